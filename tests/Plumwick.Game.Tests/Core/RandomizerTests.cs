/*
 * Checks the weighted picks, shuffles, splits, range draws, cooldowns and remembered picks of
 * Randomizer, EngineRandom and SessionRandom. These keep static state, so the RandomFixture
 * constructor, which xUnit runs before each test case, reseeds the generators, clears cooldowns
 * and session picks, and ties the game clock to Now. A test then moves time by assigning Now, or
 * replaces Randomizer.SeedSource to control the seeds that shuffles take. Statistical checks
 * repeat with the same draws because of that seeding, so a failure points to changed code and not
 * to bad luck.
 */
using Assets.External_Assets.Utils;
using Plumwick.Game.Core.Randomization;

namespace Plumwick.Game.Tests.Core;

/// <summary>
/// Inherits the fixture for its constructor; a test class that uses these static generators without
/// it would depend on whatever ran before.
/// </summary>
public class RandomizerTests : RandomFixture
{
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, 0, -1, 2)]  // no weight: the last index
    [InlineData(new[] { 5, 0, 0 }, -3, -1, 0)] // a negative start is clamped to 0
    [InlineData(new[] { 0, 0, 7 }, 0, -1, 2)]  // -1 runs to the last element
    [InlineData(new[] { 0, 0, 7 }, 0, 1, 1)]   // an end before the only weight: nothing to draw, so the end
    [InlineData(new[] { 4, 0, 9 }, 1, 1, 1)]
    public void RandomIndexWithWeight_keeps_to_its_range(int[] weights, int from, int to, int expected)
    {
        // Each row leaves a single possible answer, so twenty random draws must agree. In the last
        // row the range is index 1 alone, whose weight is 0, and the end of the range is returned
        // although both neighbours have weight.
        for (int i = 0; i < 20; i++)
            Assert.Equal(expected, Randomizer.RandomIndexWithWeight(weights, from, to));
    }

    [Fact]
    public void RandomWithWeight_never_draws_items_without_positive_weight()
    {
        var items = new[] { new WeightItem<string>(0, "zero"), new WeightItem<string>(-4, "negative"), new WeightItem<string>(3, "three"), new WeightItem<string>(1, "one") };
        var drawn = Enumerable.Range(0, 400).Select(_ => Randomizer.RandomWithWeight(items).Value).ToList();
        Assert.DoesNotContain("zero", drawn);
        Assert.DoesNotContain("negative", drawn);
        // Weights 3 and 1 give "three" a share of 3/4, or 300 of 400 draws. The spread is about
        // 8.7 draws, so 260 to 340 allows more than four times that on either side.
        Assert.InRange(drawn.Count(v => v == "three"), 260, 340);
    }

    [Fact]
    public void RandomWithWeight_without_positive_weight_is_an_out_of_range_error()
    {
        // Items whose weights sum to nothing fail in the same way as an empty array; unlike
        // RandomIndexWithWeight, there is no fallback item.
        Assert.Throws<ArgumentOutOfRangeException>(() => Randomizer.RandomWithWeight(new[] { new WeightItem<int>(0, 1) }));
        Assert.Throws<ArgumentOutOfRangeException>(() => Randomizer.RandomWithWeight(Array.Empty<WeightItem<int>>()));
    }

    [Fact]
    public void RandomWithWeight_handles_huge_weights_without_expanding_them()
    {
        // A weight of two billion used to be expanded into a list of two billion entries.
        var items = new[] { new WeightItem<string>(int.MaxValue - 1, "big"), new WeightItem<string>(1, "small") };
        Assert.Equal("big", Randomizer.RandomWithWeight(items).Value);
    }

    [Fact]
    public void ShuffleList_treats_count_as_an_exclusive_end()
    {
        var untouched = Enumerable.Range(0, 10).ToList();
        // A start of 5 beyond the end of 3 is an empty range, so the list stays as it was and
        // nothing is thrown.
        Randomizer.ShuffleList(untouched, 5, 3);
        Assert.Equal(Enumerable.Range(0, 10), untouched);

        var partly = Enumerable.Range(0, 10).ToList();
        // Start 2 and end 6 shuffle the indexes 2 to 5; the elements on both sides must keep their
        // places.
        Randomizer.ShuffleList(partly, 2, 6);
        Assert.Equal(new[] { 0, 1 }, partly.Take(2));
        Assert.Equal(new[] { 6, 7, 8, 9 }, partly.Skip(6));
        Assert.Equal(new[] { 2, 3, 4, 5 }, partly.Skip(2).Take(4).Order());

        var whole = Enumerable.Range(0, 10).ToList();
        // An end beyond the list is cut to its length, so 100 shuffles the ten elements.
        Randomizer.ShuffleList(whole, 0, 100);
        Assert.Equal(Enumerable.Range(0, 10), whole.Order());
        // A real shuffle could return the starting order once in 10! (3,628,800) cases; the fixed
        // seed keeps this check from failing now and then.
        Assert.NotEqual(Enumerable.Range(0, 10), whole);
    }

    [Fact]
    public void Shuffles_are_reproducible_from_the_seed_source()
    {
        List<int> Shuffled()
        {
            // Restarting the seed sequence inside the helper gives both calls the same first seed.
            // Without it the second shuffle would take the next seed and come out in another
            // order.
            UseSeedSequence(77);
            var list = Enumerable.Range(0, 20).ToList();
            Randomizer.ShuffleList(list);
            return list;
        }
        Assert.Equal(Shuffled(), Shuffled());
    }

    [Fact]
    public void Every_shuffle_and_pick_draws_as_a_new_generator_of_its_seed_on_any_thread()
    {
        // One seed for every call: each must shuffle alike, whatever the calls before it or beside it drew.
        Randomizer.SeedSource = () => 77;
        List<int> Shuffled(int count)
        {
            var list = Enumerable.Range(0, count).ToList();
            Randomizer.ShuffleList(list);
            return list;
        }
        var first = Shuffled(20);
        int picked = Randomizer.PickRandom(Enumerable.Range(0, 50).ToList());
        // The shorter shuffles use a different number of draws. If any state were carried from
        // call to call, the 20-element shuffle and the pick below would no longer match the first
        // ones.
        Assert.Equal(Shuffled(7), Shuffled(7));
        Assert.Equal(first, Shuffled(20));
        Assert.Equal(picked, Randomizer.PickRandom(Enumerable.Range(0, 50).ToList()));

        // Several threads of one game shuffling at once never share a generator's draws.
        var wrong = new int[4];
        var workers = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 3000; i++)
            {
                if (!Shuffled(20).SequenceEqual(first)) wrong[t]++;
                if (Randomizer.PickRandom(Enumerable.Range(0, 50).ToList()) != picked) wrong[t]++;
            }
        })).ToArray();
        foreach (var w in workers) w.Start();
        // Joining before the assert makes sure that the counts are final and visible to this
        // thread.
        foreach (var w in workers) w.Join();
        Assert.Equal(new int[4], wrong);
    }

    [Fact]
    public void Safe_shuffles_leave_the_source_alone()
    {
        var array = Enumerable.Range(0, 30).ToArray();
        var shuffled = Randomizer.ShuffleArraySafe(array);
        Assert.Equal(Enumerable.Range(0, 30), array);
        // Sorting the result must give back 0 to 29, which shows that no element was lost or
        // doubled.
        Assert.Equal(Enumerable.Range(0, 30), shuffled.Order());

        var list = Enumerable.Range(0, 30).ToList();
        var copy = Randomizer.ShuffleListSafe(list);
        Assert.Equal(Enumerable.Range(0, 30), list);
        Assert.Equal(Enumerable.Range(0, 30), copy.Order());
    }

    [Theory]
    [InlineData(10, 3, new[] { 4, 3, 3 })]
    [InlineData(9, 3, new[] { 3, 3, 3 })]
    [InlineData(11, 3, new[] { 4, 4, 3 })]
    [InlineData(7, 0, new int[0])]
    [InlineData(2, 4, new[] { 1, 1, 0, 0 })]
    public void SplitMax_gives_near_equal_parts_larger_first(int amount, int count, int[] expected)
    {
        // The remainder is handed out one by one from the front: 11 in 3 parts is 3 each with 2
        // left over, so 4, 4, 3. A count of 0 gives an empty result instead of a division by zero,
        // and 2 in 4 parts leaves zeros at the end.
        Assert.Equal(expected, Randomizer.SplitMax(amount, count));
    }

    [Theory]
    [InlineData(2, new[] { 1, 1, 1 })]
    [InlineData(3, new[] { 1, 1, 1 })]
    [InlineData(25, new[] { 6, 6, 6 })]
    public void Random3Split_clamps_to_what_three_dice_can_show(int amount, int[] expected)
    {
        // Three dice show from 3 to 18, so 2 is raised to three ones and 25 is lowered to three
        // sixes. The returned sum then differs from the amount asked for.
        Assert.Equal(expected, Randomizer.Random3Split(amount));
    }

    [Fact]
    public void Random3Split_gives_three_dice_with_the_sum()
    {
        // 3 to 18 is the full range of sums that three dice can give, including both ends, where
        // just one split exists.
        for (int amount = 3; amount <= 18; amount++)
        {
            var dice = Randomizer.Random3Split(amount);
            Assert.Equal(3, dice.Count);
            Assert.Equal(amount, dice.Sum());
            Assert.All(dice, d => Assert.InRange(d, 1, 6));
        }
    }

    [Fact]
    public void LongRandom_stays_in_range()
    {
        // The upper bound is exclusive, but equal bounds return that bound instead of failing.
        // Reversed bounds throw.
        Assert.Equal(5, Randomizer.LongRandom(5, 5));
        for (int i = 0; i < 2000; i++)
            Assert.InRange(Randomizer.LongRandom(-3, 4), -3, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => Randomizer.LongRandom(9, 3));
    }

    [Fact]
    public void LongRandom_over_the_full_64_bit_span_is_not_stuck()
    {
        // The span max - min overflowed to -1 and every draw came back as min.
        var draws = Enumerable.Range(0, 50).Select(_ => Randomizer.LongRandom(long.MinValue, long.MaxValue)).ToList();
        // Fifty draws from almost 2^64 values should practically never repeat; asking for more
        // than 40 distinct ones leaves ample room.
        Assert.True(draws.Distinct().Count() > 40);
        Assert.All(draws, d => Assert.NotEqual(long.MaxValue, d));
    }

    [Fact]
    public void The_clock_generator_is_reproducible_once_seeded()
    {
        Randomizer.InitClockState(5);
        // LongRandom and DoubleRandom both follow the clock seed. The tuple is evaluated from left
        // to right, so the order of the two draws has to be the same in both halves of the test.
        var first = (Randomizer.LongRandom(0, 1_000_000), Randomizer.DoubleRandom(2, 3));
        Randomizer.InitClockState(5);
        Assert.Equal(first, (Randomizer.LongRandom(0, 1_000_000), Randomizer.DoubleRandom(2, 3)));
        Assert.InRange(first.Item2, 2, 3);
    }

    [Fact]
    public void RandomFromList_with_a_number_gives_distinct_elements()
    {
        var source = Enumerable.Range(0, 6).ToArray();
        var picked = Randomizer.RandomFromList(source, 4);
        Assert.Equal(4, picked.Count);
        Assert.Equal(4, picked.Distinct().Count());

        // A number above the length is capped, so 50 returns the six elements once each. Zero or
        // an empty source gives an empty list, whereas the single picks throw on empty input.
        Assert.Equal(6, Randomizer.RandomFromList(source, 50).Distinct().Count());
        Assert.Empty(Randomizer.RandomFromList(source, 0));
        Assert.Empty(Randomizer.RandomFromList(Array.Empty<int>(), 3));
    }

    [Fact]
    public void Single_picks_from_empty_collections_are_out_of_range_errors()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Randomizer.RandomFromArray(Array.Empty<int>()));
        Assert.Throws<ArgumentOutOfRangeException>(() => Randomizer.RandomObject<int>());
        Assert.Throws<ArgumentOutOfRangeException>(() => Randomizer.PickRandom(new List<int>()));
        // Both the excluded value and null are left out, so this list of two has no candidate left
        // and counts as empty.
        Assert.Throws<ArgumentOutOfRangeException>(() => Randomizer.RandomFromListWithout(new List<string?> { "x", null }, "x"));
    }

    [Fact]
    public void RandomFromListWithout_never_returns_the_value_or_nothing()
    {
        var list = new List<string?> { "a", null, "b", "a", "c" };
        for (int i = 0; i < 100; i++)
            Assert.Contains(Randomizer.RandomFromListWithout(list, "a"), new[] { "b", "c" });
    }

    [Fact]
    public void PickRandom_removes_what_it_returns()
    {
        var list = new List<int> { 1, 2, 3, 4 };
        int picked = Randomizer.PickRandom(list);
        Assert.Equal(3, list.Count);
        // The elements are distinct, so the picked value being absent shows that the right one was
        // removed, not just any one.
        Assert.DoesNotContain(picked, list);
    }

    [Fact]
    public void Swap_and_ReplaceValues_edit_in_place()
    {
        var list = new List<string?> { "a", null, "b", "a" };
        Randomizer.Swap(list, 0, 2);
        Assert.Equal(new[] { "b", null, "a", "a" }, list);
        // An index outside the list makes the swap do nothing; it does not throw.
        Randomizer.Swap(list, 0, 9);
        Assert.Equal(new[] { "b", null, "a", "a" }, list);

        Randomizer.ReplaceValues(list, "a", "z");
        Assert.Equal(new[] { "b", null, "z", "z" }, list);
        // A null search value matches nothing, so the null at index 1 is kept and not replaced by
        // "n".
        Randomizer.ReplaceValues(list, null, "n");
        Assert.Equal(new[] { "b", null, "z", "z" }, list);
    }

    [Fact]
    public void RandomInsertList_inserts_within_the_list()
    {
        var list = new List<int> { 1, 2, 3 };
        // A start of 10 is lowered to the list's count of 3, which leaves appending as the one
        // possible position.
        Randomizer.RandomInsertList(list, 9, startIndex: 10);
        Assert.Equal(new[] { 1, 2, 3, 9 }, list); // capped at the end

        var empty = new List<int>();
        Randomizer.RandomInsertList(empty, 5);
        Assert.Equal(new[] { 5 }, empty);
    }

    [Fact]
    public void OutsideCirclePos_lies_between_the_two_radii()
    {
        // The small margin on both radii absorbs single-precision rounding in the length.
        for (int i = 0; i < 500; i++)
            Assert.InRange(Randomizer.OutsideCirclePos(2f, 5f).Length(), 2f - 1e-4f, 5f + 1e-4f);
    }

    [Fact]
    public void Engine_draws_are_reproducible_after_InitState()
    {
        EngineRandom.InitState(11);
        // ToList makes these ten draws happen now. A lazy query would run later, after the second
        // InitState, and spoil the comparison.
        var first = Enumerable.Range(0, 10).Select(_ => EngineRandom.Range(0, 100)).ToList();
        EngineRandom.InitState(11);
        Assert.Equal(first, Enumerable.Range(0, 10).Select(_ => EngineRandom.Range(0, 100)));
        for (int i = 0; i < 10_000; i++)
            Assert.InRange(EngineRandom.Value, 0f, 0.99999994f);
    }

    [Fact]
    public void SanceInTime_runs_a_cooldown_on_game_time()
    {
        // A granted call restarts the cooldown and a refused one does not. The grant at 100
        // refuses 105 and 109.9 and allows 110, which becomes the new start. At 125 only 15 s have
        // passed and a chance of 0 refuses; at 130 the full 20 s have passed and the chance no
        // longer matters. That grant makes 131 too early again.
        Now = 100;
        Assert.True(Randomizer.SanceInTime("offer", 10)); // a new id starts just past one cooldown
        Now = 105;
        Assert.False(Randomizer.SanceInTime("offer", 10));
        Now = 109.9f;
        Assert.False(Randomizer.SanceInTime("offer", 10));
        Now = 110;
        Assert.True(Randomizer.SanceInTime("offer", 10)); // sance 1 between one and two cooldowns
        Now = 125;
        Assert.False(Randomizer.SanceInTime("offer", 10, sance: 0));
        Now = 130;
        Assert.True(Randomizer.SanceInTime("offer", 10, sance: 0)); // from two cooldowns on, always
        Now = 131;
        Assert.False(Randomizer.SanceInTime("offer", 10));
    }

    [Fact]
    public void SanceInTime_with_onlyView_never_moves_the_cooldown()
    {
        Now = 50;
        // After this call the cooldown counts from the current time, 50: a look at 59 is refused
        // and one at 60 is allowed.
        Randomizer.SanceInTimeSetExpired("popup");
        Assert.True(Randomizer.IsExistSanceInTime("popup"));
        Now = 59;
        Assert.False(Randomizer.SanceInTime("popup", 10, 1, onlyView: true));
        Now = 60;
        Assert.True(Randomizer.SanceInTime("popup", 10, 1, onlyView: true));
        // The same answer twice at 60 shows that looking did not restart the cooldown; a normal
        // call would have refused the second time.
        Assert.True(Randomizer.SanceInTime("popup", 10, 1, onlyView: true));

        Randomizer.SanceInTimeRemove("popup");
        Assert.False(Randomizer.IsExistSanceInTime("popup"));
        // Removing an id that is already gone must not throw.
        Randomizer.SanceInTimeRemove("popup");
    }

    [Fact]
    public void SessionRandom_remembers_a_pick_per_key()
    {
        var first = SessionRandom.Pick("variant", "a", "b", "c", "d", "e", "f");
        for (int i = 0; i < 20; i++)
            Assert.Equal(first, SessionRandom.Pick("variant", "a", "b", "c", "d", "e", "f"));
        Assert.Equal(first, SessionRandom.Pick("variant", "other")); // kept even when no longer offered
        // With no options to pick from, the result is null and no exception is thrown.
        Assert.Null(SessionRandom.Pick<string>("empty"));
        Assert.Equal(7, SessionRandom.Pick("variant", 7)); // another type: a fresh pick, not remembered
        // The int pick above must not have overwritten the remembered string.
        Assert.Equal(first, SessionRandom.Pick("variant", "x"));
    }

    [Fact]
    public void SessionRandom_picks_from_a_list_not_the_list_itself()
    {
        var entries = new List<string> { "a", "b" };
        // The list counts as the set of options, not as a single option of type List, so the
        // result is one of its strings.
        Assert.Contains(SessionRandom.Pick("list", entries), entries);
    }
}
