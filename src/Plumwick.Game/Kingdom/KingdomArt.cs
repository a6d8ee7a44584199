/*
 * Turns setting strings and enum values into colours and symbols, and builds the small interface
 * pieces that the kingdom's screen and widgets place. Unreadable colours or symbol names fall back
 * to a default, so a bad setting changes the look and throws nothing here. Nothing is remembered
 * between calls: the builders hang nodes under the given parent and return the part that changes
 * later, which the widgets keep. A bar's owner then drives its fill amount, while a badge goes
 * back through SetBadge on each refresh.
 */
using System.Globalization;
using Moonvessel.Settings;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Kingdom;

/// <summary>The kingdom's drawn pieces: location colours, collectable and artefact symbols, bars and balances.</summary>
public static class KingdomArt
{
    /// <summary>"RRGGBB" or "RRGGBBAA"; a broken value gives <paramref name="fallback"/>.</summary>
    public static Color4 Hex(string? value, Color4 fallback)
    {
        if (string.IsNullOrEmpty(value)) return fallback;
        // The length test comes first, so a leading "#" or a three-digit short form gives the
        // fallback. "FF9F3A" parses to 0xFF9F3A.
        if (value.Length == 6 && int.TryParse(value, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb)) return UiPalette.Rgb(rgb);
        // Eight digits can exceed int's positive range, as "FF0000FF" does, so they are read as
        // uint.
        if (value.Length == 8 && uint.TryParse(value, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgba)) return UiPalette.FromRgba(rgba);
        return fallback;
    }

    /// <summary>The two colours of a "RRGGBB:RRGGBB" setting.</summary>
    public static (Color4 First, Color4 Second) Pair(string? value, Color4 first, Color4 second)
    {
        // A null value becomes one empty part, so both colours fall back. "F6E7C1" alone sets the
        // first and leaves the second at its fallback; parts after the second are ignored.
        var parts = (value ?? string.Empty).Split(':');
        return (Hex(parts.Length > 0 ? parts[0] : null, first), Hex(parts.Length > 1 ? parts[1] : null, second));
    }

    /// <summary>
    /// Matching is case-sensitive: "Lemon" gives Lemon, while "lemon" or null gives the star.
    /// </summary>
    public static SymbolKind SymbolOf(string? image) =>
        Enum.TryParse<SymbolKind>(image, ignoreCase: false, out var kind) ? kind : SymbolKind.Star;

    public static SymbolKind SymbolOf(CollectableSettingID id) => SymbolOf(id.GetSettings()?.Image);

    public static Color4 TintOf(CollectableSettingID id) => Hex(id.GetSettings()?.Tint, Color4.White);

    /// <summary>The fruit each artefact is drawn as.</summary>
    public static SymbolKind SymbolOf(ArtifactType artifact) => artifact switch
    {
        ArtifactType.ArtifactCherries => SymbolKind.Cherries,
        ArtifactType.ArtifactLemon => SymbolKind.Lemon,
        ArtifactType.ArtifactOrange => SymbolKind.Orange,
        ArtifactType.ArtifactPlumbs => SymbolKind.Plum,
        ArtifactType.ArtifactGrape => SymbolKind.Grapes,
        ArtifactType.ArtifactMelon => SymbolKind.Melon,
        ArtifactType.Artifact7 => SymbolKind.Seven,
        _ => SymbolKind.Star,
    };

    /// <summary>
    /// Covers the same cases as the artefact symbol switch above, so a new artefact needs an entry
    /// in both or it shows as a star.
    /// </summary>
    public static string NameOf(ArtifactType artifact) => artifact switch
    {
        ArtifactType.ArtifactCherries => "Cherries",
        ArtifactType.ArtifactLemon => "Lemon",
        ArtifactType.ArtifactOrange => "Orange",
        ArtifactType.ArtifactPlumbs => "Plums",
        ArtifactType.ArtifactGrape => "Grapes",
        ArtifactType.ArtifactMelon => "Melon",
        ArtifactType.Artifact7 => "Lucky Seven",
        _ => "Star",
    };

