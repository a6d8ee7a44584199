using System.Collections;
using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Timing;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Classic.Books;

/// <summary>The books feature's sounds: the symbol draw's ticks, each turned cell, and the first trigger.</summary>
[Serializable]
public class BooksFeatureAudioData : FeatureAudioData
{
    public SoundId BookSymbolRoll = new();
    public SoundId FeatSymbolCink = new();
    public SoundId FeatureGameStart = new();
}

/// <summary>The summary of one ride, assembled for reporting.</summary>
public sealed class BooksFgTrackerVo
{
    public long credit_won;
    public long bet;
    public float multiplier_won;
    public int free_spins;
    public string symbol = string.Empty;
    public int big_wins, mega_wins, huge_wins;

    public void UpdateSpins(int spins) => free_spins += spins;

    public void Finish(long creditWon)
    {
        credit_won = creditWon;
        multiplier_won = bet > 0 ? (float)creditWon / bet : 0f;
    }
}

/// <summary>
/// The books machines' expanding-symbol free spins. Enough books on a grid award ten free spins; the ride's target
/// is drawn, the expanding symbol chosen and every free spin's grid planned in advance, and the whole ride's win is
/// decided with the spin that triggered it, so it reaches the disk with that spin's charge. During each free spin
/// every reel showing the expanding symbol turns into it and the expanded grid pays on every payline. The ride and
/// its progress are kept in the profile, so a closed or killed game resumes it where it was.
/// </summary>
public partial class BooksFeatureGame : FeatureGame
{
    public const int FREE_SPINS = 10;
    /// <summary>Longest ride the planner pads to; a plan that keeps retriggering is cut there.</summary>
    public const int MAX_RIDE_SPINS = 500;

    public BooksFgTrackerVo FeatureTracker = new();
    public new BooksFeatureAudioData Audio = new();
    protected List<WinPrototypeVo> m_StartingPrototypesFiltered = new();
    protected List<WinPrototypeVo> m_LosePrototypes = new();
    protected float m_SymbolSwitchTime = 0.3f;
    public BooksFeautureGameWindows? _startFatureGameWindow;
    public BooksFeatureFreeSpin? _freeSpinsUI;
    protected List<int> m_AvailableFeatureSymbols = new();
    protected int m_CurrentMaxOfFeatureSymbols;
    protected List<WinPrototypeVo> m_StartingPrototypes = new();
    protected List<WinPrototypeVo> m_WinPrototypesBig = new();
    protected List<WinPrototypeVo> m_WinPrototypesSmall = new();
    protected List<WinPrototypeVo> m_ClassicWinPrototypes = new();
    protected List<WinPrototypeVo> m_FinalFeaturePrototypes = new();
    protected BooksFeatureGameData m_FeatureData = new();
    protected WinLinesAnimator? m_WinLinesAnimator;
    protected WinPrototypeVo m_WinPrototype = new();
    protected float m_BigWinThreshold;
    protected float m_DesiredMultiplier;
    protected bool m_CanSkipWinLines;
    protected int m_SymbolMinOccurrence;
    protected int m_FeatureSpins;
    protected bool m_FeatureStartInit;

    // The target drawn for a start that the brain asked for; kept here, never written onto the shared stored grid.
    private float? m_PendingTarget;
    // The ride in progress as saved in the profile; null between rides.
    private BooksFeatureGameVo? m_Ride;
    // The ride's win was already credited (by crash recovery after a restart, or when the machine closed mid-ride):
    // what it shows is for the eye only.
    private bool m_Prepaid;
    private bool m_ResumeToFinalWindow;
    private readonly List<WinLineVo> m_Lines = new();
    // The ride's pricing reads its lines only while it prices a spin, so it makes them from lines it hands back.
    private readonly List<WinLineVo> m_PriceLines = new();
    private readonly List<WinLineVo> m_SpareLines = new();
    private readonly List<WinLineVo> m_ScratchLines = new();
    private readonly WinPrototypeVo m_Scratch = new();

    /// <summary>The ride in progress, for the tests and the developer tools.</summary>
    public BooksFeatureGameVo? Ride => m_Ride;
    public int FeatureSpinsLeft => m_FeatureSpins;
    public IReadOnlyList<int> AvailableFeatureSymbols => m_AvailableFeatureSymbols;
    public int CurrentMaxOfFeatureSymbols => m_CurrentMaxOfFeatureSymbols;
    public IReadOnlyList<WinPrototypeVo> PlannedPrototypes => m_FinalFeaturePrototypes;
    public BooksFeatureGameData FeatureData => m_FeatureData;

    private Vector2IntSer Size => m_SlotData.SlotStettings.Size;
    private List<SymbolPayTable> PayTable => m_SlotData.SymbolPayTables ?? (m_NoPays ??= new());
    // The pay table of a machine whose data has none; made at the first read.
    private List<SymbolPayTable>? m_NoPays;
    private string SlotId => m_Engine?.SlotsDefinition?.GetSlotId() ?? m_HeadlessId;
    // A ride decided without a machine (the data tool's simulation) reads its lines here.
    private List<LineDefinitionVo>? m_HeadlessLines;
    private string m_HeadlessId = string.Empty;
    private List<LineDefinitionVo> EngineLines => m_Engine?.Lines ?? m_HeadlessLines ?? new List<LineDefinitionVo>();

