/*
 * Shows what a slot machine pays, in a popup that slides in over the machine. Open registers the
 * popup's template and asks the screen holder to show it; OnShow then gets a table from
 * PayTableTemplates, hangs it in the panel, initialises it and starts the slide, and OnClose
 * destroys the table again. PayTableTemplates chooses among three builders by pay table id: a
 * fixed layout, the ways machine's three pages, or cards made from the machine's stored pays. The
 * builders leave the pay texts empty and hand them to the table component. PayTableBetCaption
 * writes the line about the bet once the table starts.
 */
using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Window;

/// <summary>
/// What the current machine pays: the machine's pay table template, made anew on every show so the values are those
/// of the bet at that moment, slid into the popup's panel.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class PayTablePopupView : ScreenView<PayTablePopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/PayTablePopup";
    /// <summary>
    /// More than the screen height of 540, so the panel starts wholly out of sight.
    /// </summary>
    public const float SLIDE_FROM_Y = 800f;
    public const float SLIDE_SECONDS = 0.4f;
    /// <summary>
    /// On the 960 by 540 screen this leaves a margin of 40 at the left and right, and PANEL_HEIGHT
    /// leaves 35 above and below.
    /// </summary>
    public const float PANEL_WIDTH = 880f;
    public const float PANEL_HEIGHT = 470f;

    public GameObject? Panel;
    /// <summary>
    /// The table of the current show. It is null while the popup is closed, and also when OnShow
    /// found no machine or no template.
    /// </summary>
    public PayTable? PayTable;

    /// <summary>The machine stays in sight, dimmed, under the table.</summary>
    public override bool HideScreenUnder => false;

    /// <summary>Registers the popup's template unless it is there already.</summary>
    public static void RegisterTemplate(ResourceRegistry? resources)
    {
        // Registering is skipped when it was done before, so Open can call this each time. The
        // template itself is built by the registered function and not here.
        if (resources == null || resources.IsRegistered(TEMPLATE_PATH)) return;
        resources.Register<GameObject>(TEMPLATE_PATH, () => SilentButtons.Silence(BuildTemplate()));
    }

    private static readonly HostLocal<SlotsDefinition?> s_LobbyDefinition = new();

    /// <summary>The machine a lobby tile opened the popup for, while it is open; null for the slot screen's machine.</summary>
    public static SlotsDefinition? LobbyDefinition { get => s_LobbyDefinition.Value; private set => s_LobbyDefinition.Value = value; }

    /// <summary>
    /// Shows the popup for the machine of the slot screen, or with <paramref name="fromLobby"/> for a lobby tile's
    /// machine at the highest bet of the player's level; false when there is no holder.
    /// </summary>
    public static bool Open(SlotsDefinition? fromLobby = null)
    {
        // True means only that the show was started: the task is not awaited, so the panel may not
        // be on screen yet when the caller goes on.
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        if (holder == null) return false;
        RegisterTemplate(ResourceRegistry.Current);
        // Set before the show begins, because PayTableBetCaption words its line by it. It is
        // written on each open, so opening from the slot screen puts it back to null.
        LobbyDefinition = fromLobby;
        _ = holder.ShowScreenOpen_Task(ID);
        return true;
    }

    /// <summary>
    /// The order of the panel's children is a contract with OnShow: Glow, Body and Header take
    /// places 0 to 2, and the table is later put in at place 3, ahead of Title and Close. A node
    /// added before the title has to move that index too.
    /// </summary>
    public static GameObject BuildTemplate()
    {
        var root = new GameObject("PayTablePopup");
        root.SetActive(false);
        root.RectTransform.StretchToParent();
        var view = root.AddComponent<PayTablePopupView>();
        var panel = UiStyle.Node(root, "Panel", (960f - PANEL_WIDTH) * 0.5f, (540f - PANEL_HEIGHT) * 0.5f, PANEL_WIDTH, PANEL_HEIGHT);
        UiStyle.Glow(panel, "Glow", -80f, -60f, PANEL_WIDTH + 160f, PANEL_HEIGHT + 120f, UiPalette.Magenta.WithAlpha(0.25f), 6);
        var body = UiStyle.Panel(panel, "Body", 0f, 0f, PANEL_WIDTH, PANEL_HEIGHT, PanelLook.Popup);
        body.Body.RaycastTarget = true;
        UiStyle.Rect(panel, "Header", 3f, 3f, PANEL_WIDTH - 6f, 60f, Color4.White.WithAlpha(0.08f), 19f, Color4.White.WithAlpha(0f));
        UiStyle.GradientText(panel, "Title", "PAYTABLE", 60f, 8f, PANEL_WIDTH - 120f, 46f, UiFontSizes.PopupTitle,
            UiStyle.PopupTitleBands, UiPalette.GoldDark, 2f, 3f);
        // Built without a click handler; OnInitialize attaches CloseClick. The button overlaps the
        // panel's corner, reaching 10 past the right edge and 12 above the top.
        view.CloseButton = UiStyle.CloseButton(panel, "Close", PANEL_WIDTH - 34f, -12f, 44f, null);
        view.Panel = panel;
        return root;
    }

    protected override void OnInitialize() => CloseButton?.OnClick.AddListener(CloseClick);

    protected override void OnShow()
    {
        base.OnShow();
        var definition = PayTable.ShownDefinition;
        if (Panel == null) return;
        // Without a machine the empty panel stays open at its resting place and does not slide, so
        // the player can still close it.
        if (definition == null)
        {
            EngineLog.Warning("Pay table: no machine is current; the popup shows no table.");
            return;
        }
        // The definition gives two ids: PayTablePrefabId picks the layout here, and PrefabId is
        // handed to Init below.
        var instance = PayTableTemplates.Instantiate(definition.PayTablePrefabId);
        if (instance == null) return;
        PayTable = instance.GetComponent<PayTable>();
        // Over the panel's body and header, under its title and close button.
        instance.SetParent(Panel, worldPositionStays: true);
        instance.RectTransform.SetSiblingIndex(3);
        // SetParent kept the old world placement; the stretch and the scale of one replace it, so
        // the table's coordinates match the panel's.
        instance.RectTransform.StretchToParent();
        instance.RectTransform.LocalScale = Vector3.One;
        PayTable?.Init(definition.PrefabId);
        FadeIn();
    }

    /// <summary>The panel drops in from above in 0.4 s, linearly.</summary>
    public void FadeIn()
    {
        if (Panel == null) return;
        var rt = Panel.RectTransform;
        // The kill must come before the resting place is read. If a slide is still running, its
        // OnKill puts the panel back at rest; otherwise a position in mid-slide would be taken for
        // the resting place, and the panel would stay there.
        Tween.Kill(Panel);
        var rest = rt.AnchoredPosition;
        rt.AnchoredPosition = new Vector2(rest.X, rest.Y + SLIDE_FROM_Y);
        // The tween carries the panel as its target, which is how Kill above and Complete in
        // OnClose find it.
        Tween.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, rest, SLIDE_SECONDS).SetEase(Ease.Linear).SetTarget(Panel)
            .OnComplete(FadeInComplete).OnKill(() => rt.AnchoredPosition = rest);
    }

    public void FadeInComplete() { }

    public override void NavigationBackClicked() => CloseClick();

    protected override void OnClose()
    {
        base.OnClose();
        // A close during the slide finishes it at once, so the panel is at its resting place when
        // the popup is next shown.
        if (Panel != null) Tween.Complete(Panel);
        // The table belongs to one show only. The IsDestroyed test covers a table that has gone
        // before the popup closes.
        if (PayTable != null && !PayTable.IsDestroyed) PayTable.GameObject.Destroy();
        PayTable = null;
        // Cleared so that a later caption does not speak of the lobby's highest bet.
        LobbyDefinition = null;
    }
}

