using System.Globalization;
using System.Text.RegularExpressions;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program in a child process, a collect pressed and the program killed while it presents what it paid;
/// restarted on the same data folder, everything the collect paid is in the balances exactly once and is not paid again.
/// </summary>
public sealed partial class CollectKillTests
{
    private const string LOBBY = "the lobby is shown";
    private static readonly CurrencyType[] s_Paid = [CurrencyType.Coin, CurrencyType.Diamond, CurrencyType.QuestKey];

    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra];

    // "20000 coins", "5000 Coin", "10 QuestKey": the amounts the pay lines name.
    [GeneratedRegex(@"(\d+) (Coin|coins|Diamond|QuestKey)\b")]
    private static partial Regex PaidAmount();

    /// <summary>What the lines saying "credited" or "saved" up to the end of <paramref name="paidLine"/> paid, by currency.</summary>
    private static Dictionary<CurrencyType, long> PaidBefore(string output, string paidLine)
    {
        int at = output.IndexOf(paidLine, StringComparison.Ordinal);
        int end = output.IndexOf('\n', at);
        var paid = s_Paid.ToDictionary(c => c, _ => 0L);
        foreach (string line in output[..(end < 0 ? output.Length : end)].Split('\n'))
        {
            bool pays = line.Contains("credited", StringComparison.Ordinal) || line.Contains("saved", StringComparison.Ordinal);
            if (!pays || line.Contains("credited before", StringComparison.Ordinal)) continue;
            foreach (Match match in PaidAmount().Matches(line))
            {
                var type = match.Groups[2].Value == "coins" ? CurrencyType.Coin : Enum.Parse<CurrencyType>(match.Groups[2].Value);
                paid[type] += long.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
            }
        }
        return paid;
    }

    private static long Balance(UserProfile profile, CurrencyType type) => profile.Currency.Contains(type) ? profile.Currency[type] : 0;

    [FrameLoopTheory]
    // The hourly bonus's first collect completes its row: the row's chest (with diamonds) is paid with it, before its popup opens.
    [InlineData("", "HourlyBonusCollect", "Hourly bonus: collect 1 (free) pays", "Hourly bonus: collect 1 (free) pays", "HourlyBonusCollect", "Tester: the hourly bonus is cooling down", "Hourly bonus: collect", CurrencyType.Diamond)]
    [InlineData("", "HourlyBonusCollect", "Hourly bonus: collect 1 (free) pays", "opened popup ChestRewardScreenView", "HourlyBonusCollect", "Tester: the hourly bonus is cooling down", "Hourly bonus: collect", CurrencyType.Diamond)]
    // The shop's daily gift: killed as its coins fly.
    [InlineData("", "ShopGiftCollect", "Shop: the daily gift of", "Shop: the daily gift of", "ShopGiftCollect", "Tester: the shop's daily gift is cooling down", "the daily gift of", CurrencyType.Coin)]
    // A completed quest's claim on the quests screen: killed as its coins and keys start to fly.
    [InlineData("70", "QuestClaim", "Quests: claimed a quest of slot", "Quests: claimed a quest of slot", "Quests", "opened popup QuestsScreenView", "claimed a quest", CurrencyType.QuestKey)]
    public void Killed_while_a_collect_presents_its_pay_it_is_paid_exactly_once(string level, string route, string paidLine, string killAt, string againRoute, string againShown, string notAgain, CurrencyType alsoPaid)
    {
        using var folder = new TempFolder();
        string data = folder.Path;

        using (var fresh = ChildGame.Start(Args(data, level.Length > 0 ? ["--grant-level", level] : [])))
        {
            if (level.Length > 0) fresh.WaitFor("Tester: raised the player to level " + level);
            fresh.WaitFor(LOBBY);
            Thread.Sleep(800);
            fresh.Kill();
        }
        var before = ChildGame.ReadProfile(data);

        Dictionary<CurrencyType, long> paid;
        using (var run = ChildGame.Start(Args(data, "--open", route)))
        {
            run.WaitFor(killAt);
            run.Kill();
            paid = PaidBefore(run.Output, paidLine);
        }
        // The whole pay is in by then: the coins and what comes with them (the row's chest, the quest's keys).
        Assert.True(paid[CurrencyType.Coin] > 0 && paid[alsoPaid] > 0, string.Join(", ", paid));
        var killed = ChildGame.ReadProfile(data);
        foreach (var type in s_Paid) Assert.Equal(Balance(before, type) + paid[type], Balance(killed, type));

        // Restarted and sent back to it: the collect was counted with its pay, so nothing is paid a second time.
        using (var again = ChildGame.Start(Args(data, "--open", againRoute)))
        {
            again.WaitFor(againShown);
            Thread.Sleep(1_500);
            again.Kill();
            Assert.DoesNotContain(notAgain, again.Output);
            Assert.DoesNotContain("Chest Basic", again.Output);
        }
        var profile = ChildGame.ReadProfile(data);
        foreach (var type in s_Paid) Assert.Equal(Balance(killed, type), Balance(profile, type));
    }

    [FrameLoopFact]
    public void Killed_while_the_cash_back_flies_it_is_paid_exactly_once()
    {
        const string PAID = "Cash back: ";
        using var folder = new TempFolder();
        string data = folder.Path;

        // A player past the first spin, raised a VIP tier (the cash back pays from the second), whose bets fill the week's credit.
        using (var first = ChildGame.Start(Args(data, "--slot", "Ruzevide", "--autospin", "1")))
            Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(90)));
        using (var vip = ChildGame.Start(Args(data, "--grant-vip-points", Moonvessel.Settings.VipSettingsCollection.DefaultTiers()[1].PointsCumulative.ToString(CultureInfo.InvariantCulture))))
        {
            vip.WaitFor("VIP: the tier");
            Thread.Sleep(1_000);
            vip.Kill();
        }
        using (var spins = ChildGame.Start(Args(data, "--slot", "Ruzevide", "--autospin", "10")))
            Assert.Equal(0, spins.WaitForExit(TimeSpan.FromSeconds(90)));
        var before = ChildGame.ReadProfile(data);
        Assert.True(before.ModulesManager.GetCashBackCredit() > 0);

        // A week on, the claim screen's claim credits and saves the week's credit, then the coins fly.
        string weekOn = DateTime.Now.AddDays(8).ToString("yyyy-MM-dd'T'HH:mm", CultureInfo.InvariantCulture);
        long paid;
        using (var run = ChildGame.Start(Args(data, "--clock", weekOn, "--open", "CashBackClaim")))
        {
            run.WaitFor(PAID);
            run.Kill();
            paid = PaidBefore(run.Output, PAID)[CurrencyType.Coin];
        }
        Assert.True(paid > 0);
        var killed = ChildGame.ReadProfile(data);
        Assert.Equal(Balance(before, CurrencyType.Coin) + paid, Balance(killed, CurrencyType.Coin));
        Assert.Equal(0, killed.ModulesManager.GetCashBackCredit());

        using (var again = ChildGame.Start(Args(data, "--clock", weekOn, "--open", "CashBackClaim")))
        {
            again.WaitFor("Tester: no cash back waits to be claimed");
            Thread.Sleep(1_000);
            again.Kill();
            Assert.DoesNotContain(PAID, again.Output);
        }
        Assert.Equal(Balance(killed, CurrencyType.Coin), Balance(ChildGame.ReadProfile(data), CurrencyType.Coin));
    }
}
