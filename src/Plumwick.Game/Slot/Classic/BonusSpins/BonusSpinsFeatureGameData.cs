using System.Globalization;
using Assets.External_Assets.Utils;
using Plumwick.Game.Config;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Features;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Classic.BonusSpins;

/// <summary>One possible feature start: how many bonus spins it gives for exactly how many bonus symbols on the grid.</summary>
[Serializable]
public class BonusSpinsDef
{
    public int FreeSpins;
    public int BonusCount;
    /// <summary>The chance of this start (the rows sum to 1); unused by Lucky, which draws its spins from the target.</summary>
    public float PercentageChance;
}

/// <summary>One row of the bonus-spin multiplier table: a bet multiplier (0 a losing spin) and its chance.</summary>
[Serializable]
public class MultiplierChance
{
    public float Multiplier;
    public float PercentageChance;
}

/// <summary>
/// The settings of the drawn-multiplier bonus spins (DeepSea, JewelleryNew): the bonus symbol, the starts and the
/// table every bonus spin's multiplier is drawn from.
/// </summary>
[Serializable]
public class BonusSpinsFeatureGameData : FeatureGameData
{
    public int BonusSymbolType;
    public List<BonusSpinsDef> BonusSpins = new();
    public List<MultiplierChance> MultiplierChances = new();

    public ProbabilityItem<BonusSpinsDef>[] StartItems() =>
        BonusSpins.Select(d => new ProbabilityItem<BonusSpinsDef>(d.PercentageChance, d)).ToArray();

    public ProbabilityItem<float>[] MultiplierItems() =>
        MultiplierChances.Select(r => new ProbabilityItem<float>(r.PercentageChance, r.Multiplier)).ToArray();

    /// <summary>Drops rows that cannot be played and scales chances that do not sum to 1; the problems found.</summary>
    public override List<string> Validate(List<SymbolPayTable> payTable)
    {
        var problems = new List<string>();
        BonusSpins = (BonusSpins ?? new List<BonusSpinsDef>()).Where(d => d != null).ToList();
        if (BonusSpins.RemoveAll(d => d.FreeSpins < 0 || d.BonusCount < 1 || !float.IsFinite(d.PercentageChance) || d.PercentageChance < 0) > 0)
            problems.Add("unusable start rows dropped");
        if (BonusSpins.Count == 0) problems.Add("no starts: the bonus spins can never start");
        else BonusSpinsData.ScaleToOne(BonusSpins, d => d.PercentageChance, (d, v) => d.PercentageChance = v, "start", problems);

        MultiplierChances = (MultiplierChances ?? new List<MultiplierChance>()).Where(r => r != null).ToList();
        if (MultiplierChances.RemoveAll(r => !float.IsFinite(r.Multiplier) || r.Multiplier < 0 || !float.IsFinite(r.PercentageChance) || r.PercentageChance < 0) > 0)
            problems.Add("unusable multiplier rows dropped");
        if (MultiplierChances.Count == 0)
        {
            problems.Add("no bonus-spin multipliers: every bonus spin loses");
            MultiplierChances.Add(new MultiplierChance { Multiplier = 0, PercentageChance = 1 });
        }
        else BonusSpinsData.ScaleToOne(MultiplierChances, r => r.PercentageChance, (r, v) => r.PercentageChance = v, "multiplier", problems);
        if (!payTable.Any(e => e.ItemType == BonusSymbolType)) problems.Add($"the bonus symbol {BonusSymbolType} is not in the pay table");
        return problems;
    }

    /// <summary>A bonus symbol the pay table lacks, or no start left: the bonus spins can never start.</summary>
    public override List<string> StartProblems(List<SymbolPayTable> payTable) => BonusSpinsData.StartProblems(payTable, BonusSymbolType, BonusSpins);
}

[Serializable]
public class DeepSeaFeatureGameData : BonusSpinsFeatureGameData
{
    public DeepSeaFeatureGameData() => Type = EFeatureGameType.DeepSea;
}

[Serializable]
public class JewelleryFeatureGameData : BonusSpinsFeatureGameData
{
    public JewelleryFeatureGameData() => Type = EFeatureGameType.Jewellery;
}

/// <summary>One target of Lucky's feature and one row of its prize table.</summary>
[Serializable]
public class DesiredWilds
{
    public int DesiredWildCount;
    public float Chance;
    /// <summary>The prize in bets once this many bonus symbols have been placed.</summary>
    public double Multiplier;
    /// <summary>The numbers of bonus spins this target may be played over.</summary>
    public List<int> SpinsCount = new();
}

