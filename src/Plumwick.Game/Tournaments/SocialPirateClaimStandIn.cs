/*
 * Shows a plain notice when a finished tournament waits for its claim and takes that tournament
 * off the manager's list. The command takes the ScreenHolder from its contexts, then HandleFlow
 * checks the list, removes the front entry and waits for the popup to close. One run handles at
 * most one tournament.
 */
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Commands;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Tournaments;

// The pirates tournament's prize claim as the popup flow runs it until the tournaments land with their own:
// one notice per finished tournament whose prize waits, which takes it off the list.

[ScreenViewPath(TEMPLATE_PATH)]
public class SocialPirateClaimPopupView : NoticePopupView<SocialPirateClaimPopupView>
{
    /// <summary>
    /// Shared by the ScreenViewPath attribute and the registration, so the view and its template
    /// keep the same path.
    /// </summary>
    public const string TEMPLATE_PATH = "Prefabs/Popups/SocialPirateClaim";

    public static void RegisterTemplate(ResourceRegistry resources) => resources.Register<GameObject>(TEMPLATE_PATH, () => SilentButtons.Silence(BuildTemplate()));

    public static GameObject BuildTemplate() =>
        BuildNotice<SocialPirateClaimPopupView>("SocialPirateClaim", "TOURNAMENT OVER", "Your pirates tournament has ended.", "CLAIM").Root;
}

public class SocialPirateClaimWinCommand : Command
{
    private ScreenHolder? m_ScreenHolder;

    public SocialPirateClaimWinCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition)
        : base(priority, categories.ToHashStrings(), repeatable, false, true)
    {
        m_Condition = condition;
    }

    protected override void OnSetContexts(ILocator<object>? locator) => m_ScreenHolder = locator?.Get<ScreenHolder>();

    protected override void OnExecute() => RunFlow(HandleFlow);

    private async Task HandleFlow()
    {
        var host = SocialManager.Instance;
        var holder = m_ScreenHolder;
        // The count check also keeps RemoveAt(0) from throwing on an empty list.
        if (host == null || host.TournamentsToClaim.Count == 0 || holder == null) return;
        // AddToClaim appends, so index 0 is the tournament that was listed first.
        host.TournamentsToClaim.RemoveAt(0);
        var closed = holder.ShowScreenClose_Task<SocialPirateClaimPopupView>(_ => NotifyShown());
        // Keeps the flow running until the player closes the notice.
        await closed;
    }

    public override void ForceClose()
    {
        // Closes only when this notice is on top, since CloseLastPopup takes no popup type and
        // could otherwise hit another one.
        if (m_ScreenHolder is { IsDestroyed: false } holder && holder.IsTopVisibleScreenView<SocialPirateClaimPopupView>()) holder.CloseLastPopup(true);
    }

    public override string CMDName() => "Social Pirate Claim Win";
}
