using System.Diagnostics;
using Plumwick.Engine.Timing;

namespace Plumwick.Game.Core.Timing;

/// <summary>
/// The engine's game time (scaled seconds since start) as pure game logic reads it. The host binds the
/// frame clock; until then a stopwatch stands in, and tests may bind a source of their own.
/// </summary>
public static class EngineTime
{
    private static readonly Stopwatch s_Fallback = Stopwatch.StartNew();
    private static Func<double> s_Source = () => s_Fallback.Elapsed.TotalSeconds;

    /// <summary>Seconds of game time since start, as the engine's 32-bit time value.</summary>
    public static float Time => (float)s_Source();

    public static void Bind(FrameClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        s_Source = () => clock.Time;
    }

    public static void Bind(Func<double> source) => s_Source = source ?? throw new ArgumentNullException(nameof(source));
}
