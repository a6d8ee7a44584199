/*
 * Checks how the command service turns published messages and screen changes into command
 * categories, and how its command processor then runs, blocks, resets and cleans up commands. A
 * ServiceRun builds the fixture, wires the service into a small locator and normally starts it. A
 * test then registers commands, publishes a message or shows a screen, lets frames pass, and reads
 * the journal, the screen holder or the log. Messages, the journal and the profile are reached
 * through statics, so a run has to be disposed before the next one begins. Registering commands
 * only works after OnStart, because the processor does not exist until then.
 */
using Plumwick.Engine.Timing;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Services.Analytics;
using Plumwick.Game.Commands;
using Plumwick.Game.DevTools;
using Plumwick.Game.Service;
using Plumwick.Game.Kingdom;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Migration;
using Plumwick.Game.Rewards;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui;
using Plumwick.Game.Core;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Flow;

/// <summary>A started command service over a small container, with probes that note every raise.</summary>
internal sealed class ServiceRun : IDisposable, IGameContext
{
    private readonly DependencyLocator<IService> m_Services = new(true);

    /// <summary>
    /// With start set to false the service is initialized but has no processor yet, so a test can
    /// first remove a singleton or store a pending command that OnStart should meet. The test group
    /// goes to the fixture and decides which command table is active; group 5 selects
    /// CommandSetupB.
    /// </summary>
    public ServiceRun(bool start = true, int testGroup = 0)
    {
        Flow = new FlowFixture(testGroup: testGroup);
        Service = GamePopupFlow.CreateService();
        Keys = new KeysService();
        m_Services.Register(new IService[] { Service, Keys });
        // The run passes itself as the game context, so both services have to be registered by now
        // for a lookup through ServiceLocator to find them.
        Service.Initialize(this);
        if (start) Service.OnStart();
    }

    public FlowFixture Flow { get; }
    public CommandService Service { get; }
    public KeysService Keys { get; }
    public ScreenHolder Holder => Flow.Holder;
    public ILocator<IService> ServiceLocator => m_Services;

    /// <summary>Registers a probe per category that notes the raise and finishes at once.</summary>
    public void ProbeAll()
    {
        // A probe carries the name of its category, so a journal entry names the category that was
        // raised. Finishing inside Execute keeps a probe from occupying the queue, and the
        // priority of -1000 lies far below that of the game rows asserted here, such as 150 or
        // 9500.
        foreach (CommandCategories category in Enum.GetValues<CommandCategories>())
            Service.RegisterCommand(new ProbeCommand(category.ToString(), -1000, new[] { category.ToString() }) { FinishInsideExecute = true });
    }

    /// <summary>
    /// Keeps the journal entries that mark a start and cuts the six characters of ".Start", so
    /// "SpinEnd.Start" becomes "SpinEnd". Order and repeats are preserved, which lets a test
    /// compare the whole sequence.
    /// </summary>
    public List<string> Raised() => FlowStatics.Journal.Where(j => j.EndsWith(".Start")).Select(j => j[..^6]).ToList();

    /// <summary>
    /// The service unsubscribes while the fixture it works on still exists. A test may already have
    /// called DeInitialize itself, so that call has to tolerate being repeated.
    /// </summary>
    public void Dispose()
    {
        Service.DeInitialize();
        Flow.Dispose();
    }
}

public sealed class CommandServiceTests
{
    /// <summary>
    /// The exact comparison at the end checks order and silence together. The first main menu gives
    /// ApplicationStarted, the level and kingdom screens give their own categories, and only the
    /// second main menu gives EnterToMainScreen.
    /// </summary>
    [Fact]
    public void The_first_lobby_arrival_raises_application_started_and_later_arrivals_enter_main_screen()
    {
        using var run = new ServiceRun();
        run.ProbeAll();

        run.Holder.ShowScreen<MainMenuScreenView>();
        run.Flow.Frames(2);
        // A popup that opens and closes over the lobby is not an arrival: the expected list has no
        // entry for it, so an extra EnterToMainScreen after the close would fail the test.
        run.Holder.ShowScreen<OtherPopup>();
        run.Flow.Frames(2);
        run.Holder.CloseLastPopup(true);
        run.Holder.ShowScreen<LevelScreenView>();
        run.Flow.Frames(2);
        run.Holder.ShowScreen<KingdomScreenView>();
        run.Flow.Frames(2);
        run.Holder.ShowScreen<MainMenuScreenView>();
        run.Flow.Frames(2);

        Assert.Equal(new[] { "ApplicationStarted", "EnterToSlotScreen", "EnterToKingdomScreen", "EnterToMainScreen" }, run.Raised());
    }

