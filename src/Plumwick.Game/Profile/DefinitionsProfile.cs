/*
 * Passes reads and writes straight to the managers of the current profile and holds no state of
 * its own, so the shared Instance stays usable when another profile is loaded.
 */
using Plumwick.Game.Config;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Profile;

/// <summary>The loaded <see cref="UserProfile"/> as the definitions see it, read anew at every use.</summary>
public sealed class DefinitionsProfile : IDefinitionsProfile
{
    public static DefinitionsProfile Instance { get; } = new();

    /// <summary>
    /// The "!" only quiets the compiler: with no profile loaded this gives null and the member
    /// access that follows throws, so check IsLoaded first.
    /// </summary>
    private static UserProfile Loaded => UserProfile.Instance!;

    public bool IsLoaded => UserProfile.Instance != null;

    public int PlayerLevel => ProfileHelper.GetPlayerLevel();

    public int SessionCounter => Loaded.StatisticManager.m_Data.SessionCounter;

    public int TestGroup
    {
        get => Loaded.StatisticManager.m_Data.TestGroup;
        set => Loaded.StatisticManager.m_Data.TestGroup = value;
    }

    public List<RuzevideJackpotCollectingVo> RuzevideJackpotCollectings => Loaded.SlotsManager.RuzevideJackpotCollectings;

    public List<TigersCollectingVo> TigersCollectings => Loaded.SlotsManager.TigersCollectings;

    public List<MegaSlotFeatureGameVo> MegaSlotFeatureGames => Loaded.SlotsManager.MegaSlotFeatureGames;

    public bool HasArtifacts => Loaded.Artifacts.m_Items.Count > 0;

    /// <summary>
    /// Sets only the item type, on the entry Get returns; whether an entry is created is up to Get.
    /// </summary>
    public void AddArtifact(Plumwick.Game.Config.Inventory.ArtifactType type, int masterSlotItemType) =>
        Loaded.Artifacts.Get(type).MasterSlotItemType = masterSlotItemType;
}
