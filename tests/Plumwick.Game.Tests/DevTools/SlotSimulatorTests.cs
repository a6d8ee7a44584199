using Plumwick.Game.DevTools.Simulation;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Tests.Shared;

namespace Plumwick.Game.Tests.DevTools;

/// <summary>The slot simulator against the shipped machine data: threads, seeds, session ends, reports and returns.</summary>
public sealed class SlotSimulatorTests
{
    private static readonly FolderSlotDataSource s_Assets = new(Path.Combine(AppContext.BaseDirectory, "assets"));

    private static SimulatedMachine Machine(string dataId, long bet = 1000) =>
        SimulatedMachine.Load(s_Assets, dataId, bet, out string? error) ?? throw new InvalidOperationException(error);

    [Theory]
    [InlineData("Ruzevide", SimulatedKind.Lines)]
    [InlineData("Books", SimulatedKind.Books)]
    [InlineData("DeepSeaNew", SimulatedKind.BonusSpins)]
    [InlineData("Megaway", SimulatedKind.Ways)]
    [InlineData("DoduZavizuNew", SimulatedKind.Prize)]
    [InlineData("MegaJokerNew", SimulatedKind.Prize)]
    [InlineData("TigersNew", SimulatedKind.BonusSpins)]
    [InlineData("Vevuz", SimulatedKind.BonusSpins)]
    [InlineData("GoldenPyramid", SimulatedKind.Books)]
    [InlineData("DevilNew", SimulatedKind.Duel)]
    public void FourThreadsPlayExactlyAsTheSameSessionsOneByOne(string dataId, SimulatedKind kind)
    {
        var machine = Machine(dataId);
        Assert.Equal(kind, machine.Kind);
        var settings = new SimulationSettings { Sessions = 8, MaxSpins = 6000, Seed = 11 };

        var parallel = new SlotSimulator(new[] { machine }, settings).Run(threads: 4)[0];
        var single = new SlotSimulator(new[] { machine }, settings).Run(threads: 1)[0];
        var reseeded = new SlotSimulator(new[] { machine }, settings with { Seed = 12 }).Run(threads: 4)[0];

        Assert.Equal(8, parallel.Finished);
        Assert.Equal(8 * 6000, parallel.Totals.Spins);
        for (int i = 0; i < settings.Sessions; i++) Assert.True(parallel.Sessions[i].SameAs(single.Sessions[i]), $"session {i} differs");
        Assert.True(parallel.Totals.SameAs(single.Totals));
        Assert.Equal(parallel.Totals.SquaredReturn, single.Totals.SquaredReturn);
        // The seed decides the run: another one plays other spins, and the sessions of one run differ from each other.
        Assert.False(parallel.Totals.SameAs(reseeded.Totals));
        Assert.False(parallel.Sessions[0].SameAs(parallel.Sessions[1]));
        Assert.True(parallel.Totals.Hits > 0);
        if (kind != SimulatedKind.Lines) Assert.True(parallel.Totals.FeatureStarts > 0, "the feature game was played");
    }

    /// <summary>
    /// A fixed seed's spins and rides of machines of every kind of feature, pinned: a faster planner or a reused
    /// buffer must still draw the same grids in the same order, so the run's figures do not move.
    /// </summary>
    [Theory]
    [InlineData("Vevuz", 3, 44_707_800L, 19_265_800L, 720L, 8670L)]
    [InlineData("Books", 3, 40_951_500L, 5_286_000L, 408L, 4080L)]
    [InlineData("BooksMirror", 3, 39_559_500L, 4_064_000L, 323L, 3270L)]
    [InlineData("Books6", 3, 61_572_500L, 1_615_250L, 127L, 1430L)]
    [InlineData("Pirates", 3, 43_169_500L, 7_208_000L, 556L, 5560L)]
    [InlineData("GoldenPyramid", 3, 53_291_500L, 1_138_000L, 89L, 890L)]
    [InlineData("DeepSeaNew", 3, 64_462_000L, 3_919_000L, 158L, 2108L)]
    [InlineData("JewelleryNew", 3, 64_925_000L, 3_439_000L, 162L, 2280L)]
    [InlineData("LuckyNew", 3, 60_388_900L, 3_603_900L, 356L, 2514L)]
    [InlineData("Megaway", 3, 63_831_600L, 11_574_200L, 178L, 4295L)]
    [InlineData("TigersNew", 3, 63_409_500L, 14_911_500L, 537L, 2685L)]
    // The jackpot brain is chosen by the bet's place in the machine's first bet row.
    [InlineData("AztecJackpot", 3, 25_331_000L, 0L, 0L, 0L)]
    public void AFixedSeedPlaysTheSameRides(string dataId, int seed, long paid, long featurePaid, long featureStarts, long freeSpins)
    {
        var settings = new SimulationSettings { Sessions = 2, MaxSpins = 20_000, Seed = seed };
        var totals = new SlotSimulator(new[] { Machine(dataId) }, settings).Run(threads: 2)[0].Totals;

        Assert.Equal((paid, featurePaid, featureStarts, freeSpins), (totals.Paid, totals.FeaturePaid, totals.FeatureStarts, totals.FreeSpins));
    }

