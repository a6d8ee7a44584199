/*
 * Plays the location wheel inside a simulated game and checks what appears on screen, in which
 * order and at what moment. The tests go through OpenWheel, which clicks from the lobby to the
 * kingdom to the wheel and returns once the intro is over. From there a test clicks a button or
 * calls the wheel, lets RunUntil advance the game until a condition holds, and checks the clock or
 * the views. Balances and progress live in the static UserProfile, so baselines are read before
 * the action that changes them. The test owns the harness it gets back and disposes it.
 */
using System.Numerics;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Kingdom;
using Plumwick.Game.Profile;
using Plumwick.Game.Tests.Lobby;
using Xunit;

namespace Plumwick.Game.Tests.Kingdom;

/// <summary>
/// The location wheel's spin as a player sees it: the count spinners roll onto the real counts before the wheel
/// turns, the won segment lights up and fades, a bet change peaks the item multiplier, the spin button shows whether
/// the diamonds pay, and the VIP flow comes before the wheel takes input again.
/// </summary>
public sealed class LocationWheelShowTests
{
    /// <summary>
    /// Looked up again at each use, so a test reads the profile that is current after its harness
    /// was built. A missing instance would surface as a null reference at the first use.
    /// </summary>
    private static UserProfile Profile => UserProfile.Instance!;

    /// <summary>
    /// Returns with the wheel idle, so a test can press a button at once. The diamonds are written
    /// before the screen opens, which lets a test pick the balance that the spin button has to
    /// reflect from its first look.
    /// </summary>
    private static (LobbyHarness Game, MapScreenView Wheel) OpenWheel(long diamonds = 500_000)
    {
        var game = new LobbyHarness();
        LobbyHarness.FinishFirstSpinTutorial();
        game.CloseArrivalPopups();
        Profile.StatisticManager.m_Data.PlayerLevel = 30;
        Profile.Currency[CurrencyType.Diamond] = diamonds;
        game.Frames(5);
        game.Click(game.Lobby.KingdomButton!.GameObject);
        var kingdom = game.Holder.GetScreenById<KingdomScreenView>()!;
        game.Click(kingdom.LocationWidget!.PlayButton!.GameObject);
        var wheel = game.Holder.GetScreenById<MapScreenView>();
        Assert.True(wheel is { IsShown: true }, "the play button did not open the wheel");
        // The intro keeps the screen busy and would swallow a press. The limit of 180 turns an
        // intro that hangs into a failure with a message instead of an endless run.
        Assert.True(game.Startup.RunUntil(() => !wheel!.IsScreenBusy(), 180), "the wheel's intro never ended");
        return (game, wheel!);
    }

    /// <summary>
    /// The cast holds for coin segments too, as the win-light check goes over all 18 indices. Even
    /// indices carry collectables or a mystery box, so 2 * k for k from 1 to 8 gives segments 2 to
    /// 16 and leaves out segment 0.
    /// </summary>
    private static WheelGuiItemCurrency Segment(MapScreenView wheel, int index) => (WheelGuiItemCurrency)wheel.WheelEngine!.GuiItems[index];

