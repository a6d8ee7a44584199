/*
 * Checks picking a row from a table of probabilities by a roll between 0 and 1. The framework's
 * Randomizer is handed the roll directly, while the game's own, reached through the aliases
 * because the type names clash, draws it from a generator. Both reject a table whose probabilities
 * do not add up to 1, and the tests pin where slices begin and end.
 */
using Plumwick.Framework.Core.Randomization;
using GameItem = Assets.External_Assets.Utils.ProbabilityItem<string>;
using GameRandomizer = Assets.External_Assets.Utils.Randomizer;

namespace Plumwick.Game.Tests.Core;

public class ProbabilityTableTests : RandomFixture
{
    /// <summary>
    /// Names rows by position, so the first is "a" and the second "b".
    /// </summary>
    private static ProbabilityItem<string>[] Table(params double[] probabilities) =>
        probabilities.Select((p, i) => new ProbabilityItem<string>(((char)('a' + i)).ToString(), p)).ToArray();

    /// <summary>
    /// The running sums are 0.5, 0.75 and 1. A roll belongs to the first row whose sum is not below
    /// it, so 0.75 gives b and the next float above gives c.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "a")]        // exactly on a boundary: the earlier row
    [InlineData(0.75f, "b")]
    [InlineData(0.75000006f, "c")] // the next 32-bit float above 0.75
    [InlineData(0.8f, "c")]
    [InlineData(0.2f, "a")]
    [InlineData(1f, "c")]
    public void A_roll_picks_the_row_whose_slice_holds_it(float roll, string expected)
    {
        Assert.Equal(expected, Randomizer.RandomByDiceRoll(roll, Table(0.5, 0.25, 0.25)).Value);
    }

    /// <summary>
    /// The first running sum is 0 and a roll of 0 does not exceed it, so the row wins despite its
    /// zero chance.
    /// </summary>
    [Fact]
    public void A_roll_of_zero_returns_the_first_row_even_at_probability_zero()
    {
        Assert.Equal("a", Randomizer.RandomByDiceRoll(0f, Table(0, 1)).Value);
    }

    /// <summary>
    /// The sum is rounded to two decimals before the check: 0.996, 0.998 and 1.004 all become 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5, 0.5 })]
    [InlineData(new[] { 0.996 })]
    [InlineData(new[] { 0.3, 0.3, 0.398 })]
    [InlineData(new[] { 1.004 })]
    [InlineData(new[] { 0.125, 0.875 })]
    [InlineData(new[] { 0.995 })] // the lowest sum the check lets through
    public void Tables_that_add_up_to_one_at_two_decimals_are_accepted(double[] probabilities)
    {
        Randomizer.RandomByDiceRoll(0.1f, Table(probabilities));
    }

    /// <summary>
    /// The message shows the rounded sum: 0.994 reads as 0.99 and 1.006 as 1.01. An empty table
    /// adds up to 0 and is refused the same way.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.994 }, "0.99")]
    [InlineData(new[] { 0.5, 0.506 }, "1.01")]
    [InlineData(new double[0], "0")]
    public void Tables_that_do_not_add_up_raise_an_argument_error_naming_the_sum(double[] probabilities, string sum)
    {
        var error = Assert.Throws<ArgumentException>(() => Randomizer.RandomByDiceRoll(0.1f, Table(probabilities)));
        Assert.Equal("Sum of Probabilities isn`t 1 != " + sum, error.Message);
    }

    [Fact]
    public void A_roll_past_a_short_table_falls_back_to_a_uniform_row()
    {
        // Adds up to 0.998, which passes the check yet leaves a gap that the roll of 0.999 falls
        // into. Each row then expects 1000 of the 3000 picks, and the band of 150 either way is
        // more than five standard deviations.
        var table = Table(0.3, 0.3, 0.398);
        var counts = new Dictionary<string, int> { ["a"] = 0, ["b"] = 0, ["c"] = 0 };
        for (int i = 0; i < 3000; i++)
            counts[Randomizer.RandomByDiceRoll(0.999f, table).Value]++;

        Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150));
    }

    [Fact]
    public void The_game_table_pick_takes_its_roll_from_the_seeded_generator()
    {
        // The game's item takes the probability first and the value second, the reverse of the
        // framework's item used in Table.
        var rows = new[] { new GameItem(0.5, "a"), new GameItem(0.25, "b"), new GameItem(0.25, "c") };
        Assert.Equal("b", GameRandomizer.RandomWithProbability(new FixedRoll(0.75f), rows).Value);

        // Pins the sequence for seed 7, so a change to either the generator or the way rows are
        // picked shows up here.
        var seeded = new Plumwick.Game.Core.Randomization.SeedRandom(7);
        var picks = Enumerable.Range(0, 12).Select(_ => GameRandomizer.RandomWithProbability(seeded, rows).Value);
        Assert.Equal("a,c,b,a,a,b,a,c,c,c,a,c", string.Join(",", picks));
    }

    [Fact]
    public void The_game_table_pick_checks_the_sum_before_rolling()
    {
        var roll = new FixedRoll(); // any roll would throw: the queue is empty
        var rows = new[] { new GameItem(0.4, "a"), new GameItem(0.4, "b") };
        var error = Assert.Throws<ArgumentException>(() => GameRandomizer.RandomWithProbability(roll, rows));
        Assert.Equal("Sum of Probabilities isn`t 1 != 0.8", error.Message);
    }

    [Fact]
    public void The_shared_generator_pick_repeats_for_the_same_seed()
    {
        var rows = new[] { new GameItem(0.2, "a"), new GameItem(0.3, "b"), new GameItem(0.5, "c") };
        string Run()
        {
            GameRandomizer.SeedSource = () => 4242;
            // Forcing the start makes the second run begin again from the seed instead of carrying
            // on where the first run stopped.
            GameRandomizer.TryInit(force: true);
            return string.Join("", Enumerable.Range(0, 20).Select(_ => GameRandomizer.RandomWithProbability(rows).Value));
        }
        Assert.Equal(Run(), Run());
    }
}
