/*
 * Checks the conditions that decide whether a command may run: calendar windows, named timers,
 * screens and slots, events, ads and prompts. The pattern is the same throughout: a condition gets
 * its contexts from a locator, Prepare reads the current state, and IsTrue gives the answer.
 * OnShown is called separately and is the step that may start a cool-down or report an impression.
 * Most rows carry a valid flag that says which answer counts as true. The fixture sets up
 * singletons such as the user profile, and the classes that change further statics restore them in
 * Dispose.
 */
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Conditions;
using Plumwick.Game.Core;
using Plumwick.Game.Events;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Quests;
using Plumwick.Game.Services;
using Plumwick.Game.Services.Analytics;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Profile;
using Plumwick.Game.Tournaments;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Remote;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Flow;

/// <summary>A clock the calendar conditions read; timers are not its concern.</summary>
internal sealed class FixedTimeProvider : ITimeProvider
{
    /// <summary>
    /// Both time methods return this value, so local time and UTC are the same and no offset can
    /// move a date across midnight.
    /// </summary>
    public DateTime Now;
    public DateTime GetCurrentTime() => Now;
    public DateTime GetCurrentUtcTime() => Now;
    public bool IsRunning(string id) => false;
}

public sealed class CalendarConditionTests
{
    /// <summary>
    /// The order is fixed: contexts first, because Prepare reads the clock from them, and IsTrue
    /// last, because it gives the prepared answer. A new locator is built per call, so one
    /// condition can be asked again at another time.
    /// </summary>
    private static bool Evaluate(Condition condition, DateTime now)
    {
        var locator = new DependencyLocator<object>(true);
        locator.Register(new object[] { new FixedTimeProvider { Now = now } });
        condition.SetContexts(locator);
        condition.Prepare();
        return condition.IsTrue();
    }