    [Theory]
    // A machine without a feature game: every spin is counted and pays nothing, so the credit runs out.
    [InlineData("Ruzevide", 10_000L, 9L)]
    // Bet equal to the credit: no spin.
    [InlineData("Ruzevide", 1000L, 0L)]
    // The books machine plays its rides and pays: the session lasts longer than the plain losses would.
    [InlineData("Books", 10_000L, -1L)]
    // Every spin opens a devil duel: its stake comes off the credit, its bank and jackpot go back in.
    [InlineData("DevilNew", 10_000L, -1L)]
    public void ABrainOfOnlyFeatureRowsStillEndsTheSession(string dataId, long credit, long expectedSpins)
    {
        var machine = Machine(dataId);
        machine.Data.WinExpectations = new List<WinExpectationVo>
        {
            new(WinExpectationVo.WIN_EXPECTATION_BRAIN_NORMAL, 10, new List<MultiplierChanceVo> { new(-1f, 10, 10) }),
        };
        var settings = new SimulationSettings { MaxSpins = 5000, StartCredit = credit };

        var totals = new SlotSimulationSession(machine, settings, seed: 3).Run();

        if (expectedSpins >= 0)
        {
            Assert.Equal(expectedSpins, totals.Spins);
            Assert.Equal(expectedSpins * 1000, totals.Staked);
            Assert.Equal(0, totals.Paid);
        }
        else
        {
            Assert.InRange(totals.Spins, 1, 5000);
            Assert.Equal(totals.Spins, totals.FeatureStarts);
            Assert.True(totals.FeaturePaid > 0);
        }
    }

    [Fact]
    public void AStoppedRunReportsWhatWasPlayedInFilesNamedByTimeAndMachine()
    {
        string folder = TestRunFolder.NewPath("simulator-");
        var machines = new[] { Machine("Ruzevide"), Machine("Books") };
        var settings = new SimulationSettings { Sessions = 4, MaxSpins = 2_000_000, Seed = 5 };
        using var stop = new CancellationTokenSource();
        var simulator = new SlotSimulator(machines, settings);
        var lines = new List<string>();

        var results = simulator.Run(threads: 2, stop.Token, p =>
        {
            lines.Add(p.Line());
            if (p.SpinsDone > 50_000) stop.Cancel();
        }, TimeSpan.FromMilliseconds(5));

        long played = results.Sum(r => r.Totals.Spins);
        Assert.InRange(played, 50_000, simulator.SpinsTotal - 1);
        Assert.Equal(simulator.SpinsDone, played);
        Assert.All(results, r => Assert.Equal(0, r.Finished));
        Assert.Contains(lines, l => l.Contains(" M spins/s, return so far ", StringComparison.Ordinal) && l.EndsWith(" left", StringComparison.Ordinal));
        // The return so far counts the sessions still playing, not only those that ended.
        Assert.DoesNotContain("return so far 0.00 %", lines[^1], StringComparison.Ordinal);

        var time = new DateTime(2026, 1, 2, 3, 4, 5);
        var files = SlotSimulator.WriteReports(folder, time, results, settings, stopped: true);
        Assert.Equal(new[] { "02_01_2026_03_04_05_Ruzevide.txt", "02_01_2026_03_04_05_Books.txt" }, files.Select(Path.GetFileName));
        string books = File.ReadAllText(files[1]);
        Assert.Contains("stopped before the end", books, StringComparison.Ordinal);
        Assert.Contains($"{results[1].Totals.Spins:N0} spins", books, StringComparison.Ordinal);
        Assert.Contains("expected return", books, StringComparison.Ordinal);
    }

