/*
 * Builds the list of slot machine entries for a player's test group and answers lookups on it by
 * id and by unlock level. Init has to run first: it builds the list, stores it and then
 * initialises each entry, while Describe hands out a separate build that is not stored. The order
 * set in Build matters beyond display, because Init walks it and GetDefinition returns the first
 * entry when several share an id. Private helpers make the entries, and some also return the
 * jackpot tiers that a family's Classic and high-roller tiles both receive.
 */
using Plumwick.Engine.Hosting;
using Plumwick.Game.Profile;
using static Plumwick.Game.Config.Slots.SlotsDefinition;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Config.Slots;

/// <summary>The slot catalogue: every machine entry in lobby order, built once per start of the game context.</summary>
public static class SlotsFactory
{
    /// <summary>
    /// Keep the trailing slash: Icon appends the bare name directly, so "AngelIcon" becomes
    /// "Atlas/slotGamesIcon/AngelIcon".
    /// </summary>
    public const string URL_ICONS = "Atlas/slotGamesIcon/";

    private const CurrencyType Gems = CurrencyType.Diamond;

    // Each game's catalogue: built for its player's test group.
    private static readonly HostLocal<List<SlotsDefinition>> s_Definitions = new(() => new List<SlotsDefinition>());

    /// <summary>Builds the catalogue for a test group, then runs every entry's <c>Init</c> in catalogue order.</summary>
    public static void Init(int testGroup)
    {
        var definitions = Build(testGroup);
        // Stored before the loop so that an entry's Init that looks up the catalogue finds the
        // new, complete list. If one Init throws, this list stays in place and the entries after
        // it remain uninitialised.
        s_Definitions.Value = definitions;
        foreach (var definition in definitions) definition.Init();
    }

    /// <summary>
    /// The entries of a test group's catalogue, for showing only: their <c>Init</c> (which sets up profile records)
    /// does not run and the game's catalogue stays as it is.
    /// </summary>
    public static List<SlotsDefinition> Describe(int testGroup) => Build(testGroup);

