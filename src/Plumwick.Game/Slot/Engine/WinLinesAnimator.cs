using System.Collections;
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Framework.Core;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Ui;
using Plumwick.Game.Config;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// Presents the win of one spin after it was priced: the big-win lead-in and popup, then the reels greyed but for
/// the winning symbols and every win line once, drawn in its colour while the bar's win text counts up. It pays
/// nothing; it only shows the amounts the process-win state settled. Its routines run on the machine's host, and
/// all its waits are game time, so the time-scale multiplier speeds them up.
/// </summary>
public class WinLinesAnimator
{
    public const float POPUP_LEAD_IN_SECONDS = 2.1f;
    public const float HIGHLIGHT_SECONDS = 0.2f;
    public const float COUNT_SECONDS = 0.4f;
    public const float QUICK_OVERVIEW_SECONDS = 3.5f;
    public const int LINE_SORTING_ORDER = 999;

    public readonly List<SymbolPayTable> SymbolPayTables;
    public readonly MasterEngine Engine;
    /// <summary>The amount shown so far during the count-up; starts at the win from before this spin's pay.</summary>
    public double CurrentWin;
    public List<WinLineVo> WinLines = new();
    public Action? OnAnimationStart;

    protected Routine? m_Coroutine;
    protected Action? m_OnComplete;
    private bool m_Running;
    private readonly List<Vector3> m_Path = new();
    // Waits hold no state of their own, so one of each length serves every presentation.
    private static readonly WaitForSeconds s_LeadIn = new(POPUP_LEAD_IN_SECONDS);
    private static readonly WaitForSeconds s_Highlight = new(HIGHLIGHT_SECONDS);
    private static readonly WaitForSeconds s_QuickOverview = new(QUICK_OVERVIEW_SECONDS);
    private readonly Dictionary<float, WaitForSeconds> m_LineWaits = new();

    public WinLinesAnimator(MasterEngine engine, List<SymbolPayTable>? symbolPayTables)
    {
        Engine = engine;
        SymbolPayTables = symbolPayTables ?? new List<SymbolPayTable>();
        m_Steps = new PresentationSteps(this);
    }

    /// <summary>A presentation runs (from <see cref="AnimateWin"/> until it completes, is skipped or stopped).</summary>
    public bool IsRunning => m_Running;

    /// <summary>Starts the presentation at once; the returned enumerator steps on until it has completed, been skipped or stopped.</summary>
    public IEnumerator AnimateWin(long currentWin, List<WinLineVo> winLines, Type? popupType, Action? onAnimationStart, Action? onComplete)
    {
        WinLines = winLines ?? new List<WinLineVo>();
        CurrentWin = currentWin;
        OnAnimationStart = onAnimationStart;
        m_OnComplete = onComplete;
        m_Running = true;
        var host = Engine.Coroutines;
        m_Coroutine = host != null ? StartPresentation(host, popupType) : null;
        if (m_Coroutine == null && m_Running)
        {
            // Without a routine host nothing can wait: the presentation shows the win and completes on the spot.
            OnAnimationStart?.Invoke();
            CurrentWin = Engine.TotalWin;
            Engine.BottomBar?.ShowWin(Engine.TotalWin);
            ShowWinCombinationsComplete();
            OnComplete();
        }
        return m_Wait ??= new PresentationWait(this);
    }

    private PresentationWait? m_Wait;

    /// <summary>
    /// What <see cref="AnimateWin"/> hands its caller to wait on: it steps on while a presentation runs. One per
    /// animator, as only one presentation runs at a time, so starting one makes no enumerator for the caller.
    /// </summary>
    private sealed class PresentationWait(WinLinesAnimator owner) : IEnumerator
    {
        public object? Current => null;
        public bool MoveNext() => owner.m_Running;
        public void Reset() { }
    }

    /// <summary>
    /// The presentation as one enumerator the animator keeps and starts over, in the routine handle it keeps: after
    /// the first presentation, starting one makes no garbage. A presentation started while the kept one still runs
    /// gets its own.
    /// </summary>
    private IEnumerator Animate(Type? popupType)
    {
        if (m_Steps.IsIdle)
        {
            m_Steps.Begin(popupType);
            return m_Steps;
        }
        var steps = new PresentationSteps(this);
        steps.Begin(popupType);
        return steps;
    }

    private readonly PresentationSteps m_Steps;
    private Routine? m_KeptRoutine;

    private Routine? StartPresentation(MasterEngineCoroutines host, Type? popupType)
    {
        var body = Animate(popupType);
        if (!ReferenceEquals(body, m_Steps)) return host.StartRoutine(body);
        var routine = host.StartRoutine(body, m_KeptRoutine);
        if (routine == null) m_Steps.End();
        else m_KeptRoutine = routine;
        return routine;
    }

