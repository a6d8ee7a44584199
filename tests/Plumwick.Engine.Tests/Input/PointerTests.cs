/*
 * Drives the engine's pointer and key input end to end: each test queues a script on m_F.Input,
 * lets the fixture process it, and checks what listeners, recorders or the host's input state saw.
 * Tests that aim the pointer at UI build it under the canvas and call Settle before the input
 * runs, because hit-testing needs a drawn layout. RunInput serves tests that check only the
 * outcome, while RunFrames(1) steps through a script so that the state in one frame can be read.
 * xUnit makes a new class instance per test, so no fixture is shared between tests.
 */
using System.Numerics;
using Plumwick.Engine.Input;
using Plumwick.Engine.Platform;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;

namespace Plumwick.Engine.Tests.Input;

/// <summary>A scroll-list stand-in: records the drag events it gets.</summary>
public sealed class DragRecorder : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Sums Delta over the OnDrag calls, so a test can check the total travel without knowing how
    /// many steps delivered it.
    /// </summary>
    public Vector2 Moved;
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnDrag(PointerEventData e) { Events.Add("drag"); Moved += e.Delta; }
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
    public void OnScroll(PointerEventData e) => Events.Add("scroll " + e.ScrollDelta);
}

public sealed class HoverRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public readonly List<string> Events = new();
    public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
    public void OnPointerExit(PointerEventData e) => Events.Add("exit");
}

public class PointerTests : IDisposable
{
    private readonly EngineFixture m_F = new();
    public void Dispose() => m_F.Dispose();

    private void Settle() => m_F.RunFrames(1); // draws once so hit-testing knows the layout

