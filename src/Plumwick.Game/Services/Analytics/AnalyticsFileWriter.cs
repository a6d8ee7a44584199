using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Plumwick.Engine.Diagnostics;

namespace Plumwick.Game.Services.Analytics;

/// <summary>
/// One event or lifecycle note waiting to be written, for one or more files at once. The game's thread copies the
/// parameters into it unboxed (numbers, flags and dates as their bits, texts by reference), so the event's map and its
/// boxes die young; the writer's thread formats each file's line from it and hands it back to be used again.
/// </summary>
public sealed class AnalyticsLine
{
    private enum ValueKind : byte { None, I64, I32, F32, F64, Flag, Date, Enum, Text, Object }

    private string[] m_Names = new string[32];
    private ValueKind[] m_Kinds = new ValueKind[32];
    private long[] m_Bits = new long[32];
    private object?[] m_Refs = new object?[32];

    public string? EventName { get; private set; }
    public IFormatProvider Culture { get; private set; } = CultureInfo.InvariantCulture;
    /// <summary>What a line other than an event carries (a lifecycle note, a purchase validation).</summary>
    public object? Extra { get; private set; }
    public long UtcTicks { get; private set; }
    /// <summary>Whether the event came with parameters at all (an empty map is not an absent one).</summary>
    public bool HasParameters { get; private set; }
    public int Count { get; private set; }
    /// <summary>The files this line goes to, one bit each.</summary>
    internal ulong Targets { get; set; }

    internal void Set(string? eventName, Dictionary<string, object?>? parameters, IFormatProvider culture, object? extra)
    {
        EventName = eventName;
        Culture = culture;
        Extra = extra;
        UtcTicks = DateTime.UtcNow.Ticks;
        HasParameters = parameters != null;
        int count = parameters?.Count ?? 0;
        if (count > m_Names.Length)
        {
            int size = Math.Max(count, m_Names.Length * 2);
            m_Names = new string[size];
            m_Kinds = new ValueKind[size];
            m_Bits = new long[size];
            m_Refs = new object?[size];
        }
        int i = 0;
        if (parameters != null)
        {
            foreach (var (name, value) in parameters)
            {
                m_Names[i] = name;
                m_Refs[i] = null;
                m_Bits[i] = 0;
                switch (value)
                {
                    case null: m_Kinds[i] = ValueKind.None; break;
                    case long l: m_Kinds[i] = ValueKind.I64; m_Bits[i] = l; break;
                    case int n: m_Kinds[i] = ValueKind.I32; m_Bits[i] = n; break;
                    case float f: m_Kinds[i] = ValueKind.F32; m_Bits[i] = BitConverter.SingleToInt32Bits(f); break;
                    case double d: m_Kinds[i] = ValueKind.F64; m_Bits[i] = BitConverter.DoubleToInt64Bits(d); break;
                    case bool b: m_Kinds[i] = ValueKind.Flag; m_Bits[i] = b ? 1 : 0; break;
                    case DateTime t: m_Kinds[i] = ValueKind.Date; m_Bits[i] = t.Ticks | ((long)t.Kind << 62); break;
                    case Enum: m_Kinds[i] = ValueKind.Enum; m_Refs[i] = value; break;
                    case string: m_Kinds[i] = ValueKind.Text; m_Refs[i] = value; break;
                    default: m_Kinds[i] = ValueKind.Object; m_Refs[i] = value; break;
                }
                i++;
            }
        }
        Count = i;
    }

    /// <summary>Lets go of what the line referred to, so a line waiting in the pool keeps nothing alive.</summary>
    internal void Release()
    {
        Array.Clear(m_Refs, 0, Count);
        Array.Clear(m_Names, 0, Count);
        Extra = null;
        EventName = null;
        Count = 0;
    }

    public string Name(int index) => m_Names[index];

    public bool IsAbsent(int index) => m_Kinds[index] == ValueKind.None;

    /// <summary>The kind of the value, as the files name it.</summary>
    public string KindOf(int index) => m_Kinds[index] switch
    {
        ValueKind.None => "none",
        ValueKind.I64 => "i64",
        ValueKind.I32 => "i32",
        ValueKind.F32 => "f32",
        ValueKind.F64 => "f64",
        ValueKind.Flag => "flag",
        ValueKind.Date => "date",
        ValueKind.Enum => "enum",
        ValueKind.Text => "text",
        _ => "object",
    };

    public bool TryGetInt64(int index, out long value)
    {
        value = m_Bits[index];
        return m_Kinds[index] == ValueKind.I64;
    }

    public bool TryGetDouble(int index, out double value)
    {
        value = BitConverter.Int64BitsToDouble(m_Bits[index]);
        return m_Kinds[index] == ValueKind.F64;
    }

