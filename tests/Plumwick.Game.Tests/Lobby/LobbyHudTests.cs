/*
 * Checks the lobby's top bar, its popups and the level-up rewards against a real game on a
 * headless host. Each test builds its own LobbyHarness, whose constructor has already walked the
 * game to a settled lobby, then acts through clicks, keys, profile calls or messages and runs
 * frames before it reads the screen. Two coin figures run through the code: GetSoftCurrency is
 * what the player owns, GetCurrencyByType is what may be shown so far, and a presentation closes
 * the gap between them. Tests about saving stop the run and call StartToLobby on the same data
 * folder; views and profile objects must then be fetched again, as they belong to the ended run.
 */
using Plumwick.Game.Slot.Window;
using System.Globalization;
using Plumwick.Engine.Input;
using Plumwick.Framework.Core;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Lobby;

public class LobbyTopBarTests
{
    /// <summary>
    /// Writes an amount as the top bar draws it, 60000 as "60,000". The invariant culture keeps the
    /// expected text the same whatever the language of the machine running the tests.
    /// </summary>
    private static string Coins(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Compares the drawn texts with the profile's own figures, so no starting balance or level is
    /// fixed here. The positive balance is checked first, because a zero could match a bar that was
    /// never filled in.
    /// </summary>
    [Fact]
    public void The_top_bar_shows_the_balance_and_the_level_over_the_lobby()
    {
        using var game = new LobbyHarness();
        long balance = ProfileHelper.GetCurrencyByType(CurrencyType.Coin);
        Assert.True(balance > 0);
        Assert.True(game.Shows(Coins(balance)), game.Renderer.DumpTexts());
        Assert.True(game.Shows("LEVEL " + ProfileHelper.GetPlayerLevel()));
        Assert.Same(game.Lobby.GameObject, game.TopBar.GameObject.Parent);
        // The lobby is the root screen of this walk, so there is nothing to go back to and the
        // back button is hidden.
        Assert.False(game.TopBar.BackButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_coin_change_counts_the_balance_up_even_with_the_game_time_stopped()
    {
        using var game = new LobbyHarness();
        long before = ProfileHelper.GetCurrencyByType(CurrencyType.Coin);
        // Stopping the scaled time before the coins are added means that only a count-up running
        // on unscaled time can pass.
        game.Host.Clock.TimeScale = 0f;
        ProfileHelper.AddCoinCurrency(60_000);
        game.Frames(6);
        long shown = game.TopBar.CurrencyGUIs[CurrencyType.Coin].Shown;
        // Six frames in, the figure must be strictly between the two balances: neither still at
        // the old one nor already at the new one. This tells a count-up from a jump.
        Assert.InRange(shown, before + 1, before + 59_999);
        game.Frames(30);
        Assert.Equal(before + 60_000, game.TopBar.CurrencyGUIs[CurrencyType.Coin].Shown);
        Assert.True(game.Shows(Coins(before + 60_000)));
    }

    /// <summary>
    /// Follows coins from the effect helper to the bar: the helper's target must be the bar's coin,
    /// the amount is owned from the start, and the shown balance catches up as the coins land.
    /// </summary>
    [Fact]
    public void Coin_fly_outs_land_on_the_top_bar_coin_and_count_the_balance_up_as_they_land()
    {
        using var game = new LobbyHarness();
        var end = Plumwick.Game.Fx.EffectHelper.GetEndAnimPosition(CurrencyType.Coin);
        Assert.Equal(game.TopBar.GetCoinPosition(), end);
        Assert.Equal(game.TopBar.CurrencyCoinTransform!.Position, end);

        long before = ProfileHelper.GetCurrencyByType(CurrencyType.Coin);
        Plumwick.Game.Fx.EffectHelper.Instance!.AddSoftCurrencyAnimated(12_000, new System.Numerics.Vector2(480f, 270f), end);
        // Credited at once, shown as the coins arrive.
        Assert.Equal(before + 12_000, ProfileHelper.GetSoftCurrency());
        // Read before any frame has run: the 12,000 in flight are left out of the showable amount,
        // although the line above finds them owned.
        Assert.Equal(before, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        game.Frames(60 * 4);
        // With no coin left in flight, nothing can still be held back, so the shown balance must
        // now be the full one.
        Assert.Equal(0, Plumwick.Game.Fx.EffectHelper.Instance.FlyingCount);
        Assert.Equal(before + 12_000, game.TopBar.CurrencyGUIs[CurrencyType.Coin].Shown);
    }

    [Fact]
    public void A_held_back_amount_shows_only_when_its_holder_is_released()
    {
        using var game = new LobbyHarness();
        long before = ProfileHelper.GetCurrencyByType(CurrencyType.Coin);
        // A plain object is enough as holder, since it only marks whose amount is held back. The
        // release must be given this same instance.
        var holder = new object();
        ProfileHelper.AddCoinCurrency(5_000, holder);
        // Thirty frames leave time for a count-up, so an unchanged balance means the amount is
        // held back and not merely late.
        game.Frames(30);
        Assert.True(game.Shows(Coins(before)));
        ProfileHelper.ReleaseDelayedCurrency(holder);
        game.Frames(30);
        Assert.True(game.Shows(Coins(before + 5_000)));
    }

    [Fact]
    public void A_currency_change_with_no_top_bar_is_shown_when_the_bar_comes()
    {
        // The profile refreshed the top bar through its static instance before any lobby existed.
        using var game = new LobbyHarness();
        // Destroyed at once and not at the end of a frame, so that the static instance is already
        // null on the next line and the coins are added with no bar to refresh.
        game.TopBar.GameObject.DestroyImmediate();
        Assert.Null(ListaTopScript.Instance);
        ProfileHelper.AddCoinCurrency(7_000);
        long balance = ProfileHelper.GetCurrencyByType(CurrencyType.Coin);
        // Getting the bar and setting it up in the lobby are two steps; the checks below want the
        // result active, registered as the static instance and showing the coins it missed.
        var bar = game.Holder.GetListTop()!;
        game.Lobby.InitListaTop();
        game.Frames(40);
        Assert.True(bar.GameObject.ActiveInHierarchy, "inactive");
        Assert.Same(bar, ListaTopScript.Instance);
        Assert.Equal(balance, bar.CurrencyGUIs[CurrencyType.Coin].Shown);
    }

    [Fact]
    public void The_level_bar_shows_the_percentage_while_it_fills_then_the_level()
    {
        using var game = new LobbyHarness();
        long need = ProfileHelper.GetExperienceNeedForNextLevel(ProfileHelper.GetPlayerLevel());
        // Multiplied before it is divided, because 45 / 100 in whole numbers would be 0. With a
        // need of 1,000 this adds 450.
        ProfileHelper.AddExperience(need * 45 / 100, "SlotDefBooks");
        game.Frames(10);
        var bar = game.TopBar.LevelBarScrip!;
        // The "F" format gives two decimals in the invariant culture, so a progress of 0.45 reads
        // "45.00%". It is worked out from the live progress, as rounding in the step above may
        // move the decimals.
        string percent = (ProfileHelper.GetLevelProgress() * 100f).ToString("F", CultureInfo.InvariantCulture) + "%";
        Assert.Equal(percent, bar.GetCurrentExperience());
        Assert.Equal(percent, bar.ExperienceText!.Value);
        Assert.StartsWith("45.", percent);
        // A further second lets the fill reach its end, after which the text changes from the
        // percentage to the level.
        game.Frames(60);
        Assert.Equal("LEVEL " + ProfileHelper.GetPlayerLevel(), bar.ExperienceText.Value);
        Assert.Equal(ProfileHelper.GetLevelProgress(), bar.ProgressBar!.FillAmount, 3);
    }

    /// <summary>
    /// Runs two overlapping presentations and follows owned and shown coins separately. Owned coins
    /// rise with the level-up itself; shown coins rise by the first reward when the second Play
    /// cuts the first short, and by the second reward at its own pay mark.
    /// </summary>
    [Fact]
    public void The_small_level_up_reward_is_shown_at_the_pay_mark_and_survives_a_second_level_up()
    {
        using var game = new LobbyHarness();
        int completed = 0;
        // Counting the message shows that a presentation cut short still reports its end, and
        // reports it once.
        Messages.Subscribe(Plumwick.ChannelId.USER_LEVEL_UP_COMPLETED, () => completed++);
        long start = ProfileHelper.GetSoftCurrency();

        ProfileHelper.AddExperience(ProfileHelper.GetExperienceNeedForNextLevel(ProfileHelper.GetPlayerLevel()), "SlotDefBooks");
        // Read straight after the level-up, because the next one replaces the figures in
        // LastLevelUpInfo.
        long first = ProfileHelper.LastLevelUpInfo.LevelUpReward;
        Assert.True(first > 0);
        Assert.Equal(start + first, ProfileHelper.GetSoftCurrency());
        // The test presents it, as the spin's end does (the lobby leaves a level-up taken for presenting to it).
        ProfileHelper.LastLevelUpInfo.IsLevelUp = false;
        var firstShow = game.TopBar.LevelUpRewardPanel!.Play();
        // Half a second is before the pay mark, so the shown balance must still be the one from
        // before the level-up.
        game.Frames(30);
        Assert.Equal(start, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));

        // A second level-up before the pay mark finishes the first presentation instead of dropping its coins.
        ProfileHelper.AddExperience(ProfileHelper.GetExperienceNeedForNextLevel(ProfileHelper.GetPlayerLevel()), "SlotDefBooks");
        long second = ProfileHelper.LastLevelUpInfo.LevelUpReward;
        ProfileHelper.LastLevelUpInfo.IsLevelUp = false;
        var secondShow = game.TopBar.LevelUpRewardPanel.Play();
        // No frame runs between the second Play and these checks, so it is that call itself which
        // ends the first presentation, sends its message and releases its coins.
        Assert.True(firstShow.IsCompleted);
        Assert.Equal(1, completed);
        Assert.Equal(start + first, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));

        game.Frames(60 * 4);
        Assert.True(secondShow.IsCompleted);
        Assert.Equal(2, completed);
        Assert.Equal(start + first + second, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        Assert.Equal(start + first + second, ProfileHelper.GetSoftCurrency());
    }

    /// <summary>
    /// Leaves the level-up panel unplayed, saves, stops and starts again. The reward must be in the
    /// saved balance without any help from the presentation.
    /// </summary>
    [Fact]
    public void The_small_level_up_reward_is_kept_when_the_game_closes_before_the_presentation()
    {
        // The level-up coins were paid only 1.6 s into the presentation and were lost when the game closed first.
        using var game = new LobbyHarness();
        long start = ProfileHelper.GetSoftCurrency();
        ProfileHelper.AddExperience(ProfileHelper.GetExperienceNeedForNextLevel(ProfileHelper.GetPlayerLevel()), "SlotDefBooks");
        long reward = ProfileHelper.LastLevelUpInfo.LevelUpReward;
        // The save comes first, then the wait for the cloud, then the stop, so that the next run
        // starts from a profile that holds the level-up.
        game.Startup.Model.SaveUserProfile(true);
        game.Startup.SettleCloud();
        game.Startup.Stop();

        game.StartToLobby();
        Assert.Equal(start + reward, ProfileHelper.GetSoftCurrency());
        // The holding back belongs to the ended run: in the new one the reward is both owned and
        // shown.
        Assert.Equal(start + reward, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
    }

    [Fact]
    public void The_level_up_panel_slides_fully_into_sight_under_the_bar_and_back_out()
    {
        // The panel's slide heights were taken from the wrong origin, so its title stayed hidden above its window.
        using var game = new LobbyHarness();
        ProfileHelper.AddExperience(ProfileHelper.GetExperienceNeedForNextLevel(ProfileHelper.GetPlayerLevel()), "SlotDefBooks");
        var panel = game.TopBar.LevelUpRewardPanel!;
        _ = panel.Play();
        // Fifty frames are a little over 0.8 s: the panel has slid in and has not yet started
        // back.
        game.Frames(50);
        var window = panel.LevelUpInfo!.RectTransform.GetCanvasRect();
        var slide = panel.LevelUpMask!.GetCanvasRect();
        // In canvas rectangles Y grows downwards, so the panel is inside when its top is not above
        // the window's top and its bottom not below the window's bottom. Half a unit is allowed
        // for rounding.
        Assert.True(slide.Y >= window.Y - 0.5f && slide.Bottom <= window.Bottom + 0.5f, $"panel {slide} in window {window}");
        Assert.True(window.Y >= game.TopBar.GameObject.Find("Bar")!.RectTransform.GetCanvasRect().Bottom - 0.5f, "the window starts under the bar");
        Assert.True(game.Shows("LEVEL UP!") && game.Shows("LEVEL " + ProfileHelper.GetPlayerLevel()), game.Renderer.DumpTexts());
        game.Frames(60 * 3);
        Assert.False(panel.LevelUpInfo.ActiveSelf);
        // Out of sight means wholly above the window: the panel's lower edge is at the window's
        // upper edge or higher.
        Assert.True(panel.LevelUpMask.GetCanvasRect().Bottom <= window.Y + 0.5f, "the panel went back out of sight");
    }

    // Before: the "LEVEL UP!" ribbon slid over the machine's title under the bar.
    [Fact]
    public void The_level_up_ribbon_on_a_machine_leaves_the_machines_title_clear()
    {
        using var game = new LobbyHarness();
        // The machine is given in the callback, so the screen has its definition when it builds
        // the machine.
        game.Holder.ShowScreen<LevelScreenView>(l => l.CurrentSlotsDefinition = Plumwick.Game.Config.Slots.SlotsFactory.GetDefinition(Plumwick.Game.Config.Slots.SlotIds.RUZEVIDE));
        // The machine's engine comes some frames after the screen; the title is looked up only
        // once it exists. The question marks cover the frames before the screen has an instance.
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine != null, 600));
        string name = Plumwick.Game.Config.Slots.MachineTitles.For(LevelScreenView.Instance!.CurrentSlotsDefinition!);
        var title = LevelScreenView.Instance!.GameObject.GetComponentsInChildren<Plumwick.Engine.UI.Text>().First(t => t.Value == name);
        // The title's parent is measured, not the text, so the ribbon must keep clear of the whole
        // band behind the name.
        var titleBand = title.GameObject.Parent!.RectTransform.GetCanvasRect();
        var panel = game.TopBar.LevelUpRewardPanel!;
        _ = panel.Play();
        game.Frames(50);
        var ribbon = panel.LevelUpMask!.GetCanvasRect();
        // Two rectangles overlap when they do so on both axes. The comparisons are strict, so a
        // ribbon ending at 100 above a band starting at 100 only touches it and passes.
        bool overlaps = ribbon.X < titleBand.Right && titleBand.X < ribbon.Right && ribbon.Y < titleBand.Bottom && titleBand.Y < ribbon.Bottom;
        Assert.False(overlaps, $"the ribbon {ribbon} covers the title band {titleBand}");
    }
}

public class LobbyPopupTests
{
    /// <summary>
    /// Goes through the question twice, as the first answer must leave the game running and the
    /// second must end it. The host only raises a flag for the quit, which lets the test read it
    /// afterwards.
    /// </summary>
    [Fact]
    public void Escape_in_the_lobby_asks_to_leave_and_stay_keeps_playing()
    {
        using var game = new LobbyHarness();
        game.PressEscape();
        Assert.True(game.Holder.IsTopVisibleScreenView<ExitGamePopupView>());
        Assert.True(game.Shows(ExitGamePopupView.QUESTION));
        game.ClickText("Stay");
        Assert.True(game.Holder.IsTopVisibleScreenView<MainMenuScreenView>());
        Assert.False(game.Host.QuitRequested);

        game.PressEscape();
        game.ClickText("Leave");
        Assert.True(game.Host.QuitRequested);
    }

    [Fact]
    public void The_credits_button_opens_the_credits_which_rise_after_a_pause_and_start_again_from_below()
    {
        // The credits button opened a "coming soon" notice although the credits are part of the lobby.
        using var game = new LobbyHarness();
        // Only one settling frame, because the checks below count time from the opening and the
        // usual 40 frames would shift them.
        game.Click(game.Lobby.m_CreditsButton!.GameObject, settle: 1);
        Assert.True(game.Holder.IsTopVisibleScreenView<CreditsPopupView>(), game.Renderer.DumpTexts());
        var credits = game.Holder.GetScreenById<CreditsPopupView>()!;
        var block = credits._ScrollerContainer!;
        game.Frames(60);
        Assert.True(game.Shows(CreditsPopupView.TITLE) && game.Shows("CLOSE"), game.Renderer.DumpTexts());
        // About one second after the opening the pause still runs, so the block has to be at its
        // starting height.
        Assert.Equal(CreditsPopupView.START_Y, block.AnchoredPosition.Y, 1);

        // After the pause of 1.5 s, 50 units a second: 3.5 s after the opening the block has risen about 100.
        game.Frames(150);
        Assert.InRange(block.AnchoredPosition.Y, CreditsPopupView.START_Y + 90f, CreditsPopupView.START_Y + 110f);
        Assert.True(game.Shows("Thanks for playing!") || game.Shows("PLUMWICK Slots"), game.Renderer.DumpTexts());

        // Past the window's top it starts again from below.
        block.AnchoredPosition = block.AnchoredPosition with { Y = CreditsPopupView.END_Y - 0.1f };
        // At 50 units a second a frame moves the block about 0.83. The first frame carries it over
        // the end and back to the start, the other two lift it by about 1.7, within the 2 allowed.
        game.Frames(3);
        Assert.InRange(block.AnchoredPosition.Y, CreditsPopupView.START_Y, CreditsPopupView.START_Y + 2f);
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));

        game.ClickText("CLOSE");
        Assert.Equal(0, game.Holder.PopUpCount);
        // A new opening starts from the bottom again, after the pause.
        game.Click(game.Lobby.m_CreditsButton.GameObject, settle: 30);
        // Half a second is inside the new pause. The block taken at the first opening is read
        // again, so this check relies on the popup keeping its view between openings.
        Assert.Equal(CreditsPopupView.START_Y, block.AnchoredPosition.Y, 1);
        game.ClickText("CLOSE");

        // The settings popup opens them too, over itself.
        game.TopBar.MenuButtonClick();
        // The button's handler was called directly, without the harness's click, so the settling
        // frames have to be run by hand.
        game.Frames(LobbyHarness.SettleFrames);
        game.Click(game.Holder.GetScreenById<OptionsPopupView>()!.CreditsLogoButton!.GameObject);
        Assert.True(game.Holder.IsTopVisibleScreenView<CreditsPopupView>(), game.Renderer.DumpTexts());
        // Two open popups show that the credits lie over the settings and did not replace them.
        Assert.Equal(2, game.Holder.PopUpCount);
    }

