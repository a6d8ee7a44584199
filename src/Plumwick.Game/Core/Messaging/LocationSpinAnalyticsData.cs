namespace Plumwick.Game.Core;

/// <summary>An analytics record of one location-wheel spin.</summary>
public class LocationSpinAnalyticsData
{
}
