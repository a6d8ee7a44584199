using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Features;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Classic.BonusSpins;

/// <summary>A feature start chosen for a spin: the start grid, how many bonus spins it gives and Lucky's drawn target.</summary>
public sealed record BonusStart(WinPrototypeVo Prototype, int Spins, DesiredWilds? Target);

/// <summary>
/// Chooses the bonus-spin features' starts and plans every bonus spin in advance, with the running total each leaves,
/// so the whole feature is decided with the start spin's charge. Works on the slot's data alone: the machine and the
/// data tool's simulation plan alike.
/// </summary>
public static class BonusSpinsPlanner
{
    public static int CountOf(WinPrototypeVo prototype, int symbol)
    {
        int count = 0;
        foreach (int s in prototype.SymbolTypes) if (s == symbol) count++;
        return count;
    }

    private static List<WinPrototypeVo> Shuffled(WinPrototypes.SlotData data, float multiplier)
    {
        var candidates = (data.WinPrototypes ?? new List<WinPrototypeVo>()).FindAll(p => p != null && MultiplierMath.AreEqual(p.BetWinMultiplier, multiplier));
        Randomizer.ShuffleList(candidates);
        return candidates;
    }

    /// <summary>A drawn start and a grid of <paramref name="multiplier"/> with exactly its bonus count; null when there is none.</summary>
    public static BonusStart? PickDrawnStart(WinPrototypes.SlotData data, BonusSpinsFeatureGameData record, float multiplier)
    {
        if (record.BonusSpins.Count == 0) return null;
        var def = Randomizer.RandomWithProbability(record.StartItems()).Value;
        var grid = Shuffled(data, multiplier).Find(p => CountOf(p, record.BonusSymbolType) == def.BonusCount);
        return grid == null ? null : new BonusStart(grid, def.FreeSpins, null);
    }

    /// <summary>A drawn target, one of its spin counts and a start grid of that count's bonus symbols; null when there is none.</summary>
    public static BonusStart? PickLuckyStart(WinPrototypes.SlotData data, LuckyFeatureGameData record, float multiplier)
    {
        if (record.WildsDefinition.Count == 0) return null;
        var target = Randomizer.RandomWithProbability(record.TargetItems()).Value;
        if (target.SpinsCount.Count == 0) return null;
        int spins = target.SpinsCount[Randomizer.Range(0, target.SpinsCount.Count)];
        if (record.StartFor(spins) is not { } def) return null;
        var grid = Shuffled(data, multiplier).Find(p => CountOf(p, record.BonusSymbolType) == def.BonusCount);
        return grid == null ? null : new BonusStart(grid, spins, target);
    }

    /// <summary>The start a start grid that came without one gives (a scripted ride, a stored start): by its bonus count.</summary>
    public static BonusStart? StartForGrid(WinPrototypes.SlotData data, FeatureGameData? record, WinPrototypeVo prototype)
    {
        if (prototype.BetWinMultiplier >= 0) return null;
        switch (record)
        {
            case BonusSpinsFeatureGameData drawn:
            {
                int count = CountOf(prototype, drawn.BonusSymbolType);
                var def = drawn.BonusSpins.Find(d => d.BonusCount == count);
                return def == null ? null : new BonusStart(prototype, def.FreeSpins, null);
            }
            case LuckyFeatureGameData lucky:
            {
                int count = CountOf(prototype, lucky.BonusSymbolType);
                var targets = lucky.WildsDefinition.FindAll(w => w.SpinsCount.Any(s => lucky.StartFor(s)?.BonusCount == count));
                if (targets.Count == 0) return null;
                var target = targets[Randomizer.Range(0, targets.Count)];
                return new BonusStart(prototype, target.SpinsCount.First(s => lucky.StartFor(s)?.BonusCount == count), target);
            }
            default:
                return null;
        }
    }

