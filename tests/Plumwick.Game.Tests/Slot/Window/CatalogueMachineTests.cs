/*
 * Opens slot machines on the real slot screen and checks the grids they stop on, what they draw,
 * which modules they carry, how they refuse damaged data and which results new players are dealt.
 * A test starts a LobbyHarness, prepares the profile, brings a machine to its start state with
 * Open and then plays whole spins with Spin, which returns the multiplier of the grid dealt. The
 * id lists at the top feed the theories, and one test holds them equal to the catalogue. Profile,
 * definitions, win data and time scale are reached through statics, so the harness comes first and
 * any group change must come before Open.
 */
using Plumwick.Framework.Core;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Lobby;
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Window;

/// <summary>The machines of the catalogue on the real slot screen over their shipped data, after the real start-up.</summary>
public sealed class CatalogueMachineTests : IDisposable
{
    /// <summary>The machines that build their own outcomes or have no machine of their own yet.</summary>
    private static readonly string[] s_LeftToTheirFeatures = { SlotIds.MINI_EVENTS, SlotIds.MEGA_SLOT };

    /// <summary>The machines whose columns change height every spin; they build every grid themselves.</summary>
    private static readonly string[] s_WaysMachines = { SlotIds.MEGAWAY };

    /// <summary>
    /// The ids run by the base game theory and, joined with the ways machines, by the drawing and
    /// side column theories. A machine added to the catalogue has to be entered here, in the ways
    /// list or among those left to their features, or the list test fails.
    /// </summary>
    private static readonly string[] s_BaseGameMachines =
    {
        "SlotDefRuzevideJackpotBigNew", "SlotDefRuzevideJackpotSmallNew", "SlotDefAztecJackpotBigNew", "SlotDefAztecJackpotSmallNew",
        "SlotDefSocialGrandmaster", "SlotDefSocialMaster", "SlotDefSocialExpert", "SlotDefSocialVeteran", "SlotDefSocialNovice",
        "SlotDefSocialJunior", "SlotDefPiratesGrandmaster", "SlotDefPiratesMaster", "SlotDefPiratesExpert", "SlotDefPiratesVeteran",
        "SlotDefPiratesNovice", "SlotDefPiratesJunior", "SlotDefDevilNew", "Social", "SlotDefAngelNew", "SlotDefGoldenPyramid", "Pirates",
        "SlotDefRuzevideEvent", "SlotDefRedariror81Event", "SlotDefCHIP_RUNNER_EVENT", "SlotDefRuzevide", "SlotDefBooks",
        "SlotDefRuzevide6", "SlotDefJokerPlus2New", "SlotDefMultiplay", "SlotDefVevuz", "SlotDefDoduZavizuNew", "SlotDefBook6",
        "SlotDefBook20", "SlotDefDeepSeaNew", "SlotDefGoldRoyalNew", "SlotDefBooksMirror", "SlotDefRiridurazFruit",
        "SlotDefRiridurazFruitMega", "SlotDefRiridurazFruitHuge", "SlotDefJewelleryNew", "SlotDefMegaJokerNew", "SlotDefLuckyNew",
        "SlotDefVampire", "SlotDefTigersNew", "SlotDefRiriduraz", "SlotDefRiridurazMega", "SlotDefRiridurazHuge",
        "HIGH_ROLLER_SlotDefBooks", "HIGH_ROLLER_SlotDefJokerPlus2New",
    };

    /// <summary>
    /// Open speeds up a static time scale; xUnit disposes the class after each case, so the speed
    /// does not leak into the next test.
    /// </summary>
    public void Dispose() => TimeScaler.ResetStatics();

    /// <summary>
    /// Wraps the ids for MemberData, one theory case per id.
    /// </summary>
    public static TheoryData<string> BaseGameMachines()
    {
        var data = new TheoryData<string>();
        foreach (string id in s_BaseGameMachines) data.Add(id);
        return data;
    }

