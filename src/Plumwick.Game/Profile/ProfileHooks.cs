namespace Plumwick.Game.Profile;

/// <summary>What the profile asks of the layers above it; the composition root hands these in at start-up.</summary>
public static class ProfileHooks
{
    /// <summary>Restarts the game, after a newer cloud record or a linked account replaced the loaded profile.</summary>
    public static Action? RestartGame { get; set; }

    /// <summary>Tells the machines' return bookkeeping about coins that reached the player outside the reels.</summary>
    public static Action<long>? FreeCoinsCredited { get; set; }
}
