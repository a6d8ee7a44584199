namespace Plumwick.Game.Core.Messaging;

/// <summary>An analytics record of a completed location.</summary>
public class LocationFinishedAnalyticsData : LocationStageAnalyticsData
{
    public int Artifact;
    public long FuelToEarn;
}
