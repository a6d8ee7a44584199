/*
 * Gathers the string keys by which game resources and machine data are named, grouped by kind in
 * nested classes. The compiler checks only that a constant exists, so a value must match its
 * resource exactly, including folder and letter case. Slots also offers its ids as a label and
 * value list for settings. The same constant name can occur in Slots and PayTables with different
 * values, and both are plain strings, so swapping them still compiles. Being constants, the values
 * are built into the code that uses them, and a change reaches another assembly only when that is
 * rebuilt.
 */
namespace Plumwick.Game.Config.Slots;

/// <summary>Resource path constants of the game.</summary>
public static class Prefabs
{
    public const string SocialManager = "SocialManager";
    /// <summary>
    /// The folder is part of the key, unlike SocialManager, which has none.
    /// </summary>
    public const string SoundModelNew = "LoadGame/SoundModelNew";

    /// <summary>Machine data ids.</summary>
    public static class Slots
    {
        /// <summary>
        /// These values end up in places such as SlotsDefinition.SlotDataPrefabId and differ from
        /// the catalogue's slot ids: this machine is "Ruzevide" here and "SlotDefRuzevide" in
        /// SlotIds.RUZEVIDE. A new constant becomes selectable only with its own row in the list
        /// below. Inside this class the name SlotIds means that list, not the class of slot ids.
        /// </summary>
        public const string Ruzevide = "Ruzevide";
        public const string Ruzevide6 = "Ruzevide6";
        public const string Books = "Books";
        public const string Books6 = "Books6";
        public const string Books20 = "Books20";
        public const string BooksMirror = "BooksMirror";
        /// <summary>
        /// The ending New belongs to the value here and in the ids like it, so it cannot be dropped
        /// when a key is written by hand.
        /// </summary>
        public const string DoduZavizuNew = "DoduZavizuNew";
        public const string Redariror81 = "Redariror81";
        public const string LuckyNew = "LuckyNew";
        public const string JokerPlus2New = "JokerPlus2New";
        public const string TigersNew = "TigersNew";
        public const string Lepricon = "Lepricon";
        /// <summary>
        /// MachineTitles holds this same text as a literal key, compared by ordinal, to give the
        /// machine its own title. If the value changes here alone, that lookup no longer matches
        /// and the catalogue title is shown instead.
        /// </summary>
        public const string AztecJackpot = "AztecJackpot";
        public const string MegaSlot = "MegaSlot";
        public const string Megaway = "Megaway";
        public const string MegaJokerNew = "MegaJokerNew";
        /// <summary>
        /// One data id, while SlotIds has a small and a big jackpot machine. Their saved jackpots
        /// are kept apart by slot id, not by this value.
        /// </summary>
        public const string RuzevideJackpotNew = "RuzevideJackpotNew";
        public const string JewelleryNew = "JewelleryNew";
        public const string GoldRoyalNew = "GoldRoyalNew";
        public const string DeepSeaNew = "DeepSeaNew";
        public const string DevilNew = "DevilNew";
        public const string AngelNew = "AngelNew";
        public const string Vevuz = "Vevuz";
        public const string Social = "Social";
        /// <summary>
        /// SlotIds names three machines of this family, plain, mega and huge, against this single
        /// data id.
        /// </summary>
        public const string Ririduraz = "Ririduraz";
        public const string RiridurazFruit = "RiridurazFruit";
        public const string GoldenPyramid = "GoldenPyramid";
        public const string Vampire = "Vampire";
        public const string Pirates = "Pirates";
        /// <summary>
        /// The event ids are separate values and not aliases, so a comparison with the plain
        /// Ruzevide id does not match them.
        /// </summary>
        public const string RuzevideEvent = "RuzevideEvent";
        public const string Redariror81Event = "Redariror81Event";
        public const string DoduZavizuEvent = "DoduZavizuEvent";
        /// <summary>
        /// Tier data sits in a folder of the same name, so the value repeats it: the list shows the
        /// label "SocialJunior" for the value "SocialJunior/SocialJunior". MachineTitles compares
        /// whole data ids, so a tier's id does not count as the same machine as "Social".
        /// </summary>
        public const string SocialJunior = "SocialJunior/SocialJunior";
        public const string SocialNovice = "SocialNovice/SocialNovice";
        public const string SocialVeteran = "SocialVeteran/SocialVeteran";
        public const string SocialExpert = "SocialExpert/SocialExpert";
        public const string SocialMaster = "SocialMaster/SocialMaster";
        public const string SocialGrandmaster = "SocialGrandmaster/SocialGrandmaster";
        /// <summary>
        /// Built like the Social tiers, with the folder and then the same name again.
        /// </summary>
        public const string PiratesJunior = "PiratesJunior/PiratesJunior";
        public const string PiratesNovice = "PiratesNovice/PiratesNovice";
        public const string PiratesVeteran = "PiratesVeteran/PiratesVeteran";
        public const string PiratesExpert = "PiratesExpert/PiratesExpert";
        public const string PiratesMaster = "PiratesMaster/PiratesMaster";
        public const string PiratesGrandmaster = "PiratesGrandmaster/PiratesGrandmaster";

