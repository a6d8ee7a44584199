/*
 * Checks how wins are presented after a spin: payline drawing, the count-up in the bar, greying of
 * losing symbols, skipping, the quick overview and the machine shake. WinStage builds a small
 * machine on a headless host with a fixed time step, so a number of frames stands for an exact
 * time. A test fills the stage's Lines, calls Start to set the engine's bet and totals and begin
 * the presentation, then calls Run or steps the host until it ends. What was shown is read from
 * the recording bar, from Drawn and from the state of the reels. Disposing the stage clears the
 * static time scale again for the next test.
 */
using System.Collections;
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Engine;

/// <summary>
/// A machine's presentation parts on a bare headless host: reels of a chosen height, a line layer over a reel
/// window, paylines and colours, and a bar that records every win it was told to show.
/// </summary>
public sealed class WinStage : IDisposable
{
    public readonly GameHost Host;
    public readonly HeadlessPlatform Platform = new();
    public readonly MasterEngine Engine;
    public readonly RecordingBar Bar;
    public readonly HighlightLine2 Layer;
    /// <summary>
    /// The wins handed to the animator by Start, to be filled before it is called. They are
    /// separate from Engine.Lines, which holds the payline shapes.
    /// </summary>
    public readonly List<WinLineVo> Lines = new();
    public int Rows { get; }

    /// <summary>Every win line drawn, in order: its colour and its points, as the frames saw them.</summary>
    public readonly List<(Color4 Colour, Vector2[] Points)> Drawn = new();

    public sealed class RecordingBar : BottomBar
    {
        public readonly List<(long Win, bool Animated)> Shown = new();
        public int Flashes;

        /// <summary>
        /// The base call comes along so that the bar's own state, such as ShownWin, still follows
        /// the presentation while the calls are recorded.
        /// </summary>
        public override void ShowWin(long winToDisplay, bool withAnimation = false, float timeAnim = 0.4f)
        {
            base.ShowWin(winToDisplay, withAnimation, timeAnim);
            Shown.Add((winToDisplay, withAnimation));
        }

        /// <summary>
        /// Only counts: the base flash is left out, so a test sees how many times it was asked for
        /// and nothing plays.
        /// </summary>
        public override void AnimationWinPlay(int lineIndex, int lineCount, float totalWinMultiplier) => Flashes++;
    }

    public WinStage(int reels = 5, int rows = 3, int paylines = 5)
    {
        Rows = rows;
        // The time scale is static and outlives a stage, so it is reset before the host starts as
        // well as on disposal; a leftover scale would shift the frame timings.
        TimeScaler.ResetStatics();
        // At 60 frames a second, 20 frames are about 0.33 s and 30 frames 0.5 s, which is how the
        // tests reach a chosen moment.
        Host = new GameHost(Platform, new HostOptions { FixedDeltaTime = 1f / 60f });
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var window = new GameObject("Window", canvas);
        // A cell is 100 by 100, the same size as given to the engine's item width and the line
        // layer below. The positions expected by the tests rest on these agreeing.
        window.RectTransform.SizeDelta = new Vector2(reels * 100f, rows * 100f);
        var engineObject = new GameObject("Machine", canvas);
        Engine = engineObject.AddComponent<MasterEngine>();
        Engine.Coroutines = new GameObject("MasterEngineCoroutines").AddComponent<MasterEngineCoroutines>();
        Bar = new GameObject("Bar").AddComponent<RecordingBar>();
        Engine.BottomBar = Bar;
        for (int r = 0; r < reels; r++)
        {
            var reel = new GameObject("Reel" + r, engineObject).AddComponent<DefaultCylinder>();
            // Two items more than the visible rows: one hidden below at index 0 and one hidden
            // above at the last index.
            for (int k = 0; k < rows + 2; k++)
            {
                var item = new GameObject("Item" + k, reel.GameObject).AddComponent<DefaultCylinderItem>();
                // One win record for every symbol, as the drawn symbol views carry.
                item.AnimObjects.Add(new CylinderItemAnimData { AnimationType = AnimType.Normal, Delay = 0.2f, Duration = 0.9f });
                reel.CylinderItems.Add(item);
            }
            Engine.Cylinders.Add(reel);
        }
        // Payline p runs along row p mod rows.
        for (int p = 0; p < paylines; p++) Engine.Lines.Add(new LineDefinitionVo(Enumerable.Repeat(p % rows, reels).ToList()));
        // Three colours for five paylines by default, so later lines have to wrap around: payline
        // 4 uses index 4 mod 3 = 1.
        Engine.LinesColors.Value = new[] { new Color4(1f, 0f, 0f, 1f), new Color4(0f, 1f, 0f, 1f), new Color4(0f, 0f, 1f, 1f) };
        Engine._itemWidth = 100;
        Layer = HighlightLine2.Build(window, rows, 100f, 0f, 6f);
        Engine.HighlightLine = Layer;
        Host.RunFrame();
    }

