/*
 * Displays VIP progress and bonuses: a reusable progress bar, a name-value row, and three popups
 * built on them. VIPProgressGadget compares claimed points with total points and can claim the
 * difference through VipService before it animates; VipProgressPopup runs that claim once and then
 * closes itself. VipTierUpScreenView and VipProfileScreenView both fill ModuleValueDisplayUI rows
 * from the service's BonusModificators, adding rows when there are too few and reusing them on
 * later shows. The gadget and the tier-up screen work from the claimed state, while the profile
 * card uses the player's real tier and points, so the two can differ while a claim is waiting.
 */
using System.Globalization;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Core.Text;

namespace Plumwick.Game.Rewards.Vip;

/// <summary>
/// The VIP progress bar: the claimed points against the next tier to claim, with the real points shown behind
/// them. With <see cref="m_AnimateProgressAutomatically"/> it claims the waiting points by itself (points only;
/// tiers are claimed by the VIP table). Every display field may be absent.
/// </summary>
public class VIPProgressGadget : Behaviour
{
    public float m_WaitTillAutoProgress = 1.5f;
    public float m_ProgressAnimationTime = 1.5f;
    public bool m_AnimateProgressAutomatically;
    public Text? CurrentTierName;
    public Text? NextTierName;
    public Image? ProgressBar;
    public Image? UnclaimedProgressBar;
    public TextHelper? ProgressTextHelper;
    public GameObject? UnlockedNextTier;
    public bool PlayTierUnlockSound;

    private VipService? m_VipService;
    private bool m_Subscribed;

    /// <summary>
    /// Looked up on first use and then cached; while the lookup gives null, each read tries again,
    /// so the gadget may exist before the game context does.
    /// </summary>
    public VipService? Service => m_VipService ??= ScreenHolder.Instance?.GameContext?.ServiceLocator.Get<VipService>();

    /// <summary>The claimed points shown by the label, or "Max" at the top tier.</summary>
    public string LabelText => ProgressTextHelper?.Text?.Value ?? string.Empty;

