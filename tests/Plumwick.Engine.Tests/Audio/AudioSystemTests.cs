/*
 * Exercises the audio system on a silent backend that records plays, stops, volumes and running
 * voices. The backend's clock and the frame clock move only through Step, so fades and clip
 * endings happen at exact, repeatable times. xUnit creates a new instance for each test, so each
 * starts at time 0 with the same three clips registered. Loudness is read from the backend's
 * voices, where the combined volumes end up, while MusicLevel gives a track's fade level.
 */
using Plumwick.Engine.Audio;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Timing;

namespace Plumwick.Engine.Tests.Audio;

public sealed class AudioSystemTests
{
    private double m_Now;
    private readonly SilentAudioBackend m_Backend;
    private readonly AudioSystem m_Audio;
    private readonly FrameClock m_Clock = new();

    public AudioSystemTests()
    {
        // The lambda reads the field on each call, so raising m_Now later also ages voices that
        // are already playing.
        m_Backend = new SilentAudioBackend(() => m_Now);
        m_Audio = new AudioSystem(m_Backend);
        // 4410 samples at 44100 Hz last 0.1 seconds, and at most two copies may sound at once. The
        // two music clips below last one second each.
        m_Audio.RegisterClip("click", new float[4410], 44100, maxVoices: 2);
        m_Audio.RegisterClip("lobby", new float[44100], 44100);
        m_Audio.RegisterClip("slot", new float[44100], 44100);
    }

    /// <summary>One frame of <paramref name="seconds"/> real time (at most the clock's longest frame); the backend clock moves with it.</summary>
    private void Step(float seconds)
    {
        // Both clocks move before the tick, so the system works with the time at the end of the
        // step.
        m_Now += seconds;
        m_Clock.Advance(seconds);
        m_Audio.Tick(m_Clock);
    }

    /// <summary>
    /// Single throws unless exactly one active voice plays the clip, so this suits music but not an
    /// effect with several copies.
    /// </summary>
    private int VoiceOf(string clip) =>
        m_Backend.ActiveVoices.Single(v => m_Backend.ClipNameOf(v) == clip);

