namespace Plumwick.Game.Core;

/// <summary>An analytics record of a completed location.</summary>
public class LocationFinishedAnalyticsData
{
}
