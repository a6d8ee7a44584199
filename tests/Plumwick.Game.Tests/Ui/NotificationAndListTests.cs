/*
 * Checks the notification layer, the scrolling lists and a range of small UI components by running
 * them in a UiFixture, which supplies frames, scripted input, a log and a renderer to inspect. A
 * test builds its objects, calls them or queues pointer input, steps frames and then asserts; the
 * frame counts work out at 60 to a second. Tests that show screens use the fixture's screen
 * holder, and the others turn it off and make their own canvas where they need one. The screen and
 * widget classes at the end write to the shared UiFixture.Journal, from which one test reads the
 * order of their calls.
 */
using System.Numerics;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Ui;

public class NotificationLayerTests
{
    [Fact]
    public void Notification_popup_hides_nothing_under_it_and_completes_when_closed()
    {
        using var ui = new UiFixture();
        var lobby = ui.Holder.ShowScreen<MainMenuScreenView>()!;
        var side = ui.Holder.ShowScreen<SidePopup>()!;
        var layer = NotificationScreenHolder.Create();
        ui.Frames();

        // One task completes when its popup closes, the other as soon as its popup is open. PopupB
        // is requested first and so sits at index 0 under PopupA, and the extra arguments reach
        // the view, where Number becomes 4.
        var closed = layer.ShowScreenClose_Task(PopupB.ID, 4, "note");
        var second = layer.ShowScreenOpen_Task(PopupA.ID);
        ui.Frames(2);

        Assert.True(lobby.GameObject.ActiveSelf);
        Assert.True(side.GameObject.ActiveSelf);
        // The two stacks are counted apart: the side popup belongs to the main holder, the two
        // notifications to the layer. Closing everything in the layer must leave the holder's
        // count at 1.
        Assert.Equal(1, ui.Holder.PopUpCount);
        Assert.Equal(2, layer.PopUpCount);
        Assert.True(second.IsCompletedSuccessfully);
        var b = (PopupB)layer.Popups[0].View!;
        Assert.Equal(4, b.Number);
        Assert.True(b.GameObject.ActiveSelf);         // the layer's own popups hide nothing either

        // Popups close from the top, so this call removes PopupA and the task waiting on PopupB
        // stays pending until the next one.
        layer.CloseLastPopup();
        Assert.False(closed.IsCompleted);
        layer.CloseLastPopup();
        Assert.True(closed.IsCompletedSuccessfully);
        layer.CloseLastPopup();                       // empty: nothing
        Assert.Equal(0, layer.PopUpCount);
        Assert.Equal(1, ui.Holder.PopUpCount);
    }

    [Fact]
    public void Currency_overlay_counts_up_on_a_rise_and_leaves_three_seconds_after_the_last()
    {
        using var ui = new UiFixture();
        long balance = 1_000;
        // The lambda reads the local variable at each call, so assigning balance below changes
        // what the overlay sees at its next update.
        ui.Host.Services.Register<IDisplayedBalance>(new Balance(t => t == CurrencyType.Coin ? balance : 0));
        var layer = NotificationScreenHolder.Create();
        ui.Frames();

        // The first hidden update gives the overlay a baseline of 1,000 to compare later balances
        // with.
        layer.UpdateCurrencyOverlay(CurrencyType.Coin, hidden: true);
        var overlay = layer.GetOverlay(CurrencyType.Coin);
        Assert.False(overlay.IsShowing);

        balance = 2_000;
        layer.UpdateCurrencyOverlay(CurrencyType.Coin, hidden: true);   // hidden only records
        Assert.False(overlay.IsShowing);
        Assert.Equal(2_000, overlay.RecordedBalance);

        balance = 3_000;
        layer.UpdateCurrencyOverlay(CurrencyType.Coin, hidden: false);
        Assert.True(overlay.IsShowing);
        // The count starts from the recorded 2,000, not from the 1,000 of the first update, so
        // money recorded while hidden is not counted up again.
        Assert.Equal(2_000, overlay.ShownAmount);
        ui.Frames(30);
        // Thirty frames are half of a one-second count, so the amount should be near 2,500; the
        // band leaves room for easing and frame rounding.
        Assert.InRange(overlay.ShownAmount, 2_300, 2_700);
        ui.Frames(31);
        Assert.Equal(3_000, overlay.ShownAmount);
        Assert.NotNull(ui.Platform.Renderer.FirstText("3,000"));

        // A second rise at 2 s counts on from where it is and pushes the leave back.
        ui.Frames(60);
        balance = 4_000;
        layer.UpdateCurrencyOverlay(CurrencyType.Coin, hidden: false);
        // 150 frames are 2.5 seconds after the second rise but about 4.5 after the first, so an
        // overlay that had kept its first deadline would be gone. The 40 frames that follow make
        // 190, past the 180 of three seconds.
        ui.Frames(150);
        Assert.True(overlay.IsShowing);
        Assert.Equal(4_000, overlay.ShownAmount);
        ui.Frames(40);
        Assert.False(overlay.IsShowing);

        // A fall is recorded, never shown; hiding is immediate.
        balance = 500;
        layer.UpdateCurrencyOverlay(CurrencyType.Coin, hidden: false);
        Assert.False(overlay.IsShowing);
        // 900 counts as a rise only because the fall to 500 was recorded; measured against 4,000
        // it would be another fall and the overlay would stay hidden.
        balance = 900;
        layer.UpdateCurrencyOverlay(CurrencyType.Coin, hidden: false);
        Assert.True(overlay.IsShowing);
        layer.HideAllCurrencyOverlays();
        Assert.False(overlay.IsShowing);
        Assert.Equal(900, overlay.RecordedBalance);
    }

