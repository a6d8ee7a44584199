using Plumwick.Engine.Hosting;
using System.Numerics;
using Plumwick.Engine.Timing;

namespace Plumwick.Engine.Tweening;

/// <summary>
/// Drives every tween once per frame (ticked after the components' update). A tween created outside the
/// tick is first updated in the next tick, with that frame's full delta; one created inside the tick (in a
/// callback) waits for the next frame. Updating running tweens allocates nothing.
/// </summary>
public sealed class TweenEngine : IFrameSystem
{
    private readonly List<TweenBase> m_Active = new(256);
    private readonly List<TweenBase> m_Pending = new(32);
    private float m_TimeScale = 1f;

    /// <summary>The engine of the running game, used by the <see cref="Tween"/> facade.</summary>
    public static TweenEngine? Current { get => s_Current.Value; set => s_Current.Value = value; }

    private static readonly HostLocal<TweenEngine?> s_Current = new();

    /// <summary>Raised when a tween's setter or callback throws; that tween is killed. Default: standard error.</summary>
    public event Action<TweenBase, Exception>? OnError;

    /// <summary>Multiplies every tween's time, on top of the frame clock's time scale for scaled tweens.</summary>
    public float TimeScale
    {
        get => m_TimeScale;
        set => m_TimeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Source of the seeds of shakes made without an explicit seed; replace it for reproducible runs.</summary>
    public Random Random { get; set; } = new();

    /// <summary>Tweens alive and not inside a sequence, including ones that have not had their first update.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (TweenBase t in m_Active) if (t.m_Alive && t.m_Parent == null) n++;
            foreach (TweenBase t in m_Pending) if (t.m_Alive && t.m_Parent == null) n++;
            return n;
        }
    }

    public void Tick(FrameClock clock)
    {
        foreach (TweenBase t in m_Pending)
        {
            if (t.m_Alive && t.m_Parent == null) m_Active.Add(t);
        }
        m_Pending.Clear();

        float scaled = clock.DeltaTime * m_TimeScale;
        float unscaled = clock.UnscaledDeltaTime * m_TimeScale;
        using (SyncContextScope.Enter(MainThreadContext.Current))
        {
            int count = m_Active.Count;
            for (int i = 0; i < count; i++)
            {
                TweenBase t = m_Active[i];
                if (!t.m_Alive || t.m_Parent != null) continue;
                try
                {
                    if (t.TargetIsDead) t.KillInternal();
                    else t.Update(t.m_Unscaled ? unscaled : scaled);
                }
                catch (Exception e)
                {
                    Fail(t, e);
                }
            }
        }
        m_Active.RemoveAll(static t => !t.m_Alive || t.m_Parent != null);
    }

    private void Fail(TweenBase tween, Exception error)
    {
        Report(tween, error);
        try
        {
            tween.KillInternal();
        }
        catch (Exception killError)
        {
            Report(tween, killError);
        }
    }

    private void Report(TweenBase tween, Exception error)
    {
        if (OnError == null)
        {
            Console.Error.WriteLine($"Tween failed and was killed (id {tween.Id ?? "none"}): {error}");
            return;
        }
        try
        {
            OnError(tween, error);
        }
        catch (Exception handlerError)
        {
            Console.Error.WriteLine($"Tween error handler failed: {handlerError}");
        }
    }

    private T Register<T>(T tween) where T : TweenBase
    {
        tween.m_Engine = this;
        m_Pending.Add(tween);
        return tween;
    }

    public Tweener To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Register(new ValueTweener<float, FloatMath>(getter, setter, end, duration));

    public Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Register(new ValueTweener<Vector2, Vector2Math>(getter, setter, end, duration));

    public Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(new ValueTweener<Vector3, Vector3Math>(getter, setter, end, duration));

    public Tweener To(Func<Color4> getter, Action<Color4> setter, Color4 end, float duration) =>
        Register(new ValueTweener<Color4, Color4Math>(getter, setter, end, duration));

    public Sequence Sequence() => Register(new Sequence());

    /// <summary>Calls the action once after this many seconds (scaled unless <paramref name="unscaled"/>).</summary>
    public TweenBase DelayedCall(float seconds, Action callback, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = new EmptyTween(seconds, callback) { m_Unscaled = unscaled };
        return Register(t);
    }

    /// <summary>
    /// Punches the value by <paramref name="punch"/> and lets it swing back to where it was.
    /// <paramref name="vibrato"/>: how many times it swings back past the start; <paramref name="elasticity"/>
    /// (0..1): how far those back-swings go compared with the forward ones.
    /// </summary>
    public Tweener Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10,
        float elasticity = 1f) =>
        Register(new PunchTweener<Vector3, Vector3Math>(getter, setter, punch, duration, vibrato, elasticity));

    public Tweener Punch(Func<Vector2> getter, Action<Vector2> setter, Vector2 punch, float duration, int vibrato = 10,
        float elasticity = 1f) =>
        Register(new PunchTweener<Vector2, Vector2Math>(getter, setter, punch, duration, vibrato, elasticity));

    public Tweener Punch(Func<float> getter, Action<float> setter, float punch, float duration, int vibrato = 10,
        float elasticity = 1f) =>
        Register(new PunchTweener<float, FloatMath>(getter, setter, punch, duration, vibrato, elasticity));

    /// <summary>
    /// Shakes the value around where it was by up to <paramref name="strength"/> per axis.
    /// <paramref name="vibrato"/>: vibrations per second; <paramref name="randomness"/> (0..180 degrees): how
    /// far each swing may turn from straight back; <paramref name="fadeOut"/>: shrink towards the end.
    /// The same seed gives the same shake.
    /// </summary>
    public Tweener Shake(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, int? seed = null) =>
        Register(new ShakeTweener<Vector3, Vector3Math>(getter, setter, strength, duration, vibrato, randomness, fadeOut,
            seed ?? Random.Next()));

    public Tweener Shake(Func<Vector2> getter, Action<Vector2> setter, Vector2 strength, float duration, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, int? seed = null) =>
        Register(new ShakeTweener<Vector2, Vector2Math>(getter, setter, new Vector3(strength, 0f), duration, vibrato,
            randomness, fadeOut, seed ?? Random.Next()));

    public Tweener Shake(Func<float> getter, Action<float> setter, float strength, float duration, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, int? seed = null) =>
        Register(new ShakeTweener<float, FloatMath>(getter, setter, new Vector3(strength, 0f, 0f), duration, vibrato,
            randomness, fadeOut, seed ?? Random.Next()));

    /// <summary>Kills every tween whose id equals, or whose target is, the given object; returns how many.</summary>
    public int Kill(object idOrTarget, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        int n = Each(idOrTarget, static (t, complete) => t.Kill(complete), complete);
        return n;
    }

    public int Complete(object idOrTarget) => Each(idOrTarget, static (t, _) => t.Complete(), false);

    public int Pause(object idOrTarget) => Each(idOrTarget, static (t, _) => t.Pause(), false);

    public int Play(object idOrTarget) => Each(idOrTarget, static (t, _) => t.Play(), false);

    public int Restart(object idOrTarget) => Each(idOrTarget, static (t, _) => t.Restart(), false);

    /// <summary>Whether a live tween (playing or paused) has this id or target.</summary>
    public bool IsTweening(object idOrTarget, bool alsoCheckPlaying = false)
    {
        if (idOrTarget == null) return false;
        return Find(m_Active, idOrTarget, alsoCheckPlaying) || Find(m_Pending, idOrTarget, alsoCheckPlaying);
    }

    public int KillAll(bool complete = false)
    {
        int n = 0;
        // Callbacks may create tweens while we go; those are left alone.
        int active = m_Active.Count, pending = m_Pending.Count;
        for (int i = 0; i < active; i++) n += KillOne(m_Active[i], complete);
        for (int i = 0; i < pending; i++) n += KillOne(m_Pending[i], complete);
        return n;
    }

    private static int KillOne(TweenBase t, bool complete)
    {
        if (!t.m_Alive || t.m_Parent != null) return 0;
        t.Kill(complete);
        return 1;
    }

    private static bool Matches(TweenBase t, object idOrTarget) =>
        t.m_Alive && t.m_Parent == null && (ReferenceEquals(t.Target, idOrTarget) || (t.Id != null && t.Id.Equals(idOrTarget)));

    private static bool Find(List<TweenBase> list, object idOrTarget, bool playing)
    {
        foreach (TweenBase t in list)
        {
            if (Matches(t, idOrTarget) && (!playing || t.IsPlaying)) return true;
        }
        return false;
    }

    private int Each(object idOrTarget, Action<TweenBase, bool> action, bool arg)
    {
        if (idOrTarget == null) return 0;
        int n = 0;
        int active = m_Active.Count, pending = m_Pending.Count;
        for (int i = 0; i < active && i < m_Active.Count; i++)
        {
            TweenBase t = m_Active[i];
            if (!Matches(t, idOrTarget)) continue;
            n++;
            action(t, arg);
        }
        for (int i = 0; i < pending && i < m_Pending.Count; i++)
        {
            TweenBase t = m_Pending[i];
            if (!Matches(t, idOrTarget)) continue;
            n++;
            action(t, arg);
        }
        return n;
    }
}
