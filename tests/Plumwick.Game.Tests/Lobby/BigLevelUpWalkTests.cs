using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Xunit;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>
/// The big level-up walked as a player: the level-up that reaches a big level credits its whole gift, and the chest
/// shows every item of it (coins counting up, then the other items one by one) before the collect; the collect
/// flies the coins, lets the displays catch up and waits for the VIP screens before the popup closes.
/// </summary>
public sealed class BigLevelUpWalkTests
{
    /// <summary>A player just below <paramref name="bigLevel"/> with the big level before it claimed, levelled up into it.</summary>
    private static (CurrencyInventoryList Gift, Dictionary<CurrencyType, long> Before) LevelUpInto(LobbyHarness game, int bigLevel, int claimed)
    {
        var statistics = game.Startup.Profile.StatisticManager.m_Data;
        statistics.PlayerLevel = bigLevel - 1;
        statistics.LastClaimedBigLevelUp = claimed;
        statistics.ExperienceCurrentLevel = 0;
        var before = Enum.GetValues<CurrencyType>().ToDictionary(t => t, ProfileHelper.GetOwnedCurrency);
        // The gift's draws (diamonds, fuel) are the level-up's: the same seed state gives the same bundle here.
        ProfileHelper.AddExperience(ProfileHelper.GetExperienceNeedForNextLevel(bigLevel - 1), "");
        Assert.Equal(bigLevel, ProfileHelper.GetPlayerLevel());
        var gift = ProfileHelper.PendingBigLevelGift?.Reward ?? throw new Xunit.Sdk.XunitException("the level-up decided no gift");
        return (gift, before);
    }

    private static BigLevelUpScreenView Open(LobbyHarness game)
    {
        game.CloseArrivalPopups();
        game.Holder.ShowScreen<BigLevelUpScreenView>();
        game.Frames(1);
        return game.Holder.GetScreenById<BigLevelUpScreenView>() ?? throw new Xunit.Sdk.XunitException("the big level-up did not open");
    }

