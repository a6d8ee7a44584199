/*
 * Checks that the bottom bar's buttons, bet, win and counters agree with the engine and with the
 * player's bet ladder. xUnit builds a new instance for each case, so the constructor starts a game
 * and opens a machine afresh, and Dispose ends it. A test either calls the bar directly and reads
 * the result at once, or lets the harness run frames until a condition holds. The ladder depends
 * on the player's level and coins, so a test that changes either must call RefreshBetInfo before
 * reading it.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Slot.Engine;

/// <summary>The bar's rules on a running machine: the bet buttons along the ladder, while busy and with free spins, the spin faces, the free-spin counter.</summary>
public sealed class BottomBarTests : IDisposable
{
    private readonly MachineHarness m_Game = new();

    public BottomBarTests()
    {
        m_Game.StartGame();
        m_Game.OpenMachine();
    }

    public void Dispose() => m_Game.Dispose();

    private BottomBar Bar => m_Game.Bar;
    private MasterEngine Engine => m_Game.Engine;
    private string SlotId => m_Game.Definition.GetSlotId();

    /// <summary>A level-20 player rich enough for super bets above the level's ladder.</summary>
    private BetInfoVo WithSuperBets()
    {
        // The first level whose ladder opens super bets to a balance of ten thousand of its highest bet.
        for (int level = 1; level <= 300; level++)
        {
            m_Game.Profile.StatisticManager.m_Data.PlayerLevel = level;
            // Emptied first, so that the MaxBet read next does not depend on coins left by the
            // previous pass. A MaxBet of 5,000, for example, then gives a balance of 50,000,000
            // for the second refresh.
            m_Game.Profile.Currency[CurrencyType.Coin] = 0;
            long maxBet = ProfileHelper.RefreshBetInfo().MaxBet;
            m_Game.Profile.Currency[CurrencyType.Coin] = maxBet * 10_000;
            var info = ProfileHelper.RefreshBetInfo();
            // With a single super bet, FirstSuper and HighestSuper would be the same rung, and the
            // theory expects plus to be on for one and off for the other. The profile keeps this
            // level and balance after the return.
            if (info.BetListSuperBet.Count >= 2) return info;
        }
        throw new InvalidOperationException("no level of the machine's ladder opens two super bets");
    }

    public enum Rung
    {
        Lowest,
        HighestOfLevel,
        FirstSuper,
        HighestSuper,
    }

    /// <summary>
    /// Reads both lists as rising: the last level bet is the highest of the level, and the first
    /// super bet is the lowest of its kind.
    /// </summary>
    private static long BetAt(BetInfoVo info, Rung rung) => rung switch
    {
        Rung.Lowest => info.MinBet,
        Rung.HighestOfLevel => info.BetListByLevel[^1],
        Rung.FirstSuper => info.BetListSuperBet[0],
        _ => info.MaxSuperBet,
    };

    /// <summary>
    /// The columns after the rung are the plus button's style, then whether plus and minus can be
    /// pressed. Minus is off only at the bottom rung and plus only at the top one.
    /// </summary>
    [Theory]
    [InlineData(Rung.Lowest, 0, true, false)]
    [InlineData(Rung.HighestOfLevel, 1, true, true)]
    [InlineData(Rung.FirstSuper, 2, true, true)]
    [InlineData(Rung.HighestSuper, 2, false, true)]
    public void The_bet_buttons_follow_the_ladder_and_never_wrap_at_its_ends(Rung rung, int style, bool plus, bool minus)
    {
        var info = WithSuperBets();
        long bet = BetAt(info, rung);
        Engine.Bet = bet;
        // The bar is given the same bet the engine was just set to, because the presses below
        // start from the engine's bet.
        Bar.SetButtonsInteractable(true, bet);

        Assert.Equal(style, Bar.BetPlusButton.Style);
        Assert.Equal(plus, Bar.BetPlusInteractable);
        Assert.Equal(minus, Bar.BetMinusInteractable);
        Assert.Equal(bet, Bar.ShownBet);

        // A press of a disabled end button (a tutorial step, a key) leaves the bet where it is.
        if (!plus) Bar.OnPlusBetClicked();
        if (!minus) Bar.OnBetMinusClicked();
        // Only a disabled button has been pressed by now; pressing an enabled one would have moved
        // the bet. On the two middle rungs both are enabled, so nothing was pressed.
        Assert.Equal(bet, Engine.Bet);

        if (plus)
        {
            Bar.OnPlusBetClicked();
            // IndexOf + 1 stays inside the list because plus is expected only on rungs below the
            // top one.
            Assert.Equal(info.BetListAll[info.BetListAll.IndexOf(bet) + 1], Engine.Bet);
            Assert.Equal(Engine.Bet, Bar.ShownBet);
        }
    }

    [Fact]
    public void While_the_machine_spins_the_bet_and_info_buttons_are_off_and_come_back_at_rest()
    {
        long bet = Engine.Bet;
        Engine.SpinButtonClick();
        // The press alone is not relied on to have started the spin; frames run until the engine
        // reports it.
        Assert.True(m_Game.RunUntil(() => Engine.IsSpinning));

        Assert.False(Bar.BetPlusInteractable);
        Assert.False(Bar.BetMinusInteractable);
        Assert.False(Bar.InfoButtonInteractable);
        // The handlers are called directly, past the disabled buttons, so they must refuse the
        // change themselves.
        Bar.OnPlusBetClicked();
        Bar.OnBetMinusClicked();
        Assert.Equal(bet, Engine.Bet);

        m_Game.WaitForRest();
        Assert.True(Bar.InfoButtonInteractable);
        var all = ProfileHelper.BetInfo.BetListAll;
        // The expected states come from the bet's place in the ladder as it is after the spin: the
        // first entry has no minus, the last no plus, and a ladder of one entry has neither.
        Assert.Equal(all.IndexOf(bet) < all.Count - 1, Bar.BetPlusInteractable);
        Assert.Equal(all.IndexOf(bet) > 0, Bar.BetMinusInteractable);
    }

    [Fact]
    public void Free_spins_show_their_bet_keep_both_bet_buttons_off_and_count_down_on_the_bar()
    {
        var info = ProfileHelper.BetInfo;
        // The second level bet is preferred; a ladder with one level bet falls back to the lowest.
        long freeBet = info.BetListByLevel.Count > 1 ? info.BetListByLevel[1] : info.MinBet;
        ProfileHelper.FreeSpinsSet(SlotId, 3, freeBet, 0);
        // The engine's own bet is passed in, yet the free spins' bet must replace it in both the
        // engine and the bar.
        Bar.SetButtonsInteractable(true, Engine.Bet);

        Assert.Equal(freeBet, Engine.Bet);
        Assert.Equal(freeBet, Bar.ShownBet);
        Assert.False(Bar.BetPlusInteractable);
        Assert.False(Bar.BetMinusInteractable);
        Assert.Equal(BetPlusButtonScript.TYPE_NORMAL_BET, Bar.BetPlusButton.Style);

        // One of the three free spins is played: the balance must not move, and the counter must
        // show 3 - 1 = 2.
        long coins = m_Game.Coins;
        m_Game.PlaySpin();
        Assert.Equal(coins, m_Game.Coins);
        Assert.True(Bar.FreeSpins.IsShown);
        Assert.Equal(2, Bar.FreeSpins.SpinsCount);

        // Hidden while the gamble button is up and while a feature game runs.
        Messages.Publish(ChannelId.SLOT_RISK_BUTTON_STATE_CHANGED, true);
        Assert.False(Bar.FreeSpins.IsShown);
        Messages.Publish(ChannelId.SLOT_RISK_BUTTON_STATE_CHANGED, false);
        Assert.True(Bar.FreeSpins.IsShown);
        // Only the messages are published, with no feature game running, so the counter must
        // follow them alone. Its count is untouched, which is why the end message brings it back.
        Messages.Publish(ChannelId.SLOT_FEATURE_START);
        Assert.False(Bar.FreeSpins.IsShown);
        Messages.Publish(ChannelId.SLOT_FEATURE_END);
        Assert.True(Bar.FreeSpins.IsShown);

        m_Game.PlaySpin();
        m_Game.PlaySpin();
        // The two spins left are used up, 2 - 2 = 0, and at zero the counter hides without any
        // message from the test.
        Assert.Equal(0, Bar.FreeSpins.SpinsCount);
        Assert.False(Bar.FreeSpins.IsShown);
    }

    [Fact]
    public void The_spin_face_follows_the_machine_rest_autospin_claim_and_stop()
    {
        Assert.Equal(SpinButtonScript.STATE_SPIN, Bar.SpinButtonScript.State);

        Engine.StartAutoSpin();
        Assert.Equal(SpinButtonScript.STATE_AUTO_SPIN, Bar.SpinButtonScript.State);
        Engine.StopAutoSpin();
        Assert.Equal(SpinButtonScript.STATE_SPIN, Bar.SpinButtonScript.State);
        // Autospin may already have begun a spin. It has to finish first, so that the win forced
        // next belongs to the press that follows.
        m_Game.WaitForRest();

        Plumwick.Game.DevTools.LevelEngineBoss.Instance.WinPrototype = MachineHarness.Winning(2);
        Engine.SpinButtonClick();
        Assert.True(m_Game.RunClosingPopups(() => m_Game.InState<ClaimWinState>() && Engine.IsWin, 3000), "the win never reached its claim");
        Assert.Equal(SpinButtonScript.STATE_COLLECT, Bar.SpinButtonScript.State);

        // Autospin stopping over a win waiting for its claim leaves Collect on the button.
        Engine.IsAutoSpin = true;
        Engine.StopAutoSpin();
        Assert.Equal(SpinButtonScript.STATE_COLLECT, Bar.SpinButtonScript.State);
    }

    [Fact]
    public void The_win_display_counts_to_the_win_and_the_flash_is_big_only_for_the_last_line_of_a_fire_win()
    {
        Bar.AnimationWinPlay(2, 3, 5.0f);
        Assert.Equal(WinAnimationManager.Flash.Better, Bar.WinAnimManager.Current);
        Bar.AnimationWinPlay(1, 3, 50.0f);
        Assert.Equal(WinAnimationManager.Flash.Normal, Bar.WinAnimManager.Current);
        Bar.AnimationWinPlay(2, 3, 4.9f);
        Assert.Equal(WinAnimationManager.Flash.Normal, Bar.WinAnimManager.Current);
        // A flash ends by itself once its duration of game time has passed, on the first frame past it.
        var clock = Plumwick.Engine.Hosting.GameHost.Current!.Clock;
        double started = clock.Time, lastShown = 0, endedAt = 0;
        Assert.True(m_Game.RunUntil(() =>
        {
            // Each check moves lastShown forward while the flash is up, and the first check
            // without it sets endedAt, so the two times bracket the end.
            if (Bar.WinAnimManager.Current == WinAnimationManager.Flash.Normal) { lastShown = clock.Time - started; return false; }
            endedAt = clock.Time - started;
            return true;
        }, 600), "the flash never ended");
        float duration = Bar.WinAnimManager.NormalAnimationDuration;
        // The small tolerance absorbs rounding between the float duration and the double clock.
        Assert.True(lastShown < duration && endedAt >= duration - 1e-4, $"shown until {lastShown:0.###} s, gone at {endedAt:0.###} s, lasts {duration} s");
        Bar.AnimationWinPlay(2, 3, 5.0f);
        Bar.AnimationWinStop();
        Assert.Equal(WinAnimationManager.Flash.None, Bar.WinAnimManager.Current);

        Bar.ShowWin(1234, true, 0.4f);
        // ShownWin holds the target as soon as the call returns, with no frame run in between.
        Assert.Equal(1234, Bar.ShownWin);
        Bar.ShowWin(-5);
        // A negative win is shown as zero.
        Assert.Equal(0, Bar.ShownWin);
    }

    [Fact]
    public void Min_bet_sets_the_lowest_bet_and_stores_it_for_the_category()
    {
        var info = WithSuperBets();
        // Starting from the top of the ladder makes sure that SetMinBet has to move the bet.
        Engine.Bet = info.MaxSuperBet;
        Bar.SetMinBet();
        Assert.Equal(info.MinBet, Engine.Bet);
        Assert.Equal(info.MinBet, Bar.ShownBet);
        Assert.Equal(info.MinBet, GameModel.Instance.GameState.GetBetForSlotCategory(m_Game.Definition.Category));
    }

    /// <summary>
    /// The lowest bet is a small share of 1,000,000 coins, which calls for the hint, but too large
    /// a share of 5,000.
    /// </summary>
    [Theory]
    [InlineData(1_000_000, true)]
    [InlineData(5_000, false)]
    public void After_a_level_up_beyond_the_automatic_raise_the_new_bet_hint_shows_only_for_a_small_bet_share(long coins, bool hint)
    {
        m_Game.Profile.StatisticManager.m_Data.PlayerLevel = 20;
        m_Game.Profile.Currency[CurrencyType.Coin] = coins;
        var info = ProfileHelper.RefreshBetInfo();
        // A precondition: the level's highest bet must lie above the limit of the automatic raise,
        // or SetMaxBet could change the bet instead of leaving it. Without onboarding settings the
        // limit is 20,000.
        Assert.True(info.MaxBet > (Plumwick.Game.Config.Definitions.AllDefinitions.Onboarding?.AUTOSET_MAX_BET_LITMIT ?? 20_000));
        Engine.Bet = info.MinBet;

        Bar.SetMaxBet();

        Assert.Equal(info.MinBet, Engine.Bet);
        Assert.Equal(hint, Bar.BetPlusButton.InfoBoxBet.IsShown);
        if (!hint) return;
        Assert.True(m_Game.RunUntil(() => !Bar.BetPlusButton.InfoBoxBet.IsShown, 2000), "the hint never hid itself");
        Assert.True(Plumwick.Game.Profile.CallBackManager.Instance.Time >= InfoBoxBetPlusScript.SHOW_SECONDS);
    }

    // A second show of the new-bet hint was cut short by the first show's scheduled hide.
    [Fact]
    public void Showing_the_new_bet_hint_again_starts_its_ten_seconds_again()
    {
        var hint = Bar.BetPlusButton.InfoBoxBet;
        var clock = Plumwick.Game.Profile.CallBackManager.Instance;
        hint.ShowNewBetUnlocked();
        double first = clock.Time;
        // Six seconds in, the first show is still up, so the second call meets a visible hint.
        Assert.True(m_Game.RunUntil(() => clock.Time >= first + 6, 2000));
        hint.ShowNewBetUnlocked();
        double second = clock.Time;
        // One second past the first show's end is only about five seconds into the second, so the
        // hint must still be up; a hide left over from the first show would have closed it.
        Assert.True(m_Game.RunUntil(() => clock.Time >= first + InfoBoxBetPlusScript.SHOW_SECONDS + 1, 2000));
        Assert.True(hint.IsShown);
        Assert.True(m_Game.RunUntil(() => !hint.IsShown, 2000));
        Assert.True(clock.Time >= second + InfoBoxBetPlusScript.SHOW_SECONDS);
    }
}
