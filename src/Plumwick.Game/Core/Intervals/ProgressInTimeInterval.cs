namespace Plumwick.Framework.Core.Utilities;

/// <summary>
/// Turns per-frame time steps into a 0-to-1 progress that runs a number of times (-1 without end), with a
/// pause after each run and a delay before the first. Callers pass speed = deltaTime / duration.
/// </summary>
public class ProgressInTimeInterval
{
    private float intervalPortion;
    private bool m_progressCompleted;
    private int m_times = -1;
    private float m_delayTime;
    private float m_firstTimeDelay;
    private int m_cTimes = -1;
    private float m_cDelayTime;
    private float m_cFirstTimeDelay;

    /// <summary>Called each time a run ends and the next one starts.</summary>
    public Action? _callBackCurrentTimeCompleted;

    public void SetSettings(int times = -1, float firstTimeDelay = 0, float delayTime = 0)
    {
        m_times = times;
        m_firstTimeDelay = firstTimeDelay;
        m_delayTime = delayTime;
        m_cTimes = times;
        m_cFirstTimeDelay = firstTimeDelay;
        m_cDelayTime = delayTime;
        m_progressCompleted = false;
        intervalPortion = 0;
    }

    public void Reset(bool resetFirstDelay = false)
    {
        m_cTimes = m_times;
        m_cDelayTime = m_delayTime;
        if (resetFirstDelay)
            m_cFirstTimeDelay = m_firstTimeDelay;
        m_progressCompleted = false;
        intervalPortion = 0;
    }

    /// <summary>Advances by one step and returns the progress, capped at 1.</summary>
    public float Update(float speed, float deltaTime)
    {
        if (m_progressCompleted || m_times == 0)
        {
            m_progressCompleted = true;
            return GetT();
        }

        m_cFirstTimeDelay -= deltaTime;
        if (m_cFirstTimeDelay > 0)
            return GetT();

        if (intervalPortion <= 1)
        {
            intervalPortion += speed;
        }
        else
        {
            // The run has ended; the portion keeps growing past 1 through the pause, unseen by readers.
            m_cDelayTime -= deltaTime;
            if (m_cDelayTime > 0)
            {
                intervalPortion += speed;
            }
            else if (m_cTimes >= 2 || m_cTimes < 0)
            {
                intervalPortion = 0;
                m_cTimes--;
                m_cDelayTime = m_delayTime;
                _callBackCurrentTimeCompleted?.Invoke();
                intervalPortion += speed;
            }
            else if (m_cTimes == 1)
            {
                m_progressCompleted = true;
                intervalPortion = 1;
            }
            else
            {
                intervalPortion += speed;
            }
        }
        return GetT();
    }

    public float GetT() => MathF.Min(intervalPortion, 1f);

    public void SetT(float t)
    {
        intervalPortion = t;
        m_progressCompleted = false;
    }

    /// <summary>Skips the given share (0 to 1) of the first delay.</summary>
    public void SetFirstTimeProgress(float time)
    {
        m_cFirstTimeDelay = (1 - time) * m_firstTimeDelay;
        m_progressCompleted = false;
    }

    public bool IsCompleted() => m_progressCompleted;
}
