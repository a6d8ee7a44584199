#if PLUMWICK_TESTER_TOOLS
using Plumwick.Game.DevTools;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Tournaments;

namespace Plumwick.Game.Tests.Tournaments;

/// <summary>The tester's table of a tournament's field, over the tournament machine the player entered from the lobby.</summary>
public sealed class SocialDebugOverlayWalkTests
{
    private const string Junior = "SlotDefSocialJunior";

    private static TournamentController EnterJunior(LobbyHarness game)
    {
        Assert.True(game.Startup.RunUntil(() => SocialManager.Instance?.Logic?.Find(Junior) != null, 300), "the tournaments never started");
        var tile = game.List.Tiles.FirstOrDefault(x => x.Definition?.GetSlotId() == Junior);
        if (tile?.PlayButton != null) game.Click(tile.PlayButton.GameObject);
        else game.List.Tiles[0].OpenSocialSlot(Junior);
        game.Frames(LobbyHarness.SettleFrames);
        var selection = (SocialSelectionPopupView)game.Holder.TopVisibleItem!.View!;
        game.Click(selection.m_TournamentItems.Single(r => r.MyTournamentType == Junior).SelectorButton!.GameObject);
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { } e && !e.IsBusy() && game.Holder.IsCurrentScreen<LevelScreenView>(), 300), game.Renderer.DumpTexts());
        return SocialManager.Instance!.Logic!.Find(Junior)!;
    }

    [Fact]
    public void In_debug_mode_the_switch_shows_the_field_scrolls_by_two_rows_and_finishes_with_the_first_participants_winnings()
    {
        using var game = new LobbyHarness();
        GameModel.Instance.SetDebugMode(false);
        var t = EnterJunior(game);
        var debugger = SocialManager.Instance!.Debugger!;
        var overlay = Assert.IsType<SocialDebugOverlay>(debugger.Overlay);
        game.Frames(2);
        // Debug mode off: no switch, though the menu's finishes still work.
        Assert.False(overlay.IsSwitchShown);

        GameModel.Instance.SetDebugMode(true);
        game.Frames(2);
        Assert.True(overlay.IsSwitchShown);
        Assert.False(overlay.IsTableShown);
        game.Click(overlay.Toggle!.GameObject, settle: 3);
        Assert.True(overlay.IsTableShown);
        var lines = overlay.ShownLines.ToList();
        Assert.StartsWith("Prize pool: $", lines[0], StringComparison.Ordinal);
        Assert.Equal(Math.Min(SocialDebugger.TABLE_ROWS, t.GetTotalPlayers()), lines.Count - 1);
        Assert.StartsWith("[0 ] ", lines[1], StringComparison.Ordinal);

        game.Click(overlay.Up!.GameObject, settle: 3);
        Assert.Equal(2, debugger.startIndex);
        Assert.StartsWith("[2 ] ", overlay.ShownLines.ElementAt(1), StringComparison.Ordinal);
        game.Click(overlay.Down!.GameObject, settle: 3);
        game.Click(overlay.Down!.GameObject, settle: 3);
        Assert.Equal(0, debugger.startIndex);

        long first = t.Data.Players[0].Value;
        game.Click(overlay.FinishWin!.GameObject, settle: 3);
        Assert.Equal(first + SocialDebugger.WIN_MARGIN, t.GetPlayer()!.Value);
        Assert.InRange(t.TimeLeft, 0f, 10f);

        // Back in the lobby the overlay hides.
        game.Click(game.TopBar.BackButton!.GameObject);
        game.Frames(3);
        Assert.False(overlay.IsSwitchShown);
        Assert.False(overlay.IsTableShown);
    }

    [Fact]
    public void The_tournament_groups_debug_table_button_switches_debug_mode_and_the_table_on()
    {
        using var game = new LobbyHarness();
        GameModel.Instance.SetDebugMode(false);
        EnterJunior(game);
        var keys = game.Startup.Root.ServiceLocator.Get<KeysService>()!;

        Assert.Single(keys.GetGroup(SocialDebugger.KEY_GROUP), k => k.Name == "Debug Table").Press();
        game.Frames(3);

        Assert.True(GameModel.Instance.debug_mode);
        var overlay = SocialManager.Instance!.Debugger!.Overlay!;
        Assert.True(overlay.IsTableShown);
        Assert.NotEmpty(overlay.ShownLines);
    }
}
#endif
