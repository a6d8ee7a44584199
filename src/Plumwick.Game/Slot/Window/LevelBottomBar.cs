using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Input;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Fx.Materials;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui.Style;
using CoreTextHelper = Plumwick.Game.Core.Text.TextHelper;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Window;

/// <summary>
/// The drawn bar under the reels, in the house style: the info button, the bet with its minus and plus buttons
/// (the plus button turning magenta for super bets), the win display with its flash, a free place for the gamble
/// button, the free-spin counter and the spin button with its spin, stop and collect faces.
/// </summary>
public class LevelBottomBar : BottomBar
{
    public const float HEIGHT = 70f;
    public const float TOP = 540f - HEIGHT;

    /// <summary>The spin button's control; its faces are <see cref="SpinButtonScript"/>'s.</summary>
    public StyledButton SpinButton = null!;
    public Text WinText = null!;
    /// <summary>Where the gamble button goes: left free between the win display and the spin button.</summary>
    public GameObject RiskButtonSlot = null!;
    /// <summary>The face of <see cref="BottomBar.RiskButton"/>: shown while the gamble is offered.</summary>
    public StyledButton GambleButton = null!;
    /// <summary>The quest indicator in the gamble button's place, shown while the gamble is not offered; null without one.</summary>
    public GameObject? QuestIndicator;
    public GameObject FireLeft = null!;
    public GameObject FireRight = null!;

    private static readonly ButtonLook s_StopLook = new(UiPalette.Red, UiPalette.RedDeep, UiPalette.GoldPale, UiPalette.TextLight, UiPalette.RedDeep);
    private static readonly ButtonLook s_SuperLook = new(UiPalette.Magenta, UiPalette.RedDeep, UiPalette.GoldPale, UiPalette.TextLight, UiPalette.Shadow.WithAlpha(0.6f));

    private readonly Dictionary<int, Image> m_FaceBodies = new();
    private WinAnimationManager.Flash m_LastFlash;

    public static LevelBottomBar Build(GameObject parent, LevelScreenView screen) => Build<LevelBottomBar>(parent, screen);

    /// <summary>The drawn bar with a machine's own bar component (<typeparamref name="TBar"/>), which may restyle it after.</summary>
    public static TBar Build<TBar>(GameObject parent, LevelScreenView screen) where TBar : LevelBottomBar, new()
    {
        var root = UiStyle.Node(parent, "BottomBar", 0f, TOP, 960f, HEIGHT);
        UiStyle.Rect(root, "Shade", 0f, -10f, 960f, 12f, UiPalette.Shadow.WithAlpha(0f), 0f, UiPalette.Shadow.WithAlpha(0.55f));
        var back = UiStyle.Rect(root, "Back", 0f, 0f, 960f, HEIGHT, UiPalette.PanelTop, 0f, UiPalette.BarBottom);
        back.RaycastTarget = true;
        UiStyle.Rect(root, "Sheen", 0f, 2f, 960f, HEIGHT * 0.45f, Color4.White.WithAlpha(0.08f), 0f, Color4.White.WithAlpha(0f));
        var edge = UiStyle.Rect(root, "Edge", 0f, 0f, 960f, 2f, UiPalette.GoldEdge);

        var bar = root.AddComponent<TBar>();
        bar.Background = back;
        bar.ListaBotSkinGold = s_GoldSkin;
        bar.ListaBotSkinRed = s_RedSkin;
        bar.CountTickSound = AudioConstants.Coin_CountTick;
        // The high-roller look: the plum back and its edge turn to a deep burnished gold.
        bar.HighRollerSettings.DynamicMaterials.Add(HighRollerMaterial(back, HighRollerBack));
        bar.HighRollerSettings.DynamicMaterials.Add(HighRollerMaterial(edge, HighRollerEdge));

        var info = UiStyle.Button(root, "Info", "i", 14f, 15f, 40f, 40f, ButtonLook.Plum, null, UiFontSizes.Heading);
        info.ClickSound = null;
        bar.InfoButton = info;

        var minus = UiStyle.Button(root, "BetMinus", "-", 64f, 13f, 44f, 44f, ButtonLook.Plum, null, UiFontSizes.Heading);
        bar.BetMinusButton = minus;
        var betPanel = UiStyle.Panel(root, "BetPanel", 114f, 8f, 150f, 54f, PanelLook.Inset);
        UiStyle.Label(betPanel.Root, "Caption", "TOTAL BET", 10f, 4f, 130f, 16f, UiFontSizes.Small, UiPalette.GoldPale);
        bar.BetText = UiStyle.Label(betPanel.Root, "Bet", "0", 8f, 19f, 134f, 32f, UiFontSizes.Heading, UiPalette.TextLight);
        var superTag = UiStyle.Panel(betPanel.Root, "SuperBet", 96f, -9f, 58f, 18f, new PanelLook(UiPalette.Magenta, UiPalette.RedDeep, UiPalette.GoldPale, 9f, 1.5f, 0.4f, 2f, 2, 0.2f));
        UiStyle.CoverLabel(superTag.Root, "Label", "SUPER", UiFontSizes.Small - 2f, UiPalette.TextLight, inset: 2f);
        superTag.Root.SetActive(false);
        BuildPlus(bar, root);

        BuildWinPanel(bar, root);
        bar.QuestIndicator = GameHost.Current?.Services.TryResolve<IMachineQuestIndicator>()?.Build(root, 592f, 8f, 116f, 54f);
        bar.RiskButtonSlot = UiStyle.Node(root, "RiskButtonSlot", 592f, 8f, 116f, 54f);
        bar.GambleButton = UiStyle.Button(bar.RiskButtonSlot, "Gamble", "GAMBLE", 4f, 4f, 108f, 46f, DoubleWinCardsPopup.RedLook, bar.RiskButton.Click, UiFontSizes.Label);
        bar.RiskButton.StateChanged.AddListener(bar.SyncGambleButton);
        bar.SyncGambleButton();
        BuildSpinButton(bar, root);
        BuildFreeSpins(bar, root);

        bar.BetPlusButton.SpecialBetActive = superTag.Root;
        return bar;
    }

