using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Conditions;

/// <summary>How a list of screens is applied: one of them must be the one asked for, or none of them may be.</summary>
public enum ConditionScreenType
{
    Prerequisite = 0,
    Limit = 1,
}

/// <summary>The shared rule of the screen-list conditions; an unknown kind is false.</summary>
public abstract class ConditionScreenList : Condition
{
    private readonly ConditionScreenType m_Kind;
    private readonly Type[] m_Screens;
    protected ScreenHolder? m_ScreenHolder;

    protected ConditionScreenList(ConditionScreenType kind, Type[] screens)
    {
        m_Kind = kind;
        m_Screens = screens ?? Array.Empty<Type>();
    }

    public IReadOnlyList<Type> Screens => m_Screens;

    public ConditionScreenType Kind => m_Kind;

    public override void SetContexts(ILocator<object>? locator) => m_ScreenHolder = locator?.Get<ScreenHolder>();

    protected abstract bool Matches(ScreenHolder holder, Type screen);

    public override bool IsTrue()
    {
        var holder = m_ScreenHolder;
        bool any = false;
        if (holder != null && !holder.IsDestroyed)
        {
            foreach (var screen in m_Screens)
            {
                if (!Matches(holder, screen)) continue;
                any = true;
                break;
            }
        }
        return m_Kind switch
        {
            ConditionScreenType.Prerequisite => any,
            ConditionScreenType.Limit => !any,
            _ => false,
        };
    }
}

/// <summary>Tests the current full screen; a popup over it does not matter.</summary>
public class ConditionScreen : ConditionScreenList
{
    public ConditionScreen(ConditionScreenType conditionType, Type[] screens) : base(conditionType, screens) { }

    protected override bool Matches(ScreenHolder holder, Type screen) => holder.IsCurrentScreen(screen);
}

/// <summary>Tests the top visible screen: the last opened popup, or the full screen when no popup is open.</summary>
public class ConditionTopScreenView : ConditionScreenList
{
    public ConditionTopScreenView(ConditionScreenType conditionScreenType, Type[] screens) : base(conditionScreenType, screens) { }

    protected override bool Matches(ScreenHolder holder, Type screen) => holder.IsTopVisibleScreenView(screen);
}

/// <summary>With <see cref="ConditionType.None"/>: no popup is open.</summary>
public class ConditionPopup : Condition
{
    public enum ConditionType
    {
        None = 0,
    }

    private readonly ConditionType m_ConditionType;
    private ScreenHolder? m_ScreenHolder;

    public ConditionPopup(ConditionType conditionType) => m_ConditionType = conditionType;

    public override void SetContexts(ILocator<object>? locator) => m_ScreenHolder = locator?.Get<ScreenHolder>();

    public override bool IsTrue() =>
        m_ConditionType == ConditionType.None && m_ScreenHolder is { IsDestroyed: false } && m_ScreenHolder.PopUpCount == 0;
}
