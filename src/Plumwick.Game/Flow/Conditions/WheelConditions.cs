using Plumwick.Engine.Hosting;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Conditions;

/// <summary>
/// The map's location wheel can be spun: the diamonds pay one spin. Equal to the price counts as ready, as on the
/// lobby's badge: a spin costs exactly that much.
/// </summary>
public class ConditionLocationReady : Condition
{
    private readonly bool m_Valid;
    private UserProfile? m_UserProfile;

    public ConditionLocationReady(bool valid) => m_Valid = valid;

    public override void SetContexts(ILocator<object>? locator) => m_UserProfile = locator?.Get<UserProfile>();

    public override bool IsTrue() =>
        m_UserProfile != null && (m_UserProfile.Currency[CurrencyType.Diamond] >= AllDefinitions.LOCATION_SPIN_PRICE) == m_Valid;
}

/// <summary>
/// The mega slot can be spun: the fuel pays the fuel bet of the player's map level. Where no fuel bet is known
/// yet (<see cref="FuelBet"/> gives null) it counts as not ready.
/// </summary>
public class ConditionMegaSlotReady : Condition
{
    private static readonly HostLocal<Func<long?>> s_FuelBet = new(() => static () => null);

    /// <summary>The fuel bet of the player's current map level; the map fills it in, each game for its own player.</summary>
    public static Func<long?> FuelBet
    {
        get => s_FuelBet.Value;
        set => s_FuelBet.Value = value;
    }

    private readonly bool m_Valid;
    private UserProfile? m_UserProfile;

    public ConditionMegaSlotReady(bool valid) => m_Valid = valid;

    public override void SetContexts(ILocator<object>? locator) => m_UserProfile = locator?.Get<UserProfile>();

    public override bool IsTrue()
    {
        if (m_UserProfile == null) return false;
        long? bet = FuelBet();
        bool ready = bet.HasValue && m_UserProfile.Currency[CurrencyType.MegaSlotFuel] >= bet.Value;
        return ready == m_Valid;
    }
}

/// <summary>The premium track of the quest pass was bought.</summary>
public class ConditionQuestPassActive : Condition
{
    private readonly bool m_Value;
    private UserProfile? m_UserProfile;

    public ConditionQuestPassActive(bool value) => m_Value = value;

    public override void SetContexts(ILocator<object>? locator) => m_UserProfile = locator?.Get<UserProfile>();

    public override bool IsTrue() => m_UserProfile != null && m_UserProfile.QuestsManager.m_Data.IsPremium == m_Value;
}
