/*
 * Walks the daily wheel through a running game held by LobbyHarness: tests click the lobby button,
 * spin, step frames until the wheel allows closing, and compare coins, streak, timers, texts and
 * the saved profile. The segment is settled when the wheel is set up and the prize is credited at
 * the click, so expected values are read before or right after the click, while displayed balances
 * are checked after the show. OpenFromLobby and SpinToTheEnd carry the common path, and
 * OpenFromLobby needs a wheel whose cool-down is over. Other tests cover forced segments,
 * boosters, streak windows and a changed income.
 */
using System.Globalization;
using Moonvessel.Settings;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Rewards.DailyWheel;
using Plumwick.Game.Rewards.Wheel;
using Plumwick.Game.Tests.Lobby;
using Xunit;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>
/// The daily wheel walked as a player: the lobby's button opens it, the spin pays segment, streak row and VIP amount,
/// and the button then counts the cool-down down; the streak grows within its window and drops back after it.
/// </summary>
public sealed class DailyWheelWalkTests
{
    /// <summary>
    /// Groups digits the same way under every machine culture and adds no currency sign, so 50000
    /// becomes "50,000"; callers put "$" in front where the screen shows one.
    /// </summary>
    private static string Coins(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns null unless the wheel is the topmost visible screen, so a wheel lying under a popup
    /// counts as not open.
    /// </summary>
    private static DailyBonusScreenView? WheelOnTop(LobbyHarness game) =>
        game.Holder.IsTopVisibleScreenView<DailyBonusScreenView>() ? game.Holder.GetScreenById<DailyBonusScreenView>() : null;

    /// <summary>
    /// Looked up again on each use, so it follows the current profile instance; a harness must have
    /// been created first.
    /// </summary>
    private static StatisticData Statistics => UserProfile.Instance!.StatisticManager.m_Data!;

    /// <summary>
    /// Opens the wheel as a player would and requires it to be ready: the badge must be lit before
    /// the click and the spin button visible after it. It therefore fails during a cool-down.
    /// </summary>
    private static DailyBonusScreenView OpenFromLobby(LobbyHarness game)
    {
        var button = game.DailyBonusButton!;
        Assert.True(button.CountNotification!.GameObject.ActiveSelf, "no badge on a ready wheel");
        game.Click(button.DailyBonus!.GameObject);
        var wheel = WheelOnTop(game);
        Assert.NotNull(wheel);
        Assert.True(wheel!.SpinButton!.GameObject.ActiveInHierarchy);
        return wheel;
    }

    /// <summary>Clicks spin and plays the wheel and the prize panel to their end.</summary>
    private static void SpinToTheEnd(LobbyHarness game, DailyBonusScreenView wheel)
    {
        // The short settle matters, because the next line has to catch the wheel while it is still
        // turning.
        game.Click(wheel.SpinButton!.GameObject, settle: 1);
        Assert.True(wheel.WheelEngine!.IsSpinning);
        Assert.True(game.Startup.RunUntil(() => wheel.CanClose, 3_000), "the prize show never ended");
        // Popups can open over the wheel after a collect, such as the booster offer, and would
        // otherwise cover it for the caller's next step.
        game.CloseFlowPopupsOver<DailyBonusScreenView>();
        game.Frames(120);
    }

    [Fact]
    public void The_lobby_button_opens_the_wheel_whose_spin_pays_segment_streak_and_vip_once_then_the_button_counts_down()
    {
        using var game = new LobbyHarness();
        var vip = game.Startup.Root.ServiceLocator.Get<VipService>()!;
        // Grants exactly the cumulative points of the tier at index 1, whose wheel multiplier is
        // used below as the expected VIP bonus.
        vip.GrantPoints(vip.VipTiers[1].PointsCumulative);
        game.Frames(5);
        // Any popup open by now is closed so that the lobby button can be reached.
        game.Holder.CloseAllPopups();
        game.Frames(5);
        long vipBonus = (long)vip.VipTiers[1].GetValue(ModificatorType.WheelMultiplier);
        long start = ProfileHelper.GetSoftCurrency();
        // Subscribed before the spin, and gathered in a list so that the later comparison also
        // fails if the message is published twice.
        var collected = new List<(long Total, long Day, long Vip)>();
        Messages.Subscribe(ChannelId.DAILY_REWARD_COLLECTED, (long t, long d, long v) => collected.Add((t, d, v)));

        Assert.False(UserProfile.Instance!.TutorialsManager.m_Data.DailySpinDone);
        var wheel = OpenFromLobby(game);
        // The result is already chosen when the wheel opens, which lets the test know the prize
        // before spinning. The cast fails the test if the segment holds anything but coins.
        long segment = ((WheelDataCoins)wheel.WheelEngine!.ResultData!).Coins;
        // The first spin makes a streak of one day, which is paid from the first row.
        long day = DailyCollectSettings.DefaultDays[0].Amount;
        game.Click(wheel.SpinButton!.GameObject, settle: 1);
        // Kept to work out how much of the cool-down has passed when the button's text is read
        // near the end.
        double spunAt = game.Host.Clock.UnscaledTime;

        // Decided, credited and saved at the click, with the timers and the streak; the bar waits for the show.
        long total = segment + day + vipBonus;
        // With no booster running, the total is the plain sum of segment, streak row and VIP
        // amount.
        Assert.Equal(new DailyPrize(segment, false, 0, day, vipBonus, total), wheel.CurrentPrize);
        Assert.Equal(start + total, ProfileHelper.GetSoftCurrency());
        // Read back from the profile file, so the checks below cover what was written and not just
        // what is in memory.
        var saved = game.Startup.ReadProfileFile()!;
        Assert.Equal(start + total, saved.Currency[CurrencyType.Coin]);
        Assert.Equal(1, saved.StatisticManager.m_Data!.DaysInRowSessions);
        Assert.Equal(1, saved.StatisticManager.m_Data!.DailyBonusNumberOfCollects);
        // The first wheel spin is the daily-wheel tutorial's end, kept in the same write.
        Assert.True(saved.TutorialsManager.m_Data.DailySpinDone);
        Assert.True(TimeManager.Instance!.IsRunning(DailyHourlyTimersService.DAILY_TIMER_COLLECT));
        Assert.True(TimeManager.Instance.IsRunning(DailyHourlyTimersService.DAILY_TIMER_TILL));
        Assert.False(wheel.CanClose);
        Assert.False(wheel.SpinButton.GameObject.ActiveSelf);
        // Thirty frames on, the profile already holds the prize, yet the top bar must still show
        // the old balance so as not to give the result away.
        game.Frames(30);
        Assert.Equal(Coins(start), game.TopBar._VirtualCurrencyText!.Value);

        // A second press while it spins changes nothing.
        wheel.SpinWheel();
        Assert.Equal(start + total, ProfileHelper.GetSoftCurrency());

        Assert.True(game.Startup.RunUntil(() => wheel.m_DailyBonusRewardPanel!.IsRunning, 2_000), "the prize panel never showed");
        // Turns the angle at which the wheel stopped back into a segment index, proving that the
        // wheel shows the segment that was paid.
        Assert.Equal(wheel.WheelEngine.ResultIndex, wheel.WheelEngine.AngleToId());
        Assert.True(game.Startup.RunUntil(() => wheel.CanClose, 2_000));
        Assert.Equal(new[] { (total, day, vipBonus) }, collected);
        Assert.Equal("$" + Coins(total), wheel.m_DailyBonusRewardPanel!.m_RewardGui!.Text!.Value);
        // The collect raises the wheel booster offer for a player without the booster; the player closes it.
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<Plumwick.Game.Shop.Offers.WheelBoosterOfferView>(), 300),
            "no booster offer after the collect:\n" + game.Renderer.DumpTexts());
        game.CloseFlowPopupsOver<DailyBonusScreenView>();
        game.Frames(150);
        // The wheel opens from the kingdom, whose balance catches up as the coins land.
        Assert.Equal(Coins(start + total), game.OpenKingdom().CoinsBalance!.AmountText!.Value);
        Assert.Equal(start + total, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        Assert.True(DailyBonusScreenView.IsCollectedInSession);

        wheel.CloseClick();
        game.Frames(LobbyHarness.SettleFrames);
        Assert.False(game.Holder.IsTopVisibleScreenView<DailyBonusScreenView>());
        var button = game.DailyBonusButton!;
        Assert.False(button.CountNotification!.GameObject.ActiveSelf);
        Assert.True(button.TimeRemainingObject!.ActiveInHierarchy);
        // The cool-down has run for the game time the walk stepped since the spin (its start lies a frame or two before).
        Assert.StartsWith("Free in ", button.TimeRemainingText!.Value);
        // Cuts the prefix off, so "Free in 23:59:30" is parsed as 23:59:30. The hh part holds 0 to
        // 23 hours, which fits because some of the day has already passed.
        var shown = TimeSpan.ParseExact(button.TimeRemainingText.Value["Free in ".Length..], @"hh\:mm\:ss", CultureInfo.InvariantCulture);
        var expected = TimeSpan.FromDays(1) - TimeSpan.FromSeconds(game.Host.Clock.UnscaledTime - spunAt);
        // The text may lag by up to two seconds, which covers whole-second display and the few
        // frames around the click, but it may not promise a longer wait than expected.
        Assert.InRange(shown, expected - TimeSpan.FromSeconds(2), expected);
        Assert.True(game.Shows(button.TimeRemainingText.Value), game.Renderer.DumpTexts());

        // Opened again while it waits: no spin, the cool-down shown.
        game.Click(button.DailyBonus!.GameObject);
        wheel = WheelOnTop(game)!;
        Assert.False(wheel.SpinButton!.GameObject.ActiveSelf);
        // Called directly because the button is hidden; the method itself has to refuse, leaving
        // both coins and streak as they were.
        wheel.SpinWheel();
        Assert.Equal(start + total, ProfileHelper.GetSoftCurrency());
        Assert.Equal(1, Statistics.DaysInRowSessions);
    }

