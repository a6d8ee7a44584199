using System.Collections;
using System.Reflection;
using System.Text.Json.Serialization;
using Plumwick.Game.Core;

namespace Assets.External_Assets.Utils.storage;

/// <summary>A text or primitive value, stored unchanged.</summary>
[Serializable]
public class ValueProperty
{
    public Type? Type;
    public object? Value;
}

/// <summary>An array, one record per element.</summary>
[Serializable]
public class ArrayProperty
{
    public Type? Type;
    public object?[] Value = [];
}

/// <summary>A list, one record per element; <see cref="Type"/> is the element type.</summary>
[Serializable]
public class ListProperty
{
    public Type? Type;
    public object?[] Value = [];
}

/// <summary>Any other class or value type, by field name.</summary>
[Serializable]
public class ObjectProperty
{
    public Type? Type;
    public Dictionary<string, object?> Properties = new(16);
}

/// <summary>
/// Turns an object graph into a tree of property records and back. Public fields count unless marked
/// <see cref="NonSerializedAttribute"/>; non-public fields count when marked <see cref="JsonIncludeAttribute"/>.
/// </summary>
public static class ReflectionSerializer
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static object? Serialize(object? obj) => Serialize(obj, new HashSet<object>(ReferenceEqualityComparer.Instance));

    public static T Deserialize<T>(object? obj) => (T)Deserialize(obj)!;

    private static object? Serialize(object? obj, HashSet<object> path)
    {
        // A missing value is kept as a value record of nothing, so that it comes back as nothing.
        if (obj is null) return new ValueProperty();
        Type type = obj.GetType();
        if (obj is string || type.IsPrimitive) return new ValueProperty { Type = type, Value = obj };

        if (!type.IsValueType && !path.Add(obj))
        {
            // The tree form cannot hold a cycle; cut it here rather than recurse until the stack runs out.
            CoreDiagnostics.Error($"BINARY-SERIALIZATION: cycle through {type.FullName}; the back reference is left out");
            return null;
        }
        try
        {
            if (obj is Array array)
                return new ArrayProperty { Type = type, Value = array.Cast<object?>().Select(e => Serialize(e, path)).ToArray() };

            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                return new ListProperty { Type = type.GetGenericArguments()[0], Value = ((IList)obj).Cast<object?>().Select(e => Serialize(e, path)).ToArray() };

            if (type.IsClass || type.IsValueType)
            {
                var record = new ObjectProperty { Type = type };
                foreach (FieldInfo field in type.GetFields(InstanceFields))
                {
                    bool stored = field.IsPublic
                        ? !field.IsDefined(typeof(NonSerializedAttribute), false)
                        : field.IsDefined(typeof(JsonIncludeAttribute), false);
                    if (stored) record.Properties[field.Name] = Serialize(field.GetValue(obj), path);
                }
                return record;
            }

            CoreDiagnostics.Error("BINARY-SERIALIZATION: Unkown serialization type");
            return null;
        }
        finally
        {
            if (!type.IsValueType) path.Remove(obj);
        }
    }

    private static object? Deserialize(object? obj)
    {
        switch (obj)
        {
            case ObjectProperty record when record.Type != null:
            {
                object instance = Activator.CreateInstance(record.Type, nonPublic: true)!;
                foreach (var (name, value) in record.Properties)
                    record.Type.GetField(name, InstanceFields)?.SetValue(instance, Deserialize(value));
                return instance;
            }
            case ArrayProperty record when record.Type?.GetElementType() is { } element:
            {
                var array = Array.CreateInstance(element, record.Value.Length);
                for (int i = 0; i < record.Value.Length; i++) array.SetValue(Deserialize(record.Value[i]), i);
                return array;
            }
            case ListProperty record when record.Type != null:
            {
                var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(record.Type))!;
                foreach (object? value in record.Value) list.Add(Deserialize(value));
                return list;
            }
            case ValueProperty record:
                return record.Value;
            default:
                CoreDiagnostics.Error("BINARY-DESERIALIZATION: Unkown serialization type");
                return null;
        }
    }
}
