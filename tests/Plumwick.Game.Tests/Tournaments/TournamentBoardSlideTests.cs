using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Tournaments;

namespace Plumwick.Game.Tests.Tournaments;

/// <summary>
/// The machine's leaderboard slides to the player's row when an update leaves it out of view: where to, how fast,
/// what the rows show when it stops, and where the player's pinned copy sits meanwhile.
/// </summary>
public class TournamentBoardSlideTests
{
    private const string Junior = "SlotDefSocialJunior";

    // Ten rows generated for nine in view; the list's first index when the player's row at `position` must come into view.
    [Theory]
    //          position count first  target
    [InlineData(5,       60,   0,     null)] // in view: no slide
    [InlineData(1,       60,   0,     null)] // just below the first row
    [InlineData(8,       60,   0,     null)] // the last whole row
    [InlineData(9,       60,   0,     1)]    // the last generated row: one row down, onto the last whole row
    [InlineData(40,      60,   0,     32)]   // far below: the row lands on the last whole row
    [InlineData(3,       60,   20,    3)]    // above: the row lands on top
    [InlineData(20,      60,   20,    20)]   // on the first row: it stays where it is
    [InlineData(55,      60,   0,     51)]   // in the last screenful: the list's end
    [InlineData(51,      60,   0,     51)]   // the first row of the last screenful, from above
    [InlineData(50,      60,   0,     42)]   // one row before the last screenful
    [InlineData(9,       12,   0,     3)]    // a short list: its end
    [InlineData(5,       6,    0,     null)] // fewer rows than the view
    [InlineData(-1,      60,   0,     null)] // the player has not joined
    public void The_slide_targets_the_first_index_that_brings_the_players_row_into_view(int position, int count, int first, int? target) =>
        Assert.Equal(target, SocialFeatureGame.SlideTarget(position, count, first, 10));

