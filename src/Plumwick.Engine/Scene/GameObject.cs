using Plumwick.Engine.Rendering;
using Plumwick.Engine.UI;

namespace Plumwick.Engine.Scene;

/// <summary>
/// A node of the scene tree. Children are ordered; sibling order is draw order (later siblings draw on top and
/// are hit first). Every object carries a <see cref="Scene.RectTransform"/>.
/// </summary>
public sealed class GameObject : Plumwick.Engine.Tweening.ITweenTarget
{
    internal readonly List<Component> m_Components = new(2);
    internal readonly List<GameObject> m_Children = new();
    internal GameObject? m_Parent;
    internal bool m_ActiveSelf = true;
    internal bool m_ActiveInHierarchy;
    internal bool m_PendingDestroy;
    internal bool m_DontDestroyOnLoad;

    // Components the drawing and hit-testing read every frame, kept so the frame does no searching.
    internal IRenderHook[] m_RenderHooks = Array.Empty<IRenderHook>();
    internal Graphic[] m_Graphics = Array.Empty<Graphic>();
    internal CanvasGroup? m_CanvasGroup;
    internal RectMask? m_Mask;
    internal Canvas? m_Canvas;
    internal StillLayer? m_StillLayer;

    /// <summary>Creates a root object in <see cref="SceneTree.Current"/>, or a child of <paramref name="parent"/>.</summary>
    public GameObject(string name = "GameObject", GameObject? parent = null)
        : this(parent?.Tree ?? SceneTree.Current ?? throw new InvalidOperationException("No current scene tree: create a GameHost or call SceneTree.MakeCurrent first."), name, parent)
    {
    }

    public GameObject(SceneTree tree, string name, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(tree);
        if (parent != null && parent.Tree != tree) throw new ArgumentException("The parent belongs to another scene tree.", nameof(parent));
        if (parent != null && parent.IsDestroyed) throw new ArgumentException("The parent is destroyed.", nameof(parent));
        Tree = tree;
        Name = name;
        RectTransform = new RectTransform();
        RectTransform.m_GameObject = this;
        m_Components.Add(RectTransform);
        RectTransform.m_Awoken = true;
        m_Parent = parent;
        if (parent != null)
        {
            parent.m_Children.Add(this);
            parent.StructureChanged();
            m_ActiveInHierarchy = parent.m_ActiveInHierarchy;
        }
        else
        {
            tree.m_Roots.Add(this);
            m_ActiveInHierarchy = true;
        }
    }

    public string Name { get; set; }
    public SceneTree Tree { get; }
    public RectTransform RectTransform { get; }
    public GameObject? Parent => m_Parent;
    public int ChildCount => m_Children.Count;
    public GameObject GetChild(int index) => m_Children[index];
    public IReadOnlyList<GameObject> Children => m_Children;
    public IReadOnlyList<Component> Components => m_Components;

    public bool ActiveSelf => m_ActiveSelf;
    public bool ActiveInHierarchy => m_ActiveInHierarchy;
    public bool IsDestroyed { get; internal set; }

    bool Plumwick.Engine.Tweening.ITweenTarget.IsTweenTargetAlive => !IsDestroyed;
    public bool IsPendingDestroy
    {
        get
        {
            for (var o = this; o != null; o = o.m_Parent) if (o.m_PendingDestroy) return true;
            return false;
        }
    }
    public bool IsDontDestroyOnLoad => Root.m_DontDestroyOnLoad;

    public GameObject Root
    {
        get
        {
            var o = this;
            while (o.m_Parent != null) o = o.m_Parent;
            return o;
        }
    }

    /// <summary>Activates or deactivates the object; Awake, OnEnable and OnDisable run for the subtree whose state changes.</summary>
    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (m_ActiveSelf == active) return;
        m_ActiveSelf = active;
        Tree.RefreshActiveInHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Tree.AttachComponent(this, new T());

    /// <summary>Adds a component made by the caller (for components that need constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component => (T)Tree.AttachComponent(this, component);

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>() where T : class
    {
        var list = m_Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in m_Components) if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>First component of type T on this object or a descendant, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in m_Children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in m_Children) child.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First component of type T on this object or an ancestor, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var o = this; o != null; o = o.m_Parent)
        {
            if (!includeInactive && !o.m_ActiveInHierarchy) continue;
            var found = o.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void SetParent(GameObject? parent, bool worldPositionStays = true) => RectTransform.SetParent(parent?.RectTransform, worldPositionStays);

    /// <summary>Direct child with that name, or null.</summary>
    public GameObject? FindChild(string name)
    {
        foreach (var c in m_Children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Descendant by a slash-separated path of names ("Panel/Title").</summary>
    public GameObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.FindChild(part);
            if (current == null) return null;
        }
        return current;
    }

    public bool IsChildOf(GameObject ancestor)
    {
        for (var o = this; o != null; o = o.m_Parent) if (o == ancestor) return true;
        return false;
    }

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public void Destroy() => Tree.DestroyDeferred(this);
    /// <summary>Destroys the object and its subtree now.</summary>
    public void DestroyImmediate() => Tree.DestroyObjectNow(this);

    /// <summary>True for null and for an object whose engine side is gone.</summary>
    public static bool IsNullOrDestroyed(GameObject? o) => o == null || o.IsDestroyed;

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new InvalidOperationException($"The object '{Name}' was destroyed.");
    }

    /// <summary>
    /// Something this object draws, or where it draws it, may have changed: the nearest still layer on it or above it
    /// makes its commands again at the next frame instead of repeating its last ones (the layers around that one
    /// keep theirs: they draw it again in its place).
    /// </summary>
    public void RenderChanged()
    {
        for (var o = this; o != null; o = o.m_Parent)
        {
            if (o.m_StillLayer is { } still)
            {
                still.m_Stale = true;
                return;
            }
        }
    }

    /// <summary>
    /// What is drawn below this object changed in kind (an object or component came or went, was switched on or off,
    /// a fading or clipping changed): every still layer on it and above it makes its commands again.
    /// </summary>
    internal void StructureChanged()
    {
        for (var o = this; o != null; o = o.m_Parent)
            if (o.m_StillLayer is { } still) still.m_Stale = true;
    }

    internal void RefreshComponentCache()
    {
        StructureChanged();
        var hooks = new List<IRenderHook>();
        var graphics = new List<Graphic>();
        m_CanvasGroup = null; m_Mask = null; m_Canvas = null; m_StillLayer = null;
        foreach (var c in m_Components)
        {
            if (c.IsDestroyed) continue;
            if (c is IRenderHook h) hooks.Add(h);
            if (c is Graphic g) graphics.Add(g);
            if (c is CanvasGroup cg) m_CanvasGroup ??= cg;
            if (c is RectMask m) m_Mask ??= m;
            if (c is Canvas cv) m_Canvas ??= cv;
            if (c is StillLayer still) m_StillLayer ??= still;
        }
        m_RenderHooks = hooks.Count == 0 ? Array.Empty<IRenderHook>() : hooks.ToArray();
        m_Graphics = graphics.Count == 0 ? Array.Empty<Graphic>() : graphics.ToArray();
    }

    public override string ToString() => Name;
}
