/*
 * Gives a test a known starting state for profile code that works through static members, and
 * clears it again on dispose. The constructor resets the statics, starts log capture, installs an
 * in-memory store and a new profile, then initialises the definitions; Dispose resets once more. A
 * test keeps the scope open for as long as it uses the helpers. FakeGameClock supplies time that
 * moves only when told to.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Profile;

/// <summary>A fresh profile of the plain economy with every static of the profile code reset, and the log captured.</summary>
public sealed class ProfileTestScope : IDisposable
{
    private readonly EngineLog.LogCaptureScope m_Log;

    public ProfileTestScope(int level = 1, int testGroup = 0)
    {
        TestSeed.Apply();
        Reset();
        m_Log = EngineLog.Capture(out var sink);
        Log = sink;
        Store = new MemoryRecordStore();
        RecordStore.Current = Store;
        Profile = new UserProfile();
        UserProfile.Instance = Profile;
        // Statistics reads through Profile, so the profile must be assigned first. The test group
        // is in place before the definitions initialise, and the level is set after them.
        Statistics.TestGroup = testGroup;
        Statistics.SessionCounter = 1;
        AllDefinitions.Init();
        Statistics.PlayerLevel = level;
    }

    public CapturingLogSink Log { get; }
    public MemoryRecordStore Store { get; }
    public UserProfile Profile { get; private set; }
    /// <summary>
    /// Looked up on each access, so after Use it refers to the new profile's data.
    /// </summary>
    public StatisticData Statistics => Profile.StatisticManager.m_Data;

    /// <summary>Makes <paramref name="profile"/> the current one, as a load does.</summary>
    public void Use(UserProfile profile)
    {
        // Both change together; otherwise Statistics would edit one profile while the game code
        // reads another.
        Profile = profile;
        UserProfile.Instance = profile;
    }

    public void Dispose()
    {
        // Runs while the capture is still open, so anything the reset logs goes to this scope's
        // sink.
        Reset();
        m_Log.Dispose();
    }

    /// <summary>
    /// Runs at both ends, so a test neither inherits leftovers nor leaves listeners and hooks
    /// behind. A new static in the profile code needs a line here.
    /// </summary>
    private static void Reset()
    {
        ProfileHelper.ResetSession();
        ProfileHelper.XPBoosterModificator = null;
        ProfileHelper.GemBoosterModificator = null;
        ProfileHelper.ExpToGemRate = null;
        ProfileHelper.IsLiveDelayHolder = null;
        ProfileHelper.SaveProfileHandler = null;
        ProfileHelper.SIGNAL_USER_PROFILE_CHANGED.RemoveListenerAll();
        ProfileHelper.SIGNAL_TOP_BAR_REFRESH.RemoveListenerAll();
        RecordStore.Current = null!;
        GameModel.ResetInstance();
        TimeManager.ResetInstance();
        CallBackManager.ResetInstance();
        AllDefinitions.Clear();
        SlotsFactory.Clear();
        UserProfile.Instance = null;
        Messages.ClearAll();
    }
}

/// <summary>A clock whose every reading the test sets.</summary>
public sealed class FakeGameClock : IGameClock
{
    /// <summary>
    /// Setting one property alone lets wall time and real time drift apart, as when a player
    /// changes the device clock. With the default offset, 12:00 UTC is 14:00 local.
    /// </summary>
    public DateTime UtcNow { get; set; } = new(2030, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    public TimeSpan LocalUtcOffset { get; set; } = TimeSpan.FromHours(2);
    public double RealtimeSeconds { get; set; } = 1000;

    /// <summary>Moves wall time and real time together.</summary>
    public void Advance(double seconds)
    {
        UtcNow = UtcNow.AddSeconds(seconds);
        RealtimeSeconds += seconds;
    }
}
