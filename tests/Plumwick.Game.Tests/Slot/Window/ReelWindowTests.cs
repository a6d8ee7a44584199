/*
 * Checks the reels of the opened slot screen against both the engine's planned grid and the places
 * and colours drawn. OpenRuzevide brings each test to a ready machine in its own harness. The
 * tests then follow a spin from scrolling to rest, light and dim single cells, look at the
 * symbols' pictures and measure how far a second press shortens a spin. The grid is one flat list,
 * three symbols for each reel in turn, which the checks index by reel and row.
 */
using Plumwick.Engine.Rendering;
using Plumwick.Game.Config;
using Plumwick.Game.Lobby;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Window;

/// <summary>The reels of the real slot screen: their symbol views scroll in the window and settle on its cells.</summary>
public sealed class ReelWindowTests
{
    private static LevelScreenView OpenRuzevide(LobbyHarness game)
    {
        var tile = game.List.Tiles.First(t => t.Definition!.GetSlotId() == SlotIds.RUZEVIDE);
        game.Click(tile.PlayButton!.GameObject);
        var screen = LevelScreenView.Instance!;
        Assert.NotNull(screen.CurrentLevelEngine);
        return screen;
    }

    [Fact]
    public void The_symbol_views_scroll_through_the_window_and_settle_row_by_row_inside_it()
    {
        using var game = new LobbyHarness();
        var screen = OpenRuzevide(game);
        var engine = screen.CurrentLevelEngine!;
        var window = screen.GameObject.Find("Machine/ReelWindow")!.RectTransform.GetCanvasRect();
        var cylinder = engine.Cylinders[4];
        Assert.Equal(LevelScreenView.ROW_HEIGHT, cylinder.ItemHeight);

        screen.Spin();
        Assert.True(game.Startup.RunUntil(() => cylinder.IsRotating, 200), "the reels never turned");
        // ToArray takes a snapshot; a lazy query would read the moved positions on both sides and
        // find them equal.
        var before = cylinder.CylinderItems.Select(i => i.RectTransform.AnchoredPosition.Y).ToArray();
        game.Frames(3);
        Assert.NotEqual(before, cylinder.CylinderItems.Select(i => i.RectTransform.AnchoredPosition.Y).ToArray());
        // The symbols are drawn while they scroll.
        Assert.Contains(cylinder.CylinderItems, i => game.Renderer.FindBySource(i.DefaultImage!).Count > 0);

        // The engine and the drawn reels are waited for separately, as positions can be compared
        // only once both have stopped.
        Assert.True(game.Startup.RunUntil(() => !engine.IsSpinning && screen.Reels.All(r => !r.IsScrolling), 3000), "the spin never ended");
        var grid = engine.LastPrototype!.SymbolTypes;
        for (int reel = 0; reel < engine.Cylinders.Count; reel++)
        {
            var items = engine.Cylinders[reel].CylinderItems;
            for (int row = 0; row < 3; row++)
            {
                // Views 1 to 3 fill the window, so view row + 1 belongs to row. Reel 2, row 1
                // reads grid index 1 + 3 * 2 = 7. The cell's Y is its top edge, so row 0 starts
                // one row height above the window's bottom.
                var cell = items[row + 1].RectTransform.GetCanvasRect();
                Assert.Equal(grid[row + 3 * reel], items[row + 1].Type);
                // Row 0 at the bottom of the window (canvas y grows downwards).
                Assert.Equal(window.Y + window.Height - (row + 1) * LevelScreenView.ROW_HEIGHT, cell.Y, 2);
                Assert.InRange(cell.X, window.X - 0.01f, window.X + window.Width);
            }
            Assert.True(items[^1].RectTransform.GetCanvasRect().Y + 0.01f < window.Y, "the view above the window is inside it");
        }
    }

