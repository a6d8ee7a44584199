/*
 * Pins the contents of the two offer tables by turning each row into short texts and comparing
 * those with literals. OfferId and Categories together name a row, Times writes out its timer data
 * and Tree writes its condition as nested text. The theories look rows up by these texts or by
 * screen type, then check priority, flags and gate; one theory fixes the order of a whole table.
 * Most checks only read the built rows, while the pirates test also evaluates a condition against
 * a profile. A change to a row in OfferRows therefore usually needs the matching literal changed
 * here.
 */
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Game.Commands;
using Plumwick.Game.Conditions;
using Plumwick.Game.Definitions;
using Plumwick.Game.Shop.Offers;

namespace Plumwick.Game.Tests.Shop.Offers;

/// <summary>The offer rows of both flow tables: each row's trigger, priority, timers and the shape of its gate.</summary>
public sealed class OfferRowTableTests
{
    /// <summary>
    /// xUnit creates the class anew for every test case, so the seed is applied before each case
    /// builds its tables.
    /// </summary>
    public OfferRowTableTests() => TestSeed.Apply();

    /// <summary>
    /// Every name other than "A" gives table B. The rows are built again on each call, so two calls
    /// do not return the same command objects.
    /// </summary>
    private static Command[] Table(string table) => table == "A" ? OfferRows.TableA() : OfferRows.TableB();

    /// <summary>
    /// The group arm has to stand before the SpecialOfferCommandBase arm, because a group row is
    /// also of that base type. A group goes by its fixed GroupId, since its SpecialOfferId is that
    /// of the variant it picked.
    /// </summary>
    private static string OfferId(Command command) => command switch
    {
        SpecialOfferVariantCommand group => group.GroupId,
        SpecialOfferCommandBase offer => offer.SpecialOfferId,
        Plumwick.Game.Events.ShowSpecialOfferViewCommand eventOffer => "event:" + eventOffer.EventId,
        Plumwick.Game.Commands.ShowScreenViewCommand screen => screen.ScreenType.Name,
        _ => command.GetType().Name,
    };

    /// <summary>
    /// Joined in the order the row lists them, so "NoCredits|ShopClosed" and "ShopClosed|NoCredits"
    /// count as different.
    /// </summary>
    private static string Categories(Command command) => string.Join("|", command.Categories.Select(c => c.stringValue));

    /// <summary>
    /// Six numbers in a fixed order. For dealOfFun, 900/0/0/3600/2/-1 means a run of 900 seconds,
    /// no session cool-down and no session group, a cool-down of 3600 seconds shared in group 2,
    /// and a ClearImpression of -1.
    /// </summary>
    private static string Times(SpecialOfferCommandBase offer)
    {
        var d = offer.OfferData;
        return $"{d.TimeDuration}/{d.SessionTimeSaveZone}/{d.SessionTimeGroupId}/{d.TimeSaveZone}/{d.TimeGroupId}/{d.ClearImpression}";
    }

    /// <summary>The gate as a nested text: AND/OR with their operands, leaves by name, cool-downs with their key.</summary>
    private static string Tree(Condition? condition) => condition switch
    {
        null => "-",
        ANDCondition and => "AND(" + string.Join(",", and.Operands.Select(Tree)) + ")",
        ORCondition or => "OR(" + string.Join(",", or.Operands.Select(Tree)) + ")",
        ConditionTimeSafeZone zone => "TimeSafeZone:" + zone.TimerKey[ConditionTimeSafeZone.TIMER_PREFIX.Length..],
        _ => condition.GetType().Name.Replace("Condition", ""),
    };

    /// <summary>
    /// Operands are listed in the order the row holds them, so moving a condition inside the AND
    /// changes the text even though the result of the AND stays the same.
    /// </summary>
    private const string FirstTimeGate = "AND(Basic,TutorialFirstSpin,PlayerLevel,IsPayerUserSpendMoney,Product)";
    /// <summary>
    /// Differs from the gate above in two places: it has no TutorialFirstSpin, and it adds
    /// SessionNumber after the player level.
    /// </summary>
    private const string FirstTimeGateLater = "AND(Basic,PlayerLevel,SessionNumber,IsPayerUserSpendMoney,Product)";
    /// <summary>
    /// A flat AND with no IsOfferRunning branch, unlike most offer gates here: the piggy offer has
    /// a run time of 0, so there is no countdown to return to.
    /// </summary>
    private const string PiggyGate = "AND(OfferBeforeLimit,IsFeatureGame,PiggyFull,TutorialPiggy,Basic,TopScreenView)";
    /// <summary>
    /// One check for each of the three variants; a single running variant is enough to pass.
    /// </summary>
    private const string Group = "OR(IsOfferRunning,IsOfferRunning,IsOfferRunning)";

