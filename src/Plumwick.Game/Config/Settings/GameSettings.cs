using System.Text.Json.Serialization;
using Plumwick.Framework.Core.Serialization;

namespace Moonvessel.Settings;

// The settings of the other subsystems start as empty collections and plain objects so that the whole tree
// loads; each subsystem adds its children and stored fields to its own type.

/// <summary>
/// The quests' settings: "CommonSettings" (slots, periods, pass templates, rewards, texts) and "QuestSettings" (every
/// quest setting, each a collection of its tasks). Their types are the quests' own, a level above the settings.
/// </summary>
public class QuestSystemSettings : SettingsCollection
{
    public const string COMMON_SETTINGS = "CommonSettings";
    public const string QUEST_SETTINGS = "QuestSettings";

    [JsonIgnore] public SettingsObject? CommonSettings { get; private set; }
    [JsonIgnore] public SettingsObject? QuestSettings { get; private set; }

    protected override void OnInitialize()
    {
        var kinds = Plumwick.Engine.Hosting.HostScope.CurrentOrNull?.TryResolve<IQuestSettingsKinds>();
        if (kinds == null)
        {
            Plumwick.Game.Config.DiagnosticLog.Error("QuestSystemSettings: no quest settings kinds are bound; the quests keep their built-in values");
            return;
        }
        CommonSettings = ConstructSettings(COMMON_SETTINGS, kinds.CommonSettings, addSettingGroup: false);
        QuestSettings = ConstructSettings(QUEST_SETTINGS, kinds.QuestSettings, addSettingGroup: false);
    }
}

/// <summary>The types the quest settings' two children are read as; the quests' folder binds them.</summary>
[Plumwick.Game.Core.GameWiring]
public interface IQuestSettingsKinds
{
    Type CommonSettings { get; }
    Type QuestSettings { get; }
}

/// <summary>Chest rewards by chest type.</summary>
public class ChestRewardsSettings : SettingsCollection
{
    protected override void OnInitialize() { }
}

/// <summary>
/// The guided tutorial's highlight overlays, one per step point, by id. An id with no overlay here is a point the
/// step passes without waiting. Each overlay highlights one control of the screen its step shows at that moment.
/// </summary>
public class TutorialSettings : SettingsObject
{
    public List<TutorialOverlaySettings> Overlays = new();

    /// <summary>The overlay stored under <paramref name="id"/> for <paramref name="testGroup"/> (one of that group first); null when there is none.</summary>
    public TutorialOverlaySettings? Find(string id, int testGroup = -1) =>
        (testGroup >= 0 ? Overlays.Find(o => string.Equals(o.Id, id, StringComparison.Ordinal) && o.TestGroup == testGroup) : null)
        ?? Overlays.Find(o => string.Equals(o.Id, id, StringComparison.Ordinal) && o.TestGroup < 0);
}

/// <summary>Which way the overlay's pointing hand points at the highlighted control.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<TutorialHand>))]
public enum TutorialHand
{
    None = 0,
    Down = 1,
    Up = 2,
    Left = 3,
    Right = 4,
}

/// <summary>
/// One highlight overlay: the cut-out over its control as a box of the 960 x 540 canvas (left, top, width,
/// height; y grows downwards), the screen and control it is laid over, whether the cut-out takes the click that
/// advances the step, the pointing hand and the line of text.
/// </summary>
public class TutorialOverlaySettings
{
    public string Id = string.Empty;
    /// <summary>The screen the control stands on, by its class name.</summary>
    public string Screen = string.Empty;
    /// <summary>The control's object path under that screen ("/"-separated names).</summary>
    public string Control = string.Empty;
    public float X;
    public float Y;
    public float Width;
    public float Height;
    /// <summary>The cut-out is the clickable area; an overlay without one could never be passed.</summary>
    public bool Clickable = true;
    public TutorialHand Hand = TutorialHand.Down;
    public string Text = string.Empty;
    /// <summary>The test group the overlay is laid out for (its lobby differs); -1 for every group.</summary>
    public int TestGroup = -1;

    /// <summary>Why the overlay cannot be shown (no id, no cut-out, no clickable area, off the canvas); null when it can.</summary>
    public string? Problem()
    {
        if (string.IsNullOrWhiteSpace(Id)) return "it has no id";
        if (!float.IsFinite(X) || !float.IsFinite(Y) || !float.IsFinite(Width) || !float.IsFinite(Height) || Width <= 0 || Height <= 0)
            return "its highlighted rectangle is empty";
        if (!Clickable) return "it has no clickable area, so it could never be passed";
        if (X < 0 || Y < 0 || X + Width > 960f || Y + Height > 540f) return "its highlighted rectangle leaves the screen";
        return null;
    }
}

