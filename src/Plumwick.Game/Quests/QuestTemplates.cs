using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Quests;

/// <summary>The code-built templates of the quest screens and their names for opening by name.</summary>
public static class QuestTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        resources.Register<GameObject>(QuestsScreenView.TEMPLATE_PATH, QuestsScreenView.BuildTemplate);
        resources.Register<GameObject>(PassRewardScreenView.TEMPLATE_PATH, PassRewardScreenView.BuildTemplate);
        resources.Register<GameObject>(ClaimOldQuestScreenView.TEMPLATE_PATH, ClaimOldQuestScreenView.BuildTemplate);
        resources.Register<GameObject>(QuestInfoScreenView.TEMPLATE_PATH, QuestInfoScreenView.BuildTemplate);
        resources.Register<GameObject>(SpecialOfferQuestMonthlyPass.TEMPLATE_PATH, SpecialOfferQuestMonthlyPass.BuildTemplate);
        ScreenOpeners.Register("Quests", () => ScreenHolder.Instance?.ShowScreen<QuestsScreenView>());
        // The quests screen with its pass track scrolled to the first day still to reach.
        ScreenOpeners.Register("QuestPass", () => ScreenHolder.Instance?.ShowScreen<QuestsScreenView>(view => view.m_QuestPassWidget?.ScrollToCurrentAsync(0.5f, false, Plumwick.Engine.Tweening.Ease.InOutExpo)));
        ScreenOpeners.Register("QuestPassOffer", () => ScreenHolder.Instance?.ShowScreen<SpecialOfferQuestMonthlyPass>());
#if PLUMWICK_TESTER_TOOLS
        // The quests screen claiming the pass's first free reward, its keys granted when short.
        ScreenOpeners.Register("QuestPassClaim", () => _ = QuestTesterRoutes.ClaimFirstPassDay());
        // Two quests completed and their period ended: the quests screen pays them as old rewards.
        ScreenOpeners.Register("QuestOldRewards", () => _ = QuestTesterRoutes.OldRewards());
        // The quest in progress completed and claimed from the quests screen.
        ScreenOpeners.Register("QuestClaim", () => _ = QuestTesterRoutes.ClaimCompletedQuest());
#endif
    }
}
