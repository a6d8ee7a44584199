/*
 * Checks the coins a player owns against the coins the display shows, and the rules for adding,
 * spending and formatting currencies. Amounts added with a delay holder are owned at once, so
 * GetSoftCurrency counts them, but GetCurrencyByType leaves them out until the holder is released
 * or cleaned up. ProfileHelper is static and works on the current profile, so each test that
 * touches a balance first opens a ProfileTestScope, which supplies a fresh profile and a captured
 * log.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Profile;
using Xunit;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Profile;

public class CurrencyTests
{
    [Fact]
    public void A_delay_holder_hides_its_amount_from_the_display_until_released()
    {
        using var scope = new ProfileTestScope();
        scope.Profile.Currency[CurrencyType.Coin] = 1000;
        var refreshes = new List<(bool Force, bool Quiet)>();
        ProfileHelper.SIGNAL_TOP_BAR_REFRESH.AddListener((f, q) => refreshes.Add((f, q)));
        // A plain object equals only itself, so nothing else can release these amounts by
        // accident.
        var holder = new object();

        ProfileHelper.AddCoinCurrency(500, holder);
        ProfileHelper.AddCurrencyByType(CurrencyType.Coin, 250, holder, false);

        Assert.Equal(1750, ProfileHelper.GetSoftCurrency());
        // The profile owns 1000 + 500 + 250 = 1750, of which 750 is hidden under the holder. No
        // refresh is sent for the additions, since the displayed figure has not moved.
        Assert.Equal(1000, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        Assert.Empty(refreshes);

        ProfileHelper.ReleaseDelayedCurrency(holder, false);

        Assert.Equal(1750, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        // Two additions under one holder end in a single refresh, sent when the holder is
        // released.
        Assert.Equal(new[] { (false, false) }, refreshes);
        Assert.False(ProfileHelper.IsDelayHolderRegistered(holder));

        // A second release, or one of a holder never used, changes nothing.
        ProfileHelper.ReleaseDelayedCurrency(holder, false);
        ProfileHelper.ReleaseDelayedCurrency(new object(), true);
        Assert.Single(refreshes);
    }

    [Fact]
    public void Holders_are_kept_apart_and_release_repushes_the_change_signals()
    {
        using var scope = new ProfileTestScope();
        var first = new object();
        var diamonds = new List<long>();
        scope.Profile.Currency.Get(CurrencyType.Diamond).OnChanged.AddListener((_, v) => diamonds.Add(v));

        ProfileHelper.AddCurrencyByType(CurrencyType.Diamond, 30, first);
        ProfileHelper.AddCurrencyByType(CurrencyType.Diamond, 70, ProfileHelper.UniversalHolder);
        Assert.Equal(0, ProfileHelper.GetCurrencyByType(CurrencyType.Diamond));

        // Passing true raises the change signal again although the balance is the same, so
        // listeners can redraw with the amount that is now visible.
        ProfileHelper.ReleaseDelayedCurrency(ProfileHelper.UniversalHolder, true);

        Assert.Equal(70, ProfileHelper.GetCurrencyByType(CurrencyType.Diamond));
        // The other holder's 30 stays hidden, which is why the display shows 70 of the 100 owned.
        Assert.Equal(30, ProfileHelper.GetDelayedCurrency(first, CurrencyType.Diamond));
        // The additions report 30 and then 100; the release repeats the 100.
        Assert.Equal(new long[] { 30, 100, 100 }, diamonds);
    }

    [Fact]
    public void The_displayed_balance_never_goes_below_zero()
    {
        using var scope = new ProfileTestScope();
        var holder = new object();
        ProfileHelper.AddCoinCurrency(500, holder);

        // Hidden coins can be spent, because the check goes by the owned balance. Afterwards 0 is
        // owned and 500 still hidden, so a plain subtraction would show -500.
        Assert.True(ProfileHelper.TryUseCurrency(CurrencyType.Coin, ProfileHelper.GetSoftCurrency()));

        Assert.Equal(0, ProfileHelper.GetSoftCurrency());
        Assert.Equal(0, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
    }

    [Fact]
    public void Spending_counts_into_the_spent_totals_and_a_shortfall_tells_the_not_enough_signal()
    {
        using var scope = new ProfileTestScope();
        scope.Profile.Currency[CurrencyType.Diamond] = 100;
        var missing = new List<CurrencyType>();
        scope.Profile.Currency.OnNotEnoughCurrency.AddListener(missing.Add);
        long version = scope.Profile.SaveVersion;

        Assert.True(ProfileHelper.TryUseCurrency(CurrencyType.Diamond, 60));
        // Only 40 are left, so 41 is the smallest price that must fail. The refusal leaves the
        // balance, the spent total and the save version alone.
        Assert.False(ProfileHelper.TryUseCurrency(CurrencyType.Diamond, 41));

        Assert.Equal(40, scope.Profile.Currency[CurrencyType.Diamond]);
        Assert.Equal(60, scope.Profile.CurrencySpent[CurrencyType.Diamond]);
        Assert.Equal(new[] { CurrencyType.Diamond }, missing);
        // One step for two calls: a refused spend gives nothing to save.
        Assert.Equal(version + 1, scope.Profile.SaveVersion);
    }

    [Fact]
    public void A_negative_price_is_refused()
    {
        // A negative amount passed to the spend used to add coins to the player's balance.
        using var scope = new ProfileTestScope();
        scope.Profile.Currency[CurrencyType.Coin] = 10;

        Assert.False(ProfileHelper.TryUseCurrency(CurrencyType.Coin, -1_000_000));

        Assert.Equal(10, ProfileHelper.GetSoftCurrency());
        // The false result looks the same as a shortfall, so the log entry is what tells a
        // caller's mistake apart.
        Assert.Equal(1, scope.Log.Count(LogLevel.Error, "negative amount"));
    }

    [Fact]
    public void A_balance_at_the_64_bit_limit_does_not_wrap_negative()
    {
        // Adding to a balance near the 64-bit maximum wrapped it to a large negative number.
        using var scope = new ProfileTestScope();
        scope.Profile.Currency[CurrencyType.Coin] = long.MaxValue - 5;

        // Only 5 fit below the maximum, so the sum has to stop there and the other 95 are dropped.
        ProfileHelper.AddCoinCurrency(100);

        Assert.Equal(long.MaxValue, ProfileHelper.GetSoftCurrency());
    }

    [Fact]
    public void Coin_additions_raise_the_best_balance_and_every_change_tells_the_profile_signal()
    {
        using var scope = new ProfileTestScope();
        int changed = 0;
        ProfileHelper.SIGNAL_USER_PROFILE_CHANGED.AddListener(() => changed++);

        ProfileHelper.AddCoinCurrency(5000);
        // Unlike a spend, an addition accepts a negative amount. The balance runs 5000, 1000,
        // 2000, so the best stays 5000, while the change signal fires for the drop as well.
        ProfileHelper.AddCoinCurrency(-4000);
        ProfileHelper.AddCoinCurrency(1000);

        Assert.Equal(5000, scope.Profile.ProductsManager.m_Data.CreditBestDealMaxAchieved);
        Assert.Equal(3, changed);
    }

    [Fact]
    public void Cleanup_releases_stale_holders_but_keeps_live_ones_and_the_universal_holder()
    {
        using var scope = new ProfileTestScope();
        var live = new object();
        var stale = new object();
        // The check answers false for the universal holder too, so that holder survives only
        // because the cleanup itself spares it.
        ProfileHelper.IsLiveDelayHolder = h => ReferenceEquals(h, live);
        ProfileHelper.AddCoinCurrency(10, live);
        ProfileHelper.AddCoinCurrency(20, stale);
        ProfileHelper.AddCoinCurrency(40, ProfileHelper.UniversalHolder);

        ProfileHelper.CheckAndCleanupCurrencyHolders();

        Assert.False(ProfileHelper.IsDelayHolderRegistered(stale));
        Assert.True(ProfileHelper.IsDelayHolderRegistered(live));
        Assert.True(ProfileHelper.IsDelayHolderRegistered(ProfileHelper.UniversalHolder));
        // All 70 are owned; the 10 of the live holder and the 40 of the universal one stay hidden,
        // and the stale 20 becomes visible.
        Assert.Equal(70 - 50, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        Assert.Equal(1, scope.Log.Count(LogLevel.Error, "stale currency delay holder"));
    }

    [Fact]
    public void Without_a_profile_the_operations_log_and_change_nothing()
    {
        using var scope = new ProfileTestScope();
        // From here on ProfileHelper has no profile to work on, and its calls must answer with
        // zero or false instead of throwing.
        UserProfile.Instance = null;

        ProfileHelper.AddCoinCurrency(100);

        Assert.Equal(0, ProfileHelper.GetSoftCurrency());
        Assert.False(ProfileHelper.TryUseCurrency(CurrencyType.Coin, 1));
        Assert.True(scope.Log.Count(LogLevel.Error) >= 2);
    }

    /// <summary>
    /// The -1 stands for "no booster". Kind 0 is a real booster, so a caller must not test the kind
    /// against zero to find out.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.Coin, false, -1)]
    [InlineData(CurrencyType.QuestKey, false, -1)]
    [InlineData(CurrencyType.GemBoosterMinutes, true, 0)]
    [InlineData(CurrencyType.DailyCoinDays, true, 3)]
    public void Booster_currencies_map_onto_booster_kinds(CurrencyType type, bool booster, int kind)
    {
        Assert.Equal(booster, type.IsBooster());
        Assert.Equal(kind, type.GetBoosterType());
    }

    [Theory]
    [InlineData(CurrencyType.Coin, 1234567, "1,234,567")]
    [InlineData(CurrencyType.DailyWheelDays, 3, "3 days")]
    [InlineData(CurrencyType.DailyCoinDays, 1, "1 day")]
    [InlineData(CurrencyType.XPBoosterMinutes, 90, "1h 30m")]
    public void Amounts_format_by_currency(CurrencyType type, long value, string expected)
    {
        // The group separator depends on the current culture, so it is fixed here for the expected
        // "1,234,567".
        using var culture = new Core.CultureScope("en-US");
        Assert.Equal(expected, type.Format(value));
    }

    [Fact]
    public void Currency_names()
    {
        Assert.Equal("Gems", CurrencyType.Diamond.GetCurrencyName());
        Assert.Equal("Megaslot chips", CurrencyType.MegaSlotFuel.GetCurrencyName());
        // C# lets any integer be cast to an enum, so a value without a name must give an empty
        // string and not an exception.
        Assert.Equal(string.Empty, ((CurrencyType)42).GetCurrencyName());
    }
}
