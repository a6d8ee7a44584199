using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Profile.Cloud;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Game.Tests.Profile;

/// <summary>
/// Whether a record must be sealed, known from the record itself. Without the folder's ".sealed" marker (a copy of
/// the folder that skips dot-files), a profile whose "_sum" key was bent to "_sun" and its coins raised loaded as a
/// record from before checksums: it was sealed in place, paid the raised coins over a valid cloud copy of the same
/// save counter, and went on into the backup.
/// </summary>
public sealed class RecordSealVersionTests : IDisposable
{
    private const string Id = "UserProfileVo";
    private const string Node = "users/0123456789abcdef0123456789abcdef";

    /// <summary>The members the store reads of a profile: its save counter and its data version.</summary>
    public sealed class VersionedProfile
    {
        public long SaveVersion;
        public int DataVersion;
        public long Coins;
    }

    private readonly TempDataFolder m_Data = new();

    public void Dispose() => m_Data.Dispose();

    private static VersionedProfile Make(long save, int dataVersion, long coins) => new() { SaveVersion = save, DataVersion = dataVersion, Coins = coins };

    /// <summary>Two saves (the backup, then the record), then the marker removed and the record edited.</summary>
    private void SaveTwiceThenLoseTheMarker(int dataVersion, Func<string, string> edit)
    {
        var store = new LocalRecordStore(m_Data.Folder);
        Assert.True(store.Save(Id, Make(33, dataVersion, 40_000)));
        Assert.True(store.Save(Id, Make(34, dataVersion, 43_950)));
        File.Delete(m_Data.Local(LocalRecordStore.SealMarkerName));
        string path = m_Data.Local(Id + ".dat");
        File.WriteAllText(path, edit(File.ReadAllText(path)));
    }

    private static string BendSeal(string text) =>
        text.Replace("{\"_sum\"", "{\"_sun\"", StringComparison.Ordinal).Replace("\"Coins\":43950", "\"Coins\":943950", StringComparison.Ordinal);

    private static string DropSeal(string text) =>
        "{" + text[(text.IndexOf(',') + 1)..].Replace("\"Coins\":43950", "\"Coins\":943950", StringComparison.Ordinal);

    public static TheoryData<string, int, Func<string, string>> Damage() => new()
    {
        { "its seal's key bent", LocalRecordStore.ALWAYS_SEALED_DATA_VERSION, BendSeal },
        { "its seal cut out", LocalRecordStore.ALWAYS_SEALED_DATA_VERSION, DropSeal },
        { "a later data version, its seal cut out", LocalRecordStore.ALWAYS_SEALED_DATA_VERSION + 3, DropSeal },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Without_the_marker_an_unsealed_record_of_an_always_sealed_version_is_damage_and_never_sealed_in_place(string what, int dataVersion, Func<string, string> edit)
    {
        SaveTwiceThenLoseTheMarker(dataVersion, edit);

        using var _ = EngineLog.Capture(out var log);
        var store = new LocalRecordStore(m_Data.Folder);
        RecordLoadResult<VersionedProfile> result = store.TryLoad<VersionedProfile>(Id);

        Assert.True(result.Source == RecordSource.LocalBackup, what + ": " + result.Detail);
        Assert.Equal((33L, 40_000L), (result.Value!.SaveVersion, result.Value.Coins));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("it has no checksum", StringComparison.Ordinal));
        // The edited record went aside as it was, unsealed; it never became the record nor its backup.
        string aside = Assert.Single(m_Data.LocalFiles(), f => f.StartsWith(Id + ".dat.corrupt-", StringComparison.Ordinal));
        Assert.DoesNotContain("{\"_sum\"", File.ReadAllText(m_Data.Local(aside))[..7], StringComparison.Ordinal);
        Assert.True(store.Save(Id, Make(35, dataVersion, 40_100)));
        Assert.DoesNotContain("943950", File.ReadAllText(m_Data.Local(Id + ".dat.bak")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_record_from_before_checksums_still_loads_as_it_is_once_and_is_sealed()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(m_Data.Local("x"))!);
        File.WriteAllText(m_Data.Local(Id + ".dat"), "{\"SaveVersion\":7,\"DataVersion\":" + (LocalRecordStore.ALWAYS_SEALED_DATA_VERSION - 1) + ",\"Coins\":700}");

        RecordLoadResult<VersionedProfile> result = new LocalRecordStore(m_Data.Folder).TryLoad<VersionedProfile>(Id);

        Assert.Equal((RecordSource.Local, 700L), (result.Source, result.Value!.Coins));
        Assert.StartsWith("{\"_sum\":\"", File.ReadAllText(m_Data.Local(Id + ".dat")));
    }

    [Fact]
    public async Task The_bent_record_loses_to_the_cloud_copy_of_its_save_counter_with_the_coins_it_held()
    {
        SaveTwiceThenLoseTheMarker(LocalRecordStore.ALWAYS_SEALED_DATA_VERSION, BendSeal);
        var cloud = new EmbeddedCloudDatabase(m_Data.Folder);
        string json = ProfileJson.Serialize(Make(34, LocalRecordStore.ALWAYS_SEALED_DATA_VERSION, 43_950));
        Assert.True(cloud.Put(Node, CloudRecordCodec.Encode(json, new CloudUserDataVo { SaveCounter = 34 })));

        var loader = new ProfileLoader<VersionedProfile>(new LocalRecordStore(m_Data.Folder), Id, () => Make(0, 0, 0), p => p.SaveVersion)
        {
            Cloud = cloud,
            CloudPath = Node,
        };
        ProfileLoadResult<VersionedProfile> result = await loader.LoadAsync();

        Assert.Equal((RecordSource.Cloud, 34L, 43_950L), (result.Source, result.Profile.SaveVersion, result.Profile.Coins));
    }
}
