using Plumwick.Engine;

namespace Plumwick.Game.Ui.Style;

/// <summary>The colours and main symbol of a machine, chosen from its slot id so each machine keeps its look.</summary>
public sealed record MachineTheme(Color4 Top, Color4 Bottom, Color4 Glow, SymbolKind Symbol)
{
    private static readonly (Color4 Top, Color4 Bottom, Color4 Glow)[] Palettes =
    {
        (UiPalette.Rgb(0xD9346A), UiPalette.Rgb(0x5A0B2E), UiPalette.Rgb(0xFF7AA8)),
        (UiPalette.Rgb(0x3C6FE0), UiPalette.Rgb(0x14235E), UiPalette.Rgb(0x7FB0FF)),
        (UiPalette.Rgb(0xB0529E), UiPalette.Rgb(0x3E1146), UiPalette.Rgb(0xFFD36B)),
        (UiPalette.Rgb(0x1E9AAE), UiPalette.Rgb(0x0A2F4A), UiPalette.Rgb(0x8CF3FF)),
        (UiPalette.Rgb(0x2FA05A), UiPalette.Rgb(0x0C3A22), UiPalette.Rgb(0x9BFFA8)),
        (UiPalette.Rgb(0xE08A1E), UiPalette.Rgb(0x5A2A06), UiPalette.Rgb(0xFFD27F)),
        (UiPalette.Rgb(0x7A4BE0), UiPalette.Rgb(0x24105E), UiPalette.Rgb(0xC3A8FF)),
    };

    public static MachineTheme For(string slotId)
    {
        string id = slotId ?? "";
        uint hash = 2166136261;
        foreach (char c in id) hash = (hash ^ c) * 16777619;
        var palette = Palettes[hash % (uint)Palettes.Length];
        string upper = id.ToUpperInvariant();
        SymbolKind symbol =
            upper.Contains("JOKER") || upper.Contains("MULTIPLAY") || upper.Contains("SEVEN") ? SymbolKind.Seven :
            upper.Contains("BOOK") ? SymbolKind.Star :
            upper.Contains("SEA") || upper.Contains("JEWEL") || upper.Contains("MEGAWAY") ? SymbolKind.Diamond :
            upper.Contains("GOLD") || upper.Contains("ROYAL") || upper.Contains("JACKPOT") ? SymbolKind.Bell :
            upper.Contains("FRUIT") || upper.Contains("RUZEVIDE") ? SymbolKind.Cherries :
            (SymbolKind)(hash / 7 % 5);
        return new MachineTheme(palette.Top, palette.Bottom, palette.Glow, symbol);
    }
}
