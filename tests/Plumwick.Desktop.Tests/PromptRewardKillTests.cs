using System.Globalization;
using System.Text.RegularExpressions;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program in a child process paying a redeemed coupon, the reward for updating, or an accepted app install,
/// and killed as it presents the coins; restarted on the same data folder, the reward is in the balance exactly once
/// and asking for it again pays nothing.
/// </summary>
public sealed partial class PromptRewardKillTests
{
    private const string LOBBY = "the lobby is shown";
    private const string CODE = "KILLTEST";
    private const string APP = "com.plumwick.killtest";
    private const long COUPON_COINS = 70_000;

    private static string[] Args(string data, string extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data,
            .. extra.Replace("{data}", data, StringComparison.Ordinal).Split(' ', StringSplitOptions.RemoveEmptyEntries)];

    // "Coupon: granted Coins 70000", "Update reward: 50000 coins", "paid 2400000 coins".
    [GeneratedRegex(@"Coins (\d+)|(\d+) coins")]
    private static partial Regex PaidCoins();

    private static long PaidIn(string output, string paidLine)
    {
        var line = output.Split('\n').First(l => l.Contains(paidLine, StringComparison.Ordinal));
        var match = PaidCoins().Match(line);
        Assert.True(match.Success, line);
        return long.Parse(match.Groups[1].Success ? match.Groups[1].Value : match.Groups[2].Value, CultureInfo.InvariantCulture);
    }

    private static long Coins(UserProfile profile) => profile.Currency.Contains(CurrencyType.Coin) ? profile.Currency[CurrencyType.Coin] : 0;

    /// <summary>The record that says the reward was given and is due no more, as the killed run saved it.</summary>
    private static bool Given(string flow, UserProfile profile) => flow switch
    {
        "coupon" => profile.ProductsManager.m_Data.RedeemedCoupons?.Contains(CODE) == true,
        "update" => profile.ProductsManager.m_Data.UpdateCanBeRewardedVersion == long.MaxValue,
        "install" => profile.ModulesManager.m_Data.CrossPromoApps.Any(r => r.PackageName == APP && r.IsRewarded),
        _ => throw new ArgumentOutOfRangeException(nameof(flow), flow, null),
    };

    [FrameLoopTheory]
    // A code of the tester's coupon table, sent on the coupon screen: killed as its coins fly; sent again, the
    // screen answers that the code was used.
    [InlineData("coupon", "", "--coupon-table {data}/coupons.json --redeem-coupon " + CODE, "Coupon: granted",
        "--coupon-table {data}/coupons.json --redeem-coupon " + CODE, "KEY INACTIVE", "Coupon: granted")]
    // The first start of an updated version pays the update reward on its claim: killed as the coins fly; the next
    // start offers nothing.
    [InlineData("update", "", "--update-reward 5", "Update reward: ", "", LOBBY, "UpdateRewardScreenView")]
    // The player accepted a promoted app's install; the start that finds it installed pays it: killed as its popup
    // shows the coins; the next start finds it paid.
    [InlineData("install", "--cross-promo-install " + APP, "--cross-promo-install " + APP, "Cross promotion: the install of ",
        "--cross-promo-install " + APP, "is recorded already", "Cross promotion: the install")]
    public void Killed_while_the_reward_is_presented_it_is_paid_exactly_once(string flow, string freshArgs, string payArgs, string paidLine,
        string againArgs, string againShown, string notAgain)
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "coupons.json"),
            $$"""{ "Coupons": [ { "Code": "{{CODE}}", "Active": true, "Expires": "", "Result": [ { "type": "addGold", "value": "{{COUPON_COINS}}" } ] } ] }""");

        using (var fresh = ChildGame.Start(Args(data, freshArgs)))
        {
            fresh.WaitFor(LOBBY);
            Thread.Sleep(800);
            fresh.Kill();
            Assert.DoesNotContain(paidLine, fresh.Output);
        }
        var before = ChildGame.ReadProfile(data);
        // (No update reward is due for a new player: none is recorded until the paying run's option records one.)
        if (flow != "update") Assert.False(Given(flow, before));
        // The promoted app is on the computer from now on.
        File.WriteAllText(Path.Combine(data, Plumwick.Game.Services.Analytics.InstalledApps.FILE_NAME), "# apps on this computer\n" + APP + "\n");

        long paid;
        using (var run = ChildGame.Start(Args(data, payArgs)))
        {
            run.WaitFor(paidLine);
            run.Kill();
            paid = PaidIn(run.Output, paidLine);
        }
        Assert.True(paid > 0);
        if (flow == "coupon") Assert.Equal(COUPON_COINS, paid);
        var killed = ChildGame.ReadProfile(data);
        Assert.True(Given(flow, killed));
        Assert.Equal(Coins(before) + paid, Coins(killed));

        using (var again = ChildGame.Start(Args(data, againArgs)))
        {
            again.WaitFor(againShown);
            Thread.Sleep(1_500);
            again.Kill();
            Assert.DoesNotContain(notAgain, again.Output);
        }
        Assert.Equal(Coins(killed), Coins(ChildGame.ReadProfile(data)));
    }
}
