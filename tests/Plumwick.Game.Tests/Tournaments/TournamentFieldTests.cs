/*
 * Pins down how a tournament is generated: the configuration tables, the group sizes, the seeded
 * field, the target position, join times, opponent names and the tiers offered at a level. Tests
 * of whole tournaments go through TournamentFixture and read f.Logic.Data, while the helpers are
 * called directly with generators of their own. The fixed-seed tests compare exact values, so
 * adding, removing or reordering a random draw, or changing the float arithmetic, shows up there.
 * Where a result is random by design, many seeds are tried and just the range or the distribution
 * is checked.
 */
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Profile;
using Plumwick.Game.Tournaments;

namespace Plumwick.Game.Tests.Tournaments;

/// <summary>The tables, the seeded field and the target position a tournament is generated with.</summary>
public class TournamentFieldTests
{
    [Fact]
    public void The_tables_hold_what_the_fields_rely_on()
    {
        var config = new SocialConfig();
        var setups = config.Tournaments();
        Assert.Equal(12, setups.Count);
        Assert.All(setups.Take(6), s => Assert.Equal(1800, s.Duration));
        Assert.All(setups.Skip(6), s => Assert.Equal(600, s.Duration));
        Assert.All(setups, s => Assert.Equal((30, 101), (s.PlayersMin, s.PlayersMax)));
        Assert.Equal(1f, config.JackpotTable().Values.Sum(), 4);
        Assert.False(config.JackpotTable().ContainsKey(10));
        var brain = config.AiBrain();
        // Rounding to two places lets a table miss 1 by a few thousandths, which leaves room for
        // entries as small as the 0.005 checked below.
        foreach (var table in brain.Values) Assert.Equal(1.0, Math.Round(table.Sum(i => i.Probability), 2));
        // Entries with zero probability are left out, so the limit concerns just the values an
        // EASY participant can be given.
        Assert.Equal(20f, brain[EAiTypes.EASY].Where(i => i.Probability > 0).Max(i => i.Value));
        Assert.Equal(0.005, brain[EAiTypes.INSANE].Single(i => i.Value == 60f).Probability, 6);
        var groups = config.AiPlayerGroups();
        Assert.Equal((18, 12, 6, 6), (groups[EPlayerGroup.SOLID].Count, groups[EPlayerGroup.COMPETITION].Count, groups[EPlayerGroup.AFK].Count, groups[EPlayerGroup.VATA].Count));
    }

    /// <summary>
    /// The four sizes add up to n - 1, leaving one place for the real player. For n = 34 and target
    /// 0.1, 18 are solid and 15 remain: 15 x 0.1 = 1.5 gives 2 for competition, half of the other
    /// 13 gives 6 afk, and vata takes the last 7.
    /// </summary>
    [Theory]
    [InlineData(30, 0f, 0, 6, 5)]     // 11 x 0.5 = 5.5 rounds to the even 6
    [InlineData(100, 1f, 81, 0, 0)]
    [InlineData(34, 0.1f, 2, 6, 7)]   // 1.5 rounds to the even 2, 13 x 0.5 = 6.5 to the even 6
    public void Group_sizes_round_half_to_even(int n, float target, int competition, int afk, int vata)
    {
        using var f = new TournamentFixture();
        Assert.Equal((18, competition, afk, vata), f.Logic.Data.GroupSizes(target, n));
    }