    [Fact]
    public void The_prize_panel_shows_the_streak_and_vip_coins_apart_and_its_collect_ends_the_show()
    {
        // The panel read "+ DAY STREAK" and "+ VIP BONUS" without their coins and stayed up with no button.
        using var game = new LobbyHarness();
        var vip = game.Startup.Root.ServiceLocator.Get<VipService>()!;
        vip.GrantPoints(vip.VipTiers[1].PointsCumulative);
        game.Frames(5);
        game.Holder.CloseAllPopups();
        game.Frames(5);
        var wheel = OpenFromLobby(game);
        game.Click(wheel.SpinButton!.GameObject, settle: 1);
        // Held in a local because the wheel's own property can be null, while the amounts are
        // still compared after the show has ended.
        var prize = wheel.CurrentPrize!;
        var panel = wheel.m_DailyBonusRewardPanel!;
        Assert.True(game.Startup.RunUntil(() => panel.m_CollectButton!.GameObject.ActiveInHierarchy, 3_000), "the collect button never came");
        game.Frames(2);
        Assert.Equal(DailyBonusRewardPanel.BonusText(prize.DayBonus), panel.m_DailyReturnBonusValue!.Value);
        Assert.Equal(DailyBonusRewardPanel.BonusText(prize.VipBonus), panel.m_VipBonusValue!.Value);
        Assert.True(game.Shows(DailyBonusRewardPanel.BonusText(prize.VipBonus)), game.Renderer.DumpTexts());
        var body = panel.m_Panel!;
        var frame = body.Find("Frame")!.GetComponentInChildren<Plumwick.Engine.UI.Image>(includeInactive: true)!;
        // Collects layout problems among the panel's texts and frame as a list, so that a failure
        // prints all of those found at once.
        var problems = Plumwick.Game.Tests.Ui.TextBoxes.Collisions(game.Renderer, frame, body.RectTransform.GetCanvasRect(), body);
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // While the collect button waits the wheel must stay locked; the click below both hides
        // the panel and unlocks it.
        Assert.False(wheel.CanClose);
        game.ClickText("COLLECT", settle: 1);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(wheel.CanClose);
        Assert.Equal("$" + Coins(prize.Total), panel.m_RewardGui!.Text!.Value);
        game.CloseFlowPopupsOver<DailyBonusScreenView>();
        game.Frames(150);
        Assert.Equal(Coins(ProfileHelper.GetSoftCurrency()), game.OpenKingdom().CoinsBalance!.AmountText!.Value);
    }

