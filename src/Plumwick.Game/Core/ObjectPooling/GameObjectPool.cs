using Plumwick.Engine.Hosting;
using System.Numerics;
using Plumwick.Engine.Scene;
using Plumwick.Game.Core;

namespace Plumwick.Framework.Core.ObjectPooling;

/// <summary>
/// Free scene objects filed by a text type id. The pool hides what it holds by keeping its own object inactive;
/// it never makes objects.
/// </summary>
public class GameObjectPool : Behaviour
{
    protected Dictionary<string, List<PoolableGameObject>> m_poolDict = new(StringComparer.Ordinal);

    private static readonly HostLocal<GameObjectPool?> s_Instance = new();

    public static GameObjectPool? Instance { get => s_Instance.Value; internal set => s_Instance.Value = value; }

    protected override void Awake()
    {
        Instance = this;
        m_poolDict = new Dictionary<string, List<PoolableGameObject>>(StringComparer.Ordinal);
    }

    protected override void Start() => GameObject.SetActive(false);

    /// <summary>Whether a live item of <paramref name="type"/> is free; an unknown id gets an empty list.</summary>
    public bool _hasType(string type) => PoolLists.HasType(m_poolDict, type);

    public void _push(PoolableGameObject tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (PoolLists.TryFile(m_poolDict, tile._itemType, tile, GetType().Name))
        {
            tile.GameObject.SetParent(GameObject, true);
            tile.RectTransform.Position = Vector2.Zero;
        }
    }

    /// <summary>The oldest free item of <paramref name="type"/>; null (logged) when none is free.</summary>
    public PoolableGameObject? _pop(string type) => PoolLists.Pop(m_poolDict, type, GetType().Name);
}

/// <summary>An item of the <see cref="GameObjectPool"/>, filed under its type id.</summary>
public class PoolableGameObject : Component
{
    public string _itemType { get; set; } = string.Empty;

    public void _init(string itemType) => _itemType = itemType;

    /// <summary>Gives the item back to the pool when one exists, else destroys its object.</summary>
    public virtual void _destroy()
    {
        if (IsDestroyed) return;
        GameObjectPool? pool = GameObjectPool.Instance;
        if (pool != null && !pool.IsDestroyed) pool._push(this);
        else GameObject.Destroy();
    }
}

/// <summary>The free lists shared by the two type-id pools.</summary>
internal static class PoolLists
{
    public static bool HasType<TItem>(Dictionary<string, List<TItem>> lists, string type) where TItem : Component
    {
        ArgumentNullException.ThrowIfNull(type);
        List<TItem> list = ListOf(lists, type);
        list.RemoveAll(item => item.IsDestroyed);
        return list.Count > 0;
    }

    /// <summary>Appends the item to its list; refuses an item without a type id or one already free (logged).</summary>
    public static bool TryFile<TItem>(Dictionary<string, List<TItem>> lists, string? type, TItem item, string pool) where TItem : Component
    {
        if (item.IsDestroyed) return false;
        if (string.IsNullOrEmpty(type))
        {
            CoreDiagnostics.Error($"{pool}: '{item.GameObject.Name}' has no type id and cannot be pooled.");
            return false;
        }
        List<TItem> list = ListOf(lists, type);
        if (list.Contains(item))
        {
            // Filing it twice would later hand the one object to two owners.
            CoreDiagnostics.Error($"{pool}: '{item.GameObject.Name}' was given back while it is already free.");
            return false;
        }
        list.Add(item);
        return true;
    }

    public static TItem? Pop<TItem>(Dictionary<string, List<TItem>> lists, string type, string pool) where TItem : Component
    {
        ArgumentNullException.ThrowIfNull(type);
        List<TItem> list = ListOf(lists, type);
        while (list.Count > 0)
        {
            TItem first = list[0];
            list.RemoveAt(0);
            if (!first.IsDestroyed) return first;
        }
        CoreDiagnostics.Error($"{pool}: no free item of type '{type}'.");
        return null;
    }

    private static List<TItem> ListOf<TItem>(Dictionary<string, List<TItem>> lists, string type)
    {
        if (!lists.TryGetValue(type, out List<TItem>? list)) lists[type] = list = new List<TItem>();
        return list;
    }
}
