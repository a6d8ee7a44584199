/*
 * Proves that a payment made in the kingdom survives the program being killed at the moment it is
 * logged. Each test starts the game on a temporary data folder to get a baseline profile, starts
 * it again with an option that triggers the spin or the claim, waits for the log line that
 * announces it, and kills the process. The saved profile is then read and compared with the
 * baseline. A further start on the same folder shows that nothing is charged, paid or offered a
 * second time. The starts must run one after another, since the data folder is what carries the
 * state between them.
 */
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program in a child process, killed right after a location-wheel spin was pressed, restarted on the same
/// data folder: the diamonds were spent once and what the spin won is in the profile once.
/// </summary>
public sealed class LocationWheelKillTests
{
    private const string LOBBY = "the lobby is shown";
    private const string SPUN = "Location wheel: spun for ";

    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra];

    /// <summary>
    /// A profile may hold no diamond entry at all, so a missing one is read as zero instead of
    /// being looked up.
    /// </summary>
    private static long Diamonds(UserProfile profile) => profile.Currency.Contains(CurrencyType.Diamond) ? profile.Currency[CurrencyType.Diamond] : 0;

    /// <summary>
    /// Sums the counts rather than the entries, so a second copy of an item already held still
    /// changes the result.
    /// </summary>
    private static int Collected(UserProfile profile) => profile.Collectables.GetItems().Sum(c => c.Count);

    [FrameLoopFact]
    public void Killed_right_after_the_spin_press_the_diamonds_are_spent_once_and_the_win_is_credited_once()
    {
        using var folder = new TempFolder();
        string data = folder.Path;

        using (var fresh = ChildGame.Start(Args(data)))
        {
            fresh.WaitFor(LOBBY);
            Thread.Sleep(500);
            fresh.Kill();
        }
        var before = ChildGame.ReadProfile(data);
        // The balance expected after the grant but before the spin. A player who began with 0
        // would have 5,000 here and 4,000 once the spin's price of 1,000 is taken, which is what
        // both later checks look for.
        long diamonds = Diamonds(before) + 5_000;
        long coins = before.Currency[CurrencyType.Coin];

        // The grant is saved, the wheel opens over the kingdom and its spin is pressed: paid, decided and saved at once.
        using (var spun = ChildGame.Start(Args(data, "--grant-diamonds", "5000", "--open", "LocationWheelSpin")))
        {
            spun.WaitFor(SPUN);
            spun.Kill();
            // One spin line only: a second spin before the kill would make the expected price of
            // 1,000 wrong.
            Assert.Single(spun.Output.Split('\n'), l => l.Contains(SPUN, StringComparison.Ordinal));
        }
        var killed = ChildGame.ReadProfile(data);
        Assert.Equal(diamonds - 1_000, Diamonds(killed));
        // The first spin of the first location lands on its mystery box.
        Assert.True(Collected(killed) > 0, "the spin's collectables were not saved with its payment");
        // The seed has to be saved with the spin, because the check after the restart compares
        // against it to show that the wheel was not drawn anew.
        Assert.NotEqual(MapData.NO_SEED, killed.MapManager.Data.CurrentWheelSeed);

        using (var again = ChildGame.Start(Args(data)))
        {
            again.WaitFor(LOBBY);
            // The absence of a second spin means something only if the restarted game has had time
            // to make one.
            Thread.Sleep(1_500);
            again.Kill();
            Assert.DoesNotContain(SPUN, again.Output);
        }
        var profile = ChildGame.ReadProfile(data);
        Assert.Equal(diamonds - 1_000, Diamonds(profile));
        Assert.Equal(Collected(killed), Collected(profile));
        // Coins are compared exactly with the killed profile, but only as a lower bound with the
        // first start, so a win that includes coins passes too.
        Assert.Equal(killed.Currency[CurrencyType.Coin], profile.Currency[CurrencyType.Coin]);
        Assert.True(profile.Currency[CurrencyType.Coin] >= coins);
        Assert.Equal(killed.MapManager.Data.CurrentWheelSeed, profile.MapManager.Data.CurrentWheelSeed);
    }
}

