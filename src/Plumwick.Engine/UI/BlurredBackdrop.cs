using Plumwick.Engine.Hosting;
using Plumwick.Engine.Platform;
using Plumwick.Engine.Rendering;

namespace Plumwick.Engine.UI;

/// <summary>
/// A blurred picture of what lies under its rect, taken once: the first frame it is drawn after <see cref="Capture"/>
/// (by default each time it becomes enabled) it issues a <see cref="DrawKind.Backdrop"/> command, and the backend
/// shrinks and blurs the frame painted so far into the backdrop's texture; every frame it draws that texture tinted
/// with its colour. A window puts one under its content, so the window sees the machine it opened over, not itself.
/// Steady frames draw one texture and allocate nothing.
/// </summary>
public sealed class BlurredBackdrop : Graphic
{
    public const int DefaultWidth = 200;
    public const int DefaultRadius = 2;
    public const int DefaultPasses = 2;

    private ITextureFactory? m_Factory;
    private int m_TextureId;
    private int m_Width;
    private int m_Height;
    private bool m_Pending;

    /// <summary>Texels across the picture (its height follows the canvas's aspect).</summary>
    public int WidthSize { get; set; } = DefaultWidth;
    /// <summary>The box blur's radius in texels of the picture.</summary>
    public int BlurRadius { get; set; } = DefaultRadius;
    public int BlurPasses { get; set; } = DefaultPasses;
    /// <summary>Takes a new picture each time the backdrop becomes enabled and active (a window that opens).</summary>
    public bool CaptureOnEnable { get; set; } = true;
    /// <summary>How many pictures were asked for.</summary>
    public int CaptureCount { get; private set; }
    /// <summary>True from <see cref="Capture"/> until the frame that takes the picture has been drawn.</summary>
    public bool IsCapturePending => m_Pending;
    /// <summary>The picture's texture (0 before the first capture or without a host).</summary>
    public int TextureId => m_TextureId;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (CaptureOnEnable) Capture();
    }

    /// <summary>Takes a new picture of what lies under the backdrop in the next frame drawn.</summary>
    public void Capture()
    {
        if (!EnsureTexture()) return;
        m_Pending = true;
        CaptureCount++;
        RenderChanged();
    }

    // A pending capture issues a command once, so the commands of the frame after differ unseen: a still layer above
    // must walk the backdrop every frame rather than repeat its last commands.
    protected internal override bool ReportsChanges => false;

    protected override void OnPopulate(RenderContext context)
    {
        if (m_TextureId <= 0) return;
        var rect = RectTransform.Rect;
        var source = new RectF(0, 0, m_Width, m_Height);
        if (m_Pending)
        {
            m_Pending = false;
            ref var take = ref context.AddShape(DrawKind.Backdrop, rect, this);
            take.TextureId = m_TextureId;
            take.SourceRect = source;
            take.Radius = BlurRadius;
            take.Thickness = BlurPasses;
            take.Rotation = 0f;
        }
        var color = FinalColor(context, Color);
        if (color.A <= 0f) return;
        ref var c = ref context.AddShape(DrawKind.Texture, rect, this);
        c.TextureId = m_TextureId;
        c.SourceRect = source;
        c.Color = color;
        c.Blend = Blend;
    }

    private bool EnsureTexture()
    {
        var host = GameHost.Current;
        if (host == null) return m_TextureId > 0;
        int width = Math.Clamp(WidthSize, 8, 2048);
        var frame = host.DrawList;
        int height = Math.Max(1, (int)MathF.Round(width * frame.CanvasHeight / Math.Max(1f, frame.CanvasWidth)));
        if (m_TextureId > 0 && width == m_Width && height == m_Height) return true;
        ReleaseTexture();
        m_Factory = host.Platform.Textures;
        int bytes = width * height * 4;
        var blank = System.Buffers.ArrayPool<byte>.Shared.Rent(bytes);
        try
        {
            var pixels = blank.AsSpan(0, bytes);
            pixels.Clear();
            m_TextureId = m_Factory.CreateTexture(width, height, pixels);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(blank);
        }
        m_Width = width;
        m_Height = height;
        return true;
    }

    private void ReleaseTexture()
    {
        if (m_TextureId > 0) m_Factory?.DestroyTexture(m_TextureId);
        m_TextureId = 0;
    }

    protected override void OnDestroy()
    {
        ReleaseTexture();
        base.OnDestroy();
    }
}
