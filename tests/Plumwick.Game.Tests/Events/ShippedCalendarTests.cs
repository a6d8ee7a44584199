/*
 * Loads game event settings from files and checks what GameEventKinds and GameEventService make of
 * them. One test walks the shipped calendar day by day with a fixed clock, and the other feeds a
 * temporary folder holding faulty definitions. The settings source and the user profile are
 * static, so each test opens a ConfigTestScope before it touches them.
 */
using Moonvessel.Settings;
using Plumwick.Game.Events;
using Plumwick.Game.Profile;
using Plumwick.Game.Tests.Config;
using Plumwick.Game.Tests.Flow;

namespace Plumwick.Game.Tests.Events;

public sealed class ShippedCalendarTests
{
    /// <summary>
    /// Loads the shipped assets and turns them into definitions. It fails at once if loading
    /// reported an error, so a broken asset is not mistaken for a gap in the calendar.
    /// </summary>
    private static List<GameEventDefinition> Shipped(ConfigTestScope scope)
    {
        SettingsAssets.Source = new FileSettingsSource(FileSettingsSource.DefaultAssetsDirectory);
        SettingsManagerBase.LoadSetting(0, true);
        Assert.Empty(scope.Errors);
        return GameEventKinds.From(SettingsManager.GameEventSettings);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    public void The_shipped_calendar_keeps_an_event_running_on_every_day_and_a_slot_event_for_players_of_its_machines(int level)
    {
        using var scope = new ConfigTestScope();
        var definitions = Shipped(scope);
        Assert.Contains(definitions, d => d is AngelSlotGameEventSettings);
        Assert.Contains(definitions, d => d is WeekendEventSpecialOfferSettings);
        // The loop visits 10:00 on each day from the 1st to the 14th. The next value, 10:00 on the
        // 15th, is past the midnight limit, so every weekday is covered twice.
        for (var day = new DateTime(2027, 3, 1, 10, 0, 0); day < new DateTime(2027, 3, 15); day = day.AddDays(1))
        {
            // A new profile and a new service each day keep one day's started events from carrying
            // over to the next. The level is set before ProcessStartEvents, which picks the
            // events.
            UserProfile.Instance = new UserProfile();
            UserProfile.Instance.StatisticManager.m_Data.PlayerLevel = level;
            var service = new GameEventService { Clock = new FixedTimeProvider { Now = day } };
            service.UseCalendar(SettingsManager.GameEventSettings);
            service.ProcessStartEvents(false, string.Empty);
            Assert.True(service.ActiveEvents.Count > 0, $"no event runs on {day:yyyy-MM-dd}");
            bool slotEvent = service.ActiveEvents.Any(e => service.DefinitionOf(e) is SlotGameEventSettings);
            // The comparison works both ways: at level 40 a slot event must run, and at level 1
            // none may.
            Assert.True(slotEvent == (level >= 30), $"{day:yyyy-MM-dd} at level {level}: {string.Join(", ", service.ActiveEvents.Select(e => e.Id))}");
        }
    }

    [Fact]
    public void A_broken_or_unknown_definition_is_logged_and_left_out_and_the_rest_run()
    {
        using var scope = new ConfigTestScope();
        using var log = Plumwick.Engine.Diagnostics.EngineLog.Capture(out var sink);
        using var folder = new AssetsFolder();
        // The top collection names GameEvents, and the one below names its three definitions, so
        // the loader goes looking for each of the three files.
        folder.Write("SettingsManager", AssetsFolder.Collection(("GameEvents", new[] { 0 })));
        folder.Write("Settings/GameEvents", AssetsFolder.Collection(("Broken", new[] { 0 }), ("Unknown", new[] { 0 }), ("ShopBonus", new[] { 0 })));
        folder.Write("Settings/GameEvents/Broken", "{ this is not json");
        folder.Write("Settings/GameEvents/Unknown", "{\"Kind\": \"NoSuchKind\"}");
        folder.Write("Settings/GameEvents/ShopBonus", "{\"Kind\": \"ShopBonus\", \"AnnounceOnStart\": false}");
        SettingsManagerBase.LoadSetting(0, true);

        var definitions = GameEventKinds.From(SettingsManager.GameEventSettings);

        Assert.Equal(new[] { "ShopBonus" }, definitions.Select(d => d.Id));
        // The two faults surface at different stages: unreadable JSON is reported by the settings
        // load, while an unknown kind is valid JSON and is logged later, when From looks the kind
        // up.
        Assert.Contains(scope.Errors, e => e.Contains("Settings/GameEvents/Broken", StringComparison.Ordinal));
        Assert.Contains(sink.Lines, l => l.Message.Contains("NoSuchKind", StringComparison.Ordinal));
    }
}
