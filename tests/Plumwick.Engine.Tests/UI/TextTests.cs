using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;

namespace Plumwick.Engine.Tests.UI;

// Headless metrics: a character is 0.55 x size wide (bold x1.05), a line 1.2 x size high. At size 10: 5.5 per char, 12 per line.
public class TextTests : IDisposable
{
    private readonly EngineFixture m_F = new();
    public void Dispose() => m_F.Dispose();

    private Text MakeText(string value, float w, float h, float size = 10)
    {
        var t = EngineFixture.Make(m_F.CanvasObject, "label", 100, 100, w, h).AddComponent<Text>();
        t.FontSize = size;
        t.Value = value;
        return t;
    }

    private static void AssertNear(float expected, float actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData("aaa bbb ccc", 40, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 70, new[] { "aaa bbb ccc" })]
    [InlineData("aaa   bbb", 20, new[] { "aaa", "bbb" })]
    [InlineData("abcdefghij", 30, new[] { "abcde", "fghij" })]
    [InlineData("one\ntwo three", 100, new[] { "one", "two three" })]
    [InlineData("a\n\nb", 100, new[] { "a", "b" })]
    public void Wraps_at_spaces_and_cuts_words_longer_than_the_line(string value, float width, string[] lines)
    {
        var t = MakeText(value, width, 200);
        Assert.Equal(lines, t.Runs.Select(r => r.Text));
    }

    [Fact]
    public void Empty_paragraph_keeps_its_line_height()
    {
        var t = MakeText("a\n\nb", 100, 200);
        Assert.Equal(new[] { 0f, 24f }, t.Runs.Select(r => r.Y));
        Assert.Equal(3, t.LineCount);
    }

    [Fact]
    public void Unwrapped_text_runs_past_the_rect()
    {
        var t = MakeText("aaa bbb ccc", 20, 200);
        t.WrapText = false;
        var run = Assert.Single(t.Runs);
        AssertNear(60.5f, run.Width);
        AssertNear(60.5f, t.PreferredWidth);
    }

    // "abcd" at size 10 is 22 wide and 12 high inside a 100 x 60 rect.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.UpperCenter, 39, 0)]
    [InlineData(TextAnchor.UpperRight, 78, 0)]
    [InlineData(TextAnchor.MiddleLeft, 0, 24)]
    [InlineData(TextAnchor.MiddleCenter, 39, 24)]
    [InlineData(TextAnchor.MiddleRight, 78, 24)]
    [InlineData(TextAnchor.LowerLeft, 0, 48)]
    [InlineData(TextAnchor.LowerCenter, 39, 48)]
    [InlineData(TextAnchor.LowerRight, 78, 48)]
    public void Aligns_nine_ways(TextAnchor anchor, float x, float y)
    {
        var t = MakeText("abcd", 100, 60);
        t.Alignment = anchor;
        m_F.RunFrames(1);
        var c = m_F.Frame.FindText("abcd").Single();
        AssertNear(100 + x, c.Rect.X);
        AssertNear(100 + y, c.Rect.Y);
        AssertNear(22, c.Rect.Width);
        AssertNear(12, c.Rect.Height);
        Assert.Equal(10, c.FontSize);
    }

    [Fact]
    public void Rich_text_splits_into_styled_runs_one_command_each()
    {
        var t = MakeText("Win <color=#FF0000>big</color> <b>now</b> <size=20>!</size>", 500, 100);
        t.Color = new Color4(1, 1, 1, 0.5f);
        m_F.RunFrames(1);
        var runs = t.Runs;
        Assert.Equal(new[] { "Win ", "big", "now", "!" }, runs.Select(r => r.Text));
        Assert.True(runs[1].HasColor);
        Assert.Equal(new Color4(1, 0, 0), runs[1].Color);
        Assert.Equal(Text.BoldFontId, runs[2].FontId);
        Assert.Equal(20, runs[3].FontSize);
        // x advances by the measured runs and the skipped blank ones: "Win " 22, "big" 16.5, " " 5.5, "now" bold 17.325, " " 5.5
        AssertNear(22, runs[1].X);
        AssertNear(44, runs[2].X);
        AssertNear(66.825f, runs[3].X);
        // Runs share the line's bottom: the big "!" is 24 high, the others 12 and sit 12 lower.
        AssertNear(12, runs[0].Y);
        AssertNear(0, runs[3].Y);

        Assert.Equal(4, m_F.Frame.Count(DrawKind.Text));
        var red = m_F.Frame.FindText("big").Single();
        Assert.Equal(new Color4(1, 0, 0, 0.5f), red.Color); // the label's alpha still fades coloured runs
    }

