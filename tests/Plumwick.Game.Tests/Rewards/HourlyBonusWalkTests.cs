/*
 * Drives the hourly bonus through a real lobby harness and checks coins, gems, cool-down, chest
 * and saved profile after each collect. The tests share one path: Open clicks the lobby button and
 * returns the screen on top, a collect is clicked, ClaimChest plays through a chest if one is due,
 * and the balance is compared with sums taken from HourlyCollectSettings.DefaultRows. State lives
 * in singletons such as UserProfile, TimeManager and RewardedAds, so a harness must exist before
 * any of them is read, and starting balances must be taken before the click.
 */
using Moonvessel.Settings;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Rewards.Ads;
using Plumwick.Game.Rewards.Hourly;
using Plumwick.Game.Tests.Lobby;
using Xunit;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>
/// The hourly bonus walked as a player: the lobby's button opens it, a free collect pays the row and starts the VIP
/// tier's cool-down, a completed row opens its chest (the last row too), and the ad path pays without touching the
/// cool-down.
/// </summary>
public sealed class HourlyBonusWalkTests : IDisposable
{
    /// <summary>
    /// xUnit disposes the test class after each test. The reset keeps the Deliver flag that the ad
    /// test sets on the shared instance from reaching a later test.
    /// </summary>
    public void Dispose() => RewardedAds.Instance.Reset();

    /// <summary>
    /// Null means the hourly screen is not the top visible one, even if it exists underneath, so
    /// callers can use this both as a check and as a lookup.
    /// </summary>
    private static HourlyMetaGameScreenView? HourlyOnTop(LobbyHarness game) =>
        game.Holder.IsTopVisibleScreenView<HourlyMetaGameScreenView>() ? game.Holder.GetScreenById<HourlyMetaGameScreenView>() : null;

    private static ChestRewardScreenView? ChestOnTop(LobbyHarness game) =>
        game.Holder.IsTopVisibleScreenView<ChestRewardScreenView>() ? game.Holder.GetScreenById<ChestRewardScreenView>() : null;

    private static StatisticData Statistics => UserProfile.Instance!.StatisticManager.m_Data!;

    /// <summary>
    /// Opens through the free collect button, so it needs a lobby where no cool-down is running.
    /// The ad test cannot use it, because it starts with the timer set and enters by the ad button
    /// instead.
    /// </summary>
    private static HourlyMetaGameScreenView Open(LobbyHarness game)
    {
        var button = game.HourlyButton!;
        Assert.True(button.CollectButton!.GameObject.ActiveInHierarchy);
        game.Click(button.CollectButton.GameObject);
        return HourlyOnTop(game) ?? throw new Xunit.Sdk.XunitException("the hourly bonus did not open:\n" + game.Renderer.DumpTexts());
    }

    /// <summary>
    /// Waits in three stages, since the chest appears, offers its claim button and leaves at
    /// different frames. Clicking before the claim button is active would do nothing useful, and
    /// returning before the chest has gone would let the caller look at the hourly screen too
    /// early.
    /// </summary>
    private static void ClaimChest(LobbyHarness game, ChestType kind)
    {
        Assert.True(game.Startup.RunUntil(() => ChestOnTop(game) != null, 600), "no chest opened");
        var chest = ChestOnTop(game)!;
        Assert.True(game.Startup.RunUntil(() => chest.ClaimButton!.GameObject.ActiveSelf, 600));
        game.Click(chest.ClaimButton!.GameObject, settle: 2);
        Assert.True(game.Startup.RunUntil(() => ChestOnTop(game) == null, 600));
    }

