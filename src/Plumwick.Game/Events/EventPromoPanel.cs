using System.Globalization;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Events;

/// <summary>A widget bound to one running event.</summary>
public interface IGameEventWidget
{
    void Initialize(GameEventService services);
    void Deinitialize();
    void SetEventData(GameEvent gameEvent);
    void Redraw();
}

/// <summary>
/// One card of the promo panel: the event's badge, name and countdown; a tap plays the event (its enter popup
/// and machine), opens its offer, or shows its start popup. When the countdown of its event runs out it asks the
/// scheduler once for a refresh, which drops the card at the next pass. An event whose calendar file names an offer
/// widget shows that widget under its name in place of the card's own detail, countdown and play face.
/// </summary>
public sealed class EventPromoCard : Behaviour, IGameEventWidget
{
    public const float WIDTH = EventPromoPanel.PAGE_WIDTH, HEIGHT = EventPromoPanel.PAGE_HEIGHT;
    private const float BADGE = 92f;
    private const float OFFER_Y = 150f;

    public Text? Title;
    public Text? Timer;
    public Text? Detail;
    public GameObject? BadgeHolder;
    public Image? Body;
    public StyledButton? Button;
    /// <summary>The card's own detail, countdown and play face, hidden while an offer widget stands in for them.</summary>
    public GameObject? OwnFace;
    public GameObject? OfferWidgetHolder;
    private IGameEventWidget? m_OfferWidget;
    private string m_OfferWidgetName = string.Empty;
    private GameEventService? m_Service;
    private GameEvent? m_Event;
    private bool m_ExpiryReported;
    private long m_LastSecond = -1;

    public GameEvent? Event => m_Event;
    /// <summary>The offer widget the card shows, or null for a plain card.</summary>
    public IGameEventWidget? OfferWidget => m_OfferWidget;
    /// <summary>How many refreshes the card asked for since it was bound.</summary>
    public int RefreshRequests { get; private set; }

    public static EventPromoCard Build(GameObject parent, string name, float x, float y)
    {
        var root = UiStyle.Node(parent, name, x, y, WIDTH, HEIGHT);
        var card = root.AddComponent<EventPromoCard>();
        // Drawn from a picture while it keeps still; its countdown repaints it once a second.
        root.AddComponent<Plumwick.Engine.UI.StillLayer>();
        card.Body = UiStyle.Rect(root, "Body", 0f, 0f, WIDTH, HEIGHT, UiPalette.PanelTop, 14f, UiPalette.PanelBottom);
        card.Body.OutlineThickness = 2f;
        card.Body.OutlineColor = UiPalette.GoldEdge;
        card.Body.RaycastTarget = true;
        card.Button = root.AddComponent<StyledButton>();
        card.Button.TargetGraphic = card.Body;
        card.Button.HoverScale = 1.04f;
        UiStyle.GlowBands(root, "Shine", 6f, 6f, WIDTH - 12f, 110f, UiPalette.GoldPale.WithAlpha(0.18f), 3);
        card.BadgeHolder = UiStyle.Node(root, "Badge", (WIDTH - BADGE) * 0.5f, 14f, BADGE, BADGE);
        card.Title = UiStyle.ShadowLabel(root, "Title", string.Empty, 6f, 112f, WIDTH - 12f, 28f, UiFontSizes.Label, UiPalette.GoldPale, UiPalette.Shadow);
        var face = UiStyle.Node(root, "Face", 0f, 0f, WIDTH, HEIGHT);
        card.OwnFace = face;
        card.Detail = UiStyle.Paragraph(face, "Detail", string.Empty, 10f, 142f, WIDTH - 20f, 40f, UiFontSizes.Small, UiPalette.TextLight);
        var timerBack = UiStyle.Rect(face, "TimerBack", 22f, 186f, WIDTH - 44f, 24f, UiPalette.Shadow.WithAlpha(0.5f), 12f);
        timerBack.RaycastTarget = false;
        card.Timer = UiStyle.Label(face, "Timer", string.Empty, 22f, 186f, WIDTH - 44f, 24f, UiFontSizes.Small, UiPalette.Green);
        // The whole card is the button; this is its face.
        var play = UiStyle.Rect(face, "PlayFace", (WIDTH - 110f) * 0.5f, HEIGHT - 44f, 110f, 34f, UiPalette.GoldLight, 17f, UiPalette.GoldDeep);
        play.OutlineThickness = 2f;
        play.OutlineColor = UiPalette.GoldEdge;
        play.RaycastTarget = false;
        UiStyle.ShadowLabel(face, "PlayLabel", "PLAY", (WIDTH - 110f) * 0.5f, HEIGHT - 44f, 110f, 34f, UiFontSizes.Label, UiPalette.TextLight, UiPalette.Shadow);
        card.OfferWidgetHolder = UiStyle.Node(root, "Offer", 0f, OFFER_Y, WIDTH, SpecialOfferPromoWidget.HEIGHT);
        card.Button.OnClick.AddListener(card.OnPlayButtonClicked);
        return card;
    }

