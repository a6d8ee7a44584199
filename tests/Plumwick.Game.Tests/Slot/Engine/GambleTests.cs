/*
 * Plays the gamble through its real popup, from a forced win to the payout, and checks the coins,
 * the messages sent and the crash record. OpenGamble starts the game, spins, waits for the claim
 * and puts the test's card deck into the popup. Guess and the take button then drive it, and
 * WaitForPayout runs frames until the machine is at rest. The message handlers fill the lists that
 * the assertions read. Cards must be queued before the guess that draws them, since an empty queue
 * deals the lowest card of the range.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.DevTools;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui;
using Plumwick.Game.Core;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Slot.Engine;

/// <summary>The red/black gamble opened from the claim's gamble button on a forced win of 2,000 at a bet of 1,000.</summary>
public sealed class GambleTests : IDisposable
{
    private const long START = 100_000;
    private const long BET = 1_000;
    private const long WIN = 2_000;

    private readonly MachineHarness m_Machine = new();
    private readonly CardDeck m_Deck = new();
    private readonly List<(long Amount, int Attempt)> m_Collected = new();
    private readonly List<long> m_RaisedInRisk = new();
    private readonly List<(long Win, long Bet)> m_SlotWins = new();
    private readonly List<long> m_Claimed = new();
    private readonly List<long> m_RightGuesses = new();
    /// <summary>
    /// Sums the rewards of level-ups during the test. They are paid into the same balance, so the
    /// expected coins have to include them.
    /// </summary>
    private long m_LevelUp;

    public void Dispose() => m_Machine.Dispose();

    /// <summary>
    /// Starts the game in the test's own call: the host's main-thread context must be the one the game's tasks
    /// resume on, not the test runner's, which would wait for them after the frames have stopped.
    /// </summary>
    private void Begin()
    {
        m_Machine.StartGame();
        // Raises the level to at least 2 and leaves a higher one as it is.
        m_Machine.Profile.StatisticManager.m_Data.PlayerLevel = Math.Max(2, m_Machine.Profile.StatisticManager.m_Data.PlayerLevel);
        m_Machine.OpenMachine(BET);
        // Set after the machine is opened, so the balance before the spin is exactly START
        // whatever the steps above did to it. Subscribing last keeps messages from the setup out
        // of the lists.
        ProfileHelper.SetSoftCurrency(START);
        Subscribe();
    }

    private void Subscribe()
    {
        Messages.Subscribe(Plumwick.ChannelId.SLOT_RISK_COLLECTED, (long amount, int attempt) => m_Collected.Add((amount, attempt)));
        Messages.Subscribe(Plumwick.ChannelId.QUESTS_WIN_IN_RISK, (long raise) => m_RaisedInRisk.Add(raise));
        Messages.Subscribe(Plumwick.ChannelId.QUESTS_SLOT_WIN, (long win, long bet) => m_SlotWins.Add((win, bet)));
        Messages.Subscribe(Plumwick.ChannelId.SLOT_CLAIM_WIN, (string _, long win) => m_Claimed.Add(win));
        Messages.Subscribe(Plumwick.ChannelId.QUESTS_RISK_CORRECT_GUESS, (long bet) => m_RightGuesses.Add(bet));
        Messages.Subscribe(Plumwick.ChannelId.USER_LEVEL_UP, (LevelUpVo info) => m_LevelUp += info.LevelUpReward);
    }

    /// <summary>Hands out the queued card types; the first card type once the queue is empty.</summary>
    private sealed class CardDeck : IRandom
    {
        public readonly Queue<int> Cards = new();
        public readonly List<(int From, int To)> Draws = new();

        public int Range(int from, int to)
        {
            Draws.Add((from, to));
            // The upper bound is exclusive, hence to - 1. A queued card outside the range is moved
            // to its nearest end: 4 drawn from (1, 3) comes out as 2.
            return Cards.Count > 0 ? Math.Clamp(Cards.Dequeue(), from, to - 1) : from;
        }
    }

    private static ScreenHolder Holder => ScreenHolder.Instance!;

    /// <summary>Spins the forced win, presses the gamble button and waits until the first card is dealt.</summary>
    private DoubleWinCardsPopup OpenGamble()
    {
        Begin();
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Winning(2);
        m_Machine.Engine.SpinButtonClick();
        Assert.True(m_Machine.RunUntil(() => m_Machine.InState<ClaimWinState>() && m_Machine.Bar.RiskButton.IsShown), "the win never waited for its claim");
        Assert.Equal(WIN, m_Machine.Engine.CurrentWin);
        m_Machine.Bar.RiskButton.Click();
        DoubleWinCardsPopup? popup = null;
        // The popup does not exist until the click has been handled, so the pattern also covers
        // null. KeepWaiting turns false once the first card is dealt and a guess is accepted.
        Assert.True(m_Machine.RunUntil(() => (popup = Holder.GetScreenById<DoubleWinCardsPopup>()) is { IsShown: true, KeepWaiting: false }),
            "the gamble never dealt its first card");
        // Goes in before the first guess, so that every guess of the test draws from the queue.
        popup!.CardRandom = m_Deck;
        return popup;
    }

    private void Guess(DoubleWinCardsPopup popup, char colour)
    {
        if (colour == 'R') popup.RedButtonClick();
        else popup.BlackButtonClick();
        // A right guess ends the wait when the popup accepts input again. A lost or final guess
        // may go straight to closing, so that ends it as well.
        Assert.True(m_Machine.RunUntil(() => !popup.KeepWaiting || popup.IsClosing), "the card never turned");
    }

    /// <summary>
    /// Waits for both the hidden popup and the start state, because the claim still has to pay
    /// after the popup is gone.
    /// </summary>
    private void WaitForPayout() =>
        Assert.True(m_Machine.RunUntil(() => !Holder.GetScreenById<DoubleWinCardsPopup>()!.IsShown && m_Machine.InState<StartState>()), "the gamble never paid out");

    /// <summary>
    /// The rounding step depends on the amount before its bonus. 3,125 reaches 100,000, and its
    /// 130,000 stays on a step of 10,000. 3,126 reaches 100,032, moves to a step of 100,000, and
    /// its 130,041 drops to 100,000. 15,625 gives 650,000, exactly halfway, and lands on 600,000.
    /// </summary>
    [Theory]
    [InlineData(0L, new[] { 0L, 0L, 0L, 0L, 0L })]
    [InlineData(3L, new[] { 6L, 12L, 24L, 48L, 120L })]
    [InlineData(4L, new[] { 8L, 16L, 32L, 64L, 200L })]
    [InlineData(32L, new[] { 64L, 128L, 256L, 512L, 1_000L })]
    [InlineData(100L, new[] { 200L, 400L, 800L, 1_600L, 4_000L })]
    [InlineData(2_000L, new[] { 4_000L, 8_000L, 16_000L, 32_000L, 80_000L })]
    [InlineData(3_125L, new[] { 6_250L, 12_500L, 25_000L, 50_000L, 130_000L })]
    [InlineData(3_126L, new[] { 6_252L, 12_504L, 25_008L, 50_016L, 100_000L })]
    [InlineData(15_625L, new[] { 31_250L, 62_500L, 125_000L, 250_000L, 600_000L })]
    public void The_ladder_doubles_four_times_and_rounds_the_top_prize_to_its_step(long start, long[] prizes)
    {
        Assert.Equal(prizes, DoubleWinCardsPopup.GetLadder(start));
    }

    [Fact]
    public void The_shown_ladder_lists_the_prizes_in_dollars_and_marks_the_first_step()
    {
        var popup = OpenGamble();

        Assert.Equal(new[] { "$4,000", "$8,000", "$16,000", "$32,000", "$80,000" }, popup.WinItemList.Select(i => i.CoinsText.Value));
        Assert.Equal(new[] { true, false, false, false, false }, popup.WinItemList.Select(i => i.IsPreviewed));
        Assert.Equal("$2,000", popup.WinCreditText.Value);
        Assert.Equal(DoubleWinCardsPopup.TAKE_LABEL, popup.CollectButtonText.Value);
        Assert.True(popup.CardsList[0].GameObject.ActiveSelf && popup.CardsList[0]._isBlinking);
        Assert.False(popup.CardsList[1].GameObject.ActiveSelf);
    }

    /// <summary>
    /// The attempt number starts at 1 and rises with every guess, right or wrong. Rows that lose or
    /// reach the top do not press take, since the popup then closes by itself. In the last row
    /// 2,000 doubles to 32,000 in four guesses, and the fifth gives 64,000 x 1.3 = 83,200, rounded
    /// to 80,000.
    /// </summary>
    public static TheoryData<string, int[], bool, long, int> Paths => new()
    {
        // guesses, cards drawn, take at the end, amount paid, attempt number at the end
        { "", Array.Empty<int>(), true, WIN, 1 },
        { "R", new[] { CardItemScript.RED2 }, true, 4_000, 2 },
        { "RB", new[] { CardItemScript.RED1, CardItemScript.BLACK2 }, true, 8_000, 3 },
        { "R", new[] { CardItemScript.BLACK1 }, false, 0, 2 },
        { "BR", new[] { CardItemScript.BLACK2, CardItemScript.BLACK1 }, false, 0, 3 },
        { "RRBBR", new[] { 1, 2, 3, 4, 1 }, false, 80_000, 6 },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Each_way_through_the_gamble_pays_its_amount_once_and_announces_it(string guesses, int[] cards, bool take, long paid, int attempt)
    {
        var popup = OpenGamble();
        foreach (int card in cards) m_Deck.Cards.Enqueue(card);

        foreach (char colour in guesses) Guess(popup, colour);
        if (take) popup.CollectButtonClick();
        WaitForPayout();

        Assert.Equal(START - BET + paid + m_LevelUp, m_Machine.Coins);
        Assert.Equal(new[] { (paid, attempt) }, m_Collected);
        // The quest gets the gain over the original win: 4,000 paid reports 2,000. Taking the win
        // untouched or losing it reports nothing.
        Assert.Equal(paid > WIN ? new[] { paid - WIN } : Array.Empty<long>(), m_RaisedInRisk);
        Assert.Equal(paid > 0 ? new[] { paid } : Array.Empty<long>(), m_Claimed);
        // Unlike the claim message, this one is also sent for a lost gamble, with a win of 0.
        Assert.Equal(new[] { (paid, BET) }, m_SlotWins);
        // Every right guess announces the bet. The attempt number is one above the number of
        // guesses, and a loss has one wrong guess to leave out: "BR" ends at attempt 3 with one
        // right guess.
        Assert.Equal(Enumerable.Repeat(BET, paid == 0 ? attempt - 2 : attempt - 1), m_RightGuesses);
        // The end state clears the paid win; the crash record no longer holds it.
        Assert.Equal(0, m_Machine.Engine.CurrentWin);
        // A missing crash record counts as holding no win.
        Assert.Equal(0, CrashProtection.Load()?.CurrentWin ?? 0);
    }

    [Fact]
    public void The_celebration_of_the_top_prize_refuses_the_take_and_the_back_key_until_it_pays()
    {
        var popup = OpenGamble();
        foreach (int card in new[] { 1, 1, 1, 1 }) m_Deck.Cards.Enqueue(card);
        for (int i = 0; i < 4; i++) Guess(popup, 'R');
        m_Deck.Cards.Enqueue(CardItemScript.RED2);
        // Pressed directly and not through Guess, which would run on until the popup closes or
        // takes input again, past the celebration this test has to interrupt.
        popup.RedButtonClick();
        Assert.True(m_Machine.RunUntil(() => popup._DoPlnaAnimacia.ActiveSelf), "the celebration never started");

        popup.CollectButtonClick();
        popup.NavigationBackClicked();
        popup.RedButtonClick();
        // Gives the three presses a few frames to take effect before the checks that nothing was
        // collected.
        m_Machine.RunFrames(3);

        Assert.Empty(m_Collected);
        Assert.True(popup.KeepWaiting);
        WaitForPayout();
        Assert.Equal(new[] { (80_000L, 6) }, m_Collected);
        Assert.Equal(START - BET + 80_000 + m_LevelUp, m_Machine.Coins);
    }

    [Theory]
    [InlineData(CardItemScript.BLACK1, 0L)]
    [InlineData(CardItemScript.RED1, 4_000L)]
    public void A_game_killed_while_the_card_turns_restarts_with_the_gambled_amount(int card, long owed)
    {
        // The outcome reached the machine's win only when the player took it: killed after a wrong card, the
        // crash record still held the stake and the restart paid it back.
        var popup = OpenGamble();
        m_Deck.Cards.Enqueue(card);
        long coins = m_Machine.Coins;

        popup.RedButtonClick();

        // No frame has run since the press, so the card still shows its back, while the engine's
        // win and the saved crash record already hold the outcome.
        Assert.Equal(CardItemScript.BACK, popup.CardsList[0].ShownType);
        Assert.Equal(owed, m_Machine.Engine.CurrentWin);
        Assert.Equal(owed, CrashProtection.Load()!.CurrentWin);
        m_Machine.RunFrames(1);
        m_Machine.Kill();

        m_Machine.StartGame();
        // The balance was read with the bet already charged, so the restart has to add just the
        // settled amount: 0 after the black card, 4,000 after the red one.
        Assert.Equal(coins + owed, m_Machine.Coins);
    }

    [Fact]
    public void The_tutorial_and_tester_switches_turn_every_card_the_guessed_colour_after_the_plain_draw()
    {
        var popup = OpenGamble();
        popup.TutorialAlwaysWin = true;
        m_Deck.Cards.Enqueue(CardItemScript.BLACK1);
        m_Deck.Cards.Enqueue(CardItemScript.RED2);
        Guess(popup, 'R');
        LevelEngineBoss.RISK_ALWAYS_WIN = true;
        // The first guess runs under the tutorial switch and the second under the tester switch,
        // so each is shown to work without the other.
        popup.TutorialAlwaysWin = false;
        m_Deck.Cards.Enqueue(CardItemScript.RED1);
        m_Deck.Cards.Enqueue(CardItemScript.BLACK2);
        Guess(popup, 'B');

        // Each guess draws twice: first from all four cards, then from the guessed colour, 1 to 2
        // for red and 3 to 4 for black. The second draw is the one shown, so the queued black card
        // does not lose the red guess.
        Assert.Equal(new[] { (1, 5), (1, 3), (1, 5), (3, 5) }, m_Deck.Draws);
        Assert.Equal(new[] { CardItemScript.RED2, CardItemScript.BLACK2 }, popup.CardsList.Take(2).Select(c => c.ShownType));
        Assert.Equal(8_000, popup._vyhra);
    }

    [Fact]
    public void The_gamble_counter_of_the_device_state_counts_popups_at_their_first_guess_not_guesses()
    {
        int before = GameModel.Instance.GameState.DoubleUpCounter;
        var popup = OpenGamble();
        m_Deck.Cards.Enqueue(CardItemScript.RED1);
        m_Deck.Cards.Enqueue(CardItemScript.RED1);
        Guess(popup, 'R');
        Guess(popup, 'R');

        // Compared with the count read before the game was opened, so the starting value does not
        // matter. Two guesses in one popup add one.
        Assert.Equal(before + 1, GameModel.Instance.GameState.DoubleUpCounter);
    }

    [Fact]
    public void The_risk_button_signals_each_state_it_is_put_in()
    {
        Begin();
        var states = new List<ButtonState>();
        var button = m_Machine.Bar.RiskButton;
        button.OnRiskButtonChangeState.AddListener(states.Add);

        bool shown = button.SetActiveRiskButton(true);
        button.SetInteractableRiskButton(false);
        button.SetInteractableRiskButton(true);
        button.SetActiveRiskButton(false);

        Assert.True(shown);
        // The list is in call order, so a state signalled twice or out of turn fails as well.
        Assert.Equal([ButtonState.Enable, ButtonState.NonInteractable, ButtonState.Interactable, ButtonState.Disable], states);
    }

    [Fact]
    public void A_guess_or_a_second_take_after_the_take_changes_nothing()
    {
        var popup = OpenGamble();
        popup.CollectButtonClick();
        // This card would lose the stake if the late guess were accepted.
        m_Deck.Cards.Enqueue(CardItemScript.BLACK1);
        popup.RedButtonClick();
        popup.CollectButtonClick();
        WaitForPayout();

        // No draw at all shows that the guess was refused before a card was chosen, not merely
        // left out of the payout.
        Assert.Empty(m_Deck.Draws);
        Assert.Equal(new[] { (WIN, 1) }, m_Collected);
        Assert.Equal(START - BET + WIN + m_LevelUp, m_Machine.Coins);
    }

    [Fact]
    public void After_a_wrong_card_the_take_reads_exit_and_the_popup_closes_by_itself()
    {
        var popup = OpenGamble();
        m_Deck.Cards.Enqueue(CardItemScript.RED1);
        Guess(popup, 'B');

        Assert.Equal(DoubleWinCardsPopup.EXIT_LABEL, popup.CollectButtonText.Value);
        Assert.Equal("$0", popup.WinCreditText.Value);
        Assert.False(popup.RedButton.Interactable || popup.BlackButton.Interactable);
        Assert.All(popup.WinItemList, i => Assert.False(i.IsPreviewed || i.IsActive));
        // Nothing is pressed after the wrong card; the popup has to close and report the loss
        // without help.
        WaitForPayout();
        Assert.Equal(new[] { (0L, 2) }, m_Collected);
    }

    [Fact]
    public void A_second_press_of_the_gamble_button_while_the_gamble_runs_starts_no_second_payout()
    {
        // The button stays shown during its gamble and each press started a gamble of its own: both paid the win.
        var popup = OpenGamble();
        m_Machine.Bar.RiskButton.Click();
        // Leaves time for a second gamble to start, if the press were accepted, before the first
        // one is taken.
        m_Machine.RunFrames(2);
        popup.CollectButtonClick();
        WaitForPayout();
        // Runs on after the payout so that a late second one would still be recorded.
        m_Machine.RunFrames(30);

        Assert.Equal(new[] { WIN }, m_Claimed);
        Assert.Equal(START - BET + WIN + m_LevelUp, m_Machine.Coins);
    }

    [Fact]
    public void A_gamble_closed_from_outside_reports_its_close_and_the_claim_pays_what_was_settled()
    {
        var popup = OpenGamble();
        int closed = 0;
        popup.OnViewClosed.AddListener(() => closed++);
        m_Deck.Cards.Enqueue(CardItemScript.RED1);
        Guess(popup, 'R');

        // Closes the popup without a take. The right guess was already settled at 4,000, so that
        // is the win the claim has to pay, not the 2,000 the gamble began with.
        Holder.CloseAllPopups();
        WaitForPayout();

        Assert.Equal(1, closed);
        Assert.Equal(new[] { 4_000L }, m_Claimed);
        Assert.Equal(START - BET + 4_000 + m_LevelUp, m_Machine.Coins);
    }
}