    [Fact]
    public void A_fixed_seed_gives_the_same_field_bit_for_bit()
    {
        using var f = new TournamentFixture(fixedSeed: 12345);
        var d = f.Tournament("SlotDefSocialJunior").Data;

        // The first tournament of the id takes the first onboarding target; the size and the pool come from the seed.
        Assert.Equal(34, d.Players.Count);
        Assert.Equal(0.1f, d.Difficulty);
        // Exact arithmetic would give 7,332,160; single precision lands just below it and the
        // truncation drops a whole unit. Computing this in double would therefore change the pool.
        Assert.Equal(7_332_159, d.InitialJackpot);        // 8 x (0.789 x 34 + 19) x 20000 in single precision, truncated
        Assert.Equal(0.0005f, d.CreditsToPTs);
        // The first 18 participants are the solid group, present from the start as asserted below,
        // so the varied join times begin at position 18. The floats are compared exactly, rounding
        // noise included.
        Assert.Equal(new[] { 0.01f, 0.32999995f, 0.16f, 0.34999993f, 0.3799999f }, d.Players.Skip(18).Take(5).Select(p => p.FromTime));
        Assert.Equal(new long[] { 30_000, 30_000, 20_000 }, d.Players.Skip(18).Take(3).Select(p => p.CurrentBet));
        Assert.Equal(new[] { "Nadia Roux", "Rafa Solano", "Luca Bellini" }, d.Players.Take(3).Select(p => p.GetNick()));
        Assert.Equal("Anon_4229", d.Players[9].GetNick());
        // The real player is generated last, after all the opponents.
        Assert.Equal(EAiTypes.PLAYER, d.Players[^1].CurrentEAi);
        Assert.Equal(0.6f, d.Players[6].ActiveTime);
        Assert.True(d.Players.Take(18).All(p => p.FromTime == 0f));

        // A second engine on a fresh profile rebuilds it exactly.
        using var g = new TournamentFixture(fixedSeed: 12345);
        var e = g.Tournament("SlotDefSocialJunior").Data;
        Assert.Equal(d.Players.Select(p => (p.CurrentBet, p.CurrentEAi, p.FromTime, p.ActiveTime, p.Difficulty, p.GetNick())),
            e.Players.Select(p => (p.CurrentBet, p.CurrentEAi, p.FromTime, p.ActiveTime, p.Difficulty, p.GetNick())));
    }

    [Fact]
    public void The_same_seed_simulates_the_same_steps()
    {
        using var f = new TournamentFixture(fixedSeed: 12345);
        var t = f.Tournament("SlotDefSocialJunior");
        // Puts 230 seconds behind the tournament, which is 100 steps of 2.3 seconds; a single
        // update then has to catch up on all of them.
        t.TimeLeft = t.Data.TimerLength - 2.3f * 100;
        t.UpdateTournament();
        Assert.Equal(100, t.Data.Step);
        Assert.Equal(21_760_000, t.Data.Players.Sum(p => p.Value));
        Assert.Equal(46_980_000, t.Data.Players.Sum(p => p.TotalBet));
        // The pool of this seed starts at 7,332,159, so it grew by 798,660, which is 1.7% of the
        // 46,980,000 bet in total.
        Assert.Equal(8_130_819, t.GetJackpot());
        Assert.Equal((8, 3_880_000L), (t.Data.PlayersOrderedCache[0].Index, t.Data.PlayersOrderedCache[0].Value));
    }

    [Fact]
    public void Onboarding_targets_come_first_then_the_history_steers_the_draw()
    {
        var history = new List<TournamentHistoryDataVO> { new() { TournamentType = "X", OnBoardingPositions = new List<float> { 0.1f, 0f, 0.15f } } };
        var generator = new SeedRandom(7);
        Assert.Equal(0.1f, SocialHelper.GetTournamentDifficulty(history, "X", 0.35f, 0.5f, generator));
        // No draw was made for the onboarding target.
        Assert.Equal(new SeedRandom(7).Value, generator.Value);

        for (int seed = 0; seed < 200; seed++)
        {
            float fresh = SocialHelper.GetTournamentDifficulty(new List<TournamentHistoryDataVO>(), "X", 0.35f, 0.5f, new SeedRandom(seed));
            // The bounds are 0.35 x 0.5 and 0.35 x 1.5: without any history the draw stays within
            // half of the base target on either side.
            Assert.InRange(fresh, 0.175f, 0.525f);
            // Finishes of 0.5 and 0.8 against targets of 0.3 pull the next target down to 0.1 at
            // most, below anything a fresh player can draw. A low target also means few or no
            // competition participants in the field.
            var poor = new List<TournamentHistoryDataVO> { new() { TournamentType = "X", LastPositionsHistory = { 0.5f, 0.8f }, DifficultyHistory = { 0.3f, 0.3f } } };
            Assert.InRange(SocialHelper.GetTournamentDifficulty(poor, "X", 0.35f, 0.5f, new SeedRandom(seed)), 0f, 0.1f);
        }
    }

