using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.DevTools;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>The lobby follows the player's level and balance as they change while it is the screen, not only when it shows.</summary>
public sealed class LobbyLevelWalkTests
{
    // Before: at level 16 the QUESTS button kept its padlock and "LVL 15", every high-roller tile kept "LEVEL 20",
    // and the top bar kept the balance before the level-up while the profile held the level-up's reward as well.
    [Theory]
    [InlineData(16)] // the quests open at 15
    [InlineData(21)] // the high-roller tiles open at 20
    [InlineData(45)] // over a big level: its popup presents the reward
    public void A_level_reached_in_the_lobby_opens_its_locks_and_shows_its_reward_on_the_bar_at_once(int level)
    {
        using var game = new LobbyHarness();
        LobbyHarness.FinishFirstSpinTutorial();
        game.CloseArrivalPopups();
        game.Drain();
        var quests = game.Lobby.QuestMenu!.Widget!;
        Assert.True(quests.IsLocked);
        var opening = game.Lobby.SlotGamesScrollerHighRoller!.Tiles.Where(t => t.IsLocked && t.Definition!.LevelNeed <= level).ToList();
        Assert.True(level < 20 || opening.Count > 0, "no high-roller tile opens on the way");
        Assert.All(opening, t => Assert.True(t._NeedLevel!.ActiveSelf));

        ProfileHelper.AddExperience(LevelGrant.ExperienceTo(level), string.Empty);
        Assert.Equal(level, ProfileHelper.GetPlayerLevel());

        var coins = game.TopBar.CurrencyGUIs[CurrencyType.Coin];
        Assert.True(game.Startup.RunUntil(() =>
        {
            if (game.Holder.GetScreenById<BigLevelUpScreenView>() is { IsShown: true, CollectButton: { Interactable: true } collect }) collect.OnClick.Invoke();
            return coins.Shown == ProfileHelper.GetOwnedCurrency(CurrencyType.Coin) && game.Holder.GetScreenById<BigLevelUpScreenView>() is not { IsShown: true };
        }, 3000), $"the bar shows {coins.Shown} of {ProfileHelper.GetOwnedCurrency(CurrencyType.Coin)} coins:\n{game.Log}");

        Assert.False(quests.IsLocked, "the quests button kept its padlock");
        foreach (var tile in opening)
            Assert.False(tile._NeedLevel!.ActiveSelf, $"{tile._SlotId} still says LEVEL {tile.Definition!.LevelNeed} at level {level}");
        Assert.True(game.Shows("LEVEL " + level), game.Renderer.DumpTexts());
    }
}
