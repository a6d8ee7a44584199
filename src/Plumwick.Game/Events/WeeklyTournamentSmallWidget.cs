/*
 * Draws a small lobby card for the running league week and keeps it current. Build lays out the
 * nodes and fills the widget's fields; Initialize then fetches the league service and wires the
 * tap. Listen is the one gate to the service's events: Initialize and OnEnable open it, while
 * Deinitialize, OnDisable and OnDestroy close it. Those events rewrite the whole face through
 * Redraw, and between them Update refreshes only the clock through RedrawTimer. Until a service is
 * found, the card shows its empty face.
 */
using System.Globalization;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Tournaments;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Events;

/// <summary>
/// The league's compact promo widget on the lobby's event card: the promotion prize (or the instant-promotion prize
/// when the tier has a threshold), the player's place, points and tier, an arrow for the zone the place is in, and the
/// week's remaining time. A tap opens the league screen. It reads the running week and changes nothing.
/// </summary>
public class WeeklyTournamentSmallWidget : Behaviour, IGameEventWidget
{
    /// <summary>
    /// The label widths in Build derive from WIDTH: WIDTH - 12 is 158, which leaves a margin of 6
    /// on both sides.
    /// </summary>
    public const float WIDTH = 170f, HEIGHT = 92f;

    public Text? InstaPromotePrizeCaption;
    public Text? MainPrizeCaption;
    public Text? PrizePromoteAmount;
    public Text? TimerText;
    public Text? PositionText;
    public Text? PointsText;
    public Text? TierText;
    public GameObject? PromotionIcon;
    public GameObject? DemotionIcon;
    public GameObject? PromotionArrowImage;
    public StyledButton? OverlayButton;

    private WeeklyTournamentService? m_Service;
    /// <summary>
    /// True while m_Tick is attached to the service's events; it also lets Update run the clock.
    /// </summary>
    private bool m_Listening;
    /// <summary>
    /// The whole second last written to TimerText; long.MinValue stands for none, so the next
    /// RedrawTimer writes.
    /// </summary>
    private long m_LastSecond = long.MinValue;
    private Action? m_Tick;

    public static WeeklyTournamentSmallWidget Build(GameObject parent, string name, float x, float y)
    {
        var root = UiStyle.Node(parent, name, x, y, WIDTH, HEIGHT);
        var widget = root.AddComponent<WeeklyTournamentSmallWidget>();
        var body = UiStyle.Rect(root, "Body", 0f, 0f, WIDTH, HEIGHT, UiPalette.Rgb(0x7CC8FF).WithAlpha(0.9f), 14f, UiPalette.Rgb(0x1A3A8A));
        body.OutlineThickness = 2f;
        body.OutlineColor = UiPalette.GoldEdge;
        body.RaycastTarget = true;
        var button = root.AddComponent<StyledButton>();
        button.TargetGraphic = body;
        button.HoverScale = 1.04f;
        widget.OverlayButton = button;
        widget.MainPrizeCaption = UiStyle.Label(root, "MainPrizeCaption", "PROMOTION PRIZE", 6f, 4f, WIDTH - 12f, 16f, UiFontSizes.Small, UiPalette.TextLight);
        // Takes the same place as MainPrizeCaption, so Redraw must keep exactly one of the two
        // active.
        widget.InstaPromotePrizeCaption = UiStyle.Label(root, "InstaPromotePrizeCaption", "INSTANT PROMOTION", 6f, 4f, WIDTH - 12f, 16f, UiFontSizes.Small, UiPalette.Cyan);
        widget.PrizePromoteAmount = UiStyle.ShadowLabel(root, "PrizePromoteAmount", "$0", 6f, 20f, WIDTH - 12f, 24f, UiFontSizes.Body, UiPalette.GoldLight, UiPalette.Shadow);
        var arrow = UiStyle.Node(root, "PromotionArrowImage", 8f, 48f, 18f, 18f);
        widget.PromotionArrowImage = arrow;
        // Both chevrons are children of the arrow node, so hiding that node hides either one.
        widget.PromotionIcon = Chevron(arrow, "PromotionIcon", up: true, UiPalette.Green);
        widget.DemotionIcon = Chevron(arrow, "DemotionIcon", up: false, UiPalette.Red);
        widget.PositionText = UiStyle.ShadowLabel(root, "PositionText", "#1", 26f, 46f, 50f, 22f, UiFontSizes.Label, UiPalette.TextLight, UiPalette.Shadow, alignment: TextAnchor.MiddleLeft);
        widget.PointsText = UiStyle.Label(root, "PointsText", "0", 76f, 46f, WIDTH - 84f, 22f, UiFontSizes.Label, UiPalette.GoldPale, alignment: TextAnchor.MiddleRight);
        widget.TierText = UiStyle.Label(root, "TierText", string.Empty, 6f, 68f, 78f, 20f, UiFontSizes.Small, UiPalette.GoldPale, alignment: TextAnchor.MiddleLeft);
        widget.TimerText = UiStyle.Label(root, "TimerText", string.Empty, 84f, 68f, WIDTH - 90f, 20f, UiFontSizes.Small, UiPalette.Green, alignment: TextAnchor.MiddleRight);
        return widget;
    }

