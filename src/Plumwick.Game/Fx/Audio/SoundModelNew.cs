using Assets.Main.src.app.screens.inGameNotification;
using Plumwick.Engine.Audio;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Assets.External_Assets.Utils;

namespace Plumwick.Game.Fx.Audio;

/// <summary>One entry of the sound table: a sound id and how it is played.</summary>
[Serializable]
public class AudioData
{
    public string Id = string.Empty;
    /// <summary>A readable name for logs and tools.</summary>
    public string Name = string.Empty;
    public float Volume = 1f;
    /// <summary>Playback rate (1 = as made); the play callback may change it before the sound starts.</summary>
    public float Pitch = 1f;
    public bool Loop;

    /// <summary>The group the entry belongs to; set when the table is indexed.</summary>
    [NonSerialized] public SoundGroup? Group;

    public AudioData Clone() => (AudioData)MemberwiseClone();

    public override string ToString() => $"{Name} ({Id})";
}

/// <summary>
/// A group of the sound table with its play rules: every condition must hold for one of its sounds to play;
/// a music group's sound replaces the running music; a group may refuse a sound that is still playing, or stop
/// its other sounds when one starts.
/// </summary>
[Serializable]
public class SoundGroup
{
    public string Name = string.Empty;
    public bool IsMusic;
    public List<NotifCondition> Conditions = new();
    /// <summary>A sound of this group that is still playing is not started again.</summary>
    public bool SkipIfPlaying;
    /// <summary>Starting a sound stops the other sounds of the group.</summary>
    public bool StopOthersInGroup;
    /// <summary>Copies of one sound that may sound at once; a further one stops the oldest.</summary>
    public int MaxVoices = AudioSystem.DefaultMaxVoices;
    public float Volume = 1f;
    public List<AudioData> Sounds = new();
}

/// <summary>The sound table: groups of sounds, looked up by sound id.</summary>
public class SoundTable
{
    private readonly Dictionary<string, AudioData> m_ById = new(StringComparer.Ordinal);

    public SoundTable(IEnumerable<SoundGroup> groups)
    {
        Groups = groups.ToList();
        foreach (var group in Groups)
        {
            foreach (var sound in group.Sounds)
            {
                if (string.IsNullOrEmpty(sound.Id)) continue;
                sound.Group = group;
                if (!m_ById.TryAdd(sound.Id, sound))
                    EngineLog.Warning($"SoundModelNew: sound id {sound.Id} is in the table twice; the first entry is kept.");
            }
        }
    }

    public IReadOnlyList<SoundGroup> Groups { get; }

    public IEnumerable<AudioData> AllSounds => m_ById.Values;

    public bool TryFind(string id, out AudioData data) => m_ById.TryGetValue(id, out data!);
}

/// <summary>Where the sound switch of the device game state lives; the start-up wires the device game state in.</summary>
public interface IAudioGameState
{
    bool IsAudioEnabled { get; set; }
    /// <summary>Marks the game state for saving (it need not be written at once).</summary>
    void SaveGameState();
}

/// <summary>The switch in memory, until the device game state is wired in.</summary>
public sealed class InMemoryAudioGameState : IAudioGameState
{
    public bool IsAudioEnabled { get; set; } = true;
    public int SaveRequests { get; private set; }
    public void SaveGameState() => SaveRequests++;
}

/// <summary>
/// The single sound player: plays the effects and music of the sound table by sound id under their group's
/// play rules, through the engine's audio system. There are no sound files: the sounds are synthesised on a worker
/// once the player wakes up, each registered on the main thread as it is ready, and a sound wanted before the worker
/// reached it is made on the spot. Without an audio device nothing is synthesised. Sound on/off follows the device
/// game state.
/// </summary>
public class SoundModelNew : Behaviour
{
    public const string UNKNOWN_ID_MESSAGE = "NEMAM DATA PRO ";
    /// <summary>The resource path of the object that carries the sound model.</summary>
    public const string RESOURCE_PATH = "LoadGame/SoundModelNew";

    private static readonly HostLocal<IAudioGameState> s_GameState = new(() => new InMemoryAudioGameState());
    private SoundTable m_Table = new(Array.Empty<SoundGroup>());
    private string? m_WantedMusic;
    // Sounds made but not registered yet, by id; each one's samples are made once, by the worker or by the first Play.
    private readonly Dictionary<string, Lazy<float[]?>> m_Pending = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioData> m_PendingSounds = new(StringComparer.Ordinal);
    private volatile bool m_Cancelled;
    // No audio device: the sounds were never made, so nothing is handed to the audio system.
    private bool m_NoDevice;

