namespace Plumwick.Game.Core;

/// <summary>A widget that can redraw itself from its current state on request.</summary>
public interface IRefreshable
{
    void Refresh();
}
