namespace Plumwick.Game.Analytics;

/// <summary>The settings of one cross-promoted app.</summary>
public class CrossPromoAppsSettingsData
{
}