    /// <summary>
    /// A balance source that throws must not break the update: the exception ends up in the log,
    /// the overlay stays hidden and the frame still runs.
    /// </summary>
    [Fact]
    public void Overlay_survives_a_throwing_balance_source()
    {
        using var ui = new UiFixture();
        ui.Host.Services.Register<IDisplayedBalance>(new Balance(_ => throw new InvalidOperationException("profile not loaded")));
        var layer = NotificationScreenHolder.Create();
        layer.UpdateCurrencyOverlay(CurrencyType.Diamond, hidden: false);
        ui.Frames();
        Assert.False(layer.GetOverlay(CurrencyType.Diamond).IsShowing);
        Assert.True(ui.Log.Contains("profile not loaded"));
    }

    /// <summary>
    /// Adapts a delegate to the balance interface. It keeps no value, so each Of call runs the
    /// delegate again and passes on whatever it throws.
    /// </summary>
    private sealed class Balance(Func<CurrencyType, long> of) : IDisplayedBalance
    {
        public long Of(CurrencyType type) => of(type);
    }
}

public class ScrollListTests
{
    /// <summary>
    /// Builds a list whose view is exactly the given number of 100-unit rows long, and returns it
    /// with a log of the indices it has loaded. Row objects are named by order of creation but
    /// their text by index, so a reused object shows its new index in the text while its name stays
    /// the same.
    /// </summary>
    private static (InfinityScrollView List, List<int> Reloaded) MakeList(UiFixture ui, int rows, int visible = 5, bool vertical = true)
    {
        var root = new GameObject("Root");
        root.AddComponent<Canvas>();
        var reloaded = new List<int>();
        int made = 0;
        var list = InfinityScrollView.Create(root, new Vector2(300, 100 * visible), vertical, 100, () =>
        {
            var row = new GameObject($"Row{made++}");
            row.AddComponent<Text>();
            return row;
        });
        list.RectTransform.AnchoredPosition = Vector2.Zero;
        // The listener has to be attached before Setup, or the first rows would be filled without
        // being labelled or logged.
        list.OnItemReloaded.AddListener(i =>
        {
            reloaded.Add(i);
            list.GetItem<Text>(i)!.Value = $"Row {i}";
        });
        list.Setup(rows);
        ui.Frames();
        return (list, reloaded);
    }

