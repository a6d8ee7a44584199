using Plumwick.Engine.Scene;
using Plumwick.Framework.Core.Extensions;

namespace Assets.External_Assets.Utils.extensions;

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

/// <summary>The game's copy of the anchor presets, with pivot presets besides.</summary>
public static class RectTransformExtensions
{
    public static void SetAnchor(this RectTransform source, AnchorPresets allign, int offsetX = 0, int offsetY = 0) =>
        AnchorTable.SetAnchor(source, (int)allign, offsetX, offsetY);

    /// <summary>Sets the preset's pivot; values outside the presets change nothing.</summary>
    public static void SetPivot(this RectTransform source, PivotPresets preset) => AnchorTable.SetPivot(source, (int)preset);
}
