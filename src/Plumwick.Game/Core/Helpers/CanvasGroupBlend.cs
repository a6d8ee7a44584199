using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;

namespace Plumwick.Framework.Core.Helpers;

/// <summary>
/// Alternates two canvas groups by a clipped sine: one is shown while the other is hidden, with short fades
/// between. A half period (one group's turn) lasts <see cref="m_Time"/> seconds of scaled time.
/// </summary>
public class CanvasGroupBlend : Behaviour
{
    public CanvasGroup? m_CanvasGroup1;
    public CanvasGroup? m_CanvasGroup2;
    /// <summary>Gain before clipping; the larger, the shorter the fades.</summary>
    public float m_Speed = 4;
    public float m_Time = 1;
    /// <summary>Phases in quarter turns.</summary>
    public float m_SinMove1 = 1;
    public float m_SinMove2 = 3;
    private float m_CurrentTime;
    private readonly float m_PiHalf = MathF.PI / 2f;

    protected override void OnEnable() => ResetClock();

    protected override void Update()
    {
        m_CurrentTime += GameHost.Current?.Clock.DeltaTime ?? 0f;
        Apply();
    }

    /// <summary>Before the component is saved the clock goes back to the start, as when enabled.</summary>
    public void OnBeforeSerialize() => ResetClock();

    public void OnAfterDeserialize() { }

    private void ResetClock()
    {
        m_CurrentTime = 0;
        Apply();
    }

    private void Apply()
    {
        if (m_CanvasGroup1 != null) m_CanvasGroup1.Alpha = CalculateAlpha(m_SinMove1);
        if (m_CanvasGroup2 != null) m_CanvasGroup2.Alpha = CalculateAlpha(m_SinMove2);
    }

    private float CalculateAlpha(float sinMove) =>
        Math.Clamp(m_Speed * MathF.Sin(m_CurrentTime * (MathF.PI / m_Time) + m_PiHalf * sinMove), 0f, 1f);
}