    [Fact]
    public void A_free_collect_pays_the_row_at_once_opens_its_chest_and_starts_the_vip_cool_down()
    {
        using var game = new LobbyHarness();
        var rows = HourlyCollectSettings.DefaultRows;
        long start = ProfileHelper.GetSoftCurrency();
        long startGems = ProfileHelper.GetCurrencyByType(CurrencyType.Diamond);
        // Both subscriptions come before the click, because the messages are published during the
        // collect and a later subscriber would miss them.
        var collected = new List<(string, long)>();
        Messages.Subscribe(ChannelId.HOURLY_REWARD_COLLECTED, (string t, long a) => collected.Add((t, a)));
        int quests = 0;
        Messages.Subscribe(ChannelId.QUESTS_COLLECT_HOURLY, () => quests++);

        var hourly = Open(game);
        game.Click(hourly.CollectButton!.GameObject, settle: 1);
        // The row's coins, and the chest of the row this collect completed, credited and saved at the click.
        long paid = start + rows[0].Amount + rows[0].Coins;
        Assert.Equal(paid, ProfileHelper.GetSoftCurrency());
        // The file is read back before the chest is claimed, which shows that a player who quits
        // on the chest screen keeps the coins.
        Assert.Equal(paid, game.Startup.ReadProfileFile()!.Currency[CurrencyType.Coin]);
        Assert.Equal(1, game.Startup.ReadProfileFile()!.StatisticManager.m_Data!.HourlyCollectings);
        // The screen refuses to close while its chest is still waiting to be claimed; it becomes
        // closable again further down, after ClaimChest.
        Assert.False(hourly.CanClose);
        // Tier 0 grants its hours of cool-down.
        var hours = game.Startup.Root.ServiceLocator.Get<VipService>()!.VipTiers[0].GetValue(ModificatorType.HourlyTimer);
        float left = TimeManager.Instance!.GetTimerInfoExpireteTimeFormatFloat(DailyHourlyTimersService.HOURLY_TIMER_COLLECT);
        // The timer was started at the click and is already running down, so up to 5 seconds may
        // be gone. With 2 hours, for example, anything from 7195 to 7200 would pass.
        Assert.InRange(left, hours * 3600 - 5, hours * 3600);

        // Row 0 is complete at one collect: its chest opened with the collect.
        Assert.NotNull(ChestOnTop(game));
        ClaimChest(game, ChestType.Basic);
        Assert.True(game.Startup.RunUntil(() => hourly.CanClose, 600));
        // The same total as before the chest was claimed: the claim shows the chest's coins but
        // must not credit them a second time.
        Assert.Equal(start + rows[0].Amount + rows[0].Coins, ProfileHelper.GetSoftCurrency());
        Assert.Equal(startGems + rows[0].Diamonds, ProfileHelper.GetCurrencyByType(CurrencyType.Diamond));
        Assert.Equal(new[] { ("free", rows[0].Amount) }, collected);
        // A free collect leaves the quest message unpublished; the ad collect in the last test
        // publishes it once.
        Assert.Equal(0, quests);
        Assert.False(hourly.CollectButton.GameObject.ActiveSelf);
        Assert.True(hourly.CollectTimerHolder!.ActiveSelf);
        // Without an ad network a greyed "NO AD" button could never play: neither ad button shows.
        Assert.False(hourly.AdsButtonNoFill!.ActiveSelf, "a dead NO AD button");
        Assert.False(hourly.AdsButton!.GameObject.ActiveSelf);
        Assert.True(UserProfile.Instance!.TutorialsManager.m_Data.HourlyBonusDone, "the first collect did not count as the hourly step");

        hourly.CloseClick();
        game.Frames(LobbyHarness.SettleFrames);
        var button = game.HourlyButton!;
        Assert.False(button.CollectButton!.GameObject.ActiveSelf);
        Assert.True(button.NoCollectButton!.GameObject.ActiveSelf);
        Assert.StartsWith("Free in: ", button.TimerTexts[0].Value);
    }

