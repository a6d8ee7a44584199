namespace Plumwick.Framework.Core.ServiceLocator;

/// <summary>A container-style registry of the game's services; kept for compatibility, nothing constructs it.</summary>
public class ServiceLocatorNew : DependencyLocator<Plumwick.Framework.Core.IService>
{
    public ServiceLocatorNew(bool registerDependenciesSelf) : base(registerDependenciesSelf)
    {
    }
}
