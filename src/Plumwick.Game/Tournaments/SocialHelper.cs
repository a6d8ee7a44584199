using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;
using Assets.External_Assets.Utils;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Tournaments;

/// <summary>The tournaments' arithmetic: target positions, join times, timer lengths and the slot's smallest bet.</summary>
public class SocialHelper
{
    /// <summary>The name the real player's row shows: the signed-in account's, or the default before a sign-in.</summary>
    public static string PlayerName => Plumwick.Game.Profile.SignIn.SignedInUser.DisplayName();

    private SocialLogic? m_Logic;

    public void Init(SocialLogic logic) => m_Logic = logic;

    public static Assets.External_Assets.Utils.ProbabilityItem<float>[] SetupProbabilities(float[] probabilities, float[] multipliers) =>
        SocialConfig.SetupProbabilities(probabilities, multipliers);

    /// <summary>The smallest bet of the slot's bet list, or 0 without one.</summary>
    public long MinimumBet(string slotId)
    {
        List<long> bets;
        try
        {
            bets = ProfileHelper.GetBetListConfig(slotId);
        }
        catch (InvalidOperationException)
        {
            return 0;
        }
        return bets.Count == 0 ? 0 : bets.Min();
    }

    public (long Min, long Max) BetRange(string slotId)
    {
        List<long> bets;
        try
        {
            bets = ProfileHelper.GetBetListConfig(slotId);
        }
        catch (InvalidOperationException)
        {
            return (0, 0);
        }
        return bets.Count == 0 ? (0, 0) : (bets.Min(), bets.Max());
    }

    /// <summary>
    /// The position this tournament steers the player towards: the id's next onboarding target, else a draw around
    /// the finish that would bring the recent average to <paramref name="average"/>.
    /// </summary>
    public static float GetTournamentDifficulty(IReadOnlyList<TournamentHistoryDataVO>? history, string id, float average, float coef, SeedRandom generator)
    {
        TournamentHistoryDataVO? entry = null;
        if (history != null)
        {
            foreach (var h in history)
            {
                if (h != null && h.TournamentType == id)
                {
                    entry = h;
                    break;
                }
            }
        }
        if (entry != null && entry.OnBoardingPositions.Count > 0) return entry.OnBoardingPositions[0];
        var positions = entry?.LastPositionsHistory ?? new List<float>();
        var targets = entry?.DifficultyHistory ?? new List<float>();
        float v = generator.Value;
        int n = positions.Count;
        double total = 0;
        foreach (float p in positions) total += p;
        float sum = (float)total;
        float factor = (float)(coef + (float)(v * (float)((1f - coef) + (1f - coef))));
        float r = Math.Min(1f, Math.Max(0f, (float)(factor * (float)((float)((n + 1) * average) - sum))));
        if (n == 0) return r;
        float lastP = positions[^1];
        if (targets.Count > 0)
        {
            float lastD = targets[^1];
            if (lastP < lastD && lastP > 0.1f) r = Math.Min(1f, Math.Max(0f, r - (lastD - lastP)));
        }
        if (positions.Min() > 0.1f) return generator.Range(0f, 0.1f);
        return r;
    }

    /// <summary>A join time drawn from 101 points 0, 0.01, ... whose weights fall by the factor <paramref name="a"/> (80 when negative).</summary>
    public static float GetRegistrationCurve(SeedRandom generator, float a)
    {
        float b = a < 0f ? 80f : a;
        float v = generator.Value;
        Span<float> points = stackalloc float[128];
        Span<float> weights = stackalloc float[128];
        int count = 0;
        float total = 0f;
        for (float p = 0f; p < 1f && count < points.Length; p += 0.01f)
        {
            points[count] = p;
            float w = 1f / MathF.Pow(b, p);
            weights[count] = w;
            total += w;
            count++;
        }
        float before = 0f;
        for (int k = 0; k < count; k++)
        {
            float share = weights[k] / total;
            if (v - before <= share) return points[k];
            before += share;
        }
        return v;
    }

    /// <summary>
    /// The share of its length a new tournament's timer gets: cut to end 30 s before the live-ops event when it is
    /// limited, none when less than half fits; randomised while no tournament runs.
    /// </summary>
    public float GetInitialLength(TournamentController tournament, bool randomize)
    {
        var config = m_Logic?.Config ?? new SocialConfig();
        bool limited = config.SetupOf(tournament.TournamentType)?.LimitToLiveOps ?? false;
        var clock = TimeManager.Instance;
        DateTime now = clock?.GetCurrentTime() ?? DateTime.Now;
        float s = (float)((m_Logic?.EventEnd ?? DateTime.MinValue) - now).TotalSeconds - 30f;
        if (m_Logic?.EventEnd == null) s = -30f;
        if (tournament.Data.TimerLength > s && limited)
        {
            float f = s / tournament.Data.TimerLength;
            if (f < 0f) f = 1f;
            if (f < 0.5f) return 0f;
            return randomize ? Randomizer.Range(0f, f) : f;
        }
        return randomize ? Randomizer.Range(0f, 1f) : 1f;
    }

    /// <summary>The catalogue's tournament definitions, highest rank first (equal ranks keep catalogue order).</summary>
    public static List<SlotsDefinition> TournamentDefinitions()
    {
        var list = new List<SlotsDefinition>();
        foreach (var d in SlotsFactory.GetDefinitions())
        {
            if (d.Category == ESlotCategory.Social) list.Add(d);
        }
        // Hardest first, equals in the definitions' order: an insertion over a handful of machines (the start's first
        // tournament update runs this, and a sort over tuples compiles a dozen generic methods there).
        for (int i = 1; i < list.Count; i++)
        {
            SlotsDefinition definition = list[i];
            int j = i - 1;
            for (; j >= 0 && list[j].Difficulty < definition.Difficulty; j--) list[j + 1] = list[j];
            list[j + 1] = definition;
        }
        return list;
    }

    /// <summary>The skins in the order of their first appearance among the definitions.</summary>
    public static List<string> Skins()
    {
        var skins = new List<string>();
        foreach (var d in TournamentDefinitions())
        {
            string? skin = d.SocialPopupsDef?.SlotID;
            if (skin != null && !skins.Contains(skin)) skins.Add(skin);
        }
        return skins;
    }
}
