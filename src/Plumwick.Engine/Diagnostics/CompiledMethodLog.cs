using System.Diagnostics.Tracing;

namespace Plumwick.Engine.Diagnostics;

/// <summary>
/// The names of the methods the JIT compiles while it listens, with when and on which thread, from the runtime's own
/// events: a tester's report names what a slow frame compiled. The runtime delivers the events on a thread of its own,
/// a little after the compile, so the log is read once the run is over. Only for testers' runs: listening makes every
/// compile report itself.
/// </summary>
internal sealed class CompiledMethodLog : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private const int MethodJittingStartedId = 145;
    // Enough for a whole run's compiles; past it the later ones are not named.
    private const int MaxKept = 200_000;

    // Initialised before the base constructor, which may already deliver the runtime's source.
    private readonly List<Compiled> m_Compiled = new();

    /// <summary>A compile: when it began (UTC), the thread's id in the operating system, and the method's full name.</summary>
    public readonly record struct Compiled(DateTime Utc, long OsThreadId, string Name);

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeSource) EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != MethodJittingStartedId || e.Payload == null || e.PayloadNames == null) return;
        string? ns = null, name = null;
        for (int i = 0; i < e.PayloadNames.Count; i++)
        {
            if (e.PayloadNames[i] == "MethodNamespace") ns = e.Payload[i] as string;
            else if (e.PayloadNames[i] == "MethodName") name = e.Payload[i] as string;
        }
        lock (m_Compiled)
            if (m_Compiled.Count < MaxKept) m_Compiled.Add(new Compiled(e.TimeStamp.ToUniversalTime(), e.OSThreadId, $"{ns}::{name}"));
    }

    /// <summary>The compiles that began between <paramref name="fromUtc"/> and <paramref name="toUtc"/>, on one thread or (with null) on any.</summary>
    public List<Compiled> Between(DateTime fromUtc, DateTime toUtc, long? osThreadId)
    {
        var found = new List<Compiled>();
        lock (m_Compiled)
            foreach (var c in m_Compiled)
                if (c.Utc >= fromUtc && c.Utc <= toUtc && (osThreadId == null || c.OsThreadId == osThreadId)) found.Add(c);
        return found;
    }

    /// <summary>The calling thread's id in the operating system where it can be read without native code (Linux), else null.</summary>
    public static long? CurrentOsThreadId()
    {
        try
        {
            // "/proc/thread-self" links to "<pid>/task/<tid>".
            string? target = OperatingSystem.IsLinux() ? new FileInfo("/proc/thread-self").LinkTarget : null;
            return target != null && long.TryParse(Path.GetFileName(target), out long id) ? id : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