    /// <summary>
    /// Writes the value's default text as a string property; numbers, flags and dates are formatted into a buffer
    /// on the stack. False when the text is empty (nothing written unless <paramref name="writeEmpty"/>).
    /// </summary>
    public bool WriteText(Utf8JsonWriter w, string property, int index, bool writeEmpty)
    {
        Span<char> buffer = stackalloc char[64];
        long bits = m_Bits[index];
        bool formatted;
        int length;
        switch (m_Kinds[index])
        {
            case ValueKind.I64: formatted = bits.TryFormat(buffer, out length, default, Culture); break;
            case ValueKind.I32: formatted = ((int)bits).TryFormat(buffer, out length, default, Culture); break;
            case ValueKind.F32: formatted = BitConverter.Int32BitsToSingle((int)bits).TryFormat(buffer, out length, default, Culture); break;
            case ValueKind.F64: formatted = BitConverter.Int64BitsToDouble(bits).TryFormat(buffer, out length, default, Culture); break;
            case ValueKind.Flag: w.WriteString(property, bits != 0 ? bool.TrueString : bool.FalseString); return true;
            default: formatted = false; length = 0; break;
        }
        if (formatted)
        {
            w.WriteString(property, buffer[..length]);
            return true;
        }
        string text = Text(index);
        if (text.Length == 0 && !writeEmpty) return false;
        w.WriteString(property, text);
        return text.Length > 0;
    }

    /// <summary>The value's default text conversion, as <see cref="AnalyticsValues.DefaultText"/> gives it.</summary>
    public string Text(int index)
    {
        long bits = m_Bits[index];
        return m_Kinds[index] switch
        {
            ValueKind.None => string.Empty,
            ValueKind.I64 => bits.ToString(null, Culture),
            ValueKind.I32 => ((int)bits).ToString(null, Culture),
            ValueKind.F32 => BitConverter.Int32BitsToSingle((int)bits).ToString(null, Culture),
            ValueKind.F64 => BitConverter.Int64BitsToDouble(bits).ToString(null, Culture),
            ValueKind.Flag => bits != 0 ? bool.TrueString : bool.FalseString,
            ValueKind.Date => new DateTime(bits & ((1L << 62) - 1), (DateTimeKind)(bits >>> 62)).ToString(null, Culture),
            _ => AnalyticsValues.DefaultText(m_Refs[index], Culture),
        };
    }
}

/// <summary>How one backend writes its lines.</summary>
public interface IJsonLineFormat
{
    void Write(Utf8JsonWriter writer, AnalyticsLine line);
}

/// <summary>
/// The one worker that writes every analytics file: the game's thread hands it one line per event, whichever files
/// take it, through one lock-free queue; the worker opens the files, formats each file's line, writes them through a
/// buffer and flushes whenever the queue runs dry. Lines are handed back to a pool to be used again.
/// </summary>
public sealed class AnalyticsWriterThread
{
    /// <summary>The files one worker can write: one bit of a line's targets each.</summary>
    public const int MAX_FILES = 64;

    /// <summary>
    /// Lines kept for use again once written. A burst keeps what it needed (up to the writer's bound of pending
    /// lines), so the next burst allocates nothing; a worker idle for <see cref="POOL_TRIM_AFTER_MS"/> lets the pool
    /// go back to <see cref="POOL_KEPT"/> lines.
    /// </summary>
    public const int POOL_SIZE = AnalyticsFileWriter.MAX_PENDING;
    public const int POOL_KEPT = 256;
    public const int POOL_TRIM_AFTER_MS = 10_000;

    private readonly ConcurrentQueue<AnalyticsLine> m_Queue = new();
    private readonly ConcurrentQueue<AnalyticsLine> m_Free = new();
    private readonly SemaphoreSlim m_Wake = new(0);
    private readonly object m_Gate = new();
    private readonly List<AnalyticsFileWriter> m_Files = new();
    private AnalyticsFileWriter[] m_FileArray = Array.Empty<AnalyticsFileWriter>();
    private Thread? m_Worker;
    private int m_FreeCount;

    internal int Attach(AnalyticsFileWriter file)
    {
        lock (m_Gate)
        {
            if (m_Files.Count >= MAX_FILES) throw new InvalidOperationException("An analytics writer takes at most " + MAX_FILES + " files.");
            m_Files.Add(file);
            m_FileArray = m_Files.ToArray();
            return m_Files.Count - 1;
        }
    }

    /// <summary>A line to fill, from the pool when one is free.</summary>
    internal AnalyticsLine Rent()
    {
        if (m_Free.TryDequeue(out var line))
        {
            Interlocked.Decrement(ref m_FreeCount);
            return line;
        }
        return new AnalyticsLine();
    }

