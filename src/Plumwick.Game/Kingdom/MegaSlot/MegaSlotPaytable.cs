/*
 * Builds the mega slot's two-page pay table in code and fills it with coin amounts for the current
 * bet. BuildTemplate lays out a card per reel symbol and a tile per listed artefact level, and
 * records the amount labels beside their symbols. Init then hooks up the page buttons, looks up
 * the symbols' pays in the current slot's data, writes the amounts and turns to page 1. The
 * amounts leave the artefact multiplier out; the level tiles show it, reading it from the economy
 * definitions through their own component. The labels have to be recorded before Init runs, as it
 * writes only to those in the two lists.
 */
using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Kingdom.MegaSlot;

/// <summary>
/// The mega slot's pay table, two pages: what each symbol pays on a line and on every line at the bet in play, and
/// how an artefact's level multiplies its symbol's lines. The slot screen's info button shows it in the pay table popup.
/// </summary>
public sealed class MegaSlotPaytable : PayTable
{
    public const string DATA_ID = "MegaSlot";
    public const string FILE_NAME = "PayTable";
    /// <summary>The "full" pays count the symbol on all five lines.</summary>
    public const int FULL_LINES = 5;

    public GameObject? Page1;
    public GameObject? Page2;
    public StyledButton? Page1Button;
    public StyledButton? Page2Button;
    public List<SymbolPayTable> m_symbolPayTables = new();
    /// <summary>
    /// BuildTemplate adds one pair per symbol to this list and to WinTextsFull; the symbol number
    /// is the key Init uses to price the label.
    /// </summary>
    public readonly List<(int SymbolType, Text Text)> WinTextsSimple = new();
    public readonly List<(int SymbolType, Text Text)> WinTextsFull = new();

    private bool m_Bound;

    /// <summary>Page 1's button shows page 2 and page 2's shows page 1.</summary>
    private void BindPageButtons()
    {
        // Init can run again on the same table, for instance after the bet changes; without this
        // flag each run would add another listener to both buttons.
        if (m_Bound) return;
        m_Bound = true;
        Page1Button?.OnClick.AddListener(ShowPage2);
        Page2Button?.OnClick.AddListener(ShowPage1);
    }

    /// <summary>"MegaSlot/PayTable" for any folder the data id sits in.</summary>
    public static string GetSaveName(string dataId, string fileName)
    {
        // LastIndexOf gives -1 when there is no slash, and the id is then used whole. For
        // "Slots/MegaSlot" the slash is at 5, so the name starts at 6 and the result is
        // "MegaSlot/PayTable".
        int slash = dataId.LastIndexOf('/');
        return (slash >= 0 ? dataId[(slash + 1)..] : dataId) + "/" + fileName;
    }

    public override void Init(string levelId)
    {
        BindPageButtons();
        long bet = CurrentBet();
        // Must be set before the loops below, since FirstClassicWin searches this list. With no
        // slot data the list is empty and the amounts come out as 0.
        m_symbolPayTables = CurrentSlotData()?.SymbolPayTables ?? new List<SymbolPayTable>();
        foreach (var (symbol, text) in WinTextsSimple) text.Value = StringHelper.FormatCurrency((long)(bet * FirstClassicWin(symbol)), true);
        // The cast drops the fraction only after the five lines are multiplied in, so this need
        // not be five times the line amount shown. At bet 50 and a pay of 0.25, one line gives
        // 12.5, shown as 12, while all lines give 62.5, shown as 62.
        foreach (var (symbol, text) in WinTextsFull) text.Value = StringHelper.FormatCurrency((long)(bet * FULL_LINES * FirstClassicWin(symbol)), true);
        ShowPage1();
    }

    /// <summary>
    /// Takes the first classic occurrence entry as the symbol's pay per unit of bet; later entries
    /// are ignored. A symbol with no table or no entries pays 0.
    /// </summary>
    private float FirstClassicWin(int symbol)
    {
        var table = m_symbolPayTables.Find(t => t.ItemType == symbol);
        return table?.ClassicOccurances is { Count: > 0 } occurrences ? occurrences[0].Win : 0f;
    }

