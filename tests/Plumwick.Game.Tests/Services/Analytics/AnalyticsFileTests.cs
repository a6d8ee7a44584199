/*
 * Sends events through the two file backends, and key files through AnalyticsKeys, then reads back
 * what was written or loaded. AnalyticsSdkBackend keeps every parameter with a kind and a type,
 * while AttributionBackend flattens them to text and drops the empty ones; Sample feeds both,
 * which shows the difference. Tracked events are queued, so a test has to dispose the backend
 * before it reads the file.
 */
using System.Globalization;
using System.Text.Json;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Storage;
using Plumwick.Game.Services.Analytics;
using Xunit;

namespace Plumwick.Game.Tests.Services.Analytics;

/// <summary>The desktop's stand-ins for the two SDKs: the lines of analytics.jsonl and attribution.jsonl.</summary>
public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each test, so tests do not share this folder.
    /// </summary>
    private readonly string m_Folder = Plumwick.Tests.Shared.TestRunFolder.NewPath("plumwick-analytics-files-");

    public void Dispose()
    {
        // A test that did not create the folder gets a DirectoryNotFoundException, which is an
        // IOException and so is ignored as well.
        try { Directory.Delete(m_Folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The returned elements read from their JsonDocument, so disposing the documents here would
    /// break them.
    /// </summary>
    private List<JsonElement> Lines(string file) =>
        File.ReadAllLines(Path.Combine(m_Folder, file)).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    /// <summary>
    /// Has one value for each type that the backends treat differently, then an empty text and a
    /// null, the two that the attribution file leaves out.
    /// </summary>
    private static Dictionary<string, object?> Sample() => new()
    {
        ["a_player_level"] = 12,
        ["a_inventory_coins"] = 1_500L,
        ["a_vip_status"] = "2",
        ["a_tester"] = true,
        ["stage_spin_multiplier"] = 1.5f,
        ["ratio"] = 0.25,
        ["ad_type"] = Plumwick.Game.Core.Messaging.AdType.RewardedVideo,
        ["empty"] = "",
        ["absent"] = null,
    };

    [Fact]
    public void The_analytics_file_has_each_event_with_its_parameters_in_order_as_the_sdk_takes_them()
    {
        var culture = CultureInfo.CurrentCulture;
        // Czech writes decimals with a comma, which shows where the culture reaches the file: the
        // float becomes the text "1,5", while the double keeps its point as 0.25.
        CultureInfo.CurrentCulture = new CultureInfo("cs-CZ");
        try
        {
            using (var backend = new AnalyticsSdkBackend("user-1", m_Folder))
            {
                backend.Init(null);
                backend.Start();
                backend.Track("level_up", Sample());
            }
        }
        finally { CultureInfo.CurrentCulture = culture; }

        var lines = Lines(AnalyticsSdkBackend.FILE_NAME);
        // The first line is a header without an event name, which this maps to empty text.
        Assert.Equal(new[] { "", "session_start", "level_up" }, lines.Select(l => l.TryGetProperty("event", out var e) ? e.GetString() : ""));
        Assert.Empty(lines[1].GetProperty("params").EnumerateArray());
        var p = lines[2].GetProperty("params").EnumerateArray().ToList();
        Assert.Equal(Sample().Keys, p.Select(x => x.GetProperty("name").GetString()));
        string Describe(JsonElement x) => x.GetProperty("kind").GetString() + "/" + x.GetProperty("type").GetString() + "/" + x.GetProperty("value").ToString();
        // Entries read kind/type/value. An int widens to long; flags, floats and enums become
        // strings; a null becomes an empty string of kind none, so it keeps its place in the
        // order.
        Assert.Equal(new[]
        {
            "i32/string/12", "i64/long/1500", "text/string/2", "flag/string/True", "f32/string/1,5", "f64/double/0.25",
            "enum/string/RewardedVideo", "text/string/", "none/string/",
        }, p.Select(Describe));
        Assert.All(lines, l => Assert.Equal("user-1", l.GetProperty("user_id").GetString()));
    }

    [Fact]
    public void The_attribution_file_gets_events_with_their_non_empty_parameters_as_text_and_no_session_start()
    {
        using (var backend = new AttributionBackend("secret-app-key", "1234567", "user-1", null, m_Folder))
        {
            backend.Init(null);
            backend.Start();
            backend.Track("level_up", Sample());
            // Losing every parameter is not the same as having none: this event is written with an
            // empty object, while the null parameters and the blank name below write no line.
            backend.Track("all_empty", new Dictionary<string, object?> { ["x"] = "", ["y"] = null });
            backend.Track("no_params", null);
            backend.Track("", new Dictionary<string, object?> { ["x"] = 1 });
        }

        var lines = Lines(AttributionBackend.FILE_NAME);
        Assert.Equal(new[] { "", "level_up", "all_empty" }, lines.Select(l => l.TryGetProperty("event", out var e) ? e.GetString() : ""));
        var level = lines[1].GetProperty("params").EnumerateObject().Select(o => (o.Name, o.Value.GetString() ?? "")).ToList();
        // The two fractions are formatted with the current culture, so the expected text holds on
        // machines with either decimal sign.
        Assert.Equal(new[] { ("a_player_level", "12"), ("a_inventory_coins", "1500"), ("a_vip_status", "2"), ("a_tester", "True"),
            ("stage_spin_multiplier", 1.5f.ToString(CultureInfo.CurrentCulture)), ("ratio", 0.25.ToString(CultureInfo.CurrentCulture)), ("ad_type", "RewardedVideo") }, level);
        Assert.Empty(lines[2].GetProperty("params").EnumerateObject());
        string all = File.ReadAllText(Path.Combine(m_Folder, AttributionBackend.FILE_NAME));
        Assert.DoesNotContain("secret-app-key", all);
        Assert.DoesNotContain("1234567", all);
    }

    [Fact]
    public void Closing_writes_every_queued_event_in_order_and_nothing_is_taken_after_it()
    {
        const int count = 20_000;
        // Without Init and Start the file gets no header or session line, so its line count equals
        // the number of events.
        var backend = new AnalyticsSdkBackend("user-1", m_Folder);
        for (int i = 0; i < count; i++) backend.Track("spin", new Dictionary<string, object?> { ["n"] = (long)i });
        // Dispose has to empty the queue before it returns, because the file is read straight
        // after.
        backend.Dispose();

        var lines = File.ReadAllLines(Path.Combine(m_Folder, AnalyticsSdkBackend.FILE_NAME));
        Assert.Equal(count, lines.Length);
        Assert.Equal(Enumerable.Range(0, count).Select(i => (long)i),
            lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("params")[0].GetProperty("value").GetInt64()));
        backend.Track("after_close", null);
        Assert.Equal(count, File.ReadAllLines(Path.Combine(m_Folder, AnalyticsSdkBackend.FILE_NAME)).Length);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_once_and_the_game_goes_on()
    {
        using var scope = EngineLog.Capture(out var log);
        // A plain file where the folder should be makes writing fail. Five events and the DeInit
        // must still leave a single error line.
        File.WriteAllText(m_Folder + "-file", "not a folder");
        using (var backend = new AnalyticsSdkBackend("user-1", m_Folder + "-file"))
        {
            for (int i = 0; i < 5; i++) backend.Track("level_up", null);
            backend.DeInit();
        }
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("analytics.jsonl"));
        // Dispose removes m_Folder alone, so this sibling file is deleted here.
        File.Delete(m_Folder + "-file");
    }

    [Fact]
    public void The_keys_come_from_a_data_folder_file_empty_without_it_and_never_reach_the_log()
    {
        using var scope = EngineLog.Capture(out var log);
        Directory.CreateDirectory(m_Folder);
        var folder = new DataFolder(m_Folder);
        // A missing file is a normal case: the keys are empty, and the single error counted at the
        // end leaves no room for one from here.
        Assert.Equal(("", "", 0), (AnalyticsKeys.Load(folder).AppKey, AnalyticsKeys.Load(folder).AppleId, AnalyticsKeys.Load(folder).StoreKeyBytes.Length));

        File.WriteAllText(Path.Combine(m_Folder, AnalyticsKeys.FILE_NAME), "{\"AppKey\":\"k3y-value\",\"AppleId\":\"98765\",\"StoreKeyData\":\"AQID\"}");
        var keys = AnalyticsKeys.Load(folder);
        Assert.Equal(("k3y-value", "98765"), (keys.AppKey, keys.AppleId));
        Assert.Equal(new byte[] { 1, 2, 3 }, keys.StoreKeyBytes);
        Assert.DoesNotContain("k3y-value", keys.ToString());

        // The JSON breaks off after a complete AppKey. The part already read is not kept, and the
        // error line must not quote it.
        File.WriteAllText(Path.Combine(m_Folder, AnalyticsKeys.FILE_NAME), "{\"AppKey\":\"k3y-value\",");
        Assert.Equal("", AnalyticsKeys.Load(folder).AppKey);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("k3y-value"));
    }
}
