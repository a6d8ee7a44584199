using System.Globalization;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program in a child process, a spin reaching the next level and the program killed while the level-up
/// presents its coins (the top bar's panel, or a big level's gift popup); restarted on the same data folder, the level and its coins are kept, once.
/// </summary>
public sealed class LevelUpKillTests
{
    private const string LOBBY = "the lobby is shown";
    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra];

    [FrameLoopTheory]
    // The top bar presents a spin's level-up coins, which the spin's charge credited.
    [InlineData(3, "Level-up: level 4 presents its ", 4, 0)]
    // Level 10 is a big level: its popup presents the gift the spin's level-up credited.
    [InlineData(9, "Big level-up: the gift of level 10 presents ", 10, 10)]
    public void Killed_while_a_level_up_presents_its_coins_they_are_kept_once(int from, string presents, int level, int bigClaimed)
    {
        using var folder = new TempFolder();
        string data = folder.Path;

        // The seed also gives the new player its test group, and with it the level table the spins below must climb.
        using (var fresh = ChildGame.Start(Args(data, "--seed", "11", "--grant-level", from.ToString(CultureInfo.InvariantCulture))))
        {
            fresh.WaitFor("Tester: raised the player to level " + from);
            fresh.WaitFor(LOBBY);
            Thread.Sleep(800);
            fresh.Kill();
        }
        Assert.Equal(from, ChildGame.ReadProfile(data).StatisticManager.m_Data.PlayerLevel);

        long reward, balance;
        using (var run = ChildGame.Start(Args(data, "--seed", "11", "--slot", "Ruzevide", "--autospin", "300")))
        {
            run.WaitFor(presents);
            run.Kill();
            var line = run.Output.Split('\n').First(l => l.Contains(presents, StringComparison.Ordinal));
            reward = long.Parse(line[(line.IndexOf(presents, StringComparison.Ordinal) + presents.Length)..].Split(' ')[0], CultureInfo.InvariantCulture);
            string after = line[(line.IndexOf("(balance ", StringComparison.Ordinal) + 9)..];
            balance = long.Parse(after[..after.IndexOf(')')], CultureInfo.InvariantCulture);
        }
        Assert.True(reward > 0);
        var killed = ChildGame.ReadProfile(data);
        Assert.Equal(level, killed.StatisticManager.m_Data.PlayerLevel);
        Assert.Equal(bigClaimed, killed.StatisticManager.m_Data.LastClaimedBigLevelUp);
        // The spins go on under the presentation: what the game held as it presented the level (the level's coins
        // included) is what it saved, or what the next spin started from.
        var history = SpinHistory.ReadAll(Path.Combine(data, SpinHistory.FILE_NAME))
            .Where(e => e.Spin <= killed.StatisticManager.m_Data.LastSpinNumber).ToList();
        long coins = killed.Currency[CurrencyType.Coin];
        Assert.True(coins == balance || history.Any(e => e.CoinsBefore == balance), $"presented at {balance}, saved {coins}");
        // A spin's level-up coins were written with that spin's charge.
        if (bigClaimed == 0) Assert.Contains(history, e => e.CoinsAfter - e.CoinsBefore + e.Bet == reward);

        using (var again = ChildGame.Start(Args(data)))
        {
            again.WaitFor(LOBBY);
            Thread.Sleep(1_500);
            again.Kill();
            Assert.DoesNotContain("evel-up: ", again.Output);
        }
        var profile = ChildGame.ReadProfile(data);
        Assert.Equal(level, profile.StatisticManager.m_Data.PlayerLevel);
        Assert.Equal(bigClaimed, profile.StatisticManager.m_Data.LastClaimedBigLevelUp);
        // Only a spin charged after the presentation and killed before its pay is settled by the restart.
        var stats = killed.StatisticManager.m_Data;
        long owed = stats.LastSettledSpin < stats.LastSpinNumber ? history.Where(e => e.Spin == stats.LastSpinNumber).Select(e => e.DecidedWin).LastOrDefault() : 0;
        Assert.Equal(coins + owed, profile.Currency[CurrencyType.Coin]);
    }

    [FrameLoopFact]
    public void Killed_after_a_big_level_is_reached_and_before_its_popup_opens_the_gift_is_kept_once()
    {
        const string GIFT = "Big level-up: the gift of level 10 (";
        using var folder = new TempFolder();
        string data = folder.Path;

        // Raised to the big level in the lobby: the level-up is saved there with its gift, and killed at the raise,
        // before the lobby's big level-up popup (which comes a frame later) could present it.
        long gift, balance;
        using (var raised = ChildGame.Start(Args(data, "--seed", "11", "--grant-level", "10")))
        {
            raised.WaitFor("Tester: raised the player to level 10");
            raised.Kill();
            var line = raised.Output.Split('\n').First(l => l.Contains(GIFT, StringComparison.Ordinal));
            string after = line[(line.IndexOf(GIFT, StringComparison.Ordinal) + GIFT.Length)..];
            gift = long.Parse(after[..after.IndexOf(' ')], CultureInfo.InvariantCulture);
            string held = line[(line.IndexOf("(balance ", StringComparison.Ordinal) + 9)..];
            balance = long.Parse(held[..held.IndexOf(')')], CultureInfo.InvariantCulture);
        }
        Assert.True(gift > 0);
        var killed = ChildGame.ReadProfile(data);
        Assert.Equal(10, killed.StatisticManager.m_Data.PlayerLevel);
        Assert.Equal(10, killed.StatisticManager.m_Data.LastClaimedBigLevelUp);
        Assert.Equal(balance, killed.Currency[CurrencyType.Coin]);

        // Restarted: the gift is in the balance already, and the next level-up pays only its own coins.
        using (var again = ChildGame.Start(Args(data, "--seed", "11", "--slot", "Ruzevide", "--autospin", "300")))
        {
            again.WaitFor("Level-up: level 11 presents its ");
            again.Kill();
            Assert.DoesNotContain("Big level-up: ", again.Output);
        }
        var profile = ChildGame.ReadProfile(data);
        Assert.Equal(10, profile.StatisticManager.m_Data.LastClaimedBigLevelUp);
        var first = SpinHistory.ReadAll(Path.Combine(data, SpinHistory.FILE_NAME)).First();
        Assert.Equal(balance, first.CoinsBefore);
    }
}
