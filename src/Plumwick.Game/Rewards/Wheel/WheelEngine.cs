using System.Globalization;
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Framework.Core.Randomization;
using Plumwick.Game.Core.Randomization;

namespace Plumwick.Game.Rewards.Wheel;

/// <summary>Marks the value of one wheel segment.</summary>
public interface IWheelData { }

/// <summary>A segment value without a prize of its own (the owner knows what the segment means).</summary>
public class WheelData : IWheelData { }

/// <summary>A segment that pays coins.</summary>
public sealed class WheelDataCoins : IWheelData
{
    public long Coins;

    public WheelDataCoins(long coins) => Coins = coins;

    /// <summary>The short coin text of a segment: $999, $1K, $1.23M, $1T.</summary>
    public string GetFormatted()
    {
        long c = Coins;
        if (c <= 999) return c == 0 ? "$" : "$" + c.ToString("#.#", CultureInfo.InvariantCulture);
        (double div, string suffix) = c <= 999_999 ? (1e3, "K") : c <= 999_999_999 ? (1e6, "M") : c <= 999_999_999_999 ? (1e9, "B") : (1e12, "T");
        double value = Math.Round(c / div, 2, MidpointRounding.ToEven);
        return "$" + value.ToString("#.##", CultureInfo.InvariantCulture) + suffix;
    }

