using System.Buffers.Binary;

namespace Plumwick.Engine.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    /// <summary>White noise through a low-pass at the tone's frequency (0 or above 20 kHz: unfiltered).</summary>
    Noise,
}

/// <summary>
/// Attack, decay, sustain, release of a note, in seconds (sustain is a level 0..1). The release is
/// the last part of the note's own length, so a note never rings past the samples it was given.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level with just enough ramp at both ends to avoid clicks.</summary>
    public static readonly Envelope Flat = new(0.003f, 0f, 1f, 0.01f);
    /// <summary>Struck and dying away: clicks, plucks, reel stops.</summary>
    public static readonly Envelope Pluck = new(0.002f, 0.12f, 0f, 0.02f);
    /// <summary>Bright strike with a long tail: coins, bells.</summary>
    public static readonly Envelope Bell = new(0.001f, 0.35f, 0.15f, 0.25f);
    /// <summary>Brass-like note for fanfares.</summary>
    public static readonly Envelope Brass = new(0.03f, 0.08f, 0.75f, 0.08f);
    /// <summary>Slow swell for chords under music.</summary>
    public static readonly Envelope Pad = new(0.15f, 0.2f, 0.7f, 0.3f);

    /// <summary>Level at <paramref name="t"/> seconds into a note <paramref name="length"/> seconds long.</summary>
    public float LevelAt(float t, float length)
    {
        if (t < 0f || t >= length) return 0f;
        float level;
        if (Attack > 0f && t < Attack) level = t / Attack;
        else if (Decay > 0f && t < Attack + Decay)
        {
            float x = 1f - (t - Attack) / Decay;
            level = Sustain + (1f - Sustain) * x * x;
        }
        else level = Sustain;
        float left = length - t;
        if (Release > 0f && left < Release) level *= left / Release;
        return Math.Clamp(level, 0f, 1f);
    }
}

