using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Hosting;
using Moonvessel.Settings;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using ProbabilityItemWheel = Plumwick.Framework.Core.Randomization.ProbabilityItem<Plumwick.Game.Rewards.Wheel.IWheelData>;
using Plumwick.Game.Core;
using Plumwick.Game.Fx;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards.Vip;
using Plumwick.Game.Rewards.Wheel;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Core.Text;
using Plumwick.Game.Rewards.Modificators;

namespace Plumwick.Game.Rewards.DailyWheel;

/// <summary>
/// The day-streak table beside the daily wheel: which row the streak is on, readiness from the cool-down, the
/// streak's reset when its window ran out, and the remaining time while the wheel waits.
/// </summary>
public sealed class DailyBonusDays : Behaviour
{
    public Text? TimeRemaining;
    public Text? CurrentProgress;
    public List<ModificatorBonusGui> m_UiValues = new();
    public Vector2 SelectedItemPosition;

    private Button? m_SpinButton;
    private DailyCollectSettings m_Settings = new();
    private bool m_IsRewardReady;
    private bool m_IsInitialited;
    private float m_RefreshInTime;
    private TimeManager? m_Clock;

    public bool IsRewardReady => m_IsRewardReady;

    private static StatisticData? Statistics => UserProfile.Instance?.StatisticManager.m_Data;

    public IReadOnlyList<DailyCollectSettingsData> Rows => m_Settings.Days;

    public int Streak => Statistics?.DaysInRowSessions ?? 0;

    public void Init(Button? targetButton, DailyCollectSettings? settings)
    {
        if (m_IsInitialited) return;
        m_IsInitialited = true;
        m_Settings = settings ?? new DailyCollectSettings();
        m_SpinButton = targetButton;
        m_Clock = TimeManager.Instance;
        RefreshTimers();
        m_Clock?.AddSignalExpired(DailyHourlyTimersService.DAILY_TIMER_COLLECT, OnCollectExpired);
        m_Clock?.AddSignalExpired(DailyHourlyTimersService.DAILY_TIMER_TILL, OnTillExpired);
        RefreshTimerText();
    }

    protected override void OnDestroy()
    {
        m_Clock?.RemoveSignalExpired(DailyHourlyTimersService.DAILY_TIMER_COLLECT, OnCollectExpired);
        m_Clock?.RemoveSignalExpired(DailyHourlyTimersService.DAILY_TIMER_TILL, OnTillExpired);
        base.OnDestroy();
    }

    private void OnCollectExpired(TimerInfoVO _) => SetRewardState(true);

    private void OnTillExpired(TimerInfoVO _)
    {
        ResetDaysStreak();
        RefreshBonus();
    }

    public int GetCurrentBonusIndex() => DailyWheelRules.GetCurrentBonusIndex(Rows, Streak);

    public long GetCurrentBonus() => Rows.Count == 0 ? 0 : Rows[GetCurrentBonusIndex()].Amount;

    public void ResetDaysStreak()
    {
        var statistics = Statistics;
        if (statistics == null) return;
        int before = statistics.DaysInRowSessions;
        statistics.DaysInRowSessions = DailyWheelRules.ResetDaysStreak(Rows, before);
        UserProfile.Instance?.IncreaseSaveVersion();
        if (before != statistics.DaysInRowSessions) EngineLog.Info($"Daily wheel: the streak of {before} ran out; it starts again at {statistics.DaysInRowSessions}.");
    }

    /// <summary>Resets an expired streak and reads readiness from the cool-down.</summary>
    public void RefreshTimers()
    {
        var clock = TimeManager.Instance;
        if (clock != null) DailyHourlyTimersService.ClampDailyWheel(clock, m_Settings.DailyWheelTimerLength);
        if (clock != null && clock.IsExpired(DailyHourlyTimersService.DAILY_TIMER_TILL))
        {
            ResetDaysStreak();
            // Reset once: the window is over until the next spin opens a new one.
            clock.RemoveTimer(DailyHourlyTimersService.DAILY_TIMER_TILL);
        }
        SetRewardState(DailyHourlyTimersService.IsDailyBonusAvailable());
    }

    public void SetRewardState(bool ready)
    {
        m_IsRewardReady = ready;
        m_SpinButton?.GameObject.SetActive(ready);
    }

