using System.Collections;
using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Core.Text;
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
    public JackpotWinPopups Popups { get; }
    /// <summary>The win popup the wheel shows (or showed last; the coins' one before any).</summary>
    public JackpotWinPopUpView WinPopup => Popups.Current;

    private JackpotWheelPresenter(AJackpotPopUpView wheel, JackpotWinPopups popups)
    {
        Wheel = wheel;
        Popups = popups;
    }

    public static JackpotWheelPresenter Build(GameObject host, MasterEngine engine)
    {
        var popups = JackpotWinPopups.Build(host, engine);
        var wheel = AJackpotPopUpView.Build(host, engine, popups);
        return new JackpotWheelPresenter(wheel, popups);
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
        foreach (var popup in Popups.All) if (!popup.IsDestroyed) popup.GameObject.Destroy();
        if (!Wheel.IsDestroyed) Wheel.GameObject.Destroy();
    }
}

/// <summary>A wheel's win popups: one for each jackpot tier in its own look, one for coins and free games.</summary>
public sealed class JackpotWinPopups
{
    public JackpotWinPopUpView Plain { get; private init; } = null!;
    public JackpotGrandWinPopUp Grand { get; private init; } = null!;
    public JackpotMajorWinPopUp Major { get; private init; } = null!;
    public JackpotMinorWinPopUp Minor { get; private init; } = null!;
    public JackpotWinPopUpView Current { get; private set; } = null!;
    public IEnumerable<JackpotWinPopUpView> All => [Plain, Grand, Major, Minor];

    public static JackpotWinPopups Build(GameObject host, MasterEngine engine)
    {
        var popups = new JackpotWinPopups
        {
            Plain = JackpotWinPopUpView.Build(host, engine),
            Grand = JackpotWinPopUpView.Build<JackpotGrandWinPopUp>(host, engine),
            Major = JackpotWinPopUpView.Build<JackpotMajorWinPopUp>(host, engine),
            Minor = JackpotWinPopUpView.Build<JackpotMinorWinPopUp>(host, engine),
        };
        popups.Current = popups.Plain;
        return popups;
    }

    /// <summary>Picks (and remembers) the popup of a segment: its jackpot tier's, else the plain one.</summary>
    public JackpotWinPopUpView For(JackpotWinKind kind, string? jackpotId) => Current = kind != JackpotWinKind.Jackpot ? Plain : jackpotId switch
    {
        JackpotManazer.JACKPOT_MINOR => Minor,
        JackpotManazer.JACKPOT_MAJOR => Major,
        _ => Grand,
    };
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
    private JackpotWinPopups m_WinPopups = null!;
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

    public static AJackpotPopUpView Build(GameObject parent, MasterEngine engine, JackpotWinPopups winPopups)
    {
        var root = UiStyle.Cover(parent, nameof(AJackpotPopUpView));
        var view = root.AddComponent<AJackpotPopUpView>();
        view.m_Engine = engine;
        view.m_WinPopups = winPopups;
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
        var popup = m_WinPopups.For(kind, segment.JackpotId);
        popup.SetParams(kind, wheel.Amount, segment.FreeSpin, segment.JackpotId, m_Replay, () => m_OnCollected?.Invoke());
        yield return popup.Show();
        JackpotManazer.Instance.Continue();
        ClosePopup();
    }
}

public enum JackpotWinKind { Jackpot, Coins, FreeGames }

/// <summary>
/// The win popup of a wheel: a progressive jackpot counting up over ten seconds after two and a half, coins over two,
/// or the number of free games over two after one. A jackpot's popup keeps its Collect out of sight until the count
/// ends, then slides it in; the free games' Collect waits below and bounces up. Collect (or the back key, or a spin
/// press) may come at any time: it hands the whole prize to the machine at once, flies the coins to the top bar and
/// closes the popup and the wheel under it. Each jackpot tier wears its own look (<see cref="JackpotGrandWinPopUp"/>,
/// <see cref="JackpotMajorWinPopUp"/>, <see cref="JackpotMinorWinPopUp"/>); this class is the coins' and free games'.
/// </summary>
public class JackpotWinPopUpView : SlotPopup
{
    public const float WIDTH = 540f, HEIGHT = 340f;
    /// <summary>How far below its resting place a hidden Collect waits (the design's y of -600 against -200).</summary>
    public const float COLLECT_DROP = 400f;
    public const float JACKPOT_COUNT_DELAY = 2.5f, JACKPOT_COUNT_SECONDS = 10f, JACKPOT_COLLECT_SLIDE = 0.7f;
    public const float FREE_GAMES_COUNT_DELAY = 1f, FREE_GAMES_COUNT_SECONDS = 2f, FREE_GAMES_COLLECT_SLIDE = 1f;
    public const float COINS_COUNT_SECONDS = 2f;

