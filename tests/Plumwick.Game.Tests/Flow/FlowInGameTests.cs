using Plumwick.Framework.Commands;
using Plumwick.Framework.Core;
using Plumwick.Game.Commands;
using Plumwick.Game.Service;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Startup;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Ui;
using Plumwick.Game.Slot.Window;

namespace Plumwick.Game.Tests.Flow;

/// <summary>
/// The popup flow in the running game: the real start-up to the lobby, a machine opened from its tile and spun,
/// the flow's popups opened by the real command service and the next spin held back by the real state driver.
/// </summary>
public sealed class FlowInGameTests
{
    private static CommandService Flow() =>
        MainContextBootstrap.Instance!.ServiceLocator.Get<CommandService>() ?? throw new InvalidOperationException("no command service");

    private static LevelScreenView OpenRuzevide(LobbyHarness game)
    {
        var tile = game.List.Tiles.First(t => t.Definition!.GetSlotId() == Plumwick.Game.Config.Slots.SlotIds.RUZEVIDE);
        game.Click(tile.PlayButton!.GameObject);
        Assert.True(game.Holder.IsCurrentScreen<LevelScreenView>(), game.Renderer.DumpTexts());
        var screen = LevelScreenView.Instance!;
        Assert.True(screen.CurrentLevelEngine != null, string.Join("\n", game.Log.Lines.Select(l => l.Level + " " + l.Message)));
        return screen;
    }

    /// <summary>Runs until the machine has ended one more spin and rests in its start state, collecting a win on the way.</summary>
    private static void RunSpinToItsEnd(LobbyHarness game, MasterEngine engine, Action press)
    {
        int ended = 0;
        Action<string> onEnd = _ => ended++;
        Messages.Subscribe(ChannelId.SLOT_END_SPIN, onEnd);
        try
        {
            press();
            Assert.True(game.Startup.RunUntil(() =>
            {
                if (engine.CurrentState is ClaimWinState && !engine.CurrentState.IsFinished) engine.SpinButtonClick();
                return ended > 0 && engine.CurrentState is StartState && !engine.IsSpinning;
            }, 4000), "the spin never ended");
        }
        finally
        {
            Messages.Unsubscribe(ChannelId.SLOT_END_SPIN, onEnd);
        }
    }

    private static void PutPlayerJustBelowTheFirstBigLevel()
    {
        var statistics = UserProfile.Instance!.StatisticManager.m_Data;
        statistics.PlayerLevel = 9;
        statistics.LastClaimedBigLevelUp = 0;
        statistics.ExperienceCurrentLevel = ProfileHelper.GetExperienceNeedForNextLevel(9) - 1;
    }

    [Fact]
    public void A_spin_that_crosses_a_big_level_opens_the_big_level_up_popup_and_the_next_spin_waits_until_it_is_closed()
    {
        using var game = new LobbyHarness();
        var screen = OpenRuzevide(game);
        var engine = screen.CurrentLevelEngine!;
        PutPlayerJustBelowTheFirstBigLevel();

        RunSpinToItsEnd(game, engine, () => game.ClickText("SPIN", 1));
        game.Frames(5);

        Assert.Equal(10, ProfileHelper.GetPlayerLevel());
        Assert.True(game.Holder.IsTopVisibleScreenView<BigLevelUpScreenView>(), game.Renderer.DumpTexts());
        Assert.True(game.Shows("BIG LEVEL UP!"));
        Assert.True(engine.IsWaitingForCommands);

        // Every way to start a spin while the popup is up: the bar's button (under the popup), the Space key, the
        // engine's own entry point and autospin.
        long coins = ProfileHelper.GetSoftCurrency();
        game.Click(screen.Bar!.SpinButton!.GameObject, 1);
        game.Platform.Input.KeyPress(Plumwick.Engine.Platform.Key.Space);
        engine.SpinButtonClick();
        engine.StartAutoSpin();
        game.Drain(60);
        Assert.Equal(1, engine.SpinNumber);
        Assert.Equal(coins, ProfileHelper.GetSoftCurrency());
        Assert.False(engine.IsSpinning);
        Assert.DoesNotContain(screen.Reels, r => r.IsScrolling);
        Assert.True(game.Holder.IsTopVisibleScreenView<BigLevelUpScreenView>());

        Assert.True(game.Startup.RunUntil(() => game.Holder.GetScreenById<BigLevelUpScreenView>() is { IsRevealed: true }, 600), "the gift was never revealed");
        game.ClickText("COLLECT");
        // The collect flies the coins to the bar first; the popup closes once they have landed.
        Assert.True(game.Startup.RunUntil(() => game.Holder.PopUpCount == 0, 600), game.Renderer.DumpTexts());
        Assert.Equal(10, UserProfile.Instance!.StatisticManager.m_Data.LastClaimedBigLevelUp);
        Assert.False(engine.IsWaitingForCommands);
        RunSpinToItsEnd(game, engine, () => game.ClickText("SPIN", 1));
        Assert.Equal(2, engine.SpinNumber);
    }

