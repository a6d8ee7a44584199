/*
 * Checks the scripted rides, which fix the outcome of chosen spins for new players, level marks,
 * daily bonuses and free spins. The ride conditions read the player through the static
 * RideCondition.World, which the tests point at an in-memory FakeRideWorld. Play counts a spin in
 * that world and then asks the ride set for a prototype, whose multiplier is matched to a stored
 * grid of the machine. GetRideData shows the chosen ride alone, before a grid is looked up. World
 * and the current WinPrototypes store are static, so the constructor replaces them and Dispose
 * restores them.
 */
using Plumwick.Game.Config;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Outcome;

/// <summary>A player and machine screen held in memory, for the ride conditions.</summary>
internal sealed class FakeRideWorld : IRideWorld
{
    /// <summary>
    /// Total spins are summed over these entries, so many tests add a machine "x" with 50 spins to
    /// move the player past the rides for the first spins overall.
    /// </summary>
    public readonly Dictionary<string, SlotsStatsVO> Stats = new(StringComparer.Ordinal);
    public long TotalSpins => Stats.Values.Sum(s => s.Spins);
    public SlotsStatsVO? StatsOf(string slotId) => Stats.TryGetValue(slotId, out var s) ? s : null;
    public int PlayerLevel { get; set; } = 1;
    public long ExperienceInLevel { get; set; }
    public long ExperienceNeeded(int level) => 1000;
    /// <summary>
    /// The default is high so that rides for players low on coins stay out of the way unless a test
    /// lowers it.
    /// </summary>
    public long Coins { get; set; } = 1_000_000_000;
    public int DailyBonusCollects { get; set; }
    public bool DailyBonusCollectedInSession { get; set; }
    public bool IsPayer { get; set; }
    public (string SlotId, bool IsFeatureSpin)? OpenMachine { get; set; }

    public static readonly Dictionary<string, string> Catalogue = new(StringComparer.Ordinal)
    {
        [SlotIds.ANGEL] = "AngelNew", [SlotIds.DEVIL] = "DevilNew", [SlotIds.GOLDEN_PYRAMID] = "GoldenPyramid",
        [SlotIds.PIRATES_JUNIOR] = "Pirates", [SlotIds.SOCIAL_JUNIOR] = "Social", [SlotIds.RUZEVIDE] = "Ruzevide",
    };

    public string? DataIdOf(string slotId) => Catalogue.TryGetValue(slotId, out var id) ? id : null;

    /// <summary>What the start state does before it asks for a ride: count the spin and use up a free spin.</summary>
    public void Spin(string slotId)
    {
        if (!Stats.TryGetValue(slotId, out var s)) Stats[slotId] = s = new SlotsStatsVO { SlotId = slotId };
        s.Spins++;
        // The free spin is used up before the ride is chosen, so during the first of ten the
        // conditions see nine left.
        if (s.FreeSpinsData.Count > 0) s.FreeSpinsData.Count--;
    }
}

public sealed class ScriptedRideTests : IDisposable
{
    private readonly FakeRideWorld m_World = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the earlier store
    /// before makeCurrent replaces it.
    /// </summary>
    private readonly WinPrototypes? m_PreviousStore = WinPrototypes.Instance;
    private readonly WinPrototypes m_Store;

    public ScriptedRideTests()
    {
        RideCondition.World = m_World;
        string assets = Path.Combine(AppContext.BaseDirectory, "assets");
        m_Store = new WinPrototypes(new SeedRandom(5), new FolderSlotDataSource(assets), makeCurrent: true);
        // Runs a loading routine to its end on the spot, blocking on each yielded task, so the
        // data is ready when InitWinData returns. It must be set before the first InitWinData
        // call.
        m_Store.StartRoutine = routine => { while (routine.MoveNext()) if (routine.Current is Task t) t.Wait(); };
        foreach (string id in new[] { "Ruzevide", "Books", "AngelNew", "DevilNew", "GoldenPyramid", "Pirates", "Social", "AztecJackpot" })
            Assert.True(m_Store.InitWinData(id));
    }

