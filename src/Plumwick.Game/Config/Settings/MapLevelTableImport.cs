/*
 * Turns spreadsheet rows into the map's level table. WriteMapSettings first checks the rarity
 * settings, then parses row by row into a local list, and assigns LevelSettings only after the
 * last row has passed. For each row it takes a new set of collectables grouped by rarity from
 * ContructCollectableDistributionDictionary and draws from it at random to fill the level. A cell
 * that cannot be read ends the run through Fail, which logs the reason and supplies the false
 * result. The inventory settings must be loaded beforehand, since the rarities and collectables
 * come from them.
 */
using System.Globalization;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Randomization;

namespace Moonvessel.Settings;

/// <summary>
/// The level table's import from the designers' spreadsheet: one row per level, the fixed columns first, then one
/// "R&lt;rarity&gt;: &lt;amount&gt;" cell per collectable up to a "0". The sheet names rarities; the import picks which
/// collectables of each rarity a level asks for. Any bad cell stops the import and leaves the table as it was.
/// </summary>
public partial class MapCommonSettings
{
    /// <summary>
    /// Both the number of rarities the inventory must declare and the number of reward columns,
    /// which start at column 6.
    /// </summary>
    public const int RARITY_COUNT = 3;
    /// <summary>
    /// Equals 6 + RARITY_COUNT, the column after the last reward column; the two constants must
    /// change together.
    /// </summary>
    private const int FIRST_COLLECTABLE_COLUMN = 9;

    /// <summary>Every collectable of the inventory settings, in collection order, under its rarity.</summary>
    public static Dictionary<RaritySettingID, List<CollectableSettingID>> ContructCollectableDistributionDictionary()
    {
        var result = new Dictionary<RaritySettingID, List<CollectableSettingID>>();
        var collectables = SettingsManager.InventorySettings?.CollectableSettings;
        // With no collectables loaded the result is empty, and an import then fails at its first
        // collectable cell.
        if (collectables == null) return result;
        foreach (var name in collectables.GetChildren())
        {
            // An entry without a rarity is still listed, under the id of a default
            // RaritySettingID.
            var rarity = (collectables[name] as CollectableSettingsData)?.RarityID ?? new RaritySettingID();
            var key = new RaritySettingID(rarity.GetID());
            if (!result.TryGetValue(key, out var list)) result[key] = list = new List<CollectableSettingID>();
            list.Add(new CollectableSettingID(name));
        }
        return result;
    }

