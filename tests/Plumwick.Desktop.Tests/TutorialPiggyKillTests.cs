using System.Globalization;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program in a child process walked through the guided piggy step by the tester's presses, killed while the
/// free break plays; restarted on the same data folder, the break's coins are in the balance once and the piggy is
/// not broken again.
/// </summary>
public sealed class TutorialPiggyKillTests
{
    private const string LOBBY = "the lobby is shown";
    private const string BROKEN = "Piggy bank: broken at visual level 0; ";
    private const string AFTER_BREAK = "Tutorial: the overlay 'PiggyNewIntro' waits";

    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, "--seed", "5", .. extra];

    private static long NumberAfter(string output, string prefix)
    {
        string line = output.Split('\n').First(l => l.Contains(prefix, StringComparison.Ordinal));
        return long.Parse(line[(line.IndexOf(prefix, StringComparison.Ordinal) + prefix.Length)..].Split(' ')[0], CultureInfo.InvariantCulture);
    }

    /// <summary>The coins of the new player the run made, as its profile's start line gives them.</summary>
    private static long StartCoins(string output)
    {
        string line = output.Split('\n').First(l => l.Contains("Profile: ready from New", StringComparison.Ordinal));
        var match = System.Text.RegularExpressions.Regex.Match(line, @"(\d+) coins");
        Assert.True(match.Success, line);
        return long.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [FrameLoopFact]
    public void Killed_while_the_free_break_plays_the_break_is_paid_once_and_not_given_again()
    {
        using var folder = new TempFolder();
        string data = folder.Path;

        long paid, start;
        using (var step = ChildGame.Start(Args(data, "--tutorial", "piggy", "--tutorial-press")))
        {
            step.WaitFor(BROKEN, seconds: 120);
            step.Kill();
            Assert.Contains("Tester: pressed the tutorial overlay 'Tutorial_PiggyBreak'", step.Output);
            // Killed before the break's show ended: the step never reached the overlay that follows it.
            Assert.DoesNotContain(AFTER_BREAK, step.Output);
            paid = NumberAfter(step.Output, BROKEN);
            start = StartCoins(step.Output);
        }
        Assert.True(paid > 0, "the free break paid nothing");
        var killed = ChildGame.ReadProfile(data);
        Assert.Equal(start + paid, killed.Currency[CurrencyType.Coin]);
        Assert.True(killed.TutorialsManager.m_Data.PiggyDone);
        Assert.Equal(1, killed.ProductsManager.m_Data.PiggyData.PiggyLevel);

        using (var again = ChildGame.Start(Args(data)))
        {
            again.WaitFor(LOBBY);
            Thread.Sleep(1_500);
            again.Kill();
            Assert.DoesNotContain("Piggy bank: broken", again.Output);
            Assert.DoesNotContain("Tutorial: TutorialPiggy starts.", again.Output);
        }
        var after = ChildGame.ReadProfile(data);
        Assert.Equal(start + paid, after.Currency[CurrencyType.Coin]);
        Assert.Equal(1, after.ProductsManager.m_Data.PiggyData.PiggyLevel);
    }
}