    /// <summary>
    /// A returning player of <paramref name="group"/>: a fresh profile draws its test group at random, so the first
    /// run's group is replaced and the game started again, which installs that group's definitions as it would.
    /// </summary>
    private static LobbyHarness StartInTestGroup(int group)
    {
        var game = new LobbyHarness();
        UserProfile.Instance!.StatisticManager.m_Data.TestGroup = group;
        game.Startup.Model.SaveUserProfile(true);
        game.Startup.SettleCloud();
        game.Startup.Stop();
        game.StartToLobby();
        Assert.Equal(group, UserProfile.Instance!.StatisticManager.m_Data.TestGroup);
        return game;
    }

    // The bet raise hung on the fresh profile's random test group: the base group never raises by itself.
    [Theory]
    [InlineData(Plumwick.Game.Config.Definitions.AllDefinitions.GROUP_B, true)]
    [InlineData(0, false)]
    public void A_small_level_up_plays_no_popup_and_lets_the_machine_raise_its_bet_to_the_new_level_maximum_where_its_group_allows(int group, bool raises)
    {
        using var game = StartInTestGroup(group);
        var screen = OpenRuzevide(game);
        var engine = screen.CurrentLevelEngine!;
        var statistics = UserProfile.Instance!.StatisticManager.m_Data;
        statistics.PlayerLevel = 2;
        statistics.LastClaimedBigLevelUp = 0;
        statistics.ExperienceCurrentLevel = ProfileHelper.GetExperienceNeedForNextLevel(2) - 1;
        engine.Bet = ProfileHelper.BetInfo.MinBet;
        long before = engine.Bet;

        RunSpinToItsEnd(game, engine, screen.Spin);
        // The notification queue, which plays the small presentation, is visited once a second.
        game.Frames(90);

        Assert.Equal(3, ProfileHelper.GetPlayerLevel());
        Assert.False(ProfileHelper.LastLevelUpInfo.IsLevelUp, "the level-up presentation never ran");
        Assert.Equal(0, game.Holder.PopUpCount);
        Assert.False(engine.IsWaitingForCommands);
        var bets = ProfileHelper.BetInfo;
        Assert.True(bets.MaxBet > bets.MinBet && bets.MaxBet <= 20_000, $"level 3 allows bets {bets.MinBet} to {bets.MaxBet}");
        Assert.Equal(raises ? bets.MaxBet : before, engine.Bet);
    }

    [Fact]
    public void The_first_lobby_arrival_raises_application_started_and_every_return_from_a_machine_enter_main_screen()
    {
        FlowStatics.Journal.Clear();
        using var game = new LobbyHarness(toLobby: false);
        game.Start();
        // The services start one frame before the lobby is shown: the probes are in place for its first arrival.
        Assert.True(game.Startup.RunUntil(() => MainContextBootstrap.Instance?.ServiceLocator.Get<CommandService>() is { IsCommandProcessorStarted: true }),
            "the command service never started");
        Assert.False(MainMenuScreenView.Instance is { IsShown: true });
        foreach (var category in new[] { CommandCategories.ApplicationStarted, CommandCategories.EnterToMainScreen, CommandCategories.EnterToSlotScreen })
            Flow().RegisterCommand(new ProbeCommand(category.ToString(), -1000, new[] { category.ToString() }) { FinishInsideExecute = true });
        Assert.True(game.Startup.RunUntil(() => MainMenuScreenView.Instance is { IsShown: true }), "the lobby never showed");
        game.Frames(LobbyHarness.SettleFrames);

        for (int visit = 0; visit < 2; visit++)
        {
            var screen = OpenRuzevide(game);
            // The conditions read the machine in play while it is open, and none once it is left.
            Assert.Same(screen.CurrentLevelEngine, Plumwick.Game.Conditions.SlotMachineReadings.Current);
            game.TopBar.BackButtonClick();
            game.Frames(LobbyHarness.SettleFrames);
            Assert.True(game.Holder.IsCurrentScreen<MainMenuScreenView>());
            Assert.Null(Plumwick.Game.Conditions.SlotMachineReadings.Current);
            game.CloseArrivalPopups();
            game.Frames(LobbyHarness.SettleFrames);
        }

        var raised = FlowStatics.Journal.Where(j => j.EndsWith(".Start")).Select(j => j[..^".Start".Length]).ToList();
        Assert.Equal(new[] { "ApplicationStarted", "EnterToSlotScreen", "EnterToMainScreen", "EnterToSlotScreen", "EnterToMainScreen" }, raised);
        FlowStatics.Journal.Clear();
    }

