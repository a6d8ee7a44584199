/*
 * Checks the threshold-table look-ups: for a number x they find the base row, the last threshold
 * not above x, and the next row, the first threshold above x. From these come indices, running
 * sums, row values and the progress between the two. Below the first threshold the base falls back
 * to the first row, and from the last threshold on the next row is the last one. Tables are built
 * by one small helper and may be unsorted, because a look-up orders its own copy.
 */
using Assets.External_Assets.Utils;
using Plumwick.Game.Core.Intervals;

namespace Plumwick.Game.Tests.Core;

public class IntervalHelperTests
{
    /// <summary>
    /// Keeps the rows in the order given, which the tests on sorting and on ties depend on.
    /// </summary>
    private static List<ProbabilityItem<T>> Rows<T>(params (double threshold, T value)[] rows) =>
        rows.Select(r => new ProbabilityItem<T>(r.threshold, r.value)).ToList();

    // Deliberately out of order: every look-up sorts its own copy.
    private static readonly List<ProbabilityItem<string>> s_TenTwentyThirty = Rows((20.0, "twenty"), (10.0, "ten"), (30.0, "thirty"));

    /// <summary>
    /// Indices refer to the sorted rows. The base sum adds thresholds up to the first one at or
    /// above x, the next sum up to the first one above x. So x = 10 gives 10 and 10 + 20 = 30,
    /// while x = 15 gives 30 for both; past the end both are the total, 60.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 10, 0, 0, 10, 10)]
    [InlineData(10, 10, 20, 0, 1, 10, 30)]
    [InlineData(15, 10, 20, 0, 1, 30, 30)]
    [InlineData(20, 20, 30, 1, 2, 30, 60)]
    [InlineData(30, 30, 30, 2, 2, 60, 60)]
    [InlineData(35, 30, 30, 2, 2, 60, 60)]
    public void Base_and_next_thresholds(double x, double baseInterval, double next, int baseIndex, int nextIndex, double baseSum, double nextSum)
    {
        Assert.Equal(baseInterval, IntervalHelper.GetBaseInterval(x, s_TenTwentyThirty));
        Assert.Equal(next, IntervalHelper.GetNextInterval(x, s_TenTwentyThirty));
        Assert.Equal(baseIndex, IntervalHelper.GetBaseIndex(x, s_TenTwentyThirty));
        Assert.Equal(nextIndex, IntervalHelper.GetNextIndex(x, s_TenTwentyThirty));
        Assert.Equal(baseSum, IntervalHelper.GetBaseIntervalSum(x, s_TenTwentyThirty));
        Assert.Equal(nextSum, IntervalHelper.GetNextIntervalSum(x, s_TenTwentyThirty));
    }

    [Fact]
    public void Lookups_leave_the_callers_list_in_its_order()
    {
        IntervalHelper.GetBaseValue(15, s_TenTwentyThirty);
        Assert.Equal(new[] { "twenty", "ten", "thirty" }, s_TenTwentyThirty.Select(r => r.Value));
    }

    /// <summary>
    /// A threshold belongs to its own row, so 100 already gives 2 while 99.9 gives 1. A value below
    /// the table gets the first row.
    /// </summary>
    [Theory]
    [InlineData(99.9, 1)]
    [InlineData(100, 2)]
    [InlineData(1_000_000, 3)]
    [InlineData(-5, 1)]
    public void GetBaseValue_steps_at_each_threshold(double x, int expected)
    {
        var rows = Rows((0.0, 1), (100.0, 2), (400.0, 3));
        Assert.Equal(expected, IntervalHelper.GetBaseValue(x, rows));
    }

    /// <summary>
    /// For 250 the result is (250 - 100) / (400 - 100) = 0.5, and for 399 it is 299 / 300. At
    /// exactly 100 the base moves up and progress starts again at 0; beyond the last threshold it
    /// stays at 1.
    /// </summary>
    [Theory]
    [InlineData(250, 0.5f)]
    [InlineData(0, 0f)]
    [InlineData(500, 1f)]
    [InlineData(100, 0f)]
    [InlineData(399, 0.99666667f)]
    public void GetNextIntervalPercent_is_the_progress_between_thresholds(double x, float expected)
    {
        var rows = Rows((0.0, 1), (100.0, 2), (400.0, 3));
        Assert.Equal(expected, IntervalHelper.GetNextIntervalPercent(x, rows), 6);
    }

    [Fact]
    public void Next_values_and_the_integer_form()
    {
        var rows = Rows((0.0, 1), (100.0, 2), (400.0, 3));
        Assert.Equal(400, IntervalHelper.GetNextInterval(100.0, rows));
        Assert.Equal(400, IntervalHelper.GetNextInterval(400.0, rows));
        Assert.Equal(3, IntervalHelper.GetNextValue(100, rows));

        // An int argument selects the overload with a whole-number result, which cuts the fraction
        // off: 10.7 becomes 10 and 20.9 becomes 20, where rounding would give 11 and 21.
        var fractional = Rows((10.7, "a"), (20.9, "b"));
        Assert.Equal(10, IntervalHelper.GetNextInterval(5, fractional));
        Assert.Equal(20, IntervalHelper.GetNextInterval(15, fractional));
    }

    [Fact]
    public void Below_every_threshold_base_and_next_coincide()
    {
        // For 5 both thresholds are 10, so the interval has no width; the answer is 1 rather than
        // the result of a division by zero.
        Assert.Equal(1f, IntervalHelper.GetNextIntervalPercent(5, Rows((10.0, "a"), (20.0, "b"))));
    }

    [Fact]
    public void Shared_smallest_thresholds_follow_the_stable_order()
    {
        // For an x below the table, GetBaseValue answers with the first of the tied rows and
        // GetBaseIntervalValue with the last, so the two are not interchangeable when thresholds
        // repeat.
        var rows = Rows((10.0, "a"), (10.0, "b"), (20.0, "c"));
        Assert.Equal("a", IntervalHelper.GetBaseValue(5, rows));
        Assert.Equal("b", IntervalHelper.GetBaseIntervalValue(5, rows));
        Assert.Equal("c", IntervalHelper.GetBaseIntervalValue(25, rows));
    }

    [Fact]
    public void An_empty_table_answers_what_it_can_and_fails_the_value_lookups()
    {
        var empty = new List<ProbabilityItem<int>>();
        // With no threshold to return, the look-up hands x itself back.
        Assert.Equal(7, IntervalHelper.GetNextInterval(7.0, empty));
        Assert.Equal(0, IntervalHelper.GetBaseIndex(7, empty));
        Assert.Equal(0, IntervalHelper.GetNextIndex(7, empty));
        Assert.Equal(0, IntervalHelper.GetBaseIntervalSum(7, empty));
        Assert.Equal(0, IntervalHelper.GetNextIntervalSum(7, empty));
        Assert.Equal(0f, IntervalHelper.GetNextIntervalPercent(0, empty));

        // These need an actual row, so an empty table is an error for the caller to rule out.
        // GetNextValue fails with a different exception type than the other three.
        Assert.Throws<ArgumentOutOfRangeException>(() => IntervalHelper.GetBaseInterval(7, empty));
        Assert.Throws<ArgumentOutOfRangeException>(() => IntervalHelper.GetBaseValue(7, empty));
        Assert.Throws<ArgumentOutOfRangeException>(() => IntervalHelper.GetBaseIntervalValue(7, empty));
        Assert.Throws<InvalidOperationException>(() => IntervalHelper.GetNextValue(7, empty));
    }
}