    [Fact]
    public void Escape_closes_the_top_popup_before_it_asks_to_leave()
    {
        using var game = new LobbyHarness();
        // The top bar's menu opens the options popup over the lobby. (The league's button cannot serve: below the
        // league's level no week runs, and the button takes no clicks until one does.)
        Assert.False(game.Lobby.WeaklyLeaguesButton!.Interactable);
        game.Click(game.TopBar.MenuButton!.GameObject);
        Assert.True(game.Holder.IsTopVisibleScreenView<OptionsPopupView>(), game.Renderer.DumpTexts());
        game.PressEscape();
        Assert.True(game.Holder.IsTopVisibleScreenView<MainMenuScreenView>());
        // A count of zero rules out that Escape closed the options and put the question about
        // leaving in their place.
        Assert.Equal(0, game.Holder.PopUpCount);
    }

    [Fact]
    public void The_options_popup_toggles_sound_and_the_choice_survives_a_restart()
    {
        using var game = new LobbyHarness();
        Assert.True(GameModel.Instance.GameState.IsAudioEnabled);
        game.Click(game.TopBar.MenuButton!.GameObject);
        Assert.True(game.Holder.IsTopVisibleScreenView<OptionsPopupView>());
        var options = game.Holder.GetScreenById<OptionsPopupView>()!;
        Assert.True(options.SoundToggle!.State);

        // Ninety frames are a second and a half, longer than the second within which the device
        // state is written.
        game.Click(options.SoundButton!.GameObject, settle: 90);
        Assert.False(GameModel.Instance.GameState.IsAudioEnabled);
        Assert.False(options.SoundToggle.State);
        // Checked before the stop, so the choice is known to be written by the running game and
        // not by its shutdown.
        Assert.False(GameModel.Instance.IsDirty, "the device state is written within a second");
        game.Startup.Stop();

        game.StartToLobby();
        Assert.False(GameModel.Instance.GameState.IsAudioEnabled);
        game.Click(game.TopBar.MenuButton!.GameObject);
        Assert.False(game.Holder.GetScreenById<OptionsPopupView>()!.SoundToggle!.State);
    }

