/*
 * Checks the synthesiser that renders sounds into float arrays, looking at the arrays alone
 * without an audio system or backend. Tests render a short sound, then measure its length, peak,
 * zero crossings or exact samples. Lengths follow from 44100 samples per second. Equal arguments,
 * seed included, must give equal arrays, which lets whole sounds be compared directly.
 */
using Plumwick.Engine.Audio;

namespace Plumwick.Engine.Tests.Audio;

public sealed class SynthTests
{
    public static TheoryData<Waveform> Waves => new() { Waveform.Sine, Waveform.Square, Waveform.Triangle, Waveform.Saw, Waveform.Noise };

    private static void AssertInRange(float[] samples, float peak = 1f)
    {
        // Rejects NaN and infinity as well as loud samples; the 1e-6 slack allows for float
        // rounding at the peak.
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= peak + 1e-6f, $"sample {s}"));
    }

    [Theory]
    [MemberData(nameof(Waves))]
    public void Tones_have_the_asked_length_and_stay_within_their_amplitude(Waveform wave)
    {
        float[] tone = Synth.Tone(wave, 440f, 0.5f, Envelope.Flat, amplitude: 0.7f);

        Assert.Equal(22050, tone.Length);
        AssertInRange(tone, 0.7f);
        // The range check alone would pass for silence, so the peak must also come near the
        // requested 0.7.
        Assert.True(Synth.Peak(tone) > 0.5f);
    }

    [Theory]
    [MemberData(nameof(Waves))]
    public void The_same_arguments_give_the_same_samples(Waveform wave)
    {
        Assert.Equal(Synth.Sweep(wave, 200f, 2000f, 0.2f, Envelope.Pluck, seed: 9), Synth.Sweep(wave, 200f, 2000f, 0.2f, Envelope.Pluck, seed: 9));
    }

    [Fact]
    public void Noise_follows_its_seed()
    {
        Assert.NotEqual(Synth.Noise(0.1f, Envelope.Flat, seed: 1), Synth.Noise(0.1f, Envelope.Flat, seed: 2));
    }

    [Fact]
    public void Envelope_starts_and_ends_silent_and_holds_sustain_between()
    {
        // Attack, decay and release take 0.1 seconds each, around a sustain level of 0.5. In a one
        // second sound the release starts at 0.9, so 0.95 is halfway down from 0.5, at 0.25.
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.1f);
        Assert.Equal(0f, env.LevelAt(0f, 1f));
        Assert.Equal(1f, env.LevelAt(0.1f, 1f), 4);
        Assert.Equal(0.5f, env.LevelAt(0.5f, 1f), 4);
        Assert.Equal(0.25f, env.LevelAt(0.95f, 1f), 4);
        Assert.Equal(0f, env.LevelAt(1f, 1f));
    }

    [Fact]
    public void A_sine_has_the_asked_frequency()
    {
        float[] tone = Synth.Tone(Waveform.Sine, 441f, 1f, Envelope.Flat);
        int crossings = 0;
        // Counts upward zero crossings, one per cycle. The first cycle starts at zero with no
        // negative sample before it, so 441 Hz over a second gives about 440; the range allows for
        // rounding.
        for (int i = 1; i < tone.Length; i++) if (tone[i - 1] < 0f && tone[i] >= 0f) crossings++;
        Assert.InRange(crossings, 439, 442);
    }

    [Fact]
    public void Mixing_loud_tracks_is_normalised_instead_of_clipping()
    {
        float[] a = Synth.Tone(Waveform.Square, 220f, 0.3f, Envelope.Flat);
        float[] b = Synth.Tone(Waveform.Square, 220f, 0.5f, Envelope.Flat);

        // Waves of the same pitch add up instead of cancelling, so the sum is too loud and the
        // whole mix is scaled until its peak equals Headroom. The longer track sets the length.
        float[] mix = Synth.Mix(a, b);

        Assert.Equal(b.Length, mix.Length);
        Assert.Equal(Synth.Headroom, Synth.Peak(mix), 4);
    }

    [Fact]
    public void Quiet_mixes_keep_their_level()
    {
        float[] a = Synth.Tone(Waveform.Sine, 220f, 0.3f, Envelope.Flat, 0.2f);
        // A peak of about 0.2 needs no scaling, and the shorter silence adds nothing, so the tone
        // must come back sample for sample.
        float[] mix = Synth.Mix(a, Synth.Silence(0.1f));
        Assert.Equal(a, mix);
    }

    [Fact]
    public void Echo_extends_the_sound_by_its_repeats_and_never_clips()
    {
        float[] hit = Synth.Tone(Waveform.Saw, 300f, 0.1f, Envelope.Flat);

        float[] echoed = Synth.Echo(hit, 0.05f, 0.9f, repeats: 3);

        // Three repeats 0.05 seconds apart lengthen the 0.1 second hit to 0.25 seconds. At 0.9
        // decay they pile up on a loud tone, so the result has to be held within Headroom.
        Assert.Equal(hit.Length + 3 * Synth.SampleCount(0.05f), echoed.Length);
        AssertInRange(echoed, Synth.Headroom);
    }

    [Fact]
    public void Arrange_places_parts_at_their_times()
    {
        float[] blip = Synth.Tone(Waveform.Sine, 1000f, 0.01f, Envelope.Flat, 0.5f);

        float[] arranged = Synth.Arrange((0f, blip), (0.5f, blip));

        Assert.Equal(Synth.SampleCount(0.5f) + blip.Length, arranged.Length);
        // From the end of the first blip to the start of the second, the samples must be exactly
        // 0, not merely quiet.
        Assert.Equal(0f, Synth.Peak(arranged.AsSpan(blip.Length, Synth.SampleCount(0.5f) - blip.Length)));
    }

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#4", 277.18f)]
    [InlineData("Db4", 277.18f)]
    [InlineData("Bb3", 233.08f)]
    public void Note_names_give_equal_tempered_frequencies(string name, float hz)
    {
        // Each semitone multiplies the frequency by 2^(1/12), counted from A4 = 440. C4 lies nine
        // below: 440 * 2^(-9/12) = 261.63. C#4 and Db4 name the same pitch.
        Assert.Equal(hz, Synth.Note(name), 1);
    }

    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("C")]
    public void Malformed_note_names_throw(string name)
    {
        // An empty name, an unknown letter and a missing octave all raise the same exception.
        Assert.Throws<FormatException>(() => Synth.Note(name));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void Nonsense_lengths_give_empty_sounds(float seconds)
    {
        // NaN, negative and zero lengths yield an empty array, not an exception.
        Assert.Empty(Synth.Tone(Waveform.Sine, 440f, seconds, Envelope.Flat));
    }

    [Fact]
    public void Wav_export_has_a_valid_header_and_16_bit_samples()
    {
        byte[] wav = Synth.ToWav(new[] { 0f, 1f, -1f, 2f });

        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        Assert.Equal("WAVE"u8.ToArray(), wav[8..12]);
        // A 44 byte header is followed by two bytes per sample, so the second sample starts at
        // byte 46. The input 2 is clamped to the maximum, and -1 maps to -32767 rather than
        // -32768, keeping the scale symmetric.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal(short.MaxValue, BitConverter.ToInt16(wav, 46));
        Assert.Equal(-short.MaxValue, BitConverter.ToInt16(wav, 48));
        Assert.Equal(short.MaxValue, BitConverter.ToInt16(wav, 50));
    }

    public static TheoryData<string> Presets => new() { "click", "coin", "reel", "whoosh", "win", "bigwin", "music" };

    /// <summary>
    /// "music" is served by the default arm, so a name added to Presets without an arm here would
    /// test the music loop instead.
    /// </summary>
    private static float[] MakePreset(string name) => name switch
    {
        "click" => SynthPresets.Click(),
        "coin" => SynthPresets.CoinClink(3),
        "reel" => SynthPresets.ReelStop(),
        "whoosh" => SynthPresets.Whoosh(),
        "win" => SynthPresets.WinFanfare(),
        "bigwin" => SynthPresets.WinFanfare(big: true),
        _ => SynthPresets.MusicLoop(bars: 2, bpm: 120f),
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Presets_are_audible_within_range_and_repeatable(string name)
    {
        float[] sound = MakePreset(name);

        Assert.NotEmpty(sound);
        AssertInRange(sound);
        Assert.True(Synth.Peak(sound) > 0.1f);
        Assert.Equal(sound, MakePreset(name));
    }

    [Fact]
    public void The_music_loop_is_exactly_its_bars_long()
    {
        // Two bars of four beats, at 0.5 seconds a beat for 120 bpm, make 4 seconds. Any extra
        // tail would be heard as a gap or stumble when the loop repeats.
        Assert.Equal(Synth.SampleCount(2 * 4 * 0.5f), SynthPresets.MusicLoop(bars: 2, bpm: 120f).Length);
    }
}
