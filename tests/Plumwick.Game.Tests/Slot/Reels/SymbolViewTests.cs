/*
 * Tests how a symbol view picks its animation record, times its win animation and returns to its
 * resting look. Record selection runs on bare items that hold just the records a test gives them,
 * while the visual tests use an item built from the reel template, with its win frame and picture.
 * Time moves only when a test runs frames on the rig's host, at about 60 frames to the second, so
 * delays are checked by counting frames. xUnit makes a new instance of the class for each test, so
 * each gets its own rig and disposes it afterwards.
 */
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;

namespace Plumwick.Game.Tests.Slot.Reels;

/// <summary>The symbol view's records, its win animation and non-win look, on the machine's own template.</summary>
public sealed class SymbolViewTests : IDisposable
{
    private readonly ReelRig m_Rig = new(3, 3);

    public void Dispose() => m_Rig.Dispose();

    /// <summary>
    /// Adds the records before setting the type and builds no frame or picture, so the item suits
    /// record lookups and durations but not checks of its look.
    /// </summary>
    private static DefaultCylinderItem Bare(params CylinderItemAnimData[] records)
    {
        var item = new GameObject("Item").AddComponent<DefaultCylinderItem>();
        item.AnimObjects.AddRange(records);
        item.SetType(3, null);
        return item;
    }

    /// <summary>
    /// The multiplier is the smallest win that reaches the record. Symbol -1 stands for all
    /// symbols, and a joker of 1 marks a record for wins without a joker.
    /// </summary>
    private static CylinderItemAnimData Record(int symbol, float multiplier, AnimType type = AnimType.Normal, float joker = 1f, ModuleType module = ModuleType.Non) =>
        new() { SymbolType = symbol, WinMultiplier = multiplier, AnimationType = type, JokerMultiplier = joker, Module = module };

    [Theory]
    [InlineData(7.5f, 1)]
    [InlineData(25f, 2)]
    [InlineData(5f, 1)]
    [InlineData(2f, 3)]
    public void A_win_takes_the_symbols_record_for_the_largest_multiplier_reached_else_the_all_symbol_one(float multiplier, int expected)
    {
        // With the first threshold raised to 4, a win of 7.5 reaches 4 and 5 and takes 5 (index
        // 1). A win of exactly 5 also counts as reached, and 25 takes 20. A win of 2 reaches no
        // record of symbol 3 and falls to the -1 record. The pre-animation record at 5 is never a
        // candidate for a normal win.
        var records = new[] { Record(3, 0), Record(3, 5), Record(3, 20), Record(-1, 1), Record(3, 5, AnimType.PreAnim) };
        records[0].WinMultiplier = 4f;
        var item = Bare(records);
        Assert.Same(records[expected], item.GetAnimSettingsFinal(multiplier, 3, 1f, AnimType.Normal));
        // 0.5 lies below even the all-symbol threshold of 1, so callers can get null.
        Assert.Null(item.GetAnimSettingsFinal(0.5f, 3, 1f, AnimType.Normal));
    }

    [Fact]
    public void A_joker_win_takes_the_first_record_of_its_joker_and_a_pre_animation_ignores_joker_records()
    {
        var records = new[] { Record(3, 0), Record(3, 10, joker: 2f), Record(3, 1, joker: 2f), Record(3, 0, AnimType.PreAnim), Record(3, 0, AnimType.PreAnim, 2f) };
        var item = Bare(records);
        // A win of 50 reaches both records of joker 2. The expected one is listed first and also
        // has the higher threshold, 10 against 1.
        Assert.Same(records[1], item.GetAnimSettingsFinal(50f, 3, 2f, AnimType.Normal));
        // The same joker of 2 is passed, yet the plain pre-animation record wins over the one that
        // matches the joker.
        Assert.Same(records[3], item.GetAnimSettingsFinal(50f, 3, 2f, AnimType.PreAnim));
    }

    [Fact]
    public void A_view_owned_by_the_feature_game_uses_only_its_records()
    {
        var records = new[] { Record(3, 0), Record(3, 0, module: ModuleType.FeatureGame) };
        var item = Bare(records);
        // Both records fit symbol 3 at threshold 0, so the module given here is all that decides
        // between them.
        item.SetType(3, ModuleType.FeatureGame, null);
        Assert.Same(records[1], item.GetAnimSettingsFinal(1f, 3, 1f, AnimType.Normal));
    }

