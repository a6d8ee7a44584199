/*
 * Gives the game one typed access point per top-level settings asset. SettingsManagerBase.LoadTree
 * reads or creates this root, records it as the host's Instance, and then initializes it, and
 * OnInitialize builds each child and stores it in its static slot. The static properties read
 * those slots, so callers need no reference to the root, but they get null until a load has run in
 * their host. ClearLoaded empties the slots together with the base class's own state. The base
 * class expects exactly one concrete subclass in the assembly unless ImplementationsOverride is
 * set; a second one would make LoadTree log an error and return null.
 */
using Plumwick.Engine.Hosting;

namespace Moonvessel.Settings;

/// <summary>The game's settings root: the twelve top-level settings of the latest load.</summary>
public class SettingsManager : SettingsManagerBase
{
    // The children of the game's latest load: each host's tree is its player's test group.
    private static readonly HostLocal<PiggySettings?> s_PiggySettings = new();
    /// <summary>
    /// A slot holds a separate value per host. SettingsPreload relies on this: its walk runs this
    /// same class inside a container of its own, so the children it builds there do not replace the
    /// game's.
    /// </summary>
    private static readonly HostLocal<InventorySettings?> s_InventorySettings = new();
    private static readonly HostLocal<MapSettings?> s_MapSettings = new();
    private static readonly HostLocal<EconomySettings?> s_EconomySettings = new();
    private static readonly HostLocal<QuestSystemSettings?> s_QuestSystemSettings = new();
    private static readonly HostLocal<ChestRewardsSettings?> s_ChestRewardsSettings = new();
    private static readonly HostLocal<TutorialSettings?> s_TutorialSettings = new();
    private static readonly HostLocal<NotificationSystemSettings?> s_NotificationSystemSettings = new();
    private static readonly HostLocal<GameEventSettingCollection?> s_GameEventSettings = new();
    private static readonly HostLocal<GeneralSettings?> s_GeneralSettings = new();
    private static readonly HostLocal<SlotDataSettings?> s_SlotSettings = new();
    private static readonly HostLocal<CrossPromoSettingsCollection?> s_CrossPromoSettings = new();

    // The field-style names kept for the callers that read them; both names read the same slot.
    public static PiggySettings? m_PiggySettings { get => s_PiggySettings.Value; private set => s_PiggySettings.Value = value; }
    public static InventorySettings? m_InventorySettings { get => s_InventorySettings.Value; private set => s_InventorySettings.Value = value; }
    public static MapSettings? m_MapSettings { get => s_MapSettings.Value; private set => s_MapSettings.Value = value; }
    public static EconomySettings? m_EconomySettings { get => s_EconomySettings.Value; private set => s_EconomySettings.Value = value; }
    public static QuestSystemSettings? m_QuestSystemSettings { get => s_QuestSystemSettings.Value; private set => s_QuestSystemSettings.Value = value; }
    public static ChestRewardsSettings? m_ChestRewardsSettings { get => s_ChestRewardsSettings.Value; private set => s_ChestRewardsSettings.Value = value; }
    public static TutorialSettings? m_TutorialSettings { get => s_TutorialSettings.Value; private set => s_TutorialSettings.Value = value; }
    public static NotificationSystemSettings? m_NotificationSystemSettings { get => s_NotificationSystemSettings.Value; private set => s_NotificationSystemSettings.Value = value; }
    public static GameEventSettingCollection? m_GameEventSettings { get => s_GameEventSettings.Value; private set => s_GameEventSettings.Value = value; }
    public static GeneralSettings? m_GeneralSettings { get => s_GeneralSettings.Value; private set => s_GeneralSettings.Value = value; }
    public static SlotDataSettings? m_SlotSettings { get => s_SlotSettings.Value; private set => s_SlotSettings.Value = value; }
    public static CrossPromoSettingsCollection? m_CrossPromoSettings { get => s_CrossPromoSettings.Value; private set => s_CrossPromoSettings.Value = value; }

    /// <summary>
    /// Each read goes to the current host's slot, so a caller that keeps the returned object still
    /// holds the old tree's child after a reload, while a fresh read sees the new one.
    /// </summary>
    public static PiggySettings? PiggySettings => s_PiggySettings.Value;
    public static InventorySettings? InventorySettings => s_InventorySettings.Value;
    public static MapSettings? MapSettings => s_MapSettings.Value;
    public static EconomySettings? EconomySettings => s_EconomySettings.Value;
    public static QuestSystemSettings? QuestSystemSettings => s_QuestSystemSettings.Value;
    public static ChestRewardsSettings? ChestRewardsSettings => s_ChestRewardsSettings.Value;
    public static TutorialSettings? TutorialSettings => s_TutorialSettings.Value;
    public static NotificationSystemSettings? NotificationSystemSettings => s_NotificationSystemSettings.Value;
    public static GameEventSettingCollection? GameEventSettings => s_GameEventSettings.Value;
    public static GeneralSettings? GeneralSettings => s_GeneralSettings.Value;
    public static SlotDataSettings? SlotSettings => s_SlotSettings.Value;
    public static CrossPromoSettingsCollection? CrossPromoSettings => s_CrossPromoSettings.Value;

    /// <summary>
    /// Slots are overwritten one at a time, because LoadTree resets the instance and locator but
    /// not these. During a forced reload, code that runs while MapSettings is being built sees the
    /// new PiggySettings but still the previous EconomySettings; on a first load it sees null
    /// there.
    /// </summary>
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
        // The asset name is passed as text and need not match the type or property: here it is
        // "GameEvents" for GameEventSettingCollection, so renaming the class leaves the name that
        // is looked up unchanged.
        m_GameEventSettings = ConstructSettings<GameEventSettingCollection>("GameEvents");
        m_GeneralSettings = ConstructSettings<GeneralSettings>("GeneralSettings");
        m_SlotSettings = ConstructSettings<SlotDataSettings>("SlotSettings");
        m_CrossPromoSettings = ConstructSettings<CrossPromoSettingsCollection>("CrossPromoSettings");
    }

    /// <summary>Clears the twelve children and the loaded root (tests and the restart path).</summary>
    public static void ClearLoaded()
    {
        // Dropping Instance is what makes the next LoadSetting build a tree even with forceReload
        // false; otherwise it would return the loaded root at once and the slots cleared below
        // would stay null.
        Unload();
        // Unload knows nothing of the slots in this class, so each is cleared by hand. A new
        // top-level setting needs its slot, its properties, a line in OnInitialize and a line
        // here, or its old child outlives the clear.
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
