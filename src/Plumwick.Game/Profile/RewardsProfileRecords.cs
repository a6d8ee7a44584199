using Plumwick.Framework.Core.Serialization;

namespace Plumwick.Game.Profile;

/// <summary>The VIP service's saved record; null in the profile until the service creates it.</summary>
[Serializable]
public class VipDataVO
{
    public long CashBackCredit;
    public SerializableDateTime LastClaimedCashBackData;
}

/// <summary>The free-spins service's saved record.</summary>
[Serializable]
public class FreeSpinsServiceData
{
}

/// <summary>The piggy bank's saved state.</summary>
[Serializable]
public class PiggyData
{
    public long CreditsInPiggyBank;
    public int PiggyLevel;
}
