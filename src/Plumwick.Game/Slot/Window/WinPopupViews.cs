using System.Numerics;
using Assets.External_Assets.Utils;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Animation;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Fx;
using Plumwick.Game.Fx.Animation;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Fx.Materials;
using Plumwick.Game.Profile;
using Plumwick.Game.Services;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Remote;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Text;

namespace Plumwick.Game.Slot.Window;

/// <summary>
/// The machinery the big, mega and huge win popups share: the spin's total win counts up from 0 while fireballs
/// fly into the centre, each hit flashing the centre light, and the two side lights flicker; then collect (or
/// collect beside the rewarded-video button). The popups differ only in their constants.
/// </summary>
public abstract class WinPopupView : ScreenView
{
    /// <summary>Seconds after which an autospin closes the popup by itself.</summary>
    public const float AUTOSPIN_COLLECT_SECONDS = 13f;
    public const float TEST_SKIP_SECONDS = 2f;
    public const float TEST_COLLECT_SECONDS = 3.5f;
    public const float FIREBALL_MIN_DISTANCE = 550f;
    public const float FIREBALL_MAX_DISTANCE = 600f;
    public static Vector2 FireballTarget => new(0f, -35f);

    public enum CloseStep
    {
        SKIP = 0,
        COLLECT = 1,
        DONE = 2,
    }

    // ---- Template fields ----
    public GameObject Panel = null!;
    public TextHelper CoinsText = null!;
    /// <summary>The solid plate under the count; the fireballs fly behind it.</summary>
    public Plumwick.Engine.Scene.RectTransform? CoinsPlate;
    public TextHelper CoinsTextFinal = null!;
    /// <summary>The room beside the coin the amount must stay inside, at its largest scale too.</summary>
    public Plumwick.Engine.Scene.RectTransform? CoinsFrame;
    public AnimationBasic? Animations;
    public Button? SkipButton;
    public Button? CollectButton;
    /// <summary>The collect button shown beside the rewarded-video button.</summary>
    public Button? CollectWithoutBonusButton;
    public BigMegaHugeWinRandomRewardAdButton? RandomRewardAdButton;
    /// <summary>Fireball makers, each building one under the given parent.</summary>
    public readonly List<Func<GameObject, GameObject>> FireballPrefabs = new();
    public GameObject _Pool = null!;
    public DynamicMaterial? LeftLight;
    public DynamicMaterial? RightLight;
    public DynamicMaterial? WinLight;
    /// <summary>Turns while the popup is up, behind the panel.</summary>
    public GameObject? Rays;
    public MarqueeBulbs? Bulbs;

    // ---- State ----
    protected readonly List<GameObject> m_Pool = new();
    protected readonly List<GameObject> m_OnStage = new();
    protected float m_TotalTime = 6f;
    protected double m_StarTime;
    protected bool m_Start;
    protected bool m_doubleRewardFromVideo;
    protected CloseStep m_CanCloseStep;

    private Action? m_CollectAction;
    private Action? m_SkipAction;
    private bool m_RestoreCanClose;
    private Tweener? m_LabelScale;

    public CloseStep Step => m_CanCloseStep;
    public bool IsCounting => m_Start;
    public int FireballsInFlight => m_OnStage.Count;
    public bool DoubledByVideo => m_doubleRewardFromVideo;

    /// <summary>The machine's view of the popup stays visible, dimmed, under it.</summary>
    public override bool HideScreenUnder => false;

    // ---- Per-popup constants ----
    /// <summary>The count-up time of the label.</summary>
    protected virtual float CountUpSeconds => m_TotalTime;
    protected virtual Vector3 LabelEndScale => new(1.4f, 1.4f, 1.4f);
    /// <summary>The largest scale the amount's label reaches: its box is the frame shrunk by it.</summary>
    public float AmountMaxScale => MathF.Max(1f, MathF.Max(LabelEndScale.X, LabelEndScale.Y));
    protected virtual float LabelScaleSeconds => m_TotalTime;
    /// <summary>The share of <see cref="m_TotalTime"/> at which the count-up ends and fireballs stop.</summary>
    protected virtual float EndValue => 1f;
    protected virtual bool DropsCoins => true;
    /// <summary>The background tint, 0xRRGGBBAA.</summary>
    protected virtual uint BackgroundTint => 0x401A0CFF;
    protected virtual float AdFactor => AllDefinitions.Advertisements?.MEGA_WIN_DOUBLE ?? 1.2f;
    /// <summary>A fireball moved under the panel keeps its world scale (else its local scale).</summary>
    protected virtual bool FireballKeepsWorldScale => false;