    [Fact]
    public void An_update_slides_the_list_to_the_player_at_twenty_rows_a_second_and_the_pinned_row_follows()
    {
        var clock = new Plumwick.Game.Tests.Profile.FakeGameClock { UtcNow = DateTime.UtcNow, LocalUtcOffset = TimeSpan.Zero };
        using var game = new LobbyHarness(configure: o => o.Clock = clock);
        Assert.True(game.Startup.RunUntil(() => SocialManager.Instance?.Logic?.Find(Junior) != null, 300), "the tournaments never started");
        var logic = SocialManager.Instance!.Logic!;
        var t = logic.Find(Junior)!;

        // ---- the player enters the machine; the board's first two ticks set it up ---------------------------
        using (game.Startup.Enter()) logic.ShowTournament(Junior);
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { } e && !e.IsBusy() && game.Holder.IsCurrentScreen<LevelScreenView>(), 300), game.Renderer.DumpTexts());
        var board = LevelScreenView.Instance!.GameObject.GetComponentsInChildren<SocialFeatureGame>(true).Single(b => !b.IsDestroyed && !b.IsPendingDestroy);
        int count = t.Data.Players.Count;
        Assert.True(count >= 30, $"a field of {count}");
        using (game.Startup.Enter())
        {
            // Everyone has joined; the player ranks 21st.
            Rank(t, 20);
            logic.Events.ON_TICK.Dispatch(t);
            logic.Events.ON_TICK.Dispatch(t);
        }
        Assert.Equal(ESocialFeatureState.Running, board.State);
        Assert.Equal(10, board.itemsCount);
        Assert.Equal(SocialFeatureGame.ROW_HEIGHT, board.itemHeight);
        // The first update found the list at its top and started the slide already; let it end, then go back up.
        Assert.True(game.Startup.RunUntil(() => !board.IsMoving, 600), "the first slide never ended");
        Assert.Equal(12, board.FirstVisibleIndex);
        AssertRowsInOrder(game, board, 12);
        Assert.Equal(SocialFeatureGame.EPinned.Hidden, board.Pinned);
        Assert.True(board.GreyBackground!.ActiveSelf);

        // ---- the player climbs to 4th: the list slides up 9 rows, the row lands on top ---------------------------
        double start;
        using (game.Startup.Enter())
        {
            Rank(t, 3);
            logic.Events.ON_TOURNAMENT_UPDATE.Dispatch(t);
            start = game.Host.Clock.Time;
        }
        var slide = board.Slide;
        Assert.NotNull(slide);
        Assert.Equal(9f / 20f, slide.Duration, 3);
        // An update while the list moves starts nothing new: the slide goes on to its target.
        using (game.Startup.Enter())
        {
            Rank(t, 25);
            logic.Events.ON_TOURNAMENT_UPDATE.Dispatch(t);
        }
        Assert.Same(slide, board.Slide);
        int last = board.FirstVisibleIndex;
        bool upOnly = true;
        Assert.True(game.Startup.RunUntil(() =>
        {
            int now = board.FirstVisibleIndex;
            upOnly &= now <= last;
            last = now;
            return !board.IsMoving;
        }, 600), "the slide never ended");
        double took = game.Host.Clock.Time - start;
        Assert.True(upOnly, "the list went down on its way up");
        float step = game.Host.Clock.DeltaTime;
        Assert.InRange(took, 9.0 / 20.0 - step, 9.0 / 20.0 + 2 * step);
        Assert.Equal(3, board.FirstVisibleIndex);
        // Redrawn as it stopped, from the ranking the last update took: the player is 26th now, below the view.
        AssertRowsInOrder(game, board, 3);
        Assert.Equal(SocialFeatureGame.EPinned.Bottom, board.Pinned);
        Assert.False(board.GreyBackground!.ActiveSelf);
        var pinned = board.ListItemPlayer!;
        Assert.True(pinned.GameObject.ActiveInHierarchy);
        Assert.Equal("26.", pinned.NumText!.Value);
        Assert.Equal(board.BottomHolder!.GetCanvasRect().Y, pinned.RectTransform.GetCanvasRect().Y, 1);

        // ---- the next update, the list standing still: down into the last screenful, the list's end ------------
        using (game.Startup.Enter())
        {
            Rank(t, count - 3);
            logic.Events.ON_TOURNAMENT_UPDATE.Dispatch(t);
        }
        Assert.Equal((count - 9 - 3) / 20f, board.Slide!.Duration, 3);
        Assert.True(game.Startup.RunUntil(() => !board.IsMoving, 600), "the slide to the end never ended");
        Assert.Equal(count - 9, board.FirstVisibleIndex);
        AssertRowsInOrder(game, board, count - 9);
        Assert.Equal(SocialFeatureGame.EPinned.Hidden, board.Pinned);

        // ---- to the top: the pinned copy sits over the list's first row -----------------------------------------
        using (game.Startup.Enter())
        {
            Rank(t, 0);
            logic.Events.ON_TOURNAMENT_UPDATE.Dispatch(t);
        }
        Assert.True(game.Startup.RunUntil(() => !board.IsMoving, 600), "the slide to the top never ended");
        Assert.Equal(0, board.FirstVisibleIndex);
        Assert.Equal(SocialFeatureGame.EPinned.Top, board.Pinned);
        Assert.Equal(board.TopHolder!.GetCanvasRect().Y, pinned.RectTransform.GetCanvasRect().Y, 1);
    }

    // Every participant joined, the real player at `position` of the ranking, the others in their order.
    private static void Rank(TournamentController t, int position)
    {
        lock (t.SyncRoot)
        {
            var others = t.Data.Players.Where(p => !p.IsRealPlayer()).OrderBy(p => p.Index).ToList();
            for (int i = 0; i < others.Count; i++)
            {
                others[i].Value = (others.Count - i) * 1000L;
                others[i].FromTime = -1f;
            }
            var player = t.Data.Players.Single(p => p.IsRealPlayer());
            player.FromTime = -1f;
            player.Value = (others.Count - position) * 1000L + 500L;
        }
        t.ReRank();
    }

    // The drawn places inside the list area read first+1, first+2, ... from its top down, none missing or doubled.
    private static void AssertRowsInOrder(LobbyHarness game, SocialFeatureGame board, int first)
    {
        game.Frames(2);
        var area = board.ListTransform!.GetCanvasRect();
        var places = new List<(int Place, float Y)>();
        for (int place = Math.Max(1, first - 1); place <= first + 12; place++)
        {
            foreach (var text in game.Renderer.FindText(place + "."))
            {
                float y = text.Rect.Y + text.Rect.Height * 0.5f;
                if (y > area.Y && y < area.Bottom && text.Rect.X >= area.X - 1f && text.Rect.X < area.Right) places.Add((place, y));
            }
        }
        var ordered = places.OrderBy(p => p.Y).Select(p => p.Place).ToList();
        int expected = Math.Min(9, board.PlayersCache.Count - first);
        Assert.Equal(Enumerable.Range(first + 1, expected), ordered.Take(expected));
    }
}
