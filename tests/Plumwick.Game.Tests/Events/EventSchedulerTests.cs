/*
 * Tests how GameEventService starts, orders, restores, expires, announces and saves events, along
 * with its offer, league, reward and teaser rules. Most tests create an EventsFixture, build
 * definitions with Def, optionally add saved records, hand the definitions over with Use and then
 * call Pass to run the scheduler at a fixed time. Results are read from the active events, the
 * profile's records, the captured log and the counters on CountingEventSettings. The fixture
 * replaces the static UserProfile.Instance, so it has to be disposed when a test ends.
 */
using System.Globalization;
using Moonvessel.Settings;
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Events;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards.Modificators;
using Plumwick.Game.Tests.Flow;

namespace Plumwick.Game.Tests.Events;

/// <summary>A plain kind whose hooks count their runs.</summary>
internal sealed class CountingEventSettings : GameEventDefinition
{
    /// <summary>
    /// The counts live on the definition, not on the event, so they add up over several events
    /// created from it, such as an expired one and its replacement.
    /// </summary>
    public int Starts, GameStarts, Finishes;
    public bool ThrowOnRecord;

    public override string EventName => "Counting " + Id;
    public override GameEventType EventType => GameEventType.Mini;

    public override GameEvent CreateGameEvent(string eventId, ActiveGameEventData? activeEventData)
    {
        // Throws only for a record with a non-empty payload. Creating the event anew, or from a
        // record without a payload, still succeeds.
        if (ThrowOnRecord && activeEventData != null && activeEventData.CustomEventData.Length > 0)
            throw new InvalidOperationException("this record cannot be read");
        return new CountingEvent(eventId, activeEventData, this);
    }

    private sealed class CountingEvent : LiveGameEvent
    {
        private readonly CountingEventSettings m_Owner;

        public CountingEvent(string id, ActiveGameEventData? data, CountingEventSettings owner) : base(id, data, owner) => m_Owner = owner;

        protected override void OnStartEvent() => m_Owner.Starts++;
        protected override void OnGameStartEvent() => m_Owner.GameStarts++;
        protected override void OnFinishEvent() => m_Owner.Finishes++;
    }
}

/// <summary>A slot kind whose payload is the standard slot payload.</summary>
internal sealed class PayloadEventSettings : GameEventDefinition
{
    public override string EventName => "Payload";
    public override GameEventType EventType => GameEventType.Slot;

    public override GameEvent CreateGameEvent(string eventId, ActiveGameEventData? activeEventData) =>
        new PayloadEvent(eventId, activeEventData, this);

    /// <summary>
    /// Public so that tests can cast a running event to it and reach its typed Data.
    /// </summary>
    public sealed class PayloadEvent : SerializedGameEvent<SocialGameEventData>
    {
        public PayloadEvent(string id, ActiveGameEventData? data, GameEventDefinition owner) : base(id, data, owner) { }
    }
}

/// <summary>
/// Gives one test its own profile, clock, service and log capture.
/// </summary>
internal sealed class EventsFixture : IDisposable
{
    private readonly EngineLog.LogCaptureScope m_Log;

    /// <summary>
    /// The profile and the clock must be in place before the first pass, since records are kept in
    /// the profile and windows are worked out from the clock. The default time falls on a Monday.
    /// </summary>
    public EventsFixture(string now = "2027-03-01 10:00")
    {
        m_Log = EngineLog.Capture(out var sink);
        Log = sink;
        UserProfile.Instance = new UserProfile();
        Clock.Now = At(now);
        Service.Clock = Clock;
    }

    public readonly FixedTimeProvider Clock = new();
    public readonly GameEventService Service = new();
    public CapturingLogSink Log { get; }
    /// <summary>
    /// Looks the list up through the current profile on each use. Adding to it before Pass plays
    /// the part of events saved by an earlier session.
    /// </summary>
    public List<ActiveGameEventData> Records => UserProfile.Instance!.EventsManager.ActiveEvents;

