using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;

namespace Plumwick.Engine.Rendering;

/// <summary>A graphic that could be hit, in the order it was drawn, with the clip that applied to it.</summary>
public readonly record struct RaycastEntry(Graphic Graphic, RectF Clip, bool Clipped);

/// <summary>
/// Fills the draw list from the scene: canvases in sort order, each subtree in sibling order (parents before
/// children), skipping inactive subtrees and those a canvas group made fully transparent. Masks wrap their children
/// in PushClip/PopClip. While drawing it records the graphics that take pointer hits, in draw order, so
/// hit-testing sees exactly what was drawn.
/// </summary>
public sealed class SceneRenderer
{
    private readonly RenderContext m_Context = new();
    private Canvas[] m_Sorted = new Canvas[8];
    private int m_SortedCount;
    private RaycastEntry[] m_Raycast = new RaycastEntry[64];
    private int m_RaycastCount;
    private Canvas? m_CurrentCanvas;

    /// <summary>Hit-testable graphics of the last drawn frame, bottom first.</summary>
    public ReadOnlySpan<RaycastEntry> RaycastEntries => new(m_Raycast, 0, m_RaycastCount);

    public void Render(SceneTree tree, DrawList list)
    {
        m_Context.Tree = tree;
        m_Context.DrawList = list;
        Array.Clear(m_Raycast, 0, m_RaycastCount);
        m_RaycastCount = 0;
        CollectCanvases(tree);
        for (int i = 0; i < m_SortedCount; i++)
        {
            var canvas = m_Sorted[i];
            m_CurrentCanvas = canvas;
            var go = canvas.GameObject;
            InheritedState(go, out float alpha, out bool blocks, out bool hasClip, out RectF clip);
            if (hasClip) PushClip(list, clip);
            DrawNode(go, alpha, blocks, hasClip, clip);
            if (hasClip) list.Add(DrawKind.PopClip);
        }
        Array.Clear(m_Sorted, 0, m_SortedCount);
        m_CurrentCanvas = null;
    }

    private void CollectCanvases(SceneTree tree)
    {
        m_SortedCount = 0;
        var all = tree.m_Canvases;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled || !c.DrawsSeparately) continue;
            if (m_SortedCount == m_Sorted.Length) Array.Resize(ref m_Sorted, m_Sorted.Length * 2);
            // Insertion keeps equal sort orders in registration order.
            int j = m_SortedCount++;
            while (j > 0 && m_Sorted[j - 1].SortOrder > c.SortOrder)
            {
                m_Sorted[j] = m_Sorted[j - 1];
                j--;
            }
            m_Sorted[j] = c;
        }
    }

    // A canvas drawn in its own slot still takes the fading, raycast blocking and clipping of the objects above it.
    private static void InheritedState(GameObject canvasObject, out float alpha, out bool blocks, out bool hasClip, out RectF clip)
    {
        alpha = 1f;
        blocks = true;
        hasClip = false;
        clip = default;
        bool ignoreGroups = false;
        for (var o = canvasObject.Parent; o != null; o = o.Parent)
        {
            if (!ignoreGroups && o.m_CanvasGroup is { m_EnabledState: true } g)
            {
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
                if (g.IgnoreParentGroups) ignoreGroups = true;
            }
            if (o.m_Mask is { m_EnabledState: true })
            {
                var r = o.RectTransform.GetCanvasRect();
                clip = hasClip ? clip.Intersect(r) : r;
                hasClip = true;
            }
        }
    }

    private static void PushClip(DrawList list, RectF clip)
    {
        ref var c = ref list.Add(DrawKind.PushClip);
        c.Rect = clip;
    }

    private void DrawNode(GameObject go, float alpha, bool blocks, bool hasClip, RectF clip)
    {
        if (!go.m_ActiveInHierarchy) return;
        var canvas = go.m_Canvas;
        if (canvas != null && canvas != m_CurrentCanvas && canvas.m_EnabledState && canvas.OverrideSorting) return;

        if (go.m_CanvasGroup is { m_EnabledState: true } group)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }
        bool emitting = alpha > 0f;
        if (!emitting && !blocks) return;

        var ctx = m_Context;
        // A still layer's commands go between markers; the begin marker gets their hash once they are all in.
        int layerStart = -1;
        if (emitting && go.m_StillLayer is { m_EnabledState: true } still)
        {
            layerStart = ctx.DrawList.Count;
            ref var begin = ref ctx.DrawList.Add(DrawKind.BeginLayer);
            begin.Rect = go.RectTransform.GetCanvasRect();
            begin.TextureId = still.Id;
            begin.FontId = (still.Opaque ? DrawList.LayerOpaque : 0) | (still.Movable ? DrawList.LayerMovable : 0)
                | (still.Scalable ? DrawList.LayerScalable | DrawList.LayerMovable : 0);
            begin.Source = still;
        }
        var hooks = go.m_RenderHooks;
        if (hooks.Length > 0)
        {
            ctx.Alpha = alpha;
            ctx.Emitting = emitting;
            ctx.Begin(go.RectTransform);
            for (int i = 0; i < hooks.Length; i++)
            {
                var hook = hooks[i];
                if (hook is Behaviour { m_EnabledState: false }) continue;
                if (hook is Graphic g && blocks && g.RaycastTarget) AddRaycast(g, hasClip, clip);
                if (!emitting) continue;
                try { hook.OnRender(ctx); }
                catch (Exception e) { Diagnostics.EngineLog.Exception(e, $"{hook}: render"); }
            }
        }

        var children = go.m_Children;
        var list = ctx.DrawList;
        if (children.Count == 0)
        {
            if (layerStart >= 0) EndLayer(list, layerStart);
            return;
        }
        bool masked = go.m_Mask is { m_EnabledState: true };
        if (masked)
        {
            var r = go.RectTransform.GetCanvasRect();
            clip = hasClip ? clip.Intersect(r) : r;
            hasClip = true;
            if (emitting) PushClip(list, clip);
        }
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], alpha, blocks, hasClip, clip);
        if (masked && emitting) list.Add(DrawKind.PopClip);
        if (layerStart >= 0) EndLayer(list, layerStart);
    }

    private static void EndLayer(DrawList list, int start) => list.SealLayer(start);

    private void AddRaycast(Graphic g, bool hasClip, RectF clip)
    {
        if (m_RaycastCount == m_Raycast.Length) Array.Resize(ref m_Raycast, m_Raycast.Length * 2);
        m_Raycast[m_RaycastCount++] = new RaycastEntry(g, clip, hasClip);
    }
}
