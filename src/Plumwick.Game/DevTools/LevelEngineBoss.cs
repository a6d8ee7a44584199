using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.DevTools;

/// <summary>
/// PLACEHOLDER of the tester component with the switches the slot machine reads on every spin; the developer
/// tools replace it. Everything is off by default.
/// </summary>
public class LevelEngineBoss
{
    private static LevelEngineBoss? s_Instance;

    public static LevelEngineBoss Instance
    {
        get => s_Instance ??= new LevelEngineBoss();
        set => s_Instance = value;
    }

    public static bool IS_AUTO_TEST_MODE;
    public static bool RISK_ALWAYS_WIN;

    public float testPercStavka = 1f;
    public float testNasobok = 1f;
    public WinPrototypeVo? WinPrototype;
    public bool TestZadelFeatureGame;
    public bool TestZadelNasobok;

    public static void ResetInstance()
    {
        s_Instance = null;
        IS_AUTO_TEST_MODE = false;
        RISK_ALWAYS_WIN = false;
    }

    /// <summary>With a machine loaded: presses spin once with the feature-game switch on, so the spin starts the feature game.</summary>
    public static void ZadelFeatureHru()
    {
        var engine = Plumwick.Game.Slot.Engine.MasterEngine.Instance;
        if (Plumwick.Engine.Scene.Component.IsNullOrDestroyed(engine)) return;
        Instance.TestZadelFeatureGame = true;
        try { engine!.SpinButtonClick(); }
        finally { Instance.TestZadelFeatureGame = false; }
    }

    /// <summary>With a machine loaded: presses spin once with the forced multiplier <see cref="testNasobok"/>.</summary>
    public static void ZadelNasobok()
    {
        var engine = Plumwick.Game.Slot.Engine.MasterEngine.Instance;
        if (Plumwick.Engine.Scene.Component.IsNullOrDestroyed(engine)) return;
        Instance.TestZadelNasobok = true;
        try { engine!.SpinButtonClick(); }
        finally { Instance.TestZadelNasobok = false; }
    }

    /// <summary>The tester's spin log; off in this placeholder.</summary>
    public void AddSpinLog(long bet, long totalWin) { }
}