/// <summary>
/// The pay table templates by pay table id: the fixed tables and, for every other id, a data-driven table of the
/// machine's stored pays. Templates are code-built at "Prefabs/PayTables/&lt;id&gt;"; every call makes a new instance.
/// </summary>
public static class PayTableTemplates
{
    public const string FOLDER = "Prefabs/PayTables/";
    /// <summary>
    /// Four cards of 200 with three gaps of 10 make 830, which fits the panel's 880 with 25 to
    /// spare on each side.
    /// </summary>
    public const int COLUMNS = 4;
    public const int ROWS_PER_PAGE = 3;
    public const float CARD_WIDTH = 200f;
    public const float CARD_HEIGHT = 100f;
    public const float CARD_GAP = 10f;
    /// <summary>
    /// Clears the popup's header, which ends at 63, and the bet caption, which ends at 80.
    /// </summary>
    public const float CARDS_TOP = 88f;
    /// <summary>Where the cards end: above the page buttons, the wheel or the jackpot line, else near the panel's foot.</summary>
    public const float CARDS_BOTTOM_WITH_EXTRAS = 398f;
    /// <summary>
    /// Leaves 358 for the cards, so three rows keep their full height of 100. With extras only 310
    /// is left, and three rows shrink to (310 - 20) / 3, about 96.7.
    /// </summary>
    public const float CARDS_BOTTOM = 446f;
    /// <summary>
    /// The number of pay lines on a data-driven card, whatever number of pays the symbol has.
    /// </summary>
    public const int DATA_ROW_CELLS = 5;