    /// <summary>
    /// The invariant culture makes a text such as "2025-01-10 00:00" parse the same way on a
    /// machine with other regional settings.
    /// </summary>
    private static DateTime At(string when) => DateTime.Parse(when, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The window is counted in whole days from the named weekday and ends with Saturday at the
    /// latest. Friday with 48 hours covers 10 and 11 January 2025, and even 72 hours do not reach
    /// Sunday the 12th. Sunday with 168 hours covers the full span from the 12th to the 18th.
    /// </summary>
    [Theory]
    [InlineData(DayOfWeek.Friday, 48, "2025-01-10 00:00", true)]
    [InlineData(DayOfWeek.Friday, 48, "2025-01-11 23:59", true)]
    [InlineData(DayOfWeek.Friday, 48, "2025-01-12 00:00", false)]  // Sunday: no wrap past Saturday
    [InlineData(DayOfWeek.Friday, 48, "2025-01-09 23:59", false)]
    [InlineData(DayOfWeek.Friday, 72, "2025-01-12 12:00", false)]
    [InlineData(DayOfWeek.Saturday, 48, "2025-01-11 10:00", true)]
    [InlineData(DayOfWeek.Saturday, 48, "2025-01-12 10:00", false)]
    [InlineData(DayOfWeek.Sunday, 168, "2025-01-12 10:00", true)]
    [InlineData(DayOfWeek.Sunday, 168, "2025-01-18 23:00", true)]
    [InlineData(DayOfWeek.Monday, 36, "2025-01-13 23:00", true)]
    [InlineData(DayOfWeek.Monday, 36, "2025-01-14 01:00", false)]  // 36 hours count as one whole day
    [InlineData(DayOfWeek.Monday, 12, "2025-01-13 01:00", false)]  // under a day never opens
    public void Day_of_week_window(DayOfWeek day, int hours, string now, bool open)
    {
        Assert.Equal(open, Evaluate(new ConditionTimeDayOfWeek(day, TimeSpan.FromHours(hours)), At(now)));
    }

    /// <summary>
    /// Days before the first Monday belong to the last week of the previous month. December 2024
    /// has Mondays on 2, 9, 16, 23 and 30, so 1 January 2025 is in week 5, and 6 January begins
    /// week 1. In the same way 2 February still counts as week 4 of January.
    /// </summary>
    [Theory]
    [InlineData("2025-01-01", 5)]
    [InlineData("2025-01-05", 5)]
    [InlineData("2025-01-06", 1)]
    [InlineData("2025-01-12", 1)]
    [InlineData("2025-01-13", 2)]
    [InlineData("2025-01-31", 4)]
    [InlineData("2025-02-02", 4)]
    [InlineData("2025-02-03", 1)]
    [InlineData("2025-03-31", 5)]
    public void Week_of_the_month_starts_at_its_first_monday(string date, int week)
    {
        // Fifteen hours are added so that a result depending on the time of day would show up.
        Assert.Equal(week, ConditionTimeDayOfWeekInMonth.GetWeekNumberOfMonth(At(date).AddHours(15)));
    }

    /// <summary>
    /// Both parts must hold: 13 January is a Monday in week 2, and 7 January is a Tuesday in week
    /// 1, so each row fails on one part alone.
    /// </summary>
    [Theory]
    [InlineData("2025-01-06 08:00", true)]
    [InlineData("2025-02-03 08:00", true)]
    [InlineData("2025-01-13 08:00", false)]  // second week
    [InlineData("2025-01-07 08:00", false)]  // first week, but Tuesday
    public void Day_of_week_in_the_first_week_of_the_month(string now, bool open)
    {
        Assert.Equal(open, Evaluate(new ConditionTimeDayOfWeekInMonth(DayOfWeek.Monday, TimeSpan.FromDays(1), 1), At(now)));
    }

    /// <summary>
    /// An ISO week belongs to the year that holds its Thursday. 30 December 2024 is therefore in
    /// week 1, as its Thursday is 2 January 2025, while 3 January 2021 is the Sunday of week 53 of
    /// 2020.
    /// </summary>
    [Theory]
    [InlineData("2024-12-30", 1)]
    [InlineData("2025-01-05", 1)]
    [InlineData("2025-01-06", 2)]
    [InlineData("2021-01-03", 53)]
    [InlineData("2026-12-31", 53)]
    public void Iso_week_of_year(string date, int week)
    {
        Assert.Equal(week, ConditionTimeDayOfWeekInYear.GetIso8601WeekOfYear(At(date)));
    }

    /// <summary>
    /// The ISO week number is divided by the divider and the remainder compared with modulo: week 2
    /// with divider 2 leaves 0 and opens, week 3 leaves 1 and stays closed. A divider of 0 cannot
    /// be used for a division, so the week number itself is compared, and 3 March 2025 matches as
    /// week 10. Any week divided by -1 leaves 0.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "2025-01-06 00:00", true)]   // ISO week 2 from its Monday's midnight
    [InlineData(0, 2, "2025-01-12 23:59", true)]   // its Sunday falls in the following Sunday-to-Saturday week
    [InlineData(0, 2, "2025-01-13 00:00", false)]  // the duration counts exactly
    [InlineData(0, 2, "2025-01-19 12:00", false)]  // ISO week 3, also on its Sunday
    [InlineData(0, 2, "2025-01-05 23:59", false)]
    [InlineData(10, 0, "2025-03-03 09:00", true)]  // a divider of 0 leaves the week number: ISO week 10 only
    [InlineData(10, 0, "2025-03-10 09:00", false)]
    [InlineData(0, -1, "2025-03-10 09:00", true)]  // a divider of -1 leaves 0 every week
    public void Day_of_week_in_year_for_a_seven_day_window(int modulo, int divider, string now, bool open)
    {
        Assert.Equal(open, Evaluate(new ConditionTimeDayOfWeekInYear(DayOfWeek.Monday, TimeSpan.FromDays(7), modulo, divider), At(now)));
    }

    /// <summary>
    /// The window has to be judged by the week it opened in. Week 3 divided by 2 leaves 1, so
    /// looking only at the current week would close it too early. Ten days from 6 January at
    /// midnight end on 16 January at midnight, and that instant is already outside.
    /// </summary>
    [Fact]
    public void Day_of_week_in_year_follows_a_window_longer_than_a_week_back_to_its_start()
    {
        // Opens on the Monday of ISO week 2 for ten days: still open on the Wednesday of week 3.
        var condition = new ConditionTimeDayOfWeekInYear(DayOfWeek.Monday, TimeSpan.FromDays(10), 0, 2);
        Assert.True(Evaluate(condition, At("2025-01-15 12:00")));
        Assert.False(Evaluate(condition, At("2025-01-16 00:00")));
    }
}

/// <summary>The conditions over the named timers, on a real time manager driven by a fake clock.</summary>
public sealed class TimerConditionTests : IDisposable
{
    private readonly FlowFixture m_Flow = new();
    /// <summary>
    /// A zero offset keeps local time and UTC equal, so the results do not depend on the time zone
    /// of the machine.
    /// </summary>
    private readonly FakeGameClock m_Clock = new() { LocalUtcOffset = TimeSpan.Zero };
    private readonly TimeManager m_Time;
    private readonly DependencyLocator<object> m_Locator = new(true);

