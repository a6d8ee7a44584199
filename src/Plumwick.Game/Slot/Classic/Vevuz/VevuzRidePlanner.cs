using System.Text;
using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Config;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Classic.Vevuz;

/// <summary>
/// Where the Zeus symbols of a Vevuz free-spin ride stand: sticky wilds, which stay through the ride, and simple
/// wilds, which only lengthen the trigger's run. Each cell is 0 (empty) or the symbol placed there; the run of
/// reels from reel 0 that hold a new wild sets how many cycles of free spins the ride plays.
/// </summary>
public sealed class VevuzWildMap
{
    public const string SIMPLE_WILDS_ERROR = "Vevuz: the sticky wilds were added, but the simple wilds needed to start the feature do not fit on the map.";

    private readonly int[][] m_Map;
    private readonly int[] m_Distributor;
    private readonly int[] m_SimpleRoom;
    private readonly int[] m_NewWildsDistribution;
    private readonly VevuzFeatureGameData m_Config;

    public int Reels { get; }
    public int Rows { get; }
    public string WildMapDescription { get; private set; } = string.Empty;
    public bool CanGenerateStickyWilds { get; private set; } = true;
    public int MaxNewSimpleWilds { get; private set; }
    public int StickyWildsGenerated { get; private set; }
    public int SimpleWildsGenerated { get; private set; }
    public int FurthestNewReel { get; private set; } = -1;

    public VevuzWildMap(int reels, int rows, VevuzFeatureGameData config)
    {
        Reels = Math.Max(0, reels);
        Rows = Math.Max(0, rows);
        m_Config = config;
        m_Map = new int[Reels][];
        for (int x = 0; x < Reels; x++) m_Map[x] = new int[Rows];
        m_Distributor = new int[Reels];
        m_SimpleRoom = new int[Reels];
        m_NewWildsDistribution = new int[Reels];
    }

    public int this[int reel, int row] => m_Map[reel][row];

    /// <summary>Whether the map was made for this size and configuration, so <see cref="Clear"/> makes it as new.</summary>
    internal bool IsFor(int reels, int rows, VevuzFeatureGameData config) =>
        Reels == Math.Max(0, reels) && Rows == Math.Max(0, rows) && ReferenceEquals(m_Config, config);

    /// <summary>Empties the map and its counts: the map is as it was made.</summary>
    internal void Clear()
    {
        foreach (var reel in m_Map) Array.Clear(reel);
        Array.Clear(m_Distributor);
        Array.Clear(m_SimpleRoom);
        Array.Clear(m_NewWildsDistribution);
        WildMapDescription = string.Empty;
        CanGenerateStickyWilds = true;
        MaxNewSimpleWilds = 0;
        StickyWildsGenerated = 0;
        SimpleWildsGenerated = 0;
        FurthestNewReel = -1;
    }

    public int CurrentFreeSpinCycles => Math.Max(StickyWildsGenerated + SimpleWildsGenerated - m_Config.FeatureStartSymbolCount + 1, 0);

    public int CurrentFreeSpins => CurrentFreeSpinCycles * m_Config.FreeSpinCountPerCycle;

    public int Count(int symbol)
    {
        int count = 0;
        foreach (var reel in m_Map)
            foreach (int cell in reel) if (cell == symbol) count++;
        return count;
    }

    private int EmptyCells(int reel)
    {
        int count = 0;
        foreach (int cell in m_Map[reel]) if (cell == 0) count++;
        return count;
    }

    private static int Sum(int[] values)
    {
        int sum = 0;
        foreach (int value in values) sum += value;
        return sum;
    }

    /// <summary>Puts <paramref name="symbol"/> on one of the reel's empty rows, drawn evenly; false when none is empty.</summary>
    private bool PlaceAtRandomEmptyRow(int reel, int symbol)
    {
        var cells = m_Map[reel];
        int empty = EmptyCells(reel);
        if (empty == 0) return false;
        int nth = Randomizer.Range(0, empty);
        for (int r = 0; r < Rows; r++)
        {
            if (cells[r] != 0) continue;
            if (nth-- == 0)
            {
                cells[r] = symbol;
                break;
            }
        }
        return true;
    }

