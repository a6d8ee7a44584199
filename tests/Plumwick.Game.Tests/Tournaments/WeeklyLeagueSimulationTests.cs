/*
 * Tests the simulation of a single league week with no service or profile around it. A
 * WeeklyTournamentController gets a tier, a seed, the week's Monday and a clock delegate, and
 * generates its field from the seed. UpdateTournament advances the table in place, while
 * TakeSnapshot, ComputeStep and ApplyStep, called in that order, do the same with the computing
 * kept apart from the rows. The remaining tests cover the parts around it: win curves, table
 * order, zones, the mapping of places to table rows, and the ladder's names.
 */
using Plumwick.Engine.Animation;
using Plumwick.Game.Tournaments;
using Plumwick.Game.Tournaments.League;
using Xunit;

namespace Plumwick.Game.Tests.Tournaments;

/// <summary>One league week's field, curves, steps, order and zones, off any game.</summary>
public sealed class WeeklyLeagueSimulationTests
{
    private static readonly DateTime s_Monday = new(2026, 12, 28);

    private static WeeklyTournamentConfig Tier(int index = 0) => WeeklyTournamentsConfig.CreateDefault().Tournaments[index];

    /// <summary>
    /// Callers pass a lambda over a local variable, so assigning that variable later moves this
    /// week's clock.
    /// </summary>
    private static WeeklyTournamentController Week(Func<DateTime> now, int seed = 77, WeeklyTournamentConfig? config = null) =>
        new(config ?? Tier(), false, seed, s_Monday, now);

