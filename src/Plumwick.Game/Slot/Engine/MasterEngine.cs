using System.Collections;
using System.Numerics;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Ui;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// The slot machine in play: its bet, the pending win and its totals, the flags the states and modules read, the
/// outcome of the current spin, the reels and paylines, the modules, and the cyclic state array that one routine,
/// the state driver, steps through. <see cref="SpinButtonClick"/> is the one way a spin is started.
/// </summary>
public class MasterEngine : Behaviour, Plumwick.Game.Conditions.ISlotMachineReadings
{
    public const string TWEENS_ID = "LevelEngineTweensId";
    public const string SHAKE_ANIMATION_PATH = "Animations/Shake2";
    public const string SHAKE_SLOW_ANIMATION_PATH = "Animations/ShakeSlow";
    public const string SHAKE_RESET_ANIMATION_PATH = "Animations/ShakeReset";
    public const string SHAKE_HIT_ANIMATION_PATH = "Animations/ShakeHit";

    private static readonly HostLocal<MasterEngine?> s_Instance = new();

    public static MasterEngine? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    // ---- Template configuration ----------------------------------------------------------------------------
    public LinesColors LinesColors = new();
    /// <summary>The line layer the win presentation draws its lines on; none draws no lines.</summary>
    public HighlightLine2? HighlightLine;
    public bool QuickWinAnimation;
    public float AutospinQuickWinLinesTime = 1.5f;
    public float AutospinWinLinesSpeedup = 1.5f;
    public float AutospinClaimTime = 1.0f;
    public Vector2 MultilineOffsetMultiplier = new(7, 7);
    /// <summary>The reels, left to right; a machine without reels gets one headless reel per grid column at <see cref="Init"/>.</summary>
    public List<DefaultCylinder> Cylinders = new();
    public int _itemWidth = 156;
    public int _itemHeight = 130;
    /// <summary>Makes the machine's collecting module under the given object; none means the machine has none.</summary>
    public Func<GameObject, Collecting>? collectingPrefab;
    /// <summary>Makes the machine's feature game under the given object; none means the machine has none.</summary>
    public Func<GameObject, FeatureGame>? _featureGamePrefab;
    public TopBarSkin TopBarSkinType = TopBarSkin.Purple;
    public MasterEngineAudioData Audio = new();
    public SmartSpiningVariations SmartVariations = new();
    public SmartSpiningVariations SmartAutospinVariations = new();
    public EScatterType ScatterType = EScatterType.Classic;
    public int UseAfterScatterCount = 2;
    public SpinningSetup SpinningSetup = new();
    public SpinningOverrideSetup SpinningOverride = new();
    public GameObject[]? Backgrounds;
    /// <summary>Makes one symbol view under a reel (the machine's symbol view template); none gives a bare view that draws nothing.</summary>
    public Func<GameObject, DefaultCylinderItem>? CylinderItemTemplate;

    // ---- Runtime state --------------------------------------------------------------------------------------
    public SlotsStatsVO SlotStatsInfo = new();
    public MasterEngineRunningAction MasterEngineRunning = null!;
    public MasterEngineSpinAction MasterEngineSpinAction = null!;
    public readonly Signal OnCollectingEnd = new();
    public readonly Signal OnBetChanged = new();
    public readonly Signal<SlotState> OnSlotStateEnter = new();
    public BottomBar? BottomBar;
    public SlotsDefinition SlotsDefinition = null!;
    public List<LineDefinitionVo> Lines = new();
    public SlotGraphicsSo? GraphicSo;
    protected WinPrototypes.SlotData m_SlotData = null!;
    protected long m_CurrentWin;
    public long TotalWin;
    public float TotalWinMultiplier;
    public bool IsSpinning;
    public bool IsCountingWin;
    public bool IsWin;
    public bool IsFeatureSpin;
    public WinPrototypeVo? LastPrototype;
    public MasterEngineCoroutines? Coroutines;
    public bool CanProcessWinState = true;
    public SlotState? CurrentState;
    public SlotState[] States = Array.Empty<SlotState>();
    protected int m_CurrentStateIndex;
    protected FeatureGame? m_FeatureGame;
    protected Collecting? m_Collecting;
    protected Routine? m_ProcessCoroutine;
    protected long m_Bet;
    private BetLadder? m_BetLadder;
    protected MasterEngineAudioController? m_AudioController;

    /// <summary>The game around the machine: its services, top bar, lobby and tester switches; handed in at <see cref="Init"/>.</summary>
    public IMachineContext Context { get; private set; } = MachineContext.Current;

