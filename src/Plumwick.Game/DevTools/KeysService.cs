#if PLUMWICK_TESTER_TOOLS
using System.Numerics;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Platform;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Service;
using Plumwick.Framework.Core;

namespace Plumwick.Game.DevTools;

/// <summary>
/// The developer menu's registry: labelled buttons in named groups, which services, screens and machines add while
/// they run and remove when they close. The menu (<see cref="InstaCodesScreenView"/>) lists what is registered when it
/// opens. It opens with Ctrl+Shift+D on the desktop, or two fingers on the middles of the left and right edges, and
/// only while tester mode is on (the coupon screen's access code switches it on); without it the registry reads empty.
/// </summary>
public class KeysService : PendingService, Plumwick.Game.Slot.Engine.ITesterKeys
{
    /// <summary>How far (in viewport units, 0..1) a finger may be from the middle of its screen edge.</summary>
    public const float EDGE_TOUCH_RADIUS = 0.25f;

    /// <summary>One button of the developer menu.</summary>
    public sealed class Key
    {
        private readonly Action m_Press;

        internal Key(string group, string name, Action press)
        {
            Group = group;
            Name = name;
            m_Press = press;
        }

        public string Group { get; }
        /// <summary>The button's label; a "\n" in it breaks it onto two lines.</summary>
        public string Name { get; }

        public void Press() => m_Press();
    }

    private readonly List<Key> m_Keys = new();
    private bool m_KeysEnabled;
    private InstaCodesScreenView? m_InstaCodesScreen;
    private Plumwick.Game.Profile.TimeManager? m_Clock;

    /// <summary>Every registered button, in registration order (also while tester mode is off).</summary>
    public IReadOnlyList<Key> Keys => m_Keys;

    public int DebugScreenCloseCount { get; private set; }

    /// <summary>Whether the menu may open: tester mode is on.</summary>
    public bool KeysEnabled => m_KeysEnabled;

    public InstaCodesScreenView? Menu => m_InstaCodesScreen is { IsDestroyed: false } menu ? menu : null;

    public override void Initialize(IGameContext context)
    {
        base.Initialize(context);
        SetEnableKey();
        Messages.Subscribe(ChannelId.KEY_SERVICE_ENABLE, SetEnableKey);
        DeveloperMenuGroups.RegisterBuiltIn(this);
        // The game clock's readout follows the tester's time warp.
        m_Clock = Plumwick.Game.Profile.TimeManager.Instance;
        m_Clock?.SignalTimeWarpEnabled.AddListener(ShowTimeReadout);
        if (m_Clock is { IsTimeWarpEnabled: true }) ShowTimeReadout();
        Plumwick.Game.Ui.ScreenOpeners.Register(InstaCodesScreenView.OPENER_NAME, () => OpenForTester());
        Plumwick.Game.Ui.ScreenOpeners.Register(FPSDisplay.OPENER_NAME, () => FPSDisplay.Toggle());
        Plumwick.Game.Ui.ScreenOpeners.Register(FpsMeter.OPENER_NAME, () => FpsMeter.Toggle());
        Plumwick.Game.Ui.ScreenOpeners.Register(ShaderTest.OPENER_NAME, () => ShaderTest.Toggle());
    }

    public override void DeInitialize()
    {
        Messages.Unsubscribe(ChannelId.KEY_SERVICE_ENABLE, SetEnableKey);
        m_Clock?.SignalTimeWarpEnabled.RemoveListener(ShowTimeReadout);
        m_Clock = null;
        if (Menu is { } menu) menu.GameObject.Destroy();
        m_InstaCodesScreen = null;
        base.DeInitialize();
    }

    private void ShowTimeReadout()
    {
        if (m_Clock != null) TimerDebugView.ShowFor(m_Clock);
    }

