namespace Plumwick.Framework.Core;

/// <summary>A synchronous event with two payload values; <c>+</c> and <c>-</c> add and remove listeners.</summary>
public class Signal<T, U> : BaseSignal
{
    private Action<T, U>[]? m_Listener;
    private Action<T, U>[]? m_OnceListener;

    /// <summary>The persistent listeners, first added first.</summary>
    public IReadOnlyList<Action<T, U>> Listener => View(m_Listener);
    /// <summary>The one-shot listeners waiting for the next dispatch, first added first.</summary>
    public IReadOnlyList<Action<T, U>> OnceListener => View(m_OnceListener);

    /// <summary>Adds a persistent listener unless it is already one.</summary>
    public void AddListener(Action<T, U> callback) => m_Listener = WithAdded(m_Listener, callback);

    /// <summary>Adds a one-shot listener unless it is already one; it may also be a persistent listener.</summary>
    public void AddOnce(Action<T, U> callback) => m_OnceListener = WithAdded(m_OnceListener, callback);

    /// <summary>Removes a persistent listener; one-shot listeners are left alone.</summary>
    public void RemoveListener(Action<T, U> callback) => m_Listener = WithRemoved(m_Listener, callback);

    public override void RemoveListenerAll()
    {
        m_Listener = null;
        m_OnceListener = null;
    }

    public void Dispatch(T type1, U type2)
    {
        var listeners = m_Listener;
        if (listeners != null)
        {
            foreach (var callback in listeners)
                callback(type1, type2);
        }

        // Cleared before the calls, so a one-shot listener fired by a nested dispatch is not fired again here.
        var once = m_OnceListener;
        m_OnceListener = null;
        if (once != null)
        {
            foreach (var callback in once)
                callback(type1, type2);
        }
    }

    public static Signal<T, U> operator +(Signal<T, U> signal, Action<T, U> callback)
    {
        signal.AddListener(callback);
        return signal;
    }

    public static Signal<T, U> operator -(Signal<T, U> signal, Action<T, U> callback)
    {
        signal.RemoveListener(callback);
        return signal;
    }
}
