using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Fx.Materials;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Text;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// The machine's control strip: the spin button, the bet minus and plus buttons along the player's ladder, the
/// info button, the win and bet displays, the win flash and the slot's free-spin counter. This is its logic; the
/// slot window builds the drawn bar on it and plugs its buttons and texts into these fields. Every element may be
/// absent, so the bar also runs without anything drawn.
/// </summary>
public class BottomBar : Behaviour
{
    public const string TWEENS_ID = "ListaBotTweensId";
    public const string CLICK_SOUND_ID = "802121d8-83df-4d74-aca7-caeffc51bb90";

    public SpinButtonScript SpinButtonScript = new();
    public GambleButtonScript RiskButton = new();
    public BetPlusButtonScript BetPlusButton = new();
    public Button? BetMinusButton;
    public Button? InfoButton;
    public Text? BetText;
    /// <summary>The counting number of the win display (prefix "$", an empty text for 0).</summary>
    public TextHelper? WinTextHelper;
    /// <summary>The win display's object, whose scale the win flash pulses and resets.</summary>
    public GameObject? WiningPanel;
    public WinAnimationManager WinAnimManager = new();
    public FreeSpinsScript FreeSpins = new();
    /// <summary>The bar's back, which wears the skin.</summary>
    public Image? Background;
    /// <summary>The skins of the bar's back; both skins wear the gold one (the red one is kept for a machine's own bar).</summary>
    public BarSkin? ListaBotSkinGold;
    public BarSkin? ListaBotSkinRed;
    /// <summary>The bet plus button's material, whose hue the skin sets.</summary>
    public DynamicMaterial? ButtonBetPlus;
    /// <summary>The bar's high-roller look: its materials are on only with the high-roller skin.</summary>
    public HighRollerSettings HighRollerSettings = new();
    /// <summary>Played (at most every <see cref="COUNT_TICK_GAP"/> seconds) while the win counts up; empty for silence.</summary>
    public string CountTickSound = string.Empty;

    public const float COUNT_TICK_GAP = 0.07f;

    protected MasterEngine? m_Engine;
    private bool m_MinusInteractable = true;
    private bool m_InfoInteractable = true;
    private bool m_Listening;
    private bool m_RefreshingBet;
    private float m_LastTick = float.NegativeInfinity;
    private Action? m_PlayCountTick;

    /// <summary>The machine, set by <see cref="Init"/>.</summary>
    public MasterEngine? Engine => m_Engine;

    /// <summary>The amount the win display shows, or is counting to (0 shows as an empty text).</summary>
    public long ShownWin { get; private set; }

    /// <summary>The bet the bet text shows.</summary>
    public long ShownBet { get; private set; }

    /// <summary>The last flag given to <see cref="SetButtonsInteractable"/>.</summary>
    public bool ButtonsInteractable { get; private set; } = true;

    public bool IsHighRollerSkin { get; private set; }

    public bool BetMinusInteractable
    {
        get => m_MinusInteractable;
        private set
        {
            m_MinusInteractable = value;
            if (BetMinusButton != null) BetMinusButton.Interactable = value;
        }
    }

    public bool InfoButtonInteractable
    {
        get => m_InfoInteractable;
        private set
        {
            m_InfoInteractable = value;
            if (InfoButton != null) InfoButton.Interactable = value;
        }
    }

    public bool BetPlusInteractable => BetPlusButton.Interactable;

    protected override void Awake()
    {
        base.Awake();
        SpinButtonScript.Attach(this);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Tween.Play(TWEENS_ID);
    }

    protected override void OnDisable()
    {
        Tween.Pause(TWEENS_ID);
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        OnBarDestroyed();
        base.OnDestroy();
    }

    /// <summary>Runs when the bar goes: its tweens, the hint's scheduled hide and the free-spin binding go with it.</summary>
    protected virtual void OnBarDestroyed()
    {
        Tween.Kill(TWEENS_ID);
        BetPlusButton.InfoBoxBet.Release();
        FreeSpins.Release();
        SpinButtonScript.StopHold();
    }

    public virtual void Init(MasterEngine engine, SlotsDefinition slotsDefinition)
    {
        m_Engine = engine;
        InitListaBot();
        FreeSpins.Init(slotsDefinition.GetSlotId(), engine.Context.FreeSpins);
    }

