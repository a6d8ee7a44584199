using Plumwick.Game.DevTools.Simulation;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Tests.DevTools;

/// <summary>The simulators' session model: bets by share of the credit, levels with their rewards, simulated features, lines and the credit curve.</summary>
public sealed class SessionModelTests
{
    private static readonly FolderSlotDataSource s_Assets = new(Path.Combine(AppContext.BaseDirectory, "assets"));

    // Five levels of 2,000 experience each, paying 10,000 coins on reaching each.
    private static readonly SessionEconomy s_Levels = SessionEconomy.Of(1, new long[] { 2000, 2000, 2000, 2000, 2000, 2000 },
        new long[] { 10_000, 10_000, 10_000, 10_000, 10_000, 10_000 }, new long[] { 1000, 2000, 5000, 10_000 });

    private static SimulatedMachine Machine(string dataId) =>
        SimulatedMachine.Load(s_Assets, dataId, 1000, out string? error) ?? throw new InvalidOperationException(error);

    private static SimulationTotals Run(SimulationSettings settings, string machine = "Ruzevide") =>
        new SlotSimulator(new[] { Machine(machine) }, settings) { Economy = s_Levels }.Run(threads: 1)[0].Sessions[0];

    [Fact]
    public void A_session_over_a_level_range_reports_its_level_ups_and_their_rewards_and_ends_at_the_end_level()
    {
        var totals = Run(new SimulationSettings { MaxSpins = 1000, Bet = 1000, StartCredit = 10_000_000, Level = 1, EndLevel = 4, VideoRewardMutiplier = 2f, SpinLines = true, Seed = 3 });

        // Two spins of 1,000 complete a level: three levels in six spins, each reward doubled by the video factor.
        Assert.Equal(6, totals.Spins);
        Assert.Equal((3L, 60_000L, 4), (totals.LevelUps, totals.LevelUpCoins, totals.EndLevel));
        Assert.Equal(6, totals.Lines.Count);
        var last = totals.Lines[^1].Split(' ').Select(long.Parse).ToArray();
        // spins, level before, credit before, bet, win, credit after, experience, level, level-up coins
        Assert.Equal((6L, 3L, 1000L, 6000L, 4L, 20_000L), (last[0], last[1], last[3], last[6], last[7], last[8]));
        Assert.Equal(last[2] - last[3] + last[4] + last[8], last[5]);
    }

    /// <summary>
    /// A session that asks for nothing beyond the plain loop but its lines plays the plain loop's very spins: the
    /// devil's duels on their one record, the books and Vevuz rides, the ways machine's free spins, all through the
    /// machine's own planners, not a stand-in of them.
    /// </summary>
    [Theory]
    [InlineData("DevilNew")]
    [InlineData("Vevuz")]
    [InlineData("Books")]
    [InlineData("Megaway")]
    [InlineData("TigersNew")]
    public void A_session_asking_only_for_its_lines_plays_the_plain_loops_spins_and_features(string machine)
    {
        var settings = new SimulationSettings { MaxSpins = 20_000, Seed = 6 };
        var plain = new SlotSimulator(new[] { Machine(machine) }, settings).Run(threads: 1)[0].Sessions[0];
        var lined = Run(settings with { SpinLines = true }, machine);

        Assert.True(plain.SameAs(lined), $"plain paid {plain.Paid} in {plain.FeatureStarts} features, the session model {lined.Paid} in {lined.FeatureStarts}");
        Assert.Equal(plain.FeatureStaked, lined.FeatureStaked);
        Assert.Equal(plain.Spins, lined.Lines.Count);
        Assert.True(plain.FeatureStarts > 0, "the feature was played");
    }

