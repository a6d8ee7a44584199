/*
 * Builds and runs the popups that announce a booster or piggy event, and the one that says an
 * event is over. GameEventStartPopup holds the shared work: Setup stores the event, OnShow drops
 * the panel in and draws the timer, and Update keeps the timer current. The concrete popups supply
 * only a path, texts and colours, while PiggyEventStartPopup also overrides ShowVisuals to draw a
 * pig. LiveOpsEndPopup has no event or timer and repeats the drop on its own.
 * EventCountdownPopups.Register ties each template path to its builder.
 */
using System.Numerics;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Rewards.Piggy;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Events;

/// <summary>
/// A popup telling the player a booster or piggy event is on: its description, what is left of it, and a button
/// that closes it. The panel drops in from above.
/// </summary>
public abstract class GameEventStartPopup<T> : ScreenView<T, GameEvent> where T : GameEventStartPopup<T>, new()
{
    public const float WIDTH = 500f, HEIGHT = 380f;
    /// <summary>
    /// The panel waits 0.2 s above its place and then falls for 0.4 s, so it rests after 0.6 s.
    /// LiveOpsEndPopup uses these values too.
    /// </summary>
    public const float DROP = 800f, DROP_SECONDS = 0.4f, DROP_DELAY = 0.2f;

    public Text? m_Description;
    public GameObject? m_Panel;
    public Button? m_Button;
    public Text? m_Timer;
    public GameObject? m_Visuals;
    protected GameEvent? m_GameEvent;
    /// <summary>
    /// The panel's resting position, read once on the first show and guarded by m_HomeKept. Reading
    /// it on every show could catch the panel in the middle of a drop and shift its resting place
    /// for good.
    /// </summary>
    private Vector2 m_PanelHome;
    private bool m_HomeKept;
    /// <summary>
    /// The whole second last written to the timer. UpdateTimer clamps its count to 0 or more, so -1
    /// never matches and forces the next write.
    /// </summary>
    private long m_LastSecond = -1;

    public GameEvent? GameEvent => m_GameEvent;

    /// <summary>
    /// Build&lt;T&gt; creates the concrete popup's own view type, which is why this lives in the
    /// generic base. The top and bottom colours are used only for the disc of the non-piggy layout.
    /// </summary>
    protected static GameObject BuildFrame(string name, string title, string description, Color4 top, Color4 bottom, bool piggy)
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<T>(name, title, WIDTH, HEIGHT);
        view.CloseButton = close;
        view.m_Panel = panel;
        // Left empty here, because the pig depends on the player's level and is drawn on each
        // show. In the other layout m_Visuals stays null.
        if (piggy) view.m_Visuals = UiStyle.Node(panel, "Visuals", WIDTH * 0.5f - 70f, 70f, 140f, 110f);
        else
        {
            var disc = UiStyle.Ellipse(panel, "Disc", WIDTH * 0.5f - 50f, 72f, 100f, 100f, top, bottom);
            disc.OutlineThickness = 3f;
            disc.OutlineColor = UiPalette.GoldEdge;
            UiStyle.ShadowLabel(panel, "Mark", "x2", WIDTH * 0.5f - 50f, 72f, 100f, 100f, UiFontSizes.Heading, UiPalette.TextLight, UiPalette.Shadow);
        }
        view.m_Description = UiStyle.Paragraph(panel, "Description", description, 40f, 190f, WIDTH - 80f, 56f, UiFontSizes.Body, UiPalette.TextLight);
        var timerBack = UiStyle.Rect(panel, "TimerBack", WIDTH * 0.5f - 120f, 252f, 240f, 30f, UiPalette.Shadow.WithAlpha(0.5f), 15f);
        // The plate is only decoration and must not take pointer hits.
        timerBack.RaycastTarget = false;
        view.m_Timer = UiStyle.Label(panel, "Timer", string.Empty, WIDTH * 0.5f - 120f, 252f, 240f, 30f, UiFontSizes.Label, UiPalette.Green);
        view.m_Button = UiStyle.GoldButton(panel, "Ok", "GOT IT", WIDTH * 0.5f - 100f, HEIGHT - 76f, 200f, 56f, null);
        return root;
    }

    /// <summary>
    /// Replaces the description given by the template; the new text stays until it is set again.
    /// </summary>
    public void SetText(string text)
    {
        if (m_Description != null) m_Description.Value = text;
    }

    protected override void OnInitialize() => m_Button?.OnClick.AddListener(CloseClick);

    public override void Setup(GameEvent data1)
    {
        m_GameEvent = data1;
        // A new event may have the same number of seconds left as the previous one, and the timer
        // must still be redrawn for it.
        m_LastSecond = -1;
    }

    protected override void OnShow()
    {
        if (m_Panel != null)
        {
            var rt = m_Panel.RectTransform;
            if (!m_HomeKept)
            {
                m_PanelHome = rt.AnchoredPosition;
                m_HomeKept = true;
            }
            // Stops a drop left from an earlier show, found through the SetTarget below. If it
            // kept running, it would go on moving the panel against the new start position.
            Tween.Kill(m_Panel);
            rt.AnchoredPosition = m_PanelHome + new Vector2(0f, DROP);
            Tween.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, m_PanelHome, DROP_SECONDS)
                .SetEase(Ease.OutBack).SetDelay(DROP_DELAY).SetTarget(m_Panel);
        }
        ShowVisuals();
        // Reset here as well as in Setup, so the direct call below always writes and the label is
        // current before the first Update.
        m_LastSecond = -1;
        UpdateTimer();
    }

    /// <summary>
    /// Hook called on every show; popups with a fixed disc have nothing to refresh.
    /// </summary>
    protected virtual void ShowVisuals() { }

    protected override void Update()
    {
        base.Update();
        if (IsShown) UpdateTimer();
    }

    private void UpdateTimer()
    {
        // Only a LiveGameEvent can tell its time left; for other events the label keeps the text
        // it has.
        if (m_Timer == null || m_GameEvent is not LiveGameEvent live) return;
        var now = TimeManager.Instance?.GetCurrentTime() ?? DateTime.Now;
        var left = live.TimeLeft(now);
        // Fractions are cut and negatives become 0: 90.7 s and 90.6 s both give 90, so the second
        // frame writes nothing, and -3 s gives 0. Once an event is over the value stays 0 and the
        // label is no longer rewritten.
        long second = Math.Max(0L, (long)left.TotalSeconds);
        if (second == m_LastSecond) return;
        m_LastSecond = second;
        EventThemes.SetTimeLeft(m_Timer, left);
    }
}