    /// <summary>The spin's own step: both timers start and the streak grows by one, saved with the prize.</summary>
    public void OnSpin()
    {
        var clock = TimeManager.Instance;
        int length = Math.Max(1, m_Settings.DailyWheelTimerLength);
        clock?.CreateTimer(DailyHourlyTimersService.DAILY_TIMER_COLLECT, length);
        clock?.CreateTimer(DailyHourlyTimersService.DAILY_TIMER_TILL, 2f * length);
        var statistics = Statistics;
        if (statistics != null) statistics.DaysInRowSessions++;
        UserProfile.Instance?.IncreaseSaveVersion();
        SetRewardState(false);
    }

    public void RefreshBonus()
    {
        if (CurrentProgress != null) CurrentProgress.Value = "DAY " + Streak.ToString(CultureInfo.InvariantCulture);
        var rows = Rows;
        int cur = GetCurrentBonusIndex();
        var (first, end) = DailyWheelRules.Window(m_UiValues.Count, cur, rows.Count);
        int streak = Streak;
        for (int k = 0; k < m_UiValues.Count; k++)
        {
            int r = first + k;
            var widget = m_UiValues[k];
            widget.GameObject.SetActive(r >= 0 && r < end);
            if (r < 0 || r >= end) continue;
            var row = rows[r];
            widget.Init("D" + row.Day.ToString(CultureInfo.InvariantCulture), "+" + StringHelper.FormatCurrency(row.Amount, false), r == cur);
            int baseDay = r == 0 ? 0 : rows[r - 1].Day;
            int size = row.Day - baseDay;
            widget.SetProgress(size < 1 ? 1f : Math.Clamp(streak - baseDay, 0, size) / (float)size);
            if (r == cur) SelectedItemPosition = widget.RectTransform.Position;
        }
    }

    protected override void Update()
    {
        if (m_IsRewardReady)
        {
            if (TimeRemaining != null && TimeRemaining.GameObject.ActiveSelf) TimeRemaining.GameObject.SetActive(false);
            return;
        }
        if (TimeRemaining != null && !TimeRemaining.GameObject.ActiveSelf) TimeRemaining.GameObject.SetActive(true);
        m_RefreshInTime -= GameHost.Current?.Clock.DeltaTime ?? 0f;
        if (m_RefreshInTime > 0f) return;
        m_RefreshInTime = 0.5f;
        RefreshTimerText();
    }

    private void RefreshTimerText()
    {
        if (TimeRemaining == null) return;
        var clock = TimeManager.Instance;
        TimeRemaining.Value = clock == null ? string.Empty
            : "Next spin in " + clock.GetTimerInfoExpireteTimeFormat(DailyHourlyTimersService.DAILY_TIMER_COLLECT, DateTimeHelper.FormatType.DIGITAL);
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>Tester: one more day on the streak.</summary>
    public void DebugAddOneDay()
    {
        if (Statistics is { } s) s.DaysInRowSessions++;
        RefreshBonus();
    }

    /// <summary>Tester: the streak back to 0.</summary>
    public void DebugRemoveAll()
    {
        if (Statistics is { } s) s.DaysInRowSessions = 0;
        RefreshBonus();
    }

    /// <summary>Tester: the cool-down ends now.</summary>
    public void DebugExpireDailyTimer() => TimeManager.Instance?.SetExpiredIfRunning(DailyHourlyTimersService.DAILY_TIMER_COLLECT);
#endif
}

/// <summary>
/// The panel that counts the parts of a daily prize together: the segment, the booster's share, the streak row and
/// the VIP amount, each with its coins flying in. It shows what was already paid; it pays nothing.
/// </summary>
public sealed class DailyBonusRewardPanel : Behaviour
{
    public TextHelper? m_RewardGui;
    public GameObject? m_DailyReturnBonus;
    public GameObject? m_VipBonus;
    public GameObject? m_BoosterAnimation;
    public GameObject? m_ReturnDaysMask;
    public GameObject? m_VIPMask;
    public GameObject? m_Panel;
    public Text? m_DailyReturnBonusValue;
    public Text? m_VipBonusValue;
    /// <summary>Ends the show early once every part has been counted in; the show also ends by itself.</summary>
    public StyledButton? m_CollectButton;

    public long m_CoinsWheelWin;
    public long m_CoinsDailyReturnBonus;
    public long m_CoinsVipBonus;
    public Vector2 m_ReturnDaysItemPosition;
    public Vector2 m_VipItemPosition;

    private Sequence? m_Sequence;
    private Action? m_OnDone;
    private long m_Total;

    /// <summary>Seconds of the whole sequence for a plain and for a boosted spin.</summary>
    public static float Duration(bool boosted) => 0.4f + 1.9f + (boosted ? 2.5f : 0f) + 4.3f + 1.7f + 2.4f;

