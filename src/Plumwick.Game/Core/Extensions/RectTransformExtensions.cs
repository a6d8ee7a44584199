/*
 * Applies numbered anchor and pivot presets to a RectTransform. The public extension casts its
 * enum to int and hands it to AnchorTable, whose two switches turn the number into fractions: x
 * runs from 0 at the left to 1 at the right, y from 0 at the bottom to 1 at the top. Since only
 * the int arrives there, enum values and switch arms must be changed together. No state is kept
 * between calls.
 */
using System.Numerics;
using Plumwick.Engine.Scene;

namespace Plumwick.Framework.Core.Extensions;

/// <summary>
/// Values 0 to 8 pin to one point (minimum equals maximum), 10 to 12 span the height, 13 to 15 the
/// width, and 16 both; HorStretchTop, 13, gives (0, 1) to (1, 1).
/// </summary>
public enum AnchorPresets
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    BottomLeft = 6,
    BottonCenter = 7,
    BottomRight = 8,
    BottomStretch = 9,
    VertStretchLeft = 10,
    VertStretchRight = 11,
    VertStretchCenter = 12,
    HorStretchTop = 13,
    HorStretchMiddle = 14,
    HorStretchBottom = 15,
    StretchAll = 16,
}

public enum PivotPresets
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}

public static class RectTransformExtensions
{
    /// <summary>
    /// Places the rectangle at the offsets with zero size offsets and the preset's anchors;
    /// <see cref="AnchorPresets.StretchAll"/> with offsets 0 makes it fill its parent.
    /// </summary>
    public static void SetAnchor(this RectTransform source, AnchorPresets allign, int offsetX = 0, int offsetY = 0) =>
        AnchorTable.SetAnchor(source, (int)allign, offsetX, offsetY);
}

/// <summary>The anchor and pivot tables both copies of the presets share.</summary>
internal static class AnchorTable
{
    public static void SetAnchor(RectTransform source, int preset, int offsetX, int offsetY)
    {
        source.AnchoredPosition = new Vector2(offsetX, offsetY);
        source.OffsetMin = Vector2.Zero;
        source.OffsetMax = Vector2.Zero;
        // Position and offsets are already written here, so a preset without anchors, such as 9,
        // still changes those and keeps only the old anchors.
        if (Anchors(preset) is not { } anchors) return;
        source.AnchorMin = anchors.Min;
        source.AnchorMax = anchors.Max;
    }

    public static void SetPivot(RectTransform source, int preset)
    {
        if (Pivot(preset) is { } pivot) source.Pivot = pivot;
    }

    /// <summary>Null for the bottom-stretch preset and values outside the table: the anchors stay.</summary>
    private static (Vector2 Min, Vector2 Max)? Anchors(int preset) => preset switch
    {
        0 => (new(0, 1), new(0, 1)),
        1 => (new(0.5f, 1), new(0.5f, 1)),
        2 => (new(1, 1), new(1, 1)),
        3 => (new(0, 0.5f), new(0, 0.5f)),
        4 => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
        5 => (new(1, 0.5f), new(1, 0.5f)),
        6 => (new(0, 0), new(0, 0)),
        7 => (new(0.5f, 0), new(0.5f, 0)),
        8 => (new(1, 0), new(1, 0)),
        10 => (new(0, 0), new(0, 1)),
        11 => (new(1, 0), new(1, 1)),
        12 => (new(0.5f, 0), new(0.5f, 1)),
        13 => (new(0, 1), new(1, 1)),
        14 => (new(0, 0.5f), new(1, 0.5f)),
        15 => (new(0, 0), new(1, 0)),
        16 => (new(0, 0), new(1, 1)),
        _ => null,
    };

    /// <summary>
    /// TopLeft, 0, gives (0, 1); a number outside 0 to 8 gives null, which SetPivot takes as no
    /// change.
    /// </summary>
    private static Vector2? Pivot(int preset) => preset switch
    {
        0 => new(0, 1),
        1 => new(0.5f, 1),
        2 => new(1, 1),
        3 => new(0, 0.5f),
        4 => new(0.5f, 0.5f),
        5 => new(1, 0.5f),
        6 => new(0, 0),
        7 => new(0.5f, 0),
        8 => new(1, 0),
        _ => null,
    };
}
