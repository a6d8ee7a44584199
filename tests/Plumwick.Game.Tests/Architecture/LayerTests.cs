/*
 * Holds the game's folders to a layer order, in which a type may use types of its own level and
 * below. The tests load a TypeReferenceMap from a compiled assembly and pass it to FolderLayers,
 * which returns the offending references as lines of text. Those lines are compared with the keys
 * of s_Allowed, so a reference is excused by an exact text match. The fixture test runs the same
 * check over a small folder tree in this test assembly, to show that an upward reference is
 * reported and a downward or sideways one is not.
 */
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Architecture.LayerFixture.Low;

namespace Plumwick.Game.Tests.Architecture;

public class LayerTests
{
    // References the order allows by name, each with its reason.
    private static readonly Dictionary<string, string> s_Allowed = BuildAllowed();

    /// <summary>
    /// Builds the table in two steps: the initialiser takes the references with a reason of their
    /// own, and the code after it adds those of the migration script, three of which share one
    /// reason.
    /// </summary>
    private static Dictionary<string, string> BuildAllowed()
    {
        // The indexer form overwrites on a repeated key instead of throwing, so a reference
        // entered twice keeps the later reason without any notice.
        var allowed = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [Ref("Plumwick.ChannelId", "Core", "Plumwick.Framework.Commands.WaitForAllImportantCommands", "Flow")] =
                "the channel registry declares REGISTER_COMMAND_RUNNING_TOKEN with the command pipeline's wait object as its payload",
            [Ref("Plumwick.ChannelId", "Core", "Plumwick.Game.Config.Slots.SlotsDefinition", "Config")] =
                "the channel registry declares NOTIFICATION_LIVE_OPS_NEW with the catalogue entry as its payload",
            [Ref("Plumwick.ChannelId", "Core", "Plumwick.Game.Config.Purchases.GameProductVo", "Config")] =
                "the channel registry declares SHOW_PURCHASE_REWARD with the bought catalogue row as its payload",
            [Ref("Moonvessel.Settings.WinExpectationCollection", "Config", "Plumwick.Game.Slot.Outcome.WinExpectationSettings", "Slot/Outcome")] =
                "the slot settings' win-expectation collection is a settings collection of the machines' brain tables",
            [Ref("Plumwick.Game.Config.Definitions.AllDefinitions", "Config", "Plumwick.Game.Definitions.CommandSetup", "Startup")] =
                "the definitions registry creates and holds the installed flow table",
            [Ref("Plumwick.Game.Config.Definitions.AllDefinitions", "Config", "Plumwick.Game.Definitions.CommandSetupB", "Startup")] =
                "the definitions registry installs flow table B for test group 5",
            [Ref("Plumwick.Game.Config.Definitions.AllDefinitions", "Config", "Plumwick.Game.Slot.Outcome.PlayerRideOld", "Slot/Outcome")] =
                "the definitions registry creates and holds the scripted rides",
            [Ref("Plumwick.Game.Config.Definitions.AllDefinitions", "Config", "Plumwick.Game.Slot.Outcome.PlayerRideOldB", "Slot/Outcome")] =
                "the definitions registry installs the scripted rides of test group 5",
            [Ref("Plumwick.Game.Ui.ScreenHolder", "Ui", "Plumwick.Game.Lobby.ListaTopScript", "Lobby")] =
                "the screen holder's GetListTop loads and returns the top bar",
            [Ref("Plumwick.Game.Slot.Window.WinPopupView", "Slot/Window", "Plumwick.Game.Services.BigMegaHugeWinRandomRewardAdButton", "Services")] =
                "the win popup's RandomRewardAdButton is the rewarded-ad button of the big, mega and huge win popups",
            [Ref("Plumwick.Game.Slot.Window.WinPopupTemplates", "Slot/Window", "Plumwick.Game.Services.BigMegaHugeWinRandomRewardAdButton", "Services")] =
                "the win popup's template carries its rewarded-ad button",
        };
        // The names here lack their "Plumwick." prefix, which the next line adds. A generic type
        // is written as reflection names it, with a backtick and its number of type parameters, so
        // `2 has to stay in the key for it to match.
        foreach (var used in new[] { "Framework.Commands.Command", "Game.Commands.CommandCategories", "Game.Commands.ShowDataMigrationUpdatePopupCommand`2" })
            allowed[Ref("Plumwick.Game.Profile.Migration.UserDataMigrationScript", "Profile", "Plumwick." + used, "Flow")] =
                "a migration step's GenerateMigrationUpdatePopupCommand builds the popup flow's command for its update popup";
        allowed[Ref("Plumwick.Game.Profile.Migration.UserDataMigrationScript", "Profile", "Plumwick.Game.Ui.ScreenView`2", "Ui")] =
            "a migration step's update popup is a typed screen with its data";
        return allowed;
    }

    /// <summary>
    /// Must give the very text that Violations gives, as the keys are compared whole: Ref("A.X",
    /// "Low", "B.Y", "High") gives "A.X (Low) -&gt; B.Y (High)". A changed space or arrow would
    /// make every entry stale and every allowed reference unexpected.
    /// </summary>
    private static string Ref(string type, string folder, string used, string usedFolder) => $"{type} ({folder}) -> {used} ({usedFolder})";

    [Fact]
    public void The_game_folders_reference_only_their_own_level_and_below()
    {
        var map = TypeReferenceMap.Load(typeof(Plumwick.Game.GameBootstrap).Assembly);
        // The list is checked both ways: a violation without an entry fails the test, and so does
        // an entry without a violation. When a type on the list is renamed or moved to another
        // folder, its key has to change with it.
        var found = FolderLayers.Game.Violations(map);
        var unexpected = found.Where(v => !s_Allowed.ContainsKey(v)).ToList();
        var stale = s_Allowed.Keys.Where(k => !found.Contains(k)).ToList();
        // Asserted before the stale entries, so when a renamed type lands in both lists the
        // failure shows the new reference text, which is what the list's key has to become.
        Assert.True(unexpected.Count == 0,
            "A lower folder uses a higher one (pass an id, a delegate or an interface declared below instead):\n" +
            string.Join("\n", unexpected));
        Assert.True(stale.Count == 0, "Allowed references that no longer exist:\n" + string.Join("\n", stale));
    }

    [Fact]
    public void Folders_on_one_level_never_use_each_other_in_a_ring()
    {
        var map = TypeReferenceMap.Load(typeof(Plumwick.Game.GameBootstrap).Assembly);
        // Violations leaves references between folders of one level alone, so two peers that use
        // each other are looked for separately here.
        var rings = FolderLayers.Game.Rings(map);
        Assert.True(rings.Count == 0, "Peer folders that use each other (let one of them declare what the other needs):\n" + string.Join("\n", rings));
    }

    [Fact]
    public void Every_game_type_is_placed_in_a_known_folder()
    {
        var map = TypeReferenceMap.Load(typeof(Plumwick.Game.GameBootstrap).Assembly);
        // A type counts when it has a source path and that path lies in a folder the layers know.
        // The test is for null and not for empty, because a file directly in the game's root
        // folder has the folder "" and is placed too.
        var placed = map.TopLevelTypes.Count(t => map.SourcePathOf(t) is { } p && FolderLayers.Game.FolderOf(p) != null);
        // A floor and not an exact count, so adding or removing a few types needs no edit here.
        // Exactly 100 fails.
        Assert.True(placed > 100, $"only {placed} types were traced to their source folders; is the PDB beside the game?");
    }

    // The fixture below holds one reference up (Low uses High), one down and one between peers.
    private static readonly FolderLayers s_FixtureLayers = new("tests/Plumwick.Game.Tests/Architecture/LayerFixture/",
        ["Low"], ["Middle", "Side"], ["High"]);

    [Fact]
    public void A_reference_from_a_lower_folder_to_a_higher_one_is_reported()
    {
        var map = TypeReferenceMap.Load(typeof(LowRecord).Assembly);
        var found = s_FixtureLayers.Violations(map);
        // The map covers the whole test assembly, so the filter drops lines that do not concern
        // the fixture. One line must remain: High's use of Low and Side's use of Middle are in the
        // same map and must not appear.
        Assert.Equal(
            [
                "Plumwick.Game.Tests.Architecture.LayerFixture.Low.LowRecord (Low) -> " +
                "Plumwick.Game.Tests.Architecture.LayerFixture.High.HighView (High)",
            ],
            found.Where(v => v.Contains("LayerFixture", StringComparison.Ordinal)));
    }

    /// <summary>
    /// What stands before src/Plumwick.Game does not matter, be it /repo, /_ or a drive letter.
    /// Deeper folders are cut back to the one the layers list: Slot/Classic/Angel gives
    /// Slot/Classic, and Shop/Offers gives Shop. The last two cases keep "" (the game's root) apart
    /// from null (outside the game).
    /// </summary>
    [Theory]
    [InlineData("/repo/src/Plumwick.Game/Slot/Engine/MasterEngine.cs", "Slot/Engine")]
    [InlineData("/repo/src/Plumwick.Game/Slot/Classic/Angel/AngelMachine.cs", "Slot/Classic")]
    [InlineData("/repo/src/Plumwick.Game/Shop/Offers/OfferScreenBase.cs", "Shop")]
    [InlineData("/_/src/Plumwick.Game/Core/Signal.cs", "Core")]
    [InlineData("C:/repo/src/Plumwick.Game/GameBootstrap.cs", "")]
    [InlineData("/repo/src/Plumwick.Engine/Scene/GameObject.cs", null)]
    public void Source_paths_map_to_their_top_folder(string path, string? folder)
    {
        Assert.Equal(folder, FolderLayers.Game.FolderOf(path));
    }
}