    /// <summary>
    /// Bonus parts carry a plus sign and grouped digits but no currency sign, and zero is still
    /// written as "+0".
    /// </summary>
    [Theory]
    [InlineData(0, "+0")]
    [InlineData(5_000, "+5,000")]
    [InlineData(1_250_000, "+1,250,000")]
    public void A_part_of_the_daily_prize_reads_as_the_tables_beside_the_wheel_write_it(long coins, string text) =>
        Assert.Equal(text, DailyBonusRewardPanel.BonusText(coins));

    [Fact]
    public void The_streak_grows_within_its_window_and_drops_to_its_row_start_after_it()
    {
        using var game = new LobbyHarness();
        var settings = SettingsManager.EconomySettings!.DailyCollect!;
        // These settings are shared with other tests, so the old rows are kept here and put back
        // in the finally block even when an assertion fails.
        var before = settings.DailyWheelSettings;
        // Each row is a starting day and an amount. A streak of 5 lies in the row that starts at 3
        // and pays 300, and the row paying 700 begins at day 7.
        settings.DailyWheelSettings = new[] { new DailyCollectSettingsData(0, 100), new DailyCollectSettingsData(3, 300), new DailyCollectSettingsData(7, 700) };
        try
        {
            var clock = TimeManager.Instance!;
            Statistics.DaysInRowSessions = 5;
            // The window timer is made to have ended an hour ago, and the forced refresh below
            // handles that at once. The streak then falls from 5 to 3, the start of its row, not
            // to zero.
            clock.CreateTimer(DailyHourlyTimersService.DAILY_TIMER_TILL, DateTime.Now.AddHours(-1));
            clock.Refresh(force: true);

            var wheel = OpenFromLobby(game);
            Assert.Equal(3, Statistics.DaysInRowSessions);
            Assert.Equal("DAY 3", wheel.DailyWheelBonus!.CurrentProgress!.Value);
            SpinToTheEnd(game, wheel);
            // The first spin after a reset pays the row of the raised streak.
            Assert.Equal(4, Statistics.DaysInRowSessions);
            // The prize may already be gone from the wheel after the show, in which case the
            // amount is read from the log. Day 4 still lies in the row from 3, hence 300.
            Assert.Equal(300, wheel.CurrentPrize?.DayBonus ?? LastDayBonus(game));

            // A spin 1.5 cool-downs later: still inside the window, so the streak goes on.
            clock.SetExpiredIfRunning(DailyHourlyTimersService.DAILY_TIMER_COLLECT);
            game.Frames(5);
            Assert.True(wheel.SpinButton!.GameObject.ActiveSelf);
            SpinToTheEnd(game, wheel);
            Assert.Equal(5, Statistics.DaysInRowSessions);
        }
        finally
        {
            settings.DailyWheelSettings = before;
        }
    }

