using Plumwick.Game.Profile;

namespace Plumwick.Game.Slot.Outcome;

/// <summary>The persisted named timestamps of the play-period rule (the game clock in play, a simulator's clock in tests).</summary>
public interface IPlayPeriodClock
{
    bool IsTimeStampExist(string id);

    /// <summary>Stores or overwrites the timestamp at now.</summary>
    void CreateTimeStamp(string id);

    /// <summary>The stored Unix seconds when absolute, else the seconds since then; 0 for an unknown id.</summary>
    long GetTimeStampTime(string id, bool absolute);
}

/// <summary>The play-period stamps kept by the game clock.</summary>
public sealed class TimeManagerPlayPeriodClock : IPlayPeriodClock
{
    private readonly TimeManager m_Time;

    public TimeManagerPlayPeriodClock(TimeManager time) => m_Time = time ?? throw new ArgumentNullException(nameof(time));

    public bool IsTimeStampExist(string id) => m_Time.IsTimeStampExist(id);

    public void CreateTimeStamp(string id) => m_Time.CreateTimeStamp(id);

    public long GetTimeStampTime(string id, bool absolute) => m_Time.GetTimeStampTime(id, absolute);
}

/// <summary>The day count between two play periods.</summary>
public struct UserGameSesseionInfo
{
    public bool _Update;
    public List<uint> _ActiveDaysHistory;
    public long _RetentionDelay;

    /// <summary>
    /// Whole <paramref name="interval"/>s between the stamps: the missed days as zeros, then a 1. A clock that moved
    /// back counts as no day at all, so a changed system clock cannot corrupt the activity record.
    /// </summary>
    public static UserGameSesseionInfo GetUserSessionInfo(long lastTimeStamp, long currentTimeStamp, long interval)
    {
        var info = new UserGameSesseionInfo { _ActiveDaysHistory = new List<uint>() };
        if (interval <= 0) return info;
        long days = (currentTimeStamp - lastTimeStamp) / interval;
        if (days <= 0) return info;
        info._Update = true;
        // Decades of absence still fit the 30-day history; no need to build more entries than it keeps.
        long zeros = days - 1;
        int built = (int)Math.Min(zeros, RideHelper.DAYS_HISTORY_LENGTH);
        for (int i = 0; i < built; i++) info._ActiveDaysHistory.Add(0);
        info._ActiveDaysHistory.Add(1);
        info._RetentionDelay = zeros;
        info.MissedDays = zeros;
        return info;
    }

    /// <summary>The missed days, also when more than the history keeps.</summary>
    public long MissedDays { get; private set; }
}

/// <summary>The play-period rule and the player-activity update.</summary>
public static class RideHelper
{
    public const string TIME_STAMP_MIN_ID = "timeStampMinId";
    public const string TIME_STAMP_LAST_SPIN = "timeStampLastSpin";
    public const string TIME_STAMP_MAX_ID = "timeStampMaxId";
    public const string TIME_STAMP_FIRST_ID = "timeStampFirstId";
    public const long DAY_SECONDS = 86400;
    public const int DAYS_HISTORY_LENGTH = 30;
    public const long NEW_PERIOD_IDLE = 3600;
    public const long NEW_PERIOD_SHORT_IDLE = 1800;
    public const long NEW_PERIOD_LONG_PLAY = 7200;

    /// <summary>Runs the rule on the profile's ride record with the game clock; nothing without either.</summary>
    public static void RecountGameSessionBeforeSpin()
    {
        var profile = UserProfile.Instance;
        var time = TimeManager.Instance;
        if (profile == null || time == null) return;
        RecountGameSessionBeforeSpin(profile.SlotsManager.PlayerRideVO, new TimeManagerPlayPeriodClock(time));
        profile.IncreaseSaveVersion();
    }

