/*
 * Checks that DebugUtils writes to the engine log only while enabled, and that TestUtils.Test
 * spreads its draws in a bell shape. The first test reads captured log lines, the second a table
 * of counts indexed by the drawn value.
 */
using Plumwick.Game.DevTools;
using Plumwick.Engine.Diagnostics;

namespace Plumwick.Game.Tests.DevTools;

/// <summary>The developer's switchable log and the weighted-draw scaffold.</summary>
public sealed class DebugHelpersTests
{
    [Fact]
    public void The_debug_log_writes_only_while_switched_on_and_names_its_caller()
    {
        using var scope = EngineLog.Capture(out var log);
        DebugUtils.Log("quiet");
        DebugUtils.EnableDebugLogs(true);
        DebugUtils.Log("loud");
        DebugUtils.EnableDebugLogs(false);
        // The expected line holds this method's name, so renaming the test means changing the text
        // too.
        Assert.Equal(new[] { "#### The_debug_log_writes_only_while_switched_on_and_names_its_caller --> loud" },
            log.Lines.Where(l => l.Message.StartsWith("####", StringComparison.Ordinal)).Select(l => l.Message));
    }

    [Fact]
    public void The_bell_draws_only_3_to_18_and_most_often_around_10_5()
    {
        // A fixed seed makes the counts repeatable, so the comparisons below cannot fail by
        // chance.
        Assets.External_Assets.Utils.Randomizer.UseSeed(TestSeed.Value, freshProfileTestGroup: null);
        var slots = TestUtils.Test();
        Assert.Equal(10_000, slots.Sum());
        Assert.All(slots.Select((count, value) => (count, value)).Where(s => s.value is < 3 or > 18), s => Assert.Equal(0, s.count));
        Assert.True(slots[10] > slots[3] * 3 && slots[11] > slots[18] * 3, string.Join(",", slots));
    }
}