    /// <summary>One pass: the previous simple wilds go, <paramref name="count"/> sticky wilds join, the run is completed. The cycles, 0 on failure.</summary>
    public int AddStickyWilds(int count)
    {
        int start = m_Config.FeatureStartSymbolCount;
        foreach (var reel in m_Map)
            for (int r = 0; r < reel.Length; r++) if (reel[r] == m_Config.SimpleWildSymbol) reel[r] = 0;
        SimpleWildsGenerated = 0;

        int k = start;
        bool open = true;
        for (int x = 0; x < Reels; x++)
        {
            int offer = open ? Math.Min(Math.Min(EmptyCells(x), Math.Max(k, 0)), Rows) : 0;
            if (k > 0) k--;
            if (offer == 0) open = false;
            m_Distributor[x] = offer;
        }
        CanGenerateStickyWilds = Sum(m_Distributor) >= start;
        if (!CanGenerateStickyWilds) return 0;

        Array.Clear(m_NewWildsDistribution);
        StickyWildsGenerated = 0;
        FurthestNewReel = -1;
        for (int i = 0; i < count; i++)
        {
            if (Sum(m_Distributor) <= 0) break;
            int reel = Randomizer.RandomIndexWithWeight(m_Distributor);
            if (!PlaceAtRandomEmptyRow(reel, m_Config.StickyWildSymbol))
            {
                m_Distributor[reel] = 0;
                continue;
            }
            m_NewWildsDistribution[reel]++;
            StickyWildsGenerated++;
            FurthestNewReel = Math.Max(FurthestNewReel, reel);
            m_Distributor[reel]--;
            for (int x = 0; x < Reels; x++) m_Distributor[x] = Math.Min(Math.Min(EmptyCells(x), m_Distributor[x] + 1), Rows);
        }

        for (int x = Reels - 1; x >= 0; x--)
            if (x < FurthestNewReel && m_NewWildsDistribution[x] == 0 && PlaceAtRandomEmptyRow(x, m_Config.SimpleWildSymbol)) SimpleWildsGenerated++;

        open = true;
        for (int x = 0; x < Reels; x++)
        {
            int empty = EmptyCells(x);
            if (!open) m_SimpleRoom[x] = 0;
            else if (empty > 0) m_SimpleRoom[x] = empty;
            else
            {
                m_SimpleRoom[x] = 0;
                if (m_NewWildsDistribution[x] == 0 && !m_Map[x].Contains(m_Config.SimpleWildSymbol)) open = false;
            }
        }
        MaxNewSimpleWilds = Sum(m_SimpleRoom);

        int needed = Math.Max(start - count - SimpleWildsGenerated, 0);
        if (FillInRandomSimpleWild(needed) == needed) return CurrentFreeSpinCycles;
        EngineLog.Error(SIMPLE_WILDS_ERROR);
        return 0;
    }

    /// <summary>Adds up to <paramref name="count"/> simple wilds, never more than there is room for; the run grows one reel at a time. The number added.</summary>
    public int FillInRandomSimpleWild(int count)
    {
        if (count < 1) return 0;
        int wanted = Math.Min(count, MaxNewSimpleWilds), added = 0;
        for (int i = 0; i < wanted; i++)
        {
            int upper = Math.Min(FurthestNewReel + 1, Reels - 1);
            if (upper < 0) break;
            int room = 0;
            for (int x = 0; x <= upper; x++) room += m_SimpleRoom[x];
            if (room <= 0) break;
            int reel = Randomizer.RandomIndexWithWeight(m_SimpleRoom, 0, upper);
            if (!PlaceAtRandomEmptyRow(reel, m_Config.SimpleWildSymbol))
            {
                MaxNewSimpleWilds -= m_SimpleRoom[reel];
                m_SimpleRoom[reel] = 0;
                continue;
            }
            FurthestNewReel = Math.Max(FurthestNewReel, reel);
            MaxNewSimpleWilds--;
            m_SimpleRoom[reel]--;
            SimpleWildsGenerated++;
            added++;
        }
        return added;
    }

