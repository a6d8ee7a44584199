/*
 * Covers the door pick game from its decisions to its display. PickWinsGeneratorTests calls the
 * generator, the pay formula, the labels and the roller texts directly. GoldenPyramidMachineTests
 * plays spins on the real screen through Open and PlayOut and follows a pick's life: it is decided
 * and credited with the spin, kept in the profile record as pending, shown behind the doors, and
 * then removed while the collection moves on. The time scale and the tester's fill switch are
 * static, so Dispose resets both. The shake tests set the time scale back to 1, because they
 * measure durations.
 */
using System.Globalization;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Classic.GoldenPyramid;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Classic;

/// <summary>The Zedaze Zazeviz door pick's decisions: the possible wins, the picks, the bonus, the pay and the rollers.</summary>
public sealed class PickWinsGeneratorTests
{
    /// <summary>
    /// Runs before each test case, since xUnit creates a new instance for each of them.
    /// </summary>
    public PickWinsGeneratorTests() => TestSeed.Apply();

    private static WinData[] Wins(params uint[] multipliers) => multipliers.Select(m => new WinData(m)).ToArray();

    /// <summary>
    /// Five ordinary wins below the cap of 20 plus one flagged win of 50, which takes the last
    /// place in the results. The pool therefore fills at most six places without repeating an
    /// entry.
    /// </summary>
    private static GoldenPyramidPickFeatureGameData Pool(uint count, bool duplicates = false) => new()
    {
        Wins = Wins(2, 3, 5, 8, 10).Append(new WinData(50, true)).ToArray(),
        OtherWinsCap = 20,
        WinsCountForPickGame = count,
        WinsCanByDuplicated = duplicates,
    };

    [Fact]
    public void The_gold_game_walks_down_from_the_largest_win_within_the_target_and_prices_the_bonus_in_halves()
    {
        var wins = Wins(5, 10, 20, 50, 100);
        // Within a target of 200 the walk takes 100, then 50, then 20, and returns their indexes
        // in that order, largest first.
        var picked = PickWinsGenerator.GetMultipleWins(wins, 3, 200);
        Assert.Equal(new[] { 4, 2, 1 }, picked);
        // The picks add up to 170, and 200 / 170 is about 1.18, which becomes 1.5, the next half
        // up.
        Assert.Equal(1.5f, PickWinsGenerator.GetBonusMultiplier(wins, picked, 200));
        // A bonus never falls below 1, and nothing picked cannot divide by zero.
        Assert.Equal(1f, PickWinsGenerator.GetBonusMultiplier(wins, new List<int> { 4 }, 10));
        Assert.Equal(1f, PickWinsGenerator.GetBonusMultiplier(wins, new List<int>(), 200));
    }

    /// <summary>
    /// The index is luck × (count − 1). For four places 0.5 × 3 = 1.5 goes to 2, and for six 0.5 ×
    /// 5 = 2.5 also goes to 2, because ties go to the even number. Luck 1.0 reaches the last place,
    /// and a single place always gives index 0.
    /// </summary>
    [Theory]
    [InlineData(4u, 0.5f, 2)]
    [InlineData(6u, 0.5f, 2)]
    [InlineData(6u, 1.0f, 5)]
    [InlineData(1u, 0.7f, 0)]
    public void The_one_symbol_win_is_the_luck_share_of_the_places_rounded_half_to_even(uint count, float luck, int winIndex)
    {
        var generator = new PickWinsGenerator();
        generator.SetData(Pool(count));
        // The settings are changed through the generator after SetData, and Generate uses the
        // changed rows.
        var data = generator.Data;
        data.OnboardingWins = new[] { new OnboardingWin(luck, 0.5f) };
        // The arguments are: gold game or not, the index of the onboarding win row, and the index
        // of the onboarding target. An index of −1 lies outside the rows.
        var result = generator.Generate(false, 0, -1);
        Assert.Equal(winIndex, result.WinIndex);
        Assert.Equal((int)count, result.PossibleWins.Length);
        Assert.Equal(50u, result.PossibleWins[^1].Multiplier);
        // A one-symbol game has a single win, so the fields of the gold game stay empty.
        Assert.Equal(0, result.PickCount);
        Assert.Empty(result.MultipleWinIndexes);
    }