/// <summary>The piggy popups show the pig of the player's current piggy level.</summary>
public abstract class PiggyEventStartPopup<T> : GameEventStartPopup<T> where T : PiggyEventStartPopup<T>, new()
{
    /// <summary>
    /// The player's level as read, before PiggyService.VisualLevel maps it to a drawing; -1 until
    /// the first show.
    /// </summary>
    public int ShownPiggyLevel { get; private set; } = -1;

    protected override void ShowVisuals()
    {
        if (m_Visuals == null) return;
        // Removes the pig of the previous show, or the pigs would pile up. ToList takes a copy
        // first, since destroying a child may change the collection being walked.
        foreach (var child in m_Visuals.Children.ToList()) child.Destroy();
        // A missing profile or a negative level counts as level 0.
        ShownPiggyLevel = Math.Max(0, UserProfile.Instance?.ProductsManager.GetPiggyLevel() ?? 0);
        var size = m_Visuals.RectTransform.Size;
        PiggyArt.Build(m_Visuals, "Piggy", 0f, 0f, size.X, size.Y, PiggyService.VisualLevel(ShownPiggyLevel));
    }
}

/// <summary>
/// Passing itself as T lets the inherited BuildFrame create this very view type; the other three
/// start popups work the same way.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public sealed class GemBoosterEventPopup : GameEventStartPopup<GemBoosterEventPopup>
{
    public const string TEMPLATE_PATH = "Prefabs/Events/GemBoosterEventPopup";
    public static GameObject BuildTemplate() => BuildFrame("GemBoosterEventPopup", "GEM BOOSTER", "Every gem you win counts double while the booster runs!",
        UiPalette.Cyan, UiPalette.Rgb(0x1E4C8A), piggy: false);
}

[ScreenViewPath(TEMPLATE_PATH)]
public sealed class XPBoosterEventPopup : GameEventStartPopup<XPBoosterEventPopup>
{
    public const string TEMPLATE_PATH = "Prefabs/Events/XPBoosterEventPopup";
    public static GameObject BuildTemplate() => BuildFrame("XPBoosterEventPopup", "XP BOOSTER", "Level up faster: every spin earns double experience!",
        UiPalette.Green, UiPalette.GreenDeep, piggy: false);
}