    /// <summary>
    /// Turns a visible row into its item by stepping over the hidden one at index 0, so row 3 is
    /// item 4.
    /// </summary>
    public DefaultCylinderItem Item(int reel, int row) => Engine.Cylinders[reel].CylinderItems[row + 1];

    /// <summary>
    /// Makes a win as the counter would list it. The symbol matters as much as the number, since
    /// the animator looks it up in the pay table to tell a scatter from a line win.
    /// </summary>
    public static WinLineVo Line(int lineNumber, float multiplier, int symbol, params (int x, int y)[] cells) => new()
    {
        _lineNumber = lineNumber,
        _betWinMultiplier = multiplier,
        _symbolType = symbol,
        _winningPositions = cells.Select(c => new CellPosition(c.x, c.y)).ToList(),
    };

    /// <summary>Starts the presentation and returns the routine to wait on, stepped by <see cref="Run"/>.</summary>
    public IEnumerator Start(WinLinesAnimator animator, long bet, long previousWin, long totalWin, Type? popup = null, Action? onStart = null)
    {
        // The engine's bet and totals are set before AnimateWin begins. The total is the amount
        // the bar ends on, so it includes the previous win.
        Engine.Bet = bet;
        Engine.TotalWin = totalWin;
        // The lower limit of 1 keeps a bet of 0 from dividing by zero.
        Engine.TotalWinMultiplier = totalWin / (float)Math.Max(1, bet);
        var wait = animator.AnimateWin(previousWin, Lines, popup, onStart, null);
        // The first step is taken here, so the presentation is under way on return. From then on
        // the host's frames move it forward, and the returned routine only tells when it is over.
        wait.MoveNext();
        return wait;
    }

    /// <summary>Frames until the routine ends, recording each newly drawn line; the frame count is returned.</summary>
    public int Run(IEnumerator wait, int maxFrames = 2000)
    {
        // Remembers the last line recorded, so one that stays on the layer for many frames is
        // entered once.
        GameObject? last = null;
        for (int frame = 1; frame <= maxFrames; frame++)
        {
            Host.RunFrame();
            foreach (var line in Layer.LinesList)
            {
                // A destroyed line may still be in the list, and its stroke could not be read.
                if (line == last || GameObject.IsNullOrDestroyed(line)) continue;
                var stroke = line.GetComponent<WinLineStroke>()!;
                // The points are copied, so the record stays as it was if the stroke is changed or
                // reused later.
                Drawn.Add((stroke.Color, stroke.Points.ToArray()));
                last = line;
            }
            // Checked after the frame has run, so a presentation with nothing to show returns 1,
            // not 0.
            if (!wait.MoveNext()) return frame;
        }
        // About 33 seconds of game time without an end fails the test instead of hanging it.
        throw new Xunit.Sdk.XunitException("the presentation never ended");
    }

    /// <summary>
    /// The engine is destroyed while its host still exists, and the host is closed after it.
    /// </summary>
    public void Dispose()
    {
        // The machine leaves the message bus it joined.
        Engine.GameObject.DestroyImmediate();
        Host.Dispose();
        TimeScaler.ResetStatics();
    }
}