    /// <summary>Reads tester mode again (at start and whenever the access code switches it).</summary>
    public void SetEnableKey() => m_KeysEnabled = Plumwick.Game.Rewards.Coupons.ServiceKeyView.TesterOn;

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_KeysEnabled || Menu is { IsShown: true }) return;
        var input = GameHost.Current?.Input;
        if (input == null) return;
        bool control = input.GetKey(Plumwick.Engine.Platform.Key.LeftControl);
        bool shift = input.GetKey(Plumwick.Engine.Platform.Key.LeftShift);
        if (control && shift && input.GetKeyDown(Plumwick.Engine.Platform.Key.D)) ToggleDebug();
    }

    /// <summary>
    /// The touch rule: exactly two fingers, the left one within <see cref="EDGE_TOUCH_RADIUS"/> of the middle of the
    /// left edge and the right one as near the middle of the right edge (viewport units, 0 = left or bottom).
    /// </summary>
    public static bool IsOpeningGesture(IReadOnlyList<Vector2> viewportTouches)
    {
        if (viewportTouches is not { Count: 2 }) return false;
        var (left, right) = viewportTouches[0].X <= viewportTouches[1].X
            ? (viewportTouches[0], viewportTouches[1]) : (viewportTouches[1], viewportTouches[0]);
        return Vector2.Distance(left, new Vector2(0f, 0.5f)) < EDGE_TOUCH_RADIUS
            && Vector2.Distance(right, new Vector2(1f, 0.5f)) < EDGE_TOUCH_RADIUS;
    }

    /// <summary>Opens the menu when hidden, closes it when shown; nothing while tester mode is off.</summary>
    public void ToggleDebug()
    {
        if (!m_KeysEnabled) return;
        if (Menu is { IsShown: true } shown)
        {
            shown.Close();
            return;
        }
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        if (holder == null) return;
        // The routes and products as they are now: features register theirs as they start.
        DeveloperMenuGroups.RegisterRoutes(this);
        m_InstaCodesScreen = holder.ShowScreen<InstaCodesScreenView>(InstaCodesScreenView.BuildTemplate, view => view.Init(this));
    }

    /// <summary>The tester's `--open DevMenu`: switches tester mode on (the tester asked for the menu by name), then opens it.</summary>
    public void OpenForTester()
    {
        if (!m_KeysEnabled)
        {
            Plumwick.Game.Rewards.Coupons.ServiceKeyView.TesterOn = true;
            Messages.Publish(ChannelId.KEY_SERVICE_ENABLE);
        }
        if (Menu is not { IsShown: true }) ToggleDebug();
    }

    /// <summary>Appends a button to a group (created at the end on first use); pressing it calls the action with the data.</summary>
    public void RegisterGenericKey<T>(string group, string name, Action<T> action, T data)
    {
        ArgumentNullException.ThrowIfNull(action);
        Add(group, name, () => action(data));
    }

    /// <summary>Appends a button whose action takes two values, the ones given here.</summary>
    public void RegisterGenericKey<T, TK>(string group, string name, Action<T, TK> action, T data1, TK data2)
    {
        ArgumentNullException.ThrowIfNull(action);
        Add(group, name, () => action(data1, data2));
    }

    /// <summary>Appends a button that runs <paramref name="action"/> to a group (created at the end on first use).</summary>
    public void RegisterGenericKey(string group, string name, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Add(group, name, action);
    }

    /// <summary>Appends a button whose action takes one value, the one given here.</summary>
    public void RegisterGenericKey(string group, string name, Action<float> action, float value) =>
        RegisterGenericKey<float>(group, name, action, value);

    // Nothing is de-duplicated: an owner that registers on every opening removes its group when it closes.
    private void Add(string group, string name, Action press) => m_Keys.Add(new Key(group ?? string.Empty, name ?? string.Empty, press));

    /// <summary>Removes a group and its buttons; nothing when there is none.</summary>
    public void RemoveGroup(string group) => m_Keys.RemoveAll(k => k.Group == (group ?? string.Empty));

    public IEnumerable<Key> GetGroup(string group) => m_Keys.Where(k => k.Group == group);

    /// <summary>The groups in the order they were first registered, each with its buttons; empty while tester mode is off.</summary>
    public IReadOnlyList<KeyValuePair<string, IReadOnlyList<Key>>> GetGroups()
    {
        if (!m_KeysEnabled) return Array.Empty<KeyValuePair<string, IReadOnlyList<Key>>>();
        var order = new List<string>();
        var groups = new Dictionary<string, List<Key>>(StringComparer.Ordinal);
        foreach (var key in m_Keys)
        {
            if (!groups.TryGetValue(key.Group, out var list))
            {
                groups[key.Group] = list = new List<Key>();
                order.Add(key.Group);
            }
            list.Add(key);
        }
        return order.Select(g => new KeyValuePair<string, IReadOnlyList<Key>>(g, groups[g])).ToList();
    }

    /// <summary>Closes the developer menu when it is open; actions that change the game under it call this first.</summary>
    public void CloseDebugScreen()
    {
        DebugScreenCloseCount++;
        Menu?.Close();
    }

    /// <summary>Replaces the menu's log line (when the menu exists) and logs the text.</summary>
    public void LogOnScreen(string text)
    {
        EngineLog.Info("Developer menu: " + text);
        Menu?.LogMessage(text);
    }
}
#endif