    public void Initialize(GameEventService services)
    {
        m_Service = services;
        m_OfferWidget?.Initialize(services);
    }

    public void Deinitialize()
    {
        // The next showing of the offer may pick another product of its tier (an offer widget draws it itself).
        if (m_OfferWidget != null) m_OfferWidget.Deinitialize();
        else if ((m_Event as LiveGameEvent)?.GetSettings() is SpecialOfferGameEventSettings { OfferCategory.Length: > 0 } offer)
            Plumwick.Game.Shop.PurchaseHelper.RefreshRandomPurchaseTier(offer.OfferCategory);
        m_Service = null;
        m_Event = null;
    }

    public void SetEventData(GameEvent gameEvent)
    {
        if (ReferenceEquals(gameEvent, m_Event)) return;
        m_Event = gameEvent;
        m_ExpiryReported = false;
        RefreshRequests = 0;
        SetOfferWidget((gameEvent as LiveGameEvent)?.GetSettings()?.Settings.PromoWidget);
        m_OfferWidget?.SetEventData(gameEvent);
        Redraw();
    }

    public void Redraw()
    {
        if (m_Event == null) return;
        var definition = (m_Event as LiveGameEvent)?.GetSettings();
        var theme = definition is SlotGameEventSettings slot ? slot.Theme : ThemeOf(definition);
        if (Title != null) Title.Value = definition is SlotGameEventSettings ? theme.Title : (definition?.EventName ?? m_Event.Id).ToUpperInvariant();
        if (Detail != null) Detail.Value = DetailOf(m_Event, definition);
        if (Body != null)
        {
            Body.Color = theme.Top.WithAlpha(0.9f);
            Body.Color2 = theme.Bottom;
        }
        if (BadgeHolder != null)
        {
            foreach (var child in BadgeHolder.Children.ToList()) child.Destroy();
            EventThemes.Badge(BadgeHolder, "Disc", 0f, 0f, BADGE, theme);
        }
        m_OfferWidget?.Redraw();
        m_LastSecond = -1;
        UpdateTimer();
    }

    /// <summary>Keeps the offer widget of the name, made anew only when the name changes; the card's own face otherwise.</summary>
    private void SetOfferWidget(string? name)
    {
        name = OfferPromoWidgets.IsOfferWidget(name) ? name! : string.Empty;
        if (name == m_OfferWidgetName && (m_OfferWidget != null || name.Length == 0)) return;
        if (m_OfferWidget is Behaviour old)
        {
            m_OfferWidget.Deinitialize();
            old.GameObject.Destroy();
        }
        m_OfferWidget = null;
        m_OfferWidgetName = name;
        if (name.Length > 0 && OfferWidgetHolder != null)
        {
            m_OfferWidget = OfferPromoWidgets.Create(OfferWidgetHolder, name, 0f, 0f) as IGameEventWidget;
            if (m_OfferWidget != null && m_Service != null) m_OfferWidget.Initialize(m_Service);
        }
        OwnFace?.SetActive(m_OfferWidget == null);
    }

    private static EventPopupTheme ThemeOf(GameEventDefinition? definition) => definition switch
    {
        PiggyBoostEventSettings => new EventPopupTheme("PIGGY BOOST", "", UiPalette.Rgb(0xFF9EC8), UiPalette.Rgb(0x8A1E58), SymbolKind.Coin),
        ShopBonusEventSettings => new EventPopupTheme("SHOP BONUS", "", UiPalette.GoldLight, UiPalette.GoldDeep, SymbolKind.Chest),
        WeeklyLeagueEventSettings => new EventPopupTheme("WEEKLY LEAGUE", "", UiPalette.Rgb(0x7CC8FF), UiPalette.Rgb(0x1A3A8A), SymbolKind.Crown),
        SpecialOfferGameEventSettings => new EventPopupTheme("SPECIAL OFFER", "", UiPalette.Rgb(0xB48CFF), UiPalette.Rgb(0x3A1A80), SymbolKind.Diamond),
        _ => EventThemes.Plain,
    };