    /// <summary>
    /// The field initializers have already run, so the fixture exists and UserProfile.Instance is
    /// set by the time it is registered here.
    /// </summary>
    public TimerConditionTests()
    {
        m_Time = new TimeManager(m_Clock);
        m_Locator.Register(new object[] { UserProfile.Instance!, m_Time });
    }

    public void Dispose()
    {
        // The time manager is also held in a static, so it is cleared here to keep its timers and
        // fake clock out of the next test.
        TimeManager.ResetInstance();
        m_Flow.Dispose();
    }

    /// <summary>
    /// Sets no contexts, unlike the helpers of the other classes. Set does that once, and repeated
    /// calls here then ask the same wired condition again as the clock moves on.
    /// </summary>
    private bool Evaluate(Condition condition)
    {
        condition.Prepare();
        return condition.IsTrue();
    }

    private T Set<T>(T condition) where T : Condition
    {
        condition.SetContexts(m_Locator);
        return condition;
    }

    /// <summary>
    /// The gate is open at the start, and OnShown begins the cool-down of 420 seconds. After 2
    /// seconds it is closed, and after 419 more, 421 in all, it is open again.
    /// </summary>
    [Fact]
    public void A_safe_zone_ready_on_start_lets_one_showing_through_then_waits_its_seconds()
    {
        var gate = Set(new ConditionTimeSafeZone("offer", 420f, true, true, false));
        m_Clock.Advance(1);
        Assert.True(Evaluate(gate));
        gate.OnShown();
        m_Clock.Advance(2);
        Assert.False(Evaluate(gate));
        m_Clock.Advance(419);
        Assert.True(Evaluate(gate));
    }

    /// <summary>
    /// Evaluates twice without calling OnShown. Prepare and IsTrue may only read the timer, so the
    /// second answer stays true and no timer runs under the gate's key.
    /// </summary>
    [Fact]
    public void A_safe_zone_is_not_spent_by_a_raise_whose_popup_never_showed()
    {
        // Re-arming at the raise wasted the cool-down whenever the command lost its turn.
        var gate = Set(new ConditionTimeSafeZone("offer", 420f, true, true, false));
        m_Clock.Advance(1);
        Assert.True(Evaluate(gate));
        m_Clock.Advance(5);
        Assert.True(Evaluate(gate), "a raise that showed nothing restarted the cool-down");
        Assert.False(m_Time.IsRunning(gate.TimerKey));
    }

    [Theory]
    [InlineData(true, false)]   // kept: still running from the last session
    [InlineData(false, true)]   // not kept: created anew, ready on start
    public void A_safe_zone_saved_between_sessions_keeps_a_running_timer(bool save, bool expected)
    {
        // Creates the timer that an earlier session would have left, under the prefix and key the
        // gate will use. One second later about 299 of its 300 seconds remain, which blocks the
        // gate only if the timer is kept.
        m_Time.CreateTimer(ConditionTimeSafeZone.TIMER_PREFIX + "kept", 300f);
        var gate = Set(new ConditionTimeSafeZone("kept", 300f, true, true, save));
        m_Clock.Advance(1);
        Assert.Equal(expected, Evaluate(gate));
    }

    /// <summary>
    /// The timer belongs to the key and not to the condition object, so showing the first popup
    /// closes the second gate for the same 60 seconds. Until Prepare has run there is no answer to
    /// give, and IsTrue returns false.
    /// </summary>
    [Fact]
    public void Two_safe_zones_with_one_key_share_their_timer_and_false_before_the_first_prepare()
    {
        var first = Set(new ConditionTimeSafeZone("shared", 60f, true, true, false));
        var second = Set(new ConditionTimeSafeZone("shared", 60f, true, true, false));
        Assert.False(first.IsTrue());
        m_Clock.Advance(1);
        Assert.True(Evaluate(first));
        first.OnShown();
        m_Clock.Advance(1);
        Assert.False(Evaluate(second));
    }