    public override string ToString() => "WheelDataCoins: " + Coins.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A segment shown as a text (a jackpot's name).</summary>
public sealed class WheelDataText : IWheelData
{
    public string Text;

    public WheelDataText(string text) => Text = text ?? string.Empty;

    public override string ToString() => "WheelDataText: " + Text;
}

/// <summary>Shows one segment's value.</summary>
public abstract class WheelGuiItem : Behaviour
{
    public abstract void Init(IWheelData data);
}

/// <summary>A segment shown as a label: coins in their short form, texts as they stand.</summary>
public sealed class WheelGuiItemText : WheelGuiItem
{
    public Text? m_Text;

    public override void Init(IWheelData data)
    {
        if (m_Text == null) return;
        m_Text.Value = data switch
        {
            WheelDataCoins coins => coins.GetFormatted(),
            WheelDataText text => text.Text,
            _ => data?.ToString() ?? string.Empty,
        };
    }
}

/// <summary>The numbers of one spin: full turns, the main turn's angle and the whole spin's time.</summary>
public readonly record struct WheelSpinPlan(int Turns, float SecondsPerTurn, float SegmentAngle, float Shift, float TotalRotation, float Duration)
{
    /// <summary>The angle the disc rests at after the spin, in [0, 360).</summary>
    public float RestAngle => WheelGeometry.Normalize(-TotalRotation);
}

/// <summary>The wheel's geometry: segment i sits at +i × (360 / n) degrees from the pointer when the disc's angle is 0.</summary>
public static class WheelGeometry
{
    /// <summary>
    /// Full turns for <paramref name="secondsPerTurn"/>: the slower the turn, the fewer turns, from the most turns at
    /// the range's start to the fewest at its end. The divisor is the larger of the range's start and its width.
    /// </summary>
    public static int Turns(float secondsPerTurn, Vector2 durationRange, Vector2 turnsRange)
    {
        float divisor = MathF.Max(durationRange.X, durationRange.Y - durationRange.X);
        if (divisor <= 0f) return (int)turnsRange.Y;
        float t = 1f - (secondsPerTurn - durationRange.X) / divisor;
        return (int)MathF.Ceiling(t * (turnsRange.Y - turnsRange.X) + turnsRange.X);
    }

    public static WheelSpinPlan Plan(int itemsCount, int resultIndex, float secondsPerTurn, Vector2 durationRange, Vector2 turnsRange, float shift, float chargeTime)
    {
        int turns = Turns(secondsPerTurn, durationRange, turnsRange);
        float s = 360f / Math.Max(1, itemsCount);
        float total = shift + s * resultIndex + s * (turns * itemsCount);
        return new WheelSpinPlan(turns, secondsPerTurn, s, shift, total, secondsPerTurn * turns + chargeTime);
    }

    /// <summary>An angle in [0, 360).</summary>
    public static float Normalize(float angle)
    {
        float a = angle - 360f * MathF.Floor(angle / 360f);
        return a >= 360f ? 0f : a;
    }

    /// <summary>The segment under the pointer for a disc at <paramref name="angle"/> degrees.</summary>
    public static int AngleToId(float angle, int itemsCount)
    {
        if (itemsCount <= 0) return 0;
        float s = 360f / itemsCount;
        float z = MathF.Abs(angle);
        int k = (int)MathF.Floor((360f - (z + s / 2f - 360f * MathF.Floor(z / 360f))) / s);
        return k + 1 > itemsCount - 1 ? 0 : k + 1;
    }
}

/// <summary>
/// The prize wheel every wheel of the game uses. <see cref="Init"/> decides the result before anything moves;
/// <see cref="Spin"/> only turns the disc onto that segment and reports it when the turn ends. The owner pays the
/// prize: the engine never touches a balance.
/// </summary>
public class WheelEngine : Behaviour, ICustomActionWaiter
{
    /// <summary>The rotating disc.</summary>
    public RectTransform? WheelTransform;
    /// <summary>Display of segment i at position i.</summary>
    public List<WheelGuiItem?> GuiItems = new();
    public bool RandomTiming;
    public Vector2 NumOfRotationsRange = new(2f, 4f);
    public Vector2 DurationPerRotationRange = new(3.3f, 4.1f);
    public float DurationPerRotation;
    /// <summary>Random landing offset, as a fraction of half a segment.</summary>
    public float MaxShift;
    /// <summary>Seconds of the back-swing before the turn.</summary>
    public float SpinChargeTime = 1f;
    public bool EnableCustomEasing;
    public Func<float, float>[] EasingCurve = { t => t };
    public Ease Easing = Ease.OutQuad;
    /// <summary>Shown only while the wheel spins.</summary>
    public GameObject[] EnableOnSpin = Array.Empty<GameObject>();

    /// <summary>The spin particles' emission and start-speed multipliers at rest (x) and at the spin's average speed (y).</summary>
    public Vector2 m_EmissionRate;
    public Vector2 m_StartSpeed;
    /// <summary>Scales the spin's average angular speed the particles are measured against.</summary>
    public float m_ParticleStengthModifier = 2.5f;
    public Plumwick.Game.Fx.ParticleEffect[] m_SpinParticleSystems = Array.Empty<Plumwick.Game.Fx.ParticleEffect>();
    private bool m_UpdateParticleSystems;
    private float m_AverageAngleSpeed;
    private float m_PreviousRotation;

    /// <summary>Whether the spin particles follow the disc's speed this frame.</summary>
    public bool UpdatesParticles => m_UpdateParticleSystems;
    public float AverageAngleSpeed => m_AverageAngleSpeed;

    private Sequence? m_SpinTween;
    private Action<int, IWheelData>? m_OnSpinCompleted;
    private int m_ItemsCount;
    private float m_SpinDuration;
    private float m_TotalRotation;
    private ProbabilityItem<IWheelData>[] m_ItemsData = Array.Empty<ProbabilityItem<IWheelData>>();

    public bool IsSpinning { get; private set; }
    public int ResultIndex { get; private set; }
    public IWheelData? ResultData { get; private set; }
    public int ItemsCount => m_ItemsCount;
    /// <summary>Seconds of the last spin, back-swing included.</summary>
    public float SpinDuration => m_SpinDuration;
    /// <summary>Degrees of the last spin's main turn.</summary>
    public float TotalRotation => m_TotalRotation;
    /// <summary>The plan of the last spin.</summary>
    public WheelSpinPlan LastPlan { get; private set; }

    public virtual bool KeepWaiting => IsSpinning;

    /// <summary>
    /// Prepares one spin and decides its result: <paramref name="forcedResultIndex"/> when given, else a weighted
    /// draw (the probabilities must add up to 1 at two decimals, else an argument error before anything changes).
    /// </summary>
    public void Init(ProbabilityItem<IWheelData>[] itemsData, Action<int, IWheelData>? onSpinCompleted, int? forcedResultIndex = null)
    {
        ArgumentNullException.ThrowIfNull(itemsData);
        m_OnSpinCompleted = onSpinCompleted;
        IsSpinning = false;
        m_ItemsData = itemsData;
        m_ItemsCount = itemsData.Length;
        for (int i = 0; i < m_ItemsCount; i++)
        {
            if (i < GuiItems.Count && GuiItems[i] is { IsDestroyed: false } item) item.Init(itemsData[i].Value);
        }
        int index;
        if (forcedResultIndex is int forced) index = forced;
        else
        {
            var drawn = Randomizer.RandomWithProbability(itemsData);
            index = Array.IndexOf(itemsData, drawn);
        }
        ResultIndex = index;
        ResultData = itemsData[index].Value;
    }

    /// <summary>Replaces the decided result by segment <paramref name="index"/>.</summary>
    public void ForceIndex(int index)
    {
        ResultIndex = index;
        ResultData = m_ItemsData[index].Value;
    }

    /// <summary>Turns the disc onto the decided segment and returns its value at once.</summary>
    public IWheelData? Spin()
    {
        foreach (var go in EnableOnSpin) go?.SetActive(true);
        IsSpinning = true;
        float p = RandomTiming ? EngineRandom.Range(DurationPerRotationRange.X, DurationPerRotationRange.Y) : DurationPerRotation;
        float s = 360f / Math.Max(1, m_ItemsCount);
        float half = MaxShift * s / 2f;
        float shift = half > 0f ? EngineRandom.Range(-half, half) : 0f;
        var plan = WheelGeometry.Plan(m_ItemsCount, ResultIndex, p, DurationPerRotationRange, NumOfRotationsRange, shift, SpinChargeTime);
        LastPlan = plan;
        m_TotalRotation = plan.TotalRotation;
        m_SpinDuration = plan.Duration;
        m_AverageAngleSpeed = m_SpinDuration > 0f ? m_TotalRotation / m_SpinDuration * m_ParticleStengthModifier : 0f;
        StartParticles();

        var disc = WheelTransform;
        m_SpinTween?.Kill();
        var sequence = Tween.Sequence();
        if (disc != null)
        {
            float start = disc.LocalRotation;
            sequence.Append(Tween.To(() => disc.LocalRotation, a => disc.LocalRotation = a, start + s, SpinChargeTime).SetEase(Ease.OutQuad));
            var turn = Tween.To(() => disc.LocalRotation, a => disc.LocalRotation = a, -plan.TotalRotation, p * plan.Turns);
            if (EnableCustomEasing && EasingCurve.Length > 0) turn.SetEase(EasingCurve[EngineRandom.Range(0, EasingCurve.Length)]);
            else turn.SetEase(Easing);
            sequence.Append(turn);
        }
        else sequence.AppendInterval(plan.Duration);
        sequence.OnComplete(OnSpinComplete).SetTarget(this);
        m_SpinTween = sequence;
        return ResultData;
    }

    /// <summary>The disc's angle in [0, 360).</summary>
    public float AngleNormalized() => WheelGeometry.Normalize(WheelTransform?.LocalRotation ?? 0f);

    /// <summary>The segment under the pointer now.</summary>
    public int AngleToId() => WheelGeometry.AngleToId(WheelTransform?.LocalRotation ?? 0f, m_ItemsCount);

    private void OnSpinComplete()
    {
        IsSpinning = false;
        if (WheelTransform != null) WheelTransform.LocalRotation = WheelGeometry.Normalize(WheelTransform.LocalRotation);
        var callback = m_OnSpinCompleted;
        if (callback != null && ResultData != null) callback(ResultIndex, ResultData);
        m_SpinTween = null;
        foreach (var go in EnableOnSpin) go?.SetActive(false);
        StopParticles();
    }

    private static bool IsZero(Vector2 pair) => pair.LengthSquared() < 1e-10f;

    private void StartParticles()
    {
        if (m_SpinParticleSystems.Length == 0) return;
        m_UpdateParticleSystems = !IsZero(m_StartSpeed) || !IsZero(m_EmissionRate);
        m_PreviousRotation = WheelTransform?.LocalRotation ?? 0f;
        foreach (var emitter in m_SpinParticleSystems) emitter?.Play();
    }

    private void StopParticles()
    {
        if (m_SpinParticleSystems.Length == 0) return;
        m_UpdateParticleSystems = false;
        foreach (var emitter in m_SpinParticleSystems) emitter?.Stop();
    }

    /// <summary>
    /// The particles follow the disc: the angle it turned this frame against the spin's average speed gives t, and
    /// the emitters' emission and start speed go from their rest values (t = 0) to their spinning ones (t = 1).
    /// </summary>
    protected override void Update()
    {
        if (!m_UpdateParticleSystems) return;
        float rotation = WheelTransform?.LocalRotation ?? 0f;
        // The turn between two rotations about one axis, as the quaternions' dot test measures it: 0..180 degrees.
        float half = (rotation - m_PreviousRotation) * MathF.PI / 360f;
        float dot = MathF.Abs(MathF.Cos(half));
        float angle = dot >= 1f - 1e-7f ? 0f : 2f * MathF.Acos(MathF.Min(dot, 1f)) * 180f / MathF.PI;
        m_PreviousRotation = rotation;
        float dt = GameHost.Current?.Clock.DeltaTime ?? 0f;
        if (dt <= 0f || m_AverageAngleSpeed <= 0f) return;
        float t = angle / dt / m_AverageAngleSpeed;
        if (MathF.Abs(t) < 1e-5f) return;
        t = Math.Clamp(t, 0f, 1f);
        foreach (var emitter in m_SpinParticleSystems)
        {
            if (emitter == null) continue;
            if (!IsZero(m_EmissionRate)) emitter.EmissionRateMultiplier = m_EmissionRate.X + (m_EmissionRate.Y - m_EmissionRate.X) * t;
            if (!IsZero(m_StartSpeed)) emitter.StartSpeedMultiplier = m_StartSpeed.X + (m_StartSpeed.Y - m_StartSpeed.X) * t;
        }
    }

    protected override void OnDestroy()
    {
        m_SpinTween?.Kill();
        m_SpinTween = null;
        base.OnDestroy();
    }
}
