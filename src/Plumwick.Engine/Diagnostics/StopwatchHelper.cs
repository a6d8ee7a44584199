using System.Diagnostics;
using System.Globalization;

namespace Plumwick.Engine.Diagnostics;

/// <summary>
/// Timing helpers that log how long a piece of code took. A measurement with a time limit has a watchdog thread that
/// logs it as timed out, with the call stack it was started from, once it runs past the limit; stopping it logs the
/// time taken. The running measurements are shared by the callers and the watchdogs under one lock.
/// </summary>
public sealed class StopwatchHelper
{
    /// <summary>One running measurement.</summary>
    public sealed class StopWatchData
    {
        internal StopWatchData(string message, long timeLimitMs, bool isError)
        {
            OutputMessage = message;
            TimeLimit = timeLimitMs;
            IsError = isError;
        }

        public Stopwatch StopWatch { get; } = Stopwatch.StartNew();
        public long TimeLimit { get; }
        public string OutputMessage { get; }
        public bool IsError { get; }
        public Thread? MyThread { get; internal set; }
        public bool IsRunning { get; internal set; } = true;
        public string CallStack { get; internal set; } = string.Empty;
    }

    private readonly object m_Lock = new();
    private readonly List<StopWatchData> m_StopWatches = new();
    private readonly Action<string, bool> m_Log;

    /// <param name="log">Where the lines go (text, whether it is an error); the engine log when null.</param>
    public StopwatchHelper(Action<string, bool>? log = null) =>
        m_Log = log ?? ((text, error) =>
        {
            if (error) EngineLog.Error(text);
            else EngineLog.Info(text);
        });

    /// <summary>How often a watchdog looks at its measurement's time.</summary>
    public TimeSpan WatchdogInterval { get; init; } = TimeSpan.FromMilliseconds(2);

    public int RunningCount
    {
        get
        {
            lock (m_Lock) return m_StopWatches.Count;
        }
    }

    /// <summary>Starts a measurement; with a limit of 1 ms or more, its watchdog logs it as an error when it runs past the limit.</summary>
    public StopWatchData StartMeasurement(string outputMessage, long timeLimitMs, bool isError)
    {
        var data = new StopWatchData(outputMessage ?? string.Empty, timeLimitMs, isError) { CallStack = CallStack() };
        lock (m_Lock) m_StopWatches.Add(data);
        if (timeLimitMs >= 1)
        {
            data.MyThread = new Thread(() => Watch(data)) { IsBackground = true, Name = "Stopwatch watchdog" };
            data.MyThread.Start();
        }
        return data;
    }

    /// <summary>Logs the time taken and ends the measurement; nothing for one that already ended (or timed out).</summary>
    public void StopMeasurement(StopWatchData data)
    {
        lock (m_Lock)
        {
            if (data == null || !m_StopWatches.Remove(data) || !data.IsRunning) return;
            Finish(data);
        }
    }

    public void StopLastMeasurement()
    {
        lock (m_Lock)
        {
            if (m_StopWatches.Count == 0) return;
            var last = m_StopWatches[^1];
            m_StopWatches.RemoveAt(m_StopWatches.Count - 1);
            if (last.IsRunning) Finish(last);
        }
    }

    public void StopAllMeasurements()
    {
        lock (m_Lock)
        {
            foreach (var data in m_StopWatches)
                if (data.IsRunning) Finish(data);
            m_StopWatches.Clear();
        }
    }

    /// <summary>Takes the call stack again for every running measurement (the place it is at now).</summary>
    public void ForceUpdateCallStacks()
    {
        string stack = CallStack();
        lock (m_Lock)
            foreach (var data in m_StopWatches) data.CallStack = stack;
    }

    public static Stopwatch StartMeasurementSimple() => Stopwatch.StartNew();

    public void StopMeasurementSimple(Stopwatch stopwatch, string message)
    {
        stopwatch.Stop();
        m_Log($"[FINISHED ({Ms(stopwatch)}ms)] {message}", false);
    }

    private void Finish(StopWatchData data)
    {
        data.StopWatch.Stop();
        data.IsRunning = false;
        m_Log($"[FINISHED ({Ms(data.StopWatch)}ms)] {data.OutputMessage}\n[CALLSTACK] {data.CallStack}", data.IsError);
    }

    private void Watch(StopWatchData data)
    {
        while (true)
        {
            lock (m_Lock)
            {
                if (!data.IsRunning) return;
                if (data.StopWatch.ElapsedMilliseconds >= data.TimeLimit)
                {
                    data.StopWatch.Stop();
                    data.IsRunning = false;
                    m_StopWatches.Remove(data);
                    m_Log($"[TIMEOUT ({Ms(data.StopWatch)}ms)] {data.OutputMessage}\n[CALLSTACK] {data.CallStack}", true);
                    return;
                }
            }
            Thread.Sleep(WatchdogInterval);
        }
    }

    private static string Ms(Stopwatch stopwatch) => stopwatch.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture);

    private static string CallStack() => new StackTrace(2, false).ToString();
}
