#if PLUMWICK_TESTER_TOOLS
using System.Globalization;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;

namespace Plumwick.Game.DevTools;

/// <summary>
/// The tester component with the switches the slot machine reads on every spin, and the automatic test's spin log.
/// Everything is off by default. The composition root hands it to the machine as its tester switches.
/// </summary>
public class LevelEngineBoss : SlotTesterSwitches
{
    private static readonly HostLocal<LevelEngineBoss?> s_Instance = new();

    public static LevelEngineBoss Instance
    {
        get => s_Instance.Value ??= new LevelEngineBoss();
        set => s_Instance.Value = value;
    }

    public static bool IS_AUTO_TEST_MODE
    {
        get => Instance.IsAutoTestMode;
        set => Instance.IsAutoTestMode = value;
    }

    public static bool RISK_ALWAYS_WIN
    {
        get => Instance.RiskAlwaysWin;
        set => Instance.RiskAlwaysWin = value;
    }

    public static bool IS_LOG_ENABLED
    {
        get => Instance.IsLogEnabled;
        set => Instance.IsLogEnabled = value;
    }

    /// <summary>Whether every spin's end logs a line.</summary>
    public bool IsLogEnabled;

    /// <summary>Length of the automatic test: it ends after one spin more than this is logged.</summary>
    public int _testTotalSpins = 100;

    /// <summary>Spins logged so far in the automatic test.</summary>
    public int _testCurrentSpin;

    /// <summary>The spin log.</summary>
    public List<string> Logs { get; } = new();

    public static void ResetInstance() => s_Instance.Value = null;

    /// <summary>
    /// Starts the automatic test on the open machine: every spin's end logs a line, popups close themselves, and
    /// the machine spins by itself until <paramref name="spins"/> + 1 spins are logged.
    /// </summary>
    public void StartAutoTest(int spins)
    {
        _testTotalSpins = Math.Max(0, spins);
        _testCurrentSpin = 0;
        IsAutoTestMode = true;
        IsLogEnabled = true;
        var engine = MasterEngine.Instance;
        if (!Component.IsNullOrDestroyed(engine)) engine!.StartAutoSpin();
    }

    /// <summary>
    /// Logs the spin that just ended while the log is on: lines so far, the test's spin, coins before the spin, the
    /// bet, the win, coins after, the level. After the test's last spin the test ends and auto-spin stops.
    /// </summary>
    public override void AddSpinLog(long bet, long totalWin)
    {
        if (!IsLogEnabled) return;
        long coins = ProfileHelper.GetSoftCurrency();
        string line = string.Join(' ', new[] { Logs.Count, _testCurrentSpin }.Select(n => n.ToString(CultureInfo.InvariantCulture))
            .Concat(new[] { coins + bet, bet, totalWin, coins + totalWin, ProfileHelper.GetPlayerLevel() }.Select(n => n.ToString(CultureInfo.InvariantCulture))));
        Logs.Add(line);
        EngineLog.Info(line);
        if (_testCurrentSpin < _testTotalSpins)
        {
            _testCurrentSpin++;
            return;
        }
        var engine = MasterEngine.Instance;
        if (!Component.IsNullOrDestroyed(engine)) engine!.StopAutoSpin();
        IsAutoTestMode = false;
        IsLogEnabled = false;
        _testCurrentSpin = 0;
        _testTotalSpins = 0;
        TimeScaler.SetTimeScale(1);
        EngineLog.Error("-----TEST COMPLETE-----");
    }

    /// <summary>With a machine loaded: presses spin once with the feature-game switch on, so the spin starts the feature game.</summary>
    public static void ZadelFeatureHru() => Instance.SpinIntoFeatureGame();

    /// <summary>With a machine loaded: presses spin once with the forced multiplier <see cref="SlotTesterSwitches.testNasobok"/>.</summary>
    public static void ZadelNasobok() => Instance.SpinWithMultiplier();
}
#endif
