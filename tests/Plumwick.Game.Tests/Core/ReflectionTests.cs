/*
 * Checks the reflection helpers: listing members, matching attributes, finding derived types,
 * copying object graphs and tracking changed values. The small nested types are the input, and
 * their access modifiers and attributes decide the expected results. ReflectionSerializer is used
 * as a pair: Serialize turns an object into a tree of records and Deserialize builds a new object
 * from it. It reports trouble by logging instead of throwing, so the tests read m_Errors to tell a
 * clean copy from a damaged one.
 */
using System.Diagnostics;
using System.Text.Json.Serialization;
using Assets.External_Assets.Utils;
using Assets.External_Assets.Utils.storage;
using Plumwick.Framework.Core.Helpers;
using Plumwick.Game.Core;

namespace Plumwick.Game.Tests.Core;

public class ReflectionTests : IDisposable
{
    [AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
    public sealed class ColumnAttribute : Attribute;

    /// <summary>
    /// Note has a hand-written backing field on purpose: an auto-property would bring a
    /// compiler-named field and change the expected member list.
    /// </summary>
    public class Row
    {
        [Column] public int Level;
        private string m_Note = "";
        public string Note { get => m_Note; set => m_Note = value; }
    }

    public class Base;
    public class Child : Base;
    public class GrandChild : Child;

    /// <summary>
    /// Covers the field rules of the serializer: public fields are stored, NonSerialized ones are
    /// not, and private ones are stored if they carry JsonInclude. Kept and Dropped let the test
    /// read the two private fields.
    /// </summary>
    public class Node
    {
        public string Name = "";
        public int[] Values = [];
        public List<Node> Children = new();
        public Node? Next;
        [NonSerialized] public int Skipped;
        [JsonInclude] private int m_Kept;
        private int m_Dropped;

        public Node() { }
        public Node(int kept, int dropped) { m_Kept = kept; m_Dropped = dropped; }
        public int Kept => m_Kept;
        public int Dropped => m_Dropped;
    }

    /// <summary>
    /// Collects errors logged while a test runs. xUnit creates and disposes the class for each test
    /// case, so lines do not carry over from one to the next.
    /// </summary>
    private readonly LoggedErrors m_Errors = new();

    public void Dispose() => m_Errors.Dispose();

    [Fact]
    public void GetReflectionFields_lists_fields_first_then_public_properties()
    {
        IReflectionField[] members = ReflectionHelper.GetReflectionFields(typeof(Row));
        Assert.Equal(new[] { "Level", "m_Note", "Note" }, members.Select(m => m.Name));
        // The private field is listed but not marked Readable, although GetValue still returns its
        // value below.
        Assert.Equal(new[] { true, false, true }, members.Select(m => m.Readable));
        Assert.IsType<FiledInfoReflectionField>(members[0]);
        Assert.IsType<PropertyInfoReflectionField>(members[2]);

        var row = new Row();
        members[0].SetValue(row, 5);
        // Written through the property and read back through the private field, so both entries
        // must act on the same object.
        members[2].SetValue(row, "hi");
        Assert.Equal(5, members[0].GetValue(row));
        Assert.Equal("hi", members[1].GetValue(row));
        Assert.Equal(typeof(string), members[2].Type);
    }

    [Fact]
    public void HaveAttribute_finds_an_attribute_of_a_listed_type()
    {
        IReflectionField level = ReflectionHelper.GetReflectionFields(typeof(Row))[0];
        Assert.True(ReflectionHelper.HaveAttribute(level.GetCustomAttributes(true), [typeof(ColumnAttribute)]));
        // A listed base type matches too, since ColumnAttribute derives from Attribute.
        Assert.True(ReflectionHelper.HaveAttribute(level.GetCustomAttributes(true), [typeof(Attribute)]));
        Assert.False(ReflectionHelper.HaveAttribute(level.GetCustomAttributes(true), [typeof(ObsoleteAttribute)]));
        Assert.False(ReflectionHelper.HaveAttribute([], [typeof(ColumnAttribute)]));
    }

    [Fact]
    public void GetAllDerivedTypes_finds_subclasses_but_not_the_base()
    {
        Type[] derived = ReflectionHelpers.GetAllDerivedTypes(typeof(Base));
        // GrandChild derives from Base through Child, so indirect subclasses count. Sorting by
        // name keeps the check independent of the order in which types are found.
        Assert.Equal(new[] { typeof(Child), typeof(GrandChild) }, derived.OrderBy(t => t.Name));
    }

    [Fact]
    public void ReflectionSerializer_rebuilds_a_graph_of_the_stored_fields()
    {
        var source = new Node(kept: 3, dropped: 4)
        {
            Name = "root",
            Values = [1, 2],
            Children = { new Node { Name = "leaf" } },
            Skipped = 9,
        };
        object? tree = ReflectionSerializer.Serialize(source);
        Assert.IsType<ObjectProperty>(tree);

        Node copy = ReflectionSerializer.Deserialize<Node>(tree);
        Assert.Equal("root", copy.Name);
        Assert.Equal(new[] { 1, 2 }, copy.Values);
        Assert.Equal("leaf", copy.Children.Single().Name);
        Assert.Null(copy.Next);
        Assert.Equal(3, copy.Kept);
        // The source held 4 and 9 in the two unstored fields; the copy has their default of 0.
        Assert.Equal(0, copy.Dropped);
        Assert.Equal(0, copy.Skipped);
        // Null references and unstored fields are normal and must not be logged.
        Assert.Empty(m_Errors.Lines);
    }

    [Fact]
    public void ReflectionSerializer_cuts_a_cycle_with_an_error_instead_of_overflowing_the_stack()
    {
        // A cyclic graph used to recurse until the process died.
        var a = new Node { Name = "a" };
        // The shortest possible cycle: the node is its own Next.
        a.Next = a;
        Node copy = ReflectionSerializer.Deserialize<Node>(ReflectionSerializer.Serialize(a));
        // The fields outside the cycle still survive; the logged error is the sign that the copy
        // is incomplete.
        Assert.Equal("a", copy.Name);
        Assert.NotEmpty(m_Errors.Lines);
    }

    [Fact]
    public void ReflectionSerializer_logs_an_unknown_record()
    {
        // A bare int is not a record that Serialize would give for an object, so the result is
        // null with one logged error and no exception.
        Assert.Null(ReflectionSerializer.Deserialize<object?>(42));
        Assert.Single(m_Errors.Lines);
    }

    [Fact]
    public void ChangeVariableWrapper_reports_a_change_until_reset()
    {
        var value = new ChangeVariableWrapper<string?>(null);
        // Assigning an equal value, here null over null, does not raise the flag; after a reset,
        // assigning "a" again does not either.
        value.Value = null;
        Assert.False(value.IsChanged);
        value.Value = "a";
        Assert.True(value.IsChanged);
        value.ResetChangedFlag();
        value.Value = "a";
        Assert.False(value.IsChanged);
    }
}
