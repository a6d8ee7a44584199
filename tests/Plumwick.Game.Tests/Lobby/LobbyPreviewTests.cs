/*
 * Drives the lobby preview screen through a headless harness and checks what a player would see
 * and hear: drawn texts, played clips, open popups and the quit flag. Each test builds its own
 * PreviewHarness, sends input or calls the screen directly, lets frames run and then reads the
 * recorded results. The harness plays the intro by default, so tiles can be clicked straight away;
 * tests that watch the intro pass playIntro: false and step the frames themselves. Sounds pile up
 * in one log for the life of a harness, so click counts are mostly compared with a baseline taken
 * just before the action.
 */
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.UI;
using Plumwick.Game.Lobby.Preview;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Fx.Audio;

namespace Plumwick.Game.Tests.Lobby;

public sealed class LobbyPreviewTests
{
    /// <summary>
    /// Yields one index per entry of PreviewMachine.All, so a machine added there gets its own
    /// theory case. The index serves for both the machine and its tile, which holds only while the
    /// two share the same order.
    /// </summary>
    public static TheoryData<int> TileIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < PreviewMachine.All.Count; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void Install_shows_the_title_the_balance_the_level_and_every_machine()
    {
        using var game = new PreviewHarness();

        Assert.NotNull(game.Host.Tree.FindFirst<LobbyPreviewScreen>());
        Assert.NotEmpty(game.Renderer.FindText(LobbyPreviewScreen.Title));
        Assert.NotEmpty(game.Renderer.FindText(PreviewHarness.Balance));
        Assert.NotEmpty(game.Renderer.FindText(PreviewHarness.LevelCaption));
        Assert.NotEmpty(game.Renderer.FindText("PLAY NOW"));
        foreach (var machine in PreviewMachine.All) Assert.Equal(2, game.Shown(machine.Name)); // face and its shadow
        Assert.Equal(0, game.Popups.Count);
        Assert.False(game.Host.QuitRequested);
    }

    [Fact]
    public void The_lobby_music_starts_with_the_scene_quietly_and_looping()
    {
        using var game = new PreviewHarness();

        Assert.Equal(AudioConstants.Lobby_Music, game.Host.Audio.CurrentMusicId);
        // Assert.Single fails on two matches as well as on none, so this also proves that the
        // music was not started a second time.
        var play = Assert.Single(game.Audio.Plays, p => p.ClipName == AudioConstants.Lobby_Music);
        Assert.True(play.Loop);
        Assert.True(game.Host.Audio.MusicLevel(AudioConstants.Lobby_Music) > 0.5f, "the music should have faded in by now");
        Assert.Equal(AudioConstants.Lobby_Music, SoundModelNew.Instance!.CurrentMusicId);

        // Destroying the screen has to end its music. The 60 frames give the stop time to finish
        // before both the sound model and the host are asked for a current track.
        game.Screen.GameObject.Destroy();
        game.Frames(60);
        Assert.Null(SoundModelNew.Instance.CurrentMusicId);
        Assert.Null(game.Host.Audio.CurrentMusicId);
    }

    [Fact]
    public void With_sound_switched_off_the_lobby_plays_no_clicks_and_its_music_returns_when_it_is_on_again()
    {
        using var game = new PreviewHarness();
        var sound = SoundModelNew.Instance!;
        // SwitchAudio is a toggle: this call mutes, and the second one further down brings the
        // sound back.
        sound.SwitchAudio();
        // The baseline is read after muting, so whatever was played before or during the switch
        // doesn't count.
        int plays = game.Audio.Plays.Count, clicks = game.ClickSounds();

        game.Click(LobbyPreviewScreen.TileCentre(0));
        game.PressEscape();

        Assert.Equal(0, game.Popups.Count);
        // Compares all plays rather than only clicks, so a popup sound or restarted music would
        // fail here too.
        Assert.Equal(plays, game.Audio.Plays.Count);
        sound.SwitchAudio();
        Assert.Equal(AudioConstants.Lobby_Music, game.Host.Audio.CurrentMusicId);
        game.Click(LobbyPreviewScreen.TileCentre(1));
        // Exactly one more than the count from before the mute: the click made in silence must not
        // be played late.
        Assert.Equal(clicks + 1, game.ClickSounds());
    }

    [Fact]
    public void The_balance_counts_up_to_the_starting_coins_and_clinks_when_it_lands()
    {
        // Without the intro played, the harness stands at its beginning, and the counter can be
        // caught on its way up.
        using var game = new PreviewHarness(playIntro: false);
        game.Frames(20);
        Assert.Empty(game.Renderer.FindText(PreviewHarness.Balance));
        Assert.DoesNotContain(game.Audio.Plays, p => p.ClipName == AudioConstants.Coin_Clink);

        // At 120 frames in total the final amount must be reached. It is drawn twice, like the
        // machine names, and the clink may sound only once.
        game.Frames(100);
        Assert.Equal(2, game.Shown(PreviewHarness.Balance));
        Assert.Single(game.Audio.Plays, p => p.ClipName == AudioConstants.Coin_Clink);
    }

