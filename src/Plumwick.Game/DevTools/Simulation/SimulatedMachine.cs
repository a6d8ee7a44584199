#if PLUMWICK_TESTER_TOOLS
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Slot.Classic;
using Plumwick.Game.Slot.Classic.BonusSpins;
using Plumwick.Game.Slot.Classic.Books;
using Plumwick.Game.Slot.Classic.Devil;
using Plumwick.Game.Slot.Classic.DoduZavizu;
using Plumwick.Game.Slot.Classic.GoldenPyramid;
using Plumwick.Game.Slot.Classic.MegaJoker;
using Plumwick.Game.Slot.Classic.Tigers;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Ways;

namespace Plumwick.Game.DevTools.Simulation;

/// <summary>How a machine's spins are priced in a simulation.</summary>
public enum SimulatedKind
{
    /// <summary>Stored grids priced on their lines.</summary>
    Lines,
    /// <summary>Stored grids with the books' free-spin rides.</summary>
    Books,
    /// <summary>Stored grids with a planned bonus-spin feature.</summary>
    BonusSpins,
    /// <summary>The ways machine: each win is built to pay exactly its multiplier.</summary>
    Ways,
    /// <summary>Stored grids with a prize feature decided at once (a wheel, a pick), no free spins.</summary>
    Prize,
    /// <summary>Stored grids with the devil's dice duel: a stake against a devil, his hit points and his jackpot carried from duel to duel.</summary>
    Duel,
}

/// <summary>
/// What every simulation of one machine shares, read only once made: the machine's data, the price of each stored
/// grid at the run's bet and which grids start its feature. The generators, the brain, the ride record and the
/// feature planners are each simulation's own.
/// </summary>
public sealed class SimulatedMachine
{
    private readonly Dictionary<WinPrototypeVo, long> m_Prices = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<WinPrototypeVo> m_Starts = new(ReferenceEqualityComparer.Instance);

    private SimulatedMachine(string dataId, WinPrototypes store, WinPrototypes.SlotData data, long bet, SimulatedKind kind)
    {
        DataId = dataId;
        Store = store;
        Data = data;
        Bet = bet;
        Kind = kind;
    }

    public string DataId { get; }

    /// <summary>The store the data was read into; its picks are asked with each simulation's generator.</summary>
    public WinPrototypes Store { get; }

    public WinPrototypes.SlotData Data { get; }

    /// <summary>The bet the grid prices are worked out at.</summary>
    public long Bet { get; }

    public SimulatedKind Kind { get; }

    /// <summary>Reads <paramref name="dataId"/> from <paramref name="source"/>; null with the reason when it has nothing to play.</summary>
    public static SimulatedMachine? Load(ISlotDataSource source, string dataId, long bet, out string? error)
    {
        error = null;
        var store = new WinPrototypes(new SeedRandom(0), source, makeCurrent: false);
        store.StartRoutine = routine =>
        {
            while (routine.MoveNext())
                if (routine.Current is Task t) t.Wait();
        };
        if (!store.InitWinData(dataId) || !store.TryGetSlotData(dataId, out var data))
        {
            error = $"{dataId}: no data to play.";
            return null;
        }
        if (data.WinExpectations is not { Count: > 0 })
        {
            error = $"{dataId}: no brain tables.";
            return null;
        }
        SimulatedKind kind;
        if (data.WinPrototypes is not { Count: > 0 })
        {
            var size = data.SlotStettings.Size;
            if (size.x < 3 || size.y < 2 || new MegawayMachine(size.x, size.y, data).Problems.Count > 0)
            {
                error = $"{dataId}: no winning grids, and the data is no ways machine either.";
                return null;
            }
            kind = SimulatedKind.Ways;
        }
        else
        {
            kind = data.FeatureGameData switch
            {
                BooksFeatureGameData or GoldenPyramidContainerGameData => SimulatedKind.Books,
                DevilFeatureGameData => SimulatedKind.Duel,
                _ when FeatureGames.IsPrizeFeature(data.FeatureGameData) => SimulatedKind.Prize,
                TigersFeatureGameData => SimulatedKind.BonusSpins,
                _ when FeatureGames.Headless(data.FeatureGameData) != null => SimulatedKind.BonusSpins,
                _ => SimulatedKind.Lines,
            };
        }
        var machine = new SimulatedMachine(dataId, store, data, bet, kind);
        machine.PriceGrids();
        return machine;
    }

