using System.Text.Json.Serialization;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Profile.Storage;

namespace Assets.Main.src.app.screens.inGameNotification;

/// <summary>
/// One record of the older in-game notification queue: released onto the screen while its screen conditions hold,
/// and closed after its stay time. Saved (when asked) with its subclass, so a jackpot record comes back as one.
/// </summary>
[Serializable]
[JsonPolymorphic(TypeDiscriminatorPropertyName = "$kind")]
[JsonDerivedType(typeof(NotificationVo), "Notification")]
[JsonDerivedType(typeof(JackpotNotificationVo), "Jackpot")]
public class NotificationVo
{
    /// <summary>The object shown for it, once shown; never saved.</summary>
    [NonSerialized] public GameObject? TargetGo;
    public bool IsActive;
    public bool SaveToProfile;
    /// <summary>Update ticks left on screen; -1 for no limit.</summary>
    public float StayTime = -1f;
    /// <summary>How many records may be active while this one is the first active.</summary>
    public int MaxPerScreen = 1;
    public List<NotifCondition> Conditions = new();

    /// <summary>Two records are alike when they are of the same kind.</summary>
    public virtual bool Equals(NotificationVo? other) => other != null && other.GetType() == GetType();

    /// <summary>A jackpot won: its toast shows a winner's name and the jackpot's live value.</summary>
    [Serializable]
    public class JackpotNotificationVo : NotificationVo
    {
        public string JackpotID = string.Empty;
        /// <summary>A base win; the toast shows the live jackpot value instead, for every tier.</summary>
        public double WinBase;
        /// <summary>Show an opponent's name instead of the player's.</summary>
        public bool IsExpired;

        public override bool Equals(NotificationVo? other) =>
            base.Equals(other) && other is JackpotNotificationVo jackpot && string.Equals(jackpot.JackpotID, JackpotID, StringComparison.Ordinal);
    }
}

/// <summary>
/// The older in-game notification queue: a saved list of records, each released onto the screen when its screen
/// conditions hold (a few per screen at most) and closed after its stay time; jackpot records show a
/// <see cref="JackpotNotification"/> toast. Nothing in the game queues into it; its host decides when it updates
/// (<see cref="AutoUpdate"/> runs <see cref="UpdateNotifications"/> once a second of frame time).
/// </summary>
public class NotificationManager : Behaviour
{
    public const string NOTIFICATION_SAVE_ID = "Notifications";
    public const float NOTIFICATION_UPDATE_INTERVAL = 1.0f;

    public JackpotNotification? JackpotNotificationTemplate;
    public List<NotificationVo> NotificationList = new();

    public readonly Signal<NotificationVo> ON_NOTIFICATION_QUEUED = new();
    public readonly Signal<NotificationVo> ON_NOTIFICATION_OPENED = new();
    public readonly Signal<NotificationVo> ON_NOTIFICATION_CLOSED = new();

    /// <summary>When set, the manager updates itself once a second of frame time; off unless its host asks.</summary>
    public bool AutoUpdate;

    private float m_SinceUpdate;

    public void Init() { }

    protected override void Update()
    {
        base.Update();
        if (!AutoUpdate) return;
        m_SinceUpdate += (float)(Plumwick.Engine.Hosting.GameHost.Current?.Clock.DeltaTime ?? 0f);
        if (m_SinceUpdate < NOTIFICATION_UPDATE_INTERVAL) return;
        m_SinceUpdate -= NOTIFICATION_UPDATE_INTERVAL;
        UpdateNotifications();
    }

    /// <summary>Appends the record (inactive, with these settings) unless <paramref name="maxQueued"/> alike are queued already.</summary>
    public void QueueNotification(NotificationVo notification, List<NotifCondition>? conditions, int maxQueued, int maxPerScreen, float stayTime, bool saveToProfile)
    {
        int alike = 0;
        foreach (var queued in NotificationList)
            if (notification.Equals(queued)) alike++;
        if (alike >= maxQueued) return;
        notification.IsActive = false;
        notification.TargetGo = null;
        notification.Conditions = conditions ?? new List<NotifCondition>();
        notification.MaxPerScreen = maxPerScreen;
        notification.StayTime = stayTime;
        notification.SaveToProfile = saveToProfile;
        NotificationList.Add(notification);
        Dispatch(ON_NOTIFICATION_QUEUED, notification);
        Save();
    }

    /// <summary>Releases the next record (a jackpot record shows its toast) and ticks the active ones.</summary>
    public void UpdateNotifications()
    {
        if (NotificationList.Count == 0) return;
        var released = DequeueNotification();
        if (released != null)
        {
            if (released.GetType() == typeof(NotificationVo.JackpotNotificationVo) && JackpotNotificationTemplate is { IsDestroyed: false } template)
                released.TargetGo = template.ShowNotification((NotificationVo.JackpotNotificationVo)released);
            Dispatch(ON_NOTIFICATION_OPENED, released);
        }
        TickNotifications();
    }