    /// <summary>
    /// A row holds a label for the failure text, the publish call and the expected category, where
    /// an empty category means that nothing may be raised. The publish call is a lambda because it
    /// must run only after the service has subscribed; publishing while the rows are built would
    /// reach nobody.
    /// </summary>
    public static TheoryData<string, Action, string> Messages_and_categories() => new()
    {
        { "USER_NO_CREDIT", () => Messages.Publish(ChannelId.USER_NO_CREDIT), "NoCredits" },
        { "SHOP_CLOSED", () => Messages.Publish(ChannelId.SHOP_CLOSED), "ShopClosed" },
        { "APPLICATION_FOCUSED", () => Messages.Publish(ChannelId.APPLICATION_FOCUSED), "FocusedApplication" },
        { "SLOT_WAIT_FOR_CLAIM_WIN", () => Messages.Publish(ChannelId.SLOT_WAIT_FOR_CLAIM_WIN, "slot", 10L), "WaitingForWinClaim" },
        { "SLOT_END_SPIN", () => Messages.Publish(ChannelId.SLOT_END_SPIN, "slot"), "SpinEnd" },
        { "SLOT_DOUBLE_WIN_SHOWN", () => Messages.Publish(ChannelId.SLOT_DOUBLE_WIN_SHOWN), "DoubleWinTutorial" },
        { "USER_LEVEL_UP_COMPLETED", () => Messages.Publish(ChannelId.USER_LEVEL_UP_COMPLETED), "LevelUpComplete" },
        { "VIP_NEW_TIER", () => Messages.Publish(ChannelId.VIP_NEW_TIER), "VipTierUp" },
        { "USER_LEVEL_UP", () => Messages.Publish(ChannelId.USER_LEVEL_UP, new LevelUpVo()), "LevelUp" },
        { "SHOP_OPENED", () => Messages.Publish(ChannelId.SHOP_OPENED), "ShopOpened" },
        { "SHOW_PURCHASE_REWARD", () => Messages.Publish(ChannelId.SHOW_PURCHASE_REWARD, 5L, new Plumwick.Game.Config.Purchases.GameProductVo(), "t"), "ShowPurchaseReward" },
        { "WEEKLY_TOURNAMENT_TUTORIAL", () => Messages.Publish(ChannelId.WEEKLY_TOURNAMENT_TUTORIAL), "WeeklyTournamentTutorial" },
        { "WEEKLY_TOURNAMENT_TRY_CLAIM", () => Messages.Publish(ChannelId.WEEKLY_TOURNAMENT_TRY_CLAIM), "WeeklyTournamentFinished" },
        { "FREE_SPINS_ENDED with a win", () => Messages.Publish(ChannelId.FREE_SPINS_ENDED, "slot", true), "FreeSpinsReward" },
        { "FREE_SPINS_ENDED without a win", () => Messages.Publish(ChannelId.FREE_SPINS_ENDED, "slot", false), "" },
        { "TUTORIAL_FINISH_LOCATION", () => Messages.Publish(ChannelId.TUTORIAL_FINISH_LOCATION), "TutorialFinishLocation" },
        { "TUTORIAL_FORCE_PIGGY", () => Messages.Publish(ChannelId.TUTORIAL_FORCE_PIGGY), "TutorialForcePiggy" },
        { "BOOSTER_DAILY_COINS_READY", () => Messages.Publish(ChannelId.BOOSTER_DAILY_COINS_READY), "DailyCoinsInstantClaim" },
        { "BOOSTER_DAILY_COINS_POPUP_CLOSED", () => Messages.Publish(ChannelId.BOOSTER_DAILY_COINS_POPUP_CLOSED), "DailyCoinsPopupClosed" },
        { "BOOSTER_EXPIRED", () => Messages.Publish(ChannelId.BOOSTER_EXPIRED, default(BoosterType)), "BoosterExpired" },
        { "DAILY_REWARD_COLLECTED", () => Messages.Publish(ChannelId.DAILY_REWARD_COLLECTED, 1L, 2L, 3L), "DailyWheelCollected" },
        { "POPUP_WIN_NON_AD_REWARD", () => Messages.Publish(ChannelId.POPUP_WIN_NON_AD_REWARD), "PopupWinInterstitial" },
        { "SOCIAL_PIRATE_TOURNAMENT_FINISHED", () => Messages.Publish(ChannelId.SOCIAL_PIRATE_TOURNAMENT_FINISHED), "SocialPirateTournamentFinished" },
        { "SOCIAL_PIRATE_SELECTION_SCREEN_OPEN", () => Messages.Publish(ChannelId.SOCIAL_PIRATE_SELECTION_SCREEN_OPEN), "SocialPirateSelectionScreenOpen" },
        { "QUESTS_OPENED", () => Messages.Publish(ChannelId.QUESTS_OPENED), "QuestsOpened" },
        { "WEEKLY_TOURNAMENT_OPENED", () => Messages.Publish(ChannelId.WEEKLY_TOURNAMENT_OPENED), "WeeklyTournamentOpened" },
        { "VIP_OPENED", () => Messages.Publish(ChannelId.VIP_OPENED), "VipOpened" },
        { "HIGH_ROLLER_SWITCHED", () => Messages.Publish(ChannelId.HIGH_ROLLER_SWITCHED), "HighRollerSwitch" },
    };

