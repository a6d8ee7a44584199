/*
 * Runs two independent things under one canvas: a stack of popups and a set of currency overlays.
 * The typed Show methods wrap their data in a setup delegate and all end in Open, which keeps one
 * view per screen type, puts it on top of the stack and returns a task that the close methods
 * complete. Overlay calls read the displayed balance and pass it to a CurrencyOverlay, which
 * compares it with the amount it last recorded and hides itself again from its own Update. Awake
 * builds the two layers that both halves attach to, so it has to run before either is used.
 */
using System.Collections;
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Ui;

/// <summary>
/// The second popup layer, over everything and hiding nothing: notification popups on a stack of their own,
/// and per-currency overlays that pop up and count when a displayed balance rises.
/// </summary>
public sealed class NotificationScreenHolder : Behaviour, IScreenHost, IService
{
    /// <summary>Draws above the screen holder and the slot popups.</summary>
    public const int SORT_ORDER = 100;

    /// <summary>
    /// One entry per screen type, kept after the popup closes so that the next opening reuses the
    /// view while it is alive.
    /// </summary>
    private readonly Dictionary<Type, ScreenItem> m_Items = new();
    /// <summary>
    /// Ordered from bottom to top, the last entry being the top popup. Open removes an item before
    /// adding it, so no item stands here twice.
    /// </summary>
    private readonly List<ScreenItem> m_Popups = new();
    private readonly Dictionary<CurrencyType, CurrencyOverlay> m_Overlays = new();
    private GameObject m_PopupsLayer = null!;
    private GameObject m_OverlaysLayer = null!;
    private IGameContext? m_GameContext;

    private static readonly HostLocal<NotificationScreenHolder?> s_Instance = new();
    public static NotificationScreenHolder? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    public int PopUpCount => m_Popups.Count;
    public IReadOnlyList<ScreenItem> Popups => m_Popups;
    /// <summary>
    /// Views receive the context only when they are made; setting it later does not reach those
    /// already initialised by Open.
    /// </summary>
    public IGameContext? GameContext { get => m_GameContext; set => m_GameContext = value; }

    public static NotificationScreenHolder Create(IGameContext? context = null)
    {
        var root = new GameObject("NotificationScreenHolder");
        root.AddComponent<Canvas>().SortOrder = SORT_ORDER;
        var holder = root.AddComponent<NotificationScreenHolder>();
        // Assigned after the component is added, so Awake must not count on having a context.
        holder.m_GameContext = context;
        return holder;
    }

    protected override void Awake()
    {
        Instance = this;
        m_PopupsLayer = new GameObject("Popups", GameObject);
        m_PopupsLayer.RectTransform.StretchToParent();
        // Made after the popups layer, so as the later sibling it draws above the popups.
        m_OverlaysLayer = new GameObject("CurrencyOverlays", GameObject);
        m_OverlaysLayer.RectTransform.StretchToParent();
    }

    protected override void OnDestroy()
    {
        // Another holder may have taken over Instance since; only the current one clears it.
        if (Instance == this) Instance = null;
    }

    // ---- popups ---------------------------------------------------------------------------------------------

    public Task ShowScreenClose_Task<TScreen>(ScreenId<TScreen> id) where TScreen : ScreenView =>
        Open<TScreen>(null, null);

    /// <summary>
    /// The task completes when the popup closes. The id is not read: it ties the screen type to its
    /// data type at compile time. The data reaches the view through the delegate, which Open runs
    /// before showing it.
    /// </summary>
    public Task ShowScreenClose_Task<TScreen, TData1>(ScreenId<TScreen, TData1> id, TData1 data1)
        where TScreen : ScreenView<TScreen, TData1> =>
        Open<TScreen>(v => v.Setup(data1), null);

    public Task ShowScreenClose_Task<TScreen, TData1, TData2>(ScreenId<TScreen, TData1, TData2> id, TData1 data1, TData2 data2)
        where TScreen : ScreenView<TScreen, TData1, TData2> =>
        Open<TScreen>(v => v.Setup(data1, data2), null);

    public Task ShowScreenClose_Task<TScreen, TData1, TData2, TData3>(ScreenId<TScreen, TData1, TData2, TData3> id, TData1 data1, TData2 data2, TData3 data3)
        where TScreen : ScreenView<TScreen, TData1, TData2, TData3> =>
        Open<TScreen>(v => v.Setup(data1, data2, data3), null);