    protected override void Awake()
    {
        base.Awake();
        m_CollectAction = Collect;
        m_SkipAction = Skip;
    }

    protected override void OnInitialize()
    {
        SkipButton?.OnClick.AddListener(Skip);
        CollectButton?.OnClick.AddListener(Collect);
        CollectWithoutBonusButton?.OnClick.AddListener(Collect);
        if (RandomRewardAdButton != null) RandomRewardAdButton.OnAdRewardSuccess = OnRewardSuccess;
        if (Animations != null) Animations.SIGNAL_ANIMATION_EVENT.AddListener(OnClipEvent);
    }

    public override void RenderBackground(bool normal = false, uint color = DEFAULT_BACKGROUND_TINT)
    {
        base.RenderBackground(normal, BackgroundTint);
        // Over a picture of the machine a light dimmer is enough: the player sees the grid that won.
        if (BackgroundImage != null && GameObject.GetComponentInChildren<BlurredPopupBackground>() is { Screenshot: not null })
            BackgroundImage.Color = UiPalette.Dimmer.WithAlpha(0.3f);
    }

    protected override void OnShow()
    {
        base.OnShow();
        // The picture behind the popup is of this spin's machine, not of the one the popup was first made over.
        GameObject.GetComponentInChildren<BlurredPopupBackground>()?.Capture();
        if (BackgroundImage != null && GameObject.GetComponentInChildren<BlurredPopupBackground>() is { Screenshot: not null })
            BackgroundImage.Color = UiPalette.Dimmer.WithAlpha(0.3f);
        m_doubleRewardFromVideo = false;
        m_CanCloseStep = CloseStep.SKIP;
        SetCanClose(true);
        StartAnimation();
        var callbacks = CallBackManager.Instance;
        if (InAutoTestMode)
        {
            callbacks.AddCallBack(TEST_SKIP_SECONDS, m_SkipAction!);
            callbacks.AddCallBack(TEST_COLLECT_SECONDS, m_CollectAction!);
        }
        else if (Machine?.IsAutoSpin == true)
        {
            callbacks.AddCallBack(AUTOSPIN_COLLECT_SECONDS, m_CollectAction!);
        }
        var rt = Panel.RectTransform;
        Tween.Kill(Panel);
        rt.AnchoredPosition = Vector2.Zero;
        rt.LocalScale = Vector3.Zero;
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, 0.4f).SetEase(Ease.OutBack).SetTarget(Panel);
    }

    /// <summary>The machine whose win is shown: the slot screen's, else the one in play.</summary>
    protected static MasterEngine? Machine => LevelScreenView.Instance?.CurrentLevelEngine ?? MasterEngine.Instance;

    private static bool InAutoTestMode => (Machine?.Context ?? MachineContext.Current).InAutoTestMode();

    protected static long TotalWin => Machine?.TotalWin ?? 0;

    protected virtual void StartAnimation()
    {
        long total = TotalWin;
        SetLight(LeftLight, 1f);
        SetLight(RightLight, 1f);
        SetShown(CollectButton, false);
        SetShown(SkipButton, false);
        SetShown(RandomRewardAdButton, false);
        SetShown(CollectWithoutBonusButton, false);
        CoinsText.SetPrefix("$");
        CoinsTextFinal.SetPrefix("$");
        CoinsTextFinal.SetNumber(total);
        CoinsTextFinal.GameObject.SetActive(false);
        FitAmount();
        CoinsText.SetNumber(0);
        CoinsText.SetNumberWithAnimation(total, CountUpSeconds, 0f);
        var label = CoinsText.RectTransform;
        m_LabelScale?.Kill();
        label.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        m_LabelScale = Tween.To(() => label.LocalScale, s => label.LocalScale = s, LabelEndScale, LabelScaleSeconds).SetEase(Ease.Linear).SetTarget(CoinsText);
        m_StarTime = GameTime;
        m_Start = true;
        Animations?.PlayOnIndex(0, true);
    }

    /// <summary>
    /// The count-up label takes the font size at which the final amount fits its box (the final label measures it),
    /// so every amount on the way up, never longer, fits at one steady size instead of shrinking digit by digit.
    /// </summary>
    private void FitAmount()
    {
        if (CoinsText.Text is not { } count || CoinsTextFinal.Text is not { } final) return;
        count.FontSize = final.AppliedFontSize;
    }

    protected override void Update()
    {
        if (m_RestoreCanClose)
        {
            m_RestoreCanClose = false;
            SetCanClose(true);
        }
        if (Rays != null) Rays.RectTransform.LocalRotation += 12f * DeltaTime;
        float t = m_TotalTime > 0f ? (float)((GameTime - m_StarTime) / m_TotalTime) : float.PositiveInfinity;
        if (t <= EndValue)
        {
            if (Randomizer.Value() <= t && Randomizer.Value() > 0.3f) LaunchFireball(t);
        }
        else if (m_Start)
        {
            m_Start = false;
            AnimationCompleted();
        }
        if (m_Start && WinLight != null) SetLight(WinLight, WinLight.Alpha - WinLight.Alpha * 0.1f);
        if (RightLight != null)
        {
            float side = RightLight.Alpha - RightLight.Alpha * 0.1f;
            SetLight(LeftLight, side);
            SetLight(RightLight, side);
        }
    }

    /// <summary>Flies a fireball from outside the panel into its centre; later in the count-up they fly faster.</summary>
    protected void LaunchFireball(float t)
    {
        if (RightLight == null || RightLight.Alpha <= 0.5f)
        {
            SetLight(LeftLight, Randomizer.Value());
            SetLight(RightLight, Randomizer.Value());
        }
        var ball = TakeFireball();
        if (ball == null) return;
        var rt = ball.RectTransform;
        var start = Randomizer.OutsideCirclePos(FIREBALL_MIN_DISTANCE, FIREBALL_MAX_DISTANCE);
        ball.SetActive(true);
        ball.SetParent(Panel, FireballKeepsWorldScale);
        // Behind the count and its plate, over the window's face.
        if (CoinsPlate != null) rt.SetSiblingIndex(CoinsPlate.GetSiblingIndex());
        else if (WinLight != null) rt.SetSiblingIndex(WinLight.RectTransform.GetSiblingIndex());
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = start;
        if (!FireballKeepsWorldScale) rt.LocalScale = Vector3.One;
        // Turned so its tail trails outward, away from the centre it flies to.
        rt.LocalRotation = MathF.Atan2(start.Y, start.X) * (180f / MathF.PI) + 90f;
        float seconds = (1f - Math.Clamp(t, 0f, 1f)) * 0.5f + 0.4f;
        Tween.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, FireballTarget, seconds).SetEase(Ease.Linear).SetTarget(ball)
            .OnComplete(() => Land(ball));
    }

    private GameObject? TakeFireball()
    {
        GameObject? ball = null;
        while (m_Pool.Count > 0 && ball == null)
        {
            ball = m_Pool[0];
            m_Pool.RemoveAt(0);
            if (GameObject.IsNullOrDestroyed(ball)) ball = null;
        }
        if (ball == null)
        {
            if (FireballPrefabs.Count == 0) return null;
            ball = FireballPrefabs[Randomizer.Range(0, FireballPrefabs.Count)](_Pool);
            ball.SetActive(false);
        }
        m_OnStage.Add(ball);
        return ball;
    }

    private void Land(GameObject ball)
    {
        Park(ball);
        SetLight(WinLight, 1f);
    }

    private void Park(GameObject ball)
    {
        m_OnStage.Remove(ball);
        if (GameObject.IsNullOrDestroyed(ball)) return;
        Tween.Kill(ball);
        ball.SetParent(_Pool, false);
        ball.SetActive(false);
        if (!m_Pool.Contains(ball)) m_Pool.Add(ball);
    }

    protected virtual void AnimationCompleted()
    {
        long total = TotalWin;
        CoinsText.StopTweeen();
        CoinsText.SetNumber(total);
        m_LabelScale?.Kill();
        m_LabelScale = null;
        CoinsText.RectTransform.LocalScale = LabelEndScale;
        bool ad = RandomRewardAdButton != null && RandomRewardAdButton.CanShowAd();
        SetShown(RandomRewardAdButton, ad);
        SetShown(CollectWithoutBonusButton, ad);
        SetShown(CollectButton, !ad);
        SetShown(SkipButton, false);
        if (DropsCoins) EffectHelper.Instance?.ShowParticlesCoinsFall();
        Animations?.PlayOnIndex(1, true);
        SetLight(WinLight, 1f);
        for (int i = m_OnStage.Count - 1; i >= 0; i--) Park(m_OnStage[i]);
        m_CanCloseStep = CloseStep.COLLECT;
    }

    /// <summary>Ends the count-up: the next frame shows the total and the collect buttons.</summary>
    public void Skip()
    {
        UiSounds.PlayClick();
        if (!InAutoTestMode) CallBackManager.Instance.RemoveCallBack(m_CollectAction!);
        // Far enough back that the count-up is over whatever the clock reads (a start of 0 is not, early in a run).
        m_StarTime = double.MinValue / 4;
    }

    public void Collect()
    {
        if (m_CanCloseStep == CloseStep.DONE || !IsShown) return;
        SoundModelNew.Instance?.StopAllSfx();
        UiSounds.PlayClick();
        CallBackManager.Instance.RemoveCallBack(m_CollectAction!);
        m_CanCloseStep = CloseStep.DONE;
        SetCanClose(true);
        m_ScreenHolder?.CloseLastPopup(true);
        if (m_doubleRewardFromVideo || ProfileHelper.IsPayer()) return;
        float chance = ServerModel.Instance?.CurrentServerConfig?.ChanceForInterstitialAfterWin ?? 0.5f;
        if (Randomizer.Value() <= chance) Messages.Publish(ChannelId.POPUP_WIN_NON_AD_REWARD);
    }

    /// <summary>After a watched video: the machine's win becomes the raised amount, then the popup collects.</summary>
    public void OnRewardSuccess()
    {
        // A video that ends after the popup was collected (the autospin's automatic collect, another hand) keeps its
        // own reward; the win it would raise is already paid, and raising the machine's win then would pay again.
        if (m_CanCloseStep == CloseStep.DONE || !IsShown)
        {
            Plumwick.Engine.Diagnostics.EngineLog.Info($"{GetType().Name}: the video ended after the win was collected; the win stays as paid.");
            return;
        }
        UiSounds.PlayClick();
        CallBackManager.Instance.RemoveCallBack(m_CollectAction!);
        m_doubleRewardFromVideo = true;
        var machine = Machine;
        if (machine != null)
        {
            long raised = GetDoubleReward();
            machine.CurrentWin = raised;
            machine.TotalWin = raised;
        }
        Collect();
    }

    /// <summary>The ad factor times the total win, to two significant digits.</summary>
    public virtual long GetDoubleReward() => (long)MathHelper.RoundToSignificantDigits(AdFactor * (double)TotalWin, 2);

    public override void NavigationBackClicked()
    {
        switch (m_CanCloseStep)
        {
            case CloseStep.SKIP:
                Skip();
                // The first press only ends the count-up: the holder must not close the popup after this hook.
                SetCanClose(false);
                m_RestoreCanClose = true;
                break;
            case CloseStep.COLLECT:
                Collect();
                break;
        }
    }

    protected override void OnClose()
    {
        // Closed by any hand (a collect, the holder, a flow): the pending automatic calls must not fire later on
        // whatever popup is then on top.
        CallBackManager.Instance.RemoveCallBack(m_CollectAction!);
        CallBackManager.Instance.RemoveCallBack(m_SkipAction!);
        m_CanCloseStep = CloseStep.DONE;
        m_Start = false;
        CoinsText.StopTweeen();
        m_LabelScale?.Kill();
        m_LabelScale = null;
        for (int i = m_OnStage.Count - 1; i >= 0; i--) Park(m_OnStage[i]);
        SetCanClose(true);
        base.OnClose();
    }

    private void OnClipEvent(ClipEvent clipEvent)
    {
        if (clipEvent.Name == "Sound" && clipEvent.StringArgument is { Length: > 0 } id) UiSounds.Play(id);
    }

    private static double GameTime => GameHost.Current?.Clock.Time ?? 0.0;
    private static float DeltaTime => GameHost.Current?.Clock.DeltaTime ?? 0f;

    private static void SetLight(DynamicMaterial? light, float alpha)
    {
        if (light == null) return;
        float a = Math.Clamp(alpha, 0f, 1f);
        if (MathF.Abs(light.Alpha - a) > 0.002f || a == 0f && light.Alpha != 0f) light.SetAlpha(a);
    }

    private static void SetShown(Component? part, bool shown)
    {
        if (part != null && part.GameObject.ActiveSelf != shown) part.GameObject.SetActive(shown);
    }
}

