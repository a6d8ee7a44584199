/*
 * Checks how pay tables turn multipliers into coin texts, from the arithmetic of a single cell up
 * to the popup a player opens in a running game. The smaller tests build a table with
 * PayTableTemplates inside a HeadlessHost, call Fill with a bet and read the text of a named cell.
 * The larger ones click through a LobbyHarness and compare the popup's table with the bet of the
 * open machine, or with the highest bet of the player's level when it is opened from the lobby. In
 * these tests the host or harness is made first, because the tables and screens live in its game.
 */
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Tests.Core;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Engine;

/// <summary>The pay tables: coin values at a bet, every table's template, pages, and the popup opened from the machine.</summary>
public sealed class PayTableTests
{
    /// <summary>
    /// Fractions of a coin are dropped: 3 times 0.25 is 0.75 and shows 0, and 1,000 times 6.666666
    /// shows 6,666. The case of a billion at 0.1f guards the decimal step: widened to double, 0.1f
    /// is about 0.1000000015, which would add a stray coin to the expected 100,000,000.
    /// </summary>
    [Theory]
    [InlineData(1000L, 1000f, 1_000_000L)]
    [InlineData(1000L, 6.666666f, 6_666L)]
    [InlineData(1_000_000_000L, 0.1f, 100_000_000L)]
    [InlineData(1000L, 0.05f, 50L)]
    [InlineData(3L, 0.25f, 0L)]
    [InlineData(50_000L, 37.5f, 1_875_000L)]
    public void A_cell_shows_the_multiplier_times_the_bet_through_its_decimal_form(long bet, float multiplier, long coins) =>
        Assert.Equal(coins, PayTableWinText.CoinValue(bet, multiplier));

    /// <summary>
    /// A whole pay is written without decimals and a broken one with exactly two, so 2 stays "2"
    /// while 2.5 becomes "2.50". Two spaces divide the count from the pay, and only the count
    /// stands inside the colour tag.
    /// </summary>
    [Theory]
    [InlineData(3, 2f, "<color=#ff7200>3</color>  2")]
    [InlineData(5, 2.5f, "<color=#ff7200>5</color>  2.50")]
    [InlineData(4, 0.25f, "<color=#ff7200>4</color>  0.25")]
    public void A_count_cell_shows_the_count_in_orange_and_its_pay(int count, float pay, string expected)
    {
        using var host = new HeadlessHost();
        var cell = Cell(host.MakeCanvas());
        cell.SetValue(count, pay);
        Assert.Equal(expected, cell.CoinsText!.Value);
    }

