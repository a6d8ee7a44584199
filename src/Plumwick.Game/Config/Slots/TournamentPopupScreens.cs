namespace Plumwick.Game.Config;

/// <summary>
/// The choice and result popup screens of each tournament family ("Social", "Pirates"), which the catalogue stores in
/// the family's machine entries. The tournaments hand their popups in at start-up, before the catalogue is built.
/// </summary>
public static class TournamentPopupScreens
{
    private static readonly Dictionary<string, (Type Selection, Type Win)> s_Screens = new(StringComparer.Ordinal);

    public static void Register(string family, Type selectionPopup, Type winPopup) => s_Screens[family] = (selectionPopup, winPopup);

    public static Type? SelectionOf(string family) => s_Screens.TryGetValue(family, out var screens) ? screens.Selection : null;

    public static Type? WinOf(string family) => s_Screens.TryGetValue(family, out var screens) ? screens.Win : null;
}
