/*
 * Checks the condition classes that answer yes or no questions about a player's state, first as
 * AND/OR trees and then as single leaves. The tree tests build small trees from flag leaves that
 * count or journal the calls reaching them. The player tests write static profile, level-up and
 * machine state, then run a condition through contexts, preparation and evaluation in that order.
 * Because that state is static, both classes tie setup and cleanup to the test object, which xUnit
 * creates anew for each case.
 */
using System.Reflection;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Conditions;
using Plumwick.Game.Profile;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Flow;

public sealed class ConditionTreeTests : IDisposable
{
    /// <summary>
    /// Resets on both sides of a test, so neither a journal left by earlier code nor one left by
    /// this class leaks into an exact comparison.
    /// </summary>
    public ConditionTreeTests() => FlowStatics.Reset();

    public void Dispose() => FlowStatics.Reset();

    /// <summary>
    /// The empty row fixes the identities: AND over nothing is true, OR over nothing is false. The
    /// mixed row { true, false } is the one that tells the two operators apart.
    /// </summary>
    [Theory]
    [InlineData(new bool[0], true, false)]
    [InlineData(new[] { true }, true, true)]
    [InlineData(new[] { false }, false, false)]
    [InlineData(new[] { true, true }, true, true)]
    [InlineData(new[] { true, false }, false, true)]
    [InlineData(new[] { false, false }, false, false)]
    public void AND_and_OR_combine_their_operands(bool[] values, bool and, bool or)
    {
        Assert.Equal(and, new ANDCondition(values.Select(v => (Condition)new FlagCondition(v)).ToArray()).IsTrue());
        Assert.Equal(or, new ORCondition(values.Select(v => (Condition)new FlagCondition(v)).ToArray()).IsTrue());
    }

    [Fact]
    public void Evaluation_stops_at_the_deciding_operand_but_Prepare_and_OnShown_reach_every_leaf()
    {
        var andFalse = new FlagCondition(false);
        var andSkipped = new FlagCondition(true);
        var orTrue = new FlagCondition(true);
        var orSkipped = new FlagCondition(false);
        // Traced: the inner OR meets orTrue and stops, so orSkipped is not evaluated. The AND goes
        // on to andFalse, which decides the result, so andSkipped is not evaluated either.
        var tree = new ANDCondition(new ORCondition(orTrue, orSkipped), andFalse, andSkipped);

        tree.Prepare();
        Assert.False(tree.IsTrue());
        tree.OnShown();

        Assert.Equal(0, orSkipped.Evaluated);
        Assert.Equal(0, andSkipped.Evaluated);
        // Preparation must not short-circuit as evaluation does: each leaf is prepared exactly
        // once, including the two whose value was not needed.
        Assert.All(new[] { andFalse, andSkipped, orTrue, orSkipped }, leaf => Assert.Equal(1, leaf.Prepared));
        Assert.All(new[] { andFalse, andSkipped, orTrue, orSkipped }, leaf => Assert.Equal(1, leaf.Shown));
    }

    [Fact]
    public void SetContexts_reaches_every_leaf_last_operand_first()
    {
        // Leaf names go into the journal, so the nested OR shows that the reversal applies at each
        // level: c before b inside it, and both before a.
        var tree = new ANDCondition(new FlagCondition(true, "a"), new ORCondition(new FlagCondition(true, "b"), new FlagCondition(true, "c")));
        tree.SetContexts(new DependencyLocator<object>(true));
        Assert.Equal(new[] { "c.SetContexts", "b.SetContexts", "a.SetContexts" }, FlowStatics.Journal);
    }

    [Fact]
    public void Status_of_a_tree_is_one_record_with_its_children_in_operand_order()
    {
        var status = new List<ConditionInfo>();
        // Status is read here without SetContexts or Prepare, so GetStatus has to work on a tree
        // that has only been constructed.
        new ANDCondition(new FlagCondition(true), new ConditionIsLevelUp(true)).GetStatus(status);

        var root = Assert.Single(status);
        Assert.Equal("ANDCondition", root.Name);
        // The flag operand is true, so the root can only be false through the level-up operand,
        // which expects a level-up.
        Assert.False(root.Status);
        Assert.Equal(new[] { "FlagCondition", "ConditionIsLevelUp" }, root.Childs!.Select(c => c.Name));
        // A leaf reports null children, not an empty list, so code walking the records must allow
        // for null.
        Assert.Null(root.Childs![0].Childs);
    }

