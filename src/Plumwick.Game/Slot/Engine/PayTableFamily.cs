/*
 * Defines, for each fixed pay table, the named cells and the bet multipliers they show, plus the
 * few steps beyond filling cells. The inherited Init takes the current bet, writes multiplier ×
 * bet into the cell registered under each Layout name, calls AfterCells, and then draws the
 * symbols. Drawing finds a group's symbol by comparing its multipliers with the stored pays, so
 * editing a multiplier can change a picture as well as an amount. Layouts are static arrays shared
 * between instances, and some tables borrow another table's array. Names must match the template's
 * keys exactly, because an unknown name is skipped silently.
 */
using System.Globalization;
using Assets.External_Assets.Utils;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Slot.Engine;

// The fixed-value pay tables of the machines. Each differs only in its cells, multipliers, pages and extra step.

public sealed class PayTableRuzevide : FixedPayTable
{
    /// <summary>
    /// The second argument of Run is the first cell number, not a pay: Run("Ceresna", 1, 1, 4, 10,
    /// 40) makes Ceresna1 to Ceresna4 with 1, 4, 10 and 40. Pomaranc, Slivka and Citron have equal
    /// pays, so DrawSymbols hands them the matching stored symbols in this order; reordering the
    /// runs can swap their pictures.
    /// </summary>
    public static readonly PayCell[] CELLS = Table(
        Run("Ceresna", 1, 1, 4, 10, 40), Run("Pomaranc", 1, 4, 10, 40), Run("Slivka", 1, 4, 10, 40), Run("Citron", 1, 4, 10, 40),
        Run("Scatter", 1, 2, 10, 50), Run("Hrozno", 1, 10, 40, 100), Run("Melon", 1, 10, 40, 100), Run("Sedma", 1, 20, 200, 1000));
    public override IReadOnlyList<PayCell> Layout => CELLS;
}

public sealed class PayTableRuzevide6 : FixedPayTable
{
    /// <summary>
    /// Ceresne has five pays and starts at 2 (Ceresne2 to Ceresne6); the other runs have four and
    /// start at 3. PayCell.Group drops the digit, so the start number affects cell lookup but not
    /// symbol matching.
    /// </summary>
    public static readonly PayCell[] CELLS = Table(
        Run("Ceresne", 2, 0.25f, 1, 2.5f, 5, 20), Run("Citron", 3, 1, 3, 7.5f, 30), Run("Orange", 3, 1, 3, 7.5f, 30),
        Run("Slivka", 3, 1, 3, 7.5f, 30), Run("Hrozno", 3, 2.5f, 10, 25, 50), Run("Melon", 3, 2.5f, 10, 25, 50),
        Run("Sedm", 3, 5, 50, 100, 200), Run("Scatter", 3, 0.5f, 4, 12.5f, 40));
    public override IReadOnlyList<PayCell> Layout => CELLS;
}

public sealed class PayTableRuzevideJackpot : TwoPagePayTable
{
    public static readonly PayCell[] CELLS = Table(
        Run("Ceresna", 1, 1, 2, 5, 10), Run("Hrozno", 1, 5, 10, 20), Run("Pomaranc", 1, 2, 5, 10), Run("Scatter", 1, 2, 10, 20),
        Run("Sedma", 1, 10, 40, 100), Run("Citron", 1, 2, 5, 10), Run("Slivka", 1, 2, 5, 10), Run("Melon", 1, 5, 10, 20));
    public override IReadOnlyList<PayCell> Layout => CELLS;
}

public sealed class PayTableJewellery : FixedPayTable
{
    /// <summary>
    /// With two cells per symbol, a match needs just the two highest stored pays to agree: an entry
    /// paying 0.5, 1 and 2 also fits a group of 1 and 2.
    /// </summary>
    public static readonly PayCell[] CELLS = Table(
        Run("Ceresna", 1, 1, 2), Run("Citron", 1, 1, 2), Run("Pomaranc", 1, 1, 2), Run("Slivka", 1, 1, 2),
        Run("Hrozno", 1, 2, 4), Run("Melon", 1, 2, 4), Run("Sedma", 1, 5, 10));
    public override IReadOnlyList<PayCell> Layout => CELLS;
}

