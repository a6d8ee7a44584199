using System.Numerics;
using Plumwick.Engine.Debugging;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Platform;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;

namespace Plumwick.Engine.Input;

/// <summary>
/// Turns the pointer into events on scene objects. The hit is the top-most graphic (last drawn) under the pointer
/// that is a raycast target, inside every mask above it and not under a canvas group that lets pointers pass.
/// An event goes to the nearest object, from the hit object up, that has a handler for it; every enabled handler
/// of that kind on that object gets it. A press becomes a click when released over the same click handler
/// without a drag; moving the pointer <see cref="DragThreshold"/> canvas units with a drag handler in the chain
/// begins a drag, which cancels the click (so a scrolled list does not click the row under the finger). Objects
/// under a non-interactable canvas group still catch the pointer but receive nothing.
/// </summary>
public sealed class PointerEventSystem
{
    private readonly PointerEventData[] m_Data = { new(), new(), new() };
    private readonly GameObject?[] m_ClickTargets = new GameObject?[3];
    private readonly List<GameObject> m_Scratch = new();
    private GameObject? m_Hover;

    public float DragThreshold { get; set; } = 5f;
    /// <summary>The object under the pointer that was hit last frame (null over nothing).</summary>
    public GameObject? HoverTarget => m_Hover;
    public bool IsPointerOverUi => m_Hover != null;

    public PointerEventData GetData(PointerButton button) => m_Data[(int)button];

    /// <summary>The top-most hit graphic at a canvas point among what <paramref name="renderer"/> drew last.</summary>
    public static Graphic? Raycast(SceneRenderer renderer, Vector2 canvasPoint)
    {
        var entries = renderer.RaycastEntries;
        for (int i = entries.Length - 1; i >= 0; i--)
            if (IsHit(entries[i], canvasPoint)) return entries[i].Graphic;
        return null;
    }

    /// <summary>Every hit graphic at the point, top-most first.</summary>
    public static void RaycastAll(SceneRenderer renderer, Vector2 canvasPoint, List<Graphic> results)
    {
        var entries = renderer.RaycastEntries;
        for (int i = entries.Length - 1; i >= 0; i--)
            if (IsHit(entries[i], canvasPoint)) results.Add(entries[i].Graphic);
    }

    private static bool IsHit(in RaycastEntry e, Vector2 p)
    {
        var g = e.Graphic;
        if (g.IsDestroyed || !g.IsActiveAndEnabled || !g.RaycastTarget) return false;
        if (e.Clipped && !e.Clip.Contains(p)) return false;
        var rt = g.RectTransform;
        var local = rt.CanvasPointToLocal(p);
        var r = rt.Rect;
        if (!(local.X >= r.X && local.X < r.X + r.Width && local.Y >= r.Y && local.Y < r.Y + r.Height)) return false;
        return g.IsRaycastLocationValid(local);
    }

    /// <summary>Runs one frame of pointer events; <paramref name="blocked"/> keeps them from the scene.</summary>
    public void Process(InputSystem input, SceneRenderer renderer, bool blocked)
    {
        var pos = input.PointerPosition;
        GameObject? hit = null;
        if (!blocked && input.PointerInside) hit = Raycast(renderer, pos)?.GameObject;
        GameObject? target = hit != null && CanvasGroup.AllowsInteraction(hit) ? hit : null;

        if (target != m_Hover)
        {
            var hoverData = m_Data[0];
            hoverData.Position = pos;
            hoverData.CurrentTarget = target;
            ChangeHover(m_Hover, target, hoverData);
            m_Hover = target;
        }

        for (int b = 0; b < 3; b++)
        {
            var button = (PointerButton)b;
            var d = m_Data[b];
            d.Button = button;
            d.Position = pos;
            d.Delta = input.PointerDelta;
            d.CurrentTarget = target;
            d.Used = false;

            if (input.GetPointerButtonDown(button) && !blocked) Press(d, target, b);
            if (d.PressTarget != null || d.DragTarget != null) Hold(d, input.GetPointerButton(button) || input.GetPointerButtonUp(button));
            if (input.GetPointerButtonUp(button)) Release(d, target, b);
        }

        if (input.WheelDelta != 0 && target != null)
        {
            var d = m_Data[0];
            d.ScrollDelta = input.WheelDelta;
            Bubble(target, d, static (IScrollHandler h, PointerEventData e) => h.OnScroll(e));
            d.ScrollDelta = 0;
        }
    }