    /// <summary>The machine's sound controller while it is initialised; null before <see cref="Init"/> and after <see cref="Deinit"/>.</summary>
    public MasterEngineAudioController? AudioController => m_AudioController;

    /// <summary>The number of the charged spin the pending win belongs to; written into every crash record.</summary>
    public long SpinNumber { get; protected set; }

    public bool IsAutoSpin { get; set; }

    public int CylinderCount => Cylinders.Count;

    /// <summary>The one writer of <see cref="Bet"/>: its steps, limits, share of the coins and store.</summary>
    public BetLadder BetLadder => m_BetLadder ??= new BetLadder(this);

    /// <summary>The one door of the machine's coins: every charge, decided win, pay and settle goes through it.</summary>
    public MachineWallet Wallet => m_Wallet ??= new MachineWallet(this);

    private MachineWallet? m_Wallet;

    /// <summary>The bet the next spin is charged at; written by <see cref="BetLadder"/> only (a test guards it).</summary>
    public long Bet
    {
        get => m_Bet;
        internal set
        {
            m_Bet = value;
            OnBetChanged.Dispatch();
        }
    }

    /// <summary>
    /// The pending win; every write replaces the crash record with it. The spin's own win already reached the disk
    /// with its charge, so these writes are left to the system to flush (see <see cref="SetGambledWin"/>).
    /// </summary>
    public long CurrentWin
    {
        get => m_CurrentWin;
        set => SetCurrentWin(value, durable: false);
    }

    /// <summary>The win the charged spin's outcome pays, decided before the reels moved; 0 between spins.</summary>
    public long DecidedWin { get; protected set; }

    /// <summary>The bet the spin in play was charged at (0 when not known, a resumed ride): stored with its crash record.</summary>
    public long ChargedBet { get; protected set; }

    /// <summary>A gamble step's result: written to the disk before the card turns, so a kill cannot undo the guess.</summary>
    public void SetGambledWin(long value)
    {
        m_GambledSpin = SpinNumber;
        SetCurrentWin(value, durable: true);
    }

    // The spin a gamble step set the win of: its later records keep saying so, so recovery pays the stake as it stands.
    private long m_GambledSpin = -1;

    /// <summary>
    /// What the spin in play owes at least while a feature shows its decided win spin by spin (0 otherwise): the
    /// crash record never holds less, so a kill mid-feature pays the whole decided win. Cleared when the win is paid.
    /// </summary>
    public long OwedWinFloor { get; set; }

    /// <summary>A feature ride saved with the profile continues on this machine: its charged spin and what it still owes.</summary>
    public void ResumeRide(long spinNumber, long owedWin)
    {
        SpinNumber = spinNumber;
        OwedWinFloor = owedWin;
        var statistics = UserProfile.Instance?.StatisticManager.m_Data;
        ChargedBet = statistics != null && statistics.LastSpinNumber == spinNumber ? statistics.PendingSpinBet : 0;
    }

    private void SetCurrentWin(long value, bool durable)
    {
        m_CurrentWin = value;
        var statistics = UserProfile.Instance?.StatisticManager.m_Data;
        var record = new CrashRecordKey(SlotsDefinition?.GetSlotId() ?? string.Empty, Math.Max(value, OwedWinFloor), statistics?.PlayerLevel ?? 1,
            statistics?.ExperienceCurrentLevel ?? 0, statistics?.ExperienceTotal ?? 0, SpinNumber, ChargedBet, m_GambledSpin == SpinNumber);
        // A losing spin sets its win to 0 twice (its win counted, then cleared at its end): the record on disk already
        // says what recovery needs, so only a change (or a step that must reach the disk) is written.
        if (!durable && m_LastCrashRecord == record) return;
        m_LastCrashRecord = CrashProtection.SaveSpin(record.SlotId, ProfileHelper.GetSoftCurrency(), record.Win, record.Level, record.ExperienceCurrentLevel,
            record.ExperienceTotal, record.Spin, durable, record.Bet, record.Gambled) ? record : null;
    }

    // What the crash record this engine wrote last holds for recovery (its coins are for the log only); null when unknown.
    private CrashRecordKey? m_LastCrashRecord;

