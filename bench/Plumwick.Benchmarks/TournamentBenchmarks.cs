using BenchmarkDotNet.Attributes;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Tournaments;

namespace Plumwick.Benchmarks;

/// <summary>
/// One tick of the tournaments' worker at its heaviest: 20 tournaments of 100 participants, each brought one
/// simulation step forward (the draws, the chance nudges, the locked step and the re-ranking of the field).
/// </summary>
[MemoryDiagnoser]
public class TournamentBenchmarks
{
    private readonly List<TournamentController> m_Tournaments = new();
    private int m_Steps;

    [GlobalSetup]
    public void Setup()
    {
        var config = new SocialConfig();
        var logic = new SocialLogic(config) { MinimumBetSource = _ => 20_000 };
        logic.Data.GloabalAi = config.AiBrain();
        logic.Data.PlayerGroups = config.AiPlayerGroups();
        logic.Data.JackpotWinTables = config.JackpotTable();
        // Seeds whose fields hold the full 100 participants.
        for (int seed = 1; m_Tournaments.Count < 20; seed++)
        {
            if (new SeedRandom(seed).Range(30, 101) != 100) continue;
            logic.FixedSeed = seed;
            var t = new TournamentController();
            t.Init(logic, "SlotDefSocialJunior");
            logic.Data.Tournaments.Add(t);
            m_Tournaments.Add(t);
        }
        m_Steps = m_Tournaments[0].FloatToStepsNormalized(1f);
        // Mid-tournament, where everybody has joined and the ranking is busy.
        foreach (var t in m_Tournaments)
        {
            t.TimeLeft = t.Data.TimerLength - 2.3f * (m_Steps / 2) - 0.01f;
            t.UpdateTournament();
        }
    }

    [Benchmark]
    public int WorkerTickOf20Tournaments()
    {
        int steps = 0;
        foreach (var t in m_Tournaments)
        {
            int next = t.Data.Step + 1;
            if (next > m_Steps)
            {
                t.Data.Step = m_Steps / 2;
                next = t.Data.Step + 1;
            }
            t.TimeLeft = t.Data.TimerLength - 2.3f * next - 0.01f;
            t.UpdateTournament();
            steps += t.Data.Step;
        }
        return steps;
    }
}
