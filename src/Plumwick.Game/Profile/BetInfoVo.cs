namespace Plumwick.Game.Profile;

/// <summary>What a number of experience points does from a level: the levels gained, their rewards and the points used.</summary>
public class ExperienceInfoVo
{
    public int Levels;
    public int MaxLevel;
    public long RewardFromLevelUps;
    public long UsedExperince;
}

/// <summary>The bet ladder of the player's level on the machine in play.</summary>
public class BetInfoVo
{
    public long MinBet = ProfileHelper.DEFAULT_BET;
    public long MaxBet = ProfileHelper.DEFAULT_BET;
    /// <summary>The highest bet reachable by stepping; above <see cref="MaxBet"/> when super bets are open.</summary>
    public long MaxSuperBet = ProfileHelper.DEFAULT_BET;
    public List<long> BetListByLevel = new() { ProfileHelper.DEFAULT_BET };
    public List<long> BetListSuperBet = new();
    public List<long> BetListAll = new() { ProfileHelper.DEFAULT_BET };
    /// <summary>The ladder id the ladder was built for.</summary>
    public string SlotId = ProfileHelper.DEFAULT_LADDER;
}