    public Text Title = null!, CoinsText = null!, Caption = null!;
    /// <summary>Counts <see cref="CoinsText"/> up, writing into the label's own buffer (no string a frame).</summary>
    public TextHelper CoinsCounter = null!;
    public StyledButton _Collect = null!;
    public GameObject? Rays;
    private MasterEngine m_Engine = null!;
    private long m_WinCredits;
    private int m_FreeSpins;
    private string? m_JackpotId;
    private JackpotWinKind m_Kind;
    private Vector2 m_CollectHome;
    private float m_SinceCount;
    private Action? m_OnCollect;
    private bool m_Collected, m_Shown, m_CountEnded;

    public JackpotWinKind Kind => m_Kind;
    public long WinCredits => m_WinCredits;
    public int FreeSpins => m_FreeSpins;
    public string? JackpotId => m_JackpotId;
    public bool CountFinished => m_CountEnded;
    /// <summary>Open and scaled in: its button and the back key collect from now on.</summary>
    public bool CanCollect => IsOpenned && m_Shown && !m_Collected;

    /// <summary>The count has ended: a spin press (autospin's too) collects from now on.</summary>
    public bool IsCollectOffered => CanCollect && CountFinished;

    /// <summary>Where Collect rests once it has come in (its panel's local position).</summary>
    public Vector2 CollectHome => m_CollectHome;

    /// <summary>The popup's colours and title: the coins' and free games' plum, or a jackpot tier's own.</summary>
    protected virtual JackpotWinLook Look => JackpotWinLook.Plain;

    public static JackpotWinPopUpView Build(GameObject parent, MasterEngine engine) => Build<JackpotWinPopUpView>(parent, engine);

