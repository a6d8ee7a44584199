/*
 * Plays one forced win in a slot opened by clicking its lobby tile and checks the presentation
 * frame by frame. The test waits until the engine is in its win state and counting, then steps
 * single frames, collecting the line strokes from the renderer's commands and the win the bar
 * shows. Once counting stops, it compares the strokes with the engine's paylines, and the
 * collected amounts with the engine's total.
 */
using Plumwick.Engine.Rendering;
using Plumwick.Game.Config;
using Plumwick.Game.DevTools;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Window;

/// <summary>Ruzevide opened from the lobby and forced to a win: the presentation as the frames draw it.</summary>
public sealed class WinPresentationWindowTests
{
    [Fact]
    public void A_forced_win_draws_each_line_over_its_payline_cells_while_the_bar_counts_up_to_the_priced_win()
    {
        using var game = new LobbyHarness();
        try
        {
            var tile = game.List.Tiles.First(t => t.Definition!.GetSlotId() == SlotIds.RUZEVIDE);
            game.Click(tile.PlayButton!.GameObject);
            var screen = LevelScreenView.Instance!;
            var engine = screen.CurrentLevelEngine!;
            var bar = screen.Bar!;
            // Set before the spin so that its result is forced; the multiplier of 5 is what the
            // last assertion expects, so a bet of 100 must pay 500.
            LevelEngineBoss.Instance.TestZadelNasobok = true;
            LevelEngineBoss.Instance.testNasobok = 5;
            screen.Spin();
            Assert.True(game.Startup.RunUntil(() => engine.CurrentState is ProcessWinState && engine.IsCountingWin, 4000), "the presentation never began");

            var lines = engine.States.OfType<ProcessWinState>().Single().CurrentWinLines;
            Assert.NotEmpty(lines);
            var strokes = new List<WinLineStroke>();
            var counted = new List<long>();
            var window = screen.WinLines!.RectTransform.GetCanvasRect();
            for (int frames = 0; engine.IsCountingWin && engine.CurrentState is ProcessWinState; frames++)
            {
                Assert.True(frames < 3000, "the win never finished counting");
                game.Frames(1);
                counted.Add(bar.DisplayedWin);
                foreach (var command in game.Renderer.Commands)
                {
                    if (command.Kind != DrawKind.Line || command.Source is not WinLineStroke stroke) continue;
                    // A stroke is drawn again on later frames, so it is kept once, at its first
                    // appearance; the index pairing with the paying lines below relies on that
                    // order.
                    if (!strokes.Contains(stroke)) strokes.Add(stroke);
                    // Every stroke lies inside the reel window.
                    Assert.InRange(command.Rect.X, window.X - 1f, window.Right + 1f);
                    Assert.InRange(command.Rect.Y, window.Y - 1f, window.Bottom + 1f);
                }
            }
            // One stroke per paying line, in order, in its payline's colour, through its payline's row on every reel.
            var paying = lines.Where(l => l._lineNumber >= 0).ToList();
            Assert.Equal(paying.Count, strokes.Count);
            var layer = engine.HighlightLine!;
            for (int i = 0; i < paying.Count; i++)
            {
                var path = engine.Lines[paying[i]._lineNumber].Path;
                Assert.Equal(engine.LinesColors[paying[i]._lineNumber], strokes[i].Color);
                // The stroke has one extra point at each end, so reel r sits at point r + 1: a
                // path over 5 reels gives 7 points, with the reels at 1 to 5.
                Assert.Equal(path.Count + 2, strokes[i].Points.Count);
                for (int r = 0; r < path.Count; r++)
                    Assert.Equal(layer.GetItemWorldPosition(r, path[r] + 1).Y, strokes[i].Points[r + 1].Y, 3);
            }
            // The count only climbs, and ends on the priced win.
            Assert.Equal(counted.Order(), counted);
            // The loop may end before the bar shows its last amount, so further frames run before
            // the exact comparison.
            game.Frames(40);
            Assert.True(engine.TotalWin > 0);
            Assert.Equal(engine.TotalWin, bar.DisplayedWin);
            Assert.Equal("$" + engine.TotalWin.ToString("N0"), bar.WinText.Value);
            Assert.Equal(5 * engine.Bet, engine.TotalWin);
        }
        finally
        {
            // The forcing flags sit on a shared instance, so they are dropped even when an
            // assertion throws.
            LevelEngineBoss.ResetInstance();
        }
    }
}