/// <summary>The win popup from ten bets: a four-second count-up under a plum tint, without the coin rain.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class BigWinPopupView : WinPopupView
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/BigWinPopup";

    public BigWinPopupView() => m_TotalTime = 4f;

    /// <summary>The collect button beside the rewarded-video button, under this popup's own name.</summary>
    public Button? CollectWithoutBonusCollectButton => CollectWithoutBonusButton;

    protected override Vector3 LabelEndScale => new(1.3f, 1.3f, 1.3f);
    protected override bool DropsCoins => false;
    protected override uint BackgroundTint => 0x51005AFF;
    protected override float AdFactor => AllDefinitions.Advertisements?.BIG_WIN_DOUBLE ?? 1.2f;
    protected override bool FireballKeepsWorldScale => true;
}

/// <summary>The win popup from twenty bets: a six-second count-up and the coin rain at its end.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class MegaWinPopupView : WinPopupView
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/MegaWinPopup";

    public MegaWinPopupView() => m_TotalTime = 6f;
}

/// <summary>The win popup from forty bets: as the mega popup, its count-up and fireballs running a fifth longer.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class HugeWinPopupView : MegaWinPopupView
{
    public new const string TEMPLATE_PATH = "Prefabs/Popups/HugeWinPopup";

    protected override float CountUpSeconds => m_TotalTime + 1f;
    protected override Vector3 LabelEndScale => new(1.4f, 1.4f, 1f);
    protected override float EndValue => 1.2f;
    protected override float AdFactor => AllDefinitions.Advertisements?.HUGE_WIN_DOUBLE ?? 1.2f;
}