    /// <summary>
    /// The presentation's steps: the big-win lead-in and popup, the winning symbols highlighted, the quick overview
    /// of all lines when the machine asks for it, then every line once. Each <see cref="MoveNext"/> runs to the next
    /// wait, as the nested routines it replaces did.
    /// </summary>
    private sealed class PresentationSteps(WinLinesAnimator owner) : IEnumerator, IDisposable
    {
        private enum Step : byte { Idle, Start, AfterLeadIn, AfterPopup, AfterHighlight, AfterOverview, AfterLine, AfterLines, Done }

        private Step m_Step = Step.Idle;
        private Type? m_PopupType;
        private bool m_Quick;
        private int m_Line;

        public object? Current { get; private set; }

        /// <summary>True when no routine runs these steps, so a new presentation may take them.</summary>
        public bool IsIdle => m_Step is Step.Idle or Step.Done;

        public void Begin(Type? popupType)
        {
            m_PopupType = popupType;
            m_Step = Step.Start;
            m_Line = 0;
            Current = null;
        }

        public void End()
        {
            m_Step = Step.Done;
            m_PopupType = null;
            Current = null;
        }

        public void Dispose() => End();

        public void Reset() => throw new NotSupportedException();

        public bool MoveNext()
        {
            var engine = owner.Engine;
            switch (m_Step)
            {
                case Step.Start:
                    if (m_PopupType != null)
                    {
                        engine.PlayAnimation(MasterEngine.SHAKE_ANIMATION_PATH);
                        owner.ShowBigWinAnimationsOnItems();
                        return Yield(Step.AfterLeadIn, s_LeadIn);
                    }
                    goto case Step.AfterPopup;
                case Step.AfterLeadIn:
                {
                    TimeScaler.SetTimeScale(1);
                    var holder = ScreenHolder.Instance;
                    if (holder != null)
                        return Yield(Step.AfterPopup, holder.ShowScreenClose_Coroutine(m_PopupType!, WinPopupTemplates.TemplateFor(m_PopupType!)));
                    goto case Step.AfterPopup;
                }
                case Step.AfterPopup:
                    owner.OnAnimationStart?.Invoke();
                    if (engine.TotalWin < 1)
                    {
                        owner.ShowWinCombinationsComplete();
                        owner.OnComplete();
                        return Finish();
                    }
                    m_Quick = engine.QuickWinAnimation && owner.WinLines.Count >= 2;
                    owner.HighlightWinItems();
                    return Yield(Step.AfterHighlight, s_Highlight);
                case Step.AfterHighlight:
                    if (m_Quick)
                    {
                        owner.ShowQuickOverview(engine.MultilineOffsetMultiplier);
                        return Yield(Step.AfterOverview, s_QuickOverview);
                    }
                    goto case Step.AfterOverview;
                case Step.AfterOverview:
                    m_Line = 0;
                    goto case Step.AfterLine;
                case Step.AfterLine:
                    if (m_Step == Step.AfterLine) m_Line++;
                    if (m_Line < owner.WinLines.Count)
                    {
                        owner.ClearWinLines();
                        return Yield(Step.AfterLine, owner.AnimateWinLine(m_Line));
                    }
                    owner.ClearWinLines();
                    if (owner.AfterLines() is { } after) return Yield(Step.AfterLines, after);
                    goto case Step.AfterLines;
                case Step.AfterLines:
                    owner.ShowWinCombinationsComplete();
                    owner.OnComplete();
                    return Finish();
                default:
                    return false;
            }
        }

        private bool Yield(Step next, object? wait)
        {
            m_Step = next;
            Current = wait;
            return true;
        }

        private bool Finish()
        {
            End();
            return false;
        }
    }

    /// <summary>All lines at once, fanned out by <paramref name="multilineOffsetMultiplier"/> and blinking; every line once follows.</summary>
    private void ShowQuickOverview(Vector2 multilineOffsetMultiplier)
    {
        ClearWinLines();
        CurrentWin = Engine.TotalWin;
        Engine.BottomBar?.ShowWin(Engine.TotalWin, true, QuickCountSeconds());
        int n = (int)MathF.Ceiling(MathF.Sqrt(WinLines.Count));
        for (int k = 0; k < WinLines.Count; k++)
            HighlightWinLine(k, QuickOffset(k, n, multilineOffsetMultiplier));
        var layer = Engine.HighlightLine;
        if (layer != null)
        {
            layer.LineMaterialColor = Color4.White;
            Tween.To(() => layer.LineMaterialColor, c => layer.LineMaterialColor = c, new Color4(1f, 1f, 1f, 0f), 0.5f)
                .SetEase(Ease.InQuart).SetLoops(6, LoopType.Yoyo).SetTarget(layer);
        }
    }

