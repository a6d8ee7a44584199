/*
 * Runs two lobby harnesses side by side, adds coins to the first player alone, then compares both
 * games through their profiles, their screen texts and their saved files. The static profile calls
 * act on whichever game's scope is entered, so every such call sits inside a using of that
 * harness's Startup.Enter(). Frames of both run in turn before the texts are read, so that each
 * top bar can catch up with its own balance.
 */
using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Architecture;

/// <summary>Two games in one process, each over its own folder: neither sees the other's player, coins or screens.</summary>
public class TwoGamesTests
{
    /// <summary>
    /// Grouped digits with the invariant culture, so 1000000 reads "1,000,000" whatever the
    /// machine's locale. The text must match the top bar's own format or Shows finds nothing.
    /// </summary>
    private static string Coins(long coins) => coins.ToString("N0", CultureInfo.InvariantCulture);

    [Fact]
    public void Two_games_run_side_by_side_and_neither_sees_the_others_coins()
    {
        using var first = new LobbyHarness();
        using var second = new LobbyHarness();

        // Read from the first game but also used as the second game's expected balance, so the
        // test relies on both harnesses starting with equal coins.
        long start;
        using (first.Startup.Enter()) start = ProfileHelper.GetSoftCurrency();
        Assert.True(start > 0);
        using (first.Startup.Enter())
        {
            ProfileHelper.AddCurrencyByType(CurrencyType.Coin, 1_000_000);
            ProfileHelper.SaveProfile();
        }

        // Frames of both, interleaved, as two windows would run them.
        for (int i = 0; i < LobbyHarness.SettleFrames * 2; i++)
        {
            first.Frames(1);
            second.Frames(1);
        }

        UserProfile firstPlayer;
        using (first.Startup.Enter())
        {
            Assert.Equal(start + 1_000_000, ProfileHelper.GetSoftCurrency());
            firstPlayer = first.Startup.Profile;
            Assert.Same(first.Host.Tree, first.Lobby.GameObject.Tree);
        }
        using (second.Startup.Enter())
        {
            Assert.Equal(start, ProfileHelper.GetSoftCurrency());
            Assert.NotSame(firstPlayer, UserProfile.Instance);
            Assert.Same(second.Host.Tree, second.Lobby.GameObject.Tree);
        }
        // Each window's top bar counts its own player's coins.
        Assert.True(first.Shows(Coins(start + 1_000_000)), first.Renderer.DumpTexts());
        Assert.False(second.Shows(Coins(start + 1_000_000)), second.Renderer.DumpTexts());
        Assert.True(second.Shows(Coins(start)), second.Renderer.DumpTexts());
        Assert.Equal(start + 1_000_000, first.Startup.ReadProfileFile()!.Currency[CurrencyType.Coin]);
        // The second game was never told to save here, so its file may be missing and then counts
        // as unchanged; a file that does exist must still hold the starting amount.
        Assert.Equal(start, second.Startup.ReadProfileFile()?.Currency[CurrencyType.Coin] ?? start);
    }
}
