/*
 * Checks the lobby's event widgets at two levels. The strip tests build a single tile in an
 * EventsFixture, put a saved record or a set progress behind it, and compare what it lights or
 * fills. The later tests start the whole lobby through LobbyHarness on a fixed date and turn promo
 * pages, drag, and open popups. In both, the saved state must be in place before the tile is bound
 * or the lobby is started, unless the test is about a later refresh.
 */
using Moonvessel.Settings;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Events;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Tests.Ui;
using Plumwick.Game.Ui;
using Plumwick.Framework.Core;

namespace Plumwick.Game.Tests.Events;

/// <summary>A slot kind on the league's machine whose progress a test sets.</summary>
internal sealed class SetProgressLeagueSettings : LeagueSlotGameEventSettings
{
    /// <summary>
    /// The event reads this on each GetProgress call, so a new value takes effect without creating
    /// the event again.
    /// </summary>
    public float Progress;
    public override string EventName => "Test league";
    public override string SlotID => "Social";
    public override string Family => GameEventService.SOCIAL_FAMILY;
    public override long RewardOf(EventRewardSetup row) => row.Social;
    public override EventPopupTheme Theme => EventThemes.Social;

    /// <summary>
    /// Passing the settings object itself as owner is what links the created event to the Progress
    /// field above.
    /// </summary>
    public override GameEvent CreateGameEvent(string eventId, ActiveGameEventData? activeEventData) =>
        new ProgressLeague(eventId, activeEventData, this);

    private sealed class ProgressLeague : LeagueGameEvent
    {
        private readonly SetProgressLeagueSettings m_Owner;
        public ProgressLeague(string id, ActiveGameEventData? data, SetProgressLeagueSettings owner) : base(id, data, owner, 0) => m_Owner = owner;
        public override float GetProgress => m_Owner.Progress;
    }
}

/// <summary>
/// The event slot tile's progress strip for each kind of slot event, read from the machine's saved record, and the
/// promo panel's pages as the player turns them in the lobby on a fixed calendar date.
/// </summary>
public sealed class EventLobbyWidgetTests
{
    private static readonly DateTime s_Monday = new(2027, 3, 1, 10, 0, 0);

