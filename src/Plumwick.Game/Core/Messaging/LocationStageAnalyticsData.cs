namespace Plumwick.Game.Core.Messaging;

/// <summary>What the analytics of a location-wheel spin and of a finished location both report of the stage.</summary>
public abstract class LocationStageAnalyticsData
{
    public int LevelIndex;
    public int SymbolsCollectedAmount;
    public int SymbolsTotalAmount;
    public int SymbolsToComplete;
    public int SymbolsCompleted;
    public int SymbolsCurrentWin;
    public int SymbolsBrokenAmount;
    public int SpinMultiplier;
}
