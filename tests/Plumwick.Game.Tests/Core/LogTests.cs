/*
 * Checks what two logging front ends write, by capturing the engine log for the length of a test
 * and reading the lines collected in the sink.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Utils;
#pragma warning disable CS0618 // the framework writer is deprecated for new code, but still has callers to guard
using FrameworkLog = Plumwick.Framework.Core.Logging.Log;

namespace Plumwick.Game.Tests.Core;

public class LogTests : IDisposable
{
    private readonly EngineLog.LogCaptureScope m_Capture;
    private readonly CapturingLogSink m_Sink;

    public LogTests()
    {
        m_Capture = EngineLog.Capture(out m_Sink);
        // The switch is static and one test turns it off, so it is set here and again in Dispose
        // to keep that from leaking into other tests.
        FrameworkLog.ENABLED = true;
    }

    public void Dispose()
    {
        m_Capture.Dispose();
        FrameworkLog.ENABLED = true;
    }

    [Fact]
    public void Log_Error_writes_one_marked_error_line_while_enabled()
    {
        FrameworkLog.Error("missing column");
        Assert.Equal(new[] { (LogLevel.Error, "<color=red><b>Log: </b></color>missing column") }, m_Sink.Lines);

        FrameworkLog.ENABLED = false;
        FrameworkLog.Error("quiet");
        // The count stays at one, so the second call added nothing.
        Assert.Single(m_Sink.Lines);
    }

    [Fact]
    public void OldLog_writes_nothing_for_any_argument()
    {
        // Mixes scalars, collections and null, so none of these may throw either.
        OldLog.Debug("text", 1, new[] { 1, 2 }, new List<string> { "x" }, null);
        OldLog.Debug((object?)null);
        OldLog.Debug(new Dictionary<string, int> { ["a"] = 1 });
        OldLog.DebugAdvanced(null);
        Assert.Empty(m_Sink.Lines);
    }
}
