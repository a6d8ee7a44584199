using System.Globalization;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Events;

/// <summary>The look of each event: its title, its tagline and its colours.</summary>
public static class EventThemes
{
    public static readonly EventPopupTheme Angel = new("HEAVEN SLOT", "COLLECT THE ANGEL JACKPOT SYMBOLS", UiPalette.Rgb(0x8FD8FF), UiPalette.Rgb(0x2A5FB0), SymbolKind.Halo);
    public static readonly EventPopupTheme Devil = new("DEVIL SLOT", "DEFEAT THE DEVIL", UiPalette.Rgb(0xFF6A4A), UiPalette.Rgb(0x7A0E12), SymbolKind.DevilHead);
    public static readonly EventPopupTheme DoduZavizu = new("CHIP RUNNER", "FILL THE COIN BANK", UiPalette.Rgb(0x7CF0B8), UiPalette.Rgb(0x0E6A4A), SymbolKind.Chip);
    public static readonly EventPopupTheme GoldenPyramid = new("ZEDAZE ZAZEVIZ", "COLLECT EVERY TREASURE", UiPalette.GoldLight, UiPalette.GoldDeep, SymbolKind.StepPyramid);
    public static readonly EventPopupTheme Multiplay = new("MULTIPLAY 81", "FILL THE COIN BANK", UiPalette.Rgb(0xFFA0E6), UiPalette.Rgb(0x7A1A70), SymbolKind.Seven);
    public static readonly EventPopupTheme Ruzevide = new("RUZEVIDE EVENT", "FILL THE COIN BANK", UiPalette.Rgb(0xFFC36B), UiPalette.Rgb(0x8A3A0A), SymbolKind.Cherries);
    public static readonly EventPopupTheme Social = new("DIAMOND LEAGUE", "WIN THREE TOURNAMENTS", UiPalette.Rgb(0x9CE8FF), UiPalette.Rgb(0x1E4C8A), SymbolKind.Diamond);
    public static readonly EventPopupTheme Pirates = new("PIRATES LEAGUE", "WIN THREE TOURNAMENTS", UiPalette.Rgb(0xFFD27A), UiPalette.Rgb(0x5A2A10), SymbolKind.Ship);
    public static readonly EventPopupTheme Plain = new("LIVE EVENT", "PLAY NOW", UiPalette.Magenta, UiPalette.RedDeep, SymbolKind.Sparkle);

    public static EventPopupTheme Of(GameEvent? gameEvent) =>
        (gameEvent as LiveGameEvent)?.GetSettings() is SlotGameEventSettings slot ? slot.Theme : Plain;

    /// <summary>Time left as "1d 2h 3m 4s", "2h 3m 4s" or "3m 4s".</summary>
    public static string TimeLeft(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        if (left.Days > 0) return string.Format(CultureInfo.InvariantCulture, "{0}d {1}h {2}m {3}s", left.Days, left.Hours, left.Minutes, left.Seconds);
        if (left.Hours > 0) return string.Format(CultureInfo.InvariantCulture, "{0}h {1}m {2}s", left.Hours, left.Minutes, left.Seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}m {1}s", left.Minutes, left.Seconds);
    }