        /// <summary>The selectable data ids of the brain-table settings, as (label, value) pairs.</summary>
        public static readonly IReadOnlyList<(string Label, string Value)> SlotIds = new (string Label, string Value)[]
        {
            (nameof(Ruzevide), Ruzevide),
            (nameof(Ruzevide6), Ruzevide6),
            (nameof(Books), Books),
            (nameof(Books6), Books6),
            (nameof(Books20), Books20),
            (nameof(BooksMirror), BooksMirror),
            (nameof(DoduZavizuNew), DoduZavizuNew),
            (nameof(Redariror81), Redariror81),
            (nameof(LuckyNew), LuckyNew),
            (nameof(JokerPlus2New), JokerPlus2New),
            (nameof(TigersNew), TigersNew),
            (nameof(AztecJackpot), AztecJackpot),
            (nameof(MegaSlot), MegaSlot),
            (nameof(Megaway), Megaway),
            (nameof(MegaJokerNew), MegaJokerNew),
            (nameof(RuzevideJackpotNew), RuzevideJackpotNew),
            (nameof(JewelleryNew), JewelleryNew),
            (nameof(GoldRoyalNew), GoldRoyalNew),
            (nameof(DeepSeaNew), DeepSeaNew),
            (nameof(DevilNew), DevilNew),
            (nameof(AngelNew), AngelNew),
            (nameof(Vevuz), Vevuz),
            (nameof(Social), Social),
            (nameof(Ririduraz), Ririduraz),
            (nameof(RiridurazFruit), RiridurazFruit),
            (nameof(GoldenPyramid), GoldenPyramid),
            (nameof(Vampire), Vampire),
            (nameof(Pirates), Pirates),
            (nameof(RuzevideEvent), RuzevideEvent),
            (nameof(Redariror81Event), Redariror81Event),
            (nameof(DoduZavizuEvent), DoduZavizuEvent),
            (nameof(SocialJunior), SocialJunior),
            (nameof(SocialNovice), SocialNovice),
            (nameof(SocialVeteran), SocialVeteran),
            (nameof(SocialExpert), SocialExpert),
            (nameof(SocialMaster), SocialMaster),
            (nameof(SocialGrandmaster), SocialGrandmaster),
            (nameof(PiratesJunior), PiratesJunior),
            (nameof(PiratesNovice), PiratesNovice),
            (nameof(PiratesVeteran), PiratesVeteran),
            (nameof(PiratesExpert), PiratesExpert),
            (nameof(PiratesMaster), PiratesMaster),
            (nameof(PiratesGrandmaster), PiratesGrandmaster),
        };
    }

    /// <summary>
    /// Each value is "PayTable" followed by the constant's own name. That name is not always the
    /// one used in Slots, so a table key cannot be worked out from a data id; a SlotsDefinition
    /// therefore receives both keys separately.
    /// </summary>
    public static class PayTables
    {
        public const string Ruzevide = "PayTableRuzevide";
        public const string Ruzevide6 = "PayTableRuzevide6";
        public const string MegaSlot = "PayTableMegaSlot";
        /// <summary>
        /// The data id is plain Books, without New.
        /// </summary>
        public const string BooksNew = "PayTableBooksNew";
        public const string Books6 = "PayTableBooks6";
        public const string Megaway = "PayTableMegaway";
        public const string Books20 = "PayTableBooks20";
        public const string BooksMirror = "PayTableBooksMirror";
        /// <summary>
        /// Here it is the data id that has the ending, DoduZavizuNew, and the table that lacks it.
        /// </summary>
        public const string DoduZavizu = "PayTableDoduZavizu";
        public const string Redariror81 = "PayTableRedariror81";
        /// <summary>
        /// Pairs by name with no data id; the closest one is LuckyNew.
        /// </summary>
        public const string LuckyLuck = "PayTableLuckyLuck";
        public const string JokerPlus2 = "PayTableJokerPlus2";
        public const string Tigers = "PayTableTigers";
        public const string AztecJackpot = "PayTableAztecJackpot";
        public const string MegaJoker = "PayTableMegaJoker";
        public const string RuzevideJackpot = "PayTableRuzevideJackpot";
        public const string Jewellery = "PayTableJewellery";
        public const string GoldRoyal = "PayTableGoldRoyal";
        public const string DeepSea = "PayTableDeepSea";
        public const string Devil = "PayTableDevil";
        public const string Angel = "PayTableAngel";
        public const string Social = "PayTableSocial";
        public const string Vampire = "PayTableVampire";
        public const string Pirates = "PayTablePirates";
        public const string Ririduraz = "PayTableRiriduraz";
        public const string RiridurazFruit = "PayTableRiridurazFruit";
        public const string GoldenPyramid = "PayTableGoldenPyramid";
        public const string Vevuz = "PayTableVevuz";
        /// <summary>
        /// The event tables have keys of their own, so editing the plain machine's key leaves the
        /// event's key as it was.
        /// </summary>
        public const string RuzevideEvent = "PayTableRuzevideEvent";
        public const string Redariror81Event = "PayTableRedariror81Event";
    }

    /// <summary>
    /// Shared objects that belong to no single machine. Every value starts with the folder
    /// "Prefabs/", which the data ids and pay table keys do not carry, so it must not be added
    /// again when loading.
    /// </summary>
    public static class Common
    {
        public const string CoinPoolable = "Prefabs/CoinPoolable";
        public const string CoinPoolableSine = "Prefabs/CoinPoolableSine";
        public const string ParticleCoinsFall = "Prefabs/ParticleCoinsFall";
        public const string ParticleStarsSmall = "Prefabs/ParticleStarsSmall";
        public const string BottomBar = "Prefabs/BottomBar";
        public const string ListaTop = "Prefabs/ListaTop";
        public const string PreloaderContainer = "Prefabs/PreloaderContainer";
    }
}
