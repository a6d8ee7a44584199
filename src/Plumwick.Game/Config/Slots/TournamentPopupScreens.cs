using Plumwick.Engine.Hosting;
using Plumwick.Game.Core;

namespace Plumwick.Game.Config.Slots;

/// <summary>
/// The choice and result popup screens of each tournament family ("Social", "Pirates"), which the catalogue stores in
/// the family's machine entries. The tournaments' folder binds its popups in the game's services.
/// </summary>
[GameWiring]
public interface ITournamentPopupScreens
{
    /// <summary>The family's choice and result popups, or null for a family with none.</summary>
    (Type Selection, Type Win)? ScreensOf(string family);
}

/// <summary>The tournament popups of the current game, by family.</summary>
public static class TournamentPopupScreens
{
    public static Type? SelectionOf(string family) => HostScope.Resolve<ITournamentPopupScreens>().ScreensOf(family)?.Selection;

    public static Type? WinOf(string family) => HostScope.Resolve<ITournamentPopupScreens>().ScreensOf(family)?.Win;
}
