/*
 * Drives a real screen holder on a headless host and checks how screens and popups are stacked,
 * hidden, closed, awaited and reused. Each test builds its own UiFixture, which gives it a fresh
 * journal and log, then calls the holder or sends input and lets time pass only through Frames,
 * PressBack or Click. Where an assertion stands relative to those frame calls is part of the
 * check: before a frame it pins what happens inside the call, after it what may be deferred. The
 * probe views' counters and the journal show which hooks ran and in what order.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Game.Lobby;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Slot.Window;

namespace Plumwick.Game.Tests.Ui;

public class ScreenHolderTests
{
    [Fact]
    public void Popups_stack_and_close_top_first_and_hidden_screens_come_back()
    {
        using var ui = new UiFixture();
        var lobby = ui.Holder.ShowScreen<MainMenuScreenView>()!;
        var a = ui.Holder.ShowScreen<PopupA>()!;
        var side = ui.Holder.ShowScreen<SidePopup>()!;
        ui.Frames();

        // The lobby is a full screen and is not counted, so three shown screens give a popup count
        // of 2.
        Assert.Equal(2, ui.Holder.PopUpCount);
        Assert.True(ui.Holder.IsTopVisibleScreenView<SidePopup>());
        Assert.True(side.GameObject.ActiveSelf);
        Assert.True(a.GameObject.ActiveSelf);            // the side popup hides nothing
        Assert.False(lobby.GameObject.ActiveSelf);       // popup A hides the lobby

        ui.Holder.CloseLastPopup();
        // The popup leaves the stack at once, its view closes a frame later.
        Assert.Equal(1, ui.Holder.PopUpCount);
        // Still active because no frame has run since the close; a caller must not take a lower
        // PopUpCount as proof that the view is already hidden.
        Assert.True(side.GameObject.ActiveSelf);
        ui.Frames();
        Assert.False(side.GameObject.ActiveSelf);
        Assert.Equal(1, side.Closed);

        ui.Holder.CloseLastPopup(forceClose: true);
        Assert.Equal(0, ui.Holder.PopUpCount);
        Assert.Equal(1, a.Closed);                       // forced: this frame
        Assert.True(lobby.GameObject.ActiveSelf);
        Assert.True(ui.Holder.IsTopVisibleScreenView<MainMenuScreenView>());
        // The exact list also pins what must not happen: the lobby is hidden and brought back
        // without a Lobby.Close or a second Lobby.Show, so its return only reactivates the object.
        // It has no Init entry because TestLobby journals only its show and close.
        Assert.Equal(new[] { "Lobby.Show", "PopupA.Init", "PopupA.Show", "SidePopup.Init", "SidePopup.Show", "SidePopup.Close", "PopupA.Close" },
            UiFixture.Journal);
    }

    [Fact]
    public void Two_closes_in_one_frame_close_two_popups()
    {
        using var ui = new UiFixture();
        ui.Holder.ShowScreen<PopupA>();
        ui.Holder.ShowScreen<SidePopup>();
        ui.Holder.CloseLastPopup();
        // The second call must find SidePopup already off the stack, or both calls would aim at it
        // and PopupA would stay open. That is why the stack shrinks inside the call although the
        // views close later.
        ui.Holder.CloseLastPopup();
        Assert.Equal(0, ui.Holder.PopUpCount);
        ui.Frames();
        Assert.Contains("PopupA.Close", UiFixture.Journal);
        Assert.Contains("SidePopup.Close", UiFixture.Journal);
    }

    [Fact]
    public void Open_task_completes_when_shown_and_close_task_when_closed()
    {
        using var ui = new UiFixture();
        ui.Holder.PrepareScreen<PopupA>(isPopup: true, hideScreensUnder: true, initPreloader: true);

        // Both tasks are requested for the same popup before any frame runs. The first ends with
        // the view once it is shown, the second stays pending until that view closes.
        var opened = ui.Holder.ShowScreenOpen_Task(PopupA.ID);
        var closed = ui.Holder.ShowScreenClose_Task<PopupA>();
        // The preloader shows the loading screen and waits a frame first.
        Assert.False(opened.IsCompleted);
        Assert.True(ui.Holder.IsLoadingShown);
        ui.Frames();
        Assert.True(opened.IsCompleted);
        Assert.False(ui.Holder.IsLoadingShown);
        Assert.Same(ui.Holder.GetScreenById<PopupA>(), UiFixture.ResultOf(opened));

        bool resumed = false;
        int resumedThread = -1;
        async Task AwaitClose()
        {
            // Calling AwaitClose runs it up to this await and then returns a pending task; the
            // lines below run only when the popup has closed.
            await closed;
            resumed = true;
            resumedThread = Environment.CurrentManagedThreadId;
        }
        var waiter = AwaitClose();
        ui.Frames(3);
        Assert.False(closed.IsCompleted);
        Assert.False(resumed);

        ui.Holder.CloseLastPopup(forceClose: true);
        // The task itself is complete as soon as the forced close returns, while the code awaiting
        // it is checked only after one more frame.
        Assert.True(closed.IsCompleted);
        ui.Frames();
        Assert.True(resumed);
        // The test method never awaits, so its own thread is the one that ran the frames. A
        // continuation resumed on a pool thread would record a different id here.
        Assert.Equal(Environment.CurrentManagedThreadId, resumedThread);
        Assert.True(waiter.IsCompletedSuccessfully);
    }

    [Fact]
    public void Data_reaches_setup_before_the_show_for_one_to_three_values()
    {
        using var ui = new UiFixture();
        var b = ui.Holder.ShowScreenOpen_Task(PopupB.ID, 7, "gold");
        // 9,000,000,000 is above the int maximum of 2,147,483,647, so the tuple compared below
        // also shows that the long arrives without being narrowed.
        var three = ui.Holder.ShowScreenClose_Task(PopupThree.ID, 3, 9_000_000_000L, true);
        ui.Frames();

        // PopupB prints its fields when shown, so a show that ran before Setup would journal a
        // Number of 0 instead of 7. The order of the entries alone would not prove that the data
        // had been stored.
        Assert.Equal(new[] { "PopupB.Setup(7,gold)", "PopupB.Show(7,gold)", "PopupThree.Setup", "PopupThree.Show" }, UiFixture.Journal);
        Assert.Equal((3, 9_000_000_000L, true), ui.Holder.GetScreenById<PopupThree>()!.Data);
        Assert.True(b.IsCompletedSuccessfully);
        // Showing does not complete a close task; PopupThree is still open here.
        Assert.False(three.IsCompleted);

        // The by-type form with boxed data takes the same route.
        ui.Holder.ShowScreen(typeof(PopupB), new object?[] { 11, "again" });
        // Read without running a frame, so Setup has to run inside the ShowScreen call. Getting 11
        // and not the earlier 7 shows that a repeated showing passes its new data on.
        Assert.Equal(11, ui.Holder.GetScreenById<PopupB>()!.Number);
    }

    [Fact]
    public void Reopening_a_screen_reuses_its_entry_and_view()
    {
        using var ui = new UiFixture();
        var first = ui.Holder.ShowScreen<PopupA>()!;
        // Taken while the popup is open, to compare with the entry found after it was closed and
        // shown again.
        var item = ui.Holder.GetScreenItemById<PopupA>();
        ui.Holder.CloseLastPopup(true);
        var second = ui.Holder.ShowScreen<PopupA>()!;

        Assert.Same(first, second);
        Assert.Same(item, ui.Holder.GetScreenItemById<PopupA>());
        // One view, two showings: OnInitialize belongs to the creation of the view and runs once,
        // OnShow runs for each showing. State that must be fresh each time therefore cannot rely
        // on OnInitialize.
        Assert.Equal(1, second.Initialized);
        Assert.Equal(2, second.Shown);
    }

    [Fact]
    public void Showing_again_while_the_close_is_pending_keeps_it_open()
    {
        using var ui = new UiFixture();
        var a = ui.Holder.ShowScreen<PopupA>()!;
        ui.Holder.CloseLastPopup();
        // The close above has already taken the popup off the stack but its view has not closed
        // yet. Showing it now must put it back and cancel that pending close, otherwise the next
        // frame would hide a popup that counts as open.
        ui.Holder.ShowScreen<PopupA>();
        ui.Frames(2);
        Assert.Equal(1, ui.Holder.PopUpCount);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Equal(0, a.Closed);
    }

    [Fact]
    public void A_screen_whose_template_is_missing_logs_and_completes_its_awaits()
    {
        using var ui = new UiFixture();
        var view = ui.Holder.ShowScreen<UnregisteredPopup>();
        // Code awaiting a screen that cannot be built must not wait forever, so both kinds of task
        // complete, the open task with a null view. UnregisteredPopup has a path without a
        // template, NoPathPopup has no path at all.
        var opened = ui.Holder.ShowScreenOpen_Task(UnregisteredPopup.ID);
        var closed = ui.Holder.ShowScreenClose_Task(UnregisteredPopup.ID);
        var noPath = ui.Holder.ShowScreenClose_Task<NoPathPopup>();
        ui.Frames();

        Assert.Null(view);
        Assert.True(opened.IsCompletedSuccessfully);
        Assert.Null(UiFixture.ResultOf(opened));
        Assert.True(closed.IsCompletedSuccessfully);
        Assert.True(noPath.IsCompletedSuccessfully);
        Assert.Equal(0, ui.Holder.PopUpCount);
        // At least one entry is asked for, not an exact number, because three calls above request
        // this same path and each may log it.
        Assert.True(ui.Log.Count(LogLevel.Error, "Test/Popups/NeverRegistered") >= 1);
        Assert.True(ui.Log.Count(LogLevel.Error, "NoPathPopup has no ScreenViewPath") >= 1);
    }

    [Fact]
    public void Path_id_is_the_template_path_or_the_type_name()
    {
        using var ui = new UiFixture();
        // With no popup open the name is the four-letter text "null", not a null reference, so
        // callers have to compare with that string.
        Assert.Equal("null", ui.Holder.GetCurrentPopupName());
        ui.Holder.ShowScreen<PopupA>();
        Assert.Equal("Test/Popups/A", ui.Holder.GetCurrentPopupName());
        // NoPathPopup cannot be looked up by path, so the template is handed over directly and the
        // type name serves as its id.
        ui.Holder.ShowScreen<NoPathPopup>(UiFixture.BuildTemplate<NoPathPopup>);
        Assert.Equal("NoPathPopup", ui.Holder.GetCurrentPopupName());
        Assert.Equal("NoPathPopup", ui.Holder.GetCurrentTopScreenName(clearClone: true));
        // The instance carries a "(Clone)" suffix on top of the name BuildTemplate gave its
        // object; clearClone decides whether the caller sees it.
        Assert.Equal("NoPathPopup(Clone)", ui.Holder.GetCurrentTopScreenName(clearClone: false));
        Assert.Equal(string.Empty, ui.Holder.PrepareScreen<PopupB>(true, true, false).GetPathId());
    }

    // ---- the holder's rules, one case each -----------------------------------------------------------------

    public enum Rule
    {
        TopPopupReturnedWithoutAfterShow,
        CloseWithNoPopupReactivatesScreen,
        ScreenChangedOnlyForFullScreens,
        ClosePopupSignalOnceListener,
        NonClosablePopupStays,
        FullScreenClosesPopups,
        DestroyScreenMakesANewView,
        GetScreenByIdBeforeOpenLogs,
        IsScreenMatchesRegisteredType,
    }

    [Theory]
    [InlineData(Rule.TopPopupReturnedWithoutAfterShow)]
    [InlineData(Rule.CloseWithNoPopupReactivatesScreen)]
    [InlineData(Rule.ScreenChangedOnlyForFullScreens)]
    [InlineData(Rule.ClosePopupSignalOnceListener)]
    [InlineData(Rule.NonClosablePopupStays)]
    [InlineData(Rule.FullScreenClosesPopups)]
    [InlineData(Rule.DestroyScreenMakesANewView)]
    [InlineData(Rule.GetScreenByIdBeforeOpenLogs)]
    [InlineData(Rule.IsScreenMatchesRegisteredType)]
    public void Holder_rules(Rule rule)
    {
        using var ui = new UiFixture();
        var holder = ui.Holder;
        // There is no default branch, so a Rule value added without its own case would pass
        // without checking anything.
        switch (rule)
        {
            case Rule.TopPopupReturnedWithoutAfterShow:
            {
                // Three requests for the popup that is already on top must give one callback and
                // one OnShow. The later two return the live view, or a task that is complete
                // without a frame, and their callbacks are dropped, so code that has to run each
                // time cannot sit in the after-show callback.
                int afterShow = 0;
                var a = holder.ShowScreen<PopupA>(_ => afterShow++);
                var again = holder.ShowScreen<PopupA>(_ => afterShow++);
                var task = holder.ShowScreenOpen_Task<PopupA>(_ => afterShow++);
                Assert.Same(a, again);
                Assert.Equal(1, afterShow);
                Assert.Equal(1, a!.Shown);
                Assert.True(task.IsCompletedSuccessfully);
                break;
            }
            case Rule.CloseWithNoPopupReactivatesScreen:
            {
                var lobby = holder.ShowScreen<MainMenuScreenView>()!;
                // Hides the screen behind the holder's back, with no popup on the stack.
                // CloseLastPopup then has nothing to close but still makes the current screen
                // active again.
                lobby.GameObject.SetActive(false);
                holder.CloseLastPopup();
                Assert.True(lobby.GameObject.ActiveSelf);
                Assert.True(holder.IsTopVisibleScreenView(typeof(MainMenuScreenView)));
                break;
            }
            case Rule.ScreenChangedOnlyForFullScreens:
            {
                var changes = new List<string>();
                holder.SIGNAL_SCREEN_CHANGED.AddListener(item => changes.Add(item.ScreenType.Name));
                holder.ShowScreen<MainMenuScreenView>();
                holder.ShowScreen<PopupA>();
                holder.ShowScreen<MainMenuScreenView>();
                holder.ShowScreen<LevelScreenView>();
                // Four showings give two entries: PopupA is no full screen, and the second
                // MainMenuScreenView request does not change the current screen.
                Assert.Equal(new[] { "MainMenuScreenView", "LevelScreenView" }, changes);
                Assert.True(holder.IsCurrentScreen<LevelScreenView>());
                Assert.Equal(typeof(LevelScreenView), holder.GetCurrentScreenType());
                break;
            }
            case Rule.ClosePopupSignalOnceListener:
            {
                var once = new List<string>();
                var every = new List<bool>();
                // The once listener hears only the first close, SidePopup, while the permanent one
                // hears both. The flag is false for popups closed one at a time and true when a
                // full screen sweeps them away, as FullScreenClosesPopups checks.
                holder.SIGNAL_CLOSE_POPUP.AddOnce((item, _) => once.Add(item.ScreenType.Name));
                holder.SIGNAL_CLOSE_POPUP.AddListener((_, all) => every.Add(all));
                holder.ShowScreen<PopupA>();
                holder.ShowScreen<SidePopup>();
                holder.CloseLastPopup(true);
                holder.CloseLastPopup(true);
                Assert.Equal(new[] { "SidePopup" }, once);
                Assert.Equal(new[] { false, false }, every);
                break;
            }
            case Rule.NonClosablePopupStays:
            {
                var a = holder.ShowScreen<PopupA>()!;
                a.SetCanClose(false);
                // Passing true forces the close to happen at once but does not override
                // SetCanClose(false), so the popup keeps its place on the stack.
                holder.CloseLastPopup(true);
                Assert.Equal(1, holder.PopUpCount);
                a.SetCanClose(true);
                holder.CloseLastPopup(true);
                Assert.Equal(0, holder.PopUpCount);
                break;
            }
            case Rule.FullScreenClosesPopups:
            {
                var all = new List<bool>();
                holder.SIGNAL_CLOSE_POPUP.AddListener((_, closeAll) => all.Add(closeAll));
                var lobby = holder.ShowScreen<MainMenuScreenView>()!;
                // The lobby is already showing, so this only adds a wait for its close. Replacing
                // it with the level screen is what completes the task.
                var closedLobby = holder.ShowScreenClose_Task<MainMenuScreenView>();
                holder.ShowScreen<PopupA>()!.SetCanClose(false);
                // Opening a full screen removes even the popup that refused to close, unlike
                // CloseLastPopup. No frame runs in this case, so the stack, the signal and both
                // objects' active state must all be settled when the call returns.
                var level = holder.ShowScreen<LevelScreenView>()!;
                Assert.Equal(0, holder.PopUpCount);
                Assert.Equal(new[] { true }, all);
                Assert.False(lobby.GameObject.ActiveSelf);
                Assert.True(level.GameObject.ActiveSelf);
                Assert.True(closedLobby.IsCompleted);
                break;
            }
            case Rule.DestroyScreenMakesANewView:
            {
                var first = holder.ShowScreen<PopupA>()!;
                // The stack entry and the screen item are gone when the call returns; the view's
                // own destruction is checked only after a frame. A reference kept to the old view
                // is of no use afterwards, since the next showing builds another.
                holder.DestroyScreen<PopupA>();
                Assert.Equal(0, holder.PopUpCount);
                Assert.Null(holder.GetScreenItemById<PopupA>());
                ui.Frames();
                Assert.True(first.IsDestroyed);
                var second = holder.ShowScreen<PopupA>()!;
                Assert.NotSame(first, second);
                break;
            }
            case Rule.GetScreenByIdBeforeOpenLogs:
                Assert.Null(holder.GetScreenById<PopupB>());
                Assert.True(ui.Log.Count(LogLevel.Error, "GetScreenById<PopupB>") == 1);
                // This lookup comes after the log count, so only GetScreenById is held to exactly
                // one error for a screen that was never opened.
                Assert.Null(holder.GetScreenItemById<PopupB>());
                break;
            case Rule.IsScreenMatchesRegisteredType:
            {
                holder.ShowScreen<MainMenuScreenView>();
                var item = holder.CurrentScreenItem!;
                Assert.True(item.IsScreen<MainMenuScreenView>());
                // The fixture puts a TestLobby template at the main menu's path. The item
                // therefore answers to the type it was requested by and to the class of the view
                // that was built.
                Assert.True(item.IsScreen<TestLobby>());     // the view's run-time class
                Assert.False(item.IsScreen<LevelScreenView>());
                break;
            }
        }
    }

    // ---- the back key -----------------------------------------------------------------------------------

    [Fact]
    public void Back_key_runs_the_top_popups_hook_and_closes_it_when_allowed()
    {
        using var ui = new UiFixture();
        var a = ui.Holder.ShowScreen<PopupA>()!;
        var side = ui.Holder.ShowScreen<SidePopup>()!;
        side.SetCanClose(false);

        ui.PressBack();
        // The hook runs even though the popup may not close, so NavigationBackClicked must not
        // assume that a close follows.
        Assert.Equal(1, side.BackPressed);
        Assert.Equal(0, a.BackPressed);
        Assert.Equal(2, ui.Holder.PopUpCount);

        side.SetCanClose(true);
        ui.PressBack();
        Assert.Equal(2, side.BackPressed);
        Assert.Equal(1, ui.Holder.PopUpCount);
        Assert.Equal(1, side.Closed);

        // Each press is spent on one popup: PopupA's hook runs for the first time only now that
        // SidePopup is gone.
        ui.PressBack();
        Assert.Equal(1, a.BackPressed);
        Assert.Equal(0, ui.Holder.PopUpCount);
    }

    public enum Block { Tutorial, General, ScreenNotInteractable, UnderlyingScreenNotInteractable }

    [Theory]
    [InlineData(Block.Tutorial)]
    [InlineData(Block.General)]
    [InlineData(Block.ScreenNotInteractable)]
    [InlineData(Block.UnderlyingScreenNotInteractable)]
    public void Back_key_does_nothing_while_blocked(Block block)
    {
        using var ui = new UiFixture();
        var lobby = ui.Holder.ShowScreen<MainMenuScreenView>()!;
        // SidePopup leaves the lobby active beneath it, which lets the last Block case block the
        // key through the screen under the popup and not through the popup itself.
        var a = ui.Holder.ShowScreen<SidePopup>()!;
        switch (block)
        {
            case Block.Tutorial: ui.Holder.DisableBackButtonTutorial(true); break;
            case Block.General: ui.Holder.DisableBackButton(true); break;
            case Block.ScreenNotInteractable: a.SetScreenInteractable(false); break;
            case Block.UnderlyingScreenNotInteractable: lobby.SetScreenInteractable(false); break;
        }

        ui.PressBack();
        // A block stops the key before the popup's hook, whereas SetCanClose(false) lets the hook
        // run and only prevents the close.
        Assert.Equal(0, a.BackPressed);
        Assert.Equal(1, ui.Holder.PopUpCount);

        switch (block)
        {
            case Block.Tutorial: ui.Holder.DisableBackButtonTutorial(false); break;
            case Block.General: ui.Holder.DisableBackButton(false); break;
            case Block.ScreenNotInteractable: a.SetScreenInteractable(true); break;
            case Block.UnderlyingScreenNotInteractable: lobby.SetScreenInteractable(true); break;
        }
        // The same press now closes the popup, which shows that the block just lifted was what
        // stopped the first one.
        ui.PressBack();
        Assert.Equal(0, ui.Holder.PopUpCount);
    }

    [Fact]
    public void Back_key_without_popups_leaves_the_machine_or_asks_to_exit_the_lobby()
    {
        using var ui = new UiFixture();
        // The fixture's top bar writes "TopBar.Back" when its back action runs, which is how the
        // test sees where the key was sent.
        ui.Holder.GetListTop();
        var level = (TestLevel)ui.Holder.ShowScreen<LevelScreenView>()!;
        ui.PressBack();
        Assert.DoesNotContain("TopBar.Back", UiFixture.Journal);   // no machine open yet

        // With a machine set on the level screen the back key goes to the top bar; without one the
        // press above had no such effect. Neither press opens a popup.
        level.CurrentSlotsDefinition = new Plumwick.Game.Config.Slots.SlotsDefinition("s1", "p1", "pt1", null, null, "Test", 1, "1x1", Plumwick.Game.Config.Slots.ESlotCategory.Classic, false, null, Plumwick.Game.Core.Messaging.CurrencyType.Coin, 0);
        ui.PressBack();
        Assert.Contains("TopBar.Back", UiFixture.Journal);
        Assert.Equal(0, ui.Holder.PopUpCount);

        var lobby = ui.Holder.ShowScreen<MainMenuScreenView>()!;
        // A lobby that may not close does not offer the exit popup either, so the first press
        // leaves the stack empty and only the press after SetCanClose(true) opens it.
        lobby.SetCanClose(false);
        ui.PressBack();
        Assert.Equal(0, ui.Holder.PopUpCount);

        lobby.SetCanClose(true);
        ui.PressBack();
        Assert.True(ui.Holder.IsTopVisibleScreenView<ExitGamePopupView>());
        ui.PressBack();
        Assert.Equal(0, ui.Holder.PopUpCount);
    }

    [Fact]
    public void Close_button_plays_the_click_and_closes_at_once()
    {
        using var ui = new UiFixture();
        var played = new List<string>();
        ui.Host.Services.Register<IUiSoundPlayer>(new UiSoundPlayer(played.Add));
        var a = ui.Holder.ShowScreen<PopupA>()!;
        ui.Frames();

        ui.Input.Click(UiFixture.CenterOf(a.CloseButton!));
        ui.Frames(2);
        // Exactly one sound: a click handled both by the button and by the closing code would put
        // a second entry in the list.
        Assert.Equal(new[] { UiSounds.CLICK_SOUND_ID }, played);
        Assert.Equal(0, ui.Holder.PopUpCount);
        Assert.Equal(1, a.Closed);

        // A view that is not interactable ignores its close button.
        ui.Holder.ShowScreen<PopupA>();
        // Showing PopupA again reuses its view, so the variable from the first showing still
        // refers to the open popup.
        a.SetScreenInteractable(false);
        ui.Frames();
        ui.Click(UiFixture.CenterOf(a.CloseButton!));
        Assert.Equal(1, ui.Holder.PopUpCount);
    }

    [Fact]
    public void Popup_background_catches_clicks_meant_for_the_screen_below()
    {
        using var ui = new UiFixture();
        var lobby = ui.Holder.ShowScreen<MainMenuScreenView>()!;
        int clicks = 0;
        var under = UiStyle.PrimaryButton(lobby.GameObject, "Spin", new System.Numerics.Vector2(200, 60));
        // Both offsets are larger than half of the 400 by 260 popup frame (200 and 130). With
        // button and frame centred, the click misses the panel and can only be caught by the
        // background around it.
        under.RectTransform.AnchoredPosition = new System.Numerics.Vector2(-300, -200);
        under.OnClick.AddListener(() => clicks++);
        ui.Frames();
        ui.Click(UiFixture.CenterOf(under));
        // Proves that the button can be reached at this point before the popup opens; without it
        // the unchanged count below would mean little.
        Assert.Equal(1, clicks);

        ui.Holder.ShowScreen<SidePopup>();
        ui.Frames();
        ui.Click(UiFixture.CenterOf(under));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Screen_routines_run_on_the_holder_while_the_view_is_hidden()
    {
        using var ui = new UiFixture();
        var a = ui.Holder.ShowScreen<PopupA>()!;
        int steps = 0;
        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        var routine = a.StartCoroutineScreen(Count());
        ui.Holder.ShowScreen<PopupB>();        // hides A
        ui.Frames(3);
        Assert.False(a.GameObject.ActiveSelf);
        // Three frames give three steps, and the fourth is the one taken when the routine starts.
        // A routine tied to PopupA's own object would stop counting once PopupB hid it.
        Assert.True(steps >= 4);
        a.StopCoroutineScreen(routine);
        int stopped = steps;
        ui.Frames(2);
        Assert.Equal(stopped, steps);
    }

    [Fact]
    public void Close_actions_run_once_and_the_frame_routine_form_ends_on_close()
    {
        using var ui = new UiFixture();
        int closeActions = 0;
        var a = ui.Holder.ShowScreen<PopupA>()!;
        a.AddOnScreenCloseAction(() => closeActions++);

        bool ended = false;
        System.Collections.IEnumerator Flow()
        {
            // The outer routine moves on only when the inner one ends, so the flag is set after
            // PopupB has been closed.
            yield return ui.Holder.ShowScreenClose_Coroutine<PopupB>();
            ended = true;
        }
        ui.Host.Routines.Start(Flow(), null);
        ui.Frames(2);
        Assert.True(ui.Holder.IsTopVisibleScreenView<PopupB>());
        ui.Holder.CloseLastPopup(true);
        ui.Frames(2);
        Assert.True(ended);

        ui.Holder.CloseLastPopup(true);
        ui.Holder.ShowScreen<PopupA>();
        ui.Holder.CloseLastPopup(true);
        // PopupA closes twice but the action ran once, so close actions are used up by the first
        // close and have to be added again for a later showing.
        Assert.Equal(1, closeActions);
    }

    [Fact]
    public void A_view_prepared_ahead_stays_hidden_and_its_first_showing_builds_nothing()
    {
        using var ui = new UiFixture();
        int built = 0;
        // Counts only its own builds. The fixture registered another template at PopupA's path,
        // and a view built from that one would not raise the counter.
        Func<GameObject> template = () => { built++; return UiFixture.BuildTemplate<PopupA>(); };

        var prepared = Assert.IsType<PopupA>(ui.Holder.PrepareView(typeof(PopupA), template));
        ui.Frames();
        Assert.Equal(1, built);
        Assert.False(prepared.GameObject.ActiveSelf);
        Assert.Equal(0, ui.Holder.PopUpCount);
        // Preparing runs OnInitialize but not OnShow and leaves the stack alone, so initialization
        // code must not assume that the screen is visible.
        Assert.Equal(new[] { "PopupA.Init" }, UiFixture.Journal);

        var shown = ui.Holder.ShowScreen<PopupA>();
        ui.Frames();
        // This is the check that proves reuse: ShowScreen gets no template here, and a second view
        // from the registered one would leave the build count at 1.
        Assert.Same(prepared, shown);
        Assert.Equal(1, built);
        Assert.True(prepared.GameObject.ActiveSelf);
        Assert.True(ui.Holder.IsTopVisibleScreenView<PopupA>());
        // Preparing again keeps the live view.
        Assert.Same(prepared, ui.Holder.PrepareView(typeof(PopupA), template));
        Assert.Equal(1, built);
        Assert.Equal(new[] { "PopupA.Init", "PopupA.Show" }, UiFixture.Journal);
    }
}
