/*
 * Compares, frame by frame, the picture made with reused still layers against one from a second
 * renderer that has reuse switched off. The run covers a machine at rest, a forced winning spin,
 * the counting of the win and the time after it, so that layers are checked both while things move
 * and while they stand still.
 */
using Plumwick.Engine.Rendering;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.DevTools;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;

namespace Plumwick.Game.Tests.Slot.Window;

/// <summary>A machine's still layers repeated from their copies draw what a walk of the whole tree draws.</summary>
public class MachineLayerCopyTests
{
    [Fact]
    public void Ruzevide_opened_from_the_lobby_draws_every_frame_of_a_won_spin_what_a_walk_of_the_whole_tree_draws()
    {
        using var game = new LobbyHarness();
        var tile = game.List.Tiles.First(t => t.Definition!.GetSlotId() == SlotIds.RUZEVIDE);
        game.Click(tile.PlayButton!.GameObject);
        var screen = LevelScreenView.Instance!;
        var engine = screen.CurrentLevelEngine!;
        var walker = new SceneRenderer { ReuseStillLayers = false };
        int frame = 0, reused = 0;
        // Compared after every frame, because a stale copy could show for a single frame only; the
        // label names the frame and engine state that differed.
        void Frame()
        {
            game.Host.RunFrame();
            reused += game.Host.Renderer.LayersReused;
            RepeatedLayers.AssertSameAsWalk(game.Host, walker, $"frame {frame++} in {engine.CurrentState?.GetType().Name}");
        }

        for (int i = 0; i < 60; i++) Frame();
        LevelEngineBoss.Instance.TestZadelNasobok = true;
        LevelEngineBoss.Instance.testNasobok = 5;
        screen.Spin();
        for (int i = 0; i < 4000 && !(engine.CurrentState is ProcessWinState && engine.IsCountingWin); i++) Frame();
        Assert.True(engine.CurrentState is ProcessWinState, "the presentation never began");
        for (int i = 0; i < 3000 && engine.IsCountingWin; i++) Frame();
        Assert.False(engine.IsCountingWin, "the win never finished counting");
        // The lines' presentation, then the machine at rest.
        for (int i = 0; i < 300; i++) Frame();
        // Without this check the comparison would also pass if no layer had been reused at all.
        Assert.True(reused > 0, "no still layer was repeated from its copy");
    }
}
