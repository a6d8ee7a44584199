using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;

namespace Plumwick.Game.Config;

public enum DiagnosticLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>
/// The game's information, warning and error log. Everything goes through one replaceable sink so the host can
/// route it to its own log and tests can read what was written.
/// </summary>
public static class DiagnosticLog
{
    // Each game's own: a test that reads what its game wrote never sees another game's lines.
    private static readonly HostLocal<Action<DiagnosticLevel, string>> s_Sink = new(() => WriteToEngineLog);

    public static Action<DiagnosticLevel, string> Sink
    {
        get => s_Sink.Value;
        set => s_Sink.Value = value;
    }

    public static void Info(string message) => Sink(DiagnosticLevel.Info, message);

    public static void Warning(string message) => Sink(DiagnosticLevel.Warning, message);

    public static void Error(string message) => Sink(DiagnosticLevel.Error, message);

    public static void ResetSink() => Sink = WriteToEngineLog;

    private static void WriteToEngineLog(DiagnosticLevel level, string message) =>
        EngineLog.Write((LogLevel)(int)level, message);
}
