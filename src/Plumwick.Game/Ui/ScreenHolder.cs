using System.Collections;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Input;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Lobby;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Ui;

/// <summary>
/// The one owner of screens: one full screen and a stack of popups over it. Screens open by type, from the
/// template at their class's resource path, through typed show calls that hand data to <c>Setup</c> and can be
/// awaited until the screen is shown or closed. Entries are kept and their views reused. The back key closes the
/// top popup. Every show and close is logged.
/// </summary>
public sealed class ScreenHolder : Behaviour, IScreenHost, IService
{
    /// <summary>Resource path of the top bar.</summary>
    public const string LIST_TOP_PATH = "Prefabs/ListaTop";

    private readonly Dictionary<Type, ScreenItem> m_Items = new();
    private readonly List<ScreenItem> m_Popups = new();
    private ScreenItem? m_CurrentScreen;
    private GameObject m_ScreensLayer = null!;
    private GameObject m_PopupsLayer = null!;
    private GameObject? m_Loading;
    private IGameContext? m_GameContext;

    /// <summary>Dispatched each time a popup closes, with its entry and whether all popups are being closed.</summary>
    public readonly Signal<ScreenItem, bool> SIGNAL_CLOSE_POPUP = new();
    /// <summary>Dispatched after a full screen opened that differs from the previous one (never for popups).</summary>
    public readonly Signal<ScreenItem> SIGNAL_SCREEN_CHANGED = new();

    /// <summary>While set, the back key does nothing.</summary>
    public bool m_DisableBackButton;
    /// <summary>The tutorial's own back-key block; also makes the back key do nothing.</summary>
    public bool m_DisableBackButtonTutorial;

    private static readonly HostLocal<ScreenHolder?> s_Instance = new();
    public static ScreenHolder? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    /// <summary>The number of open popups.</summary>
    public int PopUpCount => m_Popups.Count;
    public ScreenItem? CurrentScreenItem => m_CurrentScreen;
    public bool IsLoadingShown => m_Loading is { IsDestroyed: false, ActiveSelf: true };
    /// <summary>The context handed to every view and widget the holder makes.</summary>
    public IGameContext? GameContext { get => m_GameContext; set => m_GameContext = value; }

    /// <summary>Builds the holder on its own root canvas.</summary>
    public static ScreenHolder Create(IGameContext? context = null, int sortOrder = 0)
    {
        var root = new GameObject("ScreenHolder");
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        var holder = root.AddComponent<ScreenHolder>();
        holder.m_GameContext = context;
        return holder;
    }

