using Assets.External_Assets.Utils;
using System.Collections;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Classic.BonusSpins;

/// <summary>
/// Bonus spins whose outcomes are drawn (DeepSea, JewelleryNew): each bonus spin draws a bet multiplier from the
/// machine's table and shows a stored grid of it (a losing grid for 0), and its lines add to the running total.
/// </summary>
public abstract class DrawnBonusSpins : BonusSpinsFeatureGame
{
    private readonly List<WinLineVo> m_WinLines = new();
    private bool m_CanSkip;
    private WinLinesAnimator? m_WinLinesAnimator;

    protected BonusSpinsFeatureGameData Data => m_SlotData.FeatureGameData as BonusSpinsFeatureGameData ?? (m_None ??= new());
    // The settings of a machine whose data has none; made at the first read.
    private BonusSpinsFeatureGameData? m_None;

    /// <summary>Every line of a bonus spin pays twice its multiplier.</summary>
    protected abstract bool DoublesLines { get; }

    protected override int BonusSymbol => Data.BonusSymbolType;

    public override void OnInit()
    {
        m_WinLinesAnimator = new WinLinesAnimator(m_Engine, m_SlotData.SymbolPayTables);
        base.OnInit();
    }

    protected override void CheckData()
    {
        if (m_SlotData.FeatureGameData is not BonusSpinsFeatureGameData)
        {
            EngineLog.Error($"{FeatureName}: '{SlotId}' has no bonus-spin settings; its feature never starts.");
            return;
        }
        var winning = m_SlotData.WinPrototypes ?? new List<WinPrototypeVo>();
        foreach (var def in Data.BonusSpins)
            if (!winning.Any(p => p.BetWinMultiplier < 0 && BonusSpinsPlanner.CountOf(p, Data.BonusSymbolType) == def.BonusCount))
                EngineLog.Error($"{FeatureName}: '{SlotId}' has no start grid with {def.BonusCount} bonus symbols; that start never plays.");
        foreach (var row in Data.MultiplierChances)
            if (!MultiplierMath.AreEqual(row.Multiplier, 0f) && !winning.Any(p => MultiplierMath.AreEqual(p.BetWinMultiplier, row.Multiplier)))
                EngineLog.Error($"{FeatureName}: '{SlotId}' has no grid paying {row.Multiplier:0.##} for its bonus spins; losing grids stand in.");
    }

    protected override BonusStart? PickStart(float multiplier) => BonusSpinsPlanner.PickDrawnStart(m_SlotData, Data, multiplier);

    protected override long Plan(BonusStart start, long bet, long startWin, List<BonusSpinPlanVo> plan) =>
        BonusSpinsPlanner.PlanDrawnSpins(m_SlotData, Data, start.Spins, bet, startWin, DoublesLines, m_Engine.Lines, SlotId, plan);

    /// <summary>Prices the stopped grid's lines (doubled on DeepSea) into the total and presents them.</summary>
    protected override IEnumerator PresentSpin(BonusSpinPlanVo spin, long before)
    {
        m_CanSkip = false;
        m_Engine.IsCountingWin = true;
        var grid = m_Engine.LastPrototype ?? new WinPrototypeVo(spin.IsWin, spin.BetWinMultiplier, spin.SymbolTypes);
        long pay = BonusSpinsPlanner.PriceSpin(m_SlotData, grid, m_Engine.Lines, m_Engine.Bet, DoublesLines, m_WinLines, out float multiplier);
        m_Engine.TotalWinMultiplier += multiplier;
        m_Engine.CurrentWin = BonusSpinsPlanner.Add(before, pay);
        m_Engine.TotalWin = m_Engine.CurrentWin;
        m_Engine.IsWin = m_Engine.TotalWin > 0;
        if (m_WinLinesAnimator != null && m_WinLines.Count > 0)
            yield return m_WinLinesAnimator.AnimateWin(before, new List<WinLineVo>(m_WinLines), null, () => m_CanSkip = true, null);
        else m_Engine.BottomBar?.RefreshWin();
        m_CanSkip = false;
    }

    protected override void OnSpinPressedDuringSpin()
    {
        if (m_CanSkip) m_WinLinesAnimator?.Skip();
    }

    protected override void OnStarted() => m_Engine.TotalWinMultiplier = 0;

    public override void OnExit()
    {
        base.OnExit();
        m_WinLinesAnimator?.StopAndClear();
    }

    /// <summary>Plans one feature without a machine, as the start spin's charge would: what its bonus spins add and how many.</summary>
    public static (long Win, int Spins) DecideHeadless(string dataId, WinPrototypes.SlotData data, long bet, WinPrototypeVo start, bool doubled)
    {
        if (data.FeatureGameData is not BonusSpinsFeatureGameData record) return (0, 0);
        var chosen = BonusSpinsPlanner.StartForGrid(data, record, start);
        if (chosen == null || chosen.Spins <= 0) return (0, 0);
        var plan = new List<BonusSpinPlanVo>();
        long win = BonusSpinsPlanner.PlanDrawnSpins(data, record, chosen.Spins, bet, 0, doubled, data.SlotStettings.GetLinesDefinition(), dataId, plan);
        return (win, plan.Count);
    }

