using System.Numerics;
using Plumwick.Engine.Platform;

namespace Plumwick.Engine.Input;

/// <summary>
/// This frame's keys, pointer, wheel and typed text, polled once a frame by the host. A touch is the left button;
/// Escape is the back key. Positions are design-canvas coordinates (y-down, origin top-left).
/// </summary>
public sealed class InputSystem
{
    private readonly InputFrame m_Frame = new();
    private readonly HashSet<Key> m_PreviousDown = new();
    private readonly List<Key> m_KeysUp = new();
    private readonly Vector2[] m_PressPositions = new Vector2[3];
    private Vector2 m_PreviousPointer;
    private bool m_HasPrevious;
    private string m_TypedText = "";

    /// <summary>The raw frame the platform filled.</summary>
    public InputFrame Frame => m_Frame;

    public Vector2 PointerPosition => m_Frame.PointerPosition;
    /// <summary>Pointer movement since the previous frame.</summary>
    public Vector2 PointerDelta { get; private set; }
    public bool PointerInside => m_Frame.PointerInside;
    public float WheelDelta => m_Frame.WheelDelta;
    /// <summary>Text typed this frame (empty when none).</summary>
    public string TypedText => m_TypedText;
    /// <summary>The back key (Escape) went down this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    /// <summary>When set, pointer events do not reach the scene (the raw state above is still readable).</summary>
    public bool PointerEventsBlocked { get; set; }

    public bool GetKey(Key key) => m_Frame.KeysDown.Contains(key);
    public bool GetKeyDown(Key key) => m_Frame.KeysPressed.Contains(key);
    public bool GetKeyUp(Key key) => m_KeysUp.Contains(key);

    public bool GetPointerButton(PointerButton button) => m_Frame.ButtonDown[(int)button];
    public bool GetPointerButtonDown(PointerButton button) => m_Frame.ButtonPressed[(int)button];
    public bool GetPointerButtonUp(PointerButton button) => m_Frame.ButtonReleased[(int)button];
    /// <summary>Where the button last went down.</summary>
    public Vector2 GetPressPosition(PointerButton button) => m_PressPositions[(int)button];

    /// <summary>Clears last frame's edges and asks the platform for this frame's input.</summary>
    public void Poll(IPlatform platform, float canvasWidth, float canvasHeight)
    {
        m_PreviousDown.Clear();
        foreach (var k in m_Frame.KeysDown) m_PreviousDown.Add(k);
        m_Frame.ResetEdges();
        platform.PollInput(m_Frame, canvasWidth, canvasHeight);
        AfterPoll();
    }

    /// <summary>Derives the edges after <see cref="Frame"/> was filled by hand (tests and tools).</summary>
    internal void AfterPoll()
    {
        m_KeysUp.Clear();
        foreach (var k in m_PreviousDown)
            if (!m_Frame.KeysDown.Contains(k)) m_KeysUp.Add(k);
        // A key pressed and released within one frame still reports its down edge; report the up edge too.
        foreach (var k in m_Frame.KeysPressed)
            if (!m_Frame.KeysDown.Contains(k) && !m_KeysUp.Contains(k)) m_KeysUp.Add(k);

        var pos = m_Frame.PointerPosition;
        PointerDelta = m_HasPrevious ? pos - m_PreviousPointer : Vector2.Zero;
        m_PreviousPointer = pos;
        m_HasPrevious = true;
        for (int b = 0; b < 3; b++)
            if (m_Frame.ButtonPressed[b]) m_PressPositions[b] = pos;
        m_TypedText = m_Frame.TypedText.Length == 0 ? "" : m_Frame.TypedText.ToString();
    }
}