    [Fact]
    public void Onboarding_rows_script_the_first_games_and_an_index_outside_them_draws_at_random()
    {
        var generator = new PickWinsGenerator();
        var data = Pool(4);
        data.OnboardingWins = new[] { new OnboardingWin(0.1f, 0.5f), new OnboardingWin(1.0f, 0.5f) };
        data.OnboardingTargets = new[] { 321 };
        generator.SetData(data);
        Assert.Equal(1.0f, generator.Generate(false, 1, -1).Luck);
        // Luck 1.0 over four places gives index 3, the last one.
        Assert.Equal(3, generator.Generate(false, 1, -1).WinIndex);
        Assert.Equal(0.1f, generator.Generate(false, 0, -1).Luck);
        // The gold game takes its target from the separate target list, here 321, and not from the
        // win row.
        Assert.Equal(321, generator.Generate(true, 0, 0).TargetMultiplier);
        for (int i = 0; i < 50; i++)
        {
            // There are two rows, so index 2 is past the end and the values are drawn within the
            // configured limits. Fifty draws give a value outside them a chance to show up.
            var random = generator.Generate(true, 2, -1);
            Assert.InRange(random.Luck, 0.1f, 1.0f);
            Assert.InRange(random.TargetMultiplier, data.MinTargetWinMultiplier, data.MaxTargetWinMultiplier);
            Assert.InRange(random.PickCount, data.MinPicksCount, data.MaxPicksCount);
            // Halves are exact in binary, so the remainder can be compared with zero without a
            // tolerance.
            Assert.Equal(0f, random.BonusMultiplier % 0.5f);
        }
    }

    [Fact]
    public void Without_duplicates_every_place_holds_a_different_pool_entry()
    {
        var generator = new PickWinsGenerator();
        // Six places for six pool entries is the tightest case that still works: each entry has to
        // be used once.
        generator.SetData(Pool(6));
        for (int i = 0; i < 200; i++)
        {
            var wins = generator.Generate(0.5f, 0.5f);
            // Entries are compared by reference, because two different pool entries could carry
            // the same multiplier.
            Assert.Equal(wins.Length, wins.Distinct(ReferenceEqualityComparer.Instance).Count());
            // The places also come sorted from the smallest to the largest multiplier, which is
            // what lets luck be turned into an index.
            Assert.Equal(wins.OrderBy(w => w.Multiplier).Select(w => w.Multiplier), wins.Select(w => w.Multiplier));
        }
    }