    /// <summary>
    /// Compares the id on the popup and on the clipboard with the device's support id, and makes
    /// sure that the key of the cloud record is not in the shown text.
    /// </summary>
    [Fact]
    public void The_options_popup_shows_and_copies_a_support_id_not_the_cloud_record_key()
    {
        // The options popup showed the cloud record id and copied it, handing out the key to the player's record.
        using var game = new LobbyHarness();
        var clipboard = new RecordingClipboard();
        // Registered before the popup opens and its button is clicked, so the copy goes to the
        // recorder and not to the machine's clipboard.
        game.Host.Services.Register<IClipboard>(clipboard);
        game.Click(game.TopBar.MenuButton!.GameObject);
        var options = game.Holder.GetScreenById<OptionsPopupView>()!;
        string support = GameModel.Instance.GameState.SupportId;
        // Three groups of four, built from capital letters and the digits 2 to 9; a 0 or a 1 fails
        // the match.
        Assert.Matches("^[A-Z2-9]{4}-[A-Z2-9]{4}-[A-Z2-9]{4}$", support);
        Assert.Equal(OptionsPopupView.SUPPORT_PREFIX + support, options.GUIDText!.Value);
        string recordKey = game.Startup.Model.FirebaseDB!.DataId;
        // An empty key would count as contained in any text and fail the next check for the wrong
        // reason.
        Assert.False(string.IsNullOrEmpty(recordKey));
        Assert.DoesNotContain(recordKey, options.GUIDText.Value);

        game.Click(options.CopyGuidButton!.GameObject);
        // The clipboard gets the bare id, without the prefix that the label shows before it.
        Assert.Equal(support, clipboard.Text);
        game.Startup.Stop();

        // The id belongs to the device: the next run shows the same one.
        game.StartToLobby();
        Assert.Equal(support, GameModel.Instance.GameState.SupportId);
    }

