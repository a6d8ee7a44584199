using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Game.Commands;
using Plumwick.Game.Conditions;
using Plumwick.Game.Shop;
using Plumwick.Game.Shop.Offers;
using Plumwick.Game.Slot.Window;
using static Plumwick.Game.Commands.CommandCategories;

namespace Plumwick.Game.Definitions;

/// <summary>
/// The special-offer rows of both flow tables, fresh objects on every call.
/// </summary>
public static class OfferRows
{
    private const int Unlimited = int.MaxValue;

    /// <summary>The special-offer list of the flow of test group 0.</summary>
    public static Command[] TableA() => new Command[]
    {
        PiratesGame(),
        FirstTime(88, new[] { ApplicationStarted }, null, FirstTimeGate(19, sinceSession: null, firstSpin: true), new ConditionOfferBeforeLimit(1)),
        SpecialOfferGroup(ApplicationStarted, new ConditionIsPayerUserSpendMoney(true)),
        FreeCoinsForSpin(),
        DealOfFun(62, new[] { ShopClosed }, null),
        BigOffer(61, ShopClosed),
        BestDeal(),
        SpecialOfferGroup(new[] { NoCredits, ShopClosed }),
        FirstTime(59, new[] { NoCredits, ShopClosed }, null, FirstTimeGate(19, sinceSession: null, firstSpin: true), new ConditionPurchaseThisEvent(false)),
        Choose3(),
        PiggyFull(),
        CrossPromo(NoCredits, Plumwick.Game.Services.Analytics.CrossPromo.EPlacement.no_credit),
        CrossPromo(ShopClosed, Plumwick.Game.Services.Analytics.CrossPromo.EPlacement.shop_closed),
        CrossPromo(ApplicationStarted, Plumwick.Game.Services.Analytics.CrossPromo.EPlacement.app_start),
        Ririduraz(),
        WheelBooster(),
        QuestPassOffer(),
        FreeOffer(null),
        BigOffer(62, new[] { EnterToMainScreen }, MainScreenZone("MainScreenSpecialOfferBig")),
        DealOfFun(61, new[] { EnterToMainScreen }, MainScreenZone("MainScreenSpecialOfferDealOfFun")),
        MainScreenSpecialOfferGroup(new[] { EnterToMainScreen }),
        FirstTime(59, new[] { EnterToMainScreen }, MainScreenZone("MainScreenSpecialOfferFirstTime"),
            FirstTimeGate(19, sinceSession: null, firstSpin: true), new ConditionPurchaseThisEvent(false)),
    };

    /// <summary>The special-offer list of the flow of test group 5.</summary>
    public static Command[] TableB() => new Command[]
    {
        FirstTime(88, new[] { ApplicationStarted }, null, FirstTimeGate(40, sinceSession: 3, firstSpin: true), null),
        SpecialOfferGroup(ApplicationStarted, new ConditionIsPayerUserSpendMoney(true)),
        FreeCoinsForSpin(),
        BestDeal(),
        SpecialOfferGroup(new[] { NoCredits }),
        FirstTimeOnNoCredits(),
        Choose3(),
        EventOffer("PiratesSpecialOffer"),
        EventOffer("DevilSpecialOffer"),
        EventOffer("AngelSpecialOffer"),
        EventOffer("GoldenPyramidSpecialOffer"),
        EventOffer("DoduZavizuSpecialOffer"),
        EventOffer("Redariror81SpecialOffer"),
        EventOffer("RuzevideSpecialOffer"),
        EventOffer("SocialSpecialOffer"),
        FreeOffer(new ConditionPurchaseThisEvent(false)),
        BigOffer(62, new[] { EnterToMainScreen, ShopClosed }, MainScreenZone("MainScreenSpecialOfferBig")),
        DealOfFun(61, new[] { EnterToMainScreen, ShopClosed }, MainScreenZone("MainScreenSpecialOfferDealOfFun")),
        MainScreenSpecialOfferGroup(new[] { EnterToMainScreen, ShopClosed }),
        FirstTime(59, new[] { EnterToMainScreen, ShopClosed }, MainScreenZone("MainScreenSpecialOfferFirstTime"),
            FirstTimeGate(40, sinceSession: 3, firstSpin: false), new ConditionPurchaseThisEvent(false)),
        PiggyFull(),
        WheelBooster(),
        QuestPassOffer(),
        CrossPromo(NoCredits, Plumwick.Game.Services.Analytics.CrossPromo.EPlacement.no_credit),
        CrossPromo(ShopClosed, Plumwick.Game.Services.Analytics.CrossPromo.EPlacement.shop_closed),
        CrossPromo(ApplicationStarted, Plumwick.Game.Services.Analytics.CrossPromo.EPlacement.app_start),
        Ririduraz(),
    };

