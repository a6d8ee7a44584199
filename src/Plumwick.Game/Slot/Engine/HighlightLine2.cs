using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// The machine's line layer: the win lines of the presentation, one "Line" child object each, drawn through world
/// points over the reel window. It lies over the window, so it also knows where each reel's symbol views sit.
/// </summary>
public class HighlightLine2 : Behaviour
{
    public readonly List<GameObject> LinesList = new();
    /// <summary>The width multiplier of each line.</summary>
    public float LineMultiplier = 1f;
    public float LineWidth = 2f;
    /// <summary>The colour every line is multiplied with (the shared line material's "_Color").</summary>
    public Color4 LineMaterialColor = Color4.White;

    // The grid under the layer: the reel window it covers, reels left to right and rows from the bottom.
    public int Rows = 3;
    public float ReelWidth = 128f;
    public float ReelGap;

    /// <summary>Builds the layer over <paramref name="window"/> (the reel window: reels side by side, rows from its bottom).</summary>
    public static HighlightLine2 Build(GameObject window, int rows, float reelWidth, float reelGap, float lineWidth)
    {
        var layer = UiStyle.Cover(window, "HighlightLine").AddComponent<HighlightLine2>();
        layer.Rows = Math.Max(1, rows);
        layer.ReelWidth = reelWidth;
        layer.ReelGap = reelGap;
        layer.LineWidth = lineWidth;
        return layer;
    }

    /// <summary>The world position of item <paramref name="itemIndex"/> of reel <paramref name="reel"/> (item 1 is the bottom row).</summary>
    public Vector3 GetItemWorldPosition(int reel, int itemIndex)
    {
        var box = RectTransform.Rect;
        float rowHeight = box.Height / Math.Max(1, Rows);
        var local = new Vector2(box.X + reel * (ReelWidth + ReelGap) + ReelWidth * 0.5f, box.Y + (itemIndex - 0.5f) * rowHeight);
        var world = RectTransform.TransformPoint(local);
        return new Vector3(world.X, world.Y, 0f);
    }

    /// <summary>World units per layer unit across: what a design-space width measures in world space.</summary>
    public float WorldScaleX
    {
        get
        {
            var m = RectTransform.LocalToWorldMatrix;
            return MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        }
    }

    /// <summary>Adds a line through <paramref name="path"/> (world points) in <paramref name="color"/>.</summary>
    public void AddLine(List<Vector3> path, Color4 color, int sortingOrder)
    {
        var go = TakeSpareLine() ?? new GameObject("Line", GameObject);
        var rt = go.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.SizeDelta = Vector2.Zero;
        rt.Position = Vector2.Zero;
        rt.LocalScale = Vector3.One;
        LinesList.Add(go);
        var stroke = go.GetComponent<WinLineStroke>() ?? go.AddComponent<WinLineStroke>();
        stroke.Layer = this;
        stroke.Width = LineWidth * LineMultiplier * WorldScaleX;
        stroke.Color = color;
        stroke.SortingOrder = sortingOrder;
        stroke.Points.Clear();
        foreach (var p in path) stroke.Points.Add(new Vector2(p.X, p.Y));
    }

    /// <summary>Removes every line, last first. Their objects are hidden and kept until <see cref="RecycleLines"/>.</summary>
    public void ClearLines()
    {
        for (int i = LinesList.Count - 1; i >= 0; i--)
        {
            var line = LinesList[i];
            LinesList.RemoveAt(i);
            if (GameObject.IsNullOrDestroyed(line)) continue;
            line.SetActive(false);
            m_ClearedLines.Add(line);
        }
    }

    /// <summary>
    /// Hands the lines cleared so far to the lines drawn from now on; a presentation calls it when it ends, so every
    /// line of one presentation is its own object while the next presentation draws no new ones.
    /// </summary>
    public void RecycleLines()
    {
        m_SpareLines.AddRange(m_ClearedLines);
        m_ClearedLines.Clear();
    }

    private readonly List<GameObject> m_ClearedLines = new();
    private readonly List<GameObject> m_SpareLines = new();

    private GameObject? TakeSpareLine()
    {
        while (m_SpareLines.Count > 0)
        {
            var line = m_SpareLines[^1];
            m_SpareLines.RemoveAt(m_SpareLines.Count - 1);
            if (GameObject.IsNullOrDestroyed(line) || line.Parent != GameObject) continue;
            line.SetActive(true);
            return line;
        }
        return null;
    }

    /// <summary>The lines drawn now (not those destroyed this frame).</summary>
    public int LineCount
    {
        get
        {
            int n = 0;
            foreach (var line in LinesList)
                if (!GameObject.IsNullOrDestroyed(line)) n++;
            return n;
        }
    }
}

/// <summary>
/// One drawn win line: a soft dark under-stroke, the coloured stroke with a pale core, and a jewel at every bend.
/// Its object sits at the world origin, so its points are world points.
/// </summary>
public sealed class WinLineStroke : Graphic
{
    public readonly List<Vector2> Points = new();
    public HighlightLine2? Layer;
    public float Width = 2f;
    public int SortingOrder;

    public WinLineStroke() => RaycastTarget = false;

    protected override void OnPopulate(RenderContext context)
    {
        if (Points.Count < 2) return;
        var material = Layer?.LineMaterialColor ?? Color4.White;
        var colour = FinalColor(context, Color * material);
        if (colour.A <= 0.001f) return;
        float width = MathF.Max(1f, Width);
        var shadow = UiPalette.Shadow.WithAlpha(0.55f * colour.A);
        var glow = colour.WithAlpha(0.35f * colour.A);
        var core = Color4.Lerp(colour, Color4.White, 0.6f).WithAlpha(0.85f * colour.A);
        for (int k = 0; k + 1 < Points.Count; k++) context.AddLine(Points[k], Points[k + 1], width + 8f, shadow, this);
        for (int k = 0; k + 1 < Points.Count; k++) context.AddLine(Points[k], Points[k + 1], width + 5f, glow, this);
        for (int k = 0; k + 1 < Points.Count; k++) context.AddLine(Points[k], Points[k + 1], width, colour, this);
        for (int k = 0; k + 1 < Points.Count; k++) context.AddLine(Points[k], Points[k + 1], MathF.Max(1f, width * 0.3f), core, this);
        // The jewels sit on the reels' points, not on the two end points at the window's edges.
        float r = width * 0.5f + 5f;
        for (int k = 1; k + 1 < Points.Count; k++)
        {
            var p = Points[k];
            ref var dot = ref context.AddShape(DrawKind.Ellipse, new RectF(p.X - r, p.Y - r, r * 2f, r * 2f), this);
            dot.Color = colour;
            ref var shine = ref context.AddShape(DrawKind.Ellipse, new RectF(p.X - r * 0.45f, p.Y - r * 0.1f, r * 0.6f, r * 0.45f), this);
            shine.Color = Color4.White.WithAlpha(0.7f * colour.A);
        }
    }
}
