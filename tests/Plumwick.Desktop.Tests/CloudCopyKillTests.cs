/*
 * Checks which profile wins when the embedded cloud copy lags behind the local one at a kill. An
 * attempt autospins on fresh data until enough history lines exist, kills the game and compares
 * the save counters of both records. If the copy is behind, two restarts follow on the same
 * folder: the first may credit the killed spin's win, the second must leave the coins unchanged.
 * The profile is read between the runs, because each restart can change what the next check
 * compares with.
 */
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Cloud;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program killed while it autospins, with the embedded cloud copy written only every few seconds and so
/// behind the local profile, restarted on the same data folder: the local profile is loaded, never the older copy,
/// the killed spin is settled once and nothing is paid again by a later start.
/// </summary>
public sealed class CloudCopyKillTests
{
    private const string LOBBY = "the lobby is shown";

    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra];

    private static UserProfile ReadProfile(string data) =>
        ProfileJson.Deserialize<UserProfile>(File.ReadAllBytes(Path.Combine(data, LocalRecordStore.FolderName, UserProfile.RECORD_ID + LocalRecordStore.Extension)))!;

    /// <summary>
    /// Single() makes this throw unless exactly one node file lies under the cloud folder.
    /// </summary>
    private static CloudDecodeResult ReadCloud(string data) =>
        CloudRecordCodec.Decode(File.ReadAllText(Directory.GetFiles(Path.Combine(data, EmbeddedCloudDatabase.DefaultFolderName), "*" + EmbeddedCloudDatabase.NodeExtension,
            SearchOption.AllDirectories).Single()));

    /// <summary>
    /// Polled while the game may be writing the file, so a missing or locked file counts as 0 lines
    /// and the caller's loop tries again.
    /// </summary>
    private static int HistoryLines(string data)
    {
        string path = Path.Combine(data, SpinHistory.FILE_NAME);
        try { return File.Exists(path) ? File.ReadAllLines(path).Length : 0; }
        catch (IOException) { return 0; }
    }

    /// <summary>
    /// Returns the log of a run that charges no spin, so a change in coins comes from loading and
    /// recovery, not from play.
    /// </summary>
    private static string RunToLobbyAndKill(string data)
    {
        using var game = ChildGame.Start(Args(data));
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!game.Output.Contains(LOBBY, StringComparison.Ordinal) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(90)) Thread.Sleep(1);
        // The loop also ends on an early exit or after 90 seconds; only the log line tells success
        // from those.
        Assert.True(game.Output.Contains(LOBBY, StringComparison.Ordinal), "the lobby never showed:\n" + game.Output);
        Thread.Sleep(500);
        game.Kill();
        return game.Output;
    }

    [FrameLoopFact]
    public void Killed_while_spinning_the_older_cloud_copy_does_not_win_and_nothing_is_paid_twice()
    {
        var random = new Random(4301);
        for (int attempt = 0; attempt < 4; attempt++)
        {
            using var folder = new TempFolder();
            string data = folder.Path;
            using (var game = ChildGame.Start(Args(data, "--slot", "Ruzevide", "--autospin", "400", "--frames", "10000000")))
            {
                var waited = System.Diagnostics.Stopwatch.StartNew();
                // Next(0, 10) gives 0 to 9, so the kill waits for 10 to 19 history lines.
                int spins = 10 + random.Next(0, 10);
                while (HistoryLines(data) < spins && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(90)) Thread.Sleep(1);
                Assert.True(HistoryLines(data) >= spins, "the spins never came:\n" + game.Output);
                // Up to 149 ms more moves the kill to differing points of a spin.
                Thread.Sleep(random.Next(0, 150));
                game.Kill();
            }
            var killed = ReadProfile(data);
            var cloud = ReadCloud(data);
            Assert.Equal(CloudRecordState.Valid, cloud.State);
            // A kill right after the copy took the latest save tests nothing here; the copy is behind almost always.
            if (cloud.Record!.SaveCounter >= killed.SaveVersion) continue;
            var older = ProfileJson.Deserialize<UserProfile>(cloud.ProfileJson!)!;
            // A higher local save counter alone could come from a save without a new spin; this
            // proves the copy really lacks spins.
            Assert.True(older.StatisticManager.m_Data.LastSpinNumber < killed.StatisticManager.m_Data.LastSpinNumber, "the cloud copy should be spins behind");
            var statistics = killed.StatisticManager.m_Data;
            long coinsAtKill = killed.Currency[CurrencyType.Coin];

            string restart = RunToLobbyAndKill(data);
            Assert.Contains($"'{UserProfile.RECORD_ID}' loaded from the local file", restart);
            Assert.Contains($"the local save counter {killed.SaveVersion} is higher than the cloud {cloud.Record.SaveCounter}", restart);
            var after = ReadProfile(data);
            // Coins of 1000 at the kill and 1050 after the restart give 50, which must match the
            // amount in the log line; a losing spin gives 0 and needs no line.
            long credited = after.Currency[CurrencyType.Coin] - coinsAtKill;
            if (statistics.LastSpinNumber > statistics.LastSettledSpin)
            {
                // The killed spin is settled from the local records: its decided win, or the crash record's win of it.
                Assert.Equal(statistics.LastSpinNumber, after.StatisticManager.m_Data.LastSettledSpin);
                if (credited > 0) Assert.Contains($"credited the unpaid win {credited} of spin {statistics.LastSpinNumber}", restart);
            }
            else Assert.Equal(0, credited);
            Assert.True(after.StatisticManager.m_Data.LastSpinNumber == statistics.LastSpinNumber, "no spin may be added or lost by the restart");

            string again = RunToLobbyAndKill(data);
            Assert.Contains($"'{UserProfile.RECORD_ID}' loaded from the local file", again);
            Assert.Equal(after.Currency[CurrencyType.Coin], ReadProfile(data).Currency[CurrencyType.Coin]);
            Assert.DoesNotContain("credited the unpaid win", again);
            // One attempt with a lagging copy is enough; the failure below is reached only when
            // all four were skipped.
            return;
        }
        Assert.Fail("every kill came right after the cloud copy took the latest save");
    }
}
