using Plumwick.Engine;

namespace Plumwick.Framework.Core.Helpers;

/// <summary>The framework's hexadecimal colour parser and its named colours.</summary>
public static class ColorHelper
{
    public static readonly Color4 COLOR_DISABLED = HexToColor("80808080");
    public static readonly Color4 COLOR_DISABLED2 = HexToColor("C8C8C880");
    public static readonly Color4 COLOR_WHITE = HexToColor("FFFFFFFF");
    public static readonly Color4 COLOR_AG = HexToColor("ff0000");
    public static readonly Color4 COLOR_SG = HexToColor("fffc00");
    public static readonly Color4 COLOR_HG = HexToColor("00ffff");
    public static readonly Color4 COLOR_MG = HexToColor("00ff00");

    public static Color4 HexToColor(string hex) => Assets.External_Assets.Utils.HexColorParser.Parse(hex);
}

/// <summary>Kept for the framework's layout; date and time texts live in the game's DateTimeHelper.</summary>
public static class DateTimeHelper
{
}
