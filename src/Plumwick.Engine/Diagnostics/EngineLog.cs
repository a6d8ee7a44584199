using System.Globalization;

namespace Plumwick.Engine.Diagnostics;

/// <summary>How much a log line matters. Debug is for developers: it reaches the log file, not the terminal.</summary>
public enum LogLevel { Debug = -1, Info, Warning, Error }

/// <summary>Where the engine's log lines go. Implementations must accept calls from any thread.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine's log. Every engine service reports through it; the sink is swapped by the program
/// (a file, the console) and by tests (<see cref="Capture"/>).
/// </summary>
public static class EngineLog
{
    // The sink of the calling flow: the program sets it once on its main flow, which every thread and task it
    // starts inherits; a test sets its own, so tests running side by side each read their own lines.
    private static readonly AsyncLocal<ILogSink?> s_Sink = new();

    /// <summary>The calling flow's sink (standard error until one is set); setting null restores standard error.</summary>
    public static ILogSink Sink
    {
        get => s_Sink.Value ?? StderrLogSink.Instance;
        set => s_Sink.Value = value;
    }

    /// <summary>Lowest level that is written; lower lines are dropped. Sinks pick their own levels above it.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Error(string message, Exception exception) => Write(LogLevel.Error, message + ": " + Describe(exception));

    /// <summary>Reports an exception that was caught so the frame could go on.</summary>
    public static void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Error, context == null ? Describe(exception) : context + ": " + Describe(exception));

    private static string Describe(Exception e) => e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace;

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        try
        {
            Sink.Write(level, message ?? string.Empty);
        }
        catch
        {
            // A broken sink must not take the caller down with it; logging is never the reason to crash.
        }
    }

    /// <summary>
    /// Routes log lines into a fresh <see cref="CapturingLogSink"/> until the returned scope is disposed,
    /// then puts the previous sink back.
    /// </summary>
    public static LogCaptureScope Capture(out CapturingLogSink sink)
    {
        sink = new CapturingLogSink();
        var scope = new LogCaptureScope(Sink);
        Sink = sink;
        return scope;
    }

    public sealed class LogCaptureScope : IDisposable
    {
        private ILogSink? m_Previous;

        internal LogCaptureScope(ILogSink previous) => m_Previous = previous;

        public void Dispose()
        {
            if (m_Previous == null) return;
            Sink = m_Previous;
            m_Previous = null;
        }
    }
}

/// <summary>Writes "HH:mm:ss.fff LEVEL message" lines to standard error.</summary>
public sealed class StderrLogSink : ILogSink
{
    public static readonly StderrLogSink Instance = new();

    private readonly object m_Lock = new();

    public void Write(LogLevel level, string message)
    {
        string line = Format(level, message, DateTime.Now);
        lock (m_Lock) Console.Error.WriteLine(line);
    }

    public static string Format(LogLevel level, string message, DateTime time)
    {
        string prefix = level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            LogLevel.Debug => "DEBUG",
            _ => "INFO ",
        };
        return time.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + prefix + " " + message;
    }
}

/// <summary>Keeps every line in memory; for tests and for an in-game log viewer.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly object m_Lock = new();
    private readonly List<(LogLevel Level, string Message)> m_Lines = new();

    public void Write(LogLevel level, string message)
    {
        lock (m_Lock) m_Lines.Add((level, message));
    }

    /// <summary>A snapshot of the lines written so far.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (m_Lock) return m_Lines.ToArray(); }
    }

    public int Count(LogLevel level)
    {
        lock (m_Lock) return m_Lines.Count(l => l.Level == level);
    }

    /// <summary>Lines of <paramref name="level"/> containing <paramref name="fragment"/> (ordinal).</summary>
    public int Count(LogLevel level, string fragment)
    {
        lock (m_Lock) return m_Lines.Count(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public bool Contains(string fragment)
    {
        lock (m_Lock) return m_Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (m_Lock) m_Lines.Clear();
    }

    /// <summary>The lines so far, one a line with their level, for a failing test's message.</summary>
    public override string ToString()
    {
        lock (m_Lock) return string.Join("\n", m_Lines.Select(l => $"[{l.Level}] {l.Message}"));
    }
}
