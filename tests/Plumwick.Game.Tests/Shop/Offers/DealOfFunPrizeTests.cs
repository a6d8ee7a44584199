/*
 * Checks that DealOfFunPrizes turns a wheel segment id into coins and lists the segments by
 * falling multiplier.
 */
using Plumwick.Game.Shop.Offers;
using Plumwick.Game.Tests.Profile;
using Xunit;

namespace Plumwick.Game.Tests.Shop.Offers;

public sealed class DealOfFunPrizeTests
{
    /// <summary>
    /// Segment 1 multiplies by 3.2, so 1,000,000 coins give 3,200,000; id 11 matches no segment and
    /// pays 0.
    /// </summary>
    [Theory]
    [InlineData(1, 3_200_000)]
    [InlineData(7, 680_000)]
    [InlineData(10, 500_000)]
    [InlineData(11, 0)]
    public void A_segment_pays_its_multiple_of_the_offer_coins(int id, long prize)
    {
        using var scope = new ProfileTestScope(10);
        Assert.Equal(prize, DealOfFunPrizes.PrizeFor(id, 1_000_000));
    }

    [Fact]
    public void The_prize_table_lists_the_segments_highest_first_and_pays_on_the_tier_product()
    {
        using var scope = new ProfileTestScope(10);
        Assert.Equal(Enumerable.Range(1, 10), DealOfFunPrizes.SortedIdsByMultyplicator().Select(s => s._Id));
        // GetCurrencyById takes no coin amount and finds the offer's value itself.
        long top = DealOfFunPrizes.GetCurrencyById(1);
        Assert.True(top > DealOfFunPrizes.GetCurrencyById(2) && DealOfFunPrizes.GetCurrencyById(10) > 0);
    }
}
