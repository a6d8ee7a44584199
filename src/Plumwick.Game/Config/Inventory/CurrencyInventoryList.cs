using System.Text.Json.Serialization;
using Assets.External_Assets.Utils;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Config.Inventory;

/// <summary>A bundle of currency amounts in insertion order: the player's balances and every reward bundle.</summary>
public class CurrencyInventoryList : InventoryList<CurrencyItem, CurrencyType, long>
{
    [JsonIgnore] public Signal<CurrencyType> OnNotEnoughCurrency { get; } = new();

    public CurrencyInventoryList() { }

    /// <summary>Adds every amount of <paramref name="other"/>, in its order, creating missing entries.</summary>
    public CurrencyInventoryList AddItems(CurrencyInventoryList other)
    {
        foreach (var item in other.GetItems())
        {
            var own = Get(item.ID);
            own.Count += item.Count;
        }

        return this;
    }
}

/// <summary>A bundle filled by drawing entries out of a pool bundle; the pool loses what is drawn.</summary>
public class RandomizedCurrencyInventoryList : CurrencyInventoryList
{
    public RandomizedCurrencyInventoryList(int minItems, int maxItems, CurrencyInventoryList currenyItems)
    {
        var pool = currenyItems.GetItems();
        var count = Math.Min(Randomizer.Range(minItems, maxItems + 1), pool.Count);
        DiagnosticLog.Info($"Randomized currency bundle: drawing {count} of {pool.Count}");
        for (var i = 0; i < count; i++)
        {
            var index = Randomizer.Range(0, pool.Count);
            var drawn = pool[index];
            pool.RemoveAt(index);
            this[drawn.ID] = drawn.Count;
        }
    }
}
