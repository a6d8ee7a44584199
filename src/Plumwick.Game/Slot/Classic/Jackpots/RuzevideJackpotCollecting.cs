using System.Collections;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Features;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Slot.Classic.Jackpots;

/// <summary>The collecting configuration of a jackpot-symbol machine: the ids of its three jackpot symbols.</summary>
[Serializable]
public class RuzevideJackpotCollectingData : CollectingData
{
    public int MinorSymbol = RuzevideJackpotSymbols.JackpotSymbol1;
    public int MajorSymbol = RuzevideJackpotSymbols.JackpotSymbol2;
    public int GrandSymbol = RuzevideJackpotSymbols.JackpotSymbol3;

    public RuzevideJackpotCollectingData() => Type = ECollectingType.RuzevideJackpot;

    /// <summary>The three ids must be three different symbols.</summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        if (MinorSymbol == MajorSymbol || MajorSymbol == GrandSymbol || MinorSymbol == GrandSymbol)
            problems.Add($"the jackpot symbols {MinorSymbol}, {MajorSymbol} and {GrandSymbol} are not three different symbols");
        return problems;
    }

    public int SymbolOf(JackpotKind kind) => kind switch { JackpotKind.Minor => MinorSymbol, JackpotKind.Major => MajorSymbol, _ => GrandSymbol };

    public JackpotKind? KindOf(int symbol) =>
        symbol == MinorSymbol ? JackpotKind.Minor : symbol == MajorSymbol ? JackpotKind.Major : symbol == GrandSymbol ? JackpotKind.Grand : null;
}

/// <summary>The twin families of jackpot-symbol machines differ only in these.</summary>
public sealed record JackpotMachineVariant(string Name, string DataId, string SmallSlotId, string BigSlotId, bool HasTesterGroup, bool UsesTutorialWheels)
{
    public static readonly JackpotMachineVariant Ruzevide =
        new("Ruzevide", "RuzevideJackpotNew", SlotIds.RUZEVIDE_JACKPOT_SMALL, SlotIds.RUZEVIDE_JACKPOT_BIG, HasTesterGroup: true, UsesTutorialWheels: true);
    public static readonly JackpotMachineVariant Aztec =
        new("Aztec", "AztecJackpot", SlotIds.AZTEC_JACKPOT_SMALL, SlotIds.AZTEC_JACKPOT_BIG, HasTesterGroup: false, UsesTutorialWheels: false);

    public static JackpotMachineVariant? ForDataId(string? dataId) => dataId == Ruzevide.DataId ? Ruzevide : dataId == Aztec.DataId ? Aztec : null;
}

/// <summary>Makes the wheels' screens over a machine; bound by the layer that draws them.</summary>
[GameWiring]
public interface IJackpotWheelPresenterFactory
{
    IJackpotWheelPresenter Build(GameObject host, MasterEngine engine);
}

/// <summary>What the wheels show: a slot-screen window opened over the machine, implemented above the slot layer.</summary>
public interface IJackpotWheelPresenter
{
    /// <summary>
    /// Shows one decided wheel over the machine: the wheel turns onto its segment and its win popup counts the
    /// prize; the routine ends when the player collects. <paramref name="onCollected"/> runs at the collect.
    /// </summary>
    IEnumerator Present(RuzevideJackpotCollecting module, RuzevideJackpotCollectingVo.PendingWheel wheel, bool replay, Action onCollected);

    /// <summary>The open wheel or win popup waits for a press; <see cref="Press"/> presses its button.</summary>
    bool WaitsForPress { get; }
    void Press();
}

