namespace Plumwick.Engine.Audio;

/// <summary>
/// Ready-made casino sounds built from <see cref="Synth"/>; the game registers them or uses them as a
/// starting point for its own. All deterministic.
/// </summary>
public static class SynthPresets
{
    /// <summary>Short soft tick for buttons.</summary>
    public static float[] Click() =>
        Synth.Mix(
            Synth.Tone(Waveform.Sine, 1800f, 0.035f, new Envelope(0.001f, 0.03f, 0f, 0.004f), 0.6f),
            Synth.Noise(0.02f, new Envelope(0.0005f, 0.015f, 0f, 0.004f), seed: 7, amplitude: 0.25f, cutoffHz: 6000f));

    /// <summary>A metallic coin clink; <paramref name="variant"/> shifts the pitch a little so a shower of coins does not drone.</summary>
    public static float[] CoinClink(int variant = 0)
    {
        float baseHz = 2100f * MathF.Pow(2f, ((variant * 7919) % 5 - 2) / 24f);
        // Inharmonic partials are what make it sound like metal rather than a beep.
        return Synth.Mix(
            Synth.Tone(Waveform.Sine, baseHz, 0.35f, new Envelope(0.001f, 0.3f, 0f, 0.05f), 0.5f),
            Synth.Tone(Waveform.Sine, baseHz * 2.76f, 0.2f, new Envelope(0.001f, 0.16f, 0f, 0.04f), 0.3f),
            Synth.Tone(Waveform.Sine, baseHz * 5.4f, 0.08f, new Envelope(0.0005f, 0.07f, 0f, 0.01f), 0.15f),
            Synth.Noise(0.015f, new Envelope(0.0005f, 0.01f, 0f, 0.004f), seed: 11 + variant, amplitude: 0.2f, cutoffHz: 9000f));
    }

    /// <summary>The thud of a reel coming to rest.</summary>
    public static float[] ReelStop() =>
        Synth.Mix(
            Synth.Sweep(Waveform.Sine, 180f, 70f, 0.16f, new Envelope(0.001f, 0.14f, 0f, 0.02f), 0.9f),
            Synth.Noise(0.05f, new Envelope(0.001f, 0.04f, 0f, 0.01f), seed: 3, amplitude: 0.35f, cutoffHz: 1800f));

    /// <summary>A rising whoosh for spins and transitions.</summary>
    public static float[] Whoosh(float seconds = 0.45f) =>
        Synth.Sweep(Waveform.Noise, 300f, 5000f, seconds, new Envelope(seconds * 0.6f, 0f, 1f, seconds * 0.4f), 0.6f, seed: 5);

    /// <summary>A short major arpeggio and chord for wins; <paramref name="big"/> adds an octave and an echo.</summary>
    public static float[] WinFanfare(bool big = false)
    {
        string[] notes = big ? new[] { "C5", "E5", "G5", "C6", "E6" } : new[] { "C5", "E5", "G5", "C6" };
        var parts = new List<(float, float[])>();
        for (int i = 0; i < notes.Length; i++)
        {
            float hz = Synth.Note(notes[i]);
            parts.Add((i * 0.09f, Synth.Mix(
                Synth.Tone(Waveform.Square, hz, 0.16f, Envelope.Pluck with { Decay = 0.14f }, 0.25f),
                Synth.Tone(Waveform.Triangle, hz, 0.16f, Envelope.Pluck with { Decay = 0.14f }, 0.4f))));
        }
        float chordAt = notes.Length * 0.09f;
        float[] chord = Synth.Chord(Waveform.Saw, new[] { Synth.Note("C5"), Synth.Note("E5"), Synth.Note("G5"), Synth.Note("C4") }, 0.7f, Envelope.Brass, 0.8f);
        parts.Add((chordAt, Synth.LowPass(chord, 3500f)));
        float[] fanfare = Synth.Arrange(parts.ToArray());
        return big ? Synth.Echo(fanfare, 0.18f, 0.35f, 3) : fanfare;
    }

    /// <summary>
    /// A seamless music loop: bass, chords and a plucked melody over a I-vi-IV-V progression,
    /// <paramref name="bars"/> bars of four beats at <paramref name="bpm"/>.
    /// </summary>
    public static float[] MusicLoop(int bars = 4, float bpm = 112f)
    {
        bars = Math.Max(1, bars);
        float beat = 60f / Math.Clamp(bpm, 40f, 240f);
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        int[] melody = { 72, 76, 79, 76, 69, 72, 76, 72, 65, 69, 72, 69, 67, 71, 74, 71 };
        var parts = new List<(float, float[])>();
        for (int bar = 0; bar < bars; bar++)
        {
            int[] chord = chords[bar % chords.Length];
            float barAt = bar * 4 * beat;
            parts.Add((barAt, Synth.LowPass(Synth.Chord(Waveform.Saw, chord.Select(Synth.Midi).ToArray(), 4 * beat, Envelope.Pad, 0.35f), 1400f)));
            for (int b = 0; b < 4; b++)
            {
                parts.Add((barAt + b * beat, Synth.Tone(Waveform.Triangle, Synth.Midi(chord[0] - 24), beat * 0.9f, Envelope.Pluck with { Decay = beat * 0.8f, Sustain = 0.2f }, 0.6f)));
                int note = melody[(bar % chords.Length) * 4 + b];
                parts.Add((barAt + b * beat, Synth.Tone(Waveform.Sine, Synth.Midi(note), beat * 0.6f, Envelope.Bell, 0.3f)));
            }
        }
        float[] arranged = Synth.Arrange(parts.ToArray());
        // Cut to exactly the loop length so the seam falls on the downbeat.
        int loop = Synth.SampleCount(bars * 4 * beat);
        return arranged.Length > loop ? arranged[..loop] : arranged;
    }
}