    protected override void Awake()
    {
        Messages.Subscribe(ChannelId.VIP_UPDATED, OnVipUpdated);
        m_Subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed) Messages.Unsubscribe(ChannelId.VIP_UPDATED, OnVipUpdated);
        m_Subscribed = false;
    }

    protected override void OnEnable()
    {
        // The bar is drawn at once without animation, so the claim routine below starts from a
        // correct picture. A time of -1 stands for m_ProgressAnimationTime.
        RefreshProgress(false, -1f);
        if (m_AnimateProgressAutomatically) StartRoutine(ClaimPointsAndAnimateProgress(-1f));
    }

    private void OnVipUpdated()
    {
        // An inactive gadget only redraws; its claim can start from OnEnable when it is shown. An
        // active gadget without the automatic flag is left alone, so its driver, such as
        // VipProgressPopup, decides when the bar moves.
        if (!GameObject.ActiveInHierarchy) RefreshProgress(false, -1f);
        else if (m_AnimateProgressAutomatically) StartRoutine(ClaimPointsAndAnimateProgress(-1f));
    }

    public void RefreshProgress(bool animate, float time)
    {
        var vip = Service;
        if (vip == null || vip.VipTiers.Length == 0) return;
        if (time < 0f) time = m_ProgressAnimationTime;
        var left = vip.GetTierToClaimReward();
        var right = vip.GetTierAfterClaim();
        if (CurrentTierName != null) CurrentTierName.Value = left.Name;
        if (NextTierName != null) NextTierName.Value = right.Name;
        // Equal thresholds on both sides mean that no higher tier is left to fill towards. Both
        // bars are then full and the suffix is cleared, or the label would read "Max" followed by
        // the old "/1,000".
        if (left.PointsCumulative == right.PointsCumulative)
        {
            SetBar(ProgressBar, 1f, animate ? 1f : 0f);
            SetBar(UnclaimedProgressBar, 1f, 0f);
            ProgressTextHelper?.SetSuffix(string.Empty);
            ProgressTextHelper?.SetText("Max");
            return;
        }
        // The fill is measured from zero points, not from the left tier's threshold. With 300
        // claimed, 700 in total and the next tier at 1,000, the bars stand at 0.3 and 0.7. The
        // lower limit of 1 prevents a division by zero.
        float threshold = Math.Max(1L, right.PointsCumulative);
        SetBar(ProgressBar, Math.Clamp(vip.LastClaimedPoints / threshold, 0f, 1f), animate ? time : 0f);
        SetBar(UnclaimedProgressBar, Math.Clamp(vip.TotalPoints / threshold, 0f, 1f), animate ? time : 0f);
        // Without a label the glow is set here even for an animated refresh. With a label, an
        // animated refresh leaves the glow to AnimateProgress, which sets it after the fill time.
        if (ProgressTextHelper == null) { SetFinishGlow(); return; }
        ProgressTextHelper.SetSuffix("/" + right.PointsCumulative.ToString("#,##0", CultureInfo.InvariantCulture));
        if (animate) ProgressTextHelper.SetNumberWithAnimation(vip.LastClaimedPoints, time, 0f);
        else
        {
            ProgressTextHelper.SetNumber(vip.LastClaimedPoints);
            SetFinishGlow();
        }
    }

    private static void SetBar(Image? bar, float fill, float time)
    {
        if (bar == null) return;
        // An earlier fill still running on this bar would go on writing FillAmount against the new
        // value, so it is stopped first, also when the bar is set directly.
        Tween.Kill(bar);
        if (time <= 0f) bar.FillAmount = fill;
        else Tween.To(() => bar.FillAmount, f => bar.FillAmount = f, fill, time).SetTarget(bar);
    }

    /// <summary>The "unlocked" glow exactly while the claimed points stand on the next tier's threshold.</summary>
    public void SetFinishGlow()
    {
        var vip = Service;
        if (UnlockedNextTier == null || vip == null || vip.VipTiers.Length == 0) return;
        bool show = vip.LastClaimedPoints == vip.GetTierAfterClaim().PointsCumulative;
        // The sound must be decided before SetActive below: it plays only on the change from
        // hidden to shown, so repeated refreshes on the same threshold stay silent.
        if (show && !UnlockedNextTier.ActiveSelf && PlayTierUnlockSound) SoundModelNew.Instance?.Play(AudioConstants.Tier_Unlock);
        UnlockedNextTier.SetActive(show);
    }

    /// <summary>
    /// Pass a real duration: the wait uses time as given, while RefreshProgress would replace a
    /// negative one by its default. ClaimPointsAndAnimateProgress resolves the value before it
    /// calls this.
    /// </summary>
    public System.Collections.IEnumerator AnimateProgress(float time)
    {
        RefreshProgress(true, time);
        yield return WaitFor.Seconds(time);
        SetFinishGlow();
    }

    /// <summary>Claims the waiting points (up to the next unclaimed tier) and fills the bar to them.</summary>
    public System.Collections.IEnumerator ClaimPointsAndAnimateProgress(float time)
    {
        var vip = Service;
        if (vip == null) yield break;
        long addition = vip.TotalPoints - vip.LastClaimedPoints;
        // With nothing waiting the routine ends here, without the delay, the save version change
        // or an animation.
        if (addition == 0) yield break;
        if (time <= 0f) time = m_ProgressAnimationTime;
        yield return WaitFor.Seconds(m_WaitTillAutoProgress);
        // The points are claimed before the animation starts, because RefreshProgress reads
        // LastClaimedPoints as the target of the fill.
        vip.AddLastClaimedPoints(addition, true);
        UserProfile.Instance?.IncreaseSaveVersion();
        yield return AnimateProgress(time);
    }

    /// <summary>A bar with its tier names and label under <paramref name="parent"/>, <paramref name="width"/> wide.</summary>
    public static VIPProgressGadget Build(GameObject parent, float x, float y, float width)
    {
        var root = UiStyle.Node(parent, "VipProgress", x, y, width, 64f);
        // The node stays inactive until its fields are assigned, so that Awake and OnEnable run
        // with the bars and labels in place; otherwise the first RefreshProgress would find them
        // null and draw nothing.
        root.SetActive(false);
        var gadget = root.AddComponent<VIPProgressGadget>();
        gadget.CurrentTierName = UiStyle.Label(root, "CurrentTier", string.Empty, 0f, 0f, 110f, 30f, UiFontSizes.Label, UiPalette.GoldLight);
        gadget.NextTierName = UiStyle.Label(root, "NextTier", string.Empty, width - 110f, 0f, 110f, 30f, UiFontSizes.Label, UiPalette.GoldLight);
        // Each side keeps 110 for a tier name and 10 as a gap. A width of 560 gives a bar of 320,
        // running from 120 to 440, with the right name starting at 450.
        float barW = width - 240f;
        UiStyle.Rect(root, "BarBack", 120f, 5f, barW, 20f, UiPalette.Shadow.WithAlpha(0.85f), 10f, UiPalette.GoldEdge.WithAlpha(0.5f));
        // Created before the claimed bar at the same place and size, so that it lies behind and
        // shows only where the real points are ahead.
        var unclaimed = UiStyle.Rect(root, "Unclaimed", 120f, 5f, barW, 20f, UiPalette.Gold.WithAlpha(0.35f), 10f);
        unclaimed.FillMethod = FillMethod.Horizontal;
        gadget.UnclaimedProgressBar = unclaimed;
        var bar = UiStyle.Rect(root, "Bar", 120f, 5f, barW, 20f, UiPalette.Gold, 10f);
        bar.FillMethod = FillMethod.Horizontal;
        gadget.ProgressBar = bar;
        var label = UiStyle.Label(root, "ProgressText", "0", 120f, 30f, barW, 28f, UiFontSizes.Small, UiPalette.TextLight);
        var helper = label.GameObject.AddComponent<TextHelper>();
        helper.Text = label;
        gadget.ProgressTextHelper = helper;
        var unlocked = UiStyle.Label(root, "Unlocked", "UNLOCKED!", width - 110f, 30f, 110f, 28f, UiFontSizes.Small, UiPalette.Green);
        unlocked.GameObject.SetActive(false);
        gadget.UnlockedNextTier = unlocked.GameObject;
        root.SetActive(true);
        return gadget;
    }
}

