using Plumwick.Engine.Scene;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Caching;

namespace Plumwick.Framework.Core.ObjectPooling;

/// <summary>
/// A pool of copies of one template (a resource path): a queue of free copies, oldest first, that grows by
/// <see cref="GrowthStep"/> copies when it runs dry.
/// </summary>
public abstract class MonoPool<T> : Behaviour, IObjectPool where T : Component
{
    public const int GrowthStep = 500;

    /// <summary>The template's resource path.</summary>
    public string Prefab = string.Empty;
    public int InitPoolSize;
    protected bool m_PreInstantiateOnBuild;
    protected List<GameObject> m_Instances = new();
    protected Queue<T> _pool = new();
    protected bool m_Instantiated;

    // Mirrors the queue, so a copy given back twice is caught without searching it.
    private readonly HashSet<T> m_Free = new(ReferenceEqualityComparer.Instance);
    private bool m_Built;

    public virtual bool PreInstantiateInBuild => m_PreInstantiateOnBuild;

    /// <summary>The number of free copies.</summary>
    public int FreeCount => _pool.Count;

    protected override void Start() => EnsureBuilt();

    public virtual void InstantiatePool()
    {
        m_Instances = new List<GameObject>();
        for (int i = 0; i < InitPoolSize; i++)
        {
            T? copy = MakeCopy();
            if (copy == null) break;
            m_Instances.Add(copy.GameObject);
        }
        m_Instantiated = true;
    }

    public void InitPool()
    {
        _pool = new Queue<T>();
        m_Free.Clear();
        foreach (GameObject go in m_Instances)
            if (!go.IsDestroyed && go.GetComponent<T>() is { } component) Enqueue(component);
    }

    /// <summary>Makes <paramref name="number"/> more free copies.</summary>
    public void IncreasePool(int number)
    {
        for (int i = 0; i < number; i++)
        {
            T? copy = MakeCopy();
            if (copy == null) break;
            Enqueue(copy);
        }
    }

    protected virtual void CleanupAction(T cell) { }

    protected virtual void SetupAction(T cell) { }

    /// <summary>The oldest free copy, moved under <paramref name="parent"/>, set up and activated; null when the template makes nothing.</summary>
    public T? Get(RectTransform parent)
    {
        T? cell = Take(parent, log: false);
        if (cell == null) return null;
        SetupAction(cell);
        cell.GameObject.SetActive(true);
        return cell;
    }

    public T? Get(RectTransform parent, Action<T> iniFunction)
    {
        ArgumentNullException.ThrowIfNull(iniFunction);
        T? cell = Take(parent, log: true);
        if (cell == null) return null;
        iniFunction(cell);
        cell.GameObject.SetActive(true);
        return cell;
    }

    public void Release(T cell) => Release(cell, CleanupAction);

    /// <summary>Deactivates the copy, cleans it, and files it as free; a copy that is already free is refused (logged).</summary>
    public void Release(T cell, Action<T> celanupAction)
    {
        ArgumentNullException.ThrowIfNull(cell);
        ArgumentNullException.ThrowIfNull(celanupAction);
        if (cell.IsDestroyed) return;
        if (m_Free.Contains(cell))
        {
            CoreDiagnostics.Error($"{GetType().Name}: '{cell.GameObject.Name}' was given back while it is already free.");
            return;
        }
        cell.GameObject.SetActive(false);
        celanupAction(cell);
        cell.GameObject.SetParent(GameObject, true);
        Enqueue(cell);
    }

    /// <summary>Releases <paramref name="cell"/> when it is a T; anything else is ignored.</summary>
    public void Release(object cell, Action<T> celanupAction)
    {
        if (cell is T typed) Release(typed, celanupAction);
    }

    private T? Take(RectTransform parent, bool log)
    {
        ArgumentNullException.ThrowIfNull(parent);
        EnsureBuilt();
        T? cell = Dequeue();
        if (cell == null)
        {
            if (log) Plumwick.Engine.Diagnostics.EngineLog.Info("Increase pool");
            IncreasePool(GrowthStep);
            cell = Dequeue();
        }
        if (cell == null)
        {
            CoreDiagnostics.Error($"{GetType().Name}: no copy of '{Prefab}' could be made.");
            return null;
        }
        cell.GameObject.SetParent(parent.GameObject, true);
        return cell;
    }

    private T? Dequeue()
    {
        while (_pool.Count > 0)
        {
            T cell = _pool.Dequeue();
            m_Free.Remove(cell);
            if (!cell.IsDestroyed) return cell;
        }
        return null;
    }

    private void Enqueue(T cell)
    {
        _pool.Enqueue(cell);
        m_Free.Add(cell);
    }

    private T? MakeCopy()
    {
        T? copy = TemplateInstantiator.Instantiate<T>(Prefab);
        if (copy == null) return null;
        copy.GameObject.SetActive(false);
        copy.GameObject.SetParent(GameObject, false);
        return copy;
    }

    private void EnsureBuilt()
    {
        if (m_Built) return;
        m_Built = true;
        if (!m_Instantiated) InstantiatePool();
        InitPool();
    }
}
