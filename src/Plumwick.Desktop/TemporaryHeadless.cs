// TEMPORARY stand-in so the desktop program builds before the engine's HeadlessPlatform exists; delete at merge.
using Plumwick.Engine.Platform;
using Plumwick.Engine.Rendering;

namespace Plumwick.Engine.Hosting;

/// <summary>
/// Stands in for a platform with no window, sound or input, returning itself as text measurer,
/// audio backend and texture factory. Drawing, sound control and disposal do nothing, while the
/// size and frame time are constants, so callers see 1/60 s per frame whatever the real time. Clips
/// and textures draw ids from one shared counter starting at 1: a first clip gets 1, a texture made
/// next gets 2. Text width is estimated at half the font size per char, so 10 chars at size 20
/// measure 100.
/// </summary>
internal sealed class HeadlessPlatform : IPlatform, ITextMeasurer, IAudioBackend, ITextureFactory
{
    private int m_NextId = 1;

    public string Name => "headless";
    public ITextMeasurer Text => this;
    public IAudioBackend Audio => this;
    public ITextureFactory Textures => this;
    public int PixelWidth => 960;
    public int PixelHeight => 540;
    public bool CloseRequested => false;
    public float MeasuredFrameSeconds => 1f / 60f;
    public void PollInput(InputFrame input, float canvasWidth, float canvasHeight) => input.ResetEdges();
    public void Present(DrawList frame) { }
    public bool SaveScreenshot(string path) => false;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, int fontId = 0) => text.Length * fontSize * 0.5f;
    public float LineHeight(float fontSize, int fontId = 0) => fontSize;

    public bool IsAvailable => false;
    public AudioClipHandle CreateClip(string name, ReadOnlySpan<float> samples, int sampleRate) => new(m_NextId++);
    public int Play(AudioClipHandle clip, float volume, float pitch = 1f, bool loop = false) => 0;
    public void SetVolume(int voice, float volume) { }
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void Update() { }

    public int CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => m_NextId++;
    public void DestroyTexture(int id) { }

    public void Dispose() { }
}