/// <summary>
/// The jackpot-symbol collecting of the Ruzevide and Aztec jackpot machines (one class, told its family by its
/// variant). Into every paid spin it plants Minor, Major and Grand symbols on cells outside every winning line, at a
/// pace that keeps each container on its schedule; the tiers a bet opens decide which come. A landed symbol fills its
/// glass; one that finds its glass full opens that kind's wheel. Everything a spin pays is decided with its charge:
/// the planted symbols, the counters, each wheel's segment and prize, the free spins and the restart of a won
/// jackpot reach the disk in the charge's one write, the prize as part of the spin's win. The wheels after the
/// reels stop only show what was decided, and a machine opened after a kill shows the wheels again without paying
/// them twice.
/// </summary>
public sealed class RuzevideJackpotCollecting : Collecting
{
    public const string DEBUG_GROUP_NAME = "Jackpot\nCollecting";
    public const float FLY_WAIT = 0.3f, READY_WAIT = 0.7f, BREAK_WAIT = 1f, AFTER_BREAK_WAIT = 3f;

#if PLUMWICK_TESTER_TOOLS
    private static readonly HostLocal<bool> s_TesterFullGlass = new();

    /// <summary>The tester's full glass: the machine opens with the current tier's glass one symbol short of full and plants that symbol.</summary>
    public static bool TesterFullGlass { get => s_TesterFullGlass.Value; set => s_TesterFullGlass.Value = value; }
#endif
    public float ProbabilityMinor, ProbabilityMajor, ProbabilityGrand;

    private RuzevideJackpotCollectingData m_CollectingData = new();
    private RuzevideJackpotCollectingVo m_DataSave = new();
    private readonly List<WinLineVo> m_WinLines = new();
    private JackpotMachineVariant m_Variant = JackpotMachineVariant.Ruzevide;
    private string m_SlotId = string.Empty;
    private bool m_ForceNext;
    private bool m_Presenting;

    public JackpotInGameView? View { get; private set; }
    public IJackpotWheelPresenter? Presenter { get; private set; }
    public JackpotMachineVariant Variant => m_Variant;
    public RuzevideJackpotCollectingVo Save => m_DataSave;
    public RuzevideJackpotCollectingData Data => m_CollectingData;
    public string SlotId => m_SlotId;
    public long Bet => m_Engine.Bet;
    public bool isFreeSpin => m_DataSave.FreeSpins > 0;
    public MasterEngine Engine => m_Engine;
    /// <summary>A wheel or its win popup is on show: the spin key presses their buttons and starts no spin.</summary>
    public override bool WaitsForPress => m_Presenting || Presenter is { WaitsForPress: true };
    /// <summary>Pending wheels are being shown (a reopened machine's replay or the collecting step).</summary>
    public bool IsPresenting => m_Presenting;

    private static JackpotSlot Tuning => AllDefinitions.JackpotSlot ??= new JackpotSlot().Init();

    private List<BetsConfigVo> Rows => AllDefinitions.Economy?.GetBetsConfigList(m_SlotId) ?? new List<BetsConfigVo>();

    public JackpotKind Tier => JackpotCollectingRules.TierOf(Rows, m_Engine.Bet);

    public override void OnInit()
    {
        base.OnInit();
        m_SlotId = m_Engine.SlotsDefinition.GetSlotId();
        m_Variant = JackpotMachineVariant.ForDataId(m_Engine.SlotsDefinition.SlotDataPrefabId) ?? JackpotMachineVariant.Ruzevide;
        m_CollectingData = Bind(m_SlotData.CollectingData, m_SlotId);
        m_DataSave = FindRecord(m_SlotId);
        var host = m_Engine.GameObject.Parent ?? m_Engine.GameObject;
        View = JackpotInGameView.Build(host, m_SlotId);
        Presenter = HostScope.Resolve<IJackpotWheelPresenterFactory>().Build(host, m_Engine);
#if PLUMWICK_TESTER_TOOLS
        if (TesterFullGlass) FillForTester();
#endif
        RefreshJackpotView();
        m_Engine.OnBetChanged.AddListener(OnBetChanged);
#if PLUMWICK_TESTER_TOOLS
        if (m_Variant.HasTesterGroup && m_Engine.Context.TesterKeys is { } keys)
        {
            foreach (var (name, set) in new (string, Action<float>)[] { ("Minor", v => ProbabilityMinor = v), ("Major", v => ProbabilityMajor = v), ("Grand", v => ProbabilityGrand = v) })
                foreach (int value in new[] { 0, 1, 3, 5, 10, 100 })
                    keys.RegisterGenericKey(DEBUG_GROUP_NAME, $"Prob {name}\n= {value}", () => set(value));
        }
#endif
        if (PendingWheels.Count > 0 && m_Engine.Coroutines != null)
        {
            // Held from the first frame: no spin may start under the wheels about to show again.
            m_Presenting = true;
            m_Engine.Coroutines.StartRoutine(ReplayPendingWheels());
        }
    }