    public bool IsRunning => m_Sequence != null;

    public void Show(long wheelWin, long dailyReturnBonus, long vipBonus, bool boosterActive, long boosterExtraPercent,
        Vector2 returnDaysItemPosition, Vector2 vipItemPosition, Action onDone)
    {
        GameObject.SetActive(true);
        m_DailyReturnBonus?.SetActive(false);
        m_VipBonus?.SetActive(false);
        m_CoinsWheelWin = wheelWin;
        m_CoinsDailyReturnBonus = dailyReturnBonus;
        m_CoinsVipBonus = vipBonus;
        m_ReturnDaysItemPosition = returnDaysItemPosition;
        m_VipItemPosition = vipItemPosition;
        long b = DailyWheelRules.BoosterCoins(wheelWin, boosterActive, boosterExtraPercent);
        m_Total = wheelWin + b + dailyReturnBonus + vipBonus;
        m_OnDone = onDone;
        if (m_DailyReturnBonusValue != null) m_DailyReturnBonusValue.Value = BonusText(dailyReturnBonus);
        if (m_VipBonusValue != null) m_VipBonusValue.Value = BonusText(vipBonus);
        m_CollectButton?.GameObject.SetActive(false);
        m_RewardGui?.SetNumber(0);
        m_ReturnDaysMask?.SetActive(false);
        m_VIPMask?.SetActive(false);
        m_BoosterAnimation?.SetActive(false);
        TitledPopupFrame.PopIn(m_Panel);

        m_Sequence?.Kill();
        var seq = Tween.Sequence();
        float t = 0.4f;
        seq.InsertCallback(t, () => m_RewardGui?.SetNumberWithAnimation(wheelWin, 0.7f, 0f, null, null));
        t += 1.9f;
        if (boosterActive)
        {
            seq.InsertCallback(t, () =>
            {
                m_BoosterAnimation?.SetActive(true);
                m_RewardGui?.SetNumberWithAnimation(wheelWin + b, 1.8f, 0f, null, null);
            });
            t += 2.5f;
        }
        float bonus = t;
        seq.InsertCallback(bonus, () => AnimEvent_AnimateDailyReward());
        seq.InsertCallback(bonus + 0.6f, () =>
        {
            m_RewardGui?.SetNumberWithAnimation(wheelWin + b + dailyReturnBonus, 0.6f, 0f, null, null);
            SoundModelNew.Instance?.Play(AudioConstants.DailyBonus_Cash01);
        });
        seq.InsertCallback(bonus + 2.0f, () => m_ReturnDaysMask?.SetActive(false));
        seq.InsertCallback(bonus + 2.3f, () => AnimEvent_AnimateBonus(b));
        seq.InsertCallback(bonus + 2.9f, () =>
        {
            m_RewardGui?.SetNumberWithAnimation(wheelWin + b + dailyReturnBonus + vipBonus, 0.6f, 0f, null, null);
            SoundModelNew.Instance?.Play(AudioConstants.DailyBonus_Cash02);
        });
        seq.InsertCallback(bonus + 4.3f, () =>
        {
            m_VIPMask?.SetActive(false);
            if (m_CollectButton == null) return;
            m_CollectButton.GameObject.SetActive(true);
            m_CollectButton.Interactable = true;
        });
        t = bonus + 4.3f + 1f;
        seq.InsertCallback(t, () => SoundModelNew.Instance?.Play(AudioConstants.DailyBonus_CashVulcano));
        t += 0.7f + 2f;
        seq.InsertCallback(t, End);
        seq.SetTarget(this);
        m_Sequence = seq;
    }

    /// <summary>"+5,000": a part of the prize as the tables beside the wheel write it.</summary>
    public static string BonusText(long coins) => "+" + StringHelper.FormatCurrency(coins, false);

    /// <summary>The collect button: the counter jumps to the whole prize and the show ends now.</summary>
    public void Collect()
    {
        if (m_Sequence == null) return;
        UiSounds.PlayClick();
        m_RewardGui?.SetNumber(m_Total);
        End();
    }

    /// <summary>The end of the show: the panel goes and the screen takes over (the coins fly, the wheel may close).</summary>
    private void End()
    {
        m_Sequence?.Kill();
        m_Sequence = null;
        if (m_CollectButton != null) m_CollectButton.Interactable = false;
        GameObject.SetActive(false);
        var done = m_OnDone;
        m_OnDone = null;
        done?.Invoke();
    }

