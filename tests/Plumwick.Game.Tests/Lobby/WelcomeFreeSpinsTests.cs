using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Window;
using Xunit;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>The welcome back's free spins: how many by the hours away, which machines, and the pick that grants them.</summary>
public sealed class WelcomeFreeSpinsTests
{
    public WelcomeFreeSpinsTests() => TestSeed.Apply();

    [Theory]
    [InlineData(26, 0)]
    [InlineData(27, 10)]
    [InlineData(45, 10)]
    [InlineData(46, 20)]
    [InlineData(238, 100)]
    [InlineData(5000, 100)]
    public void The_spins_follow_the_hours_away(long hours, int spins)
    {
        using var scope = new Plumwick.Game.Tests.Profile.ProfileTestScope(10);
        Assert.Equal(spins, SpecialOfferFreeSpins.SpinsForHoursAway(hours));
    }

    [Theory]
    // drawn candidates, last played, spins per machine -> the three buttons
    [InlineData("a,b,c,d", "c", "b:5,d:9", "d,c,a")]
    [InlineData("a,b,c,d", "x", "b:5,d:9", "d,a,b")]   // the last played is not allowed: the first drawn stands in
    [InlineData("a,b,c,d", "d", "d:9", "a,d,b")]       // the most played is the last played: the first remaining one
    [InlineData("a,b", "a", "", "b,a")]                // too few machines: the buttons left over stay hidden
    [InlineData("a,b,c", "b", "a:3,c:3", "a,b,c")]     // a tie keeps the earlier machine of the catalogue
    public void The_machines_are_the_most_played_the_last_played_and_one_more(string drawn, string last, string spins, string expected)
    {
        var counts = spins.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split(':')).ToDictionary(p => p[0], p => long.Parse(p[1]));
        var chosen = SpecialOfferFreeSpins.ChooseMachines(drawn.Split(','), last, id => counts.GetValueOrDefault(id), new[] { "a", "b", "c", "d" });
        Assert.Equal(expected, string.Join(",", chosen));
    }

    [Fact]
    public void A_pick_grants_the_spins_saved_before_the_machine_opens_and_adds_to_a_run_under_way()
    {
        using var game = new LobbyHarness();
        game.CloseArrivalPopups();
        var view = game.Holder.ShowScreen<SpecialOfferFreeSpins>()!;
        game.Frames(LobbyHarness.SettleFrames);
        string slotId = view.SlotIds[1]!;
        Assert.Equal(3, view.SlotIds.Count(id => id != null));
        Assert.All(view.SlotIds, id => Assert.Contains(id!, Plumwick.Game.Config.Definitions.AllDefinitions.Onboarding!.FreeSpinsAllowedSlots));
        int spins = view.Spins;

        view.Pick(1);
        var saved = game.Startup.ReadProfileFile()!;
        Assert.Equal(spins, saved.SlotsManager.Stats.Find(s => s.SlotId == slotId)!.FreeSpinsData.Count);
        game.Frames(LobbyHarness.SettleFrames);
        Assert.True(game.Holder.IsCurrentScreen<LevelScreenView>(), game.Renderer.DumpTexts());
        Assert.Equal(slotId, LevelScreenView.Instance!.CurrentLevelEngine!.SlotsDefinition.GetSlotId());
        // A second press on the way changes nothing.
        view.Pick(1);
        Assert.Equal(spins, ProfileHelper.GetSlotsStats(slotId).FreeSpinsData.Count);

        SpecialOfferFreeSpins.Grant(slotId, 5);
        Assert.Equal(spins + 5, ProfileHelper.GetSlotsStats(slotId).FreeSpinsData.Count);
    }
}
