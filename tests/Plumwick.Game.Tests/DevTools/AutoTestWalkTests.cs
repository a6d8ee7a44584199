/*
 * Opens a machine by clicking its lobby tile, starts the automatic test for a length of 3 and runs
 * the game until logging switches itself off. The test then compares the number of log lines, the
 * engine's spin counter and the fields of the last line. Closing popups is part of the waiting
 * loop, since nobody else is there to dismiss them.
 */
using Plumwick.Game.DevTools;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;

namespace Plumwick.Game.Tests.DevTools;

/// <summary>The tester's automatic test on a machine opened from the lobby: it spins by itself, logs each spin and stops.</summary>
public sealed class AutoTestWalkTests
{
    [Fact]
    public void TheAutomaticTestSpinsItsLengthPlusOneLogsEachSpinAndStops()
    {
        using var game = new LobbyHarness();
        var tile = game.List.Tiles.First(t => t.Definition!.GetSlotId() == Plumwick.Game.Config.Slots.SlotIds.RUZEVIDE);
        game.Click(tile.PlayButton!.GameObject);
        Assert.True(game.Holder.IsCurrentScreen<LevelScreenView>(), game.Renderer.DumpTexts());
        var engine = LevelScreenView.Instance!.CurrentLevelEngine!;
        var boss = LevelEngineBoss.Instance;
        // The counter is noted first because only its growth during the test matters.
        long spin = engine.SpinNumber;

        boss.StartAutoTest(3);
        Assert.True(game.Startup.RunUntil(() =>
        {
            // Win popups close as a player would close them.
            if (game.Holder.PopUpCount > 0 && game.Holder.TopVisibleItem?.View is { } view) view.NavigationBackClicked();
            return !boss.IsLogEnabled;
        }, 20_000), $"the test did not end: {boss.Logs.Count} spins logged\n" + game.Renderer.DumpTexts());

        // A length of 3 yields four log lines, one more than asked for.
        Assert.Equal(4, boss.Logs.Count);
        Assert.False(boss.IsAutoTestMode);
        Assert.False(engine.IsAutoSpin);
        game.Frames(30);
        // Counted after 30 more frames, to show that spinning has stopped; one spin beyond the
        // four logged is allowed.
        Assert.InRange(engine.SpinNumber - spin, 4, 5);
        var last = boss.Logs[^1].Split(' ');
        Assert.Equal(("3", "3"), (last[0], last[1]));
        Assert.Equal(ProfileHelper.GetPlayerLevel().ToString(System.Globalization.CultureInfo.InvariantCulture), last[^1]);
    }
}