    /// <summary>The streak row lights up and its coins fly to the counter (display only).</summary>
    public void AnimEvent_AnimateDailyReward()
    {
        m_DailyReturnBonus?.SetActive(true);
        m_ReturnDaysMask?.SetActive(true);
        FlyShown(m_CoinsDailyReturnBonus, m_ReturnDaysItemPosition);
    }

    /// <summary>The VIP row lights up and its coins fly to the counter (display only).</summary>
    public void AnimEvent_AnimateBonus(long boosterCoins)
    {
        m_VipBonus?.SetActive(true);
        m_VIPMask?.SetActive(true);
        FlyShown(m_CoinsVipBonus, m_VipItemPosition);
    }

    public void AnimEvent_AnimateCoinsParticles() { }

    private void FlyShown(long coins, Vector2 from)
    {
        var fly = EffectHelper.Instance;
        if (coins <= 0 || fly == null || fly.IsDestroyed || m_RewardGui == null) return;
        fly.ShowSoftCurrencyAnimated(coins, from, m_RewardGui.RectTransform.Position, 1f, -1, false);
    }

    /// <summary>Ends the sequence at once (the screen closes under it).</summary>
    public void Stop()
    {
        m_Sequence?.Kill();
        m_Sequence = null;
        m_OnDone = null;
    }

    protected override void OnDestroy()
    {
        Stop();
        base.OnDestroy();
    }
}

/// <summary>
/// The daily wheel: one free spin per cool-down. The prize is the segment the wheel decided when it was set up
/// (raised by the daily-wheel booster's percent when it was on at the click), plus the streak row's coins and the
/// VIP amount. The click decides the whole prize, credits it under a delay holder and saves it together with the
/// timers and the streak; the wheel and the panel then only show it, and the top bar catches up when the coins land.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class DailyBonusScreenView : ScreenView<DailyBonusScreenView, int>, ICustomActionWaiter
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/DailyBonusScreen";
    public const string TITLE = "DAILY WHEEL";
    public const uint BACKGROUND_TINT = 0x5A3838CE;
    public const float FLY_SECONDS = 1.2f;

    /// <summary>Set once a daily prize was collected in this run.</summary>
    public static bool IsCollectedInSession { get => s_IsCollectedInSession.Value; private set => s_IsCollectedInSession.Value = value; }

    private static readonly HostLocal<bool> s_IsCollectedInSession = new();

    public Button? SpinButton;
    public WheelEngine? WheelEngine;
    public DailyBonusDays? DailyWheelBonus;
    public VipModificatorBonusTable? DailyVipBonus;
    public DailyBonusRewardPanel? m_DailyBonusRewardPanel;
    public Button? InfoButton;
    public GameObject? InfoPopup;
    public GameObject? m_ActiveBooster;
    public Text? m_ActiveBoosterTimer;
    public Text? m_BoosterExtraPercent;
    public GameObject? m_BoosterButtonGO;
    public Button? m_BoosterButton;
    public GameObject? m_Panel;

    private WheelMultiplierVipModificator? m_WheelModificator;
    private BoosterDailyWheelBonus? m_Booster;
    private bool m_IsBoostedSpin;
    private int m_OnBoardingWinId = -1;
    private float m_BoosterRefreshIn;
    private RewardDelayHolder? m_Holder;
    private DailyPrize? m_Prize;
    // The income the wheel's face was drawn at: a level reached while the wheel shows draws it again, so the face
    // always shows the coins a spin pays.
    private long m_FaceIncome = -1;
    private float m_FaceCheckIn;

    /// <summary>The income the segments on the wheel's face were drawn at; -1 before they were drawn.</summary>
    public long FaceIncome => m_FaceIncome;

    /// <summary>The prize of the running spin, credited at its click.</summary>
    public DailyPrize? CurrentPrize => m_Prize;

    public int OnBoardingWinId => m_OnBoardingWinId;

    public override bool HideScreenUnder => false;

    public bool KeepWaiting => !CanClose;

    public override void Setup(int onBoardingWinId) => m_OnBoardingWinId = onBoardingWinId;

    private static DailyCollectSettings Settings => SettingsManager.EconomySettings?.DailyCollect ?? s_Fallback.Value;
    // The built-in wheel of a game whose settings hold none; a settings object can be written, so each game has its own.
    private static readonly HostLocal<DailyCollectSettings> s_Fallback = new(() => new DailyCollectSettings());

