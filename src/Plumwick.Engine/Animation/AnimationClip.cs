namespace Plumwick.Engine.Animation;

/// <summary>The kind of the one argument an animation event carries.</summary>
public enum ClipEventArgumentKind
{
    None,
    String,
    Float,
    Int,
    Object,
}

/// <summary>A named event at a time of a clip, with at most one argument.</summary>
public sealed class ClipEvent
{
    public ClipEvent(float time, string name)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "An event needs a time of 0 or more.");
        ArgumentException.ThrowIfNullOrEmpty(name);
        Time = time;
        Name = name;
    }

    public float Time { get; }
    public string Name { get; }
    public ClipEventArgumentKind ArgumentKind { get; init; }
    public string? StringArgument { get; init; }
    public float FloatArgument { get; init; }
    public int IntArgument { get; init; }
    public object? ObjectArgument { get; init; }

    public override string ToString() => $"{Name}@{Time}";
}

/// <summary>One animated float of a clip: a property path and its curve over clip time.</summary>
public sealed record ClipTrack(string PropertyPath, AnimationCurve Curve);

/// <summary>
/// An animation clip built in code: float tracks addressed by property path (bound to setters when played)
/// and timed events. Its length is the last key or event time unless set.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> m_Tracks = new();
    private readonly List<ClipEvent> m_Events = new();
    private float? m_Length;

    public AnimationClip(string name, bool isLooping = false)
    {
        Name = name ?? string.Empty;
        IsLooping = isLooping;
    }

    public string Name { get; }

    public bool IsLooping { get; set; }

    /// <summary>Seconds of one play; setting it overrides the length taken from keys and events.</summary>
    public float Length
    {
        get
        {
            if (m_Length.HasValue) return m_Length.Value;
            float length = 0f;
            foreach (ClipTrack t in m_Tracks) length = MathF.Max(length, t.Curve.EndTime);
            foreach (ClipEvent e in m_Events) length = MathF.Max(length, e.Time);
            return length;
        }
        set => m_Length = float.IsFinite(value) && value >= 0f ? value : null;
    }

    public IReadOnlyList<ClipTrack> Tracks => m_Tracks;

    /// <summary>The events in time order (events at the same time keep the order they were added in).</summary>
    public IReadOnlyList<ClipEvent> Events => m_Events;

    public AnimationClip AddTrack(string propertyPath, AnimationCurve curve)
    {
        ArgumentException.ThrowIfNullOrEmpty(propertyPath);
        ArgumentNullException.ThrowIfNull(curve);
        m_Tracks.Add(new ClipTrack(propertyPath, curve));
        return this;
    }

    public AnimationClip AddEvent(ClipEvent clipEvent)
    {
        ArgumentNullException.ThrowIfNull(clipEvent);
        int index = m_Events.Count;
        while (index > 0 && m_Events[index - 1].Time > clipEvent.Time) index--;
        m_Events.Insert(index, clipEvent);
        return this;
    }

    public AnimationClip AddEvent(float time, string name) => AddEvent(new ClipEvent(time, name));

    public AnimationClip AddEvent(float time, string name, string argument) =>
        AddEvent(new ClipEvent(time, name) { ArgumentKind = ClipEventArgumentKind.String, StringArgument = argument });

    public AnimationClip AddEvent(float time, string name, float argument) =>
        AddEvent(new ClipEvent(time, name) { ArgumentKind = ClipEventArgumentKind.Float, FloatArgument = argument });

    public AnimationClip AddEvent(float time, string name, int argument) =>
        AddEvent(new ClipEvent(time, name) { ArgumentKind = ClipEventArgumentKind.Int, IntArgument = argument });

    public AnimationClip AddEventWithObject(float time, string name, object? argument) =>
        AddEvent(new ClipEvent(time, name) { ArgumentKind = ClipEventArgumentKind.Object, ObjectArgument = argument });
}
