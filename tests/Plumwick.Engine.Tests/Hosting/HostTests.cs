/*
 * Tests the game host's frame loop, its isolation from other hosts and the headless platform
 * pieces it runs on, along with the letterbox arithmetic. Each host test starts with the fixture's
 * host already current, and further hosts are made on top of it and disposed newest first, because
 * disposing one brings back what was current before it. Callback order is checked through one
 * journal list: NoteSystem gets it directly, and Probe components reach it through
 * SharedJournal.Current. The later classes need no journal; the last one drives window state
 * through the fixture's platform and listens to the host's events.
 */
using System.Numerics;
using Plumwick.Engine.Debugging;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Platform;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tests.Scene;
using Plumwick.Engine.Timing;

namespace Plumwick.Engine.Tests.Hosting;

public class HostTests : IDisposable
{
    private readonly EngineFixture m_F = new();
    private readonly List<string> m_Journal = new();

    /// <summary>
    /// Runs before each test, since the test framework makes a new instance for each one, so no
    /// entries carry over from another test.
    /// </summary>
    public HostTests() => SharedJournal.Current = m_Journal;
    public void Dispose() => m_F.Dispose();

    private sealed class NoteSystem(List<string> journal, string name, bool fail = false) : IFrameSystem
    {
        public void Tick(FrameClock clock)
        {
            // Notes the name before throwing, so a failing system still shows its place in the
            // journal.
            journal.Add(name);
            if (fail) throw new InvalidOperationException(name);
        }
    }

    [Fact]
    public void Systems_tick_at_their_phase_between_the_component_callbacks()
    {
        // Added out of phase order on purpose of the check: the journal must follow the phases,
        // not the order of these calls.
        m_F.Host.AddSystem(FramePhase.AfterLateUpdate, new NoteSystem(m_Journal, "afterLate"));
        m_F.Host.AddSystem(FramePhase.BeforeUpdate, new NoteSystem(m_Journal, "before", fail: true));
        m_F.Host.AddSystem(FramePhase.AfterUpdate, new NoteSystem(m_Journal, "afterUpdate"));
        var p = new GameObject("p").AddComponent<Probe>();
        p.Label = "p";
        // Drops what adding the component has already noted, so the expected list begins with the
        // first frame.
        m_Journal.Clear();
        m_F.RunFrames(2);
        Assert.Equal(new[]
        {
            "before", "p.Start", "p.Update", "afterUpdate", "p.LateUpdate", "afterLate",
            "before", "p.Update", "afterUpdate", "p.LateUpdate", "afterLate",
        }, m_Journal);
        Assert.Equal(2, m_F.Log.Count(LogLevel.Error)); // the failing system is logged each frame and the frame goes on
    }

    [Fact]
    public void Fixed_step_drives_the_clock_and_run_stops_at_max_frames()
    {
        Assert.Equal(0, m_F.Host.Run(maxFrames: 30));
        Assert.Equal(30, m_F.Host.Clock.FrameCount);
        // 30 frames of 1/60 s make 0.5 s.
        Assert.Equal(0.5, m_F.Host.Clock.Time, 4);
        Assert.Equal(30, m_F.Frame.FramesPresented);
    }

    [Fact]
    public void Without_a_fixed_step_the_platform_measured_time_is_used()
    {
        // The options leave FixedDeltaTime unset, so the step has to come from the platform's 0.1
        // s.
        var platform = new HeadlessPlatform { MeasuredFrameSeconds = 0.1f };
        using var host = new GameHost(platform, new HostOptions());
        host.RunFrame();
        Assert.Equal(0.1f, host.Clock.DeltaTime, 5);
    }