    public static SpecialOfferVariant[] SpecialOfferVariants() => new[]
    {
        new SpecialOfferVariant(typeof(SpecialOfferView), SpecialOfferManager.SPECIAL_OFFER),
        new SpecialOfferVariant(typeof(SpecialOfferViewV2), SpecialOfferManager.SPECIAL_OFFER_V2),
        new SpecialOfferVariant(typeof(SpecialOfferViewV3), SpecialOfferManager.SPECIAL_OFFER_V3),
    };

    /// <summary>The screen of the first-time offer, the same for every row of this run.</summary>
    public static Type FirstTimeScreen() =>
        Plumwick.Game.Core.Randomization.SessionRandom.Pick("Random_FirstTimeOffer", typeof(FirstTimeSpecialOffer), typeof(FirstTimeSpecialOfferV2))!;

    public static Type Choose3Screen() =>
        Plumwick.Game.Core.Randomization.SessionRandom.Pick(Choose3View.RND_Choose3Key, typeof(Choose3V2View), typeof(Choose3V3View))!;

    private static Condition GroupGate() => new ORCondition(
        new ANDCondition(new ORCondition(
            new ConditionBasic(SpecialOfferManager.SPECIAL_OFFER, Unlimited, 1, 1f),
            new ConditionBasic(SpecialOfferManager.SPECIAL_OFFER_V2, Unlimited, 1, 1f),
            new ConditionBasic(SpecialOfferManager.SPECIAL_OFFER_V3, Unlimited, 1, 1f))),
        new ORCondition(
            new ConditionIsOfferRunning(SpecialOfferManager.SPECIAL_OFFER, true),
            new ConditionIsOfferRunning(SpecialOfferManager.SPECIAL_OFFER_V2, true),
            new ConditionIsOfferRunning(SpecialOfferManager.SPECIAL_OFFER_V3, true)));

    private static Command SpecialOfferGroup(CommandCategories category, Condition extra) =>
        new SpecialOfferVariantCommand(60, new[] { category }, SpecialOfferManager.SPECIAL_OFFER_GROUP,
            new ANDCondition(new ConditionPurchaseThisEvent(false), extra, GroupGate()),
            SpecialOfferVariants(), 300, 0, 0, 3600, 1, -1, Array.Empty<Type>());

    private static Command SpecialOfferGroup(CommandCategories[] categories) =>
        new SpecialOfferVariantCommand(60, categories, SpecialOfferManager.SPECIAL_OFFER_GROUP,
            new ANDCondition(new ConditionPurchaseThisEvent(false), GroupGate()),
            SpecialOfferVariants(), 300, 0, 0, 3600, 1, -1, Array.Empty<Type>());

    private static Command BigOffer(int priority, params CommandCategories[] categories) => BigOffer(priority, categories, null);

    private static Command BigOffer(int priority, CommandCategories[] categories, Condition? zone) =>
        new SpecialOfferCommand(priority, categories, SpecialOfferManager.SPECIAL_OFFER_BIG,
            And(zone, new ConditionPurchaseThisEvent(false), new ORCondition(
                new ANDCondition(new ConditionBasic(SpecialOfferManager.SPECIAL_OFFER_BIG, Unlimited, 3, 0.5f)),
                new ConditionIsOfferRunning(SpecialOfferManager.SPECIAL_OFFER_BIG, true))),
            typeof(SpecialOfferBigView), 900, 0, 0, 3600, 3, -1, Array.Empty<Type>());