    public static DateTime At(string when) => DateTime.Parse(when, CultureInfo.InvariantCulture);

    /// <summary>
    /// Configures the definition before adding conditions, and runs the extra callback last so it
    /// can adjust a configured definition. With no time condition the event gets the current day as
    /// its window, midnight to midnight.
    /// </summary>
    public static T Def<T>(string id, int priority, Action<T>? more = null, params ConditionSettings[] time) where T : GameEventDefinition, new()
    {
        var definition = new T();
        definition.Configure(id, new GameEventSettings { Kind = typeof(T).Name, Priority = priority });
        foreach (var condition in time) definition.AddCondition(condition);
        more?.Invoke(definition);
        return definition;
    }

    public void Use(params GameEventDefinition[] definitions) => Service.UseDefinitions(definitions);

    public void Pass(bool reset = false, string forced = "") => Service.ProcessStartEvents(reset, forced);

    /// <summary>
    /// Copies the ids into a new array, so a value already taken does not change with later passes.
    /// </summary>
    public string[] ActiveIds => Service.ActiveEvents.Select(e => e.Id).ToArray();

    /// <summary>
    /// Clears the static profile so that the next test cannot see this one's records, then ends the
    /// log capture.
    /// </summary>
    public void Dispose()
    {
        UserProfile.Instance = null;
        m_Log.Dispose();
    }
}

public sealed class EventSchedulerTests
{
    /// <summary>
    /// Holds from Monday 00:00 for two days; around the fixture's default date that is 2027-03-01
    /// to 2027-03-03.
    /// </summary>
    private static ConditionSettings Monday2 => new DayOfWeekTimeConditionSettings(DayOfWeek.Monday, TimeSpan.FromDays(2));

    [Fact]
    public void First_pass_orders_by_priority_keeping_ties_in_calendar_order_and_starts_each_once()
    {
        using var f = new EventsFixture();
        var a = EventsFixture.Def<CountingEventSettings>("a", 5);
        var b = EventsFixture.Def<CountingEventSettings>("b", 10);
        var c = EventsFixture.Def<CountingEventSettings>("c", 5);
        f.Use(a, b, c);

        f.Pass();
        // The second pass must change nothing: the hook counts below stay at one and no record is
        // added twice.
        f.Pass();

        Assert.Equal(new[] { "b", "a", "c" }, f.ActiveIds);
        Assert.Equal(new[] { "b", "a", "c" }, f.Records.Select(r => r.EventId));
        Assert.All(new[] { a, b, c }, d => Assert.Equal((1, 1), (d.Starts, d.GameStarts)));
        Assert.All(f.Records, r => Assert.Equal(GameEventStatus.Started, r.Status));
    }

    [Fact]
    public void Saved_events_come_first_in_saved_order_then_new_ones_in_calendar_order()
    {
        using var f = new EventsFixture();
        // The priorities are equal and the saved ids stand in the opposite order here (s2 before
        // s1), so the expected result can come only from the order of the records. Index 3 is s1
        // and index 0 is n1.
        var defs = new[] { "n1", "s2", "n2", "s1" }.Select(id => EventsFixture.Def<CountingEventSettings>(id, 7)).ToArray();
        foreach (var id in new[] { "s1", "s2" })
            f.Records.Add(new ActiveGameEventData { EventId = id, Status = GameEventStatus.Started, EndTime = f.Clock.Now.AddDays(1) });
        f.Use(defs);

        f.Pass();

        Assert.Equal(new[] { "s1", "s2", "n1", "n2" }, f.ActiveIds);
        // A restored event with a started record runs only its game-start hook.
        Assert.Equal((0, 1), (defs[3].Starts, defs[3].GameStarts));
        Assert.Equal((1, 1), (defs[0].Starts, defs[0].GameStarts));
    }