    private void PriceGrids()
    {
        if (Kind == SimulatedKind.Ways) return;
        var settings = Data.SlotStettings;
        var evaluator = new WinEvaluator(settings.Size, settings.RemoveDuplicateWinLines);
        var lines = settings.GetLinesDefinition();
        var wins = new List<WinLineVo>();
        var rides = Kind == SimulatedKind.Books ? NewRides() : null;
        foreach (var list in new[] { Data.WinPrototypes, Data.LosePrototypes })
        {
            if (list == null) continue;
            foreach (var grid in list)
            {
                if (grid == null || m_Prices.ContainsKey(grid)) continue;
                evaluator.CalculateWin(grid, lines, Data.SymbolPayTables!, wins);
                m_Prices[grid] = WinPayRule.Price(Bet, wins, out _);
                bool starts = Kind switch
                {
                    SimulatedKind.Books => rides!.Starts(grid),
                    SimulatedKind.BonusSpins => grid.BetWinMultiplier < 0,
                    SimulatedKind.Prize or SimulatedKind.Duel => MultiplierMath.AreEqual(grid.BetWinMultiplier, -1f),
                    _ => false,
                };
                if (starts) m_Starts.Add(grid);
            }
        }
    }

    /// <summary>
    /// A books planner for the machine's rides: of its own data, or for the pyramid machine of the data its books
    /// free spins read (its container's books settings, grids carrying the books' parameters).
    /// </summary>
    public BooksFeatureGame.HeadlessRides NewRides() => new(DataId, BooksData);

    /// <summary>The data the books rides are planned from.</summary>
    public WinPrototypes.SlotData BooksData => m_BooksData ??= Data.FeatureGameData is GoldenPyramidContainerGameData container
        ? GoldenPyramidFeatureGameContainer.BooksSlotData(Data, GoldenPyramidTuning.Container(container), Data.SlotStettings.GetLinesDefinition())
        : Data;

    private WinPrototypes.SlotData? m_BooksData;

    /// <summary>What <paramref name="grid"/> pays on its lines at <see cref="Bet"/>.</summary>
    public long PriceOf(WinPrototypeVo grid) => m_Prices.TryGetValue(grid, out long pay) ? pay : 0;

    /// <summary>Whether <paramref name="grid"/> starts the machine's feature.</summary>
    public bool StartsFeature(WinPrototypeVo grid) => m_Starts.Contains(grid);

    /// <summary>The brain tables' return for a spin drawn from <paramref name="brainType"/>, feature starts counted at their table's expected total.</summary>
    public ExpectedReturn Expected(int brainType = WinExpectationVo.WIN_EXPECTATION_BRAIN_NORMAL)
    {
        var expected = ExpectedReturn.Of(Data, brainType);
        if (Data.FeatureGameData is GoldenPyramidContainerGameData) expected = expected with { FeatureTotal = ExpectedReturn.Of(BooksData, brainType).FeatureTotal };
        if (Data.FeatureGameData is BonusSpinsFeatureGameData drawn) expected = expected with { FeatureTotal = DrawnFeatureTotal(drawn) };
        else if (Kind == SimulatedKind.Prize) expected = expected with { FeatureTotal = PrizeFeatureTotal() };
        else if (Data.FeatureGameData is TigersFeatureGameData) expected = expected with { FeatureTotal = TigersFeatureTotal(brainType) };
        else if (Kind == SimulatedKind.Duel) expected = expected with { FeatureTotal = DuelFeatureTotal(expected.FeatureChance) };
        return expected;
    }

    /// <summary>
    /// The devil duel's expected total in bets per start, once the first duels' onboarding is over: the start grid's
    /// own lines (grids drawn alike), the duel's bank won less its stake, and the devil jackpot that the kills pay out,
    /// which is everything fed into it: a share of each lost bank, and the share of every ordinary spin's bet at the
    /// devil's hit points of the time (the ordinary spins per start are (1 - chance) / chance).
    /// The balancing schedule keeps the devil two wins ahead: at that lead the roll is free (even, the draws thrown
    /// again), below it the devil wins, above it the player; so the long run is worked out over the record's states,
    /// from the state the onboarding leaves, until the averages settle.
    /// </summary>
    private double? DuelFeatureTotal(double featureChance)
    {
        if (featureChance <= 0) return null;
        double lines = 0;
        int starts = 0;
        foreach (var grid in Data.WinPrototypes ?? new List<WinPrototypeVo>())
        {
            if (grid == null || !m_Starts.Contains(grid)) continue;
            starts++;
            lines += (double)PriceOf(grid) / Bet;
        }
        if (starts == 0) return null;
        var duel = DevilDuelExpectation.PerDuel(Bet);
        double feedPerStart = (1 - featureChance) / featureChance * duel.SpinShare;
        return lines / starts + duel.Net + duel.LostBankShare + feedPerStart;
    }

    /// <summary>
    /// The tigers bonus's expected total in bets: over the start grids (drawn alike) their own lines, plus the default
    /// type's expected bonus, low for the brain's -1 rows and high for its other feature rows.
    /// </summary>
    private double? TigersFeatureTotal(int brainType)
    {
        var rows = Data.WinExpectations?.Find(t => t.BrainType == brainType)?.MultiplierChanceList;
        double low = 0, high = 0;
        foreach (var row in rows ?? new List<MultiplierChanceVo>())
        {
            if (row.Multiplier >= 0) continue;
            if (MultiplierMath.AreEqual(row.Multiplier, -1f)) low += row.Count;
            else high += row.Count;
        }
        if (low + high <= 0) return null;
        double lines = 0;
        int starts = 0;
        foreach (var grid in Data.WinPrototypes ?? new List<WinPrototypeVo>())
        {
            if (grid == null || !MultiplierMath.AreEqual(grid.BetWinMultiplier, -1f)) continue;
            starts++;
            lines += (double)PriceOf(grid) / Bet;
        }
        if (starts == 0) return null;
        var rides = new TigersFeatureGame.HeadlessRides(DataId, Data);
        double bonus = (low * rides.ExpectedWin(Bet, true) + high * rides.ExpectedWin(Bet, false)) / (low + high);
        return lines / starts + bonus;
    }

