using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Vector2 = System.Numerics.Vector2;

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
    public const float TILE_SIZE = 160f;
    public const float MAX_TILE_HEIGHT = 240f;

    public GameObject? Panel;
    public Button? TryItButton;
    public GameObject? _AlignFormater;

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
        var row = _AlignFormater;
        if (row == null) return;
        for (int i = 0; i < m_Definitions.Count; i++)
        {
            if (i == m_Pool.Count) m_Pool.Add(BuildTile(row, i));
            var tile = m_Pool[i];
            tile.SetActive(true);
            UiStyle.SetText(tile, m_Definitions[i].Tittle ?? m_Definitions[i].GetSlotId());
        }
        // A centred row of the shown tiles.
        float width = row.RectTransform.SizeDelta.X;
        int count = m_Definitions.Count;
        float gap = 16f;
        float total = count * TILE_SIZE + Math.Max(0, count - 1) * gap;
        float scale = total > width && total > 0 ? width / total : 1f;
        float x = (width - total * scale) * 0.5f;
        for (int i = 0; i < count; i++)
        {
            var rt = m_Pool[i].RectTransform;
            rt.AnchoredPosition = new Vector2(x + i * (TILE_SIZE + gap) * scale, 0f);
            rt.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        }
    }

    private static GameObject BuildTile(GameObject parent, int index)
    {
        float height = Math.Min(TILE_SIZE, MAX_TILE_HEIGHT);
        var tile = UiStyle.Node(parent, "Slot" + index, 0f, 0f, TILE_SIZE, height);
        UiStyle.Rect(tile, "Back", 0f, 0f, TILE_SIZE, height, UiPalette.PanelDeep, 14f, UiPalette.GoldEdge);
        UiStyle.Ellipse(tile, "Glow", 30f, 18f, TILE_SIZE - 60f, TILE_SIZE - 60f, UiPalette.Gold.WithAlpha(0.25f));
        UiStyle.Paragraph(tile, "Name", string.Empty, 8f, height - 56f, TILE_SIZE - 16f, 50f, UiFontSizes.Small, UiPalette.GoldLight);
        return tile;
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
        holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
    }

    public static GameObject BuildTemplate()
    {
        const float W = 620f, H = 420f;
        var (root, view, panel, _, close) = TitledPopupFrame.Build<LevelUpUnlockSlotView>("LevelUpUnlockSlot", "NEW MACHINE UNLOCKED", W, H);
        view.CloseButton = close;
        view.Panel = panel;
        view._AlignFormater = UiStyle.Node(panel, "Slots", 40f, 80f, W - 80f, TILE_SIZE);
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