    /// <summary>
    /// No frame passes between the publish and the check, so the probe has to start within the
    /// Publish call itself. Distinct accepts repeats of the expected category, while a second,
    /// different category still fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Messages_and_categories))]
    public void Each_message_raises_its_category(string message, Action publish, string category)
    {
        using var run = new ServiceRun();
        run.ProbeAll();
        publish();
        // A one-shot that cannot run yet has its category raised again whenever the queue falls idle.
        Assert.True(category.Length == 0 ? run.Raised().Count == 0 : run.Raised().Distinct().SequenceEqual(new[] { category }), message + ": " + string.Join(",", run.Raised()));
    }

    /// <summary>
    /// Two separate silences share one check on the empty journal: the purchase message arrives
    /// while the lock is set, and the spin message arrives after DeInitialize has dropped the
    /// subscriptions. The order matters, since after DeInitialize the lock would no longer be what
    /// stops the purchase message.
    /// </summary>
    [Fact]
    public void Purchase_rewards_are_not_raised_while_locked_and_nothing_is_raised_after_DeInitialize()
    {
        using var run = new ServiceRun();
        run.ProbeAll();
        run.Service.SetPurchaseRewardCMDLock(true);
        Messages.Publish(ChannelId.SHOW_PURCHASE_REWARD, 5L, new Plumwick.Game.Config.Purchases.GameProductVo(), "t");
        run.Service.DeInitialize();
        Messages.Publish(ChannelId.SLOT_END_SPIN, "slot");
        Assert.Empty(run.Raised());
    }

    [Fact]
    public void A_missing_context_is_logged_by_name_and_the_flow_still_starts_with_the_others()
    {
        // One missing object aborted the service's start and silently disabled every popup of the game.
        using var run = new ServiceRun(start: false);
        // The singleton has to go before OnStart, because the contexts are collected there.
        // Clearing it afterwards would leave the already collected reference in place and nothing
        // would be logged.
        CrossPromo.ClearInstance();

        run.Service.OnStart();

        Assert.True(run.Flow.Log.Contains("Dependency is null index: 4 (CrossPromo)"));
        Assert.True(run.Service.IsCommandProcessorStarted);
        // The remaining contexts must still be resolvable, including the service itself, which
        // commands such as FailingOfferCommand fetch from the same locator.
        Assert.NotNull(run.Service.Dependencies!.Get<UserProfile>());
        Assert.Same(run.Service, run.Service.Dependencies.Get<CommandService>());
        Assert.Equal(new[] { "CrossPromo" }, GamePopupFlow.FindMissingContexts());
        // Probes can be registered only on a working processor, so the SpinEnd raise that follows
        // shows that the start went through to the end and did not merely set a flag.
        run.ProbeAll();
        Messages.Publish(ChannelId.SLOT_END_SPIN, "slot");
        Assert.Contains("SpinEnd", run.Raised());
    }

