/*
 * Pins down the texts StringHelper makes from numbers, days, minutes, identifiers and prices, and
 * the steps of ChlievHelper.GetChiev. Tests whose result could depend on the culture open a
 * CultureScope before they call the helper, and it is disposed when the test ends. FormatCurrency
 * must follow that culture, while the two abbreviating methods must give the same text under a
 * comma-decimal one. The data rows sit mostly on the edges where rounding, units or signs change
 * the result.
 */
using System.Globalization;
using Assets.External_Assets.Utils;
using Assets.External_Assets.Utils.extensions;

namespace Plumwick.Game.Tests.Core;

public class StringHelperTests
{
    /// <summary>
    /// The dollar sign is a fixed prefix, not the culture's own symbol, and stands before the
    /// minus: "$-1,500". Group sizes follow the culture as well as the separators, so hi-IN gives a
    /// last group of three and then groups of two.
    /// </summary>
    [Theory]
    [InlineData("en-US", 1234567L, true, "$1,234,567")]
    [InlineData("en-US", 1234567L, false, "1,234,567")]
    [InlineData("en-US", 0L, false, "0")]
    [InlineData("en-US", -1500L, true, "$-1,500")]
    [InlineData("de-DE", 1234567L, false, "1.234.567")]
    [InlineData("hi-IN", 1234567L, false, "12,34,567")]
    [InlineData("", 999L, false, "999")]
    public void FormatCurrency_groups_with_the_separators_of_the_current_culture(string culture, long value, bool prefix, string expected)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal(expected, StringHelper.FormatCurrency(value, prefix));
        // The int overload must agree with the long one. The range test keeps the cast from
        // wrapping a larger value into a different number.
        if (value is >= int.MinValue and <= int.MaxValue) Assert.Equal(expected, StringHelper.FormatCurrency((int)value, prefix));
    }

    [Fact]
    public void FormatCurrency_uses_the_culture_group_separator_even_when_it_is_not_ascii()
    {
        using var _ = new CultureScope("fr-FR");
        // Read from the culture instead of typed in, because the French separator is a special
        // space whose character depends on the installed culture data.
        string separator = CultureInfo.CurrentCulture.NumberFormat.NumberGroupSeparator;
        Assert.Equal($"1{separator}234{separator}567", StringHelper.FormatCurrency(1234567L, false));
    }

    /// <summary>
    /// Truncation differs from rounding at 0.99, which gives 0, and from flooring at -1234.9, which
    /// gives -1,234 and not -1,235.
    /// </summary>
    [Theory]
    [InlineData(1234567.9, "1,234,567")]
    [InlineData(0.99, "0")]
    [InlineData(-1234.9, "-1,234")]
    public void FormatCurrency_of_a_double_truncates_toward_zero(double value, string expected)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(expected, StringHelper.FormatCurrency(value, false));
    }

    /// <summary>
    /// Amounts from 10,000 are shortened, smaller and negative ones are written out with commas.
    /// Below 100 of k or M there are up to two decimals (12,345 is 12.345, so "12.35k"), from 100
    /// up one (123,456 gives "123.5k"), and trailing zeros go. 999,949 is 999.949k and stays
    /// "999.9k", but 999,950 would round to 1000.0k and so reads "1M". B is the last unit, with two
    /// decimals at any size.
    /// </summary>
    [Theory]
    [InlineData(123_456_789L, "123.5M")]
    [InlineData(100_000_000L, "100M")]
    [InlineData(99_999_999L, "100M")]
    [InlineData(12_345_678L, "12.35M")]
    [InlineData(1_000_000L, "1M")]
    [InlineData(123_456L, "123.5k")]
    [InlineData(100_000L, "100k")]
    [InlineData(99_999L, "100k")]
    [InlineData(12_345L, "12.35k")]
    [InlineData(10_000L, "10k")]
    [InlineData(9_999L, "9,999")]
    [InlineData(0L, "0")]
    [InlineData(-2_000_000L, "-2,000,000")]
    // An amount rounding up to a thousand of one unit reads as one of the next, at every unit.
    [InlineData(999_999L, "1M")]
    [InlineData(999_950L, "1M")]
    [InlineData(999_949L, "999.9k")]
    [InlineData(999_999_999L, "1B")]
    [InlineData(999_950_000L, "1B")]
    [InlineData(999_949_999L, "999.9M")]
    [InlineData(1_000_000_000L, "1B")]
    [InlineData(1_234_567_890L, "1.23B")]
    [InlineData(long.MaxValue, "9223372036.85B")]
    public void FormatNumber_abbreviates_prize_amounts(long value, string expected)
    {
        // A comma-decimal culture must not leak into the abbreviated form.
        using var _ = new CultureScope("de-DE");
        Assert.Equal(expected, StringHelper.FormatNumber(value));
    }

    /// <summary>
    /// Here shortening starts at 1,000, uses a capital K and keeps at most one decimal. Below that
    /// the value is rounded to a whole number with halves going up, so 0.5 gives "1" where rounding
    /// to even would give "0". Negative values are written out in full.
    /// </summary>
    [Theory]
    [InlineData(1_234_567_890d, "1.2B")]
    [InlineData(1_000_000_000d, "1B")]
    [InlineData(2_500_000d, "2.5M")]
    [InlineData(1_000_000d, "1M")]
    [InlineData(1_500d, "1.5K")]
    [InlineData(1_000d, "1K")]
    [InlineData(999d, "999")]
    [InlineData(0.5d, "1")]
    [InlineData(-2_500_000d, "-2,500,000")]
    // The thousands and millions steps used to show these as "1000K" and "1000M".
    [InlineData(999_950d, "1M")]
    [InlineData(999_960_000d, "1B")]
    [InlineData(999_949d, "999.9K")]
    public void FormatNumberToShortString_abbreviates_pay_table_values(double value, string expected)
    {
        using var _ = new CultureScope("de-DE");
        Assert.Equal(expected, StringHelper.FormatNumberToShortString(value));
    }

    [Theory]
    [InlineData(1L, "1 day")]
    [InlineData(0L, "0 days")]
    [InlineData(7L, "7 days")]
    public void FormatDays_says_day_only_for_one(long days, string expected) => Assert.Equal(expected, StringHelper.FormatDays(days));

    [Fact]
    public void FormatMinutesShort_writes_min() => Assert.Equal("15 min", StringHelper.FormatMinutesShort(15));

    /// <summary>
    /// Each capital is split off by itself, so "XY" becomes "X Y". Trimming removes the blank that
    /// a leading capital would otherwise get.
    /// </summary>
    [Theory]
    [InlineData("AddCoinsToPlayer", "Add Coins To Player")]
    [InlineData("Add", "Add")]
    [InlineData("lowerStart", "lower Start")]
    [InlineData("", "")]
    [InlineData("ÄrgerXY", "Ärger X Y")]
    [InlineData(" Lead", "Lead")]
    public void SplitCamelCase_puts_blanks_before_capitals_and_trims(string input, string expected) =>
        Assert.Equal(expected, StringHelper.SplitCamelCase(input));

    /// <summary>
    /// Tabs, line breaks and the no-break space count as blanks. Runs at the ends shrink to one
    /// space but are not trimmed away.
    /// </summary>
    [Theory]
    [InlineData("Add  Coins", "Add Coins")]
    [InlineData("a\t\n b", "a b")]
    [InlineData("  both ends  ", " both ends ")]
    [InlineData("no\u00a0break", "no break")]
    [InlineData("", "")]
    public void CollapseBlanks_makes_each_run_of_blanks_one_space(string input, string expected) =>
        Assert.Equal(expected, StringHelper.CollapseBlanks(input));

    /// <summary>
    /// False covers two cases: the sign stands after the digits, or the text has neither a sign nor
    /// a digit.
    /// </summary>
    [Theory]
    [InlineData("$ 1,99", true)]
    [InlineData("€1.99", true)]
    [InlineData("1,99 €", false)]
    [InlineData(" ,. ", false)]
    [InlineData("", false)]
    public void IsCurrencyLeading_tells_where_the_sign_stands(string price, bool expected) =>
        Assert.Equal(expected, StringHelper.IsCurrencyLeading(price));

    /// <summary>
    /// Digits of other scripts are kept as well, so a test for 0 to 9 alone would lose the
    /// Devanagari price.
    /// </summary>
    [Theory]
    [InlineData("US$ 1,299.99", "1,299.99")]
    [InlineData("₹ १२३", "१२३")]
    public void GetPriceStringFromMarketPriceAndCurrency_keeps_digits_and_separators(string price, string expected) =>
        Assert.Equal(expected, StringHelper.GetPriceStringFromMarketPriceAndCurrency(price));

    /// <summary>
    /// The counterpart of the price extraction above: letters belong to the symbol, so "US$" stays
    /// whole.
    /// </summary>
    [Theory]
    [InlineData("US$ 1,299.99", "US$")]
    [InlineData("1.99 €", "€")]
    public void GetCurrencySymbol_strips_digits_blanks_and_separators(string price, string expected) =>
        Assert.Equal(expected, StringHelper.GetCurrencySymbol(price));

    [Fact]
    public void EscapeBraces_lets_a_text_stand_inside_a_format_pattern()
    {
        // Doubled braces are what string.Format turns back into single ones. Unescaped, "{name}"
        // would be read as a placeholder and throw.
        string escaped = "{name} won }{".EscapeBraces();
        Assert.Equal("{{name}} won }}{{", escaped);
        Assert.Equal("{name} won }{", string.Format(escaped));
    }

    /// <summary>
    /// Below 100,000 the result is the whole number of 2,000s: 99,999 gives 49. At 100,000 that
    /// rule would give 50, yet 49 is expected, so the slower step already applies there. The rows
    /// from then on fit 49 plus the whole number of 200,000s: 200,000 and 300,000 both give 50.
    /// </summary>
    [Theory]
    [InlineData(1_999f, 0)]
    [InlineData(98_000f, 49)]
    [InlineData(99_999f, 49)]
    [InlineData(100_000f, 49)]
    [InlineData(200_000f, 50)]
    [InlineData(300_000f, 50)]
    public void GetChiev_steps_per_2000_then_per_200000(float value, int expected) => Assert.Equal(expected, ChlievHelper.GetChiev(value));
}
