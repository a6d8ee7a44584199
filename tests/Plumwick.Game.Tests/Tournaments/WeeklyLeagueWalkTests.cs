using Plumwick.Framework.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.DevTools;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Startup;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Tests.Profile;
using Plumwick.Game.Tournaments;
using Xunit;

namespace Plumwick.Game.Tests.Tournaments;

/// <summary>The weekly league walked as a player: the lobby's button, spins that score, the table's minute, the week's result paid once.</summary>
public sealed class WeeklyLeagueWalkTests
{
    private static readonly DateTime s_Monday = new(2026, 12, 28, 0, 0, 30, DateTimeKind.Utc);

    private static WeeklyTournamentService League() =>
        MainContextBootstrap.Instance!.ServiceLocator.Get<WeeklyTournamentService>() ?? throw new InvalidOperationException("no league");

    private static LobbyHarness StartOnMonday(FakeGameClock clock)
    {
        var game = new LobbyHarness(toLobby: false);
        game.Startup.Start(o =>
        {
            o.Screens = () => new LobbyStartupScreens();
            o.Clock = clock;
        });
        Assert.True(game.Startup.RunUntil(() => MainMenuScreenView.Instance is { IsShown: true }, 1200), "no lobby");
        game.Frames(LobbyHarness.SettleFrames);
        game.Holder.CloseAllPopups();
        game.Frames(5);
        LobbyHarness.FinishFirstSpinTutorial();
        return game;
    }

    /// <summary>A player who reaches the league's level: its first week starts (the introduction already seen).</summary>
    private static WeeklyTournamentService ReachLeagueLevel()
    {
        UserProfile.Instance!.StatisticManager.m_Data.PlayerLevel = 40;
        var league = League();
        league.MarkTutorialShown();
        league.TryStartNewTournament(null, true);
        Assert.True(league.IsTournamentRunning());
        return league;
    }

    [Fact]
    public void Below_level_40_the_lobby_button_is_locked_and_from_40_it_opens_the_league_on_Monday()
    {
        var clock = new FakeGameClock { UtcNow = s_Monday, LocalUtcOffset = TimeSpan.Zero };
        using var game = StartOnMonday(clock);
        var button = game.Lobby.WeeklyTournamentButton!;
        Assert.True(button.IsLocked);
        Assert.True(button.LockObject!.ActiveSelf);
        game.Click(game.Lobby.WeaklyLeaguesButton!.GameObject);
        Assert.False(game.Holder.IsTopVisibleScreenView<WeeklyTournamentScreen>());
        Assert.False(game.Shows(ComingSoonPopupView.BADGE));

        var league = ReachLeagueLevel();
        game.Frames(2);
        Assert.False(button.LockObject.ActiveSelf);
        Assert.Equal(new DateTime(2026, 12, 28), league.CurrentController!.StartTime.DateTime);
        game.Click(game.Lobby.WeaklyLeaguesButton.GameObject);
        Assert.True(game.Holder.IsTopVisibleScreenView<WeeklyTournamentScreen>(), game.Renderer.DumpTexts());
        Assert.True(game.Shows("BRONZE III"), game.Renderer.DumpTexts());
        Assert.True(game.Shows(Plumwick.Game.Profile.SignIn.SignedInUser.DEFAULT_NAME), game.Renderer.DumpTexts());

        // The table's window follows the player: a big win slides it up to the top places.
        var list = game.Holder.GetScreenById<WeeklyTournamentScreen>()!.ListView!;
        Assert.Equal(league.CurrentController.PlayerIndex, list.Layout.IndexAt(list.PlayerRow));
        Assert.Contains(list.RowViews, r => r.Root.ActiveSelf && r.Name.Value == Plumwick.Game.Profile.SignIn.SignedInUser.DEFAULT_NAME);
        league.AddPlayerWin(league.CurrentConfig!.WinningsNeededForInstaPromote - 1);
        game.Frames(3 * 60);
        Assert.Equal(0, league.CurrentController.PlayerIndex);
        Assert.Equal(0, list.FirstRow);
        Assert.Equal(Plumwick.Game.Profile.SignIn.SignedInUser.DEFAULT_NAME, list.RowViews[0].Name.Value);
        Assert.Equal("1", list.RowViews[0].Place.Value);

        // Its introduction, from the screen's button: accepted, it closes with the league screen and counts as seen.
        var record = UserProfile.Instance!.ModulesManager.m_Data.WeeklyTournament;
        record.TutorialShown = false;
        var screen = game.Holder.GetScreenById<WeeklyTournamentScreen>()!;
        game.Click(screen.m_WeeklyOverviewButton!.GameObject);
        Assert.True(game.Holder.IsTopVisibleScreenView<WeeklyTournamentTutorialPopupView>(), game.Renderer.DumpTexts());
        game.Click(game.Holder.GetScreenById<WeeklyTournamentTutorialPopupView>()!.AcceptButton!.GameObject);
        Assert.Equal(0, game.Holder.PopUpCount);
        Assert.True(record.TutorialShown);

        // The shop's league button opens it too.
        game.Holder.CloseAllPopups();
        game.Frames(5);
        Assert.True(Plumwick.Game.Ui.ScreenOpeners.Open("Shop"));
        game.Frames(LobbyHarness.SettleFrames);
        var shop = game.Holder.GetScreenById<Plumwick.Game.Shop.ShopPopupView>()!;
        Assert.True(shop.WeeklyTournamentButton!.GameObject.ActiveInHierarchy);
        shop.WeeklyTournamentButton.OnClick.Invoke();
        game.Frames(5);
        Assert.True(game.Holder.IsTopVisibleScreenView<WeeklyTournamentScreen>(), game.Renderer.DumpTexts());
    }

