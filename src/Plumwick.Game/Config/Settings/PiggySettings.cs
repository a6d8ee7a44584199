using System.Text.Json.Serialization;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Moonvessel.Settings;

/// <summary>
/// The piggy bank's settings: its visual levels in order (with the break button's texts and how many later levels
/// show unlocked) and the extra rewards a break of each visual level pays.
/// </summary>
public class PiggySettings : SettingsCollection
{
    public const string REWARDS_NAME = "PiggyRewards";
    public const string LEVELS_NAME = "PiggyLevels";

    [JsonIgnore] public PiggyRewardSettings? PiggyRewards { get; private set; }
    [JsonIgnore] public PiggyLevelCollection? PiggyLevels { get; private set; }

    protected override void OnInitialize()
    {
        PiggyRewards = ConstructSettings<PiggyRewardSettings>(REWARDS_NAME);
        PiggyLevels = ConstructSettings<PiggyLevelCollection>(LEVELS_NAME);
    }

    /// <summary>The settings the game plays with when the assets are missing: three visual levels, each with a bundle.</summary>
    public static PiggySettings Defaults()
    {
        var settings = new PiggySettings();
        settings.PiggyRewards = PiggyRewardSettings.Defaults();
        settings.PiggyLevels = PiggyLevelCollection.Defaults();
        return settings;
    }

    /// <summary>Settings built in code (tests and the defaults).</summary>
    public static PiggySettings Make(PiggyLevelCollection levels, PiggyRewardSettings rewards)
    {
        var settings = new PiggySettings();
        settings.PiggyLevels = levels;
        settings.PiggyRewards = rewards;
        return settings;
    }
}

/// <summary>The visual piggy levels, by name, and their order.</summary>
public class PiggyLevelCollection : StringSettingsCollection<PiggyLevelSettings>
{
    public string BreakButtonFreeText = "BREAK FOR FREE";
    public string BreakButtonPaidText = "BREAK";
    /// <summary>The names of the visual levels in order; their count is the number of visual levels.</summary>
    public List<string> PiggyLevelsOrder = new();
    /// <summary>How many levels after the player's own show unlocked.</summary>
    public int NextVisiblePiggies = 1;

    [JsonIgnore] private readonly Dictionary<string, PiggyLevelSettings> m_CodeLevels = new(StringComparer.Ordinal);

    /// <summary>The visual levels in order; a name without settings is left out (and logged once when loaded).</summary>
    [JsonIgnore]
    public IReadOnlyList<PiggyLevelSettings> Levels
    {
        get
        {
            var levels = new List<PiggyLevelSettings>(PiggyLevelsOrder.Count);
            foreach (var name in PiggyLevelsOrder)
            {
                var level = m_CodeLevels.TryGetValue(name, out var code) ? code : FindChild(name) as PiggyLevelSettings;
                if (level != null) levels.Add(level);
            }
            return levels;
        }
    }

    public static PiggyLevelCollection Make(IEnumerable<PiggyLevelSettings> levels, int nextVisible = 1)
    {
        var collection = new PiggyLevelCollection { NextVisiblePiggies = nextVisible };
        foreach (var level in levels)
        {
            collection.m_CodeLevels[level.LevelName] = level;
            collection.PiggyLevelsOrder.Add(level.LevelName);
        }
        return collection;
    }

    public static PiggyLevelCollection Defaults() => Make(new[]
    {
        PiggyLevelSettings.Make("ROSY PIGGY", 1, 50, 1, "F49AC1", "B8477A"),
        PiggyLevelSettings.Make("SILVER PIGGY", 2, 75, 2, "DCE3EE", "7C8496"),
        PiggyLevelSettings.Make("GOLDEN PIGGY", 3, 95, 3, "FFD36B", "B07A12"),
    }, nextVisible: 1);
}

/// <summary>One visual piggy level: its name and number, and the colours its piggy is drawn in.</summary>
public class PiggyLevelSettings : SettingsObject
{
    public string LevelName = string.Empty;
    public int LevelNumber;
    public int BetterThanUsersPercent;
    public int VisibleStars;
    /// <summary>The body colour of the big piggy, as RRGGBB.</summary>
    public string BodyColor = "F49AC1";
    /// <summary>The colour of its ears, snout and outline, as RRGGBB.</summary>
    public string AccentColor = "B8477A";

    public static PiggyLevelSettings Make(string name, int number, int betterThan, int stars, string body, string accent) => new()
    {
        LevelName = name,
        LevelNumber = number,
        BetterThanUsersPercent = betterThan,
        VisibleStars = stars,
        BodyColor = body,
        AccentColor = accent,
    };
}

/// <summary>The extra rewards of a break, one entry per visual level in the order of the levels.</summary>
public class PiggyRewardSettings : SettingsObject
{
    public PiggyRewardConfig[] PiggyRewards = Array.Empty<PiggyRewardConfig>();

    /// <summary>The import hook of the rewards table: stores the imported array.</summary>
    public void WritePiggyRewards(object? data) => PiggyRewards = data as PiggyRewardConfig[] ?? Array.Empty<PiggyRewardConfig>();

    public static PiggyRewardSettings Defaults() => new()
    {
        PiggyRewards = new[]
        {
            new PiggyRewardConfig { Diamonds = 50, VipPoints = 20, XpBooster = 15 },
            new PiggyRewardConfig { Diamonds = 120, VipPoints = 50, QuestKeys = 1, GemBooster = 30 },
            new PiggyRewardConfig { Diamonds = 300, MegaSlotFuels = 5, VipPoints = 100, QuestKeys = 2, GemBooster = 60, XpBooster = 60 },
        },
    };
}

/// <summary>One visual level's extra rewards.</summary>
public class PiggyRewardConfig
{
    public long Coins;
    public long Diamonds;
    public long MegaSlotFuels;
    public long VipPoints;
    public long QuestKeys;
    public long GemBooster;
    public long XpBooster;

    [JsonIgnore] public PiggyCurrencyRewardSetup[] Rewards = Array.Empty<PiggyCurrencyRewardSetup>();

    /// <summary>Rebuilds <see cref="Rewards"/> from the seven amounts, in this order, leaving out amounts of 0 or less.</summary>
    public PiggyCurrencyRewardSetup[] CreateRewards()
    {
        var rewards = new List<PiggyCurrencyRewardSetup>(7);
        AddReward(rewards, CurrencyType.Coin, Coins);
        AddReward(rewards, CurrencyType.Diamond, Diamonds);
        AddReward(rewards, CurrencyType.MegaSlotFuel, MegaSlotFuels);
        AddReward(rewards, CurrencyType.VipPoints, VipPoints);
        AddReward(rewards, CurrencyType.QuestKey, QuestKeys);
        AddReward(rewards, CurrencyType.GemBoosterMinutes, GemBooster);
        AddReward(rewards, CurrencyType.XPBoosterMinutes, XpBooster);
        Rewards = rewards.ToArray();
        return Rewards;
    }

    private static void AddReward(List<PiggyCurrencyRewardSetup> rewards, CurrencyType currency, long amount)
    {
        if (amount > 0) rewards.Add(new PiggyCurrencyRewardSetup { Currency = currency, Amount = amount });
    }
}

public struct PiggyCurrencyRewardSetup
{
    public CurrencyType Currency;
    public long Amount;
}