    private static string DetailOf(GameEvent gameEvent, GameEventDefinition? definition) => definition switch
    {
        SlotGameEventSettings when gameEvent is IGameEventReward reward => "WIN " + EventThemes.Gems(reward.GetGemReward()) + " GEMS",
        PiggyDoubleCollectEventSettings => "x2 PIGGY COINS",
        PiggyFasterFillEventSettings => "x2 PIGGY FILL",
        ShopBonusEventSettings => "MORE COINS IN THE SHOP",
        WeeklyLeagueEventSettings => "CLIMB THE TIERS",
        SpecialOfferGameEventSettings { OfferCategory.Length: > 0 } offer => OfferDetail(offer.OfferCategory),
        SpecialOfferGameEventSettings => "A DEAL FOR TODAY",
        _ => string.Empty,
    };

    /// <summary>The coins and price of the category's first product, as the offer would sell it now.</summary>
    private static string OfferDetail(string category)
    {
        var products = Plumwick.Game.Shop.PurchaseHelper.GetActualSpecialOfferProducts(category);
        if (products == null || products.Count == 0) return "A DEAL FOR TODAY";
        var price = Plumwick.Game.Shop.PurchaseHelper.GetLocalizedPriceStringByGameProcutId(products[0]);
        return Plumwick.Game.Shop.Offers.OfferScreens.Coins(price.CoinsValue) + " FOR " + price.Price;
    }

    protected override void Update()
    {
        if (m_Event != null) UpdateTimer();
    }

    private void UpdateTimer()
    {
        if (m_Event is not LiveGameEvent live) return;
        var now = TimeManager.Instance?.GetCurrentTime() ?? DateTime.Now;
        var left = live.TimeLeft(now);
        long second = (long)left.TotalSeconds;
        if (second != m_LastSecond)
        {
            m_LastSecond = second;
            if (Timer != null)
            {
                if (second > 0) EventThemes.SetTimeLeft(Timer, left);
                else Timer.Value = string.Empty;
            }
        }
        // The countdown ran out: one refresh, not one a frame until the card is gone.
        if (second <= 0 && !m_ExpiryReported)
        {
            m_ExpiryReported = true;
            RefreshRequests++;
            m_Service?.RefreshEventWidgets();
        }
    }

    /// <summary>Plays the event: its offer, or its start popup (and a slot event's machine once the popup closed).</summary>
    public void OnPlayButtonClicked()
    {
        if (m_Event is not LiveGameEvent live || m_Service == null) return;
        UiSounds.PlayClick();
        _ = Play(m_Service, live);
    }

    public static async Task Play(GameEventService service, LiveGameEvent live)
    {
        var holder = ScreenHolder.Instance;
        if (holder == null || holder.IsDestroyed) return;
        var definition = live.GetSettings();
        try
        {
            if (definition is SpecialOfferGameEventSettings offer && live is SpecialOfferGameEvent offerEvent)
            {
                offer.ShowOffer(offerEvent, service.RefreshEventWidgets);
                return;
            }
            await definition.ShowStartPopUp(holder, live);
            live.GetData().Status = GameEventStatus.Seen;
            service.Save(false);
            if (definition.IsSlotEvent) definition.OpenSlotGame(service, live, string.Empty);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Events: playing '{live.Id}' from the lobby");
        }
    }
}

/// <summary>
/// A lobby view the scheduler redraws: bound to the current game's scheduler while it lives, redrawn when the
/// scheduler's events change.
/// </summary>
public abstract class EventServiceView : Behaviour, IRefreshable
{
    protected GameEventService? m_GameEventService;

    /// <summary>Binds the view to the scheduler and draws what runs now.</summary>
    public void Initialize(GameEventService service)
    {
        if (ReferenceEquals(service, m_GameEventService)) return;
        m_GameEventService?.UnregisterRefreshGui(this);
        m_GameEventService = service;
        service.RegisterRefreshGui(this);
        Refresh();
    }

    protected override void OnEnable() => Bind();