    [Fact]
    public void The_spinners_roll_a_column_of_the_rarity_onto_the_real_count_and_the_wheel_turns_after_the_spinners_and_the_delay()
    {
        var (game, wheel) = OpenWheel();
        using var _ = game;
        // Before any spin the counts are not drawn: the spinners read "?".
        Assert.All(Enumerable.Range(1, 8).Select(k => Segment(wheel, 2 * k)), s => Assert.Equal("?", s.Count!.Value));

        // No settling is asked for, so that the time read on the next line counts as the moment of
        // the press and the spinners are inspected before they have moved on.
        game.Click(wheel.SpinButton!.GameObject, settle: 0);
        double pressed = game.Host.Clock.Time;
        Assert.True(wheel.AreSpinnersRunning);
        Assert.False(Segment(wheel, 0).IsSpinnerRunning, "the mystery box at segment 0 has no spinner");
        var columns = new Dictionary<int, string[]>();
        for (int i = 2; i <= 16; i += 2)
        {
            var segment = Segment(wheel, i);
            Assert.True(segment.IsSpinnerRunning, $"segment {i} has no spinner running");
            // The column is copied because the later checks need its length and lines as they were
            // at the press, whatever the segment does with its own list meanwhile.
            var column = segment.SpinnerColumn.ToArray();
            // At 0.3 s a line, the 4.5 s before the turn cover 15 moves. The shortest column of 16
            // lines is then just reaching its last index, 15, while one of 26 lines needs 25 moves
            // or 7.5 s and is still rolling.
            Assert.InRange(column.Length, 16, 26);
            Assert.Equal("??", column[0]);
            // The last line is the count the spin decided, not a drawn one.
            Assert.Equal(segment.Data!.Text, column[^1]);
            Assert.False(segment.Count!.GameObject.ActiveSelf, "the count at rest shows through the spinner");
            // The range leaves out the "??" at the start and the decided count at the end. The
            // lines between must be plain positive integers, and int.Parse throws on anything
            // else.
            Assert.All(column[1..^1], v => Assert.True(int.Parse(v, System.Globalization.CultureInfo.InvariantCulture) > 0, v));
            columns[i] = column;
        }

        Assert.True(game.Startup.RunUntil(() => wheel.WheelEngine!.IsSpinning, 600), "the wheel never turned");
        double turned = game.Host.Clock.Time - pressed;
        // The window is lopsided because the turn is only noticed at the first step after it
        // began: up to 0.1 s late is accepted, but only 0.05 s early.
        Assert.InRange(turned, 4.5 - 0.05, 4.5 + 0.1);
        // One tick per line moved, at 0.3 s a line.
        foreach (var (i, column) in columns)
        {
            var segment = Segment(wheel, i);
            // Over the whole accepted window the quotient rounds to 15, for example 4.45 / 0.3 =
            // 14.8 and 4.6 / 0.3 = 15.3. Math.Min stops the expectation at the last line, since a
            // column that has arrived ticks no more. One tick of difference is allowed for a line
            // change that falls on the edge of a step.
            int expected = Math.Min(column.Length - 1, (int)Math.Round(turned / 0.3));
            Assert.True(Math.Abs(segment.SpinnerTicks - expected) <= 1, $"segment {i}: {segment.SpinnerTicks} ticks, {expected} expected after {turned} s at line {segment.SpinnerPosition}");
        }

        // Each column comes to rest on its last line, the real count, while the wheel turns or lands.
        Assert.True(game.Startup.RunUntil(() => columns.Keys.All(i => !Segment(wheel, i).IsSpinnerRunning), 900));
        foreach (var (i, column) in columns)
        {
            Assert.Equal(column.Length - 1, Segment(wheel, i).SpinnerPosition, 3);
            // The opening line makes no tick, so a column of 16 lines ends with 15 ticks, the same
            // number as its final position.
            Assert.Equal(column.Length - 1, Segment(wheel, i).SpinnerTicks);
        }
    }

    [Fact]
    public void The_won_segment_lights_up_a_mystery_box_bursts_and_the_light_and_the_spinners_are_gone_when_the_show_ends()
    {
        var (game, wheel) = OpenWheel();
        using var _ = game;
        game.Click(wheel.SpinButton!.GameObject, settle: 0);
        // The first spin of the first location lands on its mystery box.
        Assert.Equal(0, wheel.LastResult!.Index);
        // Segment 0 can be taken before the wheel lands because the result is already decided at
        // the press. The wait that follows is only for the show to catch up with it.
        var won = Segment(wheel, 0);
        Assert.True(game.Startup.RunUntil(() => won.IsWinFXShown, 1_200), "the won segment never lit up");
        Assert.Contains(won.m_JackpotFXHolder!.Children, c => c.Name == "JackpotFX");
        Assert.True(game.Shows("MYSTERY"));
        // Only one segment may be lit, so the other 17 are checked at the same moment, coin
        // segments included.
        Assert.All(Enumerable.Range(0, 18).Where(i => i != 0), i => Assert.False(Segment(wheel, i).IsWinFXShown));

        Assert.True(game.Startup.RunUntil(() => !wheel.IsScreenBusy(), 3_000), "the show never ended");
        Assert.False(won.IsWinFXShown);
        for (int i = 2; i <= 16; i += 2)
        {
            // Being idle again is not enough: the spinner object has to be switched off and the
            // count has to read "?" once more, which is the state the next spin starts from.
            Assert.False(Segment(wheel, i).m_SpinnerValues!.ActiveSelf, $"segment {i}'s spinner did not run back");
            Assert.True(Segment(wheel, i).Count!.Value == "?", $"segment {i} reads {Segment(wheel, i).Count!.Value} ({Segment(wheel, i).Data})");
        }
    }

