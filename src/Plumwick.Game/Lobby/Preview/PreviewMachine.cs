using Plumwick.Engine;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Lobby.Preview;

/// <summary>A machine shown on a preview tile: its name, motif, card colours and an optional corner tag.</summary>
public sealed record PreviewMachine(string Name, SymbolKind Symbol, Color4 Top, Color4 Bottom, Color4 Glow, string Jackpot, string? Tag = null)
{
    /// <summary>The machines on the preview lobby, left to right.</summary>
    public static IReadOnlyList<PreviewMachine> All { get; } = new PreviewMachine[]
    {
        new("Cherry Bonanza", SymbolKind.Cherries, UiPalette.Rgb(0xD9346A), UiPalette.Rgb(0x5A0B2E), UiPalette.Rgb(0xFF7AA8), "2,500,000", "HOT"),
        new("Lucky Sevens", SymbolKind.Seven, UiPalette.Rgb(0x3C6FE0), UiPalette.Rgb(0x14235E), UiPalette.Rgb(0x7FB0FF), "7,777,777"),
        new("Golden Bells", SymbolKind.Bell, UiPalette.Rgb(0xB0529E), UiPalette.Rgb(0x3E1146), UiPalette.Rgb(0xFFD36B), "1,200,000"),
        new("Diamond Rush", SymbolKind.Diamond, UiPalette.Rgb(0x1E9AAE), UiPalette.Rgb(0x0A2F4A), UiPalette.Rgb(0x8CF3FF), "5,000,000", "NEW"),
        new("Clover Fortune", SymbolKind.Clover, UiPalette.Rgb(0x2FA05A), UiPalette.Rgb(0x0C3A22), UiPalette.Rgb(0x9BFFA8), "3,300,000"),
    };
}
