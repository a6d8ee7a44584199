using System.Diagnostics;
using Plumwick.Game.Config;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Config.Definitions;

namespace Plumwick.SlotData;

/// <summary>
/// Plays a machine headless from its shipped data: each spin asks the brain script for a multiplier (a player of
/// level 20 with coins enough for the whole run, so the loose brain stays off), picks a grid and prices it with the
/// win counter. Prints the measured return to player, the hit rate, the feature starts, how many big, mega and huge win
/// popups the spins would show and the spins per second.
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

    /// <summary>The win popups by type, in the order the summary prints them.</summary>
    private static readonly (Type Popup, string Name)[] s_Popups =
        { (typeof(BigWinPopupView), "big"), (typeof(MegaWinPopupView), "mega"), (typeof(HugeWinPopupView), "huge") };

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

        long paid = 0, staked = 0, featurePaid = 0;
        int hits = 0, features = 0, missing = 0, freeSpins = 0;
        // Feature rides are decided as the machine decides them with the trigger spin; a kind without a built
        // feature game is counted as a start that pays nothing beyond its own grid.
        var decide = Plumwick.Game.Slot.Classic.FeatureGames.Headless(data.FeatureGameData);
        bool counted = decide != null;
        Assets.External_Assets.Utils.Randomizer.UseSeed(seed + 2, freshProfileTestGroup: null);
        var popups = new int[s_Popups.Length];
        // The popup of a spin comes from the economy's thresholds of its total multiplier, truncated, as in play.
        var economy = new Economy().Init();
        // The first spins pay for compiling and filling caches; the rate is of the steady spins after them.
        int warmUp = Math.Min(spins / 10, 2_000);
        var clock = new Stopwatch();
        for (int i = 0; i < spins; i++)
        {
            if (i == warmUp) clock.Start();
            player.Coins -= bet;
            staked += bet;
            float m = brain.GetMultiplierBeforeSpin(bet, dataId, dataId, player.Coins, player.Level, ride);
            var prototype = store.GetPrototype(m, dataId, false);
            if (prototype == null) { missing++; continue; }
            if (prototype.BetWinMultiplier < 0 && !counted) { features++; continue; }
            evaluator.CalculateWin(prototype, lines, data.SymbolPayTables!, wins);
            long pay = WinPayRule.Price(bet, wins, out float multiplier);
            if (decide != null)
            {
                var (rideWin, rideSpins) = decide(dataId, data, bet, prototype);
                if (rideSpins > 0)
                {
                    features++;
                    freeSpins += rideSpins;
                    featurePaid += rideWin;
                    pay += rideWin;
                }
            }
            player.Coins += pay;
            paid += pay;
            if (pay <= 0) continue;
            hits++;
            var popup = economy.GetWinPopup(dataId, (int)multiplier);
            int index = Array.FindIndex(s_Popups, p => p.Popup == popup);
            if (index >= 0) popups[index]++;
        }
        clock.Stop();
        Console.WriteLine($"{dataId}: {spins:N0} spins at {bet:N0}");
        string featureNote = counted
            ? $"feature games {(double)featurePaid / staked:P2} of it ({freeSpins:N0} free spins, {(features > 0 ? (double)featurePaid / features / bet : 0):N1} bets a ride)"
            : "feature games not counted";
        Console.WriteLine($"  return to player {(double)paid / staked:P2} ({featureNote}), hit rate {(double)hits / spins:P2}, feature starts {features:N0}, spins without a grid {missing:N0}");
        Console.WriteLine("  win popups " + string.Join(", ", s_Popups.Select((p, i) => $"{p.Name} {popups[i]:N0}"))
            + $" (from {string.Join("/", s_Popups.Select(p => FirstMultiplierOf(economy, dataId, p.Popup)))} bets)");
        Console.WriteLine($"  {(spins - warmUp) / Math.Max(clock.Elapsed.TotalSeconds, 1e-9):N0} spins per second (steady, after {warmUp:N0} warm-up spins)");
        return 0;
    }

    private static string FirstMultiplierOf(Economy economy, string dataId, Type popup)
    {
        for (int m = 0; m <= 100_000; m++)
            if (economy.GetWinPopup(dataId, m) == popup) return m.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return "-";
    }
}