    /// <summary>
    /// Without OnStart there is no processor to receive the command or to be reset. Both calls
    /// write an error and return instead of throwing, and neither creates a processor as a side
    /// effect, which the last assertion confirms.
    /// </summary>
    [Fact]
    public void Before_the_start_registering_and_resetting_are_refused_with_an_error()
    {
        using var run = new ServiceRun(start: false);
        run.Service.RegisterCommand(new ProbeCommand("early", 1, new[] { "SpinEnd" }));
        run.Service.ResetCommands();
        Assert.True(run.Flow.Log.Contains("CommandProcessor is not initialized."));
        Assert.True(run.Flow.Log.Contains("Reset: CommandProcessor is not Started! We can't reset it's state."));
        Assert.Null(run.Service.CommandProcessor);
    }

    /// <summary>
    /// Follows one level-up through the flow. Level 10 with IsLevelUp set makes SpinEnd open the
    /// big popup, and closing it stores 10 as the last claimed big level and raises
    /// LevelUpBigClosed and LevelUpComplete. Level 11 then goes through the same spin message
    /// without opening anything.
    /// </summary>
    [Fact]
    public void A_spin_that_reaches_a_big_level_opens_the_big_level_up_popup_and_the_next_spin_waits_until_it_closes()
    {
        using var run = new ServiceRun();
        run.ProbeAll();
        var token = new WaitForAllImportantCommands();
        // Publishing the token is what connects it to the running processor. From then on
        // KeepWaiting follows whether an important command is running, which is how a spin learns
        // that it has to wait.
        Messages.Publish(ChannelId.REGISTER_COMMAND_RUNNING_TOKEN, token);
        run.Flow.Statistics.PlayerLevel = 10;
        ProfileHelper.LastLevelUpInfo.IsLevelUp = true;

        Messages.Publish(ChannelId.SLOT_END_SPIN, "slot");
        run.Flow.Frames(2);

        Assert.True(run.Holder.IsTopVisibleScreenView<BigLevelUpScreenView>(), run.Flow.Log.ToString() + string.Join(",", run.Raised()));
        // The command uses up the level-up flag when it opens the popup. If the flag stayed set,
        // the next SpinEnd would find the same level-up again.
        Assert.False(ProfileHelper.LastLevelUpInfo.IsLevelUp);
        Assert.True(token.KeepWaiting);
        // A second spin end while the popup is open must not stack another one, so the count stays
        // at 1.
        Messages.Publish(ChannelId.SLOT_END_SPIN, "slot");
        Assert.Equal(1, run.Holder.PopUpCount);

        run.Holder.CloseLastPopup(true);
        run.Flow.Frames(2);

        Assert.False(token.KeepWaiting);
        Assert.Equal(10, run.Flow.Statistics.LastClaimedBigLevelUp);
        Assert.Contains("LevelUpBigClosed", run.Raised());
        Assert.Contains("LevelUpComplete", run.Raised());
        // The next level-up before level 20 is a small one: no popup.
        run.Flow.Statistics.PlayerLevel = 11;
        ProfileHelper.LastLevelUpInfo.IsLevelUp = true;
        Messages.Publish(ChannelId.SLOT_END_SPIN, "slot");
        run.Flow.Frames(2);
        Assert.Equal(0, run.Holder.PopUpCount);
    }

    /// <summary>
    /// ResetCommands replaces the processor with a new object instead of emptying the list in
    /// place. A token handed over earlier keeps its reference to the old processor, and since that
    /// one has nothing running any more, KeepWaiting is false and a waiting spin is let go.
    /// </summary>
    [Fact]
    public void A_token_published_before_a_reset_follows_the_cleared_processor_and_holds_nothing_back()
    {
        using var run = new ServiceRun();
        var token = new WaitForAllImportantCommands();
        Messages.Publish(ChannelId.REGISTER_COMMAND_RUNNING_TOKEN, token);
        var old = run.Service.CommandProcessor;
        run.Service.ResetCommands();
        Assert.NotSame(old, run.Service.CommandProcessor);
        Assert.Same(old, token.CommandProcessor);
        Assert.False(token.KeepWaiting);
    }

