using Assets.Main.src.game.common;
using Plumwick.Engine.Scene;
using Plumwick.Game.Core.Randomization;

namespace Plumwick.Framework.Core.Extensions;

/// <summary>Random picks and searches over lists.</summary>
public static class ListExtensions
{
    /// <summary>The position of the first element the predicate accepts, or -1; stops at the first match.</summary>
    public static int IndexOf<T>(this IEnumerable<T> sequence, Func<T, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        ArgumentNullException.ThrowIfNull(predicate);
        int index = 0;
        foreach (T item in sequence)
        {
            if (predicate(item)) return index;
            index++;
        }
        return -1;
    }

    /// <summary>An element at a random index, or the type's default for an empty list (no draw is made then).</summary>
    public static T? RandomFromList<T>(this IList<T> list, IRandom? random = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0) return default;
        return list[Draw(random, list.Count)];
    }

    public static T? SelectRandom<T>(this IList<T> list, IRandom? random = null) => RandomFromList(list, random);

    public static T? SelectRandom<T>(this T[] array, IRandom? random = null) => RandomFromList((IList<T>)array, random);

    /// <summary>
    /// Draws like <see cref="RandomFromList{T}"/> and removes the first element equal to the drawn value, which for
    /// repeated values can sit before the drawn position.
    /// </summary>
    public static T? PickRandom<T>(this IList<T> list, IRandom? random = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0) return default;
        T value = list[Draw(random, list.Count)];
        list.Remove(value);
        return value;
    }

    private static int Draw(IRandom? random, int count) =>
        random != null ? random.Range(0, count) : EngineRandom.Range(0, count);
}

/// <summary>Calls that tolerate a missing callback.</summary>
public static class ActionExtensions
{
    public static void SafeInvoke(this Action? callback) => callback?.Invoke();

    public static void SafeInvoke<T>(this Action<T>? callback, T data) => callback?.Invoke(data);
}

/// <summary>The absent-or-destroyed test for engine objects, the safe destroy, deep copies and component searches.</summary>
public static class ObjectExtensions
{
    /// <summary>True for null and for a scene object or component whose engine side was destroyed.</summary>
    public static bool IsNullOrDestroyed(this object? value) => value switch
    {
        null => true,
        GameObject go => go.IsDestroyed,
        Component component => component.IsDestroyed,
        _ => false,
    };

    /// <summary>The value, or null when it is absent or destroyed.</summary>
    public static T? SafeObject<T>(this T? value) where T : class => IsNullOrDestroyed(value) ? null : value;

    /// <summary>Destroys the scene object (a component's whole object) unless it is absent or already destroyed.</summary>
    public static void DestroySave(this object? value)
    {
        if (IsNullOrDestroyed(value)) return;
        switch (value)
        {
            case GameObject go: go.Destroy(); break;
            case Component component: component.GameObject.Destroy(); break;
        }
    }

    /// <summary>A deep copy of a serialisable record: nothing is shared with the source.</summary>
    public static T? DeepClone<T>(this T obj) => ObjectCopier.CloneBinary(obj);

    /// <summary>
    /// Every component of type T in the whole hierarchy that <paramref name="go"/> belongs to, from its topmost
    /// ancestor down, each listed once.
    /// </summary>
    public static List<T> GetComponentsInHierarchy<T>(this GameObject go, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.Root.GetComponentsInChildren<T>(includeInactive);
    }

    /// <summary>Every component of type T on <paramref name="go"/> and its descendants, each listed once.</summary>
    public static List<T> GetComponentsWithChildren<T>(this GameObject go, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponentsInChildren<T>(includeInactive);
    }
}

/// <summary>Dictionary helpers of the framework; the game's own live in the game extensions.</summary>
public static class DictionaryExtensions
{
}
