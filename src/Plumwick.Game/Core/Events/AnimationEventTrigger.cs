using Plumwick.Engine.Animation;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;

namespace Plumwick.Framework.Core.Events;

/// <summary>
/// A listener list with one argument, wired in scene set-up. Listeners run in the order added; one added or
/// removed while the event runs takes effect from the next invocation; a throwing listener is logged and the
/// rest still run.
/// </summary>
public class SceneEvent<T>
{
    private Action<T>[] m_Listeners = [];

    public int ListenerCount => m_Listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_Listeners = [.. m_Listeners, listener];
    }

    /// <summary>Removes the last registration of the listener (same target and method).</summary>
    public void RemoveListener(Action<T> listener)
    {
        int index = Array.LastIndexOf(m_Listeners, listener);
        if (index < 0) return;
        var next = new List<Action<T>>(m_Listeners);
        next.RemoveAt(index);
        m_Listeners = next.ToArray();
    }

    public void RemoveAllListeners() => m_Listeners = [];

    public void Invoke(T value)
    {
        foreach (var listener in m_Listeners)
        {
            try { listener(value); }
            catch (Exception e) { EngineLog.Exception(e, "An event listener failed"); }
        }
    }
}

public class IntEvent : SceneEvent<int> { }
public class StringEvent : SceneEvent<string> { }
public class FloatEvent : SceneEvent<float> { }
public class BoolEvent : SceneEvent<bool> { }
public class AnimationEventCallback : SceneEvent<ClipEvent> { }

/// <summary>Forwards the events animation clips fire on this object to listeners wired in the scene.</summary>
public class AnimationEventTrigger : Behaviour
{
    private IntEvent? m_IntCallback = new();
    public StringEvent? _StringCallback = new();
    public FloatEvent? _FloatCallback = new();
    public AnimationEventCallback? _AnEventCallback = new();

    /// <summary>The int event, edited in scene set-up.</summary>
    public IntEvent? IntCallback { get => m_IntCallback; set => m_IntCallback = value; }

    public void OnAnimationEvent(int value) => m_IntCallback?.Invoke(value);

    public void OnAnimationEvent(string value) => _StringCallback?.Invoke(value);

    public void OnAnimationEvent(float value) => _FloatCallback?.Invoke(value);

    public void OnAnimationEvent(ClipEvent value) => _AnEventCallback?.Invoke(value);
}