    /// <summary>Binds to the current game's scheduler when not bound yet, and redraws.</summary>
    public void Bind()
    {
        if (GameEventService.Current is { } service && !ReferenceEquals(service, m_GameEventService)) Initialize(service);
        else Refresh();
    }

    protected override void OnDestroy()
    {
        m_GameEventService?.UnregisterRefreshGui(this);
        m_GameEventService = null;
    }

    public abstract void Refresh();
}

/// <summary>
/// The lobby's promo panel, the first column of the machine list: a snapping scroller with a page for each
/// visible, unfinished running event in the scheduler's order, up to its limit; when none qualifies, the
/// calendar's back-fill offer. Pages of events that stay are kept and rebound; the others are removed. Dots and
/// arrows under the pages show where the player is and turn the page without a swipe.
/// </summary>
public sealed class EventPromoPanel : EventServiceView
{
    public const float WIDTH = 190f, HEIGHT = 360f;
    public const float PAGES_TOP = 42f, PAGE_WIDTH = WIDTH - 20f, PAGE_HEIGHT = 262f;
    private const float DOTS_Y = PAGES_TOP + PAGE_HEIGHT + 12f, DOT = 10f, DOT_GAP = 6f;
    private const int MAX_DOTS = 8;

    public GameObject? m_ContentRoot;
    public EventScroller? EventScroller;
    public Text? EmptyText;
    public StyledButton? PreviousButton, NextButton;
    private readonly List<Image> m_Dots = new();
    private readonly List<GameObject> m_PageScratch = new();
    private readonly List<KeyValuePair<string, EventPromoCard>> m_LoadedEvents = new();
    private readonly List<KeyValuePair<string, EventPromoCard>> m_Next = new();

    public IReadOnlyList<KeyValuePair<string, EventPromoCard>> LoadedEvents => m_LoadedEvents;

    /// <summary>The page shown now, or -1 with none.</summary>
    public int CurrentScreen => EventScroller is { PageCount: > 0 } s ? s.CurrentScreen : -1;

    /// <summary>Turns to the event's page (clamped), sliding unless <paramref name="animate"/> is false.</summary>
    public void GoToScreen(int index, bool animate = true) => EventScroller?.GoToScreen(index, animate);

    public static GameObject Build(GameObject parent)
    {
        var root = UiStyle.Node(parent, "EventPromoPanel", 0f, 0f, WIDTH, HEIGHT);
        var panel = root.AddComponent<EventPromoPanel>();
        var frame = UiStyle.Node(root, "Frame", 0f, 0f, WIDTH, HEIGHT);
        frame.AddComponent<Plumwick.Engine.UI.StillLayer>();
        var body = UiStyle.Rect(frame, "Body", 0f, 0f, WIDTH, HEIGHT, UiPalette.PanelTop, 18f, UiPalette.PanelBottom);
        body.OutlineThickness = 3f;
        body.OutlineColor = UiPalette.GoldEdge;
        UiStyle.GlowBands(frame, "Glow", 4f, 4f, WIDTH - 8f, 36f, UiPalette.GoldLight.WithAlpha(0.35f), 4);
        UiStyle.ShadowLabel(frame, "Header", "LIVE EVENTS", 0f, 6f, WIDTH, 30f, UiFontSizes.Body, UiPalette.GoldLight, UiPalette.Shadow);
        var pages = UiStyle.Node(root, "Pages", 10f, PAGES_TOP, PAGE_WIDTH, PAGE_HEIGHT);
        panel.EventScroller = EventScroller.Create(pages, new System.Numerics.Vector2(PAGE_WIDTH, PAGE_HEIGHT));
        panel.m_ContentRoot = panel.EventScroller.Content.GameObject;
        panel.EventScroller.SIGNAL_SCREEN_CHANGED.AddListener(_ => panel.DrawDots());
        var dots = UiStyle.Node(root, "Dots", 0f, DOTS_Y, WIDTH, DOT);
        for (int i = 0; i < MAX_DOTS; i++)
        {
            var dot = UiStyle.Ellipse(dots, "Dot" + i.ToString(CultureInfo.InvariantCulture), 0f, 0f, DOT, DOT, UiPalette.Shadow);
            dot.OutlineThickness = 1.5f;
            dot.OutlineColor = UiPalette.GoldEdge;
            dot.GameObject.SetActive(false);
            panel.m_Dots.Add(dot);
        }
        panel.PreviousButton = UiStyle.Button(root, "Previous", "<", 8f, DOTS_Y - 9f, 28f, 28f, ButtonLook.Plum, () => panel.Turn(-1), UiFontSizes.Label);
        panel.NextButton = UiStyle.Button(root, "Next", ">", WIDTH - 36f, DOTS_Y - 9f, 28f, 28f, ButtonLook.Plum, () => panel.Turn(1), UiFontSizes.Label);
        panel.EmptyText = UiStyle.Paragraph(root, "Empty", "New events are on their way. Check back soon!", 16f, 140f, WIDTH - 32f, 80f, UiFontSizes.Small, UiPalette.TextMuted);
        return root;
    }