    /// <summary>
    /// The record to release now, made active: with records on screen, one more only while the first active one's
    /// per-screen limit allows it and a record of its kind waits; with none on screen, the first waiting one.
    /// </summary>
    public NotificationVo? DequeueNotification()
    {
        var active = GetNotifications(true);
        var waiting = GetNotifications(false);
        if (active.Count > 0)
        {
            var first = active[0];
            if (waiting.Exists(w => w.GetType() == first.GetType()) && active.Count < first.MaxPerScreen)
            {
                waiting[0].IsActive = true;
                return waiting[0];
            }
            return null;
        }
        if (waiting.Count == 0) return null;
        waiting[0].IsActive = true;
        return waiting[0];
    }

    /// <summary>Closes the active records whose time is up or whose shown object is gone; counts the others down.</summary>
    public void TickNotifications()
    {
        var closing = new List<NotificationVo>();
        foreach (var record in GetNotifications(true))
        {
            if (record.StayTime == 0f || record.TargetGo is not { IsDestroyed: false }) closing.Add(record);
            if (record.StayTime > -1f) record.StayTime = Math.Max(0f, record.StayTime - 1f);
        }
        foreach (var record in closing)
        {
            Dispatch(ON_NOTIFICATION_CLOSED, record);
            if (record.TargetGo is { IsDestroyed: false } shown) shown.Destroy();
            record.TargetGo = null;
            NotificationList.Remove(record);
            Save();
        }
    }

    /// <summary>The records that are (or are not) on screen and whose conditions all hold, in queue order.</summary>
    public List<NotificationVo> GetNotifications(bool isActive)
    {
        var result = new List<NotificationVo>();
        foreach (var record in NotificationList)
            if (record.IsActive == isActive && IsScreenAllowed(record)) result.Add(record);
        return result;
    }

    /// <summary>Every condition holds; a record without conditions is always allowed.</summary>
    public bool IsScreenAllowed(NotificationVo notification) => NotifCondition.AllTrue(notification.Conditions);

    /// <summary>Writes the records kept in the saved list to the local record "Notifications".</summary>
    public void Save() => LocalStorage.Save(NOTIFICATION_SAVE_ID, NotificationList.Where(n => n.SaveToProfile).ToList());

    /// <summary>Reads the saved list back, every record waiting again; a missing or broken record gives an empty list.</summary>
    public void Load()
    {
        List<NotificationVo>? saved = null;
        try { saved = LocalStorage.Load<List<NotificationVo>>(NOTIFICATION_SAVE_ID); }
        catch (Exception e) { EngineLog.Error($"NotificationManager: the saved notifications could not be read ({e.Message}); starting with none."); }
        NotificationList = saved?.Where(n => n != null).ToList() ?? new List<NotificationVo>(16);
        foreach (var record in NotificationList)
        {
            record.IsActive = false;
            record.TargetGo = null;
            record.Conditions ??= new List<NotifCondition>();
        }
    }

    public void Clear()
    {
        NotificationList.Clear();
        LocalStorage.Clear(NOTIFICATION_SAVE_ID);
    }

    private static void Dispatch(Signal<NotificationVo> signal, NotificationVo record)
    {
        try { signal.Dispatch(record); }
        catch (Exception e) { EngineLog.Exception(e, "NotificationManager: a listener"); }
    }
}

/// <summary>
/// The tester's host of the older queue: a manager with its jackpot toast template under the screen holder, made on
/// first use and updating itself once a second, its saved records loaded.
/// </summary>
public static class LegacyNotificationsHost
{
    public const string OBJECT_NAME = "LegacyNotifications";

    public static NotificationManager? Ensure()
    {
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        if (holder is not { IsDestroyed: false }) return null;
        if (holder.GameObject.Find(OBJECT_NAME)?.GetComponent<NotificationManager>() is { } existing) return existing;
        var go = new GameObject(OBJECT_NAME, holder.GameObject);
        go.RectTransform.StretchToParent();
        var manager = go.AddComponent<NotificationManager>();
        manager.JackpotNotificationTemplate = JackpotNotification.BuildTemplate(go);
        manager.Load();
        manager.AutoUpdate = true;
        return manager;
    }

    /// <summary>One jackpot record of each tier, released together (three per screen), each staying four updates.</summary>
    public static void QueueJackpotWins()
    {
        if (Ensure() is not { } manager)
        {
            EngineLog.Error("Tester: no screen holder to show the jackpot toasts on.");
            return;
        }
        manager.GameObject.RectTransform.SetAsLastSibling();
        bool expired = false;
        foreach (string id in new[] { Plumwick.Game.Slot.Classic.Jackpots.JackpotManazer.JACKPOT_GRAND, Plumwick.Game.Slot.Classic.Jackpots.JackpotManazer.JACKPOT_MAJOR, Plumwick.Game.Slot.Classic.Jackpots.JackpotManazer.JACKPOT_MINOR })
        {
            // The player's own win first, then two of other players.
            manager.QueueNotification(new NotificationVo.JackpotNotificationVo { JackpotID = id, IsExpired = expired }, null, 1, 3, 4f, false);
            expired = true;
        }
    }
}
