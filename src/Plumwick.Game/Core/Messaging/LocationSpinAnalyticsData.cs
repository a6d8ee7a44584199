namespace Plumwick.Game.Core.Messaging;

/// <summary>An analytics record of one location-wheel spin.</summary>
public class LocationSpinAnalyticsData
{
    public int LevelIndex;
    public int SymbolsCollectedAmount;
    public int SymbolsTotalAmount;
    public int SymbolsToComplete;
    public int SymbolsCompleted;
    public int SymbolsCurrentWin;
    public int SymbolsBrokenAmount;
    public int SpinMultiplier;
    /// <summary>The spin's currency rewards, per currency.</summary>
    public Dictionary<CurrencyType, long> SymbolRewards = new();
}
