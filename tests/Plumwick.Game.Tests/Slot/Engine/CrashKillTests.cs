using Plumwick.Engine.Hosting;
using Plumwick.Engine.Timing;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.DevTools;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Slot.Engine;

/// <summary>
/// The game killed at every frame of a spin (so in every state and between them), then started again on the same
/// data folder: the balance is the start less the charged bet plus the win owed at the moment of the kill, and later
/// spins and restarts never pay that win again.
/// </summary>
public sealed class CrashKillTests : IDisposable
{
    private const long START = 100_000;
    private const long BET = 1_000;

    private readonly MachineHarness m_Machine = new();

    public void Dispose() => m_Machine.Dispose();

    public enum Scenario
    {
        Losing,
        Winning,
        Gambled,
    }

    /// <summary>A copy of the Ruzevide entry, which <see cref="GambleFamily"/> plays with a doubling gamble.</summary>
    private sealed class GambleDefinition : SlotsDefinition
    {
        public GambleDefinition(SlotsDefinition source)
            : base(source.GetSlotId(), source.PrefabId, source.PayTablePrefabId, null, null, source.Tittle, 0, source.Size, source.Category, false, null,
                source.ConvertedCurrencyType, 1)
        {
            SlotDataPrefabId = source.SlotDataPrefabId;
        }
    }

    /// <summary>The engine's states for the gamble entry, with a claim state whose gamble doubles the win a few frames after it opens.</summary>
    private sealed class GambleFamily : IMachineFamily
    {
        public SlotState[]? SpinStates(SlotsDefinition definition, MasterEngine engine, WinPrototypes.SlotData slotData, FeatureGame? featureGame,
            Collecting? collecting)
        {
            if (definition is not GambleDefinition) return null;
            var states = SpinStateLists.Build(definition.SpinStates, engine, slotData, featureGame, collecting);
            states[5] = new DoublingGambleClaimState(engine, slotData);
            return states;
        }

        /// <summary>Puts the family first in the current game, before the game's own.</summary>
        public static void Bind()
        {
            var services = HostScope.Current;
            services.Register<IMachineFamilies>(new MachineFamilies([new GambleFamily(), .. services.Resolve<IMachineFamilies>().Families]));
        }
    }

    private sealed class DoublingGambleClaimState : ClaimWinState
    {
        public DoublingGambleClaimState(MasterEngine engine, WinPrototypes.SlotData slotData) : base(engine, slotData) { }

        protected override async Task ShowGamble()
        {
            await Await.Frames(3);
            m_Engine.CurrentWin *= 2;
            await Await.Frames(2);
        }
    }

    private void StartAndOpen(Scenario scenario)
    {
        m_Machine.StartGame();
        m_Machine.Profile.StatisticManager.m_Data.PlayerLevel = Math.Max(2, m_Machine.Profile.StatisticManager.m_Data.PlayerLevel);
        if (scenario == Scenario.Gambled) GambleFamily.Bind();
        m_Machine.OpenMachine(BET, scenario == Scenario.Gambled ? new GambleDefinition(m_Machine.Definition) : null);
    }

    /// <summary>One frame of the player: collect (or gamble) a waiting win.</summary>
    private void Act(Scenario scenario)
    {
        if (m_Machine.Engine.CurrentState is not ClaimWinState claim || claim.IsFinished || !m_Machine.Engine.IsWin) return;
        if (m_Machine.Bar.SpinButtonScript.State != SpinButtonScript.COLLECT) return;
        if (scenario == Scenario.Gambled) m_Machine.Bar.RiskButton.Click();
        else m_Machine.Engine.SpinButtonClick();
        m_Machine.Bar.SpinButtonScript.SetState(SpinButtonScript.SPIN);
    }

    private static long FinalWin(Scenario scenario) => scenario switch { Scenario.Losing => 0, Scenario.Winning => 2_000, _ => 4_000 };

    private static WinPrototypeVo Outcome(Scenario scenario) => scenario == Scenario.Losing ? MachineHarness.Losing() : MachineHarness.Winning(2);

    /// <summary>The frames a whole spin takes in this scenario, end state included.</summary>
    private int SpinLength(Scenario scenario)
    {
        StartAndOpen(scenario);
        ProfileHelper.SetSoftCurrency(START);
        UserModel.Instance!.SaveUserProfile(false);
        LevelEngineBoss.Instance.WinPrototype = Outcome(scenario);
        m_Machine.Engine.SpinButtonClick();
        int frames = 0;
        var ends = 0;
        Messages.Subscribe(ChannelId.SLOT_END_SPIN, _ => ends++);
        long levelUp = 0;
        Messages.Subscribe(ChannelId.USER_LEVEL_UP, (LevelUpVo info) => levelUp += info.LevelUpReward);
        while (ends == 0 && frames < 500)
        {
            m_Machine.RunFrames(1);
            frames++;
            Act(scenario);
        }
        // A level-up reached by the spin pays its reward with the spin.
        Assert.Equal(START - BET + FinalWin(scenario) + levelUp, m_Machine.Coins);
        m_Machine.Kill();
        return frames + 1;
    }

