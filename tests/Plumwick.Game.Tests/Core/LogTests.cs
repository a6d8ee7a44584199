using Plumwick.Game.Core.Logging;
using Plumwick.Game.Utils;
#pragma warning disable CS0618 // the framework writer is deprecated for new code, but still has callers to guard
using FrameworkLog = Plumwick.Framework.Core.Logging.Log;

namespace Plumwick.Game.Tests.Core;

/// <summary>Keeps every engine log line of a test.</summary>
public sealed class RecordingLogSink : ILogSink
{
    public List<(EngineLogLevel Level, string Message)> Lines { get; } = new();
    public void Write(EngineLogLevel level, string message) => Lines.Add((level, message));
}

public class LogTests : IDisposable
{
    private readonly RecordingLogSink m_Sink = new();
    private readonly ILogSink m_Previous = EngineLog.Sink;

    public LogTests()
    {
        EngineLog.Sink = m_Sink;
        FrameworkLog.ENABLED = true;
    }

    public void Dispose()
    {
        EngineLog.Sink = m_Previous;
        FrameworkLog.ENABLED = true;
    }

    [Fact]
    public void Log_Error_writes_one_marked_error_line_while_enabled()
    {
        FrameworkLog.Error("missing column");
        Assert.Equal(new[] { (EngineLogLevel.Error, "<color=red><b>Log: </b></color>missing column") }, m_Sink.Lines);

        FrameworkLog.ENABLED = false;
        FrameworkLog.Error("quiet");
        Assert.Single(m_Sink.Lines);
    }

    [Fact]
    public void OldLog_writes_nothing_for_any_argument()
    {
        OldLog.Debug("text", 1, new[] { 1, 2 }, new List<string> { "x" }, null);
        OldLog.Debug((object?)null);
        OldLog.Debug(new Dictionary<string, int> { ["a"] = 1 });
        OldLog.DebugAdvanced(null);
        Assert.Empty(m_Sink.Lines);
    }
}