    private static readonly HostLocal<SoundModelNew?> s_Instance = new();
    public static SoundModelNew? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    /// <summary>The sound switch; set at start-up to the device game state.</summary>
    public static IAudioGameState GameState
    {
        get => s_GameState.Value;
        set
        {
            s_GameState.Value = value ?? new InMemoryAudioGameState();
            Instance?.ApplyMute();
        }
    }

    public SoundTable Table => m_Table;

    /// <summary>Seconds a new music track takes to replace the running one.</summary>
    public float MusicCrossFade { get; set; } = 1.5f;
    public float MusicVolume { get; set; } = 0.8f;

    public bool IsAudioEnabled => s_GameState.Value.IsAudioEnabled;

    public AudioSystem Audio => AudioSystem.Current;

    /// <summary>Id of the music last asked for (also while sound is off); null when none was.</summary>
    public string? CurrentMusicId => m_WantedMusic;

    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
            EngineLog.Warning("SoundModelNew: a second sound model replaces the first.");
        Instance = this;
        LoadInBackground(GameSounds.CreateTable(), GameSounds.Render);
    }

    protected override void Update()
    {
        if (m_Pending.Count == 0) return;
        // Removing the entry being visited is allowed while enumerating a dictionary.
        foreach (var (id, samples) in m_Pending)
            if (samples.IsValueCreated) Register(id);
    }

    protected override void OnDestroy()
    {
        m_Cancelled = true;
        if (Instance == this) Instance = null;
    }

    /// <summary>True while some sound of the table has not been made and registered yet.</summary>
    public bool IsLoadingSounds => m_Pending.Count > 0;

    /// <summary>
    /// Replaces the sound table and makes its sounds on a worker thread, registering each as it is ready (a sound
    /// played before that is made at once). Without an audio device the table is kept and nothing is made.
    /// </summary>
    public void LoadInBackground(SoundTable table, Func<AudioData, float[]?> render)
    {
        m_Table = table ?? throw new ArgumentNullException(nameof(table));
        m_Pending.Clear();
        m_PendingSounds.Clear();
        ApplyMute();
        m_NoDevice = !Audio.Backend.IsAvailable;
        if (m_NoDevice)
        {
            EngineLog.Info("SoundModelNew: no audio device; the game runs silent and makes no sounds.");
            return;
        }
        var work = new List<Lazy<float[]?>>();
        foreach (var sound in table.AllSounds)
        {
            var captured = sound;
            var lazy = new Lazy<float[]?>(() => render(captured), LazyThreadSafetyMode.ExecutionAndPublication);
            m_Pending[sound.Id] = lazy;
            m_PendingSounds[sound.Id] = sound;
            work.Add(lazy);
        }
        Task.Run(() =>
        {
            foreach (var lazy in work)
            {
                if (m_Cancelled) return;
                try { _ = lazy.Value; }
                catch (Exception) { /* reported on the main thread when it registers the sound */ }
            }
        });
    }

    /// <summary>Makes and registers every sound still waiting, on this thread (tools and tests).</summary>
    public void FinishLoadingSounds()
    {
        foreach (var id in m_Pending.Keys.ToList()) Register(id);
    }

    /// <summary>Registers a waiting sound, making it first when the worker has not; nothing for a registered one.</summary>
    private void Register(string id)
    {
        if (!m_Pending.Remove(id, out var lazy)) return;
        m_PendingSounds.Remove(id, out var sound);
        float[]? samples;
        try
        {
            samples = lazy.Value;
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"SoundModelNew: making {sound?.ToString() ?? id}");
            return;
        }
        if (samples == null || samples.Length == 0)
        {
            EngineLog.Warning($"SoundModelNew: no samples for {sound?.ToString() ?? id}.");
            return;
        }
        Audio.RegisterClip(id, samples, Synth.SampleRate, sound?.Group?.MaxVoices ?? AudioSystem.DefaultMaxVoices);
    }

    /// <summary>Replaces the sound table and registers every sound's samples (from <paramref name="render"/>) with the audio system.</summary>
    public void Load(SoundTable table, Func<AudioData, float[]?> render)
    {
        m_Table = table ?? throw new ArgumentNullException(nameof(table));
        m_Pending.Clear();
        m_PendingSounds.Clear();
        m_NoDevice = false;
        foreach (var sound in table.AllSounds)
        {
            float[]? samples = render(sound);
            if (samples == null || samples.Length == 0)
            {
                EngineLog.Warning($"SoundModelNew: no samples for {sound}.");
                continue;
            }
            Audio.RegisterClip(sound.Id, samples, Synth.SampleRate, sound.Group?.MaxVoices ?? AudioSystem.DefaultMaxVoices);
        }
        ApplyMute();
    }

    public void Play(string audioId) => Play(audioId, null);

    /// <summary>
    /// Plays the table entry of that id under its group's rules. <paramref name="onPlayed"/> gets a copy of the
    /// entry just before it starts and may change its pitch or volume. Nothing plays for an empty id, while sound
    /// is off or when a condition of the group fails; an unknown id is logged.
    /// </summary>
    public void Play(string audioId, Action<AudioData>? onPlayed)
    {
        if (string.IsNullOrEmpty(audioId)) return;
        if (!m_Table.TryFind(audioId, out var data))
        {
            EngineLog.Warning(UNKNOWN_ID_MESSAGE + audioId);
            return;
        }
        if (m_Pending.Count > 0) Register(audioId);
        var group = data.Group;
        if (!IsAudioEnabled || m_NoDevice)
        {
            // Remembered so switching sound on brings the right music back.
            if (group is { IsMusic: true }) m_WantedMusic = audioId;
            return;
        }
        if (group != null && !NotifCondition.AllTrue(group.Conditions)) return;
        if (group is { SkipIfPlaying: true } && Audio.IsPlaying(audioId)) return;

        // The callback gets its own copy to change; without one the table's entry is read as it stands.
        var sound = data;
        if (onPlayed != null)
        {
            sound = data.Clone();
            try { onPlayed(sound); }
            catch (Exception e) { EngineLog.Exception(e, $"SoundModelNew: play callback of {data}"); }
        }

        float volume = sound.Volume * (group?.Volume ?? 1f);
        if (group is { IsMusic: true })
        {
            m_WantedMusic = audioId;
            Audio.PlayMusic(audioId, MusicCrossFade, volume * MusicVolume);
            return;
        }
        if (group is { StopOthersInGroup: true })
        {
            foreach (var other in group.Sounds)
                if (other.Id != audioId) StopAllOf(other.Id);
        }
        Audio.PlayEffect(audioId, volume, sound.Pitch, sound.Loop);
    }

    /// <summary>Stops the oldest playing effect of that id.</summary>
    public void StopSfx(string audioId)
    {
        if (string.IsNullOrEmpty(audioId)) return;
        Audio.StopEffect(audioId);
    }

    /// <summary>Stops every effect; the music plays on.</summary>
    public void StopAllSfx() => Audio.StopAllEffects();

    public void StopMusic(float fadeSeconds = -1f)
    {
        m_WantedMusic = null;
        Audio.StopMusic(fadeSeconds < 0f ? MusicCrossFade : fadeSeconds);
    }

    /// <summary>True while an effect or the music of that id sounds.</summary>
    public bool IsPlaying(string audioId) => !string.IsNullOrEmpty(audioId) && Audio.IsPlaying(audioId);

    /// <summary>Flips the sound switch of the device game state, marks the state for saving and mutes or unmutes the output.</summary>
    public void SwitchAudio()
    {
        var state = s_GameState.Value;
        state.IsAudioEnabled = !state.IsAudioEnabled;
        state.SaveGameState();
        ApplyMute();
        if (IsAudioEnabled && m_WantedMusic is { } music && Audio.CurrentMusicId != music) Play(music);
    }

    /// <summary>Plays a random one of the ids.</summary>
    public void PlayRandom(IReadOnlyList<string> audioIds)
    {
        if (audioIds == null || audioIds.Count == 0) return;
        Play(audioIds[Randomizer.Range(0, audioIds.Count)]);
    }

    private void StopAllOf(string id)
    {
        while (Audio.StopEffect(id)) { }
    }

    private void ApplyMute()
    {
        bool muted = !IsAudioEnabled;
        Audio.EffectsMuted = muted;
        Audio.MusicMuted = muted;
    }
}

/// <summary>Plays the sounds configured on its object by id.</summary>
public class PlaySound : Behaviour
{
    public List<string> Sounds { get; set; } = new();
    /// <summary>Plays one random sound of the list instead of all of them.</summary>
    public bool PlayRandomOne { get; set; }
    public bool PlayOnEnable { get; set; }

    public void PlayMe()
    {
        var model = SoundModelNew.Instance;
        if (model == null || Sounds.Count == 0) return;
        if (PlayRandomOne) model.PlayRandom(Sounds);
        else foreach (var id in Sounds) model.Play(id);
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) PlayMe();
    }
}
