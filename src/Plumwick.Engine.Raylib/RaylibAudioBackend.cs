using Plumwick.Engine.Platform;
using Raylib_cs;

namespace Plumwick.Engine.Raylib;

/// <summary>
/// Plays synthesised clips through raylib's audio device. Each clip owns a few sound aliases so
/// the same effect can overlap itself; when all are busy the oldest voice of that clip is cut.
/// Looping restarts a finished voice from <see cref="Update"/>.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>How many copies of one clip may sound at once.</summary>
    public const int MaxVoicesPerClip = 6;

    private sealed class Slot
    {
        public Sound Sound;
        public bool IsAlias;
        public int VoiceId;
        public bool Loop;
    }

    private sealed class Clip
    {
        public required string Name;
        public Sound Source;
        public bool HasSound;
        public readonly List<Slot> Slots = new();
    }

    private readonly List<Clip> m_Clips = new();
    private readonly Dictionary<int, Slot> m_Voices = new();
    private readonly Action<string> m_Log;
    private int m_NextVoice = 1;
    private bool m_Disposed;

    private RaylibAudioBackend(Action<string> log) => m_Log = log;

    /// <summary>Opens the default device; without one the game runs silent instead of failing.</summary>
    public static IAudioBackend Open(Action<string> log)
    {
        // Without a sound card ALSA prints a dozen lines of its probing; the line below says it once.
        NativeQuiet.SilenceAlsa();
        // raylib's own warning about the missing device would be a second line saying the same.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib_cs.Raylib.InitAudioDevice();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib_cs.Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend(log);
        log("No audio device could be opened; the game runs without sound.");
        return new Plumwick.Engine.Audio.SilentAudioBackend();
    }

    public bool IsAvailable => !m_Disposed;

    public int ActiveVoiceCount => m_Voices.Count;

    public AudioClipHandle CreateClip(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        var clip = new Clip { Name = name };
        m_Clips.Add(clip);
        var handle = new AudioClipHandle(m_Clips.Count);
        if (samples.IsEmpty || sampleRate <= 0)
        {
            m_Log($"Sound '{name}' has no samples or a bad rate ({sampleRate} Hz); it stays silent.");
            return handle;
        }

        // Clamp on the way in: a NaN or an overshoot from a synthesiser must not reach the mixer.
        float[] clean = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            clean[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
        fixed (float* data = clean)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clean.Length,
                SampleRate = (uint)sampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            // The sound gets its own converted copy of the samples.
            clip.Source = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }
        clip.HasSound = Raylib_cs.Raylib.IsSoundValid(clip.Source);
        if (!clip.HasSound) m_Log($"Sound '{name}' could not be loaded; it stays silent.");
        else clip.Slots.Add(new Slot { Sound = clip.Source });
        return handle;
    }

    public int Play(AudioClipHandle clip, float volume, float pitch = 1f, bool loop = false)
    {
        if (m_Disposed || clip.Id <= 0 || clip.Id > m_Clips.Count) return 0;
        Clip c = m_Clips[clip.Id - 1];
        if (!c.HasSound) return 0;

        Slot? slot = null;
        foreach (Slot s in c.Slots)
            if (!IsBusy(s)) { slot = s; break; }
        if (slot == null && c.Slots.Count < MaxVoicesPerClip)
        {
            Sound alias = Raylib_cs.Raylib.LoadSoundAlias(c.Source);
            if (Raylib_cs.Raylib.IsSoundValid(alias))
            {
                slot = new Slot { Sound = alias, IsAlias = true };
                c.Slots.Add(slot);
            }
        }
        if (slot == null)
        {
            slot = c.Slots[0];
            foreach (Slot s in c.Slots)
                if (s.VoiceId < slot.VoiceId) slot = s;
        }

        if (slot.VoiceId != 0) m_Voices.Remove(slot.VoiceId);
        Raylib_cs.Raylib.StopSound(slot.Sound);
        slot.VoiceId = m_NextVoice++;
        slot.Loop = loop;
        Raylib_cs.Raylib.SetSoundVolume(slot.Sound, CleanVolume(volume));
        Raylib_cs.Raylib.SetSoundPitch(slot.Sound, float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 8f) : 1f);
        Raylib_cs.Raylib.PlaySound(slot.Sound);
        m_Voices[slot.VoiceId] = slot;
        return slot.VoiceId;
    }

    public void SetVolume(int voice, float volume)
    {
        if (m_Voices.TryGetValue(voice, out Slot? slot)) Raylib_cs.Raylib.SetSoundVolume(slot.Sound, CleanVolume(volume));
    }

    public void Stop(int voice)
    {
        if (!m_Voices.Remove(voice, out Slot? slot)) return;
        slot.Loop = false;
        slot.VoiceId = 0;
        Raylib_cs.Raylib.StopSound(slot.Sound);
    }

    public bool IsPlaying(int voice) =>
        m_Voices.TryGetValue(voice, out Slot? slot) && IsBusy(slot);

    public void Update()
    {
        foreach ((int id, Slot slot) in m_Voices)
        {
            if (Raylib_cs.Raylib.IsSoundPlaying(slot.Sound)) continue;
            if (slot.Loop) Raylib_cs.Raylib.PlaySound(slot.Sound);
            else
            {
                slot.VoiceId = 0;
                m_Voices.Remove(id);
            }
        }
    }

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        m_Voices.Clear();
        foreach (Clip clip in m_Clips)
        {
            foreach (Slot slot in clip.Slots)
            {
                Raylib_cs.Raylib.StopSound(slot.Sound);
                if (slot.IsAlias) Raylib_cs.Raylib.UnloadSoundAlias(slot.Sound);
            }
            if (clip.HasSound) Raylib_cs.Raylib.UnloadSound(clip.Source);
        }
        m_Clips.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    private static bool IsBusy(Slot slot) =>
        slot.VoiceId != 0 && (slot.Loop || Raylib_cs.Raylib.IsSoundPlaying(slot.Sound));

    private static float CleanVolume(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
}
