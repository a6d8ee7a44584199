/*
 * Exercises the dependency container: how services are filed under their types, and how lifecycle
 * calls walk them. Test services write each call they receive into a shared journal list, so an
 * assertion on the journal checks order, count and absence at once. The usual path is Register,
 * Initialize, then updates, start and state changes, then Deinitialize; several tests leave that
 * path to pin what happens before, after or halfway through it. The last two tests use the
 * underlying locator and its descriptors without any lifecycle.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.Service;

namespace Plumwick.Game.Tests.Core;

public class ContainerTests
{
    private sealed class TestContext : IGameContext
    {
        /// <summary>
        /// Settable because the container takes the context in its constructor, so the link back
        /// can be made only afterwards.
        /// </summary>
        public ILocator<IService> ServiceLocator { get; set; } = null!;
    }

    private interface IExtra { }

    /// <summary>
    /// Stands between the concrete services and IService so that lookup by an abstract base class
    /// can be tested.
    /// </summary>
    private abstract class ServiceBase : IService { }

    /// <summary>Takes part in every lifecycle step and writes each call into a shared journal.</summary>
    private class FullService : ServiceBase, IInitializable<IGameContext>, IUpdateable, IStarteable, IGameState, IApplicationState, IExtra
    {
        private readonly List<string> m_Journal;
        public FullService(string name, List<string> journal) { Name = name; m_Journal = journal; }
        public string Name { get; }
        public IGameContext? Context { get; private set; }
        /// <summary>
        /// When set, Initialize throws before it stores the context or writes to the journal, so a
        /// failed service leaves no "init" entry.
        /// </summary>
        public Exception? ThrowOnInitialize { get; set; }

        public void Initialize(IGameContext context)
        {
            if (ThrowOnInitialize != null) throw ThrowOnInitialize;
            Context = context;
            m_Journal.Add($"init {Name}");
        }
        public void DeInitialize() => m_Journal.Add($"deinit {Name}");
        public void OnUpdate() => m_Journal.Add($"update {Name}");
        public void OnStart() => m_Journal.Add($"start {Name}");
        public void GameStateChange(GameState state) => m_Journal.Add($"state {Name} {state}");
        public void ApplicationPause(bool pause) => m_Journal.Add($"pause {Name} {pause}");
        public void ApplicationFocus(bool focus) => m_Journal.Add($"focus {Name} {focus}");
    }

    /// <summary>
    /// Adds no behaviour, only one more level of inheritance, which makes FullService a base type
    /// to look up.
    /// </summary>
    private sealed class DerivedService : FullService
    {
        public DerivedService(string name, List<string> journal) : base(name, journal) { }
    }

    /// <summary>
    /// Has no Initialize, which shows that being updated does not depend on taking part in
    /// initialisation.
    /// </summary>
    private sealed class UpdateOnly : IService, IUpdateable
    {
        private readonly List<string> m_Journal;
        public UpdateOnly(List<string> journal) => m_Journal = journal;
        public void OnUpdate() => m_Journal.Add("update plain");
    }

    /// <summary>
    /// The self flag decides whether a service is also filed under its own concrete class; base
    /// types and interfaces are filed either way.
    /// </summary>
    private static GameDependencyManager<IService, IGameContext> NewContainer(TestContext context, bool self = true) =>
        new(context, self, enableTests: false);

    [Fact]
    public void Lifecycle_walks_services_in_registration_order()
    {
        var journal = new List<string>();
        var context = new TestContext();
        var container = NewContainer(context);
        context.ServiceLocator = container;
        var a = new FullService("a", journal);
        var b = new DerivedService("b", journal);

        container.Deinitialize(); // the composition root does this on the empty container first
        container.Register(new IService[] { a, b });
        container.Initialize();
        container.OnUpdate();
        container.Start();
        container.GameStateChange(GameState.GameIsInitialized);
        container.ApplicationPause(true);
        container.ApplicationFocus(false);
        container.Deinitialize();

        // Each step visits a and then b before the next step begins. Deinitialize keeps
        // registration order too; it does not run in reverse.
        Assert.Equal(new[]
        {
            "init a", "init b",
            "update a", "update b",
            "start a", "start b",
            "state a GameIsInitialized", "state b GameIsInitialized",
            "pause a True", "pause b True",
            "focus a False", "focus b False",
            "deinit a", "deinit b",
        }, journal);
        Assert.Same(context, a.Context);
    }

    [Fact]
    public void Services_are_found_by_own_type_base_types_and_interfaces()
    {
        var journal = new List<string>();
        var container = NewContainer(new TestContext());
        var b = new DerivedService("b", journal);
        container.Register(b);

        Assert.Same(b, container.Get<DerivedService>());
        Assert.Same(b, container.Get<FullService>());
        Assert.Same(b, container.Get<ServiceBase>());
        // The walk up the base types goes as far as object, so this lookup matches any registered
        // service.
        Assert.Same(b, container.Get<object>());
        Assert.Same(b, container.Get<IService>());
        Assert.Same(b, container.Get<IExtra>());
        Assert.Same(b, container.Get<IUpdateable>());
        container.Get<IInitializable<IGameContext>>(out var viaOut);
        Assert.Same(b, viaOut);
    }

    [Fact]
    public void Without_self_registration_the_concrete_class_is_not_filed()
    {
        var container = NewContainer(new TestContext(), self: false);
        var b = new DerivedService("b", new List<string>());
        container.Register(b);

        // The concrete key is missing, yet FullService still finds b because there it counts as a
        // base type.
        Assert.Null(container.Get<DerivedService>());
        Assert.Same(b, container.Get<FullService>());
        Assert.Same(b, container.Get<IExtra>());
    }

    [Fact]
    public void Get_returns_the_earliest_and_GetAll_every_service_of_a_type()
    {
        var journal = new List<string>();
        var container = NewContainer(new TestContext());
        var a = new FullService("a", journal);
        var b = new DerivedService("b", journal);
        container.Register(new IService[] { a, b });

        Assert.Same(a, container.Get<IExtra>());
        Assert.Equal(new IExtra[] { a, b }, container.GetAll<IExtra>());
        // A type under which nothing was filed yields null from GetAll, not an empty array, so
        // callers must check before they iterate.
        Assert.Null(container.GetAll<IDisposable>());
        Assert.Null(container.Get<IDisposable>());
    }

    [Fact]
    public void A_service_of_many_interfaces_sits_once_in_each_list()
    {
        var journal = new List<string>();
        var container = NewContainer(new TestContext());
        container.Register(new FullService("a", journal));
        container.Initialize();
        container.Start();
        container.OnUpdate();
        container.GameStateChange(GameState.GameIsInitialized);
        container.ApplicationFocus(true);

        // The service is reachable through many interfaces, but each call must appear once; filing
        // it twice in a lifecycle list would double an entry.
        Assert.Equal(new[] { "init a", "start a", "update a", "state a GameIsInitialized", "focus a True" }, journal);
    }

    [Fact]
    public void The_same_instance_registered_twice_runs_twice()
    {
        var journal = new List<string>();
        var container = NewContainer(new TestContext());
        var a = new FullService("a", journal);
        container.Register(a);
        container.Register(a);
        container.Initialize();
        container.OnUpdate();

        // Registration does not remove duplicates. Two registrations give two Initialize calls,
        // two places in the update list and two entries under the type.
        Assert.Equal(new[] { "init a", "init a", "update a", "update a" }, journal);
        Assert.Equal(2, container.GetAll<FullService>()!.Length);
    }

    [Fact]
    public void Updates_run_between_initialise_and_start_and_services_without_init_are_updated()
    {
        var journal = new List<string>();
        var container = NewContainer(new TestContext());
        container.Register(new IService[] { new UpdateOnly(journal), new FullService("a", journal) });
        container.OnUpdate(); // before Initialize nobody is listed
        container.Initialize();
        container.OnUpdate();

        // The plain service was registered first, so it is updated first. A single round shows
        // that the update made before Initialize reached neither service.
        Assert.Equal(new[] { "init a", "update plain", "update a" }, journal);
    }

    [Fact]
    public void After_deinitialise_lookups_still_work_but_walks_reach_nobody_until_registered_again()
    {
        var journal = new List<string>();
        var container = NewContainer(new TestContext());
        var a = new FullService("a", journal);
        container.Register(a);
        container.Initialize();
        container.Deinitialize();
        // Drops the init and deinit entries, so the emptiness check below sees nothing but the
        // later walks.
        journal.Clear();

        container.OnUpdate();
        container.Start();
        container.GameStateChange(GameState.GameIsInitialized);
        container.ApplicationPause(false);
        Assert.Empty(journal);
        Assert.Same(a, container.Get<FullService>());

        var b = new FullService("b", journal);
        container.Register(b);
        container.Initialize();
        container.OnUpdate();
        // The second Initialize visits b alone: a is not initialised again, although the type map
        // still holds it.
        Assert.Equal(new[] { "init b", "update b" }, journal);
        Assert.Same(a, container.Get<FullService>()); // the old service stays first in the type map
    }

    [Fact]
    public void A_failing_initialise_propagates_and_stops_the_pass()
    {
        var journal = new List<string>();
        var container = NewContainer(new TestContext());
        var a = new FullService("a", journal);
        var b = new FullService("b", journal) { ThrowOnInitialize = new InvalidOperationException("boom") };
        var c = new FullService("c", journal);
        container.Register(new IService[] { a, b, c });

        // Assert.Throws matches the exact type, so the exception must come out of Initialize
        // unwrapped.
        Assert.Throws<InvalidOperationException>(container.Initialize);
        container.OnUpdate();
        container.Deinitialize();

        // b failed before it was listed; c was never visited; a was fully listed.
        Assert.Equal(new[] { "init a", "update a", "deinit a" }, journal);
    }

    [Fact]
    public void Registering_nothing_is_rejected()
    {
        var container = NewContainer(new TestContext());
        // The cast makes the null a single service rather than a null array.
        Assert.Throws<ArgumentNullException>(() => container.Register((IService)null!));
    }

    [Fact]
    public void A_plain_locator_of_objects_files_every_lookup_type()
    {
        // With object as the dependency type the locator accepts instances that implement no
        // service interface, here a string and a list.
        var locator = new DependencyLocator<object>(registerDependenciesSelf: true);
        var list = new List<int>();
        locator.Register(new object[] { "text", list });

        Assert.Equal("text", locator.Get<string>());
        Assert.Same(list, locator.Get<IList<int>>());
        Assert.Equal("text", locator.Get<System.Collections.IEnumerable>()); // text is enumerable too, and came first
        Assert.Equal(new object[] { "text", list }, locator.GetAll<System.Collections.IEnumerable>());
        Assert.Equal(new object[] { "text", list }, locator.GetAll<object>());
    }

    [Fact]
    public void Descriptors_match_by_instance_and_by_the_first_ones_name()
    {
        var service = new object();
        // Converting the bare instance gives a descriptor without a name.
        DependencyDescriptor<object> unnamed = service;
        var named = new DependencyDescriptor<object>(service, "main");

        Assert.False(unnamed.HasName);
        Assert.True(named.HasName);
        // Names count only when the left-hand descriptor has one. Here it has none, so the same
        // instance is enough; below, "main" against "other" fails although the instance is shared.
        Assert.True(unnamed.Equals(named));
        Assert.False(named.Equals(new DependencyDescriptor<object>(service, "other")));
        Assert.Equal(service.GetHashCode() * 397, unnamed.GetHashCode());
    }
}