    public override void OnInit()
    {
        base.OnInit();
        FillSounds(Audio, m_Engine.Audio);
        base.Audio = Audio;
        m_FeatureData = m_SlotData.FeatureGameData as BooksFeatureGameData ?? new BooksFeatureGameData();
        m_WinLinesAnimator = new WinLinesAnimator(m_Engine, m_SlotData.SymbolPayTables);
        var host = m_Engine.GameObject.Parent ?? m_Engine.GameObject;
        // The windows draw the symbols as the reels do, each look resolved once.
        string? dataId = m_Engine.SlotsDefinition?.SlotDataPrefabId;
        var looks = new Dictionary<int, Plumwick.Game.Slot.Window.SymbolLook>();
        Plumwick.Game.Slot.Window.SymbolLook LookOf(int type)
        {
            if (!looks.TryGetValue(type, out var look))
                looks[type] = look = Plumwick.Game.Slot.Window.ReelSymbolCatalogue.LookFor(dataId, type, m_Engine.GetSymbol(type)?.Name);
            return look;
        }
        _startFatureGameWindow ??= BooksFeautureGameWindows.Build(host, LookOf);
        _startFatureGameWindow.GameObject.RectTransform.SetAsLastSibling();
        _startFatureGameWindow.OnFinalWinWindowComplete = OnFeatureGameEnded;
        _startFatureGameWindow.OnVylosujSymbolTick = OnAnimateSymbolChange;
        _startFatureGameWindow.Init(m_Engine);
        _freeSpinsUI ??= BooksFeatureFreeSpin.Build(host, LookOf);
        _freeSpinsUI.GameObject.RectTransform.SetAsLastSibling();

        m_StartingPrototypes = new List<WinPrototypeVo>();
        if (Trigger is { } trigger)
        {
            foreach (var p in m_SlotData.WinPrototypes ?? new List<WinPrototypeVo>())
                if (BooksFeatureGameUtils.IsStartingPrototype(p, trigger.Type, trigger.MinOccurance)) m_StartingPrototypes.Add(p);
            foreach (var p in m_SlotData.LosePrototypes ?? new List<WinPrototypeVo>())
                if (BooksFeatureGameUtils.IsStartingPrototype(p, trigger.Type, trigger.MinOccurance)) m_StartingPrototypes.Add(p);
        }
        m_WinPrototype = new WinPrototypeVo();
        m_FinalFeaturePrototypes = new List<WinPrototypeVo>();
        CheckGridParameters();
        ResumeSavedRide();
    }

    /// <summary>
    /// Sounds the template left empty: the machine's own while the ride runs, and synthesised ticks for the draw,
    /// the turned cells and the first trigger.
    /// </summary>
    private static void FillSounds(BooksFeatureAudioData audio, MasterEngineAudioData? machine)
    {
        static void Fill(SoundId target, string? id)
        {
            if (string.IsNullOrEmpty(target.Id) && !string.IsNullOrEmpty(id)) target.Id = id;
        }
        if (machine != null)
        {
            Fill(audio.SoundtrackMusic, machine.SoundtrackMusic?.Id);
            Fill(audio.CollectMusic, machine.CollectMusic?.Id);
            Fill(audio.CollectSound, machine.CollectSound?.Id);
            Fill(audio.SpinSound, machine.SpinSound?.Id);
            Fill(audio.SpinStopSound, machine.SpinStopSound?.Id);
            Fill(audio.BigWinPreAnim, machine.BigWinPreAnim?.Id);
            Fill(audio.WinSmallSound, machine.WinSmallSound?.Id);
            Fill(audio.WinMediumSound, machine.WinMediumSound?.Id);
            Fill(audio.WinLargeSound, machine.WinLargeSound?.Id);
        }
        Fill(audio.BookSymbolRoll, Plumwick.Game.Fx.Audio.AudioConstants.Reel_Stop);
        Fill(audio.FeatSymbolCink, Plumwick.Game.Fx.Audio.AudioConstants.Win_Small);
        Fill(audio.FeatureGameStart, Plumwick.Game.Fx.Audio.AudioConstants.BigWin_PreAnim);
    }

