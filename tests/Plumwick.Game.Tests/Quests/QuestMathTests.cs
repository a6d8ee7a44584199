/*
 * Pins the quests' number rules to fixed results: the level curves, the conversion of coins into
 * other currencies and the choice of a bet row. The calls are static and get their inputs as
 * arguments, so no game or profile is set up. The expected values are literals, so a changed
 * curve, rounding or tie rule shows up here as a different number.
 */
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Quests;
using Xunit;

namespace Plumwick.Game.Tests.Quests;

public class QuestMathTests
{
    [Theory]
    [InlineData(100, 193_750_000L, 0.0613855, 12_625_139_665L)]
    [InlineData(1_000, 462_500_000L, 0.0462963, 39_960_000_000L)]
    [InlineData(10_000, 1_000_000_000L, 0.03, 133_333_333_333L)]
    public void The_level_curves_give_the_month_budget(int level, long winPerLevel, double rtp, long totalBet)
    {
        // The three results hang together: the total bet is four times the win per level divided
        // by the return to player. At level 10,000 that is 4 × 1,000,000,000 / 0.03 =
        // 133,333,333,333, with the fraction dropped.
        Assert.Equal(winPerLevel, QuestMath.GetWinPerLevel(level));
        Assert.Equal(rtp, QuestMath.GetQuestRTP(level), 5);
        // An override of -1 leaves the curve's own rate in force.
        Assert.Equal(totalBet, QuestMath.GetTotalBet(level, -1));
    }

    [Fact]
    public void An_override_replaces_the_return_to_player_and_the_win_is_capped_above_the_point_level()
    {
        // 4 × 193,750,000 / 0.05 = 15,500,000,000, where the curve's own rate gives
        // 12,625,139,665.
        Assert.Equal(15_500_000_000L, QuestMath.GetTotalBet(100, 0.05));
        Assert.Equal(1_000_000_000L, QuestMath.GetWinPerLevel(50_000));
    }

    [Theory]
    [InlineData(CurrencyType.Coin, 1_200_000L)]
    [InlineData(CurrencyType.Diamond, 120L)]
    [InlineData(CurrencyType.MegaSlotFuel, 20L)]
    [InlineData(CurrencyType.VipPoints, 1L)]
    [InlineData(CurrencyType.QuestKey, 1L)]
    [InlineData(CurrencyType.GemBoosterMinutes, 30L)]
    [InlineData(CurrencyType.XPBoosterMinutes, 30L)]
    public void Coins_convert_to_each_currency_in_two_significant_digits(CurrencyType currency, long expected) =>
        Assert.Equal(expected, QuestMath.CalculateCoinsToCurrency(1, 1_234_567, currency));

    /// <summary>
    /// The cast makes an enum value the conversion has no case for; it must throw rather than
    /// return an amount.
    /// </summary>
    [Fact]
    public void A_currency_without_a_conversion_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => QuestMath.CalculateCoinsToCurrency(1, 100, (CurrencyType)55));

    [Theory]
    [InlineData(2_000L, 3_000L)]
    [InlineData(2_999L, 3_000L)]
    [InlineData(1_999L, 1_000L)]
    [InlineData(99_999L, 5_000L)]
    [InlineData(0L, 1_000L)]
    public void A_wanted_bet_snaps_to_the_nearest_maximum_bet_ties_to_the_later_row(long wanted, long expected)
    {
        // The third number of each row is the maximum bet that is compared. A wanted 2,000 lies
        // 1,000 from both 1,000 and 3,000 and takes the later row; 0 and 99,999 fall outside the
        // ladder and take its ends.
        var ladder = new List<BetsConfigVo> { new(1, 10, 1_000), new(5, 10, 3_000), new(9, 10, 5_000) };
        Assert.Equal(expected, QuestTaskMath.FindNearestBet(wanted, ladder));
    }
}