    [Fact]
    public void Press_and_release_inside_clicks_and_releasing_outside_does_not()
    {
        int clicks = 0;
        // Covers x 100 to 180 and y 100 to 140, so (120, 110) is inside and (300, 300) is well
        // outside.
        m_F.MakeButton(m_F.CanvasObject, "b", 100, 100, 80, 40, () => clicks++);
        Settle();
        m_F.Input.Click(new Vector2(120, 110));
        m_F.RunInput();
        Assert.Equal(1, clicks);

        m_F.Input.Press(new Vector2(120, 110)).Release(new Vector2(300, 300));
        m_F.RunInput();
        Assert.Equal(1, clicks);

        // The reverse order must not click either: a click needs both the press and the release on
        // the button, so the count stays at 1.
        m_F.Input.Press(new Vector2(300, 300)).Release(new Vector2(120, 110));
        m_F.RunInput();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Top_most_sibling_takes_the_click()
    {
        var hits = new List<string>();
        m_F.MakeButton(m_F.CanvasObject, "under", 100, 100, 80, 40, () => hits.Add("under"));
        // Spans x 120 to 200 and overlaps "under" (100 to 180) from 120 to 180. The click at x 150
        // hits both and must go to the later sibling; the one at x 110 hits only "under".
        m_F.MakeButton(m_F.CanvasObject, "over", 120, 100, 80, 40, () => hits.Add("over"));
        Settle();
        m_F.Input.Click(new Vector2(150, 110)).Click(new Vector2(110, 110));
        m_F.RunInput();
        Assert.Equal(new[] { "over", "under" }, hits);
    }

    [Theory]
    [InlineData(true, true, "front")]
    [InlineData(false, true, "back")]   // blocksRaycasts false lets the pointer through
    [InlineData(true, false, "")]       // non-interactable still catches the pointer, but does not click
    public void Canvas_group_on_the_front_button(bool blocksRaycasts, bool interactable, string expected)
    {
        var hits = new List<string>();
        m_F.MakeButton(m_F.CanvasObject, "back", 100, 100, 80, 40, () => hits.Add("back"));
        var front = EngineFixture.Make(m_F.CanvasObject, "group", 0, 0, 960, 540);
        var group = front.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = blocksRaycasts;
        group.Interactable = interactable;
        var frontButton = m_F.MakeButton(front, "front", 100, 100, 80, 40, () => hits.Add("front"));
        Settle();
        m_F.Input.Click(new Vector2(120, 110));
        m_F.RunInput();
        // An empty expected string means neither button ran: a non-interactable front button
        // swallows the click instead of passing it to the one behind.
        Assert.Equal(expected, string.Join(",", hits));
        // The button's own Interactable flag is never set here, so this shows that IsInteractable
        // also takes the enclosing group into account, whatever BlocksRaycasts says.
        Assert.Equal(interactable, frontButton.IsInteractable);
    }

    [Fact]
    public void Non_interactable_button_shows_its_disabled_tint()
    {
        var b = m_F.MakeButton(m_F.CanvasObject, "b", 0, 0, 10, 10);
        b.Interactable = false;
        m_F.RunFrames(2);
        Assert.Equal(b.DisabledColor, b.TargetGraphic!.TintColor);
        // Checks the drawn output as well as the component's property, so a tint that never
        // reached the frame would fail. Single also demands exactly one drawn item for the
        // graphic.
        Assert.Equal(b.DisabledColor, m_F.Frame.FindBySource(b.TargetGraphic).Single().Color);
        b.Interactable = true;
        m_F.RunFrames(1);
        Assert.Equal(b.NormalColor, b.TargetGraphic.TintColor);
    }

    [Fact]
    public void Mask_clips_hit_testing_of_its_children()
    {
        int clicks = 0;
        var mask = EngineFixture.Make(m_F.CanvasObject, "mask", 100, 100, 100, 100);
        mask.AddComponent<RectMask>();
        // The position is relative to the mask, so the button spans x 100 to 500 on the canvas
        // while the mask ends at 200. The click at x 300 is on the button but clipped; the one at
        // x 150 is inside both.
        m_F.MakeButton(mask, "wide", 0, 0, 400, 50, () => clicks++); // sticks out to the right
        Settle();
        m_F.Input.Click(new Vector2(300, 120));
        m_F.RunInput();
        Assert.Equal(0, clicks);
        m_F.Input.Click(new Vector2(150, 120));
        m_F.RunInput();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Graphic_that_is_not_a_raycast_target_lets_the_pointer_through()
    {
        int clicks = 0;
        m_F.MakeButton(m_F.CanvasObject, "b", 100, 100, 80, 40, () => clicks++);
        // Made after the button, so it lies on top of it and covers the whole canvas.
        var cover = m_F.MakeImage(m_F.CanvasObject, "cover", 0, 0, 960, 540, Color4.Clear);
        Settle();
        m_F.Input.Click(new Vector2(120, 110));
        m_F.RunInput();
        Assert.Equal(0, clicks); // an invisible graphic still blocks

        // Only the flag changes and the layout stays as drawn, so the same click is repeated
        // without another Settle.
        cover.RaycastTarget = false;
        m_F.Input.Click(new Vector2(120, 110));
        m_F.RunInput();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Dragging_a_list_does_not_click_the_row_under_the_finger()
    {
        int clicks = 0;
        var list = EngineFixture.Make(m_F.CanvasObject, "list", 0, 0, 400, 400);
        list.AddComponent<Image>();
        // The recorder sits on the list while the press lands on the row, so the drag events have
        // to travel up from the row to its parent.
        var recorder = list.AddComponent<DragRecorder>();
        var row = m_F.MakeButton(list, "row", 0, 0, 400, 50, () => clicks++);
        Settle();
        // Moves 60 units down in 4 steps, 15 per step.
        m_F.Input.Drag(new Vector2(100, 20), new Vector2(100, 80), steps: 4);
        m_F.RunInput();
        Assert.Equal(0, clicks);
        Assert.Equal("begin", recorder.Events[0]);
        Assert.Equal("end", recorder.Events[^1]);
        Assert.Contains("drag", recorder.Events);
        // The row was pressed before the drag began, so that state has to be cleared even though
        // no click follows.
        Assert.False(row.IsPressed);
        // 80 - 20 = 60: the movement that starts the drag must be delivered in the deltas too, or
        // the list would lag behind the finger.
        Assert.Equal(60, recorder.Moved.Y, 3);
    }

    [Fact]
    public void Small_jitter_below_the_threshold_still_clicks()
    {
        int clicks = 0;
        var list = EngineFixture.Make(m_F.CanvasObject, "list", 0, 0, 400, 400);
        var recorder = list.AddComponent<DragRecorder>();
        m_F.MakeButton(list, "row", 0, 0, 400, 50, () => clicks++);
        Settle();
        // The offset is (3, 2), about 3.6 units, which must still count as a tap. Releasing at the
        // same point adds no further movement.
        m_F.Input.Press(new Vector2(100, 20)).MovePointer(new Vector2(103, 22)).Release(new Vector2(103, 22));
        m_F.RunInput();
        Assert.Equal(1, clicks);
        // Not even "begin" may be sent, or the list would react to an ordinary tap.
        Assert.Empty(recorder.Events);
    }

    [Fact]
    public void Wheel_bubbles_to_the_nearest_scroll_handler_and_hover_sends_enter_and_exit()
    {
        var list = EngineFixture.Make(m_F.CanvasObject, "list", 0, 0, 400, 400);
        var recorder = list.AddComponent<DragRecorder>();
        var hover = list.AddComponent<HoverRecorder>();
        m_F.MakeImage(list, "row", 0, 0, 400, 50);
        Settle();
        // The first move enters the row, and with it the list that holds the handlers. The move to
        // (10, 30) stays on the row, so it must not send a second enter; (800, 500) is outside the
        // 400 by 400 list and sends the exit.
        m_F.Input.MovePointer(new Vector2(10, 10)).Wheel(-2).MovePointer(new Vector2(10, 30)).MovePointer(new Vector2(800, 500));
        m_F.RunInput();
        Assert.Equal(new[] { "scroll -2" }, recorder.Events);
        Assert.Equal(new[] { "enter", "exit" }, hover.Events);
    }

    [Fact]
    public void Blocked_pointer_events_reach_nothing()
    {
        int clicks = 0;
        m_F.MakeButton(m_F.CanvasObject, "b", 100, 100, 80, 40, () => clicks++);
        Settle();
        // Set on the host's input, which processes the events; m_F.Input only queues the script.
        m_F.Host.Input.PointerEventsBlocked = true;
        m_F.Input.Click(new Vector2(120, 110));
        m_F.RunInput();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Click_listener_removal_and_throwing_listener()
    {
        int a = 0, b = 0;
        Action countA = () => a++;
        var button = m_F.MakeButton(m_F.CanvasObject, "b", 100, 100, 80, 40);
        button.OnClick.AddListener(countA);
        // Placed between two counting listeners, so b reaching 1 proves that an exception does not
        // stop the listeners after it.
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener"));
        button.OnClick.AddListener(() => b++);
        Settle();
        m_F.Input.Click(new Vector2(120, 110));
        m_F.RunInput();
        Assert.Equal((1, 1), (a, b));
        // Removal needs the same delegate that was added, which is why countA is kept in a
        // variable.
        button.OnClick.RemoveListener(countA);
        // Runs the listeners directly, with no pointer involved. The throwing one is still
        // attached, yet b goes to 2 while a stays at 1.
        button.Press();
        Assert.Equal((1, 2), (a, b));
        button.OnClick.RemoveAllListeners();
        button.Press();
        Assert.Equal((1, 2), (a, b));
    }

    [Fact]
    public void Overlay_button_takes_the_press_from_the_scene()
    {
        int sceneClicks = 0, overlayClicks = 0;
        m_F.MakeButton(m_F.CanvasObject, "b", 0, 0, 200, 200, () => sceneClicks++);
        m_F.Host.Overlay.AddCallback(gui =>
        {
            // The overlay button spans x 10 to 60 and y 10 to 30, on top of the 200 by 200 scene
            // button. The click at (20, 15) is over both, the one at (100, 100) only over the
            // scene button. Button must return true once per click, or the count would pass 1.
            if (gui.Button(new RectF(10, 10, 50, 20), "x1")) overlayClicks++;
        });
        Settle();
        m_F.Input.Click(new Vector2(20, 15)).Click(new Vector2(100, 100));
        m_F.RunInput();
        Assert.Equal(1, overlayClicks);
        Assert.Equal(1, sceneClicks);
        Assert.NotNull(m_F.Frame.FirstText("x1"));
        Assert.True(m_F.Frame.IndexOfSource(m_F.Host.Overlay) > 0); // drawn after the scene
    }
}

public class KeyInputTests : IDisposable
{
    private readonly EngineFixture m_F = new();
    public void Dispose() => m_F.Dispose();

    [Fact]
    public void Key_edges_and_held_state_over_frames()
    {
        var input = m_F.Host.Input;
        // Each call is consumed by one frame: down in frame 1, nothing in frame 2, up in frame 3,
        // text in frame 4. The fifth frame finds the script empty.
        m_F.Input.KeyDown(Key.Escape).Idle().KeyUp(Key.Escape).Type("ab");
        m_F.RunFrames(1);
        Assert.True(input.GetKeyDown(Key.Escape));
        Assert.True(input.BackPressed);
        // The held state already includes the frame of the press, and is false again in the frame
        // of the release.
        Assert.True(input.GetKey(Key.Escape));
        m_F.RunFrames(1);
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetKey(Key.Escape));
        m_F.RunFrames(1);
        Assert.True(input.GetKeyUp(Key.Escape));
        Assert.False(input.GetKey(Key.Escape));
        m_F.RunFrames(1);
        Assert.False(input.GetKeyUp(Key.Escape));
        Assert.Equal("ab", input.TypedText);
        m_F.RunFrames(1);
        // Typed text lasts for one frame, so code that reads it must do so in the frame it
        // arrives.
        Assert.Equal("", input.TypedText);
    }

    [Fact]
    public void Pointer_buttons_report_edges_and_press_position()
    {
        var input = m_F.Host.Input;
        // Release without a position lets go where the pointer is, at (9, 6).
        m_F.Input.Press(new Vector2(5, 6)).MovePointer(new Vector2(9, 6)).Release();
        m_F.RunFrames(1);
        Assert.True(input.GetPointerButtonDown(PointerButton.Left));
        m_F.RunFrames(1);
        Assert.True(input.GetPointerButton(PointerButton.Left));
        // The delta is measured from the previous frame: (9, 6) - (5, 6) = (4, 0).
        Assert.Equal(new Vector2(4, 0), input.PointerDelta);
        m_F.RunFrames(1);
        Assert.True(input.GetPointerButtonUp(PointerButton.Left));
        // Still the point of the press, not the release point (9, 6), so it can be read in the
        // frame the button goes up.
        Assert.Equal(new Vector2(5, 6), input.GetPressPosition(PointerButton.Left));
    }
}