    [Fact]
    public void A_bet_change_peaks_the_item_multiplier_over_every_segment_and_fades_it_again()
    {
        var (game, wheel) = OpenWheel();
        using var _ = game;
        Assert.All(wheel.SegmentViews, s => Assert.Equal(0f, s.m_MultiplierCanvasGroup!.Alpha));
        game.Click(wheel.BetButton!.GameObject, settle: 0);
        // One press moves from the first bet to the second, whose item multiplier is 2. That is
        // why the segments must show "x2" and not the bet multiplier of 3.
        Assert.Equal(2, wheel.Wheel.m_BetConfig.ItemMultiplier);
        Assert.True(game.Startup.RunUntil(() => wheel.SegmentViews.All(s => s.m_MultiplierCanvasGroup!.Alpha >= 1f), 60), "the peak never showed");
        Assert.True(game.Shows("x2"));
        // The clock is read when the last segment has reached full alpha, so the 1.25 to 1.4 s
        // below cover the hold and the fade but not the rise.
        double shown = game.Host.Clock.Time;
        Assert.True(game.Startup.RunUntil(() => wheel.SegmentViews.All(s => s.m_MultiplierCanvasGroup!.Alpha <= 0f), 180), "the peak never faded");
        Assert.InRange(game.Host.Clock.Time - shown, 1.25, 1.4);
    }

    [Theory]
    [InlineData(500_000, true)]
    [InlineData(10, false)]
    public void The_spin_button_is_gold_while_the_diamonds_pay_and_darkened_without_its_face_changing_while_it_takes_no_press(long diamonds, bool active)
    {
        var (game, wheel) = OpenWheel(diamonds);
        using var _ = game;
        var handler = wheel.SpinButtonHandler!;
        Assert.Equal(active, handler.IsActiveLook);
        // The look is compared by reference, so the button must carry the handler's own sprite and
        // not merely an equal one.
        Assert.Same(active ? handler.m_ActiveButtonSprite : handler.m_InactiveButtonSprite, wheel.SpinButton!.Look);
        Assert.Equal(0f, handler.Brightness);
        // The rest needs a press that starts a spin, which 10 diamonds cannot pay for.
        if (!active) return;

        game.Click(wheel.SpinButton.GameObject, settle: 1);
        Assert.False(wheel.SpinButton.Interactable);
        // The darkening goes through the disabled colour: a brightness of -0.3 takes the red
        // channel from 1 to 0.7 and leaves alpha at 1. The sprite therefore stays the active one
        // although the button takes no press.
        Assert.Equal(-0.3f, handler.Brightness);
        Assert.Equal(0.7f, wheel.SpinButton.DisabledColor.R, 3);
        Assert.Equal(1f, wheel.SpinButton.DisabledColor.A);
        Assert.Same(handler.m_ActiveButtonSprite, wheel.SpinButton.Look);
        Assert.False(handler.IsLabelPushed);
    }