    /// <summary>
    /// A new grid from <paramref name="proto"/> (which is left as it is): on the trigger every Zeus symbol of the
    /// map shows; on a free spin the sticky wilds stand as real wilds.
    /// </summary>
    public WinPrototypeVo GetOverridenPrototype(WinPrototypeVo proto, bool startPrototype)
    {
        var copy = new WinPrototypeVo(proto.IsWin, proto.BetWinMultiplier, new List<int>(proto.SymbolTypes)) { Parameters = proto.Parameters?.Select(p => p).ToList() };
        Override(copy.SymbolTypes, startPrototype);
        return copy;
    }

    /// <summary>The same grid as <see cref="GetOverridenPrototype"/> gives, its symbols written into <paramref name="into"/>'s own list.</summary>
    public void OverrideInto(WinPrototypeVo proto, bool startPrototype, WinPrototypeVo into)
    {
        into.IsWin = proto.IsWin;
        into.BetWinMultiplier = proto.BetWinMultiplier;
        into.Parameters = proto.Parameters;
        into.SymbolTypes.Clear();
        into.SymbolTypes.AddRange(proto.SymbolTypes);
        Override(into.SymbolTypes, startPrototype);
    }

    private void Override(List<int> symbols, bool startPrototype)
    {
        for (int x = 0; x < Reels; x++)
            for (int r = 0; r < Rows; r++)
            {
                int cell = r + Rows * x, symbol = m_Map[x][r];
                if (symbol == 0 || cell >= symbols.Count) continue;
                if (startPrototype) symbols[cell] = symbol;
                else if (symbol == m_Config.StickyWildSymbol) symbols[cell] = m_Config.WildSymbol;
            }
    }

    /// <summary>The map as text, top row first: 0 empty, + a simple wild, * a sticky one.</summary>
    public string WriteWildMapDebug(StringBuilder? into = null)
    {
        var text = into ?? new StringBuilder();
        for (int r = Rows - 1; r >= 0; r--)
        {
            for (int x = 0; x < Reels; x++)
            {
                int symbol = m_Map[x][r];
                text.Append(' ').Append(symbol == 0 ? "0" : symbol == m_Config.SimpleWildSymbol ? "+" : "*").Append(' ');
            }
            if (r > 0) text.Append('\n');
        }
        return text.ToString();
    }

    public void GenerateDebugDescription() => WildMapDescription = WriteWildMapDebug();

#if PLUMWICK_TESTER_TOOLS
    /// <summary>The tester's map: <paramref name="symbols"/> fill it row by row from row 0, reel by reel, until they end.</summary>
    public void DebugOverrideWildMap(int[] symbols)
    {
        int i = 0;
        for (int r = 0; r < Rows && i < symbols.Length; r++)
            for (int x = 0; x < Reels && i < symbols.Length; x++) m_Map[x][r] = symbols[i++];
    }
#endif
}

/// <summary>
/// What a planner without a machine reuses from ride to ride of one session: the priced grids (each with its pay at
/// the bet it was priced at), the pool, the batch, the ride's lists and the win lines. A ride planned on them stands
/// until the next <see cref="Reset"/>.
/// </summary>
public sealed class VevuzRideBuffers
{
    /// <summary>A reused grid with its pay at the buffers' bet.</summary>
    public sealed class PricedGrid : WinPrototypeVo
    {
        public long Pay;
    }

    private readonly List<PricedGrid> m_Grids = new();
    private int m_Used;
    private WinPrototypes.SlotData? m_WinsOf;
    private List<WinPrototypeVo> m_Wins = new();
    private SlotSettings? m_LinesOf;
    private List<LineDefinitionVo> m_Lines = new();
    private VevuzWildMap? m_WildMap;

