#if PLUMWICK_TESTER_TOOLS
using System.Globalization;
using System.Text;
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Slot.Classic.Vevuz;

/// <summary>
/// The Vevuz machine's analysis tools for the tester (developer menu, group "Vevuz"): the card pick's draw over many
/// games, and the free spins' wild maps and planned rides. They only read the data and write to the log; no record,
/// balance or grid of the game is touched.
/// </summary>
public static class VevuzTesterTools
{
    public const int COLLECTING_GAMES = 10_000;

    /// <summary>Settings and results of the free-spin simulations; the defaults are the tester's usual ones.</summary>
    public sealed class FeatureSimulation
    {
        public int WildCount = 2;
        public int StickyIncrement = 2;
        public int StickyProgressionCycles = 5;
        public int SimpleIncrement = 2;
        public int SimpleProgressionCycles = 5;
        public int SimulationCount = 20;
        /// <summary>The setup the rides are planned with; none takes the data's first setup with a weight.</summary>
        public VevuzFeatureSetup? SimulationSetup;

        public float MinMultiplier;
        public float MaxMultiplier;
        public double AverageMultiplier;
        public List<VevuzFeatureScenario> SimulatedScenarios = new();
    }

    private static string F(double value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Deals <paramref name="games"/> card picks on fresh records and logs what they come to: a game's total is 1 plus
    /// the cards' multipliers in deal order up to and including the first card without the continue mark.
    /// </summary>
    public static string Debug_TestCollectingData(VevuzCollectingData data, int itemCount, int games = COLLECTING_GAMES)
    {
        games = Math.Max(1, games);
        var totals = new List<long>(games);
        double totalSum = 0, continueShareSum = 0;
        long averageSum = 0;
        for (int g = 0; g < games; g++)
        {
            var record = new VevuzCollectingVo { SlotId = "test" };
            VevuzPickGame.GeneratePickingData(record, data, itemCount);
            long total = 1;
            for (int p = 0; p < record.Multipliers.Count; p++)
            {
                total += record.Multipliers[p];
                if (!record.ContinuePickings[p]) break;
            }
            totals.Add(total);
            totalSum += total;
            int cards = Math.Max(1, record.Multipliers.Count);
            averageSum += record.Multipliers.Sum() / cards;
            continueShareSum += record.ContinuePickings.Count(m => m) / (double)cards;
        }
        var summary = string.Format(CultureInfo.InvariantCulture,
            "Tested {0} setups, average simulation: {1}, average item multiplier: {2}, average continue rate: {3}, avgContinueSum: {4}, avgContinueCount: {5}, avgMultSum: {6}",
            games, F(totalSum / games), F(averageSum / (double)games), F(continueShareSum / games), F(continueShareSum), games, averageSum);
        EngineLog.Info(summary);
        var results = "Simulated results: " + string.Join(" | ", totals);
        EngineLog.Info(results);
        return summary + "\n" + results;
    }

    /// <summary>Draws the wild count onto as many fresh maps as the simulation count and logs their pictures.</summary>
    public static string SimulateWildGeneration(int reels, int rows, VevuzFeatureGameData config, FeatureSimulation settings)
    {
        var text = new StringBuilder();
        for (int i = 0; i < settings.SimulationCount; i++)
        {
            var map = new VevuzWildMap(reels, rows, config);
            map.AddStickyWilds(settings.WildCount);
            map.WriteWildMapDebug(text);
            text.Append("\n\n");
        }
        var result = text.ToString();
        EngineLog.Info(result);
        return result;
    }

    /// <summary>
    /// One map grown pass by pass: the wild count, then sticky passes of the sticky increment, each followed by
    /// simple wilds of the simple increment while they fit; every step's picture is logged.
    /// </summary>
    public static string SimulateWildProgression(int reels, int rows, VevuzFeatureGameData config, FeatureSimulation settings)
    {
        var text = new StringBuilder();
        var map = new VevuzWildMap(reels, rows, config);
        map.AddStickyWilds(settings.WildCount);
        for (int s = 0; s < settings.StickyProgressionCycles; s++)
        {
            if (map.AddStickyWilds(settings.StickyIncrement) == 0)
            {
                text.Append("Cannot continue!");
                break;
            }
            text.AppendFormat(CultureInfo.InvariantCulture, "===== Added {0} wilds:\n", settings.StickyIncrement);
            map.WriteWildMapDebug(text);
            text.Append('\n');
            for (int k = 0; k < settings.SimpleProgressionCycles; k++)
            {
                if (map.MaxNewSimpleWilds < 1)
                {
                    text.Append("--- Cannot add any more simple wilds!\n");
                    break;
                }
                int added = map.FillInRandomSimpleWild(settings.SimpleIncrement);
                text.AppendFormat(CultureInfo.InvariantCulture, "--- Added {0} new simple wilds:\n", added);
                map.WriteWildMapDebug(text);
                text.Append('\n');
            }
        }
        var result = text.ToString();
        EngineLog.Info(result);
        return result;
    }

    /// <summary>
    /// Plans as many rides as the simulation count with the simulation setup and keeps the smallest, largest and
    /// average planned multiplier, and the rides sorted by it; the figures are logged.
    /// </summary>
    public static bool AnalyzeFeatureGames(WinPrototypes.SlotData slotData, VevuzFeatureGameData config, FeatureSimulation settings)
    {
        settings.SimulatedScenarios.Clear();
        if (settings.SimulationCount < 1)
        {
            EngineLog.Error("Set simulation count > 0!");
            return false;
        }
        var setup = settings.SimulationSetup ?? config.Setups.Find(s => s.Weight > 0);
        if (setup == null)
        {
            EngineLog.Error("Vevuz: no ride setup to simulate.");
            return false;
        }
        double sum = 0;
        settings.MinMultiplier = float.MaxValue;
        settings.MaxMultiplier = float.MinValue;
        for (int i = 0; i < settings.SimulationCount; i++)
        {
            var ride = new VevuzFeatureScenario(slotData, setup, config);
            settings.SimulatedScenarios.Add(ride);
            settings.MinMultiplier = Math.Min(settings.MinMultiplier, ride.MultiplierSum);
            settings.MaxMultiplier = Math.Max(settings.MaxMultiplier, ride.MultiplierSum);
            sum += ride.MultiplierSum;
        }
        settings.AverageMultiplier = sum / settings.SimulationCount;
        settings.SimulatedScenarios = settings.SimulatedScenarios.OrderBy(r => r.MultiplierSum).ToList();
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture,
            "Vevuz: {0} rides planned between x{1} and x{2}: min {3}, max {4}, average {5}; sorted: {6}",
            settings.SimulationCount, F(setup.FinalMultiplierFrom), F(setup.FinalMultiplierTo), F(settings.MinMultiplier), F(settings.MaxMultiplier),
            F(settings.AverageMultiplier), string.Join(" | ", settings.SimulatedScenarios.Select(r =>
                F(Math.Round(r.MultiplierSum, 2)) + " (" + r.CurrentSpinCount.ToString(CultureInfo.InvariantCulture) + " spins)"))));
        return true;
    }
}
#endif
