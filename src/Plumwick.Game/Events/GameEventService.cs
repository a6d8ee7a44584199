using Moonvessel.Settings;
using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Service;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Events;

/// <summary>How an event is shown and played; the events' definitions provide it.</summary>
public interface IGameEventSettings
{
    /// <summary>The event is played on a slot machine of its own.</summary>
    bool IsSlotEvent { get; }

    /// <summary>The id of the slot event a special-offer event leads to, or null.</summary>
    string? AssociatedSlotEventId { get; }

    bool HasAssociatedSlotEvent => !string.IsNullOrEmpty(AssociatedSlotEventId);

    Task ShowStartPopUp(ScreenHolder holder, GameEvent gameEvent);

    Task ShowEndPopUp(ScreenHolder holder, GameEvent gameEvent);

    void OpenSlotGame(GameEventService service, GameEvent gameEvent, string productId);
}

/// <summary>A lobby widget that follows the scheduler's state.</summary>
public interface IRefreshable
{
    void Refresh();
}

/// <summary>Plans an event's start announcement in the popup flow, which lives on a higher level.</summary>
[GameWiring]
public interface IEventAnnouncements
{
    void PlanStartGameEvent(CommandService commands, GameEvent gameEvent);
}

/// <summary>
/// The live-ops scheduler. It turns the calendar's definitions into the active events, highest priority first: at
/// start-up and once a day on a persistent timer it expires the events whose window ended, starts the ones whose
/// conditions hold, saves their records into the profile, plans their start announcements and refreshes the lobby's
/// event widgets. Everything is computed on the device from the game clock.
/// </summary>
public partial class GameEventService : PendingService
{
    public const string GAME_EVENTS_TIMER = "GameEventsRoll_Timer";

    private readonly List<GameEvent> m_ActiveEvents = new();
    private readonly Dictionary<string, IGameEventSettings> m_Settings = new(StringComparer.Ordinal);
    private readonly List<IRefreshable> m_RefreshableGui = new();
    private readonly Dictionary<Type, int> m_ModificatorUses = new();
    private readonly Action<TimerInfoVO> m_RollTimerExpired;
    private readonly Action<LevelUpVo> m_UserLevelUp;
    private List<GameEventDefinition> m_Definitions = new();
    private Dictionary<string, GameEventDefinition> m_DefinitionsById = new(StringComparer.Ordinal);
    private GameEventSettingCollection? m_Collection;
    private bool m_DefinitionsGiven;
    private ILocator<object>? m_Dependencies;
    private TimeManager? m_TimeManager;
    private GameEvent? m_NextSlotGameEvent;
    private bool m_IsReady;
    private DateTime m_ReRollTime = new(2020, 1, 1);

    public GameEventService()
    {
        m_RollTimerExpired = _ => RollTimerExpired();
        m_UserLevelUp = _ => PlanEventAnnouncement();
    }

    /// <summary>The special-offer event whose offer is being bought; the purchase reward reads and clears it.</summary>
    public GameEvent? PurchasedEvent { get; set; }

    /// <summary>How many event widgets the lobby's promo panel shows.</summary>
    public int PromoWidgetVisibleLimit { get; set; } = 1;

    /// <summary>The offer event whose widget fills the promo panel when no other event shows; empty for none.</summary>
    public string BackFillOfferEventId => m_Collection?.BackFillOfferEvent ?? string.Empty;

    public IReadOnlyList<GameEvent> ActiveEvents => m_ActiveEvents;

    public IReadOnlyList<GameEventDefinition> Definitions => m_Definitions;

    /// <summary>How many times the records were written into the profile.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Raised after the registered widgets were refreshed.</summary>
    public event Action? EventWidgetsRefreshed;

    /// <summary>The clock of the passes; the game's clock unless a test or tool gives one.</summary>
    public ITimeProvider? Clock { get; set; }

    // ---- Lifecycle -------------------------------------------------------------------------------------------

    /// <summary>The current game's scheduler, once it was initialised.</summary>
    public static GameEventService? Current => Plumwick.Engine.Hosting.HostScope.Current.TryResolve<GameEventService>();

