using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Timing;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Tournaments;

public enum ESocialState
{
    NOT_INITIALIZED = 0,
    IDLE = 1,
    SELECTING = 2,
    RUNNING = 3,
    FINISHED = 4,
}

/// <summary>The running social or pirates live-ops event, as the tournaments see it.</summary>
public interface ISocialGameEvent
{
    /// <summary>The tournament ids the player has won first place in during the event (a tier won again counts again).</summary>
    List<string> FinishedTournaments { get; }

    /// <summary>Saves the events at once, with a forced write.</summary>
    void SaveEvents();

    /// <summary>The event is complete: its end is published.</summary>
    void PublishFinished();
}

/// <summary>Plans the reminder that a tournament the player plays has finished; the notifications bind it.</summary>
[GameWiring]
public interface ITournamentReminder
{
    void SocialTournamentStopPlay(SocialLogic logic);
}

/// <summary>The engine's signals, one set per game.</summary>
public class SocialEvents
{
    public readonly Signal<TournamentController> ON_PLAYER_ENTERED = new();
    public readonly Signal<TournamentController> ON_PLAYER_LEFT = new();
    public readonly Signal<TournamentController> ON_TICK = new();
    public readonly Signal<TournamentController> ON_TOURNAMENT_UPDATE = new();
    public readonly Signal<TournamentController> ON_TOURNAMENT_FINISHED = new();
    public readonly Signal<ESocialState> ON_STATE_CHANGED = new();
    public readonly Signal ON_INIT_COMPLETE = new();
    public readonly Signal ON_DATA_CORRUPTION = new();

    private SocialLogic? m_Logic;
    private bool m_Completed;

    public void Init(SocialLogic logic) => m_Logic = logic;

    /// <summary>The first update: listens to the presence state, catches up expired tournaments, reports completion.</summary>
    public void Update()
    {
        if (m_Completed || m_Logic == null) return;
        m_Completed = true;
        ON_STATE_CHANGED.AddListener(StateChanged);
        foreach (var t in m_Logic.Data.Tournaments)
        {
            if (m_Logic.Job.GetRemainingTime(t) <= 0f) m_Logic.Job.UpdateTournamentAsync(t, null);
        }
        ON_INIT_COMPLETE.Dispatch();
    }

    private void StateChanged(ESocialState state)
    {
        if (state != ESocialState.IDLE || m_Logic == null) return;
        HostScope.Current.TryResolve<ITournamentReminder>()?.SocialTournamentStopPlay(m_Logic);
    }
}

/// <summary>Where the player is with the tournaments.</summary>
public class SocialState
{
    public ESocialState state;
    private SocialLogic? m_Logic;

    public void Init(SocialLogic logic) => m_Logic = logic;

    public void SwitchState(ESocialState next)
    {
        if (next == state) return;
        state = next;
        m_Logic?.Events.ON_STATE_CHANGED.Dispatch(next);
    }

    public bool IsIdle() => state == ESocialState.IDLE;

    public bool IsSelecting() => state == ESocialState.SELECTING;

    public bool IsRunning() => state == ESocialState.RUNNING;

    public bool IsFinished() => state == ESocialState.FINISHED;
}

/// <summary>The player's finishing history, which steers the next tournament's target, and the paid-claim marks.</summary>
public class SocialTracking
{
    private SocialLogic? m_Logic;

    public void Init(SocialLogic logic)
    {
        m_Logic = logic;
        logic.Events.ON_PLAYER_ENTERED.AddListener(PlayerEntered);
        logic.Events.ON_TOURNAMENT_FINISHED.AddListener(TournamentFinished);
    }

    private void PlayerEntered(TournamentController t)
    {
        if (t.Data.Joined != -1) return;
        t.Data.Joined = (int)MathF.Round(t.TimeLeft, MidpointRounding.ToEven);
        var stats = UserProfile.Instance?.StatisticManager?.m_Data;
        if (stats != null) stats.TournamentsPlayedPerLiveOps++;
    }