// One of its tests counts the bytes a presentation allocates, which the runtime's own work for other tests' threads can add to.
[Collection(SerialCollection.Name)]
public sealed class WinLinesAnimatorTests
{
    [Fact]
    public void Every_line_is_drawn_once_in_order_in_its_paylines_colour_and_a_scatter_win_draws_none()
    {
        using var stage = new WinStage();
        // The entry for symbol 9 is what makes the second win a scatter; its line number 2 is an
        // ordinary payline that would otherwise be drawn.
        var scatter = new SymbolPayTable(9, ESymbolType.Scatter);
        var animator = new WinLinesAnimator(stage.Engine, new List<SymbolPayTable> { new(1, ESymbolType.Classic), scatter });
        stage.Lines.Add(WinStage.Line(0, 1f, 1, (0, 0), (1, 0), (2, 0)));
        stage.Lines.Add(WinStage.Line(2, 2f, 9, (0, 2), (3, 1), (4, 0)));
        stage.Lines.Add(WinStage.Line(4, 1f, 1, (0, 1), (1, 1), (2, 1), (3, 1)));

        stage.Run(stage.Start(animator, 1000, 0, 4000));

        // With 3 colours, payline 4 takes the colour at index 1; the scatter draws nothing.
        Assert.Equal(new[] { stage.Engine.LinesColors[0], stage.Engine.LinesColors[1] }, stage.Drawn.Select(d => d.Colour).ToArray());
        // A drawn line crosses the whole machine even when only three or four reels win, which
        // gives 5 reel points and 2 end points. The ends lie 50 out, half a cell.
        foreach (var (_, points) in stage.Drawn)
        {
            // From the first reel's left edge through every reel to the last one's right edge.
            Assert.Equal(stage.Engine.Cylinders.Count + 2, points.Length);
            Assert.Equal(points[1].X - 50f, points[0].X, 3);
            Assert.Equal(points[^2].X + 50f, points[^1].X, 3);
        }
        // Payline 0 runs along the bottom row, payline 4 along row 1 (4 mod 3): the second lies a row higher.
        Assert.Equal(100f, stage.Drawn[1].Points[2].Y - stage.Drawn[0].Points[2].Y, 3);
        Assert.Equal(0, stage.Layer.LineCount);
    }

    [Fact]
    public void The_count_up_ends_exactly_at_the_priced_win_even_where_line_by_line_pricing_truncates_lower()
    {
        // Each line of 0.33 at a bet of 250 prices 82.5, truncated to 82; the spin's pay is 66 hundredths of 250, 165.
        using var stage = new WinStage();
        var animator = new WinLinesAnimator(stage.Engine, new List<SymbolPayTable> { new(1, ESymbolType.Classic) });
        stage.Lines.Add(WinStage.Line(0, 0.33f, 1, (0, 0), (1, 0), (2, 0)));
        stage.Lines.Add(WinStage.Line(1, 0.33f, 1, (0, 1), (1, 1), (2, 1)));
        // The priced win is 165, while the two lines truncated on their own add up to 82 + 82 =
        // 164.
        long total = 1000 + WinPayRule.Price(250, stage.Lines, out _);
        Assert.Equal(1165, total);

        stage.Run(stage.Start(animator, 250, 1000, total));

        var counted = stage.Bar.Shown.Where(s => s.Animated).Select(s => s.Win).ToList();
        // The first step shows 1000 + 82. The last one goes to the total itself, so the bar does
        // not stop at 1164.
        Assert.Equal(new long[] { 1082, 1165 }, counted);
        Assert.Equal(total, stage.Bar.ShownWin);
        Assert.Equal(2, stage.Bar.Flashes);
    }

    [Fact]
    public void Every_item_of_a_tall_reel_is_greyed_but_the_winning_ones_and_all_are_restored_at_the_end()
    {
        // Four rows give six items on each reel, so code that assumed a three-row machine would
        // leave some of them ungreyed.
        using var stage = new WinStage(reels: 5, rows: 4);
        var animator = new WinLinesAnimator(stage.Engine, new List<SymbolPayTable> { new(1, ESymbolType.Classic) });
        stage.Lines.Add(WinStage.Line(3, 5f, 1, (0, 3), (1, 3), (2, 3)));
        var wait = stage.Start(animator, 100, 0, 500);
        // Past the 0.2 s of greying before the first line.
        for (int i = 0; i < 20; i++) stage.Host.RunFrame();

        // Six items a reel: the top row is item 4 and the hidden one above it item 5.
        for (int reel = 0; reel < 5; reel++)
        for (int k = 0; k < 6; k++)
        {
            bool winning = reel < 3 && k == 4;
            Assert.Equal(!winning, stage.Engine.Cylinders[reel].CylinderItems[k].IsDisabledLook);
        }
        // The same item that kept its colour is also playing its win animation at this moment.
        Assert.True(stage.Item(0, 3).IsWinAnimating);

        stage.Run(wait);
        Assert.All(stage.Engine.Cylinders.SelectMany(c => c.CylinderItems), item => Assert.False(item.IsDisabledLook || item.IsWinAnimating));
        Assert.False(stage.Engine.IsCountingWin);
    }