    /// <summary>
    /// A bonus counts as ready when its timer is missing or has run out, and the result is true
    /// when that agrees with the valid flag. A running timer of 3600 seconds thus fails with valid
    /// set to true and passes with false. The daily and hourly bonuses have separate timers but
    /// follow the same rule.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]     // a new player: no timer yet
    [InlineData(3600f, true, false)]   // collected, running
    [InlineData(-1f, true, true)]      // run out
    [InlineData(3600f, false, true)]
    public void Collectable_bonuses_are_ready_without_a_timer_or_once_it_ran_out(float? seconds, bool valid, bool expected)
    {
        if (seconds.HasValue)
        {
            m_Time.CreateTimer(ConditionCanCollectDailyBonus.TIMER_ID, seconds.Value);
            m_Time.CreateTimer(ConditionCanCollectHourlyBonus.TIMER_ID, seconds.Value);
        }
        m_Clock.Advance(1);
        Assert.Equal(expected, Evaluate(Set(new ConditionCanCollectDailyBonus(valid))));
        Assert.Equal(expected, Evaluate(Set(new ConditionCanCollectHourlyBonus(valid))));
    }

    /// <summary>
    /// The result is true when the running state equals the valid flag. A timer that was never
    /// created counts as not running, so it passes with valid set to false.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]  // never created
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void Timer_running(bool created, bool valid, bool expected)
    {
        if (created) m_Time.CreateTimer("WelcomeBonusPopupView_OneHourSafeZoneTimerId", 3600f);
        Assert.Equal(expected, Evaluate(Set(new ConditionTimerRunning("WelcomeBonusPopupView_OneHourSafeZoneTimerId", valid))));
    }
}

/// <summary>Screens, slots, events, leagues, quests and wheels.</summary>
public sealed class ScreenAndStateConditionTests : IDisposable
{
    private readonly FlowFixture m_Flow = new();
    private readonly DependencyLocator<object> m_Locator = new(true);
    private readonly GameEventService m_Events = new();
    private readonly WeeklyTournamentService m_League = new();
    private readonly SlotQuestService m_Quests = new();

    public ScreenAndStateConditionTests()
    {
        m_Locator.Register(new object[] { UserProfile.Instance!, m_Flow.Holder, m_Events, m_League, m_Quests, LevelScreenView.Instance! });
    }

    /// <summary>
    /// These two are static and outlive the test object, so a manager or fuel bet left behind would
    /// change the outcome of later tests. A FuelBet that returns null means no bet is known, which
    /// keeps the mega slot not ready.
    /// </summary>
    public void Dispose()
    {
        SocialManager.Instance = null;
        ConditionMegaSlotReady.FuelBet = () => null;
        m_Flow.Dispose();
    }

    private bool Evaluate(Condition condition)
    {
        condition.SetContexts(m_Locator);
        condition.Prepare();
        return condition.IsTrue();
    }

    private static readonly Type[] s_Lobby = { typeof(MainMenuScreenView) };

    /// <summary>
    /// The slot conditions under test compare ids only, so the other arguments are fixed filler.
    /// </summary>
    private static SlotsDefinition Definition(string id) =>
        new(id, id, string.Empty, null, null, null, 1, "Size2x2", ESlotCategory.Classic, false, null, CurrencyType.Diamond, 0);

    /// <summary>
    /// A popup over the lobby separates the two conditions: it becomes the top screen, while the
    /// current screen is still the lobby. Prerequisite passes when the screen is in the list and
    /// Limit passes when it is not, so their columns are opposite. The undefined kind 7 passes in
    /// neither condition.
    /// </summary>
    [Theory]
    [InlineData(false, ConditionScreenType.Prerequisite, true, true)]
    [InlineData(true, ConditionScreenType.Prerequisite, false, true)]  // a popup over the lobby
    [InlineData(false, ConditionScreenType.Limit, false, false)]
    [InlineData(true, ConditionScreenType.Limit, true, false)]
    [InlineData(false, (ConditionScreenType)7, false, false)]
    public void Top_screen_and_current_screen_in_the_lobby(bool popupOpen, ConditionScreenType kind, bool top, bool current)
    {
        m_Flow.Holder.ShowScreen<MainMenuScreenView>();
        if (popupOpen) m_Flow.Holder.ShowScreen<ProbePopup>();
        m_Flow.Frames();
        Assert.Equal(top, Evaluate(new ConditionTopScreenView(kind, s_Lobby)));
        Assert.Equal(current, Evaluate(new ConditionScreen(kind, s_Lobby)));
        Assert.Equal(!popupOpen, Evaluate(new ConditionPopup(ConditionPopup.ConditionType.None)));
    }

    /// <summary>
    /// No screen can be in an empty list, so Limit has nothing to forbid and passes, while
    /// Prerequisite has nothing that could satisfy it and fails.
    /// </summary>
    [Fact]
    public void An_empty_screen_list_limits_nothing_and_requires_the_impossible()
    {
        Assert.True(Evaluate(new ConditionScreen(ConditionScreenType.Limit, Array.Empty<Type>())));
        Assert.False(Evaluate(new ConditionScreen(ConditionScreenType.Prerequisite, Array.Empty<Type>())));
    }