    internal readonly List<WinPrototypeVo> Candidates = new();
    internal readonly List<WinPrototypeVo> Batch = new();
    internal readonly List<WinPrototypeVo> Prototypes = new();
    internal readonly List<float> Multipliers = new();
    // The rides' own evaluator: its compiled lines and pay-table look-ups stay with the session, found with no
    // look-up of the game's per-thread one for each grid.
    internal readonly WinEvaluator Evaluator = new(default, false);

    /// <summary>The bet the grids are priced at.</summary>
    public long Bet { get; private set; }

    /// <summary>Starts a ride: every grid is free again.</summary>
    public void Reset(long bet)
    {
        Bet = bet;
        m_Used = 0;
        Candidates.Clear();
        Batch.Clear();
        Prototypes.Clear();
        Multipliers.Clear();
    }

    internal PricedGrid Next()
    {
        if (m_Used == m_Grids.Count) m_Grids.Add(new PricedGrid());
        return m_Grids[m_Used++];
    }

    /// <summary>
    /// The machine's paylines, made once per settings: a fresh list per ride would also make the win counter compile
    /// its lines again for every ride.
    /// </summary>
    internal List<LineDefinitionVo> Lines(SlotSettings settings)
    {
        if (!ReferenceEquals(m_LinesOf, settings))
        {
            m_Lines = settings.GetLinesDefinition() ?? new List<LineDefinitionVo>();
            m_LinesOf = settings;
        }
        return m_Lines;
    }

    /// <summary>An empty wild map of this size and configuration: the last ride's, cleared, when it fits.</summary>
    internal VevuzWildMap WildMap(int reels, int rows, VevuzFeatureGameData config)
    {
        if (m_WildMap is { } map && map.IsFor(reels, rows, config))
        {
            map.Clear();
            return map;
        }
        return m_WildMap = new VevuzWildMap(reels, rows, config);
    }

    /// <summary>The machine's stored winning grids the ride draws from, found once per machine data.</summary>
    internal List<WinPrototypeVo> Wins(WinPrototypes.SlotData data)
    {
        if (!ReferenceEquals(m_WinsOf, data))
        {
            m_Wins = (data.WinPrototypes ?? new List<WinPrototypeVo>()).FindAll(p => p.BetWinMultiplier >= 0);
            m_WinsOf = data;
        }
        return m_Wins;
    }
}

/// <summary>
/// One planned Vevuz free-spin ride: a drawn target, the wild map of its trigger and one stored grid per free spin
/// with the sticky wilds written in as wilds, re-priced, swapped until their sum comes close to the target, and
/// perhaps a cycle or more longer, each with one more simple wild on the trigger.
/// </summary>
public sealed class VevuzFeatureScenario
{
    public const int SHUFFLECOUNT_PER_FREE_SPIN_CYCLE = 3;
    /// <summary>How many times a pool that ran short of grids is refilled before a batch is cut short.</summary>
    public const int POOL_REFILLS = 3;

    private readonly WinPrototypes.SlotData m_SlotData;
    private readonly VevuzFeatureGameData m_Config;
    private readonly List<LineDefinitionVo> m_Lines;
    private readonly List<SymbolPayTable> m_PayTables;
    private readonly List<WinLineVo> m_WinLines;
    private readonly Vector2IntSer m_Size;
    private readonly bool m_RemoveDuplicates;
    private readonly VevuzRideBuffers? m_Buffers;

    public VevuzWildMap WildMap { get; private set; }
    public VevuzFeatureSetup? Setup { get; private set; }
    public List<WinPrototypeVo> Prototypes { get; }
    public List<float> Multipliers { get; }
    public float FinalMultiplier { get; private set; }
    public float MultiplierSum { get; private set; }
    public int MinFreeSpinCycles { get; private set; }
    public int TotalFreeSpinCycles { get; private set; }
    public int CurrentSpinCount => Prototypes.Count;
    public float AverageMultiplier => CurrentSpinCount == 0 ? 0f : MultiplierSum / CurrentSpinCount;

