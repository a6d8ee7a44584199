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
        ["Slot/Engine", "Slot/Outcome", "Slot/Window", "Slot/Features"],
        ["Slot/Classic", "Slot/Ways"],
        ["Rewards", "Shop", "Quests", "Events", "Tournaments", "Kingdom", "Services"],
        ["Lobby"],
        ["Startup", "DevTools", "Tutorial", ""]);

    /// <summary>
    /// The folder of a source path under the root as the order names it (its top folder, or its top two where the
    /// order splits a folder, as "Slot/Engine"), or null when the path lies elsewhere.
    /// </summary>
    public string? FolderOf(string sourcePath)
    {
        int at = sourcePath.LastIndexOf("/" + m_Root, StringComparison.Ordinal);
        int start;
        if (at >= 0) start = at + 1 + m_Root.Length;
        else if (sourcePath.StartsWith(m_Root, StringComparison.Ordinal)) start = m_Root.Length;
        else return null;
        int slash = sourcePath.IndexOf('/', start);
        if (slash < 0) return "";
        string top = sourcePath[start..slash];
        if (m_Levels.ContainsKey(top)) return top;
        int next = sourcePath.IndexOf('/', slash + 1);
        return next < 0 ? top : sourcePath[start..next];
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

    /// <summary>
    /// Folders on one level that use each other, in a ring (A uses B and B uses A, or longer): each ring with the
    /// references that close it. Peers may use each other one way; a ring means neither can change alone. The parts
    /// of one folder split across the order count as one.
    /// </summary>
    public IReadOnlyList<string> Rings(TypeReferenceMap map)
    {
        var edges = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        var examples = new Dictionary<(string, string), string>();
        foreach (var type in map.TopLevelTypes)
        {
            if (map.SourcePathOf(type) is not { } path || FolderOf(path) is not { } folder || LevelOf(folder) is not { } level) continue;
            foreach (var used in map.ReferencesOf(type))
            {
                if (map.SourcePathOf(used) is not { } usedPath || FolderOf(usedPath) is not { } usedFolder) continue;
                if (usedFolder == folder || LevelOf(usedFolder) != level || TopOf(usedFolder) == TopOf(folder)) continue;
                if (!edges.TryGetValue(folder, out var to)) edges[folder] = to = new SortedSet<string>(StringComparer.Ordinal);
                to.Add(usedFolder);
                examples.TryAdd((folder, usedFolder), $"{Describe(type)} -> {Describe(used)}");
            }
        }
        var rings = new List<string>();
        foreach (var (from, tos) in edges)
            foreach (var to in tos)
                if (string.CompareOrdinal(from, to) < 0 && Reaches(edges, to, from))
                    rings.Add($"{from} <-> {to}: {examples[(from, to)]}; back: {PathBack(edges, examples, to, from)}");
        rings.Sort(StringComparer.Ordinal);
        return rings;
    }

    // The parts of a split folder on one level (the machine core's Engine, Outcome and Window) are one unit.
    private static string TopOf(string folder) => folder.Split('/')[0];

    private static bool Reaches(Dictionary<string, SortedSet<string>> edges, string from, string target)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        stack.Push(from);
        while (stack.Count > 0)
        {
            var at = stack.Pop();
            if (at == target) return true;
            if (!seen.Add(at) || !edges.TryGetValue(at, out var next)) continue;
            foreach (var n in next) stack.Push(n);
        }
        return false;
    }

    private static string PathBack(Dictionary<string, SortedSet<string>> edges, Dictionary<(string, string), string> examples, string from, string target) =>
        edges.TryGetValue(from, out var next) && next.Contains(target) ? examples[(from, target)] : $"{from} reaches {target} through others";

    private static string Describe(Type type) => type.FullName ?? type.Name;
}
