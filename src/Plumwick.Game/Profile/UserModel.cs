using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Game.Profile;

/// <summary>
/// PLACEHOLDER of the profile's owner with the local half only: it loads and writes the profile record in the
/// local store and applies the crash record at start-up. Sign-in, cloud writes and the periodic save belong to
/// the profile subsystem's full component, which replaces it.
/// </summary>
public class UserModel : ICrashRecoveryTarget
{
    public static UserModel? Instance { get; set; }

    /// <summary>The profile's periodic save runs while true; a machine switches it off and saves per spin instead.</summary>
    public bool AutoSave = true;

    /// <summary>Writes the profile at once; false (logged) when there is none or the write failed.</summary>
    public bool SaveUserProfile(bool forceCloud)
    {
        var profile = UserProfile.Instance;
        if (profile == null) return false;
        profile.IncreaseSaveVersion();
        if (!LocalRecordStore.Current.Save(UserProfile.RECORD_ID, profile))
        {
            ProfileLog.Error("UserModel: the profile could not be written.");
            return false;
        }
        profile.MarkSaved();
        return true;
    }

    /// <summary>
    /// Reads the saved profile (or makes one with <paramref name="createNew"/>), makes it current, then applies a
    /// crash record whose spin is not settled yet.
    /// </summary>
    public CrashRecoveryOutcome LoadLocal(Func<UserProfile> createNew)
    {
        var profile = LocalRecordStore.Current.Load<UserProfile>(UserProfile.RECORD_ID) ?? createNew();
        UserProfile.Instance = profile;
        return CrashProtection.RecoverOnStartup(this);
    }

    public long LastSettledSpin => UserProfile.Instance?.SlotsManager.LastSettledSpin ?? 0;

    public bool ApplyCrashRecord(CrashProtectionVo record)
    {
        var profile = UserProfile.Instance;
        if (profile == null) return false;
        var statistics = profile.StatisticManager.m_Data;
        ProfileHelper.AddCoinCurrency(record.CurrentWin);
        statistics.PlayerLevel = Math.Max(1, record.PlayerLevel);
        statistics.ExperienceCurrentLevel = record.ExperienceCurrentLevel;
        statistics.ExperienceTotal = record.ExperienceTotal;
        if (record.SpinNumber > profile.SlotsManager.LastSettledSpin) profile.SlotsManager.LastSettledSpin = record.SpinNumber;
        EngineLog.Info($"UserModel: credited the unpaid win {record.CurrentWin} of spin {record.SpinNumber}.");
        return SaveUserProfile(false);
    }
}