    /// <summary>
    /// Unlike the close variants, this completes one frame after the popup is shown, with its view,
    /// or with null when no view could be made.
    /// </summary>
    public Task<TScreen?> ShowScreenOpen_Task<TScreen>(ScreenId<TScreen> id) where TScreen : ScreenView => OpenAndWaitShown<TScreen>(null);

    public Task<TScreen?> ShowScreenOpen_Task<TScreen, TData1>(ScreenId<TScreen, TData1> id, TData1 data1)
        where TScreen : ScreenView<TScreen, TData1> => OpenAndWaitShown<TScreen>(v => v.Setup(data1));

    public Task<TScreen?> ShowScreenOpen_Task<TScreen, TData1, TData2>(ScreenId<TScreen, TData1, TData2> id, TData1 data1, TData2 data2)
        where TScreen : ScreenView<TScreen, TData1, TData2> => OpenAndWaitShown<TScreen>(v => v.Setup(data1, data2));

    public Task<TScreen?> ShowScreenOpen_Task<TScreen, TData1, TData2, TData3>(ScreenId<TScreen, TData1, TData2, TData3> id, TData1 data1, TData2 data2, TData3 data3)
        where TScreen : ScreenView<TScreen, TData1, TData2, TData3> => OpenAndWaitShown<TScreen>(v => v.Setup(data1, data2, data3));

    /// <summary>Pops the top popup, closes its view and re-activates the one below; nothing on an empty stack.</summary>
    public void CloseLastPopup()
    {
        if (m_Popups.Count == 0) return;
        var top = m_Popups[^1];
        m_Popups.RemoveAt(m_Popups.Count - 1);
        top.IsOpen = false;
        // Counted on opening and on closing alike, so one full showing raises it by 2.
        top.ShowCount++;
        // The view may have been destroyed while its item was on the stack; the item is still
        // taken off and its waiters are still released.
        if (top.HasLiveView) top.View!.CloseView();
        if (m_Popups.Count > 0 && m_Popups[^1].HasLiveView) m_Popups[^1].View!.GameObject.SetActive(true);
        EngineLog.Info($"NotificationScreenHolder: closed {top.ScreenType.Name}; {m_Popups.Count} open.");
        // Comes last, so that whoever awaited the close finds the stack already updated and the
        // popup below active again.
        top.CompleteCloseWaiters();
    }

    /// <summary>
    /// Closes that popup wherever it stands on the stack, so a late close can never take a popup opened after it;
    /// false when it is not open.
    /// </summary>
    public bool ClosePopup(ScreenView view)
    {
        int index = m_Popups.FindIndex(p => ReferenceEquals(p.View, view));
        if (index < 0) return false;
        // The top popup goes through CloseLastPopup because the one below must then be
        // re-activated.
        if (index == m_Popups.Count - 1)
        {
            CloseLastPopup();
            return true;
        }
        // From the middle, nothing needs re-activating: closing B in A, B, C leaves C on top as it
        // was.
        var item = m_Popups[index];
        m_Popups.RemoveAt(index);
        item.IsOpen = false;
        item.ShowCount++;
        if (item.HasLiveView) item.View!.CloseView();
        EngineLog.Info($"NotificationScreenHolder: closed {item.ScreenType.Name}; {m_Popups.Count} open.");
        item.CompleteCloseWaiters();
        return true;
    }

    /// <summary>
    /// The interface's forceClose makes no difference here; both values close the top popup.
    /// </summary>
    void IScreenHost.CloseLastPopup(bool forceClose) => CloseLastPopup();

    private Task<TScreen?> OpenAndWaitShown<TScreen>(Action<TScreen>? setup) where TScreen : ScreenView
    {
        // Asynchronous continuations keep the awaiting code from running inside the call that sets
        // the result.
        var shown = new TaskCompletionSource<TScreen?>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The close task is dropped, as this caller waits only for the showing. A null view from a
        // failed creation is passed on as the result.
        Open(setup, v => shown.TrySetResult(v));
        return shown.Task;
    }