    [Fact]
    public void A_devil_session_over_levels_plays_its_duels_and_takes_their_stakes_from_the_credit()
    {
        // Three levels of 2,000 spins at 1,000: some 120 duels on the way.
        var economy = SessionEconomy.Of(1, new long[] { 2_000_000, 2_000_000, 2_000_000, 2_000_000, 2_000_000 },
            new long[] { 100_000, 100_000, 100_000, 100_000, 100_000 }, new long[] { 1000, 2000, 5000 });
        const long start = 50_000_000;
        var settings = new SimulationSettings { MaxSpins = 100_000, Bet = 1000, StartCredit = start, Level = 1, EndLevel = 4, SpinLines = true, Seed = 8 };
        var totals = new SlotSimulator(new[] { Machine("DevilNew") }, settings) { Economy = economy }.Run(threads: 1)[0].Sessions[0];

        Assert.Equal((3L, 300_000L, 4), (totals.LevelUps, totals.LevelUpCoins, totals.EndLevel));
        Assert.Equal(6000, totals.Spins);
        Assert.InRange(totals.FeatureStarts, 60, 200);
        Assert.True(totals.FeatureStaked > 0, "the duels staked coins of their own");
        // Credit after the last spin: what was staked on the spins and in the duels left it, their pays and the rewards came in.
        long after = long.Parse(totals.Lines[^1].Split(' ')[5], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(start - totals.Staked + totals.Paid - totals.FeatureStaked + totals.LevelUpCoins, after);
        Assert.Equal(((double)totals.Paid - totals.FeatureStaked) / totals.Staked, totals.Return, 12);
    }

    [Theory]
    [InlineData(100_000, 5000)]     // 4,000 wanted: 5,000 is nearer than 2,000
    [InlineData(37_501, 2000)]      // 1,500 wanted: a tie goes to the larger
    [InlineData(0, 1000)]           // before the first spin: the smallest
    [InlineData(10_000_000, 10_000)] // beyond the ladder: the largest
    public void Auto_bet_takes_the_allowed_bet_nearest_to_the_share_of_the_credit(long credit, long bet) =>
        Assert.Equal(bet, s_Levels.AutoBetByPercent(0.04f, credit, 2));

    [Fact]
    public void An_absolute_feature_pays_its_multiplier_on_its_chance_and_a_relative_one_its_pots_on_its_cadence()
    {
        var always = Run(new SimulationSettings
        {
            MaxSpins = 200, Bet = 1000, StartCredit = 10_000_000, Seed = 4,
            Features = new[] { new FeatureGameSettings { FeatureType = EStatisticFeatureType.Absolute, FeatureMultiplier = 3f, FeatureSpinPercent = 1f } },
        });
        Assert.Equal(200, always.Spins);
        Assert.Equal(3.0, always.Return, 6);

        var pot = Run(new SimulationSettings
        {
            MaxSpins = 21, Bet = 1000, StartCredit = 10_000_000, Seed = 4,
            Features = new[] { new FeatureGameSettings { FeatureType = EStatisticFeatureType.Relative, FeatureBetPercantage = 0.1f, InitJackpotMultiplier = 5f, FeatureNumberOfSpins = 10 } },
        });
        // Spins 10 and 20 pay the pot grown since the last (100 a spin) and the jackpot of 5 bets.
        Assert.Equal(2 * 5000 + 1100 + 1000, pot.SimulatedFeaturePaid);
    }

    [Fact]
    public void The_credit_curve_is_written_a_line_per_spin_and_a_share_of_the_credit_sets_the_bet()
    {
        string folder = Plumwick.Tests.Shared.TestRunFolder.NewPath("credit-curve-");
        var totals = Run(new SimulationSettings { MaxSpins = 50, StartCredit = 1_000_000, PercentBet = true, PercentBetValue = 0.01f, CreditCurveFolder = folder, Seed = 5 });
        var lines = File.ReadAllLines(Path.Combine(folder, "Ruzevide_0.txt"));
        Assert.Equal(totals.Spins, lines.Length);
        Assert.Equal("1000000", lines[0]);
        Assert.Equal(totals.Spins * 10_000, totals.Staked);
        // One summary line: spins, last credit, level, level-up coins, highest and lowest credit.
        Assert.Equal(totals.Spins.ToString(System.Globalization.CultureInfo.InvariantCulture), Assert.Single(totals.Lines).Split(' ')[0]);
    }
}
