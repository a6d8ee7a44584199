/*
 * Tells boosters apart by kind; the default value is BoosterGem, not None.
 */
namespace Plumwick.Game.Core.Messaging;

/// <summary>The booster kinds.</summary>
public enum BoosterType
{
    None = -1,
    BoosterGem = 0,
    BoosterXP = 1,
    DailyWheelBooster = 2,
    DailyGold = 3,
}
