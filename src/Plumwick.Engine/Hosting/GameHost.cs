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
        Tree = new SceneTree(options.CanvasWidth, options.CanvasHeight) { TextMeasurer = platform.Text, Host = this };
        DrawList = new DrawList { CanvasWidth = options.CanvasWidth, CanvasHeight = options.CanvasHeight };
        Overlay = new ImmediateGui(platform.Text);
        m_ScopeBefore = HostScope.CurrentOrNull;
        // A game started by code that set things up first (not by another game) starts from what it set.
        m_Launch = new ServiceContainer(options.DataDirectory, m_ScopeBefore is { Host: null } ? m_ScopeBefore : null) { Host = this };
        HostScope.Set(m_Launch);
        SceneTree.Current = Tree;

        // The engine's frame systems, in the order they tick within their phase.
        MainThread = new MainThreadContext();
        m_SyncContextBefore = SynchronizationContext.Current;
        m_SyncContextThread = Environment.CurrentManagedThreadId;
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
        Await.Scheduler = Awaits;
        RoutineRunner.Current = Routines;
        TweenEngine.Current = Tweens;
        AudioSystem.Current = Audio;

        // Files and the network: the data folder and preferences live under the options' data directory,
        // data files under its assets directory; web results come back on the main thread.
        Data = new DataFolder(options.DataDirectory);
        Preferences = PreferenceStore.InFolder(Data);
        Resources = new ResourceRegistry(options.AssetsDirectory, MainThread.PostAction);
        Web = new WebClient(MainThread.PostAction);
        DataFolder.Current = Data;
        PreferenceStore.Current = Preferences;
        ResourceRegistry.Current = Resources;
        WebClient.Current = Web;
    }

    private readonly ServiceContainer? m_ScopeBefore;
    private readonly SynchronizationContext? m_SyncContextBefore;
    private readonly int m_SyncContextThread;

    private readonly ServiceContainer m_Launch;
    private ServiceContainer? m_Run;

    /// <summary>
    /// This game's services and per-game values. The host makes them current when it is made, for each of its
    /// frames and while it shuts down; code between frames on another flow enters them with <see cref="EnterScope"/>.
    /// Until <see cref="BeginRun"/> they are the launch's (what the program sets up: the engine's own values, its
    /// options, a test's seams); from then on the run's, which starts from the launch's and keeps what it changes.
    /// </summary>
    public ServiceContainer Services => m_Run ?? m_Launch;

    /// <summary>
    /// Ends the launch: what was set up so far is what every run of the game starts from, and the first run's
    /// container takes over (for the calling flow too). A second call changes nothing.
    /// </summary>
    public void BeginRun()
    {
        ObjectDisposedException.ThrowIf(m_Disposed, this);
        if (m_Run is null) SwitchRun();
    }

    /// <summary>
    /// A restart: disposes the run's container (everything the game made and kept in it goes with it) and starts a
    /// new run from the launch's. Flows that had this game current get the new run, other games are not touched.
    /// </summary>
    public void RestartRun()
    {
        ObjectDisposedException.ThrowIf(m_Disposed, this);
        var ended = m_Run;
        SwitchRun();
        ended?.Dispose();
    }

    private void SwitchRun()
    {
        var run = new ServiceContainer(Options.DataDirectory, m_Launch) { Host = this };
        m_Run = run;
        if (ReferenceEquals(HostScope.CurrentOrNull?.Host, this)) HostScope.Set(run);
    }

    /// <summary>
    /// Makes this game current until the scope ends: its services, and on the calling thread its main-thread
    /// context, so what the caller awaits comes back in this game's frames (a harness between frames, a tool, a
    /// second host). The end puts back the caller's services and context.
    /// </summary>
    public Scope EnterScope() => new(HostScope.Enter(Services), SyncContextScope.Enter(MainThread));

    /// <summary>An entered game (<see cref="EnterScope"/>); disposing it puts back what the caller had.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly HostScope.Scope m_Services;
        private readonly SyncContextScope m_Context;

        internal Scope(HostScope.Scope services, SyncContextScope context)
        {
            m_Services = services;
            m_Context = context;
        }

        public void Dispose()
        {
            m_Context.Dispose();
            m_Services.Dispose();
        }
    }

    /// <summary>The host whose services are current, or null outside any host.</summary>
    public static GameHost? Current => HostScope.CurrentOrNull?.Host;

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
        // The frame runs in this game whoever calls it: its services, and its context for what the frame awaits
        // (another game made since, or a caller of its own, gets its context back after). Whichever thread runs
        // the frames is the game's main thread.
        MainThread.RunOnCallingThread();
        using var scope = EnterScope();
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
    /// Destroys the scene (OnDisable and OnDestroy run), saves the preferences, then disposes the web client, the audio and the platform;
    /// the caller's flow gets back the services it had before this host.
    /// </summary>
    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        using (EnterScope()) ShutDown();
        m_Run?.Dispose();
        // The caller's flow goes back to what it had before this host, unless another game was entered since.
        if (ReferenceEquals(HostScope.CurrentOrNull?.Host, this)) HostScope.Set(m_ScopeBefore);
        if (Environment.CurrentManagedThreadId == m_SyncContextThread && ReferenceEquals(SynchronizationContext.Current, MainThread))
            SynchronizationContext.SetSynchronizationContext(m_SyncContextBefore);
    }

    private void ShutDown()
    {
        try { Quitting?.Invoke(); }
        catch (Exception e) { EngineLog.Exception(e, "Quitting"); }
        foreach (var root in Tree.Roots.ToArray())
        {
            try { root.DestroyImmediate(); }
            catch (Exception e) { EngineLog.Exception(e, "Shutting the scene down"); }
        }
        if (Preferences.IsDirty) Preferences.Save();
        Web.Dispose();
        Audio.Dispose();
        Platform.Dispose();
    }
}
