using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config.Slots;
using Assets.External_Assets.Utils;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Kingdom.MegaSlot;

/// <summary>
/// The mega slot's bar: the bet shows as its cost in fuel, the spin button gives way to the lever at the side, and a
/// back button leads to the kingdom (through the end-of-visit popup when the visit won anything). The spin control
/// is interactable at rest exactly when the fuel covers a spin.
/// </summary>
public class MegaSlotBottomBar : LevelBottomBar
{
    public StyledButton? BackButton;
    public Text? BetCaption;
    private MegaSlotFeatureGame? m_MegaSlotFeatureGame;
    private long m_LastAvailableFuel = -1;

    public static new LevelBottomBar Build(GameObject parent, LevelScreenView screen)
    {
        var bar = Build<MegaSlotBottomBar>(parent, screen);
        var root = bar.GameObject;
        if (root.Find("BetPanel/Caption")?.GetComponent<Text>() is { } caption)
        {
            caption.Value = "FUEL BET";
            bar.BetCaption = caption;
        }
        // The lever spins and collects; the bar keeps the spin control's state for it, out of sight.
        bar.SpinButton.GameObject.SetActive(false);
        bar.RiskButtonSlot.SetActive(false);
        bar.BackButton = UiStyle.Button(root, "Back", "KINGDOM", 720f, 9f, 220f, 52f, ButtonLook.Plum, bar.OnBackButtonClick, UiFontSizes.Button);
        bar.BuildStateLooks(root);
        return bar;
    }

    /// <summary>The bar's own looks by the machine's state; the feature game switches them with its own.</summary>
    public readonly List<EnableDisableObjectsComponent> EnableOnActiveState = new();
    public readonly List<EnableDisableObjectsComponent> EnableOnSpinningOnly = new();
    public readonly List<EnableDisableObjectsComponent> EnableOnClaimOnly = new();
    public readonly List<EnableDisableObjectsComponent> EnableOnInactiveState = new();

    public const string PULL_HINT = "PULL THE LEVER";
    public const string SPINNING_HINT = "GOOD LUCK!";
    public const string CLAIM_HINT = "PULL TO COLLECT";
    public const string NO_FUEL_TAG = "OUT OF FUEL";

    private void BuildStateLooks(GameObject root)
    {
        var win = WiningPanel ?? root;
        // At rest with fuel: what to do; while the reels run: a wish; a win waiting: how to take it.
        var pull = UiStyle.Label(win, "PullHint", PULL_HINT, 0f, 22f, 250f, 30f, UiFontSizes.Label, UiPalette.GoldPale.WithAlpha(0.8f));
        var luck = UiStyle.Label(win, "SpinningHint", SPINNING_HINT, 0f, 22f, 250f, 30f, UiFontSizes.Label, MegaSlotPanel.Teal);
        var claim = UiStyle.Panel(win, "ClaimHint", 55f, -18f, 140f, 20f, new PanelLook(UiPalette.Green, UiPalette.GreenDeep, UiPalette.GoldPale, 10f, 1.5f, 0.4f, 2f, 2, 0.2f));
        UiStyle.CoverLabel(claim.Root, "Label", CLAIM_HINT, UiFontSizes.Small - 2f, UiPalette.TextLight, inset: 2f);
        // No spin affordable at this bet: the bet panel says why.
        var betPanel = root.Find("BetPanel") ?? root;
        var empty = UiStyle.Panel(betPanel, "NoFuel", 20f, -11f, 110f, 20f, new PanelLook(UiPalette.Red, UiPalette.RedDeep, UiPalette.GoldPale, 10f, 1.5f, 0.4f, 2f, 2, 0.2f));
        UiStyle.CoverLabel(empty.Root, "Label", NO_FUEL_TAG, UiFontSizes.Small - 2f, UiPalette.TextLight, inset: 2f);
        EnableOnActiveState.Add(MegaSlotLooks.Group(root, "EnableOnActiveState", pull.GameObject));
        EnableOnSpinningOnly.Add(MegaSlotLooks.Group(root, "EnableOnSpinningOnly", luck.GameObject));
        EnableOnClaimOnly.Add(MegaSlotLooks.Group(root, "EnableOnClaimOnly", claim.Root));
        EnableOnInactiveState.Add(MegaSlotLooks.Group(root, "EnableOnInactiveState", empty.Root));
        foreach (var list in new[] { EnableOnActiveState, EnableOnSpinningOnly, EnableOnClaimOnly, EnableOnInactiveState })
            MegaSlotFeatureGame.EnableState(list, false);
    }

    public MegaSlotFeatureGame? FeatureGame => m_MegaSlotFeatureGame;

    /// <summary>The feature game is known: the gauge is drawn and the visit starts at the lowest bet.</summary>
    public void SetMegaSlotSettings(MegaSlotFeatureGame featureGame)
    {
        m_MegaSlotFeatureGame = featureGame;
        m_LastAvailableFuel = -1;
        // The bar's looks go with the machine's: the feature game's state switches drive them too.
        Append(featureGame.EnableOnActiveState, EnableOnActiveState);
        Append(featureGame.EnableOnSpinningOnly, EnableOnSpinningOnly);
        Append(featureGame.EnableOnClaimOnly, EnableOnClaimOnly);
        Append(featureGame.EnableOnInactiveState, EnableOnInactiveState);
        RefreshFuel(2f);
        SetMinBet();
        RefreshBet();
    }

    private static void Append(List<EnableDisableObjectsComponent> to, List<EnableDisableObjectsComponent> groups)
    {
        foreach (var group in groups)
            if (!to.Contains(group)) to.Add(group);
    }

    /// <summary>The spin control follows the fuel at rest; a changed balance redraws the gauge over <paramref name="time"/>.</summary>
    public void RefreshFuel(float time)
    {
        if (m_MegaSlotFeatureGame == null || m_Engine == null) return;
        long fuel = MegaSlotMap.Fuel();
        if (!m_Engine.IsBusy()) SpinButtonScript.SetButtonInteractable(fuel >= MegaSlotMath.SpinCost(MegaSlotMap.FuelBet(), m_Engine.Bet));
        if (fuel == m_LastAvailableFuel) return;
        m_LastAvailableFuel = fuel;
        m_MegaSlotFeatureGame.OnFuelChanged(fuel, time);
    }

    /// <summary>Shows the bet as what a spin costs in fuel.</summary>
    public override void RefreshBet()
    {
        base.RefreshBet();
        if (m_MegaSlotFeatureGame == null || m_Engine == null) return;
        BetPlusButton.SetBetButtonStyle(BetPlusButtonScript.TYPE_NORMAL_BET);
        if (BetText != null) BetText.Value = StringHelper.FormatCurrency(MegaSlotMath.SpinCost(MegaSlotMap.FuelBet(), m_Engine.Bet), false);
        RefreshFuel(1f);
    }

    public override void SetButtonsInteractable(bool interactable, long bet)
    {
        base.SetButtonsInteractable(interactable, bet);
        if (BackButton != null) BackButton.Interactable = interactable;
    }

    /// <summary>Back: straight to the kingdom after a visit that won nothing, else the end-of-visit popup leads there.</summary>
    public void OnBackButtonClick()
    {
        long total = m_MegaSlotFeatureGame?.CurrentTotalSlotWin ?? 0;
        if (total < 1)
        {
            MegaSlotDoor.ToKingdom();
            return;
        }
        MegaSlotWinPopup.Open(total, m_MegaSlotFeatureGame?.GetRemainingSpins() ?? 0);
    }

    /// <summary>The back action as the tutorials press it.</summary>
    public void CallBackButton() => OnBackButtonClick();
}
