/*
 * Checks the command rows common to the flow tables: their categories and priorities, and whether
 * they may execute for a given player. Tests open a ServiceRun for a test group, take the rows
 * from AllDefinitions.CommandSetup and pick one by command type or screen. The condition tests
 * then write the player's state into the static profile, hand the row the service's contexts and
 * ask CanExecute. The purchase-reward test instead drives the running service with published
 * messages and frames. TimeScope adds a started time manager on a fake clock for conditions that
 * look at timers.
 */
using Plumwick.Framework.Commands;
using Plumwick.Framework.Core;
using Plumwick.Game.Commands;
using Plumwick.Game.Config;
using Plumwick.Game.Definitions;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Profile;
using Plumwick.Game.Config.Definitions;

namespace Plumwick.Game.Tests.Flow;

/// <summary>The common rows as the flow tables build them, and the one-shots a blocking command dropped.</summary>
public sealed class FlowRowTests
{
    /// <summary>
    /// Single makes the lookup a check of its own: a missing row or a duplicate throws. Without a
    /// pick, every row of the type matches.
    /// </summary>
    private static Command Row<T>(Command[] rows, Func<T, bool>? pick = null) where T : Command =>
        rows.OfType<T>().Single(c => pick?.Invoke(c) ?? true);

    /// <summary>
    /// OfType also accepts derived commands, which is how the free-spins row is found although it
    /// has its own command class.
    /// </summary>
    private static ShowScreenViewCommand ScreenRow(Command[] rows, Type screen) =>
        rows.OfType<ShowScreenViewCommand>().Single(c => c.ScreenType == screen);

    /// <summary>
    /// Keeps the order in which the row lists its categories, so the comparisons below are
    /// sensitive to order.
    /// </summary>
    private static string[] Categories(Command command) => command.Categories.Select(c => c.stringValue).ToArray();

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Both_tables_file_the_common_rows_under_their_triggers_and_priorities(int group)
    {
        using var run = new ServiceRun(testGroup: group);
        var rows = AllDefinitions.CommandSetup!.GetCommonCommands();

        var welcome = ScreenRow(rows, typeof(WelcomeBonusPopupView));
        Assert.Equal(9999999, welcome.Priority);
        Assert.Equal(new[] { "ApplicationStarted" }, Categories(welcome));
        Assert.False(welcome.Repeatable);
        var rateUs = ScreenRow(rows, typeof(RateUsPopupView));
        Assert.Equal(50, rateUs.Priority);
        Assert.Equal(new[] { "SpinEnd" }, Categories(rateUs));
        var freeSpins = ScreenRow(rows, typeof(SpecialOfferFreeSpins));
        Assert.IsType<ShowFreeSpinScreenViewCommand>(freeSpins);
        Assert.True(freeSpins.Blocking);
        Assert.Equal(9400, freeSpins.Priority);
        Assert.Equal(new[] { "ApplicationStarted", "EnterToMainScreen" }, Categories(freeSpins));
        // 97200 seconds are 27 hours (27 × 3600).
        Assert.Equal(97200, CommandSetup.FreeSpinsAbsenceSeconds());
        // The two update rows lie one apart, so they never tie on priority.
        Assert.Equal(9001, ScreenRow(rows, typeof(UpdateVersionPopupView)).Priority);
        Assert.Equal(9000, ScreenRow(rows, typeof(UpdateRewardScreenView)).Priority);
        var pirates = Row<Plumwick.Game.Tournaments.SocialPirateClaimWinCommand>(rows);
        Assert.Equal(10001, pirates.Priority);
        // The journal names the screen it shows, as every screen command's does.
        Assert.Equal("SocialPirateClaimWinCommand", pirates.DEBUG_GetJournalData()["Screen"]);
        var promo = Row<GetCrossPromoRewardCommand>(rows);
        Assert.Equal(new[] { "ApplicationStarted", "FocusedApplication" }, Categories(promo));
        Assert.IsType<Plumwick.Game.Services.ConditionCrossPromoRewardReady>(promo.Condition);
        var interstitial = Row<ShowInterstitialCommand>(rows);
        Assert.Equal(7, interstitial.Categories.Length);
        var league = Row<Plumwick.Game.Tournaments.ShowWeeklyTournamentViewCommand>(rows);
        Assert.Equal(110, league.Priority);
        Assert.Equal(new[] { "ApplicationStarted", "EnterToMainScreen", "WeeklyTournamentFinished" }, Categories(league));
    }

    /// <summary>
    /// Edits the profile that ServiceRun installed, so it must be called after the run is created.
    /// The daily spin and first-spin tutorial are marked done to make the player one who is past
    /// the tutorials.
    /// </summary>
    private static void ReturningPlayer(ServiceRun run, int level, int session)
    {
        run.Flow.Statistics.PlayerLevel = level;
        run.Flow.Statistics.SessionCounter = session;
        UserProfile.Instance!.TutorialsManager.m_Data.DailySpinDone = true;
        UserProfile.Instance!.TutorialsManager.m_Data.TutorialFirstSpinState = TutorialFirstSpinState.Finished;
    }

