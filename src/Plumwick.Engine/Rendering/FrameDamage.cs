namespace Plumwick.Engine.Rendering;

/// <summary>
/// Where a frame differs from the one before it, as a few rectangles of window pixels, for a backend that keeps the
/// last frame's pixels and draws again only what changed (a software rasteriser pays for every pixel it fills, and a
/// settled lobby changes a few small sparkles a frame).
/// </summary>
/// <remarks>
/// Two frames are compared command by command. A command that differs damages the pixels it may paint in both frames
/// (<see cref="DrawList.Bounds(in DrawCommand, bool, out float, out float, out float, out float)"/>, widened for the
/// edge's smoothing). Where the counts differ, the commands between the common head and tail damage theirs, which
/// holds as long as that span opens and closes its own clips and layers; anything else that could change what a clip
/// or a layer covers damages the whole window, as do a new size, a new canvas colour and the first frame. A label's
/// reused buffer is copied, so a counter that rewrote its text in place is still seen to change. What a command may
/// paint is taken within the clips in force where it stands in its frame (the drawer's clips: a mask's contents that
/// scroll past its edge damage nothing outside it).
/// </remarks>
public sealed class FrameDamage
{
    /// <summary>At most this many rectangles: past it the two whose union grows least are merged.</summary>
    public const int MaxRects = 32;

    /// <summary>Above this share of the window's pixels, drawing all of it is as cheap and simpler.</summary>
    private const float FullShare = 0.85f;

    /// <summary>The drawer's clip stack: past this depth a clip narrows the top one in place.</summary>
    private const int MaxClipDepth = 64;

    /// <summary>Pixels added on every side: smoothed edges, rounding to whole pixels and text's sub-pixel placement.</summary>
    private const int Margin = 2;

    /// <summary>Rectangles this close are joined (one pass over them costs less than two).</summary>
    private const int JoinGap = 8;

    private DrawCommand[] m_Last = new DrawCommand[256];
    // The clip in force at each command (window pixels, as the drawer rounds its scissor), of the last frame and of the one compared.
    private PixelRect[] m_LastClip = new PixelRect[256];
    private PixelRect[] m_NowClip = new PixelRect[256];
    private readonly PixelRect[] m_ClipStack = new PixelRect[MaxClipDepth + 1];
    private readonly List<int> m_LayerDepths = new();
    // The clips in force at the two commands being compared.
    private PixelRect m_WasClip, m_CurClip;
    private (int Start, int Length)[] m_LastText = new (int, int)[256];
    private char[] m_LastChars = new char[4096];
    private int m_LastCount;
    private bool m_HasLast;
    private int m_Width, m_Height;
    private float m_CanvasWidth, m_CanvasHeight;
    private Color4 m_Clear;
    private CanvasViewport m_Box;

    private readonly Dictionary<int, int> m_LayerAt = new();
    private bool m_LayersIndexed;
    private readonly List<DrawCommand> m_WasOpened = new(), m_NowOpened = new();
    private readonly PixelRect[] m_Rects = new PixelRect[MaxRects + 1];
    private int m_RectCount;

    /// <summary>True when the whole window must be drawn.</summary>
    public bool IsFull { get; private set; } = true;

    /// <summary>The damaged rectangles (empty when nothing changed; meaningless when <see cref="IsFull"/>).</summary>
    public ReadOnlySpan<PixelRect> Rects => m_Rects.AsSpan(0, m_RectCount);

    /// <summary>Forgets the last frame: the next one is drawn whole (its pixels were lost, a texture changed).</summary>
    public void Invalidate() => m_HasLast = false;

    /// <summary>Compares <paramref name="frame"/> with the last frame given and remembers it for the next.</summary>
    public void Compute(DrawList frame, int windowWidth, int windowHeight)
    {
        m_RectCount = 0;
        m_Box = Letterbox.Compute(windowWidth, windowHeight, frame.CanvasWidth, frame.CanvasHeight);
        ClipsOf(frame.Commands, ref m_NowClip, windowWidth, windowHeight);
        IsFull = !m_HasLast || windowWidth != m_Width || windowHeight != m_Height || frame.CanvasWidth != m_CanvasWidth
            || frame.CanvasHeight != m_CanvasHeight || !frame.ClearColor.Equals(m_Clear) || !Compare(frame.Commands);
        if (!IsFull && Area() > FullShare * windowWidth * windowHeight) IsFull = true;
        if (IsFull) m_RectCount = 0;
        Remember(frame, windowWidth, windowHeight);
    }

