using System.Numerics;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Window;

/// <summary>
/// The full screen that hosts the machine in play: the themed backdrop and frame, one reel view per column over the
/// engine's logic reels, and the bottom bar. The machine is opened when the screen is shown with a definition and
/// dropped when the definition is cleared (the back button) or replaced.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class LevelScreenView : ScreenView<LevelScreenView>
{
    public const string TEMPLATE_PATH = "Prefabs/Screens/LevelScreen";
    public const float REEL_WIDTH = 128f;
    public const float ROW_HEIGHT = 108f;
    public const float REEL_GAP = 8f;
    /// <summary>The canvas band between the title and the bottom bar that the reel window (without its cabinet) may fill.</summary>
    public const float REEL_AREA_TOP = 110f;
    public const float REEL_AREA_HEIGHT = 3f * ROW_HEIGHT;
    /// <summary>The widest reel window: the cabinet keeps clear of the canvas's sides.</summary>
    public const float REEL_AREA_WIDTH = 820f;
    /// <summary>The title's band above the cabinet.</summary>
    public const float TITLE_TOP = 62f;
    public const float TITLE_HEIGHT = 30f;
    /// <summary>The developer-menu group of the machine's tester keys.</summary>
    public const string SLOT_KEY_GROUP_NAME = "Slot";
    public const float HIGHLIGHT_LINE_WIDTH = 7f;
    private const float PRIZE_X = 690f, PRIZE_Y = 63f;

    private static readonly HostLocal<LevelScreenView?> s_Instance = new();

    public static LevelScreenView? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    /// <summary>The machine being played; null while no machine is open.</summary>
    public SlotsDefinition? CurrentSlotsDefinition;
    /// <summary>The live-ops event the machine was opened for; none for a machine opened from the lobby.</summary>
    public Plumwick.Game.Core.Messaging.GameEvent? EventData;
    /// <summary>The machine was opened for its live-ops event (the feature games then show the event's prize).</summary>
    public bool StartedAsEventGame;
    /// <summary>The event's gems over the machine while it is played for its event, its feature game included.</summary>
    public GameEventPrizeWidget? EventPrize { get; private set; }

    public MasterEngine? CurrentLevelEngine { get; private set; }
    public LevelBottomBar? Bar { get; private set; }
    public readonly List<ReelView> Reels = new();
    public WinLinesView? WinLines { get; private set; }
    /// <summary>The bar's "i" button: opens the pay table.</summary>
    public Button? PayTableButton => Bar?.InfoButton;
    /// <summary>The cabinet look of the open machine.</summary>
    public MachineFrameTheme? Theme { get; private set; }
    /// <summary>The open machine's reel window and cell size.</summary>
    public ReelLayout Layout { get; private set; } = ReelLayout.For(5, 3);

    private GameObject? m_Content;
    private SlotsDefinition? m_OpenDefinition;
    private bool m_Refused;

    public override bool IsPopup => false;

    public static void RegisterTemplate(Plumwick.Engine.Resources.ResourceRegistry resources) =>
        resources.Register<GameObject>(TEMPLATE_PATH, BuildTemplate);

    public static GameObject BuildTemplate()
    {
        var root = new GameObject("LevelScreen");
        root.RectTransform.StretchToParent();
        root.AddComponent<LevelScreenView>();
        return root;
    }

    protected override void Awake() => Instance = this;

    protected override void OnShow()
    {
        if (CurrentSlotsDefinition == null) return;
        if (CurrentLevelEngine != null && !GameObject.IsNullOrDestroyed(CurrentLevelEngine.GameObject) && m_OpenDefinition == CurrentSlotsDefinition) return;
        LoadLevel(CurrentSlotsDefinition);
    }

    protected override void Update()
    {
        // The definition may be set after the show (the holder's setup runs once the view is up).
        if (CurrentSlotsDefinition != null && m_OpenDefinition != CurrentSlotsDefinition && !m_Refused && !LoadLevel(CurrentSlotsDefinition))
            ReturnToLobby(CurrentSlotsDefinition);
        if (CurrentLevelEngine == null) return;
        if (CurrentSlotsDefinition == null)
        {
            CloseMachine();
            return;
        }
        // Views a feature game adds while it plays go under the event's prize, not over it.
        if (EventPrize is { } prize && prize.GameObject.ActiveSelf && m_Content is { ChildCount: > 0 } content
            && !ReferenceEquals(content.GetChild(content.ChildCount - 1), prize.GameObject))
            prize.RectTransform.SetAsLastSibling();
        if (GameHost.Current?.Input.GetKeyDown(Plumwick.Engine.Platform.Key.Space) == true && IsActiveAndEnabled) Spin();
    }

    protected override void OnDisable()
    {
        // Hidden by the back button (which clears the definition): the machine goes with it.
        if (CurrentSlotsDefinition == null && CurrentLevelEngine != null) CloseMachine();
        base.OnDisable();
    }

    /// <summary>The spin press of the button and of the Space key.</summary>
    public void Spin()
    {
        if (CurrentLevelEngine == null || Plumwick.Game.Ui.ScreenHolder.Instance is { PopUpCount: > 0 }) return;
        // As a touch of the spin button: while autospin runs the press only stops it.
        if (CurrentLevelEngine.IsAutoSpin)
        {
            CurrentLevelEngine.StopAutoSpin();
            return;
        }
        CurrentLevelEngine.SpinButtonClick();
    }

    /// <summary>
    /// The pay table of the machine, at its bet: between spins and while a win waits for its claim, never during a
    /// spin, autospin or over another popup.
    /// </summary>
    public void OpenPayTable()
    {
        if (CurrentLevelEngine == null || Plumwick.Game.Ui.ScreenHolder.Instance is { PopUpCount: > 0 }) return;
        bool winWaits = !CurrentLevelEngine.IsAutoSpin && !CurrentLevelEngine.IsSpinning && CurrentLevelEngine.CurrentState is ClaimWinState { IsWaitingForPress: true };
        if (CurrentLevelEngine.GetIsButtonsDisabled() && !winWaits) return;
        PayTablePopupView.Open();
    }

    /// <summary>A machine that cannot open leaves no empty screen: the player is back in the lobby, told it is coming.</summary>
    private void ReturnToLobby(SlotsDefinition refused)
    {
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        if (holder == null || holder.IsDestroyed) return;
        var context = MachineContext.Current;
        if (!context.CanShowLobby) return;
        CurrentSlotsDefinition = null;
        m_Refused = false;
        context.ShowLobbyWithNotice(MachineTitles.For(refused));
    }

    /// <summary>Every machine of the catalogue has a family or the standard states to play it.</summary>
    public static bool CanHost(SlotsDefinition definition) => definition != null;

    /// <summary>Loads the machine's data and builds its reels; a machine whose data cannot load is refused with a log.</summary>
    public bool LoadLevel(SlotsDefinition definition)
    {
        CloseMachine();
        m_Refused = false;
        var store = WinPrototypes.Instance ?? new WinPrototypes(null, null, makeCurrent: true);
        if (!store.InitWinData(definition.SlotDataPrefabId))
        {
            EngineLog.Error($"Slot screen: '{definition.GetSlotId()}' cannot open; its data did not load.");
            m_Refused = true;
            return false;
        }
        if (BrainScript.Instance == null) EngineLog.Error("Slot screen: the start-up made no brain script; every spin of this machine loses.");
        store.TryGetSlotData(definition.SlotDataPrefabId, out var data);
        // A family that checks its machines itself (the ways machine) replaces the line machine's checks.
        List<string>? unplayable = MachineFamilies.ProblemsOf(definition, data);
        if (unplayable == null)
        {
            unplayable = WinPrototypes.ValidateMachine(data.SlotStettings, data.SymbolPayTables ?? new List<SymbolPayTable>(), data.WinPrototypes, data.LosePrototypes);
            // A feature whose trigger the data lacks would take bets for free spins that never come.
            unplayable.AddRange(data.FeatureGameData?.StartProblems(data.SymbolPayTables ?? new List<SymbolPayTable>()) ?? new List<string>());
        }
        if (unplayable.Count > 0)
        {
            // Refused before any bet: a machine that cannot pay what it shows must not take coins.
            EngineLog.Error($"Slot screen: '{definition.GetSlotId()}' cannot open; its data is unplayable: {string.Join("; ", unplayable)}.");
            m_Refused = true;
            return false;
        }
        int reels = Math.Max(1, data.SlotStettings.Size.x), rows = Math.Max(1, data.SlotStettings.Size.y);
        if (MachineFamilies.WindowRowsOf(definition) is { } familyRows) rows = familyRows;

        m_Content = UiStyle.Cover(GameObject, "Machine");
        Theme = MachineFrameTheme.For(definition.GetSlotId());
        MachineFrame.BuildBackdrop(m_Content, Theme, MachineTitles.For(definition));
        var layout = Layout = ReelLayout.For(reels, rows, SidePanelsFor(definition.SlotDataPrefabId));
        var window = MachineFrame.BuildCabinet(m_Content, Theme, layout.Left, layout.Top, layout.Width, layout.Height);
        // The reels are part of the machine: the engine scrolls their symbol views inside the masked window.
        for (int i = 0; i < reels; i++)
            Reels.Add(ReelView.Build(window.GameObject, i, rows, i * (layout.CellWidth + layout.Gap), layout.CellWidth, layout.CellHeight, Theme));

        var engineObject = new GameObject("MasterEngine", m_Content);
        engineObject.RectTransform.StretchToParent();
        CurrentLevelEngine = MachineFamilies.EngineOf(definition)?.Invoke(engineObject) ?? engineObject.AddComponent<MasterEngine>();
        ConfigureReels(CurrentLevelEngine, Reels, definition.SlotDataPrefabId, layout.CellWidth, layout.CellHeight);
        Bar = MachineFamilies.BottomBarOf(definition)?.Invoke(m_Content, this) ?? LevelBottomBar.Build(m_Content, this);
        CurrentLevelEngine.Audio = MachineSounds.CreateDefault();
        var lineTable = data.SlotStettings.LineDefinition;
        CurrentLevelEngine.LinesColors = PaylineColours.For(lineTable, data.SlotStettings.GetLinesDefinition()?.Count ?? 0);
        // The machine's modules and its own views come from its family; a family may still replace a module as it prepares.
        CurrentLevelEngine._featureGamePrefab = MachineFamilies.FeatureGameOf(definition, data);
        CurrentLevelEngine.collectingPrefab = MachineFamilies.CollectingOf(definition);
        MachineFamilies.Prepare(definition, CurrentLevelEngine, m_Content, layout);
        try
        {
            CurrentLevelEngine.Init(Bar, definition, MachineContext.Current);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Slot screen: '{definition.GetSlotId()}' failed to start");
            CloseMachine();
            m_Refused = true;
            return false;
        }
        // The bar was built before the machine read its stats and bet; show what the machine has now.
        Bar.RefreshBet();
        Bar.RefreshWin();

        WinLines = WinLinesView.Build(window.GameObject, CurrentLevelEngine, rows, layout.CellWidth, layout.Gap);
        CurrentLevelEngine.HighlightLine = HighlightLine2.Build(window.GameObject, rows, layout.CellWidth, layout.Gap, HIGHLIGHT_LINE_WIDTH);
        m_OpenDefinition = definition;
        CurrentLevelEngine.Context.TopBar?.SetupOrderForLevelScreen(GameObject);
        HookUpEventShopButton();
        // Over everything the machine shows, so its feature game's screens keep the prize in view.
        EventPrize = GameEventPrizeWidget.Build(m_Content, PRIZE_X, PRIZE_Y);
        EventPrize.Init(false);
        RegisterTesterKeys(data.SlotStettings.WantedMulitpliers);
        return true;
    }

    /// <summary>
    /// The live event the machine is played for, kept only when it is this machine's (a machine opened from the
    /// lobby after an event machine plays for no event), and the top bar's buy button showing the event's offer.
    /// </summary>
    public void HookUpEventShopButton()
    {
        var events = Plumwick.Engine.Hosting.HostScope.Current.TryResolve<IEventShopButton>();
        var slotId = CurrentSlotsDefinition?.GetSlotId() ?? string.Empty;
        var kept = events?.HookUp(EventData, slotId);
        if (kept == null)
        {
            EventData = null;
            StartedAsEventGame = false;
        }
    }

    /// <summary>Drops the machine: the top bar moves back under the holder first so it is not destroyed with it.</summary>
    public void CloseMachine()
    {
        var topBar = MachineContext.Current.TopBar;
        if (topBar != null && topBar.GameObject.Parent == GameObject && Plumwick.Game.Ui.ScreenHolder.Instance != null)
            topBar.GameObject.SetParent(Plumwick.Game.Ui.ScreenHolder.Instance.GameObject, worldPositionStays: false);
        if (CurrentLevelEngine != null && !GameObject.IsNullOrDestroyed(CurrentLevelEngine.GameObject))
        {
            try { CurrentLevelEngine.Deinit(); }
            catch (Exception e) { EngineLog.Exception(e, "Slot screen: dropping the machine"); }
        }
        RemoveTesterKeys();
        m_Content?.Destroy();
        m_Content = null;
        CurrentLevelEngine = null;
        Bar = null;
        WinLines = null;
        EventPrize = null;
        Reels.Clear();
        m_OpenDefinition = null;
    }

    /// <summary>The developer menu's "Slot" keys: spin into the feature game, and spin with each wanted multiplier.</summary>
    [System.Diagnostics.Conditional("PLUMWICK_TESTER_TOOLS")]
    private void RegisterTesterKeys(List<float>? wantedMultipliers)
    {
#if PLUMWICK_TESTER_TOOLS
        var keys = Keys;
        if (keys == null) return;
        keys.RemoveGroup(SLOT_KEY_GROUP_NAME);
        keys.RegisterGenericKey(SLOT_KEY_GROUP_NAME, "Feature Game", ServiceKeyFeatureGame);
        foreach (float multiplier in wantedMultipliers ?? new List<float>())
            keys.RegisterGenericKey(SLOT_KEY_GROUP_NAME, string.Format(System.Globalization.CultureInfo.InvariantCulture, "Multiplier {0}", multiplier),
                ServiceKeyMultiplier, multiplier);
#endif
    }

    [System.Diagnostics.Conditional("PLUMWICK_TESTER_TOOLS")]
    private static void RemoveTesterKeys()
    {
#if PLUMWICK_TESTER_TOOLS
        Keys?.RemoveGroup(SLOT_KEY_GROUP_NAME);
#endif
    }

#if PLUMWICK_TESTER_TOOLS
    private static ITesterKeys? Keys => MachineContext.Current.TesterKeys;

    /// <summary>Tester key: the next spin starts the machine's feature game.</summary>
    public void ServiceKeyFeatureGame()
    {
        MachineContext.Current.Tester.SpinIntoFeatureGame();
        Keys?.CloseDebugScreen();
    }

    /// <summary>Tester key: the next spin pays <paramref name="multiplier"/> times the bet.</summary>
    public void ServiceKeyMultiplier(float multiplier)
    {
        var tester = MachineContext.Current.Tester;
        tester.testNasobok = multiplier;
        tester.SpinWithMultiplier();
        Keys?.CloseDebugScreen();
    }
#endif


    /// <summary>The side columns a machine's modules build beside its reels, by slot data id.</summary>
    public static SidePanels SidePanelsFor(string? dataId) => MachineFamilies.SidePanelsOf(dataId);

    /// <summary>Hands the machine its reels, their cell size and the symbol view template drawn in the machine's symbols.</summary>
    public static void ConfigureReels(MasterEngine engine, IReadOnlyList<ReelView> reels, string dataId,
        float cellWidth = REEL_WIDTH, float cellHeight = ROW_HEIGHT)
    {
        engine.Cylinders = reels.Select(r => r.Cylinder).ToList();
        engine._itemWidth = (int)cellWidth;
        engine._itemHeight = (int)cellHeight;
        // A symbol's look is resolved once: the reels retype their views many times a second.
        var looks = new Dictionary<int, SymbolLook>();
        SymbolLook LookOf(int type)
        {
            if (!looks.TryGetValue(type, out var look)) looks[type] = look = ReelSymbolCatalogue.LookFor(dataId, type, engine.GetSymbol(type)?.Name);
            return look;
        }
        engine.CylinderItemTemplate = parent => ReelSymbolView.Create(parent, cellWidth, cellHeight, LookOf);
    }

    protected override void OnDestroy()
    {
        CloseMachine();
        if (Instance == this) Instance = null;
    }
}

