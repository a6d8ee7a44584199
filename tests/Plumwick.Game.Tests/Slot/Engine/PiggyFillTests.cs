/*
 * Plays one free and then one paid spin on a real machine and compares the piggy bank's balance
 * after each with the balance before them.
 */
using Plumwick.Game.DevTools;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;

namespace Plumwick.Game.Tests.Slot.Engine;

/// <summary>The machine in the game feeds the game's piggy bank: every paid spin by its share of the bet, free spins not at all.</summary>
public sealed class PiggyFillTests : IDisposable
{
    private readonly MachineHarness m_Machine = new();

    public PiggyFillTests() => m_Machine.StartGame();

    public void Dispose() => m_Machine.Dispose();

    private static long Bank => UserProfile.Instance!.ProductsManager.m_Data.PiggyData.CreditsInPiggyBank;

    [Fact]
    public void Paid_spins_fill_the_bank_and_free_spins_do_not()
    {
        ProfileHelper.SetSoftCurrency(1_000_000);
        string slotId = m_Machine.Definition.GetSlotId();
        // Grants a single free spin, so the first PlaySpin below is free and the second is paid.
        ProfileHelper.FreeSpinsSet(slotId, 1, 1_000, 0);
        m_Machine.OpenMachine(bet: 1_000);
        LevelEngineBoss.Instance.WinPrototype = MachineHarness.Losing();
        long start = PiggyService.GetCreditsInPiggy(false);

        m_Machine.PlaySpin();
        Assert.Equal(start, Bank);

        var row = PiggyService.GetCurrentPiggyDefinition()!;
        // Worked out before the paid spin, because the step depends on the balance the bank has at
        // that moment.
        long share = PiggyService.FillStep(row, PiggyService.LevelScale(), start, m_Machine.Engine.Bet);
        // A share of zero would let the last check pass without any filling.
        Assert.True(share > 0);
        m_Machine.PlaySpin();
        Assert.Equal(start + share, Bank);
    }
}
