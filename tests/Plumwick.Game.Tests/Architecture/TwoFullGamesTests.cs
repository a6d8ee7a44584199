using Plumwick.Engine.Hosting;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Shop;
using Plumwick.Game.Slot.Classic.BonusSpins;
using Plumwick.Game.Tests.Shop;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;

namespace Plumwick.Game.Tests.Architecture;

/// <summary>
/// Two whole games in one process, each played by its own scripted player: a coin pack bought, a ten-bet win
/// collected from its win popup, a bonus-spins feature ridden to its end. Alone, interleaved frame by frame on one
/// thread, and on two threads at once, each game ends exactly where it ends alone.
/// </summary>
public sealed class TwoFullGamesTests
{
    private const string PRODUCT = "SHOP_ITEM_2";
    private const long BET = 10_000;
    private static readonly DateTime s_Monday = new(2027, 3, 1, 10, 0, 0);

    /// <summary>What a player's game ended with: the figures a wrong game's await or charge would change.</summary>
    private sealed record Ending(long Coins, long SavedCoins, long SpinNumber, long LastSettledSpin, long FeatureWin, long BigWin, int Purchases, string Log);

    /// <summary>A step of a player's script: what it waits for before its next step, checked before each of its game's frames.</summary>
    private readonly record struct Wait(string What, Func<bool> Until);

    /// <summary>One game and the player walking it; the script runs only inside its own game.</summary>
    private sealed class Player : IDisposable
    {
        private readonly IEnumerator<Wait> m_Script;
        private Wait? m_Waiting;

        public Player()
        {
            Game = new LobbyHarness(eachRun: () =>
            {
                HostScope.Current.Register<IGameClock>(new StartedGameClock(s_Monday));
                GameTimeStore.Install();
            });
            m_Script = Script().GetEnumerator();
        }

        public LobbyHarness Game { get; }
        public Ending? Ended { get; private set; }
        public bool Done => Ended != null;
        public string Status => m_Waiting?.What ?? "not started";

        /// <summary>Advances the script as far as its waits allow, then runs one frame of its game.</summary>
        public void Step()
        {
            using var scope = Game.Host.EnterScope();
            while (!Done && (m_Waiting is not { } wait || wait.Until()))
            {
                if (m_Script.MoveNext()) m_Waiting = m_Script.Current;
                else Ended = Finish();
            }
            if (!Done) Game.Host.RunFrame();
        }

        private void Click(Plumwick.Engine.Scene.GameObject target)
        {
            var at = target.RectTransform.GetCanvasRect().Center;
            Game.Platform.Input.MovePointer(at).Click(at);
        }

        private bool ClickText(string text)
        {
            if (Game.Renderer.FirstText(text) is not { } command) return false;
            Game.Platform.Input.MovePointer(command.Rect.Center).Click(command.Rect.Center);
            return true;
        }

        private bool InputDone => Game.Platform.Input.PendingSteps == 0;

        private IEnumerable<Wait> Script()
        {
            var holder = Game.Holder;
            // A purchase: the local store's reply comes back through the game's awaits.
            yield return new("the store to be ready", () => PurchaseScript.Instance is { IsStoreReady: true });
            PurchaseScript.Instance!.BuyProductById(PRODUCT, null);
            yield return new("the purchase's reward popup", () => holder.IsTopVisibleScreenView<PurchaseRewardPopupView>());
            var reward = holder.GetScreenById<PurchaseRewardPopupView>()!;
            yield return new("the reward's count-up", () => !reward.IsCounting);
            Click(reward.CollectButton!.GameObject);
            yield return new("the reward popup to close", () => InputDone && !holder.IsTopVisibleScreenView<PurchaseRewardPopupView>());

            // A machine, and a win of ten bets: its win popup counts up and waits for the collect.
            ProfileHelper.SetSoftCurrency(1_000_000_000);
            holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = SlotsFactory.GetDefinition(SlotIds.DEEP_SEA));
            yield return new("the machine to open", () => LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState { IsStarted: false } });
            var screen = LevelScreenView.Instance!;
            var engine = screen.CurrentLevelEngine!;
            engine.Bet = BET;
            long bigWin = -1;
            Action<string, long> onClaim = (_, win) => bigWin = win;
            Plumwick.Framework.Core.Messages.Subscribe(ChannelId.SLOT_CLAIM_WIN, onClaim);
            var tester = engine.Context.Tester;
            tester.TestZadelNasobok = true;
            tester.testNasobok = 11; // the machine's listed multiplier just above ten bets
            engine.SpinButtonClick();
            yield return new("the big win's spin to start", () => engine.CurrentState is not StartState);
            tester.TestZadelNasobok = false;
            yield return new("the big win's popup", () => holder.PopUpCount > 0 || engine.CurrentState is StartState { IsStarted: false });
            yield return new("the big win to be collected", () =>
            {
                if (holder.PopUpCount > 0) holder.CloseLastPopup(true);
                else if (engine.CurrentState is ClaimWinState && !engine.CurrentState.IsFinished) engine.SpinButtonClick();
                return holder.PopUpCount == 0 && engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning && !engine.IsWaitingForCommands;
            });
            Plumwick.Framework.Core.Messages.Unsubscribe(ChannelId.SLOT_CLAIM_WIN, onClaim);