    [Fact]
    public void The_duration_of_a_line_is_the_delay_per_position_plus_the_records_length()
    {
        var record = Record(-1, 0);
        record.Delay = 0.2f;
        record.Duration = 0.3f;
        var item = Bare(record);
        var line = new WinLineVo { _symbolType = 5, _betWinMultiplier = 2f };
        for (int x = 0; x < 4; x++) line._winningPositions.Add(new CellPosition(x, 1));
        // Four positions at 0.2 s plus the record's 0.3 s make 1.1 s; the last argument is the
        // number of decimals compared. A line without positions lasts 0 s.
        Assert.Equal(1.1f, item.GetAnimationDuration(line), 4);
        Assert.Equal(0f, item.GetAnimationDuration(new WinLineVo()));
    }

    /// <summary>
    /// Sets the delay to 0.2 s, on which the frame counts of the tests below rest: position n
    /// lights after n times 0.2 s, or 12 frames.
    /// </summary>
    private DefaultCylinderItem TemplateItem()
    {
        var item = ReelSymbolView.Create(m_Rig.Engine.GameObject, 100f, 100f, ReelSymbolCatalogue.Fallback);
        item.SetType(2, null);
        item.AnimObjects[0].Delay = 0.2f;
        return item;
    }

    [Fact]
    public void The_win_animation_lights_each_position_of_the_line_one_delay_after_the_other()
    {
        var item = TemplateItem();
        var frame = item.GameObject.Find("WinFrame")!;
        item.Animate(10f, 1f, 3, new Color4(1f, 0f, 0f, 1f));
        // Position 3 starts at 0.6 s, about frame 36. The checks at 33 and 39 frames leave three
        // frames of slack on either side.
        for (int i = 0; i < 33; i++) m_Rig.Host.RunFrame();
        Assert.False(frame.ActiveSelf, "lit before its 0.6 s");
        for (int i = 0; i < 6; i++) m_Rig.Host.RunFrame();
        Assert.True(frame.ActiveSelf);
        Assert.True(item.IsWinAnimating);
        Assert.Equal(new Color4(1f, 0f, 0f, 1f), frame.GetComponent<WinCellFrame>()!.Color);
        Assert.True(item.GetComponent<SymbolPulseTool>()!.IsOn);
    }

    [Fact]
    public void Starts_queued_for_several_lines_at_once_each_play_at_their_own_time()
    {
        // The quick overview animates a symbol for every line it is on: a later position first, then an earlier one.
        var item = TemplateItem();
        var frame = item.GameObject.Find("WinFrame")!;
        // Position 3 is due at 0.6 s and position 1, queued after it, at 0.2 s or about frame 12.
        // Checks at 10 and 14 frames prove that the second call neither waits for the first nor is
        // lost.
        item.Animate(10f, 1f, 3, Color4.White);
        item.Animate(10f, 1f, 1, Color4.White);
        for (int i = 0; i < 10; i++) m_Rig.Host.RunFrame();
        Assert.False(frame.ActiveSelf, "lit before its 0.2 s");
        for (int i = 0; i < 4; i++) m_Rig.Host.RunFrame();
        Assert.True(frame.ActiveSelf, "the earlier start waited for the later one");
        Assert.True(item.IsWinAnimating);
    }

    [Fact]
    public void The_non_win_look_dims_the_symbol_until_it_is_lifted_or_the_view_is_reset()
    {
        var item = TemplateItem();
        var picture = item.GameObject.GetComponentInChildren<ReelSymbolPicture>()!;
        item.SetIsDisabled(true, 5f);
        Assert.True(item.IsDisabledLook);
        Assert.NotEqual(Color4.White, picture.Art.TintColor);
        item.SetIsDisabled(false, -1f);
        Assert.Equal(Color4.White, picture.Art.TintColor);

        // Position 0 has no delay, so a single frame is run to have the win animation and the
        // non-win look both under way before the reset.
        item.Animate(10f, 1f, 0, Color4.White);
        item.AnimateNonWin(5f);
        m_Rig.Host.RunFrame();
        item.ResetAnimation();
        Assert.False(item.IsWinAnimating);
        Assert.False(item.IsDisabledLook);
        Assert.False(item.GameObject.Find("WinFrame")!.ActiveSelf);
        Assert.Equal(Color4.White, picture.Art.TintColor);
        Assert.Equal(System.Numerics.Vector3.One, picture.Art.RectTransform.LocalScale);
        // The reset clears the looks and the scale but keeps the symbol that is shown.
        Assert.Equal(2, item.Type);
    }