    private sealed class RecordingClipboard : IClipboard
    {
        /// <summary>
        /// Null until something is copied, and after that the latest text only.
        /// </summary>
        public string? Text { get; private set; }
        public void SetText(string text) => Text = text;
    }

    /// <summary>
    /// Reads the silent audio's list of plays, which keeps growing through the run; the checks
    /// therefore compare counts before and after an action.
    /// </summary>
    [Fact]
    public void The_lobby_plays_its_music_and_one_click_per_press_and_nothing_with_sound_off()
    {
        using var game = new LobbyHarness();
        Assert.Equal(AudioConstants.Lobby_Music, SoundModelNew.Instance!.CurrentMusicId);
        // The sound model's idea of the music and what the host's audio really plays are separate,
        // so both are checked.
        Assert.Equal(AudioConstants.Lobby_Music, game.Host.Audio.CurrentMusicId);

        int Clicks() => game.Platform.SilentAudio.Plays.Count(p => p.ClipName == Plumwick.Game.Ui.UiSounds.CLICK_SOUND_ID);
        int before = Clicks();
        game.Click(game.Lobby.VipButton!.GameObject);
        // Counted before Escape is pressed, so that only the press on the button can have added a
        // click.
        Assert.Equal(before + 1, Clicks());
        game.PressEscape();

        SoundModelNew.Instance.SwitchAudio();
        // With the sound switched off all plays are counted, not just clicks, so any other sound
        // on the way to the kingdom and back would fail the test too.
        int plays = game.Platform.SilentAudio.Plays.Count;
        game.Click(game.Lobby.KingdomButton!.GameObject);
        game.PressEscape();
        Assert.Equal(plays, game.Platform.SilentAudio.Plays.Count);
    }
}

