/*
 * Runs flow commands through a real command processor and checks what each does to the commands
 * queued after it. The constructor registers the popup templates and the services the commands
 * look up, then puts the main menu on screen. A typical test registers a command with a
 * lower-priority one behind it, processes the SpinEnd trigger, operates the popup through its view
 * and advances frames so the command can finish. The results are read from counters, the command's
 * Blocking flag, the profile and whether the command behind was started.
 */
using Plumwick.Game.Config.Remote;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Commands;
using Plumwick.Game.Conditions;
using Plumwick.Game.Core;
using Plumwick.Game.Definitions;
using Plumwick.Game.Events;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Services;
using Plumwick.Game.Services.Analytics;
using Plumwick.Game.Shop;
using Plumwick.Game.Tournaments;
using Plumwick.Game.Ui;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Flow;

/// <summary>The flow's commands on a processor of their own, with the flow popups' real templates.</summary>
public sealed class FlowCommandTests : IDisposable
{
    private readonly FlowFixture m_Flow = new();
    private readonly CommandProcessor m_Processor = new();
    private readonly GameEventService m_Events = new();
    private readonly WeeklyTournamentService m_League = new();
    /// <summary>
    /// Has to agree with the SpinEnd hash the tests pass to Process, or the registered commands
    /// would not be picked up.
    /// </summary>
    private static readonly CommandCategories[] s_Test = { CommandCategories.SpinEnd };

    public FlowCommandTests()
    {
        // Templates go in before a command can ask the holder for a popup, and the locator must
        // hold the same event and league objects the tests change, since commands and conditions
        // get their services from it.
        FlowPopupTemplates.Register(m_Flow.Host.Resources);
        var locator = new DependencyLocator<object>(true);
        locator.Register(new object[] { UserProfile.Instance!, m_Flow.Holder, m_Events, m_League, CrossPromo.Instance! });
        m_Processor.RegisterDependencyLocator(locator);
        m_Flow.Holder.ShowScreen<MainMenuScreenView>();
        m_Flow.Frames();
    }

    public void Dispose()
    {
        m_Flow.Dispose();
    }

    /// <summary>
    /// Advances two frames so a popup just requested can appear, then fails with the fixture's log
    /// if another view is on top. Callers get the live view and press its buttons directly.
    /// </summary>
    private T Top<T>() where T : ScreenView
    {
        m_Flow.Frames(2);
        Assert.True(m_Flow.Holder.IsTopVisibleScreenView<T>(), typeof(T).Name + " is not on top:\n" + m_Flow.Log);
        return m_Flow.Holder.GetScreenById<T>()!;
    }

    /// <summary>
    /// Priority -1 places the probe after the commands under test, whose priorities are 1 or
    /// higher. It finishes inside its own execution, so it never holds the processor, and its
    /// Started count tells whether the queue went on or was dropped.
    /// </summary>
    private ProbeCommand QueueBehind(string name)
    {
        var probe = new ProbeCommand(name, -1, new[] { "SpinEnd" }) { FinishInsideExecute = true };
        m_Processor.RegisterCommand(probe, true);
        return probe;
    }

    [Fact]
    public void The_no_credit_offer_drops_the_queue_only_on_the_runs_that_go_to_the_hourly_bonus()
    {
        // The flag set on the way to the hourly bonus stayed set, so every later run emptied the queue too.
        var hourly = new CountingHourlyDoor();
        var offer = new NoCreditsMetaAdOfferCommand(968, s_Test, true, null, hourly);
        m_Processor.RegisterCommand(offer, true);
        var behind = QueueBehind("behind");

        m_Processor.Process(new HashString("SpinEnd"));
        // The main button leads to the hourly bonus: the door is opened once, the command turns
        // blocking and the probe does not start.
        Top<NoCreditsMetaAdOffer>().MainButtonClick();
        m_Flow.Frames(2);
        Assert.True(offer.Blocking);
        Assert.Equal(1, hourly.Opened);
        Assert.Equal(0, behind.Started);

        m_Flow.Holder.ShowScreen<MainMenuScreenView>();
        m_Flow.Frames();
        // The same command instance runs again, so Blocking must read false at its start; closing
        // the offer this time lets the probe run and leaves the door's count at 1.
        m_Processor.Process(new HashString("SpinEnd"));
        Assert.False(offer.Blocking);
        Top<NoCreditsMetaAdOffer>().CloseClick();
        m_Flow.Frames(2);
        Assert.Equal(1, behind.Started);
        Assert.Equal(1, hourly.Opened);
        Assert.Null(m_Processor.RunningCommand);
    }

