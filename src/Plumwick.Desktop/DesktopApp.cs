using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Platform;
using Plumwick.Engine.Storage;
using Plumwick.Engine.Raylib;
using Plumwick.Game;

namespace Plumwick.Desktop;

/// <summary>What the program reads from the machine before it opens anything.</summary>
internal sealed record RunEnvironment(Func<string, string?> GetVariable, bool IsLinux)
{
    public static RunEnvironment Current { get; } = new(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());

    /// <summary>raylib aborts the process when GLFW finds no display, so Linux is checked up front.</summary>
    public bool HasDisplay =>
        !IsLinux || !string.IsNullOrEmpty(GetVariable("DISPLAY")) || !string.IsNullOrEmpty(GetVariable("WAYLAND_DISPLAY"));

    /// <summary>Asks the named display whether it answers (a named display may still be down or refuse us).</summary>
    public Func<Func<string, string?>, (DisplayProbe.Answer Answer, string Detail)> ProbeDisplay { get; init; } = DefaultProbe;

    private static (DisplayProbe.Answer, string) DefaultProbe(Func<string, string?> getVariable)
    {
        DisplayProbe.Answer answer = DisplayProbe.Probe(getVariable, out string detail);
        return (answer, detail);
    }

    /// <summary>True unless the display is named and known not to answer.</summary>
    public bool DisplayAnswers(out string detail)
    {
        detail = "";
        if (!IsLinux) return true;
        (DisplayProbe.Answer answer, detail) = ProbeDisplay(GetVariable);
        return answer != DisplayProbe.Answer.Unreachable;
    }
}

