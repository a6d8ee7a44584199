/*
 * Picks a font file by walking candidate paths in order of preference and returning the first that
 * exists and has a loadable extension. The candidates come from a fixed list for the current
 * system and weight; on Linux the fontconfig tool is asked last. They are produced lazily, so that
 * tool is started only when no listed file was accepted. Nothing is cached, so each search looks
 * at the disk again, and a search that finds nothing yields null.
 */
using System.Diagnostics;

namespace Plumwick.Engine.Raylib;

/// <summary>Finds a TrueType font on the machine; the game ships no font files of its own.</summary>
internal static class FontLocator
{
    /// <summary>
    /// Order is preference. The bold list names the same families in the same order, so where both
    /// files of a family are installed, regular and bold text match.
    /// </summary>
    private static readonly string[] s_LinuxRegular =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/google-noto/NotoSans-Regular.ttf",
    };

    private static readonly string[] s_LinuxBold =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/google-noto/NotoSans-Bold.ttf",
    };

    private static readonly string[] s_WindowsRegular = { "segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf" };
    private static readonly string[] s_WindowsBold = { "segoeuib.ttf", "arialbd.ttf", "tahomabd.ttf", "verdanab.ttf" };

    private static readonly string[] s_MacRegular =
    {
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Verdana.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
    };

    private static readonly string[] s_MacBold =
    {
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Verdana Bold.ttf",
    };

    /// <summary>The first existing font file for the face, or null.</summary>
    public static string? Find(bool bold)
    {
        // Both tests apply to fontconfig's answer too: a .ttc collection it names is passed over,
        // and the result is null.
        foreach (string path in Candidates(bold))
            if (File.Exists(path) && IsLoadable(path)) return path;
        return null;
    }

    private static IEnumerable<string> Candidates(bool bold)
    {
        if (OperatingSystem.IsWindows())
        {
            string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            // GetFolderPath gives an empty string when the folder is not known, which would leave
            // bare file names resolved against the working directory.
            if (string.IsNullOrEmpty(fonts)) fonts = @"C:\Windows\Fonts";
            foreach (string name in bold ? s_WindowsBold : s_WindowsRegular) yield return Path.Combine(fonts, name);
            // Ends the sequence here, so the Linux paths and fc-match below are not tried.
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            foreach (string path in bold ? s_MacBold : s_MacRegular) yield return path;
            yield break;
        }
        foreach (string path in bold ? s_LinuxBold : s_LinuxRegular) yield return path;
        string? matched = AskFontConfig(bold ? "sans-serif:bold" : "sans-serif");
        if (matched != null) yield return matched;
    }

    /// <summary>Only TrueType/OpenType outlines load through stb_truetype; collections and bitmaps do not.</summary>
    private static bool IsLoadable(string path)
    {
        // GetExtension keeps the dot, and the comparison ignores case, so "Arial.TTF" passes.
        string ext = Path.GetExtension(path);
        return ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase);
    }

    private static string? AskFontConfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            // Makes fc-match print just the file's path instead of its usual description of the
            // match.
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using Process? process = Process.Start(start);
            if (process == null) return null;
            // Read before waiting: a child blocked on a full output pipe would not exit.
            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(3000))
            {
                // Disposing a Process only releases the handle, so a child still running has to be
                // ended explicitly.
                process.Kill();
                return null;
            }
            output = output.Trim();
            // A failed exit or blank output counts as no match, so no empty path becomes a
            // candidate.
            return process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Exception)
        {
            // fontconfig is optional; the fixed list above or the built-in font covers its absence.
            return null;
        }
    }
}
