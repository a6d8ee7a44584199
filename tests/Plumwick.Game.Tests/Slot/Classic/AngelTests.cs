/*
 * Checks the Angel machine's arithmetic, its saved record and what its board, collector and popups
 * show. The payout rules are called directly on AngelCollecting; the other tests open the machine
 * in a LobbyHarness, spin, and step frames until the engine rests and the spin is settled. A spin
 * is decided when its bet is charged: the collecting's Plan then holds the line pay, mini jackpots
 * and jackpot, and the saved record already reflects them. The coins reach the balance only later,
 * so tests read the balance after the charge and compare it with the plan's total at the end.
 */
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Cloud;
using Plumwick.Game.Profile.Migration;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Slot.Classic.Angel;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Classic;

/// <summary>The Angel machine's line collecting, mini jackpots and mystic-box jackpot, played on the real slot screen.</summary>
public sealed class AngelTests : IDisposable
{
    /// <summary>
    /// Both values are static and would outlive the test. xUnit disposes the class after each test,
    /// so the next one starts at normal speed and with the fill off.
    /// </summary>
    public void Dispose()
    {
        TimeScaler.ResetStatics();
        AngelCollecting.TesterFillCollection = false;
    }

    /// <summary>
    /// Opens the machine at twenty-fold speed and returns only once its engine waits in StartState,
    /// so callers can spin at once. Pass false for fundPlayer to leave the balance as it is.
    /// </summary>
    private static LevelScreenView Open(LobbyHarness game, bool fundPlayer = true)
    {
        if (fundPlayer) ProfileHelper.SetSoftCurrency(100_000_000_000);
        var definition = SlotsFactory.GetDefinition(SlotIds.ANGEL);
        Assert.NotNull(definition);
        game.Holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
        new GameObject("TimeScaler").AddComponent<TimeScaler>().m_StartTimeScaleMultiplier = 20;
        TimeScaler.SetTimeScaleDebug(20);
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState }, 300), "the machine never opened");
        return LevelScreenView.Instance!;
    }

    private static AngelCollecting Collecting(LevelScreenView screen) => Assert.IsType<AngelCollecting>(screen.CurrentLevelEngine!.GetCollecting());

    /// <summary>
    /// StartState alone is not enough: it may already have been started, the reels may be turning,
    /// or commands may still be waiting.
    /// </summary>
    private static bool AtRest(MasterEngine engine) => engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning && !engine.IsWaitingForCommands;

    /// <summary>
    /// The rows fit a share of 8 percent rounded to the nearest coin: a bet of 6 gives 0.48 and so
    /// 0, 7 gives 0.56 and so 1, and 12,345 gives 987.6 and so 988.
    /// </summary>
    [Theory]
    [InlineData(100, 8)]
    [InlineData(1, 0)]
    [InlineData(6, 0)]
    [InlineData(7, 1)]
    [InlineData(12_345, 988)]
    public void Every_bet_feeds_the_jackpot_its_share_rounded_to_whole_coins(long bet, long share) =>
        Assert.Equal(share, AngelCollecting.CoinsToJackpotFromBet(bet));

    /// <summary>
    /// The jackpot is divided by the minimum bet, rounded and multiplied back. 1,250 is 12.5 bets
    /// and goes down to 12, while 1,350 is 13.5 and goes up to 14, the even neighbour each time.
    /// </summary>
    [Theory]
    [InlineData(1_240, 100, 1_200)]
    [InlineData(1_250, 100, 1_200)]
    [InlineData(1_350, 100, 1_400)]
    [InlineData(0, 100, 0)]
    public void The_jackpot_pays_a_whole_number_of_minimum_bets_halves_to_even(long jackpot, long minBet, long paid) =>
        Assert.Equal(paid, AngelCollecting.JackpotPayout(jackpot, minBet));

    [Theory]
    // The symbols were numbered 0 to 7: symbol 8 paid nothing and symbol 1 paid symbol 2's mini jackpot and popup time.
    // symbol, mini jackpot in bets, count-up seconds of its popup
    [InlineData(1, 5, 2.0f)]
    [InlineData(2, 10, 2.5f)]
    [InlineData(3, 15, 3.0f)]
    [InlineData(4, 20, 3.5f)]
    [InlineData(5, 25, 4.0f)]
    [InlineData(6, 40, 5.0f)]
    [InlineData(7, 60, 6.0f)]
    [InlineData(8, 125, 8.0f)]
    [InlineData(0, 0, 1.0f)]
    [InlineData(9, 0, 1.0f)]
    [InlineData(-1, 0, 1.0f)]
    public void Each_symbol_1_to_8_pays_its_mini_jackpot_and_counts_it_up_for_its_time_and_any_other_id_pays_nothing(int symbol, long bets, float seconds)
    {
        // At a bet of 40, symbol 8 pays 125 * 40 = 5,000, and the ids 0, 9 and -1 pay 0.
        Assert.Equal(bets * 40, AngelCollecting.MiniJackpot(symbol, 40));
        // Whether a symbol can be collected must agree with whether it pays, or a row could be
        // filled for nothing.
        Assert.Equal(bets > 0, AngelCollecting.IsCollectable(symbol));
        Assert.Equal(seconds, AngelMiniWinPopup.GetSpeed(symbol));
    }

    [Fact]
    public void The_summed_line_pay_is_truncated_once()
    {
        // Two lines of 0.5 at a bet of 3 pay 3: truncating each line first would pay 2.
        var lines = new List<WinLineVo> { new() { _betWinMultiplier = 0.5f }, new() { _betWinMultiplier = 0.5f } };
        Assert.Equal(3, AngelCollecting.LinePay(3, lines, out float total));
        // The out value is the summed multiplier, 0.5 + 0.5, not an amount of coins.
        Assert.Equal(1f, total);
        lines = new List<WinLineVo> { new() { _betWinMultiplier = 0.3f }, new() { _betWinMultiplier = 0.3f } };
        // 0.3 + 0.3 at a bet of 3 is 1.8 and pays 1: the sum is cut off, not rounded up to 2.
        Assert.Equal(1, AngelCollecting.LinePay(3, lines, out _));
    }

    [Fact]
    public void A_machine_opened_without_its_event_record_creates_one_and_shows_every_symbols_row()
    {
        using var game = new LobbyHarness();
        // Opened from a tile or the developer menu, outside its event: the record used to be missing and the open crashed.
        UserProfile.Instance!.SlotsManager.AngelCollectings.Clear();
        var screen = Open(game);
        var collecting = Collecting(screen);
        var record = Assert.Single(UserProfile.Instance!.SlotsManager.AngelCollectings);
        // The collecting must work on the very object held by the profile; progress made on a copy
        // would not be saved with it.
        Assert.Same(record, collecting.Save);
        Assert.Equal(SlotIds.ANGEL, record.SlotId);
        // A row exists for each of the ids 1 to 8 from the start, so LineOf has a row to find
        // before anything is collected.
        Assert.Equal(Enumerable.Range(1, AngelCollecting.ANGEL_SYMBOLS_MAX), record.AngelCollectedLines.Select(l => l.SymbolType).OrderBy(s => s));
        Assert.False(screen.CurrentLevelEngine!.CanProcessWinState);
        Assert.NotNull(collecting.Board);
    }

    [Fact]
    public void A_spin_that_completes_a_symbol_books_its_mini_jackpot_with_the_charge_and_the_claim_pays_it_once()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        // The fill also puts symbols into the collector, so the collector has to be cleared after
        // it, not before.
        collecting.FillForTester();
        // Only the mini jackpots: the collector holds none, so no jackpot follows.
        collecting.Save.AngelJackpotCollectedSymbols.Clear();
        AngelCollecting.TesterFillCollection = true;
        long jackpotBefore = collecting.Save.AngelJackpot;
        var statistics = UserProfile.Instance!.StatisticManager.m_Data;
        long pendingAtCharge = -1;
        screen.Spin();
        // The pending win is read on each poll before the state is tested, so it ends up holding
        // the value of the very frame in which the engine left StartState. Its first value, -1,
        // cannot pass for a win.
        Assert.True(game.Startup.RunUntil(() => { pendingAtCharge = statistics.PendingSpinWin; return engine.CurrentState is not StartState; }, 200));
        // Read once the bet is gone, so that the later rise of the balance is the win alone.
        long afterCharge = ProfileHelper.GetSoftCurrency();
        var plan = collecting.Plan;
        Assert.NotNull(plan);
        var (symbol, reward) = Assert.Single(plan.MiniJackpots);
        Assert.Equal(AngelCollecting.MiniJackpot(symbol, engine.Bet), reward);
        // The whole win is already booked as pending with the charge, before any popup opens, so
        // it does not depend on the animation being watched.
        Assert.Equal(plan.Total, pendingAtCharge);
        Assert.True(plan.Total >= reward + plan.LinePay);
        // The record changed with the charge: the row starts again, the symbol is in the collector, the jackpot grew.
        Assert.Empty(collecting.LineOf(symbol).CollectedLines);
        Assert.Equal(new[] { symbol }, collecting.Save.AngelJackpotCollectedSymbols);
        Assert.Equal(jackpotBefore + AngelCollecting.CoinsToJackpotFromBet(engine.Bet), collecting.Save.AngelJackpot);

        bool popupSeen = false, backBlocked = false;
        var flight = new List<(System.Numerics.Vector2 At, float Scale, bool Credited)>();
        var shownAfterCredit = new List<long>();
        // Row and seat positions are read before the popup opens, as fixed points against which
        // its flight is measured.
        var row = collecting.Board!.RowPosition(symbol);
        var seat = collecting.Collector!.SeatPosition(symbol);
        Assert.True(game.Startup.RunUntil(() =>
        {
            // Each poll with the popup open adds one sample of the symbol's place and size. Once
            // the reward is credited it also notes the number in the coin text.
            if (collecting.MiniPopup is { IsOpenned: true } mini)
            {
                popupSeen = true;
                backBlocked |= !game.Holder.IsBackButtonEnabled;
                if (mini.SymbolContainer.ActiveSelf) flight.Add((mini.SymbolPosition, mini.SymbolScale, mini.Credited));
                if (mini.Credited) shownAfterCredit.Add(mini.AmountCounter._currentNumber);
            }
            if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
            // Each state has its own press: the collecting takes it while collecting, the engine
            // while the win is claimed. Both are pressed only while unfinished.
            if (engine.CurrentState is CollectingState { IsFinished: false }) collecting.SpinPressed();
            else if (engine.CurrentState is ClaimWinState { IsFinished: false }) engine.SpinButtonClick();
            // The settled number must also have caught up with this spin; otherwise the loop could
            // stop before the win is paid.
            return AtRest(engine) && engine.SpinNumber == statistics.LastSettledSpin;
        }, 6000));
        Assert.True(popupSeen);
        Assert.True(backBlocked);
        // The symbol leaves its row on the board small, shows full size in the window's middle while its reward
        // counts, and ends small in its seat in the collector.
        var middle = collecting.MiniPopup!.Middle;
        Assert.True(flight.Count > 4, $"the symbol showed on {flight.Count} frames");
        // A tolerance of 2 allows for the symbol having moved a little by the first polled frame.
        Assert.InRange(System.Numerics.Vector2.Distance(flight[0].At, row), 0f, 2f);
        Assert.Equal(AngelMiniWinPopup.START_SCALE, flight[0].Scale, 2);
        // At least one sample must show the symbol at rest in the middle, at full size within
        // 0.01, before the reward is credited.
        Assert.Contains(flight, f => !f.Credited && System.Numerics.Vector2.Distance(f.At, middle) < 1f && MathF.Abs(f.Scale - 1f) < 0.01f);
        Assert.InRange(System.Numerics.Vector2.Distance(flight[^1].At, seat), 0f, 2f);
        Assert.Equal(AngelMiniWinPopup.END_SCALE, flight[^1].Scale, 2);
        Assert.True(flight[^1].Credited);
        // As its reward joins the win, the coin text counts down from it to nothing.
        Assert.InRange(shownAfterCredit[0], 1, collecting.MiniPopup.Reward);
        // Pairs each number with the one after it. Equal neighbours are allowed, because several
        // frames can show the same number; a rise is not.
        Assert.True(shownAfterCredit.Zip(shownAfterCredit.Skip(1)).All(p => p.Second <= p.First), string.Join(",", shownAfterCredit));
        // (At the test's twenty-fold speed the window closes before the real-time count has reached nothing.)
        Assert.True(shownAfterCredit[^1] < shownAfterCredit[0], string.Join(",", shownAfterCredit));
        // Row and seat lie well away from the middle; if they did not, the distance checks above
        // could pass without any flight.
        Assert.True(System.Numerics.Vector2.Distance(row, middle) > 100f && System.Numerics.Vector2.Distance(seat, middle) > 100f);
        Assert.True(game.Holder.IsBackButtonEnabled);
        // The exact sum shows a single payment: a mini jackpot paid both by its popup and by the
        // claim would push the balance above it.
        Assert.Equal(afterCharge + plan.Total, ProfileHelper.GetSoftCurrency());
        Assert.True(collecting.Board!.Collected[symbol].GameObject.ActiveSelf);
        Assert.True(collecting.Collector!.IsCollected(symbol));
        // Only this symbol's seat is lit; the other seven stay dim.
        Assert.Equal(1, AngelCollecting.SymbolIds.Count(collecting.Collector.IsCollected));
    }

    [Fact]
    public void The_mystic_box_pays_the_jackpot_once_and_the_back_key_cannot_close_it_unpaid()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        // The collector is left filled here, so completing the one missing symbol also wins the
        // jackpot.
        collecting.FillForTester();
        AngelCollecting.TesterFillCollection = true;
        // Worked out before the spin because the charge empties the record. The spin's own share
        // goes in first, so it is part of the jackpot being won.
        long jackpot = collecting.Save.AngelJackpot + AngelCollecting.CoinsToJackpotFromBet(engine.Bet);
        long minBet = ProfileHelper.GetMinBetByPlayerLevel(ProfileHelper.GetPlayerLevel(), SlotIds.ANGEL);
        var statistics = UserProfile.Instance!.StatisticManager.m_Data;
        screen.Spin();
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is not StartState, 200));
        long afterCharge = ProfileHelper.GetSoftCurrency();
        var plan = collecting.Plan!;
        // The fill leaves the richest symbol out of the collector: its five lines pay 125 bets.
        Assert.Contains((8, 125 * engine.Bet), plan.MiniJackpots);
        Assert.Equal(AngelCollecting.JackpotPayout(jackpot, minBet), plan.Jackpot);
        Assert.True(plan.Jackpot > 0);
        // Taken with the charge: a kill in the box finds the jackpot in the spin's pending win, not in the record.
        Assert.Equal(0, collecting.Save.AngelJackpot);
        Assert.Empty(collecting.Save.AngelJackpotCollectedSymbols);
        Assert.Equal(plan.Total, statistics.PendingSpinWin);

        // This loop closes other popups but presses nothing in the collecting or claim states, so
        // the box is still unpaid when the back key is tried.
        Assert.True(game.Startup.RunUntil(() =>
            {
                if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
                return collecting.MysticBox is { IsOpenned: true };
            }, 6000),
            $"the mystic box never opened: {engine.CurrentState?.GetType().Name} mini {collecting.MiniPopup?.IsOpenned} credited {collecting.MiniPopup?.Credited} minis {plan.MiniJackpots.Count} log {string.Join("|", game.Log.Lines.TakeLast(8).Select(l => l.Message))}");
        var box = collecting.MysticBox!;
        // The back key used to close the box and reset the jackpot without paying it.
        game.Holder.NavigationBackClicked();
        // A few frames give a close or a screen change time to take effect, so the checks below
        // would notice it.
        game.Frames(5);
        Assert.True(box.IsOpenned);
        Assert.Same(screen, LevelScreenView.Instance);
        Assert.NotNull(screen.CurrentLevelEngine);
        // From here the presses are made as a player would, taking the spin through the box and
        // the claim.
        Assert.True(game.Startup.RunUntil(() =>
        {
            if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
            if (engine.CurrentState is CollectingState { IsFinished: false }) collecting.SpinPressed();
            else if (engine.CurrentState is ClaimWinState { IsFinished: false }) engine.SpinButtonClick();
            return AtRest(engine) && engine.SpinNumber == statistics.LastSettledSpin;
        }, 6000));
        // Mini jackpots, line pay and jackpot arrive together as the plan's total, and the pending
        // win is then back to 0, leaving nothing to pay a second time.
        Assert.Equal(afterCharge + plan.Total, ProfileHelper.GetSoftCurrency());
        Assert.Equal(0, statistics.PendingSpinWin);
        Assert.DoesNotContain(collecting.Board!.Collected.Values, lamp => lamp.GameObject.ActiveSelf);
        // The jackpot was paid: the collector's seats are dim again.
        Assert.DoesNotContain(AngelCollecting.SymbolIds, collecting.Collector!.IsCollected);
    }

    [Fact]
    public void The_developer_finish_pays_the_jackpot_with_its_spin_but_a_stray_id_stands_in_for_no_symbol()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        // Seven symbols and an id of no symbol: one short of the jackpot.
        collecting.Save.AngelJackpotCollectedSymbols = new List<int> { 0, 1, 2, 3, 4, 5, 6, 7 };
        // The list has eight entries, but 0 is no symbol and 8 is missing, so counting entries
        // would wrongly give the jackpot.
        Assert.False(collecting.CanCollectJackpot());
        collecting.Save.AngelJackpot = 50 * engine.Bet;
        // Completes the collector and presses the spin itself, so the test calls no Spin of its
        // own.
        collecting.FinishCollecting();
        // The press decides the spin at once: the completed list 0 to 8 it found pays the jackpot and starts again.
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is not StartState, 200), "the finish pressed no spin");
        // The expected jackpot is the 50 bets plus this bet's share, rounded to minimum bets. With
        // both bets at 100, that is 5,000 + 8 = 5,008, which pays 5,000.
        Assert.Equal(AngelCollecting.JackpotPayout(50 * engine.Bet + AngelCollecting.CoinsToJackpotFromBet(engine.Bet),
            ProfileHelper.GetMinBetByPlayerLevel(ProfileHelper.GetPlayerLevel(), SlotIds.ANGEL)), collecting.Plan!.Jackpot);
        Assert.Empty(collecting.Save.AngelJackpotCollectedSymbols);
    }

    [Fact]
    public void A_save_from_when_the_symbols_were_numbered_0_to_7_keeps_its_progress_under_the_ids_1_to_8_once()
    {
        using var game = new LobbyHarness();
        // Stopped first, so that the running game cannot write its own profile over the edited
        // file.
        game.Startup.Stop();
        // The save a build numbering the symbols 0 to 7 wrote: the richest symbol 7 had four lines, 0, 3 and 7 were in
        // the collector, and 12 was no symbol at all.
        var run = game.Startup;
        // The file is sealed, so its content must be unsealed before it can be read as JSON. If
        // that fails, the empty input makes the test fail here instead of going on with a wrong
        // profile.
        var profile = ProfileJson.Deserialize<UserProfile>(LocalRecordStore.TryUnseal(File.ReadAllBytes(run.ProfileFile), true, out byte[] content, out _) ? content : [])!;
        // The old version number is what makes the next start run the renumbering.
        profile.DataVersion = 3;
        profile.SlotsManager.AngelCollectings.Clear();
        profile.SlotsManager.AngelCollectings.Add(new AngelCollectingVo
        {
            SlotId = SlotIds.ANGEL,
            AngelJackpot = 77_000,
            AngelCollectedLines = { new(0, new List<int> { 1 }), new(7, new List<int> { 0, 1, 2, 4 }), new(3, null), new(12, new List<int> { 2 }) },
            AngelJackpotCollectedSymbols = { 0, 3, 7 },
        });
        // Sealed again after the edit, so the load accepts it as an intact save.
        File.WriteAllBytes(run.ProfileFile, LocalRecordStore.Seal(ProfileJson.SerializeToUtf8Bytes(profile)));
        // The backup, and the cloud folder below, still hold the unedited profile. Both are
        // removed so that the load has only the edited file to take, which the check of the load's
        // source confirms.
        File.Delete(run.ProfileFile + LocalRecordStore.BackupSuffix);
        string cloud = Path.Combine(run.Data.Root, EmbeddedCloudDatabase.DefaultFolderName);
        if (Directory.Exists(cloud)) Directory.Delete(cloud, recursive: true);

        game.StartToLobby();
        Assert.Equal(RecordSource.Local, run.Model.LastLoad!.Source);
        Assert.Equal(new UserDataMigrationManager().CurrentVersion, run.Profile.DataVersion);
        var screen = Open(game);
        var collecting = Collecting(screen);
        var record = collecting.Save;
        Assert.Equal(77_000, record.AngelJackpot);
        // Each id moves up by one: 0, 3 and 7 become 1, 4 and 8.
        Assert.Equal(new[] { 1, 4, 8 }, record.AngelJackpotCollectedSymbols);
        Assert.Equal(new[] { 1 }, collecting.LineOf(1).CollectedLines);
        Assert.Equal(new[] { 0, 1, 2, 4 }, collecting.LineOf(8).CollectedLines);
        // All eight rows are there afterwards: symbols the old save did not list got a row, and
        // the stray 12 got none.
        Assert.Equal(AngelCollecting.SymbolIds, record.AngelCollectedLines.Select(l => l.SymbolType).OrderBy(s => s));
        // The one dropped entry is the row of symbol 12; the row of symbol 3 with null lines is
        // kept and is not counted.
        Assert.True(game.Log.Contains("had 1 entries of no symbol"));
        // The board and the collector show the progress on the symbols' own rows and seats.
        Assert.Equal(new[] { 0, 1, 2, 4 }, Enumerable.Range(0, AngelCollecting.ANGEL_LINES).Where(l => collecting.Board!.IsLit(8, l)));
        Assert.Equal(new[] { 1, 4, 8 }, AngelCollecting.SymbolIds.Where(collecting.Collector!.IsCollected));
        Assert.True(collecting.Board!.Collected[8].GameObject.ActiveSelf);

        // Saved at the new version, the next start renumbers nothing again.
        screen.CloseMachine();
        // Lets the closing of the machine finish before the profile is saved.
        game.Frames(LobbyHarness.SettleFrames);
        run.Model.SaveUserProfile(false);
        game.Startup.Stop();
        game.StartToLobby();
        var again = Assert.Single(run.Profile.SlotsManager.AngelCollectings);
        // A second renumbering would have moved these on to 2 and 5, and pushed 8 out of the range
        // of symbols.
        Assert.Equal(new[] { 1, 4, 8 }, again.AngelJackpotCollectedSymbols);
        Assert.Equal(new[] { 0, 1, 2, 4 }, again.AngelCollectedLines.Single(l => l.SymbolType == 8).CollectedLines);
    }

    [Fact]
    public void A_payline_is_collected_once_per_symbol_and_the_board_shows_the_saved_lines()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        var data = engine.GetSlotData();
        var lines = new List<WinLineVo>();
        // Searches the machine's own prototype grids for one that wins on a payline the board can
        // show, with a collectable symbol. First throws if there is none, so the test cannot pass
        // without a real line.
        var grid = data.WinPrototypes!.First(p =>
        {
            WinCounter.CalculateWin(data.SlotStettings.Size, data.SlotStettings.RemoveDuplicateWinLines, p, engine.Lines, data.SymbolPayTables!, lines);
            return lines.Exists(l => l._lineNumber < AngelCollecting.ANGEL_LINES && AngelCollecting.IsCollectable(l._symbolType));
        });
        // Decides the win straight from the grid, with no spin or charge, so the same grid can be
        // used twice.
        var first = collecting.DecideSpinWin(grid, 0);
        // Kept in a variable because the next decision replaces the collecting's Plan, and the
        // first plan's lines are needed again at the end.
        var plan = collecting.Plan!;
        Assert.NotEmpty(plan.NewLines);
        Assert.Equal(plan.Total, first);
        foreach (var (symbol, line) in plan.NewLines) Assert.Contains(line, collecting.LineOf(symbol).CollectedLines);
        // The same grid again: its lines are already collected and pay as lines only.
        var again = collecting.DecideSpinWin(grid, 0);
        Assert.Empty(collecting.Plan!.NewLines);
        // With no new line there is no mini jackpot or jackpot to add, so the win is the line pay
        // alone.
        Assert.Equal(collecting.Plan.LinePay, again);
        // No spin animation has drawn the lines, so the board is brought up to date from the
        // record first.
        collecting.RefreshBoard();
        foreach (var (symbol, line) in plan.NewLines) Assert.True(collecting.Board!.IsLit(symbol, line));
    }

    /// <summary>
    /// Watches the line animator's phases during a filled spin: the trace over the reels is
    /// compared with the payline's path, and the landing place with the symbol's mark on the board.
    /// </summary>
    [Fact]
    public void A_new_payline_is_traced_over_the_reels_and_its_line_lands_on_that_symbols_mark_for_that_payline()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        collecting.FillForTester();
        collecting.Save.AngelJackpotCollectedSymbols.Clear();
        AngelCollecting.TesterFillCollection = true;
        screen.Spin();
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is not StartState, 200));
        var plan = collecting.Plan!;
        var (symbol, line) = plan.NewLines[0];
        var animator = collecting.LineAnimator!;
        // The mark's ends are read before the animation starts, so the landing is compared with a
        // target the animation did not set.
        var expectedMark = collecting.Board!.MarkEnds(symbol, line)!.Value;
        bool traced = false, landed = false;
        var statistics = UserProfile.Instance!.StatisticManager.m_Data;
        Assert.True(game.Startup.RunUntil(() =>
        {
            // These checks run inside the polled condition because the phases pass while frames
            // are stepped. The flags limit each check to the first frame of its phase and show
            // afterwards that the phase was seen.
            if (animator.Current == AngelLineAnimator.Phase.Drawing && !traced)
            {
                traced = true;
                // The trace runs through the payline's own cells, one per reel.
                Assert.Equal(collecting.PaylinePath(line), animator.ReelPath);
                Assert.Equal(engine.Cylinders.Count, animator.ReelPath.Count);
            }
            if (animator.Current == AngelLineAnimator.Phase.Landed && !landed)
            {
                landed = true;
                var (start, end) = animator.FlyingLine;
                Assert.InRange(System.Numerics.Vector2.Distance(expectedMark.Start, start), 0f, 0.01f);
                Assert.InRange(System.Numerics.Vector2.Distance(expectedMark.End, end), 0f, 0.01f);
                Assert.Equal(1f, animator.FlyingAlpha);
            }
            if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
            // Only the claim is pressed; the collecting state is left to run by itself, so that
            // the trace and the landing play out.
            if (engine.CurrentState is ClaimWinState { IsFinished: false }) engine.SpinButtonClick();
            return AtRest(engine) && engine.SpinNumber == statistics.LastSettledSpin;
        }, 8000));
        Assert.True(traced, "the payline was never traced over the reels");
        Assert.True(landed, "the line never landed on the board");
        // Gives the animator time to wind down after the spin has settled; it must then be idle,
        // not stuck in a phase.
        game.Frames(400);
        Assert.Equal(AngelLineAnimator.Phase.Idle, animator.Current);
    }

    [Fact]
    public void The_intro_cloud_plays_on_the_first_opening_of_a_session_only()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var cloud = Collecting(screen).IntroCloud!;
        Assert.True(cloud.IsPlaying);
        // At twenty-fold speed 200 frames are enough for the cloud to end, after which its object
        // must also be switched off, not just stopped.
        game.Frames(200);
        Assert.False(cloud.IsPlaying);
        Assert.False(cloud.GameObject.ActiveSelf);

        // The machine is closed and opened again within the same harness, so the session goes on
        // and the second opening must skip the cloud.
        screen.CloseMachine();
        game.Holder.ShowScreen<Plumwick.Game.Lobby.MainMenuScreenView>();
        game.Frames(LobbyHarness.SettleFrames);
        screen = Open(game, fundPlayer: false);
        Assert.False(Collecting(screen).IntroCloud!.IsPlaying);
    }
}
