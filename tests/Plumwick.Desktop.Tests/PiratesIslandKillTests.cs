/*
 * Runs four child processes in turn over one temporary data folder, each starting from the save
 * the run before it left, so their order matters. WaitFor polls a child's output for a marker line
 * that picks the moment of the kill. After each kill the profile is read from disk, and its coins
 * are compared with the balance taken after the first run. The win itself is parsed from the
 * claiming run's output.
 */
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program in a child process buying the pirates island game and killed after its first pick, restarted on
/// the same data folder to play the game on and claim it, killed again at the claim, and started a last time: the
/// game's win is in the balance exactly once, with one purchase record, and no game runs any more.
/// </summary>
public sealed class PiratesIslandKillTests
{
    private const string LOBBY = "the lobby is shown";
    private const string PICKED = "Pirates island: pick 1 (island";
    /// <summary>
    /// The trailing space matters: the win's digits are read from right after this text.
    /// </summary>
    private const string CLAIMED = "Pirates island: claimed ";

    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra];

    private static UserProfile ReadProfile(string data) =>
        ProfileJson.Deserialize<UserProfile>(File.ReadAllBytes(Path.Combine(data, LocalRecordStore.FolderName, UserProfile.RECORD_ID + LocalRecordStore.Extension)))!;

    private static void WaitFor(ChildGame game, string text)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Polling each millisecond keeps the kill close to the marker. An early exit or 120
        // seconds ends the wait, and the assert below then decides by the output alone.
        while (!game.Output.Contains(text, StringComparison.Ordinal) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(120))
            Thread.Sleep(1);
        Assert.True(game.Output.Contains(text, StringComparison.Ordinal), $"never saw \"{text}\":\n" + game.Output);
    }

    [FrameLoopFact]
    public void Killed_mid_game_and_at_the_claim_the_win_is_paid_exactly_once()
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        using (var fresh = ChildGame.Start(Args(data)))
        {
            WaitFor(fresh, LOBBY);
            Thread.Sleep(300);
            fresh.Kill();
        }
        long start = ReadProfile(data).Currency[CurrencyType.Coin];

        using (var buying = ChildGame.Start(Args(data, "--open", "PiratesIslandPick")))
        {
            WaitFor(buying, PICKED);
            buying.Kill();
        }
        var mid = ReadProfile(data);
        Assert.True(mid.ProductsManager.m_Data.PiratesOfferData.Running);
        Assert.Single(mid.ProductsManager.m_Data.PiratesOfferData.PickedIndexes);
        // The game is running with one saved pick, but no coins have been paid yet.
        Assert.Equal(start, mid.Currency[CurrencyType.Coin]);

        long win;
        using (var playing = ChildGame.Start(Args(data, "--open", "PiratesIslandPlay")))
        {
            WaitFor(playing, CLAIMED);
            playing.Kill();
            Assert.Contains("1 saved pick(s) replayed", playing.Output);
            string line = playing.Output.Split('\n').First(l => l.Contains(CLAIMED, StringComparison.Ordinal));
            // Takes the text between the marker and the next space: "Pirates island: claimed 5000
            // coins" would give 5000.
            win = long.Parse(line[(line.IndexOf(CLAIMED, StringComparison.Ordinal) + CLAIMED.Length)..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.True(win > 0);
        var claimed = ReadProfile(data);
        // Holds only if the win was already saved when the claim line appeared, since the kill
        // follows at once.
        Assert.Equal(start + win, claimed.Currency[CurrencyType.Coin]);
        Assert.False(claimed.ProductsManager.m_Data.PiratesOfferData.Running);

        using (var again = ChildGame.Start(Args(data)))
        {
            WaitFor(again, LOBBY);
            WaitFor(again, "Store: the local store is ready");
            // Gives a repeated payout or a resumed game time to show before the checks for their
            // absence.
            Thread.Sleep(1500);
            again.Kill();
            Assert.DoesNotContain("PiratesEventSpecialOffer; ", again.Output);
        }
        var last = ReadProfile(data);
        Assert.Equal(start + win, last.Currency[CurrencyType.Coin]);
        Assert.Single(last.ProductsManager.m_Data.ProductsOwnedList);
        Assert.False(last.ProductsManager.m_Data.PiratesOfferData.Running);
    }
}
