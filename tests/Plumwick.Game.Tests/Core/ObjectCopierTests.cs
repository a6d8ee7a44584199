/*
 * Checks the two ways ObjectCopier copies an object. CloneBinary takes a graph of types marked
 * Serializable and copies its fields, private ones included, while CloneJson carries over what the
 * JSON form holds. MakeSource builds a graph with nested arrays, a shared list, a cycle, a
 * dictionary keyed by objects and a struct holding a list. The binary tests clone that graph, then
 * change or inspect the copy and compare it with the source.
 */
using System.Runtime.Serialization;
using System.Text.Json.Serialization;
using Assets.Main.src.game.common;

namespace Plumwick.Game.Tests.Core;

public class ObjectCopierTests
{
    [Serializable]
    public class Prototype
    {
        public string Name = "";
        public int[][] Grid = [];
        public List<int> Lines = new();
        public List<int> SameLines = new();
        public Prototype? Parent;
        public Dictionary<Symbol, int> Counts = new();
        public HashSet<string> Tags = new(StringComparer.OrdinalIgnoreCase);
        public Cell Position;
        public int[,] Matrix = new int[0, 0];
        [NonSerialized] public object? Cache;
        private int m_Secret;
        public DateTime At;

        public int Secret { get => m_Secret; set => m_Secret = value; }
    }

    /// <summary>
    /// Has no Equals or GetHashCode of its own, so a dictionary finds it by reference. A copied key
    /// is a new object with a new identity hash, and it is found only if the copied dictionary
    /// files it again under that hash.
    /// </summary>
    [Serializable]
    public class Symbol
    {
        public string Id = "";
    }

    [Serializable]
    public struct Cell
    {
        public int X;
        public List<int> Marks;
    }

    public class NotMarked
    {
        public int Value;
    }

    /// <summary>
    /// Is itself marked but holds a field whose type is not, so the check on the outer type passes
    /// and the copy fails while walking the fields.
    /// </summary>
    [Serializable]
    public class HoldsNotMarked
    {
        public NotMarked Inner = new();
    }

    /// <summary>
    /// System.Text.Json skips public fields by default, so Coins and Items reach the copy only when
    /// fields are included. m_Marked is private but carries JsonInclude.
    /// </summary>
    public class JsonRecord
    {
        public int Coins;
        public List<string> Items = new();
        private int m_Hidden;
        [JsonInclude] private int m_Marked;

        /// <summary>
        /// With two public constructors and no attribute to choose, System.Text.Json uses this one,
        /// so m_Hidden stays 0 in a copy.
        /// </summary>
        public JsonRecord() { }

        public JsonRecord(int hidden, int marked)
        {
            m_Hidden = hidden;
            m_Marked = marked;
        }

        public int Hidden => m_Hidden;
        public int Marked => m_Marked;
    }

    private static Prototype MakeSource()
    {
        var shared = new List<int> { 1, 2, 3 };
        var key = new Symbol { Id = "WILD" };
        var source = new Prototype
        {
            Name = "proto",
            Grid = [[1, 2], [3, 4]],
            Lines = shared,
            SameLines = shared,
            Counts = { [key] = 5 },
            Tags = { "Bonus" },
            Position = new Cell { X = 2, Marks = [7] },
            Matrix = new[,] { { 1, 2 }, { 3, 4 } },
            Cache = new object(),
            Secret = 42,
            At = new DateTime(2021, 3, 1),
        };
        // Set after the initialiser because the object must exist before it can point to itself.
        source.Parent = source;
        return source;
    }

    [Fact]
    public void CloneBinary_copies_every_field_deeply()
    {
        Prototype source = MakeSource();
        Prototype copy = ObjectCopier.CloneBinary(source)!;

        // These writes reach below the top level: an inner array, a list, a list inside a struct
        // and a rectangular array. A shallow copy would show them in the source.
        copy.Grid[0][0] = 99;
        copy.Lines.Add(4);
        copy.Position.Marks.Add(8);
        copy.Matrix[1, 1] = 0;
        Assert.Equal(1, source.Grid[0][0]);
        Assert.Equal(3, source.Lines.Count);
        Assert.Single(source.Position.Marks);
        Assert.Equal(4, source.Matrix[1, 1]);
        Assert.Equal(42, copy.Secret);
        Assert.Equal("proto", copy.Name);
        Assert.Equal(source.At, copy.At);
        Assert.Equal(3, copy.Matrix[1, 0]);
    }

    [Fact]
    public void CloneBinary_keeps_shared_references_shared_and_cycles_closed()
    {
        Prototype source = MakeSource();
        Prototype copy = ObjectCopier.CloneBinary(source)!;

        Assert.Same(copy.Lines, copy.SameLines);
        Assert.NotSame(source.Lines, copy.Lines);
        Assert.Same(copy, copy.Parent);
    }

    [Fact]
    public void CloneBinary_leaves_non_serialized_fields_at_their_default() =>
        Assert.Null(ObjectCopier.CloneBinary(MakeSource())!.Cache);

    [Fact]
    public void CloneBinary_rebuilds_hash_containers_so_copied_keys_are_found()
    {
        Prototype copy = ObjectCopier.CloneBinary(MakeSource())!;
        Symbol copiedKey = copy.Counts.Keys.Single();
        Assert.Equal("WILD", copiedKey.Id);
        Assert.Equal(5, copy.Counts[copiedKey]);
        // Stored as "Bonus" and found as "BONUS", so the set's case-insensitive comparer was
        // copied too.
        Assert.Contains("BONUS", copy.Tags);
    }

    [Fact]
    public void CloneBinary_of_null_gives_null() => Assert.Null(ObjectCopier.CloneBinary<Prototype>(null!));

    [Fact]
    public void CloneBinary_refuses_a_type_not_marked_serialisable_even_for_null()
    {
        // The type is checked before the value: null of an unmarked type throws, where null of a
        // marked type comes back as null.
        var error = Assert.Throws<ArgumentException>(() => ObjectCopier.CloneBinary<NotMarked>(null!));
        Assert.Equal("source", error.ParamName);
        Assert.Throws<ArgumentException>(() => ObjectCopier.CloneBinary(new NotMarked()));
        Assert.Throws<SerializationException>(() => ObjectCopier.CloneBinary(new HoldsNotMarked()));
    }

    [Fact]
    public void CloneJson_copies_what_the_json_form_holds()
    {
        var source = new JsonRecord(hidden: 7, marked: 9) { Coins = 100, Items = { "a" } };
        JsonRecord copy = ObjectCopier.CloneJson(source)!;
        copy.Items.Add("b");

        Assert.Equal(100, copy.Coins);
        Assert.Equal(9, copy.Marked);
        Assert.Equal(0, copy.Hidden);
        Assert.Single(source.Items);
        Assert.Null(ObjectCopier.CloneJson<JsonRecord>(null!));
    }
}
