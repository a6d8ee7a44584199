using Plumwick.Engine.Hosting;
using Plumwick.Engine.Storage;
using Plumwick.Game.Core;
using Plumwick.Game.DevTools;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Cloud;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Slot.Engine;

/// <summary>
/// What a spin asks the disk to hold, counted over every file of the data folder (the profile, the crash record, the
/// embedded cloud copy, preferences); the cloud copy, behind the local profile during play, written at close and when
/// minimised, and loaded when the local profile is lost without paying what it never charged.
/// </summary>
public sealed class SpinFlushTests : IDisposable
{
    private const long START = 1_000_000;
    private const long BET = 1_000;

    private readonly MachineHarness m_Machine = new();

    public void Dispose() => m_Machine.Dispose();

    private DiskFlushCounter Flushes => m_Machine.Startup.Host!.Data.Flushes;

    private void Open(double cloudGapSeconds)
    {
        m_Machine.StartGame(o => o.Cloud.EmbeddedCloudWriteGapSeconds = cloudGapSeconds);
        // Level 30 is far from its next level-up, which would add a popup's writes to the spins.
        m_Machine.Profile.StatisticManager.m_Data.PlayerLevel = 30;
        m_Machine.OpenMachine(BET);
        ProfileHelper.SetSoftCurrency(START);
        UserModel.Instance!.SaveUserProfile(false);
        m_Machine.WaitForRest();
        Settle();
    }

    /// <summary>Until every flush asked for has run and the cloud writer has nothing on its way.</summary>
    private void Settle()
    {
        Assert.True(UserModel.Instance!.Store.WaitForFlushes(TimeSpan.FromSeconds(10)), "a flush never finished");
        m_Machine.Startup.SettleCloud();
    }

    private void Play(float multiplier)
    {
        LevelEngineBoss.Instance.WinPrototype = multiplier > 0 ? MachineHarness.Winning(multiplier) : MachineHarness.Losing();
        m_Machine.PlaySpin();
        Settle();
    }

    private static string Describe(IReadOnlyDictionary<string, int> before, IReadOnlyDictionary<string, int> after) =>
        string.Join(", ", after.Where(p => p.Value != before.GetValueOrDefault(p.Key)).Select(p => $"{p.Key} x{p.Value - before.GetValueOrDefault(p.Key)}"));

