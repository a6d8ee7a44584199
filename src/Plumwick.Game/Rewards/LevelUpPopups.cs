using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Vector2 = System.Numerics.Vector2;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Rewards;

/// <summary>Drops a popup's panel in from above, as the level-up popups arrive.</summary>
internal static class LevelUpPopupMotion
{
    public const float DROP_FROM_Y = 800f;

    public static void DropIn(GameObject? panel, ref Vector2? home)
    {
        if (panel == null) return;
        var rt = panel.RectTransform;
        home ??= rt.AnchoredPosition;
        var target = home.Value;
        Tween.Kill(rt);
        rt.AnchoredPosition = target - new Vector2(0f, DROP_FROM_Y);
        Tween.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, target, 0.4f).SetEase(Ease.OutBack).SetDelay(0.2f).SetTarget(rt);
    }
}

/// <summary>The machines a level unlocks, each as a tile, with a button that opens the machine when there is one.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class LevelUpUnlockSlotView : ScreenView<LevelUpUnlockSlotView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/LevelUpUnlockSlot";
    public const float TILE_WIDTH = 170f;
    // Never above the 240 the row allows a machine's picture.
    public const float TILE_HEIGHT = 200f;

    public GameObject? Panel;
    public Button? TryItButton;
    public GameObject? _AlignFormater;
    public Text? _Caption;

    private readonly List<GameObject> m_Pool = new();
    private readonly List<SlotsDefinition> m_Definitions = new();
    private Vector2? m_PanelHome;

    public override bool HideScreenUnder => false;

    public IReadOnlyList<SlotsDefinition> Definitions => m_Definitions;

    public IReadOnlyList<GameObject> Tiles => m_Pool;

    protected override void OnInitialize() => TryItButton?.OnClick.AddListener(TryIt);

    /// <summary>The machines the nearest level above the player's unlocks; empty when none is left.</summary>
    public static List<SlotsDefinition> NextUnlocks()
    {
        int level = Plumwick.Game.Profile.ProfileHelper.GetPlayerLevel();
        var next = SlotsFactory.GetDefinitions().Where(d => d.LevelNeed > level && d.CanPromo).Select(d => d.LevelNeed).DefaultIfEmpty(-1).Min();
        return next < 0 ? new List<SlotsDefinition>() : SlotsFactory.GetUnlockedSlotsByLevel(next);
    }

    protected override void OnShow()
    {
        RenderBackground(false);
        LevelUpPopupMotion.DropIn(Panel, ref m_PanelHome);
    }

    public void SetParams(List<SlotsDefinition> definitions)
    {
        foreach (var tile in m_Pool) tile.SetActive(false);
        m_Definitions.Clear();
        m_Definitions.AddRange(definitions ?? new List<SlotsDefinition>());
        if (_Caption != null)
        {
            int level = m_Definitions.Count > 0 ? m_Definitions[0].LevelNeed : 0;
            _Caption.Value = m_Definitions.Count == 0 ? "EVERY MACHINE IS OPEN TO YOU"
                : (m_Definitions.Count == 1 ? "PLAY IT FROM LEVEL " : "PLAY THEM FROM LEVEL ") + level.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        }
        var row = _AlignFormater;
        if (row == null) return;
        for (int i = 0; i < m_Definitions.Count; i++)
        {
            if (i == m_Pool.Count) m_Pool.Add(BuildTile(row, i));
            var tile = m_Pool[i];
            tile.SetActive(true);
            Paint(tile, m_Definitions[i]);
        }
        // A centred row of the shown tiles, shrunk as a whole when it is wider than the panel.
        var size = row.RectTransform.SizeDelta;
        int count = m_Definitions.Count;
        const float gap = 16f;
        float total = count * TILE_WIDTH + Math.Max(0, count - 1) * gap;
        float scale = total > size.X && total > 0 ? size.X / total : 1f;
        float x = (size.X - total * scale) * 0.5f;
        for (int i = 0; i < count; i++)
        {
            // Tiles pivot on their centre, so a tile's place is its centre's.
            var rt = m_Pool[i].RectTransform;
            rt.AnchoredPosition = new Vector2(x + (i * (TILE_WIDTH + gap) + TILE_WIDTH * 0.5f) * scale, -size.Y * 0.5f);
            rt.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        }
    }

    /// <summary>A small copy of the machine's lobby tile: its colours, its symbol and its title.</summary>
    private static GameObject BuildTile(GameObject parent, int index)
    {
        const float w = TILE_WIDTH, h = TILE_HEIGHT;
        var tile = UiStyle.Node(parent, "Slot" + index, 0f, 0f, w, h);
        var body = UiStyle.Rect(tile, "Back", 0f, 0f, w, h, UiPalette.PanelTop, 16f, UiPalette.PanelBottom);
        body.OutlineThickness = 3f;
        body.OutlineColor = UiPalette.GoldEdge;
        UiStyle.Rect(tile, "Window", 10f, 10f, w - 20f, h - 66f, UiPalette.Shadow.WithAlpha(0.35f), 12f, UiPalette.Shadow.WithAlpha(0.05f));
        UiStyle.GlowBands(tile, "Glow", 4f, 6f, w - 8f, h - 58f, Color4.White.WithAlpha(0.5f), 5);
        const float symbol = 104f;
        UiStyle.Node(tile, "Icon", (w - symbol) * 0.5f, 10f + (h - 66f - symbol) * 0.5f, symbol, symbol).AddComponent<SymbolArt>();
        var plate = UiStyle.Rect(tile, "Plate", 8f, h - 50f, w - 16f, 42f, UiPalette.Shadow.WithAlpha(0.55f), 12f, UiPalette.Shadow.WithAlpha(0.75f));
        plate.OutlineThickness = 1f;
        plate.OutlineColor = UiPalette.GoldEdge.WithAlpha(0.45f);
        UiStyle.ShadowLabel(tile, "Name", string.Empty, 14f, h - 50f, w - 28f, 42f, UiFontSizes.Label, UiPalette.TextLight, UiPalette.Shadow, 1.5f);
        return tile;
    }

    private static void Paint(GameObject tile, SlotsDefinition definition)
    {
        var theme = MachineTheme.For(definition.GetSlotId());
        if (tile.Find("Back")?.GetComponent<Image>() is { } body)
        {
            body.Color = theme.Top;
            body.Color2 = theme.Bottom;
        }
        if (tile.Find("Glow") is { } glow)
        {
            // The bands brighten towards the middle, as on the lobby's tile.
            var bands = glow.GetComponentsInChildren<Image>(includeInactive: true);
            for (int i = 0; i < bands.Count; i++) bands[i].Color = theme.Glow.WithAlpha(0.4f * (i + 1) / bands.Count);
        }
        if (tile.Find("Icon")?.GetComponent<SymbolArt>() is { } icon) icon.Kind = theme.Symbol;
        if (tile.Find("Name") is { } name) UiStyle.SetText(name, MachineTitles.For(definition));
    }

    /// <summary>One unlocked machine opens on the slot screen; otherwise the player is back in the lobby.</summary>
    public void TryIt()
    {
        SoundModelNew.Instance?.Play(AudioConstants.Click_sound);
        var holder = ScreenHolder as Plumwick.Game.Ui.ScreenHolder;
        holder?.CloseLastPopup(true);
        if (holder == null || m_Definitions.Count != 1) return;
        var definition = m_Definitions[0];
        var store = Plumwick.Game.Slot.Outcome.WinPrototypes.Instance ?? new Plumwick.Game.Slot.Outcome.WinPrototypes(null, null, makeCurrent: true);
        // A machine that cannot run here leaves the player in the lobby rather than on an empty slot screen.
        if (!LevelScreenView.CanHost(definition) || !store.InitWinData(definition.SlotDataPrefabId)) return;
        // The jackpot machine opens at the top of its first bet row, where its jackpots are worth the most.
        if (definition.PrefabId == Prefabs.Slots.RuzevideJackpotNew
            && AllDefinitions.Economy?.GetBetsConfigList(definition.GetSlotId()) is { Count: > 0 } rows)
            Plumwick.Game.Profile.GameModel.Instance.GameState.SetBetForSlotCategory(definition.Category, rows[0].MaxBet);
        holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
    }

    public static GameObject BuildTemplate()
    {
        const float W = 620f, H = 420f;
        var (root, view, panel, _, close) = TitledPopupFrame.Build<LevelUpUnlockSlotView>("LevelUpUnlockSlot", "NEW MACHINE UNLOCKED", W, H);
        view.CloseButton = close;
        view.Panel = panel;
        view._Caption = UiStyle.Label(panel, "Caption", string.Empty, 40f, 72f, W - 80f, 28f, UiFontSizes.Label, UiPalette.TextLight);
        view._AlignFormater = UiStyle.Node(panel, "Slots", 40f, 108f, W - 80f, TILE_HEIGHT);
        view.TryItButton = UiStyle.GoldButton(panel, "TryIt", "TRY IT", W / 2f - 100f, H - 100f, 200f, 60f, null, UiFontSizes.Heading);
        return root;
    }
}

