/*
 * Starts the game headless on an empty temporary data folder and judges the tutorial by the lines
 * the game prints. The tests that ask for a step wait for its lines and then kill the game, while
 * the one without a step lets the game run out its frames and exit. The gamble test also checks
 * the order of the lines, by searching the finished output from one match to the next.
 */
namespace Plumwick.Desktop.Tests;

/// <summary>The tester's start of the guided tutorial at one step, and a run without it, in the real program.</summary>
public sealed class TutorialRouteTests
{
    [Theory]
    [InlineData("piggy", "Tutorial: TutorialPiggy starts.", "Tutorial: the overlay 'PiggyComponentIntro' waits")]
    [InlineData("first-spin", "Tutorial: TutorialFirstSpin starts.", "Tutorial: the overlay 'SelectFirstSlot' waits")]
    public void A_fresh_player_starts_the_tutorial_at_the_step_asked_for(string step, string starts, string overlay)
    {
        using var folder = new TempFolder();
        // The frame limit is far beyond what the step needs, so the game is still running when the
        // awaited lines come and the kill ends it.
        using var game = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--data-dir", folder.Path, "--tutorial", step, "--frames", "1000000");
        game.WaitFor(starts);
        game.WaitFor(overlay);
        game.Kill();
    }

    [Fact]
    public void Without_the_tutorial_a_fresh_player_is_left_in_the_lobby()
    {
        using var folder = new TempFolder();
        // 400 frames of 0.016667 s are about 6.7 s of game time, after which the game must exit by
        // itself with code 0; the 120 seconds below are only the limit on real time.
        using var game = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--data-dir", folder.Path, "--frames", "400");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
        Assert.DoesNotContain("Tutorial: TutorialFirstSpin starts.", game.Output);
    }

    [Fact]
    public void The_gamble_step_pressed_through_by_the_tester_meets_each_of_its_overlays_in_turn_over_the_machines_win()
    {
        using var folder = new TempFolder();
        using var game = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--data-dir", folder.Path, "--grant-level", "5", "--slot", "SlotDefRuzevide",
            "--autospin", "1", "--force-multiplier", "5", "--tutorial", "gamble", "--tutorial-press", "--frames", "1000000");
        game.WaitFor("Tutorial: TutorialRiskButton ends.");
        game.Kill();
        string output = game.Output;
        // From here on, this position marks how far the output has been matched; each overlay must
        // be found after it.
        int at = output.IndexOf("Tutorial: TutorialRiskButton starts.", StringComparison.Ordinal);
        Assert.True(at >= 0, output);
        foreach (string overlay in new[] { "RiskButtonIntro", "RiskButtonSelectRed", "RiskButtonSelectBlack", "TutorialRiskButtonInfoBeforeClaimWin", "RiskButtonClaimWin" })
        {
            // The search starts at the previous press, so an overlay shown too early is not found:
            // IndexOf gives -1 and the check fails. The press is then sought after the showing and
            // becomes the next starting point.
            int shown = output.IndexOf($"Tutorial: the overlay '{overlay}' waits", at, StringComparison.Ordinal);
            Assert.True(shown > at, $"{overlay} was not shown in turn:\n" + output);
            at = output.IndexOf($"Tester: pressed the tutorial overlay 'Tutorial_{overlay}'", shown, StringComparison.Ordinal);
            Assert.True(at > shown, $"{overlay} was not pressed:\n" + output);
        }
        Assert.DoesNotContain("TutorialRiskButton failed", output);
    }
}
