namespace Plumwick.Game.Ui;

/// <summary>A tooltip of the top bar's level area, opened by its level buttons and kept current with the level.</summary>
public interface ILevelTooltip
{
    void Toggle();
    void Hide();
    void Refresh();
}
