using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program in a child process buying the joker friend on its offer screen, killed right after the purchase is
/// credited, restarted on the same data folder: the joker is active, the purchase recorded once, and the store's
/// redelivery adds nothing.
/// </summary>
public sealed class JokerFriendKillTests
{
    private const string LOBBY = "the lobby is shown";
    private const string ACTIVE_TIMER = "JokerFriendActiveTimerId";

    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra];

    private static UserProfile ReadProfile(string data) => ChildGame.ReadProfile(data);

    private static string Transactions(string data) => ChildGame.StoreTransactions(data);

    private static void WaitFor(ChildGame game, string text) => game.WaitFor(text, seconds: 90);

    [FrameLoopFact]
    public void Killed_after_the_purchase_the_joker_is_active_and_bought_once()
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        using (var buying = ChildGame.Start(Args(data, "--open", "JokerFriendBuy")))
        {
            WaitFor(buying, "Joker friend: activated by a purchase.");
            WaitFor(buying, "credited and saved");
            buying.Kill();
        }
        var killed = ReadProfile(data);
        Assert.Contains(killed.TimeManagerData.RunningTimers, t => t.Id == ACTIVE_TIMER);
        Assert.Single(killed.ProductsManager.m_Data.ProductsOwnedList);

        using (var again = ChildGame.Start(Args(data)))
        {
            WaitFor(again, LOBBY);
            WaitFor(again, "Store: the local store is ready");
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (Transactions(data).Contains("TransactionId", StringComparison.Ordinal) && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);
            Thread.Sleep(300);
            again.Kill();
        }
        var last = ReadProfile(data);
        Assert.Single(last.ProductsManager.m_Data.ProductsOwnedList);
        Assert.Contains(last.TimeManagerData.RunningTimers, t => t.Id == ACTIVE_TIMER);
    }
}
