using Plumwick.Engine.Timing;

namespace Plumwick.Engine.Animation;

/// <summary>
/// Plays one <see cref="AnimationClip"/> at a time: writes its tracks through setters bound by property
/// path and fires its events exactly once each time playback passes them, also when one step passes several
/// or wraps a looping clip several times. Tick it as a frame system or step it by hand.
/// </summary>
public sealed class ClipPlayer : IFrameSystem
{
    // A single step wraps a looping clip at most this many times; beyond that the surplus is skipped.
    private const int MaxWrapsPerStep = 100;

    private readonly Dictionary<string, Action<float>> m_Bindings = new(StringComparer.Ordinal);
    private readonly Func<string, Action<float>?>? m_Resolver;
    private Action<float>?[] m_Setters = [];
    private AnimationClip? m_Clip;
    private float m_Time;
    private float m_Speed = 1f;
    private bool m_Playing;
    // Until the first step after Play, events at the very start time are still due.
    private bool m_StartPending;
    private int m_Version;
    private TaskCompletionSource? m_Done;

    /// <param name="resolver">Finds the setter of a property path that was not bound with <see cref="Bind"/>.</param>
    public ClipPlayer(Func<string, Action<float>?>? resolver = null) => m_Resolver = resolver;

    /// <summary>Raised for every event passed, in time order.</summary>
    public event Action<ClipEvent>? EventFired;

    /// <summary>Raised when a clip that does not loop has played to its end.</summary>
    public event Action<AnimationClip>? Completed;

    /// <summary>Raised when a setter or an event listener throws; playback goes on. Default: standard error.</summary>
    public event Action<Exception>? OnError;

    public AnimationClip? Clip => m_Clip;

    public bool IsPlaying => m_Playing;

    /// <summary>Current clip time in seconds.</summary>
    public float Time => m_Time;

