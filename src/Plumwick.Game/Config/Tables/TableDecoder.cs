/*
 * Applies a table of text to objects that already exist: row 0 describes the columns and each
 * later row holds one record. Decode picks a path by collection kind; arrays and lists match rows
 * to elements by position, dictionaries by the key in the first cell. DecodeObject then walks a
 * row by header depth and keeps the open nested objects on a stack that Close unwinds.
 * GetSerializableFields decides which members are columns, and TableEncoder calls it too, so both
 * directions use the same names.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json.Serialization;
using Plumwick.Framework.Core.Helpers;
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Config;

namespace Moonvessel.Settings.TableSerializer;

/// <summary>Reads a table of text cells back into an existing array, list or dictionary of records.</summary>
public class TableDecoder
{
    private static readonly Type[] s_IncludeAttributes = { typeof(JsonIncludeAttribute) };
    private static readonly Type[] s_ExcludeAttributes = { typeof(TableExcludeAttribute), typeof(NonSerializedAttribute) };

    private readonly List<List<string>> m_Data;
    /// <summary>
    /// Open objects of the current row: the record at the bottom, the innermost nested object on
    /// top. Cell values go into the top one.
    /// </summary>
    private readonly Stack<Frame> m_ObjectStack = new();
    private readonly int m_ObjectCount;
    private readonly int m_HeadIndex = 0;
    private readonly HeaderField[] m_Header;

    private TableDecoder(List<List<string>> data)
    {
        m_Data = data;
        m_ObjectCount = data.Count - 1;
        m_Header = data[m_HeadIndex].Select(HeaderField.Parse).ToArray();
    }

    /// <summary>
    /// A null target, null or empty data, or another kind of target returns default and leaves
    /// target untouched. Lists and dictionaries are filled in place, so a TableFormatException
    /// part-way leaves the earlier rows applied.
    /// </summary>
    public static T Decode<T>(ref T target, List<List<string>> data)
    {
        if (target == null || data == null || data.Count == 0) return default!;
        if (target is not Array && target is not IList && target is not IDictionary) return default!;

        var decoder = new TableDecoder(data);
        switch (target)
        {
            // Arrays also implement IList, so this case must stay first: DecodeArray may return a
            // larger array, which has to replace target.
            case Array array:
                var grown = decoder.DecodeArray(array);
                target = (T)(object)grown;
                return target;
            case IList list:
                decoder.DecodeList(list);
                return target;
            case IDictionary dictionary:
                decoder.DecodeDictionary(dictionary);
                return target;
            default:
                return default!;
        }
    }

    /// <summary>The table columns of a type by member name: included members, or readable ones that are not excluded.</summary>
    public static Dictionary<string, IReflectionField> GetSerializableFields(Type type)
    {
        var columns = new Dictionary<string, IReflectionField>(StringComparer.Ordinal);
        foreach (var field in ReflectionHelper.GetReflectionFields(type))
        {
            var attributes = field.GetCustomAttributes(true);
            var include = ReflectionHelper.HaveAttribute(attributes, s_IncludeAttributes);
            var exclude = ReflectionHelper.HaveAttribute(attributes, s_ExcludeAttributes);
            if (include && exclude)
                EngineLog.Error($"TableDecoder: {type.Name}.{field.Name} is both included and excluded; it is read as included.");
            // Inclusion wins over exclusion and over an unreadable member; of several members with
            // one name, the first is kept.
            if (include || (field.Readable && !exclude)) columns.TryAdd(field.Name, field);
        }

        return columns;
    }

    private Array DecodeArray(Array array)
    {
        var elementType = array.GetType().GetElementType()!;
        CheckRecordType(elementType);
        var result = array;
        // Only an array that is too short is replaced: with 3 elements and 5 rows, a new array of
        // 5 takes over the 3 and rows 4 and 5 fill the new slots. With 5 elements and 3 rows, the
        // last two stay unchanged.
        if (array.Length < m_ObjectCount)
        {
            result = Array.CreateInstance(elementType, m_ObjectCount);
            Array.Copy(array, result, array.Length);
        }

        for (var row = 1; row <= m_ObjectCount; row++)
        {
            var element = result.GetValue(row - 1) ?? Create(elementType);
            result.SetValue(DecodeObject(element, elementType, row), row - 1);
        }

        return result;
    }

    private void DecodeList(IList list)
    {
        var elementType = ListElementType(list.GetType());
        CheckRecordType(elementType);
        for (var row = 1; row <= m_ObjectCount; row++)
        {
            if (row - 1 < list.Count)
            {
                var element = list[row - 1] ?? Create(elementType);
                list[row - 1] = DecodeObject(element, elementType, row);
            }
            else
            {
                list.Add(DecodeObject(Create(elementType), elementType, row));
            }
        }
    }

    private void DecodeDictionary(IDictionary dictionary)
    {
        // Rows attach to entries by the key written in their first cell, so a reordered sheet cannot move values
        // between keys; a row whose key the dictionary lacks is skipped, a dictionary table never adds keys.
        var valueType = DictionaryValueType(dictionary.GetType());
        var keysByText = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var key in dictionary.Keys)
        {
            // The encoder writes keys in the current culture, so 1.5 may stand as 1,5 in the cell;
            // both spellings lead to the same key object. When two keys share a text, the first
            // one registered keeps it.
            keysByText.TryAdd(Convert.ToString(key, CultureInfo.InvariantCulture) ?? string.Empty, key);
            keysByText.TryAdd(Convert.ToString(key, CultureInfo.CurrentCulture) ?? string.Empty, key);
        }

        for (var row = 1; row <= m_ObjectCount; row++)
        {
            var cells = m_Data[row];
            if (cells.Count == 0 || !keysByText.TryGetValue(cells[0], out var key))
            {
                DiagnosticLog.Warning($"Table row {row} names no entry of the dictionary; skipped");
                continue;
            }

            var value = dictionary[key] ?? Create(valueType);
            dictionary[key] = DecodeObject(value, valueType, row);
        }
    }

    private object DecodeObject(object objectInstance, Type type, int objIndex)
    {
        var row = m_Data[objIndex];
        // Each cell needs a header entry, so a longer row is refused. In a shorter row, members
        // without a cell keep their values.
        if (row.Count > m_Header.Length)
            throw new TableFormatException($"Row {objIndex} has {row.Count} cells but the header has {m_Header.Length}");

        m_ObjectStack.Clear();
        m_ObjectStack.Push(new Frame(objectInstance, null, null));
        var level = 0;
        var lastLevel = -1;
        Dictionary<string, IReflectionField> columns = null!;
        for (var cell = 0; cell < row.Count; cell++)
        {
            var header = m_Header[cell];
            // A shallower column ends nested objects. With the depths 0 record, 1 Id, 1 Pos, 2 X,
            // 2 Y, 1 Name, Pos raises level to 2, X and Y go into it, and Name closes one frame
            // and sets level to 1. The Count check keeps the record itself on the stack.
            if (header.Depth < level)
            {
                for (var close = level - header.Depth; close > 0 && m_ObjectStack.Count > 1; close--) Close();
                level = header.Depth;
            }

            // Another object can be on top only after a level change. Its runtime type is used, so
            // members of a derived nested object are found.
            if (level != lastLevel)
            {
                columns = GetSerializableFields(m_ObjectStack.Peek().Instance.GetType());
                lastLevel = level;
            }

            if (!columns.TryGetValue(header.Name, out var member)) continue;
            var top = m_ObjectStack.Peek().Instance;

            if (header.IsObject())
            {
                // Here end is the first column past this object's own: an object at cell 3 with
                // children at 4 and 5 gives 6, and setting cell to 5 lets the loop step on to 6.
                var end = NestedEnd(cell, row.Count);
                if (AllEmpty(row, cell + 1, end))
                {
                    // An object written without content (it was missing): leave the member as it is.
                    cell = end - 1;
                    continue;
                }

                var nested = member.GetValue(top);
                if (nested == null)
                {
                    nested = Create(member.Type);
                    member.SetValue(top, nested);
                }

                m_ObjectStack.Push(new Frame(nested, member, top));
                level = header.Depth + 1;
                continue;
            }

            member.SetValue(top, ConvertCell(row[cell], member, type, objIndex));
        }

        while (m_ObjectStack.Count > 1) Close();
        return m_ObjectStack.Pop().Instance;
    }

    /// <summary>
    /// Frames close innermost first, so for a struct inside a struct the inner copy reaches the
    /// outer one before that is stored in its own parent.
    /// </summary>
    private void Close()
    {
        var frame = m_ObjectStack.Pop();
        // A nested value type was read as a copy; store the filled copy back into its parent.
        if (frame.Member != null && frame.Member.Type.IsValueType) frame.Member.SetValue(frame.Parent!, frame.Instance);
    }

    private int NestedEnd(int objectCell, int cellCount)
    {
        var depth = m_Header[objectCell].Depth;
        var end = objectCell + 1;
        while (end < cellCount && m_Header[end].Depth > depth) end++;
        return end;
    }

    private static bool AllEmpty(List<string> row, int from, int to)
    {
        for (var i = from; i < to; i++)
        {
            if (!string.IsNullOrEmpty(row[i])) return false;
        }

        // An empty range gives false: an object column with no cells under it counts as present,
        // so a null member gets a new instance.
        return to > from;
    }

    private static object? ConvertCell(string text, IReflectionField member, Type rowType, int objIndex)
    {
        // ChangeType cannot target a Nullable, so int? is converted as int.
        var type = Nullable.GetUnderlyingType(member.Type) ?? member.Type;
        try
        {
            if (type == typeof(string)) return text;
            // The encoder writes numbers in the current culture, so a decimal comma becomes a
            // point: 1,5 is read as 1.5. Group separators are not supported: 1,234.5 turns into
            // 1.234.5 and does not convert.
            if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
                return System.Convert.ChangeType(text.Replace(',', '.'), type, CultureInfo.InvariantCulture);
            if (type.IsEnum) return Enum.Parse(type, text);
            return System.Convert.ChangeType(text, type, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            var message = string.Format("Failed to convert value {0} for field {1} when processing {2} index {3}", text, member.Name, rowType.Name, objIndex);
            DiagnosticLog.Error(message);
            throw new TableFormatException(message, e);
        }
    }

    /// <summary>
    /// The first header cell carries the type of the first encoded record. The match is exact, so a
    /// derived type is refused, and so is an empty header.
    /// </summary>
    private void CheckRecordType(Type elementType)
    {
        var headerType = m_Header.Length > 0 ? m_Header[0].Type : null;
        if (headerType == null)
            throw new TableFormatException("The table's record type does not resolve; expected " + elementType.FullName);
        if (headerType != elementType)
            throw new TableFormatException("Objects are not equal type1: " + headerType.FullName + " type2: " + elementType.FullName);
    }

    /// <summary>
    /// Activator returns null for a Nullable type, which ends in the TableFormatException; a class
    /// without a public parameterless constructor makes Activator itself throw.
    /// </summary>
    private static object Create(Type type) =>
        Activator.CreateInstance(type) ?? throw new TableFormatException("Cannot create a " + type.FullName);

    private static Type ListElementType(Type listType)
    {
        var generic = listType.GetInterfaces().Concat(new[] { listType })
            .FirstOrDefault(t => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(IList<>));
        return generic?.GetGenericArguments()[0] ?? typeof(object);
    }

    private static Type DictionaryValueType(Type dictionaryType)
    {
        var generic = dictionaryType.GetInterfaces().Concat(new[] { dictionaryType })
            .FirstOrDefault(t => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(IDictionary<,>));
        return generic?.GetGenericArguments()[1] ?? typeof(object);
    }

    private readonly record struct Frame(object Instance, IReflectionField? Member, object? Parent);
}
