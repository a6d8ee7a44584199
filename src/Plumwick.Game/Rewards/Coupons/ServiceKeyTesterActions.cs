#if TESTER_KEYS
using System.Globalization;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Storage;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Rewards.Coupons;

/// <summary>The tester words of the coupon screen and the access code of its switch: settings of a developer build.</summary>
public static class TesterWordSettings
{
    public static string Switch { get; } = "tester";
    public static string ListWords { get; } = "codes";

    /// <summary>The access code the switch asks for; empty (the default) lets nobody switch tester mode on.</summary>
    public static string AccessCode { get => s_AccessCode.Value; set => s_AccessCode.Value = value ?? string.Empty; }

    /// <summary>Wrong codes a run may try before the switch stops listening.</summary>
    public const int MAX_ATTEMPTS = 5;

    public static string SetLevel { get; } = "level";
    public static string SetCoins { get; } = "coins";
    public static string AddCurrencies { get; } = "currencies";
    public static string ShowBrain { get; } = "brain";
    public static string SetTime { get; } = "settime";
    public static string AddTime { get; } = "addtime";
    public static string AdRemoval { get; } = "noads";
    public static string DebugMode { get; } = "debug";
    public static string TestGroup { get; } = "group";
    public static string FrameRate { get; } = "fps";
    public static string TournamentSeed { get; } = "tseed";
    public static string TestCrash { get; } = "crash";
    public static string ClearProfile { get; } = "clearprofile";
    public static string ClearAnalytics { get; } = "clearanalytics";
    public static string TestNotification { get; } = "notification";
    public static string AdsDebugger { get; } = "adsdebug";
    public static string AdvertisingId { get; } = "adid";
    public static string EndWeeklyLeague { get; } = "endleague";

    private static readonly HostLocal<string> s_AccessCode = new(() => string.Empty);
}

/// <summary>How the tester's test crash ends the program; the process's fail-fast unless the game binds another (a test's recorder).</summary>
public interface ITestCrash
{
    void Crash(string message);
}

/// <summary>The test crash as a player's program has it: the process ends at once.</summary>
public sealed class FailFastCrash : ITestCrash
{
    public static readonly FailFastCrash Process = new();

    public void Crash(string message) => Environment.FailFast(message);
}

public partial class ServiceKeyView
{
    private const string R = CouponRedemption.RED;
    private const string E = CouponRedemption.END;
    private static readonly HostLocal<int> s_WrongCodes = new();

    /// <summary>Forgets the wrong codes tried in this run (a new run of the game in the same process).</summary>
    public static void ResetTesterAttempts() => s_WrongCodes.Value = 0;

    partial void FillTesterActions()
    {
        m_Cheats[TesterWordSettings.SetLevel] = SetLevelAction;
        m_Cheats[TesterWordSettings.SetCoins] = SetCoinsAction;
        m_Cheats[TesterWordSettings.AddCurrencies] = AddCurrenciesAction;
        m_Cheats[TesterWordSettings.ShowBrain] = _ =>
        {
            int brain = Plumwick.Game.Slot.Outcome.BrainScript.LastBrainType;
            SetMessage(R + " Last Brain type: " + (brain == -1 ? "n/a" : brain.ToString(CultureInfo.InvariantCulture)) + E);
        };
        m_Cheats[TesterWordSettings.SetTime] = p =>
        {
            if (!long.TryParse(p, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long seconds)) return;
            TimeManager.Instance?.SetAllRuningToTime(seconds);
            Save();
            SetMessage(R + " Set Time " + seconds.ToString(CultureInfo.InvariantCulture) + E);
        };
        m_Cheats[TesterWordSettings.AddTime] = p =>
        {
            if (!long.TryParse(p, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long seconds)) return;
            var time = TimeManager.Instance;
            if (time != null)
                foreach (var timer in time.GetRunningIds()) time.UpdateTimerIfRunning(timer.Id, seconds);
            Save();
            SetMessage(R + " Set Time " + seconds.ToString(CultureInfo.InvariantCulture) + E);
        };
        m_Cheats[TesterWordSettings.AdRemoval] = _ =>
        {
            if (UserProfile.Instance == null) return;
            UserProfile.Instance.ProductsManager.m_Data.AdsRemoved = true;
            Save();
            SetMessage(R + "No Ads Activated:" + E);
        };
        m_Cheats[TesterWordSettings.Switch] = TesterSwitch;
        m_Cheats[TesterWordSettings.ListWords] = _ => CodesCheat();
        m_Cheats[TesterWordSettings.FrameRate] = _ => NotInThisBuild(TesterWordSettings.FrameRate, "the frame rate is the display's");
        m_Cheats[TesterWordSettings.TournamentSeed] = TournamentSeedAction;
        m_Cheats[TesterWordSettings.TestCrash] = _ =>
        {
            EngineLog.Error("TEST CRASH!");
            (GameServices.TryResolve<ITestCrash>() ?? FailFastCrash.Process).Crash("TEST CRASH!");
        };
        m_Cheats[TesterWordSettings.ClearProfile] = _ => NotInThisBuild(TesterWordSettings.ClearProfile, "delete the data folder while the game is closed");
        m_Cheats[TesterWordSettings.ClearAnalytics] = _ =>
        {
            var analytics = HostScope.Current.TryResolve<IAnalyticsWipe>();
            if (analytics == null)
            {
                SetMessage(R + " UNABLE TO CLEAR!" + E);
                return;
            }
            analytics.Clear();
            SetMessage(R + " Analytics cleared" + E);
        };
        m_Cheats[TesterWordSettings.TestNotification] = _ => NotInThisBuild(TesterWordSettings.TestNotification, "no device notifications");
        m_Cheats[TesterWordSettings.AdsDebugger] = _ => NotInThisBuild(TesterWordSettings.AdsDebugger, "no ad network");
        m_Cheats[TesterWordSettings.AdvertisingId] = _ => NotInThisBuild(TesterWordSettings.AdvertisingId, "no advertising id on this device");
        m_Cheats[TesterWordSettings.DebugMode] = _ =>
        {
            var model = GameModel.Instance;
            if (model == null)
            {
                SetMessage(R + " UNABLE TO SET!" + E);
                return;
            }
            model.SetDebugMode(!model.debug_mode);
            SetMessage(R + " Success! Debug mode = " + (model.debug_mode ? "True" : "False") + E);
        };
        m_Cheats[TesterWordSettings.TestGroup] = _ =>
        {
            var statistics = UserProfile.Instance?.StatisticManager.m_Data;
            SetMessage(statistics == null ? R + " Unable to Show!" + E
                : R + " Test Group: " + statistics.TestGroup.ToString(CultureInfo.InvariantCulture) + E);
        };
        m_Cheats[TesterWordSettings.EndWeeklyLeague] = _ => NotInThisBuild(TesterWordSettings.EndWeeklyLeague, "no weekly league");
    }