    /// <summary>
    /// Activates the definition's event and binds a new tile to it. The order matters:
    /// FindActiveEvent is asked only after Use and Pass have made the event active, and Initialize
    /// needs the event it returns. Callers add the machine's saved record first, so the tile finds
    /// it when it is bound.
    /// </summary>
    private static (SlotGameEventGuiItem Item, GameEvent Event) Strip(EventsFixture f, GameEventDefinition definition)
    {
        f.Use(definition);
        f.Pass();
        var gameEvent = f.Service.FindActiveEvent(definition.Id)!;
        var item = SlotGameEventGuiItem.Create(new GameObject("Tile"), definition)!;
        item.Initialize(gameEvent);
        return (item, gameEvent);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    public void The_angel_strip_counts_the_jackpot_symbols_saved_for_its_machine(int collected, int lit)
    {
        using var ui = new UiFixture(withHolder: false);
        using var f = new EventsFixture();
        var definition = EventsFixture.Def<AngelSlotGameEventSettings>("AngelSlot", 1);
        // A record with an empty list is not the same as no record: 0 collected lights none of the
        // 8 symbols, while a missing record lights all 8, as the end of this test shows. With 3
        // collected the list is 0, 1, 2 and three symbols light.
        if (collected >= 0)
            UserProfile.Instance!.SlotsManager.AngelCollectings.Add(new AngelCollectingVo
            {
                SlotId = definition.SlotID,
                AngelJackpotCollectedSymbols = Enumerable.Range(0, collected).ToList(),
            });
        var (item, _) = Strip(f, definition);

        var angel = Assert.IsType<AngelNewLiveOps>(item);
        Assert.Equal(8, angel.Progress!.Count);
        Assert.Equal(lit, angel.Progress.Lit);

        // With no record of the machine (cleared saves) the row shows whole rather than empty, shown again.
        UserProfile.Instance!.SlotsManager.AngelCollectings.Clear();
        // Hiding and showing the tile makes it read the saves again, which is how it notices that
        // the record has gone.
        item.GameObject.SetActive(false);
        item.GameObject.SetActive(true);
        Assert.Equal(8, angel.Progress.Lit);
    }

    [Theory]
    [InlineData(-1, 9)]
    [InlineData(4, 4)]
    [InlineData(0, 0)]
    public void The_devil_strip_shows_the_devils_hit_points_left(int hitPoints, int lit)
    {
        using var ui = new UiFixture(withHolder: false);
        using var f = new EventsFixture();
        var definition = EventsFixture.Def<DevilSlotGameEventSettings>("DevilSlot", 1);
        // A row of -1 adds no record, and the strip then shows all 9 points. A saved 0 is a real
        // value and shows none.
        if (hitPoints >= 0)
            UserProfile.Instance!.SlotsManager.DevilFeatureGames.Add(new DevilFeatureGameVo { SlotId = definition.SlotID, HPCurrent = hitPoints });
        var (item, _) = Strip(f, definition);

        var devil = Assert.IsType<DevilLiveOps>(item);
        Assert.Equal(9, devil.LifeComponent!.Count);
        Assert.Equal(lit, devil.LifeComponent.Lit);
    }

    [Fact]
    public void The_pyramid_strip_fills_to_the_treasures_completed_and_redraws_when_shown_again()
    {
        using var ui = new UiFixture(withHolder: false);
        using var f = new EventsFixture();
        var definition = EventsFixture.Def<GoldenPyramidSlotGameEventSettings>("GoldenPyramidSlot", 1);
        var record = new GoldenPyramidCollectingVo { SlotId = definition.SlotID, ItemsCollected = new() { new() { ItemType = 0, Completed = true } } };
        UserProfile.Instance!.SlotsManager.GoldenPyramidCollectings.Add(record);
        var (item, gameEvent) = Strip(f, definition);

        var pyramid = Assert.IsType<GoldenPyramidLiveOps>(item);
        // Guards the comparison below, which would also hold if the progress and the fill were
        // both stuck at zero.
        Assert.True(gameEvent.GetProgress > 0f);
        Assert.Equal(gameEvent.GetProgress, pyramid.Fill, 3);
        // The percentage is cut off, not rounded: a progress of 0.129 would read "12%".
        Assert.Equal(((int)(gameEvent.GetProgress * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%", pyramid.PercentText!.Value);

        // Progress made while the tile was hidden shows when it comes back.
        item.GameObject.SetActive(false);
        // The record is the same object the profile holds, so adding a second completed treasure
        // changes the event's progress at once. The expected fill is therefore read from the event
        // again rather than kept from before.
        record.ItemsCollected.Add(new() { ItemType = 1, Completed = true });
        item.GameObject.SetActive(true);
        Assert.Equal(gameEvent.GetProgress, pyramid.Fill, 3);
    }

    /// <summary>
    /// Each threshold is inclusive: 0.09 lights no medal and 0.1 lights the first, 0.89 still shows
    /// two and 0.9 shows three.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.09f, 0)]
    [InlineData(0.1f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(0.89f, 2)]
    [InlineData(0.9f, 3)]
    public void League_medals_light_at_a_tenth_half_and_nine_tenths(float progress, int lit)
    {
        using var ui = new UiFixture(withHolder: false);
        using var f = new EventsFixture();
        var definition = EventsFixture.Def<SetProgressLeagueSettings>("SocialSlot", 1, d => d.Progress = progress);
        f.Use(definition);
        f.Pass();
        // The tile is created from the real Social settings to get the SocialLiveOps strip, but is
        // bound to the test's own event, whose progress is under the test's control.
        var strip = (SocialLiveOps)SlotGameEventGuiItem.Create(new GameObject("Tile"), new SocialSlotGameEventSettings())!;
        strip.Initialize(f.Service.FindActiveEvent("SocialSlot")!);

        Assert.Equal(lit, strip.LitMedals);
        // Medals light from the first upwards. With lit = 2, medals 1 and 2 carry the lit sprite's
        // colour and medal 3 the disabled one's.
        for (int i = 0; i < 3; i++)
            Assert.Equal(i < lit ? strip.MedalSprite.Top : strip.MedalDisabledSprite.Top, (i == 0 ? strip.Medal1 : i == 1 ? strip.Medal2 : strip.Medal3)!.Color);
        Assert.Equal("$0", strip.m_JackpotText!.Value);
        Assert.Equal("Social", strip.Viewer!.SlotId);
    }

    [Fact]
    public void The_league_jackpot_keeps_its_machines_largest_pool_and_takes_a_smaller_one_after_that_tournament_ends()
    {
        using var ui = new UiFixture(withHolder: false);
        var text = UiStyleLabel();
        var viewer = new LiveOpsSocialViewer(text, "Social");
        Assert.Equal("$0", text.Value);

        viewer.RefreshJackpot("SOCIAL_A", 5_000, "Social");
        // The first amount to arrive counts up over its own duration, and the later rise to 12,000
        // uses the regular one.
        Assert.Equal(LiveOpsSocialViewer.FIRST_COUNT_SECONDS, viewer.LastCountSeconds);
        viewer.RefreshJackpot("SOCIAL_B", 3_000, "Social");
        viewer.RefreshJackpot("PIRATE_A", 90_000, "Pirates");      // another machine's tournament
        // The top stays at SOCIAL_A's 5,000: SOCIAL_B's 3,000 is smaller, and the 90,000 belongs
        // to another slot, so its size does not matter.
        Assert.Equal(("SOCIAL_A", 5_000L, "$5,000"), (viewer.TopType, viewer.TopJackpot, text.Value));
        viewer.RefreshJackpot("SOCIAL_B", 12_000, "Social");
        Assert.Equal(LiveOpsSocialViewer.COUNT_SECONDS, viewer.LastCountSeconds);

        viewer.Reset("SOCIAL_A");                                  // not the shown one
        viewer.RefreshJackpot("SOCIAL_A", 1_000, "Social");
        // Resetting a tournament that is not on top clears nothing, so SOCIAL_A's 1,000 still
        // loses to 12,000.
        Assert.Equal(12_000, viewer.TopJackpot);
        // Resetting the tournament on top gives up its amount. Only then can the smaller 1,000
        // take its place.
        viewer.Reset("SOCIAL_B");
        viewer.RefreshJackpot("SOCIAL_A", 1_000, "Social");
        Assert.Equal(("SOCIAL_A", 1_000L, "$1,000"), (viewer.TopType, viewer.TopJackpot, text.Value));
    }

    private static Plumwick.Engine.UI.Text UiStyleLabel() =>
        Plumwick.Game.Ui.Style.UiStyle.Label(new GameObject("Strip"), "Jackpot", string.Empty, 0f, 0f, 80f, 20f, 12f, Plumwick.Game.Ui.Style.UiPalette.GoldLight);

    /// <summary>
    /// The clock is registered by the eachRun callback, so the fixed date also holds when a test
    /// starts the lobby a second or third time. The tests call StartToLobby themselves, which lets
    /// them change the profile between starts.
    /// </summary>
    private static LobbyHarness Harness() =>
        new(toLobby: false, eachRun: () => HostScope.Current.Register<IGameClock>(new StartedGameClock(s_Monday)));

    [Fact]
    public void On_the_calendar_date_the_event_tile_shows_the_angel_symbols_and_the_promo_pages_snap_and_turn()
    {
        using var game = Harness();
        game.StartToLobby();
        // A new player sees the next slot event as a greyed teaser with its own strip.
        var cell = game.Lobby.GameEventsSlotContainer!;
        Assert.True(cell.IsTeaser);
        Assert.NotNull(cell.m_SlotGameEventGuiItem);
        Assert.Same(cell.ShownEvent, cell.m_SlotGameEventGuiItem!.Event);

        // With one page the panel has nothing to turn: a drag that starts on it scrolls the machine list.
        var single = game.Lobby.EventPromoPanel!;
        Assert.Equal(1, single.EventScroller!.PageCount);
        var list = game.List.Scroll!;
        float listBefore = list.ContentOffset.X;
        var from = single.EventScroller.RectTransform.GetCanvasRect().Center;
        // The drag starts at the centre of the promo panel and moves 200 to the left. The list's
        // offset must grow by more than 50, which shows the panel let the gesture through.
        game.Platform.Input.Drag(from, from - new System.Numerics.Vector2(200, 0), steps: 10);
        game.Frames(10);
        Assert.True(list.ContentOffset.X > listBefore + 50f, $"the list stayed at {list.ContentOffset.X} (from {listBefore})");
        Assert.Equal(0, single.CurrentScreen);

        UserProfile.Instance!.StatisticManager.m_Data.PlayerLevel = 40;
        // The level must be saved before the restart, since the next start schedules events for
        // the player it loads.
        ProfileHelper.SaveProfile();
        game.StartToLobby();
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<EventEnterPopup>(), 300), game.Renderer.DumpTexts());
        // Seen once, the popup stays away at the next start.
        GameEventService.Current!.FindActiveEvent("AngelSlot")!.GetData().Status = GameEventStatus.Seen;
        // The Seen status is saved for the same reason: the restart below has to find it.
        GameEventService.Current!.Save(false);
        game.StartToLobby();
        game.Frames(60);
        Assert.True(game.Holder.IsTopVisibleScreenView<MainMenuScreenView>(), game.Renderer.DumpTexts());
        var service = GameEventService.Current!;

        // The day's Angel event plays on the tile: its row counts the symbols its machine saved.
        cell = game.Lobby.GameEventsSlotContainer!;
        Assert.Equal("AngelSlot", cell.EventId);
        var angel = Assert.IsType<AngelNewLiveOps>(cell.m_SlotGameEventGuiItem);
        Assert.Equal(0, angel.Progress!.Lit);
        var record = UserProfile.Instance!.SlotsManager.AngelCollectings.Single(r => r.SlotId == new AngelSlotGameEventSettings().SlotID);
        record.AngelJackpotCollectedSymbols = new List<int> { 1, 4, 6 };
        service.RefreshEventWidgets();
        // The refresh updates the existing strip in place. The new list of three symbols shows on
        // the same object, not on a replacement.
        Assert.Same(angel, cell.m_SlotGameEventGuiItem);
        Assert.Equal(3, angel.Progress.Lit);
        Assert.NotEmpty(game.Renderer.FindText(EventThemes.Gems(((IGameEventReward)service.FindActiveEvent("AngelSlot")!).GetGemReward())));

        // The promo panel pages its events; turning and snapping land on whole pages.
        var panel = game.Lobby.EventPromoPanel!;
        var scroller = panel.EventScroller!;
        int pages = panel.LoadedEvents.Count;
        Assert.True(pages >= 2, string.Join(",", panel.LoadedEvents.Select(p => p.Key)));
        Assert.Equal(pages, scroller.PageCount);
        // Pages must follow the order of LoadedEvents, because an index found in that list is used
        // as the page number for GoToScreen.
        for (int i = 0; i < pages; i++) Assert.Same(panel.LoadedEvents[i].Value.GameObject, scroller.Pages[i]);
        Assert.Equal(0, panel.CurrentScreen);

        panel.GoToScreen(pages - 1);
        // The turn is animated, so frames have to pass before the offset is checked. With 3 pages,
        // the last one rests at 2 * PAGE_WIDTH.
        game.Frames(40);
        Assert.Equal(pages - 1, panel.CurrentScreen);
        Assert.Equal((pages - 1) * EventPromoPanel.PAGE_WIDTH, scroller.ContentOffset.X, 1f);
        var shown = panel.LoadedEvents[pages - 1].Value.RectTransform.GetCanvasRect();
        var view = scroller.RectTransform.GetCanvasRect();
        Assert.Equal(view.X, shown.X, 1f);
        Assert.False(panel.NextButton!.Interactable);

        game.Click(panel.PreviousButton!.GameObject, settle: 40);
        Assert.Equal(pages - 2, panel.CurrentScreen);

        // A short drag snaps back to its page; a long one turns one page.
        var centre = view.Center;
        game.Platform.Input.Drag(centre, centre + new System.Numerics.Vector2(-20, 0), steps: 10);
        game.Frames(40);
        Assert.Equal(pages - 2, panel.CurrentScreen);
        Assert.Equal((pages - 2) * EventPromoPanel.PAGE_WIDTH, scroller.ContentOffset.X, 1f);
        // Dragging left moves forward. The earlier 20 was too short to leave the page, while 120
        // is enough to turn exactly one.
        game.Platform.Input.Drag(centre, centre + new System.Numerics.Vector2(-120, 0), steps: 10);
        game.Frames(40);
        Assert.Equal(pages - 1, panel.CurrentScreen);

        // A refresh keeps the pages and the page the player is on.
        var first = panel.LoadedEvents[0].Value;
        service.RefreshEventWidgets();
        Assert.Same(first, panel.LoadedEvents[0].Value);
        Assert.Equal(pages - 1, panel.CurrentScreen);
    }

    public static TheoryData<string> CountdownPopups => new() { "gem", "xp", "piggy2x", "piggyfast" };

    [Theory]
    [MemberData(nameof(CountdownPopups))]
    public void A_countdown_popup_drops_in_counts_down_the_event_and_its_button_closes_it(string which)
    {
        using var game = Harness();
        game.StartToLobby();
        // Any unfinished active event will do, whichever popup is tested, because the popup counts
        // down the event it is handed.
        var live = (LiveGameEvent)GameEventService.Current!.ActiveEvents.First(e => !e.IsFinished());
        var left = live.TimeLeft(TimeManager.Instance!.GetCurrentTime());
        // Only the two largest units are compared, with StartsWith, so seconds that pass while
        // frames run do not matter. The pattern below checks the form of the full text.
        var expected = left.Days > 0 ? $"{left.Days}d {left.Hours}h" : $"{left.Hours}h {left.Minutes}m";

        ScreenView popup = which switch
        {
            "gem" => Show(game, GemBoosterEventPopup.ID, live),
            "xp" => Show(game, XPBoosterEventPopup.ID, live),
            "piggy2x" => Show(game, PiggyDoubleCollectEventPopup.ID, live),
            _ => Show(game, PiggyFasterFillEventPopup.ID, live),
        };
        // The popups are handled here as plain ScreenView, so their parts are fetched by name.
        // GetField without flags finds public fields only, so renaming one or making it private
        // breaks this at run time, not at build time.
        var panel = (GameObject)popup.GetType().GetField("m_Panel")!.GetValue(popup)!;
        var timer = (Plumwick.Engine.UI.Text)popup.GetType().GetField("m_Timer")!.GetValue(popup)!;
        // Show has run just one frame, so the panel is still near its starting point. Canvas Y
        // grows downwards, which is why the early value must be the smaller one.
        float early = panel.RectTransform.GetCanvasRect().Y;
        game.Frames(60);
        float landed = panel.RectTransform.GetCanvasRect().Y;
        Assert.True(early < landed - 400f, $"the panel did not drop in from above ({early} -> {landed})");
        Assert.InRange(landed, 0f, 540f);
        game.Frames(10);
        // Ten more frames without movement show that the panel has come to rest and was not caught
        // in passing.
        Assert.Equal(landed, panel.RectTransform.GetCanvasRect().Y, 1f);
        Assert.StartsWith(expected, timer.Value);
        Assert.Matches(@"^(\d+d \d+h \d+m \d+s|\d+h \d+m \d+s|\d+m \d+s)$", timer.Value);
        if (popup is PiggyDoubleCollectEventPopup or PiggyFasterFillEventPopup)
        {
            var visuals = (GameObject)popup.GetType().GetField("m_Visuals")!.GetValue(popup)!;
            Assert.NotEmpty(visuals.Children);
        }

        var button = (Plumwick.Engine.UI.Button)popup.GetType().GetField("m_Button")!.GetValue(popup)!;
        game.Click(button.GameObject);
        Assert.False(popup.IsShown);
        Assert.True(game.Holder.IsTopVisibleScreenView<MainMenuScreenView>());
    }

    [Fact]
    public void The_event_over_popup_closes_on_its_button_and_on_the_back_key()
    {
        using var game = Harness();
        game.StartToLobby();
        var popup = game.Holder.ShowScreen<LiveOpsEndPopup>()!;
        game.Frames(60);
        Assert.True(popup.IsShown);
        Assert.NotEmpty(game.Renderer.FindText("EVENT OVER"));
        game.PressEscape();
        Assert.False(popup.IsShown);
        // The first showing was closed by the back key, so the popup is opened again to try its
        // button.
        popup = game.Holder.ShowScreen<LiveOpsEndPopup>()!;
        game.Frames(60);
        game.Click(popup.m_Button!.GameObject);
        Assert.False(popup.IsShown);
    }

    /// <summary>
    /// Opens a popup and returns it after a single frame, early enough for the caller to catch the
    /// start of its drop-in. T is inferred from the typed id, which also fixes the data as a
    /// GameEvent.
    /// </summary>
    private static ScreenView Show<T>(LobbyHarness game, ScreenId<T, GameEvent> id, GameEvent data) where T : ScreenView<T, GameEvent>
    {
        _ = game.Holder.ShowScreenOpen(id, data);
        game.Frames(1);
        // A popup that failed to open is reported by its type name here, rather than as a null
        // reference later in the test.
        return game.Holder.GetScreenById<T>() ?? throw new InvalidOperationException(typeof(T).Name + " did not open");
    }
}
