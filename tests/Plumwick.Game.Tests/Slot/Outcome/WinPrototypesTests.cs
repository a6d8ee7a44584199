/*
 * Tests the WinPrototypes store against real files in a temporary folder. SlotDataFolder writes
 * hand-made slot files and creates seeded stores over them; a test then calls InitWinData and
 * draws grids by multiplier or inspects SlotsData. The cases cover drawing, background reading,
 * refused or damaged input, pay table repair and the lookup of the nearest multiplier. The last
 * test leaves the store aside and checks the equality of the grid objects themselves.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Config;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Outcome;

/// <summary>A data folder with hand-made slot files.</summary>
internal sealed class SlotDataFolder : IDisposable
{
    /// <summary>
    /// Root's initializer runs before this body, so the path is already set here.
    /// </summary>
    public SlotDataFolder() => Directory.CreateDirectory(Root);

    public string Root { get; } = Plumwick.Tests.Shared.TestRunFolder.NewPath("plumwick-slotdata-");

    public void Write<T>(string dataId, string file, T value)
    {
        // The path comes from the store's own GetSaveName, so writer and reader agree on the place
        // even when the id contains folders.
        string path = Path.Combine(Root, WinPrototypes.GetSaveName(dataId, file) + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, SlotDataFormat.Serialize(value));
    }

    /// <summary>
    /// Bypasses the serializer, so a test can store content that Write would not produce, such as
    /// broken JSON or a null entry.
    /// </summary>
    public void WriteText(string dataId, string file, string text)
    {
        string path = Path.Combine(Root, WinPrototypes.GetSaveName(dataId, file) + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>A playable slot: settings, pay table and the given grids.</summary>
    public void WriteSlot(string dataId, List<WinPrototypeVo> win, List<WinPrototypeVo>? lose = null)
    {
        // Settings, pay table, wins and losses are the four files a slot needs to open. The size
        // is 3 by 1, hence three cells in the default losing grid; the shorter win grids used by
        // the tests load all the same.
        Write(dataId, WinPrototypes.SLOT_SETTINGS, new SlotSettings { Size = new Vector2IntSer(3, 1), LineDefinition = ELinesDefinitions.None });
        Write(dataId, WinPrototypes.PAY_TABLE, new List<SymbolPayTable> { new(1, ESymbolType.Classic) });
        Write(dataId, WinPrototypes.WIN_DATA, win);
        Write(dataId, WinPrototypes.LOSE_DATA, lose ?? new List<WinPrototypeVo> { new(false, 0, new List<int> { 0, 0, 0 }) });
    }

    /// <summary>
    /// Each call gives a new store with nothing loaded, so InitWinData must come before a draw. The
    /// fixed seed makes the draws repeatable.
    /// </summary>
    public WinPrototypes Store(int seed = 1) => new(new SeedRandom(seed), new FolderSlotDataSource(Root), makeCurrent: false);

    public void Dispose()
    {
        // A folder that is still in use must not fail a test that has passed, so an IOException is
        // swallowed here.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

public class WinPrototypesTests
{
    /// <summary>
    /// Any multiplier but 0 counts as a win, including -1.
    /// </summary>
    private static WinPrototypeVo Proto(float m, params int[] grid) => new(m != 0, m, grid.ToList());

    [Fact]
    public void A_pick_is_uniform_over_the_grids_of_exactly_that_multiplier()
    {
        using var folder = new SlotDataFolder();
        // The single cell identifies the grid that was drawn. 2 and 2.000001 are close enough to
        // share draws, while 2.00001 is about 0.000009 away from the nearer one and stands alone.
        folder.WriteSlot("Ruzevide", new() { Proto(2, 1), Proto(2.000001f, 2), Proto(5, 3), Proto(-1, 4), Proto(2.00001f, 5) });
        var store = folder.Store();
        Assert.True(store.InitWinData("Ruzevide"));
        // Collecting 400 draws in a set shows that both grids can come up and no other does; it
        // does not measure how evenly they are shared.
        var seen = Enumerable.Range(0, 400).Select(_ => store.GetPrototype(2, "Ruzevide", false)!.SymbolTypes[0]).ToHashSet();
        Assert.Equal(new HashSet<int> { 1, 2 }, seen);
        Assert.Equal(3, store.GetPrototype(5, "Ruzevide", false)!.SymbolTypes[0]);
        // Near the two grids of 2 but not within their tolerance: its own grid only, however often it is drawn.
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(5, store.GetPrototype(2.00001f, "Ruzevide", false)!.SymbolTypes[0]));
        Assert.Equal(new HashSet<int> { 1, 2 }, Enumerable.Range(0, 400).Select(_ => store.GetPrototype(2.000001f, "Ruzevide", false)!.SymbolTypes[0]).ToHashSet());
        Assert.Equal(4, store.GetRandomByWinMultiplier(-1, "Ruzevide")!.SymbolTypes[0]);
        Assert.Null(store.GetPrototype(7, "Ruzevide", false));
        // A tiny wish above zero is not rounded to zero and finds nothing, whereas exactly 0 draws
        // from the losing grids.
        Assert.Null(store.GetPrototype(0.0000001f, "Ruzevide", false));
        Assert.False(store.GetPrototype(0, "Ruzevide", false)!.IsWin);
    }

    [Fact]
    public async Task Grids_read_in_the_background_join_the_lists_and_the_pick()
    {
        using var folder = new SlotDataFolder();
        folder.WriteSlot("Ruzevide", new() { Proto(1, 1) });
        folder.Write("Ruzevide", WinPrototypes.WIN_DATA_TO_LOAD, new List<WinPrototypeVo> { Proto(9, 9) });
        var store = folder.Store();
        var started = new List<System.Collections.IEnumerator>();
        // Only collects the routines, so the test can see the store before the background file is
        // read: the slot is open, but 9 has no grid yet.
        store.StartRoutine = started.Add;
        Assert.True(store.InitWinData("Ruzevide"));
        Assert.Null(store.GetPrototype(9, "Ruzevide", false));
        // Drives the collected routines by hand and awaits each yielded task, as the game's
        // scheduler would have to.
        foreach (var routine in started)
            while (routine.MoveNext())
                if (routine.Current is Task t) await t;
        Assert.Equal(9, store.GetPrototype(9, "Ruzevide", false)!.SymbolTypes[0]);
        // The clone shares its win list with the stored data, so a grid added through it can be
        // drawn from the store.
        store.SlotsData["Ruzevide"].Clone().WinPrototypes!.Add(Proto(11, 11));
        Assert.NotNull(store.GetPrototype(11, "Ruzevide", false));
        // Opening a loaded slot again keeps its list: one grid from WinData, one from the
        // background file and the one added above make 3. A fresh read would lose the added grid.
        Assert.True(store.InitWinData("Ruzevide"));
        Assert.Equal(3, store.SlotsData["Ruzevide"].WinPrototypes!.Count);
    }

    [Fact]
    public void A_new_slot_data_has_default_settings_and_every_other_field_absent_until_it_is_read()
    {
        // Null means "not read yet" for these fields, so code that runs before loading has to
        // expect it. Index exists from the start and picks nothing.
        var data = new WinPrototypes.SlotData();
        Assert.NotNull(data.SlotStettings);
        Assert.Null(data.WinPrototypes);
        Assert.Null(data.LosePrototypes);
        Assert.Null(data.FeatureGameData);
        Assert.Null(data.CollectingData);
        Assert.Null(data.WinExpectations);
        Assert.Null(data.SymbolPayTables);
        // Nothing read yet: no grid to draw, and no failure.
        Assert.Null(data.Index.Pick(2f, new Plumwick.Game.Core.Randomization.SeedRandom(1)));
    }

    [Theory]
    [InlineData(WinPrototypes.WIN_DATA)]
    [InlineData(WinPrototypes.LOSE_DATA)]
    [InlineData(WinPrototypes.PAY_TABLE)]
    [InlineData(WinPrototypes.SLOT_SETTINGS)]
    public void A_slot_missing_a_required_file_does_not_open(string file)
    {
        // A missing data file was replaced by a one-grid default with an empty grid, which crashed the machine later.
        using var folder = new SlotDataFolder();
        folder.WriteSlot("Ruzevide", new() { Proto(1, 1) });
        File.Delete(Path.Combine(folder.Root, "Ruzevide", file + ".json"));
        var store = folder.Store();
        using var scope = EngineLog.Capture(out var sink);
        // A refused slot leaves no entry in SlotsData, so no half-filled data can be found under
        // its id. The error names both the slot and the missing file.
        Assert.False(store.InitWinData("Ruzevide"));
        Assert.False(store.SlotsData.ContainsKey("Ruzevide"));
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("cannot open slot 'Ruzevide'") && l.Message.Contains("Ruzevide/" + file));
    }

    [Fact]
    public void A_broken_file_is_refused_and_read_again_on_the_next_open()
    {
        using var folder = new SlotDataFolder();
        folder.WriteSlot("Ruzevide", new() { Proto(1, 1) });
        folder.WriteText("Ruzevide", WinPrototypes.WIN_DATA, "[{ not json");
        var store = folder.Store();
        // The failure is not remembered: once the file is replaced, the same store opens the slot.
        using (EngineLog.Capture(out _)) Assert.False(store.InitWinData("Ruzevide"));
        folder.Write("Ruzevide", WinPrototypes.WIN_DATA, new List<WinPrototypeVo> { Proto(1, 1) });
        Assert.True(store.InitWinData("Ruzevide"));
    }

    [Theory]
    [InlineData("../Ruzevide")]
    [InlineData("Ruzevide/../../etc")]
    [InlineData("/etc/Ruzevide")]
    [InlineData("C:\\Ruzevide")]
    [InlineData("")]
    public void Unsafe_data_ids_are_refused(string id)
    {
        // A data id reaches the file system as a path; ".." or a rooted id could read files outside the assets.
        using var folder = new SlotDataFolder();
        // The folder holds no slots, so a false result alone could just mean missing files. The
        // logged message shows that the id itself was refused.
        using var scope = EngineLog.Capture(out var sink);
        Assert.False(folder.Store().InitWinData(id));
        Assert.Contains(sink.Lines, l => l.Message.Contains("refused data id"));
    }

    [Fact]
    public void A_data_id_with_a_path_finds_its_files_and_brain_tables_by_its_last_part()
    {
        // "SocialMaster/SocialMaster" found its files under "SocialMaster/" but looked its brain tables up under the whole id, so it had none.
        using var folder = new SlotDataFolder();
        folder.WriteSlot("Ruzevide", new() { Proto(1, 1) });
        var store = folder.Store();
        // Files are found by the last part, with either slash as separator, but SlotsData keeps
        // the full id as its key.
        Assert.True(store.InitWinData("Skins\\Ruzevide"));
        Assert.NotNull(store.SlotsData["Skins\\Ruzevide"].WinExpectations);
        Assert.Equal("Ruzevide/WinData", WinPrototypes.GetSaveName("SocialMaster/Ruzevide", "WinData"));
    }

    [Fact]
    public void Pay_tables_are_repaired_when_loaded()
    {
        using var folder = new SlotDataFolder();
        folder.WriteSlot("Ruzevide", new() { Proto(1, 1) });
        // The null entry is dropped, which leaves the one that Single expects. Its null
        // ClassicOccurances and the ScatterOccurances absent from the text both become instances.
        folder.WriteText("Ruzevide", WinPrototypes.PAY_TABLE, "[null, {\"ItemType\":1,\"ClassicOccurances\":null,\"m_Type\":1}]");
        var store = folder.Store();
        using var scope = EngineLog.Capture(out var sink);
        Assert.True(store.InitWinData("Ruzevide"));
        var entry = store.SlotsData["Ruzevide"].SymbolPayTables!.Single();
        Assert.NotNull(entry.ClassicOccurances);
        Assert.NotNull(entry.ScatterOccurances);
        Assert.Contains(sink.Lines, l => l.Message.Contains("pay table of 'Ruzevide' repaired"));
    }

    [Theory]
    [InlineData(3.5f, 2f)]
    [InlineData(-0.4f, 0f)]
    [InlineData(4.9f, 5f)]
    public void The_nearest_multiplier_keeps_the_earlier_candidate_on_a_tie(float desired, float nearest)
    {
        // 3.5 lies 1.5 away from both 2 and 5 and yields 2, the one listed first; SlotIntroduction
        // settles its ties the other way. -0.4 yields 0 although the set does not list it, so 0 is
        // a candidate too. The tables are passed to the constructor, so no slot has to be opened.
        var set = new List<WinExpectationVo> { new(1, 100, new() { new(2, 1, 0), new(5, 1, 0), new(-1, 1, 0) }) };
        var store = new WinPrototypes(new SeedRandom(1), new FolderSlotDataSource(Plumwick.Tests.Shared.TestRunFolder.Root), false,
            new Dictionary<string, List<WinExpectationVo>> { ["X"] = set });
        Assert.Equal(nearest, store.NearestAvailableMultiplier("X", desired));
        Assert.True(store.HasFeatureMultiplier("X"));
        Assert.False(store.HasBrainType("X", 0));
    }

    [Fact]
    public void Parameters_keep_their_order_and_equality_tells_absent_from_empty()
    {
        var a = Proto(1, 1, 2);
        var b = Proto(1, 1, 2);
        Assert.Equal(a, b);
        // Creates an empty parameter collection on a only, and that already makes the two unequal.
        a.EnsurePrametersInstance();
        Assert.NotEqual(a, b);
        // Reading a missing parameter returns 0 but also creates the empty collection on b, so the
        // two are equal again.
        Assert.Equal(0f, b.GetParameter(5));
        Assert.Equal(a, b);
        a.SetParameter(1, 1);
        a.SetParameter(2, 2);
        b.SetParameter(2, 2);
        b.SetParameter(1, 1);
        Assert.NotEqual(a, b);
        // Setting an existing parameter again moves it to the end: b goes from 2, 1 to 1, 2, which
        // matches the order in a.
        b.SetParameter(2, 2);
        Assert.Equal(a, b);
        Assert.Equal(7, WinPrototypeUtils.GetPrototypeItemIndex(2, 1, new Vector2IntSer(5, 3)));
    }
}
