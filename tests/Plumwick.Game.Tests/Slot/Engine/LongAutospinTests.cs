/*
 * Plays a long autospin run and balances the coins after each spin. Message handlers share a few
 * locals: the start message stores the balance and bet, the claim and level-up messages add what
 * was paid, and the end message compares the sum with the real coins. Mismatches are collected in
 * a list and asserted after the run, so the report shows each bad spin.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Core;

namespace Plumwick.Game.Tests.Slot.Engine;

public sealed class LongAutospinTests : IDisposable
{
    private readonly MachineHarness m_Machine = new();

    public void Dispose() => m_Machine.Dispose();

    [Fact]
    public void A_thousand_autospins_change_the_coins_by_the_win_less_the_bet_every_spin()
    {
        m_Machine.StartGame();
        // A thousand bets of 1,000 cost 1,000,000 at most, so the run cannot stop for lack of
        // coins.
        ProfileHelper.SetSoftCurrency(10_000_000);
        m_Machine.OpenMachine(bet: 1_000);
        var draws = new SeedRandomDraws(7);
        // The draws are queued before the run starts. If autospin begins one more spin, the empty
        // queue gives it a losing draw.
        for (int i = 0; i < 1_000; i++) m_Machine.BrainDraws.Enqueue(draws.Next());
        long spinStartCoins = 0, spinBet = 0, spinWin = 0, spinLevelUp = 0;
        int spinBigLevel = 0;
        int spins = 0;
        var failures = new List<string>();
        Messages.Subscribe(Plumwick.ChannelId.SLOT_START_SPIN, (string _, long bet, bool _) =>
        {
            // The bet is already off the balance when this message arrives, so adding it back
            // gives the coins before the spin.
            spinStartCoins = m_Machine.Coins + bet;
            spinBet = bet;
            // Cleared per spin, so that a spin without a claim does not count the previous win
            // again.
            spinWin = 0;
            spinLevelUp = 0;
            spinBigLevel = m_Machine.Profile.StatisticManager.m_Data.LastClaimedBigLevelUp;
        });
        // A level-up reached by a spin pays its reward with that spin.
        Messages.Subscribe(Plumwick.ChannelId.USER_LEVEL_UP, (LevelUpVo info) => spinLevelUp += info.LevelUpReward);
        Messages.Subscribe(Plumwick.ChannelId.SLOT_CLAIM_WIN, (string _, long win) => spinWin = win);
        Messages.Subscribe(Plumwick.ChannelId.SLOT_END_SPIN, _ =>
        {
            spins++;
            // So does a big level-up gift granted while the spin ran (its popup opens on the way).
            int bigLevel = m_Machine.Profile.StatisticManager.m_Data.LastClaimedBigLevelUp;
            if (bigLevel != spinBigLevel) spinLevelUp += Plumwick.Game.Config.AllDefinitions.Economy!.BigLevelUpRewards(bigLevel)[CurrencyType.Coin];
            if (m_Machine.Coins != spinStartCoins - spinBet + spinWin + spinLevelUp)
                failures.Add($"spin {spins}: {spinStartCoins} - {spinBet} + {spinWin} + {spinLevelUp} != {m_Machine.Coins}");
        });

        m_Machine.Engine.StartAutoSpin();
        Assert.True(m_Machine.RunClosingPopups(() => spins >= 1_000, 200_000), $"only {spins} spins ran");
        m_Machine.Engine.StopAutoSpin();

        Assert.Empty(failures);
        // Autospin may already have charged the next spin when it is stopped.
        var statistics = m_Machine.Profile.StatisticManager.m_Data;
        Assert.InRange(statistics.LastSpinNumber, 1_000, 1_001);
        Assert.InRange(statistics.LastSettledSpin, 1, statistics.LastSpinNumber);
        // No win may be left waiting in the crash record; having no record at all counts as zero.
        Assert.Equal(0, CrashProtection.Load()?.CurrentWin ?? 0);
    }

    /// <summary>Multipliers 0, 2 and 10 in a fixed, seeded order.</summary>
    private sealed class SeedRandomDraws
    {
        private readonly Random m_Random;

        public SeedRandomDraws(int seed) => m_Random = new Random(seed);

        /// <summary>
        /// Next(10) yields 0 to 9: 0-5 lose, 6-8 pay 2 and 9 pays 10. The values must match the
        /// harness's brain rows, since an unknown multiplier is turned into a losing draw.
        /// </summary>
        public float Next() => m_Random.Next(10) switch { < 6 => 0f, < 9 => 2f, _ => 10f };
    }
}
