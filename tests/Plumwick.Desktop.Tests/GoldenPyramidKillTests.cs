using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program on the Zedaze Zazeviz machine, killed while its door pick or the pick's win popup is on show and
/// restarted on the same data folder: the pick, paid with the spin that completed its type, is paid exactly once,
/// and the reopened machine shows it again without paying it again.
/// </summary>
public sealed class GoldenPyramidKillTests
{
    private const string SLOT = "SlotDefGoldenPyramid";
    private const string PICK_OPENS = "the door pick opens paying";
    private const string PICK_COLLECTED = "the door pick is collected";
    private const string LOBBY_SHOWN = "the lobby is shown";

    private static UserProfile ReadProfile(string data) =>
        ProfileJson.Deserialize<UserProfile>(File.ReadAllBytes(Path.Combine(data, LocalRecordStore.FolderName, UserProfile.RECORD_ID + LocalRecordStore.Extension)))!;

    private static GoldenPyramidCollectingVo Record(UserProfile profile) => Assert.Single(profile.SlotsManager.GoldenPyramidCollectings);

    private static void RunUntil(ChildGame game, string line, int seconds)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!game.Output.Contains(line, StringComparison.Ordinal) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(seconds))
            Thread.Sleep(10);
        Assert.True(game.Output.Contains(line, StringComparison.Ordinal), game.Output);
    }

    [FrameLoopFact]
    public void Killed_in_the_door_pick_the_restart_pays_it_once_and_the_machine_shows_it_again_for_nothing()
    {
        var folders = new List<TempFolder>();
        string data = string.Empty;
        var random = new Random(3201);
        bool killedInPick = false;
        try
        {
            // The fill leaves every type one short and steers the first spin onto the first type: it completes it.
            for (int attempt = 0; attempt < 8 && !killedInPick; attempt++)
            {
                var folder = new TempFolder();
                folders.Add(folder);
                data = folder.Path;
                using var game = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--slot", SLOT, "--autospin", "3", "--fill-collection",
                    "--frames", "1000000", "--data-dir", data);
                RunUntil(game, PICK_OPENS, 90);
                // The doors, the pick, the other doors and the popup's count-up take several game seconds.
                Thread.Sleep(random.Next(20, 1500));
                Assert.False(game.HasExited, "the game ended before it was killed:\n" + game.Output);
                game.Kill();
                killedInPick = !game.Output.Contains(PICK_COLLECTED, StringComparison.Ordinal) && Record(ReadProfile(data)).PendingPicks.Count == 1;
            }
            Assert.True(killedInPick, "no kill landed in the door pick");

            var atKill = ReadProfile(data);
            var statsAtKill = atKill.StatisticManager.m_Data;
            var pick = Assert.Single(Record(atKill).PendingPicks);
            Assert.True(pick.Coins > 0);
            Assert.Equal(pick.Coins, pick.Bet * pick.PossibleWins[pick.WinIndex]);
            // The pick was credited in the spin's own write, after its charge.
            var spin = SpinHistory.ReadAll(Path.Combine(data, SpinHistory.FILE_NAME)).Last(e => e.Spin == pick.SpinNumber);
            Assert.True(spin.CoinsAfter >= spin.CoinsBefore - spin.Bet + pick.Coins, $"the charge left {spin.CoinsAfter} of {spin.CoinsBefore}");
            long owedAtKill = statsAtKill.LastSettledSpin < statsAtKill.LastSpinNumber ? statsAtKill.PendingSpinWin : 0;
            long coinsAtKill = atKill.Currency[CurrencyType.Coin];
            int marks = Record(atKill).CollectedSymbols;

            // Twice restarted to the lobby: the spin's own pending win is paid once, the pick never again.
            long afterRecovery = coinsAtKill + owedAtKill;
            for (int restart = 0; restart < 2; restart++)
            {
                using (var resumed = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--data-dir", data))
                {
                    RunUntil(resumed, LOBBY_SHOWN, 90);
                    resumed.Kill();
                }
                var profile = ReadProfile(data);
                Assert.Equal(afterRecovery, profile.Currency[CurrencyType.Coin]);
                Assert.Equal(profile.StatisticManager.m_Data.LastSpinNumber, profile.StatisticManager.m_Data.LastSettledSpin);
                Assert.Single(Record(profile).PendingPicks);
            }

            // The machine opened again shows the kept pick through its popup, without a spin and without paying.
            using (var reopened = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--slot", SLOT, "--frames", "1000000", "--data-dir", data))
            {
                RunUntil(reopened, PICK_COLLECTED, 120);
                Assert.Contains("re-arms 1 decided door pick", reopened.Output);
                reopened.Kill();
            }
            var done = ReadProfile(data);
            Assert.Equal(afterRecovery, done.Currency[CurrencyType.Coin]);
            Assert.Empty(Record(done).PendingPicks);
            Assert.Equal(marks, Record(done).CollectedSymbols);
            Assert.Equal(statsAtKill.LastSpinNumber, done.StatisticManager.m_Data.LastSpinNumber);
        }
        finally
        {
            foreach (var folder in folders) folder.Dispose();
        }
    }
}
