using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Animation;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Fx.Materials;

namespace Plumwick.Game.Fx.Animation;

/// <summary>A point of a text glide: the x position to reach and the time to reach it.</summary>
[Serializable]
public struct Pair
{
    public float PositionX;
    public float TimeToPosition;

    public Pair(float positionX, float timeToPosition)
    {
        PositionX = positionX;
        TimeToPosition = timeToPosition;
    }
}

/// <summary>
/// A scrolling-texture effect: shifts its image's texture region sideways by <c>_OffsetX</c> (in texture widths,
/// wrapping) and brightens it by <c>_Brightness</c>, every frame; <c>_OffsetXSpeed</c> is added to the offset per
/// second. The texture wraps (a region past its right edge repeats it).
/// </summary>
public class InfiniteMove : Behaviour
{
    private RectF? m_BaseSource;

    public float _OffsetX;
    public float _OffsetXSpeed;
    public float _Brightness = 1f;
    public bool UseUnscaledTime;

    protected override void OnEnable() => Apply();

    protected override void Update()
    {
        _OffsetX += _OffsetXSpeed * FxTime.Delta(UseUnscaledTime);
        if (float.IsFinite(_OffsetX)) _OffsetX -= MathF.Floor(_OffsetX);
        else _OffsetX = 0f;
        Apply();
    }

    /// <summary>Writes the offset and brightness to the image now.</summary>
    public void Apply()
    {
        if (GetComponent<Image>() is not { } image) return;
        if (image.Sprite is { } sprite)
        {
            m_BaseSource ??= sprite.SourceRect;
            var b = m_BaseSource.Value;
            float offset = _OffsetX - MathF.Floor(float.IsFinite(_OffsetX) ? _OffsetX : 0f);
            image.Sprite = sprite with { SourceRect = b with { X = b.X + offset * b.Width } };
        }
        var material = DynamicMaterial.GetOrAdd(image);
        material.BrightnessMultiply = (float.IsFinite(_Brightness) ? _Brightness : 1f) - 1f;
    }
}

/// <summary>The older water effect: a brightness on its image that can be ramped.</summary>
public class WaterFxOld : Behaviour
{
    private float m_Brightness = 1f;

    /// <summary>1 = the image as it is; the image's colour is multiplied by it.</summary>
    public float Brightness
    {
        get => m_Brightness;
        set
        {
            m_Brightness = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
            if (GetComponent<Graphic>() is { } g) DynamicMaterial.GetOrAdd(g).BrightnessMultiply = m_Brightness - 1f;
        }
    }

    /// <summary>Ramps the brightness from where it is to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public Tweener SetBrightnesAnimation(float to, float duration)
    {
        Tween.Kill(this);
        return Tween.To(() => Brightness, v => Brightness = v, to, duration).SetEase(Ease.Linear).SetTarget(this);
    }

    protected override void OnDestroy() => Tween.Kill(this);
}

/// <summary>
/// Moves its object through a path of anchored positions at a constant speed, once or looping; like a particle
/// path it starts again from the first point each time it is enabled.
/// </summary>
public class PointsMove : Behaviour
{
    private float m_Travelled;

    public List<Vector2> Points { get; set; } = new();
    /// <summary>Canvas units per second.</summary>
    public float Speed { get; set; } = 200f;
    public bool Loop { get; set; } = true;
    public bool UseUnscaledTime { get; set; }
    public bool IsFinished { get; private set; }

    protected override void OnEnable()
    {
        m_Travelled = 0f;
        IsFinished = false;
        Apply();
    }

    protected override void Update()
    {
        if (IsFinished) return;
        m_Travelled += Speed * FxTime.Delta(UseUnscaledTime);
        Apply();
    }

    public float PathLength
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < Points.Count; i++) length += Vector2.Distance(Points[i - 1], Points[i]);
            return length;
        }
    }

    /// <summary>The point <paramref name="distance"/> along the path.</summary>
    public Vector2 PointAt(float distance)
    {
        if (Points.Count == 0) return RectTransform.AnchoredPosition;
        for (int i = 1; i < Points.Count; i++)
        {
            float segment = Vector2.Distance(Points[i - 1], Points[i]);
            if (distance <= segment && segment > 0f) return Vector2.Lerp(Points[i - 1], Points[i], distance / segment);
            distance -= segment;
        }
        return Points[^1];
    }

    private void Apply()
    {
        if (Points.Count == 0) return;
        float length = PathLength;
        if (length <= 0f) { RectTransform.AnchoredPosition = Points[0]; return; }
        if (m_Travelled >= length)
        {
            if (Loop) m_Travelled %= length;
            else { m_Travelled = length; IsFinished = true; }
        }
        RectTransform.AnchoredPosition = PointAt(m_Travelled);
    }
}

/// <summary>
/// A marker whose clip is driven by where it stands: setting its anchored y between <see cref="MinY"/> and
/// <see cref="MaxY"/> samples the clip at the matching fraction of its length.
/// </summary>
public class EvaluateAnimByPosition : Behaviour
{
    public ClipPlayer Player { get; } = new();
    public AnimationClip? Clip { get; set; }
    public float MinY { get; set; }
    public float MaxY { get; set; } = 100f;

    public void SetAnchoredPosition(float y)
    {
        var rt = RectTransform;
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);
        if (Clip == null) return;
        if (Player.Clip != Clip)
        {
            Player.Play(Clip);
            Player.Pause();
        }
        float span = MaxY - MinY;
        float t = span != 0f ? Math.Clamp((y - MinY) / span, 0f, 1f) : 0f;
        Player.NormalizedTime = t;
    }
}
