/*
 * Drives the developer menu in a running lobby. KeysService holds named groups of buttons, and the
 * menu screen shows them once tester mode is on and the key chord or ToggleDebug opens it. Tests
 * that check a button's effect press it through the registry, while others click the drawn button
 * or invoke its listener. Results are read from the live profile, from the saved profile file and
 * from the menu's own log text. Each test builds a fresh harness and disposes it at the end.
 */
using System.Numerics;
using Plumwick.Engine.Platform;
using Plumwick.Framework.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.DevTools;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Rewards.Coupons;
using Plumwick.Game.Tests.Lobby;

namespace Plumwick.Game.Tests.DevTools;

/// <summary>
/// The developer menu walked as a tester uses it: tester mode gates it, the key chord opens it over the lobby, its
/// buttons change the profile as their labels say and save, and it reopens where it was scrolled to.
/// </summary>
public sealed class DeveloperMenuTests
{
    /// <summary>
    /// Not zero, so that setting and adding give different results: "Diamonds 100K" must end at
    /// 105,000 and not at 100,000.
    /// </summary>
    private const long START = 5_000;

    /// <summary>
    /// The service comes from the game's own locator, so the tests act on the same registry that
    /// the menu shows.
    /// </summary>
    private static KeysService Keys(LobbyHarness game) => game.Startup.Root.ServiceLocator.Get<KeysService>()!;

    /// <summary>
    /// Presses a button through the registry, whether or not the menu is open. The label must match
    /// exactly, line breaks included, and exactly once in its group, or the assertion fails.
    /// </summary>
    private static void Press(LobbyHarness game, string group, string label) =>
        Assert.Single(Keys(game).GetGroup(group), k => k.Name == label).Press();

    /// <summary>
    /// The flag is set before the message goes out, so a handler finds the new value; the frame
    /// then lets the change settle.
    /// </summary>
    private static void TesterMode(LobbyHarness game)
    {
        ServiceKeyView.TesterOn = true;
        Messages.Publish(ChannelId.KEY_SERVICE_ENABLE);
        game.Frames(1);
    }

    /// <summary>
    /// Both modifiers are down before D and are released after it, so D is pressed while the whole
    /// chord is held.
    /// </summary>
    private static void PressChord(LobbyHarness game)
    {
        game.Platform.Input.KeyDown(Key.LeftControl).KeyDown(Key.LeftShift).KeyDown(Key.D)
            .KeyUp(Key.D).KeyUp(Key.LeftShift).KeyUp(Key.LeftControl);
        game.Drain(10);
    }

    [Theory]
    [InlineData("Coins 0", CurrencyType.Coin, 0L)]
    [InlineData("Coins 1M", CurrencyType.Coin, START + 1_000_000L)]
    // The ten-trillion button's label names ten trillion.
    [InlineData("Coins 10T", CurrencyType.Coin, START + 10_000_000_000_000L)]
    [InlineData("Diamonds 0", CurrencyType.Diamond, 0L)]
    [InlineData("Diamonds +1k", CurrencyType.Diamond, START + 1_000L)]
    // Adds to the balance, does not set it.
    [InlineData("Diamonds 100K", CurrencyType.Diamond, START + 100_000L)]
    [InlineData("Fuel 0", CurrencyType.MegaSlotFuel, 0L)]
    [InlineData("Fuel 1k", CurrencyType.MegaSlotFuel, START + 1_000L)]
    [InlineData("VIP =0", CurrencyType.VipPoints, 0L)]
    [InlineData("VIP 100", CurrencyType.VipPoints, START + 100L)]
    public void A_currency_button_sets_or_adds_the_amount_its_label_names_and_saves(string label, CurrencyType type, long expected)
    {
        using var game = new LobbyHarness();
        ProfileHelper.SetCurrency(type, START);

        Press(game, DeveloperMenuGroups.CURRENCY, label);

        Assert.Equal(expected, UserProfile.Instance!.Currency[type]);
        // The file is read as well as the live profile, so a button that changes the balance but
        // does not save would fail.
        Assert.Equal(expected, game.Startup.ReadProfileFile()!.Currency[type]);
    }

