using System.Globalization;
using Assets.External_Assets.Utils;
using Assets.External_Assets.Utils.EditorAtributes;
using Moonvessel.Settings;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Fx;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards.Ads;
using Plumwick.Game.Rewards.DailyWheel;
using Plumwick.Game.Rewards.Vip;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Config.Remote;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Rewards.Modificators;

namespace Plumwick.Game.Rewards.Hourly;

/// <summary>The hourly bonus's arithmetic over its collect table.</summary>
public static class HourlyRules
{
    /// <summary>The row a collect total <paramref name="totalCollects"/> is on: row 0 at 0, else the first row whose level reaches it, else the last.</summary>
    public static int GetCurrentBonusIndex(IReadOnlyList<HourlyCollectSettingsData> rows, int totalCollects)
    {
        if (totalCollects <= 0 || rows.Count == 0) return 0;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].Level >= totalCollects) return i;
        }
        return rows.Count - 1;
    }

    /// <summary>The collect that made the total equal to its row's level completed the row (the last row too, once).</summary>
    public static bool IsRowCompleted(IReadOnlyList<HourlyCollectSettingsData> rows, int totalCollects) =>
        rows.Count > 0 && totalCollects > 0 && rows[GetCurrentBonusIndex(rows, totalCollects)].Level == totalCollects;

    /// <summary>A completed row that has a next one to move to.</summary>
    public static bool CanMoveToNext(IReadOnlyList<HourlyCollectSettingsData> rows, int totalCollects) =>
        IsRowCompleted(rows, totalCollects) && totalCollects < rows[^1].Level;

    /// <summary>The free cool-down: the VIP tier's hours, in seconds.</summary>
    public static float TimerLength(double vipHours) => (float)vipHours * 3600f;

    /// <summary>A completed row's chest bundle, in the table's order of kinds; empty for a row without a chest.</summary>
    public static CurrencyInventoryList ChestBundle(HourlyCollectSettingsData row)
    {
        var bundle = new CurrencyInventoryList();
        if (string.IsNullOrEmpty(row.ChestId)) return bundle;
        bundle.Get(CurrencyType.Coin).Count = row.Coins;
        bundle.Get(CurrencyType.Diamond).Count = row.Diamonds;
        bundle.Get(CurrencyType.VipPoints).Count = row.VipPoints;
        bundle.Get(CurrencyType.MegaSlotFuel).Count = row.MegaSlotFuel;
        bundle.Get(CurrencyType.GemBoosterMinutes).Count = row.GemBoosterMinutes;
        bundle.Get(CurrencyType.XPBoosterMinutes).Count = row.XPBoosterMinutes;
        return bundle;
    }
}

