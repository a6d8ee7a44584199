using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Slot.Outcome;

/// <summary>
/// An onboarding helper: on a chosen level it hands out one planned win, once the experience of the coming spin
/// reaches that level's threshold. The three lists start empty; an onboarding flow fills them and asks.
/// </summary>
public class SlotIntroduction
{
    private static readonly HostLocal<SlotIntroduction?> s_Instance = new();

    public static SlotIntroduction? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }

    public Dictionary<int, int> BIGWIN_LEVEL_EXPERIENCE_LIST = new();
    public Dictionary<int, int> MEGAWIN_LEVEL_EXPERIENCE_LIST = new();
    public Dictionary<int, int> FEATURE_GAME_LEVEL_EXPERIENCE_LIST = new();

    // A switch rather than a frozen table: the table's generic code over its numbers was compiled in the start.
    private static float? FeatureGameMultiplier(string prefabDataId) => prefabDataId switch
    {
        "SocialJunior/SocialJunior" or "SocialNovice/SocialNovice" or "SocialVeteran/SocialVeteran" => 60,
        "SocialExpert/SocialExpert" or "SocialMaster/SocialMaster" or "SocialGrandmaster/SocialGrandmaster" => 60,
        "Redariror81" => 60,
        "Ruzevide" => 100,
        "Books" => -1,
        _ => null,
    };

    private readonly Func<WinPrototypes?> m_Store;
    private readonly Func<long> m_ExperienceInLevel;
    private readonly Func<long, long> m_ExperienceOfBet;

    public SlotIntroduction() : this(null, null, null) { }

    public SlotIntroduction(Func<WinPrototypes?>? store, Func<long>? experienceInLevel, Func<long, long>? experienceOfBet)
    {
        m_Store = store ?? (() => WinPrototypes.Instance);
        m_ExperienceInLevel = experienceInLevel ?? (() => UserProfile.Instance?.StatisticManager.m_Data?.ExperienceCurrentLevel ?? 0);
        m_ExperienceOfBet = experienceOfBet ?? ProfileHelper.GetRewardExperienceByBet;
        Instance = this;
    }

    /// <summary>
    /// The level's planned win when this spin's experience reaches the level's threshold; the level's entry is then
    /// spent. None, and nothing changes, otherwise.
    /// </summary>
    public WinPrototypeVo? GetOnBoardingWin(Dictionary<int, int> levelExperiences, string prefabDataId, long bet, int desriedMultiplier, int playerLevel)
    {
        if (levelExperiences == null || !levelExperiences.TryGetValue(playerLevel, out int threshold)) return null;
        if (m_ExperienceInLevel() + m_ExperienceOfBet(bet) < threshold) return null;
        levelExperiences.Remove(playerLevel);
        return GetWinPrototypeByLevelPrefabId(prefabDataId, desriedMultiplier);
    }

    /// <summary>A grid of the wanted multiplier nearest to the desired one (a tie goes to the later value); below 0 a feature pick.</summary>
    public WinPrototypeVo? GetWinPrototypeByLevelPrefabId(string prefabDataId, float desiredMultiplier)
    {
        if (desiredMultiplier < 0) return GetFeatureGamePrototypeByLevelPrefabId(prefabDataId);
        if (!TryStore(prefabDataId, out var store, out var data)) return null;
        float best = -1;
        double bestDistance = 2147483648d;
        foreach (float m in data.SlotStettings.WantedMulitpliers ?? new List<float>())
        {
            double distance = Math.Abs((double)desiredMultiplier - m);
            if (distance > bestDistance) continue;
            best = m;
            bestDistance = distance;
        }
        return store.GetRandomByWinMultiplier(best, prefabDataId);
    }

    /// <summary>The table's feature or big win of the machine; any other machine gets a losing grid.</summary>
    public WinPrototypeVo? GetFeatureGamePrototypeByLevelPrefabId(string prefabDataId)
    {
        if (!TryStore(prefabDataId, out var store, out _)) return null;
        var lose = store.GetRandomLoosePrototype(prefabDataId);
        return FeatureGameMultiplier(prefabDataId) is float m ? store.GetRandomByWinMultiplier(m, prefabDataId) : lose;
    }

    // A machine whose data is not loaded has nothing to plan with: the caller plays its ordinary outcome.
    private bool TryStore(string prefabDataId, out WinPrototypes store, out WinPrototypes.SlotData data)
    {
        store = m_Store()!;
        data = null!;
        if (store != null && prefabDataId != null && store.TryGetSlotData(prefabDataId, out data)) return true;
        EngineLog.Warning($"Slot introduction: no data loaded for '{prefabDataId}'; no planned win.");
        return false;
    }
}