    /// <summary>Writes the countdown text into <paramref name="text"/> without allocating: "1d 2h 3m 4s", "2h 3m 4s" or "3m 4s".</summary>
    public static void SetTimeLeft(Text text, TimeSpan left, ReadOnlySpan<char> prefix = default)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        Span<char> buffer = stackalloc char[48];
        int n = 0;
        prefix.CopyTo(buffer);
        n += prefix.Length;
        if (left.Days > 0) n += Part(buffer[n..], left.Days, 'd', true);
        if (left.Days > 0 || left.Hours > 0) n += Part(buffer[n..], left.Hours, 'h', true);
        n += Part(buffer[n..], left.Minutes, 'm', true);
        n += Part(buffer[n..], left.Seconds, 's', false);
        text.SetChars(buffer[..n]);
    }

    private static int Part(Span<char> into, int value, char unit, bool space)
    {
        value.TryFormat(into, out int written, default, CultureInfo.InvariantCulture);
        into[written++] = unit;
        if (space) into[written++] = ' ';
        return written;
    }

    public static string Gems(long gems) => gems.ToString("#,##0", CultureInfo.InvariantCulture);

    /// <summary>The event's badge: a gradient disc in its colours with its initial.</summary>
    public static GameObject Badge(GameObject parent, string name, float x, float y, float size, EventPopupTheme theme)
    {
        var root = UiStyle.Node(parent, name, x, y, size, size);
        UiStyle.Glow(root, "Glow", -size * 0.2f, -size * 0.2f, size * 1.4f, size * 1.4f, theme.Top.WithAlpha(0.35f), 4);
        UiStyle.Ellipse(root, "Edge", -3f, -3f, size + 6f, size + 6f, UiPalette.GoldLight, UiPalette.GoldDeep);
        UiStyle.Ellipse(root, "Disc", 0f, 0f, size, size, theme.Top, theme.Bottom);
        UiStyle.Ellipse(root, "Ring", size * 0.12f, size * 0.12f, size * 0.76f, size * 0.76f, theme.Bottom.WithAlpha(0.55f));
        // The event's motif, drawn as its machine's reels and lobby tile draw it.
        var motif = UiStyle.Node(root, "Motif", size * 0.2f, size * 0.2f, size * 0.6f, size * 0.6f).AddComponent<SymbolArt>();
        motif.Kind = theme.Motif;
        return root;
    }
}

