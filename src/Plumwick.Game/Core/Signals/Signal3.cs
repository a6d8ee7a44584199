namespace Plumwick.Framework.Core;

/// <summary>A synchronous event with three payload values.</summary>
public class Signal<T, U, V> : BaseSignal
{
    private Action<T, U, V>[]? m_Listener;
    private Action<T, U, V>[]? m_OnceListener;

    /// <summary>The persistent listeners, first added first.</summary>
    public IReadOnlyList<Action<T, U, V>> Listener => View(m_Listener);
    /// <summary>The one-shot listeners waiting for the next dispatch, first added first.</summary>
    public IReadOnlyList<Action<T, U, V>> OnceListener => View(m_OnceListener);

    /// <summary>Adds a persistent listener unless it is already one.</summary>
    public void AddListener(Action<T, U, V> callback) => m_Listener = WithAdded(m_Listener, callback);

    /// <summary>Removes a persistent listener; one-shot listeners are left alone.</summary>
    public void RemoveListener(Action<T, U, V> callback) => m_Listener = WithRemoved(m_Listener, callback);

    public override void RemoveListenerAll()
    {
        m_Listener = null;
        m_OnceListener = null;
    }

    public void Dispatch(T type1, U type2, V type3)
    {
        var listeners = m_Listener;
        if (listeners != null)
        {
            foreach (var callback in listeners)
                callback(type1, type2, type3);
        }

        // Cleared before the calls, so a one-shot listener fired by a nested dispatch is not fired again here.
        var once = m_OnceListener;
        m_OnceListener = null;
        if (once != null)
        {
            foreach (var callback in once)
                callback(type1, type2, type3);
        }
    }
}
