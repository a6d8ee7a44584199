namespace Moonvessel.Settings;

/// <summary>The kinds of in-game notification banner; the service keeps one queue per kind.</summary>
public enum NotificationType
{
    UnlockSlot = 0,
    JackpotWin = 1,
    HourlyFreeCollectReady = 2,
    DailySpinReady = 3,
    LiveOpsNew = 4,
    VipCashBackReady = 5,
    WeeklyLeagueFinished = 6,
    LocationSpinReady = 7,
    MegaSlotSpinReady = 8,
    ShopUpgradeReady = 9,
}

/// <summary>The side of the notification popup a banner slides in on.</summary>
public enum NotificationSlotType
{
    Left = 0,
    Right = 1,
}

/// <summary>Values shared by every notification kind.</summary>
public class NotificationCommonSettings : SettingsObject
{
    /// <summary>The player level from which notifications exist at all.</summary>
    public int NotificationUnlockOnLevel = 1;
}

/// <summary>One notification kind: how long its entry waits, how long before it is retried, and its side.</summary>
public class NotificationSettings : SettingsObject
{
    /// <summary>Update passes (seconds) before a waiting entry is dropped.</summary>
    public float LifeTime = 60f;
    /// <summary>Update passes (seconds), counted while the entry is first of its kind, before it is retried.</summary>
    public float CoolDown = 15f;
    public NotificationSlotType Slot = NotificationSlotType.Right;
}

/// <summary>The notification kinds' settings, each child named by its <see cref="NotificationType"/>.</summary>
public class NotificationCollection : EnumSettingsCollection<NotificationType, NotificationSettings>
{
}
