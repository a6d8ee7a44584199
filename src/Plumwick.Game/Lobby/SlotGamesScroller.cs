using System.Globalization;
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Fx.Materials;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui.Style;
using UiStyle = Plumwick.Game.Ui.Style.UiStyle;
using UiSounds = Plumwick.Game.Ui.UiSounds;
using ScrollRect = Plumwick.Game.Ui.ScrollRect;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Config.Slots;

namespace Assets.Main.src.app.screens.slotGamesScroller;

/// <summary>
/// One scrolling row of slot tiles built from the catalogue for a set of lobby categories: tiles are built once,
/// on the first <see cref="Init"/>, and only redrawn afterwards. Two half-height tiles share one column.
/// </summary>
public class SlotGamesScroller : Behaviour
{
    public const float CELL_GAP = 16f;
    public const float PADDING = 12f;
    /// <summary>The columns hang this far below the list's top, so the tiles' shadows and badges are not clipped.</summary>
    public const float TILE_TOP = 6f;

    public List<ESlotCategory> m_SlotCategories = new();
    public SlotGameItem? _PrefabItemSize2x2;
    public SlotGameItem? _PrefabItemSize2x4;
    public SlotGameItem? _PrefabItemSize3x4;
    public GameObject? _ScrollContainer;
    public ScrollRect? Scroll;
    public RectMask? m_Mask;

    public readonly List<SlotGameItem> m_SlotGamesView = new();
    public readonly List<SlotGameItem> m_CachcedTarrowShopItemsView = new();

    private bool m_WasInitialized;
    private bool m_WasLoaded;

    /// <summary>Makes a tile of a size; the lobby's procedural tiles unless a template was set.</summary>
    public Func<string, SlotGameItem?>? TileFactory;

    public IReadOnlyList<SlotGameItem> Tiles => m_SlotGamesView;

    protected override void OnEnable() => DoInitialSetup();

    public void DoInitialSetup()
    {
        if (m_WasInitialized) return;
        m_WasInitialized = true;
        _PrefabItemSize2x2?.GameObject.SetActive(false);
        _PrefabItemSize2x4?.GameObject.SetActive(false);
        _PrefabItemSize3x4?.GameObject.SetActive(false);
    }

    /// <summary>The lobby's show: builds the tiles the first time, redraws them afterwards.</summary>
    public void Init()
    {
        DoInitialSetup();
        if (!m_WasLoaded)
        {
            m_WasLoaded = true;
            ClearView();
            DrawView(GetSlotsInCategory(m_SlotCategories));
            return;
        }
        foreach (var item in m_SlotGamesView) RedrawItem(item);
    }

    public void EnableMask(bool enable)
    {
        if (m_Mask != null) m_Mask.Enabled = enable;
    }

    public void RedrawItem(SlotGameItem item) => item.Redraw();

    /// <summary>The catalogue's entries of those categories, in catalogue order.</summary>
    public static List<SlotsDefinition> GetSlotsInCategory(IReadOnlyCollection<ESlotCategory> categories) =>
        SlotsFactory.GetDefinitions().Where(d => categories.Contains(d.Category)).ToList();

    public void ClearView()
    {
        foreach (var tile in m_SlotGamesView)
        {
            m_CachcedTarrowShopItemsView.Add(tile);
            tile.GameObject.SetParent(GameObject, worldPositionStays: false);
            tile.GameObject.SetActive(false);
        }
        m_SlotGamesView.Clear();
    }

    public void DrawView(List<SlotsDefinition>? definitions)
    {
        if (definitions == null) return;
        GameObject? pending = null;
        foreach (var definition in definitions)
        {
            string slotId = definition.GetSlotId();
            var tile = m_CachcedTarrowShopItemsView.FirstOrDefault(t => string.Equals(t._SlotId, slotId, StringComparison.Ordinal));
            if (tile != null) m_CachcedTarrowShopItemsView.Remove(tile);
            else
            {
                tile = GetPrefabBySize(definition.Size);
                if (tile == null)
                {
                    // One entry the lobby cannot draw must not take the rest of the list with it.
                    EngineLog.Error($"SlotGamesScroller: the catalogue entry '{slotId}' has the tile size '{definition.Size}', which has no tile; it is left out.");
                    continue;
                }
                tile.Initialize(null);
                tile.SetDefinition(definition);
            }

            if (definition.Size == SlotsDefinition.SIZE_2x2)
            {
                if (pending == null)
                {
                    tile.GameObject.SetParent(Container, worldPositionStays: false);
                    pending = tile.NextItem;
                }
                else
                {
                    tile.GameObject.SetParent(pending, worldPositionStays: false);
                    var rt = tile.RectTransform;
                    rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
                    rt.AnchoredPosition = Vector2.Zero;
                    pending = null;
                }
            }
            else tile.GameObject.SetParent(Container, worldPositionStays: false);

            m_SlotGamesView.Add(tile);
            tile.GameObject.SetActive(true);
            tile.RectTransform.LocalScale = Vector3.One;
            tile.Redraw();
        }
        LayoutColumns();
    }

