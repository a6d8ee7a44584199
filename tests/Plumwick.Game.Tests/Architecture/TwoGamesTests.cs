using Plumwick.Game.Core;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Tests.Profile;

namespace Plumwick.Game.Tests.Architecture;

/// <summary>Two games in one process, each over its own folder: neither sees the other's player, coins or screens.</summary>
public class TwoGamesTests
{
    [Fact]
    public void Two_games_run_side_by_side_and_neither_sees_the_others_coins()
    {
        using var first = new StartupHarness();
        using var second = new StartupHarness();
        first.StartToLobby();
        second.StartToLobby();

        long start;
        using (first.Enter()) start = ProfileHelper.GetSoftCurrency();
        Assert.True(start > 0);
        using (first.Enter())
        {
            ProfileHelper.AddCurrencyByType(CurrencyType.Coin, 1_000_000);
            ProfileHelper.SaveProfile();
        }

        // Frames of both, interleaved, as two windows would run them.
        for (int i = 0; i < 60; i++)
        {
            first.RunFrames(1);
            second.RunFrames(1);
        }

        UserProfile firstPlayer;
        using (first.Enter())
        {
            Assert.Equal(start + 1_000_000, ProfileHelper.GetSoftCurrency());
            firstPlayer = first.Profile;
            Assert.Same(first.Host!.Tree, MainMenuScreenView.Instance!.GameObject.Tree);
        }
        using (second.Enter())
        {
            Assert.Equal(start, ProfileHelper.GetSoftCurrency());
            Assert.NotSame(firstPlayer, UserProfile.Instance);
            Assert.NotSame(first.Host!.Tree, MainMenuScreenView.Instance!.GameObject.Tree);
        }
        Assert.Equal(start + 1_000_000, first.ReadProfileFile()!.Currency[CurrencyType.Coin]);
        Assert.Equal(start, second.ReadProfileFile()?.Currency[CurrencyType.Coin] ?? start);
    }
}