    protected override void OnInitialize()
    {
        m_WheelModificator = Services?.Get<ModificatorService>()?.Get<WheelMultiplierVipModificator>();
        m_Booster = BoosterService.Instance?.Get<BoosterDailyWheelBonus>();
        SpinButton?.OnClick.AddListener(SpinWheel);
        m_BoosterButton?.OnClick.AddListener(OpenBoosterShop);
        InfoButton?.OnClick.AddListener(() => InfoPopup?.SetActive(!(InfoPopup?.ActiveSelf ?? false)));
        DailyWheelBonus?.Init(SpinButton, Settings);
        DailyVipBonus?.Init(Services?.Get<VipService>());
        InfoPopup?.SetActive(false);
    }

    public override void SetCanClose(bool canClose)
    {
        base.SetCanClose(canClose);
        if (CloseButton != null) CloseButton.Interactable = canClose;
    }

    protected override void OnShow()
    {
        RenderBackground(false, BACKGROUND_TINT);
        TitledPopupFrame.PopIn(m_Panel);
        DailyWheelBonus?.RefreshTimers();
        DailyWheelBonus?.RefreshBonus();
        DailyVipBonus?.RefreshBonus();
        m_DailyBonusRewardPanel?.GameObject.SetActive(false);
        m_BoosterButtonGO?.SetActive(!(m_Booster?.IsActive ?? false));
        SetupBooster();
        Messages.Subscribe(ChannelId.BOOSTER_CHANGED, OnBoosterChanged);
        if (!(WheelEngine?.IsSpinning ?? false) && m_Prize == null) SetUpWheel();
    }

    /// <summary>The segments at today's base income; the result is decided here.</summary>
    public void SetUpWheel()
    {
        var engine = WheelEngine;
        if (engine == null) return;
        var segments = Settings.Segments;
        long income = ProfileHelper.GetIncomeCreditsLuckyWheelBase();
        m_FaceIncome = income;
        var items = new ProbabilityItemWheel[segments.Count];
        for (int i = 0; i < segments.Count; i++)
            items[i] = new ProbabilityItemWheel(new WheelDataCoins(DailyWheelRules.SegmentCoins(segments[i].BaseCreditsMultiplicator, income)), segments[i].Probability);
        try
        {
            engine.Init(items, OnSpinEnd, DailyWheelRules.ForcedIndex(segments, m_OnBoardingWinId));
        }
        catch (ArgumentException e)
        {
            EngineLog.Error("Daily wheel: the segments cannot be drawn: " + e.Message);
        }
    }

    /// <summary>The spin button: decides, credits and saves the whole prize with the spin, then turns the wheel onto it.</summary>
    public void SpinWheel()
    {
        var engine = WheelEngine;
        var days = DailyWheelBonus;
        if (engine == null || days == null || engine.IsSpinning || m_Prize != null) return;
        // The spin pays from the face the player sees: one drawn at another level is drawn again first.
        if (days.IsRewardReady && ProfileHelper.GetIncomeCreditsLuckyWheelBase() != m_FaceIncome) SetUpWheel();
        if (!days.IsRewardReady || engine.ResultData is not WheelDataCoins segment) return;
        SoundModelNew.Instance?.Play(AudioConstants.DailyBonus_WheelSpin);
        m_IsBoostedSpin = m_Booster?.IsActive ?? false;
        long percent = m_IsBoostedSpin ? m_Booster?.GetPercentBoostValue() ?? 0 : 0;

        days.OnSpin();
        long dayBonus = days.GetCurrentBonus();
        long vipBonus = 0;
        m_WheelModificator?.Calculate(ref vipBonus);
        long total = DailyWheelRules.Total(segment.Coins, m_IsBoostedSpin, percent, dayBonus, vipBonus);
        m_Prize = new DailyPrize(segment.Coins, m_IsBoostedSpin, percent, dayBonus, vipBonus, total);
        if (UserProfile.Instance?.StatisticManager.m_Data is { } statistics) statistics.DailyBonusNumberOfCollects++;
        UserProfile.Instance?.TutorialsManager.FinishDailySpin();
        IsCollectedInSession = true;
        m_Holder = new RewardDelayHolder("DailyWheel");
        ProfileHelper.AddCoinCurrency(total, m_Holder);
        ProfileHelper.SaveProfile();
        EngineLog.Info($"Daily wheel: day {days.Streak} spun; {total} coins (segment {segment.Coins}, booster {percent}% {(m_IsBoostedSpin ? "on" : "off")}, day {dayBonus}, VIP {vipBonus}) credited and saved.");
        // The tutorial's segment holds for its one spin only.
        m_OnBoardingWinId = -1;

        engine.Spin();
        SpinButton?.GameObject.SetActive(false);
        SetCanClose(false);
    }