    public static T Build<T>(GameObject parent, MasterEngine engine) where T : JackpotWinPopUpView, new()
    {
        var root = UiStyle.Cover(parent, typeof(T).Name);
        var view = root.AddComponent<T>();
        view.m_Engine = engine;
        var look = view.Look;
        var panel = new GameObject("Panel", root);
        var rt = panel.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(WIDTH, HEIGHT);
        if (look.RayCount > 0)
        {
            var rays = new GameObject("Rays", panel);
            UiStyle.Centre(rays.RectTransform, new Vector2(2f, 2f));
            for (int i = 0; i < look.RayCount; i++)
            {
                var ray = UiStyle.Rect(rays, "Ray" + i, -30f, -360f, 60f, 360f, look.Accent.WithAlpha(0f), 0f, look.Accent.WithAlpha(0.22f));
                ray.Blend = Plumwick.Engine.Rendering.BlendKind.Additive;
                ray.RectTransform.Pivot = new Vector2(0.5f, 0f);
                ray.RectTransform.AnchoredPosition = Vector2.Zero;
                ray.RectTransform.LocalRotation = i * 360f / look.RayCount;
            }
            view.Rays = rays;
            UiStyle.Glow(panel, "Glow", -70f, -70f, WIDTH + 140f, HEIGHT + 140f, look.Accent.WithAlpha(0.3f), 4);
        }
        if (look.IsPlain) UiStyle.Panel(panel, "Body", 0f, 0f, WIDTH, HEIGHT, PanelLook.Popup);
        else
        {
            var rim = UiStyle.Rect(panel, "Rim", -6f, -6f, WIDTH + 12f, HEIGHT + 12f, look.RimTop, 30f, look.RimBottom);
            rim.OutlineThickness = 2f;
            rim.OutlineColor = UiPalette.Shadow.WithAlpha(0.6f);
            UiStyle.Rect(panel, "Body", 0f, 0f, WIDTH, HEIGHT, look.FaceTop, 26f, look.FaceBottom);
            UiStyle.Rect(panel, "Sheen", 12f, 8f, WIDTH - 24f, HEIGHT * 0.32f, Color4.White.WithAlpha(0.14f), 20f, Color4.White.WithAlpha(0f));
            // The tier's ribbon across the top, its name on it, and its emblem above.
            UiStyle.Rect(panel, "RibbonShade", 26f, 22f, WIDTH - 52f, 58f, UiPalette.Shadow.WithAlpha(0.5f), 12f);
            UiStyle.Rect(panel, "Ribbon", 20f, 16f, WIDTH - 40f, 58f, look.RimTop, 12f, look.RimBottom);
            look.Emblem(panel, WIDTH * 0.5f, -18f);
        }
        view.Title = UiStyle.ShadowLabel(panel, "Title", look.Title ?? string.Empty, 20f, look.IsPlain ? 14f : 18f, WIDTH - 40f, 50f,
            UiFontSizes.PopupTitle, look.TitleColour, UiPalette.Shadow, 2f);
        UiStyle.Panel(panel, "AmountFrame", 50f, 96f, WIDTH - 100f, 100f, PanelLook.Inset);
        view.CoinsText = UiStyle.Label(panel, "Amount", string.Empty, 60f, 101f, WIDTH - 120f, 90f, UiFontSizes.Title, look.AmountColour);
        view.CoinsCounter = view.CoinsText.GameObject.AddComponent<TextHelper>();
        view.CoinsCounter.Text = view.CoinsText;
        view.CoinsCounter._UnScaledTime = true;
        view.Caption = UiStyle.Label(panel, "Caption", string.Empty, 20f, 204f, WIDTH - 40f, 30f, UiFontSizes.Label, look.IsPlain ? UiPalette.TextMuted : UiPalette.TextLight);
        view._Collect = UiStyle.GoldButton(panel, "Collect", "COLLECT", WIDTH * 0.5f - 90f, HEIGHT - 84f, 180f, 56f, view.Collect);
        view.m_CollectHome = view._Collect.RectTransform.AnchoredPosition;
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
        m_CountEnded = false;
        m_SinceCount = 0f;
        if (Look.Title == null)
            Title.Value = kind switch
            {
                JackpotWinKind.Jackpot => (jackpotId switch { JackpotManazer.JACKPOT_MINOR => "MINOR", JackpotManazer.JACKPOT_MAJOR => "MAJOR", _ => "GRAND" }) + " JACKPOT!",
                JackpotWinKind.FreeGames => "FREE GAMES!",
                _ => "YOU WON!",
            };
        Caption.Value = replay ? "ALREADY ADDED TO YOUR COINS" : kind == JackpotWinKind.FreeGames ? "PLAYED AT THIS BET" : string.Empty;

        // A jackpot's Collect waits out of sight and hidden; the free games' waits below, in sight.
        var collect = _Collect.RectTransform;
        Plumwick.Engine.Tweening.Tween.Kill(collect);
        collect.AnchoredPosition = kind == JackpotWinKind.Coins ? m_CollectHome : m_CollectHome - new Vector2(0f, COLLECT_DROP);
        _Collect.GameObject.SetActive(kind != JackpotWinKind.Jackpot);

        var (delay, seconds) = kind switch
        {
            JackpotWinKind.Jackpot => (JACKPOT_COUNT_DELAY, JACKPOT_COUNT_SECONDS),
            JackpotWinKind.FreeGames => (FREE_GAMES_COUNT_DELAY, FREE_GAMES_COUNT_SECONDS),
            _ => (0f, COINS_COUNT_SECONDS),
        };
        CoinsCounter.StopTweeen();
        CoinsCounter.SetPrefix(kind == JackpotWinKind.FreeGames ? string.Empty : "$");
        CoinsCounter.SetNumber(0);
        CoinsCounter.SetNumberWithAnimation(kind == JackpotWinKind.FreeGames ? m_FreeSpins : m_WinCredits, seconds, delay, onFinished: AnimationFinished);
        // A count to 0 ends at once (no call back): the popup goes on as if it had counted.
        if (!CoinsCounter.IsCounting) AnimationFinished();
        GameObject.SetActive(true);
        Plumwick.Engine.Diagnostics.EngineLog.Info($"Jackpots: the win popup counts {m_WinCredits} coins and {freeSpins} free games.");
        Plumwick.Game.Fx.Audio.SoundModelNew.Instance?.Play(Plumwick.Game.Fx.Audio.AudioConstants.BigWin_Fanfare);
    }

