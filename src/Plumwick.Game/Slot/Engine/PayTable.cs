using System.Globalization;
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Core.Text;

namespace Plumwick.Game.Slot.Engine;

/// <summary>The base of every pay table shown in the pay table popup; each table fills its own value cells.</summary>
public class PayTable : Behaviour
{
    /// <summary>Fills the table; <paramref name="levelId"/> is the shown machine's <c>PrefabId</c>.</summary>
    public virtual void Init(string levelId) { }

    /// <summary>
    /// The machine the tables describe: the one a lobby tile asked the popup for, else the slot screen's machine.
    /// </summary>
    public static Plumwick.Game.Config.Slots.SlotsDefinition? ShownDefinition =>
        PayTablePopupView.LobbyDefinition ?? LevelScreenView.Instance?.CurrentSlotsDefinition;

    /// <summary>
    /// The bet the tables show: the live machine's own bet while it is open, otherwise (from the lobby) the highest
    /// bet of the player's level on the shown machine.
    /// </summary>
    public static long CurrentBet()
    {
        var lobbyDefinition = PayTablePopupView.LobbyDefinition;
        var screen = LevelScreenView.Instance;
        var definition = lobbyDefinition ?? screen?.CurrentSlotsDefinition;
        long bet = ProfileHelper.GetMaxBetByPlayerLevel(ProfileHelper.GetPlayerLevel(), definition?.GetSlotId());
        var engine = screen?.CurrentLevelEngine;
        if (lobbyDefinition == null && engine != null && !GameObject.IsNullOrDestroyed(engine.GameObject)) bet = engine.Bet;
        return bet;
    }

    /// <summary>The art of a symbol as the shown machine's reels draw it.</summary>
    public static (Plumwick.Game.Ui.Style.SymbolKind Kind, Color4 Color) SymbolLookOf(int type, string? dataId = null)
    {
        dataId ??= ShownDefinition?.SlotDataPrefabId;
        var look = Plumwick.Game.Slot.Window.ReelSymbolCatalogue.LookFor(dataId, type);
        return (look.Kind, look.Tint);
    }

    /// <summary>The loaded data of the shown machine, when its data is in the store.</summary>
    public static WinPrototypes.SlotData? CurrentSlotData()
    {
        var definition = ShownDefinition;
        if (definition == null || WinPrototypes.Instance is not { } store) return null;
        return store.TryGetSlotData(definition.SlotDataPrefabId, out var data) ? data : null;
    }
}

/// <summary>One value cell of a pay table: a coin amount at a bet, or a count with its pay.</summary>
public class PayTableWinText : Behaviour
{
    public Text? CoinsText;
    public TextHelper? CoinsTextHelper;
    /// <summary>The symbol id by which a data-driven table finds the cell's row; fixed tables ignore it.</summary>
    public int SymbolType;

    /// <summary>The coins the cell shows after <see cref="SetValues"/>.</summary>
    public long Value { get; private set; }

    /// <summary>multiplier × bet as coins, truncated toward zero.</summary>
    public void SetValues(long bet, float multiplier)
    {
        Value = CoinValue(bet, multiplier);
        if (CoinsText != null) CoinsText.Value = FormatCoins(Value);
        CoinsTextHelper?.SetNumber(Value);
    }

    /// <summary>A count of symbols (in orange) and what it pays.</summary>
    public void SetValue(int num, float value)
    {
        if (CoinsText == null) return;
        CoinsText.RichText = true;
        CoinsText.Value = string.Format(CultureInfo.InvariantCulture, "<color=#ff7200>{0}</color>  {1}", num, FormatPay(value));
    }

    /// <summary>
    /// The multiplier goes through its 7-digit decimal form first, so 0.1 is a tenth and not the float just above
    /// it: a tenth of a billion is 100,000,000 coins, not one coin more.
    /// </summary>
    public static long CoinValue(long bet, float multiplier)
    {
        double exact = (double)(decimal)multiplier * bet;
        if (double.IsNaN(exact)) return 0;
        if (exact >= long.MaxValue) return long.MaxValue;
        if (exact <= long.MinValue) return long.MinValue;
        return (long)Math.Truncate(exact);
    }