    private Task Open<TScreen>(Action<TScreen>? setup, Action<TScreen?>? shown) where TScreen : ScreenView
    {
        var closed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!m_Items.TryGetValue(typeof(TScreen), out var item))
        {
            item = new ScreenItem(typeof(TScreen), null);
            m_Items.Add(typeof(TScreen), item);
        }
        // Added before the view is made, so the failure path below releases this waiter too. If
        // the screen is already open, the waiter joins those of the earlier calls on the same
        // item.
        item.AddCloseWaiter(closed);
        if (!item.HasLiveView)
        {
            // On failure both tasks still finish: shown gets null and the close waiters are
            // completed. Nothing goes on the stack, and the item stays without a view, so the next
            // call tries again.
            var made = ScreenFactory.Create(typeof(TScreen), null, "NotificationScreenHolder");
            if (made == null)
            {
                shown?.Invoke(null);
                item.CompleteCloseWaiters();
                return closed.Task;
            }
            made.GameObject.SetParent(m_PopupsLayer, worldPositionStays: false);
            item.View = made;
            // An exception here is logged only, and the popup still opens. The same holds for
            // Setup below.
            try { made.Initialize(m_GameContext, this); }
            catch (Exception e) { EngineLog.Exception(e, $"NotificationScreenHolder: initialising {typeof(TScreen).Name}"); }
            // A new view stays inactive until Show, so it is not visible before Setup has filled
            // it.
            made.GameObject.SetActive(false);
        }
        var view = (TScreen)item.View!;
        if (setup != null)
        {
            try { setup(view); }
            catch (Exception e) { EngineLog.Exception(e, $"{typeof(TScreen).Name}: Setup"); }
        }
        view.RenderBackground(false, ScreenView.DEFAULT_BACKGROUND_TINT);
        // Opening a screen that is already on the stack moves it to the top instead of adding it
        // again: A, B becomes B, A when A is opened.
        m_Popups.Remove(item);
        m_Popups.Add(item);
        item.IsOpen = true;
        item.ShowCount++;
        view.Show();
        // Keeps the overlays above the popups layer.
        m_OverlaysLayer.RectTransform.SetAsLastSibling();
        EngineLog.Info($"NotificationScreenHolder: opened {typeof(TScreen).Name}; {m_Popups.Count} open.");
        // The report waits a frame, so the caller gets the view after Show has had a frame to take
        // effect.
        if (shown != null) StartRoutine(AfterOneFrame(() => shown(view)));
        return closed.Task;
    }

    private static IEnumerator AfterOneFrame(Action action)
    {
        yield return null;
        action();
    }

    // ---- currency overlays ----------------------------------------------------------------------------------

    /// <summary>
    /// With <paramref name="hidden"/> only records the displayed balance. Without, when the displayed balance rose
    /// above the recorded one, the currency's overlay pops up over everything and counts up (1 s per rise) until
    /// 3 s after the last rise, then leaves.
    /// </summary>
    public void UpdateCurrencyOverlay(CurrencyType type, bool hidden)
    {
        // On first use GetOverlay records the current balance, so that first call finds no rise
        // and shows nothing. Later, a recorded 100 and a displayed 150 make the overlay count from
        // 100 to 150.
        var overlay = GetOverlay(type);
        long balance = UiSources.GetDisplayedBalance(GameServices, type);
        if (hidden)
        {
            overlay.Record(balance);
            return;
        }
        overlay.RiseTo(balance);
    }

    /// <summary>Hides the currency's overlay at once and records the displayed balance.</summary>
    public void HideCurrencyOverlay(CurrencyType type)
    {
        GetOverlay(type).HideNow(UiSources.GetDisplayedBalance(GameServices, type));
    }

    /// <summary>
    /// Only overlays already made are touched; currencies without one do not get one here.
    /// </summary>
    public void HideAllCurrencyOverlays()
    {
        foreach (var (type, overlay) in m_Overlays) overlay.HideNow(UiSources.GetDisplayedBalance(GameServices, type));
    }

    /// <summary>The overlay of a currency (made on first use), for inspection.</summary>
    public CurrencyOverlay GetOverlay(CurrencyType type)
    {
        // A destroyed overlay counts as missing and is replaced under the same key, which is why
        // the entry is written with the indexer below.
        if (m_Overlays.TryGetValue(type, out var overlay) && !overlay.IsDestroyed) return overlay;
        var go = new GameObject($"CurrencyOverlay_{type}", m_OverlaysLayer);
        var rt = go.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(260, 56);
        // Overlays stack downwards in the order they are made, at 12, 76 and 140 below the top
        // edge: a height of 56 plus a gap of 8.
        rt.AnchoredPosition = new Vector2(0, -12 - 64 * m_Overlays.Count);
        overlay = go.AddComponent<CurrencyOverlay>();
        // Must follow the sizing above, because Build derives the sheen from SizeDelta.
        overlay.Build(type, UiSources.GetDisplayedBalance(GameServices, type));
        m_Overlays[type] = overlay;
        return overlay;
    }
}

/// <summary>A currency's pop-up balance on the notification layer: counts up over a second per rise, leaves 3 s after the last.</summary>
public sealed class CurrencyOverlay : Behaviour
{
    public const float COUNT_SECONDS = 1f;
    /// <summary>
    /// Measured from the start of a rise, so it includes the second of counting; the final amount
    /// then rests for about 2 seconds.
    /// </summary>
    public const float STAY_SECONDS = 3f;

