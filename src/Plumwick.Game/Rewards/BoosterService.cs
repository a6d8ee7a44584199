using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Service;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Rewards.Modificators;

namespace Plumwick.Game.Rewards;

/// <summary>
/// The base of the four boosters. Running time and activation are named timers of the game clock, saved with the
/// profile, so a booster bought before closing still runs after reopening, and one that ran out while the game was
/// closed is switched off (and announced) once at start.
/// </summary>
public abstract class BoosterBase : Booster
{
    /// <summary>Saved expiries further ahead than this are damage, not a purchase.</summary>
    public static readonly TimeSpan MaxRunningTime = TimeSpan.FromDays(3650);

    protected ModificatorService? m_ModificatorService;
    protected TimeManager? m_TimeManager;
    private DateTime? m_CachedValidDateTime;
    private CurrencyType m_Currency;
    private Func<long, TimeSpan>? m_Conversion;
    private bool m_Started;

    public string TimerID => "Booster_" + BoosterType;

    public string StartTimeStampID => "BoosterStart_" + BoosterType;

    protected DateTime Now => m_TimeManager?.GetCurrentTime() ?? DateTime.Now;

    public override DateTime ValidDateTime => m_CachedValidDateTime ??= m_TimeManager?.GetTimerInfo(TimerID)?.Expiration.DateTime ?? DateTime.MinValue;

    public override bool IsActive => ValidDateTime > Now;

    public bool WasRunning => ValidDateTime > MinDateTime;

    public override TimeSpan RemainingTime => ValidDateTime - Now;

    public DateTime ActivationDateTime => m_TimeManager?.GetTimerInfo(StartTimeStampID)?.Expiration.DateTime ?? MinDateTime;

    /// <summary>Day 1 is the day of activation.</summary>
    public int ActiveDays => (int)(Now - ActivationDateTime).TotalDays + 1;

    public int TotalDays => (int)(ValidDateTime.Date - ActivationDateTime.Date).TotalDays;

    public virtual void Initialize(ModificatorService? modificators, TimeManager? clock)
    {
        m_ModificatorService = modificators;
        m_TimeManager = clock;
        m_CachedValidDateTime = null;
    }

    /// <summary>Turns every unit of <paramref name="currency"/> credited to the profile into running time at once.</summary>
    protected void SetupAutoclaimCurrency(CurrencyType currency, Func<long, TimeSpan> conversion)
    {
        m_Currency = currency;
        m_Conversion = conversion;
        // The profile's change signal follows every credit; listening to the currency's own entry would create
        // that entry in every profile.
        ProfileHelper.SIGNAL_USER_PROFILE_CHANGED.AddListener(CheckBoosterCurrency);
    }

    private void CheckBoosterCurrency()
    {
        var currency = UserProfile.Instance?.Currency;
        if (currency == null || !currency.Contains(m_Currency)) return;
        long balance = currency[m_Currency];
        if (balance > 0) AutoclaimBoosterCurrency(m_Currency, balance);
    }

    public void Release()
    {
        ProfileHelper.SIGNAL_USER_PROFILE_CHANGED.RemoveListener(CheckBoosterCurrency);
        m_TimeManager?.RemoveSignalExpired(TimerID, OnTimerExpired);
        m_Started = false;
    }

    private void AutoclaimBoosterCurrency(CurrencyType type, long balance)
    {
        if (balance <= 0 || m_Conversion == null) return;
        var profile = UserProfile.Instance;
        if (profile == null) return;
        profile.Currency[type] = 0;
        AddActiveTime(m_Conversion(balance));
        // Bought time is progress: the emptied currency and the running time are written together at once.
        ProfileHelper.SaveProfile();
    }

    public virtual void Start()
    {
        if (m_Started) return;
        m_Started = true;
        DropDamagedTimer();
        m_TimeManager?.AddSignalExpired(TimerID, OnTimerExpired);
        if (WasRunning)
        {
            if (IsActive) Activate(false);
            else Deactivate();
        }
        // Booster currency credited before anything listened (a start bundle) becomes running time now.
        if (m_Conversion != null) CheckBoosterCurrency();
    }

