using System.Globalization;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Profile;

/// <summary>
/// The largest values play can put in a saved profile, checked when a profile is loaded (local file, backup and
/// cloud copy alike): a value outside them is damage, so the loader falls back to the next copy instead of paying it.
/// Each bound sits far above what an honest save reaches and far below where sums of two values overflow.
/// </summary>
public static class ProfileBounds
{
    /// <summary>
    /// Any balance or bank in coins (and any other currency). The top bet of every ladder is below 10^10 and the largest
    /// win is a few thousand bets, so a player would need millions of top wins in a row to pass 10^17; it is still a
    /// hundredth of the largest long, so adding a win or a bank to it never saturates.
    /// </summary>
    public const long MAX_BALANCE = 100_000_000_000_000_000;

    /// <summary>
    /// One collecting machine's count toward its target (Vevuz's coins, a Zedaze Zazeviz or Ririduraz symbol bar).
    /// The largest target is 50 (Vevuz's default; its data asks 30) and a spin adds at most one per cell of the largest
    /// grid (6 x 7); a full collector starts its game at once, so no honest count passes 92. The margin leaves room for
    /// retuned targets, and a test holds the shipped data to it.
    /// </summary>
    public const int MAX_COLLECTOR_COUNT = 200;

    /// <summary>Symbol types and paylines named in a collecting record: every machine has fewer than 64 of either.</summary>
    public const int MAX_SYMBOL_OR_LINE = 64;

    /// <summary>
    /// Spins left or awarded in a feature ride, and picks or cards of a pick game. The richest feature awards
    /// a few dozen spins; 1,000 is beyond any retrigger chain the plans allow.
    /// </summary>
    public const int MAX_FEATURE_SPINS = 1_000;

    /// <summary>Lifetime completion counters (a collector's rounds, duels won): a thousand a day for three centuries.</summary>
    public const int MAX_LIFETIME_COUNT = 100_000_000;

    /// <summary>The first value of <paramref name="profile"/> outside its bound, named by its field; null when all fit.</summary>
    public static string? FindImpossibleValue(UserProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        foreach (var item in profile.Inventory.Currency.GetItems())
            if (Outside(item.Count, 0, MAX_BALANCE) is { } why) return $"its {item.ID} balance {why}";

        var products = profile.ProductsManager?.m_Data;
        if (products?.PiggyData is { } piggy && Outside(piggy.CreditsInPiggyBank, 0, MAX_BALANCE) is { } piggyWhy)
            return "its piggy bank " + piggyWhy;
        if (profile.ModulesManager?.m_Data?.VipServiceData is { } vip && Outside(vip.CashBackCredit, 0, MAX_BALANCE) is { } cashWhy)
            return "its cash back " + cashWhy;

        var slots = profile.SlotsManager;
        if (slots == null) return null;
        return Each(slots.VevuzCollectings, Vevuz)
            ?? Each(slots.AngelCollectings, Angel)
            ?? Each(slots.GoldenPyramidCollectings, GoldenPyramid)
            ?? Each(slots.RiridurazCollectings, Ririduraz)
            ?? Each(slots.DevilFeatureGames, Devil)
            ?? Each(slots.BooksFeatureGames, r => Ride("books ride", r.Bet, r.OwedWin, r.ShownWin, 0, r.SpinsLeft))
            ?? Each(slots.BonusSpinsRides, r => Ride("bonus spins", r.Bet, r.OwedWin, r.ShownWin, r.StartWin, r.AwardedSpins))
            ?? Each(slots.TigersFeatureRides, Tigers);
    }

    private static string? Vevuz(VevuzCollectingVo r) =>
        Field("Vevuz collected coins", r.CollectedSymbols, 0, MAX_COLLECTOR_COUNT)
        ?? Field("Vevuz bank", r.CollectingBankTotal, 0, MAX_BALANCE)
        ?? Field("Vevuz cards", r.Multipliers?.Count ?? 0, 0, MAX_FEATURE_SPINS)
        ?? EachValue("Vevuz card multiplier", r.Multipliers, 0, MAX_FEATURE_SPINS)
        ?? EachValue("Vevuz pick", r.PickedIndexes, 0, MAX_FEATURE_SPINS);

    private static string? Angel(AngelCollectingVo r) =>
        Field("Angel jackpot", r.AngelJackpot, 0, MAX_BALANCE)
        ?? EachValue("Angel completed symbol", r.AngelJackpotCollectedSymbols, 0, MAX_SYMBOL_OR_LINE - 1)
        ?? Field("Angel completed symbols", r.AngelJackpotCollectedSymbols?.Count ?? 0, 0, MAX_SYMBOL_OR_LINE)
        ?? Each(r.AngelCollectedLines, line =>
            Field("Angel line symbol", line.SymbolType, 0, MAX_SYMBOL_OR_LINE - 1)
            ?? Field("Angel collected lines", line.CollectedLines?.Count ?? 0, 0, MAX_SYMBOL_OR_LINE)
            ?? EachValue("Angel payline", line.CollectedLines, 0, MAX_SYMBOL_OR_LINE - 1));

