/*
 * Builds a complete QuestGameSettings in code, reading no assets and sharing no state: every Make
 * call returns new objects. Make fills the common settings first, taking the four month templates
 * from Template, then adds the quests through Quest, which puts task settings under a name, slots
 * and an unlock level. Those names are also save keys: Quest.BuildTasks finds a task's saved data
 * by the task's name, and QuestService.ConstructActiveQuests skips a saved quest whose setting is
 * no longer found, so a rename loses progress.
 */
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Quests;

/// <summary>
/// The built-in quest settings, the same values as the settings assets ship with, kept for a part of the assets the
/// quest code cannot play with (and used by tests): three slots of rising difficulty, daily periods from a fixed origin, pass
/// templates for every month length, and quests for machines, the gamble, the kingdom and the hourly bonus.
/// </summary>
public static class QuestDefaults
{
    public static QuestGameSettings Make()
    {
        var settings = new QuestGameSettings();
        var common = settings.CommonSettings;
        common.ActiveQuestSlots.Add(new ActiveSlotSetup { Slot = QuestSlot.A, DifficultyWeight = 1f, KeysAmount = 10 });
        common.ActiveQuestSlots.Add(new ActiveSlotSetup { Slot = QuestSlot.B, DifficultyWeight = 2f, KeysAmount = 15 });
        common.ActiveQuestSlots.Add(new ActiveSlotSetup { Slot = QuestSlot.C, DifficultyWeight = 3f, KeysAmount = 25 });
        // A midnight origin with a 24-hour period puts the boundaries at midnight when passed to
        // QuestService.GetStartTime: 63 hours after the origin, k = (int)(63 / 24) = 2, so that
        // period began 48 hours after it. Moving the origin's hour shifts each boundary.
        common.QuestStartTime = new(new DateTime(2021, 3, 1, 0, 0, 0));
        common.QuestResetTimeHours = 24;
        common.PassRewardTemplate28 = Template(28);
        common.PassRewardTemplate29 = Template(29);
        common.PassRewardTemplate30 = Template(30);
        common.PassRewardTemplate31 = Template(31);
        common.QuestMathematics.RTPOverride = new[]
        {
            new RTPOverride { UserLevel = 15, RTP = 0.25f },
            new RTPOverride { UserLevel = 50, RTP = -1f },
        };
        common.QuestCoinsRewardPercentage = 0.05f;
        common.QuestCompletedDescription = "QUEST COMPLETED";
        common.QuestLockedDescription = "FINISH THE QUEST BEFORE TO UNLOCK";
        common.RewardClaimedDescription = "CLAIMED";
        common.QuestClaimAdTimeDuration = TimeSpan.FromHours(1);
        common.m_AdRewards = new[]
        {
            new QuestSlotAdRewards { Slot = QuestSlot.A, Rewards = { new CurrencyItem(CurrencyType.QuestKey, 5) } },
            new QuestSlotAdRewards { Slot = QuestSlot.B, Rewards = { new CurrencyItem(CurrencyType.QuestKey, 5) } },
            new QuestSlotAdRewards { Slot = QuestSlot.C, Rewards = { new CurrencyItem(CurrencyType.QuestKey, 10) } },
        };

        // Slots combine as flags, so one setting can list several. Slot A has four quests with
        // unlock level 0, B and C have five each; keep some at 0 so that no slot depends on level
        // alone.
        var quests = settings.QuestSettings;
        quests.Add(Quest("SpinsAtBet", QuestSlot.A | QuestSlot.B, 0, new SpinOnBetQuestTaskSettings { Name = "Spins", SpinCount = 50, NameTemplate = "Make {0} spins at a bet of {1} or more" }));
        quests.Add(Quest("BetCoins", QuestSlot.A | QuestSlot.B | QuestSlot.C, 0, new BetCoinsQuestTaskSettings { Name = "Bet", NameTemplate = "Bet {0} coins in any machine" }));
        quests.Add(Quest("WinCoins", QuestSlot.A | QuestSlot.B | QuestSlot.C, 0, new WinCoinsInSlotTaskSettings { Name = "Win", NameTemplate = "Win {0} coins in any machine" }));
        quests.Add(Quest("WinsAtBet", QuestSlot.B | QuestSlot.C, 0, new WinOnBetQuestTaskSettings { Name = "Wins", WinCount = 20, NameTemplate = "Win {0} times at a bet of {1} or more" }));
        quests.Add(Quest("WinsInRow", QuestSlot.C, 0, new WinInRowOnBetTaskSettings { Name = "Row", Wins = 3, NameTemplate = "Win {0} times in a row at a bet of {1} or more" }));
        quests.Add(Quest("BigWins", QuestSlot.C, 20, new BigWinOnBetTaskSettings { Name = "BigWins", Wins = 2, Type = BigWinType.Big, NameTemplate = "Land {0} big wins at a bet of {1} or more" }));
        // Here {0} is the coin amount and {1} the count, while the templates for spins and wins at
        // a bet put the count first.
        quests.Add(Quest("SingleSpinWins", QuestSlot.B | QuestSlot.C, 0, new WinCoinsInSingleSpinTaskSettings { Name = "Single", Wins = 5, NameTemplate = "Win {0} coins or more in one spin {1} times" }));
        // Quest.GetQuestName joins the task names with no separator, so the first template carries
        // the closing full stop and space, and the order of the tasks is the order of the
        // sentences.
        quests.Add(Quest("SpinsAndWins", QuestSlot.A, 0,
            new SpinOnBetQuestTaskSettings { Name = "Spins", SpinCount = 30, NameTemplate = "Make {0} spins at {1} or more. " },
            new WinCoinsInSlotTaskSettings { Name = "Win", NameTemplate = "Win {0} coins" }));
        quests.Add(Quest("GambleGuesses", QuestSlot.B, 25, new GuessRightColorInRiskSettings { Name = "Guess", TargetGuess = 3, NameTemplate = "Guess the colour {0} times at a bet of {1} or more" }));
        quests.Add(Quest("HourlyCollects", QuestSlot.A, 30, new CollectHourlyBonusTaskSettings { Name = "Hourly", Collects = 2, NameTemplate = "Collect the hourly bonus with a video {0} times" }));
        return settings;
    }

