using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;

namespace Plumwick.Game.Slot.Classic.GoldenPyramid;

/// <summary>
/// Decides a door pick before anything is shown: the possible wins behind the doors, the one-symbol game's win, and
/// for the gold game its number of picks, its target and its bonus multiplier. Scripted rows replace the random luck
/// and target of the first games while they last.
/// </summary>
public sealed class PickWinsGenerator
{
    /// <summary>Draws for a place before the no-duplicate rule gives way (a pool too small for it).</summary>
    public const int MAX_REDRAWS = 64;

    private GoldenPyramidPickFeatureGameData m_GameData = new();

    public GoldenPyramidPickFeatureGameData Data => m_GameData;

    public void SetData(GoldenPyramidPickFeatureGameData data) => m_GameData = data ?? new GoldenPyramidPickFeatureGameData();

    public PickWinData Generate(bool bonusGame, int onboardingWinIndex, int onboardingTargetIndex)
    {
        float luck, opportunity;
        var onboarding = m_GameData.OnboardingWins ?? Array.Empty<OnboardingWin>();
        if (onboardingWinIndex >= 0 && onboardingWinIndex < onboarding.Length)
        {
            luck = onboarding[onboardingWinIndex].Luck;
            opportunity = onboarding[onboardingWinIndex].Opportunity;
        }
        else
        {
            luck = GetRandomLuck();
            opportunity = GetRandomOpportunity();
        }
        var possible = Generate(luck, opportunity);
        int count = Math.Max(1, (int)m_GameData.WinsCountForPickGame);
        int winIndex = (int)MathF.Round(luck * (count - 1), MidpointRounding.ToEven);
        var result = new PickWinData
        {
            Luck = luck,
            Opportunity = opportunity,
            PossibleWins = possible,
            WinIndex = Math.Clamp(winIndex, 0, possible.Length - 1),
            MaxWinIndex = possible.Length - 1,
        };
        if (!bonusGame) return result;
        result.PickCount = GetRandomPickCount();
        var targets = m_GameData.OnboardingTargets ?? Array.Empty<int>();
        result.TargetMultiplier = onboardingTargetIndex >= 0 && onboardingTargetIndex < targets.Length
            ? targets[onboardingTargetIndex]
            : Randomizer.Range(m_GameData.MinTargetWinMultiplier, m_GameData.MaxTargetWinMultiplier + 1);
        if (m_GameData.TryRandomBonus)
        {
            float bonus = GetRandomBonus();
            result.MultipleWinIndexes = GetMultipleWinsBonus(possible, result.PickCount, result.TargetMultiplier, bonus);
        }
        else result.MultipleWinIndexes = GetMultipleWins(possible, result.PickCount, result.TargetMultiplier);
        result.BonusMultiplier = GetBonusMultiplier(possible, result.MultipleWinIndexes, result.TargetMultiplier);
        return result;
    }

    /// <summary>The entries that may fill the places beside <paramref name="max"/>: capped, and never its equal.</summary>
    public static List<WinData> OtherCandidates(GoldenPyramidPickFeatureGameData data, WinData max)
    {
        float cap = Math.Min((float)max.Multiplier, (float)data.OtherWinsCap);
        return (data.Wins ?? Array.Empty<WinData>()).Where(w => w.Multiplier <= cap && w.Multiplier != max.Multiplier).ToList();
    }

    /// <summary>The maximum win of a game drawn at <paramref name="opportunity"/>: the last entry whose share starts below it.</summary>
    public static WinData? MaxWinFor(GoldenPyramidPickFeatureGameData data, float opportunity)
    {
        WinData? max = null;
        foreach (var win in data.Wins ?? Array.Empty<WinData>())
            if (win.Opportunity < opportunity) max = win;
        return max;
    }