    /// <summary>The count has ended: Collect comes in (a jackpot's slides in, the free games' bounces up).</summary>
    private void AnimationFinished()
    {
        if (m_CountEnded) return;
        m_CountEnded = true;
        var collect = _Collect.RectTransform;
        Plumwick.Engine.Tweening.Tween.Kill(collect);
        if (m_Kind == JackpotWinKind.Coins) return;
        _Collect.GameObject.SetActive(true);
        bool jackpot = m_Kind == JackpotWinKind.Jackpot;
        Plumwick.Engine.Tweening.Tween.To(() => collect.AnchoredPosition, v => collect.AnchoredPosition = v, m_CollectHome,
                jackpot ? JACKPOT_COLLECT_SLIDE : FREE_GAMES_COLLECT_SLIDE)
            .SetEase(jackpot ? Plumwick.Engine.Tweening.Ease.InOutBack : Plumwick.Engine.Tweening.Ease.OutElastic).SetTarget(collect);
    }

    protected override void Update()
    {
        if (!IsOpenned) return;
        float dt = GameHost.Current?.Clock.DeltaTime ?? 0f;
        if (Rays != null) Rays.RectTransform.LocalRotation += 14f * dt;
        if (!m_CountEnded) return;
        m_SinceCount += dt;
        if (m_Engine is { IsAutoSpin: true } && m_SinceCount >= JackpotWheelPresenter.AUTOSPIN_PRESS_SECONDS) Collect();
    }

    protected override IEnumerator OnShow()
    {
        yield return null;
        // Set as the show's last step: a collect before it would close the popup before the show waits for the close.
        m_Shown = true;
    }

    /// <summary>
    /// Hands the prize to the machine once, shows it whole, flies its coins from the popup to the top bar and
    /// closes this popup (the wheel under it closes after).
    /// </summary>
    public void Collect()
    {
        if (!CanCollect) return;
        m_Collected = true;
        CoinsCounter.StopTweeen();
        CoinsCounter.SetNumber(m_Kind == JackpotWinKind.FreeGames ? m_FreeSpins : m_WinCredits);
        UiSounds.PlayClick();
        m_OnCollect?.Invoke();
        ClosePopup();
    }
}