    /// <summary>
    /// Stands in for the way to the hourly bonus and merely counts requests, so no bonus screen
    /// covers the popups under test.
    /// </summary>
    private sealed class CountingHourlyDoor : NoCreditsMetaAdOfferCommand.IHourlyBonusDoor
    {
        public int Opened { get; private set; }
        public void OpenHourlyBonus(ScreenHolder holder) => Opened++;
    }

    /// <summary>
    /// Takes its reading inside its own execution, which captures the state at the moment the queue
    /// reaches it; a reading made by the test afterwards could not prove the order. Ran separates a
    /// null reading from a command that was never started.
    /// </summary>
    private sealed class ReadingCommand : Command
    {
        private readonly Func<object?> m_Read;

        public ReadingCommand(Func<object?> read) : base(0, new[] { new HashString("SpinEnd") }, true, false, true) => m_Read = read;

        public bool Ran;
        public object? Read;

        public override string CMDName() => "reader";

        protected override void OnExecute()
        {
            Ran = true;
            Read = m_Read();
            Finish();
        }
    }

    [Fact]
    public void A_purchase_reward_clears_the_purchased_event_before_the_next_command_starts()
    {
        // The finish started the next purchase reward before the event was cleared, so it read this purchase.
        m_Events.PurchasedEvent = new GameEvent("AngelSpecialOffer");
        // Priority 1 puts the reward ahead of the reader at 0, so closing the popup is what lets
        // the reader start.
        var first = new ShowPurchaseRewardScreenCommand(1, s_Test, false, null, 500, new GameProductVo(), "t");
        m_Processor.RegisterCommand(first, true);
        var next = new ReadingCommand(() => m_Events.PurchasedEvent);
        m_Processor.RegisterCommand(next, true);

        m_Processor.Process(new HashString("SpinEnd"));
        var popup = Top<PurchaseRewardPopupView>();
        Assert.Equal(500, popup.TotalReward);
        popup.CloseClick();
        m_Flow.Frames(2);

        Assert.True(next.Ran);
        Assert.Null(next.Read);
        // No active event was registered for this purchase, so there is no slot event to open and
        // the queue goes on.
        Assert.False(first.Blocking);
    }

    /// <summary>
    /// Records the calls a command makes on an event's settings. The popup tasks are already
    /// completed, so a command awaiting them continues without a player closing anything.
    /// </summary>
    private sealed class SlotEventSettings : IGameEventSettings
    {
        public bool IsSlotEvent { get; init; }
        public string? AssociatedSlotEventId { get; init; }
        public int Started, Ended, Opened;
        public Task ShowStartPopUp(ScreenHolder holder, GameEvent gameEvent) { Started++; return Task.CompletedTask; }
        public Task ShowEndPopUp(ScreenHolder holder, GameEvent gameEvent) { Ended++; return Task.CompletedTask; }
        public void OpenSlotGame(GameEventService service, GameEvent gameEvent, string productId) => Opened++;
    }

