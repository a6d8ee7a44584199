#if PLUMWICK_TESTER_TOOLS
using System.Globalization;
using System.Runtime.CompilerServices;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Assets.External_Assets.Utils;
using Plumwick.Game.Core.Randomization;

namespace Plumwick.Game.DevTools;

/// <summary>A developer's switchable log, off by default, one switch per game.</summary>
public static class DebugUtils
{
    private static readonly HostLocal<bool> s_DebugLogs = new();

    public static bool debugLogs => s_DebugLogs.Value;

    public static void EnableDebugLogs(bool enable) => s_DebugLogs.Value = enable;

    /// <summary>Logs "#### caller --> message" while the switch is on.</summary>
    public static void Log(string message, [CallerMemberName] string callerName = "")
    {
        if (s_DebugLogs.Value) EngineLog.Info("#### " + callerName + " --> " + message);
    }
}

/// <summary>
/// A developer's look at the weighted draws: a bell of weights around 10.5 over the values 3 to 18, ten thousand draws
/// of it counted, and the three-way random split.
/// </summary>
public sealed class TestUtils : Behaviour
{
    public int rozklad = 5;

    /// <summary>0.95 ^ ((10.5 - x)²).</summary>
    public static double GetPropability(double x) => Math.Pow(0.95, (10.5 - x) * (10.5 - x));

    /// <summary>A value from 3 to 18 with weights 0.95 ^ ((value - 10.5)²), normalised, through the weighted draw.</summary>
    public static int CreateRandom()
    {
        var items = new ProbabilityItem<int>[16];
        double sum = 0;
        for (int v = 3; v <= 18; v++) sum += GetPropability(v);
        for (int v = 3; v <= 18; v++) items[v - 3] = new ProbabilityItem<int>(GetPropability(v) / sum, v);
        return Randomizer.RandomWithProbability(items).Value;
    }

    /// <summary>Ten thousand draws counted in slots 0 to 29; logs "slot:count" for each slot drawn and returns the counts.</summary>
    public static int[] Test()
    {
        var slots = new int[30];
        for (int i = 0; i < 10_000; i++) slots[Math.Clamp(CreateRandom(), 0, 29)]++;
        for (int i = 0; i < slots.Length; i++)
            if (slots[i] > 0) EngineLog.Info(i.ToString(CultureInfo.InvariantCulture) + ":" + slots[i].ToString(CultureInfo.InvariantCulture));
        return slots;
    }

    /// <summary>Logs and returns the three-way random split of <see cref="rozklad"/>.</summary>
    public List<int> RandomSplit()
    {
        var split = Randomizer.Random3Split(rozklad);
        EngineLog.Info(string.Join(", ", split));
        return split;
    }
}
#endif
