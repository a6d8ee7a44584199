using Plumwick.Game.Core.Messaging;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program killed the moment a rewarded video has earned its reward, then restarted on the same data folder:
/// the reward is paid exactly once. The earned reward was handed to its caller a frame after the network reported
/// it, and a kill in that frame lost it (five XP-booster minutes in one trial of a campaign); it is now credited and
/// saved in the step that learns of it, before that step says the reward was earned.
/// </summary>
public sealed class AdEarnedRewardKillTests
{
    private const string LOBBY = "the lobby is shown";
    private const string EARNED = "Ads: the rewarded ad has earned its reward.";

    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra];

    private static (long Coins, long Diamonds, int LocationVideos) State(string data)
    {
        var profile = ChildGame.ReadProfile(data);
        return (profile.Currency[CurrencyType.Coin], profile.Currency[CurrencyType.Diamond],
            profile.StatisticManager.m_Data.AdsStatisticData.RandomAdRewardDataLocation.WatchedAdRewardsDaily);
    }

    [FrameLoopTheory]
    // route, the level it needs, the coins, diamonds and location videos the video pays
    [InlineData("NoCreditsAdOfferWatch", 1, 100_000L, 0L, 0)]
    [InlineData("LocationWheelAdWatch", 5, 0L, 300L, 1)]
    public void Killed_as_the_video_has_earned_its_reward_the_reward_is_paid_exactly_once(string route, int level, long coins, long diamonds, int videos)
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        using (var fresh = ChildGame.Start(Args(data, "--grant-level", level.ToString(System.Globalization.CultureInfo.InvariantCulture))))
        {
            fresh.WaitFor(LOBBY);
            if (level > 1) fresh.WaitFor($"Tester: raised the player to level {level}");
            Thread.Sleep(300);
            fresh.Kill();
        }
        var start = State(data);

        using (var watching = ChildGame.Start(Args(data, "--open", route)))
        {
            watching.WaitFor(EARNED);
            watching.Kill();
        }
        var paid = (start.Coins + coins, start.Diamonds + diamonds, start.LocationVideos + videos);
        Assert.Equal(paid, State(data));

        using (var again = ChildGame.Start(Args(data)))
        {
            again.WaitFor(LOBBY);
            Thread.Sleep(1500);
            again.Kill();
        }
        Assert.Equal(paid, State(data));
    }
}
