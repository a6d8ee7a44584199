using System.Numerics;
using Plumwick.Engine.Scene;

namespace Plumwick.Engine.UI;

/// <summary>A component that reports the size it would like (texts, layout groups, layout elements).</summary>
public interface ILayoutElement
{
    float PreferredWidth { get; }
    float PreferredHeight { get; }
}

/// <summary>
/// A component that sizes or places rectangles in the layout pass, which runs every frame after LateUpdate and
/// before drawing: first the size fitters, deepest first, then the other controllers, outermost first.
/// </summary>
public interface ILayoutController
{
    void ApplyLayout();
}

public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>Overrides what layout groups read of an object.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    /// <summary>Below 0: not set (the object's other layout elements or its current size decide).</summary>
    public float PreferredWidthOverride { get; set; } = -1;
    public float PreferredHeightOverride { get; set; } = -1;
    /// <summary>Left out of layout groups entirely.</summary>
    public bool IgnoreLayout { get; set; }

    public float PreferredWidth => PreferredWidthOverride;
    public float PreferredHeight => PreferredHeightOverride;
}

public static class LayoutUtility
{
    /// <summary>
    /// Preferred size of an object along an axis (0 horizontal, 1 vertical): a set <see cref="LayoutElement"/>
    /// value, else the largest of its other layout elements, else its current size.
    /// </summary>
    public static float GetPreferredSize(RectTransform rect, int axis)
    {
        var comps = rect.GameObject.m_Components;
        float best = -1;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement element || comps[i].IsDestroyed) continue;
            if (comps[i] is Behaviour { Enabled: false }) continue;
            float v = axis == 0 ? element.PreferredWidth : element.PreferredHeight;
            if (element is LayoutElement) { if (v >= 0) return v; continue; }
            best = MathF.Max(best, v);
        }
        if (best >= 0) return best;
        var size = rect.Size;
        return axis == 0 ? size.X : size.Y;
    }

    internal static bool IsIgnored(GameObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return true;
        var le = o.GetComponent<LayoutElement>();
        return le is { Enabled: true, IgnoreLayout: true };
    }
}

/// <summary>Lines children up along one axis with padding, spacing and alignment.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutController, ILayoutElement
{
    public RectOffset Padding { get; set; }
    public float Spacing { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>Sets children's widths (to their preferred width, or the full inner width across a vertical group).</summary>
    public bool ControlChildWidth { get; set; }
    public bool ControlChildHeight { get; set; }
    /// <summary>Shares the spare room out among the children (along the axis) or stretches them (across it).</summary>
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }
    public bool ReverseArrangement { get; set; }

    protected abstract int Axis { get; }

    protected override void OnEnable() => Tree.RegisterLayout(this);
    protected override void OnDisable() => Tree.UnregisterLayout(this);

    public float PreferredWidth => PreferredAlong(0);
    public float PreferredHeight => PreferredAlong(1);

    private float PreferredAlong(int axis)
    {
        float total = 0, max = 0;
        int count = 0;
        foreach (var child in m_GameObject.m_Children)
        {
            if (LayoutUtility.IsIgnored(child)) continue;
            float v = LayoutUtility.GetPreferredSize(child.RectTransform, axis);
            total += v;
            max = MathF.Max(max, v);
            count++;
        }
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        if (axis == Axis) return padding + total + (count > 1 ? Spacing * (count - 1) : 0);
        return padding + max;
    }

    public void ApplyLayout()
    {
        var rect = RectTransform.Rect;
        var children = m_GameObject.m_Children;
        int count = 0;
        float mainTotal = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (LayoutUtility.IsIgnored(children[i])) continue;
            count++;
            mainTotal += ChildMainSize(children[i].RectTransform);
        }
        if (count == 0) return;

        int main = Axis;
        float innerMain = main == 0 ? rect.Width - Padding.Horizontal : rect.Height - Padding.Vertical;
        float innerCross = main == 0 ? rect.Height - Padding.Vertical : rect.Width - Padding.Horizontal;
        float used = mainTotal + Spacing * (count - 1);
        bool expandMain = main == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        bool controlMain = main == 0 ? ControlChildWidth : ControlChildHeight;
        bool controlCross = main == 0 ? ControlChildHeight : ControlChildWidth;
        bool expandCross = main == 0 ? ChildForceExpandHeight : ChildForceExpandWidth;
        float extra = expandMain && used < innerMain ? (innerMain - used) / count : 0;

        int column = (int)ChildAlignment % 3, row = (int)ChildAlignment / 3;
        float mainAlign = main == 0 ? column * 0.5f : row * 0.5f;
        float crossAlign = main == 0 ? row * 0.5f : column * 0.5f;
        float cursor = extra > 0 ? 0 : MathF.Max(0, innerMain - used) * mainAlign;

        for (int k = 0; k < children.Count; k++)
        {
            var child = children[ReverseArrangement ? children.Count - 1 - k : k];
            if (LayoutUtility.IsIgnored(child)) continue;
            var rt = child.RectTransform;
            float size = ChildMainSize(rt);
            float cell = size + extra;
            if (controlMain) size = cell;
            float cross = controlCross
                ? (expandCross ? innerCross : LayoutUtility.GetPreferredSize(rt, 1 - main))
                : (main == 0 ? rt.Size.Y : rt.Size.X);
            float crossPos = (innerCross - cross) * crossAlign;
            float mainPos = cursor + (cell - size) * mainAlign;

            // Offsets from the inner rectangle's top-left, y down.
            float x = main == 0 ? mainPos : crossPos;
            float y = main == 0 ? crossPos : mainPos;
            float w = main == 0 ? size : cross;
            float h = main == 0 ? cross : size;
            Place(rt, Padding.Left + x, Padding.Top + y, w, h);
            cursor += cell + Spacing;
        }
    }

    private float ChildMainSize(RectTransform rt)
    {
        bool control = Axis == 0 ? ControlChildWidth : ControlChildHeight;
        if (control) return LayoutUtility.GetPreferredSize(rt, Axis);
        var s = rt.Size;
        return Axis == 0 ? s.X : s.Y;
    }

    // Anchors the child at the parent's top-left and puts its rectangle's top-left at (left, top) measured down.
    private static void Place(RectTransform child, float left, float top, float width, float height)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = new Vector2(width, height);
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(left + pivot.X * width, -top - (1 - pivot.Y) * height);
    }
}

public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override int Axis => 0;
}

public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override int Axis => 1;
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its own rectangle to the preferred size of the layout elements on its object.</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutController
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    protected override void OnEnable() => Tree.RegisterLayout(this);
    protected override void OnDisable() => Tree.UnregisterLayout(this);

    public void ApplyLayout()
    {
        if (HorizontalFit == FitMode.PreferredSize) RectTransform.SetSizeWithCurrentAnchors(0, Preferred(0));
        if (VerticalFit == FitMode.PreferredSize) RectTransform.SetSizeWithCurrentAnchors(1, Preferred(1));
    }

    private float Preferred(int axis)
    {
        float best = 0;
        foreach (var c in m_GameObject.m_Components)
        {
            if (c is not ILayoutElement e || c.IsDestroyed || c is Behaviour { Enabled: false }) continue;
            float v = axis == 0 ? e.PreferredWidth : e.PreferredHeight;
            if (c is LayoutElement) { if (v >= 0) return v; continue; }
            best = MathF.Max(best, v);
        }
        return best;
    }
}
