using Plumwick.Game.Config.Definitions;
using Plumwick.Framework.Core;
using Plumwick.Game.Core.Messaging;
using static Plumwick.Game.Quests.QuestMath;

namespace Plumwick.Game.Quests;

// The twelve task kinds. Each has a settings class (the designer's counts), a data record (targets and counters,
// saved with the quest) and the task, which listens to one quest channel while its quest is in progress and holds
// only its own rule: its targets and what a message adds to its count. How a kind's count meets its target, reads as
// progress and fills its name is its row of QuestTaskKinds. A task whose saved data is read keeps its old targets,
// even if the bet ladder has changed since.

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
public class BetCoinsQuestTask : CountingQuestTask<BetCoinsData>
{
    public BetCoinsQuestTask(string? taskData, double totalBet) : base(QuestTaskKinds.BetCoins, taskData, d => d.BetCoins = RoundSig(totalBet))
    {
        Listen(QuestTaskListener.On(ChannelId.QUESTS_BET_COINS, OnBetCoins));
    }

    public void OnBetCoins(long bet)
    {
        m_Data.Coins += bet;
        Changed();
    }

    internal static string Percent(float progress) => QuestTaskKinds.Percent(progress);
}

/// <summary>Spins at a bet of at least the snapped share of the difficulty.</summary>
public class SpinOnBetQuestTask : CountingQuestTask<SpinOnBetData>
{
    public SpinOnBetQuestTask(int spinCount, string? taskData, double totalBet) : base(QuestTaskKinds.SpinOnBet, taskData, d =>
    {
        d.TargetSpins = spinCount;
        d.Bet = QuestTaskMath.Snap(totalBet / spinCount);
    })
    {
        Listen(QuestTaskListener.On(ChannelId.QUESTS_SPIN_ON_BET, SpinOnBet));
    }

    public void SpinOnBet(long bet)
    {
        if (bet >= m_Data.Bet)
        {
            m_Data.Spins++;
            Changed();
        }
    }
}

/// <summary>Winning spins at a bet.</summary>
public class WinOnBetQuestTask : CountingQuestTask<WinOnBetData>
{
    public WinOnBetQuestTask(int winCount, string? taskData, double totalBet) : base(QuestTaskKinds.WinOnBet, taskData, d =>
    {
        d.TargetWins = winCount;
        d.Bet = QuestTaskMath.Snap(AverageWinRate * totalBet * (Math.Log10(winCount) + 1));
    })
    {
        Listen(QuestTaskListener.On(ChannelId.QUESTS_SLOT_WIN, WinOnBet));
    }

    public void WinOnBet(long win, long bet)
    {
        if (win >= 1 && bet >= m_Data.Bet)
        {
            m_Data.Wins++;
            Changed();
        }
    }
}

/// <summary>Wins in a row at a bet: a smaller bet or a lost win starts the row again; the row stops at the target.</summary>
public class WinInRowOnBetTask : CountingQuestTask<WinInRowOnBetData>
{
    public WinInRowOnBetTask(int wins, string? taskData, double totalBet) : base(QuestTaskKinds.WinInRowOnBet, taskData, d =>
    {
        d.TargetWins = wins;
        d.Bet = QuestTaskMath.Snap(totalBet / wins * AverageWinRate);
    })
    {
        Listen(QuestTaskListener.On(ChannelId.QUESTS_SLOT_WIN, OnWinInRow));
    }

    public void OnWinInRow(long win, long bet)
    {
        if (m_Data.Wins >= m_Data.TargetWins) return;
        m_Data.Wins = bet < m_Data.Bet || win < 1 ? 0 : m_Data.Wins + 1;
        Changed();
    }
}

/// <summary>Single-spin wins of at least a size, at any bet.</summary>
public class WinCoinsInSingleSpinTask : CountingQuestTask<WinCoinsInSingleSpinData>
{
    public WinCoinsInSingleSpinTask(int wins, string? taskData, double totalBet) : base(QuestTaskKinds.WinCoinsInSingleSpin, taskData, d =>
    {
        d.TargetWins = wins;
        d.MinWin = RoundSig(AverageWinRate * totalBet / wins);
    })
    {
        Listen(QuestTaskListener.On(ChannelId.QUESTS_SLOT_WIN, WinOnBet));
    }

