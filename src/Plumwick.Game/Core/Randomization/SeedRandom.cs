namespace Plumwick.Game.Core.Randomization;

/// <summary>A source of integers in [from, to); what the random list picks accept.</summary>
public interface IRandom
{
    int Range(int from, int to);
}

/// <summary>
/// A reproducible generator: two objects made with the same seed give the same sequence on every
/// machine (tournament fields, league players, the map wheel rely on it).
/// </summary>
public class SeedRandom : IRandom
{
    private const float TwoToMinus31 = 1f / 2147483648f;

    private readonly SubtractiveGenerator m_Random;

    /// <param name="seed">The seed (0 is a seed like any other); without one, the millisecond tick count.</param>
    public SeedRandom(int? seed = null)
    {
        m_Random = new SubtractiveGenerator(seed ?? Environment.TickCount);
    }

    /// <summary>An integer in [from, to); from itself when the bounds are equal.</summary>
    public virtual int Range(int from, int to) => m_Random.Next(from, to);

    /// <summary>
    /// A float in [0, 1): a draw below 2^31 - 1 scaled by 2^-31. Single precision would round the topmost
    /// draws up to exactly 1, which no caller's [0, 1) contract allows; those give the largest float below 1.
    /// </summary>
    public virtual float Value => Assets.External_Assets.Utils.Randomizer.BelowOne(m_Random.Next(0, int.MaxValue) * TwoToMinus31);

    public virtual float Range(float from, float to) => (to - from) * Value + from;
}
