using System.Collections;
using System.Globalization;
using System.Numerics;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Ui;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Classic.Angel;

/// <summary>
/// The Angel machine's line collecting. The module prices every spin itself: each line pays the bet times its
/// multiplier and the sum is truncated to whole coins once. Every spin feeds the jackpot with a share of its bet; a
/// symbol's first win on each of the five collected paylines marks that line on the board; a symbol with all five
/// pays its mini jackpot and joins the collector, and once every symbol is in the collector the mystic box pays the
/// jackpot. Everything a spin pays and every change to the record is decided with the spin's charge, so it reaches
/// the disk in the same write; the presentation after the reels stop only shows it and hands each amount to the
/// machine's win, which the claim pays.
/// </summary>
public sealed class AngelCollecting : Collecting
{
    public const int ANGEL_SYMBOLS_MAX = 8;
    /// <summary>The collectable symbols are numbered 1 to <see cref="ANGEL_SYMBOLS_MAX"/>, as the machine's data numbers them.</summary>
    public const int FIRST_SYMBOL = 1;
    public const int ANGEL_LINES = 5;
    public const float ANGEL_SLOT_KOEF_Z_BETU_DO_JACKPOTU = 0.08f;
    /// <summary>The wait after each newly collected line, and after the last one.</summary>
    public const float LINE_DELAY = 3.4f;
    public const float LAST_LINE_DELAY = 0.1f;
    /// <summary>The wait before a mini jackpot's popup opens.</summary>
    public const float MINI_POPUP_DELAY = 3.5f;
    public const string TESTER_GROUP = "Angel";

    /// <summary>The mini jackpot of each collectable symbol, in bets: symbol s at index s - <see cref="FIRST_SYMBOL"/>.</summary>
    public static readonly IReadOnlyList<int> MINI_JACKPOT_BETS = new[] { 5, 10, 15, 20, 25, 40, 60, 125 };

    /// <summary>The collectable symbols' ids, in the board's row order.</summary>
    public static IEnumerable<int> SymbolIds => Enumerable.Range(FIRST_SYMBOL, ANGEL_SYMBOLS_MAX);

#if PLUMWICK_TESTER_TOOLS
    private static readonly HostLocal<bool> s_TesterFillCollection = new();

    /// <summary>The tester's fill: every symbol opens one payline short, seven in the collector, and the spins are steered onto missing lines.</summary>
    public static bool TesterFillCollection { get => s_TesterFillCollection.Value; set => s_TesterFillCollection.Value = value; }
#endif

    /// <summary>What one charged spin pays and collects, decided with its charge; the presentation shows it.</summary>
    public sealed class SpinPlan
    {
        public readonly List<WinLineVo> Lines = new();
        public long LinePay;
        public float TotalMultiplier;
        public readonly List<(int Symbol, int Line)> NewLines = new();
        public readonly List<(int Symbol, long Reward)> MiniJackpots = new();
        /// <summary>The jackpot paid by this spin's mystic box, or null.</summary>
        public long? Jackpot;
        public long Total => Sum(Sum(LinePay, MiniJackpots.Aggregate(0L, (a, m) => Sum(a, m.Reward))), Jackpot ?? 0);
    }

    private AngelCollectingVo m_Save = null!;
    private string m_SlotId = string.Empty;
    private SpinPlan? m_Plan;
    private readonly List<WinLineVo> m_Scratch = new();

    public AngelLineBoard? Board;
    public AngelMiniWinPopup? MiniPopup;
    public AngelMysticBox? MysticBox;
    public AngelLineAnimator? LineAnimator;
    public AngelSymbolsCollector? Collector;
    public AngelIntroCloud? IntroCloud;

    public AngelCollectingVo Save => m_Save;
    public SpinPlan? Plan => m_Plan;

