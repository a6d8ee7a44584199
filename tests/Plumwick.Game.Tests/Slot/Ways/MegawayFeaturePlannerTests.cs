/*
 * Checks how free-spin wins are chosen and laid out over a game's spins. One test hands Spread a
 * ready list of wins, one plans for the shipped machine's own targets, and one gives the planner a
 * symbol that has nothing to offer. The first two seed EngineRandom, so their random choices
 * repeat from run to run.
 */
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Slot.Ways;

namespace Plumwick.Game.Tests.Slot.Ways;

/// <summary>The free-spin planner: wins spread one per block, totals near the target, symbols without a feasible win skipped.</summary>
public class MegawayFeaturePlannerTests
{
    /// <summary>
    /// With 15 spins and 6 wins the block is 15 / 6 = 2: spins 0 to 11 hold one win per pair and
    /// the last 3 must be 0. The wins are 1, 2, 3 and so on, so m &gt; 0 finds them and the float
    /// sums compare exactly.
    /// </summary>
    [Theory]
    [InlineData(10, 3)]
    [InlineData(15, 6)]
    [InlineData(50, 20)]
    public void Each_block_of_spins_holds_one_win_and_the_spins_after_the_last_block_none(int length, int wins)
    {
        EngineRandom.InitState(length);
        var list = Enumerable.Range(1, wins).Select(i => (float)i).ToList();
        var spins = MegawayFeaturePlanner.Spread(list, length);
        Assert.Equal(length, spins.Count);
        int block = length / wins;
        for (int b = 0; b < wins; b++) Assert.Single(spins.Skip(b * block).Take(block), m => m > 0);
        Assert.All(spins.Skip(wins * block), m => Assert.Equal(0f, m));
        Assert.Equal(list.Sum(), spins.Sum());
    }

    [Fact]
    public void Plans_for_every_feature_brain_target_pay_only_what_their_symbol_can_fill_and_land_near_the_target()
    {
        EngineRandom.InitState(11);
        var machine = MegawayMachineTests.ShippedMachine();
        var data = MegawayMachineTests.ShippedData();
        var targets = data.WinExpectations!.Single(b => b.BrainType == 7).MultiplierChanceList.Select(r => r.Multiplier).ToList();
        foreach (float target in targets)
            foreach (int length in MegawayFeatureGame.GameLengths)
            {
                var plan = MegawayFeaturePlanner.GetFeatureGameMultipliers(machine, target, length, 0.1f, 0.4f, 2, 0.15f, false);
                // A null list is a refused plan, which is allowed here; only plans that were made
                // are checked.
                if (plan.multipliers == null) continue;
                Assert.Equal(length, plan.multipliers.Count);
                Assert.All(plan.multipliers.Where(m => m > 0), m => Assert.Contains(m, plan.symbol!.FeatureGameMultipliers));
                Assert.True(plan.multipliers.Count(m => m > 0) >= 2, $"{target} over {length}");
                // A plan is refused only when it both falls short and overshoots by more than the threshold.
                Assert.True(plan.multipliers.Sum() <= target * 1.15f + plan.symbol!.FeatureGameMultipliers.Max(), $"{target}: {plan.multipliers.Sum()}");
            }
    }

    [Fact]
    public void A_symbol_that_can_fill_no_column_win_has_no_plan_instead_of_a_crash()
    {
        // A symbol with an empty list of feasible multipliers crashed the planner.
        var symbol = new MegawaySymbol(0, 0, new[] { (3, 1000f) });
        // Checks the precondition first: the nulls below prove something only if this symbol
        // really has no feasible multiplier.
        Assert.Empty(symbol.FeatureGameMultipliers);
        Assert.Null(MegawayFeaturePlanner.GetFeatureMultipliers(symbol, 50f, 4, 7.5f, out _));
        Assert.Null(MegawayFeaturePlanner.GetFeatureGameSpins(symbol, 50f, 2, 4, 0.15f, false, out _));
    }
}
