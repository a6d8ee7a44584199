/*
 * Runs small scenes through the headless engine and reads the draw commands of the presented
 * frame, so what is checked is the way from scene objects to commands, not pixels. A test builds
 * objects, mostly under the fixture's canvas, calls RunFrames, and looks commands up by the
 * component that issued them: IndexOfSource for paint order, FindBySource for content. A change to
 * the scene reaches the commands with the next frame, so RunFrames must come between a change and
 * the check on it. Expected rects are in canvas units with y growing downwards, while anchored
 * positions grow upwards.
 */
using System.Numerics;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;

namespace Plumwick.Engine.Tests.UI;

public class DrawingTests : IDisposable
{
    private readonly EngineFixture m_F = new();
    public void Dispose() => m_F.Dispose();

    /// <summary>
    /// The tolerance is inclusive, and a NaN on either side fails because the comparison is then
    /// false.
    /// </summary>
    private static void AssertNear(float expected, float actual, float tolerance = 0.001f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Siblings_draw_in_order_and_reordering_changes_it()
    {
        var a = m_F.MakeImage(m_F.CanvasObject, "a", 0, 0, 10, 10);
        var b = m_F.MakeImage(m_F.CanvasObject, "b", 0, 0, 10, 10);
        var bChild = m_F.MakeImage(b.GameObject, "b1", 0, 0, 5, 5);
        m_F.RunFrames(1);
        Assert.True(m_F.Frame.IndexOfSource(a) < m_F.Frame.IndexOfSource(b));
        // A child is painted right after its parent's own graphic, on top of it.
        Assert.True(m_F.Frame.IndexOfSource(b) < m_F.Frame.IndexOfSource(bChild));

        a.RectTransform.SetAsLastSibling();
        m_F.RunFrames(1);
        // Compared with b's child and not with b, since a has to come after the whole subtree of
        // its sibling.
        Assert.True(m_F.Frame.IndexOfSource(bChild) < m_F.Frame.IndexOfSource(a));
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_override_sorting_lifts_a_nested_canvas()
    {
        // The canvas that sorts last is created before the one that sorts first, so order of
        // creation alone would not pass.
        var top = new GameObject("Top");
        top.AddComponent<Canvas>().SortOrder = 10;
        var topImage = m_F.MakeImage(top, "ti", 0, 0, 10, 10);
        var bottom = new GameObject("Bottom");
        bottom.AddComponent<Canvas>().SortOrder = -5;
        var bottomImage = m_F.MakeImage(bottom, "bi", 0, 0, 10, 10);
        var mainImage = m_F.MakeImage(m_F.CanvasObject, "mi", 0, 0, 10, 10);
        var nested = EngineFixture.Make(m_F.CanvasObject, "nested", 0, 0, 10, 10);
        // Without OverrideSorting a nested canvas keeps its place among its siblings, between the
        // two images around it.
        var nestedCanvas = nested.AddComponent<Canvas>();
        var nestedImage = nested.AddComponent<Image>();
        var afterNested = m_F.MakeImage(m_F.CanvasObject, "after", 0, 0, 10, 10);
        m_F.RunFrames(1);
        int[] order = { m_F.Frame.IndexOfSource(bottomImage), m_F.Frame.IndexOfSource(mainImage), m_F.Frame.IndexOfSource(nestedImage), m_F.Frame.IndexOfSource(afterNested), m_F.Frame.IndexOfSource(topImage) };
        // The array names the images from back to front, so sorting their indices must change
        // nothing.
        Assert.Equal(order.OrderBy(i => i), order);

        nestedCanvas.OverrideSorting = true;
        // 20 is above the top canvas's 10, so the nested image leaves its parent canvas's place
        // and is painted last. Its former neighbour stays where it was.
        nestedCanvas.SortOrder = 20;
        m_F.RunFrames(1);
        Assert.True(m_F.Frame.IndexOfSource(nestedImage) > m_F.Frame.IndexOfSource(topImage));
        Assert.True(m_F.Frame.IndexOfSource(afterNested) < m_F.Frame.IndexOfSource(topImage));
    }

    [Fact]
    public void Objects_outside_any_canvas_and_inactive_subtrees_are_not_drawn()
    {
        var loose = new GameObject("loose").AddComponent<Image>();
        var hiddenParent = EngineFixture.Make(m_F.CanvasObject, "hidden", 0, 0, 10, 10);
        var hiddenChild = m_F.MakeImage(hiddenParent, "child", 0, 0, 10, 10);
        hiddenParent.SetActive(false);
        var disabled = m_F.MakeImage(m_F.CanvasObject, "disabled", 0, 0, 10, 10);
        disabled.Enabled = false;
        m_F.RunFrames(1);
        // IndexOfSource gives -1 for a component that issued no command.
        Assert.Equal(-1, m_F.Frame.IndexOfSource(loose));
        Assert.Equal(-1, m_F.Frame.IndexOfSource(hiddenChild));
        Assert.Equal(-1, m_F.Frame.IndexOfSource(disabled));
        // A count of zero also rules out clips or markers left behind by the skipped objects.
        Assert.Equal(0, m_F.Frame.CommandCount);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, false, 0.8f, 0.2f)]
    [InlineData(0.5f, 0.5f, true, 0.8f, 0.4f)]
    [InlineData(1f, 0.25f, false, 1f, 0.25f)]
    public void Canvas_group_alpha_multiplies_down_the_tree(float outer, float inner, bool innerIgnoresParents, float colorAlpha, float expected)
    {
        var a = EngineFixture.Make(m_F.CanvasObject, "a", 0, 0, 100, 100);
        a.AddComponent<CanvasGroup>().Alpha = outer;
        var b = EngineFixture.Make(a, "b", 0, 0, 100, 100);
        var g = b.AddComponent<CanvasGroup>();
        g.Alpha = inner;
        // A group that ignores its parents starts the product afresh: 0.8 * 0.5 = 0.4, where the
        // full chain gives 0.8 * 0.5 * 0.5 = 0.2.
        g.IgnoreParentGroups = innerIgnoresParents;
        var image = m_F.MakeImage(b, "img", 0, 0, 10, 10, new Color4(1, 1, 1, colorAlpha));
        m_F.RunFrames(1);
        AssertNear(expected, m_F.Frame.FindBySource(image).Single().Color.A);
    }

    [Fact]
    public void Fully_transparent_group_draws_nothing_below_it()
    {
        var a = EngineFixture.Make(m_F.CanvasObject, "a", 0, 0, 100, 100);
        var group = a.AddComponent<CanvasGroup>();
        m_F.MakeImage(a, "img", 0, 0, 10, 10);
        group.Alpha = 0;
        m_F.RunFrames(1);
        // The subtree is skipped outright; commands with zero alpha would fail this.
        Assert.Equal(0, m_F.Frame.CommandCount);
    }

    [Fact]
    public void Mask_wraps_children_in_a_clip_of_its_rect()
    {
        var maskObject = EngineFixture.Make(m_F.CanvasObject, "mask", 100, 50, 200, 100);
        maskObject.AddComponent<Image>();
        // With its graphic hidden, the mask's own image issues no command, so the one Rect between
        // the clips is the child's.
        maskObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var child = m_F.MakeImage(maskObject, "c", -20, 0, 300, 20);
        m_F.RunFrames(1);
        var kinds = m_F.Frame.Commands.ToArray().Select(c => c.Kind).ToArray();
        Assert.Equal(new[] { DrawKind.PushClip, DrawKind.Rect, DrawKind.PopClip }, kinds);
        Assert.Equal(new RectF(100, 50, 200, 100), m_F.Frame.Commands[0].Rect);
        // The child's rect stays uncut, 80 to 380 across, though the clip spans 100 to 300.
        // Cutting is left to the clip.
        Assert.Equal(new RectF(80, 50, 300, 20), m_F.Frame.FindBySource(child)[0].Rect);
    }

    [Fact]
    public void Rotation_and_scale_reach_the_command_in_canvas_terms()
    {
        var image = m_F.MakeImage(m_F.CanvasObject, "img", 100, 100, 40, 20);
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        image.RectTransform.AnchoredPosition = new Vector2(120, -110); // centre at canvas (120, 110)
        image.RectTransform.LocalRotation = 30;
        image.RectTransform.LocalScale = new Vector3(2, 2, 1);
        m_F.RunFrames(1);
        var c = m_F.Frame.FindBySource(image).Single();
        // The sign turns over because y points up in the scene and down on the canvas.
        AssertNear(-30, c.Rotation);
        Assert.Equal(new Vector2(120, 110), c.Pivot);
        // The rect is scaled but not rotated: 40 by 20 doubles to 80 by 40 around (120, 110), so
        // it starts at 120 - 40 and 110 - 20. The angle travels separately, to be applied about
        // Pivot.
        Assert.Equal(new RectF(80, 90, 80, 40), c.Rect);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.LeftOrBottom, 0, 0, 50, 40, 0, 0, 32, 64)]
    [InlineData(FillMethod.Horizontal, FillOrigin.RightOrTop, 50, 0, 50, 40, 32, 0, 32, 64)]
    [InlineData(FillMethod.Vertical, FillOrigin.LeftOrBottom, 0, 20, 100, 20, 0, 32, 64, 32)]
    [InlineData(FillMethod.Vertical, FillOrigin.RightOrTop, 0, 0, 100, 20, 0, 0, 64, 32)]
    public void Fill_amount_crops_the_rect_and_the_texture_region(FillMethod method, FillOrigin origin,
        float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        var image = m_F.MakeImage(m_F.CanvasObject, "img", 0, 0, 100, 40);
        image.Sprite = new Sprite(7, new RectF(0, 0, 64, 64));
        image.FillMethod = method;
        image.FillOrigin = origin;
        // Half of the 100 by 40 rect and half of the 64 by 64 region are kept on the same side, so
        // the picture is cut and not squeezed. Filling from the bottom keeps y 20 to 40 and source
        // rows 32 to 64, as y grows downwards.
        image.FillAmount = 0.5f;
        m_F.RunFrames(1);
        var c = m_F.Frame.FindBySource(image).Single();
        Assert.Equal(DrawKind.Texture, c.Kind);
        Assert.Equal(7, c.TextureId);
        Assert.Equal(new RectF(x, y, w, h), c.Rect);
        Assert.Equal(new RectF(sx, sy, sw, sh), c.SourceRect);
    }

