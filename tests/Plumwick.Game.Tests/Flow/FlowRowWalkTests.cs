using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Tests.Lobby;

namespace Plumwick.Game.Tests.Flow;

/// <summary>The common rows in the running game, from start-up to the lobby.</summary>
public sealed class FlowRowWalkTests
{
    private static void Restart(LobbyHarness game)
    {
        game.Startup.Model.SaveUserProfile(true);
        game.Startup.SettleCloud();
        game.Startup.Stop();
        game.StartToLobby();
    }

    [Fact]
    public void A_returning_player_gets_the_welcome_bonus_once_on_arrival_and_not_again_within_the_hour()
    {
        using var game = new LobbyHarness();
        var tutorial = UserProfile.Instance!.TutorialsManager.m_Data;
        tutorial.TutorialFirstSpinState = TutorialFirstSpinState.Finished;
        tutorial.DailySpinDone = true;
        UserProfile.Instance.StatisticManager.m_Data.PlayerLevel = 5;
        Assert.False(game.Holder.IsTopVisibleScreenView<WelcomeBonusPopupView>(), "the first session shows no welcome bonus");

        Restart(game);
        Assert.True(UserProfile.Instance!.StatisticManager.m_Data.SessionCounter > 1);
        Assert.True(game.Holder.IsTopVisibleScreenView<WelcomeBonusPopupView>(), game.Renderer.DumpTexts());
        long bonus = Plumwick.Game.Config.AllDefinitions.Onboarding!.WELCOME_BONUS;
        long before = UserProfile.Instance.Currency[Plumwick.Game.Core.CurrencyType.Coin];

        // The back key collects exactly like the button, once.
        game.PressEscape();
        game.PressEscape();
        game.Frames(240);

        Assert.Equal(before + bonus, UserProfile.Instance.Currency[Plumwick.Game.Core.CurrencyType.Coin]);
        Assert.Equal(1, UserProfile.Instance.ProductsManager.m_Data.WelcomeBonusCollected);
        Assert.True(TimeManager.Instance!.IsRunning(WelcomeBonusPopupView.OneHourSafeZoneTimerId));
        Assert.False(game.Holder.IsTopVisibleScreenView<WelcomeBonusPopupView>());

        Restart(game);
        Assert.False(game.Holder.IsTopVisibleScreenView<WelcomeBonusPopupView>(), "shown again within the hour");
        Assert.Equal(before + bonus, UserProfile.Instance!.Currency[Plumwick.Game.Core.CurrencyType.Coin]);
    }
}