    public void HideAll()
    {
        Page1?.SetActive(false);
        Page2?.SetActive(false);
    }

    public void ShowPage1()
    {
        HideAll();
        Page1?.SetActive(true);
    }

    public void ShowPage2()
    {
        HideAll();
        Page2?.SetActive(true);
    }

    /// <summary>The symbols of the mega slot's reels, one per artefact.</summary>
    public static readonly IReadOnlyList<int> SYMBOLS = Array.AsReadOnly(Plumwick.Game.Config.Slots.MegaSlotSlotsDefinition.ArtifactSymbols.Select(a => a.Symbol).OrderBy(s => s).ToArray());

    /// <summary>The levels the second page lists.</summary>
    public static readonly IReadOnlyList<int> LEVELS = Array.AsReadOnly(new[] { 1, 2, 3, 4, 5, 6, 8, 10, 15, 20, 25, 30 });

    public static GameObject BuildTemplate()
    {
        var root = new GameObject(Plumwick.Game.Config.Slots.Prefabs.PayTables.MegaSlot);
        var rt = root.RectTransform;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        const float W = PayTablePopupView.PANEL_WIDTH, H = PayTablePopupView.PANEL_HEIGHT;
        rt.SizeDelta = new Vector2(W, H);
        UiStyle.Label(root, "BetCaption", string.Empty, 60f, 58f, W - 120f, 22f, UiFontSizes.Label, UiPalette.TextMuted);
        var table = root.AddComponent<MegaSlotPaytable>();

        var page1 = UiStyle.Node(root, "Page1", 0f, 0f, W, H);
        UiStyle.Label(page1, "Heading", "EACH SYMBOL ON A LINE, AND ON ALL FIVE LINES", 40f, 82f, W - 80f, 22f, UiFontSizes.Small, UiPalette.GoldPale);
        const float cardW = 192f, cardH = 130f;
        for (int i = 0; i < SYMBOLS.Count; i++)
        {
            int symbol = SYMBOLS[i];
            // Four cards to a row: the remainder picks the column and the whole division the row.
            // Card 5 is in column 1 of row 1, so x = 40 + 200 = 240 and y = 112 + 140 = 252.
            float x = 40f + (i % 4) * (cardW + 8f), y = 112f + (i / 4) * (cardH + 10f);
            var card = UiStyle.Panel(page1, "Symbol" + symbol.ToString(CultureInfo.InvariantCulture), x, y, cardW, cardH, PanelLook.Inset).Root;
            var (kind, color) = PayTable.SymbolLookOf(symbol, Plumwick.Game.Config.Slots.Prefabs.Slots.MegaSlot);
            var art = UiStyle.Node(card, "Art", 10f, 20f, 64f, 64f).AddComponent<SymbolArt>();
            art.Kind = kind;
            art.Color = color;
            UiStyle.Label(card, "LineCaption", "LINE", 84f, 14f, 100f, 18f, UiFontSizes.Small - 2f, UiPalette.TextMuted);
            var simple = UiStyle.Label(card, "Line", "0", 84f, 32f, 100f, 26f, UiFontSizes.Label, UiPalette.GoldLight);
            UiStyle.Label(card, "FullCaption", "ALL LINES", 84f, 62f, 100f, 18f, UiFontSizes.Small - 2f, UiPalette.TextMuted);
            var full = UiStyle.Label(card, "Full", "0", 84f, 80f, 100f, 26f, UiFontSizes.Label, UiPalette.Cyan);
            UiStyle.Label(card, "ArtefactNote", "x THE ARTEFACT'S LEVEL", 6f, 106f, cardW - 12f, 18f, UiFontSizes.Small - 4f, UiPalette.TextMuted);
            table.WinTextsSimple.Add((symbol, simple));
            table.WinTextsFull.Add((symbol, full));
        }
        // Taking 120, half the button's width, from the panel's middle centres it. No click
        // handler is passed because BindPageButtons attaches it.
        table.Page1Button = UiStyle.Button(page1, "ToLevels", "ARTEFACT LEVELS  >", W * 0.5f - 120f, H - 58f, 240f, 44f, ButtonLook.Plum, null, UiFontSizes.Label);
        table.Page1 = page1;

        var page2 = UiStyle.Node(root, "Page2", 0f, 0f, W, H);
        UiStyle.Label(page2, "Heading", "EVERY ARTEFACT LEVEL MULTIPLIES ITS SYMBOL'S LINE WINS", 40f, 82f, W - 80f, 22f, UiFontSizes.Small, UiPalette.GoldPale);
        const float itemW = 192f, itemH = 84f;
        for (int i = 0; i < LEVELS.Count; i++)
        {
            float x = 40f + (i % 4) * (itemW + 8f), y = 112f + (i / 4) * (itemH + 8f);
            MegaSlotPaytableLevelItem.Build(page2, LEVELS[i], x, y, itemW, itemH);
        }
        table.Page2Button = UiStyle.Button(page2, "ToPays", "<  SYMBOL PAYS", W * 0.5f - 120f, H - 58f, 240f, 44f, ButtonLook.Plum, null, UiFontSizes.Label);
        // Leaves page 1 as the only active page until a button or Init switches them.
        page2.SetActive(false);
        table.Page2 = page2;
        root.AddComponent<PayTableBetCaption>();
        return root;
    }
}

