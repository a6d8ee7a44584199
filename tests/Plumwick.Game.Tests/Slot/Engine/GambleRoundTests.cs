/*
 * Drives the gamble's rules directly, with chosen cards and without frames or a popup. Round
 * builds a started round whose two callbacks feed the list of written stakes and the gamble
 * counter, and Guess plays one full guess on it. The tests then compare the stake, the written
 * amounts and whether the round still allows a guess or a take.
 */
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;

namespace Plumwick.Game.Tests.Slot.Engine;

/// <summary>The gamble's rules without its popup: guesses up the ladder, the stake written as each is settled.</summary>
public class GambleRoundTests
{
    private const int Red = CardItemScript.RED1, OtherRed = CardItemScript.RED2, Black = CardItemScript.BLACK1;

    /// <summary>
    /// Receives the stake from the round's callback at every settled guess, in order, so the last
    /// entry is what a restart would find.
    /// </summary>
    private readonly List<long> m_Written = new();
    private int m_Counted;

    private GambleRound Round(long win)
    {
        var round = new GambleRound(m_Written.Add) { CountGamble = () => m_Counted++ };
        round.Start(win);
        return round;
    }

    /// <summary>
    /// BeginGuess comes before Settle, as in a real guess; the result tells whether the guess was
    /// right.
    /// </summary>
    private static bool Guess(GambleRound round, int guessed, int drawn)
    {
        round.BeginGuess();
        return round.Settle(guessed, drawn);
    }

    [Theory]
    [InlineData(Red, OtherRed, true)]
    [InlineData(Red, Black, false)]
    [InlineData(Black, CardItemScript.BLACK2, true)]
    [InlineData(Black, Red, false)]
    public void A_guess_is_right_on_the_drawn_colour(int guessed, int drawn, bool right) =>
        Assert.Equal(right, GambleRound.IsRight(guessed, drawn));

    [Fact]
    public void Each_right_guess_climbs_a_step_and_is_written_as_it_is_settled()
    {
        var round = Round(1_000);

        Assert.True(Guess(round, Red, Red));
        Assert.True(Guess(round, Black, Black));

        Assert.Equal(4_000, round.Stake);
        Assert.Equal([2_000L, 4_000L], m_Written);
        Assert.True(round.CanGuess);
        Assert.True(round.CanTake);
    }

    [Fact]
    public void A_wrong_guess_loses_the_stake_at_once_and_ends_the_round()
    {
        var round = Round(1_000);
        Guess(round, Red, Red);

        Assert.False(Guess(round, Red, Black));

        Assert.Equal(0, round.Stake);
        // The loss is written too, as a 0 over the earlier 2,000; otherwise the lost stake would
        // still stand as the last written amount.
        Assert.Equal(0, m_Written[^1]);
        Assert.False(round.CanGuess);
        Assert.False(round.CanTake);
        Assert.False(round.ReachedTop);
    }

    [Fact]
    public void Five_right_guesses_reach_the_rounded_top_prize_which_is_not_taken_by_a_press()
    {
        var round = Round(1_000);
        // The stake doubles to 16,000 in four guesses. The fifth makes 32,000, and 1.3 times that
        // is 41,600, which rounds to 40,000.
        for (int i = 0; i < GambleRound.STEPS; i++) Assert.True(Guess(round, Red, Red));

        Assert.True(round.ReachedTop);
        Assert.Equal(GambleRound.GetFinalPrize(1_000), round.Stake);
        Assert.Equal(40_000, round.Stake); // 32,000 and its 30 % bonus rounded to the ten-thousand
        Assert.False(round.CanGuess);
        Assert.False(round.CanTake);
    }

    [Fact]
    public void Nothing_at_stake_gives_no_guess()
    {
        Assert.False(Round(0).CanGuess);
        // A negative win gives five prizes of 0 rather than a negative ladder.
        Assert.Equal(new long[5], Round(-5).Prizes);
    }

    [Fact]
    public void Only_the_first_guess_the_round_sees_counts_a_gamble_also_over_restarts()
    {
        var round = Round(500);
        Guess(round, Red, Red);
        Guess(round, Red, Red);
        // Starting the same round again does not reset its count, so three guesses over two starts
        // still count one gamble.
        round.Start(700);
        Guess(round, Red, Red);

        Assert.Equal(1, m_Counted);
    }

    [Theory]
    [InlineData(1, 40)]            // 32 with its bonus, 41.6, to the ten
    [InlineData(3, 120)]           // 96 is still counted in tens: 124.8
    [InlineData(32, 1_000)]        // 1,024 counts in thousands: 1,331.2 rounds to 1,000
    [InlineData(1_000, 40_000)]
    [InlineData(10_000, 400_000)]
    public void The_top_prize_rounds_to_a_step_that_grows_with_the_amount(long start, long prize) =>
        Assert.Equal(prize, GambleRound.GetFinalPrize(start));

    [Fact]
    public void The_ladder_saturates_instead_of_overflowing()
    {
        // A third of the maximum can be doubled once. The second doubling would pass the maximum
        // and wrap to a negative number, which the check for positive prizes would catch.
        var prizes = GambleRound.GetLadder(long.MaxValue / 3);
        Assert.All(prizes, p => Assert.True(p > 0));
        Assert.Equal(long.MaxValue, prizes[3]);
        Assert.Equal(long.MaxValue, prizes[4]);
    }
}
