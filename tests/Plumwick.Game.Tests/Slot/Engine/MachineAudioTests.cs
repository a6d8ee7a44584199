/*
 * Drives the machine's audio controller through bus messages and reads the result from the silent
 * backend, which records the clips it is asked to play. Most tests open a machine with the default
 * sound record, raise one message, and compare the clips added since with the expected ids. Others
 * play a whole spin, switch a feature game's record on and off, or drop the machine and check that
 * nothing answers any more. The last one checks that the ids resolve to real clips.
 */
using Plumwick.Engine.Audio;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Slot.Engine;

namespace Plumwick.Game.Tests.Slot.Engine;

/// <summary>The machine's sounds: which message plays which id, the feature game's record, and the end of the listeners.</summary>
public sealed class MachineAudioTests : IDisposable
{
    private readonly MachineHarness m_Game = new();

    public MachineAudioTests()
    {
        m_Game.StartGame();
    }

    public void Dispose() => m_Game.Dispose();

    private static SilentAudioBackend Backend => (SilentAudioBackend)AudioSystem.Current.Backend;

    private static string? Music => SoundModelNew.Instance!.CurrentMusicId;

    /// <summary>
    /// The harness runs the template before Engine.Init, so the record and any edit to it are in
    /// place when the machine is initialised.
    /// </summary>
    private void Open(Action<MasterEngineAudioData>? edit = null) => m_Game.OpenMachine(template: engine =>
    {
        engine.Audio = MachineSounds.CreateDefault();
        edit?.Invoke(engine.Audio);
    });

    /// <summary>The clip names played by what <paramref name="act"/> did.</summary>
    private static List<string> PlaysOf(Action act)
    {
        // The backend's list keeps growing through the test, so the count before the action marks
        // where its own plays begin.
        int before = Backend.Plays.Count;
        act();
        return Backend.Plays.Skip(before).Select(p => p.ClipName).ToList();
    }

    public enum Event
    {
        SpinStart,
        FeatureSpin,
        ReelStop,
        LastReelStop,
        WinPriced,
        LosePriced,
        PresentationDone,
        Claim,
    }

    /// <summary>
    /// Publishes the message behind an event with a fixed payload. Two pairs share a channel and
    /// differ only in the payload: the flag marks the last reel, and a win of 0 is a loss.
    /// </summary>
    private static void Raise(Event e)
    {
        switch (e)
        {
            case Event.SpinStart: Messages.Publish(ChannelId.SLOT_START_SPIN, "slot", 100L, false); break;
            case Event.FeatureSpin: Messages.Publish(ChannelId.SLOT_FEATURE_SPIN); break;
            case Event.ReelStop: Messages.Publish(ChannelId.SLOT_CYLINDER_STOP, false); break;
            case Event.LastReelStop: Messages.Publish(ChannelId.SLOT_CYLINDER_STOP, true); break;
            case Event.WinPriced: Messages.Publish(ChannelId.SLOT_SPIN_WIN, "slot", 500L); break;
            case Event.LosePriced: Messages.Publish(ChannelId.SLOT_SPIN_WIN, "slot", 0L); break;
            case Event.PresentationDone: Messages.Publish(ChannelId.SLOT_ANIM_WIN_COMPLETED); break;
            case Event.Claim: Messages.Publish(ChannelId.SLOT_CLAIM_WIN, "slot", 500L); break;
        }
    }

    // Every row starts with the collect music on, so a row that brings the soundtrack back shows it.
    [Theory]
    [InlineData(Event.SpinStart, AudioConstants.Reel_Spin, AudioConstants.Machine_CollectMusic)]
    [InlineData(Event.FeatureSpin, AudioConstants.Reel_Spin, AudioConstants.Machine_CollectMusic)]
    [InlineData(Event.ReelStop, AudioConstants.Reel_Stop, AudioConstants.Machine_CollectMusic)]
    [InlineData(Event.WinPriced, null, AudioConstants.Machine_Music)]
    [InlineData(Event.LosePriced, null, AudioConstants.Machine_CollectMusic)]
    [InlineData(Event.Claim, AudioConstants.Win_Collect, AudioConstants.Machine_Music)]
    public void Each_message_plays_its_sound_of_the_machine_record(Event e, string? effect, string music)
    {
        Open();
        Assert.Equal(AudioConstants.Machine_Music, Music);
        Raise(Event.PresentationDone);
        Assert.Equal(AudioConstants.Machine_CollectMusic, Music);

        var plays = PlaysOf(() => Raise(e));

        Assert.Equal(music, Music);
        // Bringing the soundtrack back is itself a play, so both music ids are filtered out and
        // only the effects are compared.
        var effects = plays.Where(p => p != AudioConstants.Machine_Music && p != AudioConstants.Machine_CollectMusic).ToList();
        Assert.Equal(effect == null ? Array.Empty<string>() : new[] { effect }, effects);
    }

    [Fact]
    public void A_record_without_collect_music_keeps_the_soundtrack_through_the_collect()
    {
        // A SoundId without an id stands for a record that has no collect music.
        Open(audio => audio.CollectMusic = new SoundId());
        Raise(Event.PresentationDone);
        Assert.Equal(AudioConstants.Machine_Music, Music);
    }

