/*
 * Shows the active quests and the quest pass, and turns claims made here into credits followed by
 * flights, popups and progress animation. OnShow fills the widgets and starts ScreenMainLoop,
 * which runs as a single instance and works in a fixed order: old quest rewards, then last month's
 * pass collection when due, then quest and pass progress. Claims go through SlotQuestService,
 * which credits and saves before returning; a QuestRewardHolders object keeps the credited amounts
 * back from the display until they land. Open holders are listed in m_OpenHolders so that closing
 * the screen can release them. The loop flag, the input blocker and the global time multiplier are
 * shared by these sequences, so each one restores what it changed in a finally block or at its
 * end.
 */
using System.Numerics;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Fx;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Quests;

/// <summary>
/// The quests screen: the period's quests, the month's quest pass and every claim made here. Each claim credits and
/// saves in its first step (the quest set done, the pass day claimed, the old reward removed) with the amounts held
/// from the display, and only then animates; a game closed mid-animation keeps what it was paid, once.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class QuestsScreenView : ScreenView<QuestsScreenView>, IExpireQuestTimer
{
    public const string TEMPLATE_PATH = "Prefabs/Screens/QuestsScreen";
    public const string TITLE = "QUESTS";
    public const float W = 920f, H = 520f;

    public QuestWidget[] m_QuestWidgets = Array.Empty<QuestWidget>();
    public QuestPassWidget? m_QuestPassWidget;
    public CanvasGroup? m_QuestsGroup;
    public CanvasGroup? m_GetRewardGroup;
    public StyledButton? m_ClaimAllButton;
    public StyledButton? m_InfoButton;
    public StyledButton? m_ActivateMonthlyPass;
    public StyledButton? m_TimeScaleButton;
    public Text? m_QuestTimer;
    public Text? m_QuestPassTimer;
    public GameObject? m_TimerTextNoPass;
    public GameObject? m_TimerTextPass;
    public GameObject? m_PassTimerHolder;
    public GameObject? m_KeysEndAnimPosition;
    public GameObject? m_Panel;
    /// <summary>
    /// Seconds the main loop waits before it shows old rewards or progress, so the panel's pop-in
    /// is not competing with them.
    /// </summary>
    public float m_WaitForPanelAnimator = 0.6f;
    /// <summary>
    /// Clicks needed before ScaleTime speeds things up: with 2, the first click only counts and the
    /// second sets the multiplier to 3.
    /// </summary>
    public int m_TimeScaleClicksEnable = 2;

    private int m_TimeScaleClicks;
    /// <summary>
    /// Expiry times copied from the service. UpdateTimers only subtracts from these copies, so they
    /// must be read again whenever a new period or pass begins, or the countdown keeps running to
    /// the old end.
    /// </summary>
    private DateTime m_QuestTimerTime;
    private DateTime m_QuestPassTimerTime;
    /// <summary>
    /// Set before the loop's first await and cleared in its finally. It keeps a second loop from
    /// starting, blocks closing, and limits which track claims are accepted.
    /// </summary>
    private bool m_LoopRunning;
    /// <summary>
    /// Holders whose credited amounts may still be hidden from the displayed balances. A claim adds
    /// its holders before crediting and removes them once released.
    /// </summary>
    private readonly List<QuestRewardHolders> m_OpenHolders = new();

    public SlotQuestService? QuestService => Services?.Get<SlotQuestService>();

    private UserQuestsData? Data => QuestService?.Data;

    /// <summary>The main loop (opening, old rewards, forced collection, progress) is running.</summary>
    public bool IsBusy => m_LoopRunning || !IsInteractable;

    /// <summary>
    /// Where flying keys land: the pass widget's key icon, or a fixed point when no icon object is
    /// set.
    /// </summary>
    public Vector2 KeysEnd => m_KeysEndAnimPosition?.RectTransform.Position ?? new Vector2(480f, 400f);

    /// <summary>
    /// The claim-all button is not wired here; ScreenMainLoop attaches its handler only once last
    /// month's collection can really begin.
    /// </summary>
    protected override void OnInitialize()
    {
        m_InfoButton?.OnClick.AddListener(ShowInfo);
        m_TimeScaleButton?.OnClick.AddListener(ScaleTime);
        m_ActivateMonthlyPass?.OnClick.AddListener(ShowMonthlyOffer);
        EnableTimeScaling(false);
        foreach (var widget in m_QuestWidgets) widget.m_QuestsScreenView = this;
        m_QuestPassWidget?.Initialize(this);
    }

    protected override void OnShow()
    {
        TitledPopupFrame.PopIn(m_Panel);
        var service = QuestService;
        if (service == null)
        {
            EngineLog.Error("Quests screen: no quest service; the screen shows nothing.");
            return;
        }
        // Must come before the timers and quests are read, because starting the quests restores or
        // creates the set and plans the quest timer. It returns at once when the quests already
        // run or the player's level is too low.
        service.StartQuests();
        RefreshPremiumButton();
        m_QuestsGroup?.GameObject.SetActive(true);
        if (m_QuestsGroup != null) m_QuestsGroup.Alpha = 1f;
        // The collection panel starts inactive and at alpha 0, so the main loop's fade to 1 begins
        // from nothing, even if an earlier visit ended halfway through a fade.
        if (m_GetRewardGroup != null)
        {
            m_GetRewardGroup.GameObject.SetActive(false);
            m_GetRewardGroup.Alpha = 0f;
        }
        m_QuestTimerTime = service.GetQuestTimer();
        m_QuestPassTimerTime = service.GetQuestPassTimer();
        // Registers with both the service and its quest pass, so either expiry can reach this
        // screen. OnClose passes null to undo both.
        service.RegisterExpirationInfo(this);
        RefreshQuests();
        m_QuestPassWidget?.ResetWidgetData();
        m_QuestPassWidget?.ScrollToCurrentAsync(-1f, true, Ease.InOutExpo);
        UpdateTimers();
        // Not awaited, so OnShow returns while the sequence plays; the loop catches and logs its
        // own exceptions.
        _ = ScreenMainLoop(true);
    }

    /// <summary>
    /// The time multiplier is static and would stay at 3 for the rest of the game if it were not
    /// reset here. Releasing the open holders lets already credited amounts appear in the balances
    /// although their flights never finish on this screen. A claim that is still awaiting goes on
    /// to its own ReleaseAll, so holders can be released twice.
    /// </summary>
    protected override void OnClose()
    {
        EnableTimeScaling(false);
        QuestService?.RegisterExpirationInfo(null);
        foreach (var holders in m_OpenHolders) holders.ReleaseAll();
        m_OpenHolders.Clear();
    }

    /// <summary>
    /// The service calls this after it has replaced the whole quest set, so the widgets must be
    /// bound to the new quests before the loop asks them to update.
    /// </summary>
    public void QuestTimerExpired()
    {
        RefreshQuests();
        RefreshScreen();
    }

    public void RefreshQuests()
    {
        var quests = QuestService?.GetActiveQuests() ?? Array.Empty<Quest>();
        // There can be fewer quests than widgets, because a slot without a suitable setting gets
        // no quest. With two quests and three widgets, the third receives null.
        for (int i = 0; i < m_QuestWidgets.Length; i++) m_QuestWidgets[i].SetQuest(i < quests.Length ? quests[i] : null);
    }

    public void RefreshScreen()
    {
        var service = QuestService;
        if (service == null) return;
        RefreshPremiumButton();
        m_QuestPassWidget?.ResetWidgetData();
        m_QuestTimerTime = service.GetQuestTimer();
        m_QuestPassTimerTime = service.GetQuestPassTimer();
        // When a loop is already running, only the displayed data is refreshed; that loop still
        // brings the progress up to date at its end. Passing false keeps a refresh from announcing
        // that the screen was opened.
        if (!m_LoopRunning) _ = ScreenMainLoop(false);
    }

    /// <summary>The offer button shows only while the premium pass can be bought for the running month.</summary>
    private void RefreshPremiumButton() => m_ActivateMonthlyPass?.GameObject.SetActive(QuestService?.CanOfferPremium ?? false);

    public void SetTimerDescription()
    {
        // Both captions sit in the same place, so exactly one is shown. Missing quest data counts
        // as no premium.
        bool premium = Data?.IsPremium ?? false;
        m_TimerTextNoPass?.SetActive(!premium);
        m_TimerTextPass?.SetActive(premium);
    }

    /// <summary>Opening: the forced collection of last month when due, old quest rewards, then the progress of quests and pass.</summary>
    public async Task ScreenMainLoop(bool isOnShow)
    {
        var service = QuestService;
        // The check and the assignment below run without an await between them, so two calls in a
        // row cannot both enter.
        if (service == null || m_LoopRunning) return;
        m_LoopRunning = true;
        try
        {
            SetTimerDescription();
            SetScreenInteractable(false);
            var manager = service.Profile.QuestsManager;
            if (manager.UnclaimedPassRewards)
            {
                m_InfoButton?.GameObject.SetActive(false);
                m_PassTimerHolder?.SetActive(false);
                // Stays disabled through the fades and the old rewards, until its handler is
                // attached further down.
                if (m_ClaimAllButton != null) m_ClaimAllButton.Interactable = false;
                m_GetRewardGroup?.GameObject.SetActive(true);
                await Fade(m_QuestsGroup, 0f, 0.5f);
                m_QuestsGroup?.GameObject.SetActive(false);
                await Fade(m_GetRewardGroup, 1f, 0.5f);
            }
            await Await.Seconds(m_WaitForPanelAnimator);
            // Old quest rewards are paid before the collection, so their keys are credited and the
            // pass evaluated before UpdatePassForced moves on to the new month.
            await CheckOldRewards();
            if (manager.UnclaimedPassRewards)
            {
                if (m_ClaimAllButton != null)
                {
                    // Clearing first keeps handlers from piling up when an earlier collection was
                    // left unfinished; otherwise one tap would start ClaimAllProcess several
                    // times.
                    m_ClaimAllButton.OnClick.RemoveAllListeners();
                    m_ClaimAllButton.OnClick.AddListener(ClaimAllProcess);
                    m_ClaimAllButton.Interactable = true;
                }
                await ForceUserToGetAllOldPassRewards();
                // Cleared before RefreshPremiumButton, since CanOfferPremium is false while this
                // flag is set and the offer button would stay hidden for the new month.
                manager.UnclaimedPassRewards = false;
                service.UpdatePassForced();
                SetTimerDescription();
                RefreshQuests();
                RefreshPremiumButton();
                // The new pass may have changed days, premium state and expiry, so the widget and
                // both timers are read again while the quests group is still invisible.
                m_QuestPassWidget?.ResetWidgetData();
                m_QuestPassTimerTime = service.GetQuestPassTimer();
                m_QuestTimerTime = service.GetQuestTimer();
                await Fade(m_GetRewardGroup, 0f, 0.5f);
                m_QuestsGroup?.GameObject.SetActive(true);
                await Fade(m_QuestsGroup, 1f, 0.5f);
                m_GetRewardGroup?.GameObject.SetActive(false);
                m_PassTimerHolder?.SetActive(true);
                m_InfoButton?.GameObject.SetActive(true);
            }
            // Runs after any panel swap, so the player sees the progress move. Quests come first,
            // then the pass is evaluated and its bar animated.
            await UpdateQuestsAndRewards();
            service.EvaluateQuestPass(false);
            if (m_QuestPassWidget != null) await m_QuestPassWidget.AnimateProgress();
        }
        catch (Exception error)
        {
            EngineLog.Exception(error, "Quests screen: the opening sequence");
        }
        finally
        {
            // Runs after a failure too, so an exception in an animation cannot leave the screen
            // locked, the speed raised or the loop flag set.
            service.Profile.IncreaseSaveVersion();
            EnableTimeScaling(false);
            SetScreenInteractable(true);
            m_LoopRunning = false;
            // Published after the flag is cleared, so a listener finds the screen no longer busy.
            // Only the run started by OnShow publishes, even if its sequence failed.
            if (isOnShow) Messages.Publish(Plumwick.ChannelId.QUESTS_OPENED);
        }
    }

    private static async Task Fade(CanvasGroup? group, float to, float seconds)
    {
        // A missing group completes at once, so the loop goes on without waiting for a fade nobody
        // would see.
        if (group == null) return;
        await Tween.To(() => group.Alpha, a => group.Alpha = a, to, seconds).SetTarget(group).AsTask();
    }

    public async Task UpdateQuestsAndRewards()
    {
        // Widgets are awaited one after another, left to right in the template, so their
        // animations do not overlap. Inactive widgets are skipped.
        foreach (var widget in m_QuestWidgets)
            if (widget.GameObject.ActiveSelf) await widget.UpdateState();
    }

    /// <summary>Each old reward is credited and removed in one saved step, then its popup flies it.</summary>
    public async Task CheckOldRewards()
    {
        var service = QuestService;
        if (service == null || service.Profile.QuestsManager.OldRewards.Count == 0) return;
        // Each pass removes the first old reward, so the loop ends when the service returns null.
        // With two old rewards it runs three times, and the third finds none and breaks.
        while (true)
        {
            var holders = Hold("OldQuest");
            var claimed = service.ClaimOldReward(holders);
            if (claimed == null)
            {
                // Nothing was credited under these holders, so they are dropped from the list
                // without a release.
                m_OpenHolders.Remove(holders);
                break;
            }
            var holder = ScreenHolder as Plumwick.Game.Ui.ScreenHolder;
            // Without a live screen holder there is no popup to fly the reward, so the hidden
            // amounts are shown at once.
            if (holder == null || holder.IsDestroyed) holders.ReleaseAll();
            else await holder.ShowScreenClose_Task(ClaimOldQuestScreenView.ID, claimed.Value.Paid, holders, KeysEnd);
            // Gives back whatever the popup did not release itself, for example when it closed
            // before its flights ended.
            holders.ReleaseAll();
            m_OpenHolders.Remove(holders);
        }
        // The old rewards may have added keys, so pass days are evaluated again before the bar
        // moves.
        service.EvaluateQuestPass(false);
        if (m_QuestPassWidget != null) await m_QuestPassWidget.AnimateProgress();
    }

    /// <summary>
    /// Listing the holders at creation, before any credit is made, means OnClose can find them at
    /// whatever point a claim is interrupted.
    /// </summary>
    private QuestRewardHolders Hold(string what)
    {
        var holders = new QuestRewardHolders(what);
        m_OpenHolders.Add(holders);
        return holders;
    }

    /// <summary>The player collects last month's ready rewards; the pass and the claim-all button stay usable, closing does not.</summary>
    public async Task ForceUserToGetAllOldPassRewards()
    {
        var service = QuestService!;
        // Only the blocker is lifted. The loop flag stays set, so CloseClick still refuses and
        // ClaimPassRewardFromTrack accepts claims because UnclaimedPassRewards is true.
        m_InputBlocker?.SetActive(false);
        bool premium = service.Data.IsPremium;
        // Polls once a second until no owned track is ready; the claims themselves come from the
        // track or from ClaimAll. A day with its free reward claimed and its paid one ready holds
        // the loop only when premium is owned.
        while (service.Data.QuestPass.Any(d => d.FreeState == PassRewardState.ReadyToClaim || (premium && d.PaidState == PassRewardState.ReadyToClaim)))
            await Await.Seconds(1f);
        m_InputBlocker?.SetActive(true);
    }

    public void ClaimAllProcess()
    {
        // The handler is removed before the claim starts, so a second tap cannot run another
        // ClaimAll alongside the first.
        m_ClaimAllButton?.OnClick.RemoveAllListeners();
        if (m_ClaimAllButton != null) m_ClaimAllButton.Interactable = false;
        _ = ClaimAll();
    }

    private async Task ClaimAll()
    {
        var service = QuestService;
        if (service == null) return;
        m_InputBlocker?.SetActive(true);
        bool premium = service.Data.IsPremium;
        var states = service.Data.QuestPass;
        var rewards = service.Profile.QuestsManager.QuestPassReward;
        for (int i = 0; i < states.Count; i++)
        {
            // Days without a configured reward are passed over, since the service would refuse
            // them anyway.
            if (i >= rewards.Count) continue;
            // Free and premium claims are awaited in turn, so each popup closes before the next
            // opens. Paid rewards are left alone without premium.
            if (states[i].FreeState == PassRewardState.ReadyToClaim) await ClaimPassReward(i, false);
            if (premium && states[i].PaidState == PassRewardState.ReadyToClaim) await ClaimPassReward(i, true);
            m_QuestPassWidget?.RefreshState(i, premium);
        }
        service.Profile.IncreaseSaveVersion();
        m_InputBlocker?.SetActive(false);
        // The claimed days may have paid VIP points: their progress, and a tier they reached, come now.
        await ShowVipScreens();
    }

    /// <summary>The VIP progress and new-tier screens, when the rewards just paid call for them.</summary>
    private Task ShowVipScreens() => Services?.Get<Plumwick.Game.Rewards.VipService>()?.ShowVipScreens() ?? Task.CompletedTask;

    /// <summary>One pass reward: claimed and credited in one saved step, then shown by its popup.</summary>
    public async Task ClaimPassReward(int day, bool isPaid)
    {
        var service = QuestService;
        if (service == null) return;
        // Day is a zero-based index, so day 0 gets the name "PassDay1".
        var holders = Hold("PassDay" + (day + 1));
        var paid = service.ClaimPassReward(day, isPaid, holders);
        // The service refuses a track that is not ready, such as on a second tap. Nothing was
        // credited, so there is nothing to release or show.
        if (paid == null)
        {
            m_OpenHolders.Remove(holders);
            return;
        }
        var holder = ScreenHolder as Plumwick.Game.Ui.ScreenHolder;
        if (holder != null && !holder.IsDestroyed) await holder.ShowScreenClose_Task(PassRewardScreenView.ID, paid, isPaid, holders);
        holders.ReleaseAll();
        m_OpenHolders.Remove(holders);
    }

    public async Task ClaimPassRewardFromTrack(int day, bool isPaid)
    {
        // While the loop runs, a track claim is accepted only during last month's collection;
        // during the ordinary opening it is ignored, so it cannot mix with the progress animation.
        if (m_LoopRunning && !(QuestService?.Profile.QuestsManager.UnclaimedPassRewards ?? false)) return;
        SetScreenInteractable(false);
        try
        {
            await ClaimPassReward(day, isPaid);
            m_QuestPassWidget?.RefreshState(day, Data?.IsPremium ?? false);
            m_QuestPassWidget?.RefreshKeysGoal();
            // Started, not awaited: the track takes input again while the VIP screens come up over it.
            _ = ShowVipScreens();
        }
        finally
        {
            // During the collection only the blocker is lifted, because the main loop decides when
            // the whole screen becomes interactable again.
            if (!m_LoopRunning) SetScreenInteractable(true);
            else m_InputBlocker?.SetActive(false);
        }
    }

    /// <summary>A completed quest's claim: done, credited and saved at once; then its coins and keys fly and the next quest starts.</summary>
    public async Task ClaimQuestReward(QuestWidget widget)
    {
        var service = QuestService;
        var quest = widget.Quest;
        if (service == null || quest == null) return;
        SetScreenInteractable(false);
        EnableTimeScaling(true);
        var holders = Hold("Quest" + quest.SlotType);
        try
        {
            // Null means the quest was no longer completed, for instance after a period reset. The
            // finally block still unlocks the screen and drops the holders.
            var paid = service.ClaimQuest(quest, holders);
            if (paid == null) return;
            // Taken once, so all flights of this claim leave from the same point.
            var start = widget.RectTransform.Position;
            // Other currencies fly first, one at a time, and keys last, so the keys land just
            // before the pass track scrolls and its bar advances.
            foreach (var item in paid.Where(p => p.m_ID != CurrencyType.QuestKey))
            {
                widget.StartAnimatePresent();
                await Fly(item.m_ID, item.m_Count, holders, start, EffectHelper.GetEndAnimPosition(item.m_ID));
            }
            // Quest credits include a key row even when its amount is 0; the fallback to 0 covers
            // a list without one.
            var keys = paid.FirstOrDefault(p => p.m_ID == CurrencyType.QuestKey);
            widget.StartAnimatePresent();
            await Fly(CurrencyType.QuestKey, keys?.m_Count ?? 0, holders, start, KeysEnd);
            if (m_QuestPassWidget != null)
            {
                // The track scrolls before the pass is evaluated, so the current day is in view
                // when AnimateProgress plays.
                await m_QuestPassWidget.ScrollToCurrent(0.75f, false, Ease.InOutExpo);
                m_QuestPassWidget.RefreshKeysGoal();
                service.EvaluateQuestPass(false);
                await m_QuestPassWidget.AnimateProgress();
            }
            // Evaluated only after the flights and the pass animation, so the widgets move on to
            // the next quest once this reward has been seen.
            service.EvaluateQuests();
            await UpdateQuestsAndRewards();
            // Dispatched last: listeners hear of the claim after its animations, and not at all if
            // one of them throws, though the credit is already saved.
            service.QuestRewardClaimed.Dispatch(paid);
        }
        finally
        {
            holders.ReleaseAll();
            m_OpenHolders.Remove(holders);
            EnableTimeScaling(false);
            SetScreenInteractable(true);
        }
    }

    /// <summary>A done quest's ad bonus: credited and saved at once, then flown.</summary>
    public async Task<List<CurrencyItem>> ClaimRewards(Quest quest, Vector2 start)
    {
        var service = QuestService;
        if (service == null) return new List<CurrencyItem>();
        SetScreenInteractable(false);
        EnableTimeScaling(true);
        var holders = Hold("QuestAd" + quest.SlotType);
        try
        {
            var paid = service.CreditAdBonus(quest, holders);
            // Rows fly in the order of the settings, with keys going to the pass icon and other
            // currencies to their own end points. A row with count 0 is not credited but still
            // reaches Fly.
            foreach (var item in paid)
                await Fly(item.m_ID, item.m_Count, holders, start, item.m_ID == CurrencyType.QuestKey ? KeysEnd : EffectHelper.GetEndAnimPosition(item.m_ID));
            m_QuestPassWidget?.RefreshKeysGoal();
            if (m_QuestPassWidget != null) await m_QuestPassWidget.ScrollToCurrent(1f, false, Ease.InOutExpo);
            service.EvaluateQuestPass(false);
            if (m_QuestPassWidget != null) await m_QuestPassWidget.AnimateProgress();
            service.EvaluateQuests();
            await UpdateQuestsAndRewards();
            service.QuestRewardClaimed.Dispatch(paid);
            return paid;
        }
        finally
        {
            // Also runs when a flight throws, so credited amounts do not stay hidden.
            holders.ReleaseAll();
            m_OpenHolders.Remove(holders);
            EnableTimeScaling(false);
            SetScreenInteractable(true);
        }
    }

    /// <summary>Flies an amount credited before; its holder is released as the items land.</summary>
    public static Task Fly(CurrencyType type, long amount, QuestRewardHolders holders, Vector2 start, Vector2 end)
    {
        var fly = EffectHelper.Instance;
        // The holder is looked up by currency, the same key the service used when crediting, so
        // the flight releases exactly that currency's hidden amount.
        var holder = holders.Get(type);
        if (fly == null || fly.IsDestroyed)
        {
            // Without the effect helper nothing will land to release the amount, so it is released
            // at once if it is registered.
            if (ProfileHelper.IsDelayHolderRegistered(holder)) ProfileHelper.ReleaseDelayedCurrency(holder, true);
            return Task.CompletedTask;
        }
        // An unregistered holder, such as one for a row of amount 0 or one already released, is
        // passed as null so the flight does not try to release it.
        return fly.FlyHeldCurrency(type, amount, ProfileHelper.IsDelayHolderRegistered(holder) ? holder : null, start, end);
    }

    public async Task AnimateBuyPass()
    {
        // VIP screens raised by the purchase come first; the caption and the pass animation follow
        // once they are closed.
        await ShowVipScreens();
        SetTimerDescription();
        EnableTimeScaling(true);
        m_ActivateMonthlyPass?.GameObject.SetActive(false);
        if (m_QuestPassWidget != null) await m_QuestPassWidget.AnimateBuyPass();
        EnableTimeScaling(false);
    }

    public void ShowMonthlyOffer() => _ = ShowMonthlyOfferAsync();

    public async Task ShowMonthlyOfferAsync()
    {
        // Checked again at the tap, before input is locked, because the premium state may have
        // changed since the button was last refreshed.
        if (!(QuestService?.CanOfferPremium ?? false)) return;
        var holder = ScreenHolder as Plumwick.Game.Ui.ScreenHolder;
        if (holder == null || holder.IsDestroyed) return;
        SetScreenInteractable(false);
        try
        {
            await holder.ShowScreenClose_Task<SpecialOfferQuestMonthlyPass>();
        }
        finally
        {
            // Restored in a finally block, so a popup that fails does not leave this screen
            // locked.
            SetScreenInteractable(true);
        }
    }

    public void ShowInfo() => _ = ShowInfoAsync();

    private async Task ShowInfoAsync()
    {
        var holder = ScreenHolder as Plumwick.Game.Ui.ScreenHolder;
        if (holder == null || holder.IsDestroyed) return;
        SetScreenInteractable(false);
        try
        {
            await holder.ShowScreenClose_Task<QuestInfoScreenView>();
        }
        finally
        {
            SetScreenInteractable(true);
        }
    }

    public void EnableTimeScaling(bool enable)
    {
        // The count restarts on both enabling and disabling, so clicks from one animation never
        // count towards speeding up the next.
        m_TimeScaleClicks = 0;
        m_TimeScaleButton?.GameObject.SetActive(enable);
        // Enabling only brings the button to the front and leaves the speed alone; disabling is
        // what returns it to normal.
        if (enable) m_TimeScaleButton?.RectTransform.SetAsLastSibling();
        else Plumwick.Framework.Core.TimeScaler.m_TimeScaleMultiplier = 1f;
    }

    public void ScaleTime()
    {
        m_TimeScaleClicks++;
        if (m_TimeScaleClicks >= m_TimeScaleClicksEnable) Plumwick.Framework.Core.TimeScaler.m_TimeScaleMultiplier = 3f;
    }

    public override void CloseClick()
    {
        // Refuses while the loop runs even if the blocker is lifted, so last month's collection
        // cannot be skipped by closing.
        if (!IsInteractable || m_LoopRunning) return;
        base.CloseClick();
    }

    protected override void Update() => UpdateTimers();

    private void UpdateTimers()
    {
        // Uses the game clock through the service, so the countdown matches the clock that expires
        // the timers, and the system time only when there is no service.
        var now = QuestService?.Now ?? DateTime.Now;
        if (m_QuestTimer != null) m_QuestTimer.Value = QuestArt.Remaining(m_QuestTimerTime, now);
        if (m_QuestPassTimer != null) m_QuestPassTimer.Value = QuestArt.Remaining(m_QuestPassTimerTime, now);
    }

    // ---- template -------------------------------------------------------------------------------------------

    public static GameObject BuildTemplate()
    {
        // Buttons are built with null handlers; OnInitialize and the main loop attach them on the
        // live view.
        var (root, view, panel, _, close) = TitledPopupFrame.Build<QuestsScreenView>("QuestsScreen", TITLE, W, H);
        view.CloseButton = close;
        view.m_Panel = panel;
        view.m_InfoButton = UiStyle.Button(panel, "InfoButton", "?", 18f, 14f, 40f, 40f, ButtonLook.Plum, null, UiFontSizes.Heading);

        var questTimer = UiStyle.Node(panel, "QuestTimerHolder", W * 0.5f - 200f, 62f, 400f, 24f);
        UiStyle.Label(questTimer, "Caption", "NEW QUESTS IN", 0f, 0f, 200f, 24f, UiFontSizes.Small, UiPalette.TextMuted, true, TextAnchor.MiddleRight);
        view.m_QuestTimer = UiStyle.Label(questTimer, "Timer", string.Empty, 208f, 0f, 192f, 24f, UiFontSizes.Label, UiPalette.TextLight, true, TextAnchor.MiddleLeft);

        var quests = UiStyle.Node(panel, "QuestsGroup", 0f, 90f, W, QuestWidget.HEIGHT);
        view.m_QuestsGroup = quests.AddComponent<CanvasGroup>();
        var widgets = new List<QuestWidget>();
        // Divides the free width into four equal gaps, two at the edges and two between widgets. A
        // widget width of 280 would give (920 - 840) / 4 = 20 and positions 20, 320 and 620.
        float gap = (W - 3 * QuestWidget.WIDTH) / 4f;
        for (int i = 0; i < 3; i++) widgets.Add(QuestWidget.Build(quests, "Quest" + i, gap + i * (QuestWidget.WIDTH + gap), 0f));
        view.m_QuestWidgets = widgets.ToArray();

        // Covers the same rectangle as the quests group, so the main loop can fade one out and the
        // other in on the same spot.
        var getReward = UiStyle.Node(panel, "GetRewardGroup", 0f, 90f, W, QuestWidget.HEIGHT);
        view.m_GetRewardGroup = getReward.AddComponent<CanvasGroup>();
        UiStyle.Panel(getReward, "Back", 60f, 10f, W - 120f, QuestWidget.HEIGHT - 20f, PanelLook.Inset);
        UiStyle.GradientText(getReward, "Title", "LAST MONTH'S PASS HAS ENDED", 80f, 30f, W - 160f, 44f, UiFontSizes.Heading,
            new[] { UiPalette.GoldPale, UiPalette.GoldLight, UiPalette.Gold }, UiPalette.GoldDark, 2f, 3f);
        UiStyle.Paragraph(getReward, "Text", "Collect your ready rewards to start this month's pass.", 80f, 80f, W - 160f, 30f, UiFontSizes.Body, UiPalette.TextLight);
        view.m_ClaimAllButton = UiStyle.GoldButton(getReward, "ClaimAll", "CLAIM ALL", W * 0.5f - 100f, 118f, 200f, 50f, null, UiFontSizes.Button);
        getReward.SetActive(false);

        var passHeader = UiStyle.Node(panel, "PassHeader", 25f, 292f, W - 50f, 34f);
        UiStyle.GradientText(passHeader, "PassTitle", "QUEST PASS", 0f, 0f, 220f, 34f, UiFontSizes.Heading,
            new[] { UiPalette.GoldPale, UiPalette.GoldLight, UiPalette.Gold }, UiPalette.GoldDark, 2f, 2f);
        var passTimer = UiStyle.Node(passHeader, "PassTimerHolder", 230f, 0f, 360f, 34f);
        var noPass = UiStyle.Label(passTimer, "NoPassCaption", "PASS ENDS IN", 0f, 0f, 160f, 34f, UiFontSizes.Small, UiPalette.TextMuted, true, TextAnchor.MiddleRight);
        var pass = UiStyle.Label(passTimer, "PassCaption", "PREMIUM ENDS IN", 0f, 0f, 160f, 34f, UiFontSizes.Small, UiPalette.GoldLight, true, TextAnchor.MiddleRight);
        view.m_TimerTextNoPass = noPass.GameObject;
        view.m_TimerTextPass = pass.GameObject;
        view.m_QuestPassTimer = UiStyle.Label(passTimer, "Timer", string.Empty, 168f, 0f, 192f, 34f, UiFontSizes.Label, UiPalette.TextLight, true, TextAnchor.MiddleLeft);
        view.m_PassTimerHolder = passTimer;
        // Right-aligned in the header: 920 - 50 - 190 = 680, and 680 + 190 reaches the header's
        // width of 870.
        view.m_ActivateMonthlyPass = UiStyle.GoldButton(passHeader, "ActivatePremium", "GET PREMIUM", W - 50f - 190f, -2f, 190f, 38f, null, UiFontSizes.Label + 1f);

        view.m_QuestPassWidget = QuestPassWidget.Build(panel, "QuestPass", (W - QuestPassWidget.WIDTH) * 0.5f, 332f);
        view.m_KeysEndAnimPosition = view.m_QuestPassWidget.m_KeyIcon;
        view.m_TimeScaleButton = UiStyle.Button(panel, "TimeScale", ">>", W - 70f, 14f, 50f, 36f, ButtonLook.Plum, null, UiFontSizes.Label);
        // Added to the root after the panel so it lies over it. Its image is fully transparent, so
        // it catches input without being seen, and it starts inactive.
        var blocker = UiStyle.Cover(root, "InputBlocker");
        blocker.AddComponent<Image>().Color = new Color4(0, 0, 0, 0);
        blocker.SetActive(false);
        view.m_InputBlocker = blocker;
        view.UseInputBlocker = true;
        return root;
    }
}
