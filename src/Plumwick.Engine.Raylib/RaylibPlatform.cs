using System.Numerics;
using System.Text;
using Plumwick.Engine.Platform;
using Plumwick.Engine.Rendering;
using Raylib_cs;

namespace Plumwick.Engine.Raylib;

/// <summary>Start-up settings of the desktop window.</summary>
public sealed class RaylibPlatformOptions
{
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public string Title { get; set; } = "PLUMWICK Slots";
    /// <summary>Where the platform reports what it found (font, audio device). Defaults to the console.</summary>
    public Action<string>? Log { get; set; }
    /// <summary>When false the audio device is not opened at all (tests, muted runs).</summary>
    public bool EnableAudio { get; set; } = true;
    /// <summary>
    /// 4x multisampled edges: null decides by the renderer (on, except on a software renderer, where it would
    /// about double the cost of a frame); true or false forces it.
    /// </summary>
    public bool? Multisampling { get; set; }
    /// <summary>
    /// Keeps the last frame's pixels and draws again only what changed: null decides by the renderer (on for a
    /// software renderer without multisampling, where every filled pixel costs the CPU); true or false forces it.
    /// </summary>
    public bool? PartialRedraw { get; set; }
}

/// <summary>
/// The desktop platform: a resizable raylib window that draws the design canvas letterboxed at the
/// window's full resolution, with mouse/keyboard/touch input mapped back into canvas units.
/// Only one can exist at a time (raylib keeps a single window per process).
/// </summary>
public sealed unsafe class RaylibPlatform : IPlatform
{
    public const int MinWindowWidth = 480;
    public const int MinWindowHeight = 270;

    private static readonly (Key Key, KeyboardKey Raylib)[] s_KeyMap = BuildKeyMap();
    private static readonly Key[] s_RepeatingKeys = { Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down };
    private static bool s_WindowOpen;

    private readonly Action<string> m_Log;
    private readonly RaylibFonts m_Fonts;
    private readonly RaylibTextureFactory m_Textures;
    private readonly RaylibRenderer m_Renderer;
    private readonly IAudioBackend m_Audio;
    private Image m_LastFrame;
    private bool m_HasLastFrame;
    private bool m_LeftWasDown;
    private bool m_CloseRequested;
    private bool m_Disposed;
    private readonly BackBufferCheck m_BackBuffer = new();

    public RaylibPlatform() : this(new RaylibPlatformOptions()) { }

    public RaylibPlatform(RaylibPlatformOptions options)
    {
        if (s_WindowOpen) throw new InvalidOperationException("A raylib window is already open in this process; dispose it first.");
        m_Log = options.Log ?? (line => Plumwick.Engine.Diagnostics.EngineLog.Info("[platform] " + line));

        int width = Math.Max(MinWindowWidth, options.WindowWidth);
        int height = Math.Max(MinWindowHeight, options.WindowHeight);
        // raylib's own start-up chatter is noise for players; warnings and errors still show.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No HighDPI flag: the drawable stays in window pixels, which the letterbox maps into directly.
        const ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        // The sample count is fixed when the window opens, before the renderer can be asked its name, and raylib
        // cannot reliably open a second window; so the choice is made from what the machine shows beforehand.
        bool multisampling = options.Multisampling ?? !NativeQuiet.LikelySoftwareRenderer(Environment.GetEnvironmentVariable);
        OpenWindow(width, height, options.Title, multisampling ? flags | ConfigFlags.Msaa4xHint : flags);
        GlRenderer = NativeQuiet.GlRenderer() ?? "unknown";
        IsSoftwareRenderer = NativeQuiet.IsSoftwareRenderer(GlRenderer);
        Multisampling = multisampling;
        // Multisampled pixels cannot be kept in a plain picture of the window; a GPU fills them at no cost to the CPU.
        PartialRedraw = !multisampling && (options.PartialRedraw ?? IsSoftwareRenderer);
        if (multisampling && IsSoftwareRenderer && options.Multisampling == null)
            m_Log("A software renderer draws this window with 4x multisampling, about halving its frame rate; PLUMWICK_MSAA=off switches it off.");
        m_Log($"OpenGL renderer: {GlRenderer}; multisampling {(multisampling ? "4x" : "off")}; {(PartialRedraw ? "frames drawn again only where they change" : "frames drawn whole")}.");

        Raylib_cs.Raylib.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        // Escape is the game's back key; only the window's close button may end the program.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        int refresh = Raylib_cs.Raylib.GetMonitorRefreshRate(Raylib_cs.Raylib.GetCurrentMonitor());
        // Where VSync is not honoured (virtual displays, some drivers) this keeps the loop from spinning.
        Raylib_cs.Raylib.SetTargetFPS(refresh is > 0 and <= 360 ? refresh : 60);

        m_Fonts = new RaylibFonts(m_Log);
        m_Textures = new RaylibTextureFactory();
        m_Renderer = new RaylibRenderer(m_Fonts, m_Textures) { PictureScale = multisampling ? 2 : 1 };
        m_Audio = options.EnableAudio ? RaylibAudioBackend.Open(m_Log) : new Plumwick.Engine.Audio.SilentAudioBackend();
    }