    /// <summary>
    /// The planner trusts each grid's parameters to be what its expansions pay; data that disagree make rides miss
    /// their targets (never the decided pay, which is priced from the grids), so they are reported once at open.
    /// </summary>
    private void CheckGridParameters()
    {
        if (Trigger == null) return;
        if (m_StartingPrototypes.Count == 0) EngineLog.Error($"Books: '{SlotId}' has no grid that starts its free spins.");
        int wrong = 0, checkedGrids = 0;
        var lines = EngineLines;
        foreach (var p in m_SlotData.WinPrototypes ?? new List<WinPrototypeVo>())
        {
            if (++checkedGrids > 400) break;
            foreach (var entry in PayTable)
            {
                if (!entry.IsType(ESymbolType.Classic) || entry.ClassicOccurances.Count < 2) continue;
                float priced = BooksFeatureGameUtils.ExpansionMultiplier(Size, p, entry.ItemType, lines, PayTable, m_Scratch, m_ScratchLines);
                if (!Parameter.ApproximatelyEqual(priced, p.GetParameter(entry.ItemType)) && Math.Abs(priced - p.GetParameter(entry.ItemType)) > 0.005f) wrong++;
            }
        }
        if (wrong > 0) EngineLog.Warning($"Books: '{SlotId}' has {wrong} expansion values on its grids that differ from what the expansions pay; rides will miss their targets.");
    }

    private FeatureSymbol? Trigger => m_FeatureData.FeatureSymbols is { Length: > 0 } s ? s[0] : null;

    public override void OnEnter()
    {
        base.OnEnter();
        m_CanSkipWinLines = false;
        CanContinue = false;
    }

    public override void OnExit()
    {
        base.OnExit();
        TimeScaler.SetTimeScale(1);
        m_WinLinesAnimator?.StopAndClear();
    }

    public override void OnSpinPressed()
    {
        base.OnSpinPressed();
        // A press claims an open window once its claim is offered (the autospin and the tester press spin).
        if (_startFatureGameWindow is { IsOpen: true } window)
        {
            window.ClaimIfReady();
            return;
        }
        if (m_CanSkipWinLines) m_WinLinesAnimator?.Skip();
        else TimeScaler.SetTimeScale(3);
    }

    public override void OnDeInit()
    {
        base.OnDeInit();
        TimeScaler.SetTimeScale(1);
        // Closed mid-ride: the ride's decided win is paid now and the ride kept to be shown, so another machine's
        // spin cannot replace the record that owes it.
        if (m_Ride is { } ride)
            m_Prepaid = PayRideOnClose(m_Prepaid, ride.OwedWin, () => ride.ShownWin = m_Engine.CurrentWin,
                $"Books: '{SlotId}' closed mid-ride; its win {ride.OwedWin} is paid and the ride kept to resume.");
    }

    // ---- Outcomes ----------------------------------------------------------------------------------------------

    public override WinPrototypeVo? GetPrototype()
    {
        if (m_FeatureSpins > 0) _freeSpinsUI?.SetSpins(m_FeatureSpins - 1);
        if (m_FinalFeaturePrototypes.Count > 0)
        {
            var next = m_FinalFeaturePrototypes[0];
            m_FinalFeaturePrototypes.RemoveAt(0);
            return next;
        }
        // Every free spin of a ride is planned with its win; a spin past the plan must not pay what was not decided.
        EngineLog.Warning($"Books: the ride of '{SlotId}' has no planned grid left; a losing grid is shown.");
        return RandomLosing();
    }

    public override CylinderSetup[] SolveCylinderSetups(CylinderSetup[] setups)
    {
        if (!IsActive) return setups;
        foreach (var setup in setups)
        {
            foreach (var item in setup.RotateItems) MarkFeature(item);
            foreach (var item in setup.FinalItems) MarkFeature(item);
        }
        return setups;
    }

    private void MarkFeature(CylinderItemSetting item)
    {
        if (IsActiveSymbol(item.ItemType)) item.ModuleType = ModuleType.FeatureGame;
    }

    private bool IsActiveSymbol(int type)
    {
        for (int i = 0; i <= m_CurrentMaxOfFeatureSymbols && i < m_AvailableFeatureSymbols.Count; i++)
            if (m_AvailableFeatureSymbols[i] == type) return true;
        return false;
    }

    public List<int> GetCurrentFeatureSymbolsToCollect() => GetCurrentFeatureSymbolsToCollect(m_CurrentMaxOfFeatureSymbols);

    public List<int> GetCurrentFeatureSymbolsToCollect(int maxFeatureSymbols)
    {
        var result = new List<int>();
        for (int i = 0; i <= maxFeatureSymbols && i < m_AvailableFeatureSymbols.Count; i++) result.Add(m_AvailableFeatureSymbols[i]);
        return result;
    }

    /// <summary>True when the grid holds at least the minimum count of any trigger symbol.</summary>
    public bool CheckPrototype(WinPrototypeVo? prototype)
    {
        if (prototype?.SymbolTypes == null) return false;
        foreach (var trigger in m_FeatureData.FeatureSymbols ?? Array.Empty<FeatureSymbol>())
        {
            int count = 0;
            foreach (int s in prototype.SymbolTypes)
                if (s == trigger.Type) count++;
            if (count >= trigger.MinOccurance) return true;
        }
        return false;
    }

