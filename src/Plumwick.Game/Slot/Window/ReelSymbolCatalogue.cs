using System.Collections.Frozen;
using Plumwick.Engine;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Window;

/// <summary>How one reel symbol is drawn: the motif, its tint, and the word written over a badge (WILD, a card letter).</summary>
public readonly record struct SymbolLook(SymbolKind Kind, Color4 Tint, string? Caption = null, Color4? CaptionColor = null)
{
    public bool IsFallback { get; init; }
}

/// <summary>
/// The symbol names of every machine's data, by data id and symbol id (the names the machine designs give them),
/// and the look of each name. A machine's graphics data may name its symbols itself; its names come first.
/// </summary>
public static class ReelSymbolCatalogue
{
    private static readonly FrozenDictionary<string, string?[]> s_Names = new Dictionary<string, string?[]>(StringComparer.Ordinal)
    {
        ["Megaway"] = new[] { "Nine", "Ten", "Jack", "Queen", "King", "Ace", "Bell", "Diamond", "Star", "Seven", "Wild", "Scatter" },
        // The mega slot numbers its symbols from 1.
        ["MegaSlot"] = new[] { "", "Cherries", "Lemon", "Orange", "Plums", "Grape", "Melon", "Seven", "Star" },
        // The Angel machine numbers its symbols from 1, as its line collecting counts them: 0 is no symbol.
        ["AngelNew"] = new[] { null, "K1", "K2", "K3", "K4", "K5", "K6", "K7", "K8" },
        ["AztecJackpot"] = new[] { "Ceresna", "Pomaranc", "Citron", "Slivka", "Hrozno", "Melon", "Sedma", "Scatter" },
        ["Books"] = new[] { "Desina", "J", "Q", "K", "A", "Scarabeus", "Vtak", "Sfinga", "Typek", "Kniha" },
        ["Books20"] = new[] { "Desina", "J", "Q", "K", "A", "Scarabeus", "Vtak", "Sfinga", "Typek", "Kniha" },
        ["Books6"] = new[] { "Desina", "J", "Q", "K", "A", "Scarabeus", "Vtak", "Sfinga", "Typek", "Kniha" },
        ["BooksMirror"] = new[] { "Desina", "J", "Q", "K", "A", "Scarabeus", "Vtak", "Sfinga", "Typek", "Kniha" },
        ["DeepSeaNew"] = new[] { "K1", "K2", "K3", "K4", "K5", "K6", "K7", "Bonus" },
        ["DevilNew"] = new[] { "K1", "K2", "K3", "K4", "K5", "K6", "K7", "K8", "Bonus" },
        ["DoduZavizuEvent"] = new[] { "Ceresna", "Hruska", "Zvonec", "Sedma", "BlueChip", "RedChip", "Slivka", "Melon", "Bar", "Bonus" },
        ["DoduZavizuNew"] = new[] { "Ceresna", "Hruska", "Zvonec", "Sedma", "BlueChip", "RedChip", "Slivka", "Melon", "Bar", "Bonus" },
        ["GoldRoyalNew"] = new[] { "K1", "K2", "K3", "K4", "K5", "K6", "K7", "K8" },
        ["GoldenPyramid"] = new[] { "Desina", "J", "Q", "K", "A", "Scarabeus", "Vtak", "Sfinga", "Typek", "Kniha" },
        ["JewelleryNew"] = new[] { "K1", "K2", "K3", "K4", "K5", "K6", "K7", "Bonus" },
        ["JokerPlus2New"] = new[] { "K1", "K2", "K3", "K4", "K5", "K6", "K7", "K8" },
        ["LuckyNew"] = new[] { "K1", "K2", "K3", "K4", "K5", "K6", "Bonus" },
        ["MegaJokerNew"] = new[] { "K1", "K2", "K3", "K4", "K5", "Bonus" },
        ["Pirates"] = new[] { "Desina", "J", "Q", "K", "A", "Anchor", "Doubloon", "Skull", "Ship", "Chest" },
        ["Redariror81"] = new[] { "Ceresna", "Citron", "Pomaranc", "Slivka", "Hrozno", "Melon", "Sedma" },
        ["Redariror81Event"] = new[] { "Ceresna", "Citron", "Pomaranc", "Slivka", "Hrozno", "Melon", "Sedma" },
        ["Ririduraz"] = new[] { "J", "Q", "K", "A", "Vaza", "Musle", "Oil" },
        ["RiridurazFruit"] = new[] { "J", "Q", "K", "A", "Vaza", "Musle", "Oil" },
        ["Ruzevide"] = new[] { "Ceresna", "Pomaranc", "Slivka", "Citron", "Hrozno", "Melon", "Sedma", "Scatter" },
        ["Ruzevide6"] = new[] { "Ceresne", "Citron", "Orange", "Slivka", "Hrozno", "Melon", "Sedm", "Scatter" },
        ["RuzevideEvent"] = new[] { "Ceresna", "Pomaranc", "Slivka", "Citron", "Hrozno", "Melon", "Sedma", "Scatter" },
        ["RuzevideJackpotNew"] = new[] { "Ceresna", "Pomaranc", "Citron", "Slivka", "Hrozno", "Melon", "Sedma", "Scatter" },
        ["Social"] = new[] { "Ceresna", "Citron", "Pomaranc", "Slivka", "Hrozno", "Melon", "Sedma" },
        ["TigersNew"] = new[] { "K1", "K2", "K3", "K4", "K5", "K6", "K7", "Tiger", "Bonus" },
        ["Vampire"] = new[] { "K1", "K2", "K3", "K4", "K5", "K6", "K7", "K8" },
        ["Vevuz"] = new[] { "Basic1", "Basic2", "Basic3", "Basic4", "Mid1", "Mid2", "Mid3", "High1", "High2", "High3", "Bonus", "Coin", "Zeus", "ZeusSticky", "ZeusWild" },
    }.ToFrozenDictionary(StringComparer.Ordinal);