    [Fact]
    public void A_command_whose_awaited_task_throws_finishes_and_releases_its_screen_and_locks_and_the_next_spin_starts()
    {
        // The flow caught nothing: the command never finished and, being important, held every later spin back.
        using var run = new ServiceRun();
        var token = new WaitForAllImportantCommands();
        Messages.Publish(ChannelId.REGISTER_COMMAND_RUNNING_TOKEN, token);
        var command = new FailingOfferCommand();
        run.Service.RegisterCommand(command);

        Messages.Publish(ChannelId.SHOP_CLOSED);
        // One frame leaves the command inside its three-frame wait, so the popup, the purchase
        // lock and the token are all seen in their held state before the failure.
        run.Flow.Frames(1);
        Assert.True(run.Holder.IsTopVisibleScreenView<ProbePopup>());
        Assert.True(run.Service.IsPurchaseRewardLocked);
        Assert.True(token.KeepWaiting);

        // Five more frames carry the command past its wait and into the exception. The checks
        // after this cover what the failure path must undo: the popup, the lock, the running
        // command and the token.
        run.Flow.Frames(5);

        Assert.Equal(0, run.Holder.PopUpCount);
        Assert.False(run.Service.IsPurchaseRewardLocked);
        Assert.Null(run.Service.CommandProcessor!.RunningCommand);
        Assert.False(token.KeepWaiting);
        Assert.True(run.Flow.Log.Contains("offer service went away"));
    }

    /// <summary>
    /// MissingPopup is a screen type the holder fails to open. The log text is checked as well as
    /// the idle processor, because an idle processor alone would look the same if the command had
    /// never started.
    /// </summary>
    [Fact]
    public void A_screen_that_cannot_open_finishes_its_command_at_once()
    {
        // The command waited for the close of a screen that never opened, and every spin waited with it.
        using var run = new ServiceRun();
        run.Service.RegisterCommand(new ShowScreenViewCommand(10, new[] { CommandCategories.ShopClosed }, true, null, typeof(MissingPopup)));
        Messages.Publish(ChannelId.SHOP_CLOSED);
        run.Flow.Frames(2);
        Assert.False(run.Service.CommandProcessor!.IsSomethingImportantRunning());
        Assert.True(run.Flow.Log.Contains("could not be opened"));
    }

    [Fact]
    public void A_screen_command_runs_as_long_as_its_screen_and_tells_its_conditions_when_shown()
    {
        using var run = new ServiceRun();
        // The leaf sits inside an ANDCondition, so the shown notice has to pass through the
        // composite to be counted.
        var leaf = new FlagCondition(true);
        var command = new ShowScreenViewCommand(10, new[] { CommandCategories.ShopClosed }, true, new ANDCondition(leaf), typeof(ProbePopup));
        int shown = 0;
        command.SIGNAL_SHOWN.AddListener(_ => shown++);
        run.Service.RegisterCommand(command);

        // ShopOpened is not among the command's categories, so this raise must leave the leaf
        // without a shown notice.
        Messages.Publish(ChannelId.SHOP_OPENED);
        Assert.Equal(0, leaf.Shown);
        Messages.Publish(ChannelId.SHOP_CLOSED);
        run.Flow.Frames(2);

        // Only a lower bound is checked, since a condition may be evaluated at the raise and again
        // when the command's turn comes. The shown notice, in contrast, must arrive exactly once.
        Assert.True(leaf.Evaluated > 0);
        Assert.Equal(1, leaf.Shown);
        Assert.Equal(1, shown);
        Assert.Same(command, run.Service.CommandProcessor!.RunningCommand);
        run.Holder.CloseLastPopup(true);
        run.Flow.Frames(1);
        Assert.Null(run.Service.CommandProcessor.RunningCommand);
    }

