using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Fx;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Slot.Engine;

/// <summary>
/// Every way a machine pays through its wallet: right after the pay the owned coins hold the amount and the display
/// holds back what the presentation has still to show; once it has, both agree; and a game killed right after the
/// pay starts again with the amount paid exactly once.
/// </summary>
public sealed class MachineWalletTests : IDisposable
{
    private const long START = 100_000;
    private const long BET = 1_000;
    private const long WIN = 25_000;
    private const string PRIZE_SLOT = "wallet-prize";

    private readonly MachineHarness m_Machine = new();

    public void Dispose() => m_Machine.Dispose();

    public enum Route { SpinWinCredited, SpinWinFlownOut, OwedWinAtClose, PrizeHeldBack, PrizeCreditedThenWritten }

    private MachineWallet Wallet => m_Machine.Engine.Wallet;

    private StatisticData Statistics => m_Machine.Profile.StatisticManager.m_Data;

    private void Open()
    {
        m_Machine.StartGame();
        Statistics.PlayerLevel = 30;
        m_Machine.OpenMachine(BET);
        m_Machine.WaitForRest();
        ProfileHelper.SetSoftCurrency(START);
        m_Machine.Profile.SlotsManager.TigersCollectings.Add(new TigersCollectingVo { SlotId = PRIZE_SLOT, Jackpot = WIN, JackpotCounter = 20 });
        UserModel.Instance!.SaveUserProfile(false, durable: true);
    }

    private static long Shown => ProfileHelper.GetCurrencyByType(CurrencyType.Coin);

    [Theory]
    [InlineData(Route.SpinWinCredited, false)]
    [InlineData(Route.SpinWinFlownOut, true)]
    [InlineData(Route.OwedWinAtClose, false)]
    [InlineData(Route.PrizeHeldBack, true)]
    [InlineData(Route.PrizeCreditedThenWritten, true)]
    public void A_pay_is_owned_at_once_shown_after_its_presentation_and_saved_exactly_once(Route route, bool heldBack)
    {
        Open();
        bool spinWin = route is Route.SpinWinCredited or Route.SpinWinFlownOut or Route.OwedWinAtClose;
        long spin = 0;
        if (spinWin)
        {
            // A charged spin whose decided win is on the disk: a restart that found it unsettled would pay it again.
            Wallet.BeginSpin();
            Assert.True(Wallet.Decide(WIN, START, BET));
            spin = m_Machine.Engine.SpinNumber;
            Assert.Equal(WIN, Wallet.DecidedWin);
        }
        object holder = new RewardDelayHolder("WalletTest");

        switch (route)
        {
            case Route.SpinWinCredited:
                Wallet.PaySpinWin(WIN);
                break;
            case Route.SpinWinFlownOut:
                Wallet.PaySpinWin(WIN, amount => EffectHelper.Instance!.AddSoftCurrencyAnimated(amount, default, default, -1, false));
                break;
            case Route.OwedWinAtClose:
                Wallet.Credit(WIN);
                Wallet.Settle();
                break;
            case Route.PrizeHeldBack:
                Wallet.Pay(WIN, holder, () => ResetPrize());
                break;
            case Route.PrizeCreditedThenWritten:
                Wallet.Credit(WIN, holder);
                ResetPrize();
                Wallet.Write();
                break;
        }

        Assert.Equal(START + WIN, m_Machine.Coins);
        Assert.Equal(heldBack ? START : START + WIN, Shown);
        if (spinWin)
        {
            Assert.Equal(0, Statistics.PendingSpinWin);
            Assert.True(Statistics.LastSettledSpin >= spin);
        }

        // The presentation shows the coins: the held ones are let go, the flying ones land.
        Wallet.Release(holder);
        Assert.True(m_Machine.RunUntil(() => EffectHelper.Instance is not { FlyingCount: > 0 }), "the coins never landed");
        Assert.Equal(START + WIN, Shown);
        Assert.Equal(m_Machine.Coins, Shown);

        m_Machine.Kill();
        m_Machine.StartGame();
        Assert.Equal(START + WIN, m_Machine.Coins);
        var prize = m_Machine.Profile.SlotsManager.TigersCollectings.Find(r => r.SlotId == PRIZE_SLOT)!;
        Assert.Equal(spinWin ? WIN : 0, prize.Jackpot);
        Assert.Equal(0, m_Machine.Profile.StatisticManager.m_Data.PendingSpinWin);
    }

    private void ResetPrize()
    {
        var prize = m_Machine.Profile.SlotsManager.TigersCollectings.Find(r => r.SlotId == PRIZE_SLOT)!;
        prize.Jackpot = 0;
        prize.JackpotCounter = 0;
    }

    [Fact]
    public void No_win_pays_nothing_and_leaves_the_spin_to_its_end()
    {
        Open();
        Wallet.BeginSpin();
        Assert.True(Wallet.Decide(0, START, BET));
        Wallet.PaySpinWin(0);
        Assert.Equal(START, m_Machine.Coins);
        Assert.True(Statistics.LastSettledSpin < m_Machine.Engine.SpinNumber);
    }

    [Theory]
    [InlineData(5_000L, 5_000L)]
    [InlineData(0L, BET)]      // a record without a bet leaves the bet
    [InlineData(-1L, BET)]
    public void A_restored_feature_bet_is_the_machines_bet_and_not_stored_for_its_category(long featureBet, long expected)
    {
        Open();
        var engine = m_Machine.Engine;
        engine.BetLadder.Save();
        int changes = 0;
        engine.OnBetChanged.AddListener(() => changes++);

        engine.BetLadder.RestoreFeatureBet(featureBet);

        Assert.Equal(expected, engine.Bet);
        Assert.Equal(expected != BET ? 1 : 0, changes);
        Assert.Equal(BET, ProfileHelper.GetLastUsedBet(engine.SlotsDefinition.GetSlotId()));
        // The next press steps from the restored bet by its place on the player's ladder.
        engine.BetLadder.StepUp();
        Assert.Equal(BetLadder.Next(engine.BetLadder.Info, expected), engine.Bet);
    }
}
