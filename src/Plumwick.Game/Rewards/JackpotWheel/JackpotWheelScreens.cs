using System.Collections;
using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Rewards.Wheel;
using Plumwick.Game.Slot.Classic.Jackpots;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Rewards.JackpotWheel;

/// <summary>
/// The jackpot machines' wheel screens and win popups over the machine. The wheel comes with its result decided by
/// the spin that filled the glass; it turns onto that segment, and three seconds later the win popup of its kind
/// counts the prize (a progressive jackpot in its tier's look, coins, or the free games). Its collect hands the
/// prize to the machine and closes both. A spin press presses the usable button; under autospin the screens press
/// themselves a moment later.
/// </summary>
public sealed class JackpotWheelPresenter : IJackpotWheelPresenter, IDisposable
{
    public const float AUTOSPIN_PRESS_SECONDS = 1.5f;

    public AJackpotPopUpView Wheel { get; }
    public JackpotWinPopUpView WinPopup { get; }

    private JackpotWheelPresenter(AJackpotPopUpView wheel, JackpotWinPopUpView win)
    {
        Wheel = wheel;
        WinPopup = win;
    }

    public static JackpotWheelPresenter Build(GameObject host, MasterEngine engine)
    {
        var win = JackpotWinPopUpView.Build(host, engine);
        var wheel = AJackpotPopUpView.Build(host, engine, win);
        return new JackpotWheelPresenter(wheel, win);
    }

    public bool WaitsForPress => Wheel.IsSpinOffered || WinPopup.IsCollectOffered;

    public void Press()
    {
        if (WinPopup.IsCollectOffered) WinPopup.Collect();
        else Wheel.SpinButtonClick();
    }

    public IEnumerator Present(RuzevideJackpotCollecting module, Plumwick.Game.Config.Slots.RuzevideJackpotCollectingVo.PendingWheel wheel, bool replay, Action onCollected)
    {
        Wheel.SetParams(module, wheel, replay, onCollected);
        Plumwick.Engine.Diagnostics.EngineLog.Info($"Jackpots: the {wheel.WheelId} wheel opens on '{module.SlotId}'{(replay ? " again" : string.Empty)}.");
        yield return Wheel.Show();
    }

    public void Dispose()
    {
        JackpotManazer.Instance.Continue();
        if (!WinPopup.IsDestroyed) WinPopup.GameObject.Destroy();
        if (!Wheel.IsDestroyed) Wheel.GameObject.Destroy();
    }
}

/// <summary>
/// The wheel screen of a jackpot kind: 24 segments (the kind's wheel, or its first-wheel form on the machine that
/// teaches it), a Spin button that unlocks after the intro, the turn onto the decided segment, then the win popup.
/// The jackpots stop growing while it is open.
/// </summary>
public sealed class AJackpotPopUpView : SlotPopup
{
    public const float SIZE = 372f, WIDTH = 500f, HEIGHT = 520f, INTRO_SECONDS = 0.5f, WIN_POPUP_DELAY = 3f;
    public static readonly Color4 BackgroundTint = UiPalette.Rgb(0x5A3838, 0xCE / 255f);

    public WheelEngine WheelEngine = null!;
    public StyledButton SpinButton = null!;
    public Text Title = null!;
    public GameObject WinAnimation = null!;
    private JackpotWinPopUpView m_WinPopup = null!;
    private MasterEngine m_Engine = null!;
    private RuzevideJackpotCollecting? m_RuzevideJackpotCollecting;
    private Plumwick.Game.Config.Slots.RuzevideJackpotCollectingVo.PendingWheel? m_Wheel;
    private List<JackpotWheelDefinition> m_CurrentWheelDefinition = new();
    private string m_PathId = string.Empty;
    private bool m_LockedClick, m_IntroCompleted, m_Replay, m_Stopped;
    private Action? m_OnCollected;
    private float m_Time;

    public bool IsSpinOffered => IsOpenned && m_IntroCompleted && !m_LockedClick;
    public IReadOnlyList<JackpotWheelDefinition> Segments => m_CurrentWheelDefinition;
    public string PathId => m_PathId;
    /// <summary>What each segment's label shows, index 0 first.</summary>
    public IEnumerable<string> Labels => WheelEngine.GuiItems.OfType<WheelGuiItemText>().Select(i => i.m_Text?.Value ?? string.Empty);

