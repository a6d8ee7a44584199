/*
 * Runs three game processes in turn on one folder: the first creates a profile, the second gives
 * the coins and is killed, the third only starts up. The coin balance is read from disk after each
 * kill. The expected amount is parsed from the second run's own output, so the test ties the
 * reported payment to the saved balance and needs no fixed reward.
 */
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program in a child process giving free coins (the free coins for a spin, the free offer), killed while
/// their reward popup shows, restarted on the same data folder: the coins are in the balance exactly once.
/// </summary>
public sealed class FreeCoinsKillTests
{
    private const string LOBBY = "the lobby is shown";

    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra];

    private static UserProfile ReadProfile(string data) =>
        ProfileJson.Deserialize<UserProfile>(File.ReadAllBytes(Path.Combine(data, LocalRecordStore.FolderName, UserProfile.RECORD_ID + LocalRecordStore.Extension)))!;

    private static void WaitFor(ChildGame game, string text)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!game.Output.Contains(text, StringComparison.Ordinal) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(90))
            Thread.Sleep(1);
        Assert.True(game.Output.Contains(text, StringComparison.Ordinal), $"never saw \"{text}\":\n" + game.Output);
    }

    [FrameLoopTheory]
    [InlineData("FreeCoinsForSpin", "Free coins: ", "Free coins: ")]
    [InlineData("SpecialOfferFreeTake", "Free offer: ", " gave ")]
    public void Killed_while_the_reward_shows_the_free_coins_are_paid_exactly_once(string screen, string paidLine, string amountAfter)
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        using (var fresh = ChildGame.Start(Args(data)))
        {
            WaitFor(fresh, LOBBY);
            Thread.Sleep(300);
            fresh.Kill();
        }
        // The baseline comes from a finished first run, because the profile must exist on disk
        // before it can be read.
        long start = ReadProfile(data).Currency[CurrencyType.Coin];

        long paid;
        using (var giving = ChildGame.Start(Args(data, "--open", screen)))
        {
            WaitFor(giving, paidLine);
            // Both lines must be out before the kill, so the process ends after the payment was
            // reported and a popup was opened.
            WaitFor(giving, "opened popup ");
            giving.Kill();
            string line = giving.Output.Split('\n').First(l => l.Contains(paidLine, StringComparison.Ordinal));
            // Cuts the line just behind the marker and takes the text up to the next space. For
            // the offer, a line with " gave 500 coins" yields 500. The number must be plain
            // digits, as a group separator would make the parse throw.
            string rest = line[(line.IndexOf(amountAfter, StringComparison.Ordinal) + amountAfter.Length)..];
            paid = long.Parse(rest.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.True(paid > 0);
        // Checks the balance as the kill left it, before a restart could add or repair anything;
        // the last assert repeats it after the restart to catch a second payment.
        Assert.Equal(start + paid, ReadProfile(data).Currency[CurrencyType.Coin]);

        using (var again = ChildGame.Start(Args(data)))
        {
            WaitFor(again, LOBBY);
            Thread.Sleep(1000);
            again.Kill();
        }
        Assert.Equal(start + paid, ReadProfile(data).Currency[CurrencyType.Coin]);
    }
}
