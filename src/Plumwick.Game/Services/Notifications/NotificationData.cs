using Moonvessel.Settings;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Services.Notifications;

/// <summary>The payload of a queued notification; each kind that shows something of its own has a record.</summary>
public interface INotificationData
{
}

/// <summary>The machine a level-up has just unlocked.</summary>
public class UnlockSlotNotificationData : INotificationData
{
    public SlotsDefinition? SlotsDefinition;
}

/// <summary>A new live-ops machine.</summary>
public class LiveOpsNewNotificationData : INotificationData
{
    public SlotsDefinition? SlotsDefinition;
}

/// <summary>The cash back that is ready to claim.</summary>
public class CashBackReadyNotificationData : INotificationData
{
    public long Cash;
}

/// <summary>A jackpot somebody has won.</summary>
public class JackpotWinNotificationData : INotificationData
{
    public JackpotType Type;
    public string Name = string.Empty;
    public double Win;
}

/// <summary>One queued notification: it is dropped when its lifetime runs out and retried once its cool-down has.</summary>
public class NotificationInfo
{
    public NotificationType Type;
    /// <summary>Update passes left before the entry is dropped.</summary>
    public float LifeTime;
    /// <summary>Update passes left, counted while the entry is first of its kind, before a pass may show it.</summary>
    public float CoolDown;
    public INotificationData? Data;
}

/// <summary>A built notification view handed to the notification popup, with the side it shows on.</summary>
public class NotificationObject
{
    public Notification? Notification;
    public NotificationSlotType Slot;
    public NotificationType Type;
}
