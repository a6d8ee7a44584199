/*
 * Finds the marked interfaces by reflection and asks both a headless host's container and a bare
 * one whether they are bound. The other tests enter a container's scope and use static members,
 * MachineContext.Current and a profile hook, to show that these resolve through the container in
 * force. Reading such a member outside the intended scope would therefore test another container.
 */
using System.Reflection;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Tests.Core;

namespace Plumwick.Game.Tests.Architecture;

/// <summary>The game's wiring interfaces are bound in every container, each game's own where it holds state.</summary>
public sealed class WiringTests
{
    /// <summary>
    /// Filled by scanning the assembly, so a newly marked interface is tested without an edit here.
    /// Ordinal sorting keeps the failure text in a stable order.
    /// </summary>
    private static readonly Type[] s_WiringInterfaces = typeof(GameBootstrap).Assembly.GetTypes()
        .Where(t => t.IsInterface && t.IsDefined(typeof(GameWiringAttribute), false))
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .ToArray();

    [Fact]
    public void Every_wiring_interface_the_game_declares_is_bound_in_a_host_and_in_a_detached_container()
    {
        // Guards the scan itself: were the list empty, the loop below would find nothing unbound
        // and pass without checking anything.
        Assert.Contains(typeof(IGameRestart), s_WiringInterfaces);
        Assert.Contains(typeof(IMachineContext), s_WiringInterfaces);
        using var host = new HeadlessHost();
        var detached = new ServiceContainer("detached");
        foreach (var container in new[] { host.Host.Services, detached })
        {
            // Gathers all the missing names before asserting, so one run reports the full list.
            var unbound = s_WiringInterfaces.Where(t => !container.IsBound(t)).Select(t => t.FullName).ToList();
            Assert.True(unbound.Count == 0, $"not bound in the {container}:\n" + string.Join("\n", unbound));
        }
    }

    [Fact]
    public void Two_games_get_their_own_machine_context()
    {
        // The context (with the tester's switches) was once one object for every game in the process.
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        IMachineContext inA, inB;
        using (a.Host.EnterScope()) inA = MachineContext.Current;
        using (b.Host.EnterScope()) inB = MachineContext.Current;
        Assert.NotSame(inA, inB);
        // Ties the static accessor to the host's container; two differing objects alone would not
        // show where they came from.
        Assert.Same(inA, a.Host.Services.Resolve<IMachineContext>());
    }

    [Fact]
    public void A_hook_left_unbound_fails_with_its_name_instead_of_doing_nothing()
    {
        var container = new ServiceContainer("without a restart");
        // A new container already has a restart bound, as the first test asserts, so the unbound
        // case is made by resolving that instance and unregistering it.
        container.Unregister(container.Resolve<IGameRestart>());
        using (HostScope.Enter(container))
        {
            var e = Assert.Throws<InvalidOperationException>(ProfileHooks.RestartGame);
            Assert.Contains(typeof(IGameRestart).FullName!, e.Message);
        }
    }
}
