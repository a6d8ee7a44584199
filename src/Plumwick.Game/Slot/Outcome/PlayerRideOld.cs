using Assets.External_Assets.Utils;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Outcome;

/// <summary>
/// The scripted rides (a new player's first spins, wins at marks of experience, the free-spin scripts) and the
/// loose-brain thresholds. The rides live in memory only and are built again at every definitions set-up.
/// </summary>
public class PlayerRideOld
{
    public const int RISK_UNLOCK_LEVEL_CONST = 2;

    public int RISK_UNLOCK_LEVEL = RISK_UNLOCK_LEVEL_CONST;
    public Vector2IntSer LOOSE_BRAIN_ON_MULTIPLIER_RANGE = new(50, 50);
    public Vector2IntSer LOOSE_BRAIN_OFF_MULTIPLIER_RANGE = new(5, 5);
    public int LOOSE_BRAIN_OFF_SPINS_AFTER_PURCHASE = 200;
    public int LOOSE_BRAIN_OFF_UNTIL_LEVEL = 30;
    public List<RideData> SlotRides = new();
    public int LooseBrainOnMultiplier;
    public int LooseBrainOffMultiplier;

    public virtual PlayerRideOld Init()
    {
        LooseBrainOnMultiplier = Randomizer.Range(LOOSE_BRAIN_ON_MULTIPLIER_RANGE.x, LOOSE_BRAIN_ON_MULTIPLIER_RANGE.y + 1);
        LooseBrainOffMultiplier = Randomizer.Range(LOOSE_BRAIN_OFF_MULTIPLIER_RANGE.x, LOOSE_BRAIN_OFF_MULTIPLIER_RANGE.y + 1);
        SlotRides = new List<RideData>();
        SlotRides.AddRange(IfStillReachable(GenericRideData()));
        SlotRides.AddRange(AngelRideData());
        SlotRides.AddRange(DevilRideData());
        SlotRides.AddRange(SocialRideData());
        SlotRides.AddRange(GoldenPyramidRideData());
        SlotRides.AddRange(PiratesRideData());
        return this;
    }

    // A player past every spin and level mark of a list does not get that list again.
    protected static List<RideData> IfStillReachable(List<RideData> rides) =>
        rides.Any(r => r.CanBeValidInFuture()) ? rides : new List<RideData>();

    private static List<RideCondition> When(params RideCondition[] conditions) => conditions.ToList();

    public virtual List<RideData> GenericRideData() => new()
    {
        new RideDataAny(0, When(new RideConditionTotalSpin(1))),
        new RideDataAny(0, When(new RideConditionTotalSpin(2))),
        new RideDataAny(500, When(new RideConditionTotalSpin(3))),
        new RideDataAny(100, When(new RideConditionExp(5.5f))),
        new RideDataAny(-20, When(new RideConditionExp(7))),
        new RideDataAny(2, When(new RideConditionExp(2))),
    };

    // Ten spins on a machine that granted ten free spins: ride n holds at spin n with 10 - n free spins left.
    private static List<RideData> FreeSpinScript(string slotId, float[] multipliers, bool baseSpinsOnly)
    {
        var rides = new List<RideData>(multipliers.Length);
        for (int n = 1; n <= multipliers.Length; n++)
        {
            var conditions = When(new RideConditionFreeSpins(multipliers.Length - n), new RideConditionSpin(n));
            if (baseSpinsOnly) conditions.Add(new RideConditionFeatureSpin(false));
            rides.Add(new RideData(slotId, multipliers[n - 1], conditions));
        }
        return IfStillReachable(rides);
    }

    public static List<RideData> AngelRideData() =>
        FreeSpinScript(SlotIds.ANGEL, new float[] { 0, 0, 0, 4, 2, 0, 4, 0, 6, 0 }, false);

    public static List<RideData> DevilRideData() =>
        FreeSpinScript(SlotIds.DEVIL, new float[] { 2, 0, 4, 0, 0, -1, 2, 2, 0, 6 }, false);

    public static List<RideData> SocialRideData() =>
        FreeSpinScript(SlotIds.SOCIAL_JUNIOR, new float[] { 0, 2, 0, 0, 1, 0, 8, 1, 0, 4 }, false);

    public static List<RideData> GoldenPyramidRideData() =>
        FreeSpinScript(SlotIds.GOLDEN_PYRAMID, new float[] { 1.5f, 2.5f, 0, 1, 2, 4, 0, 0, 4, 0 }, true);

    public static List<RideData> PiratesRideData() =>
        FreeSpinScript(SlotIds.PIRATES_JUNIOR, new float[] { 0, 0.5f, 0, 2.5f, 3, 0, -1, 1, 0, 2 }, true);

    /// <summary>A stored grid for the first ride that holds on the machine with this slot data id; none on the mega slot.</summary>
    public WinPrototypeVo? GetPrototype(string slotId)
    {
        if (slotId == "MegaSlot") return null;
        return GetRideData(slotId)?.GetPrototype();
    }

    /// <summary>The first ride that holds on the machine with this slot data id; a ride removed on use is spent here.</summary>
    public RideData? GetRideData(string slotId)
    {
        if (slotId == null) return null;
        for (int i = 0; i < SlotRides.Count; i++)
        {
            var ride = SlotRides[i];
            if (ride == null || !ride.IsLevelPrefabId(slotId) || !ride.IsValid()) continue;
            if (ride.RemoveOnUse) SlotRides.RemoveAt(i);
            return ride;
        }
        return null;
    }
}

/// <summary>The rides of test group 5: later marks, and big wins now and then for a non-paying player low on coins.</summary>
public class PlayerRideOldB : PlayerRideOld
{
    public PlayerRideOldB()
    {
        LOOSE_BRAIN_OFF_UNTIL_LEVEL = 999_999_999;
    }

    private static List<RideCondition> LowOnCoins(int minLevel, int maxLevel) => new()
    {
        new RideConditionIsNotPayer(),
        new RideConditionDailySpinCounts(1),
        new RideConditionPlayerLevelBetween(minLevel, maxLevel),
        new RideConditionCoinsLessThan(400_000, 2_000_000),
    };

    public override List<RideData> GenericRideData() => new()
    {
        new RideDataAny(0, new List<RideCondition> { new RideConditionTotalSpin(1) }),
        new RideDataAny(0, new List<RideCondition> { new RideConditionTotalSpin(2) }),
        new RideDataAny(100, new List<RideCondition> { new RideConditionExp(7.5f) }),
        new RideDataAny(-20, new List<RideCondition> { new RideConditionExp(15.3f) }),
        new RideDataAnyMultiplierRange(40, 60, LowOnCoins(20, 29), true),
        new RideDataAnyMultiplierRange(40, 60, LowOnCoins(30, 34), true),
        new RideDataAnyMultiplierRange(40, 60, LowOnCoins(35, 39), true),
        new RideDataAnyMultiplierRange(50, 500, new List<RideCondition>
        {
            new RideConditionIsNotPayer(),
            new RideConditionDailySpinCounts(2, 4, 8),
            new RideConditionIsDailyBonusCollectedInSession(),
            new RideConditionCoinsLessThan(500_000, 2_000_000),
        }, true),
    };
}
