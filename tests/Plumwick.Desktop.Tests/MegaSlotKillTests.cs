/*
 * Checks that mega slot payments are neither lost nor doubled when the game is killed. StartCoins
 * first creates a profile in a fresh folder and gives the baseline balance; a second start then
 * claims the grand prize or spins, and is killed as soon as its log line shows. The amount is
 * parsed from that line and compared with the profile on disk. The two cases differ in when the
 * coins arrive: the prize is in the killed profile already, while the win is checked after a
 * restart has recovered it.
 */
using System.Globalization;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program in a child process: the kingdom's grand prize claimed and the program killed at once, and a mega
/// slot spin killed while its win is presented; restarted on the same data folder, each is paid exactly once and
/// the spin's fuel is spent once.
/// </summary>
public sealed class MegaSlotKillTests
{
    private const string LOBBY = "the lobby is shown";
    private const string CLAIMED = "Grand prize: location ";
    private const string PAYS = "Mega slot: spin ";

    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra];

    /// <summary>
    /// Reads the saved user record straight from its file, so it shows what reached the disk and
    /// not what the game held in memory. Call it once the child has been killed.
    /// </summary>
    private static UserProfile ReadProfile(string data) =>
        ProfileJson.Deserialize<UserProfile>(File.ReadAllBytes(Path.Combine(data, LocalRecordStore.FolderName, UserProfile.RECORD_ID + LocalRecordStore.Extension)))!;

    private static void WaitFor(ChildGame game, string text)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Polls every millisecond so that the kill lands close behind the awaited line. The loop
        // also ends when the child exits or 90 seconds pass.
        while (!game.Output.Contains(text, StringComparison.Ordinal) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(90))
            Thread.Sleep(1);
        // Looks at the output again, so text printed just before the child exited still counts,
        // and a failure shows the whole log.
        Assert.True(game.Output.Contains(text, StringComparison.Ordinal), $"never saw \"{text}\":\n" + game.Output);
    }

    /// <summary>
    /// Throws if no line holds the text, so wait for it first.
    /// </summary>
    private static string LineWith(ChildGame game, string text) => game.Output.Split('\n').First(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Has a lasting effect besides its result: the first start leaves a saved profile in the
    /// folder, which the later starts build on.
    /// </summary>
    private static long StartCoins(string data)
    {
        using (var fresh = ChildGame.Start(Args(data)))
        {
            WaitFor(fresh, LOBBY);
            Thread.Sleep(500);
            fresh.Kill();
        }
        return ReadProfile(data).Currency[CurrencyType.Coin];
    }

    [FrameLoopFact]
    public void Killed_right_after_the_grand_prize_claim_the_prize_is_paid_once()
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        long start = StartCoins(data);

        long reward;
        int index;
        using (var claiming = ChildGame.Start(Args(data, "--open", "MegaSlotGrandPrizeClaim")))
        {
            WaitFor(claiming, CLAIMED);
            claiming.Kill();
            string line = LineWith(claiming, CLAIMED);
            var words = line[(line.IndexOf(CLAIMED, StringComparison.Ordinal) + CLAIMED.Length)..].Split(' ');
            index = int.Parse(words[0], CultureInfo.InvariantCulture);
            // The index is the first word after the prefix and the reward the third; the word
            // between them is skipped.
            reward = long.Parse(words[2], CultureInfo.InvariantCulture);
        }
        Assert.True(reward > 0);
        var killed = ReadProfile(data);
        Assert.Equal(start + reward, killed.Currency[CurrencyType.Coin]);
        Assert.Equal(index, killed.MapManager.m_Data.LastClaimedLevelIndex);

        // Restarted and the same prize claimed again: it is recorded, so nothing more is paid.
        using (var again = ChildGame.Start(Args(data, "--open", "MegaSlotGrandPrizeClaim")))
        {
            // The refusal must be seen before the kill, or the missing claim line would prove
            // nothing.
            WaitFor(again, "already claimed");
            Thread.Sleep(500);
            again.Kill();
            Assert.DoesNotContain(CLAIMED, again.Output);
        }
        var profile = ReadProfile(data);
        Assert.Equal(start + reward, profile.Currency[CurrencyType.Coin]);
        Assert.Equal(index, profile.MapManager.m_Data.LastClaimedLevelIndex);
    }

    [FrameLoopFact]
    public void Killed_while_a_spins_win_is_presented_the_fuel_is_spent_once_and_the_win_paid_once()
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        long start = StartCoins(data);
        // Read before the grant, so the 1,000 granted has to be added to the expected fuel.
        long fuelStart = ReadProfile(data).Currency[CurrencyType.MegaSlotFuel];

        long fuelAfter;
        long pay;
        using (var spinning = ChildGame.Start(Args(data, "--grant-fuel", "1000", "--open", "MegaSlotSpin")))
        {
            WaitFor(spinning, PAYS);
            spinning.Kill();
            string line = LineWith(spinning, PAYS);
            // Skips the six characters of " pays ", leaving the amount as the first word.
            string rest = line[(line.IndexOf(" pays ", StringComparison.Ordinal) + 6)..];
            pay = long.Parse(rest.Split(' ')[0], CultureInfo.InvariantCulture);
        }
        Assert.True(pay > 0);
        var killed = ReadProfile(data);
        fuelAfter = killed.Currency[CurrencyType.MegaSlotFuel];
        // One spin at bet 1 on the first map level, whose fuel bet is 100.
        Assert.Equal(fuelStart + 1000 - 100, fuelAfter);

        // Restarted: the decided win the charge wrote is paid by the recovery, once.
        using (var again = ChildGame.Start(Args(data)))
        {
            WaitFor(again, LOBBY);
            Thread.Sleep(1_000);
            again.Kill();
        }
        var recovered = ReadProfile(data);
        // The full win is expected only here, after the recovery; the killed profile is checked
        // for its fuel alone.
        Assert.Equal(start + pay, recovered.Currency[CurrencyType.Coin]);
        Assert.Equal(fuelAfter, recovered.Currency[CurrencyType.MegaSlotFuel]);

        // Another start on the recovered profile shows that the recovery marks the spin as
        // settled: running it again must leave the balance at start + pay.
        using (var third = ChildGame.Start(Args(data)))
        {
            WaitFor(third, LOBBY);
            Thread.Sleep(1_000);
            third.Kill();
        }
        Assert.Equal(start + pay, ReadProfile(data).Currency[CurrencyType.Coin]);
    }
}
