/*
 * Checks the static service locator by registering, looking up and removing services under the
 * interface type IMyService. The registry is shared by the whole process, so the constructor
 * empties it before each test body runs. MyService registers itself through RegisterMe and counts
 * how often the locator tells it that it was unregistered. The tests rely on object identity and
 * exact exception types to show which registration won and which rule refused a call.
 */
using Plumwick.Framework.Core.ServiceLocator;
using Locator = Plumwick.Framework.Core.ServiceLocator.ServiceLocator;
using LocatorService = Plumwick.Framework.Core.ServiceLocator.IService;

namespace Plumwick.Game.Tests.Core;

public class ServiceLocatorTests
{
    /// <summary>
    /// xUnit builds a new object of this class for each test, so this runs before every one. A
    /// service left over from an earlier test would otherwise make the next plain registration
    /// throw.
    /// </summary>
    public ServiceLocatorTests() => Locator.Clear();

    private sealed class MyService : IMyService
    {
        public int UnregisteredCalls;
        public void RegisterMe() => Locator.RegisterInstance<IMyService>(this, false);
        public void Unregistered() => UnregisteredCalls++;
    }

    [Fact]
    public void A_waiting_lookup_is_called_once_by_the_registration()
    {
        var calls = new List<LocatorService>();
        // Null comes back at once, but the callback stays with the locator until a service of that
        // type is registered.
        Assert.Null(Locator.TryGet<IMyService>(calls.Add));

        var first = new MyService();
        first.RegisterMe();
        Assert.Equal(new LocatorService[] { first }, calls);

        // The slot must be freed first, because a second plain registration would throw. The new
        // registration then leaves the list at one entry, so the first one used up the waiting
        // callback.
        Locator.UnregisterInstance<IMyService>();
        Locator.RegisterInstance<IMyService>(new MyService(), false);
        Assert.Single(calls);
    }

    [Fact]
    public void An_override_registration_wins_over_later_plain_ones_and_yields_to_later_overrides()
    {
        var kept = new MyService();
        Locator.RegisterInstance<IMyService>(kept, true);
        // After an override, a plain registration is ignored without an exception, unlike a plain
        // one after another plain one.
        Locator.RegisterInstance<IMyService>(new MyService(), false);
        Assert.Same(kept, Locator.Get<IMyService>());

        var newer = new MyService();
        Locator.RegisterInstance<IMyService>(newer, true);
        Assert.Same(newer, Locator.Get<IMyService>());
    }

    [Fact]
    public void A_second_plain_registration_fails_and_keeps_the_first()
    {
        var first = new MyService();
        Locator.RegisterInstance<IMyService>(first, false);
        var error = Assert.Throws<InvalidOperationException>(() => Locator.RegisterInstance<IMyService>(new MyService(), false));
        Assert.StartsWith("Trying to register object MyService as type IMyService, but object ", error.Message);
        Assert.EndsWith(" is already registered.", error.Message);
        Assert.Same(first, Locator.Get<IMyService>());
    }

    [Fact]
    public void Registration_needs_an_instance_and_an_interface()
    {
        var missing = Assert.Throws<ArgumentNullException>(() => Locator.RegisterInstance<IMyService>(null!, false));
        Assert.Equal("instance", missing.ParamName);
        Assert.StartsWith("Tried to register a null instance for type IMyService", missing.Message);

        // The type argument is inferred as MyService, a class, so the interface check refuses it.
        var notInterface = Assert.Throws<InvalidOperationException>(() => Locator.RegisterInstance(new MyService(), false));
        Assert.Equal("Trying to register object MyService as type MyService, but the type isn't an interface.", notInterface.Message);
    }

    [Fact]
    public void Lookups_of_missing_services()
    {
        Assert.Null(Locator.TryGet<IMyService>());
        var error = Assert.Throws<InvalidOperationException>(() => Locator.Get<IMyService>());
        Assert.Equal("Tried to retrieve a class of interface IMyService, but none is registered.", error.Message);

        // TryGet returns null only for a missing service. Asking by a service class is a wrong
        // call and throws.
        var byClass = Assert.Throws<InvalidOperationException>(() => Locator.TryGet<MyService>());
        Assert.Equal("Trying to get an object of type MyService, but the type isn't an service interface.", byClass.Message);
        Assert.Null(Locator.TryGet<IDisposable>()); // not a locator service type: passes the check
    }

    [Fact]
    public void Unregistering_tells_the_service_and_an_unknown_type_fails()
    {
        var service = new MyService();
        service.RegisterMe();
        Locator.UnregisterInstance<IMyService>();
        // The locator calls Unregistered once while removing the entry. With the entry gone, a
        // second removal throws instead of doing nothing.
        Assert.Equal(1, service.UnregisteredCalls);
        Assert.Null(Locator.TryGet<IMyService>());
        Assert.Throws<KeyNotFoundException>(() => Locator.UnregisterInstance<IMyService>());
    }
}
