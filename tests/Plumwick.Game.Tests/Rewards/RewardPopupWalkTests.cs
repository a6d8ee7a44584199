/*
 * Drives the VIP table, the daily-gold popup, the free-spins total and the top bar's booster
 * displays through a running lobby or slot machine. The payout tests compare up to three views of
 * one balance: the profile in memory, the saved file and the text on the top bar. Memory and file
 * change at the moment of payment, while the bar stays behind until the coins land or the popup
 * closes. Two tests stop the game after a payment and start it again on the same save to show that
 * nothing is paid twice. Most waits run the game until a condition holds or a limit is reached.
 */
using System.Globalization;
using Moonvessel.Settings;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.DevTools;
using Plumwick.Game.Fx;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Tests.Slot.Engine;
using Xunit;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Rewards.Modificators;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>
/// The reward popups walked as a player through the real tree: VIP points reach tiers in the lobby, the VIP table
/// claims and pays them one by one and flies the coins to the top bar; closed during the claim, the next run shows the
/// same balance; a run of free spins ends with its total shown and flown, paid only by its spins.
/// </summary>
public sealed class RewardPopupWalkTests
{
    /// <summary>
    /// Formats as the counters do, 2000 as "2,000", with the invariant culture so the comparison
    /// doesn't depend on the machine's settings.
    /// </summary>
    private static string Coins(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Fetched from the running game's locator on each call, so after a restart a test asks again
    /// instead of using the service it held before.
    /// </summary>
    private static VipService Vip(LobbyHarness game) => game.Startup.Root.ServiceLocator.Get<VipService>()!;

    /// <summary>
    /// Null unless the table is the top visible screen, so null also covers a table that lies under
    /// another one.
    /// </summary>
    private static Plumwick.Game.Rewards.Vip.VipTableScreenView? TableOnTop(LobbyHarness game) =>
        game.Holder.IsTopVisibleScreenView<Plumwick.Game.Rewards.Vip.VipTableScreenView>() ? game.Holder.GetScreenById<Plumwick.Game.Rewards.Vip.VipTableScreenView>() : null;

    /// <summary>
    /// Works out a tier's one-time payout with the game's own modificator, which changes the value
    /// passed by reference. The tests then follow the tier settings instead of repeating amounts.
    /// </summary>
    private static long OneTime(VipTier tier)
    {
        long reward = 1;
        new OneTimeVipModificator().Calculate(ref reward, tier);
        return reward;
    }

    /// <summary>
    /// Watches the coin counter on each step of the flight. The day's gold is already paid when the
    /// popup opens, so this is about the display: one change of target, no movement before a coin
    /// lands, and a steady count up.
    /// </summary>
    [Fact]
    public void A_claimed_reward_flies_to_the_coin_counter_which_counts_up_once_as_the_coins_land()
    {
        using var game = new LobbyHarness();
        var (popup, start, reward) = StartDailyGold(game, 3);
        Assert.True(game.Startup.RunUntil(() => !popup.IsCounting, 900), game.Renderer.DumpTexts());
        var counter = game.TopBar.CurrencyGUIs[CurrencyType.Coin];
        // The profile already holds the reward here, but the counter has to wait for the collect.
        Assert.Equal(start, counter.Shown);

        game.Click(popup.CollectButton!.GameObject, settle: 1);
        Assert.True(game.Shows("+" + Coins(reward)), "the won amount did not float up:\n" + game.Renderer.DumpTexts());
        // Number of coins in the air before any has landed; the loop below compares against it.
        int flying = EffectHelper.Instance!.FlyingCount;
        Assert.True(flying > 0, "no coins flew");
        // Records each change of the counter's target. Exactly two entries, the old and the new
        // balance, mean it was raised once and not coin by coin.
        var targets = new List<long> { counter.Target };
        var shown = new List<long>();
        bool landedBeforeCount = true;
        Assert.True(game.Startup.RunUntil(() =>
        {
            if (counter.Target != targets[^1]) targets.Add(counter.Target);
            // If the number has moved while all the coins are still flying, the counter ran ahead
            // of them.
            if (counter.Shown != start && EffectHelper.Instance!.FlyingCount == flying) landedBeforeCount = false;
            shown.Add(counter.Shown);
            return DailyCoinsOnTop(game) == null && EffectHelper.Instance!.FlyingCount == 0 && !counter.IsCounting;
        }, 900));

        Assert.True(landedBeforeCount, "the counter moved before a coin landed");
        Assert.Equal(new[] { start, start + reward }, targets);
        // Equal to its own sorted copy, so the number never went down on the way.
        Assert.Equal(shown.OrderBy(v => v), shown);
        // A jump would show two values only, start and end; a third proves that it counted.
        Assert.True(shown.Distinct().Count() > 2, "the counter jumped instead of counting");
        Assert.Equal(Coins(start + reward), game.TopBar._VirtualCurrencyText!.Value);
        Assert.Equal(start + reward, game.Startup.ReadProfileFile()!.Currency[CurrencyType.Coin]);
    }

    /// <summary>
    /// One grant crosses two tiers, and the table has to claim both by itself, in order. The check
    /// after the first claim catches the state between them, where only the first tier is paid.
    /// </summary>
    [Fact]
    public void Vip_points_past_two_tiers_open_the_table_which_claims_and_pays_them_one_by_one_and_flies_the_coins()
    {
        using var game = new LobbyHarness();
        LobbyHarness.FinishFirstSpinTutorial();
        long start = ProfileHelper.GetSoftCurrency();
        var vip = Vip(game);
        long first = OneTime(vip.VipTiers[1]), second = OneTime(vip.VipTiers[2]);

        // Ten points beyond the second threshold, so the grant isn't an exact hit and the claimed
        // points can be compared with a total that lies above the tier.
        vip.GrantPoints(vip.VipTiers[2].PointsCumulative + 10);
        Assert.True(game.Startup.RunUntil(() => TableOnTop(game) != null, 600), "the VIP table never came:\n" + game.Renderer.DumpTexts());
        var table = TableOnTop(game)!;
        Assert.Equal(VipService.VIP_CLAIM_OPENER, table.OpenedBy);
        Assert.True(table.IsClaiming);
        // The player can't leave while tiers are being claimed; the same flag is true again once
        // the claim is over.
        Assert.False(table.CanClose);

        // The table claimed the tier, waited a second, then credited its coins: a game closed in between kept the
        // claim without the coins. Now the claim and the coins are one saved step; the bar waits for the coins to land.
        Assert.True(game.Startup.RunUntil(() => vip.LastClaimedTierIndex == 1, 600));
        Assert.Equal(start + first, ProfileHelper.GetSoftCurrency());
        Assert.Equal(start + first, game.Startup.ReadProfileFile()!.Currency[CurrencyType.Coin]);
        Assert.Equal(1, game.Startup.ReadProfileFile()!.ModulesManager.m_Data.VipServiceData!.LastClaimedIndex);
        Assert.True(EffectHelper.Instance!.FlyingCount > 0, "no coins flew");
        // Memory and file already hold the first tier's coins, while the bar still shows the old
        // balance because those coins are in flight.
        Assert.Equal(Coins(start), game.TopBar._VirtualCurrencyText!.Value);

        Assert.True(game.Startup.RunUntil(() => !table.IsClaiming, 1_200));
        Assert.Equal(2, vip.LastClaimedTierIndex);
        // The ten points above the threshold are marked as claimed too.
        Assert.Equal(vip.TotalPoints, vip.LastClaimedPoints);
        Assert.Equal(start + first + second, ProfileHelper.GetSoftCurrency());
        Assert.True(table.CanClose);
        game.Frames(LobbyHarness.SettleFrames);
        Assert.Equal(Coins(start + first + second), game.TopBar._VirtualCurrencyText!.Value);
        Assert.Equal(ProfileHelper.GetSoftCurrency(), ProfileHelper.GetCurrencyByType(CurrencyType.Coin));

        table.CloseClick();
        Assert.True(game.Startup.RunUntil(() => TableOnTop(game) == null, 120));
        // The service ends its own showing state a little after the table is gone, so this is a
        // separate wait.
        Assert.True(game.Startup.RunUntil(() => !vip.IsShowingVipScreens, 120));
    }

    /// <summary>
    /// The grant hits the first threshold exactly, which is enough to reach the tier. The game is
    /// stopped shortly after the claim, with the table's show still under way.
    /// </summary>
    [Fact]
    public void Closed_during_the_tables_claim_the_next_run_keeps_the_claimed_tier_paid_once()
    {
        using var game = new LobbyHarness();
        LobbyHarness.FinishFirstSpinTutorial();
        long start = ProfileHelper.GetSoftCurrency();
        var vip = Vip(game);
        long reward = OneTime(vip.VipTiers[1]);

        vip.GrantPoints(vip.VipTiers[1].PointsCumulative);
        Assert.True(game.Startup.RunUntil(() => vip.LastClaimedTierIndex == 1, 600));
        game.Frames(5);
        game.Startup.Stop();

        // Starts the same harness again on the saved profile; the claim and its coins have to come
        // from the file.
        game.StartToLobby();
        Assert.Equal(start + reward, ProfileHelper.GetSoftCurrency());
        Assert.Equal(1, Vip(game).LastClaimedTierIndex);
        // Gives a second claim time to open the table before its absence is checked.
        game.Frames(120);
        Assert.Null(TableOnTop(game));
        Assert.Equal(Coins(start + reward), game.TopBar._VirtualCurrencyText!.Value);
    }

    /// <summary>
    /// The opener recorded by the table separates this visit from a claim: opened by the lobby
    /// button it doesn't start claiming and can be closed at once.
    /// </summary>
    [Fact]
    public void The_lobbys_vip_button_opens_the_table_on_the_tiers_without_a_claim_when_nothing_waits()
    {
        using var game = new LobbyHarness();
        int opened = 0;
        Messages.Subscribe(ChannelId.VIP_OPENED, () => opened++);
        game.Click(game.Lobby.VipButton!.GameObject);
        var table = TableOnTop(game);
        Assert.NotNull(table);
        Assert.Equal(nameof(Plumwick.Game.Lobby.MainMenuScreenView), table!.OpenedBy);
        Assert.False(table.IsClaiming);
        Assert.True(table.CanClose);
        Assert.Equal(1, opened);
        foreach (var tier in Vip(game).VipTiers) Assert.True(game.Shows(tier.Name), game.Renderer.DumpTexts());
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));
        game.PressEscape();
        Assert.Null(TableOnTop(game));
    }

    /// <summary>
    /// The balance starts at 0, so whatever it holds at the end is what was paid. A popup that paid
    /// its total as well would leave 4,000 in place of 2,000.
    /// </summary>
    [Fact]
    public void A_free_spin_run_ends_with_its_total_counted_up_and_flown_and_paid_only_by_its_spins()
    {
        using var machine = new MachineHarness();
        machine.StartGame();
        ProfileHelper.SetSoftCurrency(0);
        string slotId = machine.Definition.GetSlotId();
        ProfileHelper.FreeSpinsSet(slotId, 2, 500, 0);
        machine.OpenMachine(bet: 1_000);
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Winning(2);

        machine.PlaySpin();
        machine.PlaySpin();
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance!;
        Assert.True(machine.RunUntil(() => holder.IsTopVisibleScreenView<FreeSpinsRewardPopupView>()), "the free-spins win never showed");
        var popup = holder.GetScreenById<FreeSpinsRewardPopupView>()!;
        Assert.Equal(2_000, popup.TotalWin);
        // The stored total of the run is already cleared when the popup shows, so the popup has to
        // keep the sum itself.
        Assert.Equal(0, ProfileHelper.GetSlotsStats(slotId).FreeSpinsData.TotalWin);
        Assert.True(machine.RunUntil(() => !popup.IsCounting));
        Assert.Equal("$2,000", popup.m_MainRewardValue!.Text!.Value);

        // Coins fly on collect although nothing is paid by it; the flight is for show.
        popup.OnCollectClick();
        machine.RunFrames(1);
        Assert.True(EffectHelper.Instance!.FlyingCount > 0, "no coins flew");
        Assert.True(machine.RunUntil(() => holder.PopUpCount == 0));
        // The spins paid their wins as they were claimed; the popup added nothing.
        Assert.Equal(2_000, machine.Coins);
        Assert.Equal(2_000, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
    }

    /// <summary>
    /// Checks the display and the effect together: with the booster a bet of 100 gives 200
    /// experience, and after its removal 100 again.
    /// </summary>
    [Fact]
    public void The_level_bar_shows_the_xp_boost_with_its_countdown_while_the_booster_runs()
    {
        using var game = new LobbyHarness();
        var bar = game.TopBar.LevelBarScrip!;
        Assert.False(bar.IsXPBoostActive);

        ProfileHelper.AddCurrencyByType(CurrencyType.XPBoosterMinutes, 30);
        game.Frames(2);
        Assert.True(bar.IsXPBoostActive);
        Assert.True(bar.XpBoostIconGO!.ActiveInHierarchy);
        // Two frames have run since the grant, so the timer may read the full 30 minutes or a few
        // seconds less.
        Assert.Matches(@"^(29m 5\ds|30m 0s)$", bar.XpBoostTimer!.Value);
        Assert.Equal(200, ProfileHelper.GetRewardExperienceByBet(100));

        Plumwick.Game.Rewards.BoosterService.Instance!.RemoveAllBoosters();
        game.Frames(2);
        Assert.False(bar.IsXPBoostActive);
        Assert.False(bar.XpBoostIconGO.ActiveInHierarchy);
        Assert.Equal(100, ProfileHelper.GetRewardExperienceByBet(100));
    }

    /// <summary>
    /// The top bar has two pulse objects for gems, one plain and one for boosted time. A gain of
    /// diamonds must light the right one and leave the other dark.
    /// </summary>
    [Fact]
    public void The_top_bar_shows_the_gem_booster_with_its_countdown_and_pulses_the_gems_the_boosted_way_while_it_runs()
    {
        using var game = new LobbyHarness();
        var bar = game.TopBar;
        Assert.False(bar.IsGemBoostShown);

        ProfileHelper.AddCurrencyByType(CurrencyType.GemBoosterMinutes, 30);
        game.Frames(2);
        Assert.True(bar.IsGemBoostShown);
        Assert.Matches(@"^(29m 5\ds|30m 0s)$", bar.ExtraCurrencyTimer!.Value);
        game.Frames(130);
        // By now at least a second has to be gone, so "30m 0s" no longer passes: this proves that
        // the countdown runs.
        Assert.Matches(@"^29m 5\ds$", bar.ExtraCurrencyTimer.Value);

        ProfileHelper.AddCurrencyByType(CurrencyType.Diamond, 10);
        game.Frames(1);
        Assert.True(bar.ExtraCurrencyBoostAction!.ActiveSelf);
        Assert.False(bar.ExtraCurrencyAction!.ActiveSelf);
        // The pulse goes out by itself.
        game.Frames(90);
        Assert.False(bar.ExtraCurrencyBoostAction.ActiveSelf);

        BoosterService.Instance!.RemoveAllBoosters();
        game.Frames(2);
        Assert.False(bar.IsGemBoostShown);
        // The same gain without the booster has to light the plain pulse.
        ProfileHelper.AddCurrencyByType(CurrencyType.Diamond, 10);
        game.Frames(1);
        Assert.True(bar.ExtraCurrencyAction.ActiveSelf);
        Assert.False(bar.ExtraCurrencyBoostAction.ActiveSelf);
    }

    /// <summary>
    /// Null unless the popup is the top visible screen, which lets the tests wait both for its
    /// coming and for its going.
    /// </summary>
    private static DailyCoinsRewardPopupView? DailyCoinsOnTop(LobbyHarness game) =>
        game.Holder.IsTopVisibleScreenView<DailyCoinsRewardPopupView>() ? game.Holder.GetScreenById<DailyCoinsRewardPopupView>() : null;

    private static BoosterDailyCoins DailyGold(LobbyHarness game) => game.Startup.Root.ServiceLocator.Get<BoosterService>()!.Get<BoosterDailyCoins>()!;

    /// <summary>Starts a daily-gold run of <paramref name="days"/> in the lobby and waits for its first day's popup.</summary>
    private static (DailyCoinsRewardPopupView Popup, long Start, long Day) StartDailyGold(LobbyHarness game, int days)
    {
        // Read before the days are granted, because the first day is paid as its popup opens and
        // would otherwise be part of the start value.
        long start = ProfileHelper.GetSoftCurrency();
        ProfileHelper.AddCurrencyByType(CurrencyType.DailyCoinDays, days);
        Assert.True(game.Startup.RunUntil(() => DailyCoinsOnTop(game) != null, 600), "the daily coins never came:\n" + game.Renderer.DumpTexts());
        // The amount is taken from the booster and not fixed in the tests; a value above 0 is
        // required, or the balance checks would pass without any payment.
        long day = DailyGold(game).GetDailyRewardSavedValue();
        Assert.True(day > 0);
        return (DailyCoinsOnTop(game)!, start, day);
    }

    /// <summary>
    /// Runs the same day twice, left by the collect button and by the back key. Both ways must end
    /// with one payment, one closing message and a bar that shows the paid balance.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_daily_gold_day_is_paid_once_when_it_opens_and_the_bar_catches_up_by_collect_or_back_key(bool backKey)
    {
        using var game = new LobbyHarness();
        var closed = 0;
        // Subscribed before the popup exists, so that no closing message can be missed.
        Messages.Subscribe(ChannelId.BOOSTER_DAILY_COINS_POPUP_CLOSED, () => closed++);
        var (popup, start, day) = StartDailyGold(game, 3);

        // Paid and saved as it opened, the next day already booked; the bar waits for the popup.
        Assert.Equal(start + day, ProfileHelper.GetSoftCurrency());
        Assert.Equal(start + day, game.Startup.ReadProfileFile()!.Currency[CurrencyType.Coin]);
        Assert.False(DailyGold(game).IsReady());
        // Day 1 of 3 is under way, so two days are left.
        Assert.Equal("2/3", popup.DaysLeftText);
        game.Frames(10);
        // The day is paid, but the bar still reads the old balance while the popup counts.
        Assert.Equal(Coins(start), game.TopBar._VirtualCurrencyText!.Value);
        Assert.True(popup.IsCounting);
        Assert.True(popup.ParticleFountain!.ActiveSelf);
        Assert.True(game.Startup.RunUntil(() => !popup.IsCounting, 600));
        Assert.False(popup.ParticleFountain.ActiveSelf);
        Assert.True(game.Shows("$" + Coins(day)), game.Renderer.DumpTexts());

        // Only the collect button is required to send coins flying; after the back key the bar has
        // to catch up all the same.
        if (backKey) game.PressEscape();
        else
        {
            game.Click(popup.CollectButton!.GameObject, settle: 2);
            Assert.True(EffectHelper.Instance!.FlyingCount > 0, "no coins flew");
        }
        Assert.True(game.Startup.RunUntil(() => DailyCoinsOnTop(game) == null && EffectHelper.Instance!.FlyingCount == 0, 600));
        game.Frames(LobbyHarness.SettleFrames);
        Assert.Equal(1, closed);
        Assert.Equal(start + day, ProfileHelper.GetSoftCurrency());
        Assert.Equal(ProfileHelper.GetSoftCurrency(), ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        Assert.Equal(Coins(start + day), game.TopBar._VirtualCurrencyText!.Value);
        Assert.Null(DailyCoinsOnTop(game));
    }

    /// <summary>
    /// The day was paid and saved when the popup opened, so stopping the game without a collect
    /// loses nothing, and the next start must not show that day again.
    /// </summary>
    [Fact]
    public void Closed_with_the_daily_coins_open_the_next_run_shows_the_paid_balance_and_no_second_payout()
    {
        using var game = new LobbyHarness();
        var (_, start, day) = StartDailyGold(game, 3);
        game.Frames(5);
        game.Startup.Stop();

        game.StartToLobby();
        game.Frames(120);
        Assert.Null(DailyCoinsOnTop(game));
        Assert.Equal(start + day, ProfileHelper.GetSoftCurrency());
        Assert.Equal(Coins(start + day), game.TopBar._VirtualCurrencyText!.Value);
        // The run goes on with its remaining days, but the next one isn't due yet.
        Assert.True(DailyGold(game).IsActive);
        Assert.False(DailyGold(game).IsReady());
    }

    /// <summary>
    /// Days left are the total minus the day, never below zero: 7 - 3 gives "4/7", 1 - 1 gives
    /// "0/1", and 3 - 5 would be -2 but reads "0/3".
    /// </summary>
    [Theory]
    [InlineData(3, 7, "4/7")]
    [InlineData(1, 1, "0/1")]
    [InlineData(5, 3, "0/3")]
    public void The_days_left_read_the_run_minus_the_day(int day, int total, string expected) =>
        Assert.Equal(expected, DailyCoinsRewardPopupView.FormatDaysLeft(day, total));
}