    [Fact]
    public void Shapes_gradients_outlines_and_radial_fill_become_their_commands()
    {
        var rect = m_F.MakeImage(m_F.CanvasObject, "r", 0, 0, 10, 10, new Color4(1, 0, 0));
        rect.Gradient = GradientKind.Vertical;
        rect.Color2 = new Color4(0, 0, 1);
        rect.CornerRadius = 3;
        rect.OutlineThickness = 2;
        var ring = m_F.MakeImage(m_F.CanvasObject, "g", 0, 0, 10, 10);
        ring.Shape = ImageShape.Ring;
        ring.RingThickness = 3;
        ring.FillMethod = FillMethod.Radial;
        ring.FillAmount = 0.25f;
        // A radial fill of nothing should issue no command at all, not one with an amount of 0.
        var empty = m_F.MakeImage(m_F.CanvasObject, "e", 0, 0, 10, 10);
        empty.FillMethod = FillMethod.Radial;
        empty.FillAmount = 0;
        m_F.RunFrames(1);
        var r = m_F.Frame.FindBySource(rect);
        // The outline is a second command after the fill, so it is painted on top of it.
        Assert.Equal(new[] { DrawKind.Rect, DrawKind.RectOutline }, r.Select(c => c.Kind));
        Assert.Equal(GradientKind.Vertical, r[0].Gradient);
        Assert.Equal(new Color4(0, 0, 1), r[0].Color2);
        Assert.Equal(3, r[0].Radius);
        var g = m_F.Frame.FindBySource(ring).Single();
        Assert.Equal(DrawKind.Ring, g.Kind);
        // A radial fill passes its amount on in the command, unlike the horizontal and vertical
        // fills, which crop the rect.
        Assert.Equal(0.25f, g.FillAmount);
        Assert.Equal(3, g.Thickness);
        Assert.Empty(m_F.Frame.FindBySource(empty));
    }

