using Plumwick.Engine.Hosting;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Events;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Shop.Offers;

namespace Plumwick.Game.Tests.Events;

/// <summary>
/// The shipped calendar played on Monday 1 March 2027 as a player walks it: the lobby's promo panel and event cell,
/// the start popup of the day's slot event, its machine opened as an event slot, its goal reached and the
/// completed popup's gems paid once.
/// </summary>
public sealed class EventLobbyWalkTests
{
    private static readonly DateTime s_Monday = new(2027, 3, 1, 10, 0, 0);

    private static LobbyHarness Harness() =>
        new(toLobby: false, eachRun: () => HostScope.Current.Register<IGameClock>(new StartedGameClock(s_Monday)));

    private static long Gems => UserProfile.Instance!.Currency.Contains(CurrencyType.Diamond) ? UserProfile.Instance!.Currency[CurrencyType.Diamond] : 0;

    /// <summary>A clock the test moves; it stands still in between.</summary>
    private sealed class MovedClock(DateTime localStart) : IGameClock
    {
        public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(localStart - TimeSpan.Zero, DateTimeKind.Utc);
        public TimeSpan LocalUtcOffset => TimeSpan.Zero;
        public double RealtimeSeconds => (UtcNow - DateTime.UnixEpoch).TotalSeconds;
    }

    // Before: a teaser whose start had come while the lobby showed it read "STARTS IN 0m 0s".
    [Fact]
    public void A_teaser_whose_start_has_come_shows_no_countdown_at_zero()
    {
        var clock = new MovedClock(s_Monday);
        using var game = new LobbyHarness(toLobby: false, eachRun: () => HostScope.Current.Register<IGameClock>(clock));
        game.StartToLobby();
        var cell = game.Lobby.GameEventsSlotContainer!;
        Assert.True(cell.IsTeaser);
        var start = ((LiveGameEvent)cell.ShownEvent!).StartTime;
        var now = Plumwick.Game.Profile.TimeManager.Instance!.GetCurrentTime();
        Assert.True(start > now);
        // The last second before the start, then the start: the countdown never reads zero, and after the start the
        // tile shows what is true, the next teaser's countdown or the event's start.
        clock.UtcNow += start - now - TimeSpan.FromSeconds(0.5);
        game.Frames(1);
        clock.UtcNow += TimeSpan.FromSeconds(0.5);
        for (int i = 0; i < 5; i++)
        {
            game.Frames(1);
            Assert.Empty(game.Renderer.FindText("0m 0s", contains: true));
        }
        Assert.True(cell.TimerCaption!.Value == "STARTING NOW" ? cell.Timer!.Value.Length == 0 : cell.Timer!.Value.Length > 0,
            cell.TimerCaption.Value + " " + cell.Timer!.Value);
    }

    [Fact]
    public void A_new_player_sees_the_daily_events_and_a_greyed_teaser_and_no_popup()
    {
        using var game = Harness();
        game.StartToLobby();

        Assert.True(game.Holder.IsTopVisibleScreenView<MainMenuScreenView>(), game.Renderer.DumpTexts());
        var panel = game.Lobby.EventPromoPanel!;
        Assert.Equal(new[] { "WeeklyLeague" }, panel.LoadedEvents.Select(p => p.Key));
        Assert.NotEmpty(game.Renderer.FindText("LIVE EVENTS"));
        Assert.NotEmpty(game.Renderer.FindText("WEEKLY LEAGUE"));
        var cell = game.Lobby.GameEventsSlotContainer!;
        Assert.True(cell.IsTeaser);
        Assert.False(cell.PlayButton!.Interactable);
        Assert.NotEmpty(game.Renderer.FindText("STARTS IN"));
        // The machines still follow the event columns in the list.
        Assert.True(game.List.Tiles[0].RectTransform.GetCanvasRect().X > cell.RectTransform.GetCanvasRect().Right);
    }

