/*
 * Runs the demo screens on a headless host and checks them through the texts drawn, simulated
 * clicks and the back key. ScreensDemo.Install creates the holder and stacks three popups over a
 * backdrop, so each test starts from the holder it returns and runs two frames before looking at
 * anything.
 */
using Plumwick.Engine.Platform;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Demo;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Tests.Ui;

public class ScreensDemoTests
{
    [Fact]
    public void Demo_popups_close_one_by_one_with_escape_and_stack_again()
    {
        // The demo brings its own holder, so the fixture must not create one; ui.Holder stays null
        // in these tests.
        using var ui = new UiFixture(withHolder: false);
        var holder = ScreensDemo.Install(ui.Host);
        ui.Frames(2);
        Assert.Equal(3, holder.PopUpCount);
        Assert.NotNull(ui.Platform.Renderer.FirstText("Popup 3 of 3"));
        Assert.NotNull(ui.Platform.Renderer.FirstText("Popup 1 of 3"));   // the stack stays in sight
        Assert.Empty(UiLayoutCheck.FindOverflowingTexts(ui.Host.Tree));

        for (int open = 2; open >= 0; open--)
        {
            // The loop variable is the count expected after the press: 2, then 1, then 0.
            ui.PressBack();
            Assert.Equal(open, holder.PopUpCount);
        }
        ui.Frames();
        Assert.Null(ui.Platform.Renderer.FirstText("Popup 1 of 3"));

        // The backdrop's button can be clicked only once all popups are gone, and one click stacks
        // all three again.
        ui.Click(UiFixture.CenterOf(holder.GetScreenById<DemoBackdropView>()!.GameObject.Find("Button_Stack popups")!.RectTransform));
        Assert.Equal(3, holder.PopUpCount);
    }

    [Theory]
    [InlineData("Later")]
    [InlineData("close button")]
    public void A_demo_popup_closes_with_a_single_click_sound(string how)
    {
        using var ui = new UiFixture(withHolder: false);
        var played = new List<string>();
        ui.Host.Services.Register<IUiSoundPlayer>(new UiSoundPlayer(played.Add));
        var holder = ScreensDemo.Install(ui.Host);
        ui.Frames(2);
        var top = holder.GetScreenById<DemoPopupView3>()!;

        // Both ways of closing must give one sound and remove one popup, leaving 2 of 3.
        var target = how == "Later" ? top.GameObject.Find("Frame/Content/Button_Later")!.RectTransform : top.CloseButton!.RectTransform;
        ui.Click(target.GetCanvasRect().Center);

        Assert.Equal(2, holder.PopUpCount);
        Assert.Equal(new[] { UiSounds.CLICK_SOUND_ID }, played);
    }

    [Fact]
    public void Tabs_give_the_selected_tab_the_gold_look_and_tell_the_change()
    {
        using var ui = new UiFixture(withHolder: false);
        var holder = ScreensDemo.Install(ui.Host);
        ui.Frames(2);
        var tabs = holder.GetScreenById<DemoPopupView3>()!.GameObject.GetComponentInChildren<TabStrip>()!;
        var changes = new List<int>();
        tabs.SIGNAL_TAB_CHANGED.AddListener(changes.Add);
        Assert.Equal(0, tabs.SelectedIndex);
        Assert.Same(ButtonLook.Gold, tabs.TabButtons[0].Look);

        ui.Click(tabs.TabButtons[1].RectTransform.GetCanvasRect().Center);
        // Tab 1 is already selected by the click, so this call must raise no signal; the list
        // below would otherwise hold 1 twice.
        tabs.Select(1);

        Assert.Equal(new[] { 1 }, changes);
        Assert.Same(ButtonLook.Plum, tabs.TabButtons[0].Look);
        Assert.Same(ButtonLook.Gold, tabs.TabButtons[1].Look);
        Assert.Equal(ButtonLook.Gold.LabelColor, tabs.TabButtons[1].Label!.Color);
        Assert.Equal(ButtonLook.Gold.Top, ((Plumwick.Engine.UI.Image)tabs.TabButtons[1].TargetGraphic!).Color);
    }
}