    [Fact]
    public void A_null_operand_is_refused_when_the_tree_is_built()
    {
        // Assert.Throws matches the exact exception type, so a derived one such as
        // ArgumentNullException would fail this test.
        Assert.Throws<ArgumentException>(() => new ANDCondition(new FlagCondition(true), null!));
    }
}

public sealed class PlayerConditionTests : IDisposable
{
    private readonly FlowFixture m_Flow = new();
    private readonly DependencyLocator<object> m_Locator = new(true);

    public PlayerConditionTests()
    {
        // Field initialisers run before this body, so the fixture already exists when its model
        // and the profile are registered for conditions to look up.
        m_Locator.Register(new object[] { UserProfile.Instance!, m_Flow.Model });
    }

    public void Dispose() => m_Flow.Dispose();

    /// <summary>
    /// Follows the life cycle a condition expects: contexts first, then Prepare, then the answer.
    /// Tests must write their state before calling this, since preparation and evaluation may both
    /// read it.
    /// </summary>
    private bool Evaluate(Condition condition)
    {
        condition.SetContexts(m_Locator);
        condition.Prepare();
        return condition.IsTrue();
    }

    /// <summary>
    /// The player's level stands on the left of the comparison and the configured number on the
    /// right, so GREAT with 10 holds at level 11. The cast value 5 gives false for both equal and
    /// unequal levels.
    /// </summary>
    [Theory]
    [InlineData(ConditionCompare.GREAT, 10, 10, false)]
    [InlineData(ConditionCompare.GREAT, 10, 11, true)]
    [InlineData(ConditionCompare.GREAT_EQUALS, 10, 10, true)]
    [InlineData(ConditionCompare.LESS, 10, 9, true)]
    [InlineData(ConditionCompare.LESS, 10, 10, false)]
    [InlineData(ConditionCompare.LESS_EQUALS, 10, 10, true)]
    [InlineData(ConditionCompare.EQUALS, 10, 10, true)]
    [InlineData(ConditionCompare.EQUALS, 10, 11, false)]
    [InlineData((ConditionCompare)5, 10, 10, false)]
    [InlineData((ConditionCompare)5, 10, 11, false)]
    public void Player_level(ConditionCompare compare, int configured, int level, bool expected)
    {
        m_Flow.Statistics.PlayerLevel = level;
        Assert.Equal(expected, Evaluate(new ConditionPlayerLevel(compare, configured)));
    }