    private static readonly FrozenDictionary<string, SymbolKind> s_BonusMotifs = new Dictionary<string, SymbolKind>(StringComparer.Ordinal)
    {
        ["MegaJokerNew"] = SymbolKind.Joker,
        ["DevilNew"] = SymbolKind.Moon,
        ["DeepSeaNew"] = SymbolKind.Drop,
        ["JewelleryNew"] = SymbolKind.Ring,
        ["LuckyNew"] = SymbolKind.Sparkle,
        ["TigersNew"] = SymbolKind.Mask,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    // Machines whose generic symbols K1..K8 take a theme of their own instead of the classic fruit ladder.
    private static readonly FrozenDictionary<string, SymbolKind[]> s_GenericThemes = new Dictionary<string, SymbolKind[]>(StringComparer.Ordinal)
    {
        ["JewelleryNew"] = new[] { SymbolKind.Chip, SymbolKind.Pear, SymbolKind.Shell, SymbolKind.Plum, SymbolKind.Diamond, SymbolKind.Crown, SymbolKind.Seven, SymbolKind.Star },
        // The joker machine's fruits climb to the seven, and its best-paying symbol is the joker of its name.
        ["JokerPlus2New"] = new[] { SymbolKind.Cherries, SymbolKind.Lemon, SymbolKind.Orange, SymbolKind.Plum, SymbolKind.Grapes, SymbolKind.Melon, SymbolKind.Seven, SymbolKind.Joker },
    }.ToFrozenDictionary(StringComparer.Ordinal);

    // The themed machines draw a set of their own, by symbol id: card letters on plaques in the theme's colours for
    // the low symbols, the theme's motifs for the high ones. Ids past a set's end (bonus, scatter) keep the shared badges.
    private static readonly FrozenDictionary<string, SymbolLook[]> s_ThemeSets = new Dictionary<string, SymbolLook[]>(StringComparer.Ordinal)
    {
        ["DevilNew"] = Set(0xFFB8A8, 0xA81020, new[] { "J", "Q", "K", "A" }, SymbolKind.Flame, SymbolKind.Skull, SymbolKind.Trident, SymbolKind.DevilHead),
        ["AngelNew"] = Set(0xD8E8FF, 0x3A6AC8, new[] { "J", "Q", "K", "A" }, SymbolKind.Heart, SymbolKind.Harp, SymbolKind.Wing, SymbolKind.Halo),
        ["Vampire"] = Set(0xD8C0E8, 0x5A1A7A, new[] { "J", "Q", "K", "A" }, SymbolKind.Drop, SymbolKind.Bat, SymbolKind.Coffin, SymbolKind.Moon),
        ["LuckyNew"] = Set(0xFFD8F0, 0xC83A9A, new[] { "J", "Q", "K" }, SymbolKind.Clover, SymbolKind.Rainbow, SymbolKind.Horn),
        ["DeepSeaNew"] = Set(0xB8E8FF, 0x0A6A9A, new[] { "J", "Q", "K" }, SymbolKind.Shell, SymbolKind.Fish, SymbolKind.Anchor, SymbolKind.Pearl),
        ["GoldRoyalNew"] = Set(0xFFE8A0, 0x8A4A05, new[] { "J", "Q", "K", "A" }, SymbolKind.Coin, SymbolKind.Ring, SymbolKind.Sceptre, SymbolKind.Crown),
        ["TigersNew"] = Set(0xFFD0A0, 0xB05A0A, new[] { "J", "Q", "K" }, SymbolKind.Bamboo, SymbolKind.Lantern, SymbolKind.Coin, SymbolKind.Claw, SymbolKind.Paw),
        // The pirates' treasure chest is the wild that starts their free spins.
        ["Pirates"] = Set(0xF4E2B8, 0x7A3A0A, new[] { "10", "J", "Q", "K", "A" }, SymbolKind.Anchor, SymbolKind.Coin, SymbolKind.Skull, SymbolKind.Ship, SymbolKind.Chest),
        ["AztecJackpot"] = Set(0xC8E8C0, 0x1A7A4A, new[] { "10", "J", "Q" }, SymbolKind.Feather, SymbolKind.Diamond, SymbolKind.StepPyramid, SymbolKind.Sun,
            SymbolKind.Mask),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    // The id of a themed set's first look, for the machines whose symbols are not numbered from 0.
    private static readonly FrozenDictionary<string, int> s_ThemeSetFirstIds = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["AngelNew"] = 1,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    private static readonly Color4 s_Jade = UiPalette.Rgb(0x70FFA0);
    private static readonly Color4[] s_JackpotTints = { UiPalette.Rgb(0x7AF0A8), UiPalette.Rgb(0x8AB8FF), UiPalette.Rgb(0xFFD060) };
    private static readonly string[] s_JackpotCaptions = { "MINOR", "MAJOR", "GRAND" };

    private static SymbolLook[] Set(int plaque, int letter, string[] letters, params SymbolKind[] motifs)
    {
        var set = new SymbolLook[letters.Length + motifs.Length];
        for (int i = 0; i < letters.Length; i++) set[i] = new SymbolLook(SymbolKind.Plaque, UiPalette.Rgb(plaque), letters[i], UiPalette.Rgb(letter));
        for (int i = 0; i < motifs.Length; i++)
            // The temple's jewel is jade, not the diamond's ice.
            set[letters.Length + i] = new SymbolLook(motifs[i], motifs[i] == SymbolKind.Diamond ? s_Jade : Color4.White);
        return set;
    }

    private static readonly SymbolKind[] s_ClassicLadder =
        { SymbolKind.Cherries, SymbolKind.Lemon, SymbolKind.Orange, SymbolKind.Plum, SymbolKind.Grapes, SymbolKind.Bell, SymbolKind.Bar, SymbolKind.Seven };

    /// <summary>The data ids the catalogue names.</summary>
    public static IEnumerable<string> DataIds => s_Names.Keys;

    /// <summary>The design name of a symbol, or null when the catalogue does not know it.</summary>
    public static string? NameOf(string? dataId, int type) =>
        dataId != null && s_Names.TryGetValue(dataId, out var names) && type >= 0 && type < names.Length ? names[type] : null;

    /// <summary>
    /// The name a player reads for a machine's symbol: what its picture shows ("Scarab", "Bird", a card's "J"), never
    /// the design name of the data ("Scarabeus", "Vtak"); null when the catalogue does not know the symbol.
    /// </summary>
    public static string? DisplayNameOf(string? dataId, int type)
    {
        var design = NameOf(dataId, type);
        if (design is null && !(type is >= -3 and <= -1)) return null;
        // What a symbol does is its name where the game's words name it: the feature's bonus, the scatter.
        if (design is "Bonus" or "Scatter" or "Wild") return design;
        var look = LookFor(dataId, type);
        if (look.IsFallback) return null;
        if (look.Caption is { Length: > 0 } caption) return look.Kind == SymbolKind.Plaque || look.Kind == SymbolKind.Wild ? Capitalised(caption) : Capitalised(caption) + " " + Words(look.Kind);
        return Words(look.Kind);
    }

    private static string Capitalised(string caption) =>
        caption.Length <= 2 ? caption : char.ToUpperInvariant(caption[0]) + caption[1..].ToLowerInvariant();

    /// <summary>A symbol kind in words: "DoubleBar" reads "Double Bar".</summary>
    private static string Words(SymbolKind kind)
    {
        string name = kind.ToString();
        var words = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i])) words.Append(' ');
            words.Append(name[i]);
        }
        return words.ToString();
    }

    /// <summary>
    /// The look of a machine's symbol: a themed machine's own set first, then the graphics data's own name, else the
    /// catalogue's name, else a fallback.
    /// </summary>
    public static SymbolLook LookFor(string? dataId, int type, string? graphicsName = null)
    {
        // The jackpot machines' jackpot symbols: a coin of the tier's colour with its name.
        if (type is >= -3 and <= -1 && dataId is "RuzevideJackpotNew" or "AztecJackpot")
            return new SymbolLook(SymbolKind.Coin, s_JackpotTints[-type - 1], s_JackpotCaptions[-type - 1], Color4.White);
        if (dataId != null && s_ThemeSets.TryGetValue(dataId, out var set))
        {
            int index = type - s_ThemeSetFirstIds.GetValueOrDefault(dataId);
            if (index >= 0 && index < set.Length) return set[index];
        }
        // The joker machine's bonus symbol, which opens its pick, is the joker of its name; the other themed
        // machines' bonus symbols are a picture of their theme.
        if (NameOf(dataId, type) == "Bonus" && dataId != null && s_BonusMotifs.TryGetValue(dataId, out var bonus)) return new SymbolLook(bonus, Color4.White);
        if (!string.IsNullOrEmpty(graphicsName) && TryLookOf(graphicsName, dataId, out var own)) return own;
        var name = NameOf(dataId, type);
        if (name != null && TryLookOf(name, dataId, out var look)) return look;
        return Fallback(type);
    }

    /// <summary>The look of a symbol name; false for a name the game has no art for.</summary>
    public static bool TryLookOf(string name, string? dataId, out SymbolLook look)
    {
        var white = Color4.White;
        SymbolLook? known = name switch
        {
            "Ceresna" or "Ceresne" or "Cherry" or "Cherries" => new SymbolLook(SymbolKind.Cherries, white),
            "Citron" or "Lemon" => new SymbolLook(SymbolKind.Lemon, white),
            "Pomaranc" or "Orange" => new SymbolLook(SymbolKind.Orange, white),
            "Slivka" or "Plum" or "Plums" => new SymbolLook(SymbolKind.Plum, white),
            "Hrozno" or "Grapes" or "Grape" => new SymbolLook(SymbolKind.Grapes, white),
            "Melon" => new SymbolLook(SymbolKind.Melon, white),
            "Hruska" or "Pear" => new SymbolLook(SymbolKind.Pear, white),
            "Sedma" or "Sedm" or "Seven" => new SymbolLook(SymbolKind.Seven, white),
            "Zvonec" or "Bell" => new SymbolLook(SymbolKind.Bell, white),
            "Bar" => new SymbolLook(SymbolKind.Bar, white, "BAR", Color4.White),
            "DoubleBar" => new SymbolLook(SymbolKind.DoubleBar, white),
            "TripleBar" => new SymbolLook(SymbolKind.TripleBar, white),
            "BlueChip" => new SymbolLook(SymbolKind.Chip, UiPalette.Rgb(0x4A8AFF)),
            "RedChip" => new SymbolLook(SymbolKind.Chip, UiPalette.Rgb(0xFF4A5A)),
            "Star" => new SymbolLook(SymbolKind.Star, white),
            "Diamond" => new SymbolLook(SymbolKind.Diamond, white),
            "Crown" => new SymbolLook(SymbolKind.Crown, white),
            "Kniha" or "Book" => new SymbolLook(SymbolKind.Book, white),
            "Scatter" => new SymbolLook(SymbolKind.Scatter, white),
            "Wild" => new SymbolLook(SymbolKind.Wild, white, "WILD", UiPalette.GoldPale),
            // The feature's trigger: a treasure chest, drawn, not a word.
            "Bonus" => new SymbolLook(SymbolKind.Chest, white),
            "Scarabeus" => new SymbolLook(SymbolKind.Scarab, white),
            "Vtak" => new SymbolLook(SymbolKind.Bird, white),
            "Sfinga" => new SymbolLook(SymbolKind.Pyramid, white),
            "Typek" => new SymbolLook(SymbolKind.Hat, white),
            "Vaza" => new SymbolLook(SymbolKind.Vase, white),
            "Musle" => new SymbolLook(SymbolKind.Shell, white),
            "Oil" => new SymbolLook(SymbolKind.Lamp, white),
            "Tiger" => new SymbolLook(SymbolKind.Paw, white),
            "Anchor" => new SymbolLook(SymbolKind.Anchor, white),
            "Doubloon" => new SymbolLook(SymbolKind.Coin, white),
            "Skull" => new SymbolLook(SymbolKind.Skull, white),
            "Ship" => new SymbolLook(SymbolKind.Ship, white),
            "Chest" => new SymbolLook(SymbolKind.Chest, white),
            "Joker" => new SymbolLook(SymbolKind.Joker, white),
            "Desina" or "Ten" => Letter("10", 0xD83A3A),
            "Nine" => Letter("9", 0x2AB0B0),
            "Jack" => Letter("J", 0x3AA0E0),
            "Queen" => Letter("Q", 0x9A4AE0),
            "King" => Letter("K", 0x2AB05A),
            "Ace" => Letter("A", 0xE0A020),
            "J" => Letter("J", 0x3AA0E0),
            "Q" => Letter("Q", 0x9A4AE0),
            "K" => Letter("K", 0x2AB05A),
            "A" => Letter("A", 0xE0A020),
            "Basic1" => Letter("J", 0x3AA0E0),
            "Basic2" => Letter("Q", 0x9A4AE0),
            "Basic3" => Letter("K", 0x2AB05A),
            "Basic4" => Letter("A", 0xE0A020),
            "Mid1" => new SymbolLook(SymbolKind.Bell, white),
            "Mid2" => new SymbolLook(SymbolKind.Grapes, white),
            "Mid3" => new SymbolLook(SymbolKind.Melon, white),
            "High1" => new SymbolLook(SymbolKind.Crown, white),
            "High2" => new SymbolLook(SymbolKind.Diamond, white),
            "High3" => new SymbolLook(SymbolKind.Seven, white),
            "Coin" => new SymbolLook(SymbolKind.Coin, white),
            // The god of the Vevuz machine: his sun, its sticky form glowing hot, and his wild.
            "Zeus" => new SymbolLook(SymbolKind.Sun, white),
            "ZeusSticky" => new SymbolLook(SymbolKind.Sun, UiPalette.Rgb(0xFF8A4A)),
            "ZeusWild" => new SymbolLook(SymbolKind.Wild, white, "WILD", UiPalette.GoldLight),
            _ => null,
        };
        if (known is { } found)
        {
            look = found;
            return true;
        }
        if (name.Length == 2 && name[0] == 'K' && char.IsDigit(name[1]))
        {
            int index = name[1] - '1';
            var ladder = dataId != null && s_GenericThemes.TryGetValue(dataId, out var theme) ? theme : s_ClassicLadder;
            if (index >= 0 && index < ladder.Length)
            {
                // A bar is lettered, as the named Bar is: a plain red bar reads as a blank.
                look = ladder[index] == SymbolKind.Bar ? new SymbolLook(SymbolKind.Bar, white, "BAR", Color4.White) : new SymbolLook(ladder[index], white);
                return true;
            }
        }
        look = default;
        return false;
    }

    private static SymbolLook Letter(string caption, int rgb)
    {
        return new SymbolLook(SymbolKind.Plaque, Color4.White, caption, UiPalette.Rgb(rgb));
    }

    /// <summary>A symbol the game has no name for: the classic ladder by id, so neighbouring ids still differ.</summary>
    public static SymbolLook Fallback(int type)
    {
        int i = ((type % s_ClassicLadder.Length) + s_ClassicLadder.Length) % s_ClassicLadder.Length;
        return new SymbolLook(s_ClassicLadder[i], Color4.White) { IsFallback = true };
    }
}
