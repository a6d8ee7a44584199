/*
 * Clicks the top bar's two level buttons and checks which tooltip is shown, what it says and when
 * it goes away. Visibility is checked twice, through IsShown and through the game object's active
 * flag, because a tooltip can count as hidden while its object is still fading. The second test
 * writes the player level directly and refreshes the tooltips.
 */
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Tests.Lobby;
using Xunit;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>The top bar's level tooltips walked as a player: each button toggles its own, hides the other, and a tooltip hides by itself.</summary>
public sealed class LevelTooltipsWalkTests
{
    [Fact]
    public void The_level_button_shows_the_next_levels_reward_and_hides_it_on_a_second_tap_or_after_six_seconds()
    {
        using var game = new LobbyHarness();
        var top = game.TopBar;
        var tips = top.LevelTooltips!;
        game.Click(top.LevelButton!.GameObject, settle: 40);
        Assert.True(tips.LevelInfo!.IsShown);
        Assert.True(tips.LevelInfo.GameObject.ActiveInHierarchy);
        // The tooltip promises the reward for the level to come, so the expected amount is looked
        // up for the current level plus one.
        long reward = ProfileHelper.GetLevelUpRewardByPlayerLevel(ProfileHelper.GetPlayerLevel() + 1);
        Assert.Equal("$" + reward.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), tips.LevelInfo.NextReward!.Value);
        Assert.True(game.Shows(tips.LevelInfo.NextReward.Value), game.Renderer.DumpTexts());

        game.Click(top.LevelBigButton!.GameObject, settle: 40);
        Assert.False(tips.LevelInfo.IsShown);
        Assert.True(tips.LevelInfoBig!.IsShown);
        Assert.False(tips.LevelInfo.GameObject.ActiveSelf);

        game.Click(top.LevelBigButton.GameObject, settle: 40);
        Assert.False(tips.LevelInfoBig.IsShown);
        Assert.False(tips.LevelInfoBig.GameObject.ActiveSelf);

        game.Click(top.LevelButton.GameObject, settle: 2);
        // At 60 frames a second this is seven seconds, one more than the tooltip stays up.
        game.Frames(7 * 60);
        Assert.False(tips.LevelInfo.IsShown);
        Assert.False(tips.LevelInfo.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(19, true, 20)]
    [InlineData(20, false, 30)]
    public void Just_before_a_big_level_up_the_level_tooltip_promises_the_special_gift_and_the_gift_moves(int level, bool soon, int big)
    {
        using var game = new LobbyHarness();
        UserProfile.Instance!.StatisticManager.m_Data!.PlayerLevel = level;
        var tips = game.TopBar.LevelTooltips!;
        // The level was written straight into the profile data, so the texts have to be refreshed
        // by hand.
        tips.RefreshAll();
        // Compares two booleans, so the gift text must appear at level 19, one short of 20, and
        // must be absent at level 20, where the next big level is 30.
        Assert.Equal(soon, tips.LevelInfo!.NextReward!.Value == LevelInfo.SPECIAL_GIFT);
        Assert.Equal(soon, tips.LevelInfoBig!.IsGiftAnimated);
        Assert.Equal(big.ToString(System.Globalization.CultureInfo.InvariantCulture), tips.LevelInfo.LevelValue!.Value);
    }
}