    /// <summary>The count-up time of the quick overview: short in autospin, longer the more bets the win is worth.</summary>
    public float QuickCountSeconds()
    {
        if (Engine.IsAutoSpin) return 0.4f;
        double bets = Engine.Bet > 0 ? Engine.TotalWin / (10.0 * Engine.Bet) : 1.0;
        return 0.4f + 1.6f * (float)Math.Clamp(bets, 0.0, 1.0);
    }

    /// <summary>The overview offset of line <paramref name="k"/> of a square of side <paramref name="n"/>.</summary>
    public static Vector2 QuickOffset(int k, int n, Vector2 multiplier) =>
        new(((k % n) - n * 0.5f) * multiplier.X, ((k / n) - n * 0.5f) * multiplier.Y);

    /// <summary>
    /// What the presentation waits on after its last line and before it completes (a machine's own closing
    /// animation: a routine, a wait or a task), or null for none.
    /// </summary>
    protected virtual object? AfterLines() => null;

    /// <summary>
    /// Shows one line and counts its pay; returns the wait of its animation (null for the next frame). A wait rather
    /// than a routine of its own, so a shown line costs no enumerator.
    /// </summary>
    protected virtual WaitForSeconds? AnimateWinLine(int lineNumber)
    {
        HighlightWinLine(lineNumber, Vector2.Zero);
        CountRewardShow(WinLines[lineNumber], lineNumber);
        float seconds = GetAnimateWinLineDuration(lineNumber);
        return seconds > 0f ? LineWait(seconds) : null;
    }

    /// <summary>The wait of a line's animation; a machine's lines take only a few different lengths.</summary>
    private WaitForSeconds LineWait(float seconds)
    {
        if (!m_LineWaits.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForSeconds(seconds);
            if (m_LineWaits.Count < 64) m_LineWaits[seconds] = wait;
        }
        return wait;
    }

    /// <summary>The line's animation on the view at its first winning position, or 0 for a line without positions.</summary>
    public float GetAnimateWinLineDuration(int index)
    {
        var line = WinLines[index];
        if (line._winningPositions.Count == 0) return 0f;
        var item = ItemAt(line._winningPositions[0]);
        return item?.GetAnimationDuration(line) ?? 0f;
    }

    /// <summary>The colour of a line: the standard yellow for a win off the paylines, else its payline's colour.</summary>
    public Color4 GetWinLineColor(WinLineVo winLine) =>
        winLine._lineNumber < 0 ? LinesColors.STANDARD : ColorsOf()[winLine._lineNumber];

    /// <summary>Animates the line's symbols with their sounds and draws its payline, shifted by <paramref name="offset"/>.</summary>
    public void HighlightWinLine(int index, Vector2 offset)
    {
        var line = WinLines[index];
        var colour = Engine.QuickWinAnimation ? ColorsOf()[index] : GetWinLineColor(line);
        var positions = line._winningPositions;
        for (int k = 0; k < positions.Count; k++)
        {
            var item = ItemAt(positions[k]);
            if (item == null) continue;
            item.Animate(line, k, colour);
            if (k != 0) continue;
            item.PlayAudio(positions.Count, line._symbolType, SoundType.Normal);
            item.PlayAudio(positions.Count, line._symbolType, SoundType.NormalRandom);
            item.PlayAudio(index, line._symbolType, SoundType.OnWinLineArrayIncremental);
        }
        if (IsScatter(line._symbolType)) return;
        var layer = Engine.HighlightLine;
        if (layer == null || line._lineNumber < 0 || line._lineNumber >= Engine.Lines.Count) return;
        BuildPath(Engine.Lines[line._lineNumber], offset, layer);
        if (m_Path.Count > 0) layer.AddLine(m_Path, colour, LINE_SORTING_ORDER);
    }

    private bool IsScatter(int symbolType)
    {
        for (int i = 0; i < SymbolPayTables.Count; i++)
            if (SymbolPayTables[i].ItemType == symbolType) return SymbolPayTables[i].Type == ESymbolType.Scatter;
        return false;
    }

    /// <summary>
    /// The payline's row on every reel, from the left edge of the first reel's symbol to the right edge of the last.
    /// The layer places the items, so the path follows the reel window wherever it is drawn.
    /// </summary>
    private void BuildPath(LineDefinitionVo payline, Vector2 offset, HighlightLine2 layer)
    {
        m_Path.Clear();
        int reels = Math.Min(Engine.Cylinders.Count, payline.Path.Count);
        float half = Engine._itemWidth * 0.5f * layer.WorldScaleX;
        for (int r = 0; r < reels; r++)
        {
            var p = layer.GetItemWorldPosition(r, payline.Path[r] + 1);
            if (r == 0) m_Path.Add(new Vector3(p.X - half, p.Y + offset.Y, p.Z));
            m_Path.Add(new Vector3(p.X + offset.X, p.Y + offset.Y, p.Z));
            if (r == reels - 1) m_Path.Add(new Vector3(p.X + half, p.Y + offset.Y, p.Z));
        }
    }

