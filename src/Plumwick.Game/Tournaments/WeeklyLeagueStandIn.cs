using Plumwick.Engine.Hosting;

namespace Plumwick.Game.Tournaments;

// What the popup flow uses of the pirates tournaments, held here until they are built.

/// <summary>The host of the pirates tournaments; one instance is current while they are available.</summary>
public class SocialManager
{
    public static SocialManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }

    private static readonly HostLocal<SocialManager?> s_Instance = new();

    /// <summary>Finished tournaments whose prize waits for the player.</summary>
    public List<string> TournamentsToClaim { get; } = new();

    public bool HasLogic { get; set; } = true;
}
