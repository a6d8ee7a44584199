using Plumwick.Engine.Platform;

namespace Plumwick.Engine.Raylib;

/// <summary>Stands in when the machine has no usable audio device: accepts everything, plays nothing.</summary>
internal sealed class SilentAudioBackend : IAudioBackend
{
    private int m_NextClip = 1;

    public bool IsAvailable => false;
    public AudioClipHandle CreateClip(string name, ReadOnlySpan<float> samples, int sampleRate) => new(m_NextClip++);
    public int Play(AudioClipHandle clip, float volume, float pitch = 1f, bool loop = false) => 0;
    public void SetVolume(int voice, float volume) { }
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void Update() { }
    public void Dispose() { }
}
