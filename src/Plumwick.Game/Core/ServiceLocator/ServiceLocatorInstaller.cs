using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Game.Core.Caching;

namespace Plumwick.Framework.Core.ServiceLocator;

/// <summary>
/// Installs services into the static <see cref="ServiceLocator"/> when it is created: independent services,
/// service objects made from templates, service data assets, then dependent services.
/// </summary>
public abstract class ServiceLocatorInstaller : Behaviour
{
    /// <summary>Resource paths of templates whose objects carry a locator service component.</summary>
    public List<string> ServicesPrefabs = new();
    /// <summary>Data assets that are locator services.</summary>
    public List<ScriptableData> ScriptableObjectServices = new();

    protected override void Awake()
    {
        InstallIndependantServices();
        InstantiatePrefabs();
        InstallScriptableServices();
        InstallDependantServices();
    }

    /// <summary>
    /// Makes one object of each template. An object whose components include a locator service is kept and its
    /// initialisable service (on the new object, as there is no template object) is initialised; any other is logged and discarded.
    /// </summary>
    protected virtual void InstantiatePrefabs()
    {
        foreach (string template in ServicesPrefabs)
        {
            GameObject? copy = TemplateInstantiator.Instantiate<GameObject>(template);
            if (copy == null || copy.GetComponent<IService>() == null)
            {
                EngineLog.Error(string.Format("{0} is not a IService registrable in service locator", template));
                copy?.DestroyImmediate();
                continue;
            }
            copy.GetComponent<IInitializableService>()?.Init();
        }
    }

    protected virtual void InstallScriptableServices()
    {
        foreach (ScriptableData asset in ScriptableObjectServices)
        {
            if (asset is IInitializableService initializable)
            {
                initializable.Init();
                initializable.RegisterMe();
            }
            else if (asset is IService service)
            {
                service.RegisterMe();
            }
        }
    }

    protected abstract void InstallIndependantServices();

    protected virtual void InstallDependantServices() { }

    /// <summary>A new T, initialised when it is an <see cref="IInitializableService"/>.</summary>
    public static T InitializeService<T>() where T : new()
    {
        var service = new T();
        if (service is IInitializableService initializable) initializable.Init();
        return service;
    }
}

/// <summary>The locator's usage sample: a scene service that registers itself while it exists.</summary>
public class MyService : Behaviour, IMyService
{
    protected override void Awake() => RegisterMe();

    protected override void OnDestroy() => ServiceLocator.UnregisterInstance<IMyService>();

    public void RegisterMe() => ServiceLocator.RegisterInstance<IMyService>(this, false);

    public void Unregistered() { }
}

/// <summary>The locator's usage sample: takes the sample service when it first becomes active.</summary>
public class MyConsument : Behaviour
{
    public IMyService? myService;

    protected override void Start() => myService = ServiceLocator.Get<IMyService>();
}