    [Fact]
    public void Run_stops_on_quit_request_close_request_or_input_quit()
    {
        var quitter = new GameObject("q").AddComponent<Probe>();
        int updates = 0;
        // The request comes in the middle of the third frame, and no fourth update may follow.
        quitter.OnUpdateAction = _ => { if (++updates == 3) m_F.Host.RequestQuit(); };
        m_F.Host.Run();
        Assert.Equal(3, updates);

        var platform = new HeadlessPlatform();
        using (var host = new GameHost(platform, new HostOptions { FixedDeltaTime = 0.01f }))
        {
            // The two idle steps use up frames 1 and 2; the quit is applied in frame 3, which
            // still counts.
            platform.Input.Idle(2).Quit();
            host.Run();
            Assert.Equal(3, host.Clock.FrameCount);
        }

        // The request is already there when Run begins, so it must be checked before the first
        // frame: the count stays 0.
        var closing = new HeadlessPlatform { CloseRequested = true };
        using var closed = new GameHost(closing, new HostOptions());
        closed.Run();
        Assert.Equal(0, closed.Clock.FrameCount);
    }

    [Fact]
    public void Current_host_is_set_on_creation_and_the_one_before_is_back_after_dispose_with_the_scene_torn_down()
    {
        var platform = new HeadlessPlatform();
        var host = new GameHost(platform, new HostOptions());
        Assert.Same(host, GameHost.Current);
        Assert.Same(host.Tree, SceneTree.Current);
        var p = new GameObject("p").AddComponent<Probe>();
        p.Label = "p";
        m_Journal.Clear();
        host.Dispose();
        // The fixture's host was current before this one was made, so it is the one to come back.
        Assert.Same(m_F.Host, GameHost.Current);
        Assert.Equal(new[] { "p.OnDisable", "p.OnDestroy" }, m_Journal);
        Assert.True(platform.IsDisposed);
        // A second Dispose must do nothing, not throw or tear down again.
        host.Dispose();
    }

    /// <summary>Every current the host sets, read without any fallback the type may make.</summary>
    private static object?[] Currents() => new object?[]
    {
        GameHost.Current, SceneTree.Current, MainThreadContext.Current, Await.Scheduler,
        RoutineRunner.Current, Plumwick.Engine.Tweening.TweenEngine.Current, Plumwick.Engine.Audio.AudioSystem.Installed,
        Plumwick.Engine.Storage.DataFolder.Installed, Plumwick.Engine.Storage.PreferenceStore.Installed,
        Plumwick.Engine.Resources.ResourceRegistry.Installed, Plumwick.Engine.Web.WebClient.Installed,
    };

