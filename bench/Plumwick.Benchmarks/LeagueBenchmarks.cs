using BenchmarkDotNet.Attributes;
using Plumwick.Game.Tournaments.League;

namespace Plumwick.Benchmarks;

/// <summary>
/// The weekly league's minute: every generated player of a 100-player tier moved along its curve and the table
/// re-ranked (its 103 rows with the zones' delimiters), on the calling thread and as the worker's snapshot step.
/// </summary>
[MemoryDiagnoser]
public class LeagueBenchmarks
{
    private static readonly DateTime s_Monday = new(2026, 12, 28);

    private WeeklyTournamentController m_Week = null!;
    private long m_Minute;

    // Each call is a new game-clock minute of the week (wrapping round at its end, so the curves keep moving).
    private DateTime Now() => s_Monday.AddSeconds(m_Minute * 60 % WeeklyTournamentController.LENGTH_SECONDS);

    [GlobalSetup]
    public void Setup()
    {
        var tier = WeeklyTournamentsConfig.CreateDefault().Tournaments[0];
        m_Minute = 24 * 60;
        m_Week = new WeeklyTournamentController(tier, false, 1234, s_Monday, Now);
    }

    [Benchmark]
    public int MinuteStep()
    {
        m_Minute += 7;
        m_Week.UpdateTournament(force: false, autoSort: true);
        return m_Week.PlayerIndex;
    }

    [Benchmark]
    public int SnapshotStepAndApply()
    {
        m_Minute += 7;
        var input = m_Week.TakeSnapshot();
        var result = m_Week.ComputeStep(input, true);
        m_Week.ApplyStep(result);
        return m_Week.PlayerIndex;
    }

    [Benchmark]
    public int TableRows()
    {
        var layout = LeagueTableLayout.For(m_Week);
        int sum = 0;
        for (int row = 0; row < layout.RowCount; row++) sum += layout.DelimiterAt(row) ?? layout.IndexAt(row);
        return sum;
    }
}
