namespace Plumwick.Game.Config.Inventory;

/// <summary>The eight artefacts of the kingdom map; an artefact's count is its level.</summary>
public enum ArtifactType
{
    ArtifactCherries = 0,
    ArtifactLemon = 1,
    ArtifactOrange = 2,
    ArtifactPlumbs = 3,
    ArtifactGrape = 4,
    ArtifactMelon = 5,
    Artifact7 = 6,
    ArtifactStar = 7,
}