    /// <summary>
    /// Base game and ways machines together. CatalogueMachineLogTests draws its cases from here
    /// too, so a new id is also played by the auto-pilot.
    /// </summary>
    public static TheoryData<string> OpenMachines()
    {
        var data = new TheoryData<string>();
        foreach (string id in s_BaseGameMachines.Concat(s_WaysMachines)) data.Add(id);
        return data;
    }

    /// <summary>
    /// The grid is one flat list, reel after reel, and a ways machine gives each reel its own
    /// height for the spin. So the slices are cut by the machine's Columns: with heights 3 and 5,
    /// reel 0 takes cells 0 to 2 and reel 1 cells 3 to 7.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysMachines))]
    public void Every_ways_machine_opens_and_spins_with_its_columns_showing_the_built_grid(string slotId)
    {
        using var game = new LobbyHarness();
        ProfileHelper.SetSoftCurrency(1_000_000_000_000);
        var screen = Open(game, slotId);
        // Errors logged during start-up and opening are counted here and skipped at the end, so
        // the test answers for those of the spins.
        int errorsBefore = game.Log.Count(LogLevel.Error);
        var engine = screen.CurrentLevelEngine!;
        var machine = Plumwick.Game.Slot.Ways.MegawayStates.MachineOf(engine)!;
        for (int i = 0; i < 4; i++)
        {
            Spin(game, screen);
            var grid = engine.LastPrototype!.SymbolTypes;
            int cell = 0;
            for (int reel = 0; reel < screen.Reels.Count; reel++)
            {
                int n = machine.Columns[reel];
                // A cylinder can hold more items than the column shows; the inactive ones are left
                // out, and the rest must match the slice in order.
                var shown = screen.Reels[reel].Cylinder.CylinderItems.Where(v => v.GameObject.ActiveSelf).Select(v => v.Type).ToArray();
                Assert.Equal(grid.Skip(cell).Take(n).ToArray(), shown);
                cell += n;
            }
            // The heights must use up the whole grid; without this, cells left over after the last
            // reel would go unnoticed.
            Assert.Equal(grid.Count, cell);
        }
        // Four presses must count as exactly four spins, even when a feature plays further grids
        // within one of them.
        Assert.Equal(4, engine.SpinNumber);
        var errors = game.Log.Lines.Where(l => l.Level == LogLevel.Error).Skip(errorsBefore).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    /// <summary>
    /// The theory cases for the machines whose columns change height; kept apart because an even
    /// split of the grid does not fit them.
    /// </summary>
    public static TheoryData<string> WaysMachines()
    {
        var data = new TheoryData<string>();
        foreach (string id in s_WaysMachines) data.Add(id);
        return data;
    }

    /// <summary>
    /// Both sides are sorted by ordinal order, so the order of the arrays does not matter. The
    /// catalogue side holds each id once, so an id entered twice in the arrays fails as surely as a
    /// missing one.
    /// </summary>
    [Fact]
    public void The_machine_list_is_the_catalogue_without_the_machines_left_to_their_features()
    {
        using var game = new LobbyHarness();
        var catalogue = SlotsFactory.GetDefinitions().Select(d => d.GetSlotId()).Distinct().Except(s_LeftToTheirFeatures).OrderBy(s => s, StringComparer.Ordinal);
        Assert.Equal(catalogue, s_BaseGameMachines.Concat(s_WaysMachines).OrderBy(s => s, StringComparer.Ordinal));
    }

    /// <summary>
    /// These machines have columns of equal height, so the rows follow from the grid: 15 cells on 5
    /// reels make 3 rows, and reel 2 must show cells 6 to 8. Four spins are played and compared one
    /// by one.
    /// </summary>
    [Theory]
    [MemberData(nameof(BaseGameMachines))]
    public void Every_machine_of_a_base_game_opens_and_spins_on_its_shipped_data(string slotId)
    {
        using var game = new LobbyHarness();
        // Enough coins for the machine's bet, whatever its ladder.
        ProfileHelper.SetSoftCurrency(1_000_000_000_000);
        var screen = Open(game, slotId);
        // The mark from which errors count against the spins; earlier ones belong to start-up and
        // opening.
        int errorsBefore = game.Log.Count(LogLevel.Error);
        var engine = screen.CurrentLevelEngine!;
        for (int i = 0; i < 4; i++)
        {
            Spin(game, screen);
            // The reels stop on the picked grid.
            var grid = engine.LastPrototype!.SymbolTypes;
            int rows = grid.Count / screen.Reels.Count;
            for (int reel = 0; reel < screen.Reels.Count; reel++)
                Assert.Equal(grid.Skip(reel * rows).Take(rows).ToArray(), screen.Reels[reel].ShownTypes);
        }
        Assert.Equal(4, engine.SpinNumber);
        var errors = game.Log.Lines.Where(l => l.Level == LogLevel.Error).Skip(errorsBefore).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    /// <summary>
    /// The ways in which Break damages a machine's data, each a case of the refusal test. A new
    /// value needs its own branch in Break and its own InlineData line, since the switch has no
    /// default and would leave the data whole.
    /// </summary>
    public enum BrokenData
    {
        HugeGrid,
        NoSymbols,
        EmptyPayTable,
        UnknownLineDefinition,
        SymbolBeyondThePayTable,
        NegativeSymbol,
    }

    /// <summary>
    /// Changes the given data in place, so it has to run after the store has loaded it and before
    /// the screen opens the machine. The test relies on the screen then meeting this same damaged
    /// object.
    /// </summary>
    private static void Break(Plumwick.Game.Slot.Outcome.WinPrototypes.SlotData data, BrokenData broken)
    {
        switch (broken)
        {
            // A million cells, far more than a screen of reels.
            case BrokenData.HugeGrid: data.SlotStettings.Size = new Vector2IntSer(1000, 1000); break;
            // The first winning grid loses its list of symbols altogether, while the other
            // prototypes keep theirs.
            case BrokenData.NoSymbols: data.WinPrototypes![0].SymbolTypes = null!; break;
            case BrokenData.EmptyPayTable: data.SymbolPayTables = new List<SymbolPayTable>(); break;
            case BrokenData.UnknownLineDefinition: data.SlotStettings.LineDefinition = (ELinesDefinitions)99; break;
            // One cell is enough: the first symbol of the first winning grid gets a number for
            // which the pay table has no entry.
            case BrokenData.SymbolBeyondThePayTable: data.WinPrototypes![0].SymbolTypes[0] = 99; break;
            // The damage sits in the last cell of a losing grid, so a check that looks at winning
            // grids or at first cells alone would miss it.
            case BrokenData.NegativeSymbol: data.LosePrototypes![0].SymbolTypes[^1] = -5; break;
        }
    }

    [Theory]
    [InlineData(BrokenData.HugeGrid)]
    [InlineData(BrokenData.NoSymbols)]
    [InlineData(BrokenData.EmptyPayTable)]
    [InlineData(BrokenData.UnknownLineDefinition)]
    [InlineData(BrokenData.SymbolBeyondThePayTable)]
    [InlineData(BrokenData.NegativeSymbol)]
    public void A_machine_whose_data_cannot_pay_is_closed_with_the_notice_before_any_bet(BrokenData broken)
    {
        // Such machines took bets and then ran out of memory, stopped on a null reference or never paid.
        using var game = new LobbyHarness();
        // The data is loaded by hand first, so that there is an object to damage before the screen
        // asks for it.
        var definition = SlotsFactory.GetDefinition(SlotIds.RUZEVIDE)!;
        var store = Plumwick.Game.Slot.Outcome.WinPrototypes.Instance!;
        Assert.True(store.InitWinData(definition.SlotDataPrefabId));
        Assert.True(store.TryGetSlotData(definition.SlotDataPrefabId, out var data));
        Break(data, broken);
        // Taken before the screen opens, so a bet placed at any point of the refused opening would
        // show in the last check.
        long coins = ProfileHelper.GetSoftCurrency();

        // The screen is shown directly and not through Open, which waits for a start state that a
        // refused machine does not reach.
        game.Holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
        game.Frames(10);

        // The refusal has to be complete: no engine left behind, the lobby back on screen, the
        // notice on top of it and the reason in the log as an error.
        Assert.Null(LevelScreenView.Instance?.CurrentLevelEngine);
        Assert.True(game.Holder.IsCurrentScreen<MainMenuScreenView>());
        Assert.True(game.Holder.IsTopVisibleScreenView<ComingSoonPopupView>());
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("its data is unplayable", StringComparison.Ordinal));
        Assert.Equal(coins, ProfileHelper.GetSoftCurrency());
    }

    /// <summary>
    /// Compares the rectangles that were really drawn, from the top bar down to the bottom bar. Y
    /// grows downwards, so an element lies below another when its Y is at least the other's Y plus
    /// Height, give or take half a unit.
    /// </summary>
    [Theory]
    [MemberData(nameof(OpenMachines))]
    public void Every_machine_draws_its_title_cabinet_and_reels_between_the_bars_inside_the_canvas(string slotId)
    {
        using var game = new LobbyHarness();
        ProfileHelper.SetSoftCurrency(1_000_000_000_000);
        var screen = Open(game, slotId);
        game.Frames(2);
        // The machine was built with colours for its own line table.
        Assert.True(WinPrototypes.Instance!.TryGetSlotData(SlotsFactory.GetDefinition(slotId)!.SlotDataPrefabId, out var data));
        Assert.Equal(data.SlotStettings.LineDefinition, screen.CurrentLevelEngine!.LinesColors.Definiton);
        Assert.DoesNotContain(game.Log.Lines, l => l.Message.StartsWith("Line colors count", StringComparison.Ordinal));
        var canvas = new RectF(0f, 0f, 960f, 540f);
        // Finds the image at the path and returns the rectangle of its first draw command. A
        // missing node and an image that draws nothing fail with different messages, so a renamed
        // path is not mistaken for a layout fault.
        RectF Drawn(string path, GameObject root)
        {
            var image = root.Find(path)?.GetComponent<Image>();
            Assert.True(image != null, $"{slotId}: no {path}");
            var commands = game.Renderer.FindBySource(image!);
            Assert.True(commands.Count > 0, $"{slotId}: {path} is not drawn");
            return commands[0].Rect;
        }
        var topBar = Drawn("Bar/Face", ListaTopScript.Instance!.GameObject);
        var bottomBar = Drawn("Back", screen.Bar!.GameObject);
        var cabinet = Drawn("Machine/CabinetStill/CabinetOuter", screen.GameObject);
        var window = Drawn("Machine/ReelWindow", screen.GameObject);

        // The title is the one the lobby shows for the machine, never its id.
        string title = MachineTitles.For(SlotsFactory.GetDefinition(slotId)!);
        Assert.DoesNotContain("SLOTDEF", title);
        var titleText = game.Renderer.FindText(title);
        Assert.True(titleText.Count > 0, $"{slotId}: the title '{title}' is not drawn:\n{game.Renderer.DumpTexts()}");
        // The same text may be drawn more than once; the last command found is the one measured.
        var titleRect = titleText[^1].Rect;

        foreach (var (name, rect) in new[] { ("top bar", topBar), ("bottom bar", bottomBar), ("cabinet", cabinet), ("title", titleRect) })
            Assert.True(Inside(rect, canvas), $"{slotId}: the {name} {rect} leaves the canvas");
        Assert.True(Inside(window, cabinet), $"{slotId}: the reel window {window} sticks out of its cabinet {cabinet}");
        Assert.True(titleRect.Y >= topBar.Y + topBar.Height - 0.5f, $"{slotId}: the title {titleRect} is under the top bar {topBar}");
        Assert.True(cabinet.Y >= titleRect.Y + titleRect.Height - 0.5f, $"{slotId}: the cabinet {cabinet} covers the title {titleRect}");
        Assert.True(cabinet.Y + cabinet.Height <= bottomBar.Y + 0.5f, $"{slotId}: the cabinet {cabinet} runs under the bottom bar {bottomBar}");

        // Every reel is drawn in the window, and each of its rows has its symbol cell whole inside it.
        foreach (var reel in screen.Reels)
        {
            var lane = Drawn("Lane", reel.GameObject);
            Assert.True(Inside(lane, window), $"{slotId}: reel {reel.Column} {lane} is outside the window {window}");
            // The visible rows are cylinder items 1 to Rows. Item 0 is no visible row and is left
            // out, so a reel of 3 rows has items 1, 2 and 3 checked.
            for (int row = 1; row <= reel.Rows; row++)
            {
                var cell = reel.Cylinder.CylinderItems[row].DefaultImage!.RectTransform.GetCanvasRect();
                Assert.True(Inside(cell, window), $"{slotId}: reel {reel.Column} row {row} {cell} is outside the window {window}");
            }
        }
    }

    // One machine of each rule the families answer by: the ways machine gets its free spins and its own six states, the
    // tigers' entry brings its collecting, the others go by the kind of their feature settings or by their data id; a
    // machine none of them dresses plays the engine's modules alone.
    [Theory]
    [InlineData(SlotIds.MEGAWAY, "MegawayFeatureGame", null, 6)]
    [InlineData("SlotDefTigersNew", "TigersFeatureGame", "TigersCollecting", 7)]
    [InlineData("SlotDefAngelNew", null, "AngelCollecting", 7)]
    [InlineData("SlotDefAztecJackpotSmallNew", "RuzevideJackpotFeatureGame", "RuzevideJackpotCollecting", 7)]
    [InlineData("SlotDefGoldenPyramid", "GoldenPyramidFeatureGameContainer", "GoldenPyramidCollecting", 7)]
    [InlineData("SlotDefRiridurazFruit", "RiridurazFeatureGame", "RiridurazCollecting", 7)]
    [InlineData("SlotDefVevuz", "VevuzFeatureGame", "VevuzCollecting", 7)]
    [InlineData("SlotDefBooks", "BooksFeatureGame", null, 7)]
    [InlineData("SlotDefRuzevide", null, null, 7)]
    public void Every_machine_opens_with_the_modules_its_family_gives(string slotId, string? featureGame, string? collecting, int states)
    {
        using var game = new LobbyHarness();
        ProfileHelper.SetSoftCurrency(1_000_000_000_000);
        var engine = Open(game, slotId).CurrentLevelEngine!;
        // A machine without a feature game or a collecting gives null here, which must equal the
        // null in its InlineData line. The names are compared as text, so renaming one of these
        // classes means changing the lines above.
        Assert.Equal(featureGame, engine.GetFeatureGame()?.GetType().Name);
        Assert.Equal(collecting, engine.GetCollecting()?.GetType().Name);
        Assert.Equal(states, engine.States.Length);
    }

    /// <summary>
    /// Looks at each draw command that comes from inside a side panel and holds it against the
    /// cabinet and the canvas. Going by commands also covers the labels and icons within a panel,
    /// which may reach further than the panel's own frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(OpenMachines))]
    public void Every_machine_keeps_its_side_columns_beside_its_reels(string slotId)
    {
        // The jackpot glasses covered reel 1, and Angel's LINES and JACKPOT columns reels 1 and 5.
        using var game = new LobbyHarness();
        ProfileHelper.SetSoftCurrency(1_000_000_000_000);
        var screen = Open(game, slotId);
        game.Frames(2);
        var cabinet = screen.GameObject.Find("Machine/CabinetStill/CabinetOuter")!.RectTransform.GetCanvasRect();
        var panels = screen.GameObject.GetComponentsInChildren<MachineSidePanel>().Select(p => p.GameObject).ToList();
        // A machine that builds side columns is laid out for them, and only such a machine is.
        Assert.Equal(LevelScreenView.SidePanelsFor(SlotsFactory.GetDefinition(slotId)!.SlotDataPrefabId).Any, panels.Count > 0);
        // Counts the commands checked. Without it a machine whose panels draw nothing would pass,
        // as the loop would have nothing to compare.
        int drawn = 0;
        foreach (var command in game.Renderer.Commands)
        {
            if (command.Source is not Component component || !panels.Any(p => IsUnder(component.GameObject, p))) continue;
            // A panel's soft shadow fades out around it by design.
            if (IsInShadow(component.GameObject)) continue;
            drawn++;
            Assert.False(Overlap(command.Rect, cabinet), $"{slotId}: {component.GameObject.Name} {command.Rect} covers the reels' cabinet {cabinet}");
            Assert.True(Inside(command.Rect, new RectF(0f, 0f, 960f, 540f)), $"{slotId}: {component.GameObject.Name} {command.Rect} leaves the canvas");
        }
        Assert.True(panels.Count == 0 || drawn > 0, $"{slotId}: its side columns draw nothing");
    }

    /// <summary>
    /// Walks up from the node itself to the top of the scene, so a node counts when it or any
    /// ancestor is named Shadow.
    /// </summary>
    private static bool IsInShadow(GameObject node)
    {
        for (var g = node; g != null; g = g.Parent) if (g.Name == "Shadow") return true;
        return false;
    }

    /// <summary>
    /// Compares by reference, since several panels may carry the same name. A node counts as being
    /// under itself, so what a panel draws on its own is included.
    /// </summary>
    private static bool IsUnder(GameObject node, GameObject root)
    {
        for (var g = node; g != null; g = g.Parent) if (ReferenceEquals(g, root)) return true;
        return false;
    }

    [Theory]
    [InlineData(SlotIds.RUZEVIDE_JACKPOT_SMALL)]
    [InlineData(SlotIds.BOOKS20)]
    public void The_level_up_ribbon_on_a_machine_leaves_its_title_and_reels_in_sight(string slotId)
    {
        using var game = new LobbyHarness();
        var screen = Open(game, slotId);
        // The machines open at twenty times the pace; the ribbon is looked at in its own time.
        TimeScaler.SetTimeScaleDebug(1);
        // Grants exactly the experience missing for the next level, so the player goes up and the
        // ribbon has a level to announce.
        ProfileHelper.AddExperience(ProfileHelper.GetExperienceNeedForNextLevel(ProfileHelper.GetPlayerLevel()), slotId);
        var panel = ListaTopScript.Instance!.LevelUpRewardPanel!;
        // The returned task is not awaited: the animation needs the frames run on the next line,
        // and waiting here would hold them back.
        _ = panel.Play();
        // The ribbon is measured while it is on show; the text check that follows fails if the
        // pace changes so much that 50 frames no longer land there.
        game.Frames(50);
        Assert.True(game.Shows("LEVEL UP!"), game.Renderer.DumpTexts());
        var ribbon = panel.LevelUpMask!.GetCanvasRect();
        var title = game.Renderer.FindText(MachineTitles.For(SlotsFactory.GetDefinition(slotId)!))[^1].Rect;
        var cabinet = screen.GameObject.Find("Machine/CabinetStill/CabinetOuter")!.RectTransform.GetCanvasRect();
        Assert.False(Overlap(ribbon, title), $"the ribbon {ribbon} covers the title {title}");
        Assert.False(Overlap(ribbon, cabinet), $"the ribbon {ribbon} covers the reels {cabinet}");
    }

    /// <summary>
    /// Rectangles that touch or share up to half a unit do not count as overlapping. With one from
    /// 0 to 100, a neighbour starting at 99.6 is clear of it and one starting at 99 overlaps,
    /// provided they also meet in height.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    /// <summary>
    /// The inner rectangle may stick out by up to half a unit on each side, which absorbs rounding:
    /// an X of -0.4 is still inside an outer X of 0, and -0.6 is not.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.X + inner.Width <= outer.X + outer.Width + 0.5f
        && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    /// <summary>
    /// The group is set before Open, so the first spin already follows that group's ride. ToList
    /// matters: it plays the three spins once and in order, whereas a lazy sequence would spin
    /// again each time it was read.
    /// </summary>
    [Fact]
    public void A_new_group_0_player_on_Ruzevide_loses_the_first_two_spins_and_wins_on_the_third()
    {
        using var game = new LobbyHarness();
        InGroup(0);
        Assert.IsNotType<PlayerRideOldB>(AllDefinitions.PlayerRideOld);
        var screen = Open(game, SlotIds.RUZEVIDE);
        var played = Enumerable.Range(0, 3).Select(_ => Spin(game, screen)).ToList();
        // The ride's 500 bets snap to the nearest row of the machine's normal brain.
        Assert.Equal(new[] { 0f, 0f, WinPrototypes.Instance!.NearestAvailableMultiplier("Ruzevide", 500) }, played);
        // Pins the number itself, since the comparison above would still hold if the lookup and
        // the play went wrong together.
        Assert.Equal(200f, played[2]);
    }

    /// <summary>
    /// Tells scripted spins from decided ones by the ride's own counter: it stays at 0 through two
    /// losing spins and moves to 1 with the third. What the third spin pays is left open.
    /// </summary>
    [Fact]
    public void A_group_5_player_follows_the_group_5_rides_and_the_brain_decides_the_third_spin()
    {
        using var game = new LobbyHarness();
        InGroup(AllDefinitions.GROUP_B);
        Assert.IsType<PlayerRideOldB>(AllDefinitions.PlayerRideOld);
        var ride = UserProfile.Instance!.SlotsManager.PlayerRideVO;
        var screen = Open(game, SlotIds.RUZEVIDE);

        Assert.Equal(new[] { 0f, 0f }, new[] { Spin(game, screen), Spin(game, screen) });
        // The scripted spins are not bookkept; the third is the first the brain is asked for.
        Assert.Equal(0, ride.SpinIndexReal);
        Spin(game, screen);
        Assert.Equal(1, ride.SpinIndexReal);
    }

    /// <summary>
    /// Each number is the multiplier scripted for one of the ten spins, and -1 asks for the
    /// machine's feature. Where the data has no matching grid, the nearest available multiplier is
    /// expected in its place.
    /// </summary>
    [Theory]
    [InlineData(SlotIds.ANGEL, new float[] { 0, 0, 0, 4, 2, 0, 4, 0, 6, 0 })]
    [InlineData(SlotIds.DEVIL, new float[] { 2, 0, 4, 0, 0, -1, 2, 2, 0, 6 })]
    [InlineData(SlotIds.SOCIAL_JUNIOR, new float[] { 0, 2, 0, 0, 1, 0, 8, 1, 0, 4 })]
    [InlineData(SlotIds.GOLDEN_PYRAMID, new float[] { 1.5f, 2.5f, 0, 1, 2, 4, 0, 0, 4, 0 })]
    [InlineData(SlotIds.PIRATES_JUNIOR, new float[] { 0, 0.5f, 0, 2.5f, 3, 0, -1, 1, 0, 2 })]
    public void Ten_granted_free_spins_play_the_machines_script(string slotId, float[] script)
    {
        using var game = new LobbyHarness();
        // The generic rides (first spins, experience marks) would come first; the machine's script is under test.
        AllDefinitions.PlayerRideOld!.SlotRides.RemoveAll(r => r is RideDataAny);
        var definition = SlotsFactory.GetDefinition(slotId)!;
        string dataId = definition.SlotDataPrefabId;
        // The free spins are granted before the machine opens, so it meets them on its first spin;
        // the bet is the highest allowed at level 1.
        ProfileHelper.FreeSpinsSet(slotId, 10, ProfileHelper.GetMaxBetByPlayerLevel(1, slotId), 0);
        var screen = Open(game, slotId);
        long coins = ProfileHelper.GetSoftCurrency();
        var store = WinPrototypes.Instance!;

        var played = Enumerable.Range(0, 10).Select(_ => Spin(game, screen)).ToList();

        // A -1 stays -1 if the data has a feature multiplier; otherwise its absolute value counts
        // and the multiplier nearest to 1 is expected. A 4 turns into whichever multiplier of this
        // machine lies nearest to 4.
        var expected = script.Select(m => m < 0 && store.HasFeatureMultiplier(dataId) ? -1f : store.NearestAvailableMultiplier(dataId, Math.Abs(m)));
        Assert.Equal(expected, played);
        Assert.False(ProfileHelper.FreeSpinsHasAny(slotId));
        // Wins may raise the balance, so the check is that it has not fallen rather than that it
        // is unchanged.
        Assert.True(ProfileHelper.GetSoftCurrency() >= coins, "a free spin took coins");
    }

    /// <summary>A new player is put into a group at random; the test puts them into this one before the first spin.</summary>
    private static void InGroup(int group)
    {
        // The group is written first because the definitions are built again right after it. The
        // closing check makes sure that this did not put the player into another group.
        UserProfile.Instance!.StatisticManager.m_Data.TestGroup = group;
        AllDefinitions.Init();
        SlotsFactory.Init(group);
        Assert.Equal(group, UserProfile.Instance.StatisticManager.m_Data.TestGroup);
    }

    /// <summary>
    /// Shows the machine, speeds the game up and waits for the engine's start state. Popups may
    /// still be open on return, so Spin does its own waiting before it presses. If the machine does
    /// not open, the failure lists the warnings and errors logged so far.
    /// </summary>
    private static LevelScreenView Open(LobbyHarness game, string slotId)
    {
        var definition = SlotsFactory.GetDefinition(slotId);
        Assert.NotNull(definition);
        game.Holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
        // The checks are the grids, the spin counts and the log: the machine may play fast-forward.
        new Plumwick.Engine.Scene.GameObject("TimeScaler").AddComponent<TimeScaler>().m_StartTimeScaleMultiplier = 20;
        TimeScaler.SetTimeScaleDebug(20);
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState }, 300),
            $"{slotId} never opened:\n" + string.Join("\n", game.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message)));
        return LevelScreenView.Instance!;
    }

    /// <summary>Presses spin and plays the spin to its end, collecting a win and closing what pops up; the grid's multiplier.</summary>
    private static float Spin(LobbyHarness game, LevelScreenView screen)
    {
        // The spin number before the press is kept, so the second wait can tell a finished new
        // spin from the rest that preceded it.
        var engine = screen.CurrentLevelEngine!;
        long number = engine.SpinNumber;
        Assert.True(game.Startup.RunUntil(() =>
        {
            // Closes one popup per poll, then asks whether the machine rests, so a queue of popups
            // is worked off before the press.
            if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
            // A queued popup (a level-up) holds the next spin back: a press before it has shown and closed does nothing.
            return engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning && !engine.IsWaitingForCommands && game.Holder.PopUpCount == 0;
        }, 2000), "the machine never rested");
        screen.Spin();
        // The spin's own grid: a feature it starts plays more grids before the machine rests.
        float? played = null;
        Assert.True(game.Startup.RunUntil(() =>
        {
            // Taken once, when the spin number has moved on and a grid exists. The null check
            // keeps the grids of a following feature from replacing it.
            if (played == null && engine.SpinNumber > number && engine.LastPrototype != null) played = engine.LastPrototype.BetWinMultiplier;
            if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
            // A win waits to be claimed; pressing spin in this state collects it, and without the
            // press the wait would run into its limit.
            if (engine.CurrentState is ClaimWinState && !engine.CurrentState.IsFinished) engine.SpinButtonClick();
            // A feature that waits for the player (the devil's duel) takes the press as the player's.
            if (engine.CurrentState is FeatureGameState && !engine.CurrentState.IsFinished) engine.GetFeatureGame()?.SpinPressed();
            // A feature's free spins (the books machines') are played through as part of the spin that started them.
            if (engine.IsFeatureSpin && engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning && !engine.IsWaitingForCommands) screen.Spin();
            // The spin number alone is not enough, as it moves on while the reels still turn. The
            // engine must also be back in an unstarted start state with no feature spins left to
            // play.
            return engine.SpinNumber > number && engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning && !engine.IsFeatureSpin;
        }, 4000), $"the spin never ended: {engine.CurrentState?.GetType().Name}, grid {engine.LastPrototype?.BetWinMultiplier}, popups {game.Holder.PopUpCount}\n"
            + string.Join("\n", game.Log.Lines.Where(l => l.Level >= LogLevel.Warning).TakeLast(5).Select(l => l.Message)));
        return played ?? engine.LastPrototype!.BetWinMultiplier;
    }
}