    private bool Compare(ReadOnlySpan<DrawCommand> now)
    {
        ReadOnlySpan<DrawCommand> last = m_Last.AsSpan(0, m_LastCount);
        // Where the last frame's layers begin is needed only once commands came or went.
        m_LayersIndexed = false;
        int a = 0, b = 0;
        while (a < last.Length && b < now.Length)
        {
            ref readonly DrawCommand was = ref last[a], cur = ref now[b];
            if (Same(in was, a, in cur)) { a++; b++; continue; }
            m_WasClip = m_LastClip[a];
            m_CurClip = m_NowClip[b];
            bool sameLayer = was.Kind == DrawKind.BeginLayer && cur.Kind == DrawKind.BeginLayer && was.TextureId == cur.TextureId;
            if (sameLayer || (!IsStructural(was.Kind) && !IsStructural(cur.Kind)) || (was.Kind == DrawKind.PushClip && cur.Kind == DrawKind.PushClip))
            {
                // One command in place of another of the same standing: the clips and layers around stay as they were.
                if (!DamageChanged(in was, in cur)) return false;
                a++; b++;
                continue;
            }
            // A whole layer came (a reel's new symbol) or went: the frames go on alike after it.
            if (cur.Kind == DrawKind.BeginLayer && LayerEnd(now, b) is int came && Meets(last, a, now, came))
            {
                if (!DamageGap(now, a, a, b, came)) return false;
                b = came;
                continue;
            }
            if (was.Kind == DrawKind.BeginLayer && LayerEnd(last, a) is int went && Meets(last, went, now, b))
            {
                if (!DamageGap(now, a, went, b, b)) return false;
                a = went;
                continue;
            }
            // Commands came or went: the frames meet again at the nearest layer both have.
            (int toA, int toB) = NextCommonLayer(last, a, now, b);
            // What the two runs end with alike is drawn alike, if what comes before it leaves the clips as each other.
            int common = 0;
            while (toA - common > a && toB - common > b && Same(in last[toA - 1 - common], toA - 1 - common, in now[toB - 1 - common])) common++;
            if (common == 0 || !DamageGap(now, a, toA - common, b, toB - common))
                if (!DamageGap(now, a, toA, b, toB)) return false;
            a = toA;
            b = toB;
        }
        return DamageGap(now, a, last.Length, b, now.Length);
    }

    /// <summary>The index just past the end of the layer begun at <paramref name="begin"/> (null when it has no end).</summary>
    private static int? LayerEnd(ReadOnlySpan<DrawCommand> commands, int begin)
    {
        for (int i = begin + 1, depth = 1; i < commands.Length; i++)
        {
            if (commands[i].Kind == DrawKind.BeginLayer) depth++;
            else if (commands[i].Kind == DrawKind.EndLayer && --depth == 0) return i + 1;
        }
        return null;
    }

    /// <summary>True when the frames go on alike from these places: both end there, or the same command or layer follows.</summary>
    private bool Meets(ReadOnlySpan<DrawCommand> last, int a, ReadOnlySpan<DrawCommand> now, int b)
    {
        if (a >= last.Length || b >= now.Length) return a >= last.Length && b >= now.Length;
        ref readonly DrawCommand was = ref last[a], cur = ref now[b];
        return was.Kind == DrawKind.BeginLayer ? cur.Kind == DrawKind.BeginLayer && was.TextureId == cur.TextureId : Same(in was, a, in cur);
    }

    /// <summary>The nearest pair of places, from these on, where both frames begin the same layer (the ends when none).</summary>
    private (int A, int B) NextCommonLayer(ReadOnlySpan<DrawCommand> last, int a, ReadOnlySpan<DrawCommand> now, int b)
    {
        if (!m_LayersIndexed)
        {
            m_LayerAt.Clear();
            for (int i = 0; i < last.Length; i++)
                if (last[i].Kind == DrawKind.BeginLayer) m_LayerAt.TryAdd(last[i].TextureId, i);
            m_LayersIndexed = true;
        }
        int bestA = last.Length, bestB = now.Length, bestCost = int.MaxValue;
        for (int j = b; j < now.Length && j - b < bestCost; j++)
        {
            if (now[j].Kind != DrawKind.BeginLayer || !m_LayerAt.TryGetValue(now[j].TextureId, out int i) || i < a) continue;
            // Not where the mismatch stands: a step is needed in at least one frame.
            if (i == a && j == b) continue;
            int cost = (i - a) + (j - b);
            if (cost < bestCost) (bestCost, bestA, bestB) = (cost, i, j);
        }
        return (bestA, bestB);
    }

