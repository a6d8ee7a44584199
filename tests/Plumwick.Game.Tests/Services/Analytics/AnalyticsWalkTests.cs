/*
 * Plays the game through LobbyHarness and checks the events that end up in the analytics file. The
 * tests click, spin and open popups, let frames run until a condition holds, and then call Read,
 * which flushes the writer and parses the whole file. Read finds the service through the static
 * MainContextBootstrap.Instance, so it works only while a harness is running. CloseEverything
 * clears the popups between steps.
 */
using System.Text.Json;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Services.Analytics;
using Plumwick.Game.Shop;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Xunit;

namespace Plumwick.Game.Tests.Services.Analytics;

/// <summary>What a session's play leaves in analytics.jsonl, the game played as a player plays it.</summary>
public sealed class AnalyticsWalkTests
{
    private sealed record Line(string Event, Dictionary<string, JsonElement> Params);

    private static List<Line> Read(LobbyHarness game)
    {
        var service = Plumwick.Game.Startup.MainContextBootstrap.Instance!.ServiceLocator.Get<AnalyticsService>()!;
        var sdk = ((MultipleBackend)service.Backend).Backends.OfType<AnalyticsSdkBackend>().Single();
        // Lines are queued and written on the writer's own thread, so the file is complete only
        // after a flush. One that does not finish in ten seconds fails the test here instead of
        // giving a short list.
        Assert.True(sdk.Writer!.Flush(TimeSpan.FromSeconds(10)), "the analytics file was not written");
        // Lines without an "event" property are skipped. Parameters are stored as a list of name
        // and value pairs, and a name repeated within one event would make ToDictionary throw.
        return File.ReadAllLines(sdk.Writer.Path)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(r => r.TryGetProperty("event", out _))
            .Select(r => new Line(r.GetProperty("event").GetString()!,
                r.GetProperty("params").EnumerateArray().ToDictionary(p => p.GetProperty("name").GetString()!, p => p.GetProperty("value").Clone())))
            .ToList();
    }

    /// <summary>
    /// Closes one popup per check until none is left, which also catches popups that open while
    /// others are closing. If they never run out, the failure message shows the texts on screen.
    /// </summary>
    private static void CloseEverything(LobbyHarness game)
    {
        Assert.True(game.Startup.RunUntil(() =>
        {
            if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
            return game.Holder.PopUpCount == 0;
        }, 1200), "the popups never closed:\n" + game.Renderer.DumpTexts());
        game.Frames(30);
    }