    [Fact]
    public void The_label_of_every_currency_button_reads_its_amount()
    {
        // "Coins 10B" added ten trillion coins.
        static long Read(string amount)
        {
            // For "Diamonds +1k" the caller passes "+1k": the sign is dropped, k gives the unit
            // 1,000, and the remaining 1 is multiplied by it. An amount with no letter, such as 0,
            // has the unit 1 and is parsed whole.
            amount = amount.TrimStart('+', '=');
            long unit = char.ToUpperInvariant(amount[^1]) switch { 'K' => 1_000, 'M' => 1_000_000, 'B' => 1_000_000_000, 'T' => 1_000_000_000_000, _ => 1 };
            return long.Parse(unit == 1 ? amount : amount[..^1], System.Globalization.CultureInfo.InvariantCulture) * unit;
        }
        // Goes through the registered table, so a button added later is checked against its label
        // too.
        Assert.All(DeveloperMenuGroups.CurrencyKeys, k => Assert.Equal(k.Amount, Read(k.Label.Split(' ')[^1])));
    }

    [Fact]
    public void Ten_thousand_vip_points_near_the_top_tier_stop_at_its_points()
    {
        using var game = new LobbyHarness();
        var vip = game.Startup.Root.ServiceLocator.Get<VipService>()!;
        long top = vip.VipTiers[^1].PointsCumulative;
        // Ten points short of the top, so adding ten thousand would overshoot by 9,990 without the
        // cap.
        ProfileHelper.SetCurrency(CurrencyType.VipPoints, top - 10);

        Press(game, DeveloperMenuGroups.CURRENCY, "VIP 10k");

        Assert.Equal(top, UserProfile.Instance!.Currency[CurrencyType.VipPoints]);
        Assert.Equal(vip.VipTiers.Length - 1, vip.CurrentTierIndex);
    }

    [Theory]
    [InlineData("9", 9)]
    [InlineData("199", 199)]
    [InlineData("2000", 2000)]
    public void A_level_button_puts_the_player_at_that_level_with_no_experience_into_it(string label, int level)
    {
        using var game = new LobbyHarness();
        TesterMode(game);
        // The menu has to be open, because the button's message is read from the menu's log at the
        // end.
        Keys(game).ToggleDebug();
        game.Drain(5);

        Press(game, DeveloperMenuGroups.USER_LEVEL, label);

        var saved = game.Startup.ReadProfileFile()!.StatisticManager.m_Data;
        // The last claimed big level-up moves along with the level, and the experience within the
        // level starts at 0.
        Assert.Equal((level, 0L, level), (saved.PlayerLevel, saved.ExperienceCurrentLevel, saved.LastClaimedBigLevelUp));
        // The level is also kept in a local record, separate from the profile.
        Assert.Equal(level, Plumwick.Game.Profile.Storage.LocalRecordStore.Current!.TryLoad<int>(DeveloperMenuGroups.LOGIN_SKIP_LEVEL_RECORD).Value);
        Assert.Equal("SetLevel Done " + level, Keys(game).Menu!.Log);
    }

