using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Tournaments;

namespace Plumwick.Game.Tests.Tournaments;

/// <summary>The claim flow over several finished tournaments, in the lobby, the way each popup can close.</summary>
public class TournamentClaimTests
{
    [Fact]
    public void Each_popup_records_its_claim_however_it_closes_and_only_the_claimed_leave_the_list()
    {
        using var game = new LobbyHarness();
        Assert.True(game.Startup.RunUntil(() => SocialManager.Instance?.Logic != null, 300));
        var manager = SocialManager.Instance!;
        var logic = manager.Logic!;
        var first = logic.Find("SlotDefSocialJunior")!;
        var second = logic.Find("SlotDefSocialNovice")!;
        var third = logic.Find("SlotDefPiratesJunior")!;

        // The first is won; the second's ranking lost the player (an index of -1 reaches the popup).
        lock (first.SyncRoot) first.GetPlayer()!.AddValue(900_000_000);
        first.ReRank();
        second.Data.PlayersOrderedCache = second.Data.PlayersOrderedCache.Where(p => !p.IsRealPlayer()).ToList();
        foreach (var t in new[] { first, second })
        {
            t.FinalUpdateDone = true;
            t.Data.CurrentState = ETournamentState.CLAIMING;
        }
        manager.AddToClaim(first);
        manager.AddToClaim(second);
        Messages.Publish(ChannelId.SOCIAL_PIRATE_TOURNAMENT_FINISHED);
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<SocialWinPopupView>(), 300), game.Renderer.DumpTexts());

        // Listed from the worker's side while the run shows its popups: handed to the main thread, kept for the next run.
        third.Data.CurrentState = ETournamentState.CLAIMING;
        var worker = new Thread(() => manager.AddToClaim(third));
        worker.Start();
        worker.Join();
        Assert.DoesNotContain(third, manager.TournamentsToClaim);
        game.Frames(2);
        Assert.Contains(third, manager.TournamentsToClaim);

        // Closed from outside before anything was collected: still recorded as claimed.
        long coins = ProfileHelper.GetSoftCurrency();
        game.Holder.CloseLastPopup(true);
        game.Frames(5);
        Assert.Equal(ETournamentState.CLAIMED, first.Data.CurrentState);
        Assert.Equal(coins, ProfileHelper.GetSoftCurrency());

        Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<SocialWinPopupView>(), 300), game.Renderer.DumpTexts());
        var popup = (SocialWinPopupView)game.Holder.TopVisibleItem!.View!;
        Assert.Equal(0, popup.WinAmount);
        Assert.True(game.Shows("CLOSE"));
        game.Frames(LobbyHarness.SettleFrames);
        game.Click(popup.MainButton!.GameObject);
        Assert.Equal(ETournamentState.CLAIMED, second.Data.CurrentState);
        Assert.DoesNotContain(first, manager.TournamentsToClaim);
        Assert.DoesNotContain(second, manager.TournamentsToClaim);
        Assert.True(manager.TournamentsToClaim.Contains(third) || game.Holder.IsTopVisibleScreenView<PiratesWinPopupView>());
        Assert.Equal(coins, ProfileHelper.GetSoftCurrency());
    }

    [Fact]
    public void The_player_is_highlighted_by_being_the_player_not_by_the_name()
    {
        using var game = new LobbyHarness();
        var parent = new GameObject("Rows", game.Holder.GameObject);
        var row = PlayerDataItemScript.Build(parent, "Row", 0f, 0f, 300f, 32f, true);
        row.SetupValues(0, SocialHelper.PlayerName, 10, 10, 0, 5, false);
        Assert.Equal(row.DefaultBackround, row.Background!.Color);
        row.SetupValues(0, "Somebody", 10, 10, 0, 5, true);
        Assert.Equal(row.HighlightBackround, row.Background!.Color);
    }

    // The result showed seven rows and the player pinned below as "YOU": the whole ranking scrolls now, the table
    // scrolls to the player, and the pinned copy (with the player's own name) covers the edge the row went past.
    [Theory]
    [InlineData(20)]
    [InlineData(2)]
    public void The_result_scrolls_the_whole_ranking_to_the_player_and_pins_its_row_while_it_is_out_of_view(int place)
    {
        using var game = new LobbyHarness();
        Assert.True(game.Startup.RunUntil(() => SocialManager.Instance?.Logic != null, 300));
        var manager = SocialManager.Instance!;
        var t = manager.Logic!.Find("SlotDefSocialJunior")!;
        var others = t.Data.PlayersOrderedCache.Where(p => !p.IsRealPlayer()).ToList();
        // Distinct winnings, the player's just above the participant at the place below its own.
        lock (t.SyncRoot)
        {
            for (int i = 0; i < others.Count; i++) others[i].Value = (others.Count - i) * 1000L;
            t.GetPlayer()!.Value = others[place - 1].Value + 1;
        }
        t.ReRank();
        int index = t.GetPlayerIndex(false);
        Assert.Equal(place - 1, index);
        t.FinalUpdateDone = true;
        t.Data.CurrentState = ETournamentState.CLAIMING;
        manager.AddToClaim(t);
        Messages.Publish(ChannelId.SOCIAL_PIRATE_TOURNAMENT_FINISHED);
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<SocialWinPopupView>(), 300), game.Renderer.DumpTexts());
        var popup = (SocialWinPopupView)game.Holder.TopVisibleItem!.View!;
        Assert.True(game.Startup.RunUntil(() => popup.animReady, 300));

        Assert.Equal(t.Data.PlayersOrderedCache.Count, popup.Rows.Count);
        var scroller = popup.Scroller!;
        var view = scroller.Viewport.GetCanvasRect();
        var row = popup.Rows[index].RectTransform.GetCanvasRect();
        Assert.True(row.Y >= view.Y - 0.5f && row.Bottom <= view.Bottom + 0.5f, $"row {row} outside {view}");
        Assert.False(popup.PinnedRow!.GameObject.ActiveSelf);
        Assert.Equal(Plumwick.Game.Profile.SignIn.SignedInUser.DEFAULT_NAME, popup.Rows[index].NickText!.Value);
        Assert.DoesNotContain(popup.Rows, r => r.NickText!.Value == "YOU");

        if (place > SocialWinPopupView.TABLE_ROWS)
        {
            // Scrolled back to the top, the player's row lies below: its copy sits at the bottom holder.
            scroller.SetContentOffset(System.Numerics.Vector2.Zero);
            game.Frames(1);
            Assert.True(popup.PinnedRow.GameObject.ActiveSelf);
            Assert.Equal(popup.BottomHolder!.RectTransform.AnchoredPosition, popup.PinnedRow.RectTransform.AnchoredPosition);
            Assert.True(game.Shows(Plumwick.Game.Profile.SignIn.SignedInUser.DEFAULT_NAME));
        }
        // Scrolled to the end, the row lies above: its copy sits at the top holder.
        scroller.SetContentOffset(scroller.MaxOffset);
        game.Frames(1);
        Assert.True(popup.PinnedRow.GameObject.ActiveSelf);
        Assert.Equal(popup.TopHolder!.RectTransform.AnchoredPosition, popup.PinnedRow.RectTransform.AnchoredPosition);
    }
}
