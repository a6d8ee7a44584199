/*
 * Runs the game's start-up headless and checks what it leaves behind: where the profile came from,
 * when it is written, the order the services run in and what a restart keeps. The start-up classes
 * share one pattern: StartToLobby on a StartupHarness shuts down the run before it and starts
 * another over the same data folder, so a second call plays a returning player. Saved files are
 * damaged or deleted after Stop, when no run is using them. The focus and migration tests at the
 * end need no harness and drive their classes directly.
 */
using Moonvessel.Settings;
using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Cloud;
using Plumwick.Game.Profile.Migration;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Service;
using Plumwick.Game.Startup;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Remote;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Profile;

/// <summary>
/// Follows the profile from one run to the next; LastLoad.Source tells which copy a start used.
/// xUnit makes a new instance for each test, so each has its own harness and data folder.
/// </summary>
public sealed class StartupLoadTests : IDisposable
{
    private readonly StartupHarness m_Run = new();

    public void Dispose() => m_Run.Dispose();

    [Fact]
    public void First_run_creates_a_profile_with_the_start_credit_and_group_0_or_5_and_a_second_run_loads_it()
    {
        m_Run.StartToLobby();
        var stats = m_Run.Profile.StatisticManager.m_Data;
        Assert.Equal(1, stats.SessionCounter);
        Assert.Contains(stats.TestGroup, new[] { 0, AllDefinitions.GROUP_B });
        Assert.Equal(AllDefinitions.Onboarding!.START_CREDIT, m_Run.Profile.Currency[CurrencyType.Coin]);
        Assert.True(AllDefinitions.Onboarding.START_CREDIT > 0);
        Assert.Equal(RecordSource.New, m_Run.Model.LastLoad!.Source);
        // The first start warned as if a save had been lost.
        Assert.Equal(1, m_Run.Log.Count(LogLevel.Info, "Profile: a new player;"));
        Assert.Equal(0, m_Run.Log.Count(LogLevel.Warning, "Profile:"));
        Assert.True(File.Exists(m_Run.ProfileFile));
        // Kept in locals because the next start replaces the profile; the second run has to read
        // the same group and id back from disk.
        int group = stats.TestGroup;
        string userId = m_Run.Profile.UserId;

        // This start also clears the log, so the line looked for below can come from the second
        // run alone.
        m_Run.StartToLobby();
        stats = m_Run.Profile.StatisticManager.m_Data;
        Assert.Equal(RecordSource.Local, m_Run.Model.LastLoad!.Source);
        Assert.Equal(2, stats.SessionCounter);
        Assert.Equal(group, stats.TestGroup);
        Assert.Equal(userId, m_Run.Profile.UserId);
        Assert.True(m_Run.Log.Contains("loaded from the local file"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sessions_first_save_waits_for_the_serializer_without_holding_up_the_start(bool closeFirst)
    {
        // The lambda captures the variable, so changing it later changes what the running game is
        // told. While it is false the lobby still shows, but no file is written.
        bool ready = false;
        m_Run.StartToLobby(o => o.ProfileSerializerReady = () => ready);
        Assert.False(File.Exists(m_Run.ProfileFile));

        // Closing early must not lose the session: FlushSave writes the file although ready is
        // still false. In the other case three frames pass without a file, and one frame after the
        // flag turns is enough.
        if (closeFirst) m_Run.Model.FlushSave();
        else
        {
            m_Run.RunFrames(3);
            Assert.False(File.Exists(m_Run.ProfileFile));
            ready = true;
            m_Run.RunFrames(1);
        }

        Assert.Equal(1, m_Run.ReadProfileFile()!.StatisticManager.m_Data.SessionCounter);
        m_Run.StartToLobby();
        Assert.Equal(RecordSource.Local, m_Run.Model.LastLoad!.Source);
        Assert.Equal(2, m_Run.Profile.StatisticManager.m_Data.SessionCounter);
    }

    [Fact]
    public void A_corrupted_profile_file_is_recovered_from_the_backup_with_a_log_line()
    {
        m_Run.StartToLobby();
        ProfileHelper.AddCoinCurrency(777);
        m_Run.StartToLobby(); // this run's saves rotate the first run's file into the backup
        long coins = m_Run.Profile.Currency[CurrencyType.Coin];
        m_Run.Stop();
        // The cloud copy is newer than the backup and would rightly win; without it the backup is what is left.
        Directory.Delete(Path.Combine(m_Run.Data.Root, EmbeddedCloudDatabase.DefaultFolderName), recursive: true);
        Assert.True(File.Exists(m_Run.ProfileFile + LocalRecordStore.BackupSuffix));
        File.WriteAllBytes(m_Run.ProfileFile, new byte[512]); // zero-filled, as after a torn write

        m_Run.StartToLobby();

        Assert.Equal(RecordSource.LocalBackup, m_Run.Model.LastLoad!.Source);
        Assert.True(m_Run.Log.Contains("loaded from the local backup"));
        // The backup may date from before the 777 coins were added. If the second run ended with
        // 10,777, anything from 10,000 up passes.
        Assert.True(m_Run.Profile.Currency[CurrencyType.Coin] >= coins - 777, "the backup lost more than the last session");
        // The damaged file is moved aside under its own name plus the marker, so its content
        // outlives the recovery.
        Assert.Contains(m_Run.Data.LocalFiles(), f => f.StartsWith(UserProfile.RECORD_ID + ".dat" + LocalRecordStore.CorruptMarker, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_backup_the_embedded_cloud_record_restores_the_profile()
    {
        m_Run.StartToLobby();
        ProfileHelper.AddCoinCurrency(1234);
        m_Run.Model.SaveUserProfile(true);
        // The cloud write goes on beside the frames, so it has to finish before the run stops;
        // otherwise the record might lack the 1,234 coins this test expects back.
        m_Run.SettleCloud();
        long coins = m_Run.Profile.Currency[CurrencyType.Coin];
        Assert.NotNull(m_Run.CloudSaveCounter());
        m_Run.Stop();
        // With the backup gone and the main file cut off below, the cloud record is the one copy
        // left to load.
        File.Delete(m_Run.ProfileFile + LocalRecordStore.BackupSuffix);
        File.WriteAllText(m_Run.ProfileFile, "{\"UserId\":\"x\",\"SaveVer"); // cut off mid-write

        m_Run.StartToLobby();

        Assert.Equal(RecordSource.Cloud, m_Run.Model.LastLoad!.Source);
        Assert.True(m_Run.Log.Contains("loaded from the cloud record"));
        Assert.Equal(coins, m_Run.Profile.Currency[CurrencyType.Coin]);
        // The count goes on from 1 to 2: the restored record is the same player's and not a fresh
        // start.
        Assert.Equal(2, m_Run.Profile.StatisticManager.m_Data.SessionCounter);
    }

    [Fact]
    public void With_neither_backup_nor_cloud_a_new_profile_starts_and_the_bad_file_is_kept_aside()
    {
        m_Run.StartToLobby();
        // Directory.Delete throws when the folder is missing, so the cloud writer gets the time to
        // finish its work before the folder is removed.
        m_Run.SettleCloud();
        m_Run.Stop();
        File.Delete(m_Run.ProfileFile + LocalRecordStore.BackupSuffix);
        Directory.Delete(Path.Combine(m_Run.Data.Root, EmbeddedCloudDatabase.DefaultFolderName), recursive: true);
        File.WriteAllText(m_Run.ProfileFile, "not a profile at all");

        m_Run.StartToLobby();

        Assert.Equal(RecordSource.New, m_Run.Model.LastLoad!.Source);
        Assert.True(m_Run.Log.Contains("loaded from a new profile"));
        // A damaged record that could not be recovered is a loss worth a warning, not a first start.
        Assert.Equal(1, m_Run.Log.Count(LogLevel.Warning, "loaded from a new profile"));
        Assert.False(m_Run.Log.Contains("a new player"));
        Assert.Equal(1, m_Run.Profile.StatisticManager.m_Data.SessionCounter);
        Assert.Equal(AllDefinitions.Onboarding!.START_CREDIT, m_Run.Profile.Currency[CurrencyType.Coin]);
        // Exactly one file may carry the marker, and its text must be what was damaged, unchanged.
        string aside = Assert.Single(m_Run.Data.LocalFiles(), f => f.Contains(LocalRecordStore.CorruptMarker, StringComparison.Ordinal));
        Assert.Equal("not a profile at all", File.ReadAllText(m_Run.Data.Local(aside)));
    }

    [Fact]
    public void An_unpaid_win_in_the_crash_record_is_credited_once()
    {
        m_Run.StartToLobby();
        long coins = m_Run.Profile.Currency[CurrencyType.Coin];
        int level = m_Run.Profile.StatisticManager.m_Data.PlayerLevel;
        // Records a win of 500 for spin 3 and then ends the run without paying it, as a crash
        // would. With 10,000 coins the next start must show 10,500 and note 3 as the last settled
        // spin.
        CrashProtection.SaveSpin("slot", coins, 500, level, 7, 70, spinNumber: 3);
        m_Run.Stop();

        m_Run.StartToLobby();
        Assert.Equal(CrashRecoveryOutcome.Credited, m_Run.Model.LastCrashRecovery);
        Assert.Equal(coins + 500, m_Run.Profile.Currency[CurrencyType.Coin]);
        Assert.Equal(3, m_Run.Profile.StatisticManager.m_Data.LastSettledSpin);

        // Settling used the record up, so a third start finds none and the balance stays where it
        // was instead of rising by another 500.
        m_Run.StartToLobby();
        Assert.Equal(CrashRecoveryOutcome.NoRecord, m_Run.Model.LastCrashRecovery);
        Assert.Equal(coins + 500, m_Run.Profile.Currency[CurrencyType.Coin]);
    }

    [Fact]
    public void A_charged_spin_whose_history_line_a_kill_took_gets_it_as_it_is_settled_and_only_once()
    {
        // The line follows the charge's write; a kill between the two left the ledger one spin short for good.
        m_Run.StartToLobby();
        long coins = m_Run.Profile.Currency[CurrencyType.Coin];
        int level = m_Run.Profile.StatisticManager.m_Data.PlayerLevel;
        // The coins passed here are the balance after the bet was taken. With 10,000 and a bet of
        // 100, the line written at recovery must read 10,100 before, 10,000 after and a decided
        // win of 500.
        CrashProtection.SaveSpin("slot", coins, 500, level, 7, 70, spinNumber: 3, durable: true, bet: 100);
        m_Run.Stop();

        m_Run.StartToLobby();
        // A second start over the same folder would add another line for spin 3 if the settled
        // spin were not remembered; Assert.Single below would then fail.
        m_Run.StartToLobby();

        var lines = SpinHistory.ReadAll(Path.Combine(m_Run.Data.Root, SpinHistory.FILE_NAME)).Where(e => e.Spin == 3).ToList();
        var line = Assert.Single(lines);
        Assert.Equal((100L, coins + 100, coins, 500L), (line.Bet, line.CoinsBefore, line.CoinsAfter, line.DecidedWin));
    }
}

/// <summary>
/// Counts how often a start reads the root of the settings tree, by placing a counting source in
/// front of the real one.
/// </summary>
public sealed class StartupSettingsReadTests : IDisposable
{
    private readonly StartupHarness m_Run = new();

    public void Dispose() => m_Run.Dispose();

    /// <summary>Passes reads through and counts those of the settings tree's root.</summary>
    private sealed class CountingSource(ISettingsSource inner) : ISettingsSource
    {
        /// <summary>
        /// Raised before the inner source answers, so a failed read of the root counts too; reads
        /// of other paths do not.
        /// </summary>
        public int RootReads;

        public bool TryReadText(string resourcePath, out string text)
        {
            if (resourcePath == SettingsManagerBase.SETTINGS_PATH) RootReads++;
            return inner.TryReadText(resourcePath, out text);
        }
    }

    /// <summary>
    /// Does the work of StartToLobby in two halves, because the source has to be swapped after
    /// Start has built the run and before the first frame. Each call wraps the source anew, so its
    /// count covers one run.
    /// </summary>
    private CountingSource StartCounting()
    {
        m_Run.Start();
        var source = new CountingSource(SettingsAssets.Source);
        SettingsAssets.Source = source;
        Assert.True(m_Run.RunUntil(() => m_Run.Screens is { LobbyShown: true } && MainContextBootstrap.Instance is { IsSetupComplete: true }));
        return source;
    }

    [Fact]
    public void Each_start_reads_the_settings_of_the_players_group_once_and_a_returning_player_keeps_the_tree_read_at_load()
    {
        Assert.Equal(1, StartCounting().RootReads);
        var group = m_Run.Profile.StatisticManager.m_Data.TestGroup;

        // A second run over the same folder. One root read means the player's saved group did not
        // make the start read the tree again.
        var returning = StartCounting();
        Assert.Equal(1, returning.RootReads);
        Assert.Equal(2, m_Run.Profile.StatisticManager.m_Data.SessionCounter);
        Assert.Equal(group, m_Run.Profile.StatisticManager.m_Data.TestGroup);
        // The tree in use is a whole one: its collections answer.
        Assert.NotNull(SettingsManagerBase.Get<EconomySettings>());
    }
}

/// <summary>
/// Covers the way from the first frame to the lobby, the services set up on it, and a restart
/// within one host.
/// </summary>
public sealed class StartupFlowTests : IDisposable
{
    private readonly StartupHarness m_Run = new();

    public void Dispose() => m_Run.Dispose();

    [Fact]
    public void Without_network_the_game_reaches_the_lobby_with_no_login_and_no_offline_popup()
    {
        m_Run.StartToLobby();

        // This test names no time server and asks for no online time; the checker then reports the
        // network as available and the login screen stays away.
        Assert.True(InternetChecker.Instance!.IsInternetAvailable);
        Assert.Equal(0, m_Run.Screens!.LoginShownCount);
        Assert.Equal(0, m_Run.Log.Count(LogLevel.Error));
        Assert.True(m_Run.Log.Contains("running on the system clock"));
        Assert.False(m_Run.Screens.IsShown(PlaceholderStartupScreens.INTRO));
        Assert.False(m_Run.Screens.IsShown(PlaceholderStartupScreens.LOADING));
    }

    [Fact]
    public void With_online_time_required_start_up_waits_offline_at_the_login_screen_until_a_time_server_answers()
    {
        var probe = new SwitchableProbe();
        // As the test brings a clock, the harness installs no stepped one: the probe interval
        // passes through Advance and not by running frames.
        var clock = new FakeGameClock();
        m_Run.Start(o =>
        {
            o.Clock = clock;
            o.Time.RequireOnlineTime = true;
            // The switchable probe ignores the list it is handed, so this entry just keeps the
            // list from being empty.
            o.Time.TimeServers.Add("http://127.0.0.1:9/");
            o.TimeProbe = probe;
        });
        m_Run.RunFrames(120);

        Assert.False(InternetChecker.Instance!.IsInternetAvailable);
        Assert.Equal(1, m_Run.Screens!.LoginShownCount);
        Assert.False(m_Run.Screens.LastLoginGuestEnabled);
        // There is no user model yet, so waiting for the time server holds back the profile load
        // as well.
        Assert.Null(UserModel.Instance);

        probe.Answer = new DateTime(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        m_Run.RunFrames(30);
        Assert.False(m_Run.Screens.LobbyShown); // the next probe is due only after the interval
        clock.Advance(10);
        // Allows 1,500 counted frames, 25 seconds at 60 a second, in place of the default 600.
        Assert.True(m_Run.RunUntil(() => m_Run.Screens.LobbyShown, 60 * 25), "the start-up did not continue once online");
        Assert.True(InternetChecker.Instance.IsInternetAvailable);
    }

    [Fact]
    public void The_26_services_stand_in_their_fixed_order_and_every_stage_reaches_them_in_that_order()
    {
        m_Run.StartToLobby();
        var root = m_Run.Root;
        var services = root.Services;

        Assert.Equal(MainContextBootstrap.SERVICE_COUNT, services.Count);
        string[] expected =
        {
            "CommandService", "ModificatorService", "VipService", "BoosterService", "TutorialService", "WeeklyTournamentService",
            "SpecialOfferManager", "AdsService", "TimeManager", "PiggyService", "DynamicFpsService", "InGameNotificationsService",
            "NotificationsCounterService", "LocalNotificationsService", "FreeSpinsService", "CashBackService", "NotificationScreenHolder",
            "DailyHourlyTimersService", "SlotQuestService", "AppleSignInService", "GameEventService", "ShopService", "KeysService",
            "AnalyticsService", "FirebaseDB", "FirebaseRemote",
        };
        // Compares names in list order, so a service that changes place fails the test just as a
        // missing one does.
        Assert.Equal(expected, services.Select(s => s.GetType().Name));
        // Indexes 8 and 16 are the ninth and seventeenth names above; moving a service means
        // changing these as well.
        Assert.Same(TimeManager.Instance, services[8]);
        Assert.Same(m_Run.Model.FirebaseDB, root.ServiceLocator.Get<FirebaseDB>());
        Assert.Same(services[0], root.ServiceLocator.Get<Plumwick.Game.Service.CommandService>());
        Assert.Same(Plumwick.Game.Ui.NotificationScreenHolder.Instance, services[16]);

        var pending = services.OfType<PendingService>().ToList();
        // These 20 note when each stage reached them, and the order checks below cover them alone,
        // not the other six services.
        Assert.Equal(20, pending.Count);
        Assert.All(pending, p => Assert.Same(root, p.Context));
        Assert.All(pending, p => Assert.Equal(GameState.GameIsInitialized, p.LastGameState));
        AssertIncreasing(pending.Select(p => p.InitializedAt));
        AssertIncreasing(pending.Select(p => p.StartedAt));
        AssertIncreasing(pending.Select(p => p.FirstUpdatedAt));
        // Rising stamps within each stage would still allow the stages to overlap. With 20
        // services initialised at stamps 1 to 20, the earliest start has to be 21 or later.
        Assert.True(pending.Max(p => p.InitializedAt) < pending.Min(p => p.StartedAt), "a service started before all were initialised");

        // One frame must bring each of them one update: five frames add exactly five, and the
        // counts stay equal.
        int updates = pending[0].UpdateCount;
        m_Run.RunFrames(5);
        Assert.All(pending, p => Assert.Equal(pending[0].UpdateCount, p.UpdateCount));
        Assert.Equal(updates + 5, pending[0].UpdateCount);
    }

    [Fact]
    public void The_services_get_the_slot_context_with_the_profile_its_model_and_the_main_canvas()
    {
        m_Run.StartToLobby();
        // The composition root is itself the context. The checks compare references, because a
        // copy of the profile would miss later changes.
        ISlotGameContext context = m_Run.Root;

        Assert.Same(UserProfile.Instance, context.UserProfile);
        Assert.Same(UserModel.Instance, context.UserModel);
        Assert.NotNull(context.MainCanvas);
        Assert.Same(Plumwick.Game.Ui.ScreenHolder.Instance!.GameObject, context.MainCanvas);
    }

    [Fact]
    public void The_game_pins_its_culture_so_amounts_read_alike_on_every_machine()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German groups digits with dots, so without the pinned culture the amount would read
            // 1.234.567.
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("de-DE");
            m_Run.StartToLobby();
            Assert.Equal("1,234,567", Assets.External_Assets.Utils.StringHelper.FormatCurrency(1234567L, false));
        }
        finally
        {
            // Put back even when the assertion fails, so that code run later on this thread does
            // not inherit the change.
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Checks that the stamps rise strictly in list order and lie above zero: 4, 6, 9 passes, while
    /// 4, 4, 9 fails at position 2. An empty list passes, so the caller checks the number of
    /// services first.
    /// </summary>
    private static void AssertIncreasing(IEnumerable<long> values)
    {
        var list = values.ToList();
        Assert.All(list, v => Assert.True(v > 0));
        for (int i = 1; i < list.Count; i++) Assert.True(list[i] > list[i - 1], $"position {i + 1} ran before position {i}");
    }

    [Fact]
    public void Focus_and_pause_reach_the_services_only_after_set_up()
    {
        m_Run.Start();
        // One frame is enough for the composition root to exist but not for its set-up to finish,
        // which is the state the next call needs.
        m_Run.RunFrames(1);
        MainContextBootstrap.Instance!.OnApplicationFocus(false); // ignored: nothing is set up yet
        Assert.True(m_Run.RunUntil(() => m_Run.Screens!.LobbyShown && m_Run.Root.IsSetupComplete));

        int focused = 0;
        Messages.Subscribe(Plumwick.ChannelId.APPLICATION_FOCUSED, () => focused++);
        m_Run.Root.OnApplicationFocus(false);
        m_Run.Root.OnApplicationFocus(true);
        // The return is announced two seconds late. At 60 frames a second, 60 frames are one
        // second, too soon; the 70 after them bring the total to about 2.17 seconds.
        m_Run.RunFrames(60);
        Assert.Equal(0, focused);
        m_Run.RunFrames(70);
        Assert.Equal(1, focused);
    }

    [Fact]
    public void Restart_clears_the_bus_and_the_static_instances_and_starts_a_new_composition_root()
    {
        m_Run.StartToLobby();
        var oldRoot = m_Run.Root;
        var oldClock = TimeManager.Instance;
        var oldProfile = UserProfile.Instance;
        var oldScreens = m_Run.Screens;
        int heard = 0;
        // Subscribed during the old run, so the message published after the restart must not reach
        // it.
        Messages.Subscribe(Plumwick.ChannelId.USER_NO_CREDIT, () => heard++);

        RestartScript.Restart();
        // The old root is still set up when the wait begins, so IsSetupComplete alone could hold
        // at once; comparing references waits for the new root.
        Assert.True(m_Run.RunUntil(() => MainContextBootstrap.Instance is { IsSetupComplete: true } root && !ReferenceEquals(root, oldRoot)));

        Messages.Publish(Plumwick.ChannelId.USER_NO_CREDIT);
        Assert.Equal(0, heard);
        Assert.True(oldRoot.IsDestroyed);
        Assert.NotSame(oldClock, TimeManager.Instance);
        Assert.NotSame(oldProfile, UserProfile.Instance);
        Assert.NotSame(oldScreens, m_Run.Screens);
        // The restart loaded the saved profile again and counted as its second session.
        Assert.Equal(2, m_Run.Profile.StatisticManager.m_Data.SessionCounter);
        Assert.True(m_Run.Log.Contains("the game's run ended"));
    }

    /// <summary>
    /// An empty type that serves as a key in the services and stands for something the program
    /// registered itself.
    /// </summary>
    private sealed class ProgramSeam;

    [Fact]
    public void A_restart_drops_the_runs_container_and_keeps_what_the_program_set_up_and_the_store_bridge()
    {
        // The restart used to null singletons found by reflection: session values and profile listeners of the ended
        // run lived on, and anything kept under another shape (a list, a flag) too.
        var seam = new ProgramSeam();
        // EachRun runs in the new host's scope before the game is installed, so the seam belongs
        // to the program's set-up and not to the game's run.
        m_Run.EachRun = () => Plumwick.Engine.Hosting.HostScope.Current.Register(seam);
        m_Run.StartToLobby();
        var host = m_Run.Host!;
        // The host lives through the restart but its Services is replaced, so the old container is
        // held here to show later that it was disposed.
        var ended = host.Services;
        var bridge = Plumwick.Game.Shop.PurchaseScript.Instance;
        Assert.NotNull(bridge);
        int oldListener = 0;
        ProfileHelper.SIGNAL_USER_PROFILE_CHANGED.AddListener(() => oldListener++);
        // Made non-zero so that the zero read after the restart shows the session value went with
        // the old container.
        ProfileHelper.SessionTotalSpins = 3;
        var oldRoot = m_Run.Root;

        RestartScript.Restart();
        Assert.True(m_Run.RunUntil(() => MainContextBootstrap.Instance is { IsSetupComplete: true } root && !ReferenceEquals(root, oldRoot)));

        Assert.True(ended.IsDisposed);
        Assert.NotSame(ended, host.Services);
        Assert.Same(host.Services, Plumwick.Engine.Hosting.HostScope.Current);
        Assert.Same(seam, host.Services.Resolve<ProgramSeam>());
        Assert.Equal(0, ProfileHelper.SessionTotalSpins);
        ProfileHelper.SIGNAL_USER_PROFILE_CHANGED.Dispatch();
        Assert.Equal(0, oldListener);
        // The store bridge outlived the restart on its persistent object, and the new run took it up: there is one.
        Assert.Same(bridge, Plumwick.Game.Shop.PurchaseScript.Instance);
        Assert.Single(host.Tree.FindAll<Plumwick.Game.Shop.PurchaseScript>());
    }

    /// <summary>A time probe that stays silent until the test gives it an answer.</summary>
    private sealed class SwitchableProbe : IServerTimeProbe
    {
        /// <summary>
        /// A volatile field cannot be a DateTime?, but it can be a reference. Boxed, the answer is
        /// swapped in one step, so a probe on another thread sees either nothing or the whole
        /// value.
        /// </summary>
        public volatile object? AnswerBox;

        public DateTime? Answer
        {
            set => AnswerBox = value;
        }

        /// <summary>
        /// An empty box fails the type test and gives null, meaning no answer. The task is already
        /// complete, so the timeout plays no part.
        /// </summary>
        public Task<DateTime?> ProbeAsync(IReadOnlyList<string> sites, TimeSpan timeout) =>
            Task.FromResult(AnswerBox is DateTime answer ? answer : (DateTime?)null);
    }
}

/// <summary>
/// Checks when a change reaches the disk and the cloud. The harness clock moves with the host's
/// fixed steps, so 60 frames make one second.
/// </summary>
public sealed class StartupSaveTests : IDisposable
{
    private readonly StartupHarness m_Run = new();

    public void Dispose() => m_Run.Dispose();

    [Fact]
    public void A_lobby_change_reaches_the_disk_within_a_second_and_writes_are_at_most_once_a_second()
    {
        m_Run.StartToLobby();
        // More than a second of frames, so that the saves of the start-up itself do not hold back
        // the write timed next.
        m_Run.RunFrames(70);
        long start = m_Run.Profile.Currency[CurrencyType.Coin];

        ProfileHelper.AddCoinCurrency(10);
        Assert.True(m_Run.RunUntil(() => m_Run.ReadProfileFile()!.Currency[CurrencyType.Coin] == start + 10, 61), "the change was not written within a second");

        ProfileHelper.AddCoinCurrency(10);
        // Half a second after the last write is too soon for another. From 1,000 coins the file
        // must still hold 1,010 here, and 1,020 within the next 40 frames.
        m_Run.RunFrames(30);
        Assert.Equal(start + 10, m_Run.ReadProfileFile()!.Currency[CurrencyType.Coin]);
        Assert.True(m_Run.RunUntil(() => m_Run.ReadProfileFile()!.Currency[CurrencyType.Coin] == start + 20, 40));
    }

    [Fact]
    public void With_auto_save_off_only_an_explicit_save_writes_and_nothing_is_saved_before_the_profile_is_in()
    {
        m_Run.StartToLobby();
        m_Run.Model.AutoSave = false;
        long start = m_Run.Profile.Currency[CurrencyType.Coin];
        ProfileHelper.AddCoinCurrency(5);
        // Two seconds, twice the time an automatic save would need.
        m_Run.RunFrames(120);
        Assert.Equal(start, m_Run.ReadProfileFile()!.Currency[CurrencyType.Coin]);

        // Read just before the save, because an explicit save raises the version by exactly one.
        long version = m_Run.Profile.SaveVersion;
        m_Run.Model.SaveUserProfile(false);
        Assert.Equal(version + 1, m_Run.Profile.SaveVersion);
        Assert.Equal(start + 5, m_Run.ReadProfileFile()!.Currency[CurrencyType.Coin]);
    }

    [Fact]
    public void A_currency_change_forces_the_next_cloud_write_while_other_changes_wait_for_the_interval()
    {
        // Without the embedded store's gap between writes, which waits out forced ones too.
        m_Run.StartToLobby(o => o.Cloud.EmbeddedCloudWriteGapSeconds = 0);
        m_Run.SettleCloud();
        long? first = m_Run.CloudSaveCounter();
        Assert.NotNull(first);

        // Raising this counter is no currency change, and the version is raised by hand to mark
        // the profile as changed. The 70 frames leave time for a write, yet the cloud counter must
        // stay put.
        m_Run.Profile.StatisticManager.m_Data.HourlyCollectings++;
        m_Run.Model.IncreaseSaveProfileVersion();
        m_Run.RunFrames(70);
        m_Run.SettleCloud();
        Assert.Equal(first, m_Run.CloudSaveCounter());

        ProfileHelper.AddCoinCurrency(50);
        m_Run.RunFrames(70);
        m_Run.SettleCloud();
        // The cloud record carries the profile's save version as its counter, so equal numbers
        // mean the latest save has arrived.
        Assert.Equal(m_Run.Profile.SaveVersion, m_Run.CloudSaveCounter());
    }
}

/// <summary>
/// Feeds a FocusWatcher a hand-set time and counts its messages. The message bus and
/// CallBackManager are cleared before and after each test, so no listener or pending callback
/// passes to another.
/// </summary>
public sealed class FocusWatcherTests : IDisposable
{
    /// <summary>
    /// In seconds. The watcher reads it through a lambda, so adding to this field is how time
    /// passes.
    /// </summary>
    private double m_Now = 1000;
    private int m_Virtual;
    private int m_Focused;

    public FocusWatcherTests()
    {
        // Has to come before the subscriptions, which it would otherwise remove.
        Messages.ClearAll();
        CallBackManager.ResetInstance();
        Messages.Subscribe(Plumwick.ChannelId.APPLICATION_START_VIRTUAL, () => m_Virtual++);
        Messages.Subscribe(Plumwick.ChannelId.APPLICATION_FOCUSED, () => m_Focused++);
    }

    public void Dispose()
    {
        Messages.ClearAll();
        CallBackManager.ResetInstance();
    }

    [Theory]
    [InlineData(200, 600, 1)]   // up long enough, away the full timer
    [InlineData(200, 599, 0)]   // back a second early
    [InlineData(60, 900, 0)]    // the game was used only a minute before it lost focus
    public void A_long_absence_is_a_virtual_start_and_every_return_is_announced_two_seconds_later(double upBefore, double away, int virtualStarts)
    {
        // The watcher starts at 1000. In the first case focus goes at 1200 and returns at 1800, a
        // full 600 away; in the second it returns at 1799 and no virtual start follows.
        var watcher = new FocusWatcher(() => m_Now);
        m_Now += upBefore;
        watcher.OnFocusChanged(false);
        m_Now += away;
        watcher.OnFocusChanged(true);

        // The virtual start is announced at once, without an update of the callbacks; the focus
        // message waits for them.
        Assert.Equal(virtualStarts, m_Virtual);
        CallBackManager.Instance.Update(1.9f);
        Assert.Equal(0, m_Focused);
        // 1.9 and 0.2 make 2.1 seconds, so the two updates lie on either side of the two-second
        // delay.
        CallBackManager.Instance.Update(0.2f);
        Assert.Equal(1, m_Focused);
    }

    [Fact]
    public void Gaining_focus_without_having_lost_it_announces_nothing()
    {
        var watcher = new FocusWatcher(() => m_Now);
        watcher.OnFocusChanged(true);
        // Well past the delay, so a message that had been queued would have shown.
        CallBackManager.Instance.Update(5f);
        Assert.Equal(0, m_Focused);
        Assert.Equal(0, m_Virtual);
    }
}

public sealed class MigrationTests
{
    /// <summary>
    /// A migration step built from a version and a lambda. What the lambda returns is the step's
    /// command, with null for none.
    /// </summary>
    private sealed class Step(int version, Func<UserProfile, object?> body) : UserDataMigrationScript
    {
        public override int Version => version;
        public override object? Migrate(UserProfile profile) => body(profile);
    }

    [Fact]
    public void Pending_steps_run_in_order_and_the_last_command_waits_for_the_popup_flow()
    {
        // The steps are handed over as 3, 1, 2, so the order recorded here comes out right only if
        // the manager sorts by version.
        var order = new List<int>();
        var manager = new UserDataMigrationManager(new UserDataMigrationScript[]
        {
            new Step(3, _ => { order.Add(3); return null; }),
            new Step(1, _ => { order.Add(1); return "one"; }),
            new Step(2, _ => { order.Add(2); return "two"; }),
        });
        // At version 1 the first step counts as done; steps 2 and 3 are pending, which gives the
        // count of 2 below.
        var profile = new UserProfile { DataVersion = 1 };

        Assert.Equal(2, manager.Migrate(profile));
        Assert.Equal(new[] { 2, 3 }, order);
        Assert.Equal(3, profile.DataVersion);
        Assert.True(manager.HasCommandAfterMigration);
        // Step 3 returned null, and that does not wipe out the command of step 2. Reading the
        // command also clears it.
        Assert.Equal("two", manager.GetAndClearCommandAfterMigration());
        Assert.False(manager.HasCommandAfterMigration);
        Assert.Equal(0, manager.Migrate(profile));
    }

    [Fact]
    public void A_failing_step_leaves_the_profile_at_the_last_version_reached()
    {
        var manager = new UserDataMigrationManager(new UserDataMigrationScript[]
        {
            new Step(1, _ => null),
            new Step(2, _ => throw new InvalidOperationException("broken")),
            new Step(3, _ => null),
        });
        var profile = new UserProfile();
        using var _ = EngineLog.Capture(out var log);

        // Step 1 takes the profile to version 1, then step 2 throws. The exception does not reach
        // the caller: the result counts the one finished step, and the version stays at 1 because
        // step 3 is not run past the failure.
        Assert.Equal(1, manager.Migrate(profile));
        Assert.Equal(1, profile.DataVersion);
        Assert.True(log.Contains("data version 2 failed"));
    }
}