    // A saved expiry far beyond any purchase comes from a damaged or edited record: the booster is switched off.
    private void DropDamagedTimer()
    {
        if (ValidDateTime <= MinDateTime || ValidDateTime - Now <= MaxRunningTime) return;
        ProfileLog.Error($"Booster {BoosterType}: the saved expiry {ValidDateTime:o} lies beyond any purchase; the booster is switched off.");
        SetValidDateTime(MinDateTime);
    }

    /// <summary>Starts a run, or extends the running one (its activation and frozen values stay).</summary>
    public void AddActiveTime(TimeSpan validityPeriod)
    {
        // Taking time off only shortens a run; on a booster that is not running it would start a run already over.
        if (!IsActive && validityPeriod <= TimeSpan.Zero)
        {
            EngineLog.Info($"Booster {BoosterType}: {validityPeriod} taken off a booster that is not running; nothing changes.");
            return;
        }
        if (IsActive) SetValidDateTime(ValidDateTime + validityPeriod);
        else
        {
            SetValidDateTime(Now + validityPeriod);
            Activate(true);
        }
        UserProfile.Instance?.IncreaseSaveVersion();
        Messages.Publish(ChannelId.BOOSTER_CHANGED, this);
    }

    public void DisableBooster()
    {
        bool wasActive = IsActive;
        SetValidDateTime(MinDateTime);
        if (wasActive) Deactivate();
    }

    protected void SetValidDateTime(DateTime value)
    {
        m_CachedValidDateTime = value;
        var clock = m_TimeManager;
        if (clock == null) return;
        bool exists = clock.IsExist(TimerID);
        if (value <= MinDateTime)
        {
            if (exists) clock.RemoveTimer(TimerID);
            return;
        }
        if (exists && clock.GetTimerInfo(TimerID)?.Expiration.DateTime == value) return;
        clock.CreateTimer(TimerID, value);
    }

    public virtual void Activate(bool boosterStart)
    {
        EngineLog.Debug("+++ ACTIVATING BOOSTER: " + BoosterType + " | START: " + (boosterStart ? "True" : "False"));
        if (boosterStart) m_TimeManager?.CreateTimer(StartTimeStampID, Now);
    }

    public virtual void Deactivate()
    {
        EngineLog.Debug("--- DEACTIVATING BOOSTER: " + BoosterType);
        SetValidDateTime(MinDateTime);
        Messages.Publish(ChannelId.BOOSTER_CHANGED, this);
    }

    private void OnTimerExpired(TimerInfoVO timer)
    {
        m_CachedValidDateTime = null;
        Deactivate();
    }
}

/// <summary>A booster whose run registers a reward modificator, bought in minutes of its own currency.</summary>
public abstract class ModificatorBooster : BoosterBase
{
    private readonly IModificator m_Modificator;
    private readonly CurrencyType m_MinutesCurrency;

    protected ModificatorBooster(IModificator modificator, CurrencyType minutesCurrency)
    {
        m_Modificator = modificator;
        m_MinutesCurrency = minutesCurrency;
    }

    public override void Initialize(ModificatorService? modificators, TimeManager? clock)
    {
        base.Initialize(modificators, clock);
        SetupAutoclaimCurrency(m_MinutesCurrency, n => TimeSpan.FromMinutes(n));
    }

    public override void Activate(bool boosterStart)
    {
        base.Activate(boosterStart);
        m_ModificatorService?.Register(m_Modificator);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        m_ModificatorService?.UnRegister(m_Modificator);
    }
}

/// <summary>Doubles the diamonds converted from experience.</summary>
public class BoosterGems : ModificatorBooster
{
    public BoosterGems() : base(new GemBoosterModificator(2), CurrencyType.GemBoosterMinutes) { }

    public override BoosterType BoosterType => BoosterType.BoosterGem;
}

/// <summary>Doubles the experience per bet.</summary>
public class BoosterXP : ModificatorBooster
{
    public BoosterXP() : base(new XPBoosterModificator(2), CurrencyType.XPBoosterMinutes) { }

