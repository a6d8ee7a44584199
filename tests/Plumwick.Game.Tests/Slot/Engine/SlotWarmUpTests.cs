using Plumwick.Game.Lobby;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Ui;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Tests.Slot.Engine;

/// <summary>The popups the first machine builds ahead: kept hidden in the holder, nothing of their showing run.</summary>
public class SlotWarmUpTests
{
    [Fact]
    public void The_win_popups_the_big_level_up_and_the_rating_prompt_are_built_hidden_and_their_first_showing_reuses_them()
    {
        using var ui = new UiFixture();
        BigLevelUpScreenView.RegisterTemplate(ui.Host.Resources);
        FlowPopupTemplates.Register(ui.Host.Resources);
        int savesBefore = Plumwick.Game.Profile.Storage.LocalRecordStore.Current?.Writes ?? 0;

        SlotWarmUp.PreparePopups(ui.Holder);
        ui.Frames();

        var big = Assert.IsType<BigWinPopupView>(ui.Holder.GetScreenById<BigWinPopupView>());
        Assert.NotNull(ui.Holder.GetScreenById<MegaWinPopupView>());
        Assert.NotNull(ui.Holder.GetScreenById<HugeWinPopupView>());
        var levelUp = Assert.IsType<BigLevelUpScreenView>(ui.Holder.GetScreenById<BigLevelUpScreenView>());
        var rateUs = Assert.IsType<RateUsPopupView>(ui.Holder.GetScreenById<RateUsPopupView>());
        foreach (ScreenView view in new ScreenView[] { big, ui.Holder.GetScreenById<MegaWinPopupView>()!, ui.Holder.GetScreenById<HugeWinPopupView>()!, levelUp, rateUs })
        {
            Assert.False(view.GameObject.ActiveSelf);
            Assert.False(view.IsShown);
        }
        Assert.Equal(0, ui.Holder.PopUpCount);
        // The level-up's gift is granted when it shows, not when it is built.
        Assert.Equal(0, levelUp.RewardedLevel);
        Assert.Null(levelUp.Reward);
        Assert.Equal(savesBefore, Plumwick.Game.Profile.Storage.LocalRecordStore.Current?.Writes ?? 0);

        WinPopupTemplates.TemplateFor(typeof(BigWinPopupView));
        Assert.Same(big, ui.Holder.ShowScreen(typeof(BigWinPopupView)));
    }
}
