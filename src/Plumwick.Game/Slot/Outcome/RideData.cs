using Plumwick.Engine.Hosting;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Outcome;

/// <summary>What the ride conditions read about the player and the open machine.</summary>
public interface IRideWorld
{
    /// <summary>The sum of the spins over every machine's statistics.</summary>
    long TotalSpins { get; }
    /// <summary>The machine's statistics record, or null while it has none (asking never creates one).</summary>
    SlotsStatsVO? StatsOf(string slotId);
    int PlayerLevel { get; }
    long ExperienceInLevel { get; }
    long ExperienceNeeded(int level);
    long Coins { get; }
    int DailyBonusCollects { get; }
    bool DailyBonusCollectedInSession { get; }
    bool IsPayer { get; }
    /// <summary>The catalogue id of the open machine and its feature-spin flag; null in the lobby.</summary>
    (string SlotId, bool IsFeatureSpin)? OpenMachine { get; }
    /// <summary>The slot data id of a catalogue id, or null when the catalogue has no such entry.</summary>
    string? DataIdOf(string slotId);
}

/// <summary>The live world: the loaded profile, the catalogue and the hooks of the machine screen and the daily bonus.</summary>
public sealed class ProfileRideWorld : IRideWorld
{
    public static readonly ProfileRideWorld Instance = new();

    private static readonly HostLocal<Func<(string SlotId, bool IsFeatureSpin)?>?> s_OpenMachineSource = new();
    private static readonly HostLocal<Func<bool>?> s_DailyBonusCollectedInSessionSource = new();

    /// <summary>Set by the machine screen: the open machine's catalogue id and whether it is playing a feature spin.</summary>
    public static Func<(string SlotId, bool IsFeatureSpin)?>? OpenMachineSource
    {
        get => s_OpenMachineSource.Value;
        set => s_OpenMachineSource.Value = value;
    }

    /// <summary>Set by the daily bonus: whether it was collected since the game started.</summary>
    public static Func<bool>? DailyBonusCollectedInSessionSource
    {
        get => s_DailyBonusCollectedInSessionSource.Value;
        set => s_DailyBonusCollectedInSessionSource.Value = value;
    }

    private static UserProfile? Profile => UserProfile.Instance;

    public long TotalSpins => Profile?.SlotsManager.Stats.Sum(s => s?.Spins ?? 0) ?? 0;

    public SlotsStatsVO? StatsOf(string slotId) =>
        Profile?.SlotsManager.Stats.Find(s => s != null && string.Equals(s.SlotId, slotId, StringComparison.Ordinal));

    public int PlayerLevel => ProfileHelper.GetPlayerLevel();
    public long ExperienceInLevel => Profile?.StatisticManager.m_Data?.ExperienceCurrentLevel ?? 0;
    public long ExperienceNeeded(int level) => ProfileHelper.GetExperienceNeedForNextLevel(level);
    public long Coins => ProfileHelper.GetSoftCurrency();
    public int DailyBonusCollects => Profile?.StatisticManager.m_Data?.DailyBonusNumberOfCollects ?? 0;
    public bool DailyBonusCollectedInSession => DailyBonusCollectedInSessionSource?.Invoke() ?? false;
    public bool IsPayer => ProfileHelper.IsPayer();
    public (string SlotId, bool IsFeatureSpin)? OpenMachine => OpenMachineSource?.Invoke();
    public string? DataIdOf(string slotId) => SlotsFactory.GetDefinition(slotId)?.SlotDataPrefabId;
}

/// <summary>One condition of a scripted ride.</summary>
public abstract class RideCondition
{
    private static readonly HostLocal<IRideWorld> s_World = new(() => ProfileRideWorld.Instance);

    /// <summary>Where every condition of the game looks; tests put a world of their own here.</summary>
    public static IRideWorld World { get => s_World.Value; set => s_World.Value = value; }

    /// <summary><paramref name="slotId"/> is the ride's catalogue id; none for a ride on any machine.</summary>
    public abstract bool IsValid(string? slotId);

    public abstract bool CanBeValidInFuture(string? slotId);
}

