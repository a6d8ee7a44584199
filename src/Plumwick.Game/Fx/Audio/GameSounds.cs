/*
 * Turns sound ids into synthesised samples and describes how each sound is grouped for playback.
 * BuildRecipes lists the entries once, each with a delegate that makes its samples, so listing
 * them renders nothing. CreateTable copies the entries into a fresh SoundTable, while Render makes
 * samples on first request and keeps them by id. SoundModelNew takes both in its Awake: the table
 * at once, and Render as the callback it runs on a worker or on the main thread. The private
 * helpers place short tones and noises at start times in seconds and leave Synth.Arrange to join
 * them.
 */
using Plumwick.Engine.Audio;

namespace Plumwick.Game.Fx.Audio;

/// <summary>Sound ids of the sound table.</summary>
public static class AudioConstants
{
    /// <summary>
    /// The id is the only link between a caller, the table entry and the recipe, and it is compared
    /// by exact case. It has to be unique: for a repeated id the table keeps the first entry and
    /// Render finds the first recipe.
    /// </summary>
    public const string Click_sound = "802121d8-83df-4d74-aca7-caeffc51bb90";
    /// <summary>Level up, and the jingle of a popup being shown.</summary>
    public const string Lvl_Up = "96b9c9a7-ff28-479b-9b90-847b8df120c5";
    public const string DailyBonus_WheelSpin = "7c93df10-8c83-443d-a0c5-6b34c164ae09";
    public const string DailyBonus_Cash01 = "3f04691d-d0b0-4e31-ae96-1768f5eb13e4";
    public const string DailyBonus_Cash02 = "3be6fccb-c29d-4a0e-93b5-5abd04248ee8";
    public const string DailyBonus_CashVulcano = "a9bf3ea7-1fae-436b-a52d-1b2bbae0421a";
    public const string HourlyBonus_Highlight = "b9cf1c99-ca27-4868-8077-9c7f3d0b0b62";
    public const string Collect_Button = "f0f173c3-58f1-4324-947a-167e9dc2516f";
    public const string VIP_BarFill = "b439f0da-7276-4f2c-bfbf-42a31dc05052";
    public const string Lobby_Music = "1aa53b33-32f1-419a-974a-200e13605073";

    // Sounds the screens and machines play by literal id.
    public const string LevelWheel_SpinStart = "f8a365a1-081a-4ee9-8f51-8c75d22419c7";
    public const string LevelWheel_Rotation = "11d3b87d-1b17-444a-973b-ee0f8d6374e3";
    public const string LevelWheel_Stop = "526e5fb4-90f2-4135-9ed1-4832f40e6605";
    public const string Map_NotEnoughGems = "3220004b-ef1b-4aea-992d-d0738f91c133";
    public const string Map_WheelResult = "19e740d4-ac77-4ad8-9bcd-0a0e2b66877c";
    public const string Map_Break1 = "e73fe791-dbe8-4873-b27b-55f8b607f712";
    public const string Map_Break2 = "51ec2a1e-3c84-433f-898a-5e19863a58e2";
    public const string Map_Break3 = "3758a482-a82d-4c5e-8947-0124388e2569";
    public const string Map_LocationCompleted = "6d5aef4d-ea82-4007-8f70-e62f4d40f810";
    public const string Map_GrandBarFill = "e6618fc8-a97c-4269-b2b6-b44dc5bafa2d";
    /// <summary>One line of a location wheel segment's count spinner passing by.</summary>
    public const string Map_SpinnerTick = "5f0c7d2e-3b1a-4c8e-9d2f-6a7b8c9d0e20";
    public const string Gamble_CardTurn = "a306bc15-8d29-4672-8fab-f13da86a5c34";
    public const string Gamble_GuessRight = "c8e15d31-6b91-4890-b274-c3f213494b74";
    public const string Gamble_GuessWrong = "f5244da8-6ed5-4fe9-a5ab-6218eb974f47";
    public const string Gamble_CardDealt = "a1961f80-ada3-4b3e-8e77-cb2f39b3f7ed";
    public const string Gamble_Celebration = "e2fbb244-79e7-426c-99b2-70285885dfe9";
    public const string Pick_WinFrame = "9f1faff9-3e77-4e28-a34c-52f37387611c";
    public const string Feature_Pop = "e4046af1-64c0-460a-afde-9c86c380b17c";
    public const string Tiger_EyeAdded = "e62cecf2-0ccc-48fd-b1b3-d462b573c3f7";
    public const string Title_Shine = "b7b0fd40-e772-49c6-becd-ff4a24fe8970";
    public const string Ways_CountUp = "a515eec8-2e3a-404e-8d23-ff061ecaa122";
    public const string Tier_Unlock = "c04552c6-9860-43bd-be67-f341bfee1b3a";

