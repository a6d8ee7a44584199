using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Platform;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Slot.Engine;

namespace Plumwick.Game.Fx.Animation;

/// <summary>
/// Draws frame sets at run time: every frame is painted pixel by pixel into one atlas row of a single texture,
/// so a sheet costs one texture however many frames it has.
/// </summary>
public static class SpriteSheetBuilder
{
    /// <summary>
    /// Paints <paramref name="frameCount"/> frames of <paramref name="width"/> x <paramref name="height"/> texels;
    /// <paramref name="pixel"/> gets the frame index and the texel's centre in 0..1 (v grows downwards).
    /// An empty array when there is no texture factory or the sizes are unusable.
    /// </summary>
    public static Sprite[] Build(int frameCount, int width, int height, Func<int, float, float, Color4> pixel, ITextureFactory? factory = null)
    {
        factory ??= GameHost.Current?.Platform.Textures;
        if (factory == null || frameCount <= 0 || width <= 0 || height <= 0 || (long)frameCount * width * height > 16_000_000)
        {
            EngineLog.Warning($"SpriteSheetBuilder: no sheet of {frameCount} frames of {width}x{height}.");
            return Array.Empty<Sprite>();
        }
        int atlasWidth = frameCount * width;
        var rgba = new byte[atlasWidth * height * 4];
        for (int f = 0; f < frameCount; f++)
        {
            for (int y = 0; y < height; y++)
            {
                float v = (y + 0.5f) / height;
                for (int x = 0; x < width; x++)
                {
                    var c = pixel(f, (x + 0.5f) / width, v);
                    int i = (y * atlasWidth + f * width + x) * 4;
                    rgba[i] = ToByte(c.R);
                    rgba[i + 1] = ToByte(c.G);
                    rgba[i + 2] = ToByte(c.B);
                    rgba[i + 3] = ToByte(c.A);
                }
            }
        }
        int id = factory.CreateTexture(atlasWidth, height, rgba);
        TextureHelperOld.RegisterTexture(id, atlasWidth, height);
        var sprites = new Sprite[frameCount];
        for (int f = 0; f < frameCount; f++) sprites[f] = new Sprite(id, new RectF(f * width, 0, width, height));
        return sprites;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f);
}

/// <summary>
/// Plays a list of frames on the image of its object at a frame rate, once or looping. Frames are sprites, or,
/// for flat shapes, anything a <see cref="FrameShown"/> listener paints for the frame index.
/// </summary>
public class SpriteSheet : Behaviour
{
    private float m_Clock;
    private int m_Frame;
    private bool m_Playing;

