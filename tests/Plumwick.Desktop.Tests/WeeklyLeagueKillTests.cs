using System.Globalization;
using System.Text.RegularExpressions;
using Plumwick.Framework.Core.Serialization;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Tournaments.League;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program in a child process with last week's league waiting for its result; the result claimed and the
/// program killed while the chest presents the prize. Restarted on the same data folder: the prize is in the balance
/// once and the league moved on one week, once.
/// </summary>
public sealed partial class WeeklyLeagueKillTests
{
    private const string LOBBY = "the lobby is shown";
    private const string CLAIMED = "League result: claimed";
    private const string CHEST = "Chest Basic: ";

    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra];

    private static string ProfilePath(string data) => Path.Combine(data, LocalRecordStore.FolderName, UserProfile.RECORD_ID + LocalRecordStore.Extension);

    private static UserProfile ReadProfile(string data) => ProfileJson.Deserialize<UserProfile>(File.ReadAllBytes(ProfilePath(data)))!;

    private static void WaitFor(ChildGame game, string text)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!game.Output.Contains(text, StringComparison.Ordinal) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(90))
            Thread.Sleep(2);
        Assert.True(game.Output.Contains(text, StringComparison.Ordinal), $"never saw \"{text}\":\n" + game.Output);
    }

    [GeneratedRegex(@"Chest Basic: (.*) credited and saved")]
    private static partial Regex ChestLine();

    [FrameLoopFact]
    public void Killed_while_the_chest_presents_the_league_prize_the_prize_is_paid_once_and_the_week_advanced_once()
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        using (var fresh = ChildGame.Start(Args(data)))
        {
            WaitFor(fresh, LOBBY);
            Thread.Sleep(500);
            fresh.Kill();
        }

        // A player of the league's level whose last week ended and waits for its result.
        var thisMonday = WeeklyTournamentController.GetWeekStartTime(DateTime.Now, DayOfWeek.Monday);
        var profile = ReadProfile(data);
        profile.StatisticManager.m_Data!.PlayerLevel = 100;
        profile.TutorialsManager.FinishFirstSpin();
        var league = profile.ModulesManager.m_Data.WeeklyTournament;
        league.LeagueTier = 1;
        league.Seed = 9;
        league.StartTime = new SerializableDateTime(thisMonday.AddDays(-7));
        league.Winnings = 0;
        league.TutorialShown = true;
        profile.SaveVersion += 1000;
        Assert.True(new LocalRecordStore(new Plumwick.Engine.Storage.DataFolder(data)).Save(UserProfile.RECORD_ID, profile));
        long start = profile.Currency[CurrencyType.Coin];

        long prize;
        using (var claimed = ChildGame.Start(Args(data, "--open", "LeagueClaim")))
        {
            WaitFor(claimed, CHEST);
            claimed.Kill();
            Assert.Contains(CLAIMED, claimed.Output);
            var items = ChestLine().Match(claimed.Output).Groups[1].Value.Split(", ");
            prize = long.Parse(items.First(i => i.EndsWith(" Coin", StringComparison.Ordinal)).Split(' ')[0], CultureInfo.InvariantCulture);
        }
        Assert.True(prize > 0);
        var killed = ReadProfile(data);
        Assert.Equal(start + prize, killed.Currency[CurrencyType.Coin]);
        Assert.Equal(thisMonday, killed.ModulesManager.m_Data.WeeklyTournament.StartTime.DateTime);
        Assert.Null(killed.ModulesManager.m_Data.WeeklyTournament.PendingPrize);
        int tier = killed.ModulesManager.m_Data.WeeklyTournament.LeagueTier;

        // Restarted: nothing to claim, nothing paid again, the week stays (the route would end the new week).
        using (var again = ChildGame.Start(Args(data)))
        {
            WaitFor(again, LOBBY);
            Thread.Sleep(2_000);
            again.Kill();
            Assert.DoesNotContain(CLAIMED, again.Output);
            Assert.DoesNotContain(CHEST, again.Output);
        }
        var after = ReadProfile(data);
        Assert.Equal(start + prize, after.Currency[CurrencyType.Coin]);
        Assert.Equal(thisMonday, after.ModulesManager.m_Data.WeeklyTournament.StartTime.DateTime);
        Assert.Equal(tier, after.ModulesManager.m_Data.WeeklyTournament.LeagueTier);
    }

    // The route itself sets the week up: it ended nothing before, so a tester at the league's level found "no league
    // result came up to claim". Now it ends the running week with the player first and claims the result it brings.
    [FrameLoopFact]
    public void The_league_claim_route_ends_the_week_itself_and_a_kill_after_the_chest_credit_pays_once()
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        // The league's level and a first spin played: the result shows in a lobby past the first-spin tutorial.
        using (var setup = ChildGame.Start(Args(data, "--grant-level", "100", "--slot", "Ruzevide", "--autospin", "1")))
        {
            setup.WaitForExit(TimeSpan.FromSeconds(120));
            Assert.Contains("raised the player to level 100", setup.Output);
        }
        var thisMonday = WeeklyTournamentController.GetWeekStartTime(DateTime.Now, DayOfWeek.Monday);
        Assert.Equal(thisMonday, ReadProfile(data).ModulesManager.m_Data.WeeklyTournament.StartTime.DateTime);

        using (var ending = ChildGame.Start(Args(data, "--open", "LeagueClaim")))
        {
            WaitFor(ending, "ended with the player first");
            // Either the result is claimed at once, or a start popup waits for the player and the next start shows it.
            WaitFor(ending, "Tester: ");
            ending.Kill();
        }
        long start = ReadProfile(data).Currency[CurrencyType.Coin];
        long prize;
        string output = "";
        for (int run = 0; run < 2 && !output.Contains(CHEST, StringComparison.Ordinal); run++)
        {
            using var claimed = ChildGame.Start(Args(data, "--open", "LeagueClaim"));
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!claimed.Output.Contains(CHEST, StringComparison.Ordinal) && !claimed.Output.Contains("waits for the open popup", StringComparison.Ordinal)
                   && !claimed.HasExited && waited.Elapsed < TimeSpan.FromSeconds(90))
                Thread.Sleep(2);
            if (claimed.Output.Contains(CHEST, StringComparison.Ordinal)) WaitFor(claimed, "credited and saved");
            claimed.Kill();
            output = claimed.Output;
        }
        Assert.Contains(CLAIMED, output);
        var items = ChestLine().Match(output).Groups[1].Value.Split(", ");
        prize = long.Parse(items.First(i => i.EndsWith(" Coin", StringComparison.Ordinal)).Split(' ')[0], CultureInfo.InvariantCulture);
        Assert.True(prize > 0);
        var killed = ReadProfile(data);
        Assert.Equal(start + prize, killed.Currency[CurrencyType.Coin]);
        Assert.Null(killed.ModulesManager.m_Data.WeeklyTournament.PendingPrize);
        Assert.Equal(thisMonday, killed.ModulesManager.m_Data.WeeklyTournament.StartTime.DateTime);

        using (var again = ChildGame.Start(Args(data)))
        {
            WaitFor(again, LOBBY);
            Thread.Sleep(2_000);
            again.Kill();
            Assert.DoesNotContain(CLAIMED, again.Output);
            Assert.DoesNotContain(CHEST, again.Output);
        }
        Assert.Equal(start + prize, ReadProfile(data).Currency[CurrencyType.Coin]);
    }

    // The route stopped short of the prize for a player new to the league: the first-spin guide kept the result
    // back, and the level-up's gift popup in its way left "no league result came up to claim". It sets both up now.
    [FrameLoopFact]
    public void For_a_player_only_raised_to_the_leagues_level_the_claim_route_pays_the_chest_once_across_a_kill()
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        using (var setup = ChildGame.Start(Args(data, "--grant-level", "100")))
        {
            WaitFor(setup, "raised the player to level 100");
            Thread.Sleep(1_500);
            setup.Kill();
        }
        long start = ReadProfile(data).Currency[CurrencyType.Coin];
        var thisMonday = WeeklyTournamentController.GetWeekStartTime(DateTime.Now, DayOfWeek.Monday);

        long prize;
        using (var claimed = ChildGame.Start(Args(data, "--open", "LeagueClaim")))
        {
            WaitFor(claimed, "credited and saved");
            claimed.Kill();
            Assert.Contains(CLAIMED, claimed.Output);
            var items = ChestLine().Match(claimed.Output).Groups[1].Value.Split(", ");
            prize = long.Parse(items.First(i => i.EndsWith(" Coin", StringComparison.Ordinal)).Split(' ')[0], CultureInfo.InvariantCulture);
        }
        Assert.True(prize > 0);
        var killed = ReadProfile(data);
        Assert.Equal(start + prize, killed.Currency[CurrencyType.Coin]);
        Assert.Null(killed.ModulesManager.m_Data.WeeklyTournament.PendingPrize);
        Assert.Equal(thisMonday, killed.ModulesManager.m_Data.WeeklyTournament.StartTime.DateTime);

        using (var again = ChildGame.Start(Args(data)))
        {
            WaitFor(again, LOBBY);
            Thread.Sleep(2_000);
            again.Kill();
            Assert.DoesNotContain(CLAIMED, again.Output);
            Assert.DoesNotContain(CHEST, again.Output);
        }
        Assert.Equal(start + prize, ReadProfile(data).Currency[CurrencyType.Coin]);
    }
}
