/*
 * Checks how lists, arrays and dictionaries of records become a table of strings and are read
 * back. TableEncoder turns a collection into a header row plus one row per record, TableDecoder
 * fills a target passed by ref, and HeaderField reads single header cells. The sample types Row
 * and Prize give a nested object and marked fields for the columns to cover. The last tests go
 * through SheetLoader, which decodes a table or file and hands the result to a callback only on
 * success.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using Moonvessel.Settings.TableSerializer;
using Plumwick.Framework.SheetLoader;

namespace Plumwick.Game.Tests.Config;

public class TableSerializerTests : IDisposable
{
    /// <summary>
    /// Gathers logged errors for the tests to search. xUnit builds a new instance of the class per
    /// test, so messages from one test don't reach the next.
    /// </summary>
    private readonly ConfigTestScope m_Scope = new();

    public void Dispose() => m_Scope.Dispose();

    public class Prize
    {
        public long Coins;
        public float Chance;
    }

    /// <summary>
    /// Column order follows declaration order. Hidden is left out by its marker, m_Secret gets a
    /// column although private, and the Secret property gets none.
    /// </summary>
    public class Row
    {
        public int Id;
        public string Title = string.Empty;
        public Prize? Prize;
        [TableExclude] public int Hidden;
        [JsonInclude] private int m_Secret;

        public int Secret
        {
            set => m_Secret = value;
        }

        public int ReadSecret() => m_Secret;
    }

    public class ListHolder
    {
        public List<int> Values = new();
    }

    /// <summary>
    /// Fills Prize on each call, so a test that needs a missing prize must build its Row by hand.
    /// </summary>
    private static Row R(int id, string title, long coins, float chance) => new() { Id = id, Title = title, Prize = new Prize { Coins = coins, Chance = chance } };

    private static string T<TType>() => HeaderField.QualifiedName(typeof(TType));

    [Fact]
    public void ListOfRecordsEncodesOneHeaderAndOneRowEach()
    {
        var table = TableEncoder.Encode("rows", new List<Row> { R(7, "Gold", 250, 0.5f), R(8, "Silver", 100, 0.25f) });
        Assert.Equal(3, table.Count);
        // The number after the last # is the nesting depth: 0 for the row index cell, which also
        // carries the record type, 1 for Row's members and 2 for Prize's.
        Assert.Equal(new[] { "0  #" + T<Row>() + "  #0", "Id  #1", "Title  #1", "Prize  #" + T<Prize>() + "  #1", "Coins  #2", "Chance  #2", "m_Secret  #1" }, table[0]);
        // The Prize cell stays blank because its values follow in the Coins and Chance columns.
        // The closing 0 is the unset m_Secret.
        Assert.Equal(new[] { "0", "7", "Gold", "", "250", "0.5", "0" }, table[1]);
        Assert.Equal(table[0].Count, table[2].Count);
    }

    [Fact]
    public void ListOfPlainValuesCannotBeATable()
    {
        var error = Assert.Throws<TableFormatException>(() => TableEncoder.Encode("x", new List<int> { 4, 5 }));
        // A plain value has no members to make columns from; the message gives the element's
        // index, 0, and its value, 4.
        Assert.Equal("Object of this type is not supported. Name: 0 Value: 4", error.Message);
        Assert.Equal("Nested IList is not supported", Assert.Throws<TableFormatException>(() => TableEncoder.Encode("x", new[] { new ListHolder() })).Message);
    }

    [Fact]
    public void MissingNestedObjectKeepsTheColumnsAligned()
    {
        // A record whose nested object was missing wrote one cell for it, so every later cell slid under the
        // wrong header and read back into the wrong member.
        var rows = new List<Row> { R(1, "a", 10, 0.1f), new() { Id = 2, Title = "b", Prize = null } };
        var table = TableEncoder.Encode("rows", rows);
        Assert.Equal(table[0].Count, table[2].Count);

        var target = new List<Row>();
        TableDecoder.Decode(ref target, table);
        Assert.Equal(2, target.Count);
        // The missing prize comes back as null, not as a Prize filled with zeros.
        Assert.Null(target[1].Prize);
        Assert.Equal((2, "b"), (target[1].Id, target[1].Title));
    }

    [Fact]
    public void DecodingGrowsListsAndArraysAndUpdatesInPlace()
    {
        var table = TableEncoder.Encode("rows", new List<Row> { R(1, "a", 10, 0.5f), R(2, "b", 20, 0.25f), R(3, "c", 30, 1f) });
        var existing = R(0, "old", 0, 0);
        var list = new List<Row> { existing };
        TableDecoder.Decode(ref list, table);
        Assert.Equal(3, list.Count);
        // An element already in the list is updated, not replaced, so references held elsewhere
        // see the new values; only rows 2 and 3 are added.
        Assert.Same(existing, list[0]);
        Assert.Equal(("a", 10L), (existing.Title, existing.Prize!.Coins));

        var array = new[] { R(0, "old", 0, 0) };
        var result = TableDecoder.Decode(ref array, table);
        // An array can't grow, so the ref variable is pointed at a longer one, which is also the
        // return value.
        Assert.Equal(3, array.Length);
        Assert.Same(array, result);
        Assert.Equal(30, array[2].Prize!.Coins);
    }

    [Fact]
    public void DictionaryRowsAttachByKey()
    {
        // Rows were attached to the dictionary's entries by position, so a reordered sheet moved values to
        // other keys, and a dictionary with more entries than rows failed.
        var table = TableEncoder.Encode("rows", new Dictionary<string, Row> { ["b"] = R(2, "bee", 20, 0), ["a"] = R(1, "ay", 10, 0) });
        // The rows come in the order b, a, while the target holds a, b, c. Matching by key puts
        // "ay" under a, and c, which has no row, keeps its title.
        var target = new Dictionary<string, Row> { ["a"] = new(), ["b"] = new(), ["c"] = new() { Title = "kept" } };
        TableDecoder.Decode(ref target, table);
        Assert.Equal(("ay", "bee", "kept"), (target["a"].Title, target["b"].Title, target["c"].Title));

        var small = new Dictionary<string, Row> { ["a"] = new() };
        TableDecoder.Decode(ref small, table);
        // The row for b finds no entry and is dropped: decoding fills existing keys but adds none.
        Assert.Single(small);
        Assert.Equal("ay", small["a"].Title);
    }

    [Fact]
    public void DecimalCommaAndEmptyCells()
    {
        var header = new List<string> { "0  #" + T<Row>() + "  #0", "Id  #1", "Title  #1", "Prize  #" + T<Prize>() + "  #1", "Coins  #2", "Chance  #2" };
        var table = new List<List<string>> { header, new() { "0", "4", "", "", "1", "0,25" } };
        var list = new List<Row>();
        TableDecoder.Decode(ref list, table);
        // A blank Prize cell still yields a Prize when its member cells are filled. A blank Title
        // is a valid empty string, and "0,25" is read as 0.25.
        Assert.Equal((4, "", 0.25f), (list[0].Id, list[0].Title, list[0].Prize!.Chance));

        // Blanks the Id cell of the first data row. An int has no empty form, so this fails where
        // the blank Title passed.
        table[1][1] = "";
        var error = Assert.Throws<TableFormatException>(() => TableDecoder.Decode(ref list, table));
        // The two spaces surround the empty value. Row index 1 is the position in the table, where
        // the header is 0.
        Assert.Equal("Failed to convert value  for field Id when processing Row index 1", error.Message);
        Assert.Contains(error.Message, m_Scope.Errors);
    }

    [Fact]
    public void ShorterRowsLeaveMissingMembersUnchanged()
    {
        var header = new List<string> { "0  #" + T<Row>() + "  #0", "Id  #1", "Title  #1" };
        var list = new List<Row> { new() { Title = "keep" } };
        // The row stops before Title, so the old title survives; a blank cell would have
        // overwritten it.
        TableDecoder.Decode(ref list, new List<List<string>> { header, new() { "0", "5" } });
        Assert.Equal((5, "keep"), (list[0].Id, list[0].Title));
    }

    [Fact]
    public void WrongRecordTypeAndBrokenHeaderFail()
    {
        var table = TableEncoder.Encode("rows", new List<Row> { R(1, "a", 1, 1) });
        var prizes = new List<Prize>();
        Assert.StartsWith("Objects are not equal type1: ", Assert.Throws<TableFormatException>(() => TableDecoder.Decode(ref prizes, table)).Message);
        Assert.Equal("Wrong data in header Id parsed Id", Assert.Throws<TableFormatException>(() => HeaderField.Parse("Id")).Message);
        // A depth that isn't a number becomes 0, whereas a missing depth part throws.
        Assert.Equal(0, HeaderField.Parse("Id  #x").Depth);
        Assert.Null(TableDecoder.Decode(ref m_NoTarget, table));
    }

    /// <summary>
    /// A ref argument needs a variable; this one holds null to show that a missing target yields
    /// null and no exception.
    /// </summary>
    private List<Row>? m_NoTarget;

    [Fact]
    public void ColumnsFollowTheIncludeAndExcludeMarkers()
    {
        var columns = TableDecoder.GetSerializableFields(typeof(Row)).Keys.ToList();
        Assert.Equal(new[] { "Id", "Title", "Prize", "m_Secret" }, columns);
    }

    [Fact]
    public void FailedImportKeepsTheOwnersData()
    {
        // A failed import handed null (or half-decoded rows) to the owner's writer, wiping the settings data.
        var data = new List<Row> { R(1, "original", 5, 0) };
        List<Row>? written = null;
        var importer = new SheetLoader.Importer<List<Row>>(ref data, rows => written = rows);
        var header = new List<string> { "0  #" + T<Row>() + "  #0", "Id  #1", "Title  #1" };
        // The good row comes before the bad one, so the failure strikes after some decoding has
        // been done.
        var table = new List<List<string>> { header, new() { "0", "2", "changed" }, new() { "1", "not a number", "x" } };

        Assert.False(importer.Load(table));
        Assert.Null(written);
        Assert.Equal("original", data[0].Title);
        Assert.Contains(m_Scope.Errors, e => e.StartsWith("Import Error"));

        // The same importer works again after a failure. Even on success the new rows go only to
        // the callback, and data keeps its old title.
        Assert.True(importer.Load(new List<List<string>> { header, new() { "0", "2", "changed" } }));
        Assert.Equal("changed", written![0].Title);
        Assert.Equal("original", data[0].Title);
    }

    [Fact]
    public void ImportFromALocalTableFileReadsItsRange()
    {
        var file = Path.GetTempFileName();
        try
        {
            // Commas and quotes inside a title would break the columns if the file format didn't
            // escape them.
            var source = new List<Row> { R(1, "a, with comma", 10, 0.5f), R(2, "\"quoted\"", 20, 0.25f) };
            SheetTableFile.Write(file, TableEncoder.Encode("rows", source));
            var data = new List<Row>();
            List<Row>? written = null;
            var hook = new SheetLoader();
            Assert.Equal(("A1", "Z99"), (hook.StartCell, hook.EndCell));
            hook.SetData(ref data, rows => written = rows);
            Assert.True(hook.ImportFromFile(file));
            Assert.Equal(new[] { "a, with comma", "\"quoted\"" }, written!.Select(r => r.Title));
            Assert.Equal(20, written![1].Prize!.Coins);

            // C2 keeps columns A to C (row index, Id, Title) and two lines, the header and one
            // record. The Prize columns fall outside, so the prize is null.
            hook.EndCell = "C2";
            hook.ImportFromFile(file);
            Assert.Single(written!);
            Assert.Null(written![0].Prize);

            List<List<string>>? raw = null;
            var custom = new CustomSheetLoader();
            custom.Set(rows => raw = rows);
            Assert.True(custom.ImportFromFile(file));
            // This loader passes on the undecoded table, so the header counts too: 1 + 2 = 3.
            Assert.Equal(3, raw!.Count);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Results are zero-based. Letters count in base 26 with A as 1, so AA is 1 * 26 + 1 = 27, less
    /// one gives 26, and row 3 becomes 2.
    /// </summary>
    [Theory]
    [InlineData("A1", 0, 0)]
    [InlineData("Z99", 25, 98)]
    [InlineData("AA3", 26, 2)]
    public void CellNames(string cell, int column, int row) => Assert.Equal((column, row), SheetTableFile.ParseCell(cell));

    [Fact]
    public void NumbersRoundTripInADecimalCommaCulture()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var table = TableEncoder.Encode("rows", new List<Row> { R(1, "a", 1, 0.75f) });
            // Numbers are written in the current culture, so Chance, at index 5 after the row
            // index, Id, Title, Prize and Coins, has a comma.
            Assert.Equal("0,75", table[1][5]);
            var list = new List<Row>();
            TableDecoder.Decode(ref list, table);
            Assert.Equal(0.75f, list[0].Prize!.Chance);
        }
        finally
        {
            // Restored even when an assertion fails, so the comma culture doesn't leak into later
            // code.
            CultureInfo.CurrentCulture = previous;
        }
    }
}
