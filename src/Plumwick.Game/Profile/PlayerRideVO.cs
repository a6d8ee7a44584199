using System.Text.Json.Serialization;

namespace Plumwick.Game.Profile;

/// <summary>
/// The player's return-to-player bookkeeping across spins and play periods, saved with the profile. Every number
/// is made finite before the record is written, so a save never holds NaN or an infinity.
/// </summary>
[Serializable]
public class PlayerRideVO : IJsonOnSerializing
{
    public ActivityStatsVO Stats = new();
    public long SessionDuration;
    public List<CreditExtraVo> CreditExtra = new();
    public long CreditPaymentSum;
    public long CreditPayment;
    public long CreditFreeSum;
    public long CreditFree;
    public long CreditMax;
    public long CreditStart;
    public long CreditStartTotal;
    public double CreditBalance;
    public string ConditionForRTP = string.Empty;
    public int PaymentCountGlobal;
    public int PaymentCount;
    public int SpinIndex;
    public int SpinIndexReal;
    public double SpinIndexRate;
    public double SpinIndexCorr;
    public double SpinCountTeor;
    public double SpinCountIncomeSum;
    public double BetRelative;
    public long BetSumExceptLast;
    public double BetRelativeSum;
    public long BetPrevious;
    public double BetRelativeAvg;
    public double RTP = 0.9;
    public double RealRTP = -1;
    public double LimitExtreme = -0.5;
    public double LimitLower = -1;
    public double LimitUpper;
    public bool SuperRide;
    public bool LimitDowngrade;
    public bool LimitDowngradeEver;
    public bool LimitUpgrade;
    public bool LimitMegaUpgrade;
    public bool LimitUpgradeEver = true;

    /// <summary>Replaces every NaN or infinity by a finite value: NaN by the field's default, infinities by ±<see cref="RideMath.BOUND"/>.</summary>
    public void MakeFinite()
    {
        Stats ??= new ActivityStatsVO();
        Stats.MakeFinite();
        CreditExtra ??= new List<CreditExtraVo>();
        foreach (var entry in CreditExtra)
            if (entry != null) entry.Level = RideMath.Finite(entry.Level, 0f);
        ConditionForRTP ??= string.Empty;
        CreditBalance = RideMath.Finite(CreditBalance, 0);
        SpinIndexRate = RideMath.Finite(SpinIndexRate, 0);
        SpinIndexCorr = RideMath.Finite(SpinIndexCorr, 0);
        SpinCountTeor = RideMath.Finite(SpinCountTeor, 0);
        SpinCountIncomeSum = RideMath.Finite(SpinCountIncomeSum, 0);
        BetRelative = RideMath.Finite(BetRelative, 0);
        BetRelativeSum = RideMath.Finite(BetRelativeSum, 0);
        BetRelativeAvg = RideMath.Finite(BetRelativeAvg, 0);
        RTP = RideMath.Finite(RTP, 0.9);
        RealRTP = RideMath.Finite(RealRTP, -1);
        LimitExtreme = RideMath.Finite(LimitExtreme, -0.5);
        LimitLower = RideMath.Finite(LimitLower, -1);
        LimitUpper = RideMath.Finite(LimitUpper, 0);
    }

    void IJsonOnSerializing.OnSerializing() => MakeFinite();
}

/// <summary>Coins that reached the player outside the reels during a play period.</summary>
[Serializable]
public class CreditExtraVo
{
    public bool IsPayment;
    /// <summary>The spin these coins precede.</summary>
    public int Index;
    /// <summary>Player level plus the fraction of it done, to two decimals.</summary>
    public float Level;
    public long Credit;
}

/// <summary>How often the player comes back: active and missed days and the play periods.</summary>
[Serializable]
public class ActivityStatsVO : IJsonOnSerializing
{
    public long DaysSinceFirstSession;
    public long RetentionDelay;
    public double PlayerActivity = 1;
    public double PlayerActivityLastWeek = 1;
    public List<double> RTPHistory = new();
    public int GameSession;
    public int DaysActive;
    public int DaysNonActive;
    public List<uint> DaysActivityHistory = new();
    public long LastTimeStampInSecond = -1;
    public bool NewGameSession;
    public bool RetentionDelayAction;

    public void MakeFinite()
    {
        PlayerActivity = RideMath.Finite(PlayerActivity, 1);
        PlayerActivityLastWeek = RideMath.Finite(PlayerActivityLastWeek, 1);
        RTPHistory ??= new List<double>();
        RTPHistory.RemoveAll(v => double.IsNaN(v));
        for (int i = 0; i < RTPHistory.Count; i++) RTPHistory[i] = RideMath.Finite(RTPHistory[i], 0);
        DaysActivityHistory ??= new List<uint>();
    }

    void IJsonOnSerializing.OnSerializing() => MakeFinite();
}

/// <summary>Guards of the ride arithmetic.</summary>
public static class RideMath
{
    /// <summary>What an infinity is saved as: far beyond any real balance ratio or spin count.</summary>
    public const double BOUND = 1e12;

    public static double Finite(double value, double nanFallback) =>
        double.IsNaN(value) ? nanFallback : double.IsPositiveInfinity(value) ? BOUND : double.IsNegativeInfinity(value) ? -BOUND : value;

    public static float Finite(float value, float nanFallback) =>
        float.IsNaN(value) ? nanFallback : float.IsPositiveInfinity(value) ? (float)BOUND : float.IsNegativeInfinity(value) ? -(float)BOUND : value;
}