    [Theory]
    [InlineData(Scenario.Losing)]
    [InlineData(Scenario.Winning)]
    [InlineData(Scenario.Gambled)]
    public void A_kill_at_any_frame_of_a_spin_neither_refunds_the_bet_nor_pays_the_win_twice(Scenario scenario)
    {
        int length = SpinLength(scenario);
        Assert.InRange(length, 3, 500);

        for (int killAt = 0; killAt <= length; killAt++)
        {
            StartAndOpen(scenario);
            ProfileHelper.SetSoftCurrency(START);
            UserModel.Instance!.SaveUserProfile(false);
            LevelEngineBoss.Instance.WinPrototype = Outcome(scenario);
            long spinsBefore = m_Machine.Profile.StatisticManager.m_Data.LastSpinNumber;
            long claimed = -1;
            Messages.Subscribe(ChannelId.SLOT_CLAIM_WIN, (string _, long win) => claimed = win);
            long levelUp = 0;
            Messages.Subscribe(ChannelId.USER_LEVEL_UP, (LevelUpVo info) => levelUp += info.LevelUpReward);

            m_Machine.Engine.SpinButtonClick();
            for (int frame = 0; frame < killAt; frame++)
            {
                m_Machine.RunFrames(1);
                Act(scenario);
            }
            bool charged = m_Machine.Profile.StatisticManager.m_Data.LastSpinNumber > spinsBefore;
            // The win is owed from the moment the bet is charged: the outcome's win until the machine holds it (a
            // gamble changes it from there), what was claimed once it is paid.
            long owed = claimed >= 0 ? claimed : m_Machine.Engine.CurrentWin > 0 ? m_Machine.Engine.CurrentWin : charged ? m_Machine.Engine.DecidedWin : 0;
            if (charged && claimed < 0 && m_Machine.Engine.CurrentWin == 0) Assert.Equal(scenario == Scenario.Losing ? 0 : 2_000, m_Machine.Engine.DecidedWin);
            long expected = START - (charged ? BET : 0) + owed + levelUp;
            string where = $"killed after {killAt} frames in {m_Machine.Engine.CurrentState?.GetType().Name}";
            m_Machine.Kill();

            m_Machine.StartGame();
            Assert.True(expected == m_Machine.Coins, $"{where}: expected {expected}, restarted with {m_Machine.Coins}");
            Assert.Equal(0, CrashProtection.Load()?.CurrentWin ?? 0);

            // The next spin and the next restart leave the recovered win alone.
            m_Machine.OpenMachine(BET);
            LevelEngineBoss.Instance.WinPrototype = MachineHarness.Losing();
            long nextLevelUp = 0;
            Messages.Subscribe(ChannelId.USER_LEVEL_UP, (LevelUpVo info) => nextLevelUp += info.LevelUpReward);
            m_Machine.PlaySpin();
            expected += nextLevelUp;
            Assert.True(expected - BET == m_Machine.Coins, $"{where}: the next spin left {m_Machine.Coins}");
            m_Machine.Kill();
            m_Machine.StartGame();
            Assert.True(expected - BET == m_Machine.Coins, $"{where}: the second restart found {m_Machine.Coins}");
            m_Machine.Kill();
        }
    }

    [Theory]
    [InlineData(Scenario.Winning)]
    [InlineData(Scenario.Gambled)]
    public void Every_write_of_the_crash_record_together_with_the_profile_on_disk_recovers_the_right_balance(Scenario scenario)
    {
        // The charged bet reached the disk only at the end of the spin, and the record was cleared before the profile
        // holding the paid win was written: a kill at those writes refunded the bet or lost the win.
        StartAndOpen(scenario);
        ProfileHelper.SetSoftCurrency(START);
        UserModel.Instance!.SaveUserProfile(false);
        LevelEngineBoss.Instance.WinPrototype = Outcome(scenario);
        var recoveredAtWrites = new List<(long Recovered, long Owed)>();
        long claimed = -1;
        Messages.Subscribe(ChannelId.SLOT_CLAIM_WIN, (string _, long win) => claimed = win);
        var clock = CrashProtection.UnixSecondsNow;
        // The record's time stamp is read while it is written: the moment a kill would find this record next to the
        // profile file as it is now.
        CrashProtection.UnixSecondsNow = () =>
        {
            var engine = m_Machine.Engine;
            var disk = m_Machine.Startup.ReadProfileFile()!;
            var stats = disk.StatisticManager.m_Data;
            long recovered = disk.Currency[CurrencyType.Coin] + (engine.CurrentWin > 0 && engine.SpinNumber > stats.LastSettledSpin ? engine.CurrentWin : 0);
            long owed = START - BET + (claimed >= 0 ? claimed : engine.CurrentWin);
            recoveredAtWrites.Add((recovered, owed));
            return clock();
        };

        m_Machine.Engine.SpinButtonClick();
        Assert.True(m_Machine.RunUntil(() =>
        {
            Act(scenario);
            return m_Machine.Messages.Contains("SLOT_END_SPIN");
        }), "the spin never ended");
        CrashProtection.UnixSecondsNow = clock;

        Assert.True(recoveredAtWrites.Count >= 2);
        Assert.All(recoveredAtWrites, w => Assert.Equal(w.Owed, w.Recovered));
        Assert.Equal(START - BET + FinalWin(scenario), m_Machine.Coins);
    }
}
