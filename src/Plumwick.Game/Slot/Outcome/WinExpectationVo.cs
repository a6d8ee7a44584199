using System.Runtime.InteropServices;

namespace Plumwick.Game.Slot.Outcome;

/// <summary>One row of a brain table: <see cref="Count"/> of <see cref="WinExpectationVo.SampleCount"/> spins pay <see cref="Multiplier"/> bets.</summary>
[Serializable]
public class MultiplierChanceVo
{
    /// <summary>Bets paid; -1 starts the slot's feature game.</summary>
    public float Multiplier;
    public int Count;
    /// <summary>Running total of <see cref="Count"/> up to this row; filled by the recount.</summary>
    public int SumCount;

    public MultiplierChanceVo() { }

    public MultiplierChanceVo(float multiplier, int count, int sumCount)
    {
        Multiplier = multiplier;
        Count = count;
        SumCount = sumCount;
    }
}

/// <summary>
/// One brain table of a slot: how often each multiplier comes up out of <see cref="SampleCount"/> spins; the spins no
/// row covers lose. The builders return a new, recounted set on every call.
/// </summary>
[Serializable]
public partial class WinExpectationVo
{
    public const int WIN_EXPECTATION_BRAIN_LOOSE = 0;
    public const int WIN_EXPECTATION_BRAIN_NORMAL = 1;
    public const int WIN_EXPECTATION_BRAIN_JACKPOT_MINOR = 4;
    public const int WIN_EXPECTATION_BRAIN_JACKPOT_MAJOR = 5;
    public const int WIN_EXPECTATION_BRAIN_JACKPOT_GRAND = 6;
    public const int WIN_EXPECTATION_BRAIN_FEATURE_GAME = 7;
    public const int WIN_EXPECTATION_WINBRAIN_JACKPOT_MINOR = 8;
    public const int WIN_EXPECTATION_WINBRAIN_JACKPOT_MAJOR = 9;
    public const int WIN_EXPECTATION_WINBRAIN_JACKPOT_GRAND = 10;
    public const int BRAIN_B50 = 50;
    public const int BRAIN_B100 = 100;
    public const int BRAIN_B200 = 200;
    public const int BRAIN_B400 = 400;

    public int BrainType;
    public int SampleCount;
    public List<MultiplierChanceVo> MultiplierChanceList;

    public WinExpectationVo()
    {
        MultiplierChanceList = new List<MultiplierChanceVo>();
    }

    /// <summary>Keeps <paramref name="multiplierChanceList"/> itself.</summary>
    public WinExpectationVo(int brainType, int sampleCount, List<MultiplierChanceVo> multiplierChanceList)
    {
        BrainType = brainType;
        SampleCount = sampleCount;
        MultiplierChanceList = multiplierChanceList ?? new List<MultiplierChanceVo>();
    }