/// <summary>A jackpot win popup's colours, title and emblem.</summary>
public sealed record JackpotWinLook(string? Title, Color4 FaceTop, Color4 FaceBottom, Color4 RimTop, Color4 RimBottom, Color4 Accent,
    Color4 TitleColour, Color4 AmountColour, int RayCount, Action<GameObject, float, float> Emblem)
{
    public bool IsPlain => ReferenceEquals(this, Plain);

    public static readonly JackpotWinLook Plain = new(null, default, default, default, default, UiPalette.Gold,
        UiPalette.GoldLight, UiPalette.Gold, 0, (_, _, _) => { });

    /// <summary>Crimson under heavy gold, a jewelled crown and sixteen rays.</summary>
    public static readonly JackpotWinLook Grand = new("GRAND JACKPOT!", UiPalette.Rgb(0xB01830), UiPalette.Rgb(0x4A0610),
        UiPalette.GoldLight, UiPalette.GoldDeep, UiPalette.Rgb(0xFFC247), Color4.White, UiPalette.GoldLight, 16, Crown);

    /// <summary>Royal violet under silver-gold, a cut gem and twelve rays.</summary>
    public static readonly JackpotWinLook Major = new("MAJOR JACKPOT!", UiPalette.Rgb(0x6A2CC0), UiPalette.Rgb(0x220A4A),
        UiPalette.Rgb(0xF2E6FF), UiPalette.Rgb(0x8C78B4), UiPalette.Rgb(0xC08CFF), UiPalette.GoldLight, UiPalette.Rgb(0xF6E9FF), 12, Gem);

    /// <summary>Emerald under green-gold, a starred medal and eight rays.</summary>
    public static readonly JackpotWinLook Minor = new("MINOR JACKPOT!", UiPalette.Rgb(0x16985A), UiPalette.Rgb(0x053A22),
        UiPalette.Rgb(0xD8F5A0), UiPalette.Rgb(0x5E8C2A), UiPalette.Rgb(0x7CF0A8), Color4.White, UiPalette.Rgb(0xE6FFD0), 8, Medal);

    private static void Crown(GameObject panel, float centreX, float top)
    {
        var crown = UiStyle.Node(panel, "Crown", centreX - 60f, top - 30f, 120f, 70f);
        for (int i = 0; i < 3; i++)
        {
            var point = UiStyle.Rect(crown, "Point" + i, 14f + i * 34f, 8f, 24f, 24f, UiPalette.GoldLight, 3f, UiPalette.GoldDeep);
            point.RectTransform.LocalRotation = 45f;
            UiStyle.Ellipse(crown, "Pearl" + i, 18f + i * 34f, -6f, 16f, 16f, Color4.White, UiPalette.Rgb(0xD8D0C0));
        }
        UiStyle.Rect(crown, "Band", 6f, 24f, 108f, 34f, UiPalette.GoldLight, 6f, UiPalette.GoldDeep).OutlineThickness = 2f;
        UiStyle.Ellipse(crown, "Ruby", 48f, 30f, 24f, 22f, UiPalette.Rgb(0xFF4058), UiPalette.Rgb(0x900818));
        UiStyle.Ellipse(crown, "SapphireLeft", 18f, 33f, 16f, 16f, UiPalette.Rgb(0x58A8FF), UiPalette.Rgb(0x1840A0));
        UiStyle.Ellipse(crown, "SapphireRight", 86f, 33f, 16f, 16f, UiPalette.Rgb(0x58A8FF), UiPalette.Rgb(0x1840A0));
    }

    private static void Gem(GameObject panel, float centreX, float top) =>
        UiStyle.GemIcon(panel, "Gem", centreX - 38f, top - 34f, 76f, UiPalette.Rgb(0xE0B8FF), UiPalette.Rgb(0x6A20C8));

    private static void Medal(GameObject panel, float centreX, float top)
    {
        var medal = UiStyle.Node(panel, "Medal", centreX - 34f, top - 30f, 68f, 68f);
        UiStyle.Ellipse(medal, "Disc", 0f, 0f, 68f, 68f, UiPalette.Rgb(0xD8F5A0), UiPalette.Rgb(0x3E7A1A));
        UiStyle.Ellipse(medal, "Face", 8f, 8f, 52f, 52f, UiPalette.Rgb(0x2ED07A), UiPalette.Rgb(0x0A6A38));
        for (int i = 0; i < 2; i++)
        {
            var star = UiStyle.Rect(medal, "Star" + i, 22f, 22f, 24f, 24f, Color4.White, 2f, UiPalette.Rgb(0xE6FFD0));
            star.RectTransform.LocalRotation = i * 45f;
        }
    }
}

/// <summary>The Grand jackpot's win popup: its own look, the jackpot popup's behaviour.</summary>
public sealed class JackpotGrandWinPopUp : JackpotWinPopUpView
{
    protected override JackpotWinLook Look => JackpotWinLook.Grand;
}

/// <summary>The Major jackpot's win popup.</summary>
public sealed class JackpotMajorWinPopUp : JackpotWinPopUpView
{
    protected override JackpotWinLook Look => JackpotWinLook.Major;
}

/// <summary>The Minor jackpot's win popup.</summary>
public sealed class JackpotMinorWinPopUp : JackpotWinPopUpView
{
    protected override JackpotWinLook Look => JackpotWinLook.Minor;
}
