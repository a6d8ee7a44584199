namespace Plumwick.Game.Services.Analytics;

/// <summary>The settings of one cross-promoted app.</summary>
public class CrossPromoAppsSettingsData
{
}