    /// <summary>The message of a tester word whose feature this desktop build does not have.</summary>
    public static string NotAvailableMessage(string word) => R + " " + word + ": not available in this build" + E;

    private void NotInThisBuild(string word, string why)
    {
        EngineLog.Info($"Coupon screen: the tester word '{word}' does nothing in this build: {why}.");
        SetMessage(NotAvailableMessage(word));
    }

    private static void Save() => ProfileHelper.SaveProfile();

    private void SetLevelAction(string p)
    {
        if (!int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1) return;
        var statistics = UserProfile.Instance?.StatisticManager.m_Data;
        if (statistics == null) return;
        statistics.PlayerLevel = level;
        statistics.LastClaimedBigLevelUp = level;
        RecordStore.Current.Save(AllDefinitions.FACEBOOK_LOGIN_SKIP_LEVEL_ID, level);
        Save();
        ProfileHelper.SIGNAL_USER_PROFILE_CHANGED.Dispatch();
        SetMessage(R + " Set Level " + level.ToString(CultureInfo.InvariantCulture) + E);
    }

    /// <summary>Fixes the seed of every tournament field made from now on; 0 leaves them unfixed again.</summary>
    private void TournamentSeedAction(string p)
    {
        if (!int.TryParse(p, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) return;
        string? reply = HostScope.Current.TryResolve<ITournamentSeed>()?.SetSeed(seed);
        if (reply == null)
        {
            EngineLog.Warning("Coupon screen: no tournaments are running; the tournament seed is not set.");
            SetMessage(R + " UNABLE TO SET!" + E);
            return;
        }
        SetMessage(R + " " + reply + E);
    }

    private void SetCoinsAction(string p)
    {
        if (!long.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out long coins)) return;
        ProfileHelper.SetSoftCurrency(coins);
        Save();
        ProfileHelper.SIGNAL_TOP_BAR_REFRESH.Dispatch(false, false);
        SetMessage(R + " Set Coins " + coins.ToString(CultureInfo.InvariantCulture) + E);
    }

    private void AddCurrenciesAction(string p)
    {
        if (!long.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out long amount)) return;
        ProfileHelper.AddCurrencyByType(CurrencyType.Diamond, amount);
        ProfileHelper.AddCurrencyByType(CurrencyType.Coin, amount);
        Save();
        SetMessage(R + " Set Currencies " + amount.ToString(CultureInfo.InvariantCulture) + E);
    }

    private void TesterSwitch(string code)
    {
        string expected = TesterWordSettings.AccessCode;
        bool right = expected.Length > 0 && s_WrongCodes.Value < TesterWordSettings.MAX_ATTEMPTS
            && System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
                System.Text.Encoding.UTF8.GetBytes(code ?? string.Empty), System.Text.Encoding.UTF8.GetBytes(expected));
        if (!right)
        {
            if (expected.Length > 0) s_WrongCodes.Value++;
            EngineLog.Warning("Coupon screen: a wrong tester code.");
            SetMessage(R + "bad tester, try it again!" + E);
            return;
        }
        TesterOn = true;
        CodesCheat();
        Messages.Publish(ChannelId.KEY_SERVICE_ENABLE);
        SetMessage(R + " set tester done!" + E);
    }
}
#endif