    /// <summary>
    /// Returns a new list with new entries on each call and leaves s_Definitions alone, which lets
    /// Describe share it with Init. Where a machine is added decides both its place in the list and
    /// which entry wins for a reused id.
    /// </summary>
    private static List<SlotsDefinition> Build(int testGroup)
    {
        var definitions = new List<SlotsDefinition>
        {
            new MiniEventsDefinition(SlotIds.MINI_EVENTS, "None", "None", Icon("AngelIcon"), Icon("AngelIcon"), "MiniEvents", 0,
                GAME_EVENT_2x4, ESlotCategory.GameEvent, false, null, Gems),
        };
        // True for GROUP_B only; any other value, even an unknown group, takes the other branch of
        // each choice below.
        var group5 = testGroup == AllDefinitions.GROUP_B;

        // The variants enter the catalogue in the order written, big one first, while the returned
        // tiers are sorted by level, 20 before 1000. The same array later goes to the Classic tile
        // and the high-roller tile.
        var ruzevideJackpots = AddJackpotSlotsDefinitions(definitions, new List<SlotsDefinition>
        {
            JackpotVariant(SlotIds.RUZEVIDE_JACKPOT_BIG, Prefabs.Slots.RuzevideJackpotNew, Prefabs.PayTables.RuzevideJackpot, 1000),
            JackpotVariant(SlotIds.RUZEVIDE_JACKPOT_SMALL, Prefabs.Slots.RuzevideJackpotNew, Prefabs.PayTables.RuzevideJackpot, 20),
        }, "JackpotGrand");
        var aztecJackpots = AddJackpotSlotsDefinitions(definitions, new List<SlotsDefinition>
        {
            JackpotVariant(SlotIds.AZTEC_JACKPOT_BIG, Prefabs.Slots.AztecJackpot, Prefabs.PayTables.AztecJackpot, 1000),
            JackpotVariant(SlotIds.AZTEC_JACKPOT_SMALL, Prefabs.Slots.AztecJackpot, Prefabs.PayTables.AztecJackpot, 72),
        }, "JackpotGrand");

        definitions.AddRange(SocialDefinitions());
        definitions.AddRange(PiratesDefinitions());

        // Shared by the GameEvent machines below. They pass canPromo as false, so a group B player
        // reaching level 80 is offered DEEP_SEA by GetUnlockedSlotsByLevel but none of these.
        var eventLevel = group5 ? 80 : 30;
        definitions.Add(Entry(SlotIds.DEVIL, Prefabs.Slots.DevilNew, Prefabs.PayTables.Devil, "DEVIL", eventLevel, SIZE_3x4, ESlotCategory.GameEvent, false, "DevilIcon", "DevilIconSmall"));
        definitions.Add(Entry("Social", Prefabs.Slots.Social, Prefabs.PayTables.Social, "SOCIAL", eventLevel, SIZE_2x4, ESlotCategory.GameEvent, false, "SocialIcon", "SocialIconSmall")
            .SetSocialPopupsDef("Social"));
        definitions.Add(Entry(SlotIds.ANGEL, Prefabs.Slots.AngelNew, Prefabs.PayTables.Angel, "ANGEL", eventLevel, SIZE_3x4, ESlotCategory.GameEvent, false, "AngelIcon"));
        definitions.Add(Entry(SlotIds.GOLDEN_PYRAMID, Prefabs.Slots.GoldenPyramid, Prefabs.PayTables.GoldenPyramid, "ZEDAZE ZAZEVIZ", eventLevel, SIZE_3x4, ESlotCategory.GameEvent, false, "GoldenPyramidIcon")
            .SuperBet(false));
        definitions.Add(Entry("Pirates", Prefabs.Slots.Pirates, Prefabs.PayTables.Pirates, "PIRATES", eventLevel, SIZE_2x4, ESlotCategory.GameEvent, false, "Icon_Piratew")
            .SetSocialPopupsDef("Pirates"));
        // Each event machine carries its event's name: three tiles of one title could not be told apart in the lobby.
        definitions.Add(Entry(SlotIds.RUZEVIDE_EVENT, Prefabs.Slots.RuzevideEvent, Prefabs.PayTables.RuzevideEvent, "Ruzevide Event", eventLevel, SIZE_3x4, ESlotCategory.GameEvent, false, "RuzevideClassicIconSmall"));
        definitions.Add(Entry(SlotIds.MULTIPLAY_81_EVENT, Prefabs.Slots.Redariror81Event, Prefabs.PayTables.Redariror81Event, "Redariror81 Event", eventLevel, SIZE_3x4, ESlotCategory.GameEvent, false, "RuzevideClassicIconSmall"));
        definitions.Add(Entry(SlotIds.CHIP_RUNNER_EVENT, Prefabs.Slots.DoduZavizuEvent, Prefabs.PayTables.DoduZavizu, "DoduZavizu Event", eventLevel, SIZE_3x4, ESlotCategory.GameEvent, false, "RuzevideClassicIconSmall"));

        // The unlock level comes from the onboarding settings, so these must be loaded before Init
        // or Describe is called; the ! only silences the compiler, and a null would throw here.
        definitions.Add(new MegaSlotSlotsDefinition(SlotIds.MEGA_SLOT, Prefabs.Slots.MegaSlot, Prefabs.PayTables.MegaSlot,
            Icon("KingdomScreen_megaSlot_slotMachine"), Icon("KingdomScreen_megaSlot_slotMachine"), "RUNNING TIGER",
            AllDefinitions.Onboarding!.MegaSlotLevelUnlock, SIZE_2x4, ESlotCategory.Megaslot, true, null, Gems));

        // Picks between two unlock ladders, group B's level first: Level(30, 18) gives 30 in group
        // B and 18 elsewhere. Swapped arguments would still compile and exchange the ladders.
        int Level(int groupB, int others) => group5 ? groupB : others;
        var ruzevide = Entry(SlotIds.RUZEVIDE, Prefabs.Slots.Ruzevide, Prefabs.PayTables.Ruzevide, "RUZEVIDE", Level(0, 1), SIZE_2x4, ESlotCategory.Classic, true, "RuzevideIcon", "RuzevideClassicIconSmall");
        var books = Entry(SlotIds.BOOKS, Prefabs.Slots.Books, Prefabs.PayTables.BooksNew, "MYSTIC BOOK", Level(1, 0), SIZE_2x4, ESlotCategory.Classic, true, "MysticBookIcon", "EgyptTemple_icon_small");
        // The machine with level 0 goes first and the one with level 1 second: RUZEVIDE then BOOKS
        // in group B, BOOKS then RUZEVIDE elsewhere.
        definitions.AddRange(group5 ? new[] { ruzevide, books } : new[] { books, ruzevide });
        definitions.Add(Entry(SlotIds.RUZEVIDE6, Prefabs.Slots.Ruzevide6, Prefabs.PayTables.Ruzevide6, "RUZEVIDE", 1, SIZE_2x2, ESlotCategory.Classic, true, "RuzevideClassicIconSmall"));
        definitions.Add(Entry(SlotIds.JOKER_PLUS2, Prefabs.Slots.JokerPlus2New, Prefabs.PayTables.JokerPlus2, "WILD JOKER 27", 1, SIZE_2x2, ESlotCategory.Classic, true, "WildJoker27Icon"));
        definitions.Add(Entry(SlotIds.MULTIPLAY, Prefabs.Slots.Redariror81, Prefabs.PayTables.Redariror81, "MULTI JOKER", Level(10, 6), SIZE_2x4, ESlotCategory.Classic, true, "MultiJokerIcon", "MultiJokerIconSmall"));
        definitions.Add(new MegawaySlotsDefinition(SlotIds.MEGAWAY, Prefabs.Slots.Megaway, Prefabs.PayTables.Megaway, Icon("MultiWayIcon"), Icon("MultiWayIcon"),
            "Megaway", Level(20, 12), SIZE_2x4, ESlotCategory.Classic, true, null, Gems));
        definitions.Add(Entry(SlotIds.VEVUZ, Prefabs.Slots.Vevuz, Prefabs.PayTables.Vevuz, "VEVUZ", Level(30, 18), SIZE_2x4, ESlotCategory.Classic, true, "VevuzIcon"));
        definitions.Add(Entry(SlotIds.CHIP_RUNNER, Prefabs.Slots.DoduZavizuNew, Prefabs.PayTables.DoduZavizu, "SUPER CHIP", Level(40, 24), SIZE_2x2, ESlotCategory.Classic, true, "SuperChipIcon"));
        definitions.Add(Entry(SlotIds.BOOKS6, Prefabs.Slots.Books6, Prefabs.PayTables.Books6, "MYSTIC BOOK", Level(50, 30), SIZE_2x2, ESlotCategory.Classic, true, "Book6Icon"));
        // Lobby tile for the jackpot pair added near the top. It reuses the small variant's id, so
        // this tile's title, icon and level must be looked for in the list and not through
        // GetDefinition.
        definitions.Add(Entry(SlotIds.RUZEVIDE_JACKPOT_SMALL, Prefabs.Slots.RuzevideJackpotNew, Prefabs.PayTables.RuzevideJackpot, "Ruzevide Jackpot", Level(60, 36), SIZE_2x4, ESlotCategory.Classic, false, "JackpotIcon", display: ruzevideJackpots));
        definitions.Add(Entry(SlotIds.BOOKS20, Prefabs.Slots.Books20, Prefabs.PayTables.Books20, "MYSTIC BOOK", Level(70, 42), SIZE_2x4, ESlotCategory.Classic, true, "EgyptTombIcon", "EgyptTomb_icon_small"));
        definitions.Add(Entry(SlotIds.DEEP_SEA, Prefabs.Slots.DeepSeaNew, Prefabs.PayTables.DeepSea, "DEEP SEA", Level(80, 48), SIZE_2x2, ESlotCategory.Classic, true, "DeepSeaIconSmall"));
        definitions.Add(Entry(SlotIds.GOLD_ROYAL, Prefabs.Slots.GoldRoyalNew, Prefabs.PayTables.GoldRoyal, "GOLD ROYAL", Level(90, 54), SIZE_2x2, ESlotCategory.Classic, true, "GoldRoyalIcon"));
        definitions.Add(Entry(SlotIds.BOOKS_MIRROR, Prefabs.Slots.BooksMirror, Prefabs.PayTables.BooksMirror, "MYSTIC BOOK", Level(100, 60), SIZE_2x4, ESlotCategory.Classic, true, "BooksMirror_icon_big", "EgyptMirror_icon_small"));
        AddRiridurazFruitDefinitions(definitions, Level(110, 63));
        definitions.Add(Entry(SlotIds.JEWELLERY, Prefabs.Slots.JewelleryNew, Prefabs.PayTables.Jewellery, "JEWELLERY", Level(120, 66), SIZE_2x2, ESlotCategory.Classic, true, "JewelleryIcon"));
        definitions.Add(Entry(SlotIds.MEGA_JOKER, Prefabs.Slots.MegaJokerNew, Prefabs.PayTables.MegaJoker, "JOKER 77", Level(130, 72), SIZE_2x2, ESlotCategory.Classic, true, "MaxiJokerIcon"));
        definitions.Add(Entry(SlotIds.AZTEC_JACKPOT_SMALL, Prefabs.Slots.AztecJackpot, Prefabs.PayTables.AztecJackpot, "Ruzevide Jackpot", Level(140, 78), SIZE_2x4, ESlotCategory.Classic, false, "AztekIcon", display: aztecJackpots));
        definitions.Add(Entry(SlotIds.LUCKY, Prefabs.Slots.LuckyNew, Prefabs.PayTables.LuckyLuck, "UNICORN", Level(150, 84), SIZE_2x2, ESlotCategory.Classic, true, "UnicornIcon"));
        definitions.Add(Entry(SlotIds.VAMPIRE, Prefabs.Slots.Vampire, Prefabs.PayTables.Vampire, "VAMPIRE", Level(160, 90), SIZE_2x2, ESlotCategory.Classic, true, "VampireIcon"));
        definitions.Add(new TigersSlotsDefinition(SlotIds.TIGERS, Prefabs.Slots.TigersNew, Prefabs.PayTables.Tigers, Icon("TigerIcon"), Icon("TigerIcon2"),
            "RUNNING TIGER", Level(170, 96), SIZE_2x4, ESlotCategory.Classic, true, null, Gems));
        // The tiers are kept for the Ririduraz high-roller tile further down; the fruit family has
        // no such tile, so its helper returns nothing.
        var riridurazJackpots = AddRiridurazDefinitions(definitions, Level(180, 102));

        definitions.Add(Entry(SlotIds.HIGH_ROLLER_BOOKS, Prefabs.Slots.Books, Prefabs.PayTables.BooksNew, "MYSTIC BOOK", 20, SIZE_2x4, ESlotCategory.HighRoller, true, "Icon_HighRoller_EgyptTemple"));
        definitions.Add(Entry(SlotIds.HIGH_ROLLER_JOKER_PLUS2, Prefabs.Slots.JokerPlus2New, Prefabs.PayTables.JokerPlus2, "WILD JOKER 27", 20, SIZE_2x4, ESlotCategory.HighRoller, true, "Icon_HighRoller_WildJoker"));
        // Key of the big jackpot in the next two setups, beside the small one at 20. It must
        // differ from 20, because an index initialiser overwrites a repeated key without an error
        // and the small variant would be lost.
        var jackpotLevels = group5 ? 100 : 500;
        definitions.Add(HighRoller(SlotIds.RUZEVIDE_JACKPOT_SMALL,
            new Dictionary<int, string> { [20] = SlotIds.RUZEVIDE_JACKPOT_SMALL, [jackpotLevels] = SlotIds.RUZEVIDE_JACKPOT_BIG },
            Prefabs.Slots.RuzevideJackpotNew, Prefabs.PayTables.RuzevideJackpot, "Icon_HighRoller_Vegas7", "Ruzevide Jackpot", ruzevideJackpots)
            .SetEnabledExtraCurrencyInfo(false));
        definitions.Add(HighRoller(SlotIds.AZTEC_JACKPOT_SMALL,
            new Dictionary<int, string> { [20] = SlotIds.AZTEC_JACKPOT_SMALL, [jackpotLevels] = SlotIds.AZTEC_JACKPOT_BIG },
            Prefabs.Slots.AztecJackpot, Prefabs.PayTables.AztecJackpot, "Icon_HighRoller_Aztec", "Ruzevide Jackpot", aztecJackpots)
            .SetEnabledExtraCurrencyInfo(false));
        // The keys are 20, 60 and 100 in group B and 20, 100 and 500 elsewhere. They are set apart
        // from the unlock levels of the mega and huge entries, which are 500 and 1000 in both
        // cases.
        definitions.Add(HighRoller(SlotIds.RIRIDURAZ,
            new Dictionary<int, string> { [20] = SlotIds.RIRIDURAZ, [Level(60, 100)] = SlotIds.RIRIDURAZ_MEGA, [Level(100, 500)] = SlotIds.RIRIDURAZ_HUGE },
            Prefabs.Slots.Ririduraz, Prefabs.PayTables.Ririduraz, "Icon_HighRoller_Ririduraz", "Ririduraz", riridurazJackpots));
        return definitions;
    }

