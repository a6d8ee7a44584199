/*
 * Plays the kingdom through clicks, the back key and simulated frames, from the lobby button to
 * the location wheel, the bonus buttons and the grand-prize screen. OpenKingdom starts each test
 * with a chosen level and diamond balance. Shows run over many frames, so the tests wait on
 * IsScreenBusy for the wheel and IsFlowRunning for the kingdom before they go on. Money, progress
 * and prizes are checked right after the press that causes them, and checked again once the show
 * has ended. Tests that need later locations call LocationFinished in the lobby and walk back in.
 */
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Kingdom;
using Plumwick.Game.Profile;
using Plumwick.Game.Tests.Lobby;
using Xunit;

namespace Plumwick.Game.Tests.Kingdom;

/// <summary>
/// The kingdom walked as a player: the lobby's kingdom button opens the kingdom, its play button the location wheel,
/// each spin takes its diamonds once at the press, the cards fill, and a filled location completes and moves the
/// kingdom on to the next one.
/// </summary>
public sealed class KingdomWalkTests
{
    private static UserProfile Profile => UserProfile.Instance!;

    /// <summary>
    /// The defaults give an unlocked location and enough diamonds for many spins. Tests of the
    /// gates pass a low level or a few diamonds instead; both are written to the profile before the
    /// kingdom is entered.
    /// </summary>
    private static (LobbyHarness Game, KingdomScreenView Kingdom) OpenKingdom(int level = 30, long diamonds = 500_000)
    {
        var game = new LobbyHarness();
        LobbyHarness.FinishFirstSpinTutorial();
        game.CloseArrivalPopups();
        Profile.StatisticManager.m_Data.PlayerLevel = level;
        Profile.Currency[CurrencyType.Diamond] = diamonds;
        game.Frames(5);
        game.Click(game.Lobby.KingdomButton!.GameObject);
        var kingdom = game.Holder.GetScreenById<KingdomScreenView>();
        Assert.True(kingdom is { IsShown: true }, "the kingdom button did not open the kingdom:\n" + game.Renderer.DumpTexts());
        Assert.True(game.Shows("KINGDOM"));
        Assert.True(game.Shows("LOCATION 1"));
        return (game, kingdom!);
    }

