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
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Features;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Classic.DoduZavizu;

/// <summary>The DoduZavizu machines' feature settings; the wheel's fields are fixed.</summary>
[Serializable]
public class DoduZavizuFeatureGameData : FeatureGameData
{
}

/// <summary>
/// The DoduZavizu wheel: a feature-start spin lights the feature frame, then opens a wheel of twelve fields, each a
/// prize of the bet times its multiplier. The player spins it; it turns four full turns and on to the drawn field,
/// and the claim adds that prize to the spin's win. The field is drawn with the spin's charge, so the prize reaches
/// the disk with it and a kill during the wheel pays it at the next start; the wheel only shows it.
/// </summary>
public sealed class DoduZavizuFeatureGame : FeatureGame
{
    public static readonly IReadOnlyList<int> Multipliers = new[] { 40, 10, 20, 30, 5, 15, 30, 15, 5, 30, 20, 10 };
    public const int FIELDS = 12;
    /// <summary>Four full turns of the twelve fields come before the drawn one.</summary>
    public const int TURN_FIELDS = 48;
    public const float SECONDS_PER_FIELD = 0.1f;
    public const float DEGREES_PER_FIELD = 30f;
    public const string SPIN_SOUND = "f8a365a1-081a-4ee9-8f51-8c75d22419c7";
    public const string TURN_SOUND = "11d3b87d-1b17-444a-973b-ee0f8d6374e3";
    public const string STOP_SOUND = "526e5fb4-90f2-4135-9ed1-4832f40e6605";

    public float _WaitingTime = 2f;
    public GameObject Popup = null!, _FeatureGameFrame = null!, KolesoBot = null!, WinZiara = null!;
    public StyledButton SpinButton = null!, ClaimButton = null!;
    public Text WinText = null!;
    public readonly List<Text> ItemList = new();

    private int? m_DecidedField;
    private int m_VylosovanePolicko;
    private long m_Bet;
    private bool m_SpinOffered, m_ClaimOffered, m_Claimed, m_Spun;
    private readonly List<Routine> m_Routines = new();

    /// <summary>The drawn field number, 48 to 59: four turns and the field.</summary>
    public int DrawnField => m_VylosovanePolicko;
    public int FieldIndex => m_VylosovanePolicko % FIELDS;
    public long Bet => m_Bet;
    public bool IsSpinOffered => m_SpinOffered;
    public bool IsClaimOffered => m_ClaimOffered;
    public bool IsWheelOpen => Popup.ActiveSelf;
    public float WheelAngle => KolesoBot.RectTransform.LocalRotation;

    /// <summary>The prize of field <paramref name="field"/> (taken modulo the twelve) at <paramref name="bet"/>.</summary>
    public static long Prize(long bet, int field)
    {
        long multiplier = Multipliers[((field % FIELDS) + FIELDS) % FIELDS];
        return bet <= 0 ? 0 : bet > long.MaxValue / multiplier ? long.MaxValue : bet * multiplier;
    }

    /// <summary>The label of a field's prize: short form ("2M", "250K").</summary>
    public static string Label(long bet, int field) => StringHelper.FormatNumberToShortString((double)bet * Multipliers[field]) ?? string.Empty;

    public override void OnInit()
    {
        base.OnInit();
        Build(m_Engine.GameObject.Parent ?? m_Engine.GameObject);
    }

    public override void OnDeInit()
    {
        base.OnDeInit();
        foreach (var routine in m_Routines) routine.Stop();
        m_Routines.Clear();
        // Closed during the wheel: the spin's decided win, prize included, is paid now; nothing of it was paid yet.
        if (IsActive && !m_Claimed && UserProfile.Instance != null && m_Engine.DecidedWin > 0)
        {
            PayOwedWinOnClose(m_Engine.DecidedWin, $"DoduZavizu: closed during the wheel; the spin's win {m_Engine.DecidedWin} is paid.");
        }
        Popup.Destroy();
        _FeatureGameFrame.Destroy();
    }

