/*
 * Shows a cross-promotion popup in a running lobby, closes it with its LATER button and checks the
 * two cross_promo events this leaves in the analytics file. CrossPromoSetup supplies two promoted
 * apps and the limits, and the test changes these before the popup is asked for. Reports then
 * flushes the writer and reads the events back.
 */
using System.Text.Json;
using Plumwick.Game.Lobby;
using Plumwick.Game.Services.Analytics;
using Plumwick.Game.Tests.Lobby;
using Xunit;

namespace Plumwick.Game.Tests.Services.Analytics;

/// <summary>The cross-promotion report of a promotion the player sees and closes, read from analytics.jsonl.</summary>
public sealed class CrossPromoReportWalkTests
{
    /// <summary>
    /// Keeps only the cross_promo lines and turns each value into text, so numbers and strings are
    /// compared alike.
    /// </summary>
    private static List<Dictionary<string, string>> Reports()
    {
        var service = Plumwick.Game.Startup.MainContextBootstrap.Instance!.ServiceLocator.Get<AnalyticsService>()!;
        var sdk = ((MultipleBackend)service.Backend).Backends.OfType<AnalyticsSdkBackend>().Single();
        Assert.True(sdk.Writer!.Flush(TimeSpan.FromSeconds(10)), "the analytics file was not written");
        return File.ReadAllLines(sdk.Writer.Path)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(r => r.TryGetProperty("event", out var e) && e.GetString() == "cross_promo")
            .Select(r => r.GetProperty("params").EnumerateArray().ToDictionary(p => p.GetProperty("name").GetString()!, p => p.GetProperty("value").ToString()))
            .ToList();
    }

    [Fact]
    public void The_report_carries_the_presets_limits_and_the_shown_apps_position_package_and_reward()
    {
        using var game = new LobbyHarness();
        // Popups from the arrival are closed first, so that the promotion is the one shown and
        // clicked.
        game.CloseArrivalPopups();
        var promo = CrossPromo.Instance!;
        var setup = new Plumwick.Game.Tests.Flow.CrossPromoSetup(promo, ("com.example.first", 2), ("com.example.second", 5));
        // The two limits differ from each other, so a report that swapped them would fail.
        setup.Preset.MaxImpressionsLifetime = 9;
        setup.Preset.MaxImpressionsPerSession = 3;
        // The first app is on the device already: the second one is promoted, from the second place.
        setup.Installed.Add("com.example.first");
        // Besides checking that a promotion is available, this call names the placement that both
        // reports must carry.
        Assert.True(promo.CanShowCrossPromo(CrossPromo.EPlacement.shop_closed));

        game.Holder.ShowScreen<CrossPromoPopupView>();
        game.Frames(LobbyHarness.SettleFrames);
        game.ClickText("LATER");
        game.Frames(2);

        var reports = Reports();
        // Showing the popup reports the impression and LATER reports the close, in that order.
        Assert.Equal(new[] { "impression", "close" }, reports.Select(r => r["info"]));
        long hourly = Plumwick.Game.Profile.ProfileHelper.GetIncomecHourlyCreditsBasic();
        Assert.All(reports, r =>
        {
            Assert.Equal("shop_closed", r["placement"]);
            Assert.Equal("1", r["impression"]);
            Assert.Equal("com.example.second", r["packageName"]);
            Assert.Equal("5", r["rewardMultiplier"]);
            // The reward is the app's multiplier times the basic hourly credits: an hourly income
            // of 1000 would give 5000.
            Assert.Equal((5 * hourly).ToString(System.Globalization.CultureInfo.InvariantCulture), r["finalReward"]);
            // The place is counted from zero, so the second app reports 1.
            Assert.Equal("1", r["priority"]);
            Assert.Equal("1", r["startFromSession"]);
            Assert.Equal("9", r["maxImpressions"]);
            Assert.Equal("3", r["maxImpressionsPerSession"]);
        });
    }
}
