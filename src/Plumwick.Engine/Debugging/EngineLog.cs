namespace Plumwick.Engine.Debugging;

public enum LogLevel { Info, Warning, Error }

/// <summary>Receives the engine's log lines; swap it in tests or to route lines into a file.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message, Exception? exception);
}

/// <summary>Writes info to standard output and warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message, Exception? exception)
    {
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " };
        writer.WriteLine(exception == null ? prefix + message : prefix + message + Environment.NewLine + exception);
    }
}

/// <summary>Keeps every line in memory (tests read them back).</summary>
public sealed class MemoryLogSink : ILogSink
{
    public readonly record struct Entry(LogLevel Level, string Message, Exception? Exception);

    private readonly List<Entry> m_Entries = new();
    private readonly object m_Lock = new();

    public IReadOnlyList<Entry> Entries { get { lock (m_Lock) return m_Entries.ToArray(); } }

    public int Count(LogLevel level) { lock (m_Lock) return m_Entries.Count(e => e.Level == level); }

    public void Clear() { lock (m_Lock) m_Entries.Clear(); }

    public void Write(LogLevel level, string message, Exception? exception)
    {
        lock (m_Lock) m_Entries.Add(new Entry(level, message, exception));
    }
}

/// <summary>
/// The engine's log. Component callbacks that throw are reported here and the frame goes on, so one broken
/// component never stops the others.
/// </summary>
public static class EngineLog
{
    private static ILogSink s_Sink = new ConsoleLogSink();

    /// <summary>Where lines go; setting null restores the console sink.</summary>
    public static ILogSink Sink
    {
        get => s_Sink;
        set => s_Sink = value ?? new ConsoleLogSink();
    }

    /// <summary>Lowest level that is written; lower lines are dropped.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message, null);
    public static void Warning(string message) => Write(LogLevel.Warning, message, null);
    public static void Error(string message) => Write(LogLevel.Error, message, null);
    public static void Error(string message, Exception exception) => Write(LogLevel.Error, message, exception);
    public static void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Error, context == null ? exception.Message : context + ": " + exception.Message, exception);

    private static void Write(LogLevel level, string message, Exception? exception)
    {
        if (level < MinimumLevel) return;
        try { s_Sink.Write(level, message, exception); }
        catch { /* a broken sink must not take the frame down with it */ }
    }
}
