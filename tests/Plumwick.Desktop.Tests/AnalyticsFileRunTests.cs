/*
 * Runs one scripted session to its end, then reads the two JSON-lines files it leaves in the data
 * folder. The analytics events are checked by name and parameters, the attribution file for the
 * purchase's validation.
 */
using System.Text.Json;
using Xunit;

namespace Plumwick.Desktop.Tests;

/// <summary>The real program's analytics file after a session that spins, levels up, buys and leaves the machine.</summary>
public class AnalyticsFileRunTests
{
    [Fact]
    public void A_closed_session_leaves_its_spins_level_up_purchase_and_run_report_in_the_analytics_file()
    {
        using var data = new TempFolder();
        using var game = ChildGame.StartWithLog(null, "--headless", "--fixed-dt", "0.016667", "--frames", "20000", "--data-dir", data.Path,
            "--slot", "Ruzevide", "--autospin", "4", "--grant-level", "4", "--buy", "SHOP_ITEM_2", "--leave-machine");
        // The files are read only after the program has ended by itself with code 0.
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromMinutes(3)));

        // Lines without an "event" property are skipped. Each event's list of name and value pairs
        // becomes a dictionary of texts, so a numeric 4 compares as "4"; a parameter name repeated
        // within one event would throw.
        var events = File.ReadAllLines(Path.Combine(data.Path, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("event", out _))
            .Select(e => (Name: e.GetProperty("event").GetString()!,
                Params: e.GetProperty("params").EnumerateArray().ToDictionary(p => p.GetProperty("name").GetString()!, p => p.GetProperty("value").ToString())))
            .ToList();

        Assert.Equal(new[] { "firebase_db_login", "session_start" }, events.Take(2).Select(e => e.Name));
        Assert.Equal("4", events.First(e => e.Name == "level_up").Params["a_player_level"]);
        // Single also fails on a second report of the same run.
        var run = Assert.Single(events, e => e.Name == "spinning_end").Params;
        Assert.Equal(("SlotDefRuzevide", "button_back", "4"), (run["slot_id"], run["end_cause"], run["spins_count"]));
        var purchase = Assert.Single(events, e => e.Name == "transaction").Params;
        Assert.Equal("SHOP_ITEM_2", purchase["game_product_id"]);

        var validation = File.ReadAllLines(Path.Combine(data.Path, "attribution.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Single(e => e.TryGetProperty("op", out var op) && op.GetString() == "validate_and_send_in_app_purchase");
        // GetString throws on a JSON number, so this also requires the price to be written as text
        // with four decimals.
        Assert.Equal("2.9940", validation.GetProperty("price").GetString());
    }
}
