/*
 * Runs event popups, promo cards and slot screens inside a headless lobby built by LobbyHarness,
 * which each test creates for itself and disposes at its end. A test configures an event settings
 * object, makes a game event from it, hands that to a screen or card, then runs frames and reads
 * the resulting state. Nothing advances on its own, so every wait is a frame count or a RunUntil
 * with a frame limit. Tests that open a screen close the arrival popups first.
 */
using Moonvessel.Settings;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Events;
using Plumwick.Game.Profile;
using Plumwick.Game.Shop.Offers;
using Plumwick.Game.Tests.Lobby;

namespace Plumwick.Game.Tests.Events;

/// <summary>The event screens and widgets in a running lobby.</summary>
public sealed class EventScreensTests
{
    [Fact]
    public void A_league_popup_with_no_tournament_stops_waiting_lets_the_player_close_it_and_opens_nothing()
    {
        using var game = new LobbyHarness();
        game.CloseArrivalPopups();
        var league = new SocialSlotGameEventSettings();
        league.Configure("SocialSlot", new GameEventSettings { Kind = "SocialSlot", Priority = 1 });
        var gameEvent = league.CreateGameEvent("SocialSlot", null);
        var closed = game.Holder.ShowScreenClose_Task(EventEnterPopup.ID, gameEvent);
        game.Frames(10);
        var popup = game.Holder.GetScreenById<EventEnterPopup>()!;
        // While the popup waits, the overlay is up and CanClose is false, so the claim click below
        // must leave the close task pending.
        Assert.True(popup.IsWaitingForTournament);
        Assert.True(popup.LoadingOverlay!.ActiveSelf);
        Assert.False(popup.CanClose);
        popup.ClaimButtonClick();
        Assert.False(closed.IsCompleted);

        // The wait is converted at 60 frames a second, and the 30 extra frames put the checks half
        // a second past its end.
        game.Frames((int)(EventEnterPopup.LEAGUE_WAIT_SECONDS * 60) + 30);
        Assert.False(popup.IsWaitingForTournament);
        Assert.False(popup.LoadingOverlay.ActiveSelf);
        Assert.True(popup.CanClose);
        Assert.NotEmpty(game.Renderer.FindText(EventEnterPopup.LEAGUE_NOT_READY_TEXT));
        game.Click(popup.m_ClaimButton!.GameObject);
        Assert.True(closed.IsCompleted);
    }

    [Fact]
    public void A_card_whose_countdown_ran_out_asks_for_one_refresh_not_one_a_frame()
    {
        using var game = new LobbyHarness();
        var service = GameEventService.Current!;
        int refreshes = 0;
        service.EventWidgetsRefreshed += () => refreshes++;
        var bonus = new ShopBonusEventSettings();
        bonus.Configure("EndedBonus", new GameEventSettings { Kind = "ShopBonus" });
        // An end time years in the past means the countdown has already run out when the card
        // first ticks.
        var ended = bonus.CreateGameEvent("EndedBonus", new ActiveGameEventData { EndTime = new DateTime(2020, 1, 1) });
        var card = EventPromoCard.Build(game.Lobby.GameObject, "TestCard", 0f, 0f);
        card.Initialize(service);
        card.SetEventData(ended);

        // With 120 frames run, a request repeated on each frame would show up as a count far above
        // one.
        game.Frames(120);

        Assert.Equal(1, card.RefreshRequests);
        Assert.Equal(1, refreshes);
    }

    [Fact]
    public void The_angel_box_reward_mode_counts_up_the_coins_it_is_given_even_on_a_screen_never_shown_as_an_offer()
    {
        using var game = new LobbyHarness();
        game.CloseArrivalPopups();
        // ShowReward opens the screen with only a coin amount, and its task completes when the
        // screen closes, which needs Collect below.
        var shown = AngelEventSpecialOffer.ShowReward(game.Holder, 12_345);
        game.Frames(30);
        var view = game.Holder.GetScreenById<AngelEventSpecialOffer>()!;
        Assert.True(view.ShowsReward);
        Assert.Equal(12_345, view.Credit);
        Assert.False(view.m_FreeSpinsBadge!.ActiveSelf);
        // The final text can be checked only after counting stops, since the label passes through
        // smaller amounts first.
        Assert.True(game.Startup.RunUntil(() => !view.IsCounting, 900), "the count never ended");
        Assert.NotEmpty(game.Renderer.FindText("$12,345"));
        view.Collect();
        Assert.True(game.Startup.RunUntil(() => shown.IsCompleted, 900), "the reward screen never closed");
    }
}

public sealed class EventSlotScreenTests
{
    [Fact]
    public void A_machine_opened_after_an_event_machine_plays_for_no_event()
    {
        using var game = new LobbyHarness();
        game.CloseArrivalPopups();
        var angel = new AngelSlotGameEventSettings();
        angel.Configure("AngelSlot", new GameEventSettings { Kind = "AngelSlot" });
        var gameEvent = angel.CreateGameEvent("AngelSlot", null);
        // If the named machine is not defined, any machine outside the GameEvent category serves,
        // because the test needs one that belongs to no event.
        var ruzevide = Plumwick.Game.Config.Slots.SlotsFactory.GetDefinition("Ruzevide")
            ?? Plumwick.Game.Config.Slots.SlotsFactory.GetDefinitions().First(d => d.Category != Plumwick.Game.Config.Slots.ESlotCategory.GameEvent);
        // The callback plants leftovers of an event game on the view, which opening an ordinary
        // machine has to clear.
        game.Holder.ShowScreen<Plumwick.Game.Slot.Window.LevelScreenView>(view =>
        {
            view.EventData = gameEvent;
            view.StartedAsEventGame = true;
            view.CurrentSlotsDefinition = ruzevide;
        });
        // The level engine appears some frames after the screen is shown, so the checks wait for
        // it, for at most 600 frames.
        Assert.True(game.Startup.RunUntil(() => Plumwick.Game.Slot.Window.LevelScreenView.Instance is { CurrentLevelEngine: not null }, 600));

        var level = Plumwick.Game.Slot.Window.LevelScreenView.Instance!;
        Assert.Null(level.EventData);
        Assert.False(level.StartedAsEventGame);
    }
}
