// TEMPORARY stand-ins until the screens framework lands; delete this file at merge.
// Only the members the popup flow calls, with the same names and namespaces; screens show and close at once.

using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Ui;

namespace Plumwick.Framework.Core
{
    /// <summary>
    /// A compile-time key with no state: its type argument names the screen, so a mismatched screen
    /// or data type is rejected by the compiler.
    /// </summary>
    public class ScreenId<T>
    {
    }

    /// <summary>
    /// Passing such a key lets ShowScreenClose_Task infer both the screen and its data type from
    /// one argument; the key's value is not read there.
    /// </summary>
    public class ScreenId<T, U>
    {
    }
}

namespace Assets.External_Assets.Utils.EditorAtributes
{
    /// <summary>
    /// Inherited, so a screen class without its own path resolves to the one declared on its base
    /// class.
    /// </summary>
    [AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
    public class ScreenViewPathAttribute : Attribute
    {
        public string Path;

        public ScreenViewPathAttribute(string path)
        {
            Path = path;
        }
    }
}

namespace Plumwick.Game.Ui
{
    public abstract class ScreenView : Behaviour
    {
        private readonly Signal m_OnScreenClose = new();

        public bool CanClose { get; private set; } = true;
        public bool IsShown { get; private set; }
        public virtual bool IsPopup => true;

        internal void ShowView()
        {
            GameObject.SetActive(true);
            IsShown = true;
            OnShow();
        }

        /// <summary>
        /// Does nothing unless the view is shown. The flag drops before OnClose and the listeners
        /// run, so a nested close from either returns at once instead of notifying twice. Those
        /// handlers may also destroy the object, hence the check before deactivating it.
        /// </summary>
        internal void CloseView()
        {
            if (!IsShown) return;
            IsShown = false;
            OnClose();
            m_OnScreenClose.Dispatch();
            if (!GameObject.IsDestroyed) GameObject.SetActive(false);
        }

        public void AddOnScreenCloseAction(Action action) => m_OnScreenClose.AddOnce(action);

        /// <summary>
        /// Only CloseLastPopup consults this; a full screen replaced by another closes regardless.
        /// </summary>
        public virtual void SetCanClose(bool canClose) => CanClose = canClose;

        protected virtual void OnInitialize() { }
        protected virtual void OnShow() { }
        protected virtual void OnClose() { }

        internal void InitializeView() => OnInitialize();
    }

    public abstract class ScreenView<TScreen> : ScreenView
    {
        public static readonly ScreenId<TScreen> ID = new();
    }

    public abstract class ScreenView<TScreen, TData1> : ScreenView
    {
        public static readonly ScreenId<TScreen, TData1> ID = new();

        public abstract void Setup(TData1 data1);
    }

    public sealed class ScreenItem
    {
        internal readonly List<TaskCompletionSource> m_CloseWaiters = new();

        public ScreenItem(Type screenType) => ScreenType = screenType;

        public Type ScreenType { get; }
        public ScreenView? View { get; internal set; }

        /// <summary>
        /// Matches the type the screen was requested as, or the exact type of the created view. An
        /// item requested as a base class therefore matches both that base and the subclass on its
        /// template, but no type in between.
        /// </summary>
        public bool IsScreen<T>() => ScreenType == typeof(T) || View?.GetType() == typeof(T);
    }

    public sealed class ScreenHolder : Behaviour, IService
    {
        /// <summary>
        /// One item per requested type, kept after closing so that the next opening reuses its
        /// view.
        /// </summary>
        private readonly Dictionary<Type, ScreenItem> m_Items = new();
        /// <summary>
        /// Open popups in opening order; the last one is on top.
        /// </summary>
        private readonly List<ScreenItem> m_Popups = new();
        private ScreenItem? m_CurrentScreen;

        public readonly Signal<ScreenItem, bool> SIGNAL_CLOSE_POPUP = new();
        public readonly Signal<ScreenItem> SIGNAL_SCREEN_CHANGED = new();

        public static ScreenHolder? Instance { get; private set; }

        public int PopUpCount => m_Popups.Count;
        public ScreenItem? CurrentScreenItem => m_CurrentScreen;

        public static ScreenHolder Create(IGameContext? context = null, int sortOrder = 0)
        {
            var root = new GameObject("ScreenHolder");
            root.AddComponent<Canvas>().SortOrder = sortOrder;
            return root.AddComponent<ScreenHolder>();
        }

        protected override void Awake() => Instance = this;

        /// <summary>
        /// Clears the reference only if it is still this holder, so destroying an older holder
        /// leaves a newer one registered.
        /// </summary>
        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        public T? ShowScreen<T>(Action<T>? afterShow = null) where T : ScreenView =>
            Open(typeof(T), null, afterShow == null ? null : v => afterShow((T)v), null) as T;

        public ScreenView? ShowScreen(Type screenType, Action<ScreenView>? afterShow = null) => Open(screenType, null, afterShow, null);

        /// <summary>
        /// The task ends when the screen's item closes, and also when no view could be created, so
        /// an awaiting flow does not hang on a missing template.
        /// </summary>
        public Task ShowScreenClose_Task<TScreen>(Action<TScreen>? afterShow = null) where TScreen : ScreenView
        {
            var closed = new TaskCompletionSource();
            Open(typeof(TScreen), null, afterShow == null ? null : v => afterShow((TScreen)v), closed);
            return closed.Task;
        }