/// <summary>The code-built templates of the win popups, registered at their resource paths on first use.</summary>
public static class WinPopupTemplates
{
    public const float PANEL_WIDTH = 560f;
    public const float PANEL_HEIGHT = 330f;
    /// <summary>The amount's room on the plate, from just right of the coin to just inside the plate's right edge.</summary>
    public const float COINS_FRAME_LEFT = 150f;
    public const float COINS_FRAME_RIGHT = PANEL_WIDTH - 70f;
    public const float COUNT_FONT_SIZE = 54f;

    /// <summary>The template of a win popup type (registering it at its path), or null for another type.</summary>
    public static Func<GameObject>? TemplateFor(Type popupType)
    {
        Func<GameObject>? build =
            popupType == typeof(BigWinPopupView) ? Build<BigWinPopupView>
            : popupType == typeof(HugeWinPopupView) ? Build<HugeWinPopupView>
            : popupType == typeof(MegaWinPopupView) ? Build<MegaWinPopupView>
            : null;
        if (build == null) return null;
        string? path = ScreenItem.PathOf(popupType);
        var registry = ResourceRegistry.Current;
        if (path != null && registry != null && !registry.IsRegistered(path)) registry.Register(path, build);
        return build;
    }

    public static void Register(ResourceRegistry resources)
    {
        resources.Register(BigWinPopupView.TEMPLATE_PATH, Build<BigWinPopupView>);
        resources.Register(MegaWinPopupView.TEMPLATE_PATH, Build<MegaWinPopupView>);
        resources.Register(HugeWinPopupView.TEMPLATE_PATH, Build<HugeWinPopupView>);
    }

