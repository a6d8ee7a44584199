using System.Text.Json.Serialization;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Profile;

/// <summary>The last bet used in one lobby category.</summary>
[Serializable]
public class SlotCategoryBetVo
{
    public ESlotCategory Category;
    public long Bet;
}

/// <summary>The device-local game state, saved as the record "GameState" apart from the profile.</summary>
[Serializable]
public class GameStateVO
{
    public bool IsAudioEnabled = true;
    public bool NotificationsEnabled = true;
    /// <summary>The daily-gold reminder ids planned last, so that exactly those are cancelled.</summary>
    public List<int> PlannedDailyGoldReminders = new();
    /// <summary>The id the player quotes to support: random, made on first start, never the cloud record key.</summary>
    public string SupportId = "";
    /// <summary>The bet selected last, preselected for the next machine opened.</summary>
    public long CurrentSelectedBet;
    public bool CanAutoSetbetOnStart;
    /// <summary>Gambles started; only counted up.</summary>
    public int DoubleUpCounter;
    /// <summary>0 until drawn.</summary>
    public float SpecialOfferAngelBoxCurrentRandomBonusMultiplier;
    /// <summary>0 until drawn.</summary>
    public float SpecialOfferDevilCurrentRandomBonusMultiplier;
    public List<SlotCategoryBetVo> BetsForSlotCategory = new();

    /// <summary>Stores the bet for the category and as the currently selected bet.</summary>
    public void SetBetForSlotCategory(ESlotCategory category, long bet)
    {
        var entry = BetsForSlotCategory.Find(e => e.Category == category);
        if (entry == null)
        {
            entry = new SlotCategoryBetVo { Category = category };
            BetsForSlotCategory.Add(entry);
        }
        entry.Bet = bet;
        CurrentSelectedBet = bet;
    }

    /// <summary>The bet last stored for the category; 0 when none is.</summary>
    public long GetBetForSlotCategory(ESlotCategory category) =>
        BetsForSlotCategory.Find(e => e.Category == category)?.Bet ?? 0;
}

/// <summary>
/// Owns the device game state. A change is marked with <see cref="Save"/> and written by the once-per-second
/// check in <see cref="OnUpdate"/>, or at once when asked.
/// </summary>
public class GameModel
{
    public const string RECORD_ID = "GameState";

    private static readonly HostLocal<GameModel?> s_Instance = new();

    private readonly Func<double> m_Realtime;
    private bool m_Dirty;
    private double m_LastWrite = double.NegativeInfinity;

    public static GameModel Instance => s_Instance.Value ??= new GameModel();

    [JsonIgnore] public GameStateVO GameState { get; private set; } = new();

    /// <summary>Shows the tester overlays.</summary>
    public bool debug_mode;

    /// <param name="realtime">Seconds of unscaled real time; null reads a stopwatch.</param>
    public GameModel(Func<double>? realtime = null)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        m_Realtime = realtime ?? (() => watch.Elapsed.TotalSeconds);
        s_Instance.Value = this;
    }

    /// <summary>Forgets the current instance (tests, and the restart that clears every static instance).</summary>
    public static void ResetInstance() => s_Instance.Value = null;

    public bool IsDirty => m_Dirty;

    public void SetDebugMode(bool enabled) => debug_mode = enabled;

    /// <summary>Reads the saved game state; a missing or unreadable record gives the defaults.</summary>
    public void Load()
    {
        GameState = RecordStore.Current.Load<GameStateVO>(RECORD_ID) ?? new GameStateVO();
        GameState.BetsForSlotCategory ??= new List<SlotCategoryBetVo>();
        m_Dirty = false;
        if (string.IsNullOrWhiteSpace(GameState.SupportId))
        {
            GameState.SupportId = NewSupportId();
            m_Dirty = true;
        }
    }

    /// <summary>Three groups of four letters and digits, unambiguous when read aloud or typed.</summary>
    public static string NewSupportId()
    {
        const string alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
        Span<char> id = stackalloc char[14];
        Span<byte> random = stackalloc byte[12];
        System.Security.Cryptography.RandomNumberGenerator.Fill(random);
        for (int i = 0, r = 0; i < id.Length; i++)
            id[i] = i is 4 or 9 ? '-' : alphabet[random[r++] % alphabet.Length];
        return new string(id);
    }

    /// <summary>Back to the defaults, written at once (the profile reset uses it).</summary>
    public void Reset()
    {
        // The support id names the device, not the profile: a reset keeps it.
        GameState = new GameStateVO { SupportId = GameState.SupportId };
        Save(true);
    }

    /// <summary>Marks the game state changed; with <paramref name="instantSave"/> it is written now.</summary>
    public static void Save(bool instantSave = false)
    {
        var model = Instance;
        model.m_Dirty = true;
        if (instantSave) model.Write();
    }

    /// <summary>Writes a changed game state now (the game is closing or going to the background).</summary>
    public static void Flush()
    {
        var model = Instance;
        if (model.m_Dirty) model.Write();
    }

    /// <summary>The once-per-second write of a changed game state; the host calls it every frame.</summary>
    public void OnUpdate()
    {
        if (!m_Dirty) return;
        if (m_Realtime() - m_LastWrite < 1.0) return;
        Write();
    }

    private bool m_WriteFailed;

    private void Write()
    {
        m_LastWrite = m_Realtime();
        if (RecordStore.Current.Save(RECORD_ID, GameState))
        {
            m_Dirty = false;
            m_WriteFailed = false;
        }
        else
        {
            // The store has said why; repeating it every second says nothing new.
            if (!m_WriteFailed) ProfileLog.Error("GameModel: the game state could not be written; it stays marked for the next try.");
            m_WriteFailed = true;
        }
    }
}