    public override void Initialize(IGameContext context)
    {
        base.Initialize(context);
        Plumwick.Engine.Hosting.HostScope.Current.Register(this);
        m_TimeManager = context?.ServiceLocator.Get<TimeManager>() ?? TimeManager.Instance;
        Messages.Subscribe(ChannelId.USER_LEVEL_UP, m_UserLevelUp);
    }

    public override void OnStart()
    {
        base.OnStart();
        if (!m_DefinitionsGiven) UseCalendar(SettingsManager.GameEventSettings);
        PromoWidgetVisibleLimit = Math.Max(1, m_Collection?.MaxVisibleEventsInPromoWidget ?? 1);
        RegisterContexts();
        ProcessStartEvents(false, string.Empty);
#if PLUMWICK_TESTER_TOOLS
        if (DeveloperBuild.IsOn) RegisterServiceKeys(Context?.ServiceLocator.Get<Plumwick.Game.Slot.Engine.ITesterKeys>());
#endif
        m_IsReady = true;
        RefreshEventWidgets();
    }

    public override void DeInitialize()
    {
        Messages.Unsubscribe(ChannelId.USER_LEVEL_UP, m_UserLevelUp);
        Plumwick.Engine.Hosting.HostScope.Current.Unregister(this);
        m_RollSubscribedTo?.RemoveSignalExpired(GAME_EVENTS_TIMER, m_RollTimerExpired);
        m_RollSubscribedTo = null;
        base.DeInitialize();
    }

    public bool IsReady() => m_IsReady;

    /// <summary>Takes the calendar's definitions (a missing calendar is logged and leaves none).</summary>
    public void UseCalendar(GameEventSettingCollection? collection)
    {
        if (collection == null) EngineLog.Warning("Events: no event calendar is loaded; no event runs.");
        m_Collection = collection;
        m_ReRollTime = collection?.EventsReRollTime.DateTime ?? new DateTime(2020, 1, 1);
        SetDefinitions(GameEventKinds.From(collection));
    }

    /// <summary>Gives the definitions in code (tests, tools, the benchmark), in calendar order.</summary>
    public void UseDefinitions(IEnumerable<GameEventDefinition> definitions, DateTime? reRollTime = null, GameEventSettingCollection? collection = null)
    {
        m_Collection = collection;
        m_ReRollTime = reRollTime ?? collection?.EventsReRollTime.DateTime ?? new DateTime(2020, 1, 1);
        SetDefinitions(definitions.ToList());
    }

    private void SetDefinitions(List<GameEventDefinition> definitions)
    {
        m_DefinitionsGiven = true;
        m_Definitions = definitions;
        m_DefinitionsById = new Dictionary<string, GameEventDefinition>(StringComparer.Ordinal);
        foreach (var definition in definitions)
        {
            definition.Service = this;
            if (!m_DefinitionsById.TryAdd(definition.Id, definition))
                EngineLog.Error($"Events: the calendar holds the event id '{definition.Id}' twice; the first one counts.");
        }
    }

    public GameEventDefinition? FindDefinition(string id) => m_DefinitionsById.GetValueOrDefault(id ?? string.Empty);

    /// <summary>The rewards table of the slot events.</summary>
    public GameEventRewardsTemplate RewardsTemplate => m_Collection?.RewardsTemplate ?? m_EmptyRewards;

    private readonly GameEventRewardsTemplate m_EmptyRewards = new();

    /// <summary>Files the game's objects and every service for the conditions.</summary>
    public void RegisterContexts()
    {
        var locator = new DependencyLocator<object>(true);
        var contexts = new List<object>();
        if (UserProfile.Instance is { } profile) contexts.Add(profile);
        if (ScreenHolder.Instance is { } holder) contexts.Add(holder);
        if (Clock != null) contexts.Add(Clock);
        var services = Context?.ServiceLocator.GetAll<IService>();
        if (services != null) contexts.AddRange(services);
        if (!contexts.Contains(this)) contexts.Add(this);
        locator.Register(contexts.ToArray());
        m_Dependencies = locator;
    }

    /// <summary>The conditions' contexts; built on first use when the service was not started.</summary>
    public ILocator<object> Dependencies
    {
        get
        {
            if (m_Dependencies == null) RegisterContexts();
            return m_Dependencies!;
        }
    }

