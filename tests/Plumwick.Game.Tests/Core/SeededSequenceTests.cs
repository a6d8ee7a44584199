using Assets.External_Assets.Utils;
using Plumwick.Game.Core.Randomization;

namespace Plumwick.Game.Tests.Core;

public class SeededSequenceTests
{
    [Fact]
    public void A_seed_gives_the_committed_first_thousand_draws()
    {
        var expected = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Core", "Golden", "SeedRandom-20261227.txt"))
            .Where(line => line.Length > 0 && line[0] != '#')
            .Select(line => int.Parse(line, System.Globalization.CultureInfo.InvariantCulture))
            .ToArray();
        var random = new SeedRandom(20261227);

        Assert.Equal(1000, expected.Length);
        Assert.Equal(expected, Enumerable.Range(0, 1000).Select(_ => random.Range(0, int.MaxValue)));
    }

    [Fact]
    public void The_topmost_draw_stays_below_one()
    {
        // Single precision rounded the largest draws (2^31 - 2 scaled by 2^-31) up to exactly 1, outside [0, 1).
        float topmost = 2147483646 * (1f / 2147483648f);
        Assert.Equal(1f, topmost);
        Assert.True(Randomizer.BelowOne(topmost) < 1f);
        Assert.Equal(0.5f, Randomizer.BelowOne(0.5f));
    }

    [Fact]
    public void A_seeded_pick_that_falls_past_the_last_row_repeats_with_the_seed()
    {
        // The fallback keys came from the shared generator, so the same seed could pick another row.
        var rows = new[]
        {
            new ProbabilityItem<string>(0.332, "a"), new ProbabilityItem<string>(0.332, "b"), new ProbabilityItem<string>(0.332, "c"),
        };
        string[] Picks(int seed)
        {
            var random = new SeedRandom(seed);
            return Enumerable.Range(0, 2000).Select(_ => Randomizer.RandomWithProbability(random, rows).Value).ToArray();
        }

        // Rolls above 0.996 land past the last row (the table passes the two-decimal check) and take the fallback.
        for (int seed = 1; seed <= 5; seed++)
        {
            var first = Picks(seed);
            for (int i = 0; i < 7; i++) Randomizer.Value(); // move the shared generator on
            Assert.Equal(first, Picks(seed));
        }
    }
}