    /// <summary>The fixed tables by their template id.</summary>
    public static readonly IReadOnlyDictionary<string, Func<GameObject, FixedPayTable>> Fixed =
        new Dictionary<string, Func<GameObject, FixedPayTable>>(StringComparer.Ordinal)
        {
            ["PayTableRuzevide"] = go => go.AddComponent<PayTableRuzevide>(),
            ["PayTableRuzevide6"] = go => go.AddComponent<PayTableRuzevide6>(),
            ["PayTableRuzevideJackpot"] = go => go.AddComponent<PayTableRuzevideJackpot>(),
            ["PayTableJewellery"] = go => go.AddComponent<PayTableJewellery>(),
            ["PayTableRedariror81"] = go => go.AddComponent<PayTableRedariror81>(),
            ["PayTableSocial"] = go => go.AddComponent<PayTableSocial>(),
            ["PayTableBooks"] = go => go.AddComponent<PayTableBooks>(),
            ["PayTablePirates"] = go => go.AddComponent<PayTablePirates>(),
            ["PayTableBooksNew"] = go => go.AddComponent<PayTableBooksNew>(),
            ["PayTableBooks6"] = go => go.AddComponent<PayTableBooks6>(),
            ["PayTableRiriduraz"] = go => go.AddComponent<PayTableRiriduraz>(),
            ["PayTableAngel"] = go => go.AddComponent<PayTableAngel>(),
            ["PayTableGoldRoyal"] = go => go.AddComponent<PayTableGoldRoyal>(),
            ["PayTableJokerPlus2"] = go => go.AddComponent<PayTableJokerPlus2>(),
            ["PayTableVampire"] = go => go.AddComponent<PayTableVampire>(),
            ["PayTableJokerStrong"] = go => go.AddComponent<PayTableJokerStrong>(),
            ["PayTableLuckyLuck"] = go => go.AddComponent<PayTableLuckyLuck>(),
            ["PayTableMegaJoker"] = go => go.AddComponent<PayTableMegaJoker>(),
            ["PayTableHunters"] = go => go.AddComponent<PayTableHunters>(),
            ["PayTableTigers"] = go => go.AddComponent<PayTableTigers>(),
            ["PayTableDeepSea"] = go => go.AddComponent<PayTableDeepSea>(),
            ["PayTableDevil"] = go => go.AddComponent<PayTableDevil>(),
            ["PayTableVevuz"] = go => go.AddComponent<PayTableVevuz>(),
            ["PayTableDoduZavizu"] = go => go.AddComponent<PayTableDoduZavizu>(),
        };

    /// <summary>A new instance of the template of <paramref name="payTableId"/>; an id without a fixed table gets the data-driven one.</summary>
    public static GameObject? Instantiate(string? payTableId)
    {
        // A blank id becomes "None", so the object and its registry path still have a usable name.
        string id = string.IsNullOrWhiteSpace(payTableId) ? "None" : payTableId;
        var resources = ResourceRegistry.Current;
        // Without a registry the table is built directly, so the caller gets an instance either
        // way.
        if (resources == null) return Build(id);
        string path = FOLDER + id;
        if (!resources.IsRegistered(path)) resources.Register<GameObject>(path, () => Build(id));
        return resources.Instantiate<GameObject>(path);
    }

    /// <summary>Builds the template of <paramref name="payTableId"/> (the fixed table's, else the data-driven one).</summary>
    public static GameObject Build(string payTableId)
    {
        var root = new GameObject(payTableId);
        var rt = root.RectTransform;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        // As large as the popup's panel, so the builders below can place everything in panel
        // coordinates.
        rt.SizeDelta = new Vector2(PayTablePopupView.PANEL_WIDTH, PayTablePopupView.PANEL_HEIGHT);
        // Left empty here. PayTableBetCaption looks this label up by its name, so a rename has to
        // be made in both places.
        UiStyle.Label(root, "BetCaption", "", 60f, 58f, PayTablePopupView.PANEL_WIDTH - 120f, 22f, UiFontSizes.Label, UiPalette.TextMuted);
        // The function adds the table component to the root before BuildFixed runs, because
        // BuildFixed reads the component's Layout and type.
        if (Fixed.TryGetValue(payTableId, out var make)) BuildFixed(root, make(root));
        else if (payTableId == Prefabs.PayTables.Megaway) BuildWays(root);
        else BuildDataDriven(root);
        root.AddComponent<PayTableBetCaption>();
        return root;
    }

    // ---- fixed tables ------------------------------------------------------------------------------------------

