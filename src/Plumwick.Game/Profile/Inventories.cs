using System.Text.Json.Serialization;
using Moonvessel.Settings;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Inventory;

namespace Plumwick.Game.Profile;

/// <summary>Flags of the player kept as counted items.</summary>
public enum CommonType
{
    None = 0,
    AllLocationsFinished = 1,
}

[Serializable]
public class ArtifactItem : InventoryItem<ArtifactType, int>
{
    /// <summary>The mega-slot symbol the artefact belongs to.</summary>
    public int MasterSlotItemType;
}

[Serializable]
public class ArtifactInventoryList : InventoryList<ArtifactItem, ArtifactType, int>
{
}

[Serializable]
public class CollectableItem : InventoryItem<CollectableSettingID, int>
{
}

/// <summary>The map collectables the player holds, keyed by their settings id.</summary>
[Serializable]
public class CollectablesInventoryList : InventoryList<CollectableItem, CollectableSettingID, int>
{
}

[Serializable]
public class CommonItem : InventoryItem<CommonType, int>
{
}

[Serializable]
public class CommonInventoryList : InventoryList<CommonItem, CommonType, int>
{
}

/// <summary>Everything the player holds: balances, lifetime spending, artefacts, collectables and flags.</summary>
[Serializable]
public class UserInventory
{
    [JsonInclude] public CurrencyInventoryList Currency = new();
    /// <summary>Lifetime spending per currency.</summary>
    [JsonInclude] public CurrencyInventoryList CurrencySpent = new();
    [JsonInclude] public ArtifactInventoryList Artifacts = new();
    [JsonInclude] public CollectablesInventoryList Collectables = new();
    [JsonInclude] public CommonInventoryList Common = new();
}
