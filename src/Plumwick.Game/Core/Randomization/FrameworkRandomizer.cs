using Plumwick.Game.Core.Randomization;

namespace Plumwick.Framework.Core.Randomization;

/// <summary>The framework's small randomizer (prize wheel, pick games); every draw comes from the engine source.</summary>
public static class Randomizer
{
    /// <summary>
    /// The row whose slice of [0, 1] holds <paramref name="diceRoll"/>; a roll on a boundary goes to the earlier row.
    /// The probabilities must add up to 1 at two decimals, else an argument error.
    /// </summary>
    public static ProbabilityItem<T> RandomByDiceRoll<T>(float diceRoll, ProbabilityItem<T>[] items) =>
        ProbabilityTable.Pick(items, row => row.Probability, () => diceRoll, () => EngineRandom.Value);

    public static ProbabilityItem<T> RandomWithProbability<T>(ProbabilityItem<T>[] items) =>
        RandomByDiceRoll(EngineRandom.Value, items);

    public static void ShuffleArray<T>(T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        for (int i = 0; i < array.Length; i++)
        {
            int j = i + (int)((double)EngineRandom.Value * (array.Length - i));
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    public static void ShuffleList<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (int i = 0; i < list.Count; i++)
        {
            int j = i + (int)((double)EngineRandom.Value * (list.Count - i));
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    public static T RandomObject<T>(params T[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length == 0)
            throw new ArgumentOutOfRangeException(nameof(args), "Cannot pick from an empty collection.");
        return args[EngineRandom.Range(0, args.Length)];
    }
}
