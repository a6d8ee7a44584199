/*
 * Checks the rules of the pirates pick game on its records, without opening a screen. A game is a
 * PiratesOfferData: a coin base, one reward index for each island and the list of picks, of which
 * three finish it. The tests follow that record from the reward table through dealing, purchase,
 * repair and claim, and cover the ship's route planning separately. The tests that touch the
 * profile open a ProfileTestScope first, and the static reward table is put back after each test.
 */
using System.Numerics;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Shop;
using Plumwick.Game.Shop.Offers;
using Plumwick.Game.Tests.Profile;
using Xunit;
using Plumwick.Game.Config.Purchases;

namespace Plumwick.Game.Tests.Shop.Offers;

/// <summary>The pirates pick game's rules: the shown wins, the dealt islands, the voyages and the claim paying once.</summary>
public sealed class PiratesIslandGameTests : IDisposable
{
    /// <summary>
    /// Rewards is static and one test replaces it. The test framework disposes the class after each
    /// test, so the next one starts from the default table again.
    /// </summary>
    public void Dispose() => PiratesIslandGame.Rewards = PiratesIslandGame.DefaultRewards();

    [Fact]
    public void The_shown_wins_follow_the_largest_multiples_and_a_picked_island_pays_rounded_an_unpicked_one_plain()
    {
        using var scope = new ProfileTestScope(10);
        PiratesIslandGame.Rewards = new[] { new PiratesRewardSetup(3, 0.1f), new PiratesRewardSetup(1, 4.3f), new PiratesRewardSetup(2, 0.3f) };
        // Three picks are counted from the largest multiple down: 4.3 once and 0.3 twice make 4.9,
        // so a base of 1,000,000 gives 4,900,000. The rows are given unsorted, so their order in
        // the table must not matter.
        Assert.Equal(4_900_000, PiratesIslandGame.MaxWin(1_000_000));
        Assert.Equal(600_000, PiratesIslandGame.MinWin(1_000_000));
        // A last row may be counted more often than it has islands.
        PiratesIslandGame.Rewards = new[] { new PiratesRewardSetup(1, 2f), new PiratesRewardSetup(1, 1f) };
        // Two islands cannot fill three picks, so the last row is counted twice: 2 + 1 + 1 = 4
        // times the base.
        Assert.Equal(4_000_000, PiratesIslandGame.MaxWin(1_000_000));

        PiratesIslandGame.Rewards = new[] { new PiratesRewardSetup(1, 0.333f), new PiratesRewardSetup(1, 0.1f) };
        var data = new PiratesOfferData { Running = true, AveragePrice = 1_234_567, IslandRewardIndexes = new() { 0, 1 } };
        // 0.333 times 1,234,567 is about 411,110. A pick pays that rounded to 411,000, while the
        // reveal of an unpicked island only drops the fraction.
        Assert.Equal(411_000, PiratesIslandGame.PickWin(data, 0));
        Assert.Equal((long)(0.333f * 1_234_567f), PiratesIslandGame.RevealWin(data, 0));
    }

    [Fact]
    public void A_new_game_deals_every_reward_its_count_of_times_and_a_table_that_misses_the_islands_is_refused()
    {
        using var scope = new ProfileTestScope(10);
        var data = PiratesIslandGame.NewRecord(5000, PiratesIslandGame.IslandCount);
        Assert.True(data.Running);
        Assert.Empty(data.PickedIndexes);
        // IslandRewardIndexes holds positions in the Ordered() list, not in the raw table, so each
        // position must turn up as often as its row's Count.
        var counts = PiratesIslandGame.Ordered().Select((r, i) => (r.Count, Dealt: data.IslandRewardIndexes.Count(x => x == i)));
        Assert.All(counts, c => Assert.Equal(c.Count, c.Dealt));
        // One island more than the counts add up to is enough for a refusal; no island is left
        // without a reward.
        var error = Assert.Throws<InvalidOperationException>(() => PiratesIslandGame.NewRecord(5000, PiratesIslandGame.IslandCount + 1));
        Assert.Contains("Reward count sum and island count must be equal", error.Message);
    }

    [Theory]
    [InlineData(10f, 30f, 100f, true, 0)]   // ahead, forward
    [InlineData(90f, 10f, 100f, true, 1)]   // ahead over the route's end: one wrap first
    [InlineData(30f, 10f, 100f, false, 0)]  // just behind: backward, flipped
    [InlineData(10f, 90f, 100f, false, 1)]  // behind over the start: backward with one wrap
    public void The_ship_takes_the_shorter_way_and_counts_the_wraps_it_must_cross(float ship, float island, float length, bool forward, int loops)
    {
        // In each row the shorter way is 20 of 100 and the other 80. From 90 to 10, for example,
        // it is 10 to the end and 10 more after the wrap.
        Assert.Equal(new PiratesVoyage(forward, loops), PiratesVoyage.Plan(ship, island, length));
    }

