using Plumwick.Engine.Hosting;
using System.Collections;
using System.Numerics;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core.Helpers;
using Plumwick.Framework.Core.Interfaces;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Caching;

namespace Plumwick.Framework.Core.ObjectPooling;

/// <summary>
/// A pool of copies of several templates, one free list per template. A template is the resource path of a code
/// template and is known by the deterministic hash of that path; every copy carries the key in its <see cref="IIdentificable.Id"/>.
/// </summary>
public abstract class PrefabPool<T> : Behaviour, IObjectPool where T : Component, IIdentificable
{
    /// <summary>The templates' resource paths, set before the pool's first frame.</summary>
    public List<string> EffectsPrefabs = new();
    public int PreloadCount;
    protected bool m_PreInstantiateOnBuild;
    protected Dictionary<int, List<T>> m_poolDict = new();
    protected bool m_Instantiated;
    protected List<PrefabInstanceCollection> m_instanceCollection = new();

    // The scale a template's copies are made with, restored when a copy is placed (its parent may have scaled it).
    private readonly Dictionary<int, Vector3> m_TemplateScale = new();
    private bool m_Built;
    private static readonly HostLocal<PrefabPool<T>?> s_Instance = new();

    /// <summary>The pool of this T created last.</summary>
    public static PrefabPool<T>? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    public virtual bool PreInstantiateInBuild => m_PreInstantiateOnBuild;

    protected override void Awake() => Instance = this;

    protected override void Start() => EnsureBuilt();

    public virtual void InstantiatePool()
    {
        m_instanceCollection = new List<PrefabInstanceCollection>();
        foreach (string template in EffectsPrefabs) m_instanceCollection.Add(InitPrefab(template));
        m_Instantiated = true;
    }

    /// <summary>Puts a copy back into its neutral state before it is filed as free.</summary>
    protected abstract void ResetInstance(T instance);

    public PrefabInstanceCollection InitPrefab(string template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var collection = new PrefabInstanceCollection { PrefabId = StringHelper.GetDeterministicHashCode(template) };
        for (int i = 0; i < PreloadCount; i++)
        {
            T? copy = CreateInstance(template);
            if (copy == null) break;
            collection.Instances.Add(copy.GameObject);
        }
        return collection;
    }

    /// <summary>A new inactive copy under the pool, reset and keyed; null when the template makes nothing (logged).</summary>
    public T? CreateInstance(string template)
    {
        T? copy = TemplateInstantiator.Instantiate<T>(template);
        if (copy == null) return null;
        int key = StringHelper.GetDeterministicHashCode(template);
        m_TemplateScale.TryAdd(key, copy.RectTransform.LocalScale);
        copy.GameObject.SetActive(false);
        copy.GameObject.SetParent(GameObject, false);
        ResetInstance(copy);
        copy.Id = key;
        return copy;
    }

    /// <summary>
    /// The oldest free copy of <paramref name="template"/>, inactive and still under the pool; a template never seen
    /// is registered on the spot with <see cref="PreloadCount"/> copies; an empty list gives one new copy.
    /// </summary>
    public T? GetEffect(string template)
    {
        EnsureBuilt();
        int key = StringHelper.GetDeterministicHashCode(template);
        if (!m_poolDict.TryGetValue(key, out List<T>? free))
        {
            PrefabInstanceCollection collection = InitPrefab(template);
            m_instanceCollection.Add(collection);
            free = ComponentsOf(collection);
            m_poolDict[key] = free;
        }
        while (free.Count > 0)
        {
            T first = free[0];
            free.RemoveAt(0);
            if (!first.IsDestroyed) return first;
        }
        return CreateInstance(template);
    }

    /// <summary>A copy placed under <paramref name="parent"/> at its local origin with the template's scale, activated.</summary>
    public T? GetEffect(string template, RectTransform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        T? copy = GetEffect(template);
        if (copy == null) return null;
        copy.GameObject.SetParent(parent.GameObject, true);
        if (m_TemplateScale.TryGetValue(copy.Id, out Vector3 scale)) copy.RectTransform.LocalScale = scale;
        copy.RectTransform.LocalPosition = Vector2.Zero;
        copy.GameObject.SetActive(true);
        copy.RectTransform.AnchoredPosition = Vector2.Zero;
        return copy;
    }

    public void Release(T instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (instance.IsDestroyed) return;
        instance.GameObject.SetActive(false);
        instance.GameObject.SetParent(GameObject, true);
        Push(instance);
    }

    /// <summary>Releases the copy one frame later; until then it stays active where it is.</summary>
    public void ReleaseInactive(T instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        StartRoutine(ReleaseOnNextFrame(instance));
    }

    private IEnumerator ReleaseOnNextFrame(T instance)
    {
        yield return null;
        Release(instance);
    }

    /// <summary>Files a copy as free under its key. A copy that is already free is not filed twice (logged).</summary>
    public void Push(T instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!m_poolDict.TryGetValue(instance.Id, out List<T>? free))
        {
            free = new List<T>();
            m_poolDict[instance.Id] = free;
        }
        if (free.Contains(instance))
        {
            CoreDiagnostics.Error($"{GetType().Name}: '{instance.GameObject.Name}' was given back while it is already free.");
            return;
        }
        ResetInstance(instance);
        free.Add(instance);
    }

    private void EnsureBuilt()
    {
        if (m_Built) return;
        m_Built = true;
        if (!m_Instantiated) InstantiatePool();
        foreach (PrefabInstanceCollection collection in m_instanceCollection)
        {
            if (m_poolDict.ContainsKey(collection.PrefabId))
                CoreDiagnostics.Error($"{GetType().Name}: two templates share the key {collection.PrefabId}; the later one's copies are filed with the first.");
            if (!m_poolDict.TryGetValue(collection.PrefabId, out List<T>? free)) m_poolDict[collection.PrefabId] = free = new List<T>();
            free.AddRange(ComponentsOf(collection));
        }
    }

    private static List<T> ComponentsOf(PrefabInstanceCollection collection)
    {
        var list = new List<T>(collection.Instances.Count);
        foreach (GameObject go in collection.Instances)
            if (!go.IsDestroyed && go.GetComponent<T>() is { } component) list.Add(component);
        return list;
    }
}
