using Plumwick.Game.Profile;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// The machine's bet: its steps through the player's ladder (the level's bets, then the super bets), the lowest and
/// the level's highest bet, the bet nearest a share of the coins, and the store of the bet for the machine's
/// category. The machine owns it and it is the one writer of the machine's bet; the bottom bar only sends the
/// presses and draws the result.
/// </summary>
public sealed class BetLadder
{
    private readonly MasterEngine m_Engine;
    private readonly Func<BetInfoVo> m_Info;

    public BetLadder(MasterEngine engine, Func<BetInfoVo>? info = null)
    {
        m_Engine = engine ?? throw new ArgumentNullException(nameof(engine));
        m_Info = info ?? (() => ProfileHelper.BetInfo);
    }

    public BetInfoVo Info => m_Info();

    // ---- the rules --------------------------------------------------------------------------------------------------

    /// <summary>The bet after <paramref name="bet"/>; past the highest super bet it wraps to the lowest bet.</summary>
    public static long Next(BetInfoVo info, long bet)
    {
        if (bet >= info.MaxSuperBet) return info.MinBet;
        var all = info.BetListAll ?? new List<long>();
        int index = all.IndexOf(bet);
        return index >= 0 && index + 1 < all.Count ? all[index + 1] : all.Find(b => b > bet);
    }

    /// <summary>The bet before <paramref name="bet"/>; below the lowest bet it wraps to the highest super bet.</summary>
    public static long Previous(BetInfoVo info, long bet)
    {
        if (bet <= info.MinBet) return info.MaxSuperBet;
        var all = info.BetListAll ?? new List<long>();
        int index = all.IndexOf(bet);
        return index > 0 ? all[index - 1] : all.FindLast(b => b < bet);
    }

    /// <summary>Plus is open below the highest super bet and minus above the lowest bet, so the buttons never wrap the ladder.</summary>
    public static (bool Plus, bool Minus) Steps(BetInfoVo info, long bet)
    {
        var all = info.BetListAll ?? new List<long>();
        int position = all.IndexOf(bet);
        return (position < all.IndexOf(info.MaxSuperBet), position > all.IndexOf(info.MinBet));
    }

    /// <summary>The level's bet nearest to <paramref name="coins"/> times <paramref name="creditPercent"/> (the later one on a tie); 0 without bets.</summary>
    public static long Nearest(BetInfoVo info, long coins, float creditPercent)
    {
        var bets = info.BetListByLevel;
        if (bets == null || bets.Count == 0) return 0;
        long target = (long)(coins * creditPercent);
        long nearest = bets[0];
        foreach (var bet in bets)
            if (Math.Abs(bet - target) <= Math.Abs(nearest - target)) nearest = bet;
        return nearest;
    }

    /// <summary>The highest bet of the ladder below <paramref name="current"/> that <paramref name="coins"/> cover; 0 when even the lowest is out of reach.</summary>
    public static long HighestAffordableBelow(BetInfoVo info, long current, long coins)
    {
        long affordable = 0;
        foreach (long bet in info.BetListAll ?? new List<long>())
            if (bet >= info.MinBet && bet < current && bet <= coins && bet > affordable) affordable = bet;
        return affordable;
    }

    // ---- the machine's bet ------------------------------------------------------------------------------------------

    /// <summary>A press of plus: the next bet, stored.</summary>
    public void StepUp() => SetAndSave(Next(Info, m_Engine.Bet));

    /// <summary>A press of minus: the previous bet, stored.</summary>
    public void StepDown() => SetAndSave(Previous(Info, m_Engine.Bet));

    /// <summary>The lowest bet, stored (the first-spin tutorial and the mega slot).</summary>
    public void SetMin()
    {
        m_Engine.Bet = Info.MinBet;
        Save();
    }

    /// <summary>After a level-up: the level's highest bet when it is within <paramref name="limit"/> and above the bet; true when raised.</summary>
    public bool RaiseToLevelMax(long limit)
    {
        var info = Info;
        if (info.MaxBet > limit || m_Engine.Bet >= info.MaxBet) return false;
        SetAndSave(info.MaxBet);
        return true;
    }

    /// <summary>The level's bet nearest a share of <paramref name="coins"/>, stored; with <paramref name="onlyIncrease"/> only a higher one. True when set.</summary>
    public bool SetAutoPercent(long coins, float creditPercent, bool onlyIncrease)
    {
        var info = Info;
        if (info.BetListByLevel is not { Count: > 0 }) return false;
        long nearest = Nearest(info, coins, creditPercent);
        if (onlyIncrease && nearest <= m_Engine.Bet) return false;
        m_Engine.Bet = Math.Clamp(nearest, info.MinBet, Math.Max(info.MinBet, info.MaxBet));
        Save();
        return true;
    }

    /// <summary>Lowers the bet to the highest one <paramref name="coins"/> cover, stored; the new bet, or 0 when none is in reach (the bet stays).</summary>
    public long StepDownToCoins(long coins)
    {
        long affordable = HighestAffordableBelow(Info, m_Engine.Bet, coins);
        if (affordable <= 0) return 0;
        SetAndSave(affordable);
        return affordable;
    }

    /// <summary>The bet the machine opens at: the last one used on <paramref name="slotId"/>'s category.</summary>
    public void Restore(string slotId) => m_Engine.Bet = ProfileHelper.GetLastUsedBet(slotId);

    /// <summary>Free spins are priced at the bet they were granted at; a grant without a bet leaves the bet. Not stored for the category.</summary>
    public void TakeFreeSpinsBet(long freeSpinsBet)
    {
        if (freeSpinsBet > 0 && m_Engine.Bet != freeSpinsBet) m_Engine.Bet = freeSpinsBet;
    }

    /// <summary>
    /// A feature taken up again (a saved ride, an open duel, a planned run) plays at the bet its wins were priced at;
    /// a record without a bet leaves the bet. Not stored for the category: the player's own choice stays the one the
    /// category's machines open at. The steps from it go by its place on the ladder, or the nearest bet when the
    /// level no longer lists it.
    /// </summary>
    public void RestoreFeatureBet(long bet)
    {
        if (bet > 0) m_Engine.Bet = bet;
    }

    /// <summary>
    /// The bet the next machine opened from a popup starts at (a jackpot's low bet, a tournament's minimum); nothing
    /// for a bet of 0 or less or with no game state.
    /// </summary>
    public static void OpenNextMachineAt(long bet)
    {
        if (bet > 0 && GameModel.Instance is { } game) game.GameState.CurrentSelectedBet = bet;
    }

    /// <summary>Stores the machine's bet for its category, so the category's machines open at it.</summary>
    public void Save()
    {
        GameModel.Instance.GameState.SetBetForSlotCategory(m_Engine.SlotsDefinition.Category, m_Engine.Bet);
        GameModel.Save(false);
    }

    private void SetAndSave(long bet)
    {
        if (bet <= 0) return;
        m_Engine.Bet = bet;
        Save();
    }
}