    protected override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed && Instance != this)
            EngineLog.Warning("ScreenHolder: a second holder was created; it replaces the first as Instance.");
        Instance = this;
        m_ScreensLayer = Layer("Screens");
        m_PopupsLayer = Layer("Popups");
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private GameObject Layer(string name)
    {
        var layer = new GameObject(name, GameObject);
        layer.RectTransform.StretchToParent();
        return layer;
    }

    protected override void Update()
    {
        var input = GameHost.Current?.Input;
        if (input != null && input.BackPressed) NavigationBackClicked();
    }

    // ---- show by type -------------------------------------------------------------------------------------

    /// <summary>
    /// Opens the screen or popup of type T and returns its view at once; the after-show action runs once it is
    /// shown. When T already is the top popup it is returned unchanged and the action is not run.
    /// </summary>
    public T? ShowScreen<T>(Action<T>? afterShow = null) where T : ScreenView =>
        Open(typeof(T), null, null, afterShow == null ? null : v => afterShow((T)v), null, null) as T;

    /// <summary>As <see cref="ShowScreen{T}(Action{T})"/>, the view made from <paramref name="template"/> when T has none yet.</summary>
    public T? ShowScreen<T>(Func<GameObject> template, Action<T>? afterShow = null) where T : ScreenView =>
        Open(typeof(T), template, null, afterShow == null ? null : v => afterShow((T)v), null, null) as T;

    public ScreenView? ShowScreen(Type screenType, Action<ScreenView>? afterShow = null) =>
        Open(screenType, null, null, afterShow, null, null);

    /// <summary>Opens a screen by type with its data values, handed to its <c>Setup</c> (as many as it takes).</summary>
    public ScreenView? ShowScreen(Type screenType, object?[] data, Action<ScreenView>? afterShow = null) =>
        Open(screenType, null, BoxedSetup(screenType, data), afterShow, null, null);

    // ---- awaitable until shown ----------------------------------------------------------------------------

    public Task<T?> ShowScreenOpen_Task<T>(Action<T>? afterShow = null) where T : ScreenView =>
        OpenTask<T>(null, afterShow);

    public Task<TScreen?> ShowScreenOpen_Task<TScreen>(ScreenId<TScreen> id) where TScreen : ScreenView =>
        OpenTask<TScreen>(null, null);

    public Task<TScreen?> ShowScreenOpen_Task<TScreen, TData1>(ScreenId<TScreen, TData1> id, TData1 data1)
        where TScreen : ScreenView<TScreen, TData1> =>
        OpenTask<TScreen>(v => ((TScreen)v).Setup(data1), null);

    public Task<TScreen?> ShowScreenOpen_Task<TScreen, TData1, TData2>(ScreenId<TScreen, TData1, TData2> id, TData1 data1, TData2 data2)
        where TScreen : ScreenView<TScreen, TData1, TData2> =>
        OpenTask<TScreen>(v => ((TScreen)v).Setup(data1, data2), null);

    public Task<TScreen?> ShowScreenOpen_Task<TScreen, TData1, TData2, TData3>(ScreenId<TScreen, TData1, TData2, TData3> id, TData1 data1, TData2 data2, TData3 data3)
        where TScreen : ScreenView<TScreen, TData1, TData2, TData3> =>
        OpenTask<TScreen>(v => ((TScreen)v).Setup(data1, data2, data3), null);

    /// <summary>The awaitable open; the same as <see cref="ShowScreenOpen_Task{TScreen}(ScreenId{TScreen})"/>.</summary>
    public Task<TScreen?> ShowScreenOpen<TScreen>(ScreenId<TScreen> id) where TScreen : ScreenView => ShowScreenOpen_Task(id);

    public Task<TScreen?> ShowScreenOpen<TScreen, TData1>(ScreenId<TScreen, TData1> id, TData1 data1)
        where TScreen : ScreenView<TScreen, TData1> => ShowScreenOpen_Task(id, data1);

    public Task<TScreen?> ShowScreenOpen<TScreen, TData1, TData2>(ScreenId<TScreen, TData1, TData2> id, TData1 data1, TData2 data2)
        where TScreen : ScreenView<TScreen, TData1, TData2> => ShowScreenOpen_Task(id, data1, data2);

    public Task<TScreen?> ShowScreenOpen<TScreen, TData1, TData2, TData3>(ScreenId<TScreen, TData1, TData2, TData3> id, TData1 data1, TData2 data2, TData3 data3)
        where TScreen : ScreenView<TScreen, TData1, TData2, TData3> => ShowScreenOpen_Task(id, data1, data2, data3);

    // ---- awaitable until closed ---------------------------------------------------------------------------

    /// <summary>Opens the screen, runs <paramref name="afterShow"/> once it is shown, and completes when it has closed.</summary>
    public Task ShowScreenClose_Task(Type screenType, Action<ScreenView>? afterShow = null) =>
        CloseTask(screenType, null, null, afterShow);

    public Task ShowScreenClose_Task<TScreen>(Action<TScreen>? afterShow = null) where TScreen : ScreenView =>
        CloseTask(typeof(TScreen), null, null, afterShow == null ? null : v => afterShow((TScreen)v));

    public Task ShowScreenClose_Task<TScreen>(ScreenId<TScreen> id) where TScreen : ScreenView =>
        CloseTask(typeof(TScreen), null, null, null);

    public Task ShowScreenClose_Task<TScreen, TData1>(ScreenId<TScreen, TData1> id, TData1 data1)
        where TScreen : ScreenView<TScreen, TData1> =>
        CloseTask(typeof(TScreen), null, v => ((TScreen)v).Setup(data1), null);

    public Task ShowScreenClose_Task<TScreen, TData1, TData2>(ScreenId<TScreen, TData1, TData2> id, TData1 data1, TData2 data2)
        where TScreen : ScreenView<TScreen, TData1, TData2> =>
        CloseTask(typeof(TScreen), null, v => ((TScreen)v).Setup(data1, data2), null);

    public Task ShowScreenClose_Task<TScreen, TData1, TData2, TData3>(ScreenId<TScreen, TData1, TData2, TData3> id, TData1 data1, TData2 data2, TData3 data3)
        where TScreen : ScreenView<TScreen, TData1, TData2, TData3> =>
        CloseTask(typeof(TScreen), null, v => ((TScreen)v).Setup(data1, data2, data3), null);

    /// <summary>The awaitable close; the same as the matching <c>ShowScreenClose_Task</c>.</summary>
    public Task ShowScreenClose<TScreen>(Action<TScreen>? afterShow = null) where TScreen : ScreenView => ShowScreenClose_Task(afterShow);

    public Task ShowScreenClose(Type screenType, Action<ScreenView>? afterShow = null) => ShowScreenClose_Task(screenType, afterShow);

    public Task ShowScreenClose<TScreen>(ScreenId<TScreen> id) where TScreen : ScreenView => ShowScreenClose_Task(id);

    public Task ShowScreenClose<TScreen, TData1>(ScreenId<TScreen, TData1> id, TData1 data1)
        where TScreen : ScreenView<TScreen, TData1> => ShowScreenClose_Task(id, data1);

    public Task ShowScreenClose<TScreen, TData1, TData2>(ScreenId<TScreen, TData1, TData2> id, TData1 data1, TData2 data2)
        where TScreen : ScreenView<TScreen, TData1, TData2> => ShowScreenClose_Task(id, data1, data2);

    public Task ShowScreenClose<TScreen, TData1, TData2, TData3>(ScreenId<TScreen, TData1, TData2, TData3> id, TData1 data1, TData2 data2, TData3 data3)
        where TScreen : ScreenView<TScreen, TData1, TData2, TData3> => ShowScreenClose_Task(id, data1, data2, data3);

    /// <summary>
    /// A frame-stepped routine that opens the screen (from <paramref name="template"/> when given and the screen
    /// has no view yet), runs <paramref name="afterShow"/> right after it is shown, and ends when it has closed.
    /// </summary>
    public IEnumerator ShowScreenClose_Coroutine(Type screenType, Func<GameObject>? template = null, Action<ScreenView>? afterShow = null)
    {
        var closed = CloseTask(screenType, template, null, afterShow);
        while (!closed.IsCompleted) yield return null;
    }

    public IEnumerator ShowScreenClose_Coroutine<TScreen>(Func<GameObject>? template = null, Action<TScreen>? afterShow = null) where TScreen : ScreenView =>
        ShowScreenClose_Coroutine(typeof(TScreen), template, afterShow == null ? null : v => afterShow((TScreen)v));

    // ---- closing --------------------------------------------------------------------------------------------

    /// <summary>
    /// Closes the top popup when its view allows closing; it leaves the stack at once (a second call closes the
    /// next one) and its view closes a frame later, or in this frame with <paramref name="forceClose"/>. With no
    /// popup open, re-activates the current full screen.
    /// </summary>
    public void CloseLastPopup(bool forceClose = false)
    {
        if (m_Popups.Count == 0)
        {
            if (m_CurrentScreen is { HasLiveView: true } current)
            {
                current.View!.GameObject.SetActive(true);
                EngineLog.Info($"ScreenHolder: no popup to close; {current.ScreenType.Name} is the top screen again.");
            }
            return;
        }
        ClosePopupAt(m_Popups.Count - 1, forceClose);
    }

    /// <summary>
    /// Closes the popup <paramref name="view"/> shows, wherever it stands in the stack: a popup that ends by itself
    /// closes itself, not whatever opened over it meanwhile. False (logged) when the view is not an open popup.
    /// </summary>
    public bool ClosePopup(ScreenView view, bool forceClose = false)
    {
        int index = m_Popups.FindLastIndex(p => p.View == view);
        if (index < 0)
        {
            EngineLog.Info($"ScreenHolder: {view.GetType().Name} is not an open popup; nothing to close.");
            return false;
        }
        return ClosePopupAt(index, forceClose);
    }

    private bool ClosePopupAt(int index, bool forceClose)
    {
        var item = m_Popups[index];
        if (item.View != null && !item.View.CanClose)
        {
            EngineLog.Info($"ScreenHolder: {item.ScreenType.Name} does not allow closing now; it stays open.");
            return false;
        }
        m_Popups.RemoveAt(index);
        item.IsOpen = false;
        int showing = ++item.ShowCount;
        RefreshVisibility();
        if (forceClose) FinishPopupClose(item, closeAll: false);
        else if (StartRoutine(CloseNextFrame(item, showing)) == null) FinishPopupClose(item, closeAll: false);
        return true;
    }

    /// <summary>Closes every popup at once, whether or not it allows closing (a full screen is replacing them).</summary>
    public void CloseAllPopups()
    {
        while (m_Popups.Count > 0)
        {
            var top = m_Popups[^1];
            m_Popups.RemoveAt(m_Popups.Count - 1);
            top.IsOpen = false;
            top.ShowCount++;
            FinishPopupClose(top, closeAll: true);
        }
        RefreshVisibility();
    }

    private IEnumerator CloseNextFrame(ScreenItem item, int showing)
    {
        yield return null;
        // Shown again meanwhile: that showing owns the view now.
        if (item.IsOpen || item.ShowCount != showing) yield break;
        FinishPopupClose(item, closeAll: false);
    }

    private void FinishPopupClose(ScreenItem item, bool closeAll)
    {
        if (item.HasLiveView) item.View!.CloseView();
        EngineLog.Info($"ScreenHolder: closed popup {item.ScreenType.Name}; {m_Popups.Count} open.");
        try { SIGNAL_CLOSE_POPUP.Dispatch(item, closeAll); }
        catch (Exception e) { EngineLog.Exception(e, "ScreenHolder: close-popup listener"); }
        item.CompleteCloseWaiters();
    }

    // ---- registry -------------------------------------------------------------------------------------------

    /// <summary>Registers a screen before its first show, saying how it opens.</summary>
    public ScreenItem PrepareScreen<TScreen>(bool isPopup, bool hideScreensUnder, bool initPreloader) where TScreen : ScreenView
    {
        var item = GetOrCreateItem(typeof(TScreen), null);
        item.IsPopup = isPopup;
        item.HideScreensUnder = hideScreensUnder;
        item.InitPreloader = initPreloader;
        return item;
    }

    /// <summary>
    /// Makes the screen's view ahead of its first showing, initialised and left inactive, so that showing builds
    /// nothing; a screen that already has a live view keeps it. The view is the one every later showing reuses, as
    /// after a first showing. Null (logged) when it could not be made.
    /// </summary>
    public ScreenView? PrepareView(Type screenType, Func<GameObject>? template = null)
    {
        if (!typeof(ScreenView).IsAssignableFrom(screenType))
            throw new ArgumentException($"{screenType.Name} is not a screen view.", nameof(screenType));
        return EnsureView(GetOrCreateItem(screenType, template));
    }

    /// <summary>Destroys the screen's view and forgets its entry; an open screen is closed first.</summary>
    public void DestroyScreen<TScreen>() where TScreen : ScreenView
    {
        if (!m_Items.Remove(typeof(TScreen), out var item)) return;
        if (m_Popups.Remove(item)) FinishPopupClose(item, closeAll: false);
        if (m_CurrentScreen == item)
        {
            m_CurrentScreen = null;
            if (item.HasLiveView) item.View!.CloseView();
            item.CompleteCloseWaiters();
        }
        item.IsOpen = false;
        if (item.HasLiveView) item.View!.GameObject.Destroy();
        item.View = null;
        RefreshVisibility();
        EngineLog.Info($"ScreenHolder: destroyed {typeof(TScreen).Name}.");
    }

    /// <summary>The view of the entry of T (open or closed); null, logged, when T was never opened.</summary>
    public T? GetScreenById<T>() where T : ScreenView
    {
        if (!m_Items.TryGetValue(typeof(T), out var item))
        {
            EngineLog.Error($"ScreenHolder: GetScreenById<{typeof(T).Name}> before that screen was ever opened.");
            return null;
        }
        return item.View as T;
    }

    /// <summary>The entry of T, or null when T was never opened or prepared.</summary>
    public ScreenItem? GetScreenItemById<T>() where T : ScreenView => m_Items.GetValueOrDefault(typeof(T));

    public Type? GetCurrentScreenType() => m_CurrentScreen?.ScreenType;
    public bool IsCurrentScreen(Type screen) => m_CurrentScreen != null && m_CurrentScreen.ScreenType == screen;
    public bool IsCurrentScreen<T>() where T : ScreenView => IsCurrentScreen(typeof(T));

    /// <summary>The last opened popup, or the current full screen when no popup is open.</summary>
    public ScreenItem? TopVisibleItem => m_Popups.Count > 0 ? m_Popups[^1] : m_CurrentScreen;

    public bool IsTopVisibleScreenView(Type screenType) => TopVisibleItem?.ScreenType == screenType;
    public bool IsTopVisibleScreenView<T>() where T : ScreenView => IsTopVisibleScreenView(typeof(T));

    /// <summary>The object name of the top visible view, cut before "(Clone" with <paramref name="clearClone"/>.</summary>
    public string GetCurrentTopScreenName(bool clearClone)
    {
        var view = TopVisibleItem?.View;
        if (view == null || view.IsDestroyed) return string.Empty;
        string name = view.GameObject.Name;
        int cut = clearClone ? name.IndexOf("(Clone", StringComparison.Ordinal) : -1;
        return cut >= 0 ? name[..cut] : name;
    }

    /// <summary>The path id of the top popup; "null" when none is open or its view is gone.</summary>
    public string GetCurrentPopupName()
    {
        if (m_Popups.Count == 0 || !m_Popups[^1].HasLiveView) return "null";
        return m_Popups[^1].GetPathId();
    }

    /// <summary>The open popups, bottom first.</summary>
    public IReadOnlyList<ScreenItem> Popups => m_Popups;

    // ---- back key, loading, top bar -----------------------------------------------------------------------

    public void DisableBackButton(bool disableBackButton) => m_DisableBackButton = disableBackButton;

    /// <summary>Sets both the general and the tutorial back-key blocks.</summary>
    public void DisableBackButtonTutorial(bool disableBackButton)
    {
        m_DisableBackButton = disableBackButton;
        m_DisableBackButtonTutorial = disableBackButton;
    }

    /// <summary>Whether the back key acts now: no block is set and no open view is non-interactable.</summary>
    public bool IsBackButtonEnabled
    {
        get
        {
            if (m_DisableBackButton || m_DisableBackButtonTutorial) return false;
            if (m_CurrentScreen?.View is { IsInteractable: false }) return false;
            foreach (var popup in m_Popups)
                if (popup.View is { IsInteractable: false }) return false;
            return true;
        }
    }

    /// <summary>
    /// The device back key. The top popup's hook runs, then the popup closes when it allows closing. With none
    /// open: on a machine the top bar's back action runs; on the lobby, when it may close, the exit popup opens.
    /// </summary>
    public void NavigationBackClicked()
    {
        if (!IsBackButtonEnabled) return;
        if (m_Popups.Count > 0)
        {
            var top = m_Popups[^1];
            var view = top.View;
            if (view != null) Guard(view.NavigationBackClicked, view, nameof(ScreenView.NavigationBackClicked));
            // The hook may have closed it itself, or opened another popup over it.
            if (m_Popups.Count > 0 && m_Popups[^1] == top && (view == null || view.CanClose)) CloseLastPopup(false);
            return;
        }
        var screen = m_CurrentScreen?.View;
        if (screen != null) Guard(screen.NavigationBackClicked, screen, nameof(ScreenView.NavigationBackClicked));
        HostScope.Resolve<IScreenBackKey>().Back(this, screen);
    }

    /// <summary>Shows the full-screen loading overlay over everything.</summary>
    public void ShowLoading()
    {
        if (m_Loading == null || m_Loading.IsDestroyed) m_Loading = BuildLoading();
        m_Loading.SetActive(true);
        m_Loading.RectTransform.SetAsLastSibling();
    }

    public void HideLoading()
    {
        if (m_Loading is { IsDestroyed: false }) m_Loading.SetActive(false);
    }

    private GameObject BuildLoading()
    {
        var go = new GameObject("Loading", GameObject);
        go.RectTransform.StretchToParent();
        // The backdrop's faces stay clear of the pointer, so the cover itself keeps clicks off the screen below.
        go.AddComponent<Image>().Color = UiPalette.Clear;
        UiStyle.Backdrop(go);
        var label = UiStyle.Cover(go, "Label");
        var shadow = UiStyle.CoverLabel(label, "Shadow", "Loading...", UiFontSizes.PopupTitle, UiPalette.Shadow.WithAlpha(0.8f));
        shadow.RectTransform.AnchoredPosition = new System.Numerics.Vector2(0f, -3f);
        UiStyle.CoverLabel(label, "Face", "Loading...", UiFontSizes.PopupTitle, UiPalette.GoldLight);
        return go;
    }

    /// <summary>The top bar, made from "Prefabs/ListaTop" and initialised first when it is missing or destroyed.</summary>
    public ListaTopScript? GetListTop()
    {
        var top = ListaTopScript.Instance;
        if (top != null && !top.IsDestroyed) return top;
        var go = ResourceRegistry.Current.Instantiate<GameObject>(LIST_TOP_PATH);
        if (go == null)
        {
            EngineLog.Error($"ScreenHolder: the top bar template '{LIST_TOP_PATH}' is missing.");
            return null;
        }
        top = go.GetComponent<ListaTopScript>();
        if (top == null)
        {
            EngineLog.Error($"ScreenHolder: the template '{LIST_TOP_PATH}' has no ListaTopScript.");
            go.DestroyImmediate();
            return null;
        }
        go.SetParent(GameObject, worldPositionStays: false);
        if (!top.IsInitialized) top.Initialize(m_GameContext);
        return top;
    }

    // ---- the show machinery -------------------------------------------------------------------------------

    private Task<T?> OpenTask<T>(Action<ScreenView>? setup, Action<T>? afterShow) where T : ScreenView
    {
        var opened = new TaskCompletionSource<T?>(TaskCreationOptions.RunContinuationsAsynchronously);
        Open(typeof(T), null, setup, afterShow == null ? null : v => afterShow((T)v), v => opened.TrySetResult(v as T), null);
        return opened.Task;
    }

    private Task CloseTask(Type type, Func<GameObject>? template, Action<ScreenView>? setup, Action<ScreenView>? afterShow)
    {
        var closed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Open(type, template, setup, afterShow, null, closed);
        return closed.Task;
    }

    private ScreenView? Open(Type type, Func<GameObject>? template, Action<ScreenView>? setup, Action<ScreenView>? afterShow,
        Action<ScreenView?>? opened, TaskCompletionSource? closed)
    {
        if (!typeof(ScreenView).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a screen view.", nameof(type));
        var item = GetOrCreateItem(type, template);
        if (closed != null) item.AddCloseWaiter(closed);

        if (m_Popups.Count > 0 && m_Popups[^1] == item && item.HasLiveView)
        {
            opened?.Invoke(item.View);
            return item.View;
        }

        var view = EnsureView(item);
        if (view == null)
        {
            opened?.Invoke(null);
            item.CompleteCloseWaiters();
            return null;
        }
        if (StartRoutine(ShowRoutine(item, view, setup, afterShow, opened)) == null)
            EngineLog.Error($"ScreenHolder: could not show {type.Name}: the holder is inactive.");
        return view;
    }

    private IEnumerator ShowRoutine(ScreenItem item, ScreenView view, Action<ScreenView>? setup, Action<ScreenView>? afterShow, Action<ScreenView?>? opened)
    {
        bool preloader = item.InitPreloader;
        if (preloader)
        {
            ShowLoading();
            yield return null;
        }
        if (view.IsDestroyed)
        {
            EngineLog.Error($"ScreenHolder: {item.ScreenType.Name} was destroyed before it could be shown.");
            if (preloader) HideLoading();
            opened?.Invoke(null);
            item.CompleteCloseWaiters();
            yield break;
        }
        if (setup != null) Guard(() => setup(view), view, "Setup");
        if (item.IsPopup) OpenPopup(item, view);
        else OpenFullScreen(item, view);
        if (preloader) HideLoading();
        if (afterShow != null) Guard(() => afterShow(view), view, "after-show action");
        opened?.Invoke(view);
    }

    private void OpenPopup(ScreenItem item, ScreenView view)
    {
        m_Popups.Remove(item);
        m_Popups.Add(item);
        item.IsOpen = true;
        item.ShowCount++;
        if (view.GameObject.Parent != m_PopupsLayer) view.GameObject.SetParent(m_PopupsLayer, worldPositionStays: false);
        view.EnsureBackground();
        view.Show();
        RefreshVisibility();
        EngineLog.Info($"ScreenHolder: opened popup {item.ScreenType.Name}; {m_Popups.Count} open.");
    }

    private void OpenFullScreen(ScreenItem item, ScreenView view)
    {
        var previous = m_CurrentScreen;
        if (m_Popups.Count > 0)
        {
            EngineLog.Info($"ScreenHolder: {item.ScreenType.Name} replaces the full screen; closing {m_Popups.Count} popup(s).");
            CloseAllPopups();
        }
        if (previous != null && previous != item)
        {
            previous.IsOpen = false;
            if (previous.HasLiveView) previous.View!.CloseView();
            previous.CompleteCloseWaiters();
        }
        m_CurrentScreen = item;
        item.IsOpen = true;
        item.ShowCount++;
        if (view.GameObject.Parent != m_ScreensLayer) view.GameObject.SetParent(m_ScreensLayer, worldPositionStays: false);
        view.Show();
        RefreshVisibility();
        EngineLog.Info($"ScreenHolder: opened screen {item.ScreenType.Name}.");
        if (previous != item)
        {
            try { SIGNAL_SCREEN_CHANGED.Dispatch(item); }
            catch (Exception e) { EngineLog.Exception(e, "ScreenHolder: screen-changed listener"); }
        }
    }

    /// <summary>From the top popup down, each item is visible until one above it hides what lies under it.</summary>
    private void RefreshVisibility()
    {
        bool hidden = false;
        for (int i = m_Popups.Count - 1; i >= 0; i--)
        {
            SetVisible(m_Popups[i], !hidden);
            if (m_Popups[i].HideScreensUnder) hidden = true;
        }
        if (m_CurrentScreen != null) SetVisible(m_CurrentScreen, !hidden);
    }

    private static void SetVisible(ScreenItem item, bool visible)
    {
        if (item.HasLiveView && item.View!.GameObject.ActiveSelf != visible) item.View.GameObject.SetActive(visible);
    }

    private ScreenItem GetOrCreateItem(Type type, Func<GameObject>? template)
    {
        if (!m_Items.TryGetValue(type, out var item))
        {
            item = new ScreenItem(type, template);
            m_Items.Add(type, item);
        }
        else if (template != null && item.Template == null)
        {
            item.Template = template;
        }
        return item;
    }

    /// <summary>The entry's view, made from its template, initialised and left inactive when it has none yet.</summary>
    private ScreenView? EnsureView(ScreenItem item)
    {
        if (item.HasLiveView) return item.View;
        item.View = null;
        var view = ScreenFactory.Create(item.ScreenType, item.Template, "ScreenHolder");
        if (view == null) return null;
        item.View = view;
        view.GameObject.SetParent(item.IsPopup ? m_PopupsLayer : m_ScreensLayer, worldPositionStays: false);
        try { view.Initialize(m_GameContext, this); }
        catch (Exception e) { EngineLog.Exception(e, $"ScreenHolder: initialising {item.ScreenType.Name}"); }
        if (item.IsPopup) view.RenderBackground(false, ScreenView.DEFAULT_BACKGROUND_TINT);
        view.GameObject.SetActive(false);
        return view;
    }

    private static Action<ScreenView> BoxedSetup(Type type, object?[] data) => view =>
    {
        if (view is IScreenDataSetup typed) typed.SetupBoxed(data);
        else if (data.Length > 0) EngineLog.Error($"ScreenHolder: {type.Name} takes no data; {data.Length} value(s) ignored.");
    };

    private static void Guard(Action action, ScreenView view, string what)
    {
        try { action(); }
        catch (Exception e) { EngineLog.Exception(e, $"{view.GetType().Name}: {what}"); }
    }
}