/// <summary>The in-game notifications: the shared values and one child per notification type.</summary>
public class NotificationSystemSettings : SettingsCollection
{
    [JsonIgnore] public NotificationCommonSettings? CommonSettings;
    [JsonIgnore] public NotificationCollection? NotificationSettings;

    protected override void OnInitialize()
    {
        CommonSettings = ConstructSettings<NotificationCommonSettings>("CommonSettings");
        NotificationSettings = ConstructSettings<NotificationCollection>("NotificationSettings");
    }
}

/// <summary>What an event definition is, as the scheduler, the widgets and the developer menu group them.</summary>
public enum GameEventType
{
    None = 0,
    Slot = 1,
    Mini = 2,
    Offer = 3,
    WeeklyLeague = 4,
    ShopBonus = 5,
}

/// <summary>
/// One live-ops event definition as stored: its kind (which event it is, for example "AngelSlot" or
/// "PiggyDoubleCollect"), its rank, whether its start is announced, its lobby widget, and its three condition lists:
/// when it may start (the first calendar condition also gives its window), whether it may start at all, and whether
/// it is shown. The events' own folder turns it into the playable definition of its kind.
/// </summary>
public class GameEventSettings : SettingsObject
{
    public string Kind = string.Empty;
    public int Priority;
    public bool AnnounceOnStart = true;
    public string PromoWidget = string.Empty;
    public List<EventConditionSettings> TimeConditions = new();
    public List<EventConditionSettings> ActivationConditions = new();
    public List<EventConditionSettings> VisibleConditions = new();

    // Offer events only.
    public bool HasAssociatedSlotEvent;
    public string AssociatedSlotEvent = string.Empty;
    public int m_PurchaseCountLimit = -1;
}

/// <summary>
/// One stored condition of an event definition. <see cref="Kind"/> names the condition: "DayOfWeek", "DayOfWeekInMonth",
/// "DayOfWeekInYear", "PlayerLevel", "IsOfferRunning", "IsEventRunning", "TimedSpecialOfferRunning" or
/// "WeeklyLeagueRunning"; each reads only its own fields.
/// </summary>
public class EventConditionSettings
{
    public string Kind = string.Empty;
    /// <summary>Weekday, Sunday 0 to Saturday 6.</summary>
    public int Day;
    public SerializableTimeSpan Duration;
    public int WeekInMonth;
    public int WeekModulo;
    public int Divider;
    public ConditionCompareSetting Compare = ConditionCompareSetting.GREAT_EQUALS;
    public int Level;
    public string m_OfferId = string.Empty;
    public string m_EventSettingsId = string.Empty;
    public bool m_Valid = true;
}

/// <summary>The comparison of a stored level condition (the same values as the flow's comparisons).</summary>
public enum ConditionCompareSetting
{
    GREAT = 0,
    LESS = 1,
    EQUALS = 2,
    GREAT_EQUALS = 3,
    LESS_EQUALS = 4,
}

/// <summary>Gems the slot events pay, one row per player-level band (the row's lowest level).</summary>
[Serializable]
public class EventRewardSetup
{
    public int Level;
    public long Angel;
    public long Devil;
    public long Social;
    public long Pirates;
    public long GoldenPyramid;
    public long Ruzevide;
    public long Multiplay;
    public long DoduZavizu;
}

[Serializable]
public class GameEventRewardsTemplate
{
    public EventRewardSetup[] Rewards = Array.Empty<EventRewardSetup>();

    /// <summary>Stores rows imported from the design sheet as the table.</summary>
    public void WriteRewards(EventRewardSetup[] data) => Rewards = data ?? Array.Empty<EventRewardSetup>();

    public void Initialize() { }
}

/// <summary>The live-ops calendar: every event definition (the children, keyed by event id) and the shared values.</summary>
public class GameEventSettingCollection : StringSettingsCollection<GameEventSettings>
{
    /// <summary>How many event widgets the lobby's promo panel shows.</summary>
    public int MaxVisibleEventsInPromoWidget = 1;
    /// <summary>The offer event whose widget fills the promo panel when no other event is shown; empty for none.</summary>
    public string BackFillOfferEvent = string.Empty;
    public GameEventRewardsTemplate RewardsTemplate = new();
    /// <summary>Only its time of day counts: the daily time of the scheduling pass.</summary>
    public SerializableDateTime EventsReRollTime = new DateTime(2020, 1, 1);

