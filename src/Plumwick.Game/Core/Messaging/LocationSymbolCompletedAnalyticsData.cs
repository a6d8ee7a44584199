namespace Plumwick.Game.Core.Messaging;

/// <summary>An analytics record of a completed location symbol.</summary>
public class LocationSymbolCompletedAnalyticsData
{
    public int LevelIndex;
    public float SpinMultiplier;
    public int SymbolsCollectedAmount;
    public int SymbolsTotalAmount;
    public int SymbolsToComplete;
    public int SymbolsCompleted;
    public int SymbolsCurrentWin;
    public long CompletionReward;
}