    [Fact]
    public void Showing_another_symbol_stops_a_pending_win_animation()
    {
        var item = TemplateItem();
        item.Animate(10f, 1f, 2, Color4.White);
        // The id is the same as before, so it is the call itself that cancels the start, not a
        // change of symbol. The start was due at 0.4 s, and 60 frames go well past it.
        item.SetType(2, null);
        for (int i = 0; i < 60; i++) m_Rig.Host.RunFrame();
        Assert.False(item.IsWinAnimating);
        Assert.False(item.GameObject.Find("WinFrame")!.ActiveSelf);
    }

    [Fact]
    public void The_next_symbol_wraps_from_the_largest_id_to_the_smallest()
    {
        // The rig's ids run from 1 to 6, so 3 leads to 4 and 6 goes back to 1.
        var item = m_Rig.Engine.Cylinders[0].CylinderItems[1];
        Assert.Equal(4, item.GetNextSymbol(3));
        Assert.Equal(1, item.GetNextSymbol(6));
    }

    [Fact]
    public void An_object_sequence_shows_each_object_for_its_delay_in_a_loop()
    {
        var root = new GameObject("Sequence");
        var first = new GameObject("First", root);
        var second = new GameObject("Second", root);
        var sequence = root.AddComponent<AnimationSequenceObjects>();
        sequence.Animations.Add(new AnimationSequenceObjects.Animation { Delay = 1f, ObjectToEnable = first });
        sequence.Animations.Add(new AnimationSequenceObjects.Animation { Delay = 0.5f, ObjectToEnable = second });
        sequence.Play();
        var shown = new List<string>();
        for (int i = 0; i < 180; i++)
        {
            m_Rig.Host.RunFrame();
            // A frame with both objects on, or neither, is recorded as "?" and would break the
            // expected order of runs.
            shown.Add(first.ActiveSelf && !second.ActiveSelf ? "1" : second.ActiveSelf && !first.ActiveSelf ? "2" : "?");
        }
        // About 60 frames of the first alone, 30 of the second alone, then the first again.
        var runs = new List<(string What, int Frames)>();
        // Joins equal neighbours into runs with their length: 1, 1, 2 becomes (1, 2 frames), (2, 1
        // frame).
        foreach (var s in shown)
            if (runs.Count > 0 && runs[^1].What == s) runs[^1] = (s, runs[^1].Frames + 1);
            else runs.Add((s, 1));
        Assert.Equal(new[] { "1", "2", "1", "2" }, runs.Take(4).Select(r => r.What));
        Assert.InRange(runs[0].Frames, 59, 61);
        Assert.InRange(runs[1].Frames, 29, 31);
        // One round takes 1.5 s, or 90 frames, so 180 frames cover about two. The fourth run is
        // checked for its order only, as the recording ends around its end.
        Assert.InRange(runs[2].Frames, 59, 61);
    }

    [Fact]
    public void The_clip_tool_takes_only_its_own_clip_asset()
    {
        var tool = new GameObject("Clip").AddComponent<CylinderItemAnimation>();
        // A config of another kind is refused with false and no exception, so the caller has to
        // look at the result.
        Assert.False(tool.SetConfig(ReelSymbolView.WinPulse));
        Assert.True(tool.SetConfig(new CylinderItemAnimationSO { Clip = new Plumwick.Engine.Animation.AnimationClip("Win", false) }));
        tool.Enable(true);
        Assert.True(tool.IsOn);
        tool.Enable(false);
        Assert.False(tool.IsOn);
    }
}
