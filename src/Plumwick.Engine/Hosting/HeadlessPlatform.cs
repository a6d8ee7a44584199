using Plumwick.Engine.Audio;
using System.Numerics;
using Plumwick.Engine.Platform;
using Plumwick.Engine.Rendering;

namespace Plumwick.Engine.Hosting;

/// <summary>
/// Deterministic approximate metrics: a character is 0.55 × size wide (bold 5 % wider) and a line 1.2 × size high.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public const float CharWidthFactor = 0.55f;
    public const float BoldFactor = 1.05f;
    public const float LineHeightFactor = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, int fontId = 0) =>
        CharWidthFactor * fontSize * text.Length * (fontId == 1 ? BoldFactor : 1f);

    public float LineHeight(float fontSize, int fontId = 0) => LineHeightFactor * fontSize;
}

/// <summary>Keeps a copy of the last presented frame for tests to inspect.</summary>
public sealed class RecordingRenderer
{
    private DrawCommand[] m_Commands = new DrawCommand[256];
    private int m_Count;
    private readonly int[] m_KindCounts = new int[Enum.GetValues<DrawKind>().Length];

    public int FramesPresented { get; private set; }
    public ReadOnlySpan<DrawCommand> Commands => new(m_Commands, 0, m_Count);
    public int CommandCount => m_Count;
    public Color4 ClearColor { get; private set; }
    public float CanvasWidth { get; private set; }
    public float CanvasHeight { get; private set; }

    public void Record(DrawList frame)
    {
        var source = frame.Commands;
        if (m_Commands.Length < source.Length) m_Commands = new DrawCommand[Math.Max(source.Length, m_Commands.Length * 2)];
        else Array.Clear(m_Commands, source.Length, Math.Max(0, m_Count - source.Length));
        source.CopyTo(m_Commands);
        m_Count = source.Length;
        Array.Clear(m_KindCounts);
        foreach (ref readonly var c in source) m_KindCounts[(int)c.Kind]++;
        ClearColor = frame.ClearColor;
        CanvasWidth = frame.CanvasWidth;
        CanvasHeight = frame.CanvasHeight;
        FramesPresented++;
    }

    public int Count(DrawKind kind) => m_KindCounts[(int)kind];

    /// <summary>Text commands whose text equals <paramref name="text"/> (or contains it with <paramref name="contains"/>).</summary>
    public List<DrawCommand> FindText(string text, bool contains = false)
    {
        var list = new List<DrawCommand>();
        foreach (ref readonly var c in Commands)
            if (c.Kind == DrawKind.Text && c.Text != null && (contains ? c.Text.Contains(text, StringComparison.Ordinal) : c.Text == text))
                list.Add(c);
        return list;
    }

    public DrawCommand? FirstText(string text, bool contains = false)
    {
        var found = FindText(text, contains);
        return found.Count > 0 ? found[0] : null;
    }

    /// <summary>Commands issued by <paramref name="source"/> (a component), in draw order.</summary>
    public List<DrawCommand> FindBySource(object source)
    {
        var list = new List<DrawCommand>();
        foreach (ref readonly var c in Commands) if (ReferenceEquals(c.Source, source)) list.Add(c);
        return list;
    }

    /// <summary>Draw-order index of the first command of <paramref name="source"/>, or -1.</summary>
    public int IndexOfSource(object source)
    {
        for (int i = 0; i < m_Count; i++) if (ReferenceEquals(m_Commands[i].Source, source)) return i;
        return -1;
    }

    /// <summary>Every text of the frame joined by new lines (handy in failure messages).</summary>
    public string DumpTexts() => string.Join("\n", FindAllTexts());

    private IEnumerable<string> FindAllTexts()
    {
        for (int i = 0; i < m_Count; i++) if (m_Commands[i].Kind == DrawKind.Text) yield return m_Commands[i].Text ?? "";
    }
}


/// <summary>A blurred backdrop a frame asked for: its texture, the canvas area taken, the picture's size and blur, the frame.</summary>
public readonly record struct BackdropCapture(int TextureId, RectF Area, int Width, int Height, int Radius, int Passes, int Frame);