    [Fact]
    public void The_other_group_finishes_the_tutorials_and_makes_the_player_a_non_payer_again()
    {
        using var game = new LobbyHarness();
        var profile = UserProfile.Instance!;
        // Makes the player a payer first, with an owned product and a raised tier, so that "Clear
        // IAPs" has something to undo.
        profile.ProductsManager.m_Data.ProductsOwnedList.Add(new BoughtGameProductVO());
        profile.StatisticManager.m_Data.PlayerPurchaseTier = 4;
        // Noted beforehand because the tutorial button must leave this one flag as it was.
        bool questsDone = profile.TutorialsManager.m_Data.QuestsDone;

        Press(game, DeveloperMenuGroups.OTHER, "Disable\nTutorials");
        Press(game, DeveloperMenuGroups.OTHER, "Clear IAPs");

        var saved = game.Startup.ReadProfileFile()!;
        var tutorial = saved.TutorialsManager.m_Data;
        Assert.Equal(TutorialFirstSpinState.Finished, tutorial.TutorialFirstSpinState);
        Assert.Equal(TutorialLocationState.Finished, tutorial.LocationState);
        Assert.True(tutorial.PiggyDone && tutorial.DailySpinDone && tutorial.HourlyBonusDone && tutorial.MegaSlotDone && tutorial.RiskButtonDone && tutorial.ShopGiftDone);
        Assert.Equal(questsDone, tutorial.QuestsDone);
        Assert.Empty(saved.ProductsManager.m_Data.ProductsOwnedList);
        Assert.Equal(UserProfile.DEFAULT_PURCHASE_TIER, saved.StatisticManager.m_Data.PlayerPurchaseTier);
        Assert.False(saved.IsUserPayer());
    }

    [Fact]
    public void ClearMe_starts_the_player_over_with_a_new_saved_profile()
    {
        using var game = new LobbyHarness();
        TesterMode(game);
        // Taken before the reset: the user id is expected to survive it, while level and coins are
        // not.
        string oldUser = UserProfile.Instance!.UserId;
        ProfileHelper.SetSoftCurrency(123_456_789);
        UserProfile.Instance.StatisticManager.m_Data.PlayerLevel = 77;
        // The old values are written to the file first. Otherwise the wait below could find level
        // 1 there before the reset had done anything.
        ProfileHelper.SaveProfile();

        Press(game, DeveloperMenuGroups.OTHER, "ClearMe");
        // The new profile is written once the cloud confirms, which a loaded machine delays past a fixed frame count.
        Assert.True(game.Startup.RunUntil(() => game.Startup.ReadProfileFile()?.StatisticManager.m_Data.PlayerLevel == 1, 600),
            "the new profile was never saved:\n" + game.Log);

        var saved = game.Startup.ReadProfileFile()!;
        Assert.Equal(1, saved.StatisticManager.m_Data.PlayerLevel);
        // The starting balance is not spelled out; it is enough that the old one is gone.
        Assert.NotEqual(123_456_789, saved.Currency[CurrencyType.Coin]);
        Assert.Equal(oldUser, saved.UserId);
        // The preferences went with it, tester mode too.
        Assert.False(ServiceKeyView.TesterOn);
    }

    [Fact]
    public void The_key_chord_opens_the_menu_only_in_tester_mode_and_its_buttons_work()
    {
        using var game = new LobbyHarness();
        ServiceKeyView.TesterOn = false;
        Messages.Publish(ChannelId.KEY_SERVICE_ENABLE);
        PressChord(game);
        // With tester mode off the chord creates no menu, and the registry holds no groups either.
        Assert.Null(Keys(game).Menu);
        Assert.Empty(Keys(game).GetGroups());

        TesterMode(game);
        PressChord(game);
        var menu = Assert.IsType<InstaCodesScreenView>(Keys(game).Menu);
        Assert.True(menu.IsShown);
        var groups = menu.Groups.Keys.ToList();
        // The filter keeps the menu's order, so this checks the order of these four groups as well
        // as their presence, whatever other groups stand between them.
        Assert.Equal(["Currency", "User Level", "Time", "Other"], groups.Where(g => g is "Currency" or "User Level" or "Time" or "Other"));
        // The services' groups and every screen route are there too.
        Assert.Contains(BoosterService.KEY_GROUP, groups);
        Assert.Contains(menu.Buttons, b => b.Label!.Value == "Kingdom");

        // Read just before the click, so the test does not depend on the starting balance of a new
        // profile.
        long coins = UserProfile.Instance!.Currency[CurrencyType.Coin];
        // A real click on the drawn button, which covers the way from pointer to button that Press
        // goes round.
        game.Click(menu.Buttons.First(b => b.Label!.Value == "Coins 1M").GameObject, settle: 5);
        Assert.Equal(coins + 1_000_000, UserProfile.Instance!.Currency[CurrencyType.Coin]);
        Assert.StartsWith("Added 1,000,000 Coin", menu.Log);

        game.Click(menu.CloseButton!.GameObject, settle: 5);
        Assert.False(menu.IsShown);
    }