    [Theory]
    // Level 10: coins and XP-booster minutes; level 30: coins, diamonds and a VIP point; level 100: diamonds, VIP
    // points and fuel besides the coins.
    [InlineData(10, 0)]
    [InlineData(30, 20)]
    [InlineData(100, 90)]
    public void A_level_up_to_a_big_level_credits_every_item_of_its_gift_and_the_chest_shows_the_same_items(int bigLevel, int claimed)
    {
        using var game = new LobbyHarness();
        var (gift, before) = LevelUpInto(game, bigLevel, claimed);
        var items = gift.GetItems(filterNonZero: true).Where(i => i.Count > 0).ToList();
        Assert.Contains(items, i => i.ID != CurrencyType.Coin);

        // Credited with the level-up, every currency of it, each display held back.
        long levelCoins = AllDefinitions.Economy!.GetCoinsSmallLevelUp(bigLevel);
        foreach (var item in items)
        {
            if (item.ID == CurrencyType.XPBoosterMinutes)
            {
                // Booster minutes are taken by the booster at once: it runs, doubling the experience of a spin.
                Assert.Equal(200, ProfileHelper.GetRewardExperienceByBet(100));
                continue;
            }
            long expected = before[item.ID] + item.Count + (item.ID == CurrencyType.Coin ? levelCoins : 0);
            Assert.True(expected == ProfileHelper.GetOwnedCurrency(item.ID), $"{item.ID}: owned {ProfileHelper.GetOwnedCurrency(item.ID)}, expected {expected}");
        }
        Assert.Equal(before[CurrencyType.Diamond], ProfileHelper.GetCurrencyByType(CurrencyType.Diamond));

        var view = Open(game);
        Assert.Equal(bigLevel, view.RewardedLevel);
        Assert.True(game.Shows("LEVEL " + bigLevel));
        // The chest opens first: nothing of the gift shows yet, and no way out is offered.
        Assert.All(view.ItemViews, v => Assert.False(v.GameObject.ActiveSelf));
        Assert.False(view.CollectButton!.GameObject.ActiveSelf);

        // The coins count up, part-way at some frame, and the other items come one at a time.
        long coins = gift[CurrencyType.Coin];
        string final = "+" + coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        bool partWay = false;
        int lastShown = 0;
        Assert.True(game.Startup.RunUntil(() =>
        {
            string text = view.RewardText!.Value;
            if (text != final && text != "+0") partWay = true;
            int shown = view.ItemViews.Count(v => v.GameObject.ActiveSelf);
            Assert.InRange(shown, lastShown, lastShown + 1);
            lastShown = shown;
            return view.IsRevealed;
        }, 600), "the gift was never revealed");
        game.Frames(120);
        Assert.True(partWay, "the coins were never seen counting");
        Assert.Equal(final, view.RewardText!.Value);
        Assert.True(view.CollectButton.GameObject.ActiveSelf);

        // The chest shows exactly the credited items other than coins, each with its amount.
        var shownItems = view.ItemViews.Select(v => (v.Currency, v.Target)).OrderBy(i => i.Currency).ToList();
        Assert.Equal(items.Where(i => i.ID != CurrencyType.Coin).Select(i => (i.ID, i.Count)).OrderBy(i => i.ID).ToList(), shownItems);
        Assert.All(view.ItemViews, v => Assert.True(v.GameObject.ActiveInHierarchy));
        foreach (var item in items.Where(i => i.ID != CurrencyType.Coin))
            Assert.True(game.Shows(item.ID.Format(item.Count)), $"{item.ID} {item.Count} is not drawn:\n{game.Renderer.DumpTexts()}");
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));
        // Still held back while the chest shows them.
        Assert.Equal(before[CurrencyType.Diamond], ProfileHelper.GetCurrencyByType(CurrencyType.Diamond));

        long owned = ProfileHelper.GetSoftCurrency();
        game.Click(view.CollectButton.GameObject, 1);
        Assert.True(game.Startup.RunUntil(() => !game.Holder.IsTopVisibleScreenView<BigLevelUpScreenView>(), 900), "the gift was never collected");
        // Paid once, with the level-up: the collect only let the displays catch up.
        Assert.Equal(owned, ProfileHelper.GetSoftCurrency());
        foreach (var item in items.Where(i => !i.ID.IsBooster()))
            Assert.Equal(ProfileHelper.GetOwnedCurrency(item.ID), ProfileHelper.GetCurrencyByType(item.ID));
        Assert.Equal(bigLevel, game.Startup.ReadProfileFile()!.StatisticManager.m_Data.LastClaimedBigLevelUp);
    }

    [Fact]
    public void A_jump_over_two_big_levels_gives_only_the_first_gift_and_leaves_the_second_due()
    {
        using var game = new LobbyHarness();
        var statistics = game.Startup.Profile.StatisticManager.m_Data;
        statistics.PlayerLevel = 9;
        statistics.LastClaimedBigLevelUp = 0;
        statistics.ExperienceCurrentLevel = 0;
        long experience = 0;
        for (int level = 9; level < 25; level++) experience += ProfileHelper.GetExperienceNeedForNextLevel(level);
        ProfileHelper.AddExperience(experience, "");
        Assert.Equal(25, ProfileHelper.GetPlayerLevel());
        Assert.Equal(10, ProfileHelper.PendingBigLevelGift!.Level);
        Assert.Equal(10, statistics.LastClaimedBigLevelUp);

        var view = Open(game);
        Assert.Equal(10, view.RewardedLevel);
        Assert.True(game.Shows("LEVEL 10"), game.Renderer.DumpTexts());
        Assert.True(game.Startup.RunUntil(() => view.IsRevealed, 600), "the gift was never revealed");
        game.Click(view.CollectButton!.GameObject, 1);
        Assert.True(game.Startup.RunUntil(() => !game.Holder.IsTopVisibleScreenView<BigLevelUpScreenView>(), 900), "the gift was never collected");
        Assert.Equal(10, game.Startup.ReadProfileFile()!.StatisticManager.m_Data.LastClaimedBigLevelUp);

        // The level-20 gift is still due: the next showing grants it.
        game.Holder.ShowScreen<BigLevelUpScreenView>();
        game.Frames(2);
        Assert.Equal(20, view.RewardedLevel);
        Assert.Equal(20, statistics.LastClaimedBigLevelUp);
    }

    [Fact]
    public void The_popup_closes_only_after_the_vip_screens_its_points_call_for_have_closed()
    {
        using var game = new LobbyHarness();
        LobbyHarness.FinishFirstSpinTutorial();
        LevelUpInto(game, 30, 20);
        var vip = game.Startup.Root.ServiceLocator.Get<VipService>()!;
        // The gift's VIP point completes the next tier.
        var next = vip.GetNextTier();
        UserProfile.Instance!.Currency[CurrencyType.VipPoints] = Math.Max(vip.TotalPoints, next.PointsCumulative);
        var tierScreens = new TaskCompletionSource();
        int shown = 0;
        vip.TierUpScreen = new Plumwick.Game.Tests.Rewards.ScriptedTierUpScreen(() => { shown++; return tierScreens.Task; });
        int completed = 0;
        Plumwick.Framework.Core.Messages.Subscribe(Plumwick.ChannelId.USER_LEVEL_UP_COMPLETED, () => completed++);

        var view = Open(game);
        Assert.True(game.Startup.RunUntil(() => view.IsRevealed, 600));
        game.Click(view.CollectButton!.GameObject, 1);
        Assert.True(game.Startup.RunUntil(() => shown == 1, 600), "the VIP screens were never shown");
        game.Frames(60);
        Assert.True(view.IsShown, "the popup closed under the VIP screens");
        Assert.Equal(0, completed);

        tierScreens.SetResult();
        Assert.True(game.Startup.RunUntil(() => !view.IsShown && completed == 1, 300), "the popup did not close after the VIP screens");
    }

    [Fact]
    public void In_the_testers_automatic_mode_the_gift_collects_itself_five_seconds_after_it_opened()
    {
        using var game = new LobbyHarness();
        LevelUpInto(game, 10, 0);
        Plumwick.Game.Slot.Engine.MachineContext.Current.Tester.IsAutoTestMode = true;
        var view = Open(game);
        double opened = game.Host.Clock.UnscaledTime;
        Assert.True(game.Startup.RunUntil(() => view.IsClaiming, 900), "the gift never collected itself");
        double waited = game.Host.Clock.UnscaledTime - opened;
        Assert.InRange(waited, BigLevelUpScreenView.AUTO_CLAIM_SECONDS - 0.1, BigLevelUpScreenView.AUTO_CLAIM_SECONDS + 0.2);
        Assert.True(game.Startup.RunUntil(() => !view.IsShown, 600), "the collected gift never closed");
        Assert.Equal(ProfileHelper.GetOwnedCurrency(CurrencyType.Coin), ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
    }
}
