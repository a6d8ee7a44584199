/*
 * Checks the tasks that quests are made of: how each counts play, sets its target, shows progress
 * and is restored from its saved record. Some tests call a task's counting method directly; others
 * enable the task and publish on the static Messages channels, as play does. An enabled task
 * reports each counted change to the context given by SetContexts, here a Counter, and listens
 * until DisableTask. A table holds one settings factory and one message per kind, which lets a
 * single theory take all kinds through the same life cycle.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.Quests;
using Plumwick.Game.Tests.Profile;
using Xunit;

namespace Plumwick.Game.Tests.Quests;

public class QuestTaskTests
{
    /// <summary>
    /// Takes the place of the owning quest: a task calls UpdateState when its state changes, and
    /// the tests compare the number of calls.
    /// </summary>
    private sealed class Counter : IQuestTaskUpdate
    {
        public int Updates;
        public void UpdateState() => Updates++;
    }

    [Fact]
    public void A_row_of_wins_restarts_on_a_small_bet_or_a_lost_win_and_stops_at_its_target()
    {
        using var scope = new ProfileTestScope(20);
        var task = new WinInRowOnBetTask(3, null, 1_000_000);
        var counter = new Counter();
        // The context is set before the task is enabled, so the first message already has
        // somewhere to report.
        task.SetContexts(counter);
        task.EnableTask();
        // The task works out its own minimum bet, so the test reads it back; one coin less is then
        // the closest bet that must fail.
        long bet = task.Data.Bet;
        var seen = new List<int>();
        // The third message is a win on too small a bet and the fifth a lost spin at the full bet;
        // each puts the row back to 0. The last four build 1, 2, 3, and the ninth finds the target
        // reached and leaves it at 3.
        foreach (var (win, b) in new[] { (10L, bet), (10L, bet), (10L, bet - 1), (10L, bet), (0L, bet), (10L, bet), (10L, bet), (10L, bet), (10L, bet) })
        {
            Messages.Publish(Plumwick.ChannelId.QUESTS_SLOT_WIN, win, b);
            seen.Add(task.Data.Wins);
        }
        // Eight updates for nine messages: resets are reported like gains, while the message after
        // the target is not.
        Assert.Equal(new[] { 1, 2, 0, 1, 0, 1, 2, 3, 3 }, seen);
        Assert.Equal(8, counter.Updates);
        task.DisableTask();
    }

    [Fact]
    public void Bet_coins_target_the_rounded_difficulty_and_show_a_percentage()
    {
        var task = new BetCoinsQuestTask(null, 1_234_567);
        // The target is the difficulty rounded to two significant digits, 1,234,567 to 1,200,000.
        // Two bets of 600,000 therefore show 50% and then complete the task exactly at its target.
        Assert.Equal(1_200_000, task.Data.BetCoins);
        task.OnBetCoins(600_000);
        Assert.Equal("50%", task.GetProgressText());
        Assert.False(task.IsTrue());
        task.OnBetCoins(600_000);
        Assert.True(task.IsTrue());
    }

    [Fact]
    public void Slot_and_gamble_wins_count_the_collected_win_and_the_gamble_gain()
    {
        var slot = new WinCoinsInSlotTask(null, 1_000_000);
        var risk = new WinCoinsInRiskTask(null, 1_000_000);
        Assert.Equal(900_000, slot.Data.TargetCoins);
        // The bet of 1,000 is not taken off: the slot task counts the full 600,000. Its target is
        // 900,000 for a difficulty of 1,000,000.
        slot.OnWinInSlot(600_000, 1_000);
        risk.OnWinInRisk(300_000);
        Assert.Equal(600_000, slot.Data.Coins);
        Assert.Equal(300_000, risk.Data.Coins);
    }

    [Fact]
    public void A_single_spin_win_of_the_size_counts_at_any_bet()
    {
        var task = new WinCoinsInSingleSpinTask(5, null, 10_000_000);
        Assert.Equal(400_000, task.Data.MinWin);
        // One coin under the minimum fails in spite of a large bet, while a win of exactly 400,000
        // counts at a bet of 1, so the limit is inclusive and the bet plays no part.
        task.WinOnBet(399_999, 1_000_000);
        task.WinOnBet(400_000, 1);
        Assert.Equal(1, task.Data.Wins);
        Assert.Equal("1/5", task.GetProgressText());
    }

    [Fact]
    public void The_mega_slot_task_counts_only_the_mega_slot()
    {
        var task = new SpinOnSlotTask(2, null);
        // An ordinary machine's id is passed over and adds no spin; the count of 1 comes from the
        // mega slot's id.
        task.SlotSpin("Tigers");
        task.SlotSpin("MEGA_SLOT");
        Assert.Equal(1, task.Data.Spins);
    }

    /// <summary>
    /// {0} is filled with the target, grouped in thousands. {2} asks for an argument that is not
    /// supplied, which would make string.Format throw, so the template itself is returned and a
    /// mistake in a settings file does not stop the screen.
    /// </summary>
    [Theory]
    [InlineData("Bet {0} coins", "Bet 1,200,000 coins")]
    [InlineData("Bet {2} coins", "Bet {2} coins")]
    public void A_name_template_that_does_not_fit_is_shown_as_it_is(string template, string expected) =>
        Assert.Equal(expected, new BetCoinsQuestTask(null, 1_234_567).GetName(template));

    /// <summary>
    /// The refusal comes from the constructor, so no task with an unknown win type can start
    /// listening.
    /// </summary>
    [Fact]
    public void A_big_win_type_outside_the_three_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new BigWinOnBetTask(1, (Plumwick.Game.Config.Definitions.BigWinType)5, null, 1));

    [Fact]
    public void A_restored_task_keeps_its_saved_bet()
    {
        using var scope = new ProfileTestScope(20);
        var task = new SpinOnBetQuestTask(10, null, 1_000_000);
        var saved = task.GetUserData();
        // The difficulty is very different this time, so an equal bet can come only from the saved
        // record. A bet worked out again on loading would change the task in the middle of a
        // quest.
        var restored = new SpinOnBetQuestTask(10, saved, 999_999_999);
        Assert.Equal(task.Data.Bet, restored.Data.Bet);
    }

    // Each kind with a target of two, and one message its rule counts (a huge bet or win passes every bet floor).
    private static readonly Dictionary<string, (Func<QuestTaskSettings> Settings, Action Publish)> s_Kinds = new()
    {
        ["BetCoins"] = (() => new BetCoinsQuestTaskSettings(), () => Messages.Publish(Plumwick.ChannelId.QUESTS_BET_COINS, 600_000L)),
        ["SpinOnBet"] = (() => new SpinOnBetQuestTaskSettings { SpinCount = 2 }, () => Messages.Publish(Plumwick.ChannelId.QUESTS_SPIN_ON_BET, long.MaxValue / 4)),
        ["WinOnBet"] = (() => new WinOnBetQuestTaskSettings { WinCount = 2 }, () => Messages.Publish(Plumwick.ChannelId.QUESTS_SLOT_WIN, 10L, long.MaxValue / 4)),
        ["WinInRowOnBet"] = (() => new WinInRowOnBetTaskSettings { Wins = 2 }, () => Messages.Publish(Plumwick.ChannelId.QUESTS_SLOT_WIN, 10L, long.MaxValue / 4)),
        ["WinCoinsInSingleSpin"] = (() => new WinCoinsInSingleSpinTaskSettings { Wins = 2 }, () => Messages.Publish(Plumwick.ChannelId.QUESTS_SLOT_WIN, long.MaxValue / 4, 1L)),
        ["WinCoinsInSlot"] = (() => new WinCoinsInSlotTaskSettings(), () => Messages.Publish(Plumwick.ChannelId.QUESTS_SLOT_WIN, 600_000L, 1L)),
        ["BigWinOnBet"] = (() => new BigWinOnBetTaskSettings { Wins = 2 }, () => Messages.Publish(Plumwick.ChannelId.QUESTS_BIG_WIN, long.MaxValue / 4, int.MaxValue)),
        ["GuessRightColorInRisk"] = (() => new GuessRightColorInRiskSettings { TargetGuess = 2 }, () => Messages.Publish(Plumwick.ChannelId.QUESTS_RISK_CORRECT_GUESS, long.MaxValue / 4)),
        ["WinCoinsInRisk"] = (() => new WinCoinsInRiskTaskSettings(), () => Messages.Publish(Plumwick.ChannelId.QUESTS_WIN_IN_RISK, 300_000L)),
        ["SpinOnMegaSlot"] = (() => new SpinOnMegaSlotTaskSettings { Spins = 2 }, () => Messages.Publish(Plumwick.ChannelId.QUESTS_SLOT_SPIN, SpinOnSlotTask.MEGA_SLOT_ID)),
        ["SpinSearchInLocation"] = (() => new SpinSearchInLocationTaskSettings { Spins = 2 }, () => Messages.Publish(Plumwick.ChannelId.QUESTS_SPIN_SEARCH_LOCATION)),
        ["CollectHourlyBonus"] = (() => new CollectHourlyBonusTaskSettings { Collects = 2 }, () => Messages.Publish(Plumwick.ChannelId.QUESTS_COLLECT_HOURLY)),
    };

    /// <summary>
    /// The theory gets names alone: xUnit can serialise strings and list each kind as its own case,
    /// while the delegates stay in the table and are looked up by name.
    /// </summary>
    public static TheoryData<string> Kinds => new(s_Kinds.Keys);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_counts_its_own_channel_to_its_target_reads_its_progress_and_stops_listening_when_disabled(string kind)
    {
        using var scope = new ProfileTestScope(20);
        var (settings, publish) = s_Kinds[kind];
        // A difficulty of 1,000,000 coins: each coin kind reaches its target (1,000,000, 900,000 or 400,000) in two messages.
        var task = settings().CreateTask(null, 1_000_000);
        var counter = new Counter();
        task.SetContexts(counter);
        task.EnableTask();

        // One message must leave the task part way. Coin kinds land at different shares, such as
        // 600,000 of 1,000,000 or 300,000 of 400,000, so the check is a range and the text may be
        // "1/2" or a percentage.
        publish();
        Assert.False(task.IsTrue());
        Assert.InRange(task.GetProgress(), 0.01f, 0.99f);
        string text = task.GetProgressText();
        Assert.True(text == "1/2" || text.EndsWith('%'), text);
        publish();
        Assert.True(task.IsTrue());
        // One update per counted message. A kind that listened on a channel twice would report
        // more.
        Assert.Equal(2, counter.Updates);

        task.DisableTask();
        publish();
        Assert.Equal(2, counter.Updates);
        // The saved record brings the same count and target back.
        var restored = settings().CreateTask(task.GetUserData(), 1);
        // A difficulty of 1 is passed beside the saved record, so a restored task that is complete
        // and shows the same text has taken its progress from the record.
        Assert.True(restored.IsTrue());
        Assert.Equal(task.GetProgressText(), restored.GetProgressText());
    }

    [Fact]
    public void Every_task_kind_the_settings_can_name_is_in_the_table_of_kinds()
    {
        // These attributes are what lets a settings file name a kind in "$type"; a kind without
        // one cannot be read from JSON.
        var named = typeof(QuestTaskSettings).GetCustomAttributes(typeof(System.Text.Json.Serialization.JsonDerivedTypeAttribute), false)
            .Cast<System.Text.Json.Serialization.JsonDerivedTypeAttribute>().Select(a => a.DerivedType).ToHashSet();
        var tabled = s_Kinds.Values.Select(k => k.Settings().GetType()).ToHashSet();
        // Reflection finds the kinds that really exist, and both lists are compared with it. A new
        // settings class must therefore be added to the attributes and to the table above, or this
        // test fails. The sets are sorted by name because a HashSet promises no order.
        var kinds = typeof(QuestTaskSettings).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(QuestTaskSettings)) && !t.IsAbstract).ToHashSet();
        Assert.Equal(kinds.OrderBy(t => t.Name), named.OrderBy(t => t.Name));
        Assert.Equal(kinds.OrderBy(t => t.Name), tabled.OrderBy(t => t.Name));
    }
}
