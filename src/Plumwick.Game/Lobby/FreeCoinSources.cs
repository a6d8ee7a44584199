using Assets.External_Assets.Utils;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Rewards.DailyWheel;
using Plumwick.Game.Rewards.Hourly;
using Plumwick.Game.Shop;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Lobby;

/// <summary>A bonus that pays coins for nothing: the daily wheel, the hourly bonus and the shop's free gift.</summary>
public enum FreeCoinSource
{
    DailyWheel,
    HourlyBonus,
    ShopGift,
}

/// <summary>
/// Which free coins a player can take right now, in the order the popup flow leads a player without coins to them
/// (the daily wheel, then the hourly bonus, then the shop's gift), and how long until the next one when none is ready.
/// </summary>
public static class FreeCoinSources
{
    private static readonly FreeCoinSource[] s_Order = { FreeCoinSource.DailyWheel, FreeCoinSource.HourlyBonus, FreeCoinSource.ShopGift };

    public static bool IsReady(FreeCoinSource source) => source switch
    {
        FreeCoinSource.DailyWheel => DailyHourlyTimersService.IsDailyBonusAvailable(),
        FreeCoinSource.HourlyBonus => DailyHourlyTimersService.IsHourlyBonusAvailable(),
        FreeCoinSource.ShopGift => DailyShopBonusScript.IsReady(),
        _ => false,
    };

    /// <summary>The sources ready now, first the one to lead to.</summary>
    public static List<FreeCoinSource> Ready() => s_Order.Where(IsReady).ToList();

    /// <summary>Seconds until the source is ready again; 0 when it is, and for a timer the clock does not know.</summary>
    public static float SecondsLeft(FreeCoinSource source)
    {
        if (IsReady(source)) return 0f;
        var clock = TimeManager.Instance;
        float left = source switch
        {
            FreeCoinSource.DailyWheel => clock?.GetTimerInfoExpireteTimeFormatFloat(DailyHourlyTimersService.DAILY_TIMER_COLLECT) ?? 0f,
            FreeCoinSource.HourlyBonus => clock?.GetTimerInfoExpireteTimeFormatFloat(DailyHourlyTimersService.HOURLY_TIMER_COLLECT) ?? 0f,
            _ => DailyShopBonusScript.GetTimerFloat(),
        };
        return Math.Max(0f, left);
    }

    /// <summary>The source that is ready soonest, with its wait in seconds; for a player with none ready.</summary>
    public static (FreeCoinSource Source, float Seconds) Next()
    {
        var best = (Source: s_Order[0], Seconds: float.MaxValue);
        foreach (var source in s_Order)
        {
            float left = SecondsLeft(source);
            if (left < best.Seconds) best = (source, left);
        }
        return best;
    }

    /// <summary>The name a player reads for the source.</summary>
    public static string Name(FreeCoinSource source) => source switch
    {
        FreeCoinSource.DailyWheel => "the daily wheel",
        FreeCoinSource.HourlyBonus => "your hourly bonus",
        _ => "the shop's free gift",
    };

    /// <summary>"A", "A and B", "A, B and C".</summary>
    public static string List(IReadOnlyList<FreeCoinSource> sources)
    {
        var names = sources.Select(Name).ToList();
        return names.Count <= 1 ? string.Concat(names) : string.Join(", ", names.Take(names.Count - 1)) + " and " + names[^1];
    }

    /// <summary>
    /// The sentence on the free coins: what is ready now, or when the next ones come ("in 42m 10s", the countdown
    /// style of the game's bonus timers).
    /// </summary>
    public static string Sentence(IReadOnlyList<FreeCoinSource> ready)
    {
        if (ready.Count > 0)
        {
            string list = List(ready);
            return "Free coins are ready for you: " + list + (ready.Count == 1 ? " is waiting." : " are waiting.");
        }
        var (source, seconds) = Next();
        string name = Name(source);
        return "Your next free coins: " + name + " in " + DateTimeHelper.FormatSuffix(MathF.Ceiling(seconds)) + ".";
    }

    /// <summary>Opens the source's screen over the current one (the shop for its gift).</summary>
    public static ScreenView? Open(ScreenHolder holder, FreeCoinSource source) => source switch
    {
        FreeCoinSource.DailyWheel => holder.ShowScreen<DailyBonusScreenView>(),
        FreeCoinSource.HourlyBonus => holder.ShowScreen<HourlyMetaGameScreenView>(),
        _ => holder.ShowScreen<ShopPopupView>(),
    };
}
