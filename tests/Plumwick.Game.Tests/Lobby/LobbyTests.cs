/*
 * Runs the game's start-up and lobby in a headless LobbyHarness and checks the live views: the way
 * from intro to main menu, the login buttons, the slot tiles, the badges and the scrolling. A
 * harness built without arguments already stands in the lobby, while toLobby: false leaves it to
 * the test to call Start and step the frames. Tests act through pointer input, direct handler
 * calls or changed profile data, and the views often need some frames or a fresh show before they
 * reflect it. Much of the state is reached through static Instance properties, so a harness has to
 * exist before those are read.
 */
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;
using System.Globalization;
using Assets.Main.src.app.screens.slotGamesScroller;
using Plumwick.Engine;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Fx.Materials;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Startup;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>
/// Covers the road to the lobby: the order of the start screens, the screen change signal, the
/// login choice and the random intro text.
/// </summary>
public class LobbyStartupTests
{
    [Fact]
    public void Start_up_shows_the_intro_then_the_lobby_and_drops_the_start_screens()
    {
        using var game = new LobbyHarness(toLobby: false);
        game.Start();
        game.Frames(3);
        Assert.True(game.Holder.IsCurrentScreen<LoadGameIntroScript>());
        var intro = game.Holder.GetScreenById<LoadGameIntroScript>()!;
        Assert.False(intro.IntroLogo!.ActiveSelf);
        Assert.False(intro.IntroLoading!.ActiveSelf);

        // The logo comes at 0.2 s; the start-up waits for the intro's end at 1.3 s before signing in.
        game.Frames(15);
        Assert.True(intro.IntroLogo.ActiveSelf);
        Assert.False(intro.IsComplete);
        // Passes both when there is no user model yet and when it has no FirebaseDB, either of
        // which shows that signing in has not got that far.
        Assert.Null(Plumwick.Game.Profile.UserModel.Instance?.FirebaseDB);

        // RunUntil reports whether the condition came true, so a start-up that gets stuck fails
        // here. The property pattern is also false while Instance is null.
        Assert.True(game.Startup.RunUntil(() => MainMenuScreenView.Instance is { IsShown: true }));
        Assert.True(game.Holder.IsCurrentScreen<MainMenuScreenView>());
        Assert.True(intro.IsComplete);
        Assert.Null(game.Holder.GetScreenItemById<LoadGameIntroScript>());
        Assert.Null(game.Holder.GetScreenItemById<LoadGameLoading>());
        // Accepts any way of getting rid of the intro. The order matters: the hierarchy is asked
        // only when neither the script nor its object is destroyed.
        Assert.True(intro.IsDestroyed || intro.GameObject.IsDestroyed || !intro.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Lobby_arrival_reaches_the_command_service_as_a_screen_change()
    {
        using var game = new LobbyHarness(toLobby: false);
        var changes = new List<string>();
        game.Start();
        game.Frames(1);
        // The listener must be in place before the lobby arrives, or the change would go unseen.
        // Other screens may be recorded on the way, hence Contains rather than an exact list.
        game.Holder.SIGNAL_SCREEN_CHANGED.AddListener(item => changes.Add(item.ScreenType.Name));
        Assert.True(game.Startup.RunUntil(() => MainMenuScreenView.Instance is { IsShown: true }));
        Assert.Contains(nameof(MainMenuScreenView), changes);
    }

    [Fact]
    public async Task The_login_buttons_follow_the_connection_and_a_choice_disables_them_all()
    {
        using var game = new LobbyHarness();
        // The harness is already past signing in, so the login screen is brought back by hand.
        game.Holder.ShowScreen<LoadGameLoginScript>();
        game.Frames(2);
        var login = game.Holder.GetScreenById<LoadGameLoginScript>()!;
        var buttons = new[] { login.FbLoginButton!, login.AppleSignInButton!, login.GuestButton! };
        var checker = Plumwick.Game.Profile.InternetChecker.Instance!;

        // Sends the connection status through the signal itself, so the test doesn't depend on a
        // real network.
        checker.SignalStatusChanged.Dispatch(false);
        Assert.All(buttons, b => Assert.False(b.Interactable));
        checker.SignalStatusChanged.Dispatch(true);
        Assert.All(buttons, b => Assert.True(b.Interactable));
        // Being interactable and being visible are separate: the Apple button has just passed the
        // check above, yet its object stays hidden.
        Assert.False(login.AppleSignInButton!.GameObject.ActiveSelf);

        // The wait has to begin before the click that answers it.
        var choice = login.WaitForChoice();
        game.Click(login.GuestButton!.GameObject);
        // Checked before the await, so that a choice that never arrives fails the test instead of
        // hanging it.
        Assert.True(choice.IsCompleted);
        Assert.Equal(LoginChoice.Guest, await choice);
        // Once a choice is made, the buttons are disabled again, so a second tap can't make
        // another one.
        Assert.All(buttons, b => Assert.False(b.Interactable));
    }

    [Fact]
    public void The_text_randomizer_shows_exactly_one_of_several_texts()
    {
        using var game = new LobbyHarness(toLobby: false);
        game.Start();
        var go = new Plumwick.Engine.Scene.GameObject("Texts");
        var randomizer = go.AddComponent<LoadGameMainTextRandomizer>();
        // The random source and the texts are set after AddComponent, so the component must not
        // choose before the frames below have run.
        randomizer.Random = new LastOne();
        for (int i = 0; i < 3; i++) randomizer.mainTexts.Add(new Plumwick.Engine.Scene.GameObject("T" + i, go));
        game.Frames(2);
        Assert.Equal(new[] { false, false, true }, randomizer.mainTexts.Select(t => t.ActiveSelf));
    }

    /// <summary>
    /// Makes the choice predictable by returning the highest value allowed. The upper bound is
    /// exclusive, so a range ending at 3 gives 2, which is the third text and matches the expected
    /// false, false, true.
    /// </summary>
    private sealed class LastOne : Plumwick.Game.Core.Randomization.IRandom
    {
        public int Range(int from, int to) => to - 1;
    }
}

/// <summary>
/// Compares the tiles of the standard and high roller lists with the catalogue they are built from,
/// and follows taps on them into popups and machines.
/// </summary>
public class LobbySlotListTests
{
    [Fact]
    public void Every_tile_title_is_in_capitals_and_fits_its_plate_clear_of_the_info_button()
    {
        using var game = new LobbyHarness();
        var tiles = game.List.Tiles.Concat(game.Lobby.SlotGamesScrollerHighRoller!.Tiles).ToList();
        // Makes sure a known long title is among those measured, so the loop can't pass on short
        // names alone.
        Assert.Contains(tiles, t => t._TittleText!.Value == "RUZEVIDE JACKPOT");
        foreach (var tile in tiles)
        {
            var title = tile._TittleText!;
            Assert.Equal(MachineTitles.For(tile.Definition!), title.Value);
            Assert.Equal(title.Value.ToUpperInvariant(), title.Value);
            var box = title.RectTransform.Rect;
            Assert.Equal(1, title.LineCount);
            // Checks the measured width of the text rather than its box, with half a unit for
            // rounding, since a text can be wider than the box it sits in.
            foreach (var run in title.Runs)
                Assert.True(run.Width <= box.Width + 0.5f, $"'{title.Value}' is {run.Width} wide in a {box.Width} plate");
            // Demands at least 4 units of air: with the info button starting at 200, the title's
            // box must end at 196 or before. Tiles without such a button are skipped.
            if (tile.MoreInfoButton is { } info)
                Assert.True(title.RectTransform.GetCanvasRect().Right <= info.RectTransform.GetCanvasRect().X - 4f, $"'{title.Value}' runs into the i button");
        }
    }

    [Fact]
    public void One_tile_per_visible_catalogue_entry_in_catalogue_order()
    {
        using var game = new LobbyHarness();
        // Repeats the category filter on the catalogue itself. The later comparison covers the
        // order as well as the content, and the check for a non-empty list keeps two empty ones
        // from counting as equal.
        var expected = SlotsFactory.GetDefinitions().Where(d => MainMenuScreenView.StandardCategories.Contains(d.Category)).Select(d => d.GetSlotId()).ToList();
        Assert.NotEmpty(expected);
        Assert.Equal(expected, game.List.Tiles.Select(t => t._SlotId));
        var highRoller = SlotsFactory.GetDefinitions().Where(d => d.Category == ESlotCategory.HighRoller).Select(d => d.GetSlotId());
        Assert.Equal(highRoller, game.Lobby.SlotGamesScrollerHighRoller!.Tiles.Select(t => t._SlotId));
        // Each tile carries its machine's title on screen.
        Assert.True(game.Shows(game.List.Tiles[0].Definition!.Tittle!));
    }

    [Fact]
    public void Half_height_tiles_pair_up_in_one_column()
    {
        using var game = new LobbyHarness();
        var small = game.List.Tiles.Where(t => t.Definition!.Size == SlotsDefinition.SIZE_2x2).ToList();
        Assert.True(small.Count >= 2);
        // The second of a pair hangs under the first one's stacking point, straight below it.
        Assert.Same(small[0].NextItem, small[1].GameObject.Parent);
        var first = small[0].RectTransform.GetCanvasRect();
        var second = small[1].RectTransform.GetCanvasRect();
        // The whole number 1 means one decimal place here, not a tolerance of one unit.
        Assert.Equal(first.X, second.X, 1);
        // Permits an overlap of just under one unit: a first tile at 100 with a height of 150
        // requires the second to start below 249.
        Assert.True(second.Y > first.Y + first.Height - 1f);
    }

    [Fact]
    public void Tiles_below_the_unlock_level_are_locked_and_tinted()
    {
        using var game = new LobbyHarness();
        int level = ProfileHelper.GetPlayerLevel();
        // A tile whose required level equals the player's level counts as open. Both groups must
        // be non-empty, or one of the loops below would check nothing.
        var locked = game.List.Tiles.Where(t => t.Definition!.LevelNeed > level).ToList();
        var open = game.List.Tiles.Where(t => t.Definition!.LevelNeed <= level).ToList();
        Assert.NotEmpty(locked);
        Assert.NotEmpty(open);
        foreach (var tile in locked)
        {
            Assert.True(tile._NeedLevel!.ActiveSelf, tile._SlotId);
            Assert.Equal("LEVEL " + tile.Definition!.LevelNeed, tile._NeedLevelText!.Value);
            // The tint is a component on the icon. It is present on locked tiles and absent from
            // those that are open from the start.
            var material = tile._Icon!.GameObject.GetComponent<DynamicMaterial>();
            Assert.NotNull(material);
            Assert.Equal(SlotGameItem.LockedColor, material!.Color);
            Assert.Equal(-1f, material.Saturation);
            Assert.Equal(0.75f, material.BrightnessMultiply);
            Assert.False(tile._Notification!.ActiveSelf);
        }
        foreach (var tile in open)
        {
            Assert.False(tile._NeedLevel!.ActiveSelf, tile._SlotId);
            Assert.Null(tile._Icon!.GameObject.GetComponent<DynamicMaterial>());
            Assert.True(tile._Notification!.ActiveSelf, "a machine never spun shows the new badge");
        }
    }

    [Fact]
    public void Unlocking_by_level_up_clears_the_lock_and_the_tint_on_the_next_lobby_show()
    {
        using var game = new LobbyHarness();
        var tile = game.List.Tiles.First(t => t.Definition!.LevelNeed > ProfileHelper.GetPlayerLevel());
        // Writes the level straight into the statistics, so nothing tells the tiles about it;
        // showing the lobby and calling Init makes them read it again.
        game.Startup.Profile.StatisticManager.m_Data.PlayerLevel = tile.Definition!.LevelNeed;
        game.Holder.ShowScreen<MainMenuScreenView>();
        game.Lobby.SlotGamesScroller!.Init();
        Assert.False(tile._NeedLevel!.ActiveSelf);
        // The component stays on the icon after unlocking and is set back to neutral values, so
        // expecting null here, as for tiles that were open all along, would fail.
        var material = tile._Icon!.GameObject.GetComponent<DynamicMaterial>()!;
        Assert.Equal(Color4.White, material.Color);
        Assert.Equal(0f, material.Saturation);
    }

    [Fact]
    public void A_locked_tap_shows_the_level_gate_with_its_text()
    {
        using var game = new LobbyHarness();
        var tile = game.List.Tiles.First(t => t.Definition!.LevelNeed > ProfileHelper.GetPlayerLevel());
        // Invokes the button's event directly, which also works for a tile that lies outside the
        // visible part of the list.
        tile.PlayButton!.OnClick.Invoke();
        game.Frames(LobbyHarness.SettleFrames);
        Assert.True(game.Holder.IsTopVisibleScreenView<NeedLevelPopupView>());
        var popup = game.Holder.GetScreenById<NeedLevelPopupView>()!;
        int need = tile.Definition!.LevelNeed;
        Assert.Equal($"You need Level {need}.\n Keep playing!", popup.Message);
        Assert.Equal(need, popup.Level);

        // A caller without a text of its own gets the default one, not an empty popup.
        popup.SetParams(25, "");
        game.Frames(2);
        Assert.Equal(NeedLevelPopupView.DEFAULT_MESSAGE, popup.Message);
        Assert.True(game.Shows("25") && game.Shows("unlocks this slot."), game.Renderer.DumpTexts());
    }

    [Fact]
    public void Every_open_tile_of_both_lists_opens_its_machine_and_the_back_button_returns_to_the_lobby()
    {
        // The Ririduraz tiles of the standard list did nothing when tapped, and a machine without reel data opened
        // an empty slot screen.
        using var game = new LobbyHarness();
        // High enough to unlock the tiles themselves, so that the taps lead on to machines or
        // their popups instead of the level gate.
        game.Startup.Profile.StatisticManager.m_Data.PlayerLevel = 500;
        // Uses the existing store if there is one. It is needed below to find out which machines
        // have data to play with.
        var store = Plumwick.Game.Slot.Outcome.WinPrototypes.Instance ?? new Plumwick.Game.Slot.Outcome.WinPrototypes();
        foreach (var list in new[] { game.Lobby.SlotGamesScroller!, game.Lobby.SlotGamesScrollerHighRoller! })
        {
            foreach (var tile in list.Tiles)
            {
                string id = tile.Definition!.GetSlotId();
                tile.OnPlayButtonClicked();
                game.Frames(LobbyHarness.SettleFrames);
                if (id.StartsWith("SlotDefRiriduraz", StringComparison.Ordinal))
                {
                    // A Ririduraz tile opens its family's enter popup, whose panel leads into the machine.
                    bool fruit = id.Contains("Fruit", StringComparison.Ordinal);
                    Assert.True(fruit ? game.Holder.IsTopVisibleScreenView<RiridurazFruitEnterPopup>() : game.Holder.IsTopVisibleScreenView<RiridurazEnterPopup>(), id);
                    // Calls the popup's Play with the same id a panel would stand for, instead of
                    // searching for the panel on screen.
                    if (fruit) game.Holder.GetScreenById<RiridurazFruitEnterPopup>()!.Play(id);
                    else game.Holder.GetScreenById<RiridurazEnterPopup>()!.Play(id);
                    game.Frames(LobbyHarness.SettleFrames);
                    if (!game.Holder.IsCurrentScreen<Plumwick.Game.Slot.Window.LevelScreenView>())
                    {
                        // The popup's panel keeps the catalogue's lock: a machine above the level asks for it.
                        Assert.True(game.Holder.IsTopVisibleScreenView<NeedLevelPopupView>(), id);
                        while (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
                        game.Frames(LobbyHarness.SettleFrames);
                        continue;
                    }
                }
                if (id is "SlotDefRuzevideJackpotSmallNew" or "SlotDefAztecJackpotSmallNew")
                {
                    // A small jackpot machine opens its pair's enter popup, whose small panel leads into it.
                    bool aztec = id.Contains("Aztec", StringComparison.Ordinal);
                    Assert.True(aztec ? game.Holder.IsTopVisibleScreenView<EnterToAztecJackpotPopupView>() : game.Holder.IsTopVisibleScreenView<EnterToJackpotPopupViewNew>(), id);
                    if (aztec) game.Holder.GetScreenById<EnterToAztecJackpotPopupView>()!.Play(id);
                    else game.Holder.GetScreenById<EnterToJackpotPopupViewNew>()!.Play(id);
                    game.Frames(LobbyHarness.SettleFrames);
                }
                // Works out for each tile which outcome is right: the machine must be one the
                // level screen can host and its win data must load. InitWinData is called only
                // when the first condition holds.
                if (Plumwick.Game.Slot.Window.LevelScreenView.CanHost(tile.Definition) && store.InitWinData(tile.Definition.SlotDataPrefabId))
                {
                    Assert.True(game.Holder.IsCurrentScreen<Plumwick.Game.Slot.Window.LevelScreenView>(), id + ":\n" + game.Renderer.DumpTexts());
                    Assert.Equal(id, Plumwick.Game.Slot.Window.LevelScreenView.Instance!.CurrentLevelEngine?.SlotsDefinition.GetSlotId());
                    Assert.False(game.Holder.IsTopVisibleScreenView<ComingSoonPopupView>(), id);
                    game.Click(game.TopBar.BackButton!.GameObject);
                    Assert.True(game.Holder.IsCurrentScreen<MainMenuScreenView>(), id);
                    // Going back must also release the machine; an engine left running would still
                    // be set here.
                    Assert.Null(Plumwick.Game.Slot.Window.LevelScreenView.Instance!.CurrentLevelEngine);
                    // Returning to the lobby can bring up popups of its own, which would break the
                    // count of zero below.
                    game.CloseArrivalPopups();
                    game.Frames(LobbyHarness.SettleFrames);
                }
                else
                {
                    // Not playable yet: the notice over the lobby, never an empty machine.
                    Assert.True(game.Holder.IsCurrentScreen<MainMenuScreenView>(), id);
                    Assert.True(game.Holder.IsTopVisibleScreenView<ComingSoonPopupView>(), id);
                    Assert.True(game.Shows(MachineTitles.For(tile.Definition)), game.Renderer.DumpTexts());
                    game.ClickText("GOT IT");
                }
                // Each tile has to leave a clean lobby behind, because the next round judges
                // success by the topmost popup.
                Assert.Equal(0, game.Holder.PopUpCount);
            }
        }
    }

    [Fact]
    public void An_entry_with_an_unknown_tile_size_is_left_out_with_an_error()
    {
        // A catalogue entry whose size had no tile template broke the building of the whole list.
        using var game = new LobbyHarness();
        var list = game.List;
        var good = SlotsFactory.GetDefinitions().First(d => d.Size == SlotsDefinition.SIZE_2x4 && d.Category == ESlotCategory.Classic);
        // The size passed here has no tile template. The other values are only there to make a
        // complete entry.
        var odd = new SlotsDefinition("SlotDefOddSize", "None", "None", null, null, "ODD", 0, SlotsDefinition.GAME_EVENT_2x4,
            ESlotCategory.Classic, false, null, CurrencyType.Coin, 0);
        // Builds the tiles in a scroller of their own, so the lobby's real list keeps its content.
        var holder = new Plumwick.Engine.Scene.GameObject("Scratch", list.GameObject);
        var scratch = holder.AddComponent<SlotGamesScroller>();
        // The odd entry comes first on purpose: the good one can only appear if building carries
        // on after the entry that was left out.
        scratch.DrawView(new List<SlotsDefinition> { odd, good });
        Assert.Equal(new[] { good.GetSlotId() }, scratch.Tiles.Select(t => t._SlotId));
        Assert.Contains(game.Log.Lines, l => l.Level == Plumwick.Engine.Diagnostics.LogLevel.Error && l.Message.Contains("SlotDefOddSize"));
    }

    [Fact]
    public void The_high_roller_switch_announces_each_tap_and_the_standard_tap_only_when_it_changes_something()
    {
        using var game = new LobbyHarness();
        int published = 0;
        Messages.Subscribe(Plumwick.ChannelId.HIGH_ROLLER_SWITCHED, () => published++);
        // The standard slots are already showing, so this tap changes nothing and must publish
        // nothing.
        game.Lobby.OnClassicSlots();
        Assert.Equal(0, published);
        game.Click(game.Lobby.m_HighRoller!.GameObject);
        Assert.Equal(1, published);
        Assert.True(MainMenuScreenView.IsHighRollerActive);
        Assert.Equal(TopBarSkin.HighRoller, game.TopBar.m_CurrentSkin);
        // The button back to the standard slots has to be visible before the click below can reach
        // it.
        Assert.True(game.Lobby.m_StandartSlots!.GameObject.ActiveSelf);
        game.Click(game.Lobby.m_StandartSlots.GameObject);
        // One message for switching to high roller and one for switching back; the idle tap at the
        // start added none.
        Assert.Equal(2, published);
        Assert.False(MainMenuScreenView.IsHighRollerActive);
        Assert.Equal(TopBarSkin.Purple, game.TopBar.m_CurrentSkin);
    }
}

/// <summary>
/// Follows the lobby's badges through two ready bonuses, one, a running tutorial and none.
/// </summary>
public class LobbyBadgeTests
{
    [Fact]
    public void The_kingdom_badge_counts_the_ready_bonuses_and_a_tutorial_hides_every_badge()
    {
        using var game = new LobbyHarness();
        var lobby = game.Lobby;
        // Neither the daily wheel nor the hourly bonus has its timer running: both are ready.
        Assert.True(lobby.KingdomButtonNotification!.GameObject.ActiveSelf);
        Assert.Equal("2", lobby.KingdomButtonNotification.CounterText!.Value);
        Assert.False(lobby.VipButtonNotification!.GameObject.ActiveSelf);
        Assert.False(lobby.QuestButtonNotification!.GameObject.ActiveSelf);
        // A button shines exactly while its badge counts something.
        Assert.True(lobby.KingdomShinyAnimator!.Enabled);
        Assert.False(lobby.VipShinyAnimator!.Enabled);
        Assert.False(lobby.QuestShinyAnimator!.Enabled);

        // One bonus left: a count of one reads "!".
        Assert.True(TimeManager.Instance!.CreateTimer(Plumwick.Game.Services.NotificationsCounterService.DAILY_WHEEL_TIMER, 3600f));
        // The badges are counted again when the lobby is enabled, so switching it off and on is
        // what makes the new timer show.
        lobby.GameObject.SetActive(false);
        lobby.GameObject.SetActive(true);
        Assert.Equal("!", lobby.KingdomButtonNotification.CounterText.Value);
        Assert.True(lobby.KingdomButtonNotification.GameObject.ActiveSelf);

        var tutorial = game.Startup.Root.Services.OfType<TutorialService>().Single();
        // One bonus is still ready at this point, so the kingdom badge disappears because of the
        // tutorial and not for want of anything to count.
        tutorial.IsTutorialRunning = true;
        lobby.GameObject.SetActive(false);
        lobby.GameObject.SetActive(true);
        Assert.False(lobby.KingdomButtonNotification.GameObject.ActiveSelf);
        Assert.False(lobby.VipButtonNotification.GameObject.ActiveSelf);
        Assert.False(lobby.QuestButtonNotification.GameObject.ActiveSelf);

        // Both bonuses taken: no count, no shine.
        tutorial.IsTutorialRunning = false;
        // The daily wheel's timer is still running, so this second one brings the count to zero.
        // The tutorial flag was cleared first, or it would hide the badge by itself and prove
        // nothing.
        Assert.True(TimeManager.Instance!.CreateTimer(Plumwick.Game.Services.NotificationsCounterService.HOURLY_REWARD_TIMER, 3600f));
        lobby.GameObject.SetActive(false);
        lobby.GameObject.SetActive(true);
        Assert.False(lobby.KingdomButtonNotification.GameObject.ActiveSelf);
        Assert.False(lobby.KingdomShinyAnimator.Enabled);
    }
}

/// <summary>
/// Checks that dragging and the mouse wheel move the tile list, stop at its ends and are not taken
/// for taps.
/// </summary>
public class LobbyScrollTests
{
    [Fact]
    public void Dragging_across_the_tiles_scrolls_the_list_without_opening_a_machine()
    {
        using var game = new LobbyHarness();
        var scroll = game.List.Scroll!;
        // With nothing to scroll, the drag below would fail for the wrong reason, so this is
        // settled first.
        Assert.True(scroll.MaxOffset.X > 0, "the catalogue should not fit on one screen");
        var from = new System.Numerics.Vector2(700f, 250f);
        // Drags from 700 to 300 in ten steps. The press and release both fall on the list, which
        // is why an opened popup would show that the drag had been mistaken for a tap.
        game.Platform.Input.MovePointer(from).Drag(from, from - new System.Numerics.Vector2(400f, 0f), steps: 10);
        game.Drain(60);
        // The pointer travels 400 units, but only a clear movement is required, not an exact
        // distance.
        Assert.True(scroll.ContentOffset.X > 100f, $"the list did not scroll: {scroll.ContentOffset}");
        Assert.Equal(0, game.Holder.PopUpCount);

        // The far end is reachable and nothing scrolls past it.
        scroll.SetContentOffset(new System.Numerics.Vector2(100_000f, 0f));
        Assert.Equal(scroll.MaxOffset.X, scroll.ContentOffset.X, 1);
    }

    [Fact]
    public void The_wheel_glides_the_list_and_quick_notches_add_up()
    {
        // The list jumped a few units per notch, and the first scroll lifted every tile by its top margin.
        using var game = new LobbyHarness();
        var scroll = (SlotListScrollRect)game.List.Scroll!;
        var tile = game.List.Tiles[0];
        // Remembers the height of the tile before any scrolling, so that a vertical jump shows up
        // below.
        float top = tile.RectTransform.GetCanvasRect().Y;
        var over = new System.Numerics.Vector2(480f, 250f);
        game.Platform.Input.MovePointer(over).Wheel(-1f);
        game.Frames(3);
        float early = scroll.ContentOffset.X;
        // After three frames the list must be under way but short of its goal; a jump would
        // already stand at WHEEL_STEP.
        Assert.InRange(early, 1f, SlotListScrollRect.WHEEL_STEP - 1f);
        game.Frames(30);
        Assert.Equal(SlotListScrollRect.WHEEL_STEP, scroll.ContentOffset.X, 1);
        Assert.Equal(top, tile.RectTransform.GetCanvasRect().Y, 1);

        // Three notches in three frames travel three steps; wheeling back past the start stops at it.
        game.Platform.Input.Wheel(-1f).Wheel(-1f).Wheel(-1f);
        game.Drain(40);
        Assert.Equal(SlotListScrollRect.WHEEL_STEP * 4, scroll.ContentOffset.X, 1);
        // Ten notches back from step four would end six steps before the start, so the offset has
        // to be held at zero.
        game.Platform.Input.Wheel(10f);
        game.Drain(40);
        Assert.Equal(0f, scroll.ContentOffset.X, 1);
        Assert.Equal(0, game.Holder.PopUpCount);
    }
}
