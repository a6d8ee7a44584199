using System.Collections;
using Plumwick.Engine.Timing;
using Plumwick.Framework.Core;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// Presents the win of one spin after it was priced. The machine runs without its window here, so the
/// presentation shows the win at once and completes; the slot window's animator derives from this class and adds
/// the line drawing, symbol animations and popups between the same start and completion steps.
/// </summary>
public class WinLinesAnimator
{
    public readonly List<SymbolPayTable> SymbolPayTables;
    public readonly MasterEngine Engine;
    /// <summary>The amount shown so far during the count-up.</summary>
    public double CurrentWin;
    public List<WinLineVo> WinLines = new();
    public Action? OnAnimationStart;

    protected Routine? m_Coroutine;
    protected Action? m_OnComplete;
    private bool m_Running;

    public WinLinesAnimator(MasterEngine engine, List<SymbolPayTable>? symbolPayTables)
    {
        Engine = engine;
        SymbolPayTables = symbolPayTables ?? new List<SymbolPayTable>();
    }

    public bool IsRunning => m_Running;

    /// <summary>Starts the presentation; the returned routine ends when it has completed, been skipped or stopped.</summary>
    public IEnumerator AnimateWin(long currentWin, List<WinLineVo> winLines, Type? popupType, Action? onAnimationStart, Action? onComplete)
    {
        WinLines = winLines ?? new List<WinLineVo>();
        CurrentWin = currentWin;
        OnAnimationStart = onAnimationStart;
        m_OnComplete = onComplete;
        m_Running = true;
        m_Coroutine = Engine.Coroutines?.StartRoutine(Animate(popupType));
        if (m_Coroutine == null && m_Running)
        {
            // Without a routine host the presentation cannot wait for anything: it completes on the spot.
            var run = Animate(popupType);
            while (run.MoveNext()) { }
        }
        while (m_Running) yield return null;
    }

    protected virtual IEnumerator Animate(Type? popupType)
    {
        OnAnimationStart?.Invoke();
        if (Engine.TotalWin < 1)
        {
            ShowWinCombinationsComplete();
            OnComplete();
            yield break;
        }
        yield return ShowWinCombinations();
        OnComplete();
    }

    /// <summary>Shows the whole win at once; a window-drawn animator steps through the lines here instead.</summary>
    protected virtual IEnumerator ShowWinCombinations()
    {
        CurrentWin = Engine.TotalWin;
        Engine.BottomBar?.ShowWin(Engine.TotalWin);
        ShowWinCombinationsComplete();
        yield break;
    }

    protected virtual void ShowWinCombinationsComplete()
    {
        Engine.BottomBar?.AnimationWinStop();
        m_Coroutine = null;
        m_Running = false;
        Engine.IsCountingWin = false;
        TimeScaler.SetTimeScale(1);
    }

    /// <summary>Ends a running presentation at once with the machine's current win shown; completion is announced once.</summary>
    public virtual void Skip()
    {
        Engine.BottomBar?.ShowWin(Engine.CurrentWin);
        if (!m_Running) return;
        OnComplete();
        m_Coroutine?.Stop();
        ShowWinCombinationsComplete();
    }

    /// <summary>The owner's stop when its state ends: like <see cref="Skip"/> without the completion announcement.</summary>
    public virtual void StopAndClear()
    {
        Engine.BottomBar?.ShowWin(Engine.CurrentWin);
        if (!m_Running) return;
        m_Coroutine?.Stop();
        ShowWinCombinationsComplete();
    }

    protected void OnComplete()
    {
        m_OnComplete?.Invoke();
        if (Engine.TotalWin > 0) Messages.Publish(ChannelId.SLOT_ANIM_WIN_COMPLETED);
    }
}