    /// <summary>
    /// Most gates read as an outer AND whose last operand is an OR: either the entry conditions
    /// pass, or the offer already runs and may be shown again without them. For dealOfFun on
    /// EnterToMainScreen, the lobby cool-down must be over and no purchase made since the raise,
    /// and then Basic must pass or the offer be running. The text shows the kinds of conditions and
    /// the cool-down keys, not the numbers inside a leaf, such as the chance in Basic.
    /// </summary>
    [Theory]
    [InlineData("A", "socialOfferFirstTime", "ApplicationStarted", 88, "600/0/0/0/5/-1",
        "AND(OfferBeforeLimit,OR(" + FirstTimeGate + ",IsOfferRunning))")]
    [InlineData("A", "socialOfferFirstTime", "NoCredits|ShopClosed", 59, "600/0/0/0/5/-1",
        "AND(PurchaseThisEvent,OR(" + FirstTimeGate + ",IsOfferRunning))")]
    [InlineData("A", "OfferRiriduraz", "NoCredits", 85, "0/0/0/0/0/-1",
        "AND(PurchaseThisEvent,OR(AND(Basic,Product,SlotDefinition),IsOfferRunning))")]
    [InlineData("A", "specialOfferBig", "EnterToMainScreen", 62, "900/0/0/3600/3/-1",
        "AND(TimeSafeZone:MainScreenSpecialOfferBig,PurchaseThisEvent,OR(AND(Basic),IsOfferRunning))")]
    [InlineData("A", "dealOfFun", "ShopClosed", 62, "900/0/0/3600/2/-1", "AND(PurchaseThisEvent,OR(AND(Basic),IsOfferRunning))")]
    [InlineData("A", "dealOfFun", "EnterToMainScreen", 61, "900/0/0/3600/2/-1",
        "AND(TimeSafeZone:MainScreenSpecialOfferDealOfFun,PurchaseThisEvent,OR(AND(Basic),IsOfferRunning))")]
    [InlineData("B", "dealOfFun", "EnterToMainScreen|ShopClosed", 61, "900/0/0/3600/2/-1",
        "AND(TimeSafeZone:MainScreenSpecialOfferDealOfFun,PurchaseThisEvent,OR(AND(Basic),IsOfferRunning))")]
    [InlineData("A", "SPECIAL_OFFER_GROUP", "EnterToMainScreen", 60, "300/0/0/3600/1/-1",
        "AND(TimeSafeZone:MainScreenSpecialOffer,PurchaseThisEvent,OR(AND(TutorialFirstSpin,OR(Basic,Basic,Basic))," + Group + "))")]
    [InlineData("A", "socialOfferFirstTime", "EnterToMainScreen", 59, "600/0/0/0/5/-1",
        "AND(TimeSafeZone:MainScreenSpecialOfferFirstTime,PurchaseThisEvent,OR(" + FirstTimeGate + ",IsOfferRunning))")]
    [InlineData("B", "socialOfferFirstTime", "ApplicationStarted", 88, "600/0/0/0/5/-1",
        "AND(OR(AND(Basic,TutorialFirstSpin,PlayerLevel,SessionNumber,IsPayerUserSpendMoney,Product),IsOfferRunning))")]
    [InlineData("B", "specialOfferBig", "EnterToMainScreen|ShopClosed", 62, "900/0/0/3600/3/-1",
        "AND(TimeSafeZone:MainScreenSpecialOfferBig,PurchaseThisEvent,OR(AND(Basic),IsOfferRunning))")]
    [InlineData("B", "SPECIAL_OFFER_GROUP", "EnterToMainScreen|ShopClosed", 60, "300/0/0/3600/1/-1",
        "AND(TimeSafeZone:MainScreenSpecialOffer,PurchaseThisEvent,OR(AND(TutorialFirstSpin,OR(Basic,Basic,Basic))," + Group + "))")]
    [InlineData("B", "socialOfferFirstTime", "EnterToMainScreen|ShopClosed", 59, "600/0/0/0/5/-1",
        "AND(TimeSafeZone:MainScreenSpecialOfferFirstTime,PurchaseThisEvent,OR(" + FirstTimeGateLater + ",IsOfferRunning))")]
    [InlineData("B", "OfferRiriduraz", "NoCredits", 85, "0/0/0/0/0/-1",
        "AND(PurchaseThisEvent,OR(AND(Basic,Product,SlotDefinition),IsOfferRunning))")]
    [InlineData("A", "piggyFull", "SpinEnd", 100, "0/0/0/600/4/-1", PiggyGate)]
    [InlineData("B", "piggyFull", "SpinEnd", 100, "0/0/0/600/4/-1", PiggyGate)]
    [InlineData("A", "CrossPromo", "NoCredits", 50, "0/0/0/0/0/-1", "AND(CrossPromo)")]
    [InlineData("A", "CrossPromo", "ShopClosed", 50, "0/0/0/0/0/-1", "AND(CrossPromo)")]
    [InlineData("A", "CrossPromo", "ApplicationStarted", 50, "0/0/0/0/0/-1", "AND(CrossPromo)")]
    [InlineData("B", "CrossPromo", "NoCredits", 50, "0/0/0/0/0/-1", "AND(CrossPromo)")]
    [InlineData("B", "CrossPromo", "ShopClosed", 50, "0/0/0/0/0/-1", "AND(CrossPromo)")]
    [InlineData("B", "CrossPromo", "ApplicationStarted", 50, "0/0/0/0/0/-1", "AND(CrossPromo)")]
    public void Each_offer_row_has_its_trigger_priority_timers_and_gate(string table, string offerId, string categories, int priority,
        string times, string tree)
    {
        // An offer can have several rows with different triggers, so the id alone is not enough to
        // find one. Single fails on no match and also on two, which catches a row entered twice.
        var row = Assert.Single(Table(table), c => OfferId(c) == offerId && Categories(c) == categories);
        // Accepts derived types, because plain offers and variant groups both pass through this
        // theory; the exact IsType would turn them away.
        var offer = Assert.IsAssignableFrom<SpecialOfferCommandBase>(row);
        Assert.Equal(priority, row.Priority);
        // Repeatable and not blocking is common to every row listed above, so the two flags are
        // fixed here and not repeated in the data.
        Assert.True(row.Repeatable);
        Assert.False(row.Blocking);
        Assert.Equal(times, Times(offer));
        Assert.Equal(tree, Tree(row.Condition));
    }