    [Fact]
    public void Tiles_float_in_and_settle_on_their_places()
    {
        using var game = new PreviewHarness(playIntro: false);
        game.Frames(2);
        // The intro fades the tile's parent, whereas hovering and clicking scale the tile itself.
        // Keeping the two on separate objects stops one animation from overwriting the other.
        var first = game.Screen.Tiles[0].GameObject.Parent!;
        var group = first.GetComponent<CanvasGroup>()!;
        Assert.True(group.Alpha < 0.01f, "the first tile should still be waiting to come in");

        game.Frames(PreviewHarness.IntroFrames);
        for (int i = 0; i < game.Screen.Tiles.Count; i++)
        {
            var rect = game.Screen.Tiles[i].RectTransform.GetCanvasRect();
            var centre = LobbyPreviewScreen.TileCentre(i);
            // The float third argument is a tolerance in canvas units. Agreement here is also what
            // entitles the other tests to click at TileCentre(i) and expect to hit tile i.
            Assert.Equal(centre.X, rect.Center.X, 0.5f);
            Assert.Equal(centre.Y, rect.Center.Y, 0.5f);
            Assert.Equal(1f, game.Screen.Tiles[i].GameObject.Parent!.GetComponent<CanvasGroup>()!.Alpha, 0.001f);
        }
    }

    [Theory]
    [MemberData(nameof(TileIndices))]
    public void Clicking_a_tile_opens_its_coming_soon_popup_and_escape_closes_it(int index)
    {
        using var game = new PreviewHarness();
        var machine = PreviewMachine.All[index];
        // The name is already drawn on the tile, so finding it proves nothing about the popup. The
        // count has to rise above this number and fall back to it after Escape.
        int onTile = game.Shown(machine.Name);
        int clicks = game.ClickSounds();

        game.Click(LobbyPreviewScreen.TileCentre(index));

        Assert.Equal(clicks + 1, game.ClickSounds());
        Assert.Equal(1, game.Popups.Count);
        Assert.Equal(machine.Name, game.Popups.Top!.Title);
        Assert.True(game.Shown(machine.Name) > onTile, "the popup should show the machine's name");
        Assert.NotEmpty(game.Renderer.FindText(LobbyPreviewScreen.ComingSoon));

        game.PressEscape();

        Assert.Equal(0, game.Popups.Count);
        Assert.Equal(onTile, game.Shown(machine.Name));
        Assert.Empty(game.Renderer.FindText(LobbyPreviewScreen.ComingSoon));
        // The Escape that closes a popup must be used up by it; if it also reached the lobby, the
        // exit question would appear here.
        Assert.Empty(game.Renderer.FindText(LobbyPreviewScreen.ExitQuestion));
        Assert.False(game.Host.QuitRequested);
    }

    [Theory]
    [InlineData("GOT IT")]
    [InlineData("close button")]
    public void The_popups_own_buttons_close_it_with_a_click_sound(string how)
    {
        using var game = new PreviewHarness();
        game.Click(LobbyPreviewScreen.TileCentre(2));
        // Kept in a variable because Popups.Top no longer leads to this popup once it has closed,
        // and its destruction is checked below.
        var popup = game.Popups.Top!;
        int clicks = game.ClickSounds();

        if (how == "GOT IT") game.ClickText("GOT IT");
        else
        {
            // Found by object name under the popup's panel and clicked at its centre, so the click
            // takes the same pointer route as a player's.
            var close = popup.Panel.Find("Close")!.GetComponent<StyledButton>()!;
            game.Click(close.RectTransform.GetCanvasRect().Center);
        }

        Assert.Equal(clicks + 1, game.ClickSounds());
        Assert.Equal(0, game.Popups.Count);
        Assert.True(popup.IsDestroyed, "a closed popup should leave the tree once it has faded out");
        Assert.Empty(game.Renderer.FindText(LobbyPreviewScreen.ComingSoon));
    }