/// <summary>
/// The hourly bonus: a free collect whenever its cool-down (the VIP tier's hours) is not running, and, while it runs,
/// collects paid with a rewarded ad up to a limit per 3-hour window. Each collect pays the current row's coins;
/// the collect that reaches a row's level hands out the row's chest. The coins and the count are credited and saved
/// in the collect's first step and the chest opens (crediting its bundle) in the same frame; the table animates after.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class HourlyMetaGameScreenView : ScreenView<HourlyMetaGameScreenView>, ICustomActionWaiter
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/HourlyMetaGameScreen";
    public const string TITLE = "HOURLY BONUS";
    public const int VISIBLE_ROWS = 5;
    public const float ROW_HEIGHT = 62f;
    private const float EDGE_FADE = 18f;

    // The ad tuning is the remote record's, read at every use so a fetched record counts at once; its defaults
    // stand until the first record is in.
    private static ServerConfingVO? Remote => ServerModel.Instance?.CurrentServerConfig;

    /// <summary>Ad collects per window for a player who bought anything, and for everyone else.</summary>
    public static int HourlyAdLimitPayer => Remote?.HourlyAdLimitPayer ?? 3;
    public static int HourlyAdLimitNonPayer => Remote?.HourlyAdLimitNonPayer ?? 100;
    /// <summary>The chance that an ad click pays at once without an ad.</summary>
    public static float HourlyChanceForFreeRewardedAd => Remote?.HourlyChanceForFreeRewardedAd ?? 0.1f;
    /// <summary>The chance that an ad click shows an interstitial instead of a rewarded ad.</summary>
    public static float HourlyAdChanceToInterstitialInsteadOfRewardedAd => Remote?.HourlyAdChanceToInterstitialInsteadOfRewardedAd ?? 0.1f;

    public GameObject? CollectTimerHolder;
    public Text? CollectTimer;
    public Button? CollectButton;
    public Button? AdsButton;
    public GameObject? AdsButtonNoFill;
    public GameObject? CoinsButtonGlow;
    public HourlyTableGui? TableGui;
    public GameObject? m_Panel;

    private HourlyCollectSettings m_Settings = new();
    private bool m_Collecting;
    private long m_LastTimerSecond = long.MinValue;
    private bool m_LastAdReady;

    public override bool HideScreenUnder => false;

    public bool KeepWaiting => !CanClose;

    public IReadOnlyList<HourlyCollectSettingsData> Table => m_Settings.Rows;

    private static StatisticData? Statistics => UserProfile.Instance?.StatisticManager.m_Data;

    public int TotalCollects => Statistics?.HourlyCollectings ?? 0;

    protected override void OnInitialize()
    {
        m_Settings = SettingsManager.EconomySettings?.HourlyCollect ?? new HourlyCollectSettings();
        CollectButton?.OnClick.AddListener(OnCollectButtonClicked);
        AdsButton?.OnClick.AddListener(OnAdButtonClicked);
        TableGui?.Init(m_Settings, CurrentRowIndex());
    }

    /// <summary>The row the table counts from: the row of the collect total, the completed one included.</summary>
    private int CurrentRowIndex() => HourlyRules.GetCurrentBonusIndex(Table, TotalCollects);

    /// <summary>The show's scroll runs; the screen may close meanwhile.</summary>
    public bool IsScrolling { get; private set; }

    protected override void OnShow()
    {
        RenderBackground(false, DailyBonusScreenView.BACKGROUND_TINT);
        TitledPopupFrame.PopIn(m_Panel);
        UpdateButtons();
        // A guided step runs its own scroll of the table instead.
        if (!Plumwick.Game.Slot.Engine.MachineContext.Current.IsTutorialRunning) _ = ShowTable();
    }

    /// <summary>
    /// The guided step's look at the table: the controls off, the free collect button up and the timer hidden, the
    /// table's slower scroll to the current row, then the controls back on.
    /// </summary>
    public async Task TutorialScroll()
    {
        SetInteractable(false);
        CollectButton?.GameObject.SetActive(true);
        CollectTimerHolder?.SetActive(false);
        IsScrolling = true;
        try
        {
            if (TableGui is { } table && Table.Count > 0)
            {
                table.SetTotalCollects(TotalCollects);
                table.SetCurrentId(CurrentRowIndex());
                await table.TutorialScroll(CanMoveToNext());
            }
        }
        finally
        {
            IsScrolling = false;
            SetInteractable(true);
        }
    }

    /// <summary>The reminder's show: the buttons refreshed and the show sequence the opening skipped.</summary>
    public void RepeatingTutorialShow()
    {
        UpdateButtons();
        _ = ShowTable();
    }

    /// <summary>The table placed on the current row; a row completed while the screen was closed moves on to the next.</summary>
    private async Task ShowTable()
    {
        var table = TableGui;
        if (table == null || Table.Count == 0) return;
        IsScrolling = true;
        try
        {
            table.SetTotalCollects(TotalCollects);
            table.SetCurrentId(CurrentRowIndex());
            await table.ScrollBasic(CanMoveToNext());
        }
        finally
        {
            IsScrolling = false;
        }
    }

    public int GetCurrentBonusIndex() => HourlyRules.GetCurrentBonusIndex(Table, TotalCollects);

    public long GetCurrentReward() => Table.Count == 0 ? 0 : Table[GetCurrentBonusIndex()].Amount;

    public bool CanMoveToNext() => HourlyRules.CanMoveToNext(Table, TotalCollects);

    /// <summary>The free cool-down in seconds: the hours of the player's VIP tier.</summary>
    public float GetTimerLength()
    {
        var hourly = Services?.Get<ModificatorService>()?.Get<HourlyTimerVipModificator>();
        return HourlyRules.TimerLength(hourly?.Multiplier ?? 1d);
    }

    public static bool IsAllowedToWatchAd()
    {
        int watched = Statistics?.RewardedVideosInRowPerDay ?? 0;
        return watched < (ProfileHelper.IsPayer() ? HourlyAdLimitPayer : HourlyAdLimitNonPayer);
    }

    private static bool IsFree => DailyHourlyTimersService.IsHourlyBonusAvailable();

    public void UpdateButtons()
    {
        bool adReady = RewardedAds.Instance.IsRewardedVideoReady() && IsAllowedToWatchAd();
        m_LastAdReady = adReady;
        bool free = IsFree;
        if (AdsButton != null)
        {
            AdsButton.GameObject.SetActive(adReady && !free);
            AdsButton.Interactable = adReady;
        }
        // "No ad" is news only where ads exist; without an ad network the button would be one that never plays.
        AdsButtonNoFill?.SetActive(RewardedAds.Instance.HasNetwork && !adReady && !free);
        CollectTimerHolder?.SetActive(!free);
        m_LastTimerSecond = long.MinValue;
        CollectButton?.GameObject.SetActive(free);
        CoinsButtonGlow?.SetActive(free || adReady);
    }

    public void SetInteractable(bool interactable)
    {
        if (CollectButton != null) CollectButton.Interactable = interactable;
        if (AdsButton != null) AdsButton.Interactable = interactable;
        SetCanClose(interactable);
        if (CloseButton != null) CloseButton.Interactable = interactable;
        if (interactable) UpdateButtons();
        else CoinsButtonGlow?.SetActive(false);
    }

    public void OnCollectButtonClicked() => _ = CollectBonus();

    /// <summary>The free collect: the cool-down starts and the collect is paid.</summary>
    public async Task CollectBonus()
    {
        if (m_Collecting || !IsFree) return;
        SetInteractable(false);
        TimeManager.Instance?.CreateTimer(DailyHourlyTimersService.HOURLY_TIMER_COLLECT, GetTimerLength());
        await CollectReward("free");
        SetInteractable(true);
    }

    public void OnAdButtonClicked()
    {
        if (m_Collecting) return;
        if (EngineRandomRoll() < HourlyChanceForFreeRewardedAd)
        {
            OnRewarded();
            return;
        }
        SetInteractable(false);
        if (EngineRandomRoll() <= HourlyAdChanceToInterstitialInsteadOfRewardedAd)
            RewardedAds.Instance.ShowInterstitialForce(OnRewarded, () => SetInteractable(true));
        else
            RewardedAds.Instance.ShowRewarded(OnRewarded, () => SetInteractable(true), () => SetInteractable(true));
    }

    /// <summary>Presses the ad button once a video is loaded (the tester's walk); waits at most a minute.</summary>
    public void WatchAdWhenLoaded() => StartCoroutineScreen(WatchAdWhenLoadedRoutine());

    private System.Collections.IEnumerator WatchAdWhenLoadedRoutine()
    {
        for (int frame = 0; frame < 3600 && !(AdsButton is { GameObject.ActiveSelf: true, Interactable: true }); frame++) yield return null;
        if (IsShown && AdsButton is { GameObject.ActiveSelf: true }) OnAdButtonClicked();
    }

    private static float EngineRandomRoll() => Plumwick.Game.Core.Randomization.EngineRandom.Value;

    public void OnRewarded() => _ = RewardedCollect();

    private async Task RewardedCollect()
    {
        SetInteractable(false);
        if (Statistics is { } statistics) statistics.RewardedVideosInRowPerDay++;
        await CollectReward("video");
        Messages.Publish(ChannelId.QUESTS_COLLECT_HOURLY);
        SetInteractable(true);
    }

    /// <summary>One collect: the count and the row's coins (and a completed row's chest) credited and saved first, then shown.</summary>
    public async Task CollectReward(string rewardType)
    {
        m_Collecting = true;
        try
        {
            var statistics = Statistics;
            if (statistics == null || Table.Count == 0) return;
            statistics.HourlyCollectings++;
            UserProfile.Instance?.TutorialsManager.FinishHourlyBonus();
            int total = statistics.HourlyCollectings;
            int index = HourlyRules.GetCurrentBonusIndex(Table, total);
            var row = Table[index];
            var holder = new RewardDelayHolder("Hourly" + total.ToString(CultureInfo.InvariantCulture));
            ProfileHelper.AddCoinCurrency(row.Amount, holder);
            // A completed row's chest is credited in the same step and saved with the collect that earned it: the
            // chest's popup opens a moment later and only presents it, so a game closed before or during it keeps it once.
            (CreditedChestBundle Bundle, ChestType Type)? chest = null;
            if (HourlyRules.IsRowCompleted(Table, total) && !string.IsNullOrEmpty(row.ChestId))
            {
                if (!Enum.TryParse<ChestType>(row.ChestId, out var chestType))
                    EngineLog.Error($"Hourly bonus: the row of {row.Level} names an unknown chest '{row.ChestId}'; no chest is given.");
                else chest = (ChestRewardScreenView.CreditNow(HourlyRules.ChestBundle(row), chestType), chestType);
            }
            ProfileHelper.SaveProfile();
            EngineLog.Info($"Hourly bonus: collect {total} ({rewardType}) pays {row.Amount} coins{(chest != null ? " and its row's " + chest.Value.Type + " chest" : "")}, credited and saved.");
            SoundModelNew.Instance?.Play(AudioConstants.Collect_Button);
            Task chestClosed = Task.CompletedTask;
            if (chest is { } opened)
            {
                EngineLog.Info($"Hourly bonus: the row of {row.Level} is complete; its {opened.Type} chest opens.");
                chestClosed = ShowCreditedChest(opened.Bundle, opened.Type);
            }

            var table = TableGui;
            table?.SetTotalCollects(total);
            // The table still stands on the row this collect counted in.
            table?.SetCurrentId(index);
            var item = table?.CurrentGuiItem();
            item?.AnimateCollect();
            var fly = EffectHelper.Instance;
            if (fly != null && !fly.IsDestroyed)
                fly.ShowSoftCurrencyAnimated(row.Amount, item?.RectTransform.Position ?? RectTransform.Position, EffectHelper.GetEndAnimPosition(CurrencyType.Coin));
            await Plumwick.Engine.Timing.Await.Seconds(DailyBonusScreenView.FLY_SECONDS);
            ProfileHelper.ReleaseDelayedCurrency(holder, true);
            if (table != null && HourlyRules.CanMoveToNext(Table, total)) await table.MoveToNext(chestClosed);
            else
            {
                if (table != null) await table.AnimateValues(item);
                await chestClosed;
            }
            table?.UpdateVisibleItems();
            Messages.Publish(ChannelId.HOURLY_REWARD_COLLECTED, rewardType, row.Amount);
        }
        finally
        {
            m_Collecting = false;
        }
    }

    // The chest presents what the collect credited; its held-back balances reach the displays even when it cannot show.
    private static async Task ShowCreditedChest(CreditedChestBundle bundle, ChestType type)
    {
        try { await ChestRewardScreenView.ShowFor(bundle, type); }
        finally { bundle.ReleaseAll(); }
    }

    /// <summary>Fills the visible rows again from the collect total.</summary>
    public void RefreshTable()
    {
        if (TableGui == null) return;
        TableGui.SetTotalCollects(TotalCollects);
        TableGui.SetCurrentId(CurrentRowIndex());
        if (CanMoveToNext()) TableGui.m_CurrentId++;
        TableGui.UpdateVisibleItems();
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>Tester: the hourly cool-down ends now.</summary>
    public void DebugExpireTimer() => TimeManager.Instance?.SetExpiredIfRunning(DailyHourlyTimersService.HOURLY_TIMER_COLLECT);

    /// <summary>Tester: the hourly bonus opened and its free collect pressed, as the player presses it.</summary>
    public static async Task OpenAndCollect()
    {
        var view = Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<HourlyMetaGameScreenView>();
        if (view == null) return;
        await Plumwick.Engine.Timing.Await.Seconds(0.5f);
        if (!IsFree)
        {
            EngineLog.Info("Tester: the hourly bonus is cooling down; nothing to collect.");
            return;
        }
        await view.CollectBonus();
    }
#endif

    public override void CloseClick()
    {
        if (!CanClose) return;
        base.CloseClick();
    }

    protected override void Update()
    {
        if (CollectTimer == null || CollectTimerHolder is not { ActiveSelf: true }) return;
        if (BonusCountdown.SecondChanged(DailyHourlyTimersService.HOURLY_TIMER_COLLECT, ref m_LastTimerSecond))
            CollectTimer.Value = BonusCountdown.Digital(DailyHourlyTimersService.HOURLY_TIMER_COLLECT);
        if (!m_Collecting && IsFree && CollectButton is { } button && !button.GameObject.ActiveSelf) UpdateButtons();
        // An ad that finished loading (or was used up elsewhere) while the bonus is open changes its buttons.
        else if (!m_Collecting && CanClose && RewardedAds.Instance.HasNetwork
                 && (RewardedAds.Instance.IsRewardedVideoReady() && IsAllowedToWatchAd()) != m_LastAdReady) UpdateButtons();
    }

    // ---- template ------------------------------------------------------------------------------------------

    public static GameObject BuildTemplate()
    {
        const float W = 620f, H = 500f;
        var (root, view, panel, _, close) = TitledPopupFrame.Build<HourlyMetaGameScreenView>("HourlyMetaGameScreen", TITLE, W, H);
        view.CloseButton = close;
        view.m_Panel = panel;
        float rowWidth = W - 60f;
        float listHeight = VISIBLE_ROWS * ROW_HEIGHT - 8f;
        var area = UiStyle.Node(panel, "TableArea", 30f, 78f, rowWidth, listHeight);
        var list = InfinityScrollView.Create(area, new System.Numerics.Vector2(rowWidth, listHeight), true, ROW_HEIGHT,
            () => HourlyItemGui.Build(rowWidth, ROW_HEIGHT));
        var table = list.GameObject.AddComponent<HourlyTableGui>();
        table.ScrollView = list;
        table.Height = ROW_HEIGHT;
        table.ItemsToGenerate = VISIBLE_ROWS - 1;
        view.TableGui = table;
        // The list rests a quarter row past a row's edge, so the rows at its ends are cut: they fade into the panel
        // instead of ending in half a line of text.
        var panelTop = PanelLook.Popup.Top;
        var panelBottom = PanelLook.Popup.Bottom;
        // The panel's colour at a height: its gradient under the sheen of its upper part.
        Color4 At(float y) => Color4.Lerp(Color4.Lerp(panelTop, panelBottom, y / H), Color4.White,
            PanelLook.Popup.SheenAlpha * Math.Max(0f, 1f - y / (H * 0.45f)));
        UiStyle.Rect(panel, "TopFade", 30f, 78f, rowWidth, EDGE_FADE, At(78f), 0f, At(78f + EDGE_FADE).WithAlpha(0f));
        float bottom = 78f + listHeight;
        UiStyle.Rect(panel, "BottomFade", 30f, bottom - EDGE_FADE, rowWidth, EDGE_FADE, At(bottom - EDGE_FADE).WithAlpha(0f), 0f, At(bottom));
        view.CoinsButtonGlow = UiStyle.Glow(panel, "Glow", W * 0.5f - 130f, 392f, 260f, 90f, UiPalette.Gold.WithAlpha(0.35f), 4);
        view.CollectButton = UiStyle.GoldButton(panel, "CollectButton", "COLLECT", W * 0.5f - 100f, 406f, 200f, 60f, null, UiFontSizes.Heading);
        view.AdsButton = UiStyle.Button(panel, "AdsButton", "WATCH AD", W * 0.5f + 110f, 412f, 150f, 48f, ButtonLook.Green, null, UiFontSizes.Label);
        var noFill = UiStyle.Button(panel, "AdsButtonNoFill", "NO AD", W * 0.5f + 110f, 412f, 150f, 48f, ButtonLook.Plum, null, UiFontSizes.Label);
        noFill.Interactable = false;
        view.AdsButtonNoFill = noFill.GameObject;
        var timer = UiStyle.Node(panel, "CollectTimerHolder", W * 0.5f - 240f, 406f, 330f, 60f);
        UiStyle.Label(timer, "Caption", "NEXT FREE COLLECT", 0f, 0f, 330f, 26f, UiFontSizes.Small, UiPalette.TextMuted);
        view.CollectTimer = UiStyle.Label(timer, "Timer", string.Empty, 0f, 24f, 330f, 34f, UiFontSizes.Heading, UiPalette.TextLight);
        view.CollectTimerHolder = timer;
        return root;
    }
}