    [Fact]
    public void A_played_spin_stops_each_reel_with_a_click_and_ends_the_reel_loop_at_the_last()
    {
        Open();
        // The whole spin is one action here, so the list covers everything from the press to the
        // return to rest.
        var plays = PlaysOf(() => m_Game.PlaySpin());

        Assert.Single(plays, AudioConstants.Reel_Spin);
        Assert.Equal(MachineHarness.REELS, plays.Count(p => p == AudioConstants.Reel_Stop));
        Assert.True(plays.IndexOf(AudioConstants.Reel_Spin) < plays.IndexOf(AudioConstants.Reel_Stop));
        // The reel sound is a loop: one play starts it, and it would go on sounding if the last
        // stop did not end it.
        Assert.False(AudioSystem.Current.IsPlaying(AudioConstants.Reel_Spin));
    }

    [Fact]
    public void A_winning_outcome_rings_its_jingle_when_the_last_reel_stops()
    {
        Open();
        // The outcome is set by hand, so the last-reel message can be raised without a spin. The
        // same message then gives a jingle for a win and only the click for a loss.
        m_Game.Engine.LastPrototype = MachineHarness.Winning(2);
        var plays = PlaysOf(() => Raise(Event.LastReelStop));
        Assert.Equal(new[] { AudioConstants.Reel_Stop, AudioConstants.Win_Medium }, plays);

        m_Game.Engine.LastPrototype = MachineHarness.Losing();
        Assert.Equal(new[] { AudioConstants.Reel_Stop }, PlaysOf(() => Raise(Event.LastReelStop)));
    }

    [Fact]
    public void An_active_feature_game_brings_its_own_ids_and_gives_them_back_when_it_ends()
    {
        Open();
        var feature = new GameObject("Feature").AddComponent<FeatureGame>();
        feature.Audio = new FeatureAudioData { SpinSound = new SoundId { Id = AudioConstants.Feature_Pop } };
        // A second controller on the same engine, this one given the feature game.
        var controller = new MasterEngineAudioController(m_Game.Engine, feature);
        try
        {
            // The engine's own controller must stop listening first, or both would answer each
            // message and the plays would be doubled.
            m_Game.Engine.AudioController!.Deinit();
            // The controller looks at IsActive when it picks a record, so flipping the flag is
            // enough and no new set-up is needed.
            feature.IsActive = true;
            Assert.Same(feature.Audio, controller.GetCurrentAudioData());
            Assert.Equal(new[] { AudioConstants.Feature_Pop }, PlaysOf(() => Raise(Event.SpinStart)));
            // The feature's record has no reel-stop id: its reels stop silently, and the loop it started is the one stopped.
            Assert.Empty(PlaysOf(() => Raise(Event.ReelStop)));

            feature.IsActive = false;
            Assert.Same(m_Game.Engine.Audio, controller.GetCurrentAudioData());
            Assert.Equal(new[] { AudioConstants.Reel_Spin }, PlaysOf(() => Raise(Event.SpinStart)));
        }
        finally
        {
            // Runs even when an assertion fails, so the extra controller does not stay subscribed.
            controller.Deinit();
        }
    }

    /// <summary>
    /// The two ways a machine can go. Both end with its object destroyed; only the first calls
    /// Deinit before that.
    /// </summary>
    public enum Drop
    {
        Deinit,
        DestroyedWithoutDeinit,
    }

    // A dropped machine's listeners stayed on the static bus and kept playing its sounds over the lobby.
    [Theory]
    [InlineData(Drop.Deinit)]
    [InlineData(Drop.DestroyedWithoutDeinit)]
    public void A_dropped_machine_plays_nothing_more_and_its_reel_loop_ends(Drop drop)
    {
        Open();
        // Kept in a local because the engine's own reference is null once the machine is gone.
        var controller = m_Game.Engine.AudioController!;
        Raise(Event.SpinStart);
        // Shows the loop is really running, so its silence later is caused by the drop.
        Assert.True(AudioSystem.Current.IsPlaying(AudioConstants.Reel_Spin));

        if (drop == Drop.Deinit) m_Game.Engine.Deinit();
        m_Game.Engine.GameObject.Destroy();
        // One frame lets the destruction take effect before the checks.
        m_Game.RunFrames(1);

        Assert.False(controller.IsListening);
        Assert.False(AudioSystem.Current.IsPlaying(AudioConstants.Reel_Spin));
        var plays = PlaysOf(() =>
        {
            foreach (var e in Enum.GetValues<Event>()) Raise(e);
        });
        Assert.Empty(plays);
        // The popup-close signal is separate from the message bus, so a controller could leave the
        // bus and still be held here.
        Assert.DoesNotContain(Plumwick.Game.Ui.ScreenHolder.Instance!.SIGNAL_CLOSE_POPUP.Listener, l => l.Target is MasterEngineAudioController);
        Assert.Null(m_Game.Engine.AudioController);
    }

    [Fact]
    public void Every_sound_of_the_machine_record_is_in_the_sound_table_with_samples()
    {
        var record = MachineSounds.CreateDefault();
        // Reflection reads each public field of the record, so a sound added later is checked
        // without touching this test. The cast requires those fields to be SoundIds. The ids added
        // by hand are played from outside the record.
        var ids = typeof(MasterEngineAudioData).GetFields().Select(f => ((SoundId)f.GetValue(record)!).Id)
            .Concat(new[] { AudioConstants.BigWin_Fanfare, AudioConstants.Coin_CountTick, AudioConstants.Click_sound,
                AudioConstants.Gamble_CardTurn, AudioConstants.Gamble_GuessRight, AudioConstants.Gamble_GuessWrong });
        foreach (var id in ids)
        {
            Assert.False(string.IsNullOrEmpty(id));
            Assert.True(SoundModelNew.Instance!.Table.TryFind(id, out _), id);
            // An id can be in the table and still have no samples, so the clip's length is checked
            // as well.
            Assert.True(AudioSystem.Current.ClipSeconds(id) > 0, id);
        }
    }
}