/// <summary>One level of the artefact levels page: the level and the multiplier an artefact of that level gives.</summary>
public sealed class MegaSlotPaytableLevelItem : Behaviour
{
    public int Level;
    public Text? LevelText;
    public Text? MultiplierText;
    public Text? MultiplierTextMeshPro;

    protected override void Awake() => Show();

    public void Show()
    {
        // Without economy definitions the tile falls back to a multiplier of 1 and reads "x1".
        float multiplier = AllDefinitions.Economy?.GetArtifactMultiplier(Level) ?? 1f;
        if (LevelText != null) LevelText.Value = string.Format(CultureInfo.InvariantCulture, "Level {0}", Level);
        // At most two decimals are kept and trailing zeros dropped: 1.5 gives "x1.5" and 2 gives
        // "x2". The invariant culture keeps the point as decimal separator.
        string text = string.Format(CultureInfo.InvariantCulture, "x{0}", multiplier.ToString("0.##", CultureInfo.InvariantCulture));
        if (MultiplierText != null) MultiplierText.Value = text;
        if (MultiplierTextMeshPro != null) MultiplierTextMeshPro.Value = text;
    }

    public static MegaSlotPaytableLevelItem Build(GameObject parent, int level, float x, float y, float width, float height)
    {
        var go = UiStyle.Panel(parent, "Level" + level.ToString(CultureInfo.InvariantCulture), x, y, width, height, PanelLook.Inset).Root;
        var item = go.AddComponent<MegaSlotPaytableLevelItem>();
        item.Level = level;
        var star = UiStyle.Node(go, "Star", 10f, (height - 40f) * 0.5f, 40f, 40f).AddComponent<SymbolArt>();
        star.Kind = SymbolKind.Star;
        item.LevelText = UiStyle.Label(go, "LevelText", string.Empty, 56f, 10f, width - 64f, 26f, UiFontSizes.Label, UiPalette.TextLight);
        item.MultiplierText = UiStyle.Label(go, "Multiplier", string.Empty, 56f, 40f, width - 64f, 32f, UiFontSizes.Heading, UiPalette.GoldLight);
        // Level and the labels are assigned only after AddComponent, so Show has to run here, once
        // they are in place, to write the right level and multiplier.
        item.Show();
        return item;
    }
}
