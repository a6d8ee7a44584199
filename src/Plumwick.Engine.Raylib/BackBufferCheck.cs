using Raylib_cs;

namespace Plumwick.Engine.Raylib;

/// <summary>
/// Finds out, over the window's first frames, whether its back buffer still holds a frame after showing it (a
/// software renderer copying one buffer to the window does; a driver that swaps two buffers, or discards them, does
/// not). Each frame is read back before it is shown and again before the next is drawn: two frames in a row that
/// differ from each other and come back as they were settle it; one that comes back otherwise settles it the other
/// way. Frames under the check are drawn whole.
/// </summary>
internal sealed unsafe class BackBufferCheck
{
    /// <summary>Frames to wait for two that differ before giving up (a screen that shows one still picture).</summary>
    private const int MaxFrames = 90;

    private byte[] m_Shown = [];
    private byte[] m_Before = [];
    private byte[] m_Read = [];
    private int m_Width, m_Height;
    private bool m_HasShown, m_HasBefore;
    private int m_Confirmed;
    private int m_Frames;

    /// <summary>Null while the frames have not told yet; then whether the window keeps its last frame.</summary>
    public bool? WindowKeepsFrame { get; private set; }

    /// <summary>Takes the answer as given.</summary>
    public void Settle(bool windowKeepsFrame)
    {
        WindowKeepsFrame = windowKeepsFrame;
        m_Shown = m_Before = m_Read = [];
    }

    /// <summary>Before a frame is drawn: compares what the back buffer holds with the frame shown last.</summary>
    public void BeforeDrawing(int width, int height)
    {
        if (WindowKeepsFrame != null || !m_HasShown) return;
        if (width != m_Width || height != m_Height)
        {
            m_HasShown = m_HasBefore = false;
            m_Confirmed = 0;
            return;
        }
        if (!Read(width, height, ref m_Read)) { WindowKeepsFrame = false; return; }
        if (!m_Read.AsSpan().SequenceEqual(m_Shown))
        {
            WindowKeepsFrame = false;
            return;
        }
        // Only a frame unlike the one before it tells a kept buffer from one of two that take turns.
        if (m_HasBefore && !m_Shown.AsSpan().SequenceEqual(m_Before) && ++m_Confirmed >= 2) WindowKeepsFrame = true;
        else if (++m_Frames >= MaxFrames) WindowKeepsFrame = false;
        if (WindowKeepsFrame != null) m_Shown = m_Before = m_Read = [];
    }

    /// <summary>After a frame is drawn, before it is shown: reads it back.</summary>
    public void BeforeShowing(int width, int height)
    {
        if (WindowKeepsFrame != null) return;
        (m_Before, m_Shown) = (m_Shown, m_Before);
        m_HasBefore = m_HasShown && width == m_Width && height == m_Height;
        m_Width = width;
        m_Height = height;
        m_HasShown = Read(width, height, ref m_Shown);
        if (!m_HasShown) WindowKeepsFrame = false;
    }

    private static bool Read(int width, int height, ref byte[] into)
    {
        if (width <= 0 || height <= 0) return false;
        Rlgl.DrawRenderBatchActive();
        byte* pixels = Rlgl.ReadScreenPixels(width, height);
        if (pixels == null) return false;
        try
        {
            int size = width * height * 4;
            if (into.Length != size) into = new byte[size];
            new ReadOnlySpan<byte>(pixels, size).CopyTo(into);
            return true;
        }
        finally
        {
            Raylib_cs.Raylib.MemFree(pixels);
        }
    }
}