    /// <summary>
    /// The offer of a running offer event, for players from level 80, seven minutes apart per event, until something
    /// is bought this session.
    /// </summary>
    public static Command EventOffer(string eventId) =>
        new Plumwick.Game.Events.ShowSpecialOfferViewCommand(64, new[] { EnterToMainScreen, ShopClosed }, true, new ANDCondition(
                new Plumwick.Game.Events.ConditionIsEventRunning(new Plumwick.Game.Events.GameEventSettingsId(eventId), true),
                new ConditionPlayerLevel(ConditionCompare.GREAT_EQUALS, 80),
                new ConditionTimeSafeZone(eventId, 420f, true, true, true),
                new ConditionPurchaseThisEvent(false)),
            eventId);

    /// <summary>A full piggy after a spin on a machine, once the player has met the piggy, and only as the one offer of the queue.</summary>
    public static Command PiggyFull() =>
        new SpecialOfferCommand(100, new[] { SpinEnd }, SpecialOfferManager.PIGGY_FULL, new ANDCondition(
                new ConditionOfferBeforeLimit(1),
                new ConditionIsFeatureGame(false),
                new ConditionPiggyFull(),
                new ConditionTutorialPiggy(true),
                new ConditionBasic(SpecialOfferManager.PIGGY_FULL, Unlimited, 1, 1f),
                new ConditionTopScreenView(ConditionScreenType.Prerequisite, new[] { typeof(LevelScreenView) })),
            typeof(Plumwick.Game.Rewards.Piggy.PigyFullPopupView), 0, 0, 0, 600, 4, -1, Array.Empty<Type>());

    /// <summary>The promotion of another app at its placement, whenever the promotion service offers one there.</summary>
    public static Command CrossPromo(CommandCategories category, Plumwick.Game.Services.Analytics.CrossPromo.EPlacement placement) =>
        new SpecialOfferCommand(50, new[] { category }, SpecialOfferManager.CROSS_PROMO,
            new ANDCondition(new Plumwick.Game.Services.ConditionCrossPromo(placement)),
            typeof(Plumwick.Game.Lobby.CrossPromoPopupView), 0, 0, 0, 0, 0, -1, Array.Empty<Type>());

    /// <summary>The daily-wheel booster after the daily wheel, for players without it.</summary>
    public static Command WheelBooster() =>
        new ShowScreenViewCommand(50, new[] { DailyWheelCollected }, true,
            new ANDCondition(new ConditionIsBoosterActive<Plumwick.Game.Rewards.BoosterDailyWheelBonus>(false)), typeof(WheelBoosterOfferView));

    /// <summary>The premium quest pass on opening the quests screen, once in three hours, for players without it.</summary>
    public static Command QuestPassOffer() =>
        new ShowScreenViewCommand(50, new[] { QuestsOpened }, true,
            new ANDCondition(new ConditionTimeSafeZone("OpenQuestPass", 10800f, true, true, false), new ConditionQuestPassActive(false)),
            typeof(Plumwick.Game.Quests.SpecialOfferQuestMonthlyPass));

    /// <summary>
    /// The free offer in the lobby, once in two days, its place among the lobby's offers drawn at each build; table B
    /// passes the purchase gate.
    /// </summary>
    public static Command FreeOffer(Condition? extra) =>
        new ShowScreenViewCommand(59 + Assets.External_Assets.Utils.Randomizer.Range(0, 4), new[] { EnterToMainScreen }, true,
            And(new ConditionTimeSafeZone("MainScreenFreeOffer", 172800f, true, true, true), extra), typeof(SpecialOfferFreeViewV2));

    /// <summary>One minimum bet for a player out of coins on a machine at its minimum bet, on the machines that allow it.</summary>
    private static Command FreeCoinsForSpin() =>
        new FreeCoinsForSpinPopupViewCommand(200, new[] { NoCredits }, true, new ANDCondition(
                new ConditionTopScreenView(ConditionScreenType.Prerequisite, new[] { typeof(LevelScreenView) }),
                new ConditionIsMinBetSet(),
                new ConditionSlotDefinition(new[] { "default", "SlotDefRuzevide", "SlotDefBooks", "SlotDefMultiplay", "SlotDefJokerPlus2New",
                    "SlotDefDoduZavizuNew", "SlotDefBook20", "SlotDefBook6", "SlotDefMegaway", "SlotDefVevuz" }, ConditionSlotDefinition.ConditionType.PREREQUISITE)),
            typeof(FreeCoinsForSpinPopupView));