    [Fact]
    public void Two_hosts_keep_their_own_currents_and_disposing_one_gives_the_caller_back_what_it_had()
    {
        // These are the values of the fixture's host, which the last comparison expects back.
        object?[] before = Currents();
        var dir = Plumwick.Tests.Shared.TestRunFolder.NewPath("plumwick-host-");
        var first = new GameHost(new HeadlessPlatform(), new HostOptions { DataDirectory = Path.Combine(dir, "a") });
        object?[] firsts = Currents();
        // Compares slot by slot, so one kind of service still shared with the earlier host fails
        // the test, as would a slot that stayed null in both.
        Assert.All(firsts.Zip(before), pair => Assert.NotSame(pair.Second, pair.First));
        var second = new GameHost(new HeadlessPlatform(), new HostOptions { DataDirectory = Path.Combine(dir, "b") });
        object?[] seconds = Currents();
        Assert.All(seconds.Zip(firsts), pair => Assert.NotSame(pair.Second, pair.First));

        // Each host's frame sees its own, whichever the caller entered last; entering one shows its values.
        object?[]? inFirstFrame = null;
        // Keeps the first reading only. It is taken inside the frame, while the caller outside
        // still has the second host current.
        first.FrameEnded += () => inFirstFrame ??= Currents();
        first.RunFrame();
        Assert.Equal(firsts, inFirstFrame);
        Assert.Equal(seconds, Currents());
        using (first.EnterScope()) Assert.Equal(firsts, Currents());
        Assert.Equal(seconds, Currents());

        // Disposed in reverse order of creation, so each step uncovers the host below: first the
        // values of the first host, then the fixture's.
        second.Dispose();
        Assert.Equal(firsts, Currents());
        first.Dispose();
        Assert.Equal(before, Currents());
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_value_kept_by_one_host_is_not_seen_by_another_nor_by_code_outside_both()
    {
        // The factory makes a separate list for each container that reads the slot.
        var slot = new HostLocal<List<string>>(() => new List<string>());
        var a = new GameHost(new HeadlessPlatform(), new HostOptions());
        var b = new GameHost(new HeadlessPlatform(), new HostOptions());
        using (a.EnterScope()) slot.Value.Add("a");
        using (b.EnterScope()) slot.Value.Add("b");
        // In reads the value held by the given container without making its host current.
        Assert.Equal(new[] { "a" }, slot.In(a.Services));
        Assert.Equal(new[] { "b" }, slot.In(b.Services));
        b.Dispose();
        a.Dispose();
        // A container belonging to neither host gets a fresh, empty list from the factory.
        Assert.Empty(slot.In(new ServiceContainer("outside both")));
    }

    [Fact]
    public void A_host_starts_from_what_the_code_before_it_set_and_keeps_its_own_changes_to_itself()
    {
        // Without a factory an unset slot reads as the type's default: 0 here, null for owner.
        var seed = new HostLocal<int>();
        var owner = new HostLocal<string?>();
        // A flow with no game current, as a test's before it makes its host.
        using (HostScope.Enter(new ServiceContainer("a test's flow")))
        {
            seed.Value = 7;
            var first = new GameHost(new HeadlessPlatform(), new HostOptions());
            Assert.Equal(7, seed.Value);
            // From here the first host holds 8 while the flow that made it still holds 7.
            seed.Value = 8;
            owner.Value = "first";
            using (var second = new GameHost(new HeadlessPlatform(), new HostOptions()))
            {
                // Made while another game is current: it starts from nothing of that game's.
                Assert.Equal(0, seed.Value);
                Assert.Null(owner.Value);
            }
            // Back in the flow's own container: seed is the 7 set there, and owner, set only under
            // the first host, is null.
            first.Dispose();
            Assert.Equal(7, seed.Value);
            Assert.Null(owner.Value);
            // Starts from the flow's 7 again, which shows that the first host's 8 did not outlive
            // it.
            using var again = new GameHost(new HeadlessPlatform(), new HostOptions());
            Assert.Equal(7, seed.Value);
        }
    }

    [Fact]
    public void A_service_that_is_not_bound_fails_with_its_name()
    {
        var e = Assert.Throws<InvalidOperationException>(() => m_F.Host.Services.Resolve<IDisposable>());
        Assert.Contains("System.IDisposable", e.Message);
        // Registering after the failed lookup is enough; the failure is not remembered.
        m_F.Host.Services.Register<IDisposable>(m_F.Host);
        Assert.Same(m_F.Host, m_F.Host.Services.Resolve<IDisposable>());
    }

    private sealed class LateService;

    [Fact]
    public void A_binder_added_after_a_container_was_made_reaches_it_at_the_first_lookup()
    {
        // A host made before the game's code loaded never got the game's wiring, so its lookups failed.
        var early = new ServiceContainer("early");
        var late = new LateService();
        // AddBinder is static and reaches containers made elsewhere, so the bound type is private
        // to this class, which keeps it out of other tests' lookups.
        HostScope.AddBinder(c => c.Register(late));
        Assert.Same(late, early.Resolve<LateService>());
        Assert.Same(late, new ServiceContainer("later").Resolve<LateService>());
    }

    [Fact]
    public void RunFrame_inside_a_frame_is_refused()
    {
        var p = new GameObject("p").AddComponent<Probe>();
        // The inner call throws inside Update. The host logs that like any component failure, and
        // the outer frame carries on.
        p.OnUpdateAction = _ => m_F.Host.RunFrame();
        m_F.RunFrames(1);
        Assert.True(m_F.Log.Contains(nameof(InvalidOperationException)));
        p.OnUpdateAction = null;
        m_F.RunFrames(1);
        // One frame for each outer call: the refused one presented nothing and did not stop its
        // outer frame from being presented.
        Assert.Equal(2, m_F.Frame.FramesPresented);
    }

    [Fact]
    public void Overlay_callbacks_draw_after_the_scene_and_a_throwing_one_is_logged()
    {
        var image = m_F.MakeImage(m_F.CanvasObject, "img", 0, 0, 10, 10);
        m_F.Host.Overlay.AddCallback(_ => throw new InvalidOperationException("gui"));
        // Expected order of commands: the image at 0, this box at 1 and the label at 2. The
        // callback before it throws, which must cost one logged error and not this drawing.
        m_F.Host.Overlay.AddCallback(gui => { gui.Box(new RectF(0, 0, 5, 5), Color4.Black); gui.Label(new RectF(0, 0, 100, 20), "x2.0"); });
        m_F.RunFrames(1);
        Assert.Equal(0, m_F.Frame.IndexOfSource(image));
        Assert.Equal(DrawKind.Rect, m_F.Frame.Commands[1].Kind);
        Assert.Equal("x2.0", m_F.Frame.Commands[2].Text);
        Assert.Equal(1, m_F.Log.Count(LogLevel.Error));
        // Hiding the overlay leaves the image as the only command.
        m_F.Host.Overlay.Visible = false;
        m_F.RunFrames(1);
        Assert.Equal(1, m_F.Frame.CommandCount);
    }
}

public class HeadlessPlatformTests
{
    /// <summary>
    /// The widths fit 0.55 of the size for each character: 4 x 10 x 0.55 = 22. Font 1 comes out 5%
    /// wider, 23.1, and empty text has no width.
    /// </summary>
    [Theory]
    [InlineData("abcd", 10, 0, 22)]
    [InlineData("abcd", 10, 1, 23.1)]
    [InlineData("", 30, 0, 0)]
    public void Text_metrics_are_deterministic(string text, float size, int font, float width)
    {
        var m = new HeadlessTextMeasurer();
        Assert.Equal(width, m.MeasureWidth(text, size, font), 3);
        Assert.Equal(size * 1.2f, m.LineHeight(size, font), 3);
    }

