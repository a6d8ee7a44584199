#if PLUMWICK_TESTER_TOOLS
using System.Globalization;
using Plumwick.Game.Slot.Engine;

namespace Plumwick.Game.DevTools;

/// <summary>The developer menu's "Simulator" group: the open machine's automatic test and simulation, and the test return-to-player switch.</summary>
public static class SimulatorKeys
{
    public const string KEY_GROUP = "Simulator";

    public static void Register(ITesterKeys? keys)
    {
        if (keys == null) return;
        keys.RemoveGroup(KEY_GROUP);
        keys.RegisterGenericKey(KEY_GROUP, "Auto Test 100 Spins", () =>
        {
            keys.CloseDebugScreen();
            LevelEngineBoss.Instance.StartAutoTest(100);
        });
        keys.RegisterGenericKey(KEY_GROUP, "Simulate This Machine", () =>
        {
            var test = SlotLogTest.Instance;
            if (test.RunTest()) test.SaveLog();
        });
        keys.RegisterGenericKey(KEY_GROUP, "Risk Always Win", () => LevelEngineBoss.RISK_ALWAYS_WIN = !LevelEngineBoss.RISK_ALWAYS_WIN);
        foreach (double rtp in new[] { 0.5, 0.9, 1.2 })
            keys.RegisterGenericKey(KEY_GROUP, string.Format(CultureInfo.InvariantCulture, "Test RTP {0:0.##}", rtp), () =>
            {
                var test = SlotLogTest.Instance;
                test.IsTestRTP = !(test.IsTestRTP && test.TestRTP == rtp);
                test.TestRTP = rtp;
            });
    }
}
#endif