    private void Press(PointerEventData d, GameObject? target, int b)
    {
        d.PressPosition = d.Position;
        d.EligibleForClick = true;
        d.IsDragging = false;
        d.PressTarget = null;
        d.DragTarget = null;
        m_ClickTargets[b] = null;
        if (target == null) return;
        var down = FindHandler<IPointerDownHandler>(target);
        var click = FindHandler<IPointerClickHandler>(target);
        d.PressTarget = down ?? click;
        m_ClickTargets[b] = click;
        if (down != null) Execute(down, d, static (IPointerDownHandler h, PointerEventData e) => h.OnPointerDown(e));
        d.DragTarget = b == 0 ? FindHandler<IDragHandler>(target) : null;
    }

    private void Hold(PointerEventData d, bool held)
    {
        if (!held) return;
        var drag = d.DragTarget;
        if (drag == null || drag.IsDestroyed) return;
        if (!d.IsDragging && Vector2.Distance(d.Position, d.PressPosition) >= DragThreshold)
        {
            d.IsDragging = true;
            d.EligibleForClick = false;
            Execute(drag, d, static (IBeginDragHandler h, PointerEventData e) => h.OnBeginDrag(e));
            // The pressed object (a button inside the scrolled list) lets go once the drag takes over.
            if (d.PressTarget != null && d.PressTarget != drag)
            {
                Execute(d.PressTarget, d, static (IPointerUpHandler h, PointerEventData e) => h.OnPointerUp(e));
                d.PressTarget = null;
            }
        }
        if (d.IsDragging && d.Delta != Vector2.Zero)
            Execute(drag, d, static (IDragHandler h, PointerEventData e) => h.OnDrag(e));
    }

    private void Release(PointerEventData d, GameObject? target, int b)
    {
        var press = d.PressTarget;
        if (press != null && !press.IsDestroyed)
            Execute(press, d, static (IPointerUpHandler h, PointerEventData e) => h.OnPointerUp(e));
        var clickTarget = m_ClickTargets[b];
        if (d.EligibleForClick && clickTarget != null && !clickTarget.IsDestroyed && target != null
            && FindHandler<IPointerClickHandler>(target) == clickTarget)
            Execute(clickTarget, d, static (IPointerClickHandler h, PointerEventData e) => h.OnPointerClick(e));
        if (d.IsDragging && d.DragTarget != null && !d.DragTarget.IsDestroyed)
            Execute(d.DragTarget, d, static (IEndDragHandler h, PointerEventData e) => h.OnEndDrag(e));
        d.PressTarget = null;
        d.DragTarget = null;
        d.IsDragging = false;
        d.EligibleForClick = false;
        m_ClickTargets[b] = null;
    }

    private void ChangeHover(GameObject? from, GameObject? to, PointerEventData d)
    {
        GameObject? common = null;
        if (from != null && to != null)
        {
            for (var a = to; a != null && common == null; a = a.Parent)
                if (from.IsChildOf(a)) common = a;
        }
        if (from != null && !from.IsDestroyed)
        {
            m_Scratch.Clear();
            for (var o = from; o != null && o != common; o = o.Parent) m_Scratch.Add(o);
            foreach (var o in m_Scratch) ExecuteOn(o, d, static (IPointerExitHandler h, PointerEventData e) => h.OnPointerExit(e));
        }
        if (to != null)
        {
            m_Scratch.Clear();
            for (var o = to; o != null && o != common; o = o.Parent) m_Scratch.Add(o);
            foreach (var o in m_Scratch) ExecuteOn(o, d, static (IPointerEnterHandler h, PointerEventData e) => h.OnPointerEnter(e));
        }
        m_Scratch.Clear();
    }

    /// <summary>The nearest object from <paramref name="start"/> up with an enabled handler of type T.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var o = start; o != null; o = o.Parent)
            if (HasHandler<T>(o)) return o;
        return null;
    }

    private static bool HasHandler<T>(GameObject o) where T : class
    {
        var comps = o.m_Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsLive(comps[i])) return true;
        return false;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    private static void Bubble<T>(GameObject start, PointerEventData d, Action<T, PointerEventData> call) where T : class
    {
        var o = FindHandler<T>(start);
        if (o != null) Execute(o, d, call);
    }

    private static void Execute<T>(GameObject o, PointerEventData d, Action<T, PointerEventData> call) where T : class => ExecuteOn(o, d, call);

    private static void ExecuteOn<T>(GameObject o, PointerEventData d, Action<T, PointerEventData> call) where T : class
    {
        var comps = o.m_Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !IsLive(comps[i])) continue;
            try { call(handler, d); }
            catch (Exception e) { EngineLog.Exception(e, $"{comps[i]}: {typeof(T).Name}"); }
        }
    }
}