    public override void Refresh()
    {
        var service = m_GameEventService;
        if (service == null || !service.IsReady() || IsDestroyed) return;
        Load(service);
        foreach (var (_, card) in m_LoadedEvents) card.Redraw();
    }

    private void Load(GameEventService service)
    {
        int limit = Math.Max(1, service.PromoWidgetVisibleLimit);
        string backFill = service.BackFillOfferEventId;
        GameEvent? backFillEvent = backFill.Length > 0 ? service.FindActiveEvent(backFill) : null;
        m_Next.Clear();
        foreach (var gameEvent in service.ActiveEvents)
        {
            if (gameEvent.IsFinished() || string.Equals(gameEvent.Id, backFill, StringComparison.Ordinal)) continue;
            var definition = service.DefinitionOf(gameEvent);
            if (definition == null || !definition.IsVisible()) continue;
            m_Next.Add(new(gameEvent.Id, TakeOrCreate(gameEvent)));
            if (m_Next.Count >= limit) break;
        }
        if (m_Next.Count == 0 && backFillEvent is { } fill && !fill.IsFinished()) m_Next.Add(new(backFill, TakeOrCreate(fill)));

        foreach (var (_, old) in m_LoadedEvents)
        {
            if (m_Next.Exists(p => ReferenceEquals(p.Value, old))) continue;
            old.Deinitialize();
            old.GameObject.Destroy();
        }
        m_LoadedEvents.Clear();
        m_LoadedEvents.AddRange(m_Next);
        m_PageScratch.Clear();
        foreach (var (_, card) in m_LoadedEvents) m_PageScratch.Add(card.GameObject);
        EventScroller?.SetPages(m_PageScratch);
        m_PageScratch.Clear();
        EmptyText?.GameObject.SetActive(m_LoadedEvents.Count == 0);
        DrawDots();
    }

    private void Turn(int step)
    {
        if (EventScroller is not { PageCount: > 1 } scroller) return;
        UiSounds.PlayClick();
        scroller.GoToScreen(scroller.CurrentScreen + step);
    }

    /// <summary>One dot a page, the shown one lit; arrows only where there is a page to turn to.</summary>
    private void DrawDots()
    {
        int pages = EventScroller?.PageCount ?? 0, current = EventScroller?.CurrentScreen ?? 0;
        int shown = pages > 1 ? Math.Min(pages, MAX_DOTS) : 0;
        float left = (WIDTH - (shown * DOT + Math.Max(0, shown - 1) * DOT_GAP)) * 0.5f;
        for (int i = 0; i < m_Dots.Count; i++)
        {
            var dot = m_Dots[i];
            bool on = i < shown;
            dot.GameObject.SetActive(on);
            if (!on) continue;
            UiStyle.Place(dot.RectTransform, left + i * (DOT + DOT_GAP), 0f, DOT, DOT);
            dot.Color = i == Math.Min(current, MAX_DOTS - 1) ? UiPalette.GoldLight : UiPalette.Shadow;
        }
        PreviousButton?.GameObject.SetActive(pages > 1);
        NextButton?.GameObject.SetActive(pages > 1);
        if (PreviousButton != null) PreviousButton.Interactable = current > 0;
        if (NextButton != null) NextButton.Interactable = current < pages - 1;
    }

    private EventPromoCard TakeOrCreate(GameEvent gameEvent)
    {
        EventPromoCard? card = null;
        foreach (var (id, loaded) in m_LoadedEvents)
            if (string.Equals(id, gameEvent.Id, StringComparison.Ordinal)) card = loaded;
        if (card == null)
        {
            card = EventPromoCard.Build(m_ContentRoot ?? GameObject, "Card" + gameEvent.Id, 0f, 0f);
            card.Initialize(m_GameEventService!);
        }
        card.SetEventData(gameEvent);
        return card;
    }
}

