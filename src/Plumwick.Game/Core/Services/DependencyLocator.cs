namespace Plumwick.Framework.Core;

/// <summary>
/// The type-keyed registry of the service container, also usable on its own as a typed registry.
/// A service is filed under its class chain (its own class only when <c>registerDependenciesSelf</c>)
/// and under every interface it implements; look-ups return the earliest registration.
/// </summary>
public class DependencyLocator<TDependencyBase> : ILocator<TDependencyBase>
    where TDependencyBase : class
{
    private readonly Dictionary<Type, List<DependencyDescriptor<TDependencyBase>>> m_DependencyMap = new();
    private readonly bool m_RegisterDependenciesSelf;

    public DependencyLocator(bool registerDependenciesSelf)
    {
        m_RegisterDependenciesSelf = registerDependenciesSelf;
    }

    public virtual void Register(TDependencyBase dependency) => FileDependency(dependency);

    public virtual void Register(TDependencyBase[] dependencies)
    {
        ArgumentNullException.ThrowIfNull(dependencies);
        foreach (var dependency in dependencies)
            FileDependency(dependency);
    }

    public void Get<TDependency>(out TDependency? context) => context = Get<TDependency>();

    public TDependency? Get<TDependency>()
    {
        if (!m_DependencyMap.TryGetValue(typeof(TDependency), out var filed) || filed.Count == 0)
            return default;
        return (TDependency)(object)filed[0].Instance;
    }

    public TDependency[]? GetAll<TDependency>()
    {
        if (!m_DependencyMap.TryGetValue(typeof(TDependency), out var filed) || filed.Count == 0)
            return null;
        var all = new TDependency[filed.Count];
        for (int i = 0; i < filed.Count; i++)
            all[i] = (TDependency)(object)filed[i].Instance;
        return all;
    }

    /// <summary>Files one service under its lookup types; no duplicate check, by design.</summary>
    protected void FileDependency(TDependencyBase dependency)
    {
        if (dependency is null)
            throw new ArgumentNullException(nameof(dependency), "A null service cannot be registered.");

        var concreteType = dependency.GetType();
        for (var type = m_RegisterDependenciesSelf ? concreteType : concreteType.BaseType; type != null; type = type.BaseType)
            Append(type, dependency);
        foreach (var contract in concreteType.GetInterfaces())
            Append(contract, dependency);
    }

    private void Append(Type type, TDependencyBase dependency)
    {
        if (!m_DependencyMap.TryGetValue(type, out var filed))
        {
            filed = new List<DependencyDescriptor<TDependencyBase>>();
            m_DependencyMap.Add(type, filed);
        }
        filed.Add(dependency);
    }
}
