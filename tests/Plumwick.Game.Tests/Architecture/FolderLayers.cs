namespace Plumwick.Game.Tests.Architecture;

/// <summary>
/// The order of the game's folders: a folder may use its own types, those of the folders below it and those of
/// its peers on the same level, never a folder above it.
/// </summary>
public sealed class FolderLayers
{
    private readonly string m_Root;
    private readonly Dictionary<string, int> m_Levels = new(StringComparer.Ordinal);

    /// <param name="root">The project folder the paths are relative to, for example "src/Plumwick.Game/".</param>
    /// <param name="levels">From the lowest level up; each level lists its folders (a file directly in the root
    /// belongs to the folder named "").</param>
    public FolderLayers(string root, params string[][] levels)
    {
        m_Root = root;
        for (int level = 0; level < levels.Length; level++)
            foreach (var folder in levels[level]) m_Levels.Add(folder, level);
    }

    /// <summary>The game's own order.</summary>
    public static FolderLayers Game { get; } = new("src/Plumwick.Game/",
        ["Core"],
        ["Config"],
        ["Profile"],
        ["Ui", "Fx"],
        ["Flow"],
        ["Slot"],
        ["Rewards", "Shop", "Quests", "Events", "Tournaments", "Kingdom", "Services"],
        ["Lobby"],
        ["Startup", "DevTools", ""]);

    /// <summary>The top folder of a source path under the root, or null when the path lies elsewhere.</summary>
    public string? FolderOf(string sourcePath)
    {
        int at = sourcePath.LastIndexOf("/" + m_Root, StringComparison.Ordinal);
        int start;
        if (at >= 0) start = at + 1 + m_Root.Length;
        else if (sourcePath.StartsWith(m_Root, StringComparison.Ordinal)) start = m_Root.Length;
        else return null;
        int slash = sourcePath.IndexOf('/', start);
        return slash < 0 ? "" : sourcePath[start..slash];
    }

    public int? LevelOf(string folder) => m_Levels.TryGetValue(folder, out var level) ? level : null;

    /// <summary>Every reference from a type to a type of a higher folder, and every type in a folder the order
    /// does not know.</summary>
    public IReadOnlyList<string> Violations(TypeReferenceMap map)
    {
        var violations = new List<string>();
        foreach (var type in map.TopLevelTypes)
        {
            var path = map.SourcePathOf(type);
            if (path == null) continue;
            var folder = FolderOf(path);
            if (folder == null) continue;
            var level = LevelOf(folder);
            if (level == null)
            {
                violations.Add($"{Describe(type)} lies in \"{folder}\", a folder without a level");
                continue;
            }
            foreach (var used in map.ReferencesOf(type))
            {
                var usedPath = map.SourcePathOf(used);
                var usedFolder = usedPath == null ? null : FolderOf(usedPath);
                if (usedFolder == null || LevelOf(usedFolder) is not { } usedLevel) continue;
                if (usedLevel > level) violations.Add($"{Describe(type)} ({folder}) -> {Describe(used)} ({usedFolder})");
            }
        }
        violations.Sort(StringComparer.Ordinal);
        return violations;
    }

    private static string Describe(Type type) => type.FullName ?? type.Name;
}
