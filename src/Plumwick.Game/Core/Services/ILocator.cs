namespace Plumwick.Framework.Core;

/// <summary>A type-keyed registry: services are filed under every type they can be looked up by.</summary>
public interface ILocator<TDependencyBase>
    where TDependencyBase : class
{
    void Register(TDependencyBase dependency);
    void Register(TDependencyBase[] dependencies);
    /// <summary>The earliest service filed under <typeparamref name="TDependency"/>, or null.</summary>
    void Get<TDependency>(out TDependency? context);
    /// <summary>The earliest service filed under <typeparamref name="TDependency"/>, or null.</summary>
    TDependency? Get<TDependency>();
    /// <summary>Every service filed under <typeparamref name="TDependency"/> in registration order; null when there is none.</summary>
    TDependency[]? GetAll<TDependency>();
}
