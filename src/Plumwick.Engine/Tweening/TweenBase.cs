namespace Plumwick.Engine.Tweening;

/// <summary>How a tween with several loops runs each one after the first.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start again.</summary>
    Restart,
    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,
    /// <summary>Every loop continues from where the last ended, adding the same change again (sequences restart).</summary>
    Incremental,
}

/// <summary>
/// A tween the engine can drive: a value tween (<see cref="Tweener"/>), a <see cref="Sequence"/> or a
/// delayed call. Settings are made through the fluent extensions of <see cref="TweenSetup"/>.
/// </summary>
/// <remarks>
/// Lifecycle: created playing; after its delay it starts (start values are read, OnStart), every update
/// fires OnUpdate, each finished loop OnStepComplete, the end OnComplete and then, unless auto-kill was
/// turned off, it is killed (OnKill). A kill without completing fires OnKill only. Control calls on a tween
/// that sits inside a sequence are ignored: the sequence owns it.
/// </remarks>
public abstract class TweenBase
{
    // More loop ends than this in a single update are skipped over, so a tiny looping duration cannot
    // stall a frame.
    private const int MaxLoopWalk = 1000;

    // Durations are single precision and frame deltas add up with rounding; times this close to an end or
    // a loop boundary count as on it, so a 0.3 s tween stepped by 0.1 s ends on the third frame.
    private const double Snap = 1e-6;

    internal TweenEngine? m_Engine;
    internal Sequence? m_Parent;
    internal bool m_Alive = true;
    internal bool m_Playing = true;
    internal bool m_Started;
    internal bool m_Completed;
    internal bool m_AutoKill = true;
    internal bool m_Unscaled;
    internal float m_TimeScale = 1f;
    internal float m_Delay;
    internal float m_DelayElapsed;
    internal float m_Duration;
    internal int m_Loops = 1;
    internal LoopType m_LoopType;
    // Time since the delay ended, loops included; -1 while the tween has not been reached.
    internal double m_Elapsed = -1;
    internal Ease m_Ease;
    // NaN: the curve's own default (the Back overshoot or the elastic amplitude).
    internal float m_Overshoot = float.NaN;
    internal float m_Period;
    internal Func<float, float>? m_CustomEase;
    internal Action? m_OnStart;
    internal Action? m_OnUpdate;
    internal Action? m_OnStepComplete;
    internal Action? m_OnComplete;
    internal Action? m_OnKill;
    private TaskCompletionSource? m_Completion;

    private protected TweenBase(Ease ease) => m_Ease = ease;

    /// <summary>Key for <see cref="Tween.Kill"/> and the other calls by id; compared with Equals.</summary>
    public object? Id { get; internal set; }

    /// <summary>The object animated; calls by id also match it by reference. See <see cref="ITweenTarget"/>.</summary>
    public object? Target { get; internal set; }

    /// <summary>False once killed (completing kills too, unless auto-kill was turned off).</summary>
    public bool IsActive => m_Alive;

    public bool IsPlaying => m_Alive && m_Playing && !m_Completed;

    public bool IsComplete => m_Completed;

    public bool IsInSequence => m_Parent != null;

    /// <summary>Length of one loop in seconds, the delay not included.</summary>
    public float Duration => m_Duration;

    public float Delay => m_Delay;

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops => m_Loops;

    public LoopType LoopType => m_LoopType;

    /// <summary>Length of all loops, the delay not included; infinity for endless loops.</summary>
    public double FullDuration => EffectiveLoops < 0 ? double.PositiveInfinity : (double)m_Duration * EffectiveLoops;

    /// <summary>Seconds played since the delay ended, loops included.</summary>
    public double Elapsed => Math.Max(0, m_Elapsed);

    public int CompletedLoops
    {
        get
        {
            if (m_Elapsed <= 0 || m_Duration <= 0) return m_Completed ? Math.Max(1, EffectiveLoops) : 0;
            if (m_Completed) return EffectiveLoops < 0 ? (int)Math.Min(int.MaxValue, m_Elapsed / m_Duration) : EffectiveLoops;
            return (int)Math.Min(int.MaxValue, Math.Floor(m_Elapsed / m_Duration));
        }
    }

