namespace Plumwick.Desktop.Tests;

/// <summary>The tester's start of the guided tutorial at one step, and a run without it, in the real program.</summary>
[Collection(ChildProgramsCollection.Name)]
public sealed class TutorialRouteTests
{
    [Theory]
    [InlineData("piggy", "Tutorial: TutorialPiggy starts.", "Tutorial: the overlay 'PiggyComponentIntro' waits")]
    [InlineData("first-spin", "Tutorial: TutorialFirstSpin starts.", "Tutorial: the overlay 'SelectFirstSlot' waits")]
    public void A_fresh_player_starts_the_tutorial_at_the_step_asked_for(string step, string starts, string overlay)
    {
        using var folder = new TempFolder();
        using var game = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--data-dir", folder.Path, "--tutorial", step, "--frames", "1000000");
        game.WaitFor(starts);
        game.WaitFor(overlay);
        game.Kill();
    }

    [Fact]
    public void Without_the_tutorial_a_fresh_player_is_left_in_the_lobby()
    {
        using var folder = new TempFolder();
        using var game = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--data-dir", folder.Path, "--frames", "400");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
        Assert.DoesNotContain("Tutorial: TutorialFirstSpin starts.", game.Output);
    }
}