    public VevuzFeatureScenario(WinPrototypes.SlotData slotData, VevuzFeatureSetup? setup, VevuzFeatureGameData? config = null)
        : this(slotData, setup, config, null)
    {
    }

    /// <summary>
    /// The same ride planned on <paramref name="buffers"/>' reused grids, each priced at their bet as it is drawn
    /// (<see cref="VevuzRideBuffers.PricedGrid.Pay"/>), and with no map description.
    /// </summary>
    public VevuzFeatureScenario(WinPrototypes.SlotData slotData, VevuzFeatureSetup? setup, VevuzFeatureGameData? config, VevuzRideBuffers? buffers)
    {
        m_Buffers = buffers;
        m_WinLines = new List<WinLineVo>();
        Prototypes = buffers?.Prototypes ?? new List<WinPrototypeVo>();
        Multipliers = buffers?.Multipliers ?? new List<float>();
        m_SlotData = slotData;
        m_Config = config ?? slotData.FeatureGameData as VevuzFeatureGameData ?? new VevuzFeatureGameData();
        m_Size = slotData.SlotStettings.Size;
        m_RemoveDuplicates = slotData.SlotStettings.RemoveDuplicateWinLines;
        m_Lines = buffers?.Lines(slotData.SlotStettings) ?? slotData.SlotStettings.GetLinesDefinition() ?? new List<LineDefinitionVo>();
        m_PayTables = slotData.SymbolPayTables ?? new List<SymbolPayTable>();
        WildMap = buffers?.WildMap(m_Size.x, m_Size.y, m_Config) ?? new VevuzWildMap(m_Size.x, m_Size.y, m_Config);
        Setup = setup;
        if (setup == null) return;
        FinalMultiplier = Randomizer.Range(setup.FinalMultiplierFrom, setup.FinalMultiplierTo);
        GenerateWildMapBySetup(setup);
        GenerateRide(setup);
        if (m_Buffers == null) WildMap.GenerateDebugDescription();
    }

    /// <summary>
    /// Plans the next ride of <paramref name="setup"/> on the same buffers, once their <see cref="VevuzRideBuffers.Reset"/>
    /// has freed them: the ride a new scenario on them would plan, with the same draws.
    /// </summary>
    internal void PlanAgain(VevuzFeatureSetup setup)
    {
        if (m_Buffers == null) throw new InvalidOperationException("Only a scenario on reused buffers plans again.");
        WildMap = m_Buffers.WildMap(m_Size.x, m_Size.y, m_Config);
        Setup = setup;
        MultiplierSum = 0;
        MinFreeSpinCycles = TotalFreeSpinCycles = 0;
        FinalMultiplier = Randomizer.Range(setup.FinalMultiplierFrom, setup.FinalMultiplierTo);
        GenerateWildMapBySetup(setup);
        GenerateRide(setup);
    }

    /// <summary>Whether the scenario plans on <paramref name="buffers"/> for this data and configuration.</summary>
    internal bool PlansFor(WinPrototypes.SlotData slotData, VevuzFeatureGameData config, VevuzRideBuffers buffers) =>
        ReferenceEquals(m_Buffers, buffers) && ReferenceEquals(m_SlotData, slotData) && ReferenceEquals(m_Config, config);

    public WinPrototypeVo GetOverridenProrotype(WinPrototypeVo proto, bool starting) => WildMap.GetOverridenPrototype(proto, starting);

#if PLUMWICK_TESTER_TOOLS
    public void Debug_SetWildMap(VevuzWildMap map) => WildMap = map;
#endif

    private void GenerateWildMapBySetup(VevuzFeatureSetup setup)
    {
        int low = Math.Min(setup.MinStartWilds, setup.MaxStartWilds), high = Math.Max(setup.MinStartWilds, setup.MaxStartWilds);
        int cycles = WildMap.AddStickyWilds(Randomizer.Range(low, high + 1));
        MinFreeSpinCycles = TotalFreeSpinCycles = cycles;
    }

