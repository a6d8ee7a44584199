using System.Numerics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Input;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;

namespace Plumwick.Game.Ui;

/// <summary>
/// A dragged and wheeled view over a larger content, clipped by a <see cref="RectMask"/> on the viewport. The
/// content's top-left corner is anchored at the viewport's top-left; <see cref="ContentOffset"/> is how far the
/// content is scrolled (x right, y down, canvas units, from 0 to the overflow). A released drag keeps its speed
/// and slows down.
/// </summary>
public class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 m_Offset;
    private Vector2 m_Velocity;
    private bool m_Dragging;
    private TweenBase? m_Slide;

    public RectTransform Viewport = null!;
    public RectTransform Content = null!;
    public bool Horizontal;
    public bool Vertical = true;
    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity = 40f;
    /// <summary>Speed kept after one second of free movement.</summary>
    public float DecelerationRate = 0.135f;
    public bool Inertia = true;

    /// <summary>Dispatched with the offset whenever it changes.</summary>
    public readonly Signal<Vector2> OnValueChanged = new();

    public Vector2 Velocity => m_Velocity;
    public bool IsDragging => m_Dragging;
    public Vector2 ContentOffset => m_Offset;
    public Vector2 MaxOffset
    {
        get
        {
            var view = Viewport.Size;
            var content = Content.Size;
            return new Vector2(MathF.Max(0, content.X - view.X), MathF.Max(0, content.Y - view.Y));
        }
    }

    /// <summary>Builds a viewport with a mask and an empty content under <paramref name="parent"/>.</summary>
    public static T Create<T>(GameObject parent, string name, Vector2 size) where T : ScrollRect, new()
    {
        var go = new GameObject(name, parent);
        go.RectTransform.SizeDelta = size;
        // The viewport needs a graphic to catch the pointer between rows.
        go.AddComponent<Image>().Color = new Plumwick.Engine.Color4(0, 0, 0, 0);
        go.AddComponent<RectMask>();
        var content = new GameObject("Content", go);
        var crt = content.RectTransform;
        crt.AnchorMin = crt.AnchorMax = crt.Pivot = new Vector2(0, 1);
        crt.SizeDelta = size;
        var scroll = go.AddComponent<T>();
        scroll.Viewport = go.RectTransform;
        scroll.Content = crt;
        return scroll;
    }

    /// <summary>Moves the content to an offset (clamped), stopping any glide.</summary>
    public void SetContentOffset(Vector2 offset)
    {
        var max = MaxOffset;
        var clamped = new Vector2(Horizontal ? Math.Clamp(offset.X, 0, max.X) : 0, Vertical ? Math.Clamp(offset.Y, 0, max.Y) : 0);
        if (clamped == m_Offset)
        {
            Apply();
            return;
        }
        m_Offset = clamped;
        Apply();
        OnValueChanged.Dispatch(m_Offset);
    }

    public void StopMovement()
    {
        m_Velocity = Vector2.Zero;
        m_Slide?.Kill();
        m_Slide = null;
    }

    /// <summary>Tweens the offset to <paramref name="offset"/>; completes (or is killed) as a tween.</summary>
    public TweenBase SlideTo(Vector2 offset, float seconds, Ease ease = Ease.OutQuad)
    {
        StopMovement();
        var tween = Tween.To(() => m_Offset, SetContentOffset, offset, MathF.Max(0.0001f, seconds)).SetEase(ease).SetTarget(this);
        m_Slide = tween;
        return tween;
    }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        StopMovement();
        m_Dragging = true;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!m_Dragging) return;
        // Content follows the finger: dragging up (canvas y decreasing) scrolls further down.
        var delta = new Vector2(-e.Delta.X, -e.Delta.Y);
        SetContentOffset(m_Offset + delta);
        float dt = DeltaTime();
        if (dt > 0) m_Velocity = Vector2.Lerp(m_Velocity, delta / dt, 0.5f);
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        m_Dragging = false;
        if (!Inertia) m_Velocity = Vector2.Zero;
    }

    public virtual void OnScroll(PointerEventData e)
    {
        StopMovement();
        var step = -e.ScrollDelta * ScrollSensitivity;
        SetContentOffset(m_Offset + (Vertical ? new Vector2(0, step) : new Vector2(step, 0)));
    }

    protected override void LateUpdate()
    {
        if (m_Dragging || m_Velocity == Vector2.Zero) return;
        float dt = DeltaTime();
        var before = m_Offset;
        SetContentOffset(m_Offset + m_Velocity * dt);
        m_Velocity *= MathF.Pow(DecelerationRate, dt);
        // Stopped at an end, or too slow to see.
        if (m_Offset == before || m_Velocity.Length() < 1f) m_Velocity = Vector2.Zero;
        OnGlide();
    }

    /// <summary>Called each frame of free movement (snapping scrollers settle here).</summary>
    protected virtual void OnGlide() { }

    protected void Apply()
    {
        if (Content == null) return;
        Content.AnchoredPosition = new Vector2(-m_Offset.X, m_Offset.Y);
    }

    protected static float DeltaTime() => GameHost.Current?.Clock.UnscaledDeltaTime ?? 1f / 60f;
}

/// <summary>An inner scroller that hands the drags it does not use (across its axis) to its parent scrollers.</summary>
public class SubScrollRect : ScrollRect
{
    private bool m_Delegating;

    /// <summary>The parent scroll views that receive the drags this one does not use.</summary>
    public List<ScrollRect> ParentsToDelegateDrag = new();

    public override void OnBeginDrag(PointerEventData e)
    {
        var moved = e.Position - e.PressPosition;
        bool acrossMine = Vertical && !Horizontal ? MathF.Abs(moved.X) > MathF.Abs(moved.Y)
            : Horizontal && !Vertical && MathF.Abs(moved.Y) > MathF.Abs(moved.X);
        m_Delegating = acrossMine && ParentsToDelegateDrag.Count > 0;
        if (m_Delegating)
            foreach (var p in ParentsToDelegateDrag) p.OnBeginDrag(e);
        else base.OnBeginDrag(e);
    }

    public override void OnDrag(PointerEventData e)
    {
        if (m_Delegating)
            foreach (var p in ParentsToDelegateDrag) p.OnDrag(e);
        else base.OnDrag(e);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        if (m_Delegating)
        {
            foreach (var p in ParentsToDelegateDrag) p.OnEndDrag(e);
            m_Delegating = false;
        }
        else base.OnEndDrag(e);
    }
}

/// <summary>Scroll helpers.</summary>
public static class ScrollRectExtensions
{
    /// <summary>The content offset that brings <paramref name="child"/> (a descendant of the content) fully into view, as close as possible.</summary>
    public static Vector2 GetSnapToPositionToBringChildIntoView(this ScrollRect scrollRect, RectTransform child)
    {
        var view = scrollRect.Viewport.GetCanvasRect();
        var rect = child.GetCanvasRect();
        var offset = scrollRect.ContentOffset;
        if (scrollRect.Horizontal)
        {
            if (rect.X < view.X) offset.X -= view.X - rect.X;
            else if (rect.Right > view.Right) offset.X += MathF.Min(rect.Right - view.Right, rect.X - view.X);
        }
        if (scrollRect.Vertical)
        {
            if (rect.Y < view.Y) offset.Y -= view.Y - rect.Y;
            else if (rect.Bottom > view.Bottom) offset.Y += MathF.Min(rect.Bottom - view.Bottom, rect.Y - view.Y);
        }
        var max = scrollRect.MaxOffset;
        return new Vector2(Math.Clamp(offset.X, 0, max.X), Math.Clamp(offset.Y, 0, max.Y));
    }
}
