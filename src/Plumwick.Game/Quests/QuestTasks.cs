using Plumwick.Game.Config.Definitions;
using Plumwick.Framework.Core;
using Plumwick.Game.Core.Messaging;
using static Plumwick.Game.Quests.QuestMath;

namespace Plumwick.Game.Quests;

// The twelve task kinds. Each has a settings class (the designer's counts), a data record (targets and counters,
// saved with the quest) and the task, which listens to one quest channel while its quest is in progress. A task
// whose saved data is read keeps its old targets, even if the bet ladder has changed since.

public class BetCoinsData { public long BetCoins; public long Coins; }
public class SpinOnBetData { public int Spins; public int TargetSpins; public long Bet; }
public class WinOnBetData { public int Wins; public int TargetWins; public long Bet; }
public class WinInRowOnBetData { public int Wins; public int TargetWins; public long Bet; }
public class WinCoinsInSingleSpinData { public int Wins; public int TargetWins; public long MinWin; }
public class WinCoinsInSlotData { public long Coins; public long TargetCoins; }
public class BigWinOnBetTaskData { public long BetCoins; public int TargetWins; public int MinMultiplier; public int CurrentWins; }
public class GuessRightColorInRiskData { public long BetCoins; public int GuessTarget; public int GuessCurrent; }
public class WinCoinsInRiskData { public long Coins; public long TargetCoins; }
public class SpinOnMegaSlotData { public int Spins; public int TargetSpins; public string SlotId = string.Empty; }
public class SpinSearchInLocationData { public int Spins; public int TargetSpins; }
public class CollectHourlyBonusData { public int Collects; public int TargetCollects; }

/// <summary>Coins bet in machines, up to the quest's difficulty.</summary>
public class BetCoinsQuestTask : QuestTaskTemplate<BetCoinsData>
{
    public BetCoinsQuestTask(string? taskData, double totalBet)
    {
        if (!Restore(taskData)) m_Data.BetCoins = RoundSig(totalBet);
    }

    public override void EnableTask() => Messages.Subscribe(ChannelId.QUESTS_BET_COINS, OnBetCoins);
    public override void DisableTask() => Messages.Unsubscribe(ChannelId.QUESTS_BET_COINS, OnBetCoins);

    public void OnBetCoins(long bet)
    {
        m_Data.Coins += bet;
        Changed();
    }

    public override bool IsTrue() => m_Data.Coins >= m_Data.BetCoins;
    public override float GetProgress() => Ratio(m_Data.Coins, m_Data.BetCoins);
    public override string GetName(string template) => Format(template, Amount(m_Data.BetCoins));
    public override string GetProgressText() => Percent(GetProgress());

