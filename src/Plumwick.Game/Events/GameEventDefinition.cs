using System.Collections.Frozen;
using Moonvessel.Settings;
using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Events;

/// <summary>
/// One event of the live-ops calendar, playable: its stored values (<see cref="Settings"/>), its calendar and
/// conditions, and what its kind does: the label, type and machine, how it makes its run-time event, and its start
/// and end popups. The scheduler rebuilds its predicates before every pass.
/// </summary>
public abstract class GameEventDefinition : IGameEventSettings
{
    private readonly List<TimeConditionSettings> m_TimeConditionList = new();
    private readonly List<ConditionSettings> m_TimeConditions = new();
    private readonly List<ConditionSettings> m_ActivationConditions = new();
    private readonly List<ConditionSettings> m_VisibleConditions = new();
    private Condition? m_TimeCondition;
    private Condition? m_ActivationCondition;
    private Condition? m_VisibleConditionsCondition;

    protected GameEventDefinition()
    {
        Settings = new GameEventSettings();
    }

    /// <summary>The definition's id in the calendar: the id of its events' records.</summary>
    public string Id { get; private set; } = string.Empty;

    public GameEventSettings Settings { get; private set; }

    /// <summary>The scheduler that runs the definition's events; set when the scheduler takes its calendar.</summary>
    public GameEventService? Service { get; set; }

    public int Priority => Settings.Priority;
    public bool AnnounceOnStart => Settings.AnnounceOnStart;

    /// <summary>The developer menu's label.</summary>
    public abstract string EventName { get; }
    public abstract GameEventType EventType { get; }
    /// <summary>The machine the event opens; empty for events without one.</summary>
    public virtual string SlotID => string.Empty;

    public bool IsSlotEvent => EventType == GameEventType.Slot;
    public virtual string? AssociatedSlotEventId => null;

    public IReadOnlyList<TimeConditionSettings> TimeConditions => m_TimeConditionList;

    /// <summary>Takes the stored values and turns the stored conditions into the kind's conditions.</summary>
    public GameEventDefinition Configure(string id, GameEventSettings settings)
    {
        Id = id ?? string.Empty;
        Settings = settings ?? new GameEventSettings();
        Fill(m_TimeConditions, Settings.TimeConditions);
        Fill(m_ActivationConditions, Settings.ActivationConditions);
        Fill(m_VisibleConditions, Settings.VisibleConditions);
        m_ConditionsBuilt = false;
        m_TimeConditionList.Clear();
        foreach (var condition in m_TimeConditions)
            if (condition is TimeConditionSettings time) m_TimeConditionList.Add(time);
        OnConfigured();
        return this;
    }

    /// <summary>Adds a condition in code (tests and tools); a calendar one also joins the windows.</summary>
    public GameEventDefinition AddCondition(ConditionSettings condition, bool visible = false, bool activation = false)
    {
        m_ConditionsBuilt = false;
        if (visible) m_VisibleConditions.Add(condition);
        else if (activation) m_ActivationConditions.Add(condition);
        else
        {
            m_TimeConditions.Add(condition);
            if (condition is TimeConditionSettings time) m_TimeConditionList.Add(time);
        }
        return this;
    }

    protected virtual void OnConfigured() { }

    private void Fill(List<ConditionSettings> into, List<EventConditionSettings>? stored)
    {
        into.Clear();
        if (stored == null) return;
        foreach (var record in stored)
        {
            if (record == null) continue;
            if (ConditionSettings.From(record, Id) is { } condition) into.Add(condition);
        }
    }

    // ---- Conditions ------------------------------------------------------------------------------------------

    /// <summary>An AND of the collection's predicates in order; an empty collection holds.</summary>
    public static Condition CreateCondition(IReadOnlyList<ConditionSettings> settingsProvider)
    {
        var operands = new Condition[settingsProvider.Count];
        for (int i = 0; i < operands.Length; i++) operands[i] = settingsProvider[i].GenerateCondition();
        return new ANDCondition(operands);
    }

    private ILocator<object>? m_ConditionsLocator;
    private bool m_ConditionsBuilt;