    public override BoosterType BoosterType => BoosterType.BoosterXP;
}

/// <summary>Adds a percentage, frozen when the run starts, to daily-wheel prizes.</summary>
public class BoosterDailyWheelBonus : BoosterBase
{
    public override BoosterType BoosterType => BoosterType.DailyWheelBooster;

    public override void Initialize(ModificatorService? modificators, TimeManager? clock)
    {
        base.Initialize(modificators, clock);
        SetupAutoclaimCurrency(CurrencyType.DailyWheelDays, n => TimeSpan.FromDays(n));
    }

    private static BoosterManager? Saved => UserProfile.Instance?.BoosterManager;

    public long GetCurrentLevelPercentValue()
    {
        var economy = AllDefinitions.Economy;
        return economy == null ? 0 : LevelProgressIntervalVo.GetIntervalValueByPlayerLevel(ProfileHelper.GetPlayerLevel(), economy.GetDailyWheelBoosterPercentLevelIntervals());
    }

    public long GetPercentBoostValue() => IsActive ? Saved?.DailyWheelPercentBoostAmount ?? 0 : GetCurrentLevelPercentValue();

    public float GetMultiplierBoostValue() => (GetPercentBoostValue() + 100) / 100f;

    public override void Activate(bool boosterStart)
    {
        base.Activate(boosterStart);
        if (!boosterStart || Saved is not { } saved) return;
        saved.DailyWheelPercentBoostAmount = GetCurrentLevelPercentValue();
    }

    public override void Deactivate()
    {
        base.Deactivate();
        Messages.Publish(ChannelId.BOOSTER_EXPIRED, BoosterType.DailyWheelBooster);
    }
}

/// <summary>Pays a fixed amount of coins, frozen when the run starts, once a day while it runs.</summary>
public class BoosterDailyCoins : BoosterBase
{
    public override BoosterType BoosterType => BoosterType.DailyGold;

    public string TimerCheckID => TimerID + "_CheckPayout";

    private static BoosterManager? Saved => UserProfile.Instance?.BoosterManager;

    public override void Initialize(ModificatorService? modificators, TimeManager? clock)
    {
        base.Initialize(modificators, clock);
        SetupAutoclaimCurrency(CurrencyType.DailyCoinDays, n => TimeSpan.FromDays(n));
        Messages.Subscribe(ChannelId.BOOSTER_DAILY_COINS_CLAIMED, RewardClaimed);
        clock?.AddSignalExpired(TimerCheckID, CheckPayoutTimer);
    }

    public void Unsubscribe()
    {
        Messages.Unsubscribe(ChannelId.BOOSTER_DAILY_COINS_CLAIMED, RewardClaimed);
        m_TimeManager?.RemoveSignalExpired(TimerCheckID, CheckPayoutTimer);
    }

    public long GetCurrentLevelValue()
    {
        var economy = AllDefinitions.Economy;
        return economy == null ? 0 : LevelProgressIntervalVo.GetIntervalValueByPlayerLevel(ProfileHelper.GetPlayerLevel(), economy.GetDailyCoinsBoosterLevelIntervals());
    }

    public long GetDailyRewardValue() => IsActive ? Saved?.DailyCoinsDailyCoinAmount ?? 0 : GetCurrentLevelValue();

    public long GetDailyRewardSavedValue() => Saved?.DailyCoinsDailyCoinAmount ?? 0;

    /// <summary>The next payout is due (an off booster reads as ready; the popup flow also asks for <see cref="Booster.IsActive"/>).</summary>
    public bool IsReady() => (Saved?.DailyCoinsNextClaim.DateTime ?? DateTime.MaxValue) <= Now;

    public override void Activate(bool boosterStart)
    {
        base.Activate(boosterStart);
        if (!boosterStart)
        {
            CheckPayout();
            return;
        }
        if (Saved is { } saved)
        {
            saved.DailyCoinsNextClaim = ActivationDateTime;
            saved.DailyCoinsDailyCoinAmount = GetCurrentLevelValue();
        }
        Messages.Publish(ChannelId.BOOSTER_DAILY_COINS_READY);
    }

