/*
 * Checks how LineDefinitions.GetLineDefinition turns a line set and a reel count into an ordered
 * list of paylines. One theory pins the size and chosen positions of the built-in sets, and a
 * second test compares two sets index by index. The others cover the results that hold no lines:
 * unsupported pairs, None, and Custom, whose lines come from SlotSettings instead. Paths are
 * compared through ToString, so the expected strings depend on its space-separated form.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Config;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Engine;

public class LineDefinitionsTests
{
    /// <summary>
    /// The line index is zero-based, so a row with index count - 1 pins the last line. The full
    /// sets count down from the highest row, with the last reel changing fastest: in Lines27, index
    /// 3 is 010 in base 3, and taking each digit from 2 gives "2 1 2".
    /// </summary>
    public static TheoryData<ELinesDefinitions, int, int, int, string> KnownLines => new()
    {
        // set, reels, count, line index, path
        { ELinesDefinitions.Lines3, 3, 3, 2, "0 0 0" },
        { ELinesDefinitions.Lines5, 3, 5, 4, "0 1 2" },
        { ELinesDefinitions.Lines5, 5, 5, 3, "2 1 0 1 2" },
        { ELinesDefinitions.Lines10, 5, 10, 9, "0 1 1 1 2" },
        { ELinesDefinitions.Lines10, 6, 10, 3, "2 1 0 0 1 2" },
        { ELinesDefinitions.Lines11, 5, 11, 10, "2 1 1 1 0" },
        { ELinesDefinitions.Lines20, 5, 20, 14, "1 0 1 2 3" },
        { ELinesDefinitions.Lines21, 5, 21, 5, "1 0 0 0 1" },
        { ELinesDefinitions.Lines21, 5, 21, 20, "2 1 2 1 2" },
        { ELinesDefinitions.Lines40, 5, 40, 5, "1 2 2 2 1" },
        { ELinesDefinitions.Lines40, 5, 40, 39, "0 0 1 1 2" },
        { ELinesDefinitions.Lines4x6, 6, 4, 0, "3 3 3 3 3 3" },
        { ELinesDefinitions.Lines4x6, 6, 4, 3, "0 0 0 0 0 0" },
        { ELinesDefinitions.Lines27, 3, 27, 0, "2 2 2" },
        { ELinesDefinitions.Lines27, 3, 27, 3, "2 1 2" },
        { ELinesDefinitions.Lines27, 3, 27, 26, "0 0 0" },
        { ELinesDefinitions.Lines81, 4, 81, 1, "2 2 2 1" },
        { ELinesDefinitions.Lines81, 4, 81, 80, "0 0 0 0" },
        { ELinesDefinitions.Lines6x4Full, 6, 4096, 1, "3 3 3 3 3 2" },
        { ELinesDefinitions.Lines6x4Full, 6, 4096, 4095, "0 0 0 0 0 0" },
    };

    [Theory]
    [MemberData(nameof(KnownLines))]
    public void Built_in_sets_have_their_count_and_order(ELinesDefinitions set, int reels, int count, int index, string path)
    {
        var lines = LineDefinitions.GetLineDefinition(set, reels)!;
        Assert.Equal(count, lines.Count);
        Assert.Equal(path, lines[index].ToString());
        // A path holds one row per reel, so its length has to follow the requested width and not
        // only the set.
        Assert.All(lines, l => Assert.Equal(reels, l.Path.Count));
        // A path listed twice would make the distinct count smaller than the list.
        Assert.Equal(lines.Count, lines.Select(l => l.ToString()).Distinct().Count());
    }

    [Fact]
    public void Lines21_and_Lines40_share_only_lines_0_to_4_11_and_12()
    {
        var a = LineDefinitions.GetLineDefinition(ELinesDefinitions.Lines21, 5)!;
        var b = LineDefinitions.GetLineDefinition(ELinesDefinitions.Lines40, 5)!;
        // Lines21 ends at index 20, so the range stops there. A path counts as shared only at the
        // same index in both sets; index 5, for example, is "1 0 0 0 1" in one and "1 2 2 2 1" in
        // the other.
        var same = Enumerable.Range(0, 21).Where(i => a[i].ToString() == b[i].ToString());
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 11, 12 }, same);
    }

    /// <summary>
    /// The first two rows use known sets at a width they lack: Lines5 exists for 3 and 5 reels but
    /// not for 4. The cast value stands for a set the lookup does not know, which logs a different
    /// message.
    /// </summary>
    [Theory]
    [InlineData(ELinesDefinitions.Lines5, 4, "Unsupported Lines width")]
    [InlineData(ELinesDefinitions.Lines20, 6, "Unsupported Lines width")]
    [InlineData((ELinesDefinitions)2, 5, "Line defintion not supported -> 2")]
    public void Unsupported_sets_and_widths_log_and_give_an_empty_list(ELinesDefinitions set, int reels, string log)
    {
        // The capture has to be open before the lookup, because the message is logged during that
        // call.
        using var scope = EngineLog.Capture(out var sink);
        var lines = LineDefinitions.GetLineDefinition(set, reels);
        Assert.NotNull(lines);
        Assert.Empty(lines);
        Assert.Contains(sink.Lines, l => l.Message == log);
    }

    [Fact]
    public void None_is_empty_without_a_log_and_custom_comes_from_the_settings()
    {
        using var scope = EngineLog.Capture(out var sink);
        Assert.Empty(LineDefinitions.GetLineDefinition(ELinesDefinitions.None, 5)!);
        // Null sets Custom apart from None: the lines are not built in, and the caller has to get
        // them from the settings.
        Assert.Null(LineDefinitions.GetLineDefinition(ELinesDefinitions.Custom, 5));
        Assert.Empty(sink.Lines);

        var custom = new List<LineDefinitionVo> { new(new List<int> { 0, 1, 0 }) };
        var settings = new SlotSettings { Size = new Vector2IntSer(3, 2), LineDefinition = ELinesDefinitions.Custom, CustomLines = custom };
        // Same compares references, so the settings must hand out the configured list itself and
        // not an equal copy.
        Assert.Same(custom, settings.GetLinesDefinition());
    }
}
