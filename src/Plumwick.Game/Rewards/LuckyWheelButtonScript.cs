using System.Globalization;
using Assets.External_Assets.Utils;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Profile;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Purchases;

namespace Plumwick.Game.Rewards;

/// <summary>
/// The lucky-spin button and the operations other features still take from it: the coin start point, the automatic
/// bet after an onboarding gift and the lucky-spin cool-down. A button on a screen shows spin or its cool-down.
/// </summary>
public class LuckyWheelButtonScript : Behaviour
{
    public const int STATE_SPIN = 0;
    public const int STATE_RESPIN = 1;
    public const int STATE_DEAL_OF_FUN = 2;
    public const string LUCKY_SPIN_TIMER_ID = "LuckySpinTimerId";
    public const string DEAL_OF_FUN_TIMER_ID = "RudureLuckySpinTimerId";

    /// <summary>The last created button; null while none exists.</summary>
    public static LuckyWheelButtonScript? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    private static readonly HostLocal<LuckyWheelButtonScript?> s_Instance = new();

    public Button? SpinButton;
    public Button? RespinButton;
    public GameObject? RespinContainer;
    public GameObject? WheelContainer;
    public GameObject? CoinStartPosition;
    public Text? TimerRespinText;

    private int m_LastState = -1;
    private string m_LastTimer = string.Empty;

    private static TimeManager? Clock => TimeManager.Instance;

    protected override void Awake()
    {
        Instance = this;
        RefreshOnTimeManagerInit();
        SpinButton?.OnClick.AddListener(SpinButtonClick);
        RespinButton?.OnClick.AddListener(RespinButtonClick);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update() => SetState();

    /// <summary>Where coins start when they fly from this button.</summary>
    public System.Numerics.Vector2 GetCoinPosition() => CoinStartPosition?.RectTransform.Position ?? RectTransform.Position;

    /// <summary>During onboarding the next machine opened picks its bet by itself.</summary>
    public static void SetBet()
    {
        var onboarding = AllDefinitions.Onboarding;
        if (onboarding == null || onboarding.ONBOARDING_COLLECT < ProfileHelper.GetPlayerLevel()) return;
        GameModel.Instance.GameState.CanAutoSetbetOnStart = true;
        GameModel.Save();
    }

    /// <summary>Makes a running lucky-spin cool-down end now.</summary>
    public void SetReadyHourlyBonus() => Clock?.SetExpiredIfRunning(LUCKY_SPIN_TIMER_ID);

    /// <summary>The seconds left on the lucky spin; −1 when it has no timer.</summary>
    public static float GetLuckyTimerFloat() => Clock is { } clock && clock.IsExist(LUCKY_SPIN_TIMER_ID) ? clock.GetTimerInfoExpireteTimeFormatFloat(LUCKY_SPIN_TIMER_ID) : -1f;

    /// <summary>A first run gets its lucky spin ready: the timer is created and expired at once.</summary>
    public static void RefreshOnTimeManagerInit()
    {
        var clock = Clock;
        if (clock == null || clock.IsExist(LUCKY_SPIN_TIMER_ID)) return;
        clock.CreateTimer(LUCKY_SPIN_TIMER_ID, GetTimeToHourBonus());
        clock.SetExpiredIfRunning(LUCKY_SPIN_TIMER_ID);
    }

    public static float GetTimeToHourBonus()
    {
        if (HostScope.Current.TryResolve<IJokerFriendZone>()?.IsActive == true && AllDefinitions.InAppPurchases is { } purchases)
            return purchases.GetJokerFriendDefinition().OverrideTimeForLuckyWheelSeconds;
        return AllDefinitions.Economy?.GetTimeForLuckyWheelSeconds() ?? 72000f;
    }

    public static bool IsReady() => Clock is not { } clock || clock.IsExpired(LUCKY_SPIN_TIMER_ID) || !clock.IsExist(LUCKY_SPIN_TIMER_ID);

    public int GetState() => m_LastState;

    public void SetState()
    {
        if (IsReady())
        {
            SetState(STATE_SPIN);
            return;
        }
        SetState(STATE_RESPIN);
        if (TimerRespinText == null) return;
        string left = GetLuckyTimer();
        if (left == m_LastTimer) return;
        m_LastTimer = left;
        TimerRespinText.Value = left;
    }

    public void SetState(int state)
    {
        if (state == m_LastState) return;
        bool spin = state == STATE_SPIN;
        SpinButton?.GameObject.SetActive(spin);
        WheelContainer?.SetActive(spin);
        RespinContainer?.SetActive(!spin);
        m_LastState = state;
    }

    public static string GetLuckyTimer() =>
        Clock?.GetTimerInfoExpireteTimeFormat(LUCKY_SPIN_TIMER_ID, DateTimeHelper.FormatType.DIGITAL) ?? string.Empty;

    public static long GetHourlyIncomeValue() => ProfileHelper.GetIncomecHourlyCreditsBasic();

    public static string GetHourlyIncome() => GetHourlyIncomeValue().ToString("#,##0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Starts the next cool-down and sets the automatic bet. The lucky-wheel popup itself is not part of this game;
    /// the click only restarts the cool-down.
    /// </summary>
    public void SpinButtonClick()
    {
        SetBet();
        SetNewTimer();
        SoundModelNew.Instance?.Play(AudioConstants.Click_sound);
        SetState();
    }

    public void RespinButtonClick() { }

    public static void SetNewTimer()
    {
        Clock?.CreateTimer(LUCKY_SPIN_TIMER_ID, GetTimeToHourBonus());
        UserProfile.Instance?.IncreaseSaveVersion();
        GameModel.Save();
    }
}