    public override void OnDeinit()
    {
        m_Engine.OnBetChanged.RemoveListener(OnBetChanged);
        View?.StopTweens();
        (Presenter as IDisposable)?.Dispose();
        Presenter = null;
#if PLUMWICK_TESTER_TOOLS
        if (m_Variant.HasTesterGroup) m_Engine.Context.TesterKeys?.RemoveGroup(DEBUG_GROUP_NAME);
#endif
        base.OnDeinit();
    }

    /// <summary>The machine's record: the catalogue creates it; a missing one (a stale catalogue) is created here with the start values.</summary>
    public static RuzevideJackpotCollectingVo FindRecord(string slotId)
    {
        var list = UserProfile.Instance?.SlotsManager.RuzevideJackpotCollectings;
        var record = list?.Find(r => r.SlotId == slotId);
        if (record == null)
        {
            record = new RuzevideJackpotCollectingVo { SlotId = slotId };
            record.Jackpots = slotId is SlotIds.RUZEVIDE_JACKPOT_BIG or SlotIds.AZTEC_JACKPOT_BIG
                ? RuzevideJackpotSlotsDefinition.JackpotBigNewFirstInit() : RuzevideJackpotSlotsDefinition.JackpotSmallNewFirstInit();
            EngineLog.Warning($"Jackpots: '{slotId}' had no collecting record; a new one starts.");
            if (list != null)
            {
                list.Add(record);
                UserProfile.Instance!.IncreaseSaveVersion();
            }
        }
        record.Jackpots ??= new();
        foreach (var id in JackpotCollectingRules.JackpotIds)
            if (!record.Jackpots.Exists(i => i.JackpotId == id)) record.Jackpots.Add(new RuzevideJackpotCollectingVo.Item { JackpotId = id });
        return record;
    }

    /// <summary>The machine's collecting data; a missing or wrong record is logged and the standard symbols stand in.</summary>
    public static RuzevideJackpotCollectingData Bind(CollectingData? loaded, string slotId)
    {
        if (loaded is RuzevideJackpotCollectingData own && own.Validate().Count == 0) return own;
        string why = loaded is RuzevideJackpotCollectingData bad ? string.Join("; ", bad.Validate()) : $"its collecting data is a {loaded?.GetType().Name ?? "missing record"}";
        EngineLog.Error($"Jackpots: '{slotId}': {why}; the standard jackpot symbols are used.");
        return new RuzevideJackpotCollectingData();
    }

    public RuzevideJackpotCollectingVo.Item GetSaveItem(string jackpotType) =>
        m_DataSave.Jackpots.Find(i => i.JackpotId == jackpotType) ?? throw new InvalidOperationException("no item " + jackpotType);

    public RuzevideJackpotCollectingVo.Item Item(JackpotKind kind) => GetSaveItem(JackpotCollectingRules.IdOf(kind));

    public string GetJackpotIdByBet(long bet) => JackpotCollectingRules.IdOf(JackpotCollectingRules.TierOf(Rows, bet));

    private void OnBetChanged() => RefreshJackpotView();

