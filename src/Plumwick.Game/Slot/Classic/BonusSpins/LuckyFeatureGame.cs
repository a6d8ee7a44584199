using System.Collections;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Slot.Classic.BonusSpins;

/// <summary>
/// Lucky's bonus-symbol spins. A start draws a target number of bonus symbols and the spins to place them over; each
/// bonus spin places fresh ones that stay on the reels, the last all that remain, and the bar shows the start spin's
/// win plus the prize for the count placed so far. Paylines are not priced during the feature.
/// </summary>
public sealed class LuckyFeatureGame : BonusSpinsFeatureGame
{
    /// <summary>The pause after each bonus spin, seconds.</summary>
    public float SpecialSymbolDisplayDuration = 0.5f;

    private LuckyFeatureGameData luckyData => m_SlotData.FeatureGameData as LuckyFeatureGameData ?? (m_None ??= new());
    // The settings of a machine whose data has none; made at the first read.
    private LuckyFeatureGameData? m_None;

    protected override string FeatureName => "Lucky";
    protected override int BonusSymbol => luckyData.BonusSymbolType;

    protected override BonusSpinsFeaturePopup BuildPopup(GameObject host) => BonusSpinsFeaturePopup.Build<LuckyFeaturePopup>(host, m_Engine);

    protected override void CheckData()
    {
        if (m_SlotData.FeatureGameData is not LuckyFeatureGameData)
        {
            EngineLog.Error($"Lucky: '{SlotId}' has no bonus-symbol settings; its feature never starts.");
            return;
        }
        var winning = m_SlotData.WinPrototypes ?? new List<WinPrototypeVo>();
        foreach (var def in luckyData.BonusSpins)
            if (!winning.Any(p => p.BetWinMultiplier < 0 && BonusSpinsPlanner.CountOf(p, BonusSymbol) == def.BonusCount))
                EngineLog.Error($"Lucky: '{SlotId}' has no start grid with {def.BonusCount} bonus symbols; {def.FreeSpins} bonus spins never start.");
        if (!(m_SlotData.LosePrototypes ?? new List<WinPrototypeVo>()).Any(p => p.Parameters == null))
            EngineLog.Error($"Lucky: '{SlotId}' has no plain losing grid for its bonus spins.");
    }

    protected override BonusStart? PickStart(float multiplier) => BonusSpinsPlanner.PickLuckyStart(m_SlotData, luckyData, multiplier);

    protected override long Plan(BonusStart start, long bet, long startWin, List<BonusSpinPlanVo> plan) =>
        start.Target == null ? 0 : BonusSpinsPlanner.PlanLuckySpins(m_SlotData, luckyData, start.Target, start.Spins, bet, startWin, SlotId, plan);

    /// <summary>Shows the total with the prize for the count so far and freezes the bonus symbols that landed.</summary>
    protected override IEnumerator PresentSpin(BonusSpinPlanVo spin, long before)
    {
        m_Engine.IsCountingWin = true;
        m_Engine.TotalWinMultiplier = 1;
        m_Engine.CurrentWin = spin.TotalAfter;
        m_Engine.TotalWin = spin.TotalAfter;
        m_Engine.IsWin = spin.TotalAfter > 0;
        m_Engine.BottomBar?.ShowWin(spin.TotalAfter, true, 0.4f);
        EnableStaticItemsIfPossible();
        yield break;
    }

    protected override IEnumerator AfterSpin()
    {
        if (SpecialSymbolDisplayDuration > 0) yield return new WaitForSeconds(SpecialSymbolDisplayDuration);
    }

    protected override void OnEnded() => DisableStaticItems();

    protected override void OnResumed(BonusSpinsRideVo ride)
    {
        int rows = m_SlotData.SlotStettings.Size.y;
        foreach (int cell in ride.HeldCells)
        {
            int reel = cell / Math.Max(1, rows), row = cell % Math.Max(1, rows);
            if (reel < m_Engine.Cylinders.Count) Hold(m_Engine.Cylinders[reel], row);
        }
    }

    /// <summary>Every visible bonus symbol is frozen in place: its reel's static item covers the cell while the reels spin.</summary>
    public void EnableStaticItemsIfPossible()
    {
        int rows = m_SlotData.SlotStettings.Size.y;
        foreach (var cylinder in m_Engine.Cylinders)
            for (int row = 0; row < rows; row++)
                if (row + 1 < cylinder.CylinderItems.Count && cylinder.CylinderItems[row + 1].Type == BonusSymbol) Hold(cylinder, row);
    }

