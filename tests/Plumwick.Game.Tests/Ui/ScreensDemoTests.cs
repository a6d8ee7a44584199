using Plumwick.Engine.Platform;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Demo;

namespace Plumwick.Game.Tests.Ui;

public class ScreensDemoTests
{
    [Fact]
    public void Demo_popups_close_one_by_one_with_escape_and_stack_again()
    {
        using var ui = new UiFixture(withHolder: false);
        var holder = ScreensDemo.Install(ui.Host);
        ui.Frames(2);
        Assert.Equal(3, holder.PopUpCount);
        Assert.NotNull(ui.Platform.Renderer.FirstText("Popup 3 of 3"));
        Assert.NotNull(ui.Platform.Renderer.FirstText("Popup 1 of 3"));   // the stack stays in sight

        for (int open = 2; open >= 0; open--)
        {
            ui.PressBack();
            Assert.Equal(open, holder.PopUpCount);
        }
        ui.Frames();
        Assert.Null(ui.Platform.Renderer.FirstText("Popup 1 of 3"));

        ui.Click(UiFixture.CenterOf(holder.GetScreenById<DemoBackdropView>()!.GameObject.Find("Button_Stack popups")!.RectTransform));
        Assert.Equal(3, holder.PopUpCount);
    }
}
