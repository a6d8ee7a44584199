namespace Plumwick.Game.Core.Messaging;

/// <summary>An analytics record of one location-wheel spin.</summary>
public class LocationSpinAnalyticsData
{
}
