using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Kingdom.MegaSlot;

/// <summary>
/// The mega slot's entry on the kingdom screen: the machine's tile with the player's fuel, a badge while a spin is
/// ready, the owned artefacts, and an active look while the fuel covers a spin at the lowest bet. A press goes in
/// (or, short of fuel, stays in the kingdom).
/// </summary>
public sealed class MegaSlotButton : Behaviour
{
    public const float WIDTH = 260f;
    public const float HEIGHT = 200f;

    public GameObject? ActiveVisual;
    public GameObject? InactiveVisual;
    public GameObject? FX;
    public GameObject? CountNotification;
    public Text? CountText;
    public Text? CurrencyGUI;
    public StyledButton? Button;
    /// <summary>One object per artefact, in artefact order: shown while the player owns it.</summary>
    public readonly List<GameObject> Artifacts = new();
    private readonly List<ArtifactType> m_MegaSlotArtifactsIds = new();
    private bool m_Active;

    public bool IsActiveView => m_Active;

    /// <summary>Whether the player is in a tutorial step, which hides the badge; none counts as no tutorial.</summary>
    public Func<bool>? IsTutorialRunning;

    public static MegaSlotButton Build(GameObject parent, float x, float y)
    {
        var root = UiStyle.Node(parent, "MegaSlotButton", x, y, WIDTH, HEIGHT);
        var view = root.AddComponent<MegaSlotButton>();
        view.FX = UiStyle.Glow(root, "Glow", -30f, -24f, WIDTH + 60f, HEIGHT + 48f, MegaSlotPanel.Teal.WithAlpha(0.35f));
        view.Button = UiStyle.Button(root, "Tile", string.Empty, 0f, 0f, WIDTH, HEIGHT,
            new ButtonLook(MegaSlotPanel.Royal, MegaSlotPanel.RoyalDeep, UiPalette.GoldLight, UiPalette.GoldLight, UiPalette.Shadow), view.OnClick);
        var tile = view.Button.GameObject;
        UiStyle.ShadowLabel(tile, "Title", "MEGA SLOT", 10f, 8f, WIDTH - 20f, 30f, UiFontSizes.Heading, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        var seven = UiStyle.Node(tile, "Icon", WIDTH * 0.5f - 34f, 40f, 68f, 68f).AddComponent<SymbolArt>();
        seven.Kind = SymbolKind.Seven;
        view.ActiveVisual = UiStyle.Label(tile, "Ready", "TAP TO PLAY", 10f, 110f, WIDTH - 20f, 20f, UiFontSizes.Label, MegaSlotPanel.Teal).GameObject;
        view.InactiveVisual = UiStyle.Label(tile, "Empty", "WIN LOCATIONS FOR FUEL", 10f, 110f, WIDTH - 20f, 20f, UiFontSizes.Small, UiPalette.TextMuted).GameObject;
        var fuel = UiStyle.Panel(tile, "Fuel", WIDTH * 0.5f - 60f, 134f, 120f, 26f, PanelLook.Inset);
        UiStyle.Ellipse(fuel.Root, "Drop", 6f, 5f, 16f, 16f, MegaSlotPanel.Fuel, MegaSlotPanel.FuelDeep);
        view.CurrencyGUI = UiStyle.Label(fuel.Root, "Amount", "0", 26f, 0f, 88f, 26f, UiFontSizes.Label, UiPalette.GoldPale);
        int i = 0;
        foreach (ArtifactType type in Enum.GetValues<ArtifactType>())
        {
            var icon = UiStyle.Node(tile, "Artifact" + type, 14f + i * 29f, 166f, 26f, 26f).AddComponent<SymbolArt>();
            int symbol = UserProfile.Instance?.Artifacts.Contains(type) == true ? UserProfile.Instance.Artifacts.Get(type).MasterSlotItemType : (int)type + 1;
            icon.Kind = MegaSlotPanel.KindOf(symbol);
            view.Artifacts.Add(icon.GameObject);
            view.m_MegaSlotArtifactsIds.Add(type);
            i++;
        }
        view.CountNotification = UiStyle.Node(root, "Notification", WIDTH - 14f, -14f, 28f, 28f);
        view.CountText = UiStyle.Badge(view.CountNotification, 1);
        return view;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    private void OnClick() => MegaSlotDoor.Open();

    /// <summary>The look by whether the fuel covers a spin at the lowest bet, the fuel shown and the badge.</summary>
    public void Refresh()
    {
        SetMegaSlotActiveView(MegaSlotMap.CanSpinAtMinimum());
        if (CurrencyGUI != null) CurrencyGUI.Value = StringHelper.FormatCurrency(MegaSlotMap.Fuel(), false);
        RefreshButtonNotifications();
    }

    public void SetMegaSlotActiveView(bool active)
    {
        m_Active = active;
        FX?.SetActive(active);
        ActiveVisual?.SetActive(active);
        InactiveVisual?.SetActive(!active);
        for (int k = 0; k < m_MegaSlotArtifactsIds.Count && k < Artifacts.Count; k++)
            Artifacts[k].SetActive((UserProfile.Instance?.Artifacts[m_MegaSlotArtifactsIds[k]] ?? 0) > 0);
    }

    /// <summary>1 from the unlock level on while a spin is ready; hidden during a tutorial.</summary>
    public static int BadgeCount()
    {
        int unlock = AllDefinitions.Onboarding?.MegaSlotLevelUnlock ?? int.MaxValue;
        return ProfileHelper.GetPlayerLevel() >= unlock && MegaSlotMap.CanSpinAtMinimum() ? 1 : 0;
    }

    public void RefreshButtonNotifications()
    {
        int count = IsTutorialRunning?.Invoke() == true ? 0 : BadgeCount();
        CountNotification?.SetActive(count > 0);
        if (CountText != null) CountText.Value = count.ToString(CultureInfo.InvariantCulture);
    }
}
