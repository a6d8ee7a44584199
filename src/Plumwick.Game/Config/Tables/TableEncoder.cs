/*
 * Turns a collection of records into rows of text, with nesting expressed only through the depth
 * kept in the header. EncodeValue chooses how a value is written and is called again for elements
 * and members; EncodeObject opens a row per top-level record, and AppendData adds the cells. The
 * header is gathered while the first record is written, so later records must yield the same
 * columns in the same order. Collections inside a record are refused.
 */
using System.Collections;
using System.Globalization;

namespace Moonvessel.Settings.TableSerializer;

/// <summary>Writes an array, list or dictionary of records as a table of text cells; row 0 is the header.</summary>
public class TableEncoder
{
    /// <summary>
    /// Row 0 exists from the start for the header, so m_ObjectIndex 0 means that no record has
    /// begun, and record n sits in row n.
    /// </summary>
    private readonly List<List<string>> m_Table = new() { new List<string>() };
    private bool m_FirstObject = true;
    private readonly int m_HeadIndex = 0;
    private int m_ObjectIndex;
    private int m_ObjectDepth;
    private readonly Type m_StringType = typeof(string);
    private readonly Stack<Type> m_EmptyObjectChain = new();

    public static List<List<string>> Encode(string name, object obj)
    {
        var encoder = new TableEncoder();
        encoder.EncodeValue(name, obj, false, null);
        return encoder.m_Table;
    }

    private void EncodeValue(string name, object? value, bool isNested, Type? declaredType)
    {
        if (value == null)
        {
            // A missing nested record still gets its cells, so that the columns after it stay under their header.
            if (isNested && declaredType != null && IsRecordType(declaredType)) EncodeEmptyObject(name, declaredType);
            else AppendData(name, null, string.Empty);
            return;
        }

        var type = value.GetType();
        if (type == m_StringType)
        {
            AppendData(name, null, (string)value);
            return;
        }

        if (value is bool || value is char || type.IsEnum)
        {
            AppendData(name, null, Convert.ToString(value, CultureInfo.CurrentCulture) ?? string.Empty);
            return;
        }

        // Arrays implement IList too, so they are tested first to have their rank checked.
        if (value is Array array)
        {
            if (isNested) throw new TableFormatException("Nested array is not supported");
            if (array.Rank > 1) throw new TableFormatException("Nested multi array is not supported");
            var elementType = type.GetElementType();
            for (var i = 0; i < array.Length; i++) EncodeValue(i.ToString(CultureInfo.InvariantCulture), array.GetValue(i), false, elementType);
            return;
        }

        if (value is IList list)
        {
            if (isNested) throw new TableFormatException("Nested IList is not supported");
            for (var i = 0; i < list.Count; i++) EncodeValue(i.ToString(CultureInfo.InvariantCulture), list[i], false, null);
            return;
        }

        if (value is IDictionary dictionary)
        {
            if (isNested) throw new TableFormatException("Nested IDictionary is not supported");
            foreach (DictionaryEntry entry in dictionary)
                EncodeValue(Convert.ToString(entry.Key, CultureInfo.CurrentCulture) ?? string.Empty, entry.Value, false, null);
            return;
        }

        if (IsNumber(type))
        {
            AppendData(name, null, Convert.ToString(value, CultureInfo.CurrentCulture) ?? string.Empty);
            return;
        }

        EncodeObject(name, value, isNested);
    }

    private void EncodeObject(string name, object value, bool isNested)
    {
        // Only a top-level record opens a row; a nested one continues the current row. A record
        // with Id and a nested Pos of X and Y gives the cells name, Id, empty, X, Y at depths 0,
        // 1, 1, 2, 2.
        if (!isNested)
        {
            m_ObjectIndex++;
            m_Table.Add(new List<string>());
        }

        AppendData(name, value.GetType(), isNested ? string.Empty : name);
        m_ObjectDepth++;
        foreach (var member in TableDecoder.GetSerializableFields(value.GetType()).Values)
            EncodeValue(member.Name, member.GetValue(value), true, member.Type);
        m_ObjectDepth--;
        // Cleared only after the whole first record, so that the columns of its nested objects
        // reach the header too.
        if (!isNested) m_FirstObject = false;
    }

    private void EncodeEmptyObject(string name, Type type)
    {
        // Stops endless descent into a type that contains itself. For a Node with Value and a null
        // Next, the cells are Next, its Value and one last empty Next, because Node is already in
        // the chain. The pop at the end lets a sibling member of the same type expand again.
        if (m_EmptyObjectChain.Contains(type))
        {
            AppendData(name, null, string.Empty);
            return;
        }

        m_EmptyObjectChain.Push(type);
        AppendData(name, type, string.Empty);
        m_ObjectDepth++;
        foreach (var member in TableDecoder.GetSerializableFields(type).Values) EncodeValue(member.Name, null, true, member.Type);
        m_ObjectDepth--;
        m_EmptyObjectChain.Pop();
    }

    private void AppendData(string name, Type? type, string data)
    {
        // Without a record there is no data row, so Encode("x", 5) or a list that starts with a
        // plain number stops here instead of writing into the header row.
        if (m_ObjectIndex == 0)
            throw new TableFormatException("Object of this type is not supported. Name: " + name + " Value: " + data);
        if (m_FirstObject) m_Table[m_HeadIndex].Add(HeaderField.Create(name, type, m_ObjectDepth).ToString());
        m_Table[m_ObjectIndex].Add(data);
    }

    internal static bool IsNumber(Type type) =>
        type == typeof(float) || type == typeof(double) || type == typeof(decimal) ||
        type == typeof(sbyte) || type == typeof(byte) || type == typeof(short) || type == typeof(ushort) ||
        type == typeof(int) || type == typeof(uint) || type == typeof(long) || type == typeof(ulong);

    /// <summary>
    /// Decides whether a null member takes a full set of cells or just one: a null string, int? or
    /// list takes one.
    /// </summary>
    private static bool IsRecordType(Type type) =>
        type != typeof(string) && !type.IsPrimitive && !type.IsEnum && type != typeof(decimal) &&
        !typeof(IEnumerable).IsAssignableFrom(type) && Nullable.GetUnderlyingType(type) == null;
}