    [Fact]
    public void The_win_presentation_can_light_a_cell_and_dim_the_others_through_the_symbol_views()
    {
        using var game = new LobbyHarness();
        var screen = OpenRuzevide(game);
        var engine = screen.CurrentLevelEngine!;
        var winner = engine.GetValecItemScript(new System.Numerics.Vector2(0, 1));
        var loser = engine.GetValecItemScript(new System.Numerics.Vector2(1, 1));
        var frame = winner.GameObject.Find("WinFrame")!.GetComponent<WinCellFrame>()!;
        // Nothing is drawn before Animate, so the outline found later must come from it.
        Assert.Empty(game.Renderer.FindBySource(frame));

        var lit = engine.LinesColors[0];
        winner.Animate(5f, 1f, 0, lit);
        loser.SetIsDisabled(true, 5f);
        game.Frames(2);
        var drawn = game.Renderer.FindBySource(frame);
        Assert.NotEmpty(drawn);
        Assert.Contains(drawn, c => c.Kind == DrawKind.RectOutline && c.Color.R == lit.R && c.Color.G == lit.G);
        // A symbol may be drawn with several commands, so its brightest R + G + B sum stands for
        // it. The same 0.6 ratio serves both ways: the loser is below it while disabled and above
        // it once restored.
        float Brightness(DefaultCylinderItem item) => game.Renderer.FindBySource(item.DefaultImage!).Max(c => c.Color.R + c.Color.G + c.Color.B);
        Assert.True(Brightness(loser) < Brightness(winner) * 0.6f, "the non-winning cell is not dimmed");

        winner.ResetAnimation();
        loser.SetIsDisabled(false, -1f);
        game.Frames(2);
        Assert.Empty(game.Renderer.FindBySource(frame));
        Assert.True(Brightness(loser) > Brightness(winner) * 0.6f);
    }

    [Fact]
    public void A_machine_is_built_in_the_cabinet_of_its_theme_and_its_reels_draw_its_own_symbols()
    {
        using var game = new LobbyHarness();
        var screen = OpenRuzevide(game);
        Assert.Equal(CabinetStyle.Marquee, screen.Theme!.Style);
        Assert.Equal(CabinetStyle.Temple, MachineFrameTheme.For(SlotIds.BOOKS).Style);
        var kinds = screen.CurrentLevelEngine!.Cylinders.SelectMany(c => c.CylinderItems)
            .Select(i => i.GameObject.GetComponentInChildren<ReelSymbolPicture>()!.Look).ToList();
        // A fallback look on even one view would mean a symbol without a picture of its own.
        Assert.All(kinds, k => Assert.False(k.IsFallback));
        Assert.Contains(kinds, k => k.Kind is SymbolKind.Cherries or SymbolKind.Orange or SymbolKind.Plum or SymbolKind.Lemon);
    }

    [Fact]
    public void A_second_press_during_the_spin_stops_the_reels_early_on_the_same_grid()
    {
        // Plays one spin in a fresh harness and counts frames from two after its start until it
        // ends; the cap of 3000 stops the loop if the spin hangs. The reels must show the planned
        // symbols whether or not the spin was cut short.
        int FramesToStop(bool press)
        {
            using var game = new LobbyHarness();
            var screen = OpenRuzevide(game);
            var engine = screen.CurrentLevelEngine!;
            screen.Spin();
            Assert.True(game.Startup.RunUntil(() => engine.IsSpinning, 200), "the spin never started");
            game.Frames(2);
            if (press) screen.Spin();
            int frames = 0;
            while (engine.IsSpinning && frames < 3000)
            {
                game.Frames(1);
                frames++;
            }
            var grid = engine.LastPrototype!.SymbolTypes;
            for (int reel = 0; reel < engine.Cylinders.Count; reel++)
                Assert.Equal(grid.Skip(reel * 3).Take(3), screen.Reels[reel].ShownTypes);
            return frames;
        }

        int full = FramesToStop(false), stopped = FramesToStop(true);
        // The pressed spin has to take less than half the frames: 40 of 100 passes, while 50 of
        // 100 fails because the comparison is strict.
        Assert.True(stopped * 2 < full, $"a press left {stopped} of {full} frames");
    }
}
