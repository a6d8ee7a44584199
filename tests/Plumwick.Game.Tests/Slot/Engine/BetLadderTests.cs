using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;

namespace Plumwick.Game.Tests.Slot.Engine;

/// <summary>The bet ladder's rules over a player's ladder of four level bets and two super bets.</summary>
public class BetLadderTests
{
    private static BetInfoVo Ladder(bool superBets = true) => new()
    {
        MinBet = 100,
        MaxBet = 1_000,
        MaxSuperBet = superBets ? 5_000 : 1_000,
        BetListByLevel = [100, 200, 500, 1_000],
        BetListSuperBet = superBets ? [2_000, 5_000] : [],
        BetListAll = superBets ? [100, 200, 500, 1_000, 2_000, 5_000] : [100, 200, 500, 1_000],
    };

    [Theory]
    [InlineData(100, 200)]
    [InlineData(1_000, 2_000)]   // from the level's top into the super bets
    [InlineData(5_000, 100)]     // past the top it wraps to the lowest
    [InlineData(300, 500)]       // a bet off the ladder goes to the next one above it
    public void Next_steps_up_the_whole_ladder(long bet, long next) => Assert.Equal(next, BetLadder.Next(Ladder(), bet));

    [Theory]
    [InlineData(200, 100)]
    [InlineData(2_000, 1_000)]
    [InlineData(100, 5_000)]     // below the lowest it wraps to the top
    [InlineData(300, 200)]
    public void Previous_steps_down_the_whole_ladder(long bet, long previous) => Assert.Equal(previous, BetLadder.Previous(Ladder(), bet));

    [Fact]
    public void Without_super_bets_the_ladder_wraps_at_the_level_top()
    {
        Assert.Equal(100, BetLadder.Next(Ladder(superBets: false), 1_000));
        Assert.Equal(1_000, BetLadder.Previous(Ladder(superBets: false), 100));
    }

    [Theory]
    [InlineData(100, false, true)]
    [InlineData(500, true, true)]
    [InlineData(5_000, true, false)]
    public void The_buttons_never_wrap_the_ladder(long bet, bool minus, bool plus)
    {
        var (canPlus, canMinus) = BetLadder.Steps(Ladder(), bet);
        Assert.Equal((plus, minus), (canPlus, canMinus));
    }

    [Theory]
    [InlineData(10_000, 0.025f, 200)]     // 250 is nearer 200 than 500
    [InlineData(14_000, 0.025f, 500)]     // 350: a tie goes to the later bet
    [InlineData(1_000_000, 0.025f, 1_000)] // far above the level: its highest bet, never a super bet
    [InlineData(0, 0.025f, 100)]
    public void Nearest_is_the_level_bet_closest_to_the_share_of_coins(long coins, float percent, long bet) =>
        Assert.Equal(bet, BetLadder.Nearest(Ladder(), coins, percent));

    [Fact]
    public void Nearest_without_level_bets_is_none()
    {
        var info = Ladder();
        info.BetListByLevel = [];
        Assert.Equal(0, BetLadder.Nearest(info, 10_000, 0.5f));
    }

    [Theory]
    [InlineData(2_000, 1_500, 1_000)]
    [InlineData(2_000, 199, 100)]
    [InlineData(2_000, 99, 0)]       // even the lowest bet is out of reach
    [InlineData(500, 10_000, 200)]   // only lower bets: it steps down, never up
    [InlineData(100, 10_000, 0)]
    public void Stepping_down_to_the_coins_takes_the_highest_affordable_lower_bet(long current, long coins, long bet) =>
        Assert.Equal(bet, BetLadder.HighestAffordableBelow(Ladder(), current, coins));
}
