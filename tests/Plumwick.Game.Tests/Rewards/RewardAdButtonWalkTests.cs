/*
 * Walks the rewarded-video buttons of the chest, big level-up, location wheel and win popup
 * screens in a running lobby, and checks the quest widget's daily limit and the reward pools
 * directly. Start builds the lobby at a chosen level and swaps the ad backend for HandPlayedAds,
 * which keeps the callbacks of a shown video until the test invokes one. Payment tests therefore
 * follow one path: open the screen, fix the draw where the pool has several items, click the video
 * button, end the video by hand, then compare the live profile with the saved file. The level has
 * to be set before a screen opens, because both the offer and the pool depend on it.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Rewards.Ads;
using Plumwick.Game.Tests.Lobby;
using Xunit;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>The reward screens' video buttons walked in the lobby, with an ad network the test plays by hand.</summary>
public sealed class RewardAdButtonWalkTests
{
    /// <summary>A loaded video that ends as the test says: paid, failed or closed early.</summary>
    private sealed class HandPlayedAds : IRewardedAdsBackend
    {
        /// <summary>
        /// Callbacks of the latest video shown, null until the first one. A test ends the video by
        /// invoking exactly one of them.
        /// </summary>
        public Action? Reward, Fail, Cancel;
        public int Played;
        public bool IsRewardedVideoReady() => true;
        public bool IsInterstitialReady(string placement) => false;
        /// <summary>
        /// Invokes nothing itself, so the video stays "playing" and a test can check the locked
        /// buttons and the unchanged balance before it ends. A second call overwrites the first
        /// call's callbacks.
        /// </summary>
        public void ShowRewarded(Action? onReward, Action? onFail, Action? onCancel)
        {
            Played++;
            (Reward, Fail, Cancel) = (onReward, onFail, onCancel);
        }
        public void ShowInterstitialForce(Action? onReward, Action? onFail) => onFail?.Invoke();
    }

    /// <summary>
    /// Looked up on each access, so it reads the record of the profile that is current at that
    /// moment.
    /// </summary>
    private static RandomAdRewardData ChestRecord => UserProfile.Instance!.StatisticManager.m_Data.AdsStatisticData.RandomAdRewardDataChestPopup;

    /// <summary>
    /// Shows a silver chest holding 1,000 coins and returns once its claim button is active, which
    /// is the sign that the opening has finished. Level and watch record must be in place before
    /// the call, as the opening chest reads them.
    /// </summary>
    private static ChestRewardScreenView OpenChest(LobbyHarness game)
    {
        var bundle = new CurrencyInventoryList();
        bundle.Get(CurrencyType.Coin).Count = 1_000;
        _ = ChestRewardScreenView.ShowFor(bundle, ChestType.Silver);
        var chest = game.Holder.GetScreenById<ChestRewardScreenView>()!;
        Assert.True(game.Startup.RunUntil(() => chest.ClaimButton!.GameObject.ActiveSelf, 600), "the chest never finished opening");
        game.Frames(2);
        return chest;
    }

    /// <summary>
    /// The arrival popups are closed first so that the screen under test comes out on top. The
    /// caller owns the returned game and has to dispose it.
    /// </summary>
    private static (LobbyHarness Game, HandPlayedAds Ads) Start(int level)
    {
        var game = new LobbyHarness();
        game.CloseArrivalPopups();
        UserProfile.Instance!.StatisticManager.m_Data.PlayerLevel = level;
        var ads = new HandPlayedAds();
        RewardedAds.Instance.Backend = ads;
        return (game, ads);
    }

    /// <summary>
    /// Level 10 is the first with the offer and three videos are the day's limit: at level 10 a
    /// count of 2 still offers one and 3 does not, while level 9 gets none even with a count of 0.
    /// </summary>
    [Theory]
    [InlineData(10, 0, true)]
    [InlineData(10, 2, true)]
    [InlineData(10, 3, false)]
    [InlineData(9, 0, false)]
    public void The_chest_offers_a_video_from_its_level_until_the_days_limit(int level, int watchedToday, bool offered)
    {
        var (game, _) = Start(level);
        using var _game = game;
        // The count only holds for the day it is stamped with. Without today's date the row with 3
        // watched videos would be reset on opening and the button would show.
        ChestRecord.LastUsedDate = new Plumwick.Framework.Core.Serialization.SerializableDateTime(TimeManager.Instance!.GetCurrentTime().Date);
        ChestRecord.WatchedAdRewardsDaily = watchedToday;

        var chest = OpenChest(game);
        Assert.Equal(offered, chest.AdButton!.AdButtonHolder!.ActiveSelf);
    }

    /// <summary>
    /// Three videos would block the button today. Stamped with yesterday's date, the same count is
    /// set back to 0 as the chest opens, and the video is offered again.
    /// </summary>
    [Fact]
    public void A_count_from_yesterday_starts_again_when_the_chest_opens()
    {
        var (game, _) = Start(10);
        using var _game = game;
        ChestRecord.LastUsedDate = new Plumwick.Framework.Core.Serialization.SerializableDateTime(TimeManager.Instance!.GetCurrentTime().Date.AddDays(-1));
        ChestRecord.WatchedAdRewardsDaily = 3;

        var chest = OpenChest(game);
        Assert.True(chest.AdButton!.AdButtonHolder!.ActiveSelf);
        Assert.Equal(0, ChestRecord.WatchedAdRewardsDaily);
    }

    /// <summary>
    /// Plays two videos on the same chest: the first is cancelled and must leave no trace, the
    /// second is paid. Every later check of the balance, count and messages therefore also covers
    /// the cancelled one.
    /// </summary>
    [Fact]
    public void A_video_closed_early_pays_nothing_and_a_watched_one_pays_the_drawn_reward_saved_then_claims_the_chest()
    {
        var (game, ads) = Start(30);
        using var _game = game;
        var rewards = new List<(string Source, CurrencyType Type, long Amount)>();
        Messages.Subscribe<string, CurrencyType, long>(ChannelId.AD_VIDEO_REWARD, (s, t, a) => rewards.Add((s, t, a)));
        var chest = OpenChest(game);
        var ad = chest.AdButton!;
        var pool = AllDefinitions.Economy!.GetAdRewardPool(AdRewardPool.Chest, 30);
        Assert.Contains(ad.CurrencyItem!.ID, pool.Select(p => p.ID));
        // The coins, drawn again for a balance the test can read.
        ad.Draw = _ => 0;
        // Setup draws anew, so Draw has to be replaced before it. Index 0 picks the first item of
        // the chest pool, which is 160,000 coins.
        ad.Setup(pool);
        var item = ad.CurrencyItem!;
        Assert.Equal((CurrencyType.Coin, 160_000L), (item.ID, item.Count));
        long before = UserProfile.Instance!.Currency[item.ID];

        game.Click(ad.AdButton!.GameObject, settle: 1);
        Assert.Equal(1, ads.Played);
        // The claim button is locked while the video plays, so the chest can't be claimed from
        // under it.
        Assert.False(chest.ClaimButton!.Interactable);
        // Closing early must unlock the claim, keep the chest on top and leave the count at 0, so
        // the same button can be used for the second video below.
        ads.Cancel!();
        game.Frames(2);
        Assert.Equal(before, UserProfile.Instance!.Currency[item.ID]);
        Assert.Equal(0, ChestRecord.WatchedAdRewardsDaily);
        Assert.True(chest.ClaimButton.Interactable);
        Assert.True(game.Holder.IsTopVisibleScreenView<ChestRewardScreenView>());
        Assert.Empty(rewards);

        game.Click(ad.AdButton.GameObject, settle: 1);
        ads.Reward!();
        // Credited, counted and on disk at once; the flight only shows it.
        Assert.Equal(before + item.Count, UserProfile.Instance!.Currency[item.ID]);
        // Read from disk with no frame run since the callback, which shows that the save happens
        // inside the callback and not at the end of the coin flight.
        var saved = game.Startup.ReadProfileFile()!;
        Assert.Equal(1, saved.StatisticManager.m_Data.AdsStatisticData.RandomAdRewardDataChestPopup.WatchedAdRewardsDaily);
        Assert.Equal(before + item.Count, saved.Currency[item.ID]);
        // A single message over both videos: the paid one publishes its source, type and amount,
        // the cancelled one publishes nothing.
        Assert.Equal(("RandomRewardAdButton-ChestRewardScreen", item.ID, item.Count), Assert.Single(rewards));
        // Nobody clicks the claim button here; the paid video alone has to lead to the chest being
        // claimed and closed.
        Assert.True(game.Startup.RunUntil(() => !game.Holder.IsTopVisibleScreenView<ChestRewardScreenView>(), 600), "the chest was not claimed");
        // Claiming leaves the balance at the start value plus 160,000, so the video's reward is
        // not paid a second time as the screen closes.
        Assert.Equal(before + item.Count, UserProfile.Instance!.Currency[item.ID]);
    }

    /// <summary>
    /// Same path as the chest, on the level-up screen with its own pool and its own daily record.
    /// The paid video also has to collect the gift without a click on the collect button.
    /// </summary>
    [Fact]
    public void The_big_level_up_offers_a_video_beside_the_collect_and_a_watched_one_pays_then_collects()
    {
        var (game, ads) = Start(30);
        using var _game = game;
        var view = game.Holder.ShowScreen<Plumwick.Game.Lobby.BigLevelUpScreenView>()!;
        // The video is offered beside the collect once the chest has shown its gift.
        Assert.True(game.Startup.RunUntil(() => view.IsRevealed, 600), "the gift was never revealed");
        game.Frames(2);
        var ad = view.AdButton!;
        Assert.True(ad.AdButtonHolder!.ActiveSelf);
        Assert.True(game.Shows("COLLECT"));
        ad.Draw = _ => 0;
        // Draws again with index 0 so the reward is the pool's 160,000 coins, whatever the screen
        // drew when it opened.
        ad.Setup(AllDefinitions.Economy!.GetAdRewardPool(AdRewardPool.LevelUp, 30));
        // Taken after the reveal, so that only the video's coins count as a difference.
        long coins = UserProfile.Instance!.Currency[CurrencyType.Coin];
        game.Frames(2);
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));

        game.Click(ad.AdButton!.GameObject, settle: 1);
        Assert.False(view.CollectButton!.Interactable);
        ads.Reward!();
        Assert.Equal(coins + 160_000, game.Startup.ReadProfileFile()!.Currency[CurrencyType.Coin]);
        Assert.Equal(1, UserProfile.Instance.StatisticManager.m_Data.AdsStatisticData.RandomAdRewardDataLevelUpBig.WatchedAdRewardsDaily);
        Assert.True(game.Startup.RunUntil(() => !game.Holder.IsTopVisibleScreenView<Plumwick.Game.Lobby.BigLevelUpScreenView>(), 600), "the gift was not collected");
    }

    /// <summary>
    /// Level 5 is the first with the offer. The level 4 row ends after checking that the button is
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void The_location_wheel_offers_diamonds_for_a_video_from_level_five_and_pays_them_saved(int level, bool offered)
    {
        var (game, ads) = Start(level);
        using var _game = game;
        Assert.True(Plumwick.Game.Ui.ScreenOpeners.Open("LocationWheel"));
        game.Frames(LobbyHarness.SettleFrames);
        var map = game.Holder.GetScreenById<Plumwick.Game.Kingdom.MapScreenView>()!;
        var ad = map.AdButton!;
        Assert.Equal(offered, ad.AdButtonHolder!.ActiveSelf);
        if (!offered) return;
        // No draw is fixed here: at level 5 the location pool holds diamonds alone, so the result
        // is the same for any draw.
        Assert.Equal((CurrencyType.Diamond, 300L), (ad.CurrencyItem!.ID, ad.CurrencyItem.Count));
        long diamonds = UserProfile.Instance!.Currency[CurrencyType.Diamond];

        game.Click(ad.AdButton!.GameObject, settle: 1);
        ads.Reward!();
        Assert.Equal(diamonds + 300, game.Startup.ReadProfileFile()!.Currency[CurrencyType.Diamond]);
        Assert.Equal(1, UserProfile.Instance.StatisticManager.m_Data.AdsStatisticData.RandomAdRewardDataLocation.WatchedAdRewardsDaily);
        // Leaves time for the reward's flight to end, then checks that it did not pay the 300
        // diamonds again.
        game.Frames(120);
        Assert.Equal(diamonds + 300, UserProfile.Instance.Currency[CurrencyType.Diamond]);
    }

    /// <summary>
    /// The rows give the day offset, quest videos, hourly videos and the expected offer. 99 hourly
    /// videos don't block the quest video, 3 quest videos today do, 3 from yesterday are forgotten,
    /// and 2 today leave one more.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 99, true)]
    [InlineData(0, 3, 0, false)]
    [InlineData(-1, 3, 0, true)]
    [InlineData(0, 2, 0, true)]
    public void The_quest_video_counts_its_own_day_apart_from_the_hourly_bonus_videos(int daysAgo, int questWatched, int hourlyWatched, bool offered)
    {
        var (game, _) = Start(20);
        using var _game = game;
        var statistics = UserProfile.Instance!.StatisticManager.m_Data;
        var record = statistics.AdsStatisticData.RandomAdRewardDataQuestsClaim;
        record.LastUsedDate = new Plumwick.Framework.Core.Serialization.SerializableDateTime(TimeManager.Instance!.GetCurrentTime().Date.AddDays(daysAgo));
        record.WatchedAdRewardsDaily = questWatched;
        statistics.RewardedVideosInRowPerDay = hourlyWatched;

        // The call also resets an outdated count, so it has to come before the check of the
        // record: for yesterday's 3 the record then reads 0, while today's 2 stays 2.
        Assert.Equal(offered, Plumwick.Game.Quests.QuestWidget.CanShowAd());
        Assert.Equal(daysAgo < 0 ? 0 : questWatched, record.WatchedAdRewardsDaily);
    }

    /// <summary>
    /// Checks the order of events as well as the amounts: when the popup's own success handler
    /// runs, the reward must already be saved, counted and published.
    /// </summary>
    [Fact]
    public void The_win_popups_video_pays_its_own_pools_reward_counts_and_saves_before_the_popup_collects()
    {
        // Test group B: the win popups' pool is its own (500,000 coins where the chest's gives 160,000).
        using var game = new LobbyHarness(eachRun: () => Assets.External_Assets.Utils.Randomizer.FreshProfileTestGroup = AllDefinitions.GROUP_B);
        game.CloseArrivalPopups();
        UserProfile.Instance!.StatisticManager.m_Data.PlayerLevel = 10;
        var ads = new HandPlayedAds();
        RewardedAds.Instance.Backend = ads;
        var published = new List<(string Source, CurrencyType Type, long Amount)>();
        Messages.Subscribe<string, CurrencyType, long>(ChannelId.AD_VIDEO_REWARD, (source, type, amount) => published.Add((source, type, amount)));
        long coins = ProfileHelper.GetSoftCurrency();
        var record = UserProfile.Instance.StatisticManager.m_Data.AdsStatisticData;

        Plumwick.Game.Slot.Window.WinPopupTemplates.TemplateFor(typeof(Plumwick.Game.Slot.Window.BigWinPopupView));
        game.Holder.ShowScreen<Plumwick.Game.Slot.Window.BigWinPopupView>();
        game.Frames(2);
        var popup = Assert.IsType<Plumwick.Game.Slot.Window.BigWinPopupView>(game.Holder.Popups[^1].View);
        var ad = popup.RandomRewardAdButton!;
        // The test never calls Setup here; the popup draws for itself. The fixed draw therefore
        // has to be in place before Skip takes the popup to its collect step.
        ad.Draw = _ => 0;
        popup.Skip();
        Assert.True(game.Startup.RunUntil(() => popup.Step == Plumwick.Game.Slot.Window.WinPopupView.CloseStep.COLLECT, 120));
        Assert.True(ad.GameObject.ActiveSelf, "the video is not offered");
        // The panel's pop-in is over: the button stands where it is drawn.
        game.Frames(30);
        Assert.Equal((CurrencyType.Coin, 500_000L), (ad.CurrencyItem!.ID, ad.CurrencyItem.Count));

        UserProfile? savedAtSuccess = null;
        // Starts at -1 so that a handler that never ran can't be mistaken for one that ran before
        // anything was published.
        int publishedAtSuccess = -1;
        var popupsReward = ad.OnAdRewardSuccess!;
        // Wraps the popup's handler: it records the saved file and the message count first, then
        // calls the original so the popup still collects and closes.
        ad.OnAdRewardSuccess = () => { savedAtSuccess = game.Startup.ReadProfileFile(); publishedAtSuccess = published.Count; popupsReward(); };
        game.Click(ad.GameObject);
        Assert.Equal(1, ads.Played);
        Assert.Equal(coins, ProfileHelper.GetSoftCurrency());
        ads.Reward!();
        game.Frames(LobbyHarness.SettleFrames);

        Assert.NotNull(savedAtSuccess);
        Assert.Equal(coins + 500_000, savedAtSuccess!.Currency[CurrencyType.Coin]);
        Assert.Equal(1, savedAtSuccess.StatisticManager.m_Data.AdsStatisticData.RandomAdRewardDataWinPopup.WatchedAdRewardsDaily);
        // The win popup counts in its own record, so its video takes nothing from the chest's
        // daily limit.
        Assert.Equal(0, savedAtSuccess.StatisticManager.m_Data.AdsStatisticData.RandomAdRewardDataChestPopup.WatchedAdRewardsDaily);
        Assert.Equal(1, publishedAtSuccess);
        Assert.Equal(("RandomRewardAdButton-BigWinPopupView", CurrencyType.Coin, 500_000L), Assert.Single(published));
        Assert.True(popup.DoubledByVideo);
        Assert.False(popup.IsShown);
        // The saved file held the coins as the handler ran; the running balance is given time to
        // reach the same sum after the popup has closed.
        Assert.True(game.Startup.RunUntil(() => ProfileHelper.GetSoftCurrency() == coins + 500_000, 600), "the reward never reached the counter");
        Assert.Equal(1, record.RandomAdRewardDataWinPopup.WatchedAdRewardsDaily);
    }

    /// <summary>
    /// Types are compared in order, and coins come first wherever a pool has them, which is why a
    /// draw of 0 gives coins in the tests above.
    /// </summary>
    [Theory]
    [InlineData(AdRewardPool.Chest, 10, 0, new[] { CurrencyType.Coin, CurrencyType.VipPoints, CurrencyType.XPBoosterMinutes })]
    [InlineData(AdRewardPool.LevelUp, 24, 0, new[] { CurrencyType.Coin, CurrencyType.VipPoints, CurrencyType.XPBoosterMinutes, CurrencyType.MegaSlotFuel })]
    [InlineData(AdRewardPool.WinPopup, 25, 0, new[] { CurrencyType.Coin, CurrencyType.VipPoints, CurrencyType.XPBoosterMinutes, CurrencyType.Diamond, CurrencyType.GemBoosterMinutes, CurrencyType.MegaSlotFuel })]
    [InlineData(AdRewardPool.Location, 5, 0, new[] { CurrencyType.Diamond })]
    [InlineData(AdRewardPool.WinPopup, 25, AllDefinitions.GROUP_B, new[] { CurrencyType.Coin, CurrencyType.VipPoints, CurrencyType.XPBoosterMinutes, CurrencyType.Diamond, CurrencyType.GemBoosterMinutes, CurrencyType.MegaSlotFuel })]
    public void The_pools_grow_with_the_unlock_levels(AdRewardPool pool, int level, int group, CurrencyType[] types)
    {
        // The pools come from a bare economy object for the group, so neither lobby nor profile is
        // needed.
        Economy economy = group == AllDefinitions.GROUP_B ? new EconomyB() : new Economy();
        var items = economy.GetAdRewardPool(pool, level);
        Assert.Equal(types, items.Select(i => i.ID));
        // A pool without coins counts as 0, which is the case for the location pool.
        long coins = items.FirstOrDefault(i => i.ID == CurrencyType.Coin)?.Count ?? 0;
        // Location expects 0, the win popup in group B 500,000, and the other rows 160,000,
        // including the win popup outside group B.
        Assert.Equal(pool == AdRewardPool.Location ? 0 : group == AllDefinitions.GROUP_B && pool == AdRewardPool.WinPopup ? 500_000 : 160_000, coins);
    }
}