    [Fact]
    public void Audio_records_plays_and_ends_one_shots()
    {
        // The backend reads its time from this variable through the lambda, so the test moves the
        // clock without waiting.
        double now = 0;
        var audio = new Plumwick.Engine.Audio.SilentAudioBackend(() => now, isAvailable: true);
        // 44100 samples at 44100 a second last one second: still playing at 0.5, over at 1.01
        // unless looped.
        var clip = audio.CreateClip("click", new float[44100], 44100);
        int voice = audio.Play(clip, 0.8f);
        int loop = audio.Play(clip, 1f, loop: true);
        // An unknown clip gives voice 0 and leaves no entry in Plays, which ends with only the two
        // clicks.
        Assert.Equal(0, audio.Play(new AudioClipHandle(99), 1f));
        Assert.True(audio.IsPlaying(voice));
        now = 0.5;
        audio.Update();
        Assert.True(audio.IsPlaying(voice));
        now = 1.01;
        audio.Update();
        Assert.False(audio.IsPlaying(voice));
        Assert.True(audio.IsPlaying(loop));
        audio.Stop(loop);
        Assert.False(audio.IsPlaying(loop));
        Assert.Equal(new[] { "click", "click" }, audio.Plays.Select(p => p.ClipName));
        Assert.Equal(0.8f, audio.Plays[0].Volume);
    }

