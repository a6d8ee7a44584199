/*
 * Drives the static ProfileHelper counters inside a ProfileTestScope and reads them back through
 * GetSlotsStats and the scope's profile, so the scope must be open before the first helper call.
 */
using Plumwick.Game.Profile;
using Xunit;

namespace Plumwick.Game.Tests.Profile;

public class SlotStatsTests
{
    [Fact]
    public void Opens_and_spins_count_per_machine_and_per_session()
    {
        using var scope = new ProfileTestScope();
        // Starts at one with two spins to come, so the zero read below shows the counter does not
        // end at -1.
        scope.Statistics.SpinsAfterPurchaseCounter = 1;

        ProfileHelper.ReportOpenSlot("A");
        ProfileHelper.ReportOpenSlot("A");
        ProfileHelper.ReportOpenSlot("B");
        ProfileHelper.ReportSpin("A");
        ProfileHelper.ReportSpin("A");

        var a = ProfileHelper.GetSlotsStats("A");
        Assert.Equal((2L, 1L, 2L), (a.OpenGame, a.OpenGameOnceInSession, a.Spins));
        Assert.Equal(2, ProfileHelper.GetSessionOpens("A"));
        Assert.Equal(0, ProfileHelper.GetSessionOpens("C"));
        Assert.Equal(2, ProfileHelper.SessionTotalSpins);
        Assert.Equal("A", scope.Statistics.LastPlayedSlot);
        Assert.Equal(0, scope.Statistics.SpinsAfterPurchaseCounter);

        // A new run of the game counts the machine's first open again.
        ProfileHelper.ResetSession();
        ProfileHelper.ReportOpenSlot("A");
        Assert.Equal(2, ProfileHelper.GetSlotsStats("A").OpenGameOnceInSession);
        // A and B alone have entries: asking for the opens of C added none.
        Assert.Equal(2, scope.Profile.SlotsManager.Stats.Count);
    }

    [Fact]
    public void Free_spins_count_down_to_zero_and_collect_their_win()
    {
        using var scope = new ProfileTestScope();
        bool saved = false;
        // Set before the free spins are granted, because the grant itself must ask for a save.
        ProfileHelper.SaveProfileHandler = _ => saved = true;

        ProfileHelper.FreeSpinsSet("A", 2, 5_000, 0);
        Assert.True(saved);
        Assert.True(ProfileHelper.FreeSpinsHasAny("A"));
        ProfileHelper.FreeSpinsSpinPress("A");
        Assert.Equal(300, ProfileHelper.FreeSpinsAddWin("A", 300));
        ProfileHelper.FreeSpinsSpinPress("A");
        // A third press with none left: 2, 1, 0 and still 0, while the bet and the 300 won stay.
        ProfileHelper.FreeSpinsSpinPress("A");

        Assert.False(ProfileHelper.FreeSpinsHasAny("A"));
        var data = ProfileHelper.GetSlotsStats("A").FreeSpinsData;
        Assert.Equal((0, 5_000L, 300L), (data.Count, data.Bet, data.TotalWin));
    }
}
