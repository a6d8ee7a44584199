using Plumwick.Game.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Config.Purchases;

/// <summary>
/// One game product of the catalogue: what a purchase delivers (coins as a multiple of the level's interval value with
/// a bonus, and extra currencies) and which store product is charged for it. Shared by reference; nothing changes a row
/// once its table is built.
/// </summary>
public class GameProductVo
{
    public string GameProductId = string.Empty;
    /// <summary>The <see cref="PurchaseProductVo.ProductId"/> of the store product that is charged.</summary>
    public string PurchaseProductId = string.Empty;
    public string CategoryId = string.Empty;
    public int PurchaseTier;
    /// <summary>Coins as a multiple of the level's interval value.</summary>
    public int BaseValue;
    /// <summary>Coins are multiplied by (1 + bonus); for the best-deal category the factor itself.</summary>
    public float PercBonus;
    /// <summary>The store product whose price is shown struck through; empty when none.</summary>
    public string SaleProductId = string.Empty;
    /// <summary>Extra currencies paid besides the coins; null when none.</summary>
    public CurrencyInventoryList? ExtraCurrency;

    public GameProductVo() { }

    public GameProductVo(string gameProductId, string purchaseProductId, string categoryId, int purchaseTier, int baseValue, float percBonus, string saleProductId = "")
    {
        GameProductId = gameProductId;
        PurchaseProductId = purchaseProductId;
        CategoryId = categoryId;
        PurchaseTier = purchaseTier;
        BaseValue = baseValue;
        PercBonus = percBonus;
        SaleProductId = saleProductId ?? string.Empty;
    }

    /// <summary>Adds an amount of a currency to the extras (created on first use); returns the row, so calls chain.</summary>
    public GameProductVo AddExtraCurrency(CurrencyType type, long amount)
    {
        ExtraCurrency ??= new CurrencyInventoryList();
        var item = ExtraCurrency.Get(type);
        item.Count += amount;
        return this;
    }

    public override string ToString() => GameProductId;
}
