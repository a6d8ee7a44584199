using System.Text.Json.Serialization;
using Plumwick.Engine.Animation;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Core.Randomization;

namespace Moonvessel.Settings;

/// <summary>The kingdom map's settings: the shared wheel values with the level table, and the visual locations.</summary>
public class MapSettings : SettingsCollection
{
    [JsonIgnore] public MapCommonSettings? CommonSettings;
    [JsonIgnore] public MapLevelSettings? LevelSettings;

    protected override void OnInitialize()
    {
        CommonSettings = ConstructSettings<MapCommonSettings>("MapCommonSettings");
        LevelSettings = ConstructSettings<MapLevelSettings>("MapLevelSettings");
        CommonSettings?.Initialize();
    }
}

/// <summary>The map's wheel values, its level table and the template of the levels past the table.</summary>
public partial class MapCommonSettings : SettingsObject, ISettingsObject
{
    /// <summary>How many collectables a mystery box holds, both ends included.</summary>
    public Vector2IntSer JackpotItemsMinMax = new(2, 3);
    public bool FirstSpinIsJackpot = true;
    public int FirstSpinItemCount = 9;
    /// <summary>Entry k is the coin factor of wheel segment 2k + 1.</summary>
    public List<float> WheelJackpotMultipliers = new();
    public SettingsCurve? WheelItemsDistribution;
    public List<MapDestinationLevelSettings> LevelSettings = new();
    public MapDestinationLevelSettings? FinalLevelSettings;
    /// <summary>The spreadsheet the developer tool imports the level table from.</summary>
    public string LevelTableSheet = string.Empty;

    public void Initialize() { }
}

/// <summary>The visual locations of the map, in their collection order; the map cycles through them.</summary>
public class MapLevelSettings : StringSettingsCollection<MapDestinationSettings>
{
    public int Count => GetChildCount();

    /// <summary>The location at position <paramref name="index"/> of the declared order.</summary>
    public MapDestinationSettings? At(int index) => index >= 0 && index < Count ? this[index] as MapDestinationSettings : null;
}

/// <summary>One visual location: its name and the colours its screens are painted in.</summary>
public class MapDestinationSettings : SettingsObject
{
    public string Name = string.Empty;
    /// <summary>The screen background: "RRGGBB" of the sky at the top and of the land at the bottom.</summary>
    public string ImageBackground = "2A6FB8:3E8A3A";
    /// <summary>The wheel's face colours, "RRGGBB:RRGGBB" for the two alternating segment tones.</summary>
    public string WheelBackground = "F6E7C1:E9CF93";
    /// <summary>The wheel's rim colour.</summary>
    public string WheelFrame = "C8902A";
    /// <summary>The mystery-box label colour.</summary>
    public string JackpotImage = "B03AD8";
    /// <summary>The particle colours of the wheel's effects, from first to last.</summary>
    public List<string> WheelEffectGradient = new() { "FFE680", "FF9F3A" };
    public string WheelShadowTint = "00000080";
}

/// <summary>
/// One map level: what it asks for and what completing it gives. The player keeps a copy of the current level in the
/// profile, so a later change of the table never alters a level in progress.
/// </summary>
[Serializable]
public class MapDestinationLevelSettings
{
    public ArtifactType WinArtifact;
    public long FuelToEarn;
    public long FuelBet = 100;
    public long WinUpTo;
    public long GrandPriceReward;
    public double ExpToGem;
    public List<MapCollectableItemSettingsData> Collectables = new();

    /// <summary>The entry of that collectable, or null when the level does not ask for it.</summary>
    public MapCollectableItemSettingsData? this[CollectableSettingID id] =>
        Collectables.Find(c => c.CollectableID != null && c.CollectableID.Equals(id));

    public int GetTotalCollectablesCount()
    {
        int total = 0;
        foreach (var entry in Collectables) total += entry.TotalCount;
        return total;
    }

    /// <summary>How many of the level's collectables the player holds, read through <paramref name="owned"/>.</summary>
    public int GetCollectedCount(Func<CollectableSettingID, int> owned)
    {
        int total = 0;
        foreach (var entry in Collectables) total += owned(entry.CollectableID);
        return total;
    }

    public float GetProgressNormalized(Func<CollectableSettingID, int> owned)
    {
        int total = GetTotalCollectablesCount();
        return total <= 0 ? 0f : (float)GetCollectedCount(owned) / total;
    }
}

/// <summary>One collectable a level asks for: how many complete it and the coins its completion pays.</summary>
[Serializable]
public class MapCollectableItemSettingsData
{
    public CollectableSettingID CollectableID = new();
    public int TotalCount;
    public long CompletionReward;

    public MapCollectableItemSettingsData() { }

    public MapCollectableItemSettingsData(CollectableSettingID id, int amount, long completionReward)
    {
        CollectableID = id;
        TotalCount = amount;
        CompletionReward = completionReward;
    }
}

/// <summary>The currency surplus collectables of a rarity turn into, and its weight among the rarity's choices.</summary>
[Serializable]
public class MapCollectableSplitCurrencySettingsData : IWeight
{
    public CurrencyType Type;
    public long Amount = 1;
    public float LevelAddition;
    public long MaxAmount;
    public int Weight;

    [JsonIgnore] public int GetWeight => Weight;
}

/// <summary>A curve stored as its keys; evaluated through the engine's curve, built on first use.</summary>
[Serializable]
public class SettingsCurve
{
    public List<SettingsCurveKey> Keys = new();

    [JsonIgnore] private AnimationCurve? m_Curve;

    public SettingsCurve() { }

    public SettingsCurve(params SettingsCurveKey[] keys) => Keys.AddRange(keys);

    public float Evaluate(float time)
    {
        if (m_Curve == null)
        {
            var curve = new AnimationCurve();
            foreach (var key in Keys)
            {
                if (float.IsFinite(key.Time) && float.IsFinite(key.Value))
                    curve.AddKey(key.Time, key.Value, key.InTangent, key.OutTangent);
            }
            m_Curve = curve;
        }

        return m_Curve.Length == 0 ? time : m_Curve.Evaluate(time);
    }
}

[Serializable]
public struct SettingsCurveKey
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;

    public SettingsCurveKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }
}
