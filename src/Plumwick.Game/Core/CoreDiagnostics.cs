using System.Diagnostics;
using Plumwick.Engine.Diagnostics;

namespace Plumwick.Game.Core;

/// <summary>
/// Error and warning lines of the core helpers, written to the engine log; tests can watch them through
/// <see cref="Sink"/> as well.
/// </summary>
internal static class CoreDiagnostics
{
    /// <summary>Set by tests to see every line as it is written.</summary>
    internal static Action<TraceLevel, string>? Sink;

    internal static void Error(string message)
    {
        EngineLog.Error(message);
        Sink?.Invoke(TraceLevel.Error, message);
    }

    internal static void Warning(string message)
    {
        EngineLog.Warning(message);
        Sink?.Invoke(TraceLevel.Warning, message);
    }
}
