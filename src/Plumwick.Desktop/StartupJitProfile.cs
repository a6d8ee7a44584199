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
            string folder = Path.Combine(cache, InstallKey());
            Directory.CreateDirectory(folder);
            string name = Prefix + BuildKey() + Extension;
            RemoveOtherBuilds(folder, name);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A read-only or missing cache folder: the start compiles everything on the main thread, as without it.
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

    /// <summary>The module version ids of the program's own assemblies, which change with every build of any of them.</summary>
    private static string BuildKey()
    {
        Span<byte> key = stackalloc byte[16];
        Span<byte> id = stackalloc byte[16];
        foreach (var assembly in new[]
        {
            typeof(StartupJitProfile).Assembly, typeof(Plumwick.Game.GameBootstrap).Assembly,
            typeof(Plumwick.Engine.Hosting.GameHost).Assembly, typeof(Plumwick.Engine.Raylib.RaylibPlatform).Assembly,
        })
        {
            assembly.ManifestModule.ModuleVersionId.TryWriteBytes(id);
            for (int i = 0; i < key.Length; i++) key[i] ^= id[i];
        }
        return Convert.ToHexStringLower(key);
    }

    private static string InstallKey()
    {
        byte[] path = System.Text.Encoding.UTF8.GetBytes(Path.GetFullPath(AppContext.BaseDirectory));
        return Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(path).AsSpan(0, 8));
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