/// <summary>One name-value row of the VIP summaries.</summary>
public class ModuleValueDisplayUI : Behaviour
{
    public Text? nameText;
    public TextHelper? valueText;

    public void Init(string name, string value)
    {
        GameObject.SetActive(true);
        if (nameText != null) nameText.Value = name;
        // Rows are reused between shows, so a prefix or suffix left by an earlier value is cleared
        // before the new text is set.
        valueText?.SetPrefix(string.Empty);
        valueText?.SetSuffix(string.Empty);
        valueText?.SetText(value);
    }

    public TextHelper? GetTextHelper() => valueText;

    public static ModuleValueDisplayUI Build(GameObject parent, int index, float width)
    {
        // Rows are 40 high and placed 44 apart, which leaves a gap of 4; index 2 starts at y = 88.
        var root = UiStyle.Node(parent, "Module" + index.ToString(CultureInfo.InvariantCulture), 0f, index * 44f, width, 40f);
        var row = root.AddComponent<ModuleValueDisplayUI>();
        UiStyle.Rect(root, "Back", 0f, 0f, width, 40f, UiPalette.PanelDeep.WithAlpha(0.8f), 10f, UiPalette.GoldEdge.WithAlpha(0.3f));
        row.nameText = UiStyle.Label(root, "Name", string.Empty, 14f, 0f, width * 0.55f, 40f, UiFontSizes.Label, UiPalette.TextLight, alignment: TextAnchor.MiddleLeft);
        var value = UiStyle.Label(root, "Value", string.Empty, width * 0.55f, 0f, width * 0.45f - 14f, 40f, UiFontSizes.Label, Color4.White, alignment: TextAnchor.MiddleRight);
        var helper = value.GameObject.AddComponent<TextHelper>();
        helper.Text = value;
        row.valueText = helper;
        return row;
    }
}

