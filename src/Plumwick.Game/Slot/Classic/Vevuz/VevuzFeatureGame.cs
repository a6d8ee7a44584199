using System.Collections;
using System.Globalization;
using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Timing;
using Plumwick.Game.Config;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Classic.Vevuz;

/// <summary>
/// The Vevuz machine's Zeus free spins. A feature start plans the whole ride at once (its wild map and one stored
/// grid per free spin) and shows the trigger: a losing grid with the map's Zeus symbols. The ride's win is priced
/// with the trigger spin's charge, so it is on the disk before the reels move, and the crash record never holds less
/// while the ride shows spin by spin; a kill or a close mid-ride pays it once. The sticky wilds stand on the reels as
/// static overlays through the ride. Any other spin may be teased with a few Zeus symbols that win nothing; the tease
/// works on a copy of the stored grid, which becomes the spin's outcome.
/// </summary>
public sealed class VevuzFeatureGame : FeatureGame
{
    public const float OVERLAY_DELAY = 0.2f;
    public const float COUNT_UP_SECONDS = 1f;

    private VevuzFeatureGameData m_Data = new();
    private List<LineDefinitionVo> m_Lines = new();
    private readonly List<WinLineVo> m_LineWins = new();
    private bool[,] m_WinMap = new bool[0, 0];
    private readonly List<WinPrototypeVo> m_FeaturePrototypes = new();
    private bool m_IsStartingPrototype;
    private WinPrototypeVo? m_TriggerGrid;
    private bool m_RideOwed;
    private long m_RideWin;
    private bool m_Ending;

    public VevuzFeatureWindow? Window;
#if PLUMWICK_TESTER_TOOLS
    /// <summary>The tester's free-spin simulations: their settings and last results.</summary>
    public readonly VevuzTesterTools.FeatureSimulation Simulation = new();
#endif
    public VevuzFreeSpinsPanel? Panel;

    public VevuzFeatureGameData Data => m_Data;
    public IReadOnlyList<WinPrototypeVo> FeaturePrototypes => m_FeaturePrototypes;
    public bool IsStartingPrototype => m_IsStartingPrototype;
    /// <summary>The planned ride's win at the bet it was planned at.</summary>
    public long RideWin => m_RideWin;
    public override bool WaitsForPress => Window is { IsOpenned: true };

    private int Reels => m_SlotData.SlotStettings.Size.x;
    private int Rows => m_SlotData.SlotStettings.Size.y;

    public override void OnInit()
    {
        m_Data = m_SlotData.FeatureGameData as VevuzFeatureGameData ?? new VevuzFeatureGameData();
        m_Lines = m_SlotData.SlotStettings.GetLinesDefinition() ?? new List<LineDefinitionVo>();
        m_WinMap = new bool[Math.Max(0, Reels), Math.Max(0, Rows)];
        var host = m_Engine.GameObject.Parent ?? m_Engine.GameObject;
        Window = VevuzFeatureWindow.Build(host);
        Panel = VevuzFreeSpinsPanel.Build(host);
#if PLUMWICK_TESTER_TOOLS
        var keys = m_Engine.Context.TesterKeys;
        keys?.RegisterGenericKey(VevuzCollecting.TESTER_GROUP, "Simulate\nWilds", () => VevuzTesterTools.SimulateWildGeneration(Reels, Rows, m_Data, Simulation));
        keys?.RegisterGenericKey(VevuzCollecting.TESTER_GROUP, "Simulate\nWild Growth", () => VevuzTesterTools.SimulateWildProgression(Reels, Rows, m_Data, Simulation));
        keys?.RegisterGenericKey(VevuzCollecting.TESTER_GROUP, "Analyze\nFree Spins", () => VevuzTesterTools.AnalyzeFeatureGames(m_SlotData, m_Data, Simulation));
#endif
        base.OnInit();
    }

    public override void OnDeInit()
    {
        // Closed mid-ride or before its claim: the ride's decided win is paid now (the floor is cleared once its spin
        // is settled); the ride itself lives in memory and ends here.
        if (m_RideOwed && m_Engine.OwedWinFloor > 0)
        {
            m_RideOwed = false;
            PayOwedWinOnClose(m_Engine.OwedWinFloor, $"Vevuz: '{m_Engine.SlotsDefinition.GetSlotId()}' closed mid-ride; its win {m_Engine.OwedWinFloor} is paid.");
        }
#if PLUMWICK_TESTER_TOOLS
        m_Engine.Context.TesterKeys?.RemoveGroup(VevuzCollecting.TESTER_GROUP);
#endif
        if (Window != null && !Window.IsDestroyed) Window.GameObject.Destroy();
        Window = null;
        base.OnDeInit();
    }