    [Fact]
    public void A_rect_hole_is_its_rect_inset_in_canvas_units_and_is_dropped_where_nothing_of_it_would_be_left()
    {
        var scaled = EngineFixture.Make(m_F.CanvasObject, "scaled", 100, 50, 100, 100);
        // The scale of 2 makes canvas units differ from local ones, so insets left unscaled would
        // be noticed.
        scaled.RectTransform.LocalScale = new Vector3(2f, 2f, 1f);
        var framed = m_F.MakeImage(scaled, "framed", 0, 0, 40, 30, new Color4(1, 1, 1, 0.5f));
        framed.Hole = new RectOffset(Left: 2, Right: 4, Top: 1, Bottom: 3);
        framed.HoleRadius = 5;
        var eaten = m_F.MakeImage(m_F.CanvasObject, "eaten", 0, 0, 10, 10);
        // Insets of 5 from the left and the right use up the full width of 10.
        eaten.Hole = new RectOffset(5, 5, 0, 0);
        var cropped = m_F.MakeImage(m_F.CanvasObject, "cropped", 0, 0, 10, 10);
        cropped.Hole = new RectOffset(1, 1, 1, 1);
        cropped.FillMethod = FillMethod.Horizontal;
        cropped.FillAmount = 0.5f;
        m_F.RunFrames(1);

        var c = m_F.Frame.FindBySource(framed).Single();
        // The insets are doubled by the scale: 4 on the left, 2 at the top, (2 + 4) * 2 = 12 off
        // the width and (1 + 3) * 2 = 8 off the height. The radius of 5 becomes 10 in the same
        // way.
        var expected = new RectF(c.Rect.X + 4, c.Rect.Y + 2, c.Rect.Width - 12, c.Rect.Height - 8);
        Assert.Equal(80f, c.Rect.Width, 3);
        Assert.Equal(expected.X, c.Hole.X, 3);
        Assert.Equal(expected.Y, c.Hole.Y, 3);
        Assert.Equal(expected.Width, c.Hole.Width, 3);
        Assert.Equal(expected.Height, c.Hole.Height, 3);
        Assert.Equal(10f, c.HoleRadius, 3);
        // No area left, or a crop that moves the rect's edges: the whole rect is filled.
        Assert.Equal(0f, m_F.Frame.FindBySource(eaten).Single().Hole.Width);
        Assert.Equal(0f, m_F.Frame.FindBySource(cropped).Single().Hole.Width);
    }

