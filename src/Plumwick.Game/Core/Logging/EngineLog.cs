namespace Plumwick.Game.Core.Logging;

/// <summary>The three levels of the engine's log.</summary>
public enum EngineLogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where engine log lines go (the console by default; a test or the host may swap it).</summary>
public interface ILogSink
{
    void Write(EngineLogLevel level, string message);
}

/// <summary>The engine's log: information, warning and error lines.</summary>
public static class EngineLog
{
    private static ILogSink s_Sink = new ConsoleLogSink();

    public static ILogSink Sink
    {
        get => s_Sink;
        set => s_Sink = value ?? new ConsoleLogSink();
    }

    public static void Info(string message) => s_Sink.Write(EngineLogLevel.Info, message);
    public static void Warning(string message) => s_Sink.Write(EngineLogLevel.Warning, message);
    public static void Error(string message) => s_Sink.Write(EngineLogLevel.Error, message);

    private sealed class ConsoleLogSink : ILogSink
    {
        public void Write(EngineLogLevel level, string message)
        {
            var writer = level == EngineLogLevel.Info ? Console.Out : Console.Error;
            writer.WriteLine($"[{level}] {message}");
        }
    }
}
