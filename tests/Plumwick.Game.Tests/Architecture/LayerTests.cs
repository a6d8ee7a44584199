using Plumwick.Game.Tests.Architecture.LayerFixture.Low;

namespace Plumwick.Game.Tests.Architecture;

public class LayerTests
{
    // References the order allows by name, each with its reason.
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
    };

    [Fact]
    public void The_game_folders_reference_only_their_own_level_and_below()
    {
        var map = TypeReferenceMap.Load(typeof(Plumwick.Game.GameBootstrap).Assembly);
        var found = FolderLayers.Game.Violations(map);
        var unexpected = found.Where(v => !Allowed.ContainsKey(v)).ToList();
        var stale = Allowed.Keys.Where(k => !found.Contains(k)).ToList();
        Assert.True(unexpected.Count == 0,
            "A lower folder uses a higher one (pass an id, a delegate or an interface declared below instead):\n" +
            string.Join("\n", unexpected));
        Assert.True(stale.Count == 0, "Allowed references that no longer exist:\n" + string.Join("\n", stale));
    }

    [Fact]
    public void Every_game_type_is_placed_in_a_known_folder()
    {
        var map = TypeReferenceMap.Load(typeof(Plumwick.Game.GameBootstrap).Assembly);
        var placed = map.TopLevelTypes.Count(t => map.SourcePathOf(t) is { } p && FolderLayers.Game.FolderOf(p) != null);
        Assert.True(placed > 100, $"only {placed} types were traced to their source folders; is the PDB beside the game?");
    }

    // The fixture below holds one reference up (Low uses High), one down and one between peers.
    private static readonly FolderLayers FixtureLayers = new("tests/Plumwick.Game.Tests/Architecture/LayerFixture/",
        ["Low"], ["Middle", "Side"], ["High"]);

    [Fact]
    public void A_reference_from_a_lower_folder_to_a_higher_one_is_reported()
    {
        var map = TypeReferenceMap.Load(typeof(LowRecord).Assembly);
        var found = FixtureLayers.Violations(map);
        Assert.Equal(
            [
                "Plumwick.Game.Tests.Architecture.LayerFixture.Low.LowRecord (Low) -> " +
                "Plumwick.Game.Tests.Architecture.LayerFixture.High.HighView (High)",
            ],
            found.Where(v => v.Contains("LayerFixture", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("/work/x/src/Plumwick.Game/Slot/Engine/MasterEngine.cs", "Slot")]
    [InlineData("/_/src/Plumwick.Game/Core/Signal.cs", "Core")]
    [InlineData("C:/code/src/Plumwick.Game/GameBootstrap.cs", "")]
    [InlineData("/work/x/src/Plumwick.Engine/Scene/GameObject.cs", null)]
    public void Source_paths_map_to_their_top_folder(string path, string? folder)
    {
        Assert.Equal(folder, FolderLayers.Game.FolderOf(path));
    }
}
