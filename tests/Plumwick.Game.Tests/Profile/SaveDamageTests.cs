/*
 * Plays a profile through the real start-up, damages its files on disk while the game is stopped,
 * then starts again and checks which copy was loaded and what became of the damaged one.
 * PlayedProfile comes first in each test and leaves a record, a backup and a cloud copy; a test
 * then deletes the copies that must not come to the rescue. The harness keeps its data folder
 * between Stop and StartToLobby, so a later start reads what an earlier one wrote. The log tells
 * why a copy was refused, and the ".corrupt-" files show that it was kept.
 */
using Plumwick.Game.Core;
using System.Text;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Cloud;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Profile;

/// <summary>Saves damaged in ways that still parse, walked through the real start-up.</summary>
public sealed class SaveDamageTests : IDisposable
{
    /// <summary>
    /// One harness for each test case; all starts within a test share its folder and its log.
    /// </summary>
    private readonly StartupHarness m_Run = new();

    public void Dispose() => m_Run.Dispose();

    /// <summary>
    /// The embedded cloud lives under the same root as the local saves, so deleting this folder
    /// removes the cloud copy and leaves the record and its backup.
    /// </summary>
    private string CloudFolder => Path.Combine(m_Run.Data.Root, EmbeddedCloudDatabase.DefaultFolderName);

    /// <summary>A played profile with a backup and a cloud copy; returns its coins.</summary>
    private long PlayedProfile()
    {
        m_Run.StartToLobby();
        // The amount matters later: a backup from before this payment is 4,321 coins short, which
        // is the lower bound the restore tests allow.
        ProfileHelper.AddCoinCurrency(4_321);
        m_Run.Profile.StatisticManager.m_Data.PlayerLevel = 8;
        m_Run.Model.SaveUserProfile(true);
        m_Run.SettleCloud();
        // The second save moves an earlier one into the backup, so the record and its backup both
        // exist when the game stops.
        m_Run.Model.SaveUserProfile(false);
        // Read before Stop, while the profile is still loaded.
        long coins = m_Run.Profile.Currency[CurrencyType.Coin];
        m_Run.Stop();
        return coins;
    }

