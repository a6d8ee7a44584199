/*
 * Drives the "ua_" milestone trackers through an AnalyticsFixture by publishing game messages,
 * moving a fake clock or calling a tracker's Step, and compares the event names the backend
 * received. Restart stands for a new run of the game: stored counts carry over, but the backend's
 * event list begins afresh, so a test that spans runs gathers its names before restarting. Clocks
 * go in through the callback given to the fixture and to Restart, because the retention and
 * session trackers take the time, in seconds, from UtcNow.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Services.Analytics.Trackers;
using Xunit;

namespace Plumwick.Game.Tests.Services.Analytics;

/// <summary>The once-per-install milestones: their names, when they fire, and what they remember across runs.</summary>
public sealed class AcquisitionMilestoneTests
{
    private static List<string> Milestones(AnalyticsFixture game) => game.Backend.Events.Select(e => e.Name).Where(n => n.StartsWith("ua_", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Ad_milestones_fire_once_at_their_counts_and_the_count_survives_a_restart()
    {
        using var game = new AnalyticsFixture();
        var sent = new List<string>();
        for (int i = 1; i <= 40; i++)
        {
            // The restart comes before the 15th ad, so 14 ads are counted in the first run and 26
            // in the second. Both 20 milestones then fall on the sixth ad after it, which would
            // not happen if the count were lost.
            if (i == 15) { sent.AddRange(Milestones(game)); game.Restart(); }
            Messages.Publish(ChannelId.AD_IMPRESSION, AdType.RewardedVideo, "rv");
        }
        sent.AddRange(Milestones(game));
        Assert.Equal(new[] { "ua_RewardedVideo_shown_10", "ua_RewardedVideo_shown_20", "ua_ads_shown_20", "ua_ads_shown_40" }, sent);
        // 18 is the length of the global parameter list in AnalyticsCatalogueTests, which leaves
        // no room for parameters of the milestone's own.
        Assert.All(game.Backend.Events.Where(e => e.Name.StartsWith("ua_", StringComparison.Ordinal)), e => Assert.Equal(18, e.Params.Count));
        Assert.Equal("UaAds", game.Tracker<UaAds>().EventName);
    }

    [Fact]
    public void Interstitials_count_on_their_own_and_towards_all_ads()
    {
        using var game = new AnalyticsFixture();
        for (int i = 0; i < 14; i++) Messages.Publish(ChannelId.AD_IMPRESSION, AdType.Intersticial, "i");
        for (int i = 0; i < 6; i++) Messages.Publish(ChannelId.AD_IMPRESSION, AdType.RewardedVideo, "rv");
        // The 14 interstitials pass 7 and 14. The 6 rewarded videos stay short of their own 10 but
        // bring the total to 14 + 6 = 20.
        Assert.Equal(new[] { "ua_Intersticial_shown_7", "ua_Intersticial_shown_14", "ua_ads_shown_20" }, Milestones(game));
    }

    /// <summary>
    /// The first start counts as day one. With { 23, 25, 49 }, hour 23 is under a day and is
    /// skipped, 25 makes two, and 49 is exactly 24 hours after 25 and makes three. A clock set
    /// back, as with -5, counts nothing.
    /// </summary>
    [Theory]
    // Hours after the first start of each later start, and the milestones sent.
    [InlineData(new[] { 23, 25 }, new string[0])]
    [InlineData(new[] { 23, 25, 49 }, new[] { "ua_retention_3" })]
    [InlineData(new[] { 25, 50, 75, 100, 125, 150 }, new[] { "ua_retention_3", "ua_retention_7" })]
    [InlineData(new[] { -5, 30, 60 }, new[] { "ua_retention_3" })]
    public void Return_days_count_starts_a_day_after_the_last_counted_one(int[] hours, string[] expected)
    {
        long first = 1_800_000_000;
        void Clock(Plumwick.Game.Services.Analytics.AnalyticsService s, long now) => s.TrackedEvents.OfType<UaRetention>().Single().UtcNow = () => now;
        using var game = new AnalyticsFixture(s => Clock(s, first));
        var sent = new List<string>(Milestones(game));
        foreach (int h in hours)
        {
            game.Restart(s => Clock(s, first + h * 3600L));
            sent.AddRange(Milestones(game));
        }
        Assert.Equal(expected, sent);
    }

    [Theory]
    [InlineData(30, "ua_reach_lvl_30")]
    [InlineData(70, "ua_reach_lvl_70")]
    [InlineData(31, null)]
    [InlineData(200, "ua_reach_lvl_200")]
    [InlineData(400, "ua_reach_lvl_400")]
    public void Level_milestones_fire_at_their_exact_levels(int level, string? expected)
    {
        using var game = new AnalyticsFixture();
        // The message carries no level, so the profile has to hold it before the message is
        // published.
        UserProfile.Instance!.StatisticManager.m_Data.PlayerLevel = level;
        Messages.Publish(ChannelId.USER_LEVEL_UP_COMPLETED);
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, Milestones(game));
    }

    [Theory]
    [InlineData(new[] { "TutorialFirstSpin", "TutorialDailySpin" }, false, true)]
    [InlineData(new[] { "TutorialDailySpin", "TutorialFirstSpin" }, false, false)]
    [InlineData(new[] { "TutorialFirstSpin", "TutorialDailySpin" }, true, false)]
    public void The_tutorial_milestone_needs_both_tutorials_in_one_run_first_spin_first(string[] steps, bool restartBetween, bool sent)
    {
        using var game = new AnalyticsFixture();
        Messages.Publish(ChannelId.TUTORIAL_FINISHED, steps[0]);
        // A restart drops the half-finished pair, so the second tutorial alone sends nothing in
        // the new run.
        if (restartBetween) game.Restart();
        Messages.Publish(ChannelId.TUTORIAL_FINISHED, steps[1]);
        Assert.Equal(sent, Milestones(game).Contains("ua_tutorial_completed"));
    }

    private static UaSessionTime Session(AnalyticsFixture game, Func<long> clock)
    {
        var tracker = game.Tracker<UaSessionTime>();
        tracker.UtcNow = clock;
        return tracker;
    }

    [Fact]
    public void Play_minutes_count_one_per_step_a_minute_apart_however_long_the_gap()
    {
        long now = 1_000;
        using var game = new AnalyticsFixture(s => s.TrackedEvents.OfType<UaSessionTime>().Single().UtcNow = () => now);
        var tracker = Session(game, () => now);
        // Spins at 30, 60, 90 and 120 seconds count a minute at 60 and at 120.
        for (int i = 0; i < 4; i++) { now += 30; Messages.Publish(ChannelId.SLOT_END_SPIN, "Ruzevide"); }
        Assert.Equal(2, tracker.Data.MinutesInGame);
        now += 600;
        Messages.Publish(ChannelId.SLOT_END_SPIN, "Ruzevide");
        Assert.Equal(3, tracker.Data.MinutesInGame);
        // 17 steps of exactly 60 seconds take the count from 3 to 20.
        for (int i = 0; i < 17; i++) { now += 60; tracker.Step(); }
        Assert.Equal(new[] { "ua_time_in_game_20" }, Milestones(game));
    }

    [Theory]
    [InlineData(5, 35, true)]
    [InlineData(5, 34, false)]
    [InlineData(4, 35, false)]
    public void The_average_session_milestone_needs_its_sessions_and_its_average_and_is_sent_once(int sessions, int minutes, bool sent)
    {
        long now = 1_000;
        void Clock(Plumwick.Game.Services.Analytics.AnalyticsService s) => s.TrackedEvents.OfType<UaSessionTime>().Single().UtcNow = () => now;
        using var game = new AnalyticsFixture(Clock);
        // Each run that counts a minute stores its session; the last run counts the rest of the minutes.
        for (int run = 1; run < sessions; run++)
        {
            now += 60;
            game.Tracker<UaSessionTime>().Step();
            game.Restart(Clock);
        }
        var tracker = game.Tracker<UaSessionTime>();
        // The earlier runs left one minute each, so with 5 sessions and 35 minutes this run adds
        // 31. 35 / 5 reaches the average of 7, while 34 / 5 = 6.8 does not; 4 sessions average
        // 8.75 but lack the fifth.
        for (int m = sessions - 1; m < minutes; m++) { now += 60; tracker.Step(); }
        Assert.Equal(sessions, tracker.Data.SessionCount);
        // Counted by name, because passing 20 minutes also sends ua_time_in_game_20.
        Assert.Equal(sent ? 1 : 0, Milestones(game).Count(n => n == "ua_avg_session_t7_c5"));
        if (!sent) return;
        // Ten more minutes lift the average to 45 / 5 = 9, still past the mark, without a second
        // send.
        for (int m = 0; m < 10; m++) { now += 60; tracker.Step(); }
        Assert.Equal(1, Milestones(game).Count(n => n == "ua_avg_session_t7_c5"));
    }

    [Fact]
    public void A_run_that_counts_no_minute_adds_no_session()
    {
        long now = 1_000;
        void Clock(Plumwick.Game.Services.Analytics.AnalyticsService s) => s.TrackedEvents.OfType<UaSessionTime>().Single().UtcNow = () => now;
        using var game = new AnalyticsFixture(Clock);
        game.Restart(Clock);
        game.Restart(Clock);
        now += 60;
        game.Tracker<UaSessionTime>().Step();
        // A session is added with its first counted minute, so the two idle runs before this one
        // leave the count at 1.
        Assert.Equal(1, game.Tracker<UaSessionTime>().Data.SessionCount);
    }
}
