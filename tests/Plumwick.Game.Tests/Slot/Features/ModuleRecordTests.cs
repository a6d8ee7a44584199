/*
 * Checks that a machine's feature-game or collecting JSON is read as the record class its "Type"
 * number selects. Each test builds a small JSON text, passes it to SlotDataFormat.Deserialize with
 * only the base class named, and looks at the class and fields that come back. A wrong choice
 * would lose the fields that only the specific record has.
 */
using System.Text;
using Plumwick.Game.Config;
using Plumwick.Game.Slot.Classic.Books;
using Plumwick.Game.Slot.Classic.GoldenPyramid;
using Plumwick.Game.Slot.Classic.Jackpots;
using Plumwick.Game.Slot.Classic.Ririduraz;
using Plumwick.Game.Slot.Classic.Tigers;
using Plumwick.Game.Slot.Classic.Vevuz;
using Plumwick.Game.Slot.Features;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Features;

/// <summary>The machines' "FeatureGame" and "Collecting" files read as the record of the kind they name.</summary>
public sealed class ModuleRecordTests
{
    /// <summary>
    /// The deserializer is fed UTF-8 bytes, as if read from a file, not a string.
    /// </summary>
    private static byte[] Json(string text) => Encoding.UTF8.GetBytes(text);

    [Theory]
    [InlineData(EFeatureGameType.Books, typeof(BooksFeatureGameData))]
    [InlineData(EFeatureGameType.Tigers, typeof(TigersFeatureGameData))]
    [InlineData(EFeatureGameType.Ririduraz, typeof(RiridurazFeatureGameData))]
    [InlineData(EFeatureGameType.GoldenPyramid, typeof(GoldenPyramidContainerGameData))]
    [InlineData(EFeatureGameType.Vevuz, typeof(VevuzFeatureGameData))]
    [InlineData(EFeatureGameType.None, typeof(FeatureGameData))]
    public void A_feature_game_file_reads_as_the_record_of_its_kind(EFeatureGameType kind, Type record)
    {
        // The doubled braces print as single ones and the enum is written as its number, so the
        // JSON is one object with nothing but a Type. That alone must select the record.
        var read = SlotDataFormat.Deserialize<FeatureGameData>(Json($"{{\"Type\": {(int)kind}}}"));
        Assert.NotNull(read);
        // Compares the exact class. A check for assignability would also pass a subclass where the
        // None row expects the plain base record.
        Assert.Equal(record, read!.GetType());
        Assert.Equal(kind, read.Type);
    }

    [Theory]
    [InlineData(ECollectingType.RuzevideJackpot, typeof(RuzevideJackpotCollectingData))]
    [InlineData(ECollectingType.Ririduraz, typeof(RiridurazCollectingData))]
    [InlineData(ECollectingType.GoldenPyramid, typeof(GoldenPyramidCollectingData))]
    [InlineData(ECollectingType.Vevuz, typeof(VevuzCollectingData))]
    [InlineData(ECollectingType.None, typeof(CollectingData))]
    public void A_collecting_file_reads_as_the_record_of_its_kind(ECollectingType kind, Type record)
    {
        var read = SlotDataFormat.Deserialize<CollectingData>(Json($"{{\"Type\": {(int)kind}}}"));
        Assert.NotNull(read);
        Assert.Equal(record, read!.GetType());
        Assert.Equal(kind, read.Type);
    }

    [Fact]
    public void The_zedaze_zazeviz_records_keep_their_fields_and_only_the_nested_pick_record_hides_its_kind()
    {
        var read = SlotDataFormat.Deserialize<FeatureGameData>(Json(
            "{\"Type\": 10, \"BooksFeatureGameData\": {\"Type\": 1, \"FeatureSymbols\": [{\"Type\": 9, \"MinOccurance\": 3}]}, \"PickFeatureGameData\": {\"Type\": 10, \"WinsCountForPickGame\": 6}}"));
        // The outer Type of 10 selects the container. The nested pick record carries 10 as well,
        // yet it has to read as the pick record with its count of 6.
        var container = Assert.IsType<GoldenPyramidContainerGameData>(read);
        Assert.True(container.ShowType());
        Assert.False(container.PickFeatureGameData.ShowType());
        Assert.Equal(6, (int)container.PickFeatureGameData.WinsCountForPickGame);
        var symbol = Assert.Single(container.BooksFeatureGameData.FeatureSymbols!);
        Assert.Equal((9, 3), (symbol.Type, symbol.MinOccurance));

        // Here Type 5 selects the collecting record, and the list inside it must keep its one
        // entry with 30 collects.
        var collecting = Assert.IsType<GoldenPyramidCollectingData>(SlotDataFormat.Deserialize<CollectingData>(Json(
            "{\"Type\": 5, \"SymbolDropChance\": [{\"SymbolType\": 6, \"NumberOfCollects\": 30}]}")));
        Assert.Equal(30, Assert.Single(collecting.SymbolDropChance).NumberOfCollects);
    }
}
