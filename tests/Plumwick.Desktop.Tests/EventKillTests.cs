/*
 * Drives the game as a child process through the cycle of run, wait for an output line, kill, and
 * read the profile record from disk. The temporary folder is the only state passed from one
 * process to the next, so each test compares what a killed run left there with what the following
 * run made of it. The profile is read only after a kill, when no game process is still writing it.
 * Each run gets the same clock argument, which keeps the game date equal across restarts.
 */
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program in a child process on a fixed game-clock date, killed right after a live event paid or granted,
/// restarted on the same data folder: the completed event's gems are in the balance once and the event stays
/// finished; a slot event's first free spins are on its machine once.
/// </summary>
public sealed class EventKillTests
{
    private const string LOBBY = "the lobby is shown";
    private const string CLOCK = "2027-03-01T10:00";
    private const string SLOT = "SlotDefAngelNew";
    private const string EVENT = "AngelSlot";

    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, "--clock", CLOCK, .. extra];

    private static UserProfile ReadProfile(string data) =>
        ProfileJson.Deserialize<UserProfile>(File.ReadAllBytes(Path.Combine(data, LocalRecordStore.FolderName, UserProfile.RECORD_ID + LocalRecordStore.Extension)))!;

    /// <summary>
    /// A profile without a diamond entry counts as zero gems, so the indexer is reached only when
    /// the entry exists.
    /// </summary>
    private static long Gems(UserProfile profile) => profile.Currency.Contains(CurrencyType.Diamond) ? profile.Currency[CurrencyType.Diamond] : 0;

    private static void WaitFor(ChildGame game, string text)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Stops on the text, on the game's exit or after 90 real seconds; the assert then searches
        // the output again, so a game that printed the text and exited still passes.
        while (!game.Output.Contains(text, StringComparison.Ordinal) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(90))
            Thread.Sleep(2);
        Assert.True(game.Output.Contains(text, StringComparison.Ordinal), $"never saw \"{text}\":\n" + game.Output);
    }

    private static void RunToLobby(string data, params string[] extra)
    {
        using var game = ChildGame.Start(Args(data, extra));
        WaitFor(game, LOBBY);
        // Leaves the game running for a moment after the lobby line, so that a late payment or
        // grant would still show in the saved profile.
        Thread.Sleep(1_500);
        game.Kill();
    }

    [FrameLoopFact]
    public void Killed_after_the_completed_popup_paid_the_gems_are_paid_once_and_the_event_stays_finished()
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        RunToLobby(data);
        long before = Gems(ReadProfile(data));

        using (var game = ChildGame.Start(Args(data, "--open", "EventComplete")))
        {
            WaitFor(game, $"Events: '{EVENT}' completed; ");
            game.Kill();
        }
        var killed = ReadProfile(data);
        // The reward is measured, not assumed: with 50 gems before and 70 at the kill, paid is 20
        // and the restart must still show 70. Requiring more than zero keeps that later comparison
        // from passing on no payment.
        long paid = Gems(killed) - before;
        Assert.True(paid > 0, "the completed event paid no gems");
        Assert.True(killed.EventsManager.ActiveEvents.Single(r => r.EventId == EVENT).IsFinished);

        // Started again, and the tester asks for the completion once more: nothing is shown or paid again.
        using (var again = ChildGame.Start(Args(data, "--open", "EventComplete")))
        {
            WaitFor(again, LOBBY);
            // The order of these two waits does not matter, since each searches the whole output
            // so far.
            WaitFor(again, "no unfinished tester event");
            Thread.Sleep(1_000);
            again.Kill();
            Assert.DoesNotContain("opened popup EventCompletedPopup", again.Output);
        }
        var profile = ReadProfile(data);
        Assert.Equal(before + paid, Gems(profile));
        Assert.True(profile.EventsManager.ActiveEvents.Single(r => r.EventId == EVENT).IsFinished);
    }

    [FrameLoopFact]
    public void Killed_after_a_slot_event_granted_its_free_spins_they_are_granted_once()
    {
        using var folder = new TempFolder();
        string data = folder.Path;

        using (var game = ChildGame.Start(Args(data, "--open", "EventStart")))
        {
            WaitFor(game, $"Events: '{EVENT}' granted its free spins on {SLOT}");
            game.Kill();
        }
        var killed = ReadProfile(data);
        int spins = killed.SlotsManager.Stats.Single(s => s.SlotId == SLOT).FreeSpinsData.Count;
        Assert.True(spins > 0);
        // One entry for the slot in this list is the record of the grant; it is checked beside the
        // spin count because a repeat could show in either.
        Assert.Equal(1, killed.FreeSpinsServiceData.EventsGivenFreeSpins.Count(s => s == SLOT));

        // Asks for the same event start again, so an unchanged count proves the grant was not
        // repeated on request.
        RunToLobby(data, "--open", "EventStart");
        var profile = ReadProfile(data);
        Assert.Equal(spins, profile.SlotsManager.Stats.Single(s => s.SlotId == SLOT).FreeSpinsData.Count);
        Assert.Equal(1, profile.FreeSpinsServiceData.EventsGivenFreeSpins.Count(s => s == SLOT));
    }
}
