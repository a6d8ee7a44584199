namespace Plumwick.Game.Core.Messaging;

/// <summary>The settings of one cross-promoted app.</summary>
public class CrossPromoAppsSettingsData
{
}
