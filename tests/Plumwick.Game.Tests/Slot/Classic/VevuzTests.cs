/*
 * Checks the Vevuz coin bank and the card pick that pays it out. The first tests open the slot
 * screen through LobbyHarness, put known coins or a known deal into the save, and follow it
 * through spins, picks and reopening. The later ones call VevuzPickGame directly on a bare record,
 * without a screen. In both, the saved record is the shared state: it holds the coins, the bank,
 * the deal and the picks made, which is what lets a pick resume.
 */
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Classic.Vevuz;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Classic;

/// <summary>The Vevuz machine's coin bank and card pick, played on the real slot screen over the shipped data.</summary>
public sealed class VevuzTests : IDisposable
{
    /// <summary>
    /// Runs after each test, including one that fails, because these values are static and would
    /// outlive the harness.
    /// </summary>
    public void Dispose()
    {
        TimeScaler.ResetStatics();
        VevuzCollecting.TesterFillCollection = false;
        Plumwick.Game.DevTools.LevelEngineBoss.Instance.TestZadelFeatureGame = false;
    }

    /// <summary>
    /// Funding is optional because it overwrites the balance. A test that reopens the machine to
    /// check a payout must keep the coins it had.
    /// </summary>
    private static LevelScreenView Open(LobbyHarness game, bool fundPlayer = true)
    {
        if (fundPlayer) ProfileHelper.SetSoftCurrency(100_000_000_000);
        var definition = SlotsFactory.GetDefinition(SlotIds.VEVUZ);
        Assert.NotNull(definition);
        game.Holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
        new GameObject("TimeScaler").AddComponent<TimeScaler>().m_StartTimeScaleMultiplier = 20;
        TimeScaler.SetTimeScaleDebug(20);
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState }, 300), "the machine never opened");
        return LevelScreenView.Instance!;
    }

    private static VevuzCollecting Collecting(LevelScreenView screen) => Assert.IsType<VevuzCollecting>(screen.CurrentLevelEngine!.GetCollecting());

    private static VevuzFeatureGame Feature(LevelScreenView screen) => Assert.IsType<VevuzFeatureGame>(screen.CurrentLevelEngine!.GetFeatureGame());

    private static bool AtRest(MasterEngine engine) => engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning && !engine.IsWaitingForCommands;

    /// <summary>
    /// Leaves through the main menu and lets it settle before opening again without new funds. The
    /// screen is replaced, so callers must also fetch the collecting object and its save again.
    /// </summary>
    private static void Reopen(LobbyHarness game, ref LevelScreenView screen)
    {
        screen.CloseMachine();
        game.Holder.ShowScreen<Plumwick.Game.Lobby.MainMenuScreenView>();
        game.Frames(LobbyHarness.SettleFrames);
        screen = Open(game, fundPlayer: false);
    }

    /// <summary>A grid of the machine's own with exactly <paramref name="coins"/> coins on it (the other cells a losing grid's).</summary>
    private static WinPrototypeVo GridWithCoins(MasterEngine engine, int coins, int coinSymbol)
    {
        // Starting from a losing grid without coins makes the count exact.
        var lose = engine.GetSlotData().LosePrototypes!.First(p => !p.SymbolTypes.Contains(coinSymbol));
        // The symbols are copied so that writing coins does not alter the machine's stored grid.
        var grid = new WinPrototypeVo(false, 0f, new List<int>(lose.SymbolTypes));
        for (int i = 0; i < coins; i++) grid.SymbolTypes[i] = coinSymbol;
        return grid;
    }

    /// <summary>
    /// The share is a whole-number division per coin: 5,000 / 100 = 50, and three coins bank 150. A
    /// bet of 1,999 gives 19, with the remainder dropped.
    /// </summary>
    [Theory]
    [InlineData(5_000L, 3, 150L)]
    // Below a bet of 100 a coin is worth nothing: the target still advances, the bank does not.
    [InlineData(50L, 2, 0L)]
    [InlineData(1_999L, 1, 19L)]
    public void Every_coin_on_the_decided_grid_banks_a_hundredth_of_the_bet(long bet, int coins, long banked)
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        engine.Bet = bet;
        var grid = GridWithCoins(engine, coins, collecting.Data.CollectingSymbolType);
        var before = grid.SymbolTypes.ToList();
        // Banking reads the grid and hands the same object back unchanged; the coins must not
        // affect what the spin shows or pays.
        Assert.Same(grid, collecting.OnSpinDecided(grid, byBrain: true));
        Assert.Equal(before, grid.SymbolTypes);
        Assert.Equal(coins, collecting.Save.CollectedSymbols);
        Assert.Equal(banked, collecting.Save.CollectingBankTotal);
        // No pick has been dealt yet, as the multipliers are filled in by the deal.
        Assert.Empty(collecting.Save.Multipliers);
    }

    [Fact]
    public void Coins_played_through_a_spin_reach_the_saved_bank_with_the_charge_and_past_the_target_still_count()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        engine.Bet = 10_000;
        // One coin short of the target, so three coins overshoot it by two and the test can see
        // whether the extra ones are kept.
        collecting.Save.CollectedSymbols = collecting.Data.TotalSymbolsToCollect - 1;
        collecting.Save.CollectingBankTotal = 7_000;
        var grid = GridWithCoins(engine, 3, collecting.Data.CollectingSymbolType);
        // Forces the next spin onto this grid. The finally block clears it so that no later spin
        // is forced as well.
        engine.Context.Tester.WinPrototype = grid;
        try
        {
            screen.Spin();
            Assert.True(game.Startup.RunUntil(() => engine.CurrentState is not StartState, 60));
        }
        finally { engine.Context.Tester.WinPrototype = null; }
        // The charged write already holds the coins and the dealt pick.
        Assert.Equal(collecting.Data.TotalSymbolsToCollect + 2, collecting.Save.CollectedSymbols);
        // Each coin is worth 10,000 / 100 = 100, which takes the bank from 7,000 to 7,300.
        Assert.Equal(7_000 + 3 * 100, collecting.Save.CollectingBankTotal);
        Assert.Equal(collecting.Data.CollectingGamePicks, collecting.Save.Multipliers.Count);
        // Writing the profile to JSON and reading it back shows that the deal is part of what gets
        // saved, not just held in memory.
        var saved = Assert.Single(ProfileJson.Deserialize<UserProfile>(ProfileJson.SerializeToUtf8Bytes(UserProfile.Instance!))!.SlotsManager.VevuzCollectings);
        Assert.Equal(collecting.Save.Multipliers, saved.Multipliers);
        Assert.True(game.Startup.RunUntil(() => collecting.IsPickActive, 2000), "the pick never opened");
        // The spin button stays locked while the pick is open, so no new spin can start over it.
        Assert.False(engine.BottomBar!.SpinButtonScript.IsButtonInteractable());
    }

    [Fact]
    public void The_card_pick_survives_a_restart_and_pays_bank_times_one_plus_the_picks_once()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var collecting = Collecting(screen);
        var save = collecting.Save;
        save.CollectedSymbols = collecting.Data.TotalSymbolsToCollect;
        save.CollectingBankTotal = 12_345;
        // Generating first gives the record valid board places; the multipliers and marks are then
        // replaced with known ones.
        VevuzPickGame.GeneratePickingData(save, collecting.Data, VevuzCollecting.PICK_ITEMS);
        // Two cards carry the mark, so the third pick ends the game: x2, x3 and then x5.
        save.Multipliers.Clear();
        // The lists run side by side: the card at index 0 is x2 and carries the mark at index 0.
        save.Multipliers.AddRange(new[] { 2, 3, 5, 1, 1 });
        save.ContinuePickings.Clear();
        save.ContinuePickings.AddRange(new[] { true, true, false, false, false });
        var places = save.PickingItemsIndexes.ToList();
        collecting.CheckAllCollected();
        // The intro must be up and waiting for a press before the start button can be used.
        Assert.True(game.Startup.RunUntil(() => collecting.PickWindow!.Shows == VevuzPickWindow.Phase.Intro && collecting.WaitsForPress, 600));
        collecting.PickWindow!.PressStart();
        Assert.Equal(VevuzPickGame.PickResult.Continues, collecting.OnItemPicked(0));
        // Taken after the first pick, which pays nothing, as the base for the payout checks below.
        long coins = ProfileHelper.GetSoftCurrency();

        Reopen(game, ref screen);
        collecting = Collecting(screen);
        save = collecting.Save;
        Assert.True(game.Startup.RunUntil(() => collecting.IsPickActive && collecting.WaitsForPress, 600), "the pick did not resume");
        // The resumed pick must keep its places, cards and the pick already made. A new deal here
        // would let a player reopen the machine for better cards.
        Assert.Equal(places, save.PickingItemsIndexes);
        Assert.Equal(new[] { 2, 3, 5, 1, 1 }, save.Multipliers);
        Assert.Equal(new[] { 0 }, save.PickedIndexes);
        // With a pick already made, the window goes straight to picking and skips the intro.
        Assert.Equal(VevuzPickWindow.Phase.Picking, collecting.PickWindow!.Shows);
        Assert.Equal(VevuzPickGame.PickResult.Continues, collecting.OnItemPicked(1));
        // Picking the same card twice is ignored, so it can't add its multiplier again.
        Assert.Equal(VevuzPickGame.PickResult.Ignored, collecting.OnItemPicked(1));
        // The window has to finish showing the last card before the next pick is made.
        Assert.True(game.Startup.RunUntil(() => !collecting.PickWindow!.IsBusy, 300));
        Assert.Equal(VevuzPickGame.PickResult.Ends, collecting.OnItemPicked(2));
        // Paid with the pick that ended the game, before any reveal.
        Assert.Equal(coins + 12_345L * (1 + 2 + 3 + 5), ProfileHelper.GetSoftCurrency());
        Assert.True(save.IsPaid && save.IsFinished);

        // Closed during the reveal: the reopened machine replays it and its collect pays nothing more.
        Reopen(game, ref screen);
        collecting = Collecting(screen);
        Assert.True(game.Startup.RunUntil(() => collecting.IsPickActive, 600));
        // Presses on each poll until the window closes, which carries the replay through its
        // reveal and collect.
        Assert.True(game.Startup.RunUntil(() =>
        {
            collecting.SpinPressed();
            return !collecting.IsPickActive;
        }, 5000), "the collect never came");
        // 12,345 x 11 = 135,795 has been added once in total; replaying the reveal adds nothing.
        Assert.Equal(coins + 12_345L * 11, ProfileHelper.GetSoftCurrency());
        // Closing the pick clears the record, so the next collection starts from zero coins, an
        // empty bank and no deal.
        Assert.Equal(0, collecting.Save.CollectedSymbols);
        Assert.Equal(0, collecting.Save.CollectingBankTotal);
        Assert.Empty(collecting.Save.Multipliers);
        Assert.True(screen.CurrentLevelEngine!.BottomBar!.SpinButtonScript.IsButtonInteractable());
    }

    /// <summary>
    /// Leaving out the weights gives an empty list, which the deal must cope with by making each
    /// card x1.
    /// </summary>
    private static VevuzCollectingData Data(float chance, int picks = 5, params (int Multiplier, int Weight)[] weights) => new()
    {
        CollectingSymbolType = 11,
        TotalSymbolsToCollect = 10,
        CollectingGamePicks = picks,
        ChanceToContinue = chance,
        WeightMultipliers = weights.Select(w => new VevuzCollectingWeightedMultiplier(w.Multiplier, w.Weight)).ToList(),
    };

    /// <summary>
    /// A chance of 1 would mark all five cards, yet one must stay unmarked to end the pick, hence
    /// 4. A chance of -1 marks none.
    /// </summary>
    [Theory]
    [InlineData(1f, 4)]
    [InlineData(-1f, 0)]
    public void A_deal_always_holds_a_card_that_ends_the_pick(float chance, int marks)
    {
        TestSeed.Apply();
        for (int i = 0; i < 50; i++)
        {
            var record = new VevuzCollectingVo { SlotId = "x" };
            VevuzPickGame.GeneratePickingData(record, Data(chance), 10);
            Assert.Equal(marks, record.ContinuePickings.Count(m => m));
            // The places must be distinct, or two cards would share one spot on the board.
            Assert.Equal(5, record.PickingItemsIndexes.Distinct().Count());
            Assert.All(record.PickingItemsIndexes, p => Assert.InRange(p, 0, 9));
            // Without weights every card is x1.
            Assert.All(record.Multipliers, m => Assert.Equal(1, m));
        }
    }

    [Fact]
    public void Without_weights_the_pick_pays_the_bank_times_one_plus_the_number_of_picks()
    {
        var record = new VevuzCollectingVo { SlotId = "x", CollectingBankTotal = 1_000 };
        VevuzPickGame.GeneratePickingData(record, Data(1f), 10);
        // With a chance of 1 a single card is unmarked, and picking it ends the game.
        int ender = record.ContinuePickings.IndexOf(false);
        // Puts two marked cards before the ending one: if the ender is 0, the order is 1, 2, 0.
        var order = Enumerable.Range(0, 5).Where(p => p != ender).Take(2).Append(ender).ToList();
        Assert.Equal(VevuzPickGame.PickResult.Continues, VevuzPickGame.Pick(record, order[0]));
        Assert.Equal(VevuzPickGame.PickResult.Continues, VevuzPickGame.Pick(record, order[1]));
        Assert.False(record.IsPaid);
        Assert.Equal(VevuzPickGame.PickResult.Ends, VevuzPickGame.Pick(record, order[2]));
        Assert.True(record.IsPaid && record.IsFinished);
        Assert.Equal(VevuzPickGame.PickResult.Ignored, VevuzPickGame.Pick(record, order[0]));
        // Three x1 cards give 1 + 1 + 1 + 1 = 4 times the bank of 1,000.
        Assert.Equal(1_000 * 4, VevuzPickGame.Prize(record));
        // A second finish (a replayed reveal) pays nothing.
        Assert.Equal(0, VevuzPickGame.Finish(record));
    }

    /// <summary>
    /// The number of cards is kept between 1 and the number of places: 25 becomes 10, and 0 becomes
    /// 1.
    /// </summary>
    [Theory]
    // More cards than the board has places drew from an empty list; none at all left a pick that could not end.
    [InlineData(25, 10, 10)]
    [InlineData(0, 10, 1)]
    [InlineData(10, 10, 10)]
    public void A_pick_of_more_cards_than_places_is_held_to_the_board(int picks, int places, int dealt)
    {
        var record = new VevuzCollectingVo { SlotId = "x" };
        VevuzPickGame.GeneratePickingData(record, Data(0.5f, picks, (2, 1), (7, 1)), places);
        Assert.Equal(dealt, record.Multipliers.Count);
        Assert.Equal(dealt, record.PickingItemsIndexes.Distinct().Count());
        // Holds for a single card too, which must then be the one that ends the pick.
        Assert.Contains(false, record.ContinuePickings);
        Assert.All(record.Multipliers, m => Assert.Contains(m, new[] { 2, 7 }));
    }

    [Fact]
    public void A_saved_deal_is_kept_and_a_broken_one_is_dealt_again()
    {
        var data = Data(0.5f, 5, (3, 1));
        var record = new VevuzCollectingVo { SlotId = "x" };
        VevuzPickGame.GeneratePickingData(record, data, 10);
        VevuzPickGame.Pick(record, 0);
        var kept = record.PickingItemsIndexes.ToList();
        // Dealing again over a valid record must change nothing, so calling it on each opening
        // can't wipe a pick in progress.
        VevuzPickGame.GeneratePickingData(record, data, 10);
        Assert.Equal(kept, record.PickingItemsIndexes);
        Assert.Equal(new[] { 0 }, record.PickedIndexes);
        // Place 99 lies outside the ten places 0 to 9. One bad entry discards the whole deal,
        // including the picks made on it.
        record.PickingItemsIndexes[1] = 99;
        VevuzPickGame.GeneratePickingData(record, data, 10);
        Assert.Empty(record.PickedIndexes);
        Assert.All(record.PickingItemsIndexes, p => Assert.InRange(p, 0, 9));
    }
}