    [Fact]
    public void A_skip_during_the_lines_shows_the_current_win_at_once_and_completes_once()
    {
        using var stage = new WinStage();
        int completions = 0;
        Action count = () => completions++;
        // The channel is not tied to the stage, so the handler has to be removed in the finally
        // block, or it would go on counting after a failed test.
        Messages.Subscribe(ChannelId.SLOT_ANIM_WIN_COMPLETED, count);
        try
        {
            var animator = new WinLinesAnimator(stage.Engine, new List<SymbolPayTable> { new(1, ESymbolType.Classic) });
            for (int p = 0; p < 3; p++) stage.Lines.Add(WinStage.Line(p, 2f, 1, (0, p), (1, p), (2, p)));
            var wait = stage.Start(animator, 100, 0, 600);
            // Half a second in, the greying is over and the first line is on screen, so the skip
            // interrupts real drawing.
            for (int i = 0; i < 30; i++) stage.Host.RunFrame();
            Assert.True(animator.IsRunning);
            Assert.True(stage.Layer.LineCount > 0);

            animator.Skip();

            // No frame runs between the skip and these checks: stopping and showing the plain win
            // must be done when Skip returns.
            Assert.False(animator.IsRunning);
            Assert.Equal((stage.Engine.CurrentWin, false), stage.Bar.Shown[^1]);
            stage.Run(wait);
            // One more frame gives a late second completion message the chance to arrive before
            // the count is checked.
            stage.Host.RunFrame();
            Assert.Equal(1, completions);
            Assert.Equal(0, stage.Layer.LineCount);
            Assert.All(stage.Engine.Cylinders.SelectMany(c => c.CylinderItems), item => Assert.False(item.IsDisabledLook));
        }
        finally
        {
            Messages.Unsubscribe(ChannelId.SLOT_ANIM_WIN_COMPLETED, count);
        }
    }

    [Fact]
    public void A_spin_without_win_restores_the_reels_at_once_and_announces_nothing()
    {
        using var stage = new WinStage();
        int completions = 0, starts = 0;
        Action count = () => completions++;
        Messages.Subscribe(ChannelId.SLOT_ANIM_WIN_COMPLETED, count);
        try
        {
            var animator = new WinLinesAnimator(stage.Engine, new List<SymbolPayTable>());
            // With no lines the start callback still fires once, but the routine ends within the
            // first frame and no completion is sent, so a listener cannot wait for that message
            // after a losing spin.
            int frames = stage.Run(stage.Start(animator, 100, 0, 0, onStart: () => starts++));
            Assert.Equal(1, starts);
            Assert.Equal(1, frames);
            Assert.Equal(0, completions);
        }
        finally
        {
            Messages.Unsubscribe(ChannelId.SLOT_ANIM_WIN_COMPLETED, count);
        }
    }