public sealed class PayTableRedariror81 : FixedPayTable
{
    public static readonly PayCell[] CELLS = Table(
        Run("Ceresna", 1, 1, 4), Run("Citron", 1, 1, 4), Run("Pomaranc", 1, 1, 4), Run("Slivka", 1, 1, 4),
        Run("Hrozno", 1, 4, 40), Run("Melon", 1, 6, 60), Run("Sedma", 1, 16, 160));
    public override IReadOnlyList<PayCell> Layout => CELLS;
}

public sealed class PayTableSocial : TwoPagePayTable
{
    public static readonly PayCell[] CELLS = Table(
        Run("A", 1, 1, 2), Run("J", 1, 1, 2), Run("K", 1, 1, 2), Run("Q", 1, 1, 2),
        Run("BlueD", 1, 2, 4), Run("PinkD", 1, 2, 4), Run("Sedma", 1, 5, 10));
    public override IReadOnlyList<PayCell> Layout => CELLS;
}

public sealed class PayTableBooks : FixedPayTable
{
    /// <summary>
    /// PayTablePirates shows this same array, so an edit here changes both tables.
    /// </summary>
    public static readonly PayCell[] CELLS = Table(
        Run("JQDesina", 1, 0.5f, 1, 3), Run("AK", 1, 0.5f, 2, 5), Run("Scarabeus", 1, 0.5f, 1, 3, 10), Run("Vtak", 1, 0.5f, 1, 3, 10),
        Run("Sfinga", 1, 0.5f, 2, 5, 15), Run("Typek", 1, 1, 3, 10, 20), Run("Kniha", 1, 2, 20, 50));
    public override IReadOnlyList<PayCell> Layout => CELLS;
}

public sealed class PayTablePirates : TwoPagePayTable
{
    /// <summary>
    /// Borrowing the array means this two-page template must register its cells under the names
    /// PayTableBooks uses.
    /// </summary>
    public override IReadOnlyList<PayCell> Layout => PayTableBooks.CELLS;
}

public sealed class PayTableBooksNew : FixedPayTable
{
    public static readonly PayCell[] CELLS = Table(
        Run("JQDesina", 1, 0.5f, 2.5f, 10), Run("AK", 1, 0.5f, 4, 15), Run("Scarabeus", 1, 0.5f, 3, 10, 75),
        Run("Vtak", 1, 0.5f, 3, 10, 75), Run("Sfinga", 1, 0.5f, 4, 40, 200), Run("Typek", 1, 1, 10, 100, 500), Run("Kniha", 1, 2, 20, 200));
    public override IReadOnlyList<PayCell> Layout => CELLS;
}

public sealed class PayTableBooks6 : FixedPayTable
{
    /// <summary>
    /// Fractions of a coin are cut off, not rounded: at a bet of 10, JQDesina1 is 0.25 × 10 = 2.5
    /// and shows $2.
    /// </summary>
    public static readonly PayCell[] CELLS = Table(
        Run("JQDesina", 1, 0.25f, 1.25f, 5, 25), Run("AK", 1, 0.25f, 2, 7.5f, 37.5f), Run("Scarabeus", 1, 0.25f, 1.5f, 5, 37.5f, 100),
        Run("Vtak", 1, 0.25f, 1.5f, 5, 37.5f, 100), Run("Sfinga", 1, 0.25f, 2, 20, 100, 250), Run("Typek", 1, 0.5f, 5, 50, 250, 750),
        Run("Kniha", 1, 1, 10, 100, 200));
    public override IReadOnlyList<PayCell> Layout => CELLS;
}

public sealed class PayTableRiriduraz : FixedPayTable
{
    /// <summary>
    /// Oil is numbered from 1 (Oil1, Oil2) while the other runs start at 3; renumbering it would
    /// leave its cells unfilled.
    /// </summary>
    public static readonly PayCell[] CELLS = Table(
        Run("J", 3, 0.5f, 1), Run("Q", 3, 0.5f, 1), Run("K", 3, 1, 2), Run("A", 3, 1, 2), Run("Vaza", 3, 2, 4),
        Run("Oil", 1, 3, 6), Run("Musle", 3, 5, 10));
    public override IReadOnlyList<PayCell> Layout => CELLS;
}

public sealed class PayTableAngel : FixedPayTable
{
    /// <summary>
    /// Must stay above CELLS: static initializers run in textual order, and CELLS would otherwise
    /// read a null array and fail the type's initialization.
    /// </summary>
    private static readonly float[] s_First = { 1, 2, 3, 4, 5, 8, 12, 25 };
    private static readonly float[] s_Second = { 5, 10, 15, 20, 25, 40, 60, 125 };

