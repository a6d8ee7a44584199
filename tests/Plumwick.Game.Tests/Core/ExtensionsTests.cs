/*
 * Exercises the helper extensions for lists, callbacks, scene objects, cloning, dictionaries and
 * component copying. xUnit builds a new instance of the class for each test, so each one gets its
 * own headless host, which clears the core statics when it is made and again when it is disposed.
 * The random list picks are fed by a scripted generator, so the chosen index is known beforehand.
 * Tests on scene objects build them under that host and must run a frame before a destruction
 * shows.
 */
using Assets.External_Assets.Utils.extensions;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Core.Randomization;
using CoreExt = Plumwick.Framework.Core.Extensions;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Core;

public class ExtensionsTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>Gives the listed draws in turn and counts the calls.</summary>
    private sealed class ScriptedRandom(params int[] draws) : IRandom
    {
        /// <summary>
        /// Serves both as the index of the next draw and as the number of draws made.
        /// </summary>
        private int m_Next;
        public int Calls => m_Next;
        /// <summary>
        /// Ignores the bounds, so a script must hold indices that fit the list. A draw beyond the
        /// script throws IndexOutOfRangeException.
        /// </summary>
        public int Range(int from, int to) => draws[m_Next++];
    }

    [Fact]
    public void IndexOf_stops_at_the_first_match()
    {
        int calls = 0;
        // The predicate rejects 4 and accepts 7 at index 1, so it runs twice; the second 7 at
        // index 3 is not examined.
        int index = CoreExt.ListExtensions.IndexOf(new[] { 4, 7, 9, 7 }, v => { calls++; return v == 7; });
        Assert.Equal(1, index);
        Assert.Equal(2, calls);
        // The predicate would accept anything, so -1 can only come from the array being empty.
        Assert.Equal(-1, CoreExt.ListExtensions.IndexOf(Array.Empty<int>(), _ => true));
    }

    [Fact]
    public void PickRandom_removes_the_first_equal_value()
    {
        var list = new List<int> { 5, 3, 5 };
        // The draw selects index 2, but removal goes by value and takes the equal 5 at index 0.
        // That leaves 3, 5; removing at the drawn index would leave 5, 3.
        Assert.Equal(5, CoreExt.ListExtensions.PickRandom(list, new ScriptedRandom(2)));
        Assert.Equal(new[] { 3, 5 }, list);
    }

    [Fact]
    public void Random_picks_of_an_empty_list_give_the_default_without_a_draw()
    {
        // With no scripted draws, a call to Range would throw even before the count is checked.
        var random = new ScriptedRandom();
        Assert.Null(CoreExt.ListExtensions.SelectRandom(new List<string>(), random));
        Assert.Equal(0, CoreExt.ListExtensions.RandomFromList(new List<int>(), random));
        Assert.Equal(0, CoreExt.ListExtensions.PickRandom(new List<int>(), random));
        Assert.Equal(0, random.Calls);
    }

    [Fact]
    public void SelectRandom_leaves_the_list_alone()
    {
        var array = new[] { "a", "b", "c" };
        Assert.Equal("b", CoreExt.ListExtensions.SelectRandom(array, new ScriptedRandom(1)));
        Assert.Equal(new[] { "a", "b", "c" }, array);
    }

    [Fact]
    public void SafeInvoke_calls_only_a_callback_that_is_set()
    {
        Action? none = null;
        CoreExt.ActionExtensions.SafeInvoke(none);
        CoreExt.ActionExtensions.SafeInvoke((Action<int>?)null, 3);
        int seen = 0;
        CoreExt.ActionExtensions.SafeInvoke((Action<int>)(v => seen = v), 3);
        Assert.Equal(3, seen);
    }

    [Fact]
    public void IsNullOrDestroyed_sees_destroyed_objects_and_components_through_a_live_reference()
    {
        var go = new GameObject("Thing");
        var image = go.AddComponent<Image>();
        object plain = new();
        Assert.True(CoreExt.ObjectExtensions.IsNullOrDestroyed(null));
        Assert.False(CoreExt.ObjectExtensions.IsNullOrDestroyed(plain));
        Assert.False(CoreExt.ObjectExtensions.IsNullOrDestroyed(go));

        // Passing a component destroys the object that carries it, but only once a frame has run,
        // so the object still counts as alive on the next line.
        CoreExt.ObjectExtensions.DestroySave(image);
        Assert.False(CoreExt.ObjectExtensions.IsNullOrDestroyed(go));
        m_Host.Frames(1);
        Assert.True(go.IsNullOrDestroyed());
        Assert.True(image.SomOjektNeni());
        // A destroyed object is still a non-null C# reference; SafeObject turns it into a real
        // null.
        Assert.Null(CoreExt.ObjectExtensions.SafeObject(go));
        // An object that is already gone and a plain null must both be accepted without an
        // exception.
        CoreExt.ObjectExtensions.DestroySave(go);
        CoreExt.ObjectExtensions.DestroySave(null);
    }

    [Fact]
    public void Component_listings_name_each_component_once()
    {
        // The listings used to repeat the top object's (or the object's own) components several times.
        var root = new GameObject("Root");
        root.AddComponent<Image>();
        var child = new GameObject("Child", root);
        child.AddComponent<Image>();
        var hidden = new GameObject("Hidden", child);
        hidden.AddComponent<Image>();
        hidden.SetActive(false);

        // The search from the middle object also reaches its parent: Root and Child give 2, and
        // the inactive Hidden makes 3 when asked for. The downward listing from Child finds just
        // its own image.
        Assert.Equal(2, CoreExt.ObjectExtensions.GetComponentsInHierarchy<Image>(child).Count);
        Assert.Equal(3, CoreExt.ObjectExtensions.GetComponentsInHierarchy<Image>(child, includeInactive: true).Count);
        Assert.Single(CoreExt.ObjectExtensions.GetComponentsWithChildren<Image>(child));
        Assert.Equal(3, CoreExt.ObjectExtensions.GetComponentsWithChildren<Image>(root, true).Distinct().Count());
    }

    [Serializable]
    private sealed class Prototype
    {
        public List<int> Values = new() { 1, 2 };
        public string Name = "p";
    }

    [Fact]
    public void DeepClone_shares_nothing_with_the_source()
    {
        var source = new Prototype();
        Prototype copy = source.DeepClone()!;
        // If the clone shared the list, this 3 would show up in the source as well.
        copy.Values.Add(3);
        Assert.Equal(new[] { 1, 2 }, source.Values);
        Assert.Equal("p", copy.Name);
    }

    [Fact]
    public void Merge_overrides_shared_keys_only_when_asked()
    {
        var a = new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 };
        var b = new Dictionary<string, int> { ["y"] = 20, ["z"] = 30 };
        // Without override the shared key y keeps 2, while the missing key z is still added. The
        // later call with override replaces y by 20.
        a.Merge(b, false);
        Assert.Equal(2, a["y"]);
        Assert.Equal(30, a["z"]);
        a.Merge(b, true);
        Assert.Equal(20, a["y"]);
        Assert.Equal(2, b.Count);
    }

    [Fact]
    public void CloneDictionary_keeps_the_comparer_and_shares_values()
    {
        var list = new List<int>();
        var source = new Dictionary<string, List<int>>(StringComparer.OrdinalIgnoreCase) { ["A"] = list };
        var copy = source.CloneDictionary();
        // The key was stored as "A", so finding it as "a" proves the comparer came along; Same
        // proves the value is the same list and not a copy.
        Assert.Same(list, copy["a"]);
        Assert.Equal(new[] { 2, 1 }, new List<int> { 1, 2 }.Swap(0, 1));
    }

    [Fact]
    public void GetRandomInt_includes_both_ends()
    {
        Assert.Equal(3, new Vector2IntSer(3, 3).GetRandomInt());
        var seen = new HashSet<int>();
        // For even draws, 200 tries over three values make a missed value practically impossible.
        // Comparing the whole set also rules out values outside 1 to 3.
        for (int i = 0; i < 200; i++) seen.Add(new Vector2IntSer(1, 3).GetRandomInt());
        Assert.Equal(new[] { 1, 2, 3 }, seen.OrderBy(v => v));
    }

    private sealed class Badge : Component
    {
        /// <summary>
        /// One field and one property, so the copy is checked for both kinds of member.
        /// </summary>
        public int Count;
        public string Label { get; set; } = "";
    }

    [Fact]
    public void GetCopyOf_copies_declared_members_between_components_of_one_type()
    {
        var from = new GameObject("From").AddComponent<Badge>();
        from.Count = 4;
        from.Label = "hot";
        var to = new GameObject("To").AddComponent<Badge>();
        Assert.Same(to, to.GetCopyOf(from));
        Assert.Equal(4, to.Count);
        Assert.Equal("hot", to.Label);
        Assert.Same(to.GameObject, to.RectTransform.GameObject);

        var image = new GameObject("Image").AddComponent<Image>();
        // The cast makes the static type Component, so the call compiles for an Image and a Badge;
        // the differing runtime types then give null.
        Assert.Null(((Component)image).GetCopyOf(from));
    }
}
