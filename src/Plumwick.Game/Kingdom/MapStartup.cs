using Plumwick.Game.Conditions;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Kingdom;

/// <summary>Connects the rest of the game to the player's map: the mega slot's fuel bet and the diamonds per experience point.</summary>
public static class MapStartup
{
    /// <summary>Called once the settings are loaded; each game reads its own player's current level.</summary>
    public static void Install()
    {
        ConditionMegaSlotReady.FuelBet = static () => UserProfile.Instance?.MapManager.GetUserLevelSettings(true).FuelBet;
        ProfileHelper.ExpToGemRate = static () => UserProfile.Instance?.MapManager.GetUserLevelSettings(true).ExpToGem ?? 0;
    }
}
