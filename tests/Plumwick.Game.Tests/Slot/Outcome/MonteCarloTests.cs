/*
 * Plays long seeded runs through the outcome chain and compares the result with the probabilities
 * in the table. A drawn multiplier is turned into a symbol grid by the store, the evaluator finds
 * the winning lines of that grid, and WinPayRule prices them. A grid that pays something other
 * than the multiplier it was picked for would therefore move the mean or the losing share. The
 * first class goes through BrainScript for one machine; the second draws straight from the table
 * for the catalogue's machines.
 */
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Tests.Slot.Outcome;

/// <summary>
/// Includes BrainScript in the chain, so the choice of brain is tested together with the pick and
/// the pricing.
/// </summary>
public class MonteCarloTests
{
    [Fact]
    public void Ruzevide_pays_its_brain_table_through_the_real_pick()
    {
        const int spins = 100_000;
        const long bet = 1000;
        string assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var store = new WinPrototypes(new SeedRandom(11), new FolderSlotDataSource(assets), makeCurrent: false);
        // Runs the loading routine to its end on this thread and waits for the tasks it yields, so
        // the grids are present before the first pick. It must be set before InitWinData starts
        // the loading.
        store.StartRoutine = routine => { while (routine.MoveNext()) if (routine.Current is Task t) t.Wait(); };
        Assert.True(store.InitWinData("Ruzevide"));
        // Level 5 is below the loose brain's limit of 30, so the large balance cannot switch
        // brains during the run.
        var player = new BrainScriptTests.TestPlayer { Level = 5, Coins = 1_000_000 };
        // Store and brain have their own fixed seeds, which makes the run repeatable: a failure
        // comes from changed code or data, not from chance.
        var brain = new BrainScript(store, new SeedRandom(12), () => 1_700_000_000, player,
            new RideControlerForTarrow(new BrainScriptTests.SilentRide()));
        var data = store.SlotsData["Ruzevide"];
        var evaluator = new WinEvaluator(data.SlotStettings.Size, data.SlotStettings.RemoveDuplicateWinLines);
        var lines = data.SlotStettings.GetLinesDefinition();
        var wins = new List<WinLineVo>();
        var ride = new PlayerRideVO();
        ride.Stats.NewGameSession = true;

        double sum = 0;
        int losing = 0;
        long coins = player.Coins;
        for (int i = 0; i < spins; i++)
        {
            // The stake is taken first, so the brain sees the balance left after the bet; the win
            // is added once it is priced.
            coins -= bet;
            float m = brain.GetMultiplierBeforeSpin(bet, "Ruzevide", "Ruzevide", coins, player.Level, ride);
            // The statistics below come from the normal table alone, so a single spin on another
            // brain would spoil the comparison.
            Assert.Equal(WinExpectationVo.WIN_EXPECTATION_BRAIN_NORMAL, BrainScript.LastBrainType);
            var prototype = store.GetPrototype(m, "Ruzevide", false)!;
            evaluator.CalculateWin(prototype, lines, data.SymbolPayTables!, wins);
            long pay = WinPayRule.Price(bet, wins, out float paid);
            coins += pay;
            // The paid value is in multiples of the bet, the same unit as the table's multipliers,
            // while pay is in coins.
            sum += paid;
            if (pay == 0) losing++;
        }

        var table = data.WinExpectations!.First(t => t.BrainType == 1);
        // Rows are not filtered by sign here, so this formula suits a table without a feature row;
        // a negative multiplier would pull the mean down.
        double mean = table.MultiplierChanceList.Sum(r => (double)r.Multiplier * r.Count) / table.SampleCount;
        double square = table.MultiplierChanceList.Sum(r => (double)r.Multiplier * r.Multiplier * r.Count) / table.SampleCount;
        double loseShare = 1 - table.MultiplierChanceList.Sum(r => r.Count) / (double)table.SampleCount;
        // The variance of one spin is the mean of the squares minus the square of the mean;
        // dividing by the number of spins gives the variance of the average.
        double meanError = Math.Sqrt((square - mean * mean) / spins);
        // For a losing share of 0.79935 the error is about 0.0013, so the run may stray by about
        // 0.0038 to either side.
        double shareError = Math.Sqrt(loseShare * (1 - loseShare) / spins);

        Assert.InRange(sum / spins, mean - 3 * meanError, mean + 3 * meanError);
        Assert.InRange(losing / (double)spins, loseShare - 3 * shareError, loseShare + 3 * shareError);
        Assert.False(brain.isLooseBrainActive);
    }
}