    [Fact]
    public void The_last_rows_chest_is_handed_out_once_when_its_level_is_reached()
    {
        // The last row never completed: its chest bundle was never handed out.
        using var game = new LobbyHarness();
        var rows = HourlyCollectSettings.DefaultRows;
        var last = rows[^1];
        // One collect short of the last row's level, so the next click reaches it exactly and
        // completes the row.
        Statistics.HourlyCollectings = last.Level - 1;
        long start = ProfileHelper.GetSoftCurrency();

        var hourly = Open(game);
        game.Click(hourly.CollectButton!.GameObject, settle: 1);
        ClaimChest(game, Enum.Parse<ChestType>(last.ChestId));
        Assert.True(game.Startup.RunUntil(() => hourly.CanClose, 600));
        Assert.Equal(start + last.Amount + last.Coins, ProfileHelper.GetSoftCurrency());

        // Beyond the table the last row pays on, and no chest comes again.
        TimeManager.Instance!.SetExpiredIfRunning(DailyHourlyTimersService.HOURLY_TIMER_COLLECT);
        // The timer was ended by hand instead of waited out. A few frames let the open screen
        // notice that and bring its free collect button back.
        game.Frames(5);
        Assert.True(hourly.CollectButton.GameObject.ActiveSelf);
        game.Click(hourly.CollectButton.GameObject, settle: 1);
        Assert.True(game.Startup.RunUntil(() => hourly.CanClose, 600));
        Assert.Null(ChestOnTop(game));
        // Two collects pay the row's amount twice, but its chest coins are in the sum once. A
        // chest handed out again would add last.Coins a second time.
        Assert.Equal(start + 2 * last.Amount + last.Coins, ProfileHelper.GetSoftCurrency());
    }

    [Fact]
    public void While_it_cools_down_a_delivered_ad_pays_the_row_counts_the_watch_and_leaves_the_cool_down()
    {
        using var game = new LobbyHarness();
        var rows = HourlyCollectSettings.DefaultRows;
        // Row 0 is complete after one collect, so a count of 1 makes rows[1] the row that the ad
        // has to pay.
        Statistics.HourlyCollectings = 1;
        // A running cool-down takes the free collect away, which is the state in which the ad
        // buttons are offered.
        TimeManager.Instance!.CreateTimer(DailyHourlyTimersService.HOURLY_TIMER_COLLECT, 3_000f);
        RewardedAds.Instance.Deliver = true;
        int quests = 0;
        Messages.Subscribe(ChannelId.QUESTS_COLLECT_HOURLY, () => quests++);
        // The timer and the ad flag were changed behind the lobby button's back, so it is told to
        // re-read them before its ad button is looked at.
        game.HourlyButton!.RefreshButtons();
        Assert.True(game.HourlyButton.AdButton!.GameObject.ActiveSelf);
        game.Click(game.HourlyButton.AdButton.GameObject);
        var hourly = HourlyOnTop(game)!;
        Assert.True(hourly.AdsButton!.GameObject.ActiveSelf);
        long start = ProfileHelper.GetSoftCurrency();
        // Taken right before the ad click, as the reference for the check that the cool-down was
        // left alone.
        float before = TimeManager.Instance.GetTimerInfoExpireteTimeFormatFloat(DailyHourlyTimersService.HOURLY_TIMER_COLLECT);

        game.Click(hourly.AdsButton.GameObject, settle: 1);
        Assert.True(game.Startup.RunUntil(() => hourly.CanClose, 600));
        Assert.Equal(start + rows[1].Amount, ProfileHelper.GetSoftCurrency());
        Assert.Equal(1, Statistics.RewardedVideosInRowPerDay);
        Assert.Equal(1, quests);
        // The timer may only have run down a little. A value above the earlier reading would mean
        // the ad restarted the cool-down, and one more than 30 seconds below it would mean the ad
        // cut it short.
        Assert.InRange(TimeManager.Instance.GetTimerInfoExpireteTimeFormatFloat(DailyHourlyTimersService.HOURLY_TIMER_COLLECT), before - 30, before);
    }
}
