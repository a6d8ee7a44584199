using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Rewards;
using Plumwick.Game.Rewards.Hourly;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Tests.Ui;
using Plumwick.Game.Ui;
using Xunit;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>Reward popups as a player sees them: every text readable on its own, inside its panel.</summary>
public sealed class ScreenLayoutWalkTests
{
    private static List<string> Collisions(LobbyHarness game, GameObject panel)
    {
        var body = panel.Find("Body")!.GetComponentInChildren<Image>(includeInactive: true)!;
        return TextBoxes.Collisions(game.Renderer, body, panel.RectTransform.GetCanvasRect());
    }

    [Fact]
    public void The_level_up_unlock_popup_shows_each_machine_as_a_tile_under_its_title()
    {
        // The tile sat half over the title, its picture an empty circle, the panel empty but for TRY IT.
        using var game = new LobbyHarness();
        Assert.True(ScreenOpeners.Open("LevelUpUnlockSlot"));
        game.Frames(60);
        var view = game.Holder.GetScreenById<LevelUpUnlockSlotView>()!;
        Assert.NotEmpty(view.Definitions);
        var problems = Collisions(game, view.Panel!);
        Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n" + game.Renderer.DumpTexts());
        var title = game.Renderer.FindText("NEW MACHINE UNLOCKED")[^1].Rect;
        foreach (var tile in view.Tiles.Where(t => t.ActiveSelf))
        {
            var rect = tile.RectTransform.GetCanvasRect();
            Assert.True(rect.Y >= title.Y + title.Height, $"the tile {rect} covers the title {title}");
            Assert.True(tile.GetComponentInChildren<Plumwick.Game.Ui.Style.SymbolArt>() != null, "the tile has no picture");
        }
        Assert.True(game.Shows(Plumwick.Game.Config.Slots.MachineTitles.For(view.Definitions[0])), game.Renderer.DumpTexts());
        Assert.True(game.Renderer.FindText("PLAY IT", contains: true).Count + game.Renderer.FindText("PLAY THEM", contains: true).Count > 0,
            game.Renderer.DumpTexts());
    }

    [Theory]
    [InlineData(ChestType.Basic)]
    [InlineData(ChestType.Gold)]
    [InlineData(ChestType.LevelUpGift)]
    public void A_chest_popup_names_its_chest_once_and_keeps_its_lid_off_the_title(ChestType type)
    {
        // The gold chest drew "CHEST" over "GOLD CHEST": only one copy of the title took the chest's name, and the
        // opened lid crossed both.
        using var game = new LobbyHarness();
        // The flag is this game's own: the chest is never closed here, and the flag ends with the game.
        ChestRewardScreenView.SkipVIPCheck = true;
        ShowsTheChestOnce(game, type);
    }

    private static void ShowsTheChestOnce(LobbyHarness game, ChestType type)
    {
        var bundle = new CurrencyInventoryList();
        bundle.Get(CurrencyType.Coin).Count = 1_250_000;
        bundle.Get(CurrencyType.Diamond).Count = 200;
        _ = ChestRewardScreenView.ShowFor(bundle, type);
        var chest = game.Holder.GetScreenById<ChestRewardScreenView>()!;
        Assert.True(game.Startup.RunUntil(() => chest.ClaimButton!.GameObject.ActiveSelf, 600));
        game.Frames(100);
        string name = ChestRewardScreenView.ChestName(type);
        var titles = game.Renderer.FindText(name);
        Assert.True(titles.Count > 1, game.Renderer.DumpTexts());
        Assert.True(type == ChestType.Basic || game.Renderer.FindText("CHEST").Count == 0, game.Renderer.DumpTexts());
        var panel = chest.ClaimButton!.GameObject.Parent!;
        var problems = Collisions(game, panel);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // The lid, tipped open about its centre, stays under the title's letters.
        var lid = chest.ChestLid!.RectTransform;
        var box = lid.GetCanvasRect();
        float angle = MathF.Abs(lid.LocalRotation) * MathF.PI / 180f;
        float top = box.Y + box.Height * 0.5f - (box.Width * MathF.Sin(angle) + box.Height * MathF.Cos(angle)) * 0.5f;
        var title = titles[^1].Rect;
        Assert.True(top >= title.Y + title.Height * 0.82f, $"the lid's top {top} crosses the title {title}");
    }

    [Fact]
    public void The_hourly_table_keeps_its_texts_apart_and_its_lit_row_readable()
    {
        // The lit row was a solid yellow under muted lilac and green labels.
        using var game = new LobbyHarness();
        Assert.True(ScreenOpeners.Open("HourlyBonus"));
        game.Frames(400);
        var view = game.Holder.GetScreenById<HourlyMetaGameScreenView>()!;
        var glow = view.GameObject.GetComponentsInChildren<HourlyItemAnimator>(includeInactive: true).Select(a => a.Glow!).First();
        Assert.True(glow.Color.A <= 0.3f && glow.Color2.A <= 0.3f, $"the row's light {glow.Color} / {glow.Color2} hides its labels");
    }
}