/// <summary>
/// Leaves BrainScript out and draws from the table directly, so a machine needs no player state,
/// and feature starts are handled apart.
/// </summary>
public class MachineMonteCarloTests
{
    public static TheoryData<string> Machines()
    {
        var data = new TheoryData<string>();
        foreach (string id in SlotDataValidationTests.CatalogueDataIds) data.Add(id);
        return data;
    }

    // 100,000 seeded draws of the machine's everyday brain (6 for the jackpot machines), each played through the real
    // pick and priced by the win counter: the mean pay and the losing share sit within three standard errors of the table.
    [Theory]
    [MemberData(nameof(Machines))]
    public void A_machine_pays_its_brain_table_through_the_real_pick(string dataId)
    {
        const int spins = 100_000;
        string assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var store = new WinPrototypes(new SeedRandom(21), new FolderSlotDataSource(assets), makeCurrent: false);
        store.StartRoutine = routine => { while (routine.MoveNext()) if (routine.Current is Task t) t.Wait(); };
        Assert.True(store.InitWinData(dataId));
        var data = store.SlotsData[dataId];
        // Jackpot machines have no type 1 table, so they fall back to the grand jackpot brain.
        int brainType = data.WinExpectations!.Any(t => t.BrainType == 1) ? 1 : WinExpectationVo.WIN_EXPECTATION_BRAIN_JACKPOT_GRAND;
        var table = data.WinExpectations!.First(t => t.BrainType == brainType);
        var random = new SeedRandom(22);
        var evaluator = new WinEvaluator(data.SlotStettings.Size, data.SlotStettings.RemoveDuplicateWinLines);
        var lines = data.SlotStettings.GetLinesDefinition();
        var wins = new List<WinLineVo>();

        double sum = 0;
        int losing = 0;
        for (int i = 0; i < spins; i++)
        {
            // The range spans SampleCount, not the sum of the counts; the uncovered part at the
            // end is what produces the losing spins.
            float m = table.MultiplierForDraw(random.Range(0, table.SampleCount));
            if (m < 0)
            {
                // A feature start: what the feature pays is not in the table.
                Assert.True(store.GetPrototype(m, dataId, false)!.BetWinMultiplier < 0);
                // A feature start adds to neither the pay nor the losses, yet it still counts as
                // one of the spins both averages are divided by.
                continue;
            }
            var prototype = store.GetPrototype(m, dataId, false)!;
            evaluator.CalculateWin(prototype, lines, data.SymbolPayTables!, wins);
            long pay = WinPayRule.Price(1000, wins, out float paid);
            sum += paid;
            if (pay == 0) losing++;
        }

        // Feature rows are dropped to match the spins skipped above, but SampleCount stays the
        // divisor.
        var rows = table.MultiplierChanceList.Where(r => r.Multiplier > 0).ToList();
        double mean = rows.Sum(r => (double)r.Multiplier * r.Count) / table.SampleCount;
        double square = rows.Sum(r => (double)r.Multiplier * r.Multiplier * r.Count) / table.SampleCount;
        // Feature rows stay in this sum, since a feature start is not a losing spin.
        double loseShare = 1 - table.MultiplierChanceList.Sum(r => r.Count) / (double)table.SampleCount;
        double meanError = Math.Sqrt((square - mean * mean) / spins);
        double shareError = Math.Sqrt(loseShare * (1 - loseShare) / spins);
        Assert.InRange(sum / spins, mean - 3 * meanError, mean + 3 * meanError);
        Assert.InRange(losing / (double)spins, loseShare - 3 * shareError, loseShare + 3 * shareError);
    }
}
