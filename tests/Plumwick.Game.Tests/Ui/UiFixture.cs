/*
 * Sets up a headless game host for UI tests, with test screens registered as templates, and lets a
 * test advance it frame by frame. The constructor starts a new journal and the log capture, builds
 * the host, registers the templates and, unless told not to, creates the holder. The probe screens
 * write their hooks to the journal, which tests compare with the expected order. Dispose takes the
 * host down before it ends the capture and deletes the data folder.
 */
using System.Numerics;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Platform;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Lobby;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Slot.Window;

namespace Plumwick.Game.Tests.Ui;

/// <summary>A headless host with a screen holder and the test screens' templates registered; captures the log.</summary>
public sealed class UiFixture : IDisposable
{
    private readonly string m_DataDir = Plumwick.Tests.Shared.TestRunFolder.NewPath("plumwick-ui-");
    private readonly EngineLog.LogCaptureScope m_LogScope;

    public UiFixture(bool withHolder = true)
    {
        TestSeed.Apply();
        // Each test's own journal: the test classes run in parallel, so a shared one mixed their screens' lines.
        s_Journal.Value = new List<string>();
        // Capturing starts before the host exists, so that messages logged while it is being built
        // are captured too.
        m_LogScope = EngineLog.Capture(out var log);
        Log = log;
        Host = new GameHost(new HeadlessPlatform(), new HostOptions { FixedDeltaTime = 1 / 60f, DataDirectory = m_DataDir });
        Register<PopupA>();
        Register<PopupB>();
        Register<PopupThree>();
        Register<SidePopup>();
        // Stored under the path the holder looks up for MainMenuScreenView, so asking for that
        // type yields a TestLobby. The level screen and the exit popup are replaced the same way.
        Register<TestLobby>("Prefabs/Screens/MainMenuScreen");
        Register<TestLevel>("Prefabs/Screens/LevelScreen");
        Register<TestExitPopup>("Prefabs/Popups/ExitGamePopup");
        Host.Resources.Register<GameObject>(ScreenHolder.LIST_TOP_PATH, () =>
        {
            var go = new GameObject("ListaTop");
            go.AddComponent<CountingTopBar>();
            return go;
        });
        if (withHolder)
        {
            Holder = ScreenHolder.Create();
            // One frame runs before the test gets the holder, so tests start after its first
            // update.
            Host.RunFrame();
        }
    }

    public GameHost Host { get; }
    /// <summary>
    /// Null when the fixture was built with withHolder false; such tests use the holder they create
    /// themselves.
    /// </summary>
    public ScreenHolder Holder { get; } = null!;
    public CapturingLogSink Log { get; }
    public HeadlessPlatform Platform => (HeadlessPlatform)Host.Platform;
    public ScriptedInput Input => Platform.Input;

    /// <summary>What the probe screens did, in order ("PopupA.Show", "PopupB.Setup(1,x)", ...).</summary>
    public static List<string> Journal => s_Journal.Value ??= new List<string>();

