using System.Collections;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;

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