    /// <summary>
    /// Case-sensitive; gives null when no entry has the id. The small Ruzevide jackpot id, for
    /// example, is given to a variant, a Classic tile and a high-roller tile, and the variant wins
    /// because Build adds it first.
    /// </summary>
    public static SlotsDefinition? GetDefinition(string slotId) =>
        s_Definitions.Value.Find(d => string.Equals(d.GetSlotId(), slotId, StringComparison.Ordinal));

    /// <summary>
    /// A caller may sort or filter this copy without disturbing the catalogue, but the entries in
    /// it are the catalogue's own objects, so changes to them are shared.
    /// </summary>
    public static List<SlotsDefinition> GetDefinitions() => new(s_Definitions.Value);

    /// <summary>
    /// Matches the exact level, not everything up to it: outside group B, 18 finds VEVUZ and 19
    /// does not. A caller that jumps several levels has to ask for each one.
    /// </summary>
    public static List<SlotsDefinition> GetUnlockedSlotsByLevel(int playerLevel) =>
        s_Definitions.Value.FindAll(d => d.LevelNeed == playerLevel && d.CanPromo);

    /// <summary>The newly unlocked promotable machines, announced only while a promotable machine is played.</summary>
    public static List<SlotsDefinition> GetUnlockSlotByLevelAndSlot(string slotId, int playerLevel)
    {
        // An id outside the catalogue (a retired machine, a stale save) has nothing to announce.
        var definition = GetDefinition(slotId);
        // The played machine only opens the gate; the result then depends on the level alone.
        // Playing DEVIL, which is not promotable, gives an empty list even at a level that unlocks
        // something.
        return definition != null && definition.CanPromo ? GetUnlockedSlotsByLevel(playerLevel) : new List<SlotsDefinition>();
    }