    /// <summary>The labels follow the bet's tiers, the glasses the tier's capacities, and the spin indexes the tier's schedule.</summary>
    public void RefreshJackpotView()
    {
        var tier = Tier;
        var rows = Rows;
        if (View != null)
        {
            foreach (JackpotKind kind in Enum.GetValues<JackpotKind>())
            {
                long bet = JackpotCollectingRules.IsEligible(tier, kind) ? m_Engine.Bet : JackpotCollectingRules.TierBet(rows, kind);
                View.Counter(kind).SetJackpotId(JackpotCollectingRules.IdOf(kind), m_SlotId, bet);
                View.Counter(kind).TrySpeedRefresh();
            }
        }
        RefreshJackpotContainers();
        JackpotCollectingRules.RefreshSpinIndex(Tuning, m_DataSave, rows, m_Engine.Bet);
    }

    public void RefreshJackpotContainers(bool animate = true)
    {
        if (View == null) return;
        var tier = Tier;
        bool grows = m_DataSave.LastBet < m_Engine.Bet;
        foreach (JackpotKind kind in Enum.GetValues<JackpotKind>())
        {
            var glass = View.Glass(kind);
            glass.SetIsGraphicsLocked(!JackpotCollectingRules.IsEligible(tier, kind));
            if (grows && !glass.IsLocked()) glass.AnimateGrowing();
            var t = JackpotCollectingRules.Tuning(Tuning, tier, kind);
            glass.SetSize(Item(kind).Counter, t.Capacity, t.SizeOverride, JackpotCollectingRules.SymbolScale(Tuning, tier, kind), animate, false);
        }
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>The tester's full glass: the tier's highest open glass one symbol short of full, and its symbol planted next spin.</summary>
    public void FillForTester()
    {
        var tier = Tier;
        var t = JackpotCollectingRules.Tuning(Tuning, tier, tier);
        Item(tier).Counter = MathF.Max(Item(tier).Counter, t.Capacity - JackpotCollectingRules.SymbolScale(Tuning, tier, tier));
        m_ForceNext = true;
        UserProfile.Instance?.IncreaseSaveVersion();
        if (Plumwick.Game.Profile.TesterCoins.TopUp(m_Engine.Bet, m_SlotId) > 0) m_Engine.SaveProfile(false, durable: true);
        EngineLog.Info($"Jackpots: the tester filled the {tier} glass of '{m_SlotId}'.");
    }
#endif

    // The symbols are planted into the outcome the spin's sources decided, below.
    public override WinPrototypeVo? GetPrototype() => null;

    /// <summary>
    /// With the charge of a paid spin: counts the spin, plants the jackpot symbols into a copy of the decided grid
    /// on cells no winning line uses, and decides every wheel a landed symbol opens. The copy is the spin's outcome.
    /// </summary>
    public override WinPrototypeVo? OnSpinDecided(WinPrototypeVo? prototype, bool byBrain)
    {
        if (prototype == null || isFreeSpin || m_Engine.IsFeatureSpin) return prototype;
        var j = Tuning;
        var tier = Tier;
        foreach (JackpotKind kind in Enum.GetValues<JackpotKind>())
            if (JackpotCollectingRules.IsEligible(tier, kind)) Item(kind).SpinIndexSiceLastJackpot++;

        var settings = m_SlotData.SlotStettings;
        int reels = settings.Size.x, rows = settings.Size.y;
        var copy = new WinPrototypeVo(prototype.IsWin, prototype.BetWinMultiplier, new List<int>(prototype.SymbolTypes)) { Parameters = prototype.Parameters?.ToList() };
        if (reels <= 0 || rows <= 0 || copy.SymbolTypes.Count != reels * rows)
        {
            UserProfile.Instance?.IncreaseSaveVersion();
            return prototype;
        }
        WinCounter.CalculateWin(settings.Size, settings.RemoveDuplicateWinLines, copy, m_Engine.Lines, m_SlotData.SymbolPayTables ?? new List<SymbolPayTable>(), m_WinLines);
        var occupied = new HashSet<int>();
        foreach (var line in m_WinLines)
            foreach (var p in line._winningPositions) occupied.Add(p.y + rows * p.x);
        var free = Enumerable.Range(0, reels * rows).Where(c => !occupied.Contains(c)).ToList();
        int freeCount = free.Count;

        foreach (JackpotKind kind in Enum.GetValues<JackpotKind>())
        {
            float overrideProbability = kind switch { JackpotKind.Minor => ProbabilityMinor, JackpotKind.Major => ProbabilityMajor, _ => ProbabilityGrand };
            int added = 0;
            while (free.Count > 0)
            {
                bool forced = m_ForceNext && kind == tier && added == 0;
                int wanted = forced ? 1 : JackpotCollectingRules.SymbolsToAdd(JackpotCollectingRules.SymbolProbability(j, tier, kind, Item(kind), overrideProbability), freeCount);
                if (added >= wanted) break;
                DoplnJackpotSymbol(copy, kind, tier, free);
                added++;
            }
        }
        m_ForceNext = false;
        DecideWheels(copy, tier, reels, rows);
        UserProfile.Instance?.IncreaseSaveVersion();
        return copy;
    }

    /// <summary>Writes one symbol of the kind on a free cell drawn uniformly, and adds it to the kind's counter.</summary>
    public void DoplnJackpotSymbol(WinPrototypeVo prototype, JackpotKind kind, JackpotKind tier, List<int> freeIndexes)
    {
        if (freeIndexes.Count == 0) return;
        int at = Assets.External_Assets.Utils.Randomizer.Range(0, freeIndexes.Count);
        prototype.SymbolTypes[freeIndexes[at]] = m_CollectingData.SymbolOf(kind);
        freeIndexes.RemoveAt(at);
        Item(kind).Counter += JackpotCollectingRules.SymbolScale(Tuning, tier, kind);
    }

    /// <summary>
    /// The landed symbols in the order the collecting step visits them (reel by reel, bottom row first): each one
    /// that finds its glass full pays the glass and decides its wheel now.
    /// </summary>
    private void DecideWheels(WinPrototypeVo grid, JackpotKind tier, int reels, int rows)
    {
        var j = Tuning;
        long spin = m_Engine.SpinNumber;
        for (int reel = 0; reel < reels; reel++)
        {
            for (int row = 0; row < rows; row++)
            {
                int cell = row + rows * reel;
                if (m_CollectingData.KindOf(grid.SymbolTypes[cell]) is not JackpotKind kind) continue;
                var item = Item(kind);
                if (!JackpotCollectingRules.IsReady(j, tier, kind, item.Counter)) continue;
                item.Counter = JackpotCollectingRules.CounterAfterPayout(j, tier, kind, item.Counter, 1);
                item.TotalCollectedCount++;
                item.SpinIndexSiceLastJackpot = 0;
                bool tutorial = m_Variant.UsesTutorialWheels && m_SlotId == SlotIds.RUZEVIDE_JACKPOT_SMALL && item.TotalCollectedCount <= 1;
                var wheel = JackpotCollectingRules.WheelOf(j, kind, tutorial);
                int segment = JackpotCollectingRules.DrawSegment(wheel);
                var s = wheel[segment];
                long amount = s.JackpotId != null ? JackpotManazer.Instance.GetJackpotCoins(s.JackpotId, m_SlotId, m_Engine.Bet)
                    : s.FreeSpin != 0 ? 0 : JackpotCollectingRules.SegmentCoins(s, m_Engine.Bet);
                (m_DataSave.PendingWheels ??= new()).Add(new RuzevideJackpotCollectingVo.PendingWheel
                {
                    WheelId = JackpotCollectingRules.IdOf(kind), Segment = segment, Amount = amount, FreeSpins = s.FreeSpin, JackpotId = s.JackpotId,
                    Tutorial = tutorial, Bet = m_Engine.Bet, SpinNumber = spin, Cell = cell,
                });
                // The won free spins are the record's from here on: a kill before they show still plays them.
                m_DataSave.FreeSpins += s.FreeSpin;
                EngineLog.Info($"Jackpots: '{m_SlotId}' spin {spin}: the {kind} glass is full; its wheel lands on segment {segment} ({amount} coins, {s.FreeSpin} free spins{(s.JackpotId != null ? ", " + s.JackpotId : string.Empty)}).");
            }
        }
    }

    /// <summary>The wheels this spin decided and has not shown yet.</summary>
    public IEnumerable<RuzevideJackpotCollectingVo.PendingWheel> PendingOf(long spin) => PendingWheels.Where(p => p.SpinNumber == spin);

    /// <summary>The wheels decided and not finished showing, in the order they open.</summary>
    public IReadOnlyList<RuzevideJackpotCollectingVo.PendingWheel> PendingWheels =>
        (IReadOnlyList<RuzevideJackpotCollectingVo.PendingWheel>?)m_DataSave.PendingWheels ?? Array.Empty<RuzevideJackpotCollectingVo.PendingWheel>();

    /// <summary>
    /// With the charge: the spin's win is its lines plus the prizes of its wheels, and a won jackpot starts again in
    /// the same write that books its coins. Null (the engine prices the lines) for a spin without a wheel.
    /// </summary>
    public override long? DecideSpinWin(WinPrototypeVo prototype, long pendingWin)
    {
        var wheels = PendingOf(m_Engine.SpinNumber).ToList();
        if (wheels.Count == 0 || !m_Engine.CanProcessWinState) return null;
        var settings = m_SlotData.SlotStettings;
        WinCounter.CalculateWin(settings.Size, settings.RemoveDuplicateWinLines, prototype, m_Engine.Lines, m_SlotData.SymbolPayTables ?? new List<SymbolPayTable>(), m_WinLines);
        long total = Add(pendingWin, WinPayRule.Price(m_Engine.Bet, m_WinLines, out _));
        foreach (var wheel in wheels)
        {
            total = Add(total, wheel.Amount);
            if (wheel.JackpotId != null) JackpotManazer.Instance.CreateJackPot(wheel.JackpotId, m_SlotId);
        }
        if (m_DataSave.FreeSpins > 0 && m_DataSave.FreeGames == null && wheels.Any(w => w.FreeSpins > 0)) total = PlanFreeGames(total);
        // The reels show the lines first and the prizes join at their wheels' collect: until then the crash record
        // must not hold less than the spin decided.
        else if (total > 0) m_Engine.OwedWinFloor = total;
        return total;
    }

    /// <summary>
    /// With the charge of the spin whose wheel gave free games: every free game's grid is drawn now, as the spin's
    /// outcome would be at its bet (no jackpot symbols are planted into them), and priced, so the whole run's win is
    /// the spin's decided win and the crash record never holds less while the run shows. Returns that win.
    /// </summary>
    private long PlanFreeGames(long startWin)
    {
        var settings = m_SlotData.SlotStettings;
        string dataId = m_Engine.SlotsDefinition.SlotDataPrefabId;
        var store = WinPrototypes.Instance;
        long bet = m_Engine.Bet;
        var run = new RuzevideJackpotCollectingVo.FreeGamesRun { SpinNumber = m_Engine.SpinNumber, Bet = bet, ShownWin = startWin };
        long total = startWin;
        for (int i = 0; i < m_DataSave.FreeSpins; i++)
        {
            float multiplier = BrainScript.Instance?.GetBrainTypeOldDefinition(bet, m_SlotId, dataId, ProfileHelper.GetSoftCurrency(), ProfileHelper.GetPlayerLevel()) ?? 0f;
            var grid = store?.GetPrototype(Math.Max(0f, multiplier), dataId, false) ?? store?.GetRandomLoosePrototype(dataId);
            if (grid == null) break;
            WinCounter.CalculateWin(settings.Size, settings.RemoveDuplicateWinLines, grid, m_Engine.Lines, m_SlotData.SymbolPayTables ?? new List<SymbolPayTable>(), m_WinLines);
            total = Add(total, WinPayRule.Price(bet, m_WinLines, out _));
            run.Plan.Add(new RuzevideJackpotCollectingVo.PlannedFreeGame
            {
                IsWin = grid.IsWin, BetWinMultiplier = grid.BetWinMultiplier, SymbolTypes = new List<int>(grid.SymbolTypes), TotalAfter = total,
            });
        }
        if (run.Plan.Count < m_DataSave.FreeSpins)
            EngineLog.Error($"Jackpots: '{m_SlotId}' could draw only {run.Plan.Count} of its {m_DataSave.FreeSpins} free games; the rest are dropped.");
        m_DataSave.FreeSpins = run.Plan.Count;
        run.OwedWin = total;
        m_DataSave.FreeGames = run.Plan.Count > 0 ? run : null;
        if (m_DataSave.FreeGames != null) m_Engine.OwedWinFloor = total;
        EngineLog.Info($"Jackpots: '{m_SlotId}' spin {run.SpinNumber} plans {run.Plan.Count} free games at {bet}: they win {total - startWin}, the spin owes {total}.");
        return total;
    }

    private static long Add(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;

    /// <summary>
    /// Every landed jackpot symbol is marked as the collecting module's, so it plays its collect look; and the tier's
    /// jackpot symbols tease by: now and then above a reel, and one to three times among the passing symbols. The
    /// teasers change only what passes by, never the grid.
    /// </summary>
    public override CylinderSetup[] SolveCylinderSetup(CylinderSetup[] setups)
    {
        foreach (var setup in setups)
            foreach (var item in setup.FinalItems)
                if (m_CollectingData.KindOf(item.ItemType) != null) item.ModuleType = ModuleType.Collecting;
        if (setups.Length == 0) return setups;
        var tier = Tier;
        int kinds = (int)tier + 1;
        CylinderItemSetting Teaser() => new(new Symbol { Type = m_CollectingData.SymbolOf((JackpotKind)Assets.External_Assets.Utils.Randomizer.Range(0, kinds)) })
            { ModuleType = ModuleType.Collecting };
        if (Assets.External_Assets.Utils.Randomizer.Value() < 0.05f)
            setups[Assets.External_Assets.Utils.Randomizer.Range(0, setups.Length)].LastItem = Teaser();
        int teasers = Assets.External_Assets.Utils.Randomizer.Range(1, 4);
        for (int i = 0; i < teasers; i++)
        {
            var setup = setups[Assets.External_Assets.Utils.Randomizer.Range(0, setups.Length)];
            if (setup.RotateItems.Count > 0) setup.RotateItems[Assets.External_Assets.Utils.Randomizer.Range(0, setup.RotateItems.Count)] = Teaser();
        }
        return setups;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        m_Engine.Coroutines?.StartRoutine(CollectJackpotSymbols());
    }

    public override void OnSpinPressed()
    {
        base.OnSpinPressed();
        if (Presenter is { WaitsForPress: true } presenter) presenter.Press();
    }

    /// <summary>After the reels stop: every landed symbol flies into its glass; a symbol the spin decided a wheel for opens it.</summary>
    private IEnumerator CollectJackpotSymbols()
    {
        CanContinue = false;
        var grid = m_Engine.LastPrototype;
        int rows = m_SlotData.SlotStettings.Size.y, reels = m_SlotData.SlotStettings.Size.x;
        long spin = m_Engine.SpinNumber;
        if (grid != null && grid.SymbolTypes.Count == reels * rows)
        {
            for (int reel = 0; reel < reels; reel++)
            {
                for (int row = 0; row < rows; row++)
                {
                    int cell = row + rows * reel;
                    if (m_CollectingData.KindOf(grid.SymbolTypes[cell]) is not JackpotKind kind) continue;
                    View?.Fly(kind, m_Engine, reel, row);
                    yield return new WaitForSeconds(FLY_WAIT);
                    var wheel = PendingWheels.FirstOrDefault(p => p.SpinNumber == spin && p.Cell == cell);
                    if (wheel == null) continue;
                    yield return new WaitForSeconds(READY_WAIT);
                    yield return ShowJackpot(wheel, replay: false);
                }
            }
        }
        RefreshJackpotContainers();
        CanContinue = true;
    }

    /// <summary>Breaks the glass and shows the decided wheel; at its collect the prize joins the spin's win (unless replayed).</summary>
    public IEnumerator ShowJackpot(RuzevideJackpotCollectingVo.PendingWheel wheel, bool replay)
    {
        m_Presenting = true;
        var kind = JackpotCollectingRules.KindOf(wheel.WheelId);
        yield return new WaitForSeconds(BREAK_WAIT);
        View?.Glass(kind).AnimationBreak();
        yield return new WaitForSeconds(AFTER_BREAK_WAIT);
        bool collected = false;
        void Collect()
        {
            if (collected) return;
            collected = true;
            Collected(wheel, replay);
        }
        if (Presenter != null) yield return Presenter.Present(this, wheel, replay, Collect);
        Collect();
        RefreshJackpotContainers();
        m_Presenting = false;
    }

    /// <summary>
    /// A shown wheel is done: its coins join the spin's win (they were booked with its charge, so the claim pays
    /// them; a replayed wheel's spin was settled, so it adds nothing), its jackpot is announced once with the amount
    /// paid, and it leaves the record.
    /// </summary>
    private void Collected(RuzevideJackpotCollectingVo.PendingWheel wheel, bool replay)
    {
        if (!replay && wheel.Amount > 0)
        {
            m_Engine.CurrentWin = Add(m_Engine.CurrentWin, wheel.Amount);
            m_Engine.TotalWin = m_Engine.CurrentWin;
            m_Engine.IsWin = m_Engine.TotalWin > 0;
            m_Engine.BottomBar?.RefreshWin();
        }
        if (wheel.JackpotId != null && !wheel.Announced && wheel.Amount > 0 && JackpotManazer.Instance.IsJackpot(wheel.JackpotId))
        {
            wheel.Announced = true;
            Plumwick.Framework.Core.Messages.Publish(ChannelId.NOTIFICATION_JACKPOT, (double)wheel.Amount, JackpotManazer.Instance.GetJackpotDefinition(wheel.JackpotId).JackpotType);
        }
        m_DataSave.PendingWheels?.Remove(wheel);
        if (m_DataSave.PendingWheels is { Count: 0 }) m_DataSave.PendingWheels = null;
        // Every prize of the spin is on show: from here its win is an ordinary pending win (a free-games run keeps
        // its own floor until the run ends).
        if (!replay && !PendingOf(wheel.SpinNumber).Any() && m_DataSave.FreeGames == null) m_Engine.OwedWinFloor = 0;
        m_Engine.SaveProfile(false, durable: true);
    }

    /// <summary>A machine opened with wheels its last spin decided but never finished showing: they show again, already paid.</summary>
    private IEnumerator ReplayPendingWheels()
    {
        m_Presenting = true;
        yield return null;
        var settled = UserProfile.Instance?.StatisticManager.m_Data.LastSettledSpin ?? long.MaxValue;
        foreach (var wheel in PendingWheels.ToList())
        {
            if (wheel.SpinNumber > settled)
                EngineLog.Warning($"Jackpots: '{m_SlotId}' shows the wheel of spin {wheel.SpinNumber} whose win is still owed; the spin's recovery pays it.");
            else EngineLog.Info($"Jackpots: '{m_SlotId}' shows the wheel of spin {wheel.SpinNumber} again; its prize was paid with the spin.");
            yield return ShowJackpot(wheel, replay: true);
        }
        m_Presenting = false;
    }
}
