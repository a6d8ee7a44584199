using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Tests.Slot.Outcome;

/// <summary>Every machine's shipped data: sound grids that pay exactly what they are stored under.</summary>
public class SlotDataValidationTests
{
    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    private static List<string> MachineIds() =>
        Directory.GetDirectories(Assets).OrderBy(d => d, StringComparer.Ordinal)
            .Where(dir => File.Exists(Path.Combine(dir, WinPrototypes.WIN_DATA + ".json")))
            .Select(dir => Path.GetFileName(dir)).ToList();

    public static TheoryData<string> Machines()
    {
        var data = new TheoryData<string>();
        foreach (string id in MachineIds()) data.Add(id);
        return data;
    }

    /// <summary>Every data id of the catalogue but the two machines that build their own outcomes (the ways machine and the mega slot).</summary>
    public static readonly string[] CatalogueDataIds =
    {
        "Ruzevide", "Books", "Ruzevide6", "JokerPlus2New", "Redariror81", "Vevuz", "DoduZavizuNew", "Books6",
        "RuzevideJackpotNew", "Books20", "DeepSeaNew", "GoldRoyalNew", "BooksMirror", "RiridurazFruit", "JewelleryNew",
        "MegaJokerNew", "AztecJackpot", "LuckyNew", "Vampire", "TigersNew", "Ririduraz", "DevilNew", "Social", "AngelNew",
        "GoldenPyramid", "Pirates", "RuzevideEvent", "Redariror81Event", "DoduZavizuEvent",
    };

    [Fact]
    public void Every_catalogue_machine_ships_its_data_and_has_a_brain_set()
    {
        var machines = MachineIds();
        var brains = WinPrototypes.BuiltInWinExpectations();
        Assert.All(CatalogueDataIds, id => Assert.Contains(id, machines));
        Assert.All(CatalogueDataIds.Append("Megaway").Append("MegaSlot"), id => Assert.True(brains.ContainsKey(id), id));
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void Every_grid_is_sound_and_every_drawable_multiplier_has_grids(string dataId)
    {
        var store = new WinPrototypes(new SeedRandom(3), new FolderSlotDataSource(Assets), makeCurrent: false);
        store.StartRoutine = routine => { while (routine.MoveNext()) if (routine.Current is Task t) t.Wait(); };
        Assert.True(store.InitWinData(dataId));
        var data = store.SlotsData[dataId];
        var settings = data.SlotStettings;
        var size = settings.Size;
        var lines = settings.GetLinesDefinition();
        var payTable = data.SymbolPayTables!;
        var known = payTable.Select(p => p.ItemType).ToHashSet();
        var brains = data.WinExpectations;
        Assert.NotNull(brains);
        Assert.NotEmpty(lines);

        var evaluator = new WinEvaluator(size, settings.RemoveDuplicateWinLines);
        var wins = new List<WinLineVo>();
        float Price(WinPrototypeVo p)
        {
            evaluator.CalculateWin(p, lines, payTable, wins);
            WinPayRule.Price(100, wins, out float total);
            return total;
        }

        Assert.True(data.LosePrototypes.Count >= 100);
        foreach (var p in data.WinPrototypes.Concat(data.LosePrototypes))
        {
            Assert.Equal(size.x * size.y, p.SymbolTypes.Count);
            Assert.All(p.SymbolTypes, id => Assert.Contains(id, known));
        }
        foreach (var lose in data.LosePrototypes)
        {
            Assert.False(lose.IsWin);
            Assert.Equal(0f, Price(lose));
        }
        var featureSymbols = payTable.Where(p => p.IsType(ESymbolType.Scatter) && p.IsType(ESymbolType.Wild)).Select(p => p.ItemType).ToList();
        foreach (var win in data.WinPrototypes.Where(p => p.BetWinMultiplier > 0))
        {
            Assert.True(win.IsWin);
            Assert.True(MultiplierMath.AreEqual(win.BetWinMultiplier, Price(win)), $"{dataId}: a grid stored under {win.BetWinMultiplier} pays {Price(win)}");
        }

        foreach (var table in brains!)
        {
            int before = 0;
            foreach (var row in table.MultiplierChanceList)
            {
                bool drawable = row.Count > 0 && before < table.SampleCount;
                before = row.SumCount;
                if (!drawable) continue;
                int grids = data.WinPrototypes.Count(p => MultiplierMath.AreEqual(p.BetWinMultiplier, row.Multiplier));
                Assert.True(grids >= 10, $"{dataId}: brain {table.BrainType} draws {row.Multiplier}, which has {grids} grids");
                if (row.Multiplier > 0) Assert.Contains(row.Multiplier, settings.WantedMulitpliers);
            }
        }
        var featureStarts = data.WinPrototypes.Where(p => p.BetWinMultiplier < 0).ToList();
        Assert.Equal(store.HasFeatureMultiplier(dataId), featureStarts.Count > 0);
        foreach (var start in featureStarts)
        {
            Assert.Contains(featureSymbols, s => start.SymbolTypes.Count(id => id == s) >= 3);
            // A start pays at most its trigger's scatter, never a line the wild trigger completes.
            evaluator.CalculateWin(start, lines, payTable, wins);
            Assert.All(wins, w => Assert.Equal(WinLineVo.LINE_NUMBER_SCATTER, w._lineNumber));
        }
        // Outside a feature start, the feature symbol never shows often enough to look like one.
        foreach (var p in data.WinPrototypes.Where(p => p.BetWinMultiplier >= 0).Concat(data.LosePrototypes))
            Assert.All(featureSymbols, s => Assert.True(p.SymbolTypes.Count(id => id == s) < 3));
    }
}