    [Fact]
    public void An_event_whose_end_is_now_expires_and_a_schedulable_one_replaces_it_fresh()
    {
        using var f = new EventsFixture("2027-03-02 00:00");
        var daily = EventsFixture.Def<CountingEventSettings>("daily", 1);
        // EndTime equals the current time exactly, which pins the end of a window as exclusive: at
        // midnight the old run is already over.
        f.Records.Add(new ActiveGameEventData { EventId = "daily", Status = GameEventStatus.Seen, StartTime = f.Clock.Now.AddDays(-1), EndTime = f.Clock.Now });
        // No definition has this id, so the record must be dropped although its end is three days
        // away.
        f.Records.Add(new ActiveGameEventData { EventId = "deleted", Status = GameEventStatus.Seen, EndTime = f.Clock.Now.AddDays(3) });
        f.Use(daily);

        f.Pass();

        Assert.Equal(1, daily.Finishes);
        var record = Assert.Single(f.Records);
        Assert.Equal("daily", record.EventId);
        // Started instead of Seen shows that this is a new record and not the old one extended;
        // being unseen, it is announced again.
        Assert.Equal(GameEventStatus.Started, record.Status);
        Assert.Equal(EventsFixture.At("2027-03-02 00:00"), record.StartTime.DateTime);
        Assert.Equal(EventsFixture.At("2027-03-03 00:00"), record.EndTime.DateTime);
        Assert.Single(f.Service.EventsToAnnounce());
    }

    [Theory]
    [InlineData("2027-03-01 10:00", true, "2027-03-01 00:00", "2027-03-03 00:00")]  // Monday: its own window
    [InlineData("2027-03-04 10:00", false, "2027-03-04 00:00", "2027-03-05 00:00")] // Thursday: forced, today only
    public void A_forced_event_runs_today_and_a_reset_removes_what_no_longer_holds(string now, bool holds, string start, string end)
    {
        using var f = new EventsFixture(now);
        var monday = EventsFixture.Def<CountingEventSettings>("monday", 1, null, Monday2);
        f.Use(monday);

        // On Monday the condition holds and nothing is forced. On Thursday it does not hold, and
        // only the forced id starts the event, with a window of that one day.
        f.Pass(forced: holds ? string.Empty : "monday");
        var record = Assert.Single(f.Records);
        Assert.Equal((EventsFixture.At(start), EventsFixture.At(end)), (record.StartTime.DateTime, record.EndTime.DateTime));

        // The reset names no forced event, so each event must qualify on its own condition.
        // Monday's is kept with no finish, while Thursday's is finished once and its record
        // removed.
        f.Pass(reset: true);
        Assert.Equal(holds ? 1 : 0, f.Records.Count);
        Assert.Equal(holds ? 0 : 1, monday.Finishes);
    }

    [Fact]
    public void An_unseen_hidden_event_holds_back_the_announcements_after_it()
    {
        using var f = new EventsFixture();
        // The condition is added as a visibility condition, so the event still becomes active but
        // is not shown.
        var hidden = EventsFixture.Def<CountingEventSettings>("hidden", 10, d => d.AddCondition(new ConstantConditionSettings(false), visible: true));
        var shown = EventsFixture.Def<CountingEventSettings>("shown", 5);
        f.Use(hidden, shown);
        f.Pass();

        // The list stops at the first unseen event that is hidden, so the lower-priority one waits
        // even though it could be shown.
        Assert.Empty(f.Service.EventsToAnnounce());

        // Once marked as seen, the hidden event no longer blocks the list.
        f.Service.FindActiveEvent("hidden")!.GetData().Status = GameEventStatus.Seen;
        Assert.Equal(new[] { "shown" }, f.Service.EventsToAnnounce().Select(e => e.Id));
    }

