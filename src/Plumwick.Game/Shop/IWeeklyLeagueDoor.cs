namespace Plumwick.Game.Shop;

/// <summary>The shop's way to the weekly league: the lobby binds it in its game's services while it stands.</summary>
public interface IWeeklyLeagueDoor
{
    void OpenWeeklyLeague();
}
