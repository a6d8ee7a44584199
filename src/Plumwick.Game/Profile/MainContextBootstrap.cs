using Plumwick.Framework.Core;

namespace Plumwick.Game.Profile;

/// <summary>
/// PLACEHOLDER of the composition root: only the service container the slot machine takes its services from.
/// The start-up replaces it with the real component that registers every service.
/// </summary>
public class MainContextBootstrap
{
    public static MainContextBootstrap? Instance { get; set; }

    public DependencyLocator<IService> ServiceLocator { get; } = new(true);
}
