/*
 * Checks the fruit-basket pick twice: first its plan as a plain calculation, then the feature
 * played on the slot screen. The played tests open the machine, wait until it rests, start the
 * feature with the service key and compare the balance with the engine's decided win. That win is
 * fixed when the spin is charged and includes the prize, so claiming it and closing the machine
 * early must both pay the same amount once. The clicks only reveal the staged fruits of the plan.
 */
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Classic.MegaJoker;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Classic;

/// <summary>The fruit-basket pick's plan: the winning fruit, the staged picks and the fill of the other baskets.</summary>
public sealed class MegaJokerPickTests
{
    public MegaJokerPickTests() => TestSeed.Apply();

    /// <summary>
    /// Only the exact targets 10 to 50 map to a fruit, as target / 10. Anything else, even 35
    /// between two valid targets, gives fruit 1 and is not rounded.
    /// </summary>
    [Theory]
    [InlineData(10f, 1)]
    [InlineData(20f, 2)]
    [InlineData(30f, 3)]
    [InlineData(40f, 4)]
    [InlineData(50f, 5)]
    [InlineData(0f, 1)]
    [InlineData(35f, 1)]
    [InlineData(60f, 1)]
    public void The_start_grids_target_names_the_winning_fruit(float target, int kind) => Assert.Equal(kind, MegaJokerPick.KindFor(target));

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(11)]
    public void The_staged_picks_complete_the_winning_fruit_on_the_last_pick_and_no_other_reaches_three(int picks)
    {
        // The order of the fruits is drawn at random, so the rules are checked over many plans.
        for (int round = 0; round < 50; round++)
        {
            var plan = MegaJokerPick.Plan(30f, picks);
            Assert.Equal(3, plan.WinSymbol);
            Assert.Equal(picks, plan.TryCountWin);
            var staged = plan.AllSymbolsList.Take(picks).ToList();
            Assert.Equal(3, staged.Count(k => k == 3));
            // The winning fruit's third copy comes last, so the game cannot be decided before the
            // planned pick.
            Assert.Equal(3, staged[^1]);
            Assert.All(staged.Where(k => k != 3).GroupBy(k => k), g => Assert.True(g.Count() <= 2));
            // Eleven is the longest possible game: 3 winning fruits plus 2 of each of the 4
            // others. Three picks is the shortest, with nothing but winning fruits.
            if (picks == 11) Assert.All(new[] { 1, 2, 4, 5 }, k => Assert.Equal(2, staged.Count(s => s == k)));
            if (picks == 3) Assert.All(staged, k => Assert.Equal(3, k));
            // Staged picks and fill together are the 25 fruits of the baskets' fill.
            Assert.Equal(MegaJokerPick.FillSize, plan.AllSymbolsList.Count);
            // Fruits are numbered from 1 but FillCounts is indexed from 0, hence the k - 1.
            for (int k = 1; k <= MegaJokerPick.KINDS; k++) Assert.Equal(MegaJokerPick.FillCounts[k - 1], plan.AllSymbolsList.Count(s => s == k));
        }
        // Without a pick count the plan draws its own, which must stay between the shortest and
        // the longest possible game.
        for (int i = 0; i < 200; i++) Assert.InRange(MegaJokerPick.Plan(10f).TryCountWin, 3, 11);
    }

    [Fact]
    public void The_containers_pay_ten_to_fifty_bets()
    {
        // The prize is bet x fruit x 10, so fruit 3 at a bet of 100 pays 3000.
        Assert.Equal(new long[] { 1000, 2000, 3000, 4000, 5000 }, Enumerable.Range(1, 5).Select(k => MegaJokerPick.Prize(100, k)));
        // A third of the largest long times 50 does not fit in a long; the prize stops at the
        // maximum instead of wrapping to a wrong number.
        Assert.Equal(long.MaxValue, MegaJokerPick.Prize(long.MaxValue / 3, 5));
    }
}

/// <summary>The MegaJoker machine's pick played on the real slot screen.</summary>
public sealed class MegaJokerFeatureTests : IDisposable
{
    /// <summary>
    /// The time scale is static, so the factor of 20 set in Open would otherwise carry over into
    /// later tests.
    /// </summary>
    public void Dispose() => TimeScaler.ResetStatics();

