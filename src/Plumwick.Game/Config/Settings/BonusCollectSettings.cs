using System.Text.Json.Serialization;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Definitions;

namespace Moonvessel.Settings;

/// <summary>One row of the daily wheel's day-streak table: from <see cref="Day"/> on, every daily prize adds <see cref="Amount"/>.</summary>
public sealed class DailyCollectSettingsData
{
    public int Day;
    public long Amount;

    public DailyCollectSettingsData() { }

    public DailyCollectSettingsData(int day, long amount)
    {
        Day = day;
        Amount = amount;
    }
}

/// <summary>The daily wheel: its cool-down, the tutorial's segment, the day-streak table and the segments.</summary>
public class DailyCollectSettings : SettingsObject, ISettingsObject
{
    public int DailyWheelTimerLength = 86_400;
    public int DailyOnBoardingId = 6;
    public DailyCollectSettingsData[]? DailyWheelSettings;
    public WheelDefinition[]? WheelDefinitions;

    /// <summary>The streak table, the built-in one when the settings hold none.</summary>
    [JsonIgnore] public IReadOnlyList<DailyCollectSettingsData> Days => DailyWheelSettings is { Length: > 0 } rows ? rows : DefaultDays;

    /// <summary>The segments in wheel order, the built-in ones when the settings hold none.</summary>
    [JsonIgnore] public IReadOnlyList<WheelDefinition> Segments => WheelDefinitions is { Length: > 0 } rows ? rows : DefaultSegments;

    // The built-in tables are shared by every game and only ever read: handed out read-only so no holder can
    // rewrite another game's fallback.
    public static readonly IReadOnlyList<DailyCollectSettingsData> DefaultDays = Array.AsReadOnly(new DailyCollectSettingsData[]
    {
        new(1, 5_000), new(2, 10_000), new(3, 20_000), new(4, 30_000), new(5, 50_000), new(6, 75_000), new(7, 100_000),
    });

    public static readonly IReadOnlyList<WheelDefinition> DefaultSegments = Array.AsReadOnly(new WheelDefinition[]
    {
        new(1, 0.20f, 0.1f), new(2, 0.18f, 0.15f), new(3, 0.16f, 0.2f), new(4, 0.14f, 0.3f),
        new(5, 0.12f, 0.4f), new(6, 0.10f, 0.5f), new(7, 0.06f, 0.75f), new(8, 0.04f, 1f),
    });

    public void WriteDailyWheelSettings(object rows)
    {
        if (rows is DailyCollectSettingsData[] table) DailyWheelSettings = table;
    }

    public void WriteWheelDefinition(object rows)
    {
        if (rows is WheelDefinition[] table) WheelDefinitions = table;
    }

    public void Initialize() { }
}

/// <summary>One row of the hourly bonus's collect table.</summary>
public sealed class HourlyCollectSettingsData
{
    /// <summary>The total collect count at which this row is complete.</summary>
    public int Level;
    /// <summary>Coins of each collect while this row is current.</summary>
    public long Amount;
    public bool Highlight;
    public long Coins;
    public long Diamonds;
    public long MegaSlotFuel;
    public long GemBoosterMinutes;
    public long XPBoosterMinutes;
    public long VipPoints;
    /// <summary>A chest kind's name; empty: the row hands out nothing when completed.</summary>
    public string ChestId = string.Empty;

    public HourlyCollectSettingsData() { }

    public HourlyCollectSettingsData(int level, long amount, string chestId = "", long coins = 0, long diamonds = 0, long vipPoints = 0, bool highlight = false)
    {
        Level = level;
        Amount = amount;
        ChestId = chestId;
        Coins = coins;
        Diamonds = diamonds;
        VipPoints = vipPoints;
        Highlight = highlight;
    }
}

/// <summary>The hourly bonus's collect table.</summary>
public class HourlyCollectSettings : SettingsObject, ISettingsObject
{
    /// <summary>Daily limit of hourly collects paid with an ad.</summary>
    public int AdsMetaDailyLimit;
    public HourlyCollectSettingsData[]? HourlySettings;

    /// <summary>The table, the built-in one when the settings hold none.</summary>
    [JsonIgnore] public IReadOnlyList<HourlyCollectSettingsData> Rows => HourlySettings is { Length: > 0 } rows ? rows : DefaultRows;

    // Shared by every game and only ever read, like the daily wheel's built-in tables.
    public static readonly IReadOnlyList<HourlyCollectSettingsData> DefaultRows = Array.AsReadOnly(new HourlyCollectSettingsData[]
    {
        new(1, 20_000, "Basic", coins: 5_000, diamonds: 10),
        new(3, 30_000),
        new(6, 40_000, "Silver", coins: 20_000, diamonds: 25, vipPoints: 5, highlight: true),
        new(10, 50_000),
        new(15, 60_000, "Basic", coins: 30_000, diamonds: 30),
        new(21, 80_000, "Gold", coins: 80_000, diamonds: 60, vipPoints: 10, highlight: true),
        new(28, 100_000),
        new(36, 120_000, "Silver", coins: 120_000, diamonds: 80, vipPoints: 10),
        new(45, 150_000, "Gold", coins: 250_000, diamonds: 150, vipPoints: 25, highlight: true),
    });

    public void WriteHourlySettings(object rows)
    {
        if (rows is HourlyCollectSettingsData[] table) HourlySettings = table;
    }

    public void Initialize() { }
}
