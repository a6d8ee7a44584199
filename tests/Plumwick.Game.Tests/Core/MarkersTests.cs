/*
 * Pins two small helpers: a placeholder that hands back its value, or the type's default when none
 * is given, and an unused timer's text.
 */
using Plumwick.Framework.Test;

namespace Plumwick.Game.Tests.Core;

public class MarkersTests
{
    [Fact]
    public void Todo_returns_the_value_it_is_given()
    {
        var box = new object();
        Assert.Equal(0, TODO.Get<int>("missing rule"));
        Assert.Null(TODO.Get<string>());
        Assert.Same(box, TODO.Get("placeholder", box));
    }

    [Fact]
    public void Fresh_performance_test_prints_zero_in_each_unit()
    {
        Assert.Equal("0s, 0ms, 0ns", new PerformanceTest().ToString());
    }
}
