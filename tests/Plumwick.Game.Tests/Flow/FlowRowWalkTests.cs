/*
 * Plays whole runs of the game to check what a returning player is offered on reaching the lobby:
 * the welcome bonus, the update reward and the free spins after an absence. Each test starts a
 * LobbyHarness, edits the live profile and restarts the game, so the popups are decided from saved
 * data. A restart brings a new run, so the tests read UserProfile.Instance anew after it instead
 * of keeping earlier references. Balances are taken before a claim and compared afterwards, and
 * again after a further restart where a second payment would show.
 */
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Tests.Lobby;

namespace Plumwick.Game.Tests.Flow;

/// <summary>The common rows in the running game, from start-up to the lobby.</summary>
public sealed class FlowRowWalkTests
{
    /// <summary>
    /// The save comes before the stop, so that edits made to the live profile reach the next run.
    /// </summary>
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
        // Finishes the tutorials and sets level 5, which leaves the session count as what still
        // holds the bonus back; the restart then raises it above one.
        var tutorial = UserProfile.Instance!.TutorialsManager.m_Data;
        tutorial.TutorialFirstSpinState = TutorialFirstSpinState.Finished;
        tutorial.DailySpinDone = true;
        UserProfile.Instance.StatisticManager.m_Data.PlayerLevel = 5;
        Assert.False(game.Holder.IsTopVisibleScreenView<WelcomeBonusPopupView>(), "the first session shows no welcome bonus");

        Restart(game);
        Assert.True(UserProfile.Instance!.StatisticManager.m_Data.SessionCounter > 1);
        Assert.True(game.Holder.IsTopVisibleScreenView<WelcomeBonusPopupView>(), game.Renderer.DumpTexts());
        long bonus = Plumwick.Game.Config.Definitions.AllDefinitions.Onboarding!.WELCOME_BONUS;
        // Read while the popup is open and nothing is collected yet, so the later difference is
        // exactly one bonus.
        long before = UserProfile.Instance.Currency[Plumwick.Game.Core.Messaging.CurrencyType.Coin];

        // The back key collects exactly like the button, once.
        game.PressEscape();
        // The second press arrives while the first collect may still be playing; it must neither
        // pay nor count again.
        game.PressEscape();
        game.Frames(240);

        Assert.Equal(before + bonus, UserProfile.Instance.Currency[Plumwick.Game.Core.Messaging.CurrencyType.Coin]);
        Assert.Equal(1, UserProfile.Instance.ProductsManager.m_Data.WelcomeBonusCollected);
        Assert.True(TimeManager.Instance!.IsRunning(WelcomeBonusPopupView.OneHourSafeZoneTimerId));
        Assert.False(game.Holder.IsTopVisibleScreenView<WelcomeBonusPopupView>());

