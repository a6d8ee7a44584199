using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Config.Definitions;

/// <summary>The screens whose video button draws one reward from a pool.</summary>
public enum AdRewardPool
{
    Chest,
    WinPopup,
    LevelUp,
    Location,
}

public partial class Economy
{
    /// <summary>
    /// The rewards a video button of <paramref name="pool"/> draws one from, for a player of <paramref name="level"/>:
    /// coins, a VIP point and XP booster minutes; from the kingdom map's unlock level diamonds and gem booster
    /// minutes too, from the mega slot's unlock level fuel too. The kingdom map's button gives diamonds alone.
    /// </summary>
    public virtual List<CurrencyItem> GetAdRewardPool(AdRewardPool pool, int level) =>
        pool == AdRewardPool.Location
            ? new List<CurrencyItem> { new(CurrencyType.Diamond, 300) }
            : BuildAdRewardPool(level, coins: 160_000, xpMinutes: 10, diamonds: 300, gemMinutes: 5, fuel: 6);

    protected static List<CurrencyItem> BuildAdRewardPool(int level, long coins, long xpMinutes, long diamonds, long gemMinutes, long fuel)
    {
        var onboarding = AllDefinitions.Onboarding;
        int mapLevel = onboarding?.LocationLevelUnlock ?? 25, megaSlotLevel = onboarding?.MegaSlotLevelUnlock ?? 23;
        var pool = new List<CurrencyItem>
        {
            new(CurrencyType.Coin, coins),
            new(CurrencyType.VipPoints, 1),
            new(CurrencyType.XPBoosterMinutes, xpMinutes),
        };
        if (level >= mapLevel)
        {
            pool.Add(new CurrencyItem(CurrencyType.Diamond, diamonds));
            pool.Add(new CurrencyItem(CurrencyType.GemBoosterMinutes, gemMinutes));
        }
        if (level >= megaSlotLevel) pool.Add(new CurrencyItem(CurrencyType.MegaSlotFuel, fuel));
        return pool;
    }
}

public partial class EconomyB
{
    /// <summary>Group B pays the win popup's video more coins and fuel; the other pools are group A's.</summary>
    public override List<CurrencyItem> GetAdRewardPool(AdRewardPool pool, int level) =>
        pool == AdRewardPool.WinPopup
            ? BuildAdRewardPool(level, coins: 500_000, xpMinutes: 5, diamonds: 200, gemMinutes: 5, fuel: 50)
            : base.GetAdRewardPool(pool, level);
}
