namespace Plumwick.Framework.Core.ServiceLocator;

/// <summary>A service of the static <see cref="ServiceLocator"/> (not the container's marker of the same name).</summary>
public interface IService
{
    /// <summary>The service registers itself with the locator.</summary>
    void RegisterMe();
    /// <summary>Told that the service's registration was removed.</summary>
    void Unregistered();
}

/// <summary>A locator service that needs an explicit initialisation before it registers.</summary>
public interface IInitializableService : IService
{
    void Init();
}

/// <summary>The service interface of the locator's usage sample.</summary>
public interface IMyService : IService
{
}