    public void Dispose()
    {
        RideCondition.World = ProfileRideWorld.Instance;
        WinPrototypes.Instance = m_PreviousStore;
    }

    /// <summary>
    /// Plays one spin as the game does and returns the scripted multiplier, or null when no ride
    /// applies and the outcome is left to the normal draw.
    /// </summary>
    private float? Play(PlayerRideOld rides, string slotId, string dataId)
    {
        // The spin must be counted first: the conditions number spins from 1, so asking earlier
        // would shift every script by one.
        m_World.Spin(slotId);
        return rides.GetPrototype(dataId)?.BetWinMultiplier;
    }

    [Fact]
    public void A_new_player_loses_the_first_two_spins_and_wins_on_the_third()
    {
        var rides = new PlayerRideOld().Init();
        Assert.Equal(0f, Play(rides, SlotIds.RUZEVIDE, "Ruzevide"));
        Assert.Equal(0f, Play(rides, SlotIds.RUZEVIDE, "Ruzevide"));
        // 500 bets snap to the nearest row of Ruzevide's brain 1.
        Assert.Equal(200f, Play(rides, SlotIds.RUZEVIDE, "Ruzevide"));
        Assert.Null(Play(rides, SlotIds.RUZEVIDE, "Ruzevide"));
    }

    [Fact]
    public void A_group_5_player_follows_its_own_rides_and_the_third_spin_is_not_scripted()
    {
        var rides = new PlayerRideOldB().Init();
        Assert.Equal(999_999_999, rides.LOOSE_BRAIN_OFF_UNTIL_LEVEL);
        Assert.Equal(0f, Play(rides, SlotIds.RUZEVIDE, "Ruzevide"));
        Assert.Equal(0f, Play(rides, SlotIds.RUZEVIDE, "Ruzevide"));
        // The first two spins lose as for other players, but the third has no ride here, where
        // PlayerRideOld gives the 200-bet win.
        Assert.Null(Play(rides, SlotIds.RUZEVIDE, "Ruzevide"));
    }

    [Fact]
    public void A_group_5_player_low_on_coins_gets_one_big_win_per_build_but_a_payer_never()
    {
        m_World.Stats["x"] = new SlotsStatsVO { SlotId = "x", Spins = 50 };
        m_World.PlayerLevel = 25;
        m_World.DailyBonusCollects = 1;
        m_World.Coins = 100;
        m_World.IsPayer = true;
        var rides = new PlayerRideOldB().Init();
        Assert.Null(rides.GetRideData("Ruzevide"));

        // The same ride set is asked again without a rebuild, so the payer check must be made at
        // each request and not when the set is built.
        m_World.IsPayer = false;
        var ride = rides.GetRideData("Ruzevide");
        Assert.NotNull(ride);
        Assert.InRange(ride!.Multiplier, 40f, 60f);
        // The multiplier is drawn from a range but has to be a whole number of bets.
        Assert.Equal(MathF.Truncate(ride.Multiplier), ride.Multiplier);
        Assert.Null(rides.GetRideData("Ruzevide"));
    }

    /// <summary>
    /// The third row shows that three collects don't qualify even when collected now; the fourth
    /// shows that the count alone isn't enough without a collect in this session.
    /// </summary>
    [Theory]
    [InlineData(2, true, true)]
    [InlineData(8, true, true)]
    [InlineData(3, true, false)]
    [InlineData(4, false, false)]
    public void A_group_5_player_collecting_the_daily_bonus_gets_one_win_of_50_to_500(int collects, bool collectedNow, bool rides)
    {
        m_World.Stats["x"] = new SlotsStatsVO { SlotId = "x", Spins = 50 };
        m_World.PlayerLevel = 50;
        m_World.Coins = 100;
        m_World.DailyBonusCollects = collects;
        m_World.DailyBonusCollectedInSession = collectedNow;
        var built = new PlayerRideOldB().Init();
        var ride = built.GetRideData("Ruzevide");
        // Coins are low in every row, so the rows expecting null also prove that the low-coin win
        // doesn't step in here.
        Assert.Equal(rides, ride != null);
        if (ride == null) return;
        Assert.InRange(ride.Multiplier, 50f, 500f);
        Assert.Null(built.GetRideData("Ruzevide"));
    }

