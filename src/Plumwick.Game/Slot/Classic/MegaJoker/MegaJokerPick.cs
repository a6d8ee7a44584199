using Assets.External_Assets.Utils;

namespace Plumwick.Game.Slot.Classic.MegaJoker;

/// <summary>
/// The fruit-basket pick's plan, fixed before the first pick: the winning fruit from the start grid's target, the
/// number of picks, and the order the fruits come out of the baskets, staged so the winning fruit completes on the
/// last pick and no other fruit reaches three.
/// </summary>
public sealed class MegaJokerPick
{
    public const int KINDS = 5;
    public const int TO_WIN = 3;
    public const int MIN_PICKS = 3;
    /// <summary>One past the most picks.</summary>
    public const int PICKS_END = 12;
    /// <summary>Fruits left for the baskets not picked: kind 1 seven times down to kind 5 three times.</summary>
    public static readonly int[] FillCounts = { 7, 6, 5, 4, 3 };
    public static int FillSize => FillCounts.Sum();

    public int WinSymbol { get; }
    public int TryCountWin { get; }
    /// <summary>The fruits in the order they come out: the staged picks first, then the fill for the other baskets.</summary>
    public List<int> AllSymbolsList { get; }

    private MegaJokerPick(int winSymbol, int picks, List<int> symbols)
    {
        WinSymbol = winSymbol;
        TryCountWin = picks;
        AllSymbolsList = symbols;
    }

    /// <summary>The winning fruit of a start grid's target: 10 to 50 bets name fruits 1 to 5; anything else fruit 1.</summary>
    public static int KindFor(float target)
    {
        int multiplier = (int)target;
        return multiplier is 10 or 20 or 30 or 40 or 50 ? multiplier / 10 : 1;
    }

    /// <summary>What fruit <paramref name="kind"/>'s container pays at <paramref name="bet"/>: 10 bets per kind.</summary>
    public static long Prize(long bet, int kind)
    {
        long factor = Math.Clamp(kind, 1, KINDS) * 10L;
        return bet <= 0 ? 0 : bet > long.MaxValue / factor ? long.MaxValue : bet * factor;
    }

    /// <summary>A new plan for the target; <paramref name="picks"/> overrides the drawn number of picks (3 to 11).</summary>
    public static MegaJokerPick Plan(float target, int? picks = null)
    {
        int win = KindFor(target);
        int tries = Math.Clamp(picks ?? Randomizer.Range(MIN_PICKS, PICKS_END), MIN_PICKS, PICKS_END - 1);
        var others = new List<int>();
        for (int k = 1; k <= KINDS; k++)
            if (k != win) { others.Add(k); others.Add(k); }
        Randomizer.ShuffleList(others);
        var staged = others.Take(tries - TO_WIN).ToList();
        staged.Add(win);
        staged.Add(win);
        Randomizer.ShuffleList(staged);
        staged.Add(win);
        var fill = new List<int>();
        for (int k = 1; k <= KINDS; k++) fill.AddRange(Enumerable.Repeat(k, FillCounts[k - 1]));
        foreach (int kind in staged) fill.Remove(kind);
        Randomizer.ShuffleList(fill);
        staged.AddRange(fill);
        return new MegaJokerPick(win, tries, staged);
    }
}
