using Plumwick.Game.Core;
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.DevTools;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Slot.Engine;

/// <summary>What one spin writes to the disk, and what a game stopped in the middle of one finds at its next start.</summary>
public sealed class SpinSaveTests : IDisposable
{
    private const long START = 100_000;
    private const long BET = 1_000;

    private readonly MachineHarness m_Machine = new();

    public void Dispose() => m_Machine.Dispose();

    private void Open()
    {
        m_Machine.StartGame();
        // Level 30 is far from its next level-up, which would add a popup's writes to the spin.
        m_Machine.Profile.StatisticManager.m_Data.PlayerLevel = 30;
        m_Machine.OpenMachine(BET);
        ProfileHelper.SetSoftCurrency(START);
        UserModel.Instance!.SaveUserProfile(false);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void A_spin_costs_at_most_two_flushed_writes_on_a_slow_disk(float multiplier)
    {
        Open();
        var store = UserModel.Instance!.Store;
        store.FlushDelay = TimeSpan.FromMilliseconds(10);
        LevelEngineBoss.Instance.WinPrototype = multiplier > 0 ? MachineHarness.Winning(multiplier) : MachineHarness.Losing();
        m_Machine.WaitForRest();
        Assert.True(store.WaitForFlushes(TimeSpan.FromSeconds(10)));
        int flushedBefore = store.FlushedWrites;
        int writesBefore = store.Writes;

        m_Machine.PlaySpin();

        Assert.True(store.WaitForFlushes(TimeSpan.FromSeconds(10)));
        int flushed = store.FlushedWrites - flushedBefore;
        Assert.InRange(flushed, 1, 2);
        Assert.True(store.Writes - writesBefore >= flushed);
        Assert.Equal(START - BET + (long)(multiplier * BET), m_Machine.Coins);
    }

    // The level-up's presentation runs beside autospin, and its bet raise came while the next spin's reels were
    // turning: the win was shown and paid at the raised bet, not the one the spin was charged and decided at.
    [Fact]
    public void A_level_up_bet_raise_asked_for_while_the_reels_spin_waits_and_the_win_is_paid_at_the_charged_bet()
    {
        m_Machine.StartGame();
        // The second test group's onboarding raises the bet after a level-up up to this limit.
        const long limit = 20_000;
        Plumwick.Game.Config.Definitions.AllDefinitions.Onboarding!.AUTOSET_MAX_BET_LITMIT = limit;
        var statistics = m_Machine.Profile.StatisticManager.m_Data;
        m_Machine.OpenMachine(BET);
        ProfileHelper.SetSoftCurrency(START);
        // A level whose highest bet the raise may take, above its lowest.
        statistics.PlayerLevel = Enumerable.Range(2, 60).First(level =>
        {
            statistics.PlayerLevel = level;
            var info = ProfileHelper.RefreshBetInfo();
            return info.MaxBet <= limit && info.MaxBet > info.MinBet;
        });
        var bets = ProfileHelper.RefreshBetInfo();
        long bet = bets.MinBet;
        m_Machine.Engine.Bet = bet;
        UserModel.Instance!.SaveUserProfile(false);
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Winning(2);
        m_Machine.WaitForRest();

        m_Machine.Engine.SpinButtonClick();
        Assert.True(m_Machine.RunUntil(() => m_Machine.Engine.IsSpinning), "the reels never moved");
        m_Machine.Engine.SetMaxBet();
        Assert.Equal(bet, m_Machine.Engine.Bet);
        Assert.True(m_Machine.RunClosingPopups(() => m_Machine.InState<ClaimWinState>() || m_Machine.InState<StartState>(), 2000), "the spin never reached its claim");
        if (m_Machine.InState<ClaimWinState>() && !m_Machine.Engine.CurrentState!.IsFinished) m_Machine.Engine.SpinButtonClick();
        m_Machine.WaitForRest();

        Assert.Equal(START - bet + 2 * bet, m_Machine.Coins);
        Assert.Equal(bets.MaxBet, m_Machine.Engine.Bet); // raised for the next spin
    }

    [Fact]
    public void A_disk_that_does_not_answer_holds_up_no_frame_and_the_spin_is_in_place_before_the_reels_move()
    {
        Open();
        var store = UserModel.Instance!.Store;
        using var gate = new ManualResetEventSlim(false);
        store.FlushGate = gate;
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Winning(2);
        m_Machine.WaitForRest();
        int flushedBefore = store.FlushedWrites;

        m_Machine.Engine.SpinButtonClick();
        m_Machine.RunFrames(5);

        // The frames ran while the flush waits; the charge with its win is already the record on disk.
        Assert.True(store.PendingFlushes >= 1);
        Assert.Equal(flushedBefore, store.FlushedWrites);
        var saved = m_Machine.Startup.ReadProfileFile()!;
        Assert.Equal((START - BET, 2_000L), (saved.Currency[CurrencyType.Coin], saved.StatisticManager.m_Data.PendingSpinWin));
        gate.Set();
        Assert.True(store.WaitForFlushes(TimeSpan.FromSeconds(10)));
        store.FlushGate = null;
        Assert.True(store.FlushedWrites > flushedBefore);
    }

    [Fact]
    public async Task A_closing_game_waits_for_its_last_durable_save_to_reach_the_disk()
    {
        // The flush worker outlived the closed game and wrote into the data folder after the run had given it up.
        Open();
        var store = UserModel.Instance!.Store;
        using var gate = new ManualResetEventSlim(false);
        store.FlushGate = gate;
        int flushedBefore = store.FlushedWrites;
        m_Machine.Engine.SetGambledWin(4_000);
        Assert.True(store.PendingFlushes >= 1);
        // The disk answers a little after the close began.
        var answer = Task.Delay(200).ContinueWith(_ => gate.Set());

        m_Machine.Startup.Stop();

        Assert.Equal(0, store.PendingFlushes);
        Assert.True(store.FlushedWrites > flushedBefore);
        await answer;
        store.FlushGate = null;
    }

    [Fact]
    public void A_gamble_step_is_in_place_before_the_card_turns_and_flushed_as_a_write_of_its_own()
    {
        Open();
        var store = UserModel.Instance!.Store;
        // The flushes of the saves before it (a paid step on the way in is flushed too) are not the gamble's.
        Assert.True(store.WaitForFlushes(TimeSpan.FromSeconds(10)));
        int before = store.FlushedWrites;

        m_Machine.Engine.SetGambledWin(4_000);

        Assert.True(store.WaitForFlushes(TimeSpan.FromSeconds(10)));
        Assert.Equal(before + 1, store.FlushedWrites);
        Assert.Equal(4_000, CrashProtection.Load()!.CurrentWin);
    }

    [Theory]
    [InlineData(2f, 1)]
    [InlineData(2f, 5)]
    [InlineData(10f, 5)]
    [InlineData(0f, 5)]
    public void A_game_stopped_while_the_reels_spin_pays_the_decided_win_at_the_next_start(float multiplier, int frames)
    {
        // The crash record learnt the win only after the reels stopped: a stop in between kept the bet and lost the win.
        Open();
        LevelEngineBoss.Instance.WinPrototype = multiplier > 0 ? MachineHarness.Winning(multiplier) : MachineHarness.Losing();
        m_Machine.WaitForRest();
        m_Machine.Engine.SpinButtonClick();
        m_Machine.RunFrames(frames);
        Assert.Equal(0, m_Machine.Engine.CurrentWin);
        Assert.Equal((long)(multiplier * BET), m_Machine.Engine.DecidedWin);
        m_Machine.Kill();

        m_Machine.StartGame();
        Assert.Equal(START - BET + (long)(multiplier * BET), m_Machine.Coins);
        var statistics = m_Machine.Profile.StatisticManager.m_Data;
        Assert.Equal(statistics.LastSpinNumber, statistics.LastSettledSpin);
        m_Machine.Kill();

        m_Machine.StartGame();
        Assert.Equal(START - BET + (long)(multiplier * BET), m_Machine.Coins);
    }

    [Fact]
    public void The_spin_history_holds_each_charged_spin_with_its_decided_win()
    {
        Open();
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Winning(2);
        m_Machine.PlaySpin();
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Losing();
        m_Machine.PlaySpin();

        var entries = SpinHistory.ReadAll(Path.Combine(m_Machine.Startup.Data.Root, SpinHistory.FILE_NAME));
        Assert.Equal(2, entries.Count);
        Assert.Equal((START, START - BET, 2_000L), (entries[0].CoinsBefore, entries[0].CoinsAfter, entries[0].DecidedWin));
        Assert.Equal((START + 1_000, START, 0L), (entries[1].CoinsBefore, entries[1].CoinsAfter, entries[1].DecidedWin));
        Assert.Equal(entries[0].Spin + 1, entries[1].Spin);
    }

    [Theory]
    [InlineData("the save folder is a file")]
    [InlineData("the profile is a folder")]
    public void With_a_save_folder_that_cannot_be_written_the_game_says_so_once_and_takes_no_paid_spin(string blocked)
    {
        // The game logged hundreds of errors and played on with crash protection off.
        Directory.CreateDirectory(m_Machine.Startup.Data.Root);
        if (blocked == "the profile is a folder") Directory.CreateDirectory(m_Machine.Startup.Data.Local(UserProfile.RECORD_ID + LocalRecordStore.Extension));
        else File.WriteAllText(Path.Combine(m_Machine.Startup.Data.Root, LocalRecordStore.FolderName), "not a folder");
        m_Machine.StartGame();
        m_Machine.OpenMachine(BET);
        long coins = m_Machine.Coins;
        Assert.True(coins >= BET);
        var log = m_Machine.Startup.Log;
        Assert.Equal(1, log.Count(LogLevel.Error, "Saving is off"));

        for (int press = 0; press < 5; press++)
        {
            m_Machine.Engine.SpinButtonClick();
            m_Machine.RunFrames(80);
        }

        Assert.Equal(coins, m_Machine.Coins);
        Assert.DoesNotContain("SLOT_START_SPIN", m_Machine.Messages);
        Assert.Equal(1, log.Count(LogLevel.Warning, "the spin was not taken"));
        Assert.True(log.Count(LogLevel.Error) <= 6, string.Join("\n", log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)));
    }

    [Fact]
    public void A_damaged_crash_record_still_leaves_the_charged_spin_recoverable()
    {
        Open();
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Winning(2);
        m_Machine.PlaySpin();
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Winning(2);
        m_Machine.Engine.SpinButtonClick();
        m_Machine.RunFrames(3);
        m_Machine.Kill();
        string record = m_Machine.Startup.Data.Local(CrashProtection.RECORD_ID + LocalRecordStore.Extension);
        File.WriteAllBytes(record, new byte[64]);
        File.WriteAllBytes(record + LocalRecordStore.BackupSuffix, new byte[64]);

        m_Machine.StartGame();

        Assert.Equal(START - 2 * BET + 2 * 2_000, m_Machine.Coins);
    }
}
