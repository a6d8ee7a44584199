namespace Plumwick.Framework.Core.Utilities;

/// <summary>
/// A <see cref="ProgressInTimeInterval"/> whose whole sequence of runs is played again a number of times
/// (-1 without end), with a pause between sequences. The first delay is played only once.
/// </summary>
public class ProgressIntervalWithSequence
{
    private int m_RepeatAnimationSequence;
    private float m_DelayOnAnimationSequence;
    private int m_CRepeatAnimationSequence;
    private float m_CDelayOnAnimationSequence;
    private readonly ProgressInTimeInterval m_TimeProgress = new();

    public void SetSettings(int timesAnimate, float delayOnAnimation, float firstTimeDelay, int repeatAnimationSequence, float delayOnAnimationSequence)
    {
        m_TimeProgress.SetSettings(timesAnimate, firstTimeDelay, delayOnAnimation);
        m_RepeatAnimationSequence = repeatAnimationSequence;
        m_DelayOnAnimationSequence = delayOnAnimationSequence;
        Reset(true);
    }

    public void Reset(bool resetFirstDelay = false)
    {
        m_TimeProgress.Reset(resetFirstDelay);
        m_CRepeatAnimationSequence = m_RepeatAnimationSequence;
        m_CDelayOnAnimationSequence = m_DelayOnAnimationSequence;
    }

    /// <summary>Advances by one step and returns the inner progress, capped at 1.</summary>
    public float Update(float speed, float deltaTime)
    {
        if (!m_TimeProgress.IsCompleted())
        {
            m_TimeProgress.Update(speed, deltaTime);
        }
        else if (m_CRepeatAnimationSequence > 0 || m_RepeatAnimationSequence == -1)
        {
            m_CDelayOnAnimationSequence -= deltaTime;
            if (m_CDelayOnAnimationSequence <= 0)
            {
                m_CRepeatAnimationSequence--;
                bool more = m_CRepeatAnimationSequence > 0 || m_RepeatAnimationSequence == -1;
                m_CDelayOnAnimationSequence = more ? m_DelayOnAnimationSequence : 0;
                m_TimeProgress.Reset(false);
            }
        }
        return m_TimeProgress.GetT();
    }

    public bool IsCompleted() =>
        m_TimeProgress.IsCompleted()
        && m_CRepeatAnimationSequence < 1
        && m_RepeatAnimationSequence != -1
        && m_CDelayOnAnimationSequence <= 0;

    public void SetT(float time) => m_TimeProgress.SetT(time);

    /// <summary>Skips the given share (0 to 1) of the inner first delay.</summary>
    public void SetFirstTimeDelay(float progress) => m_TimeProgress.SetFirstTimeProgress(progress);
}