    private DateTime Now() => (Clock ?? (ITimeProvider?)m_TimeManager ?? TimeManager.Instance)?.GetCurrentTime() ?? DateTime.Now;

    // ---- The scheduling pass ---------------------------------------------------------------------------------

    /// <summary>
    /// One scheduling pass: saved events back, expired ones finished and dropped, new ones created, (with reset)
    /// those whose conditions no longer hold removed, the list sorted by priority (stable), started, saved; then the
    /// re-roll timer, the announcements and the widgets.
    /// </summary>
    public void ProcessStartEvents(bool reset, string forcedEventId)
    {
        forcedEventId ??= string.Empty;
        var now = Now();
        var dependencies = Dependencies;
        var profile = UserProfile.Instance;

        // Saved events.
        if (profile != null)
        {
            foreach (var record in profile.EventsManager.ActiveEvents)
            {
                if (record == null || FindActiveEvent(record.EventId) != null) continue;
                var definition = FindDefinition(record.EventId);
                if (definition == null) continue;
                definition.InitializeConditions(dependencies);
                var restored = Create(definition, record.Copy());
                if (restored != null) m_ActiveEvents.Add(restored);
            }
        }

        // Expired events.
        for (int i = m_ActiveEvents.Count - 1; i >= 0; i--)
        {
            var gameEvent = m_ActiveEvents[i];
            if (gameEvent.GetData().EndTime.DateTime > now) continue;
            Finish(gameEvent);
            m_ActiveEvents.RemoveAt(i);
            Expired(gameEvent);
        }

        // New events.
        foreach (var definition in m_Definitions)
        {
            if (FindActiveEvent(definition.Id) != null) continue;
            definition.InitializeConditions(dependencies);
            bool forced = forcedEventId.Length > 0 && string.Equals(forcedEventId, definition.Id, StringComparison.Ordinal);
            if (!forced && !SafeCanSchedule(definition)) continue;
            var created = Create(definition, null);
            if (created == null) continue;
            if (created is LiveGameEvent live) live.SetStartEndTime(now, forced);
            m_ActiveEvents.Add(created);
        }

        if (reset)
        {
            for (int i = m_ActiveEvents.Count - 1; i >= 0; i--)
            {
                var gameEvent = m_ActiveEvents[i];
                var definition = DefinitionOf(gameEvent);
                if (definition == null || string.Equals(gameEvent.Id, forcedEventId, StringComparison.Ordinal)) continue;
                definition.InitializeConditions(dependencies);
                if (SafeCanSchedule(definition)) continue;
                Finish(gameEvent);
                m_ActiveEvents.RemoveAt(i);
                Expired(gameEvent);
            }
        }

        SortByPriority(m_ActiveEvents);
        foreach (var gameEvent in m_ActiveEvents)
        {
            try { gameEvent.StartEvent(); }
            catch (Exception e) { EngineLog.Exception(e, $"Events: the start of '{gameEvent.Id}'"); }
        }
        SaveEvents();
        PlanEventChange(now);
        PlanEventAnnouncement();
        RefreshEventWidgets();
    }

    /// <summary>
    /// The event of a definition; a definition that fails to make one from its saved record is logged and made
    /// afresh with the record's window and state (its payload at its defaults), so one bad record never stops the pass.
    /// </summary>
    private GameEvent? Create(GameEventDefinition definition, ActiveGameEventData? record)
    {
        try
        {
            return definition.CreateGameEvent(definition.Id, record);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Events: the event '{definition.Id}' could not be made from its record");
        }
        if (record == null) return null;
        var fresh = record.Copy();
        fresh.CustomEventData = string.Empty;
        try
        {
            return definition.CreateGameEvent(definition.Id, fresh);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Events: the event '{definition.Id}' could not be made even from its defaults; it is left out");
            return null;
        }
    }

