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

    /// <summary>Every machine that plays stored grids; the ways machine builds its own and is checked on its own.</summary>
    public static TheoryData<string> Machines()
    {
        var data = new TheoryData<string>();
        foreach (string id in MachineIds().Except(WaysDataIds)) data.Add(id);
        return data;
    }

    /// <summary>The ways machine: its winning grids are built from the drawn multiplier, so only its losing grids are stored.</summary>
    public static readonly string[] WaysDataIds = { "Megaway" };

    /// <summary>Every data id of the catalogue whose outcomes are stored grids (all but the ways machine).</summary>
    public static readonly string[] CatalogueDataIds =
    {
        "Ruzevide", "Books", "Ruzevide6", "JokerPlus2New", "Redariror81", "Vevuz", "DoduZavizuNew", "Books6",
        "RuzevideJackpotNew", "Books20", "DeepSeaNew", "GoldRoyalNew", "BooksMirror", "RiridurazFruit", "JewelleryNew",
        "MegaJokerNew", "AztecJackpot", "LuckyNew", "Vampire", "TigersNew", "Ririduraz", "DevilNew", "Social", "AngelNew",
        "GoldenPyramid", "Pirates", "RuzevideEvent", "Redariror81Event", "DoduZavizuEvent", "MegaSlot",
    };

    [Fact]
    public void Every_catalogue_machine_ships_its_data_and_has_a_brain_set()
    {
        var machines = MachineIds();
        var brains = WinPrototypes.BuiltInWinExpectations();
        var all = CatalogueDataIds.Concat(WaysDataIds).ToList();
        Assert.Equal(31, all.Distinct().Count());
        Assert.All(all, id => Assert.Contains(id, machines));
        Assert.All(all, id => Assert.True(brains.ContainsKey(id), id));
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void Every_machine_holds_the_symbols_its_feature_needs_and_its_feature_start_grids_can_start_it(string dataId)
    {
        // Pirates took bets for free spins whose trigger its data never named, so they could never start.
        var store = new WinPrototypes(new SeedRandom(3), new FolderSlotDataSource(Assets), makeCurrent: false);
        store.StartRoutine = routine => { while (routine.MoveNext()) if (routine.Current is Task t) t.Wait(); };
        Assert.True(store.InitWinData(dataId));
        var data = store.SlotsData[dataId];
        var payTable = data.SymbolPayTables!;
        Assert.Empty(data.FeatureGameData!.StartProblems(payTable));
        // The settings' feature and the feature record agree, so the machine builds the feature its data describes.
        if (data.FeatureGameData.Type != Plumwick.Game.Config.Slots.EFeatureGameType.None)
            Assert.Equal(data.FeatureGameData.Type, data.SlotStettings.FeatureGameType);
        if (data.FeatureGameData is Plumwick.Game.Slot.Classic.Books.BooksFeatureGameData books)
        {
            // Each stored feature start holds enough of a trigger to start the free spins.
            var starts = data.WinPrototypes!.Where(p => p.BetWinMultiplier < 0).ToList();
            Assert.All(starts, start => Assert.Contains(books.FeatureSymbols, t => start.SymbolTypes.Count(s => s == t.Type) >= t.MinOccurance));
        }
    }

    [Fact]
    public void Pirates_plays_the_books_free_spins_started_by_its_treasure_chest()
    {
        var store = new WinPrototypes(new SeedRandom(3), new FolderSlotDataSource(Assets), makeCurrent: false);
        store.StartRoutine = routine => { while (routine.MoveNext()) if (routine.Current is Task t) t.Wait(); };
        Assert.True(store.InitWinData("Pirates"));
        var data = store.SlotsData["Pirates"];
        var books = Assert.IsType<Plumwick.Game.Slot.Classic.Books.BooksFeatureGameData>(data.FeatureGameData);
        var trigger = Assert.Single(books.FeatureSymbols);
        Assert.Equal(("Chest", 3), (Plumwick.Game.Slot.Window.ReelSymbolCatalogue.NameOf("Pirates", trigger.Type), trigger.MinOccurance));
        Assert.True(store.HasFeatureMultiplier("Pirates"));
        Assert.NotEmpty(books.FeatureMultipliers);
    }

    [Fact]
    public void A_books_feature_whose_trigger_is_missing_or_unknown_reports_that_it_can_never_start()
    {
        var payTable = new List<SymbolPayTable> { new() { ItemType = 0 }, new() { ItemType = 9 } };
        var none = new Plumwick.Game.Slot.Classic.Books.BooksFeatureGameData();
        Assert.Contains(none.StartProblems(payTable), p => p.Contains("no trigger symbol", StringComparison.Ordinal));
        var unknown = new Plumwick.Game.Slot.Classic.Books.BooksFeatureGameData { FeatureSymbols = new[] { new Plumwick.Game.Slot.Classic.Books.FeatureSymbol { Type = 12 } } };
        Assert.Contains(unknown.StartProblems(payTable), p => p.Contains("12 is not in the pay table", StringComparison.Ordinal));
        var sound = new Plumwick.Game.Slot.Classic.Books.BooksFeatureGameData { FeatureSymbols = new[] { new Plumwick.Game.Slot.Classic.Books.FeatureSymbol { Type = 9 } } };
        Assert.Empty(sound.StartProblems(payTable));
    }

    [Fact]
    public void The_ways_machine_ships_what_its_outcome_builder_needs()
    {
        var store = new WinPrototypes(new SeedRandom(3), new FolderSlotDataSource(Assets), makeCurrent: false);
        store.StartRoutine = routine => { while (routine.MoveNext()) if (routine.Current is Task t) t.Wait(); };
        Assert.True(store.InitWinData("Megaway"));
        var data = store.SlotsData["Megaway"];
        var size = data.SlotStettings.Size;
        var payTable = data.SymbolPayTables!;
        var brains = data.WinExpectations!;
        Assert.Equal(new[] { 1, 0, 7 }, brains.Select(b => b.BrainType));

        // At least three columns; classic symbols for the tallest column and two more; one wild, one scatter.
        Assert.True(size.x >= 3 && size.y >= 2);
        var classic = payTable.Where(p => p.IsType(ESymbolType.Classic)).ToList();
        Assert.True(classic.Count >= size.y + 2);
        Assert.All(classic, p =>
        {
            Assert.NotEmpty(p.ClassicOccurances);
            Assert.All(p.ClassicOccurances, o => Assert.InRange(o.Count, 1, size.x));
            Assert.Equal(p.ClassicOccurances.Count, p.ClassicOccurances.Select(o => o.Count).Distinct().Count());
        });
        int wild = Assert.Single(payTable, p => p.IsType(ESymbolType.Wild)).ItemType;
        int scatter = Assert.Single(payTable, p => p.IsType(ESymbolType.Scatter)).ItemType;
        // Brain 1 starts the free spins, so the scatter must be able to trigger them.
        Assert.True(store.HasFeatureMultiplier("Megaway"));
        Assert.Contains(payTable.Single(p => p.ItemType == scatter).ScatterOccurances, o => o.Count == 3);

        // Every multiplier a brain draws is a wanted multiplier the builder is asked for; no grid is stored for it.
        foreach (var table in brains)
            foreach (var row in table.MultiplierChanceList.Where(r => r.Multiplier > 0 && r.Count > 0))
                Assert.Contains(row.Multiplier, data.SlotStettings.WantedMulitpliers);
        Assert.Empty(data.WinPrototypes!);

        // Losing grids at full height lose by the ways rule: nothing of the first column in the second, no wild.
        Assert.True(data.LosePrototypes!.Count >= 100);
        var known = payTable.Select(p => p.ItemType).ToHashSet();
        foreach (var lose in data.LosePrototypes!)
        {
            Assert.False(lose.IsWin);
            Assert.Equal(size.x * size.y, lose.SymbolTypes.Count);
            Assert.All(lose.SymbolTypes, id => Assert.Contains(id, known));
            var first = lose.SymbolTypes.Take(size.y).ToHashSet();
            Assert.DoesNotContain(lose.SymbolTypes.Skip(size.y).Take(size.y), id => first.Contains(id));
            Assert.DoesNotContain(wild, lose.SymbolTypes);
            Assert.True(lose.SymbolTypes.Count(id => id == scatter) < 3);
        }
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

        Assert.True(data.LosePrototypes!.Count >= 100);
        foreach (var p in data.WinPrototypes!.Concat(data.LosePrototypes!))
        {
            Assert.Equal(size.x * size.y, p.SymbolTypes.Count);
            Assert.All(p.SymbolTypes, id => Assert.Contains(id, known));
        }
        foreach (var lose in data.LosePrototypes!)
        {
            Assert.False(lose.IsWin);
            Assert.Equal(0f, Price(lose));
        }
        var featureSymbols = payTable.Where(p => p.IsType(ESymbolType.Scatter) && p.IsType(ESymbolType.Wild)).Select(p => p.ItemType).ToList();
        foreach (var win in data.WinPrototypes!.Where(p => p.BetWinMultiplier > 0))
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
                int grids = data.WinPrototypes!.Count(p => MultiplierMath.AreEqual(p.BetWinMultiplier, row.Multiplier));
                Assert.True(grids >= 10, $"{dataId}: brain {table.BrainType} draws {row.Multiplier}, which has {grids} grids");
                if (row.Multiplier > 0) Assert.Contains(row.Multiplier, settings.WantedMulitpliers);
            }
        }
        var featureStarts = data.WinPrototypes!.Where(p => p.BetWinMultiplier < 0).ToList();
        Assert.Equal(store.HasFeatureMultiplier(dataId), featureStarts.Count > 0);
        foreach (var start in featureStarts)
        {
            Assert.Contains(featureSymbols, s => start.SymbolTypes.Count(id => id == s) >= 3);
            // A start pays at most its trigger's scatter, never a line the wild trigger completes; a bonus-spin start
            // may keep a few bets of lines, which its start spin pays before the bonus spins add theirs.
            if (data.FeatureGameData is Plumwick.Game.Slot.Classic.BonusSpins.BonusSpinsFeatureGameData or Plumwick.Game.Slot.Classic.BonusSpins.LuckyFeatureGameData)
                Assert.True(Price(start) <= 3f, $"{dataId}: a start grid pays {Price(start)} bets");
            else
            {
                evaluator.CalculateWin(start, lines, payTable, wins);
                Assert.All(wins, w => Assert.Equal(WinLineVo.LINE_NUMBER_SCATTER, w._lineNumber));
            }
        }
        // Outside a feature start, the feature symbol never shows often enough to look like one.
        foreach (var p in data.WinPrototypes!.Where(p => p.BetWinMultiplier >= 0).Concat(data.LosePrototypes!))
            Assert.All(featureSymbols, s => Assert.True(p.SymbolTypes.Count(id => id == s) < 3));
    }
}
