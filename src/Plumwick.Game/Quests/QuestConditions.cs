/*
 * Compares the quest service's availability with the flag given at construction; SetContexts has
 * to supply the service first, and without one the condition is false for either flag.
 */
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;

namespace Plumwick.Game.Quests;

/// <summary>The quests are open to the player's level.</summary>
public class ConditionQuestsAvailable : Condition
{
    private readonly bool m_Valid;
    private SlotQuestService? m_QuestService;

    public ConditionQuestsAvailable(bool valid) => m_Valid = valid;

    public override void SetContexts(ILocator<object>? locator) => m_QuestService = locator?.Get<SlotQuestService>();

    public override bool IsTrue() => m_QuestService != null && m_QuestService.IsAvailable() == m_Valid;
}
