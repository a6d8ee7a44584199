using System.Globalization;
using Assets.External_Assets.Utils;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Profile;

public static class CurrencyTypeExtension
{
    /// <summary>The booster time currencies (100 and up).</summary>
    public static bool IsBooster(this CurrencyType type) => (int)type > 99;

    /// <summary>The booster kind of a booster currency (type − 100), −1 for every other currency.</summary>
    public static int GetBoosterType(this CurrencyType type)
    {
        int booster = (int)type - 100;
        return booster is >= 0 and <= 3 ? booster : -1;
    }

    /// <summary>An amount as the player reads it: days, minutes, or a number with group separators.</summary>
    public static string Format(this CurrencyType type, long value) => type switch
    {
        CurrencyType.DailyWheelDays or CurrencyType.DailyCoinDays =>
            value == 1 ? "1 day" : value.ToString("N0", CultureInfo.CurrentCulture) + " days",
        CurrencyType.GemBoosterMinutes or CurrencyType.XPBoosterMinutes => FormatMinutes(value),
        _ => value.ToString("N0", CultureInfo.CurrentCulture),
    };

    public static string GetCurrencyName(this CurrencyType type) => type switch
    {
        CurrencyType.Coin => "Coins",
        CurrencyType.Diamond => "Gems",
        CurrencyType.MegaSlotFuel => "Megaslot chips",
        CurrencyType.VipPoints => "VIP points",
        CurrencyType.QuestKey => "Quest keys",
        CurrencyType.GemBoosterMinutes => "Gem booster",
        CurrencyType.XPBoosterMinutes => "XP booster",
        CurrencyType.DailyWheelDays => "Daily wheel booster",
        CurrencyType.DailyCoinDays => "Daily coins",
        _ => string.Empty,
    };

    private static string FormatMinutes(long minutes)
    {
        if (minutes <= 0) return "0m";
        // Booster minutes stay far below the float range that the duration texts work in.
        string text = DateTimeHelper.FormatSimple(Math.Min(minutes, int.MaxValue) * 60f);
        return string.IsNullOrEmpty(text) ? "0m" : text;
    }
}