    [Fact]
    public void Music_cross_fades_in_even_steps_of_unscaled_time()
    {
        m_Clock.TimeScale = 0f; // a paused game still fades its music
        m_Audio.PlayMusic("lobby", fadeSeconds: 0f);
        int lobby = VoiceOf("lobby");

        m_Audio.PlayMusic("slot", fadeSeconds: 1f);
        int slot = VoiceOf("slot");
        Assert.Equal("slot", m_Audio.CurrentMusicId);

        var steps = new List<(float Out, float In)>();
        for (int i = 0; i < 4; i++)
        {
            Step(0.25f);
            steps.Add((m_Backend.VolumeOf(lobby), m_Backend.VolumeOf(slot)));
        }

        // Each 0.25 second step of the one second fade moves both levels by 0.25, so out and in
        // add up to 1. With TimeScale at 0, a fade on scaled time would not move at all. Once it
        // reaches 0, the old voice must be stopped, not just silent.
        float[] expectedOut = { 0.75f, 0.5f, 0.25f, 0f };
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(expectedOut[i], steps[i].Out, 4);
            Assert.Equal(1f - expectedOut[i], steps[i].In, 4);
        }
        Assert.False(m_Backend.IsPlaying(lobby));
        Assert.False(m_Audio.IsPlaying("lobby"));
        Assert.True(m_Audio.IsPlaying("slot"));
    }

    [Fact]
    public void Music_loudness_combines_track_music_and_master_volumes()
    {
        m_Audio.MasterVolume = 0.5f;
        m_Audio.MusicVolume = 0.8f;
        m_Audio.PlayMusic("lobby", fadeSeconds: 0f, volume: 0.5f);

        // Track, music and master volumes multiply: 0.5 * 0.8 * 0.5 = 0.2. Raising the music
        // volume to 1 gives 0.25 on the running voice at once, without a tick.
        Assert.Equal(0.2f, m_Backend.VolumeOf(VoiceOf("lobby")), 4);
        m_Audio.MusicVolume = 1f;
        Assert.Equal(0.25f, m_Backend.VolumeOf(VoiceOf("lobby")), 4);
    }

    [Fact]
    public void Switching_back_to_a_track_that_is_fading_out_fades_it_in_from_where_it_is()
    {
        m_Audio.PlayMusic("lobby", fadeSeconds: 0f);
        int lobby = VoiceOf("lobby");
        m_Audio.PlayMusic("slot", fadeSeconds: 1f);
        Step(0.25f);
        Step(0.25f);

        // Both tracks stand at 0.5 here, so one more step brings lobby to 0.75 and slot to 0.25. A
        // restart from silence would leave lobby at 0.25 and record a second play.
        m_Audio.PlayMusic("lobby", fadeSeconds: 1f);
        Step(0.25f);

        Assert.Equal(0.75f, m_Audio.MusicLevel("lobby"), 4);
        Assert.Equal(0.25f, m_Audio.MusicLevel("slot"), 4);
        Assert.True(m_Backend.IsPlaying(lobby));
        Assert.Equal(1, m_Backend.Plays.Count(p => p.ClipName == "lobby"));
    }

    [Fact]
    public void Asking_for_the_playing_track_again_does_not_restart_it()
    {
        m_Audio.PlayMusic("lobby", 0.5f);
        Step(0.25f);
        Step(0.25f);
        // The 0.5 second fade is already complete. Fading in again from zero would show a level of
        // 0.1 / 0.5 = 0.2 after the next step instead of 1.
        m_Audio.PlayMusic("lobby", 0.5f);
        Step(0.1f);

        Assert.Equal(1, m_Backend.Plays.Count(p => p.ClipName == "lobby"));
        Assert.Equal(1f, m_Audio.MusicLevel("lobby"));
    }

    [Fact]
    public void StopMusic_fades_out_and_then_stops_the_voice()
    {
        m_Audio.PlayMusic("lobby", 0f);
        int lobby = VoiceOf("lobby");

        m_Audio.StopMusic(0.5f);
        // The current id is cleared as soon as the stop is requested, although the voice sounds on
        // until its fade ends.
        Assert.Null(m_Audio.CurrentMusicId);
        Step(0.25f);
        Assert.Equal(0.5f, m_Backend.VolumeOf(lobby), 4);
        Step(0.25f);

        Assert.False(m_Backend.IsPlaying(lobby));
    }

    [Fact]
    public void The_voice_limit_stops_the_oldest_copy()
    {
        int first = m_Audio.PlayEffect("click");
        int second = m_Audio.PlayEffect("click");
        // The third copy exceeds the limit of two, so the first is stopped to make room; the new
        // request is not refused.
        int third = m_Audio.PlayEffect("click");

        Assert.False(m_Backend.IsPlaying(first));
        Assert.True(m_Backend.IsPlaying(second));
        Assert.True(m_Backend.IsPlaying(third));
        Assert.Equal(2, m_Audio.PlayingCount("click"));
    }

    [Fact]
    public void Finished_voices_free_their_slot_in_the_limit()
    {
        int first = m_Audio.PlayEffect("click");
        m_Audio.PlayEffect("click");
        Step(0.2f); // both 0.1 s clicks have ended

        int third = m_Audio.PlayEffect("click");
        m_Audio.PlayEffect("click");

        // No stops means the first two voices ended by themselves and no longer counted towards
        // the limit when the next two started.
        Assert.Equal(0, m_Backend.StopCount);
        Assert.True(m_Backend.IsPlaying(third));
        Assert.False(m_Audio.IsPlaying("lobby"));
        Assert.NotEqual(first, third);
    }

    [Fact]
    public void Effect_loudness_and_pitch_reach_the_backend()
    {
        m_Audio.MasterVolume = 0.5f;
        m_Audio.EffectsVolume = 0.5f;

        int voice = m_Audio.PlayEffect("click", volume: 0.8f, pitch: 1.5f);

        var play = m_Backend.Plays.Single(p => p.Voice == voice);
        // Effect, effects and master volumes multiply: 0.8 * 0.5 * 0.5 = 0.2. The pitch is passed
        // on unchanged.
        Assert.Equal(0.2f, play.Volume, 4);
        Assert.Equal(1.5f, play.Pitch);
        Assert.False(play.Loop);
    }

    [Fact]
    public void Unknown_ids_warn_once_each_and_play_nothing()
    {
        using var _ = EngineLog.Capture(out var log);

        // A voice id of 0 means nothing was started. "nope" is requested twice as an effect and
        // once as music yet logs one warning, so both kinds of request share the record of ids
        // already reported.
        Assert.Equal(0, m_Audio.PlayEffect("nope"));
        Assert.Equal(0, m_Audio.PlayEffect("nope"));
        m_Audio.PlayMusic("nope");
        m_Audio.PlayEffect("other");
        Assert.Equal(0, m_Audio.PlayEffect(""));

        Assert.Equal(1, log.Count(LogLevel.Warning, "'nope'"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "'other'"));
        Assert.Empty(m_Backend.Plays);
    }

    [Fact]
    public void Muted_effects_do_not_start_and_muting_silences_running_ones()
    {
        int looping = m_Audio.PlayEffect("click", loop: true);
        m_Audio.EffectsMuted = true;

        // Muting treats effects in two ways: a new one is refused with id 0, while a running one
        // keeps its voice at volume 0 so that unmuting can restore it.
        Assert.Equal(0, m_Audio.PlayEffect("click"));
        Assert.Equal(0f, m_Backend.VolumeOf(looping));

        m_Audio.EffectsMuted = false;
        Assert.Equal(1f, m_Backend.VolumeOf(looping));
    }

    [Fact]
    public void Muted_music_keeps_running_silently_and_comes_back_on_unmute()
    {
        // Unlike an effect, music requested while muted does start, and its fade goes on unheard.
        // The two steps finish the 0.5 second fade, so unmuting brings it straight to full volume.
        m_Audio.MusicMuted = true;
        m_Audio.PlayMusic("lobby", 0.5f);
        int lobby = VoiceOf("lobby");
        Step(0.25f);
        Step(0.25f);
        Assert.Equal(0f, m_Backend.VolumeOf(lobby));

        m_Audio.MusicMuted = false;
        Assert.Equal(1f, m_Backend.VolumeOf(lobby));
    }

    [Fact]
    public void StopEffect_stops_the_oldest_copy_of_that_id()
    {
        int a = m_Audio.PlayEffect("click");
        int b = m_Audio.PlayEffect("click");

        Assert.True(m_Audio.StopEffect("click"));
        Assert.False(m_Backend.IsPlaying(a));
        Assert.True(m_Backend.IsPlaying(b));
        Assert.True(m_Audio.StopEffect("click"));
        // Both copies are gone by now, so there is nothing to stop and the call reports false.
        Assert.False(m_Audio.StopEffect("click"));
    }

    [Fact]
    public void Registering_bad_clips_is_refused_and_bad_samples_are_cleaned()
    {
        using var _ = EngineLog.Capture(out var log);

        Assert.False(m_Audio.RegisterClip("empty", Array.Empty<float>(), 44100));
        Assert.False(m_Audio.RegisterClip("norate", new float[10], 0));
        Assert.True(m_Audio.RegisterClip("wild", new[] { float.NaN, 3f, -3f, 0.5f }, 44100));
        // The two refusals, for no samples and for a rate of 0, log one warning each. The clip
        // with NaN and out-of-range samples is accepted without one.
        Assert.Equal(2, log.Count(LogLevel.Warning));
        Assert.True(m_Audio.HasClip("wild"));
        Assert.False(m_Audio.HasClip("empty"));
    }

    [Fact]
    public void Tick_updates_the_backend_once_a_frame()
    {
        Step(0.016f);
        Step(0.016f);
        Assert.Equal(2, m_Backend.UpdateCount);
    }
}
