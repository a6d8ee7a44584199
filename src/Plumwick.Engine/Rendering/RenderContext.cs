using System.Numerics;
using Plumwick.Engine.Scene;

namespace Plumwick.Engine.Rendering;

/// <summary>
/// A component that draws: called in its object's draw slot (after the components before it on the same object,
/// before the object's children) while it is enabled and its object active. Graphics are render hooks; custom
/// drawing (lines, triangles, particles) implements this on any behaviour.
/// </summary>
public interface IRenderHook
{
    void OnRender(RenderContext context);
}

/// <summary>
/// A render hook (or a graphic's colour transform) that calls <see cref="Scene.GameObject.RenderChanged"/> whenever
/// what it draws changes, so a still layer above it may repeat its last commands while it says nothing. A hook without
/// it makes its still layers walk their subtree every frame.
/// </summary>
public interface IReportsRenderChanges
{
}

/// <summary>
/// What a render hook may use while it draws: the frame's draw list, the current object's transform and the alpha
/// that canvas groups above it multiplied down. The helpers turn local rectangles (y-up) into draw commands in
/// canvas space (y-down) with rotation and scale applied.
/// </summary>
public sealed class RenderContext
{
    private Matrix3x2 m_Matrix;
    private float m_Height;
    private float m_Rotation;
    private Vector2 m_Scale;
    private Vector2 m_PivotCanvas;

    public DrawList DrawList { get; internal set; } = null!;
    public SceneTree Tree { get; internal set; } = null!;
    /// <summary>The object being drawn.</summary>
    public RectTransform Transform { get; private set; } = null!;
    /// <summary>Product of the canvas-group alphas above the object (1 without groups).</summary>
    public float Alpha { get; internal set; } = 1f;
    /// <summary>False while a subtree is walked only for hit-testing (alpha 0); hooks are not called then.</summary>
    public bool Emitting { get; internal set; } = true;
    /// <summary>Accumulated scale of the current object (absolute values).</summary>
    public Vector2 Scale => m_Scale;
    /// <summary>Clockwise degrees in canvas space, as <see cref="DrawCommand.Rotation"/> wants them.</summary>
    public float Rotation => m_Rotation;

    internal void Begin(RectTransform transform)
    {
        Transform = transform;
        m_Matrix = transform.LocalToWorldMatrix;
        m_Height = Tree.CanvasHeight;
        var m = m_Matrix;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        m_Scale = new Vector2(sx, sy);
        float ccw = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        m_Rotation = MathF.Abs(ccw) < 1e-4f ? 0f : -ccw;
        m_PivotCanvas = new Vector2(m.M31, m_Height - m.M32);
    }

    /// <summary>The colour with the canvas-group alpha applied.</summary>
    public Color4 ApplyAlpha(Color4 color) => new(color.R, color.G, color.B, color.A * Alpha);

    /// <summary>A point of the current object's local space (y-up) in canvas space (y-down).</summary>
    public Vector2 LocalToCanvas(Vector2 local)
    {
        var w = Vector2.Transform(local, m_Matrix);
        return new Vector2(w.X, m_Height - w.Y);
    }

    /// <summary>The current object's rectangle, or part of it, as a canvas rectangle before rotation.</summary>
    public RectF ToCanvasRect(RectF localRect)
    {
        float x = m_PivotCanvas.X + localRect.X * m_Scale.X;
        float top = m_PivotCanvas.Y - (localRect.Y + localRect.Height) * m_Scale.Y;
        return new RectF(x, top, localRect.Width * m_Scale.X, localRect.Height * m_Scale.Y);
    }

    /// <summary>
    /// Adds a command covering <paramref name="localRect"/> of the current object: Rect is the unrotated canvas
    /// rectangle, Pivot the object's pivot in canvas coordinates and Rotation clockwise degrees about it.
    /// </summary>
    public ref DrawCommand AddShape(DrawKind kind, RectF localRect, object? source)
    {
        ref var c = ref DrawList.Add(kind);
        c.Rect = ToCanvasRect(localRect);
        c.Pivot = m_PivotCanvas;
        c.Rotation = m_Rotation;
        c.Source = source;
        return ref c;
    }

    /// <summary>A line between two local points of the current object.</summary>
    public ref DrawCommand AddLine(Vector2 localFrom, Vector2 localTo, float thickness, Color4 color, object? source)
    {
        var a = LocalToCanvas(localFrom);
        var b = LocalToCanvas(localTo);
        ref var c = ref DrawList.Add(DrawKind.Line);
        c.Rect = new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y);
        c.Thickness = thickness * m_Scale.X;
        c.Color = ApplyAlpha(color);
        c.Source = source;
        return ref c;
    }

    /// <summary>A filled triangle between three local points of the current object.</summary>
    public ref DrawCommand AddTriangle(Vector2 p0, Vector2 p1, Vector2 p2, Color4 color, object? source)
    {
        ref var c = ref DrawList.Add(DrawKind.Triangle);
        c.P0 = LocalToCanvas(p0);
        c.P1 = LocalToCanvas(p1);
        c.P2 = LocalToCanvas(p2);
        c.Color = ApplyAlpha(color);
        c.Source = source;
        return ref c;
    }
}
