namespace Plumwick.Game.Core.Messaging;

/// <summary>The currency kinds; values from 100 on are booster and streak counters kept as currencies.</summary>
public enum CurrencyType
{
    Coin = 0,
    /// <summary>Gems.</summary>
    Diamond = 1,
    MegaSlotFuel = 2,
    VipPoints = 3,
    QuestKey = 4,
    GemBoosterMinutes = 100,
    XPBoosterMinutes = 101,
    DailyWheelDays = 102,
    DailyCoinDays = 103,
}