/// <summary>
/// Hands out increasing texture ids and remembers their sizes, and the blurred backdrops the presented frames asked
/// for (there are no pixels to blur: a test reads what was asked, when and of which area).
/// </summary>
public sealed class HeadlessTextureFactory : ITextureFactory
{
    private readonly Dictionary<int, (int Width, int Height)> m_Live = new();
    private readonly List<BackdropCapture> m_Backdrops = new();
    private int m_Next;

    public int LiveCount => m_Live.Count;
    public int CreatedCount => m_Next;
    /// <summary>Every backdrop taken so far, in order.</summary>
    public IReadOnlyList<BackdropCapture> Backdrops => m_Backdrops;

    /// <summary>Records the backdrops of a presented frame (only frames that hold one are walked).</summary>
    internal void RecordBackdrops(DrawList frame, int frameIndex)
    {
        if (frame.BackdropCount == 0) return;
        foreach (ref readonly var c in frame.Commands)
        {
            if (c.Kind != DrawKind.Backdrop || !m_Live.ContainsKey(c.TextureId)) continue;
            m_Backdrops.Add(new BackdropCapture(c.TextureId, c.Rect, (int)c.SourceRect.Width, (int)c.SourceRect.Height, (int)c.Radius, (int)c.Thickness, frameIndex));
        }
    }

    public int CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        if (rgba.Length < width * height * 4) throw new ArgumentException("Not enough pixel data for the texture size.", nameof(rgba));
        int id = ++m_Next;
        m_Live[id] = (width, height);
        return id;
    }

    public void DestroyTexture(int id) => m_Live.Remove(id);

    public bool TryGetSize(int id, out int width, out int height)
    {
        bool ok = m_Live.TryGetValue(id, out var s);
        (width, height) = s;
        return ok;
    }
}

/// <summary>
/// Input a test scripts ahead. Each call queues one step; each poll applies the next step, so
/// <see cref="Click"/> presses in one frame and releases in the next, as a real click does.
/// </summary>
public sealed class ScriptedInput
{
    private readonly Queue<Action<InputFrame>> m_Steps = new();

    public int PendingSteps => m_Steps.Count;

    /// <summary>Queues a custom step.</summary>
    public ScriptedInput Step(Action<InputFrame> step)
    {
        m_Steps.Enqueue(step);
        return this;
    }

    /// <summary>Queues a frame without input.</summary>
    public ScriptedInput Idle(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Step(static _ => { });
        return this;
    }

    public ScriptedInput MovePointer(Vector2 canvasPoint) => Step(f => f.PointerPosition = canvasPoint);

    public ScriptedInput Press(Vector2 canvasPoint, PointerButton button = PointerButton.Left) => Step(f =>
    {
        f.PointerPosition = canvasPoint;
        f.ButtonDown[(int)button] = true;
        f.ButtonPressed[(int)button] = true;
    });

    public ScriptedInput Release(PointerButton button = PointerButton.Left) => Step(f =>
    {
        f.ButtonDown[(int)button] = false;
        f.ButtonReleased[(int)button] = true;
    });

    public ScriptedInput Release(Vector2 canvasPoint, PointerButton button = PointerButton.Left) => Step(f =>
    {
        f.PointerPosition = canvasPoint;
        f.ButtonDown[(int)button] = false;
        f.ButtonReleased[(int)button] = true;
    });

    /// <summary>Press at the point in one frame, release there in the next.</summary>
    public ScriptedInput Click(Vector2 canvasPoint, PointerButton button = PointerButton.Left) => Press(canvasPoint, button).Release(canvasPoint, button);

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release there.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int steps = 5, PointerButton button = PointerButton.Left)
    {
        Press(from, button);
        for (int i = 1; i <= steps; i++) MovePointer(Vector2.Lerp(from, to, i / (float)steps));
        return Release(to, button);
    }

    public ScriptedInput Wheel(float delta) => Step(f => f.WheelDelta += delta);

    /// <summary>Key down in one frame, up in the next.</summary>
    public ScriptedInput KeyPress(Key key) => KeyDown(key).KeyUp(key);

    public ScriptedInput KeyDown(Key key) => Step(f =>
    {
        if (f.KeysDown.Add(key)) f.KeysPressed.Add(key);
    });

    public ScriptedInput KeyUp(Key key) => Step(f => f.KeysDown.Remove(key));

    public ScriptedInput Type(string text) => Step(f => f.TypedText.Append(text));

    public ScriptedInput PointerLeaves() => Step(f => f.PointerInside = false);
    public ScriptedInput PointerEnters() => Step(f => f.PointerInside = true);
    public ScriptedInput Quit() => Step(f => f.QuitRequested = true);

    internal void Apply(InputFrame frame)
    {
        if (m_Steps.Count > 0) m_Steps.Dequeue()(frame);
    }
}