/// <summary>
/// An event's enter popup: its badge, what to do, the gems it pays and, when the event granted its free spins on
/// the machine in this run of the game, those spins and their bet. Its button only closes it; the start command then
/// marks the event seen and opens its machine.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class EventEnterPopup : ScreenView<EventEnterPopup, GameEvent>
{
    public const string TEMPLATE_PATH = "Prefabs/Events/EventEnterPopup";
    public const float WIDTH = 520f, HEIGHT = 420f;

    public Text? TitleText;
    public Text? TaglineText;
    public Text? m_RewardValue;
    public Text? TimerText;
    public GameObject? FreeSpinsHolder;
    public Text? FreeSpinsCount;
    public Text? FreeSpinsBet;
    public Button? m_ClaimButton;
    public GameObject? BadgeHolder;
    public GameObject? Panel;
    public GameObject? LoadingOverlay;
    public Text? LoadingText;
    private GameEvent? m_GameEvent;
    private IGameEventReward? m_GameEventReward;
    private float m_WaitLeft = -1f;

    /// <summary>How long a league's popup waits for a tournament of its family before it lets the player go on.</summary>
    public const float LEAGUE_WAIT_SECONDS = 10f;
    public const string LEAGUE_NOT_READY_TEXT = "THE TOURNAMENTS ARE NOT READY YET";

    public GameEvent? GameEvent => m_GameEvent;
    /// <summary>A league's popup waits for its family's tournament behind the loading overlay.</summary>
    public bool IsWaitingForTournament => m_WaitLeft >= 0f;
    public bool ShowsFreeSpins => FreeSpinsHolder is { ActiveSelf: true };

    public static void RegisterTemplate(ResourceRegistry resources) => resources.Register<GameObject>(TEMPLATE_PATH, BuildTemplate);

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, title, close) = TitledPopupFrame.Build<EventEnterPopup>("EventEnterPopup", "LIVE EVENT", WIDTH, HEIGHT);
        view.CloseButton = close;
        view.Panel = panel;
        view.TitleText = title;
        view.BadgeHolder = UiStyle.Node(panel, "Badge", WIDTH * 0.5f - 48f, 66f, 96f, 96f);
        view.TaglineText = UiStyle.Label(panel, "Tagline", string.Empty, 30f, 170f, WIDTH - 60f, 28f, UiFontSizes.Body, UiPalette.TextLight);
        var reward = UiStyle.Panel(panel, "Reward", 90f, 206f, WIDTH - 180f, 62f, PanelLook.Inset).Root;
        UiStyle.GemIcon(reward, "Gem", 24f, 11f, 40f, UiPalette.Cyan, UiPalette.Rgb(0x1E4C8A));
        view.m_RewardValue = UiStyle.Label(reward, "Gems", "0", 74f, 6f, WIDTH - 280f, 50f, UiFontSizes.Heading, UiPalette.GoldLight, alignment: TextAnchor.MiddleLeft);
        view.FreeSpinsHolder = UiStyle.Node(panel, "FreeSpins", 60f, 276f, WIDTH - 120f, 34f);
        view.FreeSpinsCount = UiStyle.Label(view.FreeSpinsHolder, "Count", string.Empty, 0f, 0f, (WIDTH - 120f) * 0.55f, 34f, UiFontSizes.Body, UiPalette.Green, alignment: TextAnchor.MiddleRight);
        view.FreeSpinsBet = UiStyle.Label(view.FreeSpinsHolder, "Bet", string.Empty, (WIDTH - 120f) * 0.57f, 0f, (WIDTH - 120f) * 0.43f, 34f, UiFontSizes.Body, UiPalette.GoldPale, alignment: TextAnchor.MiddleLeft);
        view.TimerText = UiStyle.Label(panel, "Timer", string.Empty, 30f, 314f, WIDTH - 60f, 24f, UiFontSizes.Label, UiPalette.TextMuted);
        view.m_ClaimButton = UiStyle.GoldButton(panel, "Play", "PLAY NOW", WIDTH * 0.5f - 110f, HEIGHT - 76f, 220f, 56f, null);
        var overlay = UiStyle.Rect(panel, "Loading", 0f, 0f, WIDTH, HEIGHT, UiPalette.Shadow.WithAlpha(0.8f), 22f).GameObject;
        overlay.GetComponent<Image>()!.RaycastTarget = true;
        view.LoadingOverlay = overlay;
        view.LoadingText = UiStyle.ShadowLabel(overlay, "Text", "FINDING YOUR TOURNAMENT...", 20f, HEIGHT * 0.5f - 20f, WIDTH - 40f, 40f, UiFontSizes.Body, UiPalette.GoldPale, UiPalette.Shadow);
        overlay.SetActive(false);
        return root;
    }

    protected override void OnInitialize() => m_ClaimButton?.OnClick.AddListener(ClaimButtonClick);

    public override void Setup(GameEvent data1)
    {
        m_GameEvent = data1;
        m_GameEventReward = data1 as IGameEventReward;
    }

    private LeagueSlotGameEventSettings? League => (m_GameEvent as LiveGameEvent)?.GetSettings() as LeagueSlotGameEventSettings;

    /// <summary>The machine whose event free spins the popup shows; a league's family tournament.</summary>
    public string GetSlotId()
    {
        var settings = (m_GameEvent as LiveGameEvent)?.GetSettings();
        if (settings is LeagueSlotGameEventSettings league)
            return settings.Service?.GetFirstSocialPirateTournament(league.Family) ?? string.Empty;
        return settings?.SlotID ?? string.Empty;
    }

    protected override void OnShow()
    {
        TitledPopupFrame.PopIn(Panel);
        var theme = EventThemes.Of(m_GameEvent);
        if (TitleText?.GameObject.Parent is { } titleRoot)
            foreach (var text in titleRoot.GetComponentsInChildren<Text>(includeInactive: true)) text.Value = theme.Title;
        if (TaglineText != null) TaglineText.Value = theme.Tagline;
        if (BadgeHolder != null)
        {
            foreach (var child in BadgeHolder.GetComponentsInChildren<RectTransform>(includeInactive: true))
                if (!ReferenceEquals(child.GameObject, BadgeHolder)) child.GameObject.Destroy();
            EventThemes.Badge(BadgeHolder, "Disc", 0f, 0f, 96f, theme);
        }
        if (m_RewardValue != null) m_RewardValue.Value = EventThemes.Gems(m_GameEventReward?.GetGemReward() ?? 0);
        var slotId = GetSlotId();
        bool spins = slotId.Length > 0 && FreeSpinsService.WereEventFreeSpinsAddedThisSession(slotId);
        FreeSpinsHolder?.SetActive(spins);
        if (spins)
        {
            var (count, _, betText) = FreeSpinsService.GetEventInfo(slotId);
            if (FreeSpinsCount != null) FreeSpinsCount.Value = "+" + count.ToString(CultureInfo.InvariantCulture) + " FREE SPINS";
            if (FreeSpinsBet != null) FreeSpinsBet.Value = "AT " + betText;
        }
        RefreshTimer();
        // A league's popup waits behind its overlay until the tournament host has a tournament of its family.
        m_WaitLeft = League != null && slotId.Length == 0 ? LEAGUE_WAIT_SECONDS : -1f;
        if (m_WaitLeft >= 0f) Wait(true);
    }

    private void Wait(bool waiting)
    {
        LoadingOverlay?.SetActive(waiting);
        SetCanClose(!waiting);
        if (LoadingText != null) LoadingText.Value = "FINDING YOUR TOURNAMENT...";
    }

    protected override void Update()
    {
        base.Update();
        if (!IsShown) return;
        RefreshTimer();
        if (m_WaitLeft < 0f) return;
        if (GetSlotId().Length > 0)
        {
            m_WaitLeft = -1f;
            Wait(false);
            OnShow();
            return;
        }
        m_WaitLeft -= Plumwick.Engine.Hosting.GameHost.Current?.Clock.DeltaTime ?? 0f;
        if (m_WaitLeft >= 0f) return;
        // No tournament of the family came: the overlay goes and the player may close the popup.
        m_WaitLeft = -1f;
        Wait(false);
        if (TaglineText != null) TaglineText.Value = LEAGUE_NOT_READY_TEXT;
        EngineLog.Warning($"Events: no tournament of the league '{m_GameEvent?.Id}' appeared; its popup can be closed.");
    }

    private void RefreshTimer()
    {
        if (TimerText == null || m_GameEvent is not LiveGameEvent live) return;
        var now = TimeManager.Instance?.GetCurrentTime() ?? DateTime.Now;
        var left = live.TimeLeft(now);
        // An event with no time left (run out, or not running) has nothing to count: no "ENDS IN 0m 0s".
        if (left < TimeSpan.FromSeconds(1))
        {
            if (TimerText.Value.Length > 0) TimerText.Value = string.Empty;
            return;
        }
        EventThemes.SetTimeLeft(TimerText, left, "ENDS IN ");
    }

    /// <summary>Closes the popup; nothing is paid here. A league first grants its event free spins on its tournament.</summary>
    public void ClaimButtonClick()
    {
        if (IsWaitingForTournament) return;
        UiSounds.PlayClick();
        if (League != null && GetSlotId() is { Length: > 0 } tournament) FreeSpinsService.AddToEventIfPossible(tournament);
        CloseClick();
    }
}

