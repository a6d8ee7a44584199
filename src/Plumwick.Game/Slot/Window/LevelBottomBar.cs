using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Core;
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

    private MasterEngine? m_Machine;
    private TextHelper? m_WinCounter;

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
        if (WinText == null) return;
        var counter = WinCounter();
        if (withAnimation) counter.SetNumberWithAnimation(ShownWin, timeAnim, 0f);
        else
        {
            counter.StopTweeen();
            counter.SetNumber(ShownWin);
        }
    }

    /// <summary>The number the win text shows now, mid-count included.</summary>
    public long DisplayedWin => m_WinCounter?._currentNumber ?? ShownWin;

    /// <summary>A win text count is running.</summary>
    public bool IsCountingWinText => m_WinCounter is { IsCounting: true };

    /// <summary>The win flash of one line of the presentation: the win text jumps, more for a bigger total.</summary>
    public override void AnimationWinPlay(int lineIndex, int lineCount, float totalWinMultiplier)
    {
        if (WinText == null) return;
        var rt = WinText.RectTransform;
        Tween.Kill(WinText, complete: true);
        float strength = totalWinMultiplier >= 5f ? 0.28f : 0.16f;
        Tween.Punch(() => rt.LocalScale, v => rt.LocalScale = v, new System.Numerics.Vector3(strength, strength, 0f), 0.35f, 6).SetTarget(WinText);
    }

    public override void AnimationWinStop()
    {
        if (WinText == null) return;
        Tween.Kill(WinText);
        WinText.RectTransform.LocalScale = System.Numerics.Vector3.One;
    }

    private TextHelper WinCounter()
    {
        if (m_WinCounter == null || m_WinCounter.IsDestroyed)
        {
            m_WinCounter = WinText.GameObject.GetOrAddComponent<TextHelper>();
            m_WinCounter.Text = WinText;
        }
        return m_WinCounter;
    }

    public override void SetButtonsInteractable(bool interactable, long bet)
    {
        base.SetButtonsInteractable(interactable, bet);
        if (BetText != null) BetText.Value = bet.ToString("N0");
        RefreshBetButtons();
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