/// <summary>
/// The popup that fills the VIP bar to the points a purchase brought: it slides in, claims the points, fills the
/// bar, waits and closes itself.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class VipProgressPopup : ScreenView<VipProgressPopup>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/VipProgressPopup";

    /// <summary>
    /// With the default times and points to claim, the popup lasts about 6.6 seconds: 0.35 slide,
    /// 1.5 wait, 1.5 wait inside the gadget, 1.5 fill, 1.5 wait and 0.25 shrink. With nothing to
    /// claim the gadget's 3 seconds drop out.
    /// </summary>
    public float m_WaitTillAnimation = 1.5f;
    public float m_ProgressAnimationTime = 1.5f;
    public float m_WaitAfterAnimation = 1.5f;
    public VIPProgressGadget? m_VipProgress;
    public GameObject? m_Panel;

    public override bool HideScreenUnder => false;

    /// <summary>The claim routine runs.</summary>
    public bool IsAnimating { get; private set; }

    protected override void OnShow()
    {
        RenderBackground(false);
        IsAnimating = true;
        StartRoutine(ClaimRoutine());
    }

    private System.Collections.IEnumerator ClaimRoutine()
    {
        if (m_Panel != null)
        {
            TitledPopupFrame.PopIn(m_Panel);
            yield return WaitFor.Seconds(0.35f);
        }
        yield return WaitFor.Seconds(m_WaitTillAnimation);
        SoundModelNew.Instance?.Play(AudioConstants.VIP_BarFill);
        // The popup continues after the gadget's routine has ended, so closing does not cut off
        // the fill.
        if (m_VipProgress != null) yield return m_VipProgress.ClaimPointsAndAnimateProgress(m_ProgressAnimationTime);
        yield return WaitFor.Seconds(m_WaitAfterAnimation);
        if (m_Panel != null)
        {
            var rt = m_Panel.RectTransform;
            Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, new System.Numerics.Vector3(0.01f, 0.01f, 1f), 0.25f).SetTarget(rt);
            // Matches the length of the shrink, so that the popup closes once the panel has become
            // small.
            yield return WaitFor.Seconds(0.25f);
        }
        IsAnimating = false;
        CloseClick();
    }

    protected override void OnClose()
    {
        // Cleared here as well, since the popup can be closed before the routine reaches its own
        // reset.
        IsAnimating = false;
        base.OnClose();
    }

    public static GameObject BuildTemplate()
    {
        const float W = 620f, H = 200f;
        var (root, view, panel, _, close) = TitledPopupFrame.Build<VipProgressPopup>("VipProgressPopup", "VIP PROGRESS", W, H);
        // The popup closes itself at the end of ClaimRoutine, so the frame's close button is
        // hidden and not assigned to the view.
        close.GameObject.SetActive(false);
        view.m_Panel = panel;
        // The gadget keeps its automatic flag off, which leaves ClaimRoutine as the one place in
        // this popup that claims; with the flag on, OnEnable would start a second claim.
        view.m_VipProgress = VIPProgressGadget.Build(panel, 30f, 90f, W - 60f);
        return root;
    }
}