    // The machines' own sound records and the fly-out point at these entries of our table.
    public const string Machine_Music = "5f0c7d2e-3b1a-4c8e-9d2f-6a7b8c9d0e11";
    /// <summary>
    /// These ids differ from one another only in their last two characters, and Map_SpinnerTick
    /// above shares the same stem, so check it as well before adding another.
    /// </summary>
    public const string Machine_CollectMusic = "5f0c7d2e-3b1a-4c8e-9d2f-6a7b8c9d0e12";
    public const string Reel_Spin = "5f0c7d2e-3b1a-4c8e-9d2f-6a7b8c9d0e13";
    public const string Reel_Stop = "5f0c7d2e-3b1a-4c8e-9d2f-6a7b8c9d0e14";
    public const string Win_Collect = "5f0c7d2e-3b1a-4c8e-9d2f-6a7b8c9d0e15";
    public const string BigWin_PreAnim = "5f0c7d2e-3b1a-4c8e-9d2f-6a7b8c9d0e16";
    public const string BigWin_Fanfare = "5f0c7d2e-3b1a-4c8e-9d2f-6a7b8c9d0e17";
    public const string Coins_Pick = "5f0c7d2e-3b1a-4c8e-9d2f-6a7b8c9d0e18";
    public const string Coin_Land = "5f0c7d2e-3b1a-4c8e-9d2f-6a7b8c9d0e19";
    /// <summary>The clink of a balance that has finished counting up.</summary>
    public const string Coin_Clink = "5f0c7d2e-3b1a-4c8e-9d2f-6a7b8c9d0e1a";
    public const string Win_Small = "5f0c7d2e-3b1a-4c8e-9d2f-6a7b8c9d0e1b";
    public const string Win_Medium = "5f0c7d2e-3b1a-4c8e-9d2f-6a7b8c9d0e1c";
    public const string Win_Large = "5f0c7d2e-3b1a-4c8e-9d2f-6a7b8c9d0e1d";
    /// <summary>One tick of a win counting up in the machine's bar.</summary>
    public const string Coin_CountTick = "5f0c7d2e-3b1a-4c8e-9d2f-6a7b8c9d0e1e";
    /// <summary>A coin flying off the reels into the Vevuz coin bank.</summary>
    public const string Vevuz_CoinFly = "9cfd8771-707d-4c38-a58c-dd9fa127479d";
}