    /// <summary>
    /// The wheel decided without a machine, as the charge decides it: for a start grid the field is drawn uniformly
    /// from the host's generator and its prize at <paramref name="bet"/> is the win beyond the grid's lines; no free
    /// spins. Any other grid plays nothing.
    /// </summary>
    public static (long Win, int Spins) DecideHeadless(string dataId, WinPrototypes.SlotData data, long bet, WinPrototypeVo start) =>
        IsFeatureStart(start) ? (Prize(bet, Randomizer.Range(0, FIELDS)), 0) : (0, 0);

    /// <summary>The wheel's expected prize in bets: its fields are drawn alike.</summary>
    public static double ExpectedPrize => Multipliers.Average();

    /// <summary>With the charge: the wheel's field is drawn, uniformly, and its prize joins the spin's decided win.</summary>
    public override long DecideFeatureWin(WinPrototypeVo prototype, long decidedSoFar)
    {
        if (!IsFeatureStart(prototype)) return 0;
        int field = Randomizer.Range(0, FIELDS);
        m_DecidedField = field;
        long prize = Prize(m_Engine.Bet, field);
        // Until the claim the crash record never holds less than the spin's win with the prize.
        m_Engine.OwedWinFloor = decidedSoFar > long.MaxValue - prize ? long.MaxValue : decidedSoFar + prize;
        return prize;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        if (IsFeatureStart(m_Engine.LastPrototype))
        {
            CanContinue = false;
            IsActive = true;
            Run(ProcessFeatureGame());
        }
        else CanContinue = true;
    }

    public override void OnSpinPressed()
    {
        base.OnSpinPressed();
        if (m_SpinOffered) SpinButtonClick();
        else if (m_ClaimOffered) OnClaimClick();
    }

