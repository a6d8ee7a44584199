/*
 * Checks the reel symbol catalogue against the JSON data kept in the repository and against the
 * motifs on the lobby tiles. The data-driven tests first find the repository root from the folder
 * they run in, then parse the design and pay table files and look up each symbol id by its
 * machine's data id. The other tests query the catalogue with fixed ids, covering display names,
 * fallback art and how far the themed machines differ. The catalogue answers an unknown id with
 * fallback art but with a null name, and the tests use both signals to tell a drawn symbol from a
 * missing one.
 */
using System.Text.Json;
using Plumwick.Game.Slot.Window;

namespace Plumwick.Game.Tests.Slot.Reels;

/// <summary>Every symbol of every machine's data has art of its own.</summary>
public sealed class SymbolCatalogueTests
{
    /// <summary>
    /// Climbs from the folder of the running test binary until a folder holds Plumwick.slnx. Above
    /// the drive's root Parent is null, which ends the loop and leads to the throw, so these tests
    /// need to run from inside the checkout.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Plumwick.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    public static TheoryData<string> Designs()
    {
        // Only file names go in as case data, so each design becomes a case of its own and is
        // parsed inside the test.
        var data = new TheoryData<string>();
        // Sorted because GetFiles promises no order, which would otherwise let the order of the
        // cases vary between machines.
        foreach (var file in Directory.GetFiles(Path.Combine(RepoRoot(), "tools", "Plumwick.SlotData", "designs"), "*.json").OrderBy(f => f))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void Each_symbol_of_a_machine_design_is_named_drawn_and_unlike_its_neighbours(string design)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoRoot(), "tools", "Plumwick.SlotData", "designs", design + ".json")));
        // The catalogue is asked by the DataId inside the JSON, which need not equal the file
        // name.
        string dataId = doc.RootElement.GetProperty("DataId").GetString()!;
        var looks = new List<SymbolLook>();
        foreach (var symbol in doc.RootElement.GetProperty("Symbols").EnumerateArray())
        {
            int id = symbol.GetProperty("Id").GetInt32();
            string name = symbol.GetProperty("Name").GetString()!;
            // NameOf has to repeat the design's name exactly, so renaming a symbol in the data
            // needs the same change in the catalogue.
            Assert.Equal(name, ReelSymbolCatalogue.NameOf(dataId, id));
            var look = ReelSymbolCatalogue.LookFor(dataId, id);
            // LookFor gives a look even for an id it doesn't know, so missing art shows in
            // IsFallback and not as a null.
            Assert.False(look.IsFallback, $"{dataId} symbol {id} '{name}' has no art");
            looks.Add(look);
        }
        // Two equal looks collapse in Distinct: ten symbols with one repeated look give 9 against
        // 10 and fail.
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    [Fact]
    public void Every_symbol_of_every_pay_table_in_the_assets_has_art()
    {
        foreach (var dir in Directory.GetDirectories(Path.Combine(RepoRoot(), "assets")))
        {
            var payTable = Path.Combine(dir, "PayTable.json");
            // Asset folders without a pay table are passed over. For the rest the folder's name
            // serves as the data id.
            if (!File.Exists(payTable)) continue;
            string dataId = Path.GetFileName(dir);
            using var doc = JsonDocument.Parse(File.ReadAllText(payTable));
            foreach (var entry in doc.RootElement.EnumerateArray())
            {
                int id = entry.GetProperty("ItemType").GetInt32();
                Assert.False(ReelSymbolCatalogue.LookFor(dataId, id).IsFallback, $"{dataId} symbol {id} has no art");
            }
        }
    }

    // Before: the pyramid's collect panel read "SCARABEUS, VTAK, SFINGA, TYPEK", the data's design names.
    [Theory]
    [InlineData("GoldenPyramid", 5, "Scarab")]
    [InlineData("GoldenPyramid", 6, "Bird")]
    [InlineData("GoldenPyramid", 9, "Book")]
    [InlineData("Books", 0, "10")]
    [InlineData("Books", 1, "J")]
    [InlineData("Ruzevide", 0, "Cherries")]
    [InlineData("DoduZavizuNew", 4, "Chip")]
    [InlineData("DeepSeaNew", 7, "Bonus")]
    [InlineData("Books", 99, null)]
    public void A_symbol_is_named_for_players_by_what_its_picture_shows(string dataId, int type, string? expected)
    {
        // An id without a symbol, such as 99 in Books, gives a null name, unlike LookFor, which
        // falls back to other art.
        Assert.Equal(expected, ReelSymbolCatalogue.DisplayNameOf(dataId, type));
    }

    [Fact]
    public void No_symbol_a_player_reads_is_named_by_its_design_name()
    {
        // The check is against a collection, so a display name fails when it equals one of these
        // words as a whole, case included. Ids -3 to 15 are tried, and those with a null name are
        // skipped.
        var designWords = new[] { "Scarabeus", "Vtak", "Sfinga", "Typek", "Kniha", "Desina", "Ceresna", "Slivka", "Hrozno", "Sedma", "Citron", "Pomaranc", "Vaza", "Musle", "Zvonec", "Hruska" };
        foreach (var dataId in ReelSymbolCatalogue.DataIds)
            for (int type = -3; type < 16; type++)
                if (ReelSymbolCatalogue.DisplayNameOf(dataId, type) is { } name)
                    Assert.DoesNotContain(name, designWords);
    }

    [Fact]
    public void A_symbol_without_a_name_falls_back_to_the_classic_ladder_and_a_graphics_name_comes_first()
    {
        // An unknown machine still gets a look, flagged as fallback, and the next check shows that
        // its picture depends on the id.
        Assert.True(ReelSymbolCatalogue.LookFor("NoSuchMachine", 6).IsFallback);
        Assert.NotEqual(ReelSymbolCatalogue.LookFor("NoSuchMachine", 1).Kind, ReelSymbolCatalogue.LookFor("NoSuchMachine", 2).Kind);
        // The optional third argument can override the machine's own picture: "Crown" replaces the
        // cherries of symbol 0, while "Symbol0" leaves them in place.
        Assert.Equal(Plumwick.Game.Ui.Style.SymbolKind.Crown, ReelSymbolCatalogue.LookFor("Ruzevide", 0, "Crown").Kind);
        Assert.Equal(Plumwick.Game.Ui.Style.SymbolKind.Cherries, ReelSymbolCatalogue.LookFor("Ruzevide", 0, "Symbol0").Kind);
    }

    /// <summary>
    /// Holds the classic fruit machine set, so Seven, Bell and Bar count as fruit too when the
    /// themed machines are checked.
    /// </summary>
    private static readonly Plumwick.Game.Ui.Style.SymbolKind[] s_Fruits =
    {
        Plumwick.Game.Ui.Style.SymbolKind.Cherries, Plumwick.Game.Ui.Style.SymbolKind.Lemon, Plumwick.Game.Ui.Style.SymbolKind.Orange,
        Plumwick.Game.Ui.Style.SymbolKind.Plum, Plumwick.Game.Ui.Style.SymbolKind.Grapes, Plumwick.Game.Ui.Style.SymbolKind.Melon,
        Plumwick.Game.Ui.Style.SymbolKind.Pear, Plumwick.Game.Ui.Style.SymbolKind.Seven, Plumwick.Game.Ui.Style.SymbolKind.Bell,
        Plumwick.Game.Ui.Style.SymbolKind.Bar,
    };

    [Fact]
    public void Every_lobby_tile_shows_a_motif_its_machine_draws_on_its_reels()
    {
        // The tiles showed generic icons: cherries for the tiger machine, one diamond for the vampire and the ways machine.
        using var game = new Plumwick.Game.Tests.Lobby.LobbyHarness();
        foreach (var definition in Plumwick.Game.Config.Slots.SlotsFactory.GetDefinitions())
        {
            // Two keys are in play: the catalogue goes by this data id, the tile's theme further
            // down by the slot id.
            string dataId = definition.SlotDataPrefabId;
            // The mini events entry has no machine; the mega slot's tile shows the tiger of its title, its reels are the kingdom's.
            if (dataId is "None" or "MegaSlot") continue;
            // The second argument of Range is a count, so ids run from -3 to 15. An id counts when
            // it has a name; for the two jackpot machines negative ids count without one.
            var drawn = Enumerable.Range(-3, 19).Where(id => ReelSymbolCatalogue.NameOf(dataId, id) != null || id < 0 && dataId is "RuzevideJackpotNew" or "AztecJackpot")
                .Select(id => ReelSymbolCatalogue.LookFor(dataId, id).Kind).ToHashSet();
            var tile = Plumwick.Game.Ui.Style.MachineTheme.For(definition.GetSlotId()).Symbol;
            Assert.True(drawn.Contains(tile), $"{definition.GetSlotId()}: its tile shows {tile}, its reels {string.Join(", ", drawn)}");
        }
        Assert.Equal("AZTEC JACKPOT", Plumwick.Game.Config.Slots.MachineTitles.For(Plumwick.Game.Config.Slots.SlotsFactory.GetDefinition("SlotDefAztecJackpotSmallNew")!));
        Assert.Equal(Plumwick.Game.Ui.Style.SymbolKind.Joker, ReelSymbolCatalogue.LookFor("JokerPlus2New", 7).Kind);
    }

    [Fact]
    public void The_themed_machines_draw_no_fruit_and_share_no_picture_symbol_with_one_another()
    {
        string[] themed = { "DevilNew", "AngelNew", "Vampire", "LuckyNew", "DeepSeaNew", "GoldRoyalNew", "TigersNew", "AztecJackpot", "Pirates" };
        var pictures = new Dictionary<string, HashSet<Plumwick.Game.Ui.Style.SymbolKind>>();
        foreach (string dataId in themed)
        {
            // Only named ids are taken, since asking for an unnamed one could bring in fallback
            // art that the machine doesn't own.
            var looks = Enumerable.Range(0, 16).Where(id => ReelSymbolCatalogue.NameOf(dataId, id) != null).Select(id => ReelSymbolCatalogue.LookFor(dataId, id)).ToList();
            Assert.DoesNotContain(looks, l => s_Fruits.Contains(l.Kind));
            // The card letters sit on plaques in the machine's own colours.
            Assert.DoesNotContain(looks, l => l.Kind == Plumwick.Game.Ui.Style.SymbolKind.Plaque && l.Tint == Plumwick.Engine.Color4.White);
            // Plaques carry the card letters, which several themes may have, so they are left out
            // before pictures are compared.
            pictures[dataId] = looks.Where(l => l.Kind != Plumwick.Game.Ui.Style.SymbolKind.Plaque).Select(l => l.Kind).ToHashSet();
            // The set holds kinds, so one picture in two tints counts once towards the three. The
            // ordinal comparison below then visits each pair of machines once and none with
            // itself: 36 pairs for nine machines.
            Assert.True(pictures[dataId].Count >= 3, $"{dataId} has too few pictures of its own");
        }
        // Two themes may share one picture (a gold coin), never their look as a whole.
        foreach (var a in themed)
            foreach (var b in themed.Where(b => string.CompareOrdinal(a, b) < 0))
                Assert.True(pictures[a].Intersect(pictures[b]).Count() <= 1, $"{a} and {b} look alike");
    }
}
