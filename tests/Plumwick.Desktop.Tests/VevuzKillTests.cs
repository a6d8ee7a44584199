using System.Text.RegularExpressions;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program on the Vevuz machine, killed in its card pick and restarted on the same data folder: the pick
/// resumes with its cards and picks, and its prize (bank x the total multiplier) is paid exactly once.
/// </summary>
public sealed class VevuzKillTests
{
    private const string Slot = "Vevuz";
    private const string PICK_OPENS = "opens its card pick";
    private const string PICK_RESUMES = "resumes its card pick";
    private const string PICK_GOES_ON = "the pick goes on";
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
            // The fill steers the first spins onto a coin, which reaches the target and opens the pick. A kill between
            // two picks is wanted; on a busy machine the pick may run on to its end first, and such a kill (its prize
            // paid with the last card, the collect not pressed) is kept only when no attempt lands between picks.
            VevuzCollectingVo? paidAtKill = null;
            string paidData = string.Empty;
            for (int attempt = 0; attempt < 10 && atKill == null; attempt++)
            {
                var folder = new TempFolder();
                folders.Add(folder);
                data = folder.Path;
                using var game = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--slot", Slot, "--autospin", "3", "--fill-collection",
                    "--frames", "1000000", "--data-dir", data);
                WaitFor(game, PICK_OPENS);
                var waited = System.Diagnostics.Stopwatch.StartNew();
                while (!game.Output.Contains(PICK_GOES_ON, StringComparison.Ordinal) && !s_Pays.IsMatch(game.Output) && !game.HasExited
                       && waited.Elapsed < TimeSpan.FromSeconds(30))
                    Thread.Sleep(1);
                Thread.Sleep(random.Next(0, 5));
                Assert.False(game.HasExited, "the game ended before it was killed:\n" + game.Output);
                game.Kill();
                var saved = ReadProfile(data).SlotsManager.VevuzCollectings.Single();
                if (saved.Multipliers.Count > 0 && saved.PickedIndexes.Count > 0 && !saved.IsPaid) atKill = saved;
                else if (saved.Multipliers.Count > 0 && saved.IsPaid && paidAtKill == null)
                {
                    paidAtKill = saved;
                    paidData = data;
                }
            }
            bool paidBefore = atKill == null;
            if (paidBefore)
            {
                atKill = paidAtKill;
                data = paidData;
            }
            Assert.True(atKill != null, "no kill landed in the card pick");
            var killed = ReadProfile(data);
            long coinsAtKill = killed.Currency[CurrencyType.Coin];
            var killedStats = killed.StatisticManager.m_Data;
            long owedAtKill = killedStats.LastSettledSpin < killedStats.LastSpinNumber ? killedStats.PendingSpinWin : 0;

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
            Assert.Contains($"resumes its card pick with {atKill!.PickedIndexes.Count} cards picked", resumedOutput);
            // Once: by the resumed pick for the cards it was killed with, or, when the last card was picked before the
            // kill, with that card (the resumed pick replays its reveal and pays nothing more).
            Assert.Equal(paidBefore ? 0 : 1, pays.Count);
            long prize = paidBefore ? 0 : long.Parse(pays[0].Groups[1].Value);
            var profile = ReadProfile(data);
            var record = profile.SlotsManager.VevuzCollectings.Single();
            Assert.Equal(0, record.CollectedSymbols);
            Assert.Equal(0, record.CollectingBankTotal);
            Assert.Empty(record.Multipliers);
            if (!paidBefore)
            {
                // The resumed pick kept the cards and the picks it was killed with.
                Assert.True(prize > atKill.CollectingBankTotal * atKill.GetTotalMultiplier(), $"paid {prize} for a bank of {atKill.CollectingBankTotal}");
                Assert.Equal(0, prize % atKill.CollectingBankTotal);
            }
            long expected = coinsAtKill + owedAtKill + prize;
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

    [FrameLoopFact]
    public void Killed_while_the_coins_fly_to_the_bank_the_restart_keeps_them_banked_once()
    {
        // A kill that landed after the pick had paid its last card was counted as owing the prize again: the coins at
        // the kill already held it, and the check asked for it twice.
        var folders = new List<TempFolder>();
        try
        {
            string data = string.Empty;
            VevuzCollectingVo? atKill = null;
            long coinsAtKill = 0, owedAtKill = 0;
            int collected = 0;
            for (int attempt = 0; attempt < 6 && atKill == null; attempt++)
            {
                var folder = new TempFolder();
                folders.Add(folder);
                data = folder.Path;
                using var game = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--slot", Slot, "--autospin", "3", "--fill-collection",
                    "--frames", "1000000", "--data-dir", data);
                // The fill's first coin reaches the target: it was banked, and the pick dealt, with the spin's charge.
                WaitFor(game, " to the bank of ");
                Assert.False(game.HasExited, "the game ended before it was killed:\n" + game.Output);
                game.Kill();
                var killed = ReadProfile(data);
                var saved = killed.SlotsManager.VevuzCollectings.Single();
                // On a busy machine the kill can come after the pick was played and collected: the bank is empty again
                // and nothing is left to test on this folder.
                if (saved.CollectedSymbols == 0 && saved.Multipliers.Count == 0)
                {
                    collected++;
                    continue;
                }
                atKill = saved;
                coinsAtKill = killed.Currency[CurrencyType.Coin];
                var stats = killed.StatisticManager.m_Data;
                owedAtKill = stats.LastSettledSpin < stats.LastSpinNumber ? stats.PendingSpinWin : 0;
            }
            Assert.True(atKill != null, $"every kill came after the pick was collected ({collected})");
            Assert.True(atKill.CollectedSymbols > 0 && atKill.CollectingBankTotal > 0 && atKill.Multipliers.Count > 0, "the coins were not on the disk with the charge");
            string restartOutput;
            using (var again = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--slot", Slot, "--data-dir", data, "--frames", "1000000"))
            {
                // On a loaded machine the kill can land a little later, with a card of the pick already picked: the
                // restart then resumes that pick instead of opening it.
                var waited = System.Diagnostics.Stopwatch.StartNew();
                while (!again.Output.Contains(PICK_OPENS, StringComparison.Ordinal) && !again.Output.Contains(PICK_RESUMES, StringComparison.Ordinal)
                       && !again.HasExited && waited.Elapsed < TimeSpan.FromSeconds(90))
                    Thread.Sleep(2);
                Assert.True(again.Output.Contains(PICK_OPENS, StringComparison.Ordinal) || again.Output.Contains(PICK_RESUMES, StringComparison.Ordinal),
                    "the restarted machine neither opened nor resumed its pick:\n" + again.Output);
                again.Kill();
                restartOutput = again.Output;
                // Not booked a second time by the flight that never landed.
                Assert.DoesNotContain(" to the bank of ", again.Output);
            }
            var profile = ReadProfile(data);
            var record = profile.SlotsManager.VevuzCollectings.Single();
            Assert.Equal(atKill.CollectedSymbols, record.CollectedSymbols);
            Assert.Equal(atKill.CollectingBankTotal, record.CollectingBankTotal);
            Assert.Equal(atKill.Multipliers, record.Multipliers);
            // A pick paid before the kill is on the coins at the kill, and the restart replays it for nothing. One the
            // restart played to its end pays the bank's prize; it is read from the record, which holds it with the
            // credit: a kill right after that write leaves no line saying so.
            var pays = s_Pays.Matches(restartOutput);
            Assert.True(pays.Count <= (atKill.IsPaid ? 0 : 1), restartOutput);
            long prize = record.IsPaid && !atKill.IsPaid ? Plumwick.Game.Slot.Classic.Vevuz.VevuzPickGame.Prize(record) : 0;
            if (pays.Count == 1) Assert.Equal(prize, long.Parse(pays[0].Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(0, prize % atKill.CollectingBankTotal);
            Assert.True(coinsAtKill + owedAtKill + prize == profile.Currency[CurrencyType.Coin],
                $"at the kill {coinsAtKill} coins, {owedAtKill} owed and the pick {(atKill.IsPaid ? "paid" : "unpaid")}; the restart paid {prize} "
                + $"and left {profile.Currency[CurrencyType.Coin]}:\n{restartOutput}");
        }
        finally
        {
            foreach (var folder in folders) folder.Dispose();
        }
    }

    [FrameLoopFact]
    public void Killed_during_the_zeus_free_spins_the_restart_pays_the_planned_ride_once()
    {
        var folders = new List<TempFolder>();
        var random = new Random(2932);
        string data = string.Empty;
        bool killedMidRide = false;
        try
        {
            for (int attempt = 0; attempt < 8 && !killedMidRide; attempt++)
            {
                var folder = new TempFolder();
                folders.Add(folder);
                data = folder.Path;
                using var game = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--slot", Slot, "--autospin", "2", "--force-feature",
                    "--frames", "1000000", "--data-dir", data);
                WaitFor(game, "the Zeus free spins start");
                Thread.Sleep(random.Next(50, 600));
                Assert.False(game.HasExited, "the game ended before it was killed:\n" + game.Output);
                game.Kill();
                var stats = ReadProfile(data).StatisticManager.m_Data;
                killedMidRide = !game.Output.Contains("the Zeus free spins end", StringComparison.Ordinal) && stats.LastSettledSpin < stats.LastSpinNumber;
            }
            Assert.True(killedMidRide, "no kill landed among the free spins");
            var killed = ReadProfile(data);
            var killedStats = killed.StatisticManager.m_Data;
            var trigger = SpinHistory.ReadAll(Path.Combine(data, SpinHistory.FILE_NAME)).Last(e => e.Spin == killedStats.LastSpinNumber);
            // The whole ride was decided with the trigger's charge.
            Assert.Equal(trigger.DecidedWin, killedStats.PendingSpinWin);
            long coinsAtKill = killed.Currency[CurrencyType.Coin];
            for (int restart = 0; restart < 2; restart++)
            {
                using (var again = ChildGame.Start("--headless", "--fixed-dt", "0.016667", "--data-dir", data))
                {
                    WaitFor(again, "the lobby is shown");
                    Thread.Sleep(200);
                    again.Kill();
                }
                var profile = ReadProfile(data);
                var stats = profile.StatisticManager.m_Data;
                Assert.Equal(coinsAtKill + trigger.DecidedWin, profile.Currency[CurrencyType.Coin]);
                Assert.Equal(stats.LastSpinNumber, stats.LastSettledSpin);
            }
        }
        finally
        {
            foreach (var folder in folders) folder.Dispose();
        }
    }
}
