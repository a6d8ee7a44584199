using System.Globalization;
using Plumwick.Engine;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Colours;

namespace Assets.External_Assets.Utils;

/// <summary>Colours as hexadecimal text and packed numbers.</summary>
public static class ColorHelper
{
    /// <summary>
    /// "RRGGBB" or "RRGGBBAA", with or without "#" or "0x". Throws <see cref="ArgumentOutOfRangeException"/> for
    /// fewer than six digits and <see cref="FormatException"/> for a pair that is not hexadecimal.
    /// </summary>
    public static Color4 HexToColor(string hex) => HexColorParser.Parse(hex);

    /// <summary>The non-throwing form for colour texts read from data: logs and gives white on a bad text.</summary>
    public static bool TryHexToColor(string? hex, out Color4 color) => HexColorParser.TryParse(hex, out color);

    /// <summary>Red, green and blue as six upper-case hexadecimal digits, no alpha.</summary>
    public static string ColorToHex(Color32 color) => $"{color.R:X2}{color.G:X2}{color.B:X2}";

    /// <summary>Reads a packed 0xRRGGBBAA value.</summary>
    public static Color4 UIntToColor(uint color) => new(
        ((color >> 24) & 0xFF) * 0.003921569f,
        ((color >> 16) & 0xFF) * 0.003921569f,
        ((color >> 8) & 0xFF) * 0.003921569f,
        (color & 0xFF) * 0.003921569f);

    public static bool IsEqualTo(this Color4 me, Color4 other) =>
        MathHelper.EqualsInTolerance(me.R, other.R, 0.0001f)
        && MathHelper.EqualsInTolerance(me.G, other.G, 0.0001f)
        && MathHelper.EqualsInTolerance(me.B, other.B, 0.0001f)
        && MathHelper.EqualsInTolerance(me.A, other.A, 0.0001f);
}

internal static class HexColorParser
{
    internal static Color4 Parse(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        string clean = hex.Replace("0x", string.Empty).Replace("#", string.Empty);
        if (clean.Length < 6)
            throw new ArgumentOutOfRangeException(nameof(hex), hex, "A colour text needs at least six hexadecimal digits.");
        byte r = Pair(clean, 0), g = Pair(clean, 2), b = Pair(clean, 4);
        byte a = clean.Length == 8 ? Pair(clean, 6) : (byte)255;
        return new Color4(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    internal static bool TryParse(string? hex, out Color4 color)
    {
        try
        {
            color = Parse(hex!);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            CoreDiagnostics.Error($"Colour text \"{hex}\" is not a hexadecimal colour: {e.Message}");
            color = Color4.White;
            return false;
        }
    }

    // Blanks around the two digits are tolerated, as hand-typed colour codes in data often carry them.
    private static byte Pair(string text, int start) =>
        byte.Parse(text.AsSpan(start, 2), NumberStyles.HexNumber | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture);
}