    [Fact]
    public void A_thousand_rows_keep_only_the_visible_rows_and_two_spares_while_scrolling()
    {
        using var ui = new UiFixture(withHolder: false);
        var (list, reloaded) = MakeList(ui, 1_000);
        // Five rows in view plus two spares is the most that may exist at once, however long the
        // list is.
        int cap = 5 + 2;
        Assert.InRange(list.RowObjectCount, 1, cap);
        Assert.NotNull(ui.Platform.Renderer.FirstText("Row 0"));

        int maxSeen = 0;
        var center = list.RectTransform.GetCanvasRect().Center;
        for (int swipe = 0; swipe < 20; swipe++)
        {
            // Each swipe drags 400 units, four rows, and the 20 frames after it play the drag and
            // let the list settle. Twenty swipes cover about 80 rows, comfortably above the 40
            // required below.
            ui.Input.Drag(center + new Vector2(0, 200), center - new Vector2(0, 200), steps: 8);
            for (int f = 0; f < 20; f++)
            {
                ui.Frames();
                // The row count is sampled after each frame, so a surplus that exists only briefly
                // during a fast scroll is caught too.
                maxSeen = Math.Max(maxSeen, list.RowObjectCount);
            }
        }
        Assert.True(list.GetCurrentIndex() > 40, $"scrolled to {list.GetCurrentIndex()}");
        Assert.InRange(maxSeen, 1, cap);
        // Comparing with the real child count shows that no row object was dropped from the list's
        // books yet left in the scene.
        Assert.Equal(list.RowObjectCount, list.ScrollRect.Content.GameObject.ChildCount);

        // Every row that is live shows its own index.
        int current = list.GetCurrentIndex();
        Assert.Equal($"Row {current}", list.GetItem<Text>(current)!.Value);
        // An index without a live row gives null instead of making one, whether it lies far ahead
        // or is negative, so callers have to check the result.
        Assert.Null(list.GetItem<Text>(current + 50));
        Assert.Null(list.GetItem<Text>(-1));
        Assert.Contains(current, reloaded);
    }

    [Fact]
    public void Wheel_and_slide_reach_rows_and_the_list_clamps_at_its_ends()
    {
        using var ui = new UiFixture(withHolder: false);
        var (list, _) = MakeList(ui, 30);
        var slide = list.SlideToTask(20, 0.5f);
        // A half-second slide takes 30 frames; 40 leave some room for the task to complete.
        ui.Frames(40);
        Assert.True(slide.IsCompleted);
        Assert.Equal(20, list.GetCurrentIndex());
        Assert.NotNull(list.GetItem<Text>(20));

        list.SlideTo(500, 0.1f);
        ui.Frames(10);
        Assert.Equal(25, list.GetCurrentIndex());      // 30 rows, 5 in view

        ui.Input.MovePointer(list.RectTransform.GetCanvasRect().Center);
        ui.Input.Wheel(1);
        ui.Frames(3);
        // At the last index the offset is 25 rows of 100 units, 2,500, so one wheel notch back
        // must bring it below that.
        Assert.True(list.ScrollRect.ContentOffset.Y < 2_500);

        // The list stands near row 25 when it shrinks to three rows, so Setup has to pull the
        // index back to 0 and keep just those three alive.
        list.Setup(3);                                  // shorter than the view
        ui.Frames();
        Assert.Equal(0, list.GetCurrentIndex());
        Assert.Equal(3, list.LiveIndices.Count);
    }

    [Fact]
    public void Lock_index_stops_scrolling_past_that_row()
    {
        using var ui = new UiFixture(withHolder: false);
        var (list, _) = MakeList(ui, 100);
        // The lock caps how far the list can scroll, so a slide to 80 ends at 10. Passing -1 lifts
        // it, and 80 is then reachable because 100 rows with 5 in view allow up to 95.
        list.SetLockIndex(10);
        list.SlideTo(80, 0.1f);
        ui.Frames(10);
        Assert.Equal(10, list.GetCurrentIndex());
        list.SetLockIndex(-1);
        list.SlideTo(80, 0.1f);
        ui.Frames(10);
        Assert.Equal(80, list.GetCurrentIndex());
    }

    [Fact]
    public void Zero_row_size_is_refused_with_a_log_line()
    {
        using var ui = new UiFixture(withHolder: false);
        var (list, _) = MakeList(ui, 10);
        // The list already has ten working rows when its row size becomes 0. The refused Setup
        // must leave it empty rather than with the old rows, and log exactly one error.
        list.itemSize = 0;
        list.Setup(10);
        Assert.Equal(0, list.totalNumberItem);
        Assert.Empty(list.LiveIndices);
        Assert.True(ui.Log.Count(LogLevel.Error, "itemSize") == 1);
    }