    /// <summary>
    /// The result is true when "the current slot has this id" agrees with the valid flag. Before a
    /// machine has been opened there is no slot, which counts as a mismatch and so passes with
    /// valid set to false.
    /// </summary>
    [Theory]
    [InlineData(null, "MEGA_SLOT", true, false)]
    [InlineData(null, "MEGA_SLOT", false, true)]
    [InlineData("MEGA_SLOT", "MEGA_SLOT", true, true)]
    [InlineData("SlotDefRuzevide", "MEGA_SLOT", true, false)]
    [InlineData("SlotDefRuzevide", "MEGA_SLOT", false, true)]
    public void Current_slot_is_the_machine_played_or_last_played(string? opened, string slotId, bool valid, bool expected)
    {
        if (opened != null)
        {
            // The level screen keeps the last machine's definition after the player went back to the lobby.
            var level = m_Flow.Holder.ShowScreen<LevelScreenView>()!;
            level.CurrentSlotsDefinition = Definition(opened);
            m_Flow.Holder.ShowScreen<MainMenuScreenView>();
            m_Flow.Frames();
        }
        Assert.Equal(expected, Evaluate(new ConditionCurrentSlot(slotId, valid)));
    }

    /// <summary>
    /// With no slot open nothing is in the list of a and b, so LIMIT passes and PREREQUISITE fails,
    /// the same outcome as for the unlisted slot c.
    /// </summary>
    [Theory]
    [InlineData(null, ConditionSlotDefinition.ConditionType.LIMIT, true)]
    [InlineData(null, ConditionSlotDefinition.ConditionType.PREREQUISITE, false)]
    [InlineData("b", ConditionSlotDefinition.ConditionType.PREREQUISITE, true)]
    [InlineData("b", ConditionSlotDefinition.ConditionType.LIMIT, false)]
    [InlineData("c", ConditionSlotDefinition.ConditionType.LIMIT, true)]
    public void Slot_definition_lists(string? opened, ConditionSlotDefinition.ConditionType kind, bool expected)
    {
        LevelScreenView.Instance!.CurrentSlotsDefinition = opened == null ? null : Definition(opened);
        Assert.Equal(expected, Evaluate(new ConditionSlotDefinition(new[] { "a", "b" }, kind)));
    }

    /// <summary>
    /// An event runs only if it is active and not finished, and the answer is then compared with
    /// the valid flag. Both constructors, by settings id and by plain name, must agree on each row.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true)]
    [InlineData(false, true, true, false)]   // finished but still active
    [InlineData(true, false, true, false)]   // no such active event
    [InlineData(true, false, false, true)]
    public void Event_running(bool missing, bool finished, bool valid, bool expected)
    {
        if (!missing) m_Events.AddActiveEvent(new GameEvent("AngelSpecialOffer") { Finished = finished });
        Assert.Equal(expected, Evaluate(new ConditionIsEventRunning(new GameEventSettingsId("AngelSpecialOffer"), valid)));
        Assert.Equal(expected, Evaluate(new ConditionIsEventRunning("AngelSpecialOffer", valid)));
    }

    /// <summary>
    /// The empty locator leaves the condition without a service, and then the answer is false even
    /// with valid set to false. This differs from a service that merely lacks the event, where
    /// valid set to false gives true.
    /// </summary>
    [Fact]
    public void Without_an_event_service_no_event_runs_whatever_valid()
    {
        var condition = new ConditionIsEventRunning("x", false);
        condition.SetContexts(new DependencyLocator<object>(true));
        Assert.False(condition.IsTrue());
    }

    /// <summary>
    /// Seen counts as announced and Started does not, and the result is true when that agrees with
    /// the valid flag.
    /// </summary>
    [Theory]
    [InlineData(GameEventStatus.Started, false, true)]
    [InlineData(GameEventStatus.Seen, false, false)]
    [InlineData(GameEventStatus.Seen, true, true)]
    public void Event_announced_once_its_start_popup_showed(GameEventStatus status, bool valid, bool expected)
    {
        var gameEvent = new GameEvent("e");
        gameEvent.GetData().Status = status;
        Assert.Equal(expected, Evaluate(new ConditionIsEventAnnounced(gameEvent, valid)));
    }