    private static void BuildFixed(GameObject root, FixedPayTable table)
    {
        // GroupBy keeps the order of first appearance, so the cards follow the order of the
        // table's Layout.
        var groups = table.Layout.GroupBy(c => c.Group).Select(g => g.ToList()).ToList();
        // Tables with page buttons have a set number of pages; the others get as many as their
        // groups fill at 12 cards a page, and at least one.
        int pageCount = table switch
        {
            PayTableVevuz => 3,
            TwoPagePayTable => 2,
            _ => Math.Max(1, (groups.Count + COLUMNS * ROWS_PER_PAGE - 1) / (COLUMNS * ROWS_PER_PAGE)),
        };
        // Rounded up, so the earlier pages take the surplus: 11 groups on two pages give 6 and 5.
        int perPage = (groups.Count + pageCount - 1) / pageCount;
        var pages = new List<GameObject>();
        for (int p = 0; p < pageCount; p++)
        {
            // The page is made even when no group is left for it, so the page references set below
            // always exist.
            var page = UiStyle.Cover(root, "Page" + (p + 1));
            pages.Add(page);
            var onPage = groups.Skip(p * perPage).Take(perPage).ToList();
            // These tables put buttons, a jackpot line or the wheel at y 408 or 412, so their
            // cards have to end at 398.
            float bottom = table is TwoPagePayTable or PayTableVevuz or PayTableTigers or PayTableDoduZavizu ? CARDS_BOTTOM_WITH_EXTRAS : CARDS_BOTTOM;
            for (int i = 0; i < onPage.Count; i++) BuildCard(page, table, onPage[i], i, onPage.Count, bottom);
            if (p > 0) page.SetActive(false);
        }
        if (table is TwoPagePayTable two)
        {
            two.Page1 = pages[0];
            two.Page2 = pages[1];
            two.OpenPage1Button = UiStyle.Button(root, "OpenPage1Button", "PAGE 1", 300f, 412f, 130f, 40f, ButtonLook.Plum, null, UiFontSizes.Label);
            two.OpenPage2Button = UiStyle.Button(root, "OpenPage2Button", "PAGE 2", 450f, 412f, 130f, 40f, ButtonLook.Plum, null, UiFontSizes.Label);
            // Called last, when the pages and both buttons are in place; the buttons were made
            // without handlers.
            two.WireButtons();
        }
        else if (table is PayTableVevuz vevuz)
        {
            vevuz.Pages = pages.ToArray();
            vevuz.GotoPrevious = UiStyle.Button(root, "GotoPrevious", "<", 330f, 412f, 90f, 40f, ButtonLook.Plum, null);
            vevuz.GotoNext = UiStyle.Button(root, "GotoNext", ">", 460f, 412f, 90f, 40f, ButtonLook.Plum, null);
            // The table opens on its first page, where there is nothing to go back to.
            vevuz.GotoPrevious.GameObject.SetActive(false);
            vevuz.WireButtons();
        }
        else if (table is PayTableTigers tigers)
        {
            UiStyle.Label(root, "JackPotCaption", "TIGER EYE JACKPOT", 200f, 412f, 220f, 36f, UiFontSizes.Label, UiPalette.GoldPale);
            // Starting texts only. The labels are kept on the table so that it can write the real
            // figures into them.
            tigers.JackPotText = UiStyle.Label(root, "JackPotText", "$0", 420f, 412f, 180f, 36f, UiFontSizes.Heading, UiPalette.GoldLight);
            tigers.JackPotCounterText = UiStyle.Label(root, "JackPotCounterText", "0/20", 600f, 412f, 80f, 36f, UiFontSizes.Body, UiPalette.TextLight);
        }
        else if (table is PayTableDoduZavizu wheel)
        {
            // The bonus wheel's twelve segments, as a strip of chips under the symbols.
            const float chip = 62f;
            // Centres twelve chips and eleven gaps: 744 + 44 = 788 wide, which puts the first at x
            // 46. The loop follows the length of _multipliers, so a wheel with another number of
            // segments needs the 12 and 11 changed as well.
            float left = (PayTablePopupView.PANEL_WIDTH - 12 * chip - 11 * 4f) * 0.5f;
            for (int i = 0; i < wheel._multipliers.Count; i++)
            {
                var face = UiStyle.Ellipse(root, "Koleso" + i, left + i * (chip + 4f), 408f, chip, 46f,
                    i % 2 == 0 ? UiPalette.Red : UiPalette.Rgb(0x1B5E9A), UiPalette.GoldEdge);
                // The texts are added in segment order, so a text's index is also the index of its
                // chip.
                wheel.KolesoTexts.Add(UiStyle.CoverLabel(face.GameObject, "Value", "", UiFontSizes.Small, UiPalette.TextLight, inset: 4f));
            }
        }
    }

    /// <summary>The top-left corner and height of card <paramref name="index"/> of <paramref name="total"/>, centred in the area above <paramref name="bottom"/>.</summary>
    private static (float X, float Y, float Height) CardBox(int index, int total, float bottom)
    {
        // For 6 cards above 446 there are 2 rows of height 100, a block of 210. Card 4 is the
        // first of the second row, which holds 2 cards and is 410 wide, so its x is (880 - 410) /
        // 2 = 235 and its y is 88 + 74 + 110 = 272. The total must be at least 1, since the height
        // is divided by the rows; the callers loop up to the total, so none asks for a card of an
        // empty page.
        int rows = (total + COLUMNS - 1) / COLUMNS;
        float height = MathF.Min(CARD_HEIGHT, (bottom - CARDS_TOP - (rows - 1) * CARD_GAP) / rows);
        float block = rows * height + (rows - 1) * CARD_GAP;
        int row = index / COLUMNS, column = index % COLUMNS;
        // The last row may be short. Its own card count gives its width, so it is centred under
        // the full rows.
        int inRow = Math.Min(COLUMNS, total - row * COLUMNS);
        float rowWidth = inRow * CARD_WIDTH + (inRow - 1) * CARD_GAP;
        float x = (PayTablePopupView.PANEL_WIDTH - rowWidth) * 0.5f + column * (CARD_WIDTH + CARD_GAP);
        float y = CARDS_TOP + (bottom - CARDS_TOP - block) * 0.5f + row * (height + CARD_GAP);
        return (x, y, height);
    }

