/*
 * Measures how evenly a nearly empty raylib window delivers frames. Main parses the options, opens
 * the window, and in its loop has DrawScene paint a frame, then takes the wall-clock and CPU time
 * since the previous one. Samples are kept only after the warm-up, and Summary turns them into the
 * printed line once the window is closed. The exit code is 0 after a run, 1 when no window opens
 * and 2 for bad options.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Plumwick.BareWindow;

/// <summary>
/// A raylib window with nothing but a light scene: 150 rectangles, 30 rounded ones and 60 lines of text a frame,
/// some of them moving, opened and paced as the game opens its window (vsync hint, target of the monitor's rate or
/// 60). It prints the same frame-time line as the game's <c>--report-frames</c>, so the two can be read side by side.
/// </summary>
/// <remarks>usage: Plumwick.BareWindow [--frames N] [--width W] [--height H]</remarks>
public static class Program
{
    /// <summary>
    /// Frames drawn but left out of the figures: the default 1200 frames give 1080 samples, and a
    /// run of 120 or fewer gives none.
    /// </summary>
    private const int WarmUpFrames = 120;

    public static int Main(string[] args)
    {
        int frames = 1200, width = 1280, height = 720;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            // The value is checked before the option's name, so an unknown option with a bad value
            // gets the message about the number.
            if (!int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || value <= 0)
            {
                Console.Error.WriteLine($"error: {args[i]} takes a positive whole number");
                return 2;
            }
            switch (args[i])
            {
                case "--frames": frames = value; break;
                case "--width": width = value; break;
                case "--height": height = value; break;
                default:
                    Console.Error.WriteLine($"error: unknown option {args[i]}");
                    return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads these flags while it creates the window, so they have to be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "bare window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: raylib could not open a window");
            return 1;
        }
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        // A rate of 144 is used as it is; 0 or anything above 360 falls back to 60.
        Raylib.SetTargetFPS(refresh is > 0 and <= 360 ? refresh : 60);

        var times = new List<double>(frames);
        var watch = Stopwatch.StartNew();
        long last = watch.ElapsedTicks;
        TimeSpan lastCpu = Environment.CpuUsage.TotalTime, measuredCpu = TimeSpan.Zero;
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 12, 40, 255));
            DrawScene(frame, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.EndDrawing();

            // Taken after EndDrawing, which swaps the buffers and waits for the target rate, so a
            // sample covers the whole frame and not just the drawing calls.
            long now = watch.ElapsedTicks;
            TimeSpan cpu = Environment.CpuUsage.TotalTime;
            if (frame >= WarmUpFrames)
            {
                times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
                measuredCpu += cpu - lastCpu;
            }
            // Moved on during the warm-up too, so the first sample spans one frame and not all the
            // frames before it.
            last = now;
            lastCpu = cpu;
        }
        Raylib.CloseWindow();
        Console.WriteLine(Summary(times, measuredCpu));
        return 0;
    }

    private static void DrawScene(int frame, int width, int height)
    {
        // Time comes from the frame number, not the clock, so a given frame looks the same in any
        // run at the same window size.
        float t = frame / 60f;
        for (int i = 0; i < 150; i++)
        {
            // Fifteen columns by ten rows: at 1280 x 720, i = 17 is column 2 of row 1, giving x =
            // 170 and y = 72.
            int x = i % 15 * (width / 15), y = i / 15 * (height / 10);
            // A third of them drift, as a lobby's lights and a machine's reels would.
            int dx = i % 3 == 0 ? (int)(MathF.Sin(t + i) * 8f) : 0;
            Raylib.DrawRectangle(x + 4 + dx, y + 4, width / 15 - 8, height / 10 - 8, new Color(40 + i % 7 * 20, 30 + i % 5 * 25, 90 + i % 4 * 30, 255));
        }
        for (int i = 0; i < 30; i++)
        {
            var rect = new Rectangle(20 + i % 6 * (width / 6f), 40 + i / 6 * (height / 5.5f), width / 6f - 40, height / 8f);
            Raylib.DrawRectangleRounded(rect, 0.35f, 8, new Color(200, 120 + i * 4, 40, 220));
        }
        for (int i = 0; i < 60; i++)
            Raylib.DrawText(i % 4 == 0 ? $"BALANCE {frame * 37 % 100000:N0}" : "PLUMWICK SLOTS  SPIN  WIN",
                10 + i % 3 * (width / 3), 8 + i / 3 * (height / 20), 18, Color.RayWhite);
    }

    private static string Summary(List<double> times, TimeSpan cpu)
    {
        // Without samples there is no last element to read and the averages would divide by zero.
        if (times.Count == 0) return "frame times over 0 frames";
        var sorted = times.ToArray();
        Array.Sort(sorted);
        // Nearest rank, without interpolation: of 1080 samples p99 takes rank 1070 (index 1069),
        // and p99.9 takes rank 1079, the second slowest.
        double Percentile(double p) => sorted[Math.Clamp((int)Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1)];
        double total = 0;
        foreach (double ms in times) total += ms;
        return string.Format(CultureInfo.InvariantCulture,
            "frame times over {0} frames: {1:0.0} fps; p50 {2:0.00} ms, p99 {3:0.00} ms, p99.9 {4:0.00} ms, max {5:0.00} ms; {6} over 5 ms, {7} over 10 ms; process CPU {8:0.00} ms a frame",
            times.Count, times.Count * 1000.0 / total, Percentile(50), Percentile(99), Percentile(99.9), sorted[^1],
            times.Count(ms => ms > 5), times.Count(ms => ms > 10), cpu.TotalMilliseconds / times.Count);
    }
}