    /// <summary>Progress 0..1 over all loops, or over the current loop (always so for endless loops).</summary>
    public float ElapsedPercentage(bool includeLoops = true)
    {
        if (m_Completed) return 1f;
        if (m_Elapsed <= 0) return 0f;
        if (m_Duration <= 0) return 1f;
        double full = FullDuration;
        if (includeLoops && !double.IsInfinity(full)) return (float)Math.Clamp(m_Elapsed / full, 0, 1);
        Locate(m_Elapsed, out _, out float pos);
        return Math.Clamp(pos / m_Duration, 0f, 1f);
    }

    internal int EffectiveLoops
    {
        get
        {
            if (m_Loops >= 1) return m_Loops;
            // Endless loops inside a sequence or over no time at all would never end; they play once.
            return m_Parent != null || m_Duration <= 0 ? 1 : -1;
        }
    }

    /// <summary>Room the tween takes inside a sequence: its delay and all its loops.</summary>
    internal float SpanInParent => m_Delay + (float)FullDuration;

    public void Pause()
    {
        if (m_Parent == null && m_Alive) m_Playing = false;
    }

    public void Play()
    {
        if (m_Parent == null && m_Alive) m_Playing = true;
    }

    /// <summary>Jumps to the end (OnUpdate, OnStepComplete, OnComplete) and, with auto-kill, kills it.</summary>
    /// <remarks>An endless tween is completed at the end of its current loop.</remarks>
    public void Complete()
    {
        if (m_Parent != null || !m_Alive || m_Completed) return;
        m_DelayElapsed = m_Delay;
        if (EffectiveLoops >= 0)
        {
            AdvanceTo(FullDuration, true);
            return;
        }

        if (!m_Started)
        {
            Begin(true);
            if (!m_Alive) return;
        }
        Locate(Math.Max(0, m_Elapsed), out long loop, out _);
        Evaluate(loop, m_Duration, true);
        if (!m_Alive) return;
        m_Elapsed = (loop + 1) * (double)m_Duration;
        Fire(m_OnUpdate);
        if (m_Alive) Finish(true);
    }

    /// <summary>Kills the tween where it is (OnKill), or first completes it.</summary>
    public void Kill(bool complete = false)
    {
        if (m_Parent != null || !m_Alive) return;
        if (complete) Complete();
        KillInternal();
    }

    /// <summary>Rewinds to the start (the delay runs again) and plays.</summary>
    public void Restart()
    {
        if (m_Parent != null || !m_Alive) return;
        if (m_Started) Rewind();
        m_Elapsed = -1;
        m_DelayElapsed = 0;
        m_Completed = false;
        m_Playing = true;
    }

