using System.Text;
using System.Text.Json;
using Moonvessel.Settings;
using Moonvessel.Settings.TableSerializer;
using Plumwick.Game.Config;

namespace Plumwick.Framework.SheetLoader;

/// <summary>A table-import hook stored with a settings object: names the range of a sheet that fills it.</summary>
[Serializable]
public abstract class SheetLoaderBase
{
    public string? SheetID;
    public string? SheetPage;
    public string StartCell = "A1";
    public string EndCell = "Z99";

    public abstract void Import();

    public abstract void Export();

    /// <summary>Reads a local table file (the sheet exported as CSV) and keeps only this hook's cell range.</summary>
    public List<List<string>> ReadRange(string tableFilePath) => SheetTableFile.Crop(SheetTableFile.Read(tableFilePath), StartCell, EndCell);
}

/// <summary>The decoding hook: an import decodes the rows into the owner's array, list or dictionary.</summary>
[Serializable]
public class SheetLoader : SheetLoaderBase
{
    private object? m_Data;
    private Action<object?>? m_Callback;

    public SheetLoader() { }

    public void SetData<TData>(ref TData data, Action<TData> callback)
    {
        m_Data = data;
        m_Callback = decoded => callback((TData)decoded!);
    }

    public override void Import() { }

    public override void Export() { }

    public void Clear() { }

    public void AfterExport() => DiagnosticLog.Info("Export End");

    public void AfterClear() => DiagnosticLog.Info("Clear End");

    /// <summary>Imports from a local table file into the data given to <see cref="SetData{TData}"/>.</summary>
    public bool ImportFromFile(string tableFilePath)
    {
        if (m_Callback == null) return false;
        var importer = new Importer<object?>(ref m_Data, m_Callback);
        return importer.Load(ReadRange(tableFilePath));
    }

    /// <summary>Decodes one table into a copy of the owner's data and hands the copy to the owner's writer.</summary>
    public class Importer<TDataImport>
    {
        private readonly TDataImport m_DataReference;
        private readonly Action<TDataImport> m_Callback;

        public Importer(ref TDataImport data, Action<TDataImport> callback)
        {
            m_DataReference = data;
            m_Callback = callback;
        }

        /// <summary>
        /// True when the table was imported. A table that decodes to nothing, or fails half way, leaves the
        /// owner's data as it was: the decoding works on a copy, and the writer is only called with a result.
        /// </summary>
        public bool Load(List<List<string>> table)
        {
            DiagnosticLog.Info("Loaded from Google sheet");
            object? result;
            try
            {
                var working = CopyOf(m_DataReference);
                result = working == null ? null : TableDecoder.Decode(ref working, table);
            }
            catch (Exception e) when (e is TableFormatException or JsonException or NotSupportedException or ArgumentException or InvalidOperationException or MissingMethodException)
            {
                DiagnosticLog.Error("Import Error: " + e.Message);
                return false;
            }

            if (result == null)
            {
                DiagnosticLog.Error("Import Error");
                return false;
            }

            DiagnosticLog.Info("Imported");
            m_Callback((TDataImport)result);
            return true;
        }

        private static object? CopyOf(object? data)
        {
            if (data == null) return null;
            var type = data.GetType();
            return JsonSerializer.Deserialize(JsonSerializer.Serialize(data, type, SettingsAssets.JsonOptions), type, SettingsAssets.JsonOptions);
        }
    }
}

/// <summary>The raw-rows hook: the owner's writer parses the rows itself.</summary>
[Serializable]
public class CustomSheetLoader : SheetLoaderBase
{
    private Action<List<List<string>>>? m_Callback;

    public void Set(Action<List<List<string>>> callback) => m_Callback = callback;

    public override void Import() { }

    public override void Export() { }

    public void Load(List<List<string>> table)
    {
        DiagnosticLog.Info("Imported");
        m_Callback?.Invoke(table);
    }

    public bool ImportFromFile(string tableFilePath)
    {
        if (m_Callback == null) return false;
        Load(ReadRange(tableFilePath));
        return true;
    }
}

/// <summary>Local table files: a sheet saved as CSV (comma separated, double quotes around cells that need them).</summary>
public static class SheetTableFile
{
    public static List<List<string>> Read(string path) => Parse(File.ReadAllText(path, Encoding.UTF8));

    public static void Write(string path, List<List<string>> table) => File.WriteAllText(path, Format(table), new UTF8Encoding(false));

    public static List<List<string>> Parse(string text)
    {
        var table = new List<List<string>>();
        var row = new List<string>();
        var cell = new StringBuilder();
        var quoted = false;
        var rowHasContent = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (quoted)
            {
                if (c == '"' && i + 1 < text.Length && text[i + 1] == '"')
                {
                    cell.Append('"');
                    i++;
                }
                else if (c == '"') quoted = false;
                else cell.Append(c);
                continue;
            }

            switch (c)
            {
                case '"':
                    quoted = true;
                    rowHasContent = true;
                    break;
                case ',':
                    row.Add(cell.ToString());
                    cell.Clear();
                    rowHasContent = true;
                    break;
                case '\r':
                    break;
                case '\n':
                    row.Add(cell.ToString());
                    cell.Clear();
                    table.Add(row);
                    row = new List<string>();
                    rowHasContent = false;
                    break;
                default:
                    cell.Append(c);
                    rowHasContent = true;
                    break;
            }
        }

        if (rowHasContent || cell.Length > 0)
        {
            row.Add(cell.ToString());
            table.Add(row);
        }

        return table;
    }

    public static string Format(List<List<string>> table)
    {
        var text = new StringBuilder();
        foreach (var row in table)
        {
            text.Append(string.Join(",", row.Select(Quote)));
            text.Append('\n');
        }

        return text.ToString();
    }

    /// <summary>The cells of <paramref name="table"/> inside a range such as A1:Z99.</summary>
    public static List<List<string>> Crop(List<List<string>> table, string startCell, string endCell)
    {
        var (startColumn, startRow) = ParseCell(startCell);
        var (endColumn, endRow) = ParseCell(endCell);
        var result = new List<List<string>>();
        for (var r = startRow; r <= endRow && r < table.Count; r++)
        {
            var source = table[r];
            var cells = new List<string>();
            for (var c = startColumn; c <= endColumn && c < source.Count; c++) cells.Add(source[c]);
            // Trailing empty cells of a sheet range are not part of the table.
            while (cells.Count > 0 && cells[^1].Length == 0) cells.RemoveAt(cells.Count - 1);
            result.Add(cells);
        }

        while (result.Count > 0 && result[^1].Count == 0) result.RemoveAt(result.Count - 1);
        return result;
    }

    /// <summary>Zero-based column and row of a cell name such as "B3".</summary>
    public static (int Column, int Row) ParseCell(string cell)
    {
        var column = 0;
        var i = 0;
        var name = (cell ?? string.Empty).Trim().ToUpperInvariant();
        while (i < name.Length && name[i] >= 'A' && name[i] <= 'Z')
        {
            column = column * 26 + (name[i] - 'A' + 1);
            i++;
        }

        if (i == 0 || i == name.Length || !int.TryParse(name.AsSpan(i), out var row) || row < 1)
            throw new FormatException("Not a cell name: " + cell);
        return (column - 1, row - 1);
    }

    private static string Quote(string cell)
    {
        cell ??= string.Empty;
        return cell.IndexOfAny(new[] { ',', '"', '\n', '\r' }) >= 0 || cell != cell.Trim()
            ? "\"" + cell.Replace("\"", "\"\"") + "\""
            : cell;
    }
}
