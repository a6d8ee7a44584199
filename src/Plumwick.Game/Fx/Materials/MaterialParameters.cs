using System.Globalization;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Rendering;

namespace Plumwick.Game.Fx.Materials;

/// <summary>How a dynamic material's colour is combined with what lies under it.</summary>
public enum MaterialBlendMode
{
    Alpha = 0,
    Additive = 1,
    Multiply = 2,
}

/// <summary>
/// The look of a dynamic material: a tint and colour adjustments, all neutral at their defaults (white tint,
/// 0 for every adjustment). Hue is in turns (1 = a full turn of the colour wheel); saturation, contrast and the
/// brightness multiplier are offsets from 1 (-1 removes all saturation or contrast, 0.5 multiplies by 1.5);
/// the additive brightness is added to each channel.
/// </summary>
public struct MaterialParameters : IEquatable<MaterialParameters>
{
    public bool Enabled;
    public MaterialBlendMode Blend;
    public float Saturation;
    public Color4 Tint;
    public float Hue;
    public float BrightnessAddictive;
    public float BrightnessMultiply;
    public float Contrast;
    public bool MaskEnabled;

    public static MaterialParameters Default => new() { Enabled = true, Tint = Color4.White };

    public readonly bool IsNeutral =>
        Tint == Color4.White && Saturation == 0f && Hue == 0f && BrightnessAddictive == 0f && BrightnessMultiply == 0f && Contrast == 0f;

    /// <summary>
    /// Applies the look to a colour: tint, then hue turn, saturation, brightness multiply, brightness add and
    /// contrast, each on the tinted colour; channels end clamped to 0..1. Alpha is only tinted.
    /// </summary>
    public readonly Color4 Apply(Color4 color)
    {
        float r = color.R * Tint.R, g = color.G * Tint.G, b = color.B * Tint.B, a = color.A * Tint.A;
        if (Hue != 0f) RotateHue(ref r, ref g, ref b, Hue);
        if (Saturation != 0f)
        {
            float s = MathF.Max(0f, 1f + Saturation);
            float l = Luminance(r, g, b);
            r = l + (r - l) * s;
            g = l + (g - l) * s;
            b = l + (b - l) * s;
        }
        if (BrightnessMultiply != 0f)
        {
            float m = MathF.Max(0f, 1f + BrightnessMultiply);
            r *= m; g *= m; b *= m;
        }
        if (BrightnessAddictive != 0f)
        {
            r += BrightnessAddictive; g += BrightnessAddictive; b += BrightnessAddictive;
        }
        if (Contrast != 0f)
        {
            float c = MathF.Max(0f, 1f + Contrast);
            r = (r - 0.5f) * c + 0.5f;
            g = (g - 0.5f) * c + 0.5f;
            b = (b - 0.5f) * c + 0.5f;
        }
        return new Color4(Clamp01(r), Clamp01(g), Clamp01(b), Clamp01(a));
    }

    /// <summary>Rec. 601 luma, the grey a fully desaturated colour turns to.</summary>
    public static float Luminance(float r, float g, float b) => 0.299f * r + 0.587f * g + 0.114f * b;

    /// <summary>Turns a colour round the hue circle by <paramref name="turns"/>, keeping its lightness and saturation (HSV).</summary>
    public static void RotateHue(ref float r, ref float g, ref float b, float turns)
    {
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
        float delta = max - min;
        if (delta <= 1e-6f) return;
        float h;
        if (max == r) h = (g - b) / delta / 6f;
        else if (max == g) h = ((b - r) / delta + 2f) / 6f;
        else h = ((r - g) / delta + 4f) / 6f;
        h += turns;
        h -= MathF.Floor(h);
        float s = max <= 0f ? 0f : delta / max, v = max;
        float sector = h * 6f;
        int i = (int)MathF.Floor(sector) % 6;
        float f = sector - MathF.Floor(sector);
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        (r, g, b) = i switch
        {
            0 => (v, t, p),
            1 => (q, v, p),
            2 => (p, v, t),
            3 => (p, q, v),
            4 => (t, p, v),
            _ => (v, p, q),
        };
    }

    public static BlendKind ToBlendKind(MaterialBlendMode mode) => mode switch
    {
        MaterialBlendMode.Additive => BlendKind.Additive,
        MaterialBlendMode.Multiply => BlendKind.Multiply,
        _ => BlendKind.Alpha,
    };

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    public readonly bool Equals(MaterialParameters o) =>
        Enabled == o.Enabled && Blend == o.Blend && Saturation == o.Saturation && Tint == o.Tint && Hue == o.Hue &&
        BrightnessAddictive == o.BrightnessAddictive && BrightnessMultiply == o.BrightnessMultiply && Contrast == o.Contrast &&
        MaskEnabled == o.MaskEnabled;

