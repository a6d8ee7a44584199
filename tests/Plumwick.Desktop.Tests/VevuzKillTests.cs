using System.Text.RegularExpressions;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program on the Vevuz machine, killed in its card pick and restarted on the same data folder: the pick
/// resumes with its cards and picks, and its prize (bank x the total multiplier) is paid exactly once.
/// </summary>
public sealed class VevuzKillTests
{
    private const string Slot = "Vevuz";
    private const string PICK_OPENS = "opens its card pick";
    private static readonly Regex s_Pays = new(@"the card pick of 'SlotDefVevuz' pays (\d+)", RegexOptions.Compiled);

    private static UserProfile ReadProfile(string data) =>
        ProfileJson.Deserialize<UserProfile>(File.ReadAllBytes(Path.Combine(data, LocalRecordStore.FolderName, UserProfile.RECORD_ID + LocalRecordStore.Extension)))!;

    private static void WaitFor(ChildGame game, string text, int seconds = 90)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!game.Output.Contains(text, StringComparison.Ordinal) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(seconds))
            Thread.Sleep(2);
        Assert.True(game.Output.Contains(text, StringComparison.Ordinal), $"never saw \"{text}\":\n" + game.Output);
    }

    [FrameLoopFact]
    public void Killed_in_the_card_pick_the_restarted_machine_resumes_it_and_pays_it_once()
    {
        var folders = new List<TempFolder>();
        var random = new Random(2931);
        string data = string.Empty, killedOutput = string.Empty;
        VevuzCollectingVo? atKill = null;
        try
        {
            // The fill steers the first spins onto a coin, which reaches the target and opens the pick.
            for (int attempt = 0; attempt < 8 && atKill == null; attempt++)
            {
                var folder = new TempFolder();
                folders.Add(folder);
                data = folder.Path;
                using var game = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--slot", Slot, "--autospin", "3", "--fill-collection",
                    "--frames", "1000000", "--data-dir", data);
                WaitFor(game, PICK_OPENS);
                Thread.Sleep(random.Next(0, 200));
                Assert.False(game.HasExited, "the game ended before it was killed:\n" + game.Output);
                game.Kill();
                killedOutput = game.Output;
                var saved = ReadProfile(data).SlotsManager.VevuzCollectings.Single();
                // In the pick: its cards dealt and written, not yet collected.
                if (saved.Multipliers.Count > 0 && saved.CollectedSymbols >= 30) atKill = saved;
            }
            Assert.True(atKill != null, "no kill landed in the card pick");
            var killed = ReadProfile(data);
            long coinsAtKill = killed.Currency[CurrencyType.Coin];
            var killedStats = killed.StatisticManager.m_Data;
            long owedAtKill = killedStats.LastSettledSpin < killedStats.LastSpinNumber ? killedStats.PendingSpinWin : 0;
            long paidBeforeKill = s_Pays.Matches(killedOutput).Sum(m => long.Parse(m.Groups[1].Value));
            Assert.Equal(atKill!.IsPaid ? 1 : 0, s_Pays.Matches(killedOutput).Count);

            string resumedOutput;
            using (var resumed = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--slot", Slot, "--data-dir", data, "--frames", "1000000"))
            {
                WaitFor(resumed, "resumes its card pick");
                WaitFor(resumed, "card pick of 'SlotDefVevuz' is collected");
                Thread.Sleep(300);
                resumed.Kill();
                resumedOutput = resumed.Output;
            }
            var pays = s_Pays.Matches(resumedOutput);
            // Exactly once over both runs: before the kill if the last card was already picked, else after the restart.
            Assert.Equal(atKill.IsPaid ? 0 : 1, pays.Count);
            long prize = paidBeforeKill + pays.Sum(m => long.Parse(m.Groups[1].Value));
            var profile = ReadProfile(data);
            var record = profile.SlotsManager.VevuzCollectings.Single();
            Assert.Equal(0, record.CollectedSymbols);
            Assert.Equal(0, record.CollectingBankTotal);
            Assert.Empty(record.Multipliers);
            // The resumed pick kept the cards and the picks it was killed with.
            Assert.True(prize >= atKill.CollectingBankTotal * atKill.GetTotalMultiplier(), $"paid {prize} for a bank of {atKill.CollectingBankTotal}");
            long expected = coinsAtKill + owedAtKill + (atKill.IsPaid ? 0 : prize);
            Assert.Equal(expected, profile.Currency[CurrencyType.Coin]);

            // Started again: nothing more is paid.
            using (var again = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--data-dir", data))
            {
                WaitFor(again, "the lobby is shown");
                Thread.Sleep(200);
                again.Kill();
                Assert.DoesNotMatch(s_Pays, again.Output);
            }
            Assert.Equal(expected, ReadProfile(data).Currency[CurrencyType.Coin]);
        }
        finally
        {
            foreach (var folder in folders) folder.Dispose();
        }
    }
}