    /// <summary>
    /// The predicates of the three collections, given the locator's contexts. The calendar's predicates only read
    /// what they are given when they are asked, so they are built once per locator (and again after a change of the
    /// definition's conditions) and asked afresh at every pass; a pass every second allocates nothing for them.
    /// </summary>
    public void InitializeConditions(ILocator<object>? locator)
    {
        if (m_ConditionsBuilt && ReferenceEquals(locator, m_ConditionsLocator)) return;
        m_ConditionsBuilt = true;
        m_ConditionsLocator = locator;
        m_TimeCondition = CreateCondition(m_TimeConditions);
        m_ActivationCondition = CreateCondition(m_ActivationConditions);
        m_VisibleConditionsCondition = CreateCondition(m_VisibleConditions);
        m_TimeCondition.SetContexts(locator);
        m_ActivationCondition.SetContexts(locator);
        m_VisibleConditionsCondition.SetContexts(locator);
    }

    public bool CanSchedule()
    {
        if (m_ActivationCondition != null && !Evaluate(m_ActivationCondition)) return false;
        return m_TimeCondition == null || Evaluate(m_TimeCondition);
    }

    public bool IsVisible() => m_VisibleConditionsCondition == null || Evaluate(m_VisibleConditionsCondition);

    public bool HasVisibleCondition => m_VisibleConditionsCondition != null && m_VisibleConditions.Count > 0;

    private static bool Evaluate(Condition condition)
    {
        condition.Prepare();
        return condition.IsTrue();
    }

    // ---- Windows ---------------------------------------------------------------------------------------------

    /// <summary>The window a newly scheduled event gets: today for a forced event or one without a calendar.</summary>
    public (DateTime Start, DateTime End) GetNearestStartEndTime(DateTime timeNow, bool endDateOverride)
    {
        if (m_TimeConditionList.Count == 0 || endDateOverride) return (timeNow.Date, timeNow.Date.AddDays(1));
        var first = m_TimeConditionList[0];
        var start = first.GetStartTime(timeNow);
        return (start, first.GetEndTime(start, false));
    }

    public DateTime GetNextStartTime(DateTime timeNow) =>
        m_TimeConditionList.Count == 0 ? timeNow : m_TimeConditionList[0].GetStartNextTime(timeNow);

    public DateTime GetEndTime(DateTime startTime) =>
        m_TimeConditionList.Count == 0 ? startTime.Date.AddDays(1) : m_TimeConditionList[0].GetEndTime(startTime, false);

    // ---- The kind's operations -------------------------------------------------------------------------------

    /// <summary>The run-time event over <paramref name="activeEventData"/>, or a new one when it is null.</summary>
    public abstract GameEvent CreateGameEvent(string eventId, ActiveGameEventData? activeEventData);

    public virtual Task ShowStartPopUp(ScreenHolder holder, GameEvent gameEvent) => Task.CompletedTask;

    public virtual Task ShowEndPopUp(ScreenHolder holder, GameEvent gameEvent) => Task.CompletedTask;

    /// <summary>Whether the lobby shows <see cref="ShowEndPopUp"/> once the event's window ran out after it started.</summary>
    public virtual bool ShowsEndPopUpOnExpiry => false;

    /// <summary>
    /// Opens the event's machine: the event becomes seen; a machine already being played is never switched, nor
    /// one already showing this machine; otherwise the slot screen takes the event and shows the machine.
    /// </summary>
    public virtual void OpenSlotGame(GameEventService service, GameEvent gameEvent, string productId)
    {
        if (string.IsNullOrEmpty(SlotID)) return;
        gameEvent.GetData().Status = GameEventStatus.Seen;
        var holder = ScreenHolder.Instance;
        var level = LevelScreenView.Instance;
        if (holder == null || holder.IsDestroyed) return;
        if (holder.IsTopVisibleScreenView<LevelScreenView>() && level is { IsShown: true }) return;
        var definition = SlotsFactory.GetDefinition(SlotID);
        if (definition == null)
        {
            EngineLog.Error($"Events: the event '{Id}' names the machine '{SlotID}', which the catalogue does not hold.");
            return;
        }
        if (level != null && ReferenceEquals(level.CurrentSlotsDefinition, definition) && level.IsShown) return;
        holder.ShowScreen<LevelScreenView>(view =>
        {
            view.EventData = gameEvent;
            view.StartedAsEventGame = true;
            view.CurrentSlotsDefinition = definition;
        });
    }

