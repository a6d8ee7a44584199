using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Lobby;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Window;

/// <summary>
/// The visible strip of one logic reel: while the reel turns its symbols scroll down through the window; once it
/// stops it shows the reel's settled items, row 0 at the bottom.
/// </summary>
public sealed class ReelView : Behaviour
{
    public const float SCROLL_ROWS_PER_SECOND = 14f;

    public DefaultCylinder Cylinder = null!;
    public int Column;
    public int Rows;
    public float RowHeight;

    private readonly List<SymbolView> m_Cells = new();
    private GameObject m_Strip = null!;
    private float m_Scroll;
    private int m_Spins;
    private readonly Random m_Filler = new();

    /// <summary>The symbol ids shown on the rows, row 0 at the bottom (the filler ids while spinning).</summary>
    public int[] ShownTypes => m_Cells.Take(Rows).Select(c => c.Type).ToArray();

    public bool IsScrolling { get; private set; }

    public static ReelView Build(GameObject window, DefaultCylinder cylinder, int column, int rows, float x, float width, float rowHeight)
    {
        var root = UiStyle.Node(window, "Reel" + column, x, 0f, width, rows * rowHeight);
        UiStyle.Rect(root, "Lane", 0f, 0f, width, rows * rowHeight, UiPalette.Rgb(0xFFF6E0), 6f, UiPalette.Rgb(0xD9C9A8));
        var view = root.AddComponent<ReelView>();
        view.Cylinder = cylinder;
        view.Column = column;
        view.Rows = rows;
        view.RowHeight = rowHeight;
        view.m_Strip = UiStyle.Cover(root, "Strip");
        // One cell more than the rows: the one entering from above while scrolling.
        for (int k = 0; k <= rows; k++) view.m_Cells.Add(SymbolView.Build(view.m_Strip, "Cell" + k, width, rowHeight));
        view.Layout();
        view.ShowSettled();
        return view;
    }

    protected override void Update()
    {
        if (Cylinder == null || Component.IsNullOrDestroyed(Cylinder)) return;
        if (Cylinder.IsRotating)
        {
            if (!IsScrolling) m_Spins++;
            IsScrolling = true;
            m_Scroll += (GameHost.Current?.Clock.DeltaTime ?? 0f) * SCROLL_ROWS_PER_SECOND;
            while (m_Scroll >= 1f)
            {
                m_Scroll -= 1f;
                // The bottom cell leaves; every cell moves down a row and a new filler enters at the top.
                for (int k = 0; k < m_Cells.Count - 1; k++) m_Cells[k].Type = m_Cells[k + 1].Type;
                m_Cells[^1].Type = m_Filler.Next(0, 8);
            }
        }
        else if (IsScrolling)
        {
            IsScrolling = false;
            m_Scroll = 0f;
            ShowSettled();
        }
        Layout();
    }

    /// <summary>Shows the reel's items: the logic reel keeps one spare item below the rows (index 0).</summary>
    public void ShowSettled()
    {
        var items = Cylinder.CylinderItems;
        for (int k = 0; k < m_Cells.Count; k++) m_Cells[k].Type = k + 1 < items.Count ? items[k + 1].Type : 0;
    }

    private void Layout()
    {
        float height = Rows * RowHeight;
        for (int k = 0; k < m_Cells.Count; k++)
        {
            var rt = m_Cells[k].RectTransform;
            // Row 0 sits at the bottom of the window (y-up local space, the strip's centre is the origin).
            float y = -height * 0.5f + RowHeight * (k + 0.5f - m_Scroll);
            rt.AnchoredPosition = new System.Numerics.Vector2(0f, y);
        }
    }
}

/// <summary>One symbol cell of a reel: its procedural art and a tile behind it.</summary>
public sealed class SymbolView : Behaviour
{
    private int m_Type = -1;
    private SymbolArt m_Art = null!;

    public int Type
    {
        get => m_Type;
        set
        {
            if (m_Type == value) return;
            m_Type = value;
            (m_Art.Kind, m_Art.Color) = LookOf(value);
        }
    }

    public static SymbolView Build(GameObject parent, string name, float width, float height)
    {
        var go = new GameObject(name, parent);
        var rt = go.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        rt.SizeDelta = new System.Numerics.Vector2(width, height);
        var view = go.AddComponent<SymbolView>();
        var art = UiStyle.Cover(go, "Art", 12f).AddComponent<SymbolArt>();
        view.m_Art = art;
        view.Type = 0;
        return view;
    }

    /// <summary>
    /// The machine's symbol ids as its pay table names them: 0-3 the low fruits and charms, 4-5 the middle ones,
    /// 6 the seven (the top pay) and 7 the wild.
    /// </summary>
    public static (SymbolKind Kind, Color4 Color) LookOf(int type) => type switch
    {
        0 => (SymbolKind.Cherries, Color4.White),
        1 => (SymbolKind.Clover, Color4.White),
        2 => (SymbolKind.Bell, Color4.White),
        3 => (SymbolKind.Diamond, Color4.White),
        4 => (SymbolKind.Star, Color4.White),
        5 => (SymbolKind.Gear, new Color4(0.62f, 0.36f, 0.95f, 1f)),
        6 => (SymbolKind.Seven, Color4.White),
        7 => (SymbolKind.Sparkle, Color4.White),
        _ => (SymbolKind.Diamond, new Color4(0.6f, 0.6f, 0.6f, 1f)),
    };
}
