using Moonvessel.Settings;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Services;
using Plumwick.Game.Ui;
using Plumwick.Game.Services.Notifications;

namespace Plumwick.Game.Services.Notifications
{
    /// <summary>Builds a kind's banner in place of the code-built views (<see cref="NotificationViews.Build"/>), when a game binds one (tests).</summary>
    public interface INotificationBannerViews
    {
        GameObject? Build(NotificationType type);
    }

    /// <summary>
    /// The base of the notification commands: one per kind, filed under the kind's category, repeatable, important
    /// and never blocking. Its run ends when its banner has been shown and closed, or when anything on the way
    /// fails: the banner is then closed and destroyed and the command finishes, so later banners still show.
    /// </summary>
    public abstract class NotificationCommand : Command
    {
        public NotificationType NotificationType { get; }
        public NotificationScreenHolder? NotificationScreenHolder { get; private set; }
        public InGameNotificationsService? InGameNotificationsService { get; private set; }


        private NotificationCenterScreen? m_ShownIn;

        protected NotificationCommand(int priority, NotificationType type, Condition? condition)
            : base(priority, new[] { Notification.GetHashString(type) }, true, false, true)
        {
            NotificationType = type;
            m_Condition = condition;
        }

        protected override void OnSetContexts(ILocator<object>? locator)
        {
            NotificationScreenHolder = locator?.Get<NotificationScreenHolder>() ?? NotificationScreenHolder.Instance;
            InGameNotificationsService = locator?.Get<InGameNotificationsService>();
        }

        protected override void OnExecute() => RunFlow(ProcessNotification);

        protected virtual async Task ProcessNotification() => await Await.NextFrame();

        /// <summary>Closes this command's banner popup, and only it.</summary>
        public override void ForceClose()
        {
            var shown = m_ShownIn;
            m_ShownIn = null;
            if (shown != null && !shown.IsDestroyed) NotificationScreenHolder?.ClosePopup(shown);
            base.ForceClose();
        }

        protected Task<NotificationObject> LoadNotification<T>(INotificationData? data) where T : Notification
        {
            var settings = InGameNotificationsService.SettingsOf(NotificationType);
            var views = NotificationScreenHolder?.GameServices.TryResolve<INotificationBannerViews>();
            var instance = (views != null ? views.Build(NotificationType) : NotificationViews.Build(NotificationType)) ?? throw new InvalidOperationException($"no banner for {NotificationType}");
            var view = instance.GetComponent<T>();
            if (view == null)
            {
                instance.DestroyImmediate();
                throw new InvalidOperationException($"the banner for {NotificationType} has no {typeof(T).Name}");
            }
            view.Type = NotificationType;
            // Not awaited: an icon may still be loading while the banner shows.
            _ = ObserveInitialize(view, data);
            instance.SetActive(false);
            return Task.FromResult(new NotificationObject
            {
                Notification = view,
                Type = NotificationType,
                Slot = settings?.Slot ?? NotificationSlotType.Right,
            });
        }

        protected void UnLoadNotification(NotificationObject? notificationObject)
        {
            var view = notificationObject?.Notification;
            if (view == null || view.IsDestroyed) return;
            view.DeInitialize();
            if (!view.GameObject.IsDestroyed) view.GameObject.DestroyImmediate();
        }

        internal void ShownIn(NotificationCenterScreen? screen) => m_ShownIn = screen;

        private static async Task ObserveInitialize(Notification view, INotificationData? data)
        {
            try
            {
                await view.Initialize(data);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, $"{view.GetType().Name}: filling the banner");
            }
        }
    }

    /// <summary>Takes the first queued entry of its kind, builds the kind's banner and shows it until the popup closes.</summary>
    public class ShowNotificationCommand<T> : NotificationCommand where T : Notification
    {
        public ShowNotificationCommand(int priority, NotificationType type, Condition? condition) : base(priority, type, condition) { }

        public override string CMDName() => "Notification " + typeof(T).Name;

        protected override async Task ProcessNotification()
        {
            var data = InGameNotificationsService?.ConsumeNotification(NotificationType);
            NotificationObject? shown = null;
            try
            {
                shown = await LoadNotification<T>(data);
                var holder = NotificationScreenHolder ?? throw new InvalidOperationException("there is no notification layer");
                var closed = holder.ShowScreenClose_Task(NotificationCenterScreen.ID, shown);
                ShownIn(holder.Popups.Count > 0 ? holder.Popups[^1].View as NotificationCenterScreen : null);
                await closed;
            }
            finally
            {
                ShownIn(null);
                UnLoadNotification(shown);
            }
        }
    }
}

namespace Plumwick.Game.Conditions
{
    /// <summary>No machine is open, or the open one is at rest: a banner waits while the reels spin, a win shows or a feature runs.</summary>
    public class ConditionMachineAtRest : Condition
    {
        public override bool IsTrue() => Plumwick.Game.Slot.Engine.MasterEngine.OpenMachineAtRest();
    }

    /// <summary>At least one notification of the kind waits in the notification service's queue.</summary>
    public class ConditionNotification : Condition
    {
        private readonly NotificationType m_NotificationType;
        private InGameNotificationsService? m_Service;

        public ConditionNotification(NotificationType notificationType) => m_NotificationType = notificationType;

        public override void SetContexts(ILocator<object>? locator) => m_Service = locator?.Get<InGameNotificationsService>();

        public override bool IsTrue() => m_Service != null && m_Service.IsReadyToShow(m_NotificationType);
    }
}
