using Plumwick.Game.Lobby;
using Plumwick.Game.Quests;
using Plumwick.Game.Tests.Lobby;

namespace Plumwick.Game.Tests.Quests;

/// <summary>The premium pass offer greets an opening of the quests screen as its flow row's cool-down allows, not every opening.</summary>
public sealed class QuestPassOfferWalkTests
{
    /// <summary>Opens the quests screen from the lobby's button, waits the offer's moment and says whether it came (closing it), then goes back.</summary>
    private static bool OpenQuestsAndSeeOffer(LobbyHarness game)
    {
        game.CloseArrivalPopups();
        game.Frames(10);
        game.Click(game.Lobby.QuestsButton!.GameObject);
        Assert.True(game.Startup.RunUntil(() => game.Holder.GetScreenById<QuestsScreenView>() is { IsShown: true, IsBusy: false }, 900),
            "the quests screen did not open:\n" + game.Renderer.DumpTexts());
        bool offered = game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<SpecialOfferQuestMonthlyPass>(), 60 * 4);
        while (game.Holder.PopUpCount > 0)
        {
            game.Holder.CloseLastPopup(true);
            game.Frames(20);
        }
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsCurrentScreen<MainMenuScreenView>(), 300), "not back in the lobby");
        return offered;
    }

    // Before: the offer opened over the quests screen at every opening, about two seconds in.
    [Fact]
    public void The_offer_comes_at_the_first_opening_of_a_session_and_not_again_within_its_cool_down()
    {
        using var game = new LobbyHarness();
        LobbyHarness.FinishFirstSpinTutorial();
        game.Startup.Profile.StatisticManager.m_Data.PlayerLevel = 20;
        game.Lobby.QuestMenu!.Show();

        Assert.True(OpenQuestsAndSeeOffer(game), "the first opening brought no offer:\n" + game.Log);
        Assert.False(OpenQuestsAndSeeOffer(game), "the second opening brought the offer again");
        Assert.False(OpenQuestsAndSeeOffer(game), "the third opening brought the offer again");
    }
}
