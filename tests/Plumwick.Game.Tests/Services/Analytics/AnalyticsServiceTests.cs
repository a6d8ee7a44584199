/*
 * Publishes game messages and calls the analytics classes directly, then checks what the fixture's
 * recording backend received, what the log captured and what the preference store holds. Tests
 * that touch stored state create an AnalyticsFixture before they use PreferenceStore.Current. Its
 * Restart shuts the service down, clears the message subscriptions and starts a new service over
 * the same preferences, which is how a second run of the game is played out. Restart also makes a
 * new RecordingBackend, so game.Backend has to be read again afterwards and holds only the events
 * of the latest run.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Storage;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Services.Analytics;
using Plumwick.Game.Services.Analytics.Trackers;
using Xunit;

namespace Plumwick.Game.Tests.Services.Analytics;

/// <summary>The service's event assembly, its backends' isolation and the trackers' stored records.</summary>
public sealed class AnalyticsServiceTests
{
    /// <summary>
    /// Only the two tracking calls throw; the lifecycle calls do nothing, so a failure can come
    /// only from delivering an event.
    /// </summary>
    private sealed class ThrowingBackend : IAnalyticsBackend
    {
        public void Init(IGameContext? context) { }
        public void DeInit() { }
        public void Clear() { }
        public void Start() { }
        public void TrackInApBuy(AnalyticsProduct? product, string eventName, Dictionary<string, object?>? parameters) => throw new InvalidOperationException("sdk down");
        public void Track(string eventName, Dictionary<string, object?>? parameters) => throw new InvalidOperationException("sdk down");
    }

    [Fact]
    public void A_failing_backend_leaves_the_event_to_the_backends_after_it_and_is_logged_once_per_event_name()
    {
        using var game = new AnalyticsFixture();
        var after = new RecordingBackend();
        // The throwing backend stands first: the second one gets an event only if the exception is
        // caught between the two.
        var backend = new MultipleBackend(new ThrowingBackend(), after);

        for (int i = 0; i < 3; i++) backend.Track("level_up", new Dictionary<string, object?> { ["a_player_level"] = 3 });
        backend.Track("shop_bonus", null);
        // A purchase goes through the other tracking method, which has to isolate and log failures
        // in the same way.
        backend.TrackInApBuy(null, "transaction", null);

        Assert.Equal(new[] { "level_up", "level_up", "level_up", "shop_bonus", "transaction" }, after.Events.Select(e => e.Name));
        var errors = game.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        // Five deliveries fail but under three names, so three errors are logged: the three
        // level_up failures share one line.
        Assert.Equal(3, errors.Count);
        Assert.Single(errors, m => m.Contains("\"level_up\""));
        Assert.All(errors, m => Assert.Contains("ThrowingBackend", m));
    }

    [Fact]
    public void A_parameter_that_cannot_be_read_drops_the_event_for_every_backend_and_is_logged_once()
    {
        using var game = new AnalyticsFixture();
        // The delegate throws when the parameter's value is read, not when the parameter is made,
        // so the tracker can still be built with it.
        game.Service.GlobalParameters[0] = new AnalyticsParam("a_player_level", () => throw new InvalidOperationException("no profile"));
        var failing = new ShopBonusAnalytics(game.Service, game.Service.GlobalParameters);
        failing.Initialize(game);

        // Both trackers hear both messages, which makes four attempts: two events arrive from the
        // service's own tracker, and the two dropped ones share one log line.
        Messages.Publish(ChannelId.SHOP_BONUS_COLLECTED, 10L);
        Messages.Publish(ChannelId.SHOP_BONUS_COLLECTED, 20L);

        // The service's own tracker was built with the working parameter; the failing one sent nothing.
        Assert.Equal(2, game.Backend.Events.Count(e => e.Name == "shop_bonus"));
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("\"shop_bonus\" was dropped"));
    }

    /// <summary>
    /// Only the first character changes, so XPBoosterMinutes becomes xPBoosterMinutes and not
    /// xpBoosterMinutes. Names that start with a digit or a lower-case letter, and the empty name,
    /// come back as they were.
    /// </summary>
    [Theory]
    [InlineData("Coin", "coin")]
    [InlineData("XPBoosterMinutes", "xPBoosterMinutes")]
    [InlineData("a_player_level", "a_player_level")]
    [InlineData("", "")]
    [InlineData("7", "7")]
    // An absent name stays absent (it was turned into an empty one).
    [InlineData(null, null)]
    public void Parameter_names_have_their_first_letter_lowered(string? name, string? sent) =>
        Assert.Equal(sent, AnalyticsEventBase<IGameContext>.FirstCharToLower(name));

    /// <summary>
    /// The fraction is cut off, not rounded: 59.9 gives 59 and 0.99 gives 0. A booster that ended
    /// half a minute ago gives 0, not a negative number.
    /// </summary>
    [Theory]
    [InlineData(-0.5, 0)]
    [InlineData(0, 0)]
    [InlineData(59.9, 59)]
    [InlineData(60, 60)]
    [InlineData(0.99, 0)]
    [InlineData(4320.5, 4320)]
    public void Booster_minutes_are_whole_minutes_left_and_never_below_zero(double minutesLeft, int reported)
    {
        var now = new DateTime(2027, 3, 1, 10, 0, 0);
        Assert.Equal(reported, AnalyticsService.RemainingMinutes(now.AddMinutes(minutesLeft), now));
    }

    [Fact]
    public void Repository_keeps_one_entry_per_tracker_and_after_clear_has_no_preference_until_the_next_update()
    {
        using var game = new AnalyticsFixture();
        var store = PreferenceStore.Current;
        // A key of its own keeps these entries apart from those of the fixture's running service,
        // which stores under the default key.
        var repository = new AnalyticsRepository("AnalyticsRepositoryProbe");
        Assert.Equal(string.Empty, repository.Load("hourly_bonus"));
        repository.Update(new AnalyticsEventData("hourly_bonus", "{}"));
        Assert.False(store.HasKey("AnalyticsRepositoryProbe") && repository.Load("hourly_bonus").Length > 0, "an update before init was kept");

        // No context is needed to start the repository; updates are stored from here on.
        repository.Init(null);
        repository.Update(new AnalyticsEventData("hourly_bonus", "{\"HourlyCollectings\":1}"));
        // The same tracker name again replaces the entry, while daily_bonus below adds a second
        // one.
        repository.Update(new AnalyticsEventData("hourly_bonus", "{\"HourlyCollectings\":2}"));
        repository.Update(new AnalyticsEventData("daily_bonus", "{\"DailyCollectings\":1}"));

        // A second repository over the same key can know these values only from the store, not
        // from the first one's memory.
        var reread = new AnalyticsRepository("AnalyticsRepositoryProbe");
        reread.Init(null);
        Assert.Equal("{\"HourlyCollectings\":2}", reread.Load("hourly_bonus"));
        Assert.Equal(2, System.Text.Json.JsonDocument.Parse(store.GetString("AnalyticsRepositoryProbe")).RootElement.GetProperty("Data").GetArrayLength());

        // Clear removes the stored key and also empties what this instance had loaded.
        reread.Clear();
        Assert.False(store.HasKey("AnalyticsRepositoryProbe"));
        Assert.Equal(string.Empty, reread.Load("hourly_bonus"));
    }

    /// <summary>
    /// Three ways to be unreadable: text that is not JSON, an object whose list is null, and valid
    /// JSON of the wrong shape.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"Data\":null}")]
    [InlineData("[1,2]")]
    public void An_unreadable_stored_collection_starts_empty_and_the_next_write_replaces_it(string stored)
    {
        using var game = new AnalyticsFixture();
        // The bad text is stored before the repository is made and initialized, so it is what the
        // repository finds.
        PreferenceStore.Current.SetString("AnalyticsRepository", stored);
        var repository = new AnalyticsRepository();
        repository.Init(null);
        Assert.Equal(string.Empty, repository.Load("daily_bonus"));
        repository.Update(new AnalyticsEventData("daily_bonus", "{}"));
        Assert.Contains("daily_bonus", PreferenceStore.Current.GetString("AnalyticsRepository"));
    }

    [Fact]
    public void Stored_counters_carry_over_to_the_next_run_and_a_wipe_empties_the_store_but_not_the_running_count()
    {
        // The hourly count goes 1, restart, 2, wipe, 3: the tracker counts on from memory after
        // the wipe. The daily count is stored as 1 and wiped, and starts again at 1 after the
        // second restart.
        using var game = new AnalyticsFixture();
        Messages.Publish(ChannelId.HOURLY_REWARD_COLLECTED, "basic", 100L);
        Messages.Publish(ChannelId.DAILY_REWARD_COLLECTED, 1L, 2L, 3L);
        game.Restart();
        Messages.Publish(ChannelId.HOURLY_REWARD_COLLECTED, "basic", 100L);
        Assert.Equal(2, game.Backend.Last("hourly_bonus")["hourly_number_of_collects"]);

        game.Service.Clear();
        Assert.False(PreferenceStore.Current.HasKey("AnalyticsRepository"));
        Assert.Contains("clear", game.Backend.Calls);
        // This comes after the wipe but in the same run, so the tracker still has its 2 in memory
        // and reports 3.
        Messages.Publish(ChannelId.HOURLY_REWARD_COLLECTED, "basic", 100L);
        Assert.Equal(3, game.Backend.Last("hourly_bonus")["hourly_number_of_collects"]);
        game.Restart();
        // No daily reward was collected between the wipe and the restart, so no daily record was
        // written back and this one counts as the first.
        Messages.Publish(ChannelId.DAILY_REWARD_COLLECTED, 1L, 2L, 3L);
        Assert.Equal(1, game.Backend.Last("daily_bonus")["daily_number_of_collects"]);
    }

    [Fact]
    public void Ad_impressions_count_by_kind_over_restarts()
    {
        using var game = new AnalyticsFixture();
        Messages.Publish(ChannelId.AD_IMPRESSION, AdType.RewardedVideo, "a");
        Messages.Publish(ChannelId.AD_IMPRESSION, AdType.RewardedVideo, "a");
        game.Restart();
        Messages.Publish(ChannelId.AD_IMPRESSION, AdType.RewardedVideo, "a");
        var third = game.Backend.Last("adImpression");
        // Two rewarded ads before the restart and one after make 3. The interstitial below leaves
        // that 3 alone, sets its own count to 1 and raises the global count, the sum of both
        // kinds, to 4.
        Assert.Equal((3, 0, 3), ((int)third["count_rewarded"]!, (int)third["count_interstitial"]!, (int)third["count_global"]!));
        Messages.Publish(ChannelId.AD_IMPRESSION, AdType.Intersticial, "b");
        var mixed = game.Backend.Last("adImpression");
        Assert.Equal((3, 1, 4, AdType.Intersticial), ((int)mixed["count_rewarded"]!, (int)mixed["count_interstitial"]!, (int)mixed["count_global"]!, (AdType)mixed["ad_type"]!));
    }

    [Fact]
    public void Event_expired_reports_an_event_gone_since_the_last_start_once()
    {
        using var game = new AnalyticsFixture();
        var repository = game.Service.Repository;
        // The record is written by hand, as if both events had been running at the last start. The
        // restarted service finds neither of them and reports them in stored order.
        repository.Update(new AnalyticsEventData("event_expired", "{\"EventIds\":[\"pyramid_week\",\"angel_box\"]}"));
        game.Restart();
        Assert.Equal(new object?[] { "pyramid_week", "angel_box" }, game.Backend.Events.Where(e => e.Name == "event_expired").Select(e => e["event_id"]));
        // The first restart reported the two ids and no longer keeps them, so the next run has
        // nothing to report.
        game.Restart();
        Assert.DoesNotContain(game.Backend.Events, e => e.Name == "event_expired");
    }
}