    public static AJackpotPopUpView Build(GameObject parent, MasterEngine engine, JackpotWinPopUpView winPopup)
    {
        var root = UiStyle.Cover(parent, nameof(AJackpotPopUpView));
        var view = root.AddComponent<AJackpotPopUpView>();
        view.m_Engine = engine;
        view.m_WinPopup = winPopup;
        var panel = new GameObject("Panel", root);
        var rt = panel.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(WIDTH, HEIGHT);
        UiStyle.Panel(panel, "Body", 0f, 0f, WIDTH, HEIGHT, PanelLook.Popup);
        view.Title = UiStyle.ShadowLabel(panel, "Title", string.Empty, 20f, 8f, WIDTH - 40f, 40f, UiFontSizes.PopupTitle, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        view.WheelEngine = panel.AddComponent<WheelEngine>();
        view.WheelEngine.DurationPerRotation = 1.1f;
        view.WheelEngine.NumOfRotationsRange = new Vector2(2f, 3f);
        view.WheelEngine.DurationPerRotationRange = new Vector2(1.1f, 1.1f);
        view.WheelEngine.SpinChargeTime = 0.4f;
        WheelDiscGraphic.Build(panel, view.WheelEngine, JackpotSlot.WHEEL_SEGMENTS, (WIDTH - SIZE) * 0.5f, 58f, SIZE);
        // Twenty-four segments leave no room across: each label reads along its spoke, from the rim inwards.
        foreach (var item in view.WheelEngine.GuiItems.OfType<WheelGuiItemText>())
        {
            if (item.m_Text is not { } label) continue;
            var lrt = label.RectTransform;
            UiStyle.Place(lrt, SIZE * 0.5f - 50f, SIZE * 0.07f + 44f, 100f, 22f);
            lrt.LocalRotation = -90f;
            label.FontSize = UiFontSizes.Small - 1f;
        }
        view.WinAnimation = UiStyle.Glow(panel, "WinAnimation", (WIDTH - SIZE) * 0.5f, 58f, SIZE, SIZE, UiPalette.Gold.WithAlpha(0.35f), 3);
        view.WinAnimation.SetActive(false);
        view.SpinButton = UiStyle.GoldButton(panel, "Spin", "SPIN", WIDTH * 0.5f - 90f, HEIGHT - 72f, 180f, 56f, view.SpinButtonClick);
        view.SetPanel(panel);
        view.BackdropTint = BackgroundTint.WithAlpha(1f);
        root.SetActive(false);
        return view;
    }

    /// <summary>Loads the decided wheel: its segments, labelled with what they pay at the bet, and its result.</summary>
    public void SetParams(RuzevideJackpotCollecting module, Plumwick.Game.Config.Slots.RuzevideJackpotCollectingVo.PendingWheel wheel, bool replay, Action onCollected)
    {
        m_RuzevideJackpotCollecting = module;
        m_Wheel = wheel;
        m_Replay = replay;
        m_OnCollected = onCollected;
        m_IntroCompleted = false;
        m_LockedClick = false;
        m_Stopped = false;
        m_Time = 0f;
        WinAnimation.SetActive(false);
        SpinButton.GameObject.SetActive(true);
        JackpotManazer.Instance.Pause();
        var kind = JackpotCollectingRules.KindOf(wheel.WheelId);
        string family = module.Variant == JackpotMachineVariant.Aztec ? "AZTEC " : string.Empty;
        Title.Value = family + JackpotInGameView.Titles[(int)kind] + " WHEEL";
        SetDefinition(JackpotCollectingRules.WheelOf(AllDefinitions.JackpotSlot ?? new JackpotSlot().Init(), kind, wheel.Tutorial),
            kind switch { JackpotKind.Minor => "JackpotMinorWheelPopUp", JackpotKind.Major => "JackpotMajorWheelPopUp", _ => "JackpotGrandWheelPopUp" },
            wheel.Segment, wheel.Bet);
    }

    /// <summary>
    /// The segments go to the wheel with the decided result. A coin segment's label is the amount it pays, in the
    /// same whole coins the prize is booked in.
    /// </summary>
    public void SetDefinition(List<JackpotWheelDefinition> newDefinition, string pathId, int result, long bet)
    {
        m_CurrentWheelDefinition = newDefinition;
        m_PathId = pathId;
        var items = newDefinition.Select(s => new Plumwick.Framework.Core.Randomization.ProbabilityItem<IWheelData>(LabelOf(s, bet), s.Probability)).ToArray();
        WheelEngine.Init(items, OnSpinCompleted, Math.Clamp(result, 0, Math.Max(0, items.Length - 1)));
    }

    private static IWheelData LabelOf(JackpotWheelDefinition s, long bet)
    {
        if (s.JackpotId != null)
            return new WheelDataText(s.JackpotId switch { JackpotManazer.JACKPOT_MINOR => "MINOR", JackpotManazer.JACKPOT_MAJOR => "MAJOR", _ => "GRAND" });
        if (s.FreeSpin != 0) return new WheelDataText(s.FreeSpin.ToString(CultureInfo.InvariantCulture) + " FS");
        return new WheelDataCoins(JackpotCollectingRules.SegmentCoins(s, bet));
    }

    protected override IEnumerator OnShow()
    {
        yield return new WaitForSeconds(INTRO_SECONDS);
        m_IntroCompleted = true;
    }

    protected override void Update()
    {
        if (!IsOpenned) return;
        m_Time += GameHost.Current?.Clock.DeltaTime ?? 0f;
        if (m_Engine is { IsAutoSpin: true } && IsSpinOffered && m_Time >= INTRO_SECONDS + JackpotWheelPresenter.AUTOSPIN_PRESS_SECONDS) SpinButtonClick();
    }

    public void SpinButtonClick()
    {
        if (m_LockedClick || !m_IntroCompleted || !IsOpenned) return;
        UiSounds.PlayClick();
        if (WheelEngine.IsSpinning) return;
        SpinButton.GameObject.SetActive(false);
        m_LockedClick = true;
        WheelEngine.Spin();
    }

    private void OnSpinCompleted(int id, IWheelData result)
    {
        if (m_Stopped || m_Wheel == null) return;
        m_Stopped = true;
        WinAnimation.SetActive(true);
        m_Engine.Coroutines?.StartRoutine(ShowWin(m_CurrentWheelDefinition[id]));
    }

    private IEnumerator ShowWin(JackpotWheelDefinition segment)
    {
        yield return new WaitForSeconds(WIN_POPUP_DELAY);
        var wheel = m_Wheel!;
        var kind = segment.JackpotId != null ? JackpotWinKind.Jackpot : segment.FreeSpin != 0 ? JackpotWinKind.FreeGames : JackpotWinKind.Coins;
        m_WinPopup.SetParams(kind, wheel.Amount, segment.FreeSpin, segment.JackpotId, m_Replay, () => m_OnCollected?.Invoke());
        yield return m_WinPopup.Show();
        JackpotManazer.Instance.Continue();
        ClosePopup();
    }
}

public enum JackpotWinKind { Jackpot, Coins, FreeGames }

/// <summary>
/// The win popup of a wheel: a progressive jackpot in its tier's look counting up over ten seconds, coins over two,
/// or the number of free games. Collect (or the back key, or a spin press) may come at any time: it hands the whole
/// prize to the machine at once and closes the popup and the wheel under it.
/// </summary>
public sealed class JackpotWinPopUpView : SlotPopup
{
    public const float WIDTH = 540f, HEIGHT = 340f;
    public Text Title = null!, CoinsText = null!, Caption = null!;
    public StyledButton _Collect = null!;
    private MasterEngine m_Engine = null!;
    private long m_WinCredits;
    private int m_FreeSpins;
    private string? m_JackpotId;
    private JackpotWinKind m_Kind;
    private float m_Time, m_Delay, m_Duration;
    private Action? m_OnCollect;
    private bool m_Collected, m_Shown;