    private readonly record struct CrashRecordKey(string SlotId, long Win, int Level, long ExperienceCurrentLevel, long ExperienceTotal, long Spin, long Bet, bool Gambled);

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        Plumwick.Game.Conditions.SlotMachineReadings.Source = OpenMachineReadings;
        Messages.Subscribe(ChannelId.FREE_SPINS_ENDED, FreeSpinEnd);
    }

    protected override void OnDestroy()
    {
        // Destroyed without a teardown (a test, a dropped screen): its sound listeners must not outlive it.
        m_AudioController?.Deinit();
        m_AudioController = null;
        Messages.Unsubscribe(ChannelId.FREE_SPINS_ENDED, FreeSpinEnd);
        Tween.Kill(TWEENS_ID);
        base.OnDestroy();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Coroutines != null) Tween.Play(TWEENS_ID);
    }

    protected override void OnDisable()
    {
        Tween.Pause(TWEENS_ID);
        base.OnDisable();
    }

    /// <summary>Prepares the machine for <paramref name="definition"/> and starts the state driver at the start state.</summary>
    public virtual void Init(BottomBar? bottomBar, SlotsDefinition definition, IMachineContext? context = null)
    {
        Context = context ?? MachineContext.Current;
        BottomBar = bottomBar;
        SlotsDefinition = definition ?? throw new ArgumentNullException(nameof(definition));
        string slotId = definition.GetSlotId();
        SlotStatsInfo = ProfileHelper.GetSlotsStats(slotId);
        MasterEngineRunning = new MasterEngineRunningAction(this);
        MasterEngineSpinAction = new MasterEngineSpinAction(this);
        ProfileHelper.ReportOpenSlot(slotId);
        BetLadder.Restore(slotId);

        var store = WinPrototypes.Instance;
        if (store == null || !store.TryGetSlotData(definition.SlotDataPrefabId, out var slotData))
            throw new InvalidOperationException($"MasterEngine: the outcome data of '{definition.SlotDataPrefabId}' is not loaded.");
        m_SlotData = slotData;
        GraphicSo = SlotGraphicsSo.Get(definition.SlotDataPrefabId) ?? SlotGraphicsSo.FromPayTable(slotData.SymbolPayTables);

        if (GameModel.Instance.GameState.CanAutoSetbetOnStart)
        {
            SetBetAutoPercent(AllDefinitions.Economy?.BET_PERCENT_ON_START ?? 0.025f, false);
            GameModel.Instance.GameState.CanAutoSetbetOnStart = false;
            GameModel.Save(false);
        }

        InitLineColors();
        EnsureTemplateDefaults();
        var topBar = Context.TopBar;
        if (topBar != null)
        {
            topBar.ShowExtraCurrency(slotId);
            topBar.SetSkin(TopBarSkinType, false);
        }

        var hostObject = new GameObject("MasterEngineCoroutines");
        Coroutines = hostObject.AddComponent<MasterEngineCoroutines>();
        InitCollecting();
        InitFeatureGame(m_Collecting);
        bottomBar?.Init(this, definition);

        States = SpinStateLists.For(definition, this, m_SlotData, m_FeatureGame, m_Collecting);
        foreach (var state in States) state.Init();

        m_AudioController?.Deinit();
        m_AudioController = new MasterEngineAudioController(this, m_FeatureGame);
        m_CurrentStateIndex = 0;
        m_ProcessCoroutine = Coroutines.StartRoutine(Process());
        SlotWarmUp.HelpCompileSpinPaths(SlotWarmUp.OpeningCompileBudget);
        SlotWarmUp.RunOnce();
    }

    /// <summary>
    /// Fills what a template left empty: one spin setup per reel, reels for a machine without any (one per grid
    /// column, stopping after their spin durations), and the standard line colour.
    /// </summary>
    private void EnsureTemplateDefaults()
    {
        SmartVariations ??= new SmartSpiningVariations();
        SmartAutospinVariations ??= new SmartSpiningVariations();
        SpinningOverride ??= new SpinningOverrideSetup();
        SpinningOverride.Variations ??= new List<SpinningvariationsSetup>();
        LinesColors ??= new LinesColors();
        if (LinesColors.Value == null || LinesColors.Value.Length == 0) LinesColors.Value = new[] { LinesColors.STANDARD };
        Audio ??= new MasterEngineAudioData();

        Cylinders ??= new List<DefaultCylinder>();
        if (Cylinders.Count == 0)
        {
            for (int i = 0; i < m_SlotData.SlotStettings.Size.x; i++)
                Cylinders.Add(new GameObject("Cylinder" + i, GameObject).AddComponent<DefaultCylinder>());
        }
        ResizeSpinningSetups();
    }

    public void InitLineColors()
    {
        Lines = m_SlotData.SlotStettings.GetLinesDefinition() ?? new List<LineDefinitionVo>();
        if (LinesColors != null && LinesColors.Definiton != m_SlotData.SlotStettings.LineDefinition)
            EngineLog.Warning("Line colors count is different than total line count. The colors will be cycling!");
    }

    public void InitCollecting()
    {
        if (collectingPrefab == null) return;
        if (!Component.IsNullOrDestroyed(m_Collecting)) m_Collecting!.GameObject.DestroyImmediate();
        m_Collecting = collectingPrefab(GameObject);
        m_Collecting.Init(this, m_SlotData);
    }

    public void InitFeatureGame(Collecting? collecting)
    {
        if (_featureGamePrefab == null) return;
        if (!Component.IsNullOrDestroyed(m_FeatureGame)) m_FeatureGame!.GameObject.DestroyImmediate();
        m_FeatureGame = _featureGamePrefab(GameObject);
        m_FeatureGame.Init(this, collecting, m_SlotData);
    }

    /// <summary>Keeps every spin setup at one entry per reel and checks that the variations' chances fit in 1.</summary>
    public void ResizeSpinningSetups()
    {
        SpinningSetup ??= new SpinningSetup();
        SpinningSetup.Resize(CylinderCount);
        float sum = 0;
        foreach (var variation in SpinningOverride.Variations)
        {
            variation.Setup ??= new SpinningSetup();
            variation.Setup.Resize(CylinderCount);
            sum += variation.Chance;
        }
        if (sum > 1f + 1e-6f) EngineLog.Error("ERROR: More than 100% chance in variations");
    }

    /// <summary>Tears the machine down: exits the current state, deinitialises states and modules, stops every routine.</summary>
    public void Deinit()
    {
        CurrentState?.Exit();
        foreach (var state in States) state.DeInit();
        if (!Component.IsNullOrDestroyed(m_FeatureGame)) m_FeatureGame!.DeInit();
        if (!Component.IsNullOrDestroyed(m_Collecting)) m_Collecting!.Deinit();
        m_AudioController?.Deinit();
        m_AudioController = null;
        if (Coroutines != null)
        {
            Coroutines.StopAllRoutines();
            Coroutines.GameObject.Destroy();
            Coroutines = null;
        }
        m_ProcessCoroutine = null;
    }

    /// <summary>The state driver: enters each state, waits for it to finish, exits it and moves on, wrapping round.</summary>
    protected IEnumerator Process()
    {
        IsWaitingForCommands = false;
        var token = new WaitForAllImportantCommands();
        Messages.Publish(ChannelId.REGISTER_COMMAND_RUNNING_TOKEN, token);
        while (true)
        {
            CurrentState = States[m_CurrentStateIndex];
            OnSlotStateEnter.Dispatch(CurrentState);
            CurrentState.Enter();
            if (CurrentState is StartState && !Context.IsTutorialRunning)
            {
                IsWaitingForCommands = true;
                while (KeepsWaiting(token)) yield return null;
                IsWaitingForCommands = false;
            }
            yield return CurrentState.Process();
            while (!CurrentState.IsFinished)
            {
                CurrentState.Update();
                if (CurrentState.IsFinished) break;
                yield return null;
            }
            CurrentState.Exit();
            m_CurrentStateIndex++;
            if (m_CurrentStateIndex >= States.Length) m_CurrentStateIndex = 0;
        }
    }

    /// <summary>The start state is entered and the driver waits for the popup flow's important commands; presses are ignored.</summary>
    public bool IsWaitingForCommands { get; private set; }

    // The popup flow reads the last spin's multiplier also after the spin's end cleared the win: a prompt queued at
    // the spin's end behind another popup is tested when its turn comes, and must still see the win it was raised for.
    float Plumwick.Game.Conditions.ISlotMachineReadings.TotalWinMultiplier => TotalWinMultiplier != 0 ? TotalWinMultiplier : m_SettledWinMultiplier;

    /// <summary>The multiplier of the last settled spin, kept from its end until the next spin is charged.</summary>
    private float m_SettledWinMultiplier;
    bool Plumwick.Game.Conditions.ISlotMachineReadings.IsFeatureSpin => IsFeatureSpin;

    /// <summary>The conditions' view of the machine: the open instance, none once it is destroyed.</summary>
    private static Plumwick.Game.Conditions.ISlotMachineReadings? OpenMachineReadings() =>
        Instance is { IsDestroyed: false } engine ? engine : null;

    private static bool KeepsWaiting(object token) => token is CustomYieldInstruction wait && wait.KeepWaiting;

    /// <summary>Jumps the driver to the first state of type <typeparamref name="T"/>; nothing for the current one or a missing type.</summary>
    public void ForceState<T>() where T : SlotState
    {
        int index = Array.FindIndex(States, s => s is T);
        if (index < 0 || index == m_CurrentStateIndex) return;
        CurrentState?.Exit();
        m_ProcessCoroutine?.Stop();
        m_CurrentStateIndex = index;
        m_ProcessCoroutine = Coroutines?.StartRoutine(Process());
    }

    /// <summary>The single spin entry point of buttons, autospin, tutorials, feature windows and tester keys.</summary>
    public void SpinButtonClick()
    {
        // The press charges this machine's own player, whichever game the caller had current.
        using var game = EnterOwnGame();
#if PLUMWICK_TESTER_TOOLS
        var tester = Context.Tester;
        if (tester.IsAutoTestMode) SetBetAutoPercent(tester.testPercStavka, false);
#endif
        TimeScaler.SetTimeScale(1);
        // A popup the flow holds the spin for is still up: the press must not charge a spin behind it.
        if (IsWaitingForCommands) return;
        if (BottomBar == null || BottomBar.SpinButtonScript.IsButtonInteractable()) CurrentState?.SpinPressed();
    }

    public void StartAutoSpin()
    {
        if (!IsActiveAndEnabled) return;
        // While the flow holds the spin back, autospin only switches on: the start state spins once the wait ends.
        if ((BottomBar == null || BottomBar.SpinButtonScript.IsButtonInteractable()) && !IsSpinning && !IsWaitingForCommands)
        {
            SpinButtonClick();
            // A press the start state refused (no credit) stopped nothing, since autospin was not on yet; switching it
            // on now would leave it on with no spin coming.
            if (CurrentState is StartState { IsStarted: false }) return;
        }
        IsAutoSpin = true;
        BottomBar?.SpinButtonState(SpinButtonScript.AUTO_SPIN);
    }

    public void StopAutoSpin()
    {
        if (IsAutoSpin)
        {
            IsAutoSpin = false;
            BottomBar?.SpinButtonState(GetStopAutoSpinStateCollectCondition() ? SpinButtonScript.COLLECT : SpinButtonScript.SPIN);
        }
        TimeScaler.SetTimeScale(1);
    }

    public bool GetStopAutoSpinStateCollectCondition() => IsWin && !IsFeatureSpin;

    public void SetInteractableAllButtonsExceptSpin(bool interactable)
    {
        Context.TopBar?.SetButtonsInteractable(interactable);
        BottomBar?.SetButtonsInteractable(interactable, Bet);
    }

    /// <summary>
    /// After a level-up: raises the bet for the next spin (<see cref="BottomBar.SetMaxBet"/>). A raise asked for while
    /// a spin is in play (the level-up's presentation runs on beside autospin) waits for the machine's rest: the
    /// spin's win is priced at its bet when it is shown, and must be the win decided with its charge.
    /// </summary>
    public virtual void SetMaxBet()
    {
        if (IsBusy())
        {
            m_RaiseBetAtRest = true;
            return;
        }
        m_RaiseBetAtRest = false;
        BottomBar?.SetMaxBet();
    }

    // A level-up's bet raise held back until no spin is in play.
    private bool m_RaiseBetAtRest;

    /// <summary>The start state was entered: a bet raise held back during the last spin happens now, before the next charge.</summary>
    public void RaiseHeldBackBet()
    {
        // A feature's spins keep the bet their run was priced at; the raise waits past them.
        if (m_RaiseBetAtRest && !IsFeatureSpin) SetMaxBet();
    }

    public bool GetIsButtonsDisabled() => IsSpinning || IsAutoSpin || IsWin;

    public virtual bool IsBusy()
    {
        if (IsSpinning || IsWin || CurrentState == null || CurrentState is not StartState start) return true;
        if (!Component.IsNullOrDestroyed(m_FeatureGame) && m_FeatureGame!.IsActive) return true;
        return start.IsStarted;
    }

    /// <summary>
    /// At rest to the player's eye: no spin, win presentation, feature window or feature spins, so a banner may cover
    /// the machine. False while any of them runs.
    /// </summary>
    public bool IsAtRest() => !IsBusy() && !IsFeatureSpin;

    /// <summary>No machine is open, or the open one is at rest.</summary>
    public static bool OpenMachineAtRest() => Instance is not { IsDestroyed: false } engine || engine.IsAtRest();

    public virtual bool IsBusySpin()
    {
        if (IsSpinning || CurrentState == null) return true;
        if (CurrentState is not StartState && CurrentState is not ClaimWinState) return true;
        if (!Component.IsNullOrDestroyed(m_FeatureGame) && m_FeatureGame!.IsActive) return true;
        return CurrentState is StartState start && start.IsStarted;
    }

    /// <summary>Sets the level's bet nearest to a share of the coins (the later one on a tie), within the level's range.</summary>
    public void SetBetAutoPercent(float creditPercent, bool onlyIncrease)
    {
        BottomBar?.BetPlusButton.HideNewBetUnlocked();
        if (!BetLadder.SetAutoPercent(ProfileHelper.GetSoftCurrency(), creditPercent, onlyIncrease)) return;
        BottomBar?.RefreshBet();
    }

    public FeatureGame? GetFeatureGame() => m_FeatureGame;

    public Collecting? GetCollecting() => m_Collecting;

    public WinPrototypes.SlotData GetSlotData() => m_SlotData;

    /// <summary>The symbol view at reel x, visible row y.</summary>
    public DefaultCylinderItem GetValecItemScript(Vector2 position) => Cylinders[(int)position.X].CylinderItems[(int)position.Y + 1];

    /// <summary>A symbol view from <see cref="CylinderItemTemplate"/>, named and parented under <paramref name="parent"/>.</summary>
    public DefaultCylinderItem MakeCylinderItem(GameObject parent, string name)
    {
        var item = CylinderItemTemplate?.Invoke(parent);
        if (item == null || item.IsDestroyed)
        {
            var go = new GameObject(name, parent);
            var rt = go.RectTransform;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0f);
            rt.SizeDelta = new Vector2(_itemWidth, _itemHeight);
            item = go.AddComponent<DefaultCylinderItem>();
        }
        else item.GameObject.Name = name;
        return item;
    }

    public Symbol? GetSymbol(int type) => GraphicSo?.Symbols.Data.Find(s => s.Type == type);

    public WinPrototypeVo? GetPrototypeByBrain()
    {
        float multiplier = BrainScript.Instance?.GetMultiplierBeforeSpin(Bet, SlotsDefinition.GetSlotId(), SlotsDefinition.SlotDataPrefabId,
            ProfileHelper.GetSoftCurrency(), ProfileHelper.GetPlayerLevel()) ?? 0;
        return WinPrototypes.Instance?.GetPrototype(multiplier, SlotsDefinition.SlotDataPrefabId, false);
    }

    public WinPrototypeVo? GetPrototypeByBrainType(int brainType)
    {
        float multiplier = BrainScript.Instance?.GetMultiplierByBrainType(brainType, SlotsDefinition.SlotDataPrefabId) ?? 0;
        return WinPrototypes.Instance?.GetPrototype(multiplier, SlotsDefinition.SlotDataPrefabId, false);
    }

    /// <summary>Pays the pending win at once (a feature game's forced claim) and clears it one frame later.</summary>
    public IEnumerator ForceImmediateClaimWin()
    {
        var claim = Array.Find(States, s => s is ClaimWinState) as ClaimWinState;
        _ = claim?.CollectCoins();
        yield return null;
        ClearCurrentWin();
    }

    public void ClearCurrentWin()
    {
        m_SettledWinMultiplier = TotalWinMultiplier;
        CurrentWin = 0;
        TotalWin = 0;
        TotalWinMultiplier = 0;
        IsWin = false;
    }

    /// <summary>A machine clip's wrap mode: played once, or over and over until another clip replaces it.</summary>
    public const int WRAP_ONCE = 0;
    public const int WRAP_LOOP = 2;

    /// <summary>How long one play of each shake lasts and how far it moves the machine's view, in canvas units.</summary>
    public const float SHAKE_SECONDS = 0.8f;
    public const float SHAKE_HIT_SECONDS = 0.3f;
    public const float SHAKE_SLOW_SECONDS = 0.5f;
    public static Vector2 SHAKE_STRENGTH => new(6f, 5f);
    public static Vector2 SHAKE_SLOW_STRENGTH => new(1.6f, 1.2f);
    /// <summary>Seconds the reset clip takes to bring a shaken machine back to its place.</summary>
    public const float SHAKE_RESET_SECONDS = 0.12f;

    /// <summary>The machine clip playing now (a looped one until another replaces it), or none.</summary>
    public string? PlayingAnimation { get; private set; }

    /// <summary>Raised with each machine clip as it starts.</summary>
    public event Action<string>? AnimationPlayed;

    /// <summary>
    /// Plays a machine clip. The shake clips shake the machine's view (its parent) about its place, once or, with
    /// <see cref="WRAP_LOOP"/>, until stopped: the big shake and the hit hard and short; the slow shake a faint tremble
    /// for as long as it plays (the reels' run); the reset clip eases the view back to its place.
    /// </summary>
    public void PlayAnimation(string animationPath, int wrapMode = WRAP_ONCE)
    {
        var view = GameObject.Parent;
        bool known = animationPath is SHAKE_ANIMATION_PATH or SHAKE_HIT_ANIMATION_PATH or SHAKE_SLOW_ANIMATION_PATH or SHAKE_RESET_ANIMATION_PATH;
        if (view == null || !known) return;
        if (animationPath == SHAKE_RESET_ANIMATION_PATH)
        {
            PlayShakeReset(view);
            PlayingAnimation = animationPath;
            AnimationPlayed?.Invoke(animationPath);
            return;
        }
        StopAnimation();
        PlayingAnimation = animationPath;
        AnimationPlayed?.Invoke(animationPath);
        var rt = view.RectTransform;
        var rest = rt.AnchoredPosition;
        m_ShakeRest = rest;
        bool slow = animationPath == SHAKE_SLOW_ANIMATION_PATH;
        float seconds = slow ? SHAKE_SLOW_SECONDS : animationPath == SHAKE_HIT_ANIMATION_PATH ? SHAKE_HIT_SECONDS : SHAKE_SECONDS;
        var tween = Tween.Shake(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, slow ? SHAKE_SLOW_STRENGTH : SHAKE_STRENGTH, seconds, slow ? 8 : 14,
                fadeOut: !slow)
            .SetId(SHAKE_ANIMATION_PATH).SetTarget(view);
        // A looped shake starts each round from the place, so it never wanders off it.
        if (wrapMode == WRAP_LOOP) tween.SetLoops(-1).OnStepComplete(() => rt.AnchoredPosition = rest);
        else tween.OnComplete(() =>
        {
            rt.AnchoredPosition = rest;
            IsShaking = false;
            if (PlayingAnimation == animationPath) PlayingAnimation = null;
        });
        IsShaking = true;
    }

    /// <summary>True from a shake's start until it ends or is stopped.</summary>
    public bool IsShaking { get; private set; }

    public void StopAnimation()
    {
        Tween.Kill(SHAKE_ANIMATION_PATH);
        if (m_ShakeRest is { } rest && GameObject.Parent is { } view) view.RectTransform.AnchoredPosition = rest;
        m_ShakeRest = null;
        PlayingAnimation = null;
        IsShaking = false;
    }

    private void PlayShakeReset(GameObject view)
    {
        var rest = m_ShakeRest;
        Tween.Kill(SHAKE_ANIMATION_PATH);
        IsShaking = false;
        if (rest is not { } place) return;
        m_ShakeRest = null;
        var rt = view.RectTransform;
        Tween.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, place, SHAKE_RESET_SECONDS).SetEase(Ease.OutQuad)
            .SetId(SHAKE_ANIMATION_PATH).SetTarget(view).OnKill(() => rt.AnchoredPosition = place);
    }

    private Vector2? m_ShakeRest;

    public void FreeSpinEnd(string slotId, bool hasWin) => SetBetAutoPercent(AllDefinitions.Economy?.BET_PERCENT_ON_START ?? 0.025f, false);

    // A spin was charged in memory and numbered; its write waits for the decided win.
    private bool m_ChargeToCommit;

    /// <summary>
    /// Numbers a freshly charged spin. The charge reaches the disk in <see cref="CommitChargedSpin"/>, together
    /// with the win its outcome pays, before the reels move.
    /// </summary>
    public void BeginChargedSpin()
    {
        var statistics = UserProfile.Instance?.StatisticManager.m_Data;
        if (statistics == null) return;
        m_NumberBeforeCharge = SpinNumber;
        SpinNumber = ++statistics.LastSpinNumber;
        m_GambledSpin = -1;
        m_SettledWinMultiplier = 0;
        statistics.PendingSpinWin = 0;
        DecidedWin = 0;
        OwedWinFloor = 0;
        m_ChargeToCommit = true;
    }

    private long m_NumberBeforeCharge;

    /// <summary>
    /// The charged spin's write failed and the start state gave the charge back: the spin never happened, so its number
    /// is free again and nothing of it is owed.
    /// </summary>
    public void ForgetUnsavedSpin()
    {
        m_ChargeToCommit = false;
        SpinNumber = m_NumberBeforeCharge;
        DecidedWin = 0;
        ChargedBet = 0;
        OwedWinFloor = 0;
    }

    /// <summary>
    /// Writes the charged spin with its decided win and bet to the disk in one flushed write: from here on a kill, a
    /// close or a crash pays that win at the next start, exactly once. Nothing when no spin was charged (a feature
    /// spin). False when the write failed: the spin must not go on, its charge exists in memory only.
    /// </summary>
    public bool CommitChargedSpin(long decidedWin, long coinsBeforeCharge, long bet)
    {
        if (!m_ChargeToCommit) return true;
        m_ChargeToCommit = false;
        var statistics = UserProfile.Instance?.StatisticManager.m_Data;
        if (statistics == null) return false;
        DecidedWin = Math.Max(0, decidedWin);
        ChargedBet = Math.Max(0, bet);
        statistics.PendingSpinWin = DecidedWin;
        statistics.PendingSpinBet = ChargedBet;
        statistics.PendingSpinSlotId = SlotsDefinition?.GetSlotId() ?? string.Empty;
        if (!SaveProfile(false, durable: true)) return false;
        // The history line follows the charge on the disk: it never lists a spin that was not taken. A kill in between
        // leaves the charged spin without its line; the profile's spin number tells it.
        m_CommittedCharge = new SpinHistoryEntry(SpinNumber, statistics.PendingSpinSlotId, bet, coinsBeforeCharge, ProfileHelper.GetSoftCurrency(), DecidedWin);
        SpinHistory.Append(m_CommittedCharge);
        return true;
    }

    private SpinHistoryEntry m_CommittedCharge;

    /// <summary>
    /// A feature that decided every choice the player may make with the charge makes the chosen one the spin's
    /// decided win: the history line, the charged record and the crash record hold it before the feature goes on.
    /// False when the spin is no longer the one charged (settled, or another spin charged since).
    /// </summary>
    public bool ReviseDecidedWin(long decidedWin)
    {
        var statistics = UserProfile.Instance?.StatisticManager.m_Data;
        if (statistics == null || SpinNumber != statistics.LastSpinNumber || SpinNumber <= statistics.LastSettledSpin
            || m_CommittedCharge.Spin != SpinNumber) return false;
        DecidedWin = Math.Max(0, decidedWin);
        statistics.PendingSpinWin = DecidedWin;
        OwedWinFloor = DecidedWin;
        m_CommittedCharge = m_CommittedCharge with { DecidedWin = DecidedWin };
        SetCurrentWin(m_CurrentWin, durable: true);
        if (!SaveProfile(false, durable: true)) return false;
        SpinHistory.Append(m_CommittedCharge);
        return true;
    }

    /// <summary>
    /// The pending win was credited: marks its spin settled and writes the profile at once (flushed). Only after
    /// that may the crash record forget the win.
    /// </summary>
    public void SettlePaidWin()
    {
        var statistics = UserProfile.Instance?.StatisticManager.m_Data;
        if (statistics == null) return;
        if (SpinNumber > statistics.LastSettledSpin) statistics.LastSettledSpin = SpinNumber;
        statistics.PendingSpinWin = 0;
        OwedWinFloor = 0;
        SaveProfile(true, durable: true);
    }

    /// <summary>Writes the profile through its owner; without one it is only marked changed.</summary>
    public void SaveProfile(bool forceCloud) => SaveProfile(forceCloud, durable: false);

    /// <inheritdoc cref="SaveProfile(bool)"/>
    public bool SaveProfile(bool forceCloud, bool durable)
    {
        if (UserModel.Instance != null) return UserModel.Instance.SaveUserProfile(forceCloud, durable);
        UserProfile.Instance?.IncreaseSaveVersion();
        return true;
    }
}

/// <summary>The host of the machine's routines; stopping it stops the driver, the states' and the modules' routines together.</summary>
public class MasterEngineCoroutines : Behaviour
{
}

/// <summary>Keeps a routine waiting while the machine is busy.</summary>
public class MasterEngineRunningAction : CustomYieldInstruction
{
    private readonly MasterEngine m_MasterEngine;

    public MasterEngineRunningAction(MasterEngine engine) => m_MasterEngine = engine;

    public override bool KeepWaiting => m_MasterEngine.IsBusy();
}

/// <summary>Keeps a routine waiting while the machine is busy spinning (a win waiting for its claim does not count).</summary>
public class MasterEngineSpinAction : CustomYieldInstruction
{
    private readonly MasterEngine m_MasterEngine;

    public MasterEngineSpinAction(MasterEngine engine) => m_MasterEngine = engine;

    public override bool KeepWaiting => m_MasterEngine.IsBusySpin();
}
