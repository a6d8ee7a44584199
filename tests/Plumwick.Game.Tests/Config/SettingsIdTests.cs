/*
 * Checks SettingsID, a text id that finds its child in the collection GetCollection returns and
 * keeps the result until the settings tree is reloaded. Resolving registers the id with the loaded
 * root, and a forced LoadSetting then makes it resolve again in the new tree. EconomyChildId
 * directs the lookup to the economy settings, so the tests that resolve a child load a tree first.
 */
using Moonvessel.Settings;
using Plumwick.Game.Config;

namespace Plumwick.Game.Tests.Config;

public class SettingsIdTests : IDisposable
{
    private readonly ConfigTestScope m_Scope = new();

    public void Dispose() => m_Scope.Dispose();

    private sealed class EconomyChildId : SettingsID<SettingsObject>
    {
        public EconomyChildId(string id) : base(id) { }

        /// <summary>
        /// Read from SettingsManager at each call, so a lookup after a reload searches the new
        /// collection and not the replaced one.
        /// </summary>
        public override ISettingsCollection? GetCollection() => SettingsManager.EconomySettings;
    }

    private sealed class OtherId : SettingsID<SettingsObject>
    {
        public OtherId(string id) : base(id) { }

        public override ISettingsCollection? GetCollection() => null;
    }

    [Fact]
    public void IdResolvesOnceAndAgainAgainstTheReloadedTree()
    {
        SettingsManagerBase.LoadSetting(0, true);
        var id = new EconomyChildId("HourlyCollectSettings");
        var first = id.GetSettings();
        Assert.Same(SettingsManager.EconomySettings!.HourlyCollect, first);
        Assert.Same(first, id.GetSettings());

        SettingsManagerBase.LoadSetting(5, true);
        var second = id.GetSettings();
        Assert.Same(SettingsManager.EconomySettings!.HourlyCollect, second);
        // A reload builds new objects, so an id that kept its first result would hand out settings
        // of the old tree.
        Assert.NotSame(first, second);

        // Registered with the new root as well, so a further reload invalidates it again.
        SettingsManagerBase.LoadSetting(0, true);
        Assert.Same(SettingsManager.EconomySettings!.HourlyCollect, id.GetSettings());
    }

    [Fact]
    public void EmptyIdResolvesToNothingAndRegistersNothing()
    {
        var root = SettingsManagerBase.LoadSetting(0, true)!;
        Assert.Null(new EconomyChildId(string.Empty).GetSettings());
        Assert.Equal(0, root.RegisteredIdCount);
    }

    [Fact]
    public void UnresolvableIdRegistersAndReportsOnlyOnce()
    {
        // An id naming no child used to register itself and log the miss again on every read.
        var root = SettingsManagerBase.LoadSetting(0, true)!;
        var id = new EconomyChildId("NoSuchChild");
        // A null result has to be remembered as resolved: if null meant "not yet looked up", five
        // reads would give five registrations and five errors.
        for (var i = 0; i < 5; i++) Assert.Null(id.GetSettings());
        Assert.Equal(1, root.RegisteredIdCount);
        Assert.Single(m_Scope.Errors, e => e == "Missing settings child: NoSuchChild in EconomySettings");
    }

    [Fact]
    public void IdsWithTheSameTextAreEqualAndHashAlike()
    {
        var a = new EconomyChildId("X");
        var b = new EconomyChildId("X");
        Assert.True(a.Equals(b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.False(a.Equals((object)"X"));
        // The text is compared by case, so "X" and "x" are different ids.
        Assert.False(a.Equals(new EconomyChildId("x")));
    }
}
