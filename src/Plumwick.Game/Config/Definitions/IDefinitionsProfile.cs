using Plumwick.Game.Core;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Config.Definitions;

/// <summary>
/// The loaded player profile as the definitions see it: the player's level, the session count and the test group
/// the registry settles, and the machines' saved records that a catalogue entry's <c>Init</c> makes sure of.
/// </summary>
[GameWiring]
public interface IDefinitionsProfile
{
    /// <summary>False until a profile is loaded; the registry cannot settle a test group without one.</summary>
    bool IsLoaded { get; }

    int PlayerLevel { get; }

    int SessionCounter { get; }

    int TestGroup { get; set; }

    List<RuzevideJackpotCollectingVo> RuzevideJackpotCollectings { get; }

    List<TigersCollectingVo> TigersCollectings { get; }

    List<MegaSlotFeatureGameVo> MegaSlotFeatureGames { get; }

    /// <summary>The artefact inventory holds any item at all.</summary>
    bool HasArtifacts { get; }

    /// <summary>Adds an artefact with count 0 and the mega-slot symbol that stands for it.</summary>
    void AddArtifact(Plumwick.Game.Config.Inventory.ArtifactType type, int masterSlotItemType);
}