    [Fact]
    public async Task A_pool_too_small_for_the_no_duplicate_rule_is_reported_at_load_and_its_games_still_end()
    {
        // Two wins fit beside the maximum for five places: the redraws used to run for ever.
        var data = new GoldenPyramidPickFeatureGameData { Wins = Wins(2, 3).Append(new WinData(50, true)).ToArray(), OtherWinsCap = 20, WinsCountForPickGame = 6 };
        // Problems reports the pool when the data is checked, while the full pool of six passes
        // without a complaint.
        Assert.Contains(data.Problems(), p => p.Contains("distinct", StringComparison.Ordinal));
        Assert.Empty(Pool(6).Problems());
        var generator = new PickWinsGenerator();
        generator.SetData(data);
        // The draw must end: a timeout fails the test instead of hanging it.
        var wins = await Task.Run(() => generator.Generate(0.5f, 0.5f)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(6, wins.Length);
        // With only 2 and 3 to choose from, the five ordinary places repeat those two, and the
        // maximum still takes the last place.
        Assert.Equal(new uint[] { 2, 3 }, wins.Take(5).Select(w => w.Multiplier).Distinct().OrderBy(m => m));
        Assert.Equal(50u, wins[^1].Multiplier);
    }

    [Fact]
    public void The_gold_game_pays_its_picks_times_the_bonus_and_labels_the_bonus_in_the_game_culture()
    {
        var data = new PickWinData { PossibleWins = Wins(10, 20, 50, 100), MultipleWinIndexes = new() { 3, 1, 0 }, BonusMultiplier = 1.5f, WinIndex = 2 };
        // Indexes 3, 1 and 0 stand for 100 + 20 + 10 = 130; times 1.5 and a bet of 1000 this makes
        // 195,000.
        Assert.Equal(195_000, GoldenPyramidCollecting.GetWinCoinsAmount(data, GameType.AllSymbolsFinished, 1_000));
        // The one-symbol game uses WinIndex alone: 50 × 1000, without picks or bonus.
        Assert.Equal(50_000, GoldenPyramidCollecting.GetWinCoinsAmount(data, GameType.OneSymbolFinished, 1_000));
        // A bonus that is not exact in binary pays what its label says, not the single-precision neighbour.
        var tenth = new PickWinData { PossibleWins = Wins(1), MultipleWinIndexes = new() { 0 }, BonusMultiplier = 2.3f };
        // 2.3f widened to double is about 2.29999995, which at this bet would pay roughly 47,700
        // coins too few. The large bet makes that difference visible.
        Assert.Equal(2_300_000_000_000, GoldenPyramidCollecting.GetWinCoinsAmount(tenth, GameType.AllSymbolsFinished, 1_000_000_000_000));
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German formatting would write a decimal comma and a dot between thousands, so a text
            // that followed the thread's culture would fail here.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("1.5x", PickText.Bonus(1.5f));
            Assert.Equal("2.3x", PickText.Bonus(2.3f));
            Assert.Equal("$195,000", PickText.Coins(195_000));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// From six icons on there are two rows, and an odd icon goes to the first one: 7 becomes 4 and
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1 })]
    [InlineData(5, new[] { 5 })]
    [InlineData(6, new[] { 3, 3 })]
    [InlineData(7, new[] { 4, 3 })]
    public void The_win_popup_puts_five_icons_in_a_row_and_splits_more_in_two(int icons, int[] rows) =>
        Assert.Equal(rows, GoldenPyramidWinPopup.Rows(icons));

    [Fact]
    public void The_rollers_stop_on_the_wanted_picks_and_bonus_among_fillers()
    {
        for (int i = 0; i < 30; i++)
        {
            var picks = GoldenPyramidCylinders.GeneratePicks(14, 9);
            // The wanted value sits third from the end: index 11 of 14, 15 of 18 and 2 of 5. The
            // fillers run from 2 to 8, so a wanted 9 cannot be confused with them.
            Assert.Equal("9", picks[11]);
            Assert.All(picks.Where((_, k) => k != 11), p => Assert.InRange(int.Parse(p, CultureInfo.InvariantCulture), 2, 8));
            var bonus = GoldenPyramidCylinders.GenerateBonus(18, 1.0f);
            // A whole bonus is written without decimals, "1" and not "1.0".
            Assert.Equal("1", bonus[15]);
            Assert.All(bonus, b => Assert.InRange(double.Parse(b, CultureInfo.InvariantCulture), 1.0, 9.5));
        }
        Assert.Equal("9.5", GoldenPyramidCylinders.GenerateBonus(5, 9.5f)[2]);
    }
}

/// <summary>The Zedaze Zazeviz collecting and its door picks, played on the real slot screen.</summary>
public sealed class GoldenPyramidMachineTests : IDisposable
{
    public void Dispose()
    {
        TimeScaler.ResetStatics();
        // A static switch left on would make later tests fill their collections as well.
        GoldenPyramidCollecting.TesterFillCollection = false;
    }

