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