    private void TournamentFinished(TournamentController t)
    {
        if (!t.IsUserPlaying()) return;
        int rank = t.GetPlayerIndex(false);
        if (rank < 0) return;
        // The finish is announced again when a finished tournament is loaded (its final update runs once more): only
        // the first announcement of this very tournament counts, or the history and the onboarding targets would move.
        var entry = Entry(t.TournamentType);
        if (IsRecorded(entry, t)) return;
        SaveFinalPosition(t.TournamentType, (float)rank / t.GetTotalPlayers());
        entry.RecordedSeed = t.Data.Seed;
        entry.RecordedStartTicks = t.Data.StartTime.Ticks;
    }

    private static bool IsRecorded(TournamentHistoryDataVO entry, TournamentController t)
    {
        long start = t.Data.StartTime.Ticks;
        if (entry.RecordedStartTicks != 0 && entry.RecordedSeed == t.Data.Seed && entry.RecordedStartTicks == start) return true;
        // A profile saved before the record's mark existed: a paid tournament was recorded when it finished.
        return entry.ClaimedStartTicks != 0 && entry.ClaimedSeed == t.Data.Seed && entry.ClaimedStartTicks == start;
    }

    public TournamentHistoryDataVO Entry(string id)
    {
        var history = m_Logic!.History ?? new List<TournamentHistoryDataVO>();
        var entry = history.Find(h => h != null && h.TournamentType == id);
        if (entry == null)
        {
            entry = new TournamentHistoryDataVO { TournamentType = id };
            history.Add(entry);
        }
        return entry;
    }

    public void SaveFinalPosition(string id, float position)
    {
        var entry = Entry(id);
        if (entry.OnBoardingPositions.Count > 0) entry.OnBoardingPositions.RemoveAt(0);
        int max = m_Logic!.Config.SOCIAL_MAX_HISTORY_PER_TOURNAMENT;
        if (entry.LastPositionsHistory.Count >= max) entry.LastPositionsHistory.RemoveAt(0);
        if (entry.DifficultyHistory.Count >= max) entry.DifficultyHistory.RemoveAt(0);
        entry.LastPositionsHistory.Add(position);
        entry.DifficultyHistory.Add(m_Logic.Find(id)?.Data.Difficulty ?? 0f);
    }

    /// <summary>Marks the tournament's prize as paid in the profile, in the same write as the coins.</summary>
    public void MarkClaimed(TournamentController t)
    {
        var entry = Entry(t.TournamentType);
        entry.ClaimedSeed = t.Data.Seed;
        entry.ClaimedStartTicks = t.Data.StartTime.Ticks;
    }

    /// <summary>The profile says this very tournament (its seed and timer start) was already paid.</summary>
    public bool WasClaimed(TournamentController t)
    {
        var history = m_Logic!.History;
        var entry = history?.Find(h => h != null && h.TournamentType == t.TournamentType);
        return entry != null && entry.ClaimedStartTicks != 0 && entry.ClaimedSeed == t.Data.Seed && entry.ClaimedStartTicks == t.Data.StartTime.Ticks;
    }
}

/// <summary>The tournament engine's root: its parts, the player's presence and the way into a tournament.</summary>
public class SocialLogic
{
    public readonly SocialEvents Events;
    public readonly SocialData Data;
    public readonly SocialState State;
    public readonly SocialHelper Helper;
    public readonly SocialJob Job;
    public readonly SocialTracking Tracking;

    /// <summary>The tournament slot the player entered last; empty when none.</summary>
    public string CurrentTournament = string.Empty;

    public SocialConfig Config { get; }

    public SocialManager? Manager { get; }

    /// <summary>A tester's fixed seed for new fields; 0 draws one.</summary>
    public int FixedSeed;

    /// <summary>The game clock's end of the running live-ops event, or none.</summary>
    public DateTime? EventEnd => SocialManager.SlotEventID.Length > 0 ? SocialManager.End : null;

    /// <summary>The smallest bet of a tournament slot; the slot's bet list unless a tool gives its own.</summary>
    public Func<string, long>? MinimumBetSource;