    internal void Post(AnalyticsLine line)
    {
        m_Queue.Enqueue(line);
        if (m_Worker == null) StartWorker();
    }

    internal void Wake() => m_Wake.Release();

    internal bool IsRunning => m_Worker is { IsAlive: true };

    private void StartWorker()
    {
        lock (m_Gate)
        {
            if (m_Worker != null) return;
            m_Worker = new Thread(Run) { IsBackground = true, Name = "Analytics writer" };
            m_Worker.Start();
        }
    }

    private void TrimPool()
    {
        while (Volatile.Read(ref m_FreeCount) > POOL_KEPT && m_Free.TryDequeue(out _)) Interlocked.Decrement(ref m_FreeCount);
    }

    private void Run()
    {
        bool wrote = false;
        long idleSince = Environment.TickCount64;
        try
        {
            while (true)
            {
                m_Wake.Wait(wrote ? AnalyticsFileWriter.BUSY_POLL_MS : AnalyticsFileWriter.POLL_MS);
                if (wrote) idleSince = Environment.TickCount64;
                else if (Environment.TickCount64 - idleSince > POOL_TRIM_AFTER_MS) TrimPool();
                wrote = false;
                var files = m_FileArray;
                while (m_Queue.TryDequeue(out var line))
                {
                    ulong targets = line.Targets;
                    for (int i = 0; i < files.Length; i++)
                        if ((targets & (1UL << i)) != 0) wrote |= files[i].WriteLine(line);
                    line.Release();
                    if (Volatile.Read(ref m_FreeCount) < POOL_SIZE)
                    {
                        Interlocked.Increment(ref m_FreeCount);
                        m_Free.Enqueue(line);
                    }
                }
                bool allClosed = files.Length > 0;
                foreach (var file in files)
                {
                    file.EndBatch();
                    allClosed &= file.IsClosed;
                }
                if (allClosed && m_Queue.IsEmpty) break;
            }
        }
        finally
        {
            foreach (var file in m_FileArray) file.CloseStream();
        }
    }
}