    /// <summary>
    /// The popup is opened directly, before the command is raised. A count that stays at 1 shows
    /// that the command did not stack a second copy, and closing that same popup has to leave the
    /// command not running.
    /// </summary>
    [Fact]
    public void A_screen_command_whose_screen_is_already_the_top_popup_attaches_to_it()
    {
        using var run = new ServiceRun();
        run.Holder.ShowScreen<ProbePopup>();
        run.Flow.Frames(2);
        var command = new ShowScreenViewCommand(10, new[] { CommandCategories.ShopClosed }, true, null, typeof(ProbePopup));
        run.Service.RegisterCommand(command);

        Messages.Publish(ChannelId.SHOP_CLOSED);
        run.Flow.Frames(2);
        Assert.Equal(1, run.Holder.PopUpCount);
        run.Holder.CloseLastPopup(true);
        run.Flow.Frames(1);
        Assert.False(command.IsRunning);
    }

    /// <summary>The first row after the tutorial list, whose rows yet are those of a player without coins.</summary>
    private static Command FirstCommonCommand(ServiceRun run) =>
        run.Service.CommandProcessor!.GetAllCommands().First(c => !c.Categories.Contains(CommandCategories.NoCredits.ToHashString()));

    [Fact]
    public void A_pending_migration_popup_survives_a_reset_until_it_has_been_shown()
    {
        // The pending command was taken and cleared at the first table build, so a reset before it ran lost it.
        using var run = new ServiceRun(start: false);
        // The pending command has to be stored before OnStart, because the first table is built
        // there.
        var manager = UserProfile.Instance!.MigrationDataManager;
        manager.SetCommandAfterMigration(UserDataMigrationScript.GenerateMigrationUpdatePopupCommand<ProbeDataPopup, string>("credited"));
        run.Service.OnStart();
        // Peek returns the command without removing it from the manager. That is what lets a later
        // table build pick up the same instance again.
        var pending = (Command)manager.PeekCommandAfterMigration()!;
        Assert.Same(pending, FirstCommonCommand(run));

        run.Service.ResetCommands();
        Assert.Same(pending, FirstCommonCommand(run));
        // A priority of 9998 puts the migration popup ahead of the daily coins row, which has
        // 9500, when both react to the same arrival in the lobby.
        Assert.Equal(9998, pending.Priority);
        Assert.True(pending.Blocking);

        run.Holder.ShowScreen<MainMenuScreenView>();
        run.Flow.Frames(2);
        Assert.Equal("credited", run.Holder.GetScreenById<ProbeDataPopup>()!.Data);
        // The manager forgets the command once its popup is on screen. The reset at the end
        // therefore builds a table without it, and the popup cannot come a second time.
        Assert.False(manager.HasCommandAfterMigration);
        run.Holder.CloseLastPopup(true);
        run.Flow.Frames(2);
        Assert.Null(run.Service.CommandProcessor!.RunningCommand);

        run.Service.ResetCommands();
        Assert.DoesNotContain(run.Service.CommandProcessor.GetAllCommands(), c => ReferenceEquals(c, pending));
    }

