/*
 * Runs the game as a child process, kills it at a chosen line of its output, starts it again on
 * the same data folder and checks the profile on disk after each kill. One test buys the joker
 * friend and looks for a single owned product and a running joker timer, before and after the
 * restart. The other kills the game as the joker's gift is paid or once its coins have landed, and
 * expects the same balance either way. The runs of a test share only the temporary folder, so what
 * a later run knows of an earlier one comes from there.
 */
using System.Text.RegularExpressions;
using Plumwick.Game.Core.Messaging;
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
    /// <summary>
    /// The joker counts as active when the profile's running timers hold this id.
    /// </summary>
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
            // The restart must get through the store's redelivery before it is killed, or a second
            // record could not show up. The wait ends when the store's transactions no longer hold
            // a TransactionId, or after 30 seconds.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (Transactions(data).Contains("TransactionId", StringComparison.Ordinal) && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);
            // Leaves time for a late duplicate to reach the saved profile.
            Thread.Sleep(300);
            again.Kill();
        }
        var last = ReadProfile(data);
        Assert.Single(last.ProductsManager.m_Data.ProductsOwnedList);
        Assert.Contains(last.TimeManagerData.RunningTimers, t => t.Id == ACTIVE_TIMER);
    }

    private const string GIFT_PAID = "coins with the hourly bonus, credited and saved.";
    private const string GIFT_LANDED = "Joker friend: the gift's coins have landed.";

    [FrameLoopTheory]
    [InlineData(GIFT_PAID)]
    [InlineData(GIFT_LANDED)]
    public void Killed_while_the_joker_s_gift_flies_or_after_it_the_coins_are_paid_once(string killAt)
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        // This run creates the profile, so the balance before the gift can be read from disk.
        using (var fresh = ChildGame.Start(Args(data)))
        {
            WaitFor(fresh, LOBBY);
            Thread.Sleep(300);
            fresh.Kill();
        }
        long start = ReadProfile(data).Currency[CurrencyType.Coin];

        string output;
        using (var giving = ChildGame.Start(Args(data, "--no-tutorial", "--open", "JokerFriendGift")))
        {
            WaitFor(giving, killAt);
            giving.Kill();
            output = giving.Output;
        }
        // The amount comes from the killed run's own log, so the test fixes no gift size.
        var match = Regex.Match(output, @"Joker friend: a gift of (\d+) coins with the hourly bonus");
        Assert.True(match.Success, output);
        long gift = long.Parse(match.Groups[1].Value);
        Assert.True(gift > 0);
        var killed = ReadProfile(data);
        // With 1000 coins at the start and a gift of 250, only 1250 passes: 1000 would be a lost
        // gift, 1500 one paid twice.
        Assert.Equal(start + gift, killed.Currency[CurrencyType.Coin]);
        Assert.Contains(killed.TimeManagerData.RunningTimers, t => t.Id == ACTIVE_TIMER);

        using (var again = ChildGame.Start(Args(data, "--no-tutorial")))
        {
            WaitFor(again, LOBBY);
            // Gives the restarted game time to pay the gift again, which the last check would
            // catch.
            Thread.Sleep(1500);
            again.Kill();
        }
        Assert.Equal(start + gift, ReadProfile(data).Currency[CurrencyType.Coin]);
    }
}
