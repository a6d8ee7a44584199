using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Serialization;
using System.Text.Json;

// The [Serializable] and [NonSerialized] markers are the records' copy contract; they are read here, no formatter runs.
#pragma warning disable SYSLIB0050

namespace Assets.Main.src.game.common;

/// <summary>Deep copies of records.</summary>
public static class ObjectCopier
{
    private static readonly JsonSerializerOptions s_JsonOptions = new() { IncludeFields = true };

    /// <summary>
    /// A deep copy of every field, public or private, of every object reachable from <paramref name="source"/>;
    /// objects shared inside the graph (cycles included) are shared again in the copy, and fields marked
    /// <see cref="NonSerializedAttribute"/> come out at their default. <typeparamref name="T"/> and every type in the
    /// graph must be marked serialisable.
    /// </summary>
    public static T? CloneBinary<T>(T source)
    {
        if (!GraphCopier.IsSerializable(typeof(T))) throw new ArgumentException("The type must be serializable.", nameof(source));
        if (source is null) return default;
        return (T?)new GraphCopier().Copy(source);
    }

    /// <summary>A copy through the JSON form: only public fields and properties and members marked for JSON survive.</summary>
    public static T? CloneJson<T>(T source)
    {
        if (source is null) return default;
        string json = JsonSerializer.Serialize(source, source.GetType(), s_JsonOptions);
        return (T?)JsonSerializer.Deserialize(json, source.GetType(), s_JsonOptions);
    }
}

/// <summary>The field-by-field copy behind <see cref="ObjectCopier.CloneBinary{T}"/>, with a map of what it already copied.</summary>
internal sealed class GraphCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_Fields = new();

    private readonly Dictionary<object, object> m_Copies = new(ReferenceEqualityComparer.Instance);

    internal static bool IsSerializable(Type type)
    {
        if (type.IsArray) return IsSerializable(type.GetElementType()!);
        return (type.Attributes & TypeAttributes.Serializable) != 0
            || type.IsEnum
            || typeof(Delegate).IsAssignableFrom(type);
    }

    internal object? Copy(object? source)
    {
        if (source is null) return null;
        Type type = source.GetType();
        if (IsShared(type)) return source;
        if (!type.IsValueType && m_Copies.TryGetValue(source, out object? done)) return done;
        if (!IsSerializable(type))
            throw new SerializationException($"Type '{type.FullName}' is not marked as serializable and cannot be copied.");

        if (type.IsArray) return CopyArray((Array)source, type);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return CopyDictionary(source, type);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>)) return CopySet(source, type);

        object copy = RuntimeHelpers.GetUninitializedObject(type);
        if (!type.IsValueType) m_Copies[source] = copy;
        foreach (FieldInfo field in FieldsOf(type))
        {
            if (field.IsNotSerialized) continue;
            field.SetValue(copy, Copy(field.GetValue(source)));
        }
        return copy;
    }

    private object CopyArray(Array source, Type type)
    {
        Type element = type.GetElementType()!;
        var lengths = new int[source.Rank];
        var lowerBounds = new int[source.Rank];
        for (int d = 0; d < source.Rank; d++)
        {
            lengths[d] = source.GetLength(d);
            lowerBounds[d] = source.GetLowerBound(d);
        }
        Array copy = Array.CreateInstance(element, lengths, lowerBounds);
        m_Copies[source] = copy;
        if (IsShared(element))
        {
            Array.Copy(source, copy, source.Length);
            return copy;
        }
        if (source.Rank == 1)
        {
            int start = lowerBounds[0];
            for (int i = start; i < start + lengths[0]; i++) copy.SetValue(Copy(source.GetValue(i)), i);
            return copy;
        }
        var at = (int[])lowerBounds.Clone();
        for (int n = 0; n < source.Length; n++)
        {
            copy.SetValue(Copy(source.GetValue(at)), at);
            for (int d = source.Rank - 1; d >= 0; d--)
            {
                if (++at[d] < lowerBounds[d] + lengths[d]) break;
                at[d] = lowerBounds[d];
            }
        }
        return copy;
    }

    // Hash containers keep their keys' hash codes; keys copied field by field may hash differently, so these are
    // rebuilt by adding the copied entries.
    private object CopyDictionary(object source, Type type)
    {
        object? comparer = type.GetProperty("Comparer")!.GetValue(source);
        var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
        m_Copies[source] = copy;
        foreach (DictionaryEntry entry in (IDictionary)source) copy.Add(Copy(entry.Key)!, Copy(entry.Value));
        return copy;
    }

    private object CopySet(object source, Type type)
    {
        object? comparer = type.GetProperty("Comparer")!.GetValue(source);
        object copy = Activator.CreateInstance(type, comparer)!;
        m_Copies[source] = copy;
        MethodInfo add = type.GetMethod("Add")!;
        foreach (object? item in (IEnumerable)source) add.Invoke(copy, [Copy(item)]);
        return copy;
    }

    // Values that cannot change, or that stand for something outside the record, are taken over as they are.
    private static bool IsShared(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(DateTime)
        || type == typeof(TimeSpan) || type == typeof(Guid) || typeof(MemberInfo).IsAssignableFrom(type)
        || typeof(Delegate).IsAssignableFrom(type);

    private static FieldInfo[] FieldsOf(Type type) => s_Fields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? current = t; current != null && current != typeof(object); current = current.BaseType)
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return fields.ToArray();
    });
}