    /// <summary>
    /// The league starts without a controller, and both conditions are then false. With a
    /// controller and the state Claiming both become true at once, so a finished league still
    /// counts as running until the prize is claimed.
    /// </summary>
    [Fact]
    public void League_finished_only_while_the_week_waits_to_be_claimed_and_running_with_a_controller()
    {
        Assert.False(Evaluate(new ConditionWeeklyLeagueFinished(true)));
        Assert.False(Evaluate(new ConditionWeeklyLeagueRunning(true)));
        m_League.CurrentController = new Plumwick.Game.Tournaments.League.WeeklyTournamentController(
            Plumwick.Game.Tournaments.League.WeeklyTournamentsConfig.CreateDefault().Tournaments[0], false, 1, new DateTime(2026, 12, 28), () => new DateTime(2026, 12, 28, 12, 0, 0));
        m_League.CurrentState = WeeklyTournamentState.Claiming;
        Assert.True(Evaluate(new ConditionWeeklyLeagueFinished(true)));
        Assert.True(Evaluate(new ConditionWeeklyLeagueRunning(true)));
    }

    /// <summary>
    /// Three things are needed: a social manager, at least one tournament waiting to be claimed,
    /// and no feature game on the open machine. Each failing row takes away one of them.
    /// </summary>
    [Theory]
    [InlineData(false, 1, false, false)]  // no host
    [InlineData(true, 0, false, false)]
    [InlineData(true, 1, false, true)]
    [InlineData(true, 1, true, false)]    // a feature game of the open machine runs
    public void Pirate_prize_claimable(bool host, int prizes, bool feature, bool expected)
    {
        if (host)
        {
            SocialManager.Instance = new SocialManager();
            for (int i = 0; i < prizes; i++) SocialManager.Instance.TournamentsToClaim.Add(new TournamentController { TournamentType = "t" + i });
        }
        // The machine state is read through a static delegate, so a fake machine in a feature spin
        // is enough to block the claim without a real slot.
        if (feature) SlotMachineReadings.Source = () => new FakeMachine { IsFeatureSpin = true };
        Assert.Equal(expected, Evaluate(new ConditionCanClaimSocialPirateTournament()));
    }

    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]  // exactly one spin's price pays a spin
    [InlineData(1001, true)]
    public void Location_wheel_ready_from_the_spin_price(long diamonds, bool ready)
    {
        // The wheel compares the diamond balance with the spin price, and an equal amount is
        // enough: 1000 is ready and 999 is not.
        UserProfile.Instance!.Currency[CurrencyType.Diamond] = diamonds;
        Assert.Equal(ready, Evaluate(new ConditionLocationReady(true)));
        Assert.Equal(!ready, Evaluate(new ConditionLocationReady(false)));
        // Pins the price the rows are built around. If it changed, 999, 1000 and 1001 would no
        // longer test the boundary.
        Assert.Equal(1000, AllDefinitions.LOCATION_SPIN_PRICE);
    }

    /// <summary>
    /// Fuel equal to the bet is enough, so 50 against 50 is ready and 49 is not. Without a known
    /// bet the slot is not ready, however much fuel there is.
    /// </summary>
    [Theory]
    [InlineData(null, 500, false)]
    [InlineData(50L, 50, true)]
    [InlineData(50L, 49, false)]
    public void Mega_slot_ready_when_the_fuel_pays_the_fuel_bet(long? fuelBet, long fuel, bool ready)
    {
        ConditionMegaSlotReady.FuelBet = () => fuelBet;
        UserProfile.Instance!.Currency[CurrencyType.MegaSlotFuel] = fuel;
        Assert.Equal(ready, Evaluate(new ConditionMegaSlotReady(true)));
    }

    /// <summary>
    /// A new profile has neither quests nor the pass, so both conditions pass with valid set to
    /// false. Setting the premium flag alone then turns the pass active.
    /// </summary>
    [Fact]
    public void Quests_and_the_quest_pass()
    {
        Assert.True(Evaluate(new ConditionQuestsAvailable(false)));
        Assert.True(Evaluate(new ConditionQuestPassActive(false)));
        UserProfile.Instance!.QuestsManager.m_Data.IsPremium = true;
        Assert.True(Evaluate(new ConditionQuestPassActive(true)));
    }