    [Fact]
    public void Textures_get_increasing_ids_and_bad_sizes_are_refused()
    {
        var t = new HeadlessTextureFactory();
        // Pixels take four bytes each, so 2 x 2 needs 16 and 1 x 1 needs 4. Ids start at 1.
        Assert.Equal(1, t.CreateTexture(2, 2, new byte[16]));
        Assert.Equal(2, t.CreateTexture(1, 1, new byte[4]));
        t.DestroyTexture(1);
        Assert.Equal(1, t.LiveCount);
        // Assert.Throws wants the exact type, so a wrong byte count and a zero dimension must
        // raise different exceptions.
        Assert.Throws<ArgumentException>(() => t.CreateTexture(2, 2, new byte[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.CreateTexture(0, 2, new byte[16]));
    }
}

public class LetterboxTests
{
    // window -> scale, offsetX, offsetY for the 960 x 540 canvas
    [Theory]
    [InlineData(1280, 720, 1.33333f, 0, 0)]
    [InlineData(1920, 1080, 2f, 0, 0)]
    [InlineData(1000, 1000, 1.04167f, 0, 218.75f)]
    [InlineData(2400, 1000, 1.85185f, 311.111f, 0)]
    [InlineData(960, 540, 1f, 0, 0)]
    public void Fits_uniformly_and_centres(int w, int h, float scale, float offX, float offY)
    {
        // The scale is the smaller of w/960 and h/540. For 1000 x 1000 that is 1.04167, so the
        // canvas is 562.5 high and the remaining 437.5 splits into two margins of 218.75. For 2400
        // x 1000 the height decides, and the margins are at the sides.
        var v = Letterbox.Compute(w, h);
        Assert.Equal(scale, v.Scale, 3);
        Assert.Equal(offX, v.OffsetX, 2);
        Assert.Equal(offY, v.OffsetY, 2);
        Assert.Equal(offX > 0 || offY > 0, v.HasBars);
        // The middle of the window must land on the middle of the canvas, 480 and 270, whatever
        // the bars.
        var centre = v.WindowToCanvas(new Vector2(w / 2f, h / 2f));
        Assert.Equal(480, centre.X, 2);
        Assert.Equal(270, centre.Y, 2);
    }

    // A window of the canvas's aspect but a float-inexact scale left a hair-thin side offset that turned the bars sideways.
    [Fact]
    public void Bars_cover_the_margins_and_points_over_them_fall_outside_the_canvas()
    {
        var v = Letterbox.Compute(1000, 1000);
        Assert.Equal(new RectF(0, 0, 1000, 218.75f), v.BarA);
        // The second bar begins where the canvas ends, 218.75 + 562.5 = 781.25, and fills the rest
        // of the window.
        Assert.Equal(781.25f, v.BarB.Y, 2);
        Assert.Equal(218.75f, v.BarB.Height, 2);
        // At y 100 the point lies in the top bar, which reaches down to 218.75; at y 500 it is
        // over the canvas.
        Assert.False(v.IsInsideCanvas(new Vector2(500, 100)));
        Assert.True(v.IsInsideCanvas(new Vector2(500, 500)));
        var back = v.CanvasToWindow(v.WindowToCanvas(new Vector2(123, 456)));
        Assert.Equal(123, back.X, 3);
        Assert.Equal(456, back.Y, 3);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 100)]
    public void Minimised_window_gives_a_zero_scale_without_dividing_by_zero(int w, int h)
    {
        var v = Letterbox.Compute(w, h);
        Assert.Equal(0, v.Scale);
        // Converting a point would divide by the scale, so a zero scale has to give a fixed point
        // instead of infinity or NaN.
        Assert.Equal(Vector2.Zero, v.WindowToCanvas(new Vector2(10, 10)));
    }
}

public class HostApplicationStateTests : IDisposable
{
    private readonly EngineFixture m_F = new();

    public void Dispose() => m_F.Dispose();

    [Fact]
    public void Focus_and_minimise_changes_are_raised_once_per_change()
    {
        var events = new List<string>();
        m_F.Host.FocusChanged += f => events.Add("focus " + f);
        m_F.Host.PauseChanged += p => events.Add("pause " + p);
        m_F.RunFrames(2);
        // The starting state is not announced: frames without a change raise nothing.
        Assert.Empty(events);

        // Both flags change before the same frame, and three frames follow, yet each event is
        // raised once. Pause is reported ahead of focus although focus is set first here.
        m_F.Platform.IsFocused = false;
        m_F.Platform.IsMinimized = true;
        m_F.RunFrames(3);
        m_F.Platform.IsFocused = true;
        m_F.Platform.IsMinimized = false;
        m_F.RunFrames(2);

        Assert.Equal(new[] { "pause True", "focus False", "pause False", "focus True" }, events);
    }
}
