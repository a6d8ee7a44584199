using Plumwick.Engine.Scene;
using System.Numerics;
using Plumwick.Engine.Rendering;

namespace Plumwick.Engine.UI;

/// <summary>A region of a texture: the texture id from the texture factory and the region in texels.</summary>
public readonly record struct Sprite(int TextureId, RectF SourceRect)
{
    public float Width => SourceRect.Width;
    public float Height => SourceRect.Height;
    public bool IsValid => TextureId > 0;
}

public enum ImageShape { Rectangle, Ellipse, Ring }

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>Where a horizontal or vertical fill starts.</summary>
public enum FillOrigin { LeftOrBottom, RightOrTop }

/// <summary>
/// A solid, gradient or textured shape. Fill amount crops horizontal and vertical fills (the texture region with
/// it); a radial fill passes the amount to the backend, which draws it as a clockwise pie from 12 o'clock on
/// ellipses and rings.
/// </summary>
public sealed class Image : Graphic
{
    private float m_FillAmount = 1f;
    private ImageShape m_Shape;
    private GradientKind m_Gradient;
    private Color4 m_Color2 = Color4.White;
    private float m_CornerRadius;
    private bool m_FillCenter = true;
    private float m_OutlineThickness;
    private Color4 m_OutlineColor = Color4.Black;
    private float m_RingThickness = 4f;
    private float m_RingInnerScale;
    private RectOffset? m_Hole;
    private float m_HoleRadius;
    private Sprite? m_Sprite;
    private bool m_PreserveAspect;
    private FillMethod m_FillMethod;
    private FillOrigin m_FillOrigin;

    public ImageShape Shape { get => m_Shape; set { if (m_Shape != value) { m_Shape = value; RenderChanged(); } } }
    public GradientKind Gradient { get => m_Gradient; set { if (m_Gradient != value) { m_Gradient = value; RenderChanged(); } } }
    /// <summary>Second gradient colour (bottom for vertical, right for horizontal).</summary>
    public Color4 Color2 { get => m_Color2; set { if (m_Color2 != value) { m_Color2 = value; RenderChanged(); } } }
    public float CornerRadius { get => m_CornerRadius; set { if (m_CornerRadius != value) { m_CornerRadius = value; RenderChanged(); } } }
    /// <summary>Draws the inside; false with an outline gives a frame only.</summary>
    public bool FillCenter { get => m_FillCenter; set { if (m_FillCenter != value) { m_FillCenter = value; RenderChanged(); } } }
    public float OutlineThickness { get => m_OutlineThickness; set { if (m_OutlineThickness != value) { m_OutlineThickness = value; RenderChanged(); } } }
    public Color4 OutlineColor { get => m_OutlineColor; set { if (m_OutlineColor != value) { m_OutlineColor = value; RenderChanged(); } } }
    /// <summary>Width of the band of a <see cref="ImageShape.Ring"/>.</summary>
    public float RingThickness { get => m_RingThickness; set { if (m_RingThickness != value) { m_RingThickness = value; RenderChanged(); } } }

    /// <summary>
    /// Above 0 (and below 1), a ring's inner edge is the ellipse scaled by this about its centre instead of inset by
    /// <see cref="RingThickness"/>: a band between two similar ellipses, as nested glow layers need.
    /// </summary>
    public float RingInnerScale { get => m_RingInnerScale; set { if (m_RingInnerScale != value) { m_RingInnerScale = value; RenderChanged(); } } }
    /// <summary>
    /// A filled rectangle's hole: its rect inset by these (top is the screen's top), a rounded rectangle of corner
    /// radius <see cref="HoleRadius"/> that must lie inside the rounded rect, left unpainted. Unset, or with no area
    /// left, the whole rect is filled.
    /// </summary>
    public RectOffset? Hole { get => m_Hole; set { if (m_Hole != value) { m_Hole = value; RenderChanged(); } } }
    public float HoleRadius { get => m_HoleRadius; set { if (m_HoleRadius != value) { m_HoleRadius = value; RenderChanged(); } } }
    /// <summary>When set, the texture region is drawn tinted by the colour instead of a solid shape.</summary>
    public Sprite? Sprite { get => m_Sprite; set { if (m_Sprite != value) { m_Sprite = value; RenderChanged(); } } }
    public bool PreserveAspect { get => m_PreserveAspect; set { if (m_PreserveAspect != value) { m_PreserveAspect = value; RenderChanged(); } } }
    public FillMethod FillMethod { get => m_FillMethod; set { if (m_FillMethod != value) { m_FillMethod = value; RenderChanged(); } } }
    public FillOrigin FillOrigin { get => m_FillOrigin; set { if (m_FillOrigin != value) { m_FillOrigin = value; RenderChanged(); } } }

    public float FillAmount
    {
        get => m_FillAmount;
        set
        {
            float fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (fill == m_FillAmount) return;
            m_FillAmount = fill;
            RenderChanged();
        }
    }