/// <summary>
/// The tier-up summary: the new tier's name and, row by row, each VIP bonus counting from the last claimed tier's
/// value to the new one's. The close button returns when the rows have finished.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class VipTierUpScreenView : ScreenView<VipTierUpScreenView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/VipTierUpScreen";

    public Text? CurrentVipStatusText;
    public GameObject? ModulesContent;
    public GameObject? m_Panel;

    private VipService? m_VipService;
    private readonly List<ModuleValueDisplayUI> m_ModuleUIs = new();

    public override bool HideScreenUnder => false;

    public IReadOnlyList<ModuleValueDisplayUI> Rows => m_ModuleUIs;

    protected override void OnInitialize() => m_VipService = Services?.Get<VipService>();

    protected override void OnShow()
    {
        RenderBackground(false);
        TitledPopupFrame.PopIn(m_Panel);
        var vip = m_VipService;
        // This return comes before closing is locked below, so a screen without tiers or content
        // can still be closed.
        if (vip == null || vip.VipTiers.Length == 0 || ModulesContent == null) return;
        var modules = vip.BonusModificators;
        float width = ModulesContent.RectTransform.SizeDelta.X;
        while (m_ModuleUIs.Count < modules.Count) m_ModuleUIs.Add(ModuleValueDisplayUI.Build(ModulesContent, m_ModuleUIs.Count, width));
        if (CurrentVipStatusText != null) CurrentVipStatusText.Value = vip.GetTierAfterClaim().Name.ToUpperInvariant();
        CloseButton?.GameObject.SetActive(false);
        SetCanClose(false);
        // Both tiers are relative to the claimed state, so the screen has to be shown while the
        // new tier is still unclaimed. After the claim the pair would have moved on by one.
        var from = vip.GetTierToClaimReward();
        var to = vip.GetTierAfterClaim();
        for (int i = 0; i < modules.Count; i++)
        {
            var row = m_ModuleUIs[i];
            row.Init(modules[i].Name, string.Empty);
            // Even rows start first and odd rows follow. With four modules the delays are 0, 1.25,
            // 0.5 and 1.75 seconds for rows 0 to 3.
            float delay = (i % 2 == 0 ? i : i + modules.Count) * 0.25f;
            if (row.GetTextHelper() is { } value) modules[i].ShowValue(from, to, value, delay);
        }
        // The lock lasts a fixed four seconds and is not worked out from the rows, so added
        // modules or longer delays have to fit into it.
        Tween.DelayedCall(4f, () =>
        {
            if (IsDestroyed) return;
            CloseButton?.GameObject.SetActive(true);
            SetCanClose(true);
        }).SetTarget(this);
    }

    protected override void OnClose()
    {
        // Drops the pending four-second call, which has this view as its target, so it cannot
        // change the close button after the screen has closed.
        Tween.Kill(this);
        base.OnClose();
    }

    public static GameObject BuildTemplate()
    {
        const float W = 520f, H = 360f;
        var (root, view, panel, _, close) = TitledPopupFrame.Build<VipTierUpScreenView>("VipTierUpScreen", "NEW VIP TIER", W, H);
        view.CloseButton = close;
        view.m_Panel = panel;
        view.CurrentVipStatusText = UiStyle.Label(panel, "Tier", string.Empty, 30f, 70f, W - 60f, 50f, UiFontSizes.Heading + 6f, UiPalette.GoldLight);
        view.ModulesContent = UiStyle.Node(panel, "Modules", 40f, 130f, W - 80f, 180f);
        return root;
    }
}