/// <summary>
/// Procedural sound: mono float PCM at <see cref="SampleRate"/> in -1..1. Everything is deterministic
/// (noise takes a seed), so a sound made at start-up is the same on every machine. Operations that
/// combine sounds scale the result down when it would clip.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;
    /// <summary>Peak that combining operations normalise down to, a little under full scale.</summary>
    public const float Headroom = 0.95f;

    public static int SampleCount(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f ? (int)MathF.Round(seconds * SampleRate) : 0;

    public static float[] Silence(float seconds) => new float[SampleCount(seconds)];

    /// <summary>One note of <paramref name="wave"/> at a steady frequency.</summary>
    public static float[] Tone(Waveform wave, float frequency, float seconds, Envelope envelope, float amplitude = 1f, int seed = 1) =>
        Render(wave, frequency, frequency, exponential: false, seconds, envelope, amplitude, seed);

    /// <summary>
    /// A note whose frequency glides from <paramref name="fromHz"/> to <paramref name="toHz"/>; exponential glides
    /// sound even to the ear (an octave takes the same time everywhere). With noise the filter sweeps.
    /// </summary>
    public static float[] Sweep(Waveform wave, float fromHz, float toHz, float seconds, Envelope envelope, float amplitude = 1f, bool exponential = true, int seed = 1) =>
        Render(wave, fromHz, toHz, exponential, seconds, envelope, amplitude, seed);

    /// <summary>Filtered noise burst (hiss, shaker, whoosh when swept with <see cref="Sweep"/>).</summary>
    public static float[] Noise(float seconds, Envelope envelope, int seed, float amplitude = 1f, float cutoffHz = 0f) =>
        Render(Waveform.Noise, cutoffHz, cutoffHz, exponential: false, seconds, envelope, amplitude, seed);

    /// <summary>Several notes struck together; each gets an equal share of <paramref name="amplitude"/>.</summary>
    public static float[] Chord(Waveform wave, ReadOnlySpan<float> frequencies, float seconds, Envelope envelope, float amplitude = 1f)
    {
        var result = new float[SampleCount(seconds)];
        if (frequencies.Length == 0) return result;
        float share = Clamp01(amplitude) / frequencies.Length;
        for (int i = 0; i < frequencies.Length; i++)
            MixInto(result, Tone(wave, frequencies[i], seconds, envelope, share, seed: i + 1), 0);
        return result;
    }

    /// <summary>Notes one after another; a frequency of 0 is a rest.</summary>
    public static float[] Melody(Waveform wave, ReadOnlySpan<(float Hz, float Seconds)> notes, Envelope envelope, float amplitude = 1f)
    {
        int total = 0;
        foreach (var n in notes) total += SampleCount(n.Seconds);
        var result = new float[total];
        int at = 0;
        foreach (var (hz, seconds) in notes)
        {
            if (hz > 0f) MixInto(result, Tone(wave, hz, seconds, envelope, amplitude), at);
            at += SampleCount(seconds);
        }
        return result;
    }

    /// <summary>Sums the tracks (the result is as long as the longest) and normalises if the sum would clip.</summary>
    public static float[] Mix(params float[][] tracks)
    {
        int length = 0;
        foreach (var t in tracks) length = Math.Max(length, t.Length);
        var result = new float[length];
        foreach (var t in tracks) MixInto(result, t, 0);
        return LimitPeak(result);
    }

    /// <summary>Places each part at its start time (seconds) in one buffer; normalised if it would clip.</summary>
    public static float[] Arrange(params (float At, float[] Samples)[] parts)
    {
        int length = 0;
        foreach (var (at, samples) in parts) length = Math.Max(length, SampleCount(at) + samples.Length);
        var result = new float[length];
        foreach (var (at, samples) in parts) MixInto(result, samples, SampleCount(at));
        return LimitPeak(result);
    }

    /// <summary>Joins the sounds end to end.</summary>
    public static float[] Concat(params float[][] parts)
    {
        var result = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(result, at);
            at += p.Length;
        }
        return result;
    }

    /// <summary>Adds <paramref name="source"/> x gain into <paramref name="target"/> from sample <paramref name="offset"/>; what does not fit is dropped.</summary>
    public static void MixInto(float[] target, ReadOnlySpan<float> source, int offset, float gain = 1f)
    {
        if (offset < 0) { source = source[Math.Min(-offset, source.Length)..]; offset = 0; }
        int count = Math.Min(source.Length, target.Length - offset);
        for (int i = 0; i < count; i++) target[offset + i] += source[i] * gain;
    }

    /// <summary>
    /// Repeats the sound every <paramref name="delaySeconds"/>, each repeat <paramref name="feedback"/> (0..0.95)
    /// times the last; the result is long enough for <paramref name="repeats"/> repeats and never clips.
    /// </summary>
    public static float[] Echo(float[] input, float delaySeconds, float feedback, int repeats = 4)
    {
        int delay = SampleCount(delaySeconds);
        if (delay == 0 || repeats <= 0) return (float[])input.Clone();
        float fb = Math.Clamp(feedback, 0f, 0.95f);
        var result = new float[input.Length + delay * repeats];
        input.CopyTo(result, 0);
        for (int i = delay; i < result.Length; i++) result[i] += fb * result[i - delay];
        // Let the tail die out instead of stopping dead at the end of the buffer.
        int fade = Math.Min(delay, result.Length);
        for (int i = 0; i < fade; i++) result[result.Length - 1 - i] *= (float)i / fade;
        return LimitPeak(result);
    }

    /// <summary>One-pole low-pass: softens bright waves and noise. Returns a new array.</summary>
    public static float[] LowPass(ReadOnlySpan<float> input, float cutoffHz)
    {
        var result = input.ToArray();
        if (!(cutoffHz > 0f) || cutoffHz >= SampleRate / 2f) return result;
        float a = OnePoleCoefficient(cutoffHz);
        float y = 0f;
        for (int i = 0; i < result.Length; i++) result[i] = y += a * (result[i] - y);
        return result;
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/> and clamps to -1..1. Returns a new array.</summary>
    public static float[] Gain(ReadOnlySpan<float> input, float gain)
    {
        var result = new float[input.Length];
        for (int i = 0; i < input.Length; i++) result[i] = Math.Clamp(input[i] * gain, -1f, 1f);
        return result;
    }

    /// <summary>Scales <paramref name="samples"/> in place so the loudest sample reaches <paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalize(float[] samples, float peak = Headroom)
    {
        float max = Peak(samples);
        if (max <= 0f) return samples;
        float k = Clamp01(peak) / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }

    /// <summary>The largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Frequency of a note name such as "A4", "C#5" or "Eb3"; throws on a malformed name.</summary>
    public static float Note(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new FormatException("empty note name");
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note name"),
        };
        int i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            semitone += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"'{name}' has no octave");
        return Midi((octave + 1) * 12 + semitone);
    }

    /// <summary>16-bit mono PCM WAV file of the samples (for listening to a sound outside the game).</summary>
    public static byte[] ToWav(ReadOnlySpan<float> samples, int sampleRate = SampleRate)
    {
        var bytes = new byte[44 + samples.Length * 2];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + samples.Length * 2);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples.Length * 2);
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)MathF.Round(s * short.MaxValue));
        }
        return bytes;
    }

    private static float[] Render(Waveform wave, float fromHz, float toHz, bool exponential, float seconds, Envelope envelope, float amplitude, int seed)
    {
        int count = SampleCount(seconds);
        var result = new float[count];
        if (count == 0) return result;
        float amp = Clamp01(amplitude);
        float length = (float)count / SampleRate;
        fromHz = SafeHz(fromHz);
        toHz = SafeHz(toHz);
        bool expGlide = exponential && fromHz > 0f && toHz > 0f && fromHz != toHz;
        uint rng = seed == 0 ? 0x9E3779B9u : (uint)seed * 2654435761u | 1u;
        double phase = 0;
        float lowpass = 0f;

        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float u = count > 1 ? (float)i / (count - 1) : 0f;
            float hz = fromHz == toHz ? fromHz
                : expGlide ? fromHz * MathF.Pow(toHz / fromHz, u)
                : fromHz + (toHz - fromHz) * u;
            double dt = hz / SampleRate;
            float s;
            switch (wave)
            {
                case Waveform.Sine:
                    s = (float)Math.Sin(phase * 2 * Math.PI);
                    break;
                case Waveform.Square:
                    s = (float)((phase < 0.5 ? 1 : -1) + PolyBlep(phase, dt) - PolyBlep((phase + 0.5) % 1.0, dt));
                    break;
                case Waveform.Triangle:
                    s = (float)(1 - 4 * Math.Abs(phase - 0.5));
                    break;
                case Waveform.Saw:
                    s = (float)(2 * phase - 1 - PolyBlep(phase, dt));
                    break;
                default:
                    rng ^= rng << 13;
                    rng ^= rng >> 17;
                    rng ^= rng << 5;
                    float white = rng / (float)uint.MaxValue * 2f - 1f;
                    if (hz > 0f && hz < SampleRate / 2f)
                    {
                        lowpass += OnePoleCoefficient(hz) * (white - lowpass);
                        s = lowpass;
                    }
                    else s = white;
                    break;
            }
            phase += dt;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            result[i] = s * amp * envelope.LevelAt(t, length);
        }
        // Square and saw overshoot slightly around their edges; filtered noise is quiet. Bring both to the asked level.
        if (wave == Waveform.Noise || wave == Waveform.Square || wave == Waveform.Saw)
        {
            float peak = Peak(result);
            if (peak > amp || wave == Waveform.Noise) Normalize(result, amp);
        }
        return result;
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    private static float OnePoleCoefficient(float cutoffHz) => 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);

    private static float SafeHz(float hz) => float.IsFinite(hz) ? Math.Clamp(hz, 0f, SampleRate / 2f) : 0f;

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private static float[] LimitPeak(float[] samples) => Peak(samples) > Headroom ? Normalize(samples, Headroom) : samples;
}
