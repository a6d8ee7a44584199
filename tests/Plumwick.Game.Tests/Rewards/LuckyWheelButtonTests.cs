/*
 * Drives the lucky-spin button inside a lobby harness. AddButton builds the script with its
 * widgets by hand, and the harness then runs frames so the script can react before each check. One
 * test follows the cycle from ready to cool-down and back. The other calls the static SetBet with
 * no button in the scene and checks which player levels it serves.
 */
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Lobby;
using Xunit;
using Plumwick.Game.Config.Definitions;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>The lucky-spin button's cool-down and the automatic bet it grants during onboarding.</summary>
public sealed class LuckyWheelButtonTests
{
    private static LuckyWheelButtonScript AddButton(LobbyHarness game)
    {
        // The object stays inactive until its button, container and label are assigned, so the
        // script does not become active while those fields are still null.
        var go = new GameObject("LuckyWheel", game.Lobby.GameObject);
        go.SetActive(false);
        var button = go.AddComponent<LuckyWheelButtonScript>();
        button.SpinButton = Plumwick.Game.Ui.Style.UiStyle.Button(go, "Spin", "SPIN", 0f, 0f, 100f, 40f, Plumwick.Game.Ui.Style.ButtonLook.Green, null);
        button.RespinContainer = new GameObject("Respin", go);
        button.TimerRespinText = Plumwick.Game.Ui.Style.UiStyle.Label(button.RespinContainer, "Timer", string.Empty, 0f, 0f, 100f, 40f, 16f, Color4.White);
        go.SetActive(true);
        return button;
    }

    [Fact]
    public void The_first_lucky_spin_is_ready_and_a_spin_starts_the_cool_down_until_it_is_ended()
    {
        using var game = new LobbyHarness();
        var button = AddButton(game);
        game.Frames(2);
        Assert.True(LuckyWheelButtonScript.IsReady());
        Assert.Same(button, LuckyWheelButtonScript.Instance);
        Assert.Equal(LuckyWheelButtonScript.STATE_SPIN, button.GetState());
        Assert.True(button.SpinButton!.GameObject.ActiveSelf);

        button.SpinButtonClick();
        game.Frames(2);
        Assert.False(LuckyWheelButtonScript.IsReady());
        Assert.Equal(LuckyWheelButtonScript.STATE_RESPIN, button.GetState());
        Assert.False(button.SpinButton.GameObject.ActiveSelf);
        Assert.True(button.RespinContainer!.ActiveSelf);
        // The countdown starts at the full wait and may have lost a little during the two frames,
        // hence the five-second window.
        Assert.InRange(LuckyWheelButtonScript.GetLuckyTimerFloat(), LuckyWheelButtonScript.GetTimeToHourBonus() - 5f, LuckyWheelButtonScript.GetTimeToHourBonus());
        Assert.False(string.IsNullOrEmpty(button.TimerRespinText!.Value));

        // Ends the cool-down at once, without running the clock through the whole wait.
        button.SetReadyHourlyBonus();
        game.Frames(2);
        Assert.True(LuckyWheelButtonScript.IsReady());
        Assert.Equal(LuckyWheelButtonScript.STATE_SPIN, button.GetState());
    }

    /// <summary>
    /// The limit is inclusive: a player exactly at ONBOARDING_COLLECT gets the bet, one level above
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Set_bet_grants_the_automatic_bet_up_to_the_onboarding_level(int levelsAbove, bool granted)
    {
        using var game = new LobbyHarness();
        UserProfile.Instance!.StatisticManager.m_Data!.PlayerLevel = AllDefinitions.Onboarding!.ONBOARDING_COLLECT + levelsAbove;
        // Cleared first, so a true value afterwards can only come from SetBet.
        GameModel.Instance.GameState.CanAutoSetbetOnStart = false;
        // The shop's daily gift takes its automatic bet from here.
        LuckyWheelButtonScript.SetBet();
        Assert.Equal(granted, GameModel.Instance.GameState.CanAutoSetbetOnStart);
    }
}
