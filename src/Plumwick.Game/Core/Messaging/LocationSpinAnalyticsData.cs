namespace Plumwick.Game.Core.Messaging;

/// <summary>An analytics record of one location-wheel spin.</summary>
public class LocationSpinAnalyticsData : LocationStageAnalyticsData
{
    /// <summary>The spin's currency rewards, per currency.</summary>
    public Dictionary<CurrencyType, long> SymbolRewards = new();
}
