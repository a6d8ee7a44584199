/*
 * Runs a generated migration command on a processor of its own, over the screen holder of the
 * lobby harness, and follows the step from start to finish. The holder reaches the command through
 * the dependency locator, so the locator is registered before the command is processed. Frames are
 * run after the start and again after the click, so that showing and closing can play out before
 * anything is asserted.
 */
using Plumwick.Framework.Commands;
using Plumwick.Framework.Core;
using Plumwick.Game.Profile.Migration;
using Plumwick.Game.Rewards;
using Plumwick.Game.Tests.Lobby;

namespace Plumwick.Game.Tests.Flow;

/// <summary>The popup a profile update leaves for the player, in the lobby of the real start-up.</summary>
public sealed class MigrationPopupTests
{
    [Fact]
    public void The_update_popup_shows_the_credited_coins_and_gems_and_its_button_closes_it_and_ends_the_step()
    {
        using var game = new LobbyHarness();
        var command = UserDataMigrationScript.GenerateMigrationUpdatePopupCommand<DataMigrationUpdatePopup01, UserDataMigrationScript01.ScreenData>(
            new UserDataMigrationScript01.ScreenData { CoinCount = 250_000, GemCount = 12 });
        var processor = new CommandProcessor();
        var locator = new DependencyLocator<object>(true);
        locator.Register(new object[] { game.Holder });
        processor.RegisterDependencyLocator(locator);
        processor.RegisterCommand(command, true);
        processor.ProcessNow(command, new HashString("Migration"), false);
        game.Frames(30);

        Assert.True(game.Holder.IsTopVisibleScreenView<DataMigrationUpdatePopup01>());
        var view = game.Holder.GetScreenById<DataMigrationUpdatePopup01>()!;
        Assert.Equal(250_000, view.Data!.CoinCount);
        Assert.NotNull(game.Renderer.FirstText("250,000"));
        Assert.NotNull(game.Renderer.FirstText("12"));
        Assert.NotNull(game.Renderer.FirstText(DataMigrationUpdatePopup01.TITLE));
        // The step must still be running while its popup is up; only then does the null after the
        // click show that closing ended it.
        Assert.Same(command, processor.RunningCommand);

        game.Click(view.ContinueButton!.GameObject);
        game.Frames(30);
        Assert.False(game.Holder.IsTopVisibleScreenView<DataMigrationUpdatePopup01>());
        Assert.Null(processor.RunningCommand);
    }
}