    private static void OpenWindow(int width, int height, string title, ConfigFlags flags)
    {
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException("raylib could not open a window (is a display and an OpenGL 3.3 driver available?).");
        s_WindowOpen = true;
    }

    /// <summary>The OpenGL renderer's name ("unknown" when it could not be read).</summary>
    public string GlRenderer { get; }

    /// <summary>True when the renderer draws on the CPU.</summary>
    public bool IsSoftwareRenderer { get; }

    /// <summary>How many still layers the last frame painted from a picture of them (none with multisampling).</summary>
    public int LayersFromPictures => m_Renderer.LayersFromPictures;

    /// <summary>True when frames are drawn again only where they changed (<see cref="RaylibPlatformOptions.PartialRedraw"/>).</summary>
    public bool PartialRedraw { get; internal set; }

    /// <summary>
    /// Null until the first frames have told; then whether the window's back buffer keeps the last frame (changes are
    /// drawn over it) or not (over a kept picture of the window, copied in whole).
    /// </summary>
    public bool? WindowKeepsFrame => m_BackBuffer.WindowKeepsFrame;

    /// <summary>How the last frame was drawn when <see cref="PartialRedraw"/> is on: whole, or in how many parts.</summary>
    public (bool Whole, int Parts) LastFrameDrawn => m_Renderer.LastPartialFrame;

    /// <summary>The next frame is drawn whole (tests compare it with the same frame drawn in parts).</summary>
    internal void ForgetLastFrame() => m_Renderer.ForgetLastFrame();

    /// <summary>Settles how changes are drawn without the check of the first frames (tests of each way).</summary>
    internal void SetWindowKeepsFrame(bool keeps) => m_BackBuffer.Settle(keeps);

    /// <summary>True when the window's frames are 4x multisampled.</summary>
    public bool Multisampling { get; }

    public string Name => "raylib";
    public ITextMeasurer Text => m_Fonts;
    public IAudioBackend Audio => m_Audio;
    public ITextureFactory Textures => m_Textures;
    public int PixelWidth => Raylib_cs.Raylib.GetRenderWidth();
    public int PixelHeight => Raylib_cs.Raylib.GetRenderHeight();
    public bool CloseRequested => m_CloseRequested;
    public bool IsFocused => Raylib_cs.Raylib.IsWindowFocused();
    public bool IsMinimized => Raylib_cs.Raylib.IsWindowMinimized();
    public float MeasuredFrameSeconds => Raylib_cs.Raylib.GetFrameTime();

    /// <summary>True when no system font was found and text uses raylib's pixel font.</summary>
    public bool UsesFallbackFont => m_Fonts.UsesFallbackFont;

    /// <summary>
    /// When set, every presented frame is read back before it is shown so that
    /// <see cref="SaveScreenshot"/> can write exactly the last one. Costs a read-back per frame.
    /// </summary>
    public bool CaptureFrames { get; set; }

    public void PollInput(InputFrame input, float canvasWidth, float canvasHeight)
    {
        input.ResetEdges();
        if (Raylib_cs.Raylib.WindowShouldClose()) m_CloseRequested = true;
        input.QuitRequested = m_CloseRequested;

        var box = Letterbox.Compute((int)(PixelWidth), (int)(PixelHeight), canvasWidth, canvasHeight);
        Vector2 pointer = Raylib_cs.Raylib.GetMousePosition();
        bool touching = Raylib_cs.Raylib.GetTouchPointCount() > 0;
        if (touching) pointer = Raylib_cs.Raylib.GetTouchPosition(0);
        input.PointerPosition = box.WindowToCanvas(pointer);
        input.PointerInside = box.IsInsideCanvas(pointer) && (touching || Raylib_cs.Raylib.IsCursorOnScreen());

        // The left button follows our own previous state so a touch and a mouse press give the same edges.
        bool leftDown = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left) || touching;
        input.ButtonDown[0] = leftDown;
        input.ButtonPressed[0] = leftDown && !m_LeftWasDown;
        input.ButtonReleased[0] = !leftDown && m_LeftWasDown;
        m_LeftWasDown = leftDown;
        ReadButton(input, 1, MouseButton.Right);
        ReadButton(input, 2, MouseButton.Middle);
        input.WheelDelta = Raylib_cs.Raylib.GetMouseWheelMove();