    /// <summary>
    /// Draws one group of cells as a card, with the symbol at the left and a line for each pay at
    /// the right. It stores the art by group and the pay texts by cell name in the table, which is
    /// how the table reaches them later; cell names must therefore be unique within the table, or a
    /// later one replaces the earlier.
    /// </summary>
    private static void BuildCard(GameObject page, FixedPayTable table, List<PayCell> cells, int index, int total, float bottom)
    {
        var (x, y, height) = CardBox(index, total, bottom);
        string group = cells[0].Group;
        var card = UiStyle.Panel(page, group, x, y, CARD_WIDTH, height, PanelLook.Inset).Root;
        // Shrinks with a low card to keep 8 free above and below, and stays centred in the same 64
        // wide slot so the pay texts need not move.
        float artSize = MathF.Min(64f, height - 16f);
        var art = UiStyle.Node(card, "Symbol", 8f + (64f - artSize) * 0.5f, (height - artSize) * 0.5f, artSize, artSize).AddComponent<SymbolArt>();
        (art.Kind, art.Color) = PayTable.SymbolLookOf(FallbackSymbolOf(table, group));
        table.SymbolArts[group] = art;

        // The highest pay on top; counts come from the cell names where they carry them.
        var ordered = cells.Select(c => (Cell: c, Count: CountOf(c, cells))).OrderByDescending(c => c.Cell.Multiplier).ToList();
        // Lines are 20 high while they fit. Five of them in a card of 100 get 88 / 5 = 17.6 each,
        // which leaves a margin of 6 at the top and bottom; four keep 20 and start at 10.
        float lineHeight = MathF.Min(20f, (height - 12f) / ordered.Count);
        float top = (height - lineHeight * ordered.Count) * 0.5f;
        float fontSize = MathF.Min(UiFontSizes.Label, lineHeight * 0.85f);
        for (int i = 0; i < ordered.Count; i++)
        {
            var (cell, count) = ordered[i];
            float ly = top + i * lineHeight;
            // A count of 0 comes from a group with a single cell, which then shows its pay alone.
            if (count > 0)
                UiStyle.Label(card, "Count_" + cell.Name, count.ToString(CultureInfo.InvariantCulture) + "\u00D7", 76f, ly, 30f, lineHeight,
                    fontSize, UiPalette.GoldLight, alignment: TextAnchor.MiddleRight);
            var text = UiStyle.Label(card, cell.Name, "", 110f, ly, 84f, lineHeight, fontSize, UiPalette.TextLight, alignment: TextAnchor.MiddleLeft);
            var winText = text.GameObject.AddComponent<PayTableWinText>();
            winText.CoinsText = text;
            table.Cells[cell.Name] = winText;
        }
    }

    /// <summary>
    /// The count a cell stands for: its name's number where every cell of the group carries one from 2 up ("J3",
    /// "Ceresne2", "SymbolBasic13"); otherwise the group's cells, by rising pay, are the highest counts of a
    /// five-reel line. A single cell has no count.
    /// </summary>
    public static int CountOf(PayCell cell, IReadOnlyList<PayCell> group)
    {
        if (group.Count < 2) return 0;
        // One name without a usable number sends the whole group to ranking, so a card never mixes
        // the two ways of counting.
        if (group.All(c => Suffix(c) >= 2)) return Suffix(cell);
        // Names break ties between equal multipliers, so each cell gets its own rank and the
        // counts on a card do not repeat.
        int rank = group.OrderBy(c => c.Multiplier).ThenBy(c => c.Name, StringComparer.Ordinal).ToList().IndexOf(cell);
        // Four cells stand for 2 to 5 of a kind and three for 3 to 5. Six cells would start at 0,
        // so the lower limit of 1 makes them 1 to 6.
        return Math.Max(1, 5 - group.Count + 1) + rank;
    }

