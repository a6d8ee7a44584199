/*
 * Gives a machine its look from its slot id alone, with no table entry needed per machine. For
 * hashes the id, takes a palette by the remainder, and hands the same hash to SymbolOf, which
 * looks for a known word in the id and falls back to the hash when none matches. Both steps are
 * pure, so equal ids give equal themes.
 */
using System.Collections.Immutable;
using Plumwick.Engine;

namespace Plumwick.Game.Ui.Style;

/// <summary>The colours and main symbol of a machine, chosen from its slot id so each machine keeps its look.</summary>
public sealed record MachineTheme(Color4 Top, Color4 Bottom, Color4 Glow, SymbolKind Symbol)
{
    private static readonly ImmutableArray<(Color4 Top, Color4 Bottom, Color4 Glow)> s_Palettes =
    [
        (UiPalette.Rgb(0xD9346A), UiPalette.Rgb(0x5A0B2E), UiPalette.Rgb(0xFF7AA8)),
        (UiPalette.Rgb(0x3C6FE0), UiPalette.Rgb(0x14235E), UiPalette.Rgb(0x7FB0FF)),
        (UiPalette.Rgb(0xB0529E), UiPalette.Rgb(0x3E1146), UiPalette.Rgb(0xFFD36B)),
        (UiPalette.Rgb(0x1E9AAE), UiPalette.Rgb(0x0A2F4A), UiPalette.Rgb(0x8CF3FF)),
        (UiPalette.Rgb(0x2FA05A), UiPalette.Rgb(0x0C3A22), UiPalette.Rgb(0x9BFFA8)),
        (UiPalette.Rgb(0xE08A1E), UiPalette.Rgb(0x5A2A06), UiPalette.Rgb(0xFFD27F)),
        (UiPalette.Rgb(0x7A4BE0), UiPalette.Rgb(0x24105E), UiPalette.Rgb(0xC3A8FF)),
    ];

    public static MachineTheme For(string slotId)
    {
        string id = slotId ?? "";
        uint hash = 2166136261;
        // Each character is mixed in by xor and multiply, relying on uint wrap-around. The id is
        // hashed as given, so a change of letter case can change the palette.
        foreach (char c in id) hash = (hash ^ c) * 16777619;
        var palette = s_Palettes[(int)(hash % (uint)s_Palettes.Length)];
        return new MachineTheme(palette.Top, palette.Bottom, palette.Glow, SymbolOf(id, hash));
    }

    // Each machine's own motif: the picture its reels are themed on, drawn as its tile's icon.
    private static readonly ImmutableArray<(string Part, SymbolKind Symbol)> s_Motifs =
    [
        ("ANGEL", SymbolKind.Halo), ("DEVIL", SymbolKind.DevilHead), ("VAMPIRE", SymbolKind.Bat), ("PIRATES", SymbolKind.Chest),
        ("TIGERS", SymbolKind.Paw), ("MEGA_SLOT", SymbolKind.Paw), ("LUCKY", SymbolKind.Horn), ("DEEPSEA", SymbolKind.Fish),
        ("JEWELLERY", SymbolKind.Diamond), ("GOLDROYAL", SymbolKind.Crown), ("GOLDENPYRAMID", SymbolKind.Pyramid),
        ("AZTEC", SymbolKind.Mask), ("RUZEVIDEJACKPOT", SymbolKind.Coin), ("VEVUZ", SymbolKind.Sun), ("MEGAWAY", SymbolKind.Star),
        ("RIRIDURAZ", SymbolKind.Lamp), ("CHIP_RUNNER", SymbolKind.Chip), ("DODUZAVIZU", SymbolKind.Chip), ("BOOK", SymbolKind.Book),
        ("JOKER", SymbolKind.Joker), ("MULTIPLAY", SymbolKind.Seven), ("REDARIROR", SymbolKind.Seven), ("SOCIAL", SymbolKind.Seven),
        ("RUZEVIDE", SymbolKind.Cherries),
    ];

    private static SymbolKind SymbolOf(string id, uint hash)
    {
        string upper = id.ToUpperInvariant();
        // The first match wins, so a longer word must stand before one it contains:
        // RUZEVIDEJACKPOT has to precede RUZEVIDE.
        foreach (var (part, symbol) in s_Motifs)
            if (upper.Contains(part, StringComparison.Ordinal)) return symbol;
        // Dividing by 7, the palette count, drops the remainder that chose the palette, so ids
        // sharing colours can still differ in symbol. The result, 0 to 4, means Cherries to
        // Clover.
        return (SymbolKind)(hash / 7 % 5);
    }
}
