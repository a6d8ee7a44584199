using System.Diagnostics;
using Plumwick.Game.Config;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.SlotData;

/// <summary>
/// Plays a machine headless from its shipped data: each spin asks the brain script for a multiplier (a player of
/// level 20 with coins enough for the whole run, so the loose brain stays off), picks a grid and prices it with the
/// win counter. Prints the measured return to player, the hit rate, the feature starts, the wins by size and the
/// spins per second.
/// </summary>
public static class Simulator
{
    private sealed class Player : IBrainPlayer
    {
        public PlayerRideVO? Ride { get; } = new();
        public int Level => 20;
        public long Coins { get; set; }
        public float LevelProgress => 0.5f;
        public int SpinsAfterPurchase => 0;
        public long MaxBetForLevel(int level) => long.MaxValue / 4;
        public BetsConfigVo? FirstBetRow(string slotId) => new() { Level = 1, MinBet = 100, MaxBet = 5000 };
        public int LooseBrainOnMultiplier => int.MaxValue;
        public int LooseBrainOffMultiplier => 0;
        public int LooseBrainOffUntilLevel => int.MaxValue;
    }

    private sealed class QuietRide : IRideEnvironment
    {
        public bool IsPayer => false;
        public double? TestRtp => null;
        public void ClearCreditHistory() { }
        public void AddCreditBeforeSpin(long credit) { }
        public void MarkChanged() { }
    }

    /// <summary>Wins from this many bets up count as big, mega and epic wins in the summary.</summary>
    private static readonly (string Name, float From)[] s_WinSizes = { ("small", 0f), ("big", 10f), ("mega", 25f), ("epic", 50f) };

    public static int Run(string assets, string dataId, int spins, long bet, int seed)
    {
        var store = new WinPrototypes(new SeedRandom(seed), new FolderSlotDataSource(assets), makeCurrent: false);
        store.StartRoutine = routine => { while (routine.MoveNext()) if (routine.Current is Task t) t.Wait(); };
        if (!store.InitWinData(dataId) || !store.TryGetSlotData(dataId, out var data))
        {
            Console.Error.WriteLine($"{dataId}: no data to play.");
            return 2;
        }
        var player = new Player { Coins = bet * (long)spins * 10 };
        var brain = new BrainScript(store, new SeedRandom(seed + 1), () => 1_700_000_000, player, new RideControlerForTarrow(new QuietRide()));
        var evaluator = new WinEvaluator(data.SlotStettings.Size, data.SlotStettings.RemoveDuplicateWinLines);
        var lines = data.SlotStettings.GetLinesDefinition();
        var wins = new List<WinLineVo>();
        var ride = player.Ride!;
        ride.Stats.NewGameSession = true;

        long paid = 0, staked = 0;
        int hits = 0, features = 0, missing = 0;
        var sizes = new int[s_WinSizes.Length];
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < spins; i++)
        {
            player.Coins -= bet;
            staked += bet;
            float m = brain.GetMultiplierBeforeSpin(bet, dataId, dataId, player.Coins, player.Level, ride);
            var prototype = store.GetPrototype(m, dataId, false);
            if (prototype == null) { missing++; continue; }
            if (prototype.BetWinMultiplier < 0) { features++; continue; }
            evaluator.CalculateWin(prototype, lines, data.SymbolPayTables!, wins);
            long pay = WinPayRule.Price(bet, wins, out float multiplier);
            player.Coins += pay;
            paid += pay;
            if (pay <= 0) continue;
            hits++;
            for (int s = s_WinSizes.Length - 1; s >= 0; s--)
                if (multiplier >= s_WinSizes[s].From) { sizes[s]++; break; }
        }
        clock.Stop();
        Console.WriteLine($"{dataId}: {spins:N0} spins at {bet:N0}");
        Console.WriteLine($"  return to player {(double)paid / staked:P2} (feature games not counted), hit rate {(double)hits / spins:P2}, feature starts {features:N0}, spins without a grid {missing:N0}");
        Console.WriteLine("  wins " + string.Join(", ", s_WinSizes.Select((w, s) => $"{w.Name} (from {w.From} bets) {sizes[s]:N0}")));
        Console.WriteLine($"  {spins / Math.Max(clock.Elapsed.TotalSeconds, 1e-9):N0} spins per second");
        return 0;
    }
}