    [Fact]
    public void The_kingdom_opens_the_wheel_whose_spins_fill_the_cards_until_the_location_completes()
    {
        var (game, kingdom) = OpenKingdom();
        using var _ = game;
        game.Click(kingdom.LocationWidget!.PlayButton!.GameObject);
        var wheel = game.Holder.GetScreenById<MapScreenView>();
        Assert.True(wheel is { IsShown: true } && game.Holder.IsTopVisibleScreenView<MapScreenView>(), "the play button did not open the wheel");
        // The cards glide in first; the spin waits for them.
        Assert.True(wheel!.IsIntroRunning);
        Assert.False(wheel.SpinButton!.Interactable);
        Assert.True(game.Startup.RunUntil(() => !wheel.IsScreenBusy(), 180), "the wheel's intro never ended");
        Assert.True(wheel.SpinButton.Interactable);
        Assert.All(wheel.m_Collectables.Where(c => c.GameObject.ActiveSelf), c => Assert.Equal(1f, c.CanvasGroup!.Alpha));
        // Kept before the first spin, because completing the location moves the player to the next
        // one, and the artefact and fuel checks at the end need this location's values.
        var level = wheel.Wheel.m_LevelSettings;
        long fuel = Profile.Currency[CurrencyType.MegaSlotFuel];

        int spins = 0;
        // LevelIndex rises with the spin that completes the location, which ends the loop. The
        // count in the first assertion allows 30 spins and fails on the next, so cards that never
        // fill cannot hang the test.
        while (Profile.MapManager.Data.LevelIndex == 0)
        {
            Assert.True(spins++ < 30, "the location never completed");
            // The first spin is played at the opening bet. Before the second, four presses raise
            // the multiplier to 25, where it stays for the remaining spins, so the cards fill well
            // within the limit.
            if (spins == 2)
            {
                // The top bet: every collectable segment a box, every count ten times.
                for (int i = 0; i < 4; i++) game.Click(wheel.BetButton!.GameObject, settle: 2);
                Assert.Equal(25, wheel.Wheel.m_BetConfig.BetMultiplier);
            }
            long before = Profile.Currency[CurrencyType.Diamond];
            // Read after any change of bet and before the press, so it is the price this very spin
            // takes.
            long price = wheel.GetSpinPrice();
            // A currency may have no entry in CurrencySpent until something of it is spent, hence
            // the fallback to 0.
            long spentCoins = Profile.CurrencySpent.Contains(CurrencyType.Coin) ? Profile.CurrencySpent[CurrencyType.Coin] : 0;
            long spentDiamonds = Profile.CurrencySpent.Contains(CurrencyType.Diamond) ? Profile.CurrencySpent[CurrencyType.Diamond] : 0;
            // One settling frame leaves the wheel's show barely begun, so the checks that follow
            // prove that payment and credit don't wait for it.
            game.Click(wheel.SpinButton!.GameObject, settle: 1);
            var result = wheel.LastResult;
            Assert.NotNull(result);
            // Paid once at the press, with everything the spin won already credited and saved.
            Assert.Equal(before - price, Profile.Currency[CurrencyType.Diamond]);
            // The counter was already raised in the loop's first assertion, so 1 means the first
            // spin, which has to land on segment 0.
            if (spins == 1) Assert.Equal(0, result!.Index);
            // A spin that completes the location runs on into the completion sequence, so the wait
            // also ends when the completion panel appears.
            Assert.True(game.Startup.RunUntil(() => !wheel.IsScreenBusy() || wheel.CompletePanel!.GameObject.ActiveSelf, 3_000), "the spin's show never ended");
            Assert.Equal(before - price, Profile.Currency[CurrencyType.Diamond]);
            // The show flies what was credited already: nothing of it counts as spent.
            Assert.Equal(spentCoins, Profile.CurrencySpent.Contains(CurrencyType.Coin) ? Profile.CurrencySpent[CurrencyType.Coin] : 0);
            Assert.Equal(spentDiamonds + price, Profile.CurrencySpent[CurrencyType.Diamond]);
            // With the show over nothing is held back any more, so the displayed balance equals
            // the stored one.
            Assert.Equal(Profile.Currency[CurrencyType.Coin], ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
            // Each active card must show the owned count of its collectable. The spin that
            // completes the location is left out as a whole, since its Completion is set.
            foreach (var card in wheel.m_Collectables.Where(c => c.GameObject.ActiveSelf && result!.Completion == null))
                Assert.Equal(LocationWheel.Owned(card.Entry!.CollectableID), card.Shown);
        }

        // Granted with the spin that completed the location, before its sequence shows them.
        Assert.Equal(1, Profile.Artifacts[level.WinArtifact]);
        Assert.Equal(fuel + level.FuelToEarn, Profile.Currency[CurrencyType.MegaSlotFuel]);
        // From here nothing is pressed: the panel appears, the wheel closes by itself, and the
        // kingdom then plays its own show. Each stage is waited for in that order, and only after
        // the last does the map name location 2.
        Assert.True(game.Startup.RunUntil(() => wheel.CompletePanel!.GameObject.ActiveSelf, 1_200), "the reward was never revealed");
        Assert.True(game.Shows("LOCATION COMPLETE!"));
        game.Frames(40);
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));
        Assert.True(game.Startup.RunUntil(() => !wheel.IsShown, 600), "the completion sequence never closed the wheel");
        Assert.True(game.Startup.RunUntil(() => !kingdom.IsFlowRunning, 1_200), "the kingdom's completion show never ended");
        game.Frames(10);
        Assert.True(game.Holder.IsTopVisibleScreenView<KingdomScreenView>(), "top: " + game.Holder.TopVisibleItem?.ScreenType.Name + "\n" + game.Renderer.DumpTexts());
        Assert.True(game.Shows("LOCATION 2"), game.Renderer.DumpTexts());
        // The artefact's numeric value is its place in ArtifactLevels; the text is the owned
        // count, 1 after the first win.
        Assert.Equal("1", kingdom.MegaSlotButton!.ArtifactLevels[(int)level.WinArtifact].Value);
    }

    /// <summary>
    /// Both halves depend on a show in progress: the back key is tried while the wheel is busy, and
    /// the speed-up is applied to that same spin.
    /// </summary>
    [Fact]
    public void The_wheel_cannot_close_while_it_turns_and_the_speed_up_runs_the_show_faster()
    {
        var (game, kingdom) = OpenKingdom();
        using var _ = game;
        game.Click(kingdom.LocationWidget!.PlayButton!.GameObject);
        var wheel = game.Holder.GetScreenById<MapScreenView>()!;
        Assert.True(game.Startup.RunUntil(() => !wheel.IsScreenBusy(), 180), "the wheel's intro never ended");
        game.Click(wheel.SpinButton!.GameObject, settle: 1);
        Assert.True(wheel.IsScreenBusy());
        game.PressEscape(settle: 1);
        Assert.True(game.Holder.IsTopVisibleScreenView<MapScreenView>(), "the back key closed a turning wheel");

        // Repeated calls stop at MAX_SPEEDUP, so impatient tapping cannot raise the time scale
        // without limit.
        wheel.SpeedUpAnimations();
        wheel.SpeedUpAnimations();
        wheel.SpeedUpAnimations();
        Assert.Equal(MapScreenView.MAX_SPEEDUP, wheel.m_TimeScale);
        Assert.True(wheel.m_TimeScale > 1f);
        Assert.True(game.Startup.RunUntil(() => !wheel.IsScreenBusy() || wheel.CompletePanel!.GameObject.ActiveSelf, 3_000));
        // The extra frames let the end of the show put the time scale back to 1; otherwise the
        // next spin would start already hurried.
        game.Frames(60);
        Assert.Equal(1f, wheel.m_TimeScale);
    }

    /// <summary>
    /// Looks for overflowing text on the map, the wheel and the information page in turn, since
    /// each lays out its own texts. The back key then peels off one layer at a time: the page
    /// inside the wheel first, the wheel itself second.
    /// </summary>
    [Fact]
    public void The_screens_fit_their_texts_and_the_information_page_closes_before_the_wheel()
    {
        var (game, kingdom) = OpenKingdom();
        using var _ = game;
        game.Frames(30);
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));
        game.Click(kingdom.LocationWidget!.PlayButton!.GameObject);
        var wheel = game.Holder.GetScreenById<MapScreenView>()!;
        game.Frames(30);
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));

        game.Click(wheel.InfoButton!.GameObject);
        Assert.True(wheel.InfoPanel!.GameObject.ActiveSelf);
        Assert.True(game.Shows("HOW TO PLAY"));
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));
        game.PressEscape();
        Assert.False(wheel.InfoPanel.GameObject.ActiveSelf);
        Assert.True(game.Holder.IsTopVisibleScreenView<MapScreenView>());
        game.PressEscape();
        Assert.True(game.Holder.IsTopVisibleScreenView<KingdomScreenView>());
    }

    [Fact]
    public void The_kingdoms_bonus_buttons_open_the_daily_wheel_and_the_hourly_bonus()
    {
        var (game, kingdom) = OpenKingdom();
        using var _ = game;
        game.Frames(10);
        // Inactive children are searched too, so a button that is present but hidden is still
        // found.
        var daily = kingdom.BonusButtonsAnchor!.GetComponentInChildren<Plumwick.Game.Lobby.DailyBonusButton>(includeInactive: true);
        var hourly = kingdom.BonusButtonsAnchor.GetComponentInChildren<Plumwick.Game.Lobby.HourlyButtonScript>(includeInactive: true);
        Assert.NotNull(daily);
        Assert.NotNull(hourly);
        game.Click(daily!.DailyBonus!.GameObject);
        Assert.True(game.Holder.IsTopVisibleScreenView<Plumwick.Game.Rewards.DailyWheel.DailyBonusScreenView>(), game.Renderer.DumpTexts());
        // The daily screen covers the kingdom, so it has to go before the hourly button can be
        // pressed.
        game.Holder.CloseAllPopups();
        game.Frames(20);
        // The hourly bonus has three buttons for its different states. The first one active on
        // screen is pressed, and First throws if none of them is.
        var open = new[] { hourly!.CollectButton, hourly.AdButton, hourly.NoCollectButton }.First(b => b != null && b.GameObject.ActiveInHierarchy)!;
        game.Click(open.GameObject);
        Assert.True(game.Holder.IsTopVisibleScreenView<Plumwick.Game.Rewards.Hourly.HourlyMetaGameScreenView>(), "top " + game.Holder.TopVisibleItem?.ScreenType.Name);
    }

    [Fact]
    public void Below_the_unlock_level_the_wheel_is_locked_and_its_play_button_shows_the_level_gate()
    {
        var (game, kingdom) = OpenKingdom(level: 3);
        using var _ = game;
        Assert.True(kingdom.LocationWidget!.m_LockedGameObject!.ActiveSelf);
        game.Click(kingdom.LocationWidget.PlayButton!.GameObject);
        // The expression yields a text only when the wheel exists and is shown, so a wheel that
        // was never created and one that is merely hidden both pass.
        Assert.Null(game.Holder.GetScreenById<MapScreenView>() is { IsShown: true } ? "open" : null);
        Assert.True(game.Shows("LOCKED"), game.Renderer.DumpTexts());
    }

    /// <summary>
    /// Locked depends on the level alone, greyed on the level or the price. Level 3 with plenty of
    /// diamonds is both; level 30 with 10 diamonds is greyed but not locked; level 30 with 500,000
    /// is neither.
    /// </summary>
    [Theory]
    [InlineData(3, 500_000L, true, true)]
    [InlineData(30, 10L, false, true)]
    [InlineData(30, 500_000L, false, false)]
    public void The_location_is_locked_below_its_level_and_greyed_whenever_it_cannot_be_played(int level, long diamonds, bool locked, bool greyed)
    {
        var (game, kingdom) = OpenKingdom(level, diamonds);
        using var _ = game;
        game.Frames(3);
        var widget = kingdom.LocationWidget!;
        Assert.Equal(locked, widget.m_LockedGameObject!.ActiveSelf);
        Assert.Equal(greyed, widget.IsGreyed);
        Assert.Equal(2, widget.m_DisableDynamicMaterialGroups.Count);
        foreach (var group in widget.m_DisableDynamicMaterialGroups)
        {
            // The wheel and the play button wear the tint only while greyed.
            Assert.Equal(greyed, group.Enabled);
            Assert.Equal(greyed ? widget.m_DisabledDynMatTint : Plumwick.Engine.Color4.White, group.Color);
        }
        // The gold play button's face is drawn grey while greyed, gold otherwise.
        var play = widget.PlayButton!.TargetGraphic!;
        // The display colour is the graphic's own colour after its colour transform, so it tells
        // what is drawn and not just what is set.
        var shown = play.GetDisplayColor(play.Color);
        Assert.Equal(greyed, play.ColorTransform is Plumwick.Game.Fx.Materials.DynamicMaterialGroup);
        // Grey has red and blue close together, gold has much more red: 0.6 against 0.55 differs
        // by 0.05 and counts as grey, 1.0 against 0.3 differs by 0.7 and doesn't.
        Assert.Equal(greyed, MathF.Abs(shown.R - shown.B) < 0.2f);
    }

    /// <summary>
    /// Goes back to the lobby, completes locations up to the prize and enters again, because the
    /// kingdom offers a reached prize when it is opened.
    /// </summary>
    [Fact]
    public void The_kingdom_pays_a_reached_grand_prize_once_through_its_claim()
    {
        var (game, kingdom) = OpenKingdom();
        using var _ = game;
        game.PressEscape();
        Assert.True(game.Holder.IsTopVisibleScreenView<Plumwick.Game.Lobby.MainMenuScreenView>() || game.Lobby.IsShown);
        // Index and reward are noted before any claim, since claiming moves the aim on to the next
        // prize.
        int r = KingdomScreenView.GetNextRewardIndex();
        long reward = KingdomScreenView.GetNextLocationSettings().GrandPriceReward;
        game.Frames(30);
        game.CloseArrivalPopups();
        game.Frames(10);
        // The profile starts at level 0, so r calls bring it exactly to the prize's index.
        for (int i = 0; i < r; i++) Profile.MapManager.LocationFinished();
        long coins = Profile.Currency[CurrencyType.Coin];

        game.Click(game.Lobby.KingdomButton!.GameObject);
        // The mega slot's grand-prize view pays it.
        Assert.True(game.Startup.RunUntil(() => game.Holder.GetScreenById<Plumwick.Game.Kingdom.MegaSlot.MegaSlotFinalAnimView>() is { IsShown: true }, 1_200), "no grand-prize screen; top " + game.Holder.TopVisibleItem?.ScreenType.Name + " flow " + kingdom.IsFlowRunning + "\n" + string.Join("\n", game.Log.Lines.TakeLast(30).Select(l => l.Message)));
        var popup = game.Holder.GetScreenById<Plumwick.Game.Kingdom.MegaSlot.MegaSlotFinalAnimView>()!;
        game.Frames(40);
        Assert.Equal(r, popup.m_RewardIndex);
        // Coins and claimed index are checked one frame after the press, so the claim itself pays
        // and not the show that follows.
        game.Click(popup.m_ClaimButton!.GameObject, settle: 1);
        Assert.Equal(coins + reward, Profile.Currency[CurrencyType.Coin]);
        Assert.Equal(r, Profile.MapManager.Data.LastClaimedLevelIndex);
        Assert.True(game.Startup.RunUntil(() => !kingdom.IsFlowRunning, 1_200));
        Assert.False(KingdomScreenView.IsGrandJackpotAvailable());
        // A direct claim for the same index is refused as well, so paying once rests on the
        // recorded index and not on the screen being closed.
        Assert.False(Profile.MapManager.ClaimGrandPrize(r, reward, null));
        Assert.Equal(coins + reward, Profile.Currency[CurrencyType.Coin]);
    }

    /// <summary>Leaves the kingdom for the lobby, completes locations up to <paramref name="level"/> and walks back in.</summary>
    private static void ReturnAtLevel(LobbyHarness game, int level)
    {
        // Popups that arrive on returning to the lobby would cover the kingdom button, so they are
        // closed before it is pressed.
        game.PressEscape();
        game.Frames(30);
        game.CloseArrivalPopups();
        game.Frames(10);
        while (Profile.MapManager.Data.LevelIndex < level) Profile.MapManager.LocationFinished();
        // Levels are only ever raised on the way here: called again with the level already
        // reached, the method completes nothing and is a plain second visit.
        game.Click(game.Lobby.KingdomButton!.GameObject);
    }

    [Fact]
    public void Over_the_shipped_table_location_4_and_location_8_each_pay_their_prize_once_and_location_9_replays_nothing()
    {
        var (game, kingdom) = OpenKingdom();
        using var _ = game;
        Assert.True(game.Shows("$2,500,000"), game.Renderer.DumpTexts());
        long coins = Profile.Currency[CurrencyType.Coin];
        // Each entry holds the level index, its prize and the prize text expected afterwards; null
        // means no further prize is promised.
        foreach (var (index, prize, next) in new[] { (3, 2_500_000L, "$10,000,000"), (7, 10_000_000L, null) })
        {
            ReturnAtLevel(game, index);
            Assert.True(game.Startup.RunUntil(() => game.Holder.GetScreenById<Plumwick.Game.Kingdom.MegaSlot.MegaSlotFinalAnimView>() is { IsShown: true }, 1_200),
                $"no grand-prize screen at location {index + 1}; top " + game.Holder.TopVisibleItem?.ScreenType.Name);
            var popup = game.Holder.GetScreenById<Plumwick.Game.Kingdom.MegaSlot.MegaSlotFinalAnimView>()!;
            Assert.Equal((index, prize), (popup.m_RewardIndex, popup.m_Reward));
            game.Frames(40);
            Assert.True(game.Shows(Assets.External_Assets.Utils.StringHelper.FormatCurrency(prize, false)), game.Renderer.DumpTexts());
            game.Click(popup.m_ClaimButton!.GameObject, settle: 1);
            // The expected balance is carried along: 2,500,000 over the start after location 4,
            // and 12,500,000 over it after location 8.
            coins += prize;
            Assert.Equal(coins, Profile.Currency[CurrencyType.Coin]);
            Assert.Equal(index, Profile.MapManager.Data.LastClaimedLevelIndex);
            Assert.True(game.Startup.RunUntil(() => !kingdom.IsFlowRunning, 1_200));
            game.Frames(5);
            if (next != null) Assert.True(game.Shows(next), game.Renderer.DumpTexts());
            // After the last prize the rules report a reward of 0, which must not appear on the
            // map as an amount.
            Assert.False(game.Shows("$0"), game.Renderer.DumpTexts());
        }

        // Location 9 is past the table: its completion animates once, no prize is offered, and a later visit is calm.
        for (int visit = 0; visit < 2; visit++)
        {
            ReturnAtLevel(game, 8);
            bool offered = false;
            Assert.True(game.Startup.RunUntil(() =>
            {
                // Collected on every check of the wait, because a prize screen could open and
                // close again before the kingdom comes to rest; a single look afterwards would
                // miss it.
                offered |= game.Holder.GetScreenById<Plumwick.Game.Kingdom.MegaSlot.MegaSlotFinalAnimView>() is { IsShown: true };
                return kingdom.IsShown && !kingdom.IsFlowRunning;
            }, 1_200));
            Assert.False(offered, $"visit {visit + 1} of location 9 offered a grand prize");
            Assert.Equal(coins, Profile.Currency[CurrencyType.Coin]);
            // The level is 8 now, yet the claimed index stays at 7, as there was nothing to claim
            // past the table.
            Assert.Equal(7, Profile.MapManager.Data.LastClaimedLevelIndex);
            Assert.True(game.Shows("EVERY LOCATION FINISHED!"), game.Renderer.DumpTexts());
        }
    }
}
