using Plumwick.Game.Slot.Window;
using System.Numerics;
using Plumwick.Game.Slot.Engine;

namespace Plumwick.Game.Slot.Ways;

/// <summary>
/// Where the views of a ways column rest: a column always spans three cell heights, so n symbols share it at a pitch
/// of 3h / n and shrink (never grow) to fit. Views are anchored at their bottom centre, row 0 at the bottom.
/// </summary>
public static class MegawayColumns
{
    /// <summary>Cell heights a column spans, whatever its number of symbols.</summary>
    public const int SPAN_ROWS = 3;

    public static float Pitch(int n, float h) => SPAN_ROWS * h / Math.Max(1, n);

    public static float Scale(int n, float h) => Math.Clamp(Pitch(n, h) / h, 0f, 1f);

    /// <summary>The resting y of the bottom of view <paramref name="k"/> of <paramref name="n"/>: centred in its share of the column.</summary>
    public static float RestY(int k, int n, float h)
    {
        float a = Pitch(n, h);
        return a * k + (a - h * Scale(n, h)) * 0.5f;
    }

    /// <summary>
    /// Sizes and places one view at its row, its parts sized for the column by its adapter; <paramref name="raise"/>
    /// lifts it above the rest (the drop's start).
    /// </summary>
    public static void Place(DefaultCylinderItem view, int k, int n, float h, float raise = 0f)
    {
        float s = Scale(n, h);
        var rt = view.RectTransform;
        rt.LocalScale = new Vector3(s, s, 1f);
        rt.AnchoredPosition = new Vector2(0f, RestY(k, n, h) + raise);
        MegawayCylinderItem.Of(view)?.SetSize(rt.SizeDelta.X, h, s, n);
    }

    public static float Y(DefaultCylinderItem view) => view.RectTransform.AnchoredPosition.Y;

    public static void SetY(DefaultCylinderItem view, float y) => view.RectTransform.AnchoredPosition = new Vector2(0f, y);
}
