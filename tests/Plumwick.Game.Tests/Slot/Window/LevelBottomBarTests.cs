/*
 * Exercises the slot screen's bottom bar by scripting pointer and key input, stepping frames and
 * then reading the engine's spin count, its autospin flag and the button's face. The constructor
 * opens Ruzevide from its lobby tile and waits for rest, so each test starts on an idle machine.
 * Hold is the shared gesture, and its length in frames decides between one spin and autospin.
 * Input is scripted first and plays out in the frames run after it, so a check made before those
 * frames would see the old state.
 */
using System.Numerics;
using Plumwick.Engine.Audio;
using Plumwick.Engine.Platform;
using Plumwick.Game.Config;
using Plumwick.Game.DevTools;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Startup;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Window;

/// <summary>The drawn bar on the slot screen: the spin button under a scripted pointer frame by frame, its faces, the Space key, the win count and the tester keys.</summary>
public sealed class LevelBottomBarTests : IDisposable
{
    private readonly LobbyHarness m_Game = new();
    private readonly LevelScreenView m_Screen;

    /// <summary>
    /// xUnit builds a new instance for each test case, so one case's spins and profile do not carry
    /// over to the next through m_Game.
    /// </summary>
    public LevelBottomBarTests()
    {
        var tile = m_Game.List.Tiles.First(t => t.Definition!.GetSlotId() == SlotIds.RUZEVIDE);
        m_Game.Click(tile.PlayButton!.GameObject);
        m_Screen = LevelScreenView.Instance!;
        Assert.NotNull(m_Screen.CurrentLevelEngine);
        Assert.True(m_Game.Startup.RunUntil(() => AtRest, 300), "the machine never rested");
    }

    /// <summary>
    /// The boss is static and outlives the harness, so its switches are reset after each case.
    /// </summary>
    public void Dispose()
    {
        LevelEngineBoss.ResetInstance();
        m_Game.Dispose();
    }

    private MasterEngine Engine => m_Screen.CurrentLevelEngine!;
    private LevelBottomBar Bar => m_Screen.Bar!;
    /// <summary>
    /// StartState alone is not enough: the state must not have been started and the reels must have
    /// stopped, or a press could meet a spin already under way.
    /// </summary>
    private bool AtRest => Engine.CurrentState is StartState { IsStarted: false } && !Engine.IsSpinning;
    private Vector2 SpinPoint => Bar.SpinButton.RectTransform.GetCanvasRect().Center;

    /// <summary>Presses the spin button, holds it <paramref name="frames"/> frames (1/60 s each), releases it.</summary>
    private void Hold(int frames)
    {
        // The whole gesture is scripted up front and the frames then play it. Three more than the
        // hold leave room for the press and release, so Hold(54) runs 57 frames.
        m_Game.Platform.Input.MovePointer(SpinPoint).Press(SpinPoint).Idle(frames).Release(SpinPoint);
        m_Game.Frames(frames + 3);
    }

    [Theory]
    // Let go after 0.9 s: no autospin, and the release is an ordinary click that spins once.
    [InlineData(54, false)]
    // Held past the second: autospin starts (with its first spin), and the release spins nothing more.
    [InlineData(66, true)]
    public void A_short_press_spins_once_and_a_long_press_starts_autospin(int frames, bool autospin)
    {
        // Compared as a difference, so the count need not start from zero. Both cases expect
        // exactly one spin: the release's own, or autospin's first.
        long spins = Engine.SpinNumber;
        Hold(frames);

        Assert.Equal(autospin, Engine.IsAutoSpin);
        Assert.Equal(spins + 1, Engine.SpinNumber);
        Assert.Equal(autospin ? SpinButtonScript.STATE_AUTO_SPIN : SpinButtonScript.STATE_SPIN, Bar.SpinButtonScript.State);
        Assert.True(m_Game.Shows(autospin ? "STOP" : "SPIN"), m_Game.Renderer.DumpTexts());
    }

    [Fact]
    public void A_touch_while_autospin_runs_only_stops_it()
    {
        Hold(66);
        Assert.True(Engine.IsAutoSpin);
        long spins = Engine.SpinNumber;

        // On an idle machine this click would spin, so the unchanged count shows that the stop
        // used up the touch.
        m_Game.Platform.Input.MovePointer(SpinPoint).Click(SpinPoint);
        m_Game.Frames(3);

        Assert.False(Engine.IsAutoSpin);
        Assert.Equal(spins, Engine.SpinNumber);
        Assert.NotEqual(SpinButtonScript.STATE_AUTO_SPIN, Bar.SpinButtonScript.State);
    }

    [Fact]
    public void Space_spins_and_stops_autospin_like_a_touch()
    {
        long spins = Engine.SpinNumber;
        m_Game.Platform.Input.KeyPress(Key.Space);
        m_Game.Frames(3);
        Assert.Equal(spins + 1, Engine.SpinNumber);

        // The result is not forced, so the spin may end at rest or wait in the claim state with a
        // win, which needs another Space to collect.
        Assert.True(m_Game.Startup.RunUntil(() => AtRest || Engine.CurrentState is ClaimWinState, 3000));
        if (Engine.CurrentState is ClaimWinState)
        {
            m_Game.Platform.Input.KeyPress(Key.Space);
            Assert.True(m_Game.Startup.RunUntil(() => AtRest, 3000), "Space never collected");
        }
        Engine.StartAutoSpin();
        Assert.True(Engine.IsAutoSpin);
        m_Game.Platform.Input.KeyPress(Key.Space);
        m_Game.Frames(3);
        Assert.False(Engine.IsAutoSpin);
    }

