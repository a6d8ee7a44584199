using Plumwick.Engine.Diagnostics;

namespace Plumwick.Game.Core;

/// <summary>Error and warning lines of the core helpers, written to the engine log (whose sink follows the calling flow, so a test reads its own).</summary>
internal static class CoreDiagnostics
{
    internal static void Error(string message) => EngineLog.Error(message);

    internal static void Warning(string message) => EngineLog.Warning(message);
}