    /// <summary>
    /// Group 0 and group 5 select different setup classes, yet both must return 12 rows with the
    /// same four in front. The other tests and the flow depend on the priorities and categories
    /// checked here, so a change to a row has to be made in both tables.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Both_flow_tables_build_fresh_commands_with_the_daily_coins_league_vip_and_big_level_up_rows_first(int group)
    {
        using var run = new ServiceRun(testGroup: group);
        var setup = Plumwick.Game.Config.Definitions.AllDefinitions.CommandSetup!;
        Assert.Equal(group == 5, setup is Plumwick.Game.Definitions.CommandSetupB);
        var first = setup.GetCommonCommands();
        var second = setup.GetCommonCommands();
        Assert.Equal(12, first.Length);
        var daily = Assert.IsType<GetDailyCoinsRewardCommand>(first[0]);
        // Commands keep state about their run, such as IsRunning, so two calls must return
        // different instances. A shared instance would carry that state across a reset.
        Assert.NotSame(daily, second[0]);
        Assert.Equal(9500, daily.Priority);
        Assert.Equal(new[] { "ApplicationStarted", "EnterToMainScreen", "DailyCoinsInstantClaim" }, daily.Categories.Select(c => c.stringValue));
        Assert.True(daily.Repeatable);
        Assert.IsType<Plumwick.Game.Tournaments.ShowWeeklyTournamentViewCommand>(first[1]);
        var vip = Assert.IsType<ShowVipTierUpCommand>(first[2]);
        Assert.Equal(105, vip.Priority);
        Assert.Equal(new[] { "ApplicationStarted", "VipTierUp", "EnterToMainScreen" }, vip.Categories.Select(c => c.stringValue));
        Assert.True(vip.Repeatable);
        var row = Assert.IsType<ShowLevelUpScreenCommand>(first[3]);
        Assert.NotSame(row, second[3]);
        Assert.Equal(150, row.Priority);
        Assert.Equal(new[] { "SpinEnd" }, row.Categories.Select(c => c.stringValue));
        Assert.True(row.Repeatable && row.Blocking && row.Important);
        Assert.Equal(typeof(BigLevelUpScreenView), row.ScreenType);
        // The text joins the type name, priority 150, the category SpinEnd, two flags and the full
        // name of the screen type, so renaming or moving either class changes it too.
        Assert.Equal("ShowLevelUpScreenCommand_P150_CSpinEnd_RTrue_BTrue - Plumwick.Game.Lobby.BigLevelUpScreenView", row.ToString());
    }

    [Fact]
    public void The_daily_coins_command_with_no_day_due_finishes_at_once_and_shows_nothing()
    {
        using var run = new ServiceRun();
        var key = Assert.Single(run.Keys.GetGroup(CommandService.DEBUG_GROUP), k => k.Name == "Get Daily Coins Reward");
        // The balance is read before the key is pressed, so the final comparison shows that the
        // command paid nothing, besides opening no popup.
        long coins = Plumwick.Game.Profile.ProfileHelper.GetSoftCurrency();

        key.Press();
        run.Flow.Frames(2);

        Assert.Null(run.Service.CommandProcessor!.RunningCommand);
        Assert.False(run.Holder.IsTopVisibleScreenView<Plumwick.Game.Rewards.DailyCoinsRewardPopupView>());
        Assert.Equal(coins, Plumwick.Game.Profile.ProfileHelper.GetSoftCurrency());
    }

    /// <summary>
    /// No level-up is prepared here, so the popup can only open because the button bypasses the
    /// condition. The category TEST marks a command started this way, in contrast to one started by
    /// a raise.
    /// </summary>
    [Fact]
    public void Developer_buttons_run_their_command_at_once_ignoring_its_condition()
    {
        using var run = new ServiceRun();
        var keys = run.Keys.GetGroup(CommandService.DEBUG_GROUP);
        // There is one key for each command in the processor, so a command added to a table brings
        // its own button.
        Assert.Equal(run.Service.CommandProcessor!.GetAllCommands().Count, keys.Count());
        // The first argument of Assert.Subset is the larger set: the five names must be among the
        // keys, and further keys are allowed.
        Assert.Subset(keys.Select(k => k.Name).ToHashSet(), new HashSet<string> { "Get Daily Coins Reward", "No Credits Notice", "Show Level Up", "Show Vip Tier Up", "Claim Weekly Tournament" });
        Assert.Contains("Special Offer best Deal", keys.Select(k => k.Name));
        var key = Assert.Single(keys, k => k.Name == "Show Level Up");

        key.Press();
        run.Flow.Frames(2);

        Assert.Equal(1, run.Keys.DebugScreenCloseCount);
        Assert.True(run.Holder.IsTopVisibleScreenView<BigLevelUpScreenView>());
        Assert.Equal("TEST", run.Service.CommandProcessor!.RunningCommand!.StartedFromCategory.stringValue);
    }
    /// <summary>
    /// Runs the service with a hand-made part instead of the game's tables. All three commands
    /// listen to ShopClosed, and they are taken by falling priority: OfferA at 20 starts, OfferB at
    /// 10 is skipped as the second offer of the run, and Plain at 5 still starts because it is no
    /// offer.
    /// </summary>
    [Fact]
    public void The_engine_runs_what_its_part_brings_admits_one_of_its_offers_per_run_and_refuses_a_late_part()
    {
        using var flow = new FlowFixture();
        var part = new ListPart(
            new ProbeCommand("OfferA", 20, new[] { "ShopClosed" }) { FinishInsideExecute = true },
            new ProbeCommand("OfferB", 10, new[] { "ShopClosed" }) { FinishInsideExecute = true },
            new ProbeCommand("Plain", 5, new[] { "ShopClosed" }) { FinishInsideExecute = true });
        var service = new CommandService().AddPart(part);
        service.OnStart();
        Assert.True(part.Subscribed);
        Assert.Equal(3, service.CommandProcessor!.GetAllCommands().Count);

        // Parts are read at the start, so one added now is refused with a log entry and the
        // processor keeps its three commands.
        service.AddPart(new ListPart());
        service.Raise(CommandCategories.ShopClosed);
        flow.Frames(2);
        service.DeInitialize();

        Assert.True(flow.Log.Contains("was added after the start"));
        var started = FlowStatics.Journal.Where(j => j.EndsWith(".Start", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "OfferA.Start", "Plain.Start" }, started);
        Assert.False(part.Subscribed);
    }
}