    private GameObject Container => _ScrollContainer ?? GameObject;

    /// <summary>A fresh tile of that size: a copy of the size's template, or none for a size without one.</summary>
    public SlotGameItem? GetPrefabBySize(string? size)
    {
        if (size != SlotsDefinition.SIZE_2x2 && size != SlotsDefinition.SIZE_2x4 && size != SlotsDefinition.SIZE_3x4) return null;
        var factory = TileFactory ?? SlotGameItem.Build;
        return factory(size);
    }

    /// <summary>Puts the columns side by side and sizes the content to them.</summary>
    private void LayoutColumns()
    {
        var container = Container;
        float x = PADDING;
        foreach (var child in container.Children)
        {
            if (!child.ActiveSelf) continue;
            var rt = child.RectTransform;
            float width = rt.SizeDelta.X;
            UiStyle.Place(rt, x, TILE_TOP, width, rt.SizeDelta.Y);
            x += width + CELL_GAP;
        }
        if (_ScrollContainer != null)
        {
            var content = _ScrollContainer.RectTransform;
            content.SizeDelta = content.SizeDelta with { X = x - CELL_GAP + PADDING };
        }
    }

    /// <summary>The canvas centre of the tile of <paramref name="slotId"/>, after layout.</summary>
    public SlotGameItem? FindTile(string slotId) => m_SlotGamesView.FirstOrDefault(t => t._SlotId == slotId);
}

/// <summary>
/// A lobby tile: one catalogue entry with its procedural machine art, title, lock badge and level, "new" badge
/// and jackpot line. Its play button decides what a tap does.
/// </summary>
public class SlotGameItem : Behaviour
{
    public const string NEED_LEVEL_FORMAT = "You need Level {0}.\n Keep playing!";
    public static readonly Color4 LockedColor = new(0.051f, 0.28431374f, 0.3627451f, 1f);

    public Button? PlayButton;
    public Button? MoreInfoButton;
    public Text? _TittleText;
    public Graphic? _Icon;
    public bool UseNativeIconSize = true;
    public bool EnableModifyDynamicMaterial = true;
    public GameObject? _NeedLevel;
    public Text? _NeedLevelText;
    public GameObject? _Notification;
    public GameObject? _JackpotComponent;
    public Text? _JackpotText;
    public GameObject? NextItem;
    public string _SlotId = "";
    protected SlotsDefinition? m_Definition;
    public DynamicMaterial? m_DynamicMaterial;

    public SlotsDefinition? Definition => m_Definition;
    public bool IsLocked => m_Definition != null && ProfileHelper.GetPlayerLevel() < m_Definition.LevelNeed;

    public virtual void Initialize(object? services)
    {
        _JackpotComponent?.SetActive(false);
        _NeedLevel?.SetActive(false);
        _Notification?.SetActive(false);
    }

    protected override void OnEnable()
    {
        PlayButton?.OnClick.AddListener(OnPlayButtonClicked);
        MoreInfoButton?.OnClick.AddListener(OnMoreButtonClicked);
    }

    protected override void OnDisable()
    {
        PlayButton?.OnClick.RemoveListener(OnPlayButtonClicked);
        MoreInfoButton?.OnClick.RemoveListener(OnMoreButtonClicked);
    }