    /// <summary>Empties the catalogue (tests, and the restart path).</summary>
    public static void Clear() => s_Definitions.Value = new List<SlotsDefinition>();

    private static string Icon(string name) => URL_ICONS + name;

    /// <summary>
    /// Without unlockedIcon both icon arguments get the same path, as for ANGEL, while DEVIL passes
    /// two names.
    /// </summary>
    private static SlotsDefinition Entry(string slotId, string prefabId, string payTable, string title, int level, string size,
        ESlotCategory category, bool canPromo, string icon, string? unlockedIcon = null, JackpotDisplayDef[]? display = null, int difficulty = 1) =>
        new(slotId, prefabId, payTable, Icon(icon), Icon(unlockedIcon ?? icon), title, level, size, category, canPromo, display, Gems, difficulty);

    /// <summary>
    /// A variant gets no title, icons or size and is not promotable; its id and level feed the
    /// jackpot tiers.
    /// </summary>
    private static SlotsDefinition JackpotVariant(string slotId, string prefabId, string payTable, int level) =>
        new RuzevideJackpotSlotsDefinition(slotId, prefabId, payTable, null, null, null, level, string.Empty, ESlotCategory.JackpotNew, false, null, Gems)
            .SetEnabledExtraCurrencyInfo(false);

    /// <summary>
    /// The fixed level 20 matches the lowest key of each setup passed in, and smallSlotId is the id
    /// stored under that key. Keep the three in step when a setup changes.
    /// </summary>
    private static SlotsDefinition HighRoller(string smallSlotId, Dictionary<int, string> setup, string prefabId, string payTable, string icon,
        string title, JackpotDisplayDef[] display) =>
        new HighRollerJackpotSlotsDefinition(smallSlotId, setup, prefabId, payTable, Icon(icon), Icon(icon), title, 20, SIZE_2x4,
            ESlotCategory.HighRoller, false, display, Gems);

