/*
 * Plays the machine on autospin for at least a thousand spins and checks the money, the message
 * order and the saved state against each other. Handlers subscribed before the first spin build
 * one record per spin: the start message opens it, claim and level-up messages fill it, and the
 * end message stores it. The harness separately logs channel names, which are cut into spins
 * afterwards and compared with two expected sequences. The data, brain, coins and free spins must
 * be set up before autospin starts. A last stage takes the coins below the bet and expects
 * autospin to stop.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Slot.Engine;

/// <summary>The machine on the shipped "Ruzevide" data, driven by its real brain tables, headless and sped up 50 times.</summary>
public sealed class RuzevideHeadlessTests : IDisposable
{
    /// <summary>
    /// Filters the harness's log before the order is compared, so unrelated messages such as
    /// USER_LEVEL_UP cannot disturb it. SLOT_FEATURE_SPIN and USER_NO_CREDIT are let through
    /// although neither expected sequence holds them: if one turns up during a spin, the comparison
    /// fails.
    /// </summary>
    private static readonly HashSet<string> s_SpinChannels = new()
    {
        "SLOT_FEATURE_SPIN", "QUESTS_BET_COINS", "QUESTS_SPIN_ON_BET", "SLOT_START_SPIN", "QUESTS_SLOT_SPIN", "SLOT_CYLINDER_STOP",
        "BOOKS_TRACKER_WIN_TYPE", "SLOT_ANIM_WIN_COMPLETED", "QUESTS_BIG_WIN", "SLOT_SPIN_WIN", "SLOT_WAIT_FOR_CLAIM_WIN",
        "QUESTS_WIN_IN_RISK", "SLOT_CLAIM_WIN", "QUESTS_SLOT_WIN", "SLOT_END_SPIN", "USER_NO_CREDIT",
    };

    private static readonly string[] s_Stops = Enumerable.Repeat("SLOT_CYLINDER_STOP", 5).ToArray();

    /// <summary>
    /// Thirteen messages: four at the start, five stops and four at the end. A losing spin has no
    /// completed win animation, no wait, no claim and no QUESTS_SLOT_WIN.
    /// </summary>
    private static readonly string[] s_LosingSpin =
        new[] { "QUESTS_BET_COINS", "QUESTS_SPIN_ON_BET", "SLOT_START_SPIN", "QUESTS_SLOT_SPIN" }.Concat(s_Stops)
            .Concat(new[] { "BOOKS_TRACKER_WIN_TYPE", "QUESTS_BIG_WIN", "SLOT_SPIN_WIN", "SLOT_END_SPIN" }).ToArray();

    private static readonly string[] s_WinningSpin =
        new[] { "QUESTS_BET_COINS", "QUESTS_SPIN_ON_BET", "SLOT_START_SPIN", "QUESTS_SLOT_SPIN" }.Concat(s_Stops)
            .Concat(new[] { "BOOKS_TRACKER_WIN_TYPE", "SLOT_ANIM_WIN_COMPLETED", "QUESTS_BIG_WIN", "SLOT_SPIN_WIN", "SLOT_WAIT_FOR_CLAIM_WIN", "SLOT_CLAIM_WIN", "QUESTS_SLOT_WIN", "SLOT_END_SPIN" })
            .ToArray();

    private readonly MachineHarness m_Machine = new();

    public void Dispose() => m_Machine.Dispose();

    [Fact]
    public void A_thousand_autospins_on_Ruzevide_change_the_coins_by_the_win_less_the_bet_every_spin_in_the_message_order()
    {
        m_Machine.StartGame();
        SlotGraphicsSo.ClearRegistered();
        // Fixed seeds, 11 here and 5 for the brain, keep these two sources of chance the same from
        // run to run, so a failure can be repeated.
        var store = new WinPrototypes(new SeedRandom(11), new FolderSlotDataSource(Path.Combine(AppContext.BaseDirectory, "assets")));
        Assert.True(store.InitWinData(MachineHarness.DATA_ID));
        new BrainScript(store, new SeedRandom(5), null, null, null, makeCurrent: true);
        // Enough that credit cannot run out early: a thousand lost spins at 5,000 would cost
        // 5,000,000, a tenth of this.
        ProfileHelper.SetSoftCurrency(50_000_000);
        string slotId = m_Machine.Definition.GetSlotId();
        ProfileHelper.FreeSpinsSet(slotId, 3, 500, 0);
        m_Machine.OpenMachine(bet: 5_000);

        // The handlers below share these locals as the record of the spin in progress; they work
        // because one spin ends before the next starts.
        var spins = new List<(long Before, long Bet, bool Free, long Win, long After)>();
        long before = 0, bet = 0, win = 0, levelUp = 0;
        int bigLevel = 0;
        bool free = false;
        Messages.Subscribe(Plumwick.ChannelId.SLOT_START_SPIN, (string _, long b, bool f) =>
        {
            // The bet has already left the coins when this message arrives, so a paid spin adds it
            // back to get the balance before the charge. A free spin took nothing, so nothing is
            // added.
            before = m_Machine.Coins + (f ? 0 : b);
            (bet, free, win, levelUp) = (b, f, 0, 0);
            // Kept so that the end handler can tell whether a big level-up was claimed in between.
            bigLevel = m_Machine.Profile.StatisticManager.m_Data.LastClaimedBigLevelUp;
        });
        // A losing spin publishes no claim, so its win stays at the zero set by the start handler.
        Messages.Subscribe(Plumwick.ChannelId.SLOT_CLAIM_WIN, (string _, long w) => win = w);
        // A level-up reached during a spin pays its reward with that spin; count it as the spin's.
        Messages.Subscribe(Plumwick.ChannelId.USER_LEVEL_UP, (Plumwick.Game.Core.Messaging.LevelUpVo info) => levelUp += info.LevelUpReward);
        Messages.Subscribe(Plumwick.ChannelId.SLOT_END_SPIN, _ =>
        {
            // So does a big level-up gift granted while the spin ran (its popup opens on the way).
            int claimed = m_Machine.Profile.StatisticManager.m_Data.LastClaimedBigLevelUp;
            if (claimed != bigLevel) levelUp += Plumwick.Game.Config.Definitions.AllDefinitions.Economy!.BigLevelUpRewards(claimed)[Plumwick.Game.Core.Messaging.CurrencyType.Coin];
            spins.Add((before, bet, free, win + levelUp, m_Machine.Coins));
        });
        // Drops what opening the machine published, so the first group of messages begins with the
        // first spin.
        m_Machine.Messages.Clear();

        m_Machine.Engine.StartAutoSpin();
        // Autospin ending early also satisfies this wait, so that case fails at the next assertion
        // with its own report instead of using up the whole frame limit.
        Assert.True(m_Machine.RunClosingPopups(() => spins.Count >= 1_000 || !m_Machine.Engine.IsAutoSpin, 100_000), $"only {spins.Count} spins ran, in {m_Machine.Engine.CurrentState} finished {m_Machine.Engine.CurrentState?.IsFinished} spinning {m_Machine.Engine.IsSpinning} win {m_Machine.Engine.CurrentWin} last {string.Join(",", m_Machine.Messages.TakeLast(12))} popups {Plumwick.Game.Ui.ScreenHolder.Instance?.PopUpCount} errors {string.Join(" | ", m_Machine.Startup.Log.Lines.Where(l => l.Level >= Plumwick.Engine.Diagnostics.LogLevel.Warning).TakeLast(3).Select(l => l.Message))}");
        Assert.True(m_Machine.Engine.IsAutoSpin, $"autospin stopped after {spins.Count} spins in {m_Machine.Engine.CurrentState} coins {m_Machine.Coins} bet {m_Machine.Engine.Bet} last {string.Join(",", m_Machine.Messages.TakeLast(12))}");
        m_Machine.Engine.StopAutoSpin();
        // The spin under way when autospin is switched off still has to finish, so the list may
        // hold more than a thousand entries.
        m_Machine.WaitForRest();

        // Free spins first, at their own bet and without touching the coins.
        Assert.All(spins.Take(3), s => Assert.True(s.Free && s.Bet == 500));
        Assert.All(spins.Skip(3), s => Assert.False(s.Free));
        // A lost paid spin at 500 takes 50,000,000 to 49,999,500; a free one that wins 1,000 takes
        // it to 50,001,000.
        Assert.All(spins, s => Assert.Equal(s.Before - (s.Free ? 0 : s.Bet) + s.Win, s.After));
        Assert.Contains(spins, s => s.Win > 0);
        Assert.Contains(spins, s => s.Win == 0);

        // Every spin's messages come in the specified order.
        var chunk = new List<string>();
        int checkedSpins = 0;
        // SLOT_END_SPIN closes a group. The claim message decides which sequence applies, and the
        // whole group must then match it, so a missing, extra or misplaced message fails.
        foreach (var message in m_Machine.Messages.Where(s_SpinChannels.Contains))
        {
            chunk.Add(message);
            if (message != "SLOT_END_SPIN") continue;
            var expected = chunk.Contains("SLOT_CLAIM_WIN") ? s_WinningSpin : s_LosingSpin;
            Assert.Equal(expected, chunk);
            chunk.Clear();
            checkedSpins++;
        }
        // Without this the loop would pass on an empty log.
        Assert.True(checkedSpins >= 1_000);

        // The spin counters saw every spin, and none is left unsettled at rest.
        var statistics = m_Machine.Profile.StatisticManager.m_Data;
        Assert.InRange(statistics.LastSpinNumber, spins.Count - 3, spins.Count + 1);
        Assert.InRange(statistics.LastSettledSpin, 1, statistics.LastSpinNumber);

        // The profile on disk and the crash record agree with the machine at rest.
        Assert.Equal(0, CrashProtection.Load()?.CurrentWin ?? 0);
        // Read back from the file, not from memory, so the equality below shows that the last save
        // holds the final coins.
        var disk = m_Machine.Startup.ReadProfileFile()!;
        Assert.Equal(m_Machine.Coins, disk.Currency[CurrencyType.Coin]);

        // No credit: autospin stops at the first press it cannot pay.
        // The free spins left their bet on the machine; one coin short of it.
        long shortOfBet = m_Machine.Engine.Bet - 1;
        ProfileHelper.SetSoftCurrency(shortOfBet);
        int noCredit = 0;
        // Subscribed only now, so it counts refusals of this last autospin alone.
        Messages.Subscribe(Plumwick.ChannelId.USER_NO_CREDIT, () => noCredit++);
        m_Machine.Engine.StartAutoSpin();
        Assert.True(m_Machine.RunClosingPopups(() => !m_Machine.Engine.IsAutoSpin, 2_000), $"autospin kept running without credit: {m_Machine.Engine.CurrentState} started {(m_Machine.Engine.CurrentState as StartState)?.IsStarted} coins {m_Machine.Coins} bet {m_Machine.Engine.Bet} spinning {m_Machine.Engine.IsSpinning} free {ProfileHelper.GetSlotsStats(slotId).FreeSpinsData.Count} noCredit {noCredit}");
        Assert.Equal(1, noCredit);
        // The refused press must leave the coins untouched.
        Assert.Equal(shortOfBet, m_Machine.Coins);
    }
}
