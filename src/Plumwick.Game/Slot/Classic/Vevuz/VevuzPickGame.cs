using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;

namespace Plumwick.Game.Slot.Classic.Vevuz;

/// <summary>
/// The rules of the Vevuz card pick, on the saved record alone: drawing the cards, a pick, and what the ended pick
/// pays. The module and its window only show what these decide.
/// </summary>
public static class VevuzPickGame
{
    /// <summary>The cards one pick deals: the configured count, at least one and never more than the board has places for.</summary>
    public static int PickCount(VevuzCollectingData data, int itemCount)
    {
        int wanted = data.CollectingGamePicks;
        int count = Math.Clamp(wanted, 1, Math.Max(1, itemCount));
        if (count != wanted)
            EngineLog.Warning($"Vevuz: a pick of {wanted} cards on a board of {itemCount} places deals {count}.");
        return count;
    }

    /// <summary>Whether the record holds a whole deal of <paramref name="picks"/> cards that fits the board.</summary>
    public static bool HoldsDeal(VevuzCollectingVo record, int picks, int itemCount) =>
        record.Multipliers.Count == picks && record.ContinuePickings.Count == picks && record.PickingItemsIndexes.Count == picks
        && record.PickingItemsIndexes.All(i => i >= 0 && i < itemCount) && record.PickingItemsIndexes.Distinct().Count() == picks
        && record.PickedIndexes.All(p => p >= 0 && p < picks) && record.PickedIndexes.Distinct().Count() == record.PickedIndexes.Count;

    /// <summary>
    /// Deals the cards into the record, unless it already holds a deal (a pick in progress resumes as saved). Every
    /// card gets a multiplier by weight and perhaps a continue mark, at most picks - 1 marks, so some card ends it.
    /// </summary>
    public static void GeneratePickingData(VevuzCollectingVo record, VevuzCollectingData data, int itemCount)
    {
        int picks = PickCount(data, itemCount);
        if (HoldsDeal(record, picks, itemCount)) return;
        if (record.Multipliers.Count > 0)
            EngineLog.Warning($"Vevuz: the saved card pick of '{record.SlotId}' does not fit its board; the cards are dealt again.");
        record.ClearPickingData();
        var candidates = Enumerable.Range(0, Math.Max(itemCount, picks)).ToList();
        var weights = data.WeightMultipliers.Where(w => w.Weight > 0).ToList();
        if (data.WeightMultipliers.Count > 0 && weights.Count == 0)
            EngineLog.Warning("Vevuz: no card multiplier has a positive weight; every card is x1.");
        int marks = 0;
        for (int i = 0; i < picks; i++)
        {
            int multiplier = weights.Count > 0 ? Randomizer.RandomWithWeight(weights).Multiplier : 1;
            bool mark = false;
            if (marks < picks - 1)
            {
                mark = Randomizer.Value() <= data.ChanceToContinue;
                if (mark) marks++;
            }
            record.Multipliers.Add(multiplier);
            record.ContinuePickings.Add(mark);
            int drawn = Randomizer.Range(0, candidates.Count);
            record.PickingItemsIndexes.Add(candidates[drawn]);
            candidates.RemoveAt(drawn);
        }
        Randomizer.ShuffleList(record.Multipliers);
        Randomizer.ShuffleList(record.ContinuePickings);
    }

    /// <summary>The result of one pick.</summary>
    public enum PickResult { Ignored, Continues, Ends }

    /// <summary>
    /// Picks the card at <paramref name="position"/>: ignored once the pick ended, for a card already picked or a
    /// position off the deal. A card without the continue mark ends the pick, and then its prize is decided and
    /// credited in the same step (<see cref="IsPaid"/> goes with the credit), so the write that follows holds both.
    /// The machine's <paramref name="wallet"/> credits it; without one (the rule on its own) the profile is credited.
    /// </summary>
    public static PickResult Pick(VevuzCollectingVo record, int position, object? delayHolder = null, MachineWallet? wallet = null)
    {
        if (record.IsFinished || position < 0 || position >= record.Multipliers.Count || position >= record.ContinuePickings.Count
            || record.PickedIndexes.Contains(position))
            return PickResult.Ignored;
        record.PickedIndexes.Add(position);
        if (record.ContinuePickings[position]) return PickResult.Continues;
        Finish(record, delayHolder, wallet);
        return PickResult.Ends;
    }

    /// <summary>
    /// Ends the pick and credits its prize once (held back from the display under <paramref name="delayHolder"/>); a
    /// record already paid pays nothing again.
    /// </summary>
    public static long Finish(VevuzCollectingVo record, object? delayHolder = null, MachineWallet? wallet = null)
    {
        record.IsFinished = true;
        if (record.IsPaid) return 0;
        long prize = Prize(record);
        record.IsPaid = true;
        if (wallet != null) wallet.Credit(prize, delayHolder);
        else if (prize > 0) ProfileHelper.AddCoinCurrency(prize, delayHolder);
        return prize;
    }

    /// <summary>The bank times the total multiplier, held at the largest amount a balance can take.</summary>
    public static long Prize(VevuzCollectingVo record)
    {
        long bank = Math.Max(0, record.CollectingBankTotal), total = record.GetTotalMultiplier();
        if (bank == 0 || total <= 0) return 0;
        return bank > long.MaxValue / total ? long.MaxValue : bank * total;
    }

    /// <summary>After the collect of a paid pick: the bank starts again from nothing.</summary>
    public static void Restart(VevuzCollectingVo record)
    {
        record.CollectedSymbols = 0;
        record.CollectingBankTotal = 0;
        record.ClearPickingData();
    }
}