    /// <summary>
    /// Adds the line's pay to the count and counts the bar's win text up to it. The last line counts to the priced
    /// total itself: pricing the lines one by one can truncate a coin or two below the total priced at once.
    /// </summary>
    protected virtual void CountRewardShow(WinLineVo winLine, int lineNumber)
    {
        long total = Engine.TotalWin;
        if (CurrentWin >= total) return;
        long pay = WinPayRule.PayForMultiplier(Engine.Bet, winLine._betWinMultiplier);
        CurrentWin = lineNumber >= WinLines.Count - 1 ? total : Math.Min(total, CurrentWin + pay);
        Engine.BottomBar?.ShowWin((long)CurrentWin, true, COUNT_SECONDS);
        Engine.BottomBar?.AnimationWinPlay(lineNumber, WinLines.Count, Engine.TotalWinMultiplier);
    }

    protected virtual void ShowWinCombinationsComplete()
    {
        EndPresentation();
        ClearWinLines();
        Engine.HighlightLine?.RecycleLines();
        SetAllDisabled(false, -1);
    }

    /// <summary>The presentation's end without its clearing: the bar's win animation stops, the count and the speed-up end.</summary>
    protected void EndPresentation()
    {
        Engine.BottomBar?.AnimationWinStop();
        m_Coroutine = null;
        m_Running = false;
        Engine.IsCountingWin = false;
        TimeScaler.SetTimeScale(1);
    }

    /// <summary>Greys every symbol but the winning ones.</summary>
    protected void HighlightWinItems()
    {
        if (WinLines.Count == 0) return;
        SetAllDisabled(true, Engine.TotalWinMultiplier);
        foreach (var line in WinLines)
            foreach (var position in line._winningPositions)
                ItemAt(position)?.SetIsDisabled(false, -1);
    }

    /// <summary>The big-win lead-in on every winning symbol, with the first line's lead-in sound and the machine's.</summary>
    protected void ShowBigWinAnimationsOnItems()
    {
        for (int i = 0; i < WinLines.Count; i++)
        {
            var line = WinLines[i];
            for (int k = 0; k < line._winningPositions.Count; k++)
            {
                var item = ItemAt(line._winningPositions[k]);
                if (item == null) continue;
                item.PreAnimate(line);
                if (i == 0 && k == 0) item.PlayAudio(line._winningPositions.Count, line._symbolType, SoundType.PreAnim);
            }
        }
        string id = Engine.Audio?.BigWinPreAnim?.Id ?? string.Empty;
        if (id.Length > 0) SoundModelNew.Instance?.Play(id);
    }

    /// <summary>Stops the winning symbols' animations and removes the drawn lines.</summary>
    protected void ClearWinLines()
    {
        foreach (var line in WinLines)
            foreach (var position in line._winningPositions)
                ItemAt(position)?.ResetAnimation();
        var layer = Engine.HighlightLine;
        if (layer == null) return;
        Tween.Kill(layer);
        layer.LineMaterialColor = Color4.White;
        layer.ClearLines();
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

    private LinesColors ColorsOf() => Engine.LinesColors ?? (m_Standard ??= new LinesColors());

    // The colours of a machine that sets none; made at its first use.
    private LinesColors? m_Standard;

    /// <summary>The symbol view of a grid cell, or none when the cell lies outside the reels' items.</summary>
    private DefaultCylinderItem? ItemAt(CellPosition cell)
    {
        var reels = Engine.Cylinders;
        if (cell.x < 0 || cell.x >= reels.Count) return null;
        var items = reels[cell.x].CylinderItems;
        int index = cell.y + 1;
        return index >= 0 && index < items.Count ? items[index] : null;
    }

    /// <summary>
    /// Greys or clears every item of every reel, as many as each reel holds: machines differ in their row count, so
    /// no fixed count covers them all without reaching past a short reel's end or missing a tall reel's rows.
    /// </summary>
    private void SetAllDisabled(bool disabled, float totalMultiplier)
    {
        foreach (var reel in Engine.Cylinders)
        {
            if (reel == null) continue;
            var items = reel.CylinderItems;
            for (int k = 0; k < items.Count; k++) items[k].SetIsDisabled(disabled, totalMultiplier);
        }
    }
}