    [Fact]
    public void A_still_layer_wraps_its_subtree_between_markers_whose_hash_follows_what_it_draws()
    {
        var layer = EngineFixture.Make(m_F.CanvasObject, "layer", 0, 0, 960, 540);
        var still = layer.AddComponent<StillLayer>();
        var back = layer.AddComponent<Image>();
        var child = m_F.MakeImage(layer, "child", 10, 10, 50, 50, new Color4(1, 0, 0));
        var label = EngineFixture.Make(layer, "label", 10, 100, 200, 30).AddComponent<Text>();
        label.Value = "1,000";
        var after = m_F.MakeImage(m_F.CanvasObject, "after", 0, 0, 10, 10);

        // Runs a frame before reading, so a change made just before the call is included, and
        // checks the markers around the layer each time.
        ulong Hash()
        {
            m_F.RunFrames(1);
            var commands = m_F.Frame.Commands.ToArray();
            int begin = Array.FindIndex(commands, c => c.Kind == DrawKind.BeginLayer);
            int end = Array.FindIndex(commands, c => c.Kind == DrawKind.EndLayer);
            // The begin marker carries the layer's id in TextureId.
            Assert.Equal(still.Id, commands[begin].TextureId);
            Assert.Equal(new RectF(0, 0, 960, 540), commands[begin].Rect);
            // Its own graphic and its subtree inside, what comes after it outside.
            Assert.InRange(m_F.Frame.IndexOfSource(back), begin + 1, end - 1);
            // Once the last change has made the child inactive it has no command to find.
            if (child.GameObject.ActiveSelf) Assert.InRange(m_F.Frame.IndexOfSource(child), begin + 1, end - 1);
            Assert.True(m_F.Frame.IndexOfSource(after) > end);
            // The drawer hashes the commands between the markers (the scene leaves the marker's hash unset).
            return DrawList.Hash(commands.AsSpan(begin + 1, end - begin - 1), Vector2.Zero);
        }

        ulong first = Hash();
        // A second frame with nothing changed must hash the same, or the checks below would prove
        // nothing.
        Assert.Equal(first, Hash());
        // The changes pile up and are not undone. They are small on purpose: an alpha of 0.99,
        // half a unit of movement, and a text of the same length with one digit changed.
        var changes = new Action[]
        {
            () => child.Color = new Color4(1, 0, 0, 0.99f),
            () => child.RectTransform.AnchoredPosition += new Vector2(0.5f, 0),
            () => label.Value = "1,001",
            () => child.GameObject.SetActive(false),
        };
        var seen = new HashSet<ulong> { first };
        foreach (var change in changes)
        {
            change();
            // Add returns false for a hash already in the set, so each state must differ from
            // every earlier one, not just from the last.
            Assert.True(seen.Add(Hash()), "a change in what the layer draws left its hash as it was");
        }

        still.Enabled = false;
        m_F.RunFrames(1);
        Assert.Equal(0, m_F.Frame.Count(DrawKind.BeginLayer) + m_F.Frame.Count(DrawKind.EndLayer));
    }

