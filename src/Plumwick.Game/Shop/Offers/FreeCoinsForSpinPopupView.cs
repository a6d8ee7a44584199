using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Shop.Offers;

/// <summary>
/// A player out of coins at the minimum bet gets one minimum bet to play on: credited and saved as the popup opens,
/// before anything is tapped, and shown as a purchase reward is.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class FreeCoinsForSpinPopupView : PurchaseRewardPopupView
{
    public new const string TEMPLATE_PATH = "Prefabs/Popups/FreeCoinsForSpinPopup";
    public const string TITLE = "ON THE HOUSE!";
    /// <summary>What the coins are for: a bare "$41" under the title told the player nothing.</summary>
    public const string SUBTITLE = "ONE MORE SPIN AT THE MINIMUM BET";

    public long Credited { get; private set; }

    public static new GameObject BuildTemplate() => BuildTemplate<FreeCoinsForSpinPopupView>("FreeCoinsForSpinPopup", TITLE);

    protected override void OnShow()
    {
        long coins = ProfileHelper.BetInfo.MinBet;
        Credited = coins;
        if (coins > 0)
        {
            ProfileHelper.AddCoinCurrency(coins);
            UserProfile.Instance?.IncreaseSaveVersion();
            ProfileHelper.SaveProfileForced();
            EngineLog.Info($"Free coins: {coins} coins for a spin credited and saved.");
        }
        SetParams(coins, null, SUBTITLE, true, false);
        base.OnShow();
    }
}