    /// <summary>
    /// <see cref="DecideHeadless"/> for one session: the lines, the multiplier table, the stored grids of each drawn
    /// multiplier and the win lines are found once and reused from feature to feature, which draw as the machine's own
    /// plans do. Use from one thread at a time.
    /// </summary>
    public sealed class HeadlessRides
    {
        private readonly bool m_Doubled;
        private readonly Dictionary<float, List<WinPrototypeVo>> m_Pools = new();
        private readonly List<WinLineVo> m_Wins = new();
        private readonly List<WinLineVo> m_Spare = new();
        private WinPrototypes.SlotData? m_DataOf;
        private BonusSpinsFeatureGameData? m_RecordOf;
        private List<LineDefinitionVo> m_Lines = new();
        private ProbabilityItem<float>[] m_Items = Array.Empty<ProbabilityItem<float>>();

        public HeadlessRides(bool doubled) => m_Doubled = doubled;

        public (long Win, int Spins) Decide(string dataId, WinPrototypes.SlotData data, long bet, WinPrototypeVo start)
        {
            if (data.FeatureGameData is not BonusSpinsFeatureGameData record || start.BetWinMultiplier >= 0) return (0, 0);
            int count = BonusSpinsPlanner.CountOf(start, record.BonusSymbolType);
            BonusSpinsDef? def = null;
            foreach (var d in record.BonusSpins)
                if (d.BonusCount == count)
                {
                    def = d;
                    break;
                }
            if (def == null || def.FreeSpins <= 0) return (0, 0);
            if (!ReferenceEquals(m_DataOf, data) || !ReferenceEquals(m_RecordOf, record))
            {
                m_DataOf = data;
                m_RecordOf = record;
                m_Lines = data.SlotStettings.GetLinesDefinition();
                m_Items = record.MultiplierItems();
                m_Pools.Clear();
            }
            var settings = data.SlotStettings;
            var payTables = data.SymbolPayTables ?? new List<SymbolPayTable>();
            long total = 0;
            int spins = 0;
            for (int i = 0; i < def.FreeSpins; i++)
            {
                float multiplier = m_Items.Length > 0 ? Randomizer.RandomWithProbability(m_Items).Value : 0f;
                var grid = Grid(data, multiplier, dataId);
                if (grid == null) break;
                m_Spare.AddRange(m_Wins);
                WinCounter.CalculateWin(settings.Size, settings.RemoveDuplicateWinLines, grid, m_Lines, payTables, m_Wins, m_Spare);
                if (m_Doubled)
                    foreach (var line in m_Wins)
                    {
                        line._jokerMultiplier = 2;
                        line._betWinMultiplier *= 2;
                    }
                total = BonusSpinsPlanner.Add(total, WinPayRule.Price(bet, m_Wins, out _));
                spins++;
            }
            return (total, spins);
        }

        /// <summary><see cref="BonusSpinsPlanner.DrawnGrid"/> from the grids of each multiplier, gathered at its first draw.</summary>
        private WinPrototypeVo? Grid(WinPrototypes.SlotData data, float multiplier, string slotId)
        {
            if (!MultiplierMath.AreEqual(multiplier, 0f))
            {
                if (!m_Pools.TryGetValue(multiplier, out var pool)) m_Pools[multiplier] = pool = GridsOf(data, multiplier);
                if (pool.Count > 0) return pool[Randomizer.Range(0, pool.Count)];
                EngineLog.Error($"Bonus spins: '{slotId}' has no grid paying {multiplier:0.##} for a drawn bonus spin; a losing grid is shown.");
            }
            var lose = data.LosePrototypes;
            return lose is { Count: > 0 } ? lose[Randomizer.Range(0, lose.Count)] : null;
        }

        // Apart, so the draws above make no closure.
        private static List<WinPrototypeVo> GridsOf(WinPrototypes.SlotData data, float multiplier) =>
            (data.WinPrototypes ?? new List<WinPrototypeVo>()).FindAll(p => p != null && MultiplierMath.AreEqual(p.BetWinMultiplier, multiplier));
    }
}

/// <summary>DeepSea's bonus spins: every line pays twice, and the start spin's win opens the total.</summary>
public sealed class DeepSeaFeatureGame : DrawnBonusSpins
{
    protected override string FeatureName => "DeepSea";
    protected override bool DoublesLines => true;

    protected override BonusSpinsFeaturePopup BuildPopup(GameObject host) => BonusSpinsFeaturePopup.Build<DeepSeaFeaturePopup>(host, m_Engine);
}

/// <summary>JewelleryNew's bonus spins: lines pay as they stand, and the start spin's win opens the total.</summary>
public sealed class JewelleryNewFeatureGame : DrawnBonusSpins
{
    protected override string FeatureName => "JewelleryNew";
    protected override bool DoublesLines => false;

    protected override BonusSpinsFeaturePopup BuildPopup(GameObject host) => BonusSpinsFeaturePopup.Build<JewelleryNewFeaturePopup>(host, m_Engine);

    protected override FreeSpinUI BuildPanel(GameObject host) => BonusSpinsPanels.Build<JewelleryFreeSpinScript>(host);
}
