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

    public GameObject TigerEye = null!, TigerEyeJackpotWindow = null!;
    public Text JackpotText = null!, EyeCountText = null!, TigerEyeJackpotWindowText = null!;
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
        Refresh();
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
        Refresh();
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
        Play(EYE_SOUND);
        var rt = TigerEye.RectTransform;
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, new Vector3(1.2f, 1.2f, 1f), 0.25f).SetLoops(2, LoopType.Yoyo).SetId(MasterEngine.TWEENS_ID);
        yield return new WaitForSeconds(1f);
        Refresh();
        // A window already on show (reopened at the machine's opening) pays these eyes' jackpot too.
        while (m_WindowRunning) yield return null;
        if (record.JackpotCounter >= EYES_FOR_JACKPOT) yield return ShowTigerEyeJackpotWindow();
        CanContinue = true;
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
        TigerEyeJackpotWindowText.Value = Money(0);
        yield return new WaitForSeconds(1f);
        TigerEyeJackpotWindow.SetActive(true);
        TigerEyeJackpotWindow.RectTransform.SetAsLastSibling();
        Play(WINDOW_SOUND);
        var rt = TigerEyeJackpotWindow.RectTransform;
        rt.LocalScale = new Vector3(0f, 0f, 1f);
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, 0.5f).SetEase(Ease.OutBack).SetId(MasterEngine.TWEENS_ID);
        float v = 0f;
        Tween.To(() => v, (float x) => { v = x; TigerEyeJackpotWindowText.Value = Money((long)(jackpot * (double)x)); }, 1f, 1f)
            .SetDelay(1f).SetId(MasterEngine.TWEENS_ID).OnComplete(() => TigerEyeJackpotWindowText.Value = Money(jackpot));
        yield return new WaitForSeconds(2f);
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
        Run(PayoutShown(holder));
    }

    private IEnumerator PayoutShown(object holder)
    {
        yield return new WaitForSeconds(0.6f);
        TigerEyeJackpotWindow.SetActive(false);
        if (ReferenceEquals(m_Holder, holder))
        {
            m_Engine.Wallet.Release(holder);
            m_Holder = null;
        }
        if (m_Engine.IsCountingWin) m_Engine.BottomBar?.RefreshWin(true, 0.4f);
        m_Engine.BottomBar?.SpinButtonScript.SetButtonInteractable(true);
        Refresh();
        m_Engine.OnCollectingEnd.Dispatch();
        m_Collected = true;
    }

    private void Refresh()
    {
        JackpotText.Value = Money(m_TigersData?.Jackpot ?? 0);
        EyeCountText.Value = $"{m_TigersData?.JackpotCounter ?? 0}/{EYES_FOR_JACKPOT}";
    }

    // ---- The views ---------------------------------------------------------------------------------------------

    private void Build(GameObject host)
    {
        TigerEye = UiStyle.Node(host, "TigerEye", 8f, 8f, 230f, 56f);
        UiStyle.Rect(TigerEye, "Face", 0f, 0f, 230f, 56f, UiPalette.PanelDeep, 12f, UiPalette.Gold);
        UiStyle.Ellipse(TigerEye, "Eye", 8f, 10f, 36f, 36f, UiPalette.GoldLight, UiPalette.GoldDeep);
        UiStyle.Ellipse(TigerEye, "Pupil", 22f, 14f, 8f, 28f, UiPalette.Shadow, UiPalette.Shadow);
        EyeCountText = UiStyle.Label(TigerEye, "Eyes", "0/20", 50f, 4f, 70f, 48f, UiFontSizes.Body, UiPalette.TextLight);
        JackpotText = UiStyle.Label(TigerEye, "Jackpot", Money(0), 118f, 4f, 106f, 48f, UiFontSizes.Body, UiPalette.GoldLight);

        TigerEyeJackpotWindow = UiStyle.Cover(host, "TigerEyeJackpot");
        var dim = UiStyle.WindowBackdrop(TigerEyeJackpotWindow);
        var panel = UiStyle.Node(TigerEyeJackpotWindow, "Window", 250f, 120f, 460f, 300f);
        UiStyle.Rect(panel, "Face", 0f, 0f, 460f, 300f, UiPalette.PanelTop, 18f, UiPalette.GoldDark);
        UiStyle.ShadowLabel(panel, "Title", "TIGER EYE JACKPOT!", 0f, 20f, 460f, 50f, UiFontSizes.PopupTitle, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        TigerEyeJackpotWindowText = UiStyle.Label(panel, "Win", Money(0), 0f, 100f, 460f, 80f, UiFontSizes.Title, UiPalette.Gold);
        ButtonCollectJackpot = UiStyle.GoldButton(panel, "Collect", "COLLECT", 140f, 220f, 180f, 52f, OnCollectJackpotClicked);
        TigerEyeJackpotWindow.SetActive(false);
    }

    private void Run(IEnumerator routine)
    {
        if (m_Engine.Coroutines?.StartRoutine(routine) is { } started) m_Routines.Add(started);
    }

    private static long Add(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;

    private static string Money(long value) => "$" + value.ToString("#,##0", CultureInfo.InvariantCulture);

    private static void Play(string id) => Fx.Audio.SoundModelNew.Instance?.Play(id);
}