            // A feature ride: the start window, every bonus spin, the end window's collect.
            screen.ServiceKeyFeatureGame();
            var feature = Assert.IsAssignableFrom<BonusSpinsFeatureGame>(engine.GetFeatureGame());
            var popup = feature.FeaturePopup!;
            yield return new("the feature's start window", () => popup is { IsOpenned: true, IsClaimOffered: true });
            long featureWin = feature.Ride!.OwedWin;
            yield return new("the start button", () => ClickText("START"));
            yield return new("the first bonus spin", () => InputDone && !popup.IsOpenned && engine.CurrentState is StartState { IsStarted: false });
            while (!popup.IsFinalWindow)
            {
                int left = feature.SpinsLeft;
                screen.Spin();
                yield return new($"bonus spin {left}", () =>
                    feature.SpinsLeft != left && engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning
                    || popup is { IsOpenned: true, IsFinalWindow: true });
            }
            yield return new("the end window's collect", () => popup.IsClaimOffered);
            yield return new("the collect button", () => ClickText("COLLECT"));
            yield return new("the feature to be paid", () =>
            {
                if (engine.CurrentState is ClaimWinState && !engine.CurrentState.IsFinished) engine.SpinButtonClick();
                return InputDone && engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning && !feature.IsActive;
            });
            m_FeatureWin = featureWin;
            m_BigWin = bigWin;
        }

        private long m_FeatureWin;
        private long m_BigWin;

        private Ending Finish()
        {
            var profile = UserProfile.Instance!;
            return new Ending(ProfileHelper.GetSoftCurrency(), Game.Startup.ReadProfileFile()!.Currency[CurrencyType.Coin],
                LevelScreenView.Instance!.CurrentLevelEngine!.SpinNumber, profile.StatisticManager.m_Data.LastSettledSpin,
                m_FeatureWin, m_BigWin, profile.ProductsManager.m_Data.ProductsOwnedList.Count,
                string.Join("\n", Game.Log.Lines.Where(l => l.Level >= Plumwick.Engine.Diagnostics.LogLevel.Error).Select(l => l.Message)));
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>Steps every player, one frame of each in turn, until all have ended; a bounded number of rounds.</summary>
    private static void Play(params Player[] players)
    {
        for (int round = 0; round < 40_000 && players.Any(p => !p.Done); round++)
            foreach (var player in players)
                if (!player.Done) player.Step();
        foreach (var player in players) Assert.True(player.Done, $"a player never ended, waiting for {player.Status}:\n{player.Game.Log}");
    }

    private static Ending Alone()
    {
        using var player = new Player();
        Play(player);
        return player.Ended!;
    }

    private static void AssertEndsAsAlone(Ending alone, Ending ending)
    {
        Assert.Equal("", ending.Log);
        Assert.Equal(alone, ending);
        Assert.Equal(1, ending.Purchases);
        Assert.True(ending.BigWin >= 10 * BET, $"the big win paid {ending.BigWin}");
        Assert.True(ending.FeatureWin > 0);
        Assert.Equal(ending.Coins, ending.SavedCoins);
    }

    [Fact]
    public void Two_games_interleaved_on_one_thread_each_end_as_they_do_alone()
    {
        // The thread's context was the last game made, so the first game's awaits (its win popup) went to the
        // second's queue: "the spin never ended".
        var alone = Alone();
        using var first = new Player();
        using var second = new Player();

        Play(first, second);

        AssertEndsAsAlone(alone, first.Ended!);
        AssertEndsAsAlone(alone, second.Ended!);
    }

    [Fact]
    public void Two_games_on_two_threads_at_once_each_end_as_they_do_alone()
    {
        var alone = Alone();
        var endings = new Ending?[2];
        var failures = new List<string>();
        using var started = new Barrier(2);
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                using var player = new Player();
                started.SignalAndWait();
                Play(player);
                endings[i] = player.Ended;
            }
            catch (Exception e)
            {
                lock (failures) failures.Add(e.ToString());
            }
        })).ToArray();
        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) Assert.True(thread.Join(TimeSpan.FromMinutes(5)), "a game's thread never ended");

        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
        AssertEndsAsAlone(alone, endings[0]!);
        AssertEndsAsAlone(alone, endings[1]!);
    }
    [Fact]
    public void A_press_on_one_games_machine_while_the_other_game_is_current_charges_its_own_player()
    {
        // The press charged whichever game was current: the other player lost the bet, this one nothing.
        using var first = new Player();
        using var second = new Player();
        MasterEngine OpenMachine(Player player)
        {
            using var scope = player.Game.Host.EnterScope();
            ProfileHelper.SetSoftCurrency(100_000);
            player.Game.Holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = SlotsFactory.GetDefinition(SlotIds.DEEP_SEA));
            Assert.True(player.Game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState { IsStarted: false } }, 600));
            var engine = LevelScreenView.Instance!.CurrentLevelEngine!;
            engine.Bet = 1_000;
            return engine;
        }
        var firstEngine = OpenMachine(first);
        OpenMachine(second);
        long Coins(Player player)
        {
            using var scope = player.Game.Host.EnterScope();
            return ProfileHelper.GetSoftCurrency();
        }

        using (second.Game.Host.EnterScope()) firstEngine.SpinButtonClick();
        Assert.True(first.Game.Startup.RunUntil(() => firstEngine.CurrentState is not StartState, 600), "the spin never started");

        // Charged, and its win (if any) not paid before the reels stop.
        Assert.Equal(99_000, Coins(first));
        Assert.Equal(100_000, Coins(second));
    }
}
