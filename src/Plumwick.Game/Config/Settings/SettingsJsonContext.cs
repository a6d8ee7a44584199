using System.Text.Json.Serialization;

namespace Moonvessel.Settings;

/// <summary>
/// The settings assets' contracts, made at build time, so the tree's first load reads no members by reflection and
/// emits no accessors. Every settings asset type of this folder is listed (a test checks); one missing, like the
/// machines' brain tables (whose rows lie a level above), falls back to the reflection-built contract.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true, WriteIndented = true)]
[JsonSerializable(typeof(EconomySettings))]
[JsonSerializable(typeof(DailyCollectSettings))]
[JsonSerializable(typeof(HourlyCollectSettings))]
[JsonSerializable(typeof(QuestSystemSettings))]
[JsonSerializable(typeof(ChestRewardsSettings))]
[JsonSerializable(typeof(TutorialSettings))]
[JsonSerializable(typeof(NotificationSystemSettings))]
[JsonSerializable(typeof(GameEventSettings))]
[JsonSerializable(typeof(GameEventSettingCollection))]
[JsonSerializable(typeof(CrossPromoSettingsCollection))]
[JsonSerializable(typeof(CrossPromoPresetSettings))]
[JsonSerializable(typeof(GeneralSettings))]
[JsonSerializable(typeof(AppsFlyerConfig))]
[JsonSerializable(typeof(SlotDataSettings))]
[JsonSerializable(typeof(InventorySettings))]
[JsonSerializable(typeof(CurrencySettingsData))]
[JsonSerializable(typeof(CurrencySettings))]
[JsonSerializable(typeof(ArtifactSettingsData))]
[JsonSerializable(typeof(ArtifactsSettings))]
[JsonSerializable(typeof(CollectableSettingsData))]
[JsonSerializable(typeof(CollectableSettingsCollection))]
[JsonSerializable(typeof(RaritySettings))]
[JsonSerializable(typeof(RaritySettingsCollection))]
[JsonSerializable(typeof(MapCommonSettings))]
[JsonSerializable(typeof(MapSettings))]
[JsonSerializable(typeof(MapLevelSettings))]
[JsonSerializable(typeof(MapDestinationSettings))]
[JsonSerializable(typeof(NotificationCommonSettings))]
[JsonSerializable(typeof(NotificationSettings))]
[JsonSerializable(typeof(NotificationCollection))]
[JsonSerializable(typeof(PiggySettings))]
[JsonSerializable(typeof(PiggyLevelCollection))]
[JsonSerializable(typeof(PiggyLevelSettings))]
[JsonSerializable(typeof(PiggyRewardSettings))]
[JsonSerializable(typeof(SettingsManager))]
[JsonSerializable(typeof(VipTier))]
[JsonSerializable(typeof(VipSettingsCollection))]
[JsonSerializable(typeof(VipCommonSettings))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext
{
    /// <summary>Whether <paramref name="type"/>'s contract is made at build time.</summary>
    internal static bool Covers(Type type) => Default.GetTypeInfo(type) != null;
}