    public virtual void SetDefinition(SlotsDefinition def)
    {
        m_Definition = def;
        _SlotId = def.GetSlotId();
        GameObject.Name = "Slot: " + _SlotId;
        // Catalogue titles come in mixed case; the tiles print them in capitals like the rest of the lobby.
        if (_TittleText != null) SetShadowed(_TittleText, MachineTitles.For(def));
        if (_Icon is SymbolArt art) art.Kind = MachineTheme.For(_SlotId).Symbol;
    }

    public virtual void Redraw()
    {
        bool locked = IsLocked;
        _NeedLevel?.SetActive(locked);
        if (EnableModifyDynamicMaterial && _Icon != null)
        {
            if (locked)
            {
                m_DynamicMaterial ??= _Icon.GameObject.GetComponent<DynamicMaterial>() ?? _Icon.GameObject.AddComponent<DynamicMaterial>();
                m_DynamicMaterial.SetColor(LockedColor);
                m_DynamicMaterial.SetSaturation(-1f);
                m_DynamicMaterial.SetHue(0.123f);
                m_DynamicMaterial.SetBrightnessAddictive(-0.017f);
                m_DynamicMaterial.SetBrightnessMultiply(0.75f);
            }
            else if (m_DynamicMaterial != null)
            {
                m_DynamicMaterial.SetColor(Color4.White);
                m_DynamicMaterial.SetSaturation(0f);
                m_DynamicMaterial.SetHue(0f);
                m_DynamicMaterial.SetBrightnessAddictive(0f);
                m_DynamicMaterial.SetBrightnessMultiply(0f);
            }
        }
        DrawPostProcess(locked);
    }

    public virtual void DrawPostProcess(bool showNeedLevel)
    {
        SolveJackpot();
        if (_NeedLevelText != null && m_Definition != null)
            _NeedLevelText.Value = "LEVEL " + m_Definition.LevelNeed.ToString(CultureInfo.InvariantCulture);
        if (_Notification != null)
            _Notification.SetActive(!showNeedLevel && _SlotId != "SlotDefMultiplay" && ProfileHelper.GetSlotsStats(_SlotId).Spins == 0);
    }

    /// <summary>The jackpot line: shown for entries with a jackpot display; its live value comes with the jackpots.</summary>
    private void SolveJackpot()
    {
        if (_JackpotComponent == null) return;
        if (m_Definition is TigersSlotsDefinition && TigerEyes() is { } eyes)
        {
            // The tigers tile shows the player's own tiger-eye jackpot once an eye is collected.
            _JackpotComponent.SetActive(eyes.JackpotCounter > 0);
            if (eyes.JackpotCounter > 0 && _JackpotText != null)
                SetShadowed(_JackpotText, "$" + eyes.Jackpot.ToString("#,##0", CultureInfo.InvariantCulture) + "   "
                    + eyes.JackpotCounter.ToString(CultureInfo.InvariantCulture) + "/20");
            return;
        }
        var displays = m_Definition?.JackpotDisplayDef;
        if (displays == null || displays.Length == 0)
        {
            _JackpotComponent.SetActive(false);
            return;
        }
        var sorted = displays.OrderBy(d => d.LevelNeeded).ToArray();
        int level = ProfileHelper.GetPlayerLevel();
        var chosen = sorted.LastOrDefault(d => d.LevelNeeded <= level) ?? sorted[0];
        _JackpotComponent.SetActive(true);
        if (_JackpotText != null) JackpotTiles.Show(_JackpotText, chosen.SlotId, chosen.JackpotId);
    }

    private TigersCollectingVo? TigerEyes() =>
        Plumwick.Game.Profile.UserProfile.Instance?.SlotsManager.TigersCollectings?.Find(r => r != null && r.SlotId == _SlotId);

    public virtual void OnPlayButtonClicked()
    {
        if (m_Definition != null) ItemPlayButtonClick(m_Definition);
    }

    public virtual void OnMoreButtonClicked() => ShowPayTable();

