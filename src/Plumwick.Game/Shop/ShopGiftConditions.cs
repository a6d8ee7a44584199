using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Shop;

namespace Plumwick.Game.Conditions;

/// <summary>The shop's daily gift can be collected (its timer ran out or was never started) as <c>valid</c> asks.</summary>
public class ConditionShopGiftReady : ConditionTutorial
{
    public ConditionShopGiftReady(bool valid) : base(valid) { }

    public override bool IsTrue() => DailyShopBonusScript.IsReady() == m_Valid;
}

/// <summary>The same question as <see cref="ConditionShopGiftReady"/>, for gates that need no profile.</summary>
public class ConditionDailyShopBonusReady : Condition
{
    private readonly bool m_IsReady;

    public ConditionDailyShopBonusReady(bool isReady) => m_IsReady = isReady;

    public override void SetContexts(ILocator<object>? locator) { }

    public override bool IsTrue() => DailyShopBonusScript.IsReady() == m_IsReady;
}
