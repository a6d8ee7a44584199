/*
 * Builds offer rows from OfferRows and runs them against a GameEventService filled by each test,
 * without starting the game. A row gets its services through SetContexts, then PrepareCondition
 * has to run before CanExecute is asked. Execute is tested apart from the condition, with
 * recording settings that show which event was offered and let the test decide when the offer
 * ends.
 */
using Plumwick.Framework.Commands;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Definitions;
using Plumwick.Game.Events;
using Plumwick.Game.Ui;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Shop.Offers;

/// <summary>
/// The offers of the live-ops offer events in the flow of test group 5: each row shows its event's own offer while that
/// event runs, from level 80, seven minutes apart; the command hands the event to its settings and ends with them.
/// </summary>
public sealed class EventOfferRowTests
{
    /// <summary>
    /// Only ShowOffer does any work: it records the event and its callback without calling it, so a
    /// test can look at the state while the offer is still open. The other members are inert
    /// answers the interface requires.
    /// </summary>
    private sealed class OfferSettings : ISpecialOfferGameEventSettings
    {
        public readonly List<(SpecialOfferGameEvent Event, Action? OnFinish)> Shown = new();
        public bool IsSlotEvent => false;
        public string? AssociatedSlotEventId => null;
        public Func<Plumwick.Engine.Scene.GameObject?>? InGameOfferButton => null;
        public Task ShowStartPopUp(ScreenHolder holder, GameEvent gameEvent) => Task.CompletedTask;
        public Task ShowEndPopUp(ScreenHolder holder, GameEvent gameEvent) => Task.CompletedTask;
        public void OpenSlotGame(GameEventService service, GameEvent gameEvent, string productId) { }
        public void ShowOffer(SpecialOfferGameEvent gameEvent, Action? onFinish) => Shown.Add((gameEvent, onFinish));
    }

    /// <summary>
    /// The order matters, because the table's rows are compared with this list position by
    /// position.
    /// </summary>
    private static readonly string[] s_Ids =
    {
        "PiratesSpecialOffer", "DevilSpecialOffer", "AngelSpecialOffer", "GoldenPyramidSpecialOffer",
        "DoduZavizuSpecialOffer", "Redariror81SpecialOffer", "RuzevideSpecialOffer", "SocialSpecialOffer",
    };

    /// <summary>
    /// xUnit creates the class anew for each test case, so each one starts from the same seed.
    /// </summary>
    public EventOfferRowTests() => TestSeed.Apply();

    private static ILocator<object> Locator(OfferManagerFixture f, GameEventService events)
    {
        // Holds the four services the rows are given: the offer manager, the time service, the
        // profile and the events.
        var locator = new DependencyLocator<object>(true);
        locator.Register(new object[] { f.Manager, f.Time, f.Scope.Profile, events });
        return locator;
    }

    [Fact]
    public void Table_b_holds_one_row_per_offer_event_in_order_and_table_a_none()
    {
        var rows = OfferRows.TableB().OfType<ShowSpecialOfferViewCommand>().ToArray();
        Assert.Equal(s_Ids, rows.Select(r => r.EventId));
        Assert.All(rows, r =>
        {
            // The tuple reads priority, repeatable, blocking and important, and every event row
            // must share the same four values.
            Assert.Equal((64, true, false, true), (r.Priority, r.Repeatable, r.Blocking, r.Important));
            Assert.Equal(new[] { "EnterToMainScreen", "ShopClosed" }, r.Categories.Select(c => c.stringValue));
        });
        Assert.Empty(OfferRows.TableA().OfType<ShowSpecialOfferViewCommand>());
    }