    // The embedded cloud copy was written flushed with every spin (a spin changes the coins, which forced it), 1.1
    // flushed writes a spin beside the profile's; a losing spin also wrote its crash record twice.
    [Fact]
    public void A_losing_spin_flushes_once_and_a_winning_spin_twice_with_the_cloud_copy_written_every_spin()
    {
        // No gap between cloud writes: the copy follows every spin, so its writes are in the counts.
        Open(cloudGapSeconds: 0);
        var store = UserModel.Instance!.Store;
        var writes = new List<string>();
        store.RefuseWrite = (id, _) =>
        {
            lock (writes) writes.Add(id);
            return false;
        };
        long cloudBefore = m_Machine.Startup.CloudSaveCounter()!.Value;
        float[] plan = [0, 0, 2, 0, 5, 0, 0, 2, 0];

        bool first = true;
        foreach (float multiplier in plan)
        {
            int before = Flushes.Count;
            var named = Flushes.Snapshot();
            lock (writes) writes.Clear();
            long cloudAtStart = m_Machine.Startup.CloudSaveCounter()!.Value;

            Play(multiplier);

            int flushed = Flushes.Count - before;
            string[] ids;
            lock (writes) ids = writes.ToArray();
            bool winning = multiplier > 0;
            string what = $"{(winning ? "winning" : "losing")} spin: {flushed} flushes ({Describe(named, Flushes.Snapshot())}); writes: {string.Join(", ", ids)}";
            // The first charge after the lobby's saves also flushes the copy it turns into the backup: a backup is never
            // a copy the disk may not hold.
            int backupFlush = first ? 1 : 0;
            first = false;
            Assert.True(flushed >= 1 && flushed <= (winning ? 2 : 1) + backupFlush, what);
            Assert.True(ids.Count(id => id == CrashProtection.RECORD_ID) == (winning ? 2 : 1), what);
            Assert.True(m_Machine.Startup.CloudSaveCounter() > cloudAtStart, "the cloud copy did not follow the spin: " + what);
        }
        store.RefuseWrite = null;
        Assert.True(m_Machine.Startup.CloudSaveCounter() > cloudBefore);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_cloud_copy_lags_during_play_and_takes_the_final_state_flushed_at_close_and_when_minimised(bool close)
    {
        Open(cloudGapSeconds: 3600);
        var cloud = (EmbeddedCloudDatabase)UserModel.Instance!.FirebaseDB!.Database;
        string node = cloud.GetNodeFile(UserModel.Instance.FirebaseDB.NodePath(UserModel.Instance.FirebaseDB.DataId))!;
        string nodeName = Path.GetFileName(node);
        foreach (float multiplier in new[] { 0f, 3f, 0f }) Play(multiplier);
        var flushes = Flushes;
        int nodeFlushes = flushes.CountOf(nodeName);
        Assert.True(m_Machine.Startup.CloudSaveCounter() < m_Machine.Profile.SaveVersion, "the gap should have held the cloud copy back");

        if (close) m_Machine.Startup.Stop();
        else
        {
            ((HeadlessPlatform)m_Machine.Startup.Host!.Platform).IsMinimized = true;
            m_Machine.RunFrames(2);
        }

        var local = close ? m_Machine.Startup.ReadProfileFile()! : m_Machine.Profile;
        var decoded = CloudRecordCodec.Decode(File.ReadAllText(node));
        Assert.Equal(CloudRecordState.Valid, decoded.State);
        Assert.Equal(local.SaveVersion, decoded.Record!.SaveCounter);
        var copy = ProfileJson.Deserialize<UserProfile>(decoded.ProfileJson!)!;
        Assert.Equal(local.Currency[CurrencyType.Coin], copy.Currency[CurrencyType.Coin]);
        Assert.Equal(local.StatisticManager.m_Data.LastSpinNumber, copy.StatisticManager.m_Data.LastSpinNumber);
        Assert.Equal(local.StatisticManager.m_Data.LastSettledSpin, copy.StatisticManager.m_Data.LastSettledSpin);
        Assert.Equal(nodeFlushes + 1, flushes.CountOf(nodeName));
    }

    // An older profile (the cloud copy, loaded with the local files lost) was paid the crash record of a spin charged
    // after it, in the profile that was lost: a win for a spin the loaded coins never paid the bet of.
    [Fact]
    public void With_the_local_profile_lost_the_older_cloud_copy_is_loaded_and_pays_no_crash_record_of_a_later_spin()
    {
        Open(cloudGapSeconds: 3600);
        var db = UserModel.Instance!.FirebaseDB!;
        string node = ((EmbeddedCloudDatabase)db.Database).GetNodeFile(db.NodePath(db.DataId))!;
        string older = File.ReadAllText(node);
        var copy = ProfileJson.Deserialize<UserProfile>(CloudRecordCodec.Decode(older).ProfileJson!)!;
        foreach (float multiplier in new[] { 0f, 2f, 0f }) Play(multiplier);
        long lastSpin = m_Machine.Profile.StatisticManager.m_Data.LastSpinNumber;
        string slot = m_Machine.Definition.GetSlotId();
        Assert.True(lastSpin > copy.StatisticManager.m_Data.LastSpinNumber, "the cloud copy should be spins behind");
        m_Machine.Kill();

        // What a kill during the next spin's win leaves, with the profile's file and backup lost afterwards.
        File.WriteAllText(node, older);
        var store = new LocalRecordStore(new DataFolder(m_Machine.Startup.Data.Root));
        Assert.True(store.Save(CrashProtection.RECORD_ID, new CrashProtectionVo
        {
            SlotId = slot, CurrentWin = 4 * BET, PlayerLevel = 30, SpinNumber = lastSpin + 1, Bet = BET,
        }));
        File.Delete(m_Machine.Startup.ProfileFile);
        File.Delete(m_Machine.Startup.ProfileFile + LocalRecordStore.BackupSuffix);

        m_Machine.Startup.StartToLobby();

        Assert.Equal(RecordSource.Cloud, UserModel.Instance!.LastLoad!.Source);
        Assert.Equal(CrashRecoveryOutcome.Rejected, UserModel.Instance.LastCrashRecovery);
        Assert.Equal(copy.Currency[CurrencyType.Coin], ProfileHelper.GetSoftCurrency());
        Assert.Null(CrashProtection.Load());
        Assert.Contains(Directory.GetFiles(Path.GetDirectoryName(m_Machine.Startup.ProfileFile)!), f => f.Contains("crs.dat" + LocalRecordStore.CorruptMarker, StringComparison.Ordinal));
    }
}