        // The one-hour timer started by the collect has to survive the save and restart, since it
        // is what keeps the popup away here.
        Restart(game);
        Assert.False(game.Holder.IsTopVisibleScreenView<WelcomeBonusPopupView>(), "shown again within the hour");
        Assert.Equal(before + bonus, UserProfile.Instance!.Currency[Plumwick.Game.Core.Messaging.CurrencyType.Coin]);
    }

    /// <summary>A run of the program with <paramref name="remoteConfigJson"/> as its remote configuration, to the lobby.</summary>
    private static void RestartWithRemoteConfig(LobbyHarness game, string remoteConfigJson)
    {
        // Saves like Restart, then writes the configuration file before starting, because the new
        // run is given its path as an option.
        game.Startup.Model.SaveUserProfile(true);
        game.Startup.SettleCloud();
        string path = Path.Combine(game.Startup.Data.Root, "remote-config.json");
        File.WriteAllText(path, remoteConfigJson);
        game.Startup.Start(o =>
        {
            o.Screens = () => new LobbyStartupScreens();
            o.RemoteConfigPath = path;
        });
        // Waits for the lobby and for the completed setup, as one may come before the other.
        Assert.True(game.Startup.RunUntil(() => MainMenuScreenView.Instance is { IsShown: true }
            && Plumwick.Game.Startup.MainContextBootstrap.Instance is { IsSetupComplete: true }), "the lobby never showed");
        game.Frames(LobbyHarness.SettleFrames);
    }

    [Fact]
    public void The_first_start_of_the_updated_game_pays_the_update_reward_once_saved_before_the_coins_fly()
    {
        using var game = new LobbyHarness();
        var products = UserProfile.Instance!.ProductsManager.m_Data;
        // The player pressed update on the required version, which is the one now running.
        products.UpdateCanBeRewardedVersion = Plumwick.Game.Services.Analytics.UpdateMediator.Instance!.AppVersion;

        RestartWithRemoteConfig(game, "{\"server_config\": {\"UpdateReward\": 3}}");
        Assert.True(game.Holder.IsTopVisibleScreenView<UpdateRewardScreenView>(), game.Renderer.DumpTexts());
        var view = game.Holder.GetScreenById<UpdateRewardScreenView>()!;
        // The configured 3 multiplies the basic hourly credits: an hourly 1,000 would give 3,000.
        // The check above zero keeps the later comparisons from passing with no reward at all.
        long reward = 3 * ProfileHelper.GetIncomecHourlyCreditsBasic();
        Assert.True(reward > 0);
        // The configuration is fetched as the game starts, possibly after the popup opened.
        Assert.True(game.Startup.RunUntil(() => view.TotalReward == reward, 120), $"the popup offers {view.TotalReward}");
        long before = ProfileHelper.GetSoftCurrency();
        Assert.True(game.Startup.RunUntil(() => view.CollectButton!.Interactable, 300), "the claim never became possible");
        Assert.True(game.Shows("$" + reward.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)), game.Renderer.DumpTexts());

        // Settling for a single frame lets the test read the file and the bar before the coins
        // have landed: the file already holds the new balance, the bar still the old one.
        game.Click(view.CollectButton!.GameObject, settle: 1);
        // Credited and saved at the claim; the bar waits for the coins.
        var saved = game.Startup.ReadProfileFile()!;
        Assert.Equal(before + reward, saved.Currency[Plumwick.Game.Core.Messaging.CurrencyType.Coin]);
        // The claim replaces the version with the largest value, and with it the restart at the
        // end brings no second popup.
        Assert.Equal(long.MaxValue, saved.ProductsManager.m_Data.UpdateCanBeRewardedVersion);
        Assert.Equal(before.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), game.TopBar._VirtualCurrencyText!.Value);
        // A repeated claim while the coins fly must change nothing; the final balance includes one
        // reward.
        view.ClaimClick();
        Assert.True(game.Startup.RunUntil(() => !game.Holder.IsTopVisibleScreenView<UpdateRewardScreenView>(), 600));
        game.Frames(120);
        Assert.Equal((before + reward).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), game.TopBar._VirtualCurrencyText!.Value);

        RestartWithRemoteConfig(game, "{\"server_config\": {\"UpdateReward\": 3}}");
        Assert.False(game.Holder.IsTopVisibleScreenView<UpdateRewardScreenView>());
        Assert.Equal(before + reward, ProfileHelper.GetSoftCurrency());
    }

    /// <summary>
    /// The limit is 97,200 seconds: 27.1 hours are about 97,560 and pass, 26.9 are about 96,840 and
    /// do not. At level 4 even 30 hours are not enough.
    /// </summary>
    [Theory]
    [InlineData(27.1, 5, true)]
    [InlineData(26.9, 5, false)]   // not yet 27 hours away
    [InlineData(30.0, 4, false)]   // from level 5 on
    public void A_player_back_after_27_hours_is_offered_the_free_spins_on_arrival(double hoursAway, int level, bool shows)
    {
        using var game = new LobbyHarness();
        var statistics = UserProfile.Instance!.StatisticManager.m_Data;
        statistics.PlayerLevel = level;
        long now = TimeManager.Instance!.GetTimeStamp();
        // The last start was that long ago (the game writes it at every start).
        statistics.ApplicationStartupTimeSeconds = now - (long)(hoursAway * 3600);

        Restart(game);
        Assert.Equal(shows, game.Holder.IsTopVisibleScreenView<SpecialOfferFreeSpins>());
        if (!shows) return;
        Assert.True(game.Shows("WE MISSED YOU!"), game.Renderer.DumpTexts());
        var chooser = game.Holder.GetScreenById<SpecialOfferFreeSpins>()!;
        // The cast drops the fraction, so 27.1 hours are looked up as 27.
        Assert.Equal(SpecialOfferFreeSpins.SpinsForHoursAway((long)hoursAway), chooser.Spins);
        Assert.True(game.Shows(chooser.Spins + " FREE SPINS"), game.Renderer.DumpTexts());
        game.Frames(30);
        game.ClickText("LATER");
        Assert.False(game.Holder.IsTopVisibleScreenView<SpecialOfferFreeSpins>());
        // Once a run: the way back from a machine does not bring it again.
        var tile = game.List.Tiles.First(t => t.Definition!.GetSlotId() == Plumwick.Game.Config.Slots.SlotIds.RUZEVIDE);
        // The free-spins row also listens to entering the main screen, so coming back from a
        // machine gives it a second chance that it must not take.
        game.Click(tile.PlayButton!.GameObject);
        game.TopBar.BackButtonClick();
        game.Frames(LobbyHarness.SettleFrames);
        Assert.False(game.Holder.IsTopVisibleScreenView<SpecialOfferFreeSpins>());
    }
}
