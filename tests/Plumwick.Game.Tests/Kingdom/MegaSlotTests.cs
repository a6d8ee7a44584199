/*
 * Checks the mega slot at two depths: its sums, pay draw and spin picker on plain numbers, and the
 * whole machine inside a LobbyHarness. A machine test sets fuel and artefact levels on the
 * profile, enters through OpenFromKingdom, waits with WaitForRest and then steps frames with
 * RunUntil until a state or look appears. A click on the lever starts a spin at rest and collects
 * the win in MegaSlotClaimWinState. WinStateProbe feeds chosen lines to the win state, so a win
 * can be followed without running the reels. The time scale is static, so Dispose resets it after
 * each test.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Kingdom.MegaSlot;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Xunit;

namespace Plumwick.Game.Tests.Kingdom;

/// <summary>
/// The mega slot: its sums (line wins at their artefacts' multipliers, the reported multiplier, the fuel), its outcome
/// draw, and the machine as a player walks it: in with fuel, a pull of the lever, the multiplied win counted and paid,
/// the end-of-visit popup and back out.
/// </summary>
public sealed class MegaSlotTests : IDisposable
{
    public void Dispose() => TimeScaler.ResetStatics();

    /// <summary>
    /// Fills in only the multiplier and the symbol, which is what the win sums here work from.
    /// Symbols count from 1.
    /// </summary>
    private static WinLineVo Line(float multiplier, int symbol) => new() { _betWinMultiplier = multiplier, _symbolType = symbol };

    // Economy A's artefact multipliers by level: 0 -> 1, 1 -> 1.5, 2 -> 2, 5 -> 6, 30 and above -> 1000.
    [Theory]
    [InlineData(2L, new float[] { 10, 20 }, new[] { 1, 0 }, 70L)]
    [InlineData(1L, new float[] { 9 }, new[] { 0 }, 9L)]
    [InlineData(3L, new float[] { 10 }, new[] { 5 }, 180L)]
    [InlineData(1L, new float[] { 10, 10 }, new[] { 2, 30 }, 10_020L)]
    [InlineData(1L, new float[] { 15, 15 }, new[] { 1, 1 }, 45L)]
    [InlineData(7L, new float[] { 0.5f }, new[] { 1 }, 5L)]
    [InlineData(5L, new float[0], new int[0], 0L)]
    public void Each_line_pays_bet_times_its_multiplier_times_its_own_artefacts_multiplier_truncated(long bet, float[] lineMultipliers, int[] levels, long win)
    {
        var economy = new Economy();
        // Symbols are numbered by position from 1, so the lookup below finds a line's level at
        // symbol - 1.
        var lines = lineMultipliers.Select((m, i) => Line(m, i + 1)).ToList();
        long paid = MegaSlotMath.SpinWin(bet, lines, symbol => economy.GetArtifactMultiplier(levels[symbol - 1]));
        Assert.Equal(win, paid);
    }

    /// <summary>
    /// Level 45 shows that the multiplier stays at the top value of 1000 above level 30 instead of
    /// running off the end of the scale.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1.5f)]
    [InlineData(5, 6f)]
    [InlineData(30, 1000f)]
    [InlineData(45, 1000f)]
    public void An_artefacts_level_sets_its_multiplier(int level, float multiplier) =>
        Assert.Equal(multiplier, new Economy().GetArtifactMultiplier(level));

    /// <summary>
    /// A win of 70 at bet 2 reads as 35. A bet of 0 gives 0 instead of a division by zero, which
    /// for floats would be infinity.
    /// </summary>
    [Theory]
    [InlineData(9L, 1L, 9f)]
    [InlineData(70L, 2L, 35f)]
    [InlineData(0L, 5L, 0f)]
    [InlineData(10L, 0L, 0f)]
    public void The_reported_multiplier_is_the_win_in_bets(long win, long bet, float multiplier) =>
        Assert.Equal(multiplier, MegaSlotMath.TotalWinMultiplier(win, bet));

    /// <summary>
    /// One spin costs fuelBet × bet, and only whole spins count: 950 / (100 × 2) gives 4, and 199
    /// at the same price gives 0. A fuel bet of 0 answers 0 spins rather than dividing by it.
    /// </summary>
    [Theory]
    [InlineData(950L, 100L, 2L, 4L)]
    [InlineData(200L, 100L, 1L, 2L)]
    [InlineData(199L, 100L, 2L, 0L)]
    [InlineData(1000L, 0L, 1L, 0L)]
    public void The_fuel_pays_whole_spins_at_the_fuel_bet_per_bet_step(long fuel, long fuelBet, long bet, long spins) =>
        Assert.Equal(spins, MegaSlotMath.RemainingSpins(fuel, fuelBet, bet));

    /// <summary>
    /// The fill is the square root of fuel / (fuel bet × 50), capped at 1. Here the tank is full at
    /// 5000, so 1250 is a quarter of the fuel but shows as half a tank, and 90,000 still reads 1.
    /// </summary>
    [Theory]
    [InlineData(5000L, 1f)]
    [InlineData(1250L, 0.5f)]
    [InlineData(0L, 0f)]
    [InlineData(90_000L, 1f)]
    public void The_tank_fills_on_a_square_root_scale_full_at_fifty_spins(long fuel, float progress) =>
        Assert.Equal(progress, MegaSlotMath.FuelProgress(fuel, 100, 50), 4);

    /// <summary>
    /// 1000 over 3 points is 333 each with 1 left over, which goes to the first share, so the
    /// shares still add up to the prize. Zero points gives an empty array, not a division error.
    /// </summary>
    [Theory]
    [InlineData(1000L, 3, new long[] { 334, 333, 333 })]
    [InlineData(10L, 1, new long[] { 10 })]
    [InlineData(10L, 0, new long[0])]
    public void A_grand_prize_splits_over_its_start_points_with_the_remainder_first(long reward, int points, long[] shares) =>
        Assert.Equal(shares, MegaSlotMath.SplitPrize(reward, points));

    /// <summary>
    /// Progress is the distance pulled down as a part of the start height, times the sensitivity,
    /// held between 0 and 1: (100 - 66) / 100 × 2 = 0.68. A pointer above the press gives 0, and
    /// one at the bottom would reach 2 but stops at 1.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 2f, 1f)]
    [InlineData(100f, 66f, 2f, 0.68f)]
    [InlineData(100f, 120f, 2f, 0f)]
    [InlineData(100f, 0f, 2f, 1f)]
    public void The_lever_pull_follows_the_pointer_down_from_the_press(float start, float y, float sensitivity, float progress) =>
        Assert.Equal(progress, MegaSlotMath.LeverProgress(start, y, sensitivity), 4);

    /// <summary>
    /// Builds a one-table list from pairs of multiplier and count. The recount runs before the
    /// table is used, as it does in the later test that swaps the rows of a live machine.
    /// </summary>
    private static WinExpectationVo Table(params (float Multiplier, int Count)[] rows)
    {
        var list = rows.Select(r => new MultiplierChanceVo(r.Multiplier, r.Count, 0)).ToList();
        var table = new WinExpectationVo(WinExpectationVo.WIN_EXPECTATION_BRAIN_NORMAL, 1000, list);
        WinExpectationVo.RecountWinExpectationsList(new List<WinExpectationVo> { table });
        return table;
    }

    [Fact]
    public void A_spin_that_would_not_pay_draws_from_the_paying_rows_by_their_counts()
    {
        var table = Table((-1f, 400), (0f, 300), (20f, 1), (50f, 3));
        // Every draw index of the paying part in turn: 20 takes one of four, 50 three.
        var drawn = Enumerable.Range(0, 4).Select(r => MegaSlotFeatureGame.DrawPaying(table, (from, to) =>
        {
            // The range asked for is 0 up to but not including 4, which is the paying rows' counts
            // 1 + 3. The 700 samples at -1 and 0 stay out of the draw, so it needs no retries.
            Assert.Equal(0, from);
            Assert.Equal(4, to);
            return r;
        })).ToList();
        Assert.Equal(new float?[] { 20f, 50f, 50f, 50f }, drawn);
        // A table without a paying row gives none at once, never a loop.
        Assert.Null(MegaSlotFeatureGame.DrawPaying(Table((-1f, 10), (0f, 990), (30f, 0)), (_, _) => 0));
        // A missing table is answered with null like one without a paying row, so a caller has a
        // single case to handle.
        Assert.Null(MegaSlotFeatureGame.DrawPaying(null, (_, _) => 0));
    }

    // ---- the machine in the game ---------------------------------------------------------------------------------

    private static void GiveFuel(long fuel)
    {
        // Sets the balance outright instead of adding to it, so a second call in the same test
        // replaces the first.
        var profile = UserProfile.Instance!;
        profile.Currency[CurrencyType.MegaSlotFuel] = fuel;
    }

    private static MegaSlotMasterEngine OpenFromKingdom(LobbyHarness game)
    {
        // Shared way in for the machine tests: it returns once the engine has reached a
        // StartState, which can still be before the machine is at rest. A test that clicks the
        // lever calls WaitForRest afterwards.
        LobbyHarness.FinishFirstSpinTutorial();
        // In as the player goes: the kingdom screen, then its mega slot tile.
        var kingdom = Plumwick.Game.Kingdom.KingdomTemplates.ShowKingdom();
        Assert.NotNull(kingdom);
        // The tile is used only once it exists, the kingdom's own flow has ended and no popup is
        // open.
        Assert.True(game.Startup.RunUntil(() => kingdom!.MegaSlotButton?.PlayButton is { } b && !kingdom.IsFlowRunning && game.Holder.PopUpCount == 0, 600),
            "the kingdom never settled");
        kingdom!.MegaSlotButton!.PlayButton!.OnClick.Invoke();
        // From here time runs at 20 times its normal rate, so the frame limits in the tests cover
        // reel runs and counts that last seconds. Changing the scale changes how much game time
        // those limits allow.
        new GameObject("TimeScaler").AddComponent<TimeScaler>().m_StartTimeScaleMultiplier = 20;
        TimeScaler.SetTimeScaleDebug(20);
        // On a timeout the message carries the log's warnings and errors, since the missing engine
        // alone would not tell why the entry was refused.
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState }, 300),
            "the mega slot never opened:\n" + string.Join("\n", game.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message)));
        return Assert.IsType<MegaSlotMasterEngine>(LevelScreenView.Instance!.CurrentLevelEngine);
    }

    private static MegaSlotLever Lever(MegaSlotMasterEngine engine) => engine.MegaSlotFeatureGame!.View!.Lever!;

    /// <summary>
    /// StartState alone is not enough: after a pull it can still be the current state with
    /// IsStarted set, and a click then would not count as a new pull.
    /// </summary>
    private static void WaitForRest(LobbyHarness game, MegaSlotMasterEngine engine) =>
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning, 600), "the machine never rested");

    [Fact]
    public void A_new_profile_gets_the_machines_record_and_the_eight_artefacts_with_their_symbols_once()
    {
        using var game = new LobbyHarness();
        var profile = UserProfile.Instance!;
        Assert.Single(profile.SlotsManager.MegaSlotFeatureGames, r => r.SlotId == SlotIds.MEGA_SLOT);
        var items = profile.Artifacts.GetItems();
        Assert.Equal(8, items.Count);
        Assert.All(items, i => Assert.Equal(0, i.Count));
        // The last two symbols are swapped against the list order: the seventh item, the star, has
        // symbol 8 and the eighth has 7. Code that goes from symbol to item must therefore look it
        // up and not use symbol - 1 as a list index.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 8, 7 }, items.Select(i => i.MasterSlotItemType));
        Assert.Equal(ArtifactType.ArtifactStar, items[6].ID);

        // A second catalogue build adds nothing.
        SlotsFactory.GetDefinition(SlotIds.MEGA_SLOT)!.Init();
        Assert.Single(profile.SlotsManager.MegaSlotFeatureGames, r => r.SlotId == SlotIds.MEGA_SLOT);
        Assert.Equal(8, profile.Artifacts.GetItems().Count);
    }

    [Fact]
    public void A_visit_is_paid_in_fuel_and_pays_each_line_at_its_artefact_counting_up_to_what_is_paid_then_leaves_through_the_popup()
    {
        using var game = new LobbyHarness();
        var profile = UserProfile.Instance!;
        // Every fruit at its own level: lines of different fruits pay differently.
        foreach (var item in profile.Artifacts.GetItems()) item.Count = item.MasterSlotItemType - 1;
        // Two spins' worth of fuel is exactly what the loop below uses up, and the empty tank is
        // what brings up the end-of-visit popup.
        long fuelBet = MegaSlotMap.FuelBet();
        GiveFuel(fuelBet * 2);
        long coins = ProfileHelper.GetSoftCurrency();
        var stats = profile.StatisticManager.m_Data;
        long experience = stats.ExperienceTotal;
        // The counters hold the machine apart from ordinary slots: it must announce the start of
        // each spin, but send neither the end-of-spin message nor the coin bet that quests count.
        int endSpins = 0, coinBets = 0, starts = 0;
        Action<string> onEnd = _ => endSpins++;
        Action<long> onBet = _ => coinBets++;
        Action<string, long, bool> onStart = (_, _, _) => starts++;
        // The delegates are kept in variables because the finally block must unsubscribe the same
        // instances; a fresh lambda there would not match, and the handlers would outlive the
        // test.
        Messages.Subscribe(ChannelId.SLOT_END_SPIN, onEnd);
        Messages.Subscribe(ChannelId.QUESTS_BET_COINS, onBet);
        Messages.Subscribe(ChannelId.SLOT_START_SPIN, onStart);
        try
        {
            var engine = OpenFromKingdom(game);
            var bar = Assert.IsType<MegaSlotBottomBar>(engine.BottomBar);
            Assert.Equal(1, engine.Bet);
            // The bar's bet field shows what a spin costs in fuel, so at bet 1 it reads the fuel
            // bet and not 1.
            Assert.Equal(fuelBet.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), bar.BetText!.Value);
            var featureGame = engine.MegaSlotFeatureGame!;
            Assert.Equal(8, featureGame.MegaSlotArtifactUIs.Count);
            // The item with symbol 2 was given count 1 above, and level 1 is worth 1.5, so its
            // badge must show this text.
            Assert.True(game.Shows("x1.5"), game.Renderer.DumpTexts());

            for (int spin = 0; spin < 2; spin++)
            {
                WaitForRest(game, engine);
                long before = ProfileHelper.GetSoftCurrency();
                long fuelBefore = MegaSlotMap.Fuel();
                game.Click(Lever(engine).GameObject, 0);
                // The fuel goes in the same step as the pull, before the reels have stopped. A
                // charge taken later would let the player leave without paying.
                Assert.Equal(fuelBefore - fuelBet, MegaSlotMap.Fuel());
                // The claim state can begin while the bar is still counting, so both conditions
                // are needed before the shown win is compared.
                Assert.True(game.Startup.RunUntil(() => engine.CurrentState is MegaSlotClaimWinState && !engine.IsCountingWin, 1200),
                    $"no claim: {engine.CurrentState?.GetType().Name}");
                game.Frames(30);
                // Each line at its own fruit's multiplier, as the spin decided with its charge.
                var lines = new List<WinLineVo>();
                var settings = engine.GetSlotData().SlotStettings;
                // Works the win out again from the reels' last result and the machine's own lines
                // and pay tables, so the comparison does not lean on the figure under test.
                WinCounter.CalculateWin(settings.Size, settings.RemoveDuplicateWinLines, engine.LastPrototype!, engine.Lines,
                    engine.GetSlotData().SymbolPayTables!, lines);
                // The levels were set to symbol - 1 at the top of the test, which is why that
                // expression stands in for the level here. The bet is 1 throughout.
                long expected = MegaSlotMath.SpinWin(1, lines, s => new Economy().GetArtifactMultiplier(s - 1));
                Assert.True(expected > 0, "every mega slot spin pays");
                Assert.Equal(expected, engine.CurrentWin);
                Assert.Equal(expected, engine.DecidedWin);
                Assert.Equal(MegaSlotMath.TotalWinMultiplier(expected, 1), engine.TotalWinMultiplier);
                Assert.Equal(expected, bar.DisplayedWin);
                // The win is decided and shown but not yet paid; the coins may move only with the
                // collecting pull below.
                Assert.Equal(before, ProfileHelper.GetSoftCurrency());
                // The pull collects.
                game.Click(Lever(engine).GameObject, 0);
                Assert.True(game.Startup.RunUntil(() => engine.CurrentState is StartState, 600));
                Assert.Equal(before + expected, ProfileHelper.GetSoftCurrency());
                // Keeps a running balance of both claims for the check made after leaving.
                coins += expected;
            }
            Assert.Equal(0, MegaSlotMap.Fuel());
            Assert.Equal(experience, stats.ExperienceTotal);
            Assert.Equal(0, endSpins);
            Assert.Equal(0, coinBets);
            Assert.Equal(2, starts);
            // The tank is empty: the end-of-visit popup sums the visit up and leads out.
            Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<MegaSlotWinPopup>(), 300), game.Renderer.DumpTexts());
            var popup = game.Holder.GetScreenById<MegaSlotWinPopup>()!;
            Assert.Equal(featureGame.CurrentTotalSlotWin, popup.m_TotalWinValue);
            Assert.Equal(0, popup.SpinsLeftShown);
            // Escape must not close this popup: the way out is its own button, which also takes
            // the engine down and returns to the kingdom.
            game.PressEscape();
            Assert.True(game.Holder.IsTopVisibleScreenView<MegaSlotWinPopup>());
            game.ClickText("BACK TO KINGDOM");
            Assert.Null(LevelScreenView.Instance!.CurrentLevelEngine);
            Assert.True(game.Holder.IsCurrentScreen<Plumwick.Game.Kingdom.KingdomScreenView>());
            // The popup only sums up the visit. Both wins were credited at their claims, so
            // leaving must not pay the total a second time.
            Assert.Equal(coins, ProfileHelper.GetSoftCurrency());
            // Warnings that begin with "Mega slot: spin" are let through; another warning or error
            // during the visit fails the test.
            Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning && !l.Message.StartsWith("Mega slot: spin", StringComparison.Ordinal));
        }
        finally
        {
            Messages.Unsubscribe(ChannelId.SLOT_END_SPIN, onEnd);
            Messages.Unsubscribe(ChannelId.QUESTS_BET_COINS, onBet);
            Messages.Unsubscribe(ChannelId.SLOT_START_SPIN, onStart);
        }
    }


    [Fact]
    public void A_spin_the_fuel_does_not_cover_is_refused_without_a_charge()
    {
        using var game = new LobbyHarness();
        long fuelBet = MegaSlotMap.FuelBet();
        // Enough for one spin at bet 1 and half of one at bet 2, so raising the bet is all it
        // takes to run short.
        GiveFuel(fuelBet);
        var engine = OpenFromKingdom(game);
        WaitForRest(game, engine);
        // Raised to bet 2 the one spin's fuel no longer covers a spin.
        engine.BottomBar!.OnPlusBetClicked();
        game.Frames(5);
        Assert.Equal(2, engine.Bet);
        Assert.False(engine.BottomBar.SpinButtonScript.IsButtonInteractable());
        Assert.Equal(MegaSlotFeatureGame.CurrentSlotState.Inactive, engine.MegaSlotFeatureGame!.State);
        // Calls the state directly and so goes round the disabled button. The refusal has to hold
        // in the state itself, with the fuel untouched and no spin started.
        engine.CurrentState!.SpinPressed();
        game.Frames(5);
        Assert.Equal(fuelBet, MegaSlotMap.Fuel());
        Assert.IsType<MegaSlotStartState>(engine.CurrentState);
        Assert.False(((StartState)engine.CurrentState!).IsStarted);
    }

    [Fact]
    public void Back_with_nothing_won_goes_straight_out_and_the_top_bars_back_does_the_same()
    {
        using var game = new LobbyHarness();
        GiveFuel(MegaSlotMap.FuelBet() * 3);
        var engine = OpenFromKingdom(game);
        WaitForRest(game, engine);
        game.Click(game.TopBar.BackButton!.GameObject);
        // The visit's total is still 0, so there is nothing to sum up and the popup is skipped;
        // the same click both unloads the engine and brings the kingdom back.
        Assert.False(game.Holder.IsTopVisibleScreenView<MegaSlotWinPopup>());
        Assert.Null(LevelScreenView.Instance!.CurrentLevelEngine);
        Assert.True(game.Holder.IsCurrentScreen<Plumwick.Game.Kingdom.KingdomScreenView>());
    }

    [Fact]
    public void The_top_bars_back_reads_kingdom_on_the_mega_slot_and_lobby_again_on_an_ordinary_machine()
    {
        using var game = new LobbyHarness();
        GiveFuel(MegaSlotMap.FuelBet() * 3);
        var engine = OpenFromKingdom(game);
        WaitForRest(game, engine);
        // The label goes with where the button leads, so it is checked in three places: on this
        // machine, in the lobby, and on an ordinary machine entered after it. The last would fail
        // if the kingdom's label stuck.
        Assert.Equal(ListaTopScript.BACK_TO_KINGDOM, game.TopBar.BackLabel);
        game.Click(game.TopBar.BackButton!.GameObject);
        Assert.True(game.Holder.IsCurrentScreen<Plumwick.Game.Kingdom.KingdomScreenView>());
        game.BackToLobby();
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsCurrentScreen<MainMenuScreenView>(), 300), game.Renderer.DumpTexts());
        Assert.Equal(ListaTopScript.BACK_TO_LOBBY, game.TopBar.BackLabel);
        // Popups that arrive with the lobby are given time to appear and are then closed, so that
        // the click below reaches the tile.
        game.Frames(LobbyHarness.SettleFrames);
        game.CloseArrivalPopups();

        game.Click(game.List.FindTile("SlotDefRuzevide")!.PlayButton!.GameObject);
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { } e && e is not MegaSlotMasterEngine, 300), game.Renderer.DumpTexts());
        Assert.Equal(ListaTopScript.BACK_TO_LOBBY, game.TopBar.BackLabel);
        Assert.True(game.TopBar.BackButton.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_win_state_reports_the_win_in_bets_and_the_bar_counts_to_the_per_line_total()
    {
        using var game = new LobbyHarness();
        var profile = UserProfile.Instance!;
        profile.Artifacts.Get(ArtifactType.ArtifactCherries).Count = 1;
        GiveFuel(MegaSlotMap.FuelBet() * 10);
        var engine = OpenFromKingdom(game);
        WaitForRest(game, engine);
        engine.BottomBar!.OnPlusBetClicked();
        Assert.Equal(2, engine.Bet);
        // Lines 10 (cherries, level 1: x1.5) and 20 (lemon, level 0) at bet 2: 30 + 40.
        var lines = new List<WinLineVo> { Line(10, 1), Line(20, 2) };
        // The animator and the state are built by hand around the live engine, so the lines are
        // the two chosen above and not whatever a spin would bring.
        var animator = new MegaSlotWinLinesAnimator(engine, engine.GetSlotData().SymbolPayTables, engine.MegaSlotFeatureGame);
        var state = new WinStateProbe(engine, animator);
        state.Lines.AddRange(lines);
        // CalculateWin stores the new win on the engine and returns the one before it. The
        // animation needs that older figure as the number to count up from.
        long previous = state.CalculateWin();
        Assert.Equal(0, previous);
        Assert.Equal(70, engine.CurrentWin);
        // 70 coins at bet 2 are 35 bets: the reported multiplier includes the artefacts and is not
        // the plain 10 + 20 of the lines.
        Assert.Equal(35f, engine.TotalWinMultiplier);
        Assert.Equal(70, engine.MegaSlotFeatureGame!.CurrentTotalSlotWin);

        var bar = (MegaSlotBottomBar)engine.BottomBar;
        engine.Coroutines!.StartRoutine(animator.AnimateWin(previous, lines, null, null, null));
        Assert.True(game.Startup.RunUntil(() => !animator.IsRunning, 600));
        game.Frames(30);
        Assert.Equal(70, bar.DisplayedWin);
        // This win never goes through a claim, so the engine's win and the bar's figure are put
        // back to 0 by hand.
        engine.ClearCurrentWin();
        bar.ShowWin(0);
    }

    /// <summary>
    /// Opens the inherited WinLines list to the tests, so lines can be put in before CalculateWin.
    /// It overrides nothing, which means the sums that run are those of MegaSlotProcessWinState.
    /// </summary>
    private sealed class WinStateProbe : MegaSlotProcessWinState
    {
        public WinStateProbe(MegaSlotMasterEngine engine, MegaSlotWinLinesAnimator animator)
            : base(engine, engine.GetSlotData(), animator, engine.MegaSlotFeatureGame) { }

        public List<WinLineVo> Lines => WinLines;
    }

    [Fact]
    public void The_grand_prize_is_recorded_and_credited_at_the_claim_so_a_second_claim_pays_nothing()
    {
        using var game = new LobbyHarness();
        var map = UserProfile.Instance!.MapManager.m_Data;
        long coins = ProfileHelper.GetSoftCurrency();
        // The view takes the level index and the reward, in that order; the 3 is what must turn up
        // in LastClaimedLevelIndex.
        game.Holder.ShowScreen(typeof(MegaSlotFinalAnimView), new object?[] { 3, 2_500_000L });
        game.Frames(LobbyHarness.SettleFrames);
        Assert.True(game.Shows("2,500,000"), game.Renderer.DumpTexts());
        game.ClickText("CLAIM", 0);
        // Recorded and credited with the press, before the view has closed.
        Assert.True(game.Holder.IsTopVisibleScreenView<MegaSlotFinalAnimView>());
        Assert.Equal(3, map.LastClaimedLevelIndex);
        Assert.Equal(coins + 2_500_000L, UserProfile.Instance.Currency[CurrencyType.Coin]);
        game.Drain();
        Assert.False(game.Holder.IsTopVisibleScreenView<MegaSlotFinalAnimView>());

        // The recorded index 3 is what stops the second claim: it returns 0, leaves the coins
        // alone and logs a warning. Recording together with the credit matters, since a record
        // made only on closing the view would leave time for a second press to pay.
        Assert.Equal(0, MegaSlotGrandPrize.Claim(3, 2_500_000L, null));
        Assert.Equal(coins + 2_500_000L, UserProfile.Instance.Currency[CurrencyType.Coin]);
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("already claimed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_badge_counts_one_from_the_unlock_level_while_the_fuel_covers_a_spin()
    {
        using var game = new LobbyHarness();
        var counter = new Plumwick.Game.Services.NotificationsCounterService();
        int unlock = AllDefinitions.Onboarding!.MegaSlotLevelUnlock;
        var stats = UserProfile.Instance!.StatisticManager.m_Data;
        GiveFuel(MegaSlotMap.FuelBet());
        // Walks both edges of the condition. One level below the unlock gives 0 although the fuel
        // is there, the unlock level itself gives 1, and one unit of fuel less than a spin costs
        // gives 0 again.
        stats.PlayerLevel = unlock - 1;
        Assert.Equal(0, counter.GetNotificationCountInMegaSlot());
        stats.PlayerLevel = unlock;
        Assert.Equal(1, counter.GetNotificationCountInMegaSlot());
        GiveFuel(MegaSlotMap.FuelBet() - 1);
        Assert.Equal(0, counter.GetNotificationCountInMegaSlot());
    }

    [Fact]
    public void The_lobby_tile_opens_the_machine_with_fuel_and_not_without()
    {
        using var game = new LobbyHarness();
        UserProfile.Instance!.StatisticManager.m_Data.PlayerLevel = AllDefinitions.Onboarding!.MegaSlotLevelUnlock;
        LobbyHarness.FinishFirstSpinTutorial();
        var definition = SlotsFactory.GetDefinition(SlotIds.MEGA_SLOT)!;
        // The tile is a bare component outside the lobby's list, and its click handler is called
        // directly with the definition.
        var tile = new GameObject("Tile").AddComponent<Assets.Main.src.app.screens.slotGamesScroller.SlotGameItem>();
        GiveFuel(0);
        tile.ItemPlayButtonClick(definition);
        game.Frames(10);
        Assert.Null(LevelScreenView.Instance?.CurrentLevelEngine);
        // Short of fuel the kingdom shows where fuel is won.
        Assert.True(game.Holder.IsCurrentScreen<Plumwick.Game.Kingdom.KingdomScreenView>());
        // Same tile and same call as before, so the fuel is the only thing that has changed
        // between the refusal and the entry.
        GiveFuel(MegaSlotMap.FuelBet());
        tile.ItemPlayButtonClick(definition);
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is MegaSlotMasterEngine, 300));
    }

    [Fact]
    public void A_brain_table_with_no_paying_row_is_logged_and_the_spin_gets_the_fallback_without_hanging()
    {
        using var game = new LobbyHarness();
        GiveFuel(MegaSlotMap.FuelBet() * 2);
        var engine = OpenFromKingdom(game);
        WaitForRest(game, engine);
        // The rows are swapped in each of the machine's tables, so it does not matter which one
        // the spin draws from. The single row pays 0 and takes the table's whole sample count.
        foreach (var table in engine.GetSlotData().WinExpectations!)
        {
            table.MultiplierChanceList = new List<MultiplierChanceVo> { new(0f, table.SampleCount, 0) };
            WinExpectationVo.RecountWinExpectationsList(new List<WinExpectationVo> { table });
        }
        game.Click(Lever(engine).GameObject, 0);
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is MegaSlotClaimWinState, 1200), $"no claim: {engine.CurrentState?.GetType().Name}");
        // The log check shows that the spin really met the missing row, since a claim state alone
        // would also follow an ordinary spin. The fallback pays 0, yet the machine still goes
        // through the claim and comes back to rest after one more pull.
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Message == MegaSlotFeatureGame.NO_PAYING_ROW_ERROR);
        Assert.Equal(0, engine.CurrentWin);
        game.Click(Lever(engine).GameObject, 0);
        WaitForRest(game, engine);
    }

    [Fact]
    public void A_level_gained_on_the_map_is_revealed_on_the_next_visit_and_saved()
    {
        using var game = new LobbyHarness();
        var profile = UserProfile.Instance!;
        var record = profile.SlotsManager.MegaSlotFeatureGames.Find(r => r.SlotId == SlotIds.MEGA_SLOT)!;
        // The record holds the level the machine last showed and the profile the level now owned.
        // The gap between 2 and 3 is what sets off the reveal on entry.
        record.Artifacts.Add(new MegaSlotFeatureGameVo.ArtifactData { Type = ArtifactType.ArtifactCherries, Count = 2 });
        profile.Artifacts.Get(ArtifactType.ArtifactCherries).Count = 3;
        GiveFuel(MegaSlotMap.FuelBet());
        var engine = OpenFromKingdom(game);
        game.Frames(200);
        Assert.Equal(3, record.Artifacts.Find(a => a.Type == ArtifactType.ArtifactCherries)!.Count);
        // The others were recorded silently at their counts.
        Assert.Equal(8, record.Artifacts.Count);
        // Cherries are symbol 1. The badge is read after the reveal, so both its texts must
        // already stand at level 3, whose multiplier is 3.
        var badge = engine.MegaSlotFeatureGame!.GetArtifactBySymbol(1)!;
        Assert.Equal("Lvl: 3", badge.LevelText!.Value);
        Assert.Equal("x3", badge.MultiplierText!.Value);
    }

    [Fact]
    public void A_spin_whose_write_fails_is_not_taken_and_its_fuel_is_given_back()
    {
        using var game = new LobbyHarness();
        long fuelBet = MegaSlotMap.FuelBet();
        GiveFuel(fuelBet * 2);
        var engine = OpenFromKingdom(game);
        WaitForRest(game, engine);
        var model = UserModel.Instance!;
        // The profile's folder becomes a file: no write can land.
        string folder = model.Store.FolderPath;
        // The real folder is only moved aside, so the finally block can put it back as it was.
        string moved = folder + ".away";
        Directory.Move(folder, moved);
        File.WriteAllText(folder, "not a folder");
        try
        {
            game.Click(Lever(engine).GameObject, 0);
            game.Drain();
            // Fuel is charged with the pull and the write comes with it, so a failed write has to
            // undo the charge: the balance is back at two spins and the start state is not marked
            // as started.
            Assert.Equal(fuelBet * 2, MegaSlotMap.Fuel());
            Assert.IsType<MegaSlotStartState>(engine.CurrentState);
            Assert.False(((StartState)engine.CurrentState!).IsStarted);
            Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("fuel was given back", StringComparison.Ordinal));
        }
        finally
        {
            // The file occupies the folder's path, so it has to be deleted before the folder can
            // be moved back.
            File.Delete(folder);
            Directory.Move(moved, folder);
        }
    }

    [Fact]
    public void The_info_button_opens_the_machines_pay_table_between_spins()
    {
        using var game = new LobbyHarness();
        GiveFuel(MegaSlotMap.FuelBet());
        var engine = OpenFromKingdom(game);
        WaitForRest(game, engine);
        // Goes through the level screen's own method instead of the button; the click on the info
        // button has a test further down.
        LevelScreenView.Instance!.OpenPayTable();
        game.Frames(LobbyHarness.SettleFrames);
        Assert.True(game.Holder.IsTopVisibleScreenView<PayTablePopupView>(), game.Renderer.DumpTexts());
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// With the press at 150 from the top and 390 above the bottom, a release at 284 is 256 above
    /// it: (390 - 256) / 390 × 2 is about 0.69, just short of the 0.7 needed. At 292 the same sum
    /// gives about 0.73 and the machine spins.
    /// </summary>
    [Theory]
    [InlineData(284f, false)]
    [InlineData(292f, true)]
    public void The_lever_spins_when_pulled_down_far_enough(float releaseY, bool spins)
    {
        using var game = new LobbyHarness();
        GiveFuel(MegaSlotMap.FuelBet() * 2);
        var engine = OpenFromKingdom(game);
        WaitForRest(game, engine);
        var lever = Lever(engine);
        var rect = lever.GameObject.RectTransform.GetCanvasRect();
        // Pressed at 390 above the screen's bottom; released at 0.65 of that the pull is 0.7.
        var press = new System.Numerics.Vector2(rect.X + rect.Width * 0.5f, 150f);
        // Guards the test itself: if a layout change moved the lever away from this point, the
        // drag would miss it and the row that expects no spin would pass for the wrong reason.
        Assert.InRange(press.Y, rect.Y, rect.Y + rect.Height);
        game.Platform.Input.MovePointer(press).Drag(press, press with { Y = releaseY }, 8);
        game.Drain(0);
        game.Frames(2);
        Assert.Equal(spins, engine.CurrentState is not StartState { IsStarted: false });
        Assert.Equal(spins ? MegaSlotMap.FuelBet() : MegaSlotMap.FuelBet() * 2, MegaSlotMap.Fuel());
        // The lever is back at 0 after a spin as well as after a pull that fell short, so the next
        // drag starts from rest.
        Assert.Equal(0f, lever.CurrentProgress);
    }

    [Fact]
    public void The_info_button_opens_the_mega_slots_own_pay_table_with_its_pays_at_the_bet_and_the_artefact_levels_page()
    {
        using var game = new LobbyHarness();
        GiveFuel(1_000_000);
        var engine = OpenFromKingdom(game);
        WaitForRest(game, engine);
        game.Click(engine.InfoButtonOf()!.GameObject, settle: 2);
        var popup = game.Holder.GetScreenById<PayTablePopupView>();
        Assert.True(popup is { IsShown: true }, "the info button opened no pay table");
        // The popup hosts the mega slot's own table type. It starts on page 1, with page 2 hidden
        // until its button is pressed.
        var table = Assert.IsType<Plumwick.Game.Kingdom.MegaSlot.MegaSlotPaytable>(popup!.PayTable);
        Assert.True(table.Page1!.ActiveSelf);
        Assert.False(table.Page2!.ActiveSelf);

        var data = PayTable.CurrentSlotData()!;
        long bet = engine.Bet;
        Assert.Equal(8, table.WinTextsSimple.Count);
        foreach (var (symbol, text) in table.WinTextsSimple)
        {
            // The pay is the Win of the symbol's first classic occurrence, or 0 when the symbol
            // has no entry. The simple text shows it times the bet and the full one five times
            // that: a pay of 10 at bet 1 reads as 10 and 50.
            float win = data.SymbolPayTables!.Find(t => t.ItemType == symbol)?.ClassicOccurances.FirstOrDefault()?.Win ?? 0f;
            Assert.Equal(Assets.External_Assets.Utils.StringHelper.FormatCurrency((long)(bet * win), true), text.Value);
            Assert.Equal(Assets.External_Assets.Utils.StringHelper.FormatCurrency((long)(bet * 5 * win), true), table.WinTextsFull.Single(t => t.SymbolType == symbol).Text.Value);
        }
        // Without this check a table of nothing but zeros would pass the loop above, because both
        // sides would format 0.
        Assert.Contains(table.WinTextsSimple, t => t.Text.Value != Assets.External_Assets.Utils.StringHelper.FormatCurrency(0, true));

        // The panel is still moving in after the click that opened it, so the page buttons wait
        // for the tween to end.
        Assert.True(game.Startup.RunUntil(() => !Plumwick.Engine.Tweening.Tween.IsTweening(popup.Panel!), 120), "the table never came to rest");
        game.Click(table.Page1Button!.GameObject);
        Assert.True(table.Page2.ActiveSelf);
        Assert.False(table.Page1.ActiveSelf);
        var level3 = table.Page2.GetComponentsInChildren<Plumwick.Game.Kingdom.MegaSlot.MegaSlotPaytableLevelItem>().Single(i => i.Level == 3);
        Assert.Equal("Level 3", level3.LevelText!.Value);
        // The expected text comes from the loaded economy, so a change to the multipliers there
        // needs no change here.
        Assert.Equal("x" + AllDefinitions.Economy!.GetArtifactMultiplier(3).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture), level3.MultiplierText!.Value);
        game.Click(table.Page2Button!.GameObject);
        Assert.True(table.Page1.ActiveSelf);
    }

    /// <summary>
    /// Only the last part of the data ID is kept, so both the short and the long ID lead to the
    /// same resource name.
    /// </summary>
    [Theory]
    [InlineData("MegaSlot", "PayTable", "MegaSlot/PayTable")]
    [InlineData("Slots/Data/MegaSlot", "PayTable", "MegaSlot/PayTable")]
    public void The_pay_tables_resource_name_drops_the_data_ids_folder(string dataId, string file, string expected) =>
        Assert.Equal(expected, Plumwick.Game.Kingdom.MegaSlot.MegaSlotPaytable.GetSaveName(dataId, file));

    [Fact]
    public void A_gained_artefact_level_is_revealed_big_over_a_dark_overlay_on_the_whole_machine_then_shown_and_saved_on_its_badge()
    {
        using var game = new LobbyHarness();
        var profile = UserProfile.Instance!;
        profile.Artifacts.Get(ArtifactType.ArtifactCherries).Count = 3;
        var record = profile.SlotsManager.MegaSlotFeatureGames.Single(r => r.SlotId == SlotIds.MEGA_SLOT);
        // An entry for the cherries may already exist, so it is removed first. The Single call at
        // the end needs exactly one, and it has to start from 2.
        record.Artifacts.RemoveAll(a => a.Type == ArtifactType.ArtifactCherries);
        record.Artifacts.Add(new MegaSlotFeatureGameVo.ArtifactData { Type = ArtifactType.ArtifactCherries, Count = 2 });
        GiveFuel(MegaSlotMap.FuelBet() * 3);
        var engine = OpenFromKingdom(game);
        var featureGame = engine.MegaSlotFeatureGame!;
        var badge = featureGame.GetArtifactBySymbol(1)!;
        var panel = featureGame.View!;
        var other = featureGame.GetArtifactBySymbol(2)!;
        var frame = game.Renderer;
        // The reveal passes through looks that are gone by its end, so they are noted frame by
        // frame in these flags and checked afterwards.
        bool darkened = false, previousShown = false, fromTheDark = false;
        var overlayBelow = new List<string>();
        Assert.True(game.Startup.RunUntil(() =>
        {
            // Only frames where the overlay is fully opaque count; while it fades in or out, the
            // things under it are expected to show through.
            if (badge.BlackBackground is { GameObject.ActiveSelf: true, RaycastTarget: true, Color.A: 1f } back)
            {
                darkened = true;
                // The opaque overlay is drawn over the reels, the bar and both side columns, the revealing badge over it.
                int overlay = frame.IndexOfSource(back);
                // A higher source index means drawn later and so on top. A part of the machine
                // with an index above the overlay's would stick out of the dark and is noted by
                // name.
                foreach (var (name, source) in new (string, object)[] { ("fuel column", panel.FuelText!), ("lever", panel.Lever!.Label!),
                    ("other badge", other.MultiplierText!), ("bar", engine.BottomBar!.BetText!) })
                    if (frame.IndexOfSource(source) > overlay) overlayBelow.Add(name);
                if (frame.IndexOfSource(badge.MultiplierText!) < overlay) overlayBelow.Add("revealing badge drawn under it");
                // The front half starts over the revealing badge too.
                if (badge.BlackForeground is { GameObject.ActiveSelf: true, Color.A: 1f } front && frame.IndexOfSource(front) > frame.IndexOfSource(badge.MultiplierText!))
                    fromTheDark = true;
            }
            // Catches the badge while it still reads the old level, since by the time the reveal
            // is counted it already shows 3.
            previousShown |= badge.LevelText!.Value == "Lvl: 2";
            return badge.Revealed == 1;
        }, 1_200), "the level was never revealed");
        Assert.True(darkened, "no opaque overlay behind the reveal");
        Assert.Empty(overlayBelow.Distinct());
        Assert.True(fromTheDark, "the artefact did not rise out of the dark");
        // The badge is lifted over the machine by this override. Left on, it would keep the badge
        // drawn above things that belong over it.
        Assert.False(badge.CanvasSortingOverride!.OverrideSorting);
        Assert.True(previousShown, "the reveal did not start from the previous level");
        Assert.Equal("Lvl: 3", badge.LevelText!.Value);
        Assert.False(badge.BlackBackground!.GameObject.ActiveSelf);
        Assert.Equal(3, record.Artifacts.Single(a => a.Type == ArtifactType.ArtifactCherries).Count);
    }

    [Fact]
    public void A_tapped_badge_flips_to_its_multiplier_counted_up_and_back_after_two_seconds()
    {
        using var game = new LobbyHarness();
        UserProfile.Instance!.Artifacts.Get(ArtifactType.ArtifactMelon).Count = 4;
        GiveFuel(MegaSlotMap.FuelBet() * 3);
        var engine = OpenFromKingdom(game);
        WaitForRest(game, engine);
        var badge = engine.MegaSlotFeatureGame!.GetArtifactBySymbol(6)!;
        // Accepts two ways to settle, as && binds tighter than ||: a reveal that has run, or the
        // level taken over without one while no overlay is up. Tapping before that would meet a
        // badge that is still busy.
        Assert.True(game.Startup.RunUntil(() => badge.Revealed == 1 || badge.GetLevel() == 4 && !badge.BlackBackground!.GameObject.ActiveSelf, 1_200));
        Assert.True(game.Startup.RunUntil(() => !badge.IsShowingInfo, 600));
        badge.ArtifactButton!.OnClick.Invoke();
        Assert.True(game.Startup.RunUntil(() => badge.IsShowingMultiplierFace, 300), "the badge never turned");
        // This face writes one fixed decimal, unlike the pay table's "0.##", so a whole multiplier
        // ends in ".0".
        string expected = "x" + AllDefinitions.Economy!.GetArtifactMultiplier(4).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, badge.ArtifactMultiplierText!.Value);
        // A second tap while it shows does nothing.
        badge.ArtifactButton.OnClick.Invoke();
        // The extra tap must not have queued another turn, so the badge comes back to its artefact
        // face and stays there.
        Assert.True(game.Startup.RunUntil(() => !badge.IsShowingInfo, 600), "the badge never turned back");
        Assert.False(badge.IsShowingMultiplierFace);
        Assert.True(badge.ArtifactFace!.ActiveSelf);
    }

    /// <summary>
    /// Adds up the differences of the three colour channels and leaves out alpha, so a fading text
    /// does not count as a change of colour.
    /// </summary>
    private static float Distance(Plumwick.Engine.Color4 a, Plumwick.Engine.Color4 b) =>
        MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    [Fact]
    public void After_a_win_the_lines_artefact_flies_its_multiplier_onto_the_reels_and_the_win_text_turns_yellow_as_the_count_goes_on()
    {
        using var game = new LobbyHarness();
        var profile = UserProfile.Instance!;
        profile.Artifacts.Get(ArtifactType.ArtifactCherries).Count = 1;
        GiveFuel(MegaSlotMap.FuelBet() * 10);
        var engine = OpenFromKingdom(game);
        WaitForRest(game, engine);
        var badge = engine.MegaSlotFeatureGame!.GetArtifactBySymbol(1)!;
        // An entry reveal would still hold the badge, so the win is only started once the badge is
        // idle and its overlay gone.
        Assert.True(game.Startup.RunUntil(() => !badge.IsShowingInfo && !badge.BlackBackground!.GameObject.ActiveSelf, 1_200));
        var lines = new List<WinLineVo> { Line(10, 1), Line(20, 2) };
        var animator = new MegaSlotWinLinesAnimator(engine, engine.GetSlotData().SymbolPayTables, engine.MegaSlotFeatureGame);
        var state = new WinStateProbe(engine, animator);
        state.Lines.AddRange(lines);
        long previous = state.CalculateWin();
        var bar = (MegaSlotBottomBar)engine.BottomBar!;
        // Taken before the animation starts, because both the turn to yellow and the return at the
        // end are measured against this colour.
        var normal = bar.WinText.Color;
        bool yellow = false, countedBeforeLanding = false;
        engine.Coroutines!.StartRoutine(animator.AnimateWin(previous, lines, null, null, null));
        Assert.True(game.Startup.RunUntil(() =>
        {
            // On its way to yellow: nearer to it than the text's own colour is.
            yellow |= Distance(bar.WinText.Color, MegaSlotArtifactUI.WIN_TEXT_YELLOW) < Distance(normal, MegaSlotArtifactUI.WIN_TEXT_YELLOW) - 0.05f;
            // At bet 1 the plain lines count to 30; the cherries' x1.5 takes the paid win to 35 only as it lands.
            countedBeforeLanding |= badge.Flights == 0 && bar.DisplayedWin > 30;
            // The loop ends when the multiplier has landed and the badge has turned back. The
            // flags above are gathered on the way, since neither can be read off the final state.
            return badge.Flights == 1 && !badge.IsShowingInfo;
        }, 1_200), "the multiplier never landed");
        Assert.True(yellow, "the win text never turned yellow");
        Assert.False(countedBeforeLanding, "the count went on to the paid win before the multiplier landed");
        // At bet 1 the lines pay 10 × 1.5 + 20 = 35, against 30 without the artefact.
        Assert.Equal(35, engine.TotalWin);
        // Colour and count are awaited together, as the text must end up both back in its own
        // colour and on the paid win.
        Assert.True(game.Startup.RunUntil(() => bar.WinText.Color == normal && bar.DisplayedWin == 35, 300),
            $"the bar ended on {bar.DisplayedWin} in {bar.WinText.Color}");
        engine.ClearCurrentWin();
        bar.ShowWin(0);
    }

    [Fact]
    public void A_wins_multiplier_lands_on_the_middle_of_the_reels_and_the_dimmed_items_stay_until_the_claim_brings_every_item_back()
    {
        using var game = new LobbyHarness();
        // Every fruit at level 1: whichever line wins first flies a multiplier.
        foreach (var item in UserProfile.Instance!.Artifacts.GetItems()) item.Count = 1;
        GiveFuel(MegaSlotMap.FuelBet() * 3);
        var engine = OpenFromKingdom(game);
        WaitForRest(game, engine);
        var badges = engine.MegaSlotFeatureGame!.MegaSlotArtifactUIs;
        Assert.True(game.Startup.RunUntil(() => badges.All(b => !b.IsShowingInfo && !b.BlackBackground!.GameObject.ActiveSelf), 1_200));
        game.Click(Lever(engine).GameObject, 0);
        // Filled once, in the first frame where a badge reports its flight, because the burst's
        // position is only meaningful at that moment.
        System.Numerics.Vector2? landed = null;
        Assert.True(game.Startup.RunUntil(() =>
        {
            // Where the burst shows in the frame the multiplier lands.
            if (landed == null && badges.FirstOrDefault(b => b.Flights == 1) is { } flown) landed = flown.EnableOnItemExplode!.RectTransform.Position;
            return engine.CurrentState is MegaSlotClaimWinState && !engine.IsCountingWin && badges.All(b => !b.IsShowingInfo);
        }, 1_200), $"no claim: {engine.CurrentState?.GetType().Name}");
        game.Frames(10);

        // The multiplier bursts on the second reel's item at index 2 (counted from 0), not on the win text.
        Assert.Single(badges, b => b.Flights == 1);
        // Measured from the reel item itself, so the target moves with the layout. Within 1 unit
        // counts as a hit, and the distance of more than 50 to the win text rules that place out.
        var target = engine.Cylinders[MegaSlotWinLinesAnimator.FLIGHT_REEL].CylinderItems[MegaSlotWinLinesAnimator.FLIGHT_ITEM].RectTransform.GetCanvasRect().Center;
        Assert.NotNull(landed);
        Assert.True(System.Numerics.Vector2.Distance(target, landed!.Value) < 1f, $"the multiplier landed at {landed}, the reels' middle is {target}");
        Assert.True(System.Numerics.Vector2.Distance(engine.BottomBar!.GetWinTextPosition(), landed.Value) > 50f, "the multiplier landed on the win text");

        // Waiting for the collect the items off the winning lines keep their dimmed look.
        Assert.All(engine.Cylinders, reel => Assert.True(reel.CylinderItems[0].IsDisabledLook, "an item off the winning lines lost its dimmed look before the claim"));

        game.Click(Lever(engine).GameObject, 0);
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is StartState, 600), "the claim never ended");
        // Collecting has to clear the highlighted lines along with the dimmed look, or the next
        // spin would begin with the old win still marked.
        Assert.Equal(0, engine.HighlightLine!.LineCount);
        // Every item of every reel, the spare one below the five the window and its neighbours show as well.
        Assert.All(engine.Cylinders, reel => Assert.All(reel.CylinderItems, item => Assert.False(item.IsDisabledLook)));
    }

    [Fact]
    public void The_tank_stacks_a_chip_per_twelfth_of_its_fill_one_at_a_time_and_a_spin_flies_its_cost_out_with_the_chips_following_the_fuel()
    {
        using var game = new LobbyHarness();
        long fuelBet = MegaSlotMap.FuelBet();
        GiveFuel(fuelBet * 10);
        var engine = OpenFromKingdom(game);
        var panel = engine.MegaSlotFeatureGame!.View!;
        // The small amount taken off before rounding up keeps float noise from adding a chip when
        // the fill sits exactly on a twelfth. With a cap of 50, ten spins of fuel fill sqrt(10 /
        // 50) = 0.447, times 12 is 5.37, so 6 chips.
        int Expected() => (int)Math.Ceiling(MegaSlotMath.FuelProgress(MegaSlotMap.Fuel(), fuelBet, engine.MegaSlotFeatureGame!.Settings.FuelCapBetMultiplier) * 12 - 1e-3);
        int full = Expected();
        // The tank has to be neither nearly empty nor full, or the chips arriving one by one could
        // not be told from a single jump.
        Assert.InRange(full, 2, 11);
        // The chips come one at a time while the tank fills.
        var seen = new HashSet<int>();
        Assert.True(game.Startup.RunUntil(() =>
        {
            seen.Add(panel.ChipCount);
            return panel.ChipCount == full;
        }, 600), $"the tank holds {panel.ChipCount} chips, {full} expected");
        // More than two different counts means that the stack was seen growing between its start
        // and its end.
        Assert.True(seen.Count > 2, "the chips came all at once");

        WaitForRest(game, engine);
        game.Click(Lever(engine).GameObject, 0);
        Assert.True(game.Startup.RunUntil(() => panel.SpinCostsFlown == 1, 300), "the spin's cost never flew");
        // The cost flies on its fly object: the fuel's flame beside the amount, played by its clip, rising and fading out.
        var fly = panel.SpinCostHelper!;
        Assert.Equal("-" + fuelBet.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), fly.AmountText!.Value);
        Assert.Equal(Plumwick.Game.Ui.Style.SymbolKind.Flame, fly.Icon!.Kind);
        Assert.Same(panel.SpinCostClip, fly.AnimationPlayer!.CurrentClip);
        var flyRt = fly.GameObject.RectTransform;
        // The resting height is read from the first key of the clip's first track, so the test
        // follows the clip if its start is moved.
        float restY = panel.SpinCostClip!.Tracks[0].Curve.Keys[0].Value, highest = flyRt.AnchoredPosition.Y;
        Assert.InRange(highest, restY, restY + MegaSlotPanel.SPIN_COST_RISE);
        var group = fly.GameObject.GetComponent<Plumwick.Engine.UI.CanvasGroup>()!;
        Assert.True(game.Startup.RunUntil(() =>
        {
            // The peak is tracked each frame until the object hides itself; with the alpha check
            // below it shows that the fly rose the whole way and faded out before it was switched
            // off.
            highest = Math.Max(highest, flyRt.AnchoredPosition.Y);
            return !panel.SpinCostGO!.ActiveSelf;
        }, 300), "the spin's cost never went");
        Assert.Equal(restY + MegaSlotPanel.SPIN_COST_RISE, highest, 1);
        Assert.Equal(0f, group.Alpha, 2);
        Assert.True(game.Startup.RunUntil(() => panel.ChipCount == Expected(), 600), $"after the spin the tank holds {panel.ChipCount} chips, {Expected()} expected");
        // Less fuel never means more chips, but the count may stay the same: nine spins fill
        // sqrt(9 / 50) × 12 = 5.09, which still rounds up to 6.
        Assert.True(Expected() <= full);
    }

    // ---- how the reels run, and the machine's looks -----------------------------------------------------------------

    // The template's chances: rush 0.2 and tease 0.15, so the standard spin takes the first 0.65 of the roll.
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 0)]
    [InlineData(0.66f, 1)]
    [InlineData(0.84f, 1)]
    [InlineData(0.86f, 2)]
    [InlineData(0.9999f, 2)]
    public void A_spins_roll_picks_the_standard_spin_or_a_variation_by_their_chances(float roll, int variant)
    {
        // The standard spin covers rolls up to 0.65, the rush the next 0.2 up to 0.85 and the
        // tease the rest. The rows sit just either side of those limits: 0.66 and 0.84 are the
        // rush, 0.86 the tease.
        var standard = SpinningSetup.ForReels(5);
        var variations = MegaSlotSpinVariants.Variations(5);
        var (setup, picked) = MegaSlotSpinVariants.Pick(roll, standard, variations);
        Assert.Equal(variant, picked);
        // Variant 0 is the standard spin, so a variation's place in the list is its number minus
        // one.
        Assert.Same(variant == 0 ? standard : variations[variant - 1].Setup, setup);
    }

    [Fact]
    public void Without_variations_every_roll_is_the_standard_spin()
    {
        var standard = SpinningSetup.ForReels(5);
        // With no variations the chances add up to 0, so the standard spin takes the whole range,
        // even a roll of 0.999.
        Assert.Equal((standard, 0), MegaSlotSpinVariants.Pick(0.999f, standard, new List<SpinningvariationsSetup>()));
    }

    // The last reel runs 1.8 s in the standard spin, 0.75 s in the rush and 2.8 s in the tease.
    [Theory]
    [InlineData(0, "SpinEdge", null, 1.8f)]
    [InlineData(1, "RushStreaks", "RUSH SPIN!", 0.75f)]
    [InlineData(2, "TeaseGlow", "SUSPENSE SPIN", 2.8f)]
    public void Each_spinning_variant_runs_the_reels_its_way_in_its_own_look_while_the_machine_trembles_until_they_stop(
        int variant, string look, string? caption, float lastReelSeconds)
    {
        using var game = new LobbyHarness();
        // Every fruit at level 1: whatever line wins first carries a multiplier.
        foreach (var item in UserProfile.Instance!.Artifacts.GetItems()) item.Count = 1;
        GiveFuel(MegaSlotMap.FuelBet() * 3);
        var engine = OpenFromKingdom(game);
        var featureGame = engine.MegaSlotFeatureGame!;
        var looks = featureGame.View!.Looks!;
        WaitForRest(game, engine);
        Assert.True(game.Startup.RunUntil(() => featureGame.MegaSlotArtifactUIs.All(b => !b.IsShowingInfo), 600));
        // Only this spin's variant can come up.
        engine.SpinningOverride.Variations[0].Chance = variant == 1 ? 1f : 0f;
        // The wanted variation gets a chance of 1 and the other 0. For variant 0 both are 0, which
        // leaves the whole roll to the standard spin.
        engine.SpinningOverride.Variations[1].Chance = variant == 2 ? 1f : 0f;
        // The tremble moves the engine's parent and not the engine itself, so the rest position is
        // taken from there.
        var view = engine.GameObject.Parent!.RectTransform;
        var rest = view.AnchoredPosition;
        var played = new List<string>();
        // Subscribed only now, so the list holds what this one spin plays and nothing from the
        // entry.
        engine.AnimationPlayed += played.Add;
        Assert.Equal(MasterEngine.SHAKE_RESET_ANIMATION_PATH, engine.PlayingAnimation);
        bool LookShown(int v) => looks.SpinningStates[v].States.All(g => g.Objects.All(o => o.ActiveSelf));
        Assert.True(game.Shows(MegaSlotBottomBar.PULL_HINT), game.Renderer.DumpTexts());

        game.Click(Lever(engine).GameObject, 0);
        var spinning = Assert.IsType<MegaSlotSpinningState>(Array.Find(engine.States, s => s is MegaSlotSpinningState));
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState == spinning && engine.IsSpinning, 60), "the reels never ran");
        Assert.Equal(variant, spinning.Variant);
        Assert.Same(variant == 0 ? engine.SpinningSetup : engine.SpinningOverride.Variations[variant - 1].Setup, spinning.CurrentSpinningSetup);
        int last = engine.Cylinders.Count - 1;
        Assert.Equal(lastReelSeconds, spinning.CurrentSpinningSetup.CylindersSetup[last].Duration(last), 3);
        Assert.Equal(MegaSlotFeatureGame.CurrentSlotState.Spinning, featureGame.State);
        Assert.Equal(look, looks.SpinningStates[variant].States[0].Objects[0].Name);
        // Exactly one look may be on; a look left over from another variant would fail here.
        for (int v = 0; v < looks.SpinningStates.Count; v++) Assert.Equal(v == variant, LookShown(v));
        Assert.False(featureGame.EnableOnActiveState.Any(g => g.Objects.Any(o => o.ActiveSelf)), "the idle look stayed on");
        Assert.True(looks.Lamps!.GameObject.ActiveSelf, "no lamps while the reels run");
        if (caption != null) Assert.True(game.Shows(caption), game.Renderer.DumpTexts());
        // The hint is compared one frame later, since the bar follows the machine's state with its
        // next update.
        game.Frames(1);
        Assert.True(game.Shows(MegaSlotBottomBar.SPINNING_HINT));
        Assert.False(game.Shows(MegaSlotBottomBar.PULL_HINT));
        int firstStep = looks.Lamps.Step;
        bool trembled = false, chased = false;
        Assert.True(game.Startup.RunUntil(() =>
        {
            // Position and lamp step are sampled each frame because the view is back at its rest
            // position by the time the reels stop.
            trembled |= view.AnchoredPosition != rest;
            chased |= looks.Lamps.Step != firstStep;
            return engine.CurrentState != spinning;
        }, 600), "the reels never stopped");
        Assert.True(trembled, "the machine never trembled while its reels ran");
        Assert.True(chased, "the lamps never ran round");
        // The reels stopped: the machine rests and the lamps go out; the spin's look stays until the machine is idle again.
        Assert.Equal(rest, view.AnchoredPosition);
        Assert.False(looks.Lamps.GameObject.ActiveSelf);
        Assert.True(LookShown(variant));
        // One slow shake and one reset, in that order. A second shake started without its reset
        // would leave the machine trembling at rest.
        Assert.Equal(new[] { MasterEngine.SHAKE_SLOW_ANIMATION_PATH, MasterEngine.SHAKE_RESET_ANIMATION_PATH }, played);

        // The win: the multiplier lands with a hit, the machine rests, and the gold frame stays on until the collect.
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is MegaSlotClaimWinState && !engine.IsCountingWin, 1_200), "no claim");
        // Skips the two animations of the spin. What follows belongs to the win: one hit as the
        // multiplier lands and one reset.
        Assert.Equal(new[] { MasterEngine.SHAKE_HIT_ANIMATION_PATH, MasterEngine.SHAKE_RESET_ANIMATION_PATH }, played.Skip(2));
        Assert.True(looks.WinExplodeUntilClaim!.Objects.All(o => o.ActiveSelf), "no frame where the multiplier landed");
        Assert.True(game.Shows(MegaSlotBottomBar.CLAIM_HINT));
        Assert.False(game.Shows(MegaSlotBottomBar.SPINNING_HINT));
        // Some more frames go by without a pull, to show that the frame waits for the collect and
        // does not run out by itself.
        game.Frames(20);
        Assert.True(looks.WinExplodeUntilClaim.Objects.All(o => o.ActiveSelf), "the frame went before the collect");
        Assert.Equal(rest, view.AnchoredPosition);
        game.Click(Lever(engine).GameObject, 0);
        WaitForRest(game, engine);
        Assert.DoesNotContain(looks.WinExplodeUntilClaim.Objects, o => o.ActiveSelf);
        Assert.False(LookShown(variant));
        if (caption != null) Assert.False(game.Shows(caption));
        Assert.Equal(MegaSlotFeatureGame.CurrentSlotState.Active, featureGame.State);
        // The idle looks that were switched off for the spin must all be on again, which closes
        // the round from Active through Spinning and back.
        Assert.True(featureGame.EnableOnActiveState.All(g => g.Objects.All(o => o.ActiveSelf)));
        Assert.Equal(MasterEngine.SHAKE_RESET_ANIMATION_PATH, played[^1]);
        game.Frames(1);
        Assert.True(game.Shows(MegaSlotBottomBar.PULL_HINT));
        Assert.False(game.Shows(MegaSlotBottomBar.CLAIM_HINT));
    }

    [Fact]
    public void A_pull_clears_the_currency_overlay_a_reward_left_over_the_machine()
    {
        using var game = new LobbyHarness();
        GiveFuel(MegaSlotMap.FuelBet() * 3);
        var engine = OpenFromKingdom(game);
        WaitForRest(game, engine);
        var overlays = Plumwick.Game.Ui.NotificationScreenHolder.Instance!;
        // A coin overlay still up over the machine, as a reward's rise leaves it for a few seconds.
        var overlay = overlays.GetOverlay(CurrencyType.Coin);
        overlay.GameObject.SetActive(true);
        Assert.True(overlay.IsShowing);
        game.Click(Lever(engine).GameObject, 0);
        // Confirms that the pull was taken. If it had been refused, a hidden overlay would say
        // nothing about what a spin clears.
        Assert.True(engine.CurrentState is not StartState || ((StartState)engine.CurrentState).IsStarted, "the pull did not spin");
        Assert.False(overlay.IsShowing, "the overlay stayed over the spinning machine");
    }

    [Fact]
    public void A_bet_the_fuel_does_not_cover_shows_the_empty_tank_and_the_bar_says_it_is_out_of_fuel()
    {
        using var game = new LobbyHarness();
        GiveFuel(MegaSlotMap.FuelBet());
        var engine = OpenFromKingdom(game);
        WaitForRest(game, engine);
        var featureGame = engine.MegaSlotFeatureGame!;
        var tank = featureGame.View!.EmptyTank!;
        game.Frames(1);
        Assert.True(game.Shows(MegaSlotBottomBar.PULL_HINT));
        Assert.False(game.Shows(MegaSlotBottomBar.NO_FUEL_TAG));
        Assert.False(tank.ActiveSelf);
        engine.BottomBar!.OnPlusBetClicked();
        game.Frames(1);
        Assert.Equal(MegaSlotFeatureGame.CurrentSlotState.Inactive, featureGame.State);
        Assert.True(game.Shows(MegaSlotBottomBar.NO_FUEL_TAG), game.Renderer.DumpTexts());
        Assert.False(game.Shows(MegaSlotBottomBar.PULL_HINT));
        Assert.True(tank.ActiveSelf);
        // Lowering the bet is enough to recover: the same fuel covers a spin at bet 1 again, so
        // the state and the hints go back without a refill.
        engine.BottomBar.OnBetMinusClicked();
        game.Frames(1);
        Assert.Equal(MegaSlotFeatureGame.CurrentSlotState.Active, featureGame.State);
        Assert.False(game.Shows(MegaSlotBottomBar.NO_FUEL_TAG));
        Assert.True(game.Shows(MegaSlotBottomBar.PULL_HINT));
    }

    /// <summary>
    /// Level 0 multiplies by 1 and level 1 by 1.5. Both fly, turn the badge and land with a hit;
    /// they differ in the look that flies and in the gold frame, which stays on only for a real
    /// multiplier.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_win_waits_for_the_multipliers_flight_which_turns_the_badge_flies_its_levels_look_and_lands_with_a_hit(int level, bool leveled)
    {
        using var game = new LobbyHarness();
        UserProfile.Instance!.Artifacts.Get(ArtifactType.ArtifactCherries).Count = level;
        GiveFuel(MegaSlotMap.FuelBet() * 10);
        var engine = OpenFromKingdom(game);
        WaitForRest(game, engine);
        var featureGame = engine.MegaSlotFeatureGame!;
        var badge = featureGame.GetArtifactBySymbol(1)!;
        Assert.True(game.Startup.RunUntil(() => !badge.IsShowingInfo && !badge.BlackBackground!.GameObject.ActiveSelf, 1_200));
        // The only line is of cherries, so no other badge can fly and one flight is the exact
        // number to expect.
        var lines = new List<WinLineVo> { Line(10, 1) };
        var animator = new MegaSlotWinLinesAnimator(engine, engine.GetSlotData().SymbolPayTables, featureGame);
        var state = new WinStateProbe(engine, animator);
        state.Lines.AddRange(lines);
        long previous = state.CalculateWin();
        var played = new List<string>();
        engine.AnimationPlayed += played.Add;
        var flying = leveled ? badge.EnableOnAItemFly! : badge.EnableOnAItemFlyNonMultiplier!;
        var other = leveled ? badge.EnableOnAItemFlyNonMultiplier! : badge.EnableOnAItemFly!;
        bool flew = false, otherFlew = false, turnedBeforeLanding = false;
        engine.Coroutines!.StartRoutine(animator.AnimateWin(previous, lines, null, null, null));
        Assert.True(game.Startup.RunUntil(() =>
        {
            flew |= flying.ActiveSelf;
            otherFlew |= other.ActiveSelf;
            // Noted only while no flight has landed, because the badge also shows its multiplier
            // face for a time afterwards.
            turnedBeforeLanding |= badge.Flights == 0 && badge.IsShowingMultiplierFace;
            return !animator.IsRunning;
        }, 1_200), "the presentation never ended");
        // The presentation ended only once the flight was over: landed, the badge turned back.
        Assert.Equal(1, badge.Flights);
        Assert.False(badge.IsShowingInfo);
        Assert.False(badge.IsShowingMultiplierFace);
        Assert.True(flew, "the level's look never flew");
        Assert.False(otherFlew, "the other look flew");
        Assert.True(turnedBeforeLanding, "the badge never turned to its multiplier before it flew");
        Assert.Equal(new[] { MasterEngine.SHAKE_HIT_ANIMATION_PATH, MasterEngine.SHAKE_RESET_ANIMATION_PATH }, played);
        Assert.Equal(leveled, featureGame.View!.Looks!.WinExplodeUntilClaim!.Objects.All(o => o.ActiveSelf));
        engine.ClearCurrentWin();
        engine.BottomBar!.ShowWin(0);
    }

    [Fact]
    public void The_tanks_mark_follows_the_fills_top_red_when_low_gold_when_full_while_the_fuel_counts_to_its_amount()
    {
        using var game = new LobbyHarness();
        long fuelBet = MegaSlotMap.FuelBet();
        // Fifty spins' worth fills the tank.
        long full = fuelBet * 50;
        GiveFuel(full);
        var engine = OpenFromKingdom(game);
        var panel = engine.MegaSlotFeatureGame!.View!;
        var mark = panel.OilIndicatorMark!;
        var arrow = mark.GameObject.Find("Arrow")!.GetComponent<Plumwick.Engine.UI.Image>()!;
        // Uses the current culture because the panel's counting texts do; the bar's bet field, by
        // contrast, is compared with the invariant one.
        string Formatted(long v) => v.ToString("#,##0", System.Globalization.CultureInfo.CurrentCulture);
        bool counted = false, lagged = false;
        float worst = 0f;
        // Runs once a frame. It keeps the largest gap between the mark and the fill's top, notes
        // whether the number was seen on its way, and reports true only when the count, the text
        // and the fill's height have all arrived.
        bool Follow(long target)
        {
            worst = MathF.Max(worst, MathF.Abs(mark.RectTransform.Position.Y - panel.GetFuelTopPoint().Y));
            long shown = panel.AvailableOilText!._currentNumber;
            counted |= shown > 0 && shown < full;
            lagged |= panel.FuelText!.Value != Formatted(target);
            // The fill's height is the square-root progress times the tank's height less 8, so at
            // half the fuel it already stands at about 0.71 of that.
            return !panel.AvailableOilText.IsCounting && panel.FuelText!.Value == Formatted(target)
                && Math.Abs(panel.FuelFill!.RectTransform.SizeDelta.Y - MegaSlotMath.FuelProgress(target, fuelBet, 50) * (MegaSlotPanel.TANK_HEIGHT - 8f)) < 0.01f;
        }
        Assert.True(game.Startup.RunUntil(() => Follow(full), 600), $"the tank never filled: {panel.FuelText!.Value}");
        Assert.True(counted, "the fuel was set at once, not counted up");
        Assert.True(worst < 0.01f, $"the mark was {worst} off the fill's top");
        Assert.True(Distance(arrow.Color, MegaSlotPanel.MarkFull) < 0.01f, $"full, the mark reads {arrow.Color}");
        Assert.Equal(1.25f, mark.RectTransform.LocalScale.X, 3);

        // Emptied, the mark goes down with the fill to the floor and turns red.
        lagged = false;
        // Setting the currency directly does not go through the machine, so the bar is told to
        // refresh; only then does the tank start moving to the new amount.
        UserProfile.Instance!.Currency[CurrencyType.MegaSlotFuel] = 0;
        ((MegaSlotBottomBar)engine.BottomBar!).RefreshFuel(1f);
        bool between = false;
        Assert.True(game.Startup.RunUntil(() =>
        {
            // A frame whose colour is clearly away from both ends shows that the mark blends from
            // gold to red and does not switch over.
            between |= Distance(arrow.Color, MegaSlotPanel.MarkFull) > 0.05f && Distance(arrow.Color, MegaSlotPanel.MarkLow) > 0.05f;
            return Follow(0);
        }, 600), "the tank never emptied");
        Assert.True(lagged, "the fuel jumped to its new amount");
        Assert.True(between, "the mark's look jumped from full to empty");
        Assert.True(worst < 0.01f, $"the mark was {worst} off the fill's top");
        Assert.True(Distance(arrow.Color, MegaSlotPanel.MarkLow) < 0.01f, $"empty, the mark reads {arrow.Color}");
        Assert.Equal(MegaSlotPanel.TANK_FLOOR_Y, mark.RectTransform.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_bet_change_counts_the_largest_possible_win_to_the_new_bets_one_frame_later()
    {
        using var game = new LobbyHarness();
        GiveFuel(MegaSlotMap.FuelBet() * 10);
        var engine = OpenFromKingdom(game);
        WaitForRest(game, engine);
        var panel = engine.MegaSlotFeatureGame!.View!;
        long atOne = panel.MaxWinInfo!._currentNumber;
        Assert.True(atOne > 0);
        engine.BottomBar!.OnPlusBetClicked();
        Assert.Equal(2, engine.Bet);
        // Straight after the click the old number must still stand, as the panel takes up the new
        // bet a frame later. A check for the doubled value here would fail.
        Assert.Equal(atOne, panel.MaxWinInfo._currentNumber);
        // The largest win scales with the bet, so going from 1 to 2 doubles it exactly. The wait
        // also asks for the count to have ended, so that the text below is final.
        Assert.True(game.Startup.RunUntil(() => panel.MaxWinInfo._currentNumber == atOne * 2 && !panel.MaxWinInfo.IsCounting, 120),
            $"the largest win shows {panel.MaxWinInfo._currentNumber}");
        Assert.Equal((atOne * 2).ToString("#,##0", System.Globalization.CultureInfo.CurrentCulture), panel.MaxWinText!.Value);
    }
}
