namespace Plumwick.Framework.Core;

/// <summary>A synchronous event without payload: persistent listeners, then one-shot listeners, in the order added.</summary>
public class Signal : BaseSignal
{
    private Action[]? m_Listener;
    private Action[]? m_OnceListener;

    /// <summary>The persistent listeners, first added first.</summary>
    public IReadOnlyList<Action> Listener => View(m_Listener);
    /// <summary>The one-shot listeners waiting for the next dispatch, first added first.</summary>
    public IReadOnlyList<Action> OnceListener => View(m_OnceListener);

    /// <summary>Adds a persistent listener unless it is already one.</summary>
    public void AddListener(Action callback) => m_Listener = WithAdded(m_Listener, callback);

    /// <summary>Adds a one-shot listener unless it is already one; it may also be a persistent listener.</summary>
    public void AddOnce(Action callback) => m_OnceListener = WithAdded(m_OnceListener, callback);

    /// <summary>Removes a persistent listener; one-shot listeners are left alone.</summary>
    public void RemoveListener(Action callback) => m_Listener = WithRemoved(m_Listener, callback);

    public override void RemoveListenerAll()
    {
        m_Listener = null;
        m_OnceListener = null;
    }

    public void Dispatch()
    {
        var listeners = m_Listener;
        if (listeners != null)
        {
            foreach (var callback in listeners)
                callback();
        }

        // Cleared before the calls, so a one-shot listener fired by a nested dispatch is not fired again here.
        var once = m_OnceListener;
        m_OnceListener = null;
        if (once != null)
        {
            foreach (var callback in once)
                callback();
        }
    }

    /// <summary>Fires once and leaves the signal without the listeners it fired.</summary>
    public void DispatchRemoveAll()
    {
        var listeners = m_Listener;
        m_Listener = null;
        if (listeners != null)
        {
            foreach (var callback in listeners)
                callback();
        }

        var once = m_OnceListener;
        m_OnceListener = null;
        if (once != null)
        {
            foreach (var callback in once)
                callback();
        }
    }
}