/// <summary>
/// Deriving from PiggyEventStartPopup goes together with piggy: true below: the flag makes the
/// empty Visuals node, and the base class fills it.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public sealed class PiggyDoubleCollectEventPopup : PiggyEventStartPopup<PiggyDoubleCollectEventPopup>
{
    public const string TEMPLATE_PATH = "Prefabs/Events/PiggyDoubleCollectEventPopup";
    public static GameObject BuildTemplate() => BuildFrame("PiggyDoubleCollectEventPopup", "PIGGY BOOST", "Your piggy bank collects double coins while the event runs!",
        UiPalette.Rgb(0xFF9EC8), UiPalette.Rgb(0x8A1E58), piggy: true);
}

[ScreenViewPath(TEMPLATE_PATH)]
public sealed class PiggyFasterFillEventPopup : PiggyEventStartPopup<PiggyFasterFillEventPopup>
{
    public const string TEMPLATE_PATH = "Prefabs/Events/PiggyFasterFillEventPopup";
    public static GameObject BuildTemplate() => BuildFrame("PiggyFasterFillEventPopup", "PIGGY RUSH", "Your piggy bank fills twice as fast while the event runs!",
        UiPalette.Rgb(0xFF9EC8), UiPalette.Rgb(0x8A1E58), piggy: true);
}

/// <summary>The plain note that an event is over; its button and the back key close it.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public sealed class LiveOpsEndPopup : ScreenView<LiveOpsEndPopup>
{
    public const string TEMPLATE_PATH = "Prefabs/Events/LiveOpsEndPopup";
    public const float WIDTH = 460f, HEIGHT = 300f;

    public GameObject? m_Panel;
    public Button? m_Button;
    /// <summary>
    /// Kept for the same reason as in GameEventStartPopup; this class derives directly from
    /// ScreenView, so it needs its own copy.
    /// </summary>
    private Vector2 m_PanelHome;
    private bool m_HomeKept;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<LiveOpsEndPopup>("LiveOpsEndPopup", "EVENT OVER", WIDTH, HEIGHT);
        view.CloseButton = close;
        view.m_Panel = panel;
        UiStyle.Paragraph(panel, "Text", "This event has ended. New events are on their way - check the lobby soon!", 40f, 84f, WIDTH - 80f, 90f, UiFontSizes.Body, UiPalette.TextLight);
        view.m_Button = UiStyle.GoldButton(panel, "Ok", "OK", WIDTH * 0.5f - 90f, HEIGHT - 76f, 180f, 56f, null);
        return root;
    }

    protected override void OnInitialize() => m_Button?.OnClick.AddListener(CloseClick);

    protected override void OnShow()
    {
        // Without a panel the popup simply appears, with no drop.
        if (m_Panel == null) return;
        var rt = m_Panel.RectTransform;
        if (!m_HomeKept)
        {
            m_PanelHome = rt.AnchoredPosition;
            m_HomeKept = true;
        }
        Tween.Kill(m_Panel);
        // The constants belong to the generic base and need some closed type to be named through;
        // GemBoosterEventPopup serves only as that name. Changing them in the base changes this
        // drop too.
        rt.AnchoredPosition = m_PanelHome + new Vector2(0f, GemBoosterEventPopup.DROP);
        Tween.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, m_PanelHome, GemBoosterEventPopup.DROP_SECONDS)
            .SetEase(Ease.OutBack).SetDelay(GemBoosterEventPopup.DROP_DELAY).SetTarget(m_Panel);
    }
}

/// <summary>Registers the countdown popups' templates.</summary>
public static class EventCountdownPopups
{
    /// <summary>
    /// The builders are passed as delegates and not run here. A new popup needs an entry in this
    /// list as well as its own TEMPLATE_PATH.
    /// </summary>
    public static void Register(Plumwick.Engine.Resources.ResourceRegistry resources)
    {
        resources.Register<GameObject>(GemBoosterEventPopup.TEMPLATE_PATH, GemBoosterEventPopup.BuildTemplate);
        resources.Register<GameObject>(XPBoosterEventPopup.TEMPLATE_PATH, XPBoosterEventPopup.BuildTemplate);
        resources.Register<GameObject>(PiggyDoubleCollectEventPopup.TEMPLATE_PATH, PiggyDoubleCollectEventPopup.BuildTemplate);
        resources.Register<GameObject>(PiggyFasterFillEventPopup.TEMPLATE_PATH, PiggyFasterFillEventPopup.BuildTemplate);
        resources.Register<GameObject>(LiveOpsEndPopup.TEMPLATE_PATH, LiveOpsEndPopup.BuildTemplate);
    }
}