    /// <summary>The engine time the ticker runs on; tests may drive it.</summary>
    public Func<float> Clock = () => Plumwick.Engine.Hosting.GameHost.Current is { } host ? (float)host.Clock.Time : EngineTime.Time;

    public SocialLogic(SocialConfig config, SocialManager? manager = null)
    {
        Config = config;
        Manager = manager;
        Events = new SocialEvents();
        Data = new SocialData();
        State = new SocialState();
        Helper = new SocialHelper();
        Job = new SocialJob();
        Tracking = new SocialTracking();
    }

    public float Now() => Clock();

    public List<TournamentHistoryDataVO>? History => UserProfile.Instance?.SlotsManager.SocialHistory;

    public int PlayerLevel() => UserProfile.Instance != null ? ProfileHelper.GetPlayerLevel() : 1;

    public void Init()
    {
        Helper.Init(this);
        Events.Init(this);
        Tracking.Init(this);
        Data.Init(this);
        Job.Init(this);
        State.Init(this);
        Messages.Subscribe(ChannelId.SLOT_START_SPIN, SlotStartSpin);
        Messages.Subscribe(ChannelId.SLOT_CLAIM_WIN, SlotClaimWin);
        Messages.Subscribe(ChannelId.SLOT_END_SPIN, SlotEndSpin);
    }

    /// <summary>Stops listening to the machines and waits for a running update.</summary>
    public void DeInit()
    {
        Messages.Unsubscribe(ChannelId.SLOT_START_SPIN, SlotStartSpin);
        Messages.Unsubscribe(ChannelId.SLOT_CLAIM_WIN, SlotClaimWin);
        Messages.Unsubscribe(ChannelId.SLOT_END_SPIN, SlotEndSpin);
        Job.Drain();
    }

    private bool InTournament(string slotId) => State.IsRunning() && slotId == CurrentTournament;

    /// <summary>The player plays the tournament of the machine <paramref name="slotId"/> (its way back is the selection).</summary>
    public bool IsPlaying(string? slotId) => !string.IsNullOrEmpty(slotId) && InTournament(slotId);

    // A feature's free spins cost nothing and add no bet; their wins count at the claim like any other.
    private void SlotStartSpin(string slotId, long bet, bool freeSpin)
    {
        if (InTournament(slotId) && !freeSpin) AddPlayerBet(bet);
    }

    private void SlotClaimWin(string slotId, long win)
    {
        if (InTournament(slotId)) AddPlayerValue(win);
    }

    private void SlotEndSpin(string slotId)
    {
        if (InTournament(slotId)) Find(slotId)?.Save();
    }

    /// <summary>The per-frame step: the first update's completion, then the ticker and the worker.</summary>
    public void Update()
    {
        if (State.state == ESocialState.NOT_INITIALIZED) State.SwitchState(ESocialState.IDLE);
        Events.Update();
        Job.Update();
    }

    public TournamentController? Find(string id)
    {
        foreach (var t in Data.Tournaments)
        {
            if (t.TournamentType == id) return t;
        }
        return null;
    }

    /// <summary>The player is not in this tournament's slot (in the lobby, choosing, or in another tournament).</summary>
    public bool IsAway(TournamentController t) => State.IsIdle() || State.IsSelecting() || CurrentTournament != t.TournamentType;

    public void SetupTimer(TournamentController tournament)
    {
        bool randomize = !Data.Tournaments.Exists(t => t.Data.CurrentState == ETournamentState.RUNNING);
        tournament.SetupTimer(Helper.GetInitialLength(tournament, randomize));
    }

    public void ResetTournament(TournamentController tournament)
    {
        Data.Tournaments.RemoveAll(t => t.TournamentType == tournament.TournamentType);
        Manager?.RemoveClaimed(tournament);
        Data.Regenerate();
    }

