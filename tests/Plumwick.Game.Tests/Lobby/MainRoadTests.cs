using System.Globalization;
using Assets.Main.src.app.screens.slotGamesScroller;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Fx.Materials;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Startup;
using Plumwick.Game.Core;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>
/// The main road of the game walked as a player through the real tree: start-up to the lobby, a machine opened
/// from its tile, spins until a small and then a big level-up, back to the lobby, and a second run of the program
/// over the same data folder.
/// </summary>
public sealed class MainRoadTests
{
    private const string MACHINE = "SlotDefRuzevide";

    /// <summary>Every coin movement of the walk, from the game's own messages, to check the balance against.</summary>
    private sealed class Ledger
    {
        public long Bets, Wins, LevelRewards;
        public readonly List<LevelUpVo> LevelUps = new();
        public int LevelUpsCompleted;

        public Ledger()
        {
            Messages.Subscribe(Plumwick.ChannelId.SLOT_START_SPIN, (string _, long bet, bool free) => { if (!free) Bets += bet; });
            Messages.Subscribe(Plumwick.ChannelId.SLOT_CLAIM_WIN, (string _, long win) => Wins += win);
            Messages.Subscribe(Plumwick.ChannelId.USER_LEVEL_UP, (LevelUpVo info) =>
            {
                LevelUps.Add(new LevelUpVo { NewLevel = info.NewLevel, PreviousLevel = info.PreviousLevel, LevelUpReward = info.LevelUpReward });
                LevelRewards += info.LevelUpReward;
            });
            Messages.Subscribe(Plumwick.ChannelId.USER_LEVEL_UP_COMPLETED, () => LevelUpsCompleted++);
        }
    }

