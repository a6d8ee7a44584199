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
        set { if (m_Color != value) { m_Color = value; OnVisualChanged(); } }
    }

    /// <summary>Takes part in pointer hit-testing (an invisible graphic with this set still catches pointers).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplier set by selectables (a button's pressed or hover look); white leaves the colour as it is.</summary>
    public Color4 TintColor { get; set; } = Color4.White;

    /// <summary>Optional colour mapping applied last (dynamic material effects hook in here).</summary>
    public IColorTransform? ColorTransform { get; set; }

    public BlendKind Blend { get; set; } = BlendKind.Alpha;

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
