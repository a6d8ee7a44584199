using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Conditions;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Slot.Window;

/// <summary>
/// The machine being played or, in the lobby, the last one played (the level screen keeps its definition) is the
/// given slot. With no level screen or no machine opened yet, the opposite of valid.
/// </summary>
public class ConditionCurrentSlot : Condition
{
    private readonly string m_SlotId;
    private readonly bool m_Valid;
    private ScreenHolder? m_ScreenHolder;

    public ConditionCurrentSlot(string slotId, bool valid)
    {
        m_SlotId = slotId;
        m_Valid = valid;
    }

    public override void SetContexts(ILocator<object>? locator) => m_ScreenHolder = locator?.Get<ScreenHolder>();

    public override bool IsTrue()
    {
        var level = m_ScreenHolder is { IsDestroyed: false } holder ? holder.GetScreenItemById<LevelScreenView>()?.View as LevelScreenView : null;
        var definition = level is { IsDestroyed: false } ? level.CurrentSlotsDefinition : null;
        if (definition == null) return !m_Valid;
        return (definition.GetSlotId() == m_SlotId) == m_Valid;
    }
}

/// <summary>The machine being played, or last played, is (PREREQUISITE) or is not (LIMIT) one of the given slots.</summary>
public class ConditionSlotDefinition : Condition
{
    public enum ConditionType
    {
        PREREQUISITE = 0,
        LIMIT = 1,
    }

    private readonly string[] m_SlotIds;
    private readonly ConditionType m_ConditionType;
    private LevelScreenView? m_LevelScreen;

    public ConditionSlotDefinition(string[] slotIds, ConditionType conditionType)
    {
        m_SlotIds = slotIds ?? Array.Empty<string>();
        m_ConditionType = conditionType;
    }

    public override void SetContexts(ILocator<object>? locator) => m_LevelScreen = locator?.Get<LevelScreenView>();

    public override bool IsTrue()
    {
        var definition = m_LevelScreen is { IsDestroyed: false } level ? level.CurrentSlotsDefinition : null;
        bool prerequisite = m_ConditionType == ConditionType.PREREQUISITE;
        if (definition == null) return !prerequisite;
        bool listed = Array.IndexOf(m_SlotIds, definition.GetSlotId()) >= 0;
        return prerequisite ? listed : !listed;
    }
}