    public void WinOnBet(long win, long bet)
    {
        if (win >= m_Data.MinWin)
        {
            m_Data.Wins++;
            Changed();
        }
    }
}

/// <summary>Coins won in machines (the collected win, after the gamble).</summary>
public class WinCoinsInSlotTask : CountingQuestTask<WinCoinsInSlotData>
{
    public WinCoinsInSlotTask(string? taskData, double totalBet) : base(QuestTaskKinds.WinCoinsInSlot, taskData, d => d.TargetCoins = RoundSig(FixedRTP * totalBet))
    {
        Listen(QuestTaskListener.On(ChannelId.QUESTS_SLOT_WIN, OnWinInSlot));
    }

    public void OnWinInSlot(long win, long bet)
    {
        m_Data.Coins += win;
        Changed();
    }
}

/// <summary>Big, mega or huge wins at a bet.</summary>
public class BigWinOnBetTask : CountingQuestTask<BigWinOnBetTaskData>
{
    public BigWinOnBetTask(int wins, BigWinType type, string? taskData, double totalBet) : base(QuestTaskKinds.BigWinOnBet, taskData, Targets(wins, type, RateOf(type), totalBet))
    {
        Listen(QuestTaskListener.On(ChannelId.QUESTS_BIG_WIN, OnBigWin));
    }

    // An unknown win type fails even for a task read from a save: its record could never be completed as meant.
    private static float RateOf(BigWinType type) => type switch
    {
        BigWinType.Big => BigWinWinRate,
        BigWinType.Mega => MegaWinWinRate,
        BigWinType.Huge => HugeWinWinRate,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No win rate for this win type."),
    };

    private static Action<BigWinOnBetTaskData> Targets(int wins, BigWinType type, float rate, double totalBet) => d =>
    {
        d.TargetWins = wins;
        d.CurrentWins = 0;
        d.MinMultiplier = AllDefinitions.Economy?.GetWinTypeMultiplier(type) ?? 0;
        d.BetCoins = QuestTaskMath.Snap(rate * totalBet);
    };

    public void OnBigWin(long bet, int multiplier)
    {
        if (bet >= m_Data.BetCoins && multiplier >= m_Data.MinMultiplier)
        {
            m_Data.CurrentWins++;
            Changed();
        }
    }
}

/// <summary>Right guesses in the red/black gamble at a bet.</summary>
public class GuessRightColorInRisk : CountingQuestTask<GuessRightColorInRiskData>
{
    public GuessRightColorInRisk(int targetGuess, string? taskData, double totalBet) : base(QuestTaskKinds.GuessRightColorInRisk, taskData, d =>
    {
        d.GuessTarget = targetGuess;
        d.GuessCurrent = 0;
        d.BetCoins = QuestTaskMath.Snap(totalBet / (2.0 * targetGuess) * AverageWinRate);
    })
    {
        Listen(QuestTaskListener.On(ChannelId.QUESTS_RISK_CORRECT_GUESS, OnRightGuess));
    }

    public void OnRightGuess(long bet)
    {
        if (bet >= m_Data.BetCoins)
        {
            m_Data.GuessCurrent++;
            Changed();
        }
    }
}

/// <summary>Coins won on top of the win the gamble started with.</summary>
public class WinCoinsInRiskTask : CountingQuestTask<WinCoinsInRiskData>
{
    public WinCoinsInRiskTask(string? taskData, double totalBet) : base(QuestTaskKinds.WinCoinsInRisk, taskData, d => d.TargetCoins = RoundSig(AverageWinRate * totalBet * 2))
    {
        Listen(QuestTaskListener.On(ChannelId.QUESTS_WIN_IN_RISK, OnWinInRisk));
    }

    public void OnWinInRisk(long coins)
    {
        m_Data.Coins += coins;
        Changed();
    }
}

/// <summary>Spins on the mega slot.</summary>
public class SpinOnSlotTask : CountingQuestTask<SpinOnMegaSlotData>
{
    public const string MEGA_SLOT_ID = "MEGA_SLOT";

