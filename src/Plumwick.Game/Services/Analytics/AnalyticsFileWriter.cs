using System.Collections.Concurrent;
using System.Text.Json;
using Plumwick.Engine.Diagnostics;

namespace Plumwick.Game.Services.Analytics;

/// <summary>One line waiting to be written: what the backend handed over, formatted on the writer's thread.</summary>
public sealed class PendingLine
{
    public PendingLine(string? eventName, Dictionary<string, object?>? parameters, IFormatProvider culture, object? extra = null)
    {
        EventName = eventName;
        Parameters = parameters;
        Culture = culture;
        Extra = extra;
        UtcTicks = DateTime.UtcNow.Ticks;
    }

    public string? EventName { get; }
    public Dictionary<string, object?>? Parameters { get; }
    public IFormatProvider Culture { get; }
    /// <summary>What a line other than an event carries (a lifecycle note, a purchase validation).</summary>
    public object? Extra { get; }
    public long UtcTicks { get; }
}

/// <summary>How one backend writes its lines.</summary>
public interface IJsonLineFormat
{
    void Write(Utf8JsonWriter writer, PendingLine line);
}

/// <summary>
/// Appends JSON lines to one file off the main thread: the game's thread only queues a line; a worker of this writer
/// opens the file, formats the lines, writes them through a buffer and flushes whenever the queue runs dry.
/// <see cref="Dispose"/> writes everything queued before it returns (bounded by a wait), so a normal close loses
/// nothing.
/// </summary>
public sealed class AnalyticsFileWriter : IDisposable
{
    public static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(5);

    /// <summary>
    /// How often an idle worker looks for queued lines: the game's thread never wakes it, which would cost a system
    /// call per line. A worker that found lines looks again after <see cref="BUSY_POLL_MS"/>, so a burst of events is
    /// written while it comes and is not held long enough to burden the collector.
    /// </summary>
    public const int POLL_MS = 20;
    public const int BUSY_POLL_MS = 1;

    /// <summary>Lines the writer may fall behind by before it drops new ones, so a stuck disk cannot fill the memory.</summary>
    public const int MAX_PENDING = 200_000;

    private readonly string m_Path;
    private readonly IJsonLineFormat m_Format;
    private readonly Func<Stream>? m_Open;
    private readonly ConcurrentQueue<PendingLine> m_Queue = new();
    private readonly SemaphoreSlim m_Wake = new(0);
    private readonly object m_Gate = new();
    private Thread? m_Worker;
    private volatile bool m_Closing;
    private long m_Queued;
    private long m_Written;
    private bool m_FailureLogged;
    private int m_OverflowLogged;
    private long m_Dropped;

    /// <param name="open">Opens the output in place of the file (a benchmark's sink); the file at <paramref name="path"/> otherwise.</param>
    public AnalyticsFileWriter(string path, IJsonLineFormat format, Func<Stream>? open = null)
    {
        m_Path = path;
        m_Format = format;
        m_Open = open;
    }

    /// <summary>Lines dropped because the writer had fallen too far behind.</summary>
    public long Dropped => Interlocked.Read(ref m_Dropped);

    public string Path => m_Path;

    /// <summary>Lines queued and not yet written.</summary>
    public long Pending => Interlocked.Read(ref m_Queued) - Interlocked.Read(ref m_Written);

    /// <summary>Queues a line; never touches the disk on the caller's thread.</summary>
    public void Enqueue(PendingLine line)
    {
        if (m_Closing) return;
        if (Pending >= MAX_PENDING)
        {
            Interlocked.Increment(ref m_Dropped);
            if (Interlocked.Exchange(ref m_OverflowLogged, 1) == 0)
                EngineLog.Error($"Analytics: the writer of {System.IO.Path.GetFileName(m_Path)} is {MAX_PENDING} lines behind; new lines are dropped until it catches up.");
            return;
        }
        m_Queue.Enqueue(line);
        Interlocked.Increment(ref m_Queued);
        if (m_Worker == null) StartWorker();
    }

    /// <summary>Waits until every line queued so far is on the disk, or the wait runs out; true when it is.</summary>
    public bool Flush(TimeSpan wait)
    {
        var until = DateTime.UtcNow + wait;
        if (Pending > 0) m_Wake.Release();
        while (Pending > 0)
        {
            if (DateTime.UtcNow >= until || m_Worker == null) return Pending == 0;
            Thread.Sleep(1);
        }
        return true;
    }

    public void Dispose()
    {
        if (m_Closing) return;
        m_Closing = true;
        Thread? worker;
        lock (m_Gate) worker = m_Worker;
        if (worker == null) return;
        m_Wake.Release();
        if (!worker.Join(CloseWait))
            EngineLog.Warning($"Analytics: {Pending} lines of {System.IO.Path.GetFileName(m_Path)} were not written within {CloseWait.TotalSeconds:0} s of closing.");
    }

    private void StartWorker()
    {
        lock (m_Gate)
        {
            if (m_Worker != null) return;
            m_Worker = new Thread(Run) { IsBackground = true, Name = "Analytics writer " + System.IO.Path.GetFileName(m_Path) };
            m_Worker.Start();
        }
    }

    private Stream Open()
    {
        if (m_Open != null) return m_Open();
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(m_Path)!);
        return new FileStream(m_Path, FileMode.Append, FileAccess.Write, FileShare.Read, 64 * 1024);
    }

    private void Run()
    {
        Stream? stream = null;
        Utf8JsonWriter? json = null;
        try
        {
            bool wrote = false;
            long done = 0;
            while (true)
            {
                m_Wake.Wait(wrote ? BUSY_POLL_MS : POLL_MS);
                wrote = false;
                while (m_Queue.TryDequeue(out var line))
                {
                    try
                    {
                        if (stream == null)
                        {
                            stream = Open();
                            json = new Utf8JsonWriter(stream, new JsonWriterOptions { SkipValidation = false });
                        }
                        json!.Reset(stream);
                        m_Format.Write(json, line);
                        json.Flush();
                        stream.WriteByte((byte)'\n');
                        wrote = true;
                    }
                    catch (Exception e)
                    {
                        if (!m_FailureLogged)
                        {
                            m_FailureLogged = true;
                            EngineLog.Error($"Analytics: a line of {System.IO.Path.GetFileName(m_Path)} could not be written", e);
                        }
                        if (e is IOException or UnauthorizedAccessException)
                        {
                            json?.Dispose();
                            stream?.Dispose();
                            json = null;
                            stream = null;
                        }
                    }
                    finally
                    {
                        done++;
                    }
                }
                if (wrote) stream?.Flush();
                // Published once per batch, after the flush: the game's thread reads it without sharing a line per write.
                Interlocked.Exchange(ref m_Written, done);
                if (Pending < MAX_PENDING / 2) Interlocked.Exchange(ref m_OverflowLogged, 0);
                if (m_Closing && m_Queue.IsEmpty) break;
            }
        }
        finally
        {
            json?.Dispose();
            stream?.Dispose();
        }
    }
}