    public override readonly bool Equals(object? obj) => obj is MaterialParameters o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(Enabled, Blend, Saturation, Tint, Hue, BrightnessAddictive, BrightnessMultiply, Contrast);

    public override readonly string ToString() => MaterialColorCode.Format(this);
}

/// <summary>
/// The text form of a material look, nine fields separated by '|':
/// on/off | blend mode | saturation | tint RRGGBBAA | hue | additive brightness | brightness multiplier | contrast | mask on/off,
/// e.g. "On|Alpha|0|FFFFFFFF|0|0|0|0|Off" for the untouched look. Numbers use the invariant culture.
/// </summary>
public static class MaterialColorCode
{
    public const int FIELD_COUNT = 9;

    public static bool TryParse(string? code, out MaterialParameters parameters, out string? error)
    {
        parameters = MaterialParameters.Default;
        error = null;
        if (string.IsNullOrWhiteSpace(code)) { error = "the code is empty"; return false; }
        string[] f = code.Split('|');
        if (f.Length != FIELD_COUNT) { error = $"it has {f.Length} fields instead of {FIELD_COUNT}"; return false; }
        var p = MaterialParameters.Default;
        if (!TryOnOff(f[0], out p.Enabled)) { error = $"'{f[0]}' is not On or Off"; return false; }
        if (!Enum.TryParse(f[1].Trim(), true, out p.Blend) || !Enum.IsDefined(p.Blend) || int.TryParse(f[1], out _))
        {
            error = $"'{f[1]}' is not a blend mode";
            return false;
        }
        if (!TryFloat(f[2], out p.Saturation)) { error = $"saturation '{f[2]}' is not a number"; return false; }
        string hex = f[3].Trim();
        if (hex.Length != 8 || !Color4.TryParseHex(hex, out p.Tint)) { error = $"tint '{f[3]}' is not an RRGGBBAA colour"; return false; }
        if (!TryFloat(f[4], out p.Hue)) { error = $"hue '{f[4]}' is not a number"; return false; }
        if (!TryFloat(f[5], out p.BrightnessAddictive)) { error = $"brightness '{f[5]}' is not a number"; return false; }
        if (!TryFloat(f[6], out p.BrightnessMultiply)) { error = $"brightness multiplier '{f[6]}' is not a number"; return false; }
        if (!TryFloat(f[7], out p.Contrast)) { error = $"contrast '{f[7]}' is not a number"; return false; }
        if (!TryOnOff(f[8], out p.MaskEnabled)) { error = $"'{f[8]}' is not On or Off"; return false; }
        parameters = p;
        return true;
    }

    public static string Format(in MaterialParameters p)
    {
        var c = p.Tint;
        string hex = $"{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}{Byte(c.A):X2}";
        return string.Join('|',
            p.Enabled ? "On" : "Off",
            p.Blend.ToString(),
            Num(p.Saturation),
            hex,
            Num(p.Hue),
            Num(p.BrightnessAddictive),
            Num(p.BrightnessMultiply),
            Num(p.Contrast),
            p.MaskEnabled ? "On" : "Off");
    }

    internal static void LogRejected(string? code, string? error) =>
        EngineLog.Error($"DynamicMaterial: colour code \"{code}\" ignored: {error}.");

    private static bool TryOnOff(string text, out bool value)
    {
        string t = text.Trim();
        value = t.Equals("On", StringComparison.OrdinalIgnoreCase);
        return value || t.Equals("Off", StringComparison.OrdinalIgnoreCase);
    }

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static string Num(float v) => v.ToString("0.######", CultureInfo.InvariantCulture);

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}

/// <summary>A shared, fixed material look that any number of graphics can wear (through <see cref="ApplyTo"/>).</summary>
public sealed class MaterialPreset : Plumwick.Engine.UI.IColorTransform
{
    public MaterialPreset(MaterialParameters parameters) => Parameters = parameters;

    public MaterialParameters Parameters { get; }

    public Color4 Transform(Color4 color) => Parameters.Apply(color);

    /// <summary>Makes the graphic wear this look (replacing any colour transform it had).</summary>
    public void ApplyTo(Plumwick.Engine.UI.Graphic graphic)
    {
        graphic.ColorTransform = this;
        graphic.Blend = MaterialParameters.ToBlendKind(Parameters.Blend);
    }
}