    /// <summary>
    /// The grid of a drawn bonus-spin multiplier: a losing grid for 0, else a stored grid of that multiplier. A
    /// multiplier the data has no grid for is a data error: it is logged and a losing grid is shown.
    /// </summary>
    public static WinPrototypeVo? DrawnGrid(WinPrototypes.SlotData data, float multiplier, string slotId)
    {
        if (!MultiplierMath.AreEqual(multiplier, 0f))
        {
            var pool = (data.WinPrototypes ?? new List<WinPrototypeVo>()).FindAll(p => p != null && MultiplierMath.AreEqual(p.BetWinMultiplier, multiplier));
            if (pool.Count > 0) return pool[Randomizer.Range(0, pool.Count)];
            EngineLog.Error($"Bonus spins: '{slotId}' has no grid paying {multiplier:0.##} for a drawn bonus spin; a losing grid is shown.");
        }
        var lose = data.LosePrototypes;
        return lose is { Count: > 0 } ? lose[Randomizer.Range(0, lose.Count)] : null;
    }

    /// <summary>What one bonus spin's grid pays at <paramref name="bet"/>: its lines, each at twice its pay when doubled.</summary>
    public static long PriceSpin(WinPrototypes.SlotData data, WinPrototypeVo grid, List<LineDefinitionVo> lines, long bet, bool doubled, List<WinLineVo> wins) =>
        PriceSpin(data, grid, lines, bet, doubled, wins, out _);

    /// <inheritdoc cref="PriceSpin(WinPrototypes.SlotData, WinPrototypeVo, List{LineDefinitionVo}, long, bool, List{WinLineVo})"/>
    public static long PriceSpin(WinPrototypes.SlotData data, WinPrototypeVo grid, List<LineDefinitionVo> lines, long bet, bool doubled, List<WinLineVo> wins,
        out float multiplier)
    {
        var settings = data.SlotStettings;
        WinCounter.CalculateWin(settings.Size, settings.RemoveDuplicateWinLines, grid, lines, data.SymbolPayTables ?? new List<SymbolPayTable>(), wins);
        if (doubled)
            foreach (var line in wins)
            {
                line._jokerMultiplier = 2;
                line._betWinMultiplier *= 2;
            }
        return WinPayRule.Price(bet, wins, out multiplier);
    }

    /// <summary>
    /// Plans <paramref name="spins"/> drawn bonus spins into <paramref name="plan"/>, each with the running total from
    /// <paramref name="startWin"/> (the start spin's win stays in the total); what the bonus spins add.
    /// </summary>
    public static long PlanDrawnSpins(WinPrototypes.SlotData data, BonusSpinsFeatureGameData record, int spins, long bet, long startWin, bool doubled,
        List<LineDefinitionVo> lines, string slotId, List<BonusSpinPlanVo> plan)
    {
        var items = record.MultiplierItems();
        var wins = new List<WinLineVo>();
        long total = startWin;
        for (int i = 0; i < spins; i++)
        {
            float multiplier = items.Length > 0 ? Randomizer.RandomWithProbability(items).Value : 0f;
            var grid = DrawnGrid(data, multiplier, slotId);
            if (grid == null) break;
            total = Add(total, PriceSpin(data, grid, lines, bet, doubled, wins));
            plan.Add(new BonusSpinPlanVo
            {
                IsWin = grid.IsWin,
                BetWinMultiplier = grid.BetWinMultiplier,
                SymbolTypes = new List<int>(grid.SymbolTypes),
                TotalAfter = total,
            });
        }
        return total - startWin;
    }

    /// <summary>
    /// Plans Lucky's bonus spins for <paramref name="target"/> into <paramref name="plan"/>: each spin places fresh
    /// sticky bonus symbols (the last all that remain) on a losing grid, and its total is the start spin's win plus the
    /// prize for the count placed so far. A spin never places all that is left before the last, so every feature plays
    /// all its spins. The prize.
    /// </summary>
    public static long PlanLuckySpins(WinPrototypes.SlotData data, LuckyFeatureGameData record, DesiredWilds target, int spins, long bet, long startWin,
        string slotId, List<BonusSpinPlanVo> plan)
    {
        var plain = LuckyGrids(data, record, slotId, out var others);
        return plain.Count == 0 ? 0 : PlanLuckySpins(data, record, target, spins, bet, startWin, plan, plain, others);
    }