    /// <summary>
    /// Moves to a time (loops included, delay not) without callbacks and leaves it paused unless
    /// <paramref name="andPlay"/>; a time at or past the end completes it.
    /// </summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (m_Parent != null || !m_Alive) return;
        if (!float.IsFinite(time) || time < 0) time = 0;
        if (time >= FullDuration)
        {
            Complete();
            return;
        }
        m_DelayElapsed = m_Delay;
        m_Completed = false;
        AdvanceTo(time, false);
        m_Playing = andPlay;
    }

    /// <summary>A task that completes when the tween completes or is killed.</summary>
    public Task AsTask()
    {
        if (!m_Alive || m_Completed) return Task.CompletedTask;
        return (m_Completion ??= new TaskCompletionSource()).Task;
    }

    /// <summary>A routine wait that ends when the tween completes or is killed.</summary>
    public Timing.CustomYieldInstruction WaitForCompletion() => new CompletionWait(this);

    /// <summary>Called by the engine once per frame for a tween that is not inside a sequence.</summary>
    internal void Update(float dt)
    {
        if (!m_Playing || m_Completed) return;
        dt *= m_TimeScale;
        if (!(dt >= 0f)) dt = 0f;
        if (m_DelayElapsed < m_Delay)
        {
            m_DelayElapsed += dt;
            if (m_DelayElapsed < m_Delay - Snap) return;
            dt = m_DelayElapsed - m_Delay;
            m_DelayElapsed = m_Delay;
        }
        AdvanceTo(Math.Max(0, m_Elapsed) + dt, true);
    }

    /// <summary>Moves a tween inside a sequence to a time of its own span (delay included).</summary>
    internal void SetLocal(double local, bool callbacks)
    {
        double after = local - m_Delay;
        if (after < 0)
        {
            if (m_Elapsed >= 0)
            {
                Rewind();
                m_Elapsed = -1;
                m_Completed = false;
            }
            return;
        }
        if (m_Started && m_Elapsed >= 0 && after == m_Elapsed) return;
        AdvanceTo(after, callbacks);
    }

    internal void AdvanceTo(double target, bool callbacks)
    {
        if (!m_Started)
        {
            Begin(callbacks);
            if (!m_Alive) return;
        }

        double full = FullDuration;
        if (target > full - Snap) target = full;
        if (target < 0) target = 0;
        double prev = Math.Max(0, m_Elapsed);
        m_Elapsed = target;

        if (target < prev)
        {
            m_Completed = false;
            Locate(target, out long backLoop, out float backPos);
            Evaluate(backLoop, backPos, callbacks);
            if (m_Alive && callbacks) Fire(m_OnUpdate);
            return;
        }

        if (m_Duration > 0)
        {
            Locate(prev, out long prevLoop, out _);
            Locate(target, out long loop, out float pos);
            long first = loop - prevLoop > MaxLoopWalk ? loop - MaxLoopWalk : prevLoop;
            for (long k = first; k < loop; k++)
            {
                Evaluate(k, m_Duration, callbacks);
                if (!m_Alive) return;
                if (callbacks) Fire(m_OnStepComplete);
                if (!m_Alive) return;
            }
            Evaluate(loop, pos, callbacks);
        }
        else
        {
            Evaluate(0, 0, callbacks);
        }
        if (!m_Alive) return;
        if (callbacks) Fire(m_OnUpdate);
        if (m_Alive && target >= full) Finish(callbacks);
    }

    private void Begin(bool callbacks)
    {
        m_Started = true;
        CaptureStart();
        if (callbacks) Fire(m_OnStart);
    }

    private void Finish(bool callbacks)
    {
        m_Completed = true;
        if (callbacks)
        {
            Fire(m_OnStepComplete);
            if (!m_Alive) return;
            Fire(m_OnComplete);
            if (!m_Alive) return;
        }
        m_Completion?.TrySetResult();
        if (m_Parent == null && m_AutoKill) KillInternal();
    }

    internal void KillInternal()
    {
        if (!m_Alive) return;
        m_Alive = false;
        m_Playing = false;
        try
        {
            Fire(m_OnKill);
        }
        finally
        {
            m_Completion?.TrySetResult();
            OnKilled();
        }
    }

    /// <summary>Splits a time into a loop and the position in it; the very end stays in the last loop.</summary>
    internal void Locate(double time, out long loop, out float pos)
    {
        if (m_Duration <= 0)
        {
            loop = 0;
            pos = 0;
            return;
        }
        int loops = EffectiveLoops;
        if (loops > 0 && time >= (double)m_Duration * loops)
        {
            loop = loops - 1;
            pos = m_Duration;
            return;
        }
        double loops01 = time / m_Duration;
        double nearest = Math.Round(loops01);
        if (Math.Abs(loops01 - nearest) < Snap) loops01 = nearest;
        loop = (long)Math.Floor(loops01);
        pos = (float)(time - loop * (double)m_Duration);
        if (pos < 0) pos = 0;
        else if (pos > m_Duration) pos = m_Duration;
    }

    internal float EaseValue(float t)
    {
        if (m_CustomEase != null) return m_CustomEase(Math.Clamp(t, 0f, 1f));
        return EaseFunctions.Evaluate(m_Ease, t, m_Overshoot, m_Period);
    }

    internal bool TargetIsDead => Target is ITweenTarget { IsTweenTargetAlive: false };

    internal static void Fire(Action? callback) => callback?.Invoke();

    /// <summary>Reads the start values when the tween starts (after its delay).</summary>
    internal abstract void CaptureStart();

    /// <summary>Applies the state at a position of a loop.</summary>
    internal abstract void Evaluate(long loop, float position, bool callbacks);

    /// <summary>Puts the animated values back to where the tween started.</summary>
    internal abstract void Rewind();

    internal virtual void OnKilled()
    {
    }

    private sealed class CompletionWait(TweenBase tween) : Timing.CustomYieldInstruction
    {
        public override bool KeepWaiting => tween.m_Alive && !tween.m_Completed;
    }
}
