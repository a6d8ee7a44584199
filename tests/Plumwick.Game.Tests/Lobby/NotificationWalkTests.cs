/*
 * Tests the in-game banners from the event that raises them to the tap or timeout that removes
 * them. Events arrive as published messages, ended timers, real level-ups or direct calls on the
 * notification service, which queues an entry by type and shows it in a layer separate from the
 * main screens. Banner and BannerOf read that layer, while IsReadyToShow and Queued look at the
 * entries still waiting. Most tests call Quiet first, so that popups from the arrival in the lobby
 * do not disturb the checks.
 */
using Moonvessel.Settings;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Rewards.DailyWheel;
using Plumwick.Game.Services;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;
using Xunit;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Services.Notifications;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>The in-game banners walked in the real game: announced by the features, shown one at a time, tapped.</summary>
public sealed class NotificationWalkTests
{
    /// <summary>
    /// Looks only at the topmost popup of the banner layer. Gives null when the layer is missing or
    /// destroyed, when it is empty, and when its top view is not shown.
    /// </summary>
    internal static NotificationCenterScreen? Banner() =>
        NotificationScreenHolder.Instance is { IsDestroyed: false } layer && layer.Popups.Count > 0
            && layer.Popups[^1].View is NotificationCenterScreen { IsShown: true } center ? center : null;

    /// <summary>
    /// Null means either no banner or a banner of another type, so a test that needs an empty layer
    /// has to ask Banner instead.
    /// </summary>
    internal static T? BannerOf<T>() where T : Notification => Banner()?.Shown?.Notification as T;

    private static InGameNotificationsService Service(LobbyHarness game) =>
        game.Startup.Root.ServiceLocator.Get<InGameNotificationsService>()!;

    /// <summary>
    /// Frames run before the close so that popups still on their way can open and be caught, and
    /// again afterwards so that the closing can finish.
    /// </summary>
    private static void Quiet(LobbyHarness game)
    {
        game.Frames(5);
        game.Holder.CloseAllPopups();
        game.Frames(5);
    }