    private CurrencyGUI m_Label = null!;
    /// <summary>
    /// The baseline a new balance is compared with. It can differ from the amount on the label, for
    /// instance during a count.
    /// </summary>
    private long m_Recorded;
    /// <summary>
    /// Where the running count ends; Update puts it on the label before hiding.
    /// </summary>
    private long m_To;
    /// <summary>
    /// Seconds since the last rise, set back to 0 by each new one, so repeated rises keep the
    /// overlay up.
    /// </summary>
    private float m_SinceRise;

    public CurrencyType Currency { get; private set; }
    /// <summary>The balance the overlay last recorded.</summary>
    public long RecordedBalance => m_Recorded;
    /// <summary>The amount the overlay shows now.</summary>
    public long ShownAmount => m_Label.Shown;
    public bool IsShowing => GameObject.ActiveSelf;

    /// <summary>Where a fly-out of this currency lands on the overlay (world): its currency icon, else its middle.</summary>
    public Vector2 LandingPoint =>
        m_Label.Icon is { IsDestroyed: false } icon ? icon.RectTransform.GetWorldRect().Center : RectTransform.GetWorldRect().Center;

    internal void Build(CurrencyType type, long balance)
    {
        Currency = type;
        m_Recorded = balance;
        m_To = balance;
        var panel = GameObject.AddComponent<Image>();
        panel.Color = UiPalette.PanelTop;
        panel.Color2 = UiPalette.PanelBottom;
        panel.Gradient = Plumwick.Engine.Rendering.GradientKind.Vertical;
        // Half the height of 56, for fully round ends. The sheen is inset by 4 and so uses 24; it
        // measures 252 by 25.2.
        panel.CornerRadius = 28;
        panel.OutlineThickness = 2.5f;
        panel.OutlineColor = UiPalette.GoldEdge;
        panel.RaycastTarget = false;
        UiStyle.Rect(GameObject, "Sheen", 4f, 4f, RectTransform.SizeDelta.X - 8f, RectTransform.SizeDelta.Y * 0.45f,
            Color4.White.WithAlpha(0.12f), 24f, Color4.White.WithAlpha(0f));
        m_Label = UiStyle.CurrencyLabel(GameObject, type, balance, UiFontSizes.Heading);
        m_Label.RectTransform.StretchToParent();
        // Starts hidden; RiseTo is what activates it.
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Moves only the baseline: an overlay in view keeps its label, its count and its timer.
    /// </summary>
    internal void Record(long balance) => m_Recorded = balance;

    internal void RiseTo(long balance)
    {
        // On this branch an overlay in view is left to finish its count and its stay.
        if (balance <= m_Recorded)
        {
            // Spent or unchanged: a later rise counts from here.
            m_Recorded = balance;
            return;
        }
        // Read before m_Recorded is overwritten below. When a rise comes during a count, the new
        // count goes on from the amount on the label: at 150 on the way from 100 to 200, a balance
        // of 260 counts from 150, with no jump.
        long from = IsShowing ? ShownAmount : m_Recorded;
        m_To = balance;
        m_Recorded = balance;
        m_SinceRise = 0;
        if (!IsShowing)
        {
            GameObject.SetActive(true);
            // Puts the newly shown overlay over the other currencies' overlays.
            RectTransform.SetAsLastSibling();
        }
        // Sets the starting amount at once, so that the animated call counts up from there.
        m_Label.Set(Currency, from);
        m_Label.SetAnimated(Currency, balance, COUNT_SECONDS);
    }

    internal void HideNow(long balance)
    {
        // Baseline, target and label all take the same balance, so a later rise is measured from
        // it and no older amount is left on the label.
        m_Recorded = balance;
        m_To = balance;
        m_Label.Set(Currency, balance);
        if (!IsDestroyed && GameObject.ActiveSelf) GameObject.SetActive(false);
    }

    protected override void Update()
    {
        // Unscaled time keeps the stay at 3 real seconds whatever the game's time scale. Without a
        // current host the step is 0 and the timer stands still.
        float dt = GameHost.Current?.Clock.UnscaledDeltaTime ?? 0f;
        m_SinceRise += dt;
        if (m_SinceRise >= STAY_SECONDS)
        {
            // Leaves the label at the exact target, whatever the count last showed.
            m_Label.Set(Currency, m_To);
            GameObject.SetActive(false);
        }
    }
}