    public override string ToString() => $"{EventName} ({Id}, priority {Priority})";
}

/// <summary>The kinds of event a stored definition may name, and the playable definition each makes.</summary>
public static class GameEventKinds
{
    private static readonly System.Collections.Frozen.FrozenDictionary<string, Func<GameEventDefinition>> s_Kinds = new Dictionary<string, Func<GameEventDefinition>>(StringComparer.Ordinal)
    {
        ["AngelSlot"] = () => new AngelSlotGameEventSettings(),
        ["DevilSlot"] = () => new DevilSlotGameEventSettings(),
        ["DoduZavizuSlot"] = () => new DoduZavizuSlotGameEventSettings(),
        ["GoldenPyramidSlot"] = () => new GoldenPyramidSlotGameEventSettings(),
        ["Redariror81Slot"] = () => new Redariror81SlotGameEventSettings(),
        ["RuzevideSlot"] = () => new RuzevideSlotGameEventSettings(),
        ["SocialSlot"] = () => new SocialSlotGameEventSettings(),
        ["PiratesSlot"] = () => new PiratesSlotGameEventSettings(),
        ["PiggyDoubleCollect"] = () => new PiggyDoubleCollectEventSettings(),
        ["PiggyFasterFill"] = () => new PiggyFasterFillEventSettings(),
        ["ShopBonus"] = () => new ShopBonusEventSettings(),
        ["WeeklyLeague"] = () => new WeeklyLeagueEventSettings(),
        ["AngelSpecialOffer"] = () => new AngelEventSpecialOfferSettings(),
        ["DevilSpecialOffer"] = () => new DevilEventSpecialOfferSettings(),
        ["GoldenPyramidSpecialOffer"] = () => new GoldenPyramidEventSpecialOfferSettings(),
        ["SocialSpecialOffer"] = () => new SocialEventSpecialOfferSettings(),
        ["PiratesSpecialOffer"] = () => new PiratesEventSpecialOfferSettings(),
        ["DoduZavizuSpecialOffer"] = () => new DoduZavizuEventSpecialOfferSettings(),
        ["MultiplaySpecialOffer"] = () => new MultiplayEventSpecialOfferSettings(),
        ["RuzevideSpecialOffer"] = () => new RuzevideEventSpecialOfferSettings(),
        ["FirstTimeSpecialOffer"] = () => new FirstTimeEventSpecialOfferSettings(),
        ["WeekendSpecialOffer"] = () => new WeekendEventSpecialOfferSettings(),
        ["Offer3Options"] = () => new Offer3OptionsGameEventSettings(),
        ["TimedSpecialOffer"] = () => new TimedSpecialOfferGameEventSettings(),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    public static IEnumerable<string> Names => s_Kinds.Keys;

    /// <summary>The playable definition of a stored one, or null (logged) when its kind is unknown.</summary>
    public static GameEventDefinition? Create(string id, GameEventSettings settings)
    {
        if (settings == null || !s_Kinds.TryGetValue(settings.Kind ?? string.Empty, out var make))
        {
            EngineLog.Error($"Events: the event '{id}' is of an unknown kind '{settings?.Kind}'; it is left out of the calendar.");
            return null;
        }
        return make().Configure(id, settings);
    }

    /// <summary>The calendar's definitions in its order; unknown kinds are left out.</summary>
    public static List<GameEventDefinition> From(GameEventSettingCollection? collection)
    {
        var list = new List<GameEventDefinition>();
        if (collection == null) return list;
        foreach (var (id, settings) in collection.Definitions())
            if (Create(id, settings) is { } definition) list.Add(definition);
        return list;
    }
}
