namespace Plumwick.Game.Services.Analytics;

/// <summary>An analytics record of one location-wheel spin.</summary>
public class LocationSpinAnalyticsData
{
}
