/*
 * Checks how the hourly screen's table chooses its current row, marks the rows around it and
 * decides where to scroll. Two tests set HourlyCollectings in the profile, open the screen through
 * OpenAndSettle and read row states from the live table, since the table works out its rows from
 * that count. The two theories skip the screen: TableOf builds a small table from made-up rows and
 * they ask it for scroll targets directly. Table ids run one ahead of row indexes, so rows[3] is
 * id 4.
 */
using Moonvessel.Settings;
using Plumwick.Engine.Scene;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Rewards.Hourly;
using Plumwick.Game.Tests.Lobby;
using Xunit;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>
/// The hourly table as a player sees it: a recycling list that looks down the table and comes back to the current
/// row, rows done, current and locked around it, and a collect that completes a row unlocking the next one.
/// </summary>
public sealed class HourlyTableWalkTests
{
    private static StatisticData Statistics => UserProfile.Instance!.StatisticManager.m_Data!;

    /// <summary>
    /// Opens by the free collect button, so no cool-down may be running. It then waits out the
    /// opening scroll and 30 more frames, because the list still moves during the show and
    /// positions or row objects read earlier would not be final.
    /// </summary>
    private static HourlyMetaGameScreenView OpenAndSettle(LobbyHarness game)
    {
        game.Click(game.HourlyButton!.CollectButton!.GameObject, settle: 2);
        var hourly = game.Holder.GetScreenById<HourlyMetaGameScreenView>()!;
        Assert.True(game.Startup.RunUntil(() => !hourly.IsScrolling, 600), "the show's scroll never ended");
        game.Frames(30);
        return hourly;
    }

