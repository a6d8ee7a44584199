/*
 * Drives the lobby's top bar through a running game: a LobbyHarness starts it, clicks go through
 * the harness, and the widgets and the profile are then read back. Tests that need a slot machine
 * go through OpenMachine, which leaves the engine idle in its start state. Player state is shared
 * through the static ProfileHelper, so the harness has to exist before a test sets coins, level or
 * boosters. Widgets catch up over frames, which is why several profile changes are followed by a
 * call to Frames before the assertion.
 */
using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.DevTools;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>
/// The top bar's widgets walked as a player meets them: a spin the coins cannot pay shakes the coin; the level
/// area's buttons reach the level tooltips; the gem tip follows the bet; the tester's booster keys change the
/// boosters and save.
/// </summary>
public sealed class TopBarWidgetWalkTests
{
    /// <summary>
    /// Serves both as the lobby tile to click and as the slot id passed along with added
    /// experience.
    /// </summary>
    private const string MACHINE = "SlotDefRuzevide";

    /// <summary>
    /// Opens the machine by clicking its lobby tile and returns once a spin or bet change can be
    /// tested. A failed screen change reports the texts on screen as the assertion message.
    /// </summary>
    private static LevelScreenView OpenMachine(LobbyHarness game)
    {
        game.Click(game.List.FindTile(MACHINE)!.PlayButton!.GameObject);
        Assert.True(game.Holder.IsCurrentScreen<LevelScreenView>(), game.Renderer.DumpTexts());
        var screen = LevelScreenView.Instance!;
        var engine = screen.CurrentLevelEngine!;
        // Being on the level screen is not enough: the engine must sit in an unstarted StartState,
        // not be spinning, and have no pop-up over it. The wait gives up at its limit of 900 and
        // fails the test.
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning && game.Holder.PopUpCount == 0, 900));
        return screen;
    }

    [Fact]
    public void A_spin_the_coins_cannot_pay_shakes_the_coin_counter_and_charges_nothing()
    {
        using var game = new LobbyHarness();
        var screen = OpenMachine(game);
        // One coin less than the bet is the closest balance that still cannot pay. The same figure
        // is expected after the click, which proves nothing was charged.
        ProfileHelper.SetSoftCurrency(screen.CurrentLevelEngine!.Bet - 1);
        game.Frames(30);
        var counter = game.TopBar.CurrencyGUIs[CurrencyType.Coin];
        // Checked before the click, so that the shake seen afterwards can only come from the
        // refused spin and not from the balance change.
        Assert.False(counter.IsShaking);

        game.Click(screen.Bar!.SpinButton!.GameObject, settle: 3);

        Assert.True(counter.IsShaking, "the coin counter did not shake");
        Assert.False(game.TopBar.CurrencyGUIs[CurrencyType.Diamond].IsShaking);
        Assert.Equal(screen.CurrentLevelEngine.Bet - 1, ProfileHelper.GetSoftCurrency());
    }

    private sealed class Tooltip : ILevelTooltip
    {
        public bool Shown;
        public int Refreshes;
        public void Toggle() => Shown = !Shown;
        public void Hide() => Shown = false;
        public void Refresh() => Refreshes++;
    }

    [Fact]
    public void The_level_area_shows_the_level_and_its_buttons_reach_the_level_tooltips()
    {
        using var game = new LobbyHarness();
        var bar = game.TopBar;
        var view = bar.PlayerLevelView!;
        Assert.Equal(ProfileHelper.GetPlayerLevel().ToString(CultureInfo.InvariantCulture), view.PlayerLevel!.Value);
        Assert.Same(view.LevelBar, bar.LevelBarScrip);

        // Without tooltips the buttons do nothing visible.
        game.Click(bar.LevelButton!.GameObject);
        game.Click(bar.LevelBigButton!.GameObject);

        var small = new Tooltip();
        var big = new Tooltip();
        var booster = new Tooltip();
        (bar.LevelInfo, bar.LevelInfoBig, bar.LevelInfoBooster) = (small, big, booster);
        game.Click(bar.LevelButton.GameObject);
        Assert.True(small.Shown);
        // Opening the big tooltip must also hide the small one, which was left shown by the click
        // before.
        game.Click(bar.LevelBigButton.GameObject);
        Assert.True(big.Shown);
        Assert.False(small.Shown);

        // With XP booster minutes running, the same level button leads to the booster tooltip
        // instead of the small one, and the big one still open from the previous step is hidden.
        ProfileHelper.AddCurrencyByType(CurrencyType.XPBoosterMinutes, 10);
        game.Frames(2);
        game.Click(bar.LevelButton.GameObject);
        Assert.True(booster.Shown);
        Assert.False(big.Shown);
        Assert.False(small.Shown);

        // Adds the experience needed for the next level. The expected text is read from the
        // profile afterwards, so the test does not depend on the starting level.
        ProfileHelper.AddExperience(ProfileHelper.GetExperienceNeedForNextLevel(ProfileHelper.GetPlayerLevel()), MACHINE);
        game.Frames(2);
        Assert.Equal(ProfileHelper.GetPlayerLevel().ToString(CultureInfo.InvariantCulture), view.PlayerLevel.Value);
        Assert.True(small.Refreshes > 0 && big.Refreshes > 0 && booster.Refreshes > 0);
        (bar.LevelInfo, bar.LevelInfoBig, bar.LevelInfoBooster) = (null, null, null);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: at level 15 the bet change leaves the tip
    /// closed, at level 16 it opens.
    /// </summary>
    [Theory]
    [InlineData(15, false)]
    [InlineData(16, true)]
    public void A_bet_change_opens_the_gem_tip_from_level_16_and_it_closes_by_itself(int level, bool opens)
    {
        using var game = new LobbyHarness();
        // The level is written straight into the statistics before the machine opens, so no
        // level-up is played on the way.
        game.Startup.Profile.StatisticManager.m_Data.PlayerLevel = level;
        ProfileHelper.SetSoftCurrency(100_000_000);
        var screen = OpenMachine(game);
        var tip = game.TopBar.extraCurInfoPanel!;

        game.Click(screen.Bar!.BetPlusButton.BlusBetBonusButton!.GameObject, settle: 10);

        Assert.Equal(opens, tip.IsShown);
        // The closed case has nothing more to check; the rest follows the open tip until it goes
        // away.
        if (!opens) return;
        Assert.True(tip.GameObject.ActiveInHierarchy);
        game.Frames(30);
        Assert.InRange(tip.Fill, ExtraCurrencyInfoPanel.MIN_FILL, 1f);
        // Nothing is clicked here: the tip has to deactivate its own object within the limit of
        // 300.
        Assert.True(game.Startup.RunUntil(() => !tip.GameObject.ActiveSelf, 300), "the gem tip stayed open");
    }

    [Fact]
    public void The_gem_counter_toggles_the_gem_tip_full_in_the_lobby()
    {
        using var game = new LobbyHarness();
        var tip = game.TopBar.extraCurInfoPanel!;
        game.Click(game.TopBar.TarrowButton!.GameObject, settle: 2);
        Assert.True(tip.IsShown);
        // In the lobby the tip is exactly full, whereas inside a machine the bet test accepts a
        // range from MIN_FILL to 1.
        Assert.Equal(1f, tip.Fill);
        game.Click(game.TopBar.TarrowButton.GameObject);
        Assert.False(tip.IsShown);
        Assert.False(tip.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Finds a tester key by its exact name, line break included. Assert.Single fails on no match
    /// and on two, so names must stay unique within the booster group.
    /// </summary>
    private static KeysService.Key Key(LobbyHarness game, string name) =>
        Assert.Single(game.Startup.Root.ServiceLocator.Get<KeysService>()!.GetGroup(BoosterService.KEY_GROUP), k => k.Name == name);

    [Fact]
    public void The_booster_keys_start_extend_and_clear_the_boosters_and_save_each_change()
    {
        using var game = new LobbyHarness();
        var keys = game.Startup.Root.ServiceLocator.Get<KeysService>()!;
        // Compares names and order, so adding, renaming or moving a key in this group means
        // updating this list.
        Assert.Equal(new[] { "CLEAR\nALL", "+XP\n1 min", "+Gem\n1 min", "+Wheel\n3 days", "+Gold\n3 days", "Gold\n-day", "Gold\n-day+1min", "Wheel\n-day", "+Wheel\n20 sec" },
            keys.GetGroup(BoosterService.KEY_GROUP).Select(k => k.Name));
        var boosters = BoosterService.Instance!;

        Key(game, "+XP\n1 min").Press();
        Key(game, "+XP\n1 min").Press();
        // Two presses add up: 2 x 60 s = 120 s. The lower bound of 119 s leaves one second for
        // time passing during the test.
        Assert.InRange(boosters.Get<BoosterXP>()!.RemainingTime, TimeSpan.FromSeconds(119), TimeSpan.FromMinutes(2));
        // Reads the profile back from its file, so the timer must have been saved by the key press
        // itself and not just held in memory.
        Assert.NotNull(game.Startup.ReadProfileFile()!.TimeManagerData.RunningTimers.Find(t => t.Id == "Booster_BoosterXP"));

        // Taking a day off a wheel booster that is not running starts nothing.
        Key(game, "Wheel\n-day").Press();
        Assert.False(boosters.Get<BoosterDailyWheelBonus>()!.IsActive);
        Key(game, "Gold\n-day").Press();
        Assert.False(boosters.Get<BoosterDailyCoins>()!.IsActive);

        Key(game, "CLEAR\nALL").Press();
        Assert.False(boosters.Get<BoosterXP>()!.IsActive);
        // The booster is already off at this point; the level bar is given two frames to show it.
        game.Frames(2);
        Assert.False(game.TopBar.LevelBarScrip!.IsXPBoostActive);
    }
}