/// <summary>
/// The slot list's event cell: the running slot event as a machine tile of its own (its badge, the gems it pays,
/// its progress and countdown, and a play button), or, when none runs, the next slot event as a greyed teaser with
/// the time until it starts.
/// </summary>
public sealed class GameEventsSlotContainer : EventServiceView
{
    public const float WIDTH = 190f, HEIGHT = 360f;
    private static readonly Color4 s_TeaserTint = new(0.051f, 0.28431374f, 0.3627451f, 1f);

    public string EventId = string.Empty;
    public Text? Title;
    public Text? Tagline;
    public Text? Timer;
    public Text? TimerCaption;
    public Image? Body;
    public GameObject? BadgeHolder;
    public GameObject? DecorationHolder;
    public SlotGameEventGuiItem? m_SlotGameEventGuiItem;
    public GameObject? TeaserOverlay;
    public StyledButton? PlayButton;
    private GameEvent? m_Event;
    private long m_LastSecond = -1;

    public GameEvent? ShownEvent => m_Event;
    public bool IsTeaser => m_Event?.IsNonPlayableNextEvent ?? false;

    public static GameObject Build(GameObject parent)
    {
        var root = UiStyle.Node(parent, "GameEventsSlotContainer", 0f, 0f, WIDTH, HEIGHT);
        var cell = root.AddComponent<GameEventsSlotContainer>();
        root.AddComponent<Plumwick.Engine.UI.StillLayer>();
        cell.Body = UiStyle.Rect(root, "Body", 0f, 0f, WIDTH, HEIGHT, UiPalette.PanelTop, 18f, UiPalette.PanelBottom);
        cell.Body.OutlineThickness = 3f;
        cell.Body.OutlineColor = UiPalette.GoldEdge;
        UiStyle.ShadowLabel(root, "Caption", "EVENT SLOT", 0f, 8f, WIDTH, 24f, UiFontSizes.Label, UiPalette.GoldPale, UiPalette.Shadow);
        cell.BadgeHolder = UiStyle.Node(root, "Badge", (WIDTH - 110f) * 0.5f, 40f, 110f, 110f);
        cell.Title = UiStyle.ShadowLabel(root, "Title", string.Empty, 6f, 160f, WIDTH - 12f, 30f, UiFontSizes.Body, UiPalette.GoldLight, UiPalette.Shadow);
        cell.Tagline = UiStyle.Paragraph(root, "Tagline", string.Empty, 12f, 190f, WIDTH - 24f, 36f, UiFontSizes.Small, UiPalette.TextLight);
        cell.DecorationHolder = UiStyle.Node(root, "Decoration", (WIDTH - SlotGameEventGuiItem.WIDTH) * 0.5f, 227f, SlotGameEventGuiItem.WIDTH, SlotGameEventGuiItem.HEIGHT);
        cell.TimerCaption = UiStyle.Label(root, "TimerCaption", "ENDS IN", 6f, 282f, WIDTH - 12f, 16f, UiFontSizes.Small, UiPalette.TextMuted, bold: false);
        cell.Timer = UiStyle.Label(root, "Timer", string.Empty, 6f, 296f, WIDTH - 12f, 18f, UiFontSizes.Small, UiPalette.Green);
        cell.PlayButton = UiStyle.GoldButton(root, "Play", "PLAY", (WIDTH - 120f) * 0.5f, HEIGHT - 44f, 120f, 36f, null, UiFontSizes.Label + 2f);
        cell.PlayButton.OnClick.AddListener(cell.OnPlayButtonClicked);
        cell.TeaserOverlay = UiStyle.Rect(root, "Teaser", 0f, 0f, WIDTH, HEIGHT - 50f, s_TeaserTint.WithAlpha(0.55f), 18f).GameObject;
        cell.TeaserOverlay.SetActive(false);
        return root;
    }

    public override void Refresh()
    {
        var service = m_GameEventService;
        if (service == null || !service.IsReady() || IsDestroyed) return;
        GameEvent? shown = null;
        foreach (var gameEvent in service.ActiveEvents)
        {
            if (gameEvent.IsFinished() || service.DefinitionOf(gameEvent) is not SlotGameEventSettings) continue;
            shown = gameEvent;
            break;
        }
        shown ??= service.GetNextSlotEvent();
        m_Event = shown;
        EventId = shown?.Id ?? string.Empty;
        Redraw();
    }