    // A disc with a chevron of two bars: pointing up for the promotion zone, down for the demotion zone.
    private static GameObject Chevron(GameObject parent, string name, bool up, Color4 color)
    {
        var node = UiStyle.Node(parent, name, 0f, 0f, 18f, 18f);
        UiStyle.Ellipse(node, "Disc", 0f, 0f, 18f, 18f, color, color.WithAlpha(0.6f));
        foreach (float side in new[] { -1f, 1f })
        {
            // The bars start at x 1.9 and 7.1 and are 7 wide, so they overlap in the middle, where
            // the chevron has its tip.
            var bar = UiStyle.Rect(node, "Bar", 4.5f + side * 2.6f, up ? 7.5f : 8f, 7f, 2.6f, Color4.White, 1.3f);
            // Pointing up, the left bar turns by 45 and the right by -45; pointing down swaps the
            // signs.
            bar.RectTransform.LocalRotation = (up ? 45f : -45f) * -side;
        }
        return node;
    }

    /// <summary>
    /// The league service comes from the screen holder's context, not from the argument. Without a
    /// holder or context it stays null, and Listen then does nothing.
    /// </summary>
    public void Initialize(GameEventService services)
    {
        m_Service = ScreenHolder.Instance?.GameContext?.ServiceLocator.Get<WeeklyTournamentService>();
        if (OverlayButton != null)
        {
            // Clearing first keeps a repeated Initialize from opening the league twice on one tap.
            OverlayButton.OnClick.RemoveAllListeners();
            OverlayButton.OnClick.AddListener(OpenLeague);
        }
        // An inactive card does not subscribe here; OnEnable does it once the card is shown.
        Listen(GameObject.ActiveInHierarchy);
        Redraw();
    }

    public void Deinitialize() => Listen(false);

    /// <summary>
    /// The face depends only on the league service, so the event passed in is ignored.
    /// </summary>
    public void SetEventData(GameEvent gameEvent) { }

    protected override void OnEnable()
    {
        Listen(m_Service != null);
        Redraw();
    }

    protected override void OnDisable() => Listen(false);

    protected override void OnDestroy() => Listen(false);

    private void Listen(bool on)
    {
        // Repeated calls with the same state end here, so a disable followed by a destroy detaches
        // once and no handler is attached twice.
        if (on == m_Listening || m_Service == null) return;
        m_Listening = on;
        m_Tick ??= Redraw;
        if (on)
        {
            // Runs only when listening switches on. Both callers that switch it on redraw right
            // afterwards, so whatever the sync changes is in that first face.
            m_Service.SyncPlayerWinnings();
            m_Service.OnTournamentTick += m_Tick;
            m_Service.OnNewTournamentStart += m_Tick;
        }
        else
        {
            m_Service.OnTournamentTick -= m_Tick;
            m_Service.OnNewTournamentStart -= m_Tick;
        }
    }

    private void OpenLeague()
    {
        UiSounds.PlayClick();
        WeeklyTournamentScreen.Open();
    }

    /// <summary>The prize, place, points, tier and zone arrow of the running week; an empty face without one.</summary>
    public void Redraw()
    {
        var controller = m_Service?.CurrentController;
        var config = controller?.Config;
        // A missing config gives false, so the empty face falls back to the main caption.
        bool insta = config is { WinningsNeededForInstaPromote: >= 1 };
        InstaPromotePrizeCaption?.GameObject.SetActive(controller != null && insta);
        MainPrizeCaption?.GameObject.SetActive(controller == null || !insta);
        if (controller == null || config == null)
        {
            if (PrizePromoteAmount != null) PrizePromoteAmount.Value = "THE LEAGUE OPENS SOON";
            PromotionArrowImage?.SetActive(false);
            if (PositionText != null) PositionText.Value = string.Empty;
            if (PointsText != null) PointsText.Value = string.Empty;
            if (TierText != null) TierText.Value = string.Empty;
            if (TimerText != null) TimerText.Value = string.Empty;
            return;
        }
        // The amount is PromotePrize under either caption; the threshold switches only the
        // caption.
        if (PrizePromoteAmount != null) PrizePromoteAmount.Value = "$" + Assets.External_Assets.Utils.StringHelper.FormatCurrency(config.PromotePrize, false);
        int index = controller.PlayerIndex;
        // The index counts from zero: index 0 shows as #1.
        if (PositionText != null) PositionText.Value = "#" + (index + 1).ToString(CultureInfo.InvariantCulture);
        if (TierText != null) TierText.Value = config.Name.ToUpperInvariant();
        if (PointsText != null)
            PointsText.Value = Assets.External_Assets.Utils.StringHelper.FormatNumber(controller.Player?.CurrentPoints ?? 0) + config.PointsSuffix;
        // Only the sign matters: above zero shows the promotion chevron, below zero the demotion
        // one, and zero hides the arrow.
        int zone = controller.GetPlayerTierProgressIndicator(index);
        PromotionArrowImage?.SetActive(zone != 0);
        PromotionIcon?.SetActive(zone > 0);
        DemotionIcon?.SetActive(zone < 0);
        // Forgetting the last second forces a rewrite. Otherwise a clock blanked by the empty face
        // would stay blank if the new week's second matched the old one.
        m_LastSecond = long.MinValue;
        RedrawTimer();
    }

    /// <summary>The remaining time, rewritten only when its shown second changes.</summary>
    public void RedrawTimer()
    {
        var controller = m_Service?.CurrentController;
        if (controller == null || TimerText == null) return;
        // The cast drops the fraction, so 59.9 and 59.1 both count as 59 and the text is set once
        // for them.
        long second = (long)controller.RemainingSeconds;
        if (second == m_LastSecond) return;
        m_LastSecond = second;
        TimerText.Value = controller.RemainingTimeFormatted;
    }

    protected override void Update()
    {
        if (m_Listening) RedrawTimer();
    }
}