    public static TheoryData<string> MachinesWithKnownReturn() => new()
    {
        "AngelNew", "AztecJackpot", "Books", "Books20", "Books6", "BooksMirror", "DeepSeaNew", "DevilNew", "DoduZavizuEvent", "DoduZavizuNew", "GoldenPyramid", "GoldRoyalNew", "JewelleryNew",
        "JokerPlus2New", "MegaJokerNew", "MegaSlot", "Megaway", "Pirates", "Redariror81", "Redariror81Event", "Ririduraz", "RiridurazFruit", "Ruzevide",
        "Ruzevide6", "RuzevideEvent", "RuzevideJackpotNew", "Social", "TigersNew", "Vampire",
    };

    /// <summary>
    /// A fixed seed and 160,000 spins: the simulated return must lie within four standard errors of what the brain
    /// tables promise (the normal brain, or the jackpot brain the bet selects, with the feature's own table).
    /// </summary>
    [Theory]
    [MemberData(nameof(MachinesWithKnownReturn))]
    public void SimulatedReturnStaysWithinTheBrainTablesInterval(string dataId)
    {
        var machine = Machine(dataId);
        var result = new SlotSimulator(new[] { machine }, new SimulationSettings { Sessions = 4, MaxSpins = 40_000, Seed = 21 }).Run(threads: 4)[0];

        var expected = result.Expected.Total;
        Assert.NotNull(expected);
        var t = result.Totals;
        Assert.Equal(0, t.WithoutGrid);
        Assert.True(t.ReturnError > 0);
        double z = (t.Return - expected!.Value) / t.ReturnError;
        Assert.True(Math.Abs(z) <= 4, $"{dataId}: return {t.Return:P2} ± {t.ReturnError:P2}, tables {expected:P2} ({z:0.0} standard errors)");
    }

    /// <summary>
    /// The devil duels' long run from the rules: the schedule keeps the devil two wins ahead, so half the duels go to
    /// the player and over a life the banks won and lost cancel; a quarter of every lost bank (7.5 bets on average
    /// per loss, half the duels) and 2 % of every ordinary spin's bet (the hit points after the duels spread evenly)
    /// go into the jackpot.
    /// </summary>
    [Fact]
    public void TheDuelsExpectedValueIsTheSchedulesLongRun()
    {
        var duel = DevilDuelExpectation.PerDuel(1000);
        Assert.Equal(0.5, DevilDuelExpectation.FreeRollPlayerChance(), 12);
        Assert.Equal(0.5, duel.PlayerWinRate, 9);
        Assert.Equal(0.0, duel.Net, 9);
        Assert.Equal(6.25, duel.LostBankShare, 9);
        Assert.Equal(0.02, duel.SpinShare, 9);

        var machine = Machine("DevilNew");
        var expected = machine.Expected();
        double lines = machine.Data.WinPrototypes!.Where(machine.StartsFeature).Average(g => (double)machine.PriceOf(g) / 1000);
        double perStart = lines + 6.25 + (1 - expected.FeatureChance) / expected.FeatureChance * 0.02;
        Assert.Equal(perStart, expected.FeatureTotal!.Value, 9);
    }

    /// <summary>
    /// A simulated devil session: every start spin opens a duel whose stake leaves the credit, the record carries from
    /// duel to duel (so the devil dies and pays), and the return and the report count the stakes off the pay.
    /// </summary>
    [Fact]
    public void ADevilSessionPlaysItsDuelsOnOneRecordAndCountsTheirStakesOffTheReturn()
    {
        var result = new SlotSimulator(new[] { Machine("DevilNew") }, new SimulationSettings { Sessions = 1, MaxSpins = 30_000, Seed = 4 }).Run(threads: 1)[0];
        var t = result.Totals;

        Assert.InRange(t.FeatureStarts, 400, 800);
        // The stake rises as the devil weakens, 5 bets at nine hearts to 45 at one: over his lives the duels stake 25
        // bets on average, where a fresh devil for every duel would stake 5 each time.
        Assert.InRange((double)t.FeatureStaked / t.FeatureStarts / 1000, 20, 30);
        // Over ~600 duels the devil dies many times: his jackpots paid show as feature pay beyond the banks won.
        Assert.True(t.FeaturePaid > t.FeatureStaked, $"paid {t.FeaturePaid}, staked {t.FeatureStaked}");
        Assert.Equal(((double)t.Paid - t.FeatureStaked) / t.Staked, t.Return, 12);
        Assert.Equal(((double)t.FeaturePaid - t.FeatureStaked) / t.Staked, t.FeatureShare, 12);
        Assert.Contains("feature stakes", SlotSimulator.Report(result, new SimulationSettings(), stopped: false), StringComparison.Ordinal);
    }
}