    [Fact]
    public void Start_up_lobby_machine_level_ups_and_back_and_a_restart_keeps_everything()
    {
        using var game = new LobbyHarness(toLobby: false);

        // ---- start-up: intro, loading, lobby (the desktop signs in as a guest, so no login screen) ----------
        game.Start();
        bool sawIntro = false, sawLoading = false, sawLogin = false;
        Assert.True(game.Startup.RunUntil(() =>
        {
            if (Plumwick.Game.Ui.ScreenHolder.Instance is { } holder)
            {
                sawIntro |= holder.IsCurrentScreen<LoadGameIntroScript>();
                sawLoading |= holder.GetScreenItemById<LoadGameLoading>() != null;
                sawLogin |= holder.GetScreenItemById<LoadGameLoginScript>() != null;
            }
            return MainMenuScreenView.Instance is { IsShown: true } && MainContextBootstrap.Instance is { IsSetupComplete: true };
        }, 1200), "the lobby never showed");
        Assert.True(sawIntro && sawLoading, $"intro {sawIntro}, loading {sawLoading}");
        Assert.False(sawLogin);
        game.Frames(LobbyHarness.SettleFrames);
        Assert.Null(game.Holder.GetScreenItemById<LoadGameIntroScript>());
        var ledger = new Ledger();
        var statistics = game.Startup.Profile.StatisticManager.m_Data;
        long startCoins = ProfileHelper.GetSoftCurrency();

        // ---- the lobby: one tile per visible entry, locks and tints by level, the balance on the bar ---------
        var entries = SlotsFactory.GetDefinitions().Where(d => MainMenuScreenView.StandardCategories.Contains(d.Category)).ToList();
        Assert.Equal(entries.Select(d => d.GetSlotId()), game.List.Tiles.Select(t => t._SlotId));
        AssertLocks(game, statistics.PlayerLevel);
        Assert.Equal(Coins(startCoins), game.TopBar._VirtualCurrencyText!.Value);
        Assert.True(game.Shows(Coins(startCoins)), game.Renderer.DumpTexts());

        // ---- open the machine by clicking its tile ----------------------------------------------------------
        var tile = game.List.FindTile(MACHINE)!;
        game.Click(tile.PlayButton!.GameObject);
        Assert.True(game.Holder.IsCurrentScreen<LevelScreenView>(), game.Renderer.DumpTexts());
        var screen = LevelScreenView.Instance!;
        var engine = screen.CurrentLevelEngine!;
        Assert.Equal(MACHINE, engine.SlotsDefinition.GetSlotId());
        Assert.True(game.TopBar.BackButton!.GameObject.ActiveInHierarchy);
        var ride = BrainScript.Instance!.Player.Ride!;
        long bookedFree = ride.CreditFreeSum;

        // ---- a small level-up: the top bar's panel shows the reward and pays it once ----------------------
        statistics.ExperienceCurrentLevel = ProfileHelper.GetExperienceNeedForNextLevel(statistics.PlayerLevel) - 1;
        bool panelSeen = false;
        SpinUntil(game, screen, () => ledger.LevelUps.Count == 1, () => panelSeen |= game.TopBar.LevelUpRewardPanel!.IsPlaying);
        var small = ledger.LevelUps[0];
        Assert.True(small.LevelUpReward > 0);
        Assert.True(game.Startup.RunUntil(() => ledger.LevelUpsCompleted == 1 && !game.TopBar.LevelUpRewardPanel!.IsPlaying, 600),
            "the small level-up presentation never finished");
        Assert.True(panelSeen);
        Settle(game, screen);
        Assert.Equal(small.NewLevel, statistics.PlayerLevel);
        Assert.Equal(startCoins - ledger.Bets + ledger.Wins + small.LevelUpReward, ProfileHelper.GetSoftCurrency());
        Assert.Equal(ProfileHelper.GetSoftCurrency(), ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        Assert.Equal(bookedFree + small.LevelUpReward, ride.CreditFreeSum);
        Assert.Equal(Coins(ProfileHelper.GetSoftCurrency()), game.TopBar._VirtualCurrencyText!.Value);
        Assert.False(BigShown(game));

        // ---- a big level-up: the big screen grants its gift once, the small reward of that level too -------
        int bigLevel = AllDefinitions.Economy!.GetBigLevelUp(statistics.LastClaimedBigLevelUp);
        statistics.PlayerLevel = bigLevel - 1;
        statistics.ExperienceCurrentLevel = ProfileHelper.GetExperienceNeedForNextLevel(bigLevel - 1) - 1;
        ProfileHelper.RefreshBetInfo();
        long beforeBig = ProfileHelper.GetSoftCurrency();
        long betsBefore = ledger.Bets, winsBefore = ledger.Wins;
        long gift = AllDefinitions.Economy.BigLevelUpRewards(bigLevel)[CurrencyType.Coin];
        SpinUntil(game, screen, () => ledger.LevelUps.Count == 2);
        var big = ledger.LevelUps[1];
        Assert.Equal(bigLevel, big.NewLevel);
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<BigLevelUpScreenView>(), 900),
            "the big level-up screen never came:\n" + game.Renderer.DumpTexts());
        game.Frames(LobbyHarness.SettleFrames);
        Assert.True(game.Shows("LEVEL " + bigLevel), game.Renderer.DumpTexts());
        Assert.Equal(bigLevel, statistics.LastClaimedBigLevelUp);
        Assert.False(game.TopBar.LevelUpRewardPanel!.IsPlaying);
        var view = game.Holder.GetScreenById<BigLevelUpScreenView>()!;
        Assert.True(game.Startup.RunUntil(() => view.IsRevealed, 600), "the gift was never revealed");
        game.Click(view.CollectButton!.GameObject);
        Assert.True(game.Startup.RunUntil(() => !BigShown(game), 600), "the gift was never collected");
        Settle(game, screen);
        long spinDelta = -(ledger.Bets - betsBefore) + (ledger.Wins - winsBefore);
        Assert.Equal(beforeBig + spinDelta + big.LevelUpReward + gift, ProfileHelper.GetSoftCurrency());
        Assert.Equal(ProfileHelper.GetSoftCurrency(), ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        Assert.Equal(2, ledger.LevelUpsCompleted);
        // Shown once: nothing more comes after the next spins.
        SpinOnce(game, screen);
        Settle(game, screen);
        Assert.False(BigShown(game));
        Assert.Equal(bigLevel, statistics.LastClaimedBigLevelUp);

        // ---- back to the lobby: the bar shows the profile's coins, the tiles follow the new level ---------
        Assert.True(game.TopBar.BackButton!.Interactable);
        game.Click(game.TopBar.BackButton.GameObject);
        Assert.True(game.Holder.IsCurrentScreen<MainMenuScreenView>());
        Assert.Null(screen.CurrentLevelEngine);
        game.Frames(60);
        // Past the first spin the flow greets the arrival (an offer, a VIP tier the spins reached).
        game.CloseArrivalPopups();
        game.Frames(120);
        Assert.Equal(0, game.Holder.PopUpCount);
        long coins = ProfileHelper.GetSoftCurrency();
        Assert.Equal(Coins(coins), game.TopBar._VirtualCurrencyText!.Value);
        Assert.True(game.Shows(Coins(coins)), game.Renderer.DumpTexts());
        Assert.True(game.Shows("LEVEL " + bigLevel));
        AssertLocks(game, bigLevel);
        Assert.False(tile._Notification!.ActiveSelf, "a machine that was played is no longer new");

        // ---- quit and start again on the same data: coins, level and experience are kept ------------------
        int level = statistics.PlayerLevel;
        long experience = statistics.ExperienceCurrentLevel, total = statistics.ExperienceTotal;
        game.Frames(90);
        game.Startup.SettleCloud();
        game.Startup.Stop();
        game.StartToLobby();
        var again = game.Startup.Profile.StatisticManager.m_Data;
        Assert.Equal(coins, ProfileHelper.GetSoftCurrency());
        Assert.Equal(level, again.PlayerLevel);
        Assert.Equal(experience, again.ExperienceCurrentLevel);
        Assert.Equal(total, again.ExperienceTotal);
        Assert.Equal(bigLevel, again.LastClaimedBigLevelUp);
        Assert.Equal(Coins(coins), game.TopBar._VirtualCurrencyText!.Value);
        Assert.False(BigShown(game));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void What_changed_just_before_the_game_closes_or_is_minimised_is_kept(bool minimisedFirst)
    {
        // The profile and the device state were written only by their once-a-second checks, so closing the game
        // within a second of a change (a collected win, a setting) lost it.
        using var game = new LobbyHarness();
        game.Frames(90);
        game.Startup.SettleCloud();
        long coins = ProfileHelper.GetSoftCurrency() + 12_345;
        ProfileHelper.AddCoinCurrency(12_345);
        GameModel.Instance.GameState.SetBetForSlotCategory(ESlotCategory.Classic, 7_000);
        GameModel.Save(false);
        if (minimisedFirst)
        {
            game.Platform.IsMinimized = true;
            game.Host.RunFrame();
            Assert.False(UserProfile.Instance!.IsDirty, "minimising left the profile unwritten");
        }
        game.Startup.Stop();

        game.StartToLobby();
        Assert.Equal(coins, ProfileHelper.GetSoftCurrency());
        Assert.Equal(7_000, GameModel.Instance.GameState.GetBetForSlotCategory(ESlotCategory.Classic));
    }

    [Fact]
    public void The_back_key_during_a_spin_presses_spin_and_leaves_only_once_the_machine_is_idle()
    {
        // The back key left the machine in the middle of a spin, dropping the reels and the pending win.
        using var game = new LobbyHarness();
        game.Click(game.List.FindTile(MACHINE)!.PlayButton!.GameObject);
        var screen = LevelScreenView.Instance!;
        var engine = screen.CurrentLevelEngine!;
        long number = engine.SpinNumber;
        game.Click(screen.Bar!.SpinButton.GameObject, 1);
        Assert.True(game.Startup.RunUntil(() => engine.SpinNumber != number && engine.IsSpinning, 120), "the spin never started");
        Assert.False(game.TopBar.BackButton!.Interactable);

        game.Platform.Input.KeyPress(Plumwick.Engine.Platform.Key.Escape);
        game.Frames(2);
        Assert.True(game.Holder.IsCurrentScreen<LevelScreenView>());
        Assert.Same(engine, screen.CurrentLevelEngine);
        Settle(game, screen);
        Assert.True(game.TopBar.BackButton.Interactable);

        game.PressEscape();
        Assert.True(game.Holder.IsCurrentScreen<MainMenuScreenView>());
        Assert.Null(screen.CurrentLevelEngine);
    }

    [Fact]
    public void With_spin_on_back_switched_off_the_back_key_leaves_even_during_a_spin()
    {
        using var game = new LobbyHarness();
        game.TopBar.DisableSpinOnBackButtonClick = true;
        game.Click(game.List.FindTile(MACHINE)!.PlayButton!.GameObject);
        var screen = LevelScreenView.Instance!;
        game.Click(screen.Bar!.SpinButton.GameObject, 3);
        Assert.False(game.TopBar.BackButton!.Interactable);
        game.PressEscape();
        Assert.True(game.Holder.IsCurrentScreen<MainMenuScreenView>());
    }

    private static void AssertLocks(LobbyHarness game, int level)
    {
        foreach (var tile in game.List.Tiles)
        {
            bool locked = level < tile.Definition!.LevelNeed;
            Assert.Equal(locked, tile._NeedLevel!.ActiveSelf);
            var material = tile._Icon!.GameObject.GetComponent<DynamicMaterial>();
            if (locked) Assert.Equal(SlotGameItem.LockedColor, material!.Color);
            else Assert.True(material == null || material.Color == Plumwick.Engine.Color4.White, tile._SlotId);
        }
    }

    /// <summary>Clicks SPIN (and collects each win with it) until <paramref name="done"/>.</summary>
    private static void SpinUntil(LobbyHarness game, LevelScreenView screen, Func<bool> done, Action? eachFrame = null)
    {
        for (int spin = 0; spin < 20 && !done(); spin++) SpinOnce(game, screen, eachFrame);
        Assert.True(done(), "no level-up in 20 spins");
    }

    private static void SpinOnce(LobbyHarness game, LevelScreenView screen, Action? eachFrame = null)
    {
        var engine = screen.CurrentLevelEngine!;
        long number = engine.SpinNumber;
        Assert.True(game.Startup.RunUntil(() => { eachFrame?.Invoke(); return engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning && game.Holder.PopUpCount == 0; }, 900),
            "the machine never got ready to spin");
        game.Click(screen.Bar!.SpinButton.GameObject, 1);
        Assert.True(game.Startup.RunUntil(() => { eachFrame?.Invoke(); return engine.SpinNumber != number; }, 300), "the spin never started");
        Settle(game, screen, eachFrame, stopAtBigLevelUp: true);
    }

    /// <summary>Runs the spin to its end, collecting a win by the spin button and closing win popups.</summary>
    private static void Settle(LobbyHarness game, LevelScreenView screen, Action? eachFrame = null, bool stopAtBigLevelUp = false)
    {
        var engine = screen.CurrentLevelEngine!;
        Assert.True(game.Startup.RunUntil(() =>
        {
            eachFrame?.Invoke();
            if (BigShown(game)) return stopAtBigLevelUp;
            if (game.Holder.PopUpCount > 0) game.Holder.CloseLastPopup(true);
            // One press at a time: a press queued while another waits would start the next spin.
            if (engine.CurrentState is ClaimWinState && !engine.CurrentState.IsFinished && screen.Bar!.SpinButton.Interactable
                && game.Platform.Input.PendingSteps == 0)
                game.Platform.Input.Click(screen.Bar.SpinButton.RectTransform.GetCanvasRect().Center);
            return engine.CurrentState is StartState && !engine.IsSpinning && engine.CurrentWin == 0 && !engine.IsWin
                && game.Platform.Input.PendingSteps == 0;
        }, 3000), "the spin never ended");
        game.Frames(20);
        Assert.False(engine.IsSpinning, "a spin nobody pressed for");
    }

    private static bool BigShown(LobbyHarness game) =>
        game.Holder.GetScreenItemById<BigLevelUpScreenView>() != null && game.Holder.GetScreenById<BigLevelUpScreenView>() is { IsShown: true };

    private static string Coins(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