    /// <summary>The definitions in the collection's order, as loaded.</summary>
    public IEnumerable<KeyValuePair<string, GameEventSettings>> Definitions()
    {
        foreach (var name in m_SettingsNames)
        {
            if (FindChild(name) is GameEventSettings settings) yield return new KeyValuePair<string, GameEventSettings>(name, settings);
        }
    }
}

/// <summary>
/// The cross promotion's presets, one child per <see cref="Plumwick.Game.Config.Remote.EPreset"/> named by it ("off",
/// "normal", "boost"; each overridable per test group like any child), and the install address's campaign fields. The
/// shipped collection declares no preset: a build promotes nothing until a settings file gives one.
/// </summary>
public class CrossPromoSettingsCollection : StringSettingsCollection<CrossPromoPresetSettings>, ISettingsObject
{
    public const string UTM_MEDIUM = "crosspromo";

    public string UtmSource = "plumwick";
    public string UtmMedium = UTM_MEDIUM;
    public string UtmCampaign = UTM_MEDIUM;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        Initialize();
    }

    public virtual void Initialize()
    {
        UtmMedium = UTM_MEDIUM;
        UtmCampaign = UTM_MEDIUM + UtmSource;
    }

    /// <summary>The preset of that name, or none when the collection declares none (no report: none is the default).</summary>
    public CrossPromoPresetSettings? Preset(Plumwick.Game.Config.Remote.EPreset preset) =>
        FindChild(preset.ToString()) as CrossPromoPresetSettings;
}

/// <summary>One cross-promotion preset as a settings file gives it; the promotion reads it into its own record.</summary>
public class CrossPromoPresetSettings : SettingsObject
{
    public int StartFromSession;
    /// <summary>Reported to analytics only.</summary>
    public int MaxImpressionsLifetime;
    public int MaxImpressionsPerSession;
    public int MinSessionsAfterReward;
    public int ReTargetingAfterSecs;
    public List<CrossPromoPlacementSetting> PlacementData = new();
    public List<Plumwick.Game.Core.Messaging.CrossPromoAppsSettingsData> PromotedApps = new();
}

/// <summary>A placement of a preset by its name ("app_start", "shop_closed", "no_credit") with its trigger chance.</summary>
[Serializable]
public class CrossPromoPlacementSetting
{
    public string Placement = string.Empty;
    public float ChanceToTrigger;
}

/// <summary>Daily wheel, hourly bonus and VIP settings.</summary>
public class EconomySettings : SettingsCollection
{
    [JsonIgnore] public DailyCollectSettings? DailyCollect;
    [JsonIgnore] public HourlyCollectSettings? HourlyCollect;
    [JsonIgnore] public VipSettingsCollection? VipSettings;
    [JsonIgnore] public VipCommonSettings? VipCommonSettings;

    protected override void OnInitialize()
    {
        DailyCollect = ConstructSettings<DailyCollectSettings>("DailyCollectSettings");
        HourlyCollect = ConstructSettings<HourlyCollectSettings>("HourlyCollectSettings");
        VipSettings = ConstructSettings<VipSettingsCollection>("VipTierSettings");
        VipCommonSettings = ConstructSettings<VipCommonSettings>("VipCommonSettings");
    }
}



/// <summary>The attribution service's configuration and the developer screen.</summary>
public class GeneralSettings : SettingsCollection
{
    [JsonIgnore] public AppsFlyerConfig? AppsFlyerConfig;

    /// <summary>Resource path of the developer menu's screen, loaded on demand.</summary>
    public string DebugScreen = string.Empty;

    protected override void OnInitialize()
    {
        AppsFlyerConfig = ConstructSettings<AppsFlyerConfig>("AppsFlyerConfig");
    }
}

public class AppsFlyerConfig : SettingsObject
{
    public string AppKey = string.Empty;
    public string AppleId = string.Empty;
}

/// <summary>The settings-side win-expectation tables of the slots.</summary>
public class SlotDataSettings : SettingsCollection
{
    [JsonIgnore] public WinExpectationCollection? WinExpectations;

    protected override void OnInitialize()
    {
        WinExpectations = ConstructSettings<WinExpectationCollection>("WinExpectations");
    }
}

/// <summary>Brain tables from settings, one child per slot data id; used in place of the built-in tables when switched on.</summary>
public class WinExpectationCollection : StringSettingsCollection<Plumwick.Game.Slot.Outcome.WinExpectationSettings>
{
    public bool UseThisSettings;

    /// <summary>Spreadsheet import of every child; no game code runs it.</summary>
    public void ImportAll()
    {
        for (int i = 0; i < GetChildCount(); i++)
            (this[i] as Plumwick.Game.Slot.Outcome.WinExpectationSettings)?.ImportAll();
    }
}
