using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Fx.Animation;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Lobby;

/// <summary>A currency whose pop-up overlay stays down while a view of that name is the top visible one.</summary>
public sealed record IgnoreScreenCurrency(CurrencyType Currency, string ScreenName);

// The bar decides when the currency overlays of the non-hiding popup layer may pop up, shows the shop's gift badge
// while the daily bonus waits, and switches its other buttons and the buy button's shine with its buttons.
public partial class ListaTopScript
{
    private static readonly CurrencyType[] s_OverlayCurrencies = Enum.GetValues<CurrencyType>().Order().ToArray();

    /// <summary>While a view of the record's name is on top, the overlay of its currency does not pop up.</summary>
    public List<IgnoreScreenCurrency> IgnoredCurrencyScreens = new();
    /// <summary>Shown exactly while the shop's daily bonus can be collected.</summary>
    public GameObject? _Gift;
    /// <summary>Buttons whose clicks come from elsewhere; the bar only switches them with its other buttons.</summary>
    public Button? MilestoneGiftButton;
    public Button? LevelInfoButton;
    /// <summary>The buy button's shine, on exactly while the bar's buttons are.</summary>
    public ShinyAnimator[] BuyCreditsButtonAnimators = Array.Empty<ShinyAnimator>();

    private NotificationScreenHolder? m_NotificationScreenHolder;

    private NotificationScreenHolder? Overlays
    {
        get
        {
            if (m_NotificationScreenHolder is { IsDestroyed: false }) return m_NotificationScreenHolder;
            m_NotificationScreenHolder = GameContext?.ServiceLocator.Get<NotificationScreenHolder>() ?? NotificationScreenHolder.Instance;
            return m_NotificationScreenHolder;
        }
    }

    /// <summary>
    /// Tells the overlay layer, currency by currency, whether its overlay may pop up: not with
    /// <paramref name="forceHidden"/>, not while the top screen lists it, and not while the bar's own text of it can
    /// be seen (so coins and gems pop up only under a popup that hides the bar).
    /// </summary>
    private void UpdateCurrencyOverlays(bool forceHidden)
    {
        if (Overlays is not { } overlays) return;
        string? top = IgnoredCurrencyScreens.Count > 0 ? Plumwick.Game.Ui.ScreenHolder.Instance?.GetCurrentTopScreenName(true) : null;
        foreach (var type in s_OverlayCurrencies)
        {
            bool hidden = forceHidden
                || (top != null && IgnoredCurrencyScreens.Exists(r => r.Currency == type && string.Equals(r.ScreenName, top, StringComparison.Ordinal)))
                || (m_CurrencyGUIs.TryGetValue(type, out var gui) && !gui.IsDestroyed && gui.GameObject.ActiveInHierarchy);
            overlays.UpdateCurrencyOverlay(type, hidden);
        }
    }

    /// <summary>The bar is back: the coin and gem overlays leave.</summary>
    private void HideBarCurrencyOverlays()
    {
        if (Overlays is not { } overlays) return;
        overlays.HideCurrencyOverlay(CurrencyType.Coin);
        overlays.HideCurrencyOverlay(CurrencyType.Diamond);
    }

    /// <summary>Whether the coin overlay is up now.</summary>
    public bool IsCoinOverlayShown => Overlays?.GetOverlay(CurrencyType.Coin) is { IsDestroyed: false } overlay && overlay.GameObject.ActiveSelf;

    protected override void Update()
    {
        base.Update();
        if (_Gift is { IsDestroyed: false } gift)
        {
            bool ready = Plumwick.Game.Shop.DailyShopBonusScript.IsReady();
            if (gift.ActiveSelf != ready) gift.SetActive(ready);
        }
    }

    private void SwitchOtherButtons(bool interactable)
    {
        if (MilestoneGiftButton != null) MilestoneGiftButton.Interactable = interactable;
        if (LevelInfoButton != null) LevelInfoButton.Interactable = interactable;
        foreach (var shine in BuyCreditsButtonAnimators)
            if (!shine.IsDestroyed) shine.Enabled = interactable;
    }
}
