/*
 * Tests how a chest recipe turns into a bundle of currencies, and separately how a reward is
 * doubled. GenerateContent makes TotalItemCount draws from a pool of ranges, takes each range once
 * before refilling the pool, multiplies each drawn number and adds amounts of the same type
 * together. Setting low equal to high removes the randomness, so exact results can be expected.
 */
using Plumwick.Game.Core;
using Plumwick.Game.Rewards;
using Plumwick.Game.Tests.Profile;
using Xunit;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Rewards;

public class ChestContentTests
{
    private static CurrencyRange Range(CurrencyType type, int low, int high, int multiplier = 1) =>
        new() { Type = type, RandomRange = (low, high), Multiplier = multiplier };

    /// <summary>
    /// Each row holds a reason, a recipe and the full expected bundle. The refill row shows the
    /// pool at work: four draws from two entries make two passes, so each type is drawn twice and
    /// ends at 2.
    /// </summary>
    public static TheoryData<string, RandomChestContent, Dictionary<CurrencyType, long>> Fixed() => new()
    {
        { "one draw of each, pool used once", new RandomChestContent { TotalItemCount = (2, 2), Currencies = new[] { Range(CurrencyType.Coin, 100, 100), Range(CurrencyType.Diamond, 3, 3) } },
            new() { [CurrencyType.Coin] = 100, [CurrencyType.Diamond] = 3 } },
        { "multiplied", new RandomChestContent { TotalItemCount = (1, 1), Currencies = new[] { Range(CurrencyType.Coin, 5, 5, 1_000) } },
            new() { [CurrencyType.Coin] = 5_000 } },
        { "a zero range leaves a zero entry", new RandomChestContent { TotalItemCount = (1, 1), Currencies = new[] { Range(CurrencyType.QuestKey, 0, 0) } },
            new() { [CurrencyType.QuestKey] = 0 } },
        { "same type adds into one amount", new RandomChestContent { TotalItemCount = (2, 2), Currencies = new[] { Range(CurrencyType.Coin, 10, 10), Range(CurrencyType.Coin, 20, 20) } },
            new() { [CurrencyType.Coin] = 30 } },
        // The product was a 32-bit one: 3,000,000 x 1,000 wrapped round to a negative amount.
        { "large products stay right", new RandomChestContent { TotalItemCount = (1, 1), Currencies = new[] { Range(CurrencyType.Coin, 3_000_000, 3_000_000, 1_000) } },
            new() { [CurrencyType.Coin] = 3_000_000_000 } },
        { "the pool refills after a pass", new RandomChestContent { TotalItemCount = (4, 4), Currencies = new[] { Range(CurrencyType.Coin, 1, 1), Range(CurrencyType.Diamond, 1, 1) } },
            new() { [CurrencyType.Coin] = 2, [CurrencyType.Diamond] = 2 } },
        { "a negative multiplier gives nothing", new RandomChestContent { TotalItemCount = (1, 1), Currencies = new[] { Range(CurrencyType.Coin, 5, 5, -100) } },
            new() { [CurrencyType.Coin] = 0 } },
    };

    [Theory]
    [MemberData(nameof(Fixed))]
    public void Chest_contents(string because, RandomChestContent recipe, Dictionary<CurrencyType, long> expected)
    {
        using var scope = new ProfileTestScope();
        var bundle = recipe.GenerateContent();
        // The count is compared as well as the amounts, so an unexpected extra type fails the row,
        // and a type whose amount is zero must still have its entry. The reason text names the
        // failing row.
        Assert.True(expected.Count == bundle.GetItems().Count(), because);
        foreach (var (type, amount) in expected) Assert.Equal(amount, bundle[type]);
    }

    [Fact]
    public void Three_draws_of_two_entries_take_both_before_any_repeats()
    {
        using var scope = new ProfileTestScope();
        var recipe = new RandomChestContent { TotalItemCount = (3, 3), Currencies = new[] { Range(CurrencyType.Coin, 1, 1), Range(CurrencyType.Diamond, 1, 1) } };
        // The order of the draws is random, so one round could pass by luck; fifty make a pool
        // that repeats too early show up.
        for (int i = 0; i < 50; i++)
        {
            var bundle = recipe.GenerateContent();
            Assert.True(bundle[CurrencyType.Coin] >= 1 && bundle[CurrencyType.Diamond] >= 1);
            // Three draws of 1 must add up to 3, which with the check above leaves only 2 + 1 or 1
            // + 2.
            Assert.Equal(3, bundle[CurrencyType.Coin] + bundle[CurrencyType.Diamond]);
        }
    }

    [Fact]
    public void A_recipe_without_currencies_logs_and_gives_nothing()
    {
        using var scope = new ProfileTestScope();
        // A missing currency list has to end in an empty bundle and a log line, not in an
        // exception.
        Assert.Empty(new RandomChestContent().GenerateContent().GetItems());
        Assert.Contains(scope.Log.Lines, l => l.Message == RandomChestContent.NO_CURRENCIES_ERROR);
    }
}

/// <summary>
/// Pins the limits of doubling. 16,777,217 is 2^24 + 1, the first whole number a float cannot hold,
/// so it reveals any rounding. 4,611,686,018,427,387,904 is 2^62, whose double is one more than
/// long.MaxValue, so the result stops there. Zero and negative amounts give zero.
/// </summary>
public class RewardAmountTests
{
    // The doubled reward was worked out in single precision: 16,777,217 doubled showed 33,554,432.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    [InlineData(16_777_217, 33_554_434)]
    [InlineData(4_611_686_018_427_387_904, long.MaxValue)]
    public void A_doubled_reward_is_exact_and_never_wraps(long amount, long doubled) =>
        Assert.Equal(doubled, Plumwick.Game.Rewards.FreeSpinsRewardPopupView.DoubledAmount(amount));
}
