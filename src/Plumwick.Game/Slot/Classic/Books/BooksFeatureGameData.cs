using System.Globalization;
using Assets.External_Assets.Utils;
using Plumwick.Game.Config;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Features;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Classic.Books;

/// <summary>A trigger symbol of a feature and the fewest cells of it on a grid that start the feature.</summary>
[Serializable]
public class FeatureSymbol
{
    public int Type;
    public int MinOccurance = 3;
}

/// <summary>One row of a drawn-multiplier table: its chance (rows sum to 1) and the multiplier.</summary>
[Serializable]
public class ProbabilityOfMultiplierHolder
{
    public float Chance;
    public float Multiplier;
}

/// <summary>
/// The books machines' free-spin settings: the trigger, how a planned game of ten spins mixes expansion wins and
/// plain line wins, and the table the ride's target multiplier is drawn from.
/// </summary>
[Serializable]
public class BooksFeatureGameData : FeatureGameData
{
    public bool AllowMultipleSymbols;
    public int MinFeatureWins = 2;
    public int MinClassicWins = 1;
    public float FeatureWinRatio = 0.5f;
    public float ClassicWinRatio = 0.4f;
    public FeatureSymbol[] FeatureSymbols = Array.Empty<FeatureSymbol>();
    public ProbabilityOfMultiplierHolder[] FeatureMultipliers = Array.Empty<ProbabilityOfMultiplierHolder>();

    private ProbabilityItem<float>[]? m_MultipliersProbabilityItems;

    public BooksFeatureGameData() => Type = EFeatureGameType.Books;

    /// <summary>One probability item per row, in order; built on first use and kept.</summary>
    public ProbabilityItem<float>[] GetFeatureMultipliersProbabilityItems()
    {
        if (m_MultipliersProbabilityItems != null) return m_MultipliersProbabilityItems;
        var rows = FeatureMultipliers ?? Array.Empty<ProbabilityOfMultiplierHolder>();
        var items = new ProbabilityItem<float>[rows.Length];
        for (int i = 0; i < rows.Length; i++) items[i] = new ProbabilityItem<float>(rows[i].Chance, rows[i].Multiplier);
        return m_MultipliersProbabilityItems = items;
    }

    /// <summary>
    /// What makes the record unusable with this pay table (empty when it is sound). Unusable rows are dropped so the
    /// feature can still run on what is left.
    /// </summary>
    public override List<string> Validate(List<SymbolPayTable> payTable)
    {
        var problems = new List<string>();
        FeatureSymbols = (FeatureSymbols ?? Array.Empty<FeatureSymbol>()).Where(s => s != null).ToArray();
        if (FeatureSymbols.Length == 0) problems.Add("no trigger symbol: the free spins can never start");
        foreach (var trigger in FeatureSymbols)
            if (trigger.MinOccurance < 1) { problems.Add($"trigger {trigger.Type} needs at least 1 cell, not {trigger.MinOccurance}"); trigger.MinOccurance = 1; }

        var rows = (FeatureMultipliers ?? Array.Empty<ProbabilityOfMultiplierHolder>())
            .Where(r => r != null && float.IsFinite(r.Chance) && r.Chance >= 0 && float.IsFinite(r.Multiplier) && r.Multiplier > 0).ToArray();
        if (rows.Length != (FeatureMultipliers?.Length ?? 0)) problems.Add("unusable target rows dropped");
        float sum = 0;
        foreach (var r in rows) sum += r.Chance;
        if (rows.Length == 0) problems.Add("no target multipliers: every ride targets nothing");
        else if (Math.Abs(Math.Round(sum, 2) - 1.0) > 0.001)
        {
            problems.Add(string.Format(CultureInfo.InvariantCulture, "the target chances sum to {0:0.##}, not 1: they are scaled to 1", sum));
            if (sum > 0) foreach (var r in rows) r.Chance /= sum;
            else foreach (var r in rows) r.Chance = 1f / rows.Length;
        }
        FeatureMultipliers = rows;
        m_MultipliersProbabilityItems = null;

        if (MinFeatureWins < 0) MinFeatureWins = 0;
        if (MinClassicWins < 0) MinClassicWins = 0;
        if ((int)(FeatureWinRatio * 10) < MinFeatureWins || (int)(ClassicWinRatio * 10) < MinClassicWins)
            problems.Add("a win ratio x 10 is below its minimum count");
        foreach (var entry in payTable ?? new List<SymbolPayTable>())
            if (entry.IsType(ESymbolType.Classic) && entry.ClassicOccurances.Count < 2)
                problems.Add($"symbol {entry.ItemType} has fewer than two line pays and cannot expand");
        return problems;
    }

    /// <summary>No trigger, or a trigger symbol that is not in the pay table: the free spins can never start.</summary>
    public override List<string> StartProblems(List<SymbolPayTable> payTable)
    {
        var problems = new List<string>();
        var triggers = (FeatureSymbols ?? Array.Empty<FeatureSymbol>()).Where(s => s != null).ToArray();
        if (triggers.Length == 0) problems.Add("no trigger symbol: the free spins can never start");
        foreach (var trigger in triggers)
            if (!HasSymbol(payTable, trigger.Type)) problems.Add($"the trigger symbol {trigger.Type} is not in the pay table: the free spins can never start");
        return problems;
    }
}