    /// <summary>
    /// Reads the streak amount from the last daily-wheel line in the log, and throws if there is
    /// none.
    /// </summary>
    private static long LastDayBonus(LobbyHarness game)
    {
        var line = game.Log.Lines.Last(l => l.Message.StartsWith("Daily wheel: day", StringComparison.Ordinal)).Message;
        // The 6 is the length of ", day ", so the index lands on the first digit, and the number
        // runs to the next comma: ", day 300," gives 300. The "day" right after "Daily wheel:"
        // does not match, having no comma before it.
        int at = line.IndexOf(", day ", StringComparison.Ordinal) + 6;
        return long.Parse(line[at..line.IndexOf(',', at)], CultureInfo.InvariantCulture);
    }

    // Before: the face read $80K-$800K before the spin, which paid from the $1M-$10M segments of the income in force
    // by then, and the face read those after it.
    [Fact]
    public void An_income_changed_while_the_wheel_shows_draws_its_face_again_and_the_spin_pays_from_the_face()
    {
        using var game = new LobbyHarness();
        LobbyHarness.FinishFirstSpinTutorial();
        game.CloseArrivalPopups();
        var wheel = OpenFromLobby(game);
        long before = wheel.FaceIncome;
        Assert.Equal(ProfileHelper.GetIncomeCreditsLuckyWheelBase(), before);

        // The base income changes while the wheel is open (the other test group's economy: 800,000 against
        // 10,000,000 a day), after the face was drawn at the wheel's show.
        var economy = Plumwick.Game.Config.Definitions.AllDefinitions.Economy;
        // Switches to whichever of the two economies is not in force, so the income changes no
        // matter which one the harness started with.
        Plumwick.Game.Config.Definitions.AllDefinitions.Economy = economy is Plumwick.Game.Config.Definitions.EconomyB
            ? new Plumwick.Game.Config.Definitions.Economy().Init()
            : new Plumwick.Game.Config.Definitions.EconomyB().Init();
        long after = ProfileHelper.GetIncomeCreditsLuckyWheelBase();
        Assert.NotEqual(before, after);
        // The face is redrawn as frames run and not at the assignment, so the test waits for it
        // before spinning.
        Assert.True(game.Startup.RunUntil(() => wheel.FaceIncome == after, 120), "the face stayed at the old level");

        SpinToTheEnd(game, wheel);
        // The segment drawn is not fixed here, so the coins of all default segments are worked out
        // at the new income and any one of them is accepted.
        var segments = DailyCollectSettings.DefaultSegments.Select(s => DailyWheelRules.SegmentCoins(s.BaseCreditsMultiplicator, after)).ToList();
        // The opening bracket text and the closing comma enclose the whole number, so 80000 cannot
        // match inside 800000.
        Assert.Contains(game.Log.Lines, l => segments.Any(c => l.Message.Contains("(segment " + c.ToString(CultureInfo.InvariantCulture) + ",")));
    }

