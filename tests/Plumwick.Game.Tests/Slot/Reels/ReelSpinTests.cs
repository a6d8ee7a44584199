using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Tests.Slot.Reels;

/// <summary>The reels scroll their plans and stop on the planned grid, with and without a quick stop.</summary>
public sealed class ReelSpinTests
{
    [Theory]
    [InlineData(5, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    [InlineData(6, 3)]
    [InlineData(3, 1)]
    public void Every_reel_stops_on_the_planned_grid_spin_after_spin(int reels, int rows)
    {
        using var rig = new ReelRig(reels, rows);
        var random = new Random(reels * 10 + rows);
        for (int spin = 0; spin < 4; spin++)
        {
            var grid = rig.RandomGrid(random);
            var scrolled = new int[reels];
            rig.Spin(grid, _ =>
            {
                for (int r = 0; r < reels; r++) scrolled[r] = Math.Max(scrolled[r], rig.Engine.Cylinders[r].ScrolledCount);
            });
            rig.AssertOnGrid(grid);
            for (int r = 0; r < reels; r++)
                Assert.Equal(rig.State.CylindersSetup[r].RotateItems.Count + rows + 1, rig.Engine.Cylinders[r].ScrolledCount);
            // One stop message per reel, only the last one saying the spin is done.
            Assert.Equal(Enumerable.Repeat(false, reels - 1).Append(true), rig.Stops);
        }
    }

    [Theory]
    [InlineData(40, 0.1f, 20)]
    [InlineData(60, 1 / 30f, 30)]
    [InlineData(100, 1 / 60f, -9)]
    public void Small_cells_slow_frames_and_a_negative_speed_still_stop_on_the_grid(int itemHeight, float frameSeconds, int speed)
    {
        // A step longer than a cell wrapped two views in one frame in list order, which could put a later symbol below
        // an earlier one; a negative speed raised wrapped views out of the strip and the reel never landed.
        using var rig = new ReelRig(5, 3, itemHeight: itemHeight, frameSeconds: frameSeconds,
            configure: e => e.SpinningSetup.CylindersSetup.ForEach(s => s.SetSpeed(speed)));
        var random = new Random(itemHeight);
        for (int spin = 0; spin < 3; spin++)
        {
            var grid = rig.RandomGrid(random);
            rig.Spin(grid);
            rig.AssertOnGrid(grid);
        }
    }

    [Fact]
    public void The_default_setup_runs_out_of_symbols_reel_by_reel_at_nine_symbols_a_second()
    {
        using var rig = new ReelRig(5, 3);
        var grid = rig.RandomGrid(new Random(3));
        var stoppedAt = new int[5];
        rig.Spin(grid, frame =>
        {
            for (int r = 0; r < 5; r++)
                if (stoppedAt[r] == 0 && rig.Engine.Cylinders[r].QueueCount == 0) stoppedAt[r] = frame;
        });
        Assert.Equal(new[] { 6, 9, 11, 14, 17 }, rig.State.CylindersSetup.Select(s => s.RotateItems.Count));
        // (6 fillers + 3 rows) at 9 symbols a second: about one second on the first reel, the last one after 20 / 9 s.
        Assert.InRange(stoppedAt[0], 57, 64);
        Assert.InRange(stoppedAt[4], 130, 137);
        Assert.True(stoppedAt.Zip(stoppedAt.Skip(1)).All(p => p.First < p.Second), string.Join(",", stoppedAt));
    }

    [Fact]
    public void The_settle_overshoots_the_rows_by_about_half_a_cell_and_comes_back()
    {
        using var rig = new ReelRig(3, 3);
        var cylinder = rig.Engine.Cylinders[0];
        float lowest = float.MaxValue;
        bool settling = false;
        rig.Spin(rig.RandomGrid(new Random(5)), _ =>
        {
            if (cylinder.QueueCount == 0 && cylinder.IsRotating) settling = true;
            if (settling) lowest = Math.Min(lowest, cylinder.CylinderItems.Min(i => i.RectTransform.AnchoredPosition.Y));
        });
        // The bottom view rests at -h; the back ease carries it about half a cell further first.
        Assert.InRange(lowest, -ReelRig.DEFAULT_ITEM_HEIGHT * 1.8f, -ReelRig.DEFAULT_ITEM_HEIGHT * 1.25f);
    }

    /// <summary>Fillers are symbol 1 only; the grid holds 2 and 3, which no reel may draw as filler.</summary>
    private static ReelRig FillerRig(Action<Plumwick.Game.Slot.Engine.MasterEngine>? configure = null) => new(5, 3, new List<Symbol>
    {
        new() { Type = 1, Weight = 1 },
        new() { Type = 2, Weight = 1, IncludeInColumns = new bool[5] },
        new() { Type = 3, Weight = 1, IncludeInColumns = new bool[5] },
    }, configure: configure);

    public static TheoryData<ESpinningSkipType, int> QuickStops => new()
    {
        { ESpinningSkipType.Immediate, -1 },
        { ESpinningSkipType.Immediate, 1 },
        { ESpinningSkipType.Immediate, 30 },
        { ESpinningSkipType.Sequential, 1 },
        { ESpinningSkipType.Sequential, 12 },
        { ESpinningSkipType.Wave, 1 },
        { ESpinningSkipType.Wave, 50 },
    };

    [Theory]
    [MemberData(nameof(QuickStops))]
    public void A_quick_stop_at_any_moment_still_lands_on_the_grid_and_no_filler_shows_in_the_window(ESpinningSkipType skip, int pressAtFrame)
    {
        using var rig = FillerRig(e => e.SpinningSetup.SkipType = skip);
        var grid = rig.Grid((r, k) => 2 + (r + k) % 2);
        int frames = rig.Spin(grid, frame =>
        {
            if (frame == pressAtFrame) rig.State.SpinPressed();
        });
        rig.AssertOnGrid(grid);
        foreach (var cylinder in rig.Engine.Cylinders)
        {
            Assert.DoesNotContain(1, cylinder.CylinderItems.Skip(1).Take(3).Select(i => i.Type));
            // Below and above the window: fillers.
            Assert.Equal(1, cylinder.CylinderItems[0].Type);
            Assert.Equal(1, cylinder.CylinderItems[^1].Type);
        }
        if (pressAtFrame >= 0)
        {
            using var slow = FillerRig(e => e.SpinningSetup.SkipType = skip);
            Assert.True(frames < slow.Spin(grid), "the press did not shorten the spin");
        }
    }

    [Theory]
    [InlineData(ESpinningSkipType.Immediate, new[] { 0, 0, 0, 0, 0 })]
    [InlineData(ESpinningSkipType.Sequential, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(ESpinningSkipType.Wave, new[] { 1, 0, 2, 0, 2 })]
    public void A_quick_stop_keeps_as_many_fillers_as_its_style_leaves_each_reel(ESpinningSkipType skip, int[] fillersLeft)
    {
        using var rig = FillerRig(e => e.SpinningSetup.SkipType = skip);
        rig.Engine.LastPrototype = rig.Grid((_, _) => 2);
        rig.State.Enter();
        rig.State.SpinPressed();
        // Each reel took one symbol in its first step, before the press.
        Assert.Equal(fillersLeft.Select(f => f + 4), rig.Engine.Cylinders.Select(c => c.QueueCount));
    }

    [Fact]
    public void A_press_during_autospin_only_stops_autospin_and_a_second_press_stops_the_reels()
    {
        using var rig = FillerRig();
        rig.Engine.IsAutoSpin = true;
        rig.Engine.LastPrototype = rig.Grid((_, _) => 2);
        rig.State.Enter();
        var before = rig.Engine.Cylinders.Select(c => c.QueueCount).ToArray();
        rig.State.SpinPressed();
        Assert.False(rig.Engine.IsAutoSpin);
        Assert.Equal(before, rig.Engine.Cylinders.Select(c => c.QueueCount));
        rig.State.SpinPressed();
        Assert.All(rig.Engine.Cylinders, c => Assert.Equal(4, c.QueueCount));
    }

    [Fact]
    public void A_machine_with_a_stackable_symbol_ignores_the_quick_stop()
    {
        using var rig = new ReelRig(5, 3, new List<Symbol> { new() { Type = 1, Weight = 1 }, new() { Type = 2, Weight = 1 }, new() { Type = 5, Stack = 3 } });
        var grid = rig.Grid((r, k) => 1 + (r + k) % 2);
        rig.Engine.LastPrototype = grid;
        rig.State.Enter();
        var before = rig.Engine.Cylinders.Select(c => c.QueueCount).ToArray();
        rig.State.SpinPressed();
        Assert.Equal(before, rig.Engine.Cylinders.Select(c => c.QueueCount));
        rig.Host.RunFrame();
        rig.Spin(grid);
        rig.AssertOnGrid(grid);
    }

    private static ReelRig StackRig() => new(5, 3, new List<Symbol>
    {
        new() { Type = 1, Weight = 1 },
        new() { Type = 2, Weight = 1 },
        new() { Type = 5, Stack = 3, Weight = 1 },
    });

    [Fact]
    public void A_stack_in_the_top_row_continues_above_the_window_and_scrolls_away_whole_on_the_next_spin()
    {
        using var rig = StackRig();
        var grid = rig.Grid((r, k) => r == 0 && k == 2 ? 5 : 1 + (r + k) % 2);
        rig.Spin(grid);
        rig.AssertOnGrid(grid);
        Assert.Equal(5, rig.State.CylindersSetup[0].LastItem!.ItemType);
        Assert.Equal(5, rig.Engine.Cylinders[0].CylinderItems[^1].Type);

        rig.Spin(rig.Grid((r, k) => 1 + (r + k) % 2));
        // 3 - 1 in view - 1 above: one more copy leads the fillers, the rest are drawn.
        var fillers = rig.State.CylindersSetup[0].RotateItems;
        Assert.Equal(6, fillers.Count);
        Assert.Equal(5, fillers[0].ItemType);
        Assert.All(fillers.Skip(1), f => Assert.NotEqual(5, f.ItemType));
    }

    [Fact]
    public void A_stack_in_the_bottom_row_is_led_in_by_the_last_fillers()
    {
        using var rig = StackRig();
        rig.Spin(rig.Grid((r, k) => 1 + (r + k) % 2));
        var grid = rig.Grid((r, k) => r == 0 && k == 0 ? 5 : 1 + (r + k) % 2);
        rig.Spin(grid);
        rig.AssertOnGrid(grid);
        var fillers = rig.State.CylindersSetup[0].RotateItems.Select(f => f.ItemType).ToList();
        // Six fillers on reel 0: four drawn, then the two cells of the stack below the window.
        Assert.Equal(6, fillers.Count);
        Assert.Equal(new[] { 5, 5 }, fillers.Skip(4));
        Assert.DoesNotContain(5, fillers.Take(4));
    }

    [Fact]
    public void A_rebuilt_state_leaves_the_reels_reporting_only_to_the_new_one()
    {
        // Every build of the state added its listener to the same reels: the old state kept counting their stops.
        using var rig = new ReelRig(3, 3);
        var old = rig.State;
        rig.Build();
        var grid = rig.RandomGrid(new Random(1));
        rig.Spin(grid);
        rig.AssertOnGrid(grid);
        Assert.False(old.IsFinished);
        Assert.Equal(3, rig.Stops.Count);
    }

    [Fact]
    public void The_first_grid_is_shown_at_once_without_scrolling()
    {
        using var rig = new ReelRig(5, 3);
        var shown = rig.Data.LosePrototypes![0];
        for (int r = 0; r < 5; r++) Assert.Equal(rig.Column(shown, r), rig.Shown(r));
        Assert.All(rig.Engine.Cylinders, c => Assert.False(c.IsRotating));
    }
}
