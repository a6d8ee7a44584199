using Plumwick.Framework.Core;

namespace Plumwick.Framework.Services;

/// <summary>Registers services and walks them through initialise, start, per-frame update and deinitialise.</summary>
public interface IDependencyManager<TDependencyBase>
    where TDependencyBase : class
{
    void Register(TDependencyBase[] dependencies);
    void Initialize();
    void Start();
    void OnUpdate();
    void Deinitialize();
}

/// <summary>
/// The registry plus the lifecycle walk. Every walk visits services in registration order and
/// catches nothing: a throwing service stops the pass and the exception reaches the caller.
/// </summary>
public class DependencyManager<TDependencyBase, TContext> : DependencyLocator<TDependencyBase>, IDependencyManager<TDependencyBase>
    where TDependencyBase : class
{
    private readonly TContext m_Context;
    private readonly List<TDependencyBase> m_Dependencies = new();
    private readonly List<IInitializable<TContext>> m_Initializable = new();
    private readonly List<IUpdateable> m_Updateable = new();
    private readonly List<IStarteable> m_Starteable = new();

    /// <param name="enableTests">Accepted for compatibility; it changes nothing.</param>
    public DependencyManager(TContext context, bool registerDependenciesSelf, bool enableTests)
        : base(registerDependenciesSelf)
    {
        m_Context = context;
    }

    public override void Register(TDependencyBase dependency)
    {
        m_Dependencies.Add(dependency);
        FileDependency(dependency);
    }

    public override void Register(TDependencyBase[] dependencies)
    {
        ArgumentNullException.ThrowIfNull(dependencies);
        m_Dependencies.AddRange(dependencies);
        foreach (var dependency in dependencies)
            FileDependency(dependency);
    }

    public void Initialize()
    {
        foreach (var dependency in m_Dependencies)
        {
            if (dependency is IInitializable<TContext> initializable)
            {
                initializable.Initialize(m_Context);
                m_Initializable.Add(initializable);
            }
            if (dependency is IUpdateable updateable)
                m_Updateable.Add(updateable);
            if (dependency is IStarteable starteable)
                AddStarteable(starteable);
            OnDependencyInitialize(dependency);
        }
        OnDependenciesInitialized();
    }

    public void Start()
    {
        foreach (var starteable in m_Starteable)
            starteable.OnStart();
    }

    public void OnUpdate()
    {
        foreach (var updateable in m_Updateable)
            updateable.OnUpdate();
    }

    /// <summary>
    /// Tears the services down in the order they were initialised and empties the lifecycle lists.
    /// The type map stays, so services can still be looked up until the container is dropped.
    /// </summary>
    public void Deinitialize()
    {
        foreach (var initializable in m_Initializable)
            initializable.DeInitialize();
        m_Dependencies.Clear();
        m_Updateable.Clear();
        m_Initializable.Clear();
        m_Starteable.Clear();
        OnDeinitialize();
    }

    protected virtual void AddStarteable(IStarteable dependencyStarteable) => m_Starteable.Add(dependencyStarteable);

    protected virtual void OnDependencyInitialize(TDependencyBase dependency) { }

    protected virtual void OnDependenciesInitialized() { }

    protected virtual void OnDeinitialize() { }
}
