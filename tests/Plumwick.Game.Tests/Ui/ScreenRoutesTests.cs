using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Ui;
using Xunit;

namespace Plumwick.Game.Tests.Ui;

/// <summary>
/// The routes of `--open` as the program knows them before a game starts, against what a game's start-up registers.
/// The program once learned the names only from a running lobby, so a mistyped one was refused after the data folder
/// had been written (or not at all in a short run).
/// </summary>
public sealed class ScreenRoutesTests
{
    [Fact]
    public void Every_route_a_started_game_registers_is_in_the_table_and_every_name_in_the_table_is_registered()
    {
        using var game = new LobbyHarness();
        Assert.Equal(ScreenOpeners.ROUTES.Order(StringComparer.OrdinalIgnoreCase), ScreenOpeners.Names);
    }

    [Theory]
    [InlineData("DailyWheel", true)]
    [InlineData(" dailywheel ", true)]
    [InlineData("DevMenu", true)]
    [InlineData("", false)]
    [InlineData("  ", false)]
    [InlineData("NoSuchScreen", false)]
    [InlineData("Daily Wheel", false)]
    public void A_route_is_known_by_its_name_trimmed_in_any_case(string name, bool known) =>
        Assert.Equal(known, ScreenOpeners.IsRoute(name));

    [Fact]
    public void A_screen_registered_under_a_name_missing_from_the_table_is_reported_at_once()
    {
        using var _ = Plumwick.Engine.Diagnostics.EngineLog.Capture(out var log);
        ScreenOpeners.Register("NotInTheTable", () => { });
        Assert.Contains(log.Lines, l => l.Level == Plumwick.Engine.Diagnostics.LogLevel.Error
            && l.Message.Contains("'NotInTheTable' is not in ScreenOpeners.ROUTES", StringComparison.Ordinal));
    }
}