    private void OnSpinEnd(int index, IWheelData data)
    {
        DailyWheelBonus?.RefreshBonus();
        DailyVipBonus?.RefreshBonus();
        var prize = m_Prize;
        if (prize == null) return;
        EngineLog.Info($"Daily wheel: the wheel stopped on segment {index}; the prize panel shows.");
        var panel = m_DailyBonusRewardPanel;
        if (panel == null)
        {
            FinishReward();
            return;
        }
        panel.Show(prize.WheelWin, prize.DayBonus, prize.VipBonus, prize.Boosted, prize.Percent,
            DailyWheelBonus?.SelectedItemPosition ?? default, DailyVipBonus?.SelectedItemPosition ?? default, FinishReward);
    }

    /// <summary>The end of the show: the coins fly to the top bar, which catches up as they land.</summary>
    private void FinishReward()
    {
        var prize = m_Prize;
        if (prize == null) return;
        var fly = EffectHelper.Instance;
        if (fly != null && !fly.IsDestroyed)
        {
            var from = m_DailyBonusRewardPanel?.m_RewardGui?.RectTransform.Position ?? RectTransform.Position;
            fly.ShowSoftCurrencyAnimated(prize.Total, from, EffectHelper.GetEndAnimPosition(CurrencyType.Coin));
        }
        Tween.DelayedCall(FLY_SECONDS, ReleaseHolder).SetTarget(this);
        m_IsBoostedSpin = false;
        m_Prize = null;
        Messages.Publish(ChannelId.DAILY_REWARD_COLLECTED, prize.Total, prize.DayBonus, prize.VipBonus);
        SetCanClose(true);
        SetupBooster();
        SetUpWheel();
    }

    private void KeepFaceAtLevel()
    {
        if (!IsShown || m_Prize != null || m_FaceIncome < 0 || (WheelEngine?.IsSpinning ?? true)) return;
        m_FaceCheckIn -= GameHost.Current?.Clock.DeltaTime ?? 0f;
        if (m_FaceCheckIn > 0f) return;
        m_FaceCheckIn = 0.5f;
        if (ProfileHelper.GetIncomeCreditsLuckyWheelBase() != m_FaceIncome) SetUpWheel();
    }

    private void ReleaseHolder()
    {
        var holder = m_Holder;
        m_Holder = null;
        if (holder != null) ProfileHelper.ReleaseDelayedCurrency(holder, true);
    }

