using Plumwick.Engine.Hosting;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Plumwick.Engine.Debugging;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Platform;
using Plumwick.Engine.UI;

namespace Plumwick.Engine.Scene;

/// <summary>
/// Owns the root objects, runs the component lifecycle and loads scenes. A scene is a builder registered under a
/// name; loading one destroys every root not marked <see cref="DontDestroyOnLoad"/> and runs the builder.
/// </summary>
public sealed class SceneTree
{
    internal readonly List<GameObject> m_Roots = new();
    private readonly BehaviourList m_Updaters = new(false);
    private readonly BehaviourList m_LateUpdaters = new(true);
    private readonly List<Behaviour> m_PendingStarts = new();
    private readonly List<object> m_PendingDestroys = new();
    private readonly Dictionary<string, Action<SceneTree>> m_SceneBuilders = new(StringComparer.Ordinal);
    private readonly Stack<List<GameObject>> m_ScratchLists = new();
    private string? m_PendingScene;
    private float m_CanvasWidth = 960, m_CanvasHeight = 540;

    internal readonly List<Canvas> m_Canvases = new();
    internal readonly List<ILayoutController> m_LayoutControllers = new();

    private static readonly HostLocal<SceneTree?> s_Current = new();

    /// <summary>The tree new objects go into when no parent is given (set by the host).</summary>
    public static SceneTree? Current { get => s_Current.Value; internal set => s_Current.Value = value; }

    public void MakeCurrent() => Current = this;

    /// <summary>The host whose scene this is (set by the host that made it), or null for a tree of its own.</summary>
    public GameHost? Host { get; internal set; }

    /// <summary>
    /// The services of the game this tree belongs to, whichever game is current: what its components are handed.
    /// A tree outside any host has the current ones.
    /// </summary>
    public ServiceContainer Services => Host?.Services ?? HostScope.Current;

    public SceneTree(float canvasWidth = 960, float canvasHeight = 540)
    {
        SetCanvasSize(canvasWidth, canvasHeight);
    }

    public float CanvasWidth => m_CanvasWidth;
    public float CanvasHeight => m_CanvasHeight;

    /// <summary>Text metrics used by labels; the host sets the platform's.</summary>
    public ITextMeasurer? TextMeasurer { get; set; }

    public IReadOnlyList<GameObject> Roots => m_Roots;
    public string? ActiveSceneName { get; private set; }
    /// <summary>True while the host runs a frame; scene loads requested then wait for the frame's end.</summary>
    public bool InFrame { get; internal set; }

    /// <summary>Raised after a scene's builder ran, with the scene's name.</summary>
    public event Action<string>? SceneLoaded;

    public void SetCanvasSize(float width, float height)
    {
        if (!(width > 0) || !(height > 0)) throw new ArgumentOutOfRangeException(nameof(width), "Canvas size must be positive.");
        if (width == m_CanvasWidth && height == m_CanvasHeight) return;
        m_CanvasWidth = width;
        m_CanvasHeight = height;
        foreach (var r in m_Roots) r.RectTransform.ForceDirty();
    }

    /// <summary>World (y-up, origin bottom-left) to design canvas (y-down, origin top-left): the one place y flips.</summary>
    public Vector2 WorldToCanvas(Vector2 world) => new(world.X, m_CanvasHeight - world.Y);
    public Vector2 CanvasToWorld(Vector2 canvas) => new(canvas.X, m_CanvasHeight - canvas.Y);

    public GameObject CreateObject(string name, GameObject? parent = null) => new(this, name, parent);

    // ---------------------------------------------------------------- scenes

    public void RegisterScene(string name, Action<SceneTree> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        m_SceneBuilders[name] = builder;
    }

    public bool HasScene(string name) => m_SceneBuilders.ContainsKey(name);

    /// <summary>
    /// Loads a registered scene: roots not kept by <see cref="DontDestroyOnLoad"/> are destroyed and the builder runs.
    /// Called during a frame, the load happens at the end of that frame (after the frame's destroys); otherwise now.
    /// An unknown name is logged and changes nothing.
    /// </summary>
    public void LoadScene(string name)
    {
        if (!m_SceneBuilders.ContainsKey(name))
        {
            EngineLog.Error($"Scene '{name}' is not registered.");
            return;
        }
        if (InFrame) m_PendingScene = name;
        else LoadSceneNow(name);
    }

    private void LoadSceneNow(string name)
    {
        var builder = m_SceneBuilders[name];
        var doomed = new List<GameObject>();
        foreach (var r in m_Roots) if (!r.m_DontDestroyOnLoad) doomed.Add(r);
        foreach (var r in doomed) DestroyObjectNow(r);
        ActiveSceneName = name;
        try { builder(this); }
        catch (Exception e) { EngineLog.Exception(e, $"Building scene '{name}' failed"); }
        try { SceneLoaded?.Invoke(name); }
        catch (Exception e) { EngineLog.Exception(e, "A scene-loaded listener failed"); }
    }

