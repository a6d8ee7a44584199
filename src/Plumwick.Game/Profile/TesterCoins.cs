#if PLUMWICK_TESTER_TOOLS
using Plumwick.Engine.Diagnostics;
namespace Plumwick.Game.Profile;

/// <summary>
/// The coins a tester's fill gives a player who cannot afford the machine's bets, so a forced run keeps spinning.
/// Every machine tops up through here, so every top-up is in the log: coins that appear unexplained look like a fault.
/// </summary>
public static class TesterCoins
{
    /// <summary>The spins at the bet a topped-up balance covers.</summary>
    public const int SPINS = 100;

    /// <summary>
    /// Raises the coins to <see cref="SPINS"/> spins at <paramref name="bet"/> for <paramref name="purpose"/> (the log's
    /// words for what needs them); the coins added, 0 when there were enough. The caller saves.
    /// </summary>
    public static long TopUp(long bet, string machine, string purpose = "the fill")
    {
        long wanted = bet > long.MaxValue / SPINS ? long.MaxValue : Math.Max(0, bet) * SPINS;
        long coins = ProfileHelper.GetSoftCurrency();
        if (coins >= wanted) return 0;
        ProfileHelper.AddCoinCurrency(wanted - coins);
        EngineLog.Info($"Tester: topped the coins up from {coins} to {wanted} ({SPINS} spins at {bet}) for {purpose} of '{machine}'.");
        return wanted - coins;
    }
}
#endif
