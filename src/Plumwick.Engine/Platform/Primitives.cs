/*
 * Immutable colour and rectangle values whose operations return new values and change no shared
 * state. Hex text becomes a colour through the byte conversion, and rectangle overlap is worked
 * out from the derived right and bottom edges. Constructors check no ranges, so channels outside
 * 0..1 and negative sizes are kept as given.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Plumwick.Engine;

/// <summary>An RGBA colour with float channels in 0..1.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static readonly Color4 White = new(1, 1, 1, 1);
    public static readonly Color4 Black = new(0, 0, 0, 1);
    public static readonly Color4 Clear = new(0, 0, 0, 0);

    public static Color4 FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading # is optional).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color4 color)
    {
        // Set first, so every failed parse leaves the caller with opaque white.
        color = White;
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        if (text.Length != 6 && text.Length != 8) return false;
        if (!uint.TryParse(text, System.Globalization.NumberStyles.HexNumber, null, out uint v)) return false;
        // Six digits gain an opaque alpha byte, so both forms unpack alike: FF8000 becomes
        // FF8000FF, red 1, green 128/255, blue 0, alpha 1.
        if (text.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public Color4 WithAlpha(float a) => new(R, G, B, a);
    public static Color4 operator *(Color4 a, Color4 b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// t is not clamped; values outside 0..1 extrapolate past a or b.
    /// </summary>
    public static Color4 Lerp(Color4 a, Color4 b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}

/// <summary>An axis-aligned rectangle; Y grows downwards (screen convention of the design canvas).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    /// <summary>
    /// The right and bottom edges are excluded, so a point on the border shared by two adjoining
    /// rectangles belongs to one only.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public RectF Intersect(RectF o)
    {
        float x = MathF.Max(X, o.X), y = MathF.Max(Y, o.Y);
        float r = MathF.Min(Right, o.Right), b = MathF.Min(Bottom, o.Bottom);
        // Without overlap the size stops at zero instead of going negative: spans 0..10 and 20..25
        // give x = 20, r = 10, width 0.
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}
