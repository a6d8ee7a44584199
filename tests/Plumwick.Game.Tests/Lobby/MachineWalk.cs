/*
 * Plays exactly one spin on an open machine and returns once it is at rest with its win collected.
 * Three waits follow one another: for an idle machine with no popups, for the spin number to
 * change after the click, and for the win to be claimed. Each wait fails the test with its own
 * message when its limit runs out.
 */
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Xunit;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>Spins a machine as a player does: SPIN, collect the win with the spin button, close what pops up.</summary>
internal static class MachineWalk
{
    public static void SpinOnce(LobbyHarness game, LevelScreenView screen)
    {
        var engine = screen.CurrentLevelEngine!;
        long number = engine.SpinNumber;
        Assert.True(game.Startup.RunUntil(() =>
        {
            if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
            return engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning && game.Holder.PopUpCount == 0;
        }, 900), "the machine never got ready to spin");
        game.Click(screen.Bar!.SpinButton.GameObject, 1);
        Assert.True(game.Startup.RunUntil(() => engine.SpinNumber != number, 300), "the spin never started");
        Assert.True(game.Startup.RunUntil(() =>
        {
            // Only one press is queued at a time, because a second one could land after the claim
            // and start another spin.
            if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
            if (engine.CurrentState is ClaimWinState && !engine.CurrentState.IsFinished && screen.Bar!.SpinButton.Interactable
                && game.Platform.Input.PendingSteps == 0)
                game.Platform.Input.Click(screen.Bar.SpinButton.RectTransform.GetCanvasRect().Center);
            return engine.CurrentState is StartState && !engine.IsSpinning && engine.CurrentWin == 0 && !engine.IsWin
                && game.Platform.Input.PendingSteps == 0;
        }, 3000), "the spin never ended");
        game.Frames(20);
    }
}
