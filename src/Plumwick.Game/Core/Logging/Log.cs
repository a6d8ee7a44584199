using Plumwick.Engine.Diagnostics;

namespace Plumwick.Framework.Core.Logging
{
    /// <summary>The framework's switchable error writer; its lines carry a bold red "Log: " prefix.</summary>
    [Obsolete("Write to the engine log instead.")]
    public static class Log
    {
        public static bool ENABLED = true;

        [Obsolete("Write to the engine log instead.")]
        public static void Error(string template)
        {
            if (ENABLED)
                EngineLog.Error("<color=red><b>Log: </b></color>" + template);
        }
    }

    /// <summary>A logger contract with no operations yet.</summary>
    public interface ILogger
    {
    }
}

namespace Plumwick
{
    /// <summary>
    /// Level switches of the log module. Nothing reads them yet. Inside <c>Plumwick.*</c> namespaces the
    /// short name <c>Log</c> means this class, so the framework writer needs a using alias there.
    /// </summary>
    public static class Log
    {
        public static bool InfoEnabled = true;
        public static bool WarningEnabled = true;
        public static bool ErrorEnabled = true;
    }
}