    /// <summary>
    /// The losing grids Lucky's bonus spins are placed on (the plain ones, else any of the grid's size, with the error;
    /// none when the machine has none) and the symbols that stand in for a bonus symbol. They draw nothing.
    /// </summary>
    public static List<WinPrototypeVo> LuckyGrids(WinPrototypes.SlotData data, LuckyFeatureGameData record, string slotId, out List<int> others)
    {
        var size = data.SlotStettings.Size;
        int cells = size.x * size.y;
        int bonus = record.BonusSymbolType;
        others = new List<int>();
        var plain = (data.LosePrototypes ?? new List<WinPrototypeVo>()).FindAll(p => p != null && p.Parameters == null && p.SymbolTypes.Count == cells);
        if (plain.Count == 0)
        {
            EngineLog.Error($"Lucky: '{slotId}' has no plain losing grid for its bonus spins; the feature plays on its losing grids as they are.");
            plain = (data.LosePrototypes ?? new List<WinPrototypeVo>()).FindAll(p => p != null && p.SymbolTypes.Count == cells);
            if (plain.Count == 0) return plain;
        }
        others = (data.SymbolPayTables ?? new List<SymbolPayTable>()).Select(e => e.ItemType).Where(s => s != bonus).Distinct().ToList();
        if (others.Count == 0) others.Add(plain[0].SymbolTypes.FirstOrDefault(s => s != bonus));
        return plain;
    }

    /// <summary>The plan on grids <paramref name="plain"/> and stand-ins <paramref name="others"/> from <see cref="LuckyGrids"/> (not empty).</summary>
    public static long PlanLuckySpins(WinPrototypes.SlotData data, LuckyFeatureGameData record, DesiredWilds target, int spins, long bet, long startWin,
        List<BonusSpinPlanVo> plan, List<WinPrototypeVo> plain, List<int> others)
    {
        var size = data.SlotStettings.Size;
        int cells = size.x * size.y;
        int bonus = record.BonusSymbolType;
        var actual = new List<int>(cells);
        for (int i = 0; i < cells; i++) actual.Add(others[Randomizer.Range(0, others.Count)]);

        // The target itself paces the placements: while half of it is below the spins left, each draw is halved.
        int startWildCount = target.DesiredWildCount;
        int remaining = target.DesiredWildCount, added = 0;
        long prize = 0;
        var free = new List<int>(cells);
        for (int r = spins; r >= 1; r--)
        {
            var copy = new List<int>(plain[Randomizer.Range(0, plain.Count)].SymbolTypes);
            if (copy.Contains(bonus))
            {
                int other = copy.Any(s => s != bonus) ? Randomizer.RandomFromListWithout(copy, bonus) : others[0];
                Randomizer.ReplaceValues(copy, bonus, other);
            }
            int a = remaining > 0 ? Randomizer.Range(0, remaining) : 0;
            if (startWildCount / 2 < r) a /= 2;
            int n = r < 2 ? remaining : a;
            remaining -= n;
            added += n;
            double row = record.WildsDefinition.Find(w => w.DesiredWildCount == added)?.Multiplier ?? -1;
            prize = row < 0 ? 0 : (long)Math.Truncate(row * bet);
            free.Clear();
            for (int i = 0; i < cells; i++) if (actual[i] != bonus) free.Add(i);
            Randomizer.ShuffleList(free);
            for (int k = 0; k < n && k < free.Count; k++)
            {
                copy[free[k]] = bonus;
                actual[free[k]] = bonus;
            }
            if (r < 2) copy = new List<int>(actual);
            var held = new List<int>();
            for (int i = 0; i < cells; i++) if (actual[i] == bonus) held.Add(i);
            plan.Add(new BonusSpinPlanVo { SymbolTypes = copy, TotalAfter = Add(startWin, prize), HeldCells = held });
        }
        return prize;
    }

    public static long Add(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;
}
