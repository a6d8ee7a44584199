using Plumwick.Engine.Audio;
using Plumwick.Engine.Debugging;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Input;
using Plumwick.Engine.Platform;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Storage;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.Web;

namespace Plumwick.Engine.Hosting;

/// <summary>Start-up options of the host.</summary>
public sealed class HostOptions
{
    /// <summary>When set, every frame advances the clock by exactly this many seconds.</summary>
    public float? FixedDeltaTime { get; set; }
    public float CanvasWidth { get; set; } = 960;
    public float CanvasHeight { get; set; } = 540;
    /// <summary>Folder for the game's persistent files.</summary>
    public string DataDirectory { get; set; } = Path.Combine(Path.GetTempPath(), "plumwick");
    /// <summary>Folder holding the game's data files (settings tables, per-slot data).</summary>
    public string AssetsDirectory { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");
}

/// <summary>
/// Runs the frame loop over a platform. One frame, in order:
/// <list type="number">
/// <item>advance the clock (the fixed step when set, else the platform's measured seconds);</item>
/// <item>poll input; dispatch pointer events (unless an overlay button took the press);</item>
/// <item><see cref="FramePhase.BeforeUpdate"/> systems; Start of pending components; Update;</item>
/// <item><see cref="FramePhase.AfterUpdate"/> systems; LateUpdate; <see cref="FramePhase.AfterLateUpdate"/> systems;</item>
/// <item>layout; draw the canvases into <see cref="DrawList"/>; the developer overlay; present; audio update;</item>
/// <item>deferred destroys, then a requested scene load.</item>
/// </list>
/// A throwing component or system is logged and the frame goes on.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly List<IFrameSystem>[] m_Systems = { new(), new(), new() };
    private bool m_InFrame;
    private bool m_Disposed;
    private bool m_OverlayHasPress;

    public GameHost(IPlatform platform, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(platform);
        ArgumentNullException.ThrowIfNull(options);
        Platform = platform;
        Options = options;
        Tree = new SceneTree(options.CanvasWidth, options.CanvasHeight) { TextMeasurer = platform.Text };
        DrawList = new DrawList { CanvasWidth = options.CanvasWidth, CanvasHeight = options.CanvasHeight };
        Overlay = new ImmediateGui(platform.Text);
        InstallCurrent(() => SceneTree.Current, t => SceneTree.Current = t, Tree);
        InstallCurrent(() => Current, h => Current = h, this);

        // The engine's frame systems, in the order they tick within their phase.
        MainThread = new MainThreadContext();
        InstallCurrent(() => SynchronizationContext.Current, SynchronizationContext.SetSynchronizationContext, (SynchronizationContext)MainThread);
        InstallCurrent(() => MainThreadContext.Current, c => MainThreadContext.Current = c, MainThread);
        MainThread.Install();
        Awaits = new AwaitScheduler(Clock, MainThread);
        Routines = new RoutineRunner(Clock);
        Tweens = new TweenEngine();
        Audio = new AudioSystem(platform.Audio);
        AddSystem(FramePhase.BeforeUpdate, MainThread);
        AddSystem(FramePhase.BeforeUpdate, Awaits);
        AddSystem(FramePhase.AfterUpdate, Routines);
        AddSystem(FramePhase.AfterUpdate, Tweens);
        AddSystem(FramePhase.AfterUpdate, Audio);
        InstallCurrent(() => Await.Scheduler, a => Await.Scheduler = a, Awaits);
        InstallCurrent(() => RoutineRunner.Current, r => RoutineRunner.Current = r, Routines);
        InstallCurrent(() => TweenEngine.Current, t => TweenEngine.Current = t, Tweens);
        InstallCurrent(() => AudioSystem.Installed, a => AudioSystem.Installed = a, Audio);

        // Files and the network: the data folder and preferences live under the options' data directory,
        // data files under its assets directory; web results come back on the main thread.
        Data = new DataFolder(options.DataDirectory);
        Preferences = PreferenceStore.InFolder(Data);
        Resources = new ResourceRegistry(options.AssetsDirectory, MainThread.PostAction);
        Web = new WebClient(MainThread.PostAction);
        InstallCurrent(() => DataFolder.Installed, d => DataFolder.Installed = d, Data);
        InstallCurrent(() => PreferenceStore.Installed, p => PreferenceStore.Installed = p, Preferences);
        InstallCurrent(() => ResourceRegistry.Installed, r => ResourceRegistry.Installed = r, Resources);
        InstallCurrent(() => WebClient.Installed, w => WebClient.Installed = w, Web);
    }

