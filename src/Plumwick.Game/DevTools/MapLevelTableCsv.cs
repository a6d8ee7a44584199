#if PLUMWICK_TESTER_TOOLS
using System.Text;
using System.Text.Json;
using Moonvessel.Settings;

namespace Plumwick.Game.DevTools;

/// <summary>
/// The designers' tool for the map's level table: reads the spreadsheet exported as CSV (one level per line, no
/// header), imports it into the loaded map settings and writes the map's common settings asset back to the assets
/// folder. The game itself only ever reads the asset.
/// </summary>
public static class MapLevelTableCsv
{
    public const string ASSET_PATH = "Settings/MapSettings/MapCommonSettings.json";

    /// <summary>The cells of each non-empty line; a cell in double quotes may hold commas, "" is a quote.</summary>
    public static List<IReadOnlyList<string>> Parse(string csv)
    {
        var rows = new List<IReadOnlyList<string>>();
        foreach (var rawLine in csv.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (rawLine.Trim().Length == 0) continue;
            var cells = new List<string>();
            var cell = new StringBuilder();
            bool quoted = false;
            for (int i = 0; i < rawLine.Length; i++)
            {
                char c = rawLine[i];
                if (quoted)
                {
                    if (c == '"' && i + 1 < rawLine.Length && rawLine[i + 1] == '"') { cell.Append('"'); i++; }
                    else if (c == '"') quoted = false;
                    else cell.Append(c);
                }
                else if (c == '"') quoted = true;
                else if (c == ',') { cells.Add(cell.ToString()); cell.Clear(); }
                else cell.Append(c);
            }
            cells.Add(cell.ToString());
            rows.Add(cells);
        }
        return rows;
    }

    /// <summary>
    /// Imports <paramref name="csvPath"/> into the loaded map settings and, when the import succeeds, writes the asset
    /// below <paramref name="assetsDirectory"/>. False (the asset untouched) when the settings are not loaded or a
    /// cell is wrong; the import logs why.
    /// </summary>
    public static bool Import(string csvPath, string assetsDirectory)
    {
        var common = SettingsManager.MapSettings?.CommonSettings;
        if (common == null)
        {
            Plumwick.Game.Config.DiagnosticLog.Error("Map level import: the map settings are not loaded.");
            return false;
        }
        if (!common.WriteMapSettings(Parse(File.ReadAllText(csvPath)))) return false;
        var target = Path.Combine(assetsDirectory, ASSET_PATH.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, JsonSerializer.Serialize(common, SettingsAssets.JsonOptions));
        return true;
    }
}
#endif