/// <summary>A game part of one list; its offers are the commands whose names start with "Offer".</summary>
internal sealed class ListPart : ICommandFlowPart
{
    private readonly Command[] m_Commands;

    public ListPart(params Command[] commands) => m_Commands = commands;

    /// <summary>
    /// Follows Subscribe and Unsubscribe, so a test can see that the service connects the part at
    /// the start and lets go of it in DeInitialize.
    /// </summary>
    public bool Subscribed { get; private set; }

    public IReadOnlyList<(string Name, object? Value)> Contexts() => Array.Empty<(string, object?)>();
    /// <summary>
    /// The factory returns the same array on each call, so a rebuilt table would hold the same
    /// command instances, unlike the game's tables, which create new ones.
    /// </summary>
    public IEnumerable<CommandList> CommandLists() => new[] { new CommandList("only", () => m_Commands) };
    public bool IsOffer(Command command) => command.CMDName().StartsWith("Offer", StringComparison.Ordinal);
    public void Subscribe(CommandService service) => Subscribed = true;
    public void Unsubscribe(CommandService service) => Subscribed = false;
    public void Started(CommandService service) { }
    public void TesterRunStarts(CommandService service) { }
}

/// <summary>An offer-like command: opens its popup, locks purchase rewards, then its awaited service call fails.</summary>
internal sealed class FailingOfferCommand : Command
{
    private ScreenHolder? m_Holder;
    private CommandService? m_Service;

    public FailingOfferCommand() : base(60, new[] { CommandCategories.ShopClosed }.ToHashStrings(), true, false, true) { }

    public override string CMDName() => "Failing Offer";

    /// <summary>
    /// The locator may be null, and then both fields stay null. ForceClose and ReleaseHolds check
    /// for that, while OnExecute requires both.
    /// </summary>
    protected override void OnSetContexts(ILocator<object>? locator)
    {
        m_Holder = locator?.Get<ScreenHolder>();
        m_Service = locator?.Get<CommandService>();
    }

    /// <summary>
    /// Takes the lock, opens the popup, waits three frames and throws. RunFlow observes the
    /// exception, and the command still has to finish, with its popup closed through ForceClose and
    /// its lock freed through ReleaseHolds.
    /// </summary>
    protected override void OnExecute() => RunFlow(async () =>
    {
        m_Service!.SetPurchaseRewardCMDLock(true);
        var closed = m_Holder!.ShowScreenClose_Task<ProbePopup>();
        await Await.Frames(3);
        throw new InvalidOperationException("the offer service went away");
#pragma warning disable CS0162
        await closed;
#pragma warning restore CS0162
    });

    /// <summary>
    /// Closes the top popup only when it is this command's own, so a popup that another command has
    /// opened above it is left alone.
    /// </summary>
    public override void ForceClose()
    {
        if (m_Holder != null && m_Holder.IsTopVisibleScreenView<ProbePopup>()) m_Holder.CloseLastPopup(true);
    }

    protected override void ReleaseHolds() => m_Service?.SetPurchaseRewardCMDLock(false);
}
