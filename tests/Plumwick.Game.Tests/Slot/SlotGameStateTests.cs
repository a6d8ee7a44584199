using Plumwick.Engine.Hosting;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Classic.Angel;
using Plumwick.Game.Slot.Classic.Jackpots;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Tests.Slot;

/// <summary>Two games in one process: what the machines keep of one game is never seen by the other.</summary>
public class SlotGameStateTests
{
    private static readonly DateTime s_Frozen = new(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    // Each case sets a value in one game and tells whether a game reads it as set.
    private static readonly Dictionary<string, (Action Set, Func<bool> IsSet)> s_Cases = new()
    {
        ["ride switch"] = (() => RideControler.DisableRide = true, () => RideControler.DisableRide),
        ["ride clamp"] = (() => RideControler.UPPER_LIMIT_FOR_AVGRTP = 0.5, () => RideControler.UPPER_LIMIT_FOR_AVGRTP == 0.5),
        ["ride world"] = (() => RideCondition.World = new NoWorld(), () => RideCondition.World is NoWorld),
        ["jackpot clock"] = (() => JackpotManazer.Now = () => s_Frozen, () => JackpotManazer.Now() == s_Frozen),
        ["tester fill"] = (() => AngelCollecting.TesterFillCollection = true, () => AngelCollecting.TesterFillCollection),
        ["skipped click"] = (() => SpinButtonScript.m_SkipClick = true, () => SpinButtonScript.m_SkipClick),
        ["graphics data"] = (() => SlotGraphicsSo.Register("SlotGameStateTests", new SlotGraphicsSo()), () => SlotGraphicsSo.Get("SlotGameStateTests") != null),
    };

    public static TheoryData<string> Cases() => new(s_Cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_set_in_one_game_stays_in_it(string name)
    {
        // These were process-wide: a test's switch, clock or registration reached every later game in the process.
        var (set, isSet) = s_Cases[name];
        var first = new ServiceContainer("first");
        var second = new ServiceContainer("second");
        using (HostScope.Enter(first)) set();
        using (HostScope.Enter(first)) Assert.True(isSet(), $"{name}: lost in its own game");
        using (HostScope.Enter(second)) Assert.False(isSet(), $"{name}: seen by another game");
    }

    [Fact]
    public void A_worker_thread_of_a_game_keeps_its_own_ride_switch_and_last_draw()
    {
        // A worker carries its game's container: a switch kept only per game would reach a simulator's thread.
        var game = new ServiceContainer("game");
        bool workerDisabled = true;
        int workerLastDraw = 0;
        using (HostScope.Enter(game))
        {
            RideControler.DisableRide = true;
            var worker = new Thread(() =>
            {
                workerDisabled = RideControler.DisableRide;
                workerLastDraw = BrainScript.LastBrainType;
            });
            worker.Start();
            worker.Join();
            Assert.True(RideControler.DisableRide);
        }
        Assert.False(workerDisabled);
        Assert.Equal(-1, workerLastDraw);
    }

    private sealed class NoWorld : IRideWorld
    {
        public long TotalSpins => 0;
        public SlotsStatsVO? StatsOf(string slotId) => null;
        public int PlayerLevel => 1;
        public long ExperienceInLevel => 0;
        public long ExperienceNeeded(int level) => 1;
        public long Coins => 0;
        public int DailyBonusCollects => 0;
        public bool DailyBonusCollectedInSession => false;
        public bool IsPayer => false;
        public (string SlotId, bool IsFeatureSpin)? OpenMachine => null;
        public string? DataIdOf(string slotId) => null;
    }
}
