using Plumwick.Engine.Platform;
using Plumwick.Engine.Raylib;

namespace Plumwick.Desktop.Tests;

public class AudioBackendTests
{
    [Fact]
    public void Audio_never_throws_whether_or_not_the_machine_has_a_device()
    {
        var log = new List<string>();
        using IAudioBackend audio = RaylibAudioBackend.Open(log.Add);

        float[] tone = new float[4410];
        for (int i = 0; i < tone.Length; i++) tone[i] = MathF.Sin(i * 0.06f) * 0.5f;
        tone[10] = float.NaN;
        tone[11] = 7f;
        AudioClipHandle clip = audio.CreateClip("tone", tone, 44100);
        AudioClipHandle empty = audio.CreateClip("empty", ReadOnlySpan<float>.Empty, 44100);
        AudioClipHandle badRate = audio.CreateClip("bad-rate", tone, 0);
        Assert.True(clip.IsValid);

        Assert.Equal(0, audio.Play(empty, 1f));
        Assert.Equal(0, audio.Play(badRate, 1f));
        Assert.Equal(0, audio.Play(new AudioClipHandle(999), 1f));

        var voices = new List<int>();
        for (int i = 0; i < RaylibAudioBackend.MaxVoicesPerClip + 3; i++) voices.Add(audio.Play(clip, float.NaN, float.PositiveInfinity));
        int loop = audio.Play(clip, 0.5f, 1.2f, loop: true);
        audio.Update();
        audio.SetVolume(loop, 2f);

        if (audio.IsAvailable)
        {
            Assert.All(voices, v => Assert.True(v > 0));
            Assert.True(audio.IsPlaying(loop));
            // The voices that were cut to make room for later ones no longer report as playing.
            Assert.False(audio.IsPlaying(voices[0]));
        }
        else
        {
            Assert.Contains(log, l => l.Contains("without sound"));
        }
        audio.Stop(loop);
        audio.Stop(loop);
        Assert.False(audio.IsPlaying(loop));
    }
}