    /// <summary>A bought pirates game still to be played or claimed comes back on start and on entering the lobby.</summary>
    private static Command PiratesGame() =>
        new ShowScreenViewCommand(9500, new[] { ApplicationStarted, EnterToMainScreen }, true,
            new ANDCondition(new ConditionIsPiratesOfferRunning(true)), typeof(PiratesEventSpecialOffer));

    /// <summary>The deal-of-fun wheel: half the time, three times a session, until one is bought this session.</summary>
    private static Command DealOfFun(int priority, CommandCategories[] categories, Condition? zone) =>
        new SpecialOfferCommand(priority, categories, SpecialOfferManager.DEAL_OF_FUN,
            And(zone, new ConditionPurchaseThisEvent(false), new ORCondition(
                new ANDCondition(new ConditionBasic(SpecialOfferManager.DEAL_OF_FUN, Unlimited, 3, 0.5f)),
                new ConditionIsOfferRunning(SpecialOfferManager.DEAL_OF_FUN, true))),
            typeof(DealOfFunPopUpView), 900, 0, 0, 3600, 2, -1, Array.Empty<Type>());

    /// <summary>The lobby's own offers each wait seven minutes after they showed, across sessions.</summary>
    private static Condition MainScreenZone(string key) => new ConditionTimeSafeZone(key, 420f, true, true, true);

    /// <summary>An AND of the leaves given, the absent ones left out.</summary>
    private static Condition And(params Condition?[] leaves) => new ANDCondition(leaves.OfType<Condition>().ToArray());

    /// <summary>The special-offer group in the lobby: the same gate, for players past their first spin.</summary>
    private static Command MainScreenSpecialOfferGroup(CommandCategories[] categories) =>
        new SpecialOfferVariantCommand(60, categories, SpecialOfferManager.SPECIAL_OFFER_GROUP,
            new ANDCondition(MainScreenZone("MainScreenSpecialOffer"), new ConditionPurchaseThisEvent(false), new ORCondition(
                new ANDCondition(new ConditionTutorialFirstSpin(true), new ORCondition(
                    new ConditionBasic(SpecialOfferManager.SPECIAL_OFFER, Unlimited, 1, 1f),
                    new ConditionBasic(SpecialOfferManager.SPECIAL_OFFER_V2, Unlimited, 1, 1f),
                    new ConditionBasic(SpecialOfferManager.SPECIAL_OFFER_V3, Unlimited, 1, 1f))),
                new ORCondition(
                    new ConditionIsOfferRunning(SpecialOfferManager.SPECIAL_OFFER, true),
                    new ConditionIsOfferRunning(SpecialOfferManager.SPECIAL_OFFER_V2, true),
                    new ConditionIsOfferRunning(SpecialOfferManager.SPECIAL_OFFER_V3, true)))),
            SpecialOfferVariants(), 300, 0, 0, 3600, 1, -1, Array.Empty<Type>());

    /// <summary>
    /// Who may first see the first-time offer: twice a session at most, from a level (and a session) on, never a
    /// payer nor one who bought it already.
    /// </summary>
    private static Condition FirstTimeGate(int minLevel, int? sinceSession, bool firstSpin)
    {
        var leaves = new List<Condition> { new ConditionBasic(SpecialOfferManager.OFFER_FIRST_TIME, 999, 2, 1f) };
        if (firstSpin) leaves.Add(new ConditionTutorialFirstSpin(true));
        leaves.Add(new ConditionPlayerLevel(ConditionCompare.GREAT_EQUALS, minLevel));
        if (sinceSession.HasValue) leaves.Add(new ConditionSessionNumber(ConditionCompare.GREAT, sinceSession.Value));
        leaves.Add(new ConditionIsPayerUserSpendMoney(false));
        leaves.Add(new ConditionProduct(1, false, ConditionProduct.ConditionType.LIMIT,
            new FilterConditionCategory(Plumwick.Game.Config.Purchases.ProductCategoryIds.CATEGORY_FIRST_TIME_OFFER, true)));
        return new ANDCondition(leaves.ToArray());
    }

