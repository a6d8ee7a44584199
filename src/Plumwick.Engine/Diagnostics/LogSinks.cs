using System.Text;

namespace Plumwick.Engine.Diagnostics;

/// <summary>Passes on the lines at or above <see cref="Level"/>: the terminal shows what a player needs, not every detail.</summary>
public sealed class LevelFilterLogSink : ILogSink
{
    private readonly ILogSink m_Inner;

    public LevelFilterLogSink(ILogSink inner, LogLevel level)
    {
        m_Inner = inner ?? throw new ArgumentNullException(nameof(inner));
        Level = level;
    }

    public LogLevel Level { get; }

    public void Write(LogLevel level, string message)
    {
        if (level >= Level) m_Inner.Write(level, message);
    }

    /// <summary>
    /// The terminal's level from a setting such as PLUMWICK_LOG ("debug", "info", "warning", "error"); anything
    /// else (or nothing) is <paramref name="fallback"/>.
    /// </summary>
    public static LogLevel ParseLevel(string? text, LogLevel fallback) => text?.Trim().ToLowerInvariant() switch
    {
        "debug" or "all" => LogLevel.Debug,
        "info" => LogLevel.Info,
        "warning" or "warn" => LogLevel.Warning,
        "error" => LogLevel.Error,
        _ => fallback,
    };
}

/// <summary>Writes every line to each of its sinks; one that throws does not keep the line from the others.</summary>
public sealed class TeeLogSink : ILogSink
{
    private readonly ILogSink[] m_Sinks;

    public TeeLogSink(params ILogSink[] sinks) => m_Sinks = sinks;

    public void Write(LogLevel level, string message)
    {
        foreach (ILogSink sink in m_Sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch
            {
                // A full disk under the log file must not silence the terminal.
            }
        }
    }
}

/// <summary>
/// The log file of a run: every line, debug included, appended by a worker so the frame never waits on the disk.
/// The run before is kept beside it (<see cref="PreviousSuffix"/>), so a crash's log survives the restart that
/// follows it. Lines are flushed within <see cref="FlushInterval"/> and all of them on <see cref="Dispose"/>.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string PreviousSuffix = ".1";
    public static readonly TimeSpan FlushInterval = TimeSpan.FromMilliseconds(250);
    /// <summary>Past this the file stops growing (one line says so): a runaway loop must not fill the disk.</summary>
    public const long MAX_BYTES = 64L * 1024 * 1024;

    private readonly object m_Lock = new();
    // Lines wait unformatted, stamped in UTC: the local time and the text are made on the worker, so a frame that
    // logs never loads the system's time zone (some 10 ms on first use) nor formats a line it does not show.
    private readonly Queue<(LogLevel Level, string Message, DateTime Utc)> m_Pending = new();
    private readonly StreamWriter? m_Writer;
    private readonly Thread? m_Thread;
    private readonly AutoResetEvent m_Wake = new(false);
    private readonly ILogSink? m_Problems;
    private long m_Written;
    private bool m_Full;
    private bool m_Stopping;
    private bool m_Failing;

    /// <param name="problems">Where the file's own failure (a full disk) is told, once: the terminal, say.</param>
    public FileLogSink(string path, ILogSink? problems = null)
    {
        Path = path;
        m_Problems = problems;
        try
        {
            if (File.Exists(path)) File.Move(path, path + PreviousSuffix, overwrite: true);
            m_Writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
            m_Thread = new Thread(Pump) { IsBackground = true, Name = "log file" };
            m_Thread.Start();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No log file is no reason not to play; the terminal still shows what matters.
            Problem = e.Message;
            m_Writer = null;
        }
    }

    public string Path { get; }

    /// <summary>Why the file could not be opened, or null when it is being written.</summary>
    public string? Problem { get; }

    public void Write(LogLevel level, string message)
    {
        if (m_Writer == null) return;
        DateTime utc = DateTime.UtcNow;
        lock (m_Lock)
        {
            if (m_Stopping) return;
            m_Pending.Enqueue((level, message, utc));
        }
    }

    private void Pump()
    {
        // The system's time zone, loaded here before the game's first line (the game reads it too, for its clock).
        _ = TimeZoneInfo.Local;
        var batch = new List<(LogLevel Level, string Message, DateTime Utc)>();
        while (true)
        {
            m_Wake.WaitOne(FlushInterval);
            bool stopping;
            lock (m_Lock)
            {
                while (m_Pending.Count > 0) batch.Add(m_Pending.Dequeue());
                stopping = m_Stopping;
            }
            WriteBatch(batch);
            batch.Clear();
            if (stopping) return;
        }
    }

    private void WriteBatch(List<(LogLevel Level, string Message, DateTime Utc)> batch)
    {
        if (batch.Count == 0 || m_Writer == null) return;
        try
        {
            foreach (var pending in batch)
            {
                if (m_Full) break;
                string line = StderrLogSink.Format(pending.Level, pending.Message, pending.Utc.ToLocalTime());
                m_Written += line.Length + 1;
                if (m_Written > MAX_BYTES)
                {
                    m_Full = true;
                    m_Writer.WriteLine(StderrLogSink.Format(LogLevel.Warning, $"Log: the file reached {MAX_BYTES / (1024 * 1024)} MB; later lines are not kept.", DateTime.Now));
                    break;
                }
                m_Writer.WriteLine(line);
            }
            m_Writer.Flush();
        }
        catch (Exception e)
        {
            // A full disk: the batch's lines are lost and the next batch tries again; the game goes on. This runs on
            // the log's own thread, where an exception would end the process.
            if (m_Failing) return;
            m_Failing = true;
            try
            {
                m_Problems?.Write(LogLevel.Error, $"Log: the log file '{Path}' could not be written ({e.Message}); lines are dropped until it can be again.");
            }
            catch
            {
                // Nowhere left to tell.
            }
            return;
        }
        if (m_Failing)
        {
            m_Failing = false;
            m_Problems?.Write(LogLevel.Info, $"Log: the log file '{Path}' is written again.");
        }
    }

    public void Dispose()
    {
        lock (m_Lock)
        {
            if (m_Stopping) return;
            m_Stopping = true;
        }
        m_Wake.Set();
        m_Thread?.Join(TimeSpan.FromSeconds(5));
        try
        {
            m_Writer?.Dispose();
        }
        catch (Exception)
        {
            // The last lines met a full disk; the handle is released all the same.
        }
        m_Wake.Dispose();
    }
}