    [Fact]
    public void A_command_whose_awaited_task_throws_is_finished_its_popup_and_lock_released_and_the_next_spin_starts()
    {
        // The flow caught nothing: the important command never finished and the machine never spun again.
        using var game = new LobbyHarness();
        var screen = OpenRuzevide(game);
        var engine = screen.CurrentLevelEngine!;
        game.Host.Resources.Register<Plumwick.Engine.Scene.GameObject>("Tests/Flow/ProbePopup", () =>
        {
            var go = new Plumwick.Engine.Scene.GameObject(nameof(ProbePopup));
            go.SetActive(false);
            go.AddComponent<ProbePopup>();
            return go;
        });
        var flow = Flow();
        var failing = new ThrowingAfterShowCommand(flow);
        flow.RegisterCommand(failing);

        RunSpinToItsEnd(game, engine, screen.Spin);
        Assert.True(failing.Shown, "the failing command never ran:\n" + string.Join("\n", game.Log.Lines.Select(l => l.Level + " " + l.Message)));

        Assert.True(game.Holder.IsTopVisibleScreenView<ProbePopup>());
        Assert.True(flow.IsPurchaseRewardLocked);
        Assert.True(engine.IsWaitingForCommands);

        // Its task throws a few frames after its popup opened; the spin asked for meanwhile starts once it has.
        Assert.True(game.Startup.RunUntil(() =>
        {
            engine.SpinButtonClick();
            return engine.SpinNumber == 2;
        }, 400), "the next spin never started");
        Assert.False(game.Holder.IsTopVisibleScreenView<ProbePopup>());
        Assert.Equal(0, game.Holder.PopUpCount);
        Assert.False(flow.IsPurchaseRewardLocked);
        Assert.Null(flow.CommandProcessor!.RunningCommand);
        Assert.Contains(game.Log.Lines, l => l.Message.Contains(nameof(ThrowingAfterShowCommand)) && l.Message.Contains("failed"));
        RunSpinToItsEnd(game, engine, () => { });
    }

    /// <summary>
    /// An offer-like step: opens its popup, takes the purchase-reward lock, then awaits a task that fails after a
    /// few frames. Non-repeatable, so it runs on the first spin's end only.
    /// </summary>
    private sealed class ThrowingAfterShowCommand : Command
    {
        private readonly CommandService m_Service;
        private ScreenHolder? m_Holder;

        public ThrowingAfterShowCommand(CommandService service)
            : base(500, new[] { CommandCategories.SpinEnd }.ToHashStrings(), false, false, true) => m_Service = service;

        public bool Shown;

        public override string CMDName() => "Throwing After Show";

        protected override void OnSetContexts(ILocator<object>? locator) => m_Holder = locator?.Get<ScreenHolder>();

        protected override void OnExecute() => RunFlow(async () =>
        {
            m_Service.SetPurchaseRewardCMDLock(true);
            m_Holder!.ShowScreen<ProbePopup>();
            Shown = true;
            await Plumwick.Engine.Timing.Await.Frames(20);
            throw new InvalidOperationException("the offer's store went away");
        });

        public override void ForceClose()
        {
            if (m_Holder != null && m_Holder.IsTopVisibleScreenView<ProbePopup>()) m_Holder.CloseLastPopup(true);
        }

        protected override void ReleaseHolds() => m_Service.SetPurchaseRewardCMDLock(false);
    }
}
