/*
 * Orders the popups that end a league week, while the league service does the actual claim. The
 * locator has to supply the screen holder and the service before execution, since HandleFlow
 * throws without either. The result screen's claim button calls the service's ClaimFinished, which
 * applies the tier change before the second popup opens.
 */
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Commands;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Tournaments;

/// <summary>
/// The finished league week's claim: closes the popup on top (the league screen it was raised from), shows the
/// result until the player claims, then the tier change, and finishes when that closes.
/// </summary>
public class ShowWeeklyTournamentViewCommand : Command
{
    private ScreenHolder? m_ScreenHolder;
    private WeeklyTournamentService? m_WeeklyTournamentService;

    public ShowWeeklyTournamentViewCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition)
        : base(priority, categories.ToHashStrings(), repeatable, false, true)
    {
        m_Condition = condition;
    }

    protected override void OnSetContexts(ILocator<object>? locator)
    {
        m_ScreenHolder = locator?.Get<ScreenHolder>();
        m_WeeklyTournamentService = locator?.Get<WeeklyTournamentService>();
    }

    protected override void OnExecute() => RunFlow(HandleFlow);

    private async Task HandleFlow()
    {
        var holder = m_ScreenHolder ?? throw new InvalidOperationException("no screen holder for the league claim");
        var service = m_WeeklyTournamentService ?? throw new InvalidOperationException("no league service for the league claim");
        if (holder.PopUpCount > 0) holder.CloseLastPopup(true);
        // The controller is read during setup, before the claim, because ClaimFinished can replace
        // it with the next week's. The claim button invokes that callback first and closes the
        // screen after it.
        var result = holder.ShowScreenClose_Task<WeeklyTournamentResultScreen>(v => v.Setup(service.CurrentController, service.ClaimFinished));
        // Tested before NotifyShown and the await, so a screen that failed to open ends the flow
        // with an error instead of being reported as shown.
        if (holder.GetScreenItemById<WeeklyTournamentResultScreen>()?.View is not { IsShown: true })
            throw new InvalidOperationException(nameof(WeeklyTournamentResultScreen) + " could not be opened");
        NotifyShown();
        await result;
        await holder.ShowScreenClose_Task<WeeklyTournamentTierChangeView>(v => v.Setup(service));
    }

    public override void ForceClose()
    {
        // With no holder, a destroyed one or no open popup, this does nothing.
        if (m_ScreenHolder is { IsDestroyed: false } holder && holder.PopUpCount > 0) holder.CloseLastPopup(true);
    }

    public override string CMDName() => "Claim Weekly Tournament";

    public override Dictionary<string, object> DEBUG_GetJournalData()
    {
        var data = base.DEBUG_GetJournalData();
        data["Screen"] = "WeeklyTournamentClaim";
        return data;
    }
}
