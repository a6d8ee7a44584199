namespace Plumwick.Game.Core.Messaging;

/// <summary>The record of one level-up, which may span several levels; payload of <c>USER_LEVEL_UP</c>.</summary>
public class LevelUpVo
{
    /// <summary>Set by a level-up; cleared by the level-up screen and animation commands.</summary>
    public bool IsLevelUp;
    public bool IsFirstLevelUpThisSession;
    /// <summary>The sum of the coin rewards of the levels gained, credited by the level-up itself under <see cref="RewardHolder"/>.</summary>
    public long LevelUpReward;
    /// <summary>Holds the credited reward back from the displayed balance until the level-up presentation pays it out.</summary>
    public LevelUpRewardHolder? RewardHolder;
    public int PreviousLevel;
    public int NewLevel;
    /// <summary>The machine (or other source) whose experience caused the level-up.</summary>
    public string LevelId = string.Empty;
    /// <summary>True when the finished level needed less than a few spins of the experience that finished it.</summary>
    public bool IsQuiet;

    public int LevelsGained => NewLevel - PreviousLevel;
}

/// <summary>The delay holder of one level-up's coin reward.</summary>
public sealed class LevelUpRewardHolder
{
    public LevelUpRewardHolder(int level) => Level = level;

    public int Level { get; }

    public override string ToString() => "LevelUpReward(" + Level + ")";
}

/// <summary>The delay holder of a reward that a popup shows after it was credited; the popup releases it.</summary>
public sealed class RewardDelayHolder
{
    public RewardDelayHolder(string reward) => Reward = reward;

    public string Reward { get; }

    public override string ToString() => "Reward(" + Reward + ")";
}
