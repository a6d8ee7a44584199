namespace Moonvessel.Settings;

/// <summary>The game's settings root: the twelve top-level settings of the latest load.</summary>
public class SettingsManager : SettingsManagerBase
{
    public static PiggySettings? m_PiggySettings;
    public static InventorySettings? m_InventorySettings;
    public static MapSettings? m_MapSettings;
    public static EconomySettings? m_EconomySettings;
    public static QuestSystemSettings? m_QuestSystemSettings;
    public static ChestRewardsSettings? m_ChestRewardsSettings;
    public static TutorialSettings? m_TutorialSettings;
    public static NotificationSystemSettings? m_NotificationSystemSettings;
    public static GameEventSettingCollection? m_GameEventSettings;
    public static GeneralSettings? m_GeneralSettings;
    public static SlotDataSettings? m_SlotSettings;
    public static CrossPromoSettingsCollection? m_CrossPromoSettings;

    public static PiggySettings? PiggySettings => m_PiggySettings;
    public static InventorySettings? InventorySettings => m_InventorySettings;
    public static MapSettings? MapSettings => m_MapSettings;
    public static EconomySettings? EconomySettings => m_EconomySettings;
    public static QuestSystemSettings? QuestSystemSettings => m_QuestSystemSettings;
    public static ChestRewardsSettings? ChestRewardsSettings => m_ChestRewardsSettings;
    public static TutorialSettings? TutorialSettings => m_TutorialSettings;
    public static NotificationSystemSettings? NotificationSystemSettings => m_NotificationSystemSettings;
    public static GameEventSettingCollection? GameEventSettings => m_GameEventSettings;
    public static GeneralSettings? GeneralSettings => m_GeneralSettings;
    public static SlotDataSettings? SlotSettings => m_SlotSettings;
    public static CrossPromoSettingsCollection? CrossPromoSettings => m_CrossPromoSettings;

    protected override void OnInitialize()
    {
        m_PiggySettings = ConstructSettings<PiggySettings>("PiggySettings");
        m_InventorySettings = ConstructSettings<InventorySettings>("InventorySettings");
        m_MapSettings = ConstructSettings<MapSettings>("MapSettings");
        m_EconomySettings = ConstructSettings<EconomySettings>("EconomySettings");
        m_QuestSystemSettings = ConstructSettings<QuestSystemSettings>("QuestSystemSettings");
        m_ChestRewardsSettings = ConstructSettings<ChestRewardsSettings>("ChestRewardsSettings");
        m_TutorialSettings = ConstructSettings<TutorialSettings>("TutorialSettings");
        m_NotificationSystemSettings = ConstructSettings<NotificationSystemSettings>("NotificationSystemSettings");
        m_GameEventSettings = ConstructSettings<GameEventSettingCollection>("GameEvents");
        m_GeneralSettings = ConstructSettings<GeneralSettings>("GeneralSettings");
        m_SlotSettings = ConstructSettings<SlotDataSettings>("SlotSettings");
        m_CrossPromoSettings = ConstructSettings<CrossPromoSettingsCollection>("CrossPromoSettings");
    }

    /// <summary>Clears the twelve children and the loaded root (tests and the restart path).</summary>
    public static void ClearLoaded()
    {
        Unload();
        m_PiggySettings = null;
        m_InventorySettings = null;
        m_MapSettings = null;
        m_EconomySettings = null;
        m_QuestSystemSettings = null;
        m_ChestRewardsSettings = null;
        m_TutorialSettings = null;
        m_NotificationSystemSettings = null;
        m_GameEventSettings = null;
        m_GeneralSettings = null;
        m_SlotSettings = null;
        m_CrossPromoSettings = null;
    }
}
