/*
 * Checks which planned win SlotIntroduction picks for a machine, and when an onboarding level
 * gives its win away. The constructor builds a store over the assets folder beside the test
 * binaries and loads four machines, so the expected multipliers depend on that data. The intro
 * object reaches the store, the experience and the bet conversion through delegates, which lets a
 * test change m_Experience after construction.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Slot.Outcome;

namespace Plumwick.Game.Tests.Slot.Outcome;

public class SlotIntroductionTests
{
    private long m_Experience;
    private readonly WinPrototypes m_Store;
    private readonly SlotIntroduction m_Intro;

    public SlotIntroductionTests()
    {
        m_Store = new WinPrototypes(new SeedRandom(9), new FolderSlotDataSource(Path.Combine(AppContext.BaseDirectory, "assets")), makeCurrent: false);
        // Runs each routine to its end on the spot, blocking on the tasks it yields, so grids read
        // in the background are present before a test asks for one.
        m_Store.StartRoutine = routine => { while (routine.MoveNext()) if (routine.Current is Task t) t.Wait(); };
        foreach (string id in new[] { "Ruzevide", "Books", "Redariror81", "TigersNew" }) Assert.True(m_Store.InitWinData(id));
        m_Intro = new SlotIntroduction(() => m_Store, () => m_Experience, bet => bet);
    }

    [Theory]
    [InlineData(15f, 20f)]
    [InlineData(7f, 5f)]
    [InlineData(5000f, 1000f)]
    public void The_nearest_wanted_multiplier_wins_and_a_tie_goes_to_the_later_one(float desired, float picked)
    {
        // With 5, 10 and 20 wanted, 15 lies 5 away from both 10 and 20 and yields 20, while 7 is
        // nearer to 5 than to 10. The 5000 case keeps the loaded list.
        var data = m_Store.SlotsData["Ruzevide"];
        var saved = data.SlotStettings.WantedMulitpliers;
        data.SlotStettings.WantedMulitpliers = desired == 5000f ? saved : new List<float> { 5, 10, 20 };
        try
        {
            Assert.Equal(picked, m_Intro.GetWinPrototypeByLevelPrefabId("Ruzevide", desired)?.BetWinMultiplier);
        }
        finally { data.SlotStettings.WantedMulitpliers = saved; }
    }

    [Theory]
    [InlineData("Ruzevide", 100f)]
    [InlineData("Redariror81", 60f)]
    [InlineData("Books", -1f)]
    [InlineData("TigersNew", 0f)]
    public void A_negative_wish_picks_the_machines_feature_or_big_win_or_a_losing_grid(string dataId, float multiplier)
    {
        Assert.Equal(multiplier, m_Intro.GetWinPrototypeByLevelPrefabId(dataId, -1)?.BetWinMultiplier);
    }

    [Fact]
    public void A_level_hands_out_its_win_once_when_the_spin_reaches_the_threshold()
    {
        // Experience plus bet must reach the level's value: 400 + 599 = 999 is too little, 400 +
        // 600 = 1000 is enough. Level 5 has no entry, and a refused call removes nothing. The
        // successful call removes entry 3, so repeating it gives null.
        var list = new Dictionary<int, int> { [3] = 1_000, [4] = 10 };
        m_Experience = 400;
        Assert.Null(m_Intro.GetOnBoardingWin(list, "Ruzevide", 599, 10, 3));
        Assert.Null(m_Intro.GetOnBoardingWin(list, "Ruzevide", 600, 10, 5));
        Assert.Equal(2, list.Count);
        Assert.Equal(10f, m_Intro.GetOnBoardingWin(list, "Ruzevide", 600, 10, 3)?.BetWinMultiplier);
        Assert.False(list.ContainsKey(3));
        Assert.Null(m_Intro.GetOnBoardingWin(list, "Ruzevide", 600, 10, 3));
    }

    [Fact]
    public void A_machine_whose_data_is_not_loaded_gets_no_planned_win_instead_of_a_crash()
    {
        // Asking for a machine the store had not loaded threw a missing-key error out of the spin.
        using var scope = EngineLog.Capture(out var sink);
        Assert.Null(m_Intro.GetWinPrototypeByLevelPrefabId("Vampire", 10));
        Assert.Null(m_Intro.GetFeatureGamePrototypeByLevelPrefabId("Vampire"));
        Assert.Contains(sink.Lines, l => l.Message.Contains("Vampire"));
    }
}