/// <summary>The desktop program: command line → platform → host → game → frames → screenshot.</summary>
internal static class DesktopApp
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitBadArguments = 2;
    /// <summary>The slowest frames --report-frames lists, each with what happened in it.</summary>
    public const int SLOWEST_FRAMES_SHOWN = 8;
    /// <summary>The run's log in the data folder: every line, debug included (the run before is kept as ".1").</summary>
    public const string LOG_FILE_NAME = "plumwick.log";
    /// <summary>debug, info, warning (the default) or error: how much of the log the terminal shows.</summary>
    public const string LOG_LEVEL_VARIABLE = "PLUMWICK_LOG";

    public static int Run(string[] args, TextWriter output, TextWriter errors) =>
        Run(args, output, errors, RunEnvironment.Current);

    public static int Run(string[] args, TextWriter output, TextWriter errors, RunEnvironment environment)
    {
        CommandLineOptions options;
        try
        {
            options = CommandLineOptions.Parse(args);
        }
        catch (CommandLineException e)
        {
            errors.WriteLine($"error: {e.Message}");
            errors.WriteLine();
            errors.WriteLine(CommandLineOptions.Usage);
            return ExitBadArguments;
        }
        if (options.ShowHelp)
        {
            output.WriteLine(CommandLineOptions.Usage);
            return ExitOk;
        }
        if (options.ListSlots)
        {
            WriteMachines(output);
            return ExitOk;
        }
#if PLUMWICK_TESTER_TOOLS
        if (options.EventsOn is { } calendarDays)
        {
            Plumwick.Game.DevTools.EventCalendarPreview.Write(output, calendarDays.From, calendarDays.Days, Math.Max(1, options.GrantLevel));
            return ExitOk;
        }
#endif
        foreach (string note in options.Notes) output.WriteLine($"note: {note}");
        // The game's JSON contracts are built on workers while the window and the host are made.
        if (!options.FxDemo && !options.DemoScreens) Plumwick.Game.Startup.StartupWarmUp.Begin();

        // Before anything is written: a run that cannot open its window leaves no data folder behind.
        if (!options.Headless && !environment.HasDisplay)
        {
            errors.WriteLine("error: no display found (neither DISPLAY nor WAYLAND_DISPLAY is set).");
            errors.WriteLine("The game window needs an X11 or Wayland display. To run without a window, add --headless;");
            errors.WriteLine("on a machine without a screen, run it under Xvfb: xvfb-run -a dotnet run --project src/Plumwick.Desktop");
            return ExitFailed;
        }
        if (!options.Headless && !environment.DisplayAnswers(out string displayProblem))
        {
            errors.WriteLine($"error: the display cannot be opened ({displayProblem}).");
            errors.WriteLine("Start the display server or point DISPLAY at one that runs; to run without a window, add --headless.");
            return ExitFailed;
        }

        string dataDirectory = options.DataDirectory ?? CommandLineOptions.DefaultDataDirectory();
        try
        {
            dataDirectory = Path.GetFullPath(dataDirectory);
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            errors.WriteLine($"error: cannot use '{dataDirectory}' as the data folder: {e.Message}");
            return ExitFailed;
        }
        if (File.Exists(dataDirectory))
        {
            errors.WriteLine($"error: cannot use '{dataDirectory}' as the data folder: it is a file; pass a folder with --data-dir.");
            return ExitFailed;
        }
        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"error: the data folder '{dataDirectory}' cannot be created: {e.Message}");
            return ExitFailed;
        }

        DataFolderLock.Result lockResult = DataFolderLock.TryAcquire(dataDirectory, out DataFolderLock? folderLock, out string lockDetail);
        using DataFolderLock? heldLock = folderLock;
        switch (lockResult)
        {
            case DataFolderLock.Result.InUse:
                errors.WriteLine($"error: the data folder '{dataDirectory}' is in use by another PLUMWICK Slots; close that one first or pass another --data-dir.");
                return ExitFailed;
            case DataFolderLock.Result.ReadOnly:
                errors.WriteLine($"error: the data folder '{dataDirectory}' is read-only ({lockDetail}): the game could not save there; pass a writable --data-dir.");
                return ExitFailed;
            case DataFolderLock.Result.Unusable:
                // Unlocked, a second game on the folder would charge the same spins again.
                errors.WriteLine($"error: the data folder '{dataDirectory}' cannot be locked against a second game ({lockDetail}); pass another --data-dir.");
                return ExitFailed;
        }

        // Everything goes to the run's log file; the terminal shows warnings and errors unless PLUMWICK_LOG asks for more.
        ILogSink previousSink = EngineLog.Sink;
        LogLevel terminalLevel = LevelFilterLogSink.ParseLevel(environment.GetVariable(LOG_LEVEL_VARIABLE), LogLevel.Warning);
        var terminal = new LevelFilterLogSink(previousSink, terminalLevel);
        var logFile = new FileLogSink(Path.Combine(dataDirectory, LOG_FILE_NAME), problems: terminal);
        EngineLog.Sink = new TeeLogSink(terminal, logFile);
        if (logFile.Problem != null) EngineLog.Warning($"Log: the log file '{logFile.Path}' cannot be written ({logFile.Problem}).");

        IPlatform? platform = null;
        GameHost? host = null;
        System.Runtime.InteropServices.PosixSignalRegistration? onCancel = null;
        Plumwick.Engine.Diagnostics.FrameTimeReport? frameReport = null;
        try
        {
            platform = CreatePlatform(options, environment);
            var hostOptions = new HostOptions
            {
                FixedDeltaTime = options.FixedDeltaTime,
                DataDirectory = dataDirectory,
            };
            host = new GameHost(platform, hostOptions);
            // The desktop has no ad company's network: its own local one plays the game's ads.
            host.Services.Register(new Plumwick.Game.Rewards.Ads.LocalAdNetworkSettings());
            // Nor a social sign-in: a local account of the data folder takes the settings' social row.
            host.Services.Register(new Plumwick.Game.Profile.SignIn.LocalSignInProvider());
            // A window run can show the game's web pages in the system browser; a headless one has nobody to show them to.
            if (!options.Headless) Plumwick.Game.Core.Web.UrlOpener.Current = new SystemBrowser();
            if (options.ReportFrames) frameReport = new Plumwick.Engine.Diagnostics.FrameTimeReport(host, nameCompiledMethods: true);
            if (options.FxDemo) Plumwick.Game.DevTools.FxShowcase.Install(host);
            else if (options.DemoScreens) Plumwick.Game.Ui.Demo.ScreensDemo.Install(host);
            else
            {
                // An autospin run plays a machine by itself; the guided tutorial would take the machine from it.
                if (options.AutoSpins > 0) host.Services.Register(new Plumwick.Game.Lobby.TutorialSwitch(false));
#if PLUMWICK_TESTER_TOOLS
                // An --open name is checked once the lobby is up: the screens register themselves as the game starts.
                var pilot = options.TesterOptions().Install(host, GameBootstrap.Install);
#else
                GameBootstrap.Install(host);
                var pilot = Plumwick.Game.DevTools.SlotAutoPilot.Install(host, options.SlotId, options.AutoSpins,
                    quitWhenDone: options.AutoSpins > 0 && options.Frames == 0);
#endif
                // With autospin the report is of the spins: from the first press to the last.
                if (frameReport != null && pilot != null && options.AutoSpins > 0)
                {
                    frameReport.MeasureWhile = () => pilot.SpinsLeft < options.AutoSpins && pilot.SpinsLeft > 0;
                    frameReport.Describe = () => $"spin {options.AutoSpins - pilot.SpinsLeft} of {options.AutoSpins}";
                }
            }

            GameHost running = host;
            // Ctrl+C ends the loop the normal way, so the game gets to save on the way out. (The signal itself, not
            // the console's key event: setting up the console's terminal handling costs the start several ms.)
            onCancel = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT,
                signal => { signal.Cancel = true; running.RequestQuit(); });

            output.WriteLine($"PLUMWICK Slots: {platform.Name} platform, data in '{dataDirectory}'"
                + (options.Frames > 0 ? $", {options.Frames} frames." : "."));
            int code = host.Run(options.Frames);
            if (frameReport != null)
            {
                output.WriteLine(frameReport.Summary());
                output.WriteLine("slowest frames:");
                output.Write(frameReport.SlowestReport(SLOWEST_FRAMES_SHOWN));
            }

            if (options.ScreenshotPath != null && platform is RaylibPlatform)
            {
                string path = Path.GetFullPath(options.ScreenshotPath);
                if (!platform.SaveScreenshot(path))
                {
                    errors.WriteLine($"error: the screenshot could not be written to '{path}'.");
                    return code == ExitOk ? ExitFailed : code;
                }
                output.WriteLine($"Screenshot written to '{path}'.");
            }
            return code;
        }
        catch (Exception e)
        {
            errors.WriteLine($"error: PLUMWICK Slots stopped because of an unexpected {e.GetType().Name}: {e.Message}");
            errors.WriteLine(e.ToString());
            return ExitFailed;
        }
        finally
        {
            onCancel?.Dispose();
            try
            {
                // The host owns the platform once it exists.
                if (host != null) host.Dispose();
                else platform?.Dispose();
            }
            catch (Exception e)
            {
                errors.WriteLine($"warning: shutting down failed: {e.Message}");
            }
            EngineLog.Sink = previousSink;
            logFile.Dispose();
        }
    }

    /// <summary>The machines --slot accepts: id, short name and lobby title, one a line.</summary>
    private static void WriteMachines(TextWriter output)
    {
        var machines = Plumwick.Game.DevTools.SlotAutoPilot.Machines();
        // The list is read before any game runs, so from the base test group's catalogue: group 5 has its own.
        output.WriteLine("Machines for --slot (the id or its short name, in any letter case), with their unlock levels in test group 0:");
        int idWidth = machines.Max(m => m.Id.Length), shortWidth = machines.Max(m => m.ShortName.Length);
        foreach (var (id, shortName, title, level) in machines)
            output.WriteLine($"  {id.PadRight(idWidth)}  {shortName.PadRight(shortWidth)}  {title} (level {level})");
    }

    /// <summary>PLUMWICK_MSAA=on or off forces the window's multisampling; unset, the platform decides by the renderer.</summary>
    internal static bool? MultisamplingSetting(RunEnvironment environment) => Switch(environment, "PLUMWICK_MSAA");

    /// <summary>PLUMWICK_PARTIAL_REDRAW=on or off forces drawing only what changed; unset, the platform decides by the renderer.</summary>
    internal static bool? PartialRedrawSetting(RunEnvironment environment) => Switch(environment, "PLUMWICK_PARTIAL_REDRAW");

    private static bool? Switch(RunEnvironment environment, string name) =>
        environment.GetVariable(name)?.Trim().ToLowerInvariant() switch
        {
            "on" or "1" or "true" => true,
            "off" or "0" or "false" => false,
            _ => null,
        };

    private static IPlatform CreatePlatform(CommandLineOptions options, RunEnvironment environment)
    {
        if (options.Headless) return new HeadlessPlatform(audioDevice: false);
        var raylib = new RaylibPlatform(new RaylibPlatformOptions
        {
            WindowWidth = options.WindowWidth ?? 1280,
            WindowHeight = options.WindowHeight ?? 720,
            Multisampling = MultisamplingSetting(environment),
            PartialRedraw = PartialRedrawSetting(environment),
        });
        // Reading every frame back costs a little, so only a run that will save a screenshot pays it.
        raylib.CaptureFrames = options.ScreenshotPath != null;
        return raylib;
    }
}