    [Fact]
    public void The_menu_shows_over_a_tutorial_overlay_and_gives_it_back_as_it_closes()
    {
        using var tutorial = new Plumwick.Game.Tests.Tutorial.TutorialHarness();
        var game = tutorial.Game;
        // The overlay must be up before the menu opens, or there would be nothing to hide and
        // restore.
        Assert.True(game.Startup.RunUntil(() => tutorial.Service.CurrentOverlay != null, 1200), "no overlay came:\n" + game.Log);
        var root = tutorial.Service.TutorialRoot!;

        TesterMode(game);
        PressChord(game);
        var menu = Assert.IsType<InstaCodesScreenView>(Keys(game).Menu);
        Assert.True(menu.IsShown);
        // The tutorial's root is switched off while the menu shows, so the overlay does not cover
        // the buttons. It is the same root that becomes active again on closing.
        Assert.False(root.ActiveInHierarchy);

        game.Click(menu.CloseButton!.GameObject, settle: 5);
        Assert.True(root.ActiveInHierarchy);
        // The overlay was only hidden, not ended, so the tutorial can go on from the same step.
        Assert.NotNull(tutorial.Service.CurrentOverlay);
    }

    [Fact]
    public void The_tester_group_switches_the_lobby_to_high_rollers_and_pays_an_update_reward_once()
    {
        using var game = new LobbyHarness();
        TesterMode(game);
        Press(game, DeveloperMenuGroups.TESTER, "High Roller\nList");
        game.Drain(10);
        Assert.True(Plumwick.Game.Lobby.MainMenuScreenView.IsHighRollerActive);

        // Taken after the switch to high rollers, so the difference below belongs to the reward
        // alone.
        long coins = UserProfile.Instance!.Currency[CurrencyType.Coin];
        Press(game, DeveloperMenuGroups.TESTER, "Update Reward\n1 hour");
        // The log line only says that the claim has begun; the 240 frames after it give the coins
        // time to arrive.
        Assert.True(game.Startup.RunUntil(() => game.Log.Contains("Tester: claiming the update reward."), 900), game.Log.ToString());
        game.Drain(240);
        long paid = UserProfile.Instance!.Currency[CurrencyType.Coin];
        Assert.True(paid > coins, $"the reward paid nothing: {coins} -> {paid}");
        // As many frames again, in which a second payment would change the balance.
        game.Drain(240);
        Assert.Equal(paid, UserProfile.Instance!.Currency[CurrencyType.Coin]);
    }

    [Fact]
    public void The_simulator_group_is_on_the_menu_and_its_test_return_button_switches_the_ride()
    {
        using var game = new LobbyHarness();
        TesterMode(game);
        PressChord(game);
        var menu = Assert.IsType<InstaCodesScreenView>(Keys(game).Menu);
        Assert.Contains(SimulatorKeys.KEY_GROUP, menu.Groups.Keys);

        Assert.Contains(menu.Buttons, b => b.Label!.Value == "Auto Test 100 Spins");
        // The group sits below the fold of the menu's list: its buttons are pressed through the registry.
        Press(game, SimulatorKeys.KEY_GROUP, "Test RTP 0.9");
        Assert.Equal(0.9, Plumwick.Game.Slot.Outcome.ProfileRideEnvironment.Instance.TestRtp);
        // The same button works as a switch: the first press sets the rate to 0.9 and the second
        // clears it to null.
        Press(game, SimulatorKeys.KEY_GROUP, "Test RTP 0.9");
        Assert.Null(Plumwick.Game.Slot.Outcome.ProfileRideEnvironment.Instance.TestRtp);
    }