    /// <summary>
    /// Pass fundPlayer as false when reopening, since funding would overwrite the balance being
    /// compared.
    /// </summary>
    private static LevelScreenView Open(LobbyHarness game, bool fundPlayer = true)
    {
        if (fundPlayer) ProfileHelper.SetSoftCurrency(100_000_000_000);
        var definition = SlotsFactory.GetDefinition(SlotIds.GOLDEN_PYRAMID);
        Assert.NotNull(definition);
        game.Holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
        new GameObject("TimeScaler").AddComponent<TimeScaler>().m_StartTimeScaleMultiplier = 20;
        TimeScaler.SetTimeScaleDebug(20);
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState }, 300), "the machine never opened");
        return LevelScreenView.Instance!;
    }

    private static GoldenPyramidCollecting Collecting(LevelScreenView screen) => Assert.IsType<GoldenPyramidCollecting>(screen.CurrentLevelEngine!.GetCollecting());

    private static GoldenPyramidFeatureGameContainer Container(LevelScreenView screen) => Assert.IsType<GoldenPyramidFeatureGameContainer>(screen.CurrentLevelEngine!.GetFeatureGame());

    /// <summary>
    /// Spinning and waiting commands are checked besides the state, because StartState alone does
    /// not mean that the spin's work has ended.
    /// </summary>
    private static bool AtRest(MasterEngine engine) => engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning && !engine.IsWaitingForCommands;

    /// <summary>Presses through the spin and its door pick as a player would, until the machine is at rest again.</summary>
    private static void PlayOut(LobbyHarness game, MasterEngine engine, Func<bool>? alsoDone = null)
    {
        Assert.True(game.Startup.RunUntil(() =>
        {
            // A finished gold game leaves for the lobby, and its engine may be destroyed during
            // the run, so this is checked before anything else touches the engine.
            if (engine.IsDestroyed) return true;
            if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
            if (engine.CurrentState is FeatureGameState { IsFinished: false }) engine.GetFeatureGame()?.SpinPressed();
            else if (engine.CurrentState is ClaimWinState { IsFinished: false }) engine.SpinButtonClick();
            // Called on each check, even while the machine is still busy. Callers also use it to
            // record what is on screen, so moving the call behind AtRest with a short circuit
            // would lose those observations.
            bool done = alsoDone?.Invoke() ?? true;
            return AtRest(engine) && done;
        }, 20000), "the spin never came to rest");
    }

    [Fact]
    public void A_completion_is_marked_once_however_far_past_the_goal_the_count_goes()
    {
        var record = new GoldenPyramidCollectingVo();
        var item = new GoldenPyramidCollectingVo.Item { ItemType = 5, CurrentCount = 8 };
        // 8 + 3 = 11 passes the goal of 10, so this call completes the item, adds the one mark and
        // returns true. The later calls still raise the count, to 13 and 17, but return false.
        Assert.True(GoldenPyramidCollecting.AddProgressVoNew(record, item, 3, 10));
        Assert.Equal((11, true, 1), (item.CurrentCount, item.Completed, record.CollectedSymbols));
        // Further collects while the pick waits (a books ride running) used to add a mark each, skipping scripted games.
        Assert.False(GoldenPyramidCollecting.AddProgressVoNew(record, item, 2, 10));
        Assert.False(GoldenPyramidCollecting.AddProgressVoNew(record, item, 4, 10));
        Assert.Equal((17, 1), (item.CurrentCount, record.CollectedSymbols));
    }

    [Fact]
    public void Types_are_collected_in_order_each_getting_its_item_when_it_first_becomes_current()
    {
        var data = GoldenPyramidTuning.Collecting(null);
        var record = new GoldenPyramidCollectingVo();
        // Selecting also creates the item of the type that becomes current, so the record grows
        // from empty to one entry here.
        Assert.Equal(5, GoldenPyramidCollecting.SelectCurrentSymbolToCollect(data, record));
        Assert.Equal(new[] { 5 }, record.ItemsCollected.Select(i => i.ItemType));
        // 30 is enough for type 5, so the next call moves on to 6 and adds its item.
        record.ItemsCollected[0].CurrentCount = 30;
        Assert.Equal(6, GoldenPyramidCollecting.SelectCurrentSymbolToCollect(data, record));
        foreach (var item in record.ItemsCollected) item.CurrentCount = 99;
        Assert.Equal(7, GoldenPyramidCollecting.SelectCurrentSymbolToCollect(data, record));
        // The last item is type 7 at this point, and 25 completes it.
        record.ItemsCollected[^1].CurrentCount = 25;
        Assert.Equal(8, GoldenPyramidCollecting.SelectCurrentSymbolToCollect(data, record));
        foreach (var item in record.ItemsCollected) item.CurrentCount = 99;
        // Every type at its goal: the last stays current.
        Assert.Equal(8, GoldenPyramidCollecting.SelectCurrentSymbolToCollect(data, record));
        Assert.Equal(new[] { 5, 6, 7, 8 }, record.ItemsCollected.Select(i => i.ItemType));
        // Without configured types there is nothing to collect, which is reported as −1 even
        // though the record has items.
        Assert.Equal(-1, GoldenPyramidCollecting.SelectCurrentSymbolToCollect(new GoldenPyramidCollectingData(), record));
    }

    [Fact]
    public void Opened_without_its_event_record_the_machine_creates_one()
    {
        using var game = new LobbyHarness();
        // Opened from a tile or the developer menu the record is missing: reading it used to crash.
        UserProfile.Instance!.SlotsManager.GoldenPyramidCollectings.Clear();
        var screen = Open(game);
        var record = Assert.Single(UserProfile.Instance!.SlotsManager.GoldenPyramidCollectings);
        Assert.Same(record, Collecting(screen).Save);
        Assert.Equal(SlotIds.GOLDEN_PYRAMID, record.SlotId);
        Assert.Equal(5, Collecting(screen).CurrentType);
    }

    [Fact]
    public void Completing_a_type_pays_its_door_pick_with_the_charge_and_the_pick_moves_the_collection_on_after_payout()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        // The switch and the call below bring the collection to the point where the next spin
        // completes the current type.
        GoldenPyramidCollecting.TesterFillCollection = true;
        collecting.SetAllSymbolsRemainOneToCollect();
        var record = collecting.Save;
        int marks = record.CollectedSymbols;
        long before = ProfileHelper.GetSoftCurrency();
        screen.Spin();
        // Leaving StartState is the earliest moment at which the spin has been decided and
        // charged.
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is not StartState, 200));
        // Decided with the spin: the pick is in the record with its coins already credited, before any door shows.
        var pick = Assert.Single(record.PendingPicks);
        Assert.Equal((int)GameType.OneSymbolFinished, pick.GameType);
        Assert.Equal(5, pick.SymbolType);
        Assert.Equal(marks + 1, record.CollectedSymbols);
        Assert.True(pick.Coins > 0);
        // The record keeps the bet with the pick, so the pay can be worked out again later without
        // the machine's current bet.
        Assert.Equal(pick.Coins, pick.Bet * pick.PossibleWins[pick.WinIndex]);
        long afterCharge = ProfileHelper.GetSoftCurrency();
        // Credited (a level reached by the spin may add its gift), and held back from the top bar until the coins fly.
        Assert.True(afterCharge >= before - engine.Bet + pick.Coins);
        Assert.Equal(pick.Coins, ProfileHelper.GetDelayedCurrency(collecting.HeldFor(pick)!, Plumwick.Game.Core.Messaging.CurrencyType.Coin));
        // The completed type stays current until its pick has been shown.
        Assert.Equal(5, collecting.CurrentType);

        // Both flags are latched with what the checks see, since the doors are open for only part
        // of the run and the button is free again at its end.
        bool doorsSeen = false, buttonLocked = false;
        Assert.True(game.Startup.RunUntil(() =>
        {
            if (Container(screen).Pick.IsPlaying)
            {
                doorsSeen = true;
                // A missing bottom bar gives null, which is not equal to false and so does not
                // count as locked.
                buttonLocked |= engine.BottomBar?.SpinButtonScript.IsButtonInteractable() == false;
            }
            if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
            if (engine.CurrentState is FeatureGameState { IsFinished: false }) engine.GetFeatureGame()?.SpinPressed();
            else if (engine.CurrentState is ClaimWinState { IsFinished: false }) engine.SpinButtonClick();
            return AtRest(engine) && record.PendingPicks.Count == 0;
        }, 20000));
        Assert.True(doorsSeen);
        Assert.True(buttonLocked);
        Assert.True(engine.BottomBar!.SpinButtonScript.IsButtonInteractable());
        Assert.Equal(6, collecting.CurrentType);
        // The spin's own lines are its claim's; the pick paid nothing more than it decided.
        long lines = ProfileHelper.GetSoftCurrency() - afterCharge;
        Assert.InRange(lines, 0, engine.Bet * 50);
    }

    [Fact]
    public void A_pick_left_unshown_is_kept_and_plays_when_the_machine_opens_again_without_paying_twice()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        GoldenPyramidCollecting.TesterFillCollection = true;
        collecting.SetAllSymbolsRemainOneToCollect();
        screen.Spin();
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is not StartState, 200));
        var pick = Assert.Single(collecting.Save.PendingPicks);
        // Closed before its pick shows: it used to live only in memory and was lost.
        GoldenPyramidCollecting.TesterFillCollection = false;
        // The holder is fetched before closing, so that its registration can be checked
        // afterwards.
        var held = collecting.HeldFor(pick)!;
        screen.CloseMachine();
        // Its coins no longer wait for a fly-out that will not come in this session.
        Assert.False(ProfileHelper.IsDelayHolderRegistered(held));
        // This balance already includes the pick, so the replay after reopening must leave it
        // exactly as it is.
        long coins = ProfileHelper.GetSoftCurrency();
        // The same pick object is still in the profile, so closing neither dropped nor replaced
        // it.
        Assert.Same(pick, Assert.Single(UserProfile.Instance!.SlotsManager.GoldenPyramidCollectings).PendingPicks.Single());

        screen = Open(game, fundPlayer: false);
        engine = screen.CurrentLevelEngine!;
        collecting = Collecting(screen);
        Assert.Equal(5, collecting.CurrentType);
        bool replayed = false;
        // The machine may be at rest before the pending pick starts, so the run ends only after
        // the pick was seen playing and has left the record.
        PlayOut(game, engine, () =>
        {
            replayed |= Container(screen).Pick.IsPlaying;
            return replayed && collecting.Save.PendingPicks.Count == 0;
        });
        Assert.True(replayed);
        Assert.Equal(coins, ProfileHelper.GetSoftCurrency());
        Assert.Equal(6, collecting.CurrentType);
    }

    [Fact]
    public void The_last_type_plays_the_gold_game_which_rolls_its_picks_and_starts_a_new_round()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        GoldenPyramidCollecting.TesterFillCollection = true;
        collecting.SetAllSymbolsRemainOneToCollect();
        var record = collecting.Save;
        // The other types are set past their goals and marked complete, so that the next selection
        // lands on 8, the last type, whose completion leads to the gold game.
        foreach (var item in record.ItemsCollected.Where(i => i.ItemType != 8))
        {
            item.CurrentCount = 99;
            item.Completed = true;
        }
        collecting.FindNewSymbolToCollect();
        Assert.Equal(8, collecting.CurrentType);
        int rounds = record.CollectedAllSymbols;
        // Opened as its event's slot: the finished gold game tells the events so (only the tester's path used to).
        screen.EventData = new Plumwick.Game.Core.Messaging.GameEvent("GoldenPyramid");
        var finished = new List<(string Id, bool Unlocked)>();
        // The handler notes the button's state at the moment of the message, because checking it
        // later would not show whether it was unlocked in time.
        void OnFinished(Plumwick.Game.Core.Messaging.GameEvent e) => finished.Add((e.Id, engine.BottomBar!.SpinButtonScript.IsButtonInteractable()));
        Messages.Subscribe(ChannelId.EVENT_FINISHED, OnFinished);
        screen.Spin();
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is not StartState, 200));
        var pick = Assert.Single(record.PendingPicks);
        Assert.Equal((int)GameType.AllSymbolsFinished, pick.GameType);
        Assert.InRange(pick.PickCount, 2, 9);
        // The stored coins must follow from the stored picks, bonus and bet, so the pick can be
        // shown again from the record with the same amount.
        Assert.Equal(pick.Coins, GoldenPyramidCollecting.GetWinCoinsAmount(GoldenPyramidCollecting.ToWinData(pick), GameType.AllSymbolsFinished, pick.Bet));

        var pickGame = Container(screen).Pick;
        string? pickRoller = null, bonusRoller = null;
        Assert.True(game.Startup.RunUntil(() =>
        {
            // The rollers are read while they are visible and both have stopped; before that the
            // centre text is still a passing filler. Later checks overwrite the texts with the
            // last resting values.
            if (pickGame.View is { } view && view.Cylinders.m_PickCylinder.IsFinished && view.Cylinders.m_BonusCylinder.IsFinished && view.Cylinders.GameObject.ActiveSelf)
            {
                pickRoller = view.Cylinders.m_PickCylinder.CentreText();
                bonusRoller = view.Cylinders.m_BonusCylinder.CentreText();
            }
            if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
            // The engine can be destroyed while the pick closes, so both presses check for that
            // first.
            if (!engine.IsDestroyed && engine.CurrentState is ClaimWinState { IsFinished: false }) engine.SpinButtonClick();
            if (!engine.IsDestroyed && engine.CurrentState is FeatureGameState { IsFinished: false }) engine.GetFeatureGame()?.SpinPressed();
            return record.PendingPicks.Count == 0;
        }, 20000));
        Assert.Equal("+" + pick.PickCount.ToString(CultureInfo.InvariantCulture), pickRoller);
        // The format drops a zero decimal: 1.5 reads "1.5x" and 2 reads "2x".
        Assert.Equal(GoldenPyramidCollecting.BonusValue(pick.BonusMultiplier).ToString("#.#", CultureInfo.InvariantCulture) + "x", bonusRoller);
        Assert.Equal(rounds + 1, record.CollectedAllSymbols);
        // A new round keeps the items and their order and clears only the counts and completion
        // marks.
        Assert.All(record.ItemsCollected, i => Assert.Equal((0, false), (i.CurrentCount, i.Completed)));
        Assert.Equal(new[] { 5, 6, 7, 8 }, record.ItemsCollected.Select(i => i.ItemType));
        // The finished gold game takes the player back to the lobby, the spin button unlocked on the way.
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance is not { IsShown: true }, 600));
        Messages.Unsubscribe(ChannelId.EVENT_FINISHED, OnFinished);
        Assert.Equal(new[] { ("GoldenPyramid", true) }, finished);
    }

    [Fact]
    public void The_tester_gold_game_leaves_the_collection_alone_and_ends_on_the_machine_with_its_button_unlocked()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        var record = collecting.Save;
        int rounds = record.CollectedAllSymbols, marks = record.CollectedSymbols;
        screen.EventData = new Plumwick.Game.Core.Messaging.GameEvent("GoldenPyramid");
        int finished = 0;
        void OnFinished(Plumwick.Game.Core.Messaging.GameEvent e) => finished++;
        Messages.Subscribe(ChannelId.EVENT_FINISHED, OnFinished);
        // Queues a gold pick marked as the tester's without any type being completed.
        Container(screen).Debug_FinishCollecting();
        var pick = Assert.Single(record.PendingPicks);
        Assert.True(pick.Debug);
        Assert.Equal((int)GameType.AllSymbolsFinished, pick.GameType);
        PlayOut(game, engine, () => record.PendingPicks.Count == 0);
        Messages.Unsubscribe(ChannelId.EVENT_FINISHED, OnFinished);
        Assert.Equal(1, finished);
        // Unlike an ordinary gold game, this one ends on the same screen instead of in the lobby.
        Assert.Same(screen, LevelScreenView.Instance);
        Assert.True(engine.BottomBar!.SpinButtonScript.IsButtonInteractable());
        // The tester's game resets no round and marks nothing; the spin's own collect goes on as usual.
        Assert.Equal((rounds, marks), (record.CollectedAllSymbols, record.CollectedSymbols));
        Assert.DoesNotContain(record.ItemsCollected, i => i.Completed);
    }

    [Theory]
    [InlineData(false, new[] { "StartRedDoorClose", "StartRedDoorOpen", "EndRedDoorClose", "EndRedDoorOpen" })]
    [InlineData(true, new[] { "StartGoldDoorClose", "OpenCylinder", "CloseCylinder", "EndGoldDoorClose", "EndGoldDoorOpen" })]
    public void A_door_game_plays_its_clips_in_order_each_with_the_machine_shaking_and_leaves_the_machine_in_its_place(bool goldGame, string[] clips)
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        var machineView = engine.GameObject.Parent!.RectTransform;
        // Noted before any shake moves the machine's parent, so it can be compared with the place
        // where the machine ends up.
        var place = machineView.AnchoredPosition;
        // The gold game is started through the tester's path, which keeps the machine open; the
        // red doors need a real completion by a spin.
        if (goldGame) Container(screen).Debug_FinishCollecting();
        else
        {
            GoldenPyramidCollecting.TesterFillCollection = true;
            collecting.SetAllSymbolsRemainOneToCollect();
            screen.Spin();
        }
        var played = new List<string>();
        var shookDuring = new HashSet<string>();
        PlayOut(game, engine, () =>
        {
            var pick = Container(screen).Pick;
            // The pattern skips checks where the view does not exist yet, no clip is set or the
            // clip has stopped.
            if (pick.View?.DoorClips is { IsPlaying: true, CurrentClip: { } clip })
            {
                // A clip spans many checks, so its name is added only when it differs from the
                // last one.
                if (played.Count == 0 || played[^1] != clip.Name) played.Add(clip.Name);
                if (engine.IsShaking) shookDuring.Add(clip.Name);
            }
            return collecting.Save.PendingPicks.Count == 0;
        });
        Assert.Equal(clips, played);
        // Compared as sets: it is enough that the machine was seen shaking at some point in each
        // clip.
        Assert.Equal(clips.ToHashSet(), shookDuring);
        // The last shake may outlast the resting machine, so its end and the return to the old
        // place are waited for.
        Assert.True(game.Startup.RunUntil(() => !engine.IsShaking && machineView.AnchoredPosition == place, 200),
            $"the machine stayed at {machineView.AnchoredPosition}, not {place}");
        Assert.False(Container(screen).Pick.View!.GameObject.ActiveSelf);
    }

    // length, postponed start: the shake begins after the postponement and ends its length later, in game time.
    [Theory]
    [InlineData(1.0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void The_camera_shake_starts_after_its_postponement_and_stops_its_length_later(float length, float postpone)
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        // Open leaves the clock at twenty times its speed, where one frame would cover about a
        // third of a second and blur the times measured below.
        TimeScaler.SetTimeScaleDebug(1);
        var engine = screen.CurrentLevelEngine!;
        var clock = game.Host.Clock;
        var pick = Container(screen).Pick;
        var place = engine.GameObject.Parent!.RectTransform.AnchoredPosition;

        double asked = clock.Time;
        pick.CameraShake(length, postpone);
        Assert.True(game.Startup.RunUntil(() => engine.IsShaking, 200));
        // The tolerance is a millisecond below and two and a half frames of 1/60 second above:
        // with a postponement of 0.5 the shake must begin between 0.499 and about 0.542 seconds.
        Assert.InRange(clock.Time - asked, postpone - 1e-3, postpone + 2.5 / 60);
        // Looped: a shake longer than one round of the clip keeps going until its stop.
        Assert.True(game.Startup.RunUntil(() => !engine.IsShaking, 400));
        // The length counts from the delayed start: 0.5 + 0.5 ends near 1.0 second after the
        // request.
        Assert.InRange(clock.Time - asked, postpone + length - 1e-3, postpone + length + 2.5 / 60);
        // The position is restored a little after the shaking flag clears, so it gets its own
        // wait.
        Assert.True(game.Startup.RunUntil(() => engine.GameObject.Parent!.RectTransform.AnchoredPosition == place, 60));
    }

    [Fact]
    public void A_shake_without_length_goes_on_until_stopped_and_a_new_shake_replaces_the_pending_stop()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        TimeScaler.SetTimeScaleDebug(1);
        var engine = screen.CurrentLevelEngine!;
        var clock = game.Host.Clock;
        var pick = Container(screen).Pick;
        var place = engine.GameObject.Parent!.RectTransform.AnchoredPosition;

        pick.CameraShake(0.3f, 0f);
        // The first shake's stop would fall due after 0.3 seconds. It must be dropped by this
        // call, or it would end the shake that has no length.
        pick.CameraShake(0f, 0f);
        double from = clock.Time;
        bool stopped = false;
        // The run ends at the first moment without shaking or after two seconds of game time, and
        // succeeds either way. The flag checked below tells the two apart.
        Assert.True(game.Startup.RunUntil(() => (stopped |= !engine.IsShaking) || clock.Time - from > 2.0, 180));
        Assert.False(stopped, "the shake without length stopped by itself");
        pick.StopCameraShake();
        // Stopping takes effect at once for the flag, while the machine may need some frames to
        // return to its place.
        Assert.False(engine.IsShaking);
        Assert.True(game.Startup.RunUntil(() => engine.GameObject.Parent!.RectTransform.AnchoredPosition == place, 60));
    }
}
