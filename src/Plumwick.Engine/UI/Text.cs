using Plumwick.Engine.Scene;
using System.Text;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Platform;
using Plumwick.Engine.Rendering;

namespace Plumwick.Engine.UI;

/// <summary>Nine-way placement inside a rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum VerticalOverflow { Overflow, Truncate }

/// <summary>One laid-out run of a label: a line's stretch of one style.</summary>
public readonly record struct TextRun(ReadOnlyMemory<char> Chars, float X, float Y, float Width, float Height, float FontSize, int FontId, Color4 Color, bool HasColor)
{
    /// <summary>The run's characters as a string (the label's own string when the run is all of it).</summary>
    public string Text => Chars.ToString();
}

/// <summary>
/// A text label. Lines are wrapped at spaces with the backend's text metrics (a word longer than the line is cut),
/// aligned nine ways and optionally shrunk to fit. Rich text: &lt;color=#RRGGBB[AA]&gt;, &lt;size=N&gt;, &lt;b&gt; with
/// their closing tags; anything else stays literal. The layout is kept until the text, a setting or the rectangle's
/// size changes, so a steady label allocates nothing. One <see cref="DrawKind.Text"/> command is emitted per run.
/// A label whose text changes often (a counter) takes it as characters (<see cref="SetChars"/>): they are copied
/// into a buffer the label keeps and drawn from it, so a change costs no string.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    /// <summary>Font id of bold text in the measurer.</summary>
    public const int BoldFontId = 1;

    private static readonly ITextMeasurer s_FallbackMeasurer = new HeadlessTextMeasurer();

    // The text is a string, or (m_Text null) the first m_CharCount characters of m_Chars.
    private string? m_Text = "";
    private char[] m_Chars = Array.Empty<char>();
    private int m_CharCount;
    private float m_FontSize = 24f;
    private int m_FontId;
    private TextAnchor m_Alignment = TextAnchor.UpperLeft;
    private bool m_Wrap = true;
    private VerticalOverflow m_VerticalOverflow = VerticalOverflow.Overflow;
    private bool m_BestFit;
    private float m_MinFontSize = 10f;
    private float m_LineSpacing = 1f;
    private bool m_RichText = true;

    private bool m_LayoutDirty = true;
    private float m_LaidOutWidth = float.NaN, m_LaidOutHeight = float.NaN;
    private ITextMeasurer? m_LaidOutWith;
    private readonly List<TextRun> m_Runs = new();
    private float m_AppliedFontSize;
    private int m_LineCount;
    private float m_ContentWidth, m_ContentHeight;
    private bool m_PreferredDirty = true;
    private float m_PreferredWidth;

    // Parse results and scratch space, reused between layouts.
    private readonly StringBuilder m_Plain = new();
    private readonly List<int> m_CharStyle = new();
    private readonly List<Style> m_Styles = new();
    private readonly List<Line> m_Lines = new();
    private float[] m_CharWidths = new float[64];

    /// <summary>The text; reading it after <see cref="SetChars"/> makes its string once.</summary>
    public string Value
    {
        get => m_Text ??= new string(m_Chars, 0, m_CharCount);
        set
        {
            value ??= "";
            if (ReferenceEquals(m_Text, value) || Chars.SequenceEqual(value)) return;
            m_Text = value;
            Invalidate();
        }
    }

    /// <summary>The text's characters, without making a string.</summary>
    public ReadOnlySpan<char> Chars => m_Text != null ? m_Text.AsSpan() : m_Chars.AsSpan(0, m_CharCount);

    /// <summary>
    /// Sets the text from <paramref name="chars"/>, copied into the label's own buffer: a label that changes every
    /// frame lays out and draws from it without allocating. The same characters again change nothing.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars)) return;
        if (m_Chars.Length < chars.Length) m_Chars = new char[Math.Max(chars.Length, Math.Max(16, m_Chars.Length * 2))];
        chars.CopyTo(m_Chars);
        m_CharCount = chars.Length;
        m_Text = null;
        Invalidate();
    }

    // All of the text, as the runs and draw commands hold it.
    private ReadOnlyMemory<char> WholeText => m_Text != null ? m_Text.AsMemory() : m_Chars.AsMemory(0, m_CharCount);

    public float FontSize { get => m_FontSize; set { if (m_FontSize != value) { m_FontSize = MathF.Max(0f, value); Invalidate(); } } }
    /// <summary>Base font id (0 regular, <see cref="BoldFontId"/> bold).</summary>
    public int FontId { get => m_FontId; set { if (m_FontId != value) { m_FontId = value; Invalidate(); } } }
    public bool Bold { get => m_FontId == BoldFontId; set => FontId = value ? BoldFontId : 0; }
    public TextAnchor Alignment { get => m_Alignment; set { if (m_Alignment != value) { m_Alignment = value; Invalidate(); } } }
    /// <summary>Wraps lines at the rectangle's width; false lets lines run past it.</summary>
    public bool WrapText { get => m_Wrap; set { if (m_Wrap != value) { m_Wrap = value; Invalidate(); } } }
    public VerticalOverflow VerticalOverflow { get => m_VerticalOverflow; set { if (m_VerticalOverflow != value) { m_VerticalOverflow = value; Invalidate(); } } }
    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool BestFit { get => m_BestFit; set { if (m_BestFit != value) { m_BestFit = value; Invalidate(); } } }
    public float MinFontSize { get => m_MinFontSize; set { if (m_MinFontSize != value) { m_MinFontSize = MathF.Max(1f, value); Invalidate(); } } }
    /// <summary>Multiplier of the line height.</summary>
    public float LineSpacing { get => m_LineSpacing; set { if (m_LineSpacing != value) { m_LineSpacing = value; Invalidate(); } } }
    public bool RichText { get => m_RichText; set { if (m_RichText != value) { m_RichText = value; Invalidate(); } } }

    /// <summary>The laid-out runs; offsets are from the rectangle's top-left, y down.</summary>
    public IReadOnlyList<TextRun> Runs { get { EnsureLayout(); return m_Runs; } }
    public int LineCount { get { EnsureLayout(); return m_LineCount; } }
    /// <summary>The font size used after best fit.</summary>
    public float AppliedFontSize { get { EnsureLayout(); return m_AppliedFontSize; } }
    /// <summary>Height of the laid-out lines at the current width.</summary>
    public float PreferredHeight { get { EnsureLayout(); return m_ContentHeight; } }
    /// <summary>Width of the widest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            if (m_PreferredDirty)
            {
                Parse();
                LayoutLines(m_FontSize, float.PositiveInfinity);
                float w = 0;
                foreach (var l in m_Lines) w = MathF.Max(w, l.Width);
                m_PreferredWidth = w;
                m_PreferredDirty = false;
                m_LayoutDirty = true; // the line scratch now holds the unwrapped layout
            }
            return m_PreferredWidth;
        }
    }

    /// <summary>Forces the next draw to lay the text out again (after the font metrics changed).</summary>
    public void Invalidate()
    {
        m_LayoutDirty = true;
        m_PreferredDirty = true;
        RenderChanged();
    }

    protected internal override bool ReportsChanges => true;

    private ITextMeasurer Measurer => m_GameObject?.Tree.TextMeasurer ?? s_FallbackMeasurer;

    protected override void OnPopulate(RenderContext context)
    {
        EnsureLayout();
        if (m_Runs.Count == 0) return;
        var rect = RectTransform.Rect;
        float top = rect.Y + rect.Height;
        float fontScale = context.Scale.Y;
        for (int i = 0; i < m_Runs.Count; i++)
        {
            var run = m_Runs[i];
            var baseColor = run.HasColor ? run.Color.WithAlpha(run.Color.A * Color.A) : Color;
            var color = FinalColor(context, baseColor);
            if (color.A <= 0f) continue;
            ref var c = ref context.AddShape(DrawKind.Text, new RectF(rect.X + run.X, top - run.Y - run.Height, run.Width, run.Height), this);
            c.Chars = run.Chars;
            c.FontSize = run.FontSize * fontScale;
            c.FontId = run.FontId;
            c.Color = color;
            c.Blend = Blend;
        }
    }

    private void EnsureLayout()
    {
        var rect = m_GameObject != null ? RectTransform.Rect : default;
        var measurer = Measurer;
        if (!m_LayoutDirty && rect.Width == m_LaidOutWidth && rect.Height == m_LaidOutHeight && ReferenceEquals(measurer, m_LaidOutWith)) return;
        m_LaidOutWidth = rect.Width;
        m_LaidOutHeight = rect.Height;
        m_LaidOutWith = measurer;
        m_LayoutDirty = false;
        Layout(rect.Width, rect.Height);
    }

    private void Layout(float width, float height)
    {
        m_Runs.Clear();
        Parse();
        float maxWidth = m_Wrap ? MathF.Max(0f, width) : float.PositiveInfinity;
        float size = m_FontSize;
        LayoutLines(size, maxWidth);
        if (m_BestFit && !Fits(width, height))
        {
            // Largest whole size in [min, size) that fits; the minimum is used when nothing fits.
            int lo = (int)MathF.Ceiling(MathF.Min(m_MinFontSize, size)), hi = (int)MathF.Floor(size) - 1, best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                LayoutLines(mid, maxWidth);
                if (Fits(width, height)) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            size = best;
            LayoutLines(size, maxWidth);
        }
        m_AppliedFontSize = size;

        int lineCount = m_Lines.Count;
        if (m_VerticalOverflow == VerticalOverflow.Truncate)
        {
            // Keep the lines that fit entirely (at least none when even the first does not).
            int keep = 0;
            for (int i = 0; i < m_Lines.Count; i++)
            {
                var l = m_Lines[i];
                if (l.Top + l.Height > height + 0.001f) break;
                keep = i + 1;
            }
            lineCount = keep;
        }
        m_LineCount = lineCount;
        float contentHeight = lineCount == 0 ? 0 : m_Lines[lineCount - 1].Top + m_Lines[lineCount - 1].Height;
        float contentWidth = 0;
        for (int i = 0; i < lineCount; i++) contentWidth = MathF.Max(contentWidth, m_Lines[i].Width);
        m_ContentWidth = contentWidth;
        m_ContentHeight = m_Lines.Count == 0 ? 0 : m_Lines[^1].Top + m_Lines[^1].Height;

        int column = (int)m_Alignment % 3, row = (int)m_Alignment / 3;
        float offsetY = row switch { 0 => 0f, 1 => (height - contentHeight) * 0.5f, _ => height - contentHeight };
        var plain = m_Plain;
        var measurer = Measurer;
        for (int li = 0; li < lineCount; li++)
        {
            var line = m_Lines[li];
            float x = column switch { 0 => 0f, 1 => (width - line.Width) * 0.5f, _ => width - line.Width };
            int i = line.Start;
            while (i < line.End)
            {
                int style = m_CharStyle[i];
                int j = i + 1;
                while (j < line.End && m_CharStyle[j] == style) j++;
                var st = m_Styles[style];
                float runSize = size * st.SizeFactor;
                int font = st.Bold ? BoldFontId : m_FontId;
                float w = MeasureRange(measurer, i, j, runSize, font);
                if (!IsBlank(i, j))
                {
                    // A plain one-run label shows its own text, so it costs no copy at all.
                    var whole = WholeText;
                    ReadOnlyMemory<char> text = i == 0 && j == whole.Length && plain.Length == whole.Length
                        ? whole
                        : plain.ToString(i, j - i).AsMemory();
                    float lineHeight = measurer.LineHeight(runSize, font);
                    m_Runs.Add(new TextRun(text, x, offsetY + line.Top + (line.Height - lineHeight), w, lineHeight, runSize, font, st.Color, st.HasColor));
                }
                x += w;
                i = j;
            }
        }
    }

    private bool Fits(float width, float height)
    {
        if (m_Lines.Count == 0) return true;
        var last = m_Lines[^1];
        if (last.Top + last.Height > height + 0.001f) return false;
        foreach (var l in m_Lines) if (l.Width > width + 0.001f) return false;
        return true;
    }

    private bool IsBlank(int from, int to)
    {
        for (int i = from; i < to; i++) if (!char.IsWhiteSpace(m_Plain[i])) return false;
        return true;
    }

    private float MeasureRange(ITextMeasurer measurer, int from, int to, float size, int font)
    {
        if (to <= from) return 0;
        Span<char> buffer = to - from <= 256 ? stackalloc char[to - from] : new char[to - from];
        m_Plain.CopyTo(from, buffer, to - from);
        return measurer.MeasureWidth(buffer, size, font);
    }

    // Greedy wrap at spaces with per-character widths; a word wider than the line is cut between characters.
    private void LayoutLines(float size, float maxWidth)
    {
        m_Lines.Clear();
        var measurer = Measurer;
        int n = m_Plain.Length;
        if (n == 0) return;
        if (m_CharWidths.Length < n) m_CharWidths = new float[Math.Max(n, m_CharWidths.Length * 2)];
        Span<char> one = stackalloc char[1];
        for (int i = 0; i < n; i++)
        {
            var st = m_Styles[m_CharStyle[i]];
            one[0] = m_Plain[i];
            m_CharWidths[i] = one[0] == '\n' ? 0 : measurer.MeasureWidth(one, size * st.SizeFactor, st.Bold ? BoldFontId : m_FontId);
        }

        float top = 0;
        int paraStart = 0;
        for (int p = 0; p <= n; p++)
        {
            if (p < n && m_Plain[p] != '\n') continue;
            int lineStart = paraStart;
            if (lineStart == p)
            {
                AddLine(lineStart, p, size, ref top);
            }
            while (lineStart < p)
            {
                float w = 0;
                int lastSpace = -1;
                int end = p;
                for (int i = lineStart; i < p; i++)
                {
                    char ch = m_Plain[i];
                    if (ch == ' ') lastSpace = i;
                    w += m_CharWidths[i];
                    if (w > maxWidth + 0.001f && ch != ' ')
                    {
                        if (lastSpace > lineStart) end = lastSpace;
                        else end = Math.Max(i, lineStart + 1);
                        break;
                    }
                }
                AddLine(lineStart, end, size, ref top);
                lineStart = end;
                while (lineStart < p && m_Plain[lineStart] == ' ') lineStart++;
            }
            paraStart = p + 1;
        }
    }

    private void AddLine(int start, int end, float size, ref float top)
    {
        int trimmed = end;
        while (trimmed > start && m_Plain[trimmed - 1] == ' ') trimmed--;
        float width = 0;
        var measurer = Measurer;
        float height = 0;
        int i = start;
        while (i < trimmed)
        {
            int style = m_CharStyle[i];
            int j = i + 1;
            while (j < trimmed && m_CharStyle[j] == style) j++;
            var st = m_Styles[style];
            int font = st.Bold ? BoldFontId : m_FontId;
            width += MeasureRange(measurer, i, j, size * st.SizeFactor, font);
            height = MathF.Max(height, measurer.LineHeight(size * st.SizeFactor, font));
            i = j;
        }
        if (height == 0) height = measurer.LineHeight(size, m_FontId);
        m_Lines.Add(new Line(start, trimmed, width, top, height));
        top += height * m_LineSpacing;
    }

    private void Parse()
    {
        m_Plain.Clear();
        m_CharStyle.Clear();
        m_Styles.Clear();
        var baseStyle = new Style(default, false, 1f, m_FontId == BoldFontId);
        m_Styles.Add(baseStyle);
        var text = Chars;
        if (!m_RichText || text.IndexOf('<') < 0)
        {
            foreach (char ch in text)
            {
                if (ch == '\r') continue;
                m_Plain.Append(ch);
                m_CharStyle.Add(0);
            }
            return;
        }

        var colorStack = new List<Color4>();
        var sizeStack = new List<float>();
        int boldDepth = 0;
        int current = 0;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text[i..].IndexOf('>');
                if (close > 0)
                {
                    var tag = text.Slice(i + 1, close - 1);
                    if (TryApplyTag(tag, colorStack, sizeStack, ref boldDepth))
                    {
                        var st = new Style(
                            colorStack.Count > 0 ? colorStack[^1] : default, colorStack.Count > 0,
                            sizeStack.Count > 0 ? sizeStack[^1] : 1f,
                            boldDepth > 0 || m_FontId == BoldFontId);
                        current = m_Styles.IndexOf(st);
                        if (current < 0) { m_Styles.Add(st); current = m_Styles.Count - 1; }
                        i += close + 1;
                        continue;
                    }
                }
            }
            if (ch != '\r')
            {
                m_Plain.Append(ch);
                m_CharStyle.Add(current);
            }
            i++;
        }
    }

    private bool TryApplyTag(ReadOnlySpan<char> tag, List<Color4> colors, List<float> sizes, ref int bold)
    {
        if (tag.SequenceEqual("b")) { bold++; return true; }
        if (tag.SequenceEqual("/b")) { if (bold == 0) return false; bold--; return true; }
        if (tag.SequenceEqual("/color")) { if (colors.Count == 0) return false; colors.RemoveAt(colors.Count - 1); return true; }
        if (tag.SequenceEqual("/size")) { if (sizes.Count == 0) return false; sizes.RemoveAt(sizes.Count - 1); return true; }
        if (tag.StartsWith("color="))
        {
            var value = tag[6..].Trim('"');
            if (!TryParseColor(value, out var color)) return false;
            colors.Add(color);
            return true;
        }
        if (tag.StartsWith("size="))
        {
            var value = tag[5..].Trim('"');
            if (!float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float px) || !(px > 0) || m_FontSize <= 0) return false;
            sizes.Add(px / m_FontSize);
            return true;
        }
        return false;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color4 color)
    {
        if (value.Length > 0 && value[0] == '#') return Color4.TryParseHex(value, out color);
        color = value switch
        {
            "white" => Color4.White,
            "black" => Color4.Black,
            "red" => new Color4(1, 0, 0),
            "green" => new Color4(0, 0.5f, 0),
            "blue" => new Color4(0, 0, 1),
            "yellow" => new Color4(1, 0.92f, 0.016f),
            "orange" => new Color4(1, 0.65f, 0),
            _ => Color4.Clear,
        };
        return color != Color4.Clear;
    }

    private readonly record struct Style(Color4 Color, bool HasColor, float SizeFactor, bool Bold);
    private readonly record struct Line(int Start, int End, float Width, float Top, float Height);
}