    /// <summary>Playback rate; negative plays backwards.</summary>
    public float Speed
    {
        get => m_Speed;
        set => m_Speed = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Advance on real time when ticked, ignoring the clock's time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Clip time as a fraction of its length; setting it samples the pose there (no events).</summary>
    public float NormalizedTime
    {
        get
        {
            float length = m_Clip?.Length ?? 0f;
            return length > 0f ? m_Time / length : 0f;
        }
        set
        {
            float length = m_Clip?.Length ?? 0f;
            Sample(float.IsFinite(value) ? value * length : 0f);
        }
    }

    /// <summary>Binds a property path to a setter; tracks of that path write through it (now and in later plays).</summary>
    public void Bind(string propertyPath, Action<float> setter)
    {
        ArgumentException.ThrowIfNullOrEmpty(propertyPath);
        ArgumentNullException.ThrowIfNull(setter);
        m_Bindings[propertyPath] = setter;
        if (m_Clip != null) ResolveSetters();
    }

    public void Unbind(string propertyPath)
    {
        if (m_Bindings.Remove(propertyPath) && m_Clip != null) ResolveSetters();
    }

    /// <summary>Starts the clip at a time: the pose there is applied at once, events from there on fire as it plays.</summary>
    public void Play(AnimationClip clip, float startTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        EndWait();
        m_Version++;
        m_Clip = clip;
        ResolveSetters();
        m_Time = Math.Clamp(float.IsFinite(startTime) ? startTime : 0f, 0f, clip.Length);
        m_Playing = true;
        m_StartPending = true;
        Apply(m_Time);
    }

    /// <summary>Plays the clip; the task completes when it stops: at its end, on Stop or when another clip is played.</summary>
    public Task PlayAsync(AnimationClip clip, float startTime = 0f)
    {
        Play(clip, startTime);
        if (!m_Playing) return Task.CompletedTask;
        m_Done = new TaskCompletionSource();
        return m_Done.Task;
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop()
    {
        m_Version++;
        m_Playing = false;
        EndWait();
    }

    public void Pause() => m_Playing = false;

    public void Resume()
    {
        if (m_Clip != null) m_Playing = true;
    }

    /// <summary>Moves to a clip time and applies the pose there; no events fire.</summary>
    public void Sample(float time)
    {
        if (m_Clip == null) return;
        m_Time = Math.Clamp(float.IsFinite(time) ? time : 0f, 0f, m_Clip.Length);
        m_StartPending = false;
        Apply(m_Time);
    }

    public void Tick(FrameClock clock) => Advance(UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);

    /// <summary>Plays on by <paramref name="seconds"/> (times <see cref="Speed"/>), firing the events passed.</summary>
    public void Advance(float seconds)
    {
        if (!m_Playing || m_Clip == null || !float.IsFinite(seconds)) return;
        AnimationClip clip = m_Clip;
        float delta = seconds * m_Speed;
        float length = clip.Length;
        int version = m_Version;
        bool includeStart = m_StartPending;
        m_StartPending = false;

        if (length <= 0f)
        {
            if (includeStart && !Fire(clip, 0f, 0f, true, true, version)) return;
            Apply(0f);
            if (!clip.IsLooping) Finish(clip);
            return;
        }

        if (delta >= 0f) Forward(clip, length, delta, includeStart, version);
        else Backward(clip, length, -delta, includeStart, version);
    }

    private void Forward(AnimationClip clip, float length, float delta, bool includeStart, int version)
    {
        float from = m_Time;
        float to = from + delta;
        if (!clip.IsLooping)
        {
            if (to >= length) to = length;
            if (!Fire(clip, from, to, includeStart, true, version)) return;
            m_Time = to;
            Apply(to);
            if (to >= length) Finish(clip);
            return;
        }

        int wraps = 0;
        while (to > length)
        {
            if (!Fire(clip, from, length, includeStart, true, version)) return;
            to -= length;
            from = 0f;
            includeStart = true;
            if (++wraps >= MaxWrapsPerStep) to %= length;
        }
        if (!Fire(clip, from, to, includeStart, true, version)) return;
        m_Time = to;
        Apply(to);
    }

    private void Backward(AnimationClip clip, float length, float delta, bool includeStart, int version)
    {
        float from = m_Time;
        float to = from - delta;
        if (!clip.IsLooping)
        {
            if (to <= 0f) to = 0f;
            if (!Fire(clip, from, to, includeStart, false, version)) return;
            m_Time = to;
            Apply(to);
            if (to <= 0f) Finish(clip);
            return;
        }

        int wraps = 0;
        while (to < 0f)
        {
            if (!Fire(clip, from, 0f, includeStart, false, version)) return;
            to += length;
            from = length;
            includeStart = true;
            if (++wraps >= MaxWrapsPerStep) to = ((to % length) + length) % length;
        }
        if (!Fire(clip, from, to, includeStart, false, version)) return;
        m_Time = to;
        Apply(to);
    }

    /// <summary>
    /// Fires the events between two times, excluding the first unless <paramref name="includeFrom"/>.
    /// False when a listener played, stopped or replaced the clip, so this step must end.
    /// </summary>
    private bool Fire(AnimationClip clip, float from, float to, bool includeFrom, bool forward, int version)
    {
        IReadOnlyList<ClipEvent> events = clip.Events;
        if (events.Count == 0) return true;
        if (forward)
        {
            for (int i = 0; i < events.Count; i++)
            {
                ClipEvent e = events[i];
                if (e.Time > to) break;
                if (e.Time < from || (e.Time == from && !includeFrom)) continue;
                if (!Raise(e, version)) return false;
            }
        }
        else
        {
            for (int i = events.Count - 1; i >= 0; i--)
            {
                ClipEvent e = events[i];
                if (e.Time < to) break;
                if (e.Time > from || (e.Time == from && !includeFrom)) continue;
                if (!Raise(e, version)) return false;
            }
        }
        return true;
    }

    private bool Raise(ClipEvent e, int version)
    {
        try
        {
            EventFired?.Invoke(e);
        }
        catch (Exception error)
        {
            Report(error);
        }
        return version == m_Version;
    }

    private void Apply(float time)
    {
        if (m_Clip == null) return;
        IReadOnlyList<ClipTrack> tracks = m_Clip.Tracks;
        for (int i = 0; i < m_Setters.Length && i < tracks.Count; i++)
        {
            Action<float>? setter = m_Setters[i];
            if (setter == null) continue;
            try
            {
                setter(tracks[i].Curve.Evaluate(time));
            }
            catch (Exception error)
            {
                Report(error);
            }
        }
    }

    private void ResolveSetters()
    {
        IReadOnlyList<ClipTrack> tracks = m_Clip!.Tracks;
        var setters = new Action<float>?[tracks.Count];
        for (int i = 0; i < setters.Length; i++)
        {
            string path = tracks[i].PropertyPath;
            // Tracks of paths nobody bound are skipped: a clip may animate more than this object has.
            setters[i] = m_Bindings.TryGetValue(path, out Action<float>? s) ? s : m_Resolver?.Invoke(path);
        }
        m_Setters = setters;
    }

    private void Finish(AnimationClip clip)
    {
        m_Playing = false;
        int version = ++m_Version;
        try
        {
            Completed?.Invoke(clip);
        }
        catch (Exception error)
        {
            Report(error);
        }
        if (version == m_Version) EndWait();
    }

    private void EndWait()
    {
        TaskCompletionSource? done = m_Done;
        m_Done = null;
        done?.TrySetResult();
    }

    private void Report(Exception error)
    {
        if (OnError == null)
        {
            Console.Error.WriteLine($"Clip playback error: {error}");
            return;
        }
        try { OnError(error); }
        catch (Exception handlerError) { Console.Error.WriteLine($"Clip error handler failed: {handlerError}"); }
    }
}
