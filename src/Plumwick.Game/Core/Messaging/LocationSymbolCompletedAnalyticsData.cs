namespace Plumwick.Game.Core.Messaging;

/// <summary>An analytics record of a completed location symbol.</summary>
public class LocationSymbolCompletedAnalyticsData
{
}