    protected virtual void InitListaBot()
    {
        var engine = m_Engine!;
        if (engine.GameObject != null && GameObject.Parent != engine.GameObject) GameObject.SetParent(engine.GameObject, worldPositionStays: false);
        RectTransform.SetAsLastSibling();

        if (!m_Listening)
        {
            m_Listening = true;
            InfoButton?.OnClick.AddListener(PaytableButtonClick);
            BetMinusButton?.OnClick.AddListener(OnBetMinusClicked);
            BetPlusButton.BlusBetBonusButton?.OnClick.AddListener(OnPlusBetClicked);
            BetPlusButton.BlusSpecialBetButton?.OnClick.AddListener(OnPlusBetClicked);
        }

        if (WinTextHelper != null)
        {
            WinTextHelper.SetPrefix("$");
            WinTextHelper.clearZero = true;
        }
        ShowWin(0);
        RefreshBet();

        ChooseSkin(m_Engine?.Context.IsHighRollerActive ?? MachineContext.Current.IsHighRollerActive);
    }

    /// <summary>The hue turn of the bet plus button with the high-roller skin (none with the gold skin).</summary>
    public const float HIGH_ROLLER_BET_PLUS_HUE = 0.537f;

    /// <summary>
    /// Dresses the bar for the lobby's high-roller list or for the gold skin: the back shows the gold skin either
    /// way; the high-roller skin turns the bet plus button's hue and switches the bar's high-roller materials on.
    /// </summary>
    protected void ChooseSkin(bool highRoller)
    {
        IsHighRollerSkin = highRoller;
        if (Background != null)
        {
            Background.Enabled = true;
            ListaBotSkinGold?.ApplyTo(Background);
        }
        ButtonBetPlus?.SetHue(highRoller ? HIGH_ROLLER_BET_PLUS_HUE : 0f);
        HighRollerSettings.SetEnabled(highRoller);
        ApplySkin(highRoller);
    }

    /// <summary>What a machine's own bar adds to the skin.</summary>
    protected virtual void ApplySkin(bool highRoller) { }

    /// <summary>Enables or disables the bet buttons and the info button (the machine calls it with the top bar's buttons).</summary>
    public virtual void SetButtonsInteractable(bool interactable, long bet)
    {
        ButtonsInteractable = interactable;
        if (interactable)
        {
            RefreshBet();
            SetupPlusMinusButtonsEnabled(bet);
            InfoButtonInteractable = true;
        }
        else
        {
            BetPlusButton.SetInteractable(false);
            BetMinusInteractable = false;
            InfoButtonInteractable = false;
        }
    }

    /// <summary>
    /// Lets the info button open the pay table while a win waits for its claim, with every other button still off;
    /// false gives the button back the state of the bar's other buttons.
    /// </summary>
    public void SetInfoButtonOpenWhileWinWaits(bool open)
    {
        if (InfoButton != null) InfoButton.Interactable = open || m_InfoInteractable;
    }

    /// <summary>Shows the bet (a slot with free spins takes their bet) and restyles the plus button.</summary>
    public virtual void RefreshBet()
    {
        if (m_Engine == null) return;
        // Setting the bet raises the machine's bet listeners, and a drawn bar is one of them.
        if (m_RefreshingBet) return;
        m_RefreshingBet = true;
        try
        {
            var freeSpins = m_Engine.SlotStatsInfo?.FreeSpinsData;
            if (freeSpins is { Count: > 0 })
            {
                // A record without a bet would price the free spins at nothing; the machine's bet stays then.
                m_Engine.BetLadder.TakeFreeSpinsBet(freeSpins.Bet);
                ShowBet(m_Engine.Bet);
                BetPlusButton.SetBetButtonStyle(BetPlusButtonScript.TYPE_NORMAL_BET);
                return;
            }

            var info = ProfileHelper.BetInfo;
            long bet = m_Engine.Bet;
            int style = BetPlusButtonScript.TYPE_NORMAL_BET;
            if (info.BetListSuperBet is { Count: > 0 })
            {
                if (!info.BetListByLevel.Contains(bet)) style = BetPlusButtonScript.TYPE_OVER_BET_ACTIVE;
                else if (info.BetListByLevel.Count > 0 && bet == info.BetListByLevel[^1]) style = BetPlusButtonScript.TYPE_OVER_BET_ENABLE;
            }
            ShowBet(bet);
            BetPlusButton.SetBetButtonStyle(style);
            if (InfoButtonInteractable) SetupPlusMinusButtonsEnabled(bet);
        }
        finally
        {
            m_RefreshingBet = false;
        }
    }

    private void ShowBet(long bet)
    {
        ShownBet = bet;
        if (BetText != null) BetText.Value = bet.ToString("#,##0");
    }

