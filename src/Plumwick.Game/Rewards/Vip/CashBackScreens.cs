using Assets.External_Assets.Utils;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Core;
using Plumwick.Game.Fx;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Core.Text;

namespace Plumwick.Game.Rewards.Vip;

/// <summary>What the weekly cash back holds so far, the tier's cap and the time left in the week.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class CashBackInfoScreen : ScreenView<CashBackInfoScreen>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/CashBackInfoScreen";

    public Text? m_CashTextHelper;
    public Text? m_CashCapTextHelper;
    public Text? m_CashBackTimer;
    public GameObject? m_Panel;

    private CashBackService? m_CashBackService;
    private string m_LastTimer = string.Empty;

    public override bool HideScreenUnder => false;

    protected override void OnInitialize() => m_CashBackService = Services?.Get<CashBackService>();

    protected override void OnShow()
    {
        RenderBackground(false);
        TitledPopupFrame.PopIn(m_Panel);
        var service = m_CashBackService;
        if (m_CashTextHelper != null) m_CashTextHelper.Value = StringHelper.FormatCurrency(service?.GetCashBackCredit() ?? 0, true);
        if (m_CashCapTextHelper != null) m_CashCapTextHelper.Value = "Weekly cap " + StringHelper.FormatCurrency(service?.GetCashBackCap() ?? 0, true);
        RefreshTimer();
    }

    protected override void Update() => RefreshTimer();

    private void RefreshTimer()
    {
        if (m_CashBackTimer == null || m_CashBackService == null) return;
        var left = m_CashBackService.GetNextCashBackDate() - (TimeManager.Instance?.GetCurrentTime() ?? DateTime.Now);
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        string text = DateTimeHelper.FormatSuffix(TimeSpan.FromSeconds(Math.Floor(left.TotalSeconds)));
        if (text == m_LastTimer) return;
        m_LastTimer = text;
        m_CashBackTimer.Value = "Paid in " + text;
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<CashBackInfoScreen>("CashBackInfoScreen", "CASH BACK", 460f, 300f);
        view.CloseButton = close;
        view.m_Panel = panel;
        UiStyle.Paragraph(panel, "Text", "2% of every bet you pay comes back to you once a week, up to your VIP tier's cap.", 30f, 76f, 400f, 56f, UiFontSizes.Body, UiPalette.TextLight);
        view.m_CashTextHelper = UiStyle.Label(panel, "Credit", "$0", 30f, 136f, 400f, 50f, UiFontSizes.Heading + 6f, UiPalette.GoldLight);
        view.m_CashCapTextHelper = UiStyle.Label(panel, "Cap", string.Empty, 30f, 190f, 400f, 30f, UiFontSizes.Label, UiPalette.TextMuted);
        view.m_CashBackTimer = UiStyle.Label(panel, "Timer", string.Empty, 30f, 230f, 400f, 34f, UiFontSizes.Label, UiPalette.TextLight);
        return root;
    }
}

/// <summary>
/// A finished cash-back week: its claim credits, empties and saves the credit in one step (the display held back),
/// then flies the coins and counts the label down.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class CashBackClaimScreen : ScreenView<CashBackClaimScreen>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/CashBackClaimScreen";

    public Button? m_ClaimButton;
    public TextHelper? m_CashTextHelper;
    public GameObject? m_Panel;

    private CashBackService? m_CashBackService;
    private RewardDelayHolder? m_Holder;

    public override bool HideScreenUnder => false;

    protected override void OnInitialize()
    {
        m_CashBackService = Services?.Get<CashBackService>();
        m_ClaimButton?.OnClick.AddListener(ClaimButton);
    }

    protected override void OnShow()
    {
        RenderBackground(false);
        TitledPopupFrame.PopIn(m_Panel);
        m_CashTextHelper?.SetNumber(m_CashBackService?.GetCashBackCredit() ?? 0);
        if (m_ClaimButton != null) m_ClaimButton.Interactable = true;
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>Tester: the claim screen opened and its claim pressed, as the player presses it.</summary>
    public static void OpenAndClaim()
    {
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        var service = holder?.GameContext?.ServiceLocator.Get<CashBackService>();
        if (holder == null || service == null || !service.IsReadyToClaim())
        {
            EngineLog.Info("Tester: no cash back waits to be claimed.");
            return;
        }
        holder.ShowScreen<CashBackClaimScreen>()?.ClaimButton();
    }
#endif

    public void ClaimButton()
    {
        var service = m_CashBackService;
        if (service == null) return;
        var holder = new RewardDelayHolder("CashBack");
        long coins = service.ClaimIfReady(holder);
        if (coins == 0) return;
        m_Holder = holder;
        EngineLog.Info($"Cash back: {coins} coins credited and saved.");
        if (m_ClaimButton != null) m_ClaimButton.Interactable = false;
        // The claim credited the coins; the fly-out only shows them arriving.
        var fly = EffectHelper.Instance;
        if (fly != null && !fly.IsDestroyed)
            fly.ShowSoftCurrencyAnimated(coins, m_CashTextHelper?.RectTransform.Position ?? RectTransform.Position, EffectHelper.GetEndAnimPosition(CurrencyType.Coin));
        m_CashTextHelper?.SetNumberWithAnimation(0, 1f, 0f, null, null);
        Tween.DelayedCall(1.5f, () =>
        {
            if (IsDestroyed) return;
            ReleaseHolder();
            CloseClick();
        }).SetTarget(this);
    }

    private void ReleaseHolder()
    {
        var holder = m_Holder;
        m_Holder = null;
        if (holder != null) ProfileHelper.ReleaseDelayedCurrency(holder, true);
    }

    protected override void OnClose()
    {
        ReleaseHolder();
        base.OnClose();
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<CashBackClaimScreen>("CashBackClaimScreen", "CASH BACK", 460f, 280f);
        view.CloseButton = close;
        view.m_Panel = panel;
        UiStyle.Label(panel, "Text", "Your weekly cash back is here!", 30f, 76f, 400f, 30f, UiFontSizes.Body, UiPalette.TextLight);
        var count = UiStyle.Label(panel, "Credit", "$0", 30f, 116f, 400f, 56f, UiFontSizes.Heading + 6f, UiPalette.GoldLight);
        var helper = count.GameObject.AddComponent<TextHelper>();
        helper.Text = count;
        helper.SetPrefix("$");
        view.m_CashTextHelper = helper;
        view.m_ClaimButton = UiStyle.GoldButton(panel, "Claim", "CLAIM", 150f, 196f, 160f, 52f, null);
        return root;
    }
}