/// <summary>Makes a view from a code template or from the resource path of its class.</summary>
internal static class ScreenFactory
{
    public static ScreenView? Create(Type screenType, Func<GameObject>? template, string owner)
    {
        GameObject? go;
        if (template != null)
        {
            try { go = template(); }
            catch (Exception e)
            {
                EngineLog.Exception(e, $"{owner}: the template of {screenType.Name} failed");
                return null;
            }
            if (go == null)
            {
                EngineLog.Error($"{owner}: the template of {screenType.Name} made nothing.");
                return null;
            }
        }
        else
        {
            string? path = ScreenItem.PathOf(screenType);
            if (path == null)
            {
                EngineLog.Error($"{owner}: {screenType.Name} has no ScreenViewPath and no template was given; it cannot be opened.");
                return null;
            }
            go = ResourceRegistry.Current.Instantiate<GameObject>(path);
            if (go == null)
            {
                EngineLog.Error($"{owner}: no screen template at '{path}' for {screenType.Name}; it is not shown.");
                return null;
            }
        }

        ScreenView? view = null;
        foreach (var c in go.Components)
        {
            if (c is ScreenView v && screenType.IsInstanceOfType(v) && !v.IsDestroyed)
            {
                view = v;
                break;
            }
        }
        if (view == null)
        {
            EngineLog.Error($"{owner}: the template for {screenType.Name} has no {screenType.Name} on its root object.");
            go.DestroyImmediate();
            return null;
        }
        if (!go.Name.Contains("(Clone", StringComparison.Ordinal)) go.Name += "(Clone)";
        go.RectTransform.StretchToParent();
        return view;
    }
}

/// <summary>
/// What the back key does on the current screen after the screen's own hook: the screens that know the machine and
/// the lobby bind it (on a machine the top bar's back action, on the lobby the exit popup).
/// </summary>
[GameWiring]
public interface IScreenBackKey
{
    void Back(ScreenHolder holder, ScreenView? screen);
}