/// <summary>The machine-free platform: no window, a recording renderer, silent audio, scripted input.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    /// <param name="audioDevice">
    /// True (tests): the silent backend poses as a device, so sounds are made and every play is recorded. False
    /// (the program's headless runs): it reports no device, and the game makes no sounds nothing would play.
    /// </param>
    public HeadlessPlatform(int pixelWidth = 1280, int pixelHeight = 720, bool audioDevice = true)
    {
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        SilentAudio = new SilentAudioBackend(() => m_AudioTime, isAvailable: audioDevice);
    }

    public string Name => "headless";
    public ITextMeasurer Text { get; } = new HeadlessTextMeasurer();
    /// <summary>Seconds of audio time; advances by <see cref="MeasuredFrameSeconds"/> each presented frame.</summary>
    private double m_AudioTime;

    public SilentAudioBackend SilentAudio { get; }
    public IAudioBackend Audio => SilentAudio;
    public HeadlessTextureFactory HeadlessTextures { get; } = new();
    public ITextureFactory Textures => HeadlessTextures;
    public RecordingRenderer Renderer { get; } = new();
    /// <summary>
    /// When set, every presented frame is also drawn as a window would draw it (clipped, tessellated, still layers
    /// from their pictures), output discarded: its <see cref="FrameDrawer.Stats"/> are the frame's draw calls.
    /// </summary>
    public CountingFrameDrawer? Drawer { get; set; }

    /// <summary>
    /// When set along with <see cref="Drawer"/>, each frame is drawn again only where it differs from the last, as a
    /// software renderer's window draws it (the parts this finds, each cleared and drawn over the last frame).
    /// </summary>
    public FrameDamage? Damage { get; set; }
    public ScriptedInput Input { get; } = new();

    public int PixelWidth { get; private set; }
    public int PixelHeight { get; private set; }
    public bool CloseRequested { get; set; }
    public bool IsFocused { get; set; } = true;
    public bool IsMinimized { get; set; }
    /// <summary>Reported real frame time (used when the host has no fixed step).</summary>
    public float MeasuredFrameSeconds { get; set; } = 1f / 60f;
    public bool IsDisposed { get; private set; }

    /// <summary>The letterbox of the current pixel size for a canvas.</summary>
    public CanvasViewport Viewport(float canvasWidth = 960, float canvasHeight = 540) =>
        Letterbox.Compute(PixelWidth, PixelHeight, canvasWidth, canvasHeight);

    public void Resize(int pixelWidth, int pixelHeight)
    {
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
    }

    public void PollInput(InputFrame input, float canvasWidth, float canvasHeight) => Input.Apply(input);

    public void Present(DrawList frame)
    {
        Renderer.Record(frame);
        HeadlessTextures.RecordBackdrops(frame, Renderer.FramesPresented);
        if (Drawer != null && Damage != null)
        {
            Damage.Compute(frame, PixelWidth, PixelHeight);
            if (Damage.IsFull) Drawer.DrawFrame(frame, PixelWidth, PixelHeight);
            else Drawer.DrawFrame(frame, PixelWidth, PixelHeight, Damage.Rects);
        }
        else Drawer?.DrawFrame(frame, PixelWidth, PixelHeight);
        m_AudioTime += MeasuredFrameSeconds;
    }

    public bool SaveScreenshot(string path) => false;

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        SilentAudio.Dispose();
    }
}
