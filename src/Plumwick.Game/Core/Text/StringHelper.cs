using System.Globalization;
using System.Text.RegularExpressions;

namespace Assets.External_Assets.Utils;

/// <summary>Text formats of amounts, abbreviated amounts, day and minute counts, and store price texts.</summary>
public static class StringHelper
{
    public static readonly string REGEX_PARSE_NUMBER = @"[^\d\,.]";

    // The store price patterns, made when a price text is first read: the amount formats below are used from the
    // start, and building any pattern costs the start the regular-expression engine's set-up on the main thread.
    // Interpreted: compiling them emitted code on the main thread, for patterns this small.
    private static class PricePatterns
    {
        internal static readonly Regex ParseNumber = new(REGEX_PARSE_NUMBER);
        internal static readonly Regex CurrencySymbolStrip = new("[ ,.0123456789]+");
        internal static readonly Regex SeparatorStrip = new("[ ,.]+");
    }

    // Whole amounts are grouped with the separators of the player's language.
    public static string FormatCurrency(int value, bool prefix) => FormatCurrency((long)value, prefix);

    public static string FormatCurrency(long value, bool prefix)
    {
        string text = value.ToString("#,##0", CultureInfo.CurrentCulture);
        return prefix ? "$" + text : text;
    }

    /// <summary>Truncates toward zero before formatting: a balance is never shown higher than it is.</summary>
    public static string FormatCurrency(double value, bool prefix) => FormatCurrency((long)value, prefix);

    /// <summary>
    /// Short prize amount (wheel prizes): 12.35k, 123.5k, 12.35M, 123.5M, 1.23B; below 10,000 the grouped whole
    /// number. An amount that rounds up to a thousand of one unit is written as one of the next (1M, not 1000k).
    /// </summary>
    public static string FormatNumber(long num)
    {
        if (num >= 1_000_000_000) return Abbreviate(num, 1_000_000_000d, "0.##", "B", null);
        if (num >= 100_000_000) return Abbreviate(num, 1_000_000d, "0.#", "M", "1B");
        if (num >= 1_000_000) return Abbreviate(num, 1_000_000d, "0.##", "M", "1B");
        if (num >= 100_000) return Abbreviate(num, 1_000d, "0.#", "k", "1M");
        if (num >= 10_000) return Abbreviate(num, 1_000d, "0.##", "k", "1M");
        return num.ToString("#,0", CultureInfo.InvariantCulture);
    }

    private static string Abbreviate(long num, double unit, string format, string suffix, string? oneOfNext)
    {
        string text = (num / unit).ToString(format, CultureInfo.InvariantCulture);
        return text == "1000" && oneOfNext != null ? oneOfNext : text + suffix;
    }

    /// <summary>Short pay-table value with one decimal: 1.5K, 2.5M, 1.2B; below 1,000 the grouped whole number.</summary>
    public static string FormatNumberToShortString(double value)
    {
        var inv = CultureInfo.InvariantCulture;
        if (value >= 1_000_000_000) return value.ToString("0,,,.#B", inv);
        if (value >= 1_000_000)
        {
            string m = value.ToString("0,,.#", inv);
            return m == "1000" ? "1B" : m + "M";
        }
        if (value >= 1_000)
        {
            string k = value.ToString("0,.#", inv);
            return k == "1000" ? "1M" : k + "K";
        }
        return value.ToString("#,##0", inv);
    }

    public static string FormatDays(long num) =>
        num == 1 ? "1 day" : string.Format(CultureInfo.InvariantCulture, "{0} days", num);

    public static string FormatMinutesShort(long num) => string.Format(CultureInfo.InvariantCulture, "{0} min", num);

    /// <summary>The digits and separators of a store price text ("US$ 1,99" gives "1,99").</summary>
    public static string GetPriceStringFromMarketPriceAndCurrency(string marketPriceAndCurrency) =>
        PricePatterns.ParseNumber.Replace(marketPriceAndCurrency ?? string.Empty, string.Empty);

    public static string GetCurrencySymbol(string source) =>
        PricePatterns.CurrencySymbolStrip.Replace(source ?? string.Empty, string.Empty);

    /// <summary>True when a store price text puts its currency sign before the amount.</summary>
    public static bool IsCurrencyLeading(string source)
    {
        string rest = PricePatterns.SeparatorStrip.Replace(source ?? string.Empty, string.Empty);
        if (rest.Length == 0) return false;
        return !char.IsNumber(rest[0]);
    }

    /// <summary>A blank before every capital A to Z, then trimmed ("AddCoins" gives "Add Coins").</summary>
    public static string SplitCamelCase(string input)
    {
        if (string.IsNullOrEmpty(input)) return string.Empty;
        var text = new System.Text.StringBuilder(input.Length + 8);
        foreach (char c in input)
        {
            if (c is >= 'A' and <= 'Z') text.Append(' ');
            text.Append(c);
        }
        return text.ToString().Trim();
    }

    /// <summary>Every run of blanks (spaces, tabs, line breaks) as one space.</summary>
    public static string CollapseBlanks(string input)
    {
        if (string.IsNullOrEmpty(input)) return string.Empty;
        var text = new System.Text.StringBuilder(input.Length);
        bool inBlank = false;
        foreach (char c in input)
        {
            if (char.IsWhiteSpace(c))
            {
                if (!inBlank) text.Append(' ');
                inBlank = true;
            }
            else
            {
                text.Append(c);
                inBlank = false;
            }
        }
        return text.ToString();
    }
}
