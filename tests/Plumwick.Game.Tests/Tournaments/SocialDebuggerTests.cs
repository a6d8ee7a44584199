using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Tournaments;

namespace Plumwick.Game.Tests.Tournaments;

/// <summary>The tester's tournament tools: the developer menu's finishes, the fixed seed and the field's table.</summary>
public sealed class SocialDebuggerTests
{
    private const string Junior = "SlotDefSocialJunior";

    /// <summary>
    /// Stores what the debugger registers under "group/name", so a test can run a menu entry by its
    /// text. A second registration with the same group and name replaces the first.
    /// </summary>
    private sealed class Keys : ITesterKeys
    {
        public readonly Dictionary<string, Action> Actions = new();
        public int Closed;
        public readonly List<string> Removed = new();

        public void RegisterGenericKey(string group, string name, Action action) => Actions[group + "/" + name] = action;
        /// <summary>
        /// Binds the value at registration, so entries with and without an argument are both run as
        /// a plain Action.
        /// </summary>
        public void RegisterGenericKey(string group, string name, Action<float> action, float value) => Actions[group + "/" + name] = () => action(value);
        public void RemoveGroup(string group) => Removed.Add(group);
        public void CloseDebugScreen() => Closed++;
    }

    /// <summary>
    /// The caller owns the returned fixture and has to dispose it. With running false, the state
    /// and CurrentTournament stay as the fixture made them, which is how the tests get a tournament
    /// that exists but isn't being played.
    /// </summary>
    private static (TournamentFixture Fixture, TournamentController Tournament, Keys Keys) Running(bool running = true)
    {
        var f = new TournamentFixture();
        var t = f.Tournament(Junior);
        if (running)
        {
            f.Logic.State.SwitchState(ESocialState.RUNNING);
            f.Logic.CurrentTournament = Junior;
        }
        var keys = new Keys();
        f.Manager.Debugger!.RegisterKeys(keys);
        return (f, t, keys);
    }

    [Theory]
    [InlineData("Finish 1st", 0, 10f)]
    // Generation position 5, not rank 5.
    [InlineData("Finish 5th", 5, 10f)]
    [InlineData("Finish 1st in 60s", 0, 60f)]
    public void TheMenuFinishesTheRunningTournamentWithTheChosenParticipantsWinningsAndAMillion(string action, int position, float seconds)
    {
        var (f, t, keys) = Running();
        using var _ = f;
        Assert.Equal(new[] { SocialDebugger.KEY_GROUP }, keys.Removed);
        // A recognisable amount shows whose winnings were taken: 123,456 plus the million gives
        // the 1,123,456 expected below.
        t.Data.Players[position].Value = 123_456;

        keys.Actions["Tournament/" + action]();

        Assert.Equal(1, keys.Closed);
        Assert.Equal(1_123_456, t.GetPlayer()!.Value);
        Assert.InRange(f.Time.GetTimerInfoExpireteTimeFormatFloat(t.TimerId), seconds - 1, seconds);
        // One second past the chosen end, the time left must read exactly zero and not go
        // negative.
        f.Advance(seconds + 1);
        Assert.Equal(0f, t.TimeLeft);
    }

    [Fact]
    public void OutsideATournamentTheFinishesLeaveItAlone()
    {
        var (f, t, keys) = Running(running: false);
        using var _ = f;
        long value = t.GetPlayer()!.Value;
        // The clock isn't advanced between this reading and the last assertion, so the two timer
        // values can be compared exactly.
        float timer = f.Time.GetTimerInfoExpireteTimeFormatFloat(t.TimerId);

        keys.Actions["Tournament/Finish 1st"]();

        Assert.False(f.Manager.Debugger!.FinishCurrentRandom());
        Assert.Equal(value, t.GetPlayer()!.Value);
        Assert.Equal(timer, f.Time.GetTimerInfoExpireteTimeFormatFloat(t.TimerId));
        Assert.Empty(f.Manager.Debugger.TableLines());
    }

    [Fact]
    public void ARandomFinishPaysAtMostTwiceTheFirstParticipantAndEndsInTenSeconds()
    {
        var (f, t, _) = Running();
        using var __ = f;
        // Twice this amount is 1,000,000, the upper bound checked below. The payout is drawn at
        // random, so just its range can be asserted.
        t.Data.Players[0].Value = 500_000;

        Assert.True(f.Manager.Debugger!.FinishCurrentRandom());

        Assert.InRange(t.GetPlayer()!.Value, 0, 1_000_000);
        Assert.InRange(f.Time.GetTimerInfoExpireteTimeFormatFloat(t.TimerId), 9f, 10f);
    }

    [Fact]
    public void AFixedSeedBuildsEveryNewFieldFromItAndZeroLeavesSeedsDrawn()
    {
        var (f, t, _) = Running(running: false);
        using var _ = f;
        var debugger = f.Manager.Debugger!;

        Assert.Equal("New generated tournaments seeds set to 77", debugger.SetSocialSeed(77));
        // The seed applies when a field is generated, so the existing tournament must be reset
        // first, and the new one is looked up by its id again instead of read through t.
        f.Logic.ResetTournament(t);
        Assert.Equal(77, f.Tournament(Junior).Data.Seed);

        debugger.SetSocialSeed(0);
        var seeds = new HashSet<int>();
        for (int i = 0; i < 3; i++)
        {
            f.Logic.ResetTournament(f.Tournament(Junior));
            seeds.Add(f.Tournament(Junior).Data.Seed);
        }
        Assert.DoesNotContain(77, seeds);
        // Three resets need to give just two different seeds, so a chance repeat among them
        // doesn't fail the test.
        Assert.True(seeds.Count > 1);
    }

