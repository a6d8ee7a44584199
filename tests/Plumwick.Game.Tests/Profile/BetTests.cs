/*
 * Checks how ProfileHelper turns player level, balance and slot id into the bets on offer.
 * ProfileTestScope supplies the profile at a chosen level and must be created first, since
 * ProfileHelper and GameModel are static and work on shared state. The tests go from the plain
 * ladder and its configured rows to super bets, then to restoring the last used bet and to the
 * ladder growing on a level-up.
 */
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Xunit;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Profile;

public class BetTests
{
    /// <summary>
    /// An unknown slot id gets the default ladder's limits. Level 5000 lies far beyond the other
    /// rows and still gets a range, because the last row at or below the level applies.
    /// </summary>
    [Theory]
    [InlineData(1, 500, 1000)]
    [InlineData(13, 500, 30_000)]
    [InlineData(5000, 500, 100_000_000)]
    public void The_default_ladder_gives_the_range_of_the_last_row_at_or_below_the_level(int level, long min, long max)
    {
        using var scope = new ProfileTestScope(level);
        Assert.Equal(min, ProfileHelper.GetMinBetByPlayerLevel(level, "no such slot"));
        Assert.Equal(max, ProfileHelper.GetMaxBetByPlayerLevel(level, "no such slot"));

        var bets = ProfileHelper.GetAcutalBetListWithoutSuperBet(level, 0, ProfileHelper.DEFAULT_LADDER);
        Assert.Equal(min, bets[0]);
        Assert.Equal(max, bets[^1]);
        Assert.Equal(bets.OrderBy(b => b), bets);
    }

    [Fact]
    public void Bet_lists_from_rows()
    {
        using var scope = new ProfileTestScope();
        Assert.Equal(new long[] { 1, 2, 3, 5, 10 }, ProfileHelper.GetBetListConfig("MEGA_SLOT"));
        Assert.Equal(32, ProfileHelper.GetBetListConfig(null).Count);
        // With no rows at all the list is not empty: it holds the default bet alone.
        Assert.Equal(new long[] { ProfileHelper.DEFAULT_BET }, ProfileHelper.GetBetList(new List<BetsConfigVo>()));
        Assert.Equal(new long[] { 1_000_000 }, ProfileHelper.GetAcutalBetListWithoutSuperBet(120, 0, "SlotDefGoldenPyramid"));
    }

    [Theory]
    // Level 20 plays up to 100,000; a hundred times that opens the next step and stops after it.
    [InlineData(20, 10_000_000, new long[] { 200_000 })]
    // Enough for a hundred of 200,000 as well opens the step after it too.
    [InlineData(20, 20_000_000, new long[] { 200_000, 300_000 })]
    [InlineData(20, 9_999_999, new long[0])]
    [InlineData(19, 1_000_000_000, new long[0])]
    public void Super_bets_open_from_the_level_and_the_balance(int level, long coins, long[] superBets)
    {
        using var scope = new ProfileTestScope(level);
        // The balance must be set before RefreshBetInfo, which works out the super bets from it.
        // 9,999,999 is one coin short of 100 x 100,000 and opens none; at level 19 even a billion
        // coins opens none.
        scope.Profile.Currency[CurrencyType.Coin] = coins;

        var info = ProfileHelper.RefreshBetInfo(ProfileHelper.DEFAULT_LADDER);

        Assert.Equal(superBets, info.BetListSuperBet);
        Assert.Equal(info.BetListByLevel.Concat(superBets), info.BetListAll);
        Assert.Equal(info.BetListAll[^1], info.MaxSuperBet);
        // MaxBet stays at the top of the level's own ladder; super bets raise only MaxSuperBet.
        Assert.Equal(level >= 20 ? 100_000 : 75_000, info.MaxBet);
    }

    /// <summary>
    /// The nearest step wins: 12,000 is 2,000 above 10,000 and 3,000 below 15,000, so it becomes
    /// 10,000. Values outside the ladder land on its ends, 500 and 30,000 at level 13.
    /// </summary>
    [Theory]
    [InlineData(12_000, 10_000)]
    [InlineData(12_500, 10_000)]   // equal distance: the lower step
    [InlineData(13_000, 15_000)]
    [InlineData(1, 500)]
    [InlineData(999_999_999, 30_000)]
    public void The_last_used_bet_is_clamped_onto_the_ladder_and_stored_back(long stored, long expected)
    {
        using var scope = new ProfileTestScope(level: 13);
        GameModel.Instance.GameState.SetBetForSlotCategory(ESlotCategory.Classic, stored);

        long bet = ProfileHelper.GetLastUsedBet("SlotDefBooks");

        Assert.Equal(expected, bet);
        // Reading the bet also writes: the corrected value replaces the stored one for the
        // category, becomes the current selection and marks the model dirty.
        Assert.Equal(expected, GameModel.Instance.GameState.GetBetForSlotCategory(ESlotCategory.Classic));
        Assert.Equal(expected, GameModel.Instance.GameState.CurrentSelectedBet);
        Assert.True(GameModel.Instance.IsDirty);
    }

    [Fact]
    public void A_level_up_widens_the_ladder()
    {
        using var scope = new ProfileTestScope(level: 1);
        Assert.Equal(1000, ProfileHelper.RefreshBetInfo().MaxBet);

        ProfileHelper.AddExperience(5_000, "x");

        // BetInfo is read without another RefreshBetInfo, so gaining the level must have refreshed
        // it already.
        Assert.Equal(1500, ProfileHelper.BetInfo.MaxBet);
    }
}