    /// <summary>
    /// The value follows the flow of execution, including across awaits, so screens running in one
    /// test reach that test's list and not a parallel one's.
    /// </summary>
    private static readonly AsyncLocal<List<string>?> s_Journal = new();

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) Host.RunFrame();
    }

    public void PressBack()
    {
        Input.KeyPress(Key.Escape);
        // Two frames leave room for an ordinary close, which hides the view one frame after the
        // popup has left the stack.
        Frames(2);
    }

    public void Click(Vector2 canvasPoint)
    {
        Input.Click(canvasPoint);
        Frames(3);
    }

    /// <summary>The result of a task that must already have completed (the holder completes them within a frame).</summary>
    public static T ResultOf<T>(Task<T> task)
    {
        // Checked first because Result would block on an unfinished task, and the frames that
        // could finish it run on this same thread.
        Assert.True(task.IsCompletedSuccessfully, "the task has not completed");
        return task.Result;
    }

    public static Vector2 CenterOf(Component c) => c.RectTransform.GetCanvasRect().Center;

    /// <summary>Registers a template at the screen's own path: a root with the view and a framed panel whose close button it uses.</summary>
    public void Register<T>(string? path = null) where T : ScreenView, new()
    {
        // PathOf reads the type's own path, so a screen without one, such as NoPathPopup, must be
        // given a path here or pass BuildTemplate straight to ShowScreen.
        path ??= ScreenItem.PathOf(typeof(T))!;
        // Registers a factory and not a finished object: nothing is built until the template is
        // asked for.
        Host.Resources.Register<GameObject>(path, () => BuildTemplate<T>());
    }

    public static GameObject BuildTemplate<T>() where T : ScreenView, new()
    {
        var go = new GameObject(typeof(T).Name);
        var view = go.AddComponent<T>();
        var frame = UiStyle.PopupFrame(go, typeof(T).Name, new Vector2(400, 260));
        view.CloseButton = frame.CloseButton;
        return go;
    }

    public void Dispose()
    {
        // The host goes first: what it logs while shutting down still lands in the capture, and
        // its data folder is deleted only after it has stopped. A folder that cannot be deleted
        // does not fail the test.
        Host.Dispose();
        m_LogScope.Dispose();
        Journal.Clear();
        try { Directory.Delete(m_DataDir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Writes its hooks to the journal.</summary>
public abstract class ProbeView<T> : ScreenView<T> where T : ScreenView
{
    /// <summary>
    /// Counted per view instance, so a reused view keeps adding up over its showings while a newly
    /// built one starts at 0.
    /// </summary>
    public int Initialized, Shown, Closed, BackPressed;

    protected override void OnInitialize() { Initialized++; UiFixture.Journal.Add($"{GetType().Name}.Init"); }
    protected override void OnShow() { Shown++; UiFixture.Journal.Add($"{GetType().Name}.Show"); }
    protected override void OnClose() { Closed++; UiFixture.Journal.Add($"{GetType().Name}.Close"); }
    public override void NavigationBackClicked() { BackPressed++; UiFixture.Journal.Add($"{GetType().Name}.Back"); }
}

[ScreenViewPath("Test/Popups/A")]
public sealed class PopupA : ProbeView<PopupA> { }

[ScreenViewPath("Test/Popups/Side")]
public sealed class SidePopup : ProbeView<SidePopup>
{
    /// <summary>
    /// Keeps whatever lies beneath it active, which tests need when a lower screen must stay
    /// visible or clickable.
    /// </summary>
    public override bool HideScreenUnder => false;
}

[ScreenViewPath("Test/Popups/B")]
public sealed class PopupB : ScreenView<PopupB, int, string>
{
    public int Number;
    public string? Word;

    public override void Setup(int data1, string data2)
    {
        Number = data1;
        Word = data2;
        UiFixture.Journal.Add($"PopupB.Setup({data1},{data2})");
    }

    /// <summary>
    /// Prints the stored fields and not fixed text, so the journal shows whether Setup had run by
    /// then.
    /// </summary>
    protected override void OnShow() => UiFixture.Journal.Add($"PopupB.Show({Number},{Word})");
}

[ScreenViewPath("Test/Popups/Three")]
public sealed class PopupThree : ScreenView<PopupThree, int, long, bool>
{
    public (int, long, bool) Data;

    public override void Setup(int data1, long data2, bool data3)
    {
        Data = (data1, data2, data3);
        UiFixture.Journal.Add("PopupThree.Setup");
    }

    protected override void OnShow() => UiFixture.Journal.Add("PopupThree.Show");
}

/// <summary>Deliberately without a template path.</summary>
public sealed class NoPathPopup : ScreenView<NoPathPopup> { }

[ScreenViewPath("Test/Popups/NeverRegistered")]
public sealed class UnregisteredPopup : ScreenView<UnregisteredPopup> { }

public sealed class TestLobby : MainMenuScreenView
{
    protected override void OnShow() => UiFixture.Journal.Add("Lobby.Show");
    protected override void OnClose() => UiFixture.Journal.Add("Lobby.Close");
}

public sealed class TestLevel : LevelScreenView
{
    protected override void OnShow() => UiFixture.Journal.Add("Level.Show");
}

public sealed class TestExitPopup : ExitGamePopupView
{
    protected override void OnShow() => UiFixture.Journal.Add("Exit.Show");
}

public sealed class CountingTopBar : ListaTopScript
{
    public override void BackButtonClick() => UiFixture.Journal.Add("TopBar.Back");
}
