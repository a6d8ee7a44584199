using Plumwick.Engine.Raylib;

namespace Plumwick.Desktop.Tests;

public class DesktopAppTests
{
    private static (int Code, string Out, string Err) Run(RunEnvironment environment, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = DesktopApp.Run(args, output, errors, environment);
        return (code, output.ToString(), errors.ToString());
    }

    private static (int Code, string Out, string Err) Run(params string[] args) => Run(RunEnvironment.Current, args);

    private static RunEnvironment Linux(string? display, string? wayland) =>
        new(name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null }, IsLinux: true);

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void Linux_needs_an_X11_or_Wayland_display(string? display, string? wayland, bool expected)
    {
        Assert.Equal(expected, Linux(display, wayland).HasDisplay);
        Assert.True(new RunEnvironment(_ => null, IsLinux: false).HasDisplay);
    }

    [Fact]
    public void Without_a_display_the_window_is_not_opened_and_headless_is_suggested()
    {
        using var data = new TempFolder();

        string dir = Path.Combine(data.Path, "saves");

        (int code, _, string err) = Run(Linux(null, null), "--frames", "1", "--data-dir", dir);

        Assert.Equal(DesktopApp.ExitFailed, code);
        Assert.Contains("no display", err);
        Assert.Contains("--headless", err);
        // A run that could not start once left an empty data folder behind.
        Assert.False(Directory.Exists(dir));
    }

    // A DISPLAY that named no running server took the program down in native code (exit 139), after it had
    // made the data folder and its lock.
    [Fact]
    public void A_display_that_does_not_answer_is_reported_before_anything_is_written()
    {
        using var data = new TempFolder();
        string dir = Path.Combine(data.Path, "saves");
        // No X server listens on display 977 (its socket would be /tmp/.X11-unix/X977).
        var environment = Linux(":977", null);
        // Without libX11 the display cannot be asked at all, and the window is tried as before.
        if (environment.ProbeDisplay(environment.GetVariable).Answer == DisplayProbe.Answer.Unknown) return;

        (int code, _, string err) = Run(environment, "--frames", "1", "--data-dir", dir);

        Assert.Equal(DesktopApp.ExitFailed, code);
        Assert.Contains("the display cannot be opened", err);
        Assert.Contains(":977", err);
        Assert.Contains("--headless", err);
        Assert.False(Directory.Exists(dir));
    }

    [Theory]
    [InlineData(DisplayProbe.Answer.Reachable, true)]
    [InlineData(DisplayProbe.Answer.Unknown, true)]
    [InlineData(DisplayProbe.Answer.Unreachable, false)]
    public void Only_a_display_known_not_to_answer_stops_the_window(DisplayProbe.Answer answer, bool expected)
    {
        var environment = Linux(":0", null) with { ProbeDisplay = _ => (answer, "asked") };
        Assert.Equal(expected, environment.DisplayAnswers(out _));
    }

    [Theory]
    [InlineData(new[] { "--frames", "abc" }, "--frames needs a whole number")]
    [InlineData(new[] { "--bogus" }, "Unknown option '--bogus'")]
    public void Bad_arguments_print_the_reason_and_usage_and_exit_2(string[] args, string reason)
    {
        (int code, string output, string err) = Run(args);

        Assert.Equal(DesktopApp.ExitBadArguments, code);
        Assert.StartsWith("error: " + reason, err);
        Assert.Contains("Usage: Plumwick", err);
        Assert.Equal("", output);
    }

    [Theory]
    [InlineData("NoSuchScreen")]
    [InlineData("")]
    public void An_unknown_or_empty_screen_to_open_exits_2_with_the_known_names(string screen)
    {
        // An unknown --open name was only logged, and the run went on as if nothing had been asked; later it was
        // refused once the lobby was up, after the data folder had been written, and a short run never got there.
        // A fresh process is the honest test: in this one the routes are registered already.
        using var folder = new TempFolder();
        string data = Path.Combine(folder.Path, "never-written");
        using var game = ChildGame.StartWithLog(null, "--headless", "--fixed-dt", "0.016667", "--frames", "30", "--open", screen, "--data-dir", data);

        Assert.Equal(DesktopApp.ExitBadArguments, game.WaitForExit(TimeSpan.FromMinutes(2)));
        Assert.Contains($"--open needs the name of a screen, not '{screen}'; known: ", game.Output);
        Assert.Contains("AngelBoxBuy", game.Output);
        Assert.False(Directory.Exists(data), "the refused run wrote its data folder");
    }

    [Fact]
    public void Help_prints_usage_and_exits_0_without_running()
    {
        (int code, string output, _) = Run("--help");

        Assert.Equal(DesktopApp.ExitOk, code);
        Assert.Contains("--screenshot PATH", output);
        Assert.Contains("--list-slots", output);
        Assert.Contains("--seed N", output);
    }

    [Fact]
    public void List_slots_names_every_machine_id_and_exits_0_without_running()
    {
        using var data = new TempFolder();

        (int code, string output, string err) = Run(Linux(null, null), "--list-slots", "--data-dir", data.Path);

        Assert.True(code == DesktopApp.ExitOk, err);
        var lines = output.Split('\n').Select(l => l.Trim()).ToList();
        // The levels differ by test group: the list says whose it prints.
        Assert.Contains("unlock levels in test group 0", lines[0]);
        Assert.Contains(lines, l => l.StartsWith("SlotDefRuzevide ", StringComparison.Ordinal) && l.Contains("RUZEVIDE"));
        Assert.Contains(lines, l => l.StartsWith("SlotDefTigersNew ", StringComparison.Ordinal));
        Assert.False(Directory.Exists(data.Path));
    }

    [FrameLoopFact]
    public async Task Autospin_without_a_frame_count_ends_the_run_once_its_spins_are_played()
    {
        // Under autospin the run went on until its frame count, however early the spins were done.
        using var data = new TempFolder();

        var run = Task.Run(() => Run("--headless", "--fixed-dt", "0.016667", "--slot", "RUZEVIDE", "--autospin", "2", "--seed", "3",
            "--data-dir", data.Path));
        (int code, string output, string err) = await run.WaitAsync(TimeSpan.FromMinutes(3));

        Assert.True(code == DesktopApp.ExitOk, err);
        Assert.DoesNotContain("frames.", output);
        Assert.True(Directory.EnumerateFiles(data.Path, "*", SearchOption.AllDirectories).Any(), "the run saved nothing");
    }

    [FrameLoopFact]
    public void The_terminal_shows_what_a_player_needs_and_the_data_folder_log_holds_everything()
    {
        // Developer lines filled the terminal, and a first start warned as if a save had been lost.
        using var data = new TempFolder();
        string logPath = Path.Combine(data.Path, DesktopApp.LOG_FILE_NAME);
        string Log()
        {
            if (!File.Exists(logPath)) return "";
            using var stream = new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        // The profile loads on background work: the run goes on until its lobby is up (the log says so), then closes.
        using var game = ChildGame.StartWithLog(null, "--headless", "--fixed-dt", "0.016667", "--data-dir", data.Path);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!Log().Contains("the lobby is shown", StringComparison.Ordinal) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(90))
            Thread.Sleep(50);
        game.Kill();

        string log = Log();
        Assert.Contains("the lobby is shown", log);
        Assert.DoesNotContain(" INFO ", game.Output);
        Assert.DoesNotContain(" WARN ", game.Output);
        Assert.Contains("PLUMWICK Slots: headless platform", game.Output);
        Assert.Contains("INFO  Profile: a new player;", log);
        Assert.Contains("DEBUG LOADSCREEN - Text randomizer", log);
    }

    [Theory]
    [InlineData("file", "it is a file")]
    [InlineData("file/saves", "cannot be created")]
    public void A_data_folder_that_cannot_be_created_is_reported(string dataDir, string reason)
    {
        using var data = new TempFolder();
        Directory.CreateDirectory(data.Path);
        File.WriteAllText(Path.Combine(data.Path, "file"), "not a folder");

        (int code, _, string err) = Run("--headless", "--frames", "1", "--data-dir", Path.Combine(data.Path, dataDir));

        Assert.Equal(DesktopApp.ExitFailed, code);
        Assert.Contains(reason, err);
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(data.Path, "file")));
    }

    [ReadOnlyFolderFact]
    public void A_data_folder_under_a_read_only_one_says_it_cannot_be_created()
    {
        using var parent = new ReadOnlyFolder();

        (int code, _, string err) = Run("--headless", "--frames", "1", "--data-dir", Path.Combine(parent.Path, "saves"));

        Assert.Equal(DesktopApp.ExitFailed, code);
        Assert.Contains("cannot be created", err);
    }

    [ReadOnlyFolderFact]
    public void A_read_only_data_folder_says_it_is_read_only_and_is_not_played()
    {
        // A read-only folder holding the lock file of an earlier run was reported as in use by another game.
        using var data = new ReadOnlyFolder(path => File.WriteAllText(Path.Combine(path, Plumwick.Engine.Storage.DataFolderLock.FileName), ""));

        (int code, _, string err) = Run("--headless", "--frames", "2", "--data-dir", data.Path);

        Assert.Equal(DesktopApp.ExitFailed, code);
        Assert.Contains("is read-only", err);
        Assert.DoesNotContain("in use", err);
    }

    [Fact]
    public void A_lock_path_that_is_a_folder_stops_the_real_program_with_exit_1()
    {
        // A folder named like the lock file switched the lock off: two games on one folder charged the same spins.
        using var data = new TempFolder();
        Directory.CreateDirectory(Path.Combine(data.Path, Plumwick.Engine.Storage.DataFolderLock.FileName));

        using var game = ChildGame.Start("--headless", "--frames", "2", "--data-dir", data.Path);
        int code = game.WaitForExit(TimeSpan.FromMinutes(2));

        Assert.True(code == DesktopApp.ExitFailed, game.Output);
        Assert.Contains("cannot be locked", game.Output);
        Assert.Contains("is a folder", game.Output);
        Assert.Equal([Path.Combine(data.Path, Plumwick.Engine.Storage.DataFolderLock.FileName)], Directory.EnumerateFileSystemEntries(data.Path));
    }

    [FrameLoopFact]
    public void A_second_start_on_a_folder_in_use_says_so_and_exits_1_and_the_folder_is_free_after_the_first_ends()
    {
        // Two games on one folder charged the same spin numbers and the last writer won.
        using var data = new TempFolder();
        Directory.CreateDirectory(data.Path);
        Assert.Equal(Plumwick.Engine.Storage.DataFolderLock.Result.Acquired,
            Plumwick.Engine.Storage.DataFolderLock.TryAcquire(data.Path, out var first, out _));

        (int code, _, string err) = Run("--headless", "--frames", "2", "--data-dir", data.Path);

        Assert.Equal(DesktopApp.ExitFailed, code);
        Assert.Contains("is in use by another PLUMWICK Slots", err);
        Assert.False(Directory.Exists(Path.Combine(data.Path, "LocalStorage")));
        first!.Dispose();
        (code, _, err) = Run("--headless", "--frames", "2", "--data-dir", data.Path);
        Assert.True(code == DesktopApp.ExitOk, err);
    }

    [FrameLoopFact]
    public void Headless_runs_the_given_frames_and_exits_0()
    {
        using var data = new TempFolder();
        string dir = Path.Combine(data.Path, "nested", "data");

        (int code, string output, string err) = Run("--headless", "--frames", "5", "--fixed-dt", "0.016667", "--data-dir", dir);

        Assert.True(code == DesktopApp.ExitOk, err);
        Assert.True(Directory.Exists(dir));
        Assert.Contains("headless", output);
    }

    [FrameLoopFact]
    public void Headless_ignores_a_screenshot_request_and_says_so()
    {
        using var data = new TempFolder();
        string shot = Path.Combine(data.Path, "shot.png");

        (int code, string output, string err) = Run("--headless", "--frames", "2", "--screenshot", shot, "--data-dir", data.Path);

        Assert.True(code == DesktopApp.ExitOk, err);
        Assert.Contains("--screenshot is ignored", output);
        Assert.False(File.Exists(shot));
    }

    [Fact]
    public void The_screens_demo_runs_headless_from_its_developer_option()
    {
        using var data = new TempFolder();

        (int code, _, string err) = Run("--headless", "--demo-screens", "--frames", "5", "--data-dir", data.Path);

        Assert.True(code == DesktopApp.ExitOk, err);
    }
}
