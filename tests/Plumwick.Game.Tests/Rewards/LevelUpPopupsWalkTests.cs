/*
 * Opens the unlocked-machines popup and the free-coins notice over a running lobby and checks what
 * their buttons lead to. Show puts the popup up with a list of machines and waits until it is on
 * top; the tests then click its try-it button. One machine is opened directly, while several leave
 * the player in the lobby. The notice is opened by its string key and must leave the balance as it
 * was.
 */
using Plumwick.Game.Config;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Ui;
using Xunit;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>The level-up family's two popups: the unlocked machines with their try-it button, and the free-coins notice.</summary>
public sealed class LevelUpPopupsWalkTests
{
    /// <summary>
    /// Picks the first machine that the level screen can host and whose win data loads, since any
    /// other could not be opened by the button. It reuses the existing win prototypes if there are
    /// some, and throws when no machine qualifies.
    /// </summary>
    private static SlotsDefinition PlayableMachine()
    {
        var store = Plumwick.Game.Slot.Outcome.WinPrototypes.Instance ?? new Plumwick.Game.Slot.Outcome.WinPrototypes();
        return SlotsFactory.GetDefinitions().First(d => LevelScreenView.CanHost(d) && store.InitWinData(d.SlotDataPrefabId));
    }

    /// <summary>
    /// The machines are handed over in the show callback, so the view has them as it opens. The
    /// top-screen check comes after the settling frames and prints the visible texts on failure.
    /// </summary>
    private static LevelUpUnlockSlotView Show(LobbyHarness game, List<SlotsDefinition> definitions)
    {
        game.Holder.ShowScreen<LevelUpUnlockSlotView>(view => view.SetParams(definitions));
        game.Frames(LobbyHarness.SettleFrames);
        Assert.True(game.Holder.IsTopVisibleScreenView<LevelUpUnlockSlotView>(), game.Renderer.DumpTexts());
        return game.Holder.GetScreenById<LevelUpUnlockSlotView>()!;
    }

    [Fact]
    public void One_unlocked_machine_shows_as_a_tile_and_try_it_opens_it()
    {
        using var game = new LobbyHarness();
        game.Startup.Profile.StatisticManager.m_Data.PlayerLevel = 500;
        var machine = PlayableMachine();
        var view = Show(game, new List<SlotsDefinition> { machine });
        // The tile names the machine as the lobby's tile does.
        Assert.Equal(MachineTitles.For(machine), view.Tiles[0].Find("Name/Face")!.GetComponent<Plumwick.Engine.UI.Text>()!.Value);
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));

        game.Click(view.TryItButton!.GameObject);
        Assert.True(game.Holder.IsCurrentScreen<LevelScreenView>(), game.Renderer.DumpTexts());
        // The screen being current is not enough: the ids are compared to prove that the engine
        // runs the machine from the tile. A missing engine gives null and fails here.
        Assert.Equal(machine.GetSlotId(), LevelScreenView.Instance!.CurrentLevelEngine?.SlotsDefinition.GetSlotId());
    }

    [Fact]
    public void Try_it_opens_the_jackpot_machine_at_the_top_of_its_first_bet_row()
    {
        using var game = new LobbyHarness();
        game.Startup.Profile.StatisticManager.m_Data.PlayerLevel = 500;
        // Rich enough for the top of the row: a bet the coins do not cover is stepped down as the machine opens.
        ProfileHelper.AddCoinCurrency(1_000_000_000);
        var machine = SlotsFactory.GetDefinition(SlotIds.RUZEVIDE_JACKPOT_SMALL)!;
        // The expected bet is read from the economy's own bet rows for this machine, so the test
        // follows a change in that table.
        var rows = AllDefinitions.Economy!.GetBetsConfigList(SlotIds.RUZEVIDE_JACKPOT_SMALL);
        var view = Show(game, new List<SlotsDefinition> { machine });

        game.Click(view.TryItButton!.GameObject);

        Assert.True(game.Holder.IsCurrentScreen<LevelScreenView>(), game.Renderer.DumpTexts());
        Assert.Equal(SlotIds.RUZEVIDE_JACKPOT_SMALL, LevelScreenView.Instance!.CurrentLevelEngine?.SlotsDefinition.GetSlotId());
        Assert.Equal(rows[0].MaxBet, GameModel.Instance.GameState.CurrentSelectedBet);
        // The selected bet is held both in the game state and in the machine's engine, and the two
        // must agree once the machine is open.
        Assert.Equal(rows[0].MaxBet, LevelScreenView.Instance.CurrentLevelEngine!.Bet);
    }

    [Fact]
    public void Several_machines_reuse_their_tiles_and_try_it_leaves_the_player_in_the_lobby()
    {
        using var game = new LobbyHarness();
        var machines = SlotsFactory.GetDefinitions().Take(3).ToList();
        var view = Show(game, machines);
        Assert.Equal(3, view.Tiles.Count(t => t.ActiveSelf));
        view.SetParams(machines.Take(2).ToList());
        // The third tile is switched off and kept, so the list still counts three while two are
        // active. Code that walks Tiles has to check the active flag.
        Assert.Equal(3, view.Tiles.Count);
        Assert.Equal(2, view.Tiles.Count(t => t.ActiveSelf));

        game.Click(view.TryItButton!.GameObject);
        Assert.True(game.Holder.IsCurrentScreen<MainMenuScreenView>());
        // Leaving for the lobby must also close the popup itself, so none may remain on the
        // holder.
        Assert.Equal(0, game.Holder.PopUpCount);
    }

    [Fact]
    public void The_free_coins_notice_closes_to_the_lobby_and_pays_nothing()
    {
        using var game = new LobbyHarness();
        long start = ProfileHelper.GetSoftCurrency();
        // Opens by name and expects true, which proves that an opener is registered under this
        // key.
        Assert.True(ScreenOpeners.Open("CollectFreeCoins"));
        game.Frames(LobbyHarness.SettleFrames);
        var view = game.Holder.GetScreenById<CollectFreeCoinsView>()!;
        Assert.True(game.Holder.IsTopVisibleScreenView<CollectFreeCoinsView>());
        game.Click(view.CollectFreeButton!.GameObject);
        Assert.False(game.Holder.IsTopVisibleScreenView<CollectFreeCoinsView>());
        Assert.True(game.Holder.IsCurrentScreen<MainMenuScreenView>());
        Assert.Equal(start, ProfileHelper.GetSoftCurrency());
    }
}
