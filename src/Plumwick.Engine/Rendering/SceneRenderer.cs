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
    // Hooks met that do not report their changes: a still layer whose walk meets one must walk again next frame.
    private int m_UntrackedHooks;
    private readonly Stack<LayerRecording> m_Recording = new();
    private readonly Stack<LayerRecording> m_RecordingPool = new();

    /// <summary>
    /// A still layer whose own part (its subtree less the still layers nested in it) reported no change since its last
    /// walk, and that gets the same fading, clip and canvas from above, repeats its last commands and hit-testable
    /// graphics without walking its children; its nested layers are drawn again in their places. Off, every
    /// frame walks the whole tree and the layers' copies are left as they are (what the commands are does not depend
    /// on it: a second renderer with it off draws what this one draws).
    /// </summary>
    public bool ReuseStillLayers { get; set; } = true;

    /// <summary>Still layers repeated from their last commands in the last frame.</summary>
    public int LayersReused { get; private set; }

    /// <summary>Hit-testable graphics of the last drawn frame, bottom first.</summary>
    public ReadOnlySpan<RaycastEntry> RaycastEntries => new(m_Raycast, 0, m_RaycastCount);

    public void Render(SceneTree tree, DrawList list)
    {
        m_Context.Tree = tree;
        m_Context.DrawList = list;
        Array.Clear(m_Raycast, 0, m_RaycastCount);
        m_RaycastCount = 0;
        LayersReused = 0;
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
        var list = ctx.DrawList;
        if (emitting && go.m_StillLayer is { m_EnabledState: true } still)
        {
            DrawLayer(go, still, alpha, blocks, hasClip, clip);
            return;
        }
        DrawContent(go, alpha, blocks, hasClip, clip, emitting, list);
    }

    // The object's hooks and its children.
    private void DrawContent(GameObject go, float alpha, bool blocks, bool hasClip, RectF clip, bool emitting, DrawList list)
    {
        var ctx = m_Context;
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
                if (hook is Graphic { IsTracked: false } or not (Graphic or IReportsRenderChanges)) m_UntrackedHooks++;
                try { hook.OnRender(ctx); }
                catch (Exception e) { Diagnostics.EngineLog.Exception(e, $"{hook}: render"); }
            }
        }

        var children = go.m_Children;
        if (children.Count == 0) return;
        bool masked = go.m_Mask is { m_EnabledState: true };
        RectF childClip = clip;
        if (masked)
        {
            var r = go.RectTransform.GetCanvasRect();
            childClip = hasClip ? clip.Intersect(r) : r;
            if (emitting) PushClip(list, childClip);
        }
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], alpha, blocks, hasClip || masked, childClip);
        if (masked && emitting) list.Add(DrawKind.PopClip);
    }

    // A still layer's commands go between markers; the begin marker gets the bounds of what they draw. A layer whose
    // own part reported no change repeats its copy, its nested layers drawn in their places (each from its own copy
    // when it too kept still).
    private void DrawLayer(GameObject go, StillLayer still, float alpha, bool blocks, bool hasClip, RectF clip)
    {
        var list = m_Context.DrawList;
        var outer = m_Recording.Count > 0 ? m_Recording.Peek() : null;
        int start = list.Count, raycastStart = m_RaycastCount, untracked = m_UntrackedHooks;
        if (ReuseStillLayers && !still.m_Stale && still.m_CommandCount > 0 && still.m_Alpha == alpha && still.m_Blocks == blocks
            && still.m_HasClip == hasClip && (!hasClip || still.m_Clip == clip) && still.m_CanvasHeight == m_Context.Tree.CanvasHeight
            && ReferenceEquals(still.m_DrawnIn, m_CurrentCanvas))
        {
            Repeat(still, list);
        }
        else
        {
            var recording = m_RecordingPool.Count > 0 ? m_RecordingPool.Pop() : new LayerRecording();
            recording.Layer = still;
            recording.Start = start;
            recording.RaycastStart = raycastStart;
            recording.Untracked = m_UntrackedHooks;
            recording.NestedCount = 0;
            m_Recording.Push(recording);
            // Cleared before the walk: a change reported while it runs (a hook's own setter) makes it walk again. A
            // renderer that does not repeat layers leaves their copies alone (another may be drawing from them).
            if (ReuseStillLayers) still.m_Stale = false;
            ref var begin = ref list.Add(DrawKind.BeginLayer);
            begin.Rect = go.RectTransform.GetCanvasRect();
            begin.TextureId = still.Id;
            begin.FontId = (still.Opaque ? DrawList.LayerOpaque : 0) | (still.Movable ? DrawList.LayerMovable : 0)
                | (still.Scalable ? DrawList.LayerScalable | DrawList.LayerMovable : 0);
            begin.Source = still;
            try
            {
                DrawContent(go, alpha, blocks, hasClip, clip, emitting: true, list);
                list.SealLayer(start);
                if (ReuseStillLayers) Keep(recording, list, alpha, blocks, hasClip, clip);
            }
            finally
            {
                m_Recording.Pop();
                recording.Layer = null!;
                m_RecordingPool.Push(recording);
            }
        }
        // A layer nested in one being recorded is drawn again in its place when that one repeats its copy; what it
        // holds (untracked hooks included) is its own business.
        m_UntrackedHooks = untracked;
        if (outer != null)
        {
            if (outer.NestedCount == outer.Nested.Length) Array.Resize(ref outer.Nested, Math.Max(4, outer.Nested.Length * 2));
            outer.Nested[outer.NestedCount++] = new NestedLayer
            {
                Command = start, Raycast = raycastStart, Node = go, Alpha = alpha, Blocks = blocks, HasClip = hasClip, Clip = clip,
                End = list.Count, RaycastEnd = m_RaycastCount,
            };
        }
    }

    // Keeps the layer's own commands and graphics (those of the layers nested in it left out) for the frames that
    // find its own part unchanged, unless a hook of that part does not report its changes.
    private void Keep(LayerRecording recording, DrawList list, float alpha, bool blocks, bool hasClip, RectF clip)
    {
        var layer = recording.Layer;
        int start = recording.Start;
        if (m_UntrackedHooks != recording.Untracked || layer.m_Stale)
        {
            layer.m_Stale = true;
            return;
        }
        layer.m_Version = layer.m_Version == uint.MaxValue ? 1 : layer.m_Version + 1;
        list[start].ContentHash = (ulong)(uint)layer.Id << 32 | layer.m_Version;
        layer.m_Bounds = list[start].SourceRect;
        int nested = recording.NestedCount;
        int own = list.Count - start, ownRays = m_RaycastCount - recording.RaycastStart;
        for (int i = 0; i < nested; i++)
        {
            own -= recording.Nested[i].End - recording.Nested[i].Command;
            ownRays -= recording.Nested[i].RaycastEnd - recording.Nested[i].Raycast;
        }
        Fit(ref layer.m_Commands, layer.m_CommandCount, own);
        Fit(ref layer.m_Raycasts, layer.m_RaycastCount, ownRays);
        Fit(ref layer.m_Nested, layer.m_NestedCount, nested);
        int from = start, rayFrom = recording.RaycastStart, to = 0, rayTo = 0;
        var commands = list.Commands;
        for (int i = 0; i <= nested; i++)
        {
            int until = i < nested ? recording.Nested[i].Command : list.Count;
            int rayUntil = i < nested ? recording.Nested[i].Raycast : m_RaycastCount;
            commands[from..until].CopyTo(layer.m_Commands.AsSpan(to));
            Array.Copy(m_Raycast, rayFrom, layer.m_Raycasts, rayTo, rayUntil - rayFrom);
            to += until - from;
            rayTo += rayUntil - rayFrom;
            if (i == nested) break;
            ref var n = ref layer.m_Nested[i];
            n = recording.Nested[i];
            n.Command = to;
            n.Raycast = rayTo;
            from = recording.Nested[i].End;
            rayFrom = recording.Nested[i].RaycastEnd;
        }
        layer.m_CommandCount = own;
        layer.m_RaycastCount = ownRays;
        layer.m_NestedCount = nested;
        layer.m_Alpha = alpha;
        layer.m_Blocks = blocks;
        layer.m_HasClip = hasClip;
        layer.m_Clip = clip;
        layer.m_CanvasHeight = m_Context.Tree.CanvasHeight;
        layer.m_DrawnIn = m_CurrentCanvas;
    }

    private static void Fit<T>(ref T[] array, int used, int needed)
    {
        if (array.Length < needed) array = new T[Math.Max(needed, array.Length * 2)];
        else if (used > needed) Array.Clear(array, needed, used - needed);
    }

    private void Repeat(StillLayer layer, DrawList list)
    {
        int start = list.Count;
        // Nothing nested in the copy is recorded into a layer around it: it lies inside this one's place.
        m_Recording.Push(null!);
        try
        {
            int from = 0, rayFrom = 0;
            for (int i = 0; i <= layer.m_NestedCount; i++)
            {
                int until = i < layer.m_NestedCount ? layer.m_Nested[i].Command : layer.m_CommandCount;
                int rayUntil = i < layer.m_NestedCount ? layer.m_Nested[i].Raycast : layer.m_RaycastCount;
                list.AddRange(new ReadOnlySpan<DrawCommand>(layer.m_Commands, from, until - from));
                AddRaycasts(new ReadOnlySpan<RaycastEntry>(layer.m_Raycasts, rayFrom, rayUntil - rayFrom));
                from = until;
                rayFrom = rayUntil;
                if (i == layer.m_NestedCount) break;
                ref readonly var n = ref layer.m_Nested[i];
                int nestedStart = list.Count;
                DrawNode(n.Node, n.Alpha, n.Blocks, n.HasClip, n.Clip);
                // The nested layer's own bounds may have grown since the copy was made (a breathing icon): the layer's
                // marker takes them in, so the layer is never skipped for a clip that its nested one reaches into.
                if (list.Count > nestedStart && list[nestedStart].Kind == DrawKind.BeginLayer)
                {
                    ref var marker = ref list[start];
                    var b = list[nestedStart].SourceRect;
                    if (b.Width > 0 && b.Height > 0)
                        marker.SourceRect = marker.SourceRect.Width > 0 && marker.SourceRect.Height > 0 ? Union(marker.SourceRect, b) : b;
                    marker.FontId |= list[nestedStart].FontId & DrawList.LayerNeedsBackdrop;
                }
                else
                {
                    // A nested layer that drew nothing joins the runs around it: the drawer must hash them again.
                    list[start].ContentHash = 0;
                }
            }
        }
        finally { m_Recording.Pop(); }
        LayersReused++;
    }

    private static RectF Union(RectF a, RectF b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Max(a.Right, b.Right) - x0, MathF.Max(a.Bottom, b.Bottom) - y0);
    }

    private void AddRaycasts(ReadOnlySpan<RaycastEntry> entries)
    {
        if (entries.Length == 0) return;
        if (m_RaycastCount + entries.Length > m_Raycast.Length) Array.Resize(ref m_Raycast, Math.Max(m_Raycast.Length * 2, m_RaycastCount + entries.Length));
        entries.CopyTo(m_Raycast.AsSpan(m_RaycastCount));
        m_RaycastCount += entries.Length;
    }

    /// <summary>A still layer being walked: where its commands began and the layers met nested in it.</summary>
    private sealed class LayerRecording
    {
        public StillLayer Layer = null!;
        public int Start;
        public int RaycastStart;
        public int Untracked;
        public NestedLayer[] Nested = new NestedLayer[4];
        public int NestedCount;
    }

    private void AddRaycast(Graphic g, bool hasClip, RectF clip)
    {
        if (m_RaycastCount == m_Raycast.Length) Array.Resize(ref m_Raycast, m_Raycast.Length * 2);
        m_Raycast[m_RaycastCount++] = new RaycastEntry(g, clip, hasClip);
    }
}