/// <summary>
/// An event's completed popup. It cannot be dismissed: its claim pays the event's gems once, finishes the event and
/// saves it all in one step, and only then flies the gems to the top bar and goes back to the lobby. A game closed
/// during the flight has the gems and the finished event already.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class EventCompletedPopup : ScreenView<EventCompletedPopup, GameEvent>
{
    public const string TEMPLATE_PATH = "Prefabs/Events/EventCompletedPopup";
    public const float WIDTH = 520f, HEIGHT = 400f;

    public Text? TitleText;
    public Text? m_RewardValue;
    public Button? m_ClaimButton;
    public GameObject? BadgeHolder;
    public GameObject? Panel;
    private GameEvent? m_GameEvent;
    private IGameEventReward? m_GameEventReward;
    private bool m_Claimed;
    private RewardDelayHolder? m_Holder;

    public bool Claimed => m_Claimed;

    public static void RegisterTemplate(ResourceRegistry resources) => resources.Register<GameObject>(TEMPLATE_PATH, BuildTemplate);

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, title, close) = TitledPopupFrame.Build<EventCompletedPopup>("EventCompletedPopup", "EVENT COMPLETED", WIDTH, HEIGHT);
        close.GameObject.SetActive(false);
        view.CloseButton = close;
        view.Panel = panel;
        view.TitleText = title;
        view.BadgeHolder = UiStyle.Node(panel, "Badge", WIDTH * 0.5f - 56f, 62f, 112f, 112f);
        UiStyle.Label(panel, "Congrats", "CONGRATULATIONS! YOU WON", 30f, 186f, WIDTH - 60f, 28f, UiFontSizes.Body, UiPalette.TextLight);
        var reward = UiStyle.Panel(panel, "Reward", 90f, 222f, WIDTH - 180f, 70f, PanelLook.Inset).Root;
        UiStyle.GemIcon(reward, "Gem", 24f, 13f, 44f, UiPalette.Cyan, UiPalette.Rgb(0x1E4C8A));
        view.m_RewardValue = UiStyle.Label(reward, "Gems", "0", 80f, 8f, WIDTH - 290f, 54f, UiFontSizes.Title, UiPalette.GoldLight, alignment: TextAnchor.MiddleLeft);
        view.m_ClaimButton = UiStyle.GoldButton(panel, "Claim", "CLAIM", WIDTH * 0.5f - 110f, HEIGHT - 78f, 220f, 56f, null);
        return root;
    }

    protected override void OnInitialize() => m_ClaimButton?.OnClick.AddListener(ClaimButtonClick);

    public override void Setup(GameEvent data1)
    {
        m_GameEvent = data1;
        m_GameEventReward = data1 as IGameEventReward;
        m_Claimed = false;
    }

    protected override void OnShow()
    {
        TitledPopupFrame.PopIn(Panel);
        SetCanClose(false);
        var theme = EventThemes.Of(m_GameEvent);
        if (BadgeHolder != null)
        {
            foreach (var child in BadgeHolder.GetComponentsInChildren<RectTransform>(includeInactive: true))
                if (!ReferenceEquals(child.GameObject, BadgeHolder)) child.GameObject.Destroy();
            EventThemes.Badge(BadgeHolder, "Disc", 0f, 0f, 112f, theme);
        }
        if (m_RewardValue != null) m_RewardValue.Value = EventThemes.Gems(m_GameEventReward?.GetGemReward() ?? 0);
    }

    /// <summary>Pays once: later taps do nothing.</summary>
    public void ClaimButtonClick()
    {
        if (m_Claimed) return;
        m_Claimed = true;
        UiSounds.PlayClick();
        long gems = Pay();
        var from = m_RewardValue?.RectTransform.Position ?? default;
        _ = CloseWhenLanded(RewardFlight.ToTopBar(CurrencyType.Diamond, gems, m_Holder, from));
    }

    /// <summary>The gems credited (display held), the event finished and everything saved, in one step.</summary>
    private long Pay()
    {
        var gameEvent = m_GameEvent;
        // An event finished already (a claim that ran before the game was closed) pays nothing again.
        if (gameEvent == null || gameEvent.IsFinished())
        {
            EngineLog.Warning($"Events: the completed popup of '{gameEvent?.Id}' found its event finished; nothing is paid.");
            return 0;
        }
        long gems = Math.Max(0, m_GameEventReward?.GetGemReward() ?? 0);
        m_Holder = new RewardDelayHolder("EventCompleted" + gameEvent.Id);
        if (gems > 0) ProfileHelper.AddCurrencyByType(CurrencyType.Diamond, gems, m_Holder);
        gameEvent.FinishEvent();
        var service = (gameEvent as LiveGameEvent)?.GetSettings().Service ?? GameEventService.Current;
        service?.SaveEvents();
        ProfileHelper.SaveProfile();
        EngineLog.Info($"Events: '{gameEvent.Id}' completed; {gems} gems credited and saved.");
        return gems;
    }

    private async Task CloseWhenLanded(Task landed)
    {
        try { await landed; }
        catch (Exception e) { EngineLog.Exception(e, nameof(EventCompletedPopup) + ": the gem flight"); }
        await Plumwick.Engine.Timing.Await.Seconds(0.1f);
        if (IsDestroyed) return;
        SetCanClose(true);
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        if (IsShown) holder?.CloseLastPopup(true);
        HostScope.Current.TryResolve<Plumwick.Game.Slot.Classic.GoldenPyramid.IGoldGameLobbyReturn>()?.ShowLobby();
    }

    protected override void OnClose()
    {
        if (m_Holder != null) ProfileHelper.ReleaseDelayedCurrency(m_Holder, true);
        m_Holder = null;
        SetCanClose(true);
    }
}

/// <summary>The event screens' code-built templates and the tester's ways to them.</summary>
public static class EventScreenTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        EventEnterPopup.RegisterTemplate(resources);
        EventCompletedPopup.RegisterTemplate(resources);
        EventCountdownPopups.Register(resources);
        DevilEventSpecialOffer.RegisterTemplate(resources);
        EventOfferTemplates.Register(resources);
#if PLUMWICK_TESTER_TOOLS
        EventTesterRoutes.Register();
#endif
    }
}