    // The generated players' curves are flat at every key: va + (vb - va)(3s² - 2s³) between two keys.
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 50f)]
    [InlineData(0.5f, 100f)]
    [InlineData(0.6f, 120.8f)]
    [InlineData(0.75f, 200f)]
    [InlineData(0.9f, 279.2f)]
    [InlineData(1f, 300f)]
    [InlineData(2f, 300f)]
    public void A_win_curve_eases_between_its_keys_with_zero_tangents(float t, float expected)
    {
        // Worked for t = 0.6: s = (0.6 - 0.5) / 0.5 = 0.2, the ease is 3 * 0.04 - 2 * 0.008 =
        // 0.104, and 100 + 200 * 0.104 = 120.8. Before the first key and after the last the curve
        // holds the end value.
        var curve = new LeagueWinCurve();
        curve.AddKey(0f, 0f);
        curve.AddKey(0.5f, 100f);
        curve.AddKey(1f, 300f);
        curve.AddKey(0.5f, 999f); // a second key at a time already keyed is dropped
        Assert.Equal(expected, curve.Evaluate(t), 3);
    }

    // The designers' curves carry their tangents: the cubic Hermite through (0, 0, out 0.35), (0.6, 0.22, 0.5), ...
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.09875f)]
    [InlineData(0.6f, 0.22f)]
    [InlineData(0.75f, 0.32875f)]
    [InlineData(0.95f, 0.7375f)]
    [InlineData(1f, 1f)]
    public void The_tiers_win_distribution_is_the_cubic_Hermite_of_its_keys(float t, float expected)
    {
        // Tangents are scaled by the distance between keys. At t = 0.3, halfway to the key at 0.6:
        // 0.5 * 0.22 + 0.125 * 0.6 * 0.35 - 0.125 * 0.6 * 0.5 = 0.09875.
        var curve = Tier().PlayersWinAmountDistribution!;
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Fact]
    public void The_same_seed_and_week_give_the_same_field_and_the_same_winnings_at_the_same_moment()
    {
        var now = s_Monday.AddDays(3).AddHours(5);
        var a = Week(() => now);
        var b = Week(() => now);
        Assert.Equal(100, a.Players.Count);
        // Compared in table order, so equal seeds must give equal places as well as equal numbers.
        Assert.Equal(a.Players.Select(p => (p.Nick, p.TotalWinAmount, p.CurrentWinAmount, p.Sessions?.Count)),
            b.Players.Select(p => (p.Nick, p.TotalWinAmount, p.CurrentWinAmount, p.Sessions?.Count)));
        // The real player is left out, having no generated sessions to compare.
        Assert.Equal(a.Players.Where(p => !p.IsRealPlayer).SelectMany(p => p.Sessions!).Select(s => (s.StartTime, s.Length, s.EndWinAmount)),
            b.Players.Where(p => !p.IsRealPlayer).SelectMany(p => p.Sessions!).Select(s => (s.StartTime, s.Length, s.EndWinAmount)));
        // A neighbouring seed must give other totals; otherwise the equality above could hold for
        // a generator that ignores its seed.
        Assert.NotEqual(a.Players.Select(p => p.TotalWinAmount), Week(() => now, seed: 78).Players.Select(p => p.TotalWinAmount));
    }

    // The league drew its names from a short list of its own with replacement: one board showed the same name at
    // places 92 and 93. The names are the opponent list's now, each at most once, from a generator apart from the field's.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 77)]
    [InlineData(0, 20261227)]
    [InlineData(0, 2147483646)]
    [InlineData(5, 3)]
    [InlineData(9, 424242)]
    public void A_field_names_each_player_once_from_the_opponent_list(int tier, int seed)
    {
        var field = WeeklyTournamentController.Generate(Tier(tier), true, seed);
        var designed = OpponentsConfig.Opponents().Select(o => o.Name).ToHashSet();
        // Counting distinct names against the field's size catches any repeat.
        Assert.Equal(field.Count, field.Select(p => p.Nick).Distinct().Count());
        Assert.All(field, p => Assert.True(designed.Contains(p.Nick) || System.Text.RegularExpressions.Regex.IsMatch(p.Nick, "^Anon_[0-9]{4}$"), p.Nick));
        // About four in five are designed profiles.
        Assert.InRange(field.Count(p => designed.Contains(p.Nick)), field.Count * 6 / 10, field.Count * 95 / 100);
    }

    [Fact]
    public void The_names_draw_nothing_from_the_fields_generator()
    {
        // Seed 77's first tier as saved weeks have it: the totals come from the field's own generator only.
        var totals = WeeklyTournamentController.Generate(Tier(), true, 77).Select(p => p.TotalWinAmount).ToList();
        // Pinned numbers: one extra draw from the field's generator, or a changed order of draws,
        // shifts all later values and would alter weeks that players have saved only as a seed.
        Assert.Equal((102_992_993L, 3_960_978L), (totals.Sum(), totals.Max()));
    }

    [Fact]
    public void Generated_sessions_keep_their_safe_distances_and_reach_the_total_at_the_last()
    {
        var config = Tier();
        // Session times are fractions of the week from 0 to 1, so the safe distances in minutes
        // are turned into seconds and divided by the week's length.
        float latestEnd = 1f - config.EndTournamentSafezoneMinutes * 60f / WeeklyTournamentController.LENGTH_SECONDS;
        float gap = config.SessionsSafezoneMinutes * 60f / WeeklyTournamentController.LENGTH_SECONDS;
        foreach (var player in WeeklyTournamentController.Generate(config, true, 5))
        {
            var sessions = player.Sessions!;
            // A player whose total is below 1 has nothing to win and so gets no session.
            if (player.TotalWinAmount < 1) Assert.Empty(sessions);
            else Assert.NotEmpty(sessions);
            for (int i = 0; i < sessions.Count; i++)
            {
                Assert.True(sessions[i].StartTime + sessions[i].Length <= latestEnd + 1e-6f);
                // The gap is measured from start to start, not from one session's end to the next
                // one's start. The 1e-6 absorbs float rounding.
                if (i > 0) Assert.True(sessions[i].StartTime - sessions[i - 1].StartTime >= gap - 1e-6f);
                // EndWinAmount is the running total after a session, not that session's own win,
                // so it can't fall, and the last one equals the player's total.
                if (i > 0) Assert.True(sessions[i].EndWinAmount >= sessions[i - 1].EndWinAmount);
            }
            if (sessions.Count > 0) Assert.Equal((float)player.TotalWinAmount, sessions[^1].EndWinAmount);
        }
    }

    [Fact]
    public void The_table_moves_once_a_game_clock_minute_and_only_forward()
    {
        var now = s_Monday.AddDays(2);
        var week = Week(() => now);
        // The real player is excluded, as that row moves only through wins and not through the
        // clock.
        long before = week.Players.Where(p => !p.IsRealPlayer).Sum(p => p.CurrentWinAmount);
        // Building the week already placed the table at this minute, so there is nothing to
        // advance.
        Assert.False(week.UpdateTournament(false, true)); // the same minute
        now = now.AddSeconds(30);
        Assert.False(week.UpdateTournament(false, true)); // still the same minute
        now = now.AddHours(6);
        Assert.True(week.UpdateTournament(false, true));
        Assert.True(week.Players.Where(p => !p.IsRealPlayer).Sum(p => p.CurrentWinAmount) > before);
        // The table stays ordered by the rows' winnings.
        for (int i = 1; i < week.Players.Count; i++)
            Assert.True(new PlayerComparer().Compare(week.Players[i - 1], week.Players[i]) < 0);
        // PlayerIndex must be renewed with each sort; a stale one would point at another player's
        // row.
        Assert.Same(week.Player, week.Players[week.PlayerIndex]);
        // At the week's end each generated player stands at its total.
        now = s_Monday.AddDays(7);
        week.UpdateTournament(true, true);
        // The margin of 10 leaves room for rounding on the way through the curves.
        Assert.All(week.Players.Where(p => !p.IsRealPlayer), p => Assert.InRange(p.CurrentWinAmount, p.TotalWinAmount - 10, p.TotalWinAmount + 10));
    }

    [Fact]
    public async Task A_step_computed_on_a_snapshot_off_the_main_thread_matches_the_step_done_in_place()
    {
        // Both weeks read this one variable, so they are built at the same moment and then move
        // ten hours ahead together.
        var clockMoved = s_Monday.AddDays(4).AddHours(3);
        var onWorker = new WeeklyTournamentController(Tier(), false, 77, s_Monday, () => clockMoved);
        var inPlace = new WeeklyTournamentController(Tier(), false, 77, s_Monday, () => clockMoved);
        clockMoved = clockMoved.AddHours(10);
        var before = onWorker.Players.Select(p => (p.Nick, p.CurrentWinAmount)).ToList();
        // The snapshot is taken before the work leaves this thread; ComputeStep reads it and
        // returns its result without writing to the rows, which change only in ApplyStep.
        var input = onWorker.TakeSnapshot();
        var result = await Task.Run(() => onWorker.ComputeStep(input, true));
        // Nothing changes in the rows before the step is applied.
        Assert.Equal(before, onWorker.Players.Select(p => (p.Nick, p.CurrentWinAmount)));
        Assert.True(onWorker.ApplyStep(result));
        inPlace.UpdateTournament(false, true);
        // Order is part of the comparison, so both ways must also rank the players alike.
        Assert.Equal(inPlace.Players.Select(p => (p.Nick, p.CurrentWinAmount)), onWorker.Players.Select(p => (p.Nick, p.CurrentWinAmount)));
        Assert.Equal(inPlace.PlayerIndex, onWorker.PlayerIndex);
    }

    [Fact]
    public void A_win_of_the_player_while_a_step_runs_is_ranked_when_the_step_is_applied()
    {
        var now = s_Monday.AddDays(5);
        var week = Week(() => now);
        now = now.AddHours(3);
        // This snapshot still holds the player's old winnings; the win below comes after the step
        // is computed.
        var input = week.TakeSnapshot();
        var result = week.ComputeStep(input, true);
        Assert.True(result.Changed);
        // Above any generated winnings, and halved to stay well clear of overflow. ApplyStep has
        // to rank by this live value: with the snapshot's value the player would not come first.
        week.Player!.CurrentWinAmount = long.MaxValue / 2;
        Assert.True(week.ApplyStep(result));
        Assert.Equal(0, week.PlayerIndex);
    }

    /// <summary>
    /// The result is the latest Monday on or before the date, with the time cut off. Sunday needs
    /// care because DayOfWeek counts it as 0: (0 - 1 + 7) % 7 = 6 days back, where a plain
    /// subtraction would land on the Monday after.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 27, 23, 59, 2026, 12, 21)] // Sunday 23:59 belongs to the week begun six days before
    [InlineData(2026, 12, 28, 0, 0, 2026, 12, 28)]   // Monday 00:00 is its own week's start
    [InlineData(2026, 12, 31, 13, 5, 2026, 12, 28)]
    public void A_week_starts_on_its_Monday_at_midnight(int y, int m, int d, int h, int min, int ey, int em, int ed) =>
        Assert.Equal(new DateTime(ey, em, ed), WeeklyTournamentController.GetWeekStartTime(new DateTime(y, m, d, h, min, 0), DayOfWeek.Monday));

    [Theory]
    [InlineData(500L, true, 500L, false, -1)]  // equal positive winnings: the real player first
    [InlineData(0L, true, 0L, false, 1)]       // at 0 the generated players first
    [InlineData(10L, false, 20L, true, 1)]     // more winnings first
    [InlineData(7L, false, 7L, false, -1)]     // then the identities
    public void The_table_order(long winX, bool realX, long winY, bool realY, int sign)
    {
        // x has the lower identity, so it comes first when winnings and kind of player are both
        // equal.
        var x = new WeeklyTournamentPlayerData { CurrentWinAmount = winX, IsRealPlayer = realX, Identity = 1 };
        var y = new WeeklyTournamentPlayerData { CurrentWinAmount = winY, IsRealPlayer = realY, Identity = 2 };
        // Only the sign of a comparer's result has meaning, so the size is stripped before
        // comparing.
        Assert.Equal(sign, Math.Sign(new PlayerComparer().Compare(x, y)));
    }

    [Fact]
    public void Zones_prizes_points_and_instant_promotion_of_a_default_tier()
    {
        var config = new WeeklyTournamentConfig { PlayersWinAmountDistribution = AnimationCurve.Constant(0f, 1f, 0.5f), SessionDistribution = AnimationCurve.Linear(0f, 0f, 1f, 1f) };
        var week = new WeeklyTournamentController(config, false, 3, s_Monday, () => s_Monday.AddDays(1));
        // Of 100 places, indices 0 to 24 go up, 25 to 74 stay and 75 to 99 go down. Both limits
        // belong to their zones, which the checks on either side of each border confirm.
        Assert.Equal(24, week.MaxProgressPlayerIndex);
        Assert.Equal(75, week.MinRegresPlayerIndex);
        Assert.Equal((1, 1, 0, 0, -1, -1), (week.GetTierChange(0), week.GetTierChange(24), week.GetTierChange(25), week.GetTierChange(74), week.GetTierChange(75), week.GetTierChange(99)));
        Assert.Equal((config.PromotePrize, config.StayPrize, config.DemotePrize), (week.GetPlayerWinnings(24), week.GetPlayerWinnings(74), week.GetPlayerWinnings(75)));
        week.Player!.CurrentWinAmount = 2_999_999;
        week.Player.CurrentPoints = 2_999_999 / config.WinToPointsDivider;
        // Points are cut, not rounded: one coin short of three million still gives 2.
        Assert.Equal(2, week.Player.CurrentPoints);
        Assert.False(week.PlayerInstaPromoted);
        week.Player.CurrentWinAmount = config.WinningsNeededForInstaPromote;
        Assert.True(week.PlayerInstaPromoted);
        // A threshold of 0 means no instant promotion; taken literally, it would promote a player
        // who had won nothing.
        config.WinningsNeededForInstaPromote = 0;
        Assert.False(week.PlayerInstaPromoted);

        // Boundaries at 0 and 100 empty both outer zones: the limits become -1 and 101, outside
        // the valid indices 0 to 99, so no place can reach them.
        var noDemotion = new WeeklyTournamentConfig { TournamentProgressBoundaries = (0, 100) };
        // The clock stands at the week's first moment, before any generated player has won.
        var flat = new WeeklyTournamentController(noDemotion, false, 3, s_Monday, () => s_Monday);
        Assert.Equal(-1, flat.MaxProgressPlayerIndex);
        Assert.Equal(101, flat.MinRegresPlayerIndex);
        Assert.Equal("no_change", flat.TierChangeResult);
        Assert.All(flat.Players, p => Assert.Equal(0, p.CurrentWinAmount));
        // Nobody has won yet: the player, at 0, is last.
        Assert.Equal(99, flat.PlayerIndex);
    }

    [Fact]
    public void The_default_table_has_103_rows_with_its_delimiters_where_the_zones_end()
    {
        // 100 players and 3 delimiters make 103 rows: places 0 to 24, delimiter at 25, places 25
        // to 74 in rows 26 to 75, delimiter at 76, places 75 to 99 in rows 77 to 101, delimiter at
        // 102.
        var layout = new LeagueTableLayout(100, 25, 75, true);
        Assert.Equal(103, layout.RowCount);
        Assert.Equal((25, 76, 102), (layout.PromotionDelimiterRow, layout.StayDelimiterRow, layout.DemotionDelimiterRow));
        Assert.Equal(77, layout.RowOf(75));
        Assert.Equal(24, layout.RowOf(24));
        Assert.Equal(26, layout.RowOf(25));
        for (int i = 0; i < 100; i++)
        {
            Assert.Null(layout.DelimiterAt(layout.RowOf(i)));
            // RowOf and IndexAt must undo each other for each place, or a row would show the wrong
            // player.
            Assert.Equal(i, layout.IndexAt(layout.RowOf(i)));
        }
        Assert.Equal(3, Enumerable.Range(0, layout.RowCount).Count(r => layout.DelimiterAt(r) != null));

        // An empty promotion zone has no delimiter, so later rows move up by one: the stay
        // delimiter follows 75 places at row 75, and place 75 takes row 76.
        var noPromotion = new LeagueTableLayout(100, 0, 75, true);
        Assert.Equal(75, noPromotion.StayDelimiterRow);
        Assert.Equal(76, noPromotion.RowOf(75));
        // Without demotion the last delimiter goes too: 100 players and 2 delimiters give 102
        // rows, and the stay delimiter closes the table.
        var noDemotion = new LeagueTableLayout(100, 25, 101, false);
        Assert.Equal(102, noDemotion.RowCount);
        Assert.Equal(101, noDemotion.StayDelimiterRow);
        Assert.Equal(100, noDemotion.RowOf(99));
    }

    [Fact]
    public void The_ladder_names_its_tiers_by_division_and_level_and_orders_each_division_from_its_highest_level()
    {
        var ladder = WeeklyTournamentsConfig.CreateDefault();
        Assert.Equal("BRONZE III", ladder.Tournaments[0].Name);
        Assert.Equal("BRONZE I", ladder.Tournaments[2].Name);
        // Levels fall as the ladder rises: index 0 is level 3, index 2 is level 1, and the next
        // tier up opens a new division.
        Assert.Equal(new[] { 3, 2, 1 }, ladder.Divisions[0].Tournaments.Select(t => t.DivisionLevel));
        Assert.Equal(1, ladder.Divisions[1].Index);
        Assert.All(ladder.Tournaments, t => Assert.NotNull(t.PromoteChest));
    }
}