    private void Hold(DefaultCylinder cylinder, int row)
    {
        if (row < cylinder.StaticItems.Count)
        {
            var item = cylinder.StaticItems[row];
            item.SetActive(true);
            item.SetIsStatic(true);
            item.SetType(BonusSymbol, ModuleType.FeatureGame, null);
        }
        if (row + 1 < cylinder.CylinderItems.Count) cylinder.CylinderItems[row + 1].SetType(BonusSymbol, ModuleType.FeatureGame, null);
    }

    /// <summary>Releases every frozen symbol.</summary>
    public void DisableStaticItems()
    {
        int rows = m_SlotData.SlotStettings.Size.y;
        foreach (var cylinder in m_Engine.Cylinders)
            for (int row = 0; row < rows; row++)
            {
                if (row < cylinder.StaticItems.Count)
                {
                    cylinder.StaticItems[row].SetIsStatic(false);
                    cylinder.StaticItems[row].SetActive(false);
                }
                if (row + 1 < cylinder.CylinderItems.Count) cylinder.CylinderItems[row + 1].SetIsStatic(false);
            }
    }

    /// <summary>The cells that show a frozen bonus symbol now, cell = row + rows x reel.</summary>
    public List<int> HeldCells()
    {
        int rows = m_SlotData.SlotStettings.Size.y;
        var cells = new List<int>();
        for (int reel = 0; reel < m_Engine.Cylinders.Count; reel++)
        {
            var statics = m_Engine.Cylinders[reel].StaticItems;
            for (int row = 0; row < rows && row < statics.Count; row++)
                if (statics[row].IsStatic && statics[row].GameObject.ActiveSelf && statics[row].Type == BonusSymbol) cells.Add(row + rows * reel);
        }
        return cells;
    }

    /// <summary>Plans one feature without a machine, as the start spin's charge would: its prize and how many bonus spins.</summary>
    public static (long Win, int Spins) DecideHeadless(string dataId, WinPrototypes.SlotData data, long bet, WinPrototypeVo start)
    {
        if (data.FeatureGameData is not LuckyFeatureGameData record) return (0, 0);
        var chosen = BonusSpinsPlanner.StartForGrid(data, record, start);
        if (chosen?.Target == null || chosen.Spins <= 0) return (0, 0);
        var plan = new List<BonusSpinPlanVo>();
        long win = BonusSpinsPlanner.PlanLuckySpins(data, record, chosen.Target, chosen.Spins, bet, 0, dataId, plan);
        return (win, plan.Count);
    }

    /// <summary>
    /// <see cref="DecideHeadless"/> for one session: the losing grids the bonus spins are placed on and the plan's
    /// list are found once and reused from feature to feature, which draw as the machine's own plans do. Use from one
    /// thread at a time.
    /// </summary>
    public sealed class HeadlessRides
    {
        private readonly List<BonusSpinPlanVo> m_Plan = new();
        private WinPrototypes.SlotData? m_DataOf;
        private LuckyFeatureGameData? m_RecordOf;
        private List<WinPrototypeVo> m_Plain = new();
        private List<int> m_Others = new();

        public (long Win, int Spins) Decide(string dataId, WinPrototypes.SlotData data, long bet, WinPrototypeVo start)
        {
            if (data.FeatureGameData is not LuckyFeatureGameData record) return (0, 0);
            var chosen = BonusSpinsPlanner.StartForGrid(data, record, start);
            if (chosen?.Target == null || chosen.Spins <= 0) return (0, 0);
            if (!ReferenceEquals(m_DataOf, data) || !ReferenceEquals(m_RecordOf, record))
            {
                m_Plain = BonusSpinsPlanner.LuckyGrids(data, record, dataId, out m_Others);
                m_DataOf = data;
                m_RecordOf = record;
            }
            m_Plan.Clear();
            if (m_Plain.Count == 0) return (0, 0);
            long win = BonusSpinsPlanner.PlanLuckySpins(data, record, chosen.Target, chosen.Spins, bet, 0, m_Plan, m_Plain, m_Others);
            return (win, m_Plan.Count);
        }
    }
}