    [Fact]
    public void Escape_with_nothing_open_asks_to_leave_and_stay_keeps_playing()
    {
        using var game = new PreviewHarness();

        game.PressEscape();
        Assert.Equal(1, game.Popups.Count);
        Assert.NotEmpty(game.Renderer.FindText(LobbyPreviewScreen.ExitQuestion));
        Assert.NotEmpty(game.Renderer.FindText("Stay"));
        Assert.NotEmpty(game.Renderer.FindText("Leave"));
        // Read after Escape has opened the question, so that only the sound of the Stay button is
        // measured.
        int clicks = game.ClickSounds();

        game.ClickText("Stay");

        Assert.Equal(clicks + 1, game.ClickSounds());
        Assert.Equal(0, game.Popups.Count);
        Assert.Empty(game.Renderer.FindText(LobbyPreviewScreen.ExitQuestion));
        Assert.False(game.Host.QuitRequested);
    }

    [Fact]
    public void Leave_requests_quit()
    {
        using var game = new PreviewHarness();
        game.PressEscape();

        game.ClickText("Leave");

        Assert.True(game.Host.QuitRequested);
        Assert.Contains(game.Audio.Plays, p => p.ClipName == AudioConstants.Click_sound);
    }

    [Fact]
    public void Escape_closes_the_exit_question_itself_and_asks_again_the_next_time()
    {
        using var game = new PreviewHarness();

        game.PressEscape();
        // The second Escape must close the question, not stack another one on top; the third finds
        // nothing open and asks afresh.
        game.PressEscape();
        Assert.Equal(0, game.Popups.Count);
        Assert.Empty(game.Renderer.FindText(LobbyPreviewScreen.ExitQuestion));

        game.PressEscape();
        Assert.Equal(1, game.Popups.Count);
        Assert.Equal(LobbyPreviewScreen.ExitQuestion, game.Popups.Top!.Title);
        Assert.False(game.Host.QuitRequested);
    }

    [Fact]
    public void Escape_closes_only_the_top_popup()
    {
        using var game = new PreviewHarness();
        // Both popups are opened by direct calls because the first one's backdrop would swallow a
        // click meant to open the second. Such calls run no frames, so the test steps them itself.
        game.Screen.ShowComingSoon("Coin Shop", "Soon.");
        game.Screen.ShowExitConfirmation();
        game.Frames(PreviewHarness.PopupFrames);

        game.PressEscape();

        Assert.Equal("Coin Shop", Assert.Single(game.Popups.Open).Title);
        Assert.Empty(game.Renderer.FindText(LobbyPreviewScreen.ExitQuestion));
        Assert.NotEmpty(game.Renderer.FindText(LobbyPreviewScreen.ComingSoon));
    }

    [Fact]
    public void The_popup_backdrop_swallows_a_click_on_a_tile_underneath()
    {
        using var game = new PreviewHarness();
        game.Click(LobbyPreviewScreen.TileCentre(0));
        int clicks = game.ClickSounds();
        // The last tile lies outside the popup's panel, under the darkened backdrop only.
        var last = LobbyPreviewScreen.TileCentre(PreviewMachine.All.Count - 1);
        Assert.False(game.Popups.Top!.Panel.RectTransform.GetCanvasRect().Contains(last));

        game.Click(last);

        // Still the popup of tile 0 and no other: the click neither opened the last machine nor
        // closed what was open.
        Assert.Equal(PreviewMachine.All[0].Name, Assert.Single(game.Popups.Open).Title);
        Assert.Equal(clicks, game.ClickSounds());
        Assert.False(game.Screen.Tiles[^1].IsPressed);
    }

    [Fact]
    public void A_closing_popup_lets_the_lobby_take_clicks_again_at_once()
    {
        using var game = new PreviewHarness();
        game.Click(LobbyPreviewScreen.TileCentre(0));
        // With settle: 0 no extra frames follow the key, so the next click arrives while the popup
        // is still closing. The popup must therefore stop blocking input when it starts to close,
        // not when it has faded out.
        game.PressEscape(settle: 0);

        game.Click(LobbyPreviewScreen.TileCentre(3));

        Assert.Equal(PreviewMachine.All[3].Name, Assert.Single(game.Popups.Open).Title);
    }

    [Fact]
    public void Top_bar_and_play_buttons_open_their_coming_soon_cards()
    {
        using var game = new PreviewHarness();
        game.ClickText("PLAY NOW");
        Assert.Equal(PreviewMachine.All[1].Name, game.Popups.Top!.Title);
        game.PressEscape();

        game.ClickText("BONUS");
        Assert.Equal("Daily Bonus", game.Popups.Top!.Title);
        game.PressEscape();

        // Looked up by its path below the screen, so renaming any object along TopBar/Balance/Buy
        // breaks this test.
        var balance = game.Screen.GameObject.Find("TopBar/Balance/Buy")!;
        game.Click(balance.RectTransform.GetCanvasRect().Center);
        Assert.Equal("Coin Shop", game.Popups.Top!.Title);
        Assert.True(game.ClickSounds() >= 3);
    }