    private static string TitleOf(Type type) =>
        type == typeof(BigWinPopupView) ? "BIG WIN!" : type == typeof(HugeWinPopupView) ? "HUGE WIN!" : "MEGA WIN!";

    /// <summary>Rays behind the window, the side lights, the gold-framed panel with its title, count-up and buttons.</summary>
    public static GameObject Build<TPopup>() where TPopup : WinPopupView, new()
    {
        var root = new GameObject(typeof(TPopup).Name);
        root.SetActive(false);
        root.RectTransform.StretchToParent();
        var view = root.AddComponent<TPopup>();
        bool huge = typeof(TPopup) == typeof(HugeWinPopupView);
        var accent = typeof(TPopup) == typeof(BigWinPopupView) ? UiPalette.Magenta : huge ? UiPalette.Cyan : UiPalette.Gold;

        var stage = UiStyle.Cover(root, "Stage");
        view.LeftLight = Light(stage, "LeftLight", 40f, 40f, accent);
        view.RightLight = Light(stage, "RightLight", 700f, 40f, accent);

        var panel = new GameObject("Panel", stage);
        UiStyle.Centre(panel.RectTransform, new Vector2(PANEL_WIDTH, PANEL_HEIGHT));
        view.Panel = panel;

        // Behind the window: turning rays and a warm glow.
        var rays = new GameObject("Rays", panel);
        UiStyle.Centre(rays.RectTransform, new Vector2(2f, 2f));
        for (int i = 0; i < 12; i++)
        {
            var ray = UiStyle.Rect(rays, "Ray" + i, -28f, -330f, 56f, 330f, accent.WithAlpha(0f), 0f, UiPalette.GoldLight.WithAlpha(0.16f));
            ray.Blend = Plumwick.Engine.Rendering.BlendKind.Additive;
            ray.RectTransform.Pivot = new Vector2(0.5f, 0f);
            ray.RectTransform.AnchoredPosition = Vector2.Zero;
            ray.RectTransform.LocalRotation = i * 30f;
        }
        view.Rays = rays;
        UiStyle.Glow(panel, "Glow", -90f, -90f, PANEL_WIDTH + 180f, PANEL_HEIGHT + 180f, UiPalette.Gold.WithAlpha(0.3f), 5);

        var frame = UiStyle.Panel(panel, "Frame", 0f, 0f, PANEL_WIDTH, PANEL_HEIGHT, PanelLook.Popup);
        frame.Body.RaycastTarget = true;
        view.Bulbs = Bulbs(panel);
        var title = UiStyle.GradientText(panel, "Title", TitleOf(typeof(TPopup)), 20f, -34f, PANEL_WIDTH - 40f, 86f, UiFontSizes.Title + 14f,
            new[] { UiPalette.GoldPale, UiPalette.GoldLight, UiPalette.Gold, UiPalette.GoldDeep }, UiPalette.GoldDark, 4f, 6f);

        // The count's plate is solid: the fireballs fly in behind it and vanish as they reach it.
        var plate = UiStyle.Panel(panel, "CoinsPlate", 60f, 118f, PANEL_WIDTH - 120f, 96f,
            PanelLook.Inset with { Top = UiPalette.Rgb(0x12041F), Bottom = UiPalette.Rgb(0x2A0D48) });
        view.CoinsPlate = plate.Root.RectTransform;
        // The plate lights up at every fireball hit, inside its own rounded edge.
        var winLight = UiStyle.Rect(panel, "WinLight", 62f, 120f, PANEL_WIDTH - 124f, 92f, UiPalette.GoldLight.WithAlpha(0.3f), 16f,
            UiPalette.GoldLight.WithAlpha(0.06f));
        winLight.Blend = Plumwick.Engine.Rendering.BlendKind.Additive;
        view.WinLight = Material(winLight, MaterialBlendMode.Additive, 0f);
        UiStyle.CoinIcon(panel, "Coin", 78f, 134f, 64f);
        // The amount's room: the plate right of the coin. The labels are that room shrunk by the largest scale the
        // count-up gives them, so however long the amount, it shrinks to fit and never runs over the coin or the rim.
        var room = UiStyle.Node(panel, "CoinsFrame", COINS_FRAME_LEFT, 122f, COINS_FRAME_RIGHT - COINS_FRAME_LEFT, 88f);
        view.CoinsFrame = room.RectTransform;
        view.CoinsText = CountLabel(panel, "CoinsText", UiPalette.GoldLight, view.AmountMaxScale);
        view.CoinsTextFinal = CountLabel(panel, "CoinsTextFinal", UiPalette.GoldPale, view.AmountMaxScale);

        var buttons = UiStyle.Node(panel, "Buttons", 0f, 238f, PANEL_WIDTH, 64f);
        view.SkipButton = UiStyle.Button(buttons, "SkipButton", "SKIP", PANEL_WIDTH * 0.5f - 90f, 4f, 180f, UiStyle.ButtonHeight, ButtonLook.Plum, null);
        view.CollectButton = UiStyle.GoldButton(buttons, "CollectButton", "COLLECT", PANEL_WIDTH * 0.5f - 120f, 4f, 240f, UiStyle.ButtonHeight, null);
        view.CollectWithoutBonusButton = UiStyle.Button(buttons, "CollectWithoutBonusButton", "COLLECT", PANEL_WIDTH * 0.5f - 250f, 4f, 220f,
            UiStyle.ButtonHeight, ButtonLook.Plum, null);
        var ad = UiStyle.Button(buttons, "RandomRewardAdButton", "WATCH  x1.2", PANEL_WIDTH * 0.5f + 30f, 4f, 220f, UiStyle.ButtonHeight, ButtonLook.Green, null);
        view.RandomRewardAdButton = BigMegaHugeWinRandomRewardAdButton.AddTo(ad, "WATCH  x1.2");
        // The handlers play the click themselves (the back key reaches them too).
        foreach (var button in buttons.GetComponentsInChildren<StyledButton>(includeInactive: true)) button.ClickSound = null;

        var pool = new GameObject("_Pool", root);
        pool.RectTransform.StretchToParent();
        view._Pool = pool;
        view.FireballPrefabs.Add(parent => Fireball(parent, UiPalette.Gold, UiPalette.Rgb(0xFF7A1A)));
        view.FireballPrefabs.Add(parent => Fireball(parent, UiPalette.GoldPale, accent));

        view.Animations = root.AddComponent<AnimationBasic>();
        BindClips(view, title);
        return root;
    }

