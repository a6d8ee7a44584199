#if PLUMWICK_TESTER_TOOLS
using Plumwick.Engine.Hosting;
using Plumwick.Game.Slot.Engine;

namespace Plumwick.Game.DevTools;

/// <summary>
/// PLACEHOLDER of the tester component with the switches the slot machine reads on every spin; the developer
/// tools replace it. Everything is off by default. The composition root hands it to the machine as its tester switches.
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

    public static void ResetInstance() => s_Instance.Value = null;

    /// <summary>With a machine loaded: presses spin once with the feature-game switch on, so the spin starts the feature game.</summary>
    public static void ZadelFeatureHru() => Instance.SpinIntoFeatureGame();

    /// <summary>With a machine loaded: presses spin once with the forced multiplier <see cref="SlotTesterSwitches.testNasobok"/>.</summary>
    public static void ZadelNasobok() => Instance.SpinWithMultiplier();
}
#endif
