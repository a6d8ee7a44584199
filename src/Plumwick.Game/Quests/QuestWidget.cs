/*
 * Keeps a card's picture in step with its Quest by comparing the quest's own state with the state
 * last drawn, held in m_CurrentQuestState. Build creates the nodes and wires both buttons,
 * SetQuest then binds a quest and draws it without animation, and later changes to that same quest
 * are played by UpdateState: first the bar, then the switch of view. Claims and ad bonuses are
 * paid through m_QuestsScreenView, which also supplies the quest service, so it has to be set for
 * those paths to act. In the done view, Update counts an ad offer down to the end time stored in
 * the quest's user data.
 */
using System.Globalization;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards.Ads;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Quests;

/// <summary>
/// One quest card of the quests screen: a locked view before the quest starts, its name and progress while it
/// runs, a claim button once completed, and after the claim the done view, which for a while offers a rewarded ad
/// for an extra reward.
/// </summary>
public class QuestWidget : Behaviour
{
    /// <summary>
    /// Build lays out its nodes from these two, but many offsets there are plain numbers that fit
    /// this size, so a new size means checking them too.
    /// </summary>
    public const float WIDTH = 280f, HEIGHT = 196f;

    public Text? m_SlotText;
    public Text? m_QuestName;
    public Text? m_ProgressText;
    public Image? m_ProgressBar;
    public Text? m_CoinsText;
    public Text? m_KeysText;
    public StyledButton? m_ClaimButton;
    /// <summary>
    /// Holds the locked view, and is also shown for a canceled quest with a different text.
    /// </summary>
    public GameObject? m_ActiveState;
    public GameObject? m_InProgressState;
    public GameObject? m_CompletedState;
    public GameObject? m_DoneState;
    /// <summary>
    /// A child of m_DoneState, so it can only be seen while the done view is on.
    /// </summary>
    public GameObject? m_AdState;
    public StyledButton? m_AdButton;
    public Text? m_AdTimer;
    public Text? m_LockedText;
    public GameObject? m_Present;

    /// <summary>
    /// The state last drawn, which may lag behind Quest.State until ProcessState runs; the
    /// difference between the two is what triggers the animated switch.
    /// </summary>
    private QuestState m_CurrentQuestState;
    private bool m_TimerIsRunning;
    /// <summary>
    /// Taken from the quest's user data when the countdown starts, and read only while
    /// m_TimerIsRunning is true.
    /// </summary>
    private DateTime m_AdEndTime;

    public Quest? Quest { get; private set; }
    public QuestsScreenView? m_QuestsScreenView;

    public QuestState ShownState => m_CurrentQuestState;

    private SlotQuestService? Service => m_QuestsScreenView?.QuestService;

    /// <summary>
    /// Binding the object already held does nothing, so changes inside it reach the card through
    /// UpdateState or InitStates, not through here.
    /// </summary>
    public void SetQuest(Quest? quest)
    {
        // An empty slot is always laid out again: the built widget shows every state at once until told which.
        if (quest != null && ReferenceEquals(quest, Quest)) return;
        Quest = quest;
        InitStates();
    }

    /// <summary>Shows the quest's state at once, the bar at the progress the player saw last.</summary>
    public void InitStates()
    {
        var quest = Quest;
        // A null quest hides the whole card and leaves its labels and last drawn state as they
        // were.
        GameObject.SetActive(quest != null);
        if (quest == null) return;
        // Set together with the view below, so a following ProcessState finds no difference and
        // plays no switch for a state already on show.
        m_CurrentQuestState = quest.State;
        SetBar(quest.LastSeenProgress);
        if (m_SlotText != null) m_SlotText.Value = quest.SlotType switch { QuestSlot.A => "EASY", QuestSlot.B => "MEDIUM", _ => "HARD" };
        var reward = Service?.GetRewardSettings(quest);
        if (reward != null)
        {
            // Only the first reward entry is shown, formatted as coins, and an empty list gives 0.
            // Without reward settings both labels keep their earlier text.
            if (m_CoinsText != null) m_CoinsText.Value = CurrencyType.Coin.Format(reward.Rewards.FirstOrDefault()?.CurrencyAmount ?? 0);
            if (m_KeysText != null) m_KeysText.Value = reward.KeysAmount.ToString(CultureInfo.InvariantCulture);
        }
        ShowView(quest.State);
    }

