/*
 * Plays scripted rides, which fix a new player's first results, against a real profile and real
 * slot data. The constructor installs a seeded store as the current one and loads two machines; a
 * test then creates a profile in a group and calls Spin, which updates the profile before asking
 * the ride for a grid. The store and the configuration scope are shared state, so Dispose puts the
 * previous store back and ends the scope.
 */
using Plumwick.Game.Config;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Tests.Config;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Outcome;

/// <summary>The scripted rides against a real profile, definitions and catalogue.</summary>
public sealed class ProfileRideTests : IDisposable
{
    private readonly ConfigTestScope m_Scope = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the earlier store before
    /// the new one becomes current.
    /// </summary>
    private readonly WinPrototypes? m_PreviousStore = WinPrototypes.Instance;

    public ProfileRideTests()
    {
        RideCondition.World = ProfileRideWorld.Instance;
        var store = new WinPrototypes(new SeedRandom(7), new FolderSlotDataSource(Path.Combine(AppContext.BaseDirectory, "assets")), makeCurrent: true);
        store.StartRoutine = routine => { while (routine.MoveNext()) if (routine.Current is Task t) t.Wait(); };
        foreach (string id in new[] { "Ruzevide", "DevilNew" }) Assert.True(store.InitWinData(id));
    }

    public void Dispose()
    {
        WinPrototypes.Instance = m_PreviousStore;
        m_Scope.Dispose();
    }

    /// <summary>
    /// The spin is reported and a free spin used up before the ride is asked, so its conditions see
    /// the current spin. Null means the ride has no grid for this spin.
    /// </summary>
    private static float? Spin(string slotId, string dataId)
    {
        ProfileHelper.ReportSpin(slotId);
        if (ProfileHelper.FreeSpinsHasAny(slotId)) ProfileHelper.FreeSpinsSpinPress(slotId);
        return AllDefinitions.PlayerRideOld!.GetPrototype(dataId)?.BetWinMultiplier;
    }

    [Fact]
    public void A_new_group_0_player_on_Ruzevide_loses_twice_then_wins_big()
    {
        m_Scope.NewProfileInGroup(0);
        Assert.IsNotType<PlayerRideOldB>(AllDefinitions.PlayerRideOld);
        Assert.Equal(new float?[] { 0, 0, 200 }, new[] { Spin(SlotIds.RUZEVIDE, "Ruzevide"), Spin(SlotIds.RUZEVIDE, "Ruzevide"), Spin(SlotIds.RUZEVIDE, "Ruzevide") });
    }

    /// <summary>
    /// The third spin tells the groups apart: group 0 gets its 200 there, while group 5 gets no
    /// scripted grid.
    /// </summary>
    [Fact]
    public void A_new_group_5_player_follows_the_group_5_rides()
    {
        m_Scope.NewProfileInGroup(5);
        Assert.IsType<PlayerRideOldB>(AllDefinitions.PlayerRideOld);
        Assert.Equal(new float?[] { 0, 0, null }, new[] { Spin(SlotIds.RUZEVIDE, "Ruzevide"), Spin(SlotIds.RUZEVIDE, "Ruzevide"), Spin(SlotIds.RUZEVIDE, "Ruzevide") });
    }

    [Fact]
    public void Ten_granted_free_spins_on_the_devil_machine_play_its_script()
    {
        m_Scope.NewProfileInGroup(0);
        // Uses up the three spins that the group 0 script covers on Ruzevide, before the devil
        // machine is granted its free spins.
        for (int i = 0; i < 3; i++) ProfileHelper.ReportSpin(SlotIds.RUZEVIDE);
        ProfileHelper.FreeSpinsSet(SlotIds.DEVIL, 10, 1000, 0);
        AllDefinitions.PlayerRideOld!.Init();
        var store = WinPrototypes.Instance!;
        // ToList plays the ten spins once, here; a lazy sequence would spin again whenever it was
        // read.
        var played = Enumerable.Range(0, 10).Select(_ => Spin(SlotIds.DEVIL, "DevilNew")).ToList();
        var script = new float[] { 2, 0, 4, 0, 0, -1, 2, 2, 0, 6 };
        // The script names wished multipliers, and the store answers with the nearest one it has a
        // grid for, so the expectation is mapped the same way. The -1 marks a feature start and is
        // compared as it stands.
        Assert.Equal(script.Select(m => (float?)(m < 0 ? -1 : store.NearestAvailableMultiplier("DevilNew", m))), played);
        Assert.False(ProfileHelper.FreeSpinsHasAny(SlotIds.DEVIL));
    }
}