    /// <summary>
    /// Commands of one frame in place of those of the other: each damages what it paints, provided both runs leave the
    /// clips and layers as each other does (the same ones closed, the same ones opened), so what follows is drawn alike.
    /// </summary>
    private bool DamageGap(ReadOnlySpan<DrawCommand> nowFrame, int wasFrom, int wasTo, int nowFrom, int nowTo)
    {
        ReadOnlySpan<DrawCommand> was = m_Last.AsSpan(wasFrom, wasTo - wasFrom), now = nowFrame.Slice(nowFrom, nowTo - nowFrom);
        if (!Effect(was, m_WasOpened, out int wasClosedClips, out int wasClosedLayers)) return false;
        if (!Effect(now, m_NowOpened, out int nowClosedClips, out int nowClosedLayers)) return false;
        if (wasClosedClips != nowClosedClips || wasClosedLayers != nowClosedLayers || m_WasOpened.Count != m_NowOpened.Count) return false;
        for (int i = 0; i < m_WasOpened.Count; i++)
        {
            DrawCommand x = m_WasOpened[i], y = m_NowOpened[i];
            if (x.Kind != y.Kind || !x.Rect.Equals(y.Rect) || x.TextureId != y.TextureId || x.FontId != y.FontId || !x.SourceRect.Equals(y.SourceRect)) return false;
        }
        return DamageAll(was, m_LastClip.AsSpan(wasFrom)) && DamageAll(now, m_NowClip.AsSpan(nowFrom));
    }