    public static string FormatCoins(long value) => string.Format(CultureInfo.InvariantCulture, "${0:#,##0}", value);

    public static string FormatPay(float value) =>
        value == MathF.Truncate(value)
            ? value.ToString("0", CultureInfo.InvariantCulture)
            : value.ToString("0.00", CultureInfo.InvariantCulture);
}

/// <summary>One symbol's row of a data-driven table, filled from the machine's stored pay table.</summary>
public class PayTableItem : Behaviour
{
    public const float HIDDEN_CELL_SHIFT = 10f;

    public int ItemType = -1;
    public GameObject? Texts;
    public List<PayTableWinText> WinTexts = new();

    /// <summary>How many cells the latest fill hid.</summary>
    public int HiddenCells { get; private set; }

    /// <summary>
    /// Shows the symbol's pays by count, highest count first; cells left over are hidden and the text block moves
    /// down so the shown cells close up. A symbol without an entry shows no cells.
    /// </summary>
    public void SetTexts(List<SymbolPayTable>? symbolPayTables)
    {
        var entry = symbolPayTables?.FirstOrDefault(p => p != null && p.ItemType == ItemType);
        var occurrences = (entry?.ClassicOccurances ?? new List<SymbolPayTable.Occurance>())
            .Where(o => o != null).OrderByDescending(o => o.Count).ToList();
        int hidden = 0;
        for (int i = 0; i < WinTexts.Count; i++)
        {
            var cell = WinTexts[i];
            if (cell == null) continue;
            if (i < occurrences.Count)
            {
                cell.SetValue(occurrences[i].Count, occurrences[i].Win);
                cell.GameObject.SetActive(true);
            }
            else
            {
                cell.GameObject.SetActive(false);
                hidden++;
            }
        }
        HiddenCells = hidden;
        if (Texts != null && hidden > 0)
            Texts.RectTransform.AnchoredPosition += new Vector2(0f, -HIDDEN_CELL_SHIFT * hidden);
    }
}

/// <summary>A data-driven table: one <see cref="PayTableItem"/> per symbol of the machine's stored pay table.</summary>
public class DataPayTable : PayTable
{
    public List<PayTableItem> Items = new();

    public override void Init(string levelId)
    {
        var payTables = CurrentSlotData()?.SymbolPayTables;
        foreach (var item in Items) item?.SetTexts(payTables);
    }
}

/// <summary>One value cell of a fixed table: its field name and the multiplier it shows.</summary>
public readonly record struct PayCell(string Name, float Multiplier)
{
    /// <summary>The symbol or category the cell belongs to: the name without its count digit ("Ceresna1" → "Ceresna", "Kategoria6_2" → "Kategoria6", "SymbolBasic13" → "SymbolBasic1").</summary>
    public string Group
    {
        get
        {
            string name = Name;
            if (name.Length > 1 && char.IsDigit(name[^1])) name = name[..^1];
            return name.TrimEnd('_');
        }
    }
}

/// <summary>
/// A table whose cells show hard-coded multipliers times the bet. The cells are found by field name in
/// <see cref="Cells"/>, so a template that lacks one skips it.
/// </summary>
public abstract class FixedPayTable : PayTable
{
    public readonly Dictionary<string, PayTableWinText> Cells = new(StringComparer.Ordinal);

    /// <summary>The table's cells in fill order with their multipliers.</summary>
    public abstract IReadOnlyList<PayCell> Layout { get; }

    /// <summary>The bet of the latest fill.</summary>
    public long ShownBet { get; private set; }

    public PayTableWinText? Cell(string name) => Cells.TryGetValue(name, out var cell) ? cell : null;

    /// <summary>The symbol pictures of the groups, drawn as the machine's reels draw the symbol they stand for.</summary>
    public readonly Dictionary<string, Plumwick.Game.Ui.Style.SymbolArt> SymbolArts = new(StringComparer.Ordinal);

