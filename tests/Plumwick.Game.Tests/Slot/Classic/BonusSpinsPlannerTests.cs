/*
 * Checks how bonus-spin starts are picked and how their spins are planned, without a screen or an
 * engine. Machine builds a five-by-three slot with one winning grid, one losing grid and two start
 * grids, so every expected total can be worked out by hand. Drawn and Lucky supply the two kinds
 * of feature record that go into it: one draws a multiplier for each spin, the other collects held
 * bonus symbols towards a target. Log output is captured for each test, because a multiplier
 * without a grid is reported as an error rather than thrown.
 */
using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Classic.BonusSpins;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Features;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Classic;

/// <summary>The bonus-spin features' starts and plans over a small machine whose every grid's pay is known.</summary>
public sealed class BonusSpinsPlannerTests : IDisposable
{
    /// <summary>
    /// Lies outside the paying symbols 0 to 4 and is registered as a scatter with no pays, so
    /// placing it on a grid adds no line win.
    /// </summary>
    private const int Bonus = 7;
    /// <summary>
    /// Kept so that Dispose can end the capture; the sink beside it is what the tests count errors
    /// in.
    /// </summary>
    private readonly EngineLog.LogCaptureScope m_Capture;
    private readonly CapturingLogSink m_Log;

    public BonusSpinsPlannerTests()
    {
        TestSeed.Apply();
        m_Capture = EngineLog.Capture(out m_Log);
    }

    public void Dispose() => m_Capture.Dispose();

    // Reel 0 and reel 1 never match, so nothing pays; all 0s pay five of a kind on each of the ten lines.
    private static List<int> Losing() => new() { 1, 1, 1, 2, 2, 2, 3, 3, 3, 4, 4, 4, 1, 1, 1 };

    /// <summary>
    /// Cells run down each reel, three to a reel, so index 6 is the top of reel 2. Bonuses go
    /// across reels 2 to 4 and then down a row: three fill cells 6, 9 and 12, and a fourth goes to
    /// 7. Reels 0 and 1 stay as they were, so the grid still pays nothing. There is room for nine.
    /// </summary>
    private static List<int> StartGrid(int bonus)
    {
        var grid = Losing();
        for (int i = 0; i < bonus; i++) grid[6 + 3 * (i % 3) + i / 3] = Bonus;
        return grid;
    }

    private static WinPrototypes.SlotData Machine(FeatureGameData record)
    {
        var pays = new List<SymbolPayTable>();
        for (int s = 0; s < 5; s++)
        {
            // Three of a kind pays 1 and five pays 5. Ten lines of five 0s therefore give 10 x 5 =
            // 50, the multiplier stored with the winning grid below.
            var entry = new SymbolPayTable(s, ESymbolType.Classic);
            entry.ClassicOccurances.Add(new SymbolPayTable.Occurance(3, 1));
            entry.ClassicOccurances.Add(new SymbolPayTable.Occurance(5, 5));
            pays.Add(entry);
        }
        pays.Add(new SymbolPayTable(Bonus, ESymbolType.Scatter));
        var data = new WinPrototypes.SlotData
        {
            SlotStettings = new SlotSettings { Size = new Vector2IntSer(5, 3), LineDefinition = ELinesDefinitions.Lines10 },
            SymbolPayTables = pays,
            LosePrototypes = new List<WinPrototypeVo> { new(false, 0, Losing()) },
            WinPrototypes = new List<WinPrototypeVo>
            {
                new(true, 50, Enumerable.Repeat(0, 15).ToList()),
                new(true, -1, StartGrid(3)),
                new(true, -1, StartGrid(4)),
            },
            FeatureGameData = record,
        };
        // Validate also repairs the record it is given, so an empty result shows that the test
        // plays the data exactly as it was written.
        Assert.Empty(record.Validate(pays));
        return data;
    }

