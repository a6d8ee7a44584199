/*
 * Pins the numeric behaviour of two math helper classes, one from the game and one from the
 * framework, which overlap in places but do not agree on everything. The tests call static
 * functions with small hand-checkable inputs and compare within a tolerance where floats are
 * involved. Many cases record edge behaviour that callers may rely on, such as wrapping at exact
 * multiples, zero-length input and touching ranges, so a changed result here is a change of
 * contract.
 */
using System.Numerics;
using Plumwick.Game.Core;
using FrameworkMath = Plumwick.Framework.Core.Helpers.MathHelper;
using GameMath = Assets.External_Assets.Utils.MathHelper;
using Assets.External_Assets.Utils;

namespace Plumwick.Game.Tests.Core;

public class MathHelperTests
{
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }

    /// <summary>
    /// Midpoints go away from zero: 1250 at two digits becomes 1300, and -1250 becomes -1300.
    /// Rounding happens in one step, so 2499999 at one digit gives 2000000. The tolerance scales
    /// with the expected value, and its small constant covers an expected zero.
    /// </summary>
    [Theory]
    [InlineData(123_456d, 2, 120_000d)]
    [InlineData(1_250d, 2, 1_300d)]
    [InlineData(-1_250d, 2, -1_300d)]
    [InlineData(0.012345d, 2, 0.012d)]
    [InlineData(987d, 5, 987d)]
    [InlineData(0d, 3, 0d)]
    [InlineData(1_234_567_890_123d, 3, 1_230_000_000_000d)]
    [InlineData(2_499_999d, 1, 2_000_000d)]
    // Tiny values used to throw because the final rounding asked for more than 15 decimals.
    [InlineData(1.2345e-20, 2, 1.2e-20)]
    public void RoundToSignificantDigits(double value, int digits, double expected) =>
        Assert.Equal(expected, GameMath.RoundToSignificantDigits(value, digits), Math.Abs(expected) * 1e-12 + 1e-30);

    [Fact]
    public void RoundToSignificantDigits_refuses_digits_outside_0_to_15()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GameMath.RoundToSignificantDigits(5, 16));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameMath.RoundToSignificantDigits(5, -1));
    }

    /// <summary>
    /// An exact multiple gives the modulus, not 0: 7 by 3 is 1 but 6 by 3 is 3. Zero stays 0, a
    /// zero modulus gives 0 rather than NaN, and negative input comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(7f, 3f, 1f)]
    [InlineData(6f, 3f, 3f)]
    [InlineData(0f, 3f, 0f)]
    [InlineData(3f, 0f, 0f)]
    [InlineData(-1f, 3f, -1f)]
    [InlineData(2.999995f, 3f, 3f)]
    public void Modulo_maps_exact_multiples_to_the_modulus(float x, float m, float expected) =>
        Assert.Equal(expected, FrameworkMath.Modulo(x, m), 5);

    /// <summary>
    /// The border of a 100 by 50 rectangle is 300 long, walked from the top left along the top,
    /// with y going down as negative. At 0.4 the distance is 120: 100 along the top and 20 down the
    /// right side, so (100, -20). At 2 the walk is back at the start.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 75f, 0f)]
    [InlineData(0.4f, 100f, -20f)]
    [InlineData(0.7f, 40f, -50f)]
    [InlineData(0.9f, 0f, -30f)]
    [InlineData(2f, 0f, 0f)]
    public void GetRectPosition_walks_the_border_by_length(float t, float x, float y) =>
        Near(new Vector2(x, y), FrameworkMath.GetRectPosition(100, 50, t));

    /// <summary>
    /// Here progress is split by side, not by length: 0.375 is halfway through the second quarter,
    /// so halfway down the right side at y -25.
    /// </summary>
    [Theory]
    [InlineData(0.375f, 100f, -25f)]
    [InlineData(0.125f, 50f, 0f)]
    [InlineData(0.625f, 50f, -50f)]
    [InlineData(0.999999f, 0f, 0f)]
    public void GetRectPositionUniform_gives_each_side_a_quarter(float t, float x, float y) =>
        Near(new Vector2(x, y), FrameworkMath.GetRectPositionUniform(100, 50, t));

    /// <summary>
    /// The walk starts at the top and goes clockwise. A quarter of 6.28 is 1.57, slightly short of
    /// a right angle, and its cosine leaves the 0.0008 in y.
    /// </summary>
    [Fact]
    public void GetCirclePosition_uses_a_turn_of_6_28()
    {
        Near(new Vector2(0, 1), FrameworkMath.GetCirclePosition(1, 1, 0));
        Vector2 quarter = FrameworkMath.GetCirclePosition(1, 1, 0.25f);
        Assert.Equal(1f, quarter.X, 3);
        Assert.Equal(0.0008f, quarter.Y, 4);
    }

    /// <summary>
    /// Two legs of 10 along x and then y, 20 in total.
    /// </summary>
    private static readonly Vector3[] s_Path = [new(0, 0, 0), new(10, 0, 0), new(10, 10, 0)];

    /// <summary>
    /// At 0.75 the distance is 15, which is 5 up the second leg. With wrapping, 1.5 becomes 0.5,
    /// while 2 gives the end of the path and not its start. Without wrapping the last leg is
    /// extended: 1.5 is a distance of 30, so y reaches 20.
    /// </summary>
    [Theory]
    [InlineData(0.75f, false, 10f, 5f)]
    [InlineData(0.25f, false, 5f, 0f)]
    [InlineData(0f, false, 0f, 0f)]
    [InlineData(1.5f, true, 10f, 0f)]
    [InlineData(2f, true, 10f, 10f)]
    [InlineData(1.5f, false, 10f, 20f)]
    public void GetLinePosition_walks_the_polyline(float t, bool wrap, float x, float y)
    {
        Assert.Equal(20f, FrameworkMath.GetLineLength(s_Path));
        Near(new Vector3(x, y, 0), FrameworkMath.GetLinePosition(s_Path, t, wrap, -1));
    }

    [Fact]
    public void GetLinePosition_of_a_path_with_a_repeated_point_stays_a_number()
    {
        // A repeated first point made a zero-length segment and the position came out NaN.
        Vector3[] path = [new(1, 1, 0), new(1, 1, 0), new(5, 1, 0)];
        Near(new Vector3(1, 1, 0), FrameworkMath.GetLinePosition(path, 0, false));
        // The whole length is 4, so halfway is 2 past x 1.
        Near(new Vector3(3, 1, 0), FrameworkMath.GetLinePosition(path, 0.5f, false));
    }

    [Fact]
    public void GetLinePosition_of_empty_or_pointlike_paths()
    {
        // With no segment to walk, an empty path gives the zero vector and a single point gives
        // itself, whatever the progress.
        Assert.Equal(Vector3.Zero, FrameworkMath.GetLinePosition([], 0.5f, false));
        Assert.Equal(new Vector3(2, 3, 4), FrameworkMath.GetLinePosition([new(2, 3, 4)], 0.5f, false));
        Assert.Equal(0f, FrameworkMath.GetLineLength([new(2, 3, 4)]));
    }

    [Fact]
    public void GetDistribution_splits_into_parts_and_gaps()
    {
        // Four parts of 0.2 take 0.8, and the remaining 0.2 is shared by the three gaps between
        // them, 0.0667 apiece.
        var split = FrameworkMath.GetDistribution(4, 0.2f);
        Assert.Equal(0.2f, split.ProgressDistribution, 4);
        Assert.Equal(0.0667f, split.DelayDistribution, 4);
        Assert.Equal(1f, 4 * split.ProgressDistribution + 3 * split.DelayDistribution, 4);

        // One part has no gaps, so it takes the whole range and the requested 0.2 is not used.
        var single = FrameworkMath.GetDistribution(1, 0.2f);
        Assert.Equal(1f, single.ProgressDistribution);
        Assert.Equal(0f, single.DelayDistribution);
    }

    /// <summary>
    /// The order matters when the bounds are reversed. With minimum 10 and maximum 1, 5 is below
    /// the minimum and gives 10, while 15 passes that test and is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 1, 10)]
    [InlineData(15, 10, 1, 1)]
    [InlineData(5, 1, 10, 5)]
    [InlineData(-3, 1, 10, 1)]
    public void Clamp_tests_the_lower_bound_first(int value, int min, int max, int expected) =>
        Assert.Equal(expected, value.Clamp(min, max));

    [Fact]
    public void Clamp_of_nan_gives_the_minimum()
    {
        // CompareTo in .NET ranks NaN below other numbers, which agrees with the minimum being
        // returned; the < and > operators would both be false.
        Assert.Equal(2.0, double.NaN.Clamp(2.0, 5.0));
        Assert.Equal(7L, 9L.Clamp(1L, 7L));
    }

    [Fact]
    public void EqVector_tolerance_differs_between_game_and_framework()
    {
        var a = new Vector3(0, 0, 0);
        // Differs slightly in x and by 7 in z. The game version accepts the pair, so by default it
        // does not compare z, while the framework version rejects it.
        var b = new Vector3(0.0005f, 0, 7);
        Assert.True(GameMath.EqVector(a, b));
        Assert.False(FrameworkMath.EqVector(a, b));
        // VER ignores the difference of 5 in x and looks at y.
        Assert.True(GameMath.EqVector(a, new Vector3(5, 0.0005f, 0), EqualseType.VER));
        Assert.False(GameMath.EqVector(a, new Vector3(5, 0, 0), EqualseType.ALL));
        // A value outside the enum gives false even for identical vectors.
        Assert.False(GameMath.EqVector(a, a, (EqualseType)7));
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    public void AngleDirectionFromPosition_is_counter_clockwise_from_x(float x, float y, float degrees)
    {
        Assert.Equal(degrees, GameMath.AngleDirectionFromPosition(Vector3.Zero, new Vector3(x, y, 0)), 3);
        Assert.Equal(degrees, FrameworkMath.AngleDirectionFromPosition(Vector3.Zero, new Vector3(x, y, 0)), 3);
    }

    [Fact]
    public void RotationFromVectors_turns_about_z_by_the_angle_plus_the_shift()
    {
        // The direction is straight up, 90 degrees, and the shift of -90 cancels it, leaving no
        // rotation. The next check multiplies two unshifted quarter turns into a half turn, which
        // sends the x axis to its opposite.
        Quaternion rotation = GameMath.RotationFromVectors(Vector3.Zero, new Vector3(0, 1, 0), -90f);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, rotation));
        Near(new Vector3(-1, 0, 0), Vector3.Transform(Vector3.UnitX, GameMath.RotationFromVectors(Vector3.Zero, new Vector3(0, 1, 0), 0f) * GameMath.RotationFromVectors(Vector3.Zero, new Vector3(0, 1, 0), 0f)));
    }

    [Fact]
    public void Directions_are_measured_clockwise_from_y()
    {
        Near(new Vector3(1, 0, 0), GameMath.VectorFromAngle(90));
        Near(new Vector3(0, -1, 0), GameMath.VectorDirectionFromPosition(new Vector3(0, 5, 0), Vector3.Zero));
        // Two equal points have no direction, so up is returned in place of a normalised zero
        // vector.
        Near(new Vector3(0, 1, 0), GameMath.VectorDirectionFromPosition(Vector3.One, Vector3.One));
    }

    [Fact]
    public void Points_on_lines()
    {
        // The result has z 0 although both inputs have z 3, so these functions work in the xy
        // plane. Points that coincide there return that position.
        Near(new Vector3(5, 10, 0), GameMath._pointOnLine(new Vector3(0, 0, 3), new Vector3(10, 20, 3), 0.5f));
        Near(new Vector3(1, 1, 0), GameMath._pointOnLine(new Vector3(1, 1, 5), new Vector3(1, 1, 9), 0.5f));
        Vector3[] waypoints = [new(0, 0, 0), new(10, 0, 0), new(10, 10, 0)];
        Near(new Vector3(10, 5, 0), GameMath._pointOnLineMultiLine(waypoints, 0.75f));
        // Progress beyond 1 stops at the last point, unlike GetLinePosition, which runs on past
        // it. An empty list throws here, where the other returns zero.
        Near(new Vector3(10, 10, 0), GameMath._pointOnLineMultiLine(waypoints, 1.2f));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameMath._pointOnLineMultiLine([], 0.5f));
    }

    [Fact]
    public void Line_intersections_and_rectangles()
    {
        Vector2? cross = GameMath._lineLineColistion(new(0, 0), new(10, 10), new(0, 10), new(10, 0), true);
        Near(new Vector2(5, 5), cross!.Value);
        // Parallel lines give null even when the lines are not limited to their segments.
        Assert.Null(GameMath._lineLineColistion(new(0, 0), new(1, 1), new(0, 1), new(1, 2), false));
        // The lines through these points meet at (5, 5), beyond the end of the first segment. The
        // last argument decides whether that counts: true demands a hit within both segments,
        // false accepts it.
        Assert.Null(GameMath._lineLineColistion(new(0, 0), new(1, 1), new(0, 10), new(10, 0), true));
        Assert.NotNull(GameMath._lineLineColistion(new(0, 0), new(1, 1), new(0, 10), new(10, 0), false));

        // The rectangle goes from its top left to its bottom right with y falling. A point exactly
        // on the right edge is outside until the margin of 0.1 widens the range.
        Assert.True(GameMath._getRecRange(new(5, -5), new(0, 0), new(10, -10), 0));
        Assert.False(GameMath._getRecRange(new(10, -5), new(0, 0), new(10, -10), 0));
        Assert.True(GameMath._getRecRange(new(10, -5), new(0, 0), new(10, -10), 0.1f));

        // Ranges that touch at one value, 0 to 5 and 5 to 8, count as overlapping.
        Assert.True(GameMath.FasterLineSegmentIntersectionPlane(0f, 5f, 5f, 8f));
        Assert.False(GameMath.FasterLineSegmentIntersectionPlane(0f, 5f, 6f, 8f));
    }

    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-370f, -10f)]
    public void NormalizeAngle_keeps_the_sign(float value, float expected) => Assert.Equal(expected, GameMath.NormalizeAngle(value), 4);

    [Fact]
    public void Interpolation_factors()
    {
        Assert.Equal(0.5f, GameMath._getT(10, 20, 15));
        // A zero length gives 0 instead of a division by zero. The flag limits the result, so 15
        // of 10 is 1 with it and 1.5 without.
        Assert.Equal(0f, GameMath._getTBasic(5, 0, true));
        Assert.Equal(1f, GameMath._getTBasic(15, 10, true));
        Assert.Equal(1.5f, GameMath._getTBasic(15, 10, false));
        // This is not the shortest arc. Taking whole turns off first makes 370 into 10, and 10
        // against 350 is 340; likewise 380 and 360 become 20 and 0.
        Assert.Equal(340f, GameMath.AnleDiff(370, 350), 4);
        Assert.Equal(20f, GameMath.AnleDiff(380, 360), 4);
    }
}
