using System.Collections;
using Plumwick.Engine.Timing;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// Prices the grid the reels stopped on, adds the pay to the machine's unpaid win, picks the win popup, runs the
/// win presentation (which a press speeds up or skips) and announces the win. Paying out is the claim state's.
/// </summary>
public class ProcessWinState : SlotState
{
    protected readonly List<WinLineVo> WinLines = new();
    private readonly WinLinesAnimator m_WinLinesAnimator;
    protected Routine? SkipCoroutine;
    protected bool IsSpeedUpActive;
    private bool m_CanSkip;

    public ProcessWinState(MasterEngine masterEngine, WinPrototypes.SlotData slotData, WinLinesAnimator winLinesAnimator) : base(masterEngine, slotData)
    {
        m_WinLinesAnimator = winLinesAnimator ?? new WinLinesAnimator(masterEngine, slotData.SymbolPayTables);
    }

    /// <summary>The wins of the current spin.</summary>
    public IReadOnlyList<WinLineVo> CurrentWinLines => WinLines;

    protected override void OnEnter()
    {
        if (!m_Engine.CanProcessWinState)
        {
            IsFinished = true;
            return;
        }
        SkipCoroutine = null;
        m_CanSkip = false;
        m_Engine.IsCountingWin = true;
        var settings = m_SlotData.SlotStettings;
        if (m_Engine.LastPrototype != null)
            WinCounter.CalculateWin(settings.Size, settings.RemoveDuplicateWinLines, m_Engine.LastPrototype, m_Engine.Lines,
                m_SlotData.SymbolPayTables ?? new List<SymbolPayTable>(), WinLines);
        else WinLines.Clear();
        m_Engine.Coroutines?.StartRoutine(ProcessEnter());
    }

    protected IEnumerator ProcessEnter()
    {
        long previousWin = CalculateWin();
        Type? popupType = GetPopupType((int)m_Engine.TotalWinMultiplier);
        yield return m_WinLinesAnimator.AnimateWin(previousWin, WinLines, popupType, OnWinAnimationStart, null);
        Messages.Publish(ChannelId.QUESTS_BIG_WIN, m_Engine.Bet, (int)m_Engine.TotalWinMultiplier);
        Messages.Publish(ChannelId.SLOT_SPIN_WIN, m_Engine.SlotsDefinition.GetSlotId(), m_Engine.CurrentWin);
        IsFinished = true;
    }

    /// <summary>
    /// Adds this spin's pay to the unpaid win (which rewrites the crash record) and returns the win before it.
    /// Each line counts in hundredths of the bet, rounded, and the total multiplier comes from the same hundredths.
    /// </summary>
    public virtual long CalculateWin()
    {
        long pay = WinPayRule.Price(m_Engine.Bet, WinLines, out float totalWinMultiplier);
        m_Engine.TotalWinMultiplier = totalWinMultiplier;
        long previousWin = m_Engine.CurrentWin;
        m_Engine.CurrentWin = previousWin > long.MaxValue - pay ? long.MaxValue : previousWin + pay;
        m_Engine.TotalWin = m_Engine.CurrentWin;
        m_Engine.IsWin = m_Engine.TotalWin > 0;
        return previousWin;
    }

    /// <summary>The win popup's screen type for the spin's total multiplier, or null; never one during a feature spin.</summary>
    public virtual Type? GetPopupType(int totalMultiplier)
    {
        if (m_Engine.IsFeatureSpin) return null;
        var type = AllDefinitions.Economy?.GetWinPopup(m_Engine.SlotsDefinition.SlotDataPrefabId, totalMultiplier);
        Messages.Publish(ChannelId.BOOKS_TRACKER_WIN_TYPE, type!);
        return type;
    }

    public void OnWinAnimationStart()
    {
        m_CanSkip = true;
        if (!m_Engine.IsAutoSpin) return;
        if (m_Engine.QuickWinAnimation) QuickAnimationSkip();
        else
        {
            IsSpeedUpActive = true;
            TimeScaler.SetTimeScale(m_Engine.AutospinWinLinesSpeedup);
        }
    }

    protected override void OnSpinPressed()
    {
        if (CheckDisableAutoSpin()) return;
        base.OnSpinPressed();
        if (!m_CanSkip || SkipCoroutine is { IsRunning: true }) return;
        if (IsSpeedUpActive || m_Engine.QuickWinAnimation) QuickAnimationSkip();
        TimeScaler.SetTimeScale(5);
        IsSpeedUpActive = true;
    }

    public void QuickAnimationSkip()
    {
        TimeScaler.SetTimeScale(1);
        IsSpeedUpActive = true;
        SkipCoroutine = m_Engine.Coroutines?.StartRoutine(SkipAnim());
    }

    protected IEnumerator SkipAnim()
    {
        yield return new WaitForSeconds(m_Engine.QuickWinAnimation ? m_Engine.AutospinQuickWinLinesTime : 0.5f);
        m_WinLinesAnimator.Skip();
    }

    protected override void OnExit()
    {
        TimeScaler.SetTimeScale(1);
        IsSpeedUpActive = false;
        SkipCoroutine?.Stop();
        SkipCoroutine = null;
        m_WinLinesAnimator.StopAndClear();
    }
}
