using Plumwick.Engine.Hosting;
using System.Diagnostics;
using System.Globalization;

namespace Plumwick.Framework.Core
{
    /// <summary>Referenced from code so that trimming keeps types only reached by reflection.</summary>
    public class IgnoreCodeStripping
    {
        public IgnoreCodeStripping() { }
    }
}

namespace Plumwick.Framework.Core.Settings
{
    /// <summary>Screen size data asset; kept for tools, read by nothing at run time.</summary>
    public class ScreenSettings : ScriptableData
    {
        public int ScreenHeight;
        public int ScreenWidth;
    }
}

namespace Plumwick.Framework.Core.Localization
{
    public abstract class TextResource : ScriptableData
    {
        public abstract string GetByKey(string key);
    }

    [Serializable]
    public class TextReference
    {
    }

    public enum TextReferenceType
    {
        String = 0,
        LongString = 1,
        ResourceKey = 2,
    }
}

namespace Plumwick.Framework.Test
{
    /// <summary>A stopwatch-backed measurement record.</summary>
    public class PerformanceTest
    {
        private readonly Stopwatch m_Stopwatch = Stopwatch.StartNew();
        private double m_NanoSeconds;
        private double m_MilliSeconds;
        private double m_Seconds;

        /// <summary>Stops the watch and stores the elapsed time in the three units.</summary>
        public PerformanceTest Stop()
        {
            m_Stopwatch.Stop();
            double ticks = m_Stopwatch.ElapsedTicks;
            m_Seconds = ticks / Stopwatch.Frequency;
            m_MilliSeconds = m_Seconds * 1000.0;
            m_NanoSeconds = m_Seconds * 1_000_000_000.0;
            return this;
        }

        public override string ToString() =>
            m_Seconds.ToString(CultureInfo.InvariantCulture) + "s, " +
            m_MilliSeconds.ToString(CultureInfo.InvariantCulture) + "ms, " +
            m_NanoSeconds.ToString(CultureInfo.InvariantCulture) + "ns";
    }

    public static class PerformanceTester
    {
        private static readonly HostLocal<Queue<PerformanceTest>> s_TestsCache = new(() => new(32));

        internal static Queue<PerformanceTest> m_TestsCache => s_TestsCache.Value;
    }
}