    /// <summary>
    /// Only the Finished state counts as done. Step5 gives the same answer as None, so a tutorial
    /// broken off halfway is still treated as open.
    /// </summary>
    [Theory]
    [InlineData(TutorialFirstSpinState.None, false, true)]
    [InlineData(TutorialFirstSpinState.Step5, false, true)]
    [InlineData(TutorialFirstSpinState.Finished, false, false)]
    [InlineData(TutorialFirstSpinState.Finished, true, true)]
    public void First_spin_tutorial_done_only_once_finished(TutorialFirstSpinState state, bool valid, bool expected)
    {
        UserProfile.Instance!.TutorialsManager.m_Data.TutorialFirstSpinState = state;
        Assert.Equal(expected, Evaluate(new ConditionTutorialFirstSpin(valid)));
    }
}

/// <summary>Ads, the remote configuration and the prompts: questions without side effects, impressions on show.</summary>
public sealed class AdAndPromptConditionTests : IDisposable
{
    private readonly FlowFixture m_Flow = new();
    private readonly DependencyLocator<object> m_Locator = new(true);
    private readonly FakeAds m_Ads = new();
    /// <summary>
    /// Seconds since the start of the run, read through a lambda at each request, so a test can
    /// change it after the constructor has registered the source. The initial 100 lies past the
    /// first minute, in which interstitials are held back.
    /// </summary>
    private double m_Realtime = 100;

    private sealed class FakeAds : AdsService
    {
        public bool Video;
        public bool Interstitial;
        public override bool IsRewardedVideoReady() => Video;
        /// <summary>
        /// Answers for one placement name only, which lets a test tell whether the condition passes
        /// its own placement on.
        /// </summary>
        public override bool IsInterstitialReady(string placement) => Interstitial && placement == "DefaultInterstitial";
    }

    public AdAndPromptConditionTests()
    {
        m_Locator.Register(new object[] { UserProfile.Instance!, m_Ads, CrossPromo.Instance!, RateUsMediator.Instance!, UpdateMediator.Instance! });
        Plumwick.Engine.Hosting.HostScope.Current.Register<IRunSeconds>(new RunSeconds(() => m_Realtime));
        // Creates the server configuration without any server data. The limits in the interstitial
        // rows and the 0.5 chance in the random test are the values in force after this call.
        ServerModel.Instance!.InitConfig(null);
    }

    public void Dispose()
    {
        m_Flow.Dispose();
    }

    private bool Evaluate(Condition condition)
    {
        condition.SetContexts(m_Locator);
        condition.Prepare();
        return condition.IsTrue();
    }

    /// <summary>
    /// Level 10, session 3, the first minute and 100 watched videos are the limits, and each
    /// failing row breaks only one of them. The second assertion repeats the row with the override
    /// set, which must pass whatever the configuration says.
    /// </summary>
    [Theory]
    [InlineData(10, 2, 0, 100, false)]   // second session
    [InlineData(10, 3, 0, 100, true)]
    [InlineData(9, 3, 0, 100, false)]    // below the start level
    [InlineData(10, 3, 0, 59, false)]    // inside the first minute of the run
    [InlineData(10, 3, 100, 100, true)]  // exactly the limit of watched videos
    [InlineData(10, 3, 101, 100, false)]
    public void Interstitials_follow_the_remote_configuration(int level, int session, int videos, double realtime, bool expected)
    {
        m_Flow.Statistics.PlayerLevel = level;
        m_Flow.Statistics.SessionCounter = session;
        m_Flow.Statistics.RewardedVideosWatchedCount = videos;
        m_Realtime = realtime;
        Assert.Equal(expected, Evaluate(new ConditionInterstitialAdRemoteConfig(false)));
        Assert.True(Evaluate(new ConditionInterstitialAdRemoteConfig(true)));
    }

