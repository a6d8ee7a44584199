namespace Plumwick.Framework.Core;

/// <summary>A synchronous event with one payload value.</summary>
public class Signal<T> : BaseSignal
{
    private Action<T>[]? m_Listener;
    private Action<T>[]? m_OnceListener;

    /// <summary>The persistent listeners, first added first.</summary>
    public IReadOnlyList<Action<T>> Listener => View(m_Listener);
    /// <summary>The one-shot listeners waiting for the next dispatch, first added first.</summary>
    public IReadOnlyList<Action<T>> OnceListener => View(m_OnceListener);

    /// <summary>Adds a persistent listener unless it is already one.</summary>
    public void AddListener(Action<T> callback) => m_Listener = WithAdded(m_Listener, callback);

    /// <summary>Removes a persistent listener; one-shot listeners are left alone.</summary>
    public void RemoveListener(Action<T> callback) => m_Listener = WithRemoved(m_Listener, callback);

    public override void RemoveListenerAll()
    {
        m_Listener = null;
        m_OnceListener = null;
    }

    public void Dispatch(T type1)
    {
        var listeners = m_Listener;
        if (listeners != null)
        {
            foreach (var callback in listeners)
                callback(type1);
        }

        // Cleared before the calls, so a one-shot listener fired by a nested dispatch is not fired again here.
        var once = m_OnceListener;
        m_OnceListener = null;
        if (once != null)
        {
            foreach (var callback in once)
                callback(type1);
        }
    }
}