    /// <summary>Decides before a spin whether a new play period begins: after more than an hour's pause, or half an hour's once it ran two.</summary>
    public static void RecountGameSessionBeforeSpin(PlayerRideVO ride, IPlayPeriodClock clock)
    {
        ArgumentNullException.ThrowIfNull(ride);
        ArgumentNullException.ThrowIfNull(clock);
        ride.Stats ??= new ActivityStatsVO();
        if (!clock.IsTimeStampExist(TIME_STAMP_MIN_ID))
        {
            ride.Stats.NewGameSession = true;
            ride.SessionDuration = 0;
            clock.CreateTimeStamp(TIME_STAMP_MIN_ID);
            clock.CreateTimeStamp(TIME_STAMP_FIRST_ID);
        }
        if (!clock.IsTimeStampExist(TIME_STAMP_MAX_ID)) clock.CreateTimeStamp(TIME_STAMP_MAX_ID);
        if (!clock.IsTimeStampExist(TIME_STAMP_LAST_SPIN)) clock.CreateTimeStamp(TIME_STAMP_LAST_SPIN);

        long idle = clock.GetTimeStampTime(TIME_STAMP_MIN_ID, false);
        long length = clock.GetTimeStampTime(TIME_STAMP_MAX_ID, false);
        if (idle > NEW_PERIOD_IDLE || (idle > NEW_PERIOD_SHORT_IDLE && length > NEW_PERIOD_LONG_PLAY))
        {
            ride.SessionDuration = Math.Max(0, clock.GetTimeStampTime(TIME_STAMP_LAST_SPIN, true) - clock.GetTimeStampTime(TIME_STAMP_FIRST_ID, true));
            ride.Stats.NewGameSession = true;
            clock.CreateTimeStamp(TIME_STAMP_MAX_ID);
            clock.CreateTimeStamp(TIME_STAMP_FIRST_ID);
        }
        clock.CreateTimeStamp(TIME_STAMP_MIN_ID);
        clock.CreateTimeStamp(TIME_STAMP_LAST_SPIN);
    }

    /// <summary>Counts the day of a new play period into the activity record.</summary>
    public static void UpdatePlayerActivity(ActivityStatsVO statsVo, long currentTimeStamp)
    {
        ArgumentNullException.ThrowIfNull(statsVo);
        statsVo.DaysActivityHistory ??= new List<uint>();
        var history = statsVo.DaysActivityHistory;
        if (history.Count == 0)
        {
            history.Add(1);
            statsVo.LastTimeStampInSecond = currentTimeStamp;
            statsVo.DaysSinceFirstSession = 0;
            statsVo.RetentionDelay = 0;
            statsVo.DaysActive += 1;
            statsVo.DaysNonActive = 0;
        }
        else
        {
            var info = UserGameSesseionInfo.GetUserSessionInfo(statsVo.LastTimeStampInSecond, currentTimeStamp, DAY_SECONDS);
            if (info._Update)
            {
                history.AddRange(info._ActiveDaysHistory);
                statsVo.LastTimeStampInSecond = currentTimeStamp;
                statsVo.RetentionDelayAction = true;
                statsVo.RetentionDelay = info._RetentionDelay;
                long missed = Math.Min(info.MissedDays, int.MaxValue - (long)Math.Max(0, statsVo.DaysNonActive));
                statsVo.DaysNonActive += (int)missed;
                statsVo.DaysSinceFirstSession = statsVo.DaysNonActive + (long)statsVo.DaysActive;
                statsVo.DaysActive += 1;
            }
        }
        if (history.Count > DAYS_HISTORY_LENGTH) history.RemoveRange(0, history.Count - DAYS_HISTORY_LENGTH);

        statsVo.PlayerActivity = statsVo.DaysActive >= 2
            ? (float)statsVo.DaysActive / (float)(statsVo.DaysActive + statsVo.DaysNonActive)
            : 1;

        int take = Math.Min(8, history.Count);
        var week = history.GetRange(history.Count - take, take);
        if (week.Count >= 2) week.RemoveAt(week.Count - 1);
        int active = week.Count(d => d == 1);
        statsVo.PlayerActivityLastWeek = week.Count == 0 ? 1 : (float)active / (float)week.Count;
    }
}
