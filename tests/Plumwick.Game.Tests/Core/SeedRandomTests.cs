/*
 * Pins the exact numbers that SeedRandom and SubtractiveGenerator draw for given seeds, along with
 * their range rules. Draws of every kind advance one internal sequence, so a change in how many
 * steps a call takes shifts the values after it. Code that relies on a seed giving the same
 * results again depends on these numbers staying fixed.
 */
using Plumwick.Game.Core.Randomization;

namespace Plumwick.Game.Tests.Core;

public class SeedRandomTests
{
    [Fact]
    public void Seed_7_gives_its_fixed_sequence()
    {
        var random = new SeedRandom(7);
        Assert.Equal(new[] { 38, 87, 66, 5, 36 }, Enumerable.Range(0, 5).Select(_ => random.Range(0, 100)));
        // Continues the sequence where the five int draws stopped, so the order of these three
        // checks matters.
        Assert.Equal(new[] { 0.67616946f, 0.04242395f, 0.9539687f }, Enumerable.Range(0, 3).Select(_ => random.Value));
        Assert.Equal(new[] { 6, 7, -2 }, Enumerable.Range(0, 3).Select(_ => random.Range(-10, 10)));
    }

    [Theory]
    [InlineData(0, new[] { 726, 817, 768, 558, 206 })]
    [InlineData(int.MinValue, new[] { 726, 817, 768, 558, 206 })] // the smallest seed folds onto the modulus
    public void Extreme_seeds_give_their_fixed_sequences(int seed, int[] expected)
    {
        var random = new SeedRandom(seed);
        Assert.Equal(expected, Enumerable.Range(0, 5).Select(_ => random.Range(0, 1000)));
    }

    [Fact]
    public void Negative_seeds_and_float_ranges_reproduce()
    {
        var random = new SeedRandom(-123456);
        Assert.Equal(new[] { 2, 1, 1, 3, 5, 3 }, Enumerable.Range(0, 6).Select(_ => random.Range(1, 7)));
        // The float arguments select the float overload of Range; the int overload above excludes
        // its upper bound and so gives 1 to 6.
        Assert.Equal(new[] { -0.6126309f, -0.21637642f, 0.09303212f }, Enumerable.Range(0, 3).Select(_ => random.Range(-1f, 1f)));
    }

    [Theory]
    [InlineData(7, 7)]
    [InlineData(-5, 0)]
    [InlineData(123456, int.MinValue)]
    [InlineData(0, int.MaxValue)]
    public void A_reseeded_generator_draws_as_a_new_one_of_its_seed(int before, int seed)
    {
        var reused = new SubtractiveGenerator(before);
        // Moves the generator well into its sequence, so that state left behind by an incomplete
        // Reseed would show in the 300 draws compared below.
        for (int i = 0; i < 137; i++) reused.Next();
        reused.Reseed(seed);
        var fresh = new SubtractiveGenerator(seed);
        Assert.Equal(Enumerable.Range(0, 300).Select(_ => fresh.Next()), Enumerable.Range(0, 300).Select(_ => reused.Next()));
    }

    [Fact]
    public void Two_generators_with_one_seed_give_identical_sequences()
    {
        var first = new SeedRandom(7);
        var second = new SeedRandom(7);
        for (int i = 0; i < 1000; i++)
        {
            // Alternating between the two instances would expose any state that they share.
            Assert.Equal(first.Range(0, 1_000_000), second.Range(0, 1_000_000));
            Assert.Equal(first.Value, second.Value);
        }
    }

    [Fact]
    public void Ranges_keep_their_bounds()
    {
        var random = new SeedRandom(3);
        // Equal bounds return the bound, while reversed bounds throw.
        Assert.Equal(5, random.Range(5, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Range(6, 5));
        for (int i = 0; i < 10_000; i++)
        {
            Assert.InRange(random.Range(-3, 4), -3, 3);
            Assert.InRange(random.Value, 0f, 1f);
        }
        // The width of this range is 2^32 - 1, which does not fit an int and must be computed in a
        // wider type.
        Assert.InRange(new SubtractiveGenerator(1).Next(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }
}