    /// <summary>
    /// A prize feature's expected total in bets: over the start grids (drawn alike), the start grid's own lines plus
    /// the prize's expected value (the wheel's fields drawn alike; the basket's prize fixed by the grid's target).
    /// </summary>
    private double? PrizeFeatureTotal()
    {
        double sum = 0;
        int starts = 0;
        foreach (var grid in Data.WinPrototypes ?? new List<WinPrototypeVo>())
        {
            if (grid == null || !m_Starts.Contains(grid)) continue;
            starts++;
            double prize = Data.FeatureGameData is DoduZavizuFeatureGameData
                ? DoduZavizuFeatureGame.ExpectedPrize
                : (double)MegaJokerPick.Prize(Bet, MegaJokerPick.KindFor(grid.GetParameter(PrototypeConsts.FeatureMultiplier))) / Bet;
            sum += (double)PriceOf(grid) / Bet + prize;
        }
        return starts > 0 ? sum / starts : null;
    }

    /// <summary>
    /// A drawn bonus-spin feature's expected total in bets: over the start grids (drawn alike), the start grid's own
    /// lines plus its free spins times the expected drawn multiplier (twice for the doubling kind).
    /// </summary>
    private double? DrawnFeatureTotal(BonusSpinsFeatureGameData record)
    {
        var items = record.MultiplierItems();
        double w = 0, m = 0;
        foreach (var item in items)
        {
            w += item.Probability;
            m += item.Probability * item.Value;
        }
        if (w <= 0) return null;
        double perSpin = m / w * (record is DeepSeaFeatureGameData ? 2 : 1);
        double sum = 0;
        int starts = 0;
        foreach (var grid in Data.WinPrototypes ?? new List<WinPrototypeVo>())
        {
            if (grid == null || !MultiplierMath.AreEqual(grid.BetWinMultiplier, -1f)) continue;
            starts++;
            int count = BonusSpinsPlanner.CountOf(grid, record.BonusSymbolType);
            int spins = record.BonusSpins.Find(d => d.BonusCount == count)?.FreeSpins ?? 0;
            sum += (double)PriceOf(grid) / Bet + spins * perSpin;
        }
        return starts > 0 ? sum / starts : null;
    }
}

/// <summary>
/// The return the brain tables promise: a brain's expected multiplier over its paying rows (out of its sample count;
/// the spins no row covers lose), and the share of its feature row (-1) times the feature's own expected total when
/// the tables give one.
/// </summary>
public readonly record struct ExpectedReturn(double Base, double FeatureChance, double? FeatureTotal)
{
    /// <summary>Base plus the features' share; null when the feature's expected total is not known from the tables.</summary>
    public double? Total => FeatureChance <= 0 ? Base : FeatureTotal is double f ? Base + FeatureChance * f : null;

    public static ExpectedReturn Of(WinPrototypes.SlotData data, int brainType)
    {
        var brain = data.WinExpectations?.Find(t => t.BrainType == brainType);
        if (brain?.MultiplierChanceList is not { Count: > 0 } rows || brain.SampleCount <= 0) return default;
        double weight = brain.SampleCount, paid = 0, feature = 0;
        foreach (var row in rows)
        {
            if (row.Multiplier > 0) paid += (double)row.Count * row.Multiplier;
            else if (row.Multiplier < 0) feature += row.Count;
        }
        if (weight <= 0) return default;
        double? total = null;
        var table = data.WinExpectations!.Find(t => t.BrainType == WinExpectationVo.WIN_EXPECTATION_BRAIN_FEATURE_GAME);
        if (table?.MultiplierChanceList is { Count: > 0 } featureRows)
        {
            double w = 0, m = 0;
            foreach (var row in featureRows)
            {
                w += row.Count;
                m += (double)row.Count * Math.Max(0f, row.Multiplier);
            }
            if (w > 0) total = m / Math.Max(w, table.SampleCount);
        }
        else if (data.FeatureGameData is BooksFeatureGameData books && books.GetFeatureMultipliersProbabilityItems() is { Length: > 0 } items)
        {
            double w = 0, m = 0;
            foreach (var item in items)
            {
                w += item.Probability;
                m += item.Probability * item.Value;
            }
            if (w > 0) total = m / w;
        }
        return new ExpectedReturn(paid / weight, feature / weight, total);
    }
}
#endif
