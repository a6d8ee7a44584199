/*
 * Tests how FreeSpinsService follows a run of free spins on one slot and how event spins are
 * granted. The nested Run sets up a profile, starts the service and imitates the machine by
 * publishing its messages in order, while recording counter updates and end messages. The event
 * test uses the static grant methods without a service, and resets the session to tell what is
 * remembered there from what the profile keeps.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Tests.Profile;
using Xunit;

namespace Plumwick.Game.Tests.Rewards;

public class FreeSpinsServiceTests
{
    private sealed class Run : IDisposable
    {
        public readonly ProfileTestScope Scope = new();
        /// <summary>
        /// Initialisers run in the order written, so the profile scope is in place before the
        /// service is created.
        /// </summary>
        public readonly FreeSpinsService Service = new();
        public readonly List<(bool Shown, int Count)> Counter = new();
        public readonly List<(string Slot, bool HasWin)> Ended = new();

        public Run(int spins, long bet = 1_000)
        {
            // The spins have to be in the profile before Setup, whose first counter call is
            // expected to report them as shown. The last argument is the total win so far.
            ProfileHelper.FreeSpinsSet("Tigers", spins, bet, 0);
            Messages.Subscribe(ChannelId.FREE_SPINS_ENDED, (string slot, bool win) => Ended.Add((slot, win)));
            Service.Setup("Tigers", (shown, count) => Counter.Add((shown, count)));
        }

        /// <summary>One free spin as the machine plays it: the count is taken, the spin starts, its win is claimed, it ends.</summary>
        public void Spin(long win, bool feature = false)
        {
            // The count is taken before the start message, so on the last spin none remain by the
            // time the end message is published.
            ProfileHelper.FreeSpinsSpinPress("Tigers");
            Messages.Publish(ChannelId.SLOT_START_SPIN, "Tigers", 1_000L, true);
            if (feature) Messages.Publish(ChannelId.SLOT_FEATURE_START);
            if (win > 0) Messages.Publish(ChannelId.SLOT_CLAIM_WIN, "Tigers", win);
            Messages.Publish(ChannelId.SLOT_END_SPIN, "Tigers");
        }

        public long TotalWin => ProfileHelper.GetSlotsStats("Tigers").FreeSpinsData.TotalWin;

        public void Dispose()
        {
            // The service is shut down and the static session state cleared while the profile
            // still exists; the scope goes last.
            Service.DeInitialize();
            FreeSpinsService.ResetSession();
            Scope.Dispose();
        }
    }

    [Theory]
    [InlineData(new long[] { 500 }, 500, true)]
    [InlineData(new long[] { 200, 0, 300 }, 500, true)]
    [InlineData(new long[] { 200, 0 }, 200, true)]
    [InlineData(new long[] { 0, 0 }, 0, false)]
    public void A_run_adds_its_wins_and_ends_once_with_free_spins_ended(long[] wins, long total, bool hasWin)
    {
        using var run = new Run(wins.Length);
        Assert.Equal((true, wins.Length), run.Counter[0]);
        foreach (long win in wins) run.Spin(win);

        Assert.Equal(total, run.TotalWin);
        Assert.Equal(new[] { ("Tigers", hasWin) }, run.Ended);
        // The last counter update must hide the counter, however many came before it.
        Assert.False(run.Counter[^1].Shown);
    }

    [Fact]
    public void A_feature_game_started_while_spins_remain_keeps_adding_its_wins_until_it_ends()
    {
        using var run = new Run(2);
        run.Spin(100, feature: true);
        // This win arrives after the first spin has ended but before the feature has, and still
        // counts: 100 + 400 + 0 = 500.
        Messages.Publish(ChannelId.SLOT_CLAIM_WIN, "Tigers", 400L);
        Messages.Publish(ChannelId.SLOT_FEATURE_END);
        run.Spin(0);
        Assert.Equal(500, run.TotalWin);
        Assert.Single(run.Ended);
    }

    // The event grant replaced the count of a running run (3 left became 20, not 23) and wiped its bet and total win.
    [Theory]
    [InlineData(0, 20)]
    [InlineData(3, 23)]
    public void Event_free_spins_are_granted_once_and_add_to_a_running_run(int left, int expected)
    {
        using var scope = new ProfileTestScope();
        if (left > 0)
        {
            ProfileHelper.FreeSpinsSet("Tigers", left, 77_000, 1_234);
        }

        Assert.True(FreeSpinsService.CanAddFreeSpinsToEvent("Tigers"));
        FreeSpinsService.AddToEventIfPossible("Tigers");
        // The second call must change nothing: 3 spins left become 23, not 43.
        FreeSpinsService.AddToEventIfPossible("Tigers");

        var data = ProfileHelper.GetSlotsStats("Tigers").FreeSpinsData;
        Assert.Equal(expected, data.Count);
        // A running run keeps its bet and total win; with none left, the grant starts at the first
        // bet in the player's list with a total of zero.
        if (left > 0) Assert.Equal((77_000L, 1_234L), (data.Bet, data.TotalWin));
        else Assert.Equal((ProfileHelper.GetBetListForPlayerLevel("Tigers")[0], 0L), (data.Bet, data.TotalWin));
        Assert.False(FreeSpinsService.CanAddFreeSpinsToEvent("Tigers"));
        Assert.True(FreeSpinsService.WereEventFreeSpinsAddedThisSession("Tigers"));

        // A new run of the game remembers the grant in the profile, not in the session.
        FreeSpinsService.ResetSession();
        Assert.False(FreeSpinsService.WereEventFreeSpinsAddedThisSession("Tigers"));
        Assert.False(FreeSpinsService.CanAddFreeSpinsToEvent("Tigers"));
    }
}