    [Fact]
    public void TheTableShowsThirtyRowsFromItsStartInGenerationOrder()
    {
        var (f, t, _) = Running();
        using var _ = f;
        var debugger = f.Manager.Debugger!;

        var lines = debugger.TableLines();
        Assert.StartsWith("Prize pool: $", lines[0], StringComparison.Ordinal);
        Assert.Contains($"TotalPlayers: {t.GetTotalPlayers()}", lines[0], StringComparison.Ordinal);
        // The first line is the header, hence the minus one. A field smaller than TABLE_ROWS shows
        // all its participants and no padding.
        Assert.Equal(Math.Min(SocialDebugger.TABLE_ROWS, t.GetTotalPlayers()), lines.Count - 1);
        Assert.StartsWith("[0 ] Connected: ", lines[1], StringComparison.Ordinal);

        // One scroll moves the start by two rows, so the first row shown is number 2. Of the two
        // scrolls back up, the first returns to 0 and the second must stop there instead of
        // reaching -2.
        debugger.Scroll(down: true);
        Assert.StartsWith("[2 ] ", debugger.TableLines()[1], StringComparison.Ordinal);
        debugger.Scroll(down: false);
        debugger.Scroll(down: false);
        Assert.Equal(0, debugger.startIndex);
    }
}

/// <summary>The tournament batch simulation with the real brain of the tournament's machine.</summary>
public sealed class SocialTestConfigTests
{
    private const string Junior = "SlotDefSocialJunior";

    /// <summary>
    /// Builds the brain from the tournament's own slot data. Both generators have fixed seeds and
    /// the time is a constant, so the brain's inputs are the same on each run.
    /// </summary>
    private static Plumwick.Game.Slot.Outcome.BrainScript Brain(string tournament)
    {
        string dataId = Plumwick.Game.Config.Slots.SlotsFactory.GetDefinition(tournament)!.SlotDataPrefabId;
        var store = new Plumwick.Game.Slot.Outcome.WinPrototypes(new Plumwick.Game.Core.Randomization.SeedRandom(2),
            new Plumwick.Game.Slot.Outcome.FolderSlotDataSource(Path.Combine(AppContext.BaseDirectory, "assets")), makeCurrent: false);
        // Runs the loading routine to its end on the calling thread, blocking on each task it
        // yields. It must be assigned before InitWinData, which starts the loading, so that the
        // data is there when the brain is built.
        store.StartRoutine = r => { while (r.MoveNext()) if (r.Current is Task t) t.Wait(); };
        Assert.True(store.InitWinData(dataId));
        return new Plumwick.Game.Slot.Outcome.BrainScript(store, new Plumwick.Game.Core.Randomization.SeedRandom(3), () => 1_700_000_000, null,
            new Plumwick.Game.Slot.Outcome.RideControlerForTarrow());
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void ATestPlaysWholeTournamentsAndRecordsEachFinish(bool statistics, int tournaments)
    {
        using var f = new TournamentFixture();
        var test = f.Manager.Debugger!.Test;
        test.Tournament = Junior;
        test.CustomLength = true;
        test.Length = 120;
        test.StatisticLog = statistics;
        test.Itterations = tournaments;
        test.PlayerBet = 10_000;
        test.Money = 45_000;
        // The fixture may already hold finishes for this tournament, so the test counts the
        // growth: one entry per tournament played.
        int historyBefore = f.Logic.Tracking.Entry(Junior).LastPositionsHistory.Count;

        Assert.True(test.RunTest(f.Logic, Brain(Junior)));

        Assert.False(test.TestInProgress);
        // This switch and the TestRtp below are reached through statics, so a value left over from
        // the run would carry into whatever plays next in the process.
        Assert.True(Plumwick.Game.Profile.Storage.UserSpinCreditHistory.ENABLE);
        Assert.Null(Plumwick.Game.Slot.Outcome.ProfileRideEnvironment.Instance.TestRtp);
        Assert.Equal(historyBefore + tournaments, f.Logic.Tracking.Entry(Junior).LastPositionsHistory.Count);
        if (statistics)
        {
            // With statistics on, each tournament gives one summary line; otherwise the log is a
            // header followed by detail rows, numbered from zero.
            Assert.Equal(tournaments, test.Log.Count);
            Assert.All(test.Log, l => Assert.Matches(@"^\d{4} \| \d{2} \| \d{2} \| \d\.\d{4} \| ", l));
        }
        else
        {
            Assert.StartsWith($"Current Tournament: {Junior} | Total players: ", test.Log[0], StringComparison.Ordinal);
            Assert.True(test.Log.Count > 1);
            Assert.Matches(@"^000 \| 000000000 \| \d{6} \| \d{3} \| ", test.Log[1]);
        }
    }

    [Fact]
    public void AnUnknownTournamentIsNotTested()
    {
        using var f = new TournamentFixture();
        var test = f.Manager.Debugger!.Test;
        test.Tournament = "NoSuchTournament";
        // The brain is a valid one, so the unknown name alone makes RunTest refuse, before it logs
        // anything or marks a test as in progress.
        Assert.False(test.RunTest(f.Logic, Brain(Junior)));
        Assert.Empty(test.Log);
        Assert.False(test.TestInProgress);
    }
}
