using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.DevTools;
using Plumwick.Game.Events;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Service;
using Plumwick.Game.Services.Analytics;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Startup;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Tournaments;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Flow;

/// <summary>
/// The flow's popups between spins as a player meets them in the real game: on a spin's end and on the way back to
/// the lobby, one at a time in their rows' order, the next spin held until the last has closed.
/// </summary>
public sealed class FlowBetweenSpinsWalkTests
{
    private static T Service<T>() where T : class =>
        MainContextBootstrap.Instance!.ServiceLocator.Get<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name);

    private static (LevelScreenView Screen, MasterEngine Engine) OpenRuzevide(LobbyHarness game)
    {
        var tile = game.List.Tiles.First(t => t.Definition!.GetSlotId() == Plumwick.Game.Config.Slots.SlotIds.RUZEVIDE);
        game.Click(tile.PlayButton!.GameObject);
        Assert.True(game.Holder.IsCurrentScreen<LevelScreenView>(), game.Renderer.DumpTexts());
        return (LevelScreenView.Instance!, LevelScreenView.Instance!.CurrentLevelEngine!);
    }

    /// <summary>Presses spin and plays the spin to its end, collecting its win (the big-win presentation included).</summary>
    private static void SpinToItsEnd(LobbyHarness game, MasterEngine engine, float? multiplier = null)
    {
        var boss = LevelEngineBoss.Instance;
        boss.TestZadelNasobok = multiplier.HasValue;
        boss.testNasobok = multiplier ?? 0f;
        int ended = 0;
        Action<string> onEnd = _ => ended++;
        Messages.Subscribe(ChannelId.SLOT_END_SPIN, onEnd);
        long spin = engine.SpinNumber;
        int taps = 0;
        try
        {
            engine.SpinButtonClick();
            Assert.True(engine.SpinNumber == spin + 1, "the spin did not start");
            Assert.True(game.Startup.RunUntil(() =>
            {
                if (engine.CurrentState is ClaimWinState && !engine.CurrentState.IsFinished) engine.SpinButtonClick();
                // The big-win presentation: the player taps it away.
                if (engine.CurrentState is ProcessWinState && game.Holder.PopUpCount > 0 && ++taps % 60 == 0) game.Holder.TopVisibleItem!.View!.NavigationBackClicked();
                return ended > 0;
            }, 4000), $"the spin never ended: {engine.CurrentState?.GetType().Name} finished {engine.CurrentState?.IsFinished} spinning {engine.IsSpinning} top {game.Holder.TopVisibleItem?.ScreenType.Name}\n" + game.Renderer.DumpTexts());
        }
        finally
        {
            Messages.Unsubscribe(ChannelId.SLOT_END_SPIN, onEnd);
            boss.TestZadelNasobok = false;
        }
        game.Frames(5);
    }

    /// <summary>Every way to spin while a popup is up changes nothing.</summary>
    private static void AssertTheNextSpinWaits(LobbyHarness game, LevelScreenView screen, MasterEngine engine)
    {
        long spin = engine.SpinNumber, coins = ProfileHelper.GetSoftCurrency();
        Assert.True(engine.IsWaitingForCommands);
        engine.SpinButtonClick();
        game.Platform.Input.KeyPress(Plumwick.Engine.Platform.Key.Space);
        game.Drain(5);
        Assert.Equal(spin, engine.SpinNumber);
        Assert.Equal(coins, ProfileHelper.GetSoftCurrency());
        Assert.False(engine.IsSpinning);
    }

    /// <summary>Closes the popup on top as its player would: its main button, or its close when it has none.</summary>
    private static Type CloseTop(LobbyHarness game)
    {
        // Settled first: a popup still popping in is not where its button will be.
        game.Frames(30);
        var item = game.Holder.TopVisibleItem!;
        var view = item.View!;
        var type = item.ScreenType;
        if (view is Plumwick.Game.Rewards.Vip.VipTableScreenView table)
        {
            Assert.True(game.Startup.RunUntil(() => !table.IsClaiming && table.CanClose, 1_800), "the VIP table never finished its claim");
            table.CloseClick();
        }
        else
        {
            var button = view.GetType().GetField("MainButton")?.GetValue(view) ?? view.GetType().GetField("OkButton")?.GetValue(view);
            if (button is Component component) game.Click(component.GameObject, 1);
            else game.PressEscape(1);
        }
        Assert.True(game.Startup.RunUntil(() => !ReferenceEquals(game.Holder.TopVisibleItem, item), 600), type.Name + " never closed");
        game.Frames(10);
        return type;
    }

    private sealed class NoticeEventSettings : IGameEventSettings
    {
        public bool IsSlotEvent => false;
        public string? AssociatedSlotEventId => null;
        public Task ShowStartPopUp(ScreenHolder holder, GameEvent gameEvent) => holder.ShowScreenClose_Task<EventStartNotice>();
        public Task ShowEndPopUp(ScreenHolder holder, GameEvent gameEvent) => holder.ShowScreenClose_Task<EventEndNotice>();
        public void OpenSlotGame(GameEventService service, GameEvent gameEvent, string productId) { }
    }

    [Fact]
    public void Spin_ends_and_the_way_back_to_the_lobby_show_their_popups_one_at_a_time_in_row_order_while_the_next_spin_waits()
    {
        using var game = new LobbyHarness();
        game.Host.Resources.Register<GameObject>(EventStartNotice.PATH, EventStartNotice.Build);
        // The session is past the prompt's start-of-session wait.
        RateUsMediator.Instance!.SessionDelaySeconds = 0;
        game.Host.Resources.Register<GameObject>(EventEndNotice.PATH, EventEndNotice.Build);
        UserProfile.Instance!.StatisticManager.m_Data.PlayerLevel = 8;
        SocialManager.Instance = new SocialManager();
        try
        {
            var (screen, engine) = OpenRuzevide(game);

            // ---- the first spin: the tutorial ends with it, a pirates prize waits and the spin wins 40 bets -----------
            SocialManager.Instance.TournamentsToClaim.Add(new TournamentController(new TournamentData
            {
                CurrentState = ETournamentState.FINISHED,
                Players = { new PlayerData { CurrentEAi = Plumwick.Game.Config.Definitions.EAiTypes.PLAYER } },
            }) { TournamentType = "SlotDefPiratesJunior" });
            SpinToItsEnd(game, engine, 40f);
            Assert.Equal(TutorialFirstSpinState.Finished, UserProfile.Instance!.TutorialsManager.m_Data.TutorialFirstSpinState);
            Assert.False(ProfileHelper.LastLevelUpInfo.IsLevelUp, "the test spin raised a level; the rate-us row waits for a spin that does not");
            Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<PiratesWinPopupView>(), 300), game.Renderer.DumpTexts());
            Assert.Equal(1, game.Holder.PopUpCount);
            AssertTheNextSpinWaits(game, screen, engine);
            Assert.Equal(typeof(PiratesWinPopupView), CloseTop(game));

            // Queued behind the prize, the prompt is tested when its turn comes, after the spin's end cleared the win.
            Assert.True(game.Holder.IsTopVisibleScreenView<RateUsPopupView>(),
                $"no rate-us: the machine reads a multiplier of {Plumwick.Game.Conditions.SlotMachineReadings.Current?.TotalWinMultiplier}, rate-us ready {RateUsMediator.Instance?.CanRateUse()}");
            Assert.True(game.Shows("ENJOYING THE GAME?"));
            Assert.Equal(1, game.Holder.PopUpCount);
            AssertTheNextSpinWaits(game, screen, engine);
            Assert.Equal(typeof(RateUsPopupView), CloseTop(game));
            Assert.Equal(0, game.Holder.PopUpCount);
            Assert.True(game.Startup.RunUntil(() => !engine.IsWaitingForCommands, 120), "the machine still waits");

            // ---- the second spin, another big win: each of them came once ----------------------------------------
            SpinToItsEnd(game, engine, 40f);
            game.Frames(30);
            Assert.False(game.Holder.IsTopVisibleScreenView<RateUsPopupView>(), "rate-us twice in a session");
            Assert.False(game.Holder.IsTopVisibleScreenView<PiratesWinPopupView>());
            game.Holder.CloseAllPopups();
            game.Frames(10);

            // ---- while the player spins: a booster runs out, an event ends, the league week ends, an event starts -
            var events = Service<GameEventService>();
            var ended = new GameEvent("EndedEvent") { Finished = true };
            events.AddActiveEvent(ended, new NoticeEventSettings());
            var started = new GameEvent("StartedEvent");
            events.AddActiveEvent(started, new NoticeEventSettings());
            Messages.Publish(ChannelId.BOOSTER_EXPIRED, BoosterType.BoosterXP);
            Messages.Publish(ChannelId.EVENT_FINISHED, ended);
            // The event's end is told at once, over the machine; the booster waits for the lobby.
            Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<EventEndNotice>(), 120), game.Renderer.DumpTexts());
            Assert.Equal(1, game.Holder.PopUpCount);
            Assert.Equal(typeof(EventEndNotice), CloseTop(game));
            Assert.Equal(0, game.Holder.PopUpCount);
            var league = Service<WeeklyTournamentService>();
            league.CurrentState = WeeklyTournamentState.Claiming;
            Service<CommandService>().PlanStartGameEvent(started);
            game.Frames(10);
            Assert.Equal(0, game.Holder.PopUpCount);

            // ---- back to the lobby: booster (9300), league claim (110) and its new week, the event start (100) ----
            game.TopBar.BackButtonClick();
            game.Frames(5);
            var seen = new List<Type>();
            for (int i = 0; i < 12 && game.Holder.PopUpCount > 0; i++)
            {
                Assert.Equal(1, game.Holder.PopUpCount);
                seen.Add(CloseTop(game));
                game.Frames(10);
            }
            Assert.Equal(0, game.Holder.PopUpCount);
            var expected = new[] { typeof(BoosterExpiredView), typeof(WeeklyTournamentResultScreen), typeof(WeeklyTournamentTierChangeView), typeof(EventStartNotice) };
            Assert.Equal(expected, seen.Where(expected.Contains).ToArray());
            Assert.Equal(1, league.ClaimCount);
            Assert.Equal(GameEventStatus.Seen, started.GetData().Status);

            // Once each: another return to the lobby brings none of them back.
            OpenRuzevide(game);
            game.TopBar.BackButtonClick();
            game.Frames(LobbyHarness.SettleFrames);
            for (int i = 0; i < 12 && game.Holder.PopUpCount > 0; i++) Assert.DoesNotContain(CloseTop(game), expected);
        }
        finally
        {
            SocialManager.Instance = null;
        }
    }
}

[ScreenViewPath(PATH)]
internal sealed class EventStartNotice : NoticePopupView<EventStartNotice>
{
    public const string PATH = "Tests/Flow/EventStartNotice";

    public static GameObject Build() => BuildNotice<EventStartNotice>("EventStartNotice", "EVENT STARTED", "A new event has begun!", "PLAY").Root;
}

[ScreenViewPath(PATH)]
internal sealed class EventEndNotice : NoticePopupView<EventEndNotice>
{
    public const string PATH = "Tests/Flow/EventEndNotice";

    public static GameObject Build() => BuildNotice<EventEndNotice>("EventEndNotice", "EVENT OVER", "The event has ended.", "OK").Root;
}