    private static SlotQuestSettings Quest(string name, QuestSlot slot, int unlockLevel, params QuestTaskSettings[] tasks)
    {
        var quest = new SlotQuestSettings { Name = name, Slot = slot, UnlockLevel = unlockLevel };
        quest.Tasks.AddRange(tasks);
        return quest;
    }

    /// <summary>A month's rows: 40 keys a day; coins most days, diamonds every third, a chest at each week's end.</summary>
    private static QuestPassRewardTemplate Template(int days)
    {
        var rows = new QuestPassRewardSetup[days];
        for (int i = 0; i < days; i++)
        {
            // Row i is day i + 1, so chests fall on days 7, 14, 21 and 28 in all four lengths;
            // days 29 to 31 have none.
            bool week = (i + 1) % 7 == 0;
            // The week test comes first and wins where patterns overlap: day 21 (i = 20, 20 % 3 =
            // 2) gives the free chest instead of diamonds, and day 14 (i = 13, odd) the paid one.
            // A bare ItemPassRewardSetup takes its weights from that type's defaults, so changing
            // those changes these rows.
            rows[i] = new QuestPassRewardSetup
            {
                KeysToUnlock = 40,
                DayCoefficient = 0.01f,
                FreeReward = week
                    ? new ItemPassRewardSetup { UseChest = true, Chest = 0, Weight = 2f, CoinsWeight = 1f, DiamondsWeight = 0.2f }
                    : i % 3 == 2 ? new ItemPassRewardSetup { CoinsWeight = 0f, DiamondsWeight = 1f } : new ItemPassRewardSetup(),
                PaidReward = week
                    ? new ItemPassRewardSetup { UseChest = true, Chest = 2, Weight = 3f, CoinsWeight = 1f, DiamondsWeight = 0.3f, VipPointsWeight = 0.2f }
                    : i % 2 == 1 ? new ItemPassRewardSetup { CoinsWeight = 0f, DiamondsWeight = 1f } : new ItemPassRewardSetup(),
            };
        }
        return new QuestPassRewardTemplate { PassRewards = rows };
    }
}
