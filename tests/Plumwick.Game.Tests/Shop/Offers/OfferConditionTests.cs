/*
 * Checks the conditions that let an offer through and the choice of a variant within an offer
 * group. OfferManagerFixture supplies the manager, the game clock and the profile; Locator hands
 * them to conditions and commands, which must receive them through SetContexts before they are
 * asked anything that depends on them. The queue tests use a real CommandProcessor and first
 * occupy it with HoldingCommand, so that raised offers stay in the queue where they can be
 * counted. The variant test also moves the clock and restarts the fixture, to show what survives
 * in storage and what is drawn again.
 */
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Commands;
using Plumwick.Game.Conditions;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Shop;
using Plumwick.Game.Shop.Offers;
using Plumwick.Game.Definitions;
using Xunit;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Shop.Offers;

/// <summary>The offer gates and the variant choice, against the game clock and a fresh profile.</summary>
public sealed class OfferConditionTests
{
    private static ILocator<object> Locator(OfferManagerFixture f)
    {
        var locator = new DependencyLocator<object>(true);
        locator.Register(new object[] { f.Manager, f.Time, f.Scope.Profile });
        return locator;
    }

    /// <summary>
    /// Builds a gate with a fixed draw in place of a random one, so the comparison with the chance
    /// gives the same answer on every run.
    /// </summary>
    private static ConditionBasic Basic(OfferManagerFixture f, string id, int max, int fromSession, float chance, float draw)
    {
        var condition = new ConditionBasic(id, max, fromSession, chance);
        condition.SetContexts(Locator(f));
        condition.RandomChance = draw;
        return condition;
    }

    /// <summary>
    /// Both bounds are inclusive: session 3 passes a start of 3, and a draw of 0.5 passes a chance
    /// of 0.5 while 0.51 does not. The first two rows use draw 0, which passes the chance, so only
    /// the session can close them.
    /// </summary>
    [Theory]
    // session, draw, expected: the deal-of-fun gate opens from the third session for half of the draws.
    [InlineData(1, 0.0f, false)]
    [InlineData(2, 0.0f, false)]
    [InlineData(3, 0.5f, true)]
    [InlineData(3, 0.51f, false)]
    public void The_basic_gate_reads_the_session_and_the_chance(int session, float draw, bool expected)
    {
        using var f = new OfferManagerFixture();
        f.Manager.RegisterData("dealOfFun", OfferManagerFixture.DealOfFun());
        f.Scope.Statistics.SessionCounter = session;
        Assert.Equal(expected, Basic(f, "dealOfFun", int.MaxValue, 3, 0.5f, draw).IsTrue());
    }

    [Fact]
    public void The_basic_gate_closes_on_the_session_limit_the_cool_downs_and_unregistered_offers()
    {
        using var f = new OfferManagerFixture();
        // Limit, session, chance and draw would all let this one through; it is closed only
        // because the manager has no data for the id yet.
        Assert.False(Basic(f, "bestDeal", 3, 1, 1f, 0f).IsTrue());

        f.Manager.RegisterData("bestDeal", OfferManagerFixture.BestDeal());
        var best = Basic(f, "bestDeal", 3, 1, 1f, 0f);
        // The gate is asked before each showing and is open at counts 0, 1 and 2. The third
        // showing reaches the limit of 3. The same condition object is used throughout, so it has
        // to read the count live from the manager.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(best.IsTrue());
            f.Manager.CreateOfferNew("bestDeal");
        }
        Assert.False(best.IsTrue());

