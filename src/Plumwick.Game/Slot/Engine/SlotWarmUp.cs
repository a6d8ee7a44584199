using System.Reflection;
using System.Runtime.CompilerServices;
using Plumwick.Game.Slot.Window;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Game.Fx;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// Runs the win popups' first-use paths once per run while the first machine opens: each popup's building and the
/// popup background's painter. Their first run loads and compiles what the first big win would otherwise pay for
/// with one long frame in the middle of play; the machine's opening frame is long anyway. Nothing built is shown, kept or saved.
/// Separately, the spin's code is compiled ahead on a background thread once the lobby shows.
/// </summary>
internal static class SlotWarmUp
{
    private static int s_Done;

    public static void RunOnce()
    {
        if (Interlocked.Exchange(ref s_Done, 1) != 0) return;
        BuildAndDrop(WinPopupTemplates.Build<BigWinPopupView>);
        BuildAndDrop(WinPopupTemplates.Build<MegaWinPopupView>);
        BuildAndDrop(WinPopupTemplates.Build<HugeWinPopupView>);
        try { ScreenshotHelper.DestroyScreenshot(ScreenshotHelper.TakeScreenshotBlured()); }
        catch (Exception e) { EngineLog.Exception(e, "SlotWarmUp: the popup background"); }
    }

    // The namespaces whose code the first spin and its win run: the machine, its outcome and pay, the profile's
    // money and records, the counters and the tweens of the presentation, and the services that answer the claim.
    private static readonly string[] s_SpinNamespaces =
    {
        "Plumwick.Game.Slot.Engine", "Plumwick.Game.Slot.Outcome", "Plumwick.Game.Profile", "Plumwick.Game.Profile.Storage",
        "Plumwick.Game.Core", "Plumwick.Game.Core.Intervals", "Plumwick.Engine.Tweening", "Plumwick.Game.Slot.Window",
        "Plumwick.Framework.Core", "Plumwick.Game.Service", "Plumwick.Game.Rewards",
    };

    // Compiled next: what the first level-up, notification banner, popup and its blurred background run in play, and
    // the engine's interface and scene code they call.
    private static readonly string[] s_PlayNamespaces =
    {
        "Plumwick.Game.Lobby", "Plumwick.Game.Commands", "Plumwick.Game.Conditions", "Plumwick.Game.Services",
        "Plumwick.Framework.Commands", "Plumwick.Framework.Conditions", "Plumwick.Game.Ui", "Plumwick.Game.Ui.Style",
        "Plumwick.Game.Fx", "Plumwick.Game.Fx.Materials", "Plumwick.Game.Fx.Animation", "Plumwick.Engine.UI",
        "Plumwick.Engine.Scene", "Plumwick.Engine.Timing", "Plumwick.Engine.Audio", "Assets.External_Assets.Utils",
    };

    private static int s_CompileStarted;

    /// <summary>
    /// Starts <see cref="CompileSpinPaths"/> once per process on a background thread below normal priority: begun as
    /// the lobby shows, it neither lengthens the start nor competes with the frames for a core.
    /// </summary>
    public static void BeginCompileSpinPaths()
    {
        if (Interlocked.Exchange(ref s_CompileStarted, 1) != 0) return;
        var thread = new Thread(() =>
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            try
            {
                int spin = CompileSpinPaths();
                int play = CompileNamespaces(s_PlayNamespaces);
                EngineLog.Info($"SlotWarmUp: {spin} spin and {play} play methods compiled ahead in {watch.ElapsedMilliseconds} ms.");
            }
            catch (Exception e) { EngineLog.Exception(e, "SlotWarmUp: compiling ahead"); }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Spin code warm-up",
        };
        thread.Start();
    }

    /// <summary>
    /// Compiles the methods of the spin's namespaces on the calling thread, so the first spin and the first claim run
    /// compiled code instead of stopping a frame for the JIT. Generic code is left to its first use; a method that
    /// cannot be prepared is skipped. Nothing is run.
    /// </summary>
    internal static int CompileSpinPaths() => CompileNamespaces(s_SpinNamespaces);

    private static int CompileNamespaces(string[] namespaces)
    {
        int compiled = 0;
        var assemblies = new[] { typeof(SlotWarmUp).Assembly, typeof(Plumwick.Engine.Tweening.Tween).Assembly, typeof(Plumwick.Framework.Core.Messages).Assembly }.Distinct();
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters || type.IsInterface || Array.IndexOf(namespaces, type.Namespace) < 0) continue;
                const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
                foreach (MethodBase method in type.GetMethods(all).Concat<MethodBase>(type.GetConstructors(all & ~BindingFlags.Static)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        compiled++;
                    }
                    catch (Exception)
                    {
                        // Left to be compiled when first run, like everything outside these namespaces.
                    }
                }
            }
        }
        return compiled;
    }

    private static void BuildAndDrop(Func<GameObject> build)
    {
        try { build().Destroy(); }
        catch (Exception e) { EngineLog.Exception(e, "SlotWarmUp: a win popup"); }
    }
}
