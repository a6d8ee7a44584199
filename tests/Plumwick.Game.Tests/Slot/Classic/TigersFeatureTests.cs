/*
 * Checks the tigers bonus at two levels. The planner tests build a tiny machine in memory from two
 * hand-made grids and call TigersBonusPlanner directly, so counts and prices can be worked out by
 * hand. The full test opens the slot screen through a LobbyHarness, starts a bonus, picks a type
 * and drives it to the claim, comparing the win decided up front with what is saved, announced and
 * paid. Log capture starts in the constructor and is read for errors; Dispose ends it and undoes
 * the speed-up made in Open.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Classic.Tigers;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Features;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Classic;

/// <summary>The tigers bonus games: the batches a type draws, and a bonus played on the real slot screen to the claim.</summary>
public sealed class TigersFeatureTests : IDisposable
{
    /// <summary>
    /// Machine gives symbols 0 to 4 plain pays, so these two ids follow directly after them.
    /// </summary>
    private const int Tiger = 5, Wild = 6;
    private readonly EngineLog.LogCaptureScope m_Capture;
    private readonly CapturingLogSink m_Log;

    public TigersFeatureTests()
    {
        TestSeed.Apply();
        m_Capture = EngineLog.Capture(out m_Log);
    }

    public void Dispose()
    {
        m_Capture.Dispose();
        // Open sets a static time scale, which would otherwise carry over into the next test.
        TimeScaler.ResetStatics();
    }

    // Reels 0 and 1 never match, so nothing pays; a tiger on reel 0 (turned wild) pays three 0s on the bottom line.
    private static List<int> Losing() => new() { 1, 1, 1, 2, 2, 2, 3, 3, 3, 4, 4, 4, 1, 1, 1 };

    /// <summary>
    /// Cells run reel by reel, three to a reel, so indexes 0, 3 and 6 are one row across reels 0, 1
    /// and 2. As it stands the row reads tiger, 0, 0 and pays nothing; with the tiger wild it reads
    /// 0, 0, 0.
    /// </summary>
    private static List<int> TigerGrid()
    {
        var grid = Losing();
        grid[0] = Tiger;
        grid[3] = 0;
        grid[6] = 0;
        return grid;
    }

    /// <summary>
    /// Holds at most one grid of each kind. A kind left out becomes an empty list rather than null,
    /// and that is the missing data the planner has to cope with.
    /// </summary>
    private static WinPrototypes.SlotData Machine(bool winners, bool losers)
    {
        var pays = new List<SymbolPayTable>();
        for (int s = 0; s < 5; s++)
        {
            var entry = new SymbolPayTable(s, ESymbolType.Classic);
            entry.ClassicOccurances.Add(new SymbolPayTable.Occurance(3, 1));
            pays.Add(entry);
        }
        pays.Add(new SymbolPayTable(Tiger, ESymbolType.Scatter));
        pays.Add(new SymbolPayTable(Wild, ESymbolType.Wild));
        return new WinPrototypes.SlotData
        {
            SlotStettings = new SlotSettings { Size = new Vector2IntSer(5, 3), LineDefinition = ELinesDefinitions.Lines10 },
            SymbolPayTables = pays,
            LosePrototypes = losers ? new List<WinPrototypeVo> { new(false, 0, Losing()) } : new List<WinPrototypeVo>(),
            WinPrototypes = winners ? new List<WinPrototypeVo> { new(true, 0.5f, TigerGrid()) } : new List<WinPrototypeVo>(),
        };
    }

    /// <summary>
    /// TigerGrid prices at 1, inside this band of 0.5 to 2, so it counts as a winner unless a test
    /// moves the band.
    /// </summary>
    private static TigersFeatureGameData.GameTypesData Type(int spins, int wins) => new()
    {
        NumberOfSpins = spins, WinsCountLow = wins, WantedMultiplayerEachLowMin = 0.5f, WantedMultiplayerEachLowMax = 2f,
        FeatureItems = new List<int> { Tiger },
    };

    /// <summary>
    /// Full data gives 10 - 3 = 7 losers and 3 winners. Without winners all 10 are losers, without
    /// losers all 10 are winners, and without either the batch is empty; these three log an error.
    /// The last row asks for 9 wins in 4 spins: the wins are capped at 4 and nothing is logged.
    /// </summary>
    [Theory]
    [InlineData(true, true, 10, 3, 7, 3, false)]
    [InlineData(false, true, 10, 3, 10, 0, true)]
    [InlineData(true, false, 10, 3, 0, 10, true)]
    [InlineData(false, false, 10, 3, 0, 0, true)]
    [InlineData(true, true, 4, 9, 0, 4, false)]
    public void A_batch_draws_its_losers_and_winners_and_data_missing_a_kind_fills_it_with_the_other_and_says_so(
        bool winners, bool losers, int spins, int wins, int expectedLosers, int expectedWinners, bool error)
    {
        var data = Machine(winners, losers);
        var batch = TigersBonusPlanner.DrawBatch(data, Type(spins, wins), 0, isLow: true, data.SlotStettings.GetLinesDefinition(), "Test");
        Assert.Equal(expectedLosers, batch.Count(p => !p.IsWin));
        Assert.Equal(expectedWinners, batch.Count(p => p.IsWin));
        Assert.Equal(error, m_Log.Count(LogLevel.Error, "Tigers") > 0);
    }

    [Fact]
    public void A_grid_is_priced_with_the_types_tigers_turned_wild_on_a_copy()
    {
        var data = Machine(true, true);
        var stored = data.WinPrototypes![0];
        var before = new List<int>(stored.SymbolTypes);
        var lines = data.SlotStettings.GetLinesDefinition();
        // With the tiger wild the grid prices at 1; with no wild symbols, on the next line, it
        // prices at 0. Neither is the 0.5 stored with the grid, so the price must come from the
        // symbols.
        Assert.Equal(1f, TigersBonusPlanner.PricedMultiplier(data, stored, new[] { Tiger }, Wild, lines, new List<WinLineVo>()), 3);
        Assert.Equal(0f, TigersBonusPlanner.PricedMultiplier(data, stored, Array.Empty<int>(), Wild, lines, new List<WinLineVo>()), 3);
        Assert.Equal(before, stored.SymbolTypes);
        // Winners are the grids whose wild pay lies in the band: out of it, none.
        var narrow = Type(10, 3);
        narrow.WantedMultiplayerEachLowMin = 2f;
        narrow.WantedMultiplayerEachLowMax = 3f;
        Assert.Empty(TigersBonusPlanner.Candidates(data, narrow, 0, true, lines).Winners);
    }

    private static LevelScreenView Open(LobbyHarness game)
    {
        ProfileHelper.SetSoftCurrency(1_000_000_000);
        var definition = SlotsFactory.GetDefinition(SlotIds.TIGERS);
        Assert.NotNull(definition);
        game.Holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
        new GameObject("TimeScaler").AddComponent<TimeScaler>().m_StartTimeScaleMultiplier = 20;
        TimeScaler.SetTimeScaleDebug(20);
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState }, 300), "the machine never opened");
        return LevelScreenView.Instance!;
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_bonus_plays_the_picked_type_to_the_claim_and_pays_its_decided_win_once(bool testerKey, int pick)
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var tigers = Assert.IsType<TigersFeatureGame>(engine.GetFeatureGame());
        // StartState alone does not mean idle: a start may be under way or commands pending, so
        // both are ruled out before the balance is read.
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is StartState { IsStarted: false } && !engine.IsWaitingForCommands, 600));
        long coins = ProfileHelper.GetSoftCurrency();
        if (testerKey) screen.ServiceKeyFeatureGame();
        else
        {
            // A start that lands without being asked for: the tester's fixed grid, as a scripted ride would serve it.
            var tester = engine.Context.Tester;
            Assert.True(WinPrototypes.Instance!.TryGetSlotData(engine.SlotsDefinition.SlotDataPrefabId, out var data));
            tester.WinPrototype = data.WinPrototypes!.First(p => MultiplierMath.AreEqual(p.BetWinMultiplier, -1f));
            try { engine.SpinButtonClick(); }
            finally { tester.WinPrototype = null; }
        }
        // The cost of the start is measured rather than assumed, which lets one balance check at
        // the end serve both ways of starting.
        long charged = coins - ProfileHelper.GetSoftCurrency();
        Assert.True(game.Startup.RunUntil(() => tigers.IsChoiceOffered, 3000), "the type choice never opened");
        var ride = tigers.Ride!;
        // Each type has its plan before the player chooses; until then the decided win is that of
        // the default type.
        Assert.Equal(tigers.GameTypes.Count, ride.Plans.Count);
        Assert.Equal(ride.Plans[ride.DefaultType].OwedWin, engine.DecidedWin);
        // However the start landed, the machine no longer prices grids itself: the bonus prices each spin once.
        Assert.False(engine.CanProcessWinState);
        // The top bar goes while a bonus window shows.
        var topBar = engine.Context.TopBar!.GameObject;
        Assert.False(topBar.ActiveSelf);

        game.Click(tigers.TypeButtons[pick].GameObject);
        Assert.True(game.Startup.RunUntil(() => tigers.IsActive, 600));
        Assert.True(topBar.ActiveSelf);
        // The spins panel wears the picked tiger and counts to its spins.
        Assert.Equal(new[] { pick == 0, pick == 1, pick == 2 }, new[] { tigers.Tigers1.ActiveSelf, tigers.Tigers2.ActiveSelf, tigers.Tigers3.ActiveSelf });
        Assert.True(game.Startup.RunUntil(() => tigers.SpinsCounter._currentNumber == ride.Plans[pick].Spins.Count, 60), tigers.SpinsText.Value);
        // The pick replaces the default's win. Engine, profile and crash save must then hold the
        // same amount.
        long owed = ride.Plans[pick].OwedWin;
        Assert.Equal(tigers.GameTypes[pick].NumberOfSpins, ride.Plans[pick].Spins.Count);
        Assert.Equal(owed, engine.DecidedWin);
        Assert.Equal(owed, UserProfile.Instance!.StatisticManager.m_Data.PendingSpinWin);
        Assert.Equal(owed, Plumwick.Game.Profile.Storage.CrashProtection.Load()?.CurrentWin);

        // -1 stands for no claim yet, so a claim of 0 still ends the wait. A second claim would
        // overwrite the first, so double payment is caught by the balance check instead.
        long claimed = -1;
        Action<string, long> onClaim = (_, win) => claimed = win;
        Messages.Subscribe(ChannelId.SLOT_CLAIM_WIN, onClaim);
        try
        {
            // The condition also plays the game: it collects when offered, otherwise spins an idle
            // machine while the bonus is active, or presses on through an unfinished claim. It is
            // met once a claim was heard and the machine is idle again.
            Assert.True(game.Startup.RunUntil(() =>
            {
                if (tigers.IsCollectOffered)
                {
                    Assert.False(topBar.ActiveSelf);
                    game.Click(tigers.CollectButton.GameObject);
                }
                else if (engine.CurrentState is StartState { IsStarted: false } && !engine.IsWaitingForCommands && tigers.IsActive) engine.SpinButtonClick();
                else if (engine.CurrentState is ClaimWinState && !engine.CurrentState.IsFinished) engine.SpinButtonClick();
                return claimed >= 0 && engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning;
            }, 20000), "the bonus never reached its claim");
        }
        finally
        {
            // The subscription is static and would outlive the test.
            Messages.Unsubscribe(ChannelId.SLOT_CLAIM_WIN, onClaim);
        }
        Assert.Equal(owed, claimed);
        // Only the start may cost anything and only the owed win may be added: with a cost of 100
        // and 500 owed, the balance ends 400 higher.
        Assert.Equal(coins - charged + owed, ProfileHelper.GetSoftCurrency());
        Assert.False(tigers.IsActive);
        Assert.True(engine.CanProcessWinState);
        Assert.False(engine.IsFeatureSpin);
        Assert.Empty(UserProfile.Instance.SlotsManager.TigersFeatureRides);
        Assert.Equal(0, m_Log.Count(LogLevel.Error, "Tigers"));
    }
}