    private static JackpotDisplayDef[] AddJackpotSlotsDefinitions(List<SlotsDefinition> catalogue, List<SlotsDefinition> definitionsList, string jackpotId)
    {
        catalogue.AddRange(definitionsList);
        // Only the tiers are sorted; the catalogue keeps the order of definitionsList. Levels are
        // read at this moment, so a later change to an entry's level does not reach its tier.
        return definitionsList.Select(d => new JackpotDisplayDef(d.GetSlotId(), jackpotId, d.LevelNeed))
            .OrderBy(d => d.LevelNeeded)
            .ToArray();
    }

    private static List<SlotsDefinition> SocialDefinitions() => TournamentTiers("Social", "SOCIAL", Prefabs.PayTables.Social, "SocialIcon");

    private static List<SlotsDefinition> PiratesDefinitions() => TournamentTiers("Pirates", "PIRATES", Prefabs.PayTables.Pirates, "CodexOfPiraters_Icon_LiveOps");

    /// <summary>
    /// Makes six entries for a family, hardest first. The last three share level 1 and differ by
    /// difficulty, from 3 down to 1.
    /// </summary>
    private static List<SlotsDefinition> TournamentTiers(string family, string title, string payTable, string icon)
    {
        (string Tier, int Level, int Difficulty)[] tiers =
        {
            ("Grandmaster", 500, 6), ("Master", 300, 5), ("Expert", 100, 4), ("Veteran", 1, 3), ("Novice", 1, 2), ("Junior", 1, 1),
        };
        return tiers.Select(t =>
        {
            // "Social" and "Master" give the id SlotDefSocialMaster and the prefab path
            // SocialMaster/SocialMaster. Renaming a tier changes both, while level data and popups
            // are keyed by the family alone.
            var name = family + t.Tier;
            return Entry("SlotDef" + name, name + "/" + name, payTable, title, t.Level, SIZE_2x4, ESlotCategory.Social, false, icon, difficulty: t.Difficulty)
                .SetSlotDataLevelPrefabId(family)
                .SetSocialPopupsDef(family);
        }).ToList();
    }

