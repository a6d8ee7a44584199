/*
 * Walks one player through two machine openings and checks the bottom bar's skin both in its state
 * and in the colours sent to the renderer. OpenMachine clicks a tile and hands back the bar once
 * the machine rests; DrawnHueTurn and DrawnBack then read the draw commands made for that bar. The
 * two halves share one LobbyHarness and run in order, since the second proves that the high-roller
 * look is taken off again after it has been worn.
 */
using Assets.Main.src.app.screens.slotGamesScroller;
using Plumwick.Engine;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.UI;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Fx.Materials;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;

namespace Plumwick.Game.Tests.Slot.Window;

/// <summary>
/// The machine's bar as a player meets it: opened from the lobby's high-roller list it wears the high-roller skin
/// (its materials on, the bet plus button's hue turned), opened after switching back to the standard list the
/// plain gold skin; in both, what is drawn follows.
/// </summary>
public sealed class BarSkinWalkTests
{
    /// <summary>
    /// Plays the tile's button as a click and waits until the engine rests: start state not yet
    /// started, no reels turning, no popup left. The two extra frames let the bar be drawn in that
    /// resting state, because the callers read draw commands straight afterwards.
    /// </summary>
    private static LevelBottomBar OpenMachine(LobbyHarness game, SlotGamesScroller list, string slotId)
    {
        game.Click(list.FindTile(slotId)!.PlayButton!.GameObject);
        Assert.True(game.Holder.IsCurrentScreen<LevelScreenView>(), game.Renderer.DumpTexts());
        var engine = LevelScreenView.Instance!.CurrentLevelEngine!;
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning && game.Holder.PopUpCount == 0, 900));
        game.Frames(2);
        return LevelScreenView.Instance.Bar!;
    }

    /// <summary>
    /// Hue as a fraction of a full turn, found from the strongest channel. Pure blue gives (0 + 4)
    /// / 6 = 0.667; red with half blue gives -0.5 / 6 = -0.083, which the floor wraps to 0.917. The
    /// channels must not all be equal, as d would be 0 and the hue undefined.
    /// </summary>
    private static float HueOf(Color4 c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B)), d = max - min;
        float h = max == c.R ? (c.G - c.B) / d / 6f : max == c.G ? ((c.B - c.R) / d + 2f) / 6f : ((c.R - c.G) / d + 4f) / 6f;
        return h - MathF.Floor(h);
    }

    /// <summary>The turn from the plus button's own colour to the colour drawn for it, in 0..1.</summary>
    private static float DrawnHueTurn(LobbyHarness game, LevelBottomBar bar)
    {
        // The button's own colour is its image colour times its tint, so the tint does not count
        // as a turn. The difference is wrapped into 0..1: an own hue of 0.6 drawn at 0.137 gives
        // -0.463, which becomes 0.537.
        var face = (Image)bar.BetPlusButton.BlusBetBonusButton!.TargetGraphic!;
        var drawn = game.Renderer.FindBySource(face).First(c => c.Kind == DrawKind.Rect).Color;
        float turn = HueOf(drawn) - HueOf(face.Color * face.TintColor);
        return turn - MathF.Floor(turn);
    }

    /// <summary>
    /// The colour that reaches the renderer, which a material can make different from the image's
    /// own Color.
    /// </summary>
    private static Color4 DrawnBack(LobbyHarness game, LevelBottomBar bar) =>
        game.Renderer.FindBySource(bar.Background!).First(c => c.Kind == DrawKind.Rect).Color;

    [Fact]
    public void The_bar_wears_the_high_roller_skin_from_the_high_roller_list_and_the_gold_skin_after_switching_back()
    {
        using var game = new LobbyHarness();
        UserProfile.Instance!.StatisticManager.m_Data.PlayerLevel = 25;
        game.Lobby.SlotGamesScrollerHighRoller!.Init();
        game.Click(game.Lobby.m_HighRoller!.GameObject);
        Assert.True(MainMenuScreenView.IsHighRollerActive);

        var bar = OpenMachine(game, game.Lobby.SlotGamesScrollerHighRoller!, SlotIds.HIGH_ROLLER_BOOKS);
        Assert.True(bar.IsHighRollerSkin);
        Assert.Equal(BottomBar.HIGH_ROLLER_BET_PLUS_HUE, bar.ButtonBetPlus!.Hue);
        Assert.Equal(0.537f, bar.ButtonBetPlus.Hue);
        Assert.NotEmpty(bar.HighRollerSettings.DynamicMaterials);
        Assert.All(bar.HighRollerSettings.DynamicMaterials, m => Assert.True(m.Enabled));
        Assert.True(bar.Background!.Enabled);
        Assert.Equal(bar.ListaBotSkinGold!.Top, bar.Background.Color);
        // Both values are rounded to two places, so 0.537 is compared as 0.54.
        Assert.Equal(0.537f, DrawnHueTurn(game, bar), 2);
        // The back's own plum is drawn as something else: its high-roller material paints it.
        var highRollerBack = DrawnBack(game, bar);
        Assert.NotEqual(bar.ListaBotSkinGold.Top, highRollerBack);
        Assert.True(highRollerBack.R > highRollerBack.B, $"the high-roller back {highRollerBack} is not warm");

        game.Click(game.TopBar.BackButton!.GameObject);
        game.CloseArrivalPopups();
        Assert.True(game.Holder.IsCurrentScreen<MainMenuScreenView>(), game.Renderer.DumpTexts());
        game.Click(game.Lobby.m_StandartSlots!.GameObject);
        Assert.False(MainMenuScreenView.IsHighRollerActive);

        // The tile must be unlocked and have a play button, or OpenMachine would have nothing to
        // click.
        bar = OpenMachine(game, game.List, game.List.Tiles.First(t => !t.IsLocked && t.PlayButton != null)._SlotId);
        Assert.False(bar.IsHighRollerSkin);
        Assert.Equal(0f, bar.ButtonBetPlus!.Hue);
        Assert.NotEmpty(bar.HighRollerSettings.DynamicMaterials);
        // Leaving the skin switches the materials off but keeps them in the list, which is why the
        // list is first checked to hold something: the check on each of them would pass on an
        // empty one.
        Assert.All(bar.HighRollerSettings.DynamicMaterials, m => Assert.False(m.Enabled));
        Assert.True(bar.Background!.Enabled);
        Assert.Equal(bar.ListaBotSkinGold!.Top, bar.Background.Color);
        Assert.Equal(0f, DrawnHueTurn(game, bar), 3);
        Assert.Equal(bar.ListaBotSkinGold.Top, DrawnBack(game, bar));
    }
}