    /// <summary>Marquee bulbs along the frame's edge; every other one lights in turn.</summary>
    private static MarqueeBulbs Bulbs(GameObject panel)
    {
        var root = UiStyle.Node(panel, "Bulbs", 0f, 0f, PANEL_WIDTH, PANEL_HEIGHT);
        var bulbs = root.AddComponent<MarqueeBulbs>();
        const float size = 10f, inset = 9f;
        int across = 16, down = 9;
        for (int i = 0; i < across; i++)
        {
            float x = inset + (PANEL_WIDTH - 2f * inset) * i / (across - 1) - size * 0.5f;
            bulbs.Add(UiStyle.Ellipse(root, "BulbTop" + i, x, inset - size * 0.5f, size, size, UiPalette.GoldPale));
            bulbs.Add(UiStyle.Ellipse(root, "BulbBottom" + i, x, PANEL_HEIGHT - inset - size * 0.5f, size, size, UiPalette.GoldPale));
        }
        for (int i = 1; i < down - 1; i++)
        {
            float y = inset + (PANEL_HEIGHT - 2f * inset) * i / (down - 1) - size * 0.5f;
            bulbs.Add(UiStyle.Ellipse(root, "BulbLeft" + i, inset - size * 0.5f, y, size, size, UiPalette.GoldPale));
            bulbs.Add(UiStyle.Ellipse(root, "BulbRight" + i, PANEL_WIDTH - inset - size * 0.5f, y, size, size, UiPalette.GoldPale));
        }
        return bulbs;
    }