    [Fact]
    public void An_unreadable_payload_keeps_the_defaults_and_a_throwing_constructor_does_not_stop_the_pass()
    {
        using var f = new EventsFixture();
        var payload = EventsFixture.Def<PayloadEventSettings>("payload", 3);
        var fussy = EventsFixture.Def<CountingEventSettings>("fussy", 2, d => d.ThrowOnRecord = true);
        var after = EventsFixture.Def<CountingEventSettings>("after", 1);
        var end = f.Clock.Now.AddDays(1);
        // The spaces and the exclamation mark make this invalid base64, so decoding the payload
        // fails.
        f.Records.Add(new ActiveGameEventData { EventId = "payload", Status = GameEventStatus.Started, EndTime = end, CustomEventData = "not base64 at all!" });
        // Any non-empty payload makes the fussy definition throw when the event is created from
        // this record.
        f.Records.Add(new ActiveGameEventData { EventId = "fussy", Status = GameEventStatus.Seen, EndTime = end, CustomEventData = "e30=" });
        f.Use(payload, fussy, after);

        f.Pass();

        Assert.Equal(new[] { "payload", "fussy", "after" }, f.ActiveIds);
        var restored = (PayloadEventSettings.PayloadEvent)f.Service.FindActiveEvent("payload")!;
        Assert.Empty(restored.Data.FinishedTournaments);
        // Although creation threw, the event is active with its saved status and end time; only
        // the payload is given up.
        Assert.Equal(GameEventStatus.Seen, f.Service.FindActiveEvent("fussy")!.GetData().Status);
        Assert.Equal(end, f.Service.FindActiveEvent("fussy")!.GetData().EndTime.DateTime);
        // Both failures have to be logged, one for each bad record, so at least two errors are
        // expected.
        Assert.True(f.Log.Count(LogLevel.Error) >= 2, f.Log.ToString());
    }