    public void CheckPayout()
    {
        if (IsReady())
        {
            Messages.Publish(ChannelId.BOOSTER_DAILY_COINS_READY);
            return;
        }
        if (Saved is { } saved) m_TimeManager?.CreateTimer(TimerCheckID, saved.DailyCoinsNextClaim.DateTime);
        UserProfile.Instance?.IncreaseSaveVersion();
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>Tester: moves the run (its activation, expiry and next claim) by <paramref name="shift"/> and re-arms the payout check.</summary>
    public void DEBUG_ShiftCheckTime(TimeSpan shift)
    {
        if (!IsActive || Saved is not { } saved)
        {
            EngineLog.Info("Booster ain't active!");
            return;
        }
        var clock = m_TimeManager;
        clock?.CreateTimer(StartTimeStampID, ActivationDateTime + shift);
        SetValidDateTime(ValidDateTime + shift);
        saved.DailyCoinsNextClaim = saved.DailyCoinsNextClaim.DateTime + shift;
        clock?.RemoveTimer(TimerCheckID);
        CheckPayout();
    }
#endif

    private void CheckPayoutTimer(TimerInfoVO timer)
    {
        if (IsActive) CheckPayout();
    }

    /// <summary>
    /// Pays the due day in one saved step: the coins are credited under <paramref name="delayHolder"/> (the display
    /// waits for the popup), the next claim moves on (the last day ends the run), and the profile is saved before
    /// anything is shown, so a close at any point afterwards neither loses nor repeats the day. Returns the coins and
    /// the day paid (counted from 1) and the run's length, or 0 coins when nothing was due.
    /// </summary>
    public (long Coins, int Day, int TotalDays) ClaimDailyPayout(object? delayHolder)
    {
        if (!IsActive || !IsReady() || Saved == null) return (0, 0, 0);
        long coins = Math.Max(0, GetDailyRewardSavedValue());
        int day = ActiveDays, total = TotalDays;
        if (coins > 0) ProfileHelper.AddCoinCurrency(coins, delayHolder);
        Messages.Publish(ChannelId.BOOSTER_DAILY_COINS_CLAIMED, total, day);
        ProfileHelper.SaveProfile();
        return (coins, day, total);
    }

    /// <summary>After a payout: skips every past day (missed days are lost); the payout reaching the expiry ends the run.</summary>
    public void RewardClaimed(int totalDays, int activeDays)
    {
        if (Saved is not { } saved) return;
        DateTime next = saved.DailyCoinsNextClaim.DateTime;
        DateTime now = Now;
        if (next <= now) next = next.AddDays(Math.Floor((now - next).TotalDays) + 1);
        saved.DailyCoinsNextClaim = next;
        if (next >= ValidDateTime) Deactivate();
        else CheckPayout();
        UserProfile.Instance?.IncreaseSaveVersion();
    }

    public override void Deactivate()
    {
        base.Deactivate();
        if (Saved is { } saved) saved.DailyCoinsNextClaim = MinDateTime;
        Messages.Publish(ChannelId.BOOSTER_EXPIRED, BoosterType.DailyGold);
    }
}

/// <summary>Owns the four boosters; starts them when the game state becomes initialised.</summary>
public class BoosterService : PendingService
{
    private readonly BoosterBase[] m_Boosters = { new BoosterGems(), new BoosterXP(), new BoosterDailyWheelBonus(), new BoosterDailyCoins() };
    private readonly Dictionary<BoosterType, BoosterBase> m_BoostersByType = new();

    /// <summary>The running game's booster service (the top bar's booster looks read it), or null.</summary>
    public static BoosterService? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    private static readonly HostLocal<BoosterService?> s_Instance = new();

    public override void Initialize(IGameContext context)
    {
        base.Initialize(context);
        Instance = this;
        Bind(context?.ServiceLocator.Get<ModificatorService>(), context?.ServiceLocator.Get<TimeManager>() ?? TimeManager.Instance);
    }