    /// <summary>
    /// With the charge of a spin: a grid that starts the ride plans the whole ride and returns what its free spins
    /// pay at the machine's bet, so the ride's win is saved with the charge. <paramref name="decidedSoFar"/> is what
    /// the spin itself pays plus any win already pending.
    /// </summary>
    public override long DecideFeatureWin(WinPrototypeVo prototype, long decidedSoFar)
    {
        if (m_Ride != null || IsActive || !CheckPrototype(prototype)) return 0;
        float target = m_PendingTarget ?? DrawTarget();
        m_PendingTarget = null;
        // What the trigger spin pays itself is taken off; a start marker's negative multiplier pays nothing.
        m_DesiredMultiplier = target - Math.Max(0f, prototype.BetWinMultiplier);
        m_AvailableFeatureSymbols = GetBestSymbols(m_DesiredMultiplier);
        m_CurrentMaxOfFeatureSymbols = 0;
        SetupAllPrototypes(m_DesiredMultiplier, GetCurrentFeatureSymbolsToCollect(0));
        long rideWin = PadAndPriceRide(m_Engine.Bet);
        long owed = decidedSoFar > long.MaxValue - rideWin ? long.MaxValue : decidedSoFar + rideWin;
        m_Ride = new BooksFeatureGameVo
        {
            SlotId = SlotId,
            SpinNumber = m_Engine.SpinNumber,
            Bet = m_Engine.Bet,
            OwedWin = owed,
            ShownWin = 0,
            SpinsLeft = FREE_SPINS,
            Symbols = new List<int>(m_AvailableFeatureSymbols),
            CurrentMaxOfSymbols = 0,
        };
        SavePlanInto(m_Ride);
        StoreRide(m_Ride);
        m_Prepaid = false;
        m_Engine.OwedWinFloor = owed;
        EngineLog.Info($"Books: '{SlotId}' ride planned: target {target:0.##}, {m_FinalFeaturePrototypes.Count} spins, ride win {rideWin}.");
        return rideWin;
    }

    private float DrawTarget()
    {
        var items = m_FeatureData.GetFeatureMultipliersProbabilityItems();
        if (items.Length == 0) return 0f;
        float v = Randomizer.RandomWithProbability(items).Value;
        return Randomizer.Range(v - 0.1f * v, v + 0.1f * v);
    }

    public override WinPrototypeVo? GetStartPrototype(float multiplier)
    {
        if (Trigger is not { } trigger) return null;
        float desired = DrawTarget();
        var candidates = new List<WinPrototypeVo>();
        foreach (var p in m_SlotData.WinPrototypes ?? new List<WinPrototypeVo>())
            if (BooksFeatureGameUtils.IsStartingPrototype(p, trigger.Type, trigger.MinOccurance) && p.BetWinMultiplier < desired - 10) candidates.Add(p);
        if (candidates.Count == 0) return null;
        m_PendingTarget = desired;
        return candidates[Randomizer.Range(0, candidates.Count)];
    }

    /// <summary>
    /// Walks the plan as the ride will play it, padding it with losing grids until it covers every spin its
    /// retriggers award, and prices each spin: its own lines plus each active symbol's expansion.
    /// </summary>
    protected long PadAndPriceRide(long bet)
    {
        int spinsLeft = FREE_SPINS, max = 0, played = 0;
        long total = 0;
        var settings = m_SlotData.SlotStettings;
        var lines = EngineLines;
        while (spinsLeft > 0 && played < MAX_RIDE_SPINS)
        {
            if (played >= m_FinalFeaturePrototypes.Count)
            {
                var filler = AddLooseFiller();
                if (filler == null) break;
            }
            var p = m_FinalFeaturePrototypes[played++];
            m_SpareLines.AddRange(m_PriceLines);
            WinCounter.CalculateWin(settings.Size, settings.RemoveDuplicateWinLines, p, lines, PayTable, m_PriceLines, m_SpareLines);
            total = Add(total, WinPayRule.Price(bet, m_PriceLines, out _));
            for (int k = Math.Min(max, m_AvailableFeatureSymbols.Count - 1); k >= 0; k--)
            {
                PriceLinesOf(p, lines, m_AvailableFeatureSymbols[k]);
                total = Add(total, WinPayRule.Price(bet, m_PriceLines, out _));
            }
            spinsLeft--;
            if (m_FeatureData.AllowMultipleSymbols && IsStarting(p)) max = Math.Min(max + 1, m_AvailableFeatureSymbols.Count - 1);
            if (CheckPrototype(p)) spinsLeft += FREE_SPINS;
        }
        if (m_FinalFeaturePrototypes.Count > played) m_FinalFeaturePrototypes.RemoveRange(played, m_FinalFeaturePrototypes.Count - played);
        return total;
    }

    /// <summary>
    /// Decides one ride started by <paramref name="trigger"/> without a machine, as the charge of its spin would: what
    /// its free spins pay at <paramref name="bet"/> and how many there are. Builds the whole planner for one ride; a
    /// caller deciding many rides keeps one <see cref="HeadlessRides"/> instead.
    /// </summary>
    public static (long Win, int Spins) DecideRideHeadless(string dataId, WinPrototypes.SlotData data, long bet, WinPrototypeVo trigger) =>
        new HeadlessRides(dataId, data).Decide(bet, trigger);