    /// <summary>
    /// Fills the _1 cells of all categories before the _2 cells. DrawSymbols groups by name, so the
    /// two halves still meet: Kategoria1 gets the pays 1 and 5.
    /// </summary>
    public static readonly PayCell[] CELLS =
        s_First.Select((m, i) => new PayCell($"Kategoria{i + 1}_1", m))
            .Concat(s_Second.Select((m, i) => new PayCell($"Kategoria{i + 1}_2", m))).ToArray();
    public override IReadOnlyList<PayCell> Layout => CELLS;
}

public sealed class PayTableGoldRoyal : FixedPayTable
{
    /// <summary>
    /// The first argument of Cat is the category number: Cat(1, 1, 1.5f) makes Kategoria1_1 with 1
    /// and Kategoria1_2 with 1.5. PayTableJokerPlus2 reads this array too.
    /// </summary>
    public static readonly PayCell[] CELLS = Table(
        Cat(1, 1, 1.5f), Cat(2, 1, 1.5f), Cat(3, 1, 1.5f), Cat(4, 1, 1.5f), Cat(5, 4, 6), Cat(6, 4, 6), Cat(7, 6, 9), Cat(8, 20, 30));
    public override IReadOnlyList<PayCell> Layout => CELLS;
}

public sealed class PayTableJokerPlus2 : FixedPayTable
{
    public override IReadOnlyList<PayCell> Layout => PayTableGoldRoyal.CELLS;
}

public sealed class PayTableVampire : FixedPayTable
{
    // Each category fills its second cell first.
    public static readonly PayCell[] CELLS = Pairs(
        (0.5f, 0.75f), (0.5f, 0.75f), (0.5f, 0.75f), (0.5f, 0.75f), (2, 3), (2, 3), (3, 4.5f), (10, 15));

    /// <summary>
    /// Each tuple's position gives the category number, and its first value goes to the _2 cell:
    /// the opening (0.5, 0.75) becomes Kategoria1_2 = 0.5, then Kategoria1_1 = 0.75. Inserting a
    /// pair renumbers all the later categories.
    /// </summary>
    private static PayCell[] Pairs(params (float Second, float First)[] pairs) => pairs.SelectMany((p, i) => new[]
    {
        new PayCell($"Kategoria{i + 1}_2", p.Second), new PayCell($"Kategoria{i + 1}_1", p.First),
    }).ToArray();
    public override IReadOnlyList<PayCell> Layout => CELLS;
}

public sealed class PayTableJokerStrong : FixedPayTable
{
    public static readonly PayCell[] CELLS = Table(
        Cat(1, 1, 2, 5, 10), Cat(2, 2, 5, 10), Cat(3, 2, 5, 10), Cat(4, 2, 5, 10), Cat(5, 5, 10, 20), Cat(6, 5, 10, 20),
        Cat(7, 10, 40, 100), Cat(8, 2, 10, 20));
    public override IReadOnlyList<PayCell> Layout => CELLS;
}

public sealed class PayTableLuckyLuck : FixedPayTable
{
    /// <summary>
    /// The smallest multiplier is 0.1, so a bet below 10 shows $0 in those cells after truncation.
    /// </summary>
    public static readonly PayCell[] CELLS = Table(
        Cat(1, 0.1f, 0.2f, 0.4f), Cat(2, 0.2f, 0.4f, 0.8f), Cat(3, 0.1f, 0.3f, 0.6f, 1.5f), Cat(4, 0.2f, 0.5f, 1, 2));
    public override IReadOnlyList<PayCell> Layout => CELLS;
}

public sealed class PayTableMegaJoker : FixedPayTable
{
    public static readonly PayCell[] CELLS = Table(
        Cat(1, 0.1f, 0.2f, 0.5f), Cat(2, 0.2f, 0.5f, 1), Cat(3, 0.4f, 1, 2), Cat(4, 1, 2, 4), Cat(5, 2, 3, 5));
    public override IReadOnlyList<PayCell> Layout => CELLS;
}

