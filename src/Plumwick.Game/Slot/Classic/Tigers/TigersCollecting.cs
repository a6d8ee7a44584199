using System.Collections;
using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Text;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Slot.Classic.Tigers;

/// <summary>
/// The tiger eyes: every spin adds a tenth of the bet to the player's own tigers jackpot, and about one spin in ten
/// that the brain decided as losing is an eye spin, which adds an eye. The twentieth eye opens the jackpot window;
/// autospin stops and the spin waits until the player collects, which credits the jackpot and starts over at zero
/// eyes and zero coins in one write, and only then counts it out.
/// </summary>
public sealed class TigersCollecting : Collecting
{
    public const int EYES_FOR_JACKPOT = 20;
    public const float EYE_CHANCE = 0.1f;
    public const float EYE_MULTIPLIER = -10f;
    public const string EYE_SOUND = "e62cecf2-0ccc-48fd-b1b3-d462b573c3f7";
    public const string WINDOW_SOUND = "96b9c9a7-ff28-479b-9b90-847b8df120c5";

    /// <summary>How the eye display's numbers count: at the machine's opening, after a spin's tenth, after an eye, after a payout.</summary>
    public const float OPEN_COUNT_SECONDS = 10f, REFRESH_COUNT_SECONDS = 6f, EYE_COUNT_SECONDS = 10f, CLEAR_COUNT_SECONDS = 0.1f;
    public const float WINDOW_COUNT_SECONDS = 1f;

    public GameObject TigerEye = null!, TigerEyeJackpotWindow = null!;
    public Text JackpotText = null!, EyeCountText = null!, TigerEyeJackpotWindowText = null!;
    /// <summary>The number labels that count the texts above (no string a frame).</summary>
    public TextHelper JackpotCounter = null!, EyeCounter = null!, WindowCounter = null!;
    public TigerBigAnimation _TigerBigAnimation = null!;
    public StyledButton ButtonCollectJackpot = null!;

    private TigersCollectingVo? m_TigersData;
    private bool m_EyeSpin, m_CollectOffered, m_Collected, m_WindowRunning;
    private readonly List<Routine> m_Routines = new();
    private object? m_Holder;

    public TigersCollectingVo? Record => m_TigersData;
    public bool IsEyeSpin => m_EyeSpin;
    public bool IsCollectOffered => m_CollectOffered;
    public bool IsJackpotWindowOpen => TigerEyeJackpotWindow.ActiveSelf;
    public override bool WaitsForPress => m_CollectOffered;

    private string SlotId => m_Engine?.SlotsDefinition?.GetSlotId() ?? string.Empty;

    public override void OnInit()
    {
        base.OnInit();
        var records = UserProfile.Instance?.SlotsManager.TigersCollectings;
        m_TigersData = records?.Find(r => r != null && r.SlotId == SlotId);
        if (m_TigersData == null && records != null)
        {
            m_TigersData = new TigersCollectingVo { SlotId = SlotId };
            records.Add(m_TigersData);
        }
        Build(m_Engine.GameObject.Parent ?? m_Engine.GameObject);
        // The display opens counting the jackpot up from nothing, the eyes shown as they stand.
        JackpotCounter.SetNumber(0);
        JackpotCounter.SetNumberWithAnimation(m_TigersData?.Jackpot ?? 0, OPEN_COUNT_SECONDS, 0f);
        EyeCounter.SetNumber(m_TigersData?.JackpotCounter ?? 0);
        // Closed with the jackpot won but not collected: the window opens again once the machine has settled.
        if (m_TigersData is { JackpotCounter: >= EYES_FOR_JACKPOT }) Run(ResumeJackpot());
    }

    public override void OnDeinit()
    {
        base.OnDeinit();
        foreach (var routine in m_Routines) routine.Stop();
        m_Routines.Clear();
        m_Engine.Wallet.Release(m_Holder);
        m_Holder = null;
        TigerEye.Destroy();
        _TigerBigAnimation.GameObject.Destroy();
        TigerEyeJackpotWindow.Destroy();
    }