    // The bar's back in both skins: the plum gradient under a gold edge.
    private static readonly BarSkin s_GoldSkin = new(UiPalette.PanelTop, UiPalette.BarBottom, UiPalette.GoldEdge, 0f);
    private static readonly BarSkin s_RedSkin = new(UiPalette.Red, UiPalette.RedDeep, UiPalette.GoldEdge, 0f);

    // Plum (a hue near 0.75) turned a third of a turn and more lands on amber; brighter and richer, it reads as gold.
    private static MaterialParameters HighRollerBack => MaterialParameters.Default with { Hue = 0.37f, Saturation = 0.15f, BrightnessMultiply = 0.35f };
    private static MaterialParameters HighRollerEdge => MaterialParameters.Default with { BrightnessMultiply = 0.25f, Saturation = 0.2f };

    /// <summary>A material of the high-roller look on <paramref name="graphic"/>, off until the skin asks for it.</summary>
    private static DynamicMaterial HighRollerMaterial(Graphic graphic, MaterialParameters look)
    {
        var material = DynamicMaterial.GetOrAdd(graphic);
        material.Parameters = look;
        material.Enabled = false;
        return material;
    }

    private static void BuildPlus(LevelBottomBar bar, GameObject root)
    {
        var plus = UiStyle.Node(root, "BetPlus", 270f, 13f, 44f, 44f);
        var normal = UiStyle.Button(plus, "Normal", "+", 0f, 0f, 44f, 44f, ButtonLook.Plum, null, UiFontSizes.Heading);
        var special = UiStyle.Button(plus, "Super", "+", 0f, 0f, 44f, 44f, s_SuperLook, null, UiFontSizes.Heading);
        var glow = UiStyle.Glow(special.GameObject, "Glow", -18f, -18f, 80f, 80f, UiPalette.Magenta.WithAlpha(0.55f));
        glow.RectTransform.SetAsFirstSibling();
        special.GameObject.SetActive(false);
        var script = bar.BetPlusButton;
        script.BlusBetBonusButton = normal;
        script.BlusSpecialBetButton = special;
        script.SpecialBetGlow = glow;
        // Over both plus buttons, their labels and glow, added once they are built: the skin turns its hue.
        bar.ButtonBetPlus = plus.AddComponent<DynamicMaterialGroup>();

        var hint = UiStyle.Panel(root, "NewBetUnlocked", 196f, -40f, 192f, 32f, PanelLook.Popup with { CornerRadius = 16f, ShadowLayers = 3 });
        hint.Body.RaycastTarget = false;
        UiStyle.CoverLabel(hint.Root, "Label", "NEW BET UNLOCKED!", UiFontSizes.Label, UiPalette.GoldLight, inset: 6f);
        hint.Root.SetActive(false);
        script.InfoBoxBet.InfoBox = hint.Root;
    }