    private void GenerateRide(VevuzFeatureSetup setup)
    {
        MultiplierSum = 0;
        int maxCycles = Math.Max(setup.MaxFreeSpinCycles, TotalFreeSpinCycles);
        int perCycle = Math.Max(1, m_Config.FreeSpinCountPerCycle);
        var candidates = m_Buffers?.Candidates ?? new List<WinPrototypeVo>();
        DrawCandidates(maxCycles * perCycle - CurrentSpinCount, candidates);

        var batch = m_Buffers?.Batch ?? new List<WinPrototypeVo>();
        float sum = GetCyclesPrototypes(MinFreeSpinCycles, FinalMultiplier, candidates, batch);
        Append(batch, sum);

        while (FinalMultiplier > MultiplierSum && TotalFreeSpinCycles < maxCycles && WildMap.MaxNewSimpleWilds > 0)
        {
            sum = GetCyclesPrototypes(1, (FinalMultiplier - MultiplierSum) * 1.3f, candidates, batch);
            if (batch.Count == 0 || Math.Abs(FinalMultiplier - (MultiplierSum + sum)) >= Math.Abs(FinalMultiplier - MultiplierSum)) break;
            if (WildMap.FillInRandomSimpleWild(1) != 1) break;
            Append(batch, sum);
            TotalFreeSpinCycles++;
            if (MultiplierSum >= FinalMultiplier) break;
        }
    }

    private void Append(List<WinPrototypeVo> batch, float sum)
    {
        Prototypes.AddRange(batch);
        foreach (var grid in batch) Multipliers.Add(grid.BetWinMultiplier);
        MultiplierSum += sum;
    }

    /// <summary>
    /// Adds to <paramref name="candidates"/> (sorted by pay) a losing and a winning stored grid with the sticky wilds
    /// written in, re-priced, for each of <paramref name="pairs"/>, and keeps it sorted: grids of one pay stay in the
    /// order they joined. The number added.
    /// </summary>
    private int DrawCandidates(int pairs, List<WinPrototypeVo> candidates)
    {
        var lose = m_SlotData.LosePrototypes ?? new List<WinPrototypeVo>();
        var win = m_Buffers?.Wins(m_SlotData) ?? (m_SlotData.WinPrototypes ?? new List<WinPrototypeVo>()).FindAll(p => p.BetWinMultiplier >= 0);
        int before = candidates.Count;
        var random = Randomizer.SharedGenerator;
        for (int i = 0; i < pairs; i++)
        {
            if (lose.Count > 0) candidates.Add(Reprice(Overriden(lose[random.Next(0, lose.Count)])));
            if (win.Count > 0) candidates.Add(Reprice(Overriden(win[random.Next(0, win.Count)])));
        }
        SortByPay(candidates, before);
        return candidates.Count - before;
    }

    private WinPrototypeVo Overriden(WinPrototypeVo stored)
    {
        if (m_Buffers == null) return WildMap.GetOverridenPrototype(stored, false);
        var grid = m_Buffers.Next();
        WildMap.OverrideInto(stored, false, grid);
        return grid;
    }