    [Fact]
    public void An_experience_mark_pays_once_when_the_level_share_is_reached()
    {
        m_World.Stats["x"] = new SlotsStatsVO { SlotId = "x", Spins = 50 };
        var rides = new PlayerRideOld().Init();
        m_World.PlayerLevel = 5;
        // The fake world needs 1,000 experience per level, so 500 is exactly half: 499 gives
        // nothing and 500 pays 100 bets.
        m_World.ExperienceInLevel = 499;
        Assert.Null(rides.GetRideData("Ruzevide"));
        m_World.ExperienceInLevel = 500;
        Assert.Equal(100f, rides.GetPrototype("Ruzevide")?.BetWinMultiplier);
        // GetPrototype above already used up the mark, so it is gone although the experience still
        // qualifies.
        Assert.Null(rides.GetRideData("Ruzevide"));
    }

    /// <summary>
    /// A multiplier of -1 means a feature start. Books has one in brain 1; Ruzevide doesn't and
    /// gets a 20-bet win instead.
    /// </summary>
    [Theory]
    [InlineData("Books", -1f)]
    [InlineData("Ruzevide", 20f)]
    public void The_level_7_ride_starts_the_feature_only_where_brain_1_has_one(string dataId, float multiplier)
    {
        m_World.Stats["x"] = new SlotsStatsVO { SlotId = "x", Spins = 50 };
        var rides = new PlayerRideOld().Init();
        m_World.PlayerLevel = 7;
        Assert.Equal(multiplier, rides.GetPrototype(dataId)?.BetWinMultiplier);
    }

    [Fact]
    public void No_ride_applies_on_the_mega_slot_or_a_machine_without_brain_1()
    {
        var rides = new PlayerRideOld().Init();
        m_World.Spin("MEGA_SLOT");
        Assert.Null(rides.GetPrototype("MegaSlot"));
        // Clearing the stats makes the next spin the first overall again, so a ride surely
        // applies. The two assertions then separate the steps: a ride is found, but without brain
        // 1 there is no prototype for it.
        m_World.Stats.Clear();
        m_World.Spin(SlotIds.AZTEC_JACKPOT_SMALL);
        Assert.NotNull(rides.GetRideData("AztecJackpot"));
        Assert.Null(rides.GetPrototype("AztecJackpot"));
    }