/// <summary>
/// The game's sound table and the recipes that synthesise every entry. Each recipe renders exactly its
/// stated length; the loops are folded so their end runs on into their start without a click.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// Group names join a recipe to its SoundGroup in CreateTable, so a new name also needs a group
    /// created there.
    /// </summary>
    public const string GROUP_UI = "UI";
    public const string GROUP_REWARDS = "Rewards";
    public const string GROUP_SLOT = "Slot";
    public const string GROUP_MUSIC = "Music";

    /// <summary>
    /// At 96 beats a minute a beat lasts 60 / 96 = 0.625 s, which makes the four-bar lobby loop 16
    /// * 0.625 = 10 s long.
    /// </summary>
    public const float LOBBY_MUSIC_BPM = 96f;

    /// <summary>One sound of the table: its entry, its group and its recipe.</summary>
    public sealed record Recipe(string Id, string Name, string Group, float Seconds, Func<float[]> Render, bool Loop = false, float Volume = 1f);

    /// <summary>
    /// Holds the very arrays that Render hands out, so a caller that wrote into one would change
    /// the sound for later callers too.
    /// </summary>
    private static readonly Dictionary<string, float[]> s_Rendered = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards s_Rendered, which the sound player's worker and the main thread can both reach
    /// through Render.
    /// </summary>
    private static readonly object s_Lock = new();

    /// <summary>
    /// Filled when the class is first initialised. Static initialisers run in text order, so
    /// BuildRecipes may rely only on constants and on static fields declared above this line.
    /// </summary>
    public static IReadOnlyList<Recipe> Recipes { get; } = BuildRecipes();

    /// <summary>
    /// Builds new groups and entries on each call, so changing the volume or rules of one table
    /// leaves other tables and the recipes as they were.
    /// </summary>
    public static SoundTable CreateTable()
    {
        // MaxVoices is passed on with each clip when it is registered, so it limits copies of one
        // sound and not the group as a whole: with 3, three clicks and three card turns may
        // overlap. IsMusic sends a group's sounds to PlayMusic instead of PlayEffect.
        var groups = new List<SoundGroup>
        {
            new() { Name = GROUP_UI, MaxVoices = 3 },
            new() { Name = GROUP_REWARDS, MaxVoices = 6 },
            new() { Name = GROUP_SLOT, MaxVoices = 5 },
            new() { Name = GROUP_MUSIC, IsMusic = true, MaxVoices = 1 },
        };
        foreach (var r in Recipes)
        {
            // First throws when no group carries the recipe's name, so a mistyped group stops the
            // table from being built instead of dropping the sound.
            var group = groups.First(g => g.Name == r.Group);
            // The entry's Loop flag is read only when an effect is played, and music does not take
            // that path, so it stays off for music. That leaves Reel_Spin as the one entry marked
            // as looping.
            group.Sounds.Add(new AudioData { Id = r.Id, Name = r.Name, Volume = r.Volume, Loop = r.Loop && !group.IsMusic });
        }
        // The constructor indexes the sounds and sets each one's Group, so the groups must be
        // filled before this call; a sound added later would not be found by id.
        return new SoundTable(groups);
    }

    /// <summary>Forgets every rendered sound, as a new process would have (benchmarks of a cold start).</summary>
    public static void ForgetRendered()
    {
        // Arrays already handed out stay valid. The next Render of an id makes a new array with
        // the same content.
        lock (s_Lock) s_Rendered.Clear();
    }

    /// <summary>The samples of a table entry, rendered once and kept (the recipes are deterministic).</summary>
    public static float[]? Render(AudioData sound) => Render(sound.Id);

    /// <summary>
    /// Returns null for an id without a recipe, which the sound player logs as having no samples. A
    /// null id throws in the dictionary lookup.
    /// </summary>
    public static float[]? Render(string id)
    {
        // Rendering happens inside the lock, so two threads asking for one id share a single
        // render. The price is that a request for any other sound waits until the running render
        // ends.
        lock (s_Lock)
        {
            if (s_Rendered.TryGetValue(id, out var cached)) return cached;
            var recipe = Recipes.FirstOrDefault(r => r.Id == id);
            if (recipe == null) return null;
            // Loops skip Fit because cutting, padding or fading them would break the seam, and
            // because the music recipes state 0 seconds; their length comes from the recipe
            // itself. For a one-shot, Seconds decides the final length, whatever the recipe
            // returns.
            var samples = recipe.Loop ? recipe.Render() : Fit(recipe.Render(), recipe.Seconds);
            // Reached only after a successful render, so a recipe that throws leaves nothing
            // behind and runs again on the next request.
            s_Rendered[id] = samples;
            return samples;
        }
    }

    /// <summary>Cuts or pads a one-shot sound to exactly <paramref name="seconds"/>, fading a cut end so it does not click.</summary>
    public static float[] Fit(float[] samples, float seconds)
    {
        int n = Synth.SampleCount(seconds);
        var result = new float[n];
        // When the input is shorter than n the rest of the new array stays zero, which pads the
        // sound with silence.
        Array.Copy(samples, result, Math.Min(n, samples.Length));
        if (samples.Length > n)
        {
            // The fade covers 10 ms, or the whole sound when that is shorter, so the index below
            // cannot run off the front.
            int fade = Math.Min(n, Synth.SampleCount(0.01f));
            // Works backwards from the end: i = 0 silences the last sample and the gain rises
            // towards the front. With a fade of 100 samples the last three are scaled by 0.02,
            // 0.01 and 0.
            for (int i = 0; i < fade; i++) result[n - 1 - i] *= i / (float)fade;
        }
        return result;
    }

    /// <summary>
    /// Makes a loop of exactly <paramref name="loopSamples"/>: whatever rings past the end is added back onto the
    /// start, so the last sample runs on into the first as it did in the long render.
    /// </summary>
    public static float[] SeamlessLoop(float[] rendered, int loopSamples)
    {
        // loopSamples must be at least 1 when there is anything to fold, since it is the divisor
        // below. A render shorter than the loop leaves silence at the end.
        var loop = new float[loopSamples];
        // With a loop of 1000 and a render of 1200 samples, samples 1000 to 1199 are added onto 0
        // to 199. A tail longer than the loop wraps round again.
        for (int i = 0; i < rendered.Length; i++) loop[i % loopSamples] += rendered[i];
        // Adding the tail can raise the peak, so the level is set after the fold and not before.
        return Synth.Normalize(loop);
    }

    /// <summary>
    /// Each entry gives id, name, group, length in seconds and the delegate that renders it. Noise
    /// seeds and coin variants are fixed numbers, which keeps repeated renders alike as the cache
    /// expects. Entries with equal recipes, such as the three big fanfares, are still rendered and
    /// kept once per id.
    /// </summary>
    private static List<Recipe> BuildRecipes()
    {
        var list = new List<Recipe>
        {
            new(AudioConstants.Click_sound, "Click", GROUP_UI, 0.05f, SynthPresets.Click),
            new(AudioConstants.Lvl_Up, "Level up", GROUP_UI, 1.2f, () => Arpeggio(new[] { "C5", "E5", "G5", "C6", "E6" }, 0.08f, 1.2f)),
            new(AudioConstants.Collect_Button, "Collect", GROUP_UI, 0.6f, () => Synth.Mix(SynthPresets.CoinClink(1), Arpeggio(new[] { "G5", "C6" }, 0.07f, 0.6f))),
            new(AudioConstants.Map_NotEnoughGems, "Refused", GROUP_UI, 0.4f, () => Notes(Waveform.Square, new[] { ("E3", 0.15f), ("C3", 0.25f) }, 0.3f)),
            new(AudioConstants.Gamble_CardTurn, "Card turn", GROUP_UI, 0.25f, () => Swish(0.25f, 900f, 4000f)),
            new(AudioConstants.Gamble_CardDealt, "Card dealt", GROUP_UI, 0.15f, () => Swish(0.15f, 2000f, 6000f)),
            new(AudioConstants.Gamble_GuessRight, "Right", GROUP_UI, 0.5f, () => Arpeggio(new[] { "E5", "A5" }, 0.1f, 0.5f)),
            new(AudioConstants.Gamble_GuessWrong, "Wrong", GROUP_UI, 0.6f, () => Notes(Waveform.Triangle, new[] { ("A4", 0.2f), ("F4", 0.4f) }, 0.5f)),
            new(AudioConstants.Tier_Unlock, "Tier unlock", GROUP_UI, 0.9f, () => Chime(new[] { "C6", "G6" }, 0.9f)),
            new(AudioConstants.Coin_Clink, "Coin clink", GROUP_UI, 0.35f, () => SynthPresets.CoinClink(), Volume: 0.8f),

            new(AudioConstants.DailyBonus_WheelSpin, "Wheel spin", GROUP_REWARDS, 3f, () => Ratchet(3f, 0.05f, 0.32f)),
            new(AudioConstants.DailyBonus_Cash01, "Cash count", GROUP_REWARDS, 0.6f, () => CoinCount(0.6f, 0.05f, 0)),
            new(AudioConstants.DailyBonus_Cash02, "Cash count high", GROUP_REWARDS, 0.6f, () => CoinCount(0.6f, 0.045f, 2)),
            new(AudioConstants.DailyBonus_CashVulcano, "Coin shower", GROUP_REWARDS, 1.4f, () => Synth.Mix(CoinCount(1.4f, 0.03f, 1), SynthPresets.Whoosh(0.6f))),
            new(AudioConstants.HourlyBonus_Highlight, "Highlight", GROUP_REWARDS, 0.8f, () => Chime(new[] { "E6", "B6", "E7" }, 0.8f)),
            new(AudioConstants.VIP_BarFill, "Bar fill", GROUP_REWARDS, 1f, () => Synth.Sweep(Waveform.Triangle, 300f, 1200f, 1f, Envelope.Brass, 0.5f)),
            new(AudioConstants.LevelWheel_SpinStart, "Wheel start", GROUP_REWARDS, 0.5f, () => SynthPresets.Whoosh(0.5f)),
            new(AudioConstants.LevelWheel_Rotation, "Wheel rotation", GROUP_REWARDS, 5f, () => Ratchet(5f, 0.04f, 0.3f)),
            new(AudioConstants.LevelWheel_Stop, "Wheel stop", GROUP_REWARDS, 1.3f, () => SynthPresets.WinFanfare()),
            new(AudioConstants.Map_WheelResult, "Map wheel", GROUP_REWARDS, 1.5f, () => Ratchet(1.5f, 0.05f, 0.2f)),
            new(AudioConstants.Map_Break1, "Break 1", GROUP_REWARDS, 0.4f, () => Break(0.4f, 1)),
            new(AudioConstants.Map_Break2, "Break 2", GROUP_REWARDS, 0.4f, () => Break(0.4f, 2)),
            new(AudioConstants.Map_Break3, "Break 3", GROUP_REWARDS, 0.4f, () => Break(0.4f, 3)),
            new(AudioConstants.Map_LocationCompleted, "Location completed", GROUP_REWARDS, 2.2f, () => SynthPresets.WinFanfare(big: true)),
            new(AudioConstants.Map_SpinnerTick, "Spinner tick", GROUP_REWARDS, 0.05f, () => Synth.Noise(0.05f, new Envelope(0.001f, 0.03f, 0f, 0.01f), seed: 31, amplitude: 0.45f, cutoffHz: 3200f), Volume: 0.5f),
            new(AudioConstants.Map_GrandBarFill, "Grand bar", GROUP_REWARDS, 1.2f, () => Synth.Sweep(Waveform.Saw, 200f, 900f, 1.2f, Envelope.Brass, 0.35f)),
            new(AudioConstants.Gamble_Celebration, "Celebration", GROUP_REWARDS, 2.2f, () => SynthPresets.WinFanfare(big: true)),
            new(AudioConstants.Pick_WinFrame, "Win frame", GROUP_REWARDS, 0.8f, () => Chime(new[] { "G5", "D6", "G6" }, 0.8f)),
            new(AudioConstants.Title_Shine, "Shine", GROUP_REWARDS, 1f, () => Chime(new[] { "A6", "E7", "A7" }, 1f)),
            new(AudioConstants.Coins_Pick, "Coins pick", GROUP_REWARDS, 0.35f, () => SynthPresets.CoinClink(0)),
            new(AudioConstants.Coin_Land, "Coin land", GROUP_REWARDS, 0.2f, () => SynthPresets.CoinClink(3), Volume: 0.5f),

            new(AudioConstants.Reel_Spin, "Reel spin", GROUP_SLOT, 1f, ReelSpinLoop, Loop: true, Volume: 0.6f),
            new(AudioConstants.Reel_Stop, "Reel stop", GROUP_SLOT, 0.16f, SynthPresets.ReelStop),
            new(AudioConstants.Win_Collect, "Win collect", GROUP_SLOT, 0.8f, () => CoinCount(0.8f, 0.06f, 4)),
            new(AudioConstants.BigWin_PreAnim, "Big win lead-in", GROUP_SLOT, 1f, () => Synth.Mix(SynthPresets.Whoosh(1f), Synth.Sweep(Waveform.Square, 220f, 880f, 1f, Envelope.Brass, 0.2f))),
            new(AudioConstants.BigWin_Fanfare, "Big win", GROUP_SLOT, 2.2f, () => SynthPresets.WinFanfare(big: true)),
            new(AudioConstants.Feature_Pop, "Pop", GROUP_SLOT, 0.2f, () => Synth.Sweep(Waveform.Sine, 400f, 1400f, 0.2f, Envelope.Pluck with { Decay = 0.18f }, 0.7f)),
            new(AudioConstants.Tiger_EyeAdded, "Tiger eye", GROUP_SLOT, 1f, () => Synth.Mix(Synth.Sweep(Waveform.Saw, 90f, 60f, 1f, Envelope.Brass, 0.4f), Chime(new[] { "E6" }, 1f))),
            new(AudioConstants.Ways_CountUp, "Ways count", GROUP_SLOT, 1f, () => CoinCount(1f, 0.07f, 5)),
            new(AudioConstants.Win_Small, "Small win", GROUP_SLOT, 0.5f, () => Synth.Mix(Arpeggio(new[] { "E5", "G5" }, 0.08f, 0.5f), Synth.Gain(SynthPresets.CoinClink(2), 0.5f))),
            new(AudioConstants.Win_Medium, "Medium win", GROUP_SLOT, 0.9f, () => Synth.Mix(Arpeggio(new[] { "C5", "E5", "G5", "C6" }, 0.07f, 0.9f), CoinCount(0.5f, 0.08f, 6))),
            new(AudioConstants.Win_Large, "Large win", GROUP_SLOT, 1.4f, () => Synth.Mix(SynthPresets.WinFanfare(), CoinCount(1f, 0.06f, 7))),
            new(AudioConstants.Coin_CountTick, "Count tick", GROUP_SLOT, 0.08f, () => SynthPresets.CoinClink(4), Volume: 0.45f),
            new(AudioConstants.Vevuz_CoinFly, "Coin fly", GROUP_SLOT, 0.7f, () => Synth.Mix(SynthPresets.CoinClink(1), Synth.Gain(SynthPresets.Whoosh(0.7f), 0.4f)), Volume: 0.7f),

            // Soft and well under the effects, so clicks and coins stay in front of it.
            new(AudioConstants.Lobby_Music, "Lobby music", GROUP_MUSIC, 0f, () => MusicLoop(4, LOBBY_MUSIC_BPM, 0, cutoffHz: 2600f), Loop: true, Volume: 0.23f),
            new(AudioConstants.Machine_Music, "Machine music", GROUP_MUSIC, 0f, () => MusicLoop(4, 126f, 2), Loop: true),
            new(AudioConstants.Machine_CollectMusic, "Collect music", GROUP_MUSIC, 0f, () => MusicLoop(2, 96f, 5), Loop: true),
        };
        return list;
    }

    /// <summary>
    /// A music loop transposed by <paramref name="semitones"/>: the arrangement's tail folded onto its start; a
    /// <paramref name="cutoffHz"/> above 0 softens it before the fold, so the seam stays smooth.
    /// </summary>
    public static float[] MusicLoop(int bars, float bpm, int semitones, float cutoffHz = 0f)
    {
        // Everything below is timed in beats, so bpm must be above 0; a change of tempo then moves
        // the notes and the loop length together.
        float beat = 60f / bpm;
        // The loop is cut at its musical length, not where the last note dies away, so the next
        // pass starts on the beat: two bars at 96 bpm give 8 * 0.625 = 5 s.
        int loop = Synth.SampleCount(bars * 4 * beat);
        // MIDI note numbers of C major, A minor, F major and G major, one chord a bar. A two-bar
        // loop uses only the first two.
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        // Four notes for each bar, all taken from that bar's chord an octave up (60, 64, 67
        // becomes 72, 76, 79), so changing a chord means changing its four notes here as well.
        int[] melody = { 72, 76, 79, 76, 69, 72, 76, 72, 65, 69, 72, 69, 67, 71, 74, 71 };
        var parts = new List<(float, float[])>();
        for (int bar = 0; bar < bars; bar++)
        {
            int[] chord = chords[bar % chords.Length];
            float at = bar * 4 * beat;
            // The transposition is added to the note numbers before they become frequencies, which
            // keeps the intervals the same in every key. The chord is held for the full bar.
            parts.Add((at, Synth.LowPass(Synth.Chord(Waveform.Saw, chord.Select(n => Synth.Midi(n + semitones)).ToArray(), 4 * beat, Envelope.Pad, 0.3f), 1400f)));
            for (int b = 0; b < 4; b++)
            {
                // The bass plays the chord's first note two octaves down on each beat: 60 - 24 + 2
                // = 38 in the first bar of the machine music. Its length and decay scale with the
                // beat, so a faster tempo does not smear the notes together.
                parts.Add((at + b * beat, Synth.Tone(Waveform.Triangle, Synth.Midi(chord[0] - 24 + semitones), beat * 0.9f, Envelope.Pluck with { Decay = beat * 0.8f, Sustain = 0.2f }, 0.6f)));
                // The index picks the bar's row and then the beat: bar 1, beat 2 gives 1 * 4 + 2 =
                // 6, which is note 76. The remainder keeps it within the 16 notes for longer
                // loops.
                parts.Add((at + b * beat, Synth.Tone(Waveform.Sine, Synth.Midi(melody[(bar % 4) * 4 + b] + semitones), beat * 0.6f, Envelope.Bell, 0.3f)));
            }
        }
        float[] arranged = Synth.Arrange(parts.ToArray());
        // A low-pass carries its state from sample to sample, so running it on the folded loop
        // would start it afresh at the seam. With a cutoff of 0 this last filter is left out.
        return SeamlessLoop(cutoffHz > 0f ? Synth.LowPass(arranged, cutoffHz) : arranged, loop);
    }

    private static float[] ReelSpinLoop()
    {
        // Clicks of passing symbols at an even rate, so one second holds a whole number of them.
        const int clicksPerSecond = 16;
        var parts = new List<(float, float[])>();
        // Clicks start 1/16 = 0.0625 s apart. The last starts at 0.9375 s and, being 0.03 s long,
        // ends inside the second, so the gap across the seam equals the others.
        for (int i = 0; i < clicksPerSecond; i++)
            parts.Add((i / (float)clicksPerSecond, Synth.Noise(0.03f, new Envelope(0.001f, 0.025f, 0f, 0.004f), seed: 20 + i % 3, amplitude: 0.5f, cutoffHz: 2500f)));
        // A quiet bed of noise under the clicks, as long as the loop, so the sound does not drop
        // to silence between them.
        parts.Add((0f, Synth.LowPass(Synth.Noise(1f, Envelope.Flat, seed: 9, amplitude: 0.15f, cutoffHz: 600f), 500f)));
        return SeamlessLoop(Synth.Arrange(parts.ToArray()), Synth.SampleCount(1f));
    }

    private static float[] Arpeggio(string[] notes, float step, float seconds)
    {
        var parts = new List<(float, float[])>();
        for (int i = 0; i < notes.Length; i++)
        {
            // Each note starts one step later and is shortened by as much, so all end together:
            // the fifth note of the level-up starts at 0.32 s and lasts 0.88 s. The floor of 0.1 s
            // keeps a late note audible and its length positive.
            float length = MathF.Max(0.1f, seconds - i * step);
            parts.Add((i * step, Synth.Tone(Waveform.Triangle, Synth.Note(notes[i]), length, Envelope.Bell, 0.5f)));
        }
        return Synth.Arrange(parts.ToArray());
    }

    private static float[] Chime(string[] notes, float seconds)
    {
        var parts = new List<(float, float[])>();
        for (int i = 0; i < notes.Length; i++)
        {
            float hz = Synth.Note(notes[i]);
            float length = MathF.Max(0.1f, seconds - i * 0.06f);
            // The second partial lies just above the octave and lasts 60% of the note, so the
            // bright part fades first and leaves the plain tone.
            parts.Add((i * 0.06f, Synth.Mix(
                Synth.Tone(Waveform.Sine, hz, length, Envelope.Bell, 0.45f),
                Synth.Tone(Waveform.Sine, hz * 2.01f, length * 0.6f, Envelope.Bell, 0.15f))));
        }
        return Synth.Arrange(parts.ToArray());
    }

    private static float[] Notes(Waveform wave, (string Note, float Seconds)[] notes, float amplitude)
    {
        // The lengths given here should add up to the recipe's Seconds, as 0.15 + 0.25 = 0.4 does
        // for the refusal, or Render cuts the last note or pads it with silence.
        var melody = notes.Select(n => (Synth.Note(n.Note), n.Seconds)).ToArray();
        return Synth.LowPass(Synth.Melody(wave, melody, Envelope.Pluck with { Decay = 0.15f, Sustain = 0.4f }, amplitude), 3000f);
    }

    /// <summary>
    /// The envelope times are fractions of the length, so the short and the long card sound keep
    /// one shape: at 0.25 s they are 0.075 s and 0.15 s.
    /// </summary>
    private static float[] Swish(float seconds, float fromHz, float toHz) =>
        Synth.Sweep(Waveform.Noise, fromHz, toHz, seconds, new Envelope(seconds * 0.3f, 0f, 1f, seconds * 0.6f), 0.5f, seed: 17);

    /// <summary>A wheel's pawl ticking, the gaps growing from <paramref name="firstGap"/> to <paramref name="lastGap"/>.</summary>
    private static float[] Ratchet(float seconds, float firstGap, float lastGap)
    {
        var parts = new List<(float, float[])>();
        float t = 0f;
        int i = 0;
        // Ticks stop 0.05 s before the end, which leaves room for a whole 0.02 s tick.
        while (t < seconds - 0.05f)
        {
            parts.Add((t, Synth.Mix(
                Synth.Tone(Waveform.Square, 1400f, 0.02f, new Envelope(0.0005f, 0.018f, 0f, 0.002f), 0.25f),
                Synth.Noise(0.02f, new Envelope(0.0005f, 0.015f, 0f, 0.003f), seed: 30 + i % 4, amplitude: 0.3f, cutoffHz: 5000f))));
            float k = t / seconds;
            // The gap grows with the square of the progress, so the wheel slows mostly near its
            // end. For 3 s with gaps from 0.05 to 0.32, halfway through it is 0.05 + 0.27 * 0.25 =
            // 0.1175 s. firstGap must be above 0, or t would stay at 0 and the loop would not end.
            t += firstGap + (lastGap - firstGap) * k * k;
            i++;
        }
        return Synth.Arrange(parts.ToArray());
    }

    private static float[] CoinCount(float seconds, float gap, int variant)
    {
        var parts = new List<(float, float[])>();
        int i = 0;
        // The seconds limit when a clink may start, not when it fades out. For 0.8 s and a gap of
        // 0.06 the starts run from 0 to 0.72, which makes 13 clinks with variants 4 to 16 in
        // Win_Collect. The gap must be above 0 for the loop to end.
        for (float t = 0f; t < seconds - 0.05f; t += gap, i++)
            parts.Add((t, Synth.Gain(SynthPresets.CoinClink(variant + i), 0.6f)));
        return Synth.Arrange(parts.ToArray());
    }

    /// <summary>
    /// A burst of noise over a falling tone. A higher variant is brighter and starts higher:
    /// variants 1 to 3 cut the noise at 3800, 4600 and 5400 Hz and start the tone at 190, 220 and
    /// 250 Hz, while each falls to 60 Hz.
    /// </summary>
    private static float[] Break(float seconds, int variant) =>
        Synth.Mix(
            Synth.Noise(seconds * 0.6f, new Envelope(0.001f, seconds * 0.5f, 0f, 0.02f), seed: 40 + variant, amplitude: 0.6f, cutoffHz: 3000f + 800f * variant),
            Synth.Sweep(Waveform.Sine, 160f + 30f * variant, 60f, seconds, Envelope.Pluck with { Decay = seconds * 0.8f }, 0.7f));
}
