/*
 * Checks that state reached through static members belongs to the game whose scope is entered, not
 * to the process. Most tests use two bare ServiceContainers and the In helpers, which enter one
 * container, run a delegate and leave again; they change state in the first game and then read it
 * from both. The restart test uses two full GameHosts instead, because it needs a run to restart.
 */
using Plumwick.Engine.Hosting;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Startup;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Profile;

/// <summary>Two games in one process keep their own profile, profile operations, stores and switches.</summary>
public sealed class ProfileStatePerGameTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so both containers start empty
    /// every time.
    /// </summary>
    private readonly ServiceContainer m_First = new("first game");
    private readonly ServiceContainer m_Second = new("second game");

    /// <summary>
    /// The delegate must do its static reads itself, since the scope ends as soon as it returns; a
    /// value read before the call would come from whichever scope was current then. The using also
    /// leaves the scope when the delegate throws.
    /// </summary>
    private T In<T>(ServiceContainer game, Func<T> read)
    {
        using (HostScope.Enter(game)) return read();
    }

    private void In(ServiceContainer game, Action act)
    {
        using (HostScope.Enter(game)) act();
    }

    [Fact]
    public void Balances_held_back_session_counts_signals_and_hooks_stay_in_their_own_game()
    {
        // One game's held-back coins, session counts, signal listeners and save hook used to reach every other game.
        var firstProfile = new UserProfile();
        var secondProfile = new UserProfile();
        firstProfile.Currency[CurrencyType.Diamond] = 100;
        secondProfile.Currency[CurrencyType.Diamond] = 100;
        int firstSignals = 0, secondSignals = 0, firstSaves = 0;
        var holder = new object();
        In(m_First, () =>
        {
            UserProfile.Instance = firstProfile;
            ProfileHelper.SIGNAL_USER_PROFILE_CHANGED.AddListener(() => firstSignals++);
            ProfileHelper.SaveProfileHandler = _ => firstSaves++;
        });
        // The second game gets no save handler, so the null check at the end shows that the first
        // game's handler did not leak into it.
        In(m_Second, () =>
        {
            UserProfile.Instance = secondProfile;
            ProfileHelper.SIGNAL_USER_PROFILE_CHANGED.AddListener(() => secondSignals++);
        });

        In(m_First, () =>
        {
            // Passing a holder credits the profile at once but keeps the amount out of the balance
            // the helper reports until the holder lets go.
            ProfileHelper.AddCurrencyByType(CurrencyType.Diamond, 50, holder);
            ProfileHelper.ReportSpin("slot");
            ProfileHelper.SaveProfile();
        });

        Assert.Equal(150, firstProfile.Currency[CurrencyType.Diamond]);
        Assert.Equal(100, secondProfile.Currency[CurrencyType.Diamond]);
        // The first profile holds 150 with 50 held back, so the helper reports 100. The second
        // also reports 100, but from an untouched balance, which is why the holder registration is
        // checked as well.
        Assert.Equal(100, In(m_First, () => ProfileHelper.GetCurrencyByType(CurrencyType.Diamond)));
        Assert.Equal(100, In(m_Second, () => ProfileHelper.GetCurrencyByType(CurrencyType.Diamond)));
        Assert.True(In(m_First, () => ProfileHelper.IsDelayHolderRegistered(holder)));
        Assert.False(In(m_Second, () => ProfileHelper.IsDelayHolderRegistered(holder)));
        Assert.Equal(1, In(m_First, () => ProfileHelper.SessionTotalSpins));
        Assert.Equal(0, In(m_Second, () => ProfileHelper.SessionTotalSpins));
        // The three calls together raise the first game's signal exactly once, reach no listener
        // of the second, and run the save hook once.
        Assert.Equal((1, 0, 1), (firstSignals, secondSignals, firstSaves));
        Assert.Null(In(m_Second, () => ProfileHelper.SaveProfileHandler));
    }

    [Fact]
    public void Each_game_binds_its_own_profile_service_in_its_services()
    {
        var first = In(m_First, () => ProfileHelper.Service);
        var second = In(m_Second, () => ProfileHelper.Service);

        Assert.NotSame(first, second);
        // Resolving from the container directly shows that the helper's service is registered
        // there, and the last assert that a second read does not build another one.
        Assert.Same(first, m_First.Resolve<ProfileService>());
        Assert.Same(second, m_Second.Resolve<ProfileService>());
        Assert.Same(first, In(m_First, () => ProfileHelper.Service));
    }

    /// <summary>
    /// Each row holds a label for the failure message, a reader and an installer. The delegates run
    /// only inside a game's scope, so building the rows touches no game. Where the installer merely
    /// constructs an object, the constructor is what makes it current.
    /// </summary>
    public static TheoryData<string, Func<object?>, Action> Singletons => new()
    {
        { "UserProfile", () => UserProfile.Instance, () => UserProfile.Instance = new UserProfile() },
        { "GameModel", () => GameModel.Instance, () => new GameModel() },
        { "TimeManager", () => TimeManager.Instance, () => new TimeManager(new FakeGameClock()) },
        { "CallBackManager", () => CallBackManager.Instance, () => new CallBackManager() },
        { "RecordStore", () => RecordStore.Current, () => RecordStore.Current = new MemoryRecordStore() },
        { "CrashProtection clock", () => CrashProtection.UnixSecondsNow, () => CrashProtection.UnixSecondsNow = () => 42 },
    };

    [Theory]
    [MemberData(nameof(Singletons))]
    public void A_current_instance_made_in_one_game_is_not_the_other_games(string what, Func<object?> read, Action install)
    {
        // Only the first game installs anything. The second may then read null or a default of its
        // own; either passes, as long as it is not the same object.
        In(m_First, install);
        object? first = In(m_First, read);
        object? second = In(m_Second, read);

        Assert.NotNull(first);
        Assert.False(ReferenceEquals(first, second), $"{what} is shared by two games.");
    }

    [Fact]
    public void A_history_switched_off_in_one_game_keeps_recording_in_the_other()
    {
        In(m_First, () =>
        {
            SpinHistory.ENABLE = false;
            UserSpinCreditHistory.ENABLE = false;
        });

        Assert.True(In(m_Second, () => SpinHistory.ENABLE));
        Assert.True(In(m_Second, () => UserSpinCreditHistory.ENABLE));
        // The result is false only when both switches are off, so one assert covers the two.
        Assert.False(In(m_First, () => SpinHistory.ENABLE || UserSpinCreditHistory.ENABLE));
    }

    [Fact]
    public void A_restart_forgets_the_restarting_games_state_only()
    {
        // Using declarations are disposed in reverse order, so both hosts shut down before their
        // shared parent folder is deleted. Each host has its own subfolder, which keeps their
        // saved data apart.
        using var folder = new TempDataFolder();
        using var first = new GameHost(new HeadlessPlatform(), new HostOptions { FixedDeltaTime = 1 / 60f, DataDirectory = Path.Combine(folder.Root, "first") });
        using var second = new GameHost(new HeadlessPlatform(), new HostOptions { FixedDeltaTime = 1 / 60f, DataDirectory = Path.Combine(folder.Root, "second") });
        first.BeginRun();
        second.BeginRun();
        var kept = new UserProfile();
        using (first.EnterScope())
        {
            UserProfile.Instance = new UserProfile();
            ProfileHelper.SessionTotalSpins = 3;
        }
        using (second.EnterScope())
        {
            UserProfile.Instance = kept;
            ProfileHelper.SessionTotalSpins = 5;
        }

        // Called with neither scope entered by the test, so the host has to find the state it
        // clears by itself.
        first.RestartRun();

        using (first.EnterScope())
        {
            Assert.Null(UserProfile.Instance);
            Assert.Equal(0, ProfileHelper.SessionTotalSpins);
        }
        using (second.EnterScope())
        {
            // The same object and the count of 5 must survive, while the first game fell back from
            // 3 to 0 and lost its profile.
            Assert.Same(kept, UserProfile.Instance);
            Assert.Equal(5, ProfileHelper.SessionTotalSpins);
        }
    }
}