    /// <summary>
    /// SetTexts finds the entry whose symbol type equals ItemType, sorts its occurrences by count
    /// and hides the cells left over. Three pays in five cells leave two hidden, and the texts move
    /// down by 20 to close the gap.
    /// </summary>
    [Fact]
    public void A_data_row_fills_by_count_highest_first_and_closes_up_over_hidden_cells()
    {
        using var host = new HeadlessHost();
        var canvas = host.MakeCanvas();
        var item = canvas.AddComponent<PayTableItem>();
        item.ItemType = 4;
        item.Texts = new GameObject("Texts", canvas);
        for (int i = 0; i < 5; i++) item.WinTexts.Add(Cell(item.Texts));
        var entry = new SymbolPayTable(4, ESymbolType.Classic);
        // The counts are added as 3, 5, 4 on purpose: neither the stored order nor its reverse
        // gives the expected 5, 4, 3, so only a real sort passes.
        entry.ClassicOccurances.AddRange(new[] { new SymbolPayTable.Occurance(3, 1), new SymbolPayTable.Occurance(5, 10), new SymbolPayTable.Occurance(4, 2.5f) });
        var other = new SymbolPayTable(2, ESymbolType.Classic);
        // A pay of 99 belongs to symbol 2 and must not turn up in the row of symbol 4.
        other.ClassicOccurances.Add(new SymbolPayTable.Occurance(3, 99));

        // The foreign entry comes first in the list, so a row that took the first entry instead of
        // matching its ItemType would fail.
        item.SetTexts(new List<SymbolPayTable> { other, entry });

        // Only the first three cells are read for text, since the last two are hidden and what
        // they hold is not part of the rule.
        Assert.Equal(new[] { "<color=#ff7200>5</color>  10", "<color=#ff7200>4</color>  2.50", "<color=#ff7200>3</color>  1" },
            item.WinTexts.Take(3).Select(c => c.CoinsText!.Value));
        Assert.Equal(new[] { true, true, true, false, false }, item.WinTexts.Select(c => c.GameObject.ActiveSelf));
        Assert.Equal(2, item.HiddenCells);
        Assert.Equal(-20f, item.Texts.RectTransform.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// The row asks for symbol 9 while the list knows only symbol 1. The lookup finds nothing, and
    /// the cell must be switched off rather than left showing an empty or old text.
    /// </summary>
    [Fact]
    public void A_data_row_whose_symbol_has_no_entry_shows_no_cells()
    {
        using var host = new HeadlessHost();
        var canvas = host.MakeCanvas();
        var item = canvas.AddComponent<PayTableItem>();
        item.ItemType = 9;
        item.WinTexts.Add(Cell(canvas));
        item.SetTexts(new List<SymbolPayTable> { new(1, ESymbolType.Classic) });
        Assert.False(item.WinTexts[0].GameObject.ActiveSelf);
    }

    /// <summary>
    /// Feeds the theory below one case per key of PayTableTemplates.Fixed, so a newly registered
    /// fixed table is tested without a change here.
    /// </summary>
    public static TheoryData<string> FixedTables()
    {
        var data = new TheoryData<string>();
        foreach (string id in PayTableTemplates.Fixed.Keys) data.Add(id);
        return data;
    }

    /// <summary>
    /// Each id must build a table whose class bears the same name as the id, and each cell its
    /// layout lists must exist in the template and show its multiplier at a bet of 1,000.
    /// </summary>
    [Theory]
    [MemberData(nameof(FixedTables))]
    public void Every_fixed_table_has_a_template_whose_cells_all_show_their_pay(string payTableId)
    {
        using var host = new HeadlessHost();
        var canvas = host.MakeCanvas();
        var root = PayTableTemplates.Build(payTableId);
        root.SetParent(canvas, false);
        var table = root.GetComponent<FixedPayTable>()!;
        Assert.Equal(payTableId, table.GetType().Name);
        // Cells are looked up by name, so two layout entries with one name could not be told
        // apart; the distinct names must be as many as the entries.
        Assert.Equal(table.Layout.Count, table.Layout.Select(c => c.Name).Distinct().Count());

        table.Fill(1000);

        Assert.All(table.Layout, cell =>
        {
            var text = table.Cell(cell.Name);
            Assert.NotNull(text);
            // The expected text is worked out from the layout's own multiplier, so this proves
            // that template and layout agree, not that the multiplier itself is right. Literal
            // amounts are checked in the tests for single tables.
            Assert.Equal(PayTableWinText.FormatCoins(PayTableWinText.CoinValue(1000, cell.Multiplier)), text!.CoinsText!.Value);
        });
        host.Frames(2);
    }

    [Fact]
    public void Every_pay_table_the_catalogue_names_resolves_to_a_table()
    {
        // The catalogue is built in the host's game, where the lookups below read it.
        using var host = new HeadlessHost();
        using var scope = new Plumwick.Game.Tests.Config.ConfigTestScope();
        scope.NewProfileInGroup(0);
        var ids = SlotsFactory.GetDefinitions().Select(d => d.PayTablePrefabId).Distinct().ToList();
        Assert.All(ids, id => Assert.NotNull(PayTableTemplates.Build(id).GetComponent<PayTable>()));
        // Assert.All passes on an empty list, so one id known to be in the catalogue is asked for
        // to prove that there was something to check.
        Assert.Contains("PayTableRuzevide", ids);
    }

    /// <summary>
    /// The expected texts pin the multipliers themselves: at a bet of 1,000 the cell Sedma3 pays
    /// 1,000 times the bet and Ceresna1 pays it once. The popup tests below rely on that factor of
    /// 1,000 when they look for bet * 1000.
    /// </summary>
    [Theory]
    [InlineData(1000L, "Sedma3", "$1,000,000")]
    [InlineData(1000L, "Ceresna1", "$1,000")]
    public void The_ruzevide_table_at_a_bet(long bet, string cell, string expected)
    {
        using var host = new HeadlessHost();
        var table = PayTableTemplates.Build("PayTableRuzevide").GetComponent<FixedPayTable>()!;
        table.Fill(bet);
        Assert.Equal(expected, table.Cell(cell)!.CoinsText!.Value);
    }

    /// <summary>
    /// The table gets the machine's stored symbol pays and must work out from them which symbol
    /// each of its rows stands for. The arts are then read by the symbol's name without a count, as
    /// in "Ceresna" for the cell "Ceresna1".
    /// </summary>
    [Fact]
    public void Each_symbol_of_a_table_is_drawn_as_the_reels_draw_the_symbol_with_those_pays()
    {
        using var host = new HeadlessHost();
        var store = new Plumwick.Game.Slot.Outcome.WinPrototypes(new Plumwick.Game.Core.Randomization.SeedRandom(1),
            new Plumwick.Game.Slot.Outcome.FolderSlotDataSource(Path.Combine(AppContext.BaseDirectory, "assets")), makeCurrent: false);
        // The routine is stepped to its end inside the call, with no frames needed. It has to be
        // set before InitWinData, so that SlotsData is already filled when the table reads it
        // below.
        store.StartRoutine = routine => { while (routine.MoveNext()) { } };
        Assert.True(store.InitWinData("Ruzevide"));
        var table = PayTableTemplates.Build("PayTableRuzevide").GetComponent<FixedPayTable>()!;

        table.DrawSymbols(store.SlotsData["Ruzevide"].SymbolPayTables, "Ruzevide");

        // The shipped Ruzevide pays: Ceresna is symbol 0, Melon 5, Sedma 6 and the scatter 7.
        Assert.Equal(Plumwick.Game.Ui.Style.SymbolKind.Cherries, table.SymbolArts["Ceresna"].Kind);
        Assert.Equal(Plumwick.Game.Ui.Style.SymbolKind.Melon, table.SymbolArts["Melon"].Kind);
        Assert.Equal(Plumwick.Game.Ui.Style.SymbolKind.Seven, table.SymbolArts["Sedma"].Kind);
        Assert.Equal(Plumwick.Game.Ui.Style.SymbolKind.Scatter, table.SymbolArts["Scatter"].Kind);
    }

    /// <summary>
    /// A data source that answers any path with the same text, or with null to play a missing
    /// resource, and remembers the last path it was asked for.
    /// </summary>
    private sealed class OneFileSource(string? json) : Plumwick.Game.Slot.Outcome.ISlotDataSource
    {
        public string? AskedFor;

        public byte[]? ReadBytes(string resourcePath)
        {
            AskedFor = resourcePath;
            return json == null ? null : System.Text.Encoding.UTF8.GetBytes(json);
        }
    }

    /// <summary>
    /// Three ways to fail: no resource at all, JSON cut off in the middle, and sound JSON that is
    /// an object where a list of pays is expected. The first has its own message and the other two
    /// share one; in each case Load returns null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("[{\"ItemType\": 1, \"ClassicOccurances\": [", "is not a pay table")]
    [InlineData("{\"Size\": {\"x\": 6, \"y\": 7}}", "is not a pay table")]
    public void The_ways_table_without_a_readable_pay_table_logs_it_and_shows_no_pays(string? json, string reason)
    {
        using var fixture = new CoreHostFixture();
        var source = new OneFileSource(json);
        Assert.Null(PayTableMegaway.Load(source));
        // The path is checked as well, since this source would answer a wrong one just as readily.
        Assert.Equal("Megaway/PayTable", source.AskedFor);
        Assert.Contains(fixture.Log.Lines, l => l.Level == Plumwick.Engine.Diagnostics.LogLevel.Error && l.Message.Contains(reason));
    }

    /// <summary>
    /// Reads the pay table from the assets folder beside the test binaries. Single also demands
    /// that exactly one entry is of the scatter type, and its wins must come in the stored order,
    /// smallest first.
    /// </summary>
    [Fact]
    public void The_ways_table_reads_its_stored_pay_table()
    {
        var table = PayTableMegaway.Load(new Plumwick.Game.Slot.Outcome.FolderSlotDataSource(Path.Combine(AppContext.BaseDirectory, "assets")));
        Assert.NotNull(table);
        Assert.Equal(12, table!.Count);
        Assert.Equal(new[] { 1f, 5f, 20f, 50f }, table.Single(p => p.IsType(ESymbolType.Scatter)).ScatterOccurances.Select(o => o.Win));
    }

    /// <summary>
    /// A multiplier such as 6.666666 gives 6,666.666 coins at a bet of 1,000; the cell must show
    /// 6,666, where rounding would show 6,667.
    /// </summary>
    [Fact]
    public void The_devil_feature_cell_truncates_its_coins()
    {
        using var host = new HeadlessHost();
        var table = PayTableTemplates.Build("PayTableDevil").GetComponent<FixedPayTable>()!;
        table.Fill(1000);
        Assert.Equal("$6,666", table.Cell("KategoriaFeature")!.CoinsText!.Value);
    }

    /// <summary>
    /// A bet of 50,000 makes the segments large enough to bring out both the M and the K suffix.
    /// </summary>
    [Fact]
    public void The_chip_wheel_shows_its_segments_in_short_form()
    {
        using var host = new HeadlessHost();
        var table = (PayTableDoduZavizu)PayTableTemplates.Build("PayTableDoduZavizu").GetComponent<FixedPayTable>()!;
        table.Fill(50_000);
        Assert.Equal(12, table.KolesoTexts.Count);
        Assert.Equal("$2M", table.KolesoTexts[0].Value);
        Assert.Equal("$250K", table.KolesoTexts[4].Value);
    }

    /// <summary>
    /// Starts on page 0 of three, where going back must change nothing. Three steps forward then
    /// lead to 1, 2 and again 2, because the last one is stopped at the end.
    /// </summary>
    [Fact]
    public void The_vevuz_pages_clamp_at_both_ends_and_hide_the_button_that_leads_nowhere()
    {
        using var host = new HeadlessHost();
        var canvas = host.MakeCanvas();
        var root = PayTableTemplates.Build("PayTableVevuz");
        root.SetParent(canvas, false);
        var table = root.GetComponent<PayTableVevuz>()!;
        Assert.Equal(3, table.Pages.Length);

        table.PrevPage();
        Assert.Equal(0, table.PageIndex);
        Assert.False(table.GotoPrevious!.GameObject.ActiveSelf);
        Assert.True(table.GotoNext!.GameObject.ActiveSelf);

        // The first step goes through the button's click event and the next two through the
        // method, so both the wiring and the clamp are covered.
        table.GotoNext.OnClick.Invoke();
        table.NextPage();
        table.NextPage();
        Assert.Equal(2, table.PageIndex);
        Assert.False(table.GotoNext.GameObject.ActiveSelf);
        Assert.True(table.GotoPrevious.GameObject.ActiveSelf);
        Assert.Equal(new[] { false, false, true }, table.Pages.Select(p => p.ActiveSelf));
    }

    /// <summary>
    /// Page 1 is open as soon as the template is built. Both flags are compared together after each
    /// click, so a switch that opened one page without closing the other would fail.
    /// </summary>
    [Theory]
    [InlineData("PayTableSocial")]
    [InlineData("PayTablePirates")]
    [InlineData("PayTableRuzevideJackpot")]
    [InlineData("PayTableDevil")]
    public void A_two_page_table_switches_pages_by_its_buttons(string payTableId)
    {
        using var host = new HeadlessHost();
        var table = (TwoPagePayTable)PayTableTemplates.Build(payTableId).GetComponent<FixedPayTable>()!;
        Assert.True(table.Page1!.ActiveSelf);
        Assert.False(table.Page2!.ActiveSelf);
        table.OpenPage2Button!.OnClick.Invoke();
        Assert.Equal((false, true), (table.Page1.ActiveSelf, table.Page2.ActiveSelf));
        table.OpenPage1Button!.OnClick.Invoke();
        Assert.Equal((true, false), (table.Page1.ActiveSelf, table.Page2.ActiveSelf));
    }

    /// <summary>
    /// Opens the popup from a running machine twice, at two moments, and closes it once by the back
    /// key and once by its own button. The bet is stepped before each opening, so a table that kept
    /// an earlier bet would be found out.
    /// </summary>
    [Fact]
    public void The_machine_button_shows_the_table_at_the_machines_bet_and_the_back_key_closes_it()
    {
        using var game = new LobbyHarness();
        var tile = game.List.Tiles.First(t => t.Definition!.GetSlotId() == SlotIds.RUZEVIDE);
        game.Click(tile.PlayButton!.GameObject);
        var screen = LevelScreenView.Instance!;
        Assert.NotNull(screen.CurrentLevelEngine);
        screen.Bar!.StepBet(+1);
        // Read after the step, since this is the bet the table has to show.
        long bet = screen.CurrentLevelEngine!.Bet;

        game.Click(screen.PayTableButton!.GameObject);
        var popup = game.Host.Tree.FindFirst<PayTablePopupView>();
        Assert.NotNull(popup);
        var table = Assert.IsType<PayTableRuzevide>(popup!.PayTable);
        Assert.Equal(bet, table.ShownBet);
        // Looks for the top pay, 1,000 times the bet, among the texts really drawn; the drawn
        // texts are dumped as the message if it is missing.
        Assert.True(game.Shows(PayTableWinText.FormatCoins(bet * 1000)), game.Renderer.DumpTexts());
        Assert.True(game.Shows("Pays at your bet of " + PayTableWinText.FormatCoins(bet)), game.Renderer.DumpTexts());
        // The popup is in front: a spin press does nothing while it is open.
        screen.Spin();
        Assert.False(screen.CurrentLevelEngine.IsSpinning);

        game.PressEscape();
        Assert.Equal(0, game.Holder.PopUpCount);
        // Closing destroys the table and does not merely hide it, which is why the next opening
        // has to build a new one.
        Assert.True(table.IsDestroyed);
        Assert.False(game.Shows(PayTableWinText.FormatCoins(bet * 1000)));

        // A new show makes a new table at the bet of that moment.
        screen.Bar.StepBet(+1);
        game.Click(screen.PayTableButton.GameObject);
        var again = game.Host.Tree.FindFirst<PayTablePopupView>()!.PayTable as FixedPayTable;
        Assert.NotSame(table, again);
        Assert.Equal(screen.CurrentLevelEngine.Bet, again!.ShownBet);
        game.Click(game.Host.Tree.FindFirst<PayTablePopupView>()!.CloseButton!.GameObject);
        Assert.Equal(0, game.Holder.PopUpCount);
    }

    /// <summary>
    /// With no machine alive there is no current bet to take, so the popup falls back to the
    /// highest bet the player's level allows on the chosen machine.
    /// </summary>
    [Fact]
    public void From_the_lobby_the_table_shows_the_highest_bet_of_the_players_level()
    {
        using var game = new LobbyHarness();
        var definition = SlotsFactory.GetDefinition(SlotIds.RUZEVIDE)!;
        // The lobby makes a tile's machine the current one; no machine is alive.
        LevelScreenView.Instance!.CurrentSlotsDefinition = definition;
        Assert.Null(LevelScreenView.Instance.CurrentLevelEngine);
        long highest = Plumwick.Game.Profile.ProfileHelper.GetMaxBetByPlayerLevel(Plumwick.Game.Profile.ProfileHelper.GetPlayerLevel(), definition.GetSlotId());

        Assert.True(PayTablePopupView.Open());
        game.Frames(LobbyHarness.SettleFrames);

        var table = Assert.IsType<PayTableRuzevide>(game.Host.Tree.FindFirst<PayTablePopupView>()!.PayTable);
        Assert.Equal(highest, table.ShownBet);
        Assert.Equal(PayTableWinText.FormatCoins(highest * 1000), table.Cell("Sedma3")!.CoinsText!.Value);
        game.PressEscape();
        LevelScreenView.Instance.CurrentSlotsDefinition = null;
    }

    /// <summary>
    /// Opens the table from a tile in the lobby for three machines. The type of the table that
    /// comes up picks the checks, as each kind has its own caption and its own way of holding
    /// cells.
    /// </summary>
    [Theory]
    [InlineData(SlotIds.RUZEVIDE, 10)]
    [InlineData("SlotDefMegaway", 20)]
    [InlineData(SlotIds.BOOKS20, 70)]
    public void A_lobby_tiles_info_button_shows_its_table_at_the_highest_bet_of_the_players_level(string slotId, int level)
    {
        // The tile's "i" once said the table was being printed while the machine's own "i" showed it whole.
        using var game = new LobbyHarness();
        var statistics = game.Startup.Profile.StatisticManager.m_Data;
        // The level is only ever raised, and it is set before the highest bet is read below,
        // because that bet depends on it.
        statistics.PlayerLevel = Math.Max(level, statistics.PlayerLevel);
        var tile = game.List.Tiles.First(t => t.Definition!.GetSlotId() == slotId);
        long highest = Plumwick.Game.Profile.ProfileHelper.GetMaxBetByPlayerLevel(statistics.PlayerLevel, slotId);
        string shownBet = PayTableWinText.FormatCoins(highest);

        // A tile further along the list is out of the canvas until the list scrolls: its button's handler stands in.
        var button = tile.MoreInfoButton!.RectTransform.GetCanvasRect();
        if (button.Right <= 960f && button.Bottom <= 540f) game.Click(tile.MoreInfoButton.GameObject);
        else
        {
            // Calling the handler does not run any frames, so they are run here to let the popup
            // come up before it is looked for.
            tile.OnMoreButtonClicked();
            game.Frames(LobbyHarness.SettleFrames);
        }

        Assert.True(game.Holder.IsTopVisibleScreenView<PayTablePopupView>(), game.Renderer.DumpTexts());
        Assert.False(game.Shows(Plumwick.Game.Lobby.ComingSoonPopupView.BADGE));
        var shown = game.Host.Tree.FindFirst<PayTablePopupView>()!.PayTable;
        if (shown is PayTableRuzevide fixedTable)
        {
            Assert.Equal(highest, fixedTable.ShownBet);
            Assert.Equal(PayTableWinText.FormatCoins(highest * 1000), fixedTable.Cell("Sedma3")!.CoinsText!.Value);
            Assert.True(game.Shows("Pays at your highest bet of " + shownBet), game.Renderer.DumpTexts());
        }
        else if (shown is PayTableMegaway ways)
        {
            Assert.NotEmpty(ways.Items);
            Assert.All(ways.Items, i => Assert.NotEmpty(i.WinTexts[0].CoinsText!.Value));
            Assert.True(game.Shows("Each way pays in bets \u2014 your highest bet is " + shownBet), game.Renderer.DumpTexts());
        }
        else
        {
            // A data-driven table reads the machine's stored pays, loaded for the tile.
            var table = Assert.IsType<DataPayTable>(shown);
            Assert.NotEmpty(table.Items);
            // Rows hide the cells they have no pay for, so it is enough that one cell is both
            // visible and filled.
            Assert.Contains(table.Items.SelectMany(i => i.WinTexts), w => w.GameObject.ActiveInHierarchy && w.CoinsText!.Value.Length > 0);
            Assert.True(game.Shows("Line pays in bets \u2014 your highest bet is " + shownBet), game.Renderer.DumpTexts());
        }

        game.PressEscape();
        Assert.Equal(0, game.Holder.PopUpCount);
        // LobbyDefinition is static and would outlive the popup; it must be empty again after
        // closing, or a later opening could still find this tile's machine.
        Assert.Null(PayTablePopupView.LobbyDefinition);
        Assert.True(game.Holder.IsCurrentScreen<Plumwick.Game.Lobby.MainMenuScreenView>());
    }

    /// <summary>
    /// Brings a machine to a win that waits for its press, opens and closes the table on top of it,
    /// and then collects. Neither opening nor closing may pay the win, drop it or move the machine
    /// on.
    /// </summary>
    [Fact]
    public void The_machines_info_button_opens_the_table_while_a_win_waits_and_the_win_is_still_collected()
    {
        // The "i" did nothing while a win waited for its collect.
        using var game = new LobbyHarness();
        try
        {
            var statistics = game.Startup.Profile.StatisticManager.m_Data;
            statistics.PlayerLevel = Math.Max(2, statistics.PlayerLevel);
            var tile = game.List.Tiles.First(t => t.Definition!.GetSlotId() == SlotIds.RUZEVIDE);
            game.Click(tile.PlayButton!.GameObject);
            var screen = LevelScreenView.Instance!;
            var engine = screen.CurrentLevelEngine!;
            // Both settings are made before the spin, which the test then expects to end in a win
            // that has to be claimed.
            Plumwick.Game.DevTools.LevelEngineBoss.Instance.TestZadelNasobok = true;
            Plumwick.Game.DevTools.LevelEngineBoss.Instance.testNasobok = 5;
            screen.Spin();
            // Waiting for the press alone is not enough: the reels must have stopped and the risk
            // button must be shown, so that the table is opened over a machine fully at rest.
            Assert.True(game.Startup.RunUntil(() => engine.CurrentState is ClaimWinState { IsWaitingForPress: true } && !engine.IsSpinning
                && screen.Bar!.RiskButton.IsShown, 4000), "the win never waited for its claim");
            long win = engine.CurrentWin;
            // Taken while the win is still unpaid, so it serves as the base for both later checks:
            // unchanged with the table open, and higher by the win after the collect.
            long coins = Plumwick.Game.Profile.ProfileHelper.GetSoftCurrency();

            game.Click(screen.PayTableButton!.GameObject);
            var table = Assert.IsType<PayTableRuzevide>(game.Host.Tree.FindFirst<PayTablePopupView>()!.PayTable);
            Assert.Equal(engine.Bet, table.ShownBet);
            Assert.False(screen.Bar!.BetMinusInteractable || screen.Bar.BetPlusInteractable);
            Assert.Equal(coins, Plumwick.Game.Profile.ProfileHelper.GetSoftCurrency());

            game.PressEscape();
            Assert.Equal(0, game.Holder.PopUpCount);
            // The back key went to the popup alone; the machine still waits for the same press.
            Assert.True(engine.CurrentState is ClaimWinState { IsWaitingForPress: true });
            engine.SpinButtonClick();
            Assert.True(game.Startup.RunUntil(() => engine.CurrentState is StartState && engine.CurrentWin == 0, 1200), "the win was never paid");
            // A lower bound, so coins credited on top of the win do not fail the test.
            Assert.True(Plumwick.Game.Profile.ProfileHelper.GetSoftCurrency() >= coins + win);
        }
        finally
        {
            // The forced result sits in a shared instance, so it is reset even when an assert
            // fails; otherwise it would reach into the tests that run afterwards.
            Plumwick.Game.DevTools.LevelEngineBoss.ResetInstance();
        }
    }

    /// <summary>
    /// The jackpot and its counter come from the profile's record and not from the bet: Fill gets
    /// 1,000, yet the text is the stored 1,234,567 unscaled.
    /// </summary>
    [Fact]
    public void The_tigers_table_shows_the_tiger_eye_jackpot_of_the_profile()
    {
        // The host first: the profile is the current game's, so it is made in the host's game.
        using var host = new HeadlessHost();
        using var scope = new Plumwick.Game.Tests.Config.ConfigTestScope();
        scope.NewProfileInGroup(0);
        var records = Plumwick.Game.Profile.UserProfile.Instance!.SlotsManager.TigersCollectings;
        // Old records of this slot are removed first, so the lookup can find only the one added
        // next.
        records.RemoveAll(r => r.SlotId == PayTableTigers.TIGERS_SLOT_ID);
        records.Add(new Plumwick.Game.Config.Slots.TigersCollectingVo { SlotId = PayTableTigers.TIGERS_SLOT_ID, Jackpot = 1_234_567, JackpotCounter = 7 });
        var table = (PayTableTigers)PayTableTemplates.Build("PayTableTigers").GetComponent<FixedPayTable>()!;

        table.Fill(1000);

        Assert.Equal("$1,234,567", table.JackPotText!.Value);
        Assert.Equal("7/20", table.JackPotCounterText!.Value);
    }

    /// <summary>
    /// Makes a cell by hand, without a template: the Text sits on the same object and is assigned
    /// to CoinsText, where the cell writes its value.
    /// </summary>
    private static PayTableWinText Cell(GameObject parent)
    {
        var go = new GameObject("Cell", parent);
        var cell = go.AddComponent<PayTableWinText>();
        cell.CoinsText = go.AddComponent<Text>();
        return cell;
    }
}
