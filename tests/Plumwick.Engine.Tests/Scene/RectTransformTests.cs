/*
 * Checks where a RectTransform ends up on a 960x540 canvas, given its anchors, pivot, size, scale,
 * rotation and parent. Tests build objects under the fixture's canvas object, set layout values
 * and read the result back, either in world units with y up or in canvas units with y down from
 * the top-left. An object left at its defaults has its pivot at the canvas centre, (480, 270), and
 * many expected numbers start from there. The later tests turn to the hierarchy: reparenting,
 * sibling order and the active state that comes down from a parent.
 */
using System.Numerics;
using Plumwick.Engine.Scene;

namespace Plumwick.Engine.Tests.Scene;

public class RectTransformTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a case gets its own canvas
    /// and cannot see objects left by another; Dispose then releases it.
    /// </summary>
    private readonly EngineFixture m_F = new();
    public void Dispose() => m_F.Dispose();

    /// <summary>
    /// Rotation brings rounding error, so values may differ by the tolerance. A NaN result still
    /// fails, because NaN compared with &lt;= is false.
    /// </summary>
    private static void AssertNear(float expected, float actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void AssertRect(RectF expected, RectF actual)
    {
        AssertNear(expected.X, actual.X);
        AssertNear(expected.Y, actual.Y);
        AssertNear(expected.Width, actual.Width);
        AssertNear(expected.Height, actual.Height);
    }

    // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> world rect (y-up, X/Y = bottom-left) in a 960x540 canvas.
    public static TheoryData<float[], RectF> Anchoring => new()
    {
        // centred, fixed size
        { new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 100, 50, 0, 0 }, new RectF(430, 245, 100, 50) },
        // bottom-left anchor and pivot, moved up-right
        { new float[] { 0, 0, 0, 0, 0, 0, 100, 50, 10, 20 }, new RectF(10, 20, 100, 50) },
        // top-left anchor and pivot, y moves down with negative values
        { new float[] { 0, 1, 0, 1, 0, 1, 100, 50, 10, -20 }, new RectF(10, 470, 100, 50) },
        // top-right corner with a centred pivot
        { new float[] { 1, 1, 1, 1, .5f, .5f, 40, 40, -20, -20 }, new RectF(920, 500, 40, 40) },
        // stretched over the parent with a 10 unit inset on every side
        { new float[] { 0, 0, 1, 1, .5f, .5f, -20, -20, 0, 0 }, new RectF(10, 10, 940, 520) },
        // stretched horizontally along the bottom, 60 high
        { new float[] { 0, 0, 1, 0, .5f, 0, 0, 60, 0, 0 }, new RectF(0, 0, 960, 60) },
    };

    /// <summary>
    /// The size is the anchor span plus SizeDelta, and the pivot sits at the anchor point plus
    /// AnchoredPosition. In the top-right case the anchor is (960, 540), the pivot lands on (940,
    /// 520), and taking off half of 40 gives (920, 500). In the inset case the width is 960 - 20 =
    /// 940.
    /// </summary>
    [Theory]
    [MemberData(nameof(Anchoring))]
    public void World_rect_follows_anchors_pivot_size_and_position(float[] v, RectF expected)
    {
        var rt = new GameObject("x", m_F.CanvasObject).RectTransform;
        rt.AnchorMin = new Vector2(v[0], v[1]);
        rt.AnchorMax = new Vector2(v[2], v[3]);
        rt.Pivot = new Vector2(v[4], v[5]);
        rt.SizeDelta = new Vector2(v[6], v[7]);
        rt.AnchoredPosition = new Vector2(v[8], v[9]);
        AssertRect(expected, rt.GetWorldRect());
        // The canvas rectangle is the same box measured from the top-left, y down.
        AssertRect(new RectF(expected.X, 540 - expected.Y - expected.Height, expected.Width, expected.Height), rt.GetCanvasRect());
    }

    [Fact]
    public void Child_anchors_resolve_against_the_parent_rect()
    {
        var panel = EngineFixture.Make(m_F.CanvasObject, "panel", 100, 100, 200, 100);
        var child = new GameObject("c", panel).RectTransform;
        // With the anchors on the parent's corners, the offsets are the insets from those corners.
        // The 200x100 panel at (100, 100) loses 10 on the left and right and 5 at the top and
        // bottom, which leaves 180x90 at (110, 105).
        child.StretchToParent();
        child.OffsetMin = new Vector2(10, 5);
        child.OffsetMax = new Vector2(-10, -5);
        AssertRect(new RectF(110, 105, 180, 90), child.GetCanvasRect());
        Assert.Equal(new Vector2(10, 5), child.OffsetMin);
        Assert.Equal(new Vector2(-10, -5), child.OffsetMax);

        // Only the parent is resized; the child must follow without being touched. Its width
        // becomes 300 - 20 = 280 and its left edge stays at 110.
        panel.RectTransform.SizeDelta = new Vector2(300, 100);
        AssertRect(new RectF(110, 105, 280, 90), child.GetCanvasRect());
    }

    [Fact]
    public void Scale_and_rotation_turn_about_the_pivot()
    {
        var rt = new GameObject("x", m_F.CanvasObject).RectTransform;
        rt.SizeDelta = new Vector2(100, 50);
        // Doubling grows the box to 200x100 around the pivot, so the left edge moves to 480 - 100
        // = 380 and the bottom to 270 - 50 = 220, while Position, being the pivot, stays put.
        rt.LocalScale = new Vector3(2, 2, 1);
        AssertRect(new RectF(380, 220, 200, 100), rt.GetWorldRect());
        Assert.Equal(new Vector2(480, 270), rt.Position);

        // The scale goes back to one first, so that the numbers below come from the rotation
        // alone.
        rt.LocalScale = Vector3.One;
        rt.LocalRotation = 90;
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        // Counter-clockwise: the local bottom-left (-50,-25) goes to (+25,-50) about the pivot.
        AssertNear(505, c[0].X); AssertNear(220, c[0].Y);
        // The world rect is the upright box around the turned corners, so a quarter turn swaps the
        // sides: 50 wide from 480 - 25 = 455, and 100 high.
        AssertRect(new RectF(455, 220, 50, 100), rt.GetWorldRect());
        AssertNear(90, rt.WorldRotation);
    }

    [Fact]
    public void Canvas_points_map_into_rotated_and_scaled_local_space()
    {
        var rt = new GameObject("x", m_F.CanvasObject).RectTransform;
        rt.SizeDelta = new Vector2(100, 50);
        rt.LocalRotation = 90;
        rt.LocalScale = new Vector3(2, 1, 1);
        // Canvas centre is the pivot; a canvas point 10 above it (y-down) is 10 up in world, which local +X reaches after 90°.
        var local = rt.CanvasPointToLocal(new Vector2(480, 260));
        // The 10 world units along local X are divided by the X scale of 2, which gives 5.
        AssertNear(5, local.X);
        AssertNear(0, local.Y);
        Assert.True(rt.ContainsCanvasPoint(new Vector2(480, 180)));   // 90 up: inside the doubled 200 length
        Assert.False(rt.ContainsCanvasPoint(new Vector2(540, 270)));  // 60 right: outside the 50 width
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_world_pose_or_local_values(bool worldPositionStays)
    {
        // The parent is moved, turned and scaled, so that keeping the world pose and keeping the
        // local values lead to different numbers.
        var parent = new GameObject("p", m_F.CanvasObject).RectTransform;
        parent.SizeDelta = new Vector2(200, 200);
        parent.AnchoredPosition = new Vector2(100, 50);
        parent.LocalRotation = 30;
        parent.LocalScale = new Vector3(2, 2, 1);
        var item = new GameObject("i", m_F.CanvasObject).RectTransform;
        item.SizeDelta = new Vector2(20, 20);
        item.AnchoredPosition = new Vector2(-100, 40);
        var worldBefore = item.Position;
        var anchoredBefore = item.AnchoredPosition;

        item.SetParent(parent, worldPositionStays);
        Assert.Same(parent.GameObject, item.GameObject.Parent);
        if (worldPositionStays)
        {
            // To hold the pose, the local values have to undo the parent's: 0 - 30 gives a
            // rotation of -30, and 1 / 2 gives a scale of 0.5.
            AssertNear(worldBefore.X, item.Position.X);
            AssertNear(worldBefore.Y, item.Position.Y);
            AssertNear(0, item.WorldRotation);
            AssertNear(1, item.LossyScale.X);
            AssertNear(-30, item.LocalRotation);
            AssertNear(0.5f, item.LocalScale.X);
        }
        else
        {
            // The same anchored position now counts from the new parent, so the item takes on its
            // turn of 30 and its scale of 2.
            Assert.Equal(anchoredBefore, item.AnchoredPosition);
            AssertNear(30, item.WorldRotation);
            AssertNear(2, item.LossyScale.X);
        }
    }

    [Fact]
    public void Moving_a_parent_moves_cached_children_and_setting_world_position_works_under_a_parent()
    {
        var parent = new GameObject("p", m_F.CanvasObject).RectTransform;
        var child = new GameObject("c", parent.GameObject).RectTransform;
        // This read comes before the parent moves, so a world position cached here and not
        // refreshed would fail the next assertion.
        Assert.Equal(new Vector2(480, 270), child.Position);
        parent.AnchoredPosition = new Vector2(10, 20);
        Assert.Equal(new Vector2(490, 290), child.Position);
        parent.LocalScale = new Vector3(2, 2, 1);
        // The target is (10, 10) away from the parent's pivot at (490, 290); divided by the
        // parent's scale of 2, that is the local (5, 5).
        child.Position = new Vector2(500, 300);
        Assert.Equal(new Vector2(500, 300), child.Position);
        Assert.Equal(new Vector2(5, 5), child.LocalPosition);
    }

    [Fact]
    public void Sibling_index_orders_children_and_parenting_into_a_descendant_is_refused()
    {
        var p = new GameObject("p", m_F.CanvasObject);
        var a = new GameObject("a", p);
        var b = new GameObject("b", p);
        var c = new GameObject("c", p);
        c.RectTransform.SetAsFirstSibling();
        Assert.Equal(new[] { "c", "a", "b" }, p.Children.Select(x => x.Name));
        c.RectTransform.SetAsLastSibling();
        // The order is a, b, c again at this point. Index 1 counts with a already taken out, so a
        // lands after b.
        a.RectTransform.SetSiblingIndex(1);
        Assert.Equal(new[] { "b", "a", "c" }, p.Children.Select(x => x.Name));
        Assert.Equal(1, a.RectTransform.GetSiblingIndex());
        // a is a child of p, so accepting this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(a));
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_deactivates_the_subtree()
    {
        var hidden = new GameObject("h", m_F.CanvasObject);
        // Only the parent's own flag is cleared. The item is not deactivated itself, which is why
        // moving it back under the canvas is enough to make its probe active again.
        hidden.SetActive(false);
        var item = new GameObject("i", m_F.CanvasObject);
        var probe = item.AddComponent<Probe>();
        item.SetParent(hidden);
        Assert.False(item.ActiveInHierarchy);
        Assert.False(probe.IsActiveAndEnabled);
        item.SetParent(m_F.CanvasObject);
        Assert.True(probe.IsActiveAndEnabled);
    }
}