    [Fact]
    public void The_tutorial_segment_is_forced_for_its_one_spin_and_a_plain_open_afterwards_draws_again()
    {
        // The tutorial's segment id was kept after its spin, so every later plain open landed on the same prize.
        using var game = new LobbyHarness();
        var segments = DailyCollectSettings.DefaultSegments;
        int forced = segments.Count - 1;
        // The screen takes a segment's id, while the engine reports its position in the list; the
        // two are kept apart here. Opening has to finish at once, without any frames being
        // stepped.
        Assert.True(game.Holder.ShowScreenOpen_Task(DailyBonusScreenView.ID, segments[forced].Id).IsCompleted);
        var wheel = WheelOnTop(game)!;
        Assert.Equal(forced, wheel.WheelEngine!.ResultIndex);

        var spin = wheel.TutorialSpin();
        // A value of -1 means that no segment is forced. It is already cleared while the spin is
        // still running, yet the wheel must stop on the forced segment.
        Assert.Equal(-1, wheel.OnBoardingWinId);
        Assert.True(game.Startup.RunUntil(() => spin.IsCompleted, 3_000));
        Assert.Equal(forced, wheel.WheelEngine.AngleToId());

        // A set keeps distinct indexes only, so a count of one after forty set-ups would mean that
        // the segment is still forced.
        var drawn = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            wheel.SetUpWheel();
            drawn.Add(wheel.WheelEngine.ResultIndex);
        }
        Assert.True(drawn.Count > 1, "every set-up after the tutorial landed on one segment");
    }

    [Fact]
    public void A_boosted_spin_adds_the_boosters_percent_of_the_segment()
    {
        using var game = new LobbyHarness();
        // One day of this currency is what switches the wheel booster on.
        ProfileHelper.AddCurrencyByType(CurrencyType.DailyWheelDays, 1);
        game.Frames(5);
        game.Holder.CloseAllPopups();
        game.Frames(5);
        var booster = BoosterService.Instance!.Get<BoosterDailyWheelBonus>()!;
        Assert.True(booster.IsActive);
        long percent = booster.GetPercentBoostValue();
        Assert.True(percent > 0);
        long start = ProfileHelper.GetSoftCurrency();

        var wheel = OpenFromLobby(game);
        Assert.True(wheel.m_ActiveBooster!.ActiveSelf);
        long segment = ((WheelDataCoins)wheel.WheelEngine!.ResultData!).Coins;
        game.Click(wheel.SpinButton!.GameObject, settle: 1);
        var prize = wheel.CurrentPrize!;
        Assert.True(prize.Boosted);
        // Only the segment is boosted, not the streak or VIP parts. Multiplying before the
        // whole-number division keeps percentages under 100 from becoming zero: 150,000 at 50
        // percent adds 75,000.
        Assert.Equal(segment + segment * percent / 100 + prize.DayBonus + prize.VipBonus, prize.Total);
        Assert.Equal(start + prize.Total, ProfileHelper.GetSoftCurrency());
        Assert.True(game.Startup.RunUntil(() => wheel.CanClose, 3_000));
    }

    [Fact]
    public void The_booster_offer_opens_the_shop_on_its_boosters_and_gives_way_to_the_badge_once_a_booster_runs()
    {
        using var game = new LobbyHarness();
        var wheel = OpenFromLobby(game);
        // Without a booster the offer button shows and the badge does not; the end of the test
        // expects the reverse.
        Assert.True(wheel.m_BoosterButtonGO!.ActiveSelf);
        Assert.False(wheel.m_ActiveBooster!.ActiveSelf);

        game.Click(wheel.m_BoosterButton!.GameObject);
        Assert.True(game.Holder.IsTopVisibleScreenView<Plumwick.Game.Shop.ShopPopupView>(), game.Renderer.DumpTexts());
        var shop = game.Holder.GetScreenById<Plumwick.Game.Shop.ShopPopupView>()!;
        Assert.Equal(Plumwick.Game.Shop.ShopPopupView.ShopCategory.Boosters, shop.Category);

        // Bought while the shop is over the wheel: the offer goes and the badge shows at once.
        ProfileHelper.AddCurrencyByType(CurrencyType.DailyWheelDays, 1);
        game.Frames(5);
        Assert.False(wheel.m_BoosterButtonGO.ActiveSelf);
        Assert.True(wheel.m_ActiveBooster.ActiveSelf);
    }

    [Fact]
    public void The_booster_offer_does_nothing_while_the_wheel_turns()
    {
        using var game = new LobbyHarness();
        var wheel = OpenFromLobby(game);
        game.Click(wheel.SpinButton!.GameObject, settle: 1);
        // Called directly, past the button, so the method itself has to ignore the request during
        // a spin.
        wheel.OpenBoosterShop();
        game.Frames(5);
        Assert.False(game.Holder.IsTopVisibleScreenView<Plumwick.Game.Shop.ShopPopupView>());
        Assert.True(game.Startup.RunUntil(() => wheel.CanClose, 3_000));
    }
}
