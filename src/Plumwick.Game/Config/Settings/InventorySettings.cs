using System.Text.Json.Serialization;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Core.Randomization;

namespace Moonvessel.Settings;

/// <summary>The inventory's settings: currencies, artefacts, map collectables and their rarities.</summary>
public class InventorySettings : SettingsCollection
{
    [JsonIgnore] public CurrencySettings? CurrencySettings;
    [JsonIgnore] public ArtifactsSettings? ArtifactsSettings;
    [JsonIgnore] public CollectableSettingsCollection? CollectableSettings;
    [JsonIgnore] public RaritySettingsCollection? RaritySettings;

    protected override void OnInitialize()
    {
        CurrencySettings = ConstructSettings<CurrencySettings>("CurrencySettings");
        ArtifactsSettings = ConstructSettings<ArtifactsSettings>("ArtifactsSettings");
        CollectableSettings = ConstructSettings<CollectableSettingsCollection>("CollectableSettings");
        RaritySettings = ConstructSettings<RaritySettingsCollection>("RaritySettings");
    }
}

/// <summary>One currency's picture.</summary>
public class CurrencySettingsData : SettingsObject
{
    /// <summary>Resource path of the currency's sprite, loaded on first use.</summary>
    public string Image = string.Empty;
}

/// <summary>Per currency type its settings, one child per <see cref="CurrencyType"/> name.</summary>
public class CurrencySettings : EnumSettingsCollection<CurrencyType, CurrencySettingsData>
{
}

/// <summary>One artefact's picture and its mega-slot multiplier.</summary>
public class ArtifactSettingsData : SettingsObject
{
    public string Image = string.Empty;
    public float Multiplier = 1;
}

/// <summary>Per artefact type its settings, in the order of the artefact types.</summary>
public class ArtifactsSettings : EnumSettingsCollection<ArtifactType, ArtifactSettingsData>
{
    /// <summary>The ids of the artefact entries in their order.</summary>
    public List<ArtifactSettingID> GetSettingIds() => GetNames().Select(name => new ArtifactSettingID(name)).ToList();
}

/// <summary>One map collectable: its picture and its rarity.</summary>
public class CollectableSettingsData : SettingsObject
{
    /// <summary>The drawn symbol of the collectable (a symbol kind name of the game's icon painter).</summary>
    public string Image = string.Empty;
    public RaritySettingID RarityID = new();
    /// <summary>The collectable's colour, "RRGGBB"; the screens paint its symbol in it.</summary>
    public string Tint = "FFFFFF";
}

/// <summary>The map collectables, by free-form name; their order is the order of their names.</summary>
public class CollectableSettingsCollection : StringSettingsCollection<CollectableSettingsData>
{
}

/// <summary>One rarity class of the map collectables.</summary>
public class RaritySettings : SettingsObject
{
    /// <summary>The relative weight of the rarity's items on the map wheel.</summary>
    public float Uniqueness = 1;
    /// <summary>What surplus items of this rarity turn into, chosen by weight.</summary>
    public List<MapCollectableSplitCurrencySettingsData> SplitCurrencies = new();
    public int MinWheelItemCount;
    public int MaxWheelItemCount;

    /// <summary>
    /// The count of one wheel segment of this rarity: a draw in [0, 1) shaped by the map's distribution curve picks
    /// a count between the minimum and the maximum, which the bet's item multiplier then scales. Without a
    /// generator the draw is the engine's unseeded one.
    /// </summary>
    public int GetRandomCount(float multiplier, SeedRandom? random)
    {
        float t = random != null ? random.Range(0f, 1f) : EngineRandom.Value;
        var curve = SettingsManager.MapSettings?.CommonSettings?.WheelItemsDistribution;
        float v = curve != null ? curve.Evaluate(t) : t;
        float span = MaxWheelItemCount - MinWheelItemCount + 1;
        int n = MinWheelItemCount + (int)(v * span);
        return (int)MathF.Round(n * multiplier, MidpointRounding.ToEven);
    }
}

public class RaritySettingsCollection : StringSettingsCollection<RaritySettings>
{
}

/// <summary>Names one artefact entry of the inventory settings and gives its artefact type.</summary>
public class ArtifactSettingID : EnumSettingsID<ArtifactType, ArtifactSettingsData>
{
    public ArtifactSettingID() { }

    public ArtifactSettingID(string id) : base(id) { }

    public ArtifactSettingID(ArtifactType type) : base(type.ToString()) { }

    [JsonIgnore] public ArtifactType ArtifactType => GetEnum();

    public override ISettingsCollection? GetCollection() => SettingsManager.InventorySettings?.ArtifactsSettings;
}

/// <summary>Names one map collectable of the inventory settings; equal when the names are.</summary>
public class CollectableSettingID : SettingsID<CollectableSettingsData>
{
    public CollectableSettingID() { }

    public CollectableSettingID(string id) : base(id) { }

    public override ISettingsCollection? GetCollection() => SettingsManager.InventorySettings?.CollectableSettings;

    public override string ToString() => GetID();
}

/// <summary>Names one rarity of the inventory settings.</summary>
public class RaritySettingID : SettingsID<RaritySettings>
{
    public RaritySettingID() { }

    public RaritySettingID(string id) : base(id) { }

    public override ISettingsCollection? GetCollection() => SettingsManager.InventorySettings?.RaritySettings;

    public override string ToString() => GetID();
}
