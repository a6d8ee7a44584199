using Plumwick.Game.Config.Remote;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Services.Analytics;

namespace Plumwick.Game.Tests.Flow;

/// <summary>A promotion preset of the given apps, chosen by the remote configuration, with an installed-apps list the test edits.</summary>
internal sealed class CrossPromoSetup
{
    public readonly HashSet<string> Installed = new(StringComparer.Ordinal);
    public readonly CrossPromoPresetSettingsData Preset;

    public CrossPromoSetup(CrossPromo promo, params (string Package, int Reward)[] apps)
    {
        Preset = new CrossPromoPresetSettingsData
        {
            StartFromSession = 1,
            MaxImpressionsPerSession = 1,
            MinSessionsAfterReward = 2,
            ReTargetingAfterSecs = 3600,
            PlacementData = Enum.GetValues<CrossPromo.EPlacement>().Select(p => new CrossPromoPlacementSettingsData { Placement = p, ChanceToTrigger = 1f }).ToList(),
            PromotedApps = apps.Select(a => new CrossPromoAppsSettingsData { PackageName = a.Package, RewardAmount = a.Reward }).ToList(),
        };
        ServerModel.Instance!.CurrentServerConfig!.CrossPromoPreset = EPreset.normal;
        promo.Presets = preset => preset == EPreset.normal ? Preset : null;
        promo.IsAppInstalled = Installed.Contains;
        promo.Roll = () => 0.5;
    }

    /// <summary>The player accepted to install <paramref name="package"/> and it is on the device now.</summary>
    public void AcceptedAndInstalled(string package)
    {
        UserProfile.Instance!.ModulesManager.m_Data.CrossPromoApps.Add(new CrossPromoAppVO { PackageName = package, InstallAccepted = true });
        Installed.Add(package);
    }
}