    public void Redraw()
    {
        if (m_Event == null)
        {
            // No slot event runs or is planned: the cell says so rather than leaving a hole in the list.
            if (Title != null) Title.Value = "EVENTS SOON";
            if (Tagline != null) Tagline.Value = "New event slots are on their way.";
            SetDecoration(null);
            if (Timer != null) Timer.Value = string.Empty;
            if (TimerCaption != null) TimerCaption.Value = string.Empty;
            TeaserOverlay?.SetActive(true);
            if (PlayButton != null) PlayButton.Interactable = false;
            return;
        }
        var definition = (m_Event as LiveGameEvent)?.GetSettings() as SlotGameEventSettings;
        var theme = definition?.Theme ?? EventThemes.Plain;
        bool teaser = IsTeaser;
        int level = UserProfile.Instance != null ? ProfileHelper.GetPlayerLevel() : 1;
        var slot = definition != null ? Plumwick.Game.Config.Slots.SlotsFactory.GetDefinition(definition.SlotID) : null;
        bool locked = slot != null && level < slot.LevelNeed;
        if (Title != null) Title.Value = theme.Title;
        if (Tagline != null) Tagline.Value = locked && !teaser ? "UNLOCKS AT LEVEL " + slot!.LevelNeed.ToString(CultureInfo.InvariantCulture) : theme.Tagline;
        SetDecoration(definition);
        m_SlotGameEventGuiItem?.Initialize(m_Event);
        if (Body != null)
        {
            Body.Color = teaser ? s_TeaserTint : theme.Top.WithAlpha(0.85f);
            Body.Color2 = teaser ? UiPalette.Shadow : theme.Bottom;
        }
        if (BadgeHolder != null)
        {
            foreach (var child in BadgeHolder.Children.ToList()) child.Destroy();
            EventThemes.Badge(BadgeHolder, "Disc", 0f, 0f, 110f, theme);
        }
        TeaserOverlay?.SetActive(teaser);
        if (TimerCaption != null) TimerCaption.Value = teaser ? "STARTS IN" : "ENDS IN";
        if (PlayButton != null) PlayButton.Interactable = !teaser && !locked;
        m_LastSecond = -1;
        UpdateTimer();
    }

    /// <summary>Keeps the strip of the event's kind: made anew only when the kind changes.</summary>
    private void SetDecoration(SlotGameEventSettings? definition)
    {
        var kind = SlotGameEventGuiItem.KindOf(definition);
        if (m_SlotGameEventGuiItem != null && m_SlotGameEventGuiItem.GetType() == kind) return;
        m_SlotGameEventGuiItem?.GameObject.Destroy();
        m_SlotGameEventGuiItem = definition != null && DecorationHolder != null ? SlotGameEventGuiItem.Create(DecorationHolder, definition) : null;
    }

    protected override void Update()
    {
        if (m_Event != null) UpdateTimer();
    }

    private void UpdateTimer()
    {
        if (m_Event is not LiveGameEvent live || Timer == null) return;
        var now = TimeManager.Instance?.GetCurrentTime() ?? DateTime.Now;
        bool teaser = IsTeaser;
        var left = teaser ? live.StartTime - now : live.TimeLeft(now);
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        long second = (long)left.TotalSeconds;
        if (second == m_LastSecond) return;
        m_LastSecond = second;
        if (second > 0)
        {
            if (TimerCaption != null) TimerCaption.Value = teaser ? "STARTS IN" : "ENDS IN";
            EventThemes.SetTimeLeft(Timer, left);
            return;
        }
        // Nothing left to count: the card says what is true instead of a countdown at zero.
        if (TimerCaption != null) TimerCaption.Value = teaser ? "STARTING NOW" : "ENDED";
        Timer.Value = string.Empty;
    }

    /// <summary>Opens the event's machine as an event game; a teaser or a locked machine does nothing.</summary>
    public void OnPlayButtonClicked()
    {
        if (m_Event is not LiveGameEvent live || IsTeaser || m_GameEventService is not { } service) return;
        if (PlayButton is { Interactable: false }) return;
        UiSounds.PlayClick();
        live.GetData().Status = GameEventStatus.Seen;
        service.Save(false);
        live.GetSettings().OpenSlotGame(service, live, string.Empty);
    }
}