    /// <summary>Sets the rectangle to the sprite's size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s) RectTransform.SizeDelta = new Vector2(s.Width, s.Height);
    }

    protected internal override bool ReportsChanges => true;

    protected override void OnPopulate(RenderContext context)
    {
        var rect = RectTransform.Rect;
        var sprite = Sprite;
        if (sprite is { } sp && PreserveAspect && sp.Width > 0 && sp.Height > 0 && rect.Width > 0 && rect.Height > 0)
        {
            float aspect = sp.Width / sp.Height;
            if (rect.Width / rect.Height > aspect)
            {
                float w = rect.Height * aspect;
                rect = new RectF(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
            }
            else
            {
                float h = rect.Width / aspect;
                rect = new RectF(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
            }
        }

        float fill = FillMethod == FillMethod.None ? 1f : m_FillAmount;
        if (fill <= 0f) return;
        RectF source = sprite?.SourceRect ?? default;
        if (fill < 1f)
        {
            bool fromEnd = FillOrigin == FillOrigin.RightOrTop;
            if (FillMethod == FillMethod.Horizontal)
            {
                float w = rect.Width * fill, sw = source.Width * fill;
                rect = fromEnd ? new RectF(rect.X + rect.Width - w, rect.Y, w, rect.Height) : rect with { Width = w };
                source = fromEnd ? new RectF(source.X + source.Width - sw, source.Y, sw, source.Height) : source with { Width = sw };
            }
            else if (FillMethod == FillMethod.Vertical)
            {
                // Local space is y-up, texels are y-down: the bottom of the rectangle is the bottom of the region.
                float h = rect.Height * fill, sh = source.Height * fill;
                rect = fromEnd ? new RectF(rect.X, rect.Y + rect.Height - h, rect.Width, h) : rect with { Height = h };
                source = fromEnd ? source with { Height = sh } : new RectF(source.X, source.Y + source.Height - sh, source.Width, sh);
            }
        }
        float radial = FillMethod == FillMethod.Radial ? fill : 1f;
        var color = FinalColor(context, Color);

        if (sprite is { IsValid: true } s)
        {
            if (color.A <= 0f) return;
            ref var c = ref context.AddShape(DrawKind.Texture, rect, this);
            c.TextureId = s.TextureId;
            c.SourceRect = source;
            c.Color = color;
            c.FillAmount = radial;
            c.Blend = Blend;
            return;
        }

        switch (Shape)
        {
            case ImageShape.Rectangle:
                if (FillCenter && (color.A > 0f || (Gradient != GradientKind.None && Color2.A > 0f)))
                {
                    ref var c = ref context.AddShape(DrawKind.Rect, rect, this);
                    c.Color = color;
                    c.Gradient = Gradient;
                    if (Gradient != GradientKind.None) c.Color2 = FinalColor(context, Color2);
                    c.Radius = CornerRadius * context.Scale.X;
                    c.FillAmount = radial;
                    c.Blend = Blend;
                    if (Hole is { } inset && fill >= 1f)
                    {
                        Vector2 k = context.Scale;
                        var hole = new RectF(c.Rect.X + inset.Left * k.X, c.Rect.Y + inset.Top * k.Y,
                            c.Rect.Width - (inset.Left + inset.Right) * k.X, c.Rect.Height - (inset.Top + inset.Bottom) * k.Y);
                        if (hole.Width > 0f && hole.Height > 0f)
                        {
                            c.Hole = hole;
                            c.HoleRadius = HoleRadius * k.X;
                        }
                    }
                }
                if (OutlineThickness > 0f)
                {
                    var oc = FinalColor(context, OutlineColor);
                    if (oc.A <= 0f) break;
                    ref var o = ref context.AddShape(DrawKind.RectOutline, rect, this);
                    o.Color = oc;
                    o.Thickness = OutlineThickness * context.Scale.X;
                    o.Radius = CornerRadius * context.Scale.X;
                    o.Blend = Blend;
                }
                break;
            case ImageShape.Ellipse:
                if (FillCenter && color.A > 0f)
                {
                    ref var c = ref context.AddShape(DrawKind.Ellipse, rect, this);
                    c.Color = color;
                    c.Gradient = Gradient;
                    if (Gradient != GradientKind.None) c.Color2 = FinalColor(context, Color2);
                    c.FillAmount = radial;
                    c.Blend = Blend;
                }
                if (OutlineThickness > 0f)
                {
                    var oc = FinalColor(context, OutlineColor);
                    if (oc.A <= 0f) break;
                    ref var o = ref context.AddShape(DrawKind.Ring, rect, this);
                    o.Color = oc;
                    o.Thickness = OutlineThickness * context.Scale.X;
                    o.Blend = Blend;
                }
                break;
            case ImageShape.Ring:
                if (color.A > 0f)
                {
                    ref var c = ref context.AddShape(DrawKind.Ring, rect, this);
                    c.Color = color;
                    c.Thickness = RingThickness * context.Scale.X;
                    c.InnerScale = RingInnerScale;
                    c.FillAmount = radial;
                    c.Blend = Blend;
                }
                break;
        }
    }

    public override bool IsRaycastLocationValid(Vector2 localPoint)
    {
        if (Shape == ImageShape.Rectangle || Sprite != null) return true;
        var r = RectTransform.Rect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        float nx = (localPoint.X - (r.X + r.Width * 0.5f)) / (r.Width * 0.5f);
        float ny = (localPoint.Y - (r.Y + r.Height * 0.5f)) / (r.Height * 0.5f);
        return nx * nx + ny * ny <= 1f;
    }
}
