/*
 * Two lobby buttons that each lead to a free bonus, one daily and one hourly, and count down while
 * their bonus cools down. Both work alike: OnEnable adds the click listeners once and runs a full
 * refresh, and Update then compares the bonus's availability with the remembered value. A flip
 * runs the full refresh again; otherwise, during a cool-down, only the countdown text is touched.
 * DailyHourlyTimersService answers whether a bonus is ready, and BonusCountdown works from the
 * timer ids it supplies. The static Build methods create the nodes and fill the component's
 * fields.
 */
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Rewards.Ads;
using Plumwick.Game.Rewards.DailyWheel;
using Plumwick.Game.Rewards.Hourly;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Lobby;

/// <summary>
/// The lobby's daily wheel button: a badge while the wheel is ready, "Free in …" with the cool-down while it waits.
/// The countdown text changes once a second and is written only then.
/// </summary>
public sealed class DailyBonusButton : Behaviour
{
    public NotificationIcon? CountNotification;
    public Button? DailyBonus;
    public GameObject? TimeRemainingObject;
    public Text? TimeRemainingText;
    public GameObject? Flare;

    /// <summary>
    /// The second last written to the label. Refresh puts it back to long.MinValue, which matches
    /// no real countdown second, so the next UpdateText writes the text at once.
    /// </summary>
    private long m_LastSecond = long.MinValue;
    private bool m_LastAvailable = true;
    private bool m_Initialized;

    protected override void OnEnable()
    {
        // OnEnable runs at each activation, so without this flag a click would call Open once per
        // activation so far. The flag is set even when DailyBonus is null, so the button has to be
        // assigned before the first enable.
        if (!m_Initialized)
        {
            m_Initialized = true;
            DailyBonus?.OnClick.AddListener(Open);
        }
        Refresh();
    }

    public static void Open()
    {
        UiSounds.PlayClick();
        ScreenHolder.Instance?.ShowScreen<DailyBonusScreenView>();
    }

    public void Refresh()
    {
        bool available = DailyHourlyTimersService.IsDailyBonusAvailable();
        // Stored before the calls below, because RefreshBadge falls back on it and UpdateText
        // returns early while it is true.
        m_LastAvailable = available;
        m_LastSecond = long.MinValue;
        RefreshBadge();
        Flare?.SetActive(available);
        TimeRemainingObject?.SetActive(!available);
        UpdateText();
    }

    /// <summary>The badge from the badge counters; hidden while a tutorial step runs.</summary>
    private void RefreshBadge()
    {
        var services = MainMenuScreenView.Instance?.Services;
        if (services?.Get<TutorialService>() is { IsTutorialRunning: true })
        {
            CountNotification?.SetActive(false, 0);
            return;
        }
        var counter = services?.Get<Plumwick.Game.Services.NotificationsCounterService>();
        // Without a counter service the badge follows the bonus itself: 1 when it is ready, 0 when
        // it is not.
        CountNotification?.SetActive(counter?.GetNotificationCountInDailyBonus() ?? (m_LastAvailable ? 1 : 0));
    }

    protected override void Update()
    {
        // Refresh stores the new availability, so a flip costs one full refresh and the following
        // frames take the cheap path again.
        if (DailyHourlyTimersService.IsDailyBonusAvailable() != m_LastAvailable) Refresh();
        else if (!m_LastAvailable) UpdateText();
    }

    private void UpdateText()
    {
        // Tested before SecondChanged, so m_LastSecond moves only when a label is there to receive
        // the text.
        if (TimeRemainingText == null || m_LastAvailable) return;
        if (!BonusCountdown.SecondChanged(DailyHourlyTimersService.DAILY_TIMER_COLLECT, ref m_LastSecond)) return;
        TimeRemainingText.Value = "Free in " + BonusCountdown.Digital(DailyHourlyTimersService.DAILY_TIMER_COLLECT);
    }

    /// <summary>The button at (x, y) of <paramref name="row"/>.</summary>
    public static DailyBonusButton Build(GameObject row, float x, float y, float width, float height)
    {
        var button = UiStyle.Button(row, "DailyBonusButton", "DAILY WHEEL", x, y, width, height, ButtonLook.Gold, null, UiFontSizes.Small + 1f);
        var component = button.GameObject.AddComponent<DailyBonusButton>();
        component.DailyBonus = button;
        component.CountNotification = NotificationIcon.Build(button.GameObject, width);
        // Starts 4 units above the button's lower edge and hangs below it: with height 50 the
        // strip covers 46 to 64.
        var timer = UiStyle.Node(button.GameObject, "TimeRemaining", 0f, height - 4f, width, 18f);
        UiStyle.Rect(timer, "Back", 0f, 0f, width, 18f, UiPalette.Shadow.WithAlpha(0.85f), 9f);
        component.TimeRemainingText = UiStyle.Label(timer, "Text", string.Empty, 0f, 0f, width, 18f, UiFontSizes.Small, UiPalette.TextLight, bold: false);
        component.TimeRemainingObject = timer;
        return component;
    }
}

/// <summary>
/// The lobby's hourly bonus button: collect while the free collect is ready, the ad collect while the cool-down runs
/// and an ad may be watched, else the greyed button; "Free in: …" on every timer label. It also keeps the hourly ad
/// window: the ad count starts again every three hours.
/// </summary>
public sealed class HourlyButtonScript : Behaviour
{
    /// <summary>
    /// 3 × 3,600 seconds.
    /// </summary>
    public const int AD_WINDOW_SECONDS = 10_800;