    [Fact]
    public void The_show_scrolls_back_to_the_current_row_between_done_and_locked_rows_on_a_few_recycled_objects()
    {
        using var game = new LobbyHarness();
        var rows = HourlyCollectSettings.DefaultRows;
        Statistics.HourlyCollectings = 7; // row 3 (6 < 7 <= 10), one collect of four made
        var hourly = OpenAndSettle(game);
        var table = hourly.TableGui!;
        // Seven collects fall in rows[3], which has id 4. Id 3 is therefore the last finished row,
        // and the next item after the current one is still locked.
        Assert.Equal(4, table.CurrentId);
        var current = table.CurrentGuiItem()!;
        Assert.Equal(HourlyGuiItemState.Progress, current.State);
        Assert.Same(rows[3], current.Data);
        Assert.True(current.IsHighlighted);
        // Progress counts within the row, not from zero: 7 - 6 = 1 collect made out of 10 - 6 = 4,
        // hence the fill of 0.25.
        Assert.Equal("1/4", current.ProgressBar!.ProgressValue!.Text!.Value);
        Assert.Equal(0.25f, current.ProgressBar.ProgressValueImage!.FillAmount, 3);
        Assert.Equal(HourlyGuiItemState.Done, table.GetGuiItem(3)!.State);
        Assert.True(table.GetGuiItem(3)!.CompletedGo!.ActiveSelf);
        Assert.Equal(HourlyGuiItemState.Locked, table.NextGuiItem()!.State);

        var list = table.ScrollView!;
        // The list holds two items more than there are rows, which fits ids starting at 1 for the
        // first row.
        Assert.Equal(rows.Count + 2, list.totalNumberItem);
        // The number of row objects is tied to what fits on screen and not to the table's length,
        // so a longer table must not create more of them.
        Assert.True(list.RowObjectCount <= HourlyMetaGameScreenView.VISIBLE_ROWS + 3, $"{list.RowObjectCount} row objects for {rows.Count} rows");
        // At rest the content sits at the offset of the scroll target, shifted by a quarter of the
        // table's height. The expected value is computed from the list itself, so it follows a
        // change of row height.
        Assert.Equal(list.OffsetOf(table.GetScrollTargetId(0), -0.25f * table.Height), list.ScrollRect.ContentOffset.Y, 1);
        Assert.True(game.Shows("40,000"), game.Renderer.DumpTexts());
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));
    }

    [Fact]
    public void A_collect_that_completes_a_row_marks_it_done_and_unlocks_the_next_without_a_chest_for_a_plain_row()
    {
        using var game = new LobbyHarness();
        var rows = HourlyCollectSettings.DefaultRows;
        Statistics.HourlyCollectings = 2; // row 1 (level 3, no chest) waits for its last collect
        long start = ProfileHelper.GetSoftCurrency();
        var hourly = OpenAndSettle(game);
        var table = hourly.TableGui!;
        Assert.Equal(2, table.CurrentId);

        // The third collect reaches level 3 and completes rows[1], which pays its amount alone
        // because the row has no chest.
        game.Click(hourly.CollectButton!.GameObject, settle: 1);
        Assert.Equal(start + rows[1].Amount, ProfileHelper.GetSoftCurrency());
        Assert.True(game.Startup.RunUntil(() => hourly.CanClose, 900));
        game.Frames(30);
        // Checked after the screen has become closable and 30 frames have passed, so a chest that
        // opened late would still be caught.
        Assert.False(game.Holder.IsTopVisibleScreenView<ChestRewardScreenView>());
        Assert.Equal(3, table.CurrentId);
        var done = table.GetGuiItem(2)!;
        Assert.Equal(HourlyGuiItemState.Done, done.State);
        Assert.True(done.CompletedGo!.ActiveSelf);
        Assert.False(done.ProgressBar!.GameObject.ActiveSelf);
        var next = table.CurrentGuiItem()!;
        Assert.Same(rows[2], next.Data);
        Assert.Equal(HourlyGuiItemState.Progress, next.State);
        // Row 2 covers collects 4 to 6, as the other test's boundary of 6 shows. With 3 collects
        // made it starts at 0 of 3.
        Assert.Equal("0/3", next.ProgressBar!.ProgressValue!.Text!.Value);

        // Shown again, the table starts on the new row without a second completion.
        hourly.CloseClick();
        game.Frames(LobbyHarness.SettleFrames);
        hourly = OpenAndSettle(game);
        Assert.Equal(3, hourly.TableGui!.CurrentId);
    }

    /// <summary>
    /// Builds a table from its own rows instead of the default ones, so the expected ids depend on
    /// the arguments alone. The highlighted values are zero-based row indexes. ItemsToGenerate is
    /// set before Init, which receives the finished settings and the current row.
    /// </summary>
    private static HourlyTableGui TableOf(LobbyHarness game, int rowCount, int currentRow, params int[] highlighted)
    {
        var rows = new HourlyCollectSettingsData[rowCount];
        for (int i = 0; i < rowCount; i++) rows[i] = new HourlyCollectSettingsData(i + 1, 1_000) { Highlight = highlighted.Contains(i) };
        var settings = new HourlyCollectSettings();
        settings.WriteHourlySettings(rows);
        var table = new GameObject("Table", game.Lobby.GameObject).AddComponent<HourlyTableGui>();
        table.ItemsToGenerate = 4;
        table.Init(settings, currentRow);
        return table;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(9, 7)]
    [InlineData(4, 4)]
    public void The_scroll_target_puts_the_row_before_the_current_one_on_top(int currentRow, int expected)
    {
        using var game = new LobbyHarness();
        // Row 4 has id 5, so the row before it gives 4. Row 0 has nothing before it and stays at
        // id 1. Row 9 would give 9, but the target stops at 7, where the last four ids, 7 to 10,
        // begin.
        Assert.Equal(expected, TableOf(game, 10, currentRow).GetScrollTargetId(0));
    }

    [Theory]
    [InlineData(0, new[] { 2, 5 }, 8)]
    [InlineData(0, new[] { 2 }, 8)]
    [InlineData(3, new[] { 4, 5 }, 8)]
    [InlineData(0, new[] { 1, 2 }, 5)]
    public void The_opening_look_reaches_the_second_highlighted_row_ahead(int currentRow, int[] highlighted, int expected)
    {
        using var game = new LobbyHarness();
        // Highlighted index 5 gives 8 and index 2 gives 5, so the target lies three past the
        // second highlighted row's index. With a single highlighted row ahead, the expected target
        // is 8 as well.
        Assert.Equal(expected, TableOf(game, 10, currentRow, highlighted).GetInitialScrollTargetId());
    }
}
