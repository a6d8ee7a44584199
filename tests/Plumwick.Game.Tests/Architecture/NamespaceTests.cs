/*
 * Reads the game's source files as text and compares the first namespace declared in each with the
 * one its folder path gives. GameFolder finds the sources by climbing from the test's output
 * folder to the solution file, so the test needs the repository around it and not just the built
 * assemblies. Mismatches are gathered and reported together, after a check that enough files were
 * read for the result to mean something.
 */
using System.Text.RegularExpressions;

namespace Plumwick.Game.Tests.Architecture;

/// <summary>
/// A game file's namespace follows its folder (`Plumwick.Game.` and the folder's path), so a type is found where its
/// name says; the namespaces the game's design gives its framework and utility types are the only others.
/// </summary>
public class NamespaceTests
{
    /// <summary>
    /// Matched whole and by case, not as prefixes: "Plumwick.Game.Utils" here does not admit a
    /// namespace below it. An entry is accepted in any folder, and one that no file uses any longer
    /// is not reported.
    /// </summary>
    private static readonly HashSet<string> s_DesignGiven = new(StringComparer.Ordinal)
    {
        "Assets.External_Assets.Utils",
        "Assets.External_Assets.Utils.components",
        "Assets.External_Assets.Utils.extensions",
        "Assets.External_Assets.Utils.storage",
        "Assets.Main.src.app.screens.inGameNotification",
        "Assets.Main.src.app.screens.slotGamesScroller",
        "Assets.Main.src.game.common",
        "Assets.Scripts.Core.EditorUtils.EditorAtributes",
        "External_Assets.Utils.components",
        "Moonvessel.Settings",
        "Moonvessel.Settings.TableSerializer",
        "Plumwick",
        "Plumwick.Framework.Commands",
        "Plumwick.Framework.Conditions",
        "Plumwick.Framework.Core",
        "Plumwick.Framework.Core.CanvasScaler",
        "Plumwick.Framework.Core.Dispatching",
        "Plumwick.Framework.Core.Encryption",
        "Plumwick.Framework.Core.Events",
        "Plumwick.Framework.Core.Extensions",
        "Plumwick.Framework.Core.Helpers",
        "Plumwick.Framework.Core.Interfaces",
        "Plumwick.Framework.Core.Logging",
        "Plumwick.Framework.Core.Mapping",
        "Plumwick.Framework.Core.ObjectPooling",
        "Plumwick.Framework.Core.Randomization",
        "Plumwick.Framework.Core.Serialization",
        "Plumwick.Framework.Core.ServiceLocator",
        "Plumwick.Framework.Core.Singleton",
        "Plumwick.Framework.Core.Utilities",
        "Plumwick.Framework.Services",
        "Plumwick.Framework.SheetLoader",
        "Plumwick.Game",
        "Plumwick.Game.Commands",
        "Plumwick.Game.Conditions",
        "Plumwick.Game.Definitions",
        "Plumwick.Game.Gui",
        "Plumwick.Game.Service",
        "Plumwick.Game.Utils",
    };

    private static string GameFolder()
    {
        // Starts from where the test binaries lie, not from the working directory, so the result
        // does not depend on where the run was started.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Plumwick.slnx"))) dir = dir.Parent;
        // The climb ends with null once it passes the root of the drive. Throwing then names the
        // cause, where a path built from nothing would fail later and less clearly.
        return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("no Plumwick.slnx above the tests"), "src", "Plumwick.Game");
    }

    [Fact]
    public void Every_game_file_names_its_folder_or_a_namespace_of_the_design()
    {
        string root = GameFolder();
        var wrong = new List<string>();
        int files = 0;
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            // Build output holds generated .cs files whose namespaces follow no folder. They are
            // skipped before the count, so they cannot help it over its floor.
            if (relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal)) continue;
            files++;
            // Multiline lets ^ match at each line's start, so a declaration below the usings is
            // found, while one that is indented or behind comment marks is not. Only the first
            // match is judged.
            var match = Regex.Match(File.ReadAllText(path), @"^namespace\s+([\w.]+)", RegexOptions.Multiline);
            // A file without a namespace line, such as one of global usings, has nothing to
            // compare, but it has been counted as read.
            if (!match.Success) continue;
            string folder = Path.GetDirectoryName(relative)!.Replace('/', '.');
            // A file in the root has an empty folder and must not end in a dot, so it gets the
            // bare name; the folder Slot.Engine gives Plumwick.Game.Slot.Engine.
            string expected = folder.Length == 0 ? "Plumwick.Game" : "Plumwick.Game." + folder;
            string found = match.Groups[1].Value;
            // A folder named as a framework type would hide it (Core/Math would hide System.Math): its files keep their parent's.
            if (found == expected || s_DesignGiven.Contains(found) || (expected.EndsWith(".Math", StringComparison.Ordinal) && found == expected[..^5])) continue;
            wrong.Add($"{relative}: {found} (its folder says {expected})");
        }
        // Checked first, because an empty or wrong folder would yield no mismatches and let the
        // next assertion pass.
        Assert.True(files > 300, $"only {files} files were read under {root}");
        Assert.True(wrong.Count == 0, "Files whose namespace is neither their folder's nor one the design gives:\n" + string.Join("\n", wrong));
    }
}
