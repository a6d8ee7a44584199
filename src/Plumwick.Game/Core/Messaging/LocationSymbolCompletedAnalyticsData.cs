namespace Plumwick.Game.Core;

/// <summary>An analytics record of a completed location symbol.</summary>
public class LocationSymbolCompletedAnalyticsData
{
}