    private static TextHelper CountLabel(GameObject panel, string name, Color4 colour, float maxScale)
    {
        float width = (COINS_FRAME_RIGHT - COINS_FRAME_LEFT) / maxScale, centre = (COINS_FRAME_LEFT + COINS_FRAME_RIGHT) * 0.5f;
        // Only the width binds: the glyphs stand well inside the line height, which may reach past the room.
        var text = UiStyle.Label(panel, name, "$0", centre - width * 0.5f, 128f, width, 76f, COUNT_FONT_SIZE, colour);
        text.MinFontSize = 8f;
        var helper = text.GameObject.AddComponent<TextHelper>();
        helper.Text = text;
        return helper;
    }

    private static DynamicMaterial Light(GameObject parent, string name, float x, float y, Color4 colour)
    {
        // A spotlight: a soft cone of light with a bright lamp at its foot.
        var glow = UiStyle.Ellipse(parent, name, x, y, 220f, 420f, colour.WithAlpha(0.22f), colour.WithAlpha(0f), Plumwick.Engine.Rendering.BlendKind.Additive);
        UiStyle.Ellipse(glow.GameObject, "Beam", 70f, 20f, 80f, 380f, Color4.White.WithAlpha(0.16f), Color4.White.WithAlpha(0f), Plumwick.Engine.Rendering.BlendKind.Additive);
        UiStyle.Ellipse(glow.GameObject, "Lamp", 80f, 360f, 60f, 40f, Color4.White.WithAlpha(0.45f), blend: Plumwick.Engine.Rendering.BlendKind.Additive);
        var material = glow.GameObject.AddComponent<DynamicMaterialGroup>();
        material.SetBlendMode(MaterialBlendMode.Additive);
        return material;
    }

