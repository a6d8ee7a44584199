/*
 * Lays out two bonus buttons in a row and opens the level popup, keeping no state between calls.
 */
using Plumwick.Engine.Scene;
using Plumwick.Game.Kingdom;

namespace Plumwick.Game.Lobby;

/// <summary>The lobby's bonus buttons and level gate, as the kingdom screen shows them.</summary>
internal sealed class KingdomLobbyParts : IKingdomLobbyParts
{
    public const float BUTTON_WIDTH = 122f;
    public const float BUTTON_HEIGHT = 44f;

    public void BuildBonusButtons(GameObject parent, float x, float y)
    {
        DailyBonusButton.Build(parent, x, y, BUTTON_WIDTH, BUTTON_HEIGHT);
        // With x = 10 this button starts at 144: 122 of width plus a gap of 12.
        HourlyButtonScript.Build(parent, x + BUTTON_WIDTH + 12f, y, BUTTON_WIDTH, BUTTON_HEIGHT);
        LobbyTemplates.Silence(parent);
    }

    /// <summary>
    /// Without a screen holder the call returns silently and no popup opens.
    /// </summary>
    public void ShowNeedLevel(int level, string text) =>
        Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<NeedLevelPopupView>(popup => popup.SetParams(level, text));
}
