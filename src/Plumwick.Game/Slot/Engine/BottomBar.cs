using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// The machine's control strip as the spin states drive it: the spin button's face and clickability, the gamble
/// button, the bet and win texts. This is its logic only; the slot window draws it.
/// </summary>
public class BottomBar : Behaviour
{
    public SpinButtonScript SpinButtonScript = new();
    public GambleButtonScript RiskButton = new();

    protected MasterEngine? m_Engine;

    /// <summary>The amount the win text shows (0 shows as an empty text).</summary>
    public long ShownWin { get; private set; }

    /// <summary>The bet the bet text shows.</summary>
    public long ShownBet { get; private set; }

    public bool ButtonsInteractable { get; private set; } = true;

    public virtual void Init(MasterEngine engine, SlotsDefinition slotsDefinition)
    {
        m_Engine = engine;
        RefreshBet();
    }

    /// <summary>Puts the spin button into <paramref name="state"/> (see <see cref="SpinButtonScript"/>) and hides the gamble button.</summary>
    public virtual void SpinButtonState(int state)
    {
        SpinButtonScript.SetState(state);
        RiskButton.SetActiveRiskButton(false);
    }

    public virtual void SetButtonsInteractable(bool interactable, long bet)
    {
        ButtonsInteractable = interactable;
        ShownBet = bet;
    }

    public virtual void RefreshBet() => ShownBet = m_Engine?.Bet ?? 0;

    /// <summary>Raises the bet to the level's highest bet, within the onboarding limit of automatic raises.</summary>
    public virtual void SetMaxBet()
    {
        if (m_Engine == null) return;
        var info = ProfileHelper.BetInfo;
        long limit = AllDefinitions.Onboarding?.AUTOSET_MAX_BET_LITMIT ?? 20_000;
        if (info.MaxBet > limit || info.MaxBet <= m_Engine.Bet) return;
        m_Engine.Bet = info.MaxBet;
        GameModel.Instance.GameState.SetBetForSlotCategory(m_Engine.SlotsDefinition.Category, m_Engine.Bet);
        GameModel.Save(false);
        RefreshBet();
    }

    public virtual void ShowWin(long winToDisplay, bool withAnimation = false, float timeAnim = 0.4f) => ShownWin = Math.Max(0, winToDisplay);

    public virtual void RefreshWin(bool withAnimation = false, float timeAnim = 0.4f) => ShowWin(m_Engine?.CurrentWin ?? 0, withAnimation, timeAnim);

    public virtual void AnimationWinPlay(int lineIndex, int lineCount, float totalWinMultiplier) { }

    public virtual void AnimationWinStop() { }

    /// <summary>The world position of the win text, where a paid win's coins start their flight; the origin without a view.</summary>
    public virtual System.Numerics.Vector2 GetWinTextPosition() => System.Numerics.Vector2.Zero;
}

/// <summary>The spin button: its face (<see cref="SPIN"/>, <see cref="AUTO_SPIN"/>, <see cref="COLLECT"/>) and clickability.</summary>
public class SpinButtonScript
{
    public const int SPIN = 1;
    public const int AUTO_SPIN = 2;
    public const int COLLECT = 3;

    private bool m_Interactable = true;

    public int State { get; private set; } = SPIN;

    public virtual void SetState(int state) => State = state;

    public virtual void SetButtonInteractable(bool interactable) => m_Interactable = interactable;

    public virtual bool IsButtonInteractable() => m_Interactable;
}

/// <summary>The gamble (risk) button; shown only from the gamble's unlock level.</summary>
public class GambleButtonScript
{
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
        StateChanged.Dispatch();
        return IsShown;
    }

    public virtual void SetInteractableRiskButton(bool interactable)
    {
        Interactable = interactable;
        StateChanged.Dispatch();
    }

    /// <summary>A press: reaches the listeners only while the button is shown.</summary>
    public void Click()
    {
        if (IsShown && Interactable) OnClick.Dispatch();
    }
}