    internal static string Percent(float progress) => (progress * 100f).ToString("0\\%", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Spins at a bet of at least the snapped share of the difficulty.</summary>
public class SpinOnBetQuestTask : QuestTaskTemplate<SpinOnBetData>
{
    public SpinOnBetQuestTask(int spinCount, string? taskData, double totalBet)
    {
        if (Restore(taskData)) return;
        m_Data.TargetSpins = spinCount;
        m_Data.Bet = QuestTaskMath.Snap(totalBet / spinCount);
    }

    public override void EnableTask() => Messages.Subscribe(ChannelId.QUESTS_SPIN_ON_BET, SpinOnBet);
    public override void DisableTask() => Messages.Unsubscribe(ChannelId.QUESTS_SPIN_ON_BET, SpinOnBet);

    public void SpinOnBet(long bet)
    {
        if (bet < m_Data.Bet) return;
        m_Data.Spins++;
        Changed();
    }

    public override bool IsTrue() => m_Data.Spins >= m_Data.TargetSpins;
    public override float GetProgress() => Ratio(m_Data.Spins, m_Data.TargetSpins);
    public override string GetName(string template) => Format(template, m_Data.TargetSpins, Amount(m_Data.Bet));
    public override string GetProgressText() => $"{m_Data.Spins}/{m_Data.TargetSpins}";
}

/// <summary>Winning spins at a bet.</summary>
public class WinOnBetQuestTask : QuestTaskTemplate<WinOnBetData>
{
    public WinOnBetQuestTask(int winCount, string? taskData, double totalBet)
    {
        if (Restore(taskData)) return;
        m_Data.TargetWins = winCount;
        m_Data.Bet = QuestTaskMath.Snap(AverageWinRate * totalBet * (Math.Log10(winCount) + 1));
    }

    public override void EnableTask() => Messages.Subscribe(ChannelId.QUESTS_SLOT_WIN, WinOnBet);
    public override void DisableTask() => Messages.Unsubscribe(ChannelId.QUESTS_SLOT_WIN, WinOnBet);

    public void WinOnBet(long win, long bet)
    {
        if (win < 1 || bet < m_Data.Bet) return;
        m_Data.Wins++;
        Changed();
    }

    public override bool IsTrue() => m_Data.Wins >= m_Data.TargetWins;
    public override float GetProgress() => Ratio(m_Data.Wins, m_Data.TargetWins);
    public override string GetName(string template) => Format(template, m_Data.TargetWins, Amount(m_Data.Bet));
    public override string GetProgressText() => $"{m_Data.Wins}/{m_Data.TargetWins}";
}

/// <summary>Wins in a row at a bet: a smaller bet or a lost win starts the row again; the row stops at the target.</summary>
public class WinInRowOnBetTask : QuestTaskTemplate<WinInRowOnBetData>
{
    public WinInRowOnBetTask(int wins, string? taskData, double totalBet)
    {
        if (Restore(taskData)) return;
        m_Data.TargetWins = wins;
        m_Data.Bet = QuestTaskMath.Snap(totalBet / wins * AverageWinRate);
    }

    public override void EnableTask() => Messages.Subscribe(ChannelId.QUESTS_SLOT_WIN, OnWinInRow);
    public override void DisableTask() => Messages.Unsubscribe(ChannelId.QUESTS_SLOT_WIN, OnWinInRow);

    public void OnWinInRow(long win, long bet)
    {
        if (m_Data.Wins >= m_Data.TargetWins) return;
        if (bet < m_Data.Bet || win < 1) m_Data.Wins = 0;
        else m_Data.Wins++;
        Changed();
    }

    public override bool IsTrue() => m_Data.Wins >= m_Data.TargetWins;
    public override float GetProgress() => Ratio(m_Data.Wins, m_Data.TargetWins);
    public override string GetName(string template) => Format(template, m_Data.TargetWins, Amount(m_Data.Bet));
    public override string GetProgressText() => $"{m_Data.Wins}/{m_Data.TargetWins}";
}

/// <summary>Single-spin wins of at least a size, at any bet.</summary>
public class WinCoinsInSingleSpinTask : QuestTaskTemplate<WinCoinsInSingleSpinData>
{
    public WinCoinsInSingleSpinTask(int wins, string? taskData, double totalBet)
    {
        if (Restore(taskData)) return;
        m_Data.TargetWins = wins;
        m_Data.MinWin = RoundSig(AverageWinRate * totalBet / wins);
    }

    public override void EnableTask() => Messages.Subscribe(ChannelId.QUESTS_SLOT_WIN, WinOnBet);
    public override void DisableTask() => Messages.Unsubscribe(ChannelId.QUESTS_SLOT_WIN, WinOnBet);

    public void WinOnBet(long win, long bet)
    {
        if (win < m_Data.MinWin) return;
        m_Data.Wins++;
        Changed();
    }

    public override bool IsTrue() => m_Data.Wins >= m_Data.TargetWins;
    public override float GetProgress() => Ratio(m_Data.Wins, m_Data.TargetWins);
    public override string GetName(string template) => Format(template, Amount(m_Data.MinWin), m_Data.TargetWins);
    public override string GetProgressText() => $"{m_Data.Wins}/{m_Data.TargetWins}";
}

/// <summary>Coins won in machines (the collected win, after the gamble).</summary>
public class WinCoinsInSlotTask : QuestTaskTemplate<WinCoinsInSlotData>
{
    public WinCoinsInSlotTask(string? taskData, double totalBet)
    {
        if (!Restore(taskData)) m_Data.TargetCoins = RoundSig(FixedRTP * totalBet);
    }

    public override void EnableTask() => Messages.Subscribe(ChannelId.QUESTS_SLOT_WIN, OnWinInSlot);
    public override void DisableTask() => Messages.Unsubscribe(ChannelId.QUESTS_SLOT_WIN, OnWinInSlot);

    public void OnWinInSlot(long win, long bet)
    {
        m_Data.Coins += win;
        Changed();
    }

    public override bool IsTrue() => m_Data.Coins >= m_Data.TargetCoins;
    public override float GetProgress() => Ratio(m_Data.Coins, m_Data.TargetCoins);
    public override string GetName(string template) => Format(template, Amount(m_Data.TargetCoins));
    public override string GetProgressText() => BetCoinsQuestTask.Percent(GetProgress());
}

/// <summary>Big, mega or huge wins at a bet.</summary>
public class BigWinOnBetTask : QuestTaskTemplate<BigWinOnBetTaskData>
{
    public BigWinOnBetTask(int wins, BigWinType type, string? taskData, double totalBet)
    {
        float rate = type switch
        {
            BigWinType.Big => BigWinWinRate,
            BigWinType.Mega => MegaWinWinRate,
            BigWinType.Huge => HugeWinWinRate,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No win rate for this win type."),
        };
        if (Restore(taskData)) return;
        m_Data.TargetWins = wins;
        m_Data.CurrentWins = 0;
        m_Data.MinMultiplier = AllDefinitions.Economy?.GetWinTypeMultiplier(type) ?? 0;
        m_Data.BetCoins = QuestTaskMath.Snap(rate * totalBet);
    }

    public override void EnableTask() => Messages.Subscribe(ChannelId.QUESTS_BIG_WIN, OnBigWin);
    public override void DisableTask() => Messages.Unsubscribe(ChannelId.QUESTS_BIG_WIN, OnBigWin);

    public void OnBigWin(long bet, int multiplier)
    {
        if (bet < m_Data.BetCoins || multiplier < m_Data.MinMultiplier) return;
        m_Data.CurrentWins++;
        Changed();
    }

    public override bool IsTrue() => m_Data.CurrentWins >= m_Data.TargetWins;
    public override float GetProgress() => Ratio(m_Data.CurrentWins, m_Data.TargetWins);
    public override string GetName(string template) => Format(template, m_Data.TargetWins, Amount(m_Data.BetCoins));
    public override string GetProgressText() => $"{m_Data.CurrentWins}/{m_Data.TargetWins}";
}

/// <summary>Right guesses in the red/black gamble at a bet.</summary>
public class GuessRightColorInRisk : QuestTaskTemplate<GuessRightColorInRiskData>
{
    public GuessRightColorInRisk(int targetGuess, string? taskData, double totalBet)
    {
        if (Restore(taskData)) return;
        m_Data.GuessTarget = targetGuess;
        m_Data.GuessCurrent = 0;
        m_Data.BetCoins = QuestTaskMath.Snap(totalBet / (2.0 * targetGuess) * AverageWinRate);
    }

    public override void EnableTask() => Messages.Subscribe(ChannelId.QUESTS_RISK_CORRECT_GUESS, OnRightGuess);
    public override void DisableTask() => Messages.Unsubscribe(ChannelId.QUESTS_RISK_CORRECT_GUESS, OnRightGuess);

    public void OnRightGuess(long bet)
    {
        if (bet < m_Data.BetCoins) return;
        m_Data.GuessCurrent++;
        Changed();
    }

    public override bool IsTrue() => m_Data.GuessCurrent >= m_Data.GuessTarget;
    public override float GetProgress() => Ratio(m_Data.GuessCurrent, m_Data.GuessTarget);
    public override string GetName(string template) => Format(template, m_Data.GuessTarget, Amount(m_Data.BetCoins));
    public override string GetProgressText() => $"{m_Data.GuessCurrent}/{m_Data.GuessTarget}";
}

/// <summary>Coins won on top of the win the gamble started with.</summary>
public class WinCoinsInRiskTask : QuestTaskTemplate<WinCoinsInRiskData>
{
    public WinCoinsInRiskTask(string? taskData, double totalBet)
    {
        if (!Restore(taskData)) m_Data.TargetCoins = RoundSig(AverageWinRate * totalBet * 2);
    }

    public override void EnableTask() => Messages.Subscribe(ChannelId.QUESTS_WIN_IN_RISK, OnWinInRisk);
    public override void DisableTask() => Messages.Unsubscribe(ChannelId.QUESTS_WIN_IN_RISK, OnWinInRisk);

    public void OnWinInRisk(long coins)
    {
        m_Data.Coins += coins;
        Changed();
    }

    public override bool IsTrue() => m_Data.Coins >= m_Data.TargetCoins;
    public override float GetProgress() => Ratio(m_Data.Coins, m_Data.TargetCoins);
    public override string GetName(string template) => Format(template, Amount(m_Data.TargetCoins));
    public override string GetProgressText() => BetCoinsQuestTask.Percent(GetProgress());
}

/// <summary>Spins on the mega slot.</summary>
public class SpinOnSlotTask : QuestTaskTemplate<SpinOnMegaSlotData>
{
    public const string MEGA_SLOT_ID = "MEGA_SLOT";

    public SpinOnSlotTask(int spins, string? taskData)
    {
        if (Restore(taskData)) return;
        m_Data.TargetSpins = spins;
        m_Data.SlotId = MEGA_SLOT_ID;
    }

    public override void EnableTask() => Messages.Subscribe(ChannelId.QUESTS_SLOT_SPIN, SlotSpin);
    public override void DisableTask() => Messages.Unsubscribe(ChannelId.QUESTS_SLOT_SPIN, SlotSpin);

    public void SlotSpin(string slotId)
    {
        if (!string.Equals(slotId, m_Data.SlotId, StringComparison.Ordinal)) return;
        m_Data.Spins++;
        Changed();
    }

    public override bool IsTrue() => m_Data.Spins >= m_Data.TargetSpins;
    public override float GetProgress() => Ratio(m_Data.Spins, m_Data.TargetSpins);
    public override string GetName(string template) => Format(template, m_Data.TargetSpins);
    public override string GetProgressText() => $"{m_Data.Spins}/{m_Data.TargetSpins}";
}

/// <summary>Spins of the location wheel.</summary>
public class SpinSearchInLocationTask : QuestTaskTemplate<SpinSearchInLocationData>
{
    public SpinSearchInLocationTask(int spins, string? taskData)
    {
        if (!Restore(taskData)) m_Data.TargetSpins = spins;
    }

    public override void EnableTask() => Messages.Subscribe(ChannelId.QUESTS_SPIN_SEARCH_LOCATION, SpinLocation);
    public override void DisableTask() => Messages.Unsubscribe(ChannelId.QUESTS_SPIN_SEARCH_LOCATION, SpinLocation);

    public void SpinLocation()
    {
        m_Data.Spins++;
        Changed();
    }

    public override bool IsTrue() => m_Data.Spins >= m_Data.TargetSpins;
    public override float GetProgress() => Ratio(m_Data.Spins, m_Data.TargetSpins);
    public override string GetName(string template) => Format(template, m_Data.TargetSpins);
    public override string GetProgressText() => $"{m_Data.Spins}/{m_Data.TargetSpins}";
}

/// <summary>Hourly bonus collects made through a rewarded ad.</summary>
public class CollectHourlyBonusTask : QuestTaskTemplate<CollectHourlyBonusData>
{
    public CollectHourlyBonusTask(int collects, string? taskData)
    {
        if (!Restore(taskData)) m_Data.TargetCollects = collects;
    }

    public override void EnableTask() => Messages.Subscribe(ChannelId.QUESTS_COLLECT_HOURLY, CollectHourly);
    public override void DisableTask() => Messages.Unsubscribe(ChannelId.QUESTS_COLLECT_HOURLY, CollectHourly);

    public void CollectHourly()
    {
        m_Data.Collects++;
        Changed();
    }

    public override bool IsTrue() => m_Data.Collects >= m_Data.TargetCollects;
    public override float GetProgress() => Ratio(m_Data.Collects, m_Data.TargetCollects);
    public override string GetName(string template) => Format(template, m_Data.TargetCollects);
    public override string GetProgressText() => $"{m_Data.Collects}/{m_Data.TargetCollects}";
}

// ---- settings of the kinds ----------------------------------------------------------------------------------

public class BetCoinsQuestTaskSettings : QuestTaskSettings
{
    public override QuestTask CreateTask(string? taskData, double totalBet) => new BetCoinsQuestTask(taskData, totalBet);
}

public class SpinOnBetQuestTaskSettings : QuestTaskSettings
{
    public int SpinCount;
    public override QuestTask CreateTask(string? taskData, double totalBet) => new SpinOnBetQuestTask(SpinCount, taskData, totalBet);
}

public class WinOnBetQuestTaskSettings : QuestTaskSettings
{
    public int WinCount;
    public override QuestTask CreateTask(string? taskData, double totalBet) => new WinOnBetQuestTask(WinCount, taskData, totalBet);
}

public class WinInRowOnBetTaskSettings : QuestTaskSettings
{
    public int Wins;
    public override QuestTask CreateTask(string? taskData, double totalBet) => new WinInRowOnBetTask(Wins, taskData, totalBet);
}

public class WinCoinsInSingleSpinTaskSettings : QuestTaskSettings
{
    public int Wins;
    public override QuestTask CreateTask(string? taskData, double totalBet) => new WinCoinsInSingleSpinTask(Wins, taskData, totalBet);
}

public class WinCoinsInSlotTaskSettings : QuestTaskSettings
{
    public override QuestTask CreateTask(string? taskData, double totalBet) => new WinCoinsInSlotTask(taskData, totalBet);
}

public class BigWinOnBetTaskSettings : QuestTaskSettings
{
    public int Wins;
    [System.Text.Json.Serialization.JsonConverter(typeof(System.Text.Json.Serialization.JsonStringEnumConverter<BigWinType>))]
    public BigWinType Type;
    public override QuestTask CreateTask(string? taskData, double totalBet) => new BigWinOnBetTask(Wins, Type, taskData, totalBet);
}

public class GuessRightColorInRiskSettings : QuestTaskSettings
{
    public int TargetGuess;
    public override QuestTask CreateTask(string? taskData, double totalBet) => new GuessRightColorInRisk(TargetGuess, taskData, totalBet);
}

public class WinCoinsInRiskTaskSettings : QuestTaskSettings
{
    public override QuestTask CreateTask(string? taskData, double totalBet) => new WinCoinsInRiskTask(taskData, totalBet);
}

public class SpinOnMegaSlotTaskSettings : QuestTaskSettings
{
    public int Spins;
    public override QuestTask CreateTask(string? taskData, double totalBet) => new SpinOnSlotTask(Spins, taskData);
}

public class SpinSearchInLocationTaskSettings : QuestTaskSettings
{
    public int Spins;
    public override QuestTask CreateTask(string? taskData, double totalBet) => new SpinSearchInLocationTask(Spins, taskData);
}

public class CollectHourlyBonusTaskSettings : QuestTaskSettings
{
    public int Collects;
    public override QuestTask CreateTask(string? taskData, double totalBet) => new CollectHourlyBonusTask(Collects, taskData);
}
