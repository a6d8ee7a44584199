/*
 * Tests the rules shared by quests and their service: progress, the order in which quests run,
 * restoring saved ones, period starts and task data. Fake settings create tasks whose progress the
 * test sets, and a small service exposes the active quests and the saved states. Use only installs
 * quests; Evaluate starts the first one, and from then on a task's change notification drives
 * completion, saving and the start of the next quest.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Quests;
using Xunit;

namespace Plumwick.Game.Tests.Quests;

public class QuestFrameworkTests
{
    /// <summary>A task whose progress the test sets; fulfilled at 1 or more.</summary>
    private sealed class FixedTask : QuestTaskTemplate<BetCoinsData>
    {
        public float Value;
        /// <summary>
        /// Goes up on enabling and down on disabling, so 1 means listening and 0 means the calls
        /// were balanced; a double enable would show as 2.
        /// </summary>
        public int Enabled;
        public FixedTask(float value) => Value = value;
        public override bool IsTrue() => Value >= 1f;
        public override float GetProgress() => Value;
        public override string GetName(string template) => template;
        public override string GetProgressText() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        public override void EnableTask() => Enabled++;
        public override void DisableTask() => Enabled--;
        public void Set(float value)
        {
            Value = value;
            // Tells the quest side that progress moved. Without it the service would not look at
            // the task again until the next Evaluate.
            Changed();
        }
    }

    private sealed class FixedTaskSettings : QuestTaskSettings
    {
        /// <summary>
        /// Keeps the created tasks, because the quest makes them itself and a test needs them to
        /// change their progress.
        /// </summary>
        public readonly List<FixedTask> Made = new();
        public float Start;
        /// <summary>
        /// Saved data and bet are ignored, so a restored quest's task also begins at Start.
        /// </summary>
        public override QuestTask CreateTask(string? taskData, double totalBet)
        {
            var task = new FixedTask(Start);
            Made.Add(task);
            return task;
        }
    }

    private sealed class Service : QuestService
    {
        private readonly QuestSettingsCollection m_Collection = new();
        public readonly UserQuestsData Data = new();
        public int Completed;
        public override QuestSettingsCollection QuestSettingsCollection => m_Collection;
        public void Use(params Quest[] quests)
        {
            // The array is set before the quests are initialized, so that a notification raised
            // during that step would already find them active.
            m_ActiveQuests = quests;
            InitializeQuests(quests);
        }
        protected override void OnQuestCompleted(Quest quest) => Completed++;
        /// <summary>
        /// Copies the states into Data, where a test can compare them with those of the live
        /// quests.
        /// </summary>
        public override void SaveQuests() => SaveQuestStates(Data);
    }

    /// <summary>
    /// Makes one task for each starting value, named T0, T1 and so on; with no values the quest has
    /// no tasks.
    /// </summary>
    private static (QuestSettings Settings, FixedTaskSettings[] Tasks) Setting(string name, params float[] starts)
    {
        var settings = new QuestSettings { Name = name };
        var tasks = starts.Select((s, i) => new FixedTaskSettings { Name = "T" + i, Start = s }).ToArray();
        settings.Tasks.AddRange(tasks);
        return (settings, tasks);
    }

    /// <summary>
    /// The second row settles the order: (1.4 + 0.2) / 2 = 0.8, while clamping each task first
    /// would give 0.6. No tasks count as full progress, and a mean of 2.5 is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, 1.0f }, 0.75f)]
    [InlineData(new[] { 1.4f, 0.2f }, 0.8f)]
    [InlineData(new float[0], 1f)]
    [InlineData(new[] { 3f, 2f }, 1f)]
    public void Progress_is_the_mean_of_the_tasks_clamped_after_averaging(float[] tasks, float expected)
    {
        var quest = new Quest(Setting("Q", tasks).Settings, 1000, QuestSlot.A);
        Assert.Equal(expected, quest.GetProgress(), 4);
    }

    [Fact]
    public void Quests_run_one_after_another_and_the_next_starts_when_one_completes()
    {
        var (s1, t1) = Setting("Q1", 0f);
        var (s2, _) = Setting("Q2", 0f);
        var (s3, _) = Setting("Q3", 0f);
        var service = new Service();
        var quests = new[] { new Quest(s1, 1, QuestSlot.A), new Quest(s2, 1, QuestSlot.B), new Quest(s3, 1, QuestSlot.C) };
        service.Use(quests);
        service.Evaluate();
        Assert.Equal(new[] { QuestState.InProgress, QuestState.Active, QuestState.Active }, quests.Select(q => q.State));
        Assert.Equal(1, t1[0].Made[0].Enabled);

        // No Evaluate follows: this one change must complete the first quest, disable its task,
        // start the second and save all three states.
        t1[0].Made[0].Set(1f);

        Assert.Equal(new[] { QuestState.Completed, QuestState.InProgress, QuestState.Active }, quests.Select(q => q.State));
        Assert.Equal(0, t1[0].Made[0].Enabled);
        Assert.Equal(1, service.Completed);
        Assert.Equal(new[] { QuestState.Completed, QuestState.InProgress, QuestState.Active }, service.Data.Quests.Select(q => q.State));
    }

    [Fact]
    public void A_quest_without_tasks_completes_in_the_pass_that_starts_it_and_the_next_starts_too()
    {
        var service = new Service();
        var quests = new[] { new Quest(Setting("Empty").Settings, 1, QuestSlot.A), new Quest(Setting("Q2", 0f).Settings, 1, QuestSlot.B) };
        service.Use(quests);
        // A single call has to carry on past the empty quest; stopping after one step would leave
        // the second quest Active until something else triggered a pass.
        service.Evaluate();
        Assert.Equal(new[] { QuestState.Completed, QuestState.InProgress }, quests.Select(q => q.State));
    }

    [Theory]
    [InlineData(QuestState.Canceled)]
    [InlineData(QuestState.Done)]
    public void A_restored_first_quest_that_is_over_lets_the_second_start(QuestState first)
    {
        var (s1, _) = Setting("Q1", 0f);
        var (s2, _) = Setting("Q2", 0f);
        var service = new Service();
        // This constructor restores from a saved record and keeps its state, so the first quest is
        // over before the service ever sees it.
        var a = new Quest(s1, new QuestData { QuestSettingId = "Q1", State = first });
        var b = new Quest(s2, new QuestData { QuestSettingId = "Q2", State = QuestState.Active });
        service.Use(a, b);
        service.Evaluate();
        Assert.Equal(QuestState.InProgress, b.State);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-1)]
    public void An_invalid_state_is_refused_before_it_is_stored(int state)
    {
        var quest = new Quest(Setting("Q", 0f).Settings, 1, QuestSlot.A);
        quest.SetState(QuestState.InProgress);
        // C# lets any integer be cast to an enum, so SetState has to check the value itself, and
        // before it changes anything.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => quest.SetState((QuestState)state));
        Assert.Equal("state", error.ParamName);
        // Only the start is compared, because the exception appends the parameter name to its
        // message.
        Assert.StartsWith(Quest.INVALID_STATE_MESSAGE, error.Message);
        // Neither the quest nor its saved record took the bad value, so the next restore keeps the set.
        Assert.Equal(QuestState.InProgress, quest.State);
        Assert.Equal(QuestState.InProgress, quest.GetUserData().State);
    }

    [Fact]
    public void Only_the_allowed_number_of_saved_quests_is_restored_and_removed_settings_are_skipped()
    {
        var collection = new QuestSettingsCollection();
        foreach (var name in new[] { "Q0", "Q1", "Q2", "Q3", "Q4" }) collection.Add(Setting(name, 0f).Settings);
        var data = new UserQuestsData();
        foreach (var name in new[] { "Q0", "Gone", "Q2", "Q3", "Q4" }) data.Quests.Add(new QuestData { QuestSettingId = name, State = QuestState.Active });
        // The limit of 3 counts saved records, not restored quests: Q0, Gone and Q2 are read, Gone
        // has no setting and is dropped, and Q3 does not move up into its place.
        var quests = QuestService.ConstructActiveQuests(data, 3, collection);
        Assert.Equal(new[] { "Q0", "Q2" }, quests.Select(q => q.GetUserData().QuestSettingId));
    }

    /// <summary>
    /// Each row gives the actual time, an offset in periods and the expected start, with periods of
    /// 24 hours counted from 1 January 2020. On 3 January two whole periods have passed, giving 3
    /// January, and offset 1 gives the following day. An hour before the first period the result is
    /// that first start itself, not the day before.
    /// </summary>
    public static TheoryData<DateTime, int, DateTime> Periods() => new()
    {
        { new DateTime(2020, 1, 3, 5, 0, 0), 0, new DateTime(2020, 1, 3) },
        { new DateTime(2020, 1, 3, 5, 0, 0), 1, new DateTime(2020, 1, 4) },
        { new DateTime(2019, 12, 31, 23, 0, 0), 0, new DateTime(2020, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Periods))]
    public void The_start_of_a_fixed_period_holds_the_actual_time(DateTime actual, int offset, DateTime expected) =>
        Assert.Equal(expected, QuestService.GetStartTime(new DateTime(2020, 1, 1), 24, actual, offset));

    [Fact]
    public void Task_data_written_and_read_back_restores_every_field()
    {
        var task = new WinInRowOnBetTask(3, null, 1_000_000);
        // The largest long is used as the bet to show that it comes back from the saved text
        // unchanged.
        task.OnWinInRow(5, long.MaxValue);
        // The saved target of 3 must win over the 9 passed here, so a quest under way keeps its
        // goal when the settings change.
        var copy = new WinInRowOnBetTask(9, task.GetUserData(), 1);
        Assert.Equal(task.Data.Wins, copy.Data.Wins);
        Assert.Equal(3, copy.Data.TargetWins);
        Assert.Equal(task.Data.Bet, copy.Data.Bet);
        Assert.Equal(0, new WinInRowOnBetTask(9, "", 1).Data.Wins);
        Assert.Equal(9, new WinInRowOnBetTask(9, "", 1).Data.TargetWins);
    }
}