    [Fact]
    public void Spins_a_level_up_a_purchase_and_leaving_the_machine_reach_the_analytics_file()
    {
        // The session makes two runs of two spins each: the purchase ends the first and leaving
        // the machine ends the second.
        using var game = new LobbyHarness(eachRun: Plumwick.Game.Tests.Shop.GameTimeStore.Install);
        LobbyHarness.FinishFirstSpinTutorial();
        ProfileHelper.SetSoftCurrency(2_000_000);
        var tile = game.List.Tiles.First(t => t.Definition!.GetSlotId() == SlotIds.RUZEVIDE);
        game.Click(tile.PlayButton!.GameObject);
        Assert.True(game.Holder.IsCurrentScreen<LevelScreenView>(), game.Renderer.DumpTexts());
        var screen = LevelScreenView.Instance!;
        // Read before any spin, since the level_up event is compared with this level plus one.
        int level = ProfileHelper.GetPlayerLevel();

        MachineWalk.SpinOnce(game, screen);
        // Brings the player to within one point of the next level, so that the following spin
        // completes it.
        ProfileHelper.AddExperience(ProfileHelper.GetExperienceNeedForNextLevel(level) - 1, SlotIds.RUZEVIDE);
        MachineWalk.SpinOnce(game, screen);
        Assert.True(game.Startup.RunUntil(() =>
        {
            // Popups are closed while waiting, so none can hold up the level_up report. Each check
            // flushes and reads the file again.
            if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
            return Read(game).Any(l => l.Event == "level_up");
        }, 1200), "no level_up reached the file");
        CloseEverything(game);

        // The store gets ready while frames run, so the purchase has to wait for it.
        Assert.True(game.Startup.RunUntil(() => PurchaseScript.Instance is { IsStoreReady: true }, 600), "the store never became ready");
        PurchaseScript.Instance!.BuyProductById("SHOP_ITEM_2", null);
        Assert.True(game.Startup.RunUntil(() => Read(game).Any(l => l.Event == "transaction"), 900), "no transaction reached the file:\n" + game.Renderer.DumpTexts());
        CloseEverything(game);

        // These two spins belong to a new run, whose count starts again: it ends at 2, not 4.
        MachineWalk.SpinOnce(game, screen);
        MachineWalk.SpinOnce(game, screen);
        CloseEverything(game);
        game.Holder.NavigationBackClicked();
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsCurrentScreen<MainMenuScreenView>(), 600), "the machine was not left");
        game.Frames(30);

        var lines = Read(game);
        Assert.Equal("firebase_db_login", lines[0].Event);
        Assert.Equal("session_start", lines[1].Event);
        var levelUp = lines.First(l => l.Event == "level_up");
        // The level is written as a JSON string and GetString would throw on a number; coins_bet
        // below is a real number and is read with GetInt64.
        Assert.Equal((level + 1).ToString(), levelUp.Params["a_player_level"].GetString());
        // Pins the whole parameter set of level_up: adding or removing one, shared parameters
        // included, changes this number.
        Assert.Equal(18, levelUp.Params.Count);

        var purchase = lines.Single(l => l.Event == "transaction");
        Assert.Equal("SHOP_ITEM_2", purchase.Params["game_product_id"].GetString());
        Assert.Equal(SlotIds.RUZEVIDE, purchase.Params["slot_id"].GetString());
        // Counts the purchases made before this one, so the first reports 0.
        Assert.Equal("0", purchase.Params["purchase_count"].GetString());

        var runs = lines.Where(l => l.Event == "spinning_end").ToList();
        Assert.Equal(new[] { "transaction", "button_back" }, runs.Select(r => r.Params["end_cause"].GetString()));
        Assert.Equal(new[] { "2", "2" }, runs.Select(r => r.Params["spins_count"].GetString()));
        Assert.All(runs, r => Assert.Equal(SlotIds.RUZEVIDE, r.Params["slot_id"].GetString()));
        Assert.All(runs, r => Assert.True(r.Params["coins_bet"].GetInt64() > 0));
        // The purchase also ends the run of spins, and its own event has to be written before the
        // spinning_end it causes.
        Assert.True(lines.IndexOf(purchase) < lines.IndexOf(runs[0]), "the purchase's report came after the run's");
    }

    [Fact]
    public void Closing_the_welcome_bonus_popup_reports_it_and_other_popups_do_not()
    {
        using var game = new LobbyHarness();
        // Popups from the arrival in the lobby are closed before the count is taken, so a welcome
        // bonus among them is already in it.
        CloseEverything(game);
        int before = Read(game).Count(l => l.Event == "welcome_bonus");
        game.Holder.ShowScreen<WelcomeBonusPopupView>();
        game.Frames(30);
        // CloseLastPopup closes whatever is on top, so the welcome popup has to be there first.
        Assert.True(game.Holder.IsTopVisibleScreenView<WelcomeBonusPopupView>(), game.Renderer.DumpTexts());
        game.Holder.CloseLastPopup(true);
        game.Frames(30);
        game.Holder.ShowScreen<NoInternetPopupView>();
        game.Frames(30);
        CloseEverything(game);
        // Two popups were closed since the count, and only the welcome one may add to it.
        Assert.Equal(before + 1, Read(game).Count(l => l.Event == "welcome_bonus"));
    }
}
