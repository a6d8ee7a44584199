/*
 * Drives the Ririduraz slot's symbol collecting and its free-spin feature through a real level
 * screen, checking drops, payouts, saved state and what the player sees. Each test creates a
 * LobbyHarness, opens a machine with Open, takes the collecting and feature objects from its
 * engine, then advances frames with RunUntil or PlayUntil until a condition holds. Tests adjust
 * the live tuning data of the machine, and most expected amounts are computed from that data and
 * the current bet. Profile, balance and time scale are reached through statics, so a balance must
 * be read at the right moment: before or after the charge, the claim or a reopening.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Classic.Ririduraz;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Classic;

/// <summary>The Ririduraz machines' collecting and wild free spins, played on the real slot screen over the shipped data.</summary>
public sealed class RiridurazTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, even when an assertion
    /// failed. Both resets touch static state, so without them a 20-fold time scale or a requested
    /// collection fill would carry into the next test.
    /// </summary>
    public void Dispose()
    {
        TimeScaler.ResetStatics();
        RiridurazCollecting.TesterFillCollection = false;
    }

    /// <summary>
    /// Shows the level screen for the slot and runs up to 300 frames until its engine is in
    /// StartState. Funding overwrites the balance, so tests that compare coins across an opening
    /// pass fundPlayer as false and keep what the profile already holds.
    /// </summary>
    private static LevelScreenView Open(LobbyHarness game, string slotId, bool fundPlayer = true)
    {
        if (fundPlayer) ProfileHelper.SetSoftCurrency(100_000_000_000);
        var definition = SlotsFactory.GetDefinition(slotId);
        Assert.NotNull(definition);
        game.Holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
        new GameObject("TimeScaler").AddComponent<TimeScaler>().m_StartTimeScaleMultiplier = 20;
        TimeScaler.SetTimeScaleDebug(20);
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState }, 300), "the machine never opened");
        return LevelScreenView.Instance!;
    }

    private static RiridurazCollecting Collecting(LevelScreenView screen) => Assert.IsType<RiridurazCollecting>(screen.CurrentLevelEngine!.GetCollecting());

    private static RiridurazFeatureGame Feature(LevelScreenView screen) => Assert.IsType<RiridurazFeatureGame>(screen.CurrentLevelEngine!.GetFeatureGame());

    /// <summary>
    /// Returns the stored grid object itself, not a copy, so callers must not write to it.
    /// </summary>
    private static WinPrototypeVo LosingGrid(MasterEngine engine) => engine.GetSlotData().LosePrototypes![0];

    /// <summary>
    /// StartState alone is not enough: it also covers a spin that has been started but not yet left
    /// that state, and commands may still be queued. Requiring all of these keeps a test from
    /// pressing spin, closing the machine or reading a balance in the middle of a step.
    /// </summary>
    private static bool AtRest(MasterEngine engine) => engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning && !engine.IsWaitingForCommands;

    /// <summary>Plays the machine as a player presses: spins while the free spins run, presses every window, collects every win.</summary>
    private static void PlayUntil(LobbyHarness game, LevelScreenView screen, Func<bool> done, int frames = 20000)
    {
        // The engine is taken once here, so after a machine is closed and reopened the caller must
        // pass the new screen.
        var engine = screen.CurrentLevelEngine!;
        Assert.True(game.Startup.RunUntil(() =>
        {
            if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
            // The condition is tested before any press, so a caller waiting for rest gets control
            // back before the last branch would start another spin. It runs on each frame, which
            // lets callers also use it to sample what a window shows.
            if (done()) return true;
            // At most one press is sent per frame, chosen by the current state. The IsFinished
            // checks avoid pressing again in a state that is already on its way out.
            if (engine.CurrentState is CollectingState { IsFinished: false }) engine.GetCollecting()?.SpinPressed();
            else if (engine.CurrentState is FeatureGameState { IsFinished: false }) engine.GetFeatureGame()?.SpinPressed();
            else if (engine.CurrentState is ClaimWinState { IsFinished: false }) engine.SpinButtonClick();
            else if (AtRest(engine)) screen.Spin();
            return false;
        }, frames), $"never got there: {engine.CurrentState?.GetType().Name}");
    }

    [Theory]
    [InlineData(SlotIds.RIRIDURAZ, 0)]
    [InlineData(SlotIds.RIRIDURAZ, 2)]
    [InlineData(SlotIds.RIRIDURAZ_FRUIT, 1)]
    public void Drops_land_only_on_reels_the_bet_reaches_and_only_into_spins_decided_as_losing(string slotId, int betIndex)
    {
        using var game = new LobbyHarness();
        var screen = Open(game, slotId);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        collecting.Data.ChanceToDropPerCylinder = 1f;
        // The index is clamped because the length of the bet list depends on the player. Bet index
        // n reaches reels 0 to n, so index 2 allows drops on reels 0, 1 and 2.
        engine.Bet = collecting.Bets[Math.Min(betIndex, collecting.Bets.Count - 1)];
        Assert.Equal(Math.Min(betIndex, collecting.Bets.Count - 1), collecting.BetIndex);
        var data = engine.GetSlotData();
        var lines = new List<WinLineVo>();
        int drops = 0;
        foreach (var grid in data.LosePrototypes!)
        {
            engine.LastPrototype = grid;
            var before = grid.SymbolTypes.ToList();
            var drop = collecting.DecideDrop(grid);
            // The stored grid is never written: the drop goes into a copy that becomes the spin's outcome.
            Assert.Equal(before, grid.SymbolTypes);
            // Even with a drop chance of 1 a grid may yield no drop, so null is accepted here and
            // the count after the loop guards against too many of them.
            if (drop == null) continue;
            drops++;
            Assert.InRange(drop.CylinderIndex, 0, collecting.BetIndex);
            Assert.NotSame(grid, engine.LastPrototype);
            // Grids are stored reel by reel, so a cell's index is its row plus the row count times
            // its reel. With three rows, row 1 of reel 2 is 1 + 3 * 2 = 7.
            Assert.Equal(drop.SymbolType, engine.LastPrototype!.SymbolTypes[drop.DesiredIndexInCylinder + data.SlotStettings.Size.y * drop.CylinderIndex]);
            // The changed grid is scored again with the machine's own lines and pay tables,
            // because a planted symbol could otherwise complete a line and turn a spin decided as
            // losing into a paying one.
            WinCounter.CalculateWin(data.SlotStettings.Size, data.SlotStettings.RemoveDuplicateWinLines, engine.LastPrototype, engine.Lines, data.SymbolPayTables!, lines);
            Assert.DoesNotContain(lines, l => l._betWinMultiplier > 0);
        }
        Assert.True(drops > data.LosePrototypes.Count / 2, $"only {drops} drops");
        // A spin the brain decided as winning keeps its grid: the old plant-first order forced losses at high bets.
        foreach (var win in data.WinPrototypes!.Take(20))
        {
            engine.LastPrototype = win;
            Assert.Null(collecting.DecideDrop(win));
            Assert.Same(win, engine.LastPrototype);
        }
    }

    [Fact]
    public void A_full_bar_pays_the_bet_times_its_symbols_reward_and_empties_with_the_symbol_complete()
    {
        using var game = new LobbyHarness();
        var screen = Open(game, SlotIds.RIRIDURAZ);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        collecting.Data.ChanceToDropPerCylinder = 1f;
        int perItem = collecting.Data.NumberOfCollectsPerItem;
        // Which symbol drops is random, so each bar is set one short and any drop fills its own.
        // The count then wraps to 0 and Completed records that the bar was filled.
        foreach (var chance in collecting.Data.SymbolDropChance) collecting.ItemOf(chance.SymbolType).CurrentCount = perItem - 1;
        engine.LastPrototype = LosingGrid(engine);
        var drop = collecting.DecideDrop(engine.LastPrototype);
        Assert.NotNull(drop);
        var item = collecting.ItemOf(drop.SymbolType);
        Assert.Equal(0, item.CurrentCount);
        Assert.True(item.Completed);
        double multiplier = collecting.Data.SymbolDropChance.First(s => s.SymbolType == drop.SymbolType).BetMultiplierSymbolCollected;
        // The cast drops the fraction: a multiplier of 2.5 on a bet of 101 gives 252.
        Assert.Equal((long)(multiplier * engine.Bet), drop.Reward);
        // Completes concerns the whole collection. Only one symbol has been completed here, so
        // filling its bar must not report the collection as done.
        Assert.False(drop.Completes);
    }

    [Fact]
    public void A_spin_that_fills_a_bar_saves_its_reward_with_the_charge_and_the_claim_pays_it_once()
    {
        using var game = new LobbyHarness();
        var screen = Open(game, SlotIds.RIRIDURAZ);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        collecting.FillForTester();
        long coins = ProfileHelper.GetSoftCurrency();
        var statistics = UserProfile.Instance!.StatisticManager.m_Data;
        long pendingAtCharge = -1;
        screen.Spin();
        // The pending win is copied on each frame up to the one where the engine leaves
        // StartState, so the value kept is the one saved together with the charge, before anything
        // could settle it.
        Assert.True(game.Startup.RunUntil(() => { pendingAtCharge = statistics.PendingSpinWin; return engine.CurrentState is not StartState; }, 200));
        // A level the spin's experience reached credits its gift with the charge: the balance after it is the base.
        long afterCharge = ProfileHelper.GetSoftCurrency();
        var drop = collecting.Drop;
        Assert.NotNull(drop);
        Assert.Equal(drop.Reward, pendingAtCharge);
        // Leaves room for a level gift: with a bet of 100 the balance may stand at most 900 above
        // where it was before the spin.
        Assert.True(afterCharge <= coins - engine.Bet + 10 * engine.Bet);
        var overlay = collecting.WinSymbol!;
        var lamp = collecting.Bars!.TopItems[drop.SymbolType].GameObject;
        var cell = System.Numerics.Vector2.Zero;
        var middle = overlay.RectTransform.GetWorldRect().Center;
        // One entry per frame while the overlay symbol is active. The first entry is later
        // compared with the reel cell, some entry with the middle of the screen and the last with
        // the lamp, so the order of the list matters.
        var seen = new List<(System.Numerics.Vector2 At, float Scale, long Coins, bool LampLit, bool WindowOpen)>();
        bool windowBeforeOverlayEnded = false;
        Assert.True(game.Startup.RunUntil(() =>
        {
            // The cell where the reels stopped, read as the overlay starts.
            if (overlay.SymbolContainer.ActiveSelf && seen.Count == 0)
                cell = engine.GetValecItemScript(new System.Numerics.Vector2(drop.CylinderIndex, drop.DesiredIndexInCylinder)).RectTransform.GetWorldRect().Center;
            if (overlay.SymbolContainer.ActiveSelf) seen.Add((overlay.SymbolPosition, overlay.SymbolScale, overlay.ShownCoins, lamp.ActiveSelf, collecting.RewardWindow!.IsOpenned));
            windowBeforeOverlayEnded |= overlay.IsPlaying && collecting.RewardWindow!.IsOpenned;
            if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
            // Only the collecting and claim states are pressed. PlayUntil is not used because it
            // would start another spin at rest, and a second charge would spoil the exact balance
            // check below.
            if (engine.CurrentState is CollectingState { IsFinished: false }) collecting.SpinPressed();
            else if (engine.CurrentState is ClaimWinState { IsFinished: false }) engine.SpinButtonClick();
            // Rest alone could come before the win is booked, so the wait also needs the settled
            // spin number to catch up with the current one.
            return AtRest(engine) && engine.SpinNumber == statistics.LastSettledSpin;
        }, 3000));
        // Exact equality catches both a lost reward and a double one, such as paying the saved
        // pending win and then the claim as well.
        Assert.Equal(afterCharge + drop.Reward, ProfileHelper.GetSoftCurrency());
        // The completing drop's overlay: off its reel cell at its own size, twice that in the middle showing the whole
        // reward, then onto the bar's lamp, which lights as it lands; the reward window waits for it.
        Assert.True(seen.Count > 4, $"the overlay showed on {seen.Count} frames");
        Assert.InRange(System.Numerics.Vector2.Distance(seen[0].At, cell), 0f, 2f);
        Assert.Equal(1f, seen[0].Scale, 2);
        Assert.Contains(seen, f => System.Numerics.Vector2.Distance(f.At, middle) < 1f && MathF.Abs(f.Scale - RiridurazCollecting.OVERLAY_MIDDLE_SCALE) < 0.01f && f.Coins == drop.Reward);
        Assert.InRange(System.Numerics.Vector2.Distance(seen[^1].At, lamp.RectTransform.GetWorldRect().Center), 0f, 2f);
        Assert.All(seen, f => Assert.False(f.LampLit || f.WindowOpen));
        Assert.False(windowBeforeOverlayEnded);
        Assert.True(lamp.ActiveSelf);
        Assert.False(overlay.SymbolContainer.ActiveSelf || overlay.WinSymbol.ActiveSelf || overlay.EffectOnSymbol.ActiveSelf);
    }

    [Fact]
    public void A_bar_left_full_and_unpaid_by_an_interrupted_reward_pays_when_the_machine_opens_and_can_fill_again()
    {
        using var game = new LobbyHarness();
        ProfileHelper.SetSoftCurrency(100_000_000_000);
        // The record has to be prepared before the machine opens, since opening is what pays the
        // leftover bar. That is also why the tuning is read here without a machine and the funding
        // is done by hand.
        var record = RiridurazCollecting.FindOrCreateRecord(SlotIds.RIRIDURAZ);
        var tuning = RiridurazTuning.Collecting(null);
        int symbol = tuning.SymbolDropChance[0].SymbolType;
        // The old routine credited the reward after its window; a close in between left the count at full forever.
        record.ItemsCollected.Add(new RiridurazCollectingVo.Item { ItemType = symbol, CurrentCount = tuning.NumberOfCollectsPerItem });
        long coins = ProfileHelper.GetSoftCurrency();
        var screen = Open(game, SlotIds.RIRIDURAZ, fundPlayer: false);
        var engine = screen.CurrentLevelEngine!;
        var item = Collecting(screen).ItemOf(symbol);
        Assert.Equal(0, item.CurrentCount);
        Assert.True(item.Completed);
        Assert.Equal(coins + (long)(tuning.SymbolDropChance[0].BetMultiplierSymbolCollected * engine.Bet), ProfileHelper.GetSoftCurrency());
    }

    [Fact]
    public void The_bet_list_follows_a_level_reached_while_the_machine_is_open()
    {
        using var game = new LobbyHarness();
        var screen = Open(game, SlotIds.RIRIDURAZ);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        var statistics = UserProfile.Instance!.StatisticManager.m_Data;
        // The level is written straight into the statistics, so nothing announces a level-up. The
        // bets must still match a ladder computed from the same level, balance and slot.
        statistics.PlayerLevel = 2000;
        var ladder = ProfileHelper.GetAcutalBetListWithoutSuperBet(2000, ProfileHelper.GetSoftCurrency(), SlotIds.RIRIDURAZ);
        engine.Bet = ladder[^1];
        // Built once at open, the old list left a new level's bet at index -1: no indicator and never a drop.
        Assert.Equal(ladder, collecting.Bets);
        Assert.Equal(ladder.Count - 1, collecting.BetIndex);
    }

    [Fact]
    public void A_full_collection_plays_its_free_spins_and_pays_the_jackpot_share_and_a_second_one_draws_its_own()
    {
        using var game = new LobbyHarness();
        var screen = Open(game, SlotIds.RIRIDURAZ);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        var feature = Feature(screen);
        int errorsBefore = game.Log.Count(LogLevel.Error);
        for (int round = 0; round < 2; round++)
        {
            collecting.FillForTester();
            // Read before any spin of the round, because the jackpot can grow while bars are being
            // filled. The later check allows one percent: 5,000,000 may become at most 5,050,000.
            long jackpot = RiridurazJackpots.GetJackpot(feature.JackpotId, SlotIds.RIRIDURAZ, feature.MaxBet);
            long coins = ProfileHelper.GetSoftCurrency();
            RiridurazFeatureVo? ride = null;
            // Spins until a drop completes the collection; every bar on the way pays its reward.
            PlayUntil(game, screen, () => (ride = feature.Ride) is { Started: true });
            Assert.True(feature.IsActive);
            Assert.True(engine.IsFeatureSpin);
            Assert.Equal(ride!.AwardedSpins, ride.SpinsLeft);
            Assert.True(ride.WildsLeft > 0);
            // The tier is looked up from the wilds still to land, so this must happen before the
            // first free spin. Once wilds have landed, WildsLeft is smaller and could point to
            // another tier.
            var tier = feature.Data.JackpotInfos[RiridurazFeatureGame.CurrentJackpotIndex(feature.Data.JackpotInfos, ride.WildsLeft)];
            Assert.Equal((long)(tier.JackpotPercentage * ride.JackpotValue), ride.JackpotShare);
            Assert.InRange(ride.JackpotValue, jackpot, jackpot + jackpot / 100);
            // The jackpot restarted when its share was taken.
            var restarted = RiridurazJackpots.Record(feature.JackpotId, SlotIds.RIRIDURAZ)!;
            Assert.InRange(restarted.CurrentJackpot, RiridurazJackpots.MIN_START, RiridurazJackpots.MAX_START + 1);
            Assert.InRange(restarted.EndJackpot, RiridurazJackpots.MIN_END, RiridurazJackpots.MAX_END);
            Assert.Equal(ride.OwedWin, UserProfile.Instance!.StatisticManager.m_Data.PendingSpinWin);
            long spin = engine.SpinNumber;
            var window = feature.Window!;
            // These flags gather over all frames of the feature: filled must become true at least
            // once, while the other three must stay false throughout.
            bool filled = false, countedBeforeFull = false, offeredWhileFilling = false, emptyBox = false;
            PlayUntil(game, screen, () =>
            {
                // The same window also serves other titles, so only frames showing the jackpot
                // title are sampled.
                if (window.IsOpenned && window.Title.Value == RiridurazFeatureGame.JACKPOT_TITLE)
                {
                    float fill = window.JackpotFill.m_ProgressImage.FillAmount;
                    filled |= fill >= 1f && window.JackpotFill.m_Effect!.ActiveSelf;
                    countedBeforeFull |= fill < 1f && window.Amount.Value != "$0";
                    emptyBox |= window.Amount.Value.Length == 0;
                    offeredWhileFilling |= window.IsFilling && window.IsPressOffered;
                }
                return feature.Ride == null && AtRest(engine) && !engine.IsFeatureSpin && !engine.IsWin;
            });
            // The jackpot window fills its bar first; the share counts up and can be claimed only once it is full.
            Assert.True(filled);
            Assert.False(countedBeforeFull);
            // The amount box stood empty through the whole fill.
            Assert.False(emptyBox);
            Assert.False(offeredWhileFilling);
            // Free spins do not advance the spin number, so the whole feature belongs to the paid
            // spin that started it and is settled under that number.
            Assert.Equal(spin, engine.SpinNumber);
            Assert.Equal(ride.AwardedSpins > 0 ? tier.RequiredWildCount : 0, ride.WildsPlaced);
            Assert.True(engine.CanProcessWinState);
            Assert.DoesNotContain(collecting.Save.ItemsCollected, i => i.Completed);
            // Only a lower bound is possible: the spins on the way cost bets, for which ten are
            // allowed, and the bars filled on the way add rewards of their own.
            Assert.True(ProfileHelper.GetSoftCurrency() >= coins + ride.JackpotShare - 10 * engine.Bet);
        }
        var errors = game.Log.Lines.Where(l => l.Level == LogLevel.Error).Skip(errorsBefore).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void A_machine_closed_mid_feature_pays_its_share_then_resumes_the_spins_for_nothing_more()
    {
        using var game = new LobbyHarness();
        var screen = Open(game, SlotIds.RIRIDURAZ);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        var feature = Feature(screen);
        collecting.MarkAllCompleted();
        collecting.FillForTester();
        // Waiting for rest as well as for the start makes the closing fall between two spins. The
        // owed win, the balance and the spins left must then be read before CloseMachine, which
        // pays the owed win.
        PlayUntil(game, screen, () => feature.Ride is { Started: true } && AtRest(engine));
        var ride = feature.Ride!;
        long owed = ride.OwedWin;
        long coins = ProfileHelper.GetSoftCurrency();
        int left = ride.SpinsLeft;

        screen.CloseMachine();
        // Closing used to drop the feature after the collection was cleared, and its jackpot with it.
        Assert.Equal(coins + owed, ProfileHelper.GetSoftCurrency());
        Assert.NotNull(RiridurazCollecting.FindOrCreateRecord(SlotIds.RIRIDURAZ).Feature);

        game.Holder.ShowScreen<Plumwick.Game.Lobby.MainMenuScreenView>();
        game.Frames(LobbyHarness.SettleFrames);
        // Funding here would overwrite the balance that both coin checks depend on. The engine and
        // feature are fetched anew because the old ones belong to the closed machine.
        screen = Open(game, SlotIds.RIRIDURAZ, fundPlayer: false);
        engine = screen.CurrentLevelEngine!;
        feature = Feature(screen);
        Assert.True(feature.IsActive);
        Assert.True(engine.IsFeatureSpin);
        Assert.Equal(left, feature.Ride!.SpinsLeft);
        PlayUntil(game, screen, () => feature.Ride == null && AtRest(engine) && !engine.IsFeatureSpin);
        // The same total as right after closing: the resumed spins are neither charged nor paid a
        // second time.
        Assert.Equal(coins + owed, ProfileHelper.GetSoftCurrency());
    }

    /// <summary>
    /// Yields the lit reel indexes in rising order, so they can be compared directly with a range
    /// starting at 0.
    /// </summary>
    private static IEnumerable<int> LitReels(RiridurazCollecting collecting) =>
        Enumerable.Range(0, collecting.Indicators!.Lamps.Count).Where(collecting.Indicators.IsLit);

    [Fact]
    public void The_reel_lamps_light_the_reels_the_bet_reaches_through_bet_changes_and_a_level_up()
    {
        using var game = new LobbyHarness();
        var screen = Open(game, SlotIds.RIRIDURAZ);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        Assert.NotNull(collecting.Indicators);
        Assert.Equal(engine.Cylinders.Count, collecting.Indicators!.Lamps.Count);
        foreach (long bet in collecting.Bets.ToList())
        {
            engine.Bet = bet;
            // Index 0 lights only reel 0. An index beyond the last reel is capped, so index 7 on
            // five reels lights reels 0 to 4.
            Assert.Equal(Enumerable.Range(0, Math.Min(collecting.BetIndex + 1, engine.Cylinders.Count)), LitReels(collecting));
        }

        // A level reached while the machine is open: the lamps keep to the bet's place in the new ladder.
        engine.Bet = collecting.Bets[^1];
        var statistics = UserProfile.Instance!.StatisticManager.m_Data;
        long need = 0;
        // Adds up the experience for 60 levels from the current one, to be granted in one call.
        // This takes the ordinary experience route rather than writing the level directly.
        for (int level = statistics.PlayerLevel; level < statistics.PlayerLevel + 60; level++) need += ProfileHelper.GetExperienceNeedForNextLevel(level);
        ProfileHelper.AddExperience(need, SlotIds.RIRIDURAZ);
        var ladder = ProfileHelper.GetAcutalBetListWithoutSuperBet(ProfileHelper.GetPlayerLevel(), ProfileHelper.GetSoftCurrency(), SlotIds.RIRIDURAZ);
        Assert.Equal(ladder, collecting.Bets);
        // The current bet may be missing from the new ladder. IndexOf then gives -1, the count
        // becomes 0 and no lamp may be lit.
        Assert.Equal(Enumerable.Range(0, Math.Max(0, Math.Min(ladder.IndexOf(engine.Bet) + 1, engine.Cylinders.Count))), LitReels(collecting));

        // A bet outside the level's ladder reaches no reel.
        engine.Bet = ladder[^1] + 1;
        Assert.Empty(LitReels(collecting));
    }

    [Fact]
    public void The_collect_look_marks_a_reached_reel_only_where_a_symbol_dropped_and_the_symbol_flies_into_its_bar()
    {
        using var game = new LobbyHarness();
        var screen = Open(game, SlotIds.RIRIDURAZ);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        // The lowest bet reaches only reel 0, which leaves the other reels free to show the
        // teasing mark checked below.
        engine.Bet = collecting.Bets[0];
        collecting.Data.ChanceToDisplayPerCylinder = 1f;
        int rows = engine.GetSlotData().SlotStettings.Size.y;
        int perItem = collecting.Data.NumberOfCollectsPerItem;
        var statistics = UserProfile.Instance!.StatisticManager.m_Data;
        bool flew = false;
        for (int spin = 0; spin < 6; spin++)
        {
            // Every other spin drops, a few short of a full bar so no reward window comes.
            collecting.Data.ChanceToDropPerCylinder = spin % 2 == 0 ? 0f : 1f;
            // Reset before each spin so that one drop gives a known fill: with 10 per bar, 6
            // becomes 7 and the bar must show 0.7.
            foreach (var chance in collecting.Data.SymbolDropChance) collecting.ItemOf(chance.SymbolType).CurrentCount = perItem - 4;
            long before = engine.SpinNumber;
            screen.Spin();
            RiridurazCollecting.DropSymbolInfo? drop = null;
            Assert.True(game.Startup.RunUntil(() =>
            {
                if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
                // Keeps the first drop seen during the spin, so the checks after the loop do not
                // depend on it still being set.
                drop ??= collecting.Drop;
                flew |= collecting.Flight!.IsFlying;
                if (engine.CurrentState is ClaimWinState { IsFinished: false }) engine.SpinButtonClick();
                // The spin number must have moved on, otherwise the rest before the spin got going
                // would end the wait at once.
                return AtRest(engine) && engine.SpinNumber > before;
            }, 3000));
            for (int reel = 0; reel < engine.Cylinders.Count; reel++)
                for (int row = 0; row < rows; row++)
                {
                    // Item 0 of a reel is not part of the grid, so grid row 0 is item 1. The
                    // search for teasing marks skips the same item.
                    var item = engine.Cylinders[reel].CylinderItems[row + 1];
                    bool marked = item.ModuleType == ModuleType.Collecting;
                    bool isDrop = drop != null && drop.CylinderIndex == reel && drop.DesiredIndexInCylinder == row;
                    // Reached reels may carry a mark only at the drop. Unreached reels are left
                    // out because a teasing mark there is allowed.
                    if (reel <= collecting.BetIndex) Assert.Equal(isDrop, marked);
                    Assert.Equal(marked, item.GameObject.Children.First(c => c.Name == "CollectMark").ActiveSelf);
                }
            // The unreached reels show one teasing mark on a spin without a drop.
            if (drop == null)
                Assert.Contains(Enumerable.Range(collecting.BetIndex + 1, engine.Cylinders.Count - collecting.BetIndex - 1),
                    reel => engine.Cylinders[reel].CylinderItems.Skip(1).Take(rows).Any(i => i.ModuleType == ModuleType.Collecting));
            else
            {
                Assert.False(collecting.Flight!.IsFlying);
                Assert.Equal((perItem - 3) / (float)perItem, collecting.Bars!.ShownFill(drop.SymbolType), 3);
            }
        }
        Assert.True(flew, "no symbol flew to its bar");
    }

    /// <summary>
    /// Gives the flat indexes of wilds in the saved grid in rising order, the form in which
    /// HeldCells is compared with them.
    /// </summary>
    private static List<int> WildCells(RiridurazFeatureVo ride) =>
        Enumerable.Range(0, ride.Grid.Count).Where(i => ride.Grid[i] == RiridurazTuning.WILD_SYMBOL).ToList();

    [Fact]
    public void The_free_spins_wilds_stay_held_where_they_landed_across_spins_and_a_resume_and_go_when_the_feature_ends()
    {
        using var game = new LobbyHarness();
        var screen = Open(game, SlotIds.RIRIDURAZ);
        var engine = screen.CurrentLevelEngine!;
        var feature = Feature(screen);
        var collecting = Collecting(screen);
        // The richest tier with the most spins: wilds land over several spins.
        var tiers = feature.Data.JackpotInfos;
        // With the other chances at 0, the last tier is the only one that can be drawn. Its six
        // spins let the loop below play down to three and leave some for after the reopening.
        foreach (var tier in tiers) tier.Chance = 0f;
        tiers[^1].Chance = 1f;
        tiers[^1].SpinsCount = new() { 6 };
        collecting.MarkAllCompleted();
        PlayUntil(game, screen, () => feature.Ride is { Started: true } && AtRest(engine));
        var ride = feature.Ride!;
        var held = new List<int>();
        int spinsSeen = 0;
        while (ride.SpinsLeft > 3)
        {
            int left = ride.SpinsLeft;
            PlayUntil(game, screen, () => ride.SpinsLeft < left && AtRest(engine));
            spinsSeen++;
            var now = feature.HeldCells();
            // Every wild placed so far is held, and nothing held before has moved.
            Assert.Equal(WildCells(ride), now);
            // The cells held so far must be contained in the new set: wilds may be added, but one
            // that moved or vanished would fail here.
            Assert.Superset(held.ToHashSet(), now.ToHashSet());
            held = now;
        }
        Assert.True(spinsSeen >= 2);
        Assert.NotEmpty(held);

        screen.CloseMachine();
        game.Holder.ShowScreen<Plumwick.Game.Lobby.MainMenuScreenView>();
        game.Frames(LobbyHarness.SettleFrames);
        screen = Open(game, SlotIds.RIRIDURAZ, fundPlayer: false);
        engine = screen.CurrentLevelEngine!;
        feature = Feature(screen);
        game.Frames(5);
        // Reopened, the saved wilds stand where they were.
        Assert.Equal(held, feature.HeldCells());

        PlayUntil(game, screen, () => feature.Ride == null && AtRest(engine) && !engine.IsFeatureSpin);
        Assert.Empty(feature.HeldCells());
        Assert.All(engine.Cylinders.SelectMany(c => c.StaticItems), s => Assert.False(s.GameObject.ActiveSelf));
        Assert.False(feature.Panel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_developer_menus_finish_collecting_starts_one_feature_and_its_win_is_paid_once()
    {
        using var game = new LobbyHarness();
        var screen = Open(game, SlotIds.RIRIDURAZ);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        var feature = Feature(screen);
        // Without random drops, only the developer key can finish the collection, so a second
        // feature could come only from the key's request being used twice.
        collecting.Data.ChanceToDropPerCylinder = 0f;
        var keys = game.Startup.Root.ServiceLocator.Get<Plumwick.Game.DevTools.KeysService>()!;
        var finish = Assert.Single(keys.GetGroup(RiridurazCollecting.TESTER_GROUP), k => k.Name == "FINISH\nCOLLECTING");
        // Pressed twice before the spin: still one collection, one feature.
        finish.Press();
        finish.Press();
        var statistics = UserProfile.Instance!.StatisticManager.m_Data;
        screen.Spin();
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is not StartState, 200));
        long afterCharge = ProfileHelper.GetSoftCurrency();
        var ride = feature.Ride;
        Assert.NotNull(ride);
        long spin = engine.SpinNumber;
        Assert.Equal(ride!.OwedWin, statistics.PendingSpinWin);

        // Pressed again during the free spins: the feature in play is not planned a second time.
        PlayUntil(game, screen, () => feature.Ride is { Started: true } && AtRest(engine));
        finish.Press();
        // Also waits until the spin that started the feature is the last one settled, so its win
        // is booked before the balance is compared.
        PlayUntil(game, screen, () => feature.Ride == null && AtRest(engine) && !engine.IsFeatureSpin && spin == statistics.LastSettledSpin);
        Assert.Equal(afterCharge + ride.OwedWin, ProfileHelper.GetSoftCurrency());
        Assert.DoesNotContain(collecting.Save.ItemsCollected, i => i.Completed);

        // The next spin is an ordinary one: no second feature, and the jackpot is not taken again.
        double end = RiridurazJackpots.Record(feature.JackpotId, SlotIds.RIRIDURAZ)!.EndJackpot;
        PlayUntil(game, screen, () => statistics.LastSettledSpin > spin && AtRest(engine));
        Assert.Null(feature.Ride);
        Assert.False(feature.IsActive);
        Assert.Equal(end, RiridurazJackpots.Record(feature.JackpotId, SlotIds.RIRIDURAZ)!.EndJackpot);
    }
}
