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

    [Fact]
    public async Task The_generic_forms_of_the_first_wins_are_compiled_ahead_on_a_worker_including_the_reels_private_win_cue()
    {
        // The reels' cue is private, so the warm-up names it: a rename would silently leave it to the first win.
        Assert.NotNull(typeof(DefaultCylinderItem).GetNestedType("WinCue", System.Reflection.BindingFlags.NonPublic));

        int compiled = await Task.Run(SlotWarmUp.CompileSpinGenericForms);

        Assert.True(compiled > 300, $"only {compiled} methods of the generic forms were prepared");
    }
}