    private static string? GoldenPyramid(GoldenPyramidCollectingVo r) =>
        Each(r.ItemsCollected, item => Field("Zedaze Zazeviz symbol count", item.CurrentCount, 0, MAX_COLLECTOR_COUNT))
        ?? Field("Zedaze Zazeviz symbols", r.ItemsCollected?.Count ?? 0, 0, MAX_SYMBOL_OR_LINE)
        ?? Field("Zedaze Zazeviz completions", r.CollectedSymbols, 0, MAX_LIFETIME_COUNT)
        ?? Field("Zedaze Zazeviz rounds", r.CollectedAllSymbols, 0, MAX_LIFETIME_COUNT)
        ?? Field("Zedaze Zazeviz waiting picks", r.PendingPicks?.Count ?? 0, 0, MAX_FEATURE_SPINS)
        ?? Each(r.PendingPicks, pick => Field("Zedaze Zazeviz pick coins", pick.Coins, 0, MAX_BALANCE) ?? Field("Zedaze Zazeviz pick bet", pick.Bet, 0, MAX_BALANCE));

    private static string? Ririduraz(RiridurazCollectingVo r) =>
        Each(r.ItemsCollected, item => Field("Ririduraz symbol count", item.CurrentCount, 0, MAX_COLLECTOR_COUNT))
        ?? Field("Ririduraz symbols", r.ItemsCollected?.Count ?? 0, 0, MAX_SYMBOL_OR_LINE)
        ?? (r.Feature is { } f
            ? Field("Ririduraz owed win", f.OwedWin, 0, MAX_BALANCE)
              ?? Field("Ririduraz jackpot share", f.JackpotShare, 0, MAX_BALANCE)
              ?? Field("Ririduraz jackpot value", f.JackpotValue, 0, MAX_BALANCE)
              ?? Field("Ririduraz awarded spins", f.AwardedSpins, 0, MAX_FEATURE_SPINS)
              ?? Field("Ririduraz spins left", f.SpinsLeft, 0, MAX_FEATURE_SPINS)
              ?? Field("Ririduraz wilds left", f.WildsLeft, 0, MAX_FEATURE_SPINS)
              ?? Field("Ririduraz wilds placed", f.WildsPlaced, 0, MAX_FEATURE_SPINS)
            : null);

    private static string? Devil(DevilFeatureGameVo r) =>
        Field("devil jackpot", r.Jackpot, 0, MAX_BALANCE)
        ?? Field("devil duel bet", r.BankrotBet, 0, MAX_BALANCE)
        ?? Field("devil duel stake", r.Stake, 0, MAX_BALANCE)
        ?? Field("devil duels won", r.PlayerTotalWins, 0, MAX_LIFETIME_COUNT)
        ?? Field("devil duels lost", r.DevilTotalWins, 0, MAX_LIFETIME_COUNT);

    private static string? Tigers(TigersFeatureRideVo r)
    {
        if (Ride("tigers ride", r.Bet, 0, r.ShownWin, r.StartWin, r.Plans?.Count ?? 0) is { } why) return why;
        return Each(r.Plans, plan => Field("tigers owed win", plan.OwedWin, 0, MAX_BALANCE) ?? Field("tigers planned spins", plan.Spins?.Count ?? 0, 0, MAX_FEATURE_SPINS));
    }

    private static string? Ride(string what, long bet, long owed, long shown, long start, int spins) =>
        Field(what + " bet", bet, 0, MAX_BALANCE)
        ?? Field(what + " owed win", owed, 0, MAX_BALANCE)
        ?? Field(what + " shown win", shown, 0, MAX_BALANCE)
        ?? Field(what + " start win", start, 0, MAX_BALANCE)
        ?? Field(what + " spins", spins, 0, MAX_FEATURE_SPINS);

    private static string? Each<T>(List<T>? records, Func<T, string?> check)
    {
        if (records == null) return null;
        foreach (T record in records)
        {
            if (record == null) continue;
            if (check(record) is { } why) return record is SlotIdentifyVo { SlotId: { Length: > 0 } slot } ? $"{why} (machine '{slot}')" : why;
        }
        return null;
    }

    private static string? EachValue(string what, List<int>? values, long min, long max)
    {
        if (values == null) return null;
        foreach (int value in values)
            if (Field(what, value, min, max) is { } why) return why;
        return null;
    }

    private static string? Field(string what, long value, long min, long max) => Outside(value, min, max) is { } why ? $"its {what} {why}" : null;

    private static string? Outside(long value, long min, long max) =>
        value < min || value > max
            ? string.Create(CultureInfo.InvariantCulture, $"{value} is outside {min}..{max}")
            : null;
}
