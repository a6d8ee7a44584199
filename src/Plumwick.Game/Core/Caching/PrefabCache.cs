using Plumwick.Engine.Scene;

namespace Plumwick.Game.Core.Caching;

/// <summary>
/// Copies of one template kept for reuse: a screen or reel item takes copies while it needs them, gives them back,
/// and destroys them all with <see cref="Destroy"/> when it is done. T is the scene object type or a component type.
/// </summary>
/// <remarks>
/// The template is a factory (a resource path or a delegate); copies are made under the parent given to
/// <see cref="Init(string,int,RectTransform?,bool)"/>. Free copies are reused last-returned first.
/// </remarks>
public sealed class PrefabCache<T> where T : class
{
    private Func<T?>? m_Prefab;
    private bool m_AutoEnableDisable;
    private RectTransform? m_Parent;
    private List<T>? m_CachedObjects;
    private readonly List<T> m_ActiveObjects = new();
    private string m_Name = typeof(T).Name;

    /// <summary>The copies handed out and not yet returned.</summary>
    public IReadOnlyList<T> ActiveObjects => m_ActiveObjects;

    /// <summary>The number of free copies waiting to be reused.</summary>
    public int FreeCount => m_CachedObjects?.Count ?? 0;

    /// <summary>Prepares the cache for the template registered at <paramref name="prefabPath"/>.</summary>
    public PrefabCache<T> Init(string prefabPath, int initialCount, RectTransform? parent = null, bool autoEnableDisable = true)
    {
        ArgumentNullException.ThrowIfNull(prefabPath);
        m_Name = prefabPath;
        return Init(() => TemplateInstantiator.Instantiate<T>(prefabPath), initialCount, parent, autoEnableDisable);
    }

    /// <summary>Prepares the cache with a factory that makes one new copy per call.</summary>
    public PrefabCache<T> Init(Func<T?> prefab, int initialCount, RectTransform? parent = null, bool autoEnableDisable = true)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        m_Prefab = prefab;
        m_AutoEnableDisable = autoEnableDisable;
        m_Parent = parent;
        m_CachedObjects = new List<T>(Math.Max(0, initialCount));
        m_ActiveObjects.Clear();
        for (int i = 0; i < initialCount; i++)
        {
            T? copy = CreateCopy();
            if (copy == null) break;
            m_CachedObjects.Add(copy);
        }
        return this;
    }

    /// <summary>The last free copy, or a new one; null only when the template cannot make one (logged).</summary>
    public T? Get()
    {
        if (m_CachedObjects == null)
        {
            CoreDiagnostics.Error($"PrefabCache<{typeof(T).Name}>: Get on a cache that is not initialised or already destroyed.");
            return null;
        }
        T? item = null;
        while (m_CachedObjects.Count > 0 && item == null)
        {
            T last = m_CachedObjects[^1];
            m_CachedObjects.RemoveAt(m_CachedObjects.Count - 1);
            // A copy destroyed with its parent while it was free cannot be handed out again.
            if (!IsDestroyed(last)) item = last;
        }
        item ??= CreateCopy();
        if (item == null) return null;
        m_ActiveObjects.Add(item);
        SetActiveIfCan(item, true);
        return item;
    }

    /// <summary>Gives a copy back. A copy that is already free, or that this cache never handed out, is refused (logged).</summary>
    public void Return(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (m_CachedObjects == null)
        {
            CoreDiagnostics.Error($"PrefabCache<{typeof(T).Name}>: Return on a cache that is not initialised or already destroyed.");
            return;
        }
        if (!m_ActiveObjects.Remove(item))
        {
            // Filing it again would hand one object to two owners later.
            CoreDiagnostics.Error($"PrefabCache<{m_Name}>: '{item}' was returned but is not out of this cache.");
            return;
        }
        SetActiveIfCan(item, false);
        m_CachedObjects.Add(item);
    }

    /// <summary>Returns every copy still out, then destroys every copy; a second call does nothing.</summary>
    public void Destroy()
    {
        if (m_CachedObjects == null) return;
        while (m_ActiveObjects.Count > 0) Return(m_ActiveObjects[0]);
        foreach (T item in m_CachedObjects) DestroyItem(item);
        m_CachedObjects = null;
    }

    private T? CreateCopy()
    {
        T? copy = m_Prefab!();
        if (copy == null)
        {
            CoreDiagnostics.Error($"PrefabCache<{m_Name}>: the template made nothing.");
            return null;
        }
        GameObject? go = TemplateInstantiator.ObjectOf(copy);
        if (go != null)
        {
            if (m_AutoEnableDisable) go.SetActive(false);
            if (m_Parent != null && !m_Parent.IsDestroyed) go.SetParent(m_Parent.GameObject, false);
        }
        return copy;
    }

    private void SetActiveIfCan(T item, bool active)
    {
        if (!m_AutoEnableDisable) return;
        GameObject? go = TemplateInstantiator.ObjectOf(item);
        if (go != null && !go.IsDestroyed) go.SetActive(active);
    }

    private static void DestroyItem(T item)
    {
        GameObject? go = TemplateInstantiator.ObjectOf(item);
        if (go != null && !go.IsDestroyed) go.Destroy();
    }

    private static bool IsDestroyed(T item) => TemplateInstantiator.ObjectOf(item) is { IsDestroyed: true };
}
