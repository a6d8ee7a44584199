using System.Numerics;

namespace Plumwick.Game.Fx.Animation;

/// <summary>One animated property of a transform animator; without timing of its own it follows the animator's.</summary>
public sealed class TransformChannel<T>
{
    public bool Enabled;
    public T From = default!;
    public T To = default!;
    /// <summary>Own timing of the channel; null follows the animator's <see cref="TimeAnimatorEngine.TimeSettings"/>.</summary>
    public GlobalTimeSettings? TimeSettings;
    internal float Elapsed;
}

/// <summary>
/// Animates its object's position offset, rotation and uniform scale between two values each. Offsets are added
/// to the anchored position and rotation the object had when the animator first ran; the scale replaces the
/// object's scale. Enabling the component starts it; disabling stops it where it is.
/// </summary>
public class TransformAnimatorUltimate : TimeAnimatorEngine
{
    private Vector2 m_BasePosition;
    private float m_BaseRotation;
    private bool m_HasBase;

    public TransformChannel<Vector2> Position { get; } = new();
    public TransformChannel<float> Rotation { get; } = new();
    public TransformChannel<float> ScaleChannel { get; } = new() { From = 1f, To = 1f };

    /// <summary>The animated uniform scale as last applied.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Plays from the beginning.</summary>
    public void Play()
    {
        SetPlaying(true);
        if (!Enabled) Enabled = true;
        else ResetAnimation();
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop() => SetPlaying(false);

    /// <summary>Restarts the clocks of the animator and of every channel.</summary>
    public void ResetTimers() => ResetAnimation();

    /// <summary>Restarts only the scale channel (its own clock, or the animator's when it has none).</summary>
    public void ResetScaleTime()
    {
        if (ScaleChannel.TimeSettings == null) ResetAnimation();
        else ScaleChannel.Elapsed = 0f;
    }

    protected override void OnEnable()
    {
        SetPlaying(true);
        CaptureBase();
        base.OnEnable();
    }

    protected override void OnReset()
    {
        Position.Elapsed = Rotation.Elapsed = ScaleChannel.Elapsed = 0f;
        CaptureBase();
    }

    protected override void OnAdvance(float seconds)
    {
        Position.Elapsed += seconds;
        Rotation.Elapsed += seconds;
        ScaleChannel.Elapsed += seconds;
    }

    protected override void Animate(float value)
    {
        var rt = RectTransform;
        if (Position.Enabled)
            rt.AnchoredPosition = m_BasePosition + Vector2.Lerp(Position.From, Position.To, ValueOf(Position, value));
        if (Rotation.Enabled)
            rt.LocalRotation = m_BaseRotation + Lerp(Rotation.From, Rotation.To, ValueOf(Rotation, value));
        if (ScaleChannel.Enabled)
        {
            Scale = Lerp(ScaleChannel.From, ScaleChannel.To, ValueOf(ScaleChannel, value));
            rt.LocalScale = new Vector3(Scale, Scale, 1f);
        }
    }

    private static float ValueOf<T>(TransformChannel<T> channel, float animatorValue) =>
        channel.TimeSettings?.Evaluate(channel.Elapsed) ?? animatorValue;

    // The rest pose is taken once, so stopping and restarting never drifts the object.
    private void CaptureBase()
    {
        if (m_HasBase) return;
        m_BasePosition = RectTransform.AnchoredPosition;
        m_BaseRotation = RectTransform.LocalRotation;
        m_HasBase = true;
    }

    /// <summary>Takes the object's current position and rotation as the rest pose the offsets are added to.</summary>
    public void RebaseToCurrent()
    {
        m_HasBase = false;
        CaptureBase();
    }
}