    public List<Sprite> Frames { get; set; } = new();
    /// <summary>Number of frames when there are no sprites (shape frames painted by <see cref="FrameShown"/>).</summary>
    public int ShapeFrameCount { get; set; }
    public float FramesPerSecond { get; set; } = 24f;
    public bool Loop { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;
    /// <summary>Hides the image once a non-looping sheet has played.</summary>
    public bool HideWhenDone { get; set; }
    public bool UseUnscaledTime { get; set; }

    public int CurrentFrame => m_Frame;
    public bool IsPlaying => m_Playing && IsActiveAndEnabled;
    public int FrameCount => Frames.Count > 0 ? Frames.Count : Math.Max(0, ShapeFrameCount);

    /// <summary>Raised with the frame index whenever a frame is shown.</summary>
    public readonly Signal<int> FrameShown = new();
    /// <summary>Raised when a non-looping sheet has shown its last frame for its full time.</summary>
    public readonly Signal SIGNAL_COMPLETED = new();

    /// <summary>Plays from <paramref name="frame"/> (clamped to the frames there are).</summary>
    public void GotoAndPlay(int frame)
    {
        ShowFrame(frame);
        m_Playing = true;
    }

    public void GotoAndStop(int frame)
    {
        ShowFrame(frame);
        m_Playing = false;
    }

    public void Play() => m_Playing = true;

    public void Stop() => m_Playing = false;

    protected override void OnEnable()
    {
        if (PlayOnEnable) GotoAndPlay(0);
        else ShowFrame(m_Frame);
    }

    protected override void Update()
    {
        if (!m_Playing) return;
        Advance(FxTime.Delta(UseUnscaledTime));
    }

    /// <summary>Moves on by <paramref name="seconds"/>, showing each frame passed.</summary>
    public void Advance(float seconds)
    {
        int count = FrameCount;
        if (!m_Playing || count == 0 || FramesPerSecond <= 0f || !float.IsFinite(seconds) || seconds <= 0f) return;
        float frameTime = 1f / FramesPerSecond;
        m_Clock += seconds;
        while (m_Clock >= frameTime && m_Playing)
        {
            m_Clock -= frameTime;
            if (m_Frame + 1 < count) ShowFrame(m_Frame + 1, resetClock: false);
            else if (Loop) ShowFrame(0, resetClock: false);
            else
            {
                m_Playing = false;
                m_Clock = 0f;
                if (HideWhenDone && GetComponent<Image>() is { } image) image.Enabled = false;
                SIGNAL_COMPLETED.Dispatch();
            }
        }
    }

    private void ShowFrame(int frame, bool resetClock = true)
    {
        int count = FrameCount;
        if (resetClock) m_Clock = 0f;
        if (count == 0) return;
        m_Frame = Math.Clamp(frame, 0, count - 1);
        if (Frames.Count > 0 && GetComponent<Image>() is { } image)
        {
            image.Sprite = Frames[m_Frame];
            image.Enabled = true;
        }
        FrameShown.Dispatch(m_Frame);
    }
}

/// <summary>The data asset of a fire sprite sheet: its frames and frame rate.</summary>
public class FireSpriteSheet2OldSo : ScriptableData
{
    public List<Sprite> Frames = new();
    public float FramesPerSecond = 24f;
    public bool Loop = true;
}

/// <summary>A sprite-sheet animation tool of reel items, configured by its own data asset.</summary>
public class FireSpriteSheet2Old : SpriteSheet, IAnimToolCylinder
{
    public FireSpriteSheet2OldSo? Config { get; private set; }

    public bool SetConfig(ScriptableData data)
    {
        if (data is not FireSpriteSheet2OldSo config) return false;
        Config = config;
        Frames = new List<Sprite>(config.Frames);
        FramesPerSecond = config.FramesPerSecond;
        Loop = config.Loop;
        return true;
    }

    public void Enable(bool enable)
    {
        Enabled = enable;
        if (enable) GotoAndPlay(0);
    }
}

/// <summary>The data asset of a colour change: the colours it passes through and the time per step.</summary>
public class ChangeColorSo : ScriptableData
{
    public List<Color4> Colors = new();
    public float StepDuration = 0.5f;
    public bool Loop = true;
}

/// <summary>
/// A colour-change animation tool: moves its graphic's colour through the colours of its <see cref="ChangeColorSo"/>;
/// switching it off puts the colour the graphic had back.
/// </summary>
public class ChangeColor : Behaviour, IAnimToolCylinder
{
    private float m_Clock;
    private Color4? m_Original;

    public ChangeColorSo? Config { get; private set; }

    public bool SetConfig(ScriptableData data)
    {
        if (data is not ChangeColorSo config) return false;
        Config = config;
        m_Clock = 0f;
        return true;
    }

    public void Enable(bool enable) => Enabled = enable;

    protected override void OnEnable()
    {
        m_Clock = 0f;
        if (GetComponent<Graphic>() is { } g) m_Original = g.Color;
        Apply();
    }

    protected override void OnDisable()
    {
        if (m_Original is { } original && GetComponent<Graphic>() is { } g) g.Color = original;
        m_Original = null;
    }

    protected override void Update()
    {
        m_Clock += FxTime.Delta(false);
        Apply();
    }

    /// <summary>The colour at <paramref name="seconds"/> into the change.</summary>
    public static Color4 ColorAt(ChangeColorSo config, float seconds)
    {
        var colors = config.Colors;
        if (colors.Count == 0) return Color4.White;
        if (colors.Count == 1 || config.StepDuration <= 0f) return colors[^1];
        float steps = seconds / config.StepDuration;
        int segments = config.Loop ? colors.Count : colors.Count - 1;
        if (!config.Loop && steps >= segments) return colors[^1];
        steps %= segments;
        int i = (int)steps;
        return Color4.Lerp(colors[i], colors[(i + 1) % colors.Count], steps - i);
    }

    private void Apply()
    {
        if (Config == null || GetComponent<Graphic>() is not { } g) return;
        g.Color = ColorAt(Config, m_Clock);
    }
}
