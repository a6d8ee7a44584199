#if PLUMWICK_TESTER_TOOLS
namespace Plumwick.Game.Quests;

/// <summary>Tester: sets a task's counter one step (one message's worth) short of its target.</summary>
public static class QuestTaskNearDone
{
    public static void Apply(QuestTask task)
    {
        switch (task)
        {
            case BetCoinsQuestTask t: t.Data.Coins = Math.Max(0, t.Data.BetCoins - 1); break;
            case SpinOnBetQuestTask t: t.Data.Spins = Math.Max(0, t.Data.TargetSpins - 1); break;
            case WinOnBetQuestTask t: t.Data.Wins = Math.Max(0, t.Data.TargetWins - 1); break;
            case WinInRowOnBetTask t: t.Data.Wins = Math.Max(0, t.Data.TargetWins - 1); break;
            case WinCoinsInSingleSpinTask t: t.Data.Wins = Math.Max(0, t.Data.TargetWins - 1); break;
            case WinCoinsInSlotTask t: t.Data.Coins = Math.Max(0, t.Data.TargetCoins - 1); break;
            case BigWinOnBetTask t: t.Data.CurrentWins = Math.Max(0, t.Data.TargetWins - 1); break;
            case GuessRightColorInRisk t: t.Data.GuessCurrent = Math.Max(0, t.Data.GuessTarget - 1); break;
            case WinCoinsInRiskTask t: t.Data.Coins = Math.Max(0, t.Data.TargetCoins - 1); break;
            case SpinOnSlotTask t: t.Data.Spins = Math.Max(0, t.Data.TargetSpins - 1); break;
            case SpinSearchInLocationTask t: t.Data.Spins = Math.Max(0, t.Data.TargetSpins - 1); break;
            case CollectHourlyBonusTask t: t.Data.Collects = Math.Max(0, t.Data.TargetCollects - 1); break;
        }
    }
}
#endif
