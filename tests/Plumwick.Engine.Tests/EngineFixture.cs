/*
 * Builds the engine a test runs against and offers the means to fill and step it. A test places
 * objects under CanvasObject, scripts steps on Input, advances with RunFrames or RunInput, then
 * reads the drawn commands from Frame and the messages from Log. The constructor and Dispose
 * mirror each other around EngineLog.Sink, which is replaced for the fixture's lifetime, so a
 * fixture left undisposed would keep capturing the log of later code.
 */
using System.Numerics;
using Plumwick.Engine.Debugging;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;

namespace Plumwick.Engine.Tests;

/// <summary>A headless host at a fixed 60 Hz with a full-screen root canvas and a captured log.</summary>
public sealed class EngineFixture : IDisposable
{
    private readonly ILogSink m_PreviousSink;

    public EngineFixture()
    {
        m_PreviousSink = EngineLog.Sink;
        // Set before the host is made, so that messages from its construction are captured too.
        EngineLog.Sink = Log;
        Platform = new HeadlessPlatform();
        Host = new GameHost(Platform, new HostOptions { FixedDeltaTime = 1f / 60f });
        // Has no parent, so it goes into the current scene tree; the host must exist by now to
        // supply it.
        CanvasObject = new GameObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public CapturingLogSink Log { get; } = new();
    public HeadlessPlatform Platform { get; }
    public GameHost Host { get; }
    public SceneTree Tree => Host.Tree;
    public GameObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public RecordingRenderer Frame => Platform.Renderer;
    public ScriptedInput Input => Platform.Input;

    public void RunFrames(int count = 1)
    {
        for (int i = 0; i < count; i++) Host.RunFrame();
    }

    /// <summary>Runs frames until every scripted input step was applied; fails with the log after <paramref name="maxFrames"/>.</summary>
    public void RunInput(int maxFrames = 600)
    {
        // With no step pending, no frame runs. The count is checked only while steps remain, so
        // input finished by exactly the last allowed frame still passes.
        for (int frames = 0; Input.PendingSteps > 0; frames++)
        {
            if (frames == maxFrames)
                throw new Xunit.Sdk.XunitException($"{Input.PendingSteps} input steps were still waiting after {maxFrames} frames. Log:\n{Log}");
            Host.RunFrame();
        }
    }

    /// <summary>An object whose rectangle is (x, y, w, h) in its parent measured from the parent's top-left, y down.</summary>
    public static GameObject Make(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        PlaceTopLeft(go.RectTransform, x, y, w, h);
        return go;
    }

    public static void PlaceTopLeft(RectTransform rt, float x, float y, float w, float h)
    {
        // Equal anchors make SizeDelta the actual size. Anchors and pivot sit at the top-left,
        // where y points up, so a y of 20 becomes -20.
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, -y);
    }

    public Image MakeImage(GameObject parent, string name, float x, float y, float w, float h, Color4? color = null)
    {
        var image = Make(parent, name, x, y, w, h).AddComponent<Image>();
        if (color is { } c) image.Color = c;
        return image;
    }

    public Button MakeButton(GameObject parent, string name, float x, float y, float w, float h, Action? onClick = null)
    {
        var image = MakeImage(parent, name, x, y, w, h);
        var button = image.GameObject.AddComponent<Button>();
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    public void Dispose()
    {
        // The host goes first, so that whatever its teardown logs still reaches Log and not the
        // restored sink.
        Host.Dispose();
        EngineLog.Sink = m_PreviousSink;
    }
}