/// <summary>Lucky's sticky bonus-symbol spins: the bonus symbol, the start grid per number of spins, the targets and prizes.</summary>
[Serializable]
public class LuckyFeatureGameData : FeatureGameData
{
    public int BonusSymbolType;
    public List<BonusSpinsDef> BonusSpins = new();
    public List<DesiredWilds> WildsDefinition = new();

    public LuckyFeatureGameData() => Type = EFeatureGameType.Lucky;

    public ProbabilityItem<DesiredWilds>[] TargetItems() =>
        WildsDefinition.Select(w => new ProbabilityItem<DesiredWilds>(w.Chance, w)).ToArray();

    public BonusSpinsDef? StartFor(int spins) => BonusSpins.Find(d => d.FreeSpins == spins);

    /// <summary>The prize of the first row naming <paramref name="count"/> placed symbols; 0 when none does.</summary>
    public double PrizeFor(int count) => WildsDefinition.Find(w => w.DesiredWildCount == count)?.Multiplier ?? 0;

    /// <summary>
    /// Every target must name spin counts, and every spin count a start: values without a start are dropped, and
    /// targets left with none with them, so a drawn target can always be started.
    /// </summary>
    public override List<string> Validate(List<SymbolPayTable> payTable)
    {
        var problems = new List<string>();
        BonusSpins = (BonusSpins ?? new List<BonusSpinsDef>()).Where(d => d != null).ToList();
        if (BonusSpins.RemoveAll(d => d.FreeSpins < 1 || d.BonusCount < 1) > 0) problems.Add("unusable start rows dropped");
        WildsDefinition = (WildsDefinition ?? new List<DesiredWilds>()).Where(w => w != null).ToList();
        foreach (var target in WildsDefinition)
        {
            target.SpinsCount ??= new List<int>();
            int dropped = target.SpinsCount.RemoveAll(s => StartFor(s) == null);
            if (dropped > 0) problems.Add($"target {target.DesiredWildCount}: {dropped} spin counts without a start dropped");
        }
        if (WildsDefinition.RemoveAll(w => w.SpinsCount.Count == 0 || w.DesiredWildCount < 0 || !float.IsFinite(w.Chance) || w.Chance < 0
                                           || !double.IsFinite(w.Multiplier) || w.Multiplier < 0) > 0)
            problems.Add("targets without spin counts or with unusable values dropped");
        if (WildsDefinition.Count == 0) problems.Add("no targets: the bonus spins can never start");
        else BonusSpinsData.ScaleToOne(WildsDefinition, w => w.Chance, (w, v) => w.Chance = v, "target", problems);
        if (!payTable.Any(e => e.ItemType == BonusSymbolType)) problems.Add($"the bonus symbol {BonusSymbolType} is not in the pay table");
        return problems;
    }

    /// <summary>A bonus symbol the pay table lacks, or no start left: the bonus spins can never start.</summary>
    public override List<string> StartProblems(List<SymbolPayTable> payTable) => BonusSpinsData.StartProblems(payTable, BonusSymbolType, BonusSpins);
}

internal static class BonusSpinsData
{
    public static List<string> StartProblems(List<SymbolPayTable> payTable, int bonusSymbol, List<BonusSpinsDef>? starts)
    {
        var problems = new List<string>();
        if (payTable == null || !payTable.Exists(e => e != null && e.ItemType == bonusSymbol))
            problems.Add($"the bonus symbol {bonusSymbol} is not in the pay table: the bonus spins can never start");
        if (starts == null || starts.Count == 0) problems.Add("no starts: the bonus spins can never start");
        return problems;
    }

    /// <summary>Chances that do not sum to 1 at two decimals are scaled to 1 (evenly when they sum to 0).</summary>
    public static void ScaleToOne<T>(List<T> rows, Func<T, float> get, Action<T, float> set, string kind, List<string> problems)
    {
        double sum = rows.Sum(r => (double)get(r));
        if (Math.Abs(Math.Round(sum, 2) - 1.0) <= 0.001) return;
        problems.Add(string.Format(CultureInfo.InvariantCulture, "the {0} chances sum to {1:0.##}, not 1: they are scaled to 1", kind, sum));
        foreach (var r in rows) set(r, sum > 0 ? (float)(get(r) / sum) : 1f / rows.Count);
    }
}
