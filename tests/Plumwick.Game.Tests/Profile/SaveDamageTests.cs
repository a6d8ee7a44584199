using Plumwick.Game.Core;
using System.Text;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Cloud;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Game.Tests.Profile;

/// <summary>Saves damaged in ways that still parse, walked through the real start-up.</summary>
public sealed class SaveDamageTests : IDisposable
{
    private readonly StartupHarness m_Run = new();

    public void Dispose() => m_Run.Dispose();

    private string CloudFolder => Path.Combine(m_Run.Data.Root, EmbeddedCloudDatabase.DefaultFolderName);

    /// <summary>A played profile with a backup and a cloud copy; returns its coins.</summary>
    private long PlayedProfile()
    {
        m_Run.StartToLobby();
        ProfileHelper.AddCoinCurrency(4_321);
        m_Run.Profile.StatisticManager.m_Data.PlayerLevel = 8;
        m_Run.Model.SaveUserProfile(true);
        m_Run.SettleCloud();
        m_Run.Model.SaveUserProfile(false);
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
        string flipped = key[..1] + (char)(key[1] ^ 0x20) + key[2..];
        File.WriteAllText(m_Run.ProfileFile, text.Replace("\"" + key + "\"", "\"" + flipped + "\"", StringComparison.Ordinal));

        m_Run.StartToLobby();
        m_Run.RunFrames(120);
        m_Run.SettleCloud();

        Assert.True(m_Run.Log.Contains("checksum does not match"), what);
        Assert.Equal((coins, 8), (m_Run.Profile.Currency[CurrencyType.Coin], m_Run.Profile.StatisticManager.m_Data.PlayerLevel));
        Assert.Single(m_Run.Data.LocalFiles(), f => f.StartsWith(UserProfile.RECORD_ID + ".dat" + LocalRecordStore.CorruptMarker, StringComparison.Ordinal));
        m_Run.Stop();
        m_Run.StartToLobby();
        Assert.Equal(coins, m_Run.Profile.Currency[CurrencyType.Coin]);
    }

    /// <summary>Records from before checksums: judged by their fields alone.</summary>
    public static TheoryData<string, Func<UserProfile, string>, string> ImpossibleRecords() => new()
    {
        { "an empty object", _ => "{}", "no user id" },
        { "a negative balance", p => { p.Currency[CurrencyType.Coin] = -5000; return ProfileJson.Serialize(p); }, "balance -5000 is negative" },
        { "level 0", p => { p.StatisticManager.m_Data.PlayerLevel = 0; return ProfileJson.Serialize(p); }, "level is below 1" },
        { "a level beyond the table", p => { p.StatisticManager.m_Data.PlayerLevel = 99_999; return ProfileJson.Serialize(p); }, "beyond the level table" },
    };

