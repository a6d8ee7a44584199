using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Shop;

namespace Plumwick.Game.Events;

/// <summary>
/// What the league events need of the tournament host: the tournament slots it allows now, those running, every
/// one it holds, whether a slot holds free spins, opening one, and the running league. The tournaments live beside
/// the events; the game's wiring joins them.
/// </summary>
[GameWiring]
public interface IEventTournaments
{
    IReadOnlyList<string> AvailableTournamentIds();
    IReadOnlyList<string> RunningTournamentIds();
    IReadOnlyList<string> AllTournamentIds();
    void OpenTournament(string slotId);
    void SetRunningLeague(string leagueSlotId, DateTime end, GameEvent? leagueEvent, int startPlayerLevel);

    /// <summary>
    /// Tells <paramref name="updated"/> (tournament type, prize pool, the machine its type plays or null) of every
    /// running tournament's pool now and whenever one changes, and <paramref name="finished"/> of each tournament that
    /// ends, until the returned watch is disposed.
    /// </summary>
    IDisposable WatchPrizePools(Action<string, long, string?> updated, Action<string> finished);
}

public partial class GameEventService
{
    public const string SOCIAL_FAMILY = "SlotDefSocial";
    public const string PIRATES_FAMILY = "SlotDefPirates";

    private static readonly string[] s_TierSuffixes = { "", "Junior", "Novice", "Veteran", "Expert", "Master", "Grandmaster" };

    /// <summary>The tournament host as the league events see it; null without one.</summary>
    public IEventTournaments? Tournaments => Plumwick.Engine.Hosting.HostScope.Current.TryResolve<IEventTournaments>();

    public static bool IsSocial(string? slotId) => IsOfFamily(slotId, SOCIAL_FAMILY);

    public static bool IsPirate(string? slotId) => IsOfFamily(slotId, PIRATES_FAMILY);

    private static bool IsOfFamily(string? slotId, string family)
    {
        if (slotId == null || !slotId.StartsWith(family, StringComparison.Ordinal)) return false;
        var suffix = slotId.AsSpan(family.Length);
        foreach (var tier in s_TierSuffixes)
            if (suffix.SequenceEqual(tier)) return true;
        return false;
    }

    private static bool InFamily(string slotId, string family) =>
        family == SOCIAL_FAMILY ? IsSocial(slotId) : family == PIRATES_FAMILY && IsPirate(slotId);

    /// <summary>The last allowed tournament of the family; null when the family has none (callers then open nothing).</summary>
    public string? GetFirstSocialPirateTournament(string slotId)
    {
        string? found = null;
        foreach (var id in Tournaments?.AvailableTournamentIds() ?? Array.Empty<string>())
            if (InFamily(id, slotId)) found = id;
        return found;
    }

    /// <summary>The first running tournament of the family holding free spins, else the first running one; null for none.</summary>
    public string? GetSocialPirateAvailableOrWithFreeSpinsTournament(string slotId)
    {
        string? first = null;
        var available = Tournaments?.AvailableTournamentIds() ?? Array.Empty<string>();
        foreach (var id in Tournaments?.RunningTournamentIds() ?? Array.Empty<string>())
        {
            if (!InFamily(id, slotId) || !Contains(available, id)) continue;
            first ??= id;
            if (UserProfile.Instance != null && ProfileHelper.GetSlotsStats(id).FreeSpinsData.Count > 0) return id;
        }
        return first;
    }

    /// <summary>
    /// The family's running tournament whose free spins for the product need no fallback, else the last running one,
    /// else the last of the family in any state; null when the family has no tournament at all.
    /// </summary>
    public string? ValidateSocialPirateSlotId(string gameProductId, string slotId)
    {
        string? last = null;
        foreach (var id in Tournaments?.RunningTournamentIds() ?? Array.Empty<string>())
        {
            if (!InFamily(id, slotId)) continue;
            if (!GetFreeSpinsAndBetFromOffer(gameProductId, id).Fallback) return id;
            last = id;
        }
        if (last != null) return last;
        foreach (var id in Tournaments?.AllTournamentIds() ?? Array.Empty<string>())
            if (InFamily(id, slotId)) last = id;
        return last;
    }

    private static bool Contains(IReadOnlyList<string> list, string id)
    {
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i], id, StringComparison.Ordinal)) return true;
        return false;
    }

    // ---- Free spins of the event offers ------------------------------------------------------------------------

    /// <summary>
    /// The free spins an event offer's product grants on a machine: a share of the product's coins (which already
    /// hold the angel or devil multiplier of the running event) divided by the machine's bets.
    /// </summary>
    public (int Spins, long Bet, string BetText, bool Fallback) GetFreeSpinsAndBetFromOffer(string gameProductId, string slotId)
    {
        var product = PurchaseHelper.GetGameProductById(gameProductId);
        long coins = PurchaseHelper.GetCreditsValueByGameProductId(product, false);
        var bets = UserProfile.Instance != null ? ProfileHelper.GetBetListForPlayerLevel(slotId) : new List<long>();
        var (spins, bet, fallback) = CalculateFreeSpins(coins, bets);
        return (spins, bet, Plumwick.Game.Rewards.Modificators.FormatInfo.CashShort(bet, "$").FinalValueString, fallback);
    }

    /// <summary>The first bet giving a spin count in the economy's range; else the range's edge at the first or last bet.</summary>
    public static (int Spins, long Bet, bool Fallback) CalculateFreeSpins(long coinsFromOffer, IReadOnlyList<long> supportedBets)
    {
        var economy = AllDefinitions.Economy;
        double share = economy?.EventPercentagesFromOfferCoins ?? 0.1;
        int min = economy?.EventOfferMinSpins ?? 5;
        int max = economy?.EventOfferMaxSpins ?? 15;
        long offerCoins = (long)(share * coinsFromOffer);
        if (supportedBets == null || supportedBets.Count == 0) return (min, 0, true);
        bool tooFew = false;
        foreach (var bet in supportedBets)
        {
            if (bet <= 0) continue;
            long spins = offerCoins / bet;
            if (spins >= min && spins <= max) return ((int)spins, bet, false);
            if (spins < min) tooFew = true;
        }
        return tooFew ? (min, supportedBets[0], true) : (max, supportedBets[^1], true);
    }

    /// <summary>Stores the offer's free spins on the machine, in place of any it had.</summary>
    public void AddFreeSpinsFromOffer(string gameProductId, string slotId)
    {
        if (UserProfile.Instance == null || string.IsNullOrEmpty(slotId)) return;
        var (spins, bet, _, _) = GetFreeSpinsAndBetFromOffer(gameProductId, slotId);
        if (bet <= 0)
        {
            EngineLog.Error($"Events: no bets for '{slotId}'; the offer's free spins are not stored.");
            return;
        }
        ProfileHelper.FreeSpinsSet(slotId, spins, bet, 0);
    }
}