    /// <summary>
    /// The bet buttons by the bet's place in the whole ladder: plus below the highest super bet, minus above the
    /// lowest bet, so the ladder never wraps through them; both off while the slot has free spins.
    /// </summary>
    public void SetupPlusMinusButtonsEnabled(long bet)
    {
        var (plus, minus) = BetLadder.Steps(ProfileHelper.BetInfo, bet);
        if (m_Engine?.SlotStatsInfo?.FreeSpinsData is { Count: >= 1 }) plus = minus = false;
        BetPlusButton.SetInteractable(plus);
        BetMinusInteractable = minus;
    }

    /// <summary>Shows an amount in the win display, counting to it over <paramref name="timeAnim"/> seconds when animated.</summary>
    public virtual void ShowWin(long winToDisplay, bool withAnimation = false, float timeAnim = 0.4f)
    {
        long win = Math.Max(0, winToDisplay);
        bool countsUp = win > ShownWin;
        ShownWin = win;
        if (WinTextHelper == null) return;
        if (withAnimation)
            WinTextHelper.SetNumberWithAnimation(win, timeAnim, 0f, countsUp && CountTickSound.Length > 0 ? m_PlayCountTick ??= PlayCountTick : null);
        else
        {
            WinTextHelper.StopTweeen();
            WinTextHelper.SetNumber(win);
        }
    }

    public virtual void RefreshWin(bool withAnimation = false, float timeAnim = 0.4f) => ShowWin(m_Engine?.CurrentWin ?? 0, withAnimation, timeAnim);

    private void PlayCountTick()
    {
        float now = (float)(GameHost.Current?.Clock.UnscaledTime ?? 0);
        if (now - m_LastTick < COUNT_TICK_GAP) return;
        m_LastTick = now;
        SoundModelNew.Instance?.Play(CountTickSound);
    }

    /// <summary>Hides the gamble button, then puts the spin button into <paramref name="state"/> (1 spin, 2 autospin, 3 collect).</summary>
    public virtual void SpinButtonState(int state)
    {
        RiskButton.SetActiveRiskButton(false);
        if (state is >= SpinButtonScript.STATE_SPIN and <= SpinButtonScript.STATE_COLLECT) SpinButtonScript.SetState(state);
    }

    /// <summary>The win flash for one shown line: the big one for the last line of a win of the fire multiplier or more.</summary>
    public virtual void AnimationWinPlay(int lineNumber, int lineTotal, float totalWinMultiplier)
    {
        float fire = AllDefinitions.Economy?.FIRE_WIN_MULTIPLIER_MIN ?? 5;
        if (lineNumber == lineTotal - 1 && totalWinMultiplier >= fire) WinAnimManager.PlayBetterAnimation();
        else WinAnimManager.PlayNormalAnimation();
    }

    public virtual void AnimationWinStop()
    {
        if (WiningPanel != null) WiningPanel.RectTransform.LocalScale = System.Numerics.Vector3.One;
        WinAnimManager.SetDefaultStates();
    }

    /// <summary>After a level-up: raises the bet to the level's highest bet within the onboarding limit, else may show the new-bet hint.</summary>
    public virtual void SetMaxBet()
    {
        if (m_Engine == null) return;
        long limit = AllDefinitions.Onboarding?.AUTOSET_MAX_BET_LITMIT ?? 20_000;
        if (m_Engine.BetLadder.RaiseToLevelMax(limit))
        {
            RefreshBet();
            return;
        }
        if (ShouldHintNewBet(ProfileHelper.BetInfo)) BetPlusButton.ShowNewBetUnlocked();
    }

    private bool ShouldHintNewBet(BetInfoVo info)
    {
        var definition = LevelScreenView.Instance?.CurrentSlotsDefinition ?? m_Engine!.SlotsDefinition;
        if (definition == null || m_Engine!.Bet == info.MaxBet) return false;
        long coins = ProfileHelper.GetSoftCurrency();
        float ratio = coins > 0 ? (float)m_Engine.Bet / coins : float.PositiveInfinity;
        if (ratio > (AllDefinitions.Economy?.BET_RECOMEDATION ?? 0.05f)) return false;
        string slotId = definition.GetSlotId();
        if (definition.PrefabId == "RuzevideJackpotNew" || slotId == "SlotDefAngelNew" || slotId.Contains("Social")) return false;
        return !ProfileHelper.FreeSpinsHasAny(slotId);
    }

