using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Xunit;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>
/// The top bar's experience bar in the lobby: it follows the level's progress, pulses its icon whenever the progress
/// moves and takes its boosted drawings while the XP booster runs.
/// </summary>
public sealed class LevelBarWalkTests
{
    private static LevelBarScript Bar(LobbyHarness game) => game.TopBar.LevelBarScrip!;

    /// <summary>Puts the player's progress in the level at <paramref name="share"/> and lets the bar follow.</summary>
    private static void Progress(LobbyHarness game, double share)
    {
        var statistics = game.Startup.Profile.StatisticManager.m_Data;
        statistics.ExperienceCurrentLevel = (long)Math.Round(share * ProfileHelper.GetExperienceNeedForNextLevel(statistics.PlayerLevel));
        Bar(game).Refresh();
    }

    private static float Fill(LobbyHarness game, double towards)
    {
        var bar = Bar(game).ProgressBar!;
        Assert.True(game.Startup.RunUntil(() => Math.Abs(bar.FillAmount - towards) < 0.002, 240), $"the fill stopped at {bar.FillAmount}, not {towards}");
        return bar.FillAmount;
    }

    [Fact]
    public void After_the_progress_fell_a_later_rise_below_the_old_value_is_drawn()
    {
        // The last drawn value was kept after a fall, so every later rise below it was never drawn.
        using var game = new LobbyHarness();
        game.CloseArrivalPopups();
        Progress(game, 0.5);
        Fill(game, 0.5);

        // A fall (the level's table changed, a tester set the experience) is taken over without drawing.
        Progress(game, 0.2);
        game.Frames(70);
        Assert.Equal(0.5f, Bar(game).ProgressBar!.FillAmount, 3);

        Progress(game, 0.3);
        Assert.Equal("30.00%", Bar(game).ExperienceText!.Value);
        Fill(game, 0.3);
        Assert.True(game.Startup.RunUntil(() => Bar(game).ExperienceText!.Value.StartsWith("LEVEL", StringComparison.Ordinal), 120));
    }

    [Fact]
    public void While_the_bar_fills_its_mask_follows_the_fill_and_the_texts_show_the_percent_then_the_level()
    {
        using var game = new LobbyHarness();
        game.CloseArrivalPopups();
        var bar = Bar(game);
        Progress(game, 0.45);
        // The clipping is off until the fill's first step, which puts it back with the mask at the fill.
        Assert.False(bar.Mask!.Enabled);
        game.Frames(20);
        Assert.True(bar.Mask.Enabled);
        float fill = bar.ProgressBar!.FillAmount;
        Assert.InRange(fill, 0.01f, 0.449f);
        Assert.Equal(fill * LevelBarScript.MASK_WIDTH, bar.MaskWidth, 2);
        Assert.Equal("45.00%", bar.ExperienceText!.Value);
        Fill(game, 0.45);
        Assert.True(game.Startup.RunUntil(() => bar.ExperienceText!.Value.StartsWith("LEVEL", StringComparison.Ordinal), 120));
        Assert.Equal(0.45f * LevelBarScript.MASK_WIDTH, bar.MaskWidth, 1);
        bar.ShowLevel(false);
        Assert.Equal("45.00%", bar.ExperienceText.Value);
        bar.ShowLevel(true);
        Assert.StartsWith("LEVEL", bar.ExperienceText.Value);
    }

    [Theory]
    // An empty bar keeps a sliver, never a mask of no width.
    [InlineData(0f, false, 0f, LevelBarScript.MASK_EMPTY_WIDTH)]
    [InlineData(0.5f, false, 0f, LevelBarScript.MASK_WIDTH * 0.5f)]
    [InlineData(1f, false, 0f, LevelBarScript.MASK_WIDTH)]
    // While the level-up flash shows, the wider of the two decides; a hidden flash counts for nothing.
    [InlineData(0.2f, true, 0.7f, LevelBarScript.MASK_WIDTH * 0.7f)]
    [InlineData(0.8f, true, 0.3f, LevelBarScript.MASK_WIDTH * 0.8f)]
    [InlineData(0f, false, 1f, LevelBarScript.MASK_EMPTY_WIDTH)]
    public void The_mask_is_as_wide_as_the_fill_or_the_flash_whichever_reaches_further(float fill, bool flashShown, float flash, float width)
    {
        using var game = new LobbyHarness();
        var bar = Bar(game);
        bar.ProgressBar!.FillAmount = fill;
        bar.LevelUpHeaderImage!.FillAmount = flash;
        bar.LevelUpHeaderImage.GameObject.SetActive(flashShown);
        bar.Mask!.Enabled = false;
        bar.UpdateMask();
        Assert.True(bar.Mask.Enabled);
        Assert.Equal(width, bar.MaskWidth, 3);
        // The mask keeps its left edge where the fill starts.
        Assert.Equal(LevelBarScript.MASK_LEFT + width * 0.5f, bar.Mask.RectTransform.AnchoredPosition.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_move_of_the_progress_pulses_the_icon_of_the_bars_look_and_the_icon_comes_back(bool boosted)
    {
        using var game = new LobbyHarness();
        game.CloseArrivalPopups();
        var bar = Bar(game);
        if (boosted)
        {
            BoosterService.Instance!.Get<BoosterXP>()!.AddActiveTime(TimeSpan.FromMinutes(5));
            game.Frames(2);
        }
        Assert.Equal(boosted, bar.IsXPBoostActive);
        var (icon, otherIcon, pulse, otherPulse) = boosted
            ? (bar.XpBoostIconGO!, bar.DefaultIconGO!, bar.XpBoostIconAction!, bar.DefaultIconAction!)
            : (bar.DefaultIconGO!, bar.XpBoostIconGO!, bar.DefaultIconAction!, bar.XpBoostIconAction!);
        // The look is the bar's and the icon's drawings, not a badge beside them.
        var look = boosted ? LevelBarScript.BoostedProgressBarTexture : LevelBarScript.DefaultProgressBarTexture;
        Assert.Equal(look.From, bar.ProgressBar!.Color);
        Assert.Equal(look.To, bar.ProgressBar.Color2);
        Assert.True(icon.ActiveSelf);
        Assert.False(otherIcon.ActiveSelf);
        Assert.Equal(boosted, bar.XpBoostHolderGO!.ActiveSelf);

        Progress(game, 0.4);
        Assert.True(pulse.GameObject.ActiveSelf);
        Assert.False(icon.ActiveSelf);
        Assert.False(otherPulse.GameObject.ActiveSelf);
        Assert.True(game.Startup.RunUntil(() => !pulse.GameObject.ActiveSelf, 120), "the pulse never ended");
        Assert.True(icon.ActiveSelf);
        Assert.False(otherIcon.ActiveSelf);

        // No move, no pulse.
        bar.Refresh();
        Assert.False(bar.IsPulsing);
    }
}