    private static LevelScreenView Open(LobbyHarness game)
    {
        ProfileHelper.SetSoftCurrency(1_000_000_000);
        var definition = SlotsFactory.GetDefinition(SlotIds.MEGA_JOKER);
        Assert.NotNull(definition);
        game.Holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
        new GameObject("TimeScaler").AddComponent<TimeScaler>().m_StartTimeScaleMultiplier = 20;
        TimeScaler.SetTimeScaleDebug(20);
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState }, 300), "the machine never opened");
        return LevelScreenView.Instance!;
    }

    private static void UntilResting(LobbyHarness game, MasterEngine engine) =>
        Assert.True(game.Startup.RunUntil(() =>
        {
            // Closes one popup per step. The count is read again in the return, so the machine
            // counts as resting only after the last one has gone.
            if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
            return engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning && !engine.IsWaitingForCommands && game.Holder.PopUpCount == 0;
        }, 3000), $"the machine never rested: {engine.CurrentState?.GetType().Name}");

    [Fact]
    public void A_pick_plays_from_the_start_window_to_the_claim_and_the_spin_pays_its_decided_win_with_the_prize_once()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var pick = Assert.IsType<MegaJokerNewFeatureGame>(engine.GetFeatureGame());
        UntilResting(game, engine);
        screen.ServiceKeyFeatureGame();
        Assert.True(game.Startup.RunUntil(() => pick.IsStartOpen, 2000), "the start window never opened");
        // The balance after the charge (and any level-up it brought); nothing of the spin's win is paid yet.
        long coins = ProfileHelper.GetSoftCurrency();
        var start = engine.LastPrototype!;
        // Works the prize out from the start grid itself, independently of the feature, so the two
        // can be compared later.
        long prize = MegaJokerPick.Prize(engine.Bet, MegaJokerPick.KindFor(start.GetParameter(PrototypeConsts.FeatureMultiplier)));
        long decided = engine.DecidedWin;
        // The prize was decided with the charge, beside the start grid's own lines.
        Assert.True(decided >= prize);
        Assert.Equal(decided, UserProfile.Instance!.StatisticManager.m_Data.PendingSpinWin);
        long gridWin = engine.CurrentWin;
        // Until the claim the engine shows only the grid's lines. With 200 from lines and a prize
        // of 3000, CurrentWin is 200 and the decided win 3200.
        Assert.Equal(decided, gridWin + prize);
        // The win state wrote only the grid's lines: the crash record still holds the prize.
        Assert.Equal(decided, Plumwick.Game.Profile.Storage.CrashProtection.Load()?.CurrentWin);
        game.ClickText("START");
        Assert.True(game.Shows("PICK A BASKET"));
        var plan = pick.Plan!;
        Assert.Equal(prize, pick.Prize);

        int basket = 0;
        while (!pick.IsDecided)
        {
            // Baskets are opened in index order; the plan decides what comes out, so the choice of
            // basket does not change the result.
            pick.BasketClick(basket++);
            Assert.True(basket <= MegaJokerNewFeatureGame.BASKETS);
        }
        Assert.Equal(plan.TryCountWin, pick.TryCountCurrent);
        Assert.Equal(MegaJokerPick.TO_WIN, pick.FruitContainers[plan.WinSymbol - 1].FruitCount);
        Assert.All(pick.FruitContainers.Where((_, k) => k != plan.WinSymbol - 1), c => Assert.True(c.FruitCount < MegaJokerPick.TO_WIN));
        // A pick after the deciding one does nothing.
        pick.BasketClick(basket);
        Assert.Equal(plan.TryCountWin, pick.TryCountCurrent);

        Assert.True(game.Startup.RunUntil(() => pick.IsClaimOffered, 3000), "the claim was never offered");
        Assert.True(game.Shows("YOU WON"));
        game.ClickText("COLLECT");
        // Collecting adds the prize to the lines' win, which lifts CurrentWin from the grid's part
        // to the full decided amount.
        Assert.Equal(decided, engine.CurrentWin);
        // -1 marks that no claim message has arrived, as 0 could be a real win.
        long claimed = -1;
        // Kept in a variable because unsubscribing needs the same delegate that was subscribed.
        Action<string, long> onClaim = (_, win) => claimed = win;
        Messages.Subscribe(ChannelId.SLOT_CLAIM_WIN, onClaim);
        try
        {
            Assert.True(game.Startup.RunUntil(() =>
            {
                // The claim state waits for a press of the spin button, so the loop presses it
                // until that state is finished.
                if (engine.CurrentState is ClaimWinState && !engine.CurrentState.IsFinished) engine.SpinButtonClick();
                return engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning;
            }, 3000));
        }
        finally
        {
            Messages.Unsubscribe(ChannelId.SLOT_CLAIM_WIN, onClaim);
        }
        Assert.Equal(decided, claimed);
        // The balance was read after the charge, so the difference is exactly the win; a prize
        // paid twice would show here.
        Assert.Equal(coins + decided, ProfileHelper.GetSoftCurrency());
        Assert.False(pick.IsActive);
    }

    [Fact]
    public void A_machine_closed_during_the_pick_pays_the_spins_decided_win_once()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var pick = Assert.IsType<MegaJokerNewFeatureGame>(engine.GetFeatureGame());
        UntilResting(game, engine);
        screen.ServiceKeyFeatureGame();
        Assert.True(game.Startup.RunUntil(() => pick.IsStartOpen, 2000));
        long decided = engine.DecidedWin;
        long coins = ProfileHelper.GetSoftCurrency();
        screen.CloseMachine();
        // No frames run between closing and this check, so the payment has to happen inside
        // CloseMachine.
        Assert.Equal(coins + decided, ProfileHelper.GetSoftCurrency());
        var statistics = UserProfile.Instance!.StatisticManager.m_Data;
        // The spin must also be marked settled with nothing pending, so that no win is left over
        // to be paid again later.
        Assert.Equal(statistics.LastSpinNumber, statistics.LastSettledSpin);
        Assert.Equal(0, statistics.PendingSpinWin);
    }
}
