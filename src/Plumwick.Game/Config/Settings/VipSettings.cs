using System.Text.Json.Serialization;
using Plumwick.Framework.Core.Serialization;

namespace Moonvessel.Settings;

/// <summary>The kinds of value a VIP tier carries; only the last four have modificator classes.</summary>
public enum ModificatorType
{
    Non = 0,
    Shop = 1,
    Buildings = 2,
    LevelUp = 3,
    OneTime = 4,
    WheelMultiplier = 5,
    HourlyTimer = 6,
    CashBack = 7,
}

public static class ModificatorType_Extension
{
    public static string GetName(this ModificatorType type) => type switch
    {
        ModificatorType.Shop => "SHOP",
        ModificatorType.Buildings => "BUILDINGS",
        ModificatorType.LevelUp => "LEVEL UP",
        ModificatorType.OneTime => "ONE TIME",
        ModificatorType.WheelMultiplier => "DAILY WHEEL",
        ModificatorType.HourlyTimer => "HOURLY TIMER",
        _ => type.ToString().ToUpperInvariant(),
    };
}

/// <summary>One VIP tier: the points that reach it and one value per modificator kind.</summary>
public class VipTier : SettingsObject
{
    [Serializable]
    public class VipValueByModule
    {
        public ModificatorType m_ModificatorType;
        public double Value;

        public VipValueByModule() { }

        public VipValueByModule(ModificatorType type, double value)
        {
            m_ModificatorType = type;
            Value = value;
        }
    }

    public string Name = string.Empty;
    public int PointsCumulative;
    public VipValueByModule[] Values = Array.Empty<VipValueByModule>();

    /// <summary>The value of the first row of that kind; 1 when the tier has none.</summary>
    public double GetValue(ModificatorType type)
    {
        foreach (var row in Values)
        {
            if (row != null && row.m_ModificatorType == type) return row.Value;
        }
        return 1;
    }

    public static VipTier Make(string name, int points, long oneTime, long wheel, double hourlyHours, long cashBackCap) => new()
    {
        Name = name,
        PointsCumulative = points,
        Values = new[]
        {
            new VipValueByModule(ModificatorType.OneTime, oneTime),
            new VipValueByModule(ModificatorType.WheelMultiplier, wheel),
            new VipValueByModule(ModificatorType.HourlyTimer, hourlyHours),
            new VipValueByModule(ModificatorType.CashBack, cashBackCap),
        },
    };
}

/// <summary>The VIP tiers in settings order; a settings folder without tiers gets the built-in table.</summary>
public class VipSettingsCollection : SettingsCollection
{
    [JsonIgnore] private List<VipTier>? m_Tiers;

    protected override void OnInitialize()
    {
        LoadAllSettings<VipTier>();
        m_Tiers = null;
    }

    /// <summary>The tiers in settings order (not sorted).</summary>
    public IReadOnlyList<VipTier> Tiers
    {
        get
        {
            if (m_Tiers != null) return m_Tiers;
            var tiers = new List<VipTier>();
            foreach (var child in GetSettings().Values)
            {
                if (child is VipTier tier) tiers.Add(tier);
            }
            m_Tiers = tiers.Count > 0 ? tiers : DefaultTiers();
            return m_Tiers;
        }
    }

    public static List<VipTier> DefaultTiers() => new()
    {
        VipTier.Make("BRONZE", 0, 0, 0, 4, 1_000),
        VipTier.Make("SILVER", 1_000, 50_000, 5_000, 3.5, 25_000),
        VipTier.Make("GOLD", 5_000, 250_000, 20_000, 3, 100_000),
        VipTier.Make("PLATINUM", 20_000, 1_000_000, 50_000, 2.5, 400_000),
        VipTier.Make("DIAMOND", 100_000, 5_000_000, 150_000, 2, 2_000_000),
    };
}

public class VipCommonSettings : SettingsObject
{
    /// <summary>The earliest anchor of the cash-back weeks; it fixes the weekday on which new players' weeks end (a Monday).</summary>
    public SerializableDateTime CashBackStartTime = new(new DateTime(2024, 1, 1));
    public int HoursToGetCashBack;
}