    /// <summary>The first-time offer: the lead gate (a cool-down, a limit) and the purchase gate, then shown to the
    /// players its gate admits or while it runs.</summary>
    private static Command FirstTime(int priority, CommandCategories[] categories, Condition? zone, Condition gate, Condition? lead) =>
        new SpecialOfferCommand(priority, categories, SpecialOfferManager.OFFER_FIRST_TIME,
            And(zone, lead, new ORCondition(gate, new ConditionIsOfferRunning(SpecialOfferManager.OFFER_FIRST_TIME, true))),
            FirstTimeScreen(), 600, 0, 0, 0, 5, -1, Array.Empty<Type>());

    /// <summary>The Ririduraz offer on its own machine when the coins run out, until one is bought this session.</summary>
    private static Command Ririduraz() =>
        new SpecialOfferCommand(85, new[] { NoCredits }, SpecialOfferManager.OFFER_RIRIDURAZ,
            new ANDCondition(new ConditionPurchaseThisEvent(false), new ORCondition(
                new ANDCondition(
                    new ConditionBasic(SpecialOfferManager.OFFER_RIRIDURAZ, 3, 1, 1f),
                    new ConditionProduct(1, true, ConditionProduct.ConditionType.LIMIT,
                        new FilterConditionCategory(Plumwick.Game.Config.Purchases.ProductCategoryIds.CATEGORY_OFFER_RIRIDURAZ, true)),
                    new ConditionSlotDefinition(new[] { "SlotDefRiriduraz" }, ConditionSlotDefinition.ConditionType.PREREQUISITE)),
                new ConditionIsOfferRunning(SpecialOfferManager.OFFER_RIRIDURAZ, true))),
            typeof(SpecialOfferRiriduraz), 0, 0, 0, 0, 0, -1, Array.Empty<Type>());

    private static Command BestDeal() =>
        new SpecialOfferCommand(89, new[] { NoCredits }, SpecialOfferManager.BEST_DEAL,
            new ANDCondition(new ConditionPurchaseThisEvent(false), new ORCondition(
                new ANDCondition(new ConditionBestDeal(), new ConditionBasic(SpecialOfferManager.BEST_DEAL, 3, 1, 1f)),
                new ConditionIsOfferRunning(SpecialOfferManager.BEST_DEAL, true))),
            typeof(BestDealView), 0, 0, 0, 0, 0, 3, Array.Empty<Type>());

    private static Command Choose3() =>
        new SpecialOfferCommand(61, new[] { NoCredits }, SpecialOfferManager.CHOOSE_3,
            new ANDCondition(new ConditionPurchaseThisEvent(false), new ORCondition(
                new ANDCondition(new ConditionBasic(SpecialOfferManager.CHOOSE_3, Unlimited, 1, 1f)),
                new ConditionIsOfferRunning(SpecialOfferManager.CHOOSE_3, true))),
            Choose3Screen(), 0, 0, 0, 0, 0, -1, Array.Empty<Type>());

    private static Command FirstTimeOnNoCredits() =>
        new SpecialOfferCommand(59, new[] { NoCredits }, SpecialOfferManager.OFFER_FIRST_TIME,
            new ANDCondition(new ConditionPurchaseThisEvent(false), new ORCondition(
                new ANDCondition(
                    new ConditionBasic(SpecialOfferManager.OFFER_FIRST_TIME, 999, 2, 1f),
                    new ConditionPlayerLevel(ConditionCompare.GREAT_EQUALS, 40),
                    new ConditionSessionNumber(ConditionCompare.GREAT, 3),
                    new ConditionIsPayerUserSpendMoney(false),
                    new ConditionProduct(1, false, ConditionProduct.ConditionType.LIMIT,
                        new FilterConditionCategory(Plumwick.Game.Config.Purchases.ProductCategoryIds.CATEGORY_FIRST_TIME_OFFER, true))),
                new ConditionIsOfferRunning(SpecialOfferManager.OFFER_FIRST_TIME, true))),
            FirstTimeScreen(), 600, 0, 0, 0, 5, -1, Array.Empty<Type>());
}
