/*
 * Pairs an id with a count, serialized through the two fields so that loading raises no OnChanged.
 */
using System.Text.Json.Serialization;
using Plumwick.Framework.Core;

namespace Plumwick.Game.Config.Inventory;

/// <summary>One counted entry of an inventory; setting the count tells the change signal.</summary>
public class InventoryItem<TID, TValue>
{
    [JsonInclude] public TID m_ID = default!;
    [JsonInclude] public TValue m_Count = default!;

    [JsonIgnore] public Signal<TID, TValue> OnChanged { get; } = new();

    public InventoryItem() { }

    [JsonIgnore]
    public TID ID
    {
        get => m_ID;
        set => m_ID = value;
    }

    [JsonIgnore]
    public TValue Count
    {
        get => m_Count;
        set
        {
            // Stored before the dispatch, so a listener reading Count sees the new value; an equal
            // value dispatches too.
            m_Count = value;
            OnChanged.Dispatch(m_ID, m_Count);
        }
    }
}
