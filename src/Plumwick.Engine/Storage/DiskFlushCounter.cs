namespace Plumwick.Engine.Storage;

/// <summary>
/// The flushes to the disk made for the files of one data folder: every writer that asks the disk to hold a file
/// (an fsync) does it through here, so the cost of saving can be counted, in total and by what was flushed.
/// </summary>
/// <remarks>Safe from any thread; counting allocates nothing once a name was seen.</remarks>
public sealed class DiskFlushCounter
{
    private readonly Dictionary<string, int> m_ByName = new(StringComparer.Ordinal);
    private int m_Count;

    /// <summary>Flushes so far, of every file.</summary>
    public int Count => Volatile.Read(ref m_Count);

    /// <summary>Flushes so far counted under <paramref name="name"/> (a record id, "cloud", a file name).</summary>
    public int CountOf(string name)
    {
        lock (m_ByName) return m_ByName.TryGetValue(name, out int count) ? count : 0;
    }

    /// <summary>Every name flushed so far with its count, for a report or a failing test's message.</summary>
    public IReadOnlyDictionary<string, int> Snapshot()
    {
        lock (m_ByName) return new Dictionary<string, int>(m_ByName, StringComparer.Ordinal);
    }

    /// <summary>Flushes <paramref name="stream"/>'s file to the disk and counts it under <paramref name="name"/>.</summary>
    public void FlushToDisk(FileStream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Flush(flushToDisk: true);
        Interlocked.Increment(ref m_Count);
        lock (m_ByName) m_ByName[name] = m_ByName.TryGetValue(name, out int count) ? count + 1 : 1;
    }
}