    public JackpotWinKind Kind => m_Kind;
    public long WinCredits => m_WinCredits;
    public int FreeSpins => m_FreeSpins;
    public string? JackpotId => m_JackpotId;
    public bool CountFinished => m_Time >= m_Delay + m_Duration;
    /// <summary>Open and scaled in: its button and the back key collect from now on.</summary>
    public bool CanCollect => IsOpenned && m_Shown && !m_Collected;

    /// <summary>The count has ended: a spin press (autospin's too) collects from now on.</summary>
    public bool IsCollectOffered => CanCollect && CountFinished;

    public static JackpotWinPopUpView Build(GameObject parent, MasterEngine engine)
    {
        var root = UiStyle.Cover(parent, nameof(JackpotWinPopUpView));
        var view = root.AddComponent<JackpotWinPopUpView>();
        view.m_Engine = engine;
        var panel = new GameObject("Panel", root);
        var rt = panel.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(WIDTH, HEIGHT);
        UiStyle.Panel(panel, "Body", 0f, 0f, WIDTH, HEIGHT, PanelLook.Popup);
        view.Title = UiStyle.ShadowLabel(panel, "Title", string.Empty, 20f, 14f, WIDTH - 40f, 50f, UiFontSizes.PopupTitle, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        UiStyle.Panel(panel, "AmountFrame", 50f, 90f, WIDTH - 100f, 100f, PanelLook.Inset);
        view.CoinsText = UiStyle.Label(panel, "Amount", string.Empty, 60f, 95f, WIDTH - 120f, 90f, UiFontSizes.Title, UiPalette.Gold);
        view.Caption = UiStyle.Label(panel, "Caption", string.Empty, 20f, 198f, WIDTH - 40f, 30f, UiFontSizes.Label, UiPalette.TextMuted);
        view._Collect = UiStyle.GoldButton(panel, "Collect", "COLLECT", WIDTH * 0.5f - 90f, HEIGHT - 84f, 180f, 56f, view.Collect);
        view.SetPanel(panel);
        view.BackdropTint = AJackpotPopUpView.BackgroundTint.WithAlpha(1f);
        root.SetActive(false);
        return view;
    }

    public void SetParams(JackpotWinKind kind, long winCredits, int freeSpins, string? jackpotId, bool replay, Action onCollect)
    {
        m_Kind = kind;
        m_WinCredits = Math.Max(0, winCredits);
        m_FreeSpins = freeSpins;
        m_JackpotId = jackpotId;
        m_OnCollect = onCollect;
        m_Collected = false;
        m_Shown = false;
        m_Time = 0f;
        (m_Delay, m_Duration) = kind switch { JackpotWinKind.Jackpot => (2.5f, 10f), JackpotWinKind.FreeGames => (1f, 2f), _ => (0f, 2f) };
        Title.Value = kind switch
        {
            JackpotWinKind.Jackpot => (jackpotId switch { JackpotManazer.JACKPOT_MINOR => "MINOR", JackpotManazer.JACKPOT_MAJOR => "MAJOR", _ => "GRAND" }) + " JACKPOT!",
            JackpotWinKind.FreeGames => "FREE GAMES!",
            _ => "YOU WON!",
        };
        Caption.Value = replay ? "ALREADY ADDED TO YOUR COINS" : kind == JackpotWinKind.FreeGames ? "PLAYED AT THIS BET" : string.Empty;
        CoinsText.Value = kind == JackpotWinKind.FreeGames ? "0" : "$0";
        GameObject.SetActive(true);
        Plumwick.Engine.Diagnostics.EngineLog.Info($"Jackpots: the win popup counts {m_WinCredits} coins and {freeSpins} free games.");
        Plumwick.Game.Fx.Audio.SoundModelNew.Instance?.Play(Plumwick.Game.Fx.Audio.AudioConstants.BigWin_Fanfare);
    }

    protected override void Update()
    {
        if (!IsOpenned) return;
        m_Time += GameHost.Current?.Clock.DeltaTime ?? 0f;
        double share = m_Duration <= 0 ? 1 : Math.Clamp((m_Time - m_Delay) / m_Duration, 0f, 1f);
        CoinsText.Value = m_Kind == JackpotWinKind.FreeGames
            ? ((int)(m_FreeSpins * share)).ToString(CultureInfo.InvariantCulture)
            : "$" + ((long)(m_WinCredits * share)).ToString("N0", CultureInfo.InvariantCulture);
        if (m_Engine is { IsAutoSpin: true } && m_Time >= m_Delay + m_Duration + JackpotWheelPresenter.AUTOSPIN_PRESS_SECONDS) Collect();
    }

    protected override IEnumerator OnShow()
    {
        yield return null;
        // Set as the show's last step: a collect before it would close the popup before the show waits for the close.
        m_Shown = true;
    }

    /// <summary>Hands the prize to the machine once and closes this popup (the wheel under it closes after).</summary>
    public void Collect()
    {
        if (!CanCollect) return;
        m_Collected = true;
        CoinsText.Value = m_Kind == JackpotWinKind.FreeGames ? m_FreeSpins.ToString(CultureInfo.InvariantCulture) : "$" + m_WinCredits.ToString("N0", CultureInfo.InvariantCulture);
        UiSounds.PlayClick();
        m_OnCollect?.Invoke();
        ClosePopup();
    }
}