    /// <summary>Sets the slot's lowest bet (the first-spin tutorial and the mega slot), stores it for the slot's category.</summary>
    public virtual void SetMinBet()
    {
        if (m_Engine == null) return;
        m_Engine.BetLadder.SetMin();
        RefreshBet();
    }

    /// <summary>
    /// Lowers the bet to the highest bet of the ladder that <paramref name="coins"/> cover, stored for the slot's
    /// category like a press of minus; the new bet, or 0 when even the lowest bet is out of reach (the bet stays).
    /// </summary>
    public virtual long StepBetDownToCoins(long coins)
    {
        if (m_Engine == null) return 0;
        long affordable = m_Engine.BetLadder.StepDownToCoins(coins);
        if (affordable <= 0) return 0;
        RefreshBet();
        if (ButtonsInteractable) SetupPlusMinusButtonsEnabled(affordable);
        return affordable;
    }

    /// <summary>The tutorial's press of the plus button.</summary>
    public void TutorialBetClick() => OnPlusBetClicked();

    /// <summary>
    /// A press of the plus button. The start state steps the bet on the message, at once, so the refresh sees the
    /// new bet. A press of a disabled button (a tutorial step, a key) does nothing, or the top would wrap to the bottom.
    /// </summary>
    public void OnPlusBetClicked()
    {
        if (m_Engine == null || !BetPlusButton.Interactable) return;
        Messages.Publish(ChannelId.SLOT_BET_CHANGED, true);
        BetPlusButton.HideNewBetUnlocked();
        SetButtonsInteractable(true, m_Engine.Bet);
    }

    public void OnBetMinusClicked()
    {
        if (m_Engine == null || !BetMinusInteractable) return;
        Messages.Publish(ChannelId.SLOT_BET_CHANGED, false);
        SetButtonsInteractable(true, m_Engine.Bet);
    }

    public void PaytableButtonClick()
    {
        SoundModelNew.Instance?.Play(CLICK_SOUND_ID);
        LevelScreenView.Instance?.OpenPayTable();
    }

    /// <summary>The world position of the win text, where a paid win's coins start their flight; the origin without a view.</summary>
    public virtual System.Numerics.Vector2 GetWinTextPosition() => System.Numerics.Vector2.Zero;
}

/// <summary>
/// The spin button: one of three faces (<see cref="STATE_SPIN"/>, <see cref="STATE_AUTO_SPIN"/> showing stop,
/// <see cref="STATE_COLLECT"/>), its clickability, and its touches: a click spins (or collects), a hold of one
/// second at the default speed starts autospin, and a touch while autospin runs only stops it.
/// </summary>
public class SpinButtonScript
{
    public enum States
    {
        Spin = 1,
        AutoSpin = 2,
        Collect = 3,
    }

    public const int STATE_SPIN = 1;
    public const int STATE_AUTO_SPIN = 2;
    public const int STATE_COLLECT = 3;
    public const int SPIN = STATE_SPIN;
    public const int AUTO_SPIN = STATE_AUTO_SPIN;
    public const int COLLECT = STATE_COLLECT;

    private static readonly HostLocal<bool> s_SkipClick = new();

    /// <summary>Set when the next click must not spin (a stopping touch, a finished hold); shared by every spin button of the game.</summary>
    public static bool m_SkipClick { get => s_SkipClick.Value; set => s_SkipClick.Value = value; }

    public Button? SpinButton;
    /// <summary>The images that take the touches; with none of them a target, the button gets no presses at all.</summary>
    public Image[] SpinButtonTriggerImages = Array.Empty<Image>();
    public GameObject? _spin;
    public GameObject? _stop;
    public GameObject? _collect;
    public Routine? m_HoldCoroutine;

    private BottomBar? m_Bar;
    private bool m_Interactable = true;

    public int State { get; private set; } = STATE_SPIN;

    /// <summary>Raised after every <see cref="SetState"/>, so a drawn button can follow its face.</summary>
    public event Action<int>? StateChanged;

    public bool IsHolding => m_HoldCoroutine is { IsRunning: true };

    /// <summary>Binds the button to its bar, whose machine its touches act on and on which its hold routine runs.</summary>
    public void Attach(BottomBar bar) => m_Bar = bar;

    private MasterEngine? Engine => m_Bar?.Engine is { } engine && !Component.IsNullOrDestroyed(engine) ? engine : null;