    [Fact]
    public void A_tile_grows_under_the_pointer_darkens_while_pressed_and_punches_on_click()
    {
        using var game = new PreviewHarness();
        var tile = game.Screen.Tiles[1];
        var centre = LobbyPreviewScreen.TileCentre(1);
        var face = (Image)tile.TargetGraphic!;

        // Moves the pointer without pressing, then runs frames until the growth has reached
        // HoverScale.
        game.Platform.Input.MovePointer(centre);
        game.Drain(20);
        Assert.Equal(tile.HoverScale, tile.RectTransform.LocalScale.X, 0.01f);
        Assert.Equal(tile.HighlightedColor, face.TintColor);

        game.Platform.Input.Press(centre);
        // One frame only: the pressed tint must show at once, without a fade.
        game.Drain(1);
        Assert.Equal(tile.PressedColor, face.TintColor);

        game.Platform.Input.Release(centre);
        // Four frames catch the punch in mid-movement; after a longer wait the scale would have
        // settled and the difference would be gone.
        game.Drain(4);
        Assert.True(MathF.Abs(tile.RectTransform.LocalScale.X - tile.HoverScale) > 0.01f, "the click should punch the scale");
        // The popup the click opened covers the tile, so the pointer has left it and it settles back.
        game.Frames(40);
        Assert.False(tile.IsHovered);
        Assert.Equal(1f, tile.RectTransform.LocalScale.X, 0.01f);
    }

    [Fact]
    public void The_background_covers_the_whole_canvas_and_the_screen_stays_inside_it()
    {
        using var game = new PreviewHarness();
        // A popup is opened first so that its texts and buttons go through the bounds checks below
        // as well.
        game.Click(LobbyPreviewScreen.TileCentre(0));
        var canvas = new RectF(0, 0, 960, 540);

        var upper = game.Screen.GameObject.Find("Backdrop/Upper")!.RectTransform.GetCanvasRect();
        var lower = game.Screen.GameObject.Find("Backdrop/Lower")!.RectTransform.GetCanvasRect();
        // Joins the two halves into one rectangle: heights of 300 and 240, say, add up to the
        // canvas's 540. The sum alone would allow a gap, so the next check makes the lower half
        // start where the upper one ends.
        Assert.Equal(canvas, new RectF(upper.X, upper.Y, upper.Width, upper.Height + lower.Height));
        Assert.Equal(upper.Bottom, lower.Y, 0.01f);
        Assert.Equal(UiPalette.Clear, game.Host.DrawList.ClearColor);

        foreach (var text in game.Renderer.Commands.ToArray().Where(c => c.Kind == DrawKind.Text))
            Assert.True(Inside(canvas, text.Rect), $"\"{text.Text}\" at {text.Rect} leaves the canvas");
        foreach (var button in game.Host.Tree.FindAll<StyledButton>())
            Assert.True(Inside(canvas, button.RectTransform.GetCanvasRect()), $"{button.GameObject.Name} leaves the canvas");
    }

    [Fact]
    public void Every_label_fits_its_box_at_the_headless_metrics_with_popups_open()
    {
        using var game = new PreviewHarness();
        Assert.Empty(UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));

        // Stacks one popup per machine and two more, all open together, so a single pass over the
        // tree measures all their labels.
        foreach (var machine in PreviewMachine.All) game.Screen.ShowComingSoon(machine.Name, "Final polish in progress. Check back soon for the grand opening!", machine);
        game.Screen.ShowComingSoon("Daily Bonus", "Come back every day for a free coin bonus that grows with your streak.");
        game.Screen.ShowExitConfirmation();
        game.Frames(PreviewHarness.PopupFrames);

        Assert.Empty(UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));
    }

    /// <summary>
    /// Proves that the checker can fail at all; without this, the empty results expected in the
    /// test above would mean little.
    /// </summary>
    [Fact]
    public void The_overflow_check_reports_a_label_too_long_for_its_box()
    {
        using var game = new PreviewHarness(playIntro: false);
        var label = UiStyle.Label(game.Screen.GameObject, "Cramped", "A label far too long for this box", 10f, 10f, 40f, 20f, 20f, Color4.White);
        game.Frames(1);

        var problem = Assert.Single(UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));
        Assert.Contains("Cramped", problem);
        // The label has already shrunk to its smallest font, so a report means that shrinking was
        // not enough, not that it was never tried.
        Assert.Equal(label.MinFontSize, label.AppliedFontSize);
    }

    /// <summary>
    /// Allows half a unit on each side for rounding. On a 960 wide canvas a right edge of 960.4
    /// passes and one of 960.6 fails.
    /// </summary>
    private static bool Inside(RectF outer, RectF r) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.Right <= outer.Right + 0.5f && r.Bottom <= outer.Bottom + 0.5f;
}
