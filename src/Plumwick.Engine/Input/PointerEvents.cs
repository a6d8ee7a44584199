using System.Numerics;
using Plumwick.Engine.Platform;
using Plumwick.Engine.Scene;

namespace Plumwick.Engine.Input;

/// <summary>
/// What a pointer handler is told. One instance per pointer button is reused from event to event; copy what you
/// need to keep. Positions are design-canvas coordinates (y-down, origin top-left).
/// </summary>
public sealed class PointerEventData
{
    public PointerButton Button { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel movement this frame (positive = away from the user).</summary>
    public float ScrollDelta { get; internal set; }
    /// <summary>The object under the pointer that was hit (the graphic's object).</summary>
    public GameObject? CurrentTarget { get; internal set; }
    /// <summary>The object that received the press (the nearest handler of the press).</summary>
    public GameObject? PressTarget { get; internal set; }
    /// <summary>The object receiving drag events once the drag threshold was passed.</summary>
    public GameObject? DragTarget { get; internal set; }
    public bool IsDragging { get; internal set; }
    /// <summary>Still true while the press can become a click (no drag began).</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>Set by a handler to stop the event from bubbling further up (only bubbling events honour it).</summary>
    public bool Used { get; set; }
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>A press and release on the same handler, without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
