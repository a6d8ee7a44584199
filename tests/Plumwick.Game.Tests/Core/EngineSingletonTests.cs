/*
 * Covers three ways in which objects become globally reachable: the SingletonMono base class, the
 * installer that fills the service locator from templates and assets, and a sample service with
 * its consumer. Each test runs in a headless host, because the components need a scene to live in.
 * The locator and the singleton's fields are static, so they are cleared both before and after
 * each test, and in Dispose this happens before the host goes.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core.ServiceLocator;
using Plumwick.Framework.Core.Singleton;
using Locator = Plumwick.Framework.Core.ServiceLocator.ServiceLocator;

namespace Plumwick.Game.Tests.Core;

public class EngineSingletonTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public EngineSingletonTests()
    {
        Locator.Clear();
        // Static fields of a generic class exist once per type argument, so this resets the
        // Jukebox singleton and no other.
        SingletonMono<Jukebox>.ResetStatics();
    }

    public void Dispose()
    {
        Locator.Clear();
        SingletonMono<Jukebox>.ResetStatics();
        m_Host.Dispose();
    }

    public sealed class Jukebox : SingletonMono<Jukebox>
    {
    }

    [Fact]
    public void The_singleton_is_made_once_on_a_kept_object_named_after_its_type()
    {
        Jukebox first = SingletonMono<Jukebox>.Instance!;
        Assert.Same(first, SingletonMono<Jukebox>.Instance);
        // Jukebox is nested, so its FullName includes the namespace and the outer class joined
        // with a plus sign.
        Assert.Equal(typeof(Jukebox).FullName + " (Singleton)", first.GameObject.Name);
        Assert.True(first.GameObject.IsDontDestroyOnLoad);
        Assert.True(SingletonMono<Jukebox>.IsInstanceValid());
    }

    [Fact]
    public void The_singleton_takes_a_live_component_already_in_the_scene()
    {
        // Has to be placed before Instance is first read, or the singleton would create its own
        // object.
        var placed = new GameObject("Placed").AddComponent<Jukebox>();
        Assert.Same(placed, SingletonMono<Jukebox>.Instance);
    }

    [Fact]
    public void After_its_instance_is_destroyed_the_singleton_hands_out_nothing_and_warns()
    {
        Jukebox first = SingletonMono<Jukebox>.Instance!;
        // Destroys at once, so the checks below need no frame in between.
        first.GameObject.DestroyImmediate();
        using (EngineLog.Capture(out var log))
        {
            Assert.Null(SingletonMono<Jukebox>.Instance);
            Assert.Contains(log.Lines, e => e.Message.Contains("already destroyed. Returning null."));
        }
        Assert.False(SingletonMono<Jukebox>.IsInstanceValid());
    }

    public interface ISoundService : Plumwick.Framework.Core.ServiceLocator.IService
    {
    }

    public sealed class SoundService : Behaviour, ISoundService, IInitializableService
    {
        public int Inits;
        public void Init() => Inits++;
        public void RegisterMe() => Locator.RegisterInstance<ISoundService>(this, false);
        public void Unregistered() { }
    }

    public sealed class SettingsAsset : ScriptableData, IInitializableService
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Init and RegisterMe write to the same list, which lets the test pin that an asset is
        /// initialised before it registers.
        /// </summary>
        public void Init() => Calls.Add("init");
        public void RegisterMe() => Calls.Add("register");
        public void Unregistered() { }
    }

    public sealed class Installer : ServiceLocatorInstaller
    {
        /// <summary>
        /// Static because the steps run while AddComponent is still creating the installer, before
        /// the test holds an instance. The entries outlive a test, so they must be cleared before
        /// use.
        /// </summary>
        public static readonly List<string> Order = new();
        public static SettingsAsset Asset = new();

        protected override void Awake()
        {
            // The lists must be filled before base.Awake, which runs the installation steps over
            // them.
            ServicesPrefabs.AddRange(new[] { "Services/Sound", "Services/Plain" });
            ScriptableObjectServices.Add(Asset);
            base.Awake();
        }

        /// <summary>
        /// The first and last steps only record their turn; the two between also call the base,
        /// where the real work is done.
        /// </summary>
        protected override void InstallIndependantServices() => Order.Add("independent");
        protected override void InstantiatePrefabs() { Order.Add("prefabs"); base.InstantiatePrefabs(); }
        protected override void InstallScriptableServices() { Order.Add("assets"); base.InstallScriptableServices(); }
        protected override void InstallDependantServices() => Order.Add("dependent");
    }

    [Fact]
    public void The_installer_runs_its_steps_in_order_and_skips_templates_without_a_service()
    {
        SoundService? made = null;
        ResourceRegistry.Current.Register("Services/Sound", () =>
        {
            var go = new GameObject("Sound");
            // Captures the component as the template is instantiated, since the test has no other
            // handle on it.
            made = go.AddComponent<SoundService>();
            return go;
        });
        // An object without a service component: the installer must log it by path and carry on
        // with the remaining steps.
        ResourceRegistry.Current.Register("Services/Plain", () => new GameObject("Plain"));
        Installer.Order.Clear();
        Installer.Asset = new SettingsAsset();

        using (EngineLog.Capture(out var log))
        {
            // Awake runs inside AddComponent, so the whole installation falls within the log
            // capture.
            new GameObject("Installer").AddComponent<Installer>();
            Assert.Contains(log.Lines, e => e.Message == "Services/Plain is not a IService registrable in service locator");
        }
        Assert.Equal(new[] { "independent", "prefabs", "assets", "dependent" }, Installer.Order);
        Assert.Equal(1, made!.Inits);
        Assert.Equal(new[] { "init", "register" }, Installer.Asset.Calls);
    }

    public sealed class Counter : IInitializableService
    {
        public int Inits;
        public object? Self;
        public void Init() => Inits++;
        public void RegisterMe() { }
        public void Unregistered() { }
    }

    [Fact]
    public void InitializeService_initialises_what_it_makes()
    {
        // Counter is a plain class, so no scene object is involved; the count of 1 shows that Init
        // is called once on the instance returned.
        Assert.Equal(1, ServiceLocatorInstaller.InitializeService<Counter>().Inits);
    }

    [Fact]
    public void The_sample_service_is_registered_while_it_exists_and_found_by_its_consumer()
    {
        var service = new GameObject("Service").AddComponent<MyService>();
        var consumer = new GameObject("Consumer").AddComponent<MyConsument>();
        // The consumer's field is checked after one frame, which gives both components time to
        // start.
        m_Host.Frames(1);
        Assert.Same(service, consumer.myService);

        service.GameObject.DestroyImmediate();
        // Destroying the object must also remove its registration; TryGet then gives null.
        Assert.Null(Locator.TryGet<IMyService>());
    }
}
