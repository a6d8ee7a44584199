using System.Numerics;
using Plumwick.Engine.Rendering;

namespace Plumwick.Engine.Platform;

/// <summary>Text metrics of the fonts the backend draws with. Sizes are canvas units.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of <paramref name="text"/> on one line.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, int fontId = 0);
    /// <summary>Height of one line of text (distance between baselines).</summary>
    float LineHeight(float fontSize, int fontId = 0);
}

/// <summary>Mouse buttons; a touch is reported as the left button.</summary>
public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>The keys the game reads. Escape doubles as the phone's back key.</summary>
public enum Key
{
    None = 0, Escape, Enter, Space, Backspace, Tab, Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    LeftShift, LeftControl, LeftAlt, Minus, Equal, Delete,
}

/// <summary>What the backend saw since the last frame, in design-canvas coordinates.</summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition;
    public bool PointerInside = true;
    public readonly bool[] ButtonDown = new bool[3];
    public readonly bool[] ButtonPressed = new bool[3];
    public readonly bool[] ButtonReleased = new bool[3];
    public float WheelDelta;
    public readonly HashSet<Key> KeysDown = new();
    public readonly List<Key> KeysPressed = new();
    public readonly System.Text.StringBuilder TypedText = new();
    public bool QuitRequested;

    /// <summary>Clears the per-frame edges (pressed, released, wheel, typed); held state stays.</summary>
    public void ResetEdges()
    {
        Array.Clear(ButtonPressed);
        Array.Clear(ButtonReleased);
        WheelDelta = 0;
        KeysPressed.Clear();
        TypedText.Clear();
    }
}

/// <summary>A sound loaded into the audio backend.</summary>
public readonly record struct AudioClipHandle(int Id)
{
    public bool IsValid => Id > 0;
}

/// <summary>
/// Plays synthesised PCM. A backend without a device reports <see cref="IsAvailable"/> false
/// and accepts every call silently.
/// </summary>
public interface IAudioBackend : IDisposable
{
    bool IsAvailable { get; }
    /// <summary>Registers mono float samples (-1..1) at the given rate.</summary>
    AudioClipHandle CreateClip(string name, ReadOnlySpan<float> samples, int sampleRate);
    /// <summary>Starts a voice; returns its id (0 when nothing plays).</summary>
    int Play(AudioClipHandle clip, float volume, float pitch = 1f, bool loop = false);
    void SetVolume(int voice, float volume);
    void Stop(int voice);
    bool IsPlaying(int voice);
    /// <summary>Called once a frame (restarts looping voices and the like).</summary>
    void Update();
}

/// <summary>Creates textures from pixel data made at run time.</summary>
public interface ITextureFactory
{
    /// <summary>RGBA8 pixels, row-major, top row first. Returns a texture id above 0.</summary>
    int CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);
    void DestroyTexture(int id);
}

/// <summary>The machine side of the engine: a window with a renderer, or the headless twin.</summary>
public interface IPlatform : IDisposable
{
    string Name { get; }
    ITextMeasurer Text { get; }
    IAudioBackend Audio { get; }
    ITextureFactory Textures { get; }
    /// <summary>Size of the drawable area in pixels.</summary>
    int PixelWidth { get; }
    int PixelHeight { get; }
    /// <summary>True when the user asked the window to close.</summary>
    bool CloseRequested { get; }
    /// <summary>True while the window has the keyboard focus (always true headless unless a test says otherwise).</summary>
    bool IsFocused { get; }
    /// <summary>True while the window is minimised: the game counts as paused.</summary>
    bool IsMinimized { get; }
    /// <summary>Seconds since the previous frame as measured by the platform (real time).</summary>
    float MeasuredFrameSeconds { get; }
    /// <summary>Fills <paramref name="input"/> with this frame's input, mapped into canvas coordinates.</summary>
    void PollInput(InputFrame input, float canvasWidth, float canvasHeight);
    /// <summary>Draws the frame's commands letterboxed into the window and presents it.</summary>
    void Present(DrawList frame);
    /// <summary>Writes the last presented frame as PNG; false when the platform has no pixels.</summary>
    bool SaveScreenshot(string path);
}