    [Fact]
    public void The_route_follower_reports_a_wrap_either_way()
    {
        var path = PiratesShipPath.Ellipse(Vector2.Zero, new Vector2(100f, 50f));
        int wraps = 0;
        var go = new Plumwick.Engine.Scene.GameObject(new Plumwick.Engine.Scene.SceneTree(), "Ship");
        var follower = go.AddComponent<PiratesShipPathFollower>();
        follower.Path = path;
        follower.OnLoopCrossed = () => wraps++;
        follower.DistanceTravelled = path.Length - 1f;
        follower.Speed = 10f;
        // Starts 1 before the end and moves 10 * 0.5 = 5, so it wraps once and stands at about 4.
        follower.Step(0.5f);
        Assert.Equal(1, wraps);
        Assert.InRange(follower.DistanceTravelled, 0f, 5f);
        follower.Speed = -10f;
        // Moves back 10 from about 4, which crosses the start and ends about 6 before the route's
        // end. A backward wrap adds to the same count.
        follower.Step(1f);
        Assert.Equal(2, wraps);
        Assert.InRange(follower.DistanceTravelled, path.Length - 10f, path.Length);
    }

    [Fact]
    public void A_purchase_of_the_offer_makes_the_game_without_its_screen_and_the_claim_pays_once_and_closes_it()
    {
        using var scope = new ProfileTestScope(10);
        var product = PurchaseHelper.GetActualSpecialOfferProducts(ProductCategoryIds.CATEGORY_OFFER_GAMIFIED).First();
        long start = ProfileHelper.GetSoftCurrency();
        PurchaseHelper.ProcessValidPurchase(product, null, null, "token-1");
        var data = PiratesIslandGame.Record!;
        Assert.True(data.Running);
        // The product's coins become the base of the game and are not credited, so the balance
        // stays as it was until the claim.
        Assert.Equal(PurchaseHelper.GetCreditsValueByGameProductId(product, false), data.AveragePrice);
        Assert.Equal(start, ProfileHelper.GetSoftCurrency());

        // Not finished: nothing to claim.
        Assert.Equal(0, PiratesIslandGame.Claim(null));
        // Three distinct picks finish the game; they are written straight into the record in place
        // of clicks.
        data.PickedIndexes.AddRange(new[] { 4, 0, 2 });
        long win = PiratesIslandGame.TotalWin(data);
        Assert.True(win > 0);
        Assert.Equal(win, PiratesIslandGame.Claim(null));
        Assert.False(PiratesIslandGame.IsRunning);
        Assert.Equal(start + win, ProfileHelper.GetSoftCurrency());
        // The first claim has stopped the game, so a second finds nothing to pay and returns 0.
        Assert.Equal(0, PiratesIslandGame.Claim(null));
        Assert.Equal(start + win, ProfileHelper.GetSoftCurrency());
    }

    [Fact]
    public void A_second_purchase_while_a_game_runs_settles_the_running_game_before_dealing_a_new_one()
    {
        using var scope = new ProfileTestScope(10);
        var product = PurchaseHelper.GetActualSpecialOfferProducts(ProductCategoryIds.CATEGORY_OFFER_GAMIFIED).First();
        PurchaseHelper.ProcessValidPurchase(product, null, null, "token-1");
        var first = PiratesIslandGame.Record!;
        first.PickedIndexes.Add(3);
        long start = ProfileHelper.GetSoftCurrency();
        // Starts at -1, a value no payout has, so a message that never arrives cannot pass for a
        // win.
        long shown = -1;
        Action<long, GameProductVo, string> reward = (coins, _, _) => shown = coins;
        Plumwick.Framework.Core.Messages.Subscribe(ChannelId.SHOW_PURCHASE_REWARD, reward);
        try { PurchaseHelper.ProcessValidPurchase(product, null, null, "token-2"); }
        finally { Plumwick.Framework.Core.Messages.Unsubscribe(ChannelId.SHOW_PURCHASE_REWARD, reward); }
        // Settling keeps the pick already made and fills up to three with the lowest unpicked
        // islands: 3 stays, then 0 and 1 follow. The base and the dealt rewards are those of the
        // first game.
        var expected = new PiratesOfferData { AveragePrice = first.AveragePrice, IslandRewardIndexes = first.IslandRewardIndexes, PickedIndexes = new() { 3, 0, 1 } };
        Assert.Equal(start + PiratesIslandGame.TotalWin(expected), ProfileHelper.GetSoftCurrency());
        Assert.Equal(PiratesIslandGame.TotalWin(expected), shown);
        Assert.NotSame(first, PiratesIslandGame.Record);
        Assert.Empty(PiratesIslandGame.Record!.PickedIndexes);
    }

    [Fact]
    public void A_damaged_saved_game_is_dealt_again_on_its_coins_keeping_its_distinct_picks()
    {
        using var scope = new ProfileTestScope(10);
        // Damaged in two ways: two rewards are too few for the islands, and the picks hold a
        // double 1 and a 40 outside the map. Repair keeps 1 and 2 in their order and leaves the
        // 777 coins alone.
        var data = new PiratesOfferData { Running = true, AveragePrice = 777, IslandRewardIndexes = new() { 0, 9 }, PickedIndexes = new() { 1, 1, 40, 2 } };
        Assert.False(PiratesIslandGame.IsPlayable(data, out string problem));
        Assert.Contains("reward count don't equal island count", problem);
        PiratesIslandGame.Repair(data);
        Assert.True(PiratesIslandGame.IsPlayable(data, out _));
        Assert.Equal(new[] { 1, 2 }, data.PickedIndexes);
        Assert.Equal(777, data.AveragePrice);
    }
}