public class BigLevelUpScreenTests
{
    /// <summary>
    /// Shows the popup three times: a first opening, a second show within that opening, and a new
    /// opening after everything was closed. Only the first and the last may move
    /// LastClaimedBigLevelUp, from 0 to 10 and then to 20.
    /// </summary>
    [Fact]
    public void The_big_level_up_gift_is_granted_once_per_opening()
    {
        // The big level-up screen granted its gift on every show, so showing it again in one opening paid twice.
        using var game = new LobbyHarness();
        var statistics = game.Startup.Profile.StatisticManager.m_Data;
        // At level 25 with nothing claimed, the gifts of levels 10 and 20 are both due. The lowest
        // unclaimed one goes first, so the popup must present 10.
        statistics.PlayerLevel = 25;
        statistics.LastClaimedBigLevelUp = 0;
        long start = ProfileHelper.GetSoftCurrency();
        long gift10 = Plumwick.Game.Config.Definitions.AllDefinitions.Economy!.BigLevelUpRewards(10)[CurrencyType.Coin];
        Assert.True(gift10 > 0);

        game.Holder.ShowScreen<BigLevelUpScreenView>();
        game.Frames(5);
        var view = game.Holder.GetScreenById<BigLevelUpScreenView>()!;
        Assert.Equal(10, view.RewardedLevel);
        Assert.Equal(10, statistics.LastClaimedBigLevelUp);
        Assert.Equal("LEVEL 10", view.LevelLabel!.Value);
        // Drawn with the house popup: its title, the level, the gift and one way out, all on the canvas and in their boxes.
        Assert.True(game.Startup.RunUntil(() => view.IsRevealed, 600), "the gift was never revealed");
        game.Frames(2);
        Assert.True(game.Shows(BigLevelUpScreenView.TITLE) && game.Shows("LEVEL 10") && game.Shows("COLLECT"), game.Renderer.DumpTexts());
        Assert.True(game.Shows("+" + gift10.ToString("N0", CultureInfo.InvariantCulture)), game.Renderer.DumpTexts());
        var panel = view.Panel!.RectTransform.GetCanvasRect();
        // The canvas is 960 by 540; the whole panel has to lie on it.
        Assert.True(panel.X >= 0 && panel.Y >= 0 && panel.Right <= 960 && panel.Bottom <= 540, $"the popup at {panel}");
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));
        Assert.Equal(start + gift10, ProfileHelper.GetSoftCurrency());
        // Owned at once, shown when the popup closes.
        Assert.Equal(start, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));

        // Another popup goes on top first, so the next call shows the big level-up again while its
        // opening has not ended.
        game.Holder.ShowScreen(typeof(ComingSoonPopupView), new object?[] { "VIP Club", "Soon." });
        game.Frames(5);
        game.Holder.ShowScreen<BigLevelUpScreenView>();
        game.Frames(5);
        Assert.Equal(start + gift10, ProfileHelper.GetSoftCurrency());
        Assert.Equal(10, statistics.LastClaimedBigLevelUp);

        game.Holder.CloseAllPopups();
        game.Frames(5);
        Assert.Equal(start + gift10, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));

        // A new opening grants the next gift that is due: one gift per opening, even after a jump of levels.
        game.Holder.ShowScreen<BigLevelUpScreenView>();
        game.Frames(5);
        Assert.Equal(20, statistics.LastClaimedBigLevelUp);
    }

    [Fact]
    public void The_level_up_that_reaches_a_big_level_credits_its_gift_and_the_popup_only_presents_it()
    {
        // The gift was credited only as its popup opened, after the level-up's write: a game killed in between had the
        // level without the gift until a later level-up opened the popup.
        using var game = new LobbyHarness();
        var statistics = game.Startup.Profile.StatisticManager.m_Data;
        statistics.PlayerLevel = 9;
        statistics.LastClaimedBigLevelUp = 0;
        // With no progress in level 9, the needs of levels 9 and 10 together lead exactly to level
        // 11.
        statistics.ExperienceCurrentLevel = 0;
        long start = ProfileHelper.GetSoftCurrency();
        var economy = Plumwick.Game.Config.Definitions.AllDefinitions.Economy!;
        long gift10 = economy.BigLevelUpRewards(10)[CurrencyType.Coin];
        // Each level reached pays its own small reward, so a jump from 9 to 11 pays those of 10
        // and 11 besides the big gift.
        long levelCoins = economy.GetCoinsSmallLevelUp(10) + economy.GetCoinsSmallLevelUp(11);

        // Two levels in one go, past the big one: its gift comes with them, one gift only.
        ProfileHelper.AddExperience(ProfileHelper.GetExperienceNeedForNextLevel(9) + ProfileHelper.GetExperienceNeedForNextLevel(10), "");
        Assert.Equal(11, ProfileHelper.GetPlayerLevel());
        Assert.Equal(10, statistics.LastClaimedBigLevelUp);
        // The gift is credited and marked as claimed but still waits here for its popup; the
        // question mark turns a missing gift into a failed comparison instead of an exception.
        Assert.Equal(10, ProfileHelper.PendingBigLevelGift?.Level);
        Assert.Equal(start + levelCoins + gift10, ProfileHelper.GetSoftCurrency());
        Assert.Equal(start, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        // A further level-up while the gift waits for its popup decides no other gift.
        ProfileHelper.AddExperience(ProfileHelper.GetExperienceNeedForNextLevel(11), "");
        Assert.Equal(10, statistics.LastClaimedBigLevelUp);

        game.Holder.ShowScreen<BigLevelUpScreenView>();
        var view = game.Holder.GetScreenById<BigLevelUpScreenView>()!;
        Assert.True(game.Startup.RunUntil(() => view.IsRevealed, 600), "the gift was never revealed");
        game.Frames(2);
        Assert.Equal(10, view.RewardedLevel);
        Assert.True(game.Shows("LEVEL 10") && game.Shows("+" + gift10.ToString("N0", CultureInfo.InvariantCulture)), game.Renderer.DumpTexts());
        // Presenting the gift uses up the waiting entry, so a later opening cannot present it
        // again.
        Assert.Null(ProfileHelper.PendingBigLevelGift);
        long owned = ProfileHelper.GetSoftCurrency();
        Assert.Equal(10, statistics.LastClaimedBigLevelUp);

        game.Holder.CloseAllPopups();
        game.Frames(5);
        Assert.Equal(owned, ProfileHelper.GetSoftCurrency());
        // Only a lower bound, since coins of the small level-ups may be showing by now as well.
        Assert.True(ProfileHelper.GetCurrencyByType(CurrencyType.Coin) >= start + gift10);
    }

    [Fact]
    public void The_big_level_up_gift_survives_closing_the_game_on_a_machine_before_the_next_spin()
    {
        // On a machine the profile is written only at the end of a spin; the gift came after it and was lost on quit.
        using var game = new LobbyHarness();
        // Enters the machine through its tile, as a player would, and spins nothing, so no end of
        // a spin can write the profile in this test.
        game.Click(game.List.FindTile("SlotDefRuzevide")!.PlayButton!.GameObject);
        Assert.True(game.Holder.IsCurrentScreen<Plumwick.Game.Slot.Window.LevelScreenView>());
        var statistics = game.Startup.Profile.StatisticManager.m_Data;
        statistics.PlayerLevel = 12;
        statistics.LastClaimedBigLevelUp = 0;
        game.Holder.ShowScreen<BigLevelUpScreenView>();
        game.Frames(10);
        // Taken after the popup has opened, so the figure includes the gift that has to be found
        // again in the next run.
        long coins = ProfileHelper.GetSoftCurrency();

        game.Startup.Stop();
        game.StartToLobby();
        Assert.Equal(coins, ProfileHelper.GetSoftCurrency());
        // The claim mark must be saved along with the coins; coins without it would leave the same
        // gift due again.
        Assert.Equal(10, game.Startup.Profile.StatisticManager.m_Data.LastClaimedBigLevelUp);
    }
}

