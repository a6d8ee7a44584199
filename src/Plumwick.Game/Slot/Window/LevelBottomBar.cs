using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Window;

/// <summary>The machine's bar under the reels: bet minus and plus with the bet, the last win and the spin button.</summary>
public sealed class LevelBottomBar : BottomBar
{
    public StyledButton SpinButton = null!;
    public StyledButton BetMinusButton = null!;
    public StyledButton BetPlusButton = null!;
    public Text BetText = null!;
    public Text WinText = null!;
    /// <summary>The face of <see cref="BottomBar.RiskButton"/>: shown while the gamble is offered.</summary>
    public StyledButton GambleButton = null!;

    private MasterEngine? m_Machine;

    public static LevelBottomBar Build(GameObject parent, LevelScreenView screen)
    {
        var root = UiStyle.Node(parent, "BottomBar", 0f, 470f, 960f, 70f);
        UiStyle.Rect(root, "Back", 0f, 0f, 960f, 70f, UiPalette.PanelTop, 0f, UiPalette.PanelBottom);
        var bar = root.AddComponent<LevelBottomBar>();
        bar.BetMinusButton = UiStyle.Button(root, "BetMinus", "-", 40f, 12f, 56f, 46f, ButtonLook.Plum, bar.BetMinus);
        UiStyle.Label(root, "BetCaption", "BET", 100f, 6f, 160f, 18f, 14f, UiPalette.GoldPale);
        bar.BetText = UiStyle.Label(root, "Bet", "0", 100f, 24f, 160f, 36f, 26f, UiPalette.TextLight);
        bar.BetPlusButton = UiStyle.Button(root, "BetPlus", "+", 264f, 12f, 56f, 46f, ButtonLook.Plum, bar.BetPlus);
        UiStyle.Label(root, "WinCaption", "WIN", 380f, 6f, 240f, 18f, 14f, UiPalette.GoldPale);
        bar.WinText = UiStyle.Label(root, "Win", "0", 380f, 24f, 240f, 36f, 28f, UiPalette.GoldLight);
        bar.SpinButton = UiStyle.GoldButton(root, "Spin", "SPIN", 720f, 8f, 200f, 54f, screen.Spin);
        bar.GambleButton = UiStyle.Button(root, "Gamble", "GAMBLE", 628f, 12f, 84f, 46f, DoubleWinCardsPopup.RedLook, bar.RiskButton.Click, UiFontSizes.Label);
        bar.RiskButton.StateChanged.AddListener(bar.SyncGambleButton);
        bar.SyncGambleButton();
        return bar;
    }

    public override void Init(MasterEngine engine, SlotsDefinition slotsDefinition)
    {
        m_Machine = engine;
        base.Init(engine, slotsDefinition);
        engine.OnBetChanged.AddListener(RefreshBet);
    }

    public override void RefreshBet()
    {
        base.RefreshBet();
        if (BetText != null) BetText.Value = ShownBet.ToString("N0");
        RefreshBetButtons();
    }

    public override void ShowWin(long winToDisplay, bool withAnimation = false, float timeAnim = 0.4f)
    {
        base.ShowWin(winToDisplay, withAnimation, timeAnim);
        if (WinText != null) WinText.Value = ShownWin.ToString("N0");
    }

    public override void SetButtonsInteractable(bool interactable, long bet)
    {
        base.SetButtonsInteractable(interactable, bet);
        if (BetText != null) BetText.Value = bet.ToString("N0");
        RefreshBetButtons();
    }

    public override System.Numerics.Vector2 GetWinTextPosition() =>
        WinText != null && !WinText.IsDestroyed ? WinText.RectTransform.Position : base.GetWinTextPosition();

    private void SyncGambleButton()
    {
        if (GambleButton == null || GambleButton.IsDestroyed) return;
        GambleButton.GameObject.SetActive(RiskButton.IsShown);
        GambleButton.Interactable = RiskButton.Interactable;
    }

    public void BetMinus() => StepBet(-1);

    public void BetPlus() => StepBet(+1);

    /// <summary>Moves the bet one step along the level's ladder; refused while the machine is busy.</summary>
    public void StepBet(int direction)
    {
        if (m_Machine == null || m_Machine.GetIsButtonsDisabled()) return;
        var ladder = Ladder();
        if (ladder.Count == 0) return;
        int index = ladder.FindIndex(b => b >= m_Machine.Bet);
        if (index < 0) index = ladder.Count - 1;
        else if (ladder[index] != m_Machine.Bet && direction < 0) index++;
        index = Math.Clamp(index + direction, 0, ladder.Count - 1);
        m_Machine.Bet = ladder[index];
    }

    private static List<long> Ladder()
    {
        var list = ProfileHelper.BetInfo.BetListByLevel;
        return list is { Count: > 0 } ? list.Where(b => b > 0).Distinct().OrderBy(b => b).ToList() : new List<long>();
    }

    private void RefreshBetButtons()
    {
        if (m_Machine == null || BetMinusButton == null) return;
        bool free = ButtonsInteractable && !m_Machine.GetIsButtonsDisabled();
        var ladder = Ladder();
        BetMinusButton.Interactable = free && ladder.Count > 0 && m_Machine.Bet > ladder[0];
        BetPlusButton.Interactable = free && ladder.Count > 0 && m_Machine.Bet < ladder[^1];
    }
}