    public SpinOnSlotTask(int spins, string? taskData) : base(QuestTaskKinds.SpinOnMegaSlot, taskData, d =>
    {
        d.TargetSpins = spins;
        d.SlotId = MEGA_SLOT_ID;
    })
    {
        Listen(QuestTaskListener.On(ChannelId.QUESTS_SLOT_SPIN, SlotSpin));
    }

    public void SlotSpin(string slotId)
    {
        if (string.Equals(slotId, m_Data.SlotId, StringComparison.Ordinal))
        {
            m_Data.Spins++;
            Changed();
        }
    }
}

/// <summary>Spins of the location wheel.</summary>
public class SpinSearchInLocationTask : CountingQuestTask<SpinSearchInLocationData>
{
    public SpinSearchInLocationTask(int spins, string? taskData) : base(QuestTaskKinds.SpinSearchInLocation, taskData, d => d.TargetSpins = spins)
    {
        Listen(QuestTaskListener.On(ChannelId.QUESTS_SPIN_SEARCH_LOCATION, SpinLocation));
    }

    public void SpinLocation()
    {
        m_Data.Spins++;
        Changed();
    }
}

/// <summary>Hourly bonus collects made through a rewarded ad.</summary>
public class CollectHourlyBonusTask : CountingQuestTask<CollectHourlyBonusData>
{
    public CollectHourlyBonusTask(int collects, string? taskData) : base(QuestTaskKinds.CollectHourlyBonus, taskData, d => d.TargetCollects = collects)
    {
        Listen(QuestTaskListener.On(ChannelId.QUESTS_COLLECT_HOURLY, CollectHourly));
    }

    public void CollectHourly()
    {
        m_Data.Collects++;
        Changed();
    }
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

// ---- the shared counting ------------------------------------------------------------------------------------

/// <summary>How a task kind's progress reads under its quest: a share in percent or "count/target".</summary>
public enum QuestProgressText
{
    Count = 0,
    Percent = 1,
}

/// <summary>One task kind's row: the figure of its record it counts, the target it counts to, how it reads.</summary>
public sealed class QuestTaskKind<TData>
{
    public QuestTaskKind(Func<TData, long> count, Func<TData, long> target, QuestProgressText progress, Func<TData, object[]> nameArguments)
    {
        CountOf = count;
        TargetOf = target;
        Progress = progress;
        NameArguments = nameArguments;
    }

    public Func<TData, long> CountOf { get; }
    public Func<TData, long> TargetOf { get; }
    public QuestProgressText Progress { get; }
    /// <summary>The values the kind's name template is filled with, in the template's order.</summary>
    public Func<TData, object[]> NameArguments { get; }
}

/// <summary>The twelve task kinds' rows.</summary>
public static class QuestTaskKinds
{
    //                                                                                  counted             target to reach     reads as                 name template's values
    public static readonly QuestTaskKind<BetCoinsData> BetCoins = new(d => d.Coins, d => d.BetCoins, QuestProgressText.Percent, d => [Amount(d.BetCoins)]);
    public static readonly QuestTaskKind<SpinOnBetData> SpinOnBet = new(d => d.Spins, d => d.TargetSpins, QuestProgressText.Count, d => [d.TargetSpins, Amount(d.Bet)]);
    public static readonly QuestTaskKind<WinOnBetData> WinOnBet = new(d => d.Wins, d => d.TargetWins, QuestProgressText.Count, d => [d.TargetWins, Amount(d.Bet)]);
    public static readonly QuestTaskKind<WinInRowOnBetData> WinInRowOnBet = new(d => d.Wins, d => d.TargetWins, QuestProgressText.Count, d => [d.TargetWins, Amount(d.Bet)]);
    public static readonly QuestTaskKind<WinCoinsInSingleSpinData> WinCoinsInSingleSpin = new(d => d.Wins, d => d.TargetWins, QuestProgressText.Count, d => [Amount(d.MinWin), d.TargetWins]);
    public static readonly QuestTaskKind<WinCoinsInSlotData> WinCoinsInSlot = new(d => d.Coins, d => d.TargetCoins, QuestProgressText.Percent, d => [Amount(d.TargetCoins)]);
    public static readonly QuestTaskKind<BigWinOnBetTaskData> BigWinOnBet = new(d => d.CurrentWins, d => d.TargetWins, QuestProgressText.Count, d => [d.TargetWins, Amount(d.BetCoins)]);
    public static readonly QuestTaskKind<GuessRightColorInRiskData> GuessRightColorInRisk = new(d => d.GuessCurrent, d => d.GuessTarget, QuestProgressText.Count, d => [d.GuessTarget, Amount(d.BetCoins)]);
    public static readonly QuestTaskKind<WinCoinsInRiskData> WinCoinsInRisk = new(d => d.Coins, d => d.TargetCoins, QuestProgressText.Percent, d => [Amount(d.TargetCoins)]);
    public static readonly QuestTaskKind<SpinOnMegaSlotData> SpinOnMegaSlot = new(d => d.Spins, d => d.TargetSpins, QuestProgressText.Count, d => [d.TargetSpins]);
    public static readonly QuestTaskKind<SpinSearchInLocationData> SpinSearchInLocation = new(d => d.Spins, d => d.TargetSpins, QuestProgressText.Count, d => [d.TargetSpins]);
    public static readonly QuestTaskKind<CollectHourlyBonusData> CollectHourlyBonus = new(d => d.Collects, d => d.TargetCollects, QuestProgressText.Count, d => [d.TargetCollects]);

