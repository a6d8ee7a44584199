/*
 * Runs the real program as a child process, kills it, and reads the profile it left on disk to see
 * how many free spins a slot holds. The first run's console line supplies the spin count and slot
 * id that both later checks compare against. Both runs share one data folder, and each is killed
 * before the profile is read.
 */
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program in a child process granting the welcome back's free spins, killed as the machine opens, restarted on
/// the same data folder: the machine holds the spins exactly once.
/// </summary>
public sealed class WelcomeFreeSpinsKillTests
{
    private const string LOBBY = "the lobby is shown";
    private const string GRANTED = "Welcome-back free spins: ";

    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra];

    private static UserProfile ReadProfile(string data) =>
        ProfileJson.Deserialize<UserProfile>(File.ReadAllBytes(Path.Combine(data, LocalRecordStore.FolderName, UserProfile.RECORD_ID + LocalRecordStore.Extension)))!;

    private static void WaitFor(ChildGame game, string text)
    {
        // Stops polling on the text, on the child's exit or after 90 seconds. The assert searches
        // the output again, so text printed just before an exit still counts.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!game.Output.Contains(text, StringComparison.Ordinal) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(90))
            Thread.Sleep(1);
        Assert.True(game.Output.Contains(text, StringComparison.Ordinal), $"never saw \"{text}\":\n" + game.Output);
    }

    /// <summary>
    /// A slot without a stats entry counts as 0 spins, so a lost grant fails the comparison instead
    /// of throwing.
    /// </summary>
    private static int SpinsOn(string data, string slotId) =>
        ReadProfile(data).SlotsManager.Stats.Find(s => s.SlotId == slotId)?.FreeSpinsData.Count ?? 0;

    [FrameLoopFact]
    public void Killed_as_the_machine_opens_the_welcome_back_spins_are_granted_exactly_once()
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        string slotId;
        int spins;
        using (var giving = ChildGame.Start(Args(data, "--open", "WelcomeFreeSpinsTake")))
        {
            WaitFor(giving, GRANTED);
            giving.Kill();
            string line = giving.Output.Split('\n').First(l => l.Contains(GRANTED, StringComparison.Ordinal));
            // The words after the marker are split on spaces: the first is the count, the third
            // the slot id.
            var words = line[(line.IndexOf(GRANTED, StringComparison.Ordinal) + GRANTED.Length)..].Split(' ');
            spins = int.Parse(words[0], System.Globalization.CultureInfo.InvariantCulture);
            slotId = words[2];
        }
        Assert.True(spins > 0);
        Assert.Equal(spins, SpinsOn(data, slotId));

        using (var again = ChildGame.Start(Args(data)))
        {
            WaitFor(again, LOBBY);
            // Gives a repeated grant a second to reach the disk before the kill.
            Thread.Sleep(1000);
            again.Kill();
        }
        Assert.Equal(spins, SpinsOn(data, slotId));
    }
}