    [Fact]
    public void The_menu_reopens_at_its_scroll_position_and_a_group_registered_twice_shows_twice()
    {
        using var game = new LobbyHarness();
        TesterMode(game);
        var keys = Keys(game);
        keys.RegisterGenericKey("Twice", "Same", () => { });
        // Registering the same group and name again adds a second button; it neither replaces the
        // first nor fails.
        keys.RegisterGenericKey("Twice", "Same", () => { });
        keys.ToggleDebug();
        game.Drain(5);
        var menu = keys.Menu!;
        Assert.Equal(2, menu.Buttons.Count(b => b.Label!.Value == "Same"));
        // The scroll position runs from 1 at the top to 0 at the bottom, so a first opening starts
        // at the top.
        Assert.Equal(1f, menu.ScrollPosition);

        menu.ScrollPosition = 0.5f;
        menu.Close();
        game.Drain(5);
        keys.ToggleDebug();
        game.Drain(5);
        // The same menu object is checked after reopening, and its position may differ slightly
        // once the list has been laid out again.
        Assert.True(menu.IsShown);
        Assert.Equal(0.5f, menu.ScrollPosition, 0.01f);
        menu.GoToBottom();
        Assert.Equal(0f, menu.ScrollPosition);
        keys.RemoveGroup("Twice");
        // Removing a group that does not exist does nothing.
        keys.RemoveGroup("No such group");
        Assert.Empty(keys.GetGroup("Twice"));
    }

    [Fact]
    public void A_failing_button_is_reported_on_the_menu_and_the_game_plays_on()
    {
        using var game = new LobbyHarness();
        TesterMode(game);
        Keys(game).RegisterGenericKey("Broken", "Throws", () => throw new InvalidOperationException("boom"));
        Keys(game).ToggleDebug();
        game.Drain(5);
        var menu = Keys(game).Menu!;
        // Below the visible rows: pressed through the listener the menu bound.
        menu.Buttons.Single(b => b.Label!.Value == "Throws").OnClick.Invoke();
        Assert.Contains("boom", menu.Log);
        Assert.True(menu.IsShown);
    }

    [Fact]
    public void Open_test_screen_closes_the_menu_and_opens_the_test_screen_over_the_lobby()
    {
        using var game = new LobbyHarness();
        TesterMode(game);
        Keys(game).ToggleDebug();
        game.Drain(5);

        Press(game, DeveloperMenuGroups.OTHER, "Open Test\nScreen");
        game.Drain(10);

        // Both halves matter: the menu must go away, or it would lie over the test screen, and the
        // lobby underneath must stay shown.
        Assert.False(Keys(game).Menu!.IsShown);
        Assert.True(game.Holder.IsTopVisibleScreenView<PerformanceTestScreen>(), game.Renderer.DumpTexts());
        Assert.True(game.Lobby.IsShown);
    }

