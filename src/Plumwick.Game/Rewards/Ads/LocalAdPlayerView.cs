/*
 * Draws a playing local ad as a full-screen card and passes the player's close on to its
 * LocalAdUnit, which keeps the time and decides the reward. ShowFor builds the card on first use
 * or after it was destroyed, binds the unit and fills the texts; Update then polls the unit and
 * rewrites them only when the shown second or the reward state changes. A press on close goes to
 * the unit's Close, which reports AdHidden to its listener; CloseFor, not the press, hides the
 * card. A hidden card keeps its objects for the next ad.
 */
using System.Globalization;
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Engine.Rendering;

namespace Plumwick.Game.Rewards.Ads;

/// <summary>
/// The full-screen card of an ad of the desktop's own network, on its own canvas above the screens and popups: a
/// house-style advert with a countdown, and a close button (closing a rewarded ad early forfeits its reward).
/// </summary>
public sealed class LocalAdPlayerView : Behaviour
{
    public const int CANVAS_SORT_ORDER = 800;

    private static readonly HostLocal<LocalAdPlayerView?> s_Current = new();

    /// <summary>The card on the screen, or null.</summary>
    public static LocalAdPlayerView? Current { get => s_Current.Value; private set => s_Current.Value = value; }

    private LocalAdUnit? m_Unit;
    private int m_ShownSecond = -1;
    private bool m_ShownEarned;

    public Text? CountdownText;
    public Text? StatusText;
    public StyledButton? CloseButton;

    public LocalAdUnit? Unit => m_Unit;

    /// <summary>Opens the card for a unit whose ad has just been displayed.</summary>
    public static void ShowFor(LocalAdUnit unit)
    {
        // The unit must already be in Showing with its timer set, as it is when AdDisplayed is
        // raised; otherwise SecondsLeft is 0 and the card opens with the check mark.
        var current = Current;
        if (current == null || current.IsDestroyed) current = Current = Build();
        current.m_Unit = unit;
        // A reused card still holds the last ad's second. SecondsLeft is never negative, so -1
        // cannot match and the Refresh below has to write the texts.
        current.m_ShownSecond = -1;
        current.m_ShownEarned = false;
        current.GameObject.SetActive(true);
        current.Refresh();
    }

    /// <summary>Takes the card of the unit away.</summary>
    public static void CloseFor(LocalAdUnit unit)
    {
        var current = Current;
        // A call for a unit other than the bound one changes nothing, so it cannot hide another
        // ad's card.
        if (current == null || current.IsDestroyed || !ReferenceEquals(current.m_Unit, unit)) return;
        current.m_Unit = null;
        current.GameObject.SetActive(false);
    }

    /// <summary>The player's close: the ad ends now.</summary>
    public void CloseClick()
    {
        UiSounds.PlayClick();
        m_Unit?.Close();
    }

    protected override void Update()
    {
        if (m_Unit == null) return;
        Refresh();
    }

    private void Refresh()
    {
        if (m_Unit == null) return;
        // Rounds up, so 4.2 s left shows 5 and the check mark waits until no time is left. It
        // stays 0 while a played ad lingers.
        int second = (int)Math.Ceiling(m_Unit.SecondsLeft);
        // The && binds first: a rewarded ad is earned only when its unit says so, another type
        // once its countdown is at 0.
        bool earned = m_Unit.RewardEarned || m_Unit.Type != AdType.RewardedVideo && second == 0;
        // Both values are compared because the reward can change alone: with RewardedSeconds at 0
        // the card opens on second 0 unearned, and the next tick earns it with the second still 0.
        if (second == m_ShownSecond && earned == m_ShownEarned) return;
        m_ShownSecond = second;
        m_ShownEarned = earned;
        if (CountdownText != null) CountdownText.Value = second > 0 ? second.ToString(CultureInfo.InvariantCulture) : "\u2713";
        if (StatusText != null)
        {
            StatusText.Value = m_Unit.Type != AdType.RewardedVideo ? "Advertisement"
                : earned ? "REWARD EARNED!" : $"Reward in {second.ToString(CultureInfo.InvariantCulture)} s";
        }
    }

    private static LocalAdPlayerView Build()
    {
        var root = new GameObject("LocalAdPlayer");
        root.AddComponent<Canvas>().SortOrder = CANVAS_SORT_ORDER;
        var cover = UiStyle.Cover(root, "Cover");
        var backdrop = cover.AddComponent<Image>();
        backdrop.Color = UiPalette.BackgroundTop;
        backdrop.Color2 = UiPalette.BackgroundBottom;
        backdrop.Gradient = GradientKind.Vertical;
        // The card swallows every press that is not on its own buttons.
        backdrop.RaycastTarget = true;
        var view = root.AddComponent<LocalAdPlayerView>();

        // Laid out on 960 by 540 units: the 500 wide card at x 230 leaves 230 on either side.
        var stage = UiStyle.Node(cover, "Stage", 0f, 0f, 960f, 540f);
        UiStyle.Glow(stage, "Glow", 180f, 70f, 600f, 340f, UiPalette.Magenta.WithAlpha(0.35f), 6);
        var panel = UiStyle.Panel(stage, "Card", 230f, 100f, 500f, 300f, PanelLook.Popup);
        UiStyle.GradientText(panel.Root, "Brand", "PLUMWICK", 20f, 26f, 460f, 60f, UiFontSizes.Title,
            new[] { UiPalette.GoldPale, UiPalette.GoldLight, UiPalette.Gold }, UiPalette.GoldDark, 2f, 3f);
        UiStyle.Label(panel.Root, "Tagline", "More machines, more jackpots!", 20f, 96f, 460f, 30f, UiFontSizes.Heading, UiPalette.TextLight);
        for (int i = 0; i < 3; i++) UiStyle.CoinIcon(panel.Root, "Coin" + i, 170f + i * 60f, 140f, 48f);
        view.StatusText = UiStyle.Label(panel.Root, "Status", string.Empty, 20f, 206f, 460f, 30f, UiFontSizes.Heading, UiPalette.GoldLight);
        UiStyle.Label(panel.Root, "Sponsor", "Ad \u00b7 local network", 20f, 250f, 460f, 24f, UiFontSizes.Small, UiPalette.TextMuted);

        var ring = UiStyle.Ellipse(stage, "Countdown", 24f, 20f, 56f, 56f, UiPalette.Shadow.WithAlpha(0.7f));
        ring.OutlineColor = UiPalette.GoldLight;
        ring.OutlineThickness = 3f;
        view.CountdownText = UiStyle.CoverLabel(ring.GameObject, "Seconds", string.Empty, UiFontSizes.Heading, UiPalette.TextLight);
        // The handler reads m_Unit at the press, so this one button serves whichever unit the card
        // is bound to by then.
        view.CloseButton = UiStyle.CloseButton(stage, "Close", 900f, 16f, 44f, view.CloseClick);
        return view;
    }
}
