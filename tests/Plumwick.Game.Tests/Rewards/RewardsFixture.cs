/*
 * Builds the rewards services on a test profile and acts as the game context they are initialised
 * with. The constructor opens the profile scope and the clock, then StartServices creates,
 * registers and initialises the services; Restart repeats that on the same profile and clock.
 * Tests move time with Advance and VIP points with SetVipPoints, both of which also make the
 * services take notice.
 */
using Moonvessel.Settings;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Tests.Profile;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Rewards.Modificators;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>
/// A fresh profile with the rewards services wired as the start-up wires them (modificators, VIP, boosters, cash back)
/// on a game clock the test moves.
/// </summary>
internal sealed class RewardsFixture : IDisposable, IGameContext
{
    /// <summary>
    /// Fixed ladder handed to the VIP service in place of its own tiers; the position in the array
    /// is the tier's index.
    /// </summary>
    public static readonly VipTier[] Tiers =
    {
        VipTier.Make("T0", 0, 0, 0, 4, 1_000),
        VipTier.Make("T1", 1_000, 50_000, 5_000, 3, 10_000),
        VipTier.Make("T2", 5_000, 200_000, 20_000, 2, 50_000),
        VipTier.Make("T3", 20_000, 1_000_000, 50_000, 1, 200_000),
    };

    private DependencyLocator<IService> m_Locator = new(true);

    public RewardsFixture(DateTime? localNow = null)
    {
        Scope = new ProfileTestScope();
        Clock = new FakeGameClock { LocalUtcOffset = TimeSpan.Zero };
        // With an offset of zero, local time equals UTC, so the given local time can be used as it
        // is.
        if (localNow != null) Clock.UtcNow = DateTime.SpecifyKind(localNow.Value, DateTimeKind.Utc);
        StartServices();
    }

    public ProfileTestScope Scope { get; }
    public FakeGameClock Clock { get; }
    public TimeManager Time { get; private set; } = null!;
    public ModificatorService Modificators { get; private set; } = null!;
    public VipService Vip { get; private set; } = null!;
    public BoosterService Boosters { get; private set; } = null!;
    public CashBackService CashBack { get; private set; } = null!;

    public ILocator<IService> ServiceLocator => m_Locator;

    public UserProfile Profile => Scope.Profile;

    /// <summary>Starts the services on the current profile, as a fresh run of the game does.</summary>
    public void StartServices()
    {
        Time = new TimeManager(Clock, null, new ScriptedTimeProbe());
        Time.Start();
        Modificators = new ModificatorService();
        Vip = new VipService();
        Boosters = new BoosterService();
        CashBack = new CashBackService();
        m_Locator = new DependencyLocator<IService>(true);
        // All are registered before the first Initialize, so a service can find the others through
        // this context.
        m_Locator.Register(new IService[] { Modificators, Vip, Boosters, Time, CashBack });
        Modificators.Initialize(this);
        Vip.Initialize(this);
        // Set before the game state change below, so the VIP service starts its run on the test's
        // tiers.
        Vip.UseTiers(Tiers);
        Boosters.Initialize(this);
        CashBack.Initialize(this);
        Vip.GameStateChange(GameState.GameIsInitialized);
        Boosters.GameStateChange(GameState.GameIsInitialized);
        CashBack.OnStart();
    }

    /// <summary>Ends this run of the services (a restart: the saved profile stays, nothing in memory does).</summary>
    public void StopServices()
    {
        // Takes the services down in the reverse of the order they were created in.
        CashBack.DeInitialize();
        Boosters.DeInitialize();
        Vip.DeInitialize();
        Modificators.DeInitialize();
        Time.DeInitialize();
        TimeManager.ResetInstance();
        // Drops subscriptions, so the next run's messages don't reach the old one.
        Messages.ClearAll();
    }

    public void Restart()
    {
        StopServices();
        StartServices();
    }

    public void SetVipPoints(long points)
    {
        // Writes the balance directly, which is why the recount has to follow.
        Profile.Currency[CurrencyType.VipPoints] = points;
        Vip.RecountAndSetStats();
    }

    public void Advance(TimeSpan span)
    {
        Clock.Advance(span.TotalSeconds);
        // Moving the clock alone isn't enough; the time manager is refreshed at once.
        Time.Refresh(true);
    }

    public void Dispose()
    {
        StopServices();
        FreeSpinsService.ResetSession();
        // Last, because the services work on the scope's profile until they are stopped.
        Scope.Dispose();
    }
}
