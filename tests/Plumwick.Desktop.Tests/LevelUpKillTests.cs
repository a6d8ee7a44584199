using System.Globalization;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program in a child process, a spin reaching the next level and the program killed while the top bar
/// presents the level's coins; restarted on the same data folder, the level and its coins are kept, once.
/// </summary>
[Collection(ChildProgramsCollection.Name)]
public sealed class LevelUpKillTests
{
    private const string LOBBY = "the lobby is shown";
    private const string PRESENTS = "Level-up: level 4 presents its ";

    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra];

    [FrameLoopFact]
    public void Killed_while_the_level_up_presents_its_coins_they_are_kept_once()
    {
        using var folder = new TempFolder();
        string data = folder.Path;

        using (var fresh = ChildGame.Start(Args(data, "--grant-level", "3")))
        {
            fresh.WaitFor("Tester: raised the player to level 3");
            fresh.WaitFor(LOBBY);
            Thread.Sleep(800);
            fresh.Kill();
        }
        Assert.Equal(3, ChildGame.ReadProfile(data).StatisticManager.m_Data.PlayerLevel);

        // On this seed the fifteenth spin reaches level 4: no spin follows the one the presentation belongs to.
        long reward, balance;
        using (var run = ChildGame.Start(Args(data, "--seed", "11", "--slot", "Ruzevide", "--autospin", "15")))
        {
            run.WaitFor(PRESENTS);
            run.Kill();
            var line = run.Output.Split('\n').First(l => l.Contains(PRESENTS, StringComparison.Ordinal));
            reward = long.Parse(line[(line.IndexOf(PRESENTS, StringComparison.Ordinal) + PRESENTS.Length)..].Split(' ')[0], CultureInfo.InvariantCulture);
            string after = line[(line.IndexOf("(balance ", StringComparison.Ordinal) + 9)..];
            balance = long.Parse(after[..after.IndexOf(')')], CultureInfo.InvariantCulture);
        }
        Assert.True(reward > 0);
        // What the game held when it presented the level is what it had saved: the level's coins included.
        var killed = ChildGame.ReadProfile(data);
        Assert.Equal(4, killed.StatisticManager.m_Data.PlayerLevel);
        Assert.Equal(balance, killed.Currency[CurrencyType.Coin]);

        using (var again = ChildGame.Start(Args(data)))
        {
            again.WaitFor(LOBBY);
            Thread.Sleep(1_500);
            again.Kill();
            Assert.DoesNotContain("Level-up: level", again.Output);
        }
        var profile = ChildGame.ReadProfile(data);
        Assert.Equal(4, profile.StatisticManager.m_Data.PlayerLevel);
        Assert.Equal(balance, profile.Currency[CurrencyType.Coin]);
    }
}