    public override void OnInit()
    {
        base.OnInit();
        m_SlotId = m_Engine.SlotsDefinition.GetSlotId();
        m_Save = FindOrCreateRecord(m_SlotId);
        foreach (int s in SymbolIds) LineOf(s);
        var host = m_Engine.GameObject.Parent ?? m_Engine.GameObject;
        Board = AngelLineBoard.Build(host, m_Engine.SlotsDefinition.SlotDataPrefabId);
        MiniPopup = AngelMiniWinPopup.Build(host, m_Engine);
        MysticBox = AngelMysticBox.Build(host, m_Engine);
        Collector = AngelSymbolsCollector.Build(host, m_Engine);
        LineAnimator = AngelLineAnimator.Build(host);
        IntroCloud = AngelIntroCloud.Build(host);
        // The machine's first opening this session comes out of the clouds.
        if (ProfileHelper.GetSessionOpens(m_SlotId) == 1) IntroCloud.Play();
        m_Engine.CanProcessWinState = false;
#if PLUMWICK_TESTER_TOOLS
        if (TesterFillCollection) FillForTester();
#endif
        RefreshBoard();
#if PLUMWICK_TESTER_TOOLS
        m_Engine.Context.TesterKeys?.RegisterGenericKey(TESTER_GROUP, "Finish\nCollecting", FinishCollecting);
#endif
    }

    public override void OnDeinit()
    {
        m_Engine.CanProcessWinState = true;
        base.OnDeinit();
#if PLUMWICK_TESTER_TOOLS
        m_Engine.Context.TesterKeys?.RemoveGroup(TESTER_GROUP);
#endif
        if (ScreenHolder.Instance is { } holder) holder.m_DisableBackButton = false;
        LineAnimator?.Finish();
        foreach (var view in new Behaviour?[] { MiniPopup, MysticBox, Collector, LineAnimator, IntroCloud })
            if (view != null && !view.IsDestroyed) view.GameObject.Destroy();
        MiniPopup = null;
        MysticBox = null;
        Collector = null;
        LineAnimator = null;
        IntroCloud = null;
    }

    /// <summary>
    /// The machine's record. The live-ops event creates it when it starts; a machine opened outside its event (a
    /// tile, the developer menu) creates it here, so the collecting always has a record to write.
    /// </summary>
    public static AngelCollectingVo FindOrCreateRecord(string slotId)
    {
        var list = UserProfile.Instance?.SlotsManager.AngelCollectings;
        var record = list?.Find(r => r.SlotId == slotId);
        if (record == null)
        {
            record = new AngelCollectingVo { SlotId = slotId };
            if (list != null)
            {
                list.Add(record);
                UserProfile.Instance!.IncreaseSaveVersion();
            }
        }
        record.AngelCollectedLines ??= new();
        record.AngelJackpotCollectedSymbols ??= new();
        foreach (var line in record.AngelCollectedLines) line.CollectedLines ??= new();
        return record;
    }

    /// <summary>The symbol's saved paylines, created empty on first use.</summary>
    public AngelCollectingVo.AngelLineVo LineOf(int symbol)
    {
        var line = m_Save.AngelCollectedLines.Find(l => l.SymbolType == symbol);
        if (line != null) return line;
        line = new AngelCollectingVo.AngelLineVo(symbol, null);
        m_Save.AngelCollectedLines.Add(line);
        UserProfile.Instance?.IncreaseSaveVersion();
        return line;
    }

    public static bool IsCollectable(int symbol) => symbol >= FIRST_SYMBOL && symbol < FIRST_SYMBOL + ANGEL_SYMBOLS_MAX;

    /// <summary>The symbol's mini jackpot at the bet; 0 for a symbol outside the collection.</summary>
    public static long MiniJackpot(int symbol, long bet)
    {
        if (!IsCollectable(symbol) || bet <= 0) return 0;
        long bets = MINI_JACKPOT_BETS[symbol - FIRST_SYMBOL];
        return bet > long.MaxValue / bets ? long.MaxValue : bet * bets;
    }

    /// <summary>The jackpot's share of a bet: 8 % in single precision, rounded half to even.</summary>
    public static long CoinsToJackpotFromBet(long bet) => (long)MathF.Round(ANGEL_SLOT_KOEF_Z_BETU_DO_JACKPOTU * bet, MidpointRounding.ToEven);

    /// <summary>The jackpot's payout: a whole number of minimum bets, the quotient rounded half to even in single precision.</summary>
    public static long JackpotPayout(long jackpot, long minBet)
    {
        if (minBet <= 0) return Math.Max(0, jackpot);
        long bets = (long)MathF.Round((float)jackpot / minBet, MidpointRounding.ToEven);
        return Math.Max(0, bets > long.MaxValue / minBet ? long.MaxValue : bets * minBet);
    }

