using Moonvessel.Settings;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Kingdom.MegaSlot;

/// <summary>
/// What the mega slot reads of the kingdom map: the current level's fuel bet, the map's current location and the
/// first level's artefact. One place, so the machine, its bar, its door and the badge counter agree.
/// </summary>
public static class MegaSlotMap
{
    /// <summary>The fuel bet a level record has before the map says otherwise.</summary>
    public const long DEFAULT_FUEL_BET = 100;

    /// <summary>The fuel one spin at bet 1 costs on the player's current map level.</summary>
    public static long FuelBet()
    {
        long? bet = UserProfile.Instance?.MapManager.GetUserLevelSettings(true).FuelBet;
        return bet is > 0 ? bet.Value : DEFAULT_FUEL_BET;
    }

    /// <summary>The map's current location (0 before the first one is completed).</summary>
    public static int CurrentMapIndex() => UserProfile.Instance?.MapManager.m_Data.CurrentMapIndex ?? 0;

    /// <summary>The artefact the first map level grants: the fruit of the scripted first win.</summary>
    public static ArtifactType FirstLevelWinArtifact() =>
        SettingsManager.MapSettings?.CommonSettings?.LevelSettings is { Count: > 0 } levels ? levels[0].WinArtifact : ArtifactType.ArtifactCherries;

    /// <summary>The player's fuel.</summary>
    public static long Fuel() => ProfileHelper.GetCurrencyByType(Plumwick.Game.Core.Messaging.CurrencyType.MegaSlotFuel);

    /// <summary>The fuel covers one spin at the lowest bet.</summary>
    public static bool CanSpinAtMinimum() => Fuel() >= FuelBet();
}