    /// <summary>
    /// Reads what follows the group's name, so "J3" and "J_3" in group "J" both give 3. Only plain
    /// digits count, and anything else gives 0. Each cell name has to begin with its group's name,
    /// because the text is cut at that length.
    /// </summary>
    private static int Suffix(PayCell cell) =>
        int.TryParse(cell.Name[cell.Group.Length..].TrimStart('_'), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>Until the machine's pay table names it, the reel symbol that draws a group: sevens and the scatter or feature by name, the rest by rank.</summary>
    private static int FallbackSymbolOf(FixedPayTable table, string group)
    {
        string g = group.ToUpperInvariant();
        if (g.StartsWith("SEDM", StringComparison.Ordinal)) return 6;
        if (g.Contains("SCATTER") || g.Contains("WILD") || g.Contains("FEATURE") || g.Contains("KNIHA")) return 7;
        // The group's place among the distinct groups of the layout. The remainder by 6 stays
        // within 0 to 5, clear of the 6 and 7 given out above: the third group gets 2, and so does
        // the ninth.
        int rank = table.Layout.Select(c => c.Group).Distinct().TakeWhile(x => x != group).Count();
        return rank % 6;
    }

    // ---- the ways machine's pages -------------------------------------------------------------------------------

    /// <summary>The page buttons' row, under the pages.</summary>
    public const float PAGE_BUTTONS_Y = 412f;

    /// <summary>
    /// Builds the three pages of the ways machine, of which only the info page starts visible, and
    /// then their buttons. The pays and the column count come from the machine's data where it is
    /// present; the diagram and the free spin texts are fixed.
    /// </summary>
    private static void BuildWays(GameObject root)
    {
        var table = root.AddComponent<PayTableMegaway>();
        var payTables = PayTableMegaway.Load(Plumwick.Game.Slot.Outcome.WinPrototypes.Instance?.Source) ?? new List<SymbolPayTable>();
        var size = PayTable.CurrentSlotData()?.SlotStettings.Size;
        // Falls back to 6 columns and 7 symbols when there is no slot data or the size is not
        // usable. The height must be above 1 because the text below promises "2 to" that many
        // symbols.
        int columns = size is { x: > 0 } ? size.Value.x : 6, maxInColumn = size is { y: > 1 } ? size.Value.y : 7;

        // Info: a drawn spin of columns of different heights and how its ways are counted.
        var info = UiStyle.Cover(root, "InfoPage");
        table.InfoPage = info;
        UiStyle.ShadowLabel(info, "Heading", "WAYS TO WIN", 60f, CARDS_TOP, 360f, 34f, UiFontSizes.Heading, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        // Sample heights for the drawing only, not tied to the machine's size. Multiplied they
        // give 3 * 5 * 2 * 7 * 4 * 6 = 5,040, the figure shown under the diagram.
        int[] heights = { 3, 5, 2, 7, 4, 6 };
        const float diagramLeft = 70f, diagramTop = 130f, columnWidth = 50f, columnGap = 8f, diagramHeight = 210f;
        for (int c = 0; c < heights.Length; c++)
        {
            int n = heights[c];
            float x = diagramLeft + c * (columnWidth + columnGap), pitch = diagramHeight / n;
            UiStyle.Rect(info, "Column" + c, x, diagramTop, columnWidth, diagramHeight, UiPalette.PanelDeep, 8f, UiPalette.GoldDark);
            // Each column has the same total height, shared by its symbols. Seven get a pitch of
            // 30 and are drawn at 27.6; two get 105 but are held to 46 by the column's width.
            float cell = MathF.Min(columnWidth - 4f, pitch * 0.92f);
            // The formula picks symbol types 0 to 9, and neighbours in a column are 5 apart, so
            // they differ.
            for (int k = 0; k < n; k++)
                WaysSymbol(info, $"Cell{c}_{k}", x + (columnWidth - cell) * 0.5f, diagramTop + k * pitch + (pitch - cell) * 0.5f, cell, (c * 3 + k * 5) % 10);
            UiStyle.Label(info, "Height" + c, n.ToString(CultureInfo.InvariantCulture), x, diagramTop + diagramHeight + 4f, columnWidth, 24f,
                UiFontSizes.Body, UiPalette.GoldLight);
        }
        long example = heights.Aggregate(1L, (a, h) => a * h);
        UiStyle.Label(info, "Product", string.Join(" \u00D7 ", heights) + " = " + example.ToString("#,##0", CultureInfo.InvariantCulture) + " WAYS",
            diagramLeft - 20f, diagramTop + diagramHeight + 30f, heights.Length * (columnWidth + columnGap) + 32f, 26f, UiFontSizes.Label, UiPalette.TextLight);
        long most = 1;
        // Multiplies the greatest height once per column; 6 columns of 7 give 117,649. The cap
        // after each step keeps the value small enough for the next product to fit in a long, so
        // odd sizes in the data cannot overflow it.
        for (int c = 0; c < columns; c++) most = Math.Min(most * maxInColumn, long.MaxValue / Math.Max(2, maxInColumn));
        string[] lines =
        {
            $"Every spin drops 2 to {maxInColumn} symbols into each of the {columns} columns.",
            "The ways are the column heights multiplied:",
            $"up to {most.ToString("#,##0", CultureInfo.InvariantCulture)} on one spin.",
            "A symbol pays on adjacent columns from the left;",
            "each copy on a column is one more way to win.",
            "Wins show on the winning ways counter.",
        };
        for (int i = 0; i < lines.Length; i++)
            UiStyle.Label(info, "Line" + i, lines[i], 470f, CARDS_TOP + 46f + i * 30f, 380f, 28f, UiFontSizes.Label, i == 2 ? UiPalette.GoldLight : UiPalette.TextLight,
                alignment: TextAnchor.MiddleLeft);
        // The wild's symbol and text are left out for a machine without one.
        var wild = payTables.FirstOrDefault(p => p != null && p.IsType(ESymbolType.Wild));
        if (wild != null)
        {
            WaysSymbol(info, "WildSymbol", 470f, CARDS_TOP + 240f, 56f, wild.ItemType);
            UiStyle.Label(info, "WildText", "WILD stands in for every symbol but the scatter.", 534f, CARDS_TOP + 254f, 320f, 28f, UiFontSizes.Label,
                UiPalette.TextLight, alignment: TextAnchor.MiddleLeft);
        }

        // Symbols: one card per paying symbol, its pays per way by the number of columns.
        var symbols = UiStyle.Cover(root, "SymbolsPage");
        table.SymbolsPage = symbols;
        // Symbols without line pays get no card, and those past the twelfth are dropped because
        // the page holds three rows of four.
        var paying = payTables.Where(p => p != null && p.ClassicOccurances.Count > 0).Take(COLUMNS * ROWS_PER_PAGE).ToList();
        for (int i = 0; i < paying.Count; i++)
        {
            var (x, y, height) = CardBox(i, paying.Count, CARDS_BOTTOM_WITH_EXTRAS);
            int type = paying[i].ItemType;
            var card = UiStyle.Panel(symbols, "Symbol" + type, x, y, CARD_WIDTH, height, PanelLook.Inset).Root;
            float artSize = MathF.Min(64f, height - 16f);
            WaysSymbol(card, "Symbol", 8f, (height - artSize) * 0.5f, artSize, type);
            var item = card.AddComponent<PayTableItem>();
            item.ItemType = type;
            item.Texts = UiStyle.Node(card, "Texts", 80f, 4f, 112f, height - 8f);
            int cells = Math.Max(1, paying[i].ClassicOccurances.Count);
            // The lines share the card's height evenly, whatever their number, and the font
            // shrinks with them.
            float lineHeight = (height - 8f) / cells;
            for (int c = 0; c < cells; c++)
            {
                var text = UiStyle.Label(item.Texts, "Cell" + c, "", 0f, c * lineHeight, 112f, lineHeight, MathF.Min(UiFontSizes.Label, lineHeight * 0.8f),
                    UiPalette.TextLight, alignment: TextAnchor.MiddleLeft);
                var cell = text.GameObject.AddComponent<PayTableWinText>();
                cell.CoinsText = text;
                // The texts stay empty here; each one carries its symbol type so that its pay can
                // be looked up later.
                cell.SymbolType = type;
                item.WinTexts.Add(cell);
            }
            table.Items.Add(item);
        }
        symbols.SetActive(false);

        // Free spins: the scatter, its pays and the expanding symbol.
        var feature = UiStyle.Cover(root, "FeaturePage");
        table.FeaturePage = feature;
        UiStyle.ShadowLabel(feature, "Heading", "FREE SPINS", 60f, CARDS_TOP, 760f, 34f, UiFontSizes.Heading, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        var scatter = payTables.FirstOrDefault(p => p != null && p.IsType(ESymbolType.Scatter));
        var scatterPanel = UiStyle.Panel(feature, "Scatter", 60f, CARDS_TOP + 46f, 250f, 250f, PanelLook.Inset).Root;
        // Without a scatter in the data, type 11 is drawn in its place.
        WaysSymbol(scatterPanel, "Symbol", 65f, 16f, 120f, scatter?.ItemType ?? 11);
        // Null entries are dropped, and the pays run from the lowest count up.
        var pays = (scatter?.ScatterOccurances ?? new List<SymbolPayTable.Occurance>()).Where(o => o != null).OrderBy(o => o.Count).ToList();
        // Up to four pays fill a grid two wide: index 3 goes to the second column and second row,
        // at x 125, y 190.
        for (int i = 0; i < pays.Count && i < 4; i++)
            UiStyle.Label(scatterPanel, "ScatterPay" + i, pays[i].Count.ToString(CultureInfo.InvariantCulture) + "\u00D7  " + PayTableWinText.FormatPay(pays[i].Win) + " BETS",
                10f + i % 2 * 115f, 150f + i / 2 * 40f, 115f, 34f, UiFontSizes.Label, UiPalette.GoldLight);
        // These figures are plain text and do not follow the machine's data, so a change to the
        // free spin rules has to be made here too.
        string[] featureLines =
        {
            "3, 4, 5 or 6 scatters start 10, 15, 25 or 50 free spins.",
            "Before the first one, a symbol is drawn to expand.",
            "Where it lands at the foot of a column, the whole column",
            "turns into it, one symbol at a time, and pays over its ways.",
            "The free spins cost nothing and bring no more scatters;",
            "their wins add up and are paid together at the end.",
        };
        for (int i = 0; i < featureLines.Length; i++)
            UiStyle.Label(feature, "Line" + i, featureLines[i], 340f, CARDS_TOP + 56f + i * 36f, 500f, 30f, UiFontSizes.Label, UiPalette.TextLight,
                alignment: TextAnchor.MiddleLeft);
        feature.SetActive(false);

        // Three buttons of 130 with gaps of 30 span x 215 to 665, centred in the panel.
        table.GotoInfoButton = UiStyle.Button(root, "GotoInfoButton", "WAYS", 215f, PAGE_BUTTONS_Y, 130f, 40f, ButtonLook.Plum, null, UiFontSizes.Label);
        table.GotoSymbolsButton = UiStyle.Button(root, "GotoSymbolsButton", "SYMBOLS", 375f, PAGE_BUTTONS_Y, 130f, 40f, ButtonLook.Plum, null, UiFontSizes.Label);
        table.GotoFeatureButton = UiStyle.Button(root, "GotoFeatureButton", "FREE SPINS", 535f, PAGE_BUTTONS_Y, 130f, 40f, ButtonLook.Plum, null, UiFontSizes.Label);
        table.WireButtons();
    }

    /// <summary>A symbol of the ways machine drawn as its columns draw it, its letter or word included.</summary>
    private static void WaysSymbol(GameObject parent, string name, float x, float y, float size, int type)
    {
        // The art and the caption share one node, and the picture needs both before ShowSymbol is
        // called. The looks come from the ways machine's own catalogue entry, so the pages match
        // the reels.
        var node = UiStyle.Node(parent, name, x, y, size, size);
        var art = node.AddComponent<SymbolArt>();
        var caption = UiStyle.CoverLabel(node, "Caption", string.Empty, size * 0.36f, Color4.White);
        var picture = node.AddComponent<ReelSymbolPicture>();
        picture.Art = art;
        picture.Caption = caption;
        picture.Looks = t => ReelSymbolCatalogue.LookFor(PayTableMegaway.DATA_ID, t);
        picture.BaseFontSize = size * 0.36f;
        picture.ShowSymbol(type, Color4.White);
    }

    // ---- data-driven tables ------------------------------------------------------------------------------------

    private static void BuildDataDriven(GameObject root)
    {
        var table = root.AddComponent<DataPayTable>();
        // Missing slot data gives an empty list, and the table then has no cards.
        var payTables = PayTable.CurrentSlotData()?.SymbolPayTables?.Where(p => p != null && p.ClassicOccurances.Count > 0).ToList()
                        ?? new List<SymbolPayTable>();
        int total = Math.Min(payTables.Count, COLUMNS * ROWS_PER_PAGE);
        for (int i = 0; i < total; i++)
        {
            // The height is not needed: with at most three rows above 446, CardBox always gives
            // the full 100, the same as CARD_HEIGHT.
            var (x, y, _) = CardBox(i, total, CARDS_BOTTOM);
            int type = payTables[i].ItemType;
            var card = UiStyle.Panel(root, "Symbol" + type, x, y, CARD_WIDTH, CARD_HEIGHT, PanelLook.Inset).Root;
            var art = UiStyle.Node(card, "Symbol", 8f, 18f, 64f, 64f).AddComponent<SymbolArt>();
            (art.Kind, art.Color) = PayTable.SymbolLookOf(type);
            var item = card.AddComponent<PayTableItem>();
            item.ItemType = type;
            item.Texts = UiStyle.Node(card, "Texts", 80f, 6f, 112f, CARD_HEIGHT - 12f);
            float lineHeight = (CARD_HEIGHT - 12f) / DATA_ROW_CELLS;
            // Each card gets five texts at (100 - 12) / 5 = 17.6 a line, however many pays its
            // symbol has.
            for (int c = 0; c < DATA_ROW_CELLS; c++)
            {
                var text = UiStyle.Label(item.Texts, "Cell" + c, "", 0f, c * lineHeight, 112f, lineHeight, lineHeight * 0.8f,
                    UiPalette.TextLight, alignment: TextAnchor.MiddleLeft);
                var cell = text.GameObject.AddComponent<PayTableWinText>();
                cell.CoinsText = text;
                cell.SymbolType = type;
                item.WinTexts.Add(cell);
            }
            table.Items.Add(item);
        }
    }
}

/// <summary>The line under the title that names the bet the table is shown at (or that data-driven pays are in bets).</summary>
public sealed class PayTableBetCaption : Behaviour
{
    protected override void Start()
    {
        var caption = GameObject.Find("BetCaption")?.GetComponent<Text>();
        // A table without the caption label is left as it is.
        if (caption == null) return;
        var table = GameObject.GetComponent<PayTable>();
        // A fixed table shows amounts worked out for its own bet, so that bet is named when it is
        // above zero; in the other cases the current bet is used.
        long bet = table is FixedPayTable f && f.ShownBet > 0 ? f.ShownBet : PayTable.CurrentBet();
        // From the lobby no bet is chosen yet: the table is at the highest bet the player's level allows.
        string betName = PayTablePopupView.LobbyDefinition != null ? "your highest bet" : "your bet";
        // Fixed tables show coin amounts, so the line says at which bet. The others show multiples
        // of the bet, so the line gives the value of one bet instead.
        caption.Value = table switch
        {
            FixedPayTable => "Pays at " + betName + " of " + PayTableWinText.FormatCoins(bet),
            PayTableMegaway => "Each way pays in bets \u2014 " + betName + " is " + PayTableWinText.FormatCoins(bet),
            _ => "Line pays in bets \u2014 " + betName + " is " + PayTableWinText.FormatCoins(bet),
        };
    }
}
