using Assets.External_Assets.Utils;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Quests;

/// <summary>The parameters of one level curve of the quest math.</summary>
public readonly record struct QuestEquationData(double Offset, double BaseValue, double PointLevel, double PointF, double PointFMax, double PointFMin, double LinearCoefficient);

/// <summary>
/// The quest budget: the month's total bet from the player's level, the win rates the task targets are sized by,
/// and the conversion of a coin value into the other currencies.
/// </summary>
public static class QuestMath
{
    public const float BigWinWinRate = 0.017f;
    public const float MegaWinWinRate = 0.007f;
    public const float HugeWinWinRate = 0.0045f;
    public const float FixedRTP = 0.9f;
    public const float AverageWinRate = 0.2f;
    public const float MaxWinRate = 0.3f;
    public const float QuestDifficultyModifier = 4f;
    /// <summary>The premium track is worth this many free tracks.</summary>
    public const int PremiumMultiplier = 3;

    public static readonly QuestEquationData WinPerLevel = new(-75_000_000, 2, 10_000, 1_000_000_000, 1_000_000_000, 100_000_000, 0);
    public static readonly QuestEquationData QuestReturnToPlayer = new(0.25, 1.08, 10_000, 0.03, 0.01, 0, 0);

    public static double QuestEquation(int playerLevel, QuestEquationData d) =>
        d.Offset + (d.PointF - d.Offset) * Math.Pow(d.BaseValue, Math.Log10(playerLevel / d.PointLevel));

    public static double QuestEquationMax(int playerLevel, QuestEquationData d) => Math.Min(d.PointFMax, QuestEquation(playerLevel, d));

    public static double QuestEquationClamp(int playerLevel, QuestEquationData d) => Math.Clamp(QuestEquation(playerLevel, d), d.PointFMin, d.PointFMax);

    public static double QuestEquationFuel(int playerLevel, QuestEquationData d) =>
        d.LinearCoefficient * playerLevel + (d.Offset - d.LinearCoefficient) + (d.PointF - d.Offset) * Math.Pow(d.BaseValue, Math.Log10(playerLevel / d.PointLevel));

    public static long GetWinPerLevel(int playerLevel) => (long)Math.Round(QuestEquationMax(playerLevel, WinPerLevel), MidpointRounding.ToEven);

    public static double GetQuestRTP(int playerLevel) => QuestEquation(playerLevel, QuestReturnToPlayer);

    /// <summary>The month's quest budget; a negative <paramref name="rtpOverride"/> takes the level curve's return to player.</summary>
    public static long GetTotalBet(int playerLevel, double rtpOverride)
    {
        double w = GetWinPerLevel(playerLevel);
        double rtp = rtpOverride >= 0 ? rtpOverride : GetQuestRTP(playerLevel);
        return (long)Math.Round(w / rtp * QuestDifficultyModifier, MidpointRounding.ToEven);
    }

    public static double GetDayTotalBet(long totalBet, double coefficient) => totalBet * coefficient;

    public static int GetPremiumMultiplier(int playerLevel) => PremiumMultiplier;

    /// <summary>A coin value in <paramref name="currency"/>, rounded to two significant digits.</summary>
    public static long CalculateCoinsToCurrency(int playerLevel, long coins, CurrencyType currency)
    {
        long amount = currency switch
        {
            CurrencyType.Coin => coins,
            CurrencyType.Diamond => coins / 10_000,
            CurrencyType.MegaSlotFuel => coins / 60_000,
            CurrencyType.VipPoints => coins / 1_000_000,
            CurrencyType.QuestKey or CurrencyType.DailyWheelDays or CurrencyType.DailyCoinDays => 1,
            CurrencyType.GemBoosterMinutes or CurrencyType.XPBoosterMinutes => 30,
            _ => throw new ArgumentOutOfRangeException(nameof(currency), currency, "No coin conversion for this currency."),
        };
        return RoundSig(amount);
    }

    /// <summary>Two significant digits, halves away from zero, truncated to a whole number.</summary>
    public static long RoundSig(double value) => (long)MathHelper.RoundToSignificantDigits(value, 2);
}

/// <summary>Snaps a wanted bet to the maximum bets of the "default" ladder.</summary>
public static class QuestTaskMath
{
    /// <summary>The "default" ladder's maximum bet nearest <paramref name="wantedBet"/>; ties go to the later row.</summary>
    public static long FindNearestBet(long wantedBet) =>
        FindNearestBet(wantedBet, AllDefinitions.Economy?.GetBetsConfigList("default", false));

    public static long FindNearestBet(long wantedBet, IReadOnlyList<BetsConfigVo>? ladder)
    {
        // Without a ladder there is nothing to snap to; the wanted bet itself is the fairest target.
        if (ladder == null || ladder.Count == 0) return wantedBet;
        var best = ladder[0];
        for (int i = 1; i < ladder.Count; i++)
        {
            if (Distance(best.MaxBet, wantedBet) < Distance(ladder[i].MaxBet, wantedBet)) continue;
            best = ladder[i];
        }
        return best.MaxBet;
    }

    private static decimal Distance(long a, long b) => Math.Abs((decimal)a - b);

    /// <summary>The snapped bet of a double, truncated toward zero first.</summary>
    public static long Snap(double wanted) => FindNearestBet((long)wanted);
}