    /// <summary>
    /// The row that draw <paramref name="r"/> (0 ≤ r &lt; <see cref="SampleCount"/>) lands on, scanning from the last row, or
    /// 0 when r lies beyond every row: a losing spin. Running totals that never fall (every recounted table of
    /// counts of 0 or more) are searched by halves, which lands on the same row; the scan is kept for any other.
    /// Whether they fall is seen once per list and length, and again after each <see cref="RecountWinExpectationsList"/>:
    /// a table whose totals are written by hand is recounted before it is drawn from again.
    /// </summary>
    public float MultiplierForDraw(int r)
    {
        var list = MultiplierChanceList;
        var rows = CollectionsMarshal.AsSpan(list);
        if (rows.Length == 0) return 0f;
        var shape = m_DrawShape;
        if (shape == null || !ReferenceEquals(shape.Rows, list) || shape.Count != rows.Length) m_DrawShape = shape = new DrawShape(list);
        if (shape.Rising)
        {
            // The first row whose running total lies above r; the one before it ends at or below r.
            int lo = 0, hi = rows.Length;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (rows[mid].SumCount > r) hi = mid;
                else lo = mid + 1;
            }
            if (lo == rows.Length || r < 0) return 0f;
            return rows[lo].Multiplier;
        }
        // Each row's running total is the lower bound of the row after it: read once, as the scan walks down.
        int upper = rows[^1].SumCount;
        for (int i = rows.Length - 1; i >= 0; i--)
        {
            int below = i > 0 ? rows[i - 1].SumCount : 0;
            if (r >= below && r < upper) return rows[i].Multiplier;
            upper = below;
        }
        return 0f;
    }

    [NonSerialized]
    private DrawShape? m_DrawShape;

    /// <summary>Whether a row list's running totals start at 0 or more and never fall, as seen when it was first drawn from.</summary>
    private sealed class DrawShape
    {
        public readonly List<MultiplierChanceVo> Rows;
        public readonly int Count;
        public readonly bool Rising;

        public DrawShape(List<MultiplierChanceVo> rows)
        {
            Rows = rows;
            Count = rows.Count;
            int before = 0;
            Rising = true;
            foreach (var row in rows)
            {
                if (row == null || row.SumCount < before) { Rising = false; break; }
                before = row.SumCount;
            }
        }
    }

    /// <summary>Fills <see cref="MultiplierChanceVo.SumCount"/> of every table; returns the same list.</summary>
    public static List<WinExpectationVo> RecountWinExpectationsList(List<WinExpectationVo> list)
    {
        foreach (var table in list)
        {
            table.m_DrawShape = null;
            int sum = 0;
            foreach (var row in table.MultiplierChanceList)
            {
                sum += row.Count;
                row.SumCount = sum;
            }
        }
        return list;
    }

    // Builds one table per brain from a shared ladder and one column of counts per brain.
    private static List<WinExpectationVo> Build(float[] ladder, params (int brain, int samples, int[] counts)[] brains)
    {
        var set = new List<WinExpectationVo>(brains.Length);
        foreach (var (brain, samples, counts) in brains)
        {
            if (counts.Length != ladder.Length)
                throw new InvalidOperationException($"Brain {brain} has {counts.Length} counts for a ladder of {ladder.Length}.");
            var rows = new List<MultiplierChanceVo>(ladder.Length);
            for (int i = 0; i < ladder.Length; i++)
                rows.Add(new MultiplierChanceVo(ladder[i], counts[i], 0));
            set.Add(new WinExpectationVo(brain, samples, rows));
        }
        return RecountWinExpectationsList(set);
    }

    private static readonly float[] s_RuzevideLadder =
        { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 12, 16, 20, 24, 28, 32, 40, 44, 48, 50, 52, 56, 60, 80, 100, 140, 160, 180, 200, 1000 };

    private static readonly int[] s_RuzevideBrain1 =
        { 3000, 3000, 3000, 2000, 1600, 1333, 1143, 750, 778, 700, 583, 375, 300, 250, 179, 156, 125, 114, 104, 100, 96, 89, 83, 63, 50, 29, 20, 20, 20, 5 };

    private static readonly int[] s_RuzevideBrain0 =
        { 3000, 3000, 3000, 2000, 1600, 1333, 1143, 500, 222, 200, 167, 125, 50, 42, 36, 31, 25, 23, 21, 20, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };

    private static readonly int[] s_RuzevideRide =
        { 3500, 3500, 3100, 3100, 400, 400, 400, 400, 400, 730, 400, 150, 80, 70, 60, 80, 60, 50, 36, 32, 28, 25, 20, 18, 15, 12, 10, 8, 6, 8 };

    public static List<WinExpectationVo> CreateWinExpectationsRuzevide() => Build(s_RuzevideLadder,
        (WIN_EXPECTATION_BRAIN_NORMAL, 100_000, s_RuzevideBrain1),
        (WIN_EXPECTATION_BRAIN_LOOSE, 100_000, s_RuzevideBrain0),
        (BRAIN_B100, 100_000, s_RuzevideRide),
        (BRAIN_B50, 100_000, s_RuzevideRide),
        (BRAIN_B200, 100_000, s_RuzevideRide),
        (BRAIN_B400, 100_000, s_RuzevideRide));

    // The Books rows are fitted to the catalogue statistics (sum of counts, expected multiplier, feature and losing
    // shares) on a ladder that the Books pay table can pay; the fit spreads each
    // brain's count over the ladder by a power of the multiplier, then moves single counts until the expected value holds.
    private static readonly float[] s_BooksLadder =
        { 0.5f, 1, 1.5f, 2, 2.5f, 3, 4, 5, 6, 8, 10, 12, 15, 20, 25, 30, -1 };

    public static List<WinExpectationVo> CreateWinExpectationsBooks() => Build(s_BooksLadder,
        (WIN_EXPECTATION_BRAIN_NORMAL, 100_000, new[] { 6242, 3649, 2665, 2133, 1793, 1558, 1247, 1049, 911, 729, 613, 532, 448, 358, 301, 262, 1017 }),
        (WIN_EXPECTATION_BRAIN_LOOSE, 100_000, new[] { 8722, 4079, 2615, 1907, 1493, 1222, 892, 698, 572, 417, 326, 267, 209, 153, 120, 98, 170 }),
        (BRAIN_B100, 100_000, new[] { 7480, 3818, 2576, 1948, 1569, 1315, 994, 801, 671, 508, 409, 342, 276, 209, 168, 141, 400 }),
        (BRAIN_B50, 100_000, new[] { 7480, 3818, 2576, 1948, 1569, 1315, 994, 801, 671, 508, 409, 342, 276, 209, 168, 141, 400 }),
        (BRAIN_B200, 100_000, new[] { 7480, 3818, 2576, 1948, 1569, 1315, 994, 801, 671, 508, 409, 342, 276, 209, 168, 141, 400 }),
        (BRAIN_B400, 100_000, new[] { 7480, 3818, 2576, 1948, 1569, 1315, 994, 801, 671, 508, 409, 342, 276, 209, 168, 141, 400 }));

    private static readonly float[] s_TigersLadder = { 0.5f, 1, 1.5f, 2, 3, 4, 5, 6, 9, 10, 12, 15, 20, 40, 60, -1 };

    public static List<WinExpectationVo> CreateWinExpectationsTigers() => Build(s_TigersLadder,
        (WIN_EXPECTATION_BRAIN_NORMAL, 100_000, new[] { 1500, 1500, 1333, 1000, 1000, 1000, 1000, 1000, 1000, 1000, 1000, 1000, 750, 500, 333, 1346 }),
        (WIN_EXPECTATION_BRAIN_LOOSE, 100_000, new[] { 3000, 2000, 1667, 1000, 1000, 1000, 1000, 1000, 556, 400, 333, 267, 150, 50, 33, 385 }));

    private static readonly float[] s_JackpotLadder = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 20, 25, 30, 40, 50, 60, 100, 200 };

    private static List<WinExpectationVo> CreateJackpotSet()
    {
        int[] common = { 5000, 1350, 900, 675, 540, 450, 386, 338, 300, 300, 200, 150, 120, 100, 75 };
        int[] With(params int[] tail) => common.Concat(tail).ToArray();
        var set = Build(s_JackpotLadder,
            (WIN_EXPECTATION_BRAIN_JACKPOT_MINOR, 100_000, With(60, 50, 60, 60)),
            (WIN_EXPECTATION_BRAIN_JACKPOT_MAJOR, 100_000, With(60, 50, 60, 45)),
            (WIN_EXPECTATION_BRAIN_JACKPOT_GRAND, 100_000, With(60, 50, 60, 30)),
            (WIN_EXPECTATION_WINBRAIN_JACKPOT_MINOR, 100_000, With(200, 250, 200, 200)),
            (WIN_EXPECTATION_WINBRAIN_JACKPOT_MAJOR, 100_000, With(200, 250, 200, 200)));
        // Brain 10 stops one row short of the ladder's top.
        var grand = Build(s_JackpotLadder[..^1], (WIN_EXPECTATION_WINBRAIN_JACKPOT_GRAND, 100_000, With(200, 250, 200)));
        var feature = Build(s_JackpotLadder, (WIN_EXPECTATION_BRAIN_FEATURE_GAME, 100_000,
            new[] { 4000, 4000, 4000, 4000, 580, 300, 300, 400, 300, 350, 300, 800, 300, 200, 100, 40, 30, 20, 0 }));
        set.AddRange(grand);
        set.AddRange(feature);
        return set;
    }

    public static List<WinExpectationVo> CreateWinExpectationsRuzevideJackpot() => CreateJackpotSet();

    public static List<WinExpectationVo> CreateWinExpectationsAztecJackpot() => CreateJackpotSet();

    // An event set is its base set with a leaner brain 1.
    private static List<WinExpectationVo> WithBrain1(List<WinExpectationVo> baseSet, int[] counts)
    {
        var normal = baseSet.First(t => t.BrainType == WIN_EXPECTATION_BRAIN_NORMAL);
        for (int i = 0; i < counts.Length; i++) normal.MultiplierChanceList[i].Count = counts[i];
        return RecountWinExpectationsList(baseSet);
    }

    public static List<WinExpectationVo> CreateWinExpectationsRuzevideEvent() =>
        WithBrain1(CreateWinExpectationsRuzevide(), s_RuzevideEventB1);

    public static List<WinExpectationVo> CreateWinExpectationsRedariror81Event() =>
        WithBrain1(CreateWinExpectationsRedariror81(), s_Redariror81EventB1);

    public static List<WinExpectationVo> CreateWinExpectationsDoduZavizuEvent() =>
        WithBrain1(CreateWinExpectationsDoduZavizu(), s_DoduZavizuEventB1);

    /// <summary>The Redariror81 set, but its brain 400 counts over 2,000 spins, so it always pays its first row.</summary>
    public static List<WinExpectationVo> CreateWinExpectationsSocial()
    {
        var set = CreateWinExpectationsRedariror81();
        set.First(t => t.BrainType == BRAIN_B400).SampleCount = 2_000;
        return set;
    }

    public static List<WinExpectationVo> CreateWinExpectationsDoduZavizu() => CreateWinExpectationsDoduZavizuBase();
}