    private static void BuildWinPanel(LevelBottomBar bar, GameObject root)
    {
        var panel = UiStyle.Panel(root, "WinPanel", 330f, 6f, 250f, 58f, PanelLook.Inset);
        // Within the panel's own span and the bar's height, so the fire stays clear of the bet buttons, the gamble
        // button and the reels even at the flash's largest pulse.
        bar.FireLeft = UiStyle.Glow(panel.Root, "FireLeft", -2f, -6f, 96f, 70f, UiPalette.Gold.WithAlpha(0.8f));
        bar.FireRight = UiStyle.Glow(panel.Root, "FireRight", 156f, -6f, 96f, 70f, UiPalette.Gold.WithAlpha(0.8f));
        // Behind the panel: a halo at both ends rather than blots over the amount.
        bar.FireLeft.RectTransform.SetAsFirstSibling();
        bar.FireRight.RectTransform.SetAsFirstSibling();
        bar.FireLeft.SetActive(false);
        bar.FireRight.SetActive(false);
        UiStyle.Label(panel.Root, "Caption", "WIN", 10f, 3f, 230f, 16f, UiFontSizes.Small, UiPalette.GoldPale);
        bar.WinText = UiStyle.Label(panel.Root, "Win", string.Empty, 8f, 17f, 234f, 38f, 28f, UiPalette.GoldLight);
        var counter = bar.WinText.GameObject.AddComponent<CoreTextHelper>();
        counter.Text = bar.WinText;
        bar.WinTextHelper = counter;
        bar.WiningPanel = panel.Root;
    }

    private static void BuildFreeSpins(LevelBottomBar bar, GameObject root)
    {
        // A badge over the top edge of the spin button, drawn after it (see BuildSpinButton).
        var holder = UiStyle.Panel(root, "FreeSpins", 750f, -18f, 160f, 28f, PanelLook.Popup with { CornerRadius = 14f, ShadowLayers = 3 });
        holder.Body.RaycastTarget = false;
        UiStyle.Label(holder.Root, "Caption", "FREE SPINS", 10f, 0f, 100f, 28f, UiFontSizes.Small, UiPalette.GoldPale, alignment: TextAnchor.MiddleLeft);
        var value = UiStyle.Label(holder.Root, "Value", "0", 108f, 0f, 42f, 28f, UiFontSizes.Body, UiPalette.GoldLight, alignment: TextAnchor.MiddleRight);
        holder.Root.SetActive(false);
        bar.FreeSpins.m_FreeSpinsHolder = holder.Root;
        bar.FreeSpins.m_FreeSpinsLeftValue = value;
    }

    private static void BuildSpinButton(LevelBottomBar bar, GameObject root)
    {
        const float w = 220f, h = 60f;
        var node = UiStyle.Node(root, "Spin", 720f, 5f, w, h);
        var button = node.AddComponent<StyledButton>();
        node.AddComponent<SpinButtonPointer>().Target = bar.SpinButtonScript;
        var script = bar.SpinButtonScript;
        script._spin = Face(bar, node, SpinButtonScript.STATE_SPIN, "FaceSpin", "SPIN", "HOLD FOR AUTO", ButtonLook.Gold, w, h);
        script._stop = Face(bar, node, SpinButtonScript.STATE_AUTO_SPIN, "FaceStop", "STOP", "AUTO SPIN", s_StopLook, w, h);
        script._collect = Face(bar, node, SpinButtonScript.STATE_COLLECT, "FaceCollect", "COLLECT", null, ButtonLook.Green, w, h);
        script.SpinButton = button;
        script.SpinButtonTriggerImages = bar.m_FaceBodies.Values.ToArray();
        bar.SpinButton = button;
        script.StateChanged += bar.OnSpinFace;
        script.SetState(SpinButtonScript.STATE_SPIN);
    }