    /// <summary>
    /// One planner for many rides of one machine without a screen: the machine's start grids and lines are found once,
    /// and each ride reuses the planner's lists. One instance serves one thread.
    /// </summary>
    public sealed class HeadlessRides
    {
        private readonly BooksFeatureGame m_Books;
        private readonly List<WinPrototypeVo> m_Starting;
        // Each ride's symbols and the lists they are found in, the same lists for every ride.
        private readonly List<int> m_Symbols = new();
        private readonly List<int> m_Low = new();
        private readonly List<int> m_Best = new();
        private readonly List<int> m_FirstSymbol = new();

        public HeadlessRides(string dataId, WinPrototypes.SlotData data)
        {
            m_Books = new BooksFeatureGame
            {
                m_SlotData = data,
                m_HeadlessId = dataId,
                m_HeadlessLines = data.SlotStettings.GetLinesDefinition(),
                m_FeatureData = data.FeatureGameData as BooksFeatureGameData ?? new BooksFeatureGameData(),
            };
            m_Starting = m_Books.m_StartingPrototypes;
            if (m_Books.Trigger is { } t)
            {
                foreach (var p in data.WinPrototypes ?? new List<WinPrototypeVo>())
                    if (BooksFeatureGameUtils.IsStartingPrototype(p, t.Type, t.MinOccurance)) m_Starting.Add(p);
                foreach (var p in data.LosePrototypes ?? new List<WinPrototypeVo>())
                    if (BooksFeatureGameUtils.IsStartingPrototype(p, t.Type, t.MinOccurance)) m_Starting.Add(p);
            }
        }

        /// <summary>Whether <paramref name="grid"/> starts a ride.</summary>
        public bool Starts(WinPrototypeVo grid) => m_Books.CheckPrototype(grid);

        /// <summary>What the ride <paramref name="trigger"/> starts pays at <paramref name="bet"/> and its spins; nothing for a grid that starts none.</summary>
        public (long Win, int Spins) Decide(long bet, WinPrototypeVo trigger)
        {
            var books = m_Books;
            if (!books.CheckPrototype(trigger)) return (0, 0);
            books.m_DesiredMultiplier = books.DrawTarget() - Math.Max(0f, trigger.BetWinMultiplier);
            books.GetBestSymbols(books.m_DesiredMultiplier, m_Symbols, m_Low, m_Best);
            books.m_AvailableFeatureSymbols = m_Symbols;
            // The first active symbol, as the ride starts with it.
            m_FirstSymbol.Clear();
            if (m_Symbols.Count > 0) m_FirstSymbol.Add(m_Symbols[0]);
            books.SetupAllPrototypes(books.m_DesiredMultiplier, m_FirstSymbol);
            long win = books.PadAndPriceRide(bet);
            return (win, books.m_FinalFeaturePrototypes.Count);
        }
    }

