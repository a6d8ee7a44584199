using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Plumwick.Engine.Platform;

namespace Plumwick.Engine.Audio;

/// <summary>
/// An audio backend without a device: it accepts every call, records what was asked of it and lets a
/// one-shot voice end after its clip's length (divided by pitch) on its clock. Used by tests (with a
/// clock they step) and by the program when no audio device opens (with real time).
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Func<double> m_Now;
    private readonly List<ClipInfo> m_Clips = new() { default };
    private readonly Dictionary<int, VoiceState> m_Voices = new();
    private readonly List<PlayRecord> m_Plays = new();
    private int m_NextVoice = 1;

    /// <param name="now">Seconds on the clock voices end by; null uses real time.</param>
    public SilentAudioBackend(Func<double>? now = null, bool isAvailable = false)
    {
        if (now == null)
        {
            var watch = Stopwatch.StartNew();
            now = () => watch.Elapsed.TotalSeconds;
        }
        m_Now = now;
        IsAvailable = isAvailable;
    }

    public readonly record struct ClipInfo(string Name, int SampleCount, int SampleRate)
    {
        public double Seconds => SampleRate > 0 ? (double)SampleCount / SampleRate : 0;
    }

    public readonly record struct PlayRecord(int Voice, AudioClipHandle Clip, string ClipName, float Volume, float Pitch, bool Loop);

    private struct VoiceState
    {
        public PlayRecord Play;
        public double StartedAt;
        public double Seconds;
        public float Volume;
    }

    /// <summary>False unless the test asks otherwise: there is no device.</summary>
    public bool IsAvailable { get; }

    /// <summary>Every Play call in order (none while <see cref="RecordsPlays"/> is off).</summary>
    public IReadOnlyList<PlayRecord> Plays => m_Plays;

    /// <summary>
    /// Whether <see cref="Plays"/> keeps every play (on by default, for tests). A benchmark of steady frames turns
    /// it off, so the log growing over a long run is not counted as the game's allocation.
    /// </summary>
    public bool RecordsPlays { get; set; } = true;
    public int StopCount { get; private set; }
    public int UpdateCount { get; private set; }

    public ClipInfo GetClip(AudioClipHandle clip) =>
        clip.Id > 0 && clip.Id < m_Clips.Count ? m_Clips[clip.Id] : default;

    /// <summary>Voices still playing, oldest first.</summary>
    public IEnumerable<int> ActiveVoices => m_Voices.Keys.Where(IsPlaying).OrderBy(v => v).ToArray();

    /// <summary>The voice's current volume; 0 once it stopped.</summary>
    public float VolumeOf(int voice) => IsPlaying(voice) ? m_Voices[voice].Volume : 0f;

    public string? ClipNameOf(int voice) => m_Voices.TryGetValue(voice, out var v) ? v.Play.ClipName : null;

    public AudioClipHandle CreateClip(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        // Refused like a real device refuses them, so code paths behave alike with and without sound.
        if (samples.Length == 0 || sampleRate <= 0) return default;
        m_Clips.Add(new ClipInfo(name, samples.Length, sampleRate));
        return new AudioClipHandle(m_Clips.Count - 1);
    }

    public int Play(AudioClipHandle clip, float volume, float pitch = 1f, bool loop = false)
    {
        if (!clip.IsValid || clip.Id >= m_Clips.Count) return 0;
        int voice = m_NextVoice++;
        var info = m_Clips[clip.Id];
        var record = new PlayRecord(voice, clip, info.Name, volume, pitch, loop);
        if (RecordsPlays) m_Plays.Add(record);
        m_Voices[voice] = new VoiceState
        {
            Play = record,
            StartedAt = m_Now(),
            Seconds = pitch > 0 ? info.Seconds / pitch : info.Seconds,
            Volume = volume,
        };
        return voice;
    }

    public void SetVolume(int voice, float volume)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(m_Voices, voice);
        if (!Unsafe.IsNullRef(ref v)) v.Volume = volume;
    }

    public void Stop(int voice)
    {
        if (m_Voices.Remove(voice)) StopCount++;
    }

    public bool IsPlaying(int voice)
    {
        if (!m_Voices.TryGetValue(voice, out var v)) return false;
        return v.Play.Loop || m_Now() - v.StartedAt < v.Seconds;
    }

    public void Update()
    {
        UpdateCount++;
        // Removing the current entry while enumerating a dictionary is allowed, and copies nothing.
        foreach (int voice in m_Voices.Keys)
            if (!IsPlaying(voice)) m_Voices.Remove(voice);
    }

    public void Dispose() => m_Voices.Clear();
}
