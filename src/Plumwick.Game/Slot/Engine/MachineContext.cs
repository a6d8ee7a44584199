using System.Numerics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// What the machine needs from the game around it: the service container, the top bar, the piggy bank, the free
/// spins, the lobby it goes back to, and in a build with tester tools the developer menu's keys and the tester's
/// switches. The composition root binds it (<see cref="MachineContext.Current"/>); the slot screen hands it to the machine
/// at <see cref="MasterEngine.Init"/>.
/// </summary>
[GameWiring]
public interface IMachineContext
{
    /// <summary>The game's service container; null outside a started game.</summary>
    ILocator<IService>? Services { get; }
    IMachineTopBar? TopBar { get; }
    IPiggyBank? PiggyBank { get; }
    IFreeSpinsSource? FreeSpins { get; }
#if PLUMWICK_TESTER_TOOLS
    /// <summary>The developer menu's keys; null when the game has no developer menu.</summary>
    ITesterKeys? TesterKeys { get; }
    /// <summary>The tester's switches the machine reads on every spin.</summary>
    SlotTesterSwitches Tester { get; }
#endif
    bool IsTutorialRunning { get; }
    /// <summary>The guided tutorial runs its steps; without it the first settled spin ends the first-spin step.</summary>
    bool IsGuidedTutorial => false;
    /// <summary>The lobby shows its high-roller room: the bar wears its high-roller skin.</summary>
    bool IsHighRollerActive { get; }
    /// <summary>The lobby screen can be shown (its template is loaded).</summary>
    bool CanShowLobby { get; }
    /// <summary>Shows the lobby with its "coming soon" notice for the machine titled <paramref name="title"/>.</summary>
    void ShowLobbyWithNotice(string title);
}

/// <summary>The top bar as the machine sees it.</summary>
public interface IMachineTopBar
{
    GameObject GameObject { get; }
    Vector2 GetCoinPosition();
    void ShowExtraCurrency(string slotId);
    void SetSkin(TopBarSkin skin, bool force);
    void SetButtonsInteractable(bool interactable);
    /// <summary>Moves the bar over the slot screen <paramref name="parent"/>.</summary>
    void SetupOrderForLevelScreen(GameObject parent);
}

/// <summary>Takes a share of every bet into the player's piggy bank.</summary>
public interface IPiggyBank
{
    void AddCreditsToPiggy(long betCredits);
}

/// <summary>Tells the bar's counter when the machine's given free spins show and how many are left.</summary>
public interface IFreeSpinsSource
{
    void Setup(string slotId, Action<bool, int> onUpdate);
    void Release(Action<bool, int> onUpdate);
}

#if PLUMWICK_TESTER_TOOLS
/// <summary>The developer menu's buttons a machine adds while it is open.</summary>
public interface ITesterKeys
{
    void RegisterGenericKey(string group, string name, Action action);
    void RegisterGenericKey(string group, string name, Action<float> action, float value);
    void RemoveGroup(string group);
    void CloseDebugScreen();
}

/// <summary>
/// The tester's switches: forced outcomes, the automatic test mode's bet and the gamble that always wins.
/// Everything is off by default.
/// </summary>
public class SlotTesterSwitches
{
    public bool IsAutoTestMode;
    public bool RiskAlwaysWin;
    public float testPercStavka = 1f;
    public float testNasobok = 1f;
    public WinPrototypeVo? WinPrototype;
    public bool TestZadelFeatureGame;
    public bool TestZadelNasobok;

    /// <summary>With a machine loaded: presses spin once with the feature-game switch on, so the spin starts the feature game.</summary>
    public void SpinIntoFeatureGame()
    {
        var engine = MasterEngine.Instance;
        if (Component.IsNullOrDestroyed(engine)) return;
        TestZadelFeatureGame = true;
        try { engine!.SpinButtonClick(); }
        finally { TestZadelFeatureGame = false; }
    }

    /// <summary>With a machine loaded: presses spin once with the forced multiplier <see cref="testNasobok"/>.</summary>
    public void SpinWithMultiplier()
    {
        var engine = MasterEngine.Instance;
        if (Component.IsNullOrDestroyed(engine)) return;
        TestZadelNasobok = true;
        try { engine!.SpinButtonClick(); }
        finally { TestZadelNasobok = false; }
    }

    /// <summary>The tester's spin log; off unless a tester tool keeps one.</summary>
    public virtual void AddSpinLog(long bet, long totalWin) { }
}
#endif

/// <summary>What the game's own code asks of the tester's switches; a build without tester tools answers "off".</summary>
public static class TesterModes
{
    /// <summary>The tester's automatic test mode: feature games pick, collect and close by themselves.</summary>
    public static bool InAutoTestMode(this IMachineContext context) =>
#if PLUMWICK_TESTER_TOOLS
        context.Tester.IsAutoTestMode;
#else
        false;
#endif
}

/// <summary>The one place the machine finds its context: the composition root binds it in the game's services.</summary>
public static class MachineContext
{
    /// <summary>The context machines opened from now on get.</summary>
    public static IMachineContext Current => HostScope.Resolve<IMachineContext>();
}