    [Fact]
    public void Payload_round_trips_through_the_saved_record()
    {
        using var f = new EventsFixture();
        var payload = EventsFixture.Def<PayloadEventSettings>("payload", 3);
        f.Use(payload);
        f.Pass();
        var running = (PayloadEventSettings.PayloadEvent)f.Service.FindActiveEvent("payload")!;
        running.Data.GemReward = 1500;
        running.Data.FinishedTournaments.AddRange(new[] { "SlotDefSocialJunior", "SlotDefSocialMaster" });
        running.Data.StartEventPlayerLevel = 37;
        // Changes to Data reach the record's CustomEventData through this call, so it has to come
        // before the records are serialized.
        f.Service.SaveEvents();

        // System.Text.Json skips public fields unless IncludeFields is set, and reading back needs
        // the same option as writing.
        var json = System.Text.Json.JsonSerializer.Serialize(f.Records, new System.Text.Json.JsonSerializerOptions { IncludeFields = true });
        var saved = System.Text.Json.JsonSerializer.Deserialize<List<ActiveGameEventData>>(json, new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;
        var text = SerializedGameEvent<SocialGameEventData>.Base64Decode(saved[0].CustomEventData);
        // Compares the exact text, so renaming or reordering the payload's members fails here.
        // Such a change would alter the form in which events are saved.
        Assert.Equal("{\"GemReward\":1500,\"FinishedTournaments\":[\"SlotDefSocialJunior\",\"SlotDefSocialMaster\"],\"StartEventPlayerLevel\":37}", text);
        Assert.StartsWith("{\"EventId\":\"payload\",\"Status\":1,\"StartTime\":{\"_ticks\":", json.TrimStart('['));

        // Builds the event straight from the deserialized record, without the service, so the
        // values can come only from the saved payload.
        var again = (PayloadEventSettings.PayloadEvent)payload.CreateGameEvent("payload", saved[0]);
        Assert.Equal(1500, again.Data.GemReward);
        Assert.Equal(new[] { "SlotDefSocialJunior", "SlotDefSocialMaster" }, again.Data.FinishedTournaments);
        Assert.Equal(37, again.Data.StartEventPlayerLevel);
    }

    [Fact]
    public void Start_and_finish_run_their_hooks_once_and_a_finished_record_runs_none()
    {
        using var f = new EventsFixture();
        var counting = EventsFixture.Def<CountingEventSettings>("c", 1);
        // Drives the event by hand, without a scheduler pass. The repeated calls show that
        // starting and finishing are guarded by the event itself.
        var gameEvent = counting.CreateGameEvent("c", null);
        gameEvent.StartEvent();
        gameEvent.StartEvent();
        gameEvent.FinishEvent();
        gameEvent.FinishEvent();
        Assert.Equal((1, 1, 1), (counting.Starts, counting.GameStarts, counting.Finishes));

        var done = counting.CreateGameEvent("c", new ActiveGameEventData { IsFinished = true, Status = GameEventStatus.Seen });
        done.FinishEvent();
        // Still 1, from the first event: both events share this definition's counters, and the
        // finished record adds nothing.
        Assert.Equal(1, counting.Finishes);
        Assert.True(done.GetData().IsFinished);
    }

    [Fact]
    public void League_choices_with_no_tournament_return_none_and_opening_the_league_does_nothing()
    {
        using var f = new EventsFixture();
        var league = EventsFixture.Def<SocialSlotGameEventSettings>("SocialSlot", 1);
        f.Use(league);
        f.Pass();

        Assert.Null(f.Service.GetFirstSocialPirateTournament(GameEventService.SOCIAL_FAMILY));
        Assert.Null(f.Service.GetSocialPirateAvailableOrWithFreeSpinsTournament(GameEventService.PIRATES_FAMILY));
        Assert.Null(f.Service.ValidateSocialPirateSlotId("SOCIAL_OFFER_1", GameEventService.SOCIAL_FAMILY));
        // With no tournament to open, the call must return normally and leave a log line instead
        // of throwing.
        league.OpenSlotGame(f.Service, f.Service.FindActiveEvent("SocialSlot")!, string.Empty);
        Assert.Contains(f.Log.Lines, l => l.Message.Contains("no tournament", StringComparison.Ordinal));
    }

    /// <summary>
    /// The match is on known names, not on a prefix: SlotDefSocialGrandmaster is social, yet
    /// SlotDefSocialChampion belongs to neither family.
    /// </summary>
    [Theory]
    [InlineData("SlotDefSocial", true, false)]
    [InlineData("SlotDefSocialGrandmaster", true, false)]
    [InlineData("SlotDefPiratesJunior", false, true)]
    [InlineData("SlotDefSocialChampion", false, false)]
    [InlineData("Social", false, false)]
    public void Tournament_families(string slotId, bool social, bool pirate)
    {
        Assert.Equal(social, GameEventService.IsSocial(slotId));
        Assert.Equal(pirate, GameEventService.IsPirate(slotId));
    }

    /// <summary>
    /// In the first row 10 spins at 1000 come to 10,000, a tenth of the coins, and no fallback is
    /// needed. The fallback rows take the highest bet when coins are plentiful (15 at 200), the
    /// lowest when they are scarce (5 at 100), and a bet of 0 when there are no bets.
    /// </summary>
    [Theory]
    [InlineData(100_000, new long[] { 100, 500, 1000 }, 10, 1000, false)]
    [InlineData(100_000, new long[] { 100, 200 }, 15, 200, true)]
    [InlineData(1_000, new long[] { 100, 200 }, 5, 100, true)]
    [InlineData(100_000, new long[0], 5, 0, true)]
    public void Offer_free_spins_take_the_first_bet_in_range(long coins, long[] bets, int spins, long bet, bool fallback)
    {
        Assert.Equal((spins, bet, fallback), GameEventService.CalculateFreeSpins(coins, bets));
    }

    [Fact]
    public void Two_double_collect_events_share_the_boost_until_the_last_finishes()
    {
        using var f = new EventsFixture();
        var first = EventsFixture.Def<PiggyDoubleCollectEventSettings>("PiggyA", 2);
        var second = EventsFixture.Def<PiggyDoubleCollectEventSettings>("PiggyB", 1);
        f.Use(first, second);
        f.Pass();
        // The service counts users of the modificator type, so finishing one event takes the count
        // from 2 to 1 and the boost stays on for the other.
        Assert.Equal(2, f.Service.ModificatorUses(typeof(PiggyDoubleCollectModificator)));

        f.Service.FindActiveEvent("PiggyA")!.FinishEvent();
        Assert.Equal(1, f.Service.ModificatorUses(typeof(PiggyDoubleCollectModificator)));

        f.Service.FindActiveEvent("PiggyB")!.FinishEvent();
        Assert.Equal(0, f.Service.ModificatorUses(typeof(PiggyDoubleCollectModificator)));
    }

    [Fact]
    public void An_offer_counts_successful_purchases_to_its_limit_and_hides_from_its_slot_event()
    {
        using var f = new EventsFixture();
        var slot = EventsFixture.Def<AngelSlotGameEventSettings>("AngelSlot", 5);
        var offer = EventsFixture.Def<AngelEventSpecialOfferSettings>("AngelSpecialOffer", 4);
        // The link and the limit are set before Use and Pass, so the offer starts with them in
        // place.
        offer.Settings.HasAssociatedSlotEvent = true;
        offer.Settings.AssociatedSlotEvent = "AngelSlot";
        offer.Settings.m_PurchaseCountLimit = 2;
        f.Use(slot, offer);
        f.Pass();
        var running = Assert.IsType<SpecialOfferGameEvent>(f.Service.FindActiveOfferForSlotEvent("AngelSlot"));

        // Registers the offer as the service's PurchasedEvent, before any purchase result is
        // reported.
        running.BeforePurchase();
        Assert.Same(running, f.Service.PurchasedEvent);
        running.OfferPurchase(true);
        // A failed purchase is not counted: true, false, true gives 2, which is the limit.
        running.OfferPurchase(false);
        Assert.False(running.IsFinished());
        running.OfferPurchase(true);

        Assert.True(running.IsFinished());
        Assert.Null(f.Service.FindActiveOfferForSlotEvent("AngelSlot"));
        // The offer is the second record because its priority, 4, is below the slot's 5. The count
        // is already in the saved payload without a call to SaveEvents.
        Assert.Contains("\"PurchaseCount\":2", SerializedGameEvent<SpecialOfferGameEventData>.Base64Decode(f.Records[1].CustomEventData));
    }

    /// <summary>
    /// Level 37 lies between 20 and 40 and takes the row for 20, while level 40 matches its own row
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData(37, 20)]
    [InlineData(40, 40)]
    [InlineData(3, 1)]
    public void Reward_row_is_the_highest_band_at_or_below_the_level(int level, int band)
    {
        var rows = new[] { new EventRewardSetup { Level = 1 }, new EventRewardSetup { Level = 20 }, new EventRewardSetup { Level = 40 } };
        Assert.Equal(band, SlotGameEventSettings.GetEventRewardSetup(level, rows)!.Level);
        // A level below the only band still gets that row, so null is returned just for an empty
        // table.
        Assert.Equal(5, SlotGameEventSettings.GetEventRewardSetup(3, new[] { new EventRewardSetup { Level = 5 } })!.Level);
        Assert.Null(SlotGameEventSettings.GetEventRewardSetup(3, Array.Empty<EventRewardSetup>()));
    }
}