    /// <summary>
    /// Redraws everything that depends on the state, without animation. The state comes as an
    /// argument, while name and progress text are read from Quest.
    /// </summary>
    private void ShowView(QuestState state)
    {
        var quest = Quest;
        if (quest == null) return;
        var common = Service?.Settings.CommonSettings;
        // Four states share the locked view; InProgress, Completed and Done each have their own,
        // so exactly one of the four views is on for these states.
        m_ActiveState?.SetActive(state is QuestState.None or QuestState.Pending or QuestState.Active or QuestState.Canceled);
        m_InProgressState?.SetActive(state == QuestState.InProgress);
        m_CompletedState?.SetActive(state == QuestState.Completed);
        m_DoneState?.SetActive(state == QuestState.Done);
        // The button hangs on the card's root rather than inside the completed view, so it has to
        // be switched separately.
        m_ClaimButton?.GameObject.SetActive(state == QuestState.Completed);
        if (m_ClaimButton != null) m_ClaimButton.Interactable = state == QuestState.Completed;
        if (m_QuestName != null) m_QuestName.Value = quest.GetQuestName();
        if (m_LockedText != null)
            m_LockedText.Value = state == QuestState.Canceled ? common?.QuestCompletedDescription ?? string.Empty : common?.QuestLockedDescription ?? string.Empty;
        if (m_ProgressText != null) m_ProgressText.Value = quest.GetProgressText();
        if (state == QuestState.Done) SetStateAndTimer();
        else
        {
            // Leaving the done state must stop the countdown, or Update would go on working on an
            // offer that is no longer shown.
            m_TimerIsRunning = false;
            m_AdState?.SetActive(false);
        }
    }

    public void SetBar(float progress)
    {
        if (m_ProgressBar != null) m_ProgressBar.FillAmount = Math.Clamp(progress, 0f, 1f);
    }

    public bool HasSomethingToShow()
    {
        var quest = Quest;
        // A card already drawn as completed has played its bar, so it is left out. The small
        // tolerance ignores float noise: seen 0.4 against a current 0.7 differs by 0.3 and
        // animates, while equal values do not.
        return quest != null && m_CurrentQuestState != QuestState.Completed && quest.State is QuestState.InProgress or QuestState.Completed
            && Math.Abs(quest.LastSeenProgress - quest.GetProgress()) > 0.0001f;
    }

    /// <summary>The bar fills from the progress last seen to the current one, then the view follows the state.</summary>
    public async Task UpdateState()
    {
        var quest = Quest;
        if (quest == null) return;
        // The bar runs to its end before the view changes; the other way round, the in-progress
        // view would be hidden before a finished quest's bar had filled.
        if (HasSomethingToShow()) await AnimateProgress();
        await ProcessState();
    }

    /// <summary>
    /// Needs a quest to be set; UpdateState checks that before calling.
    /// </summary>
    public async Task AnimateProgress()
    {
        var quest = Quest!;
        float from = quest.LastSeenProgress, to = quest.GetProgress();
        // Recorded before the wait, so another call during the tween no longer sees a difference,
        // and the progress counts as seen even if there is no bar to animate.
        quest.LastSeenProgress = to;
        if (m_ProgressBar != null)
        {
            var bar = m_ProgressBar;
            bar.FillAmount = from;
            await Tween.To(() => bar.FillAmount, v => bar.FillAmount = v, to, 1f).SetEase(Ease.OutQuad).SetTarget(this).AsTask();
        }
        if (m_ProgressText != null) m_ProgressText.Value = quest.GetProgressText();
    }

