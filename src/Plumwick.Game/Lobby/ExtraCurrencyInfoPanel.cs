using System.Numerics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Engine.Rendering;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Definitions;

namespace Plumwick.Game.Lobby;

/// <summary>
/// The top bar's tip about earning gems by betting: a bubble under the gem counter whose bar shows how far the bet
/// is up the machine's bet list. A bet change opens it for a moment (each further change keeps it open); the gem
/// counter's button toggles it.
/// </summary>
public class ExtraCurrencyInfoPanel : Behaviour
{
    public const string TweenId = "ExtraCurrencyInfoPanelTweenId";
    public const string TweenSequenceId = "ExtraCurrencyInfoPanelTweenId";
    public const float OPEN_SECONDS = 0.5f;
    public const float FILL_SECONDS = 0.4f;
    /// <summary>The bar never shows less than this, so the lowest bet still shows a start.</summary>
    public const float MIN_FILL = 0.25f;
    public const string TEXT = "Bet higher to earn more gems!";

    public Image? EarnExtraCurProgress;
    /// <summary>Runs each time the panel opens; the top bar hides its level tooltips there.</summary>
    public Action? OnShow;
    /// <summary>While set the panel never opens (the mega slot sets it for its run).</summary>
    public bool DontShow;
    /// <summary>Where the panel rests while it is closed (under the gem counter).</summary>
    public GameObject? Container;

    private bool m_IsEnabled;
    private bool m_IsShown;
    private ListaTopScript? m_ListaTop;
    private Sequence? m_AutoHideSeq;
    private TweenBase? m_FillTween;
    private TweenBase? m_ScaleTween;

    public bool IsEnabled => m_IsEnabled;
    public bool IsShown => m_IsShown;
    public float Fill => EarnExtraCurProgress?.FillAmount ?? 0f;

    protected override void Awake()
    {
        GameObject.SetActive(false);
        Messages.Subscribe(ChannelId.SLOT_BET_CHANGED, OnBetChanged);
    }

    protected override void OnDestroy()
    {
        Messages.Unsubscribe(ChannelId.SLOT_BET_CHANGED, OnBetChanged);
        m_AutoHideSeq?.Kill();
        m_FillTween?.Kill();
        m_ScaleTween?.Kill();
    }

    public void ExtraCurrencyEnable(ListaTopScript listaTop)
    {
        m_ListaTop = listaTop;
        m_IsEnabled = true;
        ResetPanel();
    }

    public void ExtraCurrencyDisable()
    {
        if (!m_IsEnabled) return;
        m_IsEnabled = false;
        ResetPanel();
    }

    private void ResetPanel()
    {
        m_IsShown = false;
        m_AutoHideSeq?.Kill();
        m_AutoHideSeq = null;
        m_FillTween?.Kill();
        m_FillTween = null;
        if (m_ScaleTween is { IsActive: true } scale) scale.Complete();
        m_ScaleTween?.Kill();
        m_ScaleTween = null;
        RestUnderContainer();
        GameObject.SetActive(false);
    }