/// <summary>The free-coins notice of the level-up family: its collect leads back to the lobby; it pays nothing itself.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class CollectFreeCoinsView : ScreenView<CollectFreeCoinsView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/CollectFreeCoins";

    public GameObject? Panel;
    public Button? CollectFreeButton;
    public Button? CloseFreeButton;

    private Vector2? m_PanelHome;

    public override bool HideScreenUnder => false;

    protected override void OnInitialize()
    {
        CollectFreeButton?.OnClick.AddListener(Collect);
        CloseFreeButton?.OnClick.AddListener(CloseClick);
    }

    protected override void OnShow()
    {
        RenderBackground(false);
        LevelUpPopupMotion.DropIn(Panel, ref m_PanelHome);
    }

    /// <summary>Closes the notice; the lobby under it is where the free coins are collected.</summary>
    public void Collect()
    {
        UiSounds.PlayClick();
        (ScreenHolder as Plumwick.Game.Ui.ScreenHolder)?.CloseLastPopup(true);
    }

    public static GameObject BuildTemplate()
    {
        const float W = 480f, H = 300f;
        var (root, view, panel, _, close) = TitledPopupFrame.Build<CollectFreeCoinsView>("CollectFreeCoins", "FREE COINS", W, H);
        view.CloseButton = close;
        view.CloseFreeButton = close;
        view.Panel = panel;
        UiStyle.Paragraph(panel, "Text", "Free coins are waiting for you in the lobby.", 30f, 80f, W - 60f, 80f, UiFontSizes.Body, UiPalette.TextLight);
        view.CollectFreeButton = UiStyle.GoldButton(panel, "Collect", "COLLECT", W / 2f - 100f, H - 100f, 200f, 60f, null, UiFontSizes.Heading);
        return root;
    }
}