    /// <summary>
    /// The spin's pay: each line's multiplier to seven significant digits, times the bet, summed in double
    /// precision and truncated toward zero once (not per line).
    /// </summary>
    public static long LinePay(long bet, IReadOnlyList<WinLineVo> lines, out float totalMultiplier)
    {
        double sum = 0;
        totalMultiplier = 0;
        foreach (var line in lines)
        {
            totalMultiplier += line._betWinMultiplier;
            double multiplier = (double)decimal.Parse(line._betWinMultiplier.ToString("G7", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);
            sum += bet * multiplier;
        }
        return sum <= 0 ? 0 : sum >= long.MaxValue ? long.MaxValue : (long)sum;
    }

    /// <summary>
    /// With the charge: prices the decided grid, feeds the jackpot, collects the new paylines, completes the symbols
    /// with five and, once all are in the collector, takes the jackpot. The record is changed here, before the charge
    /// is written, so the write holds the spin's pay and the collection it leaves together.
    /// </summary>
    public override long? DecideSpinWin(WinPrototypeVo prototype, long pendingWin)
    {
        var plan = new SpinPlan();
        m_Plan = plan;
        long bet = m_Engine.Bet;
        var settings = m_SlotData.SlotStettings;
        WinCounter.CalculateWin(settings.Size, settings.RemoveDuplicateWinLines, prototype, m_Engine.Lines,
            m_SlotData.SymbolPayTables ?? new List<SymbolPayTable>(), plan.Lines);
        plan.LinePay = LinePay(bet, plan.Lines, out plan.TotalMultiplier);
        if (!m_Engine.IsFeatureSpin) m_Save.AngelJackpot = Sum(m_Save.AngelJackpot, CoinsToJackpotFromBet(bet));
        foreach (var line in plan.Lines)
        {
            if (!IsCollectable(line._symbolType) || line._lineNumber < 0 || line._lineNumber >= ANGEL_LINES) continue;
            var saved = LineOf(line._symbolType);
            if (saved.CollectedLines.Contains(line._lineNumber)) continue;
            saved.CollectedLines.Add(line._lineNumber);
            plan.NewLines.Add((line._symbolType, line._lineNumber));
        }
        foreach (var saved in m_Save.AngelCollectedLines)
        {
            if (saved.CollectedLines.Distinct().Count() < ANGEL_LINES) continue;
            if (!m_Save.AngelJackpotCollectedSymbols.Contains(saved.SymbolType)) m_Save.AngelJackpotCollectedSymbols.Add(saved.SymbolType);
            saved.CollectedLines = new List<int>();
            plan.MiniJackpots.Add((saved.SymbolType, MiniJackpot(saved.SymbolType, bet)));
        }
        if (CanCollectJackpot())
        {
            long minBet = ProfileHelper.GetMinBetByPlayerLevel(ProfileHelper.GetPlayerLevel(), m_SlotId);
            plan.Jackpot = JackpotPayout(m_Save.AngelJackpot, minBet);
            m_Save.AngelJackpot = 0;
            m_Save.AngelJackpotCollectedSymbols.Clear();
        }
        UserProfile.Instance?.IncreaseSaveVersion();
        if (plan.MiniJackpots.Count > 0 || plan.Jackpot != null)
            EngineLog.Info($"Angel: '{m_SlotId}' spin {m_Engine.SpinNumber} completes {plan.MiniJackpots.Count} symbols paying {string.Join(", ", plan.MiniJackpots.Select(m => $"{m.Reward} (symbol {m.Symbol})"))}"
                + (plan.Jackpot is { } jackpot ? $" and the jackpot {jackpot}" : string.Empty) + ".");
        long owed = Sum(pendingWin, plan.Total);
        // The presentation hands the pay to the machine's win bit by bit: the crash record never holds less than all of it.
        m_Engine.OwedWinFloor = owed;
        return owed;
    }

    /// <summary>Every symbol is in the collector: the distinct collectable ids, so a stray id never stands in for a missing symbol.</summary>
    public bool CanCollectJackpot() => m_Save.AngelJackpotCollectedSymbols.Where(IsCollectable).Distinct().Count() >= ANGEL_SYMBOLS_MAX;

#if PLUMWICK_TESTER_TOOLS
    /// <summary>A tester's steer: with the fill on, a stored winning grid that collects a missing payline.</summary>
    public override WinPrototypeVo? GetPrototype()
    {
        if (!TesterFillCollection || m_Engine.IsFeatureSpin) return null;
        var settings = m_SlotData.SlotStettings;
        WinPrototypeVo? collects = null;
        foreach (var grid in m_SlotData.WinPrototypes ?? new List<WinPrototypeVo>())
        {
            WinCounter.CalculateWin(settings.Size, settings.RemoveDuplicateWinLines, grid, m_Engine.Lines, m_SlotData.SymbolPayTables ?? new List<SymbolPayTable>(), m_Scratch);
            foreach (var line in m_Scratch)
            {
                if (!IsCollectable(line._symbolType) || line._lineNumber < 0 || line._lineNumber >= ANGEL_LINES) continue;
                var saved = m_Save.AngelCollectedLines.Find(l => l.SymbolType == line._symbolType);
                if (saved == null || saved.CollectedLines.Contains(line._lineNumber)) continue;
                // A line that completes the symbol still missing from the collector is the one to show first.
                if (saved.CollectedLines.Count == ANGEL_LINES - 1 && !m_Save.AngelJackpotCollectedSymbols.Contains(line._symbolType)) return grid;
                collects ??= grid;
            }
        }
        return collects;
    }

    /// <summary>
    /// The tester's fill: every symbol one payline short of its mini jackpot, every symbol but the last (the richest)
    /// in the collector, and coins for a hundred spins at the bet, so a few steered spins pay a mini jackpot and then
    /// the jackpot.
    /// </summary>
    public void FillForTester()
    {
        foreach (int s in SymbolIds)
        {
            var line = LineOf(s);
            line.CollectedLines = Enumerable.Range(0, ANGEL_LINES).Where(l => l != (s - FIRST_SYMBOL) % ANGEL_LINES).ToList();
        }
        m_Save.AngelJackpotCollectedSymbols = SymbolIds.Take(ANGEL_SYMBOLS_MAX - 1).ToList();
        long jackpot = m_Engine.Bet > long.MaxValue / 20 ? long.MaxValue : m_Engine.Bet * 20;
        if (m_Save.AngelJackpot < jackpot) m_Save.AngelJackpot = jackpot;
        Plumwick.Game.Profile.TesterCoins.TopUp(m_Engine.Bet, m_SlotId);
        m_Engine.SaveProfile(false, durable: true);
        RefreshBoard();
        EngineLog.Info($"Angel: the tester filled the line collection of '{m_SlotId}'.");
    }

    /// <summary>
    /// The tester's finish: the completed list becomes 0 to 8, which holds every symbol, and a spin, whose decision
    /// pays the jackpot. The list is the developer menu's own; its 0 is no symbol, which the jackpot does not count.
    /// </summary>
    public void FinishCollecting()
    {
        m_Save.AngelJackpotCollectedSymbols = Enumerable.Range(0, FIRST_SYMBOL + ANGEL_SYMBOLS_MAX).ToList();
        UserProfile.Instance?.IncreaseSaveVersion();
        RefreshBoard();
        if (m_Engine.CurrentState is StartState { IsStarted: false }) m_Engine.SpinButtonClick();
    }
#endif

    public void RefreshBoard()
    {
        foreach (int s in SymbolIds)
        {
            bool collected = m_Save.AngelJackpotCollectedSymbols.Contains(s);
            Board?.ShowRow(s, m_Save.AngelCollectedLines.Find(l => l.SymbolType == s)?.CollectedLines ?? new List<int>(), collected);
            Collector?.Show(s, collected);
        }
    }

    /// <summary>The world points of a payline's cells over the reels, reel by reel.</summary>
    public List<Vector2> PaylinePath(int line)
    {
        var points = new List<Vector2>();
        if (line < 0 || line >= m_Engine.Lines.Count) return points;
        var path = m_Engine.Lines[line].Path;
        for (int reel = 0; reel < path.Count && reel < m_Engine.Cylinders.Count; reel++)
        {
            var items = m_Engine.Cylinders[reel].CylinderItems;
            int row = path[reel];
            if (row < 0 || row + 1 >= items.Count || items[row + 1].IsDestroyed) continue;
            points.Add(items[row + 1].RectTransform.GetWorldRect().Center);
        }
        return points;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        m_Engine.Coroutines?.StartRoutine(ProcessCollecting());
    }

    public override void OnSpinPressed()
    {
        base.OnSpinPressed();
        MysticBox?.PressIfReady();
    }

    private void AddToWin(long amount)
    {
        m_Engine.CurrentWin = Sum(m_Engine.CurrentWin, amount);
        m_Engine.TotalWin = m_Engine.CurrentWin;
        m_Engine.IsWin = m_Engine.TotalWin > 0;
        m_Engine.BottomBar?.RefreshWin();
    }

    private IEnumerator ProcessCollecting()
    {
        CanContinue = false;
        var plan = m_Plan ?? new SpinPlan();
        m_Plan = null;
        // The spin's lines, shown from the win before them.
        m_Engine.IsCountingWin = true;
        m_Engine.TotalWinMultiplier = plan.TotalMultiplier;
        Type? popup = m_Engine.IsFeatureSpin ? null : AllDefinitions.Economy?.GetWinPopup(m_Engine.SlotsDefinition.SlotDataPrefabId, (int)plan.TotalMultiplier);
        long before = m_Engine.CurrentWin;
        AddToWin(plan.LinePay);
        var animator = new WinLinesAnimator(m_Engine, m_SlotData.SymbolPayTables);
        yield return animator.AnimateWin(before, plan.Lines, popup, null, null);
        if (popup != null) yield return new WaitForSeconds(0.5f);

        foreach (var (symbol, line) in plan.NewLines)
        {
            // The payline is traced over the reels and flown onto its mark, which blinks when it lands.
            if (LineAnimator != null && Board != null && Board.MarkEnds(symbol, line) is { } mark)
            {
                int s = symbol, l = line;
                LineAnimator.AnimateLine(PaylinePath(line), mark.Start, mark.End, m_Engine.LinesColors[Math.Max(0, line)], () => Board?.CollectLine(s, l));
            }
            else Board?.CollectLine(symbol, line);
            yield return new WaitForSeconds(LINE_DELAY);
        }
        yield return new WaitForSeconds(LAST_LINE_DELAY);
        LineAnimator?.Finish();

        if (plan.MiniJackpots.Count > 0 || plan.Jackpot != null) Block(true);
        // Every mini jackpot of the spin is shown before the spin goes on: the claim pays the spin's whole decided win.
        foreach (var (symbol, reward) in plan.MiniJackpots)
        {
            Board?.Highlight(symbol);
            yield return new WaitForSeconds(MINI_POPUP_DELAY);
            if (MiniPopup != null)
            {
                var from = Board?.RowPosition(symbol) ?? Vector2.Zero;
                var to = Collector?.SeatPosition(symbol) ?? from;
                MiniPopup.Prepare(symbol, reward, from, to, () => { AddToWin(reward); Board?.ClearRow(symbol); });
                yield return MiniPopup.Show();
            }
            else AddToWin(reward);
            Board?.ShowCollected(symbol, true);
            Collector?.CollectSymbol(symbol);
        }
        if (plan.Jackpot is { } jackpot)
        {
            EngineLog.Info($"Angel: '{m_SlotId}' the mystic box opens with the jackpot {jackpot}.");
            if (MysticBox != null)
            {
                MysticBox.Prepare(jackpot);
                yield return MysticBox.Show();
            }
            AddToWin(jackpot);
            Collector?.ClearAll();
            EngineLog.Info($"Angel: '{m_SlotId}' the mystic box is collected.");
            if (Plumwick.Game.Slot.Window.LevelScreenView.Instance?.EventData is { } gameEvent) Messages.Publish(ChannelId.EVENT_FINISHED, gameEvent);
        }
        Block(false);
        RefreshBoard();
        CanContinue = true;
        Messages.Publish(ChannelId.SLOT_SPIN_WIN, m_SlotId, m_Engine.CurrentWin);
    }

    // The back key never closes the machine while a reward is on show: the reward is the spin's, paid by its claim.
    private static void Block(bool blocked)
    {
        if (ScreenHolder.Instance is { } holder) holder.m_DisableBackButton = blocked;
    }

    private static long Sum(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;
}

/// <summary>The Angel machine's line collecting, for the machine whose data id is Angel's.</summary>
public static class AngelMachine
{
    public const string DATA_ID = "AngelNew";

    public static Func<GameObject, Collecting>? CollectingFor(string? dataId) => dataId == DATA_ID
        ? parent => new GameObject(nameof(AngelCollecting), parent).AddComponent<AngelCollecting>()
        : null;
}