    public void Show()
    {
        if (DontShow) return;
        m_AutoHideSeq?.Kill();
        float wait = AllDefinitions.Onboarding?.SHOW_DURATION_EXTRA_CURRENCY_INFO ?? 2f;
        m_AutoHideSeq = Tween.Sequence().AppendInterval(wait).AppendCallback(Hide).SetId(TweenSequenceId).SetTarget(this);
        if (m_IsShown) return;
        m_IsShown = true;
        OnShow?.Invoke();
        var rt = RectTransform;
        rt.LocalScale = new Vector3(0f, 0f, 1f);
        GameObject.SetActive(true);
        // Over the bar while it is open: the bar's parent draws it after the bar.
        var above = m_ListaTop?.GameObject.Parent;
        if (above != null && !above.IsDestroyed)
        {
            GameObject.SetParent(above, worldPositionStays: true);
            rt.SetAsLastSibling();
        }
        m_ScaleTween?.Kill();
        m_ScaleTween = Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, OPEN_SECONDS).SetEase(Ease.OutBack).SetId(TweenId).SetTarget(this);
    }

    public void Hide()
    {
        if (!m_IsShown) return;
        m_AutoHideSeq?.Kill();
        m_AutoHideSeq = null;
        m_IsShown = false;
        var rt = RectTransform;
        rt.LocalScale = Vector3.One;
        RestUnderContainer();
        m_ScaleTween?.Kill();
        m_ScaleTween = Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, new Vector3(0f, 0f, 1f), OPEN_SECONDS).SetEase(Ease.OutQuart)
            .SetId(TweenId).SetTarget(this)
            .OnComplete(() =>
            {
                if (!IsDestroyed && !m_IsShown) GameObject.SetActive(false);
            });
    }

    private void RestUnderContainer()
    {
        if (Container == null || Container.IsDestroyed || GameObject.Parent == Container) return;
        GameObject.SetParent(Container, worldPositionStays: true);
        RectTransform.SetAsLastSibling();
    }

    public void Toggle()
    {
        if (m_IsShown) Hide();
        else Show();
        RefreshProgress(true, null);
    }

    /// <summary>The bar's target: the bet's place in the level's bet list, at least a quarter; full in the lobby and on the tournament machines.</summary>
    public static float TargetFill(IReadOnlyList<long> bets, long bet, string? slotId, bool? incremental)
    {
        int n = bets.Count;
        if (n <= 1 || (slotId != null && slotId.Contains("Social", StringComparison.Ordinal))) return 1f;
        int i = -1;
        for (int k = 0; k < n; k++)
            if (bets[k] == bet) { i = k; break; }
        // A bet missing from the list counts as the highest.
        if (i < 0) i = n - 1;
        // The bet buttons announce a change before the machine steps its bet, so the panel steps the index itself.
        if (incremental is bool up) i = Math.Clamp(up ? i + 1 : i - 1, 0, n - 1);
        double c = (double)i / (n - 1);
        return (float)Math.Max(c, MIN_FILL);
    }

    public void RefreshProgress(bool quick, bool? incremental = null)
    {
        var fill = EarnExtraCurProgress;
        if (fill == null) return;
        float target;
        var level = LevelScreenView.Instance;
        var definition = level?.CurrentSlotsDefinition;
        var engine = MasterEngine.Instance;
        if (MainMenuScreenView.Instance is { IsShown: true } || definition == null || engine == null || engine.IsDestroyed) target = 1f;
        else
        {
            string slotId = definition.GetSlotId();
            var bets = ProfileHelper.GetAcutalBetListWithoutSuperBet(ProfileHelper.GetPlayerLevel(), ProfileHelper.GetSoftCurrency(), slotId);
            target = TargetFill(bets, engine.Bet, slotId, incremental);
        }
        m_FillTween?.Kill();
        m_FillTween = null;
        if (quick) fill.FillAmount = target;
        else m_FillTween = Tween.To(() => fill.FillAmount, f => fill.FillAmount = f, target, FILL_SECONDS).SetTarget(this);
    }

    private void OnBetChanged(bool up)
    {
        string? slotId = LevelScreenView.Instance?.CurrentSlotsDefinition?.GetSlotId();
        var onboarding = AllDefinitions.Onboarding;
        if (slotId != null && onboarding?.ExtraCurrencyGainInfoExcludeSlots is { } excluded && excluded.Contains(slotId)) return;
        if (ProfileHelper.GetPlayerLevel() < (onboarding?.MIN_LEVEL_SHOW_EXTRA_CURRENCY_ON_BET_CHANGE ?? 16)) return;
        if (MachineContext.Current.IsTutorialRunning) return;
        Show();
        RefreshProgress(false, up);
    }

    /// <summary>The bubble: a plum tip with the gem hint and the bet bar, resting closed in <paramref name="container"/>.</summary>
    public static ExtraCurrencyInfoPanel Build(GameObject container, float x, float y)
    {
        var root = UiStyle.Node(container, "ExtraCurrencyInfoPanel", x, y, 200f, 64f);
        var panel = UiStyle.Panel(root, "Bubble", 0f, 0f, 200f, 64f, PanelLook.Dark with { CornerRadius = 12f });
        panel.Body.RaycastTarget = false;
        UiStyle.Label(panel.Root, "Hint", TEXT, 10f, 6f, 180f, 24f, UiFontSizes.Small, UiPalette.TextLight);
        var track = UiStyle.Panel(panel.Root, "Track", 14f, 36f, 172f, 16f, PanelLook.Inset with { CornerRadius = 8f, EdgeThickness = 1f });
        track.Body.RaycastTarget = false;
        var fill = UiStyle.Rect(track.Root, "Fill", 2f, 2f, 168f, 12f, UiPalette.Cyan, 6f, UiPalette.Rgb(0x1E5FC8), GradientKind.Horizontal);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = MIN_FILL;
        var info = root.AddComponent<ExtraCurrencyInfoPanel>();
        info.EarnExtraCurProgress = fill;
        info.Container = container;
        return info;
    }
}