    /// <summary>A stable sort by pay of a list whose first <paramref name="sorted"/> grids are already in order.</summary>
    private static void SortByPay(List<WinPrototypeVo> list, int sorted)
    {
        for (int i = Math.Max(1, sorted); i < list.Count; i++)
        {
            var item = list[i];
            float key = item.BetWinMultiplier;
            int lo = 0, hi = i;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (list[mid].BetWinMultiplier.CompareTo(key) > 0) hi = mid;
                else lo = mid + 1;
            }
            if (lo == i) continue;
            list.RemoveAt(i);
            list.Insert(lo, item);
        }
    }

    /// <summary>Prices a grid with the machine's lines: its multiplier becomes the sum of its lines'.</summary>
    public WinPrototypeVo Reprice(WinPrototypeVo grid)
    {
        float sum = 0f;
        if (m_Buffers == null)
        {
            WinCounter.CalculateWin(m_Size, m_RemoveDuplicates, grid, m_Lines, m_PayTables, m_WinLines);
            foreach (var line in m_WinLines) sum += line._betWinMultiplier;
        }
        else
        {
            // Only the sum and the pay are read: the wins are added up as they are found, none is made.
            var evaluator = m_Buffers.Evaluator;
            evaluator.Size = m_Size;
            evaluator.RemoveDuplicateWinLines = m_RemoveDuplicates;
            sum = evaluator.PriceOnly(grid, m_Lines, m_PayTables, out long units);
            if (grid is VevuzRideBuffers.PricedGrid priced) priced.Pay = WinPayRule.PayForUnits(m_Buffers.Bet, units);
        }
        grid.BetWinMultiplier = sum;
        grid.IsWin = !MultiplierMath.AreEqual(sum, 0f);
        return grid;
    }

    /// <summary>
    /// A batch of <paramref name="cycles"/> cycles' grids, the cheapest first, then swapped toward <paramref name="wanted"/>.
    /// A pool too small for the batch is refilled a few times; if it is still short the batch is cut to what it holds.
    /// </summary>
    public float GetCyclesPrototypes(int cycles, float wanted, List<WinPrototypeVo> candidates, List<WinPrototypeVo> batch)
    {
        batch.Clear();
        int perCycle = Math.Max(1, m_Config.FreeSpinCountPerCycle);
        int needed = Math.Max(0, cycles) * perCycle;
        for (int refill = 0; refill < POOL_REFILLS && candidates.Count < needed + SHUFFLECOUNT_PER_FREE_SPIN_CYCLE * Math.Max(1, cycles); refill++)
        {
            int before = candidates.Count;
            int more = DrawCandidates(Math.Max(1, needed), candidates);
            EngineLog.Info($"Vevuz: the ride's pool of grids ran short ({before} for {needed}); {more} were drawn.");
            if (more == 0) break;
        }
        int take = Math.Min(needed, candidates.Count);
        if (take < needed) EngineLog.Warning($"Vevuz: the ride's pool holds {candidates.Count} grids for {needed}; the cycles play {take} free spins.");
        for (int i = 0; i < take; i++) batch.Add(candidates[i]);
        candidates.RemoveRange(0, take);
        // Summed in double and rounded once, as the list's own sum does.
        double total = 0;
        foreach (var grid in batch) total += grid.BetWinMultiplier;
        float s = (float)total;
        if (s >= wanted - s || batch.Count == 0) return s;

        int k = SHUFFLECOUNT_PER_FREE_SPIN_CYCLE * Math.Max(1, cycles);
        float b = (wanted - s) / k;
        int lo = FirstIndex(candidates, b / 5f, orEqual: true);
        int hi = FirstIndex(candidates, b, orEqual: false);
        if (lo < 0) lo = candidates.Count - 1;
        if (hi < 0) hi = candidates.Count - 1;
        var random = Randomizer.SharedGenerator;
        for (int attempt = 0; attempt < k && s < wanted && candidates.Count > 0; attempt++)
        {
            int last = candidates.Count - 1;
            lo = Math.Min(lo, last);
            hi = Math.Min(hi, last);
            int from = Math.Min(lo, hi), to = Math.Max(lo, hi);
            int d = random.Next(0, batch.Count);
            int e = random.Next(from, to + 1);
            float swapped = s - batch[d].BetWinMultiplier + candidates[e].BetWinMultiplier;
            if (Math.Abs(wanted - swapped) >= Math.Abs(wanted - s)) continue;
            batch.RemoveAt(d);
            batch.Add(candidates[e]);
            candidates.RemoveAt(e);
            s = swapped;
        }
        return s;
    }

    private static int FirstIndex(List<WinPrototypeVo> candidates, float bound, bool orEqual)
    {
        for (int i = 0; i < candidates.Count; i++)
        {
            float m = candidates[i].BetWinMultiplier;
            if (orEqual ? m >= bound : m > bound) return i;
        }
        return -1;
    }
}