    /// <summary>
    /// Level 14 with modulo 7 leaves 0 and matches, while 8 leaves 1. A modulo of 0 does not throw:
    /// the rows fit the level itself being compared, 12 against 12. A modulo of -1 is not treated
    /// like 0, since 13 % -1 is 0 and matches.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 7, true)]
    [InlineData(7, 0, 14, true)]
    [InlineData(7, 0, 8, false)]
    [InlineData(0, 12, 12, true)]
    [InlineData(0, 12, 13, false)]
    [InlineData(-1, 0, 13, true)]
    public void Player_level_modulo_with_equals(int modulo, int result, int level, bool expected)
    {
        m_Flow.Statistics.PlayerLevel = level;
        Assert.Equal(expected, Evaluate(new ConditionPlayerLevelModulo(ConditionCompare.EQUALS, modulo, result)));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Session_number_at_most_one_holds_only_in_the_first_session(int session, bool expected)
    {
        m_Flow.Statistics.SessionCounter = session;
        Assert.Equal(expected, Evaluate(new ConditionSessionNumber(ConditionCompare.LESS_EQUALS, 1)));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Welcome_bonus_collected_at_most_three_times(int collected, bool expected)
    {
        UserProfile.Instance!.ProductsManager.m_Data.WelcomeBonusCollected = collected;
        Assert.Equal(expected, Evaluate(new ConditionWelcomeBonusCollected(ConditionCompare.LESS_EQUALS, 3)));
    }

    [Theory]
    [InlineData(699, 100, true)]   // 6 spins
    [InlineData(700, 100, false)]  // 7 spins
    [InlineData(700, 0, true)]     // no bet pays no spins
    public void Spins_on_bet_below_seven(long coins, long bet, bool expected)
    {
        UserProfile.Instance!.Currency[CurrencyType.Coin] = coins;
        SlotMachineReadings.Source = () => new FakeMachine { Bet = bet };
        Assert.Equal(expected, Evaluate(new ConditionSpinsOnBet(ConditionCompare.LESS, 7)));
    }

    /// <summary>
    /// EQUALS works with a tolerance: 40.00001f is a different float from 40f yet matches, while a
    /// gap of 0.1 does not.
    /// </summary>
    [Theory]
    [InlineData(ConditionCompare.EQUALS, 40.00001f, true)]
    [InlineData(ConditionCompare.EQUALS, 40.1f, false)]
    [InlineData(ConditionCompare.GREAT_EQUALS, 40f, true)]
    [InlineData(ConditionCompare.GREAT_EQUALS, 39.9f, false)]
    public void Last_win_multiplier_against_forty(ConditionCompare compare, float multiplier, bool expected)
    {
        SlotMachineReadings.Source = () => new FakeMachine { TotalWinMultiplier = multiplier };
        Assert.Equal(expected, Evaluate(new ConditionLastWinMultiplier(compare, 40f)));
    }

    /// <summary>
    /// A missing machine is not read as zeros. A win or multiplier of 0 would satisfy GREAT_EQUALS
    /// 0, yet both answers are false; only the feature check treats absence as a plain "not in a
    /// feature game".
    /// </summary>
    [Fact]
    public void Without_a_machine_open_the_machine_conditions_give_their_fixed_answers()
    {
        UserProfile.Instance!.Currency[CurrencyType.Coin] = 10;
        Assert.False(Evaluate(new ConditionSpinsOnBet(ConditionCompare.LESS, 7)));
        Assert.False(Evaluate(new ConditionLastWinMultiplier(ConditionCompare.GREAT_EQUALS, 0f)));
        Assert.False(Evaluate(new ConditionLastWinAmount(ConditionCompare.GREAT_EQUALS, 0)));
        Assert.False(Evaluate(new ConditionIsMinBetSet()));
        Assert.True(Evaluate(new ConditionIsFeatureGame(false)));
        Assert.False(Evaluate(new ConditionIsFeatureGame(true)));
    }

    /// <summary>
    /// The expected result is simply valid == state: the constructor argument names the state
    /// wanted, so false asks for the absence of it.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void Feature_spin_and_level_up_flags_against_valid(bool valid, bool state, bool expected)
    {
        SlotMachineReadings.Source = () => new FakeMachine { IsFeatureSpin = state };
        ProfileHelper.LastLevelUpInfo.IsLevelUp = state;
        ProfileHelper.LastLevelUpInfo.IsFirstLevelUpThisSession = state;
        Assert.Equal(expected, Evaluate(new ConditionIsFeatureGame(valid)));
        Assert.Equal(expected, Evaluate(new ConditionIsLevelUp(valid)));
        Assert.Equal(expected, Evaluate(new ConditionIsFirstLevelUpThisSession(valid)));
    }

    /// <summary>
    /// The next big level is counted from the last claimed one. With 10 claimed it is 20, so level
    /// 19 is still small and 20 is not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 9, true)]
    [InlineData(0, 0, 10, false)]
    [InlineData(0, 10, 19, true)]
    [InlineData(0, 10, 20, false)]
    [InlineData(0, 100, 119, true)]   // above level 100 the big levels are twenty apart in group 0
    [InlineData(5, 100, 110, false)]  // and ten apart in group 5
    public void Small_level_up_does_not_reach_the_next_big_level(int group, int lastClaimed, int level, bool small)
    {
        // The group override replaces configuration that the condition reads, so it has to happen
        // before Evaluate.
        if (group == 5) Plumwick.Game.Config.Definitions.AllDefinitions.OverrideConfigsForGroup(5);
        m_Flow.Statistics.LastClaimedBigLevelUp = lastClaimed;
        m_Flow.Statistics.PlayerLevel = level;
        Assert.Equal(small, Evaluate(new ConditionIsSmallLevelUp(true)));
        Assert.Equal(!small, Evaluate(new ConditionIsSmallLevelUp(false)));
    }

    [Fact]
    public void Payer_is_anyone_with_a_purchase_record()
    {
        Assert.True(Evaluate(new ConditionIsPayerUserSpendMoney(false)));
        // The added record has no amount filled in, so its presence in the list is enough to count
        // as a payer.
        UserProfile.Instance!.ProductsManager.m_Data.ProductsOwnedList.Add(new Plumwick.Game.Core.Messaging.BoughtGameProductVO());
        Assert.True(Evaluate(new ConditionIsPayerUserSpendMoney(true)));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(60, false)]
    [InlineData(61, true)]
    public void Last_login_elapsed_more_than_sixty_seconds(long delay, bool expected)
    {
        // The value is set through reflection, which also reaches a setter that is not public;
        // nameof keeps the lookup in step with a rename.
        typeof(UserModel).GetProperty(nameof(UserModel.LastLoginDelaySeconds))!.SetValue(m_Flow.Model, delay);
        Assert.Equal(expected, Evaluate(new ConditionLastLoginElapsed(60)));
    }

    [Fact]
    public void Min_bet_set_compares_the_machine_bet_with_the_level_minimum()
    {
        // The lambda builds a new machine on each read, so MinBet is looked up when the condition
        // asks, not when the source is assigned.
        SlotMachineReadings.Source = () => new FakeMachine { Bet = ProfileHelper.BetInfo.MinBet };
        Assert.True(Evaluate(new ConditionIsMinBetSet()));
        SlotMachineReadings.Source = () => new FakeMachine { Bet = ProfileHelper.BetInfo.MinBet + 1 };
        Assert.False(Evaluate(new ConditionIsMinBetSet()));
    }

    /// <summary>
    /// The bound is inclusive, and a value of 0 is a real limit, not "no limit": index 1 already
    /// fails it.
    /// </summary>
    [Theory]
    [InlineData(0, 3, true)]
    [InlineData(3, 3, true)]
    [InlineData(4, 3, false)]
    [InlineData(1, 0, false)]
    public void Spin_index_equals_or_less_than(int spinIndex, int value, bool expected)
    {
        UserProfile.Instance!.SlotsManager.PlayerRideVO.SpinIndexReal = spinIndex;
        Assert.Equal(expected, Evaluate(new ConditionSpinIndexEqualsOrLessThan(value)));
    }

    /// <summary>
    /// The configured amount is an int but the win is a long. Narrowing 3,000,000,000 to int would
    /// give -1,294,967,296 and turn the last row false.
    /// </summary>
    [Theory]
    [InlineData(ConditionCompare.GREAT_EQUALS, 500, 500, true)]
    [InlineData(ConditionCompare.GREAT, 500, 500, false)]
    [InlineData(ConditionCompare.LESS, 500, 499, true)]
    [InlineData(ConditionCompare.GREAT, 500, 3_000_000_000L, true)]  // a win past the 32-bit range is compared whole
    public void Last_win_amount_reads_the_machine_current_win(ConditionCompare compare, int amount, long win, bool expected)
    {
        SlotMachineReadings.Source = () => new FakeMachine { CurrentWin = win };
        Assert.Equal(expected, Evaluate(new ConditionLastWinAmount(compare, amount)));
    }

    /// <summary>
    /// The last row fixes the operand order: 2 collected against a configured 1 satisfies
    /// GREAT_EQUALS, which the reverse order would not.
    /// </summary>
    [Theory]
    [InlineData(ConditionCompare.EQUALS, 2, 2, true)]
    [InlineData(ConditionCompare.LESS, 2, 2, false)]
    [InlineData(ConditionCompare.GREAT_EQUALS, 1, 2, true)]
    public void Shop_bonus_collected(ConditionCompare compare, int count, int collected, bool expected)
    {
        UserProfile.Instance!.ProductsManager.m_Data.ShopBonusCollected = collected;
        Assert.Equal(expected, Evaluate(new ConditionShopBonusCollected(compare, count)));
    }
}
