/*
 * Puts a tiger eye count and a jackpot into the profile's record, shows the lobby, rebuilds its
 * tiles and reads the jackpot part of the tigers tile.
 */
using Plumwick.Game.Config;
using Plumwick.Game.Lobby;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>The tigers tile in the lobby shows the player's tiger eyes and their jackpot once an eye is collected.</summary>
public sealed class TigerEyeTileTests
{
    [Theory]
    [InlineData(0, false, "")]
    [InlineData(1, true, "$12,345   1/20")]
    [InlineData(19, true, "$12,345   19/20")]
    public void The_tile_shows_the_eyes_and_the_jackpot_when_the_lobby_comes_back(int eyes, bool shown, string text)
    {
        using var game = new LobbyHarness();
        var record = game.Startup.Profile.SlotsManager.TigersCollectings.Find(r => r.SlotId == SlotIds.TIGERS);
        // A profile may hold no record for this machine yet, so one is added; an existing one is
        // overwritten in place.
        if (record == null)
        {
            record = new TigersCollectingVo { SlotId = SlotIds.TIGERS };
            game.Startup.Profile.SlotsManager.TigersCollectings.Add(record);
        }
        record.JackpotCounter = eyes;
        record.Jackpot = 12_345;
        game.Holder.ShowScreen<MainMenuScreenView>();
        // Init runs after the record is set, so the tiles are filled from the new values.
        game.Lobby.SlotGamesScroller!.Init();
        // The tile can sit in either of the lobby's two lists, so both are searched.
        var tile = game.List.Tiles.Concat(game.Lobby.SlotGamesScrollerHighRoller!.Tiles).First(t => t._SlotId == SlotIds.TIGERS);
        Assert.Equal(shown, tile._JackpotComponent!.ActiveSelf);
        if (shown) Assert.Equal(text, tile._JackpotText!.Value);
    }
}