    [Theory]
    [InlineData(SpinButtonScript.STATE_SPIN, "SPIN")]
    [InlineData(SpinButtonScript.STATE_AUTO_SPIN, "STOP")]
    [InlineData(SpinButtonScript.STATE_COLLECT, "COLLECT")]
    public void Each_state_shows_exactly_its_face(int state, string label)
    {
        Bar.SpinButtonScript.SetState(state);
        m_Game.Frames(1);

        var faces = new[] { Bar.SpinButtonScript._spin!, Bar.SpinButtonScript._stop!, Bar.SpinButtonScript._collect! };
        // Counting active faces catches two lying over each other, which a search for the wanted
        // label alone would miss.
        Assert.Single(faces, f => f.ActiveSelf);
        Assert.True(m_Game.Shows(label), m_Game.Renderer.DumpTexts());
        foreach (var other in new[] { "SPIN", "STOP", "COLLECT" }.Where(l => l != label))
            Assert.False(m_Game.Shows(other), other);
    }

    [Fact]
    public void A_spin_button_without_touch_targets_takes_no_press()
    {
        Bar.SpinButtonScript.SetButtonInteractable(false);
        long spins = Engine.SpinNumber;
        // 66 frames would start autospin on a live button, so this one hold covers both the click
        // and the long press.
        Hold(66);
        Assert.False(Engine.IsAutoSpin);
        Assert.Equal(spins, Engine.SpinNumber);
    }

    [Fact]
    public void The_slot_group_of_tester_keys_spins_with_a_forced_multiplier_and_goes_with_the_machine()
    {
        var keys = MainContextBootstrap.Instance!.ServiceLocator.Get<KeysService>()!;
        var wanted = Engine.GetSlotData().SlotStettings.WantedMulitpliers;
        var names = keys.GetGroup(LevelScreenView.SLOT_KEY_GROUP_NAME).Select(k => k.Name).ToList();
        // Order matters: Feature Game first, then one key for each wanted multiplier in list
        // order. The invariant culture keeps the decimal point the same under any locale.
        Assert.Equal(new[] { "Feature Game" }.Concat(wanted.Select(m => "Multiplier " + m.ToString(System.Globalization.CultureInfo.InvariantCulture))), names);

        if (wanted.Count > 0)
        {
            int closes = keys.DebugScreenCloseCount;
            // By the order checked above, the last key belongs to the last wanted multiplier. Its
            // press must spin with that multiplier, leave the forcing switch off and close the
            // debug screen once.
            keys.GetGroup(LevelScreenView.SLOT_KEY_GROUP_NAME).Last().Press();
            Assert.Equal(wanted[^1], Engine.LastPrototype!.BetWinMultiplier);
            Assert.False(LevelEngineBoss.Instance.TestZadelNasobok);
            Assert.Equal(closes + 1, keys.DebugScreenCloseCount);
        }

        m_Game.TopBar.BackButtonClick();
        m_Game.Frames(LobbyHarness.SettleFrames);
        Assert.Empty(keys.GetGroup(LevelScreenView.SLOT_KEY_GROUP_NAME));
    }

    [Fact]
    public void A_win_counting_up_ticks_at_a_steady_pace_and_counting_back_to_nothing_is_silent()
    {
        var backend = (SilentAudioBackend)AudioSystem.Current.Backend;
        int before = backend.Plays.Count;
        Bar.ShowWin(250_000, true, 1f);
        // 70 frames outlast the one-second count, which takes 60. A gap of 0.07 s allows
        // (int)14.28 + 1 = 15 ticks at most, against about 60 for a tick per frame.
        m_Game.Frames(70);
        int ticks = backend.Plays.Skip(before).Count(p => p.ClipName == Plumwick.Game.Fx.Audio.AudioConstants.Coin_CountTick);
        // One second at one tick per 0.07 s at most, and not a tick per frame.
        Assert.InRange(ticks, 5, (int)(1f / BottomBar.COUNT_TICK_GAP) + 1);
        Assert.Equal("$250,000", Bar.WinText.Value);

        before = backend.Plays.Count;
        Bar.ShowWin(0, true, 0.4f);
        m_Game.Frames(40);
        Assert.DoesNotContain(backend.Plays.Skip(before), p => p.ClipName == Plumwick.Game.Fx.Audio.AudioConstants.Coin_CountTick);
        Assert.Equal(string.Empty, Bar.WinText.Value);
    }

    // A hold on a machine that could not pay the bet put the stop face up with no autospin behind it.
    [Fact]
    public void A_long_press_without_coins_for_the_bet_leaves_autospin_off_and_the_spin_face_up()
    {
        // Emptied straight in the profile once the machine is at rest, so the bet it already holds
        // can no longer be paid.
        Plumwick.Game.Profile.UserProfile.Instance!.Currency[Plumwick.Game.Core.Messaging.CurrencyType.Coin] = 0;
        long spins = Engine.SpinNumber;
        Hold(66);
        Assert.False(Engine.IsAutoSpin);
        Assert.Equal(spins, Engine.SpinNumber);
        Assert.Equal(SpinButtonScript.STATE_SPIN, Bar.SpinButtonScript.State);
    }
}
