using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Plumwick.Game.Tests.Architecture;

/// <summary>
/// Reads an assembly's static fields and names those that hold state shared by every host in the process: a field
/// that can be written after its type is set up, or a read-only one whose value can change inside (a list, a
/// dictionary, a class with fields that can be written). Constants, read-only fields of values that cannot change
/// (numbers, strings, read-only structs, delegates, lookup tables, frozen or read-only collections) and a host's own
/// slots do not count.
/// </summary>
public static class StaticState
{
    public static List<string> MutableFields(Assembly assembly)
    {
        var found = new List<string>();
        foreach (var type in Types(assembly))
        {
            if (IsCompilerMade(type)) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || IsCompilerMade(field)) continue;
                if (field.IsInitOnly && IsOwnSlot(field.FieldType)) continue;
                if (field.IsInitOnly && IsUnchanging(field.FieldType, 0)) continue;
                found.Add(Describe(type, field));
            }
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>A slot whose value each game (or each flow of work) keeps for itself.</summary>
    private static bool IsOwnSlot(Type type) =>
        type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(Plumwick.Engine.Hosting.HostLocal<>)
                               || type.GetGenericTypeDefinition() == typeof(AsyncLocal<>));

    private static IEnumerable<Type> Types(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }

    /// <summary>The type's name as the test's lists write it, with a property's name for its backing field.</summary>
    private static string Describe(Type type, FieldInfo field)
    {
        string name = field.Name;
        if (name.StartsWith('<') && name.EndsWith(">k__BackingField", StringComparison.Ordinal)) name = name[1..name.IndexOf('>')];
        return $"{(type.FullName ?? type.Name).Replace('+', '.')}.{name}";
    }

    private static bool IsCompilerMade(MemberInfo member)
    {
        if (member.IsDefined(typeof(CompilerGeneratedAttribute), false) && !member.Name.EndsWith("k__BackingField", StringComparison.Ordinal)) return true;
        // The serializer's build-time contracts: its generator's statics hold the contracts' options, fixed in code
        // and read-only once a contract is made, as the listed serializer options are.
        if (member.GetCustomAttribute<System.CodeDom.Compiler.GeneratedCodeAttribute>() is { Tool: "System.Text.Json.SourceGeneration" }) return true;
        return member is Type t && t.DeclaringType is { } outer && IsCompilerMade(outer);
    }

    private static readonly Type[] s_ReadOnlyViews =
    {
        typeof(IReadOnlyList<>), typeof(IReadOnlyCollection<>), typeof(IReadOnlyDictionary<,>), typeof(IReadOnlySet<>),
        typeof(IEnumerable<>), typeof(System.Collections.ObjectModel.ReadOnlyCollection<>),
        typeof(System.Collections.ObjectModel.ReadOnlyDictionary<,>),
    };

    /// <summary>Whether a value of <paramref name="type"/>, once made, can be changed by anyone holding it.</summary>
    public static bool IsUnchanging(Type type, int depth)
    {
        if (depth > 4) return false;
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(Type)
            || type == typeof(DateTime) || type == typeof(TimeSpan) || type == typeof(Guid) || type == typeof(object)) return true;
        if (typeof(Delegate).IsAssignableFrom(type)) return true;
        if (typeof(MemberInfo).IsAssignableFrom(type)) return true;
        // Lookup tables: written by their initialiser and only read after.
        if (type.IsArray) return IsUnchanging(type.GetElementType()!, depth + 1) || type.GetElementType()!.IsArray;
        if (type.Namespace is "System.Collections.Frozen" or "System.Collections.Immutable") return true;
        if (type.Namespace == "System.Text.RegularExpressions") return true;
        if (typeof(System.Text.Encoding).IsAssignableFrom(type) || type == typeof(Lock)) return true;
        if (type.IsGenericType && s_ReadOnlyViews.Contains(type.GetGenericTypeDefinition())) return true;
        if (type.IsInterface) return false;
        if (type.IsValueType && type.IsDefined(typeof(IsReadOnlyAttribute), false)) return true;
        if (typeof(IEnumerable).IsAssignableFrom(type) && type.Assembly == typeof(object).Assembly) return false;
        if (type.Assembly == typeof(object).Assembly && !type.IsValueType) return false;
        if (type.IsAbstract && !type.IsSealed) return false;
        // A type of ours whose fields are all read-only and unchanging themselves.
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly || (f.FieldType != type && !IsUnchanging(f.FieldType, depth + 1))) return false;
        return true;
    }
}
