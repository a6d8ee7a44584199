/*
 * Binds the counted entry to currencies, with a constructor that fills both fields without
 * dispatching OnChanged.
 */
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Config.Inventory;

/// <summary>One amount of one currency.</summary>
public class CurrencyItem : InventoryItem<CurrencyType, long>
{
    public CurrencyItem() { }

    public CurrencyItem(CurrencyType id, long count)
    {
        m_ID = id;
        m_Count = count;
    }
}