    /// <summary>Imports the rows as the level table; true when every row was read and the table replaced.</summary>
    public bool WriteMapSettings(IReadOnlyList<IReadOnlyList<string>> rows)
    {
        // The order of the children gives the sheet's numbering: R1 is the first rarity, R3 the
        // third. Missing settings count as zero rarities and stop the import.
        var rarities = SettingsManager.InventorySettings?.RaritySettings?.GetChildren() ?? new List<string>();
        if (rarities.Count != RARITY_COUNT)
        {
            DiagnosticLog.Error("IMPORT FAILED! Aktualni settingy nemaji presne 3 typy rarit - neco je spatne...");
            return false;
        }
        var artifacts = SettingsManager.InventorySettings?.ArtifactsSettings?.GetNames() ?? Enum.GetNames<ArtifactType>();
        DiagnosticLog.Info("!IMPORTUJU!");
        var table = new List<MapDestinationLevelSettings>();
        for (int row = 0; row < rows.Count; row++)
        {
            var cells = rows[row];
            var level = new MapDestinationLevelSettings();
            table.Add(level);
            // Rebuilt for each row because the draws below empty it: a collectable is picked at
            // most once per level but is available again to the next level.
            var distribution = ContructCollectableDistributionDictionary();
            // A column past the end of a short row reads as empty text, which fails the required
            // columns but passes for the optional grand prize.
            string Cell(int i) => i < cells.Count ? cells[i] ?? string.Empty : string.Empty;

            // Invariant culture makes the point the decimal sign and the comma a group separator,
            // so "1,500" reads as 1500.
            if (!double.TryParse(Cell(0), NumberStyles.Any, CultureInfo.InvariantCulture, out level.ExpToGem))
                return Fail("IMPORT FAILED - exp to gem course couldn't be parsed! Setting value: " + Cell(0));
            // The sheet counts artefacts from 1, so 1 selects artifacts[0]. The range test must
            // stay ahead of the indexing.
            if (!int.TryParse(Cell(1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int artifact) || artifact < 1 || artifact > artifacts.Length
                || !Enum.TryParse(artifacts[artifact - 1], out level.WinArtifact))
                return Fail("IMPORT FAILED - artefact index either not a number or out of range! Setting value: " + Cell(1));
            if (!long.TryParse(Cell(2), NumberStyles.Integer, CultureInfo.InvariantCulture, out level.FuelToEarn))
                return Fail("IMPORT FAILED - fuel amount cannot be parsed! Setting value: " + Cell(2));
            if (!long.TryParse(Cell(3), NumberStyles.Integer, CultureInfo.InvariantCulture, out level.FuelBet))
                return Fail("IMPORT FAILED - fuel bet amount cannot be parsed! Setting value: " + Cell(3));
            if (!long.TryParse(Cell(4), NumberStyles.Integer, CultureInfo.InvariantCulture, out level.WinUpTo))
                return Fail("IMPORT FAILED - win amount cannot be parsed! Setting value: " + Cell(4));
            string grand = Cell(5).Trim();
            level.GrandPriceReward = 0;
            if (grand.Length > 0 && !long.TryParse(grand, NumberStyles.Integer, CultureInfo.InvariantCulture, out level.GrandPriceReward))
                return Fail("IMPORT FAILED - win amount cannot be parsed! Setting value: " + Cell(5));

            var perItem = new long[RARITY_COUNT];
            for (int r = 0; r < RARITY_COUNT; r++)
            {
                int column = 6 + r;
                // A row ending here leaves the remaining rewards at 0, whereas a cell that is
                // present but blank fails.
                if (column >= cells.Count) break;
                if (!long.TryParse(Cell(column), NumberStyles.Integer, CultureInfo.InvariantCulture, out perItem[r]))
                    return Fail("IMPORT FAILED - Completion reward for rarity " + (r + 1).ToString(CultureInfo.InvariantCulture) + " cannot be parsed! Setting value: " + Cell(column));
            }

            for (int column = FIRST_COLLECTABLE_COLUMN; column < cells.Count; column++)
            {
                string cell = Cell(column);
                // Compared before trimming, so only an exact "0" ends the list; a blank cell ahead
                // of it fails the split.
                if (cell == "0") break;
                var parts = cell.Trim().Split(' ');
                if (parts.Length != 2)
                    return Fail("IMPORT FAILED - some cell isn't splittable into two parameters: RX AMOUNT ! Cell value: " + cell);
                if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int amount))
                    return Fail("IMPORT FAILED - some cell's collectable amount cannot be parsed as a number. String amout: " + parts[1]);
                // "R2: 5" splits into "R2:" and "5"; the first part is stripped to "2" and gives
                // rarityIndex 1.
                string rarityText = parts[0].TrimStart('R').TrimEnd(':');
                if (!int.TryParse(rarityText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int k))
                    return Fail("IMPORT FAILED - some cell's Rarity index cannot be parsed as a number. Cleaned rarity index txt: " + rarityText);
                int rarityIndex = k - 1;
                if (rarityIndex < 0 || rarityIndex >= RARITY_COUNT)
                    return Fail("IMPORT FAILED - some cell's Rarity index is out of bounds. Rarity index: " + rarityIndex.ToString(CultureInfo.InvariantCulture));
                var key = new RaritySettingID(rarities[rarityIndex]);
                // Reached when a row has more cells of one rarity than there are collectables of
                // it.
                if (!distribution.TryGetValue(key, out var pool) || pool.Count == 0)
                    return Fail("IMPORT FAILED - We wun out of collectables for configuration on line " + (row + 1).ToString(CultureInfo.InvariantCulture));
                // The draw is random, so importing the same sheet again can give different
                // collectables.
                int pick = EngineRandom.Range(0, pool.Count);
                var id = pool[pick];
                pool.RemoveAt(pick);
                // The sheet's reward is per item: 500 with an amount of 5 stores 2500.
                long reward = perItem[rarityIndex] * amount;
                DiagnosticLog.Info("Setting completion reward: " + reward.ToString(CultureInfo.InvariantCulture) + " rarityIndex: " + rarityIndex.ToString(CultureInfo.InvariantCulture)
                    + " amount: " + amount.ToString(CultureInfo.InvariantCulture) + " raritySingle: " + perItem[rarityIndex].ToString(CultureInfo.InvariantCulture));
                level.Collectables.Add(new MapCollectableItemSettingsData(id, amount, reward));
            }
        }

        // Zero rows also get here and replace the table with an empty one.
        LevelSettings = table;
        DiagnosticLog.Info("IMPORT SUCCESFULL. Total levels imported: " + table.Count.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    private static bool Fail(string message)
    {
        DiagnosticLog.Error(message);
        return false;
    }
}
