using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Startup;

/// <summary>The game's context as the services see it: the container plus the profile, its model and the main canvas.</summary>
public interface ISlotGameContext : IGameContext
{
    /// <summary>The current player profile (null until the profile has loaded).</summary>
    UserProfile? UserProfile { get; }
    UserModel? UserModel { get; }
    /// <summary>The main user-interface canvas object, under which services create their own roots (the tutorial's, for one).</summary>
    GameObject? MainCanvas { get; }
}
