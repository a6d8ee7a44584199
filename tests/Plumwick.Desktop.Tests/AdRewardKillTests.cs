using Plumwick.Game.Core.Messaging;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program in a child process watching the no-credits offer's video on the local ad network, killed while
/// the video plays, as it earns its reward, or once the reward is paid, then restarted on the same data folder: the
/// coins are paid at most once, and never before the video played through.
/// </summary>
[Collection(ChildProgramsCollection.Name)]
public sealed class AdRewardKillTests
{
    private const string LOBBY = "the lobby is shown";
    private const long OFFER = 100_000;

    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra];

    private static long Coins(string data) => ChildGame.ReadProfile(data).Currency[CurrencyType.Coin];

    private const string PLAYING = "Ads: the RewardedVideo ad is playing.";
    private const string EARNED = "Ads: the rewarded ad has earned its reward.";
    private const string PAID = "No-credits ad offer: 100000 coins credited and saved.";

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
            Thread.Sleep(300);
            fresh.Kill();
        }
        long start = Coins(data);

        string output;
        using (var watching = ChildGame.Start(Args(data, "--open", "NoCreditsAdOfferWatch")))
        {
            watching.WaitFor(killAt);
            watching.Kill();
            output = watching.Output;
        }
        long afterKill = Coins(data);
        // The headless run plays faster than the kill lands: what the run had reached decides what may be paid.
        if (!output.Contains(EARNED, StringComparison.Ordinal)) Assert.Equal(start, afterKill);
        else if (output.Contains(PAID, StringComparison.Ordinal)) Assert.Equal(start + OFFER, afterKill);
        else Assert.Contains(afterKill, new[] { start, start + OFFER });

        using (var again = ChildGame.Start(Args(data)))
        {
            again.WaitFor(LOBBY);
            Thread.Sleep(1500);
            again.Kill();
        }
        Assert.Equal(afterKill, Coins(data));
    }
}