    [Fact]
    public void When_the_daily_wheel_timer_ends_its_banner_slides_in_over_the_lobby_and_a_tap_opens_the_wheel()
    {
        using var game = new LobbyHarness();
        Quiet(game);
        UserProfile.Instance!.TutorialsManager.m_Data!.DailySpinDone = true;
        var clock = TimeManager.Instance!;
        clock.CreateTimer(DailyHourlyTimersService.DAILY_TIMER_COLLECT, 3_600f);
        // A timer that is still running must not announce anything, which makes sure the banner
        // below comes from the timer's end.
        game.Frames(120);
        Assert.Null(BannerOf<NotificationDailySpinReady>());

        // Ends the one-hour timer at once, so the test need not run an hour of frames.
        clock.SetExpiredIfRunning(DailyHourlyTimersService.DAILY_TIMER_COLLECT);
        Assert.True(game.Startup.RunUntil(() => BannerOf<NotificationDailySpinReady>() != null, 120), "no banner when the timer ended");
        game.Frames(30);
        Assert.True(game.Shows(NotificationDailySpinReady.TITLE), game.Renderer.DumpTexts());
        // The lobby stays the top screen of the main layer and nothing dims it.
        Assert.True(game.Holder.IsTopVisibleScreenView<MainMenuScreenView>());

        game.Click(BannerOf<NotificationDailySpinReady>()!.m_MainButton!.GameObject, settle: 5);
        // Both conditions are needed: the wheel has to be on top and the tapped banner has to be
        // gone.
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<DailyBonusScreenView>() && Banner() == null, 120),
            "the tap did not open the wheel:\n" + game.Renderer.DumpTexts());
        Assert.False(game.Holder.GetScreenItemById<DailyBonusScreenView>() == null);
    }

    [Fact]
    public void A_level_up_on_a_promoting_machine_shows_the_unlock_banner_and_its_tap_opens_the_new_machine()
    {
        using var game = new LobbyHarness();
        Quiet(game);
        var statistics = UserProfile.Instance!.StatisticManager.m_Data!;
        var played = SlotsFactory.GetDefinition("SlotDefRuzevide")!;
        Assert.True(played.CanPromo);
        // Picks the promoting classic machine with the lowest unlock level above both level 1 and
        // the played machine's own level. The lower bound keeps LevelNeed - 1 a valid player
        // level: a machine unlocked at 5 starts the player at 4.
        var target = SlotsFactory.GetDefinitions()
            .Where(d => d.CanPromo && d.Category == ESlotCategory.Classic && d.LevelNeed > Math.Max(1, played.LevelNeed) && LevelScreenView.CanHost(d))
            .OrderBy(d => d.LevelNeed).First();
        statistics.PlayerLevel = target.LevelNeed - 1;
        // Marks the big level-ups up to the target as claimed, so that reaching it counts as a
        // small level-up. Max keeps a higher value that is already there.
        statistics.LastClaimedBigLevelUp = Math.Max(statistics.LastClaimedBigLevelUp, target.LevelNeed);
        ProfileHelper.RefreshBetInfo();

        game.Click(game.List.FindTile(played.GetSlotId())!.PlayButton!.GameObject);
        Assert.True(game.Holder.IsCurrentScreen<LevelScreenView>(), game.Renderer.DumpTexts());
        var screen = LevelScreenView.Instance!;
        // One point short of the next level, so the next experience gained tips the player over
        // and 20 spins are ample.
        statistics.ExperienceCurrentLevel = ProfileHelper.GetExperienceNeedForNextLevel(statistics.PlayerLevel) - 1;
        for (int spin = 0; spin < 20 && statistics.PlayerLevel < target.LevelNeed; spin++) MachineWalk.SpinOnce(game, screen);
        Assert.Equal(target.LevelNeed, statistics.PlayerLevel);

        // The level-up presentation runs on the banners' processor: the banner follows it after its cool-down.
        NotificationSlotUnlock? banner = null;
        // Keeps closing popups in the main layer while it waits, and stores the banner when it
        // appears so that the checks below use that very instance.
        Assert.True(game.Startup.RunUntil(() =>
        {
            if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
            return (banner = BannerOf<NotificationSlotUnlock>()) != null;
        }, 20 * 60), "no unlock banner after the level-up:\n" + game.Renderer.DumpTexts());
        // Compares the definition by reference: the banner has to promote the machine unlocked by
        // this level, not just any promoting one.
        Assert.Same(target, banner!.m_UnlockSlotDefinition);
        game.Frames(30);
        Assert.True(game.Shows(NotificationSlotUnlock.TITLE), game.Renderer.DumpTexts());

        // A tap is ignored while the machine is busy, so the click has to wait for an idle engine.
        Assert.True(game.Startup.RunUntil(() => screen.CurrentLevelEngine is { } engine && !engine.IsBusy(), 600));
        game.Click(banner.m_MainButton!.GameObject);
        Assert.True(game.Startup.RunUntil(() => screen.CurrentLevelEngine?.SlotsDefinition == target && Banner() == null, 300),
            "the tap did not open " + target.GetSlotId() + ":\n" + game.Renderer.DumpTexts());
        Assert.True(game.Holder.IsCurrentScreen<LevelScreenView>());
    }

    [Fact]
    public void A_level_up_on_a_machine_that_does_not_promote_queues_no_unlock_banner()
    {
        using var game = new LobbyHarness();
        var service = Service(game);
        var quiet = SlotsFactory.GetDefinitions().First(d => !d.CanPromo && LevelScreenView.CanHost(d));
        // The player is put exactly on the lowest level above 1 that unlocks a promoting machine,
        // so there is something to announce and only the played machine can hold it back.
        var target = SlotsFactory.GetDefinitions().Where(d => d.CanPromo && d.LevelNeed > 1).OrderBy(d => d.LevelNeed).First();
        UserProfile.Instance!.StatisticManager.m_Data!.PlayerLevel = target.LevelNeed;
        game.Click(game.List.FindTile("SlotDefRuzevide")!.PlayButton!.GameObject);
        var level = LevelScreenView.Instance!;
        // Sets the definition on the open screen and calls the level-up handler directly, without
        // any spins. The two halves of the test therefore differ in nothing but this value.
        level.CurrentSlotsDefinition = quiet;
        service.UserLevelUpCompleted();
        // The queue and the layer are both checked, because an announced banner could be in either
        // place.
        Assert.False(service.IsReadyToShow(NotificationType.UnlockSlot));
        Assert.Null(Banner());
        // The same level-up on a promoting machine announces the machine at once.
        level.CurrentSlotsDefinition = SlotsFactory.GetDefinition("SlotDefRuzevide");
        service.UserLevelUpCompleted();
        Assert.Same(target, BannerOf<NotificationSlotUnlock>()?.m_UnlockSlotDefinition);
    }

    [Fact]
    public void An_untouched_banner_leaves_when_its_animation_ends_and_the_next_one_follows_after_its_cool_down()
    {
        using var game = new LobbyHarness();
        Quiet(game);
        var service = Service(game);
        Messages.Publish(Plumwick.ChannelId.NOTIFICATION_WEEKLY_TOURNAMENT_FINISHED);
        // No frame runs between the message and this read, so on a free layer the banner has to be
        // up as soon as Publish returns.
        var first = BannerOf<NotificationWeeklyLeagueFinished>();
        Assert.NotNull(first);
        // A second announcement while the first is on screen waits in the queue.
        Messages.Publish(Plumwick.ChannelId.NOTIFICATION_WEEKLY_TOURNAMENT_FINISHED);
        Assert.True(service.IsReadyToShow(NotificationType.WeeklyLeagueFinished));

        // Stops 30 frames, half a second, before the end of the showing: 5 seconds would give 300
        // - 30 = 270 frames. The wait of 60 that follows then spans the end with half a second to
        // spare.
        game.Frames((int)(NotificationSlot.FULL_SECONDS * 60) - 30);
        Assert.Same(first, BannerOf<NotificationWeeklyLeagueFinished>());
        Assert.True(game.Startup.RunUntil(() => Banner() == null, 60), "the banner never left");
        game.Frames(2);
        Assert.True(first!.IsDestroyed, "the banner's view outlived its showing");
        // The waiting entry's cool-down (15 passes from its creation, as it was first in its queue) brings it back.
        Assert.True(game.Startup.RunUntil(() => BannerOf<NotificationWeeklyLeagueFinished>() != null, 16 * 60), "the queued banner never came");
        // An entry leaves the queue when it is shown, so nothing may be waiting once the second
        // banner is up.
        Assert.False(service.IsReadyToShow(NotificationType.WeeklyLeagueFinished));

        // The lobby under a banner still takes its clicks.
        game.Click(game.DailyBonusButton!.DailyBonus!.GameObject);
        Assert.True(game.Holder.IsTopVisibleScreenView<DailyBonusScreenView>(), game.Renderer.DumpTexts());
    }

    [Fact]
    public void A_tap_closes_its_banner_once_and_the_next_banner_is_not_closed_by_it()
    {
        using var game = new LobbyHarness();
        Quiet(game);
        Messages.Publish(Plumwick.ChannelId.NOTIFICATION_WEEKLY_TOURNAMENT_FINISHED);
        var tapped = BannerOf<NotificationWeeklyLeagueFinished>()!;
        game.Frames(60);
        // No settling frames, so the wait below follows the closing from its very start.
        game.Click(tapped.m_MainButton!.GameObject, settle: 0);
        var processor = Service(game).Processor!;
        // An empty layer is not enough: the processor must also have let go of its command, or the
        // next message would be queued instead of shown at once.
        Assert.True(game.Startup.RunUntil(() => Banner() == null && processor.RunningCommand == null, 60), "the tapped banner never closed");

        // The next banner comes the moment the layer is free; nothing left over from the tap may close it.
        Messages.Publish(Plumwick.ChannelId.NOTIFICATION_JACKPOT, 1_250_000.0, JackpotType.Minor);
        var next = BannerOf<NotificationJackpot>();
        Assert.NotNull(next);
        // A close left over from the tap would strike within these frames, and the same instance
        // would no longer be on screen.
        game.Frames(60);
        Assert.Same(next, BannerOf<NotificationJackpot>());
        Assert.True(tapped.IsDestroyed);
        // The amount is published as a plain number and the banner adds the currency sign and
        // separators. The jackpot type picks the title, so the grand one must stay hidden.
        Assert.True(game.Shows("$1,250,000") && game.Shows("MINOR JACKPOT"), game.Renderer.DumpTexts());
        Assert.False(game.Shows("GRAND JACKPOT"));
        Assert.Equal(1, NotificationScreenHolder.Instance!.PopUpCount);
    }

    [Fact]
    public void A_tap_while_the_machine_spins_does_nothing_and_the_banner_stays()
    {
        using var game = new LobbyHarness();
        Quiet(game);
        game.Click(game.List.FindTile("SlotDefRuzevide")!.PlayButton!.GameObject);
        var screen = LevelScreenView.Instance!;
        var engine = screen.CurrentLevelEngine!;
        // The banner has to be raised at rest, since a busy machine would hold it back and leave
        // nothing to tap.
        Assert.True(game.Startup.RunUntil(() => !engine.IsBusy(), 600));
        Messages.Publish(Plumwick.ChannelId.NOTIFICATION_WEEKLY_TOURNAMENT_FINISHED);
        var banner = BannerOf<NotificationWeeklyLeagueFinished>();
        Assert.NotNull(banner);
        game.Frames(30);

        long number = engine.SpinNumber;
        game.Click(screen.Bar!.SpinButton.GameObject, 1);
        // Waits until the reels are really turning, so that the tap below falls inside the spin
        // and not before it.
        Assert.True(game.Startup.RunUntil(() => engine.SpinNumber != number && engine.IsSpinning, 120), "the spin never started");
        // The 20 frames give a wrongly accepted tap time to close the banner before the check.
        game.Click(banner!.m_MainButton!.GameObject, settle: 20);
        Assert.Same(banner, BannerOf<NotificationWeeklyLeagueFinished>());
    }

    /// <summary>
    /// The engine states that hold banners back; the test below raises one at a time, so each has
    /// to be enough by itself.
    /// </summary>
    public enum BusyMachine { FeatureSpins, WinPresentation, Spinning }

    [Theory]
    [InlineData(BusyMachine.FeatureSpins)]
    [InlineData(BusyMachine.WinPresentation)]
    [InlineData(BusyMachine.Spinning)]
    public void A_banner_raised_while_the_machine_is_busy_waits_for_its_rest_and_then_shows(BusyMachine busy)
    {
        // The hourly bonus and jackpot banners landed on the reels during free spins and feature windows.
        using var game = new LobbyHarness();
        Quiet(game);
        game.Click(game.List.FindTile("SlotDefRuzevide")!.PlayButton!.GameObject);
        var engine = LevelScreenView.Instance!.CurrentLevelEngine!;
        Assert.True(game.Startup.RunUntil(() => !engine.IsBusy(), 600));
        // Sets the engine's flag directly instead of playing up to that state, which lets the test
        // keep the machine busy for as long as it needs and release it at will.
        void Hold(bool on)
        {
            switch (busy)
            {
                case BusyMachine.FeatureSpins: engine.IsFeatureSpin = on; break;
                case BusyMachine.WinPresentation: engine.IsWin = on; break;
                case BusyMachine.Spinning: engine.IsSpinning = on; break;
            }
        }
        Hold(true);
        var service = Service(game);
        // Two types are raised, one by a direct call and one by message, so holding is checked for
        // more than one queue.
        service.JackpotWinNotification(1_000_000, JackpotType.Grand);
        Messages.Publish(Plumwick.ChannelId.NOTIFICATION_WEEKLY_TOURNAMENT_FINISHED);
        // Well past the banners' lifetimes: they are held, not dropped.
        for (int i = 0; i < 40; i++)
        {
            // The 40 rounds of 30 frames make 1,200 frames, or 20 seconds at 60 a second. Looking
            // after each round also catches a banner that shows for a while and leaves again.
            game.Frames(30);
            Assert.Null(Banner());
        }
        Assert.True(service.IsReadyToShow(NotificationType.JackpotWin));
        Assert.True(service.IsReadyToShow(NotificationType.WeeklyLeagueFinished));

        Hold(false);
        // Waiting for any banner is enough, because the layer shows one at a time and the other
        // has to wait its turn.
        Assert.True(game.Startup.RunUntil(() => Banner() != null, 300), "the held banners never showed at rest");
    }

    [Fact]
    public void A_banner_whose_view_fails_is_dropped_and_the_banners_after_it_still_show()
    {
        using var game = new LobbyHarness();
        Quiet(game);
        var service = Service(game);
        // Replaces the game's banner views before the first message, so both failures happen while
        // the service is building a banner.
        game.Host.Services.Register<INotificationBannerViews>(new BrokenBanners());
        // Remembered so that the level changed for this test can be put back at its end.
        int level = ProfileHelper.GetPlayerLevel();
        UserProfile.Instance!.StatisticManager.m_Data!.PlayerLevel = 14;

        Messages.Publish(Plumwick.ChannelId.NOTIFICATION_NEW_SHOP_READY);
        game.Frames(5);
        Messages.Publish(Plumwick.ChannelId.NOTIFICATION_WEEKLY_TOURNAMENT_FINISHED);
        game.Frames(5);
        Assert.Null(Banner());
        // A command left running after a failed build would block the processor and with it the
        // banners that follow.
        Assert.Null(service.Processor!.RunningCommand);
        // The object without a banner was built before it was turned down, so it also has to be
        // destroyed and not left among the scene's roots.
        Assert.DoesNotContain(game.Startup.Host!.Tree.Roots, r => r.Name == "NotABanner" && !r.IsDestroyed);

        // This type goes to the game's own view, so its banner proves that the queue survived both
        // failures.
        Messages.Publish(Plumwick.ChannelId.VIP_CASH_BACK_CLAIM_READY, DateTime.Now, 12_345L);
        Assert.NotNull(BannerOf<NotificationCashBackReady>());
        game.Frames(30);
        Assert.True(game.Shows("12,345"), game.Renderer.DumpTexts());
        UserProfile.Instance.StatisticManager.m_Data.PlayerLevel = level;
    }

    [Fact]
    public void Each_jackpot_banner_names_its_own_winner()
    {
        using var game = new LobbyHarness();
        Quiet(game);
        var service = Service(game);
        // A seeded generator makes the drawn names repeatable for a given test seed.
        service.NameRandom = new Random(TestSeed.Value);
        var names = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            Messages.Publish(Plumwick.ChannelId.NOTIFICATION_JACKPOT, 1000.0, JackpotType.Grand);
            var banner = BannerOf<NotificationJackpot>();
            // A jackpot that is not shown at once stays queued, and its name is picked up after
            // the loop. A shown banner is closed here to free the layer for the next one.
            if (banner != null)
            {
                game.Frames(2);
                names.Add(banner.m_GrandJackpot!.m_NameText!.Value);
                NotificationScreenHolder.Instance!.ClosePopup(Banner()!);
                game.Frames(2);
            }
        }
        // Names of the entries still waiting are read from their data, so the name is already
        // fixed when the jackpot is queued and not when it is drawn.
        names.AddRange(service.Queued(NotificationType.JackpotWin).Select(e => ((JackpotWinNotificationData)e.Data!).Name));
        // Each of the 8 jackpots is either shown or still queued, so a different total would mean
        // that one was lost or counted twice.
        Assert.Equal(8, names.Count);
        // Repeats are allowed, since names are drawn at random: 4 different names among the 8
        // pass, 3 do not.
        Assert.True(names.Distinct().Count() > 3, string.Join(", ", names));
    }

    /// <summary>The shop's banner fails to build and the league's has no banner on it; the others are the game's.</summary>
    private sealed class BrokenBanners : INotificationBannerViews
    {
        /// <summary>
        /// Covers two ways to fail: an exception while building, and an object that is returned but
        /// carries no banner view. Its name is the one the test looks for among the scene's roots.
        /// </summary>
        public Plumwick.Engine.Scene.GameObject? Build(NotificationType type) => type == NotificationType.ShopUpgradeReady
            ? throw new InvalidOperationException("broken banner")
            : type == NotificationType.WeeklyLeagueFinished ? new Plumwick.Engine.Scene.GameObject("NotABanner") : NotificationViews.Build(type);
    }
}