    /// <summary>
    /// Eight event offers with the same two triggers. It has to be a constant because it is joined
    /// into an attribute argument, and the "event:" prefix is the one OfferId puts in front of the
    /// event id.
    /// </summary>
    private const string EventOffers = "event:PiratesSpecialOffer|EnterToMainScreen|ShopClosed, event:DevilSpecialOffer|EnterToMainScreen|ShopClosed, " +
        "event:AngelSpecialOffer|EnterToMainScreen|ShopClosed, event:GoldenPyramidSpecialOffer|EnterToMainScreen|ShopClosed, " +
        "event:DoduZavizuSpecialOffer|EnterToMainScreen|ShopClosed, event:Redariror81SpecialOffer|EnterToMainScreen|ShopClosed, " +
        "event:RuzevideSpecialOffer|EnterToMainScreen|ShopClosed, event:SocialSpecialOffer|EnterToMainScreen|ShopClosed";

    /// <summary>
    /// Holds each table complete and in order, so a row added, removed or moved fails. An entry is
    /// the id followed by its triggers, all split by "|"; the comma separates rows. Table A has
    /// separate ShopClosed and EnterToMainScreen rows for dealOfFun and specialOfferBig, while
    /// table B joins both triggers in one row and also carries the event offers.
    /// </summary>
    [Theory]
    [InlineData("A", "PiratesEventSpecialOffer|ApplicationStarted|EnterToMainScreen, " +
        "socialOfferFirstTime|ApplicationStarted, SPECIAL_OFFER_GROUP|ApplicationStarted, FreeCoinsForSpinPopupView|NoCredits, dealOfFun|ShopClosed, specialOfferBig|ShopClosed, " +
        "bestDeal|NoCredits, SPECIAL_OFFER_GROUP|NoCredits|ShopClosed, socialOfferFirstTime|NoCredits|ShopClosed, choose3|NoCredits, piggyFull|SpinEnd, " +
        "CrossPromo|NoCredits, CrossPromo|ShopClosed, CrossPromo|ApplicationStarted, OfferRiriduraz|NoCredits, WheelBoosterOfferView|DailyWheelCollected, " +
        "SpecialOfferQuestMonthlyPass|QuestsOpened, SpecialOfferFreeViewV2|EnterToMainScreen, " +
        "specialOfferBig|EnterToMainScreen, dealOfFun|EnterToMainScreen, SPECIAL_OFFER_GROUP|EnterToMainScreen, socialOfferFirstTime|EnterToMainScreen")]
    [InlineData("B", "socialOfferFirstTime|ApplicationStarted, SPECIAL_OFFER_GROUP|ApplicationStarted, FreeCoinsForSpinPopupView|NoCredits, bestDeal|NoCredits, " +
        "SPECIAL_OFFER_GROUP|NoCredits, socialOfferFirstTime|NoCredits, choose3|NoCredits, " + EventOffers + ", SpecialOfferFreeViewV2|EnterToMainScreen, " +
        "specialOfferBig|EnterToMainScreen|ShopClosed, dealOfFun|EnterToMainScreen|ShopClosed, SPECIAL_OFFER_GROUP|EnterToMainScreen|ShopClosed, " +
        "socialOfferFirstTime|EnterToMainScreen|ShopClosed, piggyFull|SpinEnd, WheelBoosterOfferView|DailyWheelCollected, " +
        "SpecialOfferQuestMonthlyPass|QuestsOpened, CrossPromo|NoCredits, CrossPromo|ShopClosed, CrossPromo|ApplicationStarted, OfferRiriduraz|NoCredits")]
    public void The_rows_come_in_table_order(string table, string expected)
    {
        Assert.Equal(expected, string.Join(", ", Table(table).Select(c => OfferId(c) + "|" + Categories(c))));
    }