    internal static string Amount(long value) => Assets.External_Assets.Utils.StringHelper.FormatCurrency(value, false);

    internal static string Percent(float progress) => (progress * 100f).ToString("0\\%", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>A task's subscription to its one quest channel, made once with the task's own handler.</summary>
public readonly struct QuestTaskListener
{
    private readonly Action m_Enable;
    private readonly Action m_Disable;

    private QuestTaskListener(Action enable, Action disable)
    {
        m_Enable = enable;
        m_Disable = disable;
    }

    public static QuestTaskListener On(MessageChannel channel, Action handler) =>
        new(() => Messages.Subscribe(channel, handler), () => Messages.Unsubscribe(channel, handler));

    public static QuestTaskListener On<T>(MessageChannel<T> channel, Action<T> handler) =>
        new(() => Messages.Subscribe(channel, handler), () => Messages.Unsubscribe(channel, handler));

    public static QuestTaskListener On<T, U>(MessageChannel<T, U> channel, Action<T, U> handler) =>
        new(() => Messages.Subscribe(channel, handler), () => Messages.Unsubscribe(channel, handler));

    public void Enable() => m_Enable?.Invoke();
    public void Disable() => m_Disable?.Invoke();
}

/// <summary>
/// The counting every task kind shares, driven by its row: done when the count reaches the target, progress as their
/// ratio, the name from the row's values, the progress text as the row says, the channel listened to while enabled.
/// </summary>
public abstract class CountingQuestTask<TData> : QuestTaskTemplate<TData> where TData : class, new()
{
    private readonly QuestTaskKind<TData> m_Kind;
    private QuestTaskListener m_Listener;

    /// <param name="targets">Sets a fresh task's targets; a task read from its saved data keeps those it had.</param>
    protected CountingQuestTask(QuestTaskKind<TData> kind, string? taskData, Action<TData> targets)
    {
        m_Kind = kind;
        if (!Restore(taskData)) targets(m_Data);
    }

    protected void Listen(QuestTaskListener listener) => m_Listener = listener;

    public override void EnableTask() => m_Listener.Enable();
    public override void DisableTask() => m_Listener.Disable();

    public override bool IsTrue() => m_Kind.CountOf(m_Data) >= m_Kind.TargetOf(m_Data);
    public override float GetProgress() => Ratio(m_Kind.CountOf(m_Data), m_Kind.TargetOf(m_Data));
    public override string GetName(string template) => Format(template, m_Kind.NameArguments(m_Data));

    public override string GetProgressText() => m_Kind.Progress == QuestProgressText.Percent
        ? QuestTaskKinds.Percent(GetProgress())
        : $"{m_Kind.CountOf(m_Data)}/{m_Kind.TargetOf(m_Data)}";
}
