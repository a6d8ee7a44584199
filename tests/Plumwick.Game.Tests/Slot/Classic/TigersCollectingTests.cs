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

    [Fact]
    public void The_eye_display_stands_clear_of_the_bars_counts_its_jackpot_roars_a_big_tiger_at_an_eye_and_flies_the_paid_jackpot_to_the_top_bar()
    {
        using var game = new LobbyHarness();
        // A player's jackpot from earlier sessions: the display counts it up from nothing as the machine opens.
        UserProfile.Instance!.SlotsManager.TigersCollectings.RemoveAll(r => r.SlotId == SlotIds.TIGERS);
        UserProfile.Instance.SlotsManager.TigersCollectings.Add(new TigersCollectingVo { SlotId = SlotIds.TIGERS, Jackpot = 1_000_000, JackpotCounter = 19 });
        var (_, engine, eyes) = Open(game);
        var record = eyes.Record!;
        Assert.Equal(1_000_000, record.Jackpot);

        // Drawn where the player sees it: below the top bar, above the bottom bar, left of the reels.
        var count = game.Renderer.FirstText("19/20");
        Assert.NotNull(count);
        Assert.InRange(count!.Value.Rect.Y, 100f, 400f);
        Assert.InRange(count.Value.Rect.Right, 0f, 215f);
        long Shown() => eyes.JackpotCounter._currentNumber;
        Assert.InRange(Shown(), 0, 999_999);
        Assert.True(game.Startup.RunUntil(() => Shown() == 1_000_000, 900), $"the opening count stands at {Shown()}");
        Assert.Equal("$1,000,000", eyes.JackpotText.Value);

        // The twentieth eye: the big tiger roars, then the window offers the jackpot.
        Spin(engine, EyeSpin());
        Assert.True(game.Startup.RunUntil(() => eyes._TigerBigAnimation.IsPlaying, 600), "no big tiger");
        Assert.True(game.Startup.RunUntil(() => !eyes._TigerBigAnimation.IsPlaying, 600), "the big tiger never left");
        Assert.True(game.Startup.RunUntil(() => eyes.IsCollectOffered, 3000), "the jackpot window never offered its collect");
        long jackpot = record.Jackpot;
        Assert.True(game.Startup.RunUntil(() => eyes.WindowCounter._currentNumber == jackpot, 120), $"the window counted to {eyes.WindowCounter._currentNumber}");

        // Paid at the press; the top bar shows the coins as they land from the display's jackpot.
        long owned = ProfileHelper.GetOwnedCurrency(Plumwick.Game.Core.Messaging.CurrencyType.Coin);
        // At the game's own pace, so the coins are seen in flight.
        TimeScaler.SetTimeScaleDebug(1);
        game.Click(eyes.ButtonCollectJackpot.GameObject);
        long paid = ProfileHelper.GetOwnedCurrency(Plumwick.Game.Core.Messaging.CurrencyType.Coin);
        Assert.Equal(owned + jackpot, paid);
        Assert.True(ProfileHelper.GetCurrencyByType(Plumwick.Game.Core.Messaging.CurrencyType.Coin) < paid, "the balance showed the jackpot before its coins flew");
        Assert.True(game.Startup.RunUntil(() => ProfileHelper.GetCurrencyByType(Plumwick.Game.Core.Messaging.CurrencyType.Coin) == paid, 900), "the coins never landed");
        Assert.True(game.Startup.RunUntil(() => eyes.EyeCountText.Value == "0/20" && eyes.JackpotText.Value == string.Empty, 120), eyes.EyeCountText.Value + " " + eyes.JackpotText.Value);
    }
}
