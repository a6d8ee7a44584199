using System.Text.Json.Serialization;

namespace Moonvessel.Settings;

// The settings of the other subsystems start as empty collections and plain objects so that the whole tree
// loads; each subsystem adds its children and stored fields to its own type.

public class QuestSystemSettings : SettingsCollection
{
    protected override void OnInitialize() { }
}

/// <summary>Chest rewards by chest type.</summary>
public class ChestRewardsSettings : SettingsCollection
{
    protected override void OnInitialize() { }
}

/// <summary>Deferred references to the tutorial overlays.</summary>
public class TutorialSettings : SettingsObject
{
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

/// <summary>One live-ops event's settings.</summary>
public class GameEventSettings : SettingsObject
{
}

public class GameEventSettingCollection : StringSettingsCollection<GameEventSettings>
{
}

/// <summary>Cross-promotion presets by <see cref="Plumwick.Game.Config.Remote.EPreset"/>.</summary>
public class CrossPromoSettingsCollection : SettingsCollection, ISettingsObject
{
    protected override void OnInitialize() { }

    public virtual void Initialize() { }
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