/// <summary>A condition of a fixed value, for the visibility tests.</summary>
internal sealed class ConstantConditionSettings : ConditionSettings
{
    private readonly bool m_Value;

    public ConstantConditionSettings(bool value) => m_Value = value;

    /// <summary>
    /// Builds a new condition on each call, all with the value given to the constructor.
    /// </summary>
    public override Plumwick.Framework.Conditions.Condition GenerateCondition() => new ConstantCondition(m_Value);
}

/// <summary>
/// Runs the developer actions in sequence on one fixture, so each step's expectations build on the
/// state and hook counts left by the one before.
/// </summary>
public sealed class EventDeveloperActionsTests
{
    [Fact]
    public void Force_reset_and_delete_all_act_as_the_developer_menu_says()
    {
        using var f = new EventsFixture("2027-03-04 10:00"); // a Thursday
        var monday = EventsFixture.Def<CountingEventSettings>("monday", 2, null, new DayOfWeekTimeConditionSettings(DayOfWeek.Monday, TimeSpan.FromDays(2)));
        var daily = EventsFixture.Def<CountingEventSettings>("daily", 1);
        f.Use(monday, daily);
        f.Pass();
        Assert.Equal(new[] { "daily" }, f.ActiveIds);

        // Forcing ignores the Monday condition, and the event takes its place by priority, 2 ahead
        // of 1. A second force must not start it again.
        f.Service.ForceRunEvent("monday");
        Assert.Equal(new[] { "monday", "daily" }, f.ActiveIds);
        f.Service.ForceRunEvent("monday");
        Assert.Equal(1, monday.Starts);

        UserProfile.Instance!.FreeSpinsServiceData.EventsGivenFreeSpins.Add("SlotDefAngelNew");
        // Keeps daily running, finishes monday because its condition fails on a Thursday, and
        // clears the list of free spins already given.
        f.Service.ResetGameEvents();
        Assert.Equal(new[] { "daily" }, f.ActiveIds);
        Assert.Equal(1, monday.Finishes);
        Assert.Empty(UserProfile.Instance.FreeSpinsServiceData.EventsGivenFreeSpins);

        f.Service.DeleteAndResetAll();
        Assert.Equal(new[] { "daily" }, f.ActiveIds);
        // Daily has started twice and finished once in all. Both extra runs come from
        // DeleteAndResetAll, which proves that the earlier reset left it alone.
        Assert.Equal((2, 1), (daily.Starts, daily.Finishes));

        // The first toggle lifts the widget limit and the second brings it back to 1.
        f.Service.ToggleUnlimitedPromo();
        Assert.Equal(GameEventService.UNLIMITED_PROMO, f.Service.PromoWidgetVisibleLimit);
        f.Service.ToggleUnlimitedPromo();
        Assert.Equal(1, f.Service.PromoWidgetVisibleLimit);
    }
}