/// <summary>The player's VIP card: the current tier's bonuses and the points towards the next tier.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class VipProfileScreenView : ScreenView<VipProfileScreenView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/VipProfileScreen";

    public Button? VipTableViewButton;
    public GameObject? ModulesContent;
    public Text? CurrentTierName;
    public Text? NextTierName;
    public Text? ProgressText;
    public Image? ProgressValue;
    public GameObject? m_Panel;

    private VipService? m_VipService;
    private readonly List<ModuleValueDisplayUI> m_ModuleUIs = new();

    public override bool HideScreenUnder => false;

    public IReadOnlyList<ModuleValueDisplayUI> Rows => m_ModuleUIs;

    protected override void OnInitialize()
    {
        VipTableViewButton?.OnClick.AddListener(OpenVipTable);
    }

    protected override void OnShow()
    {
        RenderBackground(false);
        TitledPopupFrame.PopIn(m_Panel);
        // A service given earlier through SetParams is kept; the locator is asked only when there
        // is none.
        SetParams(m_VipService ?? Services?.Get<VipService>());
    }

    public void SetParams(VipService? vip)
    {
        m_VipService = vip;
        if (vip == null || vip.VipTiers.Length == 0 || ModulesContent == null) return;
        var modules = vip.BonusModificators;
        float width = ModulesContent.RectTransform.SizeDelta.X;
        while (m_ModuleUIs.Count < modules.Count) m_ModuleUIs.Add(ModuleValueDisplayUI.Build(ModulesContent, m_ModuleUIs.Count, width));
        // These are the real tiers, not the claimed ones, so the card shows a newly reached tier
        // even before the VIP table has claimed it.
        var current = vip.GetCurrentTier();
        var next = vip.GetNextTier();
        for (int i = 0; i < modules.Count; i++) m_ModuleUIs[i].Init(modules[i].Name, modules[i].DisplayValueUI(current, false));
        if (CurrentTierName != null) CurrentTierName.Value = current.Name;
        if (NextTierName != null) NextTierName.Value = next.Name;
        string text;
        float fill;
        if (current.PointsCumulative == next.PointsCumulative)
        {
            fill = 1f;
            text = "Max";
        }
        else
        {
            // The cast to float keeps the fraction: 250 of 1,000 points gives 0.25, where a
            // whole-number division would give 0.
            fill = Math.Clamp(vip.TotalPoints / (float)Math.Max(1L, next.PointsCumulative), 0f, 1f);
            text = vip.TotalPoints.ToString(CultureInfo.InvariantCulture) + "/" + next.PointsCumulative.ToString(CultureInfo.InvariantCulture);
        }
        if (ProgressValue != null) ProgressValue.FillAmount = fill;
        if (ProgressText != null) ProgressText.Value = text;
    }

    private void OpenVipTable()
    {
        UiSounds.PlayClick();
        // The card closes before the table is requested. The table's task is discarded because
        // nothing here waits for it to close, and false keeps its shop and cash-back buttons
        // available.
        CloseClick();
        _ = VipTableScreenView.ShowFrom(nameof(VipProfileScreenView), false);
    }

    public static GameObject BuildTemplate()
    {
        const float W = 520f, H = 420f;
        var (root, view, panel, _, close) = TitledPopupFrame.Build<VipProfileScreenView>("VipProfileScreen", "MY VIP", W, H);
        view.CloseButton = close;
        view.m_Panel = panel;
        view.CurrentTierName = UiStyle.Label(panel, "CurrentTier", string.Empty, 30f, 70f, 120f, 30f, UiFontSizes.Label, UiPalette.GoldLight);
        view.NextTierName = UiStyle.Label(panel, "NextTier", string.Empty, W - 150f, 70f, 120f, 30f, UiFontSizes.Label, UiPalette.GoldLight);
        UiStyle.Rect(panel, "BarBack", 160f, 76f, W - 320f, 20f, UiPalette.Shadow.WithAlpha(0.85f), 10f, UiPalette.GoldEdge.WithAlpha(0.5f));
        var bar = UiStyle.Rect(panel, "Bar", 160f, 76f, W - 320f, 20f, UiPalette.Gold, 10f);
        bar.FillMethod = FillMethod.Horizontal;
        view.ProgressValue = bar;
        view.ProgressText = UiStyle.Label(panel, "ProgressText", string.Empty, 160f, 100f, W - 320f, 28f, UiFontSizes.Small, UiPalette.TextLight);
        view.ModulesContent = UiStyle.Node(panel, "Modules", 40f, 140f, W - 80f, 180f);
        // The x position centres the button: 520 / 2 - 90 = 170, which leaves 170 on both sides.
        // No handler is passed because OnInitialize adds OpenVipTable.
        view.VipTableViewButton = UiStyle.GoldButton(panel, "VipTable", "VIP TABLE", W / 2f - 90f, H - 80f, 180f, 50f, null);
        return root;
    }
}
