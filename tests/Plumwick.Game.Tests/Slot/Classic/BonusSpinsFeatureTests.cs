/*
 * Runs the bonus-spin machines end to end in a LobbyHarness, checking the engine, the feature, the
 * popups and the profile against the ride decided at the start. Open shows a machine, StartFeature
 * triggers a feature and closes its start window, and BonusSpin plays one spin at a time until the
 * end window appears. Waiting is done by RunUntil, which polls a condition up to a limit, and some
 * of those conditions also press buttons or close popups. The profile and the time scale are
 * shared static state, so a reopened machine sees the coins and the saved ride left by the earlier
 * visit.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Classic;
using Plumwick.Game.Slot.Classic.BonusSpins;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Classic;

/// <summary>The bonus-spin machines' features, played on the real slot screen over the shipped data.</summary>
public sealed class BonusSpinsFeatureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs after every one and keeps the
    /// speed set in Open from reaching the next.
    /// </summary>
    public void Dispose() => TimeScaler.ResetStatics();

    /// <summary>
    /// Each theory below runs once per machine. Checks on held cells apply to the lucky machine
    /// alone and are reached by a type test on the feature.
    /// </summary>
    public static TheoryData<string> Machines => new() { SlotIds.DEEP_SEA, SlotIds.JEWELLERY, SlotIds.LUCKY };

    /// <summary>
    /// Returns once the engine has reached StartState, though popups may still be open, so callers
    /// use UntilResting before they spin. Pass fundPlayer as false when reopening a machine in the
    /// same test: funding sets the balance outright and would wipe out the amount being compared.
    /// </summary>
    private static LevelScreenView Open(LobbyHarness game, string slotId, bool fundPlayer = true)
    {
        if (fundPlayer) ProfileHelper.SetSoftCurrency(1_000_000_000);
        var definition = SlotsFactory.GetDefinition(slotId);
        Assert.NotNull(definition);
        game.Holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
        // The scaler object and the debug scale both ask for 20 times speed, which lets whole
        // features play out within the RunUntil limits.
        new GameObject("TimeScaler").AddComponent<TimeScaler>().m_StartTimeScaleMultiplier = 20;
        TimeScaler.SetTimeScaleDebug(20);
        // The property pattern is false while the instance or its engine is still null, so polling
        // can begin before the screen exists.
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState }, 300), "the machine never opened");
        return LevelScreenView.Instance!;
    }

    private static BonusSpinsFeatureGame Feature(LevelScreenView screen) =>
        Assert.IsAssignableFrom<BonusSpinsFeatureGame>(screen.CurrentLevelEngine!.GetFeatureGame());

    /// <summary>
    /// The polled condition has a side effect: it closes one popup per poll. Rest needs an
    /// unstarted StartState, no spin, no waiting commands and no popup, all in the same poll. Do
    /// not call it while a popup still has to be inspected or clicked.
    /// </summary>
    private static void UntilResting(LobbyHarness game, MasterEngine engine)
    {
        Assert.True(game.Startup.RunUntil(() =>
        {
            if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
            return engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning && !engine.IsWaitingForCommands && game.Holder.PopUpCount == 0;
        }, 3000), $"the machine never rested: {engine.CurrentState?.GetType().Name}");
    }

    /// <summary>
    /// The text the player sees, not the counter behind it. It can trail SpinsLeft, so tests poll
    /// it instead of comparing at once.
    /// </summary>
    private static string PanelNumber(BonusSpinsFeatureGame feature) => feature.FreeSpinScript!.Text!.Text!.Value;

    /// <summary>Plays the start spin up to the start window and closes it with its button.</summary>
    private static BonusSpinsFeatureGame StartFeature(LobbyHarness game, LevelScreenView screen)
    {
        var engine = screen.CurrentLevelEngine!;
        var feature = Feature(screen);
        UntilResting(game, engine);
        screen.ServiceKeyFeatureGame();
        // Popup and ride are read at different times on purpose: the popup exists before the
        // feature starts, while the ride is read after the window opens, when the start spin has
        // decided it.
        var popup = feature.FeaturePopup!;
        Assert.True(game.Startup.RunUntil(() => popup.IsOpenned, 2000), "the start window never opened");
        var ride = feature.Ride!;
        Assert.False(popup.IsFinalWindow);
        Assert.Equal(ride.AwardedSpins.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.ShownSpins);
        Assert.True(feature.FreeSpinScript!.GameObject.ActiveSelf);
        // The window opens before its button is offered, so the click has to wait for this second
        // condition.
        Assert.True(game.Startup.RunUntil(() => popup.IsClaimOffered, 2000));
        game.ClickText("START");
        Assert.False(popup.IsOpenned);
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is StartState { IsStarted: false }, 2000));
        Assert.True(feature.IsActive);
        Assert.True(engine.IsFeatureSpin);
        // The start spin's own win opens the feature's total.
        Assert.Equal(ride.StartWin, engine.CurrentWin);
        Assert.Equal(ride.AwardedSpins, feature.SpinsLeft);
        return feature;
    }

    /// <summary>Presses spin for one bonus spin and plays it to its end (or to the end window).</summary>
    private static void BonusSpin(LobbyHarness game, LevelScreenView screen)
    {
        var engine = screen.CurrentLevelEngine!;
        var feature = Feature(screen);
        // Taken before the press, because the engine is already in StartState at that point.
        // Without a change in SpinsLeft to look for, the wait below could end before the spin had
        // begun.
        int left = feature.SpinsLeft;
        UntilResting(game, engine);
        screen.Spin();
        // A spin ends in one of two ways: the count has changed and the engine is back at rest, or
        // the final window is open. The second covers the last spin, which brings up the end
        // window.
        Assert.True(game.Startup.RunUntil(() =>
            feature.SpinsLeft != left && engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning
            || feature.FeaturePopup is { IsOpenned: true, IsFinalWindow: true }, 6000), $"the bonus spin never ended: {engine.CurrentState?.GetType().Name}");
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void A_feature_plays_from_its_start_window_to_its_end_window_and_the_claim_pays_its_decided_win_once(string slotId)
    {
        using var game = new LobbyHarness();
        var screen = Open(game, slotId);
        var engine = screen.CurrentLevelEngine!;
        // Counted after the machine has opened, so the check at the end covers errors logged by
        // the feature itself and not those from loading.
        int errorsBefore = game.Log.Count(LogLevel.Error);
        var feature = StartFeature(game, screen);
        // These values are kept in locals because feature.Ride is null once the win is claimed.
        var ride = feature.Ride!;
        long owed = ride.OwedWin;
        long spin = engine.SpinNumber;
        // The whole feature was decided with the start spin's charge.
        Assert.Equal(owed, UserProfile.Instance!.StatisticManager.m_Data.PendingSpinWin);
        // The owed win is already recorded in the profile and the engine before any bonus spin is
        // played. It equals the last planned total, so the spins only reveal it step by step.
        Assert.Equal(owed, engine.DecidedWin);
        Assert.Equal(owed, ride.Plan[^1].TotalAfter);
        Assert.Same(ride, Assert.Single(UserProfile.Instance.SlotsManager.BonusSpinsRides));

        // A copy is needed because the ride's own plan shrinks as spins are played; the
        // mid-feature test finds just the unplayed spins in it.
        var planned = ride.Plan.ToList();
        var popup = feature.FeaturePopup!;
        for (int i = 0; i < planned.Count; i++)
        {
            BonusSpin(game, screen);
            Assert.Equal(planned[i].TotalAfter, engine.CurrentWin);
            // With 10 planned spins, the count reads 9 after the first (i = 0) and 0 after the
            // last (i = 9).
            Assert.Equal(planned.Count - 1 - i, feature.SpinsLeft);
            Assert.True(game.Startup.RunUntil(() => PanelNumber(feature) == feature.SpinsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture), 200));
            if (feature is LuckyFeatureGame lucky && i < planned.Count - 1) Assert.Equal(planned[i].HeldCells, lucky.HeldCells());
        }
        // Bonus spins do not advance the spin number; they all belong to the paid spin that
        // started the feature.
        Assert.Equal(spin, engine.SpinNumber);
        Assert.True(game.Startup.RunUntil(() => popup is { IsOpenned: true, IsFinalWindow: true } && popup.ShownCredit == owed, 600));
        Assert.True(game.Shows("BONUS WIN"));

        // No real win is -1, so a claim message that never arrives fails the comparison with the
        // owed win, even if that were zero.
        long claimed = -1;
        // Held in a variable so that the same delegate instance can be unsubscribed in the finally
        // block.
        Action<string, long> onClaim = (_, win) => claimed = win;
        Messages.Subscribe(ChannelId.SLOT_CLAIM_WIN, onClaim);
        try
        {
            // Read with the end window open but before COLLECT, so the later difference of exactly
            // the owed win shows that the claim pays it, and pays it a single time.
            long coins = ProfileHelper.GetSoftCurrency();
            Assert.True(game.Startup.RunUntil(() => popup.IsClaimOffered, 600));
            game.ClickText("COLLECT");
            Assert.True(game.Startup.RunUntil(() =>
            {
                // Presses the spin button while the claim is still running, to move it on; the
                // wait then ends at an unstarted StartState.
                if (engine.CurrentState is ClaimWinState && !engine.CurrentState.IsFinished) engine.SpinButtonClick();
                return engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning;
            }, 3000));
            Assert.Equal(owed, claimed);
            Assert.Equal(coins + owed, ProfileHelper.GetSoftCurrency());
        }
        finally { Messages.Unsubscribe(ChannelId.SLOT_CLAIM_WIN, onClaim); }
        Assert.False(feature.IsActive);
        Assert.False(engine.IsFeatureSpin);
        Assert.True(engine.CanProcessWinState);
        Assert.False(feature.FreeSpinScript!.GameObject.ActiveSelf);
        Assert.Null(feature.Ride);
        Assert.Empty(UserProfile.Instance.SlotsManager.BonusSpinsRides);
        // The spin that started the feature counts as settled only now that the ride has been
        // claimed and removed from the profile.
        Assert.Equal(spin, UserProfile.Instance.StatisticManager.m_Data.LastSettledSpin);
        if (feature is LuckyFeatureGame done) Assert.Empty(done.HeldCells());
        // Lines are in the order they were logged, so skipping the earlier count leaves the new
        // errors, which are joined into the failure message.
        var errors = game.Log.Lines.Where(l => l.Level == LogLevel.Error).Skip(errorsBefore).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void A_machine_closed_mid_feature_pays_it_then_resumes_it_showing_the_rest_for_nothing_more(string slotId)
    {
        using var game = new LobbyHarness();
        var screen = Open(game, slotId);
        var feature = StartFeature(game, screen);
        long owed = feature.Ride!.OwedWin;
        // Two spins leave the feature part played, with both a shown total and unplayed spins to
        // carry over.
        for (int i = 0; i < 2; i++) BonusSpin(game, screen);
        int left = feature.SpinsLeft;
        long shown = screen.CurrentLevelEngine!.CurrentWin;
        var held = (feature as LuckyFeatureGame)?.HeldCells();
        long coins = ProfileHelper.GetSoftCurrency();

        screen.CloseMachine();
        // Closing pays the full owed win, including spins not yet shown. The saved ride keeps just
        // the remaining spins and the total shown so far.
        Assert.Equal(coins + owed, ProfileHelper.GetSoftCurrency());
        var saved = Assert.Single(UserProfile.Instance!.SlotsManager.BonusSpinsRides);
        Assert.Equal(left, saved.Plan.Count);
        Assert.Equal(shown, saved.ShownWin);

        game.Holder.ShowScreen<Plumwick.Game.Lobby.MainMenuScreenView>();
        game.Frames(LobbyHarness.SettleFrames);
        screen = Open(game, slotId, fundPlayer: false);
        var resumed = Feature(screen);
        var engine = screen.CurrentLevelEngine!;
        Assert.True(resumed.IsActive);
        Assert.True(engine.IsFeatureSpin);
        // The win was paid on closing, so the resumed feature must not process it again. In the
        // uninterrupted run this flag is true once the feature is over.
        Assert.False(engine.CanProcessWinState);
        Assert.Equal(left, resumed.SpinsLeft);
        Assert.Equal(shown, engine.CurrentWin);
        Assert.True(game.Startup.RunUntil(() => PanelNumber(resumed) == left.ToString(System.Globalization.CultureInfo.InvariantCulture), 200));
        if (resumed is LuckyFeatureGame lucky) Assert.Equal(held, lucky.HeldCells());

        var popup = resumed.FeaturePopup!;
        for (int i = 0; i < left; i++) BonusSpin(game, screen);
        Assert.True(game.Startup.RunUntil(() => popup.IsFinalWindow && popup.IsClaimOffered, 600));
        game.ClickText("COLLECT");
        Assert.True(game.Startup.RunUntil(() =>
        {
            if (engine.CurrentState is ClaimWinState && !engine.CurrentState.IsFinished) engine.SpinButtonClick();
            return engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning;
        }, 3000));
        // Still the balance from the moment of closing: replaying the rest and pressing COLLECT
        // added nothing.
        Assert.Equal(coins + owed, ProfileHelper.GetSoftCurrency());
        Assert.Empty(UserProfile.Instance.SlotsManager.BonusSpinsRides);
        Assert.False(engine.IsFeatureSpin);
    }

    [Fact]
    public void A_lucky_start_with_no_grid_of_its_count_leaves_nothing_drawn_for_the_next_spin()
    {
        using var game = new LobbyHarness();
        var screen = Open(game, SlotIds.LUCKY);
        var engine = screen.CurrentLevelEngine!;
        var feature = Feature(screen);
        UntilResting(game, engine);
        // No stored grid has this multiplier: the search fails, and the losing spin that follows starts nothing.
        Assert.Null(feature.GetStartPrototype(-7));
        var losing = engine.GetSlotData().LosePrototypes![0];
        Assert.Equal(0, feature.DecideFeatureWin(losing, 0));
        Assert.Null(feature.Ride);
        Assert.Empty(UserProfile.Instance!.SlotsManager.BonusSpinsRides);
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_shipped_data_has_a_start_grid_for_every_start_and_a_grid_for_every_drawn_multiplier(string slotId)
    {
        using var game = new LobbyHarness();
        // Counted before the machine opens, unlike in the play-through test, so errors logged
        // while its data loads do fail this test.
        int errorsBefore = game.Log.Count(LogLevel.Error);
        var screen = Open(game, slotId);
        var data = screen.CurrentLevelEngine!.GetSlotData();
        var errors = game.Log.Lines.Where(l => l.Level == LogLevel.Error).Skip(errorsBefore).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        // The simulation's decider plays every start of the shipped data.
        var decide = FeatureGames.Headless(data.FeatureGameData);
        Assert.NotNull(decide);
        // A negative multiplier marks a grid that starts a feature. Each is decided once at a bet
        // of 1000 and must give at least one spin.
        foreach (var start in data.WinPrototypes!.Where(p => p.BetWinMultiplier < 0))
            Assert.True(decide!(DataId(slotId), data, 1000, start).Spins > 0);
    }

    /// <summary>
    /// The decider takes the id of the slot's data, which the definition holds separately from the
    /// slot id.
    /// </summary>
    private static string DataId(string slotId) => SlotsFactory.GetDefinition(slotId)!.SlotDataPrefabId;
}