    public Button? AdButton;
    public Button? CollectButton;
    public Button? NoCollectButton;
    public List<Text> TimerTexts = new();
    /// <summary>The joker friend over the button: its time while it speeds the bonus up, then its invitation.</summary>
    public Plumwick.Game.Shop.Offers.JokerFriendScript? JokerFriend;

    private long m_LastSecond = long.MinValue;
    private bool m_LastFree = true;
    private bool m_Initialized;

    /// <summary>
    /// Gives the whole window length, not the time left in the running window.
    /// </summary>
    public static int SecondsNextAdsCollect() => AD_WINDOW_SECONDS;

    protected override void OnEnable()
    {
        if (!m_Initialized)
        {
            m_Initialized = true;
            AdButton?.OnClick.AddListener(ShowScreen);
            CollectButton?.OnClick.AddListener(ShowScreen);
            NoCollectButton?.OnClick.AddListener(ShowScreen);
            InitMeta();
        }
        RefreshButtons();
    }

    public static void ShowScreen()
    {
        UiSounds.PlayClick();
        ScreenHolder.Instance?.ShowScreen<HourlyMetaGameScreenView>();
    }

    /// <summary>Starts the ad window when it is missing or ran out, and restarts it whenever it ends.</summary>
    public static void InitMeta()
    {
        var clock = TimeManager.Instance;
        if (clock == null) return;
        // A window that is still running keeps its ad count and end time; only a missing or
        // finished one is started afresh.
        if (!clock.IsRunning(DailyHourlyTimersService.ADS_META_VALID_TILL)) ResetMetaGame();
        clock.AddSignalExpired(DailyHourlyTimersService.ADS_META_VALID_TILL, OnDailyMetaExpired);
    }

    public static void ResetMetaGame()
    {
        // Each step guards its own null, so the timer still starts when there is no profile whose
        // count could be cleared.
        if (UserProfile.Instance?.StatisticManager.m_Data is { } statistics) statistics.RewardedVideosInRowPerDay = 0;
        TimeManager.Instance?.CreateTimer(DailyHourlyTimersService.ADS_META_VALID_TILL, AD_WINDOW_SECONDS);
        UserProfile.Instance?.IncreaseSaveVersion();
    }

    private static void OnDailyMetaExpired(TimerInfoVO _) => ResetMetaGame();

    public void RefreshButtons()
    {
        bool free = DailyHourlyTimersService.IsHourlyBonusAvailable();
        // Read only here, so a change in ad readiness during a cool-down shows at the next
        // RefreshButtons call. Update makes that call only when the free state flips.
        bool adOk = HourlyMetaGameScreenView.IsAllowedToWatchAd() && RewardedAds.Instance.IsRewardedVideoReady();
        m_LastFree = free;
        m_LastSecond = long.MinValue;
        // The three conditions exclude each other, so exactly one button is active: free shows
        // collect whatever the ad state, not free with an ad shows the ad button, and not free
        // without one shows the greyed button.
        AdButton?.GameObject.SetActive(!free && adOk);
        CollectButton?.GameObject.SetActive(free);
        NoCollectButton?.GameObject.SetActive(!free && !adOk);
        UpdateText();
    }

    protected override void Update()
    {
        if (DailyHourlyTimersService.IsHourlyBonusAvailable() != m_LastFree) RefreshButtons();
        else if (!m_LastFree) UpdateText();
    }

    private void UpdateText()
    {
        if (m_LastFree) return;
        if (!BonusCountdown.SecondChanged(DailyHourlyTimersService.HOURLY_TIMER_COLLECT, ref m_LastSecond)) return;
        string label = "Free in: " + BonusCountdown.Digital(DailyHourlyTimersService.HOURLY_TIMER_COLLECT);
        // Writes the hidden button's label too, so both labels always carry the same time.
        foreach (var t in TimerTexts) t.Value = label;
    }

    public static HourlyButtonScript Build(GameObject row, float x, float y, float width, float height)
    {
        var holder = UiStyle.Node(row, "HourlyButton", x, y, width, height);
        var component = holder.AddComponent<HourlyButtonScript>();
        component.CollectButton = UiStyle.Button(holder, "CollectButton", "HOURLY BONUS", 0f, 0f, width, height, ButtonLook.Green, null, UiFontSizes.Small + 1f);
        // The count can stay fixed at 1 because RefreshButtons shows this button only while the
        // free collect is ready.
        NotificationIcon.Build(component.CollectButton.GameObject, width).SetActive(1);
        component.AdButton = UiStyle.Button(holder, "AdButton", "WATCH AD", 0f, 0f, width, height, ButtonLook.Green, null, UiFontSizes.Small + 1f);
        component.NoCollectButton = UiStyle.Button(holder, "NoCollectButton", "HOURLY", 0f, 0f, width, height, ButtonLook.Plum, null, UiFontSizes.Small + 1f);
        // The collect button gets no timer, as it is hidden during the cool-down.
        foreach (var button in new[] { component.AdButton, component.NoCollectButton })
        {
            var timer = UiStyle.Node(button.GameObject, "Timer", 0f, height - 4f, width, 18f);
            UiStyle.Rect(timer, "Back", 0f, 0f, width, 18f, UiPalette.Shadow.WithAlpha(0.85f), 9f);
            component.TimerTexts.Add(UiStyle.Label(timer, "Text", string.Empty, 0f, 0f, width, 18f, UiFontSizes.Small, UiPalette.TextLight, bold: false));
        }
        // Centres a width of 84 over the holder: with width 200 it starts at 58 and leaves 58 on
        // the right.
        component.JokerFriend = Plumwick.Game.Shop.Offers.JokerFriendScript.Build(holder, (width - 84f) * 0.5f, -100f);
        return component;
    }
}
