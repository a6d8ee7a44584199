using Plumwick.Game.Core;

namespace Plumwick.Game.Config;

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