    /// <summary>One process-wide value this host installed, and what it found there.</summary>
    private sealed class InstalledCurrent
    {
        /// <summary>Which current this is: the code that reads it, the same for every host.</summary>
        public required System.Reflection.MethodInfo Slot;
        public required Func<object?> Read;
        public required Action<object?> Write;
        public required object Value;
        public object? Before;
    }

    /// <summary>Hosts not yet disposed, oldest first: a host disposed out of order hands its finds to the later ones.</summary>
    private static readonly List<GameHost> s_Live = new();
    private readonly List<InstalledCurrent> m_Installed = new();

    /// <summary>
    /// Makes <paramref name="value"/> the process-wide current one through <paramref name="write"/>, and puts back
    /// what <paramref name="read"/> found when this host is disposed (unless something else was installed since).
    /// The engine's own currents go through here; the game installs its own the same way, so no test or restart
    /// has to put them back by hand.
    /// </summary>
    public void InstallCurrent<T>(Func<T?> read, Action<T?> write, T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(write);
        ArgumentNullException.ThrowIfNull(value);
        ObjectDisposedException.ThrowIf(m_Disposed, this);
        lock (s_Live)
        {
            if (!s_Live.Contains(this)) s_Live.Add(this);
            m_Installed.Add(new InstalledCurrent { Slot = read.Method, Read = read, Write = v => write((T?)v), Value = value, Before = read() });
        }
        write(value);
    }

    private void RestoreCurrents()
    {
        lock (s_Live)
        {
            s_Live.Remove(this);
            for (int i = m_Installed.Count - 1; i >= 0; i--)
            {
                var mine = m_Installed[i];
                try
                {
                    if (ReferenceEquals(mine.Read(), mine.Value)) mine.Write(mine.Before);
                }
                catch (Exception e) { EngineLog.Exception(e, "Restoring a process-wide current"); }
                // A later host that found this host's value gets what this host found instead.
                foreach (var host in s_Live)
                    foreach (var theirs in host.m_Installed)
                        if (theirs.Slot == mine.Slot && ReferenceEquals(theirs.Before, mine.Value)) theirs.Before = mine.Before;
            }
            m_Installed.Clear();
        }
    }

    /// <summary>The host created last and not yet disposed.</summary>
    public static GameHost? Current { get; private set; }

    public IPlatform Platform { get; }
    public HostOptions Options { get; }
    public FrameClock Clock { get; } = new();
    public InputSystem Input { get; } = new();
    public PointerEventSystem PointerEvents { get; } = new();
    public SceneTree Tree { get; }
    public SceneRenderer Renderer { get; } = new();
    /// <summary>The frame's draw commands; set <see cref="DrawList.ClearColor"/> here.</summary>
    public DrawList DrawList { get; }
    public ImmediateGui Overlay { get; }
    public MainThreadContext MainThread { get; }
    public AwaitScheduler Awaits { get; }
    public RoutineRunner Routines { get; }
    public TweenEngine Tweens { get; }
    public AudioSystem Audio { get; }
    public DataFolder Data { get; }
    public PreferenceStore Preferences { get; }
    public ResourceRegistry Resources { get; }
    public WebClient Web { get; }
    public bool QuitRequested { get; private set; }

    /// <summary>Raised at the very end of every frame.</summary>
    public event Action? FrameEnded;

    /// <summary>Raised at the start of a frame when the window gains (true) or loses (false) the focus.</summary>
    public event Action<bool>? FocusChanged;
    /// <summary>Raised at the start of a frame when the window is minimised (true) or restored (false).</summary>
    public event Action<bool>? PauseChanged;
    /// <summary>Raised once when the host shuts down, before the scene is destroyed: the last chance to write state.</summary>
    public event Action? Quitting;

