using Plumwick.Engine.Hosting;
using System.Diagnostics;
using Plumwick.Engine.Timing;

namespace Plumwick.Game.Core.Timing;

/// <summary>
/// The engine's game time (scaled seconds since start) as pure game logic reads it. The host binds the
/// frame clock; until then a stopwatch stands in, and tests may bind a source of their own.
/// </summary>
public static class EngineTime
{
    // Each game's source; a game with no clock bound yet reads a stopwatch started at its first read.
    private static readonly HostLocal<Func<double>> s_Source = new(FallbackSource);

    /// <summary>Seconds of game time since start, as the engine's 32-bit time value.</summary>
    public static float Time => (float)s_Source.Value();

    public static void Bind(FrameClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        s_Source.Value = () => clock.Time;
    }

    public static void Bind(Func<double> source) => s_Source.Value = source ?? throw new ArgumentNullException(nameof(source));

    private static Func<double> FallbackSource()
    {
        var watch = Stopwatch.StartNew();
        return () => watch.Elapsed.TotalSeconds;
    }
}
