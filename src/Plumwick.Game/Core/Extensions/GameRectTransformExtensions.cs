using Plumwick.Engine.Scene;
using Plumwick.Framework.Core.Extensions;

namespace Assets.External_Assets.Utils.extensions;

/// <summary>The game's anchor and pivot setters, over the framework's one set of presets.</summary>
public static class RectTransformExtensions
{
    public static void SetAnchor(this RectTransform source, AnchorPresets allign, int offsetX = 0, int offsetY = 0) =>
        AnchorTable.SetAnchor(source, (int)allign, offsetX, offsetY);

    /// <summary>Sets the preset's pivot; values outside the presets change nothing.</summary>
    public static void SetPivot(this RectTransform source, PivotPresets preset) => AnchorTable.SetPivot(source, (int)preset);
}
