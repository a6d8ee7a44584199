using Plumwick.Engine.Hosting;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Platform;
using Plumwick.Engine.Timing;

namespace Plumwick.Engine.Audio;

/// <summary>
/// Plays the game's clips by id over an <see cref="IAudioBackend"/>: one-shot or looping effects with a
/// per-clip voice limit, and one music track at a time with cross-fades. Fades run on unscaled time, so a
/// paused or slowed game still fades its music. Register it as a frame system (after update).
/// </summary>
/// <remarks>
/// Loudness of a voice = its own volume x (effects or music volume) x master volume, and 0 while its
/// group is muted. Muting keeps voices running silently so unmuting resumes the music where it is;
/// effects asked for while muted are not started. Main thread only.
/// </remarks>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    public const int DefaultMaxVoices = 4;

    private static readonly HostLocal<AudioSystem?> s_Current = new();

    private readonly Dictionary<string, Clip> m_Clips = new(StringComparer.Ordinal);
    private readonly List<EffectVoice> m_Effects = new();
    private readonly List<MusicVoice> m_Music = new();
    private readonly HashSet<string> m_WarnedIds = new(StringComparer.Ordinal);
    private float m_Master = 1f, m_EffectsVolume = 1f, m_MusicVolume = 1f;
    private bool m_EffectsMuted, m_MusicMuted;

    public AudioSystem(IAudioBackend backend)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
    }

    /// <summary>The process-wide player; the program sets it, tests make their own over a silent backend.</summary>
    public static AudioSystem Current
    {
        get => s_Current.Value ??= new AudioSystem(new SilentAudioBackend());
        set => s_Current.Value = value;
    }

    /// <summary>The installed instance without the fallback, for a host putting back what it found.</summary>
    internal static AudioSystem? Installed { get => s_Current.Value; set => s_Current.Value = value; }

    public IAudioBackend Backend { get; }

    /// <summary>Id of the track playing or fading in; null when no music was asked for.</summary>
    public string? CurrentMusicId { get; private set; }

    public float MasterVolume { get => m_Master; set { m_Master = Volume01(value); ApplyVolumes(); } }
    public float EffectsVolume { get => m_EffectsVolume; set { m_EffectsVolume = Volume01(value); ApplyVolumes(); } }
    public float MusicVolume { get => m_MusicVolume; set { m_MusicVolume = Volume01(value); ApplyVolumes(); } }
    public bool EffectsMuted { get => m_EffectsMuted; set { m_EffectsMuted = value; ApplyVolumes(); } }
    public bool MusicMuted { get => m_MusicMuted; set { m_MusicMuted = value; ApplyVolumes(); } }

    private sealed class Clip
    {
        public required string Id;
        public required AudioClipHandle Handle;
        public required int MaxVoices;
        public required double Seconds;
    }

    // A value, so that starting an effect allocates nothing once the list has grown to its usual size.
    private readonly record struct EffectVoice(Clip Clip, int Voice, float Volume);

    private sealed class MusicVoice
    {
        public required Clip Clip;
        public required int Voice;
        public required float Volume;
        /// <summary>0..1 position of the fade; multiplied into the loudness.</summary>
        public float Level;
        public float Target;
        /// <summary>Level change per second; infinity for a cut.</summary>
        public float Rate;
    }

    /// <summary>
    /// Registers (or replaces) a mono clip. Samples outside -1..1 are clamped and non-finite ones silenced.
    /// <paramref name="maxVoices"/> is how many copies may sound at once; a further play stops the oldest.
    /// </summary>
    public bool RegisterClip(string id, float[] samples, int sampleRate, int maxVoices = DefaultMaxVoices)
    {
        if (string.IsNullOrEmpty(id)) { EngineLog.Warning("Audio: a clip without an id was not registered."); return false; }
        if (samples == null || samples.Length == 0 || sampleRate <= 0)
        {
            EngineLog.Warning($"Audio: clip '{id}' has no samples or no sample rate; not registered.");
            return false;
        }
        var clean = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            clean[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
        AudioClipHandle handle = Backend.CreateClip(id, clean, sampleRate);
        if (m_Clips.ContainsKey(id)) StopVoicesOf(id);
        m_Clips[id] = new Clip { Id = id, Handle = handle, MaxVoices = Math.Max(1, maxVoices), Seconds = (double)samples.Length / sampleRate };
        m_WarnedIds.Remove(id);
        return true;
    }

    public bool HasClip(string id) => !string.IsNullOrEmpty(id) && m_Clips.ContainsKey(id);

    /// <summary>Length of the clip in seconds at pitch 1; 0 for an unknown id.</summary>
    public double ClipSeconds(string id) => !string.IsNullOrEmpty(id) && m_Clips.TryGetValue(id, out var c) ? c.Seconds : 0;

    /// <summary>
    /// Starts an effect; returns the backend voice, or 0 when nothing started (empty or unknown id, effects
    /// muted, no device). An unknown id is logged once.
    /// </summary>
    public int PlayEffect(string id, float volume = 1f, float pitch = 1f, bool loop = false)
    {
        if (string.IsNullOrEmpty(id) || m_EffectsMuted) return 0;
        if (!TryGetClip(id, out Clip clip)) return 0;
        PruneEffects();
        int playing = 0;
        foreach (var e in m_Effects) if (e.Clip == clip) playing++;
        if (playing >= clip.MaxVoices)
        {
            int oldest = FirstEffectOf(clip.Id);
            Backend.Stop(m_Effects[oldest].Voice);
            m_Effects.RemoveAt(oldest);
        }
        float own = Volume01(volume);
        int voice = Backend.Play(clip.Handle, own * EffectsGain, Pitch(pitch), loop);
        if (voice == 0) return 0;
        m_Effects.Add(new EffectVoice(clip, voice, own));
        return voice;
    }

    /// <summary>Stops the oldest playing effect of that id; false when none was playing.</summary>
    public bool StopEffect(string id)
    {
        PruneEffects();
        int index = FirstEffectOf(id);
        if (index < 0) return false;
        Backend.Stop(m_Effects[index].Voice);
        m_Effects.RemoveAt(index);
        return true;
    }

    public void StopAllEffects()
    {
        foreach (var e in m_Effects) Backend.Stop(e.Voice);
        m_Effects.Clear();
    }

    /// <summary>True while an effect or music voice of that id sounds (a track fading out counts).</summary>
    public bool IsPlaying(string id)
    {
        if (string.IsNullOrEmpty(id)) return false;
        PruneEffects();
        if (FirstEffectOf(id) >= 0) return true;
        foreach (var m in m_Music) if (m.Clip.Id == id && Backend.IsPlaying(m.Voice)) return true;
        return false;
    }

    /// <summary>Number of effect voices of that id sounding now.</summary>
    public int PlayingCount(string id)
    {
        PruneEffects();
        int count = 0;
        foreach (var e in m_Effects) if (e.Clip.Id == id) count++;
        return count;
    }

    /// <summary>
    /// Makes <paramref name="id"/> the music: it loops, fading in over <paramref name="fadeSeconds"/> while
    /// the previous track fades out over the same time. Asking for the current track again changes nothing;
    /// asking for a track that is still fading out fades it back in from where it is.
    /// </summary>
    public void PlayMusic(string id, float fadeSeconds = 1f, float volume = 1f)
    {
        if (string.IsNullOrEmpty(id)) return;
        if (!TryGetClip(id, out Clip clip)) return;
        float rate = FadeRate(fadeSeconds);
        float own = Volume01(volume);
        foreach (var m in m_Music)
        {
            if (m.Clip == clip) continue;
            m.Target = 0f;
            m.Rate = rate;
        }
        MusicVoice? track = m_Music.Find(m => m.Clip == clip && Backend.IsPlaying(m.Voice));
        if (track != null)
        {
            track.Volume = own;
            track.Target = 1f;
            track.Rate = rate;
            if (float.IsPositiveInfinity(rate)) track.Level = 1f;
        }
        else
        {
            m_Music.RemoveAll(m => m.Clip == clip);
            float level = float.IsPositiveInfinity(rate) ? 1f : 0f;
            int voice = Backend.Play(clip.Handle, own * level * MusicGain, 1f, loop: true);
            if (voice != 0)
                m_Music.Add(new MusicVoice { Clip = clip, Voice = voice, Volume = own, Level = level, Target = 1f, Rate = rate });
        }
        CurrentMusicId = id;
        if (float.IsPositiveInfinity(rate)) FinishFades();
    }

    /// <summary>Fades every track out over <paramref name="fadeSeconds"/> (0 cuts at once).</summary>
    public void StopMusic(float fadeSeconds = 1f)
    {
        float rate = FadeRate(fadeSeconds);
        foreach (var m in m_Music)
        {
            m.Target = 0f;
            m.Rate = rate;
        }
        CurrentMusicId = null;
        if (float.IsPositiveInfinity(rate)) FinishFades();
    }

    /// <summary>Fade level (0..1) of the track with that id, 0 when it is not sounding; for tests and meters.</summary>
    public float MusicLevel(string id) => m_Music.Find(m => m.Clip.Id == id)?.Level ?? 0f;

    public void Tick(FrameClock clock)
    {
        float dt = clock.UnscaledDeltaTime;
        foreach (var m in m_Music)
        {
            if (m.Level == m.Target) continue;
            float step = float.IsPositiveInfinity(m.Rate) ? 1f : m.Rate * dt;
            m.Level = m.Level < m.Target ? MathF.Min(m.Target, m.Level + step) : MathF.Max(m.Target, m.Level - step);
            Backend.SetVolume(m.Voice, m.Volume * m.Level * MusicGain);
        }
        FinishFades();
        Backend.Update();
        PruneEffects();
    }

    public void Dispose()
    {
        StopAllEffects();
        foreach (var m in m_Music) Backend.Stop(m.Voice);
        m_Music.Clear();
        CurrentMusicId = null;
        if (ReferenceEquals(s_Current.Value, this)) s_Current.Value = null;
    }

    private float MusicGain => m_MusicMuted ? 0f : m_MusicVolume * m_Master;
    private float EffectsGain => m_EffectsMuted ? 0f : m_EffectsVolume * m_Master;

    private bool TryGetClip(string id, out Clip clip)
    {
        if (m_Clips.TryGetValue(id, out clip!)) return true;
        if (m_WarnedIds.Add(id)) EngineLog.Warning($"Audio: no clip registered under '{id}'.");
        return false;
    }

    private void FinishFades()
    {
        for (int i = m_Music.Count - 1; i >= 0; i--)
        {
            var m = m_Music[i];
            if (m.Target == 0f && m.Level <= 0f)
            {
                Backend.Stop(m.Voice);
                m_Music.RemoveAt(i);
            }
            else if (m.Level == m.Target)
            {
                Backend.SetVolume(m.Voice, m.Volume * m.Level * MusicGain);
            }
        }
    }

    private void ApplyVolumes()
    {
        foreach (var e in m_Effects) Backend.SetVolume(e.Voice, e.Volume * EffectsGain);
        foreach (var m in m_Music) Backend.SetVolume(m.Voice, m.Volume * m.Level * MusicGain);
    }

    // Loops rather than lambdas over the voices: a lambda capturing the id would cost a closure on every sound.
    private int FirstEffectOf(string id)
    {
        for (int i = 0; i < m_Effects.Count; i++) if (m_Effects[i].Clip.Id == id) return i;
        return -1;
    }

    private void PruneEffects()
    {
        // A loop rather than RemoveAll(lambda): the lambda would cost a delegate every frame.
        for (int i = m_Effects.Count - 1; i >= 0; i--)
            if (!Backend.IsPlaying(m_Effects[i].Voice)) m_Effects.RemoveAt(i);
    }

    private void StopVoicesOf(string id)
    {
        foreach (var e in m_Effects) if (e.Clip.Id == id) Backend.Stop(e.Voice);
        m_Effects.RemoveAll(e => e.Clip.Id == id);
        foreach (var m in m_Music) if (m.Clip.Id == id) Backend.Stop(m.Voice);
        m_Music.RemoveAll(m => m.Clip.Id == id);
        if (CurrentMusicId == id) CurrentMusicId = null;
    }

    private static float FadeRate(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f ? 1f / seconds : float.PositiveInfinity;

    private static float Volume01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private static float Pitch(float p) => float.IsFinite(p) && p > 0f ? Math.Clamp(p, 0.1f, 4f) : 1f;
}
