namespace Plumwick.Framework.Core.Utilities;

/// <summary>
/// A <see cref="ProgressInTimeInterval"/> whose whole sequence of runs is played again a number of times
/// (-1 without end), with a pause between sequences. The first delay is played only once.
/// </summary>
public class ProgressIntervalWithSequence
{
    private int m_repeatAnimationSequence;
    private float m_delayOnAnimationSequence;
    private int m_cRepeatAnimationSequence;
    private float m_cDelayOnAnimationSequence;
    private readonly ProgressInTimeInterval m_timeProgress = new();

    public void SetSettings(int timesAnimate, float delayOnAnimation, float firstTimeDelay, int repeatAnimationSequence, float delayOnAnimationSequence)
    {
        m_timeProgress.SetSettings(timesAnimate, firstTimeDelay, delayOnAnimation);
        m_repeatAnimationSequence = repeatAnimationSequence;
        m_delayOnAnimationSequence = delayOnAnimationSequence;
        Reset(true);
    }

    public void Reset(bool resetFirstDelay = false)
    {
        m_timeProgress.Reset(resetFirstDelay);
        m_cRepeatAnimationSequence = m_repeatAnimationSequence;
        m_cDelayOnAnimationSequence = m_delayOnAnimationSequence;
    }

    /// <summary>Advances by one step and returns the inner progress, capped at 1.</summary>
    public float Update(float speed, float deltaTime)
    {
        if (!m_timeProgress.IsCompleted())
        {
            m_timeProgress.Update(speed, deltaTime);
        }
        else if (m_cRepeatAnimationSequence > 0 || m_repeatAnimationSequence == -1)
        {
            m_cDelayOnAnimationSequence -= deltaTime;
            if (m_cDelayOnAnimationSequence <= 0)
            {
                m_cRepeatAnimationSequence--;
                bool more = m_cRepeatAnimationSequence > 0 || m_repeatAnimationSequence == -1;
                m_cDelayOnAnimationSequence = more ? m_delayOnAnimationSequence : 0;
                m_timeProgress.Reset(false);
            }
        }
        return m_timeProgress.GetT();
    }

    public bool IsCompleted() =>
        m_timeProgress.IsCompleted()
        && m_cRepeatAnimationSequence < 1
        && m_repeatAnimationSequence != -1
        && m_cDelayOnAnimationSequence <= 0;

    public void SetT(float time) => m_timeProgress.SetT(time);

    /// <summary>Skips the given share (0 to 1) of the inner first delay.</summary>
    public void SetFirstTimeDelay(float progress) => m_timeProgress.SetFirstTimeProgress(progress);
}