    [Theory]
    [InlineData("A")]
    [InlineData("B")]
    public void The_quest_pass_offer_waits_for_the_quests_screen_every_three_hours_for_players_without_it(string table)
    {
        // Several screens share this command type, so the row is picked by its screen. Single also
        // proves that the table has no second row for it.
        var row = Assert.Single(Table(table).OfType<Plumwick.Game.Commands.ShowScreenViewCommand>(),
            c => c.ScreenType == typeof(Plumwick.Game.Quests.SpecialOfferQuestMonthlyPass));
        Assert.Equal((50, true), (row.Priority, row.Repeatable));
        Assert.Equal("QuestsOpened", Categories(row));
        Assert.Equal("AND(TimeSafeZone:OpenQuestPass,QuestPassActive)", Tree(row.Condition));
    }

    [Theory]
    [InlineData("A")]
    [InlineData("B")]
    public void The_free_coins_for_a_spin_hold_the_queue_on_a_machine_at_its_minimum_bet(string table)
    {
        var row = Assert.Single(Table(table).OfType<Plumwick.Game.Commands.FreeCoinsForSpinPopupViewCommand>());
        // The last value is the blocking flag, which makes later commands wait while this popup is
        // up. Priority 200 puts it ahead of the NoCredits rows pinned above, which have 85, 59 and
        // 50.
        Assert.Equal((200, true, true), (row.Priority, row.Repeatable, row.Blocking));
        Assert.Equal("NoCredits", Categories(row));
        Assert.Equal(typeof(FreeCoinsForSpinPopupView), row.ScreenType);
        Assert.Equal("AND(TopScreenView,IsMinBetSet,SlotDefinition)", Tree(row.Condition));
    }

    /// <summary>
    /// Table B adds PurchaseThisEvent, so there a purchase made after the raise also drops the free
    /// offer; in table A only the cool-down decides.
    /// </summary>
    [Theory]
    [InlineData("A", "AND(TimeSafeZone:MainScreenFreeOffer)")]
    [InlineData("B", "AND(TimeSafeZone:MainScreenFreeOffer,PurchaseThisEvent)")]
    public void The_free_offer_shows_in_the_lobby_once_in_two_days_at_a_drawn_place(string table, string tree)
    {
        var row = Assert.Single(Table(table).OfType<Plumwick.Game.Commands.ShowScreenViewCommand>(), r => r.ScreenType == typeof(SpecialOfferFreeViewV2));
        Assert.Equal(typeof(SpecialOfferFreeViewV2), row.ScreenType);
        // The priority is drawn when the table is built, so any value from 59 to 62 is right, both
        // ends included. These are the priorities of the lobby offers: first-time 59, the group
        // 60, dealOfFun 61 and specialOfferBig 62, so the free offer can land anywhere among them.
        Assert.InRange(row.Priority, 59, 62);
        Assert.Equal("EnterToMainScreen", Categories(row));
        Assert.True(row.Repeatable);
        Assert.Equal(tree, Tree(row.Condition));
    }