public sealed class PayTableHunters : FixedPayTable
{
    public static readonly PayCell[] CELLS = Table(
        Cat(1, 0.5f, 1, 2), Cat(2, 0.5f, 1, 2), Cat(3, 1, 2, 3), Cat(4, 2, 3, 4), Cat(5, 3, 5, 6), Cat(6, 3, 4, 6, 8), Cat(7, 5, 10, 15, 20));
    public override IReadOnlyList<PayCell> Layout => CELLS;
}

public sealed class PayTableTigers : FixedPayTable
{
    /// <summary>
    /// Compared with the SlotId of the player's saved records, so it has to equal the stored id
    /// exactly.
    /// </summary>
    public const string TIGERS_SLOT_ID = "SlotDefTigersNew";

    public static readonly PayCell[] CELLS = Table(
        Cat(1, 0.5f, 1, 2), Cat(2, 0.5f, 1, 2), Cat(3, 1, 2, 3), Cat(4, 1, 2, 3), Cat(5, 1, 2, 3, 4), Cat(6, 1, 2.5f, 4, 6), Cat(7, 1, 3, 6, 8));
    public override IReadOnlyList<PayCell> Layout => CELLS;

    public Text? JackPotText;
    public Text? JackPotCounterText;

    /// <summary>The tiger-eye jackpot and its counter; without the machine's record the texts stay as they are.</summary>
    protected override void AfterCells(long bet)
    {
        // A missing profile, a missing list and a list without this id all end in null here, and
        // null entries in the list are passed over.
        var record = UserProfile.Instance?.SlotsManager.TigersCollectings?.FirstOrDefault(r => r != null && r.SlotId == TIGERS_SLOT_ID);
        if (record == null) return;
        // The amount comes from the player's record and does not scale with the bet, unlike the
        // cells filled just before.
        if (JackPotText != null) JackPotText.Value = PayTableWinText.FormatCoins(record.Jackpot);
        if (JackPotCounterText != null) JackPotCounterText.Value = record.JackpotCounter.ToString(CultureInfo.InvariantCulture) + "/20";
    }
}

public sealed class PayTableDeepSea : FixedPayTable
{
    public static readonly PayCell[] CELLS = Table(
        Cat(1, 0.5f, 1, 3), Cat(2, 0.5f, 2, 5), Cat(3, 1, 3, 10), Cat(4, 1, 3, 10), Cat(5, 2, 5, 15), Cat(6, 1, 3, 10, 20), Cat(7, 2, 5, 20, 30));
    public override IReadOnlyList<PayCell> Layout => CELLS;
}

public sealed class PayTableDevil : TwoPagePayTable
{
    /// <summary>
    /// One multiplier per category, in category order. It must be declared before CELLS, whose
    /// initializer reads it.
    /// </summary>
    private static readonly float[] s_Categories = { 1, 1, 2, 2, 3, 4, 5, 10 };

    /// <summary>
    /// KategoriaFeature has no trailing digit, so its group is its whole name. Its multiplier is
    /// not a round fraction, and truncation shows it: a bet of 300 gives 1999.9998, displayed as
    /// $1,999.
    /// </summary>
    public static readonly PayCell[] CELLS =
        s_Categories.Select((m, i) => new PayCell($"Kategoria{i + 1}_1", m)).Append(new PayCell("KategoriaFeature", 6.666666f)).ToArray();
    public override IReadOnlyList<PayCell> Layout => CELLS;
}

public sealed class PayTableVevuz : FixedPayTable
{
    /// <summary>
    /// These four arrays are shared by several runs, so one edit moves the pays of every symbol
    /// using it. They must precede CELLS, which reads them during static initialization.
    /// </summary>
    private static readonly float[] s_Basic = { 0.05f, 0.1f, 0.3f, 0.5f };
    private static readonly float[] s_Mid = { 0.1f, 0.2f, 0.5f, 1 };
    private static readonly float[] s_High = { 0.12f, 0.3f, 0.75f, 1.5f };
    private static readonly float[] s_Top = { 0.05f, 0.15f, 0.4f, 1, 2 };

