using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Window;

/// <summary>
/// The paying lines of the last spin drawn over the reel window in the machine's line colours, from the reels'
/// presentation's end until the next spin starts. Scatter wins ring their cells instead of joining them.
/// </summary>
public sealed class WinLinesView : Graphic
{
    public const float THICKNESS = 7f;

    public MasterEngine Engine = null!;
    public int Rows;
    public float ReelWidth;
    public float ReelGap;

    /// <summary>The lines being shown; empty while nothing wins or the reels turn.</summary>
    public IReadOnlyList<WinLineVo> ShownLines => Visible() ? Lines() : Array.Empty<WinLineVo>();

    public static WinLinesView Build(GameObject window, MasterEngine engine, int rows, float reelWidth, float reelGap)
    {
        var view = UiStyle.Cover(window, "WinLines").AddComponent<WinLinesView>();
        view.RaycastTarget = false;
        view.Engine = engine;
        view.Rows = rows;
        view.ReelWidth = reelWidth;
        view.ReelGap = reelGap;
        return view;
    }

    private IReadOnlyList<WinLineVo> Lines()
    {
        foreach (var state in Engine.States)
            if (state is ProcessWinState process) return process.CurrentWinLines;
        return Array.Empty<WinLineVo>();
    }

    // The presentation draws its lines one by one on the line layer; this overview shows them all once it is over.
    private bool Visible() =>
        !Component.IsNullOrDestroyed(Engine) && !Engine.IsSpinning && !Engine.IsCountingWin
        && (Engine.CurrentState is ProcessWinState or ClaimWinState || Engine.IsWin);

    protected override void OnPopulate(RenderContext context)
    {
        if (!Visible()) return;
        var box = RectTransform.Rect;
        float rowHeight = box.Height / Math.Max(1, Rows);
        Vector2 Centre(CellPosition cell) =>
            new(box.X + cell.x * (ReelWidth + ReelGap) + ReelWidth * 0.5f, box.Y + (cell.y + 0.5f) * rowHeight);

        var lines = Lines();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var colour = FinalColor(context, Engine.LinesColors[Math.Max(0, line._lineNumber)]);
            var cells = line._winningPositions;
            if (line._lineNumber == WinLineVo.LINE_NUMBER_SCATTER || cells.Count == 1)
            {
                foreach (var cell in cells)
                {
                    var c = Centre(cell);
                    ref var ring = ref context.AddShape(DrawKind.Ring, new RectF(c.X - ReelWidth * 0.42f, c.Y - rowHeight * 0.42f, ReelWidth * 0.84f, rowHeight * 0.84f), this);
                    ring.Color = colour;
                    ring.Thickness = THICKNESS * 0.6f;
                }
                continue;
            }
            // A dark under-stroke keeps the colour readable over light symbols.
            for (int k = 0; k + 1 < cells.Count; k++)
            {
                ref var shadow = ref context.AddLine(Centre(cells[k]), Centre(cells[k + 1]), THICKNESS + 4f, UiPalette.Shadow.WithAlpha(0.6f * colour.A), this);
                _ = shadow;
            }
            for (int k = 0; k + 1 < cells.Count; k++) context.AddLine(Centre(cells[k]), Centre(cells[k + 1]), THICKNESS, colour, this);
            foreach (var cell in cells)
            {
                var c = Centre(cell);
                ref var dot = ref context.AddShape(DrawKind.Ellipse, new RectF(c.X - 9f, c.Y - 9f, 18f, 18f), this);
                dot.Color = colour;
            }
        }
    }
}