    public static TheoryData<string, string> Damages() => new()
    {
        { "a flipped bit in a balance's key", "m_Count" },
        { "a flipped bit in the level's key", "PlayerLevel" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_bit_flip_that_still_parses_falls_back_to_the_backup_and_spreads_nowhere(string what, string key)
    {
        long coins = PlayedProfile();
        string text = File.ReadAllText(m_Run.ProfileFile);
        // Flips bit 0x20 of the key's second character. In "PlayerLevel" the "l" becomes "L",
        // giving "PLayerLevel"; in "m_Count" the underscore (0x5F) becomes 0x7F, which JSON still
        // allows inside a string. The file parses, but the value now sits under a key the profile
        // does not have.
        string flipped = key[..1] + (char)(key[1] ^ 0x20) + key[2..];
        // The quotes are part of the search, so only whole keys change. The checksum is left as it
        // was and no longer fits the text.
        File.WriteAllText(m_Run.ProfileFile, text.Replace("\"" + key + "\"", "\"" + flipped + "\"", StringComparison.Ordinal));

        m_Run.StartToLobby();
        // Frames and cloud work run on after the load, so a wrong value would have time to be
        // saved or uploaded before the checks.
        m_Run.RunFrames(120);
        m_Run.SettleCloud();

        Assert.True(m_Run.Log.Contains("checksum does not match"), what);
        Assert.Equal((coins, 8), (m_Run.Profile.Currency[CurrencyType.Coin], m_Run.Profile.StatisticManager.m_Data.PlayerLevel));
        Assert.Single(m_Run.Data.LocalFiles(), f => f.StartsWith(UserProfile.RECORD_ID + ".dat" + LocalRecordStore.CorruptMarker, StringComparison.Ordinal));
        // One more start reads what the recovered session left on disk, which must still be the
        // full balance.
        m_Run.Stop();
        m_Run.StartToLobby();
        Assert.Equal(coins, m_Run.Profile.Currency[CurrencyType.Coin]);
    }

    /// <summary>
    /// Builds a damage function for one Vevuz field. The record starts with plausible values, 12
    /// symbols and a bank of 5,000, so the one field the caller sets is the only reason to refuse
    /// it.
    /// </summary>
    private static Func<UserProfile, string> Vevuz(Action<VevuzCollectingVo> set) => p =>
    {
        var record = new VevuzCollectingVo { SlotId = "Vevuz", CollectedSymbols = 12, CollectingBankTotal = 5_000 };
        set(record);
        p.SlotsManager.VevuzCollectings.Add(record);
        return ProfileJson.Serialize(p);
    };

    /// <summary>Sealed records whose values play never produces: judged by their fields.</summary>
    public static TheoryData<string, Func<UserProfile, string>, string> ImpossibleRecords() => new()
    {
        { "an empty object", _ => "{}", "no user id" },
        { "a negative balance", p => { p.Currency[CurrencyType.Coin] = -5000; return ProfileJson.Serialize(p); }, "balance -5000 is negative" },
        { "coins of the largest long", p => { p.Currency[CurrencyType.Coin] = long.MaxValue; return ProfileJson.Serialize(p); }, "Coin balance 9223372036854775807 is outside" },
        { "no coin entry", p => { p.Currency.m_Items.RemoveAll(i => i.ID == CurrencyType.Coin); return ProfileJson.Serialize(p); }, "no coin balance" },
        { "a coin entry without its count", p => ProfileJson.Serialize(p).Replace("{\"m_ID\":0,\"m_Count\":" + p.Currency[CurrencyType.Coin] + "}", "{\"m_ID\":0}", StringComparison.Ordinal), "m_Count" },
        { "level 0", p => { p.StatisticManager.m_Data.PlayerLevel = 0; return ProfileJson.Serialize(p); }, "level is below 1" },
        { "a level beyond the table", p => { p.StatisticManager.m_Data.PlayerLevel = 99_999; return ProfileJson.Serialize(p); }, "beyond the level table" },
        { "a negative Vevuz bank", Vevuz(v => v.CollectingBankTotal = -1), "Vevuz bank -1 is outside" },
        { "a Vevuz bank of 9.2e18", Vevuz(v => v.CollectingBankTotal = 9_200_000_000_000_000_000), "Vevuz bank 9200000000000000000 is outside" },
        { "999 of 30 Vevuz coins", Vevuz(v => v.CollectedSymbols = 999), "Vevuz collected coins 999 is outside" },
        { "an overfull Zedaze Zazeviz bar", p =>
            {
                // A single item is enough: its count of 999 is beyond what the bar can hold, and
                // the expected log text names that number.
                var record = new GoldenPyramidCollectingVo { SlotId = "GoldenPyramid" };
                record.ItemsCollected.Add(new GoldenPyramidCollectingVo.Item { ItemType = 5, CurrentCount = 999 });
                p.SlotsManager.GoldenPyramidCollectings.Add(record);
                return ProfileJson.Serialize(p);
            }, "Zedaze Zazeviz symbol count 999 is outside" },
        { "a negative Angel jackpot", p => { p.SlotsManager.AngelCollectings.Add(new AngelCollectingVo { SlotId = "AngelNew", AngelJackpot = -1_000_000_000 }); return ProfileJson.Serialize(p); }, "Angel jackpot -1000000000 is outside" },
        { "a books ride owing the largest long", p => { p.SlotsManager.BooksFeatureGames.Add(new BooksFeatureGameVo { SlotId = "Books", Bet = 100, OwedWin = long.MaxValue, SpinsLeft = 3 }); return ProfileJson.Serialize(p); }, "books ride owed win" },
    };

    /// <summary>The damaged profile as the store writes it: sealed, so only its fields can tell it from a good one.</summary>
    private static byte[] Sealed(string json) => LocalRecordStore.Seal(Encoding.UTF8.GetBytes(json));

    [Theory]
    [MemberData(nameof(ImpossibleRecords))]
    public void An_impossible_record_is_damage_the_backup_restores(string what, Func<UserProfile, string> damage, string reason)
    {
        // Sealed records holding coins of long.MaxValue, a negative or 9.2e18 Vevuz bank or 999 of 30 symbols were paid.
        long coins = PlayedProfile();
        // Without the cloud copy, the backup is the only good record left, so the source asserted
        // below is unambiguous.
        Directory.Delete(CloudFolder, recursive: true);
        // The damage functions work on the profile object, so the record is unsealed and
        // deserialized first. Sealing the result again gives it a matching checksum, which leaves
        // the field checks as the only thing that can refuse it.
        var profile = ProfileJson.Deserialize<UserProfile>(LocalRecordStore.TryUnseal(File.ReadAllBytes(m_Run.ProfileFile), true, out byte[] content, out _) ? content : [])!;
        File.WriteAllBytes(m_Run.ProfileFile, Sealed(damage(profile)));

        m_Run.StartToLobby();

        Assert.True(m_Run.Log.Contains(reason), what);
        Assert.Equal(RecordSource.LocalBackup, m_Run.Model.LastLoad!.Source);
        // The backup may be older than the last balance, so a range is checked: no lower than the
        // balance before the 4,321 coins were added and no higher than the balance at the stop.
        Assert.True(m_Run.Profile.Currency[CurrencyType.Coin] >= coins - 4_321);
        Assert.True(m_Run.Profile.Currency[CurrencyType.Coin] <= coins);
        Assert.Single(m_Run.Data.LocalFiles(), f => f.StartsWith(UserProfile.RECORD_ID + ".dat" + LocalRecordStore.CorruptMarker, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(ImpossibleRecords))]
    public void An_impossible_record_with_no_copy_elsewhere_starts_a_new_player_and_says_why(string what, Func<UserProfile, string> damage, string reason)
    {
        PlayedProfile();
        Directory.Delete(CloudFolder, recursive: true);
        var profile = ProfileJson.Deserialize<UserProfile>(LocalRecordStore.TryUnseal(File.ReadAllBytes(m_Run.ProfileFile), true, out byte[] content, out _) ? content : [])!;
        // With the cloud folder gone too, this removes the last good copy and leaves a new profile
        // as the only outcome.
        File.Delete(m_Run.ProfileFile + LocalRecordStore.BackupSuffix);
        byte[] damaged = Sealed(damage(profile));
        File.WriteAllBytes(m_Run.ProfileFile, damaged);

        m_Run.StartToLobby();

        Assert.True(m_Run.Log.Contains(reason), what);
        Assert.Equal(RecordSource.New, m_Run.Model.LastLoad!.Source);
        // The balance must be the configured start credit, so nothing of the refused record
        // reaches the new player.
        Assert.Equal(AllDefinitions.Onboarding!.START_CREDIT, m_Run.Profile.Currency[CurrencyType.Coin]);
        string aside = Assert.Single(m_Run.Data.LocalFiles(), f => f.Contains(LocalRecordStore.CorruptMarker, StringComparison.Ordinal));
        // The file set aside must match the damaged one byte for byte; it is all that remains of
        // the player's save.
        Assert.Equal(damaged, File.ReadAllBytes(m_Run.Data.Local(aside)));
    }

    [Theory]
    [InlineData("a flipped bit in the checksum's key and in the coin count's key", true)]
    [InlineData("the coin count's key gone, checksum intact", false)]
    public void A_record_whose_seal_or_coin_count_is_damaged_is_restored_from_the_backup(string what, bool flipSeal)
    {
        // "_sun" in place of "_sum" switched the checksum off, and a coin item whose count was lost then loaded as 0 coins.
        long coins = PlayedProfile();
        Directory.Delete(CloudFolder, recursive: true);
        byte[] bytes = File.ReadAllBytes(m_Run.ProfileFile);
        // Unsealing gives the JSON without its checksum, the form in which the coin item can be
        // found and changed.
        Assert.True(LocalRecordStore.TryUnseal(bytes, true, out byte[] content, out _));
        string json = Encoding.UTF8.GetString(content);
        string coinItem = "{\"m_ID\":0,\"m_Count\":" + coins + "}";
        // Guards the test itself: if the item were written differently, the Replace below would
        // change nothing and the record would load as a good one.
        Assert.Contains(coinItem, json);
        if (flipSeal)
        {
            // Edits the sealed text directly and does not seal it again. The coin balance is part
            // of the search text, so the key is bent where it stands before that number and other
            // counts keep theirs.
            string text = Encoding.UTF8.GetString(bytes).Replace("\"_sum\"", "\"_sun\"", StringComparison.Ordinal)
                .Replace("\"m_Count\":" + coins, "\"m_Counu\":" + coins, StringComparison.Ordinal);
            File.WriteAllText(m_Run.ProfileFile, text);
        }
        else
        {
            // Here the checksum is made to fit the changed text, so the refusal has to come from
            // the missing "m_Count" member.
            File.WriteAllBytes(m_Run.ProfileFile, Sealed(json.Replace(coinItem, "{\"m_ID\":0}", StringComparison.Ordinal)));
        }

        m_Run.StartToLobby();
        m_Run.RunFrames(60);
        // The cloud folder was deleted above, so this save and the settling after it put the
        // restored balance into a new node, which the last start depends on.
        m_Run.Model.SaveUserProfile(true);
        m_Run.SettleCloud();

        Assert.True(m_Run.Log.Contains(flipSeal ? "has no checksum" : "m_Count"), what);
        Assert.Equal(RecordSource.LocalBackup, m_Run.Model.LastLoad!.Source);
        Assert.True(m_Run.Profile.Currency[CurrencyType.Coin] >= coins - 4_321);
        Assert.Single(m_Run.Data.LocalFiles(), f => f.StartsWith(UserProfile.RECORD_ID + ".dat" + LocalRecordStore.CorruptMarker, StringComparison.Ordinal));
        // What the next start reads, locally and from the cloud, is the restored balance, not 0.
        long restored = m_Run.Profile.Currency[CurrencyType.Coin];
        m_Run.Stop();
        // Removing the record and its backup forces the next start to take the cloud copy, which
        // shows what was uploaded.
        File.Delete(m_Run.ProfileFile);
        File.Delete(m_Run.ProfileFile + LocalRecordStore.BackupSuffix);
        m_Run.StartToLobby();
        Assert.Equal(RecordSource.Cloud, m_Run.Model.LastLoad!.Source);
        Assert.Equal(restored, m_Run.Profile.Currency[CurrencyType.Coin]);
    }

    [Fact]
    public void A_cloud_counter_that_runs_ahead_of_its_payload_neither_restarts_the_game_nor_removes_the_local_saves()
    {
        long coins = PlayedProfile();
        string node = Assert.Single(Directory.GetFiles(CloudFolder, "*" + EmbeddedCloudDatabase.NodeExtension, SearchOption.AllDirectories));
        CloudDecodeResult decoded = CloudRecordCodec.Decode(File.ReadAllText(node));
        Assert.Equal(CloudRecordState.Valid, decoded.State);
        // Raises only the envelope's counter; the profile inside keeps its own. By counters alone
        // this node would beat the local record by about 1,000 saves, so the loader has to notice
        // that the two disagree.
        decoded.Record!.SaveCounter += 1_000;
        File.WriteAllText(node, CloudRecordCodec.WriteNode(decoded.Record));

        m_Run.StartToLobby();
        // A long run gives a restart triggered by the higher counter time to happen, so the zero
        // count below carries weight.
        m_Run.RunFrames(3_000);
        m_Run.SettleCloud();

        Assert.Equal(0, m_Run.Log.Count(Plumwick.Engine.Diagnostics.LogLevel.Warning, "the game restarts to load it"));
        Assert.True(m_Run.Log.Contains("does not match the profile's own"));
        Assert.Equal(coins, m_Run.Profile.Currency[CurrencyType.Coin]);
        Assert.True(File.Exists(m_Run.ProfileFile));
        // The backup has to survive as well, since a game that trusted the cloud counter could
        // have dropped both local files.
        Assert.True(File.Exists(m_Run.ProfileFile + LocalRecordStore.BackupSuffix));
        // The damaged node is kept aside and the good record written in its place.
        Assert.Single(Directory.GetFiles(CloudFolder, "*.corrupt-*", SearchOption.AllDirectories));
        Assert.Equal(CloudRecordState.Valid, CloudRecordCodec.Decode(File.ReadAllText(node)).State);
    }

    [Theory]
    [InlineData("cut off")]
    [InlineData("bit flip")]
    public void A_damaged_cloud_copy_is_set_aside_and_replaced_by_the_good_record(string damage)
    {
        PlayedProfile();
        string node = Assert.Single(Directory.GetFiles(CloudFolder, "*" + EmbeddedCloudDatabase.NodeExtension, SearchOption.AllDirectories));
        string text = File.ReadAllText(node);
        // Half the text no longer parses as a node, while the flipped character leaves a
        // well-formed node with a wrong payload. The two are caught at different stages of
        // decoding but must end the same way.
        string broken = damage == "cut off" ? text[..(text.Length / 2)] : FlipInsideData(text);
        File.WriteAllText(node, broken);

        m_Run.StartToLobby();
        // One more coin makes the profile differ from the last save, so there is something new to
        // write over the damaged node.
        ProfileHelper.AddCoinCurrency(1);
        m_Run.Model.SaveUserProfile(true);
        m_Run.SettleCloud();
        m_Run.RunFrames(60);
        m_Run.SettleCloud();

        string aside = Assert.Single(Directory.GetFiles(CloudFolder, "*.corrupt-*", SearchOption.AllDirectories));
        Assert.Equal(broken, File.ReadAllText(aside));
        Assert.Equal(CloudRecordState.Valid, CloudRecordCodec.Decode(File.ReadAllText(node)).State);
        // A retry warning would mean that the write kept failing on the damaged node instead of
        // replacing it.
        Assert.Equal(0, m_Run.Log.Count(Plumwick.Engine.Diagnostics.LogLevel.Warning, "retrying in"));
    }

    private static string FlipInsideData(string node)
    {
        // Seven characters match the start of the payload, so an offset of 20 lands 13 characters
        // behind them, inside the encoded data. The node must contain that start and have a
        // payload longer than this.
        int at = node.IndexOf("\"d\":\"1;", StringComparison.Ordinal) + 20;
        var chars = node.ToCharArray();
        // An "A" becomes "B" and any other character becomes "A", so the text is sure to change
        // and keeps its length.
        chars[at] = chars[at] == 'A' ? 'B' : 'A';
        return new string(chars);
    }

    [Fact]
    public void Lost_preferences_keep_the_device_id_and_make_no_new_cloud_record()
    {
        // A corrupt preferences file gave a new device id and a new cloud node at every start.
        long coins = PlayedProfile();
        string prefs = Path.Combine(m_Run.Data.Root, Plumwick.Engine.Storage.PreferenceStore.DefaultFileName);
        // An extra start with intact preferences, only to learn the data id that the later starts
        // must keep.
        m_Run.StartToLobby();
        string dataId = m_Run.Model.Identity!.DataId;
        m_Run.Stop();

        for (int start = 0; start < 3; start++)
        {
            // The text breaks off inside the value, so it cannot parse. It is written again before
            // each start because the session before may have stored a good file.
            File.WriteAllText(prefs, "{\"DeviceId\": tru");
            m_Run.StartToLobby();
            m_Run.SettleCloud();
            Assert.Equal(dataId, m_Run.Model.Identity!.DataId);
            m_Run.Stop();
        }

        // One node after several starts shows that no start uploaded under another id.
        Assert.Single(Directory.GetFiles(CloudFolder, "*" + EmbeddedCloudDatabase.NodeExtension, SearchOption.AllDirectories));
        // The last start has to find the old balance, so keeping the id also kept the player's
        // progress.
        m_Run.StartToLobby();
        Assert.Equal(coins, m_Run.Profile.Currency[CurrencyType.Coin]);
    }
}