    [Fact]
    public void The_days_slot_event_is_announced_played_as_an_event_slot_and_its_completion_pays_once()
    {
        using var game = Harness();
        game.StartToLobby();
        UserProfile.Instance!.StatisticManager.m_Data.PlayerLevel = 40;
        ProfileHelper.SaveProfile();

        // The next start schedules the level's events: the Angel slot event and its offer, with the daily ones.
        game.StartToLobby();
        var service = GameEventService.Current!;
        Assert.Equal(new[] { "AngelSlot", "AngelSpecialOffer", "WeeklyLeague" }, service.ActiveEvents.Select(e => e.Id));
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<EventEnterPopup>(), 300), game.Renderer.DumpTexts());
        Assert.NotEmpty(game.Renderer.FindText("HEAVEN SLOT"));
        Assert.NotEmpty(game.Renderer.FindText("120"));
        Assert.NotEmpty(game.Renderer.FindText("+20 FREE SPINS"));

        // Its play button opens the machine as the event's slot.
        var enter = game.Holder.GetScreenById<EventEnterPopup>()!;
        game.Click(enter.m_ClaimButton!.GameObject);
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance is { IsShown: true, CurrentLevelEngine: not null }, 600), game.Renderer.DumpTexts());
        var level = LevelScreenView.Instance!;
        var angel = service.FindActiveEvent("AngelSlot")!;
        Assert.Same(angel, level.EventData);
        Assert.True(level.StartedAsEventGame);
        Assert.Equal(GameEventStatus.Seen, angel.GetData().Status);
        // The machine shows the gems the event pays, above what it draws, its feature game's screens included.
        Assert.True(level.EventPrize!.GameObject.ActiveInHierarchy);
        Assert.Equal(120, level.EventPrize.Prize);
        Assert.Equal("120", level.EventPrize.m_PrizeText!.Value);
        var machineRoot = level.EventPrize.GameObject.Parent!;
        Assert.Same(level.EventPrize.GameObject, machineRoot.Children.Last());
        var featureView = new Plumwick.Engine.Scene.GameObject("FeatureView", machineRoot);
        game.Frames(1);
        Assert.Same(level.EventPrize.GameObject, machineRoot.Children.Last());
        featureView.Destroy();
        // The event's offer takes the top bar's buy button while its machine is played.
        Assert.IsType<AngelEventSpecialOfferSettings>(game.TopBar.AttachedOfferSettings);

        // The machine's module reports the goal; the completed popup pays on its claim, once.
        long before = Gems;
        Plumwick.Framework.Core.Messages.Publish(ChannelId.EVENT_FINISHED, level.EventData!);
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<EventCompletedPopup>(), 300), game.Renderer.DumpTexts());
        var completed = game.Holder.GetScreenById<EventCompletedPopup>()!;
        game.PressEscape();
        Assert.True(game.Holder.IsTopVisibleScreenView<EventCompletedPopup>(), "the completed popup closed without its claim");
        completed.ClaimButtonClick();
        completed.ClaimButtonClick();
        Assert.Equal(before + 120, Gems);
        Assert.True(angel.IsFinished());
        Assert.True(service.FindActiveEvent("AngelSpecialOffer")!.IsFinished());
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<MainMenuScreenView>(), 600), game.Renderer.DumpTexts());
        game.Frames(LobbyHarness.SettleFrames);

        // The lobby no longer offers the finished event; the next start shows no popup of it and pays nothing more.
        Assert.DoesNotContain("AngelSlot", game.Lobby.EventPromoPanel!.LoadedEvents.Select(p => p.Key));
        game.StartToLobby();
        game.Frames(60);
        Assert.False(game.Holder.IsTopVisibleScreenView<EventEnterPopup>());
        Assert.False(game.Holder.IsTopVisibleScreenView<EventCompletedPopup>());
        Assert.Equal(before + 120, Gems);
        Assert.True(GameEventService.Current!.FindActiveEvent("AngelSlot")!.IsFinished());

        // The same machine opened for no event shows no prize.
        var machine = Plumwick.Game.Config.Slots.SlotsFactory.GetDefinition(new AngelSlotGameEventSettings().SlotID)!;
        game.Holder.ShowScreen<LevelScreenView>(view => view.CurrentSlotsDefinition = machine);
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance is { IsShown: true, CurrentLevelEngine: not null, EventPrize: not null }, 600), game.Renderer.DumpTexts());
        Assert.False(LevelScreenView.Instance!.StartedAsEventGame);
        Assert.False(LevelScreenView.Instance.EventPrize!.GameObject.ActiveSelf);
    }

    public static TheoryData<int, string, string, Type, Type> OfferPages => new()
    {
        // Wednesday: the devil offer prices its devil product from the plain to the largest multiplier.
        { 3, "DevilSpecialOffer", "DevilSlot", typeof(SpecialOfferDevilPromoWidget), typeof(DevilEventSpecialOffer) },
        // Saturday: the weekend offer shows its best pack.
        { 6, "WeekendSpecialOffer", "RuzevideSlot", typeof(SpecialOfferWeekendPromoWidget), typeof(SpecialOfferChoose3WeekendSpecial) },
    };

    [Theory]
    [MemberData(nameof(OfferPages))]
    public void An_offer_event_shows_its_named_offer_widget_on_a_promo_page_and_a_tap_on_it_opens_its_offer(int day, string offerId, string slotEventId, Type widgetType, Type screenType)
    {
        using var game = new LobbyHarness(toLobby: false, eachRun: () => HostScope.Current.Register<IGameClock>(new StartedGameClock(new DateTime(2027, 3, day, 10, 0, 0))));
        game.StartToLobby();
        UserProfile.Instance!.StatisticManager.m_Data.PlayerLevel = 40;
        ProfileHelper.SaveProfile();
        game.StartToLobby();
        var service = GameEventService.Current!;
        foreach (var gameEvent in service.ActiveEvents) gameEvent.GetData().Status = GameEventStatus.Seen;
        service.Save(false);
        game.StartToLobby();
        game.Frames(60);
        Assert.True(game.Holder.IsTopVisibleScreenView<MainMenuScreenView>(), game.Renderer.DumpTexts());

        var panel = game.Lobby.EventPromoPanel!;
        int page = panel.LoadedEvents.ToList().FindIndex(p => p.Key == offerId);
        Assert.True(page >= 0, string.Join(",", panel.LoadedEvents.Select(p => p.Key)));
        var card = panel.LoadedEvents[page].Value;
        var widget = Assert.IsAssignableFrom<SpecialOfferPromoWidget>(card.OfferWidget);
        Assert.IsType(widgetType, widget);
        Assert.Same(card.Event, widget.GameEvent);
        // The card's own face gives way to the widget; the slot event's page keeps its plain face.
        Assert.False(card.OwnFace!.ActiveSelf);
        var slotCard = panel.LoadedEvents.SingleOrDefault(p => p.Key == slotEventId).Value;
        if (slotCard != null) Assert.Null(slotCard.OfferWidget);
        Assert.Matches(@"^\d[\d,]*$", widget.m_CoinInfoText!.Value);
        Assert.Matches(@"^(\d+d \d+h \d+m \d+s|\d+h \d+m \d+s|\d+m \d+s)$", widget.m_TimerTextButton!.Value);

        // A refresh rebinds the same widget rather than making another.
        service.RefreshEventWidgets();
        Assert.Same(widget, panel.LoadedEvents.Single(p => p.Key == offerId).Value.OfferWidget);

        panel.GoToScreen(page, animate: false);
        game.Frames(10);
        game.Click(widget.m_OfferButton!.GameObject, settle: 60);
        Assert.True(game.Holder.IsTopVisibleScreenView(screenType), game.Renderer.DumpTexts());
    }
}
