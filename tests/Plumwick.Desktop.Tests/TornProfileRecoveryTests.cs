using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program's recovery of a torn profile of a player who has only been in the lobby. A campaign found the
/// game recovering the backup of many saves before (its timers, piggy, events and progress lost) while the cloud copy
/// kept on this machine held the newest save: the newest sound copy is what a start recovers, and its log says which
/// copy it took and why.
/// </summary>
public sealed class TornProfileRecoveryTests
{
    private const string LOBBY = "the lobby is shown";

    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra];

    private static string Play(string data, params string[] extra)
    {
        using var game = ChildGame.Start(Args(data, extra));
        game.WaitFor(LOBBY);
        Thread.Sleep(1500);
        // Killed, as a crash or a power cut ends it: nothing is written at the end.
        game.Kill();
        return game.Output;
    }

    [FrameLoopFact]
    public void A_torn_record_of_a_lobby_only_player_is_recovered_from_the_newest_copy_with_its_balances_and_timers()
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        Play(data);
        Play(data, "--open", "HourlyBonusCollect");
        string collect = Play(data, "--open", "ShopGiftCollect");
        Assert.True(collect.Contains("collected and saved", StringComparison.Ordinal), "the gift was not collected:\n" + collect);
        string record = Path.Combine(data, LocalRecordStore.FolderName, UserProfile.RECORD_ID + LocalRecordStore.Extension);
        UserProfile main = ProfileJson.Deserialize<UserProfile>(File.ReadAllBytes(record))!;
        UserProfile backup = ProfileJson.Deserialize<UserProfile>(File.ReadAllBytes(record + LocalRecordStore.BackupSuffix))!;
        string node = Directory.GetFiles(Path.Combine(data, Plumwick.Game.Profile.Cloud.EmbeddedCloudDatabase.DefaultFolderName), "*.json", SearchOption.AllDirectories).Single();
        UserProfile cloud = ProfileJson.Deserialize<UserProfile>(System.Text.Encoding.UTF8.GetBytes(
            Plumwick.Game.Profile.Cloud.CloudRecordCodec.Decode(File.ReadAllText(node)).ProfileJson!))!;
        // The newest sound copy once the record is torn: the backup or the cloud copy, by their save counters.
        UserProfile newest = cloud.SaveVersion > backup.SaveVersion ? cloud : backup;
        byte[] bytes = File.ReadAllBytes(record);
        File.WriteAllBytes(record, bytes[..(bytes.Length / 3)]);

        string output;
        using (var again = ChildGame.Start(Args(data)))
        {
            again.WaitFor(LOBBY);
            output = again.Output;
            Thread.Sleep(1000);
            again.Kill();
        }
        UserProfile after = ChildGame.ReadProfile(data);

        string source = cloud.SaveVersion > backup.SaveVersion ? "the cloud record" : "the local backup";
        Assert.True(output.Contains($"'UserProfileVo' loaded from {source}", StringComparison.Ordinal), $"expected {source} (backup {backup.SaveVersion}, cloud {cloud.SaveVersion}):\n" + output);
        // Why: the torn file, and the save counters that chose between the copies left.
        Assert.Matches($@"'UserProfileVo' loaded from {source} \(local backup used: the record file was unusable .*save counters? (\({newest.SaveVersion}\)|{newest.SaveVersion} is higher)", output);
        Assert.True(after.SaveVersion > newest.SaveVersion, $"recovered save {after.SaveVersion}, the newest sound copy was {newest.SaveVersion}");
        foreach (CurrencyType type in new[] { CurrencyType.Coin, CurrencyType.Diamond })
        {
            Assert.Equal(newest.Currency[type], after.Currency[type]);
            // The collect's save left a sound copy of itself: however far the cloud copy is behind, its coins stay.
            Assert.Equal(main.Currency[type], after.Currency[type]);
        }
        Assert.Contains(after.TimeManagerData.RunningTimers, t => t.Id == Plumwick.Game.Shop.DailyShopBonusScript.DAILY_SHOP_BONUS_TIMER_ID);
        Assert.Equal(
            newest.TimeManagerData.RunningTimers.Select(t => (t.Id, t.Expiration.DateTime)).OrderBy(t => t.Id),
            after.TimeManagerData.RunningTimers.Select(t => (t.Id, t.Expiration.DateTime)).OrderBy(t => t.Id));
    }
}