    /// <summary>
    /// The level limits are exclusive: in group 5, level 60 passes and 70 does not. Each refused
    /// case differs from a passing one in the value its note names, apart from the timer case,
    /// which also has three collects.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 2, 0, false, true)]
    [InlineData(0, 5, 1, 0, false, false)]   // the first session
    [InlineData(0, 23, 2, 0, false, false)]  // from the onboarding's level on
    [InlineData(5, 60, 2, 0, false, true)]   // a fixed 70 in group 5
    [InlineData(5, 70, 2, 0, false, false)]
    [InlineData(0, 5, 2, 4, false, false)]   // collected four times
    [InlineData(0, 5, 2, 3, true, false)]    // within the hour after a collect
    public void The_welcome_bonus_row(int group, int level, int session, int collected, bool timer, bool shows)
    {
        using var run = new ServiceRun(testGroup: group);
        using var clock = new TimeScope();
        ReturningPlayer(run, level, session);
        UserProfile.Instance!.ProductsManager.m_Data.WelcomeBonusCollected = collected;
        // Nothing advances the fake clock, so this one-hour timer is still running when the
        // condition asks.
        if (timer) clock.Time.CreateTimer(WelcomeBonusPopupView.OneHourSafeZoneTimerId, 3600f);
        var row = ScreenRow(AllDefinitions.CommandSetup!.GetCommonCommands(), typeof(WelcomeBonusPopupView));
        // The row gets its contexts before its condition is prepared, and is asked only after
        // both.
        row.SetContexts(run.Service.Dependencies);
        row.PrepareCondition();
        Assert.Equal(shows, row.CanExecute());
    }

    /// <summary>
    /// Group 5's limit is exclusive, hence 20 fails and 21 passes with the same win.
    /// </summary>
    [Theory]
    [InlineData(0, 5, true)]
    [InlineData(5, 20, false)]  // group 5 asks for more than level 20
    [InlineData(5, 21, true)]
    public void The_rate_us_row_after_a_win_of_forty_bets(int group, int level, bool shows)
    {
        using var run = new ServiceRun(testGroup: group);
        ReturningPlayer(run, level, 3);
        // Past the start-of-session wait.
        Plumwick.Game.Services.Analytics.RateUsMediator.Instance!.SessionDelaySeconds = 0;
        Plumwick.Game.Conditions.SlotMachineReadings.Source = () => new FakeMachine { TotalWinMultiplier = 40f };
        var row = ScreenRow(AllDefinitions.CommandSetup!.GetCommonCommands(), typeof(RateUsPopupView));
        row.SetContexts(run.Service.Dependencies);
        Assert.Equal(shows, row.CanExecute());
        // Changing the source under the same row shows that the reading is taken at each call. It
        // also fixes the edge: 40 bets are enough, 39 are not.
        Plumwick.Game.Conditions.SlotMachineReadings.Source = () => new FakeMachine { TotalWinMultiplier = 39f };
        Assert.False(row.CanExecute());
    }

    [Fact]
    public void A_purchase_reward_dropped_by_a_blocking_command_shows_as_soon_as_the_queue_is_idle()
    {
        // The dropped reward waited for the next purchase, its coins held back in the bar until then.
        using var run = new ServiceRun();
        FlowPopupTemplates.Register(run.Flow.Host.Resources);
        run.Holder.ShowScreen<MainMenuScreenView>();
        run.Flow.Frames(2);
        // This probe does not finish inside its execution, so it holds the queue until the test
        // calls Finish.
        var blocking = new ProbeCommand("blocking", 500, new[] { "SpinEnd" }, blocking: true);
        run.Service.RegisterCommand(blocking);
        // The command starts within the publish itself; no frame runs before the assertion.
        Messages.Publish(ChannelId.SLOT_END_SPIN, "slot");
        Assert.Same(blocking, run.Service.CommandProcessor!.RunningCommand);

        // Published while the blocking command runs, the reward of 700 cannot show yet and must be
        // kept as one pending entry.
        Messages.Publish(ChannelId.SHOW_PURCHASE_REWARD, 700L, new Plumwick.Game.Config.Purchases.GameProductVo(), "Thanks");
        Assert.Single(run.Service.PendingOneShots);
        // Finishing frees the queue, and the reward has to appear within two frames without
        // another purchase message.
        blocking.Finish();
        run.Flow.Frames(2);

        Assert.True(run.Holder.IsTopVisibleScreenView<PurchaseRewardPopupView>(), run.Flow.Log.ToString());
        Assert.Equal(700, run.Holder.GetScreenById<PurchaseRewardPopupView>()!.TotalReward);
        // Closing the popup ends the reward's command; the pending entry must go with it, or the
        // same reward could be shown again.
        run.Holder.GetScreenById<PurchaseRewardPopupView>()!.CloseClick();
        run.Flow.Frames(2);
        Assert.Empty(run.Service.PendingOneShots);
        Assert.Null(run.Service.CommandProcessor.RunningCommand);
    }
}

/// <summary>A started time manager on a fake clock, the current one for the conditions that fall back to it.</summary>
internal sealed class TimeScope : IDisposable
{
    /// <summary>
    /// A zero offset keeps local time independent of the machine's time zone. The new manager
    /// becomes the current one, so conditions without a manager of their own see this clock.
    /// </summary>
    public TimeScope()
    {
        Clock = new FakeGameClock { LocalUtcOffset = TimeSpan.Zero };
        Time = new TimeManager(Clock);
        Time.Start();
    }

    public FakeGameClock Clock { get; }
    public TimeManager Time { get; }

    /// <summary>
    /// Clears the current manager, so a later test does not fall back to this fake clock.
    /// </summary>
    public void Dispose() => TimeManager.ResetInstance();
}
