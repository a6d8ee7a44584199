using System.Numerics;

namespace Plumwick.Engine.Scene;

/// <summary>
/// Position, size and turn of an object relative to its parent's rectangle.
/// <para>
/// Coordinate convention: local and world space are <b>y-up</b>. Anchors and pivot run 0..1 with (0,0) at the
/// bottom-left and (1,1) at the top-right of the parent's rectangle; a positive <see cref="AnchoredPosition"/>.Y
/// moves up; <see cref="LocalRotation"/> is in degrees, counter-clockwise positive. World space is the root canvas's
/// space: origin at the bottom-left of the design canvas, one unit per canvas unit. A root object's parent rectangle
/// is the whole design canvas. Only the conversion to the draw list and from pointer input (both y-down, origin
/// top-left) flips y, in <see cref="SceneTree.WorldToCanvas"/> and <see cref="SceneTree.CanvasToWorld"/>.
/// </para>
/// <para>
/// Rectangles in local or world space are <see cref="RectF"/> whose (X, Y) is the bottom-left (minimum) corner and
/// X + Width, Y + Height the top-right; rectangles in canvas space (<see cref="GetCanvasRect"/>) have (X, Y) top-left.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 m_AnchorMin = new(0.5f), m_AnchorMax = new(0.5f), m_Pivot = new(0.5f);
    private Vector2 m_SizeDelta = new(100, 100), m_AnchoredPosition;
    private Vector3 m_LocalScale = Vector3.One;
    private float m_LocalRotation;

    // Cached results; valid while m_Dirty is false. A clean node always has clean ancestors, so a dirty node's
    // whole subtree is dirty and marking can stop at the first node that already is.
    private bool m_Dirty = true;
    private bool m_InverseValid;
    private RectF m_Rect;
    private Vector2 m_LocalPosition;
    private Matrix3x2 m_LocalToWorld;
    private Matrix3x2 m_WorldToLocal;

    internal RectTransform() { }

    // Bumped by every change that may move or resize this rectangle, also one inherited from an ancestor;
    // caches (text layout) compare it instead of the values.
    internal int m_Version;

    public RectTransform? Parent => m_GameObject.m_Parent?.RectTransform;

    public Vector2 AnchorMin { get => m_AnchorMin; set => Set(ref m_AnchorMin, value); }
    public Vector2 AnchorMax { get => m_AnchorMax; set => Set(ref m_AnchorMax, value); }
    public Vector2 Pivot { get => m_Pivot; set => Set(ref m_Pivot, value); }
    /// <summary>Size added to the span between the anchors (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => m_SizeDelta; set => Set(ref m_SizeDelta, value); }
    /// <summary>Pivot position relative to the anchor reference point (the anchors' point chosen by the pivot).</summary>
    public Vector2 AnchoredPosition { get => m_AnchoredPosition; set => Set(ref m_AnchoredPosition, value); }
    /// <summary>Scale about the pivot; z is kept for callers but ignored.</summary>
    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set { if (m_LocalScale != value) { m_LocalScale = value; Changed(); } }
    }
    /// <summary>Degrees, counter-clockwise, about the pivot.</summary>
    public float LocalRotation
    {
        get => m_LocalRotation;
        set { if (m_LocalRotation != value) { m_LocalRotation = value; Changed(); } }
    }

    /// <summary>Lower-left corner of the rectangle relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => m_AnchoredPosition - m_SizeDelta * m_Pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = m_SizeDelta - offset;
            AnchoredPosition = m_AnchoredPosition + offset * (Vector2.One - m_Pivot);
        }
    }

    /// <summary>Upper-right corner of the rectangle relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => m_AnchoredPosition + m_SizeDelta * (Vector2.One - m_Pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = m_SizeDelta + offset;
            AnchoredPosition = m_AnchoredPosition + offset * m_Pivot;
        }
    }

    /// <summary>The rectangle in its own local space (the pivot is the origin).</summary>
    public RectF Rect { get { Refresh(); return m_Rect; } }
    public Vector2 Size { get { Refresh(); return new Vector2(m_Rect.Width, m_Rect.Height); } }

    /// <summary>Pivot position in the parent's local space (the parent's pivot is the origin).</summary>
    public Vector2 LocalPosition
    {
        get { Refresh(); return m_LocalPosition; }
        set
        {
            Refresh();
            AnchoredPosition = m_AnchoredPosition + (value - m_LocalPosition);
        }
    }

    /// <summary>The rectangle in the parent's local space, ignoring rotation and scale.</summary>
    public RectF RectInParentSpace
    {
        get
        {
            Refresh();
            return new RectF(m_LocalPosition.X + m_Rect.X, m_LocalPosition.Y + m_Rect.Y, m_Rect.Width, m_Rect.Height);
        }
    }

    public Matrix3x2 LocalToWorldMatrix { get { Refresh(); return m_LocalToWorld; } }
    public Matrix3x2 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (!m_InverseValid)
            {
                if (!Matrix3x2.Invert(m_LocalToWorld, out m_WorldToLocal)) m_WorldToLocal = new Matrix3x2(float.NaN, 0, 0, float.NaN, float.NaN, float.NaN);
                m_InverseValid = true;
            }
            return m_WorldToLocal;
        }
    }

    /// <summary>World position of the pivot (y-up root canvas space).</summary>
    public Vector2 Position
    {
        get { Refresh(); return m_LocalToWorld.Translation; }
        set
        {
            var parent = Parent;
            LocalPosition = parent == null ? value : Vector2.Transform(value, parent.WorldToLocalMatrix);
        }
    }

    /// <summary>Counter-clockwise degrees in world space.</summary>
    public float WorldRotation
    {
        get { Refresh(); return MathF.Atan2(m_LocalToWorld.M12, m_LocalToWorld.M11) * (180f / MathF.PI); }
    }

    /// <summary>Accumulated scale (exact without rotated non-uniform parents).</summary>
    public Vector2 LossyScale
    {
        get
        {
            Refresh();
            var m = m_LocalToWorld;
            float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            if (m.GetDeterminant() < 0) sy = -sy;
            return new Vector2(sx, sy);
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorldMatrix);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocalMatrix);

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        Refresh();
        var r = m_Rect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m_LocalToWorld);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m_LocalToWorld);
        corners[2] = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m_LocalToWorld);
        corners[3] = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m_LocalToWorld);
    }

    /// <summary>Axis-aligned bounds in world space ((X, Y) = bottom-left).</summary>
    public RectF GetWorldRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>Axis-aligned bounds in design-canvas space (y-down, (X, Y) = top-left), as the draw list uses.</summary>
    public RectF GetCanvasRect()
    {
        var w = GetWorldRect();
        float h = Tree.CanvasHeight;
        return new RectF(w.X, h - (w.Y + w.Height), w.Width, w.Height);
    }

    /// <summary>Maps a design-canvas point (y-down, as pointer input reports it) into this rectangle's local space.</summary>
    public Vector2 CanvasPointToLocal(Vector2 canvasPoint) => InverseTransformPoint(Tree.CanvasToWorld(canvasPoint));

    /// <summary>True when the design-canvas point lies inside the rectangle (rotation and scale honoured).</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        var p = CanvasPointToLocal(canvasPoint);
        var r = Rect;
        return p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height;
    }

    /// <summary>Sets the size along one axis, keeping the anchors (0 = horizontal, 1 = vertical).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var pr = ParentRect();
        if (axis == 0) SizeDelta = new Vector2(size - pr.Width * (m_AnchorMax.X - m_AnchorMin.X), m_SizeDelta.Y);
        else SizeDelta = new Vector2(m_SizeDelta.X, size - pr.Height * (m_AnchorMax.Y - m_AnchorMin.Y));
    }

    public void SetWidth(float width) => SetSizeWithCurrentAnchors(0, width);
    public void SetHeight(float height) => SetSizeWithCurrentAnchors(1, height);

    /// <summary>Stretches over the whole parent with no offsets.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null = a root). With <paramref name="worldPositionStays"/> the
    /// world position, rotation and scale are kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(RectTransform? parent, bool worldPositionStays = true)
    {
        var go = m_GameObject;
        go.ThrowIfDestroyed();
        var newParent = parent?.m_GameObject;
        if (newParent == go.m_Parent) return;
        if (newParent != null)
        {
            if (newParent.Tree != go.Tree) throw new ArgumentException("The parent belongs to another scene tree.", nameof(parent));
            if (newParent.IsChildOf(go)) throw new InvalidOperationException($"Cannot parent '{go.Name}' under its own descendant '{newParent.Name}'.");
            newParent.ThrowIfDestroyed();
        }

        Vector2 worldPos = default, worldScale = default;
        float worldRot = 0;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = WorldRotation;
            worldScale = LossyScale;
        }

        go.m_Parent?.StructureChanged();
        if (go.m_Parent != null) go.m_Parent.m_Children.Remove(go);
        else go.Tree.m_Roots.Remove(go);
        go.m_Parent = newParent;
        newParent?.StructureChanged();
        if (newParent != null) newParent.m_Children.Add(go);
        else go.Tree.m_Roots.Add(go);
        ForceDirty();

        if (worldPositionStays)
        {
            float parentRot = 0;
            Vector2 parentScale = Vector2.One;
            if (parent != null) { parentRot = parent.WorldRotation; parentScale = parent.LossyScale; }
            float sx = parentScale.X == 0 ? 0 : worldScale.X / parentScale.X;
            float sy = parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y;
            m_LocalRotation = NormalizeDegrees(worldRot - parentRot);
            m_LocalScale = new Vector3(sx, sy, m_LocalScale.Z);
            ForceDirty();
            Position = worldPos;
        }

        go.Tree.RefreshActiveInHierarchy(go);
    }

    public int GetSiblingIndex()
    {
        var list = SiblingList();
        return list.IndexOf(m_GameObject);
    }

    /// <summary>Moves the object among its siblings; later siblings draw on top.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = SiblingList();
        int current = list.IndexOf(m_GameObject);
        index = Math.Clamp(index, 0, list.Count - 1);
        if (current == index) return;
        list.RemoveAt(current);
        list.Insert(index, m_GameObject);
        m_GameObject.m_Parent?.StructureChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public int ChildCount => m_GameObject.m_Children.Count;
    public RectTransform GetChild(int index) => m_GameObject.m_Children[index].RectTransform;

    private List<GameObject> SiblingList() => m_GameObject.m_Parent?.m_Children ?? m_GameObject.Tree.m_Roots;

    private static float NormalizeDegrees(float d)
    {
        d %= 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Changed();
    }

    internal void Changed()
    {
        m_Version++;
        m_GameObject.RenderChanged();
        if (m_Dirty) return;
        MarkDirty();
    }

    internal void ForceDirty()
    {
        m_Version++;
        m_GameObject.RenderChanged();
        m_Dirty = false;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (m_Dirty) return;
        m_Dirty = true;
        m_InverseValid = false;
        // Whatever moves with this rect draws elsewhere: the still layers below it (those above heard it already).
        if (m_GameObject.m_StillLayer is { } still) still.m_Stale = true;
        var children = m_GameObject.m_Children;
        for (int i = 0; i < children.Count; i++) children[i].RectTransform.MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        if (m_Dirty) return;
        m_Version++;
        MarkDirty();
    }

    private RectF ParentRect()
    {
        var parent = Parent;
        if (parent != null) return parent.Rect;
        return new RectF(0, 0, Tree.CanvasWidth, Tree.CanvasHeight);
    }

    internal void Refresh()
    {
        if (!m_Dirty) return;
        var parent = Parent;
        RectF pr;
        Matrix3x2 parentWorld;
        if (parent != null)
        {
            parent.Refresh();
            pr = parent.m_Rect;
            parentWorld = parent.m_LocalToWorld;
        }
        else
        {
            pr = new RectF(0, 0, m_GameObject.Tree.CanvasWidth, m_GameObject.Tree.CanvasHeight);
            parentWorld = Matrix3x2.Identity;
        }

        var parentMin = new Vector2(pr.X, pr.Y);
        var parentSize = new Vector2(pr.Width, pr.Height);
        var size = parentSize * (m_AnchorMax - m_AnchorMin) + m_SizeDelta;
        var anchorRef = parentMin + parentSize * (m_AnchorMin + (m_AnchorMax - m_AnchorMin) * m_Pivot);
        m_LocalPosition = anchorRef + m_AnchoredPosition;
        m_Rect = new RectF(-m_Pivot.X * size.X, -m_Pivot.Y * size.Y, size.X, size.Y);

        var local = Matrix3x2.CreateScale(m_LocalScale.X, m_LocalScale.Y);
        if (m_LocalRotation != 0) local *= Matrix3x2.CreateRotation(m_LocalRotation * (MathF.PI / 180f));
        local.Translation = m_LocalPosition;
        m_LocalToWorld = local * parentWorld;
        m_InverseValid = false;
        m_Dirty = false;
    }
}