    public async Task ProcessState()
    {
        var quest = Quest!;
        if (quest.State == m_CurrentQuestState) return;
        // Stored before the first wait, so a second call during the scale animation returns at the
        // check above instead of restarting it.
        m_CurrentQuestState = quest.State;
        ShowView(quest.State);
        var shown = quest.State switch
        {
            QuestState.InProgress => m_InProgressState,
            QuestState.Completed => m_CompletedState,
            QuestState.Done => m_DoneState,
            _ => m_ActiveState,
        };
        if (shown != null)
        {
            var rt = shown.RectTransform;
            // The view is already visible at this point and grows from 85% to full size, with
            // OutBack overshooting slightly before it settles.
            rt.LocalScale = new System.Numerics.Vector3(0.85f, 0.85f, 1f);
            await Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, System.Numerics.Vector3.One, 0.35f).SetEase(Ease.OutBack).SetTarget(this).AsTask();
        }
    }

    public void Claim()
    {
        if (m_QuestsScreenView == null || Quest?.State != QuestState.Completed) return;
        // Hidden before the claim starts, so a second press cannot begin another claim while the
        // first is still running. The task is not awaited here.
        m_ClaimButton?.GameObject.SetActive(false);
        _ = m_QuestsScreenView.ClaimQuestReward(this);
    }

    public void StartAnimatePresent()
    {
        if (m_Present == null) return;
        var rt = m_Present.RectTransform;
        // Stops a pop still in progress, since two tweens would otherwise write the same scale.
        // The tween is targeted at m_Present, not the widget, so this kill leaves the widget's bar
        // and view tweens alone.
        Tween.Kill(m_Present);
        rt.LocalScale = new System.Numerics.Vector3(1.3f, 1.3f, 1f);
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, System.Numerics.Vector3.One, 0.4f).SetEase(Ease.OutBack).SetTarget(m_Present);
    }

    // ---- the done view's ad bonus ----------------------------------------------------------------------------

    private static TimeManager? Clock => TimeManager.Instance;

    /// <summary>
    /// The game's clock when there is one, otherwise the device's local time. Offer start, expiry
    /// and countdown all use it, so they agree with one another.
    /// </summary>
    private static DateTime GameNow => Clock?.GetCurrentTime() ?? DateTime.Now;

    /// <summary>
    /// Null while no profile is loaded; CanShowAd then applies no daily limit and AdRewardClaimed
    /// counts nothing.
    /// </summary>
    private static RandomAdRewardData? QuestAdRecord => UserProfile.Instance?.StatisticManager.m_Data.AdsStatisticData.RandomAdRewardDataQuestsClaim;

    /// <summary>Whether a rewarded ad may be offered now: the level, today's count of quest ads and a loaded video.</summary>
    public static bool CanShowAd()
    {
        // The remote record's limits, read at every use; its defaults stand until one is fetched.
        var remote = Plumwick.Game.Config.Remote.ServerModel.Instance?.CurrentServerConfig;
        // With the default of 10, a level 9 player gets no offer and a level 10 player can.
        int startLevel = remote?.QuestClaimAdRewardStartLevel ?? 10;
        int limit = ProfileHelper.IsPayer() ? remote?.QuestClaimAdRewardPayerLimit ?? 3 : remote?.QuestClaimAdRewardNonPayerLimit ?? 3;
        if (ProfileHelper.GetPlayerLevel() < startLevel) return false;
        // The quests' own day count, apart from the hourly bonus's videos.
        var record = QuestAdRecord;
        // Has to come before the comparison, or a count left from an earlier day could still use
        // up today's limit. With a limit of 3, counts 0 to 2 pass and 3 is refused.
        RandomRewardAdButton.ResetIfNewDay(record);
        if (record != null && record.WatchedAdRewardsDaily >= limit) return false;
        return RewardedAds.Instance.IsRewardedVideoReady();
    }

    /// <summary>
    /// Decides between the plain done view and the ad offer, and moves the stored offer from None
    /// to Running or from Running to TimeOut. It runs when the done view is drawn and again when
    /// Update sees the time run out.
    /// </summary>
    public void SetStateAndTimer()
    {
        var quest = Quest;
        if (quest == null) return;
        var data = quest.GetUserData();
        if (data.QuestAdClaimed is QuestClaimAdState.Claimed or QuestClaimAdState.TimeOut)
        {
            ShowPlainDone();
            return;
        }
        // Tested before ad availability, so an offer that ended while the card was not on screen
        // is closed on the next showing: an end of 15:00 seen at 16:30 becomes TimeOut.
        if (data.QuestAdClaimed == QuestClaimAdState.Running && data.QuestAdEndTime.DateTime < GameNow)
        {
            data.QuestAdClaimed = QuestClaimAdState.TimeOut;
            ShowPlainDone();
            return;
        }
        // Nothing is stored here, so an offer not yet begun stays at None and can start on a later
        // call, and a running one keeps its end time.
        if (!CanShowAd())
        {
            ShowPlainDone();
            return;
        }
        m_AdState?.SetActive(true);
        if (data.QuestAdClaimed == QuestClaimAdState.None)
        {
            // The time is set only on the step from None, so showing the card again does not
            // prolong it. Without settings the offer lasts an hour: begun at 14:00, it ends at
            // 15:00.
            data.QuestAdEndTime = new(GameNow + (Service?.Settings.CommonSettings.QuestClaimAdTimeDuration ?? TimeSpan.FromHours(1)));
            data.QuestAdClaimed = QuestClaimAdState.Running;
            Service?.UpdateQuest(quest);
        }
        m_TimerIsRunning = true;
        m_AdEndTime = data.QuestAdEndTime.DateTime;
    }

    private void ShowPlainDone()
    {
        m_TimerIsRunning = false;
        m_AdState?.SetActive(false);
    }

    public void OnAdClick()
    {
        if (Quest == null || m_QuestsScreenView == null) return;
        // Off while the ad is requested or playing, so a second press cannot ask for another; the
        // two callbacks below turn it on again.
        if (m_AdButton != null) m_AdButton.Interactable = false;
        RewardedAds.Instance.ShowRewarded(AdRewardClaimed, () => { if (m_AdButton != null) m_AdButton.Interactable = true; }, () => { if (m_AdButton != null) m_AdButton.Interactable = true; });
    }

    /// <summary>The ad was watched to the end: the slot's bonus is credited and flown, and the offer ends.</summary>
    public void AdRewardClaimed()
    {
        var quest = Quest;
        if (quest == null || m_QuestsScreenView == null) return;
        // Stops Update from rewriting the timer text or expiring the offer while the bonus is
        // being paid.
        m_TimerIsRunning = false;
        if (m_AdTimer != null) m_AdTimer.Value = string.Empty;
        // Counted before the claim, whose save writes it with the reward.
        if (QuestAdRecord is { } record)
        {
            record.WatchedAdRewardsDaily++;
            /// <summary>
            /// The record is reached through UserProfile.Instance, so having one means the instance
            /// exists.
            /// </summary>
            UserProfile.Instance!.IncreaseSaveVersion();
        }
        _ = AdBonus(quest);
    }

    private async Task AdBonus(Quest quest)
    {
        var paid = await m_QuestsScreenView!.ClaimRewards(quest, RectTransform.Position);
        // The message carries the first paid item that is not coins; a payout of coins alone
        // publishes nothing.
        var item = paid.FirstOrDefault(p => p.m_ID != CurrencyType.Coin);
        if (item != null) Plumwick.Framework.Core.Messages.Publish(Plumwick.ChannelId.AD_VIDEO_REWARD, "QuestWidget", item.m_ID, item.m_Count);
        ShowPlainDone();
    }

    protected override void Update()
    {
        if (!m_TimerIsRunning || m_AdTimer == null) return;
        var left = m_AdEndTime - GameNow;
        if (left < TimeSpan.Zero)
        {
            // The stored end time has passed as well, so this call marks the offer TimeOut and
            // stops the timer. Both checks are strict, so the exact end moment still counts as
            // running.
            SetStateAndTimer();
            return;
        }
        m_AdTimer.Value = QuestArt.Remaining(m_AdEndTime, GameNow);
    }

    // ---- template -------------------------------------------------------------------------------------------

    public static QuestWidget Build(GameObject parent, string name, float x, float y)
    {
        // Every view below fills the same card area and is left switched on, so the card is not
        // presentable until SetQuest has run.
        var root = UiStyle.Node(parent, name, x, y, WIDTH, HEIGHT);
        var widget = root.AddComponent<QuestWidget>();
        UiStyle.Panel(root, "Back", 0f, 0f, WIDTH, HEIGHT, PanelLook.Inset);
        UiStyle.Rect(root, "Header", 10f, 8f, WIDTH - 20f, 28f, UiPalette.Rgb(0x5A2690, 0.9f), 12f, UiPalette.Rgb(0x3A1466, 0.9f));
        widget.m_SlotText = UiStyle.ShadowLabel(root, "Slot", "EASY", 10f, 8f, WIDTH - 20f, 28f, UiFontSizes.Label, UiPalette.GoldLight, UiPalette.Shadow, 1.5f);
        widget.m_Present = QuestArt.Present(root, "Present", WIDTH - 52f, 2f, 40f);

        // The reward row every view shares.
        QuestArt.Currency(root, "CoinIcon", CurrencyType.Coin, 18f, 118f, 22f);
        widget.m_CoinsText = UiStyle.Label(root, "Coins", "0", 44f, 116f, 120f, 26f, UiFontSizes.Label, UiPalette.GoldLight, true, TextAnchor.MiddleLeft);
        QuestArt.Key(root, "KeyIcon", 170f, 116f, 26f);
        widget.m_KeysText = UiStyle.Label(root, "Keys", "0", 200f, 116f, 70f, 26f, UiFontSizes.Label, QuestArt.KeyTop, true, TextAnchor.MiddleLeft);

        var active = UiStyle.Node(root, "ActiveState", 0f, 0f, WIDTH, HEIGHT);
        QuestArt.Lock(active, "Lock", WIDTH * 0.5f - 22f, 44f, 44f);
        widget.m_LockedText = UiStyle.Paragraph(active, "Locked", string.Empty, 16f, 150f, WIDTH - 32f, 38f, UiFontSizes.Small, UiPalette.TextMuted);
        widget.m_ActiveState = active;

        var progress = UiStyle.Node(root, "InProgressState", 0f, 0f, WIDTH, HEIGHT);
        widget.m_QuestName = UiStyle.Paragraph(progress, "Name", string.Empty, 14f, 40f, WIDTH - 28f, 52f, UiFontSizes.Label, UiPalette.TextLight);
        UiStyle.Rect(progress, "BarBack", 16f, 96f, WIDTH - 32f, 18f, UiPalette.Shadow.WithAlpha(0.85f), 9f, UiPalette.GoldEdge.WithAlpha(0.4f));
        var bar = UiStyle.Rect(progress, "Bar", 16f, 96f, WIDTH - 32f, 18f, UiPalette.Green, 9f, UiPalette.GreenDeep);
        bar.FillMethod = FillMethod.Horizontal;
        // Only the front rectangle is filled by progress; BarBack stays full width behind it as
        // the track.
        widget.m_ProgressBar = bar;
        widget.m_ProgressText = UiStyle.ShadowLabel(progress, "ProgressText", string.Empty, 16f, 95f, WIDTH - 32f, 20f, UiFontSizes.Small, UiPalette.TextLight, UiPalette.Shadow, 1f);
        UiStyle.Label(progress, "Hint", "PLAY ANY MACHINE", 16f, 154f, WIDTH - 32f, 26f, UiFontSizes.Small, UiPalette.TextMuted);
        widget.m_InProgressState = progress;

        var completed = UiStyle.Node(root, "CompletedState", 0f, 0f, WIDTH, HEIGHT);
        UiStyle.Glow(completed, "Glow", 30f, 36f, WIDTH - 60f, 70f, UiPalette.Gold.WithAlpha(0.3f), 4);
        UiStyle.GradientText(completed, "Done", "COMPLETED!", 10f, 50f, WIDTH - 20f, 44f, UiFontSizes.Heading,
            new[] { UiPalette.GoldPale, UiPalette.GoldLight, UiPalette.Gold }, UiPalette.GoldDark, 2f, 3f);
        widget.m_CompletedState = completed;
        widget.m_ClaimButton = UiStyle.GoldButton(root, "ClaimButton", "CLAIM", WIDTH * 0.5f - 70f, 148f, 140f, 40f, null, UiFontSizes.Label + 2f);
        widget.m_ClaimButton.OnClick.AddListener(widget.Claim);

        var done = UiStyle.Node(root, "DoneState", 0f, 0f, WIDTH, HEIGHT);
        var tick = UiStyle.Ellipse(done, "Tick", WIDTH * 0.5f - 24f, 44f, 48f, 48f, UiPalette.Green, UiPalette.GreenDeep);
        UiStyle.Label(tick.GameObject, "Mark", "OK", 0f, 0f, 48f, 48f, UiFontSizes.Label, UiPalette.TextLight);
        UiStyle.Label(done, "Claimed", "REWARD CLAIMED", 10f, 150f, WIDTH - 20f, 30f, UiFontSizes.Label, UiPalette.TextMuted);
        // Spans 142 to 190 in card height with its panel, the same place as the "REWARD CLAIMED"
        // label at 150 to 180, so the offer takes that line's place while it is on.
        var ad = UiStyle.Node(done, "AdState", 0f, 140f, WIDTH, 56f);
        UiStyle.Rect(ad, "Back", 10f, 2f, WIDTH - 20f, 48f, UiPalette.PanelDeep, 12f);
        widget.m_AdButton = UiStyle.Button(ad, "AdButton", "WATCH AD: BONUS", 16f, 6f, 160f, 40f, ButtonLook.Green, null, UiFontSizes.Small + 1f);
        widget.m_AdButton.OnClick.AddListener(widget.OnAdClick);
        widget.m_AdTimer = UiStyle.Label(ad, "AdTimer", string.Empty, 180f, 6f, 90f, 40f, UiFontSizes.Small, UiPalette.TextLight);
        // Starts hidden; SetStateAndTimer switches it on once an offer may be shown.
        ad.SetActive(false);
        widget.m_AdState = ad;
        widget.m_DoneState = done;
        return widget;
    }
}