    /// <summary>Initialises the boosters on the given registry and clock (the container's, or a test's).</summary>
    public void Bind(ModificatorService? modificators, TimeManager? clock)
    {
        m_BoostersByType.Clear();
        foreach (var booster in m_Boosters)
        {
            booster.Initialize(modificators, clock);
            m_BoostersByType[booster.BoosterType] = booster;
        }
    }

    public const string KEY_GROUP = "Boosters";

    public override void GameStateChange(GameState state)
    {
        base.GameStateChange(state);
        if (state != GameState.GameIsInitialized) return;
        StartBoosters();
#if PLUMWICK_TESTER_TOOLS
        // Free boosters are a tester's tool: a player's build has no such keys.
        if (DeveloperBuild.IsOn) RegisterServiceKeys(MachineContext.Current.TesterKeys);
#endif
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>The developer menu's "Boosters" group: clear them all, start or extend each, and move the daily runs back in time.</summary>
    public void RegisterServiceKeys(ITesterKeys? keys)
    {
        if (keys == null) return;
        keys.RemoveGroup(KEY_GROUP);
        keys.RegisterGenericKey(KEY_GROUP, "CLEAR\nALL", () => Tester(RemoveAllBoosters));
        keys.RegisterGenericKey(KEY_GROUP, "+XP\n1 min", () => AddTime<BoosterXP>(TimeSpan.FromMinutes(1)));
        keys.RegisterGenericKey(KEY_GROUP, "+Gem\n1 min", () => AddTime<BoosterGems>(TimeSpan.FromMinutes(1)));
        keys.RegisterGenericKey(KEY_GROUP, "+Wheel\n3 days", () => AddTime<BoosterDailyWheelBonus>(TimeSpan.FromDays(3)));
        keys.RegisterGenericKey(KEY_GROUP, "+Gold\n3 days", () => AddTime<BoosterDailyCoins>(TimeSpan.FromDays(3)));
        keys.RegisterGenericKey(KEY_GROUP, "Gold\n-day", () => Tester(() => Get<BoosterDailyCoins>()?.DEBUG_ShiftCheckTime(TimeSpan.FromDays(-1))));
        keys.RegisterGenericKey(KEY_GROUP, "Gold\n-day+1min", () => Tester(() => Get<BoosterDailyCoins>()?.DEBUG_ShiftCheckTime(TimeSpan.FromMinutes(-1439))));
        keys.RegisterGenericKey(KEY_GROUP, "Wheel\n-day", () => AddTime<BoosterDailyWheelBonus>(TimeSpan.FromDays(-1)));
        keys.RegisterGenericKey(KEY_GROUP, "+Wheel\n20 sec", () => AddTime<BoosterDailyWheelBonus>(TimeSpan.FromSeconds(20)));
    }

    private void AddTime<T>(TimeSpan time) where T : BoosterBase => Tester(() => Get<T>()?.AddActiveTime(time));

    // A tester's change of the boosters is saved at once, as a bought run would be.
    private static void Tester(Action change)
    {
        change();
        ProfileHelper.SaveProfile();
        MachineContext.Current.TesterKeys?.CloseDebugScreen();
    }
#endif

    public void StartBoosters()
    {
        foreach (var booster in m_Boosters) booster.Start();
    }

    public override void DeInitialize()
    {
        foreach (var booster in m_Boosters) booster.Release();
        (m_BoostersByType.GetValueOrDefault(BoosterType.DailyGold) as BoosterDailyCoins)?.Unsubscribe();
        if (Instance == this) Instance = null;
        base.DeInitialize();
    }

    public T? Get<T>() where T : BoosterBase => m_Boosters.OfType<T>().FirstOrDefault();

    public BoosterBase? GetBoosterByType(BoosterType type) => m_BoostersByType.GetValueOrDefault(type);

    public List<BoosterBase> GetAllBoosters() => new(m_Boosters);

    public void RemoveAllBoosters()
    {
        foreach (var booster in m_Boosters) booster.DisableBooster();
    }
}
