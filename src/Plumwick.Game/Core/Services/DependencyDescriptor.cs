namespace Plumwick.Framework.Core;

/// <summary>One registration of a service in a <see cref="DependencyLocator{TDependencyBase}"/>, optionally named.</summary>
public readonly struct DependencyDescriptor<TDependencyBase> : IEquatable<DependencyDescriptor<TDependencyBase>>
    where TDependencyBase : class
{
    public DependencyDescriptor(TDependencyBase instance, string? name = null)
    {
        Instance = instance;
        Name = name ?? string.Empty;
    }

    public TDependencyBase Instance { get; }
    public string Name { get; }
    public bool HasName => !string.IsNullOrEmpty(Name);

    public static implicit operator DependencyDescriptor<TDependencyBase>(TDependencyBase instance) => new(instance);

    // The name only narrows the match when this side carries one, so an unnamed descriptor
    // matches every registration of the same instance.
    public bool Equals(DependencyDescriptor<TDependencyBase> other) =>
        Equals(Instance, other.Instance) && (!HasName || string.Equals(Name, other.Name, StringComparison.Ordinal));

    public override bool Equals(object? obj) => obj is DependencyDescriptor<TDependencyBase> other && Equals(other);

    public override int GetHashCode()
    {
        unchecked
        {
            int instanceHash = Instance?.GetHashCode() ?? 0;
            int nameHash = HasName ? Name.GetHashCode() : 0;
            return (instanceHash * 397) ^ nameHash;
        }
    }
}