    /// <summary>Opens the selection popup of the slot's skin; an empty id means the current tournament's.</summary>
    public void ShowSelection(string slotId)
    {
        string id = string.IsNullOrEmpty(slotId) ? CurrentTournament : slotId;
        var definition = id.Length > 0 ? SlotsFactory.GetDefinition(id) : null;
        string skin = definition?.SocialPopupsDef?.SlotID ?? (id.Contains("Pirates", StringComparison.Ordinal) ? "Pirates" : "Social");
        var holder = ScreenHolder.Instance;
        if (holder == null) return;
        if (skin == "Pirates") holder.ShowScreen<PiratesSelectionPopupView>();
        else holder.ShowScreen<SocialSelectionPopupView>();
    }

    /// <summary>Enters the tournament <paramref name="id"/>: its machine at the smallest bet, presence RUNNING.</summary>
    public void ShowTournament(string id)
    {
        CurrentTournament = id;
        var t = Find(id);
        if (t == null || Job.GetRemainingTime(t) <= 0f) return;
        var definition = SlotsFactory.GetDefinition(id);
        var holder = ScreenHolder.Instance;
        if (definition == null || holder == null) return;
        Plumwick.Game.Slot.Engine.BetLadder.OpenNextMachineAt(Helper.MinimumBet(id));
        holder.CloseLastPopup(true);
        holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
        var screen = LevelScreenView.Instance;
        if (screen is { IsDestroyed: false })
        {
            SocialFeatureGame.AttachTo(screen, this, id);
#if PLUMWICK_TESTER_TOOLS
            SocialManager.Instance?.Debugger?.ShowOverlay();
#endif
        }
        State.SwitchState(ESocialState.RUNNING);
        Events.ON_PLAYER_ENTERED.Dispatch(t);
    }

    /// <summary>The player's bet on the current tournament's machine.</summary>
    public void AddPlayerBet(long bet) => Find(CurrentTournament)?.AddPlayerBet(bet);

    /// <summary>The player's win on the current tournament's machine.</summary>
    public void AddPlayerValue(long win) => Find(CurrentTournament)?.AddPlayerValue(win);

    /// <summary>
    /// Pays the prize of a claimed tournament in one step: the coins (held from the display under
    /// <paramref name="holder"/>), the paid mark and the profile's flushed write; through the machine's wallet when one
    /// is open. Returns false when this tournament was paid already.
    /// </summary>
    public bool PayPrize(TournamentController t, long amount, object holder)
    {
        if (amount <= 0 || Tracking.WasClaimed(t)) return false;
        var engine = Plumwick.Game.Slot.Engine.MasterEngine.Instance;
        if (engine is { IsDestroyed: false } && engine.Wallet != null)
        {
            engine.Wallet.Pay(amount, holder, () => Tracking.MarkClaimed(t));
        }
        else
        {
            ProfileHelper.AddCoinCurrency(amount, holder);
            Tracking.MarkClaimed(t);
            ProfileHelper.SaveProfileForced();
        }
        EngineLog.Info($"[SOCIAL]: {t.TournamentType} pays {amount} coins.");
        return true;
    }

    /// <summary>The claim is over: CLAIMED, the event's first place, the profile and the state file written.</summary>
    public void RecordClaim(TournamentController t, int playerIndex)
    {
        t.Data.CurrentState = ETournamentState.CLAIMED;
        var gameEvent = SocialManager.SocialGameEvent;
        if (playerIndex == 0 && gameEvent != null)
        {
            gameEvent.FinishedTournaments.Add(t.TournamentType);
            gameEvent.SaveEvents();
        }
        if (UserProfile.Instance != null) ProfileHelper.SaveProfile();
        t.Save();
        Manager?.RemoveClaimed(t);
    }
}

/// <summary>
/// The host of the tournaments, one per game. The statics the live-ops events write are façades over the game's own
/// slots; <see cref="TournamentsToClaim"/> is changed on the main thread only.
/// </summary>
public class SocialManager
{
    private static readonly HostLocal<SocialManager?> s_Instance = new();
    private static readonly HostLocal<string> s_SlotEventID = new(() => string.Empty);
    private static readonly HostLocal<DateTime> s_End = new(() => DateTime.Now.AddHours(-1));
    private static readonly HostLocal<ISocialGameEvent?> s_SocialGameEvent = new();

