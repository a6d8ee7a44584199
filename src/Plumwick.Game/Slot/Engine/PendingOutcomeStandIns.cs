// TEMPORARY stand-ins until the outcome planning lands; delete this file at merge.

using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Config;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Slot.Engine
{
    /// <summary>
    /// The number in a name is not always the value: Lines4x6 is 4 and Lines6x4Full is 4096.
    /// Convert through the members instead of parsing names.
    /// </summary>
    public enum ELinesDefinitions
    {
        None = 0,
        Custom = 1,
        Lines3 = 3,
        Lines4x6 = 4,
        Lines5 = 5,
        Lines10 = 10,
        Lines11 = 11,
        Lines20 = 20,
        Lines21 = 21,
        Lines27 = 27,
        Lines40 = 40,
        Lines81 = 81,
        Lines6x4Full = 4096,
    }

    [Serializable]
    public class LineDefinitionVo
    {
        /// <summary>
        /// One row index per reel, counted from reel 0. In a grid three rows high, the path 0, 1, 0
        /// reads the flat cells 0, 4 and 6.
        /// </summary>
        public List<int> Path;

        public LineDefinitionVo() => Path = new List<int>();

        /// <summary>
        /// Keeps the given list itself, so later changes by the caller show up in the path; null
        /// becomes an empty list.
        /// </summary>
        public LineDefinitionVo(List<int> path) => Path = path ?? new List<int>();
    }

    public static class LineDefinitions
    {
        public static List<LineDefinitionVo> GetLineDefinition(ELinesDefinitions def, int width) => new();
    }

    /// <summary>
    /// The values are single bits and combine, so Classic with Scatter is 3; a new member needs the
    /// next free power of two.
    /// </summary>
    [Flags]
    public enum ESymbolType
    {
        Classic = 1,
        Scatter = 2,
        Wild = 4,
        FullScreen = 8,
    }

    [Serializable]
    public class SymbolPayTable
    {
        /// <summary>
        /// The symbol id, compared with the numbers in a grid's SymbolTypes and with
        /// PayTableItem.ItemType.
        /// </summary>
        public int ItemType;
        /// <summary>
        /// Pays for a run along a line. The entries may be in any order, because the readers sort
        /// them by Count or Win.
        /// </summary>
        public List<Occurance> ClassicOccurances = new();
        /// <summary>
        /// Pays for symbols counted anywhere in the grid; CalculateWin uses them when the type
        /// includes Scatter.
        /// </summary>
        public List<Occurance> ScatterOccurances = new();
        public List<Occurance> WildMulitpliers = new();
        public List<Occurance> WholeSlotMultipliers = new();
        public float FullScreenMultiplier;
        private ESymbolType m_Type;

        /// <summary>
        /// Leaves the type at 0, so CalculateWin passes over the entry's scatter pays until Type is
        /// set.
        /// </summary>
        public SymbolPayTable() { }

        public SymbolPayTable(int itemType, ESymbolType type)
        {
            ItemType = itemType;
            m_Type = type;
        }

        public ESymbolType Type
        {
            get => m_Type;
            set => m_Type = value;
        }

        /// <summary>
        /// True when all the asked bits are set: a Classic and Scatter entry passes for Scatter but
        /// fails for Scatter combined with Wild.
        /// </summary>
        public bool IsType(ESymbolType type) => (m_Type & type) == type;

        [Serializable]
        public class Occurance
        {
            public int Count;
            /// <summary>
            /// A multiplier of the bet, not an amount of coins.
            /// </summary>
            public float Win;

            public Occurance() { }

            public Occurance(int count, float win)
            {
                Count = count;
                Win = win;
            }
        }
    }

    /// <summary>
    /// Here x is the reel and y the row in it; the flat grid index is y + size.y * x.
    /// </summary>
    public readonly record struct CellPosition(int x, int y);

    public class WinLineVo
    {
        /// <summary>
        /// Line wins carry their index in the line list, which starts at 0, so -1 cannot clash.
        /// CalculateWin writes the number directly, so both places must change together.
        /// </summary>
        public const int LINE_NUMBER_SCATTER = -1;

        public int _lineNumber;
        public List<CellPosition> _winningPositions = new();
        public int _symbolType;
        public float _jokerMultiplier = 1f;
        /// <summary>
        /// The multiplier that Price turns into hundredths and adds up.
        /// </summary>
        public float _betWinMultiplier;
    }

    public enum ESymbolRule
    {
        None = 0,
        OncePerColumn = 1,
    }

    [Serializable]
    public class Symbol : IWeight
    {
        public string? Name;
        public int Type;
        public int Stack = 1;
        public int Weight = 1;
        public ESymbolRule Rule;
        public bool[]? IncludeInColumns;

        public bool IsStack => Stack > 1;

        public int GetWeight => Weight;
    }

    /// <summary>Just enough evaluation for the engine's tests: straight runs from reel 0 and scatters, no wilds.</summary>
    public static class WinCounter
    {
        /// <summary>
        /// Each thread has its own copy, so Init must run on the thread that later calls the
        /// shorter CalculateWin; elsewhere the field still holds its default.
        /// </summary>
        [ThreadStatic] private static Vector2IntSer t_Size;

        public static void Init(Vector2IntSer size, bool removeDuplicateWinLines) => t_Size = size;

        public static void CalculateWin(WinPrototypeVo winPrototype, List<LineDefinitionVo> lines, List<SymbolPayTable> paytable,
            List<WinLineVo> vyherneKombinacie) =>
            CalculateWin(t_Size, false, winPrototype, lines, paytable, vyherneKombinacie);

        public static void CalculateWin(Vector2IntSer size, bool removeDuplicateWinLines, WinPrototypeVo winPrototype,
            List<LineDefinitionVo> lines, List<SymbolPayTable> paytable, List<WinLineVo> vyherneKombinacie)
        {
            // Clearing comes before the checks, so an early return leaves an empty list and not
            // the wins of an earlier grid.
            vyherneKombinacie.Clear();
            var grid = winPrototype.SymbolTypes;
            // The grid must cover every cell: five reels of three rows need at least 15 numbers.
            if (paytable == null || grid.Count < size.x * size.y) return;
            foreach (var entry in paytable)
            {
                if (!entry.IsType(ESymbolType.Scatter)) continue;
                var cells = new List<CellPosition>();
                // Walks reel by reel, so the winning positions come out ordered by reel and then
                // by row.
                for (int x = 0; x < size.x; x++)
                for (int y = 0; y < size.y; y++)
                    if (grid[y + size.y * x] == entry.ItemType) cells.Add(new CellPosition(x, y));
                // Takes the highest count reached. With pays for 3, 4 and 5 symbols, four scatters
                // get the pay for 4, and two get none.
                var pay = entry.ScatterOccurances.Where(o => o.Count <= cells.Count).OrderByDescending(o => o.Count).FirstOrDefault();
                if (pay != null) vyherneKombinacie.Add(new WinLineVo { _lineNumber = -1, _symbolType = entry.ItemType, _winningPositions = cells, _betWinMultiplier = pay.Win });
            }
            // A null line list skips this loop, leaving the scatter wins already added.
            for (int i = 0; lines != null && i < lines.Count; i++)
            {
                var path = lines[i].Path;
                // The symbol on reel 0 decides what the line can pay. The path therefore needs at
                // least one row, and one per reel for a full run.
                int symbol = grid[path[0]];
                var run = new List<CellPosition>();
                // Ends at the first different symbol: 7, 7, 2, 7 is a run of two, and the last 7
                // does not count.
                for (int x = 0; x < size.x && grid[path[x] + size.y * x] == symbol; x++) run.Add(new CellPosition(x, path[x]));
                var entry = paytable.FirstOrDefault(p => p.ItemType == symbol);
                var pay = entry?.ClassicOccurances.Where(o => o.Count <= run.Count).OrderByDescending(o => o.Count).FirstOrDefault();
                // The pattern rejects both a missing pay and a pay of zero, so a line win in the
                // list has a positive multiplier.
                if (pay is { Win: > 0 }) vyherneKombinacie.Add(new WinLineVo { _lineNumber = i, _symbolType = symbol, _winningPositions = run, _betWinMultiplier = pay.Win });
            }
        }
    }

    public static class WinPayRule
    {
        public static long ToUnits(float multiplier)
        {
            // Counts in hundredths, halves rounded away from zero: 0.75 gives 75 and 0.125 gives
            // 13. Rounding also removes float noise, so 0.05f gives exactly 5.
            double units = Math.Round((double)multiplier * 100.0, MidpointRounding.AwayFromZero);
            return !double.IsFinite(units) || units <= 0 ? 0 : (long)units;
        }

        /// <summary>
        /// Multiplies before dividing, in Int128 so the product cannot overflow long, and drops the
        /// fraction: a bet of 3 at 75 units is 225 / 100 = 2 coins.
        /// </summary>
        public static long PayForUnits(long bet, long units) => bet <= 0 || units <= 0 ? 0 : (long)((Int128)bet * units / 100);

        public static long Price(long bet, IReadOnlyList<WinLineVo>? winLines, out float totalWinMultiplier)
        {
            long units = 0;
            // Adds units first so that truncation happens once. Two lines of 0.5 at a bet of 1
            // make 100 units and pay 1 coin; priced separately, each would pay 0.
            if (winLines != null) foreach (var line in winLines) units += ToUnits(line._betWinMultiplier);
            totalWinMultiplier = (float)(units / 100.0);
            return PayForUnits(bet, units);
        }
    }

    /// <summary>The machine's symbol graphics data; the reel planning reads its symbols.</summary>
    public class SlotGraphicsSo
    {
        public SymbolsData Symbols = new();

        public class SymbolsData
        {
            public List<Symbol> Data = new();
        }
    }
}

