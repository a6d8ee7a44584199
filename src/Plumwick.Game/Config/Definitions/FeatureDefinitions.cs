/*
 * Holds the rows that describe piggy banks, wheels, best deals, the Joker Friend offer and
 * per-level experience. The classes are plain serializable data: constructors copy their arguments
 * into public fields without checking or adjusting them. PiggyDefinition alone can judge its own
 * values, through IsDefinedCorrectly, which a caller has to invoke because construction does not.
 */
namespace Plumwick.Game.Config.Definitions;

/// <summary>One piggy-bank tier.</summary>
[Serializable]
public class PiggyDefinition
{
    public string GameProductId;
    public int PiggyLevel;
    /// <summary>
    /// Must stay below CapCredits for the tier to count as correctly defined.
    /// </summary>
    public long StartCredits;
    public long CapCredits;
    public float StartPercent;
    public float CapPercent;
    public int TimeToLevelUpAfterCapSecs;

    public PiggyDefinition(string gameProductId, int piggyLevel, long startCredits, long capCredits, float startPercent, float capPercent, int timeToLevelUpAfterCapSecs)
    {
        GameProductId = gameProductId;
        PiggyLevel = piggyLevel;
        StartCredits = startCredits;
        CapCredits = capCredits;
        StartPercent = startPercent;
        CapPercent = capPercent;
        TimeToLevelUpAfterCapSecs = timeToLevelUpAfterCapSecs;
    }

    /// <summary>
    /// The comparison of credits is strict: a start of 500 with a cap of 500 fails, and so does a
    /// cap of 0. A null or empty product id fails too. The percentages and the level-up time have
    /// no part in the result.
    /// </summary>
    public bool IsDefinedCorrectly() =>
        !string.IsNullOrEmpty(GameProductId) && PiggyLevel >= 1 && CapCredits > 0 && StartCredits < CapCredits;
}

/// <summary>One segment of a prize wheel (also a settings row).</summary>
[Serializable]
public class WheelDefinition
{
    public int _Id;
    public float _Probability;
    public float _BaseCreditsMultiplicator;

    /// <summary>
    /// Declared because the other constructor suppresses the implicit one; it leaves the id,
    /// probability and multiplier at 0 until the fields are set.
    /// </summary>
    public WheelDefinition() { }

    public WheelDefinition(int id, float probability, float baseCreditsMultiplicator)
    {
        _Id = id;
        _Probability = probability;
        _BaseCreditsMultiplicator = baseCreditsMultiplicator;
    }

    /// <summary>
    /// These properties read the public fields on each access, so a later write to a field shows
    /// through them.
    /// </summary>
    public int Id => _Id;
    public float Probability => _Probability;
    public float BaseCreditsMultiplicator => _BaseCreditsMultiplicator;
}

/// <summary>One segment of a jackpot wheel.</summary>
[Serializable]
public class JackpotWheelDefinition
{
    public float Probability;
    public float BaseCreditsMultiplicator;
    public int FreeSpin;
    /// <summary>
    /// May be null, so readers must test it before use.
    /// </summary>
    public string? JackpotId;

    public JackpotWheelDefinition(float probability, float baseCreditsMultiplicator, int freeSpin, string? jackpotId)
    {
        Probability = probability;
        BaseCreditsMultiplicator = baseCreditsMultiplicator;
        FreeSpin = freeSpin;
        JackpotId = jackpotId;
    }
}

/// <summary>One best-deal offer row.</summary>
[Serializable]
public class BestDealDefinition
{
    public string GameProductId;
    /// <summary>
    /// Stored as passed; the constructor neither compares nor swaps the two bounds.
    /// </summary>
    public float MultiplierMin;
    public float MultiplierMax;

    public BestDealDefinition(string gameProductId, float multiplierMin, float multiplierMax)
    {
        GameProductId = gameProductId;
        MultiplierMin = multiplierMin;
        MultiplierMax = multiplierMax;
    }
}

/// <summary>The Joker Friend offer.</summary>
[Serializable]
public class JokerFriendDefinition
{
    public double _CollectMultiplier;
    public float _OverrideTimeForLuckyWheelSeconds;
    public float _ActiveTime;
    public float _DeactiveTimeAfter;

    public JokerFriendDefinition(double collectMultiplier, float overrideTimeForLuckyWheelSeconds, float activeTime, float deactiveTimeAfter)
    {
        _CollectMultiplier = collectMultiplier;
        _OverrideTimeForLuckyWheelSeconds = overrideTimeForLuckyWheelSeconds;
        _ActiveTime = activeTime;
        _DeactiveTimeAfter = deactiveTimeAfter;
    }

    /// <summary>The hourly bonus's time while the offer is active, in seconds.</summary>
    public float OverrideTimeForLuckyWheelSeconds => _OverrideTimeForLuckyWheelSeconds;
}

/// <summary>The experience needed to complete exactly one level, replacing the curve's value.</summary>
[Serializable]
public class LevelExpDefinition
{
    public long Level;
    /// <summary>
    /// Applies to Level alone and is not a running total over earlier levels.
    /// </summary>
    public long ExperienceNeeded;

    public LevelExpDefinition(long level, long experienceNeeded)
    {
        Level = level;
        ExperienceNeeded = experienceNeeded;
    }
}