    public void ItemPlayButtonClick(SlotsDefinition definition)
    {
        UiSounds.PlayClick();
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        if (ProfileHelper.GetPlayerLevel() < definition.LevelNeed)
        {
            string text = string.Format(CultureInfo.InvariantCulture, NEED_LEVEL_FORMAT, definition.LevelNeed);
            holder?.ShowScreen<NeedLevelPopupView>(popup => popup.SetParams(definition.LevelNeed, text));
            return;
        }
        // The mega slot's tile goes in as the kingdom's entry does: the machine when the fuel covers a spin, else the kingdom.
        if (definition is MegaSlotSlotsDefinition)
        {
            Plumwick.Game.Kingdom.MegaSlot.MegaSlotDoor.Open();
            return;
        }
        // A Ririduraz tile opens its family's enter popup, which leads into the machine chosen there.
        if (definition.GetSlotId() is "SlotDefRiriduraz" or "SlotDefRiridurazMega" or "SlotDefRiridurazHuge")
        {
            holder?.ShowScreen<RiridurazEnterPopup>();
            return;
        }
        if (definition.GetSlotId() is "SlotDefRiridurazFruit" or "SlotDefRiridurazFruitMega" or "SlotDefRiridurazFruitHuge")
        {
            holder?.ShowScreen<RiridurazFruitEnterPopup>();
            return;
        }
        if (definition.Category == ESlotCategory.HighRoller)
        {
            OpenSlot(definition.GetSlotId());
            return;
        }
        if (definition.SocialPopupsDef != null)
        {
            OpenSocialSlot(_SlotId);
            return;
        }
        if (definition.JackpotDisplayDef == null)
        {
            OpenSlot(_SlotId);
            return;
        }
        if (_SlotId is "SlotDefRuzevideJackpotBigNew" or "SlotDefAztecJackpotBigNew" or "SlotDefRuzevideJackpotSmallNew" or "SlotDefAztecJackpotSmallNew")
            JackpotTiles.Open(_SlotId, OpenSlot);
    }

    public const string PAY_TABLE_SOON_TEXT = "The pay table of this machine is being printed. Have a spin to find out what it pays!";

    /// <summary>
    /// The machine's pay table at the highest bet of the player's level. Only a machine whose table is neither
    /// fixed nor readable from its data gets the notice instead.
    /// </summary>
    public void ShowPayTable()
    {
        var definition = m_Definition;
        if (definition == null) return;
        bool fixedTable = PayTableTemplates.Fixed.ContainsKey(definition.PayTablePrefabId ?? string.Empty);
        if ((!fixedTable && !MachineDataLoads(definition)) || Plumwick.Engine.Resources.ResourceRegistry.Current == null)
        {
            ComingSoonPopupView.Show(TitleOf(definition), PAY_TABLE_SOON_TEXT);
            return;
        }
        // The fixed tables draw their symbols from the machine's data too, when it reads.
        if (fixedTable) MachineDataLoads(definition);
        UiSounds.PlayClick();
        PayTablePopupView.Open(definition);
    }

    public const string MACHINE_SOON_TEXT = "Final polish in progress. Check back soon for the grand opening!";

    /// <summary>
    /// Opens the machine on the slot screen; a machine that cannot run yet (no slot screen, or its reel data is not
    /// in the game) gets the "coming soon" notice over the lobby instead of an empty slot screen.
    /// </summary>
    public virtual void OpenSlot(string slotId)
    {
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        var definition = SlotsFactory.GetDefinition(slotId);
        var resources = Plumwick.Engine.Resources.ResourceRegistry.Current;
        if (holder == null || definition == null || resources == null || !resources.IsRegistered(LevelScreenView.TEMPLATE_PATH)
            || !LevelScreenView.CanHost(definition) || !MachineDataLoads(definition))
        {
            ComingSoonPopupView.Show(TitleOf(definition ?? m_Definition), MACHINE_SOON_TEXT);
            return;
        }
        holder.CloseLastPopup(true);
        holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
    }

    /// <summary>Opens a machine from outside the list (a notification's tap), with a tile's checks and notice.</summary>
    public static void OpenMachine(SlotsDefinition definition)
    {
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        var resources = Plumwick.Engine.Resources.ResourceRegistry.Current;
        if (holder == null || resources == null || !resources.IsRegistered(LevelScreenView.TEMPLATE_PATH)
            || !LevelScreenView.CanHost(definition) || !MachineDataLoads(definition))
        {
            ComingSoonPopupView.Show(TitleOf(definition), MACHINE_SOON_TEXT);
            return;
        }
        holder.CloseLastPopup(true);
        holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
    }

