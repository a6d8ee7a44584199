using Plumwick.Game.Quests;

namespace Plumwick.Game.Shop;

/// <summary>The premium quest pass's way into the shop; every call goes to the current game's shop.</summary>
public sealed class QuestPassStore : IQuestPassStore
{
    public string PriceText(string gameProductId) => PurchaseHelper.GetLocalizedPriceStringByGameProcutId(gameProductId).Price;

    public void Buy(string gameProductId, Action<bool> done)
    {
        var offers = SpecialOfferManager.Instance;
        if (offers == null)
        {
            done(false);
            return;
        }
        offers.BuySpecialOffer(gameProductId, SpecialOfferManager.OFFER_QUEST_PASS, (_, success) => done(success));
    }
}