    /// <summary>
    /// One start, six spins for three bonus symbols, with the given rows as the multiplier draw.
    /// The start grid with four bonuses matches no definition here, which the decider test relies
    /// on.
    /// </summary>
    private static DeepSeaFeatureGameData Drawn(params (float Multiplier, float Chance)[] rows) => new()
    {
        BonusSymbolType = Bonus,
        BonusSpins = { new BonusSpinsDef { FreeSpins = 6, BonusCount = 3, PercentageChance = 1 } },
        MultiplierChances = rows.Select(r => new MultiplierChance { Multiplier = r.Multiplier, PercentageChance = r.Chance }).ToList(),
    };

    /// <summary>
    /// The three cases are a plain loss, a win with a stored grid, and a multiplier that no grid
    /// pays. Only the last logs an error, and it still yields a losing grid, so the spin has
    /// something to show.
    /// </summary>
    [Theory]
    [InlineData(0f, false, false)]
    [InlineData(50f, true, false)]
    [InlineData(12f, false, true)]
    public void A_drawn_multiplier_shows_its_grid_and_one_without_a_grid_shows_a_losing_grid_and_says_so(float multiplier, bool wins, bool error)
    {
        var data = Machine(Drawn((multiplier, 1)));
        var grid = BonusSpinsPlanner.DrawnGrid(data, multiplier, "Test");
        Assert.NotNull(grid);
        Assert.Equal(wins, grid!.IsWin);
        Assert.Equal(wins ? multiplier : 0, grid.BetWinMultiplier);
        Assert.Equal(error ? 1 : 0, m_Log.Count(LogLevel.Error, "no grid paying"));
    }