    /// <summary>Shows exactly the face of <paramref name="state"/>: spin, stop (autospin) or collect.</summary>
    public virtual void SetState(int state)
    {
        State = state;
        _spin?.SetActive(state == STATE_SPIN);
        _stop?.SetActive(state == STATE_AUTO_SPIN);
        _collect?.SetActive(state == STATE_COLLECT);
        StateChanged?.Invoke(state);
    }

    public virtual void SetButtonInteractable(bool interactable)
    {
        m_Interactable = interactable;
        foreach (var image in SpinButtonTriggerImages)
            if (image != null) image.RaycastTarget = interactable;
        if (SpinButton != null) SpinButton.Interactable = interactable;
    }

    public virtual bool IsButtonInteractable() => m_Interactable;

    public void OnSpinButtonDown()
    {
        m_SkipClick = false;
        var engine = Engine;
        if (engine == null) return;
        if (engine.IsAutoSpin)
        {
            engine.StopAutoSpin();
            m_SkipClick = true;
            return;
        }
        StopHold();
        m_HoldCoroutine = m_Bar!.StartRoutine(HoldForAutoSpin());
    }

    public void OnSpinButtonUp() => StopHold();

    public void OnSpinButtonClick()
    {
        var engine = Engine;
        if (m_SkipClick || engine == null || engine.IsAutoSpin) return;
        engine.SpinButtonClick();
    }

    public void StopHold()
    {
        m_HoldCoroutine?.Stop();
        m_HoldCoroutine = null;
    }

    /// <summary>The hold's length in game time: one second at the default developer speed.</summary>
    public static float HoldSeconds => 0.5f + 0.5f * TimeScaler.GetDebugTimeScale();

    private System.Collections.IEnumerator HoldForAutoSpin()
    {
        yield return new Plumwick.Engine.Timing.WaitForSeconds(HoldSeconds);
        m_HoldCoroutine = null;
        var engine = Engine;
        if (engine == null) yield break;
        engine.StartAutoSpin();
        // A machine that refused to start (no coins for the bet) stays off; a stop face would promise a stop that never comes.
        if (engine.IsAutoSpin) SetState(STATE_AUTO_SPIN);
        m_SkipClick = true;
    }
}

/// <summary>What happened to a button: shown, hidden, or made pressable or not.</summary>
public enum ButtonState
{
    Enable = 0,
    Disable = 1,
    Interactable = 2,
    NonInteractable = 3,
}

/// <summary>The gamble (risk) button; shown only from the gamble's unlock level.</summary>
public class GambleButtonScript
{
    /// <summary>Raised with the button's new state each time it is shown, hidden or made (non-)interactable.</summary>
    public readonly Signal<ButtonState> OnRiskButtonChangeState = new();

    /// <summary>Raised by a press of the shown button.</summary>
    public readonly Signal OnClick = new();

    public bool IsShown { get; private set; }

    public bool Interactable { get; private set; } = true;

    /// <summary>Raised after the button was shown, hidden or made (non-)interactable; the bar's view follows it.</summary>
    public readonly Signal StateChanged = new();

    public virtual bool SetActiveRiskButton(bool active)
    {
        int unlock = AllDefinitions.PlayerRideOld?.RISK_UNLOCK_LEVEL ?? PlayerRideOld.RISK_UNLOCK_LEVEL_CONST;
        IsShown = active && ProfileHelper.GetPlayerLevel() >= unlock;
        Messages.Publish(ChannelId.SLOT_RISK_BUTTON_STATE_CHANGED, IsShown);
        OnRiskButtonChangeState.Dispatch(IsShown ? ButtonState.Enable : ButtonState.Disable);
        StateChanged.Dispatch();
        return IsShown;
    }

    public virtual void SetInteractableRiskButton(bool interactable)
    {
        Interactable = interactable;
        OnRiskButtonChangeState.Dispatch(interactable ? ButtonState.Interactable : ButtonState.NonInteractable);
        StateChanged.Dispatch();
    }

    /// <summary>A press: reaches the listeners only while the button is shown.</summary>
    public void Click()
    {
        if (IsShown && Interactable) OnClick.Dispatch();
    }
}

/// <summary>A drawn skin of the bar's back: its gradient and its edge.</summary>
public sealed record BarSkin(Color4 Top, Color4 Bottom, Color4 Edge, float EdgeThickness)
{
    public void ApplyTo(Image image)
    {
        image.Color = Top;
        image.Gradient = GradientKind.Vertical;
        image.Color2 = Bottom;
        image.OutlineColor = Edge;
        image.OutlineThickness = EdgeThickness;
    }
}
