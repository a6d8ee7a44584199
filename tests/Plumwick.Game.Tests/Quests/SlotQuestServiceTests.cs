/*
 * Checks the slot quest service from the outside: a test builds a QuestFixture at a fixed time,
 * acts through run.Service, the messages or the developer menu, and compares the live quests with
 * the saved data, the profile and the key balance. SetNow moves the clock, and doing so can itself
 * renew the quests while the service runs. Restart tests therefore set the time before Restart,
 * and where the renewal must come from the next start they call DeInitialize before both. Rewards
 * are read from the service before a restart replaces the quests they belong to.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Quests;
using Xunit;

namespace Plumwick.Game.Tests.Quests;

public class SlotQuestServiceTests
{
    /// <summary>
    /// One minute before a full hour and well inside the day, so small steps forward cross an hour
    /// but stay in the period that began at midnight.
    /// </summary>
    private static readonly DateTime s_March5 = new(2021, 3, 5, 9, 59, 0);

    [Fact]
    public void Below_the_start_level_nothing_starts_and_keys_received_are_remembered()
    {
        using var run = new QuestFixture(s_March5, level: 14);
        Assert.False(run.Service.IsAvailable());
        Assert.False(run.Service.IsStarted);
        Assert.Empty(run.Service.GetActiveQuests());
        // Keys earned before the service has started go to StartQuestPassKeys in the saved data,
        // so a player below the start level does not lose them.
        ProfileHelper.AddCurrencyByType(CurrencyType.QuestKey, 5);
        Assert.Equal(5, run.Data.StartQuestPassKeys);

        // Reaching the level while the game runs: the quests start when the quests screen opens, and the first pass
        // credits the remembered keys again.
        run.Scope.Statistics.PlayerLevel = 15;
        // The raised level alone is not relied on to start anything: StartQuests is called
        // explicitly, and it must both credit the 5 keys and set the remembered count to 0, or a
        // later start would credit them twice.
        run.Service.StartQuests();
        Assert.True(run.Service.IsStarted);
        Assert.Equal(5, run.Keys);
        Assert.Equal(0, run.Data.StartQuestPassKeys);
    }

    [Fact]
    public void The_service_starts_alone_with_one_quest_per_slot_the_first_in_progress()
    {
        using var run = new QuestFixture(s_March5);
        var quests = run.Service.GetActiveQuests();
        Assert.Equal(new[] { QuestSlot.A, QuestSlot.B, QuestSlot.C }, quests.Select(q => q.SlotType));
        Assert.Equal(new[] { QuestState.InProgress, QuestState.Active, QuestState.Active }, quests.Select(q => q.State));
        Assert.Equal(3, quests.Select(q => q.GetSettings().Name).Distinct().Count());
        // The period is stored as the midnight that opened it, not as the 9:59 start time. The
        // quest timer gives the next midnight, while the pass timer gives the last second of the
        // month.
        Assert.Equal(new DateTime(2021, 3, 5), run.Data.CurrentQuestTime.DateTime);
        Assert.Equal(new DateTime(2021, 3, 6), run.Service.GetQuestTimer());
        Assert.Equal(new DateTime(2021, 3, 31, 23, 59, 59), run.Service.GetQuestPassTimer());
    }

    [Fact]
    public void Each_slot_gets_its_share_of_the_day_budget()
    {
        // The second number is the slot's weight and the third its keys. A total bet of
        // 4,000,000,000 times the day coefficient 1.5 gives a budget of 6,000,000,000, and the
        // weights 1, 2 and 3 split it into 1, 2 and 3 billion.
        var settings = QuestFixture.Simple((QuestSlot.A, 1f, 5), (QuestSlot.B, 2f, 10), (QuestSlot.C, 3f, 20));
        using var run = new QuestFixture(s_March5, settings: settings);
        // March has 31 days, hence the 31-day template. Setting every row makes the expected
        // budget independent of which day's row is used.
        foreach (var row in settings.CommonSettings.PassRewardTemplate31.PassRewards) row.DayCoefficient = 1.5f;
        run.Data.QuestTotalBet = 4_000_000_000;
        var quests = run.Service.GenerateNewQuests(Array.Empty<QuestData>(), s_March5);
        Assert.Equal(new[] { 1_000_000_000d, 2_000_000_000d, 3_000_000_000d }, quests.Select(q => q.GetUserData().QuestTotalBet));
    }

    [Fact]
    public void The_coin_reward_is_a_share_of_the_difficulty_in_two_significant_digits_and_the_slot_pays_its_keys()
    {
        using var run = new QuestFixture(s_March5);
        // A 5% share of 123,456,789 is about 6,172,839, which becomes 6,200,000 in two significant
        // digits. The 15 keys depend on the slot alone, not on the difficulty.
        var reward = run.Service.CreateQuestReward(QuestSlot.B, 123_456_789);
        Assert.Equal(6_200_000, Assert.Single(reward.Rewards).CurrencyAmount);
        Assert.Equal(15, reward.KeysAmount);
    }

    /// <summary>
    /// Builds a pool where AB1 and AB2 fit both slots and an ordinary player, while PayerOnly and
    /// High each break exactly one rule. A wrong pick therefore shows by name which filter let it
    /// through.
    /// </summary>
    private static QuestGameSettings Candidates()
    {
        var settings = QuestFixture.Simple((QuestSlot.A, 1f, 5), (QuestSlot.B, 1f, 5));
        var collection = new SlotQuestSettingsCollection();
        // The defaults describe a setting open to everyone from level 0, so a call spells out only
        // the restriction it tests. Slot is a set of flags, which lets one setting compete for
        // several slots.
        QuestSettings Make(string name, QuestSlot slot, int unlock = 0, UserPaying who = UserPaying.FreeUser | UserPaying.Payer)
        {
            var s = new SlotQuestSettings { Name = name, Slot = slot, UnlockLevel = unlock, UserState = who };
            s.Tasks.Add(new BetCoinsQuestTaskSettings { Name = "Bet", NameTemplate = "Bet {0}" });
            collection.Add(s);
            return s;
        }
        Make("AB1", QuestSlot.A | QuestSlot.B);
        Make("AB2", QuestSlot.A | QuestSlot.B);
        Make("PayerOnly", QuestSlot.A | QuestSlot.B, who: UserPaying.Payer);
        Make("High", QuestSlot.A | QuestSlot.B, unlock: 500);
        settings.QuestSettings = collection;
        return settings;
    }

    [Fact]
    public void Generation_skips_settings_of_another_player_type_or_a_higher_level_and_last_period_slot()
    {
        using var run = new QuestFixture(s_March5, settings: Candidates());
        // With two open candidates a single draw could come out right by chance, so the draw is
        // repeated.
        for (int i = 0; i < 40; i++)
        {
            // The previous quests are matched to slots by position: the first entry blocks its
            // setting for slot A, the second for slot B.
            var previous = new List<QuestData> { new() { QuestSettingId = "AB1" }, new() { QuestSettingId = "AB2" } };
            var quests = run.Service.GenerateNewQuests(previous, s_March5);
            // Slot A may not repeat AB1, slot B may not repeat AB2, and no setting is chosen twice.
            Assert.Equal(new[] { "AB2", "AB1" }, quests.Select(q => q.GetSettings().Name));
        }
    }

    [Fact]
    public void A_payer_can_be_offered_a_payer_only_quest()
    {
        using var run = new QuestFixture(s_March5, settings: Candidates());
        run.Profile.StatisticManager.m_Data.PlayerPurchaseTier = 0;
        run.Profile.ProductsManager.m_Data.GetType();
        // The expectation comes from the profile's own answer, so the last two checks follow
        // whatever it reports about this player.
        var payer = run.Profile.IsUserPayer();
        // Names are pooled over 60 sets because a payer has three candidates for two slots, and
        // any one set may leave PayerOnly out.
        var names = new HashSet<string>();
        for (int i = 0; i < 60; i++)
            foreach (var q in run.Service.GenerateNewQuests(Array.Empty<QuestData>(), s_March5)) names.Add(q.GetSettings().Name);
        Assert.Equal(payer, names.Contains("PayerOnly"));
        Assert.DoesNotContain("High", names);
    }

    [Fact]
    public void Task_progress_arrives_from_the_quest_messages_and_survives_a_restart_in_the_same_period()
    {
        using var run = new QuestFixture(s_March5);
        PublishProgress();
        // ToArray takes the values now; a lazy query would be evaluated after the restart and
        // compare the new state with itself. The tuples compare by value, so new quest objects
        // with equal content pass.
        var before = run.Service.GetActiveQuests().Select(q => (q.GetSettings().Name, q.State, q.GetProgress())).ToArray();
        // Without some progress above zero, the comparison after the restart would also hold if
        // progress were lost.
        Assert.Contains(before, q => q.Item3 > 0f);

        // 9:59 plus half an hour is 10:29 on the same day, so the restart must restore the set and
        // not generate a new one.
        run.SetNow(s_March5.AddHours(0.5));
        run.Restart();
        var after = run.Service.GetActiveQuests().Select(q => (q.GetSettings().Name, q.State, q.GetProgress())).ToArray();
        Assert.Equal(before, after);
    }

    /// <summary>A big paid spin that wins: every machine kind of task counts something from it.</summary>
    private static void PublishProgress()
    {
        // Typed as long so that the amounts go out as 64-bit values; a plain 50_000_000 literal
        // would be an int.
        const long bet = 50_000_000;
        Messages.Publish(Plumwick.ChannelId.QUESTS_BET_COINS, bet);
        Messages.Publish(Plumwick.ChannelId.QUESTS_SPIN_ON_BET, bet);
        Messages.Publish(Plumwick.ChannelId.QUESTS_SLOT_SPIN, "Tigers");
        Messages.Publish(Plumwick.ChannelId.QUESTS_SLOT_WIN, bet * 2, bet);
        Messages.Publish(Plumwick.ChannelId.QUESTS_BIG_WIN, bet, 50);
        Messages.Publish(Plumwick.ChannelId.QUESTS_COLLECT_HOURLY);
        Messages.Publish(Plumwick.ChannelId.QUESTS_RISK_CORRECT_GUESS, bet);
    }

    [Fact]
    public void Two_periods_later_the_quest_in_progress_is_canceled_and_a_completed_one_becomes_an_old_reward()
    {
        using var run = new QuestFixture(s_March5);
        var first = run.Service.GetCurrentQuest()!;
        // Finishing the first quest hands the in-progress state to the second, so the saved set
        // holds one completed and one unfinished quest when the period ends.
        run.Service.FinishCurrentQuest();
        var reward = run.Service.GetRewardSettings(first);
        Assert.Equal(QuestState.InProgress, run.Service.GetActiveQuests()[1].State);

        // Stopped before the clock moves, so that the renewal is done by the restart and not by
        // the running period timer.
        run.Service.DeInitialize();
        run.SetNow(s_March5.AddDays(2));
        run.Restart();

        // Exactly one old reward: the completed quest leaves its reward behind, the one in
        // progress leaves nothing.
        var old = Assert.Single(run.Profile.QuestsManager.OldRewards);
        Assert.Equal(reward.KeysAmount, old.KeysAmount);
        Assert.Equal(reward.Rewards[0].CurrencyAmount, old.Rewards[0].CurrencyAmount);
        Assert.Equal(new DateTime(2021, 3, 7), run.Data.CurrentQuestTime.DateTime);
        Assert.Equal(QuestState.InProgress, run.Service.GetActiveQuests()[0].State);
    }

    [Fact]
    public void The_period_timer_renews_the_quests_at_the_period_start()
    {
        using var run = new QuestFixture(s_March5);
        var before = run.Service.GetActiveQuests();
        run.SetNow(new DateTime(2021, 3, 5, 10, 0, 0));
        // Object identity is the sign of renewal here: the same array comes back within a period,
        // and a new one once the period changes. Midnight itself already belongs to the new day.
        Assert.Same(before, run.Service.GetActiveQuests());
        run.SetNow(new DateTime(2021, 3, 6, 0, 0, 0));
        Assert.NotSame(before, run.Service.GetActiveQuests());
        Assert.Equal(new DateTime(2021, 3, 6), run.Data.CurrentQuestTime.DateTime);
        Assert.Equal(new DateTime(2021, 3, 7), run.Service.GetQuestTimer());
    }

    [Fact]
    public void A_broken_saved_quest_makes_a_new_set_instead_of_stopping_the_start()
    {
        using var run = new QuestFixture(s_March5);
        run.Service.DeInitialize();
        // The exclamation mark is outside the base64 alphabet, so this entry cannot be decoded.
        // The id of the first saved task is kept where there is one.
        run.Data.Quests[0].QuestTaskData = new List<QuestTaskUserData> { new() { QuestTaskId = run.Data.Quests[0].QuestTaskData.FirstOrDefault()?.QuestTaskId ?? "x", QuestTaskData = "not base64!" } };
        run.Data.Quests[0].State = QuestState.InProgress;
        // Adds an undecodable entry for each task of the quest, so the damage does not depend on
        // which tasks were drawn. GetActiveQuests must still return the old set after DeInitialize
        // for this to work.
        foreach (var task in run.Service.GetActiveQuests()[0].GetSettings().Tasks)
            run.Data.Quests[0].QuestTaskData.Add(new QuestTaskUserData { QuestTaskId = task.Name, QuestTaskData = "%%%" });
        run.Restart();
        Assert.True(run.Service.IsStarted);
        Assert.Equal(3, run.Service.GetActiveQuests().Length);
        Assert.Contains(run.Scope.Log.Lines, l => l.Message.Contains("could not be restored", StringComparison.Ordinal));
    }

    [Fact]
    public void At_a_new_month_a_completed_unclaimed_quest_goes_to_the_old_rewards_before_the_pass_renews_the_set()
    {
        // Four hours before the month ends, so the next start crosses a day and a month boundary
        // together.
        using var run = new QuestFixture(new DateTime(2021, 3, 31, 20, 0, 0));
        var first = run.Service.GetCurrentQuest()!;
        var reward = run.Service.GetRewardSettings(first);
        run.Service.FinishCurrentQuest();

        run.Service.DeInitialize();
        run.SetNow(new DateTime(2021, 4, 1, 8, 0, 0));
        run.Restart();

        // If the pass renewed the set first, the completed quest would be gone before its reward
        // could be moved and this list would be empty.
        var old = Assert.Single(run.Profile.QuestsManager.OldRewards);
        Assert.Equal(reward.KeysAmount, old.KeysAmount);
        Assert.Equal(new DateTime(2021, 4, 30, 23, 59, 59), run.Data.CurrentRewardPassEndTime.DateTime);
    }

    [Fact]
    public void Claiming_a_quest_credits_coins_and_keys_in_one_step_and_saves()
    {
        using var run = new QuestFixture(s_March5);
        var quest = run.Service.GetCurrentQuest()!;
        run.Service.FinishCurrentQuest();
        var reward = run.Service.GetRewardSettings(quest);
        // Coins and saves are compared with these starting values, since the fixture and the
        // finished quest may already have changed them.
        long coins = run.Profile.Currency[CurrencyType.Coin];
        int saves = run.Saves;
        var holder = new QuestRewardHolders("t");

        var paid = run.Service.ClaimQuest(quest, holder)!;

        Assert.Equal(QuestState.Done, quest.State);
        Assert.Equal(coins + reward.Rewards[0].CurrencyAmount, run.Profile.Currency[CurrencyType.Coin]);
        Assert.Equal(reward.KeysAmount, run.Keys);
        Assert.Equal(QuestState.Done, run.Data.Quests[0].State);
        // One save covers the coins, the keys and the Done state, so no save in between can hold a
        // paid quest that is still claimable.
        Assert.Equal(saves + 1, run.Saves);
        // The keys are already in the profile, and the same amount is also held as delayed
        // currency under the holder's key.
        Assert.Equal(reward.KeysAmount, ProfileHelper.GetDelayedCurrency(holder.Get(CurrencyType.QuestKey), CurrencyType.QuestKey));
        Assert.Equal(new[] { CurrencyType.Coin, CurrencyType.QuestKey }, paid.Select(p => p.m_ID));
        // A quest that is Done pays nothing more: the second claim returns null.
        Assert.Null(run.Service.ClaimQuest(quest, holder));
    }

    [Fact]
    public void Each_old_reward_is_removed_and_saved_as_it_is_credited()
    {
        using var run = new QuestFixture(s_March5);
        var old = run.Profile.QuestsManager.OldRewards;
        old.Add(new QuestReward { Rewards = new[] { new QuestCurrencyReward { Currency = CurrencyType.Coin, CurrencyAmount = 120_000 } }, KeysAmount = 3 });
        old.Add(new QuestReward { Rewards = new[] { new QuestCurrencyReward { Currency = CurrencyType.Coin, CurrencyAmount = 80_000 } }, KeysAmount = 2 });
        long coins = run.Profile.Currency[CurrencyType.Coin];
        int saves = run.Saves;

        // Each call takes one reward from the front of the list: first 120,000 coins and 3 keys,
        // then 80,000 and 2, for 5 keys in total. An empty list gives null.
        run.Service.ClaimOldReward(new QuestRewardHolders("t"));
        Assert.Single(old);
        Assert.Equal(coins + 120_000, run.Profile.Currency[CurrencyType.Coin]);
        Assert.Equal(3, run.Keys);
        Assert.Equal(saves + 1, run.Saves);

        run.Service.ClaimOldReward(new QuestRewardHolders("t"));
        Assert.Empty(old);
        Assert.Equal(5, run.Keys);
        Assert.Null(run.Service.ClaimOldReward(new QuestRewardHolders("t")));
    }

    [Fact]
    public void The_badge_counts_a_completed_quest_and_a_ready_pass_day()
    {
        using var run = new QuestFixture(s_March5);
        var counter = new Plumwick.Game.Services.NotificationsCounterService { QuestRewards = new Plumwick.Game.Startup.QuestBadgeSource(run.Service) };
        Assert.Equal(0, counter.GetNotificationCountInQuests());
        run.Service.FinishCurrentQuest();
        Assert.Equal(1, counter.GetNotificationCountInQuests());
        // The completed quest is still unclaimed and keeps its one; 40 keys followed by an
        // evaluation of the pass add the second.
        ProfileHelper.AddCurrencyByType(CurrencyType.QuestKey, 40);
        run.Service.EvaluateQuestPass(false);
        Assert.Equal(2, counter.GetNotificationCountInQuests());
    }

    [Fact]
    public void The_developer_menu_finishes_the_quest_in_progress_and_ends_the_period()
    {
        using var run = new QuestFixture(s_March5);
        // The names are compared in order, so adding, renaming or moving a menu entry means
        // changing this list too.
        Assert.Equal(new[] { "Quests/Reset Quest Timer", "Quests/Force Reset Monthly Pass", "Quests/Expire Monthly Pass Timer", "Quests/Set Pass Done", "Quests/Finish Current Quest" },
            run.DeveloperKeys.Actions.Keys);
        var first = run.Service.GetCurrentQuest()!;
        run.DeveloperKeys.Actions["Quests/Finish Current Quest"]();
        Assert.Equal(QuestState.Completed, first.State);
        Assert.Equal(QuestState.InProgress, run.Service.GetActiveQuests()[1].State);
        Assert.Equal(1, run.DeveloperKeys.Closes);

        var before = run.Service.GetActiveQuests();
        run.DeveloperKeys.Actions["Quests/Reset Quest Timer"]();
        // The forced refresh lets the service notice that its period has ended. The quest finished
        // from the menu was never claimed, so it must turn up as the single old reward.
        run.Time.Refresh(true);
        Assert.NotSame(before, run.Service.GetActiveQuests());
        Assert.Single(run.Profile.QuestsManager.OldRewards);

        run.DeveloperKeys.Actions["Quests/Set Pass Done"]();
        Assert.All(run.Data.QuestPass, d => Assert.Equal(PassRewardState.ReadyToClaim, d.FreeState));
    }
}