    private IEnumerator ProcessFeatureGame()
    {
        CanContinue = false;
        m_Engine.StopAutoSpin();
        _FeatureGameFrame.SetActive(true);
        _FeatureGameFrame.RectTransform.SetAsLastSibling();
        yield return new WaitForSeconds(_WaitingTime);
        // A start that reached the wheel without the charge's draw (none is expected) draws its field now.
        int field = m_DecidedField ?? Randomizer.Range(0, FIELDS);
        m_DecidedField = null;
        SetupBeforeShow(field);
        Popup.SetActive(true);
        Popup.RectTransform.SetAsLastSibling();
        var rt = Popup.RectTransform;
        rt.LocalScale = new Vector3(0f, 0f, 1f);
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, 0.5f).SetEase(Ease.OutBack).SetId(MasterEngine.TWEENS_ID);
        EngineLog.Info($"DoduZavizu: wheel opened on field {FieldIndex}, prize {Prize(m_Bet, FieldIndex)}.");
        yield return new WaitForSeconds(0.5f + 0.4f);
        m_SpinOffered = true;
        SpinButton.Interactable = true;
        if (m_Engine.Context.InAutoTestMode()) Tween.DelayedCall(1f, SpinButtonClick).SetId(MasterEngine.TWEENS_ID);
        while (!m_Claimed) yield return null;
        _FeatureGameFrame.SetActive(false);
        Popup.SetActive(false);
        m_Engine.IsWin = m_Engine.CurrentWin > 0;
        IsActive = false;
        CanContinue = true;
    }

    /// <summary>Sets the wheel up for the bet: at rest, its labels, the prize hidden; the field is the one decided.</summary>
    public void SetupBeforeShow(int field)
    {
        m_VylosovanePolicko = TURN_FIELDS + ((field % FIELDS) + FIELDS) % FIELDS;
        m_Spun = false;
        m_Claimed = false;
        m_ClaimOffered = false;
        m_SpinOffered = false;
        SpinButton.Interactable = false;
        ClaimButton.Interactable = false;
        SpinButton.GameObject.RectTransform.LocalScale = Vector3.One;
        KolesoBot.RectTransform.LocalRotation = 0f;
        m_Bet = m_Engine.Bet > 0 ? m_Engine.Bet : 0;
        WinText.Value = string.Empty;
        WinText.GameObject.SetActive(false);
        WinZiara.SetActive(false);
        ClaimButton.GameObject.SetActive(false);
        for (int i = 0; i < FIELDS && i < ItemList.Count; i++) ItemList[i].Value = Label(m_Bet, i);
    }

    public void SpinButtonClick()
    {
        if (!m_SpinOffered || m_Spun) return;
        m_SpinOffered = false;
        m_Spun = true;
        SpinButton.Interactable = false;
        Play(SPIN_SOUND);
        var rt = KolesoBot.RectTransform;
        float target = -DEGREES_PER_FIELD * m_VylosovanePolicko;
        Tween.DelayedCall(0.5f, () => Play(TURN_SOUND)).SetId(MasterEngine.TWEENS_ID);
        // The whole angle, past full turns, not the shortest way round.
        Tween.To(() => rt.LocalRotation, a => rt.LocalRotation = a, target, m_VylosovanePolicko * SECONDS_PER_FIELD)
            .SetDelay(0.5f).SetEase(Ease.OutCubic).SetId(MasterEngine.TWEENS_ID).OnComplete(SpinComplete);
    }

    private void SpinComplete()
    {
        ClaimButton.Interactable = false;
        Play(STOP_SOUND);
        long prize = Prize(m_Bet, m_VylosovanePolicko);
        WinText.GameObject.SetActive(true);
        WinZiara.SetActive(true);
        var textRt = WinText.GameObject.RectTransform;
        var glowRt = WinZiara.RectTransform;
        var spinRt = SpinButton.GameObject.RectTransform;
        textRt.LocalScale = glowRt.LocalScale = new Vector3(0f, 0f, 1f);
        Tween.To(() => spinRt.LocalScale, s => spinRt.LocalScale = s, new Vector3(0f, 0f, 1f), 0.3f).SetId(MasterEngine.TWEENS_ID);
        Tween.To(() => textRt.LocalScale, s => textRt.LocalScale = s, Vector3.One, 0.4f).SetDelay(0.3f).SetId(MasterEngine.TWEENS_ID);
        Tween.To(() => glowRt.LocalScale, s => glowRt.LocalScale = s, Vector3.One, 0.4f).SetDelay(0.3f).SetId(MasterEngine.TWEENS_ID);
        float v = 0f;
        Tween.To(() => v, (float x) =>
        {
            v = x;
            WinText.Value = Money((long)(prize * (double)x));
        }, 1f, 1f).SetDelay(0.7f).SetId(MasterEngine.TWEENS_ID).OnComplete(() => WinText.Value = Money(prize));
        Tween.DelayedCall(2.7f, WinAnimationComplete).SetId(MasterEngine.TWEENS_ID);
    }

    private void WinAnimationComplete()
    {
        ClaimButton.GameObject.SetActive(true);
        ClaimButton.Interactable = true;
        m_ClaimOffered = true;
    }

    /// <summary>The claim: the prize joins the spin's win once; the claim state then pays the whole win.</summary>
    public void OnClaimClick()
    {
        if (!m_ClaimOffered || m_Claimed) return;
        m_ClaimOffered = false;
        ClaimButton.Interactable = false;
        long prize = Prize(m_Bet, m_VylosovanePolicko);
        long win = m_Engine.CurrentWin;
        // From here the win is an ordinary pending win, which a gamble may lower.
        m_Engine.OwedWinFloor = 0;
        m_Engine.CurrentWin = win > long.MaxValue - prize ? long.MaxValue : win + prize;
        m_Engine.TotalWin = m_Engine.CurrentWin;
        m_Engine.BottomBar?.RefreshWin(true, 0.4f);
        m_Claimed = true;
    }

    // ---- The views ----------------------------------------------------------------------------------------------

    public const float WHEEL = 330f;

    private void Build(GameObject host)
    {
        _FeatureGameFrame = UiStyle.Cover(host, "DoduZavizuFeatureFrame");
        UiStyle.GlowBands(_FeatureGameFrame, "Glow", 0f, 0f, 960f, 540f, UiPalette.GoldLight.WithAlpha(0.5f));
        UiStyle.ShadowLabel(_FeatureGameFrame, "Title", "WHEEL BONUS!", 280f, 230f, 400f, 60f, UiFontSizes.Title, UiPalette.GoldLight, UiPalette.Shadow, 3f);
        _FeatureGameFrame.SetActive(false);

        Popup = UiStyle.Cover(host, "DoduZavizuWheel");
        var dim = UiStyle.WindowBackdrop(Popup);
        var centre = new GameObject("Centre", Popup);
        var crt = centre.RectTransform;
        crt.AnchorMin = crt.AnchorMax = crt.Pivot = new Vector2(0.5f, 0.5f);
        crt.SizeDelta = new Vector2(WHEEL + 260f, WHEEL + 40f);
        float wheelLeft = 20f, wheelTop = 20f;
        UiStyle.Ellipse(centre, "Rim", wheelLeft - 10f, wheelTop - 10f, WHEEL + 20f, WHEEL + 20f, UiPalette.GoldLight, UiPalette.GoldDark);
        KolesoBot = UiStyle.Node(centre, "KolesoBot", wheelLeft, wheelTop, WHEEL, WHEEL);
        UiStyle.Ellipse(KolesoBot, "Face", 0f, 0f, WHEEL, WHEEL, UiPalette.PanelTop, UiPalette.PanelDeep);
        float r = WHEEL * 0.5f;
        for (int i = 0; i < FIELDS; i++)
        {
            // Field i sits under the pointer (at the top) when the wheel is turned by -30° x i, that is clockwise by
            // 30° x i: it is placed 30° x i counter-clockwise from the top.
            float angle = DEGREES_PER_FIELD * i * MathF.PI / 180f;
            float cx = r - MathF.Sin(angle) * r * 0.7f, cy = r - MathF.Cos(angle) * r * 0.7f;
            float edge = (i + 0.5f) * DEGREES_PER_FIELD * MathF.PI / 180f;
            UiStyle.Ellipse(KolesoBot, $"Peg{i}", r - MathF.Sin(edge) * r * 0.9f - 5f, r - MathF.Cos(edge) * r * 0.9f - 5f, 10f, 10f,
                UiPalette.GoldPale, UiPalette.GoldDeep);
            var label = UiStyle.Label(KolesoBot, $"Item{i}", "", cx - 40f, cy - 16f, 80f, 32f, UiFontSizes.Body,
                i % 2 == 0 ? UiPalette.GoldLight : UiPalette.TextLight);
            label.GameObject.RectTransform.LocalRotation = DEGREES_PER_FIELD * i;
            ItemList.Add(label);
        }
        UiStyle.Ellipse(KolesoBot, "Hub", r - 34f, r - 34f, 68f, 68f, UiPalette.Gold, UiPalette.GoldDeep);
        var pointer = UiStyle.Rect(centre, "Pointer", wheelLeft + r - 10f, wheelTop - 22f, 20f, 36f, UiPalette.Red, 4f, UiPalette.RedDeep);
        pointer.OutlineThickness = 2f;
        pointer.OutlineColor = UiPalette.GoldPale;

        float side = wheelLeft + WHEEL + 30f;
        UiStyle.ShadowLabel(centre, "Caption", "LUCKY WHEEL", side, 40f, 200f, 40f, UiFontSizes.PopupTitle, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        WinZiara = UiStyle.Glow(centre, "WinZiara", side, 110f, 200f, 90f, UiPalette.GoldLight.WithAlpha(0.6f));
        WinText = UiStyle.Label(centre, "WinText", "", side, 120f, 200f, 70f, UiFontSizes.Title, UiPalette.Gold);
        SpinButton = UiStyle.GoldButton(centre, "Spin", "SPIN", side + 10f, 230f, 180f, 52f, SpinButtonClick);
        ClaimButton = UiStyle.GoldButton(centre, "Claim", "COLLECT", side + 10f, 230f, 180f, 52f, OnClaimClick);
        ClaimButton.GameObject.SetActive(false);
        WinZiara.SetActive(false);
        Popup.SetActive(false);
    }

    private void Run(IEnumerator routine)
    {
        if (m_Engine.Coroutines?.StartRoutine(routine) is { } started) m_Routines.Add(started);
    }

    private static string Money(long value) => "$" + value.ToString("#,##0", CultureInfo.InvariantCulture);

    private static void Play(string id) => Fx.Audio.SoundModelNew.Instance?.Play(id);
}