/// <summary>The room a machine's side columns take from the canvas's left and right edges (0 for a side without one).</summary>
public readonly record struct SidePanels(float Left, float Right)
{
    public bool Any => Left > 0f || Right > 0f;
}

/// <summary>Marks a column a machine keeps beside its reels (its jackpots, collections, lines): the reels are laid out clear of it.</summary>
public sealed class MachineSidePanel : Behaviour
{
}

/// <summary>
/// Where a machine's reel window sits and how big its cells are: the design cell (128×108) while the rows fit between the
/// title and the bottom bar, scaled down evenly (cells keep their shape) for taller or wider grids, and for the width
/// its side columns leave between them, where the reels are centred.
/// </summary>
public readonly record struct ReelLayout(float Left, float Top, float CellWidth, float CellHeight, float Gap, int Reels, int Rows)
{
    /// <summary>The cabinet's border around the window and a little air between it and a side column.</summary>
    public const float SIDE_PANEL_CLEARANCE = 26f;

    public float Width => Reels * CellWidth + (Reels - 1) * Gap;
    public float Height => Rows * CellHeight;

    public static ReelLayout For(int reels, int rows, SidePanels panels = default)
    {
        reels = Math.Max(1, reels);
        rows = Math.Max(1, rows);
        // Without side columns the reel area is the middle of the canvas; a column pushes its side of the area inwards.
        float margin = (960f - LevelScreenView.REEL_AREA_WIDTH) * 0.5f;
        float areaLeft = MathF.Max(margin, panels.Left > 0f ? panels.Left + SIDE_PANEL_CLEARANCE : 0f);
        float areaRight = 960f - MathF.Max(margin, panels.Right > 0f ? panels.Right + SIDE_PANEL_CLEARANCE : 0f);
        float areaWidth = MathF.Max(LevelScreenView.REEL_WIDTH, areaRight - areaLeft);
        float fullWidth = reels * LevelScreenView.REEL_WIDTH + (reels - 1) * LevelScreenView.REEL_GAP;
        float scale = MathF.Min(1f, MathF.Min(LevelScreenView.REEL_AREA_HEIGHT / (rows * LevelScreenView.ROW_HEIGHT), areaWidth / fullWidth));
        float cellW = MathF.Floor(LevelScreenView.REEL_WIDTH * scale), cellH = MathF.Floor(LevelScreenView.ROW_HEIGHT * scale);
        float gap = MathF.Round(LevelScreenView.REEL_GAP * scale);
        float width = reels * cellW + (reels - 1) * gap, height = rows * cellH;
        return new ReelLayout(MathF.Round(areaLeft + (areaWidth - width) * 0.5f), MathF.Round(LevelScreenView.REEL_AREA_TOP + (LevelScreenView.REEL_AREA_HEIGHT - height) * 0.5f),
            cellW, cellH, gap, reels, rows);
    }
}
