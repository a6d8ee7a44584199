using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program in a child process buying the deal-of-fun wheel's spin, killed while the wheel turns, restarted on
/// the same data folder: the drawn prize is in the balance exactly once with one purchase record, and no later start
/// pays it again.
/// </summary>
public sealed class DealOfFunKillTests
{
    private const string LOBBY = "the lobby is shown";
    private const string TURNS = "the wheel turns.";

    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra];

    private static UserProfile ReadProfile(string data) => ChildGame.ReadProfile(data);

    private static string Transactions(string data) => ChildGame.StoreTransactions(data);

    private static void WaitFor(ChildGame game, string text) => game.WaitFor(text, seconds: 90);

    private static (long Coins, int Records) RestartAndSettle(string data)
    {
        using var again = ChildGame.Start(Args(data));
        WaitFor(again, LOBBY);
        WaitFor(again, "Store: the local store is ready");
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (Transactions(data).Contains("TransactionId", StringComparison.Ordinal) && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);
        Thread.Sleep(300);
        again.Kill();
        var profile = ReadProfile(data);
        return (profile.Currency[CurrencyType.Coin], profile.ProductsManager.m_Data.ProductsOwnedList.Count);
    }

    [FrameLoopFact]
    public void Killed_while_the_wheel_turns_the_prize_is_paid_exactly_once()
    {
        // The kill must land while the wheel turns, a window of some frames: on a busy machine this test's thread can
        // come back to it only after the stop, and the walk is tried again on a new folder.
        for (int attempt = 1; !TryKillWhileTheWheelTurns(); attempt++)
            Assert.True(attempt < 5, "the kill never landed while the wheel turned");
    }

    private static bool TryKillWhileTheWheelTurns()
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        using (var fresh = ChildGame.Start(Args(data)))
        {
            WaitFor(fresh, LOBBY);
            Thread.Sleep(300);
            fresh.Kill();
        }
        long start = ReadProfile(data).Currency[CurrencyType.Coin];

        long prize;
        using (var spinning = ChildGame.Start(Args(data, "--open", "DealOfFunSpin")))
        {
            WaitFor(spinning, TURNS);
            spinning.Kill();
            if (spinning.Output.Contains("the wheel stopped", StringComparison.Ordinal)) return false;
            string line = spinning.Output.Split('\n').First(l => l.Contains(TURNS, StringComparison.Ordinal));
            string rest = line[(line.IndexOf(" paid ", StringComparison.Ordinal) + 6)..];
            prize = long.Parse(rest.Split(' ')[0], CultureInfo.InvariantCulture);
        }
        Assert.True(prize > 0);
        var killed = ReadProfile(data);
        Assert.Equal(start + prize, killed.Currency[CurrencyType.Coin]);
        Assert.Single(killed.ProductsManager.m_Data.ProductsOwnedList);

        var (coins, records) = RestartAndSettle(data);
        Assert.Equal((start + prize, 1), (coins, records));
        var (after, recordsAfter) = RestartAndSettle(data);
        Assert.Equal((start + prize, 1), (after, recordsAfter));
        return true;
    }
}
