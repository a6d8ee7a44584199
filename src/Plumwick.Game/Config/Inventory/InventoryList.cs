using System.Text.Json.Serialization;

namespace Plumwick.Game.Config.Inventory;

/// <summary>Items keyed by id, kept in insertion order; reading or writing a missing id creates it.</summary>
public class InventoryList<TItem, TID, TValue> where TItem : InventoryItem<TID, TValue>, new()
{
    [JsonInclude] public List<TItem> m_Items = new();

    public TValue this[TID id]
    {
        get => Get(id).Count;
        set => Get(id).Count = value;
    }

    /// <summary>The item of that id, appended with the default count when missing.</summary>
    public TItem Get(TID id)
    {
        var comparer = EqualityComparer<TID>.Default;
        foreach (var item in m_Items)
        {
            if (comparer.Equals(item.ID, id)) return item;
        }

        var created = new TItem { ID = id };
        m_Items.Add(created);
        return created;
    }

    public bool Contains(TID id)
    {
        var comparer = EqualityComparer<TID>.Default;
        return m_Items.Exists(item => comparer.Equals(item.ID, id));
    }

    public bool Remove(TID id)
    {
        var comparer = EqualityComparer<TID>.Default;
        return m_Items.RemoveAll(item => comparer.Equals(item.ID, id)) > 0;
    }

    /// <summary>The list itself, or a new list of the items whose count is not the default.</summary>
    public List<TItem> GetItems(bool filterNonZero = false)
    {
        if (!filterNonZero) return m_Items;
        var comparer = EqualityComparer<TValue>.Default;
        return m_Items.FindAll(item => !comparer.Equals(item.Count, default!));
    }

    public void Clear() => m_Items.Clear();
}