    /// <summary>
    /// The level limit is inclusive, so 79 is refused and 80 passes while everything else stays
    /// equal.
    /// </summary>
    [Theory]
    // event running, level, cool-down running -> shown
    [InlineData(false, 90, false, false)]   // no event runs: the row never fires
    [InlineData(true, 90, false, true)]
    [InlineData(true, 79, false, false)]
    [InlineData(true, 80, false, true)]
    [InlineData(true, 90, true, false)]     // shown less than seven minutes ago
    public void An_event_row_fires_only_while_its_event_runs_for_players_from_level_80_outside_its_cool_down(
        bool running, int level, bool coolingDown, bool expected)
    {
        using var f = new OfferManagerFixture();
        f.Scope.Statistics.PlayerLevel = level;
        var events = new GameEventService();
        if (running) events.AddActiveEvent(new SpecialOfferGameEvent("DevilSpecialOffer"), new OfferSettings());
        // Another offer event runs in each case, so the Devil row must look for its own event id
        // and not just for any offer event.
        events.AddActiveEvent(new SpecialOfferGameEvent("AngelSpecialOffer"), new OfferSettings());
        // The cool-down is a timer named by the prefix and the event id. With 200 seconds left of
        // the seven minutes' 420, the row must stay back.
        if (coolingDown) f.Time.CreateTimer(Plumwick.Game.Conditions.ConditionTimeSafeZone.TIMER_PREFIX + "DevilSpecialOffer", 200f);
        var row = OfferRows.EventOffer("DevilSpecialOffer");
        row.SetContexts(Locator(f, events));
        f.Clock.Advance(1);
        row.PrepareCondition();
        // Lists each operand of the condition with its value, so a failing case names the part
        // that decided it.
        var leaves = ((Plumwick.Framework.Conditions.ANDCondition)row.Condition!).Operands.Select(o => o.GetType().Name + "=" + o.IsTrue());
        Assert.True(expected == row.CanExecute(), string.Join(", ", leaves));
    }

    [Fact]
    public void A_finished_event_or_a_purchase_since_the_raise_keeps_the_row_back()
    {
        using var f = new OfferManagerFixture();
        f.Scope.Statistics.PlayerLevel = 90;
        var events = new GameEventService();
        var gameEvent = new SpecialOfferGameEvent("RuzevideSpecialOffer");
        events.AddActiveEvent(gameEvent, new OfferSettings());
        var row = OfferRows.EventOffer("RuzevideSpecialOffer");
        row.SetContexts(Locator(f, events));
        f.Clock.Advance(1);
        row.PrepareCondition();
        Assert.True(row.CanExecute());
        // The condition compares the purchases with those present when it was prepared, so one new
        // record is enough to hold the row back.
        f.Scope.Profile.ProductsManager.m_Data.ProductsOwnedList.Add(new BoughtGameProductVO());
        Assert.False(row.CanExecute());
        // Preparing again takes the new purchase into the starting point, which leaves the
        // finished event as the reason for the second refusal.
        row.PrepareCondition();
        gameEvent.Finished = true;
        Assert.False(row.CanExecute());
    }

    [Fact]
    public void The_command_hands_the_event_to_its_settings_and_ends_when_they_are_done()
    {
        using var f = new OfferManagerFixture();
        var events = new GameEventService();
        var settings = new OfferSettings();
        var gameEvent = new SpecialOfferGameEvent("AngelSpecialOffer");
        events.AddActiveEvent(gameEvent, settings);
        int refreshed = 0;
        events.EventWidgetsRefreshed += () => refreshed++;
        var row = (ShowSpecialOfferViewCommand)OfferRows.EventOffer("AngelSpecialOffer");
        row.SetContexts(Locator(f, events));
        int finished = 0, shown = 0;
        row.SIGNAL_SHOWN.AddListener(_ => shown++);
        row.Execute(new HashString("EnterToMainScreen"), _ => finished++);

        var (offered, onFinish) = Assert.Single(settings.Shown);
        Assert.Same(gameEvent, offered);
        // The offer counts as shown at once, but the command stays unfinished and the widgets
        // unrefreshed until the settings call back.
        Assert.Equal((1, 0, 0), (shown, finished, refreshed));
        onFinish!();
        Assert.Equal((1, 1), (finished, refreshed));
        Assert.Equal("ShowSpecialOfferViewCommand AngelSpecialOffer", row.CMDName());
        Assert.Equal("AngelSpecialOffer", row.DEBUG_GetJournalData()["EventId"]);
    }

    [Theory]
    [InlineData(false, false)]   // no such event
    [InlineData(true, false)]    // an event whose settings sell no offer
    public void Without_a_running_offer_event_the_command_shows_nothing_and_ends_at_once(bool addEvent, bool _)
    {
        using var f = new OfferManagerFixture();
        var events = new GameEventService();
        // The event has the right id but is a plain GameEvent, so finding the id alone must not be
        // enough to show an offer.
        if (addEvent) events.AddActiveEvent(new GameEvent("SocialSpecialOffer"));
        var row = OfferRows.EventOffer("SocialSpecialOffer");
        row.SetContexts(Locator(f, events));
        int finished = 0, shown = 0;
        row.SIGNAL_SHOWN.AddListener(_ => shown++);
        row.Execute(new HashString("ShopClosed"), _ => finished++);
        // The finish callback must come even though nothing was shown, because a caller waiting
        // for it would otherwise never go on.
        Assert.Equal((0, 1), (shown, finished));
    }
}
