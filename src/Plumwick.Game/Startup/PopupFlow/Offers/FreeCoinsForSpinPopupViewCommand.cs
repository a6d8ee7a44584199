using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;

namespace Plumwick.Game.Commands;

/// <summary>The free coins for a player out of coins at the minimum bet: the popup, holding the queue until it closes.</summary>
public class FreeCoinsForSpinPopupViewCommand : ShowScreenViewCommand
{
    public FreeCoinsForSpinPopupViewCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition, Type screenType)
        : base(priority, categories, repeatable, true, condition, screenType)
    {
    }

    public override void ForceClose()
    {
        if (m_ScreenHolder is { IsDestroyed: false } holder) holder.CloseLastPopup(true);
    }

    public override string CMDName() => "FreeCoins " + m_ScreenType.FullName;
}