public sealed class EventTeaserTests
{
    [Fact]
    public void The_teaser_is_the_nearest_slot_event_start_still_ahead_and_is_never_listed()
    {
        using var f = new EventsFixture("2027-03-04 10:00"); // a Thursday: Monday's and Wednesday's starts lie behind
        var angel = EventsFixture.Def<AngelSlotGameEventSettings>("AngelSlot", 1, null, new DayOfWeekTimeConditionSettings(DayOfWeek.Monday, TimeSpan.FromDays(2)));
        var devil = EventsFixture.Def<DevilSlotGameEventSettings>("DevilSlot", 1, null, new DayOfWeekTimeConditionSettings(DayOfWeek.Wednesday, TimeSpan.FromDays(1)));
        // Friday the 5th is the next day, and two days from there give the end on the 7th. The
        // Monday and Wednesday events next start in the following week.
        var pyramid = EventsFixture.Def<GoldenPyramidSlotGameEventSettings>("GoldenPyramidSlot", 1, null, new DayOfWeekTimeConditionSettings(DayOfWeek.Friday, TimeSpan.FromDays(2)));
        f.Use(angel, devil, pyramid);
        f.Pass();

        var teaser = Assert.IsAssignableFrom<LiveGameEvent>(f.Service.GetNextSlotEvent());

        Assert.Equal("GoldenPyramidSlot", teaser.Id);
        Assert.True(teaser.IsNonPlayableNextEvent);
        Assert.Equal(EventsFixture.At("2027-03-05 00:00"), teaser.StartTime);
        Assert.Equal(EventsFixture.At("2027-03-07 00:00"), teaser.EndTime);
        // The teaser is only a preview: it must appear neither among the active events nor in the
        // profile's records, or it would be treated as running.
        Assert.DoesNotContain(teaser, f.Service.ActiveEvents);
        Assert.DoesNotContain(f.Records, r => r.EventId == "GoldenPyramidSlot");
        // Asking again returns the same object, so callers can hold on to the teaser and compare
        // it by reference.
        Assert.Same(teaser, f.Service.GetNextSlotEvent());
    }
}