    /// <summary>
    /// A tournament tile opens its skin's tournament selection, starting the tournaments first when the frame that
    /// starts them has not come yet; while they cannot start (no profile or catalogue) the tap does nothing.
    /// </summary>
    public virtual void OpenSocialSlot(string slotId)
    {
        var manager = Plumwick.Game.Tournaments.SocialManager.Instance ?? new Plumwick.Game.Tournaments.SocialManager();
        if (!manager.CanInit())
        {
            EngineLog.Warning($"Lobby: the tournaments cannot start yet; '{slotId}' stays closed.");
            return;
        }
        UiSounds.PlayClick();
        manager.ShowSelection(slotId);
    }

    /// <summary>Loads (or finds loaded) the machine's reel data, the same store the slot screen opens it from.</summary>
    private static bool MachineDataLoads(SlotsDefinition definition)
    {
        var store = Plumwick.Game.Slot.Outcome.WinPrototypes.Instance ?? new Plumwick.Game.Slot.Outcome.WinPrototypes(null, null, makeCurrent: true);
        return store.InitWinData(definition.SlotDataPrefabId);
    }

    /// <summary>Sets a label and, when it is the face of a shadowed label, its shadow too.</summary>
    private static void SetShadowed(Text face, string value)
    {
        face.Value = value;
        var shadow = face.GameObject.Parent?.Find("Shadow")?.GetComponent<Text>();
        if (shadow != null) shadow.Value = value;
    }

    private static string TitleOf(SlotsDefinition? definition) => definition != null ? MachineTitles.For(definition) : "SLOT";

    // ---- the procedural tile -------------------------------------------------------------------------------

    public static float WidthOf(string size) => size == SlotsDefinition.SIZE_3x4 ? 280f : 190f;
    public static float HeightOf(string size) => size == SlotsDefinition.SIZE_2x2 ? 172f : 360f;
    public const float STACK_GAP = 16f;

    /// <summary>Builds an empty tile of a size; <see cref="SetDefinition"/> fills it.</summary>
    public static SlotGameItem Build(string size)
    {
        float w = WidthOf(size), h = HeightOf(size);
        bool small = size == SlotsDefinition.SIZE_2x2;
        var root = new GameObject("Slot");
        root.SetActive(false);
        UiStyle.Place(root.RectTransform, 0f, 0f, w, h);
        var item = root.AddComponent<SlotGameItem>();
        var art = root.AddComponent<SlotTileArt>();
        art.Size = size;

        var tile = UiStyle.Node(root, "Tile", 0f, 0f, w, h);
        // Drawn from pictures while it keeps still; its icon, which may animate, is a layer of its own.
        tile.AddComponent<StillLayer>();
        var body = UiStyle.Rect(tile, "Body", 0f, 0f, w, h, UiPalette.PanelTop, 18f, UiPalette.PanelBottom);
        body.OutlineThickness = 3f;
        body.OutlineColor = UiPalette.GoldEdge;
        body.RaycastTarget = true;
        art.Body = body;
        var button = tile.AddComponent<StyledButton>();
        button.TargetGraphic = body;
        item.PlayButton = button;

        float windowH = small ? 96f : 220f;
        UiStyle.Rect(tile, "Window", 10f, 12f, w - 20f, windowH, UiPalette.Shadow.WithAlpha(0.35f), 12f, UiPalette.Shadow.WithAlpha(0.05f));
        art.Glow = UiStyle.GlowBands(tile, "Glow", 4f, 8f, w - 8f, windowH + 6f, Color4.White.WithAlpha(0.5f), 5);
        float symbol = small ? 84f : 140f;
        var icon = UiStyle.Node(tile, "Icon", (w - symbol) * 0.5f, 12f + (windowH - symbol) * 0.5f, symbol, symbol).AddComponent<SymbolArt>();
        // A big tile's icon breathes in size: one picture, shown at its size.
        icon.GameObject.AddComponent<StillLayer>().Scalable = true;
        item._Icon = icon;
        if (!small)
        {
            var rt = icon.RectTransform;
            Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, new Vector3(1.05f, 1.05f, 1f), 1.4f)
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(icon.GameObject);
        }

        var jackpot = UiStyle.Node(tile, "Jackpot", 12f, windowH + 12f, w - 24f, 36f);
        UiStyle.Label(jackpot, "Caption", "JACKPOT", 0f, 0f, w - 24f, 14f, UiFontSizes.Small - 1f, UiPalette.TextLight.WithAlpha(0.75f));
        item._JackpotText = UiStyle.ShadowLabel(jackpot, "Value", "", 0f, 14f, w - 24f, 22f, 17f, UiPalette.GoldLight, UiPalette.Shadow.WithAlpha(0.8f), 1.5f);
        item._JackpotComponent = jackpot;

