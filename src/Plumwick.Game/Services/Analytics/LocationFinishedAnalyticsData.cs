namespace Plumwick.Game.Services.Analytics;

/// <summary>An analytics record of a completed location.</summary>
public class LocationFinishedAnalyticsData
{
}