    public static SocialManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }

    public static string SlotEventID { get => s_SlotEventID.Value; set => s_SlotEventID.Value = value ?? string.Empty; }

    public static DateTime End { get => s_End.Value; set => s_End.Value = value; }

    public static ISocialGameEvent? SocialGameEvent { get => s_SocialGameEvent.Value; set => s_SocialGameEvent.Value = value; }

    public SocialLogic? Logic { get; private set; }

    /// <summary>Finished tournaments waiting for the claim flow, in the order they finished.</summary>
    public List<TournamentController> TournamentsToClaim { get; } = new();

    public bool HasLogic => Logic != null;

    /// <summary>Registers itself and starts the engine once the definitions and the profile exist.</summary>
    public bool CanInit()
    {
        if (Logic != null) return true;
        var config = AllDefinitions.Social;
        // The catalogue is read after the profile: the fields need their slots and bet lists.
        if (config == null || UserProfile.Instance == null || SlotsFactory.GetDefinition(SocialConfig.TournamentIds[0]) == null) return false;
        Start(new SocialLogic(config, this));
        return true;
    }

    /// <summary>Registers itself and starts <paramref name="logic"/>, which was made for this manager.</summary>
    public void Start(SocialLogic logic)
    {
        Instance = this;
        Logic = logic;
#if PLUMWICK_TESTER_TOOLS
        Debugger = new SocialDebugger(logic);
        Debugger.RegisterKeys(Plumwick.Engine.Hosting.HostScope.Current.TryResolve<Plumwick.Game.Slot.Engine.IMachineContext>()?.TesterKeys);
#endif
        logic.Init();
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>The tester's tools of the running tournament; made when the manager starts.</summary>
    public SocialDebugger? Debugger { get; private set; }
#endif

    public void Update()
    {
        if (CanInit()) Logic!.Update();
    }

    public List<TournamentController>? GetTournaments() => Logic?.Data.Tournaments;

    public List<string> TournamentTypes() => Logic?.Data.Tournaments.Select(t => t.TournamentType).ToList() ?? new List<string>();

    public void ShowSelection(string slotId) => Logic?.ShowSelection(slotId);

    public void SwitchTournament(string levelPrefabId) => Logic?.ShowTournament(levelPrefabId);

    public void Save(string tournamentType) => Logic?.Find(tournamentType)?.Save();

    public bool CanPlay() => Logic?.State.IsRunning() == true;

    public SocialHelper? Helper => Logic?.Helper;

    /// <summary>Lists a finished tournament for the claim flow; from another thread it is handed to the main thread.</summary>
    public void AddToClaim(TournamentController t)
    {
        var main = Plumwick.Engine.Timing.MainThreadContext.Current;
        if (main != null && !main.IsMainThread)
        {
            main.PostAction(() => AddToClaim(t));
            return;
        }
        if (!TournamentsToClaim.Contains(t)) TournamentsToClaim.Add(t);
    }

    /// <summary>Takes off the list only the tournament that was claimed or reset.</summary>
    public void RemoveClaimed(TournamentController t) => TournamentsToClaim.Remove(t);
}

/// <summary>Drives the game's tournament manager each frame from the main scene.</summary>
public sealed class SocialManagerDriver : Behaviour
{
    // The manager that waits for the profile and the catalogue: one, not one a frame until they are there.
    private SocialManager? m_Waiting;

    protected override void Update()
    {
        var manager = SocialManager.Instance;
        if (manager == null)
        {
            manager = m_Waiting ??= new SocialManager();
            if (!manager.CanInit()) return;
            m_Waiting = null;
        }
        manager.Update();
    }

    protected override void OnDestroy()
    {
        SocialManager.Instance?.Logic?.Job.Drain();
        base.OnDestroy();
    }
}