    /// <summary>
    /// Entry n is the multiplier wanted on free spin n + 1, and a negative entry asks for a feature
    /// start.
    /// </summary>
    public static TheoryData<string, float[]> Scripts => new()
    {
        { SlotIds.ANGEL, new float[] { 0, 0, 0, 4, 2, 0, 4, 0, 6, 0 } },
        { SlotIds.DEVIL, new float[] { 2, 0, 4, 0, 0, -1, 2, 2, 0, 6 } },
        { SlotIds.SOCIAL_JUNIOR, new float[] { 0, 2, 0, 0, 1, 0, 8, 1, 0, 4 } },
        { SlotIds.GOLDEN_PYRAMID, new float[] { 1.5f, 2.5f, 0, 1, 2, 4, 0, 0, 4, 0 } },
        { SlotIds.PIRATES_JUNIOR, new float[] { 0, 0.5f, 0, 2.5f, 3, 0, -1, 1, 0, 2 } },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Ten_free_spins_play_the_machines_script_in_order(string slotId, float[] script)
    {
        m_World.Stats["x"] = new SlotsStatsVO { SlotId = "x", Spins = 50 };
        m_World.Stats[slotId] = new SlotsStatsVO { SlotId = slotId };
        // The free spins must be in place before Init, because a build looks at the machine's
        // stats to decide which scripts to keep.
        m_World.Stats[slotId].FreeSpinsData.Count = 10;
        var rides = new PlayerRideOld().Init();
        string dataId = FakeRideWorld.Catalogue[slotId];
        for (int n = 0; n < 10; n++)
        {
            // A feature entry on a machine without a feature falls back to its absolute value, so
            // -1 becomes the grid nearest to 1 bet. Other entries snap to the nearest multiplier
            // the machine has stored.
            float wanted = script[n] < 0 && m_Store.HasFeatureMultiplier(dataId) ? -1f : m_Store.NearestAvailableMultiplier(dataId, MathF.Abs(script[n]));
            Assert.Equal(wanted, Play(rides, slotId, dataId));
        }
        Assert.Null(Play(rides, slotId, dataId));
    }

    [Fact]
    public void The_pyramid_script_waits_while_a_feature_spin_plays()
    {
        m_World.Stats["x"] = new SlotsStatsVO { SlotId = "x", Spins = 50 };
        m_World.Stats[SlotIds.GOLDEN_PYRAMID] = new SlotsStatsVO { SlotId = SlotIds.GOLDEN_PYRAMID };
        m_World.Stats[SlotIds.GOLDEN_PYRAMID].FreeSpinsData.Count = 10;
        var rides = new PlayerRideOld().Init();
        m_World.Spin(SlotIds.GOLDEN_PYRAMID);
        m_World.OpenMachine = (SlotIds.GOLDEN_PYRAMID, true);
        // The blocked request must not use up the entry: the same spin is asked for again below
        // and has to find its ride.
        Assert.Null(rides.GetRideData("GoldenPyramid"));
        m_World.OpenMachine = (SlotIds.GOLDEN_PYRAMID, false);
        Assert.NotNull(rides.GetRideData("GoldenPyramid"));
    }

    [Fact]
    public void The_first_spin_overall_loses_even_when_it_is_a_scripted_free_spin()
    {
        m_World.Stats[SlotIds.DEVIL] = new SlotsStatsVO { SlotId = SlotIds.DEVIL };
        m_World.Stats[SlotIds.DEVIL].FreeSpinsData.Count = 10;
        var rides = new PlayerRideOld().Init();
        // The Devil script would pay 2 on its first free spin, so 0 shows that the opening loss
        // takes precedence.
        Assert.Equal(0f, Play(rides, SlotIds.DEVIL, "DevilNew"));
    }

    /// <summary>
    /// After 5 spins the build still returns all ten entries, not just the five to come; the script
    /// goes as a whole once its tenth spin is past.
    /// </summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(5, 10)]
    public void A_script_whose_spins_are_all_past_is_dropped_at_the_next_build(int spins, int rides)
    {
        m_World.Stats[SlotIds.ANGEL] = new SlotsStatsVO { SlotId = SlotIds.ANGEL, Spins = spins };
        Assert.Equal(rides, PlayerRideOld.AngelRideData().Count);
    }

    [Fact]
    public void The_generic_rides_are_dropped_once_every_spin_and_level_mark_is_past()
    {
        m_World.Stats["x"] = new SlotsStatsVO { SlotId = "x", Spins = 50 };
        m_World.PlayerLevel = 8;
        var rides = new PlayerRideOld().Init();
        Assert.DoesNotContain(rides.SlotRides, r => r is RideDataAny);
        // Dropping happens at build time, so a new set is built for level 7, whose mark is still
        // open although the 50 spins are past.
        m_World.PlayerLevel = 7;
        Assert.Contains(new PlayerRideOld().Init().SlotRides, r => r is RideDataAny);
    }
}
