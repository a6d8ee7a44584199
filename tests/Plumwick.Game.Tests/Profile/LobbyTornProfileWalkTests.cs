using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Cloud;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Lobby;
using Xunit;

namespace Plumwick.Game.Tests.Profile;

/// <summary>
/// A player who has only been in the lobby collects the shop's daily gift, the game ends before the cloud copy takes
/// the collect, and the profile's file is torn: the next start recovers the collect's coins and its countdown.
/// </summary>
public sealed class LobbyTornProfileWalkTests
{
    [Fact]
    public void A_torn_record_after_a_lobby_collect_is_recovered_with_the_collect_from_its_backup()
    {
        // The collect's save rotated the save before it into the backup; with the cloud copy behind, a torn record
        // came back without the 400,000 coins and with the gift ready again.
        using var game = new LobbyHarness();
        game.StartToLobby(); // a second session, as a returning player's
        string cloudFolder = Path.Combine(game.Startup.Data.Root, EmbeddedCloudDatabase.DefaultFolderName);
        var cloudBefore = Directory.GetFiles(cloudFolder, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes);
        long coinsBefore = ProfileHelper.GetSoftCurrency();

        Assert.True(game.Startup.RunUntil(() => PurchaseScript.Instance is { IsStoreReady: true }, 600), "the store never became ready");
        game.Click(game.TopBar.BuyCreditsButton!.GameObject);
        Assert.True(game.Startup.RunUntil(() => game.Holder.GetScreenById<ShopPopupView>() is { IsOpeningDone: true }, 600), "the shop never opened:\n" + game.Renderer.DumpTexts());
        var gift = game.Holder.GetScreenById<ShopPopupView>()!.DailyShopBonusButton!;
        long amount = DailyShopBonusScript.GiftAmount;
        game.Click(gift.ButtonFree!.GameObject);
        Assert.True(game.Log.Contains("collected and saved"), "the gift was not collected:\n" + game.Renderer.DumpTexts());
        UserProfile collected = game.Startup.ReadProfileFile()!;
        Assert.Equal(coinsBefore + amount, collected.Currency[CurrencyType.Coin]);
        var timer = Assert.Single(collected.TimeManagerData.RunningTimers, t => t.Id == DailyShopBonusScript.DAILY_SHOP_BONUS_TIMER_ID);
        game.Startup.Stop();

        // The game ended before the cloud copy took the collect; then the record was torn.
        foreach (string file in Directory.GetFiles(cloudFolder, "*", SearchOption.AllDirectories).Where(f => !cloudBefore.ContainsKey(f))) File.Delete(file);
        foreach (var (file, bytes) in cloudBefore) File.WriteAllBytes(file, bytes);
        byte[] record = File.ReadAllBytes(game.Startup.ProfileFile);
        File.WriteAllBytes(game.Startup.ProfileFile, record[..(record.Length / 3)]);

        game.StartToLobby();

        Assert.Equal(RecordSource.LocalBackup, game.Startup.Model.LastLoad!.Source);
        Assert.True(game.Log.Contains("'UserProfileVo' loaded from the local backup"), string.Join("\n", game.Log.Lines.Select(l => l.Message)));
        var profile = game.Startup.Profile;
        Assert.True(profile.SaveVersion >= collected.SaveVersion, $"recovered save {profile.SaveVersion}, the collect was save {collected.SaveVersion}");
        Assert.Equal(collected.Currency[CurrencyType.Coin], profile.Currency[CurrencyType.Coin]);
        Assert.Equal(collected.Currency[CurrencyType.Diamond], profile.Currency[CurrencyType.Diamond]);
        Assert.Equal(collected.ProductsManager.m_Data.ShopBonusCollected, profile.ProductsManager.m_Data.ShopBonusCollected);
        Assert.Contains(profile.TimeManagerData.RunningTimers, t => t.Id == timer.Id && t.Expiration.DateTime == timer.Expiration.DateTime);
        Assert.False(DailyShopBonusScript.IsReady(), "the gift is ready again after the recovery");
    }
}