public class InGameNotificationsLevelUpTests
{
    [Fact]
    public void A_spin_that_reached_a_small_level_plays_the_level_up_panel_and_shows_its_reward()
    {
        using var game = new LobbyHarness();
        int completed = 0;
        Messages.Subscribe(Plumwick.ChannelId.USER_LEVEL_UP_COMPLETED, () => completed++);
        long start = ProfileHelper.GetCurrencyByType(CurrencyType.Coin);
        ProfileHelper.AddExperience(ProfileHelper.GetExperienceNeedForNextLevel(ProfileHelper.GetPlayerLevel()), "SlotDefBooks");
        long reward = ProfileHelper.LastLevelUpInfo.LevelUpReward;

        // Sends the message that ends a spin without playing one. Its listener finds the waiting
        // level-up, clears IsLevelUp and starts the panel.
        Messages.Publish(Plumwick.ChannelId.SLOT_END_SPIN, "SlotDefBooks");
        game.Frames(20);
        Assert.False(ProfileHelper.LastLevelUpInfo.IsLevelUp);
        Assert.True(game.TopBar.LevelUpRewardPanel!.IsPlaying);
        Assert.True(game.Shows(reward.ToString("#,##0", CultureInfo.InvariantCulture)), game.Renderer.DumpTexts());
        Assert.Equal(start, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));