    private static GameObject Face(LevelBottomBar bar, GameObject button, int state, string name, string label, string? caption, ButtonLook look, float w, float h)
    {
        // A strong sheen would wash the red stop face out to pink.
        float sheen = state == SpinButtonScript.STATE_AUTO_SPIN ? 0.12f : 0.24f;
        var panel = UiStyle.Panel(button, name, 0f, 0f, w, h, new PanelLook(look.Top, look.Bottom, look.Edge, h * 0.5f, 2.5f, 0.5f, 5f, 3, sheen));
        bool twoLines = caption != null;
        UiStyle.ShadowLabel(panel.Root, "Label", label, 16f, twoLines ? 4f : 0f, w - 32f, twoLines ? 38f : h, 30f, look.LabelColor, look.LabelShadow, 1.5f);
        if (twoLines) UiStyle.Label(panel.Root, "Caption", caption!, 16f, 38f, w - 32f, 16f, UiFontSizes.Small, look.LabelColor.WithAlpha(0.8f));
        bar.m_FaceBodies[state] = panel.Body;
        panel.Root.SetActive(false);
        return panel.Root;
    }

    protected void OnSpinFace(int state)
    {
        // The control's press and disabled tints go on the face in view.
        if (SpinButton != null && m_FaceBodies.TryGetValue(state, out var body)) SpinButton.TargetGraphic = body;
    }

    public override void SetButtonsInteractable(bool interactable, long bet)
    {
        base.SetButtonsInteractable(interactable, bet);
        if (QuestIndicator != null) GameHost.Current?.Services.TryResolve<IMachineQuestIndicator>()?.SetInteractable(QuestIndicator, interactable);
    }

    public override void Init(MasterEngine engine, SlotsDefinition slotsDefinition)
    {
        base.Init(engine, slotsDefinition);
        engine.OnBetChanged.AddListener(RefreshBet);
    }

    /// <summary>One step down or up the ladder, as a press of the minus or plus button.</summary>
    public void StepBet(int direction)
    {
        if (direction < 0) OnBetMinusClicked();
        else if (direction > 0) OnPlusBetClicked();
    }

    /// <summary>The number the win text shows now, mid-count included.</summary>
    public long DisplayedWin => WinTextHelper?._currentNumber ?? ShownWin;

    /// <summary>A win text count is running.</summary>
    public bool IsCountingWinText => WinTextHelper is { IsCounting: true };

    public override System.Numerics.Vector2 GetWinTextPosition() =>
        WinText != null && !WinText.IsDestroyed ? WinText.RectTransform.Position : base.GetWinTextPosition();

    private void SyncGambleButton()
    {
        if (GambleButton == null || GambleButton.IsDestroyed) return;
        GambleButton.GameObject.SetActive(RiskButton.IsShown);
        GambleButton.Interactable = RiskButton.Interactable;
        QuestIndicator?.SetActive(!RiskButton.IsShown);
    }

    public void BetMinus() => StepBet(-1);

    public void BetPlus() => StepBet(+1);

    protected override void LateUpdate()
    {
        var flash = WinAnimManager.Current;
        if (flash != m_LastFlash)
        {
            FireLeft.SetActive(flash == WinAnimationManager.Flash.Better);
            FireRight.SetActive(flash == WinAnimationManager.Flash.Better);
            if (flash == WinAnimationManager.Flash.None && WiningPanel != null) WiningPanel.RectTransform.LocalScale = Vector3.One;
            m_LastFlash = flash;
        }
        if (flash == WinAnimationManager.Flash.None || WiningPanel == null) return;
        float t = (float)(GameHost.Current?.Clock.Time ?? 0) - WinAnimManager.StartedAt;
        float amplitude = flash == WinAnimationManager.Flash.Better ? 0.09f : 0.05f;
        float scale = 1f + amplitude * MathF.Abs(MathF.Sin(t * MathF.PI * 2.5f));
        WiningPanel.RectTransform.LocalScale = new Vector3(scale, scale, 1f);
    }
}

/// <summary>Hands the spin button's touches (press, release, click) to its <see cref="SpinButtonScript"/>.</summary>
public sealed class SpinButtonPointer : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public SpinButtonScript? Target;

    public void OnPointerDown(PointerEventData e)
    {
        if (e.Button == Plumwick.Engine.Platform.PointerButton.Left && Target is { } t && t.IsButtonInteractable()) t.OnSpinButtonDown();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.Button == Plumwick.Engine.Platform.PointerButton.Left) Target?.OnSpinButtonUp();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button == Plumwick.Engine.Platform.PointerButton.Left && Target is { } t && t.IsButtonInteractable()) t.OnSpinButtonClick();
    }
}
