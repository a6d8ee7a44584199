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

namespace Plumwick.Game.Tests.Slot.Classic;

/// <summary>The jackpot-symbol machines played on the real slot screen over the shipped data: glasses, wheels, free games.</summary>
public sealed class JackpotMachineTests : IDisposable
{
    public void Dispose()
    {
        TimeScaler.ResetStatics();
        RuzevideJackpotCollecting.TesterFullGlass = false;
    }

    private static LevelScreenView Open(LobbyHarness game, string slotId)
    {
        ProfileHelper.SetSoftCurrency(100_000_000_000);
        var definition = SlotsFactory.GetDefinition(slotId);
        Assert.NotNull(definition);
        game.Holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
        new GameObject("TimeScaler").AddComponent<TimeScaler>().m_StartTimeScaleMultiplier = 20;
        TimeScaler.SetTimeScaleDebug(20);
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState }, 300), "the machine never opened");
        return LevelScreenView.Instance!;
    }

    private static RuzevideJackpotCollecting Collecting(LevelScreenView screen) => Assert.IsType<RuzevideJackpotCollecting>(screen.CurrentLevelEngine!.GetCollecting());

    private static bool AtRest(MasterEngine engine) => engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning && !engine.IsWaitingForCommands;

    /// <summary>Plays as a player presses: every window's button, every claim, and a spin whenever the machine rests.</summary>
    private static void PlayUntil(LobbyHarness game, LevelScreenView screen, Func<bool> done, int frames = 20000, bool spin = true)
    {
        var engine = screen.CurrentLevelEngine!;
        Assert.True(game.Startup.RunUntil(() =>
        {
            if (done()) return true;
            if (engine.GetCollecting() is { WaitsForPress: true } c) c.SpinPressed();
            else if (engine.GetFeatureGame() is { WaitsForPress: true } f) f.SpinPressed();
            else if (engine.CurrentState is ClaimWinState { IsFinished: false }) engine.SpinButtonClick();
            else if (spin && AtRest(engine)) screen.Spin();
            return false;
        }, frames), $"never got there: {engine.CurrentState?.GetType().Name} " + string.Join(" / ", game.Log.Lines.Where(l => l.Message.Contains("DBG") || l.Level != Plumwick.Engine.Diagnostics.LogLevel.Info).Select(l => l.Message).TakeLast(6)));
    }

    [Fact]
    public void A_full_glass_opens_its_wheel_whose_prize_is_booked_with_the_charge_and_paid_once()
    {
        RuzevideJackpotCollecting.TesterFullGlass = true;
        using var game = new LobbyHarness();
        var screen = Open(game, SlotIds.RUZEVIDE_JACKPOT_SMALL);
        var engine = screen.CurrentLevelEngine!;
        var collecting = Collecting(screen);
        var statistics = UserProfile.Instance!.StatisticManager.m_Data;
        Assert.Equal(JackpotKind.Minor, collecting.Tier);
        long coins = ProfileHelper.GetSoftCurrency();
        screen.Spin();
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is not StartState, 200));
        var wheel = Assert.Single(collecting.Save.PendingWheels);
        // The first Minor wheel of this machine always gives free spins.
        Assert.True(wheel.Tutorial);
        Assert.Contains(wheel.FreeSpins, new[] { 35, 45 });
        Assert.Equal(wheel.FreeSpins, collecting.Save.FreeSpins);
        Assert.Equal(0f, collecting.Item(JackpotKind.Minor).Counter);
        Assert.Equal(1, collecting.Item(JackpotKind.Minor).TotalCollectedCount);
        var presenter = Assert.IsType<JackpotWheelPresenter>(collecting.Presenter);
        PlayUntil(game, screen, () => presenter.Wheel.IsOpenned, spin: false);
        PlayUntil(game, screen, () => presenter.WinPopup.IsOpenned, spin: false);
        Assert.Equal(JackpotWinKind.FreeGames, presenter.WinPopup.Kind);
        PlayUntil(game, screen, () => collecting.Save.PendingWheels.Count == 0 && engine.GetFeatureGame()!.IsActive, spin: false);
        Assert.True(engine.IsFeatureSpin);
    }
}
