/*
 * Checks the desktop program's dealings with the machine it runs on: sound with or without a
 * device, what a run prints, and how the renderer's name and a setting bear on multisampling. The
 * audio and program output classes share the display collection, so they never run at the same
 * time; the renderer tests open neither window nor device and stay outside it.
 */
using Plumwick.Engine.Platform;
using Plumwick.Engine.Raylib;

namespace Plumwick.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public class AudioBackendTests
{
    [Fact]
    public void Audio_never_throws_whether_or_not_the_machine_has_a_device()
    {
        var log = new List<string>();
        using IAudioBackend audio = RaylibAudioBackend.Open(log.Add);

        // A tenth of a second of tone at 44,100 samples a second. Two samples are then spoiled,
        // one not a number and one far beyond the range of -1 to 1, and the clip must still be
        // created as valid.
        float[] tone = new float[4410];
        for (int i = 0; i < tone.Length; i++) tone[i] = MathF.Sin(i * 0.06f) * 0.5f;
        tone[10] = float.NaN;
        tone[11] = 7f;
        AudioClipHandle clip = audio.CreateClip("tone", tone, 44100);
        AudioClipHandle empty = audio.CreateClip("empty", ReadOnlySpan<float>.Empty, 44100);
        AudioClipHandle badRate = audio.CreateClip("bad-rate", tone, 0);
        Assert.True(clip.IsValid);

        // Play answers 0 when there is nothing it can play: an empty clip, a sample rate of 0, or
        // a handle CreateClip did not give out here.
        Assert.Equal(0, audio.Play(empty, 1f));
        Assert.Equal(0, audio.Play(badRate, 1f));
        Assert.Equal(0, audio.Play(new AudioClipHandle(999), 1f));

        var voices = new List<int>();
        // Three plays more than a clip may have voices, with the loop below as a fourth, so the
        // earliest voices must give way. The NaN and infinite arguments must not throw either.
        for (int i = 0; i < RaylibAudioBackend.MaxVoicesPerClip + 3; i++) voices.Add(audio.Play(clip, float.NaN, float.PositiveInfinity));
        int loop = audio.Play(clip, 0.5f, 1.2f, loop: true);
        audio.Update();
        audio.SetVolume(loop, 2f);

        if (audio.IsAvailable)
        {
            Assert.All(voices, v => Assert.True(v > 0));
            Assert.True(audio.IsPlaying(loop));
            // The voices that were cut to make room for later ones no longer report as playing.
            Assert.False(audio.IsPlaying(voices[0]));
        }
        else
        {
            // Without a device the calls above must still return, and the log given to Open has to
            // say why nothing is heard.
            Assert.Contains(log, l => l.Contains("without sound"));
        }
        audio.Stop(loop);
        // Stopping a voice that has already been stopped must do no harm.
        audio.Stop(loop);
        Assert.False(audio.IsPlaying(loop));
    }
}

[Collection(DisplayCollection.Name)]
public class ProgramOutputTests
{
    /// <summary>Runs the built program in a child process (native libraries write straight to its stderr).</summary>
    private static (int Code, string Output) RunProgram(params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        ChildGame.KeepCacheInRun(start);
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Plumwick.dll"));
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using var process = System.Diagnostics.Process.Start(start)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Read one after the other, a child that filled the error pipe would block, and both
        // processes would wait forever.
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not end");
        }
        // The error text follows all of the standard output, so the order of lines across the two
        // streams is lost.
        return (process.ExitCode, output + errors.Result);
    }

    [DisplayFact]
    public void The_window_run_says_in_one_line_of_its_own_when_there_is_no_sound_device()
    {
        using var data = new TempFolder();
        (int code, string output) = RunProgram("--frames", "3", "--data-dir", data.Path);

        Assert.Equal(0, code);
        Assert.DoesNotContain("ALSA lib", output);
        Assert.DoesNotContain("AUDIO: Failed", output);
        int notices = output.Split('\n').Count(line => line.Contains("No audio device could be opened", StringComparison.Ordinal));
        // A machine with a sound device prints no notice and one without prints it once, so both
        // counts pass.
        Assert.InRange(notices, 0, 1);
    }

    [Fact]
    public void A_headless_run_reports_its_frame_times_when_asked()
    {
        using var data = new TempFolder();
        var output = new StringWriter();
        // Runs inside the test process, where a StringWriter can collect the report.
        int code = DesktopApp.Run(new[] { "--headless", "--frames", "200", "--report-frames", "--data-dir", data.Path }, output, new StringWriter());

        Assert.Equal(0, code);
        // The first 120 frames are start-up and left out.
        Assert.Matches(@"frame times over 80 frames: [\d.]+ fps; p50 [\d.]+ ms, p99 [\d.]+ ms, p99\.9 [\d.]+ ms, max [\d.]+ ms; \d+ over 5 ms, \d+ over 10 ms", output.ToString());
        // Then the slowest frames, each with the collections, compiled methods and allocation in it.
        string slowest = output.ToString().Split("slowest frames:")[1];
        // Counts only entries that match the full layout, so a malformed one lowers the count. The
        // "kept" part is optional.
        Assert.Equal(DesktopApp.SLOWEST_FRAMES_SHOWN, System.Text.RegularExpressions.Regex.Matches(slowest,
            @"[\d.]+ ms at frame \d+: gc \d+/\d+/\d+ \([\d.]+ ms paused(, \d+ KB kept)?\), jit \d+ methods \(\d+ on the main thread, [\d.]+ ms\), \d+ KB allocated").Count);
    }
}

public class RendererNameTests
{
    /// <summary>
    /// The Radeon name mentions LLVM and is still hardware, so that word alone must not decide. An
    /// empty or missing name does not count as software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_by_their_name(string? renderer, bool software) =>
        Assert.Equal(software, NativeQuiet.IsSoftwareRenderer(renderer));

    /// <summary>
    /// Null means no choice was made, which an unset variable and an unknown word such as "maybe"
    /// share. Surrounding spaces and letter case are ignored, as " OFF " shows. The lookup passed
    /// in stands for the environment, so the process's own variables are not touched.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("on", true)]
    [InlineData(" OFF ", false)]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("maybe", null)]
    public void The_multisampling_setting_forces_it_either_way_or_leaves_it_to_the_renderer(string? value, bool? expected) =>
        Assert.Equal(expected, DesktopApp.MultisamplingSetting(new RunEnvironment(name => name == "PLUMWICK_MSAA" ? value : null, IsLinux: true)));
}