    [Theory]
    [InlineData("A")]
    [InlineData("B")]
    public void The_wheel_booster_offer_follows_the_daily_wheel_for_players_without_the_booster(string table)
    {
        var row = Assert.Single(Table(table).OfType<Plumwick.Game.Commands.ShowScreenViewCommand>(), r => r.ScreenType == typeof(WheelBoosterOfferView));
        Assert.Equal(typeof(WheelBoosterOfferView), row.ScreenType);
        Assert.Equal((50, true, false), (row.Priority, row.Repeatable, row.Blocking));
        Assert.Equal("DailyWheelCollected", Categories(row));
        // The "`1" is how .NET names a generic type with one type parameter; Tree takes the plain
        // type name and removes only the word Condition.
        Assert.Equal("AND(IsBoosterActive`1)", Tree(row.Condition));
    }

    [Fact]
    public void The_pirates_game_comes_back_on_start_and_in_the_lobby_while_a_bought_game_runs()
    {
        // The index is part of the check: the row must be the first of table A. Its 9500 is far
        // above every other priority pinned in this class.
        var row = Assert.IsType<Plumwick.Game.Commands.ShowScreenViewCommand>(OfferRows.TableA()[0]);
        Assert.Equal((9500, true, false), (row.Priority, row.Repeatable, row.Blocking));
        Assert.Equal("ApplicationStarted|EnterToMainScreen", Categories(row));
        Assert.Equal(typeof(PiratesEventSpecialOffer), row.ScreenType);
        Assert.Equal("AND(IsPiratesOfferRunning)", Tree(row.Condition));
        // The pattern captures the screen type of each such command and compares it, so other
        // ShowScreenViewCommand rows in table B do not disturb the check.
        Assert.DoesNotContain(OfferRows.TableB(), c => c is Plumwick.Game.Commands.ShowScreenViewCommand { ScreenType: var t } && t == typeof(PiratesEventSpecialOffer));
        // The condition needs a profile only when it is evaluated, so the scope may be opened
        // after the row is built, but it must be open before IsTrue is called.
        using var scope = new Plumwick.Game.Tests.Profile.ProfileTestScope(10);
        var products = Plumwick.Game.Profile.UserProfile.Instance!.ProductsManager.m_Data;
        products.PiratesOfferData = new Plumwick.Game.Profile.PiratesOfferData();
        // An empty record means no game is running. The record is then replaced and the same
        // condition object answers true, so it reads the profile on each call and keeps nothing
        // from the first one.
        Assert.False(row.Condition!.IsTrue());
        products.PiratesOfferData = PiratesIslandGame.NewRecord(1000, PiratesIslandGame.IslandCount);
        Assert.True(row.Condition.IsTrue());
    }

    [Fact]
    public void Every_first_time_row_of_the_run_shows_the_same_screen_and_the_lobby_offers_show_theirs()
    {
        // Table A is built a second time on purpose: the first-time screen is picked from two, and
        // building the rows again must not pick another. Distinct followed by Single then proves
        // that all three builds agree.
        var rows = OfferRows.TableA().Concat(OfferRows.TableB()).Concat(OfferRows.TableA()).OfType<SpecialOfferCommandBase>().ToArray();
        var firstTime = rows.Where(r => r.SpecialOfferId == "socialOfferFirstTime").Select(r => r.OfferData.Screen).Distinct().ToArray();
        var screen = Assert.Single(firstTime);
        // Which of the two screens was picked is left open; only their agreement is fixed.
        Assert.Contains(screen, new[] { typeof(FirstTimeSpecialOffer), typeof(FirstTimeSpecialOfferV2) });
        // Assert.All also passes on an empty selection. That these rows exist is covered by the
        // theory on table order.
        Assert.All(rows.Where(r => r.SpecialOfferId == "specialOfferBig"), r => Assert.Equal(typeof(SpecialOfferBigView), r.OfferData.Screen));
        Assert.All(rows.Where(r => r.SpecialOfferId == "dealOfFun"), r => Assert.Equal(typeof(DealOfFunPopUpView), r.OfferData.Screen));
        Assert.All(rows.Where(r => r.SpecialOfferId == "OfferRiriduraz"), r => Assert.Equal(typeof(SpecialOfferRiriduraz), r.OfferData.Screen));
        // Group rows are compared through their list of variants, because without contexts no
        // variant has been chosen yet. The order counts as well as the three types.
        Assert.All(rows.OfType<SpecialOfferVariantCommand>(),
            r => Assert.Equal(new[] { typeof(SpecialOfferView), typeof(SpecialOfferViewV2), typeof(SpecialOfferViewV3) }, r.Variants.Select(v => v.Screen)));
    }
}