    /// <summary>Spins as the tutorial does: the click, the turn, and the show until the screen may close.</summary>
    public async Task TutorialSpin()
    {
        SpinWheel();
        if (WheelEngine != null) await WaitFor.Action(WheelEngine);
        await WaitFor.Action(this);
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>Opens the wheel and spins it once, as the tutorial does; completes when the prize has been shown.</summary>
    public static async Task OpenAndSpin()
    {
        var view = Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<DailyBonusScreenView>();
        if (view == null) return;
        await view.TutorialSpin();
    }
#endif

    public override void CloseClick()
    {
        if ((WheelEngine?.IsSpinning ?? false) || !CanClose) return;
        InfoPopup?.SetActive(false);
        base.CloseClick();
    }

    /// <summary>The booster offer: the shop on its boosters, while the wheel may close.</summary>
    public void OpenBoosterShop()
    {
        if (!CanClose || (WheelEngine?.IsSpinning ?? false)) return;
        UiSounds.PlayClick();
        if (ScreenHolder is not Plumwick.Game.Ui.ScreenHolder holder) return;
        if (HostScope.Current.TryResolve<IShopDoor>() is { } door) door.OpenBoosters(holder);
        else EngineLog.Error("Daily wheel: the game has no shop; the booster button opens nothing.");
    }

    private void OnBoosterChanged(Booster? booster)
    {
        if (m_Booster == null || !ReferenceEquals(booster, m_Booster)) return;
        // A booster bought over the wheel takes the offer's place at once.
        m_BoosterButtonGO?.SetActive(!m_Booster.IsActive);
        SetupBooster();
    }

    protected override void OnClose()
    {
        Messages.Unsubscribe(ChannelId.BOOSTER_CHANGED, OnBoosterChanged);
        m_DailyBonusRewardPanel?.Stop();
        ReleaseHolder();
        base.OnClose();
    }

    protected override void OnDestroy()
    {
        ReleaseHolder();
        base.OnDestroy();
    }

    private void SetupBooster()
    {
        bool shown = (m_Booster?.IsActive ?? false) || m_IsBoostedSpin;
        m_ActiveBooster?.SetActive(shown);
        if (!shown || m_Booster == null) return;
        if (m_BoosterExtraPercent != null)
            m_BoosterExtraPercent.Value = "x" + m_Booster.GetMultiplierBoostValue().ToString("0.#", CultureInfo.InvariantCulture);
        m_BoosterRefreshIn = 0f;
    }

    protected override void Update()
    {
        KeepFaceAtLevel();
        if (m_ActiveBooster is not { ActiveSelf: true } || m_Booster == null) return;
        m_BoosterRefreshIn -= GameHost.Current?.Clock.DeltaTime ?? 0f;
        if (m_BoosterRefreshIn > 0f) return;
        m_BoosterRefreshIn = 1f;
        if (!m_Booster.IsActive && !m_IsBoostedSpin)
        {
            SetupBooster();
            return;
        }
        if (m_ActiveBoosterTimer != null)
        {
            float left = TimeManager.Instance?.GetTimerInfoExpireteTimeFormatFloat(m_Booster.TimerID) ?? -1f;
            m_ActiveBoosterTimer.Value = left < 0f ? "FINISHED" : DateTimeHelper.FormatSuffix(TimeSpan.FromSeconds(left));
        }
    }

    // ---- template ------------------------------------------------------------------------------------------

    public static GameObject BuildTemplate()
    {
        const float W = 880f, H = 500f;
        var (root, view, panel, _, close) = TitledPopupFrame.Build<DailyBonusScreenView>("DailyBonusScreen", TITLE, W, H);
        view.CloseButton = close;
        view.m_Panel = panel;

        var engine = panel.AddComponent<WheelEngine>();
        engine.RandomTiming = true;
        engine.MaxShift = 0.6f;
        view.WheelEngine = engine;
        int segments = Settings.Segments.Count;
        WheelDiscGraphic.Build(panel, engine, segments, 40f, 80f, 330f);
        view.SpinButton = UiStyle.GoldButton(panel, "SpinButton", "SPIN", 135f, 424f, 140f, 52f, null, UiFontSizes.Heading);

        // The day-streak table.
        var daysGo = UiStyle.Node(panel, "Days", 400f, 80f, 210f, 340f);
        UiStyle.Label(daysGo, "Header", "DAY STREAK", 0f, 0f, 210f, 28f, UiFontSizes.Label, UiPalette.GoldLight);
        var days = daysGo.AddComponent<DailyBonusDays>();
        days.CurrentProgress = UiStyle.Label(daysGo, "Progress", string.Empty, 0f, 26f, 210f, 24f, UiFontSizes.Small, UiPalette.TextMuted);
        for (int i = 0; i < 5; i++) days.m_UiValues.Add(ModificatorBonusGui.Build(daysGo, "Row" + i, 0f, 56f + i * 54f, 210f, 46f));
        days.TimeRemaining = UiStyle.Label(panel, "TimeRemaining", string.Empty, 40f, 430f, 330f, 40f, UiFontSizes.Label, UiPalette.TextLight);
        view.DailyWheelBonus = days;

        // The VIP amounts around the player's tier.
        var vipGo = UiStyle.Node(panel, "Vip", 640f, 80f, 210f, 340f);
        UiStyle.Label(vipGo, "Header", "VIP BONUS", 0f, 0f, 210f, 28f, UiFontSizes.Label, UiPalette.GoldLight);
        var vip = vipGo.AddComponent<VipModificatorBonusTable>();
        for (int i = 0; i < 5; i++) vip.m_UiValues.Add(ModificatorBonusGui.Build(vipGo, "Tier" + i, 0f, 56f + i * 54f, 210f, 46f));
        view.DailyVipBonus = vip;

        // The booster badge.
        var booster = UiStyle.Node(panel, "ActiveBooster", 400f, 424f, 450f, 52f);
        UiStyle.Rect(booster, "Back", 0f, 0f, 450f, 52f, UiPalette.GreenDeep.WithAlpha(0.8f), 10f, UiPalette.Green);
        view.m_BoosterExtraPercent = UiStyle.Label(booster, "Multiplier", string.Empty, 10f, 0f, 120f, 52f, UiFontSizes.Heading, UiPalette.GoldPale);
        view.m_ActiveBoosterTimer = UiStyle.Label(booster, "Timer", string.Empty, 140f, 0f, 300f, 52f, UiFontSizes.Label, UiPalette.TextLight);
        view.m_ActiveBooster = booster;
        booster.SetActive(false);
        var offer = UiStyle.Button(panel, "BoosterButton", "BOOST YOUR SPIN", 400f, 424f, 450f, 52f, ButtonLook.Green, null, UiFontSizes.Label);
        view.m_BoosterButton = offer;
        view.m_BoosterButtonGO = offer.GameObject;

        view.InfoButton = UiStyle.Button(panel, "InfoButton", "i", 20f, 14f, 40f, 40f, ButtonLook.Plum, null, UiFontSizes.Label);
        var info = UiStyle.Node(panel, "InfoPopup", 400f, 80f, 450f, 340f);
        UiStyle.Panel(info, "Body", 0f, 0f, 450f, 340f, PanelLook.Inset);
        UiStyle.Paragraph(info, "Text", "Spin once a day for free coins. Every day in a row moves you along the streak and adds its coins to the prize; a missed day sends you back to the start of your row. Your VIP tier adds its bonus to every spin.",
            20f, 20f, 410f, 300f, UiFontSizes.Body, UiPalette.TextLight);
        view.InfoPopup = info;

        view.m_DailyBonusRewardPanel = BuildPanel(panel, W, H);
        return root;
    }

    private static DailyBonusRewardPanel BuildPanel(GameObject parent, float width, float height)
    {
        const float BW = 460f, BH = 320f;
        var go = UiStyle.Node(parent, "RewardPanel", 0f, 0f, width, height);
        UiStyle.Rect(go, "Shade", 0f, 0f, width, height, UiPalette.Shadow.WithAlpha(0.6f), 22f);
        var body = UiStyle.Node(go, "Body", (width - BW) * 0.5f, (height - BH) * 0.5f, BW, BH);
        UiStyle.Panel(body, "Frame", 0f, 0f, BW, BH, PanelLook.Popup);
        UiStyle.Label(body, "Title", "YOUR DAILY PRIZE", 20f, 14f, BW - 40f, 36f, UiFontSizes.Heading, UiPalette.GoldLight);
        var count = UiStyle.Label(body, "Reward", "$0", 20f, 56f, BW - 40f, 60f, UiFontSizes.PopupTitle, UiPalette.GoldPale);
        var helper = count.GameObject.AddComponent<TextHelper>();
        helper.Text = count;
        helper.SetPrefix("$");
        var panel = go.AddComponent<DailyBonusRewardPanel>();
        panel.m_RewardGui = helper;
        panel.m_Panel = body;
        // Each part comes in with its name over its coins, as the tables beside the wheel name them.
        var day = UiStyle.Node(body, "DayBonus", 30f, 124f, 190f, 56f);
        UiStyle.Label(day, "Caption", "DAY STREAK", 0f, 0f, 190f, 26f, UiFontSizes.Label, UiPalette.Green);
        panel.m_DailyReturnBonusValue = UiStyle.Label(day, "Value", string.Empty, 0f, 26f, 190f, 30f, UiFontSizes.Heading, UiPalette.TextLight);
        panel.m_DailyReturnBonus = day;
        var vip = UiStyle.Node(body, "VipBonus", BW - 220f, 124f, 190f, 56f);
        UiStyle.Label(vip, "Caption", "VIP BONUS", 0f, 0f, 190f, 26f, UiFontSizes.Label, UiPalette.Cyan);
        panel.m_VipBonusValue = UiStyle.Label(vip, "Value", string.Empty, 0f, 26f, 190f, 30f, UiFontSizes.Heading, UiPalette.TextLight);
        panel.m_VipBonus = vip;
        panel.m_BoosterAnimation = UiStyle.Label(body, "Booster", "BOOSTED!", 20f, 190f, BW - 40f, 30f, UiFontSizes.Label, UiPalette.Magenta).GameObject;
        panel.m_CollectButton = UiStyle.GoldButton(body, "CollectButton", "COLLECT", BW * 0.5f - 90f, BH - 80f, 180f, 56f, panel.Collect, UiFontSizes.Heading);
        panel.m_CollectButton.GameObject.SetActive(false);
        go.SetActive(false);
        return panel;
    }
}

/// <summary>The parts of one daily prize, decided at the click.</summary>
public sealed record DailyPrize(long WheelWin, bool Boosted, long Percent, long DayBonus, long VipBonus, long Total);
