/*
 * Exercises the tester tools through their shared instances: the spin log on LevelEngineBoss, the
 * return-to-player override that ProfileRideEnvironment picks up from SlotLogTest, the background
 * simulator SlotLogTestNew, and the actions SimulatorKeys registers. Each test first enters a
 * HostScope over a new ServiceContainer and touches the Instance properties only inside it. The
 * last test reaches the same state from the tester's side, by invoking actions that a recording
 * Keys double has stored.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Game.DevTools;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Tests.Profile;

namespace Plumwick.Game.Tests.DevTools;

/// <summary>The tester's spin log of the automatic test and the test return-to-player switch.</summary>
public sealed class TesterOutcomeToolsTests
{
    [Fact]
    public void TheAutomaticTestLogsOneSpinMoreThanItsLengthThenEndsItself()
    {
        using var container = HostScope.Enter(new ServiceContainer(nameof(TesterOutcomeToolsTests)));
        using var scope = new ProfileTestScope(level: 7);
        ProfileHelper.SetSoftCurrency(50_000);
        var boss = LevelEngineBoss.Instance;

        // No automatic test is running yet, so this call must leave the log empty.
        boss.AddSpinLog(1000, 0);
        Assert.Empty(boss.Logs);

        boss.StartAutoTest(2);
        Assert.True(boss.IsAutoTestMode);
        boss.AddSpinLog(1000, 0);
        // The logged opening balance is the current balance plus the bet, as the profile's 50000
        // counts as already reduced by it. Here 50000 + 1000 = 51000, and 51000 - 1000 + 2500
        // gives the logged closing balance of 52500.
        boss.AddSpinLog(1000, 2500);
        Assert.True(boss.IsLogEnabled);
        // A length of 2 yields rows 0, 1 and 2: the log is still enabled after two calls, and the
        // third both writes its row and ends the test.
        boss.AddSpinLog(500, 0);

        Assert.Equal(new[] { "0 0 51000 1000 0 50000 7", "1 1 51000 1000 2500 52500 7", "2 2 50500 500 0 50000 7" }, boss.Logs);
        Assert.False(boss.IsAutoTestMode);
        Assert.False(boss.IsLogEnabled);
        Assert.Equal((0, 0), (boss._testCurrentSpin, boss._testTotalSpins));
        Assert.Contains(scope.Log.Lines, l => l.Level == LogLevel.Error && l.Message == "-----TEST COMPLETE-----");
        boss.AddSpinLog(1000, 0);
        Assert.Equal(3, boss.Logs.Count);
    }

    [Fact]
    public void TheTestReturnToPlayerReachesTheRideControllerOnlyWhileSwitchedOn()
    {
        using var container = HostScope.Enter(new ServiceContainer(nameof(TesterOutcomeToolsTests)));
        Assert.Null(ProfileRideEnvironment.Instance.TestRtp);

        var test = SlotLogTest.Instance;
        test.TestRTP = 0.5;
        // Setting the value alone changes nothing for the ride controller, which gets null until
        // the switch is on as well.
        Assert.Null(ProfileRideEnvironment.Instance.TestRtp);
        test.IsTestRTP = true;
        Assert.Equal(0.5, ProfileRideEnvironment.Instance.TestRtp);
        test.IsTestRTP = false;
        Assert.Null(ProfileRideEnvironment.Instance.TestRtp);
    }

    [Fact]
    public void TheGamesSimulatorRunsItsMachinesInTheBackgroundAndWritesTheirReportsInTheDataFolder()
    {
        using var container = HostScope.Enter(new ServiceContainer(nameof(TesterOutcomeToolsTests)));
        string folder = Plumwick.Tests.Shared.TestRunFolder.NewPath("simulator-");
        Directory.CreateDirectory(folder);
        // The simulator writes its reports to the current data folder, so this must be set before
        // RunTest.
        Plumwick.Engine.Storage.DataFolder.Current = new Plumwick.Engine.Storage.DataFolder(folder);
        WinPrototypes.Instance = new WinPrototypes(new Plumwick.Game.Core.Randomization.SeedRandom(1),
            new FolderSlotDataSource(Path.Combine(AppContext.BaseDirectory, "assets")), makeCurrent: false);
        var simulator = SlotLogTestNew.Instance;
        // The unknown name sits beside a real one to show that it neither makes RunTest fail nor
        // stops the real machine's report.
        simulator.TargetSlots.AddRange(new[] { "Ruzevide", "NoSuchSlot" });
        simulator.TestSettings.MoreIterations = true;
        simulator.TestSettings.Iterations = 3;
        simulator.TestSettings.MaxSpins = 2000;

        Assert.True(simulator.RunTest());
        // RunTest returns while the machines still run in the background, so the files and the log
        // are read only after this wait.
        simulator.Wait();

        Assert.True(simulator.IsReady);
        var report = Assert.Single(Directory.GetFiles(folder, "*_Ruzevide.txt"));
        Assert.Matches(@"^\d{2}_\d{2}_\d{4}_\d{2}_\d{2}_\d{2}_Ruzevide\.txt$", Path.GetFileName(report));
        // The report holds one line for each of the 3 iterations and 5 more, 8 in all.
        Assert.Equal(3 + 5, File.ReadAllLines(report).Length);
        Assert.Contains(simulator.Log, l => l.StartsWith("[SIMULATION STARTED] Ruzevide ", StringComparison.Ordinal));
        Assert.Contains(simulator.Log, l => l == "[SIMULATION ENDED] " + Path.GetFileName(report));
    }

    private sealed class Keys : Plumwick.Game.Slot.Engine.ITesterKeys
    {
        /// <summary>
        /// Actions are keyed as "group/name", and registering the same key again replaces the
        /// earlier action. The float overload binds its value into a closure, so a test can invoke
        /// either kind without arguments.
        /// </summary>
        public readonly Dictionary<string, Action> Actions = new();
        public int Closed;
        public void RegisterGenericKey(string group, string name, Action action) => Actions[group + "/" + name] = action;
        public void RegisterGenericKey(string group, string name, Action<float> action, float value) => Actions[group + "/" + name] = () => action(value);
        public void RemoveGroup(string group) { }
        public void CloseDebugScreen() => Closed++;
    }

    [Fact]
    public void TheSimulatorGroupSwitchesTheTestReturnAndStartsTheAutomaticTest()
    {
        using var container = HostScope.Enter(new ServiceContainer(nameof(TesterOutcomeToolsTests)));
        var keys = new Keys();
        SimulatorKeys.Register(keys);

        keys.Actions["Simulator/Test RTP 0.9"]();
        Assert.Equal(0.9, ProfileRideEnvironment.Instance.TestRtp);
        keys.Actions["Simulator/Test RTP 1.2"]();
        Assert.Equal(1.2, ProfileRideEnvironment.Instance.TestRtp);
        // Choosing another value replaces the current one, as 1.2 did to 0.9, while choosing the
        // active value again switches the override off.
        keys.Actions["Simulator/Test RTP 1.2"]();
        Assert.Null(ProfileRideEnvironment.Instance.TestRtp);

        keys.Actions["Simulator/Auto Test 100 Spins"]();
        Assert.Equal(1, keys.Closed);
        Assert.True(LevelEngineBoss.Instance.IsAutoTestMode);
        Assert.Equal(100, LevelEngineBoss.Instance._testTotalSpins);
        // Without an open machine there is nothing to simulate.
        keys.Actions["Simulator/Simulate This Machine"]();
        Assert.Empty(SlotLogTest.Instance.Logs);
    }
}