    /// <summary>
    /// The cell number is appended to a name that already ends in a digit: SymbolHigh1 from 2 gives
    /// SymbolHigh12 to SymbolHigh16. Group strips just the last digit and gets SymbolHigh1 back.
    /// Runs using s_Top start at 2 because they have five pays instead of four.
    /// </summary>
    public static readonly PayCell[] CELLS = Table(
        Run("SymbolBasic1", 3, s_Basic), Run("SymbolBasic2", 3, s_Basic), Run("SymbolBasic3", 3, s_Basic), Run("SymbolBasic4", 3, s_Basic),
        Run("SymbolMid1", 3, s_Mid), Run("SymbolMid2", 3, s_Mid), Run("SymbolMid3", 3, s_Mid),
        Run("SymbolHigh1", 2, s_Top), Run("SymbolHigh2", 3, s_High), Run("SymbolHigh3", 3, s_High), Run("SymbolWild", 2, s_Top));
    public override IReadOnlyList<PayCell> Layout => CELLS;

    public Button? GotoNext;
    public Button? GotoPrevious;
    public GameObject[] Pages = Array.Empty<GameObject>();
    private int m_PageIndex;

    public int PageIndex => m_PageIndex;

    /// <summary>Subscribes the page buttons; the template calls it once its fields are set.</summary>
    public void WireButtons()
    {
        GotoNext?.OnClick.AddListener(NextPage);
        GotoPrevious?.OnClick.AddListener(PrevPage);
    }

    public void NextPage()
    {
        // Stops at the last page instead of wrapping: with three pages, index 2 stays 2. With no
        // pages the result is -1, and SetPages then hides both buttons.
        m_PageIndex = Math.Min(Math.Max(m_PageIndex + 1, 0), Pages.Length - 1);
        SetPages();
    }

    public void PrevPage()
    {
        // The inner Max holds the index at 0 on the first page; the outer Min matters when Pages
        // is empty or has become shorter.
        m_PageIndex = Math.Min(Math.Max(m_PageIndex - 1, 0), Pages.Length - 1);
        SetPages();
    }

    /// <summary>
    /// Makes the page objects and both arrows agree with m_PageIndex. The inherited Init does not
    /// call it, so filling the table leaves the page state alone.
    /// </summary>
    public void SetPages()
    {
        for (int i = 0; i < Pages.Length; i++) Pages[i]?.SetActive(i == m_PageIndex);
        // Next disappears on the last page and Previous on the first, so a single page shows
        // neither.
        GotoNext?.GameObject.SetActive(m_PageIndex < Pages.Length - 1);
        GotoPrevious?.GameObject.SetActive(m_PageIndex > 0);
    }

    /// <summary>
    /// Undoes WireButtons; a listener added there needs its removal here.
    /// </summary>
    protected override void OnDestroy()
    {
        GotoNext?.OnClick.RemoveListener(NextPage);
        GotoPrevious?.OnClick.RemoveListener(PrevPage);
        base.OnDestroy();
    }
}

public sealed class PayTableDoduZavizu : FixedPayTable
{
    /// <summary>
    /// One cell per symbol, so DrawSymbols matches on the highest pay alone. Ceresna and Slivka
    /// share 8 and the chips share 2; in each pair the earlier one takes the first unused stored
    /// entry.
    /// </summary>
    public static readonly PayCell[] CELLS = Table(
        One("Ceresna", 8), One("Hruska", 12), One("Zvonec", 16), One("Sedma", 60), One("BlueChip", 2), One("RedChip", 2),
        One("Slivka", 8), One("Melon", 20), One("Bar", 40));
    public override IReadOnlyList<PayCell> Layout => CELLS;

    public List<Text> KolesoTexts = new();
    /// <summary>
    /// Position i belongs to KolesoTexts[i], so both lists must keep the same segment order.
    /// </summary>
    public List<int> _multipliers;

    public PayTableDoduZavizu() => _multipliers = new List<int> { 40, 10, 20, 30, 5, 15, 30, 15, 5, 30, 20, 10 };

    /// <summary>The wheel's twelve segments at the bet, in short form ($2M, $250K).</summary>
    protected override void AfterCells(long bet)
    {
        // Stops at the shorter list, so a template with fewer texts is filled as far as it goes.
        for (int i = 0; i < _multipliers.Count && i < KolesoTexts.Count; i++)
        {
            // A null text is skipped but keeps its place, so later segments still get their own
            // multiplier.
            if (KolesoTexts[i] == null) continue;
            // Multiplying as double keeps a huge bet from overflowing long. A bet of 50,000 gives
            // 2,000,000 for the 40 segment and 250,000 for the 5 segment.
            KolesoTexts[i].Value = "$" + StringHelper.FormatNumberToShortString((double)bet * _multipliers[i]);
        }
    }
}