namespace Plumwick.Game.Slot.Outcome
{
    [Serializable]
    public class WinPrototypeVo
    {
        public bool IsWin;
        public float BetWinMultiplier;
        /// <summary>
        /// The symbol ids as a flat grid stored reel after reel, the order CalculateWin reads.
        /// </summary>
        public List<int> SymbolTypes = new();
        public List<Parameter>? Parameters;
    }

    public class WinPrototypes
    {
        public static WinPrototypes? Instance { get; private set; }

        public readonly Dictionary<string, SlotData> SlotsData = new(64);
        public readonly Dictionary<string, Plumwick.Game.Slot.Engine.SlotGraphicsSo> GraphicsData = new();

        /// <summary>
        /// Constructing a store makes it the shared Instance, replacing the one before.
        /// </summary>
        public WinPrototypes() => Instance = this;

        /// <summary>
        /// The tolerance is a millionth of the larger value. The tiny floor matters at zero:
        /// without it the strict comparison of 0 with 0 would be false, and GetPrototype would not
        /// recognise a losing multiplier.
        /// </summary>
        public static bool AreEqualMultipliers(float a, float b) =>
            MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 8 * float.Epsilon);

        public WinPrototypeVo? GetPrototype(float multiplier, string prefabDataId, bool isLastSpin = false) =>
            AreEqualMultipliers(multiplier, 0) ? GetRandomLoosePrototype(prefabDataId) : GetRandomByWinMultiplier(multiplier, prefabDataId);