    /// <summary>Only a spin the brain decided as losing may become an eye spin; one of the slot's eye grids is shown when it has any.</summary>
    public override WinPrototypeVo? OnSpinDecided(WinPrototypeVo? prototype, bool byBrain)
    {
        m_EyeSpin = false;
        if (prototype == null || !byBrain || prototype.IsWin || !MultiplierMath.AreEqual(prototype.BetWinMultiplier, 0f)) return prototype;
        if (Randomizer.Value() >= EYE_CHANCE) return prototype;
        m_EyeSpin = true;
        var eyes = (m_SlotData.WinPrototypes ?? new List<WinPrototypeVo>()).FindAll(p => MultiplierMath.AreEqual(p.BetWinMultiplier, EYE_MULTIPLIER));
        return eyes.Count > 0 ? eyes[Randomizer.Range(0, eyes.Count)] : prototype;
    }

    /// <summary>Every spin: a tenth of the bet joins the jackpot; an eye spin adds its eye.</summary>
    public override void OnEnter()
    {
        base.OnEnter();
        if (m_TigersData == null)
        {
            CanContinue = true;
            return;
        }
        m_TigersData.Jackpot = Add(m_TigersData.Jackpot, Math.Max(0, m_Engine.Bet) / 10);
        bool eye = m_EyeSpin || (m_Engine.LastPrototype is { } last && MultiplierMath.AreEqual(last.BetWinMultiplier, EYE_MULTIPLIER));
        m_EyeSpin = false;
        RefreshJackpot();
        if (eye) Run(ProcessCollecting());
        else CanContinue = true;
    }

    public override void OnSpinPressed()
    {
        base.OnSpinPressed();
        if (m_CollectOffered) OnCollectJackpotClicked();
    }

    private IEnumerator ProcessCollecting()
    {
        CanContinue = false;
        var record = m_TigersData!;
        record.JackpotCounter += 1;
        UserProfile.Instance?.IncreaseSaveVersion();
        EngineLog.Info($"Tigers: '{SlotId}' tiger eye {record.JackpotCounter}/{EYES_FOR_JACKPOT}, jackpot {record.Jackpot}.");
        yield return AddTigerEyeWithAnimation();
        // A window already on show (reopened at the machine's opening) pays these eyes' jackpot too.
        while (m_WindowRunning) yield return null;
        if (record.JackpotCounter >= EYES_FOR_JACKPOT) yield return ShowTigerEyeJackpotWindow();
        CanContinue = true;
    }

    /// <summary>The eye's sound and the big tiger; a second later the jackpot counts up over ten seconds and the eyes show their new count.</summary>
    private IEnumerator AddTigerEyeWithAnimation()
    {
        Play(EYE_SOUND);
        _TigerBigAnimation.Animate();
        yield return new WaitForSeconds(1f);
        JackpotCounter.SetNumberWithAnimation(m_TigersData?.Jackpot ?? 0, EYE_COUNT_SECONDS, 0f);
        EyeCounter.SetNumber(m_TigersData?.JackpotCounter ?? 0);
        yield return new WaitForSeconds(0.1f);
    }

    /// <summary>The jackpot counts to its value over six seconds (a spin's tenth has joined it).</summary>
    public void RefreshJackpot() => JackpotCounter.SetNumberWithAnimation(m_TigersData?.Jackpot ?? 0, REFRESH_COUNT_SECONDS, 0f);

    /// <summary>After a payout: both numbers count to their values at once (a tenth of a second).</summary>
    public void RefreshClear()
    {
        JackpotCounter.SetNumberWithAnimation(m_TigersData?.Jackpot ?? 0, CLEAR_COUNT_SECONDS, 0f);
        EyeCounter.SetNumberWithAnimation(m_TigersData?.JackpotCounter ?? 0, CLEAR_COUNT_SECONDS, 0f);
    }

    private IEnumerator ResumeJackpot()
    {
        yield return null;
        yield return ShowTigerEyeJackpotWindow();
    }

    /// <summary>The jackpot window: autospin stops and the machine waits until the player collects.</summary>
    private IEnumerator ShowTigerEyeJackpotWindow()
    {
        m_WindowRunning = true;
        try
        {
            yield return JackpotWindow();
        }
        finally
        {
            m_WindowRunning = false;
        }
    }

