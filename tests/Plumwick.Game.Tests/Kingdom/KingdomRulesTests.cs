/*
 * Checks the grand-prize rules on settings and profile data alone, without opening a screen. The
 * constructor loads the settings and definitions inside a ConfigTestScope and counts profile saves
 * through a static handler, and Dispose takes both down again. Each test shapes the level table or
 * the map progress, then reads the static rules of KingdomScreenView or claims through MapManager.
 * Level indices start at zero, so index 3 is the location players see as number 4.
 */
using Moonvessel.Settings;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Kingdom;
using Plumwick.Game.Profile;
using Plumwick.Game.Tests.Config;
using Xunit;

namespace Plumwick.Game.Tests.Kingdom;

/// <summary>The kingdom's grand-prize rules and the claim that pays a grand prize.</summary>
public sealed class KingdomRulesTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the scope is in place before
    /// settings are loaded.
    /// </summary>
    private readonly ConfigTestScope m_Scope = new();
    /// <summary>
    /// The test framework builds a new instance for each test case, so the count starts at zero
    /// every time.
    /// </summary>
    private int m_Saves;

    public KingdomRulesTests()
    {
        SettingsManagerBase.LoadSetting(0, true);
        AllDefinitions.Init();
        ProfileHelper.SaveProfileHandler = _ => m_Saves++;
    }

    /// <summary>
    /// The save handler is static and captures this instance; left in place, it would keep counting
    /// saves of later tests here.
    /// </summary>
    public void Dispose()
    {
        ProfileHelper.SaveProfileHandler = null;
        m_Scope.Dispose();
    }

    private static UserProfile Profile => UserProfile.Instance!;

    private static MapCommonSettings Common => SettingsManager.MapSettings!.CommonSettings!;

    /// <summary>
    /// Sets only the prize, and leaves everything else in the level at its defaults.
    /// </summary>
    private static MapDestinationLevelSettings Level(long grandPrize) => new() { GrandPriceReward = grandPrize };

    [Fact]
    public void A_new_player_aims_at_the_first_location_after_the_start_with_a_grand_prize()
    {
        // The search begins at index 1, so the starting location is skipped even if it had a
        // prize. Over the shipped table it finds index 3, and three finished locations then make
        // the prize available.
        int expected = Common.LevelSettings.FindIndex(1, l => l.GrandPriceReward > 0);
        Assert.Equal(expected, KingdomScreenView.GetNextRewardIndex());
        Assert.Same(Common.LevelSettings[expected], KingdomScreenView.GetNextLocationSettings());
        Assert.False(KingdomScreenView.IsGrandJackpotAvailable());
        for (int i = 0; i < expected; i++) Profile.MapManager.LocationFinished();
        Assert.True(KingdomScreenView.IsGrandJackpotAvailable());
    }

    [Fact]
    public void Without_any_grand_prize_the_table_end_and_the_final_template_are_aimed_at()
    {
        // No level has a prize, so the aim falls back to the last index, 3 - 1 = 2, and the prize
        // comes from the final template.
        Common.LevelSettings = new List<MapDestinationLevelSettings> { Level(0), Level(0), Level(0) };
        Common.FinalLevelSettings = Level(777);
        Assert.Equal(2, KingdomScreenView.GetNextRewardIndex());
        Assert.True(KingdomScreenView.AreFinalLocationSettingsUsed());
        Assert.Equal(777, KingdomScreenView.GetNextLocationSettings().GrandPriceReward);
    }

    [Fact]
    public void A_table_of_one_level_fills_the_bar_instead_of_dividing_by_zero()
    {
        Common.LevelSettings = new List<MapDestinationLevelSettings> { Level(500) };
        Assert.Equal(0, KingdomScreenView.GetNextRewardIndex());
        // Both arguments are 0 here, and a plain float division of 0 by 0 would give NaN.
        float fill = KingdomScreenView.GrandPrizeFill(Profile.MapManager.Data.LevelIndex, KingdomScreenView.GetNextRewardIndex());
        Assert.True(float.IsFinite(fill));
        Assert.Equal(1f, fill);
        // Two of four levels fill half the bar; nine of four would be 2.25 and is capped at 1.
        Assert.Equal(0.5f, KingdomScreenView.GrandPrizeFill(2, 4));
        Assert.Equal(1f, KingdomScreenView.GrandPrizeFill(9, 4));
    }

    [Fact]
    public void The_grand_prize_claim_credits_records_and_saves_in_one_step_and_never_pays_twice()
    {
        long coins = Profile.Currency[CurrencyType.Coin];
        // The holder is the key under which the credited coins stay hidden from GetCurrencyByType
        // until ReleaseDelayedCurrency is called with the same object.
        var holder = new object();
        Assert.True(Profile.MapManager.ClaimGrandPrize(3, 2_500_000, holder));
        // Everything is in the saved profile before any screen shows it.
        Assert.Equal(coins + 2_500_000, Profile.Currency[CurrencyType.Coin]);
        Assert.Equal(3, Profile.MapManager.Data.LastClaimedLevelIndex);
        Assert.Equal(1, m_Saves);
        Assert.Equal(coins, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        ProfileHelper.ReleaseDelayedCurrency(holder);

        // The last claimed index is 3, so a claim for 3 or for anything below it is refused, and a
        // refusal neither pays nor saves.
        Assert.False(Profile.MapManager.ClaimGrandPrize(3, 2_500_000, null));
        Assert.False(Profile.MapManager.ClaimGrandPrize(2, 2_500_000, null));
        Assert.Equal(coins + 2_500_000, Profile.Currency[CurrencyType.Coin]);
        Assert.Equal(1, m_Saves);
    }

    [Theory]
    [InlineData(30, 100, 1)]
    [InlineData(30, 99, 0)]
    [InlineData(5, 1000, 0)]
    public void The_mega_slot_badge_counts_fuel_that_covers_the_current_levels_fuel_bet(int level, long fuel, int expected)
    {
        MapStartup.Install();
        Profile.StatisticManager.m_Data.PlayerLevel = level;
        long bet = Profile.MapManager.GetUserLevelSettings(true).FuelBet;
        // The row's fuel is a percentage of the bet: 100 gives exactly the bet, 99 falls just
        // short of it. The level 5 row holds ten times the bet and still counts 0, because the
        // level gates the badge too.
        Profile.Currency[CurrencyType.MegaSlotFuel] = fuel * bet / 100;
        Assert.Equal(bet, Plumwick.Game.Conditions.ConditionMegaSlotReady.FuelBet());
        Assert.Equal(expected, new Plumwick.Game.Services.NotificationsCounterService().GetNotificationCountInMegaSlot());
    }

    /// <summary>
    /// The next prize is the first one after the claimed index: 0 leads to 3, and 3 leads to 7. It
    /// is available once the level reaches it, and with 7 claimed nothing is left, so the index
    /// stays at 7 and the prize shown is 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 2_500_000, false, false)]
    [InlineData(3, 0, 3, 2_500_000, true, false)]
    [InlineData(3, 3, 7, 10_000_000, false, false)]
    [InlineData(7, 3, 7, 10_000_000, true, false)]
    // A save that reached the table's end with only location 4 claimed is still owed location 8's prize.
    [InlineData(9, 3, 7, 10_000_000, true, false)]
    [InlineData(7, 7, 7, 0, false, true)]
    [InlineData(8, 7, 7, 0, false, true)]
    public void Over_the_shipped_table_each_location_shows_and_offers_its_own_prize(int level, int claimed, int next, long prize, bool available, bool finished)
    {
        // The rows are worked out for a table of eight levels; if its length changes, this fails
        // first and points to the cause.
        Assert.Equal(8, Common.LevelSettings.Count);
        Profile.MapManager.Data.LevelIndex = level;
        Profile.MapManager.Data.LastClaimedLevelIndex = claimed;
        Assert.Equal(next, KingdomScreenView.GetNextRewardIndex());
        Assert.Equal(prize, KingdomScreenView.GetNextLocationSettings().GrandPriceReward);
        Assert.Equal(available, KingdomScreenView.IsGrandJackpotAvailable());
        Assert.Equal(finished, KingdomScreenView.AreAllLocationFinished());
    }

    [Fact]
    public void A_grand_prize_of_nothing_is_still_recorded_so_it_is_never_offered_again()
    {
        Common.LevelSettings = new List<MapDestinationLevelSettings> { Level(0), Level(0), Level(0) };
        Common.FinalLevelSettings = Level(0);
        // Index 2 is the end of the three-level table, so the player has reached the aim although
        // its prize is 0.
        Profile.MapManager.Data.LevelIndex = 2;
        long coins = Profile.Currency[CurrencyType.Coin];
        Assert.True(KingdomScreenView.IsGrandJackpotAvailable());
        // The return value is the amount paid. Recording index 2 is what ends the offer; without
        // it the availability check below would stay true.
        Assert.Equal(0, Plumwick.Game.Kingdom.MegaSlot.MegaSlotGrandPrize.Claim(2, 0, null));
        Assert.Equal(2, Profile.MapManager.Data.LastClaimedLevelIndex);
        Assert.Equal(coins, Profile.Currency[CurrencyType.Coin]);
        Assert.False(KingdomScreenView.IsGrandJackpotAvailable());
        Assert.True(KingdomScreenView.AreAllLocationFinished());
    }
}