    /// <summary>
    /// Pages are 400 units wide, so the turning point is a drag of 200. A negative drag moves
    /// forward through the pages and a positive one back.
    /// </summary>
    [Theory]
    [InlineData(-120f, 0, 0)]    // a short slow drag falls back to the page it started on
    [InlineData(-260f, 0, 1)]    // past half a page: the next page
    [InlineData(-900f, 0, 1)]    // one swipe turns one page at most
    [InlineData(250f, 2, 1)]     // back to the previous page
    public void Event_scroller_snaps_to_a_page(float dragX, int startPage, int expectedPage)
    {
        using var ui = new UiFixture(withHolder: false);
        var root = new GameObject("Root");
        root.AddComponent<Canvas>();
        var scroller = EventScroller.Create(root, new Vector2(400, 200));
        scroller.SwipeSpeed = float.MaxValue;       // only the distance decides here
        for (int i = 0; i < 4; i++)
        {
            var page = new GameObject($"Page{i}");
            page.AddComponent<Image>();
            scroller.AddPage(page);
        }
        scroller.GoToScreen(startPage, animate: false);
        ui.Frames();

        var center = scroller.RectTransform.GetCanvasRect().Center;
        ui.Input.Drag(center, center + new Vector2(dragX, 0), steps: 10);
        ui.Frames(40);
        Assert.Equal(expectedPage, scroller.CurrentScreen);
        // The offset must also have come to rest on the page's edge, within one unit, since
        // CurrentScreen alone could be right while the content still stands between pages.
        Assert.Equal(expectedPage * 400f, scroller.ContentOffset.X, 1f);
    }

    [Fact]
    public void Sub_scroller_hands_cross_axis_drags_to_its_parent()
    {
        using var ui = new UiFixture(withHolder: false);
        var root = new GameObject("Root");
        root.AddComponent<Canvas>();
        var pages = EventScroller.Create(root, new Vector2(400, 300));
        var page = new GameObject("Page0");
        pages.AddPage(page);
        pages.AddPage(new GameObject("Page1"));
        var inner = ScrollRect.Create<SubScrollRect>(page, "Inner", new Vector2(400, 300));
        // Content of 1,000 in a view of 300 gives the inner list room to scroll vertically. It
        // fills the whole page, so both drags below start on it and can reach the pages only by
        // being handed on.
        inner.Content.SizeDelta = new Vector2(400, 1_000);
        inner.ParentsToDelegateDrag.Add(pages);
        ui.Frames();

        var center = inner.RectTransform.GetCanvasRect().Center;
        // A vertical drag is the inner list's own and must not move the pages. The horizontal one
        // of 300 units is past half of the 400-unit page, so once handed on it turns to the second
        // page.
        ui.Input.Drag(center, center + new Vector2(0, -150), steps: 6);
        ui.Frames(10);
        Assert.True(inner.ContentOffset.Y > 100);
        Assert.Equal(0, pages.CurrentScreen);

        ui.Input.Drag(center, center + new Vector2(-300, 0), steps: 6);
        ui.Frames(30);
        Assert.Equal(1, pages.CurrentScreen);
    }
}

public class UiComponentTests
{
    [Fact]
    public void Progress_bar_clamps_and_animates_only_rises()
    {
        using var ui = new UiFixture(withHolder: false);
        var root = new GameObject("Root");
        root.AddComponent<Canvas>();
        var bar = ProgressBar.Create(root, new Vector2(200, 20));
        bar.SetProgress(1.7f, false, 0);
        Assert.Equal(1f, bar.Progress);
        bar.SetProgress(0.25f, true, 1f);               // a fall is immediate
        Assert.Equal(0.25f, bar.Progress);
        // NaN becomes 0 instead of spreading into the layout. It also leaves the bar empty, which
        // makes the animated step to 0.5 below a rise.
        bar.SetProgress(float.NaN, false, 0);
        Assert.Equal(0f, bar.Progress);

        var done = bar.AnimateProgress(0.5f, 0.5f);
        // Fifteen of the 30 frames that half a second takes should leave the bar on its way; 35 in
        // total bring it to the end and complete the task.
        ui.Frames(15);
        Assert.InRange(bar.Progress, 0.05f, 0.49f);
        ui.Frames(20);
        Assert.True(done.IsCompleted);
        Assert.Equal(0.5f, bar.Progress, 3);
    }

