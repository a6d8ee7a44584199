using System.Runtime;

namespace Plumwick.Desktop;

/// <summary>
/// Lets the runtime compile the start-up's methods on other cores: each run that ends normally records which methods
/// the start needed, and the next run compiles them in the background ahead of the main thread. The record lives in
/// the user's cache folder (never the data folder: it belongs to the build and the machine, not to a player), one
/// folder per install and one file per build of the game's assemblies, so a new build starts a new record. Any
/// failure just means a slower start.
/// </summary>
internal static class StartupJitProfile
{
    private const string Prefix = "startup-";
    private const string Extension = ".jitprofile";

    public static void Start(RunEnvironment environment)
    {
        try
        {
            string? cache = Folder(environment);
            if (cache == null) return;
            // One record per install folder, so a ReadyToRun publish and a plain build of the same code keep apart.
            string folder = Path.Combine(cache, InstallKey(AppContext.BaseDirectory));
            Directory.CreateDirectory(folder);
            string name = Prefix + BuildKey(AppContext.BaseDirectory) + Extension;
            RemoveOtherBuilds(folder, name);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name);
        }
        catch (Exception)
        {
            // A read-only, full or missing cache folder: the start compiles everything on the main thread, as without
            // it. This runs on a thread of its own, where anything it let through would end the game.
        }
    }

    /// <summary>$XDG_CACHE_HOME, else ~/.cache on Linux; the local application-data folder elsewhere.</summary>
    internal static string? Folder(RunEnvironment environment)
    {
        string? root = null;
        if (environment.IsLinux)
        {
            root = environment.GetVariable("XDG_CACHE_HOME");
            if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
            {
                string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
                root = string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache");
            }
        }
        else
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        }
        return string.IsNullOrEmpty(root) ? null : Path.Combine(root, "PLUMWICK Slots", "startup");
    }

    // The program's own assemblies. The key is read from their files, not from the loaded assemblies: loading the
    // game's assembly runs its module initialiser, whose code the record should already be compiling.
    private static readonly string[] s_Assemblies = { "Plumwick.dll", "Plumwick.Game.dll", "Plumwick.Engine.dll", "Plumwick.Engine.Raylib.dll" };

    /// <summary>The size and write time of each of the program's assemblies, which change with every build of any of them.</summary>
    internal static string BuildKey(string folder)
    {
        ulong hash = FnvOffset;
        foreach (string name in s_Assemblies)
        {
            var file = new FileInfo(Path.Combine(folder, name));
            long length = file.Exists ? file.Length : -1;
            long written = file.Exists ? file.LastWriteTimeUtc.Ticks : 0;
            hash = Mix(hash, name);
            hash = Mix(hash, length);
            hash = Mix(hash, written);
        }
        return hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A short name for the install folder (not a secret: only to keep two installs' records apart).</summary>
    internal static string InstallKey(string folder) =>
        Mix(FnvOffset, Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder))).ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    // 64-bit FNV-1a: cheap and needs no cryptography code loaded at the start.
    private const ulong FnvOffset = 14695981039346656037UL;
    private const ulong FnvPrime = 1099511628211UL;

    private static ulong Mix(ulong hash, string text)
    {
        foreach (char c in text) hash = Mix(hash, (long)c);
        return hash;
    }

    private static ulong Mix(ulong hash, long value)
    {
        for (int i = 0; i < 8; i++)
        {
            hash ^= (byte)(value >> (8 * i));
            hash *= FnvPrime;
        }
        return hash;
    }

    private static void RemoveOtherBuilds(string folder, string keep)
    {
        foreach (string path in Directory.EnumerateFiles(folder, Prefix + "*" + Extension))
        {
            if (string.Equals(Path.GetFileName(path), keep, StringComparison.Ordinal)) continue;
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