    [Fact]
    public void A_purchase_of_an_event_offer_opens_the_running_slot_event_and_drops_the_queue()
    {
        var slotSettings = new SlotEventSettings { IsSlotEvent = true };
        m_Events.AddActiveEvent(new GameEvent("AngelSlot"), slotSettings);
        var offer = new GameEvent("AngelSpecialOffer");
        // The offer is tied to the slot event by id: AssociatedSlotEventId names AngelSlot, the
        // event added above, and it is that event's settings whose Opened count rises.
        m_Events.AddActiveEvent(offer, new SlotEventSettings { AssociatedSlotEventId = "AngelSlot" });
        m_Events.PurchasedEvent = offer;
        var reward = new ShowPurchaseRewardScreenCommand(1, s_Test, false, null, 500, new GameProductVo(), "t");
        m_Processor.RegisterCommand(reward, true);
        var behind = QueueBehind("behind");

        m_Processor.Process(new HashString("SpinEnd"));
        Top<PurchaseRewardPopupView>().CloseClick();
        m_Flow.Frames(2);

        Assert.Equal(1, slotSettings.Opened);
        Assert.True(reward.Blocking);
        Assert.Equal(0, behind.Started);
        Assert.Null(m_Events.PurchasedEvent);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_event_start_is_announced_once_and_a_slot_event_drops_the_queue(bool slotEvent, bool drops)
    {
        var settings = new SlotEventSettings { IsSlotEvent = slotEvent };
        var gameEvent = new GameEvent("e");
        m_Events.AddActiveEvent(gameEvent, settings);
        // The condition holds while the event is unannounced. Showing the start popup sets the
        // status to Seen and saves once, after which the same condition is false and would keep a
        // second run from announcing it.
        var start = new ShowGameEventPopUpCommand(100, s_Test, false, new ConditionIsEventAnnounced(gameEvent, false), gameEvent, GameEventPopUpType.Start);
        m_Processor.RegisterCommand(start, true);
        var behind = QueueBehind("behind");

        m_Processor.Process(new HashString("SpinEnd"));
        m_Flow.Frames(2);

        Assert.Equal(1, settings.Started);
        Assert.Equal(GameEventStatus.Seen, gameEvent.GetData().Status);
        Assert.Equal(1, m_Events.SaveCount);
        // A slot event is opened once and the probe stays unstarted; an ordinary event opens
        // nothing and the probe runs once.
        Assert.Equal(drops ? 1 : 0, settings.Opened);
        Assert.Equal(drops ? 0 : 1, behind.Started);
        Assert.False(new ConditionIsEventAnnounced(gameEvent, false).IsTrue());
    }

    [Fact]
    public void The_league_claim_closes_the_popup_on_top_and_finishes_after_the_tier_change()
    {
        m_League.CurrentState = WeeklyTournamentState.Claiming;
        var claim = new ShowWeeklyTournamentViewCommand(110, s_Test, true, new ConditionWeeklyLeagueFinished(true));
        m_Processor.RegisterCommand(claim, true);
        // Gives the claim a popup to clear away; it must no longer be shown once the result screen
        // is on top.
        m_Flow.Holder.ShowScreen<OtherPopup>();
        m_Flow.Frames();

        m_Processor.Process(new HashString("SpinEnd"));
        var result = Top<WeeklyTournamentResultScreen>();
        Assert.False(m_Flow.Holder.GetScreenItemById<OtherPopup>()?.View is { IsShown: true });
        // Back navigation does not dismiss the result, so the player cannot leave without
        // claiming; the main button makes the claim and brings up the tier change, whose own
        // button ends the command.
        result.NavigationBackClicked();
        Assert.True(m_Flow.Holder.IsTopVisibleScreenView<WeeklyTournamentResultScreen>());
        result.MainButtonClick();
        Assert.Equal(1, m_League.ClaimCount);
        Top<WeeklyTournamentTierChangeView>().MainButtonClick();
        m_Flow.Frames(2);
        Assert.Null(m_Processor.RunningCommand);
        // Evaluated outside the processor, the condition needs its contexts set by hand before
        // IsTrue can find the league.
        Assert.False(new ConditionWeeklyLeagueFinished(true).Let(c => { c.SetContexts(LocatorWith(m_League)); return c.IsTrue(); }));
    }

    private static ILocator<object> LocatorWith(params object[] objects)
    {
        var locator = new DependencyLocator<object>(true);
        locator.Register(objects);
        return locator;
    }

    [Fact]
    public void An_install_reward_pays_once_exactly_what_its_popup_shows()
    {
        var promo = CrossPromo.Instance!;
        // The configuration has to exist before the setup selects its preset in it. The setup then
        // adds an accepted record and the installed package directly, so no impression is needed
        // for the reward to be ready.
        ServerModel.Instance!.InitConfig(null);
        new CrossPromoSetup(promo, ("com.example.other", 3)).AcceptedAndInstalled("com.example.other");
        long before = ProfileHelper.GetSoftCurrency();
        var command = new GetCrossPromoRewardCommand(9003, s_Test, true, new ConditionCrossPromoRewardReady(true));
        m_Processor.RegisterCommand(command, true);

        m_Processor.Process(new HashString("SpinEnd"));
        var popup = Top<PurchaseRewardPopupView>();
        // Reward amount 3 times the basic hourly credits; the popup's total and the rise in coins
        // must both equal it, and the coins are already there while the popup is open.
        long paid = 3 * ProfileHelper.GetIncomecHourlyCreditsBasic();
        Assert.Equal(paid, popup.TotalReward);
        Assert.Equal(before + paid, UserProfile.Instance!.Currency[CurrencyType.Coin]);
        Assert.Equal(GetCrossPromoRewardCommand.TITLE, popup.Tittle!.Value);
        popup.CloseClick();
        m_Flow.Frames(2);

        // The second trigger finds the reward no longer ready, so no popup appears and the balance
        // stays at one payment.
        m_Processor.Process(new HashString("SpinEnd"));
        m_Flow.Frames(2);
        Assert.False(m_Flow.Holder.IsTopVisibleScreenView<PurchaseRewardPopupView>());
        Assert.Equal(before + paid, UserProfile.Instance!.Currency[CurrencyType.Coin]);
    }
}

internal static class FlowTestExtensions
{
    /// <summary>
    /// Lets a value be configured and queried within one expression, as the league test does with
    /// its condition.
    /// </summary>
    public static TResult Let<T, TResult>(this T value, Func<T, TResult> f) => f(value);
}