    [Fact]
    public void Delayed_disable_switches_off_after_its_time_and_runs_the_action_once()
    {
        using var ui = new UiFixture(withHolder: false);
        var go = new GameObject("Pulse");
        // The object is off while the component is added, so the time and the action are in place
        // before it is first enabled and starts its delay.
        go.SetActive(false);
        var pulse = go.AddComponent<DelayedDisable>();
        int actions = 0;
        pulse.TimeToDisable = 0.5f;
        pulse.OnDisableAction = () => actions++;
        go.SetActive(true);
        // 20 frames are 0.33 seconds and 35 are 0.58, one on each side of the half-second delay.
        ui.Frames(20);
        Assert.True(go.ActiveSelf);
        ui.Frames(15);
        Assert.False(go.ActiveSelf);
        Assert.Equal(1, actions);

        go.SetActive(true);
        // The action runs on any switch-off, not just the timed one, and at once: the count
        // reaches 2 without a frame passing.
        go.SetActive(false);                            // switched off by someone else
        Assert.Equal(2, actions);
    }

    [Fact]
    public void Save_mouse_down_clicks_only_for_quick_still_presses()
    {
        using var ui = new UiFixture(withHolder: false);
        var root = new GameObject("Root");
        root.AddComponent<Canvas>();
        var go = new GameObject("Tester", root);
        go.RectTransform.SizeDelta = new Vector2(200, 200);
        go.AddComponent<Image>();
        var button = go.AddComponent<SaveMouseDown>();
        int clicks = 0;
        button.CLICK.AddListener(() => clicks++);
        ui.Frames();
        var c = go.RectTransform.GetCanvasRect().Center;

        ui.Click(c);
        Assert.Equal(1, clicks);
        // Input is queued as a script and plays back over the following frames, so 64 frames are
        // needed to cover the press, the 60 idle frames and the release.
        ui.Input.Press(c).Idle(60).Release(c);          // a second's hold
        ui.Frames(64);
        Assert.Equal(1, clicks);
        // The object reaches 100 units from its centre, so a move of 40 stays on it. It is the
        // distance moved that cancels the click, not leaving the button.
        ui.Input.Press(c).MovePointer(c + new Vector2(40, 0)).Release(c + new Vector2(40, 0));
        ui.Frames(4);
        Assert.Equal(1, clicks);
        button.interactable = false;
        ui.Click(c);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Widgets_are_initialised_after_their_screen_and_once()
    {
        using var ui = new UiFixture();
        // The path has to match the one in WidgetScreen's attribute for ShowScreen to find this
        // factory. The widget starts switched off, so its initialisation cannot depend on being
        // active.
        ui.Host.Resources.Register<GameObject>("Test/Popups/Widgets", () =>
        {
            var go = new GameObject("Widgets");
            go.AddComponent<WidgetScreen>();
            var w = new GameObject("Widget", go);
            w.SetActive(false);
            w.AddComponent<CountingWidget>();
            return go;
        });
        var screen = ui.Holder.ShowScreen<WidgetScreen>()!;
        // Closing and showing the screen again must add nothing to the journal: two entries after
        // two shows prove that initialisation runs once, with the screen before its widget.
        ui.Holder.CloseLastPopup(true);
        ui.Holder.ShowScreen<WidgetScreen>();
        Assert.Equal(new[] { "WidgetScreen.Init", "Widget.Init" }, UiFixture.Journal);
        var widget = screen.GameObject.GetComponentInChildren<CountingWidget>(includeInactive: true)!;
        widget.Show();
        Assert.True(widget.GameObject.ActiveSelf);
        widget.Hide();
        Assert.Equal(new[] { "WidgetScreen.Init", "Widget.Init", "Widget.Show", "Widget.Hide" }, UiFixture.Journal);
    }

    [Fact]
    public void Canvas_scaler_shift_scales_the_content_and_publishes_it()
    {
        using var ui = new UiFixture(withHolder: false);
        var root = new GameObject("Main");
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScalerCustom>();
        // Adding the component publishes it as the static Instance at once, before any frame runs.
        Assert.Same(scaler, CanvasScalerCustom.Instance);
        Assert.Equal(1f, scaler.CanvasScaleX);
        var done = scaler.AnimateShiftYBottomTo(54, 0.5f);
        ui.Frames(40);
        Assert.True(done.IsCompleted);
        // The upward shift of 54 takes a tenth off the scale, from 1 to 0.9, so that the content
        // still fits above the raised bottom edge.
        Assert.Equal(0.9f, scaler.CanvasScaleY, 3);
        Assert.Equal(scaler.CanvasScaleX, scaler._CanvasScaleX);

        // This static switch sets the block on the host's input as a whole, not just for one
        // canvas, so each call with true needs a matching call with false.
        CanvasScalerCustom.DisableMouseEvents(true);
        Assert.True(ui.Host.Input.PointerEventsBlocked);
        CanvasScalerCustom.DisableMouseEvents(false);
        Assert.False(ui.Host.Input.PointerEventsBlocked);
    }

    [Fact]
    public void Info_panel_pops_up_for_its_time_and_a_second_click_finishes_it()
    {
        using var ui = new UiFixture(withHolder: false);
        var root = new GameObject("Root");
        root.AddComponent<Canvas>();
        var button = UiStyle.PrimaryButton(root, "Chest", new Vector2(100, 50));
        var panel = new GameObject("Info", root);
        var info = root.AddComponent<OnClickShowInfo>();
        // Bind hides the panel immediately, so it is never seen before the first press.
        info.Bind(button, panel);
        Assert.False(panel.ActiveSelf);

        button.Press();
        ui.Frames(15);
        Assert.True(panel.ActiveSelf);
        Assert.True(info.IsShowingInfo);
        ui.Frames(90);                                  // 0.5 s in, 1 s shown, 0.25 s out
        Assert.False(panel.ActiveSelf);

        button.Press();
        // Five frames in, the panel is still popping up. The second press ends the whole run
        // instead of starting another, and one frame later nothing is showing.
        ui.Frames(5);
        button.Press();
        ui.Frames();
        Assert.False(panel.ActiveSelf);
        Assert.False(info.IsShowingInfo);
    }

    [Fact]
    public void Align_formater_wraps_children_that_do_not_fit()
    {
        using var ui = new UiFixture(withHolder: false);
        var row = new GameObject("Row");
        row.RectTransform.SizeDelta = new Vector2(300, 200);
        var align = row.AddComponent<AlignFormater>();
        for (int i = 0; i < 4; i++) new GameObject($"C{i}", row).RectTransform.SizeDelta = new Vector2(60, 40);
        align.AutoSelect();
        Assert.Equal(1, align.Rows);
        // Four children of 60 with gaps of 10 take 270 of the 300 units. Centred, the row begins
        // at -135, and half a child further on gives the first centre at -105.
        Assert.Equal(-105f, row.GetChild(0).RectTransform.AnchoredPosition.X, 2);
        new GameObject("C4", row).RectTransform.SizeDelta = new Vector2(60, 40);
        new GameObject("C5", row).RectTransform.SizeDelta = new Vector2(60, 40);
        // Six children would need 6 x 60 + 5 x 10 = 410 units, more than the 300 available, so a
        // second row is made. AutoSelect has to be called again for the new children to be laid
        // out.
        align.AutoSelect();
        Assert.Equal(2, align.Rows);
    }
}

/// <summary>
/// A minimal screen that notes its own initialisation, so that its place before the widget's can be
/// checked. The attribute's path is the key under which the test registers its factory.
/// </summary>
[Assets.External_Assets.Utils.EditorAtributes.ScreenViewPath("Test/Popups/Widgets")]
public sealed class WidgetScreen : ScreenView<WidgetScreen>
{
    protected override void OnInitialize() => UiFixture.Journal.Add("WidgetScreen.Init");
}

/// <summary>
/// Writes one journal entry from each lifecycle hook, so a hook that runs twice or out of order
/// shows up as a difference in the list.
/// </summary>
public sealed class CountingWidget : GuiWidget
{
    protected override void OnInitialize() => UiFixture.Journal.Add("Widget.Init");
    protected override void OnShow() => UiFixture.Journal.Add("Widget.Show");
    protected override void OnHide() => UiFixture.Journal.Add("Widget.Hide");
}