    public bool IsFocused { get; private set; } = true;
    public bool IsPaused { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Ends the loop after this frame with <paramref name="exitCode"/> as <see cref="Run"/>'s result (the first code asked for wins).</summary>
    public void RequestQuit(int exitCode)
    {
        if (!QuitRequested) ExitCode = exitCode;
        QuitRequested = true;
    }

    /// <summary>What <see cref="Run"/> returns: 0 unless a quit asked for another code.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Adds a system ticked once a frame at <paramref name="phase"/>, after those added before it.</summary>
    public void AddSystem(FramePhase phase, IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        var list = m_Systems[(int)phase];
        if (!list.Contains(system)) list.Add(system);
    }

    public bool RemoveSystem(FramePhase phase, IFrameSystem system) => m_Systems[(int)phase].Remove(system);

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var list in m_Systems)
            foreach (var s in list)
                if (s is T t) return t;
        return null;
    }

    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(m_Disposed, this);
        if (m_InFrame) throw new InvalidOperationException("RunFrame was called from inside a frame.");
        m_InFrame = true;
        Tree.InFrame = true;
        try
        {
            float w = Options.CanvasWidth, h = Options.CanvasHeight;
            Clock.Advance(Options.FixedDeltaTime ?? Platform.MeasuredFrameSeconds);

            Input.Poll(Platform, w, h);
            PollApplicationState();
            if (Input.Frame.QuitRequested) RequestQuit();
            DispatchPointer();

            Tick(FramePhase.BeforeUpdate);
            Tree.RunPendingStarts();
            Tree.RunUpdate();
            Tick(FramePhase.AfterUpdate);
            Tree.RunLateUpdate();
            Tick(FramePhase.AfterLateUpdate);

            Tree.RunLayout();
            DrawList.CanvasWidth = w;
            DrawList.CanvasHeight = h;
            DrawList.Clear();
            Renderer.Render(Tree, DrawList);
            Overlay.Run(DrawList, Input);
            Platform.Present(DrawList);
        }
        finally
        {
            Tree.InFrame = false;
            try { Tree.RunEndOfFrame(); }
            finally { m_InFrame = false; }
        }
        try { FrameEnded?.Invoke(); }
        catch (Exception e) { EngineLog.Exception(e, "Frame-ended listener"); }
    }

    private void PollApplicationState()
    {
        bool paused = Platform.IsMinimized;
        if (paused != IsPaused)
        {
            IsPaused = paused;
            try { PauseChanged?.Invoke(paused); }
            catch (Exception e) { EngineLog.Exception(e, "Pause listener"); }
        }
        bool focused = Platform.IsFocused;
        if (focused != IsFocused)
        {
            IsFocused = focused;
            try { FocusChanged?.Invoke(focused); }
            catch (Exception e) { EngineLog.Exception(e, "Focus listener"); }
        }
    }

    private void DispatchPointer()
    {
        var left = PointerButton.Left;
        if (Input.GetPointerButtonDown(left)) m_OverlayHasPress = Overlay.HitsControl(Input.PointerPosition);
        bool blocked = Input.PointerEventsBlocked || m_OverlayHasPress || Overlay.HitsControl(Input.PointerPosition);
        PointerEvents.Process(Input, Renderer, blocked);
        if (Input.GetPointerButtonUp(left)) m_OverlayHasPress = false;
    }

    private void Tick(FramePhase phase)
    {
        var list = m_Systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Tick(Clock); }
            catch (Exception e) { EngineLog.Exception(e, $"{list[i].GetType().Name}: {phase}"); }
        }
    }

    /// <summary>Runs frames until quit or window close, or <paramref name="maxFrames"/> frames when above 0.</summary>
    public int Run(int maxFrames = 0)
    {
        int frames = 0;
        while (!QuitRequested && !Platform.CloseRequested && (maxFrames <= 0 || frames < maxFrames))
        {
            RunFrame();
            frames++;
        }
        return ExitCode;
    }

    /// <summary>
    /// Destroys the scene (OnDisable and OnDestroy run), puts back every process-wide current this host installed
    /// (scene tree, schedulers, audio, data folder, preferences, resources, web client and the game's own), then
    /// disposes the platform.
    /// </summary>
    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        try { Quitting?.Invoke(); }
        catch (Exception e) { EngineLog.Exception(e, "Quitting"); }
        foreach (var root in Tree.Roots.ToArray())
        {
            try { root.DestroyImmediate(); }
            catch (Exception e) { EngineLog.Exception(e, "Shutting the scene down"); }
        }
        RestoreCurrents();
        if (Preferences.IsDirty) Preferences.Save();
        Web.Dispose();
        Audio.Dispose();
        Platform.Dispose();
    }
}
