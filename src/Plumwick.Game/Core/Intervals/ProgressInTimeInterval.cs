namespace Plumwick.Framework.Core.Utilities;

/// <summary>
/// Turns per-frame time steps into a 0-to-1 progress that runs a number of times (-1 without end), with a
/// pause after each run and a delay before the first. Callers pass speed = deltaTime / duration.
/// </summary>
public class ProgressInTimeInterval
{
    private float m_IntervalPortion;
    private bool m_ProgressCompleted;
    private int m_Times = -1;
    private float m_DelayTime;
    private float m_FirstTimeDelay;
    private int m_CTimes = -1;
    private float m_CDelayTime;
    private float m_CFirstTimeDelay;

    /// <summary>Called each time a run ends and the next one starts.</summary>
    public Action? _callBackCurrentTimeCompleted;

    public void SetSettings(int times = -1, float firstTimeDelay = 0, float delayTime = 0)
    {
        m_Times = times;
        m_FirstTimeDelay = firstTimeDelay;
        m_DelayTime = delayTime;
        m_CTimes = times;
        m_CFirstTimeDelay = firstTimeDelay;
        m_CDelayTime = delayTime;
        m_ProgressCompleted = false;
        m_IntervalPortion = 0;
    }

    public void Reset(bool resetFirstDelay = false)
    {
        m_CTimes = m_Times;
        m_CDelayTime = m_DelayTime;
        if (resetFirstDelay)
            m_CFirstTimeDelay = m_FirstTimeDelay;
        m_ProgressCompleted = false;
        m_IntervalPortion = 0;
    }

    /// <summary>Advances by one step and returns the progress, capped at 1.</summary>
    public float Update(float speed, float deltaTime)
    {
        if (m_ProgressCompleted || m_Times == 0)
        {
            m_ProgressCompleted = true;
            return GetT();
        }

        m_CFirstTimeDelay -= deltaTime;
        if (m_CFirstTimeDelay > 0)
            return GetT();

        if (m_IntervalPortion <= 1)
        {
            m_IntervalPortion += speed;
        }
        else
        {
            // The run has ended; the portion keeps growing past 1 through the pause, unseen by readers.
            m_CDelayTime -= deltaTime;
            if (m_CDelayTime > 0)
            {
                m_IntervalPortion += speed;
            }
            else if (m_CTimes >= 2 || m_CTimes < 0)
            {
                m_IntervalPortion = 0;
                m_CTimes--;
                m_CDelayTime = m_DelayTime;
                _callBackCurrentTimeCompleted?.Invoke();
                m_IntervalPortion += speed;
            }
            else if (m_CTimes == 1)
            {
                m_ProgressCompleted = true;
                m_IntervalPortion = 1;
            }
            else
            {
                m_IntervalPortion += speed;
            }
        }
        return GetT();
    }

    public float GetT() => MathF.Min(m_IntervalPortion, 1f);

    public void SetT(float t)
    {
        m_IntervalPortion = t;
        m_ProgressCompleted = false;
    }

    /// <summary>Skips the given share (0 to 1) of the first delay.</summary>
    public void SetFirstTimeProgress(float time)
    {
        m_CFirstTimeDelay = (1 - time) * m_FirstTimeDelay;
        m_ProgressCompleted = false;
    }

    public bool IsCompleted() => m_ProgressCompleted;
}
