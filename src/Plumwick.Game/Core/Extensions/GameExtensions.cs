using System.Reflection;
using Assets.Main.src.game.common;
using Plumwick.Engine.Scene;
using Plumwick.Game.Core.Randomization;
using FrameworkObjects = Plumwick.Framework.Core.Extensions.ObjectExtensions;

namespace Assets.External_Assets.Utils.extensions;

public static class DictionaryExtensions
{
    /// <summary>A new map with the source's comparer and entries; the values are shared.</summary>
    public static Dictionary<TKey, TValue> CloneDictionary<TKey, TValue>(this Dictionary<TKey, TValue> source) where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(source);
        var copy = new Dictionary<TKey, TValue>(source.Count, source.Comparer);
        foreach (var (key, value) in source) copy.Add(key, value);
        return copy;
    }

    /// <summary>A new map whose values are each value's own clone.</summary>
    public static Dictionary<TKey, TValue> CloneDictionaryCloningValues<TKey, TValue>(this Dictionary<TKey, TValue> source)
        where TKey : notnull where TValue : ICloneable
    {
        ArgumentNullException.ThrowIfNull(source);
        var copy = new Dictionary<TKey, TValue>(source.Count, source.Comparer);
        foreach (var (key, value) in source) copy.Add(key, (TValue)value.Clone());
        return copy;
    }

    /// <summary>Adds every entry of <paramref name="dictB"/> to <paramref name="dictA"/>; a key present in both changes only with <paramref name="sameKeyOverride"/>.</summary>
    public static void Merge<TKey, TValue>(this IDictionary<TKey, TValue> dictA, IDictionary<TKey, TValue> dictB, bool sameKeyOverride)
    {
        ArgumentNullException.ThrowIfNull(dictA);
        ArgumentNullException.ThrowIfNull(dictB);
        foreach (var (key, value) in dictB)
        {
            if (!dictA.ContainsKey(key)) dictA.Add(key, value);
            else if (sameKeyOverride) dictA[key] = value;
        }
    }

    public static IList<T> Swap<T>(this IList<T> list, int indexA, int indexB)
    {
        ArgumentNullException.ThrowIfNull(list);
        (list[indexA], list[indexB]) = (list[indexB], list[indexA]);
        return list;
    }
}

/// <summary>The game's twin of the framework object helpers, plus the component copy.</summary>
public static class ObjectExtensions
{
    public static bool IsNullOrDestroyed(this object? value) => FrameworkObjects.IsNullOrDestroyed(value);

    /// <summary>The same test as <see cref="IsNullOrDestroyed"/>, under its older name.</summary>
    public static bool SomOjektNeni(this object? value) => FrameworkObjects.IsNullOrDestroyed(value);

    public static void DestroySave(this object? value) => FrameworkObjects.DestroySave(value);

    public static T? DeepClone<T>(this T obj) => ObjectCopier.CloneBinary(obj);

    /// <summary>
    /// Copies onto <paramref name="comp"/> the writable properties and then the fields that its exact type declares,
    /// taken from <paramref name="other"/>; null when the two are of different types. A property whose copy fails is skipped.
    /// </summary>
    public static T? GetCopyOf<T>(this Component comp, T other) where T : Component
    {
        ArgumentNullException.ThrowIfNull(comp);
        ArgumentNullException.ThrowIfNull(other);
        Type type = comp.GetType();
        if (type != other.GetType()) return null;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (PropertyInfo property in type.GetProperties(flags))
        {
            if (!property.CanWrite || !property.CanRead || property.GetIndexParameters().Length > 0) continue;
            try
            {
                property.SetValue(comp, property.GetValue(other));
            }
            catch (Exception)
            {
                // A setter may refuse values it accepts only through its own API; that property is left as it is.
            }
        }
        foreach (FieldInfo field in type.GetFields(flags))
        {
            if (field.IsInitOnly) continue;
            field.SetValue(comp, field.GetValue(other));
        }
        return comp as T;
    }
}
