namespace Plumwick.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline and played as a single tween (its own delay, loops, ease).
/// Build it before it starts; a sequence cannot be changed once playing.
/// </summary>
/// <remarks>
/// Nested tweens run at the sequence's pace: their own time scale, update mode and endless loops (played once)
/// do not apply. Moving forwards, nested tweens are updated in timeline order and callbacks fire exactly
/// once as the timeline passes them (also when one frame passes several); playing backwards (yoyo) fires
/// the callbacks passed on the way back. A restart loop rewinds the nested tweens to their start values.
/// </remarks>
public sealed class Sequence : TweenBase
{
    private struct Item
    {
        public float Start;
        public TweenBase? Tween;
        public Action? Callback;
    }

    private readonly List<Item> m_Items = new();
    private float m_LastStart;
    private float m_IntervalEnd;
    private double m_Cursor = -1;
    private long m_Loop;

    internal Sequence() : base(Ease.Linear)
    {
    }

    /// <summary>Adds a tween after everything added so far.</summary>
    public Sequence Append(TweenBase tween)
    {
        Adopt(tween);
        float at = m_Duration;
        Place(new Item { Start = at, Tween = tween });
        m_LastStart = at;
        return this;
    }

    /// <summary>Adds a tween that starts together with the last appended or inserted one.</summary>
    public Sequence Join(TweenBase tween)
    {
        Adopt(tween);
        Place(new Item { Start = m_LastStart, Tween = tween });
        return this;
    }

    /// <summary>Adds a tween at a time of the timeline, overlapping whatever is there.</summary>
    public Sequence Insert(float atTime, TweenBase tween)
    {
        Adopt(tween);
        float at = SanitizeTime(atTime);
        Place(new Item { Start = at, Tween = tween });
        m_LastStart = at;
        return this;
    }

    /// <summary>Puts the given tween first: everything already added moves later by its length.</summary>
    public Sequence Prepend(TweenBase tween)
    {
        Adopt(tween);
        Shift(tween.SpanInParent);
        Place(new Item { Start = 0, Tween = tween });
        m_LastStart = 0;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        m_IntervalEnd = m_Duration + SanitizeTime(seconds);
        m_Duration = Math.Max(m_Duration, m_IntervalEnd);
        return this;
    }

    /// <summary>Moves everything already added later by this many seconds.</summary>
    public Sequence PrependInterval(float seconds)
    {
        EnsureEditable();
        Shift(SanitizeTime(seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureEditable();
        Place(new Item { Start = m_Duration, Callback = callback });
        return this;
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureEditable();
        Place(new Item { Start = SanitizeTime(atTime), Callback = callback });
        return this;
    }

    private void Adopt(TweenBase tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        if (ReferenceEquals(tween, this)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.m_Parent != null) throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        if (!tween.m_Alive) throw new ArgumentException("The tween was already killed.", nameof(tween));
        if (tween.m_Started) throw new ArgumentException("The tween has already started playing.", nameof(tween));
        for (Sequence? s = m_Parent; s != null; s = s.m_Parent)
        {
            if (ReferenceEquals(s, tween)) throw new ArgumentException("A sequence cannot contain its own parent.", nameof(tween));
        }
        // Taken over from the engine: from now on only this sequence drives it.
        tween.m_Parent = this;
        tween.m_Playing = true;
    }

    private void EnsureEditable()
    {
        if (m_Started) throw new InvalidOperationException("A sequence cannot be changed after it started playing.");
        if (!m_Alive) throw new InvalidOperationException("The sequence was already killed.");
    }

    private void Place(Item item)
    {
        // Stable order by start time, so tweens starting together run in the order they were added.
        int index = m_Items.Count;
        while (index > 0 && m_Items[index - 1].Start > item.Start) index--;
        m_Items.Insert(index, item);
        m_Duration = Math.Max(m_Duration, End(item));
    }

    private void Shift(float seconds)
    {
        if (seconds <= 0) return;
        for (int i = 0; i < m_Items.Count; i++)
        {
            Item it = m_Items[i];
            it.Start += seconds;
            m_Items[i] = it;
        }
        m_LastStart += seconds;
        m_IntervalEnd += seconds;
        m_Duration += seconds;
    }

    private static float End(in Item item) => item.Tween == null ? item.Start : item.Start + item.Tween.SpanInParent;

    private static float SanitizeTime(float t) => float.IsFinite(t) && t > 0 ? t : 0f;

    internal override void CaptureStart()
    {
        // Nested tweens may have been given delays or loops after they were added.
        float duration = m_IntervalEnd;
        foreach (Item it in m_Items) duration = Math.Max(duration, End(it));
        m_Duration = duration;
    }

    internal override void Evaluate(long loop, float position, bool callbacks)
    {
        float d = m_Duration;
        float p = position;
        if (m_LoopType == LoopType.Yoyo && (loop & 1) == 1) p = d - p;
        if (d > 0 && (m_Ease != Ease.Linear || m_CustomEase != null)) p = EaseValue(p / d) * d;

        if (loop != m_Loop)
        {
            bool turning = m_LoopType == LoopType.Yoyo && loop == m_Loop + 1;
            if (!turning)
            {
                MoveBackward(-1, false);
                m_Cursor = -1;
            }
            m_Loop = loop;
        }
        MoveCursor(p, callbacks);
    }

    internal override void Rewind()
    {
        MoveBackward(-1, false);
        m_Cursor = -1;
        m_Loop = 0;
    }

    internal override void OnKilled()
    {
        foreach (Item it in m_Items) it.Tween?.KillInternal();
    }

    private void MoveCursor(double target, bool callbacks)
    {
        double cursor = m_Cursor;
        if (target > cursor)
        {
            for (int i = 0; i < m_Items.Count; i++)
            {
                Item it = m_Items[i];
                if (it.Callback == null || it.Start <= cursor || it.Start > target) continue;
                MoveForward(it.Start, i, callbacks);
                if (!m_Alive) return;
                m_Cursor = it.Start;
                if (callbacks) it.Callback();
                if (!m_Alive) return;
            }
            MoveForward(target, m_Items.Count, callbacks);
        }
        else if (target < cursor)
        {
            for (int i = m_Items.Count - 1; i >= 0; i--)
            {
                Item it = m_Items[i];
                if (it.Callback == null || it.Start < target || it.Start >= cursor) continue;
                MoveBackward(it.Start, callbacks);
                if (!m_Alive) return;
                m_Cursor = it.Start;
                if (callbacks) it.Callback();
                if (!m_Alive) return;
            }
            MoveBackward(target, callbacks);
        }
        m_Cursor = target;
    }

    // Only items before `end` move: a tween added after a callback at the same time starts after it fires.
    private void MoveForward(double time, int end, bool callbacks)
    {
        for (int i = 0; i < end; i++)
        {
            TweenBase? tween = m_Items[i].Tween;
            if (tween == null || tween.TargetIsDead) continue;
            double local = time - m_Items[i].Start;
            if (local < 0) continue;
            tween.SetLocal(Math.Min(local, tween.SpanInParent), callbacks);
            if (!m_Alive) return;
        }
    }

    // Backwards in reverse order, so that of two tweens on the same value the earlier one has the last word.
    private void MoveBackward(double time, bool callbacks)
    {
        for (int i = m_Items.Count - 1; i >= 0; i--)
        {
            TweenBase? tween = m_Items[i].Tween;
            if (tween == null || tween.TargetIsDead) continue;
            double local = time - m_Items[i].Start;
            tween.SetLocal(local < 0 ? -1 : Math.Min(local, tween.SpanInParent), callbacks);
            if (!m_Alive) return;
        }
    }
}
