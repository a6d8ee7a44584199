/*
 * Kills the game at a chosen log line and judges the payment by the profile left on disk. Each
 * theory runs three child processes on one temporary folder: the first creates the profile that
 * gives the starting state, the second plays the video and is killed, and the third restarts and
 * must change nothing that was paid. The kill lands some time after the awaited line, so the
 * captured output, not the theory's argument, selects the expected state. Profiles are read only
 * after the process that wrote them has been killed.
 */
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program in a child process watching the no-credits offer's video on the local ad network, killed while
/// the video plays, as it earns its reward, or once the reward is paid, then restarted on the same data folder: the
/// coins are paid at most once, and never before the video played through.
/// </summary>
public sealed class AdRewardKillTests
{
    private const string LOBBY = "the lobby is shown";
    /// <summary>
    /// Must agree with the amount written out in PAID.
    /// </summary>
    private const long OFFER = 100_000;

    /// <summary>
    /// A fixed step of 0.016667 is one sixtieth of a second per frame. The runs of a test share
    /// nothing but the data folder, so each must be given the same one.
    /// </summary>
    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra];

    private static long Coins(string data) => ChildGame.ReadProfile(data).Currency[CurrencyType.Coin];

    /// <summary>
    /// These texts are matched against the program's output twice, by WaitFor and then by Contains
    /// to choose the expected balance, so they must follow the wording the program logs.
    /// </summary>
    private const string PLAYING = "Ads: the rewarded video ad is playing.";
    private const string EARNED = "Ads: the rewarded ad has earned its reward.";
    private const string PAID = "No-credits ad offer: 100000 coins credited and saved.";

    /// <summary>
    /// With a starting balance of 5,000, output without EARNED demands 5,000, output with PAID
    /// demands 105,000, and EARNED without PAID allows either, because the kill may fall before or
    /// after the save.
    /// </summary>
    [FrameLoopTheory]
    [InlineData(PLAYING)]
    [InlineData(EARNED)]
    [InlineData(PAID)]
    public void Killed_around_the_video_the_offer_pays_at_most_once_and_only_after_the_video(string killAt)
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        using (var fresh = ChildGame.Start(Args(data)))
        {
            fresh.WaitFor(LOBBY);
            // The starting balance is read from what this run leaves on disk, so it gets a moment
            // past the lobby line before it is killed.
            Thread.Sleep(300);
            fresh.Kill();
        }
        long start = Coins(data);

        string output;
        using (var watching = ChildGame.Start(Args(data, "--open", "NoCreditsAdOfferWatch")))
        {
            watching.WaitFor(killAt);
            watching.Kill();
            // Taken after the kill, so it also holds what was logged between the awaited line and
            // the end of the process.
            output = watching.Output;
        }
        long afterKill = Coins(data);
        // The headless run plays faster than the kill lands: what the run had reached decides what may be paid.
        if (!output.Contains(EARNED, StringComparison.Ordinal)) Assert.Equal(start, afterKill);
        else if (output.Contains(PAID, StringComparison.Ordinal)) Assert.Equal(start + OFFER, afterKill);
        else Assert.Contains(afterKill, new[] { start, start + OFFER });

        // A payment repeated or made late on restart would show as a changed balance, so the game
        // runs on for a while past the lobby before the last comparison.
        using (var again = ChildGame.Start(Args(data)))
        {
            again.WaitFor(LOBBY);
            Thread.Sleep(1500);
            again.Kill();
        }
        Assert.Equal(afterKill, Coins(data));
    }

    private const string LOCATION_PAID = "LocationRandomRewardAdButton: the video paid 300 Diamond, credited and saved (1 today).";

    /// <summary>
    /// Both values come from one read of the profile, and the pair is compared as a whole: diamonds
    /// without the count, or the count without the diamonds, match neither allowed state.
    /// </summary>
    private static (long Diamonds, int Watched) LocationState(string data)
    {
        var profile = ChildGame.ReadProfile(data);
        return (profile.Currency[CurrencyType.Diamond], profile.StatisticManager.m_Data.AdsStatisticData.RandomAdRewardDataLocation.WatchedAdRewardsDaily);
    }

    [FrameLoopTheory]
    [InlineData(PLAYING)]
    [InlineData(EARNED)]
    [InlineData(LOCATION_PAID)]
    public void Killed_around_the_location_wheels_video_its_diamonds_and_count_are_paid_at_most_once_together(string killAt)
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        // The location wheel's video needs level 5.
        using (var fresh = ChildGame.Start(Args(data, "--grant-level", "5")))
        {
            fresh.WaitFor(LOBBY);
            Thread.Sleep(300);
            fresh.Kill();
        }
        var start = LocationState(data);
        // The paid state below expects a count of exactly 1, and LOCATION_PAID names the first
        // video of the day, so the run has to begin at 0.
        Assert.Equal(0, start.Watched);

        string output;
        using (var watching = ChildGame.Start(Args(data, "--open", "LocationWheelAdWatch")))
        {
            watching.WaitFor(killAt);
            watching.Kill();
            output = watching.Output;
        }
        var afterKill = LocationState(data);
        var paid = (start.Diamonds + 300, 1);
        if (!output.Contains(EARNED, StringComparison.Ordinal)) Assert.Equal(start, afterKill);
        else if (output.Contains(LOCATION_PAID, StringComparison.Ordinal)) Assert.Equal(paid, afterKill);
        else Assert.Contains(afterKill, new[] { start, paid });

        using (var again = ChildGame.Start(Args(data)))
        {
            again.WaitFor(LOBBY);
            Thread.Sleep(1500);
            again.Kill();
        }
        Assert.Equal(afterKill, LocationState(data));
    }

    /// <summary>
    /// Only the fixed beginning of the line, since the reward is drawn at run time. The pattern
    /// below captures it: "a video is asked for 20 Diamond." yields 20 and Diamond.
    /// </summary>
    private const string WIN_AD_PAID = "BigMegaHugeWinRandomRewardAdButton: the video paid ";
    private static readonly System.Text.RegularExpressions.Regex s_WinAdAsked =
        new(@"BigMegaHugeWinRandomRewardAdButton: a video is asked for (\d+) (\w+)\.");

    /// <summary>
    /// Gives the id under which a booster's run is listed in the profile's running timers, or null
    /// for a currency whose balance alone tells what is held.
    /// </summary>
    private static string? BoosterTimer(CurrencyType type) => type switch
    {
        CurrencyType.XPBoosterMinutes => "Booster_" + BoosterType.BoosterXP,
        CurrencyType.GemBoosterMinutes => "Booster_" + BoosterType.BoosterGem,
        _ => null,
    };

    /// <summary>
    /// What the player holds of the drawn reward: its balance, and for booster minutes (which start their booster's
    /// run at once, or lengthen the run going) the drawn amount when the booster runs, or, when it ran already before
    /// the video (a level 10 gift's booster), the minutes its run has gained since (<paramref name="runBefore"/>, its end then).
    /// </summary>
    private static long Held(Plumwick.Game.Profile.UserProfile profile, CurrencyType drawn, long amount, DateTime? runBefore)
    {
        long held = profile.Currency[drawn];
        if (BoosterTimer(drawn) is not { } timer || RunEnd(profile, timer) is not { } end) return held;
        // For 5 drawn minutes and a balance of 0: a run that began with the video counts as 0 + 5,
        // and a run whose end moved from 12:00 to 12:05 also gives 5. Rounding absorbs fractions
        // of a minute between the two ends.
        return held + (runBefore is { } before ? (long)Math.Round((end - before).TotalMinutes) : amount);
    }

    /// <summary>
    /// Null when no timer of that id is running; Held then counts the balance only.
    /// </summary>
    private static DateTime? RunEnd(Plumwick.Game.Profile.UserProfile profile, string timer) =>
        profile.TimeManagerData.RunningTimers.FirstOrDefault(t => t.Id == timer)?.Expiration.DateTime;

    private static (long Drawn, int Watched) WinAdState(string data, CurrencyType drawn, long amount, DateTime? runBefore)
    {
        var profile = ChildGame.ReadProfile(data);
        return (Held(profile, drawn, amount, runBefore), profile.StatisticManager.m_Data.AdsStatisticData.RandomAdRewardDataWinPopup.WatchedAdRewardsDaily);
    }

    [FrameLoopTheory]
    [InlineData(PLAYING)]
    [InlineData(EARNED)]
    [InlineData(WIN_AD_PAID)]
    public void Killed_around_the_win_popups_video_its_reward_and_count_are_paid_at_most_once_together(string killAt)
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        using (var fresh = ChildGame.Start(Args(data, "--grant-level", "10")))
        {
            // The level 10 gift can start a booster, so the level has to be reached before the
            // profile is taken as the baseline.
            fresh.WaitFor("Tester: raised the player to level 10");
            Thread.Sleep(300);
            fresh.Kill();
        }
        var before = ChildGame.ReadProfile(data);
        Assert.Equal(0, before.StatisticManager.m_Data.AdsStatisticData.RandomAdRewardDataWinPopup.WatchedAdRewardsDaily);

        string output;
        using (var watching = ChildGame.Start(Args(data, "--slot", "SlotDefBooks", "--autospin", "1", "--force-multiplier", "15", "--watch-win-ad")))
        {
            watching.WaitFor(killAt);
            watching.Kill();
            output = watching.Output;
        }
        // The drawn reward is known only from this line, and without it no expected state can be
        // worked out, so a missing match fails with the whole output.
        var asked = s_WinAdAsked.Match(output);
        Assert.True(asked.Success, "the win popup's video was never asked for:\n" + output);
        long amount = long.Parse(asked.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        var drawn = Enum.Parse<CurrencyType>(asked.Groups[2].Value);
        DateTime? runBefore = BoosterTimer(drawn) is { } timer ? RunEnd(before, timer) : null;
        // No part of the drawn amount is counted here: a booster already running is measured
        // against its own end and adds 0, and one not running adds nothing.
        var start = (Held(before, drawn, amount, runBefore), 0);
        var paid = (start.Item1 + amount, 1);
        var afterKill = WinAdState(data, drawn, amount, runBefore);
        // The spin's own win is coins too: with coins drawn only the day's count says whether the video paid.
        bool exact = drawn != CurrencyType.Coin;
        if (!output.Contains(EARNED, StringComparison.Ordinal)) Assert.Equal(exact ? start : (afterKill.Drawn, 0), afterKill);
        else if (output.Contains(WIN_AD_PAID, StringComparison.Ordinal)) Assert.Equal(exact ? paid : (afterKill.Drawn, 1), afterKill);
        else Assert.Contains(afterKill, exact ? new[] { start, paid } : new[] { (afterKill.Drawn, 0), (afterKill.Drawn, 1) });

        using (var again = ChildGame.Start(Args(data)))
        {
            again.WaitFor(LOBBY);
            Thread.Sleep(1500);
            again.Kill();
        }
        // A booster's run is measured by its end and not by the time left, so the seconds spent
        // restarting do not alter the figure.
        var afterRestart = WinAdState(data, drawn, amount, runBefore);
        if (exact) Assert.Equal(afterKill, afterRestart);
        else Assert.Equal(afterKill.Watched, afterRestart.Watched);
    }
}
