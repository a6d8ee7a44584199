using Plumwick.Engine.Hosting;
using System.Numerics;
using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core.ObjectPooling;

namespace Plumwick.Game.Core.ObjectPooling;

/// <summary>
/// The game's one pool of scene objects, filed by resource path. It holds only what was given back and hides it by
/// keeping its own object inactive; <see cref="ObjectFactoryGO"/> makes new objects when it has none.
/// </summary>
public class ObjectPoolGO : Behaviour
{
    public const string ObjectName = "ObjectPoolGo";

    protected Dictionary<string, List<PoolableItemGO>> m_poolDict = new(StringComparer.Ordinal);
    private static readonly HostLocal<ObjectPoolGO?> s_Instance = new();

    /// <summary>The pool created last; the restart routine clears it with <see cref="ClearInstance"/>.</summary>
    public static ObjectPoolGO? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    public static void ClearInstance() => Instance = null;

    /// <summary>
    /// Makes the game's pool object under <paramref name="mainCanvas"/>, stretched over it. It starts empty and fills
    /// only as items are given back.
    /// </summary>
    public static ObjectPoolGO Create(GameObject mainCanvas)
    {
        ArgumentNullException.ThrowIfNull(mainCanvas);
        var go = new GameObject(ObjectName, mainCanvas);
        go.SetParent(mainCanvas, false);
        go.RectTransform.StretchToParent();
        return go.AddComponent<ObjectPoolGO>();
    }

    protected override void Awake()
    {
        Instance = this;
        m_poolDict = new Dictionary<string, List<PoolableItemGO>>(StringComparer.Ordinal);
    }

    protected override void Start() => GameObject.SetActive(false);

    /// <summary>Whether a live item of <paramref name="type"/> is free; an unknown id gets an empty list.</summary>
    public bool HasType(string type) => PoolLists.HasType(m_poolDict, type);

    /// <summary>
    /// Files the item under its type id, moves it under the pool (hidden there, still active itself) at the world
    /// origin. An item already free or without a type id is refused (logged).
    /// </summary>
    public void Push(PoolableItemGO tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (PoolLists.TryFile(m_poolDict, tile.ItemType, tile, nameof(ObjectPoolGO)))
        {
            tile.GameObject.SetParent(GameObject, true);
            tile.RectTransform.Position = Vector2.Zero;
        }
    }

    /// <summary>The oldest free item of <paramref name="type"/>, still under the pool; null (logged) when none is free.</summary>
    public PoolableItemGO? Pop(string type) => PoolLists.Pop(m_poolDict, type, nameof(ObjectPoolGO));
}

/// <summary>An item of the game pool, filed under the resource path it was made from.</summary>
public class PoolableItemGO : Component
{
    public string ItemType { get; set; } = string.Empty;

    public void Init(string itemType) => ItemType = itemType;

    /// <summary>Hands the object back to the pool when one exists, else destroys it.</summary>
    public void DestroyObject()
    {
        if (IsDestroyed) return;
        ObjectPoolGO? pool = ObjectPoolGO.Instance;
        if (pool != null && !pool.IsDestroyed) pool.Push(this);
        else GameObject.Destroy();
    }
}

/// <summary>Takes pooled objects from the game pool, or makes them from the resources.</summary>
public static class ObjectFactoryGO
{
    /// <summary>
    /// A free item of <paramref name="prefabID"/> from the pool (still parented under it), or a new copy of the
    /// resource; null when the resource cannot be loaded. The caller parents and activates the object.
    /// </summary>
    public static PoolableItemGO? _getNewObject(string prefabID)
    {
        ArgumentNullException.ThrowIfNull(prefabID);
        ObjectPoolGO? pool = ObjectPoolGO.Instance;
        if (pool != null && !pool.IsDestroyed && pool.HasType(prefabID))
        {
            PoolableItemGO? pooled = pool.Pop(prefabID);
            if (pooled != null) return pooled;
        }
        GameObject? copy = LoadResourcesCache.Instance.LoadAndInit<GameObject>(prefabID);
        if (copy == null)
        {
            EngineLog.Info("resource can not be laoded prefabID:" + prefabID);
            return null;
        }
        PoolableItemGO? item = copy.GetComponent<PoolableItemGO>();
        if (item == null)
        {
            CoreDiagnostics.Warning($"ObjectFactoryGO: '{prefabID}' carries no {nameof(PoolableItemGO)}; one was added.");
            item = copy.AddComponent<PoolableItemGO>();
        }
        item.Init(prefabID);
        return item;
    }
}
