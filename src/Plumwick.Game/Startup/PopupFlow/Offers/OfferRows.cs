using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Game.Commands;
using Plumwick.Game.Conditions;
using Plumwick.Game.Shop;
using Plumwick.Game.Shop.Offers;
using static Plumwick.Game.Commands.CommandCategories;

namespace Plumwick.Game.Definitions;

/// <summary>
/// The special-offer rows of both flow tables, fresh objects on every call. The rows whose other gates are not part
/// of the flow yet join when those gates do.
/// </summary>
public static class OfferRows
{
    private const int Unlimited = int.MaxValue;

    /// <summary>The special-offer list of the flow of test group 0.</summary>
    public static Command[] TableA() => new Command[]
    {
        SpecialOfferGroup(ApplicationStarted, new ConditionIsPayerUserSpendMoney(true)),
        BigOffer(61, ShopClosed),
        BestDeal(),
        SpecialOfferGroup(new[] { NoCredits, ShopClosed }),
        Choose3(),
    };

    /// <summary>The special-offer list of the flow of test group 5.</summary>
    public static Command[] TableB() => new Command[]
    {
        SpecialOfferGroup(ApplicationStarted, new ConditionIsPayerUserSpendMoney(true)),
        BestDeal(),
        SpecialOfferGroup(new[] { NoCredits }),
        FirstTimeOnNoCredits(),
        Choose3(),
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

    private static Command BigOffer(int priority, params CommandCategories[] categories) =>
        new SpecialOfferCommand(priority, categories, SpecialOfferManager.SPECIAL_OFFER_BIG,
            new ANDCondition(new ConditionPurchaseThisEvent(false), new ORCondition(
                new ANDCondition(new ConditionBasic(SpecialOfferManager.SPECIAL_OFFER_BIG, Unlimited, 3, 0.5f)),
                new ConditionIsOfferRunning(SpecialOfferManager.SPECIAL_OFFER_BIG, true))),
            typeof(SpecialOfferBigView), 900, 0, 0, 3600, 3, -1, Array.Empty<Type>());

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
                        new FilterConditionCategory(Plumwick.Game.Config.ProductCategoryIds.CATEGORY_FIRST_TIME_OFFER, true))),
                new ConditionIsOfferRunning(SpecialOfferManager.OFFER_FIRST_TIME, true))),
            FirstTimeScreen(), 600, 0, 0, 0, 5, -1, Array.Empty<Type>());
}
