using System.Diagnostics;

namespace Plumwick.Game.Core;

/// <summary>
/// Error and warning lines of the core helpers. Kept internal and tiny so that the game log can take it over
/// without the helpers changing; until then lines go to the trace listeners.
/// </summary>
internal static class CoreDiagnostics
{
    /// <summary>Set by tests (and later by the game log) to see every line; null sends lines to Trace only.</summary>
    internal static Action<TraceLevel, string>? Sink;

    internal static void Error(string message)
    {
        Trace.TraceError(message);
        Sink?.Invoke(TraceLevel.Error, message);
    }

    internal static void Warning(string message)
    {
        Trace.TraceWarning(message);
        Sink?.Invoke(TraceLevel.Warning, message);
    }
}
