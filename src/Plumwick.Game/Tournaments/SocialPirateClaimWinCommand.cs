/*
 * Runs the claims of finished tournaments through their result popups. HandleFlow works through
 * the manager's list, TryClaimTournament chooses a path by whether the player is in that
 * tournament, and both paths meet in ShowPopup, which waits for the close and records the claim.
 * The screen holder comes from OnSetContexts and the logic from HandleFlow, so both must be set
 * before a claim method relies on them.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Slot.Classic.GoldenPyramid;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Commands;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Tournaments;

/// <summary>
/// The popup flow's step for finished tournaments: waits for the machine in play to rest, then shows each listed
/// tournament's result popup in turn. Each popup records its claim when it closes, whichever way it closes, and only
/// the tournaments claimed are taken off the list; one that finishes meanwhile waits for the next run.
/// </summary>
public class SocialPirateClaimWinCommand : Command
{
    private ScreenHolder? m_ScreenHolder;
    private SocialLogic? m_Logic;

    public SocialPirateClaimWinCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition)
        : base(priority, categories.ToHashStrings(), repeatable, false, true)
    {
        m_Condition = condition;
    }

    protected override void OnSetContexts(ILocator<object>? locator) => m_ScreenHolder = locator?.Get<ScreenHolder>();

    protected override void OnExecute() => RunFlow(HandleFlow);

    private async Task HandleFlow()
    {
        var manager = SocialManager.Instance;
        if (manager == null || m_ScreenHolder == null) return;
        m_Logic = manager.Logic;
        var level = LevelScreenView.Instance;
        var engine = level is { IsDestroyed: false } ? level.CurrentLevelEngine : null;
        // Destruction is checked again on each pass because the machine can go away during the
        // wait. After 100,000 yields the claims go ahead even if it is still busy.
        for (int guard = 0; engine is { IsDestroyed: false } && engine.IsBusy() && guard < 100_000; guard++) await Task.Yield();
        // A copy, because recording a claim removes from the live list and AddToClaim may add to
        // it while a popup is open; either would break the enumeration.
        var tournaments = manager.TournamentsToClaim.ToList();
        bool first = true;
        foreach (var tournament in tournaments)
        {
            if (!first) NotifyShown();
            first = false;
            await TryClaimTournament(tournament);
            // RecordClaim may have removed it already, and then this does nothing; without a
            // logic, this is the removal that counts.
            manager.RemoveClaimed(tournament);
        }
    }

    public async Task TryClaimTournament(TournamentController tournament)
    {
        // Must come before either path reads the player's index.
        tournament.ReRank();
        var logic = m_Logic;
        // Without a logic the tournament counts as away, so the player is not sent to the lobby.
        bool background = logic == null || logic.IsAway(tournament);
        if (background) await ClaimBackgroudTournament(tournament);
        else await ClaimCurrentTournament(tournament);
    }

    public async Task ClaimCurrentTournament(TournamentController tournament)
    {
        var level = LevelScreenView.Instance;
        var engine = level is { IsDestroyed: false } ? level.CurrentLevelEngine : null;
        if (engine is { IsDestroyed: false }) engine.StopAutoSpin();
        // -1 means the place is not known yet; ShowPopup reads it once the popup opens.
        await ShowPopup(tournament, -1);
        // The tournament the player sat in is over: back to the lobby, out of the tournament.
        if (m_Logic != null && m_ScreenHolder is { IsDestroyed: false } holder && holder.IsCurrentScreen<LevelScreenView>())
        {
            // Leaving RUNNING stops spin messages from counting for this tournament, and the
            // switch to IDLE triggers the reminder listener.
            m_Logic.State.SwitchState(ESocialState.IDLE);
            HostScope.Current.TryResolve<IGoldGameLobbyReturn>()?.ShowLobby();
        }
    }

    public Task ClaimBackgroudTournament(TournamentController tournament) => ShowPopup(tournament, tournament.GetPlayerIndex(false));

    private async Task ShowPopup(TournamentController tournament, int knownIndex)
    {
        var holder = m_ScreenHolder!;
        // The slot definition's popup type comes first. Otherwise the id decides,
        // case-sensitively: "MyPirates" gets the pirates popup, "mypirates" the social one.
        var type = SlotsFactory.GetDefinition(tournament.TournamentType)?.SocialPopupsDef?.WinPopupType
            ?? (tournament.TournamentType.Contains("Pirates", StringComparison.Ordinal) ? typeof(PiratesWinPopupView) : typeof(SocialWinPopupView));
        int recordedIndex = knownIndex;
        bool recorded = false;
        // Called by the popup or after its close, whichever comes first. The flag matters because
        // a second RecordClaim for index 0 would add another first place to the live-ops event.
        void Record()
        {
            if (recorded) return;
            recorded = true;
            if (m_Logic != null) m_Logic.RecordClaim(tournament, recordedIndex);
            else
            {
                tournament.Data.CurrentState = ETournamentState.CLAIMED;
                tournament.Save();
            }
        }
        var closed = holder.ShowScreenClose_Task(type, view =>
        {
            NotifyShown();
            // Read once, so the place shown and the place recorded agree. If it stays -1, no first
            // place is added.
            if (recordedIndex < 0) recordedIndex = tournament.GetPlayerIndex(false);
            if (view is ISocialWinPopup popup) popup.SetParams(recordedIndex, tournament, Record);
            else EngineLog.Error("[SOCIAL]: " + type.Name + " is not a tournament result popup; the claim is recorded on its close.");
        });
        await closed;
        Record();
    }

    public override void ForceClose()
    {
        if (m_ScreenHolder is { IsDestroyed: false } holder
            && (holder.IsTopVisibleScreenView<SocialWinPopupView>() || holder.IsTopVisibleScreenView<PiratesWinPopupView>()))
            holder.CloseLastPopup(true);
    }

    public override string ToString() => base.ToString() + " - SocialPirateClaimWinCommand";

    public override string CMDName() => "ShowScreen SocialPirateClaimWinCommand";

    public override Dictionary<string, object> DEBUG_GetJournalData()
    {
        var data = base.DEBUG_GetJournalData();
        data["Screen"] = nameof(SocialPirateClaimWinCommand);
        return data;
    }
}
