using System.Runtime.CompilerServices;
using Assets.External_Assets.Utils;
using Plumwick.Game.Core.Intervals;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Profile;

/// <summary>The profile's bet ladders.</summary>
public sealed partial class ProfileService
{
    /// <summary>The ladder rows of an id; the economy falls back to the default ladder itself.</summary>
    private List<BetsConfigVo> GetRows(string? slotId) =>
        ActiveEconomy?.GetBetsConfigList(string.IsNullOrEmpty(slotId) ? ProfileHelper.DEFAULT_LADDER : slotId) ?? new List<BetsConfigVo>();

    /// <summary>The distinct MinBet and MaxBet values of the rows, ascending; [50] when there are none.</summary>
    public static List<long> GetBetList(List<BetsConfigVo>? rows)
    {
        var bets = new SortedSet<long>();
        if (rows != null)
        {
            foreach (var row in rows)
            {
                bets.Add(row.MinBet);
                bets.Add(row.MaxBet);
            }
        }

        return bets.Count == 0 ? new List<long> { ProfileHelper.DEFAULT_BET } : bets.ToList();
    }

    /// <summary>Every bet of the ladder of that id ("default" when none is given).</summary>
    public List<long> GetBetListConfig(string? slotId) => GetBetList(GetRows(slotId));

    /// <summary>The last row whose level is at most the player level; the first row when none is.</summary>
    private static BetsConfigVo? GetRowForLevel(int level, List<BetsConfigVo> rows)
    {
        if (rows.Count == 0) return null;
        BetsConfigVo? found = null;
        foreach (var row in rows)
        {
            if (row.Level <= level) found = row;
        }

        return found ?? rows[0];
    }

    public long GetMaxBetByPlayerLevel(int level, string? slotDefinitionId) => GetRowForLevel(level, GetRows(slotDefinitionId))?.MaxBet ?? ProfileHelper.DEFAULT_BET;

    public long GetMinBetByPlayerLevel(int level, string? slotId) => GetRowForLevel(level, GetRows(slotId))?.MinBet ?? ProfileHelper.DEFAULT_BET;

    /// <summary>The ladder's bets from the level's minimum to its maximum bet, both included; the balance plays no part.</summary>
    public List<long> GetAcutalBetListWithoutSuperBet(int level, long credit, string? slotDefinitionId)
    {
        var rows = GetRows(slotDefinitionId);
        var all = GetBetList(rows);
        var row = GetRowForLevel(level, rows);
        if (row == null) return all;
        var inRange = all.FindAll(b => b >= row.MinBet && b <= row.MaxBet);
        return inRange.Count == 0 ? new List<long> { row.MinBet } : inRange;
    }

    /// <summary>The bets of the player's level on the ladder of that id.</summary>
    public List<long> GetBetListForPlayerLevel(string? slotId) => GetAcutalBetListWithoutSuperBet(GetPlayerLevel(), GetSoftCurrency(), slotId);

    /// <summary>
    /// The ladder of a level and balance: the level's bets, plus, from the super-bet level on and while the
    /// balance holds the multiplier times the level's highest bet, the ladder's higher steps up to and including
    /// the first one the balance no longer covers that many times.
    /// </summary>
    public BetInfoVo BuildBetInfo(int level, long credit, string? slotId)
    {
        string ladder = string.IsNullOrEmpty(slotId) ? ProfileHelper.DEFAULT_LADDER : slotId;
        var byLevel = GetAcutalBetListWithoutSuperBet(level, credit, ladder);
        var info = new BetInfoVo
        {
            SlotId = ladder,
            BetListByLevel = byLevel,
            MinBet = byLevel[0],
            MaxBet = byLevel[^1],
        };

        var economy = ActiveEconomy;
        if (economy != null && level >= economy.SUPERBET_UNLOCK_PLAYER_LEVEL && info.MaxBet > 0 &&
            credit / info.MaxBet >= economy.SUPERBET_UNLOCK_CREDIT_MULTIPLIER)
        {
            foreach (var bet in GetBetListConfig(ladder))
            {
                if (bet <= info.MaxBet) continue;
                info.BetListSuperBet.Add(bet);
                if (credit / bet < economy.SUPERBET_UNLOCK_CREDIT_MULTIPLIER) break;
            }
        }

        info.BetListAll = byLevel.Concat(info.BetListSuperBet).ToList();
        info.MaxSuperBet = info.BetListAll[^1];
        return info;
    }

    /// <summary>Rebuilds <see cref="BetInfo"/> for the player's level and balance; a given id becomes the machine in play.</summary>
    public BetInfoVo RefreshBetInfo(string? slotId = null)
    {
        if (slotId != null) m_BetSlotId = slotId.Length == 0 ? ProfileHelper.DEFAULT_LADDER : slotId;
        BetInfo = BuildBetInfo(GetPlayerLevel(), GetSoftCurrency(), m_BetSlotId);
        return BetInfo;
    }

    /// <summary>Back to the default ladder once no machine is open.</summary>
    public void ClearBetSlot() => RefreshBetInfo(ProfileHelper.DEFAULT_LADDER);

    /// <summary>
    /// The bet to select when a machine opens: the one stored for its lobby category, clamped into the ladder and
    /// moved onto its nearest step (the lower on a tie), stored back.
    /// </summary>
    public long GetLastUsedBet(string slotDefinitionId)
    {
        var info = RefreshBetInfo(slotDefinitionId ?? ProfileHelper.DEFAULT_LADDER);
        var category = SlotsFactory.GetDefinition(slotDefinitionId ?? string.Empty)?.Category ?? ESlotCategory.Classic;
        var state = GameModel.Instance.GameState;
        long bet = Math.Clamp(state.GetBetForSlotCategory(category), info.MinBet, info.MaxSuperBet);
        if (!info.BetListAll.Contains(bet))
        {
            long best = info.BetListAll[0];
            foreach (var step in info.BetListAll)
            {
                if (Math.Abs(step - bet) < Math.Abs(best - bet)) best = step;
            }
            bet = best;
        }

        state.SetBetForSlotCategory(category, bet);
        GameModel.Save(false);
        return bet;
    }
}
