using Plumwick.Engine.Diagnostics;

namespace Plumwick.Game.Tests.Core;

/// <summary>The error lines the code under test writes to the engine log, captured for one test's flow.</summary>
internal sealed class LoggedErrors : IDisposable
{
    private readonly EngineLog.LogCaptureScope m_Scope;
    private readonly CapturingLogSink m_Sink;

    public LoggedErrors() => m_Scope = EngineLog.Capture(out m_Sink);

    public IReadOnlyList<string> Lines => m_Sink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    public void Dispose() => m_Scope.Dispose();
}