        // As its coins fly, the reward text counts down to empty over a second (the coins were credited before).
        var text = game.TopBar.LevelUpRewardPanel.LevelUpCoinReward!;
        string full = reward.ToString("#,##0", CultureInfo.InvariantCulture);
        double paidAt = 0;
        Assert.True(game.Startup.RunUntil(() => text.Value != full, 300), "the reward text never moved");
        // The countdown is timed from the first frame in which the text differs from the full
        // reward, on the unscaled clock.
        paidAt = game.Host.Clock.UnscaledTime;
        bool partWay = false;
        Assert.True(game.Startup.RunUntil(() =>
        {
            // Checked in each frame until the text is empty; a single value between full and empty
            // proves that it counted down.
            if (text.Value.Length > 0 && text.Value != full) partWay = true;
            return text.Value.Length == 0;
        }, 120), "the reward text never emptied");
        Assert.True(partWay, "the reward text went empty at once instead of counting down");
        // A tenth of a second either way, about six frames, allows for changes being noticed only
        // at frame ends.
        Assert.InRange(game.Host.Clock.UnscaledTime - paidAt, LevelUpRewardPanel.COUNT_DOWN_SECONDS - 0.1, LevelUpRewardPanel.COUNT_DOWN_SECONDS + 0.1);

        game.Frames(60 * 4);
        Assert.False(game.TopBar.LevelUpRewardPanel.IsPlaying);
        Assert.Equal(1, completed);
        Assert.Equal(start + reward, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        Assert.True(game.Shows(Coins(start + reward)));

        // A later spin without a level-up plays nothing.
        Messages.Publish(Plumwick.ChannelId.SLOT_END_SPIN, "SlotDefBooks");
        game.Frames(10);
        // The first message used up the level-up, so the same message now finds nothing to
        // present.
        Assert.False(game.TopBar.LevelUpRewardPanel.IsPlaying);
    }

    private static string Coins(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