        input.KeysDown.Clear();
        foreach ((Key key, KeyboardKey raylibKey) in s_KeyMap)
        {
            if (Raylib_cs.Raylib.IsKeyDown(raylibKey)) input.KeysDown.Add(key);
            if (Raylib_cs.Raylib.IsKeyPressed(raylibKey)
                || (Array.IndexOf(s_RepeatingKeys, key) >= 0 && Raylib_cs.Raylib.IsKeyPressedRepeat(raylibKey)))
                input.KeysPressed.Add(key);
        }

        Span<char> utf16 = stackalloc char[2];
        for (int cp = Raylib_cs.Raylib.GetCharPressed(); cp != 0; cp = Raylib_cs.Raylib.GetCharPressed())
        {
            if (cp < 32 || cp == 127 || !Rune.IsValid(cp)) continue;
            int written = new Rune(cp).EncodeToUtf16(utf16);
            input.TypedText.Append(utf16[..written]);
        }
    }

    public void Present(DrawList frame)
    {
        ObjectDisposedException.ThrowIf(m_Disposed, this);
        m_Audio.Update();
        Raylib_cs.Raylib.BeginDrawing();
        int width = PixelWidth, height = PixelHeight;
        if (!PartialRedraw) m_Renderer.Render(frame, width, height);
        else if (m_BackBuffer.WindowKeepsFrame is bool keeps) m_Renderer.RenderChanges(frame, width, height, keeps);
        else
        {
            m_BackBuffer.BeforeDrawing(width, height);
            m_Renderer.Render(frame, width, height);
            m_Renderer.ForgetLastFrame();
            m_BackBuffer.BeforeShowing(width, height);
            if (m_BackBuffer.WindowKeepsFrame is bool known)
                m_Log(known ? "The window keeps its last frame: only what changes is drawn again." : "The window does not keep its last frame: changes are drawn into a picture of it.");
        }
        if (CaptureFrames) CaptureBackBuffer();
        Raylib_cs.Raylib.EndDrawing();
    }

    public bool SaveScreenshot(string path)
    {
        if (!m_HasLastFrame)
        {
            m_Log(CaptureFrames
                ? "No frame has been presented yet; there is nothing to save."
                : "Screenshots need CaptureFrames switched on before the frames are presented.");
            return false;
        }
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib_cs.Raylib.ExportImageToMemory(m_LastFrame, (sbyte*)type, &size);
        if (png == null || size <= 0)
        {
            m_Log("The last frame could not be encoded as PNG.");
            return false;
        }
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Written by us rather than raylib's TakeScreenshot, which resolves names against the working folder.
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
            file.Write(new ReadOnlySpan<byte>(png, size));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            m_Log($"Could not write the screenshot to '{path}': {e.Message}");
            return false;
        }
        finally
        {
            Raylib_cs.Raylib.MemFree(png);
        }
    }

    /// <summary>Asks the window for a new size (tests and the --width/--height options).</summary>
    public void SetWindowSize(int width, int height) =>
        Raylib_cs.Raylib.SetWindowSize(Math.Max(MinWindowWidth, width), Math.Max(MinWindowHeight, height));

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        if (m_HasLastFrame) Raylib_cs.Raylib.UnloadImage(m_LastFrame);
        m_HasLastFrame = false;
        m_Audio.Dispose();
        m_Renderer.ReleasePictures();
        m_Renderer.ReleaseKept();
        m_Renderer.ReleaseBackdropTargets();
        m_Textures.Dispose();
        m_Fonts.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        s_WindowOpen = false;
    }

    private void CaptureBackBuffer()
    {
        // The batch still holds the frame's last shapes; the read-back must see them.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib_cs.Raylib.LoadImageFromScreen();
        if (image.Data == null) return;
        if (m_HasLastFrame) Raylib_cs.Raylib.UnloadImage(m_LastFrame);
        m_LastFrame = image;
        m_HasLastFrame = true;
    }

    private static void ReadButton(InputFrame input, int index, MouseButton button)
    {
        input.ButtonDown[index] = Raylib_cs.Raylib.IsMouseButtonDown(button);
        input.ButtonPressed[index] = Raylib_cs.Raylib.IsMouseButtonPressed(button);
        input.ButtonReleased[index] = Raylib_cs.Raylib.IsMouseButtonReleased(button);
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftControl, KeyboardKey.LeftControl), (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Delete, KeyboardKey.Delete),
        };
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.D0 + i, KeyboardKey.Zero + i));
        return map.ToArray();
    }
}