/// <summary>
/// One JSON-lines file written by an <see cref="AnalyticsWriterThread"/>, off the main thread: the game's thread only
/// queues a line. <see cref="Dispose"/> writes everything queued before it returns (bounded by a wait), so a normal
/// close loses nothing.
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
    private readonly AnalyticsWriterThread m_Thread;
    private readonly ulong m_Bit;
    private readonly ManualResetEventSlim m_Closed = new(false);
    private volatile bool m_Closing;
    private long m_Queued;
    private long m_Written;
    private long m_Done;
    private bool m_FailureLogged;
    private int m_OverflowLogged;
    private long m_Dropped;
    private Stream? m_Stream;
    private Utf8JsonWriter? m_Json;
    private bool m_Dirty;

    /// <param name="open">Opens the output in place of the file (a benchmark's sink); the file at <paramref name="path"/> otherwise.</param>
    /// <param name="thread">The worker shared with the other analytics files; one of its own without it.</param>
    public AnalyticsFileWriter(string path, IJsonLineFormat format, Func<Stream>? open = null, AnalyticsWriterThread? thread = null)
    {
        m_Path = path;
        m_Format = format;
        m_Open = open;
        m_Thread = thread ?? new AnalyticsWriterThread();
        m_Bit = 1UL << m_Thread.Attach(this);
    }

    /// <summary>Lines dropped because the writer had fallen too far behind.</summary>
    public long Dropped => Interlocked.Read(ref m_Dropped);

    public string Path => m_Path;

    public AnalyticsWriterThread Thread => m_Thread;

    /// <summary>Lines queued and not yet written.</summary>
    public long Pending => Interlocked.Read(ref m_Queued) - Interlocked.Read(ref m_Written);

    internal bool IsClosed => m_Closing && Pending == 0;

    /// <summary>Queues a line for this file alone; never touches the disk on the caller's thread.</summary>
    public void Enqueue(string? eventName, Dictionary<string, object?>? parameters, IFormatProvider culture, object? extra = null)
    {
        if (!Accept()) return;
        var line = m_Thread.Rent();
        line.Set(eventName, parameters, culture, extra);
        line.Targets = m_Bit;
        m_Thread.Post(line);
    }

    /// <summary>
    /// Queues one event for several files sharing a worker, with one hand-over: each file formats its own line from it.
    /// Files of another worker get their own hand-over.
    /// </summary>
    public static void Enqueue(ReadOnlySpan<AnalyticsFileWriter?> files, string eventName, Dictionary<string, object?>? parameters, IFormatProvider culture)
    {
        AnalyticsWriterThread? thread = null;
        ulong targets = 0;
        foreach (var file in files)
        {
            if (file == null) continue;
            if (thread != null && file.m_Thread != thread)
            {
                file.Enqueue(eventName, parameters, culture);
                continue;
            }
            if (!file.Accept()) continue;
            thread = file.m_Thread;
            targets |= file.m_Bit;
        }
        if (thread == null || targets == 0) return;
        var line = thread.Rent();
        line.Set(eventName, parameters, culture, null);
        line.Targets = targets;
        thread.Post(line);
    }

    private bool Accept()
    {
        if (m_Closing) return false;
        if (Pending >= MAX_PENDING)
        {
            Interlocked.Increment(ref m_Dropped);
            if (Interlocked.Exchange(ref m_OverflowLogged, 1) == 0)
                EngineLog.Error($"Analytics: the writer of {System.IO.Path.GetFileName(m_Path)} is {MAX_PENDING} lines behind; new lines are dropped until it catches up.");
            return false;
        }
        Interlocked.Increment(ref m_Queued);
        return true;
    }

    /// <summary>Waits until every line queued so far is on the disk, or the wait runs out; true when it is.</summary>
    public bool Flush(TimeSpan wait)
    {
        var until = DateTime.UtcNow + wait;
        if (Pending > 0) m_Thread.Wake();
        while (Pending > 0)
        {
            if (DateTime.UtcNow >= until || !m_Thread.IsRunning) return Pending == 0;
            System.Threading.Thread.Sleep(1);
        }
        return true;
    }

    public void Dispose()
    {
        if (m_Closing) return;
        m_Closing = true;
        if (!m_Thread.IsRunning) return;
        m_Thread.Wake();
        if (!m_Closed.Wait(CloseWait))
            EngineLog.Warning($"Analytics: {Pending} lines of {System.IO.Path.GetFileName(m_Path)} were not written within {CloseWait.TotalSeconds:0} s of closing.");
    }

    private Stream Open()
    {
        if (m_Open != null) return m_Open();
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(m_Path)!);
        return new FileStream(m_Path, FileMode.Append, FileAccess.Write, FileShare.Read, 64 * 1024);
    }

    /// <summary>On the worker: formats and writes one line; true when it was written.</summary>
    internal bool WriteLine(AnalyticsLine line)
    {
        try
        {
            if (m_Stream == null)
            {
                m_Stream = Open();
                m_Json = new Utf8JsonWriter(m_Stream, new JsonWriterOptions { SkipValidation = false });
            }
            m_Json!.Reset(m_Stream);
            m_Format.Write(m_Json, line);
            m_Json.Flush();
            m_Stream.WriteByte((byte)'\n');
            m_Dirty = true;
            return true;
        }
        catch (Exception e)
        {
            if (!m_FailureLogged)
            {
                m_FailureLogged = true;
                EngineLog.Error($"Analytics: a line of {System.IO.Path.GetFileName(m_Path)} could not be written", e);
            }
            if (e is IOException or UnauthorizedAccessException) CloseStream();
            return false;
        }
        finally
        {
            m_Done++;
        }
    }

    /// <summary>On the worker, once the queue ran dry: flushes, then publishes how far the file got.</summary>
    internal void EndBatch()
    {
        if (m_Dirty)
        {
            m_Dirty = false;
            try { m_Stream?.Flush(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!m_FailureLogged)
                {
                    m_FailureLogged = true;
                    EngineLog.Error($"Analytics: {System.IO.Path.GetFileName(m_Path)} could not be written", e);
                }
                CloseStream();
            }
        }
        // Published once per batch, after the flush: the game's thread reads it without sharing a line per write.
        Interlocked.Exchange(ref m_Written, m_Done);
        if (Pending < MAX_PENDING / 2) Interlocked.Exchange(ref m_OverflowLogged, 0);
        if (m_Closing && Pending == 0 && !m_Closed.IsSet)
        {
            CloseStream();
            m_Closed.Set();
        }
    }

    /// <summary>
    /// On the worker: closes the file. What a full or failing disk left unwritten in the buffers is dropped here (and
    /// said once in the log): closing flushes them, and a failure thrown on the worker would end the whole game.
    /// </summary>
    internal void CloseStream()
    {
        var json = m_Json;
        var stream = m_Stream;
        m_Json = null;
        m_Stream = null;
        try { json?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { LogFailureOnce(e); }
        try { stream?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { LogFailureOnce(e); }
    }

    private void LogFailureOnce(Exception e)
    {
        if (m_FailureLogged) return;
        m_FailureLogged = true;
        EngineLog.Error($"Analytics: {System.IO.Path.GetFileName(m_Path)} could not be written; its unwritten lines are dropped", e);
    }
}
