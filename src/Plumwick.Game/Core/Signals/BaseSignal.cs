namespace Plumwick.Framework.Core;

/// <summary>
/// Common base of the signal family, so the message bus can keep signals of any payload shape in one map.
/// Listener lists are immutable arrays replaced as a whole on every change: a dispatch runs over the
/// array it read, undisturbed by listeners added or removed from inside a callback.
/// </summary>
public abstract class BaseSignal
{
    public abstract void RemoveListenerAll();

    /// <summary>Whether <paramref name="callback"/> (same target, same function) is in the list, searched from the end.</summary>
    protected static bool IsExisting<TDelegate>(TDelegate[]? listeners, TDelegate callback)
        where TDelegate : Delegate
    {
        if (listeners is null)
            return false;
        for (int i = listeners.Length - 1; i >= 0; i--)
        {
            if (listeners[i].Equals(callback))
                return true;
        }
        return false;
    }

    /// <summary>A new list with the callback appended, or the same list when it is already there.</summary>
    protected static TDelegate[]? WithAdded<TDelegate>(TDelegate[]? listeners, TDelegate? callback)
        where TDelegate : Delegate
    {
        // Adding nothing is a no-op, as it is for a multicast delegate.
        if (callback is null || IsExisting(listeners, callback))
            return listeners;
        if (listeners is null)
            return new[] { callback };
        var grown = new TDelegate[listeners.Length + 1];
        Array.Copy(listeners, grown, listeners.Length);
        grown[^1] = callback;
        return grown;
    }

    /// <summary>A new list without the callback (empty lists become null), or the same list when it is not there.</summary>
    protected static TDelegate[]? WithRemoved<TDelegate>(TDelegate[]? listeners, TDelegate? callback)
        where TDelegate : Delegate
    {
        if (listeners is null || callback is null)
            return listeners;
        int index = Array.IndexOf(listeners, callback);
        if (index < 0)
            return listeners;
        if (listeners.Length == 1)
            return null;
        var shrunk = new TDelegate[listeners.Length - 1];
        Array.Copy(listeners, 0, shrunk, 0, index);
        Array.Copy(listeners, index + 1, shrunk, index, listeners.Length - index - 1);
        return shrunk;
    }

    protected static IReadOnlyList<TDelegate> View<TDelegate>(TDelegate[]? listeners) =>
        listeners ?? Array.Empty<TDelegate>();
}