    private static DynamicMaterial Material(Graphic graphic, MaterialBlendMode blend, float alpha)
    {
        var material = DynamicMaterial.GetOrAdd(graphic);
        material.SetBlendMode(blend);
        material.SetAlpha(alpha);
        return material;
    }

    /// <summary>A fireball: an orange halo, a hot core and a tail that trails along its local down.</summary>
    private static GameObject Fireball(GameObject parent, Color4 core, Color4 halo)
    {
        var ball = new GameObject("Fireball", parent);
        UiStyle.Centre(ball.RectTransform, new Vector2(36f, 36f));
        UiStyle.Ellipse(ball, "Tail", 6f, 18f, 24f, 110f, halo.WithAlpha(0.55f), halo.WithAlpha(0f), Plumwick.Engine.Rendering.BlendKind.Additive);
        UiStyle.Ellipse(ball, "Halo", -10f, -10f, 56f, 56f, halo.WithAlpha(0.6f), blend: Plumwick.Engine.Rendering.BlendKind.Additive);
        UiStyle.Ellipse(ball, "Core", 6f, 6f, 24f, 24f, core, Color4.White);
        UiStyle.Ellipse(ball, "Glint", 11f, 9f, 10f, 7f, Color4.White.WithAlpha(0.9f));
        return ball;
    }

    /// <summary>Clip 0 pops the title in with the win fanfare; clip 1 bumps it again when the count-up ends.</summary>
    private static void BindClips(WinPopupView view, GameObject title)
    {
        var animations = view.Animations!;
        var titleRt = title.RectTransform;
        animations.Bind("Title/scale", s => titleRt.LocalScale = new Vector3(s, s, 1f));
        var start = new AnimationClip("Start")
            .AddTrack("Title/scale", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.35f, 1.2f), new Keyframe(0.55f, 1f)));
        start.AddEvent(0f, "Sound", AudioConstants.BigWin_Fanfare);
        var end = new AnimationClip("End")
            .AddTrack("Title/scale", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.15f, 1.25f), new Keyframe(0.45f, 1f)));
        end.AddEvent(0f, "Sound", AudioConstants.Win_Collect);
        animations.Clips.Add(start);
        animations.Clips.Add(end);
    }
}

/// <summary>A ring of bulbs whose two halves light in turn, a few times a second.</summary>
public sealed class MarqueeBulbs : Behaviour
{
    public const float STEP_SECONDS = 0.22f;
    public static readonly Color4 On = UiPalette.GoldPale;
    public static readonly Color4 Off = UiPalette.GoldDeep.WithAlpha(0.55f);

    private readonly List<Image> m_Bulbs = new();
    private float m_Clock;
    private int m_Phase = -1;

    public void Add(Image bulb) => m_Bulbs.Add(bulb);

    protected override void Update()
    {
        m_Clock += GameHost.Current?.Clock.UnscaledDeltaTime ?? 0f;
        int phase = (int)(m_Clock / STEP_SECONDS) & 1;
        if (phase == m_Phase) return;
        m_Phase = phase;
        for (int i = 0; i < m_Bulbs.Count; i++) m_Bulbs[i].Color = (i / 2 + phase) % 2 == 0 ? On : Off;
    }
}