/// <summary>
/// The real program killed right after a grand prize's claim was pressed, restarted on the same data folder and the
/// kingdom opened again: the prize is in the balance once and is not offered again.
/// </summary>
public sealed class GrandPrizeKillTests
{
    private const string LOBBY = "the lobby is shown";
    /// <summary>
    /// The text up to the level number. What follows it is parsed as the level, a comma, and then
    /// the reward.
    /// </summary>
    private const string PAID = "Map: the grand prize of level ";

    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra];

    [FrameLoopFact]
    public void Killed_right_after_the_claim_the_grand_prize_is_paid_exactly_once()
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        using (var fresh = ChildGame.Start(Args(data)))
        {
            fresh.WaitFor(LOBBY);
            Thread.Sleep(500);
            fresh.Kill();
        }
        long coins = ChildGame.ReadProfile(data).Currency[CurrencyType.Coin];

        long reward;
        int level;
        using (var claimed = ChildGame.Start(Args(data, "--open", "GrandPrizeClaim")))
        {
            claimed.WaitFor(PAID);
            claimed.Kill();
            // Single makes the test fail if the prize was logged twice, as well as if it was not
            // logged.
            var line = claimed.Output.Split('\n').Single(l => l.Contains(PAID, StringComparison.Ordinal));
            var words = line[(line.IndexOf(PAID, StringComparison.Ordinal) + PAID.Length)..].Split(' ');
            // The level keeps its trailing comma after the split, so it is trimmed: "3, 2500000"
            // gives level 3 and reward 2500000.
            level = int.Parse(words[0].TrimEnd(','), System.Globalization.CultureInfo.InvariantCulture);
            reward = long.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.True(reward > 0);
        var killed = ChildGame.ReadProfile(data);
        // The line has been logged and the process killed at once, so this holds only if the prize
        // was saved by the time it was announced.
        Assert.Equal(coins + reward, killed.Currency[CurrencyType.Coin]);
        Assert.Equal(level, killed.MapManager.Data.LastClaimedLevelIndex);

        using (var again = ChildGame.Start(Args(data, "--open", "Kingdom")))
        {
            again.WaitFor("ScreenHolder: opened screen KingdomScreenView");
            again.WaitFor(LOBBY);
            // Leaves the open kingdom time to offer the prize again; a kill straight after the
            // screen opened could hide a repeated offer.
            Thread.Sleep(2_500);
            again.Kill();
            Assert.DoesNotContain(PAID, again.Output);
            Assert.DoesNotContain("opened popup MegaSlotFinalAnimView", again.Output);
        }
        var profile = ChildGame.ReadProfile(data);
        Assert.Equal(coins + reward, profile.Currency[CurrencyType.Coin]);
        Assert.Equal(level, profile.MapManager.Data.LastClaimedLevelIndex);
    }

    /// <summary>
    /// Returns the level index and reward from the one paid line of a run, and throws if there is
    /// no such line or more than one.
    /// </summary>
    private static (int Level, long Reward) PaidLine(ChildGame game)
    {
        var line = game.Output.Split('\n').Single(l => l.Contains(PAID, StringComparison.Ordinal));
        var words = line[(line.IndexOf(PAID, StringComparison.Ordinal) + PAID.Length)..].Split(' ');
        return (int.Parse(words[0].TrimEnd(','), System.Globalization.CultureInfo.InvariantCulture), long.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    [FrameLoopFact]
    public void Killed_inside_the_last_table_locations_claim_its_ten_million_is_paid_once_and_never_offered_again()
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        using (var fresh = ChildGame.Start(Args(data)))
        {
            fresh.WaitFor(LOBBY);
            fresh.Kill();
        }
        long coins = ChildGame.ReadProfile(data).Currency[CurrencyType.Coin];

        // Location 4's prize, claimed through the kingdom and let to finish.
        using (var first = ChildGame.Start(Args(data, "--open", "GrandPrizeClaim")))
        {
            first.WaitFor(PAID);
            // Levels are logged and saved counting from zero, so location 4 appears as 3 and
            // location 8 as 7.
            Assert.Equal((3, 2_500_000L), PaidLine(first));
            // This claim must run to its end, unlike the next one, so that the second start takes
            // up the following prize.
            first.WaitFor(Plumwick.Game.Kingdom.KingdomScreenView.FLOW_DONE_LOG);
            first.Kill();
        }

        // Location 8's: killed while its coins fly.
        using (var last = ChildGame.Start(Args(data, "--open", "GrandPrizeClaim")))
        {
            last.WaitFor(PAID);
            last.Kill();
            Assert.Equal((7, 10_000_000L), PaidLine(last));
        }
        var killed = ChildGame.ReadProfile(data);
        // Both prizes together: 2,500,000 from the finished claim and 10,000,000 from the killed
        // one.
        Assert.Equal(coins + 12_500_000, killed.Currency[CurrencyType.Coin]);
        Assert.Equal(7, killed.MapManager.Data.LastClaimedLevelIndex);

        // Back in the kingdom, and the tester's claim once more: nothing is offered or paid.
        foreach (var open in new[] { "Kingdom", "GrandPrizeClaim" })
        {
            // Declared inside the loop, so each game is disposed before the next one starts on the
            // same folder.
            using var again = ChildGame.Start(Args(data, "--open", open));
            // Waiting for the flow to finish is what gives the two absence checks their weight: by
            // then an offer would have been logged.
            again.WaitFor(Plumwick.Game.Kingdom.KingdomScreenView.FLOW_DONE_LOG);
            again.Kill();
            Assert.DoesNotContain(PAID, again.Output);
            Assert.DoesNotContain("opened popup MegaSlotFinalAnimView", again.Output);
        }
        var profile = ChildGame.ReadProfile(data);
        Assert.Equal(coins + 12_500_000, profile.Currency[CurrencyType.Coin]);
        Assert.Equal(7, profile.MapManager.Data.LastClaimedLevelIndex);
    }
}