public sealed class RideConditionTotalSpin : RideCondition
{
    public int m_SpinIndex;
    public RideConditionTotalSpin(int spinIndex) => m_SpinIndex = spinIndex;
    public override bool IsValid(string? slotId) => World.TotalSpins == m_SpinIndex;
    public override bool CanBeValidInFuture(string? slotId) => m_SpinIndex >= World.TotalSpins + 1;
}

public sealed class RideConditionSpin : RideCondition
{
    public int m_SpinIndex;
    public RideConditionSpin(int spinIndex) => m_SpinIndex = spinIndex;
    public override bool IsValid(string? slotId) => World.StatsOf(slotId ?? string.Empty) is { } s && s.Spins == m_SpinIndex;

    public override bool CanBeValidInFuture(string? slotId) =>
        World.StatsOf(slotId ?? string.Empty) is not { } s || m_SpinIndex >= s.Spins + 1;
}

public sealed class RideConditionFreeSpins : RideCondition
{
    public int m_FreeSpinIndex;
    public RideConditionFreeSpins(int freeSpinIndex) => m_FreeSpinIndex = freeSpinIndex;

    public override bool IsValid(string? slotId) =>
        (World.StatsOf(slotId ?? string.Empty)?.FreeSpinsData?.Count ?? 0) == m_FreeSpinIndex;

    public override bool CanBeValidInFuture(string? slotId) => true;
}

public sealed class RideConditionFeatureSpin : RideCondition
{
    public bool m_FeatureActive;
    public RideConditionFeatureSpin(bool featureActive) => m_FeatureActive = featureActive;

    public override bool IsValid(string? slotId)
    {
        var open = World.OpenMachine;
        if (open == null) return !m_FeatureActive;
        return string.Equals(open.Value.SlotId, slotId, StringComparison.Ordinal) && open.Value.IsFeatureSpin == m_FeatureActive;
    }

    public override bool CanBeValidInFuture(string? slotId) => true;
}

/// <summary>Holds once, at the first spin on which the player is at the level mark (level and share of it gained).</summary>
public sealed class RideConditionExp : RideCondition
{
    public int m_Level;
    public long m_Experience;
    public bool m_HasTrigered;

    public RideConditionExp(float levelMark)
    {
        m_Level = (int)MathF.Floor(levelMark);
        float share = levelMark - m_Level;
        m_Experience = (long)(share * (float)World.ExperienceNeeded(m_Level));
    }

    public override bool IsValid(string? slotId)
    {
        if (m_HasTrigered) return false;
        if (World.PlayerLevel != m_Level || World.ExperienceInLevel < m_Experience) return false;
        m_HasTrigered = true;
        return true;
    }

    public override bool CanBeValidInFuture(string? slotId) => m_Level >= World.PlayerLevel;
}

public sealed class RideConditionPlayerLevelBetween : RideCondition
{
    public int m_MinLevel, m_MaxLevel;

    public RideConditionPlayerLevelBetween(int minLevel, int maxLevel)
    {
        m_MinLevel = minLevel;
        m_MaxLevel = maxLevel;
    }

    public override bool IsValid(string? slotId) => World.PlayerLevel >= m_MinLevel && World.PlayerLevel <= m_MaxLevel;
    public override bool CanBeValidInFuture(string? slotId) => true;
}

public sealed class RideConditionPlayerLevelLowerThan : RideCondition
{
    public int m_TargetLevel;
    public RideConditionPlayerLevelLowerThan(int targetLevel) => m_TargetLevel = targetLevel;
    public override bool IsValid(string? slotId) => World.PlayerLevel < m_TargetLevel;
    public override bool CanBeValidInFuture(string? slotId) => true;
}

public sealed class RideConditionCoinsLessThan : RideCondition
{
    public long m_Coins;

    /// <summary>The threshold is drawn once, uniformly from [coinsMin, coinsMax).</summary>
    public RideConditionCoinsLessThan(int coinsMin, int coinsMax) => m_Coins = Assets.External_Assets.Utils.Randomizer.Range(coinsMin, coinsMax);

    public override bool IsValid(string? slotId) => World.Coins < m_Coins;
    public override bool CanBeValidInFuture(string? slotId) => true;
}

