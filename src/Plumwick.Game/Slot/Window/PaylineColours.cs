using Plumwick.Game.Config;
using Plumwick.Engine;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Window;

/// <summary>
/// The payline colours every machine is built with: one colour per line of the machine's line table, in an order that
/// keeps neighbouring lines apart (line 1 the engine's own yellow), repeating past the palette for the long tables.
/// </summary>
public static class PaylineColours
{
    private static readonly Color4[] s_Palette =
    {
        LinesColors.STANDARD, UiPalette.Rgb(0xFF4D5E), UiPalette.Rgb(0x3ED8F7), UiPalette.Rgb(0x3FDC7E), UiPalette.Rgb(0xF0409E),
        UiPalette.Rgb(0xFF9A2E), UiPalette.Rgb(0x8A7CFF), UiPalette.Rgb(0xB8F04A), UiPalette.Rgb(0xFF7AC8), UiPalette.Rgb(0x2EE8C0),
        UiPalette.Rgb(0xFFD0A0), UiPalette.Rgb(0x5AA8FF), UiPalette.Rgb(0xE85AFF), UiPalette.Rgb(0xF2F28A), UiPalette.Rgb(0xFF6A3A),
        UiPalette.Rgb(0x9AF0FF), UiPalette.Rgb(0x6AE86A), UiPalette.Rgb(0xC8A0FF), UiPalette.Rgb(0xFFB0B0), UiPalette.Rgb(0x40C0A0),
    };

    /// <summary>The colour set for a machine playing <paramref name="lineTable"/> with <paramref name="lineCount"/> lines.</summary>
    public static LinesColors For(ELinesDefinitions lineTable, int lineCount)
    {
        int count = Math.Max(1, lineCount);
        var colours = new Color4[count];
        for (int i = 0; i < count; i++) colours[i] = s_Palette[i % s_Palette.Length];
        return new LinesColors { Definiton = lineTable, Type = LineColorsType.Manual, CustomColorCount = count, Value = colours };
    }
}