    // ---- The plan, with the charge ---------------------------------------------------------------------------

    /// <summary>Plans a ride and returns its trigger grid; null when the data has no setup to plan from.</summary>
    public override WinPrototypeVo? GetStartPrototype(float multiplier)
    {
        var lose = m_SlotData.LosePrototypes;
        var setups = m_Data.Setups.Where(s => s.Weight > 0).ToList();
        if (lose is not { Count: > 0 } || setups.Count == 0)
        {
            EngineLog.Error($"Vevuz: '{m_Engine.SlotsDefinition.GetSlotId()}' cannot start its free spins: {(setups.Count == 0 ? "no ride setup has a positive weight" : "no losing grid")}.");
            return null;
        }
        var losing = lose[Randomizer.Range(0, lose.Count)];
        var setup = Randomizer.RandomWithWeight(setups);
        var scenario = new VevuzFeatureScenario(m_SlotData, setup, m_Data);
        var trigger = scenario.GetOverridenProrotype(losing, true);
        trigger.IsWin = false;
        trigger.BetWinMultiplier = 0f;
        m_FeaturePrototypes.Clear();
        m_FeaturePrototypes.AddRange(scenario.Prototypes);
        m_Engine.IsFeatureSpin = true;
        m_IsStartingPrototype = true;
        m_TriggerGrid = trigger;
        EngineLog.Info($"Vevuz: ride planned: {scenario.Prototypes.Count} free spins in {scenario.TotalFreeSpinCycles} cycles, target {scenario.FinalMultiplier.ToString("0.##", CultureInfo.InvariantCulture)}, planned {scenario.MultiplierSum.ToString("0.##", CultureInfo.InvariantCulture)} bets.\n{scenario.WildMap.WildMapDescription}");
        return trigger;
    }

    /// <summary>
    /// The ride decided without a machine, as the start and the charge decide it: a losing grid and a weighted setup
    /// drawn from the host's generator, the ride planned from them, and its grids priced at <paramref name="bet"/>.
    /// Returns what the ride pays and its free spins; the trigger is built from the losing grid, so the stored start
    /// grid stands only for the feature row. Data with no setup or no losing grid plays nothing.
    /// </summary>
    public static (long Win, int Spins) DecideHeadless(string dataId, WinPrototypes.SlotData data, long bet, WinPrototypeVo start) =>
        new HeadlessRides().Decide(dataId, data, bet, start);

    /// <summary>
    /// <see cref="DecideHeadless"/> for one session: the ride's grids, pool and batch are reused from ride to ride,
    /// and each grid is priced at the bet once, as it is drawn. Use from one thread at a time.
    /// </summary>
    public sealed class HeadlessRides
    {
        private readonly VevuzRideBuffers m_Buffers = new();
        private readonly List<VevuzFeatureSetup> m_Setups = new();
        private VevuzFeatureGameData? m_SetupsOf;
        private VevuzFeatureScenario? m_Scenario;

        public (long Win, int Spins) Decide(string dataId, WinPrototypes.SlotData data, long bet, WinPrototypeVo start)
        {
            var record = data.FeatureGameData as VevuzFeatureGameData;
            var lose = data.LosePrototypes;
            if (record == null || lose is not { Count: > 0 }) return (0, 0);
            if (!ReferenceEquals(m_SetupsOf, record))
            {
                m_Setups.Clear();
                foreach (var setup in record.Setups) if (setup.Weight > 0) m_Setups.Add(setup);
                m_SetupsOf = record;
            }
            if (m_Setups.Count == 0) return (0, 0);
            _ = lose[Randomizer.Range(0, lose.Count)];
            m_Buffers.Reset(bet);
            var drawn = Randomizer.RandomWithWeight(m_Setups);
            var scenario = m_Scenario;
            if (scenario != null && scenario.PlansFor(data, record, m_Buffers)) scenario.PlanAgain(drawn);
            else m_Scenario = scenario = new VevuzFeatureScenario(data, drawn, record, m_Buffers);
            long ride = 0;
            foreach (var grid in scenario.Prototypes)
            {
                long pay = ((VevuzRideBuffers.PricedGrid)grid).Pay;
                ride = ride > long.MaxValue - pay ? long.MaxValue : ride + pay;
            }
            return (ride, scenario.Prototypes.Count);
        }
    }

    /// <summary>
    /// With the charge: the trigger spin prices its whole ride at the bet, and that is what it owes until the ride's
    /// claim. Any other spin is teased here, on a copy that becomes the spin's outcome (the tease wins nothing).
    /// </summary>
    public override long DecideFeatureWin(WinPrototypeVo prototype, long decidedSoFar)
    {
        if (m_IsStartingPrototype && ReferenceEquals(prototype, m_TriggerGrid))
        {
            long ride = 0;
            var settings = m_SlotData.SlotStettings;
            foreach (var grid in m_FeaturePrototypes)
            {
                WinCounter.CalculateWin(settings.Size, settings.RemoveDuplicateWinLines, grid, m_Lines, m_SlotData.SymbolPayTables ?? new List<SymbolPayTable>(), m_LineWins);
                long pay = WinPayRule.Price(m_Engine.Bet, m_LineWins, out _);
                ride = ride > long.MaxValue - pay ? long.MaxValue : ride + pay;
            }
            m_RideWin = ride;
            m_RideOwed = true;
            m_Engine.OwedWinFloor = decidedSoFar > long.MaxValue - ride ? long.MaxValue : decidedSoFar + ride;
            return ride;
        }
        if (!m_IsStartingPrototype && ShuffleInNonWinZeusSymbols(prototype) is { } teased) m_Engine.LastPrototype = teased;
        return 0;
    }

    /// <summary>
    /// The tease: perhaps a few Zeus symbols on cells that win nothing and hold no ignored symbol (nor a coin), never
    /// as many in a run from reel 0 as start the feature. Returns a teased copy, or null when the spin is not teased;
    /// <paramref name="prototype"/> is never changed.
    /// </summary>
    public WinPrototypeVo? ShuffleInNonWinZeusSymbols(WinPrototypeVo prototype)
    {
        if (Randomizer.Value() > m_Data.ChanceToShuffleNonWinningFeatureSymbols) return null;
        int reels = Reels, rows = Rows;
        if (reels < 2 || rows < 1 || prototype.SymbolTypes.Count < reels * rows) return null;
        var copy = new WinPrototypeVo(prototype.IsWin, prototype.BetWinMultiplier, new List<int>(prototype.SymbolTypes))
        {
            Parameters = prototype.Parameters?.Select(p => p).ToList(),
        };
        Array.Clear(m_WinMap);
        var settings = m_SlotData.SlotStettings;
        WinCounter.CalculateWin(settings.Size, settings.RemoveDuplicateWinLines, copy, m_Lines, m_SlotData.SymbolPayTables ?? new List<SymbolPayTable>(), m_LineWins);
        foreach (var line in m_LineWins)
        {
            if (line._betWinMultiplier <= 0) continue;
            foreach (var (reel, row) in line._winningPositions)
                if (reel >= 0 && reel < reels && row >= 0 && row < rows) m_WinMap[reel, row] = true;
        }
        int coin = (m_Collecting as VevuzCollecting)?.Data.CollectingSymbolType ?? -1;
        int free = 0;
        for (int x = 0; x < reels; x++)
            for (int r = 0; r < rows; r++)
            {
                int symbol = copy.SymbolTypes[r + rows * x];
                if (m_Data.IgnoreSymbolForFakeFeatureSymbols.Contains(symbol) || symbol == coin) m_WinMap[x, r] = true;
                if (!m_WinMap[x, r]) free++;
            }
        int n = rows * (reels - 1);
        int draw = Randomizer.Range(0, n * n);
        int toPlace = Math.Clamp(n - (int)Math.Floor(Math.Sqrt(draw)), 0, n);
        bool run = true;
        int placed = 0;
        bool changed = false;
        for (int x = 0; x < reels; x++)
        {
            int placedBefore = placed;
            for (int r = 0; r < rows; r++)
            {
                if (m_WinMap[x, r] || free <= 0) continue;
                int m = Randomizer.Range(0, free);
                free--;
                if (m >= toPlace) continue;
                copy.SymbolTypes[r + rows * x] = Randomizer.Range(0, 3) == 0 ? m_Data.StickyWildSymbol : m_Data.SimpleWildSymbol;
                toPlace--;
                placed++;
                changed = true;
                if (run && placed == m_Data.FeatureStartSymbolCount - 1)
                {
                    // The run from reel 0 stops one short of a start: the rest of this reel and the next stay clear.
                    run = false;
                    x++;
                    break;
                }
            }
            if (placed == placedBefore) run = false;
        }
        return changed ? copy : null;
    }

    /// <summary>The machine opens on a losing grid that may be teased too, on its own copy.</summary>
    public override WinPrototypeVo OpeningPrototype(WinPrototypeVo prototype) => ShuffleInNonWinZeusSymbols(prototype) ?? prototype;

    /// <summary>The reels show the grid the start state picked; the tease was made on its own copy with the decision.</summary>
    public override void PreProcessPrototype(WinPrototypeVo prototype) { }

    public override WinPrototypeVo? GetPrototype()
    {
        if (m_FeaturePrototypes.Count == 0) return base.GetPrototype();
        var next = m_FeaturePrototypes[^1];
        m_FeaturePrototypes.RemoveAt(m_FeaturePrototypes.Count - 1);
        Panel?.SetSpins(m_FeaturePrototypes.Count);
        return next;
    }

    public override CylinderSetup[] SolveCylinderSetups(CylinderSetup[] setups)
    {
        foreach (var setup in setups)
        {
            bool any = false;
            foreach (var item in setup.FinalItems)
            {
                if (item.ItemType != m_Data.SimpleWildSymbol && item.ItemType != m_Data.StickyWildSymbol) continue;
                item.ModuleType = ModuleType.FeatureGame;
                any = true;
            }
            if (!any) break;
        }
        return setups;
    }

    // ---- The ride ----------------------------------------------------------------------------------------------

    public override void OnEnter()
    {
        base.OnEnter();
        CanContinue = false;
    }

    public override void OnSpinPressed()
    {
        base.OnSpinPressed();
        Window?.PressIfReady();
    }

    public override IEnumerator OnProcess()
    {
        yield return null;
        if (!m_IsStartingPrototype && !IsActive)
        {
            CanContinue = true;
            yield break;
        }
        if (m_IsStartingPrototype)
        {
            int spins = m_FeaturePrototypes.Count;
            EngineLog.Info($"Vevuz: the Zeus free spins start: {spins} free spins.");
            if (Window != null)
            {
                Window.PrepareStart(spins);
                yield return Window.Show();
            }
            Panel?.Show(spins);
            foreach (var cylinder in m_Engine.Cylinders) cylinder.AnimateFeatureStart();
            yield return new WaitForSeconds(OVERLAY_DELAY);
            SetStaticOverlays(true);
            IsActive = true;
        }
        if (m_FeaturePrototypes.Count > 0)
        {
            m_IsStartingPrototype = false;
            CanContinue = true;
            yield break;
        }
        m_Ending = true;
        EndFeatureGame();
        Panel?.Hide();
        if (Window != null)
        {
            Window.PrepareEnd(m_Engine.TotalWin, COUNT_UP_SECONDS);
            yield return Window.Show();
        }
        EngineLog.Info($"Vevuz: the Zeus free spins end with {m_Engine.TotalWin} won.");
        m_Ending = false;
        m_IsStartingPrototype = false;
        CanContinue = true;
    }

    public bool IsEnding => m_Ending;

    /// <summary>The overlays go, the engine's free-spin flag clears and the feature ends; the claim then pays the ride.</summary>
    public void EndFeatureGame()
    {
        SetStaticOverlays(false);
        m_Engine.IsFeatureSpin = false;
        IsActive = false;
    }

    /// <summary>Every visible sticky Zeus symbol is covered by its reel's static item while the ride runs.</summary>
    public void SetStaticOverlays(bool on)
    {
        int rows = Rows;
        foreach (var cylinder in m_Engine.Cylinders)
            for (int row = 0; row < rows; row++)
            {
                if (on)
                {
                    if (row + 1 >= cylinder.CylinderItems.Count || cylinder.CylinderItems[row + 1].Type != m_Data.StickyWildSymbol || row >= cylinder.StaticItems.Count) continue;
                    var item = cylinder.StaticItems[row];
                    item.SetType(m_Data.FeatureWildSymbol, ModuleType.FeatureGame, null);
                    item.SetIsStatic(true);
                    item.SetActive(true);
                }
                else
                {
                    if (row < cylinder.StaticItems.Count)
                    {
                        cylinder.StaticItems[row].SetIsStatic(false);
                        cylinder.StaticItems[row].SetActive(false);
                    }
                    if (row + 1 < cylinder.CylinderItems.Count) cylinder.CylinderItems[row + 1].SetIsStatic(false);
                }
            }
    }

    /// <summary>The cells a sticky overlay covers now, cell = row + rows x reel.</summary>
    public List<int> OverlayCells()
    {
        var cells = new List<int>();
        for (int reel = 0; reel < m_Engine.Cylinders.Count; reel++)
        {
            var statics = m_Engine.Cylinders[reel].StaticItems;
            for (int row = 0; row < Rows && row < statics.Count; row++)
                if (statics[row].IsStatic && statics[row].GameObject.ActiveSelf) cells.Add(row + Rows * reel);
        }
        return cells;
    }
}
