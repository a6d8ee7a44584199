using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Classic.Tigers;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Classic;

/// <summary>The tiger eyes on the real tigers machine: the jackpot's growth, which spins may carry an eye, and the 20-eye payout.</summary>
public sealed class TigersCollectingTests : IDisposable
{
    public TigersCollectingTests() => TestSeed.Apply();

    public void Dispose() => TimeScaler.ResetStatics();

    private static (LevelScreenView Screen, MasterEngine Engine, TigersCollecting Eyes) Open(LobbyHarness game)
    {
        ProfileHelper.SetSoftCurrency(1_000_000_000);
        var definition = SlotsFactory.GetDefinition(SlotIds.TIGERS);
        Assert.NotNull(definition);
        game.Holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
        new GameObject("TimeScaler").AddComponent<TimeScaler>().m_StartTimeScaleMultiplier = 20;
        TimeScaler.SetTimeScaleDebug(20);
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState }, 300), "the machine never opened");
        var engine = LevelScreenView.Instance!.CurrentLevelEngine!;
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is StartState { IsStarted: false } && !engine.IsWaitingForCommands, 600));
        return (LevelScreenView.Instance!, engine, Assert.IsType<TigersCollecting>(engine.GetCollecting()));
    }

    [Fact]
    public void Only_spins_the_brain_decided_as_losing_carry_an_eye_about_one_in_ten()
    {
        using var game = new LobbyHarness();
        var (_, _, eyes) = Open(game);
        var losing = new WinPrototypeVo(false, 0, Enumerable.Repeat(0, 20).ToList());
        var winning = new WinPrototypeVo(true, 2, Enumerable.Repeat(0, 20).ToList());
        var start = new WinPrototypeVo(true, -1, Enumerable.Repeat(0, 20).ToList());
        int eyeSpins = 0;
        for (int i = 0; i < 4000; i++)
        {
            Assert.Same(winning, eyes.OnSpinDecided(winning, byBrain: true));
            Assert.False(eyes.IsEyeSpin);
            Assert.Same(start, eyes.OnSpinDecided(start, byBrain: true));
            Assert.False(eyes.IsEyeSpin);
            Assert.Same(losing, eyes.OnSpinDecided(losing, byBrain: false));
            Assert.False(eyes.IsEyeSpin);
            // The slot has no eye grids of its own: the losing grid is shown, and it still pays nothing.
            Assert.Same(losing, eyes.OnSpinDecided(losing, byBrain: true));
            if (eyes.IsEyeSpin) eyeSpins++;
        }
        Assert.InRange(eyeSpins, 320, 480);
    }

    private static WinPrototypeVo EyeSpin() => new(false, TigersCollecting.EYE_MULTIPLIER, new List<int> { 0, 1, 2, 3, 0, 1, 2, 3, 4, 5, 6, 0, 1, 2, 3, 4, 5, 6, 0, 1 });

    private static void Spin(MasterEngine engine, WinPrototypeVo? grid)
    {
        var tester = engine.Context.Tester;
        tester.WinPrototype = grid;
        try { engine.SpinButtonClick(); }
        finally { tester.WinPrototype = null; }
    }

    [Theory]
    [InlineData(18, false)]
    [InlineData(19, true)]
    public void The_twentieth_eye_stops_autospin_and_the_collect_pays_the_jackpot_once_and_starts_over(int eyesBefore, bool opens)
    {
        using var game = new LobbyHarness();
        var (_, engine, eyes) = Open(game);
        var record = eyes.Record!;
        record.JackpotCounter = eyesBefore;
        record.Jackpot = 1_234_500;
        Spin(engine, EyeSpin());
        long bet = engine.Bet;
        // Autospin goes on from this spin: the window must stop it.
        engine.StartAutoSpin();
        Assert.True(engine.IsAutoSpin);
        long coinsAfterCharge = ProfileHelper.GetSoftCurrency();
        long jackpot = 1_234_500 + bet / 10;
        if (!opens)
        {
            Assert.True(game.Startup.RunUntil(() => record.JackpotCounter == eyesBefore + 1 && engine.CurrentState is not CollectingState, 3000));
            engine.StopAutoSpin();
            Assert.False(eyes.IsJackpotWindowOpen);
            Assert.True(record.Jackpot >= jackpot);
            return;
        }
        Assert.True(game.Startup.RunUntil(() => eyes.IsCollectOffered, 3000), "the jackpot window never offered its collect");
        Assert.Equal(jackpot, record.Jackpot);
        Assert.Equal(20, record.JackpotCounter);
        Assert.False(engine.IsAutoSpin);
        // The spin waits behind the window for as long as the player takes.
        game.Startup.RunUntil(() => false, 300);
        Assert.IsType<CollectingState>(engine.CurrentState);
        Assert.Equal(coinsAfterCharge, ProfileHelper.GetSoftCurrency());

        game.Click(eyes.ButtonCollectJackpot.GameObject);
        // Credited and reset in the same step, before the window counts it out.
        Assert.Equal(coinsAfterCharge + jackpot, ProfileHelper.GetSoftCurrency());
        Assert.Equal(0, record.Jackpot);
        Assert.Equal(0, record.JackpotCounter);
        game.Click(eyes.ButtonCollectJackpot.GameObject);
        Assert.True(game.Startup.RunUntil(() => !eyes.IsJackpotWindowOpen && engine.CurrentState is StartState { IsStarted: false }, 3000));
        Assert.Equal(coinsAfterCharge + jackpot, ProfileHelper.GetSoftCurrency());
    }
}
