using Plumwick.Engine.Hosting;
using System.Diagnostics;
using Plumwick.Engine.Diagnostics;

namespace Plumwick.Game.Core;

/// <summary>
/// Error and warning lines of the core helpers, written to the engine log; tests can watch them through
/// <see cref="Sink"/> as well.
/// </summary>
internal static class CoreDiagnostics
{
    private static readonly HostLocal<Action<TraceLevel, string>?> s_Sink = new();

    /// <summary>Set by tests to see every line as it is written (the current game's lines only).</summary>
    internal static Action<TraceLevel, string>? Sink { get => s_Sink.Value; set => s_Sink.Value = value; }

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
