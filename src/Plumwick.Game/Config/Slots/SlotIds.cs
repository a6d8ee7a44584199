/*
 * Names the catalogue ids of machines so that code can compare against a constant instead of a
 * literal. An id identifies a catalogue entry and is also the key of saved per-machine records,
 * such as those RuzevideJackpotSlotsDefinition.Init looks up. Changing a value therefore detaches
 * the progress stored under the old one. Values follow no single pattern, so use the constant and
 * do not build an id from a name.
 */
namespace Plumwick.Game.Config.Slots;

/// <summary>The named slot ids that features compare against.</summary>
public static class SlotIds
{
    public const string DEFAULT = "default";
    public const string MINI_EVENTS = "MiniEvents";
    /// <summary>
    /// The prefix "HIGH_ROLLER_" before the value of BOOKS, so an equality test against BOOKS does
    /// not match the high-roller copy.
    /// </summary>
    public const string HIGH_ROLLER_BOOKS = "HIGH_ROLLER_SlotDefBooks";
    public const string HIGH_ROLLER_JOKER_PLUS2 = "HIGH_ROLLER_SlotDefJokerPlus2New";
    public const string MULTIPLAY = "SlotDefMultiplay";
    public const string BOOKS = "SlotDefBooks";
    /// <summary>
    /// The value has "Book6" in the singular, whereas the data id is "Books6"; BOOKS20 differs in
    /// the same way.
    /// </summary>
    public const string BOOKS6 = "SlotDefBook6";
    public const string BOOKS20 = "SlotDefBook20";
    public const string BOOKS_MIRROR = "SlotDefBooksMirror";
    public const string RUZEVIDE = "SlotDefRuzevide";
    public const string RUZEVIDE6 = "SlotDefRuzevide6";
    /// <summary>
    /// The constant's name differs from the machine's data name, which is DoduZavizuNew.
    /// </summary>
    public const string CHIP_RUNNER = "SlotDefDoduZavizuNew";
    public const string LUCKY = "SlotDefLuckyNew";
    public const string JOKER_PLUS2 = "SlotDefJokerPlus2New";
    public const string TIGERS = "SlotDefTigersNew";
    public const string MEGA_JOKER = "SlotDefMegaJokerNew";
    public const string JEWELLERY = "SlotDefJewelleryNew";
    public const string GOLD_ROYAL = "SlotDefGoldRoyalNew";
    public const string DEEP_SEA = "SlotDefDeepSeaNew";
    public const string DEVIL = "SlotDefDevilNew";
    public const string ANGEL = "SlotDefAngelNew";
    public const string GOLDEN_PYRAMID = "SlotDefGoldenPyramid";
    public const string VAMPIRE = "SlotDefVampire";
    /// <summary>
    /// Has no "SlotDef" prefix, so a test on that prefix would miss this machine.
    /// </summary>
    public const string MEGA_SLOT = "MEGA_SLOT";
    public const string VEVUZ = "SlotDefVevuz";
    /// <summary>
    /// Init compares with the small and big jackpot ids to choose the starting jackpots of a new
    /// record. The Aztec machine of the same size gets the same starting values.
    /// </summary>
    public const string RUZEVIDE_JACKPOT_SMALL = "SlotDefRuzevideJackpotSmallNew";
    public const string RUZEVIDE_JACKPOT_BIG = "SlotDefRuzevideJackpotBigNew";
    public const string AZTEC_JACKPOT_SMALL = "SlotDefAztecJackpotSmallNew";
    public const string AZTEC_JACKPOT_BIG = "SlotDefAztecJackpotBigNew";
    public const string RIRIDURAZ = "SlotDefRiriduraz";
    public const string RIRIDURAZ_MEGA = "SlotDefRiridurazMega";
    public const string RIRIDURAZ_HUGE = "SlotDefRiridurazHuge";
    public const string RIRIDURAZ_FRUIT = "SlotDefRiridurazFruit";
    public const string RIRIDURAZ_FRUIT_MEGA = "SlotDefRiridurazFruitMega";
    public const string RIRIDURAZ_FRUIT_HUGE = "SlotDefRiridurazFruitHuge";
    public const string SOCIAL = "SlotDefSocial";
    public const string SOCIAL_JUNIOR = "SlotDefSocialJunior";
    public const string SOCIAL_NOVICE = "SlotDefSocialNovice";
    public const string SOCIAL_VETERAN = "SlotDefSocialVeteran";
    public const string SOCIAL_EXPERT = "SlotDefSocialExpert";
    public const string SOCIAL_MASTER = "SlotDefSocialMaster";
    public const string SOCIAL_GRANDMASTER = "SlotDefSocialGrandmaster";
    public const string PIRATES = "SlotDefPirates";
    public const string PIRATES_JUNIOR = "SlotDefPiratesJunior";
    public const string PIRATES_NOVICE = "SlotDefPiratesNovice";
    public const string PIRATES_VETERAN = "SlotDefPiratesVeteran";
    public const string PIRATES_EXPERT = "SlotDefPiratesExpert";
    public const string PIRATES_MASTER = "SlotDefPiratesMaster";
    public const string PIRATES_GRANDMASTER = "SlotDefPiratesGrandmaster";
    public const string MEGAWAY = "SlotDefMegaway";
    public const string RUZEVIDE_EVENT = "SlotDefRuzevideEvent";
    /// <summary>
    /// Points to the event version of Redariror81, not to a variant of the MULTIPLAY id.
    /// </summary>
    public const string MULTIPLAY_81_EVENT = "SlotDefRedariror81Event";
    public const string CHIP_RUNNER_EVENT = "SlotDefCHIP_RUNNER_EVENT";
}
