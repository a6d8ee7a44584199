using Plumwick.Engine.Scene;
using Plumwick.Engine.Debugging;
using Plumwick.Engine.Diagnostics;

namespace Plumwick.Engine.UI;

/// <summary>
/// A listener list for UI callbacks. Listeners run in the order added; a listener added or removed while the
/// event runs takes effect from the next invocation. A throwing listener is logged and the rest still run.
/// </summary>
public sealed class UiEvent
{
    private Action[] m_Listeners = Array.Empty<Action>();

    public int ListenerCount => m_Listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[m_Listeners.Length + 1];
        m_Listeners.CopyTo(next, 0);
        next[^1] = listener;
        m_Listeners = next;
    }

    /// <summary>Removes the last registration equal to <paramref name="listener"/> (same target and method).</summary>
    public void RemoveListener(Action listener)
    {
        int index = Array.LastIndexOf(m_Listeners, listener);
        if (index < 0) return;
        var next = new Action[m_Listeners.Length - 1];
        Array.Copy(m_Listeners, 0, next, 0, index);
        Array.Copy(m_Listeners, index + 1, next, index, m_Listeners.Length - index - 1);
        m_Listeners = next;
    }

    public void RemoveAllListeners() => m_Listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var snapshot = m_Listeners;
        foreach (var listener in snapshot)
        {
            try { listener(); }
            catch (Exception e) { EngineLog.Exception(e, "A UI listener failed"); }
        }
    }
}
