/*
 * Runs checks on the layout, tint, activation, debug button and animation helpers against a live
 * engine host. Nearly all tests follow one path: build game objects in code, call a helper, then
 * read back the component state it changed. The button and animation event tests also run frames
 * through the shared fixture, because their effects appear while the host is ticking. Presets are
 * passed as plain integers and cast to their enum, so the tables also pin the enum's numeric
 * values.
 */
using System.Numerics;
using Assets.External_Assets.Utils;
using External_Assets.Utils.components;
using Plumwick.Engine;
using Plumwick.Engine.Animation;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core.Events;
using Plumwick.Framework.Core.Extensions;
using Plumwick.Framework.Core.Helpers;
using Plumwick.Game.Core.Animation;
using GameExtensions = Assets.External_Assets.Utils.extensions;

namespace Plumwick.Game.Tests.Core;

public class LayoutHelperTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share this
    /// fixture, and Dispose tears it down when the case ends.
    /// </summary>
    private readonly CoreHostFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void Align_helper_centres_the_widest_row_and_stacks_rows_by_the_row_spacing()
    {
        var parent = new GameObject("grid");
        var align = parent.AddComponent<AlignHelper>();
        var children = Enumerable.Range(0, 6).Select(i => new GameObject("c" + i, parent)).ToArray();
        // An inactive child still takes a slot: c2 is expected at x 10 in the first row, and c3
        // starts the next one.
        children[2].SetActive(false);
        // c5 is on the ignore list and parked at (99, 99), a spot the grid would not give it, so a
        // move by the helper would show.
        align._IgnoreListTransforms = [children[5].RectTransform];
        children[5].RectTransform.LocalPosition = new Vector2(99, 99);
        align._ItemsWidth = 3;
        align._SpaceWidth = 10;
        align._SpaceHeight = -10;
        align._CenterX = true;

        align.RefreshPosition();
        Assert.Equal(Vector2.Zero, children[1].RectTransform.LocalPosition);

        align._Enabled = true;
        align.RefreshPosition();

        // Three columns spaced 10 apart span 20, so the first row runs -10, 0, 10. The second row
        // holds c3 and c4 and reuses the offset of the widest row, giving -10 and 0 rather than -5
        // and 5 from centring on its own width. The negative row spacing puts it at y -10.
        var laid = children.Take(5).Select(c => c.RectTransform.LocalPosition).ToArray();
        Assert.Equal(new float[] { -10, 0, 10, -10, 0 }, laid.Select(p => p.X));
        Assert.Equal(new float[] { 0, 0, 0, -10, -10 }, laid.Select(p => p.Y));
        Assert.Equal(new Vector2(99, 99), children[5].RectTransform.LocalPosition);
        // A transform missing from the list is reported as -1.
        Assert.Equal(-1, AlignHelper.IndexOf(align._IgnoreListTransforms, children[0].RectTransform));
    }

    /// <summary>
    /// Rows are preset number, expected minimum anchor, expected maximum anchor. 0 to 8 are single
    /// points read from top left to bottom right, 10 to 12 stretch vertically, 13 to 15
    /// horizontally, and 16 both ways. Rows 9 and 17 expect 0.3 and 0.7, the values the test sets
    /// beforehand, so those presets must leave the anchors alone.
    /// </summary>
    public static TheoryData<int, Vector2, Vector2> AnchorCases => new()
    {
        { 0, new(0, 1), new(0, 1) },
        { 1, new(0.5f, 1), new(0.5f, 1) },
        { 2, new(1, 1), new(1, 1) },
        { 3, new(0, 0.5f), new(0, 0.5f) },
        { 4, new(0.5f, 0.5f), new(0.5f, 0.5f) },
        { 5, new(1, 0.5f), new(1, 0.5f) },
        { 6, new(0, 0), new(0, 0) },
        { 7, new(0.5f, 0), new(0.5f, 0) },
        { 8, new(1, 0), new(1, 0) },
        { 9, new(0.3f, 0.3f), new(0.7f, 0.7f) },
        { 10, new(0, 0), new(0, 1) },
        { 11, new(1, 0), new(1, 1) },
        { 12, new(0.5f, 0), new(0.5f, 1) },
        { 13, new(0, 1), new(1, 1) },
        { 14, new(0, 0.5f), new(1, 0.5f) },
        { 15, new(0, 0), new(1, 0) },
        { 16, new(0, 0), new(1, 1) },
        { 17, new(0.3f, 0.3f), new(0.7f, 0.7f) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void Set_anchor_gives_the_preset_anchors_with_zero_size_offsets(int preset, Vector2 min, Vector2 max)
    {
        // Two SetAnchor implementations exist, one reached through the alias and one as an
        // extension method. Both must satisfy the same table, so a change to one has to be matched
        // in the other.
        foreach (bool gameCopy in new[] { false, true })
        {
            var rt = new GameObject("r").RectTransform;
            // The starting anchors differ from the preset results and the size is not zero, so a
            // call that did nothing would fail. Presets 9 and 17 keep these anchors but must still
            // clear the offsets.
            rt.AnchorMin = new Vector2(0.3f);
            rt.AnchorMax = new Vector2(0.7f);
            rt.SizeDelta = new Vector2(40, 20);
            if (gameCopy) GameExtensions.RectTransformExtensions.SetAnchor(rt, (AnchorPresets)preset);
            else rt.SetAnchor((AnchorPresets)preset);

            Assert.Equal(min, rt.AnchorMin);
            Assert.Equal(max, rt.AnchorMax);
            Assert.Equal(Vector2.Zero, rt.OffsetMin);
            Assert.Equal(Vector2.Zero, rt.OffsetMax);
        }
    }

    [Fact]
    public void Stretch_all_makes_the_rectangle_fill_its_parent()
    {
        var parent = new GameObject("parent");
        parent.RectTransform.SizeDelta = new Vector2(300, 200);
        var child = new GameObject("child", parent).RectTransform;
        // Starts off centre so that the zero position at the end proves the call moved it.
        child.AnchoredPosition = new Vector2(15, 7);
        child.SetAnchor(AnchorPresets.StretchAll, 0, 0);
        // With anchors at (0, 0) and (1, 1) and zero offsets, the size comes wholly from the
        // parent, here 300 by 200.
        Assert.Equal(new Vector2(300, 200), child.Size);
        Assert.Equal(Vector2.Zero, child.LocalPosition);
    }

    /// <summary>
    /// Presets 0 to 8 walk a three by three grid from top left to bottom right. Preset 9 expects
    /// (0.25, 0.75), the pivot set before the call, so it must change nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0.5f, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(3, 0, 0.5f)]
    [InlineData(4, 0.5f, 0.5f)]
    [InlineData(5, 1, 0.5f)]
    [InlineData(6, 0, 0)]
    [InlineData(7, 0.5f, 0)]
    [InlineData(8, 1, 0)]
    [InlineData(9, 0.25f, 0.75f)]
    public void Set_pivot_gives_the_preset_pivot(int preset, float x, float y)
    {
        var rt = new GameObject("r").RectTransform;
        rt.Pivot = new Vector2(0.25f, 0.75f);
        GameExtensions.RectTransformExtensions.SetPivot(rt, (PivotPresets)preset);
        Assert.Equal(new Vector2(x, y), rt.Pivot);
    }

    /// <summary>
    /// An empty component private to this class, so a search for it finds nothing but objects made
    /// by the test.
    /// </summary>
    private sealed class Marker : Behaviour { }

    [Fact]
    public void Find_objects_with_component_lists_an_object_once_per_component_sorted_by_name()
    {
        var b = new GameObject("bravo");
        // Two markers on one object make it appear twice in the result, because matches are
        // counted per component.
        b.AddComponent<Marker>();
        b.AddComponent<Marker>();
        new GameObject("alpha").AddComponent<Marker>();
        // The name would sort first, so an inactive object slipping into the result would be seen
        // at once.
        var hidden = new GameObject("aaa-hidden");
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        // The object is active here but its component is disabled, which is enough to leave it
        // out.
        new GameObject("charlie").AddComponent<Marker>().Enabled = false;

        var found = MonoExtensions.FindGameObjectsWithComponent<Marker>(null);

        Assert.Equal(new[] { "alpha", "bravo", "bravo" }, found.Select(g => g.Name));
    }

    /// <summary>
    /// The two calls on null at the end have no assertion: they pass by not throwing, so both
    /// helpers must accept a null receiver.
    /// </summary>
    [Fact]
    public void Activation_helpers_touch_the_object_or_its_direct_children_only()
    {
        var root = new GameObject("root");
        var child = new GameObject("child", root);
        var grandchild = new GameObject("grandchild", child);
        // Switched off beforehand so that EnableChildern reaching below the direct children would
        // turn it on and fail the last check.
        grandchild.SetActive(false);

        root.RectTransform.DisableChildern();
        Assert.False(child.ActiveSelf);
        child.Activate();
        Assert.True(child.ActiveSelf);
        root.RectTransform.DisableChildern();
        root.RectTransform.EnableChildern();
        Assert.True(child.ActiveSelf);
        Assert.False(grandchild.ActiveSelf);

        ((GameObject?)null).Activate();
        ((RectTransform?)null).EnableChildern();
    }

    [Fact]
    public void Tint_keeps_each_image_alpha_unless_the_group_overrides_it()
    {
        var tinter = new GameObject("tinter").AddComponent<MultiTinter>();
        var a = new GameObject("a").AddComponent<Image>();
        var b = new GameObject("b").AddComponent<Image>();
        // The two alphas differ from one another and from the group's 0.5, so the result shows
        // which source the alpha came from.
        a.Color = new Color4(1, 1, 1, 0.25f);
        b.Color = new Color4(1, 1, 1, 0.75f);
        var group = new MultiTinter.TintGroup { Color = new Color4(1, 0, 0, 0.5f), Images = [a, b] };
        tinter.TintGroups.Add(group);

        // Red, green and blue come from the group while the images keep 0.25 and 0.75.
        group.ApplyTint();
        Assert.Equal(new Color4(1, 0, 0, 0.25f), a.Color);
        Assert.Equal(new Color4(1, 0, 0, 0.75f), b.Color);

        // ApplyTint is not called again after this change, yet the group's alpha of 0.5 must be on
        // the images once SetON has run.
        group.OverrideAlpha = true;
        group.SetOFF();
        Assert.False(a.Enabled);
        group.SetON();
        Assert.True(b.Enabled);
        Assert.Equal(new Color4(1, 0, 0, 0.5f), b.Color);
    }

    [Fact]
    public void A_tint_group_of_one_image_takes_that_image_colour()
    {
        var image = new GameObject("a").AddComponent<Image>();
        image.Color = new Color4(0.2f, 0.4f, 0.6f, 1);
        var group = new MultiTinter.TintGroup { Images = [image] };
        // With exactly one image the colour flows from the image to the group, the reverse of
        // ApplyTint.
        group.ImageListChanged();
        Assert.Equal(image.Color, group.Color);

        group.Images.Add(new GameObject("b").AddComponent<Image>());
        // White differs from the first image's colour, so it would be overwritten if a list of two
        // were still treated like a list of one.
        group.Color = Color4.White;
        group.ImageListChanged();
        Assert.Equal(Color4.White, group.Color);
    }

    [Fact]
    public void Debug_buttons_stack_down_the_left_and_run_their_action_when_clicked()
    {
        int pressed = 0;
        GuiButtonManager.AddButton("first", () => { });
        GuiButtonManager.AddButton("second", () => { });
        GuiButtonManager.AddButton("third", () => pressed++);
        var view = GuiButtonManager.Init().View!;
        // A second Init must hand back the existing view, or the buttons would be split between
        // two of them.
        Assert.Same(view, GuiButtonManager.Init().View);
        Assert.Equal("~DynamicDebug", view.GameObject.Name);

        float bh = view.buttonHeight;
        // The sizes are shares of a 960 by 540 screen: a quarter of the width is 240 and a
        // twentieth of the height is 27.
        Assert.Equal(960 * 0.25f, view.buttonWidth);
        Assert.Equal(540 * 0.05f, bh);
        // Rows are 1.25 button heights apart below a margin of 10, so with a height of 27 they
        // start at 10, 43.75 and 77.5.
        Assert.Equal(new[] { 10f, bh * 1.25f + 10, bh * 2.5f + 10 }, view.Buttons.Select(b => b.rec.Y));
        Assert.All(view.Buttons, b => Assert.Equal(10f, b.rec.X));

        m_Fixture.RunFrames();
        var label = m_Fixture.Frame.FirstText("third");
        Assert.NotNull(label);
        // Integer division: 960 / 35 gives 27.
        Assert.Equal(960 / 35, (int)label!.Value.FontSize);

        var third = view.Buttons[2].rec;
        // Lands 5 units inside the left edge and halfway down the third button, at about (15, 91),
        // clear of the second one, which ends at 70.75.
        m_Fixture.Platform.Input.Click(new Vector2(third.X + 5, third.Y + bh * 0.5f));
        m_Fixture.RunFrames(3);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void Animation_events_reach_the_trigger_overload_of_their_argument()
    {
        var go = new GameObject("animated");
        var trigger = go.AddComponent<AnimationEventTrigger>();
        var player = go.AddComponent<AnimationPlayer>();
        var got = new List<string>();
        trigger.IntCallback!.AddListener(i => got.Add("int " + i));
        trigger._StringCallback!.AddListener(s => got.Add("string " + s));
        trigger._FloatCallback!.AddListener(f => got.Add("float " + f));
        trigger._AnEventCallback!.AddListener(e => got.Add("event " + e.Name));

        // The argument type picks the overload: int, string, float, and the event itself when
        // there is no argument. The times rise so the order of results is fixed, and the last name
        // has no matching method and must pass without a result.
        var clip = new AnimationClip("c")
            .AddEvent(0.01f, nameof(AnimationEventTrigger.OnAnimationEvent), 7)
            .AddEvent(0.02f, nameof(AnimationEventTrigger.OnAnimationEvent), "go")
            .AddEvent(0.03f, nameof(AnimationEventTrigger.OnAnimationEvent), 1.5f)
            .AddEvent(0.04f, nameof(AnimationEventTrigger.OnAnimationEvent))
            .AddEvent(0.05f, "NobodyListens");
        player.AddClip(clip, "c");
        player.Play("c");
        m_Fixture.RunFrames(5);

        Assert.Equal(new[] { "int 7", "string go", "float 1.5", "event OnAnimationEvent" }, got);

        // An empty event field does nothing.
        trigger._StringCallback = null;
        trigger.OnAnimationEvent("ignored");
    }

    [Fact]
    public void Play_on_index_plays_the_state_at_that_position_and_ignores_out_of_range()
    {
        var player = new GameObject("p").AddComponent<AnimationPlayer>();
        // State names differ from clip names, so the final check proves that the state name is
        // reported.
        player.AddClip(new AnimationClip("a"), "idle");
        player.AddClip(new AnimationClip("b"), "win");

        // With two states the valid positions are 0 and 1, so 2 is the first one past the end.
        // Neither bad index may throw or start a state.
        AnimationHelper.PlayOnIndex(player, 2);
        AnimationHelper.PlayOnIndex(player, -1);
        Assert.Null(player.CurrentStateName);

        AnimationHelper.PlayOnIndex(player, 1);
        Assert.Equal("win", player.CurrentStateName);
    }

    [Fact]
    public void Play_animation_adds_a_player_with_a_fresh_copy_of_the_resource_clip()
    {
        int made = 0;
        // The helper is called with "Pop" but the resource sits under "Animations/", so the helper
        // adds that prefix itself. The counter records how often the factory runs.
        ResourceRegistry.Current!.Register("Animations/Pop", () =>
        {
            made++;
            return new AnimationClip("pop").AddTrack("x", AnimationCurve.Linear(0, 0, 1, 1));
        });
        var a = new GameObject("a");
        var b = new GameObject("b");

        AnimationHelper.PlayAnimation(a, "Pop");
        AnimationHelper.PlayAnimation(b, "Pop");

        var clipA = a.GetComponent<AnimationPlayer>()!.GetClip("clipName_Pop");
        var clipB = b.GetComponent<AnimationPlayer>()!.GetClip("clipName_Pop");
        Assert.NotNull(clipA);
        // Two objects must not share one clip instance, and the count of 2 confirms that the
        // factory ran once for each object.
        Assert.NotSame(clipA, clipB);
        Assert.Equal(2, made);
        Assert.Equal("clipName_Pop", a.GetComponent<AnimationPlayer>()!.CurrentStateName);
    }
}
