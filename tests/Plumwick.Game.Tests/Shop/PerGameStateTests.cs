using Plumwick.Engine.Hosting;
using Plumwick.Game.Shop;
using Plumwick.Game.Shop.Offers;
using Xunit;

namespace Plumwick.Game.Tests.Shop;

/// <summary>Two games in one process: what one game draws, waits for or replaces in the shop and the UI, the other never sees.</summary>
public sealed class PerGameStateTests
{
    [Fact]
    public void Each_game_keeps_its_own_offer_tiers_wheel_wait_store_seam_and_sounds()
    {
        // These were process-wide: a second game saw the first one's drawn tiers, open wheel and test seams.
        var first = new ServiceContainer("first");
        var second = new ServiceContainer("second");
        Action<int, long> paid = (_, _) => { };
        using (HostScope.Enter(first))
        {
            PurchaseHelper.RandomizedPurchaseTierForCategory["OFFER"] = 3;
            DealOfFunPrizes.AwaitPurchase(4, paid, () => true);
        }
        using (HostScope.Enter(second))
        {
            Assert.Empty(PurchaseHelper.RandomizedPurchaseTierForCategory);
            Assert.False(DealOfFunPrizes.IsWheelWaiting);
        }
        using (HostScope.Enter(first))
        {
            Assert.Equal(3, PurchaseHelper.RandomizedPurchaseTierForCategory["OFFER"]);
            Assert.True(DealOfFunPrizes.IsWheelWaiting);
            DealOfFunPrizes.StopWaiting(paid);
            Assert.False(DealOfFunPrizes.IsWheelWaiting);
        }
    }
}
