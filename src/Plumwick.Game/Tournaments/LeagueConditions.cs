/*
 * Conditions on tournament state: the two league ones compare a service fetched in SetContexts
 * with the flag given at construction, while the pirates one reads static instances at each call
 * and needs no contexts.
 */
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Conditions;

namespace Plumwick.Game.Tournaments;

public class ConditionWeeklyLeagueRunning : Condition
{
    private readonly bool m_Valid;
    private ITournamentProvider? m_TournamentProvider;

    public ConditionWeeklyLeagueRunning(bool valid) => m_Valid = valid;

    /// <summary>
    /// A null locator clears the provider, and IsTrue then stays false until a later call supplies
    /// one.
    /// </summary>
    public override void SetContexts(ILocator<object>? locator) => m_TournamentProvider = locator?.Get<ITournamentProvider>();

    /// <summary>
    /// False without a provider whatever the flag, so passing false is not a plain negation: it
    /// needs a provider that reports nothing running.
    /// </summary>
    public override bool IsTrue() => m_TournamentProvider != null && m_TournamentProvider.IsTournamentRunning() == m_Valid;
}

/// <summary>A finished league week waits to be claimed.</summary>
public class ConditionWeeklyLeagueFinished : Condition
{
    private readonly bool m_Valid;
    private WeeklyTournamentService? m_Service;

    public ConditionWeeklyLeagueFinished(bool valid) => m_Valid = valid;

    public override void SetContexts(ILocator<object>? locator) => m_Service = locator?.Get<WeeklyTournamentService>();

    /// <summary>
    /// With m_Valid false this holds in any state but Claiming, yet still fails while there is no
    /// service.
    /// </summary>
    public override bool IsTrue() => m_Service != null && (m_Service.CurrentState == WeeklyTournamentState.Claiming) == m_Valid;
}

/// <summary>A pirates tournament prize waits, and no feature game of the open machine is under way.</summary>
public class ConditionCanClaimSocialPirateTournament : Condition
{
    public override bool IsTrue()
    {
        var host = SocialManager.Instance;
        if (host == null) return false;
        // A null Current does not match the pattern, so it does not hold the prize back.
        if (SlotMachineReadings.Current is { IsFeatureSpin: true }) return false;
        return host.TournamentsToClaim.Count > 0;
    }
}