    private static bool SafeCanSchedule(GameEventDefinition definition)
    {
        try { return definition.CanSchedule(); }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Events: the conditions of '{definition.Id}'");
            return false;
        }
    }

    /// <summary>Tells the game an event left the calendar; a listener's fault never stops the pass.</summary>
    private static void Expired(GameEvent gameEvent)
    {
        try { Plumwick.Framework.Core.Messages.Publish(ChannelId.EVENT_EXPIRED, gameEvent); }
        catch (Exception e) { EngineLog.Exception(e, $"Events: a listener of the expiry of '{gameEvent.Id}'"); }
    }

    private static void Finish(GameEvent gameEvent)
    {
        try { gameEvent.FinishEvent(); }
        catch (Exception e) { EngineLog.Exception(e, $"Events: the finish of '{gameEvent.Id}'"); }
    }

    /// <summary>A stable sort by definition priority, highest first, in place and without allocation.</summary>
    public void SortByPriority(List<GameEvent> events)
    {
        for (int i = 1; i < events.Count; i++)
        {
            var item = events[i];
            int priority = PriorityOf(item);
            int j = i - 1;
            while (j >= 0 && PriorityOf(events[j]) < priority)
            {
                events[j + 1] = events[j];
                j--;
            }
            events[j + 1] = item;
        }
    }

    private int PriorityOf(GameEvent gameEvent) => DefinitionOf(gameEvent)?.Priority ?? 0;

    public GameEventDefinition? DefinitionOf(GameEvent gameEvent) =>
        (gameEvent as LiveGameEvent)?.GetSettings() ?? FindDefinition(gameEvent.Id);

    /// <summary>
    /// The events' records into the profile, in list order, and the profile marked for its auto-save. The profile's
    /// list keeps copies (a running event never shares its record with the saved list); records already in place are
    /// overwritten where they stand, so a pass that changed nothing allocates nothing.
    /// </summary>
    public void SaveEvents()
    {
        SaveCount++;
        var profile = UserProfile.Instance;
        if (profile == null) return;
        var records = profile.EventsManager.ActiveEvents;
        int n = 0;
        foreach (var gameEvent in m_ActiveEvents)
        {
            if (gameEvent.IsNonPlayableNextEvent) continue;
            var data = gameEvent.GetData();
            if (n >= records.Count) records.Add(new ActiveGameEventData());
            var saved = records[n] ??= new ActiveGameEventData();
            saved.EventId = data.EventId;
            saved.Status = data.Status;
            saved.StartTime = data.StartTime;
            saved.EndTime = data.EndTime;
            saved.IsFinished = data.IsFinished;
            saved.CustomEventData = data.CustomEventData;
            n++;
        }
        if (records.Count > n) records.RemoveRange(n, records.Count - n);
        profile.IncreaseSaveVersion();
    }

    /// <summary>Writes the events' records; with force the profile is written at once as well.</summary>
    public void Save(bool forceSave)
    {
        SaveEvents();
        if (forceSave && UserProfile.Instance != null) ProfileHelper.SaveProfile();
    }

    /// <summary>The daily re-roll: always on the next calendar day, at the calendar's re-roll time of day.</summary>
    public static DateTime NextReRoll(DateTime now, DateTime reRollTime) => now.Date.AddDays(1) + reRollTime.TimeOfDay;

    private TimeManager? m_RollSubscribedTo;

    private void PlanEventChange(DateTime now)
    {
        var time = m_TimeManager ?? TimeManager.Instance;
        if (time == null) return;
        var expiry = NextReRoll(now, m_ReRollTime);
        // A timer already set to that expiry stays as it is: the profile is not marked changed for nothing.
        if (RunningRollTimer() is not { } timer || timer.Expiration.DateTime != expiry)
            time.CreateTimer(GAME_EVENTS_TIMER, expiry);
        // Exactly one subscription per clock.
        if (ReferenceEquals(m_RollSubscribedTo, time)) return;
        m_RollSubscribedTo?.RemoveSignalExpired(GAME_EVENTS_TIMER, m_RollTimerExpired);
        time.RemoveSignalExpired(GAME_EVENTS_TIMER, m_RollTimerExpired);
        time.AddSignalExpired(GAME_EVENTS_TIMER, m_RollTimerExpired);
        m_RollSubscribedTo = time;
    }

    public DateTime? ReRollExpiry => RunningRollTimer()?.Expiration.DateTime;

    // Read without the clock's refresh, which could run the expiry (and a pass) from inside a pass.
    private static TimerInfoVO? RunningRollTimer()
    {
        var running = UserProfile.Instance?.TimeManagerData.RunningTimers;
        if (running == null) return null;
        foreach (var timer in running)
            if (string.Equals(timer.Id, GAME_EVENTS_TIMER, StringComparison.Ordinal)) return timer;
        return null;
    }

    private void RollTimerExpired() => ProcessStartEvents(false, string.Empty);

    /// <summary>
    /// Hands the unseen events announced on start to the popup flow, in list order; an unseen event that is not
    /// visible yet holds back the ones after it until a later run.
    /// </summary>
    public void PlanEventAnnouncement()
    {
        var planner = Plumwick.Engine.Hosting.HostScope.Current.TryResolve<IEventAnnouncements>();
        var commands = Context?.ServiceLocator.Get<CommandService>();
        foreach (var gameEvent in m_ActiveEvents)
        {
            var definition = DefinitionOf(gameEvent);
            if (definition == null || !definition.AnnounceOnStart) continue;
            if (gameEvent.GetData().Status == GameEventStatus.Seen || gameEvent.IsFinished()) continue;
            if (!definition.IsVisible()) break;
            if (planner != null && commands != null) planner.PlanStartGameEvent(commands, gameEvent);
        }
    }

    /// <summary>Events the next announcement run would plan, in order (what <see cref="PlanEventAnnouncement"/> plans).</summary>
    public List<GameEvent> EventsToAnnounce()
    {
        var list = new List<GameEvent>();
        foreach (var gameEvent in m_ActiveEvents)
        {
            var definition = DefinitionOf(gameEvent);
            if (definition == null || !definition.AnnounceOnStart) continue;
            if (gameEvent.GetData().Status == GameEventStatus.Seen || gameEvent.IsFinished()) continue;
            if (!definition.IsVisible()) break;
            list.Add(gameEvent);
        }
        return list;
    }

    // ---- Queries ---------------------------------------------------------------------------------------------

    public IReadOnlyList<GameEvent> GetActiveEvents() => m_ActiveEvents;

    public List<GameEvent> GetActiveEventsByType(GameEventType eventType)
    {
        var list = new List<GameEvent>();
        foreach (var gameEvent in m_ActiveEvents)
            if (DefinitionOf(gameEvent)?.EventType == eventType) list.Add(gameEvent);
        return list;
    }

    public List<T> GetActiveEventsByType<T>(GameEventType eventType) where T : GameEvent
    {
        var list = new List<T>();
        foreach (var gameEvent in m_ActiveEvents)
            if (gameEvent is T typed && DefinitionOf(gameEvent)?.EventType == eventType) list.Add(typed);
        return list;
    }

    public GameEvent? FindActiveEvent(string id)
    {
        foreach (var gameEvent in m_ActiveEvents)
            if (string.Equals(gameEvent.Id, id, StringComparison.Ordinal)) return gameEvent;
        return null;
    }

    /// <summary>Adds an event by hand, with the settings that show it (tests and tools).</summary>
    public void AddActiveEvent(GameEvent gameEvent, IGameEventSettings? settings = null)
    {
        m_ActiveEvents.Add(gameEvent);
        if (settings != null) m_Settings[gameEvent.Id] = settings;
    }

    public IGameEventSettings? GetSettings(GameEvent gameEvent)
    {
        if (m_Settings.TryGetValue(gameEvent.Id, out var settings)) return settings;
        if (gameEvent is LiveGameEvent live) return live.GetSettings();
        return FindDefinition(gameEvent.Id);
    }

    /// <summary>The unfinished, still purchasable offer linked to that slot event; only the first linked offer is asked.</summary>
    public SpecialOfferGameEvent? FindActiveOfferForSlotEvent(string slotEventId)
    {
        foreach (var gameEvent in m_ActiveEvents)
        {
            if (gameEvent is not SpecialOfferGameEvent offer) continue;
            if (DefinitionOf(offer) is not SpecialOfferGameEventSettings { HasAssociatedSlotEvent: true } settings) continue;
            if (!string.Equals(settings.AssociatedSlotEventId, slotEventId, StringComparison.Ordinal)) continue;
            return !offer.IsFinished() && offer.IsPurchasable ? offer : null;
        }
        return null;
    }

    /// <summary>Finishes every active offer linked to the slot event <paramref name="eventId"/>.</summary>
    public void SetOfferEventFinished(string eventId)
    {
        foreach (var gameEvent in m_ActiveEvents)
        {
            if (DefinitionOf(gameEvent) is SpecialOfferGameEventSettings { HasAssociatedSlotEvent: true } settings
                && string.Equals(settings.AssociatedSlotEventId, eventId, StringComparison.Ordinal))
                Finish(gameEvent);
        }
    }

    /// <summary>
    /// The lobby's teaser of the next slot event: the slot definition whose next start is nearest (the first of
    /// equal ones), made as a teaser that is never listed, started, saved or finished.
    /// </summary>
    public GameEvent? GetNextSlotEvent()
    {
        var now = Now();
        if (m_NextSlotGameEvent != null && m_NextSlotGameEvent.GetData().StartTime.DateTime >= now) return m_NextSlotGameEvent;
        m_NextSlotGameEvent = null;
        // The nearest start still ahead (the first of equal ones); a start already past is no teaser (it would
        // count down nothing), unless no definition has one ahead.
        GameEventDefinition? best = null, bestPast = null;
        TimeSpan bestWait = TimeSpan.MaxValue, bestPastWait = TimeSpan.MaxValue;
        foreach (var definition in m_Definitions)
        {
            if (definition.EventType != GameEventType.Slot) continue;
            var wait = definition.GetNextStartTime(now) - now;
            if (wait > TimeSpan.Zero)
            {
                if (best != null && wait >= bestWait) continue;
                best = definition;
                bestWait = wait;
            }
            else if (bestPast == null || wait < bestPastWait)
            {
                bestPast = definition;
                bestPastWait = wait;
            }
        }
        best ??= bestPast;
        if (best == null) return null;
        var teaser = Create(best, null);
        if (teaser == null) return null;
        teaser.SetAsNonPlayableNextEvent();
        if (teaser is LiveGameEvent live) live.SetNextStartEndTime(now);
        if (teaser is IGameEventReward reward) reward.SetGemReward();
        m_NextSlotGameEvent = teaser;
        return teaser;
    }

    // ---- Widgets ---------------------------------------------------------------------------------------------

    public void RegisterRefreshGui(IRefreshable refreshableGui)
    {
        if (refreshableGui != null && !m_RefreshableGui.Contains(refreshableGui)) m_RefreshableGui.Add(refreshableGui);
    }

    public void UnregisterRefreshGui(IRefreshable refreshableGui) => m_RefreshableGui.Remove(refreshableGui);

    public IReadOnlyList<IRefreshable> RefreshableWidgets => m_RefreshableGui;

    public void RefreshEventWidgets()
    {
        for (int i = 0; i < m_RefreshableGui.Count; i++)
        {
            try { m_RefreshableGui[i].Refresh(); }
            catch (Exception e) { EngineLog.Exception(e, "Events: a widget's refresh"); }
        }
        EventWidgetsRefreshed?.Invoke();
    }

    // ---- Modifiers shared by events --------------------------------------------------------------------------

    /// <summary>
    /// Registers a modifier for an event; two events boosting with modifiers of one class share the registration,
    /// which lasts until the last of them releases it.
    /// </summary>
    public void AcquireModificator(IModificator modificator)
    {
        var type = modificator.GetType();
        m_ModificatorUses.TryGetValue(type, out int uses);
        m_ModificatorUses[type] = uses + 1;
        if (uses == 0) Context?.ServiceLocator.Get<Plumwick.Game.Rewards.ModificatorService>()?.Register(modificator);
    }

    public void ReleaseModificator(IModificator modificator)
    {
        var type = modificator.GetType();
        if (!m_ModificatorUses.TryGetValue(type, out int uses) || uses <= 0) return;
        if (uses > 1)
        {
            m_ModificatorUses[type] = uses - 1;
            return;
        }
        m_ModificatorUses.Remove(type);
        Context?.ServiceLocator.Get<Plumwick.Game.Rewards.ModificatorService>()?.UnRegister(modificator);
    }

    public int ModificatorUses(Type type) => m_ModificatorUses.GetValueOrDefault(type);

    internal static void LogMissingSettings(GameEvent gameEvent) =>
        EngineLog.Error($"Events: no settings for the event '{gameEvent.Id}'; nothing is shown.");
}