public sealed class RideConditionDailySpinCounts : RideCondition
{
    public int[] m_DailySpinCounts;
    public RideConditionDailySpinCounts(params int[] counts) => m_DailySpinCounts = counts ?? Array.Empty<int>();
    public override bool IsValid(string? slotId) => m_DailySpinCounts.Contains(World.DailyBonusCollects);
    public override bool CanBeValidInFuture(string? slotId) => true;
}

public sealed class RideConditionIsDailyBonusCollectedInSession : RideCondition
{
    public override bool IsValid(string? slotId) => World.DailyBonusCollectedInSession;
    public override bool CanBeValidInFuture(string? slotId) => true;
}

public sealed class RideConditionIsNotPayer : RideCondition
{
    public override bool IsValid(string? slotId) => !World.IsPayer;
    public override bool CanBeValidInFuture(string? slotId) => true;
}

/// <summary>One scripted ride: when every condition holds on a spin, the spin pays <see cref="Multiplier"/> bets.</summary>
public class RideData
{
    public bool RemoveOnUse { get; protected set; }
    public string? m_SlotDataPrefabId;
    public string? m_SlotId;
    protected float m_Multiplier;
    public List<RideCondition> m_RideSteps;

    /// <summary>0 loses; a negative multiplier starts the feature game where the machine has one.</summary>
    public float Multiplier => m_Multiplier;

    public RideData(string? slotId, float multiplier, List<RideCondition> conditions, bool removeOnUse = false)
    {
        m_SlotId = slotId;
        m_Multiplier = multiplier;
        m_RideSteps = conditions ?? new List<RideCondition>();
        RemoveOnUse = removeOnUse;
    }

    /// <summary>The slot data id of the ride's machine, looked up once; the last asked id for a ride on any machine.</summary>
    public virtual string? LevelPrefabId()
    {
        if (m_SlotId != null && m_SlotDataPrefabId == null) m_SlotDataPrefabId = RideCondition.World.DataIdOf(m_SlotId);
        return m_SlotDataPrefabId;
    }

    public virtual bool IsLevelPrefabId(string levelPrefabId)
    {
        if (m_SlotId == null)
        {
            m_SlotDataPrefabId = levelPrefabId;
            return true;
        }
        return string.Equals(LevelPrefabId(), levelPrefabId, StringComparison.Ordinal);
    }

    public bool IsValid()
    {
        foreach (var step in m_RideSteps)
            if (step == null || !step.IsValid(m_SlotId)) return false;
        return true;
    }

    public bool CanBeValidInFuture()
    {
        foreach (var step in m_RideSteps)
            if (step == null || !step.CanBeValidInFuture(m_SlotId)) return false;
        return true;
    }

    /// <summary>
    /// A stored grid for the ride on its machine: the multiplier snapped to the machine's brain-1 rows, a feature start
    /// only where brain 1 has one. None without a store, without brain 1 or without a grid.
    /// </summary>
    public WinPrototypeVo? GetPrototype() => GetPrototype(WinPrototypes.Instance);

    public WinPrototypeVo? GetPrototype(WinPrototypes? store)
    {
        string? id = LevelPrefabId();
        if (store == null || id == null || !store.HasBrainType(id, WinExpectationVo.WIN_EXPECTATION_BRAIN_NORMAL)) return null;
        float m = m_Multiplier;
        if (m < 0 && !store.HasFeatureMultiplier(id)) m = -m;
        m = store.NearestAvailableMultiplier(id, m);
        return store.GetPrototype(m, id, false);
    }
}

/// <summary>A ride on every machine.</summary>
public class RideDataAny : RideData
{
    public RideDataAny(float multiplier, List<RideCondition> conditions, bool removeOnUse = false)
        : base(null, multiplier, conditions, removeOnUse) { }
}

/// <summary>A ride on every machine whose multiplier is drawn once, uniformly from [min, max] and truncated.</summary>
public class RideDataAnyMultiplierRange : RideDataAny
{
    public RideDataAnyMultiplierRange(float multiplierMin, float multiplierMax, List<RideCondition> conditions, bool removeOnUse = false)
        : base(0, conditions, removeOnUse)
    {
        m_Multiplier = MathF.Truncate(multiplierMin + (multiplierMax - multiplierMin) * Assets.External_Assets.Utils.Randomizer.Value());
    }
}