    /// <summary>Keeps the object's root across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        if (obj.m_Parent != null) EngineLog.Warning($"DontDestroyOnLoad on '{obj.Name}', which is not a root: its root '{obj.Root.Name}' is kept.");
        obj.Root.m_DontDestroyOnLoad = true;
    }

    // ---------------------------------------------------------------- queries

    /// <summary>First component of type T that is active (enabled, for behaviours) on an object active in the hierarchy.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var r in m_Roots)
        {
            var found = FindFirstIn<T>(r);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends every active component of type T, depth first in sibling order.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (var r in m_Roots) FindAllIn(r, results);
    }

    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        FindAll(list);
        return list;
    }

    private static T? FindFirstIn<T>(GameObject o) where T : class
    {
        if (!o.m_ActiveInHierarchy || o.IsDestroyed) return null;
        foreach (var c in o.m_Components)
            if (c is T t && IsLive(c)) return t;
        foreach (var child in o.m_Children)
        {
            var found = FindFirstIn<T>(child);
            if (found != null) return found;
        }
        return null;
    }

    private static void FindAllIn<T>(GameObject o, List<T> results) where T : class
    {
        if (!o.m_ActiveInHierarchy || o.IsDestroyed) return;
        foreach (var c in o.m_Components)
            if (c is T t && IsLive(c)) results.Add(t);
        foreach (var child in o.m_Children) FindAllIn(child, results);
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.m_Enabled);

    // ---------------------------------------------------------------- frame passes (driven by the host)

    /// <summary>Runs Start of every component waiting for it; components added during these Starts start too.</summary>
    public void RunPendingStarts()
    {
        for (int i = 0; i < m_PendingStarts.Count; i++)
        {
            var b = m_PendingStarts[i];
            b.m_StartQueued = false;
            if (b.IsDestroyed || !b.m_EnabledState || b.m_Started) continue;
            b.m_Started = true;
            try { b.CallStart(); }
            catch (Exception e) { EngineLog.Exception(e, $"{b}: Start"); }
            if (b.m_EnabledState && !b.IsDestroyed) Register(b);
        }
        m_PendingStarts.Clear();
    }

    public void RunUpdate() => m_Updaters.Run();
    public void RunLateUpdate() => m_LateUpdaters.Run();

    /// <summary>Number of behaviours in the Update list (for tests of the no-cost rule).</summary>
    public int UpdateListCount => m_Updaters.LiveCount;
    public int LateUpdateListCount => m_LateUpdaters.LiveCount;

    /// <summary>Destroys what was destroyed with a deferred call this frame, then performs a requested scene load.</summary>
    public void RunEndOfFrame()
    {
        for (int i = 0; i < m_PendingDestroys.Count; i++)
        {
            switch (m_PendingDestroys[i])
            {
                case GameObject o: DestroyObjectNow(o); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        m_PendingDestroys.Clear();
        if (m_PendingScene != null)
        {
            var name = m_PendingScene;
            m_PendingScene = null;
            LoadSceneNow(name);
        }
    }

    // ---------------------------------------------------------------- lifecycle

    internal Component AttachComponent(GameObject go, Component component)
    {
        go.ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(component);
        if (component is RectTransform) throw new InvalidOperationException("Every object already has its RectTransform.");
        if (component.m_GameObject != null) throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.m_GameObject.Name}'.");
        component.m_GameObject = go;
        go.m_Components.Add(component);
        go.RefreshComponentCache();
        if (go.m_ActiveInHierarchy)
        {
            Awake(component);
            if (component is Behaviour b && b.m_Enabled && go.m_ActiveInHierarchy && !b.IsDestroyed) EnableBehaviour(b);
        }
        return component;
    }

    private static void Awake(Component c)
    {
        if (c.m_Awoken) return;
        c.m_Awoken = true;
        try { c.CallAwake(); }
        catch (Exception e) { EngineLog.Exception(e, $"{c}: Awake"); }
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.m_EnabledState || b.IsDestroyed) return;
        b.m_EnabledState = true;
        if (DrawsOrShapes(b)) b.m_GameObject.StructureChanged();
        try { b.CallOnEnable(); }
        catch (Exception e) { EngineLog.Exception(e, $"{b}: OnEnable"); }
        if (!b.m_EnabledState) return;
        if (!b.m_Started)
        {
            if (!b.m_StartQueued)
            {
                b.m_StartQueued = true;
                m_PendingStarts.Add(b);
            }
        }
        else Register(b);
    }

    // A behaviour whose switching changes what the frame draws (not a script's).
    private static bool DrawsOrShapes(Behaviour b) => b is Rendering.IRenderHook or UI.CanvasGroup or UI.RectMask or UI.Canvas or UI.StillLayer;

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.m_EnabledState) return;
        b.m_EnabledState = false;
        if (DrawsOrShapes(b)) b.m_GameObject.StructureChanged();
        m_Updaters.Remove(b);
        m_LateUpdaters.Remove(b);
        try { b.CallOnDisable(); }
        catch (Exception e) { EngineLog.Exception(e, $"{b}: OnDisable"); }
    }

    private void Register(Behaviour b)
    {
        var traits = BehaviourTraits.Of(b.GetType());
        if (traits.HasUpdate) m_Updaters.Add(b);
        if (traits.HasLateUpdate) m_LateUpdaters.Add(b);
    }

    internal void RefreshActiveInHierarchy(GameObject go)
    {
        bool parentActive = go.m_Parent == null || go.m_Parent.m_ActiveInHierarchy;
        bool now = go.m_ActiveSelf && parentActive;
        if (now == go.m_ActiveInHierarchy) return;
        var nodes = RentList();
        try
        {
            CollectChanging(go, now, nodes);
            go.StructureChanged();
            foreach (var n in nodes)
            {
                n.m_ActiveInHierarchy = now;
                if (n.m_StillLayer is { } still) still.m_Stale = true;
            }
            foreach (var n in nodes)
            {
                if (n.IsDestroyed || n.m_ActiveInHierarchy != now) continue;
                var comps = n.m_Components;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (n.m_ActiveInHierarchy != now) break;
                    var c = comps[i];
                    if (c.IsDestroyed) continue;
                    if (now)
                    {
                        Awake(c);
                        if (c is Behaviour b && b.m_Enabled && n.m_ActiveInHierarchy) EnableBehaviour(b);
                    }
                    else if (c is Behaviour b) DisableBehaviour(b);
                }
            }
        }
        finally { ReturnList(nodes); }
    }

    // The nodes whose active-in-hierarchy flips: this one and the descendants that are themselves active.
    private static void CollectChanging(GameObject go, bool now, List<GameObject> into)
    {
        if (go.m_ActiveInHierarchy == now) return;
        into.Add(go);
        foreach (var child in go.m_Children)
            if (child.m_ActiveSelf) CollectChanging(child, now, into);
    }

    internal void DestroyDeferred(object target)
    {
        switch (target)
        {
            case GameObject o:
                if (o.IsDestroyed || o.m_PendingDestroy) return;
                o.m_PendingDestroy = true;
                break;
            case RectTransform:
                throw new InvalidOperationException("A RectTransform cannot be destroyed on its own; destroy its object.");
            case Component c:
                if (c.IsDestroyed || c.m_PendingDestroy) return;
                c.m_PendingDestroy = true;
                break;
        }
        m_PendingDestroys.Add(target);
    }

    internal void DestroyObjectNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var nodes = RentList();
        try
        {
            CollectSubtree(go, nodes);
            // Everything is disabled before anything is destroyed, so OnDestroy never sees half-enabled neighbours.
            foreach (var n in nodes)
            {
                var comps = n.m_Components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Behaviour b) DisableBehaviour(b);
            }
            foreach (var n in nodes) n.m_ActiveInHierarchy = false;
            foreach (var n in nodes)
            {
                var comps = n.m_Components;
                for (int i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    if (c.IsDestroyed) continue;
                    c.IsDestroyed = true;
                    if (!c.m_Awoken || c is RectTransform) continue;
                    try { c.CallOnDestroy(); }
                    catch (Exception e) { EngineLog.Exception(e, $"{c}: OnDestroy"); }
                }
                n.IsDestroyed = true;
            }
            go.m_Parent?.StructureChanged();
            if (go.m_Parent != null) go.m_Parent.m_Children.Remove(go);
            else m_Roots.Remove(go);
        }
        finally { ReturnList(nodes); }
    }

    private static void CollectSubtree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var c in go.m_Children) CollectSubtree(c, into);
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is RectTransform) throw new InvalidOperationException("A RectTransform cannot be destroyed on its own; destroy its object.");
        if (c is Behaviour b) DisableBehaviour(b);
        c.IsDestroyed = true;
        if (c.m_Awoken)
        {
            try { c.CallOnDestroy(); }
            catch (Exception e) { EngineLog.Exception(e, $"{c}: OnDestroy"); }
        }
        var go = c.m_GameObject;
        go.m_Components.Remove(c);
        go.RefreshComponentCache();
    }

    private List<GameObject> RentList() => m_ScratchLists.Count > 0 ? m_ScratchLists.Pop() : new List<GameObject>();

    private void ReturnList(List<GameObject> list)
    {
        list.Clear();
        m_ScratchLists.Push(list);
    }

    // ---------------------------------------------------------------- registries for drawing and layout

    internal void RegisterCanvas(Canvas canvas)
    {
        if (!m_Canvases.Contains(canvas)) m_Canvases.Add(canvas);
    }

    internal void UnregisterCanvas(Canvas canvas) => m_Canvases.Remove(canvas);

    internal void RegisterLayout(ILayoutController controller)
    {
        if (!m_LayoutControllers.Contains(controller)) m_LayoutControllers.Add(controller);
    }

    internal void UnregisterLayout(ILayoutController controller) => m_LayoutControllers.Remove(controller);

    private (ILayoutController Controller, int Depth)[] m_LayoutOrder = new (ILayoutController, int)[16];

    /// <summary>
    /// The layout pass: size fitters deepest first (so a parent sees its children's fitted sizes), then the other
    /// controllers outermost first (so a group places children whose own groups then place theirs).
    /// </summary>
    public void RunLayout()
    {
        int n = m_LayoutControllers.Count;
        if (n == 0) return;
        if (m_LayoutOrder.Length < n) m_LayoutOrder = new (ILayoutController, int)[Math.Max(n, m_LayoutOrder.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var c = m_LayoutControllers[i];
            int depth = 0;
            for (var o = ((Component)c).GameObject.m_Parent; o != null; o = o.m_Parent) depth++;
            m_LayoutOrder[i] = (c, c is ContentSizeFitter ? -1_000_000 - depth : depth);
        }
        // Insertion sort: few controllers, no allocation, stable.
        for (int i = 1; i < n; i++)
        {
            var item = m_LayoutOrder[i];
            int j = i - 1;
            while (j >= 0 && m_LayoutOrder[j].Depth > item.Depth) { m_LayoutOrder[j + 1] = m_LayoutOrder[j]; j--; }
            m_LayoutOrder[j + 1] = item;
        }
        for (int i = 0; i < n; i++)
        {
            var c = m_LayoutOrder[i].Controller;
            m_LayoutOrder[i] = default;
            try { c.ApplyLayout(); }
            catch (Exception e) { EngineLog.Exception(e, $"{c}: layout"); }
        }
    }

    /// <summary>
    /// Behaviours in per-frame order. Removal leaves a hole that is compacted after the pass, so removing
    /// during a pass neither skips nor repeats anyone; behaviours added during a pass run from the next frame.
    /// </summary>
    private sealed class BehaviourList(bool late)
    {
        private Behaviour?[] m_Items = new Behaviour?[64];
        private int m_Count;
        private int m_Holes;
        private bool m_Running;

        public int LiveCount => m_Count - m_Holes;

        public void Add(Behaviour b)
        {
            ref int slot = ref late ? ref b.m_LateUpdateSlot : ref b.m_UpdateSlot;
            if (slot >= 0) return;
            if (m_Count == m_Items.Length) Array.Resize(ref m_Items, m_Items.Length * 2);
            slot = m_Count;
            m_Items[m_Count++] = b;
        }

        public void Remove(Behaviour b)
        {
            ref int slot = ref late ? ref b.m_LateUpdateSlot : ref b.m_UpdateSlot;
            if (slot < 0) return;
            m_Items[slot] = null;
            slot = -1;
            m_Holes++;
            if (!m_Running) Compact();
        }

        public void Run()
        {
            m_Running = true;
            int count = m_Count;
            try
            {
                for (int i = 0; i < count; i++)
                {
                    var b = m_Items[i];
                    if (b == null) continue;
                    try
                    {
                        if (late) b.CallLateUpdate();
                        else b.CallUpdate();
                    }
                    catch (Exception e) { EngineLog.Exception(e, late ? $"{b}: LateUpdate" : $"{b}: Update"); }
                }
            }
            finally
            {
                m_Running = false;
                if (m_Holes > 0) Compact();
            }
        }

        private void Compact()
        {
            int w = 0;
            for (int r = 0; r < m_Count; r++)
            {
                var b = m_Items[r];
                if (b == null) continue;
                if (late) b.m_LateUpdateSlot = w; else b.m_UpdateSlot = w;
                m_Items[w++] = b;
            }
            Array.Clear(m_Items, w, m_Count - w);
            m_Count = w;
            m_Holes = 0;
        }
    }
}

/// <summary>Which per-frame callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourTraits
{
    private static readonly ConcurrentDictionary<Type, BehaviourTraits> s_Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }

    public static BehaviourTraits Of(Type type) => s_Cache.GetOrAdd(type, static t => new BehaviourTraits
    {
        HasUpdate = Overrides(t, "Update"),
        HasLateUpdate = Overrides(t, "LateUpdate"),
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
