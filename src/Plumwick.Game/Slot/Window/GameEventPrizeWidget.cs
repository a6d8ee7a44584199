using System.Globalization;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Window;

/// <summary>
/// The gems a live event pays, shown on its machine while it is played for the event and through its feature game:
/// a small pill over the machine, drawn above the feature game's own screens. Hidden on a machine opened for no event.
/// </summary>
public sealed class GameEventPrizeWidget : Behaviour
{
    public const float WIDTH = 190f, HEIGHT = 28f;

    public Text? m_PrizeText;

    /// <summary>The gems shown, or 0 while hidden.</summary>
    public long Prize { get; private set; }

    public static GameEventPrizeWidget Build(GameObject parent, float x, float y)
    {
        var root = UiStyle.Node(parent, "EventPrize", x, y, WIDTH, HEIGHT);
        var widget = root.AddComponent<GameEventPrizeWidget>();
        var back = UiStyle.Rect(root, "Back", 0f, 0f, WIDTH, HEIGHT, UiPalette.Shadow.WithAlpha(0.7f), HEIGHT * 0.5f);
        back.OutlineThickness = 2f;
        back.OutlineColor = UiPalette.GoldEdge;
        back.RaycastTarget = false;
        UiStyle.Label(root, "Caption", "EVENT PRIZE", 10f, 0f, 84f, HEIGHT, UiFontSizes.Small, UiPalette.GoldPale, alignment: TextAnchor.MiddleLeft);
        UiStyle.GemIcon(root, "Gem", 96f, 4f, 20f, UiPalette.Cyan, UiPalette.Rgb(0x1E4C8A));
        widget.m_PrizeText = UiStyle.Label(root, "Prize", "0", 120f, 0f, WIDTH - 128f, HEIGHT, UiFontSizes.Label, UiPalette.GoldLight, alignment: TextAnchor.MiddleLeft);
        return widget;
    }

    /// <summary>
    /// Shows the label when the slot screen was opened for its event (or when <paramref name="forceShow"/>), with the
    /// gems of the screen's event; hides it otherwise. Returns whether it shows.
    /// </summary>
    public bool Init(bool forceShow)
    {
        var level = LevelScreenView.Instance;
        bool show = forceShow || level is { StartedAsEventGame: true, EventData: not null };
        GameObject.SetActive(show);
        Prize = 0;
        if (!show) return false;
        var events = Plumwick.Engine.Hosting.HostScope.Current.TryResolve<IEventShopButton>();
        Prize = level?.EventData is { } gameEvent ? events?.GemPrizeOf(gameEvent) ?? 0 : 0;
        if (m_PrizeText != null) m_PrizeText.Value = Prize.ToString("#,##0", CultureInfo.InvariantCulture);
        return true;
    }
}