    [Fact]
    public void The_VIP_flow_runs_after_the_show_and_before_the_wheel_takes_input_again()
    {
        var (game, wheel) = OpenWheel();
        using var _ = game;
        var vip = game.Holder.GameContext!.ServiceLocator.Get<Plumwick.Game.Rewards.VipService>()!;
        // The points are set to exactly the cumulative threshold of the tier at index 1, which
        // makes a reward claimable before the spin. Without one there would be no VIP table to
        // wait for.
        Profile.Currency[CurrencyType.VipPoints] = vip.VipTiers[1].PointsCumulative;
        Assert.True(vip.CanClaimNewTierReward());

        game.Click(wheel.SpinButton!.GameObject, settle: 0);
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<Plumwick.Game.Rewards.Vip.VipTableScreenView>(), 3_000), "the VIP table never opened");
        Assert.True(wheel.IsScreenBusy(), "the wheel took input while the VIP flow ran");
        // The wait object has to agree with IsScreenBusy at both ends of the flow: it keeps
        // waiting while the table is open and lets go once the wheel is idle.
        Assert.True(wheel.WaitForAnimations.KeepWaiting);
        var table = game.Holder.GetScreenById<Plumwick.Game.Rewards.Vip.VipTableScreenView>()!;
        // Closing has to wait for both conditions, because the table runs a claim of its own first
        // and CanClose tells when it accepts the click.
        Assert.True(game.Startup.RunUntil(() => !table.IsClaiming && table.CanClose, 1_800), "the VIP table never finished its claim");
        table.CloseClick();
        Assert.True(game.Startup.RunUntil(() => !wheel.IsScreenBusy(), 600), "the wheel stayed busy after the VIP flow");
        Assert.False(wheel.WaitForAnimations.KeepWaiting);
        Assert.True(wheel.SpinButton.Interactable);
    }

    [Fact]
    public void A_finished_location_shows_its_completion_sequence_in_order_after_its_rewards_were_granted()
    {
        var (game, wheel) = OpenWheel();
        using var _ = game;
        // The level and the two balances are taken now because finishing moves the map on and pays
        // out. Read afterwards, the level would be the next one and the differences would be lost.
        var level = wheel.Wheel.m_LevelSettings;
        long coins = Profile.Currency[CurrencyType.Coin];
        long fuel = Profile.Currency[CurrencyType.MegaSlotFuel];
        // Cards that are switched off take no part in the sequence, and counting them would spoil
        // both the grid and the expected fill time.
        var cards = wheel.m_Collectables.Where(c => c.GameObject.ActiveSelf).ToList();
        var wheelRoot = wheel.m_Disc!.GameObject.Parent!.RectTransform;

        // The tester's finish fills the cards one after another, then the level completes as a spin completes it.
        wheel.DebugFinishLocation();
        double start = game.Host.Clock.Time;
        // Each moment is noted once, the first time its condition is seen, and null means not seen
        // yet. The times count from the finish call and not from the start of the game.
        double? filled = null, gone = null, gathered = null, revealed = null, closed = null;
        var pops = new double?[cards.Count];
        var grid = MapScreenView.GridPositions(cards.Count);
        // The predicate doubles as a recorder: it runs at each step, notes what has newly happened
        // and ends the run only when the wheel has closed. A stage that never happens stays null
        // and fails at its .Value below.
        Assert.True(game.Startup.RunUntil(() =>
        {
            double now = game.Host.Clock.Time - start;
            if (filled == null && wheel.IsGettingReward) filled = now;
            if (gone == null && wheelRoot.LocalScale.X <= 0.001f) gone = now;
            if (gathered == null && cards.Select((c, i) => Vector2.Distance(c.RectTransform.AnchoredPosition, grid[i])).All(d => d < 0.5f)) gathered = now;
            for (int i = 0; i < cards.Count; i++) if (pops[i] == null && cards[i].Pops > 0) pops[i] = now;
            if (revealed == null && wheel.CompletePanel!.GameObject.ActiveSelf) revealed = now;
            if (closed == null && !wheel.IsShown) closed = now;
            return closed != null;
        }, 1_200), "the completion sequence never ended");

        // Filled 0.4 s a card, the sequence half a second later, the wheel gone, the cards gathered, then the pops.
        Assert.InRange(filled!.Value, cards.Count * 0.4 - 0.05, cards.Count * 0.4 + 0.05);
        // The sums spell out the schedule: a pause of 0.5 s and 0.5 s for the wheel to go, then
        // 0.25 s and 0.75 s until the cards are gathered, 2 s after the fill. With four cards the
        // whole run would be 1.6 + 2 + 0.75 + 0.45 + 0.65 + 3 = 8.45 s.
        Assert.InRange(gone!.Value - filled.Value, 0.5 + 0.5 - 0.05, 0.5 + 0.5 + 0.05);
        Assert.InRange(gathered!.Value - filled.Value, 0.5 + 0.5 + 0.25 + 0.75 - 0.05, 0.5 + 0.5 + 0.25 + 0.75 + 0.05);
        Assert.InRange(pops[0]!.Value - gathered.Value, 0.75 - 0.05, 0.75 + 0.05);
        for (int i = 1; i < cards.Count; i++) Assert.InRange(pops[i]!.Value - pops[i - 1]!.Value, 0.15 - 0.03, 0.15 + 0.03);
        Assert.InRange(revealed!.Value - pops[^1]!.Value, 0.15 + 0.5 - 0.05, 0.15 + 0.5 + 0.05);
        Assert.InRange(closed!.Value - revealed.Value, 3.0 - 0.05, 3.0 + 0.1);

        // The rewards: the artefact and the fuel once, the map on the next level, no completion coins for a tester's fill.
        Assert.Equal(1, Profile.MapManager.Data.LevelIndex);
        Assert.Equal(1, Profile.Artifacts[level.WinArtifact]);
        Assert.Equal(fuel + level.FuelToEarn, Profile.Currency[CurrencyType.MegaSlotFuel]);
        Assert.Equal(coins, Profile.Currency[CurrencyType.Coin]);
        Assert.Equal(0, Profile.Collectables.GetItems().Sum(c => c.Count));
    }

    [Fact]
    public void While_the_wheel_is_up_the_developer_menu_has_its_location_keys_and_a_level_jump_rebuilds_the_kingdoms_widget()
    {
        var (game, wheel) = OpenWheel();
        using var _ = game;
        // The developer keys come from the root's service locator, so the same list can be read
        // again after the wheel has closed.
        var keys = game.Startup.Root.ServiceLocator.Get<Plumwick.Game.DevTools.KeysService>()!;
        var location = keys.Keys.Where(k => k.Group == MapScreenView.DEV_GROUP).Select(k => k.Name).ToList();
        Assert.Equal(new[]
        {
            "Jackpot", "Reset\ncollecting", "Change\nwheel", "0 lvl", "-100\nlvl", "-10\nlvl", "-1\nlvl", "+1\nlvl", "+10\nlvl", "+100\nlvl", "final\nlvl",
            "resetup\nartifacts", "Finish\nlocation", "Finish all\nlocations",
        }, location);

        // The key names contain real line breaks, so a lookup must use the exact text. Single also
        // fails if a key was registered twice.
        keys.Keys.Single(k => k.Group == MapScreenView.DEV_GROUP && k.Name == "+1\nlvl").Press();
        Assert.Equal(1, Profile.MapManager.Data.LevelIndex);
        Assert.True(KingdomScreenView.ForceRefreshLocationWidget);
        // The wheel is set up again for the new level, its intro first.
        Assert.True(wheel.IsIntroRunning);
        Assert.True(game.Startup.RunUntil(() => !wheel.IsScreenBusy(), 180));

        // Every table level completed at once: each grants its artefact, and the map stands past the table.
        keys.Keys.Single(k => k.Group == MapScreenView.DEV_GROUP && k.Name == "Finish all\nlocations").Press();
        Assert.Equal(MapManager.TableSize, Profile.MapManager.Data.LevelIndex);
        var table = Moonvessel.Settings.SettingsManager.MapSettings!.CommonSettings!.LevelSettings;
        // The jump with "+1" left level 0 without granting its artefact, hence Skip(1). Several
        // levels may share an artefact, so the expected amount is the number of remaining levels
        // that name it.
        foreach (var type in table.Skip(1).Select(l => l.WinArtifact).Distinct())
            Assert.Equal(table.Skip(1).Count(l => l.WinArtifact == type), Profile.Artifacts[type]);

        wheel.CloseClick();
        Assert.True(game.Startup.RunUntil(() => !wheel.IsShown, 120));
        // The keys belong to the open wheel: closing it has to take its whole group out of the
        // menu, or they would act on a screen that is gone.
        Assert.DoesNotContain(keys.Keys, k => k.Group == MapScreenView.DEV_GROUP);
    }

    [Theory]
    [InlineData(20, "1,1,1,1,1,5,5,1,1,1,1,1")]
    [InlineData(6, "1,1,1,1,1,1")]
    [InlineData(15, "1,1,1,1,1,5,1,1,1,1,1")]
    public void A_run_toward_a_card_flies_single_items_at_its_ends_and_fives_in_its_middle(int total, string steps)
    {
        var (game, wheel) = OpenWheel();
        using var _ = game;
        // Five single items are kept for either end and the middle goes in fives: 20 is 5 + 5 + 5
        // + 5 with the middle ten as two steps, and 15 leaves one. A total of 6 has no middle, so
        // it stays in singles.
        Assert.Equal(steps, string.Join(",", wheel.FillSteps(total)));
        Assert.Equal(total, wheel.FillSteps(total).Sum());
        // Surplus: six single items first, then fives while ten or more remain.
        Assert.Equal("1,1,1,1,1,1,5,1,1,1,1,1,1,1,1,1", string.Join(",", wheel.SurplusSteps(20)));
        // The ends fly slowest, the middle fastest.
        Assert.True(wheel.SingleFlyTime(0) > wheel.SingleFlyTime(2));
        Assert.Equal(wheel.SingleFlyTime(5), wheel.SingleFlyTime(9));
    }

    [Fact]
    public void A_card_bumps_when_full_punches_while_filling_grows_into_its_done_look_and_its_pops_never_repeat_a_break_sound()
    {
        var (game, wheel) = OpenWheel();
        using var _ = game;
        var card = wheel.m_Collectables[0];
        var entry = card.Entry!;
        Assert.Equal(0, card.Shown);
        Assert.True(card.m_ProgressBar!.ActiveSelf);
        Assert.False(card.m_DoneIcon!.ActiveSelf);

        // The second argument is added to the shown count, it does not replace it. With a total of
        // 10 the calls here would give 1/10, then 10/10, then 12/10. The total must be above 1, or
        // this first call would already fill the card.
        card.RefreshCount(true, 1, 0.2f);
        Assert.Equal("punch", card.LastAnimation);
        Assert.Equal("1/" + entry.TotalCount, card.m_ProgressValue!.Value);

        card.RefreshCount(true, entry.TotalCount - 1, 0.2f);
        Assert.Equal("final", card.LastAnimation);
        Assert.True(card.IsFinalAnimation);
        Assert.True(card.m_ProgressBar.ActiveSelf, "the done look comes at the end of the growth");
        // The bar and the done icon swap only when the growth is over, so the look is checked
        // before and after this wait.
        Assert.True(game.Startup.RunUntil(() => !card.IsFinalAnimation, 180));
        Assert.False(card.m_ProgressBar.ActiveSelf);
        Assert.True(card.m_DoneIcon.ActiveSelf);

        // More on a full card: the bump, and the count shows above the total.
        card.RefreshCount(true, 2, 0.2f);
        Assert.Equal("bump", card.LastAnimation);
        Assert.Equal((entry.TotalCount + 2) + "/" + entry.TotalCount, card.m_ProgressValue.Value);

        // A card set up full shows its done icon and no bar.
        var other = wheel.m_Collectables[1];
        other.Setup(other.Entry!, other.Entry!.TotalCount);
        Assert.False(other.m_ProgressBar!.ActiveSelf);
        Assert.True(other.m_DoneIcon!.ActiveSelf);

        // The last sound is remembered across cards, so two different cards popping in a row must
        // not share one either.
        string? last = null;
        for (int i = 0; i < 12; i++)
        {
            var card2 = wheel.m_Collectables[i % 4];
            card2.PopEffect();
            // PopEffect clears the sound of the card's previous pop and sets the new one later.
            // Without the null check, the wait below could pass on a leftover when a card comes
            // round again after four turns.
            Assert.Null(card2.LastBreakSound);
            Assert.True(game.Startup.RunUntil(() => card2.LastBreakSound != null, 60), "the pop played no break sound");
            Assert.Contains(card2.LastBreakSound, CollectableItemUI.m_BreakSounds);
            Assert.NotEqual(last, card2.LastBreakSound);
            last = card2.LastBreakSound;
        }
    }

    /// <summary>
    /// Zero is the value that hides the label; a count of 1 already shows "1". The last row checks
    /// the thousands separator.
    /// </summary>
    [Theory]
    [InlineData(0, false, "")]
    [InlineData(1, true, "1")]
    [InlineData(1234, true, "1,234")]
    public void A_fly_item_shows_its_count_from_one_and_hides_it_for_a_single_item(int count, bool shown, string text)
    {
        var (game, wheel) = OpenWheel();
        using var _ = game;
        var item = FlyItemGui.Create(wheel.FlyLayer!).SetCount(count);
        Assert.Equal(shown, item.m_CountGameobject!.ActiveSelf);
        if (shown) Assert.Equal(text, item.m_Count!.Value);
    }

    [Fact]
    public void A_mystery_box_gives_off_sparkles_while_it_shows_and_a_plain_segment_none()
    {
        var (game, wheel) = OpenWheel();
        using var _ = game;
        var box = Segment(wheel, 0);
        Assert.True(box.Data!.IsJackpot, "segment 0 is a mystery box");
        // Plain is searched for and not fixed to an index, because a segment from 2 to 16 may hold
        // a box as well.
        var plain = Enumerable.Range(1, 8).Select(k => Segment(wheel, 2 * k)).First(s => !s.Data!.IsJackpot);
        var sparkles = box.m_JackpotParticles!;
        Assert.True(game.Startup.RunUntil(() => sparkles.Alive > 2, 120), "the mystery box gives off no sparkles");
        Assert.True(sparkles.GameObject.ActiveInHierarchy);
        Assert.False(plain.m_JackpotParticles!.GameObject.ActiveInHierarchy, "a plain segment sparkles");
        // They fly out their life and new ones come: a steady stream, not one burst.
        int emitted = sparkles.EmittedSincePlay;
        game.Frames(60);
        Assert.True(sparkles.EmittedSincePlay > emitted);
        Assert.InRange(sparkles.Alive, 1, 20);
        // Switched off (as the kingdom's preview wheel has them), the box shows no sparkles.
        box.SetJackpotParticles(false);
        Assert.False(sparkles.GameObject.ActiveInHierarchy);
    }
}