    private sealed class Halve : IColorTransform
    {
        /// <summary>
        /// Halves the colour and leaves alpha alone, so the alpha seen in the test comes from the
        /// group.
        /// </summary>
        public Color4 Transform(Color4 color) => new(color.R * 0.5f, color.G * 0.5f, color.B * 0.5f, color.A);
    }

    [Fact]
    public void Tint_and_colour_transform_apply_before_the_group_alpha()
    {
        var group = EngineFixture.Make(m_F.CanvasObject, "grp", 0, 0, 10, 10);
        group.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = m_F.MakeImage(group, "img", 0, 0, 10, 10, new Color4(1, 1, 1));
        image.TintColor = new Color4(0.5f, 1, 1);
        image.ColorTransform = new Halve();
        m_F.RunFrames(1);
        // White tinted to (0.5, 1, 1) and then halved gives (0.25, 0.5, 0.5); the group's 0.5 goes
        // into alpha and does not darken the colour.
        Assert.Equal(new Color4(0.25f, 0.5f, 0.5f, 0.5f), m_F.Frame.FindBySource(image).Single().Color);
    }

    private sealed class Sparks : Behaviour, IRenderHook
    {
        public void OnRender(RenderContext context)
        {
            // Points are given relative to the object. Passing itself as the source is what lets
            // the test find these commands.
            context.AddLine(Vector2.Zero, new Vector2(10, 0), 2, Color4.White, this);
            context.AddTriangle(Vector2.Zero, new Vector2(10, 0), new Vector2(0, 10), Color4.White, this);
        }
    }

    [Fact]
    public void Render_hooks_draw_in_their_objects_slot()
    {
        var before = m_F.MakeImage(m_F.CanvasObject, "before", 0, 0, 10, 10);
        var hookObject = EngineFixture.Make(m_F.CanvasObject, "fx", 100, 100, 10, 10);
        var sparks = hookObject.AddComponent<Sparks>();
        var after = m_F.MakeImage(m_F.CanvasObject, "after", 0, 0, 10, 10);
        m_F.RunFrames(1);
        var kinds = m_F.Frame.Commands.ToArray().Select(c => c.Kind);
        // The hook's two commands keep their own order and land between the siblings' rects.
        Assert.Equal(new[] { DrawKind.Rect, DrawKind.Line, DrawKind.Triangle, DrawKind.Rect }, kinds);
        var line = m_F.Frame.FindBySource(sparks)[0];
        // The object stands at (100, 100), so the local line from (0, 0) to (10, 0) starts there
        // and is 10 wide and 0 high.
        Assert.Equal(new RectF(100, 100, 10, 0), line.Rect); // pivot is the top-left corner here
        Assert.Equal(1, m_F.Frame.Count(DrawKind.Line));
        Assert.Equal(2, m_F.Frame.Count(DrawKind.Rect));
        Assert.Equal(1, m_F.Frame.FramesPresented);
        _ = before; _ = after;
    }

    [Fact]
    public void Clear_color_set_by_the_game_reaches_the_presented_frame()
    {
        // Set on the host's list before the frame is built, so building the frame must not reset
        // it.
        m_F.Host.DrawList.ClearColor = new Color4(0.1f, 0.2f, 0.3f);
        m_F.RunFrames(1);
        Assert.Equal(new Color4(0.1f, 0.2f, 0.3f), m_F.Frame.ClearColor);
    }
}