    /// <summary>The possible wins of one game, ascending, the maximum win last.</summary>
    public WinData[] Generate(float luck, float opportunity)
    {
        var wins = m_GameData.Wins ?? Array.Empty<WinData>();
        int count = Math.Max(1, (int)m_GameData.WinsCountForPickGame);
        if (wins.Length == 0)
        {
            EngineLog.Error("Zedaze Zazeviz: the door pick has no wins configured; its doors hold nothing.");
            return Enumerable.Range(0, count).Select(_ => WinData.Empty()).ToArray();
        }
        var max = MaxWinFor(m_GameData, opportunity);
        if (max == null)
        {
            EngineLog.Error($"Zedaze Zazeviz: no win qualifies as the maximum at opportunity {opportunity}; the last configured one is used.");
            max = wins[^1];
        }
        var candidates = OtherCandidates(m_GameData, max);
        var result = new WinData[count];
        bool warned = false;
        for (int place = 0; place < count - 1; place++)
        {
            if (candidates.Count == 0)
            {
                if (!warned) EngineLog.Error($"Zedaze Zazeviz: no win fits beside the maximum {max.Multiplier}x; empty doors fill its places.");
                warned = true;
                result[place] = WinData.Empty();
                continue;
            }
            var pick = candidates[Randomizer.Range(0, candidates.Count)];
            if (!m_GameData.WinsCanByDuplicated)
            {
                int draws = 1;
                while (Holds(result, place, pick) && draws < MAX_REDRAWS)
                {
                    pick = candidates[Randomizer.Range(0, candidates.Count)];
                    draws++;
                }
                if (Holds(result, place, pick))
                {
                    // The pool ran out of unused entries (too few for the game): the rule gives way rather than stall.
                    var unused = candidates.Find(c => !Holds(result, place, c));
                    if (unused != null) pick = unused;
                    else if (!warned)
                    {
                        EngineLog.Warning($"Zedaze Zazeviz: only {candidates.Count} distinct wins fit beside {max.Multiplier}x for {count - 1} places; some repeat.");
                        warned = true;
                    }
                }
            }
            result[place] = pick;
        }
        result[count - 1] = max;
        // Stable, so the maximum stays last even beside an empty door of equal value.
        return result.Select((w, i) => (w, i)).OrderBy(x => x.w.Multiplier).ThenBy(x => x.i).Select(x => x.w).ToArray();
    }

    private static bool Holds(WinData[] filled, int upTo, WinData entry)
    {
        for (int i = 0; i < upTo; i++)
            if (ReferenceEquals(filled[i], entry)) return true;
        return false;
    }

    public static float GetRandomLuck() => Randomizer.Range(1, 11) / 10f;

    public static float GetRandomOpportunity() => Randomizer.Range(10, 101) / 100f;

    public int GetRandomPickCount() => Randomizer.Range(m_GameData.MinPicksCount, m_GameData.MaxPicksCount + 1);

    public float GetRandomBonus()
    {
        int from = (int)MathF.Round(2f * m_GameData.MinBonusMultiplier, MidpointRounding.ToEven);
        int to = (int)MathF.Round(2f * m_GameData.MaxBonusMultiplier, MidpointRounding.ToEven) + 1;
        return (float)Math.Round(Randomizer.Range(from, to) / 2.0, 1, MidpointRounding.ToEven);
    }

    /// <summary>
    /// The gold game's picks, largest first: the largest win within the target, then each further one within an
    /// ever smaller share of it; the lowest <paramref name="pickCount"/> places are always taken while picks are left.
    /// </summary>
    public static List<int> GetMultipleWins(WinData[] winData, int pickCount, int targetWinMultiplier)
    {
        var list = new List<int>();
        int added = 0;
        for (int i = winData.Length - 1; i >= 0; i--)
        {
            long limit = targetWinMultiplier / (3L * pickCount * added + 1);
            if ((i < pickCount || winData[i].Multiplier <= limit) && list.Count < pickCount)
            {
                list.Add(i);
                added++;
            }
        }
        return list;
    }

    /// <summary>The same walk steered by a drawn bonus: the target is first divided by it.</summary>
    public static List<int> GetMultipleWinsBonus(WinData[] winData, int pickCount, int targetWinMultiplier, float bonus)
    {
        var list = new List<int>();
        int added = 0;
        float a = MathF.Round(targetWinMultiplier / Math.Max(bonus, 0.5f), MidpointRounding.ToEven);
        for (int i = winData.Length - 1; i >= 0; i--)
        {
            float limit = MathF.Round(a / (4f * pickCount * added + 1f), MidpointRounding.ToEven);
            if ((i < pickCount || winData[i].Multiplier <= limit) && list.Count < pickCount)
            {
                list.Add(i);
                added++;
            }
        }
        return list;
    }

    /// <summary>The multiplier that brings the picked wins near the target: a multiple of 0.5, at least 1.</summary>
    public static float GetBonusMultiplier(WinData[] possibleWins, List<int> selectedWins, int targetMultiplier)
    {
        long sum = selectedWins.Sum(i => (long)possibleWins[i].Multiplier);
        if (sum <= 0) return 1f;
        int r = (int)MathF.Round(2f * targetMultiplier / (int)Math.Min(sum, int.MaxValue), MidpointRounding.ToEven);
        return Math.Max(1f, r * 10 / 2 / 10f);
    }
}
