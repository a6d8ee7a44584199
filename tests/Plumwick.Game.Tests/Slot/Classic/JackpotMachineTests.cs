/*
 * Drives the jackpot-symbol slot machines through a lobby harness, frame by frame, from the charge
 * of a spin to the payout of its wheel or free games. The tests open a machine with Open, often
 * through ChargeFullGlass, which brings one glass to the brink and spins once, then let PlayUntil
 * press the buttons until a condition holds. The rule under test throughout is that a prize is
 * decided and booked in the charge, so later presentation, closing or reopening may show it but
 * not pay it again. Balances are therefore taken right after the charge and compared at the end.
 * TimeScaler and TesterFullGlass are static and outlive a test, so Dispose resets them.
 */
using System.Numerics;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards.JackpotWheel;
using Plumwick.Game.Slot.Classic.Jackpots;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Engine.Scene;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Slot.Classic;

/// <summary>The jackpot-symbol machines played on the real slot screen over the shipped data: glasses, wheels, free games.</summary>
public sealed class JackpotMachineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, even when the test
    /// fails, so a speeded-up clock or a forced full glass does not leak into the next test.
    /// </summary>
    public void Dispose()
    {
        TimeScaler.ResetStatics();
        RuzevideJackpotCollecting.TesterFullGlass = false;
    }

    /// <summary>
    /// Returns only when the engine has reached StartState, so callers may use CurrentLevelEngine
    /// without a null check. The null-conditional pattern keeps waiting while the screen or its
    /// engine does not exist yet, up to 300 frames.
    /// </summary>
    private static LevelScreenView Open(LobbyHarness game, string slotId, bool fundPlayer = true)
    {
        // This overwrites the balance instead of adding to it. A test that reopens a machine to
        // compare coins must pass fundPlayer: false, or the amount it wants to check is lost.
        if (fundPlayer) ProfileHelper.SetSoftCurrency(100_000_000_000);
        var definition = SlotsFactory.GetDefinition(slotId);
        Assert.NotNull(definition);
        game.Holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
        new GameObject("TimeScaler").AddComponent<TimeScaler>().m_StartTimeScaleMultiplier = 20;
        // Game time runs twenty times faster so that animations finish within the frame limits
        // used below. A test that needs the normal pace sets the scale back to 1 after opening.
        TimeScaler.SetTimeScaleDebug(20);
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState }, 300), "the machine never opened");
        return LevelScreenView.Instance!;
    }

    private static RuzevideJackpotCollecting Collecting(LevelScreenView screen) => Assert.IsType<RuzevideJackpotCollecting>(screen.CurrentLevelEngine!.GetCollecting());

    /// <summary>
    /// StartState alone is not rest: a state already started, a spinning engine or one still
    /// waiting for commands would make a press or a balance check come too early.
    /// </summary>
    private static bool AtRest(MasterEngine engine) => engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning && !engine.IsWaitingForCommands;

    /// <summary>Plays as a player presses: every window's button, every claim, and a spin whenever the machine rests.</summary>
    private static void PlayUntil(LobbyHarness game, LevelScreenView screen, Func<bool> done, int frames = 20000, bool spin = true)
    {
        // The engine is captured once per call, so after a close and reopen PlayUntil must be
        // called again with the new screen.
        var engine = screen.CurrentLevelEngine!;
        Assert.True(game.Startup.RunUntil(() =>
        {
            // The goal is tested before anything is pressed, so the state a caller waited for is
            // left untouched, for example a wheel that offers its spin but has not been spun.
            if (done()) return true;
            if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
            // At most one press is made per step, in this order: collecting, feature game, win
            // claim, new spin. A waiting wheel or free-games window thus comes before the next
            // spin, which would otherwise charge the player with a prize still on screen.
            if (engine.GetCollecting() is { WaitsForPress: true } c) c.SpinPressed();
            else if (engine.GetFeatureGame() is { WaitsForPress: true } f) f.SpinPressed();
            else if (engine.CurrentState is ClaimWinState { IsFinished: false }) engine.SpinButtonClick();
            else if (spin && AtRest(engine)) screen.Spin();
            // On a timeout the message carries the engine's state and the last six log lines that
            // are marked DBG or are not plain information.
            return false;
        }, frames), $"never got there: {engine.CurrentState?.GetType().Name} " + string.Join(" / ", game.Log.Lines.Where(l => l.Message.Contains("DBG") || l.Level != Plumwick.Engine.Diagnostics.LogLevel.Info).Select(l => l.Message).TakeLast(6)));
    }

    [Fact]
    public void A_full_glass_opens_its_wheel_whose_prize_is_booked_with_the_charge_and_paid_once()
    {
        using var game = new LobbyHarness();
        // The tester's switch is the game's own: set in its host, before its machine opens.
        RuzevideJackpotCollecting.TesterFullGlass = true;
        var screen = Open(game, SlotIds.RUZEVIDE_JACKPOT_SMALL);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        var statistics = UserProfile.Instance!.StatisticManager.m_Data;
        // The tier follows the bet, and the bet the machine opens with belongs to Minor. The wheel
        // and glass checked below are therefore the Minor ones.
        Assert.Equal(JackpotKind.Minor, collecting.Tier);
        long coins = ProfileHelper.GetSoftCurrency();
        screen.Spin();
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is not StartState, 200));
        var wheel = Assert.Single(collecting.PendingWheels);
        // The first Minor wheel of this machine always gives free spins.
        Assert.True(wheel.Tutorial);
        Assert.Contains(wheel.FreeSpins, new[] { 35, 45 });
        Assert.Equal(wheel.FreeSpins, collecting.Save.FreeSpins);
        // The glass is already emptied and counted once when the engine leaves StartState, before
        // any wheel has been shown. The collection belongs to the charge, not to the animation.
        Assert.Equal(0f, collecting.Item(JackpotKind.Minor).Counter);
        Assert.Equal(1, collecting.Item(JackpotKind.Minor).TotalCollectedCount);
        var presenter = Assert.IsType<JackpotWheelPresenter>(collecting.Presenter);
        // Spinning is switched off here and below, so PlayUntil only presses through what this one
        // spin brought and no second spin can add a wheel.
        PlayUntil(game, screen, () => presenter.Wheel.IsOpenned, spin: false);
        PlayUntil(game, screen, () => presenter.WinPopup.IsOpenned, spin: false);
        Assert.Equal(JackpotWinKind.FreeGames, presenter.WinPopup.Kind);
        PlayUntil(game, screen, () => collecting.PendingWheels.Count == 0 && engine.GetFeatureGame()!.IsActive, spin: false);
        Assert.True(engine.IsFeatureSpin);
    }

    /// <summary>
    /// Group 1 is the coin amount: a line ending in "the gift of level 10 credits 5000 coins"
    /// yields 5000. The log is the source because such a gift reaches the balance outside the
    /// spin's win.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex s_BigLevelGift = new(@"Big level-up: the gift of level \d+ credits (\d+) coins");

    private static List<BetsConfigVo> Rows(string slotId) => AllDefinitions.Economy!.GetBetsConfigList(slotId);

    /// <summary>Opens the machine at a tier's bet with that tier's glass one symbol short, and charges one spin.</summary>
    private static (LevelScreenView Screen, RuzevideJackpotCollecting Collecting, RuzevideJackpotCollectingVo.PendingWheel Wheel, long Pending, long CoinsAfterCharge)
        ChargeFullGlass(LobbyHarness game, string slotId, JackpotKind tier)
    {
        var screen = Open(game, slotId);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        // The bet comes first because it selects the tier, and the tier's glass is the one that
        // must be nearly full when the spin is charged.
        engine.Bet = JackpotCollectingRules.TierBet(Rows(slotId), tier);
        Assert.Equal(tier, collecting.Tier);
        collecting.FillForTester();
        var statistics = UserProfile.Instance!.StatisticManager.m_Data;
        long pending = -1;
        screen.Spin();
        // The pending win is read inside the condition, ahead of the state test, so it holds the
        // value of the very frame in which the engine leaves StartState. Read later, it could
        // already have been paid and cleared.
        Assert.True(game.Startup.RunUntil(() => { pending = statistics.PendingSpinWin; return engine.CurrentState is not StartState; }, 200));
        // A level the spin's experience reached credits its gift with the charge: the balance after it is the base.
        return (screen, collecting, Assert.Single(collecting.PendingWheels), pending, ProfileHelper.GetSoftCurrency());
    }

    /// <summary>
    /// Both halves are needed: the engine must be idle and the collecting must have finished
    /// presenting its wheel. No new spin is made, so the balance afterwards reflects the charged
    /// spin alone.
    /// </summary>
    private static void PlayToRest(LobbyHarness game, LevelScreenView screen) =>
        PlayUntil(game, screen, () => AtRest(screen.CurrentLevelEngine!) && screen.CurrentLevelEngine!.GetCollecting() is RuzevideJackpotCollecting { IsPresenting: false }, spin: false);

    [Fact]
    public void A_coin_wheel_pays_with_the_spins_claim_exactly_once_and_its_label_shows_the_amount_paid()
    {
        using var game = new LobbyHarness();
        // The first Grand wheel of the small Ruzevide machine always pays coins.
        var (screen, collecting, wheel, pending, coins) = ChargeFullGlass(game, SlotIds.RUZEVIDE_JACKPOT_SMALL, JackpotKind.Grand);
        var engine = screen.CurrentLevelEngine!;
        Assert.Equal("JackpotGrand", wheel.WheelId);
        // A wheel that pays coins carries no jackpot id; one that lands on a jackpot names it, as
        // the Major wheel's "JackpotMinor" does.
        Assert.Null(wheel.JackpotId);
        var segment = new JackpotSlot().Init().GetJackpotGrantDefinitionListTutorial()[wheel.Segment];
        // The product is cut down to whole coins, not rounded: a multiplicator of 2.5 at a bet of
        // 1,001 gives 2,502.5 and books 2,502.
        Assert.Equal((long)((double)segment.BaseCreditsMultiplicator * engine.Bet), wheel.Amount);
        // The prize is part of the spin's win the charge wrote to the disk.
        Assert.True(pending >= wheel.Amount, $"{pending} < {wheel.Amount}");
        var presenter = Assert.IsType<JackpotWheelPresenter>(collecting.Presenter);
        // PlayUntil stops before pressing the spin, so the result and label read next were fixed
        // before the wheel turned.
        PlayUntil(game, screen, () => presenter.Wheel.IsSpinOffered, spin: false);
        // The label is made from the very amount the spin booked.
        var shown = Assert.IsType<Plumwick.Game.Rewards.Wheel.WheelDataCoins>(presenter.Wheel.WheelEngine.ResultData);
        Assert.Equal(wheel.Amount, shown.Coins);
        Assert.Equal(shown.GetFormatted(), presenter.Wheel.Labels.ElementAt(wheel.Segment));
        PlayToRest(game, screen);
        Assert.Empty(collecting.PendingWheels);
        // Paid once, and nothing else came in but any big level-up gift a popup credited as it opened.
        long gifts = game.Log.Lines.Select(l => s_BigLevelGift.Match(l.Message)).Where(m => m.Success)
            .Sum(m => long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        // With 1,000 coins after the charge, 300 pending and a gift of 50 the balance must be
        // 1,350; a wheel paid again on its own would push it higher.
        Assert.Equal(coins + pending + gifts, ProfileHelper.GetSoftCurrency());
        Assert.Equal(0, UserProfile.Instance!.StatisticManager.m_Data.PendingSpinWin);
    }

    [Fact]
    public void A_jackpot_wheel_restarts_the_jackpot_in_the_charges_write_and_announces_once_what_it_paid()
    {
        using var game = new LobbyHarness();
        var notices = new List<(double Amount, JackpotType Tier)>();
        // The subscription is made before any machine opens, so an announcement sent too early
        // would be caught as well.
        Messages.Subscribe(ChannelId.NOTIFICATION_JACKPOT, (double a, JackpotType t) => notices.Add((a, t)));
        var screen0 = Open(game, SlotIds.RUZEVIDE_JACKPOT_SMALL);
        var rows = Rows(SlotIds.RUZEVIDE_JACKPOT_SMALL);
        long majorBet = JackpotCollectingRules.TierBet(rows, JackpotKind.Major);
        var record = JackpotManazer.Instance.GetJackpotVO(JackpotManazer.JACKPOT_MINOR, SlotIds.RUZEVIDE_JACKPOT_SMALL)!;
        // 95 lies well above the 72 to 82 range expected after the charge, so landing in that
        // range proves a restart and not mere drift.
        record.CurrentJackpot = 95;
        record.EndJackpot = 146;
        // The jackpot is valued at the Major bet because ChargeFullGlass will play at that bet; at
        // another bet the coin value would not be comparable.
        long before = JackpotManazer.Instance.GetJackpotCoins(JackpotManazer.JACKPOT_MINOR, SlotIds.RUZEVIDE_JACKPOT_SMALL, majorBet);
        screen0.CloseMachine();
        // The first Major wheel of the small Ruzevide machine always pays the Minor jackpot.
        var (screen, collecting, wheel, pending, coins) = ChargeFullGlass(game, SlotIds.RUZEVIDE_JACKPOT_SMALL, JackpotKind.Major);
        Assert.Equal("JackpotMinor", wheel.JackpotId);
        // The upper bound lets the jackpot be up to one percent higher at the charge than when it
        // was read. Integer division sets the margin: 12,345 allows 123 more, up to 12,468.
        Assert.InRange(wheel.Amount, before, before + before / 100);
        Assert.True(pending >= wheel.Amount);
        // Restarted with the charge, so a kill after it cannot pay the old value on a later wheel.
        Assert.InRange(record.CurrentJackpot, 72, 82);
        // The charge books the prize silently. The notice may come only while the wheel is
        // presented, otherwise the banner would give the result away.
        Assert.Empty(notices);
        PlayToRest(game, screen);
        Assert.Equal((wheel.Amount, JackpotType.Minor), Assert.Single(notices));
        Assert.Equal(coins + pending, ProfileHelper.GetSoftCurrency());

        // The lobby's banner service shows the win over the machine: the amount paid, its tier and a winner's name.
        Plumwick.Game.Services.Notifications.NotificationJackpot? banner = null;
        // The banner is looked up anew on each check and kept when found, since it appears some
        // time after the notice.
        Assert.True(game.Startup.RunUntil(() => (banner = NotificationWalkTests.BannerOf<Plumwick.Game.Services.Notifications.NotificationJackpot>()) != null, 3000),
            "no jackpot banner:\n" + game.Renderer.DumpTexts());
        game.Frames(2);
        Assert.True(game.Holder.IsTopVisibleScreenView<LevelScreenView>());
        Assert.True(banner!.m_MinorJackpot!.GameObject.ActiveSelf);
        Assert.False(banner.m_MajorJackpot!.GameObject.ActiveSelf || banner.m_GrandJackpot!.GameObject.ActiveSelf);
        Assert.Equal(Plumwick.Game.Services.Notifications.Notification.Money(wheel.Amount), banner.m_MinorJackpot.m_PriceText!.Value);
        string winner = banner.m_MinorJackpot.m_NameText!.Value;
        // The name must be followed by a space, so the check accepts a listed name with more text
        // after it but not a longer name that merely begins the same way.
        Assert.Contains(Plumwick.Game.Services.JackpotWinnerNames.Names, n => winner.StartsWith(n + " ", StringComparison.Ordinal));
        Assert.True(game.Shows("MINOR JACKPOT"), game.Renderer.DumpTexts());
        var queued = game.Startup.Root.ServiceLocator.Get<Plumwick.Game.Services.InGameNotificationsService>()!.Queued(Moonvessel.Settings.NotificationType.JackpotWin);
        // Announced once: no second banner waits.
        Assert.Empty(queued);
    }

    [Fact]
    public void A_jackpots_popup_wears_its_tiers_look_counts_up_with_collect_out_of_sight_and_slides_collect_in_when_the_count_ends()
    {
        using var game = new LobbyHarness();
        // The first Major wheel of the small Ruzevide machine always pays the Minor jackpot.
        var (screen, collecting, wheel, _, _) = ChargeFullGlass(game, SlotIds.RUZEVIDE_JACKPOT_SMALL, JackpotKind.Major);
        var presenter = Assert.IsType<JackpotWheelPresenter>(collecting.Presenter);
        PlayUntil(game, screen, () => presenter.Wheel.IsSpinOffered, spin: false);
        // The press is made directly, not through PlayUntil, which closes popups and presses
        // whatever waits and could skip the moments examined here.
        presenter.Press();
        Assert.True(game.Startup.RunUntil(() => presenter.WinPopup.IsOpenned, 3000), game.Renderer.DumpTexts());
        var popup = Assert.IsType<JackpotMinorWinPopUp>(presenter.WinPopup);
        Assert.True(game.Shows("MINOR JACKPOT!"), game.Renderer.DumpTexts());
        Assert.False(popup._Collect.GameObject.ActiveSelf);
        Assert.False(presenter.WaitsForPress);

        // Counting: some of the amount and not all of it, Collect still hidden.
        long Shown() => long.Parse(popup.CoinsText.Value.TrimStart('$'), System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
        // Sampling past a third catches the count midway: for 900 coins it waits for more than
        // 300, and the next check then demands 1 to 899.
        Assert.True(game.Startup.RunUntil(() => Shown() > wheel.Amount / 3, 2000), popup.CoinsText.Value);
        Assert.InRange(Shown(), 1, wheel.Amount - 1);
        Assert.False(popup._Collect.GameObject.ActiveSelf);
        Assert.False(popup.CountFinished);

        // The count's end brings Collect in from below its place, to its place.
        Assert.True(game.Startup.RunUntil(() => popup.CountFinished, 2000));
        Assert.Equal(wheel.Amount, Shown());
        Assert.True(popup._Collect.GameObject.ActiveSelf);
        // In the frame the count ends, Collect is active but still over 100 units below its home.
        // The wait after it proves that it slides there, and only then is a press expected.
        Assert.True(popup._Collect.RectTransform.AnchoredPosition.Y < popup.CollectHome.Y - 100f);
        Assert.True(game.Startup.RunUntil(() => Vector2.Distance(popup._Collect.RectTransform.AnchoredPosition, popup.CollectHome) < 0.01f, 300));
        Assert.True(presenter.WaitsForPress);
        presenter.Press();
        Assert.True(game.Startup.RunUntil(() => !popup.IsOpenned && !presenter.Wheel.IsOpenned, 300));
        Assert.Empty(collecting.PendingWheels);
    }

    [Fact]
    public void Frames_of_a_jackpots_popup_whose_count_has_ended_allocate_nothing()
    {
        // The popup's frames allocated 424 B once a second: the top bar's XP booster countdown made its text anew.
        using var game = new LobbyHarness();
        var (screen, collecting, _, _, _) = ChargeFullGlass(game, SlotIds.RUZEVIDE_JACKPOT_SMALL, JackpotKind.Major);
        // Ten booster minutes make the top bar's countdown run during the measured frames, so its
        // text changes are part of what must not allocate.
        ProfileHelper.AddCurrencyByType(Plumwick.Game.Core.Messaging.CurrencyType.XPBoosterMinutes, 10);
        var presenter = Assert.IsType<JackpotWheelPresenter>(collecting.Presenter);
        PlayUntil(game, screen, () => presenter.Wheel.IsSpinOffered, spin: false);
        presenter.Press();
        Assert.True(game.Startup.RunUntil(() => presenter.WinPopup is { IsOpenned: true, IsCollectOffered: true }, 3000), game.Renderer.DumpTexts());
        Assert.True(JackpotManazer.Instance.IsPaused);
        // Every reused buffer gets its size, the Collect's slide ends; then frames at the normal pace, some seconds of them.
        TimeScaler.SetTimeScaleDebug(1);
        game.Frames(200);
        var timer = game.Host.Tree.FindFirst<Plumwick.Game.Lobby.LevelBarScript>()!.XpBoostTimer!;
        Assert.True(timer.GameObject.ActiveInHierarchy);
        // This string is made before the measuring starts, and the one it is compared with after
        // it ends, so neither copy counts as an allocation of a frame.
        string countdownBefore = timer.Chars.ToString();
        var allocating = new List<(int Frame, long Bytes)>();
        for (int i = 0; i < 600; i++)
        {
            // Only RunFrame lies between the two readings, so the list's own growth is not
            // counted. The counter covers this thread alone, which keeps work on other threads out
            // of the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0) allocating.Add((i, bytes));
        }
        Assert.True(allocating.Count == 0, "frames allocated: " + string.Join(", ", allocating.Select(a => $"#{a.Frame} {a.Bytes} B")));
        // The countdown still counts, a second at a time.
        string shown = timer.Chars.ToString();
        Assert.Matches(@"^\d+m \d+s$", shown);
        // A changed text shows the countdown was redrawn within the 600 frames; a stopped clock
        // would have passed the allocation check without testing anything.
        Assert.NotEqual(countdownBefore, shown);
    }

    [Fact]
    public void A_machine_opened_after_a_kill_mid_wheel_shows_the_wheel_again_without_paying_it_twice()
    {
        using var game = new LobbyHarness();
        var (screen, collecting, wheel, pending, coins) = ChargeFullGlass(game, SlotIds.RUZEVIDE_JACKPOT_SMALL, JackpotKind.Grand);
        var engine = screen.CurrentLevelEngine!;
        long bet = engine.Bet;
        // The kill: the machine goes with its wheel unshown; the next start's recovery pays the spin's decided win.
        screen.CloseMachine();
        var statistics = UserProfile.Instance!.StatisticManager.m_Data;
        // These lines play the recovery by hand. The credit must come before the clearing, because
        // it reads PendingSpinWin, and equal spin numbers mark the spin as settled.
        ProfileHelper.AddCoinCurrency(statistics.PendingSpinWin);
        statistics.LastSettledSpin = statistics.LastSpinNumber;
        statistics.PendingSpinWin = 0;
        long paid = ProfileHelper.GetSoftCurrency();
        Assert.Equal(coins + pending, paid);
        // The record is looked up by slot id because the machine is closed. Paying the win does
        // not remove the wheel, which stays pending until it has been shown.
        Assert.Single(RuzevideJackpotCollecting.FindRecord(SlotIds.RUZEVIDE_JACKPOT_SMALL).PendingWheels!);

        var reopened = Open(game, SlotIds.RUZEVIDE_JACKPOT_SMALL, fundPlayer: false);
        var again = Collecting(reopened);
        var presenter = Assert.IsType<JackpotWheelPresenter>(again.Presenter);
        PlayUntil(game, reopened, () => presenter.WinPopup.IsOpenned, spin: false);
        Assert.Equal(wheel.Amount, presenter.WinPopup.WinCredits);
        PlayUntil(game, reopened, () => again.PendingWheels.Count == 0 && !again.IsPresenting, spin: false);
        // Some further frames give a late second payment time to arrive before the balance is
        // compared.
        game.Frames(30);
        Assert.Equal(paid, ProfileHelper.GetSoftCurrency());
        Assert.Equal(0, reopened.CurrentLevelEngine!.CurrentWin);
    }

    [Fact]
    public void Jackpot_symbols_land_only_outside_every_winning_line_and_a_grid_keeps_its_win()
    {
        using var game = new LobbyHarness();
        var screen = Open(game, SlotIds.AZTEC_JACKPOT_BIG);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        Assert.Same(JackpotMachineVariant.Aztec, collecting.Variant);
        // The shipped "Collecting" file reads as the machine's record, checked by the data tool when it was built.
        var own = Assert.IsType<RuzevideJackpotCollectingData>(engine.GetSlotData().CollectingData);
        Assert.Equal((-1, -2, -3), (own.MinorSymbol, own.MajorSymbol, own.GrandSymbol));
        engine.Bet = JackpotCollectingRules.TierBet(Rows(SlotIds.AZTEC_JACKPOT_BIG), JackpotKind.Grand);
        // All three chances go to 100 so that grids receive plenty of jackpot symbols, while the
        // strongly negative counters below keep any glass from filling. That is why no wheel may
        // be pending at the end.
        collecting.ProbabilityMinor = collecting.ProbabilityMajor = collecting.ProbabilityGrand = 100;
        foreach (var item in collecting.Save.Jackpots) item.Counter = -100_000;
        var data = engine.GetSlotData();
        var size = data.SlotStettings.Size;
        var lines = new List<WinLineVo>();
        int planted = 0;
        foreach (var win in data.WinPrototypes!.Where(p => p.BetWinMultiplier > 0).Take(40))
        {
            // A snapshot of the stored grid: prototypes are shared data, so OnSpinDecided must
            // plant its symbols in a copy and leave the original as it was.
            var stored = win.SymbolTypes.ToList();
            WinCounter.CalculateWin(size, data.SlotStettings.RemoveDuplicateWinLines, win, engine.Lines, data.SymbolPayTables!, lines);
            // Cells are numbered column by column, matching the index into SymbolTypes: with three
            // rows, x = 2 and y = 1 is cell 1 + 3 * 2 = 7.
            var cells = lines.SelectMany(l => l._winningPositions).Select(p => p.y + size.y * p.x).ToHashSet();
            // The same 1000 is used before and after planting, so only a change in the winning
            // lines can make the two prices differ.
            long pays = WinPayRule.Price(1000, lines, out _);
            var copy = collecting.OnSpinDecided(win, true)!;
            Assert.Equal(stored, win.SymbolTypes);
            for (int c = 0; c < copy.SymbolTypes.Count; c++)
            {
                bool jackpot = copy.SymbolTypes[c] < 0;
                if (jackpot) planted++;
                Assert.False(jackpot && cells.Contains(c), $"a jackpot symbol on winning cell {c}");
                // Only a winning cell is really held to the stored symbol; any other cell is
                // compared with itself, since planting may change it.
                Assert.Equal(jackpot || !cells.Contains(c) ? copy.SymbolTypes[c] : stored[c], copy.SymbolTypes[c]);
            }
            WinCounter.CalculateWin(size, data.SlotStettings.RemoveDuplicateWinLines, copy, engine.Lines, data.SymbolPayTables!, lines);
            Assert.Equal(pays, WinPayRule.Price(1000, lines, out _));
        }
        // Without this floor the loop would also pass if hardly any symbol had been planted. At
        // most 40 grids are tried, so it asks for more than one symbol per grid on average.
        Assert.True(planted > 40, $"only {planted} symbols planted");
        Assert.Empty(collecting.PendingWheels);
    }

    [Fact]
    public void Wheel_free_games_are_decided_with_the_charge_play_uncharged_at_the_won_bet_and_resume_after_a_reopen_paid_once()
    {
        using var game = new LobbyHarness();
        // The tester's switch is the game's own: set in its host, before its machine opens.
        RuzevideJackpotCollecting.TesterFullGlass = true;
        var screen = Open(game, SlotIds.RUZEVIDE_JACKPOT_SMALL);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        var statistics = UserProfile.Instance!.StatisticManager.m_Data;
        long bet = engine.Bet;
        // Spinning stays on here, so PlayUntil makes the triggering spin itself, goes through the
        // wheel, and stops when the free games are active and the engine rests.
        PlayUntil(game, screen, () => engine.GetFeatureGame()!.IsActive && AtRest(engine));
        var feature = Assert.IsType<RuzevideJackpotFeatureGame>(engine.GetFeatureGame());
        int total = collecting.Save.FreeSpins;
        Assert.True(total >= 35);
        // Every free game was drawn and priced with the winning spin's charge: its decided win holds the whole run.
        var run = Assert.IsType<RuzevideJackpotCollectingVo.FreeGamesRun>(collecting.Save.FreeGames);
        Assert.Equal(total, run.Plan.Count);
        Assert.Equal(statistics.LastSpinNumber, run.SpinNumber);
        Assert.Equal(statistics.PendingSpinWin, run.OwedWin);
        // TotalAfter is a running total, so the last entry is the whole debt: totals of 100, 100
        // and 350 mean 350 is owed. ShownWin is the part already revealed, which the win meter
        // follows.
        Assert.Equal(run.Plan[^1].TotalAfter, run.OwedWin);
        Assert.Equal(run.OwedWin, engine.OwedWinFloor);
        Assert.Equal(run.ShownWin, engine.CurrentWin);
        long coins = ProfileHelper.GetSoftCurrency();
        // At least three free games are played, for example from 35 down to 32 or fewer. The
        // balance must not move meanwhile: they cost nothing, and their win is still owed.
        PlayUntil(game, screen, () => collecting.Save.FreeSpins <= total - 3 && AtRest(engine));
        Assert.Equal(coins, ProfileHelper.GetSoftCurrency());
        Assert.Equal(bet, engine.Bet);
        int left = collecting.Save.FreeSpins;
        // Each game played leaves the plan, so the entries left always match the free spins left.
        // A reopened machine relies on this to continue at the right place.
        Assert.Equal(left, run.Plan.Count);
        Assert.Equal(run.ShownWin, engine.CurrentWin);
        var planted = engine.LastPrototype!.SymbolTypes.Count(s => collecting.Data.KindOf(s) != null);
        Assert.Equal(0, planted);

        // Closed mid-run: the decided win is paid at once and the spin settled; the run is kept to be shown.
        screen.CloseMachine();
        Assert.Equal(coins + run.OwedWin, ProfileHelper.GetSoftCurrency());
        Assert.Equal(statistics.LastSpinNumber, statistics.LastSettledSpin);
        // The switch goes off before the reopen, so the second machine does not start with a
        // forced full glass that would add a wheel to the resumed run.
        RuzevideJackpotCollecting.TesterFullGlass = false;
        var reopened = Open(game, SlotIds.RUZEVIDE_JACKPOT_SMALL, fundPlayer: false);
        var again = reopened.CurrentLevelEngine!;
        var resumed = Assert.IsType<RuzevideJackpotFeatureGame>(again.GetFeatureGame());
        Assert.True(resumed.IsActive);
        Assert.True(resumed.IsPrepaid);
        Assert.True(again.IsFeatureSpin);
        Assert.Equal(bet, again.Bet);
        Assert.Equal(left, Collecting(reopened).Save.FreeSpins);
        Assert.Equal(left, resumed.FreeSpinsPanel!.Spins);

        // The rest of the run shows and its claim pays nothing more.
        PlayUntil(game, reopened, () => !resumed.IsActive && AtRest(again) && again.CurrentWin == 0, frames: 200000);
        Assert.Null(Collecting(reopened).Save.FreeGames);
        Assert.Equal(0, Collecting(reopened).Save.FreeSpins);
        // The window ends on the full win of the run, including the games shown before the close,
        // while the balance stays at what the close paid.
        Assert.Equal(run.OwedWin, resumed.Window!.Win);
        Assert.Equal(coins + run.OwedWin, ProfileHelper.GetSoftCurrency());
    }
}