    private static long Add(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;

    private WinPrototypeVo? AddLooseFiller()
    {
        var p = m_LosePrototypes.Count > 0 ? m_LosePrototypes[Randomizer.Range(0, m_LosePrototypes.Count)] : RandomLosing();
        if (p != null) m_FinalFeaturePrototypes.Add(p);
        return p;
    }

    private WinPrototypeVo? RandomLosing()
    {
        var lose = m_SlotData.LosePrototypes;
        if (lose == null || lose.Count == 0) return null;
        return lose[Randomizer.Range(0, lose.Count)];
    }

    /// <summary><see cref="GetWinLines"/> into the pricing's own lines, made from its spare ones.</summary>
    private void PriceLinesOf(WinPrototypeVo prototype, List<LineDefinitionVo> lines, int featureSymbol)
    {
        int covered = BooksFeatureGameUtils.CreatePrototype(Size, prototype, featureSymbol, m_WinPrototype);
        if (covered < BooksFeatureGameUtils.MinOccurrence(PayTable, featureSymbol))
        {
            m_SpareLines.AddRange(m_PriceLines);
            m_PriceLines.Clear();
        }
        else BooksFeatureGameUtils.GetWinLines(Size, m_WinPrototype, featureSymbol, lines, PayTable, m_PriceLines, m_SpareLines);
    }

    /// <summary>The lines of the grid with <paramref name="featureSymbol"/> expanded, into the module's line list; none below the symbol's fewest paying reels.</summary>
    public List<WinLineVo> GetWinLines(WinPrototypeVo prototype, List<LineDefinitionVo> lines, int featureSymbol)
    {
        int covered = BooksFeatureGameUtils.CreatePrototype(Size, prototype, featureSymbol, m_WinPrototype);
        if (covered < BooksFeatureGameUtils.MinOccurrence(PayTable, featureSymbol)) m_Lines.Clear();
        else BooksFeatureGameUtils.GetWinLines(Size, m_WinPrototype, featureSymbol, lines, PayTable, m_Lines);
        return m_Lines;
    }

    // ---- The per-spin routine ------------------------------------------------------------------------------------

    public override IEnumerator OnProcess()
    {
        yield return base.OnProcess();
        var last = m_Engine.LastPrototype;
        if (IsActive && last != null)
        {
            m_FeatureSpins -= 1;
            _freeSpinsUI?.SetSpins(m_FeatureSpins);
            var snapshot = GetTypesInCylinders();
            for (int k = Math.Min(m_CurrentMaxOfFeatureSymbols, m_AvailableFeatureSymbols.Count - 1); k >= 0; k--)
            {
                int symbol = m_AvailableFeatureSymbols[k];
                yield return AnimateReplaceFeatureSymbols(symbol);
                yield return CalculateFeatureWin(last, symbol);
                SetSymbols(snapshot);
            }
            if (m_FeatureData.AllowMultipleSymbols && IsStarting(last))
                m_CurrentMaxOfFeatureSymbols = Math.Min(m_CurrentMaxOfFeatureSymbols + 1, m_AvailableFeatureSymbols.Count - 1);
        }
        if (CheckPrototype(last) && (IsActive || m_Ride != null))
        {
            if (!IsActive)
            {
                m_FeatureSpins = 0;
                m_Engine.IsFeatureSpin = true;
                Play(Audio.SoundtrackMusic);
                Play(Audio.FeatureGameStart);
            }
            yield return StartFeatureGame();
        }
        KeepProgress();
        if (!IsActive || m_FeatureSpins >= 1)
        {
            CanContinue = true;
            yield break;
        }
        yield return FeatureEnd(m_Engine.TotalWin);
        CanContinue = true;
    }

    private bool IsStarting(WinPrototypeVo p) =>
        Trigger is { } trigger && BooksFeatureGameUtils.IsStartingPrototype(p, trigger.Type, trigger.MinOccurance);

    public IEnumerator StartFeatureGame()
    {
        var window = _startFatureGameWindow!;
        var graphics = m_Engine.GraphicSo?.Symbols.Data ?? new List<Symbol>();
        if (IsActive)
        {
            int symbol = m_AvailableFeatureSymbols[Math.Min(m_CurrentMaxOfFeatureSymbols, m_AvailableFeatureSymbols.Count - 1)];
            window.ShowBooksWindow(symbol, graphics, m_FeatureData.AllowMultipleSymbols);
        }
        else
        {
            window.ShowBooksWindow(m_AvailableFeatureSymbols[m_CurrentMaxOfFeatureSymbols], graphics, true);
        }
        while (window.IsOpen) yield return null;
        StartSetupFeatureGame();
        IsActive = true;
        m_FeatureSpins += FREE_SPINS;
        _freeSpinsUI?.SetSpins(m_FeatureSpins);
        KeepProgress();
    }

    public void StartSetupFeatureGame()
    {
        var active = GetCurrentFeatureSymbolsToCollect();
        if (m_FeatureStartInit)
        {
            OnFeatureGameStarted(false, active[0]);
            FeatureTracker.UpdateSpins(FREE_SPINS);
            if (m_FeatureData.AllowMultipleSymbols) _freeSpinsUI?.AddType(active[^1]);
        }
        else
        {
            _freeSpinsUI?.SetType(active[0]);
            _freeSpinsUI?.Show();
            // The plan was made with the spin's charge (see DecideFeatureWin).
            OnFeatureGameStarted(true, active[0]);
            m_FeatureStartInit = true;
            if (m_Ride != null) m_Ride.Started = true;
        }
    }

    public void OnFeatureGameStarted(bool firstTime, int featureSymbol)
    {
        m_Engine.BottomBar?.SpinButtonScript.SetButtonInteractable(true);
        if (!firstTime) return;
        foreach (var cylinder in m_Engine.Cylinders)
            foreach (var item in cylinder.CylinderItems)
                if (item.Type == featureSymbol) item.SetType(featureSymbol, ModuleType.FeatureGame, null);
        FeatureTracker = new BooksFgTrackerVo
        {
            bet = m_Engine.Bet,
            symbol = SymbolName(featureSymbol),
            free_spins = FREE_SPINS,
        };
    }

    public IEnumerator AnimateReplaceFeatureSymbols(int featureSymbol)
    {
        var size = Size;
        var kept = new List<List<DefaultCylinderItem>>();
        for (int reel = 0; reel < m_Engine.Cylinders.Count && reel < size.x; reel++)
        {
            var others = new List<DefaultCylinderItem>();
            bool shows = false;
            for (int row = size.y - 1; row >= 0; row--)
            {
                var item = VisibleItem(reel, row);
                if (item == null) continue;
                if (item.Type == featureSymbol) shows = true;
                else others.Add(item);
            }
            if (shows) kept.Add(others);
        }
        if (kept.Count < BooksFeatureGameUtils.MinOccurrence(PayTable, featureSymbol)) yield break;
        yield return AnimateSymbols(kept, featureSymbol);
    }

    public IEnumerator AnimateSymbols(List<List<DefaultCylinderItem>> itemsToAnimate, int featureSymbol)
    {
        var size = Size;
        for (int reel = 0; reel < m_Engine.Cylinders.Count && reel < size.x; reel++)
            for (int row = size.y - 1; row >= 0; row--)
                if (VisibleItem(reel, row) is { } item && item.Type == featureSymbol) SetSymbol(item, featureSymbol, ModuleType.FeatureGame);
        yield return new WaitForSeconds(m_SymbolSwitchTime);
        foreach (var reel in itemsToAnimate)
            foreach (var item in reel)
            {
                SetSymbol(item, featureSymbol, ModuleType.FeatureGame);
                yield return new WaitForSeconds(m_SymbolSwitchTime);
            }
    }

    public IEnumerator CalculateFeatureWin(WinPrototypeVo prototype, int featureSymbol)
    {
        var lines = GetWinLines(prototype, m_Engine.Lines, featureSymbol);
        if (lines.Count == 0) yield break;
        TimeScaler.SetTimeScale(1);
        long pay = WinPayRule.Price(m_Engine.Bet, lines, out float multiplier);
        m_Engine.TotalWinMultiplier += multiplier;
        long previous = m_Engine.CurrentWin;
        m_Engine.CurrentWin = Add(previous, pay);
        m_Engine.TotalWin = m_Engine.CurrentWin;
        m_Engine.IsWin = m_Engine.TotalWin > 0;
        m_Engine.BottomBar?.RefreshWin();
        if (m_WinLinesAnimator == null) yield break;
        var shown = new List<WinLineVo>(lines);
        yield return m_WinLinesAnimator.AnimateWin(previous, shown, null, () => m_CanSkipWinLines = true, null);
    }

    public IEnumerator FeatureEnd(long currentWin)
    {
        m_Engine.IsFeatureSpin = false;
        IsActive = false;
        _freeSpinsUI?.Hide();
        long owed = m_Ride?.OwedWin ?? currentWin;
        bool prepaid = m_Prepaid;
        if (!prepaid && m_Ride != null && currentWin != owed)
            EngineLog.Error($"Books: the ride of '{SlotId}' showed {currentWin} but decided {owed}; the decided win is paid.");
        _startFatureGameWindow?.ShowFinalWinWindow(owed);
        while (_startFatureGameWindow is { IsOpen: true }) yield return null;
        ResetFeatureSymbols();
        // The claim pays what the machine holds: the decided ride, or nothing when it was paid before the restart.
        // From here the win is an ordinary pending win again, which a gamble may lower.
        m_Engine.OwedWinFloor = 0;
        m_Engine.CurrentWin = prepaid ? 0 : owed;
        m_Engine.TotalWin = m_Engine.CurrentWin;
        m_Engine.IsWin = m_Engine.TotalWin > 0;
        m_Engine.BottomBar?.RefreshWin();
    }

    /// <summary>The final window's claim: back to idle, the ride's record dropped.</summary>
    public void OnFeatureGameEnded()
    {
        m_Engine.BottomBar?.SpinButtonScript.SetButtonInteractable(true);
        m_FeatureStartInit = false;
        m_CurrentMaxOfFeatureSymbols = 0;
        m_AvailableFeatureSymbols.Clear();
        m_FinalFeaturePrototypes.Clear();
        FeatureTracker.Finish(m_Ride?.OwedWin ?? m_Engine.TotalWin);
        DropRide();
        m_Prepaid = false;
        Play(m_Engine.Audio.CollectMusic);
    }

    private static void Play(SoundId? sound)
    {
        if (!string.IsNullOrEmpty(sound?.Id)) Plumwick.Game.Fx.Audio.SoundModelNew.Instance?.Play(sound!.Id);
    }

    private string SymbolName(int symbol) =>
        Plumwick.Game.Slot.Window.ReelSymbolCatalogue.NameOf(m_Engine.SlotsDefinition?.SlotDataPrefabId, symbol) ?? symbol.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void OnAnimateSymbolChange() => Play(Audio.BookSymbolRoll);

    // ---- The reels ---------------------------------------------------------------------------------------------

    private DefaultCylinderItem? VisibleItem(int reel, int row)
    {
        if (reel >= m_Engine.Cylinders.Count) return null;
        var items = m_Engine.Cylinders[reel].CylinderItems;
        int index = row + 1;
        return index < items.Count ? items[index] : null;
    }

    /// <summary>The symbol ids on the visible cells, [reel, row].</summary>
    public int[,] GetTypesInCylinders()
    {
        var size = Size;
        var grid = new int[size.x, size.y];
        for (int reel = 0; reel < size.x; reel++)
            for (int row = 0; row < size.y; row++)
                grid[reel, row] = VisibleItem(reel, row)?.Type ?? -1;
        return grid;
    }

    public void SetSymbols(int[,] grid)
    {
        for (int reel = 0; reel < grid.GetLength(0); reel++)
            for (int row = 0; row < grid.GetLength(1); row++)
                if (VisibleItem(reel, row) is { } item)
                    item.SetType(grid[reel, row], IsActiveSymbol(grid[reel, row]) ? ModuleType.FeatureGame : ModuleType.Non, null);
    }

    public void ResetFeatureSymbols()
    {
        var size = Size;
        for (int reel = 0; reel < size.x; reel++)
            for (int row = 0; row < size.y; row++)
                if (VisibleItem(reel, row) is { } item) item.SetType(item.Type, ModuleType.Non, null);
    }

    public void SetSymbol(DefaultCylinderItem itemScript, int symbolType, ModuleType type)
    {
        Play(Audio.FeatSymbolCink);
        itemScript.SetType(symbolType, type, null);
        itemScript.StopAnimationNonWin();
    }

    // ---- The saved ride ------------------------------------------------------------------------------------------

    private void SavePlanInto(BooksFeatureGameVo ride)
    {
        ride.Plan.Clear();
        foreach (var p in m_FinalFeaturePrototypes)
            ride.Plan.Add(new BooksPlannedSpinVo
            {
                IsWin = p.IsWin,
                BetWinMultiplier = p.BetWinMultiplier,
                SymbolTypes = new List<int>(p.SymbolTypes),
                Parameters = p.Parameters?.Select(x => new Parameter(x.Key, x.Value)).ToList(),
            });
    }

    /// <summary>Writes the ride's progress into its record; the end of the spin saves the profile.</summary>
    private void KeepProgress()
    {
        if (m_Ride == null) return;
        m_Ride.SpinsLeft = m_FeatureSpins;
        m_Ride.CurrentMaxOfSymbols = m_CurrentMaxOfFeatureSymbols;
        m_Ride.ShownWin = m_Engine.CurrentWin;
        SavePlanInto(m_Ride);
    }

    private static List<BooksFeatureGameVo>? Records => UserProfile.Instance?.SlotsManager.BooksFeatureGames;

    private static void StoreRide(BooksFeatureGameVo ride) => StoreRideRecord(Records, ride);

    private void DropRide()
    {
        DropRideRecord(Records, m_Ride);
        m_Ride = null;
    }

    /// <summary>A ride saved for this machine continues: its spins, symbols, plan and the win it showed.</summary>
    private void ResumeSavedRide()
    {
        var ride = Records?.Find(r => r.SlotId == SlotId);
        if (ride == null) return;
        if (ride.Symbols.Count == 0 || Trigger == null)
        {
            EngineLog.Warning($"Books: the saved ride of '{SlotId}' has no expanding symbol; it is dropped.");
            Records!.Remove(ride);
            return;
        }
        m_Ride = ride;
        m_AvailableFeatureSymbols = new List<int>(ride.Symbols);
        m_CurrentMaxOfFeatureSymbols = Math.Clamp(ride.CurrentMaxOfSymbols, 0, ride.Symbols.Count - 1);
        m_FinalFeaturePrototypes = ride.Plan.Select(s => new WinPrototypeVo(s.IsWin, s.BetWinMultiplier, new List<int>(s.SymbolTypes))
        {
            Parameters = s.Parameters?.Select(x => new Parameter(x.Key, x.Value)).ToList(),
        }).ToList();
        m_FeatureSpins = Math.Max(0, ride.SpinsLeft);
        m_FeatureStartInit = true;
        ride.Started = true;
        m_Prepaid = ResumeRideOnMachine(ride.SpinNumber, ride.OwedWin, ride.Bet, ride.ShownWin, holdsWinState: false);
        _freeSpinsUI?.SetType(m_AvailableFeatureSymbols[0]);
        for (int i = 1; i <= m_CurrentMaxOfFeatureSymbols; i++) _freeSpinsUI?.AddType(m_AvailableFeatureSymbols[i]);
        _freeSpinsUI?.SetSpins(m_FeatureSpins);
        _freeSpinsUI?.Show();
        m_ResumeToFinalWindow = m_FeatureSpins == 0;
        if (m_ResumeToFinalWindow) m_Engine.Coroutines?.StartRoutine(ResumeFinalWindow());
        FeatureTracker = new BooksFgTrackerVo { bet = ride.Bet, symbol = SymbolName(m_AvailableFeatureSymbols[0]) };
        EngineLog.Info($"Books: '{SlotId}' resumes its ride with {m_FeatureSpins} spins left{(m_Prepaid ? ", its win already paid" : string.Empty)}.");
    }

    /// <summary>With no spins left (closed in the final window) the window shows again at once.</summary>
    public bool ResumesInFinalWindow => m_ResumeToFinalWindow;

    private IEnumerator ResumeFinalWindow()
    {
        // The machine settles into its start state first.
        yield return null;
        if (!m_ResumeToFinalWindow) yield break;
        m_ResumeToFinalWindow = false;
        yield return FeatureEnd(m_Engine.CurrentWin);
        if (m_Engine.CurrentWin > 0) yield return m_Engine.ForceImmediateClaimWin();
    }
}
