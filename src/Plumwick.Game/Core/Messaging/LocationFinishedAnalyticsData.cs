namespace Plumwick.Game.Core.Messaging;

/// <summary>An analytics record of a completed location.</summary>
public class LocationFinishedAnalyticsData
{
    public int LevelIndex;
    public int SymbolsCollectedAmount;
    public int SymbolsTotalAmount;
    public int SymbolsToComplete;
    public int SymbolsCompleted;
    public int SymbolsCurrentWin;
    public int SymbolsBrokenAmount;
    public int SpinMultiplier;
    public int Artifact;
    public long FuelToEarn;
}
