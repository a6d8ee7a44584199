namespace Plumwick.Game.Core;

/// <summary>The settings of one cross-promoted app.</summary>
public class CrossPromoAppsSettingsData
{
}