    public override void Init(string levelId)
    {
        Fill(CurrentBet());
        DrawSymbols(CurrentSlotData()?.SymbolPayTables);
    }

    /// <summary>
    /// Finds each group's symbol in the machine's stored pay table by its pays (the group's multipliers are the
    /// entry's highest classic or scatter pays) and draws the group with that symbol; unmatched groups keep theirs.
    /// </summary>
    public void DrawSymbols(List<SymbolPayTable>? payTables, string? dataId = null)
    {
        if (payTables == null) return;
        var used = new HashSet<int>();
        foreach (var group in Layout.GroupBy(c => c.Group))
        {
            var pays = group.Select(c => c.Multiplier).OrderBy(m => m).ToList();
            var match = payTables.FirstOrDefault(p => p != null && !used.Contains(p.ItemType) && (Ends(p.ClassicOccurances, pays) || Ends(p.ScatterOccurances, pays)));
            if (match == null || !SymbolArts.TryGetValue(group.Key, out var art) || art == null) continue;
            used.Add(match.ItemType);
            (art.Kind, art.Color) = SymbolLookOf(match.ItemType, dataId);
        }
    }

    private static bool Ends(List<SymbolPayTable.Occurance>? occurrences, List<float> pays)
    {
        var wins = (occurrences ?? new()).Where(o => o != null && o.Win > 0).Select(o => o.Win).OrderBy(w => w).ToList();
        if (wins.Count < pays.Count || pays.Count == 0) return false;
        return wins.Skip(wins.Count - pays.Count).Zip(pays).All(p => MultiplierMath.AreEqual(p.First, p.Second));
    }

    /// <summary>Every cell at <paramref name="bet"/> in layout order, then the table's extra step.</summary>
    public void Fill(long bet)
    {
        ShownBet = bet;
        foreach (var cell in Layout)
            if (Cells.TryGetValue(cell.Name, out var text) && text != null && !text.IsDestroyed) text.SetValues(bet, cell.Multiplier);
        AfterCells(bet);
    }

    protected virtual void AfterCells(long bet) { }

    // ---- table builders ----------------------------------------------------------------------------------------

    /// <summary>Cells <paramref name="prefix"/>+<paramref name="from"/>, +from+1, ... with the multipliers in turn.</summary>
    protected static IEnumerable<PayCell> Run(string prefix, int from, params float[] multipliers) =>
        multipliers.Select((m, i) => new PayCell(prefix + (from + i).ToString(CultureInfo.InvariantCulture), m));

    /// <summary>The cells Kategoria<paramref name="category"/>_1, _2, ...</summary>
    protected static IEnumerable<PayCell> Cat(int category, params float[] multipliers) =>
        Run($"Kategoria{category}_", 1, multipliers);

    protected static PayCell[] Table(params IEnumerable<PayCell>[] runs) => runs.SelectMany(r => r).ToArray();

    protected static IEnumerable<PayCell> One(string name, float multiplier) => new[] { new PayCell(name, multiplier) };
}

/// <summary>A fixed table on two pages with a button for each.</summary>
public abstract class TwoPagePayTable : FixedPayTable
{
    public GameObject? Page1;
    public GameObject? Page2;
    public Button? OpenPage1Button;
    public Button? OpenPage2Button;

    /// <summary>Subscribes the page buttons; the template calls it once its fields are set.</summary>
    public void WireButtons()
    {
        OpenPage1Button?.OnClick.AddListener(Page1Click);
        OpenPage2Button?.OnClick.AddListener(Page2Click);
    }

    public void Page1Click()
    {
        Page1?.SetActive(true);
        Page2?.SetActive(false);
    }

    public void Page2Click()
    {
        Page1?.SetActive(false);
        Page2?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        OpenPage1Button?.OnClick.RemoveListener(Page1Click);
        OpenPage2Button?.OnClick.RemoveListener(Page2Click);
        base.OnDestroy();
    }
}
