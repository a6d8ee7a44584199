/*
 * Plain data with public fields whose defaults are empty text, false, zero and an empty list, so a
 * new instance starts without null members.
 */
namespace Plumwick.Game.Profile;

/// <summary>One cross-promoted app as saved with the profile.</summary>
[Serializable]
public class CrossPromoAppVO
{
    public string PackageName = string.Empty;
    public bool IsRewarded;
    public bool InstallAccepted;
    public string UrlCustomLink = string.Empty;
    public int Impressions;
    public long LastServerReward;
    public string LastServerPictureURL = string.Empty;
    public int Priority;
    public List<string> AllowedCountries = new();
}