    [Theory]
    [MemberData(nameof(ImpossibleRecords))]
    public void An_impossible_record_is_damage_the_backup_restores(string what, Func<UserProfile, string> damage, string reason)
    {
        long coins = PlayedProfile();
        Directory.Delete(CloudFolder, recursive: true);
        var profile = ProfileJson.Deserialize<UserProfile>(File.ReadAllBytes(m_Run.ProfileFile))!;
        File.WriteAllText(m_Run.ProfileFile, damage(profile));

        m_Run.StartToLobby();

        Assert.True(m_Run.Log.Contains(reason), what);
        Assert.Equal(RecordSource.LocalBackup, m_Run.Model.LastLoad!.Source);
        Assert.True(m_Run.Profile.Currency[CurrencyType.Coin] >= coins - 4_321);
        Assert.Single(m_Run.Data.LocalFiles(), f => f.StartsWith(UserProfile.RECORD_ID + ".dat" + LocalRecordStore.CorruptMarker, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(ImpossibleRecords))]
    public void An_impossible_record_with_no_copy_elsewhere_starts_a_new_player_and_says_why(string what, Func<UserProfile, string> damage, string reason)
    {
        PlayedProfile();
        Directory.Delete(CloudFolder, recursive: true);
        var profile = ProfileJson.Deserialize<UserProfile>(File.ReadAllBytes(m_Run.ProfileFile))!;
        File.Delete(m_Run.ProfileFile + LocalRecordStore.BackupSuffix);
        string damaged = damage(profile);
        File.WriteAllText(m_Run.ProfileFile, damaged);

        m_Run.StartToLobby();

        Assert.True(m_Run.Log.Contains(reason), what);
        Assert.Equal(RecordSource.New, m_Run.Model.LastLoad!.Source);
        Assert.Equal(AllDefinitions.Onboarding!.START_CREDIT, m_Run.Profile.Currency[CurrencyType.Coin]);
        string aside = Assert.Single(m_Run.Data.LocalFiles(), f => f.Contains(LocalRecordStore.CorruptMarker, StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllText(m_Run.Data.Local(aside)));
    }

    [Fact]
    public void A_cloud_counter_that_runs_ahead_of_its_payload_neither_restarts_the_game_nor_removes_the_local_saves()
    {
        long coins = PlayedProfile();
        string node = Assert.Single(Directory.GetFiles(CloudFolder, "*" + EmbeddedCloudDatabase.NodeExtension, SearchOption.AllDirectories));
        CloudDecodeResult decoded = CloudRecordCodec.Decode(File.ReadAllText(node));
        Assert.Equal(CloudRecordState.Valid, decoded.State);
        decoded.Record!.SaveCounter += 1_000;
        File.WriteAllText(node, CloudRecordCodec.WriteNode(decoded.Record));

        m_Run.StartToLobby();
        m_Run.RunFrames(3_000);
        m_Run.SettleCloud();

        Assert.Equal(0, m_Run.Log.Count(Plumwick.Engine.Diagnostics.LogLevel.Warning, "the game restarts to load it"));
        Assert.True(m_Run.Log.Contains("does not match the profile's own"));
        Assert.Equal(coins, m_Run.Profile.Currency[CurrencyType.Coin]);
        Assert.True(File.Exists(m_Run.ProfileFile));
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
        string broken = damage == "cut off" ? text[..(text.Length / 2)] : FlipInsideData(text);
        File.WriteAllText(node, broken);

        m_Run.StartToLobby();
        ProfileHelper.AddCoinCurrency(1);
        m_Run.Model.SaveUserProfile(true);
        m_Run.SettleCloud();
        m_Run.RunFrames(60);
        m_Run.SettleCloud();

        string aside = Assert.Single(Directory.GetFiles(CloudFolder, "*.corrupt-*", SearchOption.AllDirectories));
        Assert.Equal(broken, File.ReadAllText(aside));
        Assert.Equal(CloudRecordState.Valid, CloudRecordCodec.Decode(File.ReadAllText(node)).State);
        Assert.Equal(0, m_Run.Log.Count(Plumwick.Engine.Diagnostics.LogLevel.Warning, "retrying in"));
    }

    private static string FlipInsideData(string node)
    {
        int at = node.IndexOf("\"d\":\"1;", StringComparison.Ordinal) + 20;
        var chars = node.ToCharArray();
        chars[at] = chars[at] == 'A' ? 'B' : 'A';
        return new string(chars);
    }

    [Fact]
    public void Lost_preferences_keep_the_device_id_and_make_no_new_cloud_record()
    {
        // A corrupt preferences file gave a new device id and a new cloud node at every start.
        long coins = PlayedProfile();
        string prefs = Path.Combine(m_Run.Data.Root, Plumwick.Engine.Storage.PreferenceStore.DefaultFileName);
        m_Run.StartToLobby();
        string dataId = m_Run.Model.Identity!.DataId;
        m_Run.Stop();

        for (int start = 0; start < 3; start++)
        {
            File.WriteAllText(prefs, "{\"DeviceId\": tru");
            m_Run.StartToLobby();
            m_Run.SettleCloud();
            Assert.Equal(dataId, m_Run.Model.Identity!.DataId);
            m_Run.Stop();
        }

        Assert.Single(Directory.GetFiles(CloudFolder, "*" + EmbeddedCloudDatabase.NodeExtension, SearchOption.AllDirectories));
        m_Run.StartToLobby();
        Assert.Equal(coins, m_Run.Profile.Currency[CurrencyType.Coin]);
    }
}