    /// <summary>The top bar's back button to the lobby, then its popups dismissed and the flow given time to act.</summary>
    private static void BackToLobby(LobbyHarness game)
    {
        game.TopBar.BackButtonClick();
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsCurrentScreen<MainMenuScreenView>(), 300));
        game.Frames(LobbyHarness.SettleFrames);
        game.Holder.CloseAllPopups();
        game.Frames(LobbyHarness.SettleFrames);
    }

    [Fact]
    public void Spins_score_the_table_moves_each_minute_and_the_weeks_result_pays_its_prize_and_chest_once()
    {
        var clock = new FakeGameClock { UtcNow = s_Monday, LocalUtcOffset = TimeSpan.Zero };
        using var game = StartOnMonday(clock);
        var league = ReachLeagueLevel();
        var record = UserProfile.Instance!.ModulesManager.m_Data.WeeklyTournament;

        // Spins on a machine: every win scores.
        var tile = game.List.Tiles.First(t => t.Definition!.GetSlotId() == Plumwick.Game.Config.Slots.SlotIds.RUZEVIDE);
        game.Click(tile.PlayButton!.GameObject);
        var screen = LevelScreenView.Instance!;
        var boss = LevelEngineBoss.Instance;
        try
        {
            boss.TestZadelNasobok = true;
            boss.testNasobok = 3f;
            for (int i = 0; i < 6 && record.Winnings == 0; i++) MachineWalk.SpinOnce(game, screen);
        }
        finally { boss.TestZadelNasobok = false; }
        Assert.True(record.Winnings > 0, "no win scored");
        Assert.Equal(record.Winnings, league.CurrentController!.Player!.CurrentWinAmount);

        // The game clock's minute moves the table (worked out on the worker, applied in a frame).
        var week = league.CurrentController;
        long before = week.Players.Sum(p => p.CurrentWinAmount);
        int applied = league.AppliedSteps;
        clock.Advance(2 * 24 * 3600);
        Assert.True(game.Startup.RunUntil(() => league.AppliedSteps > applied, 300), "the table never moved");
        Assert.True(week.Players.Sum(p => p.CurrentWinAmount) > before);

        // Back in the lobby at the week's end: the result comes up over it.
        BackToLobby(game);
        // A slot event that started during the week is announced on the way in, and its machine opens once the
        // announcement closes: the player comes back from that machine to the lobby.
        if (game.Holder.IsCurrentScreen<LevelScreenView>())
        {
            Assert.True(LevelScreenView.Instance!.StartedAsEventGame, "a machine opened that no event asked for");
            BackToLobby(game);
        }
        Assert.True(game.Holder.IsCurrentScreen<MainMenuScreenView>(), game.Renderer.DumpTexts());
        clock.UtcNow = new DateTime(2027, 1, 4, 0, 0, 10, DateTimeKind.Utc);
        Assert.True(game.Startup.RunUntil(() =>
        {
            if (game.Holder.PopUpCount > 0 && !game.Holder.IsTopVisibleScreenView<WeeklyTournamentResultScreen>()) game.Holder.CloseLastPopup(true);
            return game.Holder.IsTopVisibleScreenView<WeeklyTournamentResultScreen>();
        }, 600), "no result:\n" + game.Renderer.DumpTexts());
        game.Frames(LobbyHarness.SettleFrames);
        var result = game.Holder.GetScreenById<WeeklyTournamentResultScreen>()!;
        long prizeCoins = result.Controller!.GetPlayerWinnings(result.Controller.PlayerIndex);
        Assert.True(prizeCoins > 0);
        long coins = ProfileHelper.GetSoftCurrency();
        result.NavigationBackClicked();
        Assert.True(game.Holder.IsTopVisibleScreenView<WeeklyTournamentResultScreen>());

        game.Click(result.m_ClaimWin!.GameObject, settle: 2);
        var chest = game.Holder.GetScreenById<ChestRewardScreenView>();
        Assert.True(chest is { IsShown: true }, $"claims {league.ClaimCount} top {game.Holder.TopVisibleItem?.ScreenType.Name}\n" + game.Renderer.DumpTexts());
        // Credited and the week advanced, both in the file, before the chest has even opened.
        var saved = game.Startup.ReadProfileFile()!;
        Assert.Equal(coins + prizeCoins, saved.Currency[CurrencyType.Coin]);
        Assert.Equal(new DateTime(2027, 1, 4), saved.ModulesManager.m_Data.WeeklyTournament.StartTime.DateTime);
        Assert.Null(saved.ModulesManager.m_Data.WeeklyTournament.PendingPrize);
        Assert.Equal(1, league.ClaimCount);

        Assert.True(game.Startup.RunUntil(() =>
        {
            if (chest!.ClaimButton is { } claim && claim.GameObject.ActiveSelf && claim.Interactable && chest.CanClose) chest.OnClaimClick();
            return game.Holder.IsTopVisibleScreenView<WeeklyTournamentTierChangeView>();
        }, 900), "no tier change:\n" + game.Renderer.DumpTexts());
        var change = game.Holder.GetScreenById<WeeklyTournamentTierChangeView>()!;
        // From the lowest tier the week's place moves the player up a tier inside its division, or keeps it there.
        Assert.Equal((record.LeagueTier > 0 ? 1 : 0, 0), (change.Outcome, change.DivisionChange));
        change.MainButtonClick();
        game.Frames(LobbyHarness.SettleFrames);
        Assert.Equal(coins + prizeCoins, ProfileHelper.GetSoftCurrency());
        Assert.Equal(coins + prizeCoins, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        Assert.Equal(1, league.ClaimCount);
        Assert.Equal(WeeklyTournamentState.Running, league.CurrentState);
        Assert.Equal(0, record.Winnings);
        // Nothing comes back: the next visits to the lobby claim nothing more.
        game.Frames(120);
        Assert.False(game.Holder.IsTopVisibleScreenView<WeeklyTournamentResultScreen>());
        Assert.Equal(coins + prizeCoins, ProfileHelper.GetSoftCurrency());
    }

    [Fact]
    public void A_promotion_into_the_next_division_slides_the_badges_over_and_shows_that_divisions_prizes()
    {
        var clock = new FakeGameClock { UtcNow = s_Monday.AddDays(2), LocalUtcOffset = TimeSpan.Zero };
        using var game = StartOnMonday(clock);
        UserProfile.Instance!.StatisticManager.m_Data.PlayerLevel = 100;
        var league = League();
        league.MarkTutorialShown();
        UserProfile.Instance.ModulesManager.m_Data.WeeklyTournament.LeagueTier = 2;
        league.TryStartNewTournament(clock.UtcNow, true);
        Assert.Equal("BRONZE I", league.CurrentConfig!.Name);
        league.AddPlayerWin(league.CurrentConfig.WinningsNeededForInstaPromote);
        Assert.True(league.IsInstantlyPromoted);
        league.ClaimFinished();
        Assert.Equal("SILVER III", league.CurrentConfig!.Name);

        var view = game.Holder.ShowScreen<WeeklyTournamentTierChangeView>(v => v.Setup(league))!;
        Assert.Equal((1, 1), (view.Outcome, view.DivisionChange));
        var strip = view.BadgesContent!.RectTransform;
        float start = strip.AnchoredPosition.X;
        game.Frames(4 * 60);
        // One division up: the strip slid one badge slot of 320, and the reached division's badge sits in the middle.
        Assert.Equal(start - WeeklyTournamentTierChangeView.BADGE_WIDTH, strip.AnchoredPosition.X, 1);
        var window = strip.GameObject.Parent!.RectTransform.GetCanvasRect();
        var reached = strip.GameObject.Children.First(c => c.Name == "TierBadge3").RectTransform.GetCanvasRect();
        Assert.Equal(window.Center.X, reached.Center.X, 1);
        var silver = league.CurrentConfig.Division!.Tournaments;
        Assert.Equal(silver.Select(t => new string('I', t.DivisionLevel) + ".  " + Assets.External_Assets.Utils.StringHelper.FormatNumber(t.StayPrize)),
            view.DivisionRewards.Take(silver.Count).Select(r => r.Value));
        Assert.True(game.Shows("SILVER III"), game.Renderer.DumpTexts());
    }

    // The promo widget existed nowhere in the game: the league's event card now builds it by its name from the
    // events' settings, and it follows the running week.
    [Fact]
    public void The_league_event_card_shows_the_promo_widget_with_the_players_place_zone_and_prize()
    {
        var clock = new FakeGameClock { UtcNow = s_Monday.AddDays(2), LocalUtcOffset = TimeSpan.Zero };
        using var game = StartOnMonday(clock);
        var league = ReachLeagueLevel();
        var parent = new Plumwick.Engine.Scene.GameObject("Card", game.Holder.GameObject);
        var built = Plumwick.Game.Events.OfferPromoWidgets.Create(parent, Plumwick.Game.Events.OfferPromoWidgets.LEAGUE_WIDGET, 0f, 0f);
        var widget = Assert.IsType<Plumwick.Game.Events.WeeklyTournamentSmallWidget>(built);
        widget.Initialize(Plumwick.Game.Events.GameEventService.Current!);
        game.Frames(2);

        var controller = league.CurrentController!;
        Assert.Equal("#" + (controller.PlayerIndex + 1), widget.PositionText!.Value);
        Assert.Equal(controller.Config.Name.ToUpperInvariant(), widget.TierText!.Value);
        Assert.Equal("$" + Assets.External_Assets.Utils.StringHelper.FormatCurrency(controller.Config.PromotePrize, false), widget.PrizePromoteAmount!.Value);
        Assert.Equal(controller.Config.WinningsNeededForInstaPromote >= 1, widget.InstaPromotePrizeCaption!.GameObject.ActiveSelf);
        // Last with nothing won: the demotion arrow.
        Assert.True(widget.DemotionIcon!.ActiveSelf && !widget.PromotionIcon!.ActiveSelf);

        // A win that takes the player to first place turns the arrow up on the service's tick.
        long best = controller.Players.Where(p => !p.IsRealPlayer).Max(p => p.CurrentWinAmount);
        league.AddPlayerWin(best + 1);
        game.Frames(2);
        Assert.Equal("#1", widget.PositionText.Value);
        Assert.True(widget.PromotionIcon.ActiveSelf && !widget.DemotionIcon.ActiveSelf);
        Assert.Equal(controller.RemainingTimeFormatted, widget.TimerText!.Value);
    }
}