    /// <summary>
    /// Goes further than a failing limit: there is no server model at all. The override never needs
    /// it, and without the override the condition answers false instead of throwing.
    /// </summary>
    [Fact]
    public void Overridden_interstitials_need_no_remote_configuration()
    {
        ServerModel.ClearInstance();
        Assert.True(Evaluate(new ConditionInterstitialAdRemoteConfig(true)));
        Assert.False(Evaluate(new ConditionInterstitialAdRemoteConfig(false)));
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    public void Rewarded_video_ready(bool loaded, bool valid, bool expected)
    {
        m_Ads.Video = loaded;
        Assert.Equal(expected, Evaluate(new ConditionIsAdReady(valid)));
    }

    [Fact]
    public void Interstitial_placement_ready_asks_the_ads_for_that_placement()
    {
        Assert.False(Evaluate(new ConditionInterstitialPlacementReady("DefaultInterstitial")));
        m_Ads.Interstitial = true;
        Assert.True(Evaluate(new ConditionInterstitialPlacementReady("DefaultInterstitial")));
        Assert.False(Evaluate(new ConditionInterstitialPlacementReady("Other")));
    }

    /// <summary>
    /// A draw equal to the chance still passes, so 0.5 is true and 0.51 false. The first assertion
    /// asks before Prepare, when no draw has been taken into account, and expects false.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.51f, false)]
    public void Hourly_server_random_against_the_configured_chance(float draw, bool expected)
    {
        var condition = new ConditionHourlyServerRandom(() => draw);
        Assert.False(condition.IsTrue());
        Assert.Equal(expected, Evaluate(condition));
    }

    /// <summary>
    /// The popup is due while the app version is below the required one: 10 against 11 passes, 11
    /// does not. The reward is due from its stored version on: 10 against 10 passes, 9 does not.
    /// </summary>
    [Fact]
    public void Update_conditions_report_their_impression_when_the_popup_opens_not_at_each_evaluation()
    {
        var states = new List<EUpdateMediatorState>();
        UpdateMediator.Instance!.UpdateStateChange.AddListener(states.Add);
        UpdateMediator.Instance.AppVersion = 10;
        ServerModel.Instance!.CurrentServerConfig!.UpdateRequiredVersion = 11;
        UserProfile.Instance!.ProductsManager.m_Data.UpdateCanBeRewardedVersion = 10;
        var popup = new ConditionShowUpdatePopupReady(true);
        var reward = new ConditionShowUpdateRewardReady(true);

        // A raise and the command's turn both evaluate.
        for (int i = 0; i < 2; i++)
        {
            Assert.True(Evaluate(popup));
            Assert.True(Evaluate(reward));
        }
        // Four true evaluations have reported nothing so far. Only the OnShown calls that follow
        // may add a state, one for each condition and in the order of the calls.
        Assert.Empty(states);
        popup.OnShown();
        reward.OnShown();
        Assert.Equal(new[] { EUpdateMediatorState.UpdateImpression, EUpdateMediatorState.RewardImpression }, states);

        UpdateMediator.Instance.AppVersion = 11;
        Assert.False(Evaluate(popup));
        UpdateMediator.Instance.AppVersion = 9;
        Assert.False(Evaluate(reward));
    }

    [Fact]
    public void Cross_promotion_is_remembered_only_when_shown_and_its_reward_is_ready_while_an_install_waits()
    {
        var promo = CrossPromo.Instance!;
        var condition = new ConditionCrossPromo(CrossPromo.EPlacement.shop_closed);
        // The answer is ignored on purpose; the point is that asking leaves LastPlacement at null,
        // so a raise that shows nothing is not remembered as a showing.
        Evaluate(condition);
        Assert.Null(promo.LastPlacement);
        condition.OnShown();
        Assert.Equal(CrossPromo.EPlacement.shop_closed, promo.LastPlacement);

        Assert.False(Evaluate(new ConditionCrossPromoRewardReady(true)));
        // Puts another app into the state where it was accepted and then installed. That waiting
        // install is what turns the reward condition from false to true.
        new CrossPromoSetup(promo, ("com.example.other", 2)).AcceptedAndInstalled("com.example.other");
        Assert.True(Evaluate(new ConditionCrossPromoRewardReady(true)));
    }

    /// <summary>
    /// The dialog may be shown ten times in all, so a count of 9 still allows one more and 10 does
    /// not. One rating or a showing in the current session also rules it out.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, true)]
    [InlineData(0, 1, false, false)]   // rated once
    [InlineData(9, 0, false, true)]    // the tenth showing
    [InlineData(10, 0, false, false)]
    [InlineData(0, 0, true, false)]    // shown this session
    public void Rate_us_ready(int showings, int rated, bool shownThisSession, bool expected)
    {
        // Past the start-of-session wait.
        RateUsMediator.Instance!.SessionDelaySeconds = 0;
        var products = UserProfile.Instance!.ProductsManager.m_Data;
        products.RateUsDialogShowCount = showings;
        products.RateUsDialogRated = rated;
        if (shownThisSession)
        {
            RateUsMediator.Instance!.DialogShown();
            // Sets the count back to the row's value after DialogShown, so that only the session's
            // own memory of the showing can make the condition false.
            products.RateUsDialogShowCount = showings;
        }
        Assert.Equal(expected, Evaluate(new ConditionRateUsReady(true)));
    }

    /// <summary>
    /// Calls the delegate on each read instead of storing a number, so a later change to m_Realtime
    /// is seen at once.
    /// </summary>
    private sealed class RunSeconds(Func<double> since) : IRunSeconds
    {
        public double SinceStart => since();
    }
}
