using Plumwick.Framework.Core;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards.Piggy;
using Plumwick.Game.Tests.Lobby;

namespace Plumwick.Game.Tests.Tutorial;

/// <summary>The top bar's own tutorial step, moved on by the first new offer's popup and then by a piggy popup over a full bank.</summary>
public sealed class TopBarTutorialStepTests
{
    [Theory]
    // step before, closed popup, bank full -> step after
    [InlineData(1, typeof(PigyFullPopupView), true, 2)]
    [InlineData(1, typeof(PigyEmptyPopupView), true, 2)]
    [InlineData(1, typeof(PigyFullPopupView), false, 1)]      // the bank is not full
    [InlineData(0, typeof(PigyFullPopupView), true, 0)]       // the offer's step comes first
    [InlineData(1, typeof(PiggyMainScreenView), true, 1)]     // not a piggy popup
    public void A_piggy_popup_closed_over_a_full_bank_moves_the_step_from_one_to_two(int before, Type closed, bool full, int after)
    {
        using var game = new LobbyHarness();
        var data = UserProfile.Instance!.TutorialsManager.m_Data;
        data.TutorialTopBarStep = before;
        var piggy = UserProfile.Instance.ProductsManager.m_Data.PiggyData;
        piggy.CreditsInPiggyBank = full ? long.MaxValue / 4 : 0;
        ListaTopScript.AdvanceTopBarStepOnPiggyPopup(closed);
        Assert.Equal(after, data.TutorialTopBarStep);
    }

    [Fact]
    public void The_first_new_offer_popup_to_close_moves_the_step_from_zero_to_one_once()
    {
        using var game = new LobbyHarness();
        var data = UserProfile.Instance!.TutorialsManager.m_Data;
        Messages.Publish(ChannelId.SPECIAL_OFFER_NEW_POPUP_CLOSED, "offer");
        Assert.Equal(1, data.TutorialTopBarStep);
        data.TutorialTopBarStep = 2;
        Messages.Publish(ChannelId.SPECIAL_OFFER_NEW_POPUP_CLOSED, "offer");
        Assert.Equal(2, data.TutorialTopBarStep);
    }

    [Fact]
    public void The_hint_bubble_shows_at_its_x_for_its_time_and_hides_early_when_a_popup_closes()
    {
        using var game = new LobbyHarness();
        var bar = ListaTopScript.Instance!;
        var bubble = bar._TutorialInfo!;
        float y = bubble.RectTransform.AnchoredPosition.Y;
        Assert.False(bar.IsTutorialInfoShown);

        bar.ShowTutorialInfo(300f, 1f);
        game.Frames(2);
        Assert.True(bar.IsTutorialInfoShown);
        Assert.Equal(new System.Numerics.Vector2(300f, y), bubble.RectTransform.AnchoredPosition);
        Assert.True(game.Shows(ListaTopScript.TUTORIAL_INFO_TEXT), game.Renderer.DumpTexts());
        // A second show restarts the time: still up after the first show's second.
        game.Frames(40);
        bar.ShowTutorialInfo(500f, 1f);
        game.Frames(40);
        Assert.True(bar.IsTutorialInfoShown);
        Assert.Equal(500f, bubble.RectTransform.AnchoredPosition.X);
        game.Frames(30);
        Assert.False(bar.IsTutorialInfoShown);

        // A closing popup takes it down at once; a later show keeps to its own time.
        bar.ShowTutorialInfo(300f, 5f);
        game.Holder.ShowScreenOpen_Task<Plumwick.Game.Rewards.Piggy.PigyFullPopupView>();
        game.Frames(40);
        Assert.True(bar.IsTutorialInfoShown);
        game.Holder.CloseLastPopup(true);
        game.Frames(2);
        Assert.False(bar.IsTutorialInfoShown);
        bar.ShowTutorialInfo(300f, 0.5f);
        game.Frames(40);
        Assert.False(bar.IsTutorialInfoShown);
    }
}