    [Fact]
    public void The_quick_overview_fans_five_lines_out_on_a_square_of_three_and_counts_to_the_total_over_its_time()
    {
        // The lines fill a square three wide row by row, centred by taking off half its side: k =
        // 4 is column 1, row 1, so 1 - 1.5 = -0.5 both ways.
        Assert.Equal(new[] { new Vector2(-1.5f, -1.5f), new Vector2(-0.5f, -1.5f), new Vector2(0.5f, -1.5f), new Vector2(-1.5f, -0.5f), new Vector2(-0.5f, -0.5f) },
            Enumerable.Range(0, 5).Select(k => WinLinesAnimator.QuickOffset(k, 3, Vector2.One)).ToArray());

        using var stage = new WinStage();
        stage.Engine.QuickWinAnimation = true;
        var animator = new WinLinesAnimator(stage.Engine, new List<SymbolPayTable> { new(1, ESymbolType.Classic) });
        // The line numbers run from 4 down to 0, so colours taken by payline would come out in
        // another order than colours taken by place in the list. Five wins of 2 at a bet of 100
        // make the total of 1000.
        for (int p = 0; p < 5; p++) stage.Lines.Add(WinStage.Line(4 - p, 2f, 1, (0, p % 3), (1, p % 3), (2, p % 3)));
        var wait = stage.Start(animator, 100, 0, 1000);
        for (int i = 0; i < 20; i++) stage.Host.RunFrame();

        // All five lines at once, each in the colour of its place in the list; the bar counts to the total.
        Assert.Equal(5, stage.Layer.LineCount);
        var colours = stage.Layer.LinesList.Select(l => l.GetComponent<WinLineStroke>()!.Color).ToArray();
        Assert.Equal(Enumerable.Range(0, 5).Select(k => stage.Engine.LinesColors[k]).ToArray(), colours);
        Assert.Equal((1000L, true), stage.Bar.Shown[^1]);
        Assert.Equal(2.0f, animator.QuickCountSeconds(), 3);
        // Auto spin shortens the same count-up from 2 seconds to 0.4.
        stage.Engine.IsAutoSpin = true;
        Assert.Equal(0.4f, animator.QuickCountSeconds(), 3);
        stage.Run(wait);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_presentation_shown_again_plays_the_same_and_allocates_nothing_from_its_start_to_its_end(bool quick)
    {
        using var stage = new WinStage();
        stage.Engine.QuickWinAnimation = quick;
        var animator = new WinLinesAnimator(stage.Engine, new List<SymbolPayTable> { new(1, ESymbolType.Classic) });
        for (int p = 0; p < 3; p++) stage.Lines.Add(WinStage.Line(p, 2f, 1, (0, p), (1, p), (2, p)));
        // The first two runs let buffers and cached objects reach their full size, so that the
        // third can be measured without them, and also show that a replay repeats the same frames,
        // amounts and colours.
        int firstFrames = stage.Run(stage.Start(animator, 100, 0, 600));
        var firstShown = stage.Bar.Shown.ToArray();
        var firstColours = stage.Drawn.Select(d => d.Colour).ToArray();
        // Clearing keeps the capacity of the list, so recording in the measured run does not have
        // to grow it.
        stage.Bar.Shown.Clear();
        stage.Drawn.Clear();
        int secondFrames = stage.Run(stage.Start(animator, 100, 0, 600));
        Assert.Equal(firstFrames, secondFrames);
        Assert.Equal(firstShown, stage.Bar.Shown.ToArray());
        Assert.Equal(firstColours, stage.Drawn.Select(d => d.Colour).ToArray());
        stage.Bar.Shown.Clear();

        // Counts only this thread's allocations. The loop below replaces Run, whose copies of the
        // drawn points would be counted too, but keeps its order of a frame and then a step, so
        // the frame counts can be compared.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var wait = stage.Start(animator, 100, 0, 600);
        int frames = 0;
        do
        {
            stage.Host.RunFrame();
            frames++;
        } while (wait.MoveNext());
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(firstFrames, frames);
        Assert.False(animator.IsRunning);
        // The quick overview's blink is a tween of its own, made for each presentation.
        if (!quick) Assert.True(allocated == 0, $"a presentation of {frames} frames allocated {allocated} bytes");
    }

    [Fact]
    public void The_big_win_shake_moves_the_machines_view_and_puts_it_back_where_it_was()
    {
        using var stage = new WinStage();
        // The shake moves the machine's parent, here the canvas, and not the machine object
        // itself.
        var view = stage.Engine.GameObject.Parent!.RectTransform;
        // A start away from zero tells putting the view back from merely resetting it to the
        // origin.
        view.AnchoredPosition = new Vector2(12f, -4f);
        stage.Engine.PlayAnimation(MasterEngine.SHAKE_ANIMATION_PATH);
        bool moved = false;
        for (int i = 0; i < 20; i++)
        {
            stage.Host.RunFrame();
            // Collects over the frames, because a shake may pass through the resting position on
            // any single one.
            moved |= view.AnchoredPosition != new Vector2(12f, -4f);
        }
        Assert.True(moved);
        for (int i = 0; i < 60; i++) stage.Host.RunFrame();
        Assert.Equal(new Vector2(12f, -4f), view.AnchoredPosition);
    }
}