    /// <summary>What a run leaves of the clips and layers: those it closes that were open before it, those it leaves open.</summary>
    private static bool Effect(ReadOnlySpan<DrawCommand> span, List<DrawCommand> opened, out int closedClips, out int closedLayers)
    {
        opened.Clear();
        closedClips = closedLayers = 0;
        foreach (ref readonly DrawCommand c in span)
        {
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                case DrawKind.BeginLayer:
                    opened.Add(c);
                    break;
                case DrawKind.PopClip:
                case DrawKind.EndLayer:
                    DrawKind opener = c.Kind == DrawKind.PopClip ? DrawKind.PushClip : DrawKind.BeginLayer;
                    if (opened.Count > 0)
                    {
                        // Clips and layers nest; one closed across the other is past telling apart.
                        if (opened[^1].Kind != opener) return false;
                        opened.RemoveAt(opened.Count - 1);
                    }
                    else if (c.Kind == DrawKind.PopClip) closedClips++;
                    else closedLayers++;
                    break;
            }
        }
        return true;
    }

    private bool DamageAll(ReadOnlySpan<DrawCommand> span, ReadOnlySpan<PixelRect> clips)
    {
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly DrawCommand c = ref span[i];
            switch (c.Kind)
            {
                case DrawKind.PopClip:
                case DrawKind.EndLayer:
                    continue;
                case DrawKind.PushClip:
                    // A clip paints nothing; what it holds is in the run too.
                    continue;
                case DrawKind.BeginLayer:
                    if (!DamageCanvas(c.Rect, clips[i])) return false;
                    continue;
            }
            if (!DamageCommand(in c, clips[i])) return false;
        }
        return true;
    }

    /// <summary>One command in place of another: both damage what they paint; a changed clip or layer may change more.</summary>
    private bool DamageChanged(in DrawCommand was, in DrawCommand now)
    {
        if (was.Kind != now.Kind)
            return !IsStructural(was.Kind) && !IsStructural(now.Kind) && DamageCommand(in was, m_WasClip) && DamageCommand(in now, m_CurClip);
        switch (now.Kind)
        {
            case DrawKind.PushClip:
                // What the clip lets through changes only inside the old or the new clip.
                return DamageCanvas(was.Rect, m_WasClip) && DamageCanvas(now.Rect, m_CurClip);
            case DrawKind.PopClip:
            case DrawKind.EndLayer:
                return true;
            case DrawKind.BeginLayer:
                // A layer's marker draws nothing; an opaque one's picture covers its rect.
                return DamageCanvas(was.Rect, m_WasClip) && DamageCanvas(now.Rect, m_CurClip) && DamageCanvas(was.SourceRect, m_WasClip)
                    && DamageCanvas(now.SourceRect, m_CurClip);
            default:
                return DamageCommand(in was, m_WasClip) && DamageCommand(in now, m_CurClip);
        }
    }

    private static bool IsStructural(DrawKind kind) =>
        kind is DrawKind.PushClip or DrawKind.PopClip or DrawKind.BeginLayer or DrawKind.EndLayer;

    private bool DamageCommand(in DrawCommand c, PixelRect clip)
    {
        DrawList.Bounds(in c, c.Rotation != 0f && float.IsFinite(c.Rotation), out float x0, out float y0, out float x1, out float y1);
        // Unbounded (not finite) paints anywhere.
        if (!(x0 <= x1) || !(y0 <= y1) || !float.IsFinite(x0) || !float.IsFinite(y0) || !float.IsFinite(x1) || !float.IsFinite(y1)) return false;
        return DamageCanvas(new RectF(x0, y0, x1 - x0, y1 - y0), clip);
    }


    private bool DamageCanvas(RectF canvas, PixelRect clip)
    {
        RectF r = m_Box.CanvasToWindow(canvas);
        if (!float.IsFinite(r.X) || !float.IsFinite(r.Y) || !float.IsFinite(r.Width) || !float.IsFinite(r.Height)) return false;
        if (!(r.Width > 0) || !(r.Height > 0)) return true;
        int x0 = Math.Max(0, (int)MathF.Floor(r.X) - Margin), y0 = Math.Max(0, (int)MathF.Floor(r.Y) - Margin);
        int x1 = Math.Min(m_Box.WindowWidth, (int)MathF.Ceiling(r.Right) + Margin), y1 = Math.Min(m_Box.WindowHeight, (int)MathF.Ceiling(r.Bottom) + Margin);
        // Nothing is painted past the clip in force.
        x0 = Math.Max(x0, clip.X); y0 = Math.Max(y0, clip.Y);
        x1 = Math.Min(x1, clip.Right); y1 = Math.Min(y1, clip.Bottom);
        if (x1 <= x0 || y1 <= y0) return true;
        Add(new PixelRect(x0, y0, x1 - x0, y1 - y0));
        return true;
    }

    private void Add(PixelRect r)
    {
        // Joined with every rect it nearly touches, until it touches none.
        for (int i = 0; i < m_RectCount;)
        {
            if (!m_Rects[i].Near(r, JoinGap)) { i++; continue; }
            r = r.Union(m_Rects[i]);
            m_Rects[i] = m_Rects[--m_RectCount];
            i = 0;
        }
        m_Rects[m_RectCount++] = r;
        if (m_RectCount <= MaxRects) return;
        int bestA = 0, bestB = 1;
        long bestGrowth = long.MaxValue;
        for (int a = 0; a < m_RectCount; a++)
        for (int b = a + 1; b < m_RectCount; b++)
        {
            long growth = m_Rects[a].Union(m_Rects[b]).Area - m_Rects[a].Area - m_Rects[b].Area;
            if (growth < bestGrowth) (bestGrowth, bestA, bestB) = (growth, a, b);
        }
        PixelRect merged = m_Rects[bestA].Union(m_Rects[bestB]);
        m_Rects[bestB] = m_Rects[--m_RectCount];
        m_Rects[bestA] = m_Rects[--m_RectCount];
        // The union may now reach others: added again, it joins them.
        Add(merged);
    }

    /// <summary>
    /// The clip in force at each command as the drawer keeps it (its scissor's pixels): a clip
    /// narrows the one around it, a pop at the bottom is ignored, past the stack's depth a clip narrows the top one in
    /// place, and a layer's end closes what its commands left open.
    /// </summary>
    private void ClipsOf(ReadOnlySpan<DrawCommand> commands, ref PixelRect[] clips, int width, int height)
    {
        if (clips.Length < commands.Length) clips = new PixelRect[Math.Max(commands.Length, clips.Length * 2)];
        int depth = 0;
        m_ClipStack[0] = new PixelRect(0, 0, width, height);
        m_LayerDepths.Clear();
        for (int i = 0; i < commands.Length; i++)
        {
            clips[i] = m_ClipStack[depth];
            ref readonly DrawCommand c = ref commands[i];
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                    PixelRect next = Intersect(m_ClipStack[depth], ToPixels(m_Box.CanvasToWindow(c.Rect)));
                    if (depth < MaxClipDepth) depth++;
                    m_ClipStack[depth] = next;
                    break;
                case DrawKind.PopClip:
                    if (depth > 0) depth--;
                    break;
                case DrawKind.BeginLayer:
                    m_LayerDepths.Add(depth);
                    break;
                case DrawKind.EndLayer:
                    if (m_LayerDepths.Count > 0)
                    {
                        depth = Math.Min(depth, m_LayerDepths[^1]);
                        m_LayerDepths.RemoveAt(m_LayerDepths.Count - 1);
                    }
                    break;
            }
        }
    }

    /// <summary>The window pixels of a clip, rounded as the drawer rounds its scissor (everything when it is not finite).</summary>
    private PixelRect ToPixels(RectF r)
    {
        if (!float.IsFinite(r.X) || !float.IsFinite(r.Y) || !float.IsFinite(r.Width) || !float.IsFinite(r.Height)) return new PixelRect(0, 0, m_Box.WindowWidth, m_Box.WindowHeight);
        int x0 = (int)MathF.Round(r.X), y0 = (int)MathF.Round(r.Y);
        int x1 = (int)MathF.Round(r.Right), y1 = (int)MathF.Round(r.Bottom);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static PixelRect Intersect(PixelRect a, PixelRect b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.Right, b.Right), y1 = Math.Min(a.Bottom, b.Bottom);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private long Area()
    {
        long area = 0;
        for (int i = 0; i < m_RectCount; i++) area += m_Rects[i].Area;
        return area;
    }

    private bool Same(in DrawCommand was, int index, in DrawCommand now) =>
        was.Kind == now.Kind && was.Gradient == now.Gradient && was.Blend == now.Blend && was.Rect.Equals(now.Rect)
        && was.Pivot.Equals(now.Pivot) && was.Rotation.Equals(now.Rotation) && was.Color.Equals(now.Color)
        && was.Color2.Equals(now.Color2) && was.Radius.Equals(now.Radius) && was.Thickness.Equals(now.Thickness)
        && was.InnerScale.Equals(now.InnerScale) && was.FillAmount.Equals(now.FillAmount) && was.FontSize.Equals(now.FontSize)
        && was.FontId == now.FontId && was.Hole.Equals(now.Hole) && was.HoleRadius.Equals(now.HoleRadius)
        && was.TextureId == now.TextureId && was.SourceRect.Equals(now.SourceRect) && was.P0.Equals(now.P0)
        && was.P1.Equals(now.P1) && was.P2.Equals(now.P2) && LastText(index).SequenceEqual(now.Chars.Span);

    private ReadOnlySpan<char> LastText(int index)
    {
        (int start, int length) = m_LastText[index];
        return m_LastChars.AsSpan(start, length);
    }

    private void Remember(DrawList frame, int windowWidth, int windowHeight)
    {
        ReadOnlySpan<DrawCommand> commands = frame.Commands;
        if (m_Last.Length < commands.Length)
        {
            int size = Math.Max(commands.Length, m_Last.Length * 2);
            m_Last = new DrawCommand[size];
            m_LastText = new (int, int)[size];
        }
        // The clips worked out for this frame are the last frame's from now on.
        (m_LastClip, m_NowClip) = (m_NowClip, m_LastClip);
        int chars = 0;
        for (int i = 0; i < commands.Length; i++)
        {
            ReadOnlySpan<char> text = commands[i].Chars.Span;
            if (chars + text.Length > m_LastChars.Length) Array.Resize(ref m_LastChars, Math.Max(chars + text.Length, m_LastChars.Length * 2));
            text.CopyTo(m_LastChars.AsSpan(chars));
            m_LastText[i] = (chars, text.Length);
            chars += text.Length;
            m_Last[i] = commands[i];
            // What the copy keeps is its look: the label's buffer and the issuing component are not held on to.
            m_Last[i].Chars = default;
            m_Last[i].Source = null;
        }
        m_LastCount = commands.Length;
        m_HasLast = true;
        m_Width = windowWidth;
        m_Height = windowHeight;
        m_CanvasWidth = frame.CanvasWidth;
        m_CanvasHeight = frame.CanvasHeight;
        m_Clear = frame.ClearColor;
    }
}

/// <summary>A rectangle of whole window pixels.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public long Area => (long)Width * Height;

    public PixelRect Union(PixelRect o)
    {
        int x0 = Math.Min(X, o.X), y0 = Math.Min(Y, o.Y);
        return new PixelRect(x0, y0, Math.Max(Right, o.Right) - x0, Math.Max(Bottom, o.Bottom) - y0);
    }

    /// <summary>True when the two overlap or lie within <paramref name="gap"/> pixels of each other.</summary>
    public bool Near(PixelRect o, int gap) =>
        o.X <= Right + gap && X <= o.Right + gap && o.Y <= Bottom + gap && Y <= o.Bottom + gap;
}