    /// <summary>
    /// A winning spin pays 50 bets, or 100 when doubled.
    /// </summary>
    [Theory]
    [InlineData(true, 100)]
    [InlineData(false, 50)]
    public void Bonus_spins_keep_the_start_win_in_their_running_total_and_deepsea_pays_lines_twice(bool doubled, long betsPerWin)
    {
        var data = Machine(Drawn((0, 0.5f), (50, 0.5f)));
        var plan = new List<BonusSpinPlanVo>();
        // The start win is not a multiple of the spin pays, so a plan that dropped it would show
        // in every total. With a bet of 100, the first win takes 350 to 5350, or to 10350 when
        // doubled.
        const long bet = 100, start = 350;
        long added = BonusSpinsPlanner.PlanDrawnSpins(data, (BonusSpinsFeatureGameData)data.FeatureGameData!, 6, bet, start, doubled,
            data.SlotStettings.GetLinesDefinition(), "Test", plan);
        Assert.Equal(6, plan.Count);
        long before = start;
        foreach (var spin in plan)
        {
            Assert.Equal(before + (spin.IsWin ? betsPerWin * bet : 0), spin.TotalAfter);
            before = spin.TotalAfter;
        }
        // The returned amount covers the spins alone; the start win is inside the running totals
        // but not in this sum.
        Assert.Equal(plan[^1].TotalAfter - start, added);
        Assert.Equal(0, m_Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_session_s_reused_decider_draws_and_pays_as_each_feature_decided_alone(bool doubled)
    {
        // Wins, losses and a multiplier without a grid (a losing grid, and the error); a start grid of a count with no start.
        var data = Machine(Drawn((0, 0.4f), (50, 0.4f), (12, 0.2f)));
        // Two starts, with three and four bonus symbols, used in turn below. The one with four has
        // no definition and decides to no win and no spins.
        var starts = data.WinPrototypes!.Where(p => p.BetWinMultiplier < 0).ToList();
        var alone = new List<(long, int)>();
        Randomizer.UseSeed(TestSeed.Value);
        for (int i = 0; i < 40; i++) alone.Add(DrawnBonusSpins.DecideHeadless("Test", data, 100, starts[i % starts.Count], doubled));
        int errors = m_Log.Count(LogLevel.Error, "no grid paying");

        var reused = new DrawnBonusSpins.HeadlessRides(doubled);
        var again = new List<(long, int)>();
        // Seeding again replays the same random sequence, so any extra, missing or reordered draw
        // in the reused decider would make the lists differ.
        Randomizer.UseSeed(TestSeed.Value);
        for (int i = 0; i < 40; i++) again.Add(reused.Decide("Test", data, 100, starts[i % starts.Count]));

        Assert.Equal(alone, again);
        // These checks make sure the sample covers a paying feature, a start that gives nothing
        // and a missing grid; otherwise two equal lists would prove little.
        Assert.Contains(alone, d => d.Item2 == 6 && d.Item1 > 0);
        Assert.Contains((0L, 0), alone);
        Assert.True(errors > 0);
        // The log still holds the first pass, so an equal number of errors in the second doubles
        // the count.
        Assert.Equal(2 * errors, m_Log.Count(LogLevel.Error, "no grid paying"));
    }

    [Fact]
    public void A_start_is_drawn_only_with_a_grid_of_its_exact_bonus_count()
    {
        var record = Drawn((0, 1));
        record.BonusSpins = new List<BonusSpinsDef>
        {
            new() { FreeSpins = 6, BonusCount = 4, PercentageChance = 1 },
        };
        var data = Machine(record);
        var start = BonusSpinsPlanner.PickDrawnStart(data, record, -1);
        Assert.Equal(4, BonusSpinsPlanner.CountOf(start!.Prototype, Bonus));
        Assert.Equal(6, start.Spins);
        // The machine holds grids with three and four bonuses. Asking for five finds none, and the
        // pick returns null instead of settling for a near count.
        record.BonusSpins[0].BonusCount = 5;
        Assert.Null(BonusSpinsPlanner.PickDrawnStart(data, record, -1));
    }

    /// <summary>
    /// The first row is the target under test, paying 2.5 bets. The second can never be drawn,
    /// having a chance of 0, but it still sets what one held symbol pays: half a bet.
    /// </summary>
    private static LuckyFeatureGameData Lucky(int target, params int[] spins) => new()
    {
        BonusSymbolType = Bonus,
        BonusSpins = { new BonusSpinsDef { FreeSpins = 5, BonusCount = 3 }, new BonusSpinsDef { FreeSpins = 10, BonusCount = 4 } },
        WildsDefinition =
        {
            new DesiredWilds { DesiredWildCount = target, Chance = 1, Multiplier = 2.5, SpinsCount = spins.ToList() },
            new DesiredWilds { DesiredWildCount = 1, Chance = 0, Multiplier = 0.5, SpinsCount = { 5 } },
        },
    };

    /// <summary>
    /// Covers a middling target, a target of no symbols, which is met from the first spin, and a
    /// larger one over ten spins.
    /// </summary>
    [Theory]
    [InlineData(6, 5)]
    [InlineData(0, 5)]
    [InlineData(9, 10)]
    public void Lucky_places_sticky_bonus_symbols_up_to_its_target_and_pays_the_start_win_plus_the_prize(int target, int spins)
    {
        // Planned twenty times over because the checks set bounds and sums, not one exact
        // placement.
        for (int round = 0; round < 20; round++)
        {
            var record = Lucky(target, spins);
            var data = Machine(record);
            var plan = new List<BonusSpinPlanVo>();
            const long bet = 1000, start = 700;
            long prize = BonusSpinsPlanner.PlanLuckySpins(data, record, record.WildsDefinition[0], spins, bet, start, "Test", plan);
            Assert.Equal(spins, plan.Count);
            // 2.5 x the bet of 1000. The start win of 700 is not part of the returned prize.
            Assert.Equal(2500, prize);
            var held = new List<int>();
            for (int i = 0; i < plan.Count; i++)
            {
                var spin = plan[i];
                // Held symbols stay held, and each spin's grid shows the ones it placed.
                Assert.Superset(held.ToHashSet(), spin.HeldCells.ToHashSet());
                foreach (int cell in spin.HeldCells.Except(held)) Assert.Equal(Bonus, spin.SymbolTypes[cell]);
                int placed = spin.HeldCells.Count - held.Count;
                // Spins left, counting this one, and symbols still to place. At target 6 with 5
                // spins, the first has r = 5 and left = 6, so it may place at most (6 - 1) / 2 = 2
                // in whole numbers.
                int r = spins - i, left = target - held.Count;
                // While half the target is below the spins left, a spin places at most half of what is left.
                if (r >= 2 && target / 2 < r) Assert.True(placed <= Math.Max(0, left - 1) / 2, $"spin {i}: {placed} of {left}");
                // The prize follows from the number held now and is not added up over spins. For
                // target 6, the total is 700 with none held, 1200 with one, 700 again with two to
                // five, and 3200 at six. The target is tested first, so a target of 0 shows 3200
                // from the start.
                long expected = start + (spin.HeldCells.Count == target ? prize : spin.HeldCells.Count == 1 ? 500 : 0);
                Assert.Equal(expected, spin.TotalAfter);
                held = spin.HeldCells;
            }
            // Checks that the target is met exactly. The comparison after it is between sequences,
            // so it also needs HeldCells to be in ascending cell order.
            Assert.Equal(target, held.Count);
            // The last grid carries every bonus symbol of the feature.
            Assert.Equal(held, Enumerable.Range(0, 15).Where(c => plan[^1].SymbolTypes[c] == Bonus));
            Assert.Equal(start + prize, plan[^1].TotalAfter);
        }
    }

    [Fact]
    public void A_lucky_target_that_fills_the_grid_fills_it_with_the_last_spin()
    {
        // Fifteen is every cell of the five-by-three grid, the largest target it can hold.
        var record = Lucky(15, 10);
        var data = Machine(record);
        for (int round = 0; round < 20; round++)
        {
            var plan = new List<BonusSpinPlanVo>();
            BonusSpinsPlanner.PlanLuckySpins(data, record, record.WildsDefinition[0], 10, 100, 0, "Test", plan);
            Assert.Equal(10, plan.Count);
            // No earlier spin may fill the grid, which would show the prize before the feature's
            // end.
            Assert.All(plan.Take(plan.Count - 1), s => Assert.True(s.HeldCells.Count < 15));
            Assert.Equal(Enumerable.Repeat(Bonus, 15), plan[^1].SymbolTypes);
            // No start win here, so the total is the prize alone: 2.5 x 100.
            Assert.Equal(250, plan[^1].TotalAfter);
        }
    }

    [Fact]
    public void Lucky_data_whose_targets_name_no_start_is_mended_at_load_so_a_start_never_throws()
    {
        // The one start gives 5 spins. The first target lists 5 and an unmatched 8, the second
        // lists nothing and the third only 9, so just the first can be reached.
        var record = new LuckyFeatureGameData
        {
            BonusSymbolType = Bonus,
            BonusSpins = { new BonusSpinsDef { FreeSpins = 5, BonusCount = 3 } },
            WildsDefinition =
            {
                new DesiredWilds { DesiredWildCount = 4, Chance = 0.5f, Multiplier = 2, SpinsCount = { 5, 8 } },
                new DesiredWilds { DesiredWildCount = 6, Chance = 0.3f, Multiplier = 3, SpinsCount = { } },
                new DesiredWilds { DesiredWildCount = 8, Chance = 0.2f, Multiplier = 6, SpinsCount = { 9 } },
            },
        };
        // Validate changes the record in place as well as returning what it found.
        var problems = record.Validate(new List<SymbolPayTable> { new(Bonus, ESymbolType.Scatter) });
        Assert.NotEmpty(problems);
        var target = Assert.Single(record.WildsDefinition);
        // The unmatched 8 is gone, and the surviving target's chance is scaled from 0.5 up to 1 so
        // that the draw always has a row to land on.
        Assert.Equal(new[] { 5 }, target.SpinsCount);
        Assert.Equal(1f, target.Chance, 3);
        // Machine validates the record again and expects no problems, so the mended data must hold
        // up on a second pass.
        var data = Machine(record);
        // Repeated because the start is picked by chance; every pick has to agree with the one
        // start that remains.
        for (int i = 0; i < 10; i++)
        {
            var start = BonusSpinsPlanner.PickLuckyStart(data, record, -1);
            Assert.Equal(5, start!.Spins);
            Assert.Equal(3, BonusSpinsPlanner.CountOf(start.Prototype, Bonus));
        }
        // A start with no grid of its count is none at all: nothing is left drawn for the next spin.
        record.BonusSpins[0].BonusCount = 5;
        Assert.Null(BonusSpinsPlanner.PickLuckyStart(data, record, -1));
    }
}