    private IEnumerator JackpotWindow()
    {
        m_Engine.StopAutoSpin();
        m_Engine.BottomBar?.SpinButtonScript.SetButtonInteractable(false);
        m_Collected = false;
        m_CollectOffered = false;
        ButtonCollectJackpot.Interactable = false;
        long jackpot = m_TigersData?.Jackpot ?? 0;
        WindowCounter.StopTweeen();
        WindowCounter.SetNumber(0);
        yield return new WaitForSeconds(1f);
        TigerEyeJackpotWindow.SetActive(true);
        TigerEyeJackpotWindow.RectTransform.SetAsLastSibling();
        Play(WINDOW_SOUND);
        var rt = TigerEyeJackpotWindow.RectTransform;
        rt.LocalScale = new Vector3(0f, 0f, 1f);
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, 0.5f).SetEase(Ease.OutBack).SetId(MasterEngine.TWEENS_ID);
        yield return new WaitForSeconds(1f);
        WindowCounter.SetNumberWithAnimation(jackpot, WINDOW_COUNT_SECONDS, 0f);
        yield return new WaitForSeconds(WINDOW_COUNT_SECONDS + 3f);
        ButtonCollectJackpot.Interactable = true;
        m_CollectOffered = true;
        EngineLog.Info($"Tigers: '{SlotId}' tiger-eye jackpot window offers {jackpot}.");
        if (m_Engine.Context.InAutoTestMode()) Tween.DelayedCall(2f, OnCollectJackpotClicked).SetId(MasterEngine.TWEENS_ID);
        while (!m_Collected) yield return null;
    }

    /// <summary>
    /// The collect button: the jackpot is credited and both counters reset in one durable write, with the coin
    /// counter held back; the window then counts it out and lets the coins show.
    /// </summary>
    public void OnCollectJackpotClicked()
    {
        if (!m_CollectOffered || m_Collected || m_TigersData == null) return;
        m_CollectOffered = false;
        ButtonCollectJackpot.Interactable = false;
        long jackpot = Math.Max(0, m_TigersData.Jackpot);
        var holder = new Plumwick.Game.Core.Messaging.RewardDelayHolder("TigersJackpot");
        var record = m_TigersData;
        m_Engine.Wallet.Pay(jackpot, holder, () =>
        {
            record.Jackpot = 0;
            record.JackpotCounter = 0;
        });
        EngineLog.Info($"Tigers: '{SlotId}' tiger-eye jackpot {jackpot} paid; the eyes start over.");
        m_Holder = holder;
        // The coins, credited above, fly from the eye display's jackpot to the top bar's coins: the balance shows
        // them as the first lands. Without the effects the holder lets them show at once.
        var effects = Fx.EffectHelper.Instance;
        if (effects != null && jackpot > 0)
            _ = effects.FlyHeldCurrency(Plumwick.Game.Core.Messaging.CurrencyType.Coin, jackpot, holder, JackpotText.RectTransform.Position,
                Fx.EffectHelper.GetEndAnimPosition(Plumwick.Game.Core.Messaging.CurrencyType.Coin));
        else m_Engine.Wallet.Release(holder);
        m_Holder = null;
        WindowsHide();
        if (m_Engine.IsCountingWin) m_Engine.BottomBar?.RefreshWin(true, 0.4f);
        RefreshClear();
        m_Engine.OnCollectingEnd.Dispatch();
        m_Collected = true;
    }

    /// <summary>The window goes and the bar comes back.</summary>
    private void WindowsHide()
    {
        TigerEyeJackpotWindow.SetActive(false);
        m_Engine.BottomBar?.SpinButtonScript.SetButtonInteractable(true);
    }

    // ---- The views ---------------------------------------------------------------------------------------------

    private void Build(GameObject host)
    {
        // Beside the reels on the left, clear of the top bar and the bottom bar: the eye over the count and the jackpot.
        TigerEye = UiStyle.Node(host, "TigerEye", 14f, 150f, 190f, 176f);
        UiStyle.Rect(TigerEye, "Shade", 4f, 6f, 190f, 176f, UiPalette.Shadow.WithAlpha(0.45f), 16f);
        var face = UiStyle.Rect(TigerEye, "Face", 0f, 0f, 190f, 176f, UiPalette.Rgb(0x3A1A08), 16f, UiPalette.Rgb(0x160802));
        face.OutlineThickness = 3f;
        face.OutlineColor = UiPalette.Gold;
        UiStyle.Ellipse(TigerEye, "EyeGlow", 45f, 6f, 100f, 70f, UiPalette.Rgb(0xFFB020).WithAlpha(0.35f));
        UiStyle.Ellipse(TigerEye, "Eye", 55f, 14f, 80f, 54f, UiPalette.Rgb(0xFFD35A), UiPalette.Rgb(0xD07A10));
        UiStyle.Ellipse(TigerEye, "Pupil", 88f, 16f, 14f, 50f, UiPalette.Shadow, UiPalette.Shadow);
        UiStyle.Ellipse(TigerEye, "Glint", 70f, 24f, 12f, 9f, Color4.White.WithAlpha(0.8f));
        EyeCountText = UiStyle.Label(TigerEye, "Eyes", "0/20", 10f, 72f, 170f, 40f, UiFontSizes.Title - 6f, UiPalette.TextLight);
        JackpotText = UiStyle.Label(TigerEye, "Jackpot", Money(0), 8f, 120f, 174f, 44f, UiFontSizes.Body, UiPalette.GoldLight);
        JackpotText.BestFit = true;
        JackpotCounter = Counter(JackpotText, "$", string.Empty, clearZero: true);
        EyeCounter = Counter(EyeCountText, string.Empty, "/" + EYES_FOR_JACKPOT.ToString(CultureInfo.InvariantCulture), clearZero: false);
        _TigerBigAnimation = TigerBigAnimation.Build(host);

        TigerEyeJackpotWindow = UiStyle.Cover(host, "TigerEyeJackpot");
        var dim = UiStyle.WindowBackdrop(TigerEyeJackpotWindow);
        var panel = UiStyle.Node(TigerEyeJackpotWindow, "Window", 250f, 120f, 460f, 300f);
        UiStyle.Rect(panel, "Face", 0f, 0f, 460f, 300f, UiPalette.PanelTop, 18f, UiPalette.GoldDark);
        UiStyle.ShadowLabel(panel, "Title", "TIGER EYE JACKPOT!", 0f, 20f, 460f, 50f, UiFontSizes.PopupTitle, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        TigerEyeJackpotWindowText = UiStyle.Label(panel, "Win", Money(0), 0f, 100f, 460f, 80f, UiFontSizes.Title, UiPalette.Gold);
        WindowCounter = Counter(TigerEyeJackpotWindowText, "$", string.Empty, clearZero: false);
        ButtonCollectJackpot = UiStyle.GoldButton(panel, "Collect", "COLLECT", 140f, 220f, 180f, 52f, OnCollectJackpotClicked);
        TigerEyeJackpotWindow.SetActive(false);
    }

    private static TextHelper Counter(Text label, string prefix, string suffix, bool clearZero)
    {
        var counter = label.GameObject.AddComponent<TextHelper>();
        counter.Text = label;
        counter.SetPrefix(prefix);
        counter.SetSuffix(suffix);
        counter._clearZero = clearZero;
        counter._UnScaledTime = true;
        return counter;
    }

    private void Run(IEnumerator routine)
    {
        if (m_Engine.Coroutines?.StartRoutine(routine) is { } started) m_Routines.Add(started);
    }

    private static long Add(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;

    private static string Money(long value) => "$" + value.ToString("#,##0", CultureInfo.InvariantCulture);

    private static void Play(string id) => Fx.Audio.SoundModelNew.Instance?.Play(id);
}

/// <summary>
/// The big tiger an eye brings: a tiger's head leaps out over the reels, roars with a shake and fades away, all
/// within about 1.3 s. <see cref="Animate"/> starts it from the beginning; <see cref="Clear"/> hides it, as does
/// disabling it.
/// </summary>
public sealed class TigerBigAnimation : Behaviour
{
    public const float POP_SECONDS = 0.35f, ROAR_SECONDS = 0.5f, FADE_SECONDS = 0.45f;

    /// <summary>The head that is shown and played.</summary>
    public GameObject _TargetAnimation = null!;
    private CanvasGroup m_Group = null!;

    public bool IsPlaying => _TargetAnimation.ActiveSelf;

    public static TigerBigAnimation Build(GameObject host)
    {
        var root = UiStyle.Cover(host, nameof(TigerBigAnimation));
        var animation = root.AddComponent<TigerBigAnimation>();
        var head = UiStyle.Node(root, "Head", 330f, 120f, 300f, 300f);
        head.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        animation.m_Group = head.AddComponent<CanvasGroup>();
        var orange = UiPalette.Rgb(0xF08A1C);
        var deep = UiPalette.Rgb(0xA84A08);
        var stripe = UiPalette.Rgb(0x2A1206);
        UiStyle.Ellipse(head, "Glow", -40f, -40f, 380f, 380f, UiPalette.Rgb(0xFFC040).WithAlpha(0.35f));
        foreach (float x in new[] { 22f, 198f })
        {
            UiStyle.Ellipse(head, "Ear" + x, x, 10f, 80f, 80f, orange, deep);
            UiStyle.Ellipse(head, "EarInside" + x, x + 18f, 28f, 44f, 44f, UiPalette.Rgb(0xFFD8C0), UiPalette.Rgb(0xE09A80));
        }
        UiStyle.Ellipse(head, "Face", 20f, 40f, 260f, 240f, orange, deep);
        for (int i = 0; i < 3; i++)
        {
            var top = UiStyle.Rect(head, "BrowStripe" + i, 124f + i * 18f - 18f, 44f, 14f, 52f - i * 10f, stripe, 7f);
            top.RectTransform.LocalRotation = (i - 1) * 12f;
            foreach (int side in new[] { -1, 1 })
            {
                var cheek = UiStyle.Rect(head, $"Cheek{side}{i}", side < 0 ? 22f : 218f, 150f + i * 26f, 60f, 12f, stripe, 6f);
                cheek.RectTransform.LocalRotation = side * (10f - i * 8f);
            }
        }
        foreach (float x in new[] { 78f, 168f })
        {
            UiStyle.Ellipse(head, "Eye" + x, x, 122f, 54f, 38f, UiPalette.Rgb(0xFFE870), UiPalette.Rgb(0xE0A010));
            UiStyle.Ellipse(head, "Slit" + x, x + 22f, 124f, 10f, 34f, UiPalette.Shadow, UiPalette.Shadow);
        }
        UiStyle.Ellipse(head, "MuzzleLeft", 88f, 172f, 72f, 60f, UiPalette.Rgb(0xFFF4E6), UiPalette.Rgb(0xE8D4C0));
        UiStyle.Ellipse(head, "MuzzleRight", 140f, 172f, 72f, 60f, UiPalette.Rgb(0xFFF4E6), UiPalette.Rgb(0xE8D4C0));
        UiStyle.Ellipse(head, "Mouth", 112f, 206f, 76f, 62f, UiPalette.Rgb(0x5A0A10), UiPalette.Rgb(0x200004));
        UiStyle.Rect(head, "FangLeft", 122f, 206f, 12f, 24f, Color4.White, 5f);
        UiStyle.Rect(head, "FangRight", 166f, 206f, 12f, 24f, Color4.White, 5f);
        UiStyle.Rect(head, "Nose", 128f, 164f, 44f, 26f, UiPalette.Rgb(0xE86A80), 12f, UiPalette.Rgb(0xA03048));
        animation._TargetAnimation = head;
        head.SetActive(false);
        return animation;
    }

    /// <summary>Hides the head, then shows it and plays it from the start.</summary>
    public void Animate()
    {
        Clear();
        var head = _TargetAnimation.RectTransform;
        _TargetAnimation.SetActive(true);
        head.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        head.LocalRotation = 0f;
        m_Group.Alpha = 0f;
        Tween.To(() => m_Group.Alpha, a => m_Group.Alpha = a, 1f, POP_SECONDS * 0.5f).SetTarget(this);
        Tween.To(() => head.LocalScale, s => head.LocalScale = s, Vector3.One, POP_SECONDS).SetEase(Ease.OutBack).SetTarget(this);
        // The roar: the head shakes from side to side, a little larger.
        Tween.To(() => head.LocalRotation, r => head.LocalRotation = r, 5f, ROAR_SECONDS / 6f).SetDelay(POP_SECONDS)
            .SetLoops(6, LoopType.Yoyo).SetEase(Ease.InOutSine).SetTarget(this);
        Tween.To(() => head.LocalScale, s => head.LocalScale = s, new Vector3(1.08f, 1.08f, 1f), ROAR_SECONDS * 0.5f).SetDelay(POP_SECONDS)
            .SetLoops(2, LoopType.Yoyo).SetTarget(this);
        Tween.To(() => m_Group.Alpha, a => m_Group.Alpha = a, 0f, FADE_SECONDS).SetDelay(POP_SECONDS + ROAR_SECONDS)
            .SetTarget(this).OnComplete(Clear);
    }

    /// <summary>Hides the head and stops its animation.</summary>
    public void Clear()
    {
        Tween.Kill(this);
        if (_TargetAnimation != null && !_TargetAnimation.IsDestroyed) _TargetAnimation.SetActive(false);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Clear();
    }
}
