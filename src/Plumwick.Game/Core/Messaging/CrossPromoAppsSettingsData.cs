namespace Plumwick.Game.Core.Messaging;

/// <summary>One promoted app of a cross-promotion preset, highest priority first in its preset.</summary>
[Serializable]
public class CrossPromoAppsSettingsData
{
    /// <summary>The store package of the promoted app.</summary>
    public string PackageName = string.Empty;
    /// <summary>The install's reward, as a factor of the player's hourly base credits.</summary>
    public int RewardAmount;
    /// <summary>The address of the promotion's picture (used only over https on an allowed host).</summary>
    public string PromotedImage = string.Empty;
}
