/*
 * Shows what one kind of VIP bonus gives across neighbouring tiers, as a strip of cells with the
 * player's tier highlighted. VipModificatorBonusTable receives the VipService through Init, and
 * RefreshBonus then writes a tier name, a value and a fill into the ModificatorBonusGui cells of
 * m_UiValues. Init has to come first, because a refresh without a service returns and leaves the
 * cells as they were. The table creates no cells itself, so the list must be filled before the
 * refresh.
 */
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Moonvessel.Settings;
using Plumwick.Game.Rewards.DailyWheel;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Rewards.Vip;

/// <summary>One cell of a bonus strip or one row of the day-streak table: a label, a value, a highlight and a progress fill.</summary>
public sealed class ModificatorBonusGui : Behaviour
{
    public Text? Label;
    public Text? Value;
    public GameObject? HighlightGo;
    public Image? Progress;

    public bool IsSelected => HighlightGo?.ActiveSelf ?? false;

    public void Init(string value, bool isSelected)
    {
        if (Value != null) Value.Value = value;
        HighlightGo?.SetActive(isSelected);
        if (Label != null) Label.Color = isSelected ? UiPalette.TextDark : UiPalette.TextMuted;
    }

    public void Init(string label, string value, bool isSelected)
    {
        if (Label != null) Label.Value = label;
        Init(value, isSelected);
    }

    public void SetProgress(float progress)
    {
        // Values outside 0 to 1 are pinned to the nearest end, so 1.4 shows as a full bar.
        if (Progress != null) Progress.FillAmount = Math.Clamp(progress, 0f, 1f);
    }

    /// <summary>A cell of <paramref name="width"/> × <paramref name="height"/> at (x, y) of <paramref name="parent"/>.</summary>
    public static ModificatorBonusGui Build(GameObject parent, string name, float x, float y, float width, float height)
    {
        var go = UiStyle.Node(parent, name, x, y, width, height);
        var cell = go.AddComponent<ModificatorBonusGui>();
        UiStyle.Rect(go, "Back", 0f, 0f, width, height, UiPalette.PanelDeep.WithAlpha(0.85f), 8f, UiPalette.GoldEdge.WithAlpha(0.35f));
        cell.HighlightGo = UiStyle.Rect(go, "Highlight", 0f, 0f, width, height, UiPalette.Gold.WithAlpha(0.22f), 8f, UiPalette.GoldLight).GameObject;
        var progress = UiStyle.Rect(go, "Progress", 4f, height - 6f, width - 8f, 3f, UiPalette.Green, 1.5f);
        progress.FillMethod = FillMethod.Horizontal;
        cell.Progress = progress;
        cell.Label = UiStyle.Label(go, "Label", string.Empty, 6f, 0f, 44f, height, UiFontSizes.Small, UiPalette.TextMuted);
        cell.Value = UiStyle.Label(go, "Value", string.Empty, 46f, 0f, width - 52f, height, UiFontSizes.Label, UiPalette.GoldPale);
        cell.HighlightGo.SetActive(false);
        return cell;
    }
}

/// <summary>
/// For one modificator kind, the values of a window of VIP tiers around the player's tier, the player's tier
/// highlighted. The daily wheel shows its VIP amount this way.
/// </summary>
public sealed class VipModificatorBonusTable : Behaviour
{
    public ModificatorType ModificatorType = ModificatorType.WheelMultiplier;
    public List<ModificatorBonusGui> m_UiValues = new();
    public Vector2 SelectedItemPosition;

    private VipService? m_VipService;

    public void Init(VipService? vip) => m_VipService = vip;

    public void RefreshBonus() => RefreshModules();

    private void RefreshModules()
    {
        var vip = m_VipService;
        if (vip == null || vip.VipTiers.Length == 0) return;
        int n = m_UiValues.Count;
        int cur = vip.IndexOf(vip.GetCurrentTier());
        int tiers = vip.VipTiers.Length;
        foreach (var modificator in vip.BonusModificators)
        {
            if (modificator.ModificatorType != ModificatorType) continue;
            // Picks which tiers fall on the n cells; start is the tier index of the first cell and
            // end is exclusive.
            var (start, end) = DailyWheelRules.Window(n, cur, tiers);
            for (int k = 0; start + k < end && k < n; k++)
            {
                var tier = vip.VipTiers[start + k];
                // The player's tier index becomes a cell index by subtracting start: with start 2
                // and the player at tier 4, cell k = 2 is selected.
                bool selected = k == cur - start;
                m_UiValues[k].Init(tier.Name, modificator.DisplayValueUI(tier, true), selected);
                m_UiValues[k].SetProgress(selected ? 1f : 0f);
                // Stored during the refresh, so it keeps its earlier value when no selected cell
                // was drawn.
                if (selected) SelectedItemPosition = m_UiValues[k].RectTransform.Position;
            }
            // The first modificator of the wanted kind fills the strip; a second one would
            // overwrite the same cells.
            break;
        }
    }
}
