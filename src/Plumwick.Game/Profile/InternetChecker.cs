using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;

namespace Plumwick.Game.Profile;

/// <summary>
/// The connectivity flag the game acts on. On the desktop the cloud store is local, so the game counts as online
/// unless the settings require online time: then the flag follows whether the game clock has heard a time server
/// (<see cref="TimeManager.IsTimeAvailable"/>), and a lost clock makes the game offline.
/// </summary>
public class InternetChecker : Behaviour
{
    private static readonly HostLocal<InternetChecker?> s_Instance = new();

    public static InternetChecker? Instance
    {
        get => s_Instance.Value;
        private set => s_Instance.Value = value;
    }

    /// <summary>Dispatched with the new value whenever <see cref="IsInternetAvailable"/> changes.</summary>
    public readonly Signal<bool> SignalStatusChanged = new();

    private bool m_IsInternetAvailable = true;

    /// <summary>Whether the flag follows the game clock's time servers instead of staying true.</summary>
    public bool RequireOnline { get; set; }

    /// <summary>The clock whose server answers count as connectivity; the current game clock unless set.</summary>
    public Func<TimeManager?> Clock { get; set; } = () => TimeManager.Instance;

    public bool IsInternetAvailable => m_IsInternetAvailable;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update() => Check();

    /// <summary>Reads the current connectivity at once (the always-online popup's "try again").</summary>
    public void Check()
    {
        bool available = !RequireOnline || Clock() is { IsTimeAvailable: true };
        if (available == m_IsInternetAvailable) return;
        m_IsInternetAvailable = available;
        EngineLog.Info(available ? "Connectivity: online." : "Connectivity: offline (online time is required and no time server answers).");
        SignalStatusChanged.Dispatch(available);
    }

    /// <summary>Asks the time servers again and re-reads the flag.</summary>
    public void TryAgain()
    {
        Clock()?.Resync();
        Check();
    }
}