        public Task ShowScreenClose_Task<TScreen, TData1>(ScreenId<TScreen, TData1> id, TData1 data1)
            where TScreen : ScreenView<TScreen, TData1>
        {
            var closed = new TaskCompletionSource();
            // Setup is passed as the step before showing, so the view already has its data when
            // OnShow runs.
            Open(typeof(TScreen), v => ((TScreen)v).Setup(data1), null, closed);
            return closed.Task;
        }

        public void CloseLastPopup(bool forceClose = false)
        {
            if (m_Popups.Count == 0)
            {
                // With no popup open there is nothing to close; the current screen's object is
                // only made active again, and no close signal is sent.
                m_CurrentScreen?.View?.GameObject.SetActive(true);
                return;
            }
            var item = m_Popups[^1];
            if (item.View is { CanClose: false }) return;
            // Taken off the stack before its close handlers run: they see the remaining popups,
            // and one they open lands on top without disturbing this removal.
            m_Popups.RemoveAt(m_Popups.Count - 1);
            CloseItem(item);
            SIGNAL_CLOSE_POPUP.Dispatch(item, false);
        }

        public T? GetScreenById<T>() where T : ScreenView => m_Items.GetValueOrDefault(typeof(T))?.View as T;
        public Type? GetCurrentScreenType() => m_CurrentScreen?.ScreenType;
        public bool IsCurrentScreen(Type screen) => m_CurrentScreen != null && m_CurrentScreen.ScreenType == screen;
        public bool IsCurrentScreen<T>() where T : ScreenView => IsCurrentScreen(typeof(T));
        public ScreenItem? TopVisibleItem => m_Popups.Count > 0 ? m_Popups[^1] : m_CurrentScreen;
        public bool IsTopVisibleScreenView(Type screenType) => TopVisibleItem?.ScreenType == screenType;

        /// <summary>
        /// Common path of the show methods: find or create the item, register the waiter, ensure a
        /// live view, run setup, show, then call afterShow. Returns null when no view can be made.
        /// </summary>
        private ScreenView? Open(Type type, Action<ScreenView>? setup, Action<ScreenView>? afterShow, TaskCompletionSource? closed)
        {
            if (!m_Items.TryGetValue(type, out var item)) m_Items[type] = item = new ScreenItem(type);
            if (closed != null) item.m_CloseWaiters.Add(closed);
            // The popup already on top is returned as it is, without running setup or afterShow
            // again. The waiter was added above, so it still completes when that popup closes.
            if (m_Popups.Count > 0 && m_Popups[^1] == item && item.View is { IsDestroyed: false }) return item.View;

            if (item.View == null || item.View.IsDestroyed) item.View = CreateView(type);
            var view = item.View;
            if (view == null)
            {
                CompleteWaiters(item);
                return null;
            }
            setup?.Invoke(view);
            if (view.IsPopup)
            {
                m_Popups.Add(item);
                view.ShowView();
            }
            else
            {
                // The new screen becomes current before the old one closes, so close handlers
                // already see the new one. Reopening the current screen runs its OnShow again but
                // neither closes it nor signals a change. Open popups stay on the stack either
                // way.
                var previous = m_CurrentScreen;
                m_CurrentScreen = item;
                if (previous != null && previous != item) CloseItem(previous);
                view.ShowView();
                if (previous != item) SIGNAL_SCREEN_CHANGED.Dispatch(item);
            }
            afterShow?.Invoke(view);
            return view;
        }

        /// <summary>
        /// A missing path attribute, registry, template or view component, or a view of the wrong
        /// type, ends in the same logged error and null. The type check is what makes the callers'
        /// casts to the requested screen valid.
        /// </summary>
        private ScreenView? CreateView(Type type)
        {
            var path = (Attribute.GetCustomAttribute(type, typeof(ScreenViewPathAttribute)) as ScreenViewPathAttribute)?.Path;
            var go = path == null ? null : ResourceRegistry.Current?.Instantiate<GameObject>(path);
            var view = go?.GetComponent<ScreenView>();
            if (view == null || !type.IsInstanceOfType(view))
            {
                EngineLog.Error($"ScreenHolder: no screen template for {type.Name}; it is not shown.");
                return null;
            }
            // Attached to the holder before initialization, so OnInitialize runs with the view in
            // its final place in the hierarchy.
            go!.SetParent(GameObject, false);
            view.InitializeView();
            return view;
        }

        private static void CloseItem(ScreenItem item)
        {
            item.View?.CloseView();
            CompleteWaiters(item);
        }

        private static void CompleteWaiters(ScreenItem item)
        {
            // Completing a waiter can run its continuation synchronously, and that may open the
            // same screen and add a new waiter. Copying and clearing first keeps the loop off a
            // changing list and leaves the new waiter for the next close.
            var waiters = item.m_CloseWaiters.ToArray();
            item.m_CloseWaiters.Clear();
            foreach (var waiter in waiters) waiter.TrySetResult();
        }
    }
}

namespace Plumwick.Game.Lobby
{
    [ScreenViewPath("Prefabs/Screens/MainMenuScreen")]
    public class MainMenuScreenView : ScreenView<MainMenuScreenView>
    {
        /// <summary>
        /// Not a popup, so opening it replaces the current screen instead of stacking on it.
        /// </summary>
        public override bool IsPopup => false;
    }
}

namespace Plumwick.Game.Slot.Engine
{
    [ScreenViewPath("Prefabs/Screens/LevelScreen")]
    public class LevelScreenView : ScreenView<LevelScreenView>
    {
        public static LevelScreenView? Instance { get; private set; }

        public override bool IsPopup => false;

        protected override void Awake() => Instance = this;

        protected override void OnDestroy()
        {
            // A level screen destroyed after another has awoken must not clear the newer
            // reference.
            if (Instance == this) Instance = null;
        }
    }
}
