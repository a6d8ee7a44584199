using Plumwick.Engine.Hosting;
using Plumwick.Engine.Diagnostics;

namespace Plumwick.Framework.Core.Logging
{
    /// <summary>The framework's switchable error writer; its lines carry a bold red "Log: " prefix.</summary>
    [Obsolete("Write to the engine log instead.")]
    public static class Log
    {
        private static readonly HostLocal<bool> s_Enabled = new(() => true);

        public static bool ENABLED { get => s_Enabled.Value; set => s_Enabled.Value = value; }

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
        private static readonly HostLocal<bool> s_InfoEnabled = new(() => true);
        private static readonly HostLocal<bool> s_WarningEnabled = new(() => true);
        private static readonly HostLocal<bool> s_ErrorEnabled = new(() => true);

        public static bool InfoEnabled { get => s_InfoEnabled.Value; set => s_InfoEnabled.Value = value; }
        public static bool WarningEnabled { get => s_WarningEnabled.Value; set => s_WarningEnabled.Value = value; }
        public static bool ErrorEnabled { get => s_ErrorEnabled.Value; set => s_ErrorEnabled.Value = value; }
    }
}
