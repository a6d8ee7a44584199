/*
 * Plays one pirates game from purchase to claim, with a stop and a new start in the middle. The
 * saved profile is what links the two halves: picks are written at the click, and the restarted
 * game rebuilds its screen from them. Coins stay untouched until the claim, which pays the sum of
 * the three picks and marks the saved game as no longer running. The test therefore compares the
 * live record, the screen and the profile file at each stage.
 */
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Shop;
using Plumwick.Game.Shop.Offers;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Ui;
using Xunit;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Shop.Offers;

/// <summary>
/// The pirates island game walked in the running game: bought on its screen, two islands picked, the game stopped and
/// started again on the same data; the flow brings the game back with both picks replayed and one pick left, and the
/// claim pays the three treasures once, saved, and closes the game.
/// </summary>
public sealed class PiratesIslandWalkTests
{
    private static PiratesEventSpecialOffer? OnTop(LobbyHarness game) =>
        game.Holder.IsTopVisibleScreenView<PiratesEventSpecialOffer>() ? game.Holder.GetScreenById<PiratesEventSpecialOffer>() : null;

    /// <summary>
    /// Makes one pick on the first island that is not yet in the record. It first waits until the
    /// map takes input and the ship has stopped, so calls can follow one another directly.
    /// </summary>
    private static void PickNext(LobbyHarness game, PiratesEventSpecialOffer view)
    {
        Assert.True(game.Startup.RunUntil(() => !view.IsInputBlocked && !view.IsSailing, 1800), "the map never took a pick:\n" + game.Renderer.DumpTexts());
        var data = PiratesIslandGame.Record!;
        var island = view.m_Islands.First(i => !data.PickedIndexes.Contains(i.Index));
        int before = data.PickedIndexes.Count;
        game.Click(island.m_Button!.GameObject, settle: 2);
        // Checked straight after the click, without waiting for the voyage, since the pick counts
        // from the click on.
        Assert.Equal(before + 1, data.PickedIndexes.Count);
        // The pick is on disk before the ship has moved.
        Assert.Equal(data.PickedIndexes, game.Startup.ReadProfileFile()!.ProductsManager.m_Data.PiratesOfferData.PickedIndexes);
    }

    [Fact]
    public void A_game_left_after_two_picks_comes_back_with_its_picks_replayed_and_the_claim_pays_once()
    {
        using var game = new LobbyHarness(eachRun: GameTimeStore.Install);
        Assert.True(game.Startup.RunUntil(() => PurchaseScript.Instance is { IsStoreReady: true }, 600));
        Assert.True(ScreenOpeners.Open("PiratesIsland"));
        game.Frames(LobbyHarness.SettleFrames);
        var view = OnTop(game) ?? throw new InvalidOperationException("no pirates screen:\n" + game.Renderer.DumpTexts());
        long average = view.AverageWin;
        // The offer advertises the largest possible win, worked out from the screen's own average.
        Assert.True(game.Shows("$" + OfferScreens.Coins(PiratesIslandGame.MaxWin(average))), game.Renderer.DumpTexts());
        long start = ProfileHelper.GetSoftCurrency();

        game.Click(view.BuyButton!.GameObject, settle: 2);
        Assert.True(game.Startup.RunUntil(() => view.IsGameShown, 900), "the game never started:\n" + game.Renderer.DumpTexts());
        Assert.True(game.Startup.ReadProfileFile()!.ProductsManager.m_Data.PiratesOfferData.Running);
        Assert.Null(game.Holder.GetScreenItemById<PurchaseRewardPopupView>()?.View is { IsShown: true } ? "popup" : null);
        PickNext(game, view);
        PickNext(game, view);
        // A copy is needed, because the record is loaded anew after the restart and the comparison
        // must use the picks from before it.
        var picked = PiratesIslandGame.Record!.PickedIndexes.ToList();
        // Two picks have won something but nothing is paid yet.
        Assert.Equal(start, ProfileHelper.GetSoftCurrency());

        game.Startup.Stop();
        // The same harness starts the game again, so it finds the profile that the first half
        // saved.
        game.StartToLobby();
        Assert.True(game.Startup.RunUntil(() => OnTop(game) is { IsGameShown: true }, 1200), "the flow did not bring the game back:\n" + game.Renderer.DumpTexts());
        var again = OnTop(game)!;
        Assert.True(game.Startup.RunUntil(() => !again.IsInputBlocked, 600));
        Assert.Equal(picked, PiratesIslandGame.Record!.PickedIndexes);
        var record = PiratesIslandGame.Record;
        // The screen's total after the replay must be the sum of the two picks, each rounded on
        // its own by PickWin.
        long two = picked.Sum(i => PiratesIslandGame.PickWin(record, i));
        Assert.Equal(two, again.TotalWin);
        // One active anchor stands for one pick left: three less the two replayed.
        Assert.Equal(1, again.m_AnchorHolder!.Children.Count(c => c.ActiveSelf));
        Assert.Contains(game.Log.Lines, l => l.Message.Contains("2 saved pick(s) replayed"));

        PickNext(game, again);
        // Taken before the claim, while the finished record is still there to be summed.
        long total = PiratesIslandGame.TotalWin(record);
        Assert.True(game.Startup.RunUntil(() => again.IsFinalShown, 2400), "no final panel:\n" + game.Renderer.DumpTexts());
        // Finished but unclaimed, the game is still saved as running.
        Assert.True(game.Startup.ReadProfileFile()!.ProductsManager.m_Data.PiratesOfferData.Running);
        Assert.Equal(start, ProfileHelper.GetSoftCurrency());
        game.Click(again.m_ClaimButton!.GameObject, settle: 2);
        Assert.Equal(start + total, ProfileHelper.GetSoftCurrency());
        var saved = game.Startup.ReadProfileFile()!;
        Assert.Equal(start + total, saved.Currency[CurrencyType.Coin]);
        Assert.False(saved.ProductsManager.m_Data.PiratesOfferData.Running);
        // Calls the handler once more while the screen may still be closing; the balance checked
        // below must hold a single payout.
        again.ClaimClick();
        Assert.True(game.Startup.RunUntil(() => OnTop(game) == null, 600), game.Renderer.DumpTexts());
        game.Frames(LobbyHarness.SettleFrames);
        Assert.Equal(start + total, ProfileHelper.GetSoftCurrency());
        // No coins may be left waiting in the delayed balance, where they would count as a second
        // payment later.
        Assert.Equal(0, ProfileHelper.GetDelayedCurrency(ProfileHelper.UniversalHolder, CurrencyType.Coin));
        // The whole game, restart and claim included, leaves one ownership row for the offer's
        // category.
        Assert.Single(UserProfile.Instance!.ProductsManager.m_Data.ProductsOwnedList, r => r.CategoryId == ProductCategoryIds.CATEGORY_OFFER_GAMIFIED);
    }
}