    [Theory]
    [InlineData("a <i>b</i>", "a <i>b</i>")]
    [InlineData("x </b> y", "x </b> y")]
    [InlineData("<color=nope>c</color>", "<color=nope>c</color>")]
    [InlineData("2 < 3", "2 < 3")]
    public void Unknown_or_unbalanced_tags_stay_literal(string value, string shown)
    {
        var t = MakeText(value, 1000, 100);
        Assert.Equal(shown, string.Concat(t.Runs.Select(r => r.Text)));
    }

    [Fact]
    public void Rich_text_off_shows_tags()
    {
        var t = MakeText("<b>x</b>", 1000, 100);
        t.RichText = false;
        Assert.Equal("<b>x</b>", t.Runs.Single().Text);
    }

    [Fact]
    public void Best_fit_shrinks_to_the_largest_size_that_fits()
    {
        // 20 chars in a 100 x 20 box: a one-line fit needs 0.55 * s * 20 <= 100 -> s <= 9.09; two lines need 2.4 s <= 20.
        var t = MakeText("aaaaaaaaa aaaaaaaaaa", 100, 20, size: 30);
        t.BestFit = true;
        t.MinFontSize = 4;
        Assert.Equal(9, t.AppliedFontSize);
        Assert.Equal(1, t.LineCount);
        Assert.All(t.Runs, r => Assert.Equal(9, r.FontSize));

        t.RectTransform.SizeDelta = new System.Numerics.Vector2(1000, 100);
        Assert.Equal(30, t.AppliedFontSize);
    }

    [Fact]
    public void Best_fit_stops_at_the_minimum_and_truncate_drops_lines_that_do_not_fit()
    {
        var t = MakeText("a b c d e f", 6, 30, size: 10);
        t.BestFit = true;
        t.MinFontSize = 8;
        Assert.Equal(8, t.AppliedFontSize);

        var u = MakeText("a b c d e f", 6, 30, size: 10);
        u.VerticalOverflow = VerticalOverflow.Truncate;
        Assert.Equal(new[] { "a", "b" }, u.Runs.Select(r => r.Text));
    }

    [Fact]
    public void Layout_is_kept_between_frames_and_redone_when_the_rect_changes()
    {
        var t = MakeText("Hello <b>there</b> friend", 60, 100);
        m_F.RunFrames(1);
        var first = m_F.Frame.FindText("there").Single().Text;
        m_F.RunFrames(1);
        Assert.Same(first, m_F.Frame.FindText("there").Single().Text);

        t.RectTransform.AnchoredPosition += new System.Numerics.Vector2(5, 0);
        m_F.RunFrames(1);
        Assert.Same(first, m_F.Frame.FindText("there").Single().Text);

        t.RectTransform.SizeDelta = new System.Numerics.Vector2(500, 100);
        m_F.RunFrames(1);
        Assert.Equal(1, t.LineCount);
    }

    [Fact]
    public void Text_set_as_characters_is_copied_drawn_from_the_labels_buffer_and_read_back_as_a_string()
    {
        var t = MakeText("", 500, 20);
        char[] source = "$1,234".ToCharArray();
        t.SetChars(source);
        source[1] = '9'; // the label keeps its own copy
        m_F.RunFrames(1);
        var drawn = m_F.Frame.FindText("$1,234").Single();
        Assert.False(System.Runtime.InteropServices.MemoryMarshal.TryGetString(drawn.Chars, out _, out _, out _));
        Assert.Equal("$1,234", t.Value);
        AssertNear(33f, Assert.Single(t.Runs).Width);

        // Longer characters, the same again, then a string: each shows what was set last.
        t.SetChars("$12,345,678");
        m_F.RunFrames(1);
        Assert.Single(m_F.Frame.FindText("$12,345,678"));
        t.SetChars("$12,345,678");
        Assert.Equal("$12,345,678", t.Value);
        t.Value = "done";
        m_F.RunFrames(1);
        Assert.Single(m_F.Frame.FindText("done"));
        Assert.True(t.Chars.SequenceEqual("done"));
        t.SetChars("<b>7</b>");
        m_F.RunFrames(1);
        Assert.Single(m_F.Frame.FindText("7"));
    }

    [Fact]
    public void Plain_single_line_label_draws_its_own_string()
    {
        string value = "Balance 1,000";
        MakeText(value, 500, 20);
        m_F.RunFrames(1);
        Assert.Same(value, m_F.Frame.FindText(value).Single().Text);
    }

    [Fact]
    public void Scaled_label_scales_its_font_size()
    {
        var t = MakeText("x", 100, 20);
        t.RectTransform.LocalScale = new System.Numerics.Vector3(1.5f, 1.5f, 1);
        m_F.RunFrames(1);
        Assert.Equal(15, m_F.Frame.FindText("x").Single().FontSize);
    }
}
