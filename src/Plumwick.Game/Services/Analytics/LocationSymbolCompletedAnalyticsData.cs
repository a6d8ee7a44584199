namespace Plumwick.Game.Services.Analytics;

/// <summary>An analytics record of a completed location symbol.</summary>
public class LocationSymbolCompletedAnalyticsData
{
}