        var plate = UiStyle.Rect(tile, "Plate", 8f, h - 46f, w - 16f, 38f, UiPalette.Shadow.WithAlpha(0.55f), 12f, UiPalette.Shadow.WithAlpha(0.75f));
        plate.OutlineThickness = 1f;
        plate.OutlineColor = UiPalette.GoldEdge.WithAlpha(0.45f);
        // A long name shrinks to its box, which keeps a gap before the "i" button.
        item._TittleText = UiStyle.ShadowLabel(tile, "Title", "", 14f, h - 46f, w - 28f - (small ? 0f : 36f), 38f, UiFontSizes.Label + 1f, UiPalette.TextLight, UiPalette.Shadow, 1.5f);

        if (!small)
        {
            var more = UiStyle.Button(tile, "MoreInfo", "i", w - 44f, h - 42f, 30f, 30f, ButtonLook.Plum, null, UiFontSizes.Label);
            more.HoverScale = 1.1f;
            item.MoreInfoButton = more;
        }

        var tag = UiStyle.Rect(tile, "New", -6f, 12f, 52f, 22f, UiPalette.Green, 8f, UiPalette.GreenDeep);
        tag.OutlineThickness = 1.5f;
        tag.OutlineColor = UiPalette.GoldPale;
        UiStyle.Label(tag.GameObject, "Text", "NEW", 2f, 0f, 48f, 22f, UiFontSizes.Small, Color4.White);
        item._Notification = tag.GameObject;

        var need = UiStyle.Node(tile, "NeedLevel", 0f, 0f, w, h);
        UiStyle.Rect(need, "Shade", 0f, 0f, w, h, UiPalette.Shadow.WithAlpha(0.35f), 18f, UiPalette.Shadow.WithAlpha(0.6f));
        float badgeY = small ? 40f : 120f;
        var badge = UiStyle.Rect(need, "Badge", (w - 120f) * 0.5f, badgeY, 120f, 64f, UiPalette.Shadow.WithAlpha(0.8f), 14f, UiPalette.Shadow.WithAlpha(0.9f));
        badge.OutlineThickness = 2f;
        badge.OutlineColor = UiPalette.GoldEdge;
        LockIcon(need, (w - 22f) * 0.5f, badgeY + 6f);
        item._NeedLevelText = UiStyle.Label(need, "Level", "", (w - 116f) * 0.5f, badgeY + 34f, 116f, 26f, UiFontSizes.Label, UiPalette.GoldLight);
        item._NeedLevel = need;

        if (small)
        {
            // A second half-height tile stacks under this one.
            item.NextItem = UiStyle.Node(root, "NextItem", 0f, h + STACK_GAP, w, h);
        }
        LobbyTemplates.Silence(root);
        return item;
    }

    private static void LockIcon(GameObject parent, float x, float y)
    {
        var shackle = UiStyle.Ellipse(parent, "Shackle", x + 3f, y, 16f, 18f, UiPalette.GoldLight);
        shackle.Shape = ImageShape.Ring;
        shackle.RingThickness = 3f;
        UiStyle.Rect(parent, "LockBody", x, y + 9f, 22f, 16f, UiPalette.GoldLight, 3f, UiPalette.GoldDeep);
    }
}

/// <summary>Paints a tile in its machine's colours once the tile knows its machine.</summary>
public sealed class SlotTileArt : Behaviour
{
    public string Size = SlotsDefinition.SIZE_2x4;
    public Image? Body;
    public GameObject? Glow;

    protected override void Start()
    {
        var item = GameObject.GetComponent<SlotGameItem>();
        if (item == null) return;
        var theme = MachineTheme.For(item._SlotId);
        if (Body != null)
        {
            Body.Color = theme.Top;
            Body.Color2 = theme.Bottom;
        }
        if (Glow != null)
            foreach (var image in Glow.GetComponentsInChildren<Image>(includeInactive: true))
                image.Color = theme.Glow.WithAlpha(image.Color.A * 0.8f);
    }
}