    private static void AddRiridurazFruitDefinitions(List<SlotsDefinition> definitions, int fruitLevel)
    {
        // Handed to the first entry before it is filled, because the tiers need the ids and levels
        // of entries that do not exist yet. This relies on the entry keeping this same array and
        // not reading its elements during construction. The length must equal the number of
        // entries below.
        var display = new JackpotDisplayDef[3];
        var entries = new[]
        {
            Entry(SlotIds.RIRIDURAZ_FRUIT, Prefabs.Slots.RiridurazFruit, Prefabs.PayTables.RiridurazFruit, "Ririduraz", fruitLevel, SIZE_2x4, ESlotCategory.Classic, false, "RiridurazFruitICon", "RiridurazIConSmall", display),
            Entry(SlotIds.RIRIDURAZ_FRUIT_MEGA, Prefabs.Slots.RiridurazFruit, Prefabs.PayTables.RiridurazFruit, "Ririduraz", 400, SIZE_2x4, ESlotCategory.JackpotNew, true, "RiridurazFruitICon", "RiridurazIConSmallMega"),
            Entry(SlotIds.RIRIDURAZ_FRUIT_HUGE, Prefabs.Slots.RiridurazFruit, Prefabs.PayTables.RiridurazFruit, "Ririduraz", 900, SIZE_2x4, ESlotCategory.JackpotNew, true, "RiridurazFruitICon", "RiridurazIConSmallHuge"),
        };
        definitions.AddRange(entries);
        // No sort is needed, as the entries are listed by rising level: 110 or 63, then 400, then
        // 900.
        for (var i = 0; i < entries.Length; i++) display[i] = new JackpotDisplayDef(entries[i].GetSlotId(), "JackpotRiridurazFruit", entries[i].LevelNeed);
    }

    private static JackpotDisplayDef[] AddRiridurazDefinitions(List<SlotsDefinition> definitions, int riridurazLevel)
    {
        var display = new JackpotDisplayDef[3];
        var entries = new[]
        {
            Entry(SlotIds.RIRIDURAZ, Prefabs.Slots.Ririduraz, Prefabs.PayTables.Ririduraz, "Ririduraz", riridurazLevel, SIZE_2x4, ESlotCategory.Classic, false, "RiridurazIcon", "RiridurazIConSmall", display),
            Entry(SlotIds.RIRIDURAZ_MEGA, Prefabs.Slots.Ririduraz, Prefabs.PayTables.Ririduraz, "Ririduraz", 500, SIZE_2x4, ESlotCategory.JackpotNew, true, "RiridurazIcon", "RiridurazIConSmallMega"),
            Entry(SlotIds.RIRIDURAZ_HUGE, Prefabs.Slots.Ririduraz, Prefabs.PayTables.Ririduraz, "Ririduraz", 1000, SIZE_2x4, ESlotCategory.JackpotNew, true, "RiridurazIcon", "RiridurazIConSmallHuge"),
        };
        definitions.AddRange(entries);
        for (var i = 0; i < entries.Length; i++) display[i] = new JackpotDisplayDef(entries[i].GetSlotId(), "JackpotRiriduraz", entries[i].LevelNeed);
        // Gives the high-roller tile an array separate from the one the Classic entry received.
        // With levels 180 or 102, then 500 and 1000, both have the same order.
        return display.OrderBy(d => d.LevelNeeded).ToArray();
    }
}
