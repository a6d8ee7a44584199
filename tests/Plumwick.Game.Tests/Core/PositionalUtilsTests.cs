/*
 * Checks the points PositionalUtils computes for laying out items on arcs and in centred rows. The
 * arc tests turn points back into angles with AngleOf and compare their order as well as their
 * values. The row tests compare exact cells for a few counts, then check general rules for every
 * count from 1 to 30.
 */
using System.Numerics;
using Plumwick.Game.Core.Helpers;

namespace Plumwick.Game.Tests.Core;

public class PositionalUtilsTests
{
    /// <summary>
    /// Atan2 gives -180 to 180 degrees; adding 360 and taking the remainder brings that to the
    /// range from 0 up, so -90 reads as 270.
    /// </summary>
    private static float AngleOf(Vector2 v) => (MathF.Atan2(v.Y, v.X) * 180f / MathF.PI + 360f) % 360f;

    /// <summary>
    /// Around 90 with a step of 10, an odd count puts the first item in the middle. An even count
    /// has no middle item, so the first two sit half a step off, at 85 and 95. The last flag swaps
    /// the sides.
    /// </summary>
    [Theory]
    [InlineData(3, false, new float[] { 90, 100, 80 })]
    [InlineData(4, false, new float[] { 85, 95, 75, 105 })]
    [InlineData(4, true, new float[] { 95, 85, 105, 75 })]
    public void Zigzag_arc_spreads_alternately_from_the_middle(int count, bool ccwFirst, float[] angles)
    {
        var points = PositionalUtils.GetRadialArcPositionsAroundAngleZigZag(90, 10, 1, count, ccwFirst);
        Assert.Equal(angles, points.Select(p => MathF.Round(AngleOf(p), 3)).ToArray());
        Assert.All(points, p => Assert.Equal(1f, p.Length(), 4));
    }

    /// <summary>
    /// Three items stay on one arc around 180. With five, three remain there and the other two
    /// start a second arc at 0, also 19 degrees apart.
    /// </summary>
    [Theory]
    [InlineData(3, new float[] { 180, 199, 161 })]
    [InlineData(5, new float[] { 180, 199, 161, 0, 19 })]
    public void Two_sided_arcs_split_from_the_threshold(int count, float[] angles)
    {
        var points = PositionalUtils.GetRadialArcPositionsAroundCircleTwoSidedZigZag(0, 19, 350, count, 4, true);
        // An angle a hair below 360 rounds up to 360, so the second remainder turns it back into
        // 0.
        Assert.Equal(angles, points.Select(p => MathF.Round(AngleOf(p), 2) % 360f).ToArray());
    }

    /// <summary>
    /// The order runs column by column, alternating between rows. The row of four spans -180 to 180
    /// in steps of 120, the row of three sits in its gaps, and both lie half of 140 from the
    /// centre.
    /// </summary>
    [Fact]
    public void Seven_items_column_first_give_rows_of_four_and_three()
    {
        var points = PositionalUtils.GetMultilineCenteredPositions(120, 140, 5, 7, true);
        Assert.Equal(new[]
        {
            new Vector2(-180, 70), new Vector2(-120, -70), new Vector2(-60, 70), new Vector2(0, -70),
            new Vector2(60, 70), new Vector2(120, -70), new Vector2(180, 70),
        }, points);
    }

    /// <summary>
    /// Six exceeds the limit of five and splits evenly into 3 and 3, not 5 and 1.
    /// </summary>
    [Fact]
    public void Six_items_make_two_rows_of_three()
    {
        var points = PositionalUtils.GetMultilineCenteredPositions(100, 100, 5, 6, false);
        Assert.Equal(new[] { -100f, 0, 100, -100, 0, 100 }, points.Select(p => p.X).ToArray());
        Assert.Equal(new[] { 50f, 50, 50, -50, -50, -50 }, points.Select(p => p.Y).ToArray());
    }

    // The row rule used to lose or duplicate cells for counts such as 13, 17, 18 and 21-24 (five per row):
    // every count must give exactly n distinct cells, rows centred, none wider than the limit.
    [Theory]
    [MemberData(nameof(Counts))]
    public void Every_count_gives_exactly_n_distinct_centred_cells(int count, bool verticallyFirst)
    {
        var points = PositionalUtils.GetMultilineCenteredPositions(10, 10, 5, count, verticallyFirst);
        Assert.Equal(count, points.Count);
        Assert.Equal(count, points.Distinct().Count());
        // Points of one row share the same Y. Their X values must cancel out, which holds when the
        // row is centred on 0.
        foreach (var row in points.GroupBy(p => p.Y))
        {
            Assert.True(row.Count() <= 5);
            Assert.Equal(0f, row.Sum(p => p.X), 3);
        }
        Assert.Equal(0f, points.Select(p => p.Y).Distinct().Sum(), 3);
    }

    /// <summary>
    /// Gives 60 cases: counts 1 to 30, each in both fill orders.
    /// </summary>
    public static TheoryData<int, bool> Counts()
    {
        var data = new TheoryData<int, bool>();
        for (int n = 1; n <= 30; n++) { data.Add(n, false); data.Add(n, true); }
        return data;
    }

    [Fact]
    public void Thirteen_items_fill_rows_from_the_top()
    {
        var points = PositionalUtils.GetMultilineCenteredPositions(10, 10, 5, 13, false);
        // GroupBy keeps groups in order of first appearance, so the sizes also prove the order in
        // which rows are filled.
        Assert.Equal(new[] { 5, 5, 3 }, points.GroupBy(p => p.Y).Select(g => g.Count()).ToArray());
    }
}