        // A showing of any group-2 offer closes every offer of that group for its hour.
        f.Manager.RegisterData("dealOfFun", OfferManagerFixture.DealOfFun());
        // An offer that is never shown itself, with a cool-down of 3600 seconds in group 2, the
        // group it shares with dealOfFun.
        f.Manager.RegisterData("otherOfGroup2", new SpecialOfferSessionData(typeof(object), 0, null, 0, 0, 3600, 2, -1));
        f.Scope.Statistics.SessionCounter = 3;
        var other = Basic(f, "otherOfGroup2", int.MaxValue, 1, 1f, 0f);
        Assert.True(other.IsTrue());
        f.Manager.CreateOfferNew("dealOfFun");
        Assert.False(other.IsTrue());
        Assert.False(Basic(f, "dealOfFun", int.MaxValue, 1, 1f, 0f).IsTrue());
        // One second more than the 3600 of the cool-down.
        f.Clock.Advance(3601);
        Assert.True(other.IsTrue());
    }

    [Fact]
    public void Product_counts_filter_by_category_and_session()
    {
        using var f = new OfferManagerFixture();
        var owned = f.Scope.Profile.ProductsManager.m_Data.ProductsOwnedList;
        // LIMIT holds while fewer than the given number of records match, and PREREQUISITE holds
        // once at least that many do. The second argument restricts the count to the current
        // session, and a null filter counts every category. With no records, a limit of 1 is open
        // and a prerequisite of 2 is not met.
        var firstTimeLimit = new ConditionProduct(1, false, ConditionProduct.ConditionType.LIMIT, new FilterConditionCategory("CATEGORY_FIRST_TIME_OFFER", true));
        var riridurazThisSession = new ConditionProduct(1, true, ConditionProduct.ConditionType.LIMIT, new FilterConditionCategory("CATEGORY_OFFER_RIRIDURAZ", true));
        var twoOfAnything = new ConditionProduct(2, false, ConditionProduct.ConditionType.PREREQUISITE, null);
        Assert.True(firstTimeLimit.IsTrue());
        Assert.False(twoOfAnything.IsTrue());

        // Both records carry session 0, which is not the fixture's current session. They therefore
        // fill the lifetime limit and the count of two, but not the limit for this session.
        owned.Add(Record("FIRST_TIME_1", "CATEGORY_FIRST_TIME_OFFER", session: 0));
        owned.Add(Record("RIRIDURAZ_1", "CATEGORY_OFFER_RIRIDURAZ", session: 0));
        Assert.False(firstTimeLimit.IsTrue());
        Assert.True(riridurazThisSession.IsTrue());
        Assert.True(twoOfAnything.IsTrue());
        owned.Add(Record("RIRIDURAZ_1", "CATEGORY_OFFER_RIRIDURAZ", session: f.Scope.Statistics.SessionCounter));
        Assert.False(riridurazThisSession.IsTrue());
    }

    [Fact]
    public void A_purchase_after_the_raise_drops_the_queued_offer()
    {
        using var f = new OfferManagerFixture();
        var condition = new ConditionPurchaseThisEvent(false);
        // Prepare marks the moment of the raise, and purchases are judged against that mark. A
        // record added later closes the condition, and a second Prepare moves the mark past it,
        // which opens the condition again.
        condition.Prepare();
        Assert.True(condition.IsTrue());
        f.Scope.Profile.ProductsManager.m_Data.ProductsOwnedList.Add(Record("SHOP_ITEM_1", "CATEGORY_SHOP", 1));
        Assert.False(condition.IsTrue());
        condition.Prepare();
        Assert.True(condition.IsTrue());
    }

    [Fact]
    public void The_offer_limit_of_one_keeps_a_second_offer_out_of_the_queue()
    {
        using var f = new OfferManagerFixture();
        var processor = new CommandProcessor();
        var noCredits = CommandCategories.NoCredits.ToHashString();
        // Each offer has its own limit condition, but all of them count in the same processor, so
        // one offer in the queue closes the gate of the other.
        SpecialOfferCommand Offer(string id, int priority) => new(priority, new[] { CommandCategories.NoCredits }, id,
            new ConditionOfferBeforeLimit(1) { Processor = processor }, typeof(SpecialOfferView), 0, 0, 0, 0, 0, -1, null);
        // The higher priority is taken first: offer 60 enters an empty queue, then offer 59 finds
        // one offer waiting and its limit of 1 is reached.
        var first = Offer("first", 60);
        var second = Offer("second", 59);
        processor.RegisterCommands(new Command[] { first, second }, false);
        // A popup is up: the raise only queues.
        processor.ProcessNow(new HoldingCommand(), new HashString("Test"), true);

        processor.Process(noCredits);
        Assert.Equal(new Command[] { first }, processor.QueuedCommands.ToArray());
        Assert.Equal(1, ConditionOfferBeforeLimit.GetOffersCountInQueue(processor));
        // A second raise changes nothing: the first offer is not queued twice and the second is
        // still kept out.
        processor.Process(noCredits);
        Assert.Equal(new Command[] { first }, processor.QueuedCommands.ToArray());
    }

    [Fact]
    public void The_offers_count_takes_plain_and_variant_offers_that_run_or_wait()
    {
        // The service counted commands of a marker interface that no offer implemented: always 0.
        using var f = new OfferManagerFixture();
        var processor = new CommandProcessor();
        var noCredits = CommandCategories.NoCredits.ToHashString();
        // Neither offer has a condition, so both enter the queue and the count depends only on
        // which command types it recognises.
        var plain = new SpecialOfferCommand(60, new[] { CommandCategories.NoCredits }, "first", null, typeof(SpecialOfferView), 0, 0, 0, 0, 0, -1, null);
        var group = NewGroupRow().WithContexts(Locator(f));
        processor.RegisterCommands(new Command[] { plain, group }, false);
        processor.ProcessNow(new HoldingCommand(), new HashString("Test"), true);

        processor.Process(noCredits);

        Assert.Equal(2, ConditionOfferBeforeLimit.GetOffersCountInQueue(processor));
    }

    [Fact]
    public void The_group_keeps_its_running_variant_across_a_restart_and_draws_anew_once_it_ran_out()
    {
        using var f = new OfferManagerFixture();
        var row = NewGroupRow();
        // The variant is chosen while the contexts are set, and the choice is stored in the
        // manager, so SpecialOfferId is read only after this call.
        row.SetContexts(Locator(f));
        Assert.Equal(3, f.Stored.Count);
        string drawn = row.SpecialOfferId;
        Assert.Equal(drawn, f.Manager.GetSelectedOfferVariantId(SpecialOfferManager.SPECIAL_OFFER_GROUP));
        f.Manager.CreateOfferNew(drawn);

        // Killed and started again within the five minutes: the same variant, its screen and its rules.
        f.Clock.Advance(200);
        f.Restart();
        var restarted = NewGroupRow();
        restarted.SetContexts(Locator(f));
        Assert.Equal(drawn, restarted.SpecialOfferId);
        Assert.Equal(OfferRows.SpecialOfferVariants().Single(v => v.OfferId == drawn).Screen, restarted.OfferData.Screen);
        Assert.Same(restarted.OfferData, f.Manager.GetData(drawn));

        // The stored "SPECIAL_OFFER" matches the first variant by its text.
        f.Manager.SetSelectedOfferVariant(SpecialOfferManager.SPECIAL_OFFER_GROUP, SpecialOfferManager.SPECIAL_OFFER);
        f.Time.CreateTimer(SpecialOfferManager.GetTimerId(SpecialOfferManager.SPECIAL_OFFER), 300f);
        Assert.Equal(typeof(SpecialOfferView), NewGroupRow().WithContexts(Locator(f)).OfferData.Screen);

        // Once every countdown ran out the next choice is a fresh draw, stored again.
        f.Clock.Advance(400);
        var seen = new HashSet<string>();
        // These rows are never shown, so no countdown starts and each new row draws again. With
        // even draws, sixty of them miss one of three variants less than once in a billion runs.
        for (int i = 0; i < 60; i++)
        {
            var again = NewGroupRow().WithContexts(Locator(f));
            seen.Add(again.SpecialOfferId);
            Assert.Equal(again.SpecialOfferId, f.Manager.GetSelectedOfferVariantId(SpecialOfferManager.SPECIAL_OFFER_GROUP));
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_group_without_variants_cannot_be_built()
    {
        var error = Assert.Throws<ArgumentException>(() => new SpecialOfferVariantCommand(60, new[] { CommandCategories.NoCredits }, "G", null,
            Array.Empty<SpecialOfferVariant>(), 300, 0, 0, 3600, 1, -1, null));
        // The parameter name is checked too, so that an ArgumentException about some other
        // argument does not pass.
        Assert.Equal("m_ScreenVariants", error.ParamName);
    }

    /// <summary>
    /// Gives a new command on each call, because a row picks its variant when it receives its
    /// contexts; a restart or a fresh draw needs a new row.
    /// </summary>
    private static SpecialOfferVariantCommand NewGroupRow() =>
        new(60, new[] { CommandCategories.NoCredits }, SpecialOfferManager.SPECIAL_OFFER_GROUP, null, OfferRows.SpecialOfferVariants(), 300, 0, 0, 3600, 1, -1, null);

    /// <summary>
    /// The new Guid keeps records apart even when a product id is added twice, as RIRIDURAZ_1 is.
    /// </summary>
    private static BoughtGameProductVO Record(string id, string category, int session) =>
        new(id, category, id.ToLowerInvariant(), 1, DateTime.Now, session, 0, 0, 0, 0, Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Its OnExecute does nothing and reports no end, so it stays the running command and later
    /// raises can only queue behind it.
    /// </summary>
    private sealed class HoldingCommand : Command
    {
        public HoldingCommand() : base(1000, new[] { new HashString("Test") }, true, false, true) { }
        public override string CMDName() => "Holding";
        protected override void OnExecute() { }
    }
}

internal static class CommandTestExtensions
{
    /// <summary>
    /// Returns the command as its own type, so a row can be built, given its contexts and read for
    /// OfferData in one expression.
    /// </summary>
    public static T WithContexts<T>(this T command, ILocator<object> locator) where T : Command
    {
        command.SetContexts(locator);
        return command;
    }
}
