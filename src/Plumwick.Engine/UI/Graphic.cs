using System.Numerics;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;

namespace Plumwick.Engine.UI;

/// <summary>Maps a graphic's colour just before it is drawn (tint, hue, saturation, brightness, contrast effects).</summary>
public interface IColorTransform
{
    Color4 Transform(Color4 color);
}

/// <summary>Adapts a delegate to <see cref="IColorTransform"/>.</summary>
public sealed class DelegateColorTransform(Func<Color4, Color4> transform) : IColorTransform
{
    public Color4 Transform(Color4 color) => transform(color);
}

/// <summary>
/// Base of everything visible on a canvas. The emitted colour is
/// ColorTransform(Color × TintColor) with its alpha multiplied by the canvas groups above.
/// </summary>
public abstract class Graphic : Behaviour, IRenderHook
{
    private Color4 m_Color = Color4.White;

    public Color4 Color
    {
        get => m_Color;
        set { if (m_Color != value) { m_Color = value; RenderChanged(); OnVisualChanged(); } }
    }

    /// <summary>Takes part in pointer hit-testing (an invisible graphic with this set still catches pointers).</summary>
    public bool RaycastTarget { get => m_RaycastTarget; set { if (m_RaycastTarget != value) { m_RaycastTarget = value; RenderChanged(); } } }

    /// <summary>Multiplier set by selectables (a button's pressed or hover look); white leaves the colour as it is.</summary>
    public Color4 TintColor { get => m_TintColor; set { if (m_TintColor != value) { m_TintColor = value; RenderChanged(); } } }

    /// <summary>Optional colour mapping applied last (dynamic material effects hook in here).</summary>
    public IColorTransform? ColorTransform
    {
        get => m_ColorTransform;
        set { if (!ReferenceEquals(m_ColorTransform, value)) { m_ColorTransform = value; RenderChanged(); } }
    }

    public BlendKind Blend { get => m_Blend; set { if (m_Blend != value) { m_Blend = value; RenderChanged(); } } }

    private bool m_RaycastTarget = true;
    private Color4 m_TintColor = Color4.White;
    private IColorTransform? m_ColorTransform;
    private BlendKind m_Blend = BlendKind.Alpha;

    /// <summary>
    /// Whether every change to what this graphic draws goes through a setter that tells its still layers
    /// (<see cref="RenderChanged"/>): only then may a still layer above it repeat its last commands while nothing
    /// was told. A graphic that draws from other state (the time, a model it reads) keeps the default.
    /// </summary>
    protected internal virtual bool ReportsChanges => false;

    /// <summary>Tells the still layers above that what this graphic draws changed.</summary>
    public void RenderChanged() => m_GameObject?.RenderChanged();

    // A colour transform that tells the graphics it paints when its result changes keeps them tracked.
    internal bool IsTracked => ReportsChanges && (m_ColorTransform is null or IReportsRenderChanges);

    /// <summary>The colour as it will be emitted, before the canvas-group alpha.</summary>
    public Color4 GetDisplayColor(Color4 baseColor)
    {
        var c = baseColor * TintColor;
        return ColorTransform != null ? ColorTransform.Transform(c) : c;
    }

    protected Color4 FinalColor(RenderContext context, Color4 baseColor) => context.ApplyAlpha(GetDisplayColor(baseColor));

    void IRenderHook.OnRender(RenderContext context)
    {
        if (m_GameObject.m_Mask is Mask { ShowMaskGraphic: false }) return;
        OnPopulate(context);
    }

    /// <summary>Adds this graphic's commands; the context is set up for its object.</summary>
    protected abstract void OnPopulate(RenderContext context);

    /// <summary>Fine hit test in local space once the point is known to be inside the rectangle.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    protected virtual void OnVisualChanged() { }
}