        /// <summary>
        /// Returns null for an unknown data id and also when no prototype has this multiplier; it
        /// does not fall back to the nearest one.
        /// </summary>
        public WinPrototypeVo? GetRandomByWinMultiplier(float winmultiplier, string prefabDataId)
        {
            if (!SlotsData.TryGetValue(prefabDataId, out var data)) return null;
            var found = data.WinPrototypes.FindAll(p => AreEqualMultipliers(p.BetWinMultiplier, winmultiplier));
            return found.Count == 0 ? null : found[Randomizer.Range(0, found.Count)];
        }

        public WinPrototypeVo? GetRandomLoosePrototype(string prefabDataId)
        {
            // An empty list is ruled out before the draw, so there is always an element to pick.
            if (!SlotsData.TryGetValue(prefabDataId, out var data) || data.LosePrototypes.Count == 0) return null;
            return data.LosePrototypes[Randomizer.Range(0, data.LosePrototypes.Count)];
        }

        /// <summary>
        /// Null can mean either that no store exists yet or that the id has no graphics.
        /// </summary>
        public static Plumwick.Game.Slot.Engine.SlotGraphicsSo? GetGraphicsData(string prefabDataId) =>
            Instance != null && Instance.GraphicsData.TryGetValue(prefabDataId, out var data) ? data : null;

        public class SlotData
        {
            public SlotSettings SlotStettings = new();
            public List<WinPrototypeVo> WinPrototypes = new();
            public List<WinPrototypeVo> LosePrototypes = new();
            /// <summary>
            /// May be null. FixedPayTable then leaves its symbol pictures as they are, and
            /// PayTableItem hides its cells.
            /// </summary>
            public List<Plumwick.Game.Slot.Engine.SymbolPayTable>? SymbolPayTables;
        }
    }

    /// <summary>Draws the spin's multiplier; the stand-in asks <see cref="Draw"/> and otherwise plays a losing spin.</summary>
    public class BrainScript
    {
        public static BrainScript? Instance { get; set; }

        /// <summary>
        /// The arguments are the bet, slot id, data id, credit before the spin and player level, in
        /// that order. The two ids are both strings, so swapping them still compiles.
        /// </summary>
        public Func<long, string, string, long, int, float>? Draw;

        public BrainScript() => Instance = this;

        public float GetMultiplierBeforeSpin(long bet, string slotID, string prefabDataId, long creditBeforeSpin, int playerLevel, PlayerRideVO? rideVo = null) =>
            Draw?.Invoke(bet, slotID, prefabDataId, creditBeforeSpin, playerLevel) ?? 0;

        public float GetMultiplierByBrainType(int brainType, string prefabDataId) => 0;
    }

    public class RideControler
    {
        public static bool DisableRide;
    }

    public static class RideHelper
    {
        public static void RecountGameSessionBeforeSpin() { }
    }

    public static class PlayerRideOldStandIn
    {
        /// <summary>
        /// The receiver is not read, so calling this on a null reference does not throw; the null
        /// result means there is no prototype.
        /// </summary>
        public static WinPrototypeVo? GetPrototype(this PlayerRideOld rides, string slotDataId) => null;
    }
}
