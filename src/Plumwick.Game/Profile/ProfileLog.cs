using Plumwick.Engine.Diagnostics;

namespace Plumwick.Game.Profile;

/// <summary>The profile subsystem's lines in the engine log.</summary>
internal static class ProfileLog
{
    internal static void Info(string message) => EngineLog.Info(message);

    internal static void Warning(string message) => EngineLog.Warning(message);

    internal static void Error(string message) => EngineLog.Error(message);
}

internal static class ProfileMath
{
    /// <summary>Adds without wrapping: a balance pushed past the 64-bit range stays at its end instead of flipping sign.</summary>
    internal static long SaturatingAdd(long a, long b)
    {
        long sum = unchecked(a + b);
        if (((a ^ sum) & (b ^ sum)) < 0) return a < 0 ? long.MinValue : long.MaxValue;
        return sum;
    }
}
