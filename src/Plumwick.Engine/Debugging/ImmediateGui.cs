using Plumwick.Engine.Diagnostics;
using System.Numerics;
using Plumwick.Engine.Input;
using Plumwick.Engine.Platform;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.UI;

namespace Plumwick.Engine.Debugging;

/// <summary>
/// The developer overlay: callbacks that draw labels, boxes and buttons every frame without scene objects, on
/// top of everything. Coordinates are design-canvas units, y-down from the top-left. A press that starts on an
/// overlay button does not reach the scene.
/// </summary>
public sealed class ImmediateGui
{
    private readonly List<Action<ImmediateGui>> m_Callbacks = new();
    private readonly List<RectF> m_ButtonRects = new();
    private readonly ITextMeasurer m_Measurer;
    private DrawList? m_List;
    private InputSystem? m_Input;

    public ImmediateGui(ITextMeasurer measurer) => m_Measurer = measurer;

    /// <summary>False skips every callback (and lets all pointers through).</summary>
    public bool Visible { get; set; } = true;
    public int CallbackCount => m_Callbacks.Count;

    public Color4 ButtonColor { get; set; } = new(0.1f, 0.1f, 0.12f, 0.85f);
    public Color4 ButtonHoverColor { get; set; } = new(0.2f, 0.2f, 0.25f, 0.9f);
    public Color4 ButtonPressedColor { get; set; } = new(0.35f, 0.35f, 0.4f, 0.95f);
    public Color4 TextColor { get; set; } = Color4.White;

    public void AddCallback(Action<ImmediateGui> onGui)
    {
        ArgumentNullException.ThrowIfNull(onGui);
        m_Callbacks.Add(onGui);
    }

    public void RemoveCallback(Action<ImmediateGui> onGui)
    {
        int i = m_Callbacks.LastIndexOf(onGui);
        if (i >= 0) m_Callbacks.RemoveAt(i);
    }

    /// <summary>True when an overlay button drawn last frame covers the point.</summary>
    public bool HitsControl(Vector2 canvasPoint)
    {
        if (!Visible) return false;
        foreach (var r in m_ButtonRects) if (r.Contains(canvasPoint)) return true;
        return false;
    }

    internal void Run(DrawList list, InputSystem input)
    {
        // Until this runs the list still holds last frame's buttons, which the host asked about before dispatching.
        m_ButtonRects.Clear();
        if (!Visible || m_Callbacks.Count == 0) return;
        m_List = list;
        m_Input = input;
        // Callbacks may add or remove callbacks; those changes apply from the next frame.
        int count = m_Callbacks.Count;
        for (int i = 0; i < count && i < m_Callbacks.Count; i++)
        {
            try { m_Callbacks[i](this); }
            catch (Exception e) { EngineLog.Exception(e, "Overlay callback"); }
        }
        m_List = null;
        m_Input = null;
    }

    private DrawList List => m_List ?? throw new InvalidOperationException("Overlay drawing is only possible inside an overlay callback.");

    public void Box(RectF rect, Color4 color, float cornerRadius = 0)
    {
        ref var c = ref List.Add(DrawKind.Rect);
        c.Rect = rect;
        c.Color = color;
        c.Radius = cornerRadius;
        c.Source = this;
    }

    public void Frame(RectF rect, Color4 color, float thickness = 1)
    {
        ref var c = ref List.Add(DrawKind.RectOutline);
        c.Rect = rect;
        c.Color = color;
        c.Thickness = thickness;
        c.Source = this;
    }

    public void Line(Vector2 from, Vector2 to, Color4 color, float thickness = 1)
    {
        ref var c = ref List.Add(DrawKind.Line);
        c.Rect = new RectF(from.X, from.Y, to.X - from.X, to.Y - from.Y);
        c.Color = color;
        c.Thickness = thickness;
        c.Source = this;
    }

    /// <summary>One line of text placed in <paramref name="rect"/> by <paramref name="alignment"/>.</summary>
    public void Label(RectF rect, string text, float fontSize = 14, Color4? color = null, TextAnchor alignment = TextAnchor.UpperLeft, bool bold = false)
    {
        int font = bold ? UI.Text.BoldFontId : 0;
        float w = m_Measurer.MeasureWidth(text, fontSize, font);
        float h = m_Measurer.LineHeight(fontSize, font);
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float x = rect.X + (rect.Width - w) * column * 0.5f;
        float y = rect.Y + (rect.Height - h) * row * 0.5f;
        ref var c = ref List.Add(DrawKind.Text);
        c.Rect = new RectF(x, y, w, h);
        c.Text = text;
        c.FontSize = fontSize;
        c.FontId = font;
        c.Color = color ?? TextColor;
        c.Source = this;
    }

    /// <summary>A push button; true in the frame it is clicked (pressed and released over it).</summary>
    public bool Button(RectF rect, string label, float fontSize = 14)
    {
        var input = m_Input ?? throw new InvalidOperationException("Overlay drawing is only possible inside an overlay callback.");
        m_ButtonRects.Add(rect);
        var pos = input.PointerPosition;
        bool over = input.PointerInside && rect.Contains(pos);
        bool pressedHere = rect.Contains(input.GetPressPosition(PointerButton.Left));
        bool held = input.GetPointerButton(PointerButton.Left) && pressedHere;
        Box(rect, held && over ? ButtonPressedColor : over ? ButtonHoverColor : ButtonColor, 3);
        Label(rect, label, fontSize, TextColor, TextAnchor.MiddleCenter);
        return over && pressedHere && input.GetPointerButtonUp(PointerButton.Left);
    }
}