    [Fact]
    public void Warping_time_shows_the_clock_readout_once_per_session()
    {
        using var game = new LobbyHarness();
        var clock = TimeManager.Instance!;
        // Shows that the readout is absent to begin with, so the one found later comes from
        // enabling the warp.
        Assert.Empty(game.Renderer.FindText("Time: ", contains: true));

        clock.EnableTimeWarp();
        clock.SetTimeWarp(TimeSpan.FromDays(3));
        game.Frames(2);
        // Enabling a second time must not add another readout; Assert.Single below would then find
        // two.
        clock.EnableTimeWarp();
        game.Frames(2);

        var readout = Assert.Single(game.Renderer.FindText("Time: ", contains: true));
        var shown = DateTime.Parse(readout.Text!["Time: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // The clock moves on between drawing and checking, hence a minute of tolerance on either
        // side of three days ahead.
        Assert.InRange(shown, DateTime.Now.AddDays(3).AddMinutes(-1), DateTime.Now.AddDays(3).AddMinutes(1));
    }

    [Fact]
    public void The_screens_group_opens_a_screen_by_its_type_a_moment_later()
    {
        using var game = new LobbyHarness();
        var screens = ShowScreenScript.AllScreens().Select(s => s.ScreenId).ToList();
        Assert.Contains(typeof(ServiceKeyView), screens);
        // The list holds only concrete screen types, since an abstract one could not be opened.
        Assert.DoesNotContain(screens, t => t.IsAbstract || !typeof(Plumwick.Game.Ui.ScreenView).IsAssignableFrom(t));
        TesterMode(game);
        Keys(game).ToggleDebug();
        game.Drain(5);

        Press(game, DeveloperMenuGroups.SCREENS, nameof(ServiceKeyView));
        game.Frames(2);
        // The screen does not open within the first two frames after the press. The longer drain
        // that follows covers the delay.
        Assert.False(game.Holder.IsTopVisibleScreenView<ServiceKeyView>());
        game.Drain(40);

        Assert.True(game.Holder.IsTopVisibleScreenView<ServiceKeyView>(), game.Renderer.DumpTexts());
    }

    [Theory]
    [InlineData("Coins 1M", "Coins 1M")]
    [InlineData("Finish\nCollecting", "Finish\nCollecting")]
    [InlineData("Get Daily Coins Reward", "Get Daily\nCoins Reward")]
    [InlineData("Show Screen Plumwick.Game.Lobby.NoCreditsPopup", "Show Screen\nPlumwick.Game.Lob...")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOPQ...")]
    public void A_long_label_is_broken_onto_two_lines_and_cut_to_the_button(string label, string shown)
    {
        // Long command labels ran over their neighbours' buttons.
        Assert.Equal(shown, InstaCodesScreenView.FitLabel(label));
    }

    /// <summary>
    /// Positions are fractions of the screen's width and height. The two accepted pairs show that
    /// the order of the fingers does not matter. The refused ones are a finger at 0.7, too far from
    /// the edge, one at height 0.9, away from the middle, a third finger, and a single finger.
    /// </summary>
    public static TheoryData<Vector2[], bool> Touches => new()
    {
        { [new(0.05f, 0.5f), new(0.95f, 0.5f)], true },
        { [new(0.9f, 0.6f), new(0.1f, 0.4f)], true },
        { [new(0.05f, 0.5f), new(0.7f, 0.5f)], false },
        { [new(0.05f, 0.9f), new(0.95f, 0.5f)], false },
        { [new(0.05f, 0.5f), new(0.95f, 0.5f), new(0.5f, 0.5f)], false },
        { [new(0.05f, 0.5f)], false },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void Two_fingers_on_the_middles_of_the_side_edges_open_the_menu(Vector2[] touches, bool opens)
    {
        Assert.Equal(opens, KeysService.IsOpeningGesture(touches));
    }

    [Fact]
    public void The_fps_overlay_averages_the_last_frames_and_shows_over_the_lobby()
    {
        // A range of 0 is raised to 1, so the average has at least one frame to work with.
        var counter = new FPSDisplay { FrameRange = 0 };
        Assert.Equal(1, counter.FrameRange);
        counter.FrameRange = 3;
        // These times stand for 2, 8, 16 and 32 frames a second. With a range of 3 the first drops
        // out, which leaves a lowest of 8, a highest of 32 and an average of 56 / 3, cut to 18.
        foreach (float dt in new[] { 0.5f, 0.125f, 0.0625f, 0.03125f }) counter.AddFrame(dt);
        Assert.Equal(((8 + 16 + 32) / 3, 32, 8), (counter.AverageFPS, counter.HighestFPS, counter.LowestFPS));

        using var game = new LobbyHarness();
        Plumwick.Game.Ui.ScreenOpeners.Open(FPSDisplay.OPENER_NAME);
        game.Frames(40);
        Assert.Matches(@"^fps: \d+$", Assert.Single(game.Renderer.FindText("fps:", contains: true)).Text);
        Assert.NotEmpty(game.Renderer.FindText("Time: ", contains: true));
        // Opening by the same name a second time closes the overlay.
        Plumwick.Game.Ui.ScreenOpeners.Open(FPSDisplay.OPENER_NAME);
        game.Frames(2);
        Assert.Empty(game.Renderer.FindText("fps:", contains: true));
    }
}