    [Fact]
    public void Join_times_favour_the_start()
    {
        var joins = Enumerable.Range(0, 2000).Select(s => SocialHelper.GetRegistrationCurve(new SeedRandom(s), -1f)).ToList();
        Assert.All(joins, j => Assert.InRange(j, 0f, 1f));
        // A uniform draw would put about as many joins in the first quarter as in the last, so the
        // factor of three fails unless the curve clearly leans to the start.
        Assert.True(joins.Count(j => j < 0.25f) > 3 * joins.Count(j => j >= 0.75f));
    }

    [Fact]
    public void Opponent_lists_repeat_by_seed_and_fall_back_to_anonymous_when_the_names_run_out()
    {
        var a = OpponentManager.GetOpponents(100, 0.8f, 99, false);
        var b = OpponentManager.GetOpponents(100, 0.8f, 99, false);
        Assert.Equal(a.Select(o => (o.Name, o.ProfilePicture)), b.Select(o => (o.Name, o.ProfilePicture)));
        Assert.Contains(a, o => o.Name.StartsWith("Anon_", StringComparison.Ordinal));

        // More real-name turns than designed profiles: the list is used up, then every turn is anonymous.
        int designed = OpponentsConfig.Opponents().Count;
        // A share of 1 makes each turn ask for a real name, so the last 20 turns find none left.
        // The distinct count below shows that no designed profile was handed out twice.
        var many = OpponentManager.GetOpponents(designed + 20, 1f, 5, false);
        Assert.Equal(designed + 20, many.Count);
        Assert.Equal(designed, many.Count(o => !o.Name.StartsWith("Anon_", StringComparison.Ordinal)));
        Assert.Equal(designed, many.Select(o => o.Name).Where(n => !n.StartsWith("Anon_", StringComparison.Ordinal)).Distinct().Count());
        // The range never picks the last remaining candidate while others remain, so the first pick is never the list's last.
        Assert.NotEqual(OpponentsConfig.Opponents()[^1].Name, OpponentManager.GetOpponents(1, 1f, 1, false)[0].Name);
        // The single-opponent call uses a different prefix from the list's "Anon_", so a check for
        // one doesn't recognise the other.
        Assert.StartsWith("Anonymous_", OpponentManager.GetOpponent(0f, 3).Name, StringComparison.Ordinal);
    }

    [Fact]
    public void A_player_below_level_100_gets_the_three_lowest_tiers_of_each_skin()
    {
        using var f = new TournamentFixture(level: 5);
        // The order matters as well: the social skin comes before the pirates, and within each
        // skin the highest tier comes first.
        Assert.Equal(new[] { "SlotDefSocialVeteran", "SlotDefSocialNovice", "SlotDefSocialJunior", "SlotDefPiratesVeteran", "SlotDefPiratesNovice", "SlotDefPiratesJunior" },
            f.Logic.Data.Tournaments.Select(t => t.TournamentType));
        // Only the first one made while none ran starts part-way; the others get their full length.
        var lengths = f.Logic.Data.Tournaments.Select(t => f.Logic.Job.GetRemainingTime(t)).ToList();
        // The shortest full length is 600 seconds; the bound is one lower to allow for time
        // passing between generation and this reading.
        Assert.All(lengths.Skip(1), l => Assert.InRange(l, 599f, 1800f));
        Assert.Equal(1800f, lengths[1], 0);
    }

    [Fact]
    public void At_level_100_a_reset_tier_makes_room_for_expert()
    {
        using var f = new TournamentFixture(level: 5);
        f.Scope.Statistics.PlayerLevel = 100;
        // Regenerating after the level rises doesn't replace the tournaments already there, so
        // Expert is still missing here. It enters once a reset frees a place, and Junior, no
        // longer among the tiers chosen at this level, isn't rebuilt.
        f.Logic.Data.Regenerate();
        Assert.DoesNotContain(f.Logic.Data.Tournaments, t => t.TournamentType == "SlotDefSocialExpert");
        f.Logic.ResetTournament(f.Tournament("SlotDefSocialJunior"));
        Assert.Contains(f.Logic.Data.Tournaments, t => t.TournamentType == "SlotDefSocialExpert");
        Assert.DoesNotContain(f.Logic.Data.Tournaments, t => t.TournamentType == "SlotDefSocialJunior");
    }
}
