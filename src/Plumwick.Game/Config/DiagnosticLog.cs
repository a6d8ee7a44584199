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
    public static Action<DiagnosticLevel, string> Sink { get; set; } = WriteToConsole;

    public static void Info(string message) => Sink(DiagnosticLevel.Info, message);

    public static void Warning(string message) => Sink(DiagnosticLevel.Warning, message);

    public static void Error(string message) => Sink(DiagnosticLevel.Error, message);

    public static void ResetSink() => Sink = WriteToConsole;

    private static void WriteToConsole(DiagnosticLevel level, string message)
    {
        if (level == DiagnosticLevel.Info) Console.Out.WriteLine(message);
        else Console.Error.WriteLine(level + ": " + message);
    }
}