    public static SymbolArt Symbol(GameObject parent, string name, SymbolKind kind, float x, float y, float size, Color4? tint = null)
    {
        var art = UiStyle.Node(parent, name, x, y, size, size).AddComponent<SymbolArt>();
        art.Kind = kind;
        art.Color = tint ?? Color4.White;
        return art;
    }

    /// <summary>A rounded bar with a gold fill; returns the fill.</summary>
    public static Image Bar(GameObject parent, string name, float x, float y, float width, float height)
    {
        var root = UiStyle.Node(parent, name, x, y, width, height);
        UiStyle.Rect(root, "Track", 0f, 0f, width, height, UiPalette.PanelDeep, height * 0.5f, UiPalette.Shadow);
        // The fill sits 2 units inside the track on every side. A bar 22 high gets a fill 18 high
        // with radius 9, keeping both ends round.
        var fill = UiStyle.Rect(root, "Fill", 2f, 2f, width - 4f, height - 4f, UiPalette.GoldLight, (height - 4f) * 0.5f, UiPalette.GoldDeep);
        fill.FillMethod = FillMethod.Horizontal;
        // Starts empty; the caller sets the amount from 0 to 1 through the returned image.
        fill.FillAmount = 0f;
        return fill;
    }

    /// <summary>A balance of the player's with its drawn icon, following the displayed amount.</summary>
    public static UserCurrencyGUI Balance(GameObject parent, string name, CurrencyType type, float x, float y, float width)
    {
        // The backing hangs under the parent, not under the returned control, so hiding that
        // control leaves it visible.
        var back = UiStyle.Rect(parent, name + "Back", x, y + 2f, width, 32f, UiPalette.Shadow.WithAlpha(0.55f), 16f);
        back.GameObject.SetActive(true);
        var gui = CurrencyGUI.Build<UserCurrencyGUI>(parent, name, x + 4f, y + 2f, width - 8f, 18f, type == CurrencyType.Diamond ? UiPalette.Rgb(0xBFF4FF) : UiPalette.GoldLight);
        gui.m_CurrencyType = type;
        gui.KeepIcon(type);
        if (gui.Icon is { } icon)
        {
            if (type == CurrencyType.Coin) UiStyle.CoinIcon(icon, "Coin", 0f, 0f, 26f);
            else
            {
                var art = icon.AddComponent<SymbolArt>();
                // Coins were handled above, so any type but Diamond, such as MegaSlotFuel, gets
                // the flame.
                art.Kind = type == CurrencyType.Diamond ? SymbolKind.Diamond : SymbolKind.Flame;
                art.Color = type == CurrencyType.Diamond ? UiPalette.Cyan : UiPalette.Rgb(0xFF9F3A);
            }
        }
        return gui;
    }

    /// <summary>A round "!" or count badge in the lobby's style.</summary>
    public static (GameObject Root, Text Count) Badge(GameObject parent, float x, float y)
    {
        var root = UiStyle.Node(parent, "Badge", x, y, 26f, 26f);
        UiStyle.Ellipse(root, "Back", 0f, 0f, 26f, 26f, UiPalette.Red, UiPalette.RedDeep);
        var count = UiStyle.Label(root, "Count", "!", 0f, 0f, 26f, 26f, UiFontSizes.Small, UiPalette.TextLight);
        return (root, count);
    }

    /// <summary>
    /// Zero or less hides the badge, 1 shows "!", and 2 or more shows the number. A null badge is
    /// ignored, so widgets can refresh without one.
    /// </summary>
    public static void SetBadge((GameObject Root, Text Count)? badge, int count)
    {
        if (badge is not { } b) return;
        b.Root.SetActive(count > 0);
        b.Count.Value = count == 1 ? "!" : count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Groups thousands the same way in every locale: 1234567 gives "1,234,567" and 0 gives "0".
    /// Callers add any "$" or unit themselves.
    /// </summary>
    public static string Coins(long amount) => amount.ToString("#,##0", CultureInfo.InvariantCulture);
}
