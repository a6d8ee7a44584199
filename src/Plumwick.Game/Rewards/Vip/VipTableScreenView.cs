/*
 * Runs the VIP table: it draws a column per tier, plays the claims of reached tiers one after
 * another, and opens the matching cash-back screen. ShowFrom opens the view and calls SetParams,
 * which recounts the stats, builds the columns once, draws the claimed state and starts
 * AnimateClaimRewards if that state lags behind the real one. While the routine runs, input and
 * closing are locked, and m_Claim marks it as running; OnClose undoes both if the view closes
 * early. The cash-back buttons follow CashBackService and are refreshed on show, on its ready
 * message and after the claim screen has closed.
 */
using System.Globalization;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Fx;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Rewards.Vip;

/// <summary>
/// The VIP table: one column per tier with what each VIP bonus gives there, the progress bar, and the claim of
/// reached tiers. The bar fills from the claimed points to the next tier, that tier is claimed and its one-time
/// coins credited and saved in the same step, the coins fly, and so on until the claimed state has caught up.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class VipTableScreenView : ScreenView<VipTableScreenView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/VipTableScreen";
    public const string TITLE = "VIP CLUB";
    /// <summary>
    /// Used both to place the columns and to work out the scroll, so the two stay in step. Five
    /// columns fill the 750 wide viewport.
    /// </summary>
    public const float COLUMN_WIDTH = 150f;

    public float m_ProgressAnimTime = 2f;
    public GameObject? m_Panel;
    public GameObject? Content;
    public Image? ProgressBar;
    public Image? UnclaimedProgressBar;
    public Text? ProgressText;
    public Text? CurrentTierName;
    public Text? NextTierName;

    private readonly List<Text> m_TierHeaders = new();
    private readonly List<Image> m_TierBacks = new();
    /// <summary>
    /// One flat list, tier after tier: the cell of tier j and module i is at j * modules.Count + i.
    /// </summary>
    private readonly List<Text> m_Cells = new();
    public Button? m_CashBackLockedButton;
    public Button? m_CashBackInfoButton;
    public Button? m_CashBackClaimButton;
    public GameObject? m_CashBackLockedBubble;
    public Button? GoToShopButton;

    private VipService? m_VipService;
    private CashBackService? m_CashBackService;
    /// <summary>
    /// Doubles as the running flag behind IsClaiming, so it must be set back to null whenever the
    /// routine ends or is stopped.
    /// </summary>
    private Routine? m_Claim;
    /// <summary>
    /// Set while the claim screen is being waited for, so that a second click does not open it
    /// again.
    /// </summary>
    private Routine? m_ShowCashBackClaim;

    public override bool HideScreenUnder => false;

    /// <summary>The claim animation runs.</summary>
    public bool IsClaiming => m_Claim != null;

    /// <summary>Who opened the table last.</summary>
    public string OpenedBy { get; private set; } = string.Empty;

    protected override void OnInitialize()
    {
        m_VipService = Services?.Get<VipService>();
        m_CashBackService = Services?.Get<CashBackService>();
        m_CashBackLockedButton?.OnClick.AddListener(ToggleCashBackLockedBubble);
        m_CashBackInfoButton?.OnClick.AddListener(OnCashBackClick);
        m_CashBackClaimButton?.OnClick.AddListener(OnCashBackClick);
        GoToShopButton?.OnClick.AddListener(GoToShop);
    }

    /// <summary>The shop over the table; the table stays open under it.</summary>
    public void GoToShop()
    {
        UiSounds.PlayClick();
        if (ScreenHolder is not Plumwick.Game.Ui.ScreenHolder holder) return;
        // The shop is looked up at the moment of the click, and a game without one gets a log
        // entry instead of an exception.
        if (Plumwick.Engine.Hosting.HostScope.Current.TryResolve<IShopDoor>() is { } door) door.OpenShop(holder);
        else Plumwick.Engine.Diagnostics.EngineLog.Error("VIP table: the game has no shop; the shop button opens nothing.");
    }

    protected override void OnShow()
    {
        RenderBackground(false);
        TitledPopupFrame.PopIn(m_Panel);
        Messages.Publish(ChannelId.VIP_OPENED);
        // Reads the present state once; the subscription below covers a week that becomes ready
        // while the table is open.
        UpdateCashBackButtons();
        Messages.Subscribe(ChannelId.VIP_CASH_BACK_CLAIM_READY, MsgCashBackReady);
    }

    public void SetParams(string openScreen, bool isVIPUpdate)
    {
        OpenedBy = openScreen ?? string.Empty;
        var vip = m_VipService;
        if (vip == null || vip.VipTiers.Length == 0) return;
        // Comes before anything is drawn or compared, so the table and the check for waiting
        // claims use the recounted values.
        vip.RecountAndSetStats();
        BuildTable(vip);
        RefreshTiers(vip, animate: false);
        RefreshProgress(vip, 0f);
        // The tier-up claim is about the table alone: no cash back, no shop.
        GoToShopButton?.GameObject.SetActive(!isVIPUpdate);
        if (isVIPUpdate)
        {
            m_CashBackLockedBubble?.SetActive(false);
            m_CashBackInfoButton?.GameObject.SetActive(false);
            m_CashBackClaimButton?.GameObject.SetActive(false);
        }
        // Both are compared because points and tiers are claimed in separate steps: the claimed
        // points may have reached the total while the tier they pay for is still unclaimed.
        if (vip.LastClaimedPoints != vip.TotalPoints || vip.LastClaimedTierIndex != vip.CurrentTierIndex)
        {
            // A routine left from an earlier call is stopped first, or two of them would claim and
            // animate side by side.
            m_Claim?.Stop();
            m_Claim = StartRoutine(AnimateClaimRewards());
        }
    }

    private void BuildTable(VipService vip)
    {
        // The columns are built once and later calls only refresh them, so a tier added after the
        // first build gets no column.
        if (m_TierHeaders.Count > 0 || Content == null) return;
        var modules = vip.BonusModificators;
        for (int j = 0; j < vip.VipTiers.Length; j++)
        {
            float x = j * COLUMN_WIDTH;
            // The height is a 44 header plus 44 for each module, so four modules give 220. The 4
            // on each side leaves a gap of 8 between columns.
            m_TierBacks.Add(UiStyle.Rect(Content, "TierBack" + j, x + 4f, 0f, COLUMN_WIDTH - 8f, 44f + modules.Count * 44f, UiPalette.PanelDeep.WithAlpha(0.8f), 10f, UiPalette.GoldEdge.WithAlpha(0.3f)));
            m_TierHeaders.Add(UiStyle.Label(Content, "Tier" + j, vip.VipTiers[j].Name, x, 4f, COLUMN_WIDTH, 36f, UiFontSizes.Label, UiPalette.GoldLight));
            // The loop order fixes the layout of m_Cells that RefreshTiers relies on; swapping the
            // two loops would put values into the wrong columns.
            for (int i = 0; i < modules.Count; i++)
                m_Cells.Add(UiStyle.Label(Content, $"Cell{i}_{j}", string.Empty, x, 44f + i * 44f, COLUMN_WIDTH, 40f, UiFontSizes.Label, UiPalette.TextLight));
        }
    }

    /// <summary>The claimed tier highlighted, every cell showing its tier's value.</summary>
    public void RefreshTiers(VipService vip, bool animate)
    {
        var modules = vip.BonusModificators;
        int k = vip.LastClaimedTierIndex;
        for (int j = 0; j < m_TierHeaders.Count; j++)
        {
            bool selected = j == k;
            // The claimed tier is pale gold, the tiers below it green and those still ahead muted.
            m_TierHeaders[j].Color = selected ? UiPalette.GoldPale : j < k ? UiPalette.Green : UiPalette.TextMuted;
            m_TierBacks[j].Color = selected ? UiPalette.Gold.WithAlpha(0.25f) : UiPalette.PanelDeep.WithAlpha(0.8f);
            for (int i = 0; i < modules.Count; i++)
            {
                // With four modules, tier 2 and module 1 are at 2 * 4 + 1 = 9.
                var cell = m_Cells[j * modules.Count + i];
                cell.Value = modules[i].Name.ToUpperInvariant() + "\n" + modules[i].DisplayValueUI(vip.VipTiers[j], false);
                cell.Color = selected ? UiPalette.GoldLight : Color4.White;
            }
        }
        if (animate) SoundModelNew.Instance?.Play(AudioConstants.HourlyBonus_Highlight);
        ScrollToClaimedTier(vip, animate ? 0.5f : 0.2f);
    }

    private void ScrollToClaimedTier(VipService vip, float duration)
    {
        if (Content == null) return;
        var rt = Content.RectTransform;
        // Aims one column before the claimed tier, so the player also sees the tier they came
        // from.
        int index = Math.Max(vip.LastClaimedTierIndex - 1, 0);
        // The offset runs from 0 down to the point where the last five columns fill the view. With
        // eight tiers that limit is -450: claimed tier 3 gives -300, while tier 6 would give -750
        // and stops at -450. With five tiers or fewer the content stays at 0.
        float target = Math.Min(Math.Max(-(COLUMN_WIDTH * index), -Math.Max(0f, (vip.VipTiers.Length - 5) * COLUMN_WIDTH)), 0f);
        // Taking off the scroll already applied gives the resting position, so a new scroll
        // started in the middle of an old one does not add its offset twice.
        float baseX = rt.AnchoredPosition.X - m_ScrollX;
        Tween.Kill(rt);
        Tween.To(() => m_ScrollX, x => { m_ScrollX = x; rt.AnchoredPosition = new System.Numerics.Vector2(baseX + x, rt.AnchoredPosition.Y); }, target, duration).SetTarget(rt);
    }

    /// <summary>
    /// The offset now contained in the content's x position; the two must change together, as the
    /// tween above does.
    /// </summary>
    private float m_ScrollX;

    /// <summary>The bar from the claimed points towards the next tier to claim.</summary>
    public void RefreshProgress(VipService vip, float time)
    {
        var left = vip.GetTierToClaimReward();
        var right = vip.GetTierAfterClaim();
        if (CurrentTierName != null) CurrentTierName.Value = left.Name;
        if (NextTierName != null) NextTierName.Value = right.Name;
        float claimed, real;
        // The same threshold on both sides means the top tier, so both bars are full and no
        // division is made.
        if (left.PointsCumulative == right.PointsCumulative)
        {
            claimed = real = 1f;
            if (ProgressText != null) ProgressText.Value = "Max";
        }
        else
        {
            // As a float it makes the divisions below keep their fractions, and the lower limit of
            // 1 avoids dividing by zero. With 400 claimed, 900 in total and a threshold of 1,000,
            // the bars aim at 0.4 and 0.9.
            float threshold = Math.Max(1, right.PointsCumulative);
            claimed = Math.Clamp(vip.LastClaimedPoints / threshold, 0f, 1f);
            real = Math.Clamp(vip.TotalPoints / threshold, 0f, 1f);
            if (ProgressText != null) ProgressText.Value = vip.LastClaimedPoints.ToString("N0", CultureInfo.InvariantCulture) + "/" + right.PointsCumulative.ToString("N0", CultureInfo.InvariantCulture);
        }
        // The bar for the real points jumps to its place; the claimed bar then grows towards it
        // over time.
        if (UnclaimedProgressBar != null) UnclaimedProgressBar.FillAmount = real;
        if (ProgressBar is { } bar)
        {
            Tween.Kill(bar);
            if (time <= 0f) bar.FillAmount = claimed;
            else Tween.To(() => bar.FillAmount, f => bar.FillAmount = f, claimed, time).SetTarget(bar);
        }
    }

    /// <summary>The claim routine: fill, claim and pay one tier at a time until the claimed state equals the real one.</summary>
    private System.Collections.IEnumerator AnimateClaimRewards()
    {
        // SetParams starts this routine only after it has found a service, so the field is not
        // null here.
        var vip = m_VipService!;
        SetScreenInteractable(false);
        SetCanClose(false);
        // Points run into the billions; the step is taken in 64 bits.
        long addition = vip.TotalPoints - vip.LastClaimedPoints;
        while (true)
        {
            // The same gap is passed on each round, so the loop relies on the call to limit the
            // step itself and to return false once no points were moved.
            bool moved = vip.AddLastClaimedPoints(addition, true);
            // Both conditions are needed: when no points moved but a reached tier is still
            // unclaimed, the round has to go on and claim it.
            if (!moved && vip.CurrentTierIndex == vip.LastClaimedTierIndex) break;
            SoundModelNew.Instance?.Play(AudioConstants.VIP_BarFill);
            RefreshProgress(vip, m_ProgressAnimTime);
            yield return WaitFor.Seconds(m_ProgressAnimTime);
            if (vip.LastClaimedTierIndex < vip.CurrentTierIndex)
            {
                // The holder and the tier are taken before the claim, while index + 1 and
                // GetTierAfterClaim still mean the tier about to be claimed.
                var holder = new RewardDelayHolder("VipTable" + (vip.LastClaimedTierIndex + 1).ToString(CultureInfo.InvariantCulture));
                var tier = vip.GetTierAfterClaim();
                // The claim and its coins are one saved step: a game closed during the fly-out keeps both.
                long coins = vip.ClaimTierWithReward(holder);
                EngineLog.Info($"VIP: the tier {tier.Name} is claimed; its {coins} coins are credited and saved.");
                // The claim has moved both ends of the bar up by one tier, so it is redrawn at
                // once and the next round fills from there.
                RefreshProgress(vip, 0f);
                RefreshTiers(vip, animate: true);
                var fly = EffectHelper.Instance;
                // Read after the claim, so it is the column of the tier just claimed and the coins
                // leave from its header.
                int column = vip.LastClaimedTierIndex;
                var from = column < m_TierHeaders.Count ? m_TierHeaders[column].RectTransform.Position : RectTransform.Position;
                if (coins > 0 && fly != null && !fly.IsDestroyed) fly.ShowSoftCurrencyAnimated(coins, from, EffectHelper.GetEndAnimPosition(CurrencyType.Coin));
                yield return WaitFor.Seconds(1.2f);
                // The coins were credited at the claim; this lets the held-back display catch up
                // once the fly-out has had its 1.2 seconds.
                ProfileHelper.ReleaseDelayedCurrency(holder, true);
                yield return WaitFor.Seconds(0.3f);
            }
            else yield return null;
            UserProfile.Instance?.IncreaseSaveVersion();
        }
        UserProfile.Instance?.IncreaseSaveVersion();
        SetScreenInteractable(true);
        SetCanClose(true);
        // Cleared last, after input and closing are open again, so IsClaiming stays true for as
        // long as the lock holds.
        m_Claim = null;
    }

    /// <summary>The claim screen while a finished week waits, else what the week holds so far.</summary>
    public static void ShowCashBackScreen()
    {
        // Works without an open table, and therefore refreshes no buttons afterwards, unlike
        // OnCashBackClick.
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        if (holder == null) return;
        var service = holder.GameContext?.ServiceLocator.Get<CashBackService>();
        if (service != null && service.IsReadyToClaim()) holder.ShowScreen<CashBackClaimScreen>();
        else holder.ShowScreen<CashBackInfoScreen>();
    }

    private void OnCashBackClick()
    {
        UiSounds.PlayClick();
        if (m_CashBackService != null && m_CashBackService.IsReadyToClaim())
        {
            if (m_ShowCashBackClaim != null) return;
            // The routine is started on the screen holder, not on this view, so waiting for the
            // claim screen does not depend on the table being the active one.
            m_ShowCashBackClaim = ScreenHolder?.StartRoutine(ShowClaimThenRefresh());
        }
        else (ScreenHolder as Plumwick.Game.Ui.ScreenHolder)?.ShowScreen<CashBackInfoScreen>();
    }

    private System.Collections.IEnumerator ShowClaimThenRefresh()
    {
        // Without a game screen holder a completed task takes its place, so the wait ends at once
        // and the guard field is still cleared.
        var task = (ScreenHolder as Plumwick.Game.Ui.ScreenHolder)?.ShowScreenClose_Task<CashBackClaimScreen>() ?? Task.CompletedTask;
        while (!task.IsCompleted) yield return null;
        UpdateCashBackButtons();
        m_ShowCashBackClaim = null;
    }

    private void ToggleCashBackLockedBubble()
    {
        var bubble = m_CashBackLockedBubble;
        if (bubble == null) return;
        bool show = !bubble.ActiveSelf;
        bubble.SetActive(show);
        // Stops the timer of an earlier opening. If the bubble is opened at 0 seconds, closed at 2
        // and opened again at 4, the first timer would otherwise hide it at 5.
        Tween.Kill(bubble);
        if (show) Tween.DelayedCall(5f, () => bubble.SetActive(false)).SetTarget(bubble);
    }

    /// <summary>Locked for the lowest tier; the claim while a finished week waits; else the week's info.</summary>
    public void UpdateCashBackButtons()
    {
        // The three buttons share one place on the panel, so the conditions let one of them show
        // at a time. Tier 0 shows the locked one even if a week is ready, and a missing VIP
        // service counts as tier 0.
        bool ready = m_CashBackService?.IsReadyToClaim() ?? false;
        int tier = m_VipService?.CurrentTierIndex ?? 0;
        m_CashBackLockedButton?.GameObject.SetActive(tier == 0);
        m_CashBackInfoButton?.GameObject.SetActive(tier > 0 && !ready);
        m_CashBackClaimButton?.GameObject.SetActive(tier > 0 && ready);
        m_CashBackLockedBubble?.SetActive(false);
    }

    /// <summary>
    /// The date and amount are not used; the buttons read the state from the services again.
    /// </summary>
    private void MsgCashBackReady(DateTime date, long amount) => UpdateCashBackButtons();

    public override void CloseClick()
    {
        // The claim routine clears CanClose, so a click on close does nothing until the claims are
        // finished.
        if (!CanClose) return;
        base.CloseClick();
    }

    protected override void OnClose()
    {
        Messages.Unsubscribe(ChannelId.VIP_CASH_BACK_CLAIM_READY, MsgCashBackReady);
        // Reached when the view closes while claims are running. The stopped routine can no longer
        // unlock input and closing at its end, so that is done here.
        if (m_Claim != null)
        {
            m_Claim.Stop();
            m_Claim = null;
            SetScreenInteractable(true);
            SetCanClose(true);
        }
        base.OnClose();
    }

    /// <summary>Opens the table from <paramref name="opener"/> and completes when it has closed.</summary>
    public static Task ShowFrom(string opener, bool isVIPUpdate)
    {
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        if (holder == null || holder.IsDestroyed) return Task.CompletedTask;
        // SetParams runs as a callback on the opened view, so the opener and the mode are set for
        // this showing.
        return holder.ShowScreenClose_Task<VipTableScreenView>(view => view.SetParams(opener, isVIPUpdate));
    }

    public static GameObject BuildTemplate()
    {
        const float W = 800f, H = 470f;
        var (root, view, panel, _, close) = TitledPopupFrame.Build<VipTableScreenView>("VipTableScreen", TITLE, W, H);
        view.CloseButton = close;
        view.m_Panel = panel;
        var viewport = UiStyle.Node(panel, "Viewport", 25f, 80f, W - 50f, 240f);
        viewport.AddComponent<RectMask>();
        // The content is as wide as the viewport, but columns beyond the fifth reach past it; the
        // mask cuts them off and ScrollToClaimedTier moves them into view.
        view.Content = UiStyle.Node(viewport, "Content", 0f, 0f, W - 50f, 240f);
        view.CurrentTierName = UiStyle.Label(panel, "CurrentTier", string.Empty, 25f, 336f, 150f, 30f, UiFontSizes.Label, UiPalette.GoldLight);
        view.NextTierName = UiStyle.Label(panel, "NextTier", string.Empty, W - 175f, 336f, 150f, 30f, UiFontSizes.Label, UiPalette.GoldLight);
        UiStyle.Rect(panel, "BarBack", 180f, 342f, W - 360f, 20f, UiPalette.Shadow.WithAlpha(0.85f), 10f, UiPalette.GoldEdge.WithAlpha(0.5f));
        var unclaimed = UiStyle.Rect(panel, "Unclaimed", 180f, 342f, W - 360f, 20f, UiPalette.Gold.WithAlpha(0.35f), 10f);
        unclaimed.FillMethod = FillMethod.Horizontal;
        view.UnclaimedProgressBar = unclaimed;
        var bar = UiStyle.Rect(panel, "Bar", 180f, 342f, W - 360f, 20f, UiPalette.Gold, 10f);
        bar.FillMethod = FillMethod.Horizontal;
        view.ProgressBar = bar;
        view.ProgressText = UiStyle.Label(panel, "ProgressText", string.Empty, 180f, 366f, W - 360f, 28f, UiFontSizes.Small, UiPalette.TextLight);
        // This button and the next two have the same position and size, and UpdateCashBackButtons
        // picks the visible one. Their handlers are null here because OnInitialize adds them.
        view.m_CashBackLockedButton = UiStyle.Button(panel, "CashBackLocked", "CASH BACK", 25f, 16f, 130f, 40f, ButtonLook.Plum, null, UiFontSizes.Small + 1f);
        view.m_CashBackInfoButton = UiStyle.Button(panel, "CashBackInfo", "CASH BACK", 25f, 16f, 130f, 40f, ButtonLook.Green, null, UiFontSizes.Small + 1f);
        view.m_CashBackClaimButton = UiStyle.GoldButton(panel, "CashBackClaim", "CLAIM CASH", 25f, 16f, 130f, 40f, null, UiFontSizes.Small + 1f);
        view.GoToShopButton = UiStyle.GoldButton(panel, "GoToShop", "GO TO SHOP", W - 185f, 400f, 160f, 50f, null, UiFontSizes.Label);
        var bubble = UiStyle.Node(panel, "CashBackLockedBubble", 25f, 60f, 260f, 50f);
        UiStyle.Rect(bubble, "Back", 0f, 0f, 260f, 50f, UiPalette.Shadow.WithAlpha(0.9f), 10f, UiPalette.GoldEdge);
        UiStyle.Paragraph(bubble, "Text", "Reach SILVER to get weekly cash back.", 10f, 4f, 240f, 42f, UiFontSizes.Small, UiPalette.TextLight);
        bubble.SetActive(false);
        view.m_CashBackLockedBubble = bubble;
        UiStyle.Paragraph(panel, "Hint", "Every purchase earns VIP points. Each new tier pays its one-time coins and raises every bonus in its column.",
            40f, 400f, W - 250f, 50f, UiFontSizes.Small, UiPalette.TextMuted);
        return root;
    }
}
